namespace Cinderhall.Engine.Input;

/// <summary>Read access to this frame's input snapshot.</summary>
public static class FrameInput
{
    /// <summary>This run's snapshot of the frame.</summary>
    public static InputSnapshot Current => RunContext.Current.Input;
    public static int TouchCount => Current.Touches.Count;
    public static Touch GetTouch(int index) => Current.Touches[index];
    public static bool GetKeyDown(Key k) => Current.KeyDown(k);
    public static bool GetKey(Key k) => Current.KeyHeld(k);
    public static bool GetMouseButtonDown(MouseButton b) => Current.MouseDown(b);
    public static bool GetMouseButton(MouseButton b) => Current.MouseHeld(b);

    internal static void Set(InputSnapshot snapshot) => RunContext.Current.Input = snapshot;
}

/// <summary>The screen the game is drawn on, in pixels.</summary>
public static class Screen
{
    public static int Width => FrameInput.Current.ScreenWidth;
    public static int Height => FrameInput.Current.ScreenHeight;
}
