/*
 * Tests how the engine's interface finds the widget under the pointer, turns presses into clicks
 * and lists its widgets from the bottom one to the top one. Each test loads the scene made by
 * BuildUi, where Add keeps every widget by name in _w and lets every button write its name to
 * _clicks. The tests then run frames, some with a callback that fills in that frame's input, and
 * compare the hit, the clicks or the names. A press and its release take a frame each, in that
 * order.
 */
using System.Numerics;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Engine.Tests;

public sealed class UiTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new UiTests for each test case, so both collections start empty and the clicks
    /// of one case cannot count in another.
    /// </summary>
    private readonly Dictionary<string, Widget> _w = new();
    private readonly List<string> _clicks = new();

    /// <summary>
    /// A canvas with buttons A (540..740 × 310..410), C overlapping A's right half, B below (540..740 × 110..210),
    /// a label over A's left part, an invisible button over B, button D at the right covered by a panel of a
    /// higher canvas that comes first in the hierarchy.
    /// </summary>
    private void BuildUi(Scene s)
    {
        // Made first yet sorted above main, so the order of 5 has to beat the place in the
        // hierarchy. The panel spans 990..1190 × 260..460 and D 1040..1140 × 310..410, so D lies
        // wholly under it.
        var top = Make(s, "top");
        top.AddBehaviour(new Canvas { SortOrder = 5 });
        Add(s, top, "panel", new Panel(), new(450, 0), new(200, 200));

        var main = Make(s, "main");
        main.AddBehaviour(new Canvas());
        Add(s, main, "A", new Button(), Vector2.Zero, new(200, 100));
        Add(s, main, "C", new Button(), new(100, 0), new(200, 100));
        Add(s, main, "label", new TextLabel { Text = "hi" }, new(-80, 0), new(40, 40));
        Add(s, main, "B", new Button(), new(0, -200), new(200, 100));
        // Comes after B at the same place and size, so it would take the pointer there if zero
        // opacity did not rule it out.
        Add(s, main, "hidden", new Button { Opacity = 0 }, new(0, -200), new(200, 100));
        Add(s, main, "D", new Button(), new(450, 0), new(100, 100));
    }

    private void Add(Scene s, SceneObject canvas, string name, Widget w, Vector2 offset, Vector2 size)
    {
        w.Anchor = new(0.5f, 0.5f);
        w.Offset = offset;
        w.Size = size;
        Make(s, name, canvas).AddBehaviour(w);
        _w[name] = w;
        // The lambda captures the name of this call, so each button reports itself, and _clicks
        // holds the names in the order of the clicks.
        if (w is Button b) b.Clicked += () => _clicks.Add(name);
    }

    [Theory]
    [InlineData(700, 360, "C")]
    [InlineData(560, 360, "A")]
    [InlineData(1100, 360, "panel")]
    [InlineData(640, 160, "B")]
    [InlineData(50, 50, null)]
    public void Hit_test_picks_the_topmost_widget_that_takes_the_pointer(float x, float y, string? expected)
    {
        // (700, 360) lies in both A and C, and the later one wins. (560, 360) is under the label,
        // which lets the pointer through to A.
        Load(BuildUi);
        Frame();
        var hit = Scene.Ui.HitTest(new(x, y));
        Assert.Equal(expected == null ? null : _w[expected], hit);
    }

    public static TheoryData<bool, int, int, int, int, string?> Presses()
    {
        var data = new TheoryData<bool, int, int, int, int, string?>();
        // The same five gestures run with the mouse and with a finger, ten cases in all, so both
        // inputs are held to one rule.
        foreach (bool touch in new[] { false, true })
        {
            data.Add(touch, 560, 360, 600, 380, "A");   // press and release on A
            data.Add(touch, 700, 360, 710, 360, "C");   // on the overlap: the top one only
            data.Add(touch, 560, 360, 640, 160, null);  // released on another button
            data.Add(touch, 100, 100, 560, 360, null);  // pressed outside
            data.Add(touch, 560, 360, 100, 100, null);  // released outside
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(bool touch, int px, int py, int rx, int ry, string? clicked)
    {
        Load(BuildUi);
        Frame();
        Frame(s => Press(s, touch, new(px, py), down: true));
        Assert.Empty(_clicks);
        Frame(s => Press(s, touch, new(rx, ry), down: false));
        // A further frame without new input would bring out a click that comes late or is
        // repeated.
        Frame();

        Assert.Equal(clicked == null ? Array.Empty<string>() : new[] { clicked }, _clicks);
    }

    /// <summary>
    /// Writes one half of a gesture into a frame's input. Both halves of a touch carry the id 7,
    /// which makes them the same finger.
    /// </summary>
    private static void Press(InputSnapshot s, bool touch, Vector2 at, bool down)
    {
        if (touch) s.Touches.Add(new Touch(7, at, down ? TouchPhase.Began : TouchPhase.Ended));
        else
        {
            s.MousePosition = at;
            s.SetMouse(MouseButton.Left, down, down, !down);
        }
    }

    [Fact]
    public void A_cancelled_touch_clicks_nothing()
    {
        Load(BuildUi);
        // The finger stays on A throughout, so the phase Canceled in place of Ended is what must
        // stop the click.
        Frame(s => s.Touches.Add(new Touch(1, new(560, 360), TouchPhase.Began)));
        Frame(s => s.Touches.Add(new Touch(1, new(560, 360), TouchPhase.Canceled)));
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("ready", 1)]
    [InlineData("hidden", 0)]
    [InlineData("disabled", 0)]
    public void A_shortcut_clicks_its_button_while_it_is_active_and_interactable(string state, int clicks)
    {
        Load(BuildUi);
        var a = (Button)_w["A"];
        a.Shortcut = Key.Escape;
        // This state switches off A itself and has nothing to do with the widget named hidden.
        if (state == "hidden") a.SceneObject.SetActive(false);
        if (state == "disabled") a.Interactable = false;
        Frame(s => s.SetKey(Key.Escape, true, true, false));
        Frame(s => s.SetKey(Key.Escape, false, false, true));

        Assert.Equal(clicks, _clicks.Count(c => c == "A"));
        // With the count for A already checked, an equal total shows that no other button answered
        // the key.
        Assert.Equal(clicks, _clicks.Count);
    }

    /// <summary>The widget list is kept between changes: each kind of change to the tree is seen at the next ask.</summary>
    [Fact]
    public void The_widget_list_follows_every_change_to_the_tree_between_asks()
    {
        Load(BuildUi);
        Frame();
        // A local function and not a stored string, so each call asks the interface for its list
        // again.
        string Names() => string.Join(" ", Scene.Ui.Widgets.Select(w => w.Name));
        Assert.Equal("A C label B hidden D panel", Names());
        // Asked twice with no change between, so the kept list must come back unaltered.
        Assert.Equal("A C label B hidden D panel", Names());

        _w["C"].SceneObject.SetActive(false);
        Assert.Equal("A label B hidden D panel", Names());
        _w["C"].SceneObject.SetActive(true);
        _w["label"].Enabled = false;
        Assert.Equal("A C B hidden D panel", Names());
        // Not asked for here: this change and the move of B below must both show at the next ask.
        _w["label"].Enabled = true;

        // Moved to the other canvas, then the canvases' order turned round.
        var top = _w["panel"].SceneObject.Parent!;
        _w["B"].SceneObject.SetParent(top);
        Assert.Equal("A C label hidden D panel B", Names());
        // Below main's default order, so the whole canvas goes to the front of the list while its
        // own widgets keep their order.
        top.Get<Canvas>()!.SortOrder = -1;
        Assert.Equal("panel B A C label hidden D", Names());

        // A new widget, and one destroyed (gone from the tree at the frame's end).
        var main = _w["A"].SceneObject.Parent!;
        Make(Scene, "E", main).AddBehaviour(new Button());
        Assert.Equal("panel B A C label hidden D E", Names());
        // The list must drop D at once, before the frame ends, and still lack it afterwards.
        Scene.Destroy(_w["D"].SceneObject);
        Assert.Equal("panel B A C label hidden E", Names());
        Frame();
        Assert.Equal("panel B A C label hidden E", Names());
        Assert.Same(_w["A"], Scene.Ui.HitTest(new(560, 360)));
    }
}
