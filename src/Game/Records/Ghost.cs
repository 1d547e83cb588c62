using Cinderhall.Game.Runs;

namespace Cinderhall.Game.Records;

/// <summary>
/// A faint figure of the best run kept on this seed, walking where that run's player walked at the same moment
/// of the run (from the track kept with it). Only seen: no body, no collider, no draw from the random source.
/// Off in Settings, and never over a watched run.
/// </summary>
public sealed class Ghost : Behaviour
{
    public SpriteRenderer? _look;

    private Vector2[] _points = Array.Empty<Vector2>();
    private int _step = RunKeeper.TrackStep;
    private long _from = -1;
    private bool _lookedUp;

    /// <summary>True while the ghost is drawn.</summary>
    public bool Shown => _look != null && _look.Enabled;

    /// <summary>Points of the track it follows (none when no best run is kept on this seed).</summary>
    public int TrackLength => _points.Length;

    protected override void OnTick()
    {
        var run = RunTracker.Live;
        if (run == null || !run.Started || !RecordsAccess.Ghost || RunSession.Watching)
        {
            Show(false);
            return;
        }
        if (!_lookedUp)
        {
            _lookedUp = true;
            _from = Time.FrameCount;
            try
            {
                var best = RecordsAccess.Store?.BestOnSeed(run.Setup.Seed);
                (_step, _points) = RunKeeper.ReadTrack(best?.Track);
            }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                Log.Warning($"Records: the ghost's run cannot be read ({e.Message})");
            }
        }
        float at = (Time.FrameCount - _from) / (float)_step;
        int i = (int)at;
        if (_points.Length < 2 || i >= _points.Length - 1)
        {
            Show(false);
            return;
        }
        var p = Vector2.Lerp(_points[i], _points[i + 1], at - i);
        Transform.Position = new Vector3(p, 0);
        Show(true);
    }

    private void Show(bool shown)
    {
        if (_look != null && _look.Enabled != shown) _look.Enabled = shown;
    }
}
