/*
 * Puts a player_000 on a test floor and checks the action state, motion and counters that follow
 * from a control record. Each test begins with Grounded, which feeds blank records through Drive
 * until the fighter lands. The walking test goes on through Drive's full frame sequence, while the
 * others set fields by hand and call a single method such as checkDive or AirJump, outside any
 * frame.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>Ground and air movement: walk, run and stand, the ground frame-time cap, dives and air dashes.</summary>
public sealed class ControlMovementTests : FighterTest
{
    private player_000 Grounded()
    {
        Stage.area_start = -50f;
        Stage.area_end = 50f;
        MakeFloor("floor", 0, 0, 80);
        var u = ReadyFighter<player_000>("P", new Vector3(0, 0.01f, 0), Controller());
        // Landing takes some frames from the 0.01 start height, so the loop stops at first contact
        // and gives up after 60. The assert below then reports a failed landing here and not in
        // the calling test.
        for (var i = 0; i < 60 && !u.isGround; i++)
        {
            Drive(u, unit_control_param.Create());
        }

        Assert.True(u.isGround);
        return u;
    }

    private void Drive(BasePlayer u, unit_control_param r, float dt = Frame)
    {
        u.EarlyUpdate();
        // When update returns true, the action and exitFrame are skipped for this frame. The host
        // advances by Frame whatever dt is.
        if (!u.update(ref r, dt))
        {
            u.action_exec(ref r, dt);
            u.exitFrame(false, true);
        }

        Host.Step(Frame);
    }

    private static unit_control_param Touching(float velocity, bool touch)
    {
        var r = unit_control_param.Create();
        r.velocity = velocity;
        r.isTouch = touch;
        return r;
    }

    [Fact]
    public void A_still_finger_walks_in_place_a_pushed_stick_runs_and_a_lifted_finger_stands()
    {
        var u = Grounded();
        // Touch alone separates these two records: with zero velocity, a touching finger gives
        // WALK with the neutral motion and no finger gives NONE.
        Drive(u, Touching(0f, true));
        Assert.Equal(ACTION_STATE.WALK, u.getActionState());
        Assert.Equal("neutral", u.motion_name);
        Drive(u, Touching(0f, false));
        Assert.Equal(ACTION_STATE.NONE, u.getActionState());
        for (var i = 0; i < 10; i++)
        {
            Drive(u, Touching(1f, true));
        }

        Assert.Equal(ACTION_STATE.RUN, u.getActionState());
        Assert.Equal("run", u.motion_name);
        Assert.True(u.common.velocity.X > 0f);
        Assert.Equal(DIRECTION.RIGHT, u.getDirection());
    }

    [Fact]
    public void A_long_ground_frame_counts_only_a_twentieth_of_a_second()
    {
        var u = Grounded();
        // Cleared so that the count afterwards is what this one call added: 0.1 s goes in and 0.05
        // s is counted.
        u.action_count = 0f;
        var r = Touching(1f, true);
        u.action_ground(r, 0.1f);
        Assert.Equal(0.05f, u.action_count, 5);
        Assert.Equal(0.05f, u.MoveDuration, 5);
    }

    [Theory]
    [InlineData(30f, -15f, 0f, false)]
    [InlineData(20f, -15f, 0f, true)]
    [InlineData(20f, -15f, -10000f, false)]
    [InlineData(5f, -15f, -10000f, true)]
    [InlineData(0f, -10f, 0f, false)]
    public void A_dive_needs_a_steep_enough_downward_flick(float degreesFromVertical, float length, float groundHeight, bool dives)
    {
        var u = Grounded();
        u.Transform.Position = new Vector3(0, 5, 0);
        u.ground_height = groundHeight;
        var a = degreesFromVertical * MathF.PI / 180f;
        var r = unit_control_param.Create();
        // The length is the vertical part, and the sideways part follows from the angle: 30
        // degrees at -15 gives about 8.7. With ground at 0 an angle of 20 passes and 30 fails;
        // with ground at -10000 even 20 fails and 5 passes. A straight flick of -10 is too short.
        r.flick_x = MathF.Tan(a) * -length;
        r.flick_y = length;
        Assert.Equal(dives, u.checkDive(r));
        if (dives)
        {
            Assert.Equal(ACTION_STATE.DIVE, u.getActionState());
            // A dive uses up the remaining jumps.
            Assert.Equal(0, u.jumpRemain);
        }
    }

    [Fact]
    public void An_air_dash_needs_a_smash_flick_and_a_dash_left()
    {
        var u = Grounded();
        u.isDashJump = true;
        u.action_count = 0.2f;
        var r = unit_control_param.Create();
        Assert.False(u.checkAirDash(r));
        r.smash = DIRECTION.LEFT;
        // With none left the call fails and the counter stays at 0 instead of going negative. With
        // one left, the same record succeeds, spends it and turns the fighter to the flick's side.
        u.DashJumpRemain = 0;
        Assert.False(u.checkAirDash(r));
        Assert.Equal(0, u.DashJumpRemain);
        u.DashJumpRemain = 1;
        Assert.True(u.checkAirDash(r));
        Assert.Equal(ACTION_STATE.AIRDASH, u.getActionState());
        Assert.Equal(DIRECTION.LEFT, u.getDirection());
        Assert.Equal(0, u.DashJumpRemain);
    }

    [Fact]
    public void An_air_jump_needs_the_jump_let_go_before_a_second_press()
    {
        var u = Grounded();
        u.jump_power2 = 15f;
        u.jumpRemain = 1;
        u.isJumpReady = false;
        u.common.velocity = new Vector3(0, 12, 0);
        var held = unit_control_param.Create();
        held.jump = 1f;
        Assert.False(u.AirJump(ref held));
        var released = unit_control_param.Create();
        u.common.velocity = new Vector3(0, 2, 0);
        // The released record makes no jump but sets isJumpReady. The same held record that failed
        // before then succeeds, now at an upward speed of 2 instead of 12, and moves one jump from
        // jumpRemain to jumpCount.
        Assert.False(u.AirJump(ref released));
        Assert.True(u.isJumpReady);
        Assert.True(u.AirJump(ref held));
        Assert.Equal(0, u.jumpRemain);
        Assert.Equal(1, u.jumpCount);
    }
}
