using System.Text.Json.Nodes;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The quest result window from its content template: the steps, the tap skip and the home button.</summary>
public sealed class ResultWindowTests : BattleTestBase
{
    private ResultWindow OpenWindow()
    {
        Start(BattleRecords.SingleQuest1);
        QuestResultRewards.Instance.Quest = new JsonObject
        {
            ["coin_free"] = new JsonObject { ["add"] = 12345 },
            ["rank_exp"] = new JsonObject { ["exp"] = new JsonObject { ["from"] = 0, ["add"] = 50 } },
        };
        Scene.SetResultWindow();
        var window = Scene.result_window;
        Assert.NotNull(window);
        Assert.NotNull(window.coin_progress);
        Assert.NotNull(window.result_mission);
        return window;
    }

    private void StepUntil(ResultWindow w, ResultWindow.TransState state) =>
        Assert.True(Battle.RunUntil(() => w.trans_state == state, 1000), "the window never reached " + state + ", it is at " + w.trans_state);

    [Fact]
    public void A_tap_during_the_stars_skips_them_and_the_gauges_jump_to_their_end()
    {
        var w = OpenWindow();
        StepUntil(w, ResultWindow.TransState.MISSION_WAIT);
        w.OnClickInnerButton();
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        Battle.Step();
        Assert.Equal("x 12,345", w.coin_progress!.total_coin_text!.Value);
        StepUntil(w, ResultWindow.TransState.END);
        Battle.Step();
        Assert.True(w.BottonObject!.ActiveSelf);
    }

    [Fact]
    public void Home_before_the_end_is_a_skip_and_at_the_end_leaves_the_battle()
    {
        var w = OpenWindow();
        StepUntil(w, ResultWindow.TransState.COUNT_UP_WAIT);
        Assert.NotEqual("x 12,345", w.coin_progress!.total_coin_text!.Value);
        w.pushHome()();
        Assert.True(w.IsSkip);
        Assert.DoesNotContain("gm_scene_game_select", Scene.Exits.Items);
        StepUntil(w, ResultWindow.TransState.END);
        Assert.Equal("x 12,345", w.coin_progress.total_coin_text.Value);

        w.pushHome()();
        Assert.Equal("gm_scene_game_select", Scene.Exits.Items[^1]);
    }

    private static JsonObject Coin() => new() { ["coin_free"] = new JsonObject { ["add"] = 100 } };

    [Fact]
    public void Missions_completed_in_this_battle_with_a_reward_play_their_effect_at_their_place()
    {
        GMQuestManager.Instance.SelectedQuestMasterId = 77002;
        var w = OpenWindow();
        GMQuestManager.Instance.SelectedQuestMasterId = 77002;
        GMQuestManager.Instance.SetQuestData(new GMQuestData
        {
            quest_master_id = 77002,
            mission_clear_list = [new() { complete = true }, new() { complete = true }, new() { complete = true }],
            mission_b_clear_list = [new() { complete = false }, new() { complete = true }, new() { complete = false }],
        });
        QuestResultRewards.Instance.Missions.Clear();
        QuestResultRewards.Instance.Missions.AddRange([Coin(), null, Coin()]); // mission 2 was complete before the battle
        StepUntil(w, ResultWindow.TransState.END);
        Assert.Equal([-200f, 200f], w.MissionRewardEffects.Select(e => e.Transform.LocalPosition.X));
        Assert.All(w.MissionRewardEffects, e => Assert.Equal(200f, e.Transform.LocalPosition.Y));
        QuestResultRewards.Instance.Missions.Clear();
    }
}
