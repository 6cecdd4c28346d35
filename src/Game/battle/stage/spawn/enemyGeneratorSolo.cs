using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// Makes one enemy: created hidden on the first unpaused frame, revealed half a second after its
/// appearance effect shows (a boss at once), with its level, drop, variation and AI; afterwards it
/// tells the enemy when it may start to act and on which floors it may chase.
/// </summary>
public class enemyGeneratorSolo : baseGenerator
{
    public const int UNIT_EVO_LEVEL_MIN = 1;
    public const int UNIT_EVO_LEVEL_MAX = 11;
    public const int UNIT_NIN_LEVEL_MIN = 1;
    public const int UNIT_NIN_LEVEL_MAX = 5;
    public const int WEAPON_EVO_LEVEL_MIN = 1;
    public const int WEAPON_EVO_LEVEL_MAX = 11;

    /// <summary>The record of a requested unit status (created with the spawner; not otherwise used).</summary>
    public sealed class RequestUnitStatus
    {
        public string unit_id = "";
        public int hp;
        public int sp;
    }

    public List<string> action_area = [];
    public bool use_weapon;
    public int weapon_id;
    public int weapon_evo_level;
    public int weapon_level;
    public int unit_evo_level;
    public int unit_ninpou_level;
    public int AI_level = 1;
    public CONDITION_TYPE start_condition;
    public string start_param = "";
    public float start_param_value;
    public string start_param2 = "";
    public List<SceneObject?> start_death_list = [];
    public CHASE_AFTER_TYPE chase_after_type;
    public bool LimitArea_in_FixedCamera;
    public bool advent_message;
    public int variation = 1;
    public bool boss_flag;
    public bool gizmo_draw_first;
    public RequestUnitStatus request_unit_status = new();
    public SceneObject? makeObjectEffectTmp;
    public bool gizmo_flag;
    public bool floor_ignore_flag;
    public float HP_rate = 1f;
    public bool cool_time_zero;

    /// <summary>Template names of the spawners awaited by the list start conditions.</summary>
    public List<string> start_death_names = [];

    /// <summary>Where the level of a quest's enemies and of a tower floor's enemies comes from (the quest and tower data fill it).</summary>
    public static Func<int, int?> QuestEnemyLevel { get; set; } = DefaultQuestEnemyLevel;

    /// <summary>The developer override of the tower enemy level (0: none) and the tower challenge's level of the selected floor.</summary>
    public static Func<int?> TowerEnemyLevel { get; set; } = DefaultTowerEnemyLevel;

    public static int TowerEnemyLevelOverride { get; set; }

    public override void Start()
    {
        gizmo_flag = false;
        init();
        initTimer();
        HideMarker();
        start_param_value = ParseFloat(start_param);
        foreach (var name in start_death_names)
        {
            if (SceneObject.Find(name) is { } awaited && !start_death_list.Contains(awaited))
            {
                start_death_list.Add(awaited);
            }
        }
    }

    /// <summary>The challenged tower's enemy level of the selected floor (its index counts from 0); none without a challenge or a floor row.</summary>
    private static int? DefaultTowerEnemyLevel()
    {
        var floor = Data.GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex + 1;
        return Data.GMTowerManager.Instance.GetChallengeLevelNow()?.GetEnemyLevel(floor) is > 0 and var lv ? lv : null;
    }

    // The quest rows the quest manager holds (read again with every new master bundle), not a
    // parse of the whole table for each enemy that appears.
    private static int? DefaultQuestEnemyLevel(int quest_master_id) =>
        Data.GMQuestManager.Instance.GetQuestEnemyLevel(quest_master_id);

    /// <summary>The level this spawner's enemy takes in the current game mode, clamped to 1..999.</summary>
    public int ResolveLevel()
    {
        var lv = level;
        switch (scene?.game_mode)
        {
            case sceneGame.GAME_MODE.SINGLE:
                if (!use_level && QuestEnemyLevel(Data.GMQuestManager.Instance.SelectedQuestMasterId) is { } quest)
                {
                    lv = quest;
                }

                break;
            case sceneGame.GAME_MODE.TOWER:
                if (TowerEnemyLevelOverride > 0)
                {
                    lv = TowerEnemyLevelOverride;
                }
                else if (!use_level && TowerEnemyLevel() is { } tower)
                {
                    lv = tower;
                }

                break;
        }

        return Math.Clamp(lv, 1, 999);
    }

