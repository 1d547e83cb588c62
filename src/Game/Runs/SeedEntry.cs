using Cinderhall.Game.Level;
using Cinderhall.Game.Player;
using Cinderhall.Game.Skills;
using Cinderhall.Game.UI;
using Cinderhall.Game.Audio;
namespace Cinderhall.Game.Runs;

/// <summary>
/// The seed a player types: digit keys or the on-screen keypad (touch, mouse, or the pad's d-pad and A),
/// Backspace or the ← key to take one back, Enter or Start to play it, Esc or Back to leave.
/// </summary>
public sealed class SeedEntry : Behaviour
{
    public const string Empty = "_";

    public SceneObject? _panel;
    public TextLabel? _field;
    public TextLabel? _note;
    public Button? _start;

    private readonly System.Text.StringBuilder _digits = new();
    private Action<int?>? _done;
    private long _openedAt = -1;

    private static readonly Key[] DigitKeys = { Key.D0, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9 };

    public bool IsOpen => _panel != null && _panel.ActiveSelf;

    /// <summary>The digits typed so far.</summary>
    public string Text => _digits.ToString();

    protected override void OnFirstFrame()
    {
        if (_done == null) _panel?.SetActive(false);
    }

    /// <summary>Shows the entry, empty; <paramref name="done"/> gets the seed, or null when the player leaves.</summary>
    public void Open(Action<int?> done)
    {
        _done = done;
        _digits.Clear();
        _openedAt = Time.FrameCount;
        Refresh();
        _panel?.SetActive(true);
    }

    protected override void OnTick()
    {
        if (!IsOpen || Time.FrameCount <= _openedAt) return;
        for (int d = 0; d < DigitKeys.Length; d++)
            if (FrameInput.GetKeyDown(DigitKeys[d])) Type(d);
        if (FrameInput.GetKeyDown(Key.Backspace)) TakeBack();
        if (FrameInput.GetKeyDown(Key.Enter)) Play();
        else if (FrameInput.GetKeyDown(Key.Escape)) Leave();
    }

    public void Type(int digit)
    {
        if (digit is < 0 or > 9 || _digits.Length >= RunSeeds.MaxDigits) return;
        // A leading zero adds nothing to the number.
        if (_digits.Length == 1 && _digits[0] == '0') _digits.Clear();
        _digits.Append((char)('0' + digit));
        Refresh();
    }

    public void TakeBack()
    {
        if (_digits.Length > 0) _digits.Length--;
        Refresh();
    }

    public void Play()
    {
        if (!IsOpen || !RunSeeds.TryParse(Text, out int seed)) return;
        Close(seed);
    }

    public void Leave()
    {
        if (IsOpen) Close(null);
    }

    private void Close(int? seed)
    {
        _panel?.SetActive(false);
        var done = _done;
        _done = null;
        done?.Invoke(seed);
    }

    private void Refresh()
    {
        if (_field != null) _field.Text = _digits.Length == 0 ? Empty : Text;
        if (_start != null) _start.Interactable = _digits.Length > 0;
    }
}
