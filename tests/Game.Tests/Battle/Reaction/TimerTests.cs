/*
 * Checks a fighter's timers by setting its fields by hand, calling one per-frame pass and reading
 * the result. Some tests hand the pass its frame time as an argument or through UpdateDeltaTime,
 * others move the clock with Host.Step first, so a pass must be given time the way it reads it.
 * The skill and status tables also report writes to their unit_common, which drops a quiet flag
 * and makes the next countdown look at them again. The private Slots helper builds skill tables
 * bound to the fighter in that way.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>Skill points, cool times, hit stop, invulnerability, status timers and the danger colouring.</summary>
public sealed class TimerTests : FighterTest
{
    /// <summary>
    /// The stop lasts 0.1 s, so two calls of 0.05 s use it up and the third reports false. Velocity
    /// sits both on the fighter and on its rigid body, and both must come back as (3, 2, 0), with
    /// the saved copy zeroed so that it cannot be restored a second time.
    /// </summary>
    [Fact]
    public void A_hit_stop_of_0_1_s_at_0_05_s_frames_stops_two_frames_and_restores_the_saved_velocity()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.velocity = new Vector3(3, 2, 0);
        u.common.rigid!.Velocity = new Vector3(3, 2, 0);
        u.setHitstop(0.1f, false, false, true);
        var stopped = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            stopped.Add(u.updateHitStop(0.05f));
            // Velocity is zero only while isHitStop is up. A pass inside this loop ends the stop
            // and puts the saved velocity back, so an unguarded check would fail there.
            if (u.common.isHitStop)
            {
                Assert.Equal(Vector3.Zero, u.common.velocity);
            }
        }

        Assert.Equal([true, true, false], stopped);
        Assert.Equal(new Vector3(3, 2, 0), u.common.velocity);
        Assert.Equal(new Vector3(3, 2, 0), u.common.rigid.Velocity);
        Assert.Equal(Vector3.Zero, u.common.save_velocity);
    }

    /// <summary>
    /// One call of 0.05 s uses up the whole stop. Because isStiffDamage is set, the animator stays
    /// at speed 0 instead of resuming, and isNoDamage drops even though mutekiTime still has 5 s to
    /// run.
    /// </summary>
    [Fact]
    public void Ending_a_hit_stop_keeps_stiff_damage_frozen_and_always_clears_invulnerability()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.isStiffDamage = true;
        u.common.mutekiTime = 5f;
        u.common.isNoDamage = true;
        u.setHitstop(0.05f, false, false, false);
        u.updateHitStop(0.05f);
        Assert.False(u.common.isHitStop);
        Assert.Equal(0f, u.animator!.Speed);
        Assert.Equal(0f, u.common.save_speed);
        Assert.False(u.common.isNoDamage);
    }

    /// <summary>
    /// The timer starts at 2.5 frames so that no step lands exactly on zero: 1.5 and 0.5 frames are
    /// left after the first two steps, and the third passes the end, clears isNoDamage and parks
    /// the timer at -1.
    /// </summary>
    [Fact]
    public void The_hit_stop_invulnerability_holds_while_it_runs_and_ends_only_when_no_other_runs()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.mutekiTime_hitStop = 2.5f * Frame;
        u.common.isNoDamage = false;
        Host.Step(Frame);
        u.muteki_hitstop_update();
        Assert.True(u.common.isNoDamage);
        Host.Step(Frame);
        u.muteki_hitstop_update();
        Host.Step(Frame);
        u.muteki_hitstop_update();
        Assert.False(u.common.isNoDamage);
        Assert.Equal(-1f, u.common.mutekiTime_hitStop);

        // Half a frame runs out in a single step, but mutekiTime still holds 10 s, so the fighter
        // must stay invulnerable through mutekiUpdate.
        u.common.mutekiTime_hitStop = 0.5f * Frame;
        u.common.mutekiTime = 10f;
        Host.Step(Frame);
        u.mutekiUpdate();
        Assert.True(u.common.isNoDamage);
    }

    /// <summary>
    /// Five frames of 0.1 s use up the 0.5 s delay without giving anything, and the sixth is the
    /// first to add points.
    /// </summary>
    [Fact]
    public void With_a_recover_delay_of_0_5_at_0_1_s_frames_skill_points_grow_from_the_sixth_frame()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var s = u.common.status;
        (s.skill_point, s.skill_point_max, s.sp_recover_delay, s.charge_rate, s.autohealsp_rate) = (0f, 100f, 0.5f, 1f, 0f);
        var firstGrowth = 0;
        // Stopping at the first growth leaves exactly one frame's gain in skill_point: 2.5 per
        // second over 0.1 s, or 0.25.
        for (var frame = 1; frame <= 8 && firstGrowth == 0; frame++)
        {
            u.recoverSkillPointByTime(0.1f);
            if (s.skill_point > 0f)
            {
                firstGrowth = frame;
            }
        }

        Assert.Equal(6, firstGrowth);
        Assert.Equal(0.1f * 2.5f, s.skill_point, 4);
    }

    /// <summary>
    /// The base rate is 2.5 per second. A regeneration area multiplies it, 2.5 * 3 = 7.5, while a
    /// drain area takes its share away, 2.5 * 0.5 = 1.25 lost. Starting at 50 of 100 leaves room
    /// both ways, so neither limit hides the rate.
    /// </summary>
    [Theory]
    [InlineData(STATUS_TYPE.NONE, 0f, 2.5f)]
    [InlineData(STATUS_TYPE.SP_REGEN_AREA, 3f, 7.5f)]
    [InlineData(STATUS_TYPE.SP_DAMAGE_AREA, 0.5f, -1.25f)]
    public void Regeneration_areas_change_the_rate_and_a_drain_turns_it_into_a_loss(STATUS_TYPE area, float value, float perSecond)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var s = u.common.status;
        (s.skill_point, s.skill_point_max, s.charge_rate) = (50f, 100f, 1f);
        if (area != STATUS_TYPE.NONE)
        {
            u.common.status_remain[(int)area] = 10f;
            u.common.status_value_1[(int)area] = value;
        }

        u.recoverSkillPointByTime(1f);
        Assert.Equal(50f + perSecond, s.skill_point, 3);
        // addSkillPoint returns the new total, held between 0 and skill_point_max, so adding 500
        // gives 100 and taking 500 gives 0.
        Assert.Equal(100f, u.addSkillPoint(500f));
        Assert.Equal(0f, u.addSkillPoint(-500f));
    }

    /// <summary>
    /// Both cooling slots lose the 0.1 s frame, but the 3 s cut is spent on slot 0 alone: 10 - 0.1
    /// - 3 = 6.9, against 2 - 0.1 = 1.9 for slot 1. The cut is then zeroed, so the next pass cannot
    /// take it again.
    /// </summary>
    [Fact]
    public void The_one_shot_cool_time_cut_goes_to_the_first_slot_still_cooling()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.UpdateDeltaTime = 0.1f;
        u.common.ActiveSkillCoolTime = Slots(u, 10f, 2f, 0f, 0f);
        // A remaining count of -1 means the slot has no use limit, which keeps the spent-skill
        // rule out of this test.
        u.common.ActiveSkillRemainCount = Slots(u, -1, -1, -1, -1);
        u.common.status.cooltime_atkheal = 3f;
        u.updateSkillCoolTime();
        Assert.Equal(6.9f, u.common.ActiveSkillCoolTime[0], 4);
        Assert.Equal(1.9f, u.common.ActiveSkillCoolTime[1], 4);
        Assert.Equal(0f, u.common.status.cooltime_atkheal);
    }

    /// <summary>
    /// A SINGLE slot with 0 uses left is held at NeverReadyCoolTime although its cool time has
    /// already reached 0. Setting cooltime_ZeroFlg overrides that in the next pass: the count
    /// becomes -1, no limit, and the slot is ready at 0.
    /// </summary>
    [Fact]
    public void A_single_count_skill_without_uses_never_becomes_ready_unless_cool_times_are_off()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.ActiveSkillCoolTime = Slots(u, 0f, 0f, 0f, 0f);
        u.common.ActiveSkillRemainCount = Slots(u, 0, -1, -1, -1);
        u.common.ActiveSkillCountType[0] = unit_common.SkillCountType.SINGLE;
        u.updateSkillCoolTime();
        Assert.Equal(NeverReadyCoolTime, u.common.ActiveSkillCoolTime[0]);

        u.common.status.cooltime_ZeroFlg = true;
        u.updateSkillCoolTime();
        Assert.Equal(-1, u.common.ActiveSkillRemainCount[0]);
        Assert.Equal(0f, u.common.ActiveSkillCoolTime[0]);
    }

    /// <summary>
    /// A fighter with no slot cooling goes quiet at its cool-time countdown (the next passes read
    /// none of its skill tables); every way a slot can start cooling or become a spent one-use skill
    /// wakes it, and the next pass counts that slot down or holds it at the never-ready time.
    /// </summary>
    [Theory]
    [InlineData("cool time", 0.9f)]
    [InlineData("uses", NeverReadyCoolTime)]
    [InlineData("count type", NeverReadyCoolTime)]
    [InlineData("table", 1.9f)]
    [InlineData("copied uses", NeverReadyCoolTime)]
    public void A_quiet_cool_time_countdown_runs_again_after_each_kind_of_write(string write, float slotAfter)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.UpdateDeltaTime = 0.1f;
        var c = u.common;
        c.ActiveSkillCoolTime = Slots(u, 0f, 0f, 0f, 0f);
        c.ActiveSkillRemainCount = Slots(u, -1, 1, -1, -1);
        // The array is passed as the params array itself, so this makes four slots holding the
        // enum's default value. With that count type and one use left, slot 1 does not keep the
        // fighter awake.
        c.ActiveSkillCountType = Slots(u, new unit_common.SkillCountType[4]);
        u.updateSkillCoolTime();
        u.updateSkillCoolTime();
        Assert.True(c.SkillCoolTimesQuiet);

        switch (write)
        {
            case "cool time":
                c.ActiveSkillCoolTime[1] = 1f;
                break;
            case "uses":
                // Writing through Slots reaches the array beneath the table, so the count written
                // through the indexer on the next line is the write under test. The "count type"
                // case does the same with the two tables swapped.
                c.ActiveSkillCountType.Slots[1] = unit_common.SkillCountType.SINGLE;
                c.ActiveSkillRemainCount[1] = 0;
                break;
            case "count type":
                c.ActiveSkillRemainCount.Slots[1] = 0;
                c.ActiveSkillCountType[1] = unit_common.SkillCountType.SINGLE;
                break;
            case "table":
                c.ActiveSkillCoolTime = Slots(u, 0f, 2f, 0f, 0f);
                break;
            default:
                // The copy is changed while it stands apart from the fighter, so assigning the
                // whole table to the property is what has to wake the countdown.
                var uses = c.ActiveSkillRemainCount.Copy();
                uses.Slots[1] = 0;
                c.ActiveSkillCountType.Slots[1] = unit_common.SkillCountType.SINGLE;
                c.ActiveSkillRemainCount = uses;
                break;
        }

        Assert.False(c.SkillCoolTimesQuiet);
        // One pass of 0.1 s turns a cool time of 1 into 0.9 and one of 2 into 1.9. The spent
        // SINGLE slot goes to NeverReadyCoolTime instead, and the three idle slots stay at 0.
        u.updateSkillCoolTime();

        Assert.Equal(slotAfter, c.ActiveSkillCoolTime[1], 4);
        Assert.Equal([0f, 0f, 0f], new[] { c.ActiveSkillCoolTime[0], c.ActiveSkillCoolTime[2], c.ActiveSkillCoolTime[3] });
        Assert.False(c.SkillCoolTimesQuiet);
    }

    /// <summary>
    /// A quiet countdown still ends a one-pass fill and its one-shot cut; switched off it still
    /// lifts every use limit; and a slot cooling down to zero lets the fighter go quiet again.
    /// </summary>
    [Fact]
    public void A_quiet_cool_time_countdown_keeps_the_pass_wide_flags_and_goes_quiet_again_after_a_cool_down()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.UpdateDeltaTime = 0.5f;
        var c = u.common;
        c.ActiveSkillCoolTime = Slots(u, 0f, 0.75f, 0f, 0f);
        c.ActiveSkillRemainCount = Slots(u, 2, -1, -1, -1);
        u.updateSkillCoolTime();
        Assert.False(c.SkillCoolTimesQuiet);
        // With 0.5 s frames the slot goes from 0.75 to 0.25 and then to 0, not to -0.25. The pass
        // that brings it to zero is also the one that turns the fighter quiet.
        u.updateSkillCoolTime();
        Assert.Equal(0f, c.ActiveSkillCoolTime[1]);
        Assert.True(c.SkillCoolTimesQuiet);

        // No slot is cooling, so there is nothing to cut, yet the cut must still be used up. Left
        // at 3, it would shorten the next skill that starts cooling.
        c.status.cooltime_atkheal = 3f;
        u.updateSkillCoolTime();
        Assert.Equal(0f, c.status.cooltime_atkheal);

        c.status.cooltime_MaxFlg = true;
        u.updateSkillCoolTime();
        Assert.False(c.status.cooltime_MaxFlg);

        c.status.cooltime_ZeroFlg = true;
        u.updateSkillCoolTime();
        Assert.Equal(-1, c.ActiveSkillRemainCount[0]);
    }

    /// <summary>
    /// With is_passive_no_use set, the flag finishes no slot and all four keep their 5 s, but it
    /// still drops after the pass.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void The_finish_all_flag_clears_every_slot_but_the_one_in_use_and_lasts_one_pass(bool passivesOff, float expectedOther)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // A frame time of 0 takes the ordinary countdown out, so any change to a slot comes from
        // the flag alone.
        u.UpdateDeltaTime = 0f;
        u.common.ActiveSkillCoolTime = Slots(u, 5f, 5f, 5f, 5f);
        u.common.ActiveSkillRemainCount = Slots(u, -1, -1, -1, -1);
        u.common.status.is_passive_no_use = passivesOff;
        u.common.status.cooltime_MaxFlg = true;
        u.useSkillNo = 2;
        u.updateSkillCoolTime();
        Assert.Equal([expectedOther, expectedOther, 5f, expectedOther], u.common.ActiveSkillCoolTime);
        Assert.False(u.common.status.cooltime_MaxFlg);
    }

    /// <summary>
    /// While piyo_flg is up both stun times stay at 1 s, but the poison still loses its 0.1 s
    /// frame. Its damage of -7 counts as healing, so life goes from 50 to 57.
    /// </summary>
    [Fact]
    public void Dizziness_stands_the_stun_times_still_and_a_status_that_heals_per_tick_heals()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.UpdateDeltaTime = 0.1f;
        var c = u.common;
        c.piyo_flg = true;
        c.status_remain[(int)STATUS_TYPE.PIYORI] = 1f;
        c.status_remain[(int)STATUS_TYPE.SHORT_PIYORI] = 1f;
        c.status_remain[(int)STATUS_TYPE.POISON] = 1f;
        c.status_remain[(int)STATUS_TYPE.BLEEDING] = 1f;
        c.status_damage[(int)STATUS_TYPE.POISON] = -7f;
        // The interval is short enough to run out in this one pass, and the poison ticks just once
        // in it.
        c.damage_interval[(int)STATUS_TYPE.POISON] = 0.01f;
        c.status_damage[(int)STATUS_TYPE.BLEEDING] = 9f;
        c.status.life_max = 100;
        c.status.life = 50;
        Host.Step(Frame);
        u.Abnormal_Time();

        Assert.Equal(1f, c.status_remain[(int)STATUS_TYPE.PIYORI]);
        Assert.Equal(1f, c.status_remain[(int)STATUS_TYPE.SHORT_PIYORI]);
        Assert.Equal(0.9f, c.status_remain[(int)STATUS_TYPE.POISON], 4);
        // The heal ticks; the bleeding has no interval, so it never deals its damage.
        Assert.Equal(57, c.status.life);
    }

    /// <summary>
    /// A frame of 0.25 s comes off each running time in either table. Slot 41 holds the idle values
    /// 0 and -1, which must stay as they are rather than count further down. The last index guards
    /// the end of the table, where a loop working in groups could stop short.
    /// </summary>
    [Fact]
    public void The_status_countdown_takes_the_frame_off_every_running_time_own_or_team_the_last_status_too()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.UpdateDeltaTime = 0.25f;
        var c = u.common;
        const int last = (int)STATUS_TYPE.NUM - 1;
        c.status_remain[3] = 1f;
        c.status_remain[last] = 2f;
        c.status_remain_team[40] = 0.5f;
        c.status_remain[41] = 0f;
        c.status_remain_team[41] = -1f;
        Host.Step(Frame);
        u.Abnormal_Time();

        Assert.Equal(0.75f, c.status_remain[3]);
        Assert.Equal(1.75f, c.status_remain[last]);
        Assert.Equal(0.25f, c.status_remain_team[40]);
        Assert.Equal(0f, c.status_remain[41]);
        Assert.Equal(-1f, c.status_remain_team[41]);
    }

    /// <summary>
    /// A fighter with nothing running goes quiet at its countdown (the per-frame passes then read
    /// none of its status tables); a status started afterwards on any of the three tables wakes it:
    /// it runs at once, and the next countdown takes it down (a time) or ends it (an onset flag
    /// with no time left).
    /// </summary>
    [Theory]
    [InlineData("own", 0.75f)]
    [InlineData("team", 0.75f)]
    [InlineData("onset", -1f)]
    public void A_quiet_fighter_runs_a_status_started_on_any_of_its_tables(string table, float leftAfter)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.UpdateDeltaTime = 0.25f;
        var c = u.common;
        const int poison = (int)STATUS_TYPE.POISON;
        Host.Step(Frame);
        u.Abnormal_Time();
        Assert.True(c.StatusesQuiet);

        switch (table)
        {
            case "own":
                c.status_remain[poison] = 1f;
                break;
            case "team":
                c.status_remain_team[poison] = 1f;
                break;
            default:
                c.status_onset[poison] = true;
                break;
        }

        Assert.False(c.StatusesQuiet);
        Assert.True(u.isEnabledBadStatus(STATUS_TYPE.POISON));
        u.Abnormal_Time();

        // Taking the larger of the two times lets one check serve all rows: the running table
        // gives 1 - 0.25 = 0.75, and the idle one does not hide it. In the onset row neither table
        // has time, so the result is -1.
        Assert.Equal(leftAfter, MathF.Max(c.status_remain[poison], c.status_remain_team[poison]), 4);
        Assert.Equal(leftAfter > 0f, u.isEnabledBadStatus(STATUS_TYPE.POISON));
        // An onset flag without time is ended by this very pass, so the fighter is quiet again at
        // once, while a running time keeps it awake.
        Assert.Equal(leftAfter <= 0f, c.StatusesQuiet);
    }

    /// <summary>
    /// A copy of a fighter holds status and body-part tables of its own: what is written to the
    /// copy's tables is told to the copy alone, and the original keeps its values.
    /// </summary>
    [Fact]
    public void A_copied_fighter_has_status_and_shape_tables_of_its_own()
    {
        var original = new SceneObject("fighter").AddComponent<unit_common>();
        original.status_remain[3] = 1f;
        original.shape_scales[2] = Vector3.One;
        var copy = SceneObject.Instantiate(original.Object).GetComponent<unit_common>()!;
        // Both flags are raised by hand after the copy is made, so a flag found down later can
        // only come from the writes below. The write counts are taken here too, since earlier
        // writes may already have raised them.
        original.StatusesQuiet = copy.StatusesQuiet = true;
        var (originalWrites, copyWrites) = (original.ShapeWrites, copy.ShapeWrites);

        copy.status_remain[3] = 2f;
        copy.status_onset[4] = true;
        copy.shape_scales[2] = new Vector3(2f);
        copy.shapes[2] = copy.Transform;

        Assert.Equal((1f, false, Vector3.One, (Engine.Transform?)null), (original.status_remain[3], original.status_onset[4], original.shape_scales[2], original.shapes[2]));
        Assert.Equal((2f, true, new Vector3(2f), (Engine.Transform?)copy.Transform), (copy.status_remain[3], copy.status_onset[4], copy.shape_scales[2], copy.shapes[2]));
        Assert.True(original.StatusesQuiet);
        Assert.False(copy.StatusesQuiet);
        Assert.Equal(originalWrites, original.ShapeWrites);
        // The two shape writes, one to shape_scales and one to shapes, raise the count by 2; the
        // status writes do not touch it.
        Assert.Equal(copyWrites + 2, copy.ShapeWrites);
    }

    /// <summary>
    /// The per-frame status pass ends a set status whose time is up and keeps a running one wherever
    /// they sit among the statuses: at either end of a row of eight, inside one, or in the short tail.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    [InlineData(8, 15)]
    [InlineData(15, 16)]
    [InlineData(63, 60)]
    [InlineData(88, 89)]
    [InlineData(89, 96)]
    [InlineData(96, 1)]
    public void The_status_pass_ends_a_set_status_out_of_time_and_keeps_a_running_one_at_every_place(int ended, int running)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var c = u.common;
        Host.Step(Frame);
        (c.status_onset[ended], c.status_remain[ended], c.status_remain_team[ended]) = (true, -1f, -1f);
        (c.status_onset[running], c.status_remain[running]) = (true, 5f);
        // The ended status has -1 in both its own and its team time, since time left in either
        // would keep it running. This pass only judges times and does not count them down, so the
        // running status still has its full 5 s. Pairs such as 7 and 8 sit on either side of a
        // border between rows of eight.
        u.updateStatus();

        Assert.False(c.status_onset[ended], $"status {ended} was not ended");
        Assert.True(c.status_onset[running], $"status {running} was ended");
        Assert.Equal(5f, c.status_remain[running]);
    }

    /// <summary>
    /// The material's Version serves as a write counter. It is read after the first update, so
    /// writes made for the starting level do not count. Losing 10 of 100 life stays under the first
    /// threshold of 0.5 and writes nothing; losing 80 is 0.8, past 0.7 but short of 0.9, which
    /// gives level 2.
    /// </summary>
    [Fact]
    public void The_danger_colours_are_written_only_when_the_level_changes()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var m = new MaterialProperties("body");
        u.common.use_materials.Add(m);
        (u.danger_level1, u.danger_level2, u.danger_level3) = (0.5f, 0.7f, 0.9f);
        u.common.status.life_max = 100;
        u.common.status.life = 100;
        u.updateRingoutEffect();
        var v0 = m.Version;
        u.common.status.life = 90;
        u.updateRingoutEffect();
        Assert.Equal(v0, m.Version);
        u.common.status.life = 20;
        u.updateRingoutEffect();
        Assert.Equal(2, u.current_material_danger);
        Assert.Equal(15f, m.GetFloat("_DangerSpeed"));
        Assert.Equal(0.02f, m.GetFloat("_Danger"));
    }

    /// <summary>
    /// The assist and ring-out cool times differ, 4 and 9, so taking the wrong one for
    /// change_cooltime would show. Ending the skill also takes the assist off the field, with no
    /// skill in use.
    /// </summary>
    [Fact]
    public void An_assist_ends_its_skill_by_leaving_with_the_assist_cool_time()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.IsAssist = true;
        u.common.status.cooltime_assist = 4f;
        u.common.status.cooltime_ringout = 9f;
        u.useSkillNo = 1;
        u.endSkillProc();
        Assert.Equal(4f, u.common.change_cooltime);
        Assert.Equal(-1, u.useSkillNo);
        Assert.Equal(ACTION_STATE.OUT, u.common.action);
        Assert.False(u.common.isActivePlayer);
    }

    /// <summary>
    /// Binding the table to u.common is what lets its writes wake that fighter's countdown. The
    /// same table kind serves cool times, remaining uses and count types, because the one countdown
    /// reads all three.
    /// </summary>
    private static FighterTable<T> Slots<T>(Unit u, params T[] slots) => FighterTable<T>.Of(u.common, FighterTableKind.SkillCoolTime, slots);
}
