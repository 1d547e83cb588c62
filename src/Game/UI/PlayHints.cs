using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Core;
using Cinderhall.Game.Level;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>The things a newcomer is taught in the first room, in the order they are listed.</summary>
public enum Hint { Move, Attack, Dash, Charge, Skills, Family }

/// <summary>
/// Teaching in play: the first room lists the controls of the device in use as short hints, each fading once the
/// player has done it. Off with the settings' Hints row; Settings' "Show hints" brings them all back.
/// </summary>
public sealed class PlayHints : Behaviour
{
    public const int Count = 6;

    /// <summary>One label a hint, in <see cref="Hint"/> order.</summary>
    public TextLabel?[] _labels = new TextLabel?[Count];

    /// <summary>The overlay, which knows the device in use.</summary>
    public ControlFade? _controls;

    /// <summary>The skill buttons: pressing one is doing the skills hint.</summary>
    public Button[] _skillButtons = Array.Empty<Button>();

    /// <summary>Opacity change per second as a hint fades out or in.</summary>
    public float _fadeRate = 2.5f;

    /// <summary>The widget each hint sits beside with the touch overlay, and with keys or a pad (null: between the thumbs, at the bottom).</summary>
    public Widget?[] _touchTargets = new Widget?[Count];
    public Widget?[] _deskTargets = new Widget?[Count];

    /// <summary>The canvases whose widgets a hint keeps clear of.</summary>
    public Canvas[] _canvases = [];

    /// <summary>Widgets whose parts stand outside them (a bar's title above it): hints keep clear of the whole.</summary>
    public Widget[] _whole = [];

    /// <summary>Whether another behaviour (the HUD's layout) places the hints once it has laid the HUD out.</summary>
    public bool _placedByLayout;

    // Where a hint goes from its widget, tried in this order: touch, then keys and pad.
    private static readonly Side[][] TouchSides =
    [
        [Side.Above, Side.Right], [Side.Left, Side.Above], [Side.Left, Side.Above], [Side.Below, Side.Right],
        [Side.Left, Side.Above], [Side.Left, Side.Above, Side.Below],
    ];
    private static readonly Side[][] DeskSides =
    [
        [Side.Above], [Side.Above], [Side.Above], [Side.Below, Side.Right], [Side.Below, Side.Right], [Side.Below, Side.Right],
    ];

    private enum Side { Above, Below, Left, Right }

    private readonly List<RectF> _taken = new();
    private readonly string[] _oneLine = new string[Count];
    private readonly string?[] _twoLines = new string?[Count];
    private readonly bool[] _placed = new bool[Count];

    // Done for the whole program's run: a new run or a reload does not teach again.
    private sealed class Kept { public readonly bool[] Done = new bool[Count]; }

    private static bool[] Done => RunLocal<Kept>.Value.Done;

    private readonly float[] _opacity = new float[Count];
    private ControlDevice _shownFor = (ControlDevice)(-1);
    private bool _oneTouch;
    private GameSettings? _watched;

    public static readonly string[] Names = ["move", "attack", "dash", "charge", "skills", "family"];

    private static readonly string[] TouchTexts =
    [
        "Drag on the left half: move", "Tap on the right half: attack", "Swipe on the right half: dash",
        "Keep moving to charge, then attack: power swing", "Skills I, II, III: {0} mana each", "Button 4: choose a skill family",
    ];

    // The one-touch scheme moves toward the finger and attacks as it lifts; it has no dash.
    private static readonly string[] OneTouchTexts =
    [
        "Hold and drag anywhere: move", "Lift the finger: attack", "",
        "Hold longer to charge, then lift: power swing", "Skills I, II, III: {0} mana each", "Button 4: choose a skill family",
    ];

    /// <summary>Whether the hint's action exists in the scheme (the one-touch scheme cannot dash).</summary>
    public static bool Applies(Hint hint, bool oneTouch) => !(oneTouch && hint == Hint.Dash);

    /// <summary>The hints of a device, naming the keys and buttons <paramref name="bindings"/> gives the actions.</summary>
    public static string[] Texts(ControlDevice device, KeyBindings? bindings, bool oneTouch = false)
    {
        // What a skill costs as tuned, not a number written here.
        string mana = ((int)IngameUI.SkillManaCost).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (device == ControlDevice.Touch)
        {
            var touch = (string[])(oneTouch ? OneTouchTexts : TouchTexts).Clone();
            touch[(int)Hint.Skills] = string.Format(System.Globalization.CultureInfo.InvariantCulture, touch[(int)Hint.Skills], mana);
            return touch;
        }
        var b = bindings ?? new KeyBindings();
        if (device == ControlDevice.Keyboard)
        {
            string K(GameAction a) => KeyBindings.Name(b.KeyOf(a));
            return
            [
                $"{K(GameAction.MoveUp)} {K(GameAction.MoveLeft)} {K(GameAction.MoveDown)} {K(GameAction.MoveRight)} or arrows: move",
                $"{K(GameAction.Attack)} or left click: attack",
                $"{K(GameAction.Dash)} or Shift + direction: dash",
                "Keep moving to charge, then attack: power swing",
                $"{K(GameAction.Skill1)}, {K(GameAction.Skill2)}, {K(GameAction.Skill3)}: skills, {mana} mana each",
                $"{K(GameAction.Family)}: choose a skill family",
            ];
        }
        string P(GameAction a) => KeyBindings.Name(b.ButtonOf(a));
        return
        [
            "Left stick: move",
            $"{P(GameAction.Attack)}: attack",
            $"{P(GameAction.Dash)}: dash",
            $"Keep moving to charge, then {P(GameAction.Attack)}: power swing",
            $"{P(GameAction.Skill1)}, {P(GameAction.Skill2)}, {P(GameAction.Skill3)}: skills, {mana} mana each",
            b.ButtonOf(GameAction.Family) == PadButton.None ? $"{KeyBindings.Name(b.KeyOf(GameAction.Family))} on the keyboard: skill family"
                : $"{P(GameAction.Family)}: choose a skill family",
        ];
    }

