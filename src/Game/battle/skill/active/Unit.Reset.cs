using System.Numerics;

namespace Game.Battle;

/// <summary>
/// The fighter's full reset back to a clean, controllable state, the return to its own animator
/// controller after a skill, the controller switch and the delayed swap-in.
/// </summary>
public partial class Unit
{
    /// <summary>A hanging fighter is let go this far from the wall and this far down (times its scale).</summary>
    private static readonly Vector2 HangRelease = new(0.6f, 1f);

    /// <summary>Ends every transient action effect: charge, attacks and effects, pass-through, a skill (with its unite partners), invulnerability and the fighter's own controller.</summary>
    public void AllReset()
    {
        var c = common;
        charge_effect_off();
        c.isMaterialColor = false;
        c.isAirWeaponCantHit = false;
        deleteAllEffectAttack();
        ObjectBase.RemoveUnitEffect(this);
        if (!isEnabledBadStatus(STATUS_TYPE.BUBBLE_DAMAGE) && !isEnabledBadStatus(STATUS_TYPE.FREEZE))
        {
            deleteAllEffect();
        }

        isPlayerThrough = false;
        show();
        isSuperArmor = false;
        is_floor_through = false;
        scene?.main_camera?.setFixedZoom(0f);
        stopLoopSE();
        if (c.action == ACTION_STATE.HANG)
        {
            ReleaseHang();
        }

        if (useSkillNo >= 0)
        {
            ResetUnitePartners();
            useSkillNo = -1;
        }

        SkillButtonRelease = true;
        if (c.originalController != null)
        {
            changeController(c.originalController);
        }

        if (c.layer_original >= 0 && !(c.isInMethod_do_damage && c.damage_type == DAMAGE_TYPE.DOWN))
        {
            Object.Layer = c.layer_original;
        }

        hitback_end(0);
        c.isNoGravity = c.isNoDamage = c.isAirOnlyNoDamage = false;
        action_count = action_count_work = 0f;
        skill_camera_end();
        if (Enabled)
        {
            same_speed_x = same_speed_y = 0f;
        }

        rotate_end();
        floating_end();
        uniqueWeapon_off();
        hold_pos_end();
        store_hit_end();
        throw_buffer_end();
        throw_buffer_clear();
        clear_copy_mesh();
        show_hide_object();
        deleteEffectAttakAll();
        EffectW_All_End();
        hit_priority_end();
        c.isFixedY = false;
        AllDisableModelGroup();
        Visible_Unit();
        c.gravity = c.gravity_org;
        weapon_on();
        AirMuteki_off();
        move_off(0f);
        finish_timer = -1f;
        if (hasToFinish)
        {
            animator?.ResetTrigger("toFinish");
        }
    }

    private void ReleaseHang()
    {
        var c = common;
        var away = common.Direction == DIRECTION.LEFT ? HangRelease.X : -HangRelease.X;
        var pos = Transform.Position + (new Vector3(away, -HangRelease.Y, 0f) * defaultScale);
        Transform.Position = pos;
        setPosition(pos, true);
        if (c.collider_body is { } body)
        {
            body.Center = new Vector3(0f, body.Height * 0.5f, c.collider_adjust);
        }

        // The element aura hung on the ledge with the fighter: it comes back round the feet.
        if (c.aura_obj is { IsAlive: true } aura)
        {
            aura.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>A unite skill's partners (slots 0 to 2) are reset and sent out where this fighter stands.</summary>
    private void ResetUnitePartners()
    {
        var c = common;
        if (scene == null || (uint)useSkillNo >= (uint)c.skill_params.Length || c.skill_params[useSkillNo] is not { id: >= UniteSkillIdBase } || useSkillLevel <= 0)
        {
            return;
        }

        for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
        {
            if (scene.getUnit(slot, (int)c.team_no) is { } u && u != this && u.common.isUnite)
            {
                u.AllReset();
                u.change(false, getPosition());
                u.common.isActivePlayer = false;
                u.common.isUnite = false;
            }
        }
    }

    /// <summary>Back to the fighter's own controller after a skill; falling when it is off the ground.</summary>
    public void ChangeOrigalController()
    {
        var c = common;
        if (c.action == ACTION_STATE.RESULT)
        {
            return;
        }

        show();
        if (c.originalController != null)
        {
            changeController(c.originalController);
        }

        useSkillNo = -1;
        SkillButtonRelease = true;
        if (c.action == ACTION_STATE.IN)
        {
            return;
        }

        if (isEnabledBadStatus(STATUS_TYPE.FLY))
        {
            setActionState(ACTION_STATE.FLY_MODE);
            return;
        }

        checkGround(true, true, 0);
        if (!c.isGround)
        {
            changeMotion("jumpfall");
            if (skill_jump && c.rigid != null)
            {
                c.rigid.Velocity *= skill_gravity;
            }

            setActionState(ACTION_STATE.FALL);
        }
    }

    /// <summary>Switches the animator controller after replaying the cut motion's closing events.</summary>
    public void changeController(Engine.Animation.AnimatorController? controller)
    {
        if (controller == null || scene == null)
        {
            return;
        }

        execMotionEvent(false, -1f);
        animator = GetComponent<Engine.Animation.Animator>() ?? animator;
        if (animator == null)
        {
            return;
        }

        // The animator keeps playing a controller it already has: a reset after the motion was asked
        // (the counter-hit's swing) must not start it over from its default state.
        if (!ReferenceEquals(animator.Controller, controller))
        {
            animator.Controller = controller;
        }

        isChangeController = true;
        animator.Update(0f);
        CheckHasParameter();
    }

    /// <summary>A swap-in after <paramref name="duration"/> seconds: the fighter waits hidden and frozen.</summary>
    public void setChangeWait(float duration)
    {
        common.change_wait = duration;
        if (duration > 0f)
        {
            setActionState(ACTION_STATE.IN);
            if (animator != null)
            {
                animator.Speed = 0f;
            }

            visible(false);
            hide();
        }
    }

    /// <summary>A swap-in at <paramref name="position"/> once the current action ends.</summary>
    public void ChangeReserve(Vector3 position)
    {
        ChangeReservedPos = position;
        IsChangeReserved = true;
    }
}
