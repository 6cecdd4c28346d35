namespace Game.Battle;

/// <summary>Owner: the drains and heals of passives and the fighter set-up (damage/). The least the passives call.</summary>
public partial class Unit
{
}

/// <summary>Owner: the attack set-up (fighter/). The passives asked at an attack start, which may choose an extra attack.</summary>
public partial class Unit
{
}

/// <summary>Owner: the fighter core (fighter/). The fighters a lock skill hides, the renderer switch and the AI hand-over.</summary>
public partial class unit_common
{
    private readonly List<Unit> _hiddenByLockSkill = [];

    /// <summary>Remembers a fighter the lock skill hid, once, in at most <paramref name="len"/> places.</summary>
    public void StoreVisibleUnit(Unit unit, int len)
    {
        if (!_hiddenByLockSkill.Contains(unit) && _hiddenByLockSkill.Count < len)
        {
            _hiddenByLockSkill.Add(unit);
        }
    }

    /// <summary>Shows (or keeps hidden) the fighters this fighter's lock skill hid, and forgets them.</summary>
    public void resetVisibleUnit(bool visible)
    {
        foreach (var unit in _hiddenByLockSkill)
        {
            if (unit != null && unit.Object.IsAlive)
            {
                unit.common.isLockSkillVisible = visible;
                unit.common.LockSkillVisible(visible);
            }
        }

        _hiddenByLockSkill.Clear();
    }

    /// <summary>Switches every mesh renderer of the fighter.</summary>
    public void LockSkillVisible(bool flg)
    {
        foreach (var renderer in GetComponentsInChildren<Engine.View.MeshRenderer>(true))
        {
            renderer.Enabled = flg;
        }
    }

    /// <summary>Hands the fighter to the AI or back (here only the flag).</summary>
    public void setAIPlayer(bool active) => isAIPlayer = active;
}
