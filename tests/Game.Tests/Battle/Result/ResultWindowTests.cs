/*
 * Drives the quest result window through a running battle: rewards go into the shared
 * GMRewardManager, Scene.SetResultWindow opens the window, and the battle is stepped until
 * trans_state reaches the state under test. OpenWindow supplies the standard rewards for many of
 * the tests, and StepUntil moves them from state to state. The managers are reached through
 * Instance and outlive a single window, so OpenWindow empties the quest stores before filling
 * them, and several tests clear what they added. Coins must be stored before the window opens,
 * while first-clear and mission rewards can follow, as the window picks them up on its way to END.
 */
using System.Text.Json.Nodes;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The quest result window from its content template: the steps, the tap skip and the home button.</summary>
public sealed class ResultWindowTests : BattleTestBase
{
    /// <summary>Empties the quest stores of the reward manager (the overflow record stays).</summary>
    private static void ClearQuestStores()
    {
        // The stores are emptied one by one so that the overflow record survives: the gacha-point
        // test sets it before OpenWindow and still needs it afterwards.
        var m = GMRewardManager.Instance;
        m.ClearQuestRewardData();
        m.ClearQuestFirstRewardData();
        m.ClearQuestMissionRewardData();
        m.ClearQuestTreasureRewardData();
        m.ClearQuestCompleteRewardData();
        m.ClearQuestCoinRewardData();
        m.ClearInstantMissionRewardData();
    }