    public override bool makeObject()
    {
        var pos = SpawnPosition();
        level = ResolveLevel();
        if (scene is { Stage_AI_Level: > 0 } s)
        {
            AI_level = s.Stage_AI_Level;
        }

        AI_level = Math.Clamp(AI_level, 1, 999);
        if (!use_weapon || weapon_id <= 0)
        {
            weapon_id = -1;
        }

        var made = enemy_manager?.setObject(getInstanceName(), enemy_name, pos, weapon_id, weapon_level, level, generator_id, false, advent_message, false,
            unit_evo_level, unit_ninpou_level, weapon_evo_level);
        if (made == null)
        {
            return false;
        }

        // The table belongs to the last quest start: a tower or versus battle's enemies carry none of its drops.
        var (dropType, dropId, dropCount) = scene?.game_mode == sceneGame.GAME_MODE.SINGLE ? WaveDrops(generator_id) : (0, 0, 0);
        enemyStatusSetup(made, level, weapon_id, variation, dropType, dropId, dropCount, HP_rate);
        aiEnemyLevelSetup(made, level, unit_evo_level, AI_level, weapon_id, weapon_level, weapon_evo_level);
        makeObjectTmp = made;
        made.SetActive(false);
        if (boss_flag)
        {
            return true;
        }

        if (ActionResource.LoadPrefab("effects/cm_037_enemy_appears", false) is { } template)
        {
            var effect = SceneObject.Instantiate(template, pos - new Vector3(0f, 0f, 1f), made.Transform.Rotation);
            effect.Name = "cm_037_enemy_appears";
            effect.SetActive(false);
            makeObjectEffectTmp = effect;
        }
        else
        {
            // A missing appearance template: an empty marker stands in so the half-second reveal still runs.
            var marker = new SceneObject("cm_037_enemy_appears");
            marker.Transform.Position = pos - new Vector3(0f, 0f, 1f);
            marker.SetActive(false);
            makeObjectEffectTmp = marker;
        }

        return true;
    }

    /// <summary>
    /// The drop the server assigned, in the quest start reply, to the enemy of spawner
    /// <paramref name="generatorId"/> in the selected wave (type, id, count); all 0 when the table
    /// holds none.
    /// </summary>
    public static (int Type, int Id, int Count) WaveDrops(int generatorId)
    {
        var game = Data.GmGameRepository.Instance;
        var wave = game.GameInfo.SelectWaveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return game.questEnemyItems.TryGetValue(wave, out var byGenerator)
            && byGenerator.TryGetValue(generatorId.ToString(System.Globalization.CultureInfo.InvariantCulture), out var drop)
            && drop != null
                ? (drop.type, drop.id, drop.num)
                : (0, 0, 0);
    }

    /// <summary>Hands the spawner's values to the enemy of <paramref name="obj"/> before it starts.</summary>
    public void enemyStatusSetup(SceneObject obj, int lv, int w_id, int variation, int item_drop_type, int item_drop_id, int item_drop_value, float hp_rate)
    {
        if (obj.GetComponent<BaseEnemy>() is not { } e)
        {
            return;
        }

        if (!e.isAI)
        {
            e.setDefaultAnimController();
        }

        e.generator = Object;
        e.generator_id = generator_id;
        e.LimitArea_in_FixedCamera = LimitArea_in_FixedCamera;
        e.setLevel(lv);
        e.item_drop_type = item_drop_type;
        e.item_drop_id = item_drop_id;
        e.item_drop_value = item_drop_value;
        e.setVariation(variation);
        e.HP_Rate = hp_rate;
        e.cool_time_zero = cool_time_zero;
        if (boss_flag)
        {
            e.isBoss = true;
        }

        // In an online battle the spawned enemy sends its start-up data to the peers.
        if (scene != null && scene.isGameModeBattle())
        {
            e.enableInitNetworkData();
        }
    }

    /// <summary>Sets up the AI-played fighter of <paramref name="obj"/> (nothing for other enemies).</summary>
    public void aiEnemyLevelSetup(SceneObject obj, int lv, int u_evo_lv, int ai_lv, int weapon_id, int weapon_level, int w_evo_lv)
    {
        if (obj.GetComponent<AI_enemy_human>() is not { } ai)
        {
            return;
        }

        ai.mode = AI_enemy_human.AI_MODE.SINGLE_ENEMY_AI;
        ai.ai_level = ai_lv == 0 ? 1 : ai_lv;
        ai.evo_level = u_evo_lv;
        ai.weapon_master_id = weapon_id == -1 ? 0 : weapon_id;
        ai.weapon_level = weapon_level == -1 ? 0 : weapon_level;
        ai.weapon_evo_level = w_evo_lv;
        ai.common.team_no = DvNet.DvNetGameTeamColor.RED;
        obj.Layer = Layers.NameToLayer(BattleLayers.ENEMY);
        if (obj.Transform.Find("hit_collider") is { } hit && Layers.NameToLayer("ENEMYATTACK") is var attack and >= 0)
        {
            hit.Object.Layer = attack;
        }
    }

