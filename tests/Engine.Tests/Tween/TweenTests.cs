/*
 * Runs tweens end to end on a headless host: a test makes objects, starts tweens from key and
 * value tables, advances frames, then checks what a Probe heard or where a transform stands. A
 * default frame lasts 1/30 s, so 30 frames make one second and most expected values are a frame
 * count divided by 30. Callbacks are given as text and found by method name on the components of
 * the target object. The base class sets up the host and the log capture before a test body runs,
 * and tweens belong to that host.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Tween;

namespace Engine.Tests.Tween;

/// <summary>
/// xUnit makes a new instance for each test case, so a test starts with a new host and no tweens
/// left from another.
/// </summary>
public class TweenTests : HostTest
{
    /// <summary>Receives tween callbacks by name and writes down what came.</summary>
    public sealed class Probe : Component
    {
        /// <summary>
        /// OnValue adds one entry per call, so for a tween started before the first frame, index n
        /// - 1 holds the value of frame n.
        /// </summary>
        public readonly List<float> Floats = [];
        public readonly List<int> Ints = [];
        public readonly List<Vector3> Vectors = [];
        public readonly List<Color> Colors = [];
        public readonly List<string> Calls = [];
        /// <summary>
        /// Runs inside the completion callback, which lets a test start another tween from there.
        /// </summary>
        public Action? OnDoneHook;

        /// <summary>
        /// Reached through the text "OnValue" in the tables; renaming a callback here without
        /// changing that text still compiles but breaks the tests.
        /// </summary>
        public void OnValue(float v) => Floats.Add(v);

        /// <summary>
        /// Takes an int, so the tween's value must arrive as a whole number.
        /// </summary>
        public void OnUpdateValue(int v) => Ints.Add(v);

        public void OnVector(Vector3 v) => Vectors.Add(v);

        public void OnUpdateColor(Color c) => Colors.Add(c);

        /// <summary>
        /// Takes no argument, yet serves as an "onupdate" callback too: the value is then left out
        /// of the call.
        /// </summary>
        public void OnStep() => Calls.Add("step");

        public void OnBegin() => Calls.Add("begin");

        public void OnDone()
        {
            Calls.Add("done");
            OnDoneHook?.Invoke();
        }

        /// <summary>
        /// Its argument is what the table holds under "oncompleteparams".
        /// </summary>
        public void OnDoneWith(string tag) => Calls.Add("done " + tag);

        /// <summary>
        /// The lower-case "boom" in the message differs from the method name, so a case-sensitive
        /// search of the log can tell the exception text from the callback name.
        /// </summary>
        public void Boom(float v) => throw new InvalidOperationException("boom at " + v);
    }

    /// <summary>Another component type on the same object, with a method of the same name.</summary>
    public sealed class Second : Component
    {
        public int Done;

        /// <summary>
        /// Private on purpose of the check: a call by name has to find non-public methods, and on
        /// more than one component of the object.
        /// </summary>
        private void OnDone() => Done++;
    }

    private (SceneObject Obj, Probe Probe) NewProbe(string name = "probe")
    {
        var o = new SceneObject(name);
        return (o, o.AddComponent<Probe>());
    }

    /// <summary>
    /// With a linear ease the value is the elapsed share of the time, so expected numbers can be
    /// worked out by hand.
    /// </summary>
    private static TweenArgs Linear(params object?[] more) =>
        Tweens.Hash(more).Add("easetype", "linear");

    /// <summary>
    /// The first frame already moves the value, so 15 frames give 15 calls and 10 * 15/30 = 5.
    /// Frame 30 delivers the exact end value, makes the completion call and removes the tween; the
    /// five later frames must add nothing.
    /// </summary>
    [Fact]
    public void A_value_tween_steps_from_start_to_end_and_completes_once()
    {
        var (o, p) = NewProbe();
        var h = Tweens.ValueTo(o, Linear("from", 0f, "to", 10f, "time", 1f, "onupdate", "OnValue", "oncomplete", "OnDone"));
        Assert.True(h.IsRunning);

        Host.RunFrames(15);
        Assert.Equal(15, p.Floats.Count);
        Assert.Equal(5f, p.Floats[^1], 3);

        Host.RunFrames(15);
        Assert.Equal(10f, p.Floats[^1]);
        Assert.Equal(["done"], p.Calls);
        Assert.False(h.IsRunning);
        Assert.Equal(0, Tweens.Count(o));

        Host.RunFrames(5);
        Assert.Equal(30, p.Floats.Count);
    }

    [Fact]
    public void Integer_colour_and_vector_values_reach_the_form_the_method_takes()
    {
        var (o, p) = NewProbe();
        Tweens.ValueTo(o, Linear("from", 1200, "to", 1000, "time", 1f, "onupdate", "OnUpdateValue"));
        var red = new Color(0.976f, 0.325f, 0.282f, 1f);
        Tweens.ValueTo(o, Linear("from", red, "to", Color.White, "time", 1f, "onupdate", "OnUpdateColor"));
        Tweens.ValueTo(o, Linear("from", Vector3.Zero, "to", new Vector3(2f, 4f, 6f), "time", 1f, "onupdate", "OnVector"));

        Host.RunFrames(15);
        // Halfway from 1200 to 1000 is 1100, but a float just below it cut to an int gives 1099,
        // so both pass.
        Assert.InRange(p.Ints[^1], 1099, 1100);
        Assert.Equal(Color.Lerp(red, Color.White, 0.5f).G, p.Colors[^1].G, 3);
        Assert.Equal(new Vector3(1f, 2f, 3f), p.Vectors[^1], new Vec3Comparer(1e-3f));

        Host.RunFrames(15);
        Assert.Equal(1000, p.Ints[^1]);
        Assert.Equal(Color.White, p.Colors[^1]);
        Assert.Equal(new Vector3(2f, 4f, 6f), p.Vectors[^1]);
    }

    /// <summary>
    /// One pass takes 30 frames: up to 1 at frame 30, back to 0 at frame 60, then up again.
    /// Completion is called at the end of each pass, twice by frame 75, while the tween itself
    /// stays registered.
    /// </summary>
    [Fact]
    public void Ping_pong_runs_there_and_back_and_completes_each_pass()
    {
        var (o, p) = NewProbe();
        Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "looptype", "pingPong", "onupdate", "OnValue", "oncomplete", "OnDone"));

        // Turns a frame number counted from one into a list index.
        float At(int frame) => p.Floats[frame - 1];
        Host.RunFrames(75);

        Assert.Equal(0.5f, At(15), 3);
        Assert.Equal(1f, At(30), 3);
        Assert.Equal(0.5f, At(45), 3);
        Assert.Equal(0f, At(60), 3);
        Assert.Equal(0.5f, At(75), 3);
        Assert.Equal(2, p.Calls.Count(c => c == "done"));
        Assert.Equal(1, Tweens.Count(o));
    }

    [Fact]
    public void A_loop_starts_over_from_the_start_value()
    {
        var (o, p) = NewProbe();
        Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "loopType", 1, "onupdate", "OnValue"));

        Host.RunFrames(38);

        Assert.Equal(1f, p.Floats[29], 3);
        // Frame 38 is the eighth of the second pass, so the value is 8/30, about 0.267, rather
        // than a fall back from 1.
        Assert.Equal(8f / 30f, p.Floats[37], 2);
    }

    [Fact]
    public void A_tween_told_to_ignore_the_time_scale_runs_while_time_stands_still()
    {
        var (o, p) = NewProbe();
        var q = o.AddComponent<Probe>();
        Host.Time.TimeScale = 0f;
        Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "ignoretimescale", true, "onupdate", "OnValue"));
        var scaled = Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "onupdate", "OnStep"));

        Host.RunFrames(15);

        Assert.Equal(0.5f, p.Floats[^1], 3);
        Assert.Equal(0.5f, q.Floats[^1], 3); // both components of the object receive the call
        Assert.All(p.Calls, c => Assert.Equal("step", c));

        // The scaled one is at its start (its steps repeat the start value) and still running.
        Assert.True(scaled.IsRunning);
        // Thirty frames at normal scale are the tween's whole time, so it ends even if it gained
        // nothing while time stood still.
        Host.Time.TimeScale = 1f;
        Host.RunFrames(30);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void Real_time_counts_at_most_one_second_per_frame()
    {
        var (o, p) = NewProbe();
        Tweens.ValueTo(o, Linear("from", 0f, "to", 4f, "time", 4f, "ignoretimescale", true, "onupdate", "OnValue"));

        // Only one of the ten seconds counts: a quarter of the 4 s tween, so the value is 1.
        // Without the limit it would already be at 4.
        Host.Step(10f); // the game was away for 10 s

        Assert.Equal(1f, p.Floats[^1], 3);
    }

    /// <summary>
    /// The mover has a Probe with the same methods, so its empty list proves that a named target
    /// replaces the tweened object. A target may be a SceneObject or a component such as its
    /// Transform. Both tweens end on frame 15, and their completion calls come in the order the
    /// tweens were started.
    /// </summary>
    [Fact]
    public void Callbacks_by_name_reach_the_named_target_objects()
    {
        var (mover, _) = NewProbe("mover");
        var (listener, heard) = NewProbe("listener");
        var second = listener.AddComponent<Second>();
        Tweens.ValueTo(mover, Linear(
            "from", 0f, "to", 1f, "time", 0.5f,
            "onupdate", "OnValue", "onupdatetarget", listener,
            "oncomplete", "OnDone", "oncompletetarget", listener.Transform));
        Tweens.MoveTo(mover, Linear("position", Vector3.One, "time", 0.5f,
            "oncomplete", "OnDoneWith", "oncompletetarget", listener, "oncompleteparams", "move"));

        Host.RunFrames(15);

        Assert.Equal(15, heard.Floats.Count);
        Assert.Equal(["done", "done move"], heard.Calls);
        Assert.Equal(1, second.Done);
        Assert.Empty(mover.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void An_inactive_target_hears_nothing_and_a_destroyed_tween_object_ends_silently()
    {
        var (o, p) = NewProbe();
        var (off, offProbe) = NewProbe("off");
        off.SetActive(false);
        Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 0.2f, "onupdate", "OnValue", "onupdatetarget", off));
        var gone = Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "onupdate", "OnValue", "oncomplete", "OnDone"));

        // Ten frames outlast the 0.2 s tween, so its whole run passes unheard, while the 1 s tween
        // is still under way.
        Host.RunFrames(10);
        Assert.Empty(offProbe.Floats);
        Assert.True(gone.IsRunning);

        // The 40 frames after this would be enough to finish the tween; the missing "done" shows
        // that destruction ends it without a completion call.
        SceneObject.Destroy(o);
        Host.RunFrames(40);

        Assert.False(gone.IsRunning);
        Assert.DoesNotContain("done", p.Calls);
        Assert.Equal(0, Tweens.Count());
    }

    [Fact]
    public void A_tween_on_an_inactive_object_holds_until_it_is_active_again()
    {
        var (o, p) = NewProbe();
        // Updates go to a separate active object. An inactive target hears nothing anyway, so
        // listening on the tweened object would hide a tween that wrongly kept running.
        Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "onupdate", "OnValue", "onupdatetarget", NewProbe("ear").Obj));
        o.SetActive(false);
        Host.RunFrames(60);
        o.SetActive(true);
        Host.RunFrames(15);

        var ear = SceneObject.Find("ear")!.GetComponent<Probe>()!;
        // The 60 inactive frames don't count; only the 15 active ones do, which gives 0.5.
        Assert.Equal(0.5f, ear.Floats[^1], 3);
        Assert.Empty(p.Floats);
    }

    /// <summary>
    /// The delay of 0.5 s lasts 15 frames. After 14 neither the start call nor an update has come;
    /// after 30 the tween is 15 frames into its own second, so about 0.5.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_tween_and_its_start_call()
    {
        var (o, p) = NewProbe();
        Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "delay", 0.5f, "onstart", "OnBegin", "onupdate", "OnValue"));

        Host.RunFrames(14);
        Assert.Empty(p.Floats);
        Assert.Empty(p.Calls);

        Host.RunFrames(16);
        Assert.Equal(["begin"], p.Calls);
        Assert.Equal(0.5f, p.Floats[^1], 2);
    }

    /// <summary>
    /// Time is distance over speed: 4 units at 2 per second take 2 s, so x is 2 after 30 frames and
    /// 4 after 60.
    /// </summary>
    [Fact]
    public void Speed_sets_the_time_when_no_time_is_given()
    {
        var o = new SceneObject("runner");
        Tweens.MoveTo(o, Linear("position", new Vector3(4f, 0f, 0f), "speed", 2f));
        Host.RunFrames(30);
        Assert.Equal(2f, o.Transform.Position.X, 3);
        Host.RunFrames(30);
        Assert.Equal(4f, o.Transform.Position.X, 3);
        Assert.Equal(0, Tweens.Count(o));

        // With both, the time wins.
        var (label, p) = NewProbe("label");
        // By speed alone this would take 100 / 0.5 = 200 s; ending within 30 frames shows that the
        // speed was ignored.
        Tweens.ValueTo(label, Linear("from", 0f, "to", 100f, "time", 1f, "speed", 0.5f, "onupdate", "OnValue"));
        Host.RunFrames(30);
        Assert.Equal(100f, p.Floats[^1]);
        Assert.Equal(0, Tweens.Count(label));
    }

    /// <summary>
    /// The parent sits at x = 10, so the two spaces give different results for one goal: the world
    /// tween ends at world x = 1, the local one at local x = 1, which is world x = 11.
    /// </summary>
    [Fact]
    public void Move_tweens_go_in_world_or_parent_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var world = new SceneObject("world", parent.Transform);
        var local = new SceneObject("local", parent.Transform);

        Tweens.MoveTo(world, Linear("position", new Vector3(1f, 2f, 3f), "time", 0.5f));
        Tweens.MoveTo(local, Linear("position", new Vector3(1f, 2f, 3f), "time", 0.5f, "is_local", true));
        Host.RunFrames(15);

        Assert.Equal(new Vector3(1f, 2f, 3f), world.Transform.Position, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vector3(1f, 2f, 3f), local.Transform.LocalPosition, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vector3(11f, 2f, 3f), local.Transform.Position, new Vec3Comparer(1e-4f));
    }

    /// <summary>
    /// Axes without a key keep the value they had: y and z of the position, z of the scale. The
    /// move and the scale run side by side on one object, each done in 6 frames.
    /// </summary>
    [Fact]
    public void A_single_axis_goal_keeps_the_other_axes()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        Tweens.MoveTo(o, Linear("x", 5f, "time", 0.2f, "isLocal", true));
        Tweens.ScaleTo(o, Linear("x", 3f, "y", 4f, "time", 0.2f));
        Host.RunFrames(6);

        Assert.Equal(new Vector3(5f, 2f, 3f), o.Transform.LocalPosition, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vector3(3f, 4f, 2f), o.Transform.LocalScale, new Vec3Comparer(1e-4f));
    }

    /// <summary>
    /// A ping-pong tween doesn't end by itself, so the later scale tween has to remove it. A pass
    /// of 0.25 s is 7.5 frames; after 10 the new tween is done, and a surviving pulse would leave
    /// the count at 1 and pull the scale away from one.
    /// </summary>
    [Fact]
    public void A_new_scale_tween_takes_over_from_a_pulsing_one()
    {
        var panel = new SceneObject("panel");
        Tweens.ScaleTo(panel, Tweens.Hash("x", 1.05f, "y", 1.05f, "looptype", "pingPong", "time", 0.25f));
        Host.RunFrames(20);
        Assert.Equal(1, Tweens.Count(panel));

        Tweens.ScaleTo(panel, Tweens.Hash("x", 1f, "y", 1f, "looptype", "none", "time", 0.25f));
        Host.RunFrames(10);

        Assert.Equal(Vector3.One, panel.Transform.LocalScale, new Vec3Comparer(1e-4f));
        Assert.Equal(0, Tweens.Count(panel));
    }

    [Fact]
    public void Rotation_turns_the_short_way_unless_a_start_is_given()
    {
        var shortWay = new SceneObject("short");
        shortWay.Transform.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        var given = new SceneObject("given");

        // From 350 the near way to 10 is 20 degrees up through 360, so the half lies at 0. With
        // "from" given, the plain numbers count: halfway from 350 down to 10 is 180.
        Tweens.RotateTo(shortWay, Linear("rotation", new Vector3(0f, 0f, 10f), "time", 1f, "islocal", true));
        Tweens.RotateTo(given, Linear("from", new Vector3(0f, 0f, 350f), "rotation", new Vector3(0f, 0f, 10f), "time", 1f, "islocal", true));
        Host.RunFrames(15);

        // Rounding may leave the angle just below 360 or just above 0; adding 0.01 before the wrap
        // brings both close to 0.
        Assert.Equal(0f, MathX.Wrap360(shortWay.Transform.LocalEulerAngles.Z + 0.01f), 1);
        Assert.Equal(180f, given.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_path_passes_through_every_point_in_the_given_time()
    {
        var ball = new SceneObject("ball");
        var parent = new SceneObject("holder");
        parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        ball.Transform.SetParent(parent.Transform, false);
        // Both legs are equally long, so the middle point falls at half time whether the path is
        // divided by points or by length.
        Vector3[] path = [Vector3.Zero, new(20f, 65f, 1f), new(40f, 0f, 0f)];
        var (effect, p) = NewProbe("effect");

        // 21 is the linear ease given by number. The holder at x = 100 would expose a path taken
        // in world space.
        Tweens.MoveTo(ball, Tweens.Hash("path", path, "time", 1f, "easetype", 21, "is_local", true,
            "oncomplete", "OnDone", "oncompletetarget", effect));
        Host.RunFrames(15);
        Assert.Equal(path[1], ball.Transform.LocalPosition, new Vec3Comparer(1e-3f));

        Host.RunFrames(15);
        Assert.Equal(path[2], ball.Transform.LocalPosition, new Vec3Comparer(1e-3f));
        Assert.Equal(["done"], p.Calls);
    }

    [Fact]
    public void Stop_pause_and_resume_by_object_by_name_and_for_all()
    {
        var (a, pa) = NewProbe("a");
        var (b, pb) = NewProbe("b");
        var child = new SceneObject("child", a.Transform);
        child.AddComponent<Probe>();
        // Ten seconds are far more than the six frames run here, so no tween ends by itself and
        // the returned counts stay predictable.
        TweenArgs Run() => Linear("from", 0f, "to", 1f, "time", 10f, "onupdate", "OnValue");
        Tweens.ValueTo(a, Run());
        Tweens.ValueTo(b, Run().Add("name", "Bar"));
        Tweens.ValueTo(child, Run());

        Assert.Equal(2, Tweens.Pause(a, includeChildren: true));
        Host.RunFrames(3);
        Assert.Empty(pa.Floats);
        Assert.Equal(3, pb.Floats.Count);

        // Without includeChildren only the tween on the object itself resumes; the child's stays
        // paused and its list empty.
        Tweens.Resume(a);
        Host.RunFrames(1);
        Assert.Single(pa.Floats);
        Assert.Empty(child.GetComponent<Probe>()!.Floats);

        // Returns 3 although the child's tween was paused already: the count is of tweens reached,
        // not of those whose state changed.
        Assert.Equal(3, Tweens.Pause());
        var before = pb.Floats.Count;
        Host.RunFrames(2);
        Assert.Equal(before, pb.Floats.Count);
        Assert.Equal(3, Tweens.Resume());

        Assert.Equal(1, Tweens.StopByName("Bar"));
        Assert.Equal(0, Tweens.Count(b));
        Assert.Equal(2, Tweens.Stop(a, includeChildren: true));
        Assert.Equal(0, Tweens.Count());
    }

    [Fact]
    public void Cleared_tweens_run_on_but_the_library_wide_calls_miss_them()
    {
        var (old, po) = NewProbe("old");
        Tweens.ValueTo(old, Linear("from", 0f, "to", 1f, "time", 1f, "onupdate", "OnValue", "oncomplete", "OnDone"));
        // Returns the number of tweens forgotten. They still step and complete, but calls without
        // an object no longer find them.
        Assert.Equal(1, Tweens.Clear());

        var (fresh, _) = NewProbe("fresh");
        Tweens.ValueTo(fresh, Linear("from", 0f, "to", 1f, "time", 1f));

        // Stops just the fresh tween. The next call then finds nothing to pause, though the
        // cleared one is still running.
        Assert.Equal(1, Tweens.Stop());
        Assert.Equal(0, Tweens.Pause());
        Host.RunFrames(30);
        Assert.Equal(["done"], po.Calls);

        // Calls on the object still reach a forgotten tween.
        Tweens.ValueTo(old, Linear("from", 0f, "to", 1f, "time", 1f));
        Tweens.Clear();
        Assert.Equal(1, Tweens.Stop(old));
    }

    /// <summary>
    /// Each tween lasts a single frame. The completion call starts the next one while the system is
    /// still handling the finished one, and the new tween must neither be lost nor removed with the
    /// old.
    /// </summary>
    [Fact]
    public void A_completion_call_may_start_the_next_tween_on_the_same_object()
    {
        var o = new SceneObject("icon");
        var p = o.AddComponent<Probe>();
        var hops = 0;
        p.OnDoneHook = () =>
        {
            // Counts before comparing: the first two completions start moves to x = 2 and x = 3,
            // and the third only counts, so the chain ends at 3.
            if (++hops < 3)
            {
                Tweens.MoveTo(o, Linear("x", hops + 1f, "time", 1f / 30f, "oncomplete", "OnDone"));
            }
        };

        Tweens.MoveTo(o, Linear("x", 1f, "time", 1f / 30f, "oncomplete", "OnDone"));
        Host.RunFrames(10);

        Assert.Equal(3, hops);
        Assert.Equal(3f, o.Transform.Position.X, 4);
    }

    /// <summary>
    /// Boom throws on each update, yet the tween must reach its end on frame 15 and still make the
    /// completion call.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        var (o, p) = NewProbe();
        var h = Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 0.5f, "onupdate", "Boom", "oncomplete", "OnDone"));

        Host.RunFrames(15);

        Assert.Contains(Logs.Errors, l => l.Contains("tween callback \"Boom\"", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(["done"], p.Calls);
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// The first entry names the case and serves as the message when the assert fails.
    /// </summary>
    public static TheoryData<string, object?[]> BadTables() => new()
    {
        { "no to", ["from", 0f, "time", 1f] },
        { "text values", ["from", "a", "to", "b"] },
        { "mixed kinds", ["from", 0f, "to", Color.White] },
    };

    /// <summary>
    /// A refused tween gives back an invalid handle and is never registered, so the caller can go
    /// on without a null check or a catch.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_value_tween_with_unusable_values_is_refused_with_a_log_line(string what, object?[] table)
    {
        var (o, _) = NewProbe();
        var h = Tweens.ValueTo(o, Tweens.Hash(table));

        Assert.False(h.IsValid, what);
        Assert.Contains(Logs.Warnings, l => l.StartsWith("value tween not started", StringComparison.Ordinal));
        Assert.Equal(0, Tweens.Count());
    }

    [Fact]
    public void Missing_targets_and_bad_keys_log_and_never_throw()
    {
        // A missing object and a template both yield an invalid handle; stopping on null counts
        // zero tweens.
        Assert.False(Tweens.MoveTo(null, Tweens.Hash("x", 1f)).IsValid);
        Assert.False(Tweens.ScaleTo(SceneObject.CreateTemplate("template"), Tweens.Hash("x", 1f)).IsValid);
        Assert.Equal(0, Tweens.Stop(null));

        var (o, p) = NewProbe();
        // Each bad entry falls back by itself instead of stopping the tween: the time to 1 s, the
        // loop to none. The last key has no value to pair with, hence the warning about an odd
        // number.
        var h = Tweens.ValueTo(o, Tweens.Hash("from", 0f, "to", 1f, "time", "soon", "easetype", "wobble", "looptype", "bounce", "onupdate", "OnValue", "odd"));
        Assert.True(h.IsValid);
        Host.RunFrames(30);

        Assert.False(h.IsRunning); // the default time of 1 s, played once
        Assert.Equal(1f, p.Floats[^1]);
        Assert.Contains(Logs.Warnings, l => l.Contains("\"time\" is not a number", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, l => l.Contains("unknown \"easetype\"", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, l => l.Contains("unknown \"looptype\"", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, l => l.Contains("odd number of entries", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keys match without regard to case or underscores, and the values come back as they were put
    /// in: the ease stays text and the loop stays a number.
    /// </summary>
    [Fact]
    public void Both_key_spellings_are_one_key()
    {
        var args = new TweenArgs { { "easeType", "linear" }, { "is_local", true }, { "LOOPTYPE", 2 } };

        Assert.Equal("linear", args["easetype"]);
        Assert.Equal(true, args["isLocal"]);
        Assert.Equal(2, args["loop_type"]);
        Assert.Equal(3, args.Count);
    }

    [Fact]
    public void Each_host_has_its_own_tweens()
    {
        var (o, p) = NewProbe();
        Tweens.ValueTo(o, Linear("from", 0f, "to", 1f, "time", 1f, "onupdate", "OnValue"));

        var other = new HeadlessHost();
        other.RunFrames(5);
        Assert.Equal(0, TweenSystem.For(other).Count);

        // Creating the second host made it the current one, so the first must be made current
        // again before its frames run. Five values in the end, not ten, show that the other host's
        // frames didn't step this tween.
        Host.MakeCurrent();
        Host.RunFrames(5);
        Assert.Equal(5, p.Floats.Count);
    }

    /// <summary>
    /// Counts vectors as equal when their distance is within the tolerance, because stepped float
    /// positions rarely match exactly.
    /// </summary>
    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equal items must share a hash code, and with a tolerance no hash of the coordinates can
        /// promise that, so one constant serves all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
