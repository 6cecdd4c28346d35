/*
 * Pins the order of work inside one host frame and the rules of its clock. Components and systems
 * write short notes into the shared Journal of the test base, and the tests compare the whole list
 * after stepping the host, so a step that moves, repeats or goes missing shows up. Other tests
 * count fixed steps under changed time scales and long stalls, and check that exceptions, pausing,
 * quitting and booting keep to their rules. Creating objects already writes notes, so tests clear
 * the journal before the part they look at.
 */
using System.Collections;
using Engine.Input;
using Engine.Loop;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests;

public class FrameOrderTests : HostTest
{
    /// <summary>
    /// Covers the system callbacks of a frame with one note each, which places the engine's systems
    /// between the component hooks.
    /// </summary>
    private sealed class JournalSystem(Journal journal) : IEngineSystem
    {
        public void FixedStep(float step) => journal.Add("physics");
        public void BeforeUpdate() => journal.Add("events");
        public void Frame() => journal.Add("animators");
        public void LateFrame() => journal.Add("layout");
        public void Render() => journal.Add("render");
        public void EndOfFrame() => journal.Add("end");
    }

    private sealed class JournalInput(Journal journal) : IInputSource
    {
        public void Read(RawInput into) => journal.Add("input");
    }

    /// <summary>
    /// Starts one of each kind of delayed work, so that a single component shows where routines,
    /// end-of-frame waits and repeated calls run.
    /// </summary>
    private sealed class Busy : Recorder
    {
        public SceneObject? Victim;

        public override void Start()
        {
            base.Start();
            StartRoutine(Frames());
            StartRoutine(EndOfFrames());
            InvokeRepeating(nameof(Ping), 0f, 1f / 30f);
        }

        public override void Update()
        {
            base.Update();
            // The count is already 1 during the first frame's updates. Destroying and loading from
            // here shows that both are put off to the end of that frame.
            if (Time.FrameCount == 1)
            {
                Destroy(Victim);
                World.Current.Host.Scenes.Load("extra", LoadSceneMode.Additive);
            }
        }

        private IEnumerator Frames()
        {
            // The note comes after the yield, so the first one is written when the routine is
            // resumed a frame later, not when it is started.
            while (true)
            {
                yield return null;
                Note("routine");
            }
        }

