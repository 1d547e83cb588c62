/*
 * Answers static queries about touches, keys, mouse buttons and screen size from one shared
 * snapshot, which Set replaces.
 */
namespace Cinderhall.Engine.Input;

/// <summary>Read access to this frame's input snapshot.</summary>
public static class FrameInput
{
    /// <summary>
    /// Starts as an empty snapshot, so reads before the first Set find no input and the default
    /// screen size.
    /// </summary>
    private static InputSnapshot s_current = new();

    public static InputSnapshot Current => s_current;
    public static int TouchCount => s_current.Touches.Count;
    public static Touch GetTouch(int index) => s_current.Touches[index];
    public static bool GetKeyDown(Key k) => s_current.KeyDown(k);
    public static bool GetKey(Key k) => s_current.KeyHeld(k);
    public static bool GetMouseButtonDown(MouseButton b) => s_current.MouseDown(b);
    public static bool GetMouseButton(MouseButton b) => s_current.MouseHeld(b);

    /// <summary>
    /// Keeps the reference, not a copy: later changes to that instance show through at once.
    /// </summary>
    internal static void Set(InputSnapshot snapshot) => s_current = snapshot;
}

/// <summary>The screen the game is drawn on, in pixels.</summary>
public static class Screen
{
    public static int Width => FrameInput.Current.ScreenWidth;
    public static int Height => FrameInput.Current.ScreenHeight;
}
