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
    private static readonly Color BarRim = Color.FromHex(0xB08A4E).WithAlpha(0.9f);
    private static readonly Color PanelFill = UiKit.Ash.WithAlpha(0.78f);
    private static readonly Color PanelEdge = UiKit.EmberDeep.WithAlpha(0.7f);
    private static readonly Color ButtonFace = Color.FromHex(0x3A2E26);
    private static readonly Color[] TierColors = { UiKit.Ember, Color.FromHex(0x7FD3FF), Color.FromHex(0xF5D04A) };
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
        // Pivots at the centre: the indicator's position is the joystick centre, and the arrow turns about it.
        var mid = new Vector2(0.5f, 0.5f);
        var ring = UiKit.Widget<Image>(scene, "JoystickBase", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size, centre.Size), mid);
        ring.Sprite = HudSprites.Get(HudSprites.JoystickBase);
        ring.Color = new Color(1, 1, 1, 0.55f);

        // The crosshair ring turns with the indicator; the indicator itself is the joystick centre the input reads.
        var cross = UiKit.Widget<Image>(scene, "Crosshair", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 1.25f, centre.Size * 1.25f), mid);
        cross.Sprite = HudSprites.Get(HudSprites.Crosshair);
        cross.Color = UiKit.Ember.WithAlpha(0.8f);

        var arrow = UiKit.Widget<Image>(scene, "DebugLocation", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 0.55f, centre.Size * 0.55f), mid);
        arrow.Sprite = HudSprites.Get(HudSprites.JoystickArrow);
        arrow.Color = UiKit.Parchment;
        return (arrow.SceneObject, cross.SceneObject);
    }

    // ---- top-left: health, mana, charge, experience ----------------------------------------------

    private static void BuildStatus(Scene scene, SceneObject canvas, IngameUI ui)
    {
        var panel = DecorPanel(scene, "StatusPanel", canvas, new Vector2(0, 1), new Vector2(16, -16), new Vector2(404, 156));
        var p = panel.SceneObject;
        ui._hpBar = StatusRow(scene, p, "Health", HudSprites.IconHealth, HealthRed, -32, 48, new Vector2(312, 32), "HP");
        ui._manaBar = StatusRow(scene, p, "Mana", HudSprites.IconMana, ManaBlue, -74, 40, new Vector2(312, 24), "MP");
        ui._powerUpBar = StatusRow(scene, p, "Charge", HudSprites.IconCharge, UiKit.Ember, -108, 32, new Vector2(312, 16), null);
        ui._experienceBar = StatusRow(scene, p, "Experience", HudSprites.IconExperience, ExperienceGold, -137, 26, new Vector2(312, 10), null);
        ui._powerUpBar.SceneObject.AddBehaviour<ChargeReadyLook>()._bar = ui._powerUpBar;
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

        var bar = FramedBar(scene, name, panel, top, new Vector2(74, y), barSize, centreLeft, fill);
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
        var bar = FramedBar(scene, "BossHealth", canvas, new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(420, 24), new Vector2(0.5f, 1), BossCrimson);
        var title = UiKit.Label(scene, "BossTitle", bar.SceneObject, "Gorm", 22, new Vector2(0.5f, 1), new Vector2(0, 34),
            UiKit.Parchment, TextAlign.Center, new Vector2(420, 30));
        title.Style = TextStyle.Outline;
        // The arena lock shows it when the fight begins; rim and title are its children and go with it.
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
        if (HudSprites.IsArt(HudSprites.Menu))
        {
            b.Sprite = HudSprites.Get(HudSprites.Menu);
            b.Color = Color.White;
        }
        else Caption(scene, b, "II", 30);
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
        var dimmed = new List<Widget> { b };
        var face = HudSprites.Skill(slot);
        if (HudSprites.IsArt(face))
        {
            // The art's skill icon is a whole round face, rim and all.
            b.Sprite = HudSprites.Get(face);
            b.Color = Color.White;
        }
        else
        {
            // A ring in the tier's colour, drawn by the host, around a stand-in icon.
            var ring = UiKit.Widget<Panel>(scene, "Ring", b.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            ring.Color = Color.Clear;
            ring.CornerRadius = size / 2;
            ring.BorderColor = TierColors[slot].WithAlpha(0.9f);
            ring.BorderWidth = 3;
            ring.BlocksPointer = false;
            dimmed.Add(ring);
            dimmed.Add(Icon(scene, b, "Icon", face, 0.5f, TierColors[slot], new Vector2(0, 8)));
        }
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
        cost.Sprite = HudSprites.Get(HudSprites.IconMana);
        cost.Color = ManaBlue;
        var price = UiKit.Label(scene, "Price", cost.SceneObject, ((int)IngameUI.SkillManaCost).ToString(System.Globalization.CultureInfo.InvariantCulture), 17,
            new Vector2(0.5f, 0.5f), new Vector2(0, 1), Color.White, TextAlign.Center, new Vector2(38, 38));
        price.Style = TextStyle.Outline;

        var look = b.SceneObject.AddBehaviour<SkillButtonLook>();
        dimmed.Add(tier);
        dimmed.Add(cost);
        dimmed.Add(price);
        look._dimmed = dimmed.ToArray();
        look._veil = veil;
        return b;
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
        bar.FillSprite = HudSprites.Get(HudSprites.BarFill);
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

/// <summary>Every sprite the HUD draws, by name, so the art can be remapped in one place.</summary>
public static class HudSprites
{
    public const string BarFill = "ui/bar_fill";
    public const string IconHealth = "ui/icon_health";
    public const string IconMana = "ui/icon_mana";
    public const string IconCharge = "ui/icon_charge";
    public const string IconExperience = "ui/icon_xp";
    public const string Coin = "ui/coin";
    public const string RoundButton = "ui/button_round";
    public const string SkillChoice = "ui/skill_choice";
    // Mapped to the art's three skill faces, tiers I to III.
    public const string Skill1 = "ui/skill_nova";
    public const string Skill2 = "ui/skill_dash";
    public const string Skill3 = "ui/skill_shield";
    public const string Menu = "ui/menu";
    public const string JoystickBase = "ui/joystick_base";
    public const string JoystickArrow = "ui/joystick_arrow";
    public const string Crosshair = "ui/crosshair";

    public static string Skill(int slot) => slot switch { 0 => Skill1, 1 => Skill2, _ => Skill3 };

    /// <summary>Whether the art library draws this name (else a stand-in is used).</summary>
    public static bool IsArt(string name) => Visuals.Art.TryGetSprite(name, out _);

    /// <summary>The library's sprite; while it has none of that name, a plain stand-in shape (bars draw flat).</summary>
    public static Sprite? Get(string name) =>
        Visuals.Art.TryGetSprite(name, out var s) ? s : HudStandIns.For(name);
}

/// <summary>
/// Plain white shapes for HUD sprites the art library does not have yet, so round buttons stay round and
/// icons keep their meaning. Tinted by the widgets; one small texture for all of them.
/// </summary>
internal static class HudStandIns
{
    private const int Cell = 64;
    private static readonly string[] s_names =
    {
        HudSprites.RoundButton, HudSprites.IconHealth, HudSprites.IconMana, HudSprites.IconCharge, HudSprites.IconExperience,
        HudSprites.Coin, HudSprites.SkillChoice, HudSprites.Skill1, HudSprites.Skill2, HudSprites.Skill3,
        HudSprites.JoystickBase, HudSprites.JoystickArrow, HudSprites.Crosshair,
    };

    private static readonly Lazy<Dictionary<string, Sprite>> s_sprites = new(Build);

    public static Sprite? For(string name) => s_sprites.Value.TryGetValue(name, out var s) ? s : null;

    private static Dictionary<string, Sprite> Build()
    {
        var tex = new Texture("hud_standins", Cell * s_names.Length, Cell);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < s_names.Length; i++)
        {
            Paint(tex, i * Cell, Shade(s_names[i]));
            sprites[s_names[i]] = new Sprite(s_names[i], tex, new PixelRect(i * Cell, 0, Cell, Cell), 0.5f, 0.5f, Cell);
        }
        return sprites;
    }

    /// <summary>Brightness (0 = transparent) at a point of the unit square, centre (0, 0), y up.</summary>
    private static Func<float, float, float> Shade(string name) => name switch
    {
        HudSprites.RoundButton => (x, y) => Disc(x, y, 0.48f) ? (Disc(x, y, 0.40f) ? 0.82f : 1f) : 0,
        HudSprites.IconHealth => (x, y) => Heart(x, y) ? 1 : 0,
        HudSprites.IconMana => (x, y) => Drop(x, y) ? 1 : 0,
        HudSprites.IconCharge => (x, y) => InPolygon(x, y, Bolt) ? 1 : 0,
        HudSprites.IconExperience => (x, y) => InPolygon(x, y, Star(5, 0.47f, 0.2f, 90)) ? 1 : 0,
        HudSprites.Coin => (x, y) => Disc(x, y, 0.46f) ? (Disc(x, y, 0.34f) && !Disc(x, y, 0.28f) ? 0.7f : 1f) : 0,
        HudSprites.SkillChoice => (x, y) => InPolygon(x, y, Star(4, 0.48f, 0.13f, 90)) ? 1 : 0,
        HudSprites.Skill1 => (x, y) => Drop(x, y) ? (Drop(x * 1.9f, (y + 0.2f) * 1.9f) ? 0.65f : 1f) : 0,
        HudSprites.Skill2 => (x, y) => Disc(x, y, 0.44f) && !Disc(x - 0.16f, y - 0.12f, 0.36f) ? 1 : 0,
        HudSprites.Skill3 => (x, y) => InPolygon(x, y, Star(8, 0.48f, 0.22f, 90)) ? 1 : 0,
        HudSprites.JoystickBase => (x, y) => Disc(x, y, 0.48f) && !Disc(x, y, 0.43f) ? 1 : Disc(x, y, 0.43f) ? 0.18f : 0,
        HudSprites.JoystickArrow => (x, y) => InPolygon(x, y, Arrow) ? 1 : 0,
        _ => (x, y) => (Disc(x, y, 0.48f) && !Disc(x, y, 0.45f)) || (MathF.Abs(x) < 0.025f && y > 0.3f && y < 0.5f) ? 1 : 0,
    };

    private static readonly Vector2[] Bolt =
    {
        new(0.10f, 0.48f), new(-0.24f, 0.0f), new(-0.02f, 0.0f), new(-0.12f, -0.48f), new(0.24f, 0.06f), new(0.02f, 0.06f),
    };

    private static readonly Vector2[] Arrow = { new(0, 0.46f), new(0.3f, -0.2f), new(0, -0.06f), new(-0.3f, -0.2f) };

    private static Vector2[] Star(int points, float outer, float inner, float startDeg)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (startDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return v;
    }

    private static bool Disc(float x, float y, float r) => x * x + y * y <= r * r;

    private static bool Heart(float x, float y)
    {
        float u = x / 0.4f, v = (y + 0.06f) / 0.4f;
        float a = u * u + v * v - 1;
        return a * a * a - u * u * v * v * v <= 0;
    }

    private static bool Drop(float x, float y) =>
        Disc(x, y + 0.14f, 0.3f) || (y >= -0.14f && y <= 0.46f && MathF.Abs(x) <= 0.3f * (0.46f - y) / 0.6f * 1.15f);

    private static bool InPolygon(float x, float y, Vector2[] v)
    {
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        return inside;
    }

    /// <summary>White with alpha and brightness from the shape, 4×4 samples a pixel for soft edges.</summary>
    private static void Paint(Texture tex, int x0, Func<float, float, float> shade)
    {
        const int n = 4;
        for (int py = 0; py < Cell; py++)
            for (int px = 0; px < Cell; px++)
            {
                float cover = 0, light = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        float x = (px + (sx + 0.5f) / n) / Cell - 0.5f;
                        float y = 0.5f - (py + (sy + 0.5f) / n) / Cell;
                        float b = shade(x, y);
                        if (b <= 0) continue;
                        cover++;
                        light += b;
                    }
                if (cover == 0) continue;
                float a = cover / (n * n), l = light / cover;
                tex.Pixels[py * tex.Width + x0 + px] = new Color(l, l, l, a).ToRgba32();
            }
    }
}
