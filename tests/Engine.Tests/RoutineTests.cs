using System.Collections;
using Engine.Loop;
using Engine.Routines;

namespace Engine.Tests;

public class RoutineTests : HostTest
{
    private sealed class Runner : Recorder
    {
        /// <summary>
        /// Yields the given waits in turn and notes the frame after each. A lone null argument
        /// would arrive as a null array and make the foreach throw, so pass at least two values
        /// when null is among them.
        /// </summary>
        public IEnumerator Run(string name, params object?[] waits)
        {
            Note(name + " begin@" + Time.FrameCount);
            foreach (var w in waits)
            {
                yield return w;
                Note(name + " resumed@" + Time.FrameCount);
            }
        }

        public IEnumerator Outer()
        {
            Note("outer begin@" + Time.FrameCount);
            // Yields the bare iterator, not a started routine, which is what the inline nesting
            // test relies on.
            yield return Inner();
            Note("outer after inner@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Note("inner begin@" + Time.FrameCount);
            yield return null;
            Note("inner end@" + Time.FrameCount);
        }

        public IEnumerator Throws()
        {
            // The first step runs inside StartRoutine, so this yield moves the exception into a
            // later frame.
            yield return null;
            throw new InvalidOperationException("routine boom");
        }

        public IEnumerator Forever(string name)
        {
            while (true)
            {
                Note(name + "@" + Time.FrameCount);
                yield return null;
            }
        }

        /// <summary>
        /// Started through its name as a string, so no direct call to it exists and a rename must
        /// reach that string.
        /// </summary>
        private IEnumerator Named()
        {
            while (true)
            {
                Note("named@" + Time.FrameCount);
                yield return null;
            }
        }
    }

    private sealed class Flag : IKeepWaiting
    {
        public bool Waiting = true;
        public bool KeepWaiting => Waiting;
    }

    private Runner NewRunner()
    {
        var r = Make<Runner>("r");
        // Leaves the frame count at 1; the clear then drops the start-up entries, so tests see
        // only what follows.
        Host.Step(); // started
        Journal.Clear();
        return r;
    }

