/*
 * Runs the fighter's passive skills, from filling the slots to changing the numbers. An event
 * entry starts a walk over the slots, the scene's evaluator answers whether a passive fires, and
 * ApplyFired hands a fired one to the scene. The applyPassiveSkill overloads turn an effect type
 * into adjustStatus calls or direct writes. The parts share common.status, status_backup and
 * isStatusBackup: the damage, ailment-attack and buff entries set the backup first, because the
 * first temporary change clones it. Slots 0 to 9 are the unit's own, 10 to 19 the weapon's, and
 * those from 20 the leader's.
 */
using GmParam;

namespace Game.Battle;

/// <summary>
/// The fighter's side of passive skills: the slot walks that ask the battle's evaluator at each
/// event, the temporary status that event-bound passives change, and every effect on the live numbers.
/// </summary>
public partial class Unit
{
    /// <summary>The events that select passives by their first condition.</summary>
    public enum EXPASSIVETYPE
    {
        /// <summary>
        /// These numbers are not the condition codes stored in a passive; ConditionOf translates
        /// them, for example CRITICAL from 0 to 20. A new member needs an entry there, or its walk
        /// ends at once.
        /// </summary>
        CRITICAL = 0,
        DMGEND = 1,
        SHUMPO = 2,
        AB_GUARD = 3,
        AB_ATTACK = 4,
        BUFFSKILL = 5,
    }

    /// <summary>
    /// Both ends are exclusive, so each is also the first slot of the next block: 10 starts the
    /// weapon slots and 20 the leader slots.
    /// </summary>
    private const int OwnSlotEnd = 10;
    private const int WeaponSlotEnd = 20;
    private const int SkillUseCondition = 18;
    /// <summary>
    /// This code and the damage-end code repeat the numbers in ConditionOf, so a change to one has
    /// to be made in both places.
    /// </summary>
    private const int CriticalCondition = 20;
    private const int DamageEndCondition = 27;

    private static int ConditionOf(EXPASSIVETYPE type) => type switch
    {
        EXPASSIVETYPE.CRITICAL => 20,
        EXPASSIVETYPE.DMGEND => 27,
        EXPASSIVETYPE.SHUMPO => 28,
        EXPASSIVETYPE.AB_GUARD => 91,
        EXPASSIVETYPE.AB_ATTACK => 92,
        EXPASSIVETYPE.BUFFSKILL => 96,
        _ => -1,
    };

    /// <summary>
    /// The test for a negative code keeps a PassiveNo of -1 from matching an event type that has no
    /// condition.
    /// </summary>
    public bool checkPassiveNo_Fast(int PassiveNo, EXPASSIVETYPE CkType) => ConditionOf(CkType) is var code && code >= 0 && code == PassiveNo;

    /// <summary>
    /// An index outside the array, a null entry and an id of zero or less are all reported as an
    /// empty slot, so the walks need no checks of their own.
    /// </summary>
    private PassiveSkill? PassiveAt(int slot) =>
        (uint)slot < (uint)common.passive_params.Length && common.passive_params[slot] is { id: > 0 } p ? p : null;

    private readonly Unit?[] _passiveDeck = new Unit?[3];

    /// <summary>The three slots of the fighter's team (one array per fighter, refilled at each event).</summary>
    private Unit?[] TeamDeck()
    {
        var team = (int)common.team_no;
        for (var k = 0; k < _passiveDeck.Length; k++)
        {
            // An entry is null when there is no scene or no unit in that position, so whoever
            // reads the deck has to expect gaps.
            _passiveDeck[k] = scene?.getUnit(k, team);
        }

        return _passiveDeck;
    }

    /// <summary>Starts an event: the live status is the backup until a passive fires.</summary>
    private void PrepareTemporaryStatus()
    {
        common.isStatusBackup = false;
        // Only the reference is taken, so an event in which nothing fires makes no copy. If the
        // copy of an earlier event were still live here, it would become the new backup and its
        // changes would stay.
        common.status_backup = common.status;
    }

    /// <summary>The first passive of an event works on a copy, so the event's end can put the numbers back.</summary>
    private void TakeTemporaryStatus()
    {
        // One copy serves the whole event, so later passives build on the earlier ones; cloning
        // again would drop what the first had changed.
        if (!common.isStatusBackup)
        {
            common.status = common.status_backup.clone();
            common.isStatusBackup = true;
        }
    }

