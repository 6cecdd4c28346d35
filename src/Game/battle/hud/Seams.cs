namespace Game.Battle;

/// <summary>
/// Stand-ins for what the HUD asks of areas that are not built yet, each marked with its owner; the
/// owner's code replaces the member (keep the callers' shape).
/// </summary>
public static class HudSeams
{
    /// <summary>Owner: skills. The fighter's skill-action lock (a skill holds the fighter in its damage state).</summary>
    public static Func<Unit, bool> IsSkillActionLocked { get; set; } = _ => false;

    /// <summary>
    /// Owner: enemies (the enemy manager's <c>GetEnemyListWithDestroyFlag</c>). The live enemies whose
    /// generator's destroy flag is <c>flag</c>; until then worked out here from the enemies' generators
    /// (one list, refilled on each call, so the goal arrow's frame allocates nothing).
    /// </summary>
    public static Func<sceneGame, string, IReadOnlyList<Engine.Component>?> EnemiesWithDestroyFlag { get; set; } = EnemiesOfFlag;

    private static readonly List<Engine.Component> FlagEnemies = [];

    private static IReadOnlyList<Engine.Component>? EnemiesOfFlag(sceneGame scene, string flag)
    {
        if (scene.getEnemyManager() is not { } enemies)
        {
            return null;
        }

        FlagEnemies.Clear();
        foreach (var o in enemies.GetEnemyList())
        {
            if (o is { IsAlive: true } && o.GetComponent<BaseEnemy>() is { } enemy
                && enemy.generator?.GetComponent<baseGenerator>() is { } generator && generator.destroy_flag_name == flag)
            {
                FlagEnemies.Add(enemy);
            }
        }

        return FlagEnemies;
    }
}
