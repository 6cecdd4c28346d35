/*
 * Checks how an effect clone's copies follow a moving owner and how they hand over animation
 * events. Stepped builds a clone with one copy per delay and starts it by hand; Run then moves the
 * owner one unit along X per physics step and turns the copies' places back into step numbers. Two
 * tests read those numbers, another lets the engine drive the clone, and the last swaps in a
 * MarkingUnit to see which events a copy fires when its state changes. StartWithStillLeader must
 * come first, since the helpers work on Leader.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The effect clone's copies trail the owner by their own delays, counted in physics steps.</summary>
public sealed class EffectCloneTests : CloneTestBase
{
    private static float Step => Engine.Loop.Time.FixedDeltaTime;

    /// <summary>A clone stepped by hand: the engine's calls are off so each physics step is the test's.</summary>
    private Unit_dummy_effect Stepped(params float[] delays)
    {
        var clone = Clone<Unit_dummy_effect>(Leader, c =>
        {
            // The count, the delays and the colours describe the same copies, so the three are
            // derived from one array and stay equal in length.
            c.CHARA_MAX = delays.Length;
            c.late_time = delays;
            c.dummy_color = [.. delays.Select(_ => new Color(0.4f, 0.6f, 1f, 0.5f))];
        });
        // With the component off, Start is called here by hand, before Run reads the copies.
        clone.Enabled = false;
        clone.Start();
        return clone;
    }

    /// <summary>For each physics step 1..n: the step whose owner place copy i shows (0 while it waits).</summary>
    private List<int[]> Run(Unit_dummy_effect clone, int steps)
    {
        var start = Leader.Transform.Position;
        var shown = new List<int[]>();
        for (var k = 1; k <= steps; k++)
        {
            Leader.Transform.Position = start + new Vector3(k, 0f, 0f);
            clone.FixedUpdate();
            // The owner stands at start + k in step k, so a copy's rounded X offset is the number
            // of the step it replays. A copy whose oneFrame flag is still false gives 0, which no
            // real step can give.
            shown.Add([.. clone.copy.Select((c, i) => clone.oneFrame[i] ? (int)MathF.Round(c!.Transform.Position.X - start.X) : 0)]);
        }

        return shown;
    }

    [Fact]
    public void Delay_0_replays_the_steps_own_frame_and_delays_of_3_and_6_steps_trail_by_them()
    {
        StartWithStillLeader();
        // A millisecond under three and six whole steps, so float rounding in the summed step
        // times does not decide in which step a copy first shows.
        var clone = Stepped(0f, 3f * Step - 0.001f, 6f * Step - 0.001f);
        var shown = Run(clone, 10);
        // The list index is the step less one: shown[3] is step 4, where the copy three steps late
        // shows place 1 and the one six steps late still waits.
        Assert.Equal([1, 0, 0], shown[0]);
        Assert.Equal([3, 0, 0], shown[2]);
        Assert.Equal([4, 1, 0], shown[3]);
        Assert.Equal([7, 4, 1], shown[6]);
        Assert.Equal([10, 7, 4], shown[9]);
        Assert.Equal(Leader.Transform.Position.Z + clone.dummy_z, clone.copy[0]!.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_delay_of_19_steps_with_20_slots_keeps_19_frames_then_skips_one_and_trails_by_18()
    {
        StartWithStillLeader();
        var clone = Stepped(19f * Step - 0.001f);
        var shown = Run(clone, 44).Select(s => s[0]).ToList();
        Assert.All(shown.Take(19), s => Assert.Equal(0, s));
        // Steps 20 to 38 show places 1 to 19. Step 39 then shows 21, so place 20 is never seen and
        // the lag drops from 19 to 18, which step 44 confirms with 26.
        Assert.Equal(Enumerable.Range(1, 19), shown.Skip(19).Take(19));
        Assert.Equal(21, shown[38]);
        Assert.Equal(44 - 18, shown[43]);
    }

    [Fact]
    public void Between_steps_the_copies_are_drawn_on_the_owner_and_the_result_removes_them()
    {
        StartWithStillLeader();
        var clone = Clone<Unit_dummy_effect>(Leader, c => (c.late_time, c.dummy_color) = ([0f, 0.1f], [Color.White, Color.White]));
        Frames(3);
        // The full position is compared, so the dummy_z offset seen after a physics step is absent
        // here.
        Assert.All(clone.copy, c => Assert.Equal(Leader.Transform.Position, c!.Transform.Position));
        Assert.All(clone.copy, c => Assert.Equal(new Vector3(0.1f, 1f, 1f), c!.Transform.LocalScale));
        Leader.common.action = Unit.ACTION_STATE.RESULT;
        Battle.Step();
        Assert.False(clone.Object.IsAlive);
        Assert.All(clone.copy, c => Assert.False(c!.IsAlive));
    }

    /// <summary>A fighter that notes each "mark" event with the state its animator showed when the event fired.</summary>
    private sealed class MarkingUnit : Unit
    {
        public readonly List<(int Value, int StateHash)> Marks = [];

        /// <summary>
        /// The method name has to equal the function name given to the AnimationEvents below.
        /// </summary>
        public void mark(int value) => Marks.Add((value, animator!.GetCurrentAnimatorStateInfo(0).FullPathHash));
    }

    [Fact]
    public void A_changed_state_fires_the_pending_events_of_the_state_being_left_before_the_recorded_one_plays()
    {
        StartWithStillLeader();
        var swing = new AnimationClip("swing", 1f);
        swing.AddEvent(new AnimationEvent(0.2f, "mark") { IntParameter = 1 });
        swing.AddEvent(new AnimationEvent(0.9f, "mark") { IntParameter = 2 });
        var controller = new AnimatorController("marks");
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("swing", swing);
        layer.AddState("other", new AnimationClip("other", 1f));
        var leaderAnimator = Leader.GetComponent<Animator>()!;
        leaderAnimator.Controller = controller;
        // Starting at 0.5 of a one-second clip leaves the event at 0.2 behind and the one at 0.9
        // ahead. Update(0f) applies the Play without moving time on.
        leaderAnimator.Play("swing", 0, 0.5f);
        leaderAnimator.Update(0f);

        var clone = Stepped(0f);
        var copyAnimator = clone.copy[0]!.GetComponent<Animator>()!;
        var marker = clone.copy[0]!.AddComponent<MarkingUnit>();
        marker.Enabled = false;
        marker.animator = copyAnimator;
        // The marker takes the place of the copy's own player, so the clone works with a unit
        // whose events can be read back.
        clone.copyPlayer[0] = marker;

        // Same state as the copy shows: nothing is flushed.
        clone.FixedUpdate();
        copyAnimator.Update(0f);
        Assert.True(copyAnimator.GetCurrentAnimatorStateInfo(0).IsName("swing"));
        Assert.Empty(marker.Marks);

        // The owner moves on: the copy's swing fires its event still due (not the one already past) while the swing shows.
        leaderAnimator.Play("other", 0, 0f);
        leaderAnimator.Update(0f);
        clone.FixedUpdate();
        // Read before the copy's next Update(0f), after which the animator shows "other". An equal
        // hash in Marks therefore places event 2 ahead of the switch.
        var swingHash = copyAnimator.GetCurrentAnimatorStateInfo(0).FullPathHash;
        Assert.Equal([(2, swingHash)], marker.Marks);
        copyAnimator.Update(0f);
        Assert.True(copyAnimator.GetCurrentAnimatorStateInfo(0).IsName("other"));
    }
}
