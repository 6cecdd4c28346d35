using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>A window asked for where no display opens is refused with a line before the window library is asked (it ended the process with a fault).</summary>
public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "", "DISPLAY is not set")]
    [InlineData(":64999", null, "the display :64999 cannot be opened")]
    public void A_display_that_cannot_open_is_told_with_its_name(string? display, string? wayland, string told)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Contains(told, DisplayProbe.WhyNoWindow(display, wayland), StringComparison.Ordinal);
    }

    [Fact]
    public void A_wayland_session_without_an_x_display_is_left_to_the_window_library() =>
        Assert.Null(DisplayProbe.WhyNoWindow(null, "wayland-0"));
}
