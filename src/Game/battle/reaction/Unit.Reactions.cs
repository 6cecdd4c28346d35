/*
 * Turns a hit into the reaction the fighter plays. AdjustDamageType first corrects the damage type
 * for the fighter's position and statuses, and DamageByDamageType then sets the pending motion,
 * the velocity and the flags for that type, with DownReaction handling falls and the knock-out.
 * Both can rewrite the attack row they get by reference, so later steps must read the changed row.
 * CheckDraw separately keeps the pull toward an attack in common's draw fields. The rest handles
 * the guard shield and brings a fighter back to a known state for respawn or the result pose.
 */
using System.Numerics;
using Game.Data;
using GmParam;

namespace Game.Battle;

// The reaction of each damage type (stagger, knock-down with the knock-out roll-down, juggle, hold,
// stiffness, forced swap), the draw toward an attack, the guard shield, respawn and the result pose.
public partial class Unit
{
    /// <summary>Ailment kind of a row: its ailment id in hundreds.</summary>
    private static STATUS_TYPE AilmentKind(AttackParam row) => (STATUS_TYPE)(int)MathF.Floor(row.ailment_id * 0.01f);

    /// <summary>The damage type after the defender's statuses.</summary>
    public DAMAGE_TYPE AdjustDamageType(Unit? attacker, DAMAGE_TYPE damage_type, ref AttackParam attack_param)
    {
        var c = common;
        var d = damage_type;
        var kind = AilmentKind(attack_param);
        // In the air the row's air type replaces the type passed in, and a fighter without jumps
        // gets one back, so it can still act after the hit.
        if (!c.isGround)
        {
            d = attack_param.air_damage_type;
            if (c.jumpRemain < 1)
            {
                c.jumpRemain = 1;
                c.jumpCount = 0;
            }
        }

        // The branches of this chain exclude one another, so a frozen fighter is handled as frozen
        // even if it is also in a bubble or a web.
        if (isEnabledBadStatus(STATUS_TYPE.FREEZE))
        {
            // Ids 900 to 999 are the freeze ailment itself. Such a hit leaves the ice in place and
            // sets the probability to 0 so it is not applied again; a different hit breaks the ice
            // and knocks the fighter down.
            if (attack_param.ailment_id is < 900 or > 999)
            {
                breakAbnormalState(STATUS_TYPE.FREEZE, true);
                attack_param.damage_type = attack_param.air_damage_type = d = DAMAGE_TYPE.DOWN;
            }
            else
            {
                attack_param.ailment_prob = 0;
                d = DAMAGE_TYPE.FREEZE;
            }
        }
        else if (isEnabledBadStatus(STATUS_TYPE.BUBBLE_DAMAGE))
        {
            BreakBadStatus(STATUS_TYPE.BUBBLE_DAMAGE);
            breakAbnormalState(STATUS_TYPE.BUBBLE_DAMAGE, false);
            d = DAMAGE_TYPE.DOWN;
        }
        else if (isEnabledBadStatus(STATUS_TYPE.SPIDER_WEB))
        {
            // The web breaks on whatever hit arrives. If that hit carries a web too, its ailment
            // id is cleared and the type becomes DOWN, so the fighter is not caught again by the
            // blow that freed it.
            breakSpiderWeb();
            if (attack_param.ailment_id is >= 2300 and <= 2399)
            {
                breakAbnormalState(STATUS_TYPE.SPIDER_WEB, false);
                abnormal_flg = false;
                attack_param.ailment_id = 0;
                attack_param.damage_type = d = DAMAGE_TYPE.DOWN;
            }
        }
        else if (d == DAMAGE_TYPE.KURUPIYO)
        {
            // A fighter already stunned is knocked down instead of being stunned again; clearing
            // the probability stops the ailment from renewing the stun.
            if (kind == STATUS_TYPE.PIYORI && c.action == ACTION_STATE.PIYO)
            {
                attack_param.damage_type = DAMAGE_TYPE.DOWN;
                attack_param.ailment_prob = 0;
                d = DAMAGE_TYPE.DOWN;
            }

            // The stun motion needs the ground, so in the air a stun of either length becomes a
            // plain knock-down and loses its ailment.
            if (kind is STATUS_TYPE.PIYORI or STATUS_TYPE.SHORT_PIYORI && !c.isGround)
            {
                attack_param.ailment_id = attack_param.ailment_prob = 0;
                attack_param.air_damage_type = DAMAGE_TYPE.DOWN;
                d = DAMAGE_TYPE.DOWN;
            }
        }

        var danger = getRealLifeRate() >= danger_level2;
        // Super armour strips stun ailments from the row whatever the damage type. The hit loses
        // its reaction just when the type was the stun itself; a DOWN stays a DOWN.
        if ((isEnabledBadStatus(STATUS_TYPE.SUPERARMOR) || isEnabledBadStatus(STATUS_TYPE.SUPERARMOR_DAMAGE_CUT)) &&
            kind is STATUS_TYPE.PIYORI or STATUS_TYPE.SHORT_PIYORI)
        {
            attack_param.ailment_id = attack_param.ailment_prob = 0;
            if (d == DAMAGE_TYPE.KURUPIYO)
            {
                d = DAMAGE_TYPE.NOREACTION;
            }
        }

        // From danger_level2 upward a juggle becomes a real knock-down.
        if (d == DAMAGE_TYPE.JUGGLING && danger)
        {
            d = DAMAGE_TYPE.DOWN;
        }

        // Checked last so that it overrides the results above: a fighter holding a bomb goes down
        // even if super armour had just removed the reaction.
        if (isEnabledBadStatus(STATUS_TYPE.HOLD_BOMB))
        {
            if (c.isExplode)
            {
                ExplodeHoldBomb();
                c.isExplode = false;
            }

            return DAMAGE_TYPE.DOWN;
        }

        return d;
    }

