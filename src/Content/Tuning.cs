using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Cinderhall.Content.Toolkit.Data;

namespace Cinderhall.Content;

/// <summary>A tuning file that does not fit the game: names the file, the entry and the field.</summary>
public sealed class TuningException : Cinderhall.Engine.Hosting.ContentException
{
    public TuningException(string message, Exception? inner = null) : base(message, inner) { }

    internal static readonly ContentError Make = (message, inner) => new TuningException(message, inner);
}

/// <summary>
/// The authored numbers of every behaviour, from one JSON file: an object of entries, each an object of
/// field names and values. Values are set on behaviours by field or property name. With a schema (the game's
/// own file always has one) the whole file is checked when it loads: an unknown entry or field, a missing
/// field, a value of the wrong type or out of its range stops loading with one line naming the file, the
/// entry, the field and what is allowed.
/// </summary>
public sealed class Tuning
{
    private readonly string _file;
    private readonly Dictionary<string, JsonObj> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<TuningEntry>? _schema;

    private Tuning(string file, IReadOnlyList<TuningEntry>? schema)
    {
        _file = file;
        _schema = schema;
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "tuning.json");

    private static readonly Lazy<Tuning> s_shared = new(() => Load(DefaultPath));

    /// <summary>The game's tuning file, loaded once.</summary>
    public static Tuning Shared => s_shared.Value;

    /// <summary>Loads a tuning file and checks it against the game's schema.</summary>
    public static Tuning Load(string path) =>
        Parse(Path.GetFileName(path), JsonObj.ReadFile(path, Path.GetFileName(path), TuningException.Make), TuningSchema.Game);

    /// <summary>
    /// Reads tuning text. Without <paramref name="schema"/> only the shape is checked here and each value's type
    /// when it is applied (for test fixtures); with one, every entry and field is checked now.
    /// </summary>
    public static Tuning Parse(string fileName, string json, IReadOnlyList<TuningEntry>? schema = null)
    {
        var t = new Tuning(fileName, schema);
        var root = JsonObj.Parse(json, fileName, TuningException.Make);
        foreach (var (name, v) in root.Unique().Members())
        {
            var entry = root.AsEntry($"entry \"{Quoted(name)}\"");
            if (v.Kind != JsonValueKind.Object) throw entry.Error("must be an object of fields");
            var fields = v.Object().AsEntry(entry.Entry);
            t._entries[name] = fields;
            if (schema != null) t.Check(name, fields);
        }
        if (schema != null)
            foreach (var e in schema)
                if (!e.IsPattern && !t._entries.ContainsKey(e.Name)) throw root.AsEntry($"entry \"{e.Name}\"").Error("missing");
        return t;
    }

    private static string Quoted(string s) => Cinderhall.Engine.Hosting.Quoted.Text(s);

    private TuningEntry? SchemaOf(string entry)
    {
        if (_schema == null) return null;
        TuningEntry? pattern = null;
        foreach (var e in _schema)
        {
            if (e.Name == entry) return e;
            if (e.IsPattern && entry.StartsWith(e.Name, StringComparison.Ordinal) && entry.Length > e.Name.Length) pattern = e;
        }
        return pattern;
    }

    private void Check(string name, JsonObj fields)
    {
        var schema = SchemaOf(name) ?? throw fields.Error("unknown entry (each tuned entry has a line in TuningSchema)");
        foreach (var (field, v) in fields.Members())
        {
            var rule = schema.Field(field)
                ?? throw fields.Error($"unknown field \"{Quoted(field)}\" (expected one of: {string.Join(", ", schema.Fields.Select(f => f.Name))})");
            Convert(v, rule.Type, rule);
        }
        foreach (var rule in schema.Fields)
            if (rule.Required && !fields.Has(rule.Name))
                throw fields.Error($"missing field \"{rule.Name}\" ({Describe(rule)})");
        foreach (var (field, limit) in schema.NotAbove ?? [])
            if (Number(fields, field) is double v && Number(fields, limit) is double max && v > max)
                throw fields.Error(string.Create(CultureInfo.InvariantCulture, $"field \"{field}\" is {v}, above \"{limit}\" ({max}); it may be at most that"));
    }

    private static double? Number(JsonObj fields, string name)
    {
        foreach (var (field, v) in fields.Members())
            if (field == name && v.El.ValueKind == JsonValueKind.Number && v.El.TryGetDouble(out double d)) return d;
        return null;
    }

