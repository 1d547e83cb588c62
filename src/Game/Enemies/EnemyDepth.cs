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
    /// Calls a room's enemies out of their pools: the placed ones, then the floor's extra ones (each beside a placed
    /// one, in turn, on floor the player can reach; never another champion), each dressed for <paramref name="floor"/>.
    /// </summary>
    public static void Call(PoolManager pools, IReadOnlyList<Vector2> at, IReadOnlyList<string> poolNames, int floor)
    {
        int placed = at.Count;
        int total = Total(poolNames, placed, DepthSetup.Exists ? DepthSetup.OnFloor(DepthSetup.Instance._count, floor) : 1f);
        for (int i = 0; i < total; i++)
        {
            int k = Placed(poolNames, placed, i, out int turn);
            if (k < 0) break;
            var where = turn == 0 ? at[k] : Beside(at[k], turn);
            var o = pools.Spawn(PoolAt(poolNames, k), new Vector3(where, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
            if (o?.Get<EnemyStateMachine>() is { } e) Dress(e, floor);
        }
    }

    /// <summary>
    /// How many enemies a room that places <paramref name="placed"/> from <paramref name="poolNames"/> calls when its
    /// floor calls <paramref name="share"/> of them (the champion comes once whatever the share).
    /// </summary>
    public static int Total(IReadOnlyList<string> poolNames, int placed, float share)
    {
        int ordinary = Ordinary(poolNames, placed);
        if (ordinary == 0) return placed;
        return placed - ordinary + Math.Max(1, (int)MathF.Round(ordinary * share));
    }

    /// <summary>How many of the room's calls at a floor's <paramref name="share"/> come from <paramref name="pool"/>.</summary>
    public static int Calls(IReadOnlyList<string> poolNames, float share, string pool)
    {
        int n = 0, placed = poolNames.Count, total = Total(poolNames, placed, share);
        for (int i = 0; i < total; i++)
        {
            int k = Placed(poolNames, placed, i, out _);
            if (k >= 0 && PoolAt(poolNames, k) == pool) n++;
        }
        return n;
    }

    // A place with no pool named calls the first kind.
    private static string PoolAt(IReadOnlyList<string> poolNames, int k) => k < poolNames.Count ? poolNames[k] : EnemyKinds.All[0].Pool.Text;

    private static bool IsChampion(IReadOnlyList<string> poolNames, int k) => PoolAt(poolNames, k) == EnemyKinds.ChampionPool.Text;

    private static int Ordinary(IReadOnlyList<string> poolNames, int placed)
    {
        int n = 0;
        for (int k = 0; k < placed; k++)
            if (!IsChampion(poolNames, k)) n++;
        return n;
    }

    // The i-th call's placed enemy: first each as placed, then the ordinary ones again in turn (turn 1, 2, ...).
    private static int Placed(IReadOnlyList<string> poolNames, int placed, int i, out int turn)
    {
        turn = 0;
        if (i < placed) return i;
        int ordinary = Ordinary(poolNames, placed);
        if (ordinary == 0) return -1;
        int extra = i - placed;
        turn = 1 + extra / ordinary;
        int nth = extra % ordinary;
        for (int k = 0; k < placed; k++)
            if (!IsChampion(poolNames, k) && nth-- == 0) return k;
        return -1;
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
