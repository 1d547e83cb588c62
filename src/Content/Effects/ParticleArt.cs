/*
 * Paints four small sprites, a dot, a spark, a smoke puff and a streak, and registers each under
 * the name by which a ParticleLook asks for it. They carry only shape, shading and alpha, because
 * colour comes from the tint.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Effects;

/// <summary>White and grey particle shapes, meant to be tinted by the game.</summary>
internal static class ParticleArt
{
    private const float Ppu = ArtNames.EnvironmentPixelsPerUnit;

    public static void Add(ArtBuilder b)
    {
        var dot = new Raster(32, 32);
        dot.FillCircle(16, 16, 15.5f, Paint.Radial(16, 16, 15.5f, Color.White, Color.White.WithAlpha(0)));
        // A second, smaller disc over the first brightens the core while the halo stays soft.
        dot.FillCircle(16, 16, 6, Paint.Radial(16, 16, 6, Color.White, Color.White.WithAlpha(0)));
        b.Image(ArtNames.Particles.Dot, dot, 0.5f, 0.5f, Ppu);

        var spark = new Raster(32, 32);
        spark.FillCircle(16, 16, 9, Paint.Radial(16, 16, 9, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0)));
        // Eight corners make a four-pointed star: tips 15 pixels from the centre, waists only 1.6
        // off each axis.
        spark.FillPolygon(Color.White, 16, 1, 17.6f, 14.4f, 31, 16, 17.6f, 17.6f, 16, 31, 14.4f, 17.6f, 1, 16, 14.4f, 14.4f);
        spark.FillCircle(16, 16, 2.5f, Color.White);
        b.Image(ArtNames.Particles.Spark, spark, 0.5f, 0.5f, Ppu);

        var smoke = new Raster(64, 64);
        (float X, float Y, float R)[] puffs = [(32, 34, 20), (22, 28, 13), (42, 26, 14), (28, 42, 12), (42, 42, 12), (33, 20, 11)];
        foreach (var (x, y, r) in puffs)
            smoke.FillCircle(x, y, r, Paint.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, new Color(0.92f, 0.92f, 0.92f, 0.75f), new Color(0.6f, 0.6f, 0.6f, 0.5f)));
        smoke.Modulate((x, y) => 0.85f + 0.3f * Noise.Fractal(x / 6f, y / 6f, 77, 3));
        // With no offset the shadow becomes an even, soft fringe round the puff.
        smoke.Shadow(0, 0, 3, new Color(0.7f, 0.7f, 0.7f, 0.35f));
        b.Image(ArtNames.Particles.Smoke, smoke, 0.5f, 0.5f, Ppu);

        var streak = new Raster(64, 16);
        // Alpha and thickness both grow to the right, so the streak's head points along +X.
        streak.Fill(new Capsule(3, 8, 60, 8, 1.2f, 5.5f), Paint.Linear(3, 8, Color.White.WithAlpha(0), 60, 8, Color.White));
        streak.Fill(new Capsule(20, 8, 60, 8, 0.5f, 2.2f), Color.White);
        b.Image(ArtNames.Particles.Streak, streak, 0.5f, 0.5f, Ppu);
    }
}
