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

    [Theory]
    // A monitor of 5:4 in full screen: bars above and below.
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    // A wide one: bars left and right.
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    // 16:10.
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]
    // The screens' own shape, and a fitted window a pixel off it by rounding: drawn whole.
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1001, 563, 0, 0, 1001, 563)]
    // Nonsense sizes still give an area.
    [InlineData(0, -4, 0, 0, 1, 1)]
    public void A_window_of_another_shape_draws_the_frame_at_16_9_in_its_middle(int ww, int wh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), Letterbox.Area((ww, wh)));
    }

    [Theory]
    // The area's top-left corner, a point in the middle, a point on the bar above (outside the frame).
    [InlineData(0, 152, 0, 0)]
    [InlineData(640, 512, 640, 360)]
    [InlineData(100, 20, 100, -132)]
    public void A_pointer_on_a_letter_boxed_window_is_read_through_the_frames_area(float x, float y, float fx, float fy)
    {
        Assert.Equal(new System.Numerics.Vector2(fx, fy), Letterbox.ToFrame(new System.Numerics.Vector2(x, y), (1280, 1024)));
    }
}
