using Engine;

namespace Game.Battle;

/// <summary>A companion option's command hooks; the fighter's companion forwards its commands to the first option it loaded.</summary>
public class originalOptionBase : Component
{
    /// <summary>The companion of the fighter that loaded the option.</summary>
    public unit_common? master_common;

    public void setUnitCommon(unit_common unitcommon) => master_common = unitcommon;

    public virtual void attack_command(int attack_id)
    {
    }

    public virtual void Command(int cNo)
    {
    }

    /// <summary>The option's reaction when a hit object it made has hit.</summary>
    public virtual void OnHitEffectAttack()
    {
    }
}
