using System.Numerics;

namespace Game.Battle;

/// <summary>
/// The ledge recovery while the fighter is still in its knock-back: while a jump back toward the stage
/// is possible it spends its air jump and then its air dash toward the nearest hang point, without
/// steering in between; the rest of the recovery carries on once it can act again.
/// </summary>
public partial class AI_enemy_human
{
    /// <summary>Horizontal speed of a recovery jump out of a knock-back (not the running speed).</summary>
    public const float DAMAGE_JUMP_SPEED = 1f;

    private bool InKnockBack => common.action == ACTION_STATE.DAMAGE && common.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN;

    /// <summary>A knock-back frame of a running recovery belongs to it (true); the recovery acts once the reaction delay is over.</summary>
    public bool checkDamageJump(ref unit_control_param record)
    {
        if (ai_status is not { action_fllow: AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF } || !InKnockBack)
        {
            return false;
        }

        if (!isChanceTiming())
        {
            damage_out_of_cliff(ref record);
        }

        return true;
    }

    /// <summary>Runs the knock-back step of <c>cliff_fllow</c>; the steps that need the fighter free do nothing here.</summary>
    public void damage_out_of_cliff(ref unit_control_param record)
    {
        switch (ai_status!.cliff_fllow)
        {
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP: damage_down_start_second_jump(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP: damage_down_update_second_jump(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMPDASH: damage_down_start_second_jump_dash(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH: damage_down_update_second_jump_dash(ref record); break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_UP_ATTACK: cliff_fllow_update_up_attack(ref record); break;
        }
    }

    public void damage_down_start_second_jump(ref unit_control_param record)
    {
        if (!isExistDamageJump() || !isJumpRemain())
        {
            return;
        }

        AimAtHang(DAMAGE_JUMP_SPEED);
        PressRecoveryJump(ref record);
    }

    public void damage_down_update_second_jump(ref unit_control_param record)
    {
        if (!isExistDamageJump())
        {
            return;
        }

        var s = ai_status!;
        if (isGround)
        {
            EndRecovery();
            return;
        }

        if (air_count <= 0.2f || !NoFloorBelow)
        {
            return;
        }

        if (hang_connecter != null)
        {
            s.start_dir = TowardHang();
        }

        if (isDashJumpRemain())
        {
            s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMPDASH;
            damage_down_start_second_jump_dash(ref record);
        }
        else if (isJumpRemain())
        {
            s.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP;
            damage_down_start_second_jump(ref record);
        }
    }

    /// <summary>The air dash toward the hang point is pressed as out of the knock-back.</summary>
    public void damage_down_start_second_jump_dash(ref unit_control_param record) => cliff_fllow_start_second_jump_dash(ref record);

    public void damage_down_update_second_jump_dash(ref unit_control_param record)
    {
        if (!isExistDamageJump())
        {
            return;
        }

        if (!RecoveryMoveUnderway(ref isJumpDashDuring, out var dashing, "AirDash"))
        {
            return;
        }

        if (NoFloorBelow && hang_connecter != null && !dashing)
        {
            resetJumpFlags();
            if (isJumpRemain())
            {
                ai_status!.cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP;
                damage_down_start_second_jump(ref record);
            }
        }
    }

    /// <summary>
    /// Whether a jump back toward the stage is still possible during this knock-back, from the knock-back
    /// record: the arc's top, the point below it at the hit's height and the hit point (signed differences).
    /// </summary>
    public bool isExistDamageJump()
    {
        var c = common;
        if (!c.canBack)
        {
            return false;
        }

        var top = c.damageTopPos;
        var hit = c.hitPos;
        var baseAt = c.backVector;
        var dot = Vector3.Dot(SafeUnit(top - baseAt), SafeUnit(Transform.Position - baseAt));
        if (dot > 1f)
        {
            return false;
        }

        var rise = top.Y - hit.Y;
        return dot < c.canBackDot ||
            (rise < 1f && c.velocity.X > -0.5f && c.velocity.X < 0.5f) ||
            (hit.X - top.X < 0.5f && c.velocity.Y < 0f && Transform.Position.Y - hit.Y <= 0.8f * rise);
    }

    private static Vector3 SafeUnit(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