    /// <summary>Sets up the reaction of a damage type: the pending motion, the launch and the flags the damage state plays out.</summary>
    public void DamageByDamageType(ref DAMAGE_TYPE damage_type, Unit? attacker, ref AttackParam attack_param, Vector3 flying, int HitLevel)
    {
        var c = common;
        // Cleared first, so a type that sets no launch does not leave the previous hit's value
        // behind.
        c.sendFlying = Vector3.Zero;
        // A reaction other than a fall ends a running knock-out roll-down. If the fighter was
        // already in the damage state, the flag also records that this hit followed another.
        if (damage_type is not (DAMAGE_TYPE.DOWN or DAMAGE_TYPE.RIGID_DOWN))
        {
            c.isRollDown = false;
            if (c.action == ACTION_STATE.DAMAGE)
            {
                c.isRecvFirstDownDamage = true;
            }
        }

        // Must run before the switch: the RIGID cases set the stiffness fields, stop the animation
        // and turn gravity off, and a later reset would undo that.
        ResetStiffInfo();
        switch (damage_type)
        {
            case DAMAGE_TYPE.DOWN:
                DownReaction(attacker, ref attack_param, flying, HitLevel);
                break;
            case DAMAGE_TYPE.M:
                motion_name = "tachidamage_M";
                CheckChangeZako();
                break;
            case DAMAGE_TYPE.L:
                motion_name = "tachidamage_L";
                CheckChangeZako();
                break;
            case DAMAGE_TYPE.REPEL:
                motion_name = "repel_damage";
                EndChangeStatuses();
                break;
            case DAMAGE_TYPE.NODOWN:
                // Not every animator has the damage3 state, so its presence is checked and damage2
                // is the fallback.
                motion_name = animator != null && animator.HasState(0, Engine.Animation.StableHash.Of("damage3")) ? "damage3" : "damage2";
                setVelocity(flying, false);
                c.baseVelocity = flying;
                c.sendFlying = c.velocity;
                break;
            case DAMAGE_TYPE.JUGGLING:
            {
                motion_name = "damage_otedama";
                // The juggled fighter follows the attacker sideways. With an attacker moving at 8
                // the body gets 8 and the fighter's velocity 4, with the row's lift as height;
                // without an attacker or a body the value is 0.
                var ax = attacker?.common.rigid?.Velocity.X ?? 0f;
                if (c.rigid != null)
                {
                    var v = c.rigid.Velocity;
                    c.rigid.Velocity = new Vector3(ax, v.Y, v.Z);
                }

                setVelocity(new Vector3(ax * 0.5f, attack_param.lift, flying.Z), false);
                c.sendFlying = c.velocity;
                CheckChangeZako();
                break;
            }

            case DAMAGE_TYPE.FORCEDCHANGE:
                motion_name = "damage2";
                setVelocity(flying, false);
                c.sendFlying = c.velocity;
                if (scene != null && scene.game_mode == sceneGame.GAME_MODE.BATTLE)
                {
                    // Tries the next deck slots in turn until one swap succeeds: from slot 1 the
                    // order is 2, 0, 1. The third try is the fighter's own slot.
                    for (var k = 1; k <= 3; k++)
                    {
                        if (scene.forced_changePlayer((c.indexInDeck + k) % 3, (int)c.team_no))
                        {
                            break;
                        }
                    }
                }

                EndChangeStatuses();
                break;
            case DAMAGE_TYPE.FREEZE:
                // Stops the slide and the stored force along with the velocity, so the frozen
                // fighter does not drift. The pending motion is left as it was.
                c.slipTimer = 0f;
                c.saveOtherForce = false;
                setVelocity(Vector3.Zero, false);
                break;
            case DAMAGE_TYPE.BUBBLE_DAMAGE:
                c.bubbleLife--;
                break;
            case DAMAGE_TYPE.SPIDER_WEB:
                setVelocity(Vector3.Zero, false);
                break;
            case DAMAGE_TYPE.KURUPIYO:
                if (c.isGround)
                {
                    motion_name = "kurupiyo";
                }
                else
                {
                    // There is no stun motion in the air, so the type becomes DOWN for both sides
                    // and for the row, then the method runs again. The change comes before the
                    // call, which is why the recursion ends after one step.
                    damage_type = DAMAGE_TYPE.DOWN;
                    if (attacker != null)
                    {
                        attacker.common.attack_damage_type = DAMAGE_TYPE.DOWN;
                    }

                    attack_param.damage_type = attack_param.air_damage_type = DAMAGE_TYPE.DOWN;
                    DamageByDamageType(ref damage_type, attacker, ref attack_param, flying, HitLevel);
                }

                break;
            case DAMAGE_TYPE.HOLDPOINT or DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS:
                motion_name = "damage_2";
                setVelocity(Vector3.Zero, false);
                // Marked as airborne although it may have stood on the ground, and the hold time
                // starts from zero.
                c.isGround = false;
                c.holdTime = 0f;
                if (attacker != null && attack_param.type is >= ATTACK_TYPE.WEAPON_DM_LOCK and <= ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK)
                {
                    setLockTypeSkill(attacker);
                }

                break;
            case DAMAGE_TYPE.KNOCKBACK:
                // On the ground just the motion is set here; in the air the launch is applied as
                // well.
                if (c.isGround)
                {
                    motion_name = "damage_knockback";
                }
                else
                {
                    setVelocity(flying, false);
                    c.sendFlying = c.velocity;
                    motion_name = "damage_knockback_air";
                }

                CheckChangeZako();
                break;
            case DAMAGE_TYPE.RIGID_NORMAL:
                // Stiffness pauses the fighter in place: animation speed 0, gravity off, position
                // remembered. ResetStiffInfo undoes this when the next reaction starts.
                c.isStiffDamage = true;
                c.stiffTime = attack_param.rigid_time;
                motion_name = "tachidamage_S";
                CheckChangeZako();
                c.stiffPos = getPosition();
                SetAnimationSpeed(0f);
                gravity_off();
                break;
            case DAMAGE_TYPE.RIGID_DOWN:
                motion_name = "damage2";
                c.isStiffDamage = true;
                c.stiffTime = attack_param.rigid_time;
                SetAnimationSpeed(0f);
                c.stiffPos = getPosition();
                gravity_off();
                break;
            case DAMAGE_TYPE.DOWN_NOT_HIT_SECOND:
                c.notHitSecondAttack = true;
                // Remembers whose follow-up must not hit, with -1 for no attacker, then goes on as
                // an ordinary knock-down through a second call with the type already changed.
                c.notHitTargetUnitID = attacker?.getID() ?? -1;
                damage_type = DAMAGE_TYPE.DOWN;
                attack_param.damage_type = attack_param.air_damage_type = DAMAGE_TYPE.DOWN;
                DamageByDamageType(ref damage_type, attacker, ref attack_param, flying, HitLevel);
                break;
            default:
                // NOREACTION, S, NORMAL and every type from FIRE up.
                motion_name = "tachidamage_S";
                CheckChangeZako();
                break;
        }
    }

