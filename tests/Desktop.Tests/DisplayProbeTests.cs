using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>A window asked for where there is no display is refused with a line before the window library is asked (it ended the process with a fault).</summary>
public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "", "DISPLAY is not set")]
    public void No_display_is_told_in_a_line(string? display, string? wayland, string told)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Contains(told, DisplayProbe.WhyNoWindow(display, wayland), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(":0", null)]
    [InlineData(null, "wayland-0")]
    public void A_named_display_or_a_wayland_session_is_left_to_the_window_library(string? display, string? wayland) =>
        Assert.Null(DisplayProbe.WhyNoWindow(display, wayland));
}
