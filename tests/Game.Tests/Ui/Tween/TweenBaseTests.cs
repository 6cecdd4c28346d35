/*
 * Pins the timing rules of cUiTweener by running a headless host frame by frame and reading the
 * factors that ProbeTween was handed. Begin adds or reuses a probe on the object, the host's
 * frames advance it, and Seen keeps the calls in order. With a frame of 0.25 and a duration of 1
 * the factor moves in quarters, which floats hold exactly, so most checks need no tolerance.
 * TweenPointTests covers the whole-number point type and needs no host.
 */
using System.Numerics;
using Engine;
using Engine.Loop;

namespace Game.Tests.Ui.Tween;

/// <summary>A tween that records each factor it is handed.</summary>
public sealed class ProbeTween : cUiTweener
{
    /// <summary>
    /// One entry per call, not per frame: two updates within a frame show up as two entries.
    /// </summary>
    public List<(float Factor, bool Finished)> Seen { get; } = [];

    protected override void OnUpdate(float factor, bool is_finished) => Seen.Add((factor, is_finished));
}

/// <summary>The tween base: start, loop types, the real-time clock, delays, groups and chained finishes.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class TweenBaseTests
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.25f };
    private readonly SceneObject _go = new("tweened");

    private static List<float> Factors(ProbeTween t) => [.. t.Seen.Select(s => s.Factor)];

    [Fact]
    public void Begin_with_no_duration_writes_the_end_value_and_stays_disabled_without_events()
    {
        var first = cUiTweener.Begin<ProbeTween>(_go, 1f);
        var raised = 0;
        first.AddOnFinished(() => raised++);
        first.AddOnStarted(() => raised++);

        // The second Begin reuses the component that carries both listeners, so a count still at
        // zero shows that a zero duration raises neither event. The end value is written inside
        // Begin, before a frame has run.
        var t = cUiTweener.Begin<ProbeTween>(_go, 0f);
        Assert.Same(first, t);
        Assert.Equal((1f, true), t.Seen.Single());
        Assert.False(t.Enabled);
        _host.RunFrames(3);
        Assert.Equal(0, raised);
        Assert.Single(t.Seen);
    }

    [Fact]
    public void Begin_leaves_a_component_of_another_group_alone_and_reuses_the_one_it_added()
    {
        var grouped = _go.AddComponent<ProbeTween>();
        // A tween in group 2 is no match for Begin, which adds a second component. The next Begin
        // finds that one, so the count stays at two.
        grouped.TweenGroup = 2;
        var added = cUiTweener.Begin<ProbeTween>(_go, 1f);
        Assert.NotSame(grouped, added);
        Assert.Equal(2, _go.GetComponents<ProbeTween>().Length);
        Assert.Same(added, cUiTweener.Begin<ProbeTween>(_go, 1f));
        Assert.Equal(2, _go.GetComponents<ProbeTween>().Length);
    }

    [Fact]
    public void A_once_tween_landing_on_one_finishes_on_the_next_frame()
    {
        var t = cUiTweener.Begin<ProbeTween>(_go, 1f);
        var finishes = 0;
        t.SetOnFinished(() => finishes++);
        // Four frames land on exactly 1, which is not yet a finish. The fifth goes past it, is
        // reported as 1 with the finished flag, and disables the tween.
        _host.RunFrames(4);
        Assert.Equal((1f, false), t.Seen[^1]);
        Assert.True(t.Enabled);
        Assert.Equal(0, finishes);

        _host.Step();
        Assert.Equal((1f, true), t.Seen[^1]);
        Assert.False(t.Enabled);
        Assert.Equal(1, finishes);
        _host.RunFrames(2);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_once_tween_played_backward_finishes_at_zero_and_disables_itself()
    {
        var t = cUiTweener.Begin<ProbeTween>(_go, 1f);
        _host.RunFrames(2);
        var finished = false;
        t.SetOnFinished(() => finished = true);
        // Two frames have brought the factor to 0.5. Backward it goes to 0.25 and 0, and the third
        // step falls below zero and finishes, reported as 0.
        t.ReversePlay();
        Assert.Equal(cUiTweener.eDirection.Reverse, t.Direction);
        _host.RunFrames(4);
        Assert.True(finished);
        Assert.Equal((0f, true), t.Seen[^1]);
        Assert.False(t.Enabled);
    }

    [Fact]
    public void Ping_pong_reflects_above_one_and_restarts_at_exactly_zero_below_it()
    {
        var t = cUiTweener.Begin<ProbeTween>(_go, 1f, TweenLoop.pingPong);
        _host.RunFrames(9);
        // the first frame runs the start hook's step and the frame's own step (no time between them)
        Assert.Equal([0.25f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f], Factors(t));
        // The ninth frame went from 0 to below zero, which restarts at exactly 0 and turns
        // forward, hence the second 0 above. At the top, 1.25 was reflected to 0.75.
        Assert.Equal(cUiTweener.eDirection.Forward, t.Direction);
        _host.Step();
        Assert.Equal(0.25f, t.Seen[^1].Factor);
    }

    [Fact]
    public void A_loop_wraps_above_one_but_not_below_zero()
    {
        var t = cUiTweener.Begin<ProbeTween>(_go, 1f, TweenLoop.loop);
        // The fifth step reaches 1.25 and wraps to 0.25.
        _host.RunFrames(5);
        Assert.Equal(0.25f, t.Seen[^1].Factor);
        t.ReversePlay();
        _host.RunFrames(3);
        Assert.Equal(0f, t.Seen[^1].Factor);
        // Three steps back from 0.25 give 0, -0.25 and -0.5. The tween is handed a clamped 0 while
        // the stored factor keeps falling.
        Assert.True(t.m_fFactor < 0f);
    }

    [Fact]
    public void A_stall_of_ten_seconds_counts_as_one_second()
    {
        // Over 20 seconds, one second is a step of 0.05, so the capped stall is easy to tell from
        // the half that ten seconds would give.
        var t = cUiTweener.Begin<ProbeTween>(_go, 20f);
        _host.Step();
        var before = t.m_fFactor;
        _host.Step(10f);
        Assert.Equal(before + (1f / 20f), t.m_fFactor, 4);
    }

    [Fact]
    public void A_delay_counts_frames_of_a_sixty_per_second_clock()
    {
        // A delay of 0.5 is 30 frames at sixty per second. At a target rate of 30 they last one
        // second, or ten host frames of 0.1: nine are still inside the delay and eleven are past
        // it.
        Time.TargetFrameRate = 30;
        _host.FrameDelta = 0.1f;
        var t = cUiTweener.Begin<ProbeTween>(_go, 1f);
        t.Delay = 0.5f;
        var started = 0;
        t.AddOnStarted(() => started++);
        _host.RunFrames(9);
        Assert.Empty(t.Seen);
        // The start event comes while the delay is still running, before the first update.
        Assert.Equal(1, started);
        _host.RunFrames(2);
        Assert.NotEmpty(t.Seen);
    }

    [Fact]
    public void A_finished_listener_that_begins_again_chains_tweens_and_each_listener_runs_once()
    {
        var runs = new List<int>();
        void Chain(int n)
        {
            // The links share one component, so a listener left over from an earlier link would
            // show as a repeated number in runs.
            var t = cUiTweener.Begin<ProbeTween>(_go, 0.5f);
            t.SetOnFinished(() =>
            {
                runs.Add(n);
                if (n < 3)
                {
                    Chain(n + 1);
                }
            });
        }

        Chain(1);
        _host.RunFrames(20);
        Assert.Equal([1, 2, 3], runs);
        Assert.Single(_go.GetComponents<ProbeTween>());
    }

    [Fact]
    public void Library_completion_raises_first_and_disables_after_so_a_restart_from_the_listener_stays_off()
    {
        var t = _go.AddComponent<ProbeTween>();
        t.m_bPreset = true;
        var again = false;
        // Begin inside the listener does enable the tween, which again records, but completion
        // disables it after the listener returns.
        t.SetOnFinished(() => again = cUiTweener.Begin<ProbeTween>(_go, 1f).Enabled);
        t.OnCompleteTween();
        Assert.True(again);
        Assert.False(t.Enabled);

        t.m_eLoopType = TweenLoop.loop;
        t.Enabled = true;
        // For a looping tween, completion neither raises the event nor disables: the listener
        // would have set again to false.
        t.SetOnFinished(() => again = false);
        t.OnCompleteTween();
        Assert.True(again && t.Enabled);
    }
}

