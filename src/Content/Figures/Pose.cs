namespace Cinderhall.Content.Figures;

/// <summary>Body-space pose channels of a figure; angles in radians, lengths in pixels.</summary>
internal enum P
{
    Bob, Lean, Twist, Squash, RootX, RootY, RootRot, Drop,
    LegL, LegR, LiftL, LiftR, Spread,
    ArmLP, ArmLY, ArmRP, ArmRY, ArmLLen, ArmRLen,
    /// <summary>Weapon pitch (0 = down, pi/2 = forward, pi = up) and yaw (+ = the figure's right).</summary>
    WP, WY, WRoll, WGrip,
    Draw, Arrow, Bow, Glow, Flash, Eyes, Trail, HeadTilt, Cape, Wing, Tail, Shadow, Hidden,
    /// <summary>Radians the bow's top leans forward and out from the hand, for carrying it.</summary>
    BowTilt,
    /// <summary>0 = bow aimed forward, 1 = carried turned side-on to the camera so its curve shows.</summary>
    BowCarry,
    /// <summary>How far a circle of loosed arrows has flown, 0..1 while loosing and past 1 as they leave.</summary>
    Volley,
    /// <summary>Extra screen turn of a tail about its root, for lying poses.</summary>
    TailTurn,
    Count,
}

/// <summary>One value per channel, so keyframes can be written as a rest pose plus changes.</summary>
internal sealed class Pose
{
    private readonly float[] _v = new float[(int)P.Count];

    public Pose()
    {
        this[P.ArmLLen] = 1;
        this[P.ArmRLen] = 1;
        this[P.Eyes] = 1;
        this[P.Shadow] = 1;
    }

    public float this[P p]
    {
        get => _v[(int)p];
        set => _v[(int)p] = value;
    }

    public Pose With(params (P Channel, float Value)[] changes)
    {
        var r = Clone();
        foreach (var (c, v) in changes) r[c] = v;
        return r;
    }

    public Pose Clone()
    {
        var r = new Pose();
        Array.Copy(_v, r._v, _v.Length);
        return r;
    }

    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var r = new Pose();
        for (int i = 0; i < r._v.Length; i++) r._v[i] = a._v[i] + (b._v[i] - a._v[i]) * t;
        return r;
    }

    public static Track<Pose> Track(float length = 0, bool loop = false) => new(Lerp, length, loop);
}
