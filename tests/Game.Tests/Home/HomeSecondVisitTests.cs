using System.Text.Json.Nodes;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Key = Game.GmHomeFlowController.HomeFlowEventKey;

namespace Game.Tests.Home;

/// <summary>The home entered a second time: its flow is a new one and holds input off as its first did.</summary>
public sealed class HomeSecondVisitTests(GameApiServer server) : HomeTestBase(server)
{
    private static JsonObject Check(bool tower) => new()
    {
        ["battle"] = true, ["battle_message"] = "rank 5",
        ["tower"] = tower, ["tower_message"] = "quest 3",
        ["join_guild"] = false, ["join_guild_message"] = "rank 10",
        ["create_guild"] = false, ["create_guild_message"] = "", ["box_window"] = false, ["box_window_message"] = "",
        ["skill_levelup"] = false, ["skill_levelup_message"] = "", ["anytime_matching"] = false, ["anytime_matching_message"] = "",
        ["event_quest"] = false, ["event_quest_message"] = "",
        ["app_review1"] = false, ["app_review2"] = false,
    };

    private static Engine.SceneObject? ModeOpenWindow() =>
        Engine.SceneObject.Find("GmModeOpenWindowUI(Clone)") ?? Engine.SceneObject.Find("GmModeOpenWindowUI");

    [Fact]
    public void The_tower_announced_on_a_second_visit_keeps_input_off_until_its_window_has_gone()
    {
        // The first visit announces the versus mode and rests at its end.
        AnswerWith("user/check", Check(tower: false));
        var first = OpenHome();
        PumpUntilFlowEnds(first);
        Assert.True(GmSelfRepository.Instance.UserInfo.LockControll.BattleView);

        // The second visit's flow starts afresh, so the party headline's set-up (while the flow runs)
        // does not lock and later free input under the tower's announcement.
        AnswerWith("user/check", Check(tower: true));
        OpenHome();
        Pump(() => sceneHome.Find() is { IsAlive: true } h && !ReferenceEquals(h, first), "the second home scene");
        var second = sceneHome.Find()!;
        Assert.NotEqual(Key.End, second.HomeFlowController!.GetCurrentKey());
        Pump(() => ModeOpenWindow() != null, "the tower's mode-open window");
        Assert.Equal(GmHomeFlowController.UnLockType.TOWER, second.HomeFlowController.CurrentUnLockType);
        // The announcement lasts until the window's out animation has ended (the flow then goes on).
        Pump(() =>
        {
            if (second.HomeFlowController.GetCurrentKey() != Key.Unlock)
            {
                return true;
            }

            Assert.False(InputOn, "input came back on while the tower's window showed: the player could open another overlay under it");
            return false;
        }, "the tower's announcement to end");

        PumpUntilFlowEnds(second);
        Assert.True(InputOn);
    }
}
