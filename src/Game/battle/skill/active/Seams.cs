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

    /// <summary>Switches every mesh renderer of the fighter.</summary>
    public void LockSkillVisible(bool flg)
    {
        foreach (var renderer in GetComponentsInChildren<Engine.View.MeshRenderer>(true))
        {
            renderer.Enabled = flg;
        }
    }

}
