/*
 * Saves a finished ArtLibrary to one cache file and rebuilds an equivalent library from it.
 * LoadOrBuild tries the file first and falls back to the build delegate, storing what that
 * returns. Write and Read are two halves of one unlabelled format, so their fields must match in
 * order and type. Sections run pages, sprites, clips, controllers, contact sheet, because sprites
 * point to pages by index, and clips and controllers name entries from the section before. Pixels
 * stay in the file, and CachedPixels fetches them by row on request.
 */
using Cinderhall.Content.Toolkit.Cache;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>
/// The drawn art kept on disk: the atlas pages, every sprite, clip and animation set, and the contact sheet's
/// rows. Its key is the source of the code that draws it (this assembly's generator key, which covers the
/// engine's code too), so a change to that code draws it afresh and a rebuild without one does not.
/// </summary>
internal static class ArtCache
{
    public const string Kind = "art";

    public static byte[] Key() => CacheFile.Key("art 2", [typeof(ArtLibrary)]);

    /// <summary>The library from the cache in <paramref name="folder"/>, or drawn now and stored there for the next start.</summary>
    public static ArtLibrary LoadOrBuild(string? folder, Func<ArtLibrary> build)
    {
        // Without a folder nothing is read or stored, and the art is drawn on each call.
        if (folder == null) return build();
        var key = Key();
        CacheFile.Sweep(folder, Kind);
        string path = CacheFile.PathFor(folder, Kind, key);
        var cached = CacheFile.TryReadKept(folder, Kind, key, Read);
        if (cached != null) return cached;
        var art = build();
        // Older files are pruned only once the new one is written; if Write reports false, the
        // drawn art is still returned and the next start draws again.
        if (CacheFile.Write(path, key, w => Write(w, art))) CacheFile.Prune(folder, Kind);
        return art;
    }

    public static void Write(CacheWriter w, ArtLibrary art)
    {
        var pages = art.Textures;
        // Compares textures by identity, so each sprite finds the very page object it was packed
        // on. A sprite whose texture is not among the pages makes the lookup below throw.
        var pageIndex = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        w.Int(pages.Count);
        for (int i = 0; i < pages.Count; i++)
        {
            pageIndex[pages[i]] = i;
            w.String(pages[i].Name);
            w.Int(pages[i].Width);
            w.Int(pages[i].Height);
            w.String(SheetOf(art, pages[i]));
            var spare = pages[i].Spare;
            w.Int(spare.X);
            w.Int(spare.Y);
            w.Int(spare.Width);
            w.Int(spare.Height);
            w.UInts(pages[i].Pixels);
        }
        var sprites = art.Sprites;
        w.Int(sprites.Count);
        foreach (var (name, s) in sprites)
        {
            w.String(name);
            w.Int(pageIndex[s.Texture]);
            w.Int(s.Rect.X);
            w.Int(s.Rect.Y);
            w.Int(s.Rect.Width);
            w.Int(s.Rect.Height);
            w.Float(s.PivotX);
            w.Float(s.PivotY);
            w.Float(s.PixelsPerUnit);
        }
        w.Int(art.Clips.Count);
        foreach (var (name, c) in art.Clips)
        {
            w.String(name);
            w.Float(c.FramesPerSecond);
            w.Bool(c.Loop);
            w.Int(c.Frames.Length);
            // Only names are stored, so a sprite shared by several clips, such as a frame that
            // does not flash, is written once and comes back as one shared object.
            foreach (var f in c.Frames) w.String(f.Name);
        }
        w.Int(art.Controllers.Count);
        foreach (var (name, c) in art.Controllers)
        {
            w.String(name);
            w.String(c.Parameter);
            w.Int(c.Clips.Count);
            foreach (var (value, clip) in c.Clips)
            {
                w.Int(value);
                w.String(clip.Name);
            }
        }
        w.Int(art.Sheet.Length);
        foreach (var (controller, title, clip) in art.Sheet)
        {
            w.String(controller);
            w.String(title);
            w.String(clip);
        }
    }

