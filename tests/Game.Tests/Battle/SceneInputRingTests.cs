/*
 * Checks how a battle scene stores input by frame number and reads it back later. The scene tests
 * start a battle, set GameDuration by hand as the clock (30 frames to a second), write records
 * through addControllBuffer or straight into a ring, then compare slots with the read and write
 * indexes. Pressing builds the record, Slot looks into a ring without moving an index, and the two
 * asserts tell the frame of a press from the repeats filled in after it. The last tests cover
 * ControlRing itself: bounds, copying and reuse between battles.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The frame-indexed input rings: where writes land, how reads trail the clock, wrap-around and the finished battle.</summary>
public sealed class SceneInputRingTests : BattleTestBase
{
    /// <summary>
    /// Gives each input the asserts look at a non-neutral value, so a dropped or cleared one shows.
    /// initialize must run before skill[2] is set, because a default record has no skill array.
    /// </summary>
    private static unit_control_param Pressing(bool attack = true)
    {
        var p = default(unit_control_param);
        p.initialize();
        p.isTouch = true;
        p.velocity = 0.5f;
        p.guard = true;
        p.attack = attack;
        p.flick_x = 1f;
        p.flick_y = 0.5f;
        p.shumpo = new Vector2(1f, 0f);
        p.avoid = Unit.DIRECTION.LEFT;
        p.smash = Unit.DIRECTION.RIGHT;
        p.through = true;
        p.skill![2] = true;
        return p;
    }

    /// <summary>
    /// Looks at one-shot inputs, which the repeats lose, so a held copy in the same slot fails
    /// here.
    /// </summary>
    private static void AssertWhole(unit_control_param r, int frame)
    {
        Assert.Equal(frame, r.index);
        Assert.True(r.attack && r.through && r.flick_x == 1f && r.shumpo.X == 1f);
        Assert.Equal((Unit.DIRECTION.LEFT, Unit.DIRECTION.RIGHT), (r.avoid, r.smash));
    }

    /// <summary>Held inputs (touch, stick, guard, skills) kept; one-shot inputs cleared.</summary>
    private static void AssertHeldOnly(unit_control_param r, int frame)
    {
        Assert.Equal(frame, r.index);
        Assert.True(r.isTouch && r.guard && r.skill[2] && r.velocity == 0.5f);
        Assert.False(r.attack || r.through);
        Assert.Equal((0f, 0f, Vector2.Zero), (r.flick_x, r.flick_y, r.shumpo));
        Assert.Equal((Unit.DIRECTION.NONE, Unit.DIRECTION.NONE), (r.avoid, r.smash));
    }

    /// <summary>
    /// Wraps the frame number itself, as the ring's indexer does not: frame 5400 becomes slot 0.
    /// </summary>
    private unit_control_param Slot(int frame, int layer = 0, bool mine = true) =>
        (mine ? Scene.control_buffers : Scene.control_buffer_rival)[layer, frame % sceneGame.num_control_buffer];

    [Fact]
    public void Set_up_makes_both_rings_neutral_with_send_indexes_at_2()
    {
        Start(BattleRecords.SingleQuest1);
        // Eight layers of 5400 frames: at 30 frames a second a slot is used again after 180
        // seconds.
        Assert.Equal((8, 5400), (Scene.control_buffers.GetLength(0), Scene.control_buffers.GetLength(1)));
        Assert.Equal((8, 5400), (Scene.control_buffer_rival.GetLength(0), Scene.control_buffer_rival.GetLength(1)));
        Assert.All(Scene.SendControlIndexes, i => Assert.Equal(2, i));
        // Reads the very last slot, so a set-up loop that stopped short would leave its skill
        // array null and fail here.
        var last = Slot(5399, 7, mine: false);
        Assert.Equal((5, Unit.DIRECTION.NONE), (last.skill.Length, last.smash));
    }

    [Fact]
    public void Offline_write_at_frame_100_lands_at_the_previous_target_and_holds_to_103()
    {
        Start(BattleRecords.SingleQuest1);
        // The extra 0.001 s keeps rounding from putting the clock in frame 98. Offline the next
        // target is the clock frame plus one, here 100.
        Scene.GameDuration = 99f / 30f + 0.001f;
        Scene.addControllBuffer(Pressing(attack: false), true, 0);
        Assert.Equal(100, Scene.getWriteControlIndex(true, 0));

        // This write lands at 100, the target left by the first one, and replaces the held copy
        // there. The new target is 101, and the repeats run two frames past it, to 103.
        Scene.GameDuration = 100f / 30f + 0.001f;
        Scene.addControllBuffer(Pressing(), true, 0);
        Assert.Equal(101, Scene.getWriteControlIndex(true, 0));
        AssertWhole(Slot(100), 100);
        for (var f = 101; f <= 103; f++)
        {
            AssertHeldOnly(Slot(f), f);
        }
    }

    [Fact]
    public void First_online_write_fills_frames_0_to_8()
    {
        Start(sceneGame.GAME_MODE.BATTLE_AI);
        Scene.GameDuration = 0f;
        // Online the target lies six frames ahead. From index 0 at clock frame 0 the press goes to
        // slot 0, the target becomes 6, and held copies fill up to 6 + 2 = 8.
        Scene.writeControlIndexes[3] = 0;
        Scene.addControllBuffer(Pressing(), true, 3);
        Assert.Equal(6, Scene.getWriteControlIndex(true, 3));
        AssertWhole(Slot(0, 3), 0);
        for (var f = 1; f <= 8; f++)
        {
            AssertHeldOnly(Slot(f, 3), f);
        }

        // Index 0 is the reset value, so the fill did not reach slot 9.
        Assert.Equal(0, Slot(9, 3).index);
    }

    [Fact]
    public void The_input_delay_switch_writes_six_frames_ahead_offline()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.IsInputDelay = true;
        // One second is frame 30, so the switch gives 30 + 6 = 36 where offline play would
        // otherwise give 31.
        Scene.GameDuration = 1f;
        Scene.writeControlIndexes[0] = 30;
        Scene.addControllBuffer(Pressing(), true, 0);
        Assert.Equal(36, Scene.getWriteControlIndex(true, 0));
    }

    [Fact]
    public void Rival_records_advance_one_frame_each_and_fill_four()
    {
        Start(BattleRecords.BattleAi);
        var first = Pressing();
        // Numbers far from the slot numbers show that a rival record keeps its own index. The
        // first fills slots 0 to 3, the second 1 to 4, so slot 0 still says 700 while slot 3 has
        // been overwritten with 701.
        first.index = 700;
        Scene.addControllBuffer(first, false, 1);
        var second = Pressing();
        second.index = 701;
        Scene.addControllBuffer(second, false, 1);

        Assert.Equal(2, Scene.getWriteControlIndex(false, 1));
        AssertWhole(Slot(0, 1, mine: false), 700);
        AssertWhole(Slot(1, 1, mine: false), 701);
        AssertHeldOnly(Slot(4, 1, mine: false), 701);

        // A repeated rival slot reports the frame number of the record copied there.
        Assert.Equal(701, Scene.getControlParamIndex(3, false, 1));
    }

    /// <summary>
    /// The clock stands at frame 60 and the reader at 10. An own reader jumps to 60 - 6 = 54, a
    /// rival reader to 60 - 3 = 57; the read then moves the index on by one.
    /// </summary>
    [Theory]
    [InlineData(true, 54, 55)]
    [InlineData(false, 57, 58)]
    public void A_late_reader_jumps_to_the_lag_then_moves_one_frame(bool mine, int read, int after)
    {
        Start(BattleRecords.BattleAi);
        var marker = Pressing();
        // A number unlike any slot used here proves that the record came from the expected slot.
        marker.index = 4242;
        (mine ? Scene.control_buffers : Scene.control_buffer_rival).Write(2, read, marker);
        (mine ? Scene.currentControlIndexes : Scene.currentControlIndexRival)[2] = 10;
        Scene.GameDuration = 2.0f;

        Assert.Equal(4242, Scene.getControlParam(mine, 2).index);
        Assert.Equal(after, Scene.getCurrentControlIndex(mine, 2));
    }

    [Fact]
    public void Reads_stop_at_the_clock_frame_and_the_skill_look_consumes_nothing()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.GameDuration = 0f;
        Scene.getControlParam(true, 0);
        Assert.Equal(0, Scene.getCurrentControlIndex(true, 0));

        Scene.GameDuration = 2f;
        Scene.currentControlIndexes[0] = 59;
        // Fields gives access to the stored slot itself, so the frame number can be set without
        // writing a whole record.
        Scene.control_buffers.Fields(0, 59).index = 59;
        Scene.control_buffers.Fields(0, 60).index = 60;

        // The skill look leaves the index at 59, so the next read returns 59 again and steps to
        // 60. There the clock frame is reached, and further reads repeat 60.
        Assert.Equal(59, Scene.getControlParamForSkill(true, 0).index);
        Assert.Equal(59, Scene.getControlParam(true, 0).index);
        Assert.Equal(60, Scene.getControlParam(true, 0).index);
        Assert.Equal(60, Scene.getControlParam(true, 0).index);
        Assert.Equal(60, Scene.getCurrentControlIndex(true, 0));
    }

    [Fact]
    public void Frame_5400_uses_slot_0()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.GameDuration = 5399f / 30f + 0.001f;
        // 5400 % 5400 is slot 0, yet the record keeps the full frame number 5400. Storing the
        // wrapped number would make the later index checks fail.
        Scene.writeControlIndexes[0] = 5400;
        Scene.addControllBuffer(Pressing(), true, 0);
        AssertWhole(Slot(0), 5400);
        Assert.Equal(5400, Scene.getControlParamIndex(5400, true, 0));

        Scene.currentControlIndexes[0] = 5400;
        Scene.GameDuration = 5400f / 30f + 0.001f;
        Assert.Equal(5400, Scene.getControlParam(true, 0).index);
    }

    [Fact]
    public void A_finished_battle_reads_neutral_records_and_keeps_its_indexes()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.GameDuration = 1f;
        Scene.addControllBuffer(Pressing(), true, 0);
        // The index lags the clock at frame 30, so a read that still advanced would change it. The
        // write index 31 comes from the write made before the finish.
        Scene.currentControlIndexes[0] = 25;
        Scene.battle_finished_flag = true;

        var r = Scene.getControlParam(true, 0);
        Assert.False(r.isTouch || r.attack || r.guard || r.skill.Any(s => s));
        Assert.Equal((Unit.DIRECTION.NONE, Unit.DIRECTION.NONE), (r.avoid, r.smash));
        // Pressing a skill in the returned record must not show up in the next neutral read, so
        // the two may not share an array.
        r.skill[0] = true;
        Assert.False(Scene.getControlParamForSkill(true, 0).skill[0]);
        Assert.Equal((25, 31), (Scene.getCurrentControlIndex(true, 0), Scene.getWriteControlIndex(true, 0)));
    }

    [Fact]
    public void Stored_records_keep_their_own_skill_arrays()
    {
        Start(BattleRecords.SingleQuest1);
        var p = Pressing();
        Scene.GameDuration = 0.5f;
        Scene.addControllBuffer(p, true, 0);
        // The record is a struct, but its skill array is a reference. Without a copy on writing,
        // this change would reach slot 0.
        p.skill[2] = false;
        Assert.True(Slot(0).skill[2]);
        Assert.NotSame(Slot(0).skill, Slot(1).skill);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_hands_out_the_slots_presses_and_nothing_done_to_them_reaches_the_ring(bool mine)
    {
        Start(BattleRecords.BattleAi);
        var ring = mine ? Scene.control_buffers : Scene.control_buffer_rival;
        var marker = Pressing();
        marker.index = 54;
        marker.skill_release[4] = true;
        ring.Write(2, 54, marker);
        // Changed after Write, so the read below also proves that Write copied the array.
        marker.skill[2] = false;
        (mine ? Scene.currentControlIndexes : Scene.currentControlIndexRival)[2] = 54;
        Scene.GameDuration = 54f / 30f;

        var read = Scene.getControlParamForSkill(mine, 2);
        Assert.True(read.skill[2] && read.skill_release[4]);
        // Counts both arrays together: skill[2] and skill_release[4] make two, and a stray press
        // would make three.
        Assert.Equal(2, read.skill.Count(s => s) + read.skill_release.Count(s => s));
        read.skill[2] = false;
        read.skill[0] = true;

        // The same slot again: as written, whatever the earlier reader did with its copy.
        var again = Scene.getControlParam(mine, 2);
        Assert.Equal((54, true, false), (again.index, again.skill[2], again.skill[0]));
        Assert.True(ring[2, 54].skill[2]);

        // A record without arrays writes no presses, and clears the slot's.
        var bare = default(unit_control_param);
        // The arrays of a default record are null; Write must take that as no presses instead of
        // failing or keeping the old ones.
        bare.index = 54;
        ring.Write(2, 54, bare);
        Assert.False(ring[2, 54].skill.Any(s => s) || ring[2, 54].skill_release.Any(s => s));
    }

    [Fact]
    public void A_slot_outside_the_ring_is_refused_with_its_place()
    {
        Start(BattleRecords.SingleQuest1);
        // Layers run from 0 to 7, so 8 is the first one outside. The message has to name both
        // coordinates.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Scene.control_buffers.Fields(8, 0));
        Assert.Contains("(8, 0)", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Scene.control_buffers[0, sceneGame.num_control_buffer]);
        Assert.Equal(0, ControlRing.Empty.Length);
    }

    [Fact]
    public void The_next_battle_takes_an_ended_battles_rings_cleared_and_the_ended_scene_reads_neutral_records()
    {
        Start(BattleRecords.SingleQuest1);
        var marker = Pressing();
        marker.index = 50;
        Scene.control_buffers.Write(0, 50, marker);
        Scene.control_buffer_rival.Write(1, 50, marker);
        var ended = Scene;

        Engine.SceneObject.Destroy(ended.Object);
        // The rings are looked at after a host step, which lets the destruction take effect.
        Host.Step();
        Assert.Equal((0, 0), (ended.control_buffers.Length, ended.control_buffer_rival.Length));
        ended.currentControlIndexes[0] = 50;
        Assert.False(ended.getControlParam(true, 0).attack);
        Assert.Equal(0, ended.getControlParamIndex(50, true, 0));

        Start(BattleRecords.SingleQuest1);
        foreach (var (ring, layer) in new[] { (Scene.control_buffers, 0), (Scene.control_buffer_rival, 1) })
        {
            var slot = ring[layer, 50];
            Assert.Equal((0, false, false), (slot.index, slot.attack, slot.skill[2]));
        }
    }

    [Fact]
    public void A_ring_given_back_is_lent_once_and_comes_back_reset()
    {
        var ring = ControlRing.Rent(3, 7);
        var p = Pressing();
        p.index = 9;
        ring.Write(2, 6, p);
        ControlRing.Return(ring);
        // The second return must not put the ring on offer twice, or two later renters would share
        // one ring. Returning Empty must do no harm either.
        ControlRing.Return(ring);
        ControlRing.Return(ControlRing.Empty);

        var again = ControlRing.Rent(3, 7);
        Assert.Same(ring, again);
        // The ring is already out on loan through again, so another request of the same size has
        // to get a different one.
        Assert.NotSame(ring, ControlRing.Rent(3, 7));
        Assert.NotSame(ring, ControlRing.Rent(7, 3));
        var slot = again[2, 6];
        Assert.Equal((0, false, Unit.DIRECTION.NONE, false), (slot.index, slot.attack, slot.avoid, slot.skill[2]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(sceneGame.num_control_buffer - 1)]
    public void A_write_lands_in_its_slot_alone_and_other_layers_read_reset_records(int slot)
    {
        var ring = new ControlRing(sceneGame.num_control_layer, sceneGame.num_control_buffer);
        var p = Pressing();
        // Adding one keeps the index of slot 0 apart from the reset value 0.
        p.index = slot + 1;
        ring.Write(3, slot, p);

        var back = ring[3, slot];
        AssertWhole(back, slot + 1);
        Assert.True(back.skill[2]);
        Assert.Equal(slot + 1, ring.Peek(3, slot).index);
        foreach (var (layer, other) in new[] { (3, slot - 1), (3, slot + 1), (2, slot), (4, slot) })
        {
            // The cast turns -1 into a huge number, so one comparison skips the neighbours on both
            // sides of the ring: -1 for slot 0 and 5400 for slot 5399.
            if ((uint)other < sceneGame.num_control_buffer)
            {
                var r = ring[layer, other];
                Assert.Equal((0, false, false, Unit.DIRECTION.NONE), (r.index, r.attack, r.skill[2], r.avoid));
                Assert.Equal(Unit.DIRECTION.NONE, ring.Peek(layer, other).smash);
            }
        }
    }
}
