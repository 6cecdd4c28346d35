/*
 * Brings the boss back to a floor after it has left one. checkOutOfCliff, called near the end of
 * FrameStep, arms the recovery, and from the next frame on ai_action_out_of_cliff runs in place of
 * the attack sequence. cliff_fllow picks the stage: a jump, then an air dash, then upward warp
 * dashes for as long as jumps or skill points allow. The stages share start_direction, move_speed
 * and hang_connecter, which the first jump sets. On landing, the update stages clear action_fllow,
 * and FrameStep clears search_mode and the step queue.
 */
using System.Numerics;

namespace Game.Battle;

// The fall-off recovery: with nothing below, the orochi jumps back toward the nearest ledge, air-dashes
// and warp-dashes upward while it can, and ends the recovery on landing.
public partial class enemy_boss_orochi
{
    /// <summary>
    /// Read by FrameStep to choose between the recovery and the normal sequence.
    /// </summary>
    public AI_enemy_human.SEARCH_MODE search_mode = AI_enemy_human.SEARCH_MODE.NONE;
    public AI_Status.OUT_OF_CLIFF_FLLOW cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.NONE;
    /// <summary>
    /// Gates the stages and also keeps checkOutOfCliff from arming a recovery that is already under
    /// way.
    /// </summary>
    public AI_Status.ENEMY_FLLOW action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    private float Toward(DIRECTION d) => d == DIRECTION.RIGHT ? move_speed : -move_speed;

    /// <summary>
    /// Writes the speed to the frame record and to the body's X alike; Y is left as it is, so
    /// rising and falling go on undisturbed.
    /// </summary>
    private void Steer(ref unit_control_param control)
    {
        control.velocity = Toward(start_direction);
        common.velocity = common.velocity with { X = control.velocity };
    }

    /// <summary>True when no floor lies below the point 1.6 above the boss.</summary>
    private bool NothingBelow() => !getFloorHeight(Transform.Position + new Vector3(0f, 1.6f, 0f), out _, true);

    /// <summary>
    /// Changes only the steering direction, not the boss's facing. Without a known ledge the former
    /// direction stays.
    /// </summary>
    private void FaceLedge()
    {
        if (hang_connecter != null)
        {
            start_direction = hang_connecter.Transform.Position.X > Transform.Position.X ? DIRECTION.RIGHT : DIRECTION.LEFT;
        }
    }

    public void checkOutOfCliff()
    {
        // Needs the boss airborne, over no named floor and with no chase queued. Without the
        // action_fllow test, each airborne frame would throw the recovery back to its first jump.
        if (!isGround && action_fllow is not (AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF or AI_Status.ENEMY_FLLOW.TOUCH_CLIFF)
            && string.IsNullOrEmpty(floorName) && chase_seq_list.Count == 0)
        {
            search_mode = AI_enemy_human.SEARCH_MODE.OUT_OF_CLIFF;
            cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP;
            action_fllow = AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF;
        }
    }

    public void ai_action_out_of_cliff(ref unit_control_param control)
    {
        if (action_fllow == AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF)
        {
            out_of_cliff(ref control);
        }
    }

    public void out_of_cliff(ref unit_control_param control)
    {
        switch (cliff_fllow)
        {
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMP:
                cliff_fllow_start_second_jump(ref control);
                break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP:
                cliff_fllow_update_second_jump(ref control);
                break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SECOND_JUMPDASH:
                cliff_fllow_start_second_jump_dash(ref control);
                break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH:
                cliff_fllow_update_second_jump_dash(ref control);
                break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.START_SHUMPO:
                cliff_fllow_start_shumpo(ref control);
                break;
            case AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO:
                cliff_fllow_update_shumpo(ref control);
                break;
        }
    }

