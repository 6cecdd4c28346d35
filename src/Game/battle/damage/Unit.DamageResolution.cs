using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// Damage resolution on the struck fighter's side: who attacked with which row, the counter stance,
// guard and guard break, the critical and counter-hit rolls on the teams' seeded layers, the
// substitution dodge, the knock of benched partners, then the damage formula and do_damage.
public partial class Unit
{
    /// <summary>A guard with no attacker costs this many skill points.</summary>
    public const float GuardCostWithoutAttacker = 5f;

    private int RandLayer => (int)common.team_no;

    // The row copy a hit check works on: private to this fighter's check, reused (no allocation per
    // contact); made on first use, since template copies share class fields.
    private AttackParam? _hitCheckRowBuffer;

    private AttackParam _hitCheckRow => _hitCheckRowBuffer ??= new AttackParam();

    /// <summary>Finds the attacker and a private copy of its attack row for a collider that touched this fighter.</summary>
    public bool getAttacker(Collider? collider, out Unit? attacker, out AttackParam? param)
    {
        attacker = null;
        param = null;
        if (collider == null)
        {
            return false;
        }

        var o = collider.Object;
        air_weapon? projectile = null;
        if (o.GetComponentInParent<unit_common>() is { } c && FighterAbove(o, c) is { } fighter)
        {
            attacker = fighter;
            if (!CheckHitEnable(attacker, false, null))
            {
                attacker = null;
            }
            else
            {
                param = _hitCheckRow.CopyFrom(attacker.common.attack_param);
            }
        }
        else if (o.GetComponent<weapon>() is { } held)
        {
            attacker = held.user;
            if (attacker != null && CheckHitEnable(attacker, false, null))
            {
                param = _hitCheckRow.CopyFrom(attacker.common.attack_param);
            }
            else
            {
                attacker = null;
            }

            isTriggerEnter_req = false;
        }
        else if (o.GetComponent<air_weapon>() is { } flying)
        {
            projectile = flying;
            attacker = flying.owner ?? flying.user;
            if (attacker != null && CheckHitEnable(attacker, true, flying) && flying.attack_param != null)
            {
                param = _hitCheckRow.CopyFrom(flying.attack_param);
                attacker.setAirAttack(param, flying);
            }
            else
            {
                attacker = null;
            }

            isTriggerEnter_req = false;
        }
        else if (o.GetComponentInParent<effect_attack>() is { } hit)
        {
            attacker = hit.getOwner() ?? hit.getUser();
            if (attacker != null && attacker.Object.IsAlive && CheckHitEnable(attacker, false, null) && hit.getAttackParam() != null)
            {
                hit.CheckUpdateUnit(this);
                param = _hitCheckRow.CopyFrom(hit.getAttackParam()!);
                attacker.setAttack(param, true);
            }
            else
            {
                attacker = null;
            }
        }

        if (attacker != null && Unit_Dummy_data.OwnerOf(attacker) is { } parent)
        {
            attacker = parent;
            if (param != null)
            {
                // The parent keeps this row as its armed attack, so it gets a copy of its own.
                param = param.clone();
                parent.common.attack_param = param;
            }
        }

        if (attacker == null)
        {
            return false;
        }

        projectile?.hit();
        if (param == null)
        {
            Log.Warning("attack param なし");
            return false;
        }

        attacker.common.attack_rate = param.attack_rate;
        return true;
    }

    /// <summary>
    /// Whether the attacker look-up turns the collider away at its first step: a fighter above it
    /// that may not hurt this one (a comrade). <see cref="getAttacker"/> then returns false having set nothing.
    /// </summary>
    public bool IsTurnedAwayFighter(Collider collider)
    {
        // The fighter above each collider is kept by the collider's id while no chain changed (a
        // crowd's blades touch the same comrades step after step); whether it may hurt this one is
        // asked each time.
        var o = collider.Object;
        var stamp = o.ParentFindStamp;
        if (stamp == 0)
        {
            return o.GetComponentInParent<unit_common>() is { } c && FighterAbove(o, c) is { } found && !CheckHitEnable(found, false, null);
        }

        _fightersAbove ??= new KeptFighter[1 << KeptFighterBits];
        ref var kept = ref _fightersAbove[(int)(((uint)collider.Id * 0x9E3779B1u) >> (32 - KeptFighterBits))];
        if (!ReferenceEquals(kept.Collider, collider) || kept.Stamp != stamp || kept.Common?.isAIPlayer != kept.AI)
        {
            var c = o.GetComponentInParent<unit_common>();
            kept = new KeptFighter { Collider = collider, Stamp = stamp, Common = c, AI = c?.isAIPlayer, Fighter = c != null ? FighterAbove(o, c) : null };
        }

        return kept.Fighter is { } fighter && !CheckHitEnable(fighter, false, null);
    }

