using System.Text.Json.Nodes;
using Engine;
using Game.Data;

namespace Game;

/// <summary>
/// The reward icons of a result screen: one icon per reward kind of a record, in a fixed order;
/// the main list's icons are made hidden and revealed together when the widget runs (0.5 s per
/// icon), the first-clear and mission slots show theirs where they are made.
/// </summary>
[Engine.UI.TemplateComponent]
public class ReceivedItems : GmUIAnimation
{
    public SceneObject? reward_icon_template;
    public System.Numerics.Vector3 scale_vec = new(0.5f, 0.5f, 0.5f);

    /// <summary>The icons' scale a template asks for (none: <see cref="scale_vec"/> as it stands).</summary>
    public float IconScale;
    public readonly List<SceneObject> reward_icons = [];
    public readonly List<SceneObject> created_icons = [];
    public SceneObject? Content;
    public SceneObject? FirstRewardIconObject;
    public List<SceneObject> MissionRewardIconList { get; } = [];
    public float AnimLength = 0.5f;
    public bool IsPause;
    public bool IsTower;
    public bool IsComplete;
    public int CreateRewardNum;
    public int CompleteRewardNum;

    /// <summary>Tower keys already used: the kind's name, the master id and the floor joined by "_".</summary>
    public HashSet<string> TowerFloor { get; } = [];

    /// <summary>The tower icons with their floors, for <see cref="TowerFloorSort"/>.</summary>
    public List<(int Floor, SceneObject Icon)> TowerFloorSortList { get; } = [];

    /// <summary>What each icon made shows: kind, master id, count, its tag and whether it is new; in creation order.</summary>
    public List<(GMRewardManager.RewardType Kind, int MasterId, int Count, string Tag, bool IsNew)> Made { get; } = [];

    /// <summary>The last battle lost its box (the battle manager's record of it): no reward icons.</summary>
    public static bool IsLoseBox => GMBattleManager.Instance.is_lose_box;

    /// <summary>The icon template our result templates use: a reward icon whose box opens on "FadeInTrigger".</summary>
    public const string IconBundle = "result_resource";
    public const string IconAsset = "ResultRewardIcon";

    /// <summary>Stops waiting for the new-item scene; none while no wait runs.</summary>
    private Action? _stopNewItemsWait;

    public override void OnCreate()
    {
        ANIMATION_TIME = 0f;
        if (IconScale > 0f)
        {
            scale_vec = new(IconScale, IconScale, IconScale);
        }

        TowerFloor.Clear();
        TowerFloorSortList.Clear();
        reward_icon_template ??= GmTemplates.Bundle(IconBundle, IconAsset);
        Content ??= Transform.Find("Content")?.Object;
        FirstRewardIconObject ??= Transform.Find("First")?.Object;
        if (MissionRewardIconList.Count == 0)
        {
            for (var n = 1; n <= 3 && Transform.Find("Mission" + n) is { } slot; n++)
            {
                MissionRewardIconList.Add(slot.Object);
            }
        }
    }

    /// <summary>Makes the icons of one reward record under <paramref name="parent"/> (the widget when none); true when a unit or weapon in it is new.</summary>
    public bool Setup(SceneObject? parent, JsonObject? reward_data, bool is_first, bool is_clear, bool is_mission)
    {
        if (reward_data == null || IsLoseBox)
        {
            return false;
        }

        var isNew = false;
        foreach (var (kind, master, count, fresh) in Entries(reward_data))
        {
            CreateIcon(parent, kind, master, count, is_first, is_clear, is_mission, fresh);
            isNew |= fresh;
        }

        return isNew;
    }

    /// <summary>Makes one icon per entry of a reward record (the versus result's box rewards).</summary>
    public void SetupRewardData(SceneObject? parent, GMRewardData? reward_data, bool is_first, bool is_clear, bool is_mission)
    {
        if (reward_data == null || IsLoseBox)
        {
            return;
        }

        foreach (var entry in reward_data._reward_data_list)
        {
            CreateIcon(parent, entry.reward_type, entry.master_id, entry.num, is_first, is_clear, is_mission, false);
        }
    }

