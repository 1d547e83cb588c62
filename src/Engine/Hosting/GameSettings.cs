using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cinderhall.Engine.Hosting;

/// <summary>
/// What the player chose on the settings screen, kept between runs in a small JSON file. A file that cannot be
/// read as settings is reported, kept beside as FILE.broken, and replaced by the defaults: a bad file never
/// stops the game.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private float _musicVolume = 1f, _effectsVolume = 1f;

    /// <summary>0 to 1.</summary>
    public float MusicVolume { get => _musicVolume; set => _musicVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>0 to 1.</summary>
    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    public ControlScheme Scheme { get; set; } = ControlScheme.Android;
    public bool Fullscreen { get; set; }
    public bool ShowFrameMeter { get; set; }

    /// <summary>Where these settings are saved; null keeps them for this run only.</summary>
    public string? Path { get; private set; }

    /// <summary>Raised after a change is made through <see cref="NotifyChanged"/>; hosts and the game apply it.</summary>
    public event Action? Changed;

    /// <summary>The file in the user's configuration folder ($XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows).</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Cinderhall", FileName);

    /// <summary>Settings that live for this run only.</summary>
    public static GameSettings Defaults() => new();

    /// <summary>Reads <paramref name="path"/>: missing gives the defaults; broken gives the defaults and a warning, and the defaults are written in its place.</summary>
    public static GameSettings Load(string path)
    {
        var s = new GameSettings { Path = path };
        if (!File.Exists(path)) return s;
        string? problem;
        try
        {
            problem = s.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings {path}: cannot read ({e.Message}); using the defaults");
            return s;
        }
        if (problem == null) return s;
        var fresh = new GameSettings { Path = path };
        Log.Warning($"settings {path}: {problem}; using the defaults (the old file is kept as {System.IO.Path.GetFileName(path)}.broken)");
        try
        {
            File.Move(path, path + ".broken", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        fresh.Save();
        return fresh;
    }

    /// <summary>Fills this from JSON; returns what is wrong, or null. Stops at the first problem.</summary>
    private string? Read(byte[] json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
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
                var v = p.Value;
                switch (p.Name)
                {
                    case "musicVolume":
                    case "effectsVolume":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || d < 0 || d > 1)
                            return $"\"{p.Name}\" must be a number from 0 to 1";
                        if (p.Name == "musicVolume") MusicVolume = (float)d;
                        else EffectsVolume = (float)d;
                        break;
                    case "scheme":
                        if (v.ValueKind != JsonValueKind.String || !TryScheme(v.GetString()!, out var scheme))
                            return "\"scheme\" must be \"android\", \"ios\" or \"pc\"";
                        Scheme = scheme;
                        break;
                    case "fullscreen":
                    case "showFrameMeter":
                        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return $"\"{p.Name}\" must be true or false";
                        if (p.Name == "fullscreen") Fullscreen = v.GetBoolean();
                        else ShowFrameMeter = v.GetBoolean();
                        break;
                    default:
                        return $"unknown setting \"{Quoted.Text(p.Name)}\"";
                }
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
        var ci = CultureInfo.InvariantCulture;
        return "{\n" +
            string.Create(ci, $"  \"musicVolume\": {Math.Round(MusicVolume, 2)},\n") +
            string.Create(ci, $"  \"effectsVolume\": {Math.Round(EffectsVolume, 2)},\n") +
            $"  \"scheme\": \"{SchemeName(Scheme)}\",\n" +
            $"  \"fullscreen\": {(Fullscreen ? "true" : "false")},\n" +
            $"  \"showFrameMeter\": {(ShowFrameMeter ? "true" : "false")}\n" +
            "}\n";
    }

    /// <summary>Writes the file (through a temporary file, so a crash never leaves half of one); a failure is a warning.</summary>
    public void Save()
    {
        if (Path == null) return;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temporary = Path + ".tmp";
            File.WriteAllText(temporary, ToJson(), new UTF8Encoding(false));
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings {Path}: cannot save ({e.Message})");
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
        w.WriteNumber("musicVolume", Math.Round(MusicVolume, 2));
        w.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 2));
        w.WriteString("scheme", SchemeName(Scheme));
        w.WriteBoolean("fullscreen", Fullscreen);
        w.WriteBoolean("showFrameMeter", ShowFrameMeter);
        w.WriteEndObject();
    }
}
