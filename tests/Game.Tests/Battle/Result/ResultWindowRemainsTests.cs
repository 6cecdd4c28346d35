/*
 * Starts a recorded quest battle, opens its result window directly and checks how the window moves
 * through its states. OpenWindow seeds a small base reward, lets the test change shared managers
 * through a callback and only then opens the window. From there the tests run frames, often
 * through StepUntil, and call the window's button handlers. Reward, quest and tutorial state live
 * in shared manager instances, so Dispose resets what would otherwise reach the next test.
 */
using System.Text.Json.Nodes;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The quest result window's fly-in waits, new-item pauses, mission detail, reward scroll, share button and tutorial steps.</summary>
public sealed class ResultWindowRemainsTests : BattleTestBase
{
    /// <summary>
    /// The callback runs after the resets and the base reward but before SetResultWindow. Rewards
    /// or tutorial state set before this call would be wiped, and state set after it comes too late
    /// for the window's opening.
    /// </summary>
    private ResultWindow OpenWindow(Action? before = null)
    {
        GMTutorialManager.ResetForTests();
        Start(BattleRecords.SingleQuest1);
        GMRewardManager.Instance.ClearRewardData();
        GMRewardManager.Instance.SetQuestRewardData(new GMRewardData(new JsonObject
        {
            ["coin_free"] = new JsonObject { ["add"] = 100 },
            ["rank_exp"] = new JsonObject { ["exp"] = new JsonObject { ["from"] = 0, ["add"] = 50 } },
        }));
        before?.Invoke();
        Scene.SetResultWindow();
        return Scene.result_window!;
    }

    /// <summary>
    /// Gives up after 1,000 frames, and the message then names the state the window is stuck in.
    /// </summary>
    private void StepUntil(ResultWindow w, ResultWindow.TransState state) =>
        Assert.True(Battle.RunUntil(() => w.trans_state == state, 1000), "the window never reached " + state + ", it is at " + w.trans_state);

    /// <summary>
    /// xUnit calls this after a failing test too, so a test that stops halfway still leaves the
    /// managers reset.
    /// </summary>
    public override void Dispose()
    {
        GMRewardManager.Instance.ClearRewardData();
        GMQuestManager.Instance.DetailQuestMasterId = 0;
        GMTutorialManager.ResetForTests();
        base.Dispose();
    }

    private static JsonObject Stone(int n) => new() { ["estone"] = new JsonArray(new JsonObject { ["master_id"] = 5, ["add"] = n }) };

    [Fact]
    public void The_first_clear_reward_flies_in_after_a_second_and_the_window_waits_for_it()
    {
        var w = OpenWindow(() => GMRewardManager.Instance.SetQuestFirstRewardData(new GMRewardData(Stone(3))));
        StepUntil(w, ResultWindow.TransState.FIRST_REWARD_WAIT);
        var effect = w.FirstRewardEffect!;
        Assert.Equal(1.0f, effect.ApperTime);
        Assert.Same(w.received_item_list!.FirstRewardIconObject, effect.Shown.Target);
        Assert.True(effect.Shown.IsFirst);
        Assert.Equal(new System.Numerics.Vector2(0.9f, 0.9f), effect.Shown.Scale);

        // One second before it flies, then its flight: the window holds all that time.
        Battle.Run(29);
        Assert.Equal(ResultWindow.TransState.FIRST_REWARD_WAIT, w.trans_state);
        // This state comes next even though no mission reward was set, and the effect must have
        // ended by then.
        StepUntil(w, ResultWindow.TransState.MISSION_REWARD_START);
        Assert.True(effect.IsEnded);
        Assert.Single(w.received_item_list.FirstRewardIconObject!.Transform.Children); // the icon lands in its slot afterwards
    }