    private IEnumerable<(GMRewardManager.RewardType, int, int, bool)> Entries(JsonObject r)
    {
        if (!IsTower && r["coin_free"] is JsonObject coin)
        {
            yield return (GMRewardManager.RewardType.COIN, 0, Count(coin), false);
        }

        if (r["platinum_free_device"] is JsonObject device)
        {
            yield return (GMRewardManager.RewardType.PLATINUM, 0, Count(device) + (r["platinum_free_common"] is JsonObject common ? Count(common) : 0), false);
        }

        if (r["gacha_point"] is JsonObject points)
        {
            yield return (GMRewardManager.RewardType.GACHA_PT, 0, Int(points["add"]), false);
        }

        foreach (var (key, kind) in new[] { ("estone", GMRewardManager.RewardType.ENERGY_STONE), ("mbook", GMRewardManager.RewardType.MYSTERY_BOOK), ("item", GMRewardManager.RewardType.ITEM), ("unit", GMRewardManager.RewardType.UNIT), ("weapon", GMRewardManager.RewardType.WEAPON) })
        {
            if (r[key] is not JsonArray list)
            {
                continue;
            }

            foreach (var e in list.OfType<JsonObject>())
            {
                var master = Int(e["master_id"]);
                if (kind == GMRewardManager.RewardType.ITEM && master <= 10000)
                {
                    continue;
                }

                var fresh = kind is GMRewardManager.RewardType.UNIT or GMRewardManager.RewardType.WEAPON && e["is_new"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
                yield return (kind, master, Count(e), fresh);
            }
        }
    }

    private static int Count(JsonObject o) => Int(o["add"]) + Int(o["overflow"]);

    private static int Int(JsonNode? n) => n is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    private void CreateIcon(SceneObject? parent, GMRewardManager.RewardType kind, int master, int count, bool is_first, bool is_clear, bool is_mission, bool is_new)
    {
        var icon = reward_icon_template != null ? SceneObject.Instantiate(reward_icon_template) : new SceneObject("RewardIcon");
        icon.SetActive(true);
        icon.Transform.SetParent((parent ?? Object).Transform, false);
        icon.Transform.LocalScale = scale_vec;
        if ((is_first || is_mission) && parent?.GetComponent<Engine.UI.RectTransform>() is { } slot && icon.GetComponent<Engine.UI.RectTransform>() is { } box)
        {
            // A slot's icon takes the slot's size, as the list's grid gives each of its icons its
            // cell's: the first-clear and mission icons stand as large as the listed ones beside them.
            box.SizeDelta = slot.Size;
        }

        var tag = is_first ? "first" : is_clear ? "clear" : is_mission ? "mission" : IsTower ? "floor" : "box";
        if (icon.GetComponent<GmRewardIcon>() is { } reward)
        {
            if (!IsTower)
            {
                reward.Setup(kind, master, count);
            }

            switch (tag)
            {
                case "first": reward.SetFirstClearBonusImage(); break;
                case "clear": reward.SetClearBonusImage(); break;
                case "mission": reward.SetMissionClearBonusImage(); break;
                case "floor": (tag, count) = FloorStep(reward, parent, kind, master, count, is_new); break;
                default: reward.SetBoxBonusImage(); break;
            }

            reward._is_new = is_new;
            reward.CallbackAction = () => OnIconShown(is_new);
        }

        if (icon.GetComponent<GmRewardItemPanel>() is { } panel)
        {
            panel.Setup(kind, master, count);
            panel.SetPlaceText("バトル報酬");
        }

        if (is_new)
        {
            GMUnitManager.Instance.UnitMasterForNewShow = null;
            GMWeaponManager.Instance.WeaponMasterForNewShow = null;
            if (kind == GMRewardManager.RewardType.WEAPON)
            {
                GMWeaponManager.Instance.WeaponMasterForNewShow = GMWeaponManager.Instance.GetMasterFromId(master);
            }
            else if (kind == GMRewardManager.RewardType.UNIT)
            {
                GMUnitManager.Instance.UnitMasterForNewShow = GMUnitManager.Instance.GetUnitMasterFromModelId(master);
            }
        }

        Made.Add((kind, master, count, tag, is_new));
        if (!is_first && !is_mission)
        {
            icon.SetActive(false);
            reward_icons.Add(icon);
            ANIMATION_TIME += AnimLength;
        }
    }

    /// <summary>
    /// The tower flavour: the icon takes the first unused floor entry of its reward from the tower's
    /// per-floor list, shows that floor's count with the floor tag and stands at the floor's sibling
    /// place; the rest of a reward split over floors gets another icon. Gives the tag made ("floor N";
    /// "floor" without a matching entry, the icon then keeps no content) and the count shown.
    /// </summary>
    private (string Tag, int Count) FloorStep(GmRewardIcon reward, SceneObject? parent, GMRewardManager.RewardType kind, int master, int count, bool is_new)
    {
        foreach (var entry in GMTowerManager.Instance.reward_temp_list)
        {
            var data = entry.reward_data;
            var key = kind + "_" + master.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + entry.floor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (data.reward_type != kind || data.master_id != master || !TowerFloor.Add(key))
            {
                continue;
            }

            reward.Setup(kind, master, data.num);
            reward.SetTowerFloorImage(entry.floor);
            TowerFloorSortList.Add((entry.floor, reward.Object));
            reward.Transform.SiblingIndex = entry.floor;
            if (data.num < count)
            {
                CreateIcon(parent, kind, master, count - data.num, false, false, false, is_new);
            }

            return ("floor " + entry.floor.ToString(System.Globalization.CultureInfo.InvariantCulture), data.num);
        }

        return ("floor", 0);
    }

    /// <summary>Puts the tower icons in floor order: sorted by floor, then after 0.1 s each is moved to the end of its siblings.</summary>
    public void TowerFloorSort()
    {
        if (TowerFloorSortList.Count == 0)
        {
            return;
        }

        TowerFloorSortList.Sort((x, y) => x.Floor - y.Floor);
        StartRoutine(MoveInFloorOrder());
    }

    private System.Collections.IEnumerator MoveInFloorOrder()
    {
        var until = Engine.Loop.Time.TimeSinceStart + 0.1f;
        while (Engine.Loop.Time.TimeSinceStart < until)
        {
            yield return null;
        }

        foreach (var (_, icon) in TowerFloorSortList)
        {
            if (icon.IsAlive)
            {
                icon.Transform.SetAsLastSibling();
            }
        }
    }

    /// <summary>An icon showed its item: a new unit or weapon opens the new-item scene, and the clock holds until it ends.</summary>
    private void OnIconShown(bool is_new)
    {
        if (!is_new)
        {
            return;
        }

        _stopNewItemsWait?.Invoke();
        _stopNewItemsWait = NewItemsScene.Open(() =>
        {
            _stopNewItemsWait = null;
            IsPause = false;
        });
        IsPause = _stopNewItemsWait != null;
    }

    public override void OnDestroy()
    {
        _stopNewItemsWait?.Invoke();
        _stopNewItemsWait = null;
    }

    /// <summary>The first-clear reward in its slot; the slot is hidden when the quest has none.</summary>
    public bool SetupFirstReward()
    {
        if (Battle.ResultRewards.FirstClear is { } first)
        {
            return Setup(FirstRewardIconObject, first, true, false, false);
        }

        FirstRewardIconObject?.SetActive(false);
        return false;
    }

    /// <summary>Hides the slot of every mission that gives nothing now (not completed in this battle, or without a reward).</summary>
    public void SetViewMissionReward()
    {
        for (var i = 0; i < MissionRewardIconList.Count; i++)
        {
            if (!GivesNow(i))
            {
                MissionRewardIconList[i].SetActive(false);
            }
        }
    }

    /// <summary>Each mission that gives its reward now takes the next record of the mission reward list into its slot.</summary>
    public bool SetupMissionReward()
    {
        var records = Battle.ResultRewards.Missions;
        var isNew = false;
        var n = 0;
        for (var i = 0; i < MissionRewardIconList.Count && n < records.Count; i++)
        {
            if (GivesNow(i))
            {
                isNew |= Setup(MissionRewardIconList[i], records[n++], false, false, true);
            }
        }

        return isNew;
    }

    /// <summary>
    /// Mission i (0-based) gives its reward now: it has one, it was still to earn before the battle
    /// and is not any more (the quest record's states before and after the battle).
    /// </summary>
    public static bool GivesNow(int i)
    {
        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.SelectedQuestMasterId);
        return quest != null && i < quest.mission_clear_list.Count && quest.mission_clear_list[i].complete
            && quest.CouldGetMissionReward(i + 1) && !quest.CanGetMissionReward(i + 1);
    }

