using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>The knight's remains: the armour's owner falls apart into bones around the plumed helm.</summary>
internal sealed partial class SwordMasterFigure
{
    /// <summary>A scattered pile of bones on a torn scrap of cape, the helm on its side; pivot at the centre.</summary>
    public static Raster Corpse() => new SwordMasterFigure().DrawCorpse();

    private Raster DrawCorpse()
    {
        var c = new Raster(124, 72);
        var bone = Shade.FromRamp(_bone, 2).WithWidths(1.1f, 1.6f);

        // Torn cape scrap, flat on the floor under the pile.
        c.Fill(new Polygon(30, 32, 44, 24, 62, 27, 80, 25, 96, 31, 101, 40, 93, 44, 97, 51, 84, 49, 78, 56, 68, 50, 58, 56, 52, 49, 40, 52, 34, 45),
            new Shade(_red[2], _red[1], _red[3], _red[0], 1f, 2.5f));

        // Spine and ribs, lying on its back.
        var a = new Vector2(50, 36);
        var b = new Vector2(84, 39);
        for (int k = 0; k < 4; k++)
        {
            var p = Vector2.Lerp(a, b, 0.12f + k * 0.16f);
            float len = 10 - k * 1.2f;
            for (int side = -1; side <= 1; side += 2)
                Curve(c, p, p + new Vector2(-2.5f, side * len * 0.95f), p + new Vector2(5.5f, side * len * 1.05f), 1.35f - k * 0.1f, bone);
        }
        for (int k = 0; k <= 6; k++)
        {
            var p = Vector2.Lerp(a, b, k / 6f);
            c.Fill(new RoundRect(p.X, p.Y, 2.4f, 1.9f, 1f), bone);
        }
        // Pelvis.
        c.Fill(new Ellipse(89, 35.5f, 5.5f, 4.2f), bone);
        c.Fill(new Ellipse(89, 43, 5.5f, 4.2f), bone);
        c.Fill(new Ellipse(90, 35.5f, 2.2f, 1.6f), _bone[1]);
        c.Fill(new Ellipse(90, 43, 2.2f, 1.6f), _bone[1]);

        // Scattered limbs: femurs flung out past the hips, arm bones up by the shoulders.
        Bone(c, 95, 33, 114, 22, 2.6f, bone);
        Bone(c, 94, 48, 115, 55, 2.6f, bone);
        Bone(c, 66, 18, 86, 13, 2.1f, bone);
        Bone(c, 44, 50, 26, 60, 2.1f, bone);
        Bone(c, 100, 60, 108, 66, 1.6f, bone);
        // Finger bones and chips.
        (float X, float Y, float A)[] bits = [(20, 62, 0.4f), (17, 57, -0.6f), (24, 66, 1.2f), (58, 60, 0.9f), (104, 14, -0.3f), (112, 40, 1.4f)];
        foreach (var (x, y, ang) in bits)
        {
            var (sn, cs) = MathF.SinCos(ang);
            c.Fill(new Capsule(x - cs * 2.2f, y - sn * 2.2f, x + cs * 2.2f, y + sn * 2.2f, 1.2f), bone);
        }

        // The helm on its side, plume spilling across the floor, eyes gone dark.
        c.Save();
        c.Transform = Affine.Translation(30, 33).Then(Affine.Rotation(-1.35f)).Then(Affine.Scaling(1.08f, 1.08f));
        var helm = PartPose.Rest;
        helm.View = MathF.PI * 0.3f;
        helm.Param = 0;
        DrawHead(c, helm);
        c.Restore();

        c.Outline(OutlineColor, 1.4f);
        c.Shadow(0, 2, 2, new Color(0.02f, 0.02f, 0.03f, 0.45f));
        return c;
    }

    private static void Bone(Raster c, float x0, float y0, float x1, float y1, float r, in Shade shade)
    {
        var d = Vector2.Normalize(new Vector2(x1 - x0, y1 - y0));
        var n = new Vector2(-d.Y, d.X) * r * 0.55f;
        c.Fill(new Capsule(x0, y0, x1, y1, r * 0.62f), shade);
        // Knuckled ends.
        foreach (var (px, py) in new[] { (x0, y0), (x1, y1) })
        {
            c.Fill(new Circle(px + n.X, py + n.Y, r * 0.72f), shade);
            c.Fill(new Circle(px - n.X, py - n.Y, r * 0.72f), shade);
        }
    }

    private static void Curve(Raster c, Vector2 p0, Vector2 p1, Vector2 p2, float r, in Shade shade)
    {
        var prev = p0;
        for (int i = 1; i <= 5; i++)
        {
            float t = i / 5f;
            var q = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
            c.Fill(new Capsule(prev.X, prev.Y, q.X, q.Y, r * (1 - 0.25f * t)), shade);
            prev = q;
        }
    }
}
