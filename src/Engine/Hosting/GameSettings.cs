using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cinderhall.Engine.Hosting;

/// <summary>
/// What the player chose on the settings screen, kept between runs in a small JSON file. Each entry of the file
/// is one <see cref="SettingField"/> of <see cref="Fields"/>: add a setting by adding its property and one
/// line there. Reading is forgiving where nothing is lost by it: a byte-order mark and comments are fine, a
/// key this build does not know (a newer build's) is reported, kept and written back as it was, and a value
/// out of range is reported and that one setting keeps its default. A file that cannot be read as settings at
/// all is reported, set aside as FILE.broken (never over an earlier one) and replaced by the defaults; when it
/// cannot be set aside it is left alone and nothing is saved that run. A bad file never stops the game.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The text and HUD sizes a player can choose, as a factor of the standard size.</summary>
    public static readonly float[] HudScales = [1f, 1.25f, 1.5f, 2f];

    private static readonly (string, EffectIntensity)[] Intensities = [("off", EffectIntensity.Off), ("low", EffectIntensity.Low), ("full", EffectIntensity.Full)];

    /// <summary>The entries of the file, in the order they are written.</summary>
    public static readonly IReadOnlyList<SettingField> Fields =
    [
        SettingField.Number("musicVolume", s => s.MusicVolume, (s, v) => s.MusicVolume = v, 0, 1),
        SettingField.Number("effectsVolume", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v, 0, 1),
        SettingField.Choice("scheme", s => s.Scheme, (s, v) => s.Scheme = v,
            [("android", ControlScheme.Android), ("ios", ControlScheme.IOS), ("pc", ControlScheme.PC)]),
        SettingField.Flag("fullscreen", s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        SettingField.Flag("showFrameMeter", s => s.ShowFrameMeter, (s, v) => s.ShowFrameMeter = v),
        SettingField.Flag("showGhost", s => s.ShowGhost, (s, v) => s.ShowGhost = v),
        SettingField.Flag("showHints", s => s.ShowHints, (s, v) => s.ShowHints = v),
        new SettingField.Custom("keys", (s, v) => s.Bindings.ReadKeys(v), (s, w) => s.Bindings.WriteKeys("keys", w)),
        new SettingField.Custom("pad", (s, v) => s.Bindings.ReadPad(v), (s, w) => s.Bindings.WritePad("pad", w)),
        new SettingField.Custom("hudScale",
            (s, v) =>
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d))
                    foreach (var step in HudScales)
                        if (Math.Abs(d - step) < 0.001)
                        {
                            s.HudScale = step;
                            return null;
                        }
                return "must be " + string.Join(", ", HudScales[..^1].Select(x => x.ToString(CultureInfo.InvariantCulture))) + $" or {HudScales[^1].ToString(CultureInfo.InvariantCulture)}";
            },
            (s, w) => w.WriteNumber("hudScale", Math.Round(s.HudScale, 2))),
        SettingField.Choice("screenShake", s => s.ScreenShake, (s, v) => s.ScreenShake = v, Intensities),
        SettingField.Choice("flashes", s => s.Flashes, (s, v) => s.Flashes = v, Intensities),
    ];


    // Keys of another build, as the file had them: written back so that build finds them again.
    // Kept as values, not raw text: an object's raw text may hold comments, which a JSON writer refuses.
    private readonly List<(string Name, JsonElement Value)> _unknown = new();

    private float _musicVolume = 1f, _effectsVolume = 1f;

    /// <summary>0 to 1.</summary>
    public float MusicVolume { get => _musicVolume; set => _musicVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>0 to 1.</summary>
    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    public ControlScheme Scheme { get; set; } = ControlScheme.Android;
    public bool Fullscreen { get; set; }
    public bool ShowFrameMeter { get; set; }

    /// <summary>Whether the best run kept on a seed walks beside the player as a ghost.</summary>
    public bool ShowGhost { get; set; } = true;

    /// <summary>Whether the first room teaches the controls with short hints.</summary>
    public bool ShowHints { get; set; } = true;

    /// <summary>Which key and pad button does each action.</summary>
    public Input.KeyBindings Bindings { get; } = new();

    /// <summary>How large the in-game text and HUD are: one of <see cref="HudScales"/>.</summary>
    public float HudScale { get; set; } = 1f;

    /// <summary>How hard the camera shakes when the player is hit.</summary>
    public EffectIntensity ScreenShake { get; set; } = EffectIntensity.Full;

    /// <summary>How bright the flashes of a hit are.</summary>
    public EffectIntensity Flashes { get; set; } = EffectIntensity.Full;

    /// <summary>Where these settings are saved; null keeps them for this run only.</summary>
    public string? Path { get; private set; }

    /// <summary>Raised after a change is made through <see cref="NotifyChanged"/>; hosts and the game apply it.</summary>
    public event Action? Changed;

    /// <summary>The file in the user's configuration folder ($XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows).</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Cinderhall", FileName);

    /// <summary>Settings that live for this run only.</summary>
    public static GameSettings Defaults() => new();

    /// <summary>
    /// Reads <paramref name="path"/> (through a link, its target): missing gives the defaults quietly; what
    /// cannot be used is reported in one warning a problem (see the class summary).
    /// </summary>
    public static GameSettings Load(string path)
    {
        var s = new GameSettings { Path = path };
        var type = FileTypes.Of(path);
        if (type == FileType.Missing) return s;
        if (type != FileType.Regular)
        {
            Log.Warning($"settings {path}: is {FileTypes.Name(type)}, not a settings file; using the defaults, and nothing is saved this run");
            s.Path = null;
            return s;
        }
        // Held shut while it is read and, if broken, set aside and replaced, so two starts at once never
        // both repair one file: the second waits, then reads what the first left.
        for (int attempt = 0; ; attempt++)
        {
            FileStream? file;
            try
            {
                file = OpenAlone(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return s.Unreadable(e);
            }
            if (file == null) return s;
            using (file)
            {
                // The lock is taken after the file is opened: in between, another start may have set this file
                // aside and written a new one, and the lock is then on the old file. Take the new one instead.
                if (attempt < 10 && Replaced(path, file)) continue;
                if (file.Length > MaxFileBytes)
                    return s.Broken(file, $"is {file.Length} bytes, more than the {MaxFileBytes} a settings file may have");
                var bytes = new byte[file.Length];
                try
                {
                    file.ReadExactly(bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return s.Unreadable(e);
                }
                return s.Parsed(file, bytes);
            }
        }
    }

    // Compared by size and time of last write, since a second open of the file would meet the lock.
    private static bool Replaced(string path, FileStream held)
    {
        try
        {
            var now = new FileInfo(OutputFile.Resolve(path));
            return !now.Exists || now.Length != held.Length
                || now.LastWriteTimeUtc != File.GetLastWriteTimeUtc(held.SafeFileHandle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private GameSettings Parsed(FileStream file, byte[] bytes)
    {
        var warnings = new List<string>();
        var problem = Read(bytes, warnings);
        if (problem != null) return Broken(file, problem);
        foreach (var w in warnings) Log.Warning($"settings {Path}: {w}");
        return this;
    }

    private GameSettings Unreadable(Exception e)
    {
        Log.Warning($"settings {Path}: cannot read ({OutputException.Why(e)}); using the defaults, and nothing is saved this run so the file stays as it is");
        Path = null;
        return this;
    }

    // Another start may hold the file while it sets it aside: wait a little for it. Null when it is gone.
    private static FileStream? OpenAlone(string path)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(20);
            }
            catch (IOException)
            {
                // Still held: read it without the lock rather than not at all.
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
        }
    }

    // The file (held open) cannot be used: set aside under a name no earlier broken file has, then replaced
    // by the defaults. What the warning says is what happened.
    private GameSettings Broken(FileStream file, string problem)
    {
        var path = Path!;
        var fresh = new GameSettings { Path = path };
        var target = OutputFile.Resolve(path);
        string? kept = null, why = null;
        for (int i = 1; i <= 100 && kept == null; i++)
        {
            var aside = target + (i == 1 ? ".broken" : $".broken.{i}");
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                // Windows renames no file that is open; elsewhere the lock is kept through the move.
                if (OperatingSystem.IsWindows()) file.Dispose();
                File.Move(target, aside, overwrite: false);
                kept = aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside)) continue; // taken in between
                why = OutputException.Why(e);
                break;
            }
        }
        if (kept == null)
        {
            Log.Warning($"settings {path}: {problem}; using the defaults. The file could not be set aside ({why ?? "every .broken name is taken"}), so it is left as it is and nothing is saved this run");
            fresh.Path = null;
            return fresh;
        }
        Log.Warning($"settings {path}: {problem}; using the defaults (the old file is kept as {System.IO.Path.GetFileName(kept)})");
        // Where the old file was: through a link, its target, so the link leads to the new file.
        fresh.Save(target);
        return fresh;
    }

    /// <summary>
    /// Fills this from the file's bytes. Returns why the file cannot be used at all, or null; settings that
    /// are wrong on their own are listed in <paramref name="warnings"/> and keep their defaults.
    /// </summary>
    private string? Read(byte[] bytes, List<string> warnings)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (!System.Text.Unicode.Utf8.IsValid(json)) return "not UTF-8 text";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return $"not JSON (line {(e.LineNumber ?? 0) + 1})";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "expected an object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = p.Name;
                }
                catch (InvalidOperationException)
                {
                    warnings.Add("a key that is not valid text is ignored");
                    continue;
                }
                SettingField? field = null;
                foreach (var f in Fields)
                    if (f.Name == name) field = f;
                if (field == null)
                {
                    _unknown.RemoveAll(u => u.Name == name);
                    _unknown.Add((name, p.Value.Clone()));
                    warnings.Add($"unknown setting \"{Quoted.Text(name)}\" ignored (kept in the file as it is)");
                    continue;
                }
                string? problem;
                try
                {
                    problem = field.Read(this, p.Value);
                }
                catch (InvalidOperationException)
                {
                    problem = "is not valid text";
                }
                if (problem != null) warnings.Add($"\"{name}\" {problem}; it keeps its default");
            }
        }
        return null;
    }

    public static bool TryScheme(string name, out ControlScheme scheme)
    {
        switch (name)
        {
            case "android": scheme = ControlScheme.Android; return true;
            case "ios": scheme = ControlScheme.IOS; return true;
            case "pc": scheme = ControlScheme.PC; return true;
            default: scheme = default; return false;
        }
    }

    public static string SchemeName(ControlScheme s) => s switch { ControlScheme.IOS => "ios", ControlScheme.PC => "pc", _ => "android" };

    /// <summary>The settings as the file holds them.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var f in Fields) f.Write(this, w);
            foreach (var (name, value) in _unknown)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the file (through a temporary file of this process beside it, so a crash never leaves half of one;
    /// through a link, its target); a failure is a warning and leaves the file as it was.
    /// </summary>
    public void Save() => Save(Path);

    // What the file held when a watched run began: while it is set, changes apply but are not saved.
    private string? _held;

    /// <summary>Whether changes are being kept from the file (a kept run is watched; its clicks are not the player's).</summary>
    public bool Held => _held != null;

    /// <summary>
    /// From now on changes (the watched run's own visits to Settings) apply to the game but are not saved, until
    /// <see cref="Release"/> puts back what the settings were.
    /// </summary>
    public void Hold() => _held ??= ToJson();

    /// <summary>
    /// Puts back the settings as they were at <see cref="Hold"/> (the full-screen switch excepted: F11 is the
    /// watcher's own key) and tells the listeners when anything differs from what was in use.
    /// </summary>
    public void Release()
    {
        if (_held is not { } held) return;
        _held = null;
        string now = ToJson();
        bool fullscreen = Fullscreen;
        var warnings = new List<string>();
        Read(Encoding.UTF8.GetBytes(held), warnings);
        if (Fullscreen != fullscreen)
        {
            Fullscreen = fullscreen;
            Save();
        }
        if (ToJson() != now) Changed?.Invoke();
    }

    private void Save(string? to)
    {
        if (to == null || _held != null) return;
        try
        {
            OutputFile.WriteAllText(to, ToJson());
        }
        catch (OutputException e)
        {
            Log.Warning($"settings {Path}: cannot save ({(e.InnerException is { } inner ? OutputException.Why(inner) : e.Message)}); the file is as it was");
        }
    }

    /// <summary>Tells the listeners a setting changed, and saves.</summary>
    public void NotifyChanged()
    {
        Save();
        Changed?.Invoke();
    }

    /// <summary>Writes the settings into an open JSON object of the state report.</summary>
    public void WriteState(Utf8JsonWriter w)
    {
        w.WriteStartObject("settings");
        foreach (var f in Fields) f.Write(this, w);
        w.WriteEndObject();
    }
}

