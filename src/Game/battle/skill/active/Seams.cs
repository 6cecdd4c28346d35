namespace Game.Battle;

/// <summary>Owner: the fighter core (fighter/). The least of the skill start the active skills call.</summary>
public partial class Unit
{
    /// <summary>Starts the skill of slot <paramref name="no"/>: its passives, its controller, action state SKILL.</summary>
    public void ForceUseSkill(int no, int uselevel, Unit? uniteUnit)
    {
        useSkillNo = no;
        useSkillLevel = uselevel;
        SkillButtonRelease = false;
        checkSkillPassiveSkill(no);
        if (getAnimatorController(no) is { } controller)
        {
            changeController(controller);
        }

        setActionState(ACTION_STATE.SKILL);
    }
}

/// <summary>Owner: the drains and heals of passives and the fighter set-up (damage/). The least the passives call.</summary>
public partial class Unit
{
    /// <summary>Heals <paramref name="rate"/> % of <paramref name="baseLife"/>, up to the maximum.</summary>
    public void DrainHealPassiveEx(int baseLife, float rate)
    {
        var s = common.status;
        s.life = Math.Min(s.life_max, s.life + (int)(baseLife * rate / 100f));
    }

    /// <summary>Raises every ailment resistance by <paramref name="rate"/> + <paramref name="val"/>, capped at 100.</summary>
    public void setAllRegistAbnormal(float rate, float val)
    {
        var r = common.status.state_regist;
        for (var i = 0; i < r.Length; i++)
        {
            r[i] = Math.Min(100, r[i] + (int)(rate + val));
        }
    }
}
