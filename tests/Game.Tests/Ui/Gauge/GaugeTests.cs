/*
 * Runs gauges frame by frame and checks their fills, labels, sounds and events. ProbeGauge hooks
 * OnCompeteValue, which ends one pass and may begin the next, and notes each pass's target and the
 * following start. GaugeTests builds its gauges by hand, calls OnCreate once the parts are in
 * place, then sets values and lets time run. A set-up is ignored while a pass runs, so each test
 * waits a pass out before the next one.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Gauge;

/// <summary>A gauge that records where every pass started and what it ran to.</summary>
public sealed class ProbeGauge : GmGauge
{
    /// <summary>
    /// Holds the starts of follow-up passes; the first pass begins in the set-up call and isn't
    /// recorded here.
    /// </summary>
    public List<float> Starts { get; } = [];

    public List<float> Targets { get; } = [];

    public override void OnCompeteValue()
    {
        // Read before the base call, which may change the flag. A call on a finished gauge is
        // passed on but not recorded.
        var running = !_is_bar_complete;
        if (running)
        {
            Targets.Add(_percent);
        }

        base.OnCompeteValue();
        // After the base call an animation still on means another pass has begun, so the white
        // bar's fill is that pass's start.
        if (running && _is_anime)
        {
            Starts.Add(_white_bar!.FillAmount);
        }
    }
}

/// <summary>The gauge's passes, level-up wrap-arounds, sounds and count labels.</summary>
public sealed class GaugeTests : UiTestBase
{
    private int Completions { get; set; }

    private List<float> Updates { get; } = [];

    private ProbeGauge NewGauge(float fill = 0f)
    {
        var go = new SceneObject("gauge", App.systemDialogCanvas!.Transform);
        go.AddComponent<RectTransform>();
        var gauge = go.AddComponent<ProbeGauge>();
        Image Bar(string name) => new SceneObject(name, go.Transform).AddComponent<Image>();
        (gauge._bar, gauge._white_bar) = (Bar("bar"), Bar("white"));
        gauge._count_label = new SceneObject("label", go.Transform).AddComponent<Text>();
        // The template's references are in place when the engine creates the component.
        gauge.OnCreate();
        // The main bar's fill is where the first pass starts from, so a test picks its starting
        // point here.
        gauge._bar.FillAmount = fill;
        gauge.OnComplete += () => Completions++;
        gauge.OnUpdate += Updates.Add;
        return gauge;
    }

    private int GaugeSounds => Audio.Started.Count(f => f == "se_gauge.wav");

    [Fact]
    public void One_pass_animates_the_white_bar_then_settles_the_main_bar_and_completes_once()
    {
        var gauge = NewGauge(0.2f);
        gauge.Setup(5, 10);
        Assert.Equal("5/10", gauge._count_label!.Value);
        Assert.Equal(0.2f, gauge._white_bar!.FillAmount);
        RunFor(0.5f);
        // The lower bound, just above 0.2, shows that the white bar has moved, while the main bar
        // holds its old fill until the pass ends.
        Assert.InRange(gauge._white_bar.FillAmount, 0.21f, 0.5f);
        Assert.Equal(0.2f, gauge._bar!.FillAmount);
        RunFor(0.7f);
        Assert.Equal((0.5f, 0.5f, 1), (gauge._bar.FillAmount, gauge._white_bar.FillAmount, Completions));
        Assert.Equal([0.5f], gauge.Targets);
        Assert.Equal(1, GaugeSounds);
    }

    /// <summary>
    /// Three passes to 30 of 100 from 0.8 run 0.8 to 1, 0 to 1, then 0 to 0.3. The reverse case
    /// drains 0.6 to 0 and then fills to 0.2.
    /// </summary>
    [Theory]
    [InlineData(30f, 3f, false, 0.8f, new[] { 0.8f, 0f, 0f }, new[] { 1f, 1f, 0.3f })]
    [InlineData(20f, 2f, true, 0.6f, new[] { 0.6f, 0f }, new[] { 0f, 0.2f })]
    public void Several_passes_wrap_around_and_a_falling_one_drains_once_then_fills(
        float current, float passes, bool reverse, float from, float[] starts, float[] targets)
    {
        var gauge = NewGauge(from);
        gauge.SetupBar(current, 100f, passes, reverse);
        // Adds the first pass's start, which the probe can't see, so that starts and targets pair
        // up.
        gauge.Starts.Insert(0, gauge._white_bar!.FillAmount);
        if (reverse)
        {
            // Going down, the main bar empties and the white bar shrinks from the old fill.
            Assert.Equal(0f, gauge._bar!.FillAmount);
        }

        RunFor(1.5f);
        Assert.Equal(starts, gauge.Starts);
        Assert.Equal(targets, gauge.Targets);
        // OnComplete fires once for each pass, not once for the set-up, yet the sound below plays
        // a single time.
        Assert.Equal((targets.Length, targets[^1]), (Completions, gauge._bar!.FillAmount));
        Assert.Equal(1, GaugeSounds);
    }

    [Fact]
    public void A_set_up_during_a_pass_is_ignored_and_bad_numbers_give_a_sound_fill()
    {
        var gauge = NewGauge();
        gauge.SetupBar(3f, 10f, 1f, false);
        RunFor(0.3f);
        // Comes 0.3 seconds into the running pass, so its 0.9 must not show up among the targets.
        gauge.SetupBar(9f, 10f, 1f, false);
        RunFor(1f);
        Assert.Equal([0.3f], gauge.Targets);
        Assert.Equal(1, Completions);

        // Ratios are held within 0 and 1: 15/10 gives 1, -4/10 gives 0, and a maximum of zero
        // gives 0 instead of a division result.
        foreach (var (current, max, fill) in new[] { (15f, 10f, 1f), (-4f, 10f, 0f), (5f, 0f, 0f) })
        {
            gauge.SetupBar(current, max, 1f, false);
            RunFor(1.2f);
            Assert.Equal(fill, gauge._bar!.FillAmount);
        }
    }

    [Fact]
    public void Count_labels_read_the_remainder_and_count_down_in_green_to_the_new_value()
    {
        var gauge = NewGauge();
        // 12 of 10 would leave -2, and the label shows 0 instead.
        gauge.SetupRemainLabel(12, 10, -1);
        Assert.Equal("0", gauge._count_label!.Value);
        // With old and new value both 7 the label still reads "0" from the call before, not
        // "7/10".
        gauge.SetupCountLabel(7, 10, 7);
        Assert.Equal("0", gauge._count_label.Value);

        gauge.SetupCountLabel(3, 10, 6);
        Host.Step();
        Host.Step();
        Assert.NotEqual(Color.White, gauge._count_label.Color);
        RunFor(1.3f);
        Assert.Equal("3/10", gauge._count_label.Value);
        Assert.Equal(3f, Updates[^1]);
        // Reported values may repeat but must not rise on the way from 6 down to 3.
        Assert.True(Updates.SequenceEqual(Updates.OrderDescending()));
        Assert.Equal(Color.White, gauge._count_label.Color);
    }

    [Fact]
    public void The_guild_box_shifts_only_the_bar()
    {
        var go = new SceneObject("box", App.systemDialogCanvas!.Transform);
        var gauge = go.AddComponent<GmGuildBoxGauge>();
        gauge._bar = new SceneObject("bar", go.Transform).AddComponent<Image>();
        gauge._count_label = new SceneObject("label", go.Transform).AddComponent<Text>();
        gauge.OnCreate();
        gauge.Setup(100f, 150f, 200f);
        // Measured from 100 to 200, 150 fills half the bar, while 150/200 would fill 0.75. The
        // label keeps the plain numbers.
        Assert.Equal((0.5f, "150/200"), (gauge._bar.FillAmount, gauge._count_label.Value));
    }
}