    public void cliff_fllow_start_second_jump(ref unit_control_param control)
    {
        hang_connecter = jump_connect_manager?.getNearHangConnecter(Transform.Position);
        if (hang_connecter != null)
        {
            FaceLedge();
        }
        else
        {
            // With no ledge to aim for, it heads for the middle of the stage at X = 0: from X = -3
            // it goes right.
            start_direction = Transform.Position.X < 0f ? DIRECTION.RIGHT : DIRECTION.LEFT;
        }

        move_speed = BASIC_RUNNING_SPEED;
        // With no jump left the stage does not advance, and the same test runs again next frame.
        if (isJumpRemain())
        {
            control.jump = NORMAL_JUMP_POW;
            Steer(ref control);
            cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMP;
        }
    }

    public void cliff_fllow_update_second_jump(ref unit_control_param control)
    {
        if (isGround)
        {
            action_fllow = AI_Status.ENEMY_FLLOW.NONE;
            return;
        }

        // For the first 0.2 of air_count the jump runs on without new steering or a dash decision.
        if (air_count <= 0.2f)
        {
            return;
        }

        if (NothingBelow())
        {
            FaceLedge();
            // The dash waits until the rise is over, so the jump's height is not cut short. Until
            // then, or with no jump or dash left, Steer below carries on.
            if (common.velocity.Y <= 0f && (isDashJumpRemain() || isJumpRemain()))
            {
                // Goes straight to the update stage because the dash command is given right here.
                cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH;
                control.smash = start_direction;
                return;
            }
        }

        Steer(ref control);
    }

    public void cliff_fllow_start_second_jump_dash(ref unit_control_param control)
    {
        cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SECOND_JUMPDASH;
        control.smash = start_direction;
    }

    public void cliff_fllow_update_second_jump_dash(ref unit_control_param control)
    {
        if (isGround)
        {
            action_fllow = AI_Status.ENEMY_FLLOW.NONE;
            return;
        }

        // The air dash counts as under way once its motion shows; until then the step waits.
        if (!isJumpDashDuring)
        {
            if (!AnimatorStateIs("AirDash"))
            {
                return;
            }

            isJumpDashDuring = true;
        }

        // The dash motion is over and there is still no floor. Another jump is tried first, then
        // the warp dash, which needs skill points. With neither, the stage stays and the test
        // repeats next frame.
        if (NothingBelow() && hang_connecter != null && !AnimatorStateIs("AirDash"))
        {
            resetJumpFlags();
            if (isJumpRemain())
            {
                cliff_fllow_start_second_jump(ref control);
            }
            else if (getSkillPointRate() > 0f)
            {
                cliff_fllow_start_shumpo(ref control);
            }

            return;
        }

        Steer(ref control);
    }

    public void cliff_fllow_start_shumpo(ref unit_control_param control)
    {
        cliff_fllow = AI_Status.OUT_OF_CLIFF_FLLOW.UPDATE_SHUMPO;
        // A diagonal of 45 degrees upward, about (0.707, 0.707) to the right or (-0.707, 0.707) to
        // the left.
        control.shumpo = Vector2.Normalize(new Vector2(start_direction == DIRECTION.RIGHT ? 1f : -1f, 1f));
    }

    public void cliff_fllow_update_shumpo(ref unit_control_param control)
    {
        if (isGround)
        {
            action_fllow = AI_Status.ENEMY_FLLOW.NONE;
            return;
        }

        // The upward dash counts as begun once its warp motion shows; until then the step waits.
        if (!isShumpoStart)
        {
            if (!AnimatorStateIs("avoid_warp") && !AnimatorStateIs("warp"))
            {
                return;
            }

            isShumpoStart = true;
        }

        // Chains another dash once both warp motions are over, for as long as skill points remain
        // and no floor lies below. After that the boss only steers toward the ledge.
        if (NothingBelow() && hang_connecter != null && !AnimatorStateIs("avoid_warp") && !AnimatorStateIs("warp") && getSkillPointRate() > 0f)
        {
            resetJumpFlags();
            cliff_fllow_start_shumpo(ref control);
            return;
        }

        Steer(ref control);
    }
}
