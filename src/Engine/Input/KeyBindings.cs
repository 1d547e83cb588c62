using System.Text.Json;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Input;

/// <summary>What a player can do with a key or a pad button in play.</summary>
public enum GameAction { MoveUp, MoveDown, MoveLeft, MoveRight, Attack, Dash, Skill1, Skill2, Skill3, Family, Pause }

/// <summary>The pad's buttons a player can bind (the stick and the d-pad always move).</summary>
public enum PadButton { None, A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Start, LeftStick, RightStick }

/// <summary>
/// Which key and which pad button does each action. The game reads the default keys (W A S D, J, K, 1 to 4, P):
/// in play <see cref="Remap"/> rewrites the frame's keys so a bound key stands in for its action's default one, so
/// every reader of keys (the virtual touches, button shortcuts, the pause key) follows the bindings, and a recording
/// keeps the keys really pressed. No key or button does two actions: <see cref="Bind(GameAction, Key)"/> refuses one
/// already in use.
/// </summary>
public sealed class KeyBindings
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    /// <summary>Actions a pad button can be bound to (movement is the stick's).</summary>
    public static readonly GameAction[] PadActions =
        [GameAction.Attack, GameAction.Dash, GameAction.Skill1, GameAction.Skill2, GameAction.Skill3, GameAction.Family, GameAction.Pause];

    // The key the game itself reads for each action: a bound key is turned into this one in play.
    private static readonly Key[] s_gameKeys = [Key.W, Key.S, Key.A, Key.D, Key.J, Key.K, Key.D1, Key.D2, Key.D3, Key.D4, Key.P];

    private static readonly PadButton[] s_padDefaults =
        [PadButton.None, PadButton.None, PadButton.None, PadButton.None, PadButton.A, PadButton.B, PadButton.X, PadButton.Y,
         PadButton.RightShoulder, PadButton.LeftShoulder, PadButton.Start];

    // Kept for going back, the console and the host's own keys: never bound to an action.
    private static readonly Key[] s_reserved = [Key.None, Key.Escape, Key.Backquote, Key.F1, Key.F3, Key.F11, Key.F12];

    private static readonly string[] s_names = ["moveUp", "moveDown", "moveLeft", "moveRight", "attack", "dash", "skill1", "skill2", "skill3", "family", "pause"];

    private readonly Key[] _keys = (Key[])s_gameKeys.Clone();
    private readonly PadButton[] _pad = (PadButton[])s_padDefaults.Clone();
    private readonly bool[] _in = new bool[KeyCount * 3];

    private static int KeyCount => InputSnapshot.KeyCount;

    public Key KeyOf(GameAction a) => _keys[(int)a];

    public PadButton ButtonOf(GameAction a) => _pad[(int)a];

    /// <summary>The key the game reads for <paramref name="a"/> (what a bound key is turned into).</summary>
    public static Key GameKey(GameAction a) => s_gameKeys[(int)a];

    public static Key DefaultKey(GameAction a) => s_gameKeys[(int)a];

    public static PadButton DefaultButton(GameAction a) => s_padDefaults[(int)a];

    /// <summary>The action's key in the settings file ("attack").</summary>
    public static string FileName(GameAction a) => s_names[(int)a];

    /// <summary>The action as the settings screen names it.</summary>
    public static string Title(GameAction a) => a switch
    {
        GameAction.MoveUp => "Move up",
        GameAction.MoveDown => "Move down",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Attack => "Attack",
        GameAction.Dash => "Dash",
        GameAction.Skill1 => "Skill I",
        GameAction.Skill2 => "Skill II",
        GameAction.Skill3 => "Skill III",
        GameAction.Family => "Family panel",
        _ => "Pause",
    };

    /// <summary>A key as a player reads it ("1", "Shift", "J").</summary>
    public static string Name(Key k) => k switch
    {
        (>= Key.D1 and <= Key.D4) or (>= Key.D0 and <= Key.D9) => k.ToString()[1..],
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Escape => "Esc",
        Key.None => "none",
        _ => k.ToString(),
    };

    public static string Name(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "Left stick press",
        PadButton.RightStick => "Right stick press",
        PadButton.None => "none",
        _ => b.ToString(),
    };

    /// <summary>Binds <paramref name="key"/> to <paramref name="a"/>; returns why not (the key does another action, or is kept), else null.</summary>
    public string? Bind(GameAction a, Key key)
    {
        if (Array.IndexOf(s_reserved, key) >= 0) return $"{Name(key)} cannot be bound: it is kept for the menus and the game's own keys";
        for (int i = 0; i < _keys.Length; i++)
            if (i != (int)a && _keys[i] == key) return $"{Name(key)} is already {Title((GameAction)i)}: bind {Title((GameAction)i)} to another key first";
        _keys[(int)a] = key;
        return null;
    }

    /// <summary>Binds a pad button to one of <see cref="PadActions"/>; returns why not, else null.</summary>
    public string? Bind(GameAction a, PadButton button)
    {
        if (Array.IndexOf(PadActions, a) < 0) return $"{Title(a)} is the stick's and the d-pad's";
        if (button == PadButton.None) return "no button";
        for (int i = 0; i < _pad.Length; i++)
            if (i != (int)a && _pad[i] == button) return $"{Name(button)} is already {Title((GameAction)i)}: bind {Title((GameAction)i)} to another button first";
        _pad[(int)a] = button;
        return null;
    }

    public void ResetDefaults()
    {
        s_gameKeys.CopyTo(_keys, 0);
        s_padDefaults.CopyTo(_pad, 0);
    }

    public bool IsDefault => _keys.AsSpan().SequenceEqual(s_gameKeys) && _pad.AsSpan().SequenceEqual(s_padDefaults);

    /// <summary>The action a pad button does in play, or null.</summary>
    public GameAction? ActionOf(PadButton b)
    {
        if (b == PadButton.None) return null;
        for (int i = 0; i < _pad.Length; i++)
            if (_pad[i] == b) return (GameAction)i;
        return null;
    }

    /// <summary>
    /// Rewrites the frame's keys: each action's default key takes the state of its bound key, and a bound key that
    /// is no action's default key reads as not pressed (it does its action, nothing else). With
    /// <paramref name="pauseOnly"/> only the pause key is rewritten (the pause panel, where the other keys steer the menu).
    /// </summary>
    public void Remap(InputSnapshot snap, bool pauseOnly = false)
    {
        if (IsDefault) return;
        for (int k = 0; k < KeyCount; k++)
        {
            _in[k * 3] = snap.KeyHeld((Key)k);
            _in[k * 3 + 1] = snap.KeyDown((Key)k);
            _in[k * 3 + 2] = snap.KeyUp((Key)k);
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            if (pauseOnly && i != (int)GameAction.Pause) continue;
            var bound = _keys[i];
            if (bound != s_gameKeys[i] && Array.IndexOf(s_gameKeys, bound) < 0) snap.SetKey(bound, false, false, false);
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            if (pauseOnly && i != (int)GameAction.Pause) continue;
            int b = (int)_keys[i] * 3;
            snap.SetKey(s_gameKeys[i], _in[b], _in[b + 1], _in[b + 2]);
        }
    }

    /// <summary>Reads the keys object of the settings file; returns what is wrong (nothing is changed then), or null. Missing actions keep their keys.</summary>
    public string? ReadKeys(JsonElement v) => ReadObject(v, "a key name such as \"J\"", name =>
        Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && !char.IsDigit(name[0]) && k != Key.None ? (int)k : -1,
        (copy, a, value) => copy.Bind(a, (Key)value));

    /// <summary>Reads the pad object of the settings file; as <see cref="ReadKeys"/>.</summary>
    public string? ReadPad(JsonElement v) => ReadObject(v, "a button name such as \"A\"", name =>
        Enum.TryParse<PadButton>(name, out var b) && Enum.IsDefined(b) && !char.IsDigit(name[0]) && b != PadButton.None ? (int)b : -1,
        (copy, a, value) => copy.Bind(a, (PadButton)value));

    private string? ReadObject(JsonElement v, string what, Func<string, int> parse, Func<KeyBindings, GameAction, int, string?> bind)
    {
        if (v.ValueKind != JsonValueKind.Object) return "must be an object of action names";
        var copy = new KeyBindings();
        _keys.CopyTo(copy._keys, 0);
        _pad.CopyTo(copy._pad, 0);
        // Everything is put in place first and checked after, so a swap of two keys reads whatever the order.
        var given = new List<(GameAction Action, int Value)>();
        foreach (var p in v.EnumerateObject())
        {
            int index = Array.IndexOf(s_names, p.Name);
            if (index < 0) return $"has an unknown action \"{Quoted.Text(p.Name)}\"";
            var text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : "";
            int value = text.Length == 0 ? -1 : parse(text);
            if (value < 0) return $"\"{p.Name}\" must be {what}";
            given.Add(((GameAction)index, value));
        }
        foreach (var (a, _) in given)
        {
            // Cleared first so the checks see only what the file says plus the untouched defaults.
            if (what.Contains("key", StringComparison.Ordinal)) copy._keys[(int)a] = Key.None;
            else copy._pad[(int)a] = PadButton.None;
        }
        foreach (var (a, value) in given)
            if (bind(copy, a, value) is string problem) return $"\"{FileName(a)}\": {problem}";
        copy._keys.CopyTo(_keys, 0);
        copy._pad.CopyTo(_pad, 0);
        return null;
    }

    public void WriteKeys(string name, Utf8JsonWriter w)
    {
        w.WriteStartObject(name);
        foreach (var a in Actions) w.WriteString(FileName(a), _keys[(int)a].ToString());
        w.WriteEndObject();
    }

    public void WritePad(string name, Utf8JsonWriter w)
    {
        w.WriteStartObject(name);
        foreach (var a in PadActions) w.WriteString(FileName(a), _pad[(int)a].ToString());
        w.WriteEndObject();
    }
}
