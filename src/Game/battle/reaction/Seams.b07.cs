// Owner: h-b07 (enemies). The least of the enemy that rewards, hit sounds and ailments read.
using Game.Data;

namespace Game.Battle;

public partial class BaseEnemy
{
    public int item_drop_type, item_drop_id, item_drop_value;

    public GMEnemyData? getMasterData() => null;

    public void checkItemDrop(Unit attacker)
    {
    }

    public int GetCoin(float dmg) => 0;

    public int GetBlastCoin() => 0;
}

/// <summary>The shield an enemy may carry.</summary>
public sealed class enemy_shield : Engine.Component
{
    public bool is_Equip_shield;
}
