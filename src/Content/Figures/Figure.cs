using System.Runtime.CompilerServices;
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>The five drawn facings; right-facing ones are these mirrored by the game.</summary>
internal enum Facing { Up, UpLeft, Left, DownLeft, Down }

/// <summary>
/// The 3/4 camera. Body space is x to the figure's right, y forward, z up; screen is x right, y down.
/// Ground depth is squashed so the floor reads as seen from above at an angle.
/// </summary>
internal readonly struct View
{
    public const float Squash = 0.5f;
    public readonly float RX, RY, FX, FY;

    public View(float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        RX = -c; RY = -s; FX = -s; FY = c;
    }

    public static float AngleOf(Facing f) => f switch
    {
        Facing.Down => 0f,
        Facing.DownLeft => MathF.PI * 0.25f,
        Facing.Left => MathF.PI * 0.5f,
        Facing.UpLeft => MathF.PI * 0.75f,
        _ => MathF.PI,
    };

    /// <summary>1 when the figure faces the camera, -1 when it faces away.</summary>
    public float Front => FY;

    /// <summary>-1 when the figure faces screen-left.</summary>
    public float Side => FX;

    /// <summary>Screen offset (X, Y) of a body-space vector, and its depth towards the camera (Z).</summary>
    public Vector3 Project(Vector3 v)
    {
        float x = v.X * RX + v.Y * FX, y = v.X * RY + v.Y * FY;
        return new(x, y * Squash - v.Z, y);
    }

    public Vector2 Screen(float x, float y, float z)
    {
        var p = Project(new Vector3(x, y, z));
        return new(p.X, p.Y);
    }
}

/// <summary>
/// A humanoid puppet on top of <see cref="Rig"/>. Poses are authored in body space (joint angles),
/// then projected for a facing into 2D part placements, depth-sorted and drawn.
/// </summary>
internal abstract class Figure
{
    public const int FrameWidth = 160, FrameHeight = 128;
    public const float PivotX = 0.5f, PivotY = 0.12f;
    public const float GroundX = FrameWidth * PivotX, GroundY = FrameHeight * (1 - PivotY);

    protected static readonly Palette Pal = GamePalette.Shared;

    protected readonly Rig Rig = new();
    private RigPose? _pose;
    protected int Root, LegL, LegR, Torso, Cape, ArmL, ArmR, HandL, HandR, Head, Weapon, Bow;

    // Body measurements in pixels; subclasses set them before BuildRig.
    protected float HipZ = 27, HipW = 7f, LegLen = 21, AnkleZ = 4;
    protected float TorsoZ = 38, ShoulderZ = 47, ShoulderW = 14.5f, ArmLen = 20;
    protected float HeadZ = 67, HeadForward = 1, CapeY = -7, CapeZ = 50;
    protected float WeaponLen = 36;
    protected float BowHalf = 26, BowBend = 6, BowDrawLen = 20;
    protected float BowCant = 0.4f;

    /// <summary>Drawn size relative to the body measurements, about the feet.</summary>
    protected virtual float FigureScale => 1.18f;

    private Affine FigureTransform =>
        Affine.Translation(GroundX, GroundY).Then(Affine.Scaling(FigureScale, FigureScale)).Then(Affine.Translation(-GroundX, -GroundY));

    protected abstract Color OutlineColor { get; }
    protected virtual float OutlineWidth => 1.6f;
    protected virtual Color FlashColor => new(1f, 0.95f, 0.9f);
    protected virtual Color TrailColor => new(1f, 0.75f, 0.4f);

    public RigPose PoseBuffer => _pose ??= Rig.CreatePose();

