using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can open at all, asked before the window library is: on Linux that library
/// ends the process with a fault of its own when it finds no display, where the program is to say
/// so in one line and end with its own exit code.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can open on this machine's display, or null when one may be tried.</summary>
    public static string? WhyNoWindow() =>
        WhyNoWindow(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why no window can open on the display <paramref name="display"/> (the X server's name), or null.</summary>
    internal static string? WhyNoWindow(string? display, string? wayland)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "there is no display (DISPLAY is not set); run on a display, or with --headless"
                : null;
        }

        try
        {
            var opened = XOpenDisplay(display);
            if (opened == IntPtr.Zero)
            {
                return $"the display {display} cannot be opened; run on a display, or with --headless";
            }

            _ = XCloseDisplay(opened);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: the window library finds out for itself.
            return null;
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
