/*
 * Feeds chosen frame times to the screen filter's BeforeRender and reads back its counters, sizes
 * and materials. The constructor builds a scene and a camera, sets a 4:3 screen and steps the host
 * once so that the filter is set up before a test begins. Screen size and quality level are
 * static, so both are saved first and put back in Dispose, and the shared collection keeps these
 * tests from running beside others of that collection.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Scene;

/// <summary>The battle camera's screen pass: load levels and quality from frame times, the render size, the zoom blur's decay and the tint the window draws.</summary>
[Collection(FighterCollection.Name)]
public sealed class ScreenFilterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly (int, int) _screen = (Screen.Width, Screen.Height);
    private readonly int _quality = Unit.GMQualityLevel;
    private readonly screenFilter _filter;

    public ScreenFilterTests()
    {
        new SceneObject(sceneGame.ObjectName).AddComponent<sceneGame>();
        var o = new SceneObject("camera");
        o.AddComponent<Camera>();
        _filter = o.AddComponent<screenFilter>();
        (Screen.Width, Screen.Height) = (2048, 1536);
        _host.Step(0f);

        // The set-up frame counted as a fast one; start the counts afresh.
        (_filter.penaltyCount, _filter.FrameCount, _filter.TimeCount) = (0, 0, 0f);
    }

    public void Dispose()
    {
        (Screen.Width, Screen.Height) = _screen;
        Unit.GMQualityLevel = _quality;
    }

    /// <summary>
    /// The level waits for the load counter, while the quality follows the first slow frame. The
    /// numbers fit a step of 12 a frame, as 0.042 s costs in the next test: ten frames make 120
    /// with no rise, and the eleventh makes 132. From 60, six more frames reach 132 again.
    /// </summary>
    [Fact]
    public void Slow_frames_raise_the_level_after_eleven_frames_and_then_every_sixth_with_quality_4_at_once()
    {
        var levels = new List<int>();
        for (var i = 0; i < 17; i++)
        {
            _filter.BeforeRender(0.045f);
            levels.Add(_filter.currentScreenLevel);
            Assert.Equal(4, Unit.GMQualityLevel);
        }

        Assert.Equal(Enumerable.Repeat(0, 10).Concat(Enumerable.Repeat(1, 6)).Append(2), levels);
        Assert.Equal(60, _filter.penaltyCount);
    }

    /// <summary>
    /// Starting at 50 leaves room both ways without a level change. The steps are -2, -1, 0, +6 and
    /// +12, so a slow frame weighs more than a fast one makes good.
    /// </summary>
    [Theory]
    [InlineData(0.030f, 48)]
    [InlineData(0.036f, 49)]
    [InlineData(1f / 27f, 50)]   // exactly the bound: nothing changes
    [InlineData(0.039f, 56)]
    [InlineData(0.042f, 62)]
    public void The_load_counter_moves_by_the_frame_s_time(float t, int after)
    {
        _filter.penaltyCount = 50;
        _filter.BeforeRender(t);
        Assert.Equal(after, _filter.penaltyCount);
    }

    [Fact]
    public void Fast_frames_below_an_empty_counter_lower_the_level_and_reset_it_to_30()
    {
        // A 0.030 s frame takes 2 from the counter, so 1 falls to -1, below empty: level 2 becomes
        // 1 and the counter restarts at 30.
        _filter.currentScreenLevel = 2;
        _filter.penaltyCount = 1;
        _filter.BeforeRender(0.030f);
        Assert.Equal((1, 30), (_filter.currentScreenLevel, _filter.penaltyCount));
    }

    /// <summary>
    /// Quality 6 leaves 52 percent of 1280, which is 665.6 and is cut to 665. The height follows
    /// from that cut width on the 4:3 screen: 665 × 0.75 = 498.75, cut to 498. Taking 52 percent of
    /// 960 would give 499.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0, 1280, 960)]
    [InlineData(0.06f, 6, 665, 498)]
    [InlineData(0.045f, 4, 870, 652)]
    public void The_render_size_drops_by_8_percent_of_1280_per_quality_step(float t, int quality, int width, int height)
    {
        _filter.BeforeRender(t);
        Assert.Equal(quality, Unit.GMQualityLevel);
        Assert.Equal((width, height), _filter.ScreenTextureSize);
    }

    [Fact]
    public void The_kept_frame_is_640_wide_and_half_the_height_of_1280_on_the_screen_s_shape()
    {
        (Screen.Width, Screen.Height) = (1920, 1080);
        // A second filter is made after the screen changes, so that its set-up sees 1920 × 1080.
        // At 1280 wide that shape is 720 high, and half of it is 360.
        var o = new SceneObject("camera2");
        var f = o.AddComponent<screenFilter>();
        _host.Step(0f);
        Assert.Equal((640, 360), f.OldScreenTextureSize);
    }

    [Fact]
    public void The_zoom_blur_fades_in_0_6_s_and_the_hold_keeps_it_at_0_88()
    {
        // The blur loses 2 per second: 1.2 is down to 0.2 after five frames of 0.1 s. The sixth
        // may leave a rounding remainder, hence the range, and the seventh must give exactly 0.
        _filter.setZoomBlur(1.2f, new Vector3(0.5f, 0.5f, 10f));
        for (var i = 0; i < 5; i++)
        {
            _filter.BeforeRender(0.1f);
        }

        Assert.Equal(0.2f, _filter.BlurRate, 4);
        _filter.BeforeRender(0.1f);
        Assert.InRange(_filter.BlurRate, 0f, 1e-6f);
        _filter.BeforeRender(0.1f);
        Assert.Equal(0f, _filter.BlurRate);

        _filter.isBlur = true;
        _filter.setZoomBlur(1.2f, new Vector3(0.2f, 0.3f, 5f));
        _filter.BeforeRender(0.1f);
        Assert.Equal(0.88f, _filter.BlurRate);
        Assert.Equal(new Vector4(0.2f, 0.3f, 5f, 0f), _filter.BlurMat!.GetVector("_Center"));
        _filter.isBlur = false;
        // Once released, the blur fades from the held 0.88, not from the 1.2 that was set: 0.88 -
        // 0.22 × 2 = 0.44.
        _filter.BeforeRender(0.22f);
        Assert.Equal(0.44f, _filter.BlurRate, 4);
    }

    [Fact]
    public void The_grading_reaches_its_material_and_the_tint_follows_the_screen_colour()
    {
        _filter.screen_color = new Vector3(1f, 0.5f, 0.25f);
        _filter.BeforeRender(0.02f);
        Assert.Equal((1.8f, 0.3f), (_filter.FilterMat!.GetFloat("contrast"), _filter.FilterMat.GetFloat("saturate")));
        var tint = _filter.GetComponent<ScreenTint>()!;
        Assert.Equal(new Color(1f, 0.5f, 0.25f), tint.Multiply);
        Assert.True(tint.Changes);
    }

    [Fact]
    public void The_average_frame_rate_is_frames_over_seconds()
    {
        // Two frames of 0.02 s and two of 0.03 s take 0.1 s, so the average is 40. Averaging the
        // four single rates would give about 41.7 instead.
        for (var i = 0; i < 4; i++)
        {
            _filter.BeforeRender(i < 2 ? 0.02f : 0.03f);
        }

        Assert.Equal(4f / 0.1f, _filter.FPSAverage, 3);
    }

    [Fact]
    public void A_frame_of_the_filter_allocates_nothing_once_warm()
    {
        // One slow frame with blur runs before the measurement, so first-use allocations are not
        // counted. The loop then mixes held and fading blur with slow and fast frames to cover the
        // changes between them.
        _filter.setZoomBlur(1.2f, Vector3.One);
        _filter.BeforeRender(0.045f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            _filter.isBlur = i % 50 < 10;
            _filter.BeforeRender(i % 3 == 0 ? 0.045f : 0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