    /// <summary>Whether the hint has been done (and so is not shown again).</summary>
    public static bool IsDone(Hint hint) => Done[(int)hint];

    /// <summary>Whether the hint shows now: not yet faded out, and with a place on screen (one that has none waits for one).</summary>
    public bool Showing(Hint hint) => _opacity[(int)hint] > 0.01f && _placed[(int)hint];

    /// <summary>Brings every hint back ("Show hints").</summary>
    public static void ShowAgain() => Array.Clear(Done);

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < _skillButtons.Length; i++) _skillButtons[i].Clicked += NoteSkill;
        // A key bound anew is named at once.
        _watched = SettingsMenu.Exists ? SettingsMenu.Instance._settings : null;
        if (_watched != null) _watched.Changed += Rename;
        for (int i = 0; i < Count; i++)
        {
            _opacity[i] = 0;
            if (_labels[i] != null) _labels[i]!.Opacity = 0;
        }
    }

    protected override void OnDestroyed()
    {
        if (_watched != null) _watched.Changed -= Rename;
    }

    private void Rename() => _shownFor = (ControlDevice)(-1);

    private static void NoteSkill()
    {
        if (GameManager.InPlay) Done[(int)Hint.Skills] = true;
    }

    protected override void OnTick()
    {
        Watch();
        bool on = Wanted() && GameManager.InPlay && InFirstRoom();
        var device = _controls?.Device ?? ControlDevice.Touch;
        bool oneTouch = InputManager.Exists && InputManager.Instance._currentPlatform == Platform.IOS;
        if (device != _shownFor || oneTouch != _oneTouch)
        {
            _shownFor = device;
            _oneTouch = oneTouch;
            var texts = Texts(device, _watched?.Bindings, oneTouch && device == ControlDevice.Touch);
            for (int i = 0; i < Count; i++)
            {
                _oneLine[i] = texts[i];
                _twoLines[i] = TwoLines(texts[i]);
                if (_labels[i] != null) _labels[i]!.Text = texts[i];
            }
        }
        float step = _fadeRate * Time.UnscaledDeltaTime;
        for (int i = 0; i < Count; i++)
        {
            float target = on && !Done[i] && Applies((Hint)i, _oneTouch && device == ControlDevice.Touch) ? 1f : 0f;
            _opacity[i] = _opacity[i] < target ? MathF.Min(target, _opacity[i] + step) : MathF.Max(target, _opacity[i] - step);
            if (_labels[i] != null) _labels[i]!.Opacity = _placed[i] ? _opacity[i] : 0;
        }
    }

    protected override void OnLateTick()
    {
        if (!_placedByLayout) Place();
    }

    /// <summary>
    /// Puts each hint that shows beside its widget, on the first side where it is on screen and clear of every other
    /// widget and hint, else between the thumbs at the bottom; on one line, or two when one does not fit. A hint
    /// with no such place (a large HUD on a small screen) waits, unseen, until the hints before it are done.
    /// </summary>
    public void Place()
    {
        _taken.Clear();
        bool any = false;
        for (int i = 0; i < Count; i++) any |= _opacity[i] > 0 && _labels[i] != null;
        if (!any)
        {
            Array.Clear(_placed);
            return;
        }
        var widgets = Scene.Ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (w is TextLabel { Text: "" } || w.EffectiveOpacity <= 0.01f || w.SceneObject.Parent?.Get<Widget>() != null) continue;
            if (Array.IndexOf(_labels, w) >= 0 || w.SceneObject.Name is "CombatText" or "PassageFade" or "EdgeMarker") continue;
            if (w.Canvas is not { } c || Array.IndexOf(_canvases, c) < 0) continue;
            _taken.Add(Array.IndexOf(_whole, w) >= 0 ? HudFit.Whole(w) : w.ScreenRect);
        }
        bool touch = _shownFor == ControlDevice.Touch;
        var targets = touch ? _touchTargets : _deskTargets;
        var sides = touch ? TouchSides : DeskSides;
        for (int i = 0; i < Count; i++)
        {
            var l = _labels[i];
            _placed[i] = false;
            if (l == null || _opacity[i] <= 0 || _oneLine[i] == null) continue;
            float scale = l.Scale <= 0 ? 1 : l.Scale;
            float font = l.FontSize * scale;
            string text = _oneLine[i];
            var size = Measure(text, font);
            var at = Beside(targets[i], sides[i], size, 4 * scale) ?? Between(size, 4 * scale);
            if (at == null && _twoLines[i] is { } two)
            {
                text = two;
                size = Measure(text, font);
                at = Beside(targets[i], sides[i], size, 4 * scale) ?? Between(size, 4 * scale);
            }
            _placed[i] = at != null;
            l.Opacity = at != null ? _opacity[i] : 0;
            if (at is not { } spot) continue;
            _taken.Add(new RectF(spot.X, spot.Y, size.X, size.Y));
            if (!ReferenceEquals(l.Text, text)) l.Text = text;
            l.Anchor = Vector2.Zero;
            l.Pivot = Vector2.Zero;
            l.Offset = spot / scale;
            l.Size = size / scale;
        }
    }

    // The box around a text as drawn: a letter is about half the size wide, a line 1.2 sizes high; a little more around it.
    private static Vector2 Measure(string text, float font)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        return new Vector2(longest * font * 0.48f + font, (lines * 1.2f + 0.3f) * font);
    }

    // The text broken at a space near its middle (after a colon or comma rather than in a phrase), or null for one word.
    private static string? TwoLines(string text)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 1; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            float score = Math.Abs(i - text.Length / 2f) - (text[i - 1] is ':' or ',' ? text.Length / 4f : 0);
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best <= 0 ? null : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
    }

    private Vector2? Beside(Widget? target, Side[] sides, Vector2 size, float gap)
    {
        if (target == null || !target.IsActiveAndEnabled || target.EffectiveOpacity <= 0.01f) return null;
        var t = target.ScreenRect;
        foreach (var side in sides)
            for (int away = 0; away < 4; away++)
                for (int slide = 0; slide < 13; slide++)
                {
                    // Lined up with the widget first, then sliding along its side each way in turn: 0, 1, -1, 2, -2...
                    float shift = (slide + 1) / 2 * (slide % 2 == 1 ? 1f : -1f);
                    float stack = away * (size.Y + gap);
                    Vector2 at = side switch
                    {
                        Side.Above => new(t.X + shift * size.X * 0.25f, t.Top + gap + stack),
                        Side.Below => new(t.X + shift * size.X * 0.25f, t.Y - gap - size.Y - stack),
                        Side.Left => new(t.X - gap - size.X, t.Center.Y - size.Y / 2 + shift * (size.Y + gap) / 2 + stack),
                        _ => new(t.Right + gap, t.Center.Y - size.Y / 2 + shift * (size.Y + gap) / 2 + stack),
                    };
                    if (Clear(at, size)) return at;
                }
        return null;
    }

    // Bottom centre, between the thumbs: the first free row from the bottom, up to the middle of the screen.
    private Vector2? Between(Vector2 size, float gap)
    {
        var at = new Vector2((Screen.Width - size.X) / 2, gap);
        for (; at.Y + size.Y <= Screen.Height * 0.55f; at.Y += size.Y / 2)
            if (Clear(at, size)) return at;
        return null;
    }

    private bool Clear(Vector2 at, Vector2 size)
    {
        if (at.X < 0 || at.Y < 0 || at.X + size.X > Screen.Width || at.Y + size.Y > Screen.Height) return false;
        for (int i = 0; i < _taken.Count; i++)
        {
            var r = _taken[i];
            // A pixel apart at least: boxes only touching would meet after the trip through reference pixels.
            if (at.X < r.Right + 1 && r.X < at.X + size.X + 1 && at.Y < r.Top + 1 && r.Y < at.Y + size.Y + 1) return false;
        }
        return true;
    }

    // The settings' Hints row; on when there are no settings.
    private static bool Wanted() => !SettingsMenu.Exists || SettingsMenu.Instance._settings is not { } s || s.ShowHints;

    private static bool InFirstRoom() => !LevelManager.Exists || LevelManager.Instance.CurrentRoom == 0;

    // What the player has done this frame.
    private static void Watch()
    {
        if (!GameManager.InPlay || !PlayerControl.Exists || !PlayerCombat.Exists) return;
        var control = PlayerControl.Instance;
        var combat = PlayerCombat.Instance;
        var done = Done;
        if (control.Killed) return;
        if (control.PlayerMoving && !control.Boosting) done[(int)Hint.Move] = true;
        if (control.Boosting) done[(int)Hint.Dash] = true;
        var state = combat._playerAttackState;
        if (state is PlayerAttackState.NormalAttack or PlayerAttackState.Shoot) done[(int)Hint.Attack] = true;
        if (state == PlayerAttackState.PowerAttack) done[(int)Hint.Charge] = true;
        if (SkillFamilyPanel.Exists && SkillFamilyPanel.Instance.IsOpen) done[(int)Hint.Family] = true;
    }
}
