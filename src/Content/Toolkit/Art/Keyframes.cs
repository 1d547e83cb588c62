/*
 * Interpolates keyed values over time, first for a single value and then for the parts of a rig.
 * Track<T> keeps its keys sorted by time; its Sample finds the keys around a time, turns that time
 * into a fraction, bends the fraction with Easing.Apply and passes it to the lerp given at
 * construction. RigAnimation holds one track per keyed part index and writes each track's result
 * into a RigPose of the same rig. A track needs at least one key before it is sampled.
 */
namespace Cinderhall.Content.Toolkit.Art;

public enum Ease { Linear, Smooth, In, Out, Hold }

public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Smooth => t * t * (3 - 2 * t),
        Ease.In => t * t,
        Ease.Out => 1 - (1 - t) * (1 - t),
        Ease.Hold => 0,
        _ => t,
    };
}

/// <summary>
/// Values keyed in time. A key's ease shapes the way from it to the next key. Looping tracks
/// wrap from the last key back to the first at <see cref="Track{T}.Length"/>.
/// </summary>
public sealed class Track<T>
{
    private readonly List<(float Time, T Value, Ease Ease)> _keys = new();
    private readonly Func<T, T, float, T> _lerp;

    public Track(Func<T, T, float, T> lerp, float length = 0, bool loop = false)
    {
        _lerp = lerp;
        Length = length;
        Loop = loop;
    }

    public float Length { get; private set; }
    public bool Loop { get; }
    public int Count => _keys.Count;

    public Track<T> Key(float time, T value, Ease ease = Ease.Smooth)
    {
        // Sample relies on keys in time order, so the slot is searched from the end. A key with
        // the same time as an existing one goes after it.
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, (time, value, ease));
        if (time > Length) Length = time;
        return this;
    }

    public T Sample(float time)
    {
        if (_keys.Count == 0) throw new InvalidOperationException("track has no keys");
        if (_keys.Count == 1) return _keys[0].Value;
        if (Loop && Length > 0)
        {
            // The remainder keeps the sign of time, so negatives need the extra step: with Length
            // 10, -1 stays -1 and then becomes 9.
            time %= Length;
            if (time < 0) time += Length;
        }
        if (time <= _keys[0].Time)
        {
            if (!Loop) return _keys[0].Value;
            var last = _keys[^1];
            // The wrap segment runs from the last key over the end to the first. With Length 10
            // and keys at 2 and 8, gap is 4, and time 1 gives (1 + 10 - 8) / 4 = 0.75.
            float gap = Length - last.Time + _keys[0].Time;
            float t = gap <= 0 ? 1 : (time + Length - last.Time) / gap;
            return _lerp(last.Value, _keys[0].Value, Easing.Apply(last.Ease, t));
        }
        for (int i = 0; i < _keys.Count - 1; i++)
        {
            var a = _keys[i];
            var b = _keys[i + 1];
            if (time > b.Time) continue;
            float span = b.Time - a.Time;
            // Two keys at the same time would divide by zero, so the fraction jumps to 1.
            float t = span <= 0 ? 1 : (time - a.Time) / span;
            return _lerp(a.Value, b.Value, Easing.Apply(a.Ease, t));
        }
        var end = _keys[^1];
        if (Loop && Length > end.Time)
        {
            // Same wrap segment, seen from before the end: in the example above, time 9 gives 1 /
            // 4 = 0.25.
            float gap = Length - end.Time + _keys[0].Time;
            return _lerp(end.Value, _keys[0].Value, Easing.Apply(end.Ease, (time - end.Time) / gap));
        }
        return end.Value;
    }
}

/// <summary>Per-part keyframe tracks for a rig; parts without keys stay at rest.</summary>
public sealed class RigAnimation
{
    private readonly Rig _rig;
    private readonly Dictionary<int, Track<PartPose>> _tracks = new();

    public RigAnimation(Rig rig, float length, bool loop)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "animation length must be positive");
        _rig = rig;
        Length = length;
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; }

    public RigAnimation Key(string part, float time, PartPose pose, Ease ease = Ease.Smooth)
    {
        int i = _rig.IndexOf(part);
        if (!_tracks.TryGetValue(i, out var track))
            _tracks[i] = track = new Track<PartPose>(static (a, b, t) => PartPose.Lerp(a, b, t), Length, Loop);
        track.Key(time, pose, ease);
        return this;
    }

    public void Sample(float time, RigPose into)
    {
        if (into.Rig != _rig) throw new ArgumentException("pose belongs to a different rig", nameof(into));
        // Reset has to come before the loop, or it would undo the sampled poses.
        into.Reset();
        foreach (var (i, track) in _tracks) into[i] = track.Sample(time);
    }

    /// <summary>Time of frame <paramref name="index"/> of <paramref name="count"/> evenly spaced frames.</summary>
    public float FrameTime(int index, int count) =>
        Loop ? Length * index / count : count <= 1 ? 0 : Length * index / (count - 1);
}
