using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Runs;

namespace Cinderhall.Game.UI;

/// <summary>
/// "Replay" over a kept run watched again: 1, 2 and 4 (or a tap, or the pad's Y) set the speed, Esc (the pad's
/// Back) leaves for the menus. The watcher's keys come from the device; the game sees only the recording.
/// </summary>
public sealed class ReplayBanner : Behaviour
{
    public const string Title = "Replay";

    public SceneObject? _panel;
    public TextLabel? _label;
    public RunSummary? _summary;

    private int _shownSpeed = -1;
    private bool _shownEnd;

    protected override void OnTick()
    {
        bool watching = RunSession.Watching && ReplayFeed.Active;
        // Over the run's summary the band would lie on its lines: the summary says the same there.
        bool shown = watching && _summary is not { Shown: true };
        if (_panel != null && _panel.ActiveSelf != shown) _panel.SetActive(shown);
        if (!watching) return;
        var c = ReplayFeed.Controls;
        if (c.KeyDown(Key.Escape))
        {
            Leave();
            return;
        }
        if (c.KeyDown(Key.D1)) ReplayFeed.Speed = 1;
        else if (c.KeyDown(Key.D2)) ReplayFeed.Speed = 2;
        else if (c.KeyDown(Key.D4)) ReplayFeed.Speed = 4;
        else if (c.KeyDown(Key.Tab) || TappedOnce(c)) ReplayFeed.Speed = ReplayFeed.Speed == 4 ? 1 : ReplayFeed.Speed * 2;
        // Played out, the world stands still on the run's last frame until the watcher leaves.
        if (ReplayFeed.Finished && !Scene.Paused) Scene.Paused = true;
        if (_shownSpeed != ReplayFeed.Speed || _shownEnd != ReplayFeed.Finished)
        {
            _shownSpeed = ReplayFeed.Speed;
            _shownEnd = ReplayFeed.Finished;
            if (_label != null) _label.Text = _shownEnd ? Title + "    ended    Esc: leave" : $"{Title}  {_shownSpeed}\u00d7    1 2 4: speed    Esc: leave";
        }
    }

    private static bool TappedOnce(InputSnapshot c)
    {
        if (c.MouseDown(MouseButton.Left)) return true;
        for (int i = 0; i < c.Touches.Count; i++)
            if (c.Touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    private static void Leave()
    {
        ReplayFeed.Stop();
        Records.RecordsAccess.EndWatch();
    }
}
