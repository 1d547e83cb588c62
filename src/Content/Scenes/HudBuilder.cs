namespace Cinderhall.Content.Scenes;

/// <summary>
/// The in-game interface at the 1280×720 reference: status bars top-left, the boss bar top-centre (hidden
/// until the arena closes), points and the menu button top-right, the joystick bottom-left and the skill
/// buttons in an arc under the right thumb.
/// </summary>
public static class HudBuilder
{
    public readonly record struct Hud(SceneObject Root, SceneObject Indicator, SceneObject Crosshair);

    // Colours of the HUD, beside the shared ones in UiKit.
    private static readonly Color HealthRed = Color.FromHex(0xE0452F);
    private static readonly Color ManaBlue = Color.FromHex(0x3D8BFF);
    private static readonly Color ExperienceGold = Color.FromHex(0xF2C744);
    private static readonly Color BossCrimson = Color.FromHex(0xB3202A);
    private static readonly Color PanelFill = UiKit.Ash.WithAlpha(0.78f);
    private static readonly Color PanelEdge = UiKit.EmberDeep.WithAlpha(0.7f);
    private static readonly Color ButtonFace = Color.FromHex(0x3A2E26);
    private static readonly Color[] TierColors = { UiKit.Ember, Color.FromHex(0xF5D04A), Color.FromHex(0xB36BFF) };
    private static readonly string[] TierNumerals = { "I", "II", "III" };
    private static readonly Key[] SkillKeys = { Key.D1, Key.D2, Key.D3 };

    public static Hud Build(Scene scene, SceneObject parent, Tuning tuning)
    {
        var canvas = UiKit.Canvas(scene, "HudCanvas", parent, sortOrder: 5);
        var ui = canvas.AddBehaviour<IngameUI>();
        var (indicator, crosshair) = BuildJoystick(scene, canvas, tuning.Apply("Joystick", new JoystickLayout()));

        BuildStatus(scene, canvas, ui);
        BuildBossBar(scene, canvas, ui);
        BuildPoints(scene, canvas, ui);
        BuildMenuButton(scene, canvas, ui);
        BuildSkills(scene, canvas, ui, tuning.Apply("Hud.SkillArc", new SkillArcLayout()));
        return new Hud(canvas, indicator, crosshair);
    }

    private static (SceneObject Indicator, SceneObject Crosshair) BuildJoystick(Scene scene, SceneObject canvas, JoystickLayout centre)
    {
        var ring = UiKit.Widget<Image>(scene, "JoystickBase", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size, centre.Size));
        ring.Sprite = HudSprites.Get(HudSprites.JoystickBase);
        ring.Color = new Color(1, 1, 1, 0.55f);

