using System.Reflection;
using System.Runtime.InteropServices;

namespace Cinderhall.Desktop.Input;

/// <summary>The few SDL calls the host makes itself, on the SDL library MonoGame ships and has already loaded.</summary>
internal static class SdlNative
{
    private const string Sdl = "SDL2";
    private static bool? s_available;

    public const int DirectTouch = 0; // SDL_TOUCH_DEVICE_DIRECT
    public const uint ButtonLeft = 1, ButtonMiddle = 2, ButtonRight = 4;

    /// <summary>False when the library or its entry points cannot be reached; callers then fall back to MonoGame.</summary>
    public static bool Available
    {
        get
        {
            if (s_available is bool b) return b;
            try
            {
                NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);
                SDL_GetNumTouchDevices();
                SDL_GetMouseFocus();
                s_available = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                s_available = false;
            }
            return s_available.Value;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Sdl) return IntPtr.Zero;
        // MonoGame ships SDL under its platform file name, which plain probing for "SDL2" does not try.
        foreach (var file in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            if (NativeLibrary.TryLoad(file, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetNumTouchDevices();

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern long SDL_GetTouchDevice(int index);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetTouchDeviceType(long touchId);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetNumTouchFingers(long touchId);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetTouchFinger(long touchId, int index);

    /// <summary>Buttons held and the position relative to the window that has the mouse.</summary>
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern uint SDL_GetMouseState(out int x, out int y);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetMouseFocus();

    /// <summary>An SDL event watcher: called with each event as it is queued; the result is ignored.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    /// <summary>Writes SDL's version (three bytes) at <paramref name="version"/>.</summary>
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_GetVersion(IntPtr version);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowWMInfo(IntPtr window, IntPtr info);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_GetWindowSize(IntPtr window, out int width, out int height);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);
}
