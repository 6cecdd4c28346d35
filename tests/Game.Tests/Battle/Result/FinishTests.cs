/*
 * Plays out how a battle ends: a test starts a quest or versus battle, asks the scene to finish,
 * retire or continue, and reads the requests sent and the exits taken. With AnswerOffline set, the
 * reply is handled inside the same call, so results can be checked straight after it; other tests
 * feed a reply straight to CallbackAPI with a path and a result code. The quest, tutorial, enemy
 * and item managers are shared between tests, so a test that changes them puts them back or clears
 * them.
 */
using System.Numerics;
using Game.Api;
using Game.Battle;
using Game.App;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The quest's finish requests and the battle's reactions to their replies, in a battle without a server.</summary>
public sealed class FinishTests : BattleTestBase
{
    /// <summary>
    /// Shared start of the quest tests. AnswerOffline has to be set before a request is made, or no
    /// reply would follow it in these serverless battles.
    /// </summary>
    private void StartQuest()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.AnswerOffline = true;
        // The reward data is placed in the shared manager by hand, as no server reply brings it.
        GMRewardManager.Instance.SetQuestRewardData(new GMRewardData(new System.Text.Json.Nodes.JsonObject
        {
            ["coin_free"] = new System.Text.Json.Nodes.JsonObject { ["add"] = 12345 },
        }));
    }

    [Fact]
    public void Clear_then_result_sends_one_completed_report_and_opens_the_result_window()
    {
        StartQuest();
        var unit = AddFighter(0, 0);
        Scene.setCurrentPlayer(0, unit);
        Scene.clear(0);
        Scene.result();
        // Asking for the result again must change nothing: SentRequests still holds a single
        // completed report.
        Scene.result();
        Assert.Equal(["quest/end completed"], Scene.SentRequests);
        Assert.NotNull(Scene.result_window);
        Assert.Contains("result window", Scene.Exits.Items);
        Assert.Equal(ResultWindow.TransState.INIT, Scene.result_window.trans_state);
    }

    [Fact]
    public void The_cleared_report_carries_the_kill_list_treasures_and_ring_outs()
    {
        StartQuest();
        // The kill list and the treasure count are shared state, so they are emptied before
        // counting and again at the end.
        enemyManager.getKillEnemy().Clear();
        enemyManager.setKillEnemy(101, 3);
        // The same enemy at the same level is added twice and must come out as one entry with num
        // 2, not as two entries.
        enemyManager.setKillEnemy(101, 3);
        itemManager.ResetShared();
        itemManager.addTreasure();
        Scene.addRingoutCount(2);
        var body = GMNetAPIQuest.BuildEndBody(Scene);
        Assert.Equal((101, 3, 2), (body.enemies[0].master_id, body.enemies[0].lv, body.enemies[0].num));
        Assert.Equal((1, 2, true), (body.treasure_num, body.strike_num, body.completed));
        Assert.Single(body.instant_missions);
        itemManager.ResetShared();
        enemyManager.getKillEnemy().Clear();
    }

    /// <summary>
    /// A retire still goes through quest/end, but marked as retired, and its reply leads to the
    /// game select scene instead of opening a result window.
    /// </summary>
    [Fact]
    public void A_retire_reports_an_unfinished_quest_and_goes_home_with_the_retire_flag()
    {
        StartQuest();
        Scene.APIRetireQuest();
        Assert.Equal(["quest/end retired"], Scene.SentRequests);
        Assert.Null(Scene.result_window);
        Assert.Equal(["gm_scene_game_select retire"], Scene.Exits.Items);

        Scene.CallbackAPI(GMNetAPIQuest.api_retire, 0); // the older path leaves the same way
        Assert.Equal("gm_scene_game_select retire", Scene.Exits.Items[^1]);
    }

    [Theory]
    [InlineData(GMNetAPIQuest.api_end)]
    [InlineData(GMNetAPIQuest.api_retire)]
    public void The_quest_flag_set_by_the_start_stays_set_after_the_end_and_retire_replies(string path)
    {
        StartQuest();
        var quests = GMQuestManager.Instance;
        // The quest manager outlives the test, so its flag is saved here and put back in the
        // finally block even when the assertion fails.
        var was = quests.IsQuestNow;
        try
        {
            quests.IsQuestNow = true;
            Scene.CallbackAPI(path, 0);
            Assert.True(quests.IsQuestNow);
        }
        finally
        {
            quests.IsQuestNow = was;
        }
    }

    /// <summary>
    /// Respawning sends quest/continue, and the offline reply revives both fighters in the same
    /// call. The time of 42 s, the two counted knock-outs, the pause and the open continue window
    /// are set up first so that each can be seen to be undone.
    /// </summary>
    [Fact]
    public void A_continue_revives_the_party_at_the_respawn_point_and_resumes_with_the_time_and_the_knock_outs_counted_afresh()
    {
        StartQuest();
        var a = AddFighter(0, 0, dead: true);
        var b = AddFighter(0, 1, dead: true);
        Scene.player_manager!.addDeadPlayerValue();
        Scene.player_manager.addDeadPlayerValue();
        Scene.progress_time = 42f;
        Scene.continue_ui = new Engine.SceneObject("continue");
        Scene.pause_player(true);
        Scene.RespawnPos = new Vector3(4f, 2f, 0f);
        Scene.respawn();
        Assert.Equal(["quest/continue"], Scene.SentRequests);
        Assert.All([a, b], u => Assert.False(u.isDead()));
        Assert.All([a, b], u => Assert.Equal(new Vector3(4f, 2f, 0f), u.Transform.Position));
        // Control returns to the first member of the party, not to whichever fighter was revived
        // last.
        Assert.Same(a, Scene.getCurrentPlayer(0));
        Assert.False(a.common.isPause);
        Assert.Equal(0f, Scene.progress_time);
        Assert.Equal(0, Scene.player_manager.getDeadPlayerValue()); // the no-deaths mission can be met after a continue
        Assert.Null(Scene.continue_ui);
    }

    /// <summary>
    /// The dialog depends on the result code and not on the path: api_end is no stamina request,
    /// yet both stamina codes open it. Code 10016 is the counter-case, an error that opens nothing.
    /// In all three rows the battle neither shows a result nor leaves.
    /// </summary>
    [Theory]
    [InlineData(GMNetAPIBase.NOT_ENOUGH_STAMINA_SPTICKET_CODE, true)]
    [InlineData(GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE, true)]
    [InlineData(10016, false)]
    public void The_stamina_codes_open_the_stamina_dialog_on_any_path(int code, bool opens)
    {
        StartQuest();
        Scene.CallbackAPI(GMNetAPIQuest.api_end, code);
        Assert.Equal(opens, Scene.StaminaDialog != null);
        Assert.Null(Scene.result_window);
        Assert.Empty(Scene.Exits.Items);
    }

    [Theory]
    [InlineData(99900, 6, "gm_scene_opening_demo")]
    [InlineData(99901, 9, "result window")]
    [InlineData(99902, 15, "result window")]
    public void A_tutorial_quest_goes_on_at_once_when_its_step_is_saved_else_when_the_tutorial_calls_back(int quest, int progress, string next)
    {
        StartQuest();
        GMQuestManager.Instance.SetSelectedQuest(quest);
        var tutorials = GmTutorialRepository.Instance;
        // With no saved step the reply is held back, and the exit appears only after
        // DoApiCallback.
        tutorials.ClearProgressData();
        Scene.clear(0);
        Scene.CallbackAPI(GMNetAPIQuest.api_end, 0);
        Assert.DoesNotContain(next, Scene.Exits.Items); // the tutorial holds it
        GMTutorialManager.Instance.DoApiCallback();
        Assert.Equal(next, Scene.Exits.Items[^1]);
        if (quest == 99900)
        {
            Assert.Equal(2, GMEventManager.Instance.demo_no);
        }

        // With its step saved as done, the reply goes on at once.
        tutorials.AddProgressData(1, progress);
        // The same exit is already last in the list from the first half, so only the count can
        // show that this reply added one more.
        var before = Scene.Exits.Items.Count;
        Scene.CallbackAPI(GMNetAPIQuest.api_end, 0);
        Assert.Equal(next, Scene.Exits.Items[^1]);
        Assert.Equal(before + 1, Scene.Exits.Items.Count);
        tutorials.ClearProgressData();
        GMQuestManager.Instance.SetSelectedQuest(0);
    }

    /// <summary>
    /// The first call marks the battle as finished and goes home because battle_break is set. The
    /// flag stays up, yet the second call still opens the result window, so battle_break alone
    /// separates the two ways out.
    /// </summary>
    [Fact]
    public void A_broken_off_versus_goes_home_and_a_finished_one_opens_its_result_with_the_result_music()
    {
        Start(Game.Battle.sceneGame.GAME_MODE.BATTLE_AI);
        Scene.battle_break = true;
        Scene.OpenVersusResultWindow();
        Assert.Equal(["gm_scene_home"], Scene.Exits.Items);
        Assert.True(Scene.battle_finished_flag);

        Scene.battle_break = false;
        Scene.OpenVersusResultWindow();
        Assert.Equal("versus result window", Scene.Exits.Items[^1]);
        Assert.Equal("BGM_RESULT", Scene.Music);
    }

    [Theory]
    [InlineData(Game.Battle.sceneGame.GAME_MODE.BATTLE_AI)]
    [InlineData(Game.Battle.sceneGame.GAME_MODE.BATTLE)]
    public void A_retire_from_a_paused_versus_sends_no_quest_report_and_gives_the_battle_up_as_a_loss(Game.Battle.sceneGame.GAME_MODE mode)
    {
        Start(mode);
        Scene.AnswerOffline = true;
        var quests = GMQuestManager.Instance;
        var was = quests.IsQuestNow;
        try
        {
            // A quest played earlier in the run leaves the quest flag set.
            quests.IsQuestNow = true;
            var own = Scene.MyTeamColor;
            // The two team colours are 0 and 1, so subtracting from 1 gives the other side.
            var rival = 1 - own;
            var mine = new[] { AddFighter(own, 0), AddFighter(own, 1) };
            AddFighter(rival, 0);
            // The retire comes from the pause menu, so the battle is paused first; giving up must
            // also lift the pause.
            Scene.pause(true, false);

            Scene.APIRetireQuest();

            Assert.Empty(Scene.SentRequests);
            Assert.Empty(Scene.Exits.Items);
            Assert.False(Scene.bPause);
            Assert.All(mine, u => Assert.True(u.isRingOut()));
            // No frames run in this test, so the judgement is called by hand. Both own fighters
            // are out and one rival remains, so the battle counts as over, with isGameClear true,
            // but not as won.
            Scene.JudgeDestroyAll();
            Assert.True(Scene.isGameClear);
            Assert.False(Scene.isWin);
        }
        finally
        {
            quests.IsQuestNow = was;
        }
    }
}
