/*
 * Runs one frame of flight as a chain of early exits: assist skill, reserved swap, flash step,
 * guard and smash come first, and a frame that ends in one of them leaves the velocity unsteered.
 * Otherwise charging is settled, the stick is turned into a capped velocity stored in the shared
 * fighter state, and only then are skill, avoid and attack tried. A fighter that is still free and
 * touching the ground passes to a ground state; in the air it stays in flight.
 */
using System.Numerics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Free flight (FLY_MODE), which a fighter under the status FLY uses in place of falling: the stick
/// steers both axes, releasing it slows the fighter, and it guards, charges, attacks and uses skills
/// as on the ground. No gravity and no floor check run in this state.
/// </summary>
public partial class BasePlayer
{
    /// <summary>Speed kept per frame on an axis whose stick is released (unless frozen).</summary>
    public const float FlyRelease = 0.8f;

    /// <summary>One frame of FLY_MODE.</summary>
    public virtual void action_fly(unit_control_param control_param)
    {
        var c = common;
        var dt = FrameClock.DeltaTime;
        if (c.IsAssist)
        {
            // Clearing the cool time each frame keeps it from holding back slot 1; if the skill
            // does not start, the assist flies on as usual.
            c.ActiveSkillCoolTime[1] = 0f;
            if (checkSkill(1))
            {
                attack_adjust(true);
                return;
            }
        }

        if (c.changeout_reserved)
        {
            change(false, Transform.Position);
            c.isActivePlayer = false;
            common.setActiveNamePanel(false);
            c.changeout_reserved = false;
            return;
        }

        // Refreshed every frame, so whatever ends the flight leaves the fighter with its full
        // jumps and no reserved skill.
        isFall = false;
        c.damage_type = DAMAGE_TYPE.NORMAL;
        jumpRemain = combination_jump;
        jumpCount = 0;
        skill_reserved = -1;
        canAttackCancel = false;
        action_count += dt;
        SetFriction(1f);
        if (checkShumpo(control_param))
        {
            return;
        }

        if (control_param.guard)
        {
            SetAnimBool(guardFlag_anm, true);
            setActionState(ACTION_STATE.GUARD);
            action_count = 0f;
            action_count_work = 0f;
            return;
        }

        // The frame ends here whatever checkSmash decides, since its result is not read.
        if (control_param.smash != DIRECTION.NONE)
        {
            checkSmash(control_param);
            return;
        }

        // Must run before the attack check: lifting the finger after a full charge clears the
        // attack input in this same copy of the parameters.
        FlyCharge(ref control_param, dt);

        var v = c.velocity;
        // Height speed comes from the rigid body when there is one, while X continues from the
        // stored velocity.
        v.Y = c.rigid?.Velocity.Y ?? v.Y;
        var stick = control_param.axis;
        if (stick.X > 0f)
        {
            setDirection(DIRECTION.RIGHT);
        }
        else if (stick.X < 0f)
        {
            setDirection(DIRECTION.LEFT);
        }

        var frozen = isEnabledBadStatus(STATUS_TYPE.FREEZE);
        var acc = accel + accel_base * accel_rate_up;
        if (stick.X == 0f && !frozen)
        {
            // From 10 the speed falls to 8, then 6.4; a frozen fighter skips this and keeps
            // drifting.
            v.X *= FlyRelease;
        }

        v.X += dt * stick.X * acc;
        if (stick.Y == 0f && !frozen)
        {
            v.Y *= FlyRelease;
        }

        v.Y += dt * stick.Y * acc;
        var cap = run_speed + run_speed_base * run_speed_rate_up;
        if (isCharge)
        {
            cap *= 0.4f;
        }

        // Both reductions multiply: a cap of 10 becomes 4 for either and 1.6 for both. Only the X
        // stick is tested, but the cap bounds both axes, so straight vertical flight is slowed
        // too.
        if (stick.X * stick.X <= walk_limit * walk_limit)
        {
            cap *= 0.4f;
        }

        v.X = Math.Clamp(v.X, -cap, cap) * getSlowRate();
        v.Y = Math.Clamp(v.Y, -cap, cap);
        c.velocity = v;
        if (stick.X * stick.X > 0.1f && AnimatorStateIs("fallover_2"))
        {
            changeMotion("neutral");
        }

        if (UsePressedSkill(control_param, c))
        {
            return;
        }

        if (checkAvoid(control_param.avoid))
        {
            return;
        }

        if (checkAttack(control_param))
        {
            if (c.isActivePlayer)
            {
                attack_adjust(false);
            }

            return;
        }

        if (!isGround)
        {
            return;
        }

        // Squares ignore the sign: a stick beyond 0.3 either way, or at least walking speed, lands
        // in a run.
        if (stick.X * stick.X > 0.09f || v.X * v.X >= walk_speed * walk_speed)
        {
            SetAnimBool("isRun", true);
            motion_name = "walk";
            if (!AnimatorStateIs("walk") && !AnimatorStateIs("run"))
            {
                changeMotion(motion_name);
            }

            setActionState(ACTION_STATE.RUN);
        }
        else
        {
            SetAnimBool("isRun", false);
            motion_name = "neutral";
            if (scene != null && scene.isGameModeBattle())
            {
                attack_adjustTargetVS();
            }

            setActionState(control_param.isTouch ? ACTION_STATE.WALK : ACTION_STATE.NONE);
        }
    }

    /// <summary>Charging in flight: the charge and ready effects and the skill points it recovers; a lifted finger ends it.</summary>
    private void FlyCharge(ref unit_control_param control_param, float dt)
    {
        var rate = common.status.charge_rate;
        // Once isCharge is set it holds this branch by itself, even if the charge input drops or
        // the action is no longer free.
        if ((control_param.charge > start_charge && isFreeAction()) || isCharge)
        {
            if (!isChargeEffect)
            {
                charge_effect_on();
            }

            if (control_param.charge > charge_time)
            {
                if (!isChargeReadyEffect)
                {
                    charge_effect_ready_on();
                }

                isCharge = true;
            }

            // With a charge_rate of 1 this recovers 20 points a second, against 4 when not
            // charging.
            recoverSkillPoint(rate * 20f * dt);
        }
        else
        {
            charge_effect_off();
            recoverSkillPoint(rate * 4f * dt);
        }

        if (!control_param.isTouch)
        {
            charge_effect_off();
            if (isCharge)
            {
                isCharge = false;
                pre_attack = false;
                control_param.attack = false;
            }
        }
    }
}