    public override bool makeObjectStart()
    {
        if (makeObjectTmp == null || !makeObjectTmp.IsAlive)
        {
            return false;
        }

        if (boss_flag)
        {
            makeObjectTmp.SetActive(true);
            return true;
        }

        if (makeObjectEffectTmp == null)
        {
            return false;
        }

        makeObjectEffectTmp.SetActive(true);
        Invoke(nameof(startObject), 0.5f);
        return true;
    }

    /// <summary>Activates the hidden enemy (half a second after its effect shows).</summary>
    public void startObject()
    {
        if (makeObjectTmp is { IsAlive: true } o)
        {
            o.SetActive(true);
        }
    }

    public bool isDeadTowerQuest() =>
        scene?.game_mode == sceneGame.GAME_MODE.TOWER && enemy_manager?.getEnemyStatusFromId(generator_id) is { hp: 0 };

    public override void generateObject()
    {
        if (!isDeadTowerQuest())
        {
            base.generateObject();
            return;
        }

        FirstAppearanceFlags();
        finished_appearance = true;
        updateFlag();
    }

    public override bool isStartMoveing() => start_condition switch
    {
        CONDITION_TYPE.NONE => true,
        CONDITION_TYPE.IN_RANGE => isInRangeLength(start_param_value),
        CONDITION_TYPE.FLAG_FIND => isStartFindFlag(),
        CONDITION_TYPE.FLAG_ZERO => isStartZeroFlag(),
        CONDITION_TYPE.FLAG_PLUS => isStartPlusFlag(),
        CONDITION_TYPE.FLAG_MINUS => isStartMinusFlag(),
        CONDITION_TYPE.DEATH_LIST => isStartDeathList(),
        CONDITION_TYPE.BORN_LIST => isStartBornList(),
        CONDITION_TYPE.SAME_GROUND => isStartSameGround(),
        CONDITION_TYPE.FLAG_EQUAL => isStartEqualFlag(),
        CONDITION_TYPE.FLAG_EQUAL_LOW => isStartEqualLowFlag(),
        CONDITION_TYPE.FLAG_EQUAL_HIGH => isStartEqualHighFlag(),
        _ => false,
    };

    public bool isStartFindFlag() => FlagExists(start_param);

    public bool isStartZeroFlag() => FlagExists(start_param) && FlagValue(start_param) == 0;

    public bool isStartPlusFlag() => FlagExists(start_param) && FlagValue(start_param) > 0;

    public bool isStartMinusFlag() => FlagExists(start_param) && FlagValue(start_param) < 0;

    public bool isStartDeathList() => AllFlagged(start_death_list, "death_");

    public bool isStartBornList() => AllFlagged(start_death_list, "create_");

    public bool isStartEqualFlag() => FlagCompare(start_param, (a, b) => a == b);

    public bool isStartEqualLowFlag() => FlagCompare(start_param, (a, b) => a <= b);

    public bool isStartEqualHighFlag() => FlagCompare(start_param, (a, b) => a >= b);

    public override bool isOutOfActionArea(string floor_name) => action_area.Count != 0 && !isFoundActionArea(floor_name);

    public bool isFoundActionArea(string floorName) => action_area.Contains(floorName);

    public void addActionArea(IEnumerable<SceneObject> floors)
    {
        foreach (var f in floors)
        {
            if (!action_area.Contains(f.Name))
            {
                action_area.Add(f.Name);
            }
        }
    }
}

/// <summary>Makes a series of enemies from parallel lists, in a loop or by weighted random choice, repeating after a delay.</summary>
public class enemyGeneratorMulti : enemyGeneratorSolo
{
    public List<SceneObject?> enemys = [];
    public List<string> enemy_names = [];
    public List<int> levels = [];
    public List<int> AI_levels = [];
    public List<int> weapon_ids = [];
    public List<int> weight = [];
    public ORDER_TYPE appearance_order;
    public int appearance_repeat;
    public float repeat_appearance_timer;
    public int total_weight;
    public int order_index;
    public int appearance_repeat_tmp;

    public override void Start() => MultiStart();

    protected void MultiStart()
    {
        init();
        initTotalWeight();
        app_timer = first_appearance_timer;
        order_index = 0;
        appearance_repeat_tmp = appearance_repeat;
        HideMarker();
    }

    public void initTotalWeight()
    {
        total_weight = 0;
        foreach (var w in weight)
        {
            total_weight += w;
        }
    }

    public void initTimer(bool first) => app_timer = first ? first_appearance_timer : repeat_appearance_timer;

    public bool isFinishedRepeatEnemy()
    {
        if (appearance_repeat == 0)
        {
            return true;
        }

        if (appearance_repeat > 0)
        {
            appearance_repeat--;
        }

        return false;
    }

    public int getRandomEnemyIndex()
    {
        var threshold = PlainRandom.Value() * total_weight;
        var sum = 0;
        for (var i = 0; i < weight.Count; i++)
        {
            sum += weight[i];
            if (sum > threshold)
            {
                return i;
            }
        }

        return 0;
    }

