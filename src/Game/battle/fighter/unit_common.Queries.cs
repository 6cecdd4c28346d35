using Engine;
using static Game.Battle.Unit;

namespace Game.Battle;

// Pairing, small queries and commands of the shared fighter state.
public partial class unit_common
{
    public originalOptionBase?[] OriginalOptionList = [];

    /// <summary>The component that drives the object now: the AI while it has taken over, else the touch component, else the enemy script.</summary>
    public Unit? getUnit()
    {
        if (isAIPlayer)
        {
            return UnitAIEnemyHuman;
        }

        return UnitPlayer000 ?? UnitBaseEnemy;
    }

    public void setDirection(DIRECTION dir)
    {
        if (dir != Direction)
        {
            DirectionDuration = 0f;
        }

        Direction = dir;
    }

    public ACTION_STATE getActionState() => action;

    /// <summary>The rank of the fighter's team, -1 without a scene.</summary>
    public int VersusRank
    {
        get => scene?.GetRank((int)team_no) ?? -1;
        set
        {
            sendRank = value;
            scene?.SetRank((int)team_no, value);
        }
    }

    /// <summary>The statistic category of an attack row: 10 special, 20 super special, 1 the rest.</summary>
    public int GetAttackStat(int param_id)
    {
        var row = scene?.getAttackParam(6, param_id);
        return row == null ? 1 : AttackStat(row.type);
    }

    public static int AttackStat(ATTACK_TYPE type) => type switch
    {
        ATTACK_TYPE.WEAPON_SKILL or ATTACK_TYPE.UNIT_SKILL or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_WEAPON => 10,
        >= ATTACK_TYPE.WEAPON_DM and <= ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK => 20,
        _ => 1,
    };

    /// <summary>-1 not killed, 0 killed by itself, else the category of the killing attack.</summary>
    public int CauseOfDeath() => KilledBy_id switch
    {
        0 => -1,
        -1 => 0,
        _ => GetAttackStat(KilledBy_attackparam),
    };

    public int GetKillAttackStat() => GetAttackStat(KilledBy_attackparam);

    /// <summary>1 for a used-up single-count skill, 0 without a master cool time, else the remaining share of it.</summary>
    public float getSkillCoolTimeRate(int index)
    {
        if ((uint)index >= (uint)ActiveSkillCoolTime.Length)
        {
            return 0f;
        }

        if (ActiveSkillCountType[index] == SkillCountType.SINGLE && ActiveSkillRemainCount[index] == 0)
        {
            return 1f;
        }

        var master = skill_params[index]?.cool_time ?? 0;
        return master < 1 ? 0f : ActiveSkillCoolTime[index] / (master * 0.001f);
    }

    public float getSkillCoolTime(int index) => (uint)index < (uint)ActiveSkillCoolTime.Length ? ActiveSkillCoolTime[index] : 0f;

    public bool isSkillCoolTime(int index) => getSkillCoolTime(index) > 0f;

    /// <summary>The weapon-style code of the driving fighter's unit (the master id of its default weapon); 0 without one.</summary>
    public int GetDefaultWeaponMasterID() => getUnit()?.unit_data is { } data ? (int)data.style : 0;

    public void GetVersusKey() => scene?.GetVersusKey((int)team_no, indexInDeck);

    public void setAnimatorTrigger(string name) => GetComponent<Engine.Animation.Animator>()?.SetTrigger(name);

    public void InitOriginalOption(int option_num) => OriginalOptionList = new originalOptionBase?[Math.Max(0, option_num)];

    public void SetOriginalOption(int i, originalOptionBase obj)
    {
        if ((uint)i < (uint)OriginalOptionList.Length)
        {
            OriginalOptionList[i] = obj;
        }
    }

    public void OriginalOptionAttackCommand(int attack_id)
    {
        if (Enabled && OriginalOptionList.Length > 0 && OriginalOptionList[0] is { } o)
        {
            o.attack_command(attack_id);
        }
    }

    public void OriginalOptionCommand(int cNo)
    {
        if (Enabled && OriginalOptionList.Length > 0 && OriginalOptionList[0] is { } o)
        {
            o.Command(cNo);
        }
    }

    public void SetNoSearchFlag(bool value) => NoSearchFlag = value;

    public bool GetNoHangFlag() => NoHangFlag;

    public void SetNoHangFlag(bool value) => NoHangFlag = value;

    public void setZOrder(int z) => ZOrder = z;

    public void setLayerOriginal(int layer) => layer_original = layer;

    public void setIsEntry(bool value) => isEntry = value;

    public bool IsEntry() => isEntry;

    public void reserveChangeOut() => changeout_reserved = true;

    /// <summary>A held fighter is let go after 5 s; one still in DAMAGE is then knocked down.</summary>
    public void updateHoldPosDamage()
    {
        if (!holding)
        {
            return;
        }

        holdTime += Engine.Loop.Time.DeltaTime;
        if (holdTime > 5f)
        {
            holding = false;
            holdTime = 0f;
            isHoldPosDamage = false;
            if (getUnit() is { } u && u.getActionState() == ACTION_STATE.DAMAGE)
            {
                damage_type = DAMAGE_TYPE.DOWN;
            }
        }
    }

    public bool IsUnite => isUnite;

    public bool checkPause => isPause;

    public bool IsCopyUnit => isCopyUnit;

    public float minShieldDuration => MinShieldDuration;
}
