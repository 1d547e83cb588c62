using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>Interface pieces at the pixel size they are drawn (1 px per unit); the host scales and tints them.</summary>
internal static class InterfaceArt
{
    private const float Ppu = ArtNames.InterfacePixelsPerUnit;
    private static readonly Palette Pal = GamePalette.Shared;

    public static void Add(ArtBuilder b)
    {
        var ui = Pal["ui"];
        var gold = Pal["gold"];
        var ember = Pal["ember"];

        // Button: warm stone with a bronze rim; light enough that a tint still shows.
        var button = new Raster(192, 64);
        button.Fill(new RoundRect(96, 32, 94, 30, 14), new Shade(gold[3], gold[1], gold[4], gold[0], 1.5f, 2f));
        button.Fill(new RoundRect(96, 32, 90, 26, 11), Paint.Vertical(6, Color.FromHex(0x6e5446), 58, Color.FromHex(0x3a2a24)));
        button.Fill(new RoundRect(96, 18, 86, 10, 8), Paint.Vertical(8, Color.White.WithAlpha(0.16f), 28, Color.White.WithAlpha(0)));
        button.Shadow(0, 3, 2, new Color(0, 0, 0, 0.5f));
        b.Image(ArtNames.Ui.Button, button, 0.5f, 0.5f, Ppu);

        var panel = new Raster(256, 256);
        panel.Fill(new RoundRect(128, 128, 126, 126, 18), new Shade(gold[2], gold[1], gold[3], gold[0], 1.5f, 2f));
        panel.Fill(new RoundRect(128, 128, 120, 120, 14), Paint.Vertical(8, ui[3].WithAlpha(0.96f), 248, ui[1].WithAlpha(0.96f)));
        panel.Stroke(new RoundRect(128, 128, 114, 114, 10), 1.2f, gold[2].WithAlpha(0.45f));
        foreach (var (x, y) in new[] { (14f, 14f), (242f, 14f), (14f, 242f), (242f, 242f) })
        {
            panel.FillPolygon(gold[4], x, y - 7, x + 7, y, x, y + 7, x - 7, y);
            panel.FillCircle(x, y, 2.2f, ember[3]);
        }
        b.Image(ArtNames.Ui.Panel, panel, 0.5f, 0.5f, Ppu);

        var barBg = new Raster(256, 32);
        barBg.Fill(new RoundRect(128, 16, 126, 14, 10), new Shade(gold[2], gold[1], gold[3], gold[0], 1.2f, 1.5f));
        barBg.Fill(new RoundRect(128, 16, 122, 10, 7), Paint.Vertical(6, Color.FromHex(0x0a0606), 26, Color.FromHex(0x24181a)));
        b.Image(ArtNames.Ui.BarBackground, barBg, 0.5f, 0.5f, Ppu);

        // Fill fits inside the background's inner groove (244x20), white so the host tints it.
        var barFill = new Raster(244, 20);
        barFill.Fill(new RoundRect(122, 10, 122, 10, 7), Paint.Vertical(0, Color.White, 20, new Color(0.72f, 0.72f, 0.72f)));
        barFill.Fill(new RoundRect(122, 5.5f, 116, 2.2f, 2), Color.White.WithAlpha(0.9f));
        b.Image(ArtNames.Ui.BarFill, barFill, 0.5f, 0.5f, Ppu);

        var stickBase = new Raster(192, 192);
        stickBase.FillCircle(96, 96, 92, Paint.Radial(96, 96, 92, new Color(0.05f, 0.03f, 0.03f, 0.15f), new Color(0.05f, 0.03f, 0.03f, 0.45f)));
        stickBase.StrokeCircle(96, 96, 88, 5, ember[3].WithAlpha(0.75f));
        stickBase.StrokeCircle(96, 96, 80, 1.5f, ember[2].WithAlpha(0.4f));
        for (int k = 0; k < 4; k++)
        {
            var (s, co) = MathF.SinCos(k * MathF.PI * 0.5f);
            float x = 96 + co * 70, y = 96 + s * 70, px = -s, py = co;
            stickBase.FillPolygon(ember[3].WithAlpha(0.6f), x + co * 8, y + s * 8, x + px * 6, y + py * 6, x - px * 6, y - py * 6);
        }
        b.Image(ArtNames.Ui.JoystickBase, stickBase, 0.5f, 0.5f, Ppu);

        var knob = new Raster(96, 96);
        knob.Fill(new Circle(48, 48, 40), new Shade(ember[3], ember[1], ember[5], ember[0], 2.5f, 4f));
        knob.Fill(new Circle(48, 48, 30), Paint.Radial(44, 42, 32, Color.FromHex(0x6a3a22), Color.FromHex(0x2a1410)));
        knob.Shadow(0, 3, 3, new Color(0, 0, 0, 0.5f));
        b.Image(ArtNames.Ui.JoystickKnob, knob, 0.5f, 0.5f, Ppu);

        var arrow = new Raster(48, 48);
        arrow.FillPolygon(Color.White, 24, 3, 44, 40, 24, 31, 4, 40);
        arrow.Fill(new Polygon(24, 9, 37, 35, 24, 28), new Color(0.85f, 0.85f, 0.85f));
        arrow.Outline(new Color(0, 0, 0, 0.6f), 1.5f);
        b.Image(ArtNames.Ui.JoystickArrow, arrow, 0.5f, 0.5f, Ppu);

        var cross = new Raster(64, 64);
        for (int k = 0; k < 4; k++)
        {
            float a = -MathF.PI * 0.5f + k * MathF.PI * 0.5f;
            cross.Fill(new Arc(32, 32, 22, 3.2f, a + 0.35f, a + MathF.PI * 0.5f - 0.35f), Color.White);
        }
        cross.FillPolygon(Color.White, 32, 2, 38, 12, 26, 12);
        cross.FillCircle(32, 32, 2.5f, Color.White);
        cross.Outline(new Color(0, 0, 0, 0.55f), 1.5f);
        b.Image(ArtNames.Ui.Crosshair, cross, 0.5f, 0.5f, Ppu);

        b.Image(ArtNames.Ui.SkillDash, SkillIcon(Pal["frost"], DrawDash), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.SkillNova, SkillIcon(ember, DrawNova), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.SkillShield, SkillIcon(gold, DrawShield), 0.5f, 0.5f, Ppu);

        var menu = new Raster(64, 64);
        menu.Fill(new RoundRect(32, 32, 30, 30, 10), new Shade(gold[3], gold[1], gold[4], gold[0], 1.2f, 1.6f));
        menu.Fill(new RoundRect(32, 32, 26, 26, 8), Paint.Vertical(6, Color.FromHex(0x5a4438), 58, Color.FromHex(0x2e2220)));
        for (int k = -1; k <= 1; k++) menu.Fill(new RoundRect(32, 32 + k * 10, 14, 2.6f, 2.6f), Color.FromHex(0xf6e6c8));
        b.Image(ArtNames.Ui.Menu, menu, 0.5f, 0.5f, Ppu);

        b.Image(ArtNames.Ui.TitleEmblem, Emblem(), 0.5f, 0.5f, Ppu);

        var vignette = new Raster(256, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                float dx = (x + 0.5f - 128) / 128, dy = (y + 0.5f - 128) / 128;
                float t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.45f) / 0.95f, 0, 1);
                vignette.SetPixel(x, y, new Color(0.03f, 0.01f, 0.01f, 0.9f * t * t * (3 - 2 * t)));
            }
        b.Image(ArtNames.Ui.Vignette, vignette, 0.5f, 0.5f, Ppu);
    }

    private static Raster SkillIcon(Ramp ramp, Action<Raster, Ramp> art)
    {
        var c = new Raster(96, 96);
        c.Fill(new Circle(48, 48, 45), new Shade(ramp[3], ramp[1], ramp[4], ramp[0], 2, 3));
        c.Fill(new Circle(48, 48, 39), Paint.Radial(48, 40, 44, Color.Lerp(ramp[1], Color.FromHex(0x140c0c), 0.4f), Color.FromHex(0x0c0808)));
        art(c, ramp);
        return c;
    }

    private static void DrawDash(Raster c, Ramp r)
    {
        // A streaking boot-print chevron with speed lines.
        for (int k = 0; k < 3; k++) c.Line(18 + k * 4, 36 + k * 12, 40 + k * 2, 36 + k * 12, 3.4f - k * 0.6f, r[4].WithAlpha(0.8f - k * 0.2f));
        var chev = new Polygon(40, 24, 60, 24, 78, 48, 60, 72, 40, 72, 58, 48);
        c.Fill(chev, new Shade(r[5], r[3], Color.White, r[2], 1.5f, 2.5f));
        c.Outline(Color.FromHex(0x060404).WithAlpha(0.9f), 1.2f);
    }

    private static void DrawNova(Raster c, Ramp r)
    {
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10;
            var (s, co) = MathF.SinCos(a);
            float len = k % 2 == 0 ? 32 : 24;
            c.Fill(new Polygon(48 + co * len, 48 + s * len, 48 - s * 5, 48 + co * 5, 48 + s * 5, 48 - co * 5), r[3]);
        }
        c.FillCircle(48, 48, 15, Paint.Radial(48, 46, 15, r[5], r[2]));
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(48, 48, 30, Paint.Radial(48, 48, 30, r[3].WithAlpha(0.45f), r[2].WithAlpha(0)));
        c.Restore();
    }

    private static void DrawShield(Raster c, Ramp r)
    {
        var shield = new Polygon(48, 18, 72, 27, 70, 52, 48, 78, 26, 52, 24, 27);
        c.Fill(shield, new Shade(r[4], r[2], r[5], r[1], 1.8f, 3f));
        c.Fill(new Polygon(48, 26, 64, 32, 63, 51, 48, 69, 33, 51, 32, 32), Paint.Vertical(26, Pal["cloak", 3], 69, Pal["cloak", 1]));
        c.FillPolygon(Pal["ember", 4], 48, 34, 55, 48, 48, 60, 41, 48);
        c.Outline(Color.FromHex(0x060404).WithAlpha(0.9f), 1.2f);
    }

    /// <summary>The title flame: an ember flame rising from a dark ring.</summary>
    private static Raster Emblem()
    {
        var ember = Pal["ember"];
        var gold = Pal["gold"];
        var c = new Raster(256, 256);
        c.FillCircle(128, 136, 120, Paint.Radial(128, 136, 120, ember[2].WithAlpha(0.35f), ember[1].WithAlpha(0)));
        c.Fill(new Stroke<Circle>(new Circle(128, 144, 84), 14), new Shade(gold[3], gold[1], gold[5], gold[0], 2, 3));
        c.Fill(new Circle(128, 144, 77), Paint.Radial(128, 160, 80, Color.FromHex(0x3a1410), Color.FromHex(0x0c0606)));
        var outer = new Polygon(128, 16, 150, 60, 176, 84, 182, 128, 168, 176, 128, 200, 88, 176, 74, 128, 84, 92, 104, 70, 112, 100, 122, 58);
        c.Fill(outer, Paint.Vertical(16, ember[3], 200, Pal["cloak", 2]));
        var mid = new Polygon(128, 60, 146, 100, 158, 136, 148, 172, 128, 186, 108, 172, 98, 140, 110, 110, 120, 124);
        c.Fill(mid, Paint.Vertical(60, ember[4], 186, ember[2]));
        var core = new Polygon(128, 112, 140, 140, 136, 170, 128, 178, 120, 170, 116, 146);
        c.Fill(core, Paint.Vertical(112, ember[5], 178, ember[4]));
        c.Outline(Color.FromHex(0x140808), 2.5f);
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(128, 150, 46, Paint.Radial(128, 150, 46, ember[4].WithAlpha(0.45f), ember[3].WithAlpha(0)));
        c.Restore();
        return c;
    }
}
