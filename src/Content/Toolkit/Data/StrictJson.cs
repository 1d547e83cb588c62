using System.Globalization;
using System.Text.Json;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Content.Toolkit.Data;

/// <summary>Makes the content error of one kind of file (tuning, audio, rooms) from a message that already names the file.</summary>
public delegate ContentException ContentError(string message, Exception? inner);

/// <summary>
/// A JSON object read by a strict schema: each reader lists the fields it allows up front, so a
/// typo fails loudly instead of being ignored and silently falling back to a default. Every content
/// file is read through this one reader: the same syntax (comments allowed, trailing commas not), the same
/// 1-based line numbers, and errors that name the file, the entry and the field.
/// </summary>
internal sealed class JsonObj
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 32,
    };

    /// <summary>Largest content file read; the shipped ones are a small fraction of this.</summary>
    public const int MaxFileChars = 4 * 1024 * 1024;

    private readonly JsonElement _el;
    private readonly ContentError _error;

    private JsonObj(string file, string entry, string path, JsonElement el, ContentError error)
    {
        File = file;
        Entry = entry;
        Path = path;
        _el = el;
        _error = error;
    }

    public string File { get; }
    /// <summary>What is being read, e.g. <c>effect "hit.3"</c>; empty at the top of the file.</summary>
    public string Entry { get; }
    /// <summary>Dotted path of this object inside the entry; empty for the entry itself.</summary>
    public string Path { get; }

    /// <summary>Reads a content file's text, refusing one far larger than any content file is before reading it.</summary>
    public static string ReadFile(string path, string file, ContentError error)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileChars * 4L)
                throw error($"{file}: is {info.Length} bytes, more than a content file may have", null);
            return Text(System.IO.File.ReadAllBytes(path), file, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw error($"{file}: cannot read {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A file's bytes as text: UTF-8, with or without a byte-order mark. Bytes that are not UTF-8 stop the load at
    /// their line, instead of turning quietly into replacement characters in a name or a string.
    /// </summary>
    public static string Text(byte[] bytes, string file, ContentError error)
    {
        ReadOnlySpan<byte> b = bytes;
        if (b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) b = b[3..];
        var chars = new char[b.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(b, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            int line = 1 + b[..read].Count((byte)'\n');
            throw error($"{file}: line {line}: not UTF-8 text", null);
        }
        return new string(chars, 0, written);
    }

    // Where a name or string holds half a surrogate pair (an escape such as \ud800 alone), or null: found once
    // here, so no reader meets one later.
    private static string? Unpaired(JsonElement el, string path)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    el.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return path;
                }
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in el.EnumerateArray())
                    if (Unpaired(item, $"{path}[{i++}]") is string at) return at;
                return null;
            case JsonValueKind.Object:
                foreach (var p in el.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path.Length == 0 ? "a field name" : $"a field name in {path}";
                    }
                    if (Unpaired(p.Value, path.Length == 0 ? name : $"{path}.{name}") is string at) return at;
                }
                return null;
            default:
                return null;
        }
    }

    public static JsonObj Parse(string json, string file, ContentError error)
    {
        if (json.Length > MaxFileChars) throw error($"{file}: is {json.Length} characters, more than the {MaxFileChars} a content file may have", null);
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            root = doc.RootElement.Clone();
            if (Unpaired(root, "") is string where)
                throw error($"{file}: {(where.Length == 0 ? "" : Quoted.Text(where) + ": ")}not valid text (an unpaired \\u surrogate escape)", null);
        }
        catch (JsonException e)
        {
            throw error($"{file}: line {(e.LineNumber ?? 0) + 1}: not valid JSON: {Reason(e)}", e);
        }
        catch (ArgumentException e)
        {
            // Text that is not even valid Unicode (a lone surrogate); a file read from disk never has one.
            throw error($"{file}: not valid text: {e.Message}", e);
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw error($"{file}: the top level must be an object, not {KindName(root.ValueKind)}", null);
        return new JsonObj(file, "", "", root, error);
    }

    // The reader's own message ends with its 0-based position; the line is said once, counted from 1.
    private static string Reason(JsonException e)
    {
        var m = e.Message;
        int at = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at < 0) at = m.IndexOf(" Path:", StringComparison.Ordinal);
        // The reader quotes the offending input, which can be a whole line or more of it.
        return Quoted.Text((at >= 0 ? m[..at] : m).TrimEnd(), 200);
    }

    public ContentException Error(string message) =>
        _error(Entry.Length == 0 ? $"{File}: {message}" : $"{File}: {Entry}: {message}", null);

    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>Rejects duplicate fields and any field not in <paramref name="allowed"/>.</summary>
    public JsonObj Allow(params string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _el.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error($"field \"{FieldPath(Quoted.Text(p.Name))}\" appears twice");
            if (Array.IndexOf(allowed, p.Name) < 0) throw Error($"unknown field \"{FieldPath(Quoted.Text(p.Name))}\"");
        }
        return this;
    }

    /// <summary>For maps whose keys are names (effects, songs): any key goes, but only once, and not too many.</summary>
    public JsonObj Unique(int max = 1024)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _el.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error($"\"{FieldPath(Quoted.Text(p.Name))}\" is defined twice");
            if (seen.Count > max) throw Error(Path.Length == 0 ? $"has more than {max} entries" : $"field \"{Path}\" has more than {max} entries");
        }
        return this;
    }

    /// <summary>A named item of a collection, such as one effect: errors then name it.</summary>
    public JsonObj AsEntry(string entry) => new(File, entry, "", _el, _error);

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

    internal JsonObj Child(string path, JsonElement el) => new(File, Entry, path, el, _error);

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

    public ContentException Fail(string problem) => _owner.Error($"field \"{Path}\" {problem}");

    private ContentException WrongType(string wanted) =>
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

    public string String(int maxLength = 4096)
    {
        if (El.ValueKind != JsonValueKind.String) throw WrongType("a string");
        var s = El.GetString()!;
        if (s.Length > maxLength) throw Fail($"is {s.Length} characters long, more than {maxLength}");
        return s;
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

    public JsonVal[] Array(int minCount = 0, int maxCount = 4096)
    {
        if (El.ValueKind != JsonValueKind.Array) throw WrongType("an array");
        int length = El.GetArrayLength();
        if (length > maxCount) throw Fail($"has {length} items, more than {maxCount}");
        var items = new JsonVal[length];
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
        throw Fail($"has unknown value \"{Quoted.Text(s)}\" (expected one of: {string.Join(", ", choices.Keys)})");
    }

    /// <summary>The value as the reader shows it in a message: short, with control characters escaped.</summary>
    public string Describe() => El.ValueKind switch
    {
        JsonValueKind.String => $"\"{Quoted.Text(El.GetString()!)}\"",
        JsonValueKind.Number => Quoted.Text(El.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
