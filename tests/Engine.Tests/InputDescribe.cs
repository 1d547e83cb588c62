using System.Globalization;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Tests;

/// <summary>One line per snapshot, so tests compare whole frames of input at a glance.</summary>
public static class InputDescribe
{
    public static string Describe(this InputSnapshot s)
    {
        var parts = new List<string>();
        // In the snapshot's own order: the game acts on touches in the order it is handed them.
        foreach (var t in s.Touches)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"touch {t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y}"));
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            if (s.KeyDown(k)) parts.Add($"{k} down");
            else if (s.KeyHeld(k)) parts.Add($"{k} held");
            if (s.KeyUp(k)) parts.Add($"{k} up");
        }
        foreach (var b in Enum.GetValues<MouseButton>())
        {
            if (s.MouseDown(b)) parts.Add($"mouse {b} down");
            else if (s.MouseHeld(b)) parts.Add($"mouse {b} held");
            if (s.MouseUp(b)) parts.Add($"mouse {b} up");
        }
        if (s.MousePosition is { } m) parts.Add(string.Create(CultureInfo.InvariantCulture, $"at {m.X},{m.Y}"));
        return string.Join("; ", parts);
    }
}
