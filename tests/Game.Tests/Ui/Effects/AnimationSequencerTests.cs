/*
 * Drives the timed widget base, the delayed animator triggers, the sheet-index image and the
 * animator wait through a headless host. Each test builds its objects, steps the host by frames or
 * seconds and reads the resulting clock, flags, mesh or frame count. The probe widget stores the
 * clock at each draw, so one list tells both how often it was drawn and where it stopped.
 * Components that need fields set are wired on an inactive object and then activated. Frame counts
 * rest on a host step of a thirtieth of a second.
 */
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;

namespace Game.Tests.Ui.Effects;

/// <summary>A timed widget that records the clock each draw sees.</summary>
public sealed class ProbeAnimation : GmUIAnimation
{
    /// <summary>
    /// One entry per draw: the count is the number of frames drawn and the last entry is the clock
    /// at the end.
    /// </summary>
    public List<float> Seen { get; } = [];

    protected override void UpdateAnimation(float delta_time) => Seen.Add(CurrentTime);
}

/// <summary>The timed widget base, triggers at delays, the sheet index and the animator wait.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class AnimationSequencerTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The widget is returned with its length set but not started, so a test can also act on it
    /// before the start.
    /// </summary>
    private static ProbeAnimation Probe(float time)
    {
        var a = new SceneObject("widget").AddComponent<ProbeAnimation>();
        a.ANIMATION_TIME = time;
        return a;
    }

    [Fact]
    public void A_two_second_animation_ends_in_frame_60_or_61_drawing_the_clock_at_exactly_two()
    {
        var a = Probe(2f);
        a.StartAnimation();
        var frames = 0;
        // The limit of 100 turns an animation that does not end into a failed range check instead
        // of an endless loop.
        while (!a.isEndedAnimation() && frames < 100)
        {
            _host.Step();
            frames++;
        }

        // Two seconds are 60 steps of 1/30, but the rounded sum may fall just short of 2 and need
        // one step more. The last draw still sees exactly 2, so the clock is clamped.
        Assert.InRange(frames, 60, 61);
        Assert.Equal(2f, a.Seen[^1]);
        Assert.Equal(100f, a.GetProgress());
        _host.RunFrames(3);
        // Three more frames add no draw, and the equal counts show one draw per step, the final
        // one included.
        Assert.Equal(frames, a.Seen.Count);
    }

    [Fact]
    public void A_skip_moves_to_95_percent_once_per_start()
    {
        var a = Probe(5f);
        a.StartAnimation();
        _host.RunSeconds(0.5f);
        a.SkipAnimation();
        // 95 percent of 5 seconds is 4.75. The second skip leaves the clock there.
        Assert.Equal(4.75f, a.CurrentTime, 4);
        a.SkipAnimation();
        Assert.Equal(4.75f, a.CurrentTime, 4);
        a.StartAnimation();
        Assert.Equal(4.75f, a.CurrentTime, 4); // running: not restarted
        // 4.75 plus 0.2 is 4.95, still short of 5; a further 0.1 passes the end.
        _host.RunSeconds(0.2f);
        Assert.False(a.isEndedAnimation());
        _host.RunSeconds(0.1f);
        Assert.True(a.isEndedAnimation());
    }

    [Fact]
    public void A_quick_skip_ends_at_once_and_a_skip_before_start_starts_nothing()
    {
        var a = Probe(5f);
        a.SkipAnimation();
        // The skip moves the clock of a stopped widget without setting it running, and the start
        // that follows takes the clock back to 0.
        Assert.Equal(4.75f, a.CurrentTime, 4);
        Assert.False(a.IsAnimating);
        a.StartAnimation();
        Assert.Equal(0f, a.CurrentTime);
        _host.Step();
        var drawn = a.Seen.Count;
        a.SkipAnimationQuick();
        Assert.True(a.isEndedAnimation());
        _host.Step();
        // The quick skip ends the animation without a last draw.
        Assert.Equal(drawn, a.Seen.Count);

        // Resuming a finished animation gives one more draw, after which it counts as ended again.
        a.ResumeAnimation();
        _host.Step();
        Assert.Equal(drawn + 1, a.Seen.Count);
        Assert.True(a.isEndedAnimation());
    }

    [Fact]
    public void The_shared_manager_keeps_its_list_and_never_leaves_the_state_none()
    {
        var m = GmUIAnimationManager.Instance;
        // The manager is shared, so the list is cleared first to make the count of 1 meaningful,
        // and again at the end.
        m.ClearAnimationList();
        m.AddAnimationList(Probe(1f));
        Assert.Equal(1, m.Count);
        Assert.True(m.JudgeStateNow(GmUIAnimationManager.AnimationState.STATE_NONE));
        Assert.All(Enumerable.Range(1, 10), s => Assert.False(m.JudgeStateNow((GmUIAnimationManager.AnimationState)s)));
        m.ClearAnimationList();
        Assert.Equal(0, m.Count);
    }

    [Fact]
    public void Triggers_with_equal_delays_fire_in_one_frame_in_list_order()
    {
        var c = new AnimatorController("c");
        c.AddParameter("open", ParameterType.Trigger);
        c.AddParameter("glow", ParameterType.Trigger);
        c.AddLayer("Base Layer").AddState("idle");
        var go = new SceneObject("panel");
        // Both lists are read by index, a name with its delay, so they are set before activation.
        go.SetActive(false);
        go.AddComponent<Animator>().Controller = c;
        var ctl = go.AddComponent<GmAnimatorController>();
        ctl._TriggerNameList = ["open", "glow"];
        ctl._DelayTimeList = [0.5f, 0.5f];
        go.SetActive(true);
        var animator = go.GetComponent<Animator>()!;
        _host.RunSeconds(0.5f);
        // After half a second both triggers are still pending, and the next step fires the two
        // together.
        Assert.Equal([false, false], ctl._AlreadyDoneTriggerList);
        _host.Step();
        Assert.Equal([true, true], ctl._AlreadyDoneTriggerList);
        // The lone idle state has no transition to use the triggers up, so they still read as set.
        Assert.True(animator.GetBool("open") && animator.GetBool("glow"));
    }

    /// <summary>
    /// The image is assigned before activation; afterwards the component's own material is the one
    /// on the image.
    /// </summary>
    private static (Image Image, GmUvAnimeKoma Koma) MakeKoma()
    {
        var go = new SceneObject("koma");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var koma = go.AddComponent<GmUvAnimeKoma>();
        koma._Image = image;
        go.SetActive(true);
        return (image, koma);
    }

    [Fact]
    public void The_sheet_index_counts_up_from_a_clear()
    {
        var (image, koma) = MakeKoma();
        Assert.Same(koma._Mat, image.Material);
        Assert.Equal(GmUvAnimeKoma.ShaderName, image.Material!.Name);
        // This first step must be wiped by the clear: three steps after it read 3, not 4.
        koma.OnAddIndex();
        koma.OnClearIndex();
        koma.OnAddIndex();
        koma.OnAddIndex();
        koma.OnAddIndex();
        Assert.Equal(3f, image.Material.GetFloat(GmUvAnimeKoma.IndexProperty));
    }

    // The sheet shader shows the cell the index names: columns along a row from the top-left, round
    // again past the last cell; the image's geometry samples just that cell.
    [Theory]
    [InlineData(4, 2, 0, 0f, 0.5f)]
    [InlineData(4, 2, 5, 0.25f, 0f)]
    [InlineData(4, 2, 8, 0f, 0.5f)]
    [InlineData(4, 2, -1, 0.75f, 0f)]
    [InlineData(0, 0, 3, 0f, 0f)]
    public void The_sheet_shader_draws_the_cell_of_the_index(int columns, int rows, int index, float u, float v)
    {
        // Worked on a 4 by 2 sheet: index 5 is column 1 of the lower row, so u is 0.25 and v is 0.
        // Index 8 wraps to cell 0, and -1 wraps back to cell 7, column 3 of the lower row.
        var (image, koma) = MakeKoma();
        image.Material!.SetFloat(GmUvAnimeKoma.ColumnsProperty, columns);
        image.Material.SetFloat(GmUvAnimeKoma.RowsProperty, rows);
        koma.OnClearIndex();
        for (var i = 0; i < index; i++)
        {
            koma.OnAddIndex();
        }

        // Stepping only counts up, so a negative index is written directly and pushed to the
        // material with SetIndex.
        if (index < 0)
        {
            koma._Index = index;
            koma.SetIndex();
        }

        Assert.Equal(GmUvAnimeKoma.ShaderName, image.Material.Shader);
        var uv = image.GetMesh().Vertices.ToArray().Select(x => x.Uv).ToList();
        // A column or row count of 0 is treated as 1, so the cell is the whole sheet.
        var (cw, ch) = (1f / Math.Max(1, columns), 1f / Math.Max(1, rows));
        Assert.Equal(u, uv.Min(p => p.X), 4);
        Assert.Equal(v, uv.Min(p => p.Y), 4);
        Assert.Equal(u + cw, uv.Max(p => p.X), 4);
        Assert.Equal(v + ch, uv.Max(p => p.Y), 4);
    }

    /// <summary>
    /// Both clips loop, so the state never stops by itself and a wait has to notice that one full
    /// pass is over.
    /// </summary>
    private static Animator Looping()
    {
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("loop", new AnimationClip("loop", 1f) { Loop = true });
        layer.AddState("other", new AnimationClip("other", 1f) { Loop = true });
        var animator = new SceneObject("model").AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    /// <summary>
    /// Runs the wait inside a routine and counts the steps until the line after it is reached. A
    /// wait that does not end returns 200, outside the ranges expected by the callers.
    /// </summary>
    private int FramesUntilDone(GmWaitAnimation wait)
    {
        var owner = new SceneObject("waiter").AddComponent<ProbeAnimation>();
        var done = false;
        IEnumerator<object?> Run()
        {
            yield return wait;
            done = true;
        }

        owner.StartRoutine(Run());
        var frames = 0;
        while (!done && frames < 200)
        {
            _host.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void An_animator_wait_ends_when_the_state_played_through_or_changed()
    {
        var animator = Looping();
        _host.Step();
        // One pass of a one-second clip is about 30 frames.
        Assert.InRange(FramesUntilDone(new GmWaitAnimation(animator, 0)), 28, 32);

        // This animator is already half way through its clip when the wait takes it over, which
        // leaves about 15 frames.
        var second = Looping();
        _host.RunSeconds(0.5f);
        var wait = new GmWaitAnimation(null, 0);
        wait.Init(second, 0, second.GetCurrentAnimatorStateInfo(0).FullPathHash);
        Assert.InRange(FramesUntilDone(wait), 13, 17);

        // The wait is made while "loop" plays, so the switch to "other" counts as a change and
        // ends it on the first step.
        var change = new GmWaitAnimation(animator, 0);
        animator.Play("other", 0, 0f);
        Assert.Equal(1, FramesUntilDone(change));
        // Without an animator, and with no Init to supply one, the wait goes on.
        Assert.True(new GmWaitAnimation(null, 0).keepWaiting);
    }
}
