using System.Globalization;
using System.Text.Json;

namespace Cinderhall.Content.Audio;

/// <summary>Raised when an audio data file is malformed. The message names the file, the entry and the field.</summary>
public sealed class AudioContentException : Cinderhall.Engine.Hosting.ContentException
{
    public AudioContentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// A JSON object read by a strict schema: each reader lists the fields it allows up front, so a
/// typo fails loudly instead of being ignored and silently falling back to a default.
/// </summary>
internal sealed class JsonObj
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly JsonElement _el;

    private JsonObj(string file, string entry, string path, JsonElement el)
    {
        File = file;
        Entry = entry;
        Path = path;
        _el = el;
    }

    public string File { get; }
    /// <summary>What is being read, e.g. <c>effect "hit.3"</c>; empty at the top of the file.</summary>
    public string Entry { get; }
    /// <summary>Dotted path of this object inside the entry; empty for the entry itself.</summary>
    public string Path { get; }

    public static JsonObj Parse(string json, string file)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new AudioContentException($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw new AudioContentException($"{file}: the top level must be an object, not {KindName(root.ValueKind)}");
        return new JsonObj(file, "", "", root);
    }

    public AudioContentException Error(string message) =>
        new(Entry.Length == 0 ? $"{File}: {message}" : $"{File}: {Entry}: {message}");

    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>Rejects duplicate fields and any field not in <paramref name="allowed"/>.</summary>
    public JsonObj Allow(params string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _el.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error($"field \"{FieldPath(p.Name)}\" appears twice");
            if (Array.IndexOf(allowed, p.Name) < 0) throw Error($"unknown field \"{FieldPath(p.Name)}\"");
        }
        return this;
    }

    /// <summary>For maps whose keys are names (effects, songs): any key goes, but only once.</summary>
    public JsonObj Unique()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _el.EnumerateObject())
            if (!seen.Add(p.Name)) throw Error($"\"{FieldPath(p.Name)}\" is defined twice");
        return this;
    }

    /// <summary>A named item of a collection, such as one effect: errors then name it.</summary>
    public JsonObj AsEntry(string entry) => new(File, entry, "", _el);

    public bool Has(string name) => _el.TryGetProperty(name, out _);

    public JsonVal? Opt(string name) =>
        _el.TryGetProperty(name, out var v) ? new JsonVal(this, FieldPath(name), v) : null;

    public JsonVal Req(string name) => Opt(name) ?? throw Error($"missing field \"{FieldPath(name)}\"");

    public IEnumerable<(string Key, JsonVal Value)> Members()
    {
        foreach (var p in _el.EnumerateObject())
            yield return (p.Name, new JsonVal(this, FieldPath(p.Name), p.Value));
    }

    public double Number(string name, double fallback, double min, double max) =>
        Opt(name)?.Number(min, max) ?? fallback;

    public double Number(string name, double min, double max) => Req(name).Number(min, max);

    public int Int(string name, int fallback, int min, int max) => Opt(name)?.Int(min, max) ?? fallback;

    public bool Bool(string name, bool fallback) => Opt(name)?.Bool() ?? fallback;

    internal JsonObj Child(string path, JsonElement el) => new(File, Entry, path, el);

    internal static string KindName(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}

/// <summary>One field's value, carrying where it came from so every error can say so.</summary>
internal readonly struct JsonVal
{
    private readonly JsonObj _owner;

    public JsonVal(JsonObj owner, string path, JsonElement el)
    {
        _owner = owner;
        Path = path;
        El = el;
    }

    public string Path { get; }
    public JsonElement El { get; }
    public JsonValueKind Kind => El.ValueKind;

    public AudioContentException Fail(string problem) => _owner.Error($"field \"{Path}\" {problem}");

    private AudioContentException WrongType(string wanted) =>
        Fail($"must be {wanted}, not {JsonObj.KindName(El.ValueKind)}");

    public double Number(double min, double max)
    {
        if (El.ValueKind != JsonValueKind.Number) throw WrongType("a number");
        double v = El.GetDouble();
        if (!(v >= min && v <= max))
            throw Fail(string.Create(CultureInfo.InvariantCulture, $"must be between {min} and {max}, got {v}"));
        return v;
    }

    public int Int(int min, int max)
    {
        double v = Number(min, max);
        if (v != Math.Floor(v)) throw Fail(string.Create(CultureInfo.InvariantCulture, $"must be a whole number, got {v}"));
        return (int)v;
    }

    public string String()
    {
        if (El.ValueKind != JsonValueKind.String) throw WrongType("a string");
        return El.GetString()!;
    }

    public bool Bool()
    {
        if (El.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw WrongType("true or false");
        return El.GetBoolean();
    }

    public JsonObj Object()
    {
        if (El.ValueKind != JsonValueKind.Object) throw WrongType("an object");
        return _owner.Child(Path, El);
    }

    public JsonVal[] Array(int minCount = 0)
    {
        if (El.ValueKind != JsonValueKind.Array) throw WrongType("an array");
        var items = new JsonVal[El.GetArrayLength()];
        int i = 0;
        foreach (var item in El.EnumerateArray())
        {
            items[i] = new JsonVal(_owner, $"{Path}[{i}]", item);
            i++;
        }
        if (items.Length < minCount)
            throw Fail(minCount == 1 ? "must not be empty" : $"needs at least {minCount} items, has {items.Length}");
        return items;
    }

    /// <summary>One of a fixed set of words, e.g. a waveform name.</summary>
    public T Choice<T>(IReadOnlyDictionary<string, T> choices)
    {
        string s = String();
        if (choices.TryGetValue(s, out var v)) return v;
        throw Fail($"has unknown value \"{s}\" (expected one of: {string.Join(", ", choices.Keys)})");
    }
}
