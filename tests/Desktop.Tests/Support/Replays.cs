using System.Text.Json;

namespace Cinderhall.Desktop.Tests.Support;

/// <summary>Input files the tests feed the demo room, and reading back its state report.</summary>
internal static class Replays
{
    /// <summary>Holds D long enough to push the ember from its start into the glow zone, then puffs with J.</summary>
    public const string IntoZone = "# push the ember right, into the zone\n5 key D down\n90 key D up\n100 key J\n";

    /// <summary>Holds A: the ember goes left, away from the zone.</summary>
    public const string AwayFromZone = "5 key A down\n90 key A up\n";

    public const float EmberStartX = -4f;

    public static JsonElement State(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    public static (float X, float Y) Player(JsonElement state)
    {
        var p = state.GetProperty("player");
        return (p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
    }
}
