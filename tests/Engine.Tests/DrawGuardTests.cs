/*
 * Checks that a scene refuses to gain or lose objects between BeginRender and EndRender, and
 * accepts the same changes afterwards. Both tests run once for each kind of change, which Change
 * carries out against a root object made beforehand.
 */
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Tests;

public sealed class DrawGuardTests : EngineTest
{
    public static TheoryData<string> Changes() => new() { "create", "child", "clone", "destroy" };

    private static void Change(string kind, SceneObject existing)
    {
        switch (kind)
        {
            case "create": Scene.CreateObject("late"); break;
            case "child": Scene.CreateObject("late", existing); break;
            case "clone": new ObjectTemplate("late", o => o.AddProbe("late")).Instantiate(Scene); break;
            case "destroy": Scene.Destroy(existing); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Adding_or_removing_objects_while_drawing_fails_and_changes_nothing(string kind)
    {
        SceneObject? o = null;
        Load(s => { o = Make(s, "o"); o.AddProbe("o"); });
        Frame();
        // Drops the calls logged by loading and the first frame, so an empty trace later proves
        // that the refused change ran no probe.
        Trace.Clear();

        GameLoop.BeginRender(Scene);
        var error = Assert.Throws<InvalidOperationException>(() => Change(kind, o!));
        GameLoop.EndRender(Scene);

        Assert.Contains("while the scene is being drawn", error.Message);
        Assert.Single(Scene.Roots);
        Assert.Empty(o!.Children);
        Assert.False(o.IsDestroyed);
        Assert.True(o.ActiveInHierarchy);
        Assert.Empty(Trace.Calls);
        Assert.False(Scene.IsBuilding);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_same_change_works_once_drawing_ends(string kind)
    {
        SceneObject? o = null;
        Load(s => o = Make(s, "o"));
        Frame();
        GameLoop.BeginRender(Scene);
        GameLoop.EndRender(Scene);

        Change(kind, o!);
        Frame();
        int objects = Scene.Roots.Count + o!.Children.Count;
        // Destroying the only root leaves nothing; each other change leaves two objects, the new
        // one being either a second root or a child, which is why both are counted.
        Assert.Equal(kind == "destroy" ? 0 : 2, objects);
    }
}