    protected void BuildRig()
    {
        Root = Rig.Add("root", null, 0, 0);
        Cape = Rig.Add("cape", "root", 0, 0, 0, DrawCape);
        LegL = Rig.Add("legL", "root", 0, 0, 0, DrawLeg);
        LegR = Rig.Add("legR", "root", 0, 0, 0, DrawLeg);
        Torso = Rig.Add("torso", "root", 0, 0, 0, DrawTorso);
        ArmL = Rig.Add("armL", "root", 0, 0, 0, DrawArm);
        ArmR = Rig.Add("armR", "root", 0, 0, 0, DrawArm);
        HandL = Rig.Add("handL", "root", 0, 0, 0, DrawHand);
        HandR = Rig.Add("handR", "root", 0, 0, 0, DrawHand);
        Head = Rig.Add("head", "root", 0, 0, 0, DrawHead);
        Weapon = Rig.Add("weapon", "root", 0, 0, 0, DrawWeapon);
        Bow = Rig.Add("bow", "root", 0, 0, 0, DrawBow);
        AddExtras();
    }

    protected virtual void AddExtras() { }

    protected abstract void DrawLeg(Raster c, in PartPose p);
    protected abstract void DrawTorso(Raster c, in PartPose p);
    protected abstract void DrawArm(Raster c, in PartPose p);
    protected abstract void DrawHand(Raster c, in PartPose p);
    protected abstract void DrawHead(Raster c, in PartPose p);
    protected virtual void DrawCape(Raster c, in PartPose p) { }
    protected virtual void DrawWeapon(Raster c, in PartPose p) { }
    protected virtual void DrawBow(Raster c, in PartPose p) => BowArt.Draw(c, p, BowHalf, BowBend, BowDrawLen, BowCant, Pal["wood"], Pal["bone"]);

    // ---- posing ----

    /// <summary>Context for one solve: the two views and the lean applied to the upper body.</summary>
    protected readonly struct Frame
    {
        public readonly View Lower, Upper;
        public readonly float Angle, UpperAngle, HipZ, Lift, LeanSin, LeanCos;

        public Frame(float angle, Pose s, float hipZ)
        {
            Angle = angle;
            UpperAngle = angle + s[P.Twist];
            Lower = new View(angle);
            Upper = new View(UpperAngle);
            HipZ = hipZ;
            Lift = s[P.Bob] - s[P.Drop];
            (LeanSin, LeanCos) = MathF.SinCos(s[P.Lean]);
        }

        /// <summary>Upper-body point (body space) after bob and lean about the hips.</summary>
        public Vector3 Up(float x, float y, float z)
        {
            z += Lift;
            float dz = z - HipZ;
            return new(x, y * LeanCos + dz * LeanSin, HipZ + dz * LeanCos - y * LeanSin);
        }

        public Vector3 UpDir(Vector3 d) => new(d.X, d.Y * LeanCos + d.Z * LeanSin, d.Z * LeanCos - d.Y * LeanSin);
    }

    protected static Vector3 Direction(float pitch, float yaw)
    {
        var (sp, cp) = MathF.SinCos(pitch);
        var (sy, cy) = MathF.SinCos(yaw);
        return new(sp * sy, sp * cy, -cp);
    }

    private static float AngleOfDown(Vector2 d) => MathF.Atan2(-d.X, d.Y);

    private static float AngleOfUp(Vector2 u) => MathF.Atan2(u.X, -u.Y);