    public new bool isEndedAnimation() => IsComplete;

    public override void SkipAnimationQuick()
    {
        if (_is_skiped)
        {
            return;
        }

        _is_skiped = true;
        _animation_current_time = ANIMATION_TIME;
        UpdateAnimation(0f);
    }

    /// <summary>Reveals every main-list icon at once, in creation order; each box-opening animation is counted until it ends.</summary>
    protected override void UpdateAnimation(float delta_time)
    {
        foreach (var icon in reward_icons)
        {
            if (Content != null)
            {
                icon.Transform.SetParent(Content.Transform, false);
            }

            icon.Transform.LocalScale = scale_vec;
            icon.SetActive(true);
            created_icons.Add(icon);
            if (icon.GetComponent<GmRewardIcon>() is { } reward)
            {
                VMSoundController.playSE("se_result_item");
                if (!_is_skiped)
                {
                    reward.FadeInTrigger();
                    CreateRewardNum++;
                    reward.OnEndAnimeDelegate += () => CompleteRewardNum++;
                }
            }

            // A panel plays its own animation, skipped or not, and reports its end the same way.
            if (icon.GetComponent<GmRewardItemPanel>() is { } panel)
            {
                CreateRewardNum++;
                panel.OnEndAnimeDelegate += () => CompleteRewardNum++;
            }
        }

        reward_icons.Clear();
    }

