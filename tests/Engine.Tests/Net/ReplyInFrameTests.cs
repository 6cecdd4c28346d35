using System.Collections;
using Engine.Net;
using Engine.Loop;
using Engine.Routines;

namespace Engine.Tests.Net;

/// <summary>
/// A routine waiting on a background operation resumes in the frame its reply comes in, inside the
/// routine step: a chain of requests costs frames only when its replies are slower than the frame.
/// </summary>
public class ReplyInFrameTests : HostTest
{
    /// <summary>Work that finishes when the test says so (at once, when it is made, by default).</summary>
    private sealed class Op : BackgroundOperation
    {
        public Op(bool finishAtOnce = true)
        {
            Track();
            if (finishAtOnce)
            {
                Finish();
            }
        }

        public void Answer() => Finish();
    }

    private sealed class Chain : Recorder
    {
        public int Replies;
        public int DoneAtFrame = -1;
        public Action? OnUpdate;

        public override void Update()
        {
            base.Update();
            OnUpdate?.Invoke();
        }

        public IEnumerator Run(int length, Func<int, BackgroundOperation> send)
        {
            for (var i = 0; i < length; i++)
            {
                yield return send(i);
                Replies++;
                Note("reply " + i + "@" + Time.FrameCount);
            }

            DoneAtFrame = Time.FrameCount;
        }
    }

    private Chain NewChain()
    {
        var c = Make<Chain>("c");
        Host.Step();
        Journal.Clear();
        return c;
    }

    public static TheoryData<int, int> Chains()
    {
        // One reply in the routine step's own pass, then one per extra pass.
        var perFrame = RoutineScheduler.MaxReplyPasses + 1;
        return new()
        {
            { 1, 1 },
            { 10, 1 },
            { perFrame, 1 },
            { perFrame + 1, 2 },
            { 3 * perFrame + 1, 4 },
        };
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_of_replies_that_answer_at_once_takes_a_frame_per_bounded_run_of_passes(int length, int frames)
    {
        var c = NewChain();
        var start = Host.Time.FrameCount;
        c.StartRoutine(c.Run(length, _ => new Op()));

        Host.RunFrames(frames - 1);
        Assert.Equal(-1, c.DoneAtFrame);
        Host.Step();
        Assert.Equal(start + frames, c.DoneAtFrame);
        Assert.Equal(length, c.Replies);
    }

    [Fact]
    public void A_reply_that_comes_in_after_the_frames_poll_is_handled_in_the_routine_step_of_that_frame()
    {
        var c = NewChain();
        var op = new Op(finishAtOnce: false);
        c.StartRoutine(c.Run(1, _ => op));
        Host.Step();
        Assert.Equal(0, c.Replies);

        // The answer lands during the frame's updates, after its poll: still in this frame, before late update.
        c.OnUpdate = op.Answer;
        Host.Step();
        c.OnUpdate = null;
        var frame = Host.Time.FrameCount;
        Assert.Equal(["c.update", "c.reply 0@" + frame, "c.late"], Journal.Entries.Where(e => e != "c.fixed").TakeLast(3));
        Assert.Equal(frame, c.DoneAtFrame);
    }

    [Fact]
    public void Without_a_reply_wait_a_slow_reply_leaves_the_frame_alone_and_resumes_on_the_frame_after_it_comes()
    {
        var c = NewChain();
        var op = new Op(finishAtOnce: false);
        c.StartRoutine(c.Run(1, _ => op));
        Host.RunFrames(3);
        Assert.Equal(0, c.Replies);
        Assert.False(op.IsDone);

        op.Answer();
        Host.Step();
        Assert.Equal(Host.Time.FrameCount, c.DoneAtFrame);
    }

    [Fact]
    public void An_operation_no_routine_waits_on_is_published_by_the_next_frames_poll_as_before()
    {
        var c = NewChain();
        var unwatched = new Op(finishAtOnce: false);
        c.OnUpdate = unwatched.Answer;
        Host.Step();
        c.OnUpdate = null;
        Assert.False(unwatched.IsDone);
        Host.Step();
        Assert.True(unwatched.IsDone);
    }

    [Fact]
    public void A_frame_or_outcome_wait_resumes_each_frame_while_the_work_runs_and_in_the_frame_its_outcome_comes_in()
    {
        var c = NewChain();
        var op = new Op(finishAtOnce: false);
        var resumed = new List<int>();
        c.StartRoutine(Watch());
        Host.RunFrames(3);
        var before = Host.Time.FrameCount;
        Assert.Equal([before - 2, before - 1, before], resumed);

        // Answered during the updates, after the frame's poll: the watch resumes for its frame, and once
        // more in that frame's routine step when the outcome is published, and sees it done.
        c.OnUpdate = op.Answer;
        Host.Step();
        Assert.Equal([before - 2, before - 1, before, before + 1, before + 1], resumed);
        Assert.Equal(before + 1, c.DoneAtFrame);

        IEnumerator Watch()
        {
            while (!op.IsDone)
            {
                yield return new FrameOrOutcome(op);
                resumed.Add(Time.FrameCount);
            }

            c.DoneAtFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_waiting_on_an_operation_published_earlier_still_resumes_once_a_frame_while_replies_come_in()
    {
        var c = NewChain();
        var published = new Op();
        Host.Step();
        Assert.True(published.IsDone);

        var resumed = new List<int>();
        c.StartRoutine(Again());
        c.StartRoutine(c.Run(10, _ => new Op()));
        Host.RunFrames(3);

        var now = Host.Time.FrameCount;
        Assert.Equal(now - 2, c.DoneAtFrame);
        Assert.Equal([now - 2, now - 1, now], resumed);

        IEnumerator Again()
        {
            while (true)
            {
                yield return published;
                resumed.Add(Time.FrameCount);
            }
        }
    }

    [Fact]
    public void With_a_reply_wait_a_chain_of_real_requests_completes_in_one_frame()
    {
        using var server = new LoopbackHttpServer(r => Reply.Ok("reply to " + r.Path));
        var c = NewChain();
        var texts = new List<string>();
        WebRequest? last = null;

        // A bound far beyond any reply's time: only the replies end the waits.
        Host.ReplyWait = TimeSpan.FromMinutes(2);
        c.StartRoutine(c.Run(5, i =>
        {
            if (last != null)
            {
                texts.Add(last.Text);
            }

            return last = WebRequest.Get(server.Url("round" + i)).Send();
        }));
        Host.Step();

        Assert.Equal(Host.Time.FrameCount, c.DoneAtFrame);
        texts.Add(last!.Text);
        Assert.Equal(["reply to /round0", "reply to /round1", "reply to /round2", "reply to /round3", "reply to /round4"], texts);
        Assert.True(Host.RepliesHandledInFrame >= 4);
    }
}
