/*
 * Drives the league panel of the versus result window through a real battle harness. Each test
 * takes the panel from the instantiated result template. The static form reads the saved league
 * from the user repository, while the animated form needs the old and new standing placed on the
 * battle manager before its four-argument setup. StartAnimation then runs the gauge over battle
 * frames until isEndedAnimation holds, and UpdateLeague moves the panel on to the new league. The
 * standing and the league rewards live in singletons, so they are reset around each test.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Result;

/// <summary>The league panel (static and on the result screen) over the content's four leagues, and the league reward row.</summary>
public sealed class LeagueProgressTests : BattleTestBase
{
    /// <summary>
    /// The standing sits on a singleton, and xUnit builds a new instance of this class for each
    /// test, so dropping it here keeps one test's leagues out of the next.
    /// </summary>
    public LeagueProgressTests() => GMBattleManager.DropInstance();

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        // The reward row test adds to this shared list, which outlives the test unless it is
        // emptied.
        GMRewardManager.Instance.GetLeaguePointRewardData().Clear();
        base.Dispose();
    }

    private LeagueProgress Panel()
    {
        // The battle is started before the window is instantiated, and the panel is then found
        // among the template's children.
        Start(BattleRecords.BattleAi);
        return HudAssets.Instantiate("ui/action/Versus Result Window")?.GetComponentInChildren<LeagueProgress>()
            ?? throw new InvalidOperationException("the result template has no league panel");
    }

    private static void Standing(int oldLeague, int oldPoint, int newLeague, int newPoint)
    {
        var b = GMBattleManager.Instance;
        b.league_info_old = new() { league = oldLeague, point = oldPoint };
        b.league_info_new = new() { league = newLeague, point = newPoint };
        // The difference is signed: 1900 to 2100 gives 200, and 1100 to 900 gives -200.
        b.league_point_diff = newPoint - oldPoint;
    }

    /// <summary>
    /// Names the first active gauge in the order single, multi, max. A result of "Gauge" therefore
    /// does not by itself prove that the other two are hidden.
    /// </summary>
    private static string Shown(LeagueProgress p) =>
        p.Gauge!.Object.ActiveSelf ? "Gauge" : p.MultiGauge!.Object.ActiveSelf ? "Multi" : p.MaxLeagueGauge!.Object.ActiveSelf ? "Max" : "none";

    private static GmVersusResultGauge Normal(LeagueProgress p) => p.MultiGauge!._NormalGauge!;

    private static string Add(GmVersusResultGauge g) => g._AddCountLabel!.Value;

    /// <summary>
    /// The bar is the share of the current stretch: 420 of 1000 is 0.42, and (1200 - 1000) / 1000
    /// is 0.2. League 3 measures from 2000 and not from its floor label of 1,800, so 2345 gives
    /// 0.345. In league 4 the needed figure equals the points and the bar is full.
    /// </summary>
    [Theory]
    [InlineData(1, 420, "Gauge", "LP420", "1,000", "0", 0.42f)]
    [InlineData(2, 1200, "Gauge", "LP1,200", "2,000", "1,000", 0.2f)]
    [InlineData(3, 2345, "Multi", "LP2,345", "3,000", "1,800", 0.345f)]
    [InlineData(4, 12345, "Max", "LP12,345", "12,345", "2,800", 1f)]
    public void The_static_panel_shows_the_saved_league_with_separated_points_on_the_gauge_of_its_league(
        int league, int lp, string gauge, string point, string need, string floor, float bar)
    {
        var p = Panel();
        (GmSelfRepository.Instance.UserInfo.league, GmSelfRepository.Instance.UserInfo.league_point) = (league, lp);
        p.Setup();
        Assert.Equal((gauge, point, need, floor), (Shown(p), p.league_point_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        Assert.Equal(GMSystemTextManager.Instance.Get("LEAGUE_NAME_0" + league), p.league_name_text!.Value);
        var shown = gauge switch { "Gauge" => p.Gauge!, "Max" => p.MaxLeagueGauge!, _ => Normal(p) };
        Assert.Equal(bar, shown._bar!.FillAmount, 3);
    }

    [Fact]
    public void Crossing_into_the_next_league_runs_the_single_gauge_two_laps_then_the_multi_gauge_of_the_new_league()
    {
        var p = Panel();
        // The gain crosses the league 3 border at 2000, so one battle has to be shown on two
        // different gauges.
        Standing(2, 1900, 3, 2100);
        p.Setup(2, 3, 2100, 200);
        // Setup still shows the old league. The figures have no thousands separator here, unlike
        // the gauge's own "LP1,900", and the needed figure is 2100 because the new points exceed
        // the league's 2000.
        Assert.Equal(("Gauge", "1900", "2100", "1000"), (Shown(p), p.league_point_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        // (1900 - 1000) / 1000 gives the starting fill of 0.9.
        Assert.Equal(("LP1,900", 0.9f), (p.Gauge!._count_label!.Value, p.Gauge._bar!.FillAmount));

        p.StartAnimation(2);
        Assert.Equal(2, p.Gauge.LapsLeft);
        Assert.False(p.isEndedAnimation());
        // The single gauge stops counting at its league's end, 2000, and not at the new total of
        // 2100. The limit is 300 frames, ten seconds at the harness's 1/30 s per frame.
        Assert.True(Battle.RunUntil(() => p.isEndedAnimation() && p.Gauge._count_label.Value == "LP2,000", 30 * 10), "the two laps never ended");
        Assert.Equal((0, "LP2,000", "+200"), (p.Gauge.LapsLeft, p.Gauge._count_label.Value, Add(p.Gauge)));

        // Only this call swaps the gauge, the league name and the limits; the end of the first
        // animation leaves them on the old league.
        p.UpdateLeague();
        Assert.Equal(("Multi", GMSystemTextManager.Instance.Get("LEAGUE_NAME_03"), "3000", "1800"),
            (Shown(p), p.league_name_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        p.StartAnimation(3);
        Assert.Equal((1, 3000), (Normal(p).LapsLeft, p.MultiGauge!.NextLeaguePoint));
        Assert.False(p.IsFast);
    }

    [Fact]
    public void In_league_three_and_up_only_the_multi_gauge_runs_and_counts_its_label_on_the_first_run_only()
    {
        var p = Panel();
        Standing(3, 2200, 3, 2300);
        p.Setup(3, 3, 2300, 100);
        // (2200 - 2000) / 1000 is 0.2, measured as in the static panel.
        Assert.Equal(0.2f, Normal(p)._bar!.FillAmount, 3);
        p.StartAnimation(3);
        // Starting a second time must not stop the labels from reaching the plain gain of +100 and
        // the total of 2,300.
        p.StartAnimation(3);
        Assert.True(Battle.RunUntil(() => Add(Normal(p)) == "+100" && Normal(p)._count_label!.Value == "LP2,300", 30 * 10), "the labels never counted: " + Add(Normal(p)));
        Assert.Equal("Multi", Shown(p));
        Assert.False(p.Gauge!.Object.ActiveSelf);
        // An empty add label shows that the hidden single gauge never took part in the count.
        Assert.Equal("", p.Gauge._AddCountLabel!.Value);
    }

    [Fact]
    public void Points_lost_run_the_max_gauge_backwards_from_old_to_new()
    {
        var p = Panel();
        Standing(2, 1100, 2, 900);
        // A loss selects the max gauge even in league 2, where a gain would use the single one.
        p.Setup(2, 2, 900, -200);
        var max = p.MaxLeagueGauge!;
        Assert.Equal(("Max", "LP1,100", "800"), (Shown(p), max._count_label!.Value, p.MinLeaguePointLabel!.Value));
        // With the floor at 800 and a span of 1200, the old 1100 points fill (1100 - 800) / 1200 =
        // 0.25.
        Assert.Equal(0.25f, max._bar!.FillAmount, 3);
        p.StartAnimation(2);
        Assert.True(Battle.RunUntil(() => p.isEndedAnimation() && max._count_label.Value == "LP900", 30 * 10), "the bar never ended");
        Assert.Equal("-200", Add(max));
        // The white bar ends at the new points on the same scale: (900 - 800) / 1200.
        Assert.Equal(100f / 1200f, max._white_bar!.FillAmount, 3);
    }

    /// <summary>The panel's point figure reads the points before the battle until they move, then the new total, never the old beside the gauge's count of the new.</summary>
    [Theory]
    [InlineData(1, 0, 10, "Gauge")]
    [InlineData(3, 2200, 2300, "Multi")]
    [InlineData(2, 1100, 900, "Max")]
    [InlineData(4, 12345, 12445, "Max")]
    public void The_result_panels_point_figure_turns_to_the_new_total_as_the_points_move(int league, int oldPoint, int newPoint, string gauge)
    {
        var p = Panel();
        Standing(league, oldPoint, league, newPoint);
        p.Setup(league, league, newPoint, newPoint - oldPoint);
        // The gauge is chosen by league for a gain and is the max gauge for a loss, while the
        // figure still holds the old points until the animation starts.
        Assert.Equal((gauge, oldPoint.ToString(CultureInfo.InvariantCulture)), (Shown(p), p.league_point_text!.Value));
        p.StartAnimation(league);
        Assert.True(Battle.RunUntil(p.isEndedAnimation, 30 * 10), "the gauge never ended");
        Assert.Equal(newPoint.ToString(CultureInfo.InvariantCulture), p.league_point_text.Value);
    }

    [Fact]
    public void In_the_top_league_the_result_panel_writes_plain_points_and_the_larger_of_target_and_new_points()
    {
        var p = Panel();
        Standing(4, 12345, 4, 12445);
        p.Setup(4, 4, 12445, 100);
        // The needed figure follows the new total of 12445, while the point figure still reads the
        // old 12345.
        Assert.Equal(("Max", "12345", "12445", "2800"), (Shown(p), p.league_point_text!.Value, p.NeedLeaguePointLabel!.Value, p.MinLeaguePointLabel!.Value));
        p.StartAnimation(4);
        Assert.True(Battle.RunUntil(p.isEndedAnimation, 30 * 10), "the bar never ended");
        Assert.Equal(1f, p.MaxLeagueGauge!._white_bar!.FillAmount, 3);
    }

    [Fact]
    public void The_reward_row_makes_one_hidden_panel_per_league_reward_and_shows_them_by_index()
    {
        var p = Panel();
        var row = p.Object.AddComponent<LeaguePointBonusProgress>();
        row.ParentNode = new SceneObject("Rewards");
        var template = new SceneObject("Reward");
        // The row fills these texts by the child names "Count" and "Place", so the names must
        // match.
        new SceneObject("Count", template.Transform).AddComponent<Text>();
        new SceneObject("Place", template.Transform).AddComponent<Text>();
        template.SetActive(false);
        row.RewardItemPanel = template;
        var reward = new GMRewardData();
        reward._reward_data_list.Add(new PublicRewardData { reward_type = GMRewardManager.RewardType.COIN, num = 3000 });
        // The second reward has no entries, yet it must still get a panel so that indexes stay in
        // step with the rewards.
        GMRewardManager.Instance.GetLeaguePointRewardData().AddRange([reward, new GMRewardData()]);

        row.Setup();
        Assert.Equal(2, row.PanelList.Count);
        Assert.Same(row.ParentNode.Transform, row.GetPanelList(0)!.Transform.Parent);
        Assert.Equal(("x 3000", LeaguePointBonusProgress.PlaceText), (row.GetPanelList(0)!.Transform.Find("Count")!.Object.GetComponent<Text>()!.Value, row.GetPanelList(0)!.Transform.Find("Place")!.Object.GetComponent<Text>()!.Value));
        // Hiding is given up to 30 frames, so the panels are not required to be hidden as soon as
        // Setup returns.
        Assert.True(Battle.RunUntil(() => !row.GetPanelList(1)!.ActiveSelf, 30), "the panels were never hidden");
        Assert.False(row.GetPanelList(0)!.ActiveSelf);

        row.View(1);
        Assert.True(row.GetPanelList(1)!.ActiveSelf);
        using var logs = new LogCapture();
        // With two panels, index 2 is one past the end: it logs a warning instead of throwing, and
        // the lookup gives null. The capture has to be open before the call.
        row.View(2);
        Assert.True(logs.Has(LogLevel.Warning, "リーグ段階報酬の演出数を超えて行おうとした。"));
        Assert.Null(row.GetPanelList(2));
    }
}