    /// <summary>
    /// Opens the window on a fixed set of rewards and returns it before any further step. It
    /// empties the quest stores first, so a test that wants other rewards in them has to add those
    /// after this call.
    /// </summary>
    private ResultWindow OpenWindow()
    {
        Start(BattleRecords.SingleQuest1);
        ClearQuestStores();
        // Carries rank experience from 0 to 50 but no rankup and no unit_exp, so a window opened
        // here goes to its end without a rank-up window.
        GMRewardManager.Instance.SetQuestRewardData(new GMRewardData(new JsonObject
        {
            ["coin_free"] = new JsonObject { ["add"] = 12345 },
            ["rank_exp"] = new JsonObject { ["exp"] = new JsonObject { ["from"] = 0, ["add"] = 50 } },
        }));
        // This is the entry the item list shows as "COIN 12345 clear". It equals the counted coin
        // total by value only; that total comes from the next two stores.
        GMRewardManager.Instance.SetQuestCompleteRewardData(new GMRewardData(new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 12345 } }));
        // The coin counter adds this store to the instant missions below: 12300 + 40 + 5 = 12345,
        // shown as "x 12,345".
        GMRewardManager.Instance.SetQuestCoinRewardData(new GMRewardData(new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 12300 } }));
        GMRewardManager.Instance.SetInstantMissionRewardData(new GMRewardData(new JsonObject { ["coin"] = new JsonObject { ["add"] = 40 }, ["bonus_coin"] = new JsonObject { ["add"] = 5 } }));
        // The coin sum is taken while the window is being set up, so the coin stores have to be
        // filled before this call.
        Scene.SetResultWindow();
        var window = Scene.result_window;
        Assert.NotNull(window);
        Assert.NotNull(window.coin_progress);
        Assert.NotNull(window.result_mission);
        return window;
    }

    /// <summary>
    /// Runs the battle until the window is in exactly this state, with 1000 as the limit. A state
    /// that has already gone by does not count, so waiting for states out of their order uses up
    /// the limit and fails. The message is built after the run and therefore names the state where
    /// the window got stuck.
    /// </summary>
    private void StepUntil(ResultWindow w, ResultWindow.TransState state) =>
        Assert.True(Battle.RunUntil(() => w.trans_state == state, 1000), "the window never reached " + state + ", it is at " + w.trans_state);

    /// <summary>
    /// The tap comes while the stars are playing, and its effect has to carry over into the
    /// count-up. Without a tap the total is still short of its end on reaching COUNT_UP_WAIT, as
    /// the home button test shows; here it must be complete one step later.
    /// </summary>
    [Fact]
    public void A_tap_during_the_stars_skips_them_and_the_gauges_jump_to_their_end()
    {
        var w = OpenWindow();
        StepUntil(w, ResultWindow.TransState.MISSION_WAIT);
        w.OnClickInnerButton();
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        Battle.Step();
        // 12300 clear coins plus 40 and 5 from the instant missions, written with a thousands
        // separator.
        Assert.Equal("x 12,345", w.coin_progress!.total_coin_text!.Value);
        StepUntil(w, ResultWindow.TransState.END);
        Battle.Step();
        Assert.True(w.BottonObject!.ActiveSelf);
        Assert.Null(w.RankUpWindow); // the rank stayed
        Assert.False(w.received_item_list!.FirstRewardIconObject!.ActiveSelf); // no first-clear reward: its slot is hidden
    }

    /// <summary>How far each of the three stars of a mission row is filled (the scale of its gold fill).</summary>
    private static float[] StarFills(ResultMission stars)
    {
        // A missing star fails here, before the fills are compared by position.
        Assert.Equal(3, stars.mission_animator_list.Length);
        // The values come in the order of mission_animator_list, 0 for an empty star and 1 for a
        // full one. Each animator must have a child named "Fill", otherwise the lookup fails.
        return [.. stars.mission_animator_list.Select(a => Assert.IsType<Engine.Animation.Animator>(a).Transform.Find("Fill")!.LocalScale.X)];
    }

    /// <summary>
    /// A star depends on two lists: mission_clear_list holds the state now, mission_b_clear_list
    /// the state before the battle. Complete in both is filled at once, complete only now is filled
    /// by the animation, and complete in neither stays empty.
    /// </summary>
    [Fact]
    public void The_mission_row_shows_a_star_per_mission_filled_for_those_now_complete_and_empty_for_the_rest()
    {
        GMQuestManager.Instance.SetSelectedQuest(77002);
        var w = OpenWindow();
        // OpenWindow has started a battle since the first selection, so the quest is selected
        // again before its data is stored.
        GMQuestManager.Instance.SetSelectedQuest(77002);
        GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = 77002 })
        {
            // Read by column: mission 1 is true now and false before, so it fills during the
            // animation; mission 2 is true in both, so it starts full; mission 3 is false in both.
            // That gives 0, 1, 0 at first and 1, 1, 0 at the end.
            mission_clear_list = [new() { complete = true }, new() { complete = true }, new() { complete = false }],
            mission_b_clear_list = [new() { complete = false }, new() { complete = true }, new() { complete = false }],
        });
        // The row was made while the window opened, before these mission lists were stored, so it
        // has to be set up again to show them.
        w.result_mission!.Setup();
        StepUntil(w, ResultWindow.TransState.MISSION_WAIT);
        Battle.Step();
        Assert.Equal([0f, 1f, 0f], StarFills(w.result_mission)); // the one done before shows at once
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        Assert.Equal([1f, 1f, 0f], StarFills(w.result_mission)); // the one done now has fallen in
    }

    /// <summary>
    /// No tap is sent here, because a skip would jump the gauge to its end and leave no halfway
    /// point to measure.
    /// </summary>
    [Fact]
    public void The_rank_row_fills_its_bar_with_the_experience_gained_within_the_rank()
    {
        var w = OpenWindow();
        var rank = w.rank_progress!;
        var bar = Assert.IsType<Engine.UI.Image>(rank.progress_bar_image);
        Assert.True(bar.Transform.IsChildOf(rank.Transform));
        Assert.Equal(0f, bar.FillAmount);
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        // Stops at the first check at or past half of the animation, so the exact time can lie a
        // little beyond it. The expected experience is therefore worked out from CurrentTime and
        // not taken as a flat 25.
        Assert.True(Battle.RunUntil(() => rank.CurrentTime >= rank.ANIMATION_TIME / 2, 1000));
        var e = 50 * rank.CurrentTime / rank.ANIMATION_TIME; // halfway up the first rank's 50
        // The fixed range is the independent half of the check. The next line uses the row's own
        // GetProgress and GetLevelByExp, which could agree with a bar that had not moved at all.
        Assert.InRange(bar.FillAmount, 0.3f, 0.9f);
        Assert.Equal(rank.GetProgress(rank.GetLevelByExp(e), e), bar.FillAmount, 2);
        StepUntil(w, ResultWindow.TransState.COUNT_UP_END);
        // At the end the whole gain of 50 counts, so the expected fill no longer depends on time
        // and is compared to three decimals instead of two.
        Assert.Equal(rank.GetProgress(rank.GetLevelByExp(50), 50), bar.FillAmount, 3);
    }

    /// <summary>
    /// The positions are compared as world bounds, since the buttons, the panel and the row need
    /// not share a parent. They are read at END after one more step, when the button row is
    /// showing.
    /// </summary>
    [Fact]
    public void At_the_end_the_share_button_stands_in_the_button_row_clear_of_the_panel_and_the_other_buttons()
    {
        var w = OpenWindow();
        w.OnClickInnerButton();
        StepUntil(w, ResultWindow.TransState.END);
        Battle.Step();
        // World bounds of an object's RectTransform; an object without one fails here.
        Engine.UI.Rect Box(Engine.SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var share = Assert.IsType<Engine.SceneObject>(w.GmShareWidget!._SNSButton_Object);
        Assert.True(share.ActiveInHierarchy);
        var box = Box(share);
        var panel = Box(w.Transform.Find("Panel")!.Object);
        Assert.False(box.Overlaps(panel), $"the share button {box} lies over the panel {panel}");
        foreach (var b in new[] { w.HomeButton!.Object, w.ReChallengeButton!.Object, w.MissionDetailButton!.Object })
        {
            Assert.False(box.Overlaps(Box(b)), $"the share button {box} lies over {b.Name} {Box(b)}");
        }

        // In the row itself: standing beside the panel's corner, half above the row, it read as laid
        // over the window's bottom edge.
        var home = Box(w.HomeButton.Object);
        // The centre of the share button has to lie within the home button's height, which places
        // it in the same row without asking for equal sizes.
        Assert.InRange(box.Center.Y, home.YMin, home.YMax);
        var row = Box(w.BottonObject!);
        // The row must end strictly inside both screen edges; together with the loop below, this
        // keeps the four buttons on the screen horizontally.
        Assert.True(row.XMin > 0f && row.XMax < Engine.Screen.Width, $"the button row {row} reaches the screen's edge");
        foreach (var b in new[] { share, w.HomeButton.Object, w.ReChallengeButton.Object, w.MissionDetailButton.Object })
        {
            var each = Box(b);
            // Half a unit of tolerance at either end absorbs rounding in the computed bounds.
            Assert.True(each.XMin >= row.XMin - 0.5f && each.XMax <= row.XMax + 0.5f, $"{b.Name} {each} stands out of the button row {row}");
        }
    }

    /// <summary>
    /// The versus window's stars are read with the same StarFills as the quest's mission row, but
    /// here they follow ko_point: 2 knock-outs fill the first two stars and leave the third empty.
    /// </summary>
    [Fact]
    public void The_versus_result_lights_a_star_per_knock_out()
    {
        Start(BattleRecords.BattleAi);
        var stars = HudAssets.Instantiate("ui/action/Versus Result Window")!.GetComponent<VsResultWindow>()!._ringout_progress!;
        Battle.Step();
        // The knock-out count has to be in place before Setup, and Setup has to come before the
        // animation starts.
        stars.ko_point = 2;
        stars.Setup();
        stars.StartAnimation();
        Assert.True(Battle.RunUntil(stars.isEndedAnimation, 1000));
        // The fills are read a little after isEndedAnimation turns true, so the test does not
        // demand full stars at that very moment.
        Battle.Run(12);
        Assert.Equal([1f, 1f, 0f], StarFills(stars));
    }

    /// <summary>
    /// pushHome returns an action, which is why it is called twice over: the first pair of brackets
    /// fetches the action for the button, the second runs it. What it does depends on the state, so
    /// the same call is made once during the count-up and once at END.
    /// </summary>
    [Fact]
    public void Home_before_the_end_is_a_skip_and_at_the_end_leaves_the_battle()
    {
        var w = OpenWindow();
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        // Shows that the count is still running, so the full total further down is known to have
        // been reached after the skip.
        Assert.NotEqual("x 12,345", w.coin_progress!.total_coin_text!.Value);
        w.pushHome()();
        Assert.True(w.IsSkip);
        // The first press must not record the scene change, or the player would leave before
        // seeing the rewards.
        Assert.DoesNotContain("gm_scene_game_select", Scene.Exits.Items);
        StepUntil(w, ResultWindow.TransState.END);
        Assert.Equal("x 12,345", w.coin_progress.total_coin_text.Value);

        w.pushHome()();
        Assert.Equal("gm_scene_game_select", Scene.Exits.Items[^1]);
    }

    /// <summary>
    /// Builds a new object on every call, so two rewards do not share one JSON node.
    /// </summary>
    private static JsonObject Coin() => new() { ["coin_free"] = new JsonObject { ["add"] = 100 } };

    /// <summary>
    /// The reward store holds rewards without mission numbers, so the window has to match them in
    /// order with the missions completed in this battle. Mission 2 was complete before, which makes
    /// the second reward belong to mission 3 and not to mission 2.
    /// </summary>
    [Fact]
    public void Missions_completed_in_this_battle_with_a_reward_play_their_effect_at_their_place()
    {
        GMQuestManager.Instance.SetSelectedQuest(77002);
        var w = OpenWindow();
        GMQuestManager.Instance.SetSelectedQuest(77002);
        GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = 77002, mission_1_reward_num = 1, mission_2_reward_num = 1, mission_3_reward_num = 1 })
        {
            // Compared with the list below, missions 1 and 3 change from false to true, while
            // mission 2 is true in both.
            mission_clear_list = [new() { complete = true }, new() { complete = true }, new() { complete = true }],
            mission_b_clear_list = [new() { complete = false }, new() { complete = true }, new() { complete = false }],
        });
        GMRewardManager.Instance.ClearQuestMissionRewardData();
        // Mission 2 was complete before the battle: the reply carries rewards for missions 1 and 3.
        GMRewardManager.Instance.AddQuestMissionRewardData(new GMRewardData(Coin()));
        // Two rewards for three complete missions: a window that paired them by plain index would
        // put this one at mission 2.
        GMRewardManager.Instance.AddQuestMissionRewardData(new GMRewardData(Coin()));
        StepUntil(w, ResultWindow.TransState.MISSION_REWARD_WAIT);
        // The effects stand at the outer two places of the row, with none at the middle for
        // mission 2.
        Assert.Equal([-200f, 200f], w.MissionRewardEffects.Select(e => e.Transform.LocalPosition.X));
        Assert.All(w.MissionRewardEffects, e => Assert.Equal(200f, e.Transform.LocalPosition.Y));
        var slots = w.received_item_list!.MissionRewardIconList;
        // Each effect has to fly to the slot of its own mission, index 0 and index 2, so the gap
        // at index 1 is kept here as well.
        Assert.Equal([slots[0], slots[2]], w.MissionRewardEffects.Select(e => e.Shown.Target));

        // The window waits for the first effect's fly-in, then goes on.
        Battle.Run(5);
        Assert.Equal(ResultWindow.TransState.MISSION_REWARD_WAIT, w.trans_state);
        StepUntil(w, ResultWindow.TransState.END);
        Assert.True(w.MissionRewardEffects[0].IsEnded);
        GMRewardManager.Instance.ClearQuestMissionRewardData();
    }

    /// <summary>
    /// Covers the order of the pop-ups: the level-up windows in deck order, each waiting to be
    /// closed, then the rank-up window. The tap during the stars shortens the animations but must
    /// not close or pass over any of these windows.
    /// </summary>
    [Fact]
    public void Level_ups_show_one_window_per_unit_in_deck_order_then_the_rank_up_and_a_skip_does_not_hide_them()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        // Builds one unit's entry, starting at experience 10 and level 1. For harness-1 the gain
        // of 290 gives 10 to 300 and level 1 to 3; harness-2 gains 0 and stays at level 1.
        JsonObject Exp(string id, int to, int add) => new()
        {
            ["unit_id"] = id,
            ["exp"] = new JsonObject { ["from"] = 10, ["to"] = 10 + add, ["add"] = add },
            ["levelup"] = new JsonObject { ["from"] = 1, ["to"] = to },
        };
        GMRewardManager.Instance.SetQuestRewardData(new GMRewardData(new JsonObject
        {
            ["coin_free"] = new JsonObject { ["add"] = 100 },
            ["rank_exp"] = new JsonObject
            {
                ["exp"] = new JsonObject { ["from"] = 0, ["add"] = 50 },
                ["rankup"] = new JsonObject { ["from"] = 4, ["to"] = 5 },
                ["stamina_max"] = new JsonObject { ["from"] = 50, ["to"] = 52 },
            },
            ["unit_exp"] = new JsonArray(Exp("harness-1", 3, 290), Exp("harness-2", 1, 0), Exp("harness-3", 2, 290)),
        }));
        // Puts the owned unit at the level the reply reached, so that the assertion after opening
        // can show the window taking it back to level 1 and experience 10.
        GMUnitManager.Instance.GetUnitDataWithID("harness-1")!.level = 3;
        Scene.SetResultWindow();
        var w = Scene.result_window!;

        // The owned records show the values before the battle for the rest of the result screen.
        Assert.Equal((1, 10), (GMUnitManager.Instance.GetUnitDataWithID("harness-1")!.level, GMUnitManager.Instance.GetUnitDataWithID("harness-1")!.exp));
        Assert.Equal(["harness-1", "harness-2", "harness-3"], w.party_unit_list!.UnitIconList.Select(i => i.getUnitData()!.id));
        // The gains are listed by deck position, including the 0 of the unit that gained nothing,
        // so an index means the same unit in UnitIconList, add_exp and ExpBarList.
        Assert.Equal([290, 0, 290], w.party_unit_list.add_exp);

        // The gauges count the first and the third unit up past a level; the second gains nothing.
        StepUntil(w, ResultWindow.TransState.MISSION_WAIT);
        w.OnClickInnerButton();
        StepUntil(w, ResultWindow.TransState.LEVEL_UP_EFFECT_WAIT);
        var bars = w.party_unit_list.ExpBarList;
        Assert.True(bars[0].now_level > 1 && bars[2].now_level > 1 && bars[1].now_level == 1, string.Join(", ", bars.Select(b => b.now_level)));
        // The level in the pop-up is compared with the level the gauge reached, not with the level
        // in the reply, so the two displays cannot disagree.
        Assert.Equal(("harness-1", bars[0].now_level), (w.LevelUpWindow!.Shown.Unit!.id, w.LevelUpWindow.Shown.Level));
        Battle.Run(30);
        Assert.Equal(ResultWindow.TransState.LEVEL_UP_EFFECT_WAIT, w.trans_state); // the window waits for the player
        w.LevelUpWindow.Close();
        // Closing the first window leads to the same state again for the next unit that levelled
        // up. harness-2 is passed over because its gauge stayed at level 1.
        StepUntil(w, ResultWindow.TransState.LEVEL_UP_EFFECT_WAIT);
        Assert.Equal(("harness-3", bars[2].now_level), (w.LevelUpWindow.Shown.Unit!.id, w.LevelUpWindow.Shown.Level));
        w.LevelUpWindow.Close();

        // The rank-up window follows from the rankup entry, 4 to 5, and comes after the last
        // level-up window has been closed.
        StepUntil(w, ResultWindow.TransState.RANK_UP_EFFECT_WAIT);
        Assert.NotNull(w.RankUpWindow);
        Battle.Run(30);
        Assert.Equal(ResultWindow.TransState.RANK_UP_EFFECT_WAIT, w.trans_state);
        w.RankUpWindow.Close();
        StepUntil(w, ResultWindow.TransState.END);
    }

    /// <summary>
    /// While the result screen is up, the owned unit is held at its values from before the battle.
    /// A retry has to put the reached values back before the quest starts again, or the unit would
    /// fight at its old level.
    /// </summary>
    [Fact]
    public void A_retry_at_the_end_starts_the_quest_with_the_levels_the_end_reply_reached()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        GMRewardManager.Instance.SetQuestRewardData(new GMRewardData(new JsonObject
        {
            ["rank_exp"] = new JsonObject { ["exp"] = new JsonObject { ["from"] = 0, ["add"] = 0 } },
            ["unit_exp"] = new JsonArray(new JsonObject
            {
                ["unit_id"] = "harness-1",
                ["exp"] = new JsonObject { ["from"] = 10, ["to"] = 300, ["add"] = 290 },
                ["levelup"] = new JsonObject { ["from"] = 1, ["to"] = 3 },
            }),
        }));
        var unit = GMUnitManager.Instance.GetUnitDataWithID("harness-1")!;
        unit.level = 3;
        // Health is read while the unit is at level 3, because opening the window sets the level
        // back to 1.
        var reached = unit.health;
        Scene.SetResultWindow();
        var w = Scene.result_window!;
        Assert.Equal(1, unit.level);
        w.OnClickInnerButton();
        // The condition also closes a level-up window whenever one exists, since the window would
        // otherwise wait for the player and never reach END. LevelUpWindow can still be null on
        // the early checks, hence the conditional call.
        Assert.True(Battle.RunUntil(() =>
        {
            w.LevelUpWindow?.Close();
            return w.trans_state == ResultWindow.TransState.END;
        }, 2000), "the window never reached its end, it is at " + w.trans_state);

        w.pushRetry();
        Assert.StartsWith("quest/start ", Scene.Exits.Items[^1]);
        // Level 3, experience 10 + 290 = 300, and the health noted before the window opened.
        Assert.Equal((3, 300, reached), (unit.level, unit.exp, unit.health));
    }

    /// <summary>
    /// Two holds follow each other: GACHA_PT_WAIT lasts until the point window is skipped, then
    /// ITEM_OVERFLOW_WAIT begins. The test ends with the overflow dialog still holding the window.
    /// </summary>
    [Fact]
    public void Points_waiting_hold_the_window_until_the_gacha_point_window_closes_and_then_the_overflow_dialog_does()
    {
        // Points gained and not shown yet: the gacha-point window plays them before the result window goes on.
        var relate = GMUserRelateManager.Instance;
        relate.gacha_point_add = 5;
        relate.gacha_point_add_list.Add(new GMUserRelateManager.GachaPointPlaceClass { num = 5 });
        // Set before OpenWindow, which leaves the overflow record alone when it empties the quest
        // stores.
        GMRewardManager.Instance.SetOverflowData(GMRewardManager.RewardStatus.PRESENT, GMRewardManager.RewardType.COIN, 0, 1);
        // The points and the overflow record live in shared managers, so they are reset in the
        // finally block even when an assertion fails; otherwise later result windows would stop at
        // these two states as well.
        try
        {
            var w = OpenWindow();
            w.OnClickInnerButton();
            StepUntil(w, ResultWindow.TransState.GACHA_PT_WAIT);
            Battle.Run(30);
            Assert.Equal(ResultWindow.TransState.GACHA_PT_WAIT, w.trans_state);
            // The point window is looked up under the system dialog canvas, or by its object name
            // when there is no app controller or canvas. Inactive children are included in the
            // search.
            var points = (Game.App.GmAppController.Instance?.systemDialogCanvas ?? Engine.SceneObject.Find("GmGachaPointWindow(Clone)"))?.GetComponentInChildren<GmGachaPointContents>(includeInactive: true);
            Assert.NotNull(points);
            points!._SkipButton!.OnClick.Invoke();
            StepUntil(w, ResultWindow.TransState.ITEM_OVERFLOW_WAIT);
            Battle.Run(10);
            Assert.Equal(ResultWindow.TransState.ITEM_OVERFLOW_WAIT, w.trans_state);
        }
        finally
        {
            relate.gacha_point_add = 0;
            relate.gacha_point_add_list.Clear();
            GMRewardManager.Instance.ClearOverflowData();
        }
    }

    /// <summary>
    /// The first-clear reward is stored after the window opened and must still be picked up before
    /// END. It goes into a slot of its own, while the clear reward goes into the main list, so each
    /// place ends up with one icon.
    /// </summary>
    [Fact]
    public void The_first_clear_reward_lands_in_its_slot_and_the_clear_reward_and_treasures_in_the_list()
    {
        var w = OpenWindow();
        GMRewardManager.Instance.SetQuestFirstRewardData(new GMRewardData(new JsonObject { ["estone"] = new JsonArray(new JsonObject { ["master_id"] = 5, ["add"] = 3 }) }));
        StepUntil(w, ResultWindow.TransState.END);
        var items = w.received_item_list!;
        // Made records both rewards with kind, count and tag, whichever place they went to.
        Assert.Equal(["COIN 12345 clear", "ENERGY_STONE 3 first"], items.Made.Select(m => $"{m.Kind} {m.Count} {m.Tag}"));
        Assert.True(items.FirstRewardIconObject!.ActiveSelf);
        Assert.Single(items.FirstRewardIconObject.Transform.Children);
        Assert.Single(items.created_icons); // the clear reward was revealed in the main list
        GMRewardManager.Instance.ClearRewardData();
    }

    /// <summary>
    /// The reward list reaches the shown slots beside it and takes the room of the hidden ones: a
    /// quest cleared before (no first-clear reward) left an empty place at the row's left end where
    /// its hidden slot stood, as the hidden mission slots did at its right.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_list_fills_the_row_up_to_the_slots_that_show(bool first)
    {
        var w = OpenWindow();
        if (first)
        {
            GMRewardManager.Instance.SetQuestFirstRewardData(new GMRewardData(new JsonObject { ["estone"] = new JsonArray(new JsonObject { ["master_id"] = 5, ["add"] = 3 }) }));
        }

        StepUntil(w, ResultWindow.TransState.END);
        Engine.UI.Rect Box(Engine.SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var items = w.received_item_list!;
        var row = Box(items.Object);
        var list = Box(w.ScrollRect!.Object);
        // Converts the slot gap from the row's local units to world units by the ratio of the two
        // widths, then adds 1 for rounding. If a row 1000 wide locally measured 500 in the world,
        // a gap of 10 would become 5 and the slack 6.
        var slack = ResultWindow.RewardSlotGap * row.Width / items.GetComponent<Engine.UI.RectTransform>()!.Rect.Width + 1f;
        Assert.Equal(first, items.FirstRewardIconObject!.ActiveSelf);
        var shown = items.MissionRewardIconList.Append(items.FirstRewardIconObject).Where(o => o.ActiveSelf).Select(Box).ToList();
        // Checked before the ends are worked out, because a slot that overlaps the list would
        // count as neither left nor right of it below and could go unnoticed.
        Assert.All(shown, slot => Assert.False(slot.Overlaps(list), $"the reward list {list} lies over a slot {slot}"));
        // The nearest shown slot to the left bounds the list; with none there, the row's own left
        // edge does. The right end is found the same way, mirrored.
        var leftEnd = shown.Where(b => b.XMax <= list.XMin).Select(b => b.XMax).DefaultIfEmpty(row.XMin).Max();
        var rightEnd = shown.Where(b => b.XMin >= list.XMax).Select(b => b.XMin).DefaultIfEmpty(row.XMax).Min();
        Assert.True(list.XMin - leftEnd <= slack, $"an empty place of {list.XMin - leftEnd} before the reward list {list} in the row {row}");
        Assert.True(rightEnd - list.XMax <= slack, $"an empty place of {rightEnd - list.XMax} after the reward list {list} in the row {row}");
        GMRewardManager.Instance.ClearRewardData();
    }

    /// <summary>The first-clear reward's icon stands in its row as large as the reward list's icons beside it.</summary>
    [Fact]
    public void The_first_clear_icon_is_as_large_as_the_reward_lists_icons()
    {
        var w = OpenWindow();
        GMRewardManager.Instance.SetQuestFirstRewardData(new GMRewardData(new JsonObject { ["estone"] = new JsonArray(new JsonObject { ["master_id"] = 5, ["add"] = 3 }) }));
        w.OnClickInnerButton();
        StepUntil(w, ResultWindow.TransState.END);
        Battle.Step();
        Engine.UI.Rect Box(Engine.SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var items = w.received_item_list!;
        // Single also guards the comparison: the slot must hold exactly one icon, whose size is
        // then the measure for the listed ones.
        var first = Box(Assert.Single(items.FirstRewardIconObject!.GetComponentsInChildren<GmRewardIcon>()).Object);
        var listed = items.Content!.GetComponentsInChildren<GmRewardIcon>().Select(i => Box(i.Object)).ToList();
        // Assert.All passes on an empty list, so the list must be shown to hold icons first.
        Assert.NotEmpty(listed);
        Assert.All(listed, b => Assert.True(
            MathF.Abs(b.Width - first.Width) < 0.5f && MathF.Abs(b.Height - first.Height) < 0.5f,
            $"the first-clear icon is {first.Width}x{first.Height}, a listed icon {b.Width}x{b.Height}"));
        GMRewardManager.Instance.ClearRewardData();
    }

    /// <summary>
    /// Sets its own stores instead of using OpenWindow, whose coins would change the sum. The
    /// expected total is 300 + 20 + 7 = 327; the 999 in the quest reward must not appear in it.
    /// </summary>
    [Fact]
    public void Coins_are_the_clear_coins_and_the_instant_missions_and_each_treasure_adds_its_box_icons()
    {
        Start(BattleRecords.SingleQuest1);
        GMRewardManager.Instance.ClearRewardData();
        GMRewardManager.Instance.SetQuestRewardData(new GMRewardData(new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 999 } })); // applied, but not what the window counts
        GMRewardManager.Instance.SetQuestCoinRewardData(new GMRewardData(new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 300 } }));
        GMRewardManager.Instance.SetInstantMissionRewardData(new GMRewardData(new JsonObject { ["coin"] = new JsonObject { ["add"] = 20 }, ["bonus_coin"] = new JsonObject { ["add"] = 7 } }));
        GMRewardManager.Instance.AddQuestTreasureRewardData(new GMRewardData(new JsonObject { ["estone"] = new JsonArray(new JsonObject { ["master_id"] = 5, ["add"] = 2 }) }));
        GMRewardManager.Instance.AddQuestTreasureRewardData(new GMRewardData(new JsonObject { ["gacha_point"] = new JsonObject { ["add"] = 4 } }));
        Scene.SetResultWindow();
        var w = Scene.result_window!;
        // Both the sum and the treasure icons are checked right after opening, with no step in
        // between, so they have to be ready when SetResultWindow returns.
        Assert.Equal(327, w.coin_progress!.add_coin);
        // No clear or first-clear reward was stored, so the list holds just the two treasures, in
        // the order they were added.
        Assert.Equal(["ENERGY_STONE 2 box", "GACHA_PT 4 box"], w.received_item_list!.Made.Select(m => $"{m.Kind} {m.Count} {m.Tag}"));
        GMRewardManager.Instance.ClearRewardData();
    }

    [Fact]
    public void Without_its_template_the_window_is_skipped_with_a_line_and_the_battle_goes_on_to_the_quest_select()
    {
        Start(BattleRecords.SingleQuest1);
        // An empty directory as the bundle source leaves the window's template impossible to find,
        // which is the case under test.
        var empty = Directory.CreateTempSubdirectory("no-bundles-");
        try
        {
            GMAssetBundleManager.Source = new DirectoryBundleSource(empty.FullName);
            Scene.SetResultWindow();
        }
        finally
        {
            empty.Delete(true);
        }

        Assert.Null(Scene.result_window);
        Assert.Equal("gm_scene_game_select", Scene.Exits.Items[^1]);
        // The recorded exit shows the request; this waits for the scene change itself, which needs
        // further steps of the battle.
        Assert.True(Battle.RunUntil(() => Engine.Scenes.SceneManager.Current.ActiveScene.Name == Game.App.GMSceneID.gm_scene_game_select, 30), "the battle stayed on its stage");
    }
}