        // The crosshair ring turns with the indicator; the indicator itself is the joystick centre the input reads.
        var cross = UiKit.Widget<Image>(scene, "Crosshair", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 1.25f, centre.Size * 1.25f));
        cross.Sprite = HudSprites.Get(HudSprites.Crosshair);
        cross.Color = UiKit.Ember.WithAlpha(0.8f);

        var arrow = UiKit.Widget<Image>(scene, "DebugLocation", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 0.55f, centre.Size * 0.55f));
        arrow.Sprite = HudSprites.Get(HudSprites.JoystickArrow);
        arrow.Color = UiKit.Parchment;
        return (arrow.SceneObject, cross.SceneObject);
    }

    // ---- top-left: health, mana, charge, experience ----------------------------------------------

    private static void BuildStatus(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var panel = DecorPanel(scene, "StatusPanel", canvas, new Vector2(0, 1), new Vector2(16, -16), new Vector2(404, 156));
        var p = panel.SceneObject;
        ui._hpBar = StatusRow(scene, p, "Health", HudSprites.IconHealth, HealthRed, -32, 48, new Vector2(314, 32), "HP");
        ui._manaBar = StatusRow(scene, p, "Mana", HudSprites.IconMana, ManaBlue, -74, 40, new Vector2(280, 24), "MP");
        ui._powerUpBar = StatusRow(scene, p, "Charge", HudSprites.IconCharge, UiKit.Ember, -108, 32, new Vector2(240, 16), null);
        ui._experienceBar = StatusRow(scene, p, "Experience", HudSprites.IconExperience, ExperienceGold, -137, 26, new Vector2(314, 10), null);
    }

    /// <summary>One row of the status panel: an icon, then its bar, centred on the row's line.</summary>
    private static Bar StatusRow(Scene scene, SceneObject panel, string name, string icon, Color fill, float y, float iconSize, Vector2 barSize, string? caption)
    {
        var top = new Vector2(0, 1);
        var centreLeft = new Vector2(0, 0.5f);
        var img = UiKit.Widget<Image>(scene, name + "Icon", panel, top, new Vector2(40 - iconSize / 2, y), new Vector2(iconSize, iconSize), centreLeft);
        img.Sprite = HudSprites.Get(icon);
        img.Color = fill;
        img.PreserveAspect = true;

        var bar = UiKit.Widget<Bar>(scene, name + "Bar", panel, top, new Vector2(74, y), barSize, centreLeft);
        bar.FillColor = fill;
        bar.BackgroundColor = new Color(0, 0, 0, 0.55f);
        bar.BorderColor = new Color(0, 0, 0, 0.9f);
        bar.BackgroundSprite = HudSprites.Get(HudSprites.BarBack);
        bar.FillSprite = HudSprites.Get(HudSprites.BarFill);
        bar.Color = new Color(0.25f, 0.22f, 0.2f);
        if (caption != null)
        {
            var l = UiKit.Label(scene, name + "Caption", bar.SceneObject, caption, barSize.Y * 0.62f, centreLeft, new Vector2(10, 1),
                UiKit.Parchment, TextAlign.Left, new Vector2(80, barSize.Y));
            l.Style = TextStyle.Outline;
        }
        return bar;
    }

    // ---- top-centre: the boss -----------------------------------------------------------------------

    private static void BuildBossBar(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var bar = UiKit.Widget<Bar>(scene, "BossHealthBar", canvas, new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(420, 24));
        bar.FillColor = BossCrimson;
        bar.BackgroundColor = new Color(0, 0, 0, 0.6f);
        bar.BackgroundSprite = HudSprites.Get(HudSprites.BarBack);
        bar.FillSprite = HudSprites.Get(HudSprites.BarFill);
        bar.Color = new Color(0.25f, 0.22f, 0.2f);
        var title = UiKit.Label(scene, "BossTitle", bar.SceneObject, "Gorm", 22, new Vector2(0.5f, 1), new Vector2(0, 20),
            UiKit.Parchment, TextAlign.Center, new Vector2(420, 30));
        title.Style = TextStyle.Outline;
        // The arena lock shows it when the fight begins.
        bar.SceneObject.SetActive(false);
        ui._bossHpBar = bar;
    }

    // ---- top-right: points and the menu ------------------------------------------------------------

    private static void BuildPoints(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var panel = DecorPanel(scene, "PointsPanel", canvas, new Vector2(1, 1), new Vector2(-104, -16), new Vector2(268, 72));
        var coin = UiKit.Widget<Image>(scene, "Coin", panel.SceneObject, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(44, 44));
        coin.Sprite = HudSprites.Get(HudSprites.Coin);
        coin.Color = ExperienceGold;
        coin.PreserveAspect = true;
        // Authored text: the total outlives a reload, and the label keeps this until the first payment.
        var text = IngameUI.CurrencyPrefix + SoftwareCurrency._currentCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var label = UiKit.Label(scene, "Points", panel.SceneObject, text, 28, new Vector2(0, 0.5f), new Vector2(68, 1),
            UiKit.Parchment, TextAlign.Left, new Vector2(190, 40));
        label.Style = TextStyle.Outline;
        ui._currency = label;
    }

    private static void BuildMenuButton(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var b = RoundButton(scene, "MenuButton", canvas, new Vector2(1, 1), new Vector2(-16, -16), 72, ButtonFace, new Vector2(1, 1));
        b.Clicked += ui.MainMenu;
        Caption(scene, b, "II", 30);
    }

    // ---- bottom-right: the skills ------------------------------------------------------------------

    private static void BuildSkills(Scene scene, SceneObject canvas, IngameUI ui, SkillArcLayout arc)
    {
        var corner = new Vector2(1, 0);
        var centre = new Vector2(0.5f, 0.5f);
        var hub = new Vector2(-arc.Hub.X, arc.Hub.Y);

        // The hide button sits under the choice button: the one hub shows whichever state is not current.
        var hide = RoundButton(scene, "HideSkills", canvas, corner, hub, arc.HubSize * 0.84f, ButtonFace, centre);
        hide.Clicked += ui.DeactivateSkillButtons;
        Caption(scene, hide, "Hide", 20);

        var skills = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            float rad = arc.Angles[i] * MathF.PI / 180f;
            var at = hub + arc.Radius * new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            skills[i] = SkillButton(scene, canvas, ui, i, corner, at, arc.ButtonSize);
        }
        ui._skill1 = skills[0];
        ui._skill2 = skills[1];
        ui._skill3 = skills[2];

        var choice = RoundButton(scene, "SkillChoice", canvas, corner, hub, arc.HubSize, UiKit.EmberDeep, centre);
        choice.Clicked += ui.SkillSelection;
        var icon = Icon(scene, choice, "SkillChoiceIcon", HudSprites.SkillChoice, 0.5f, UiKit.Ember, new Vector2(0, 12));
        icon.Opacity = 0.9f;
        Caption(scene, choice, "Skills", 20, new Vector2(0, -24));
        // The skills start open, so the 1/2/3 keys work from the first frame.
        choice.SceneObject.SetActive(false);
        ui._skillSelection = choice;
    }

    private static Button SkillButton(Scene scene, SceneObject canvas, IngameUI ui, int slot, Vector2 anchor, Vector2 at, float size)
    {
        var b = RoundButton(scene, "Skill" + (slot + 1), canvas, anchor, at, size, ButtonFace, new Vector2(0.5f, 0.5f));
        b.Shortcut = SkillKeys[slot];
        b.Clicked += () => ui.UseSkill(slot);
        var icon = Icon(scene, b, "Icon", HudSprites.Skill(slot), 0.66f, TierColors[slot], Vector2.Zero);
        var tier = UiKit.Label(scene, "Tier", b.SceneObject, TierNumerals[slot], 26, new Vector2(0.5f, 0.5f), new Vector2(0, 0),
            UiKit.Parchment, TextAlign.Center, new Vector2(size, 34));
        tier.Style = TextStyle.Outline;

        // Desktop hint: the key that presses it.
        var key = UiKit.Widget<Panel>(scene, "KeyHint", b.SceneObject, new Vector2(0, 1), new Vector2(size * 0.06f, -size * 0.06f), new Vector2(28, 28), new Vector2(0, 1));
        key.Color = UiKit.Ash.WithAlpha(0.85f);
        key.CornerRadius = 6;
        key.BorderColor = UiKit.Smoke;
        key.BorderWidth = 1.5f;
        key.BlocksPointer = false;
        UiKit.Label(scene, "Key", key.SceneObject, (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 18,
            new Vector2(0.5f, 0.5f), new Vector2(0, 1), UiKit.Parchment, TextAlign.Center, new Vector2(28, 28));

        // The price, beside the thumb: every tier costs the same.
        var cost = UiKit.Widget<Image>(scene, "Cost", b.SceneObject, new Vector2(1, 0), new Vector2(-size * 0.02f, size * 0.02f), new Vector2(38, 38), new Vector2(1, 0));
        cost.Sprite = HudSprites.Get(HudSprites.IconMana);
        cost.Color = ManaBlue;
        var price = UiKit.Label(scene, "Price", cost.SceneObject, ((int)IngameUI.SkillManaCost).ToString(System.Globalization.CultureInfo.InvariantCulture), 17,
            new Vector2(0.5f, 0.5f), new Vector2(0, 1), Color.White, TextAlign.Center, new Vector2(38, 38));
        price.Style = TextStyle.Outline;

        var look = b.SceneObject.AddBehaviour<SkillButtonLook>();
        look._dimmed = new Widget[] { b, icon, tier, cost, price };
        return b;
    }

    // ---- pieces ------------------------------------------------------------------------------------

    private static Panel DecorPanel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var p = UiKit.Widget<Panel>(scene, name, parent, anchor, offset, size);
        p.Color = PanelFill;
        p.CornerRadius = 14;
        p.BorderColor = PanelEdge;
        p.BorderWidth = 2;
        // Decoration only: touches pass on to the game.
        p.BlocksPointer = false;
        return p;
    }

    private static Button RoundButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, float size, Color face, Vector2 pivot)
    {
        var b = UiKit.Widget<Button>(scene, name, parent, anchor, offset, new Vector2(size, size), pivot);
        b.Sprite = HudSprites.Get(HudSprites.RoundButton);
        b.Color = face;
        b.Clicked += () => SoundManager.Instance?.PlayUiClick();
        return b;
    }

    private static Image Icon(Scene scene, Widget on, string name, string sprite, float scale, Color color, Vector2 offset)
    {
        var size = on.Size * scale;
        var img = UiKit.Widget<Image>(scene, name, on.SceneObject, new Vector2(0.5f, 0.5f), offset, size);
        img.Sprite = HudSprites.Get(sprite);
        img.Color = color;
        img.PreserveAspect = true;
        return img;
    }

    private static void Caption(Scene scene, Widget on, string text, float fontSize, Vector2? offset = null)
    {
        var l = UiKit.Label(scene, on.SceneObject.Name + "Caption", on.SceneObject, text, fontSize, new Vector2(0.5f, 0.5f), offset ?? new Vector2(0, 2),
            UiKit.Parchment, TextAlign.Center, new Vector2(on.Size.X, fontSize * 1.4f));
        l.Style = TextStyle.Outline;
    }

    /// <summary>Where the joystick sits, in reference pixels from the bottom-left corner.</summary>
    public sealed class JoystickLayout
    {
        public Vector2 Position { get; set; } = new(200, 190);
        public float Size { get; set; } = 220;
    }

    /// <summary>The skill buttons: an arc around a hub, measured in reference pixels from the bottom-right corner.</summary>
    public sealed class SkillArcLayout
    {
        /// <summary>The hub's centre, left of and above the corner.</summary>
        public Vector2 Hub { get; set; } = new(126, 126);
        public float HubSize { get; set; } = 100;
        public float Radius { get; set; } = 188;
        public float ButtonSize { get; set; } = 120;

        /// <summary>Directions of skills 1, 2, 3 from the hub, in degrees (0 = right, 90 = up).</summary>
        public float[] Angles { get; set; } = { 180, 135, 90 };
    }
}

/// <summary>Every sprite the HUD draws, by name, so the art can be remapped in one place. A missing one draws flat.</summary>
public static class HudSprites
{
    public const string BarBack = "ui/bar_bg";
    public const string BarFill = "ui/bar_fill";
    public const string IconHealth = "ui/icon_health";
    public const string IconMana = "ui/icon_mana";
    public const string IconCharge = "ui/icon_charge";
    public const string IconExperience = "ui/icon_xp";
    public const string Coin = "ui/coin";
    public const string RoundButton = "ui/button_round";
    public const string SkillChoice = "ui/skill_choice";
    public const string Skill1 = "ui/skill_1";
    public const string Skill2 = "ui/skill_2";
    public const string Skill3 = "ui/skill_3";
    public const string JoystickBase = "ui/joystick_base";
    public const string JoystickArrow = "ui/joystick_arrow";
    public const string Crosshair = "ui/crosshair";

    public static string Skill(int slot) => slot switch { 0 => Skill1, 1 => Skill2, _ => Skill3 };

    public static Sprite? Get(string name) => Visuals.Art.TryGetSprite(name, out var s) ? s : null;
}
