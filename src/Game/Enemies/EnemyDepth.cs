using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Enemies;

/// <summary>
/// A room's enemies as its floor makes them: how many come of those the map places, and for each whether it is an
/// elite and of which trait. The draws come from the run's seeded random source, in spawn order, so a seed and its
/// input give the same enemies every time.
/// </summary>
public static class EnemyDepth
{
    /// <summary>
    /// Calls a room's enemies out of their pools: the placed ones, then the floor's extra ones beside them (each
    /// next to a placed one, in turn, on floor the player can reach), each dressed for <paramref name="floor"/>.
    /// </summary>
    public static void Call(PoolManager pools, IReadOnlyList<Vector2> at, IReadOnlyList<string> poolNames, int floor)
    {
        int placed = at.Count;
        int total = Total(placed, floor);
        for (int i = 0; i < total; i++)
        {
            int k = placed == 0 ? 0 : i % placed;
            string pool = k < poolNames.Count ? poolNames[k] : EnemyKinds.All[0].Pool.Text;
            var where = at[k];
            if (i >= placed) where = Beside(where, i / placed);
            var o = pools.Spawn(pool, new Vector3(where, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
            if (o?.Get<EnemyStateMachine>() is { } e) Dress(e, floor);
        }
    }

    /// <summary>How many enemies a room whose map places <paramref name="placed"/> calls on <paramref name="floor"/>.</summary>
    public static int Total(int placed, int floor)
    {
        if (placed == 0 || !DepthSetup.Exists) return placed;
        float share = DepthSetup.OnFloor(DepthSetup.Instance._count, floor);
        return Math.Max(1, (int)MathF.Round(placed * share));
    }

    /// <summary>Dresses a newly called enemy for its floor: its numbers, and an elite at the floor's chance.</summary>
    public static void Dress(EnemyStateMachine e, int floor)
    {
        bool elite = !e._champion && DrawElite(floor);
        var trait = elite ? DrawTrait() : EliteTrait.None;
        e.Dress(floor, elite, trait, small: false);
    }

    private static bool DrawElite(int floor)
    {
        if (!DepthSetup.Exists || !EliteSetup.Exists) return false;
        float chance = DepthSetup.OnFloor(DepthSetup.Instance._eliteChance, floor);
        // No draw at all where none can come: a floor without elites leaves the random sequence as it was.
        if (chance <= 0) return false;
        return chance >= 1 || GameRandom.Value < chance;
    }

    private static EliteTrait DrawTrait()
    {
        var w = EliteSetup.Instance._traitWeights;
        float sum = 0;
        for (int i = 0; i < w.Length; i++) sum += w[i];
        if (sum <= 0) return EliteTrait.Swift;
        float r = GameRandom.Value * sum;
        for (int i = 0; i < w.Length; i++)
        {
            if (r < w[i]) return (EliteTrait)(i + 1);
            r -= w[i];
        }
        // A draw of exactly the sum lands on the last trait with weight.
        for (int i = w.Length - 1; i >= 0; i--)
            if (w[i] > 0) return (EliteTrait)(i + 1);
        return EliteTrait.Swift;
    }

    // Extra enemies stand a step from a placed one, round it by turn; the level moves them onto reachable floor.
    private static Vector2 Beside(Vector2 at, int turn)
    {
        float angle = turn * 2.39996f;
        var want = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 1.2f;
        return Implementer<IReachableFloor>.Instance is { } floor ? floor.NearestReachable(want, at, 0.5f) : want;
    }
}
