/*
 * Checks how an AI fighter recovers from beyond a ledge while it is still being knocked back.
 * KnockedBack builds that state by hand on a disabled fighter, and Arc lays the knock-back path
 * around it. The tests then ask isExistDamageJump whether a jump back is possible, or call
 * checkDamageJump and read the pressed input and the recovery stage. The stages run from
 * START_SECOND_JUMP through UPDATE_SECOND_JUMP to UPDATE_SECOND_JUMPDASH.
 */
using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Enemy;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Ai;

/// <summary>The ledge recovery while the AI fighter is still knocked back: whether a jump back is possible, and its jump and air dash.</summary>
public sealed class AiDamageCliffTests : EnemyTestBase
{
    /// <summary>An AI opponent whose own frames are stopped, knocked back (DAMAGE, DOWN) while its recovery runs.</summary>
    private AI_enemy_human KnockedBack(Vector3 at)
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        // Spawns at a fixed spot, not at the requested position, because the wait below needs the
        // fighter to land. It is moved to its place in the air only afterwards.
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var ai = o.GetComponent<AI_enemy_human>()!;
        FramesUntil(() => ai.ai_status != null && ai.isGround, 300);
        ai.Enabled = false;
        ai.Transform.Position = at;
        // Set by hand, since the disabled fighter no longer updates it and would still count as
        // standing after the move.
        ai.isGround = false;
        ai.setActionState(ACTION_STATE.DAMAGE);
        ai.common.damage_type = DAMAGE_TYPE.DOWN;
        ai.ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF;
        ai.ai_status.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP;
        // The defaults let a jump happen at once: no wait, one jump, one air dash and a way back.
        // A test then takes away only what it is about.
        ai.ai_status.chance_wait = 0f;
        ai.jumpRemain = 1;
        ai.DashJumpRemain = 1;
        ai.common.canBack = true;
        ai.common.canBackDot = 0.5f;
        return ai;
    }

    /// <summary>A knock-back arc straight up from the hit point, <paramref name="rise"/> high, relative to the fighter.</summary>
    private static void Arc(AI_enemy_human ai, Vector3 hitFromFighter, float rise, Vector3 velocity)
    {
        // The hit point is given as seen from the fighter, so (0, -3, 0) puts the fighter 3 above
        // it. The top lies straight over the hit, which makes the arc's line vertical.
        var c = ai.common;
        var hit = ai.Transform.Position + hitFromFighter;
        c.hitPos = hit;
        c.backVector = hit;
        c.damageTopPos = hit + new Vector3(0f, rise, 0f);
        c.velocity = velocity;
    }

    public enum Knock
    {
        CannotGoBack,
        FarOffTheArcsLine,
        ArcBarelyRoseAndLittleDrift,
        FallenBelowFourFifthsOfTheArc,
        StillHighOnTheArc,
    }

    [Theory]
    [InlineData(Knock.CannotGoBack, false)]
    [InlineData(Knock.FarOffTheArcsLine, true)]
    [InlineData(Knock.ArcBarelyRoseAndLittleDrift, true)]
    [InlineData(Knock.FallenBelowFourFifthsOfTheArc, true)]
    [InlineData(Knock.StillHighOnTheArc, false)]
    public void A_jump_back_is_possible_only_while_the_knock_back_allows_it(Knock knock, bool possible)
    {
        var ai = KnockedBack(new Vector3(20f, 5f, 0f));
        switch (knock)
        {
            case Knock.CannotGoBack:
                // Same arc as the next case, which allows the jump; only canBack differs, so the
                // refusal comes from that flag.
                Arc(ai, new Vector3(-3f, -1f, 0f), 4f, new Vector3(5f, 1f, 0f));
                ai.common.canBack = false;
                break;
            case Knock.FarOffTheArcsLine:
                Arc(ai, new Vector3(-3f, -1f, 0f), 4f, new Vector3(5f, 1f, 0f));
                break;
            case Knock.ArcBarelyRoseAndLittleDrift:
                Arc(ai, new Vector3(0f, -0.4f, 0f), 0.5f, new Vector3(0.2f, 1f, 0f));
                break;
            case Knock.FallenBelowFourFifthsOfTheArc:
                // The fighter is 3 above the hit on an arc 4 high, which is 0.75 and under four
                // fifths. The case after it uses 3.5, or 0.875, and is refused.
                Arc(ai, new Vector3(0f, -3f, 0f), 4f, new Vector3(5f, -1f, 0f));
                break;
            case Knock.StillHighOnTheArc:
                Arc(ai, new Vector3(0f, -3.5f, 0f), 4f, new Vector3(5f, -1f, 0f));
                break;
        }

        Assert.Equal(possible, ai.isExistDamageJump());
    }

    [Fact]
    public void Knock_back_frames_of_a_recovery_are_taken_and_jump_back_at_the_slow_speed_once_the_wait_is_over()
    {
        var ai = KnockedBack(new Vector3(20f, 5f, 0f));
        Arc(ai, new Vector3(0f, -3f, 0f), 4f, new Vector3(5f, -1f, 0f));
        var s = ai.ai_status!;
        var record = unit_control_param.Create();

        // While the wait runs the handler still takes the frame, but it presses no jump and the
        // stage stays put.
        s.chance_wait = 0.5f;
        Assert.True(ai.checkDamageJump(ref record));
        Assert.Equal(0f, record.jump);
        Assert.Equal(AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP, s.cliff_fllow);

        s.chance_wait = 0f;
        Assert.True(ai.checkDamageJump(ref record));
        Assert.Equal(AI_enemy_human.NORMAL_JUMP_POW, record.jump);
        // Only the size of the speed is checked here, leaving the side of the jump open.
        Assert.Equal(AI_enemy_human.DAMAGE_JUMP_SPEED, MathF.Abs(record.velocity), 4);
        Assert.Equal(AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP, s.cliff_fllow);

        // Airborne past 0.2 s with no floor below and a dash left: the air dash toward the hang point.
        record.reset();
        ai.air_count = 0.1f;
        Assert.True(ai.checkDamageJump(ref record));
        Assert.Equal(AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP, s.cliff_fllow);
        ai.air_count = 0.3f;
        Assert.True(ai.checkDamageJump(ref record));
        Assert.Equal(AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH, s.cliff_fllow);
        Assert.Equal(s.start_dir, record.smash);
    }

    /// <summary>
    /// Separates two kinds of doing nothing. With no jump possible the frame is still taken and the
    /// stage is kept; outside a knocked-down recovery the handler returns false.
    /// </summary>
    [Fact]
    public void Without_a_possible_jump_back_or_outside_a_recovery_nothing_is_pressed()
    {
        var ai = KnockedBack(new Vector3(20f, 5f, 0f));
        Arc(ai, new Vector3(0f, -3f, 0f), 4f, new Vector3(5f, -1f, 0f));
        ai.common.canBack = false;
        var record = unit_control_param.Create();
        Assert.True(ai.checkDamageJump(ref record));
        Assert.Equal(0f, record.jump);
        Assert.Equal(AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP, ai.ai_status!.cliff_fllow);

        ai.common.damage_type = DAMAGE_TYPE.NORMAL;
        Assert.False(ai.checkDamageJump(ref record));
        // The damage type is put back first, so the second false can come only from the recovery
        // state being gone.
        ai.common.damage_type = DAMAGE_TYPE.DOWN;
        ai.ai_status.action_fllow = AI_Status.ENEMY_FLLOW.NONE;
        Assert.False(ai.checkDamageJump(ref record));
    }
}