    private List<string> Notes(string prefix) => Journal.Entries.Where(e => e.StartsWith("r." + prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void Next_frame_waits_resume_once_per_frame_and_the_first_step_runs_at_once()
    {
        var r = NewRunner(); // frame 1 done
        r.StartRoutine(r.Run("a", null, Wait.NextFrame, 5));
        Assert.Equal(["r.a begin@1"], Journal.Entries);
        Host.RunFrames(3);
        // The plain 5 waits one frame, just as null and Wait.NextFrame do. Filtering on '@' drops
        // life-cycle entries such as "r.update".
        Assert.Equal(["r.a begin@1", "r.a resumed@2", "r.a resumed@3", "r.a resumed@4"], Journal.Entries.Where(e => e.Contains('@')));
    }

    [Fact]
    public void Game_time_waits_stop_under_time_scale_zero_and_real_time_waits_do_not()
    {
        var r = NewRunner();
        r.StartRoutine(r.Run("game", Wait.Seconds(0.5f)));
        r.StartRoutine(r.Run("real", Wait.Realtime(0.5f)));
        // Set after both routines have begun their waits, so it shows that a wait already running
        // follows the scale.
        Host.Time.TimeScale = 0f;
        Host.RunFrames(30);
        Assert.Empty(Notes("game resumed"));
        Assert.Equal(["r.real resumed@16"], Notes("real resumed")); // started after frame 1; 15 frames of 1/30 s = 0.5 s

        Host.Time.TimeScale = 1f;
        Host.RunFrames(15);
        // The paused frames 2 to 31 add nothing to the game wait; 15 more frames of 1/30 s make up
        // its 0.5 s, and 31 + 15 = 46.
        Assert.Equal(["r.game resumed@46"], Notes("game resumed"));
    }

    [Fact]
    public void Predicate_waits_and_custom_waits_check_each_frame()
    {
        var r = NewRunner();
        var open = false;
        var flag = new Flag();
        r.StartRoutine(r.Run("until", Wait.Until(() => open)));
        r.StartRoutine(r.Run("while", Wait.While(() => !open)));
        r.StartRoutine(r.Run("custom", flag));
        Host.RunFrames(3);
        Assert.Empty(Notes("until resumed").Concat(Notes("while resumed")).Concat(Notes("custom resumed")));
        open = true;
        flag.Waiting = false;
        Host.Step();
        // Frames 2 to 4 pass with the conditions unmet, so the next step is frame 5. The three
        // resume in the order they were started.
        Assert.Equal(["r.until resumed@5", "r.while resumed@5", "r.custom resumed@5"], Journal.Entries.Where(e => e.Contains("resumed")));
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_and_nested_routines_run_inline()
    {
        var r = NewRunner();
        r.StartRoutine(r.Run("eof", Wait.EndOfFrame, Wait.EndOfFrame));
        r.StartRoutine(r.Outer());
        Host.Step();
        // The list fixes the order inside a frame: update, then resumed routines, then late
        // update, then end-of-frame waits. The inner routine begins within the outer one's first
        // step, and the outer goes on in the very frame the inner ends.
        Assert.Equal(
            ["r.eof begin@1", "r.outer begin@1", "r.inner begin@1", "r.update", "r.inner end@2", "r.outer after inner@2", "r.late", "r.eof resumed@2"],
            Journal.Entries.Where(e => e != "r.fixed"));
        Journal.Clear();
        Host.Step();
        // The second end-of-frame wait began at the end of frame 2 and is not met by that same
        // frame end, so it resumes in frame 3.
        Assert.Equal(["r.update", "r.late", "r.eof resumed@3"], Journal.Entries.Where(e => e != "r.fixed"));
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_has_ended()
    {
        var r = NewRunner();
        var inner = r.StartRoutine(r.Run("inner", null, null));
        r.StartRoutine(r.Run("outer", inner));
        Host.RunFrames(3);
        // The inner routine ends in frame 3 by running past its last yield, and the outer resumes
        // in that frame, not one later.
        Assert.Equal(["r.inner begin@1", "r.outer begin@1", "r.inner resumed@2", "r.inner resumed@3", "r.outer resumed@3"], Journal.Entries.Where(e => e.Contains('@')));
    }

    [Fact]
    public void Stop_one_stop_by_name_and_stop_all()
    {
        var r = NewRunner();
        var a = r.StartRoutine(r.Forever("a"));
        r.StartRoutine(r.Forever("b"));
        r.StartRoutine("Named");
        Host.Step();
        r.StopRoutine(a);
        Assert.False(a.IsRunning);
        r.StopRoutine("Named");
        Host.Step();
        r.StopAllRoutines();
        Host.Step();
        // Frame 2 still runs all three; after the two stops only b notes frame 3, and after
        // StopAllRoutines frame 4 leaves no note.
        Assert.Equal(["r.a@1", "r.b@1", "r.named@1", "r.a@2", "r.b@2", "r.named@2", "r.b@3"], Journal.Entries.Where(e => e.Contains('@')));
    }

    [Fact]
    public void Routines_stop_when_the_object_goes_inactive_or_is_destroyed()
    {
        var r = NewRunner();
        var child = Make<Runner>("child", r.Transform);
        var onChild = child.StartRoutine(child.Forever("c"));
        var onRoot = r.StartRoutine(r.Forever("a"));
        r.Object.SetActive(false); // the child goes inactive with its parent
        Assert.False(onChild.IsRunning);
        Assert.False(onRoot.IsRunning);
        r.Object.SetActive(true);
        Host.RunFrames(2);
        // Activation does not revive stopped routines. Looking for frame 2 is enough, because a
        // Forever that survived would note the first frame after reactivation.
        Assert.DoesNotContain(Journal.Entries, e => e.StartsWith("r.a@2", StringComparison.Ordinal) || e.StartsWith("child.c@2", StringComparison.Ordinal));

        var again = r.StartRoutine(r.Forever("d"));
        SceneObject.Destroy(r.Object);
        Host.Step();
        Assert.False(again.IsRunning);

        // Disabling the component alone does not stop its routines.
        var keep = Make<Runner>("keep");
        var running = keep.StartRoutine(keep.Forever("k"));
        keep.Enabled = false;
        Host.Step();
        Assert.True(running.IsRunning);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var r = NewRunner();
        r.Object.SetActive(false);
        var routine = r.StartRoutine(r.Forever("x"));
        // A refused start still returns a routine object, so callers can ask IsRunning without a
        // null check. Its body has not run even its first step.
        Assert.False(routine.IsRunning);
        Assert.DoesNotContain(Journal.Entries, e => e.Contains('@'));
        Assert.Contains(Logs.Warnings, l => l.Contains("routine not started"));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_the_others_go_on()
    {
        var r = NewRunner();
        var bad = r.StartRoutine(r.Throws());
        r.StartRoutine(r.Forever("ok"));
        Host.RunFrames(3);
        Assert.False(bad.IsRunning);
        // "ok" notes once when started and once in each of the three frames, four in all, hence
        // the minus one.
        Assert.Equal(3, Notes("ok@").Count - 1);
        // Single also shows that the failure is logged once, although three frames ran.
        Assert.Single(Logs.Errors, l => l.Contains("routine \"<Throws>") && l.Contains("routine boom"));
    }

    [Fact]
    public void A_throwing_wait_predicate_ends_its_routine()
    {
        var r = NewRunner();
        // The exception comes from the wait's predicate rather than the routine's body, and it
        // still ends the routine.
        var bad = r.StartRoutine(r.Run("p", Wait.Until(() => throw new InvalidOperationException("pred"))));
        Host.Step();
        Assert.False(bad.IsRunning);
        Assert.Contains(Logs.Errors, l => l.Contains("pred"));
    }
}
