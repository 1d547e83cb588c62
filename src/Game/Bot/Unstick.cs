namespace Cinderhall.Game.Bot;

/// <summary>
/// Walking straight at a target stalls against pillars and walls. Every half second this checks whether the
/// walk got anywhere; if not, it slides sideways for a moment before heading for the target again.
/// </summary>
public sealed class Unstick
{
    private Vector2 _lastPlace;
    private long _lastCheck = -1000;
    private long _sidestepUntil = -1;
    private Vector2 _sidestep;

    /// <summary>The way to steer this frame to get to <paramref name="target"/>; <paramref name="near"/> is close enough to stop checking.</summary>
    public Vector2 Toward(BotView view, Vector2 target, float near = 0.5f)
    {
        var to = target - view.Player;
        if (view.Frame < _sidestepUntil) return _sidestep;
        if (view.Frame - _lastCheck >= 30)
        {
            bool stalled = view.Frame - _lastCheck < 40 && Vector2.Distance(view.Player, _lastPlace) < 0.3f && to.Length() > near;
            _lastPlace = view.Player;
            _lastCheck = view.Frame;
            if (stalled && to.LengthSquared() > 1e-4f)
            {
                var d = Vector2.Normalize(to);
                _sidestep = new Vector2(-d.Y, d.X) * (view.Random.Next(2) == 0 ? 1 : -1) - d * 0.3f;
                _sidestepUntil = view.Frame + 20 + view.Random.Next(30);
                return _sidestep;
            }
        }
        return to;
    }
}
