namespace Cinderhall.Game.Bot;

/// <summary>
/// A walk can still stall: an enemy stands in the way, or a corner catches the body. Every half second this checks
/// whether the walk got anywhere; if not, it slides sideways for a moment before taking the way again.
/// </summary>
public sealed class Unstick
{
    private Vector2 _lastPlace;
    private long _lastCheck = -1000;
    private long _sidestepUntil = -1;
    private Vector2 _sidestep;

    /// <summary>
    /// The way to steer this frame: <paramref name="way"/>, or a sidestep from it when the walk has stalled.
    /// <paramref name="left"/> is how far the walk still has to go; at or below zero a stand is no stall.
    /// </summary>
    public Vector2 Steer(BotView view, Vector2 way, float left)
    {
        if (view.Frame < _sidestepUntil) return _sidestep;
        if (view.Frame - _lastCheck >= 30)
        {
            bool stalled = view.Frame - _lastCheck < 40 && Vector2.Distance(view.Player, _lastPlace) < 0.3f && left > 0;
            _lastPlace = view.Player;
            _lastCheck = view.Frame;
            if (stalled && way.LengthSquared() > 1e-4f)
            {
                var d = Vector2.Normalize(way);
                _sidestep = new Vector2(-d.Y, d.X) * (view.Random.Next(2) == 0 ? 1 : -1) - d * 0.3f;
                _sidestepUntil = view.Frame + 15 + view.Random.Next(20);
                return _sidestep;
            }
        }
        return way;
    }

    /// <summary>The way to steer this frame to get to <paramref name="target"/> in a straight line; <paramref name="near"/> is close enough to stop checking.</summary>
    public Vector2 Toward(BotView view, Vector2 target, float near = 0.5f) =>
        Steer(view, target - view.Player, Vector2.Distance(view.Player, target) - near);
}
