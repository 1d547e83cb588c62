using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

/// <summary>A named run of colours ordered dark to light.</summary>
public sealed class Ramp
{
    private readonly Color[] _colors;

    public Ramp(string name, params Color[] colors)
    {
        if (colors.Length == 0) throw new ArgumentException("a ramp needs at least one colour", nameof(colors));
        Name = name;
        _colors = colors;
    }

    public static Ramp FromHex(string name, params uint[] rgb) => new(name, Array.ConvertAll(rgb, h => Color.FromHex(h)));

    public string Name { get; }
    public int Count => _colors.Length;

    /// <summary>Entry <paramref name="i"/>, clamped to the ends so callers can step past them.</summary>
    public Color this[int i] => _colors[Math.Clamp(i, 0, _colors.Length - 1)];

    public Color Darkest => _colors[0];
    public Color Lightest => _colors[^1];

    /// <summary>Smooth position along the ramp, 0 = darkest, 1 = lightest.</summary>
    public Color Sample(float t)
    {
        if (_colors.Length == 1) return _colors[0];
        float f = Math.Clamp(t, 0f, 1f) * (_colors.Length - 1);
        int i = Math.Min((int)f, _colors.Length - 2);
        return Color.Lerp(_colors[i], _colors[i + 1], f - i);
    }
}

/// <summary>Named colour ramps shared by a set of drawings.</summary>
public sealed class Palette
{
    private readonly Dictionary<string, Ramp> _ramps = new(StringComparer.Ordinal);

    public Palette Add(Ramp ramp)
    {
        _ramps[ramp.Name] = ramp;
        return this;
    }

    public Palette Add(string name, params uint[] rgb) => Add(Ramp.FromHex(name, rgb));

    public Ramp this[string name] =>
        _ramps.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"palette has no ramp '{name}'");

    public Color this[string name, int index] => this[name][index];

    public IEnumerable<string> Names => _ramps.Keys;

    /// <summary>Character key for <see cref="PixelGrid"/>: each entry maps a letter to ramp name and index.</summary>
    public Dictionary<char, Color> Key(params (char Symbol, string Ramp, int Index)[] entries)
    {
        var key = new Dictionary<char, Color>();
        foreach (var (symbol, ramp, index) in entries) key[symbol] = this[ramp, index];
        return key;
    }
}