    private void DownReaction(Unit? attacker, ref AttackParam attack_param, Vector3 flying, int HitLevel)
    {
        var c = common;
        motion_name = "damage2";
        // During hit stop a weaker launch is refused, and the velocity from the earlier hit then
        // stays in force. An accepted launch also clears the hit stop flag.
        if (check_ChangeVec(flying))
        {
            setVelocity(flying, false);
            c.sendFlying = flying;
            c.baseVelocity = flying;
            c.isHitStop = false;
        }

        // Being knocked down ends a hold, so the flags set by getFlyingVec are cleared here.
        if (c.isHoldPosDamage)
        {
            c.isHoldPosDamage = false;
            c.holding = false;
            c.holdTime = 0f;
        }

        if (c.isActionLockSkill)
        {
            resetLockTypeSkill();
        }

        // The motion is put back after the statuses end, so nothing they do to motion_name can
        // replace the pending fall.
        var pending = motion_name;
        BreakBindTypeStatus_DamageDown();
        motion_name = pending;
        // A fighter changed into another model also plays the fall on that model.
        if ((isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT)) && c.changeZakoObj != null)
        {
            c.changeZakoObj.GetComponent<effect_change_zako>()?.changeMotion("damage2");
        }

        // An instant death has its own ending, so the roll-down is switched off and the knock-out
        // and camera steps are skipped.
        if (isInstantDeath)
        {
            if (hasToRollDown)
            {
                animator?.SetBool("toRollDown", false);
            }

            return;
        }

