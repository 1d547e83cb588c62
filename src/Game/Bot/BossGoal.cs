namespace Cinderhall.Game.Bot;

/// <summary>
/// The room is clear and the boss still stands: walk to the arena's lock (round whatever stands between), and
/// once he is awake close in on him and strike. His minions are enemies, which the fight goal takes first.
/// </summary>
public sealed class BossGoal : IBotGoal
{
    /// <summary>He is broad: a blow lands from a little further than on a knight.</summary>
    public float AttackRange { get; set; } = 2.4f;

    private long _lastTap = -1000;
    private readonly Unstick _unstick = new();

    public string Name => "Boss";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.Enemies.Count == 0 && !view.BossDefeated && view.InBossRoom
        && (view.Boss != null || view.ArenaEntrance != null) ? BotPriority.Boss : 0;

    public void Act(BotView view, BotHands hands)
    {
        if (view.Boss is Vector2 boss)
        {
            float distance = Vector2.Distance(view.Player, boss);
            var target = view.BodyAt(boss);
            var way = distance < AttackRange * 1.5f && view.Navigator.InSight(target) ? boss - view.Player : view.Navigator.Toward(target);
            hands.Steer(_unstick.Steer(view, way, distance - AttackRange * 0.5f));
            if (distance < AttackRange && view.CanAttack && view.Frame - _lastTap > 8 + view.Random.Next(10) && hands.Tap())
                _lastTap = view.Frame;
            return;
        }
        var gate = view.ArenaEntrance!.Value;
        hands.Steer(_unstick.Steer(view, view.Navigator.Toward(gate), Vector2.Distance(view.Body, gate)));
    }
}