public sealed class TweenPointTests
{
    /// <summary>
    /// The rows set similar roundings apart: -1.5 becomes -2 with Truncate but -1 with the
    /// constructor, and halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4.
    /// </summary>
    public static TheoryData<string, TweenPoint, TweenPoint> Cases => new()
    {
        { "round halves to even", TweenPoint.Round(new Vector2(2.5f, -2.5f)), new TweenPoint(2, -2) },
        { "round", TweenPoint.Round(new Vector2(3.5f, 0.49f)), new TweenPoint(4, 0) },
        { "truncate goes down", TweenPoint.Truncate(new Vector2(-1.5f, 1.5f)), new TweenPoint(-2, 1) },
        { "the constructor goes toward zero", new TweenPoint(new Vector2(-1.5f, 1.5f)), new TweenPoint(-1, 1) },
        { "ceiling", TweenPoint.Ceiling(new Vector2(-1.5f, 1.2f)), new TweenPoint(-1, 2) },
        { "division toward zero", new TweenPoint(7, -7) / new TweenPoint(2, 2), new TweenPoint(3, -3) },
        { "by an int", new TweenPoint(3, -2) * 3, new TweenPoint(9, -6) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Arithmetic_and_rounding(string what, TweenPoint got, TweenPoint expected) => Assert.True(got == expected, what + ": " + got);

    [Fact]
    public void Distance_text_and_the_shared_points()
    {
        Assert.Equal(5f, TweenPoint.Distance(TweenPoint.Zero, new TweenPoint(3, 4)));
        Assert.Equal("(3,-2)", new TweenPoint(3, -2).ToString());
        // The two are equal by value but separate objects, so an Offset on one would not move the
        // other.
        Assert.True(TweenPoint.Empty == TweenPoint.Zero && TweenPoint.Empty.Equals(TweenPoint.Zero));
        Assert.NotSame(TweenPoint.Empty, TweenPoint.Zero);
        var p = new TweenPoint(1, 1);
        // Offset changes the point in place: 1 + 2 = 3 and 1 - 3 = -2.
        p.Offset(2, -3);
        Assert.True(p == new TweenPoint(3, -2) && !p.IsEmpty);
    }
}