    public override void Update()
    {
        if (_is_skiped)
        {
            _is_ended = true;
        }

        if (IsPause)
        {
            return;
        }

        if (_is_animating)
        {
            base.Update();
        }

        if (_is_ended && CompleteRewardNum >= CreateRewardNum)
        {
            IsComplete = true;
        }
    }
}

/// <summary>The new-item scene over a result screen; it reports its end through the treasure-box manager.</summary>
public static class NewItemsScene
{
    public const string NotOpened = "result: the new-item scene could not be opened; the presentation goes on";

    /// <summary>
    /// Opens the scene and calls <paramref name="ended"/> once when it reports its end, or when it is
    /// closed without reporting (nothing else would end the wait); gives the action that stops
    /// waiting, or none (logged) when the scene is not in the build.
    /// </summary>
    public static Action? Open(Action ended)
    {
        ArgumentNullException.ThrowIfNull(ended);
        var scenes = Game.App.GMSceneManager.Instance;
        const Game.App.GMAdditiveSceneID id = Game.App.GMAdditiveSceneID.add_scene_newitems_show;
        scenes.LoadSceneAdditiveIfNeeded(id);
        if (!scenes.isValidSceneAdditive(id))
        {
            Log.Warning(NotOpened);
            return null;
        }

        var boxes = GMTreasureBoxManager.Instance;
        var engineScenes = Engine.Scenes.SceneManager.Current;
        OnDelegate? progress = null;
        Action<Engine.Scenes.Scene>? closed = null;
        void Stop()
        {
            boxes.OnCompleteProgress -= progress;
            engineScenes.Unloaded -= closed;
        }

        progress = () =>
        {
            Stop();
            ended();
        };
        closed = scene =>
        {
            if (scene.Name == id.ToString())
            {
                progress();
            }
        };
        boxes.OnCompleteProgress += progress;
        engineScenes.Unloaded += closed;
        return Stop;
    }
}
