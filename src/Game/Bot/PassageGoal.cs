namespace Cinderhall.Game.Bot;

/// <summary>
/// The room is clear and its exit open: walk into the exit, round whatever stands in the way. A doorway takes
/// a player who walks into it, not one already standing in it (put there by a step back a room): after a moment
/// in it without passing, the bot steps out and walks in again.
/// </summary>
public sealed class PassageGoal : IBotGoal
{
    /// <summary>How long the bot stands in an exit that does not take it before stepping out, in frames.</summary>
    public int StandFrames { get; set; } = 40;

    private readonly Unstick _unstick = new();
    private long _inSince = -1;
    private long _outUntil = -1;

    public string Name => "Passage";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.OpenExit != null && view.Enemies.Count == 0 ? BotPriority.Passage : 0;

    public void Act(BotView view, BotHands hands)
    {
        var exit = view.OpenExit!.Value;
        float distance = Vector2.Distance(view.Body, exit);
        if (view.Frame < _outUntil)
        {
            hands.Steer(view.Body - exit);
            return;
        }
        if (distance > 1f) _inSince = -1;
        else if (_inSince < 0) _inSince = view.Frame;
        else if (view.Frame - _inSince > StandFrames)
        {
            _outUntil = view.Frame + 30;
            _inSince = -1;
        }
        hands.Steer(_unstick.Steer(view, view.Navigator.Toward(exit), distance));
    }
}
