namespace Game.Battle;

/// <summary>Owner: the battle scene (scene/). The unite-skill members and the tower's skill message.</summary>
public partial class sceneGame
{
    private readonly int[,] _uniteUnits = new int[TEAM_MAX, PLAYER_MAX];

    /// <summary>How many fighters take part in a unite skill started by deck slot <paramref name="index"/> (here: the starter alone).</summary>
    public int useUniteSkill(int id, int index, int team)
    {
        if ((uint)team < TEAM_MAX)
        {
            _uniteUnits[team, 0] = index;
        }

        return 1;
    }

    public int getUniteUnitIndex(int k, int team) => (uint)team < TEAM_MAX && (uint)k < PLAYER_MAX ? _uniteUnits[team, k] : -1;

    public void setUniteUnitIndex(int k, int deckIndex, int team)
    {
        if ((uint)team < TEAM_MAX && (uint)k < PLAYER_MAX)
        {
            _uniteUnits[team, k] = deckIndex;
        }
    }

    public void SetSkillMessage(int charaId, int no)
    {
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

/// <summary>Owner: the attack set-up (fighter/). The passives asked at an attack start, which may choose an extra attack.</summary>
public partial class Unit
{
    public void checkExAttackPassiveSkill()
    {
        PrepareTemporaryStatus();
        CheckAllPassiveSkill(false, false, true, false, false);
    }
}
