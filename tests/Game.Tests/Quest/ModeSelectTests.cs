/*
 * Drives the cells of the quest and versus mode overlays, mostly on bare scene objects, and reads
 * the outcome from the cells and from the game's singletons. The event tests first fill
 * GMQuestManager's list through Running, then call SetupEvent, which turns that list into reward
 * icons, and move time on with Advance. Dispose empties the list again because the singleton
 * outlives a test. The versus tests tap a league button and build the AI battle's two players,
 * both read back from GmGameRepository.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;

namespace Game.Tests.QuestScreens;

/// <summary>The mode overlays' cells: the event cell's rotating rewards, the versus cells and the AI battle.</summary>
public sealed class ModeSelectTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Builds a cell with just the two parts SetupEvent needs here: an inactive icon template to
    /// copy and a node to hold the copies.
    /// </summary>
    private static GmSelectCell EventCell()
    {
        var template = new SceneObject("RewardIconTemplate");
        template.AddComponent<GmRewardIcon>();
        template.SetActive(false);
        var cell = new SceneObject("EventCell").AddComponent<GmSelectCell>();
        cell._CreatePrefabIcon = template;
        cell._RewardIconNode = new SceneObject("Icons");
        return cell;
    }

    /// <summary>
    /// Replaces the running event quests instead of adding to them, so a second call in one test
    /// starts from an empty list. The ids list stays empty because these tests go by master_id
    /// alone.
    /// </summary>
    private static void Running(params int[] eventQuestIds)
    {
        var quests = GMQuestManager.Instance;
        quests.EraseEventQuestInfoDataList();
        foreach (var id in eventQuestIds)
        {
            quests.AddEventQuestInfoData(new GmEventQuestInfoData { master_id = id, ids = [] });
        }
    }

    public override void Dispose()
    {
        GMQuestManager.Instance.EraseEventQuestInfoDataList();
        base.Dispose();
    }

    [Fact]
    public void The_quest_overlays_event_cell_shows_its_rewards_picture_on_the_drawn_plate()
    {
        // Event quest 1's event shows platinum among its rewards.
        GMMasterRepository.Instance.ReloadAll();
        Running(1);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_quest);
        static GmSelectQuestModeContents? Contents() => SceneObject.Find("addSceneSelectQuest")?.GetComponentInChildren<GmSelectQuestModeContents>(includeInactive: true);
        // The overlay loads over several frames, so the wait ends when its contents exist with
        // their event cell bound, not merely when the scene object appears.
        Pump(() => Contents() is { _EventCell: { } }, "the quest overlay");
        var cell = Contents()!._EventCell!;
        cell.SetupEvent();
        var icon = Assert.Single(cell.reward_icon_obj_list).GetComponent<GmRewardIcon>()!;
        Assert.NotNull(icon._IconImage?.Sprite);
        Assert.True(icon._IconImage!.Enabled);
        Assert.Equal("reward_plate", icon.GetComponent<Engine.UI.Image>()!.Sprite?.Name);
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_select_quest);
        // Waits for both the manager's record and the scene object to go, so that a later test's
        // search by name can't find this overlay.
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_select_quest) && SceneObject.Find("addSceneSelectQuest") == null, "the overlay to close");
    }

    [Fact]
    public void One_event_info_gives_one_icon_that_stays_and_two_alternate_each_second()
    {
        // Event quests 1 and 2 of our content: event infos 1 and 2, both with a reward.
        Running(1, 1);
        // Two running entries share event quest 1, and the cell makes one icon for them. The 2.5 s
        // below would cover two switches, yet a lone icon has nothing to alternate with and stays
        // shown.
        var cell = EventCell();
        cell.SetupEvent();
        var icon = Assert.Single(cell.reward_icon_obj_list);
        cell.Advance(2.5f);
        Assert.True(icon.ActiveSelf);

        Running(1, 2);
        // The same cell is set up a second time, so the exact list [1, 2] also proves that the ids
        // of the first setup are not kept.
        cell.SetupEvent();
        Assert.Equal([1, 2], cell.event_info_list);
        bool[] Shown() => [.. cell.reward_icon_obj_list.Select(o => o.ActiveSelf)];
        Assert.Equal([true, false], Shown());
        // The switch comes at 1 s: 0.6 s still shows the first icon, 1.2 s in total shows the
        // second, and 1.1 s more crosses one further switch, back to the first.
        cell.Advance(0.6f);
        Assert.Equal([true, false], Shown());
        cell.Advance(0.6f);
        Assert.Equal([false, true], Shown());
        cell.Advance(1.1f);
        Assert.Equal([true, false], Shown());
    }

    [Fact]
    public void An_event_info_without_a_reward_makes_no_icon()
    {
        Running(1);
        var row = GMEventManager.Instance.GetEventInfoMasterWithId(1);
        // The row belongs to the shared master table, so its reward type is put back in the
        // finally block even when an assertion fails.
        var kept = row.reward_type;
        row.reward_type = 0;
        try
        {
            var cell = EventCell();
            cell.SetupEvent();
            Assert.Empty(cell.reward_icon_obj_list);
        }
        finally
        {
            row.reward_type = kept;
        }
    }

    [Fact]
    public void A_versus_cell_does_nothing_during_a_tutorial_and_the_league_waits_for_the_cancel()
    {
        var contents = new SceneObject("VersusContents").AddComponent<GmSelectVersusModeContents>();
        var league = new SceneObject("LeagueCell").AddComponent<GmVersusSelectCell>();
        league._SelfButton = league.Object.AddComponent<Engine.UI.Button>();
        contents._LeagueCell = league;
        PumpFor(0.1); // the contents start and bind their cells
        var info = GmGameRepository.Instance.GameInfo;
        // A known mode other than versus, so that a tap ignored during the tutorial can be told
        // from one that went through.
        info.game_mode = GmGameRepository.ModeGame.SINGLE;
        GMTutorialManager.Instance.PlayTutorial = true;
        try
        {
            league._SelfButton.OnClick.Invoke();
            Assert.Equal(GmGameRepository.ModeGame.SINGLE, info.game_mode);
        }
        finally
        {
            GMTutorialManager.Instance.PlayTutorial = false;
        }

        // The mode and the team size are set at once by the tap, while the scene change is pumped
        // for, because it follows the cancel of an earlier battle that mCanceledBattle records.
        league._SelfButton.OnClick.Invoke();
        Assert.Equal((GmGameRepository.ModeGame.MULTI_VERSUS, 1), (info.game_mode, info.versus_team_member_count));
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_battle_matching), "the matching scene");
        Assert.True(contents.mCanceledBattle);
    }

    [Fact]
    public void The_ai_battle_gives_both_players_the_decks_units_and_names_the_second_with_ai()
    {
        GmSelfRepository.Instance.UserInfo.name = "ゆうしゃ";
        var a = new GMUnitData(1) { id = "u1" };
        var b = new GMUnitData(2) { id = "u2" };
        GMUnitManager.Instance.AddUnit(a);
        GMUnitManager.Instance.AddUnit(b);
        // Slots 0 and 1 are filled and the third is left out, so a player's units read back as u1,
        // u2 and null.
        GMDeckManager.Instance.SetDeckAtIndex(0, new GMDeckData(new Dictionary<int, GMUnitData> { [0] = a, [1] = b }));
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        GmSelectVersusModeContents.ToAIBattleScene();
        var players = GmGameRepository.Instance.GetBattlePlayers();
        Assert.Equal(["ゆうしゃ", "ゆうしゃ_AI"], players.Select(p => p.UserName));
        Assert.All(players, p => Assert.Equal(["u1", "u2", null], p.UnitDatas.Select(u => u?.id)));
        Assert.Equal((GmGameRepository.ModeGame.MULTI_VERSUS_AI, "league_1_1"), (GmGameRepository.Instance.GameInfo.game_mode, GmGameRepository.Instance.GameInfo.SelectStage));
        // The repository is shared by the tests, so the two players are taken out again.
        GmGameRepository.Instance.ClearBattlePlayers();
    }
}
