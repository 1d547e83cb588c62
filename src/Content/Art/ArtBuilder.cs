using System.Runtime.CompilerServices;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>Collects images, clips and controllers while the art is drawn, then packs them once.</summary>
internal sealed class ArtBuilder
{
    private readonly List<(string Name, string[] Frames, float Fps, bool Loop)> _clips = new();
    private readonly List<(string Name, string Parameter, List<(int Value, string Clip)> Map)> _controllers = new();
    private readonly List<(string Controller, string Title, string Clip)> _sheet = new();

    /// <summary>The sheet of the interface's art, on a page of its own with room left for the host's glyphs and shapes.</summary>
    public const string InterfaceSheet = "ui";

    /// <summary>
    /// The sheet of the art only the boss's room shows (his figure, corpse and thrown cleaver), on a page of its
    /// own: the host uploads a page when it first draws from it, so it takes memory only once he is in view.
    /// </summary>
    public const string BossSheet = "boss";

    /// <summary>
    /// The sheet of the figures' frames drawn with weaker flashes (the flashes setting's Off and Low), on a page of its
    /// own: at Full the game never draws from it, so it is never uploaded, and the other pages pack as they always did.
    /// </summary>
    public const string GentlerSheet = "gentler";

    /// <summary>
    /// The sheet of the second floor's tiles and pieces (names under <see cref="VaultPrefix"/>), on a page of its own:
    /// uploaded when a second-floor room is first drawn, so the first floor keeps the memory it had.
    /// </summary>
    public const string VaultSheet = "vaults";

    /// <summary>How the names of the second floor's art begin.</summary>
    internal const string VaultPrefix = "vault/";

    /// <summary>How the names of the boss figure's frames begin (the prefix <see cref="CharacterArt"/> draws him under).</summary>
    internal const string BossFramePrefix = "gorm/";

    /// <summary>The least room the interface page leaves for the host (its shapes take 128 rows, glyphs the rest).</summary>
    public const int SpareWidth = 2048, SpareHeight = 624;

    // Drawn by particle emitters about their centre and sized by their width, so they keep their margins.
    private static readonly HashSet<string> s_particleSprites = new(StringComparer.Ordinal)
    {
        ArtNames.Particles.Dot, ArtNames.Particles.Spark, ArtNames.Particles.Smoke, ArtNames.Particles.Streak, ArtNames.SkillFx.Bubble,
    };

    public ArtBuilder() => Packer.ReserveSpare(InterfaceSheet, SpareWidth, SpareHeight);

    public AtlasPacker Packer { get; } = new(4096, 2, "art");

    public void Image(string name, Raster canvas, float pivotX, float pivotY, float pixelsPerUnit)
    {
        var use = UseOf(name);
        Packer.Add(name, canvas, pivotX, pivotY, pixelsPerUnit, trim: use == ArtUse.Placed, sheet: SheetOf(name));
    }

    /// <summary>The page a sprite of this name is packed on: the interface's, the gentler flashes', the boss's, the second floor's, or the shared one (null).</summary>
    internal static string? SheetOf(string name) =>
        UseOf(name) == ArtUse.Interface ? InterfaceSheet
        : name.Contains('~', StringComparison.Ordinal) ? GentlerSheet
        : name.StartsWith(BossFramePrefix, StringComparison.Ordinal) || name == ArtNames.Corpses.Gorm || name == ArtNames.Projectiles.GormCleaver ? BossSheet
        : name.StartsWith(VaultPrefix, StringComparison.Ordinal) ? VaultSheet
        : null;

    /// <summary>How the game draws the sprite of this name, which decides its page and whether its margins go.</summary>
    internal static ArtUse UseOf(string name) =>
        name.StartsWith("ui/", StringComparison.Ordinal) || name.StartsWith("icon/", StringComparison.Ordinal) ? ArtUse.Interface
        : s_particleSprites.Contains(name) ? ArtUse.Particle
        : ArtUse.Placed;