        var cat3 = attack_param.ailment_id != 0 && AilmentRow(attack_param.ailment_id) is { category: 3 };
        // The roll-down needs hit level 2 or more, and an ailment of category 3 on the row rules
        // it out whatever the level.
        if (HitLevel < 2 || cat3)
        {
            if (hasToRollDown)
            {
                animator?.SetBool("toRollDown", false);
            }
        }
        else
        {
            if (hasToRollDown)
            {
                animator?.SetBool("toRollDown", true);
            }

            // The flag keeps a further hit from starting the knock-out again while it is already
            // playing.
            if (!c.isRollDown && scene != null && scene.isGameModeBattle())
            {
                StartKnockOutRollDown(attacker, ref attack_param);
            }
        }

        // isRollDown is read again because the knock-out above may just have set it; its own
        // camera then has priority over this close-up. What remains is a smash of level 1 or more
        // by a known attacker, outside the battle royale mode.
        if (!c.isRollDown && scene != null && scene.isGameModeBattle() && HitLevel >= 1 && scene.game_mode != sceneGame.GAME_MODE.BATTLE_BR4 &&
            attack_param.type == ATTACK_TYPE.SMASH && attacker != null)
        {
            setDamageCamera(attacker, ref attack_param);
        }
    }

    /// <summary>
    /// The caller has already checked that the scene exists, which the null-forgiving access below
    /// depends on.
    /// </summary>
    private void StartKnockOutRollDown(Unit? attacker, ref AttackParam attack_param)
    {
        var c = common;
        var p = getPosition() + new Vector3(0f, 1f, 0f);
        float stop;
        if (scene!.game_mode != sceneGame.GAME_MODE.BATTLE_BR4)
        {
            scene.main_camera?.setZoomBlur(2f, p);
            scene.main_camera?.setDamageCamera_KO(p, 2f, 5f, c.Direction);
            // Invulnerability, its timer and the hit stop share the length of 2.5, so change them
            // together.
            c.isNoDamage = true;
            NoDamageDuration = 2.5f;
            stop = 2.5f;
        }
        else
        {
            // The battle royale asks for the knock-out of level 1; the camera raises it when two or fewer stand.
            stop = scene.main_camera?.setDamageCamera_4vsKO(this, p, c.team_no, attacker != null ? attacker.common.team_no : (DvNet.DvNetGameTeamColor)(-1), 1) ?? 2.5f;
        }

        // Set before the hit stop starts; DownReaction reads it to skip the close-up, and
        // AdjustDamagePassiveRegist clears it when the knock-out is called off.
        c.isRollDown = true;
        muteki_on();
        playSE("SE_KO");
        if (attack_param == null && attacker != null)
        {
            attack_param = attacker.common.attack_param;
        }

        if (attack_param != null)
        {
            // Written into the row so that code reading the row later uses the same stop. A
            // bind-type ailment is removed at the same time, so the fighter is not bound in the
            // middle of its knock-out.
            attack_param.hitstop = stop;
            if (isBindTypeStatus(attack_param.ailment_id))
            {
                attack_param.ailment_id = attack_param.ailment_prob = 0;
            }
        }

        set_muteki_hitstop(stop);
    }

    /// <summary>The ailment record of an ailment id: the cached row of its status type, else created from the id.</summary>
    private GMStateAbnormalData AilmentRow(int ailment_id)
    {
        // The type is the id in hundreds, so 2305 looks in slot 23. A cached row is shared by the
        // ids of its type; the exact id matters only when the slot is empty or out of range.
        var t = ailment_id / 100;
        if ((uint)t < (uint)abnormal_master.Length && abnormal_master[t] is { } row)
        {
            return row;
        }

        return GMStateAbnormalManager.Instance.CreateStateAbnormalData(ailment_id);
    }

    private void EndChangeStatuses()
    {
        // Ends just the two statuses that replace the fighter's model, and only when they are
        // running.
        foreach (var s in (ReadOnlySpan<STATUS_TYPE>)[STATUS_TYPE.CHANGE_ZAKO, STATUS_TYPE.CRUSH_FLAT])
        {
            if (isEnabledBadStatus(s))
            {
                BreakBadStatus(s);
            }
        }
    }

    private void SetAnimationSpeed(float speed)
    {
        if (animator != null)
        {
            animator.Speed = speed;
        }
    }

    /// <summary>
    /// Also returns animation speed to 1 and turns gravity on, so it affects a fighter that was not
    /// stiff. DamageByDamageType runs it at the start of a reaction.
    /// </summary>
    public void ResetStiffInfo()
    {
        var c = common;
        c.isStiffDamage = false;
        c.stiffTime = 0f;
        c.stiffSaveVelocity = Vector3.Zero;
        c.stiffPos = Vector3.Zero;
        SetAnimationSpeed(1f);
        gravity_on();
    }

    public void CheckChangeZako()
    {
        // Covers CHANGE_ZAKO alone, while a fall also passes its motion on under CRUSH_FLAT.
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) && common.changeZakoObj != null)
        {
            common.changeZakoObj.GetComponent<effect_change_zako>()?.changeMotion("tachidamage_S");
        }
    }

    /// <summary>During hit stop a stronger launch replaces the stored one; a weaker one does not.</summary>
    public bool check_ChangeVec(Vector3 flying)
    {
        var b = common.baseVelocity;
        // Both parts have to hold up. With a stored (10, 8), a new (12, 8) is accepted, but (9,
        // 12) is refused because 81 is less than 100. Squaring X compares strength whatever the
        // side; outside hit stop the answer is true.
        return !(common.isHitStop && (flying.Y < b.Y || b.X * b.X > flying.X * flying.X));
    }

    /// <summary>The damage close-up in versus battles when the own team takes part.</summary>
    public void setDamageCamera(Unit attacker, ref AttackParam param)
    {
        if (scene == null || !scene.isGameModeBattle())
        {
            return;
        }

        var mine = scene.MyTeamColor;
        if ((int)common.team_no == mine || (int)attacker.common.team_no == mine)
        {
            // The camera takes a nullable reference, so the row goes through a local copy; if null
            // comes back the caller keeps its own row.
            AttackParam? row = param;
            scene.main_camera?.setDamageCamera(attacker, this, ref row);
            param = row ?? param;
        }
    }

    /// <summary>Attacks with a draw rate pull the struck fighter toward a draw point.</summary>
    public void CheckDraw(AttackParam? attack_param, Unit? attacker, Vector3 point, Engine.Transform? pointTransfrom, int HitLevel, float minLimit)
    {
        if (attack_param == null || attacker == null)
        {
            return;
        }

        var c = common;
        var own = getPosition();
        // The draw rate is a percentage. Below 10 the attack does not pull, and a draw still
        // running is cancelled and normal gravity restored.
        var rate = attack_param.draw_rate * 0.01f;
        if (rate < 0.1f)
        {
            c.isAtkMove = false;
            c.atkPos = c.hitPos = own;
            c.ResetDrawDamageInfo();
            c.gravity = c.gravity_org;
            return;
        }

        var h = (c.collider_body?.Center.Y ?? 0f) * defaultScale;
        var centre = own + new Vector3(0f, h, 0f);
        Vector3 t;
        // A draw in progress keeps the target it was given first, so later hits do not move it.
        if (c.draw_flg)
        {
            t = c.drawDamageTargetPos;
        }
        else if (minLimit < 0.0001f)
        {
            t = point;
        }
        else
        {
            // Stops the pull minLimit short of the point, on the fighter's side: point at x 0,
            // fighter at x 5 and a limit of 2 give a target at x 2. A fighter exactly on the point
            // has no direction and is drawn to the point itself.
            var towards = own - point;
            t = point + (towards.LengthSquared() > 0f ? Vector3.Normalize(towards) : Vector3.Zero) * minLimit;
        }

        t.Y -= h;
        // A standing fighter is pulled along the ground, not lifted, unless its reaction is a
        // fall.
        if (c.isGround && c.damage_type is not (DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN))
        {
            t.Y = own.Y;
        }

        var floor = getFloorHeight(t, out var fh, true) ? fh : -10000f;
        Vector3 step;
        // A rate that rounds to 100 or more gives no step velocity. The distance of -1 marks this
        // case for the check further down, and the target is kept from lying below the floor.
        if (MathF.Floor(attack_param.draw_rate + 0.5f) > 99f)
        {
            c.drawDamageDist = -1f;
            t.Y = floor > -0.0001f ? MathF.Max(t.Y, floor) : own.Y;
            step = Vector3.Zero;
        }
        else
        {
            c.draw_vec = t - centre;
            c.drawDamageDist = c.draw_vec.Length();
            // The velocity is a share of the remaining way: a distance of 4 at rate 25 gives a
            // length of 1, so the pull weakens as the target gets nearer.
            step = c.drawDamageDist > 0f ? c.draw_vec * rate : Vector3.Zero;
        }

        c.draw_vec = step;
        // A strong hit in the air is left to its launch. Returning before setVelocity keeps the
        // draw from overwriting that.
        if (HitLevel > 1 && !c.isGround)
        {
            c.isAtkMove = false;
            c.atkPos = c.hitPos = own;
            c.ResetDrawDamageInfo();
            return;
        }

        setVelocity(c.draw_vec, false);
        if (c.draw_flg)
        {
            // DrawnBySelf comes last because it clears the draw information when it matches; the
            // tests before it keep that from happening needlessly.
            if (c.drawDamageBaseTransform == null && pointTransfrom != null && !DrawnBySelf(pointTransfrom))
            {
                c.drawDamageBaseTransform = pointTransfrom;
            }

            if (c.drawDamageDist < 0f)
            {
                c.draw_vec = Vector3.Zero;
            }
        }
        else if (pointTransfrom != null)
        {
            if (!DrawnBySelf(pointTransfrom))
            {
                c.drawDamageBaseTransform = pointTransfrom;
                // The target is kept as a position and as offsets from the point's transform and
                // from the attacker. The flag is raised last and makes later calls reuse this
                // target.
                c.drawDamageRelativeVec = t - pointTransfrom.Position;
                c.drawDamageBaseUnitTransform = attacker.Transform;
                c.drawDamageRelativeVecUnit = t - attacker.Transform.Position;
                c.drawDamageTargetPos = t;
                c.draw_flg = true;
            }
        }
        else
        {
            // Without a transform for the point, the attacker is the one anchor the offset can
            // refer to.
            c.drawDamageBaseTransform = null;
            c.drawDamageRelativeVec = Vector3.Zero;
            c.drawDamageBaseUnitTransform = attacker.Transform;
            c.drawDamageRelativeVecUnit = t - attacker.Transform.Position;
            c.drawDamageTargetPos = t;
            c.draw_flg = true;
        }

        c.hitPos = own;
        c.atkPos = point;
        c.isAtkMove = true;
        c.drawDamageMinLimit = minLimit;
    }

    /// <summary>A draw anchored on the fighter itself clears its base and its draw information; true when it was.</summary>
    private bool DrawnBySelf(Engine.Transform pointTransfrom)
    {
        // Callers use the result to skip storing the anchor, since a fighter drawn toward its own
        // transform would chase itself.
        if (pointTransfrom != Transform)
        {
            return false;
        }

        common.drawDamageBaseTransform = null;
        common.drawDamageRelativeVec = Vector3.Zero;
        common.ResetDrawDamageInfo();
        return true;
    }

    // ---- guard shield, respawn, result pose -------------------------------------------------------

    public float shield_value => isShieldBreak ? 0f : common.status.shield;

    /// <summary>
    /// The shield breaks when it drops below zero, not at zero: 30 damage to a shield of 30 leaves
    /// it empty but whole, and 31 breaks it. Each call restarts the wait before repair.
    /// </summary>
    public void shield_damage(float damage)
    {
        var s = common.status;
        s.shield -= damage;
        if (s.shield < 0f)
        {
            s.shield = 0f;
            isShieldBreak = true;
        }

        shield_repair_count = shield_repair_wait;
    }

    /// <summary>
    /// A fighter without a shield maximum reports a full rate, which avoids dividing by zero.
    /// </summary>
    public float shield_rate() => common.status.shield_max == 0f ? 1f : common.status.shield / common.status.shield_max;

    public void respawn()
    {
        var c = common;
        AllReset();
        adjustRespawnPos();
        // Must be read before isDestroy is cleared below. A fighter that was not destroyed keeps
        // its remaining life, while the shield is refilled either way.
        if (c.isDestroy)
        {
            c.status.life = c.status.life_max;
        }

        c.status.shield = c.status.shield_max;
        isShieldBreak = false;
        isShieldRepair = false;
        shield_repair_count = 0f;
        if (c.collider_body != null)
        {
            c.collider_body.Enabled = true;
        }

        c.isDestroy = false;
        c.isRingout = false;
        piyo_count = 0;
        weapon_on();
        c.change_cooltime = 0f;
        change_duration = -1f;
        setActionState(ACTION_STATE.NONE);
        // The fighter comes back hidden, in state NONE and not as the active player, so it has to
        // be brought into play separately.
        visible(false);
        c.isActivePlayer = false;
    }

    /// <summary>
    /// Unlike respawn this ends with the fighter shown and its object active, but with the body
    /// collider off. Statuses and effects are removed before the pose, so they do not carry over
    /// into it.
    /// </summary>
    public void result()
    {
        var c = common;
        AllReset();
        HealAll_Abnormal();
        if (c.collider_body != null)
        {
            c.collider_body.Enabled = false;
        }

        c.isMaterialColor = false;
        c.isAirWeaponCantHit = false;
        deleteAllEffect();
        deleteAllEffectAttack();
        show();
        scene?.main_camera?.setFixedZoom(0f);
        isSuperArmor = false;
        is_floor_through = false;
        c.isDestroy = false;
        setDirection(DIRECTION.RIGHT);
        adjustRotate();
        piyo_count = 0;
        c.resume();
        Object.SetActive(true);
        adjustRespawnPos();
        setActionState(ACTION_STATE.RESULT);
        // Clears the danger tint in the materials themselves, since their shader values stay until
        // they are overwritten.
        foreach (var m in c.use_materials)
        {
            m.SetFloat("_Danger", 0f);
            m.SetColor("_DangerColor", new Engine.Color(0f, 0f, 0f, 1f));
            m.SetFloat("_DangerSpeed", 0f);
        }
    }

    public void deleteEffectAttakAll()
    {
        foreach (var o in EffectAttackList)
        {
            if (o != null && o.IsAlive)
            {
                Engine.SceneObject.Destroy(o);
            }
        }

        // Pruned in a second pass because removing entries inside the foreach would invalidate its
        // enumerator.
        EffectAttackList.RemoveAll(o => o == null || !o.IsAlive);
    }

    public void EffectW_All_End()
    {
        for (var i = 0; i < Effect_W_List.Length; i++)
        {
            if (Effect_W_List[i] is { IsAlive: true } o)
            {
                Engine.SceneObject.Destroy(o);
            }

            // Emptied even when the object was already dead, so the slot holds no stale reference;
            // the array keeps its length.
            Effect_W_List[i] = null;
        }
    }

    /// <summary>Empty in the base fighter; bosses check their special-attack deaths here.</summary>
    public virtual void checkSpecialAttackDeath(AttackParam attack_param)
    {
    }
}
