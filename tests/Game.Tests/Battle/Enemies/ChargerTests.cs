using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Enemies;

/// <summary>The charger's aimed dash, its bounce off walls and its one-frame-late charge at a downed target, stepped by hand.</summary>
public sealed class ChargerTests : FighterTest
{
    /// <summary>A charger whose target search a test answers.</summary>
    private sealed class Probe : enemy_charger
    {
        public PlayerInfo? Target;

        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            new_info = Target;
            return Target != null;
        }
    }

    private Probe Charger(Vector3 at, Unit.DIRECTION facing)
    {
        var e = MakeFighter<Probe>("charger", at);
        Host.Step(Frame);
        e.Enabled = false; // the tests step the handlers themselves
        (e.BASIC_MOVE_SPEED, e.BASIC_RUNNING_SPEED, e.MOVE_WAIT, e.ATTACK_RANGE) = (3f, 2f, 0.5f, 8f);
        e.setDirection(facing);
        return e;
    }

    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 1f, 6f, 6f, 1.4142f)] // aim up, far off the facing: bent to 45° up
    [InlineData(Unit.DIRECTION.LEFT, -1f, 6f, -6f, 1.4142f)]
    [InlineData(Unit.DIRECTION.RIGHT, 1f, -6f, 6f, -1.4142f)] // aim down: bent down
    [InlineData(Unit.DIRECTION.RIGHT, -5f, -0.5f, 6f, 1.4142f)] // target behind, level: bent up (level counts as up)
    public void Variation_2_aimed_more_than_45_degrees_off_dashes_at_the_facing_speed_across_and_0_7071_of_the_running_speed_up_or_down(
        Unit.DIRECTION facing, float tx, float ty, float vx, float vy)
    {
        var e = Charger(Vector3.Zero, facing);
        e.variation = 2;
        e.target_info = new PlayerInfo { position = new Vector3(tx, ty, 0f), ID = 7 };
        e.TakeAim();
        Assert.True(e.is_ready);
        Assert.Equal(vx, e.enemy_dir.X, 3); // BASIC_MOVE_SPEED × slow rate × BASIC_RUNNING_SPEED
        Assert.Equal(vy, e.enemy_dir.Y, 3); // 0.7071 × BASIC_RUNNING_SPEED
        e.wait_timer = 1f;
        Assert.Equal(e.enemy_dir, e.DashVelocity()); // scaled by the slow rate (1) in the dash move
    }

    [Fact]
    public void Variation_2_within_45_degrees_follows_the_aim_at_the_running_speed()
    {
        var e = Charger(Vector3.Zero, Unit.DIRECTION.RIGHT);
        e.variation = 2;
        e.target_info = new PlayerInfo { position = new Vector3(4f, 2.5f, 0f), ID = 7 };
        e.TakeAim();
        var expected = Vector3.Normalize(new Vector3(4f, 3f, 0f)) * 2f;
        Assert.Equal(expected.X, e.enemy_dir.X, 3);
        Assert.Equal(expected.Y, e.enemy_dir.Y, 3);
    }

    [Fact]
    public void A_bounce_that_hits_walls_twice_stops_and_sets_action_NONE_every_frame_until_it_lands()
    {
        var e = Charger(new Vector3(0f, 0.5f, 0f), Unit.DIRECTION.RIGHT);
        MakeFloor("back_wall", -0.4f, 3f, 0.5f, height: 4f); // a wall just behind the charger (it recoils backwards); no physics step follows
        e.state = enemy_charger.STATE_TYPE.STATE_BOUND;
        e.bound_num = 2;
        e.hit_vec_x = 6f;
        e.MotionStep();
        e.MotionStep();
        Assert.Equal(0, e.bound_num);
        for (var i = 0; i < 3; i++)
        {
            e.common.action = Unit.ACTION_STATE.JUMP;
            var before = e.Transform.Position;
            e.MotionStep();
            Assert.Equal(Unit.ACTION_STATE.NONE, e.common.action);
            Assert.Equal(before, e.Transform.Position);
        }

        // Landed: the wait state's motion step moves nothing and leaves the action alone.
        e.state = enemy_charger.STATE_TYPE.STATE_WAIT;
        e.common.action = Unit.ACTION_STATE.JUMP;
        e.MotionStep();
        Assert.Equal(Unit.ACTION_STATE.JUMP, e.common.action);
    }

    [Fact]
    public void A_target_the_stop_down_check_refuses_is_charged_one_frame_later()
    {
        var e = Charger(Vector3.Zero, Unit.DIRECTION.LEFT);
        e.isGround = true;
        e.Target = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 7, action = Unit.ACTION_STATE.DAMAGE, damage_type = Unit.DAMAGE_TYPE.DOWN };
        e.StateStep("waiting");
        Assert.Equal(enemy_charger.STATE_TYPE.STATE_WAIT, e.state);
        e.StateStep("waiting");
        Assert.Equal(enemy_charger.STATE_TYPE.STATE_READY, e.state);
        Assert.Equal(Unit.DIRECTION.RIGHT, e.getDirection()); // it turned to the target
        Assert.Equal(e.MOVE_WAIT, e.wait_timer);
    }

    [Fact]
    public void The_wind_up_counts_only_while_the_clip_atack_2_plays_then_the_dash_starts_with_its_volume()
    {
        var e = Charger(Vector3.Zero, Unit.DIRECTION.RIGHT);
        e.state = enemy_charger.STATE_TYPE.STATE_READY;
        e.wait_timer = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            e.StateStep("Charge_1");
        }

        Assert.Equal(0.1f, e.wait_timer);
        for (var i = 0; i < 10 && e.state == enemy_charger.STATE_TYPE.STATE_READY; i++)
        {
            e.StateStep("atack_2");
        }

        Assert.Equal(enemy_charger.STATE_TYPE.STATE_FIRE, e.state);
        Assert.Equal(e.gravity_time, e.wait_timer);
        e.MotionStep();
        Assert.True(e.ChargeVolumeOn);
        e.sendActionStatus(Unit.ACTION_STATE.DAMAGE);
        Assert.False(e.ChargeVolumeOn);
        Assert.Equal(enemy_charger.STATE_TYPE.STATE_THINK, e.state);
    }
}
