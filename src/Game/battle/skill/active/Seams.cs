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
    /// <summary>
    /// Remembers a fighter the lock skill hid: the list is made with <paramref name="len"/> places on
    /// first use (none when <paramref name="len"/> is below 1); the fighter takes the first empty place
    /// unless an earlier place holds it already; nothing when every place is taken.
    /// </summary>
    public void StoreVisibleUnit(Unit unit, int len)
    {
        if (visibleUnit == null)
        {
            if (len < 1)
            {
                return;
            }

            visibleUnit = new unit_common?[len];
        }

        for (var i = 0; i < visibleUnit.Length; i++)
        {
            if (visibleUnit[i] is not { } held)
            {
                visibleUnit[i] = unit.common;
                return;
            }

            if (held.Object.Id == unit.Object.Id)
            {
                return;
            }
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
