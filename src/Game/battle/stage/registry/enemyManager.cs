using System.Globalization;
using System.Numerics;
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

    /// <summary>
    /// Tower only: the enemy records carried into this attempt of the floor. A tower battle copies the
    /// challenge's list in, so emptying it at the next battle leaves the tower record's own list alone.
    /// </summary>
    public static readonly List<TowerUnitStatus> enemy_status_list = [];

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
        enemy_status_list.Clear();
        if (scene?.game_mode == sceneGame.GAME_MODE.TOWER && Data.GMTowerManager.Instance.GetChallengeLevelNow()?.enemy_status_list is { } carried)
        {
            enemy_status_list.AddRange(carried);
        }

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

    /// <summary>
    /// Creates one enemy from its type name ("ENEMY_" + master id) at <paramref name="pos"/>, names
    /// and registers it, and counts it as created. Only single play and the room's master create
    /// enemies. AI-played human enemies (master ids 300000 to 399999) are their unit's fighter played
    /// by the fighter AI. Nothing when the template is missing.
    /// </summary>
    public SceneObject? setObject(string? name, string type, System.Numerics.Vector3 pos, int weapon_id, int weapon_level, int level, int generator_id,
        bool limitarea, bool message, bool isWaiting, int u_evo_lv, int u_nin_lv, int w_evo_lv)
    {
        var battle = scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        if ((battle != null && battle.game_mode != sceneGame.GAME_MODE.SINGLE && !battle.IsMasterClient) || no_appear)
        {
            return null;
        }

        var id = getEnemyMasterId(type);
        SceneObject? enemy;
        if (AiHumanEnemies.IsAiHuman(id))
        {
            enemy = AiHumanEnemies.Create(id, pos, weapon_id, weapon_level, level, u_evo_lv, u_nin_lv, w_evo_lv);
            if (enemy == null)
            {
                return null;
            }
        }
        else
        {
            var template = ActionResource.LoadBundleTemplate("models/enemymodel/" + type);
            if (template == null)
            {
                Log.Warning("enemy template models/enemymodel/" + type + " is missing; no enemy is created");
                return null;
            }

            enemy = SceneObject.Instantiate(template, pos, System.Numerics.Quaternion.Identity);
        }

        // A bomber body's reduced set-up looks up no player registry: its creator hands it the battle's,
        // without which it would never find a player to face.
        if (enemy.GetComponent<BaseBomberEnemy>() is { player_manager: null } bomber)
        {
            bomber.player_manager = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        }

        if (name != null)
        {
            enemy.Name = name;
        }

        addObject(enemy);
        create_value++;
        if (enemy.GetComponent<Unit>() is { } unit)
        {
            unit.isWaiting = isWaiting;
            unit.playSE("SE_APPEAR");
            if (message && enemy.GetComponent<BaseEnemy>() is not { isBoss: true })
            {
                mess_man?.createMessage(enemy.Name + " が出現しました", messageManager.BUTTON_STAT.NONE);
            }
        }
        else if (message)
        {
            mess_man?.createMessage("スイッチが押されました", messageManager.BUTTON_STAT.NONE);
        }

        return enemy;
    }

    // ---- tower records --------------------------------------------------------------------------

    public static List<TowerUnitStatus> getEnemyStatusList() => enemy_status_list;

    /// <summary>The first carried record whose unit id is <paramref name="id"/> in decimal; none when no record matches.</summary>
    public TowerUnitStatus? getEnemyStatusFromId(int id)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        return enemy_status_list.Find(s => s.unit_id == key);
    }

    /// <summary>Records nothing: the floor's enemies are not written down.</summary>
    public void setEnemyStatus(int id, int hp, int sp)
    {
    }

    /// <summary>Records nothing (the scene calls it when the tower party falls).</summary>
    public void setRestEnemyStatus()
    {
    }

    /// <summary>Removes every living enemy at once with the ring-out shock wave; nothing is booked and no spawner flag rises.</summary>
    public void deathAllEnemy()
    {
        foreach (var o in object_list.ToArray())
        {
            if (o?.GetComponent<unit_common>()?.getUnit() is { } unit && unit.common.action != Unit.ACTION_STATE.DEAD)
            {
                RemoveWithShockWave(o, unit.Transform.Position);
            }
        }

        UpdateUnitList();
    }

    /// <summary>Removes the enemies whose local x lies from left (included) to right (excluded) and y from down (included) to up (excluded), either way round.</summary>
    public void deathAreaEnemy(float left, float right, float up, float down)
    {
        static bool Between(float v, float included, float excluded) => included <= excluded ? v >= included && v < excluded : v <= included && v > excluded;
        var inside = object_list.Where(o => o?.GetComponent<Unit>() != null
            && Between(o.Transform.LocalPosition.X, left, right) && Between(o.Transform.LocalPosition.Y, down, up)).ToArray();
        foreach (var o in inside)
        {
            RemoveWithShockWave(o!, o!.Transform.Position);
        }

        UpdateUnitList();
    }

    private void RemoveWithShockWave(SceneObject enemy, System.Numerics.Vector3 at)
    {
        if (ActionResource.LoadPrefab("effects/cm_019_ringout1_shockwave", false) is { } effect)
        {
            SceneObject.Instantiate(effect, at, System.Numerics.Quaternion.Identity);
        }

        SceneObject.Destroy(enemy);
        object_list.Remove(enemy);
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

    public bool pauseEnemy(SceneObject enemy) => pauseObject(enemy);

    public bool resumeEnemy(SceneObject enemy) => resumeObject(enemy);

    /// <summary>Holds (or frees) every registered enemy whose object is named <paramref name="enemyName"/>.</summary>
    public void setWaitEnemyWithName(string enemyName, bool wait)
    {
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.Name == enemyName && o.GetComponent<Unit>() is { } unit)
            {
                unit.isWaiting = wait;
            }
        }
    }

    public void setWaitAllEnemy(bool wait)
    {
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.GetComponent<Unit>() is { } unit)
            {
                unit.isWaiting = wait;
            }
        }
    }

    /// <summary>Every enemy takes its own animator controller back (the room's master changed).</summary>
    public void setDefaultAnimControllerAll()
    {
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.GetComponent<BaseEnemy>() is { } enemy)
            {
                enemy.setDefaultAnimController();
            }
        }
    }

    public List<SceneObject?> GetEnemyList() => object_list;

    /// <summary>The fighter at <paramref name="index"/> of the list when it is active and searchable; none otherwise.</summary>
    public Unit? GetEnemyWithIndex(int index) =>
        index >= 0 && index < object_list.Count && object_list[index] is { IsAlive: true, ActiveInHierarchy: true } o && IsSearchable(o) ? o.GetComponent<Unit>() : null;

    public BaseEnemy? getUnitWithName(string objName) => getObjectWithName(objName)?.GetComponent<BaseEnemy>();

    /// <summary>Among the AI-played human enemies, the rank of the one whose fighter id is <paramref name="id"/>; -1 when none.</summary>
    public int getEnemyAIHumanIndexWithID(int id) => RankOf<AI_enemy_human>(o => o.GetComponent<Unit>()?.getID() == id);

    /// <summary>Among the enemies, the rank of the first made by the spawner <paramref name="id"/>; -1 when none.</summary>
    public int getEnemyIndexWithGenerateID(int id) => RankOf<BaseEnemy>(o => o.GetComponent<BaseEnemy>()!.generator_id == id);

    private int RankOf<T>(Func<SceneObject, bool> match)
        where T : Component
    {
        var rank = 0;
        foreach (var o in object_list)
        {
            if (o is not { IsAlive: true } || o.GetComponent<T>() == null)
            {
                continue;
            }

            if (match(o))
            {
                return rank;
            }

            rank++;
        }

        return -1;
    }

    /// <summary>A new list of the enemies whose spawner has the destroy flag <paramref name="flag"/>, in list order.</summary>
    public List<SceneObject> GetEnemyListWithDestroyFlag(string flag)
    {
        var list = new List<SceneObject>();
        GetEnemyListWithDestroyFlag(flag, list);
        return list;
    }

    /// <summary>The same into <paramref name="into"/> (emptied first), for callers that ask every frame.</summary>
    public void GetEnemyListWithDestroyFlag(string flag, List<SceneObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.GetComponent<BaseEnemy>() != null
                && getGenerator(o)?.GetComponent<baseGenerator>() is { } generator && generator.destroy_flag_name == flag)
            {
                into.Add(o);
            }
        }
    }

    /// <summary>How far a tap looks for an enemy under it.</summary>
    public const float TapReach = 10f;

    /// <summary>The enemy under a screen point: the main camera's ray through it, at most <see cref="TapReach"/> against "ENEMY"; none when it meets nothing.</summary>
    public PlayerInfo? getTapEnemyInfo(Vector2 tap_point)
    {
        if (HudAssets.MainCamera() is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(tap_point);
        return Engine.Physics.Physics.Raycast(ray, out var hit, TapReach, 1 << Layers.NameToLayer(BattleLayers.ENEMY))
            && hit.Collider.Object.GetComponentInParent<Unit>() is { } unit ? getInfoWithID(unit.getID()) : null;
    }

    /// <summary>Active, visible, searchable enemies whose current target has <paramref name="id"/>.</summary>
    public int getTargettingEnemyCountWithGenerateID(int id)
    {
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        var n = 0;
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true, ActiveInHierarchy: true } && o.Layer != hide && o.GetComponent<BaseEnemy>() is { } e
                && !e.common.NoSearchFlag && e.target_info?.ID == id)
            {
                n++;
            }
        }

        return n;
    }

    public int GetEnemyCount() => object_list.Count;

    public PlayerInfo? getEnemyInfoWithPosition(System.Numerics.Vector3 position) => getInfoWithPosition(position, false);

    public PlayerInfo? getEnemyInfoInRange(System.Numerics.Vector3 position, float distance) => getInfoInRange(position, distance, false);

    public PlayerInfo? getEnemyInfoWithID(int id) => getInfoWithID(id);

    public PlayerInfo? getEnemyInfoWithName(string name) => getInfoWithName(name);

    /// <summary>An appearance point with no registered fighter on its floor within 5 (the tower brings its next fighter in there); (0, 0, 0) when none.</summary>
    public Vector3 getTowerSpacePosition()
    {
        var free = FreeAppearancePoints(o => o.GetComponent<Unit>());
        return free.Count == 0 ? Vector3.Zero : PickPoint(free);
    }
}