    /// <summary>
    /// Rebuilds the objects in the order Write stored them. Calls to the reader inside argument
    /// lists rely on C# evaluating arguments left to right, so reordering parameters or arguments
    /// would shift the fields. Contents that contradict each other raise InvalidDataException.
    /// </summary>
    public static ArtLibrary Read(CacheReader r)
    {
        var pages = new Texture[r.Count(12)];
        var sheets = new Dictionary<string, Texture>(StringComparer.Ordinal);
        for (int i = 0; i < pages.Length; i++)
        {
            string name = r.String();
            int w = r.Int(), h = r.Int();
            string sheetName = r.String();
            var spare = new PixelRect(r.Int(), r.Int(), r.Int(), r.Int());
            if (spare.X < 0 || spare.Y < 0 || spare.Width < 0 || spare.Height < 0 || spare.X + spare.Width > w || spare.Y + spare.Height > h)
                throw new InvalidDataException("a spare area outside its page");
            // Left in the file: the window uploads them from there in bands, a headless run never reads them.
            var pixels = r.SkipUInts();
            // The product is taken as long because an int would wrap: 65536 x 65536 becomes 0 and
            // would match an empty pixel array.
            if (w <= 0 || h <= 0 || (long)w * h != pixels.Length) throw new InvalidDataException("a page of the wrong size");
            pages[i] = new Texture(name, w, h, new CachedPixels(pixels, w)) { Spare = spare };
            // A page on no named sheet was stored with an empty name and is left out of the map; a
            // sheet name may belong to one page only.
            if (sheetName.Length > 0 && !sheets.TryAdd(sheetName, pages[i])) throw new InvalidDataException($"sheet '{sheetName}' on two pages");
        }
        int spriteCount = r.Count(32);
        var sprites = new Dictionary<string, Sprite>(spriteCount, StringComparer.Ordinal);
        for (int i = 0; i < spriteCount; i++)
        {
            string name = r.String();
            int page = r.Int();
            // The cast folds both bounds into one test: -1 becomes 4294967295, which is beyond any
            // page count.
            if ((uint)page >= (uint)pages.Length) throw new InvalidDataException("a sprite on no page");
            var rect = new PixelRect(r.Int(), r.Int(), r.Int(), r.Int());
            sprites.Add(name, new Sprite(name, pages[page], rect, r.Float(), r.Float(), r.Float()));
        }
        int clipCount = r.Count(16);
        var clips = new Dictionary<string, AnimationClip>(clipCount, StringComparer.Ordinal);
        for (int i = 0; i < clipCount; i++)
        {
            string name = r.String();
            float fps = r.Float();
            bool loop = r.Bool();
            var frames = new Sprite[r.Count(4)];
            // Resolves names to the sprites read above, so a clip's frames are the same objects
            // the atlas holds.
            for (int f = 0; f < frames.Length; f++) frames[f] = Find(sprites, r.String());
            clips.Add(name, new AnimationClip(name, frames, fps, loop));
        }
        int controllerCount = r.Count(12);
        var controllers = new Dictionary<string, AnimationController>(controllerCount, StringComparer.Ordinal);
        for (int i = 0; i < controllerCount; i++)
        {
            string name = r.String();
            var ctl = new AnimationController(name, r.String());
            int maps = r.Count(8);
            for (int m = 0; m < maps; m++)
            {
                int value = r.Int();
                ctl.Map(value, Find(clips, r.String()));
            }
            controllers.Add(name, ctl);
        }
        var sheet = new (string, string, string)[r.Count(12)];
        for (int i = 0; i < sheet.Length; i++) sheet[i] = (r.String(), r.String(), r.String());
        // The links from a clip to its copies with weaker flashes are not in the file; the
        // ArtLibrary constructor restores them from the clip names' suffixes.
        return new ArtLibrary(new Toolkit.Art.Atlas(pages, sprites, sheets), clips, controllers, sheet);
    }

    /// <summary>
    /// Searches the sheet map backwards, from page to name, and gives an empty string for a page no
    /// sheet claims, which Read takes as "no sheet".
    /// </summary>
    private static string SheetOf(ArtLibrary art, Texture page)
    {
        foreach (var (sheet, t) in art.Sheets)
            if (ReferenceEquals(t, page)) return sheet;
        return "";
    }

    /// <summary>
    /// Reports a dangling name as InvalidDataException, like the other content checks in Read,
    /// instead of the dictionary's KeyNotFoundException.
    /// </summary>
    private static T Find<T>(Dictionary<string, T> d, string name) =>
        d.TryGetValue(name, out var v) ? v : throw new InvalidDataException($"'{name}' is named but not stored");
}

/// <summary>An atlas page's pixels read from the cache file, row by row, when they are needed.</summary>
internal sealed class CachedPixels(CachedArray<uint> pixels, int width) : IPixelSource
{
    /// <summary>
    /// Pixels lie row after row without padding, so row y starts at y * width: with width 4096, y 2
    /// and rows 3, it reads 12288 pixels from index 8192. The destination may be longer, and its
    /// tail is left untouched; a shorter one makes the slice throw.
    /// </summary>
    public void ReadRows(int y, int rows, Span<uint> destination) => pixels.Read(y * width, destination[..(rows * width)]);
}
