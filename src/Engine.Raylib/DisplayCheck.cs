using System.Runtime.InteropServices;

namespace Bubbles.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened, before anything touches raylib: without a display, or on a display
/// without OpenGL (no GLX), its window creation crashes the process instead of failing. The check's own
/// connection stays open until the window is up (dispose it then): a bare X server resets when its last
/// client leaves, and a reset while raylib connects crashes it too.
/// </summary>
public sealed partial class DisplayCheck : IDisposable
{
    IntPtr _display;

    DisplayCheck(string? problem, IntPtr display)
    {
        Problem = problem;
        _display = display;
        if (display != IntPtr.Zero)
        {
            var screen = XDefaultScreen(display);
            ScreenSize = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        }
    }

    /// <summary>Null when a window can be opened; otherwise what is missing, in words for the user.</summary>
    public string? Problem { get; }

    /// <summary>The X screen's size in pixels; null where it is not known before a window opens.</summary>
    public (int Width, int Height)? ScreenSize { get; }

    public static DisplayCheck Run()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(null, IntPtr.Zero);
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return new DisplayCheck("no display: neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under xvfb-run; --headless runs without a window)", IntPtr.Zero);
        if (string.IsNullOrEmpty(x11)) return new DisplayCheck(null, IntPtr.Zero);
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck($"cannot open the X display '{x11}': libX11 is not installed", IntPtr.Zero);
        }
        if (display == IntPtr.Zero) return new DisplayCheck($"cannot open the X display '{x11}'", IntPtr.Zero);
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            return new DisplayCheck($"the X display '{x11}' has no OpenGL (its GLX extension is missing)", display);
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return new DisplayCheck("the OpenGL library libGL.so.1 is not installed (libgl1, libglx-mesa0, libgl1-mesa-dri)", display);
        NativeLibrary.Free(gl);
        return new DisplayCheck(null, display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