    private void ApplyFired(int slot, PSKILL_INFO info, bool temporary)
    {
        // A target of zero or less means the passive did not fire, and then no copy is made
        // either.
        if (info.target <= 0 || scene == null)
        {
            return;
        }

        if (temporary)
        {
            // Has to come before the effect is applied, or the change would land on the backup
            // itself.
            TakeTemporaryStatus();
        }

        scene.applyPassiveSkill(this, (int)common.team_no, slot, info.target, info.level, 3);
    }

    /// <summary>
    /// Fills the unit's own passive slots (0 to 9) and its leader skills (20 to 22) from its skill set.
    /// A decoy fills none: it borrows its maker's slots, and has none when its maker's passives are sealed.
    /// </summary>
    public void initPassiveSkill()
    {
        if (isDummy || unit_data?.charaSkill is not { } set)
        {
            return;
        }

        int[] own = [set.p_skill_1, set.p_skill_2, set.p_skill_3, set.p_skill_4, set.p_skill_5, set.p_skill_6, set.p_skill_7, set.p_skill_8, set.p_skill_9, set.p_skill_10];
        int[] leader = [set.l_skill_1, set.l_skill_2, set.l_skill_3];
        var skills = Game.Data.GMSkillManager.Instance;
        for (var i = 0; i < own.Length; i++)
        {
            // An id of zero or less writes null, which clears what the slot held before. The array
            // must already reach slot 22 for the leader skills below; slots 10 to 19 are not
            // touched.
            common.passive_params[i] = own[i] > 0 ? skills.GetMasterFromId_Passive(own[i]) : null;
        }

        for (var i = 0; i < leader.Length; i++)
        {
            common.passive_params[WeaponSlotEnd + i] = leader[i] > 0 ? skills.GetMasterFromId_Passive(leader[i]) : null;
        }
    }

    /// <summary>
    /// Asks about a single slot with every event flag off and returns the answer without applying
    /// it. An empty slot or a missing scene gives the default result.
    /// </summary>
    public PSKILL_INFO checkPassiveSkill(int index, Unit?[] unitdata)
    {
        if (PassiveAt(index) is not { } p || scene == null)
        {
            return default;
        }

        return scene.checkPassiveSkill(this, p, unitdata, false, false, false, false, false, false);
    }

    public void CheckAllPassiveSkill(bool isHit, bool isDamage, bool isAttack, bool isTimer, bool isCritical)
    {
        if (isPassive_No_Use || scene == null)
        {
            return;
        }

        var deck = TeamDeck();
        // Visits slots 0 to 19 and steps over empty ones, so a passive behind a gap is asked here
        // although the NextWalkSlot walks would miss it. Leader slots have their own walk.
        for (var i = 0; i < WeaponSlotEnd; i++)
        {
            // Critical passives fire only through the critical check.
            if (PassiveAt(i) is { } p && p.tri_con != CriticalCondition)
            {
                ApplyFired(i, scene.checkPassiveSkill(this, p, deck, isHit, isDamage, isAttack, isTimer, isCritical, false), true);
            }
        }
    }

    public void CheckLeaderPassiveSkill(bool isHit, bool isDamage, bool isAttack, bool isTimer)
    {
        if (isPassive_No_Use || scene == null)
        {
            return;
        }

        var deck = TeamDeck();
        for (var i = WeaponSlotEnd; i < common.passive_params.Length; i++)
        {
            if (PassiveAt(i) is not { } p)
            {
                // The first empty leader slot ends the walk: with 20 and 22 filled and 21 empty,
                // 22 is not asked.
                break;
            }

            ApplyFired(i, scene.checkPassiveSkill(this, p, deck, isHit, isDamage, isAttack, isTimer, false, false), true);
        }
    }

    /// <summary>
    /// The slots an event walk asks: the own slots up to the first empty one, then the weapon's up
    /// to the first empty one (a passive stored after a gap is never asked).
    /// </summary>
    private int NextWalkSlot(int slot)
    {
        // The header has no step because each pass either returns or jumps to slot 10, so two
        // passes are the most. With slots 0, 1 and 10 filled the walk gives 0, 1, 10 and then -1.
        for (var i = slot; i < WeaponSlotEnd;)
        {
            if (PassiveAt(i) != null)
            {
                return i;
            }

            if (i >= OwnSlotEnd)
            {
                return -1;
            }

            i = OwnSlotEnd;
        }

        return -1;
    }