    public void Clip(string name, string[] frames, float fps, bool loop) => _clips.Add((name, frames, fps, loop));

    public List<(int Value, string Clip)> Controller(string name, string parameter = "a")
    {
        var map = new List<(int, string)>();
        _controllers.Add((name, parameter, map));
        return map;
    }

    /// <summary>Remembers a row for the contact sheet.</summary>
    public void SheetRow(string controller, string title, string clip) => _sheet.Add((controller, title, clip));

    /// <summary>
    /// Frames of one clip, trimmed and ready to pack. <paramref name="Gentler"/> holds the clip drawn again for the
    /// flashes setting's Off and Low (null for a frame that does not flash: the same as <paramref name="Frames"/>'),
    /// or nothing when no frame flashes.
    /// </summary>
    internal sealed record RenderedClip(string Name, ClipPlan Plan, int Width, float PivotX, uint[][] Frames, List<int> Values,
        uint[]?[][] Gentler);

    /// <summary>How the copies of a flashing clip for the weaker flashes settings are named: [Off, Low].</summary>
    internal static readonly string[] GentlerSuffixes = ["~off", "~low"];

    private static readonly float[] s_gentlerShares = [EffectIntensity.Off.Factor(), EffectIntensity.Low.Factor()];

    /// <summary>
    /// Renders every clip of a figure. Touches nothing shared, so figures can render on separate threads.
    /// A clip may be listed under several values; a negative value keeps the clip without mapping it.
    /// </summary>
    public static List<RenderedClip> RenderFigure(Figure figure, string prefix, IEnumerable<(int Value, ClipPlan Clip)> clips)
    {
        int fw = Figure.FrameWidth, fh = Figure.FrameHeight;
        var canvas = new Raster(fw, fh);
        var result = new List<RenderedClip>();
        var done = new Dictionary<ClipPlan, RenderedClip>(ReferenceEqualityComparer.Instance);
        foreach (var (value, plan) in clips)
        {
            if (!done.TryGetValue(plan, out var rc))
            {
                var pixels = new uint[plan.Frames][];
                var flashes = new bool[plan.Frames];
                int minX = fw, maxX = -1;
                for (int i = 0; i < plan.Frames; i++)
                {
                    flashes[i] = figure.RenderFrame(canvas, plan.Sample, plan.TimeOf(i), plan.Angle()) > 0;
                    var (bx, _, bw, _) = canvas.CoverageBounds();
                    if (bw > 0) { minX = Math.Min(minX, bx); maxX = Math.Max(maxX, bx + bw - 1); }
                    pixels[i] = canvas.ToRgba32();
                }
                // Every frame of a clip shares one width, trimmed to what the clip uses, so the
                // feet stay on the pivot; the height is always the full frame.
                if (maxX < 0) { minX = fw / 2 - 1; maxX = fw / 2; }
                int left = Math.Max(0, Math.Min(minX - 1, (int)Figure.GroundX - 1));
                int right = Math.Min(fw - 1, Math.Max(maxX + 1, (int)Figure.GroundX + 1));
                int w = right - left + 1;
                for (int i = 0; i < plan.Frames; i++) pixels[i] = Columns(pixels[i], fw, fh, left, w);
                // A flash only recolours what is drawn, so the copies keep the clip's width and pivot.
                var gentler = Array.Empty<uint[]?[]>();
                if (Array.IndexOf(flashes, true) >= 0)
                {
                    gentler = new uint[]?[s_gentlerShares.Length][];
                    for (int k = 0; k < gentler.Length; k++)
                    {
                        gentler[k] = new uint[]?[plan.Frames];
                        for (int i = 0; i < plan.Frames; i++)
                        {
                            if (!flashes[i]) continue;
                            figure.RenderFrame(canvas, plan.Sample, plan.TimeOf(i), plan.Angle(), s_gentlerShares[k]);
                            gentler[k][i] = Columns(canvas.ToRgba32(), fw, fh, left, w);
                        }
                    }
                }
                rc = new RenderedClip($"{prefix}/{plan.Name}", plan, w, (Figure.GroundX - left) / w, pixels, new List<int>(), gentler);
                done[plan] = rc;
                result.Add(rc);
            }
            rc.Values.Add(value);
        }
        return result;
    }

