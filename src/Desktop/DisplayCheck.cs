using System;
using System.Runtime.InteropServices;

namespace Crumble.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the window library tries: on X11 without a reachable
/// server it would take the whole process down.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>
    /// The X screen's size before any window exists (so an oversized window is never created); (0, 0) where
    /// that cannot be asked. On several monitors this is all of them together: the window library's monitor
    /// size, asked once the window is open, is the final word.
    /// </summary>
    public static (int width, int height) ScreenSize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (0, 0);
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return (0, 0);
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return (0, 0);
            int screen = XDefaultScreen(d);
            var size = (XDisplayWidth(d, screen), XDisplayHeight(d, screen));
            XCloseDisplay(d);
            return size;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return (0, 0);
        }
    }

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // A Wayland session with XWayland still sets DISPLAY; without DISPLAY the X11 back end cannot start.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