    public void CheckExtypePassiveSkill(EXPASSIVETYPE CkType)
    {
        var code = ConditionOf(CkType);
        if (isPassive_No_Use || scene == null || code < 0)
        {
            return;
        }

        var deck = TeamDeck();
        for (var i = NextWalkSlot(0); i >= 0; i = NextWalkSlot(i + 1))
        {
            // Cannot be null, as NextWalkSlot returns only filled slots.
            var p = PassiveAt(i)!;
            if (p.tri_con == code)
            {
                ApplyFired(i, scene.checkPassiveSkill(this, p, deck, false, false, false, false, false, true), true);
            }
        }
    }

    public void CheckSkillPassiveSkill(int skillno)
    {
        if (isPassive_No_Use || scene == null)
        {
            return;
        }

        for (var i = NextWalkSlot(0); i >= 0; i = NextWalkSlot(i + 1))
        {
            var p = PassiveAt(i)!;
            if (p.tri_con == SkillUseCondition)
            {
                // Not temporary: the change goes into whichever status is live and no copy is
                // taken for it.
                ApplyFired(i, scene.checkSkillPassiveSkill(this, p, skillno), false);
            }
        }
    }

    public void CheckDamageEndPassiveSkill(Unit? attacker)
    {
        if (isPassive_No_Use || scene == null)
        {
            return;
        }

        for (var i = NextWalkSlot(0); i >= 0; i = NextWalkSlot(i + 1))
        {
            var p = PassiveAt(i)!;
            if (p.tri_con == DamageEndCondition)
            {
                // The evaluator gets the attacker, possibly null, in place of this fighter. As
                // with skill use, the change is not temporary.
                ApplyFired(i, scene.checkDamageEndPassiveSkill(attacker, p), false);
            }
        }
    }

    // ---- event entries ------------------------------------------------------------------------

    public void checkDamagePassiveSkill(bool isCritical, AttackParam? aParam)
    {
        // Knockback damage asks no passives. A missing attack parameter does not stop the check,
        // because null never equals KNOCKBACK.
        if (isPassive_No_Use || aParam?.damage_type == DAMAGE_TYPE.KNOCKBACK)
        {
            return;
        }

        PrepareTemporaryStatus();
        CheckAllPassiveSkill(false, true, false, false, isCritical);
    }

    public void checkAbnormalAttackPassiveSkill()
    {
        if (isPassive_No_Use)
        {
            return;
        }

        PrepareTemporaryStatus();
        CheckExtypePassiveSkill(EXPASSIVETYPE.AB_ATTACK);
    }

    /// <summary>Ailment resistances are recomputed from nothing at every ailment test.</summary>
    public void checkAbnormalGuardPassiveSkill()
    {
        // Sealed passives recompute nothing: the resistances stay as they are.
        if (isPassive_No_Use)
        {
            return;
        }

        // The resistance cases of adjustStatus add to what is there, so without this a passive
        // worth 30 would count as 60 at the second test.
        Array.Clear(common.status.state_regist);
        CheckExtypePassiveSkill(EXPASSIVETYPE.AB_GUARD);
    }

    public void checkBuffSkillPassiveSkill(int master_id, int abnomalType)
    {
        if (isPassive_No_Use)
        {
            return;
        }

        // Written before the backup is taken, so both values belong to the backup too and outlast
        // the temporary copy.
        common.status.hit_atkid = master_id;
        common.status.hit_atktype = abnomalType;
        PrepareTemporaryStatus();
        CheckExtypePassiveSkill(EXPASSIVETYPE.BUFFSKILL);
    }

    public void checkSkillPassiveSkill(int skillno)
    {
        // The passives are asked before the use is counted, so an effect that scales with the
        // count sees the earlier uses only: at the first use it is still 0.
        CheckSkillPassiveSkill(skillno);
        if (isPassive_No_Use)
        {
            return;
        }

        var s = common.status;
        if (skillno is >= 0 and <= 2)
        {
            s.skillcnt[skillno]++;
        }

        // Spends the rate that HEAL_SKILL_SKILLUSE gathered, then clears it so that the next skill
        // does not heal with it again.
        if (s.healrate_skilluse > 0f)
        {
            DrainHealPassiveEx(s.life_max, s.healrate_skilluse);
            common.status.healrate_skilluse = 0f;
        }
    }

