namespace Game.Battle;

// The damage formula: an attack row and the live numbers of attacker and defender become an
// integer damage. The attacker computes the base (getDamage); the defender's resolution applies
// element, status and advantage corrections in a fixed order (FinalDamage). All intermediate
// values are 32-bit floats; rounding is to the nearest integer, halves to even.
public partial class Unit
{
    /// <summary>Skill types: 4, 5, 6, 8 and 10 to 22.</summary>
    public static bool isSkillAttack(int type) => type is 4 or 5 or 6 or 8 or (>= 10 and <= 22);

    /// <summary>The narrower skill set: 4, 5, 6, 8 and 11 to 16.</summary>
    public static bool isAttackTypeSkill(AttackParam param) => (int)param.type is 4 or 5 or 6 or 8 or (>= 11 and <= 16);

    /// <summary>Normal-hit types: WEAPON, UNIT, THROW, EFFECT and SMASH.</summary>
    public static bool IsNormalHitType(ATTACK_TYPE t) => t is ATTACK_TYPE.WEAPON or ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW or ATTACK_TYPE.EFFECT or ATTACK_TYPE.SMASH;

    public status_param getStatus() => common.status;

    public int getWeaponAttribute() => common.status.weapon_attribute;

    /// <summary>The fighter's element; NORMAL while CHANGE_VOID_AREA is on.</summary>
    public int getAttribute() => isEnabledBadStatus(STATUS_TYPE.CHANGE_VOID_AREA) ? 0 : common.status.attribute;

    public float getAttackPower() => (common.status.attack_power * common.attack_rate) + 0.002f;

    public float getSkillAttackPower() => (common.status.skill_attack_power * common.attack_rate) + 0.002f;

    public float getDefence() => common.def_rate_up >= 1f ? common.status.defence + (common.def_rate_up * 1000f) : common.status.defence;

    public float getDamageCut() => common.status.damage_cut;

    public float getSkillDefence() => common.status.skill_defence;

    /// <summary>The defence step: critical hits ignore defence, then the cut in percent; a result of 1.05 or less gives 1.</summary>
    public static int DefenceStep(float P, float D, float C, bool critical)
    {
        var k = critical ? 0f : 1f;
        var a = P + (k * (P * D * -0.001f));
        a += a * C * -0.01f;
        return a <= 1.05f ? 1 : (int)MathF.Round(a, MidpointRounding.ToEven);
    }

    private bool ArmedSmash => common.attack_param.type == ATTACK_TYPE.SMASH;

    public int getNormalDamage(float defence, float def_damege_cut, bool critical)
    {
        var p = getAttackPower();
        if (ArmedSmash)
        {
            p += p * common.status.smash_atk;
        }

        return Reported(DefenceStep(p, defence, def_damege_cut, critical), p, defence, def_damege_cut);
    }

    /// <summary>The developer window's damage read-out, none outside a development build that shows developer menus.</summary>
    private sceneGameDebug? DamageConsole => sceneGame.IsDebugMenuAllowed ? scene?.getDebugWindow() : null;

    /// <summary>Hands a defence step's result and the numbers it came from to the damage read-out.</summary>
    private int Reported(int damage, float atk, float def, float cut)
    {
        DamageConsole?.updateDamage(this, damage, (int)atk, (int)def, cut);
        return damage;
    }

    private void ReportFactor(string title, float value) => DamageConsole?.AddDamageText(title, value);

    public int getSkillDamage(float defence_skill, float def_damege_cut, bool critical, int skillIndex)
    {
        var s = common.status;
        var p = getSkillAttackPower();
        if (ArmedSmash)
        {
            p += p * s.smash_atk;
        }

        p += p * s.skill_atk;
        if (s.hit_atktype is >= 11 and <= 22)
        {
            p += p * s.maxskill_atk_adjust;
            if (s.int_droneNow > 0)
            {
                p += p * s.maxskill_DroneNow;
            }
        }
        else
        {
            var slot = skillIndex < 0 ? 0 : skillIndex;
            p += p * (slot < s.skill_atk_adjust.Length ? s.skill_atk_adjust[slot] : 0f);
        }

        return Reported(DefenceStep(p, defence_skill, def_damege_cut, critical), p, defence_skill, def_damege_cut);
    }

