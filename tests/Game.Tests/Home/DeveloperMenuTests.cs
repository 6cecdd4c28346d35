using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>The developer's overlay on the home: its test battles, its switches and its debug box.</summary>
public sealed class DeveloperMenuTests(GameApiServer server) : HomeTestBase(server)
{
    private static GmGameRepository.GmGameInfo Game => GmGameRepository.Instance.GameInfo;

    private addSceneDebugForHome OpenMenu()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_debug_forhome);
        Pump(() => Engine.SceneObject.Find(addSceneDebugForHome.ObjectName)?.GetComponent<addSceneDebugForHome>() is { IsAlive: true }, "the developer menu");
        return Engine.SceneObject.Find(addSceneDebugForHome.ObjectName)!.GetComponent<addSceneDebugForHome>()!;
    }

    public override void Dispose()
    {
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = false;
        GmDebugRepository.Instance.DebugTemporary.Is2vs2Test = false;
        base.Dispose();
    }

    [Fact]
    public void This_distribution_build_never_shows_the_menu_on_the_home_even_when_the_debug_record_asks()
    {
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = true;

        PumpUntilFlowEnds(OpenHome());

        Assert.False(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_debug_forhome));
    }

    [Theory]
    [InlineData(10, 15)]
    [InlineData(5, 15)]
    [InlineData(15, 20)]
    [InlineData(12, 20)]
    [InlineData(20, 10)]
    [InlineData(30, 10)]
    public void The_sync_frame_rate_goes_round_10_15_20(int from, int to) => Assert.Equal(to, addSceneDebugForHome.NextQormFps(from));

    [Fact]
    public void The_sync_frame_rate_button_steps_the_record_and_its_label()
    {
        Game.QormFps = 10;
        var menu = OpenMenu();

        menu.ChangeQormFPS();
        menu.ChangeQormFPS();

        Assert.Equal(20, Game.QormFps);
        Assert.Equal("QORM 20", Engine.SceneObject.Find("QORMFrameText")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_ai_battle_pits_deck_0_against_three_random_units_at_the_first_units_level_on_a_league_stage()
    {
        var menu = OpenMenu();
        menu.Random = new Random(7);

        menu.ToAIBattleScene();

        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS_AI, Game.game_mode);
        Assert.Matches("^league_[1-5]_[12]$", Game.SelectStage);
        Assert.Equal("", Game.BattleReplayName);
        var players = GmGameRepository.Instance.GetBattlePlayers();
        Assert.Equal(2, players.Count);
        var name = GmSelfRepository.Instance.UserInfo.name;
        Assert.Equal((name, name + "_AI"), (players[0].UserName, players[1].UserName));
        var own = Enumerable.Range(0, 3).Select(s => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, s)).Where(u => u != null).ToList();
        Assert.Equal(own.Select(u => u!.master_id), players[0].UnitDatas.Select(u => u!.master_id));
        Assert.Equal(3, players[1].UnitDatas.Count);
        Assert.All(players[1].UnitDatas, u => Assert.True(u!.master_id <= 8999 && u.level == own[0]!.level));
    }

    [Theory]
    [InlineData("league_3_2", "league_1_1,league_3_2", "league_3_2")] // a stage the bundle holds stays
    [InlineData("league_4_1", "league_1_1", "league_1_1")] // one it lacks becomes one it holds
    [InlineData("league_4_1", "", "league_1_1")] // none held: the fallback
    [InlineData("stage_training", "", "stage_training")] // not a league stage: left alone
    public void The_ai_battle_plays_on_a_league_stage_whose_script_is_there(string drawn, string held, string played)
    {
        var scripts = held.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.Equal(played, addSceneDebugForHome.PlayableLeagueStage(drawn, new Random(3), scripts.Contains));
    }

    [Fact]
    public void The_replay_battle_gives_both_sides_deck_0_on_the_first_league_stage()
    {
        var menu = OpenMenu();

        menu.ToBattleReplayScene();

        Assert.Equal(("league_1_1", "PlayData.dat"), (Game.SelectStage, Game.BattleReplayName));
        var players = GmGameRepository.Instance.GetBattlePlayers();
        Assert.Equal(players[0].UnitDatas.Select(u => u!.master_id), players[1].UnitDatas.Select(u => u!.master_id));
    }

    [Fact]
    public void The_debug_stage_sets_the_developer_quest_and_goes_to_the_loading()
    {
        var menu = OpenMenu();

        menu.toQuestDebug();

        Assert.Equal((1, 99, 1, 1, 1, "stage_debug"), (Game.SelectMapIndex, Game.SelectAreaIndex, Game.SelectStageIndex, Game.SelectQuestIndex, Game.SelectWaveIndex, Game.SelectStage));
        Assert.Equal((99999, 99999, true), (GMQuestManager.Instance.SelectedQuestMasterId, GMQuestManager.Instance.DetailQuestMasterId, GMQuestManager.Instance.IsQuestNow));
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_asset_loading, "the loading scene");
        GMQuestManager.Instance.IsQuestNow = false;
    }

    [Fact]
    public void The_debug_box_opens_the_treasure_show_after_the_servers_reply()
    {
        var menu = OpenMenu();

        menu.OpenDebugTreasureBox(1);

        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_treasure_show), "the treasure show");
        Assert.Contains(Server.Api.Requests, r => r.Path == "gacha/debug_open_gacha");
    }

    [Fact]
    public void The_quest_button_opens_the_quest_developer_menu_with_the_reached_quests()
    {
        var menu = OpenMenu();

        menu.OpenQuestDebugWinddow();

        Pump(() => Engine.SceneObject.Find(addSceneDebugQuest.ObjectName)?.GetComponent<addSceneDebugQuest>()?._content is { ChildCount: > 0 }, "the reached quests");
        Engine.SceneObject.Find(addSceneDebugQuest.ObjectName)!.GetComponent<addSceneDebugQuest>()!.OnClickClose();
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_debug_quest), "the menu to close");
    }
}
