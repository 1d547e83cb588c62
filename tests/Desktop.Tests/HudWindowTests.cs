using System.Text.Json;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>The catalog's game, started straight into play: its HUD must be on screen where the layout puts it.</summary>
public sealed class HudWindowTests
{
    private const int W = 1280, H = 720;

    [WindowFact]
    public void Starting_play_draws_the_bars_the_joystick_and_the_skill_buttons()
    {
        using var dir = new TempDir();
        var r = GameProcess.Window(dir.Path, null, "--play", "--frames", "60", "--mute", "--screenshot", "x.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());

        // What the bars have to show: full health, no mana yet.
        var s = Replays.State(dir.File("s.json"));
        Assert.Equal("InGame", s.GetProperty("gameState").GetString());
        var player = s.GetProperty("player");
        Assert.Equal(player.GetProperty("maxHealth").GetSingle(), player.GetProperty("health").GetSingle());
        Assert.Equal(0f, player.GetProperty("mana").GetSingle());

        var png = Png.Read(dir.File("x.png"));
        Assert.Equal((W, H), (png.Width, png.Height));

        // Top-left status panel (a fixed layout): the health bar is red end to end, the mana bar empty. Read along
        // each bar's upper part: its numbers ("HP 100/100") run along the middle.
        for (int x = 140; x <= 390; x += 10)
        {
            Assert.True(IsRed(png[x, 38]), $"health bar at {x},38 is {png[x, 38]}, not red");
            Assert.True(IsDark(png[x, 82]), $"mana bar at {x},82 is {png[x, 82]}, not empty");
        }
        Assert.True(IsRed(png[56, 48]), $"heart icon is {png[56, 48]}");
        Assert.True(IsBlue(png[56, 90]), $"mana drop icon is {png[56, 90]}");

        var tuning = Tuning();

        // Joystick, placed from the bottom-left: the ember ring goes round its centre, the pale arrow sits in it.
        var joystick = tuning.GetProperty("Joystick");
        var (jx, jy) = Pair(joystick.GetProperty("Position"));
        float jr = joystick.GetProperty("Size").GetSingle() / 2;
        int cx = (int)jx, cy = H - (int)jy;
        int ringed = 0;
        for (int deg = 0; deg < 360; deg += 10)
        {
            bool hit = false;
            for (float rr = jr * 0.8f; rr <= jr * 0.98f && !hit; rr++)
                hit = IsEmber(png[cx + (int)MathF.Round(rr * Cos(deg)), cy - (int)MathF.Round(rr * Sin(deg))]);
            if (hit) ringed++;
        }
        Assert.True(ringed >= 24, $"the joystick ring shows at only {ringed} of 36 directions");
        Assert.True(IsPale(png[cx, cy - (int)(jr * 0.2f)]), $"no arrow in the joystick: {png[cx, cy - (int)(jr * 0.2f)]}");

        // Skill buttons on an arc round a hub, placed from the bottom-right: each a dark face (darker than any floor)
        // inside a ring of the chosen family's colour: the game starts on gas, green.
        var arc = tuning.GetProperty("Hud.SkillArc");
        var (hx, hy) = Pair(arc.GetProperty("Hub"));
        float radius = arc.GetProperty("Radius").GetSingle(), button = arc.GetProperty("ButtonSize").GetSingle();
        var angles = arc.GetProperty("Angles").EnumerateArray().Select(a => a.GetSingle()).ToArray();
        Assert.Equal(3, angles.Length);
        for (int i = 0; i < 3; i++)
        {
            float bx = W - hx + radius * Cos(angles[i]), by = H - (hy + radius * Sin(angles[i]));
            var ring = Mean(png, bx, by, button * 0.42f, button * 0.45f);
            var face = Mean(png, bx, by, button * 0.32f, button * 0.38f);
            string at = $"skill {i + 1} at {bx:0},{by:0}";
            Assert.True(ring.G > ring.R && ring.G > ring.B * 1.5, $"{at}: ring {ring} is not gas green");
            Assert.True(Math.Max(face.R, Math.Max(face.G, face.B)) < 30, $"{at}: face {face} is not dark");
        }
    }

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 150 && p.G < 100 && p.B < 80;
    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 200 && p.B > p.R + 100;
    private static bool IsDark((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 40;
    private static bool IsPale((byte R, byte G, byte B) p) => p.R > 190 && p.G > 180 && p.B > 150;
    private static bool IsEmber((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 90 and < 150 && p.B < 80;

    private static float Cos(float deg) => MathF.Cos(deg * MathF.PI / 180);
    private static float Sin(float deg) => MathF.Sin(deg * MathF.PI / 180);

    /// <summary>The average colour of a ring of pixels between two radii.</summary>
    private static (double R, double G, double B) Mean(Png png, float cx, float cy, float r0, float r1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int deg = 0; deg < 360; deg += 5)
            for (float rr = r0; rr <= r1; rr += 1)
            {
                var p = png[(int)MathF.Round(cx + rr * Cos(deg)), (int)MathF.Round(cy - rr * Sin(deg))];
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        return (Math.Round(r / n, 1), Math.Round(g / n, 1), Math.Round(b / n, 1));
    }

    private static (float X, float Y) Pair(JsonElement e) => (e[0].GetSingle(), e[1].GetSingle());

    /// <summary>The built game's tuning, where the joystick and the skill arc are placed.</summary>
    private static JsonElement Tuning()
    {
        var file = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "content", "tuning.json");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
        return doc.RootElement.Clone();
    }
}
