using System.Globalization;
using Engine;

namespace Game.Battle;

/// <summary>One line of the battle's kill list, sent by field name with the finish requests.</summary>
public sealed class kill_enemy
{
    public int master_id;
    public int lv;
    public int num;

    public void init()
    {
        master_id = 0;
        lv = 0;
        num = 0;
    }
}

/// <summary>
/// The registry of the enemies on the field. Adds kill booking into the battle's kill list (class-wide,
/// so the game API client can read it after the battle objects are gone), the boss-kill flags and
/// bulk removal.
/// </summary>
public class enemyManager : unitBaseManager
{
    public bool no_appear;

    /// <summary>The battle's kill list, one record per (master id, level) in order of first kill.</summary>
    public static readonly List<kill_enemy> kill_enemy_list = [];

    public bool IsKillBossSpecialAttack { get; set; }

    public bool IsKillBossSuperSpecialAttack { get; set; }

    /// <summary>All enemies are paused (the pause state the scene reads back).</summary>
    public bool EnemiesPaused { get; private set; }

    public override void OnCreate()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        init();
    }

    public new void init()
    {
        base.init();
        kill_enemy_list.Clear();
        no_appear = false;
        IsKillBossSpecialAttack = false;
        IsKillBossSuperSpecialAttack = false;
    }

    public bool addEnemy(SceneObject enemy) => addObject(enemy);

    public bool addEnemyWithMessage(SceneObject enemy, bool mess) => addObjectWithMessage(enemy, mess);

    /// <summary>The number after every "ENEMY_" is taken out of a type name; 0 when it does not parse.</summary>
    public static int getEnemyMasterId(string type) =>
        int.TryParse(type.Replace("ENEMY_", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

    /// <summary>Books one kill of (master id, level).</summary>
    public static void setKillEnemy(int master_id, int level)
    {
        foreach (var k in kill_enemy_list)
        {
            if (k.master_id == master_id && k.lv == level)
            {
                k.num++;
                return;
            }
        }

        kill_enemy_list.Add(new kill_enemy { master_id = master_id, lv = level, num = 1 });
    }

    public static List<kill_enemy> getKillEnemy() => kill_enemy_list;

    /// <summary>Removal with kill booking: enemies from an enemy spawner are booked once.</summary>
    public bool removeEnemy(SceneObject enemy)
    {
        if (!removeObject(enemy))
        {
            return false;
        }

        BookOnce(enemy, raiseFlags: false);
        return true;
    }

    /// <summary>Kill booking at the moment of death: the spawner's death flags rise at once; the enemy stays registered.</summary>
    public void deathTaskEnemy(SceneObject enemy) => BookOnce(enemy, raiseFlags: true);

    private void BookOnce(SceneObject enemy, bool raiseFlags)
    {
        if (getGenerator(enemy)?.GetComponent<baseGenerator>() is not enemyGeneratorSolo generator
            || enemy.GetComponent<BaseEnemy>() is not { deathTask: false } e)
        {
            return;
        }

        if (raiseFlags)
        {
            generator.updateFlag();
        }

        setKillEnemy(e.master_id, e.level);
        kill_value++;
        e.deathTask = true;
    }

    public void destroyAllEnemy(float destroy_time) => destroyAllObject(destroy_time);

    public void pauseAllEnemy()
    {
        EnemiesPaused = true;
        pauseAllObject();
    }

    public void resumeAllEnemy()
    {
        EnemiesPaused = false;
        resumeAllObject();
    }

    public List<SceneObject?> GetEnemyList() => object_list;

    public int GetEnemyCount() => object_list.Count;

    public PlayerInfo? getEnemyInfoWithPosition(System.Numerics.Vector3 position) => getInfoWithPosition(position, false);

    public PlayerInfo? getEnemyInfoInRange(System.Numerics.Vector3 position, float distance) => getInfoInRange(position, distance, false);

    public PlayerInfo? getEnemyInfoWithID(int id) => getInfoWithID(id);

    public PlayerInfo? getEnemyInfoWithName(string name) => getInfoWithName(name);
}
