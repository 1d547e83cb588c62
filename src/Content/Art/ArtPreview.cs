/*
 * Turns a finished art library into PNG files that a person can look through. Save is the entry
 * point: it writes the atlas pages, one contact sheet per controller, an effect sheet and a mock
 * room, and returns their paths in that order. The sheet painters lay a tiled floor with Floor,
 * then cut sprites out of the atlas with Draw. Frames are trimmed to different sizes, so the
 * painters position them by pivot, not by corner. Nothing is cached between calls, and the library
 * is only read.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>Preview images for people: atlas pages, contact sheets per character and a mock room.</summary>
internal static class ArtPreview
{
    /// <summary>
    /// Each sheet entry becomes one row, and entries sharing a Controller share one image. GroupBy
    /// keeps first-seen order, so the caller's order decides both the file order and the rows
    /// within a sheet.
    /// </summary>
    public static IReadOnlyList<string> Save(ArtLibrary art, string directory, (string Controller, string Title, string Clip)[] sheet)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        for (int i = 0; i < art.Textures.Count; i++)
        {
            var t = art.Textures[i];
            var bg = new Raster(t.Width, t.Height);
            bg.Clear(Color.FromHex(0x3a3440));
            // The page is drawn over a solid colour so that transparent areas show up as
            // background in the PNG.
            bg.DrawImage(Raster.FromRgba32(t.Pixels, t.Width, 0, 0, t.Width, t.Height), 0, 0);
            written.Add(Write(Path.Combine(directory, $"atlas_{i}.png"), bg));
        }
        foreach (var group in sheet.GroupBy(r => r.Controller))
            written.Add(Write(Path.Combine(directory, $"sheet_{group.Key.ToLowerInvariant()}.png"), ContactSheet(art, group.ToList())));
        written.Add(Write(Path.Combine(directory, "sheet_fx.png"), EffectSheet(art)));
        written.Add(Write(Path.Combine(directory, "scene.png"), Scene(art)));
        return written;
    }

    /// <summary>
    /// Hands the path back so Save can write an image and record it in one expression.
    /// </summary>
    private static string Write(string path, Raster c)
    {
        PngWriter.Save(path, c);
        return path;
    }

    /// <summary>
    /// Cuts the sprite's rectangle out of its atlas page. The whole page's width goes in as well,
    /// because it is the row length of the pixel data, not the width of the sprite.
    /// </summary>
    private static Raster Draw(ArtLibrary art, string sprite)
    {
        var s = art.Sprite(sprite);
        return Raster.FromRgba32(s.Texture.Pixels, s.Texture.Width, s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height);
    }

    /// <summary>
    /// Covers the raster from the top left with square tiles of scale pixels, which must be above
    /// zero or the loops never end. The last row or column may run over the edge: at scale 50 a 560
    /// px height takes 12 rows, the last showing 10 px.
    /// </summary>
    private static void Floor(ArtLibrary art, Raster c, int scale = 32)
    {
        var tiles = ArtNames.Environment.Floors.Select(n => Draw(art, n)).ToArray();
        for (int y = 0; y * scale < c.Height; y++)
            for (int x = 0; x * scale < c.Width; x++)
            {
                // The tile comes from a hash of its column and row, which mixes the variants
                // without storing a map.
                var t = tiles[Noise.Hash(x, y, 5) % tiles.Length];
                if (scale == t.Width) c.DrawImage(t, x * scale, y * scale);
                else c.DrawImage(t, new Affine(scale / (float)t.Width, 0, 0, scale / (float)t.Height, x * scale, y * scale));
            }
    }

    private static Raster ContactSheet(ArtLibrary art, List<(string Controller, string Title, string Clip)> rows)
    {
        const int label = 150, cell = Figure.FrameWidth;
        // The longest clip sets the sheet's width, and shorter rows end in bare floor. Max throws
        // on an empty list, but a group from GroupBy has at least one row.
        int maxFrames = rows.Max(r => art.Clip(r.Clip).Frames.Length);
        var c = new Raster(label + maxFrames * cell, rows.Count * cell);
        Floor(art, c);
        for (int r = 0; r < rows.Count; r++)
        {
            var clip = art.Clip(rows[r].Clip);
            c.FillRect(0, r * cell, label, cell, new Color(0.05f, 0.04f, 0.05f, 0.8f));
            TinyFont.Draw(c, rows[r].Title, 6, r * cell + 8, 2, Color.FromHex(0xffd08a));
            TinyFont.Draw(c, $"{clip.Frames.Length}F {clip.FramesPerSecond:0}FPS {(clip.Loop ? "LOOP" : "ONCE")}", 6, r * cell + 24, 2, Color.FromHex(0xa09080));
            for (int f = 0; f < clip.Frames.Length; f++)
            {
                var fr = clip.Frames[f];
                // Frames are trimmed: each goes where its pivot meets the cell's ground point.
                int dx = (int)MathF.Round(cell * 0.5f - fr.PivotX * fr.Rect.Width);
                // PivotY counts up from the frame's bottom while raster rows count down, hence 1 -
                // PivotY. A frame 128 px tall with pivot 0.12 has its ground point 112.64 px below
                // its top edge.
                int dy = (int)MathF.Round(Figure.GroundY - (1 - fr.PivotY) * fr.Rect.Height);
                c.DrawImage(Draw(art, fr.Name), label + f * cell + dx, r * cell + dy);
                c.FillRect(label + f * cell, r * cell + cell - 1, cell, 1, new Color(0, 0, 0, 0.35f));
            }
        }
        return c;
    }

    /// <summary>
    /// The list order is the row order in EffectSheet and the left-to-right order in Scene. Each
    /// controller needs a clip at value 0 with at least two frames, because Scene shows frame 1.
    /// </summary>
    private static readonly string[] Impacts =
    [
        ArtNames.Controllers.ImpactFlesh, ArtNames.Controllers.ImpactBone, ArtNames.Controllers.ImpactStone,
        ArtNames.Controllers.ImpactPlayer, ArtNames.Controllers.ImpactBoss,
    ];

    /// <summary>How far a clip's frames reach left of and above their pivots, and the box that holds all of them, in pixels.</summary>
    private static (float Left, float Up, float Width, float Height) Extent(Sprite[] frames)
    {
        // The reaches are tracked separately on each side, so the box can be wider than any one
        // frame. A frame 10 wide with pivot 0.2 reaches 2 left and 8 right, one 12 wide with pivot
        // 0.75 reaches 9 and 3: the box is 9 + 8 = 17 wide.
        float left = 0, right = 0, up = 0, down = 0;
        foreach (var f in frames)
        {
            float ox = f.PivotX * f.Rect.Width, oy = (1 - f.PivotY) * f.Rect.Height;
            left = MathF.Max(left, ox);
            right = MathF.Max(right, f.Rect.Width - ox);
            up = MathF.Max(up, oy);
            down = MathF.Max(down, f.Rect.Height - oy);
        }
        // Rounded up so that the integer casts in EffectSheet don't shave off a partial pixel.
        return (left, up, MathF.Ceiling(left + right), MathF.Ceiling(up + down));
    }

    /// <summary>Impact bursts frame by frame at 3x, then corpses and arrows at 2x, on the floor.</summary>
    private static Raster EffectSheet(ArtLibrary art)
    {
        const int label = 150, zoom = 3;
        var rows = Impacts.Select(n => art.Controller(n).ClipFor(0)!).ToList();
        int width = label + rows.Max(r => r.Frames.Length * ((int)Extent(r.Frames).Width * zoom + 6));
        var props = new[] { ArtNames.Corpses.Skeleton, ArtNames.Corpses.Lizard, ArtNames.Projectiles.Arrow, ArtNames.Projectiles.EnemyArrow };
        // The tallest prop at 2x, plus 10 px above and 10 below.
        int propH = props.Max(n => art.Sprite(n).Rect.Height) * 2 + 20;
        // This must add up the same row heights as the drawing loop below, or the props land in
        // the wrong place or off the raster.
        int height = rows.Sum(r => (int)Extent(r.Frames).Height * zoom + 10) + propH;
        // The prop row is not measured for width; it has the 900 px minimum, or more when a burst
        // row is longer.
        var c = new Raster(Math.Max(width, 900), height);
        Floor(art, c);
        int y = 0;
        foreach (var clip in rows)
        {
            var box = Extent(clip.Frames);
            int h = (int)box.Height * zoom + 10;
            c.FillRect(0, y, label, h, new Color(0.05f, 0.04f, 0.05f, 0.8f));
            TinyFont.Draw(c, clip.Name.ToUpperInvariant(), 6, y + 8, 2, Color.FromHex(0xffd08a));
            TinyFont.Draw(c, $"{clip.Frames.Length}F {clip.FramesPerSecond:0}FPS {(clip.Loop ? "LOOP" : "ONCE")}", 6, y + 24, 2, Color.FromHex(0xa09080));
            int x = label;
            foreach (var f in clip.Frames)
            {
                // Frames are trimmed: each is placed by its pivot in a cell that holds them all.
                float ox = f.PivotX * f.Rect.Width, oy = (1 - f.PivotY) * f.Rect.Height;
                // Shifting by the difference in reach keeps the pivots together. With a box
                // reaching 9 left, a frame whose pivot is 2 px in moves 7 x 3 = 21 px, so its
                // pivot sits 27 px into the cell, as it does for a frame whose pivot is 9 px in.
                c.DrawImage(Draw(art, f.Name), new Affine(zoom, 0, 0, zoom, x + (box.Left - ox) * zoom, y + 5 + (box.Up - oy) * zoom));
                x += (int)box.Width * zoom + 6;
            }
            y += h;
        }
        int px = 10;
        foreach (var n in props)
        {
            var s = art.Sprite(n);
            c.DrawImage(Draw(art, n), new Affine(2, 0, 0, 2, px, y + 10));
            px += s.Rect.Width * 2 + 30;
        }
        return c;
    }

    /// <summary>A room at roughly phone scale: 50 screen pixels per world unit, characters at 0.25.</summary>
    private static Raster Scene(ArtLibrary art)
    {
        const float unit = 50f;
        var c = new Raster(900, 560);
        Floor(art, c, (int)unit);
        // Places a sprite's pivot at (wx, wy), in world units from the top left with y going down.
        // Later calls paint over earlier ones, so call order is depth order.
        void Put(string sprite, float wx, float wy, float scale, bool mirror = false)
        {
            var s = art.Sprite(sprite);
            var img = Draw(art, sprite);
            // A character at 20 px per unit and scale 0.25 gets 50 / 20 x 0.25 = 0.625, so its 128
            // px frame is 80 px tall; a 32 px tile comes out at exactly 50 px.
            float k = unit / s.PixelsPerUnit * scale;
            float px = wx * unit, py = wy * unit;
            float ox = s.PivotX * s.Rect.Width, oy = (1 - s.PivotY) * s.Rect.Height;
            // A negative x scale flips the image, and since the offset below uses the same sign,
            // the pivot stays at px.
            float sx = mirror ? -k : k;
            c.DrawImage(img, new Affine(sx, 0, 0, k, px - ox * sx, py - oy * k));
        }
        for (int x = 0; x < 18; x++)
        {
            Put(ArtNames.Environment.WallTop, x + 0.5f, 0.5f, 1);
            Put(ArtNames.Environment.WallFace, x + 0.5f, 1.5f, 1);
        }
        Put(ArtNames.Environment.Door, 8.5f, 1.5f, 1);
        Put(ArtNames.Environment.Torch, 5.5f, 1.5f, 1);
        Put(ArtNames.Environment.Torch, 11.5f, 1.5f, 1);
        Put(ArtNames.Environment.Crate, 2.5f, 3.2f, 1);
        Put(ArtNames.Environment.Rubble, 14.5f, 8.5f, 1);
        Put(ArtNames.Environment.Portal, 15.5f, 3.5f, 1);
        AnimationController? Ctl(string name) => art.ControllerNames.Contains(name) ? art.Controller(name) : null;
        // The player is required, while a missing knight or dragon is replaced by a controller
        // with no clips, so the TryGetValue lines below skip it.
        var player = Ctl(ArtNames.Controllers.Player)!;
        var knight = Ctl(ArtNames.Controllers.SwordMaster) ?? new AnimationController("none");
        var dragon = Ctl(ArtNames.Controllers.BirdDragon) ?? new AnimationController("none");
        // Clips are looked up by animation value and frames by fixed index, so a shortened clip
        // can break the preview: value 16 needs at least five frames here, and the bow's value 11
        // needs eight.
        Put(player.Clips[0].Frames[0].Name, 5, 6, 0.25f);
        Put(player.Clips[8].Frames[3].Name, 7, 6, 0.25f);
        Put(player.Clips[3].Frames[2].Name, 9, 6, 0.25f, mirror: true);
        Put(player.Clips[16].Frames[4].Name, 3, 8, 0.25f);
        if (knight.Clips.TryGetValue(8, out var ks)) Put(ks.Frames[3].Name, 8.2f, 6.1f, 0.25f, mirror: true);
        if (knight.Clips.TryGetValue(5, out var kw)) Put(kw.Frames[1].Name, 12, 5, 0.25f);
        if (dragon.Clips.TryGetValue(13, out var dh)) Put(dh.Frames[0].Name, 13, 8, 0.25f, mirror: true);
        if (dragon.Clips.TryGetValue(0, out var di)) Put(di.Frames[0].Name, 11, 9, 0.25f);
        Put(ArtNames.Projectiles.Arrow, 10.5f, 8.2f, 1);
        Put(ArtNames.Projectiles.EnemyArrow, 6.5f, 9.2f, 1, mirror: true);
        Put(ArtNames.Corpses.Skeleton, 15, 6.5f, 0.25f);
        Put(ArtNames.Corpses.Lizard, 16.5f, 9.5f, 0.25f);
        if (Ctl(ArtNames.Controllers.PlayerBow) is { } bow)
        {
            Put(bow.Clips[0].Frames[2].Name, 1.5f, 6, 0.25f);
            Put(bow.Clips[11].Frames[7].Name, 3.2f, 10.6f, 0.25f);
            Put(bow.Clips[3].Frames[5].Name, 1.5f, 9.6f, 0.25f, mirror: true);
        }
        float ix = 5;
        // The position moves on only after a burst is drawn, so an absent controller leaves no
        // gap.
        foreach (var n in Impacts)
            if (Ctl(n) is { } impact) { Put(impact.Clips[0].Frames[1].Name, ix, 10.3f, 1); ix += 1.8f; }
        return c;
    }
}
