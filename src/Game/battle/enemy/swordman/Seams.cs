// Owner: the enemy registry (stage/registry, enemyManager). Counts the enemies aiming at one fighter.
using Engine;

namespace Game.Battle;

public static class EnemyTargetCountSeam
{
    /// <summary>Active, visible, searchable enemies of the manager whose current target has <paramref name="id"/>.</summary>
    public static int getTargettingEnemyCountWithGenerateID(enemyManager? manager, int id)
    {
        if (manager == null)
        {
            return 0;
        }

        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        var n = 0;
        foreach (var o in manager.object_list)
        {
            if (o is { IsAlive: true, ActiveInHierarchy: true } && o.Layer != hide && o.GetComponent<BaseEnemy>() is { } e
                && !e.common.NoSearchFlag && e.target_info?.ID == id)
            {
                n++;
            }
        }

        return n;
    }
}
