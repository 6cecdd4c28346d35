namespace Engine.Raylib;

/// <summary>
/// Whether a window can be asked for at all, before the window library is: on Linux that library
/// ends the process with a fault of its own when there is no display to connect to, where the
/// program is to say so in one line and end with its own exit code. Only the environment is read:
/// a connection opened here beside the window library's own, while another thread of the process
/// was making a window, brought the library's start down.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can open on this machine, or null when one may be tried.</summary>
    public static string? WhyNoWindow() =>
        WhyNoWindow(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why no window can open with the display <paramref name="display"/> (the X server's name) and the Wayland session <paramref name="wayland"/>, or null.</summary>
    internal static string? WhyNoWindow(string? display, string? wayland) =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)
            ? "there is no display (DISPLAY is not set); run on a display, or with --headless"
            : null;
}
