using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A spawn point on a stage or wave template: it creates its object ahead of time and keeps it
/// hidden, waits for its appearance condition and its first-appearance timer, shows the object, and
/// raises "create_" + its name when the object appears and "death_" + its name when it dies. The
/// marker's capsule places the object at its foot. The enemy, gimmick and item kinds supply the
/// creation step.
/// </summary>
public class baseGenerator : Component
{
    public enum GENERATOR_TYPE
    {
        ENEMY = 0,
        ITEM = 1,
        GIMMICK = 2,
    }

    public enum CONDITION_TYPE
    {
        NONE = 0,
        IN_RANGE = 1,
        FLAG_FIND = 2,
        FLAG_ZERO = 3,
        FLAG_PLUS = 4,
        FLAG_MINUS = 5,
        DEATH_LIST = 6,
        BORN_LIST = 7,
        SAME_GROUND = 8,
        FLAG_EQUAL = 9,
        FLAG_EQUAL_LOW = 10,
        FLAG_EQUAL_HIGH = 11,
        FLAG_NOT_EQUAL = 12,
    }

    public enum ORDER_TYPE
    {
        LOOP = 0,
        RANDOM = 1,
    }

    public enum CHASE_AFTER_TYPE
    {
        WAIT = 0,
        RETURN = 1,
    }

    public enum ITEM_STYLE_TYPE
    {
        ITEM = 0,
        TREASURE = 1,
    }

    public enum GIMMICK_TYPE
    {
        SWITCH = 0,
        STATE_ABNORMAL = 1,
        DEFENSE_TARGET = 2,
        OFENSE_TARGET = 3,
        GOAL = 4,
        WARP = 5,
        DAMAGE_TRAP = 6,
        MESSAGE = 7,
        BACKGROUND_OBJ = 8,
        CARRY_OBJ = 9,
    }

    public enum SWITCH_GIMMICK_TYPE
    {
        ONCE = 0,
        TOGGLE = 1,
    }

    public enum WARP_GIMMICK_TYPE
    {
        ENTER = 0,
        EXIT = 1,
    }

    public int quest_master_id;
    public int wave_idx;
    public bool editorMark;
    public bool isEditorSnap = true;
    public GENERATOR_TYPE generator_type;
    public int generator_id;
    public string baseGround = "";
    public SceneObject? enemy;
    public string enemy_name = "";
    public int level;
    public bool use_level;
    public string appearance_name = "";
    public CONDITION_TYPE appearance_condition;
    public string appearance_param = "";
    public float appearance_param_value;
    public string appearance_param2 = "";
    public List<SceneObject?> appearance_death_list = [];
    public float first_appearance_timer;
    public string appearance_flag_name = "";
    public int appearance_flag_value;
    public string destroy_flag_name = "";
    public int destroy_flag_value;
    public int item_drop_master_id;
    public sceneGame? scene;
    public enemyManager? enemy_manager;
    public playerManager? player_manager;
    public itemManager? item_manager;
    public gimmickManager? gimmick_manager;
    public bool first_make;
    public bool finished_appearance;
    public float app_timer;
    public SceneObject? makeObjectTmp;
    public bool isMakeObject;
    public bool death_task;

    /// <summary>Template names of the spawners awaited by the list conditions, resolved when the spawner starts.</summary>
    public List<string> appearance_death_names = [];

    public override void Start()
    {
        init();
        HideMarker();
    }

    public override void Update() => update();

    // ---- the virtual steps --------------------------------------------------------------------

    /// <summary>The appearance step: shows the hidden object and raises the appearance flags the first time.</summary>
    public virtual void generateObject()
    {
        if (!makeObjectStart())
        {
            return;
        }

        FirstAppearanceFlags();
        finished_appearance = true;
    }

    /// <summary>Shows the hidden object; false when there is none.</summary>
    public virtual bool makeObjectStart()
    {
        if (makeObjectTmp == null || !makeObjectTmp.IsAlive)
        {
            return false;
        }

        makeObjectTmp.SetActive(true);
        return true;
    }

    /// <summary>Creates the object ahead of time and keeps it hidden.</summary>
    public virtual bool makeObject()
    {
        var made = enemy_manager?.setObject(null, enemy_name, SpawnPosition(), 0, 0, level, generator_id, false, false, false, 1, 1, 1);
        if (made == null)
        {
            return false;
        }

        makeObjectTmp = made;
        made.SetActive(false);
        return true;
    }

    /// <summary>May the spawned enemy start acting.</summary>
    public virtual bool isStartMoveing() => true;

