using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Result;

/// <summary>The league panel (static and on the result screen) over the content's four leagues, and the league reward row.</summary>
public sealed class LeagueProgressTests : BattleTestBase
{
    public LeagueProgressTests() => GMBattleManager.DropInstance();

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        GMRewardManager.Instance.GetLeaguePointRewardData().Clear();
        base.Dispose();
    }

    private LeagueProgress Panel()
    {
        Start(BattleRecords.BattleAi);
        return HudAssets.Instantiate("ui/action/Versus Result Window")?.GetComponentInChildren<LeagueProgress>()
            ?? throw new InvalidOperationException("the result template has no league panel");
    }

    private static void Standing(int oldLeague, int oldPoint, int newLeague, int newPoint)
    {
        var b = GMBattleManager.Instance;
        b.league_info_old = new() { league = oldLeague, point = oldPoint };
        b.league_info_new = new() { league = newLeague, point = newPoint };
        b.league_point_diff = newPoint - oldPoint;
    }

    private static string Shown(LeagueProgress p) =>
        p.Gauge!.Object.ActiveSelf ? "Gauge" : p.MultiGauge!.Object.ActiveSelf ? "Multi" : p.MaxLeagueGauge!.Object.ActiveSelf ? "Max" : "none";

    [Theory]
    [InlineData(1, 420, "Gauge", "LP420", "1,000", "0", "Setup 420/1000")]
    [InlineData(2, 1200, "Gauge", "LP1,200", "2,000", "1,000", "Setup 200/1000")]
    [InlineData(3, 2345, "Multi", "LP2,345", "3,000", "1,800", "Setup league 3 2345")]
    [InlineData(4, 12345, "Max", "LP12,345", "12,345", "2,800", "Setup 9545/9545")]
    public void The_static_panel_shows_the_saved_league_with_separated_points_on_the_gauge_of_its_league(
        int league, int lp, string gauge, string point, string need, string floor, string call)
    {
        var p = Panel();
        (GmSelfRepository.Instance.UserInfo.league, GmSelfRepository.Instance.UserInfo.league_point) = (league, lp);
        p.Setup();
        Assert.Equal((gauge, point, need, floor), (Shown(p), p.league_point_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        Assert.Equal(GMSystemTextManager.Instance.Get("LEAGUE_NAME_0" + league), p.league_name_text!.Value);
        var calls = gauge switch { "Gauge" => p.Gauge!.Calls, "Max" => p.MaxLeagueGauge!.Calls, _ => p.MultiGauge!.Calls };
        Assert.Equal(call, calls[0]);
    }

    [Fact]
    public void Crossing_into_the_next_league_runs_the_single_gauge_two_laps_then_the_multi_gauge_of_the_new_league()
    {
        var p = Panel();
        Standing(2, 1900, 3, 2100);
        p.Setup(2, 3, 2100, 200);
        Assert.Equal(("Gauge", "1900", "2100", "1000"), (Shown(p), p.league_point_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        Assert.Equal(["Setup 900/1000 league 2 label", "Count -1->1900/1000"], p.Gauge!.Calls);

        p.StartAnimation(2);
        Assert.Equal(["Bar 1100/1000 laps 2", "Count 1900->2000/2000", "Add 0+200"], p.Gauge.Calls.Skip(2));
        Assert.False(p.isEndedAnimation());
        Battle.Step();
        Assert.True(p.isEndedAnimation());

        p.UpdateLeague();
        Assert.Equal(("Multi", GMSystemTextManager.Instance.Get("LEAGUE_NAME_03"), "3000", "1800"),
            (Shown(p), p.league_name_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        p.StartAnimation(3);
        Assert.Equal(["Setup league 3 2100 white", "Start league 3 +200 fast"], p.MultiGauge!.Calls);
        Assert.False(p.IsFast);
    }

    [Fact]
    public void In_league_three_and_up_only_the_multi_gauge_runs_and_counts_its_label_on_the_first_run_only()
    {
        var p = Panel();
        Standing(3, 2200, 3, 2300);
        p.Setup(3, 3, 2300, 100);
        p.StartAnimation(3);
        p.StartAnimation(3);
        Assert.Equal(["Setup league 3 2200", "Start league 3 +100 fast", "Start league 3 +100"], p.MultiGauge!.Calls);
        Assert.Empty(p.Gauge!.Calls);
        Assert.Empty(p.MaxLeagueGauge!.Calls);
        Assert.Equal("Multi", Shown(p));
    }

    [Fact]
    public void Points_lost_run_the_max_gauge_backwards_from_old_to_new()
    {
        var p = Panel();
        Standing(2, 1100, 2, 900);
        p.Setup(2, 2, 900, -200);
        Assert.Equal(("Max", "LP1,100", "800"), (Shown(p), p.MaxLeagueGauge!.CountLabel!.Value, p.MinLeaguePointLabel!.Value));
        p.StartAnimation(2);
        Assert.Equal(["Setup 300/1200 league 2 label", "Count -1->1100/1000", "Bar 100/1200 laps 1 reverse", "Count 1100->900/2000", "Add 0+-200"], p.MaxLeagueGauge.Calls);
    }

    [Fact]
    public void In_the_top_league_the_result_panel_writes_plain_points_and_the_larger_of_target_and_new_points()
    {
        var p = Panel();
        Standing(4, 12345, 4, 12445);
        p.Setup(4, 4, 12445, 100);
        Assert.Equal(("Max", "12345", "12445", "2800"), (Shown(p), p.league_point_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        p.StartAnimation(4);
        Assert.Equal("Bar 9645/9645 laps 1", p.MaxLeagueGauge!.Calls[2]);
    }

    [Fact]
    public void The_reward_row_makes_one_hidden_panel_per_league_reward_and_shows_them_by_index()
    {
        var p = Panel();
        var row = p.Object.AddComponent<LeaguePointBonusProgress>();
        row.ParentNode = new SceneObject("Rewards");
        var template = new SceneObject("Reward");
        new SceneObject("Count", template.Transform).AddComponent<Text>();
        new SceneObject("Place", template.Transform).AddComponent<Text>();
        template.SetActive(false);
        row.RewardItemPanel = template;
        var reward = new GMRewardData();
        reward._reward_data_list.Add(new PublicRewardData { reward_type = GMRewardManager.RewardType.COIN, num = 3000 });
        GMRewardManager.Instance.GetLeaguePointRewardData().AddRange([reward, new GMRewardData()]);

        row.Setup();
        Assert.Equal(2, row.PanelList.Count);
        Assert.Same(row.ParentNode.Transform, row.GetPanelList(0)!.Transform.Parent);
        Assert.Equal(("x 3000", LeaguePointBonusProgress.PlaceText), (row.GetPanelList(0)!.Transform.Find("Count")!.Object.GetComponent<Text>()!.Value, row.GetPanelList(0)!.Transform.Find("Place")!.Object.GetComponent<Text>()!.Value));
        Assert.True(Battle.RunUntil(() => !row.GetPanelList(1)!.ActiveSelf, 30), "the panels were never hidden");
        Assert.False(row.GetPanelList(0)!.ActiveSelf);

        row.View(1);
        Assert.True(row.GetPanelList(1)!.ActiveSelf);
        using var logs = new LogCapture();
        row.View(2);
        Assert.True(logs.Has(LogLevel.Warning, "リーグ段階報酬の演出数を超えて行おうとした。"));
        Assert.Null(row.GetPanelList(2));
    }
}
