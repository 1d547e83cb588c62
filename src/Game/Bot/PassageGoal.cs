namespace Cinderhall.Game.Bot;

/// <summary>The room is clear and its exit open: walk into the exit, round whatever stands in the way.</summary>
public sealed class PassageGoal : IBotGoal
{
    private readonly Unstick _unstick = new();

    public string Name => "Passage";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.OpenExit != null && view.Enemies.Count == 0 ? BotPriority.Passage : 0;

    public void Act(BotView view, BotHands hands) => hands.Steer(_unstick.Toward(view, view.OpenExit!.Value, near: 0));
}