    // The fighters above colliders this fighter was touched by (see IsTurnedAwayFighter), by a hash
    // of the collider's id: room for the blades of a heap of comrades round it.
    private KeptFighter[]? _fightersAbove;

    private const int KeptFighterBits = 5;

    private struct KeptFighter
    {
        public Collider? Collider;
        public long Stamp;
        public unit_common? Common;
        public bool? AI;
        public Unit? Fighter;
    }

    private static Unit? FighterAbove(SceneObject o, unit_common c)
    {
        Unit? found = c.isAIPlayer ? o.GetComponentInParent<AI_enemy_human>() : o.GetComponentInParent<player_000>();
        return found ?? o.GetComponentInParent<Unit>();
    }

    /// <summary>For a projectile collider, the fighter that really fired it.</summary>
    public bool getRealUser(out Unit? realUser, Collider? coll)
    {
        realUser = coll?.Object.GetComponentInParent<air_weapon>()?.realUser;
        return realUser != null;
    }

    /// <summary>Whether <paramref name="attacker"/> may hurt this fighter at all: enemies hurt players, players enemies and other teams.</summary>
    public bool CheckHitEnable(Unit? attacker, bool air_weapon_attack, ObjectBase? AirBase)
    {
        if (attacker == null)
        {
            return false;
        }

        if (air_weapon_attack)
        {
            if (common.isAirWeaponCantHit)
            {
                return false;
            }

            if (AirBase != null)
            {
                return isEnemy ? !AirBase.isEnemy : AirBase.isEnemy || AirBase.realTeamColor != common.team_no;
            }
        }

        return isEnemy ? !attacker.isEnemy : attacker.isEnemy || attacker.common.team_no != common.team_no;
    }

    public bool isAirWeaponCantHit
    {
        get => common.isAirWeaponCantHit;
        set => common.isAirWeaponCantHit = value;
    }

    /// <summary>True when an open counter stance answered the hit (the hit is dropped); a projectile only closes the stance.</summary>
    public bool checkCounter(Collider? collider, Unit? Attacker)
    {
        if (!is_counter || Attacker == null || Attacker.bCantCounter)
        {
            return false;
        }

        is_counter = false;
        if (collider?.Object.GetComponentInParent<air_weapon>() != null)
        {
            return false;
        }

        changeMotion("counter");
        return true;
    }

    public void counter_start() => is_counter = true;

    public void counter_end() => is_counter = false;

    public void cant_counter() => bCantCounter = true;

    public void can_counter() => bCantCounter = false;

    public bool getCantCounter() => bCantCounter;

    /// <summary>Whether this fighter guards the hit: true while in GUARD.</summary>
    public virtual bool checkGuard(Unit? attacker, Vector3 target)
    {
        if (!common.isGuard)
        {
            if (ShieldEffect != null)
            {
                SceneObject.Destroy(ShieldEffect);
                ShieldEffect = null;
            }
        }
        else if (!common.isAIPlayer && scene != null && scene.isFoundGameFlag("guard_count"))
        {
            scene.updateGameFlag("guard_count", scene.getValueGameFlag("guard_count") + 1);
        }

        return common.action == ACTION_STATE.GUARD;
    }

