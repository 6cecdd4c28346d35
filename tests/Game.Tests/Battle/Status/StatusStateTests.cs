/*
 * Exercises the action states that hold or stun a fighter, from entry to exit. A status enters
 * through Apply or a timer written straight into status_remain, then a check such as checkPiyo or
 * CheckBadStatus may turn it into an action state. The tests call that state's action method by
 * hand, one call per frame, and set UpdateDeltaTime first where elapsed time matters. The
 * remaining time and the current action are separate fields, and many assertions are about keeping
 * the two in step.
 */
using System.Numerics;
using Engine.Animation;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>The action states of a fighter held by a bad status, stepped at 1/30 s.</summary>
public sealed class StatusStateTests : StatusTest
{
    private static readonly unit_control_param Idle = new();

    [Fact]
    public void A_fighter_dizzy_in_the_air_is_not_stunned_its_dizziness_is_broken_and_its_state_stays()
    {
        UseRows(Row(2401, time: 3000));
        var u = Standing();
        // The damage reaction asks for the stun while the struck fighter flies.
        u.common.isGround = false;
        u.setActionState(ACTION_STATE.DAMAGE);
        // Apply only raises piyo_flg as a request; the stun itself starts, or is refused, in
        // checkPiyo.
        Apply(u, 2401);
        Assert.True(u.common.piyo_flg);
        Assert.False(u.checkPiyo());
        // A refusal has to clear both the request and the status timer. If either were left, the
        // fighter would still count as dizzy after a stun that never took place.
        Assert.False(u.common.piyo_flg);
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.PIYORI));
        Assert.Equal(ACTION_STATE.DAMAGE, u.common.action);
        Assert.NotEqual("piyo", u.motion_name);
    }

    [Fact]
    public void With_both_stuns_the_stun_lasts_the_short_one_and_shows_the_dizzy_effect()
    {
        UseRows(Row(2401, time: 3000), Row(7501, time: 1500));
        var u = Standing();
        Apply(u, 2401);
        Apply(u, 7501);
        Assert.True(u.checkPiyo());
        Assert.Equal(ACTION_STATE.PIYO, u.common.action);
        // The short status wins with its 1500 ms; the two times are neither added nor replaced by
        // the longer 3 s.
        Assert.Equal(1.5f, u.piyo_duration, 4);
        Assert.Equal("piyo", u.motion_name);
        Assert.Equal("SE_PIYO", u.LastPlayedCue);
        Assert.False(u.common.piyo_flg);
    }

    [Fact]
    public void A_stagger_dodge_without_a_direction_ends_next_frame_and_with_one_cancels_at_once()
    {
        var u = Standing();
        u.stagger_count = 1f;
        u.setActionState(ACTION_STATE.STARK);
        u.action_stark(new unit_control_param { avoid = DIRECTION.LEFT, smash = DIRECTION.NONE });
        Assert.Equal(ACTION_STATE.STARK, u.common.action);
        // The dodge without a smash direction left the state unchanged in its own frame, so the
        // exit shows only on this second call.
        u.action_stark(Idle);
        Assert.Equal(ACTION_STATE.NONE, u.common.action);

        // The first half ended the stagger, so the count and the state are set up again before the
        // other case.
        u.stagger_count = 1f;
        u.setActionState(ACTION_STATE.STARK);
        u.action_stark(new unit_control_param { avoid = DIRECTION.LEFT, smash = DIRECTION.LEFT });
        Assert.Equal((ACTION_STATE.AVOID, "stagger_cancel", DIRECTION.LEFT), (u.common.action, u.motion_name, u.common.Direction));
    }

    [Theory]
    [InlineData(DIRECTION.RIGHT, -1f)]
    [InlineData(DIRECTION.LEFT, 1f)]
    public void Freeze_of_values_0_and_0_slides_backward_at_about_2_667_for_3_s_without_gravity_at_first(DIRECTION facing, float sign)
    {
        UseRows(Row(901, time: 4000, v3: 50));
        var u = Standing();
        u.common.Direction = facing;
        // Must be set before Apply, which derives the frozen gravity from it: with v3 at 50, half
        // of -30 gives the -15 checked below.
        u.common.gravity_org = -30f;
        Apply(u, 901);
        var c = u.common;
        Assert.Equal(ACTION_STATE.FREEZE, c.action);
        // The slide runs against the facing, so a fighter facing right gets -2.667 and one facing
        // left +2.667.
        Assert.Equal(sign * 4f / 3f * 2f, c.slipForce, 4);
        Assert.Equal(3f, c.slipTime);
        Assert.Equal(-15f, c.gravity);

        var xs = new List<float>();
        var dt = 1f / 30f;
        u.UpdateDeltaTime = dt;
        // 100 frames at 1/30 s are about 3.33 s, enough for the 3 s slide (90 frames) and some
        // frames at rest.
        for (var frame = 0; frame < 100; frame++)
        {
            u.action_freeze(Idle);
            xs.Add(c.velocity.X);
            if (frame < 2)
            {
                Assert.Equal(0f, c.velocity.Y);
            }
        }

        // One frame uses up 1/90 of the slide time, so the first speed is about 2.637 and not the
        // full 2.667.
        Assert.Equal(sign * 2.667f * (1f - 1f / 90f), xs[0], 2);
        // Frames 1 to 89 must still move. The two frames around the end of the slide are left
        // unchecked, since summing 1/30 as a float can shift the stop slightly.
        Assert.All(xs.Take(89), x => Assert.Equal(sign, MathF.Sign(x)));
        Assert.True(MathF.Abs(xs[45]) < MathF.Abs(xs[10]));
        Assert.All(xs.Skip(91), x => Assert.Equal(0f, x, 4));
    }

    [Fact]
    public void A_frozen_fighter_passes_on_once_what_others_added_to_its_speed()
    {
        UseRows(Row(901, time: 4000, v3: 100));
        var u = Standing();
        u.common.Direction = DIRECTION.LEFT;
        Apply(u, 901);
        u.UpdateDeltaTime = 1f / 30f;
        u.action_freeze(Idle);
        var slide = u.common.velocity.X;
        // Imitates another source pushing the fighter between two frames, by 3 on top of the speed
        // the freeze wrote.
        u.common.velocity = u.common.velocity with { X = slide + 3f };
        u.action_freeze(Idle);
        Assert.Equal(3f, u.common.otherForce, 3);
        // Nothing was added since the last call, so the force must fall back to zero; otherwise
        // one push would act again every frame.
        u.action_freeze(Idle);
        Assert.Equal(0f, u.common.otherForce, 3);
    }

    [Fact]
    public void A_bubble_floats_up_and_down_and_drifts_backward_and_its_end_drops_the_fighter_into_damage()
    {
        UseRows(Row(1001, time: 2000));
        var u = Standing();
        u.common.Direction = DIRECTION.RIGHT;
        Apply(u, 1001);
        Assert.Equal(ACTION_STATE.BUBBLE_DAMAGE, u.common.action);
        Assert.False(u.common.isGround);
        u.UpdateDeltaTime = 1f / 30f;
        var ys = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            u.action_bubble_damage(Idle);
            ys.Add(u.common.velocity.Y);
            // The fighter faces right, so a backward drift means X is never positive.
            Assert.True(u.common.velocity.X <= 0f);
        }

        Assert.Contains(ys, y => y > 0f);
        Assert.Contains(ys, y => y < 0f);
        Assert.False(u.common.isGround);
        // Healing must itself move the fighter out of the bubble state; no further action call is
        // made before the check.
        u.Heal_Abnormal(STATUS_TYPE.BUBBLE_DAMAGE);
        Assert.Equal((ACTION_STATE.DAMAGE, "damagee2"), (u.common.action, u.motion_name));
    }

    [Theory]
    [InlineData(new[] { STATUS_TYPE.SPIDER_WEB, STATUS_TYPE.FREEZE, STATUS_TYPE.BUBBLE_DAMAGE }, ACTION_STATE.BUBBLE_DAMAGE)]
    [InlineData(new[] { STATUS_TYPE.SPIDER_WEB, STATUS_TYPE.FREEZE }, ACTION_STATE.FREEZE)]
    [InlineData(new[] { STATUS_TYPE.SPIDER_WEB }, ACTION_STATE.SPIDER_WEB)]
    [InlineData(new STATUS_TYPE[0], ACTION_STATE.DAMAGE)]
    public void A_damage_reaction_gives_way_to_bubble_then_freeze_then_web(STATUS_TYPE[] running, ACTION_STATE expected)
    {
        var u = Standing();
        u.setActionState(ACTION_STATE.DAMAGE);
        foreach (var s in running)
        {
            // Writing the timers directly leaves the fighter in DAMAGE, so the state found
            // afterwards was chosen by CheckBadStatus and not by Apply.
            u.common.status_remain[(int)s] = 2f;
        }

        // True means that no holding status took over and the damage reaction may go on.
        Assert.Equal(running.Length == 0, u.CheckBadStatus());
        Assert.Equal(expected, u.common.action);
    }

    [Fact]
    public void A_stun_whose_motion_returns_to_neutral_restarts_with_the_remaining_time()
    {
        UseRows(Row(2401, time: 3000));
        var controller = Controller(new AnimationClip("piyo", 0.2f));
        // Built by hand because Standing takes no animation controller; the floor, ground flag and
        // scene slot that follow repeat what Standing does.
        var u = ReadyFighter<player_000>("P", Vector3.Zero, controller);
        MakeFloor("floor", 0f, 0f, 20f);
        u.common.isGround = true;
        Scene.setUnit(u, 0, 0);
        Apply(u, 2401);
        Assert.True(u.checkPiyo());
        u.UpdateDeltaTime = 1f / 30f;
        // Half a second already counted makes the restart visible as a reset to zero.
        u.action_count = 0.5f;
        // Differs from the row's 3 s, so a duration of 2 can only have come from the time
        // remaining.
        u.common.status_remain[(int)STATUS_TYPE.PIYORI] = 2f;
        u.animator!.Play("neutral", 0, 0f);
        // A zero-length update lets the animator take up the neutral state without moving time
        // forward.
        u.animator.Update(0f);
        u.action_piyo(Idle);
        Assert.Equal(ACTION_STATE.PIYO, u.common.action);
        Assert.Equal(0f, u.action_count);
        Assert.Equal(2f, u.piyo_duration, 4);
    }
}
