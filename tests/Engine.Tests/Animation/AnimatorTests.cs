/*
 * Exercises the Animator: its clock, events, transitions, parameters, layers, clip replacement and
 * the binding of clips to bones. Most tests build a small controller with an "idle" and a "swing"
 * state, put it on a fighter with one arm bone, and then either let the host step the frames or
 * disable the animator and call Update by hand. Hand stepping gives exact times, so results can be
 * worked out from the clips' linear curves. Events land in a sink on the same object, each entry
 * with its frame number, which lets a test compare order, arguments and timing in one list.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Writes every animation event it receives to a list, with the frame it came in.</summary>
public sealed class EventSink : Component
{
    /// <summary>
    /// Entries stay in the order of arrival, and the tests compare that order; they clear the list
    /// to leave out what an earlier phase fired.
    /// </summary>
    public readonly List<string> Calls = [];

    /// <summary>
    /// One "hit" event that carries both an int and a text reaches all three overloads, and the
    /// tests expect them in the order int, string, none.
    /// </summary>
    public void hit(int power) => Calls.Add($"hit:int:{power}@{Frame}");

    public void hit(string what) => Calls.Add($"hit:string:{what}@{Frame}");

    public void hit() => Calls.Add($"hit:none@{Frame}");

    public void step() => Calls.Add($"step@{Frame}");

    public void mark(float value) => Calls.Add($"mark:{value}@{Frame}");

    public void change_motion(string state)
    {
        // Written before the motion changes, because the Update below can fire the new motion's
        // first events from inside this handler; the log then reads "change:swing" before
        // "mark:0".
        Calls.Add($"change:{state}@{Frame}");
        var a = GetComponent<Animator>()!;
        a.Play(state, 0, 0f);
        // Play only takes effect at the next update. A step of zero makes the switch happen now,
        // while the old motion's events are still being sent.
        a.Update(0f);
    }

    /// <summary>
    /// Gives 0 while no frame has run, as in tests that only step by hand, and -1 when there is no
    /// current host.
    /// </summary>
    private static int Frame => Engine.Loop.EngineHost.Current?.Time.FrameCount ?? -1;
}

public class AnimatorTests : HostTest
{
    // A clip of 1 s: events at 0, 0.25 ("step"), 0.5 ("hit" with int 7 and text "slash"), 1.
    private static AnimationClip Swing(bool loop = false)
    {
        var clip = new AnimationClip("swing", 1f) { Loop = loop };
        // The angle is 90 times the clip's time, so an arm at 45 degrees means time 0.5; many
        // checks below rest on this.
        clip.SetCurve("Arm", BoneChannel.RotationX, Curve.Linear(0f, 0f, 1f, 90f));
        clip.AddEvent(new AnimationEvent(0f, "mark") { FloatParameter = 0f });
        clip.AddEvent(0.25f, "step");
        // Carries two arguments at once so that a test can see which overloads of the handler are
        // called.
        clip.AddEvent(new AnimationEvent(0.5f, "hit") { IntParameter = 7, StringParameter = "slash" });
        clip.AddEvent(new AnimationEvent(1f, "mark") { FloatParameter = 1f });
        return clip;
    }

    /// <summary>
    /// "idle" is added first and is the state the animator starts in unless a test sets another
    /// DefaultState. Setting that has to come before the controller is given to a fighter, as the
    /// tests here do.
    /// </summary>
    private static (AnimatorController Controller, ControllerState Idle, ControllerState Swing) Controller(bool loop = false)
    {
        var c = new AnimatorController("fighter");
        var layer = c.AddLayer("Base Layer");
        var idleClip = new AnimationClip("idle", 2f) { Loop = true };
        // A constant -10 degrees lies outside the swing's range of 0 to 90, so the arm's angle
        // tells which state posed it.
        idleClip.SetCurve("Arm", BoneChannel.RotationX, Curve.Constant(0f, 2f, -10f));
        var idle = layer.AddState("idle", idleClip);
        var swing = layer.AddState("swing", Swing(loop));
        swing.Tag = "attack";
        return (c, idle, swing);
    }

    /// <summary>
    /// The child must be called "Arm" to match the path in the clips' tracks, and the sink must sit
    /// on the animator's own object to receive its events.
    /// </summary>
    private (Animator Animator, EventSink Sink, Transform Arm) Fighter(AnimatorController controller)
    {
        var root = new SceneObject("Fighter");
        var arm = new SceneObject("Arm", root.Transform);
        var sink = root.AddComponent<EventSink>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, sink, arm.Transform);
    }

    // Each animator steps in the pass of the mode it has when the pass comes, also when it is the
    // only one of its mode after a change of mode or an enable (the host leaves out a pass that
    // none of its animators takes).
    [Fact]
    public void Each_animator_steps_in_the_pass_of_its_mode_as_it_is_now_through_changes_and_enables()
    {
        var (c, _, _) = Controller();
        var (a, _, _) = Fighter(c);
        var (p, _, _) = Fighter(c);
        var (u, _, _) = Fighter(c);
        p.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        u.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        float T(Animator x) => x.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // Normalized time counts in clip lengths, so a frame of FrameDelta seconds moves the 2 s
        // idle clip by half that number.
        var step = Host.FrameDelta / 2f; // the idle clip is 2 s long

        // Gets each of the three modes going first, so that a later standstill is seen against
        // times above zero.
        Host.RunFrames(3);
        var (ta, tp, tu) = (T(a), T(p), T(u));
        Assert.True(ta > 0f && tp > 0f && tu > 0f);

        // Scaled time stopped: only the unscaled pass moves.
        Host.Time.TimeScale = 0f;
        Host.RunFrames(6);
        Assert.Equal((ta, tp), (T(a), T(p)));
        Assert.Equal(tu + (6 * step), T(u), 4);

        // The unscaled one off: a normal one turned unscaled is the only one in that pass.
        u.Enabled = false;
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Host.RunFrames(6);
        // The animator turned to unscaled time moves on from where it stood, although scaled time
        // is still stopped, while the disabled one keeps its time.
        Assert.Equal(ta + (6 * step), T(a), 4);
        Assert.Equal(tu + (6 * step), T(u), 4);

        // Back to normal: no unscaled animator is left; then the other comes back on as it was.
        a.UpdateMode = AnimatorUpdateMode.Normal;
        // Runs the unscaled pass with no animator in it, so that the enable that follows has to
        // bring the pass back into use.
        Host.RunFrames(3);
        u.Enabled = true;
        Host.RunFrames(6);
        Assert.Equal(ta + (6 * step), T(a), 4);
        Assert.Equal(tu + (12 * step), T(u), 4);
        Assert.Equal(tp, T(p));

        // Scaled time again: the physics pass finds the one turned to it while switched off.
        u.Enabled = false;
        // The mode changes while the animator is off and the other physics animator is switched
        // off before this one comes on, so it is the only one the physics pass can find.
        u.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        p.Enabled = false;
        u.Enabled = true;
        Host.Time.TimeScale = 1f;
        // The number of fixed steps in six frames is not assumed; the expected advance is the
        // fixed time that really passed, halved for the 2 s clip.
        var fixedBefore = Host.Time.FixedTime;
        Host.RunFrames(6);
        Assert.Equal(tu + (12 * step) + ((Host.Time.FixedTime - fixedBefore) / 2f), T(u), 4);
        Assert.Equal(tp, T(p));
    }

    [Fact]
    public void Events_fire_once_each_as_the_playhead_passes_them_across_frames()
    {
        var (c, _, swing) = Controller();
        c.Layers[0].DefaultState = swing;
        var (_, sink, _) = Fighter(c);
        Host.FrameDelta = 0.1f;

        // Two frames more than the 1 s clip needs, so an event at the end that fired again would
        // show as a second "mark:1".
        Host.RunFrames(12);

        // The first step covers [0, 0.1]; the event at 0.25 lies in (0.2, 0.3], the one at 0.5 in (0.4, 0.5].
        Assert.Equal(["mark:0@1", "step@3", "hit:int:7@5", "hit:string:slash@5", "hit:none@5", "mark:1@10"], sink.Calls);
    }

    [Fact]
    public void A_looping_state_fires_its_events_again_on_every_pass_and_its_time_is_not_capped()
    {
        var (c, _, swing) = Controller(loop: true);
        c.Layers[0].DefaultState = swing;
        var (animator, sink, _) = Fighter(c);
        // Five steps of 0.3 s end at 1.5, one and a half passes. "step" is met at 0.25 and 1.25
        // and "hit" at 0.5 and 1.5, the last one exactly where the final step ends.
        Host.FrameDelta = 0.3f;
        Host.RunFrames(5);

        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(2, sink.Calls.Count(s => s.StartsWith("step", StringComparison.Ordinal)));
        Assert.Equal(2, sink.Calls.Count(s => s.StartsWith("hit:int", StringComparison.Ordinal)));
    }

    [Fact]
    public void Play_then_update_by_zero_starts_the_motion_at_once_and_fires_the_events_at_its_start()
    {
        var (c, _, _) = Controller();
        var (animator, sink, arm) = Fighter(c);
        Host.Step();
        animator.Enabled = false;
        sink.Calls.Clear();

        animator.Play("swing", 0, 0f);
        // Play only asks for the state; until an update comes, the old one is still reported.
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        animator.Update(0f);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("swing", info.Name);
        Assert.Equal(0f, info.NormalizedTime);
        Assert.Equal(["mark:0@1"], sink.Calls);
        // Zero is the swing's angle at its start; the arm would show -10 if the pose of "idle" had
        // been left in place.
        Assert.Equal(0f, arm.LocalEulerAngles.X, 2);

        // Stepped by hand while disabled: events still fire, once.
        animator.Update(0f);
        // The zero step before this one must not fire "mark:0" again. This one covers the events
        // at 0.25 and at 0.5, the latter lying exactly on its end.
        animator.Update(0.5f);
        Assert.Equal(["mark:0@1", "step@1", "hit:int:7@1", "hit:string:slash@1", "hit:none@1"], sink.Calls);
        Assert.Equal(45f, arm.LocalEulerAngles.X, 1);

        // The host does not advance a disabled animator.
        Host.RunFrames(5);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Playing_from_a_later_time_fires_only_what_lies_ahead_and_a_handler_that_changes_motion_cuts_the_rest()
    {
        var (c, _, _) = Controller();
        var change = new AnimationClip("combo", 1f);
        change.AddEvent(new AnimationEvent(0.1f, "change_motion") { StringParameter = "swing" });
        change.AddEvent(0.6f, "step");
        c.Layers[0].AddState("combo", change);
        var (animator, sink, _) = Fighter(c);
        animator.Enabled = false;

        // Starts at 0.4 and ends at 0.6, so only the event at 0.5 is passed; those at 0 and 0.25
        // lie behind the start and must stay silent.
        animator.Play("swing", 0, 0.4f);
        animator.Update(0.2f);
        Assert.Equal(["hit:int:7@0", "hit:string:slash@0", "hit:none@0"], sink.Calls);

        sink.Calls.Clear();
        animator.Play("combo", 0, 0f);
        // Long enough to pass both events of the combo, 0.1 and 0.6, in a single step, so the
        // second is already due when the first one's handler changes the motion.
        animator.Update(0.7f);
        // The handler replaced the motion: "step" of the combo at 0.6 never fires; the swing starts.
        Assert.Equal(["change:swing@0", "mark:0@0"], sink.Calls);
        Assert.Equal("swing", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_used_up()
    {
        var (c, idle, swing) = Controller();
        var attack = c.AddParameter("attack", ParameterType.Trigger);
        idle.AddTransition(swing).When(attack, ConditionMode.If);
        // The way back has no condition and waits only for its exit time, so a trigger that was
        // not used up would start the swing again after it.
        swing.AddTransition(idle).HasExitTime = true;
        var (animator, _, _) = Fighter(c);

        Host.Step();
        animator.SetTrigger("attack");
        Assert.True(animator.IsTriggerSet("attack"));
        Host.Step();
        Assert.Equal("swing", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.False(animator.IsTriggerSet("attack"));

        // Enough frames for the swing to finish and for "idle" to return; the next check would
        // find "swing" if the trigger were still set.
        Host.RunFrames(40);
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);

        animator.SetTrigger(StableHash.Of("attack"));
        // Set by hash and withdrawn by name before any step: both must address the same parameter,
        // and a withdrawn trigger must leave no transition behind.
        animator.ResetTrigger("attack");
        Host.RunFrames(3);
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_cross_fade_blends_both_states_and_then_settles_on_the_new_one()
    {
        var (c, _, _) = Controller();
        var (animator, _, arm) = Fighter(c);
        animator.Enabled = false;
        animator.Update(0f);
        Assert.Equal(-10f, Signed(arm.LocalEulerAngles.X), 2);

        // Fades over 0.4 s on layer 0, with the swing starting 0.5 s in. Its clip is 1 s long, so
        // seconds and normalized time are the same number here.
        animator.CrossFadeInFixedTime("swing", 0.4f, 0, 0.5f);
        animator.Update(0.2f);
        Assert.True(animator.IsInTransition(0));
        // The old state counts as the current one until the fade is over; the new one is only
        // reported as the next.
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        var next = animator.GetNextAnimatorStateInfo(0);
        Assert.Equal("swing", next.Name);
        Assert.Equal(0.7f, next.NormalizedTime, 4);
        // Half way: between -10 (idle) and 63 (swing at 0.7).
        Assert.Equal((-10f + 63f) / 2f, Signed(arm.LocalEulerAngles.X), 1);
        var clips = new List<AnimatorClipInfo>();
        animator.GetCurrentAnimatorClipInfo(0, clips);
        Assert.Equal(["idle", "swing"], clips.Select(ci => ci.Clip.Name));
        // 0.2 s of a 0.4 s fade have passed, so the new clip has half the weight.
        Assert.Equal(0.5f, clips[1].Weight, 4);

        // Completes the 0.4 s, after which the swing becomes the current state and the record of
        // the next one is no longer valid.
        animator.Update(0.2f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("swing", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.False(animator.GetNextAnimatorStateInfo(0).IsValid);
    }

    /// <summary>
    /// Brings an angle reported in 0 to 360 into the range around zero, so that 350 reads as -10
    /// and can be compared with the curves' values.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void The_state_record_carries_hashes_time_length_speeds_tag_and_loop()
    {
        var (c, _, swing) = Controller();
        var speed = c.AddParameter("attackSpeed", ParameterType.Float);
        speed.DefaultFloat = 2f;
        swing.Speed = 0.5f;
        swing.SpeedParameter = speed;
        var (animator, _, _) = Fighter(c);
        animator.Enabled = false;
        animator.Play(StableHash.Of("Base Layer.swing"));
        // 1.5 s times the state's speed 0.5 times the parameter's 2 gives 1.5 lengths of the 1 s
        // clip. The time runs past 1 although the state does not loop.
        animator.Update(1.5f);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(StableHash.Of("swing"), info.ShortNameHash);
        // The state lies in no sub-machine, so its path is its bare name and the two hashes agree;
        // only the full path adds the layer.
        Assert.Equal(StableHash.Of("swing"), info.PathHash);
        Assert.Equal(StableHash.Of("Base Layer.swing"), info.FullPathHash);
        Assert.Equal(1.5f, info.NormalizedTime, 4);
        Assert.Equal(1f, info.Length);
        Assert.Equal(0.5f, info.Speed);
        Assert.Equal(2f, info.SpeedMultiplier);
        Assert.True(info.IsTag("attack"));
        Assert.True(info.IsName("Base Layer.swing"));
        Assert.False(info.Loop);

        animator.Speed = 2f;
        animator.SetFloat("attackSpeed", 1f);
        // The animator's own speed now counts too: 0.5 s times 2, times the state's 0.5, times the
        // parameter's 1 adds 0.5 and takes the time from 1.5 to 2.
        animator.Update(0.5f);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Replacing_a_clip_keeps_the_state_and_time_and_replacing_the_controller_starts_over()
    {
        var (c, _, _) = Controller();
        var (animator, _, arm) = Fighter(c);
        animator.Enabled = false;
        animator.Play("swing", 0, 0f);
        animator.Update(0.5f);

        var faster = new AnimationClip("swing-heavy", 1f);
        // Reaches only 10 degrees, so at the kept time 0.5 the arm must stand at 5, where the
        // replaced clip would give 45.
        faster.SetCurve("Arm", BoneChannel.RotationX, Curve.Linear(0f, 0f, 1f, 10f));
        animator.ReplaceClip("swing", faster);
        // A step of zero poses the arm from the new clip without moving the time.
        animator.Update(0f);
        Assert.Equal("swing", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(5f, arm.LocalEulerAngles.X, 2);
        // The replacement is looked up under the name of the clip it covers, not under its own
        // name "swing-heavy".
        Assert.Same(faster, animator.GetClip("swing"));

        var (other, _, _) = Controller();
        // The new controller has the same shape as the old one, yet the animator must drop its
        // state and time at once, before any update.
        animator.Controller = other;
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    // A step samples the clip it sampled the frame before: what it found for that clip (its track
    // map) holds only until the bones are bound again, and a bone's channels without a curve keep
    // their rest values whichever of the three curves a track has.
    [Fact]
    public void A_clip_that_gains_a_track_plays_it_once_bound_again_and_channels_without_curves_keep_the_rest()
    {
        var c = new AnimatorController("rig");
        var clip = new AnimationClip("walk", 1f) { Loop = true };
        clip.SetCurve("Arm", BoneChannel.PositionY, Curve.Linear(0f, 0f, 1f, 4f));
        c.AddLayer("Base Layer").AddState("walk", clip);
        var root = new SceneObject("Model");
        var arm = new SceneObject("Arm", root.Transform).Transform;
        var leg = new SceneObject("Leg", root.Transform).Transform;
        // No two of the rest values are equal, so a channel that falls back to the wrong axis
        // would be noticed.
        arm.LocalPosition = new Vector3(3f, 9f, -2f);
        leg.LocalPosition = new Vector3(1f, 1f, 1f);
        leg.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.Enabled = false;
        animator.Controller = c;
        // At 0.25 the curve from 0 to 4 gives y = 1, while x and z have no curve and keep the rest
        // values 3 and -2.
        animator.Update(0.25f);
        Assert.Equal(new Vector3(3f, 1f, -2f), arm.LocalPosition);

        // A track with all three position curves and one with a single rotation curve.
        clip.SetCurve("Leg", BoneChannel.PositionX, Curve.Constant(0f, 1f, 5f));
        clip.SetCurve("Leg", BoneChannel.PositionY, Curve.Constant(0f, 1f, 6f));
        clip.SetCurve("Leg", BoneChannel.PositionZ, Curve.Constant(0f, 1f, 7f));
        clip.SetCurve("Leg", BoneChannel.RotationX, Curve.Constant(0f, 1f, 20f));
        // The arm moves on to y = 2 at time 0.5, but the leg stays at rest, because the tracks
        // added to the clip are not bound yet.
        animator.Update(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 1f), leg.LocalPosition);
        Assert.Equal(new Vector3(3f, 2f, -2f), arm.LocalPosition);

        // Giving the same controller again binds the bones anew and starts the time at 0, so the
        // 0.5 s step that follows brings the arm to y = 2 again.
        animator.Controller = c;
        animator.Update(0.5f);
        Assert.Equal(new Vector3(5f, 6f, 7f), leg.LocalPosition);
        Assert.Equal(20f, leg.LocalEulerAngles.X, 3);
        // The leg's track has a curve for x rotation only, so y keeps the 30 degrees of the rest
        // pose.
        Assert.Equal(30f, leg.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(3f, 2f, -2f), arm.LocalPosition);

        // Laid over by a clip of its own and back: each is found again.
        var other = new AnimationClip("walk", 1f) { Loop = true };
        other.SetCurve("Arm", BoneChannel.PositionZ, Curve.Constant(0f, 1f, 8f));
        animator.ReplaceClip("walk", other);
        // The time goes on to 0.75. The covering clip moves only z, so y has to return to the rest
        // value 9 and not stay where the other clip left it.
        animator.Update(0.25f);
        Assert.Equal(new Vector3(3f, 9f, 8f), arm.LocalPosition);
        // Null takes the covering clip away. The time reaches 0.875 with the next step, and 4
        // times that is the 3.5 checked below.
        animator.ReplaceClip("walk", null);
        animator.Update(0.125f);
        Assert.Equal(new Vector3(3f, 3.5f, -2f), arm.LocalPosition);
    }

    // A fighter is given its controller again on every hit (and switches between its own and a
    // skill's of the same shape): the animator starts over exactly as one given the controller
    // fresh, and once its arrays are made such a set, bind and step allocate nothing.
    [Fact]
    public void A_controller_given_again_or_switched_back_starts_over_as_a_fresh_one_and_allocates_nothing_once_warm()
    {
        // Both parameters have defaults other than zero and false, and a second layer is blended
        // at a quarter weight, so values left over from earlier use differ from a fresh start.
        AnimatorController Rig()
        {
            var (c, _, _) = Controller();
            c.AddParameter("power", ParameterType.Float).DefaultFloat = 0.5f;
            c.AddParameter("isGround", ParameterType.Bool).DefaultBool = true;
            var upper = c.AddLayer("Upper");
            upper.DefaultWeight = 0.25f;
            var wave = new AnimationClip("wave", 1f) { Loop = true };
            wave.SetCurve("Arm", BoneChannel.RotationY, Curve.Linear(0f, 0f, 1f, 40f));
            upper.AddState("wave", wave);
            return c;
        }

        var a = Rig();
        // A separate controller of the same shape, so that switching between the two can reuse the
        // animator's arrays.
        var skill = Rig();
        var (used, usedSink, usedArm) = Fighter(a);
        var (fresh, freshSink, freshArm) = Fighter(a);
        used.Enabled = fresh.Enabled = false;
        // Leaves as much behind as possible before the controller is given again: changed
        // parameters, a state in mid motion and a cross fade that is not finished.
        used.SetFloat("power", 3f);
        used.SetBool("isGround", false);
        used.Play("swing", 0, 0f);
        used.Update(0.3f);
        used.CrossFadeInFixedTime("idle", 0.4f, 0, 0f);
        used.Update(0.1f);

        used.Controller = a;
        fresh.Controller = a;
        // The used fighter has already fired events; clearing both sinks makes the comparison
        // further down cover only what comes after the restart.
        usedSink.Calls.Clear();
        freshSink.Calls.Clear();
        // Covers the pose right at the start, a short step and a long one. The values are compared
        // exactly, since both animators do the same arithmetic from the same start.
        foreach (var step in new[] { 0f, 0.2f, 0.7f })
        {
            used.Update(step);
            fresh.Update(step);
            Assert.Equal(fresh.GetCurrentAnimatorStateInfo(0).Name, used.GetCurrentAnimatorStateInfo(0).Name);
            Assert.Equal(fresh.GetCurrentAnimatorStateInfo(0).NormalizedTime, used.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            Assert.Equal(fresh.GetCurrentAnimatorStateInfo(1).NormalizedTime, used.GetCurrentAnimatorStateInfo(1).NormalizedTime);
            Assert.Equal((fresh.GetFloat("power"), fresh.GetBool("isGround")), (used.GetFloat("power"), used.GetBool("isGround")));
            Assert.Equal(freshArm.LocalRotation, usedArm.LocalRotation);
        }

        used.Play("swing", 0, 0f);
        fresh.Play("swing", 0, 0f);
        // Passes the events at 0, 0.25 and 0.5, so the sinks compare real entries; the idle state
        // used until now has none.
        used.Update(0.6f);
        fresh.Update(0.6f);
        Assert.Equal(freshSink.Calls, usedSink.Calls);
        Assert.Equal(freshArm.LocalRotation, usedArm.LocalRotation);

        // Warm: each controller set and bound once; the sink's own lines are left out by clearing it first.
        void Round()
        {
            used.Controller = skill;
            used.Update(0.1f);
            used.Controller = a;
            used.Update(0.1f);
        }

        // Two rounds before measuring, so that whatever is made on first use with either
        // controller exists already.
        Round();
        Round();
        usedSink.Calls.Clear();
        // Reserved before the count begins, so that a growing list cannot be taken for an
        // allocation of the animator.
        usedSink.Calls.Capacity = 64;
        // Counts only this thread's allocations, which keeps work on other threads out of the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("idle", used.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Parameters_are_read_and_written_by_name_or_hash_and_unknown_ones_are_reported_once()
    {
        var (c, _, _) = Controller();
        c.AddParameter("isGround", ParameterType.Bool).DefaultBool = true;
        c.AddParameter("combo", ParameterType.Int);
        var (animator, _, _) = Fighter(c);

        Assert.True(animator.GetBool("isGround"));
        // Written by hash and read back by name, so both ways must lead to the same slot.
        animator.SetBool(StableHash.Of("isGround"), false);
        Assert.False(animator.GetBool("isGround"));
        animator.SetInteger("combo", 3);
        Assert.Equal(3, animator.GetInteger(StableHash.Of("combo")));
        Assert.True(animator.HasParameter("combo"));
        Assert.False(animator.HasParameter("ChargeTime"));
        Assert.Contains(animator.Parameters, p => p.NameHash == StableHash.Of("isGround"));

        animator.SetFloat("ChargeTime", 1f);
        // Repeats the write to an unknown name on purpose: the check below accepts exactly one
        // warning for the two calls.
        animator.SetFloat("ChargeTime", 2f);
        // The name exists but belongs to an Int, which must be reported as a wrong type and not as
        // a missing parameter.
        animator.SetFloat("combo", 1f);
        Assert.Single(Logs.Warnings, w => w.Contains("no parameter \"ChargeTime\"", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, w => w.Contains("\"combo\"", StringComparison.Ordinal) && w.Contains("is a Int", StringComparison.Ordinal));
    }

    // An animator checks its parameter and layer arrays against the controller's shape only when
    // that changed: parameters and layers added later, and controllers swapped, must still be met.
    [Fact]
    public void Parameters_and_layers_added_to_a_controller_in_use_are_followed_by_every_animator()
    {
        var (c, _, _) = Controller();
        var (first, _, _) = Fighter(c);
        var (second, _, _) = Fighter(c);
        Host.RunFrames(2);
        // Comes before the parameter exists and causes the one warning about "speed" that the end
        // of the test looks for.
        first.SetFloat("speed", 1f);

        c.AddParameter("speed", ParameterType.Float).DefaultFloat = 0.5f;
        first.SetFloat("speed", 2f);
        Assert.Equal(2f, first.GetFloat(StableHash.Of("speed")));
        // An animator already in use gets a later parameter at 0, not at its default of 0.5; the
        // default is only taken when the controller is given again, as the last part of the test
        // shows.
        Assert.Equal(0f, second.GetFloat("speed"));
        second.SetFloat(StableHash.Of("speed"), 3f);
        Assert.Equal(3f, second.GetFloat("speed"));

        c.AddLayer("Upper").AddState("wave", new AnimationClip("wave", 1f) { Loop = true });
        // A single frame must be enough for both animators to take up the new layer and enter its
        // state.
        Host.RunFrames(1);
        Assert.Equal(2, first.LayerCount);
        Assert.Equal("wave", second.GetCurrentAnimatorStateInfo(1).Name);

        var other = new AnimatorController("other");
        other.AddLayer("Base Layer");
        first.Controller = other;
        // This controller has no parameters, so the write is refused under its own name, "other".
        // That is why the warning counted at the end must also contain "fighter".
        first.SetFloat("speed", 4f);
        first.Controller = c;
        c.AddParameter("combo", ParameterType.Int);
        first.SetInteger("combo", 5);
        Assert.Equal(5, first.GetInteger("combo"));
        // The 2 set earlier is gone, since giving the controller again starts the parameters from
        // their defaults.
        Assert.Equal(0.5f, first.GetFloat("speed"));
        Assert.Single(Logs.Warnings, w => w.Contains("no parameter \"speed\"", StringComparison.Ordinal) && w.Contains("fighter", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_state_or_hash_is_logged_with_the_asset_and_changes_nothing()
    {
        var (c, _, _) = Controller();
        // Gives the warnings an asset to name, so a reader of the log can find the file in
        // question.
        c.Source = "anim/fighter.controller.json";
        var (animator, _, _) = Fighter(c);
        animator.Play("nope");
        animator.Play(12345);
        animator.CrossFade("nope", 0.2f);
        Host.RunFrames(2);

        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Contains(Logs.Warnings, w => w.Contains("no state \"nope\"", StringComparison.Ordinal) && w.Contains("anim/fighter.controller.json", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, w => w.Contains("no state with hash 12345", StringComparison.Ordinal));
        // Asking for an unknown state is reported as a warning and must not be raised to an error.
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_event_without_receiver_is_reported_once_naming_the_clip_and_a_throwing_handler_does_not_stop_the_frame()
    {
        // The clip is short and loops, so over 60 frames the unanswered event comes up again and
        // again, while the test accepts a single warning about it.
        var clip = new AnimationClip("dash", 0.5f) { Source = "anim/dash.clip.json", Loop = true };
        clip.AddEvent(0.1f, "no_such_method");
        clip.AddEvent(0.2f, "boom");
        var c = new AnimatorController("x");
        c.AddLayer("Base Layer").AddState("dash", clip);
        var root = new SceneObject("Dasher");
        root.AddComponent<Thrower>();
        root.AddComponent<Animator>().Controller = c;

        Host.RunFrames(60);

        Assert.Single(Logs.Warnings, w => w.Contains("event \"no_such_method\"", StringComparison.Ordinal) && w.Contains("anim/dash.clip.json", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("animation event \"boom\"", StringComparison.Ordinal));
        // The handler threw on the way, and still each of the 60 frames was counted.
        Assert.Equal(60, Host.Time.FrameCount);
    }

    private sealed class Thrower : Component
    {
        public void boom() => throw new InvalidOperationException("handler failed");
    }

    /// <summary>Writes its label for every "ping" it receives and runs its one-shot action after.</summary>
    private sealed class Relay : Component
    {
        /// <summary>
        /// The test puts one shared list into all its relays, so the order of the labels is the
        /// order in which the components were called.
        /// </summary>
        public List<string> Heard = [];
        public string Label = "";
        public Action? Then;

        public void ping()
        {
            Heard.Add(Label);
            var then = Then;
            // Cleared before the call, because the action may fire events itself and must not run
            // a second time from inside them.
            Then = null;
            then?.Invoke();
        }
    }

    [Fact]
    public void Events_reach_the_components_the_object_holds_at_each_one_through_attaches_destroys_copies_and_handlers_that_fire_events()
    {
        // "shot" fires "ping" half way; "burst" fires ten other names no component answers at its start.
        var c = new AnimatorController("relay");
        var layer = c.AddLayer("Base Layer");
        var shot = new AnimationClip("shot", 1f);
        shot.AddEvent(0.5f, "ping");
        layer.AddState("shot", shot);
        var burst = new AnimationClip("burst", 1f);
        // These events are fired from within a "ping" handler, so the animator has to look up ten
        // new names while it is still going through the receivers of another one.
        for (var i = 0; i < 10; i++)
        {
            burst.AddEvent(0f, $"unheard_{i}");
        }

        layer.AddState("burst", burst);
        var root = new SceneObject("Relays");
        var heard = new List<string>();
        Relay Attach(SceneObject o, string label)
        {
            var r = o.AddComponent<Relay>();
            r.Heard = heard;
            r.Label = label;
            return r;
        }

        var a = Attach(root, "A");
        var b = Attach(root, "B");
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        // Attached after the animator, so a receiver list fixed when the animator was added would
        // miss it.
        Attach(root, "C");
        // Only Fire moves the animator; the host steps among the cases below then clear away
        // destroyed components without firing events.
        animator.Enabled = false;
        Relay? d = null;

        void Fire(Animator on)
        {
            // Runs from 0.4 to 0.6 and so passes the event at 0.5 once per call.
            on.Play("shot", 0, 0.4f);
            on.Update(0.2f);
        }

        // The rows build on each other: each starts with the components the one before has left,
        // so their order matters. A component attached by a handler still hears the event being
        // sent, while one destroyed by a handler no longer does.
        var steps = new (string What, Action Before, string[] Heard)[]
        {
            ("as built", () => { }, ["A", "B", "C"]),
            ("one attached since", () => d = Attach(root, "D"), ["A", "B", "C", "D"]),
            ("one destroyed, still listed", () => SceneObject.Destroy(b), ["A", "C", "D"]),
            ("the destroyed one gone at the frame's end", () => Host.Step(), ["A", "C", "D"]),
            ("a handler attaches one", () => a.Then = () => Attach(root, "E"), ["A", "C", "D", "E"]),
            ("a handler destroys a later one", () => a.Then = () => SceneObject.Destroy(d), ["A", "C", "E"]),
            ("a handler fires other names", () => a.Then = () => { animator.Play("burst", 0, 0f); animator.Update(0f); }, ["A", "C", "E"]),
            ("again after those", () => Host.Step(), ["A", "C", "E"]),
        };
        foreach (var (what, before, expected) in steps)
        {
            before();
            heard.Clear();
            Fire(animator);
            Assert.True(expected.SequenceEqual(heard), $"{what}: heard {string.Join(", ", heard)}");
        }

        // A copy sends to its own components, and the original still to its own.
        var copy = SceneObject.Instantiate(root);
        // The copies are pointed at the shared list and given a label of their own, so that a ping
        // sent to the wrong object would show in the result.
        foreach (var r in copy.GetComponents<Relay>())
        {
            r.Heard = heard;
            r.Label = "copy " + r.Label;
        }

        heard.Clear();
        Fire(copy.GetComponent<Animator>()!);
        Fire(animator);
        Assert.Equal(["copy A", "copy C", "copy E", "A", "C", "E"], heard);
    }

    [Fact]
    public void A_copy_of_an_animated_model_poses_its_own_bones()
    {
        var (c, _, swing) = Controller();
        c.Layers[0].DefaultState = swing;
        var (animator, _, arm) = Fighter(c);
        Host.FrameDelta = 0.25f;
        // Takes the original to 0.25 before it is copied, so the two have different times from
        // then on.
        Host.Step();

        var copy = SceneObject.Instantiate(animator.Object);
        var copyArm = copy.Transform.Find("Arm")!;
        Host.Step();

        Assert.Equal(45f, arm.LocalEulerAngles.X, 1);
        // The copy starts its motion anew: after one step it stands at 0.25, or 22.5 degrees,
        // while the original has reached 0.5, or 45.
        Assert.Equal(22.5f, copyArm.LocalEulerAngles.X, 1);
        Assert.NotSame(animator, copy.GetComponent<Animator>());
    }

    // A crowd is copies of a few models: each copy binds the clips to its own bones in the same
    // order, so what the first found for each clip serves them all, and a copy that lays a clip of
    // its own over one leaves the others playing theirs. A model whose bones lie otherwise binds
    // on its own.
    [Fact]
    public void Copies_of_a_model_share_what_they_found_for_each_clip_and_a_clip_laid_over_one_leaves_the_others()
    {
        var (c, _, swing) = Controller();
        c.Layers[0].DefaultState = swing;
        var (animator, _, arm) = Fighter(c);
        // Copied before the first step, so the original and its copies all come to their first
        // binding in the same frame.
        var copies = Enumerable.Range(0, 3).Select(_ => SceneObject.Instantiate(animator.Object)).ToList();
        Host.FrameDelta = 0.25f;
        Host.Step();

        var bound = animator.Bindings;
        // One entry for each clip of the controller, idle and swing.
        Assert.Equal(2, bound.Count);
        foreach (var copy in copies)
        {
            Assert.Same(bound, copy.GetComponent<Animator>()!.Bindings);
        }

        var odd = new SceneObject("Odd");
        // Has a leg besides the arm, and the clip laid over "idle" names the leg first, so the arm
        // gets another place in the bone order than in the fighters.
        new SceneObject("Leg", odd.Transform);
        new SceneObject("Arm", odd.Transform);
        var oddAnimator = odd.AddComponent<Animator>();
        var wave = new AnimationClip("wave", 1f);
        wave.SetCurve("Leg", BoneChannel.RotationY, Curve.Constant(0f, 1f, 5f));
        wave.SetCurve("Arm", BoneChannel.RotationY, Curve.Constant(0f, 1f, 5f));
        oddAnimator.Controller = c;
        oddAnimator.ReplaceClip("idle", wave);
        Host.Step();
        Assert.NotSame(bound, oddAnimator.Bindings);
        // The values are bone indexes for each track of the clip. The swing's only track is the
        // arm: bone 0 in the fighters, bone 1 here, where the leg came first.
        Assert.Equal([0], bound[swing.Clip!]);
        Assert.Equal([1], oddAnimator.Bindings[swing.Clip!]);

        var slow = new AnimationClip("swing", 1f);
        slow.SetCurve("Arm", BoneChannel.RotationX, Curve.Constant(0f, 1f, 3f));
        var laidOver = copies[0].GetComponent<Animator>()!;
        // Changes the set of clips of this copy alone, so it must leave the shared map and bind
        // for itself without altering what the others use.
        laidOver.ReplaceClip("swing", slow);
        Host.Step();
        Assert.NotSame(bound, laidOver.Bindings);
        Assert.Same(bound, animator.Bindings);
        Assert.Equal(3f, copies[0].Transform.Find("Arm")!.LocalEulerAngles.X, 1);
        // Three host steps of 0.25 have passed, so those still on the shared swing stand at 0.75,
        // which is 67.5 degrees.
        Assert.Equal(67.5f, arm.LocalEulerAngles.X, 1);
        Assert.Equal(67.5f, copies[1].Transform.Find("Arm")!.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Skeleton_bones_are_objects_below_the_model_in_their_rest_pose()
    {
        var def = new SkeletonDef("rig", [
            new BoneDef("Root", null, Vector3.Zero),
            new BoneDef("Basic", "Root", new Vector3(0, 1, 0)),
            new BoneDef("Waist", "Basic", new Vector3(0, 0.2f, 0), new Vector3(0, 0, 10), Vector3.One),
            new BoneDef("Stray", "Nowhere", Vector3.One),
        ]);
        // "Stray" names a parent that the definition lacks; it is expected directly below the
        // model, with a warning, instead of being left out.
        var model = new SceneObject("Model");
        var skeleton = Skeleton.Build(model, def);

        var waist = model.Transform.Find("Root/Basic/Waist");
        Assert.NotNull(waist);
        Assert.Same(waist, skeleton.Bone("Waist"));
        // The offsets 0, 1 and 0.2 add up along y. The waist's own rotation turns only what hangs
        // below it, so it does not change this position.
        Assert.Equal(new Vector3(0, 1.2f, 0), waist!.Position);
        Assert.Same(model.Transform, skeleton.Bone("Stray")!.Parent);
        Assert.Contains(Logs.Warnings, w => w.Contains("unknown parent \"Nowhere\"", StringComparison.Ordinal));

        // Moves the bone away first, so that the reset has something to undo.
        waist.LocalPosition = Vector3.Zero;
        skeleton.ResetToRest();
        Assert.Equal(new Vector3(0, 0.2f, 0), waist.LocalPosition);
    }
}