    /// <summary>Is the named floor outside the spawned enemy's action area.</summary>
    public virtual bool isOutOfActionArea(string floor_name) => true;

    // ---- set-up -------------------------------------------------------------------------------

    public void init()
    {
        isMakeObject = false;
        first_make = false;
        finished_appearance = false;
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        enemy_manager = SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        player_manager = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        item_manager = SceneObject.Find("itemManager")?.GetComponent<itemManager>();
        gimmick_manager = SceneObject.Find("gimmickManager")?.GetComponent<gimmickManager>();
        appearance_param_value = ParseFloat(appearance_param);
        death_task = false;
        foreach (var name in appearance_death_names)
        {
            if (SceneObject.Find(name) is { } awaited && !appearance_death_list.Contains(awaited))
            {
                appearance_death_list.Add(awaited);
            }
        }
    }

    public void initTimer() => app_timer = first_appearance_timer;

    /// <summary>Switches the marker's renderer off.</summary>
    protected void HideMarker()
    {
        if (GetComponent<Engine.View.Renderer>() is { } r)
        {
            r.Enabled = false;
        }
    }

    /// <summary>The spawner's position lowered by half its capsule's height: the capsule's foot.</summary>
    public Vector3 SpawnPosition()
    {
        var p = Transform.Position;
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            p.Y -= capsule.Height / 2f;
        }