    public int getLoopEnemyIndex()
    {
        var i = order_index;
        order_index++;
        if (order_index >= enemy_names.Count)
        {
            order_index = 0;
        }

        return i;
    }

    private static int Entry(List<int> list, int index) => index >= 0 && index < list.Count ? list[index] : -1;

    public int getLevel(int index) => Entry(levels, index);

    public int getAiLevel(int index) => Entry(AI_levels, index);

    public int getWeaponId(int index) => Entry(weapon_ids, index);

    public string getInstanceName(int index) =>
        appearance_name.Length > 0 ? appearance_name : index >= 0 && index < enemy_names.Count ? enemy_names[index] : "";

    /// <summary>The entry index of each creation in order (for tests and logs).</summary>
    public readonly List<int> MadeIndexes = [];

    public override bool makeObject()
    {
        if (enemy_names.Count == 0)
        {
            return false;
        }

        var index = appearance_order == ORDER_TYPE.RANDOM ? getRandomEnemyIndex() : getLoopEnemyIndex();
        var lv = Math.Clamp(getLevel(index), 1, 999);
        var ai = Math.Clamp(getAiLevel(index), 1, 999);
        var made = enemy_manager?.setObject(getInstanceName(index), enemy_names[index], SpawnPosition(), getWeaponId(index), -1, lv, generator_id, false,
            advent_message, false, 1, 1, 1);
        if (made == null)
        {
            return false;
        }

        MadeIndexes.Add(index);
        enemyStatusSetup(made, lv, getWeaponId(index), 1, 0, 0, 0, 1f);
        aiEnemyLevelSetup(made, lv, 1, ai, getWeaponId(index), 0, 1);
        return true;
    }

    public override void generateObject()
    {
        if (!makeObject())
        {
            return;
        }

        FirstAppearanceFlags();
        if (appearance_repeat == 0)
        {
            finished_appearance = true;
            return;
        }

        if (appearance_repeat > 0)
        {
            appearance_repeat--;
        }

        app_timer = repeat_appearance_timer;
    }
}

/// <summary>The series spawner with a settings check at start and its own per-frame cycle (no first-frame creation).</summary>
public class EnemyGenerator : enemyGeneratorMulti
{
    public override void Start()
    {
        init();
        if (isErrorOfEnemySetting())
        {
            Log.Error("出現率の重みが正しく設定されていません\n(敵の種類が２個以上の場合、同じ要素数だけ重みの設定が必要になります)");
            finished_appearance = true;
            return;
        }

        MultiStart();
    }

    public bool isErrorOfEnemySetting() =>
        enemy_names.Count == 0 || (enemy_names.Count >= 2 && appearance_order == ORDER_TYPE.RANDOM && weight.Count != enemy_names.Count);

    public override void Update()
    {
        if (scene == null || enemy_manager == null || scene.isPause || finished_appearance)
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

        if ((int)appearance_condition <= (int)CONDITION_TYPE.SAME_GROUND)
        {
            UpdateCondition();
        }
    }
}

/// <summary>Identifies the quest or tower floor and wave a wave template belongs to (nothing in the battle reads it).</summary>
[TemplatePart]
public sealed class waveSetting : Component
{
    public const int map_no_max = 50;
    public const int area_no_max = 1000;
    public const int area_difficulty_max = 20;
    public const int stage_no_max = 30;
    public const int area_quest_no_max = 30;
    public const int event_quest_top = 1000000000;
    public const int tower_floor_max = 9999;

    public int master_id;
    public string hash_id = "";
    public int map_no;
    public int area_no;
    public int area_difficulty;
    public int stage_no;
    public int area_quest_no;
    public int tower_no;
    public int tower_floor_no;
    public int event_no;
    public int event_difficulty;
    public int event_quest_no;
    public int wave_no;
    public int wave_enemy_level = 1;
    public int tower_map_no;

    public void setParams(int m_id, int map, int area, int dif, int stage, int quest, int wave, int wave_level)
    {
        (master_id, map_no, area_no, area_difficulty, stage_no, area_quest_no) = (m_id, map, area, dif, stage, quest);
        (tower_no, tower_floor_no, event_no, event_difficulty, event_quest_no) = (0, 0, 0, 0, 0);
        (wave_no, wave_enemy_level) = (wave, wave_level);
    }

    public void setParams(int t_id, int floor, int wave, int wave_level)
    {
        (tower_no, tower_floor_no) = (t_id, floor);
        (master_id, map_no, area_no, area_difficulty, stage_no, area_quest_no) = (0, 0, 0, 0, 0, 0);
        (event_no, event_difficulty, event_quest_no) = (0, 0, 0);
        (wave_no, wave_enemy_level) = (wave, wave_level);
    }
}
