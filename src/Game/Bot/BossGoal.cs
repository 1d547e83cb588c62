namespace Cinderhall.Game.Bot;

/// <summary>
/// The room is clear and the boss still stands: walk to the arena (first onto the corridor's line, then along
/// it through the lock), and once he is awake close in on him and strike. His minions are enemies, which the
/// fight goal takes first.
/// </summary>
public sealed class BossGoal : IBotGoal
{
    /// <summary>He is broad: a blow lands from a little further than on a knight.</summary>
    public float AttackRange { get; set; } = 2.4f;

    /// <summary>How close to the corridor's line the bot walks before heading along it.</summary>
    public float OnLine { get; set; } = 0.4f;

    private long _lastTap = -1000;

    public string Name => "Boss";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.Enemies.Count == 0 && !view.BossDefeated && view.InBossRoom
        && (view.Boss != null || view.ArenaEntrance != null) ? BotPriority.Boss : 0;

    public void Act(BotView view, BotHands hands)
    {
        if (view.Boss is Vector2 boss)
        {
            var d = boss - view.Player;
            hands.Steer(d);
            if (d.Length() < AttackRange && view.CanAttack && view.Frame - _lastTap > 8 + view.Random.Next(10) && hands.Tap())
                _lastTap = view.Frame;
            return;
        }
        var gate = view.ArenaEntrance!.Value;
        float dy = gate.Y - view.Player.Y;
        // Line up with the corridor first, drifting toward it, so the way in is not a wall's corner.
        if (MathF.Abs(dy) > OnLine) hands.Steer(new Vector2(0.3f, MathF.Sign(dy)));
        else hands.Steer(new Vector2(1f, dy * 2f));
    }
}
