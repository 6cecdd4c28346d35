/*
 * Checks how a fighter leaves and enters the field, partly by calling single actions and partly by
 * stepping the whole battle. change(false) starts the OUT action and sets the cool time,
 * change(true) starts IN, and action_changeOut and action_changeIn carry them on frame by frame
 * until the state is NONE. Where a test calls an action itself, it must first set UpdateDeltaTime,
 * from which the action takes its time. uniteChange is a separate way in and out that returns the
 * member to its old place.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>The fighter's exit, entry, respawn hover, delayed entry and unite switch.</summary>
public sealed class ExitEntryTests : PartyTestBase
{
    /// <summary>
    /// The length of one battle step in seconds, used to turn counted frames into time.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>
    /// With the ring-out time set to 12, leaving while bleeding costs 12 + 20 = 32 s. The slow is
    /// not cured, so it costs 12 s, the same as having no status.
    /// </summary>
    [Theory]
    [InlineData(STATUS_TYPE.BLEEDING, 4f, 20f)]
    [InlineData(STATUS_TYPE.SLOW, 4f, 0f)]
    [InlineData(STATUS_TYPE.NONE, 0f, 0f)]
    public void Leaving_cures_the_switch_curable_statuses_and_then_costs_the_ring_out_cool_time_plus_20_s(STATUS_TYPE status, float remain, float extra)
    {
        var leader = StartQuest();
        var c = leader.common;
        c.status.cooltime_ringout = 12f;
        if (status != STATUS_TYPE.NONE)
        {
            c.status_remain[(int)status] = remain;
        }

        leader.change(false, Vector3.Zero);

        Assert.Equal(ACTION_STATE.OUT, c.action);
        Assert.True(c.sendChangeOut);
        // The small upper margin leaves room for float rounding only.
        Assert.InRange(c.change_cooltime, 12f + extra, 12f + extra + 0.01f);

        // Our bleeding row is of a category a switch cures; the slow has no row of such a category.
        Assert.Equal(status == STATUS_TYPE.SLOW, status != STATUS_TYPE.NONE && leader.isEnabledBadStatus(status));
    }

    /// <summary>
    /// The time left over after whole steps of 0.02 s is carried on. 0.05 s gives 2 steps and
    /// leaves 0.01; another 0.03 makes 0.04 and gives 2 more, 4 in all, where separate rounding
    /// would give 3. 0.01 + 0.009 stays below one step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05f }, 2)]
    [InlineData(new[] { 0.05f, 0.03f }, 4)]
    [InlineData(new[] { 0.01f, 0.009f }, 0)]
    [InlineData(new[] { 0.1f }, 5)]
    public void The_exit_slide_loses_a_factor_085_per_full_50th_of_a_second_whatever_the_frames(float[] frames, int steps)
    {
        var leader = StartQuest();
        var c = leader.common;
        c.action = ACTION_STATE.OUT;
        // The carried time starts at zero, otherwise the expected number of steps would be off.
        leader.action_count_work = 0f;
        c.velocity = new Vector3(10f, 2f, 0f);
        foreach (var dt in frames)
        {
            leader.UpdateDeltaTime = dt;
            leader.action_changeOut();
        }

        Assert.Equal(10f * MathF.Pow(0.85f, steps), c.velocity.X, 4);
        // Only the sideways speed is damped; the vertical one passes through unchanged.
        Assert.Equal(2f, c.velocity.Y);
    }

    [Fact]
    public void A_switch_sends_the_leader_out_of_sight_and_lands_the_arrival_where_the_leader_stood()
    {
        var leader = StartQuest();
        var at = leader.Transform.Position;
        Scene.changePlayer(1, -1, 0f);
        var arrival = Member(1);

        // Both halves are awaited together, because the arrival's landing and the leader's
        // disappearance need not fall on the same frame.
        Assert.True(Battle.RunUntil(() => arrival.common.action == ACTION_STATE.NONE && !leader.common.isVisible, 90), "the switch never settled");
        Assert.Equal(ACTION_STATE.NONE, leader.common.action);
        Assert.False(leader.common.isActivePlayer);
        Assert.True(arrival.common.isVisible);
        Assert.True(arrival.common.isActivePlayer);
        Assert.Equal(at.X, arrival.Transform.Position.X, 1);
        Assert.True(arrival.common.sendChangeIn);
        Assert.Same(arrival, Scene.getCurrentPlayer());
    }

    [Fact]
    public void An_AI_fighter_hovering_in_for_5_s_lands_after_about_2_s_and_raises_both_change_flags_at_once()
    {
        var leader = StartQuest();
        var arrival = Member(1);
        arrival.isAI = true;
        // The AI is given 5 s but must not use them up: the expected end at about 2 s comes from
        // isAI, not from this value.
        arrival.change_duration = 5f;
        Scene.mPlayer[0] = null;
        leader.visible(false);
        arrival.common.change(true, leader.Transform.Position);
        Assert.True(arrival.common.sendChangeIn && arrival.common.sendChangeOut);

        var frames = 0;
        var shielded = false;
        // The shield is looked for in every frame of the wait, since it is already gone when the
        // hover ends.
        Assert.True(Battle.RunUntil(() => { frames++; shielded |= arrival.ShieldEffect is { IsAlive: true }; return arrival.common.action != ACTION_STATE.IN; }, 150), "the hover never ended");
        Assert.True(shielded, "no shield around the hovering fighter");
        Assert.Null(arrival.ShieldEffect);
        Assert.InRange(frames * Frame, 1.9f, 2.2f);
        // -1 marks that no hover is pending.
        Assert.Equal(-1f, arrival.change_duration);
    }

    [Fact]
    public void A_hovering_fighter_steered_upwards_stops_rising_at_15_and_a_jump_drops_it_on_its_feet_with_every_air_jump()
    {
        var leader = StartQuest();
        var c = leader.common;
        // Far longer than the 300 frames, or 10 s, steered below, so the hover cannot run out by
        // itself.
        leader.change_duration = 60f;
        c.action = ACTION_STATE.IN;
        leader.UpdateDeltaTime = Frame;
        var up = unit_control_param.Create();
        up.axis = new Vector2(0f, 1f);
        var highest = float.MinValue;
        for (var i = 0; i < 300; i++)
        {
            leader.action_changeIn(up);
            highest = MathF.Max(highest, c.change_target_pos.Y);
        }

        // The height is checked before or after a move, so the peak may miss 15 by at most one
        // frame's travel at the fighter's run speed.
        var step = (c.run_speed + c.run_speed_base * c.run_speed_rate_up) * Frame;
        Assert.InRange(highest, 15f - step, 15f + step);
        Assert.Equal(ACTION_STATE.IN, c.action);

        var jump = unit_control_param.Create();
        jump.jump = 1f;
        leader.action_changeIn(jump);
        // The jump ends the hover in the same call: the state is free, the fighter counts as
        // grounded and the remaining hover time is dropped.
        Assert.Equal((ACTION_STATE.NONE, true, 10f, -1f), (c.action, c.isGround, leader.ground_count, leader.change_duration));
        Assert.Equal(leader.combination_jump, c.jumpRemain);
        // The jump press is not lost with the landing but kept in reserve.
        Assert.Equal(1f, leader.jump_reserved);
    }

    [Fact]
    public void A_delayed_entry_only_counts_down_and_enters_at_its_target_in_the_frame_the_wait_runs_out()
    {
        StartQuest();
        var arrival = Member(2);
        arrival.common.change_target_pos = new Vector3(-4f, 0f, 0f);
        // A wait of 0.1 s at 0.05 s per call: the first call leaves 0.05 and does nothing else,
        // the second reaches 0 and enters.
        arrival.setChangeWait(0.1f);
        arrival.UpdateDeltaTime = 0.05f;
        var none = unit_control_param.Create();

        arrival.action_change(none);
        Assert.False(arrival.common.isVisible);
        Assert.False(arrival.IsIn);

        arrival.action_change(none);
        // The wait ends at exactly 0, not slightly below it.
        Assert.Equal(0f, arrival.common.change_wait);
        Assert.True(arrival.IsIn);
        Assert.True(arrival.common.isVisible);
        Assert.Equal("CHANGE", arrival.LastSoundCue);
        Assert.Equal(-4f, arrival.common.change_target_pos.X, 3);
    }

    [Fact]
    public void Leaving_a_unite_puts_the_member_back_exactly_where_it_stood()
    {
        var leader = StartQuest();
        var member = Member(1);
        // An uneven place well away from the leader, so that returning to it cannot be a
        // coincidence.
        var before = new Vector3(-7.25f, 0.5f, 0f);
        member.setPosition(before, true);

        member.uniteChange(true, DIRECTION.LEFT, leader.Transform.Position + new Vector3(2f, 0f, 0f));
        Assert.Equal((ACTION_STATE.SKILL, true, DIRECTION.LEFT), (member.common.action, member.common.isUnite, member.common.Direction));

        // The zero position passed on leaving is not used; the member goes back to the place
        // remembered when it joined.
        member.uniteChange(false, DIRECTION.RIGHT, Vector3.Zero);
        Assert.Equal(before, member.Transform.Position);
        Assert.Equal((ACTION_STATE.NONE, false), (member.common.action, member.common.isUnite));
    }
}
