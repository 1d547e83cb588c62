namespace Cinderhall.Content.Figures;

/// <summary>One clip of a figure: which facing it is drawn from and how its pose moves over time.</summary>
internal sealed record ClipPlan(string Name, Facing Facing, int Frames, float Fps, bool Loop, Func<float, Pose> Sample)
{
    /// <summary>Seconds covered by the frames: looping clips wrap, others end on their last key.</summary>
    public float Length => Loop ? Frames / Fps : Math.Max(1, Frames - 1) / Fps;

    public float TimeOf(int frame) => frame / Fps;
}

internal static class Anim
{
    public static float LengthOf(int frames, float fps, bool loop) => loop ? frames / fps : Math.Max(1, frames - 1) / fps;

    /// <summary>Keys at normalised times 0..1 of the clip; each key's ease shapes the way to the next.</summary>
    public static Func<float, Pose> Keys(int frames, float fps, bool loop, params (float U, Pose Pose, Ease Ease)[] keys)
    {
        float length = LengthOf(frames, fps, loop);
        var track = Pose.Track(length, loop);
        foreach (var (u, pose, ease) in keys) track.Key(u * length, pose, ease);
        return track.Sample;
    }

    /// <summary>A cycle driven by a phase angle 0..2π over the clip.</summary>
    public static Func<float, Pose> Cycle(int frames, float fps, Func<float, Pose> atPhase)
    {
        float length = LengthOf(frames, fps, true);
        return t => atPhase(t / length * MathF.Tau);
    }

    public static Func<float, Pose> Still(Pose pose) => _ => pose;

    /// <summary>Facing angle the clip is drawn from.</summary>
    public static float Angle(this ClipPlan plan) => View.AngleOf(plan.Facing);

    public static readonly Facing[] WalkOrder = [Facing.Up, Facing.UpLeft, Facing.Left, Facing.DownLeft, Facing.Down];

    private static readonly Facing[] DownFirst = [Facing.Down, Facing.DownLeft, Facing.Left, Facing.UpLeft, Facing.Up];

    /// <summary>
    /// The same motion drawn from each facing, on consecutive values from <paramref name="firstValue"/> in walk
    /// order (Up to Down), or Down to Up with <paramref name="downFirst"/>. Each facing gets its own sampler.
    /// </summary>
    public static IEnumerable<(int Value, ClipPlan Clip)> PerFacing(int firstValue, string name, int frames, float fps, bool loop,
        Func<Func<float, Pose>> sampler, bool downFirst = false)
    {
        var order = downFirst ? DownFirst : WalkOrder;
        for (int i = 0; i < order.Length; i++)
            yield return (firstValue + i, new ClipPlan(ClipName(name, order[i]), order[i], frames, fps, loop, sampler()));
    }

    /// <summary>
    /// The clips behind a ranged enemy's "a" values: idle 0, walk 1–5, charge 6–10, hold 11–15, release 16–20,
    /// hurt 22, death 23. The game also sends 15 for death, so the down-facing hold clip stays in the library but
    /// 15 plays the death.
    /// </summary>
    public static IEnumerable<(int Value, ClipPlan Clip)> RangedEnemy(Func<float, Pose> idle, Func<float, Pose> walk,
        string chargeName, Func<Func<float, Pose>> charge, Func<float, Pose> hold, string releaseName, Func<Func<float, Pose>> release,
        Func<float, Pose> hurt, Func<float, Pose> death)
    {
        var dying = new ClipPlan("death", Facing.Down, 9, 12, false, death);
        return
        [
            (0, new ClipPlan("idle", Facing.Down, 8, 8, true, Cycle(8, 8, idle))),
            .. PerFacing(1, "walk", 8, 10, true, () => Cycle(8, 10, walk)),
            .. PerFacing(6, chargeName, 8, 13, false, charge),
            .. PerFacing(11, "hold", 4, 8, true, () => Cycle(4, 8, hold)).Select(c => c.Value == 15 ? (-1, c.Clip) : c),
            .. PerFacing(16, releaseName, 5, 12, false, release),
            (22, new ClipPlan("hurt", Facing.Down, 4, 12, false, hurt)),
            (23, dying),
            (15, dying),
        ];
    }

    /// <summary>The names <see cref="PerFacing"/> gives its clips, on the same values.</summary>
    public static IEnumerable<(int Value, string Clip)> PerFacingNames(int firstValue, string name, bool downFirst = false)
    {
        var order = downFirst ? DownFirst : WalkOrder;
        for (int i = 0; i < order.Length; i++) yield return (firstValue + i, ClipName(name, order[i]));
    }

    public static string ClipName(string name, Facing f) => name + "_" + Suffix(f);

    public static string Suffix(Facing f) => f switch
    {
        Facing.Up => "up",
        Facing.UpLeft => "upleft",
        Facing.Left => "left",
        Facing.DownLeft => "downleft",
        _ => "down",
    };
}