    private static string Describe(TuningField f)
    {
        var t = f.Type.IsArray ? f.Type.GetElementType()! : f.Type;
        string what = t == typeof(float) || t == typeof(double) ? "a number" : t == typeof(int) ? "a whole number" : t == typeof(bool) ? "true or false"
            : t == typeof(string) ? "text" : t.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(t))}"
            : t == typeof(Vector2) ? "two numbers" : "three numbers";
        if (!t.IsEnum && t != typeof(bool)) what += string.Create(CultureInfo.InvariantCulture, $" {f.Range}");
        return f.Type.IsArray ? string.Create(CultureInfo.InvariantCulture, $"an array of {f.MinCount} to {f.MaxCount} of {what}") : what;
    }

    public bool Has(string entry) => _entries.ContainsKey(entry);

    private JsonObj Entry(string entry)
    {
        if (!_entries.TryGetValue(entry, out var fields)) throw new TuningException($"{_file}: entry \"{entry}\": missing");
        // The shipped file is shared by every run of the process, and runs may build side by side.
        lock (_used) _used.Add(entry);
        return fields;
    }

    /// <summary>Sets every field of <paramref name="entry"/> on <paramref name="target"/>.</summary>
    public T Apply<T>(string entry, T target) where T : class
    {
        var fields = Entry(entry);
        var schema = SchemaOf(entry);
        var type = target.GetType();
        foreach (var (name, v) in fields.Members())
        {
            var member = (MemberInfo?)type.GetField(name, BindingFlags.Instance | BindingFlags.Public)
                ?? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            if (member == null || (member is PropertyInfo pi && !pi.CanWrite))
                throw fields.Error($"unknown field \"{Quoted(name)}\" for {type.Name}");
            var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            var rule = schema?.Field(name);
            // A schema that disagrees with the code is the developer's slip; say so rather than guess.
            if (rule != null && rule.Type != (Nullable.GetUnderlyingType(memberType) ?? memberType))
                throw fields.Error($"field \"{name}\": TuningSchema says {rule.Type.Name}, but {type.Name}.{name} is {memberType.Name}");
            object value = Convert(v, memberType, rule);
            if (member is FieldInfo field) field.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value);
        }
        return target;
    }

    /// <summary>A single number of an entry, for content code that needs it outside a behaviour.</summary>
    public float Number(string entry, string field)
    {
        var fields = Entry(entry);
        var v = fields.Opt(field) ?? throw fields.Error($"missing field \"{field}\"");
        return (float)Convert(v, typeof(float), SchemaOf(entry)?.Field(field));
    }

    /// <summary>An entry a template reads only when it is cloned, after the build: counted as read now, and required.</summary>
    public void Expect(string entry) => Entry(entry);

    /// <summary>Entries no builder asked for: a typo in an entry name would otherwise go unnoticed.</summary>
    public void CheckAllUsed()
    {
        lock (_used)
            foreach (var (name, fields) in _entries)
                if (!_used.Contains(name)) throw fields.Error("unknown entry");
    }

    private static object Convert(JsonVal v, Type t, TuningField? rule)
    {
        var underlying = Nullable.GetUnderlyingType(t) ?? t;
        double min = rule?.Min ?? double.NegativeInfinity, max = rule?.Max ?? double.PositiveInfinity;
        if (underlying == typeof(float)) return Single(v, min, max);
        // A share computed in double stays in double: read as a float, 0.15 would be 0.15000000596.
        if (underlying == typeof(double)) return v.Number(Math.Max(min, -double.MaxValue), Math.Min(max, double.MaxValue));
        if (underlying == typeof(int)) return v.Int((int)Math.Max(min, int.MinValue), (int)Math.Min(max, int.MaxValue));
        if (underlying == typeof(bool)) return v.Bool();
        if (underlying == typeof(string))
        {
            var s = v.String(rule == null ? 4096 : (int)rule.Max);
            if (rule != null && s.Length < rule.Min) throw v.Fail("must not be empty");
            return s;
        }
        if (underlying.IsEnum)
        {
            var names = Enum.GetNames(underlying);
            if (v.Kind != JsonValueKind.String || Array.IndexOf(names, v.El.GetString()) < 0)
                throw v.Fail($"must be one of {string.Join(", ", names)}, not {v.Describe()}");
            return Enum.Parse(underlying, v.El.GetString()!);
        }
        if (underlying == typeof(Vector2) || underlying == typeof(Vector3))
        {
            int n = underlying == typeof(Vector2) ? 2 : 3;
            if (v.Kind != JsonValueKind.Array || v.El.GetArrayLength() != n) throw v.Fail($"must be an array of {n} numbers, not {v.Describe()}");
            var items = v.Array(n, n);
            var c = new float[n];
            for (int k = 0; k < n; k++) c[k] = Single(items[k], min, max);
            return n == 2 ? new Vector2(c[0], c[1]) : new Vector3(c[0], c[1], c[2]);
        }
        if (underlying.IsArray)
        {
            var et = underlying.GetElementType()!;
            var items = v.Array(rule?.MinCount ?? 0, rule?.MaxCount ?? 4096);
            var arr = Array.CreateInstance(et, items.Length);
            // Elements share the field's range but not its count.
            var element = rule == null ? null : rule with { Type = et, MinCount = 0, MaxCount = 0 };
            for (int k = 0; k < items.Length; k++) arr.SetValue(Convert(items[k], et, element), k);
            return arr;
        }
        throw v.Fail($"cannot be tuned (type {underlying.Name})");
    }

    // Finite and within float range whatever the schema says: 1e39 would become infinity.
    private static float Single(JsonVal v, double min, double max) =>
        (float)v.Number(Math.Max(min, -float.MaxValue), Math.Min(max, float.MaxValue));
}
