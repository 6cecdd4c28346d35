/*
 * Keeps two life pools behind the one value common.status.life and swaps them as the golem breaks
 * and rebuilds. checkDamage resolves a hit against the loaded pool; a hit that would empty it
 * leaves life at 1 and either calls BreakBody or raises dead_falg. BreakBody queues the break,
 * which seq_attack4 plays over many frames: steps 0 to 5 collapse, expose the core and rebuild,
 * steps 10 to 14 play the death. body_hit_mode ties this together, since it also picks the
 * defence, the reported position and the place of the hit flash.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// The golem's two life pools, its colliders and gauge height, its own hit resolution, the hits on
// the core, the position it reports, its ground action and the break step (ATTACK4) with the
// rebuild and the death.
public partial class enemy_boss_snow_golem
{
    /// <summary>
    /// Loading the body pool first saves the current life in core_hp, so damage done to the core
    /// survives the rebuild. Pass true while life holds the core's value: with 1000 core and 250
    /// body life, a second such call in a row would store 250 as the core. body_hp is not written
    /// back, so a rebuilt body starts with its full share.
    /// </summary>
    public void setBodyHit(bool enabled)
    {
        body_hit_mode = enabled;
        if (enabled)
        {
            core_hp = common.status.life;
            common.status.life = (int)body_hp;
            common.status.life_max = (int)body_hp_max;
        }
        else
        {
            common.status.life = (int)core_hp;
            common.status.life_max = (int)core_hp_max;
        }

        common.setNamePanelTime(10f);
    }

    /// <summary>
    /// The colliders are exclusive here, so a hit meets the pool that is loaded. The gauge height
    /// changes with them.
    /// </summary>
    public void enableBodyCollider(bool enabled)
    {
        setBodyCollider(enabled);
        setCoreCollider(!enabled);
        common.defaultGaugeHeight = enabled ? tmp_height : core_gauge_height;
    }

    public void setBodyCollider(bool enabled)
    {
        if (common.collider_body is { } body)
        {
            body.Enabled = enabled;
        }
    }

    public void setCoreCollider(bool enabled) => core_script?.setCollider(enabled);

    public void setAllCollider(bool enabled)
    {
        setBodyCollider(enabled);
        setCoreCollider(enabled);
    }

    /// <summary>
    /// Speaks for the body pool alone: a drained core gives false here and is handled through
    /// dead_falg.
    /// </summary>
    public bool isStepRestLife() => body_hit_mode && common.status.life < 1;

    public override bool checkDamage(Unit? attacker, Collider? point, bool forceCritical, bool forceTaigeki, bool forceGuard, bool IsNetwork, int HitLevel, ObjectBase? hitobj, int SkilIndex, bool force_break)
    {
        var present = attacker != null && attacker.IsAlive && attacker.common != null;
        var critical = present && attacker!.CheckCritical(forceCritical);
        common.attack_damage_type = DAMAGE_TYPE.DOWN;
        var dmg = 0;
        if (present)
        {
            dmg = body_hit_mode
                ? attacker!.getDamage(0f, getDamageCut(), getSkillDefence(), out _, critical, -1, null, null)
                : attacker!.getDamage(getDefence(), getDamageCut(), 0f, out _, critical, -1, null, null);
        }

        // change_dmg tells what the hit would take, which decides whether it is lethal; do_damage
        // still gets the unadjusted dmg. With 100 life, 99 takes the normal branch and 100 the
        // lethal one.
        var a = change_dmg(dmg, present ? attacker : null, out _);
        if (a < common.status.life)
        {
            var result = do_damage(attacker, point, dmg, critical, false);
            if (isStepRestLife())
            {
                BreakBody();
            }

            return result;
        }

        var r = do_damage(attacker, point, dmg, critical, true);
        if (body_hit_mode)
        {
            BreakBody();
            // Holds the broken body at 1 life until setBodyHit(false) loads the core pool at the
            // end of step 1 of seq_attack4.
            common.status.life = 1;
        }
        else
        {
            common.status.life = 1;
            setAllCollider(false);
            // Step 2 of seq_attack4 reads this flag and starts the explosions; the colliders are
            // already off, so no further hit lands in between.
            dead_falg = true;
        }

        return r;
    }

    /// <summary>The body falls apart: the break step queued, the iceball and chain hidden.</summary>
    public void BreakBody()
    {
        weapon_script?.Object.SetActive(true);
        core_script?.Object.SetActive(true);
        // Counted before the step starts, because the core's exposure time and the speed of the
        // rebuild depend on it.
        body_break_count++;
        // The old step and queue must go before table 5 is loaded, or the clear would wipe the new
        // queue. A blow cut short here does not reach EndBlow, so its id, effect and iceball are
        // cleared in this method as well.
        clear_enemy_seq_golem();
        now_attack_id = 0;
        destroyHummerEffect();
        setAttackSeqTable(5);
        seq_init();
        enableWeapon(false);
    }

    /// <summary>A hit on the exposed core; the golem keeps its facing.</summary>
    public void damage_core(Collider collider)
    {
        // Read before the hit check and written back after it, so a turn made inside the check
        // does not last.
        var facing = getDirection();
        ColliderHitCheck(collider);
        setDirection(facing);
    }

    public override Vector3 getPosition() => body_hit_mode || core_script == null ? Transform.Position : core_script.GetCoreColliderPosition();

    /// <summary>A hit's flash stands at the golem's own x and depth while its body takes the hits, where the blow struck once the core is bare.</summary>
    protected override Vector3 HitEffectPlace(Vector3 point) =>
        body_hit_mode ? new Vector3(Transform.Position.X, point.Y, Transform.Position.Z) : point;

    public override void action_ground(unit_control_param control_param, float deltaTime)
    {
        var c = common;
        isFall = false;
        c.damage_type = DAMAGE_TYPE.NORMAL;
        c.attack_damage_type = DAMAGE_TYPE.NORMAL;
        jumpRemain = combination_jump;
        jumpCount = 0;
        skill_reserved = -1;
        action_count += FrameTime;
        SetFriction(1f);
        // Guarding returns before the velocity is worked out, so no walk, fall or jump check
        // follows in that frame.
        if (control_param.guard)
        {
            SetAnimBool(guardFlag_anm, true);
            setActionState(ACTION_STATE.GUARD);
            action_count = 0f;
            action_count_work = 0f;
            return;
        }

        var axis = control_param.velocity;
        var v = c.velocity;
        v.Y = c.rigid?.Velocity.Y ?? v.Y;
        if (axis > 0f)
        {
            setDirection(DIRECTION.RIGHT);
        }
        else if (axis < 0f)
        {
            setDirection(DIRECTION.LEFT);
        }

        // The squared test ignores the sign: 0.64 stands for an axis beyond 0.8 to either side. At
        // or below that the duration drops to zero at once.
        MoveDuration = axis * axis > 0.64f ? MoveDuration + FrameTime : 0f;
        v.X = UpdateVelocityX(v.X, axis, MathF.Min(deltaTime, 0.05f));
        c.velocity = v;
        if (axis * axis > 0.1f && AnimatorStateIs("fallover_2"))
        {
            changeMotion("neutral");
        }

        fall();
        checkGround(true, true, 0);
        if (!checkThrough(ref control_param) && !checkJump(ref control_param))
        {
            checkAvoid(control_param.avoid);
        }
    }

    // ---- the break, the rebuild and the death ----------------------------------------------------

    /// <summary>How long the core stays exposed after the <paramref name="breaks"/>-th break.</summary>
    public static float CoreTime(int breaks, float moveWait) => MathF.Min(breaks * moveWait + 2f, 8f);

    public void seq_attack4_init()
    {
        enemy_func = seq_attack4;
        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }

        wait_timer = FreeWork(2);
        setMotions(SNOWGOLEM_MOTION_NUM.BREAK_BEFORE);
        // Both colliders stay off until step 1 ends and opens the core.
        setAllCollider(false);
        local_counter = 0;
        setActionState(ACTION_STATE.NONE);
    }

    /// <summary>
    /// A call takes one frame off wait_timer, so a step calls it once a frame. The end is strictly
    /// below zero: 0.5 at 0.25 a frame goes 0.25, 0, -0.25 and ends on the third call.
    /// </summary>
    private bool WaitOut()
    {
        wait_timer -= Dt;
        return wait_timer < 0f;
    }

    public void seq_attack4(ref unit_control_param control_param)
    {
        switch (local_counter)
        {
            case 0:
                if (WaitOut())
                {
                    wait_timer = 2.5f;
                    local_counter = 1;
                    setMotions(SNOWGOLEM_MOTION_NUM.BREAK_DOWN);
                }

                break;
            case 1:
                if (WaitOut())
                {
                    // With a MOVE_WAIT of 1.5 the core would stay open for 3.5 seconds after the
                    // first break, 5 after the second and 8 from the fourth on.
                    wait_timer = CoreTime(body_break_count, MOVE_WAIT);
                    local_counter = 2;
                    setBodyHit(false);
                    enableBodyCollider(false);
                }

                break;
            case 2:
                // Looked at before the timer, so a killing hit just before the exposure ends beats
                // the rebuild.
                if (dead_falg)
                {
                    local_counter = 10;
                    wait_timer = 0.1f;
                    se("SE_FREEZE");
                    core_script?.effect_core();
                    common.setActiveNamePanel(false);
                    model_body?.SetActive(false);
                    head_script?.Object.SetActive(false);
                    weapon_script?.Object.SetActive(false);
                }
                else if (WaitOut())
                {
                    wait_timer = 2.0f;
                    local_counter = 3;
                    setMotions(SNOWGOLEM_MOTION_NUM.RESURRECT_BEFOR);
                    setCoreCollider(false);
                }

                break;
            case 3:
                if (WaitOut())
                {
                    local_counter = 4;
                    // From the second break on the wait is halved and the motion runs at double
                    // speed, so both cases cover the same stretch of the clip.
                    var quick = body_break_count >= 2;
                    wait_timer = quick ? 2.0f : 4.0f;
                    head_script?.SetHeadMesh(true);
                    setMotions(SNOWGOLEM_MOTION_NUM.RESURRECT_NOW, quick ? 2f : 1f);
                }

                break;
            case 4:
                if (WaitOut())
                {
                    core_script?.Object.SetActive(false);
                    wait_timer = 1.0f;
                    local_counter = 5;
                }

                break;
            case 5:
                if (WaitOut())
                {
                    // Saves the core's remaining life and refills the body before the body can be
                    // hit again.
                    setBodyHit(true);
                    enableBodyCollider(true);
                    step_next_enemy_seq();
                }

                break;
            case 10 or 11 or 12 or 13:
                if (WaitOut())
                {
                    // Raised before the test below, so steps 10 to 13 give four explosions and the
                    // fourth also launches the golem.
                    local_counter++;
                    wait_timer = 0.25f;
                    var at = (core_script?.Transform.Position ?? Transform.Position) + new Vector3((PlainRandom.Value() - 0.5f), (PlainRandom.Value() - 0.5f), 0f);
                    setEffectW("ez_E_2003_laser_explosion", at);
                    if (local_counter == 14)
                    {
                        action_ringout(-1, RingoutVector, null);
                        common.gravity /= 3f;
                    }
                }

                break;
            case 14:
                // Written again in each frame of the wait to hold the flight speed. Step 15 has no
                // case, so dead is called once from here.
                common.velocity = RingoutVector;
                if (WaitOut())
                {
                    local_counter = 15;
                    dead(false, false);
                }

                break;
        }
    }
}
