namespace Cinderhall.Game.Bot;

/// <summary>
/// The room is clear and its exit open: walk into the exit. When the walk stalls against an obstacle, slide
/// sideways for a moment, then head for the exit again.
/// </summary>
public sealed class PassageGoal : IBotGoal
{
    private Vector2 _lastPlace;
    private long _lastCheck = -1000;
    private long _sidestepUntil = -1;
    private Vector2 _sidestep;

    public string Name => "Passage";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.OpenExit != null && view.Enemies.Count == 0 ? BotPriority.Passage : 0;

    public void Act(BotView view, BotHands hands)
    {
        var to = view.OpenExit!.Value - view.Player;
        if (view.Frame < _sidestepUntil)
        {
            hands.Steer(_sidestep);
            return;
        }
        // Every half second: has the walk got anywhere? If not, something stands in the way.
        if (view.Frame - _lastCheck >= 30)
        {
            bool stalled = Vector2.Distance(view.Player, _lastPlace) < 0.3f && view.Frame - _lastCheck < 40;
            _lastPlace = view.Player;
            _lastCheck = view.Frame;
            if (stalled && to.LengthSquared() > 1e-4f)
            {
                var d = Vector2.Normalize(to);
                var side = new Vector2(-d.Y, d.X) * (view.Random.Next(2) == 0 ? 1 : -1);
                _sidestep = side - d * 0.3f;
                _sidestepUntil = view.Frame + 20 + view.Random.Next(30);
                hands.Steer(_sidestep);
                return;
            }
        }
        hands.Steer(to);
    }
}