        private IEnumerator EndOfFrames()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Note("end-of-frame wait");
            }
        }

        private void Ping() => Note("delayed call");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_fixed_order()
    {
        Host.InputSource = new JournalInput(Journal);
        Host.AddSystem(new JournalSystem(Journal));
        Host.Scenes.Registry.Register("extra", _ => Journal.Add("scene built"));
        Host.Scenes.Loaded += (s, mode) => Journal.Add($"loaded {s.Name} {mode}");
        var victim = Make("victim");
        var busy = Make<Busy>("a");
        busy.Victim = victim.Object;
        // Create and enable run at once when an object is made; start waits for the first step.
        Assert.Equal(["victim.create", "victim.enable", "a.create", "a.enable"], Journal.Entries);
        Journal.Clear();

        Host.Step();

        Assert.Equal(
            [
                "input",
                "physics", // one fixed step in 1/30 s; no component is started yet
                "victim.start", "a.start",
                "events",
                "victim.update", "a.update",
                "a.delayed call", // the routine started in start waits for the next frame
                "animators",
                "a.late", "layout", // the victim is gone at once; its destroy hooks wait for the end of the frame
                "render",
                "a.end-of-frame wait",
                "victim.disable", "victim.destroy",
                "scene built", "loaded extra Additive",
                "end",
            ],
            Journal.Entries);

        Journal.Clear();
        // The first frame used 0.02 of its 0.0333 s and left 0.0133; with 0.0333 more there is
        // 0.0467, enough for two steps with 0.0067 left over.
        Host.Step();

        // 1/30 s more brings the accumulator to two fixed steps of 0.02 s.
        Assert.Equal(
            [
                "input",
                "a.fixed", "physics", "a.fixed", "physics",
                "events",
                "a.update",
                "a.routine", "a.delayed call",
                "animators",
                "a.late", "layout",
                "render",
                "a.end-of-frame wait",
                "end",
            ],
            Journal.Entries);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        var r = Make("r");
        var steps = 0;
        Host.AddSystem(new CountingSystem(() => steps++));

        Host.RunFrames(30);
        Assert.Equal(50, steps); // one second of 0.02 s steps

        Host.Time.TimeScale = 0f;
        steps = 0;
        Host.RunFrames(30);
        Assert.Equal(0, steps);
        Assert.Equal(30f / 30f, Host.Time.Time, 3);
        // 60 frames of 1/30 s have passed in real time, while scaled time stays at the one second
        // reached before the scale was set to 0.
        Assert.Equal(2f, Host.Time.UnscaledTime, 3);
        Assert.Equal(0f, Host.Time.DeltaTime);
        Assert.Equal(1f / 30f, Host.Time.UnscaledDeltaTime, 5);

        Host.Time.TimeScale = 0.5f;
        steps = 0;
        Host.RunFrames(60);
        // 60 frames are 2 s of real time and 1 s at half speed, so again 50 steps. The frame count
        // goes on through all three parts: 30 + 30 + 60.
        Assert.Equal(50, steps);
        Assert.Equal(120, Host.Time.FrameCount);
        Assert.True(r.IsAlive);
    }

    [Fact]
    public void A_stall_counts_at_most_the_maximum_frame_time()
    {
        var steps = 0;
        Host.AddSystem(new CountingSystem(() => steps++));
        Host.Step(10f);
        // The 10 s are cut to 1/3 s, and 0.3333 / 0.02 = 16.67 gives 16 whole steps.
        Assert.Equal(16, steps); // 1/3 s of 0.02 s steps
        Assert.Equal(1f / 3f, Host.Time.DeltaTime, 5);
    }

    [Fact]
    public void Time_scale_and_fixed_step_reject_nonsense()
    {
        Host.Time.TimeScale = 2f;
        Host.Time.TimeScale = -1f;
        Host.Time.TimeScale = float.NaN;
        Host.Time.FixedDeltaTime = 0f;
        Host.Time.FixedDeltaTime = float.NaN;
        Assert.Equal(2f, Host.Time.TimeScale);
        Assert.Equal(0.02f, Host.Time.FixedDeltaTime);
        // One warning for each refused value: two time scales and two fixed steps. The last good
        // values stay, 2 and 0.02.
        Assert.Equal(4, Logs.Warnings.Count());
        Host.Step(float.NaN);
        // A frame length that is not a number counts as no time at all.
        Assert.Equal(0f, Host.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Implements one callback; the interface's own empty bodies serve for the others.
    /// </summary>
    private sealed class CountingSystem(Action onStep) : IEngineSystem
    {
        public void FixedStep(float step) => onStep();
    }

    private sealed class Thrower : Recorder
    {
        public override void Update()
        {
            base.Update();
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class BrokenSystem : IEngineSystem
    {
        public void Frame() => throw new InvalidOperationException("system boom");
    }

    [Fact]
    public void A_throwing_hook_or_system_is_logged_and_the_frame_goes_on()
    {
        Make<Thrower>("bad");
        Make("good");
        // Systems' Frame runs between update and late update, so the late notes of the good
        // component prove that the frame went on past this failure as well.
        Host.AddSystem(new BrokenSystem());
        Journal.Clear();

        Host.RunFrames(2);

        Assert.Equal(2, Journal.Entries.Count(e => e == "good.update"));
        Assert.Equal(2, Journal.Entries.Count(e => e == "good.late"));
        Assert.Contains(Logs.Errors, l => l.Contains("update of Thrower on \"bad\" threw InvalidOperationException: boom"));
        Assert.Contains(Logs.Errors, l => l.Contains("BrokenSystem (Frame) threw"));
    }

    private sealed class Lifecycle : Recorder
    {
        public override void OnAppPause(bool paused) => Note(paused ? "pause" : "resume");
        public override void OnAppQuit() => Note("quit");
    }

    [Fact]
    public void Pause_and_quit_reach_every_created_component_once()
    {
        Make<Lifecycle>("a");
        Journal.Clear();
        Host.Pause(true);
        Host.Pause(true);
        Host.Pause(false);
        Host.Quit();
        Host.Quit();
        // A repeated pause or quit changes nothing and therefore sends nothing: two pauses give
        // one note.
        Assert.Equal(["a.pause", "a.resume", "a.quit"], Journal.Entries);
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void Boot_hooks_run_before_the_first_scene_loads()
    {
        var order = new List<string>();
        Host.Scenes.Registry.Register("title", _ => order.Add("title built"));
        Host.Scenes.Loaded += (s, _) => order.Add("loaded " + s.Name);
        Host.OnBoot(() => order.Add("boot"));
        // Without a name, Start loads the scene registered as title.
        Host.Start();
        Assert.Equal(["boot", "title built", "loaded title"], order);
        Assert.Equal("title", Host.Scenes.ActiveScene.Name);
    }
}