    public void checkDamageEndPassiveSkill(Unit? attacker)
    {
        // The hit flag is raised before the passives are asked. Neither it nor the scene call at
        // the end depends on the passives being unsealed; only the walk between them does.
        setFastHitFlg();
        CheckDamageEndPassiveSkill(attacker);
        scene?.pasDispCheck_dmgafter(this);
    }

    public void setFastHitFlg() => common.status.is_hit_fast = true;

    public void updatePassiveSkill(int id)
    {
    }

    /// <summary>A decoy shares its maker's passive slots and starts from a copy of its numbers at full life.</summary>
    public void setDummyCharaPassiveSkill(Unit SetPlayer)
    {
        if (SetPlayer.isPassive_No_Use)
        {
            return;
        }

        SetPlayer.common.status.is_dummyNow = true;
        // Shares the array itself, so a slot replaced on the maker changes for the decoy too. The
        // status is a separate clone, so damage to one leaves the other's life alone.
        common.passive_params = SetPlayer.common.passive_params;
        common.status = SetPlayer.common.status.clone();
        common.status.is_dummyNow = true;
        common.status.life = SetPlayer.common.status.life_max;
    }

    // ---- effects ------------------------------------------------------------------------------

    public void applyPassiveSkill(PassiveSkill? skill_param)
    {
        if (skill_param is not { id: > 0 } p)
        {
            return;
        }

        // Both effects run in this order, and it can matter. With attack 100, a gain of 20
        // followed by the doubling of type 5 gives 240; the other way round gives 220.
        applyPassiveSkill(p.eff_type_1, (PARAM_ID)p.eff_target_1, p.eff_value1_1, p.eff_value1_2);
        applyPassiveSkill(p.eff_type_2, (PARAM_ID)p.eff_target_2, p.eff_value2_1, p.eff_value2_2);
    }

    public void applyPassiveSkill(int type, PARAM_ID param, float value, float value2)
    {
        var s = common.status;
        // A type without a case does nothing. In several cases param is ignored and the type alone
        // decides what changes.
        switch (type)
        {
            case 1 or 21:
                // The first value is the percentage and the second the flat part: values 20 and 5
                // on a base attack of 100 add 25.
                adjustStatus(param, value2, value);
                break;
            case 2:
                // The sign is turned, so value 15 takes off 15% of the base. For numbers that
                // adjustStatus subtracts from, such as the shield spend, the result is a rise.
                adjustStatus(param, 0f, -value);
                break;
            case 3:
                adjustStatus(PARAM_ID.DAMAGE_CUT, 0f, value);
                break;
            case 5:
                s.defence = 0f;
                s.attack_power *= 2f;
                s.skill_attack_power *= 2f;
                break;
            case 6:
                s.is_guard_damage = true;
                break;
            case 7:
                adjustStatus(PARAM_ID.COIN_UP, 0f, value);
                break;
            case 8:
                adjustStatus(PARAM_ID.EXP_UP, 0f, value);
                break;
            case 10:
                s.is_killer = true;
                adjustStatus(PARAM_ID.HIT_RATE, 0f, value);
                break;
            case 13:
                s.cooltime_MaxFlg = true;
                break;
            case 14:
                // Repeats the whole change, flat part included, once per count: value 5 with a
                // count of 3 gives 15%, and a count of 0 gives nothing. Type 15 squares the count,
                // so the same 3 gives 45%.
                for (var i = 0; i < s.checkcnt; i++)
                {
                    adjustStatus(param, value2, value);
                }

                break;
            case 15:
                for (var i = 0; i < s.checkcnt * s.checkcnt; i++)
                {
                    adjustStatus(param, value2, value);
                }

                break;
            case 16:
                // The added 1 gives a full share even without a combo. Value 2 at combo 4 makes
                // 10, and the flat part is not multiplied.
                adjustStatus(param, value2, value * ((scene?.GetComboCount((int)common.team_no) ?? 0) + 1));
                break;
            case 17:
                combination_jump = 3;
                break;
            case 18:
                // Life and skill points are filled to their maximum and the value is ignored;
                // other numbers are set to the value.
                SetStatus(param, value, true);
                break;
            case 19:
                add_attack_id = (int)EXATK_ID.UTUSEMI;
                add_attack_type = (int)EXATK_TYPE.DAMAGE;
                s.utusemi_rate = value;
                break;
            case 20:
                adjustStatus(param, 0f, 200f);
                break;
            case 22 or 25:
                // Takes the extra attack's id only while none is set, so one chosen earlier keeps
                // its place; the flag is raised either way.
                if (add_attack_id == -1)
                {
                    add_attack_id = type;
                }

                add_attack_Param_Hom = true;
                break;
            case 23:
                s.passive_setTime = (int)value;
                s.passive_timertype = (int)PTIME_TYPE.SP_MAX;
                break;
            case 24:
                s.passive_setTime = (int)value;
                adjustStatus(PARAM_ID.CHARGE_TIME, 0f, value2);
                break;
            case 26:
                if (add_attack_id == -1)
                {
                    add_attack_id = 26;
                }

                add_attack_Param_Add = true;
                break;
            case 27:
                // Turns a percentage gain into a factor, 50 into 1.5. It is assigned, so a later
                // passive replaces it and does not add to it.
                add_attack_Param_Len = (value + 100f) / 100f;
                break;
            case 28:
                add_attack_Param_Vec = (value + 100f) / 100f;
                break;
            case 29:
                add_attack_Param_Tag = (value + 100f) / 100f;
                break;
            case >= 33 and <= 48:
                // The status is the type less 32, so 33 gives status 1 and 48 gives 16. Here param
                // carries the ailment's type number and does not name a stat.
                adjustStatus_abnormal((STATUS_TYPE)(type - 32), (float)param, value);
                break;
            case 49:
                adjustStatus_abnormal(STATUS_TYPE.PIYORI, (float)param, value);
                break;
            case 60:
                SetExtraAttack(EXATK_ID.BIGBALL_KNU, EXATK_TYPE.SMASH);
                break;
            case 61:
                SetExtraAttack(EXATK_ID.JUMPATK_SOW, EXATK_TYPE.JUMPATK);
                break;
            case 62:
                SetExtraAttack(EXATK_ID.GRANDWAVE_HAN, EXATK_TYPE.GROUND);
                break;
            case 63:
                SetExtraAttack(EXATK_ID.GRANDBUM_HAN, EXATK_TYPE.GROUND);
                break;
            case 64:
                SetExtraAttack(EXATK_ID.GRAND_SOW, EXATK_TYPE.GROUND);
                break;
        }
    }

