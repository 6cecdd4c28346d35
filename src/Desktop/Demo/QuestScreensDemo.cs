using Engine;
using Engine.Scenes;
using Game.Data;
using Game.Screens.Quest;

namespace Desktop;

/// <summary>
/// The quest map, the quest detail over it and the tower floor select, filled from our records
/// without a server (quest 1 cleared and quest 2 newly open, a tower climbed to floor 8), for looking
/// at them with --scene.
/// </summary>
public static class QuestScreensDemo
{
    public const string MapName = "quest-map";
    public const string DetailName = "quest-detail";
    public const string FloorsName = "tower-floors";

    /// <summary>
    /// Our content tree's records, texts and bundles, as the downloaded bundles would give them; a
    /// bundle named with folders ("models/weaponmodel/...", the home motions) is found in those folders.
    /// </summary>
    internal static void UseContent()
    {
        if (Game.Battle.HeadlessBattle.FindContent(Directory.GetCurrentDirectory(), AppContext.BaseDirectory) is { } content)
        {
            GMAssetBundleManager.Source = DirectoryBundleSource.ForContentTree(content);
            GMMasterRepository.Instance.ReloadAll();
            GMTextRepository.Instance.ReloadAll();
        }
    }

    private static void OpenQuests()
    {
        UseContent();
        var quests = Game.Data.GMQuestManager.Instance;
        quests.ResetQuestList();
        quests.SetupReadyQuest(Progress(1, 2, true, true, false));
        quests.SetupReadyQuest(Progress(2, 0, false, false, false));
        quests.EraseClearedAreaDataList();
        quests.SetupAreaList(new System.Text.Json.Nodes.JsonObject { ["id"] = 1, ["map_master_id"] = 1, ["idx"] = 1 });

        // As after quest 1's clear opened quest 2: the map is entered again, and its pin stands over the new quest.
        GmGameRepository.Instance.GameInfo.open_quest_master_id_list = [2];
        GmSelfRepository.Instance.UserInfo.stamina = 87;
        GmSelfRepository.Instance.UserInfo.stamina_max = 120;
        GmSelfRepository.Instance.UserInfo.coin_free = 12500;

        // A leader in deck 0, whose model stands on the map.
        var leader = new GMUnitData(1) { id = "u-1", a_skill_lvs = [1, 1, 1] };
        leader.Init();
        GMUnitManager.Instance.ClearList();
        GMUnitManager.Instance.AddUnit(leader);
        var deck = new GMDeckData();
        deck.SetUnitAtIndex(0, leader);
        GMDeckManager.Instance.SetDeckAtIndex(0, deck);
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
    }

    /// <summary>One quest's progress as "quest/info" lists it: its clears and its missions' states.</summary>
    private static System.Text.Json.Nodes.JsonObject Progress(int id, int completed, params bool[] missions)
    {
        var list = new System.Text.Json.Nodes.JsonArray();
        for (var i = 0; i < missions.Length; i++)
        {
            list.Add(new System.Text.Json.Nodes.JsonObject { ["idx"] = i + 1, ["complete"] = missions[i] });
        }

        return new System.Text.Json.Nodes.JsonObject
        {
            ["id"] = id, ["completed"] = completed, ["missions"] = list, ["high_score"] = 0, ["req_stamina"] = "5",
            ["challengable"] = true, ["challenge"] = new System.Text.Json.Nodes.JsonObject { ["num"] = 0, ["max"] = 0 }, ["next_reset_time"] = null,
        };
    }

    public static void BuildMap(Scene scene)
    {
        _ = scene;
        OpenQuests();
        GameSelectScene.Build();
        var select = SceneObject.Find("Scene")!.GetComponent<GmSceneGameSelect>()!;
        select._network = null;
        select.Object.AddComponent<Shown>().Action = () =>
        {
            // The leader's model, as the scene's set-up stands it after its entry requests.
            if (GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, 0) is { } leader)
            {
                select.createNewUnit(leader);
            }

            select.CallbackAPI(GMNetAPIArea.api_treasures, 0);
        };
    }

    /// <summary>The detail of quest 2, the one the pin stands over: its first-clear reward still to win.</summary>
    public static void BuildDetail(Scene scene)
    {
        BuildMap(scene);
        Game.Data.GMQuestManager.Instance.DetailQuestMasterId = 2;
        QuestScenes.BuildQuestDetail();
    }

    public static void BuildFloors(Scene scene)
    {
        _ = scene;
        UseContent();
        var info = GmGameRepository.Instance.GameInfo;
        info.SelectTowerId = 1;
        var tower = new GMTowerData { master_id = 1, challenging_level = 3 };
        GMTowerManager.Instance.ClearEntityData();
        GMTowerManager.Instance.AddEntityData(tower);
        var user = GmSelfRepository.Instance.UserInfo;
        (user.tower_stamina.now, user.tower_stamina.max, user.tower_autoreceive.now, user.tower_autoreceive.max) = (2, 3, 1, 1);
        QuestScenes.BuildTowerFloorSelect();
        var floors = SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)!.GetComponent<sceneTowerFloorSelect>()!;
        floors._network = null;
        floors.Object.AddComponent<Shown>().Action = floors.Setup;
    }

    /// <summary>Runs an action once, on the first frame.</summary>
    private sealed class Shown : Component
    {
        public Action? Action { get; set; }

        public override void Start() => Action?.Invoke();
    }
}
