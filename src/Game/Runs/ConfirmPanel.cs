using Cinderhall.Game.Level;
using Cinderhall.Game.Player;
using Cinderhall.Game.Skills;
using Cinderhall.Game.UI;
using Cinderhall.Game.Audio;
namespace Cinderhall.Game.Runs;

/// <summary>
/// A yes-or-no question over the menus before something that drops a run in progress. No is focused first;
/// Esc says no, and the key that asked (Q for quit, R for reset) says yes when pressed again.
/// </summary>
public sealed class ConfirmPanel : Behaviour
{
    public SceneObject? _panel;
    public TextLabel? _question;
    public Button? _yes;
    public Button? _no;

    private Action<bool>? _answer;
    private Key _again;
    private long _askedAt = -1;

    public bool Open => _panel != null && _panel.ActiveSelf;

    public string Question => _question?.Text ?? "";

    protected override void OnFirstFrame()
    {
        if (_answer == null) _panel?.SetActive(false);
        if (_yes != null) _yes.Clicked += () => Answer(true);
        if (_no != null) _no.Clicked += () => Answer(false);
    }

    public void Ask(string question, Key again, Action<bool> answer)
    {
        _answer = answer;
        _again = again;
        _askedAt = Time.FrameCount;
        if (_question != null) _question.Text = question;
        _panel?.SetActive(true);
    }

    protected override void OnTick()
    {
        // The key press that asked is not its own answer.
        if (!Open || Time.FrameCount <= _askedAt) return;
        if (FrameInput.GetKeyDown(Key.Escape)) Answer(false);
        else if (_again != Key.None && FrameInput.GetKeyDown(_again)) Answer(true);
    }

    private void Answer(bool yes)
    {
        if (!Open) return;
        _panel?.SetActive(false);
        var answer = _answer;
        _answer = null;
        answer?.Invoke(yes);
    }
}
