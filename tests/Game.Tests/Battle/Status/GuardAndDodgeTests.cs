/*
 * Checks when a fighter may guard, dodge or flash-step, and how those actions end. Most tests
 * start from Guardable, a fighter that meets the conditions of the automatic guard, and then
 * change what they need. The guard loops play frames by hand: the host steps by a thirtieth of a
 * second, then action_guard runs with the button state. They stop at 60 frames, so a guard that
 * never ends fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>The guard, the automatic guard, the dodge and the flash step.</summary>
public sealed class GuardAndDodgeTests : StatusTest
{
    /// <summary>
    /// Sets up what AutoGuard asks for: the option switched on, a fighter of this client, and skill
    /// points in the gauge. The entries of Refusals each undo one such condition.
    /// </summary>
    private player_000 Guardable()
    {
        var u = Standing();
        Scene.IsAutoGuard = true;
        u.common.isMyPlayer = true;
        (u.common.status.skill_point, u.common.status.skill_point_max) = (50f, 100f);
        return u;
    }

    /// <summary>
    /// One condition is spoiled per entry, so a refusal can be put down to that condition alone.
    /// </summary>
    public static TheoryData<string, Action<player_000>> Refusals => new()
    {
        { "in the air", u => u.common.isGround = false },
        { "without skill points", u => u.common.status.skill_point = 0f },
        { "auto-guard off", u => u.scene!.IsAutoGuard = false },
        { "not this client's fighter", u => u.common.isMyPlayer = false },
        { "already attacking", u => u.setActionState(ACTION_STATE.ATTACK) },
        { "under CANT_GUARD", u => u.common.status_remain[(int)STATUS_TYPE.CANT_GUARD] = 2f },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_automatic_guard_does_not_start(string why, Action<player_000> condition)
    {
        var u = Guardable();
        condition(u);
        // Read after the condition is applied, because one of the conditions itself moves the
        // fighter to ATTACK.
        var before = u.common.action;
        u.AutoGuard();
        Assert.False(u.isGuard, why);
        Assert.Equal(before, u.common.action);
    }

    [Fact]
    public void An_automatic_guard_holds_for_a_second_after_the_button_is_let_go()
    {
        var u = Guardable();
        u.AutoGuard();
        Assert.Equal((ACTION_STATE.GUARD, 1f), (u.common.action, u.AutoGuardDuration));
        // The button is up from the first frame, so only AutoGuardDuration keeps the guard going.
        var released = new unit_control_param { guard = false };
        var frames = 0;
        while (u.common.action == ACTION_STATE.GUARD && frames < 60)
        {
            Host.Step(1f / 30f);
            u.action_guard(released);
            frames++;
        }

        // One second is 30 frames; the range leaves room for rounding in the summed frame times.
        Assert.InRange(frames, 29, 32);
        Assert.Equal(ACTION_STATE.NONE, u.common.action);
        Assert.False(u.isGuard);
    }

    [Fact]
    public void A_guard_with_an_empty_gauge_breaks_only_after_the_minimum_shield_time()
    {
        var u = Guardable();
        u.common.status.skill_point = 0f;
        // The state is set directly because AutoGuard refuses to start with an empty gauge.
        u.setActionState(ACTION_STATE.GUARD);
        var held = new unit_control_param { guard = true };
        var frames = 0;
        while (u.common.action == ACTION_STATE.GUARD && frames < 60)
        {
            Host.Step(1f / 30f);
            u.action_guard(held);
            frames++;
        }

        // Converts frames to seconds; the guard may outlast the minimum by 0.1 seconds, which is
        // three frames.
        Assert.InRange(frames / 30f, u.common.MinShieldDuration, u.common.MinShieldDuration + 0.1f);
        Assert.Equal((ACTION_STATE.DAMAGE, "guardbreak"), (u.common.action, u.motion_name));
    }

    [Theory]
    [InlineData(0.2f, 0f, true)]
    [InlineData(0.19f, 0f, false)]
    public void A_shumpo_flick_of_0_2_starts_and_a_shorter_one_does_not(float x, float y, bool starts)
    {
        var u = Guardable();
        // The limit is inclusive: 0.2 starts the step, while 0.19 returns false and leaves the
        // action at NONE.
        Assert.Equal(starts, u.checkShumpo(new unit_control_param { shumpo = new Vector2(x, y) }));
        Assert.Equal(starts ? ACTION_STATE.AVOID : ACTION_STATE.NONE, u.common.action);
    }

    /// <summary>
    /// The shorter distance needs both the ground and a shallow angle. At 15 degrees on the ground
    /// x is 3 * cos 15 = 2.898 and y is 0; at 45 degrees both are 5 * 0.7071 = 3.5355; in the air
    /// even a level flick uses 5.
    /// </summary>
    [Theory]
    [InlineData(15f, true, "avoid_warp", 3f, 0f)]
    [InlineData(45f, true, "warp", 5f, 3.5355f)]
    [InlineData(0f, false, "warp", 5f, 0f)]
    public void A_shallow_ground_flick_is_a_horizontal_warp_and_any_other_uses_the_air_distance(float degrees, bool ground, string motion, float distance, float y)
    {
        var u = Guardable();
        (u.common.status.shumpo_warp1, u.common.status.shumpo_warp2) = (3f, 5f);
        u.common.isGround = ground;
        var r = degrees * MathF.PI / 180f;
        Assert.True(u.checkShumpo(new unit_control_param { shumpo = new Vector2(MathF.Cos(r), MathF.Sin(r)) }));
        Assert.Equal(motion, u.motion_name);
        // The flick is normalised before a shallow y is dropped, so x keeps its cosine.
        Assert.Equal(distance * MathF.Cos(r), u.jump_teleport_x, 3);
        Assert.Equal(y, u.jump_teleport_y, 3);
        Assert.Equal(DIRECTION.RIGHT, u.common.Direction);
    }

    [Fact]
    public void A_shumpo_needs_skill_points_and_counts_the_battles_shumpo_flag()
    {
        var u = Guardable();
        Scene.createGameFlag(BasePlayer.ShumpoCountFlag, 0);
        var flick = new unit_control_param { shumpo = new Vector2(-1f, 0f) };
        Assert.True(u.checkShumpo(flick));
        Assert.Equal(DIRECTION.LEFT, u.common.Direction);
        Assert.True(Scene.isFoundGameFlag(BasePlayer.ShumpoCountFlag));
        // Takes the fighter out of AVOID, so the refusal below is down to the empty gauge.
        u.setActionState(ACTION_STATE.NONE);
        u.common.status.skill_point = 0f;
        Assert.False(u.checkShumpo(flick));
    }

    [Fact]
    public void Each_dodge_cuts_a_running_combustion_by_a_second()
    {
        var u = Guardable();
        const int fire = (int)STATUS_TYPE.COMBUSTION;
        u.common.status_remain[fire] = 3.5f;
        Assert.True(u.checkAvoid(DIRECTION.LEFT));
        Assert.Equal(("avoidin", ACTION_STATE.AVOID), (u.motion_name, u.common.action));
        Assert.Equal(2.5f, u.common.status_remain[fire], 4);
        // Back to NONE so that a second dodge can start. The time goes from 3.5 to 2.5 and then to
        // 1.5.
        u.setActionState(ACTION_STATE.NONE);
        Assert.True(u.checkAvoid(DIRECTION.RIGHT));
        Assert.Equal(1.5f, u.common.status_remain[fire], 4);
        Assert.False(u.checkAvoid(DIRECTION.NONE));
    }

    [Theory]
    [InlineData(0f, ACTION_STATE.NONE)]
    [InlineData(-0.15f, ACTION_STATE.NONE)]
    [InlineData(-0.3f, ACTION_STATE.FALL)]
    public void A_finished_dodge_lands_or_falls_by_the_floor_under_it(float floorTop, ACTION_STATE expected)
    {
        // The fighter is at height 0 and only the floor's top varies: 0.15 below still counts as
        // landing, 0.3 below makes it fall.
        MakeFloor("low", 10f, floorTop, 4f);
        var u = ReadyFighter<player_000>("D", new Vector3(10f, 0f, 0f));
        Scene.setUnit(u, 0, 0);
        u.setActionState(ACTION_STATE.AVOID);
        // Without an animator there is no motion to wait for, so action_avoid ends the dodge on
        // its first call.
        u.animator = null;
        Host.Step(1f / 30f);
        u.action_avoid(new unit_control_param());
        Assert.Equal(expected, u.common.action);
    }
}