        return p;
    }

    protected static float ParseFloat(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : -1f;

    // ---- the per-frame cycle ------------------------------------------------------------------

    /// <summary>True when this client may not decide appearances (an online battle on a client that is not the master).</summary>
    protected bool IsOnlineFollower() =>
        scene != null && scene.game_mode is sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI or sceneGame.GAME_MODE.BATTLE_AI2
            or sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.TV && !scene.IsMasterClient;

    public void update()
    {
        if (scene == null || enemy_manager == null || scene.isPause)
        {
            return;
        }

        if (!isMakeObject)
        {
            makeObject();
            isMakeObject = true;
        }

        if (finished_appearance)
        {
            return;
        }

        if (IsOnlineFollower())
        {
            if (isCreateEnemyFromMasterClient())
            {
                finished_appearance = true;
            }

            return;
        }

        UpdateCondition();
    }

    /// <summary>Runs the test of the appearance condition; any value outside the enumeration does nothing.</summary>
    protected void UpdateCondition()
    {
        switch (appearance_condition)
        {
            case CONDITION_TYPE.NONE: updateNone(); break;
            case CONDITION_TYPE.IN_RANGE: updateLength(); break;
            case CONDITION_TYPE.FLAG_FIND: updateFindFlag(); break;
            case CONDITION_TYPE.FLAG_ZERO: updateZeroFlag(); break;
            case CONDITION_TYPE.FLAG_PLUS: updatePlusFlag(); break;
            case CONDITION_TYPE.FLAG_MINUS: updateMinusFlag(); break;
            case CONDITION_TYPE.DEATH_LIST: updateDeathList(); break;
            case CONDITION_TYPE.BORN_LIST: updateBornList(); break;
            case CONDITION_TYPE.SAME_GROUND: updateSameGround(); break;
            case CONDITION_TYPE.FLAG_EQUAL: updateFlagEqual(); break;
            case CONDITION_TYPE.FLAG_EQUAL_LOW: updateFlagEqualLow(); break;
            case CONDITION_TYPE.FLAG_EQUAL_HIGH: updateFlagEqualHigh(); break;
            case CONDITION_TYPE.FLAG_NOT_EQUAL: updateFlagNotEqual(); break;
        }
    }

    // ---- condition helpers --------------------------------------------------------------------

    /// <summary>Counts the timer down; true once it is below 0 and a player stands on a floor in the area.</summary>
    public bool isCreateFine() => updateTimer() && player_manager?.getPlayerInfoWithPosition(Transform.Position) != null;

    public bool updateTimer()
    {
        app_timer -= FrameClock.DeltaTime;
        return app_timer < 0f;
    }

    public bool isInRangeLength(float distance)
    {
        if (distance < 0f || player_manager?.getPlayerInfoWithPosition(Transform.Position) is not { } player)
        {
            return false;
        }

        return Vector3.Distance(player.position, Transform.Position) <= distance;
    }

    public bool isAppearanceDeathList() => AllFlagged(appearance_death_list, "death_");

    public bool isAppearanceBornList() => AllFlagged(appearance_death_list, "create_");

    protected bool AllFlagged(List<SceneObject?> spawners, string prefix)
    {
        foreach (var s in spawners)
        {
            if (s != null && scene?.isFoundGameFlag(prefix + s.Name) != true)
            {
                return false;
            }
        }

        return true;
    }

    public bool isStartSameGround() => player_manager?.getPlayerInfoWithPosition(Transform.Position) != null;

    protected bool FlagExists(string name) => scene?.isFoundGameFlag(name) == true;

    protected int FlagValue(string name) => scene?.getValueGameFlag(name) ?? 0;

    /// <summary>The flag exists, the comparison value parses as an integer and the test holds.</summary>
    protected bool FlagCompare(string name, Func<int, int, bool> test) =>
        FlagExists(name) && int.TryParse(appearance_param2, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && test(FlagValue(name), v);

    // ---- condition tests (the order decides in which frames the timer counts) --------------------

    public void updateNone()
    {
        if (isCreateFine())
        {
            generateObject();
        }
    }

    public void updateLength()
    {
        if (isInRangeLength(appearance_param_value) && isCreateFine())
        {
            generateObject();
        }
    }

    public void updateFindFlag()
    {
        if (FlagExists(appearance_param) && isCreateFine())
        {
            generateObject();
        }
    }

    public void updateZeroFlag()
    {
        if (FlagExists(appearance_param) && FlagValue(appearance_param) == 0 && isCreateFine())
        {
            generateObject();
        }
    }

    public void updatePlusFlag()
    {
        if (FlagExists(appearance_param) && FlagValue(appearance_param) > 0 && isCreateFine())
        {
            generateObject();
        }
    }

    public void updateMinusFlag()
    {
        if (isCreateFine() && FlagExists(appearance_param) && FlagValue(appearance_param) < 0)
        {
            generateObject();
        }
    }

    public void updateDeathList()
    {
        if (isCreateFine() && isAppearanceDeathList())
        {
            generateObject();
        }
    }

    public void updateBornList()
    {
        if (isCreateFine() && isAppearanceBornList())
        {
            generateObject();
        }
    }

    public void updateSameGround()
    {
        if (isCreateFine() && isStartSameGround())
        {
            generateObject();
        }
    }

    public void updateFlagEqual()
    {
        if (FlagCompare(appearance_param, (a, b) => a == b) && isCreateFine())
        {
            generateObject();
        }
    }

    public void updateFlagNotEqual()
    {
        if (FlagCompare(appearance_param, (a, b) => a != b) && isCreateFine())
        {
            generateObject();
        }
    }

    public void updateFlagEqualLow()
    {
        if (FlagCompare(appearance_param, (a, b) => a <= b) && isCreateFine())
        {
            generateObject();
        }
    }

    public void updateFlagEqualHigh()
    {
        if (FlagCompare(appearance_param, (a, b) => a >= b) && isCreateFine())
        {
            generateObject();
        }
    }

    // ---- flags --------------------------------------------------------------------------------

    /// <summary>The flags of the spawner's first appearance, raised once however often it appears.</summary>
    protected void FirstAppearanceFlags()
    {
        if (!first_make)
        {
            checkFlag();
            first_make = true;
        }
    }

    /// <summary>Creates the appearance flag (kept when it exists), then raises "create_" + the spawner's name.</summary>
    public void checkFlag()
    {
        if (scene == null)
        {
            return;
        }

        if (appearance_flag_name.Length > 0)
        {
            scene.createGameFlag(appearance_flag_name, appearance_flag_value);
        }

        RaiseOrCreate("create_" + Object.Name, 1);
    }

    /// <summary>Records the death once: the destroy flag (or else the appearance flag) gains the destroy value, then "death_" + the name rises.</summary>
    public virtual void updateFlag()
    {
        if (death_task)
        {
            return;
        }

        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        if (scene != null)
        {
            var flag = destroy_flag_name.Length > 0 ? destroy_flag_name : appearance_flag_name;
            if (flag.Length > 0)
            {
                RaiseOrCreate(flag, destroy_flag_value);
                Log.Info(flag + ":" + scene.getValueGameFlag(flag).ToString(CultureInfo.InvariantCulture));
            }

            RaiseOrCreate("death_" + Object.Name, 1);
        }

        death_task = true;
    }

    private void RaiseOrCreate(string flag, int amount)
    {
        if (!scene!.updateGameFlag(flag, amount))
        {
            scene.createGameFlag(flag, amount);
        }
    }

    public bool isCreateEnemyFromMasterClient() => FlagExists("create_" + Object.Name);

    public virtual string getInstanceName() => appearance_name.Length > 0 ? appearance_name : enemy_name;

    public int getLevel() => level;
}