    /// <summary>The base damage, on the attacker, with the element it carries in <paramref name="attr_type"/>; never below 1.</summary>
    public int getDamage(float defence, float def_damege_cut, float defence_skill, out int attr_type, bool isCritical, int useSkillIndex, AttackParam? param, Unit? owner)
    {
        attr_type = 0;
        param ??= common.attack_param;
        if (param == null)
        {
            return 0;
        }

        var s = common.status;
        if (!isPassive_No_Use && param.damage_type != DAMAGE_TYPE.KNOCKBACK)
        {
            s.hit_atktype = (int)param.type;
            s.hit_atkid = param.id;
            if (IsNormalHitType(param.type))
            {
                s.hitcnt++;
            }

            checkHitPassiveSkill(param);
            s = common.status;
        }

        checkBombThrowProc(param);
        var a = (float)getNormalDamage(defence, def_damege_cut, isCritical);
        if (isSkillAttack((int)param.type) || common.action == ACTION_STATE.SKILL)
        {
            var bonus = (owner?.common ?? common).GetSkillBonus((int)SkillBonus.BONUS_TYPE.ATTACK, useSkillIndex);
            a = MathF.Round(getSkillDamage(defence_skill, def_damege_cut, isCritical, useSkillIndex) * bonus, MidpointRounding.ToEven);
            ReportFactor("忍法強化", bonus);
        }

        var element = param.type == ATTACK_TYPE.WEAPON_SKILL || (common.action == ACTION_STATE.SKILL && useSkillNo == 3) ? getWeaponAttribute() : getAttribute();
        if (param.attribute_change != -1)
        {
            element = param.attribute_change;
        }

        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_VOID_AREA))
        {
            element = 0;
        }

        attr_type = element;
        Area_attr_rate(element, out var r);
        var stage = scene?.getAttributeRate(element) ?? 1f;
        var d = (int)MathF.Round(a * (stage * r), MidpointRounding.ToEven);
        ReportFactor("ステージ効果", stage * r);
        return Math.Max(d, 1);
    }

    /// <summary>The passives a landed hit fires, on a fresh temporary status (none for a knock-back row or while passives are off).</summary>
    public void checkHitPassiveSkill(AttackParam aParam)
    {
        if (isPassive_No_Use || aParam.damage_type == DAMAGE_TYPE.KNOCKBACK)
        {
            return;
        }

        common.isStatusBackup = false;
        common.status_backup = common.status;
        CheckAllPassiveSkill(true, false, false, false, false);
    }

    /// <summary>Bomb bonus of row 4256 against a fighter whose held bomb is about to blow.</summary>
    public void checkBombThrowProc(AttackParam param)
    {
        if (param.id != 4256 || HitTargetUnit is not { } target || target.common.explodestate != 3)
        {
            return;
        }

        if (!common.isStatusBackup)
        {
            common.status_backup = common.status;
            common.status = common.status.clone();
            common.isStatusBackup = true;
        }

        common.status.hit_rate *= common.status.AtkUp_Ex;
        common.status.all_far += common.status.PowUp_Ex;
    }

    /// <summary>The attacker's element-area factor; true when any area status touched it.</summary>
    public bool Area_attr_rate(int attr, out float rate)
    {
        rate = 1f;
        var any = false;
        ReadOnlySpan<(STATUS_TYPE Status, int Own, int Other)> areas =
        [
            (STATUS_TYPE.BUFF_FIRE_AREA, 1, 3), (STATUS_TYPE.BUFF_WATER_AREA, 2, 1), (STATUS_TYPE.BUFF_WIND_AREA, 3, 2),
            (STATUS_TYPE.BUFF_LIGHT_AREA, 4, 5), (STATUS_TYPE.BUFF_DARK_AREA, 5, 4),
        ];
        foreach (var (status, own, other) in areas)
        {
            if (!isEnabledBadStatus(status))
            {
                continue;
            }

            any = true;
            if (attr == own)
            {
                rate *= common.status_value_1[(int)status];
            }
            else if (attr == other)
            {
                rate *= common.status_value_2[(int)status];
            }
        }

        return any;
    }

    /// <summary>The defender's rate for an attacking element, scaled by the battle's element level away from 1.</summary>
    public float getElementsAttackAdjustRate(int element)
    {
        var table = common.status.attribute_defence;
        if (table == null || (uint)element >= (uint)table.Length)
        {
            return 1f;
        }

        var v = table[element] * 0.01f;
        if (v > 1.01f)
        {
            v += common.status.attr_power * 0.01f;
        }

        var z = scene == null ? 0f : isEnemy ? scene.ZLevel_Enemy : scene.ZLevel_Player;
        if (z == 0f)
        {
            return v;
        }

        return v > 1.01f ? v * z : v < 0.99f ? v / z : v;
    }

    public ATTRIBUTE_ADVANTAGE CheckAttributeAdvantage(int attack, bool killerflg, float dmgcut)
    {
        var def = common.status.attribute;
        if ((uint)def >= (uint)advantageAttr.Length || (uint)attack >= 32u)
        {
            return ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR;
        }

        var bit = 1 << attack;
        return (advantageAttr[def] & bit) != 0 ? ATTRIBUTE_ADVANTAGE.ATTRIBUTE_ADVANTAGE
            : (weakAttr[def] & bit) != 0 ? ATTRIBUTE_ADVANTAGE.ATTRIBUTE_WEAK
            : ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR;
    }

    /// <summary>
    /// The final damage on this (the defender's) side: the attacker's base, then the element rate,
    /// weapon break, berserker, the element-defence passives, rounding, and the doubling while the
    /// defender plays "guardbreak".
    /// </summary>
    public int FinalDamage(Unit attacker, bool critical, int skillIndex, AttackParam row, Unit? owner, out ATTRIBUTE_ADVANTAGE advantage)
    {
        var e = attacker.getDamage(getDefence(), getDamageCut(), getSkillDefence(), out var element, critical, skillIndex, row, owner);
        var f = getElementsAttackAdjustRate(element);
        if (attacker.isEnabledBadStatus(STATUS_TYPE.WEAPON_BREAK) && IsNormalHitType(row.type))
        {
            e = 1;
        }

        if (isEnabledBadStatus(STATUS_TYPE.BERSERKER))
        {
            e = (int)(e * common.status_value_2[(int)STATUS_TYPE.BERSERKER]);
        }

        if (isEnabledBadStatus(STATUS_TYPE.BERSERKER_TEAM))
        {
            e = (int)(e * common.status_value_2[(int)STATUS_TYPE.BERSERKER_TEAM]);
        }

        if (!attacker.isPassive_No_Use)
        {
            var table = common.status_org?.attribute_defence ?? common.status.attribute_defence;
            if (table != null && (uint)element < (uint)table.Length && table[element] > 100)
            {
                f = f + attacker.common.status.attribute_goodrate - common.status.attribute_goodratedef;
                if (f <= 0.1f)
                {
                    f = 0.1f;
                }
            }
        }

        ReportFactor("属性防御", f);
        var damage = (int)MathF.Round(e * f, MidpointRounding.ToEven);
        advantage = CheckAttributeAdvantage(element, false, 0f);
        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName("guardbreak"))
        {
            damage *= 2;
        }

        return damage;
    }
}
