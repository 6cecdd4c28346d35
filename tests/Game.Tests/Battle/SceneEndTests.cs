/*
 * Drives the steps that end a battle: game over, clear, the result request, the versus score
 * window, restart and leaving. Each test starts a battle from a record or a mode, brings the scene
 * into the state it needs and calls the end step directly. The outcome is read from scene fields
 * and from Scene.Exits, the ordered list of finish requests and scene changes. Where a test uses
 * try and finally, shared managers and static hooks are put back even after a failed assertion.
 */
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The end steps: game over with and without continues, clear, result by mode and leaving the battle.</summary>
public sealed class SceneEndTests : BattleTestBase
{
    /// <summary>
    /// When continues are allowed, the scene counts one continue and shows the window, with no exit
    /// noted. With isNoContinue set, the count stays 0, the scene itself pauses and the quest is
    /// noted as failed. The fighter is paused either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wiped_out_party_gets_the_continue_window_or_the_failed_quest(bool noContinue)
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/GmContinueSingleModeCanvas");
        var unit = AddFighter(0, 0);
        Scene.script = new stage_script();
        Scene.script.isNoContinue = noContinue;

        Scene.openGameOver();

        Assert.True(unit.common.isPause);
        Assert.Equal(noContinue ? 0 : 1, Scene.continue_times);
        Assert.Equal(!noContinue, Scene.continue_ui is { ActiveSelf: true });
        Assert.Equal(noContinue, Scene.bPause);
        Assert.Equal(noContinue, Scene.script.isNoContinueQuestFinish);
        Assert.Equal(noContinue ? ["quest failed"] : [], Scene.Exits.Items);
    }

    /// <summary>
    /// A null request stands for a mode that notes no exit when its result comes; the battle must
    /// still count as finished.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, true, "quest/end", "BGM_RESULT")]
    [InlineData(sceneGame.GAME_MODE.TOWER, true, "tower/end", "")]
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, "room/end", "")]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, false, "score window", "")]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI2, false, null, "")]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, false, "room_br/end", "")]
    [InlineData(sceneGame.GAME_MODE.TV, true, null, "")]
    public void Result_sends_the_mode_s_finish_request(sceneGame.GAME_MODE mode, bool pauses, string? request, string music)
    {
        Start(mode);
        var unit = AddFighter(0, 0);
        // Both room/end and room_br/end start with room. Those requests go through the
        // controller's bridge, so one has to be in place before result runs.
        if (request?.StartsWith("room", StringComparison.Ordinal) == true)
        {
            Scene.mQormController = new GmQormController { Bridge = new GmQormApiBridge() };
        }

        Scene.result();
        Assert.True(Scene.battle_finished_flag);
        Assert.Equal(pauses, unit.common.isPause);
        Assert.Equal(request == null ? [] : [request], Scene.Exits.Items);
        Assert.Equal(music, Scene.Music);
    }

    /// <summary>
    /// Quest 2 shows a closing story only once the tutorial progress is stored; quest 1 with the
    /// same progress goes straight to its request.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    public void A_quest_s_closing_story_plays_before_its_finish_request(int quest, bool firstTutorialDone, bool story)
    {
        Start(BattleRecords.SingleQuest1);
        GMQuestManager.Instance.SetSelectedQuest(quest);
        if (firstTutorialDone)
        {
            GmTutorialRepository.Instance.AddProgressData(1, 18);
        }

        var shown = new List<int>();
        Game.App.GMScenarioManager.FindPlayer = () => new RowsShown(shown);
        // Calling loaded at once makes the overlay count as ready within result, so the story's
        // row is recorded without stepping the battle.
        Game.App.GMScenarioManager.LoadOverlay = loaded => loaded();
        try
        {
            Scene.result();
            Assert.Equal(story ? 1 : 0, shown.Count);
            Assert.Equal(story ? [] : ["quest/end"], Scene.Exits.Items);
            if (story)
            {
                // The story's end sends the report.
                Game.App.GMScenarioManager.Instance.EndCutscene(0);
                Assert.Equal(["quest/end"], Scene.Exits.Items);
            }

            Assert.Equal("BGM_RESULT", Scene.Music);
        }
        finally
        {
            Game.App.GMScenarioManager.ResetForTests();
        }
    }

    /// <summary>
    /// Notes the id of the started row and never ends the story by itself, so the test decides when
    /// the finish request may go out.
    /// </summary>
    private sealed class RowsShown(List<int> shown) : Game.App.ICutscenePlayer
    {
        public void StartCutscene(GmParam.CutsceneScenario row) => shown.Add(row.id);

        public void Sleep()
        {
        }
    }

    [Fact]
    public void Clear_ends_the_battle_releases_held_fighters_and_plays_the_clear_music()
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/Quest Clear Window", "StageWaveIn");
        var unit = AddFighter(0, 0);
        Scene.main_ui = new Engine.SceneObject("hud").AddComponent<Main_UI>();
        // Pauses the fighters first, so that the later check shows clear itself releasing them.
        Scene.setUnitPause(true);

        Scene.clear(0);

        Assert.True(Scene.isGameClear);
        Assert.False(Scene.unitPause || unit.common.isPause || Scene.main_ui.Shown);
        Assert.Equal("BGM_Clear", Scene.Music);
        Assert.Equal(1, Copies("Quest Clear Window"));
        Assert.Same(unit, Scene.getCurrentPlayer());
        Assert.InRange(Scene.ResultVoiceIndex, 1, 3);
    }

    /// <summary>
    /// An open guard hint is ended by clear, which leaves PlayTutorial false and the scenario
    /// number 0. A tutorial outside the two practice scenarios keeps its number and goes on.
    /// </summary>
    [Theory]
    [InlineData(enemy_slime_new.PracticeScenario, false)]
    [InlineData(enemy_slime_new.PracticeQuestScenario, false)]
    [InlineData(2601, true)] // the skill-up lesson's first step is no hint of the battle's: it goes on
    public void Clear_ends_the_practice_slimes_guard_hint_left_open_and_no_other_tutorial(int scenario, bool goesOn)
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/Quest Clear Window", "StageWaveIn");
        Scene.main_ui = new Engine.SceneObject("hud").AddComponent<Main_UI>();
        var tutorial = Game.App.GMTutorialManager.Instance;
        // Reporting the overlay as not loaded and ignoring the load request lets the tutorial
        // start without a real overlay scene.
        Game.App.GmTutorialLinks.IsOverlayLoaded = () => false;
        Game.App.GmTutorialLinks.LoadOverlay = _ => { };
        tutorial.StartTutorialAbsolute(scenario);
        Assert.Equal((true, scenario), (tutorial.PlayTutorial, tutorial.GetTutorialScenarioNum()));

        Scene.clear(0);

        Assert.Equal((goesOn, goesOn ? scenario : 0), (tutorial.PlayTutorial, tutorial.GetTutorialScenarioNum()));
    }

    /// <summary>
    /// The index counts from zero, so index 4 is floor 5 and gets the music, while index 0, floor
    /// 1, stays silent.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "BGM_Clear")]
    public void The_tower_plays_the_clear_music_on_every_fifth_floor(int floorIndex, string music)
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.SelectTowerFloorIndex = floorIndex;
        Start(record);
        Scene.clear(0);
        Assert.Equal(music, Scene.Music);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false, "gm_scene_game_select")]
    [InlineData(sceneGame.GAME_MODE.SINGLE, true, "gm_scene_game_select retire")]
    [InlineData(sceneGame.GAME_MODE.TOWER, false, "pop scene")]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, false, "gm_scene_home")]
    [InlineData(sceneGame.GAME_MODE.TV, false, "gm_scene_home")]
    public void Leaving_goes_where_the_mode_returns_at_normal_speed(sceneGame.GAME_MODE mode, bool retire, string where)
    {
        Start(mode);
        // The time scale is static and outlives the scene, so toHome has to bring it back to 1
        // from any slowed value.
        Engine.Loop.Time.TimeScale = 0.5f;
        Scene.toHome(retire);
        Assert.Equal([where], Scene.Exits.Items);
        Assert.Equal(1f, Engine.Loop.Time.TimeScale);
    }

    [Fact]
    public void The_stage_script_s_game_over_finishes_the_quest_and_goes_home()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.GameOver();
        Assert.Equal(["quest/end", "gm_scene_game_select"], Scene.Exits.Items);
    }

    [Fact]
    public void The_failed_quest_shows_its_panel_fades_and_opens_the_retire_window()
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/start/failed_panel");
        RegisterPanel("ui/action/GmRetireSingleModeCanvas");
        RegisterPanel("transition/fade");
        Scene.script = new stage_script();
        Scene.script.isNoContinue = true;

        Scene.openGameOver();
        Battle.Step();
        Assert.Equal((1, 0), (Copies("failed_panel"), Copies("fade")));
        Assert.True(Battle.RunUntil(() => Scene.fade != null, 300));
        // The retire window is held in continue_ui too, so null at this point shows that the fade
        // comes before the window.
        Assert.Null(Scene.continue_ui);
        Assert.True(Battle.RunUntil(() => Scene.continue_ui != null, 300));
        Assert.StartsWith("GmRetireSingleModeCanvas", Scene.continue_ui!.Name, StringComparison.Ordinal);
        Assert.True(Scene.continue_ui.ActiveSelf);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, 2, 1, true, 2, 1)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 1, 2, false, 1, 2)]
    public void The_score_window_counts_knock_outs(sceneGame.GAME_MODE mode, int own, int rival, bool win, int mine, int other)
    {
        Start(mode);
        // Slots from own or rival upward start dead. With own 2 and rival 1, one own fighter and
        // two rivals are down, which gives a win at 2 to 1.
        for (var i = 0; i < 3; i++)
        {
            AddFighter(0, i, dead: i >= own);
            AddFighter(1, i, dead: i >= rival);
        }

        Scene.UpdateRTTAvarage(80);
        Scene.OpenVersusScoreWindow();
        Assert.True(Scene.battle_finished_flag && Scene.isGameClear);
        Assert.Equal((win, (mine, other), 80), (Scene.isWin, Scene.ScorePoints, Data.GmSelfRepository.Instance.versusNetworkQuality.rtt));
    }

    [Fact]
    public void The_score_window_closes_the_connection_line_and_ends_the_developer_two_against_two_test()
    {
        Start(sceneGame.GAME_MODE.BATTLE_AI);
        AddFighter(0, 0);
        AddFighter(1, 0);
        Scene.CreateConnectionStatusText();
        Scene.ShowConnectionStatusText("通信中", 10f);
        Data.GmDebugRepository.Instance.DebugTemporary.Is2vs2Test = true;
        // Confirms the line is up beforehand; otherwise the check after the window opens would
        // prove nothing.
        Assert.True(Scene.mConnectMessageUI!.IsShown);

        Scene.OpenVersusScoreWindow();

        Assert.False(Scene.mConnectMessageUI.IsShown);
        Assert.False(Data.GmDebugRepository.Instance.DebugTemporary.Is2vs2Test);
    }

    [Theory]
    [InlineData(-1, true, 3, 0)] // the own team is still alive: first
    [InlineData(2, false, 0, 1)] // it fell while two teams lived, after teams 3 and 2: second behind the living team 1
    public void The_battle_royale_score_window_goes_by_rank(int fell, bool win, int mine, int other)
    {
        Start(sceneGame.GAME_MODE.BATTLE_BR4);
        // A rank of -1 marks a team that is still alive. While the own team lives, the others hold
        // ranks 2, 3 and 4; when it fell at rank 2, team 1 is the living one.
        Scene.SetRank(1, fell == -1 ? 2 : -1);
        Scene.SetRank(2, 3);
        Scene.SetRank(3, 4);
        Scene.SetRank(0, fell);
        Scene.OpenVersusScoreWindow();
        Assert.Equal((win, false, (mine, other)), (Scene.isWin, Scene.isDraw, Scene.ScorePoints));
    }

    /// <summary>
    /// Deck index 2 goes out as 3 because the request counts decks from one; the deck's uid of 99
    /// is not sent. The last field carries the deck's unit id for quest type 3 and stays empty for
    /// type 0.
    /// </summary>
    [Theory]
    [InlineData(0, "quest/start 7,3,0,")]
    [InlineData(3, "quest/start 7,3,0,u-1")]
    public void A_restart_asks_for_the_same_quest_with_the_wire_deck_number(int questType, string request)
    {
        var record = BattleRecords.Load(BattleRecords.SingleQuest1);
        record.SelectDeckIndex = 2;
        Start(record);
        Data.GMDeckManager.Instance.Reset();
        try
        {
            Data.GMDeckManager.Instance.SetDeckAtIndex(2, new Data.GMDeckData(new Dictionary<int, Data.GMUnitData> { [0] = new() { id = "u-1" } }) { uid = 99 });
            Game.Data.GMQuestManager.Instance.SetSelectedQuest(7);
            Scene.q_data = new GMQuestData(new GmParam.Quest { quest_type = questType });
            Scene.APIReStartQuest();
            Assert.Equal([request], Scene.Exits.Items);
        }
        finally
        {
            Data.GMDeckManager.Instance.Reset();
            Game.Data.GMQuestManager.Instance.SetSelectedQuest(0);
        }
    }

    [Fact]
    public void The_special_weapon_goes_to_slot_0_or_is_reported_missing()
    {
        Start(BattleRecords.SingleQuest1);
        using var logs = new Master.LogCapture();
        // Slot 0 has no fighter yet, so this call only logs. The second call, made once the
        // fighter and its R_Weapon child exist, fits the weapon.
        Scene.SetMasamune();
        Assert.True(logs.Has(Engine.LogLevel.Info, "マサムネ"));
        var unit = AddFighter(0, 0);
        _ = new Engine.SceneObject("R_Weapon", unit.Transform);
        // The template is called masamune, yet the fitted object carries the weapon's file name,
        // so its name must not be taken from the template.
        Host.Templates.Register("prefab:" + Game.Data.GMWeaponManager.WEAPON_MODEL_PATH + "weapon_0000101", () => Engine.SceneObject.CreateTemplate("masamune"));
        Scene.SetMasamune();
        Assert.Equal("weapon_0000101", unit.common.obj_weapon_right?.Name);
    }

    [Fact]
    public void The_versus_finish_goes_once_through_the_bridge_with_killers_and_link_figures()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var bridge = new GmQormApiBridge();
        Scene.mQormController = new GmQormController { Bridge = bridge };
        AddFighter(0, 0).common.KilledBy_id = 12;
        AddFighter(0, 1).common.KilledBy_id = -1;
        Scene.UpdateRTTAvarage(40);
        Scene.UpdateRTTAvarage(45);
        Scene.UseSemiAuto = true;
        Scene.ITEM_AppearList.Add(100);

        Scene.APIFinishBattle();
        Scene.APIFinishBattle();

        // Killers are listed by own slot: 12, then -1, then 0 for the slot left empty. The rtt
        // figures are average, highest and lowest: 40 and 45 average 42.5, written as 42, followed
        // by 45 and 40.
        Assert.Equal("room/end semi=True killers=12,-1,0 rtt=42,45,40 fps=0,0,9999 items=100/", bridge.Sent);
        Assert.Equal(["room/end", "room/end"], Scene.Exits.Items);

        // This controller has no bridge, so the battle royale finish notes no exit and the count
        // stays at 2.
        Scene.mQormController = new GmQormController();
        Scene.APIFinishBrBattle();
        Assert.Equal(2, Scene.Exits.Items.Count);
    }
}