    /// <summary>Plays the guard and spends its cost; true when the guard breaks (forced, out of skill points, or a piercing attack).</summary>
    public bool Guard(Unit? attacker, Collider? point, bool force_break)
    {
        var cost = GuardCostWithoutAttacker;
        var piercing = false;
        if (attacker != null)
        {
            var row = attacker.common.attack_param;
            cost = row.shield_damage + attacker.common.status.shield_atk;
            if (row.no_guard || row.guard_cut)
            {
                attacker.isAttackHit = true;
                piercing = true;
            }
        }

        useSkillPoint(cost);
        var push = common.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.L or DAMAGE_TYPE.NODOWN ? -15f : -8f;
        var at = point != null ? point.Transform.Position : getPosition();
        setHitEffect(attacker, at, 1, false);
        var rate = common.status.skill_point_max > 0f ? Math.Clamp(common.status.skill_point / common.status.skill_point_max, 0f, 1f) : 0f;
        if (force_break || rate <= 0f || piercing)
        {
            setActionState(ACTION_STATE.DAMAGE);
            common.damage_type = attacker?.common.attack_damage_type ?? DAMAGE_TYPE.DOWN;
            changeMotion("guardbreak");
            setVelocity(Vector3.Zero, true);
            if (attacker?.common.attack_param.guard_cut == true)
            {
                effect("cm_009_guard_break");
            }

            AllReset();
            common.isGuard = false;
            scene?.setSlow(0.05f, 0.06f, false);
            return true;
        }

        effect("cm_007_guard_barrier");
        setHitstop(attacker, attacker?.common.attack_param, attacker?.common.attack_param.hitstop ?? 0f, false, true, false);
        if (attacker != null && checkEdgeBack())
        {
            var sign = common.Direction == DIRECTION.LEFT ? -1f : 1f;
            attacker.setVelocityX(push);
            Transform.Position += new Vector3(0.1f * sign, 0f, 0f);
            attacker.Transform.Position += new Vector3(0.3f * sign, 0f, 0f);
            push = 0f;
        }

        setVelocityX(push);
        return false;
    }

    /// <summary>The critical roll on the attacker's team layer: chance (tenths of a percent, at most 300) ≥ a roll of 0..999.</summary>
    public bool CheckCritical(bool force)
    {
        checkisCriticalUpPassiveSkill();
        var area = 1f;
        if (isEnabledBadStatus(STATUS_TYPE.CRIT_UP_AREA))
        {
            area *= common.status_value_1[(int)STATUS_TYPE.CRIT_UP_AREA];
        }

        if (isEnabledBadStatus(STATUS_TYPE.CRIT_DOWN_AREA))
        {
            area *= common.status_value_1[(int)STATUS_TYPE.CRIT_DOWN_AREA];
        }

        CritCorrection = common.attack_param.crt_rate;
        var guaranteed = MathF.Floor(CritCorrection) >= 1f;
        var chance = MathF.Min(area * common.status.critical * CritCorrection, 300f);
        var roll = sceneGame.Rand(0, 1000, RandLayer);
        var critical = chance >= roll || critical_100 || (guaranteed && force);
        Passive_RetStatus(this);
        return critical;
    }

    /// <summary>The counter-hit roll on the defender's team layer: chance (at most 200) &gt; a roll of 0..999; on success the defender strikes back.</summary>
    public bool CheckTaigeki(Unit? attacker, bool IsForce)
    {
        IsTaigeki = false;
        TaigekiCorrection = 1f;
        if (common.IsAssist || attacker == null)
        {
            return false;
        }

        TaigekiCorrection = attacker.common.attack_param.taigeki_rate;
        if (isEnabledAbonrmalCategory(3) || isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO))
        {
            TaigekiCorrection = 0f;
        }

        var chance = MathF.Min(TaigekiCorrection * common.status.taigeki, 200f);
        var roll = sceneGame.Rand(0, 1000, RandLayer);
        if (!(chance > roll || taigeki_100 || (IsForce && MathF.Floor(TaigekiCorrection) >= 1f)))
        {
            return false;
        }

        endSkillProc();
        var pos = getPosition();
        setHitEffect(attacker, pos + new Vector3(0f, 1f, 0f), 6, false);
        if (scene != null && scene.isGameModeBattle() && (common.isMyUnit || attacker.common.isMyUnit))
        {
            scene.main_camera?.setDamageCameraZoom(pos + new Vector3(0f, 0.5f, 0f));
        }

