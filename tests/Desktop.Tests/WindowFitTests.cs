using Engine.Raylib;

namespace Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    // A taller-than-wide drag from the first window: the width led, the height follows; too small, so the minimum.
    [InlineData(960, 540, 600, 700, 0, 0, 640, 360)]
    // Only the width was dragged wider: the height follows it.
    [InlineData(960, 540, 1200, 540, 0, 0, 1200, 675)]
    // Only the height was dragged: the width follows it.
    [InlineData(960, 540, 960, 720, 0, 0, 1280, 720)]
    // A wide strip: the width moved more, the height grows to match.
    [InlineData(640, 360, 1200, 400, 0, 0, 1200, 675)]
    // Already in proportion: kept as it is.
    [InlineData(960, 540, 1280, 720, 0, 0, 1280, 720)]
    // Below the legible minimum.
    [InlineData(960, 540, 320, 180, 0, 0, 640, 360)]
    // Larger than the monitor: the largest window in proportion that fits it.
    [InlineData(960, 540, 1600, 540, 1280, 720, 1280, 720)]
    [InlineData(960, 540, 960, 1000, 1280, 720, 1280, 720)]
    // Nonsense sizes fall back to the minimum.
    [InlineData(0, 0, 0, -5, 0, 0, 640, 360)]
    public void A_resized_window_keeps_the_screens_proportion_and_a_legible_size(
        int pw, int ph, int rw, int rh, int mw, int mh, int ew, int eh)
    {
        var fitted = WindowFit.Fit((pw, ph), (rw, rh), (mw, mh));

        Assert.Equal((ew, eh), fitted);
        Assert.Equal(fitted, WindowFit.Fit(fitted, fitted, (mw, mh)));
    }
}