    /// <summary>
    /// Replaces an extra attack that is already set, unlike types 22, 25 and 26, which leave it.
    /// </summary>
    private void SetExtraAttack(EXATK_ID id, EXATK_TYPE type)
    {
        add_attack_id = (int)id;
        add_attack_type = (int)type;
    }

    /// <summary>
    /// Holds a single ailment: a later call overwrites the earlier one, and both numbers lose their
    /// fractions.
    /// </summary>
    public void adjustStatus_abnormal(STATUS_TYPE param, float val, float rate)
    {
        var s = common.status;
        s.state_abnormalatk_no = (int)param;
        s.state_abnormalatk_param = (int)rate;
        s.state_abnormalatk_type = (int)val;
    }

    /// <summary>
    /// Overwrites numbers where adjustStatus adds to them. The toMax flag matters for life and
    /// skill points only, and an id without a case is ignored.
    /// </summary>
    public void SetStatus(PARAM_ID param, float val, bool toMax)
    {
        var s = common.status;
        switch (param)
        {
            case PARAM_ID.HP:
                s.life = toMax ? s.life_max : (int)val;
                break;
            case PARAM_ID.SP:
                s.skill_point = toMax ? s.skill_point_max : val;
                break;
            case PARAM_ID.ATK:
                s.attack_power = val;
                break;
            case PARAM_ID.DEF:
                s.defence = val;
                break;
            case PARAM_ID.CRITICAL:
                s.critical = val;
                break;
            case PARAM_ID.SKILL_ATK:
                s.skill_attack_power = val;
                break;
            case PARAM_ID.SKILL_DEF:
                s.skill_defence = val;
                break;
            case PARAM_ID.COOLTIME:
                // Sets the time on the skill records themselves, outside the status, so putting a
                // status backup back does not restore it.
                foreach (var skill in common.skill_params)
                {
                    if (skill != null)
                    {
                        skill.cool_time = (int)val;
                    }
                }

                break;
        }
    }
}
