namespace Cinderhall.Content.Scenes;

/// <summary>
/// The in-game interface at the 1280×720 reference: status bars top-left, the boss bar top-centre (hidden
/// until the arena closes), points and the menu button top-right, the joystick bottom-left and the skill
/// buttons in an arc under the right thumb.
/// </summary>
public static class HudBuilder
{
    public readonly record struct Hud(SceneObject Root, SceneObject Indicator, SceneObject Crosshair);

    /// <summary>The canvas of the joystick, the skill arc and the family key, inside the HUD's canvas.</summary>
    public const string ThumbCanvasName = "ThumbCanvas";

    // Colours of the HUD, beside the shared ones in UiKit.
    private static readonly Color HealthRed = Color.FromHex(0xE0452F);
    private static readonly Color ManaBlue = Color.FromHex(0x3D8BFF);
    private static readonly Color ExperienceGold = Color.FromHex(0xF2C744);
    private static readonly Color BossCrimson = Color.FromHex(0xB3202A);
    private static readonly Color BarRim = Color.FromHex(0xB08A4E).WithAlpha(0.9f);
    private static readonly Color PanelFill = UiKit.Ash.WithAlpha(0.78f);
    private static readonly Color PanelEdge = UiKit.EmberDeep.WithAlpha(0.7f);
    private static readonly Color ButtonFace = Color.FromHex(0x3A2E26);
    private static readonly string[] TierNumerals = { "I", "II", "III" };
    private static readonly Key[] SkillKeys = { Key.D1, Key.D2, Key.D3 };

    public static Hud Build(Scene scene, SceneObject parent, Tuning tuning)
    {
        var canvas = UiKit.Canvas(scene, "HudCanvas", parent, sortOrder: 5);
        canvas.Get<Canvas>()!.FollowsHudScale = true;
        var ui = canvas.AddBehaviour<IngameUI>();
        // First under the canvas, so numbers pass under the HUD's panels and buttons.
        CombatTextBuilder.Build(scene, canvas);
        BuildStatus(scene, canvas, ui);
        BuildBossBar(scene, canvas, ui);
        BuildChampionBar(scene, canvas, ui);
        BuildPoints(scene, canvas, ui);
        BuildMenuButton(scene, canvas, ui);
        // The controls for thumbs grow with the HUD scale only as far as they fit under the panels (HudFit sets the
        // cap each frame); the panels and every text of the HUD take the scale in full. After the panels, so a touch
        // where they would meet goes to the control, as it always has.
        var thumbs = UiKit.Canvas(scene, ThumbCanvasName, canvas, sortOrder: 5);
        thumbs.Get<Canvas>()!.FollowsHudScale = true;
        var (indicator, crosshair) = BuildJoystick(scene, thumbs, tuning.Apply("Joystick", new JoystickLayout()));
        BuildSkills(scene, thumbs, ui, tuning.Apply("Hud.SkillArc", new SkillArcLayout()));
        BuildDeathOverlay(scene, canvas);
        var fade = FadeIdleControls(canvas, ui, indicator, crosshair);
        Strip(canvas, fade);
        BuildHints(scene, canvas, ui, fade);
        return new Hud(canvas, indicator, crosshair);
    }

