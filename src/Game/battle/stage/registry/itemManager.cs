using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The registry of the pick-up items and treasure boxes on the field: creates them for the item
/// spawners, applies a pick-up (healing on the spot, or booking it as acquired) and counts the
/// treasure boxes for the HUD and the quest finish request. The booking and the counts are class-wide
/// so that the finish request can read them after the battle objects are gone.
/// </summary>
public sealed class itemManager : baseManager
{
    /// <summary>The wave and spawner of one item booked as acquired.</summary>
    public sealed class acquiredData
    {
        public int wave_index;
        public int generator_id;
    }

    /// <summary>Item types of the item master rows that a pick-up uses on the spot.</summary>
    public const int HP_RECOVERY_TEAM = 1, HP_RECOVERY = 2, SP_RECOVERY_TEAM = 3, SP_RECOVERY = 4;

    private static readonly List<acquiredData> acquired_list = [];
    private static readonly Dictionary<int, int> acquired_item_list = [];
    private static readonly Dictionary<int, int> acquired_unit_list = [];
    private static readonly Dictionary<int, int> acquired_weapon_list = [];
    private static int treasure_num;
    private static int treasure_num_disp;
    private static int treasure_num_max;

    public override void OnCreate()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        init();
    }

    public new void init()
    {
        base.init();
        ResetShared();
        if (scene?.game_mode == sceneGame.GAME_MODE.SINGLE)
        {
            foreach (var row in GMQuestManager.Instance.GetTreasureMasterListWithQuestMasterId(GMQuestManager.Instance.SelectedQuestMasterId))
            {
                treasure_num_max += row.num;
            }
        }
    }

    /// <summary>Empties the booking and the three treasure counters (what every battle's initialisation does).</summary>
    public static void ResetShared()
    {
        treasure_num = 0;
        treasure_num_disp = 0;
        treasure_num_max = 0;
        acquired_list.Clear();
        acquired_item_list.Clear();
        acquired_unit_list.Clear();
        acquired_weapon_list.Clear();
    }

    // ---- creation ------------------------------------------------------------------------------

    /// <summary>An item of the spawner's kind at <paramref name="pos"/>, registered and counted as created; null outside single play or without a template.</summary>
    public SceneObject? setObject(string name, string template_name, Vector3 pos, baseGenerator.ITEM_STYLE_TYPE style, int generator_id)
    {
        if (Battle?.game_mode != sceneGame.GAME_MODE.SINGLE)
        {
            return null;
        }

        var path = (style == baseGenerator.ITEM_STYLE_TYPE.TREASURE ? "treasurebox/" : "items/") + template_name;
        var template = style == baseGenerator.ITEM_STYLE_TYPE.TREASURE ? ActionResource.LoadPrefab(path, false) : ActionResource.LoadResourcePrefab(path, false);
        if (template == null)
        {
            Log.Warning("itemManager.setObject: the template \"" + path + "\" is missing; no item");
            return null;
        }

        var obj = SceneObject.Instantiate(template, pos, Quaternion.Identity);
        obj.Name = name;
        addObject(obj);
        create_value++;
        return obj;
    }

    private sceneGame? Battle => scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();

    // ---- pick-ups ------------------------------------------------------------------------------

    /// <summary>
    /// A defeated enemy's drop, which goes straight to <paramref name="unit"/>: counted as made as it
    /// is taken, so the pause screen's acquired count never runs past the items there were.
    /// </summary>
    public bool getDropItem(SceneObject obj, Unit unit, int type, int master_id, int num)
    {
        create_value++;
        return getItem(obj, unit, type, master_id, num);
    }

    /// <summary>
    /// Fighter <paramref name="unit"/> takes item <paramref name="obj"/>: counted as acquired whatever
    /// follows; a recovery item heals at once (false), an SP item does nothing (false), anything else is
    /// booked with its wave and spawner (true).
    /// </summary>
    public bool getItem(SceneObject obj, Unit unit, int type, int master_id, int num)
    {
        VMSoundController.playSE("ITEM");
        kill_value++;
        if (type == 0 || master_id == 0 || type != (int)GMRewardManager.RewardType.ITEM)
        {
            setAcquiredItem(obj);
            return true;
        }

        var row = GMItemManager.Instance.GetItemMasterFromId(master_id);
        switch (row.type)
        {
            case HP_RECOVERY:
                Battle?.player_manager?.getRecovery(unit, row.param1);
                setRecoveryEffect(obj);
                return false;
            case HP_RECOVERY_TEAM:
                var players = Battle?.player_manager;
                switch (Battle?.game_mode)
                {
                    case sceneGame.GAME_MODE.SINGLE or sceneGame.GAME_MODE.TOWER:
                        players?.getRecoveryAll(unit, row.param1);
                        break;
                    case sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI or sceneGame.GAME_MODE.BATTLE_AI2 or sceneGame.GAME_MODE.BATTLE_BR4:
                        players?.getRecoveryTeam(unit, row.param1);
                        break;
                }

                setRecoveryEffect(obj);
                return false;
            case SP_RECOVERY_TEAM or SP_RECOVERY:
                return false;
            default:
                setAcquiredItem(obj);
                return true;
        }
    }

    /// <summary>The treasure effect at <paramref name="obj"/> with the recovery item model in its child "item".</summary>
    public void setRecoveryEffect(SceneObject obj)
    {
        if (ActionResource.LoadPrefab("effects/effect_treasure", false) is not { } template)
        {
            return;
        }

        var effect = SceneObject.Instantiate(template, obj.Transform.Position, Quaternion.Identity);
        if (effect.Transform.Find("item") is { } at && ActionResource.LoadResourcePrefab("items/item_0001", false) is { } model)
        {
            var made = SceneObject.Instantiate(model, at.Position, Quaternion.Identity);
            made.Transform.SetParent(at, true);
            made.Transform.LocalScale = Vector3.One;
        }
    }

    // ---- the booking ---------------------------------------------------------------------------

    public static void setAcquiredItem(SceneObject obj)
    {
        if (obj.GetComponent<baseItem>() is { } item)
        {
            acquired_list.Add(new acquiredData { wave_index = item.wave_index, generator_id = item.generator_id });
        }
    }

    public static void setAcquiredItem(int master_id, int num) => Add(acquired_item_list, master_id, num);

    public static void setAcquiredUnit(int master_id, int num) => Add(acquired_unit_list, master_id, num);

    public static void setAcquiredWeapon(int master_id, int num) => Add(acquired_weapon_list, master_id, num);

    private static void Add(Dictionary<int, int> map, int key, int num) => map[key] = map.GetValueOrDefault(key) + num;

    public static List<acquiredData> getAcquiredList() => acquired_list;

    public static Dictionary<int, int> getAcquiredItemList() => acquired_item_list;

    public static Dictionary<int, int> getAcquiredUnitList() => acquired_unit_list;

    public static Dictionary<int, int> getAcquiredWeaponList() => acquired_weapon_list;

    // ---- treasure counters ---------------------------------------------------------------------

    /// <summary>A treasure box or potion is taken.</summary>
    public static void addTreasure() => treasure_num++;

    /// <summary>A taken box's flight to the HUD ends.</summary>
    public static void addTreasureDisp() => treasure_num_disp++;

    /// <summary>The shown count catches up with the taken count (a stage script command).</summary>
    public static void extradeTreasureDisp() => treasure_num_disp = treasure_num;

    /// <summary>Treasure boxes taken in this battle.</summary>
    public static int getTreasure() => treasure_num;

    public static int getTreasureDisp() => treasure_num_disp;

    public static int getTreasureMax() => treasure_num_max;
}