    /// <summary>
    /// Packs a rendered figure's frames, registers its clips and maps its controller; <paramref name="borrowed"/>
    /// maps further values to clips another figure already added.
    /// </summary>
    public void AddFigure(string controller, List<RenderedClip> clips, IEnumerable<(int Value, string Clip)>? borrowed = null)
    {
        var map = Controller(controller);
        foreach (var rc in clips)
        {
            var frames = new string[rc.Frames.Length];
            for (int i = 0; i < frames.Length; i++)
            {
                frames[i] = ArtNames.Frame(rc.Name, i);
                Packer.Add(frames[i], rc.Width, Figure.FrameHeight, rc.Frames[i], rc.PivotX, Figure.PivotY, ArtNames.CharacterPixelsPerUnit, trim: true, sheet: SheetOf(frames[i]));
            }
            Clip(rc.Name, frames, rc.Plan.Fps, rc.Plan.Loop);
            for (int k = 0; k < rc.Gentler.Length; k++)
            {
                // Frames that do not flash are the clip's own.
                string name = rc.Name + GentlerSuffixes[k];
                var copy = (string[])frames.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    if (rc.Gentler[k][i] is not { } px) continue;
                    copy[i] = ArtNames.Frame(name, i);
                    Packer.Add(copy[i], rc.Width, Figure.FrameHeight, px, rc.PivotX, Figure.PivotY, ArtNames.CharacterPixelsPerUnit, trim: true, sheet: SheetOf(copy[i]));
                }
                Clip(name, copy, rc.Plan.Fps, rc.Plan.Loop);
            }
            var mapped = rc.Values.Where(v => v >= 0).ToList();
            SheetRow(controller, mapped.Count > 0 ? $"{string.Join(",", mapped)} {rc.Plan.Name}" : rc.Plan.Name, rc.Name);
            foreach (int v in mapped) map.Add((v, rc.Name));
        }
        foreach (var group in (borrowed ?? []).GroupBy(x => x.Clip))
        {
            if (!_clips.Any(c => c.Name == group.Key)) throw new InvalidOperationException($"{controller} borrows '{group.Key}', which is not drawn yet");
            SheetRow(controller, $"{string.Join(",", group.Select(x => x.Value))} {group.Key}", group.Key);
            foreach (var (v, clip) in group) map.Add((v, clip));
        }
    }

    private static uint[] Columns(uint[] px, int width, int height, int left, int count)
    {
        var r = new uint[count * height];
        for (int y = 0; y < height; y++) Array.Copy(px, y * width + left, r, y * count, count);
        return r;
    }

    public ArtLibrary Finish()
    {
        var atlas = Packer.Pack();
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, frames, fps, loop) in _clips)
            clips[name] = new AnimationClip(name, Array.ConvertAll(frames, f => atlas.Sprites[f]), fps, loop);
        var controllers = new Dictionary<string, AnimationController>(StringComparer.Ordinal);
        foreach (var (name, parameter, map) in _controllers)
        {
            var ctl = new AnimationController(name, parameter);
            foreach (var (value, clip) in map) ctl.Map(value, clips[clip]);
            controllers[name] = ctl;
        }
        return new ArtLibrary(atlas, clips, controllers, _sheet.ToArray());
    }
}

/// <summary>How the game draws a sprite.</summary>
internal enum ArtUse
{
    /// <summary>In the world at its pivot, scaled and turned about it: trimmed to the pixels that show.</summary>
    Placed,
    /// <summary>By particle emitters, about its centre and sized by its width: kept whole.</summary>
    Particle,
    /// <summary>By the interface, stretched or fitted into a widget's rectangle: kept whole, on the interface page.</summary>
    Interface,
}
