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

    /// <summary>Whether the hint shows now (not yet faded out).</summary>
    public bool Showing(Hint hint) => _opacity[(int)hint] > 0.01f;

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
                if (_labels[i] != null) _labels[i]!.Text = texts[i];
        }
        float step = _fadeRate * Time.UnscaledDeltaTime;
        for (int i = 0; i < Count; i++)
        {
            float target = on && !Done[i] && Applies((Hint)i, _oneTouch && device == ControlDevice.Touch) ? 1f : 0f;
            _opacity[i] = _opacity[i] < target ? MathF.Min(target, _opacity[i] + step) : MathF.Max(target, _opacity[i] - step);
            if (_labels[i] != null) _labels[i]!.Opacity = _opacity[i];
        }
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
