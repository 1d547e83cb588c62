using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Cinderhall.Content;

/// <summary>A tuning file that does not fit the game: names the file, the entry and the field.</summary>
public sealed class TuningException : Cinderhall.Engine.Hosting.ContentException
{
    public TuningException(string message) : base(message) { }
}

/// <summary>
/// The authored numbers of every behaviour, from one JSON file: an object of entries, each an object of
/// field names and values. Values are set on behaviours by field or property name; an unknown entry or
/// field, or a value of the wrong type, stops loading with a message naming the file, the entry and the field.
/// </summary>
public sealed class Tuning
{
    private readonly string _file;
    private readonly Dictionary<string, JsonElement> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    private Tuning(string file) => _file = file;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "tuning.json");

    private static readonly Lazy<Tuning> s_shared = new(() => Load(DefaultPath));

    /// <summary>The game's tuning file, loaded once.</summary>
    public static Tuning Shared => s_shared.Value;

    public static Tuning Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new TuningException($"{Path.GetFileName(path)}: cannot read: {ex.Message}");
        }
        return Parse(Path.GetFileName(path), text);
    }

    public static Tuning Parse(string fileName, string json)
    {
        var t = new Tuning(fileName);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        }
        catch (JsonException ex)
        {
            throw new TuningException($"{fileName}: not valid JSON: {ex.Message}");
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new TuningException($"{fileName}: the top level must be an object of entries");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new TuningException($"{fileName}: entry \"{p.Name}\": must be an object of fields");
            if (!t._entries.TryAdd(p.Name, p.Value.Clone())) throw new TuningException($"{fileName}: entry \"{p.Name}\": appears twice");
        }
        return t;
    }

    public bool Has(string entry) => _entries.ContainsKey(entry);

    /// <summary>Sets every field of <paramref name="entry"/> on <paramref name="target"/>.</summary>
    public T Apply<T>(string entry, T target) where T : class
    {
        if (!_entries.TryGetValue(entry, out var fields)) throw new TuningException($"{_file}: entry \"{entry}\": missing");
        _used.Add(entry);
        var type = target.GetType();
        foreach (var f in fields.EnumerateObject())
        {
            var member = (MemberInfo?)type.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public)
                ?? type.GetProperty(f.Name, BindingFlags.Instance | BindingFlags.Public);
            if (member == null || (member is PropertyInfo pi && !pi.CanWrite))
                throw new TuningException($"{_file}: entry \"{entry}\": unknown field \"{f.Name}\" for {type.Name}");
            var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            object value = Convert(f.Value, memberType, entry, f.Name);
            if (member is FieldInfo field) field.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value);
        }
        return target;
    }

    /// <summary>A single number of an entry, for content code that needs it outside a behaviour.</summary>
    public float Number(string entry, string field)
    {
        if (!_entries.TryGetValue(entry, out var fields)) throw new TuningException($"{_file}: entry \"{entry}\": missing");
        _used.Add(entry);
        if (!fields.TryGetProperty(field, out var v)) throw new TuningException($"{_file}: entry \"{entry}\": missing field \"{field}\"");
        return (float)Convert(v, typeof(float), entry, field);
    }

    /// <summary>Entries no builder asked for: a typo in an entry name would otherwise go unnoticed.</summary>
    public void CheckAllUsed()
    {
        foreach (var name in _entries.Keys)
            if (!_used.Contains(name)) throw new TuningException($"{_file}: entry \"{name}\": unknown entry");
    }

    private object Convert(JsonElement v, Type t, string entry, string field)
    {
        TuningException Bad(string expected) =>
            new($"{_file}: entry \"{entry}\": field \"{field}\": expected {expected}, found {Describe(v)}");
        var underlying = Nullable.GetUnderlyingType(t) ?? t;
        if (underlying == typeof(float))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Bad("a number");
            return f;
        }
        if (underlying == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Bad("an integer");
            return i;
        }
        if (underlying == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad("true or false");
            return v.GetBoolean();
        }
        if (underlying == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) throw Bad("a string");
            return v.GetString()!;
        }
        if (underlying.IsEnum)
        {
            if (v.ValueKind != JsonValueKind.String || !Enum.TryParse(underlying, v.GetString(), ignoreCase: false, out var e) || !Enum.IsDefined(underlying, e!))
                throw Bad($"one of {string.Join(", ", Enum.GetNames(underlying))}");
            return e!;
        }
        if (underlying == typeof(Vector2) || underlying == typeof(Vector3))
        {
            int n = underlying == typeof(Vector2) ? 2 : 3;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) throw Bad($"an array of {n} numbers");
            var c = new float[n];
            int k = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out c[k]) || !float.IsFinite(c[k])) throw Bad($"an array of {n} numbers");
                k++;
            }
            return n == 2 ? new Vector2(c[0], c[1]) : new Vector3(c[0], c[1], c[2]);
        }
        if (underlying.IsArray)
        {
            if (v.ValueKind != JsonValueKind.Array) throw Bad("an array");
            var et = underlying.GetElementType()!;
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int k = 0;
            foreach (var x in v.EnumerateArray()) arr.SetValue(Convert(x, et, entry, $"{field}[{k}]"), k++);
            return arr;
        }
        throw new TuningException($"{_file}: entry \"{entry}\": field \"{field}\": cannot be tuned (type {underlying.Name})");
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
