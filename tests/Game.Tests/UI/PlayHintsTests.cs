using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.UI;

/// <summary>The first room's hints, in play: each goes once the player has done its action, and only then.</summary>
public class PlayHintsTests
{
    private static readonly string[] Rooms =
    [
        "\"############\", \"#X.........#\", \"#....P.....#\", \"#..........#\", \"############\"",
        "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"",
    ];

    private static string[] Hints(JsonElement state) =>
        state.GetProperty("ui").GetProperty("hints").EnumerateArray().Select(h => h.GetString()!).ToArray();

    // One action after another, each checked 40 frames on (the fade takes less): attack, move (the charge fills),
    // the power swing, a dash, a skill, the family panel.
    [Fact]
    public void Doing_each_action_once_dismisses_its_hint_and_only_its_own()
    {
        var steps = new (long Frame, string Lines, string Hint)[]
        {
            (10, "10 key J\n", "attack"),
            (60, "60 key D down\n", "move"),
            (300, "300 key J\n", "charge"),
            (360, "360 key K\n", "dash"),
            (420, "420 key D up\n421 key 1\n", "skills"),
            (480, "480 key 4\n", "family"),
        };
        var replay = string.Concat(steps.Select(s => s.Lines));
        using var run = new FixtureRun(Rooms, replay);
        var first = Hints(run.StateAt(5));
        Assert.Equal(PlayHints.Names, first);
        var left = new List<string>(PlayHints.Names);
        foreach (var (frame, _, hint) in steps)
        {
            Assert.Contains(hint, Hints(run.StateAt(frame - 1)));
            left.Remove(hint);
            Assert.Equal(left, Hints(run.StateAt(frame + 40)));
        }
        Assert.Empty(Hints(run.StateAt(600)));
    }

    [Fact]
    public void Hints_show_in_the_first_room_only_and_show_hints_brings_them_back()
    {
        using var run = new FixtureRun(Rooms, "10 key J\n");
        Assert.DoesNotContain("attack", Hints(run.StateAt(60)));
        PlayHints.ShowAgain();
        Assert.Contains("attack", Hints(run.StateAt(120)));

        // The settings' Hints row turns them off; "Show hints" turns them on again, every one.
        SettingsMenu.Instance.ChangeOn(SettingsMenu.DisplayPage, SettingsMenu.HintsRow, 1);
        Assert.Empty(Hints(run.StateAt(200)));
        Assert.False(JsonDocument.Parse(System.Text.Json.JsonSerializer.Serialize(run.State().GetProperty("settings"))).RootElement.GetProperty("showHints").GetBoolean());
        SettingsMenu.Instance.ShowHintsAgain();
        Assert.Equal(PlayHints.Names, Hints(run.StateAt(260)));
    }

    // The keyboard's hints name the keys as bound: a key bound anew shows at once.
    [Fact]
    public void The_keyboard_hints_name_the_bound_keys()
    {
        using var run = new FixtureRun(Rooms, "5 key D down\n8 key D up\n", [("PlayerCombat", "_skillManaCost", "30")]);
        run.To(20);
        static string Line(string name) => ((Cinderhall.Engine.UI.TextLabel)SceneManager.Loaded!.Ui.Widgets.First(w => w.SceneObject.Name == name)).Text;
        Assert.Equal("J or left click: attack", Line("Hintattack"));
        var settings = SettingsMenu.Instance._settings!;
        Assert.Null(settings.Bindings.Bind(GameAction.Attack, Key.L));
        settings.NotifyChanged();
        run.To(22);
        Assert.Equal("L or left click: attack", Line("Hintattack"));
        Assert.Equal("W A S D or arrows: move", Line("Hintmove"));
        Assert.Equal("1, 2, 3: skills, 30 mana each", Line("Hintskills")); // the tuned cost
    }

    // The one-touch scheme has no dash: its hints say so by leaving the dash out, and move and attack are its own.
    [Fact]
    public void The_one_touch_scheme_teaches_its_own_controls_and_no_dash()
    {
        using var g = GameHarness.Level(scheme: "ios");
        g.Step(40);
        var hints = Hints(JsonDocument.Parse(g.StateJson()).RootElement);
        Assert.DoesNotContain("dash", hints);
        Assert.Contains("move", hints);
        static string Line(string name) => ((Cinderhall.Engine.UI.TextLabel)SceneManager.Loaded!.Ui.Widgets.First(w => w.SceneObject.Name == name)).Text;
        Assert.Equal("Lift the finger: attack", Line("Hintattack"));
    }
    // Each hint sits beside what it is about: with the touch overlay (as a touch scheme starts), move by the joystick, attack and dash by the skill arc,
    // the charge under the status panel, the skills by the arc's first button, the family by its key; with keys,
    // the charge under the status panel and the skills and the family by the mana bar (screen pixels at 1280x720).
    [Theory]
    [InlineData(true, "move", "Crosshair", 30)]
    [InlineData(true, "attack", "Skill2", 60)]
    [InlineData(true, "dash", "Skill2", 90)]
    [InlineData(true, "charge", "StatusPanel", 30)]
    [InlineData(true, "skills", "Skill1", 30)]
    [InlineData(true, "family", "FamilyKey", 160)]
    [InlineData(false, "charge", "StatusPanel", 30)]
    [InlineData(false, "skills", "ManaBar", 150)]
    [InlineData(false, "family", "ManaBar", 180)]
    public void Each_hint_sits_beside_its_control(bool touch, string hint, string control, float within)
    {
        using var run = new FixtureRun(Rooms, touch ? "" : "5 key Space\n");
        run.To(30);
        static Cinderhall.Engine.UI.Widget Find(string name) => SceneManager.Loaded!.Ui.Widgets.First(w => w.SceneObject.Name == name && w.IsActiveAndEnabled);
        Assert.Contains(hint, Hints(run.State()));
        var h = Find("Hint" + hint).ScreenRect;
        var c = Find(control).ScreenRect;
        float dx = MathF.Max(0, MathF.Max(c.X - h.Right, h.X - c.Right));
        float dy = MathF.Max(0, MathF.Max(c.Y - h.Top, h.Y - c.Top));
        Assert.True(MathF.Sqrt(dx * dx + dy * dy) <= within, $"{hint} at {h}, {control} at {c}");
    }
}
