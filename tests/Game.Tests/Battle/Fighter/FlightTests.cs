/*
 * Flies the quest's leader in a headless battle and checks speed, skill point recovery, motion and
 * the ways out of flight. Flying brings the leader into FLY_MODE, then a test holds an input and
 * runs frames until a condition is met. An input given to Hold stays in force until another
 * replaces it, so letting go of the stick means holding Stick(0, 0). Speeds are compared with
 * RunCap, which is worked out from the leader's own fields.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Fighter;

/// <summary>Free flight under the status FLY: the stick steers both axes, speed is capped, a released stick slows.</summary>
public sealed class FlightTests : LedgeTestBase
{
    /// <summary>
    /// FLY_MODE is not set by hand: with FLY time left and the fighter in the air, the battle's own
    /// frames must switch to it within 30.
    /// </summary>
    private void Flying()
    {
        StartQuest();
        Leader.common.status_remain[(int)STATUS_TYPE.FLY] = 60f;
        Airborne(new Vector3(-2f, 6f, 0f), DIRECTION.RIGHT);
        Assert.True(Battle.RunUntil(() => Leader.common.action == ACTION_STATE.FLY_MODE, 30), "the fighter never took to the air");
    }

    /// <summary>
    /// Read from the leader at each use, so it needs a started quest.
    /// </summary>
    private float RunCap => Leader.run_speed + Leader.run_speed_base * Leader.run_speed_rate_up;

    private static unit_control_param Stick(float x, float y)
    {
        var r = unit_control_param.Create();
        // A stick at rest counts as a lifted finger; a test that wants a resting finger has to set
        // isTouch itself.
        r.isTouch = x != 0f || y != 0f;
        r.axis = new Vector2(x, y);
        r.velocity = x;
        return r;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.5f, 0.4f)]
    public void The_stick_flies_the_fighter_up_to_the_run_speed_or_a_slow_push_to_four_tenths_of_it(float stick, float capShare)
    {
        Flying();
        var y = Leader.Transform.Position.Y;
        Hold(Stick(stick, 0.5f));
        var cap = RunCap * capShare;
        Assert.True(Battle.RunUntil(() => MathF.Abs(Leader.common.velocity.X) >= cap - 0.01f, 240), "never reached the cap, at " + Leader.common.velocity.X);
        // Five more frames show that the speed stays at the cap and does not just pass through it.
        Battle.Run(5);
        Assert.Equal(ACTION_STATE.FLY_MODE, Leader.common.action);
        Assert.Equal(MathF.Sign(stick) * cap, Leader.common.velocity.X, 2);
        Assert.Equal(stick > 0f ? DIRECTION.RIGHT : DIRECTION.LEFT, Leader.getDirection());
        Assert.True(Leader.Transform.Position.Y > y, "the stick held up did not climb");
    }

    [Fact]
    public void A_released_stick_drops_to_the_slow_cap_then_slows_by_a_fifth_a_frame()
    {
        Flying();
        Hold(Stick(1f, 0f));
        var cap = RunCap;
        Assert.True(Battle.RunUntil(() => Leader.common.velocity.X >= cap - 0.01f, 240));
        Hold(Stick(0f, 0f));
        Assert.True(Battle.RunUntil(() => Leader.common.velocity.X < cap - 0.01f, 30));
        // The first frame below the cap must already read four tenths of it, and the braking
        // starts one frame later. With a cap of 10 the readings are 4, then 4 times FlyRelease,
        // then that times FlyRelease again.
        var slow = cap * 0.4f;
        Assert.Equal(slow, Leader.common.velocity.X, 2);
        Battle.Step();
        Assert.Equal(slow * BasePlayer.FlyRelease, Leader.common.velocity.X, 2);
        Battle.Step();
        Assert.Equal(slow * BasePlayer.FlyRelease * BasePlayer.FlyRelease, Leader.common.velocity.X, 2);
    }

    [Fact]
    public void A_full_charge_in_flight_recovers_skill_points_five_times_as_fast_and_a_lifted_finger_ends_it()
    {
        Flying();
        Leader.start_charge = 0.2f;
        Leader.charge_time = 0.5f;
        var s = Leader.common.status;
        // With a maximum of 100, points gained equal per cent of the maximum, and starting at 10
        // leaves room so the maximum does not cut the gain short.
        s.skill_point_max = 100f;
        s.skill_point = 10f;
        s.charge_rate = 1f;
        var charge = Stick(0f, 0f);
        charge.isTouch = true;
        charge.charge = 1f;
        // A charge starts only from a free motion, and the fly motion is none: the charge is carried into the flight.
        Assert.False(Leader.isFreeAction());
        Hold(charge);
        Battle.Run(2);
        Leader.isCharge = true;
        Assert.True(Battle.RunUntil(() => Leader.isCharge, 30), "the charge never got ready");
        var before = s.skill_point;
        Battle.Run(15);
        var charged = s.skill_point - before;
        // Half a second at 20 points a second makes 10; the bound of 9.9 allows for rounding.
        Assert.True(charged >= 9.9f, "charging recovered " + charged); // 20 % of the maximum a second, for half a second

        Hold(Stick(0f, 0f));
        Assert.True(Battle.RunUntil(() => !Leader.isCharge, 30), "a lifted finger kept the charge");
        before = s.skill_point;
        Battle.Run(15);
        var plain = s.skill_point - before;
        // Half a second at 4 points makes 2, so 1.9 is the lower bound. The two rates differ by
        // about 8 points, and asking for a gap of 6 leaves some room for the battle's own gain.
        Assert.True(plain >= 1.9f && plain < charged - 6f, "without the charge " + plain); // 4 % a second, beside the battle's own gain
    }

    [Fact]
    public void The_flight_plays_the_fighters_fly_motion_and_its_end_stands_the_fighter_in_neutral()
    {
        Flying();
        var fly = Leader.searchFlyMotionName();
        Assert.Equal("fly_" + Leader.unit_data!.model_id, fly);
        // The action changes before the animator is sure to have arrived, so the motion gets up to
        // 10 frames.
        Assert.True(Battle.RunUntil(() => Leader.animator!.GetCurrentAnimatorStateInfo(0).FullPathHash == Leader.FryMotionHash, 10),
            "the flight plays " + Leader.animator!.GetCurrentAnimatorStateInfo(0).FullPath);
        Hold(Stick(1f, 0.5f));
        Battle.Run(20);
        Assert.Equal((ACTION_STATE.FLY_MODE, fly), (Leader.common.action, Leader.animator!.GetCurrentAnimatorStateInfo(0).Name));

        // The status runs out: the fighter is out of the flight at once, on its way down.
        Leader.common.status_remain[(int)STATUS_TYPE.FLY] = -1f;
        Assert.True(Battle.RunUntil(() => Leader.common.action != ACTION_STATE.FLY_MODE, 10), "the flight never ended");
        Assert.NotEqual(fly, Leader.animator!.GetCurrentAnimatorStateInfo(0).Name);
        Hold(Stick(0f, 0f));
        // Being grounded is not enough: the action must be cleared and the landing motion must
        // have become free as well.
        Assert.True(Battle.RunUntil(() => Leader.isGround && Leader.common.action == ACTION_STATE.NONE && Leader.isFreeAction(), 150), "the fighter never stood after the flight");
    }

    [Fact]
    public void The_guard_button_leaves_flight_for_the_guard()
    {
        Flying();
        var guard = Stick(0f, 0f);
        // The stick is at rest, so the guard flag alone has to end the flight.
        guard.guard = true;
        Hold(guard);
        Assert.True(Battle.RunUntil(() => Leader.common.action == ACTION_STATE.GUARD, 30), "the guard never came up");
    }
}