    /// <summary>Places a limb part: pivot at <paramref name="from"/>, pointing at <paramref name="to"/>, Param = length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PlaceLimb(ref PartPose p, Vector3 from, Vector3 to, float bias, float view)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        p.X = from.X; p.Y = from.Y;
        p.Rotation = d.LengthSquared() < 0.01f ? 0 : AngleOfDown(d);
        p.Param = d.Length();
        p.Layer = (from.Z + to.Z) * 0.5f + bias;
        p.View = view;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Pose s, float angle)
    {
        var pose = PoseBuffer;
        pose.Reset();
        float hipZ = HipZ - s[P.Drop] + s[P.Bob] * 0.4f;
        var f = new Frame(angle, s, hipZ);

        ref var root = ref pose[Root];
        root.X = s[P.RootX]; root.Y = s[P.RootY]; root.Rotation = s[P.RootRot];
        root.ScaleY = 1 + s[P.Squash]; root.ScaleX = 1 - s[P.Squash] * 0.5f;

        // Legs: hip to ankle, feet planted or lifted.
        for (int side = -1; side <= 1; side += 2)
        {
            float swing = side < 0 ? s[P.LegL] : s[P.LegR], lift = side < 0 ? s[P.LiftL] : s[P.LiftR];
            float x = side * HipW;
            var hip = f.Lower.Project(new Vector3(x, 0, hipZ));
            var foot = f.Lower.Project(new Vector3(x + side * s[P.Spread], MathF.Sin(swing) * LegLen * 0.9f, AnkleZ + lift));
            PlaceLimb(ref pose[side < 0 ? LegL : LegR], hip, foot, -4f, angle);
        }

        // Torso, head and cape follow the upper body.
        var torsoC = f.Upper.Project(f.Up(0, 0, TorsoZ));
        var torsoTop = f.Upper.Project(f.Up(0, 0, TorsoZ + 10));
        float torsoRot = AngleOfUp(new Vector2(torsoTop.X - torsoC.X, torsoTop.Y - torsoC.Y));
        ref var torso = ref pose[Torso];
        torso.X = torsoC.X; torso.Y = torsoC.Y; torso.Rotation = torsoRot; torso.Layer = torsoC.Z; torso.View = f.UpperAngle;

        var headC = f.Upper.Project(f.Up(0, HeadForward, HeadZ));
        ref var head = ref pose[Head];
        head.X = headC.X; head.Y = headC.Y; head.Rotation = torsoRot + s[P.HeadTilt];
        head.Layer = headC.Z + 40; head.View = f.UpperAngle; head.Param = s[P.Eyes];

        var capeA = f.Upper.Project(f.Up(0, CapeY, CapeZ));
        var capeMid = f.Upper.Project(f.Up(0, CapeY - 2, CapeZ - 20));
        ref var cape = ref pose[Cape];
        cape.X = capeA.X; cape.Y = capeA.Y; cape.Rotation = torsoRot; cape.Layer = capeMid.Z - 1;
        cape.View = f.UpperAngle; cape.Param = s[P.Cape];

        // Arms: left, then right (the right may reach for the bow string).
        Vector3 handL3 = default;
        bool bow = s[P.Bow] >= 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = f.Up(side * ShoulderW, 0, ShoulderZ);
            Vector3 hand;
            if (bow && side > 0 && s[P.Arrow] >= 0.5f)
                hand = handL3 + f.UpDir(BowArt.NockOffset(s[P.Draw], BowBend, BowDrawLen));
            else
            {
                float pitch = side < 0 ? s[P.ArmLP] : s[P.ArmRP], yaw = side < 0 ? s[P.ArmLY] : s[P.ArmRY];
                float len = (side < 0 ? s[P.ArmLLen] : s[P.ArmRLen]) * ArmLen;
                var d = f.UpDir(Direction(pitch, yaw * side));
                hand = shoulder + d * len;
            }
            if (side < 0) handL3 = hand;
            var sh = f.Upper.Project(shoulder);
            var hd = f.Upper.Project(hand);
            PlaceLimb(ref pose[side < 0 ? ArmL : ArmR], sh, hd, 2.5f, f.UpperAngle);
            ref var h = ref pose[side < 0 ? HandL : HandR];
            h.X = hd.X; h.Y = hd.Y; h.Layer = hd.Z + 3.5f; h.View = f.UpperAngle; h.Variant = side;
            if (side > 0 && !bow) PlaceWeapon(ref pose[Weapon], f, hand, s);
        }

        ref var bw = ref pose[Bow];
        ref var wp = ref pose[Weapon];
        if (bow)
        {
            wp.Hidden = true;
            var g = f.Upper.Project(handL3);
            var fwd = f.Upper.Project(handL3 + f.UpDir(new Vector3(0, 6, 0)));
            bw.X = g.X; bw.Y = g.Y; bw.Layer = MathF.Max(g.Z, fwd.Z) + 5f;
            bw.View = f.UpperAngle - s[P.BowCarry] * CarryYaw(f.Angle); bw.Param = s[P.Draw]; bw.Variant = s[P.Arrow] >= 0.5f ? 1 : 0;
            bw.Rotation = s[P.Lean] * f.Upper.Side * -0.6f + TiltTurn(f, s[P.BowTilt]);
        }
        else bw.Hidden = true;

        PoseExtras(pose, s, f);
    }

    /// <summary>
    /// How far a carried bow turns from the facing, out towards its hand, to be seen side-on in each drawn facing
    /// (a bow aimed forward is edge-on from the front and reads as a stick).
    /// </summary>
    private static float CarryYaw(float facing)
    {
        ReadOnlySpan<float> yaw = [MathF.PI * 0.5f, MathF.PI * 0.5f, 0, MathF.PI * 0.25f, MathF.PI * 0.5f];
        float t = Math.Clamp(facing / (MathF.PI * 0.25f), 0, 4);
        int i = Math.Min((int)t, 3);
        return yaw[i] + (yaw[i + 1] - yaw[i]) * (t - i);
    }

    /// <summary>Screen turn that leans the bow's top forward and away from the body by <paramref name="tilt"/>.</summary>
    private static float TiltTurn(in Frame f, float tilt)
    {
        if (MathF.Abs(tilt) < 1e-4f) return 0;
        var (st, ct) = MathF.SinCos(tilt);
        var up0 = f.Upper.Project(f.UpDir(new Vector3(0, 0, 1)));
        var up1 = f.Upper.Project(f.UpDir(new Vector3(-0.5f * st, 0.85f * st, ct)));
        return AngleOfUp(new Vector2(up1.X, up1.Y)) - AngleOfUp(new Vector2(up0.X, up0.Y));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PlaceWeapon(ref PartPose p, in Frame f, Vector3 grip, Pose s)
    {
        var h = f.UpDir(Direction(s[P.WP], s[P.WY]));
        var fwd = f.UpDir(new Vector3(0, 1, 0));
        var a = fwd - h * Vector3.Dot(fwd, h);
        if (a.LengthSquared() < 1e-4f) a = new Vector3(0, 0, 1) - h * h.Z;
        a = Vector3.Normalize(a);
        var b = Vector3.Cross(h, a);
        var (sr, cr) = MathF.SinCos(s[P.WRoll]);
        var e = a * cr + b * sr;

        var g = f.Upper.Project(grip);
        var tip = f.Upper.Project(grip + h * WeaponLen);
        var mid = f.Upper.Project(grip + h * (WeaponLen * 0.5f));
        var edge = f.Upper.Project(e);
        var hv = new Vector2(tip.X - g.X, tip.Y - g.Y);
        float len = hv.Length();
        float rot = len < 0.5f ? AngleOfDown(new Vector2(edge.X, edge.Y)) + MathF.PI * 0.5f : AngleOfDown(hv);
        var (sn, cs) = MathF.SinCos(rot);
        p.X = g.X; p.Y = g.Y; p.Rotation = rot;
        p.Param = len;
        p.View = edge.X * cs + edge.Y * sn;
        p.Layer = mid.Z + 3.5f;
    }

    protected virtual void PoseExtras(RigPose pose, Pose s, in Frame f) { }

    // ---- frames ----

    /// <summary>
    /// Draws one finished frame: figure, outline, flash (its pose's strength times <paramref name="flashShare"/>),
    /// effects and the ground shadow. Returns the pose's flash strength: 0 when the frame does not flash.
    /// </summary>
    public float RenderFrame(Raster c, Func<float, Pose> clip, float time, float angle, float flashShare = 1f)
    {
        c.Clear();
        var s = clip(time);
        Apply(s, angle);
        c.Transform = FigureTransform;
        Rig.Render(c, PoseBuffer, GroundX, GroundY);
        c.Outline(OutlineColor, OutlineWidth);
        float flash = s[P.Flash];
        if (flash > 0) c.Flash(FlashColor, flash * flashShare);
        if (s[P.Trail] > 0.01f) DrawTrail(c, clip, time, angle, s[P.Trail]);
        DrawEffects(c, s, angle, time);
        DrawShadow(c, s);
        c.Transform = Affine.Identity;
        return flash;
    }

    /// <summary>One pose drawn like a frame, then cropped to what it covers (shadow included), for props such as corpses.</summary>
    public Raster Still(Pose pose, Facing facing)
    {
        var c = new Raster(FrameWidth, FrameHeight);
        RenderFrame(c, _ => pose, 0, View.AngleOf(facing));
        var (x, y, w, h) = c.CoverageBounds();
        var r = new Raster(w + 4, h + 4);
        r.DrawImage(c, 2 - x, 2 - y);
        return r;
    }

    /// <summary>Effects on top of the outlined figure, drawn in figure space (before <see cref="FigureScale"/>).</summary>
    protected virtual void DrawEffects(Raster c, Pose s, float angle, float time) { }

    /// <summary>Where a point of a part ends up, in figure space, for the pose last applied.</summary>
    protected Vector2 PartPoint(int part, float x, float y)
    {
        var (px, py) = Rig.Solve(PoseBuffer, GroundX, GroundY)[part].Apply(x, y);
        return new Vector2(px, py);
    }

    protected virtual void DrawShadow(Raster c, Pose s)
    {
        float lying = MathF.Abs(MathF.Sin(s[P.RootRot]));
        float w = (19 + lying * 26) * s[P.Shadow], h = 6.5f + lying * 3;
        float cx = GroundX + s[P.RootX] * (1 - lying * 0.2f) - lying * 30 * MathF.Sign(-s[P.RootRot]) * 0.5f;
        c.Save();
        c.Blend = BlendMode.Behind;
        c.Fill(new Ellipse(cx, GroundY - 1, w, h), Paint.Radial(cx, GroundY - 1, w, new Color(0.04f, 0.02f, 0.02f, 0.55f), new Color(0.04f, 0.02f, 0.02f, 0.0f)));
        c.Fill(new Ellipse(cx, GroundY - 1, w * 0.7f, h * 0.7f), new Color(0.04f, 0.02f, 0.02f, 0.25f));
        c.Restore();
    }

    /// <summary>Raster position of the weapon's tip and a point along the blade, for trails.</summary>
    private (Vector2 Tip, Vector2 Inner) WeaponPoints(Pose s, float angle)
    {
        Apply(s, angle);
        var world = Rig.Solve(PoseBuffer, GroundX, GroundY);
        var w = world[Weapon];
        float len = PoseBuffer[Weapon].Param;
        var (tx, ty) = w.Apply(0, len + 2);
        var (ix, iy) = w.Apply(0, len * 0.45f);
        return (new Vector2(tx, ty), new Vector2(ix, iy));
    }

    private void DrawTrail(Raster c, Func<float, Pose> clip, float time, float angle, float strength)
    {
        const int steps = 10;
        const float dt = 0.011f;
        Span<Vector2> tips = stackalloc Vector2[steps + 1];
        Span<Vector2> inner = stackalloc Vector2[steps + 1];
        for (int k = 0; k <= steps; k++)
        {
            var sk = clip(MathF.Max(0, time - k * dt));
            (tips[k], inner[k]) = WeaponPoints(sk, angle);
        }
        Apply(clip(time), angle);
        c.Save();
        c.Blend = BlendMode.Add;
        var col = TrailColor;
        for (int k = 0; k < steps; k++)
        {
            float fade = (1 - k / (float)steps) * strength;
            var a0 = tips[k]; var a1 = tips[k + 1]; var b1 = inner[k + 1]; var b0 = inner[k];
            if (Vector2.DistanceSquared(a0, a1) < 0.25f) continue;
            c.Fill(new Polygon(a0.X, a0.Y, a1.X, a1.Y, b1.X, b1.Y, b0.X, b0.Y), Paint.Linear(a0.X, a0.Y, col.WithAlpha(0.75f * fade), b0.X, b0.Y, col.WithAlpha(0.05f)));
            float w0 = 3.4f * fade + 0.6f;
            c.Fill(new Capsule(a0.X, a0.Y, a1.X, a1.Y, w0 * 0.5f), new Color(1, 0.96f, 0.85f, 0.9f * fade));
        }
        c.Restore();
    }
}