    [Fact]
    public void A_tap_during_a_fly_in_hides_the_effect_and_goes_on_and_later_effects_are_not_played()
    {
        var w = OpenWindow(() =>
        {
            GMQuestManager.Instance.SetSelectedQuest(77003);
            GMRewardManager.Instance.SetQuestFirstRewardData(new GMRewardData(Stone(1)));
            GMRewardManager.Instance.AddQuestMissionRewardData(new GMRewardData(Stone(2)));
            // Mission 1 is complete and has a reward, so there is a later effect for the tap to
            // suppress.
            GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = 77003, mission_1_reward_num = 1 }) { mission_clear_list = [new() { complete = true }] });
        });
        StepUntil(w, ResultWindow.TransState.FIRST_REWARD_WAIT);
        w.OnClickInnerButton();
        Battle.Step();
        Assert.False(w.FirstRewardEffect!.Object.ActiveSelf);
        // The tap cuts the flight short instead of playing it out, so the effect is hidden without
        // having ended.
        Assert.False(w.FirstRewardEffect.IsEnded);
        StepUntil(w, ResultWindow.TransState.END);
        Assert.Empty(w.MissionRewardEffects);
        // Only the effects are dropped: both stones are still listed. Entries tagged clear are
        // filtered out, so the base coins do not appear.
        Assert.Equal(["ENERGY_STONE 1 first", "ENERGY_STONE 2 mission"], w.received_item_list!.Made.Where(m => m.Tag != "clear").Select(m => $"{m.Kind} {m.Count} {m.Tag}"));
    }

    [Fact]
    public void A_new_unit_among_the_first_clear_rewards_holds_the_window_until_the_new_item_scene_ends()
    {
        var unit = new JsonObject { ["unit"] = new JsonArray(new JsonObject { ["master_id"] = 1, ["add"] = 1, ["is_new"] = true }) };
        var w = OpenWindow(() =>
        {
            GMRewardManager.Instance.SetQuestFirstRewardData(new GMRewardData(unit));
            GMSceneManager.DropInstance();
            // The scene is registered with an empty loader, so the window can add it without any
            // content.
            Host.Scenes.Registry.Register(nameof(GMAdditiveSceneID.add_scene_newitems_show), _ => { });
        });
        w.OnClickInnerButton(); // no fly-in: straight to the slot
        StepUntil(w, ResultWindow.TransState.FIRST_REWARD_END);
        Battle.Run(30);
        Assert.True(w.IsWaitingNewItems);
        Assert.Equal(ResultWindow.TransState.FIRST_REWARD_END, w.trans_state);
        Assert.True(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_newitems_show));
        Assert.NotNull(GMUnitManager.Instance.UnitMasterForNewShow);

        // The empty scene cannot finish by itself, so the test raises its completion by hand. The
        // wait must drop at once, before another frame.
        GMTreasureBoxManager.Instance.OnCompleteNewItemShow();
        Assert.False(w.IsWaitingNewItems);
        StepUntil(w, ResultWindow.TransState.END);
        GMTreasureBoxManager.Instance.OnCompleteNewItemShow(); // the handler is gone: nothing moves back
        Battle.Step();
        Assert.Equal(ResultWindow.TransState.END, w.trans_state);
    }

    [Fact]
    public void The_mission_detail_lists_each_condition_and_stars_the_missions_complete()
    {
        // Three missions of known kinds: the detail shows each one's condition text.
        var quest = new GmParam.Quest { id = 77004, mission_1_type = 1, mission_2_type = 2, mission_3_type = 22, mission_3_param_1 = 500 };
        var texts = GMQuestTextManager.Instance;
        string[] expected = [texts.Get("MISSION_CONDITION_ENEMY"), texts.Get("MISSION_CONDITION_NONE_DEATH"), texts.Get("MISSION_CONDITION_SCORE").Replace("XXX", "500", StringComparison.Ordinal)];
        {
            var w = OpenWindow(() =>
            {
                GMQuestManager.Instance.SetSelectedQuest(77004);
                GMQuestManager.Instance.DetailQuestMasterId = 77004; // the quest detail shows the quest it starts
                GMQuestManager.Instance.PutQuestData(new GMQuestData(quest)
                {
                    mission_clear_list = [new() { complete = true }, new() { complete = false }, new() { complete = true }],
                });
            });
            Assert.Equal(expected, w.MissionDetailTextList.Select(t => t.Value));
            Assert.Equal([true, false, true], w.MissionDetailStarList.Select(s => s.ActiveSelf));
            // Texts and stars are filled in while the panel is still hidden; the button only has
            // to show it.
            Assert.False(w.MissionDetailWindow!.ActiveSelf);
            StepUntil(w, ResultWindow.TransState.END);
            // The buttons are checked one frame after END is reached, which gives the window time
            // to show them.
            Battle.Step();
            Assert.True(w.MissionDetailButton!.Object.ActiveSelf);
            w.MissionDetailButton.OnClick.Invoke();
            Assert.True(w.MissionDetailWindow.ActiveSelf);

            // It hides the result under it: through a see-through panel the coins, the rank's next
            // experience and the units' marks stood among its lines.
            Assert.Equal(1f, w.MissionDetailWindow.GetComponent<Engine.UI.Image>()!.Color.A);
        }
    }

    [Fact]
    public void The_share_button_is_hidden_until_the_buttons_appear()
    {
        var w = OpenWindow();
        Battle.Step();
        Assert.NotNull(w.GmShareWidget);
        Assert.False(w.GmShareWidget.ButtonActive);
        StepUntil(w, ResultWindow.TransState.END);
        Battle.Step();
        Assert.True(w.GmShareWidget.ButtonActive);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(8, true)]
    [InlineData(8, false)] // played out: the icons join the list after the pass has begun
    public void A_reward_list_wider_than_its_view_is_placed_at_its_start_and_slides_to_show_its_last_icons(int count, bool tapped)
    {
        var w = OpenWindow(() =>
        {
            var items = new JsonArray();
            for (var i = 0; i < count; i++)
            {
                items.Add(new JsonObject { ["master_id"] = 10001 + i, ["add"] = 1 });
            }

            GMRewardManager.Instance.SetQuestCompleteRewardData(new GMRewardData(new JsonObject { ["item"] = items }));
        });
        if (tapped)
        {
            w.OnClickInnerButton();
        }

        StepUntil(w, ResultWindow.TransState.ITEM_WAIT);
        // Without this wait the right ends might be compared while the list is still short, and
        // the check below could pass with no slide.
        Assert.True(Battle.RunUntil(() => w.update_pozision && w.Contents!.Size.X > w.Viewport!.Size.X, 300), "the list never grew past its view");

        // The list's right end comes to the view's right end: its last icon is whole in view.
        float Gap() => w.Contents!.WorldBounds().XMax - w.Viewport!.WorldBounds().XMax;
        Assert.True(Battle.RunUntil(() => MathF.Abs(Gap()) < 0.5f, 300), "the list ends " + Gap() + " past the view");
    }

    /// <summary>
    /// Columns are map, area, quest and whether the window raises its tutorial flag. Quest 2 of map
    /// 3 raises it in areas 1 and 2, but the tutorial starts only in area 1.
    /// </summary>
    public static TheoryData<int, int, int, bool> TutorialQuests => new()
    {
        { 3, 1, 2, true },
        { 3, 2, 2, true },
        { 3, 1, 3, false },
        { 1, 1, 2, false },
    };

    [Theory]
    [MemberData(nameof(TutorialQuests))]
    public void The_second_quests_of_map_3_start_their_tutorial_step_when_the_buttons_appear(int map, int area, int quest, bool flag)
    {
        var w = OpenWindow(() =>
        {
            var info = GmGameRepository.Instance.GameInfo;
            (info.SelectMapIndex, info.SelectAreaIndex, info.SelectQuestIndex) = (map, area, quest);
        });
        Battle.Step();
        Assert.Equal(flag, w.IsTutorialFlag);
        // The flag only marks the step as due. At END it is cleared, in area 2 as well, where no
        // tutorial starts.
        Assert.False(GMTutorialManager.Instance.PlayTutorial);
        StepUntil(w, ResultWindow.TransState.END);
        Battle.Step();
        Assert.False(w.IsTutorialFlag);
        var started = flag && area == 1;
        Assert.Equal(started, GMTutorialManager.Instance.PlayTutorial);
        // Without a start the && stops early and the status is not read, so 1, 15, 90 is checked
        // only for the row that starts.
        Assert.Equal(started, started && GMTutorialManager.Instance.isEqualStatus(1, 15, 90));
    }

    [Fact]
    public void Home_at_the_end_asks_the_debug_quest_runner_for_its_list_when_it_runs()
    {
        var w = OpenWindow();
        var runner = new Engine.SceneObject(addSceneDebugQuest.ObjectName).AddComponent<addSceneDebugQuest>();
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        // pushHome returns the action to run, hence the second pair of brackets. Only the call at
        // END asks the runner and leaves for the game select scene.
        w.pushHome()();
        Assert.Equal(0, runner.QuestListRequests); // before the end home is a skip
        StepUntil(w, ResultWindow.TransState.END);
        w.pushHome()();
        Assert.Equal(1, runner.QuestListRequests);
        Assert.Equal("gm_scene_game_select", Scene.Exits.Items[^1]);
    }

    [Fact]
    public void Quest_7_of_the_first_area_marks_the_second_tutorial_to_start_unless_its_first_step_is_saved()
    {
        // The flag lives in a shared repository: a leftover true would let the check below pass by
        // itself, and the last line puts it back for later tests.
        GmTutorialRepository.Instance.TutorialInfo.is_start_tutorial_02 = false;
        OpenWindow(() =>
        {
            var info = GmGameRepository.Instance.GameInfo;
            (info.SelectMapIndex, info.SelectAreaIndex, info.SelectQuestIndex) = (1, 1, 7);
            // Set inside the callback because OpenWindow resets the tutorial manager first;
            // opening the window must then clear it.
            GMTutorialManager.Instance.ToHomeFlag = true;
        });
        Battle.Step();
        Assert.True(GmTutorialRepository.Instance.TutorialInfo.is_start_tutorial_02);
        Assert.False(GMTutorialManager.Instance.ToHomeFlag);
        GmTutorialRepository.Instance.TutorialInfo.is_start_tutorial_02 = false;
    }

    [Fact]
    public void While_a_tutorial_plays_home_leaves_at_any_step()
    {
        var w = OpenWindow();
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        // Turned on after OpenWindow, which resets the manager. With it on, home at this step
        // leaves the battle, where it would otherwise only skip.
        GMTutorialManager.Instance.PlayTutorial = true;
        // Quest 9 is not in this open list, and the selection must be back at 0 after leaving.
        GmGameRepository.Instance.GameInfo.open_quest_master_id_list = [5];
        GMQuestManager.Instance.SetSelectedQuest(9);
        var exits = Scene.Exits.Items.Count;
        w.pushHome()();
        Assert.True(w.IsSkip);
        Assert.Equal(0, GMQuestManager.Instance.SelectedQuestMasterId);
        Assert.Equal(exits + 1, Scene.Exits.Items.Count); // the battle's leave routine picks the scene
    }
}