    private static (SceneObject Indicator, SceneObject Crosshair) BuildJoystick(Scene scene, SceneObject canvas, JoystickLayout centre)
    {
        // Pivots at the centre: the indicator's position is the joystick centre, and the arrow turns about it.
        var mid = new Vector2(0.5f, 0.5f);
        var ring = UiKit.Widget<Image>(scene, "JoystickBase", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size, centre.Size), mid);
        ring.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.JoystickBase);
        ring.Color = new Color(1, 1, 1, 0.55f);

        // The crosshair ring turns with the indicator; the indicator itself is the joystick centre the input reads.
        var cross = UiKit.Widget<Image>(scene, "Crosshair", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 1.25f, centre.Size * 1.25f), mid);
        cross.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Crosshair);
        cross.Color = UiKit.Ember.WithAlpha(0.8f);

        var arrow = UiKit.Widget<Image>(scene, "DebugLocation", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 0.55f, centre.Size * 0.55f), mid);
        arrow.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.JoystickArrow);
        arrow.Color = UiKit.Parchment;
        return (arrow.SceneObject, cross.SceneObject);
    }

    // ---- top-left: health, mana, charge, experience ----------------------------------------------

    private static void BuildStatus(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var panel = DecorPanel(scene, "StatusPanel", canvas, new Vector2(0, 1), new Vector2(16, -16), new Vector2(404, 156));
        var p = panel.SceneObject;
        ui._hpBar = StatusRow(scene, p, "Health", ArtNames.Ui.IconHealth, HealthRed, -32, 48, new Vector2(312, 32), "HP", out ui._hpText);
        ui._manaBar = StatusRow(scene, p, "Mana", ArtNames.Ui.IconMana, ManaBlue, -74, 40, new Vector2(312, 24), "MP", out ui._manaText);
        ui._powerUpBar = StatusRow(scene, p, "Charge", ArtNames.Ui.IconCharge, UiKit.Ember, -108, 32, new Vector2(312, 16), null, out _);
        ui._experienceBar = StatusRow(scene, p, "Experience", ArtNames.Ui.IconExperience, ExperienceGold, -137, 26, new Vector2(312, 10), null, out _);
        // The level and the experience in numbers, just under the panel.
        var level = UiKit.Label(scene, "LevelLine", p, IngameUI.LevelLine(0, 0, 100), 20, new Vector2(0, 0), new Vector2(74, -16),
            ExperienceGold, TextAlign.Left, new Vector2(320, 26));
        level.Style = TextStyle.Outline;
        ui._levelText = level;
        ui._powerUpBar.SceneObject.AddBehaviour<ChargeReadyLook>()._bar = ui._powerUpBar;
    }

    /// <summary>One row of the status panel: an icon, then its bar, centred on the row's line.</summary>
    private static Bar StatusRow(Scene scene, SceneObject panel, string name, string icon, Color fill, float y, float iconSize, Vector2 barSize, string? caption,
        out TextLabel? captionLabel)
    {
        captionLabel = null;
        var top = new Vector2(0, 1);
        var centreLeft = new Vector2(0, 0.5f);
        var img = UiKit.Widget<Image>(scene, name + "Icon", panel, top, new Vector2(40 - iconSize / 2, y), new Vector2(iconSize, iconSize), centreLeft);
        img.Sprite = ArtLibrary.Shared.Sprite(icon);
        img.Color = fill;
        img.PreserveAspect = true;

        var bar = FramedBar(scene, name, panel, top, new Vector2(74, y), barSize, centreLeft, fill);
        if (caption != null)
        {
            // Never under 18 reference pixels: 12 on a 480-pixel screen.
            var l = UiKit.Label(scene, name + "Caption", bar.SceneObject, caption, MathF.Max(18, barSize.Y * 0.62f), centreLeft, new Vector2(10, 1),
                UiKit.Parchment, TextAlign.Left, new Vector2(barSize.X - 20, barSize.Y));
            l.Style = TextStyle.Outline;
            captionLabel = l;
        }
        return bar;
    }

    // ---- top-centre: the boss -----------------------------------------------------------------------

    private static void BuildBossBar(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var bar = FramedBar(scene, "BossHealth", canvas, new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(420, 24), new Vector2(0.5f, 1), BossCrimson);
        var title = UiKit.Label(scene, "BossTitle", bar.SceneObject, "Gorm", 22, new Vector2(0.5f, 1), new Vector2(0, 34),
            UiKit.Parchment, TextAlign.Center, new Vector2(420, 30));
        title.Style = TextStyle.Outline;
        // The arena lock shows it when the fight begins; rim and title are its children and go with it.
        bar.SceneObject.SetActive(false);
        ui._bossHpBar = bar;
    }

    // The champion's bar stands top-centre like the boss's, a little lower: its title clears the top strip the
    // panels make while keys are in use.
    private static void BuildChampionBar(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var bar = FramedBar(scene, "ChampionHealth", canvas, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(420, 24), new Vector2(0.5f, 1), BossCrimson);
        var title = UiKit.Label(scene, "ChampionTitle", bar.SceneObject, "", 22, new Vector2(0.5f, 1), new Vector2(0, 34),
            UiKit.Parchment, TextAlign.Center, new Vector2(420, 30));
        title.Style = TextStyle.Outline;
        // The champion shows it when it comes and takes it away when it falls.
        bar.SceneObject.SetActive(false);
        ui._championBar = bar;
        ui._championTitle = title;
    }

    // ---- top-right: points and the menu ------------------------------------------------------------

    private static void BuildPoints(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var panel = DecorPanel(scene, "PointsPanel", canvas, new Vector2(1, 1), new Vector2(-104, -16), new Vector2(268, 72));
        var coin = UiKit.Widget<Image>(scene, "Coin", panel.SceneObject, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(44, 44));
        coin.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Coin);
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
        b.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Menu);
        b.Color = Color.White;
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
        ui._hideSkills = hide;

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
        var icon = Icon(scene, choice, "SkillChoiceIcon", ArtNames.Ui.SkillChoice, 0.5f, UiKit.Ember, new Vector2(0, 12));
        icon.Opacity = 0.9f;
        Caption(scene, choice, "Skills", 20, new Vector2(0, -24));
        // The skills start open, so the 1/2/3 keys work from the first frame.
        choice.SceneObject.SetActive(false);
        ui._skillSelection = choice;
        // The choice opens the skill buttons with the family panel beside them.
        SkillFamilyHud.Build(scene, canvas, ui, choice, hub, arc.HubSize);
    }

    private static Button SkillButton(Scene scene, SceneObject canvas, IngameUI ui, int slot, Vector2 anchor, Vector2 at, float size)
    {
        var b = RoundButton(scene, "Skill" + (slot + 1), canvas, anchor, at, size, ButtonFace, new Vector2(0.5f, 0.5f));
        b.Shortcut = SkillKeys[slot];
        b.Clicked += () => ui.UseSkill(slot);
        var dimmed = new List<Widget> { b };
        // The art's skill icon is a whole round face, rim and all.
        b.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Skills[slot]);
        b.Color = Color.White;
        var veil = UiKit.Widget<Panel>(scene, "Veil", b.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size) * 0.96f);
        veil.Color = new Color(0.04f, 0.03f, 0.03f, 0.55f);
        veil.CornerRadius = size * 0.48f;
        veil.BlocksPointer = false;
        var tier = UiKit.Label(scene, "Tier", b.SceneObject, TierNumerals[slot], 20, new Vector2(0.5f, 0), new Vector2(0, size * 0.13f),
            UiKit.Parchment, TextAlign.Center, new Vector2(size * 0.5f, 26));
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
        cost.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.IconMana);
        cost.Color = ManaBlue;
        var price = UiKit.Label(scene, "Price", cost.SceneObject, ((int)IngameUI.SkillManaCost).ToString(System.Globalization.CultureInfo.InvariantCulture), 18,
            new Vector2(0.5f, 0.5f), new Vector2(0, 1), Color.White, TextAlign.Center, new Vector2(38, 38));
        price.Style = TextStyle.Outline;

        var look = b.SceneObject.AddBehaviour<SkillButtonLook>();
        dimmed.Add(tier);
        dimmed.Add(cost);
        dimmed.Add(price);
        look._dimmed = dimmed.ToArray();
        look._veil = veil;
        look._price = price;
        return b;
    }

    // The controls sit over the play area: see-through while idle, so enemies behind them stay in view.
    private static ControlFade FadeIdleControls(SceneObject canvas, IngameUI ui, SceneObject indicator, SceneObject crosshair)
    {
        var fade = canvas.AddBehaviour<ControlFade>();
        fade._joystick = [canvas.Find("JoystickBase")!.Get<Widget>()!, crosshair.Get<Widget>()!, indicator.Get<Widget>()!];
        fade._skills = [ui._skill1!, ui._skill2!, ui._skill3!, ui._skillSelection!, ui._hideSkills!];
        fade._others = [canvas.Find("FamilyKey")!.Get<Widget>()!];
        return fade;
    }

    /// <summary>The top strip the panels shrink to while the keyboard, mouse or a pad is in use (reference pixels).</summary>
    private static void Strip(SceneObject canvas, ControlFade fade)
    {
        var compact = canvas.AddBehaviour<CompactHud>();
        compact._controls = fade;
        void At(string name, Vector2 offset, Vector2 size, float font = 0) =>
            compact._strip.Add((canvas.Find(name)!.Get<Widget>()!, offset, size, font));
        At("StatusPanel", new Vector2(8, -6), new Vector2(420, 52));
        At("HealthIcon", new Vector2(8, -16), new Vector2(22, 22));
        At("HealthBar", new Vector2(34, -16), new Vector2(170, 24));
        At("HealthRim", Vector2.Zero, new Vector2(174, 28));
        At("HealthCaption", new Vector2(10, 1), new Vector2(150, 24), 18);
        At("ManaIcon", new Vector2(212, -16), new Vector2(22, 22));
        At("ManaBar", new Vector2(240, -16), new Vector2(170, 24));
        At("ManaRim", Vector2.Zero, new Vector2(174, 28));
        At("ManaCaption", new Vector2(10, 1), new Vector2(150, 24), 18);
        At("ChargeIcon", new Vector2(11, -40), new Vector2(16, 16));
        At("ChargeBar", new Vector2(34, -40), new Vector2(170, 10));
        At("ChargeRim", Vector2.Zero, new Vector2(174, 14));
        At("ExperienceIcon", new Vector2(215, -40), new Vector2(16, 16));
        At("ExperienceBar", new Vector2(240, -40), new Vector2(170, 10));
        At("ExperienceRim", Vector2.Zero, new Vector2(174, 14));
        // Beside the panel instead of under it.
        At("LevelLine", new Vector2(432, 14), new Vector2(200, 26));
        At("PointsPanel", new Vector2(-66, -6), new Vector2(220, 52));
        At("Coin", new Vector2(10, 0), new Vector2(34, 34));
        At("Points", new Vector2(52, 1), new Vector2(160, 34), 24);
        At("MenuButton", new Vector2(-8, -6), new Vector2(52, 52));
    }

    // ---- the first room's hints, each beside what it is about (placed by PlayHints) -------------------

    private static void BuildHints(Scene scene, SceneObject canvas, IngameUI ui, ControlFade fade)
    {
        var hints = canvas.AddBehaviour<PlayHints>();
        hints._controls = fade;
        hints._skillButtons = [ui._skill1!, ui._skill2!, ui._skill3!];
        Widget? W(string name) => canvas.Find(name)?.Get<Widget>();
        // Move by the joystick, attack and dash by the right thumb's side of the arc, the charge under the status
        // panel, the skills by the arc's first button, the family by its key; with keys or a pad (no controls on
        // screen) the skills and the family by the mana bar, the rest between the thumbs' places at the bottom.
        hints._touchTargets = [W("Crosshair"), W("Skill2"), W("Skill2"), W("StatusPanel"), W("Skill1"), W("FamilyKey")];
        hints._deskTargets = [null, null, null, W("StatusPanel"), W("ManaBar"), W("ManaBar")];
        hints._canvases = [canvas.Get<Canvas>()!, canvas.Find(ThumbCanvasName)!.Get<Canvas>()!];
        for (int i = 0; i < PlayHints.Count; i++)
        {
            var l = UiKit.Label(scene, "Hint" + PlayHints.Names[i], canvas, "", 20, Vector2.Zero, Vector2.Zero,
                UiKit.Parchment, TextAlign.Center, new Vector2(520, 28));
            l.Pivot = Vector2.Zero;
            l.Style = TextStyle.Outline;
            hints._labels[i] = l;
        }
    }

    // ---- over everything: the death ----------------------------------------------------------------

    private static void BuildDeathOverlay(Scene scene, SceneObject canvas)
    {
        var holder = scene.CreateObject("DeathOverlay", canvas);
        var overlay = holder.AddBehaviour<DeathOverlay>();
        // A dark band across the middle: the fight stays visible above and below it.
        var band = UiKit.Widget<Panel>(scene, "DeathBand", holder, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(GameScene.ReferenceWidth * 3, 150));
        band.Color = new Color(0.12f, 0.02f, 0.02f, 0.62f);
        band.CornerRadius = 0;
        band.BlocksPointer = false;
        var text = UiKit.Label(scene, "DeathText", band.SceneObject, DeathOverlay.Message, 72, new Vector2(0.5f, 0.5f), new Vector2(0, 2),
            HealthRed, TextAlign.Center, new Vector2(900, 100));
        text.Style = TextStyle.Outline;
        overlay._panel = band.SceneObject;
    }

    // ---- pieces ------------------------------------------------------------------------------------

    /// <summary>
    /// A bar with a dark track, the art's fill strip (tinted) and a rim the host draws at any size. The art's
    /// bar background is not used: the host fills 2 px inside a bar's edge, which its deeper groove does not match.
    /// </summary>
    private static Bar FramedBar(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot, Color fill)
    {
        var bar = UiKit.Widget<Bar>(scene, name + "Bar", parent, anchor, offset, size, pivot);
        bar.FillColor = fill;
        bar.FillSprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.BarFill);
        bar.BackgroundColor = new Color(0.03f, 0.02f, 0.02f, 0.8f);
        bar.BorderColor = Color.Clear;
        var rim = UiKit.Widget<Panel>(scene, name + "Rim", bar.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(4, 4));
        rim.Color = Color.Clear;
        rim.CornerRadius = MathF.Min(6, size.Y / 2 + 2);
        rim.BorderColor = BarRim;
        rim.BorderWidth = 2;
        rim.BlocksPointer = false;
        return bar;
    }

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
        b.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.ButtonRound);
        b.Color = face;
        b.Clicked += () => SoundManager.Instance?.PlayUiClick();
        return b;
    }

    private static Image Icon(Scene scene, Widget on, string name, string sprite, float scale, Color color, Vector2 offset)
    {
        var size = on.Size * scale;
        var img = UiKit.Widget<Image>(scene, name, on.SceneObject, new Vector2(0.5f, 0.5f), offset, size);
        img.Sprite = ArtLibrary.Shared.Sprite(sprite);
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
        [Tuned(0, 8192)]
        public Vector2 Position { get; set; } = new(200, 190);
        [Tuned(1, 4096)]
        public float Size { get; set; } = 220;
    }

    /// <summary>The skill buttons: an arc around a hub, measured in reference pixels from the bottom-right corner.</summary>
    public sealed class SkillArcLayout
    {
        /// <summary>The hub's centre, left of and above the corner.</summary>
        [Tuned(0, 8192)]
        public Vector2 Hub { get; set; } = new(126, 126);
        [Tuned(1, 4096)]
        public float HubSize { get; set; } = 100;
        [Tuned(0, 4096)]
        public float Radius { get; set; } = 188;
        [Tuned(1, 4096)]
        public float ButtonSize { get; set; } = 120;

        /// <summary>Directions of skills 1, 2, 3 from the hub, in degrees (0 = right, 90 = up).</summary>
        [Tuned(-360, 360, MinCount = 3, MaxCount = 3)]
        public float[] Angles { get; set; } = { 180, 135, 90 };
    }
}
