using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>An arrow in flight between two canvas points, with its own dark edge so it reads over anything.</summary>
internal static class ArrowArt
{
    public static void Draw(Raster c, Vector2 nock, Vector2 tip, Ramp wood, Ramp steel, Color fletch, Color ink)
    {
        var d = tip - nock;
        float len = d.Length();
        if (len < 0.5f) return;
        var dir = d / len;
        var side = new Vector2(-dir.Y, dir.X);
        var hb = tip - dir * 5.5f;
        var f0 = nock + dir * 0.5f;
        var f1 = nock + dir * 6.5f;
        float[] head = [tip.X + dir.X * 1.5f, tip.Y + dir.Y * 1.5f, hb.X + side.X * 2.6f, hb.Y + side.Y * 2.6f, hb.X - side.X * 2.6f, hb.Y - side.Y * 2.6f];
        float[] vanes = [f0.X + side.X * 2.8f, f0.Y + side.Y * 2.8f, f1.X, f1.Y, f0.X - side.X * 2.8f, f0.Y - side.Y * 2.8f];
        // Painting behind what is there reverses the order, so the edge still ends up under the colours.
        bool behind = c.Blend == BlendMode.Behind;
        if (!behind) Edge();
        c.Fill(new Capsule(nock.X, nock.Y, hb.X, hb.Y, 1.0f), wood[4]);
        c.Fill(new Polygon(head), steel[4]);
        c.Fill(new Polygon(vanes), fletch);
        if (behind) Edge();

        void Edge()
        {
            c.Fill(new Capsule(nock.X, nock.Y, tip.X, tip.Y, 2.1f), ink);
            c.Fill(Shape.Grow(new Polygon(head), 1.1f), ink);
            c.Fill(Shape.Grow(new Polygon(vanes), 1.1f), ink);
        }
    }
}
