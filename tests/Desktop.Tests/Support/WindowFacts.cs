// Each window test has a display of its own, so tests run side by side, each case on its own (see SideBySideFramework);
// a bounded number of games at a time keep software GL from starving them on a busy machine.
[assembly: CollectionBehavior(MaxParallelThreads = 12)]
[assembly: TestFramework("Cinderhall.Tests.Support.SideBySideFramework", "Cinderhall.Desktop.Tests")]

namespace Cinderhall.Desktop.Tests.Support;

/// <summary>A test that needs a real window: skipped, with the reason, where Xvfb (or xdotool, when asked for) is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowSkip.Reason(false);

    /// <summary>The test presses keys and moves the mouse on the virtual display.</summary>
    public bool NeedsXdotool
    {
        get => Skip == WindowSkip.Reason(true) && Skip != null;
        set { if (value) Skip ??= WindowSkip.Reason(true); }
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowSkip.Reason(false);

    /// <summary>The test presses keys or sizes the window on the virtual display.</summary>
    public bool NeedsXdotool
    {
        get => Skip == WindowSkip.Reason(true) && Skip != null;
        set { if (value) Skip ??= WindowSkip.Reason(true); }
    }
}

internal static class WindowSkip
{
    public static string? Reason(bool xdotool) =>
        VirtualDisplay.Xvfb == null ? "Xvfb is not installed (apt-get install xvfb), so no window can be opened"
        : xdotool && GameProcess.Xdotool == null ? "xdotool is not installed (apt-get install xdotool), so no keys can be pressed on the virtual display"
        : null;
}
