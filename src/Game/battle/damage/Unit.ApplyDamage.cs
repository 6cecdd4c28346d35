/*
 * Carries a hit whose damage is already worked out through to its effects on the struck fighter,
 * which is `this`. The attacker overload of `do_damage` first settles which attack row, skill and
 * facing count. It then leaves early for stone, taigeki, amulet, lethal and no-reaction hits, and
 * only otherwise reaches the full reaction. The overloads without an attacker share
 * `UnattributedReaction`, and the rope and net captures share `HeldReaction`; both end in
 * `EnterDamageMotion`. Life is lowered through `damage`, and callers test for life 0 themselves.
 * Facing must be settled before a launch vector is built, because x is mirrored by it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// Applying a resolved hit: life, records, hit stop, the reaction and the flight, death and
// ring-out; and damage without an attacker (statuses, traps, bombs), the life decrement, the
// fixed-angle flying vector and the hit position.
public partial class Unit
{
    public bool isSkillNow => common.status.is_skillNow;

    /// <summary>Puts the amulet of element <paramref name="at"/> (1 FIRE to 5 DARK; 0 none) on or off; other slots are ignored.</summary>
    public void setAmulet(bool flag, int at)
    {
        // The unsigned cast lets one comparison reject both ends: -1 turns into 4294967295 and
        // fails just as an index past the end does.
        if ((uint)at < (uint)is_amulet.Length)
        {
            is_amulet[at] = flag;
        }
    }

    /// <summary>Applies a resolved hit; false when it was cancelled (counter-hit, missing attacker or row).</summary>
    public bool do_damage(Unit? attacker, Collider? point, int dmg, ATTRIBUTE_ADVANTAGE advantage, bool isCritical, bool IsTaigeki, bool IsNetwork, int HitLevel, ObjectBase? hitobj, int SkillIndex, bool isBreak)
    {
        // `isInMethod_do_damage` is raised below and lowered again before each return, so a new
        // exit must lower it too.
        var c = common;
        abnormal_flg = true;
        orgHitStop = -1f;
        c.isInMethod_do_damage = true;
        var row = attacker?.common.attack_param;
        if (attacker != null)
        {
            // The struck fighter faces the attacker, LEFT when both share the same x. Launch
            // vectors point away from the facing, so this also decides which way the fighter
            // flies. A thrown weapon or a directed effect can overrule it below.
            c.Direction = attacker.Transform.Position.X > Transform.Position.X ? DIRECTION.RIGHT : DIRECTION.LEFT;
        }

        // A negative level means the caller leaves the grading to this side. It is read before
        // life is taken, so it reflects the fighter's state ahead of this hit. Level 2 is tested
        // first, since a value that passes both limits would otherwise stop at 1.
        if (HitLevel < 0)
        {
            var lost = getRealLifeRate();
            HitLevel = lost >= danger_level2 ? 2 : lost >= danger_level1 ? 1 : 0;
        }

        // The source of the hit.
        var sourceSkill = -1;
        var fromObject = false;
        var colliderObject = point?.Object;
        // The collider's own object is asked first and `hitobj` is only the fallback. When a
        // projectile is found, its row and skill index replace what the attacker is armed with at
        // this moment.
        var flying = colliderObject?.GetComponent<air_weapon>() ?? hitobj?.GetComponent<air_weapon>();
        if (flying != null)
        {
            row = flying.attack_param ?? row;
            sourceSkill = flying.GetSkillIndex();
            fromObject = true;
        }

        // A thrown weapon knocks the fighter on along its flight: it faces back against it.
        if ((colliderObject?.GetComponent<throw_weapon>() ?? hitobj?.GetComponent<throw_weapon>()) is { } thrown)
        {
            c.Direction = thrown.GetAirDirection() == throw_weapon.DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT;
        }

        // Searched in order: the collider's object, its parent, `hitobj`, its parent. The parents
        // matter because the collider can sit on a child of the object that carries the effect.
        var hit = colliderObject?.GetComponent<effect_attack>() ?? colliderObject?.Transform.Parent?.Object.GetComponent<effect_attack>()
            ?? hitobj?.GetComponent<effect_attack>() ?? hitobj?.Transform.Parent?.Object.GetComponent<effect_attack>();
        // Finder tags count only when no effect was found. A barrier breaker strips the
        // protections here, ahead of the amulet and super armor tests below, so those tests see
        // the fighter after the stripping.
        if (hit == null && colliderObject?.GetComponent<Finder_Component>() is { } finder)
        {
            if (finder.tag_data == Finder_Component.TAG_BREAK_BARRIR)
            {
                StripProtections();
            }
            else if (finder.tag_data == Finder_Component.TAG_ANIMATION_OBJ)
            {
                hit = colliderObject.Transform.Parent?.Object.GetComponent<effect_attack>();
            }
        }

        if (hit != null)
        {
            // Clearing the flag makes this happen once per time it is set. The id comes from the
            // row known so far, before the effect's own row replaces it a few lines down.
            if (isTriggerEnter_Hit && !hit.is_hit_update && !hit.not_remove_atk_id && row != null)
            {
                isTriggerEnter_Hit = false;
                removeDamageID(row.attack_id);
            }

            hit.CheckUpdateUnit(this);
            // The effect has the last word on the row, over a projectile's and the attacker's. If
            // it has none, the earlier row stays.
            row = hit.getAttackParam() ?? row;
            sourceSkill = hit.GetSkillIndex();
            fromObject = true;
            if (hit.effect_dir)
            {
                c.Direction = hit.getDirection() == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT;
            }

            hit.setIsHitEnemy();
            hit.setHitUnit(this);
        }

        // Everything below uses both without further null checks. Facing and the effect's hit
        // marks have already been changed by now, even though the hit is reported as cancelled.
        if (attacker == null || row == null)
        {
            if (row == null)
            {
                Log.Warning("attack_param が null です");
            }

            if (attacker == null)
            {
                Log.Warning("attacker が null です");
            }

            c.isInMethod_do_damage = false;
            return false;
        }

        // Taken before the row is cloned and altered. A rate of 0.01 or less makes a hit without
        // damage: no hit effect, no number and, outside the demo battle, no life lost, yet the
        // reaction and ailment steps still run.
        var rate = row.attack_rate;
        // A network hit brings its skill index along. A local one takes it from the projectile or
        // effect that struck, because the attacker's `useSkillNo` tells only what the attacker is
        // doing now.
        var recordSkill = IsNetwork ? SkillIndex : fromObject ? sourceSkill : attacker.useSkillNo;
        c.damage_type = row.damage_type;
        var at = point != null ? point.Transform.Position : getPosition();

        // A stone fighter loses no life and shows no reaction, but the hit still counts as landed
        // and returns true. As on each exit past the null check, `Passive_RetStatus` has to run
        // for both fighters.
        if (isEnabledBadStatus(STATUS_TYPE.STONE))
        {
            attacker.isAttackHit = true;
            if (rate > 0.01f)
            {
                setHitEffect(attacker, at, 1, false);
                ComboCountUpdate(attacker, flying, hit);
            }

            Passive_RetStatus(attacker);
            Passive_RetStatus(this);
            c.isInMethod_do_damage = false;
            return true;
        }

        adjustRotate();
        // A taigeki is recorded on both sides as a hit of 0 damage with row id 0, and false tells
        // the caller that nothing landed. For a network hit only the clean-up runs, without the
        // flags and records.
        if (IsTaigeki)
        {
            if (!IsNetwork)
            {
                IsDamage = true;
                attacker.IsHit = true;
                attacker.IsTaigekiAtk = true;
                IsCritical = false;
                attacker.IsCriticalAtk = false;
                attacker.AddHitData(c, 0, isCritical, true, false, 0, 0, 0, isBreak);
                AddDamageData(attacker.common, 0, isCritical, true, false, 0, 0, 0, isBreak);
            }

            Passive_RetStatus(attacker);
            Passive_RetStatus(this);
            AllReset();
            c.isInMethod_do_damage = false;
            intStopFlg = 0;
            return false;
        }

        attacker.IsTaigekiAtk = false;
        // Worked out before the reaction can move the fighter. Damage numbers use this bounded
        // position, while hit effects use the raw collider position in `at`.
        var hitPos = getHitPosition(attacker, point);
        var amulet = false;
        if (CheckAmuletDamage(attacker, row))
        {
            amulet = true;
            attacker.isAttackHit = true;
            if (rate > 0.01f)
            {
                setHitEffect(attacker, at, 1, false);
            }

            dmg = 1;
            // The row may be the very object the attacker is armed with, so changes go into a
            // clone. Written in place, NOREACTION would stay on the attack for its later hits and
            // other targets.
            row = row.clone();
            row.damage_type = DAMAGE_TYPE.NOREACTION;
            row.air_damage_type = DAMAGE_TYPE.NOREACTION;
        }

        // Life is still lost. Setting `c.damage_type` sends the hit to the no-reaction exit
        // further down, unless `PassiveRegist` puts another type in its place.
        if (isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST))
        {
            row = row.clone();
            row.air_damage_type = DAMAGE_TYPE.NOREACTION;
            c.damage_type = DAMAGE_TYPE.NOREACTION;
            attacker.common.attack_damage_type = DAMAGE_TYPE.NOREACTION;
        }

        // Kept apart from `isCritical`: super armor makes the launch an ordinary one, while the
        // records, the number and the hit stop still treat the hit as critical.
        var flyCritical = isCritical;
        if (isEnabledSuperArmor())
        {
            row = row.clone();
            row.damage_type = DAMAGE_TYPE.NOREACTION;
            row.air_damage_type = DAMAGE_TYPE.NOREACTION;
            c.damage_type = DAMAGE_TYPE.NOREACTION;
            attacker.common.attack_damage_type = DAMAGE_TYPE.NOREACTION;
            flyCritical = false;
            // Super armor also drops ailments of category 3. The id is tested first so that a row
            // without an ailment is never looked up.
            if (row.ailment_id >= 1 && AilmentRow(row.ailment_id).category == 3)
            {
                row.ailment_id = 0;
                row.ailment_prob = 0;
            }
        }

        var flyingVec = getFlyingVec(attacker, row, flyCritical, advantage);
        if (scene != null && scene.game_mode == sceneGame.GAME_MODE.SINGLE && !scene.isFoundGameFlag("battle_stage") && attacker.isEnemy &&
            !attacker.common.isDeku && c.damage_type == DAMAGE_TYPE.DOWN)
        {
            // Replaces the row's launch with speed 10 at about 58 degrees. A fighter facing RIGHT
            // gets x of about -5.25 and y of about 8.5, so it flies away from its facing.
            flyingVec = new Vector3(0.52532196f, 0.8509035f, 0f) * 10f;
            if (c.Direction == DIRECTION.RIGHT)
            {
                flyingVec.X = -flyingVec.X;
            }
        }

        // `scramble` works as a percentage: at 30, a roll below 30 makes the fighter drop its key.
        // Rows with 0 skip the roll, so they draw no random number.
        if (row.scramble > 0 && row.scramble > sceneGame.Rand(0f, 100f, (int)c.team_no))
        {
            c.DropVersusKey();
        }

        dmg = AdjustDamage(attacker, dmg);
        // Passed by reference through a local: a passive may change both the damage and the
        // reaction type, and the branches below must follow the changed type.
        var passiveType = c.damage_type;
        PassiveRegist(attacker, ref dmg, ref passiveType);
        c.damage_type = passiveType;
        // Comes after the passives so that nothing raises the hit again. `FinalDamage` also sets
        // such a hit to a base of 1, but its element rate can lift it: 1 × 1.5 rounds to 2.
        if (attacker.isEnabledBadStatus(STATUS_TYPE.WEAPON_BREAK) && IsNormalHitType(row.type))
        {
            dmg = 1;
        }

        if (!isUtusemiNow)
        {
            bool take;
            // In the demo battle the attack rate is ignored: only enemies lose life, and only
            // while the flag's value is 1.
            if (scene != null && scene.isFoundGameFlag("DEMO_BATTLE"))
            {
                take = isEnemy && scene.getValueGameFlag("DEMO_BATTLE") == 1;
            }
            else
            {
                take = rate > 0.01f;
            }

            if (take)
            {
                damage(dmg);
                c.GuardDisableDuration = attacker.common.action == ACTION_STATE.SKILL ? 0.3f : 0.1f;
                ComboCountUpdate(attacker, flying, hit);
                if (scene != null && scene.ForceFreezing && !c.isMyUnit)
                {
                    // Adds the full damage, not the life really lost: 500 against a fighter with
                    // 80 life adds 500.
                    scene.ForceFreezingDamage += dmg;
                }
            }
        }

        GetAttackSP(attacker, row);
        recoverSkillPoint(row.sp_rate);
        attacker.DrainOnHit(row.type, dmg);
        Passive_RetStatus(attacker);
        Passive_RetStatus(this);
        // The two sides get matching records, one as dealt and one as taken, so both calls must be
        // kept in step. Network hits, and hits while `isUtusemiNow` is on, leave no record.
        if (!IsNetwork && !isUtusemiNow)
        {
            attacker.IsHit = true;
            attacker.HitUnit = c.indexInDeck;
            attacker.AttackID = row.id;
            attacker.IsCriticalAtk = isCritical;
            attacker.HitLevel = HitLevel;
            IsDamage = true;
            DamageUnit = attacker.common.indexInDeck;
            DamageID = row.id;
            IsCritical = isCritical;
            DamageLevel = HitLevel;
            attacker.AddHitData(c, row.id, isCritical, false, false, HitLevel, HitObjectID, recordSkill, isBreak);
            AddDamageData(attacker.common, row.id, isCritical, false, false, HitLevel, HitObjectID, recordSkill, isBreak);
        }

        // Set on each hit that gets this far, lethal or not, and before the life test, so whoever
        // hit last is on record when life reaches 0.
        if (scene != null && scene.isGameModeBattle())
        {
            c.SetKilledBy(attacker.common, row.id);
        }

        // Only a countdown that is already running starts over; at 0 it stays idle.
        if (shield_repair_count > 0f)
        {
            shield_repair_count = shield_repair_wait;
        }

        // An amulet hit ends here. It has cost life and may show a number, but brings no coins,
        // hit stop, ailment or reaction.
        if (amulet)
        {
            if (rate > 0.01f)
            {
                damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.STRONG, dmg, hitPos, false);
            }

            c.isInMethod_do_damage = false;
            return true;
        }

        if (!(scene?.isFoundGameFlag("DEMO_BATTLE") ?? false) && rate > 0.01f && !isUtusemiNow)
        {
            SetDamageValue(attacker, dmg, (int)advantage, hitPos, isCritical, false);
        }

        if (isEnemy && dmg >= 1)
        {
            setDamageCoin(dmg);
        }

        if (!isSuperArmor)
        {
            intStopFlg = 0;
        }

        c.Last_attackparam = row.id;

        if (c.status.life <= 0)
        {
            checkSpecialAttackDeath(row);
            var training = Game.Data.GmGameRepository.Instance.GameInfo.SelectStage == "stage_training";
            // With life at 0 the fighter is thrown out at once outside battle mode, or anywhere
            // with `isInstantDeath`. In an ordinary battle, and always in training, it goes on to
            // the normal reaction instead.
            if (!training && (isInstantDeath || scene == null || !scene.isGameModeBattle()))
            {
                // Done before `Ringout`: without drag and gravity, the velocity the body is given
                // is neither slowed nor bent downwards.
                if (c.rigid is { } body)
                {
                    body.Drag = 0f;
                    body.Mass = 100f;
                    body.UseGravity = false;
                }

                ringout_type = RINGOUT_TYPE.SIDE;
                Ringout(attacker, point, advantage);
                c.isInMethod_do_damage = false;
                c.status.is_skillNow = false;
                return true;
            }
        }

        attacker.checkAbnormalAttackPassiveSkill();
        // The fighter keeps its motion and action state, but the ailment, hit effect, hit stop and
        // status report still happen.
        if (c.damage_type == DAMAGE_TYPE.NOREACTION)
        {
            AdditionalEffect(attacker, row, abnormal_flg, attacker.common.status.state_abnormalatk_no, attacker.common.status.state_abnormalatk_param, recordSkill, dmg);
            if (rate > 0.01f)
            {
                setHitEffect(attacker, at, 1, false);
            }

            setHitstop(attacker, row, 0f, isCritical, true, false);
            sendHitStatus(c.damage_type);
            c.isInMethod_do_damage = false;
            CheckBumThrow_Explode(attacker, row);
            return true;
        }

        // Falling speed is dropped before the lift is added, so a falling fighter rises as much as
        // a standing one. With a lift of 5 after scaling, y of -8 becomes 5 and y of 3 becomes 8.
        if (row.lift != 0f)
        {
            var rv = c.rigid?.Velocity ?? c.velocity;
            var v = new Vector3(rv.X, MathF.Max(rv.Y, 0f) + (row.lift * lift_rate), rv.Z);
            c.velocity = v;
            c.rigid?.Velocity = v;
        }

        motion_name = isUtusemiNow ? "damage_2" : "tachidamage_S";
        if (isBindTypeStatus(row.ailment_id))
        {
            BreakBindTypeStatus(row.ailment_id);
        }

        // The row goes in by reference and may come back changed, so later steps must use this
        // variable. The attacker's copy of the type is updated right after to keep both sides
        // equal.
        c.damage_type = AdjustDamageType(attacker, c.damage_type, ref row);
        attacker.common.attack_damage_type = c.damage_type;
        // `isSuperArmor` is the fighter's own flag, not the status tested by
        // `isEnabledSuperArmor`. A row with `penetration_sp` or an attacker with `no_guard` breaks
        // through it. An armored fighter, or one in a skill, skips only the reaction; life is
        // already lost, and the ailment still follows.
        var armored = isSuperArmor && !row.penetration_sp && !attacker.no_guard;
        var reacts = !armored && !isSkillNow;
        if (reacts)
        {
            // Clears the sideways speed the fighter had, so it does not mix with the launch given
            // by the reaction.
            setVelocityX(0f);
            endSkillProc();
            // Saved before `DamageByDamageType`, which gets the row by reference; the value is
            // written back to the row at the end.
            orgHitStop = row.hitstop;
            var reaction = c.damage_type;
            DamageByDamageType(ref reaction, attacker, ref row, flyingVec, HitLevel);
            c.damage_type = reaction;
            if (isLockTypeSkill(row.type))
            {
                // The pair is linked from both ends, so code that releases a lock has to undo both
                // references.
                c.isActionLockSkill = true;
                c.lockSkillAttacker = attacker;
                attacker.common.lockSkillTarget = this;
            }

            DrawTowardsHit(attacker, row, point, hitobj, hit, HitLevel);
        }

        if (isCritical && !c.isRollDown && (c.isMyUnit || attacker.common.isMyUnit))
        {
            scene?.main_camera?.setDamageCameraZoom(getPosition());
        }

        // Hit stop is left out in just one case: a non-critical hit on a fighter that has
        // `isUtusemiNow` on and is still alive.
        if (isCritical || !(isUtusemiNow && c.status.life > 0))
        {
            setHitstop(attacker, row, 0f, isCritical, true, true);
        }

        if (reacts)
        {
            // The order matters: the base controller comes back before a motion is played on it,
            // and `changeNoneMotionName` may still swap the name that the reaction chose.
            AllReset();
            ToBaseController();
            changeNoneMotionName(c.damage_type);
            changeMotion(motion_name);
            setActionState(ACTION_STATE.DAMAGE);
            sendHitStatus(c.damage_type);
            // Freezes the fighter in its new motion, so it must follow `changeMotion`.
            // `EnterDamageMotion` is one place that turns gravity on again.
            if (c.isStiffDamage)
            {
                if (c.rigid is { } body)
                {
                    body.UseGravity = false;
                }

                animator?.Speed = 0f;
            }
        }

        if (!isUtusemiNow)
        {
            AdditionalEffect(attacker, row, abnormal_flg, attacker.common.status.state_abnormalatk_no, attacker.common.status.state_abnormalatk_param, recordSkill, dmg);
            if (attacker.common.isStoreHitUnit)
            {
                attacker.common.numStoreHit++;
            }
        }

        checkDamageEndPassiveSkill(attacker);
        CheckBumThrow_Explode(attacker, row);
        row.hitstop = orgHitStop;
        c.isInMethod_do_damage = false;
        return true;
    }

    // A barrier breaker's hit: the barriers, amulets and super armor of the struck fighter end.
    private void StripProtections()
    {
        // Both loops rely on the enum values from FIRE to DARK being consecutive; a status
        // inserted between them would be ended too.
        for (var t = STATUS_TYPE.FIRE_BARRIAR; t <= STATUS_TYPE.DARK_BARRIAR; t++)
        {
            Heal_Abnormal(t);
        }

        for (var t = STATUS_TYPE.FIRE_AMULET; t <= STATUS_TYPE.DARK_AMULET; t++)
        {
            Heal_Abnormal(t);
        }

        Heal_Abnormal(STATUS_TYPE.SUPERARMOR);
        Heal_Abnormal(STATUS_TYPE.SUPERARMOR_DAMAGE_CUT);
    }

    /// <summary>
    /// Picks the spot the fighter is drawn to. An effect offers its nearest draw point, or point 0
    /// if there is none near, along with its own minimum limit. Without an effect the limit is -1
    /// and the spot comes from the fighter or the attacker.
    /// </summary>
    private void DrawTowardsHit(Unit attacker, AttackParam row, Collider? point, ObjectBase? hitobj, effect_attack? hit, int level)
    {
        var source = hitobj?.GetComponent<effect_attack>() ?? hit;
        if (source != null)
        {
            var near = source.GetNearDrawPointTransform(getPosition());
            var locator = near ?? source.GetDrawPointLocator(0);
            var at = near?.Position ?? source.GetDrawPointPos(0);
            CheckDraw(row, attacker, at, locator, level, source.GetDrawMinLimit());
            return;
        }

        var synced = point?.Object.GetComponentInParent<ObjectBase>() != null;
        var bodyCentre = common.collider_body?.Center.Y ?? 0f;
        // A collider under an `ObjectBase` draws to the fighter's own position, lowered by the
        // scaled body centre: scale 1.5 and centre 1 give 1.5 lower. Otherwise the spot is the
        // attacker's position plus the row's offset.
        var target = synced ? getPosition() - new Vector3(0f, defaultScale * bodyCentre, 0f) : attacker.getPosition() + new Vector3(row.x, row.y, 0f);
        CheckDraw(row, attacker, target, null, level, -1f);
    }

    /// <summary>Damage without an attacker (statuses, traps); with <paramref name="isHide"/> it never kills and shows no number.</summary>
    public bool do_damage(int dmg, int dmg_ringout, DAMAGE_TYPE d_type, STATUS_TYPE status_type, bool isHide)
    {
        var c = common;
        if (isHide)
        {
            if (c.status.life - dmg < 0)
            {
                dmg = c.status.life - 1;
            }

            if (c.status.life <= 0)
            {
                dmg = 0;
            }

            // The lower bound matters because `damage` subtracts: a negative value would add life.
            damage(Math.Max(0, dmg));
        }
        else
        {
            damage(dmg);
            if (dmg > 0)
            {
                damage_value.createDamageValue(damage_value.getStatus2DamageValueType(status_type, isEnemy), dmg, getPosition(), false);
                if (isEnemy)
                {
                    setDamageCoin(dmg);
                }
            }
        }

        scene?.pasDispCheck_dmgafter(this);
        // The full launch is 30 across and 30 up, turned away from the facing. For DOWN,
        // `dmg_ringout` is a percentage of it: 50 gives 15 and 15.
        var flying = new Vector3(30f, 30f, 0f);
        if (c.Direction == DIRECTION.RIGHT)
        {
            flying.X = -flying.X;
        }

        // Tested before the no-reaction exit, so damage that normally causes no reaction can still
        // throw out a fighter it brings to 0.
        if (isInstantDeath && c.status.life <= 0)
        {
            action_ringout(-1, flying, null);
            return true;
        }

        if (d_type == DAMAGE_TYPE.NOREACTION)
        {
            return true;
        }

        UnattributedReaction(d_type, flying * (dmg_ringout * 0.01f), flying * dmg_ringout);
        return true;
    }

    /// <summary>Bomb-style damage with a launch angle.</summary>
    public bool do_damage(int dmg, float ringout_speed, float lift, float ringout_angle, DAMAGE_TYPE d_type, STATUS_TYPE status_type)
    {
        var c = common;
        damage(dmg);
        if (dmg >= 1)
        {
            damage_value.createDamageValue(damage_value.getStatus2DamageValueType(status_type, isEnemy), dmg, getPosition(), false);
            if (isEnemy)
            {
                setDamageCoin(dmg);
            }
        }

        // getFlyingVec already turns x by the facing.
        var flying = getFlyingVec(ringout_angle, ringout_speed);
        if (lift <= 0f && c.rigid is { } body)
        {
            var rv = body.Velocity;
            body.Velocity = flying + new Vector3(rv.X, MathF.Max(rv.Y, 0f) + (lift * lift_rate), rv.Z);
        }

        if (isInstantDeath && c.status.life <= 0)
        {
            action_ringout(-1, flying, null);
            return true;
        }

        // Resistance and status armor stop only the reaction; the life loss, number and coins
        // above have already taken place.
        if (d_type == DAMAGE_TYPE.NOREACTION || isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST) || isEnabledSuperArmor())
        {
            return true;
        }

        // There is a single launch vector here, so DOWN and NODOWN use the same velocity.
        UnattributedReaction(d_type, flying, flying);
        return true;
    }

    // The reaction of damage without attacker: motion by damage type, then DAMAGE.
    private void UnattributedReaction(DAMAGE_TYPE d_type, Vector3 downVelocity, Vector3 nodownVelocity)
    {
        var c = common;
        string motion;
        Vector3? velocity = null;
        // In the air each damage type turns into DOWN, and no launch is set, so the fighter keeps
        // its present movement. One without jumps left gets one back.
        if (c.action is ACTION_STATE.JUMP or ACTION_STATE.JUMPATK or ACTION_STATE.FALL)
        {
            motion = "damage2";
            c.damage_type = DAMAGE_TYPE.DOWN;
            if (c.jumpRemain < 1)
            {
                c.jumpRemain = 1;
                c.jumpCount = 0;
            }
        }
        else
        {
            c.damage_type = d_type;
            switch (d_type)
            {
                case DAMAGE_TYPE.DOWN:
                    motion = "damage2";
                    velocity = downVelocity;
                    break;
                case DAMAGE_TYPE.M:
                    motion = "tachidamage_M";
                    break;
                case DAMAGE_TYPE.L:
                    motion = "tachidamage_L";
                    break;
                case DAMAGE_TYPE.NODOWN:
                    motion = "damage3";
                    velocity = nodownVelocity;
                    break;
                default:
                    motion = "tachidamage_S";
                    break;
            }
        }

        // The damage type and jumps are already updated by now; the flag holds back the launch,
        // the motion and the status report.
        if (isSuperArmor)
        {
            return;
        }

        if (velocity is { } v)
        {
            setVelocity(v, true);
        }

        // Must come before `EnterDamageMotion`, which sets the action to DAMAGE; the shift happens
        // only while it is still HANG.
        ShiftOffLedge();
        EnterDamageMotion(motion);
        sendHitStatus(c.damage_type);
    }

    /// <summary>Damage or an ailment from a stage gimmick touching the fighter; true when it acted.</summary>
    public bool checkGimmickAttack(baseGimmick gimmick, Vector3 point)
    {
        if (gimmick.gimmick_type is not (baseGenerator.GIMMICK_TYPE.STATE_ABNORMAL or baseGenerator.GIMMICK_TYPE.DAMAGE_TRAP))
        {
            return false;
        }

        // A gimmick with an ailment id gives only the ailment, and its damage is not looked at.
        // The result then tells whether the ailment took hold.
        if (gimmick.state_abnormal_master_id > 0)
        {
            return setAbnormalStatus(gimmick.state_abnormal_master_id, false, 0f, false, true, 0);
        }

        if (!gimmick.isEnabledDamage(this))
        {
            return false;
        }

        var stage = scene?.getAttributeRate(gimmick.attr_type) ?? 1f;
        // The cast cuts off the fraction instead of rounding: 25 damage at stage rate 1 and
        // element rate 0.5 gives 12.
        var dmg = (int)(gimmick.state_damage * stage * getElementsAttackAdjustRate(gimmick.attr_type));
        do_damage(dmg, gimmick.ringout_power, gimmick.damage_type, gimmick.state_type, false);
        setEffectW("cm_001_hitflash2", point);
        return true;
    }

    /// <summary>The fighter is pulled by a rope weapon: the pull motion, hit stop, turned to face along the pull.</summary>
    public void HoldDamage(DIRECTION dir, float hitstop_duration)
    {
        // `damage_pull` is used only if the animator has that state on layer 0; fighters without
        // it play the light standing reaction.
        HeldReaction(animator != null && animator.HasState(0, Engine.Animation.StableHash.Of("damage_pull")) ? "damage_pull" : "tachidamage_S");
        setHitstop(hitstop_duration, true, true, false);
        // The turn comes after `HeldReaction` because the ledge shift in there reads the old
        // facing to find the side of the wall.
        setDirection(dir == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT);
        adjustRotate();
    }

    /// <summary>The fighter is caught in a spider net: held in place, turned round, moves stopped.</summary>
    public void CapSpider()
    {
        AllReset();
        HeldReaction(isZako ? "neutral" : "damage_pull");
        resetWeaponEffect();
        setHitstop(0f, true, true, false);
        setDirection(common.Direction == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT);
        adjustRotate();
        // Stays on after this call; an ordinary attacker's hit in `do_damage` sets it back to 0.
        intStopFlg = 1;
    }

    // What a rope pull and a net capture share: effects off, shown, the pull motion in DAMAGE.
    private void HeldReaction(string motion)
    {
        var c = common;
        charge_effect_off();
        c.isMaterialColor = false;
        c.isAirWeaponCantHit = false;
        deleteAllEffectAttack();
        deleteAllEffect();
        show();
        // Cleared rather than respected: a pull or a net takes hold of an armored fighter, unlike
        // `UnattributedReaction`, which stops at this flag.
        isSuperArmor = false;
        is_floor_through = false;
        scene?.main_camera?.setFixedZoom(0f);
        ShiftOffLedge();

        useSkillNo = -1;
        SkillButtonRelease = false;
        EnterDamageMotion(motion);
    }

    // Back on the base controller in the given motion, falling again on the own layer, in DAMAGE from its first frame.
    private void EnterDamageMotion(string motion)
    {
        var c = common;
        ToBaseController();
        changeMotion(motion);
        if (c.rigid is { } body)
        {
            body.UseGravity = true;
        }

        // A negative value means no layer is stored, and the object's present layer is left alone.
        if (c.layer_original >= 0)
        {
            Object.Layer = c.layer_original;
        }

        setActionState(ACTION_STATE.DAMAGE);
        action_count = 0f;
    }

    // A fighter hanging on a ledge is first moved off it, down and away from the wall.
    private void ShiftOffLedge()
    {
        if (common.action != ACTION_STATE.HANG)
        {
            return;
        }

        // Scales with the fighter and goes against the facing: at scale 2 a fighter facing RIGHT
        // moves 1.2 to the left and 2 down.
        var shift = new Vector3(-0.6f, -1f, 0f) * defaultScale;
        if (common.Direction == DIRECTION.LEFT)
        {
            shift.X = -shift.X;
        }

        Transform.Position += shift;
    }

    /// <summary>Life −= <paramref name="val"/>, not below 0; the life gauge follows.</summary>
    public void damage(int val)
    {
        var s = common.status;
        // Damage beyond the remaining life is lost: 30 life less 50 gives 0. `setLife` has neither
        // this bound nor the gauge update.
        s.life = Math.Max(0, s.life - val);
        common.setGauge();
    }

    /// <summary>Writes the life directly (developer respawn, replays, a peer's life correction).</summary>
    public void setLife(int life) => common.status.life = life;

    /// <summary>A launch vector at a fixed angle (degrees), softened by the blow guard; x mirrored when facing RIGHT.</summary>
    public Vector3 getFlyingVec(float ringout_angle, float ringout_speed)
    {
        var speed = ringout_speed;
        if (!isPassive_No_Use)
        {
            // The guard takes off at most nine tenths: 0.3 turns speed 20 into 14, while 0.95
            // still leaves 2. The status factor below is applied after this floor and can go under
            // it.
            speed *= MathF.Max(1f - common.status.blow_guard_rate, 0.1f);
        }

        if (isEnabledBadStatus(STATUS_TYPE.SMASH_DAMAGE_DEF_UP))
        {
            speed *= common.status_value_2[(int)STATUS_TYPE.SMASH_DAMAGE_DEF_UP];
        }

        // An angle of 0 is level and 90 straight up. At 60 degrees and speed 10 the vector is
        // about (5, 8.66), or (-5, 8.66) when facing RIGHT.
        var a = ringout_angle * 3.1415927f / 180f;
        var v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * speed;
        if (common.Direction == DIRECTION.RIGHT)
        {
            v.X = -v.X;
        }

        return v;
    }

    /// <summary>
    /// Rows of these types show their hit at the gauge height instead of at the collider, in both
    /// `getHitPosition` overloads.
    /// </summary>
    private static bool IsEffectRow(ATTACK_TYPE t) => t is ATTACK_TYPE.EFFECT or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_WEAPON
        or ATTACK_TYPE.EFFECT_DM or ATTACK_TYPE.EFFECT_GROUND_DM or ATTACK_TYPE.EFFECT_WEAPON_DM;

    /// <summary>Where the hit shows: the collider, raised to the gauge height for hit-object rows, kept within 2 × scale of the fighter.</summary>
    public Vector3 getHitPosition(Unit? attacker, Collider? point)
    {
        var p = point != null ? point.Transform.Position : getPosition();
        if (attacker == null)
        {
            return p;
        }

        var me = getPosition();
        if (IsEffectRow(attacker.common.attack_param.type))
        {
            p = me + new Vector3(0f, common.defaultGaugeHeight * defaultScale, 0f);
        }

        // Also checks the gauge height just set: at scale 1 a height of 2.4 is too far and falls
        // back to 1.5 above the fighter. Without an attacker the point is returned unchecked.
        if (Vector3.Distance(p, me) > 2f * defaultScale)
        {
            p = me + new Vector3(0f, 1.5f * defaultScale, 0f);
        }

        return p;
    }

    /// <summary>
    /// Unlike the collider overload, this one does not bound the distance, and without an attacker
    /// it gives back the point as it came.
    /// </summary>
    public Vector3 getHitPosition(Unit? attacker, Vector3 point) =>
        attacker != null && IsEffectRow(attacker.common.attack_param.type) ? getPosition() + new Vector3(0f, common.defaultGaugeHeight * defaultScale, 0f) : point;

    /// <summary>
    /// Armor from statuses only; the separate `isSuperArmor` field is not part of it.
    /// </summary>
    public bool isEnabledSuperArmor() => isEnabledBadStatus(STATUS_TYPE.SUPERARMOR) || isEnabledBadStatus(STATUS_TYPE.SUPERARMOR_DAMAGE_CUT);

    /// <summary>Called after every damage reaction so that subclasses can report it.</summary>
    public virtual void sendHitStatus(DAMAGE_TYPE damage_type)
    {
    }
}
