/*
 * Draws the menu and in-play interface pieces in code and hands each finished raster to the
 * ArtBuilder under its ArtNames key. Add is the entry point: it draws simple pieces inline and
 * calls helpers for the rest. SkillIcon, TintableIcon and WeaponKind each supply a common backing
 * or finish and take a delegate that draws the part that differs. Drawing order matters
 * throughout, because later fills cover earlier ones and Outline and Shadow work on what the
 * raster already holds. Pieces meant for tinting stay white or grey, while the others take their
 * colours from the shared palette.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>Interface pieces at the pixel size they are drawn (1 px per unit); the host scales and tints them.</summary>
internal static class InterfaceArt
{
    private const float Ppu = ArtNames.InterfacePixelsPerUnit;
    private static readonly Palette Pal = GamePalette.Shared;

    /// <summary>
    /// Coordinates are pixels with y growing downwards, and RoundRect takes a centre, half extents
    /// and a corner radius. A 192 by 64 button centred at 96, 32 with half extents 94 and 30
    /// therefore leaves a 2 pixel margin for soft edges.
    /// </summary>
    public static void Add(ArtBuilder b)
    {
        var ui = Pal["ui"];
        var gold = Pal["gold"];
        var ember = Pal["ember"];

        // Button: warm stone with a bronze rim; light enough that a tint still shows.
        var button = new Raster(192, 64);
        button.Fill(new RoundRect(96, 32, 94, 30, 14), new Shade(gold[3], gold[1], gold[4], gold[0], 1.5f, 2f));
        // The face is 4 pixels smaller than the rim on each side (94 to 90, 30 to 26), and that
        // difference is the visible bronze. The gradient stops, 6 and 58, are the face's own top
        // and bottom, so they must move with its size.
        button.Fill(new RoundRect(96, 32, 90, 26, 11), Paint.Vertical(6, Color.FromHex(0x6e5446), 58, Color.FromHex(0x3a2a24)));
        // The sheen spans y 8 to 28 and its alpha reaches zero exactly at 28, so no lower edge
        // shows across the face.
        button.Fill(new RoundRect(96, 18, 86, 10, 8), Paint.Vertical(8, Color.White.WithAlpha(0.16f), 28, Color.White.WithAlpha(0)));
        button.Shadow(0, 3, 2, new Color(0, 0, 0, 0.5f));
        b.Image(ArtNames.Ui.Button, button, 0.5f, 0.5f, Ppu);

        var panel = new Raster(256, 256);
        panel.Fill(new RoundRect(128, 128, 126, 126, 18), new Shade(gold[2], gold[1], gold[3], gold[0], 1.5f, 2f));
        panel.Fill(new RoundRect(128, 128, 120, 120, 14), Paint.Vertical(8, ui[3].WithAlpha(0.96f), 248, ui[1].WithAlpha(0.96f)));
        panel.Stroke(new RoundRect(128, 128, 114, 114, 10), 1.2f, gold[2].WithAlpha(0.45f));
        // The studs sit on the corners of the thin inner line: 128 - 114 = 14 and 128 + 114 = 242.
        // Changing that line's half extents means changing these points too. Each stud is a
        // diamond reaching 7 pixels from its centre, with an ember dot on top.
        foreach (var (x, y) in new[] { (14f, 14f), (242f, 14f), (14f, 242f), (242f, 242f) })
        {
            panel.FillPolygon(gold[4], x, y - 7, x + 7, y, x, y + 7, x - 7, y);
            panel.FillCircle(x, y, 2.2f, ember[3]);
        }
        b.Image(ArtNames.Ui.Panel, panel, 0.5f, 0.5f, Ppu);

        var barBg = new Raster(256, 32);
        barBg.Fill(new RoundRect(128, 16, 126, 14, 10), new Shade(gold[2], gold[1], gold[3], gold[0], 1.2f, 1.5f));
        // The groove runs from dark at the top to lighter at the bottom, the reverse of the button
        // face, which makes it look sunken. Its half extents of 122 by 10 and radius of 7 are
        // repeated by the fill raster, so resize both together.
        barBg.Fill(new RoundRect(128, 16, 122, 10, 7), Paint.Vertical(6, Color.FromHex(0x0a0606), 26, Color.FromHex(0x24181a)));
        b.Image(ArtNames.Ui.BarBackground, barBg, 0.5f, 0.5f, Ppu);

        // Fill fits inside the background's inner groove (244x20), white so the host tints it.
        var barFill = new Raster(244, 20);
        barFill.Fill(new RoundRect(122, 10, 122, 10, 7), Paint.Vertical(0, Color.White, 20, new Color(0.72f, 0.72f, 0.72f)));
        barFill.Fill(new RoundRect(122, 5.5f, 116, 2.2f, 2), Color.White.WithAlpha(0.9f));
        b.Image(ArtNames.Ui.BarFill, barFill, 0.5f, 0.5f, Ppu);

        var stickBase = new Raster(192, 192);
        // Alpha rises from 0.15 in the middle to 0.45 at the edge, so the scene stays visible
        // under the thumb while the rim still reads.
        stickBase.FillCircle(96, 96, 92, Paint.Radial(96, 96, 92, new Color(0.05f, 0.03f, 0.03f, 0.15f), new Color(0.05f, 0.03f, 0.03f, 0.45f)));
        stickBase.StrokeCircle(96, 96, 88, 5, ember[3].WithAlpha(0.75f));
        stickBase.StrokeCircle(96, 96, 80, 1.5f, ember[2].WithAlpha(0.4f));
        for (int k = 0; k < 4; k++)
        {
            // (co, s) points outwards and (px, py) is the same direction turned a quarter, giving
            // the arrowhead its width. For k = 0 the centre is (166, 96), the tip (174, 96) and
            // the base corners (166, 102) and (166, 90). The tips end 78 pixels from the middle,
            // just inside the thin ring at 80.
            var (s, co) = MathF.SinCos(k * MathF.PI * 0.5f);
            float x = 96 + co * 70, y = 96 + s * 70, px = -s, py = co;
            stickBase.FillPolygon(ember[3].WithAlpha(0.6f), x + co * 8, y + s * 8, x + px * 6, y + py * 6, x - px * 6, y - py * 6);
        }
        b.Image(ArtNames.Ui.JoystickBase, stickBase, 0.5f, 0.5f, Ppu);

        var knob = new Raster(96, 96);
        knob.Fill(new Circle(48, 48, 40), new Shade(ember[3], ember[1], ember[5], ember[0], 2.5f, 4f));
        // The gradient's centre is 4 pixels left of and 6 above the knob's centre, so the warm
        // spot suggests light from the upper left.
        knob.Fill(new Circle(48, 48, 30), Paint.Radial(44, 42, 32, Color.FromHex(0x6a3a22), Color.FromHex(0x2a1410)));
        knob.Shadow(0, 3, 3, new Color(0, 0, 0, 0.5f));
        b.Image(ArtNames.Ui.JoystickKnob, knob, 0.5f, 0.5f, Ppu);

        var arrow = new Raster(48, 48);
        // The arrow points up, with its tip at y 3 and a notch at y 31, so a host that turns it
        // has to count rotation from up.
        arrow.FillPolygon(Color.White, 24, 3, 44, 40, 24, 31, 4, 40);
        // Only the right half is greyed, from the centre line at x 24 outwards, so the arrow looks
        // folded and keeps some form under a tint.
        arrow.Fill(new Polygon(24, 9, 37, 35, 24, 28), new Color(0.85f, 0.85f, 0.85f));
        arrow.Outline(new Color(0, 0, 0, 0.6f), 1.5f);
        b.Image(ArtNames.Ui.JoystickArrow, arrow, 0.5f, 0.5f, Ppu);

        var cross = new Raster(64, 64);
        for (int k = 0; k < 4; k++)
        {
            // Each arc covers a quarter turn less 0.35 radians at both ends, leaving about 50
            // degrees of ring. The first starts from straight up, so the 0.7 radian gaps fall at
            // the top, right, bottom and left. At radius 22 a gap is about 15 pixels wide, enough
            // for the 12 pixel base of the pointer drawn in the top one.
            float a = -MathF.PI * 0.5f + k * MathF.PI * 0.5f;
            cross.Fill(new Arc(32, 32, 22, 3.2f, a + 0.35f, a + MathF.PI * 0.5f - 0.35f), Color.White);
        }
        cross.FillPolygon(Color.White, 32, 2, 38, 12, 26, 12);
        cross.FillCircle(32, 32, 2.5f, Color.White);
        cross.Outline(new Color(0, 0, 0, 0.55f), 1.5f);
        b.Image(ArtNames.Ui.Crosshair, cross, 0.5f, 0.5f, Ppu);

        // The ramp passed here colours both the disc and the emblem, since SkillIcon forwards it
        // to the drawing method.
        b.Image(ArtNames.Ui.SkillDash, SkillIcon(Pal["frost"], DrawDash), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.SkillNova, SkillIcon(ember, DrawNova), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.SkillShield, SkillIcon(gold, DrawShield), 0.5f, 0.5f, Ppu);

        var menu = new Raster(64, 64);
        menu.Fill(new RoundRect(32, 32, 30, 30, 10), new Shade(gold[3], gold[1], gold[4], gold[0], 1.2f, 1.6f));
        menu.Fill(new RoundRect(32, 32, 26, 26, 8), Paint.Vertical(6, Color.FromHex(0x5a4438), 58, Color.FromHex(0x2e2220)));
        // The three bars land at y 22, 32 and 42. Their corner radius equals their half height,
        // which rounds the ends fully.
        for (int k = -1; k <= 1; k++) menu.Fill(new RoundRect(32, 32 + k * 10, 14, 2.6f, 2.6f), Color.FromHex(0xf6e6c8));
        b.Image(ArtNames.Ui.Menu, menu, 0.5f, 0.5f, Ppu);

        b.Image(ArtNames.Ui.TitleEmblem, Emblem(), 0.5f, 0.5f, Ppu);

        b.Image(ArtNames.Ui.ButtonRound, RoundButton(), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.IconHealth, TintableIcon(Heart()), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.IconMana, TintableIcon(Drop()), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.IconCharge, TintableIcon(Bolt()), 0.5f, 0.5f, Ppu);
        // The centre is one pixel low because a five-pointed star is not balanced about it: the
        // top tip rises 29 pixels, but the lowest tips drop only 29 * cos 36°, about 23.5.
        b.Image(ArtNames.Ui.IconExperience, TintableIcon(Star(5, 29, 12, 32, 33)), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.SkillChoice, TintableIcon(Star(4, 30, 9, 32, 32)), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.Coin, Coin(), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.IconAxe, WeaponKind(c =>
        {
            c.Transform = Affine.Translation(50, 86).Then(Affine.Rotation(-MathF.PI * 0.75f)).Then(Affine.Scaling(1.9f, 1.9f));
            AxeArt.Draw(c, 34, 1, Pal["wood"], Pal["steel"], Pal["steel", 5], new Color(0, 0, 0, 0));
        }), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.IconBow, WeaponKind(c =>
        {
            c.Transform = Affine.Translation(54, 66).Then(Affine.Rotation(MathF.PI * 0.25f)).Then(Affine.Scaling(1.75f, 1.75f));
            var pose = PartPose.Rest;
            pose.View = MathF.PI * 0.5f;
            pose.Variant = 1;
            pose.Param = 0.35f;
            BowArt.Draw(c, pose, 26, 6, 20, 0, Pal["wood"], Pal["bone"]);
        }), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.ArrowLeft, ScrollArrow(mirror: true), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Ui.ArrowRight, ScrollArrow(mirror: false), 0.5f, 0.5f, Ppu);

        var vignette = new Raster(256, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                // Sampling at the pixel's middle keeps the picture symmetric and maps the raster
                // to -1 to 1 on both axes.
                float dx = (x + 0.5f - 128) / 128, dy = (y + 0.5f - 128) / 128;
                // Everything within 0.45 of the centre stays clear. A corner lies about 1.41 away,
                // which gives just over 1 and is clamped, so full strength is met only at the
                // corners.
                float t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.45f) / 0.95f, 0, 1);
                // The term t * t * (3 - 2t) is a smoothstep, which eases in and out and so avoids
                // a visible ring where the darkening begins. At the middle of a side t is about
                // 0.57, giving an alpha near 0.55, against 0.9 in a corner.
                vignette.SetPixel(x, y, new Color(0.03f, 0.01f, 0.01f, 0.9f * t * t * (3 - 2 * t)));
            }
        b.Image(ArtNames.Ui.Vignette, vignette, 0.5f, 0.5f, Ppu);

        // The particle dot drawn again for the interface page, so the menu's glow does not leave it.
        var glow = new Raster(32, 32);
        // The radius of 15.5 stops half a pixel short of the raster's edge, and the alpha is zero
        // there, so the glow is not cut square. The second, smaller disc strengthens the core.
        glow.FillCircle(16, 16, 15.5f, Paint.Radial(16, 16, 15.5f, Color.White, Color.White.WithAlpha(0)));
        glow.FillCircle(16, 16, 6, Paint.Radial(16, 16, 6, Color.White, Color.White.WithAlpha(0)));
        b.Image(ArtNames.Ui.Glow, glow, 0.5f, 0.5f, Ppu);
    }

    /// <summary>
    /// Draws a rim of radius 45 and a dark face of radius 39, then lets the delegate paint over
    /// them. The delegate gets the same raster, not a separate layer, so whole-raster steps such as
    /// Outline take in the disc as well. Emblems are laid out around the centre at 48, 48.
    /// </summary>
    private static Raster SkillIcon(Ramp ramp, Action<Raster, Ramp> art)
    {
        var c = new Raster(96, 96);
        c.Fill(new Circle(48, 48, 45), new Shade(ramp[3], ramp[1], ramp[4], ramp[0], 2, 3));
        c.Fill(new Circle(48, 48, 39), Paint.Radial(48, 40, 44, Color.Lerp(ramp[1], Color.FromHex(0x140c0c), 0.4f), Color.FromHex(0x0c0808)));
        art(c, ramp);
        return c;
    }

    /// <summary>
    /// The three speed lines sit at y 36, 48 and 60, and each is thinner and fainter than the one
    /// above: widths 3.4, 2.8 and 2.2, alphas 0.8, 0.6 and 0.4. They stop short of the chevron's
    /// hollow back edge, so the two never touch.
    /// </summary>
    private static void DrawDash(Raster c, Ramp r)
    {
        // A streaking boot-print chevron with speed lines.
        for (int k = 0; k < 3; k++) c.Line(18 + k * 4, 36 + k * 12, 40 + k * 2, 36 + k * 12, 3.4f - k * 0.6f, r[4].WithAlpha(0.8f - k * 0.2f));
        // Tip and notch are 20 pixels apart (78 and 58), as are the front and back corners (60 and
        // 40), so the band keeps one horizontal width all the way down.
        var chev = new Polygon(40, 24, 60, 24, 78, 48, 60, 72, 40, 72, 58, 48);
        c.Fill(chev, new Shade(r[5], r[3], Color.White, r[2], 1.5f, 2.5f));
        c.Outline(Color.FromHex(0x060404).WithAlpha(0.9f), 1.2f);
    }

    private static void DrawNova(Raster c, Ramp r)
    {
        for (int k = 0; k < 10; k++)
        {
            // Ten spikes stand 36 degrees apart, long ones of 32 pixels alternating with short
            // ones of 24. Each is a triangle whose 10 pixel base passes through the centre at
            // right angles to its direction.
            float a = k * MathF.Tau / 10;
            var (s, co) = MathF.SinCos(a);
            float len = k % 2 == 0 ? 32 : 24;
            c.Fill(new Polygon(48 + co * len, 48 + s * len, 48 - s * 5, 48 + co * 5, 48 + s * 5, 48 - co * 5), r[3]);
        }
        // The core has to follow the spikes, because it hides their crossing bases. With a radius
        // of 15 it leaves 17 pixels of the long spikes and 9 of the short ones showing.
        c.FillCircle(48, 48, 15, Paint.Radial(48, 46, 15, r[5], r[2]));
        // Additive blending brightens what is already drawn, so the glow comes last. Save and
        // Restore keep that blend mode from reaching later drawing on this raster.
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(48, 48, 30, Paint.Radial(48, 48, 30, r[3].WithAlpha(0.45f), r[2].WithAlpha(0)));
        c.Restore();
    }

    private static void DrawShield(Raster c, Ramp r)
    {
        var shield = new Polygon(48, 18, 72, 27, 70, 52, 48, 78, 26, 52, 24, 27);
        c.Fill(shield, new Shade(r[4], r[2], r[5], r[1], 1.8f, 3f));
        // The field and the gem use fixed cloak and ember colours, so only the shield's border
        // follows the ramp passed in. The gradient stops 26 and 69 match the field's top and
        // bottom points.
        c.Fill(new Polygon(48, 26, 64, 32, 63, 51, 48, 69, 33, 51, 32, 32), Paint.Vertical(26, Pal["cloak", 3], 69, Pal["cloak", 1]));
        c.FillPolygon(Pal["ember", 4], 48, 34, 55, 48, 48, 60, 41, 48);
        c.Outline(Color.FromHex(0x060404).WithAlpha(0.9f), 1.2f);
    }

    // Neutral, so the tint the host applies is the only colour.
    private static readonly Color IconInk = new(0.06f, 0.06f, 0.06f, 0.9f);

    /// <summary>A disc for the host to tint: a lighter rim, a face lit from the top and a soft sheen.</summary>
    private static Raster RoundButton()
    {
        // Rim and face gradients start and end at their circles' own top and bottom: 64 - 62 = 2
        // and 64 + 62 = 126, then 9 and 119 for radius 55. All colours are neutral greys, so the
        // light and dark survive while the host's tint sets the hue.
        var c = new Raster(128, 128);
        c.Fill(new Circle(64, 64, 62), Paint.Vertical(2, Color.White, 126, new Color(0.78f, 0.78f, 0.78f)));
        c.Fill(new Circle(64, 64, 55), Paint.Vertical(9, new Color(0.9f, 0.9f, 0.9f), 119, new Color(0.68f, 0.68f, 0.68f)));
        c.Stroke(new Circle(64, 64, 55), 1.2f, new Color(0.5f, 0.5f, 0.5f, 0.6f));
        c.Fill(new Ellipse(64, 34, 38, 16), Paint.Vertical(18, Color.White.WithAlpha(0.3f), 50, Color.White.WithAlpha(0)));
        c.Stroke(new Circle(64, 64, 62), 1.5f, new Color(0.3f, 0.3f, 0.3f, 0.8f));
        return c;
    }

    /// <summary>
    /// A status icon for the host to tint: the shape in light greys, brighter at the top, with a highlight and
    /// a dark ink line so it reads on any colour.
    /// </summary>
    private static Raster TintableIcon(Action<Raster, Shade> shape)
    {
        var c = new Raster(64, 64);
        var shade = new Shade(Color.White, new Color(0.62f, 0.62f, 0.62f), Color.White, new Color(0.45f, 0.45f, 0.45f), 2.2f, 4f);
        // Heart, Drop, Bolt and Star only return a delegate; the drawing happens here, on a 64 by
        // 64 raster with the common shade. The outline must wait until the shape is filled, and
        // the shadow follows so that it falls from the inked shape.
        shape(c, shade);
        c.Outline(IconInk, 2.2f);
        c.Shadow(0, 2, 2, new Color(0, 0, 0, 0.45f));
        return c;
    }

    private static Action<Raster, Shade> Heart() => (c, shade) =>
    {
        // The parts are joined before filling so that the shade treats them as one shape and no
        // bevel appears along the seams. The side corners at x 8.5 and 55.5 lie just inside the
        // circles, about 13.9 from centres of radius 14, so lobes and point meet without a step.
        var heart = Shape.Join(Shape.Join(new Circle(21, 24, 14), new Circle(43, 24, 14)), new Polygon(8.5f, 30, 32, 57, 55.5f, 30, 32, 20));
        c.Fill(heart, shade);
        c.Fill(new Ellipse(19, 20, 6, 4.5f), Color.White.WithAlpha(0.75f));
    };

    private static Action<Raster, Shade> Drop() => (c, shade) =>
    {
        // The point's lower corners are about 17.8 from the circle's centre, just inside its
        // radius of 18, so the straight sides run into the round without a notch.
        var drop = Shape.Join(new Circle(32, 40, 18), new Polygon(14.5f, 37, 32, 4, 49.5f, 37));
        c.Fill(drop, shade);
        // With y downwards these angles, about 112 to 171 degrees, put the curved highlight at the
        // lower left, while the small dot sits at the upper left.
        c.Fill(new Arc(32, 40, 12, 3, MathF.PI * 0.62f, MathF.PI * 0.95f), Color.White.WithAlpha(0.8f));
        c.FillCircle(25, 31, 2.6f, Color.White.WithAlpha(0.85f));
    };

    private static Action<Raster, Shade> Bolt() => (c, shade) =>
    {
        c.Fill(new Polygon(38, 3, 14, 35, 29, 35, 22, 61, 50, 25, 35, 25, 45, 3), shade);
        c.Fill(new Polygon(37, 8, 21, 31, 26, 31, 40, 10), Color.White.WithAlpha(0.7f));
    };

    /// <summary>A star of <paramref name="points"/> points, its faces split light and dark like a cut gem.</summary>
    private static Action<Raster, Shade> Star(int points, float outer, float inner, float cx, float cy) => (c, shade) =>
    {
        // There are two corners per point, a tip and an inner one, and two floats per corner. Five
        // points need 10 corners and 20 floats.
        var v = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            // Corner 0 points straight up and the rest follow clockwise, half a point apart. Even
            // corners are tips at the outer radius and odd ones lie at the inner radius, an order
            // the highlight loop relies on.
            var (sin, cos) = MathF.SinCos(-MathF.PI * 0.5f + i * MathF.PI / points);
            float r = i % 2 == 0 ? outer : inner;
            v[i * 2] = cx + cos * r;
            v[i * 2 + 1] = cy + sin * r;
        }
        c.Fill(new Polygon(v), shade);
        // The left half of every point catches the light.
        for (int i = 0; i < points; i++)
        {
            // Finds the inner corner just before each tip. Adding the full corner count first
            // keeps the value from going negative at the top tip: with five points, (0 + 10 - 1) %
            // 10 gives 9, the last corner. That side is on the left for the top tip and turns with
            // the star for the others.
            int tip = i * 2, before = (i * 2 + points * 2 - 1) % (points * 2);
            c.FillPolygon(Color.White.WithAlpha(0.45f), cx, cy, v[before * 2], v[before * 2 + 1], v[tip * 2], v[tip * 2 + 1]);
        }
    };

    /// <summary>A coin for the host to tint: milled rim, a sunken field and a raised ember mark.</summary>
    private static Raster Coin()
    {
        var c = new Raster(64, 64);
        c.Fill(new Circle(32, 32, 29), new Shade(Color.White, new Color(0.62f, 0.62f, 0.62f), Color.White, new Color(0.45f, 0.45f, 0.45f), 2f, 3f));
        for (int k = 0; k < 24; k++)
        {
            // The 24 notches are 15 degrees apart and run from radius 25.5 to 28.5, so they stay
            // between the field's edge at 22 and the rim's at 29.
            var (sin, cos) = MathF.SinCos(k * MathF.Tau / 24);
            c.Line(32 + cos * 25.5f, 32 + sin * 25.5f, 32 + cos * 28.5f, 32 + sin * 28.5f, 1.1f, new Color(0.5f, 0.5f, 0.5f, 0.8f));
        }
        // This gradient brightens downwards, against the light on the rim, so the field looks
        // pressed in.
        c.Fill(new Circle(32, 32, 22), Paint.Vertical(10, new Color(0.66f, 0.66f, 0.66f), 54, new Color(0.86f, 0.86f, 0.86f)));
        c.Stroke(new Circle(32, 32, 22), 1.4f, new Color(0.4f, 0.4f, 0.4f, 0.9f));
        var flame = new Polygon(32, 15, 39, 26, 42, 36, 38, 45, 32, 48, 26, 45, 22, 36, 26, 28, 29, 33);
        c.Fill(flame, new Shade(Color.White, new Color(0.8f, 0.8f, 0.8f), Color.White, new Color(0.5f, 0.5f, 0.5f), 1.2f, 2f));
        c.Stroke(flame, 1.2f, new Color(0.35f, 0.35f, 0.35f, 0.9f));
        c.Fill(new Arc(32, 32, 26.5f, 2.2f, MathF.PI * 1.1f, MathF.PI * 1.45f), Color.White.WithAlpha(0.9f));
        c.Outline(IconInk, 2f);
        c.Shadow(0, 2, 2, new Color(0, 0, 0, 0.45f));
        return c;
    }

    /// <summary>A weapon kind for the inventory's type scroll: the weapon on a bronze-rimmed medallion.</summary>
    private static Raster WeaponKind(Action<Raster> weapon)
    {
        var ui = Pal["ui"];
        var gold = Pal["gold"];
        var c = new Raster(128, 128);
        c.Fill(new Circle(64, 64, 60), new Shade(gold[3], gold[1], gold[4], gold[0], 2f, 3f));
        c.Fill(new Circle(64, 64, 53), Paint.Radial(60, 52, 60, Color.Lerp(ui[3], Pal["ember", 1], 0.35f), ui[0]));
        c.Stroke(new Circle(64, 64, 49), 1.2f, gold[2].WithAlpha(0.5f));
        // The weapon gets its own raster so that the ink line and shadow follow its silhouette; on
        // the medallion they would work on the whole disc.
        var art = new Raster(128, 128);
        weapon(art);
        // The delegates leave their placing, turning and scaling set on the raster. Clearing that
        // here keeps it out of the finishing steps, which are given in plain pixels.
        art.Transform = Affine.Identity;
        art.Outline(Color.FromHex(0x120909), 2f);
        art.Shadow(2, 3, 2, new Color(0, 0, 0, 0.55f));
        c.DrawImage(art, 0, 0);
        return c;
    }

    /// <summary>A scroll arrow on a stone plate, pointing right (or left when mirrored).</summary>
    private static Raster ScrollArrow(bool mirror)
    {
        var ember = Pal["ember"];
        var gold = Pal["gold"];
        var c = new Raster(72, 104);
        // Maps x to 72 - x, with 72 being the raster's width, so the chevron's tip moves from 54
        // to 18. The plate is centred on x 36 and keeps its place.
        if (mirror) c.Transform = new Affine(-1, 0, 0, 1, 72, 0);
        c.Fill(new RoundRect(36, 52, 33, 49, 14), new Shade(gold[3], gold[1], gold[4], gold[0], 1.5f, 2f));
        c.Fill(new RoundRect(36, 52, 28, 44, 11), Paint.Vertical(10, Color.FromHex(0x6e5446), 94, Color.FromHex(0x3a2a24)));
        var chevron = new Polygon(22, 22, 36, 22, 54, 52, 36, 82, 22, 82, 40, 52);
        c.Fill(chevron, new Shade(ember[4], ember[2], ember[5], ember[1], 1.5f, 3f));
        c.Stroke(chevron, 1.4f, Color.FromHex(0x140808).WithAlpha(0.9f));
        // The mirror ends here, so the sheen and the shadow are the same for both arrows.
        c.Transform = Affine.Identity;
        c.Fill(new RoundRect(36, 20, 22, 6, 5), Paint.Vertical(14, Color.White.WithAlpha(0.16f), 26, Color.White.WithAlpha(0)));
        c.Shadow(0, 3, 2, new Color(0, 0, 0, 0.5f));
        return c;
    }

    /// <summary>The title flame: an ember flame rising from a dark ring.</summary>
    private static Raster Emblem()
    {
        var ember = Pal["ember"];
        var gold = Pal["gold"];
        var c = new Raster(256, 256);
        c.FillCircle(128, 136, 120, Paint.Radial(128, 136, 120, ember[2].WithAlpha(0.35f), ember[1].WithAlpha(0)));
        // A 14 pixel stroke centred on radius 84 has its inner edge at 77, which is the radius of
        // the dark disc that follows. Change one and the other must follow, or a gap or overlap
        // appears.
        c.Fill(new Stroke<Circle>(new Circle(128, 144, 84), 14), new Shade(gold[3], gold[1], gold[5], gold[0], 2, 3));
        c.Fill(new Circle(128, 144, 77), Paint.Radial(128, 160, 80, Color.FromHex(0x3a1410), Color.FromHex(0x0c0606)));
        // The three flame layers go from largest to smallest, each covering the middle of the last
        // with hotter colours. Each gradient runs from its own polygon's top to its bottom, here
        // 16 to 200. The tip rises well above the ring, whose top is at y 53.
        var outer = new Polygon(128, 16, 150, 60, 176, 84, 182, 128, 168, 176, 128, 200, 88, 176, 74, 128, 84, 92, 104, 70, 112, 100, 122, 58);
        c.Fill(outer, Paint.Vertical(16, ember[3], 200, Pal["cloak", 2]));
        var mid = new Polygon(128, 60, 146, 100, 158, 136, 148, 172, 128, 186, 108, 172, 98, 140, 110, 110, 120, 124);
        c.Fill(mid, Paint.Vertical(60, ember[4], 186, ember[2]));
        var core = new Polygon(128, 112, 140, 140, 136, 170, 128, 178, 120, 170, 116, 146);
        c.Fill(core, Paint.Vertical(112, ember[5], 178, ember[4]));
        c.Outline(Color.FromHex(0x140808), 2.5f);
        // The additive glow comes after the outline so that it is not inked itself, and Restore
        // returns the raster to its earlier blend mode.
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(128, 150, 46, Paint.Radial(128, 150, 46, ember[4].WithAlpha(0.45f), ember[3].WithAlpha(0)));
        c.Restore();
        return c;
    }
}
