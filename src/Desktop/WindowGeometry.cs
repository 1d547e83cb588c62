using System.Runtime.InteropServices;
using Cinderhall.Desktop.Input;

namespace Cinderhall.Desktop;

/// <summary>
/// The size the window really has on screen. SDL reports the size it asked for: on X11 without a window
/// manager a fullscreen request is never carried out, and a resize may land frames later, while SDL (and so
/// MonoGame) already report the new size. On X11 the server is asked; elsewhere SDL's answer stands.
/// </summary>
internal sealed class WindowGeometry
{
    private const int SubsystemX11 = 2; // SDL_SYSWM_X11

    private readonly IntPtr _sdlWindow;
    private readonly IntPtr _display;
    private readonly nuint _xWindow;

    public WindowGeometry(IntPtr sdlWindow)
    {
        _sdlWindow = sdlWindow;
        if (!SdlNative.Available || !OperatingSystem.IsLinux()) return;
        try
        {
            // SDL_SysWMinfo: SDL_version (3 bytes), the subsystem (int at 4), then for X11 { Display*, Window } at 8.
            var info = Marshal.AllocHGlobal(256);
            try
            {
                for (int i = 0; i < 256; i++) Marshal.WriteByte(info, i, 0);
                SdlNative.SDL_GetVersion(info);
                if (SdlNative.SDL_GetWindowWMInfo(sdlWindow, info) != 0 && Marshal.ReadInt32(info, 4) == SubsystemX11)
                {
                    _display = Marshal.ReadIntPtr(info, 8);
                    _xWindow = (nuint)(ulong)Marshal.ReadInt64(info, 8 + IntPtr.Size);
                }
            }
            finally
            {
                Marshal.FreeHGlobal(info);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _display = IntPtr.Zero;
        }
    }

    /// <summary>Whether the answer comes from the window system itself rather than from SDL.</summary>
    public bool FromWindowSystem => _display != IntPtr.Zero;

    /// <summary>The window's client size in pixels, as drawn on screen.</summary>
    public (int Width, int Height) Size()
    {
        if (_display != IntPtr.Zero)
        {
            try
            {
                if (X11.XGetGeometry(_display, _xWindow, out _, out _, out _, out uint w, out uint h, out _, out _) != 0)
                    return ((int)w, (int)h);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        SdlNative.SDL_GetWindowSize(_sdlWindow, out int sw, out int sh);
        return (sw, sh);
    }

    /// <summary>Puts the window at the top-left corner at this size, directly on X11 where SDL's request is not carried out.</summary>
    public void Place(int x, int y, int width, int height)
    {
        if (_display == IntPtr.Zero) return;
        try
        {
            X11.XMoveResizeWindow(_display, _xWindow, x, y, (uint)width, (uint)height);
            X11.XSync(_display, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class X11
    {
        private const string Lib = "libX11.so.6";

        [DllImport(Lib)]
        public static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
            out uint width, out uint height, out uint border, out uint depth);

        [DllImport(Lib)]
        public static extern int XMoveResizeWindow(IntPtr display, nuint window, int x, int y, uint width, uint height);

        [DllImport(Lib)]
        public static extern int XSync(IntPtr display, int discard);
    }
}