        setHitstop(attacker, attacker.common.attack_param, 1.5f, true, false, true);
        setActionState(ACTION_STATE.ATTACK);
        action_count = 0f;
        AllReset();
        changeMotion("taigeki");
        attack(60032);
        setVelocityX(0f);
        attack_time = 0f;
        common.pre_attack = false;
        skill_reserved = -1;
        AbnormalMessage.CreateAbnormalMessage_AnimeKey("MESSAGE_KEY_TAIGEKI", pos + new Vector3(0f, 0.5f, 0f));
        return true;
    }

    /// <summary>The substitution test: a running one holds; never under a bad status or while guarding (unless no_guard).</summary>
    public bool CheckUtusemi()
    {
        if (IsBadStatus())
        {
            return false;
        }

        if (isUtusemiNow)
        {
            return true;
        }

        if ((common.isGuard || common.action == ACTION_STATE.GUARD) && !no_guard)
        {
            return false;
        }

        return common.status.utusemi_rate > sceneGame.Rand(0, 100, RandLayer);
    }

    /// <summary>Takes a temporary status for the critical-up passives (undone by <see cref="Passive_RetStatus"/>).</summary>
    public void checkisCriticalUpPassiveSkill()
    {
        common.isStatusBackup = false;
        common.status_backup = common.status;
        if (!isPassive_No_Use)
        {
            CheckExtypePassiveSkill(EXPASSIVETYPE.CRITICAL);
        }
    }

    /// <summary>Ends a fighter's temporary passive status: the backup returns, keeping life, skill points and the killer flag.</summary>
    public static void Passive_RetStatus(Unit? unit)
    {
        if (unit?.common is not { isStatusBackup: true } c)
        {
            return;
        }

        var now = c.status;
        c.status = c.status_backup;
        c.status.life = now.life;
        c.status.skill_point = now.skill_point;
        c.status.is_killer = now.is_killer;
        c.status.hit_atktype = -1;
        c.isStatusBackup = false;
    }

    public void setTargetUnit(Unit attacker)
    {
        attacker.HitTargetUnit = this;
        AtkTargetUnit = attacker;
    }

    public void setAttackHit() => isAttackHit = true;

    /// <summary>When the fighter has no reaction motion for <paramref name="dt"/>, the pending motion becomes "tachidamage_S".</summary>
    public void changeNoneMotionName(DAMAGE_TYPE dt)
    {
        var i = (int)dt;
        if ((uint)i < (uint)damage_type_check_list.Length && damage_type_check_list[i])
        {
            motion_name = "tachidamage_S";
        }
    }

    /// <summary>True on the client that resolves hits of this fighter's attacks.</summary>
    public bool IsHitPriority()
    {
        if (scene == null)
        {
            return true;
        }

        if (scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4)
        {
            return true;
        }

        return scene.LatencyLevel == 0 || scene.LatencyLevelRival > 2 || scene.ForceFreezing || common.forceHitPriority;
    }

    public bool IsHitPriorityRival()
    {
        if (scene == null)
        {
            return false;
        }

        if (scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4)
        {
            return true;
        }

        return scene.LatencyLevel > 2 || scene.LatencyLevelRival == 0 || common.forceHitPriority;
    }

    /// <summary>Resolves one hit as guard, guard break, counter-hit, substitution, a knock or damage; true when it took effect.</summary>
    public virtual bool checkDamage(Unit? attacker, Collider? point, bool forceCritical, bool forceTaigeki, bool forceGuard, bool IsNetwork, int HitLevel, ObjectBase? hitobj, int SkillIndex, bool force_break)
    {
        var c = common;
        c.damage_type = DAMAGE_TYPE.DOWN;
        c.sendFlying = Vector3.Zero;
        HitObjectID = hitobj?.obj_id ?? 0;

        var guarded = IsNetwork ? forceGuard : attacker != null && checkGuard(attacker, attacker.getPosition());
        if (guarded || force_break)
        {
            var brk = Guard(attacker, point, force_break);
            var pierce = attacker != null && (attacker.common.attack_param.guard_cut || (!attacker.isPassive_No_Use && attacker.getGuardDamege()));
            if (!pierce)
            {
                Passive_RetStatus(attacker);
                Passive_RetStatus(this);
                c.isInMethod_do_damage = false;
                if (!isNetwork && attacker != null)
                {
                    var id = attacker.common.attack_param.id;
                    attacker.AddHitData(c, id, false, false, true, 0, HitObjectID, 0, brk);
                    AddDamageData(attacker.common, id, false, false, true, 0, HitObjectID, 0, brk);
                }

                return false;
            }
        }

        if (isUtusemiNow && !IsPlayingMotion("damage_2"))
        {
            isUtusemiNow = false;
            add_attack_id = -1;
        }

        if (isUtusemiNow)
        {
            if (!isNetwork && attacker != null)
            {
                RecordBoth(attacker, 0, false, false, 0, false);
            }

            return true;
        }

        if (attacker == null)
        {
            AllReset();
            ToBaseController();
            motion_name = "repel_damage";
            changeNoneMotionName(DAMAGE_TYPE.REPEL);
            changeMotion(motion_name);
            setActionState(ACTION_STATE.DAMAGE);
            c.damage_type = DAMAGE_TYPE.REPEL;
            sendHitStatus(DAMAGE_TYPE.REPEL);
            return true;
        }

        attacker.HitTargetUnit = this;
        AtkTargetUnit = attacker;
        if (attacker.common.action == ACTION_STATE.DIVE)
        {
            attacker.isFallAtkHit = true;
        }

        var crit = attacker.CheckCritical(forceCritical);
        var tai = CheckTaigeki(attacker, forceTaigeki);
        if (tai)
        {
            isUtusemiNow = false;
        }
        else if (CheckUtusemi())
        {
            if (!IsNetwork)
            {
                RecordBoth(attacker, 0, false, false, 0, false);
            }

            if (isUtusemiNow)
            {
                return true;
            }

            isUtusemiNow = true;
            do_damage(attacker, point, 0, ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR, crit, false, IsNetwork, HitLevel, hitobj, SkillIndex, false);
            var killed = c.status.life <= 0;
            if (crit && killed)
            {
                isUtusemiNow = false;
            }
            else if (!crit && !killed)
            {
                changeMotion("damage_2");
            }

            return true;
        }

        if (!tai && !isEnabledSuperArmor() && (c.IsAssist || c.changeout_reserved))
        {
            AllReset();
            changeMotion("damage_2");
            setActionState(ACTION_STATE.DAMAGE);
            attacker.common.attack_damage_type = DAMAGE_TYPE.DOWN;
            c.damage_type = DAMAGE_TYPE.DOWN;
            setHitEffect(attacker, point != null ? point.Transform.Position : getPosition(), 1, false);
            var v = getFlyingVec(40f, 22f);
            setVelocity(v, true);
            c.baseVelocity = v;
            c.sendFlying = v;
            if (isNetwork)
            {
                return true;
            }

            RecordBoth(attacker, attacker.common.attack_param.id, false, false, 0, false);
            return true;
        }

        // The hit's source gives its row, skill index and owner.
        var row = attacker.common.attack_param;
        var skill = attacker.useSkillNo;
        Unit? owner = null;
        var source = point?.Object;
        if (source?.GetComponentInParent<air_weapon>() is { } flying)
        {
            skill = flying.GetSkillIndex();
            owner = flying.owner;
            row = flying.attack_param ?? row;
        }
        else if (source?.GetComponentInParent<effect_attack>() is { } hit)
        {
            // Contacts come before start hooks: a hit object made this frame finishes its set-up
            // (its user's skill slot among it) before its first hit is resolved.
            hit.StartExec();
            hit.CheckUpdateUnit(this);
            skill = hit.GetSkillIndex();
            row = hit.getAttackParam() ?? row;
            owner = hit.getOwner();
            if (hit.isOptionEffect)
            {
                owner?.common.OptionHitCommand();
            }
        }

        if (!CheckHitLockSkill(attacker, row))
        {
            return false;
        }

        checkDamagePassiveSkill(crit, row);
        var damage = FinalDamage(attacker, crit, IsNetwork ? SkillIndex : skill, row, owner, out var advantage);
        if (!do_damage(attacker, point, damage, advantage, crit, tai, IsNetwork, HitLevel, hitobj, SkillIndex, false))
        {
            return false;
        }

        if (scene != null && attacker == scene.getCurrentPlayer() && CheckHitCntUp(attacker, 1))
        {
            do_damage(attacker, point, damage, advantage, crit, tai, IsNetwork, HitLevel, hitobj, SkillIndex, false);
        }

        return true;
    }

    private bool IsPlayingMotion(string name) => animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(name);

    private void ToBaseController()
    {
        if (animator != null && common.originalController != null && animator.Controller != common.originalController)
        {
            animator.Controller = common.originalController;
        }
    }

    private void RecordBoth(Unit attacker, int attackId, bool critical, bool taigeki, int level, bool guardBreak)
    {
        attacker.AddHitData(common, attackId, critical, taigeki, false, level, 0, 0, guardBreak);
        AddDamageData(attacker.common, attackId, critical, taigeki, false, level, 0, 0, guardBreak);
    }
}