/// <summary>How strong an effect a player can stand: none, some or all of it.</summary>
public enum EffectIntensity { Off, Low, Full }

public static class EffectIntensities
{
    /// <summary>The share of the effect shown.</summary>
    public static float Factor(this EffectIntensity i) => i switch { EffectIntensity.Off => 0f, EffectIntensity.Low => 0.35f, _ => 1f };

    public static string Text(this EffectIntensity i) => i switch { EffectIntensity.Off => "Off", EffectIntensity.Low => "Low", _ => "Full" };
}

/// <summary>One entry of the settings file: its key, how its value is checked and read, and how it is written.</summary>
public abstract class SettingField
{
    protected SettingField(string name) => Name = name;

    /// <summary>The key in the file and in the state report.</summary>
    public string Name { get; }

    /// <summary>Sets the value from the file; returns what is wrong with it ("must be ..."), or null.</summary>
    public abstract string? Read(GameSettings settings, JsonElement value);

    /// <summary>Writes the key and its value into an open object.</summary>
    public abstract void Write(GameSettings settings, Utf8JsonWriter w);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, written rounded to two places.</summary>
    public static SettingField Number(string name, Func<GameSettings, float> get, Action<GameSettings, float> set, float min, float max) =>
        new Custom(name,
            (s, v) =>
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || d < min || d > max)
                    return string.Create(CultureInfo.InvariantCulture, $"must be a number from {min} to {max}");
                set(s, (float)d);
                return null;
            },
            (s, w) => w.WriteNumber(name, Math.Round(get(s), 2)));

    /// <summary>true or false.</summary>
    public static SettingField Flag(string name, Func<GameSettings, bool> get, Action<GameSettings, bool> set) =>
        new Custom(name,
            (s, v) =>
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "must be true or false";
                set(s, v.GetBoolean());
                return null;
            },
            (s, w) => w.WriteBoolean(name, get(s)));

    /// <summary>One of a few names.</summary>
    public static SettingField Choice<T>(string name, Func<GameSettings, T> get, Action<GameSettings, T> set, (string Name, T Value)[] choices)
        where T : struct, Enum =>
        new Custom(name,
            (s, v) =>
            {
                if (v.ValueKind == JsonValueKind.String)
                {
                    var text = v.GetString();
                    foreach (var c in choices)
                        if (c.Name == text)
                        {
                            set(s, c.Value);
                            return null;
                        }
                }
                return "must be " + string.Join(", ", choices[..^1].Select(c => $"\"{c.Name}\"")) + $" or \"{choices[^1].Name}\"";
            },
            (s, w) =>
            {
                var value = get(s);
                foreach (var c in choices)
                    if (EqualityComparer<T>.Default.Equals(c.Value, value))
                    {
                        w.WriteString(name, c.Name);
                        return;
                    }
                w.WriteString(name, choices[0].Name);
            });

    /// <summary>Any other value (an object of key bindings, a list): the reader and the writer given.</summary>
    public sealed class Custom(string name, Func<GameSettings, JsonElement, string?> read, Action<GameSettings, Utf8JsonWriter> write) : SettingField(name)
    {
        public override string? Read(GameSettings settings, JsonElement value) => read(settings, value);

        public override void Write(GameSettings settings, Utf8JsonWriter w) => write(settings, w);
    }
}
