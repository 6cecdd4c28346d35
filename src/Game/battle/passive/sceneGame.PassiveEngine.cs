/*
 * Decides whether a passive skill's four condition codes all hold, then hands the passive to the
 * fighters its recipient code reaches. checkPassiveSkill runs the conditions in order through
 * TestCondition, which returns pass or fail and also notes in a ConditionState which kind of event
 * each code answered; a final gate compares those notes with the flags of the caller. A result
 * whose target is below 1 means "not in force", and callers test exactly that before applying. The
 * battle opening, the tower opening and guild skills go from this test to applyPassiveSkill, while
 * the skill-use and damage-end tests read the same four conditions with their own short code
 * lists. Testing also writes to the owner's status (checkcnt and is_killer), so a check is not a
 * pure query.
 */
using Engine;
using GmParam;

namespace Game.Battle;

/// <summary>
/// The battle's passive-skill evaluator: whether a passive's conditions hold for its owner and
/// the event that asked, and which fighters it reaches.
/// </summary>
public partial class sceneGame
{
    private const int EventConditionCritical = 20;

    /// <summary>
    /// Runs the conditions until one fails, then applies the event gate. The result carries only
    /// the recipient code; a default result, with target 0, is how failure is reported. The flags
    /// name the event being asked about, and with none set only the conditions themselves and the
    /// event-code rule decide.
    /// </summary>
    public Unit.PSKILL_INFO checkPassiveSkill(Unit unit, PassiveSkill skill_param, Unit?[]? deck_data, bool isHit, bool isDamage, bool isAttack,
        bool isTimer, bool isCritical, bool isExType)
    {
        var s = unit.common.status;
        // The count rules add to this during the conditions, so it must start from zero for each
        // passive. The reset comes before the id test, so even an empty slot clears the count of
        // the previous check.
        s.checkcnt = 0;
        if (skill_param.id < 1)
        {
            return default;
        }

        // A killer condition sets is_killer as soon as it passes, but a later condition or the
        // gate can still reject the passive. The old value is kept so that a rejected passive
        // leaves the flag as it found it.
        var killer = s.is_killer;
        var st = new ConditionState { HitFlag = isHit, Attack = isAttack };
        var ok = true;
        // The order matters: st is carried from one condition to the next, so a code that raises
        // HitFlag changes what the later ones see. The loop stops at the first failure, and side
        // effects of the conditions after it do not happen.
        for (var i = 0; i < ConditionCount && ok; i++)
        {
            var (con, tv, nv) = ConditionOf(skill_param, i);
            ok = TestCondition(unit, deck_data, con, tv, nv, ref st, isDamage, isCritical);
        }

        // Each event that is asked about must have been answered by at least one condition. With
        // isHit true, a passive holding only code 33 (life rate) passes its condition yet is
        // rejected here, because nothing set HitMet; this stops plain passives from firing on
        // every hit. The last term is an equality, so it works both ways: an event code needs
        // isExType, and isExType needs an event code.
        ok = ok && (st.HitMet || !st.HitFlag) && (!isDamage || st.DamageMet) && (!isAttack || st.AttackMet) && (!isTimer || st.TimerMet) &&
             st.EventMet == isExType;
        if (!ok)
        {
            // Undoes a killer mark set by a condition of this rejected passive. checkcnt is not
            // rolled back; it is cleared at the start of the next check.
            unit.common.status.is_killer = killer;
            return default;
        }

        return new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };
    }

    /// <summary>
    /// Scratch state for one check, passed by ref through the conditions. HitFlag and Attack start
    /// as the caller's flags; the Met fields start false and record which events some condition has
    /// answered.
    /// </summary>
    private struct ConditionState
    {
        /// <summary>
        /// HitFlag can be raised during the walk, by code 20 for example, so the final gate reads
        /// this copy and not the isHit argument.
        /// </summary>
        public bool HitFlag, Attack, HitMet, DamageMet, AttackMet, TimerMet, EventMet;
    }

    /// <summary>
    /// A threshold test that also remembers how many matched. Below nv nothing is added; otherwise
    /// the whole count is added, not just the threshold, so two passing rules with 2 and 3 matches
    /// leave checkcnt at 5.
    /// </summary>
    private static bool CountRule(Unit owner, int count, int nv)
    {
        if (count < nv)
        {
            return false;
        }

        owner.common.status.checkcnt += count;
        return true;
    }

    /// <summary>A quality of a fighter the codes compare against (gender 10, style 100, type2 200, stars 300, attribute 400, rarity 500, type 700).</summary>
    private enum Quality
    {
        Gender,
        Style,
        Type2,
        Stars,
        Attribute,
        Rarity,
        Type,
    }

    /// <summary>
    /// Reads the live status for every quality but rarity, which comes from the unit's data record
    /// and counts as 0 when there is none. The last arm serves Quality.Type.
    /// </summary>
    private static int QualityOf(Unit u, Quality q)
    {
        var s = u.common.status;
        return q switch
        {
            Quality.Gender => s.gender,
            Quality.Style => s.style,
            Quality.Type2 => s.type2,
            Quality.Stars => s.stars,
            Quality.Attribute => s.attribute,
            Quality.Rarity => u.unit_data is { } d ? (int)d.rarity : 0,
            _ => s.type,
        };
    }

    /// <summary>A hitter's or attacker's style: a regular enemy's comes from its enemy master id.</summary>
    private static int StyleOf(Unit u) =>
        u.isZako && u.Object.GetComponent<BaseEnemy>() is { } enemy ? Unit.checkZakoStyle(enemy.master_id) : u.common.status.style;

    /// <summary>
    /// Empty slots are skipped, so the result runs from 0 to the number of present members.
    /// </summary>
    private static int CountMembers(Unit?[] deck, Quality quality, int value)
    {
        var n = 0;
        foreach (var m in deck)
        {
            if (m != null && QualityOf(m, quality) == value)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Every present member has the value (an empty array: every test passes).</summary>
    private static bool AllMembers(Unit?[] deck, Quality quality, int value, bool skipUnknownGender = false)
    {
        foreach (var m in deck)
        {
            // With skipUnknownGender, a member whose gender is -1 neither satisfies nor breaks the
            // rule, just like an empty slot.
            if (m == null || (skipUnknownGender && m.common.status.gender == -1))
            {
                continue;
            }

            if (QualityOf(m, quality) != value)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The game mode named by a code: 801 SINGLE, 802 TOWER, any other BATTLE_BR4.</summary>
    private static GAME_MODE ModeOfCode(int tv) => tv switch
    {
        801 => GAME_MODE.SINGLE,
        802 => GAME_MODE.TOWER,
        _ => GAME_MODE.BATTLE_BR4,
    };

    /// <summary>
    /// Marks the owner and answers the hit event in one step. It returns true so that it can end an
    /// &amp;&amp; chain: the mark is set only when all tests to its left have passed.
    /// </summary>
    private static bool Killer(Unit owner, ref ConditionState st)
    {
        st.HitFlag = true;
        owner.common.status.is_killer = true;
        st.HitMet = true;
        return true;
    }

    /// <summary>The hit target is the leader (team slot 0) of its own team, outside single play and the tower.</summary>
    private bool HitLeader(Unit target) =>
        game_mode is not (GAME_MODE.SINGLE or GAME_MODE.TOWER) && getUnit(0, (int)target.common.team_no) is { } leader && ReferenceEquals(leader, target);

    /// <summary>
    /// Compares the attack type of the owner's hit with a list of kinds or, when the list is empty,
    /// with the inclusive range min to max. Callers that give a list pass 0, 0 for the range, which
    /// is then ignored. A negative type fails without answering the hit event.
    /// </summary>
    private static bool HitKind(Unit owner, int min, int max, ref ConditionState st, params int[] kinds)
    {
        var t = owner.common.status.hit_atktype;
        if (t < 0)
        {
            return false;
        }

        st.HitMet = true;
        return kinds.Length > 0 ? Array.IndexOf(kinds, t) >= 0 : t >= min && t <= max;
    }

    /// <summary>
    /// A missing data record or a weapon id of 0 falls back to the fighter's default weapon. If the
    /// id has no master record the rarity is 0, which fails any threshold code above 500.
    /// </summary>
    private int WeaponRarity(Unit owner)
    {
        var id = owner.unit_data?.weapon_master_id ?? 0;
        if (id == 0)
        {
            id = owner.common.GetDefaultWeaponMasterID();
        }

        return Game.Data.GMWeaponManager.Instance.GetMasterFromId(id)?.rarity ?? 0;
    }

    /// <summary>
    /// Without a counter manager the count is 0, so a condition with nv of 1 or more fails.
    /// </summary>
    private int CountLiveSkill(Unit owner, int skillId) =>
        getSkillCounterManager()?.CountSkill((int)owner.common.team_no, owner.getID(), skillId) ?? 0;

    /// <summary>
    /// Evaluates one condition: con selects the rule, tv is mostly a quality code with its base
    /// added (403 means attribute 3), and nv is a threshold, id or status type. Codes tied to an
    /// event set the matching Met field so that the final gate lets the passive through. A code
    /// that needs deck, a target or a data record fails when it is null.
    /// </summary>
    private bool TestCondition(Unit owner, Unit?[]? deck, int con, int tv, int nv, ref ConditionState st, bool isDamage, bool isCritical)
    {
        var s = owner.common.status;
        var team = (int)owner.common.team_no;
        var hit = owner.HitTargetUnit;
        var atk = owner.AtkTargetUnit;
        switch (con)
        {
            case 0:
                return true;
            case 1:
                // tv 11 asks for gender 1 and tv 12 for gender 2. Members of unknown gender are
                // ignored here, which the other whole-deck codes do not do.
                return deck != null && AllMembers(deck, Quality.Gender, tv - 10, skipUnknownGender: true);
            case 2:
                return deck != null && AllMembers(deck, Quality.Type2, tv - 200);
            case 3:
                return deck != null && AllMembers(deck, Quality.Style, tv - 100);
            case 4:
                return deck != null && AllMembers(deck, Quality.Attribute, tv - 400);
            case 5:
                return deck != null && AllMembers(deck, Quality.Stars, tv - 300);
            case 6:
                return deck != null && CountRule(owner, CountMembers(deck, Quality.Attribute, tv - 400), nv);
            case 7:
                return deck != null && CountRule(owner, CountMembers(deck, Quality.Style, tv - 100), nv);
            case 8:
                // Answers whichever of the two events is being asked about, and fails when it is
                // neither. Code 9 below is the same rule for hits alone.
                if (!st.HitFlag && !st.Attack)
                {
                    return false;
                }

                st.HitMet |= st.HitFlag;
                st.AttackMet |= st.Attack;
                return true;
            case 9:
                st.HitMet |= st.HitFlag;
                return st.HitFlag;
            case 10:
                // A tv below 1 means nv names a single status type; otherwise tv is a group code
                // such as 900. Code 11 reads the pair the same way for the hit target.
                return tv < 1 ? owner.IsAbnormalStatus_ChkType(nv, false) : IsAbnormalStatusEx(owner, tv);
            case 11:
                return hit != null && (tv < 1 ? hit.IsAbnormalStatus_ChkType(nv, false) : IsAbnormalStatusEx(hit, tv));
            case 13:
                return owner.IsBadStatus();
            case 14:
                return countTargetUnit(team, tv) >= nv;
            case 15:
                return countTargetUnit(team, tv) < nv;
            case 16:
                if (deck == null)
                {
                    return false;
                }

                for (var k = 0; k < deck.Length; k++)
                {
                    // deck only tells which slots are occupied; the fighter compared is the one
                    // getUnit returns for that slot of the owner's team. Codes 37 and 38 use deck
                    // in the same way.
                    if (deck[k] != null && getUnit(k, team)?.unit_data?.master_id == nv)
                    {
                        return true;
                    }
                }

                return false;
            case 17:
            {
                // Needs an exact total over all four teams. The own team is counted in full, the
                // other three only by members that have entered the battle, so the total can
                // change as opponents appear.
                var n = countTargetUnit(team, tv);
                for (var t = 0; t < 4; t++)
                {
                    if (t != team)
                    {
                        n += countTargetUnit_hide(t, tv);
                    }
                }

                return n == nv;
            }

            case 18:
                // Always fails in this evaluator; checkSkillPassiveSkill is where code 18 passes.
                return false;
            case EventConditionCritical:
                // Raising HitFlag together with HitMet keeps the hit gate satisfied and lets later
                // conditions that need a hit get past their HitFlag test. Setting EventMet means
                // the passive can fire only when the caller passed isExType.
                st.HitFlag = st.HitMet = st.EventMet = true;
                return true;
            case 21:
                // Here tv is the plain star count, with no base of 300 to subtract. A missing data
                // record gives null, which equals no tv.
                return owner.unit_data?.stars == tv;
            case 22:
                return owner.unit_data is { } d22 && d22.level < nv;
            case 23:
                return owner.unit_data is { } d23 && d23.level >= nv;
            case 24:
                // Codes 24 to 26 look at the player's own account and not at the fighter, so they
                // give the same answer for every unit. Codes 24 and 25 are both strict: a rank
                // equal to nv fails both.
                return Game.Data.GmSelfRepository.Instance.UserInfo.rank < nv;
            case 25:
                return Game.Data.GmSelfRepository.Instance.UserInfo.rank > nv;
            case 26:
                return Game.Data.GmSelfRepository.Instance.UserInfo.league == nv;
            case 27 or 28 or 91 or 92 or 96:
                // These codes test nothing themselves. They only mark the passive as an event
                // passive, which the gate then accepts solely for calls with isExType.
                st.EventMet = true;
                return true;
            case 29:
                // Answers both the hit and the damage event without testing either, so the passive
                // is not held back by those two gates.
                st.DamageMet = st.HitMet = true;
                return true;
            case 32:
                return HitKind(owner, 11, 22, ref st);
            case 33:
                return owner.getRealLifeRate() >= owner.danger_level1;
            case 34:
                return owner.getRealLifeRate() >= owner.danger_level2;
            // nv is a percentage: 50 requires a life rate of at least 0.5. Codes 33 and 34 use the
            // fighter's own danger levels and the real life rate instead.
            case 35:
                return owner.getLifeRate() >= nv / 100f;
            case 36:
                st.HitMet = true;
                return owner.common.attack_param is { } row && (int)row.type is >= 11 and <= 22;
            case 37:
                if (deck == null)
                {
                    return false;
                }

                for (var k = 0; k < deck.Length; k++)
                {
                    if (deck[k] != null && getUnit(k, team) is { common.IsAssist: true })
                    {
                        st.HitMet = true;
                        return true;
                    }
                }

                return false;
            case 38:
                if (deck == null)
                {
                    return false;
                }

                for (var k = 0; k < deck.Length; k++)
                {
                    if (deck[k] == null || getUnit(k, team) is not { } member)
                    {
                        continue;
                    }

                    // Set for any present member, even one that does not match. That does no harm,
                    // since the check is rejected if the loop ends without a match.
                    st.HitMet = true;
                    // is_SumSkill belongs to the owner's status but is indexed by team slot, so
                    // the length test guards slots beyond the array.
                    if (member.common.isUnite || (k < s.is_SumSkill.Length && s.is_SumSkill[k]))
                    {
                        return true;
                    }
                }

                return false;
            case 39:
                return HitKind(owner, 0, 0, ref st, 4, 5, 6, 8);
            case 40:
                return HitKind(owner, 0, 0, ref st, 0, 1, 2, 3, 7);
            case 41:
                // A negative time limit fails here but passes code 42, so a battle with such a
                // limit is treated as having plenty of time left. With nv 30 and 25 left, this
                // code passes and code 42 fails.
                if (time_limit < 0f)
                {
                    return false;
                }

                st.TimerMet = true;
                return time_limit < nv;
            case 42:
                if (time_limit >= nv)
                {
                    st.TimerMet = true;
                    return true;
                }

                // Only a negative limit passes at this point, and it leaves TimerMet unset. The
                // passive can then hold at the opening, but on a timer call the gate still rejects
                // it unless another condition answers the timer.
                return time_limit < 0f;
            case 44:
                // Codes 44 to 49 look only at the fighter in deck slot 0. The list pattern fails
                // for a null deck, an empty deck or an empty first slot, so the "not equal" codes
                // 45 and 49 fail then too.
                return deck is [{ } l44, ..] && l44.common.status.attribute == tv - 400;
            case 45:
                return deck is [{ } l45, ..] && l45.getAttribute() != tv - 400;
            case 46:
                return deck is [{ } l46, ..] && l46.common.status.level < nv;
            case 47:
                return deck is [{ } l47, ..] && l47.common.status.level >= nv;
            case 48:
                return deck is [{ } l48, ..] && l48.common.status.style == tv - 100;
            case 49:
                return deck is [{ } l49, ..] && l49.common.status.style != tv - 100;
            case 50:
                return getUnit(0, team) is { } leader && !leader.isRingOut();
            case 51:
                return owner.unit_data is { } d51 && d51.weapon_star >= tv - 300;
            case 52:
                return owner.getWeaponAttribute() == tv;
            case 53:
                return owner.unit_data is { } d53 && d53.weapon_star <= tv - 300;
            case 54:
                return WeaponRarity(owner) >= tv - 500;
            case 56 or 57 or 58 or 59 or 101:
                // The attacker tests make sense only while damage is being asked about. DamageMet
                // is set before the comparison, which is harmless because a mismatch ends the
                // whole check.
                if (!isDamage || atk == null)
                {
                    return false;
                }

                st.DamageMet = true;
                // Each code subtracts its own base: code 57 with tv 203 needs type2 of 3. Style
                // goes through StyleOf because a regular enemy's style is derived from its master
                // id.
                return con switch
                {
                    56 => atk.common.status.gender == tv - 10,
                    57 => atk.common.status.type2 == tv - 200,
                    58 => StyleOf(atk) == tv - 100,
                    59 => atk.common.status.attribute == tv - 400,
                    _ => atk.common.status.type == tv - 700,
                };
            case 61:
                if (!st.HitFlag || hit == null)
                {
                    return false;
                }

                st.HitMet = true;
                // Unlike codes 62 to 68 and 102, this one answers the hit without marking the
                // owner as killer.
                return hit.isZako;
            case 62:
                return st.HitFlag && hit != null && hit.isBoss && Killer(owner, ref st);
            case 63:
                return st.HitFlag && hit != null && HitLeader(hit) && Killer(owner, ref st);
            case 64 or 65 or 66 or 67 or 102:
            {
                if (!st.HitFlag || hit == null)
                {
                    return false;
                }

                var met = con switch
                {
                    64 => hit.common.status.gender == tv - 10,
                    65 => hit.common.status.type2 == tv - 200,
                    66 => StyleOf(hit) == tv - 100,
                    67 => hit.common.status.attribute == tv - 400,
                    _ => hit.common.status.type == tv - 700,
                };
                // The mark is made only on a match, so a mismatch leaves both is_killer and HitMet
                // untouched.
                return met && Killer(owner, ref st);
            }

            case 68:
                return st.HitFlag && hit != null && (hit.isBoss || HitLeader(hit)) && Killer(owner, ref st);
            case 69:
                return CountLiveSkill(owner, 5008) >= nv;
            case 70:
                return owner.isDummyNow;
            case 71:
                return !owner.getFastHitFlg();
            case 73:
                // BATTLE_BR4 passes outright. In other modes slots 0 to 2 must all be filled and
                // none rung out; an empty slot counts as a failure.
                if (game_mode == GAME_MODE.BATTLE_BR4)
                {
                    return true;
                }

                for (var k = 0; k < 3; k++)
                {
                    if (getUnit(k, team) is not { } member || member.isRingOut())
                    {
                        return false;
                    }
                }

                return true;
            case 74:
                return !owner.isUseRecoverySkill && !owner.isUseSpecialAttack && !owner.isUseSuperSpecialAttack;
            case 75:
                // Holds when at least two of the first three slots are empty or rung out; it does
                // not look at whether the owner is the one left.
                return isLastOne(owner, 3);
            case 76:
                st.DamageMet |= isDamage;
                return isDamage;
            case 77:
                if (!isDamage)
                {
                    return false;
                }

                st.DamageMet = true;
                // The critical flag is an extra test on top of the damage event, and this is the
                // one code that reads it.
                return isCritical;
            case 78:
                return owner.getSkillPointRate() >= 1f;
            case 82:
                return s.type == tv - 700;
            case 83:
                return owner.unit_data?.master_id == nv;
            case 84:
                return s.gender == tv - 10;
            case 85:
                return s.type2 == tv - 200;
            case 86:
                return owner.unit_data is { } d86 && (int)d86.rarity >= tv - 500;
            case 87:
                return deck != null && CountRule(owner, CountMembers(deck, Quality.Type2, tv - 200), nv);
            case 88:
                return deck != null && CountRule(owner, CountMembers(deck, Quality.Rarity, tv - 500), nv);
            case 89:
                // Because ModeOfCode maps anything but 801 and 802 to BATTLE_BR4, an unexpected tv
                // here means "not BATTLE_BR4", and in code 90 it means "is BATTLE_BR4".
                return game_mode != ModeOfCode(tv);
            case 90:
                return game_mode == ModeOfCode(tv);
            case 93:
                if (!st.HitFlag || hit == null)
                {
                    return false;
                }

                st.HitMet = true;
                return hit.intStopFlg == 1;
            case 94:
                return s.hit_atkid == 20060;
            case 95:
                return CountLiveSkill(owner, 101) >= nv;
            case 97:
                return false;
            case 98 or 99:
                if (!isDamage || atk == null)
                {
                    return false;
                }

                st.DamageMet = true;
                // Splits the attacker's attributes into two groups, 1 to 3 and 4 to 5. An
                // attribute of 0 belongs to neither and fails both codes.
                return con == 98 ? atk.common.status.attribute is 1 or 2 or 3 : atk.common.status.attribute is 4 or 5;
            case 100:
                return s.skillcnt.Length > 2 && s.skillcnt[2] == 1;
            case 103:
                return CountLiveSkill(owner, 2009) >= nv;
            default:
                // An unrecognised code rejects the passive and is logged, so a new code in the
                // data has no effect until it gets a case above.
                Log.Warning("Unknown SkillCondition : " + con);
                return false;
        }
    }

    /// <summary>The status groups of the codes 900 to 931.</summary>
    public bool IsAbnormalStatusEx(Unit unit, int TypeNo) => TypeNo switch
    {
        900 => unit.IsBadStatus(),
        901 => unit.IsBadStatus_NotMove(),
        906 => unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.POISON, true) || unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.SHOCK_POISON, true),
        907 => unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.PIYORI, true) || unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.SHORT_PIYORI, true),
        908 => unit.IsAbnormalStatus((int)Unit.STATUS_TYPE.PIYORI) || unit.IsAbnormalStatus((int)Unit.STATUS_TYPE.SHORT_PIYORI),
        909 => unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.SHOCK, true) || unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.SHORT_SHOCK, true),
        931 => unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.DASH_ATTACK, false) || unit.IsAbnormalStatus_ChkType((int)Unit.STATUS_TYPE.DASH_ATTACK_TEAM, false),
        _ => false,
    };

    /// <summary>How many of members 0 to 2 of <paramref name="team"/> a code names (NONE and DECK 3, MINE and LEADER 1, AI 0 whatever the members).</summary>
    public int countTargetUnit(int team, int target) => CountByCode(team, target, entered: false);

    /// <summary>The same over the members that have entered the battle; the whole-team codes count 0.</summary>
    public int countTargetUnit_hide(int team, int target) => CountByCode(team, target, entered: true);

    /// <summary>
    /// Translates a target code into a quality and a value, then counts matches in slots 0 to 2.
    /// Code 305 becomes stars 5 and code 12 becomes gender 2. The entered switch restricts the
    /// count to members whose isEntry is set.
    /// </summary>
    private int CountByCode(int team, int target, bool entered)
    {
        // Whole-team codes give fixed numbers without looking at who is present, so a team with
        // empty slots still counts as 3 for codes 0 and 2.
        if (target is 0 or 1 or 2 or 3 or 4)
        {
            return entered ? 0 : target switch
            {
                0 or 2 => 3,
                1 or 4 => 1,
                _ => 0,
            };
        }

        var (quality, value) = target switch
        {
            11 or 12 => (Quality.Gender, target - 10),
            >= 101 and <= 105 => (Quality.Style, target - 100),
            >= 201 and <= 210 => (Quality.Type2, target - 200),
            >= 301 and <= 310 => (Quality.Stars, target - 300),
            >= 400 and <= 405 => (Quality.Attribute, target - 400),
            >= 501 and <= 504 => (Quality.Rarity, target - 500),
            _ => (Quality.Type, int.MinValue),
        };
        if (value == int.MinValue)
        {
            return 0;
        }

        var n = 0;
        for (var k = 0; k < 3; k++)
        {
            if (getUnit(k, team) is { } m && (!entered || m.common.isEntry) && QualityOf(m, quality) == value)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Among the first <paramref name="max"/> members of the unit's team, more than one slot is empty or rung out.</summary>
    public bool isLastOne(Unit unit, int max)
    {
        var team = (int)unit.common.team_no;
        var gone = 0;
        for (var k = 0; k < max; k++)
        {
            // An empty slot counts as gone, so a team that started with a single fighter satisfies
            // this from the beginning when max is 3.
            if (getUnit(k, team) is not { } m || m.isRingOut())
            {
                gone++;
            }
        }

        return gone > 1;
    }

    /// <summary>
    /// Every evaluator loops to this bound, and ConditionOf must have an arm for each index below
    /// it.
    /// </summary>
    private const int ConditionCount = 4;

    /// <summary>
    /// Gathers the numbered fields of a record into one triple so they can be looped over. Index 3
    /// is served by the default arm, so any larger index would silently repeat the fourth
    /// condition.
    /// </summary>
    private static (int con, int tv, int nv) ConditionOf(PassiveSkill p, int i) => i switch
    {
        0 => (p.tri_con, p.tri_value, p.num_value),
        1 => (p.tri_con_2, p.tri_value_2, p.num_value_2),
        2 => (p.tri_con_3, p.tri_value_3, p.num_value_3),
        _ => (p.tri_con_4, p.tri_value_4, p.num_value_4),
    };

    /// <summary>The test when the owner uses skill slot <paramref name="skillno"/>.</summary>
    public Unit.PSKILL_INFO checkSkillPassiveSkill(Unit unit, PassiveSkill skill_param, int skillno)
    {
        if (skill_param.id < 1)
        {
            return default;
        }

        for (var i = 0; i < ConditionCount; i++)
        {
            var (con, _, _) = ConditionOf(skill_param, i);
            // Only the listed codes can pass, so a passive with any other condition never fires
            // from a skill use. Codes 39 and 36 are judged here by the slot being used (0 or 1,
            // and 2), whereas TestCondition reads them from the attack data.
            var pass = con switch
            {
                // NONE passes except as the first condition.
                0 => i > 0,
                18 or 27 => true,
                39 => skillno is 0 or 1,
                33 => unit.getRealLifeRate() >= unit.danger_level1,
                36 => skillno == 2,
                _ => false,
            };
            if (!pass)
            {
                return default;
            }
        }

        return new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };
    }

    /// <summary>The test when damage from <paramref name="attacker"/> has ended.</summary>
    public Unit.PSKILL_INFO checkDamageEndPassiveSkill(Unit? attacker, PassiveSkill skill_param)
    {
        if (skill_param.id < 1)
        {
            return default;
        }

        for (var i = 0; i < ConditionCount; i++)
        {
            var (con, tv, _) = ConditionOf(skill_param, i);
            // Only the attacker's type2 and style can be tested here, and both fail without an
            // attacker. The base is added to the fighter's value instead of taken from tv: type2
            // of 3 matches tv 203.
            var pass = con switch
            {
                0 => i > 0,
                27 => true,
                57 => attacker != null && attacker.common.status.type2 + 200 == tv,
                58 => attacker != null && StyleOf(attacker) + 100 == tv,
                _ => false,
            };
            if (!pass)
            {
                return default;
            }
        }

        return new Unit.PSKILL_INFO { target = skill_param.target, level = 0 };
    }

    /// <summary>The own slots (0 to 9) and the weapon's (10 to 19); 20 to 22 are the leader's.</summary>
    private const int PassiveOwnAndWeaponSlots = 20;

    /// <summary>
    /// Exclusive bound: the leader pass covers indexes 20, 21 and 22.
    /// </summary>
    private const int PassiveLeaderSlotEnd = 23;

    /// <summary>The members 0 to <paramref name="max"/> - 1 of a team; one array per size, reused.</summary>
    private Unit?[] TeamMembers(int team, int max)
    {
        // Reallocated only when the size changes. The returned array is shared, so its contents
        // hold only until the next call, which overwrites them.
        if (_openingMembers.Length != max)
        {
            _openingMembers = new Unit?[max];
        }

        for (var k = 0; k < max; k++)
        {
            _openingMembers[k] = getUnit(k, team);
        }

        return _openingMembers;
    }

    /// <summary>
    /// Starts empty so that the first request for a non-empty team allocates.
    /// </summary>
    private Unit?[] _openingMembers = [];

    /// <summary>
    /// The battle-opening application for a team: every member's own and weapon slots in force are
    /// applied, then the leader's skills; each member's numbers after them are its base for the battle.
    /// </summary>
    public void applyPassiveSkill(int team, int max)
    {
        // Leaves before the backup as well, so status_backup is not refreshed when parameter
        // boosts are disabled.
        if (isParamUpDisable)
        {
            return;
        }

        var members = TeamMembers(team, max);
        // Own and weapon passives reach at most slots 0 to 2, while the leader's skills below can
        // reach all max members.
        ApplyOpeningSlots(members, team, 0, PassiveOwnAndWeaponSlots, 3, leaderOnly: false);
        ApplyOpeningSlots(members, team, PassiveOwnAndWeaponSlots, PassiveLeaderSlotEnd, max, leaderOnly: true);
        foreach (var m in members)
        {
            if (m != null)
            {
                m.common.isStatusBackup = false;
                // Taken in a separate loop after both passes, because a passive of one member can
                // raise another. Cloning inside the passes would miss the boosts from members
                // handled later.
                m.common.status_backup = m.common.status.clone();
            }
        }
    }

    /// <summary>The tower's application: no leader skills; every member is marked as started in the tower.</summary>
    public void applyPassiveSkill_TOW(int team, int max)
    {
        if (isParamUpDisable)
        {
            return;
        }

        var members = TeamMembers(team, max);
        foreach (var m in members)
        {
            if (m != null)
            {
                m.isStart_TOW = true;
            }
        }

        ApplyOpeningSlots(members, team, 0, PassiveOwnAndWeaponSlots, 3, leaderOnly: false);
        foreach (var m in members)
        {
            if (m != null)
            {
                m.common.status_backup = m.common.status.clone();
            }
        }
    }

    /// <summary>
    /// Tests the slots from first up to, but not including, end for each member and applies a
    /// passive as soon as it holds, before the next one is tested. Members flagged isPassive_No_Use
    /// contribute nothing of their own, though they can still receive from others.
    /// </summary>
    private void ApplyOpeningSlots(Unit?[] members, int team, int first, int end, int recipients, bool leaderOnly)
    {
        // For the leader pass only slot 0 is visited, and Math.Min keeps an empty team from being
        // indexed.
        for (var k = 0; k < (leaderOnly ? Math.Min(1, members.Length) : members.Length); k++)
        {
            if (members[k] is not { } m || m.isPassive_No_Use)
            {
                continue;
            }

            for (var index = first; index < end && index < m.common.passive_params.Length; index++)
            {
                var info = m.checkPassiveSkill(index, members);
                // The default result has target 0, so this is the test for "in force".
                if (info.target >= 1)
                {
                    applyPassiveSkill(m, team, index, info.target, info.level, recipients);
                }
            }
        }
    }

    /// <summary>The timer evaluation of a team: the members' event walk and the leader's, with only the timer flag.</summary>
    public void applyTimerPassiveSkill(int team, int max)
    {
        if (isGameClear)
        {
            return;
        }

        // At most three members are walked, however large max is.
        for (var k = 0; k < Math.Min(max, 3); k++)
        {
            getUnit(k, team)?.CheckAllPassiveSkill(false, false, false, true, false);
        }

        getUnit(0, team)?.CheckLeaderPassiveSkill(false, false, false, true);
    }

    /// <summary>One guild skill of a fighter: tested like a passive at the opening and kept in its guild slot when in force.</summary>
    public void GuildSkillUse_sgl(Unit unit, Unit?[] unit_data, int id, int skill_pos)
    {
        var slots = unit.common.guildskill_params;
        // The cast turns a negative position into a huge number, so one comparison rejects both
        // ends of the range.
        if ((uint)skill_pos >= (uint)slots.Length)
        {
            return;
        }

        // Cleared first, so an unknown id or a failed test leaves the slot empty instead of
        // holding an earlier skill.
        slots[skill_pos] = null;
        if (id < 1 || Game.Data.GMSkillManager.Instance.GetMasterFromId_Passive(id) is not { } record)
        {
            return;
        }

        // No event flag is set, so conditions that need a hit, damage or isExType reject the guild
        // skill here.
        var info = checkPassiveSkill(unit, record, unit_data, false, false, false, false, false, false);
        if (info.target < 1)
        {
            return;
        }

        applyPassiveSkill(unit, (int)unit.common.team_no, record, info.target, 0, 3);
        slots[skill_pos] = record;
    }

    /// <summary>
    /// Looks the passive up by slot and forwards it; an index out of range or an empty slot does
    /// nothing.
    /// </summary>
    public void applyPassiveSkill(Unit unit, int team, int index, int target, int level, int max)
    {
        if ((uint)index < (uint)unit.common.passive_params.Length && unit.common.passive_params[index] is { } p)
        {
            applyPassiveSkill(unit, team, p, target, level, max);
        }
    }

    /// <summary>The recipients of a fired passive, by its recipient code.</summary>
    public void applyPassiveSkill(Unit unit, int team, PassiveSkill skill_param, int target, int level, int max)
    {
        // These codes concern only the owner and return at once, so the team walk below is not
        // reached even when their own test fails.
        switch (target)
        {
            case 1:
                unit.applyPassiveSkill(skill_param);
                return;
            case >= 301 and <= 310:
                if (unit.common.status.stars == target - 300)
                {
                    unit.applyPassiveSkill(skill_param);
                }

                return;
            case 601:
                // The owner, not the target, receives the passive, and only if its hit target sits
                // in deck slot 0. Unlike HitLeader, this does not look at the game mode.
                if (unit.HitTargetUnit is { } hit && hit.common.indexInDeck == 0)
                {
                    unit.applyPassiveSkill(skill_param);
                }

                return;
        }

        for (var k = 0; k < max; k++)
        {
            if (getUnit(k, team) is not { } m)
            {
                continue;
            }

            var s = m.common.status;
            // Code 3 means everyone but slot 0 and code 4 only slot 0. A code without an arm
            // reaches nobody, and a member without a data record is never reached by a rarity
            // code.
            var reached = target switch
            {
                2 => true,
                3 => k >= 1,
                4 => k == 0,
                11 or 12 => s.gender == target - 10,
                >= 101 and <= 105 => s.style == target - 100,
                >= 201 and <= 210 => s.type2 == target - 200,
                >= 400 and <= 405 => s.attribute == target - 400,
                >= 501 and <= 504 => m.unit_data is { } d && (int)d.rarity == target - 500,
                _ => false,
            };
            if (reached)
            {
                m.applyPassiveSkill(skill_param);
            }
        }
    }
}
