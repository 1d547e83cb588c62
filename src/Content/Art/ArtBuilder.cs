using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>Collects images, clips and controllers while the art is drawn, then packs them once.</summary>
internal sealed class ArtBuilder
{
    private readonly List<(string Name, string[] Frames, float Fps, bool Loop)> _clips = new();
    private readonly List<(string Name, string Parameter, List<(int Value, string Clip)> Map)> _controllers = new();
    private readonly List<(string Controller, string Title, string Clip)> _sheet = new();

    public AtlasPacker Packer { get; } = new(2048, 2, "art");

    public void Image(string name, Canvas canvas, float pivotX, float pivotY, float pixelsPerUnit) =>
        Packer.Add(name, canvas, pivotX, pivotY, pixelsPerUnit);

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
    /// Renders every clip of a figure, one frame image per frame, and maps the controller.
    /// A clip may be listed under several values; a negative value keeps the clip without mapping it.
    /// </summary>
    public void Figure(Figure figure, string prefix, string controller, IEnumerable<(int Value, ClipSpec Clip)> clips)
    {
        var canvas = new Canvas(Art.Figure.FrameWidth, Art.Figure.FrameHeight);
        var map = Controller(controller);
        var done = new Dictionary<ClipSpec, string>(ReferenceEqualityComparer.Instance);
        foreach (var (value, spec) in clips)
        {
            if (!done.TryGetValue(spec, out var clipName))
            {
                clipName = $"{prefix}/{spec.Name}";
                var frames = new string[spec.Frames];
                for (int i = 0; i < spec.Frames; i++)
                {
                    figure.RenderFrame(canvas, spec.Sample, spec.TimeOf(i), spec.Angle());
                    frames[i] = ArtNames.Frame(clipName, i);
                    Image(frames[i], canvas, Art.Figure.PivotX, Art.Figure.PivotY, ArtNames.CharacterPixelsPerUnit);
                }
                Clip(clipName, frames, spec.Fps, spec.Loop);
                done[spec] = clipName;
                SheetRow(controller, value >= 0 ? $"{value} {spec.Name}" : spec.Name, clipName);
            }
            if (value >= 0) map.Add((value, clipName));
        }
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
