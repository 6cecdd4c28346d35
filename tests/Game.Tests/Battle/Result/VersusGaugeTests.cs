/*
 * Drives the league gauge of a versus result window, its gain label, its league-up overlay and the
 * got-points window, and checks each against small tables. The constructor starts a battle, loads
 * the tables below in place of the content's, and only then instantiates the window. A test writes
 * its input into the GMBattleManager singleton, calls the gauge's methods by hand and lets
 * Battle.RunUntil step the battle until a tween or a timer has finished. Dispose loads the
 * content's tables again and empties the shared reward list, because both outlive a test.
 */
using Engine;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Result;

/// <summary>
/// The league gauges of the versus result over tables of their own: reward icons along the bar, the
/// balls into the bonus panels, the gain label, a lap reported twice, the league-up text and the
/// got-points window.
/// </summary>
public sealed class VersusGaugeTests : BattleTestBase
{
    // League 1 runs from 0 to 1000; its six rewards at 100 … 600, the fifth (id 5) the rare one.
    private const string Leagues = """
        [{"id": 1, "name": "LEAGUE_NAME_01", "need_point": 0, "relegate_point": 0},
         {"id": 2, "name": "LEAGUE_NAME_02", "need_point": 1000, "relegate_point": 800}]
        """;

    private const string Rewards = """
        [{"id": 1, "need_league_point": 100}, {"id": 2, "need_league_point": 200}, {"id": 3, "need_league_point": 300},
         {"id": 4, "need_league_point": 400}, {"id": 5, "need_league_point": 500}, {"id": 6, "need_league_point": 600}]
        """;

    private readonly VsResultWindow _window;

    public VersusGaugeTests()
    {
        // Dropped ahead of Start, so that nothing an earlier test wrote into the singleton reaches
        // this battle.
        GMBattleManager.DropInstance();
        Start(BattleRecords.BattleAi);
        // The two replaced names are filtered out before they are appended with the texts above,
        // so each file name occurs once in the set.
        var tables = Directory.GetFiles(Path.Combine(Repo.Content, "master"), "*.json")
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .Where(t => t.Item1 is not ("League.json" or "LeaguePointReward.json"))
            .Append(("League.json", Leagues)).Append(("LeaguePointReward.json", Rewards)).ToArray();
        // The managers read the tables while this scope is open, so both the creation and the
        // reload have to stand inside it.
        using (BundleScope.UseTables(tables))
        {
            BundleScope.CreateAllMasterManagers();
            GMMasterRepository.Instance.ReloadAll();
        }

        // Made after the reload, so that whatever the window looks up comes from the small tables.
        _window = HudAssets.Instantiate("ui/action/Versus Result Window")!.GetComponent<VsResultWindow>()!;
    }

    public override void Dispose()
    {
        // The repository is shared by the tests; without this reload under the content scope the
        // next one would find two leagues and six rewards.
        using (BundleScope.UseContent())
        {
            GMMasterRepository.Instance.ReloadAll();
        }

        GMBattleManager.DropInstance();
        GMRewardManager.Instance.GetLeaguePointRewardData().Clear();
        base.Dispose();
    }

    private GmVersusResultGauge Gauge => _window._league_progress!.Gauge!;

    [Fact]
    public void Icons_stand_along_the_bar_for_the_rewards_above_the_last_one_got_and_the_fifth_is_the_rare_one()
    {
        // Reward 1 counts as got, so the icons begin at id 2 and key 1 must be missing.
        GMBattleManager.Instance.last_get_reward_master_id = 1;
        var gauge = Gauge;
        gauge.Setup(0f, 1000f, 1, true);
        Assert.Equal([2, 3, 4, 5, 6], gauge.RewardIcons.Keys.Order());
        Assert.Contains("Rare", gauge.RewardIcons[5].Name, StringComparison.Ordinal);
        Assert.All(gauge.RewardIcons.Where(i => i.Key != 5), i => Assert.DoesNotContain("Rare", i.Value.Name, StringComparison.Ordinal));
        // Reward 3 needs 300 points on a bar from 0 to 1000, so its icon stands at 300 / 1000 =
        // 0.3 of the node's width.
        var width = gauge._VersusRewardNode!.Size.X;
        Assert.Equal(width * 0.3f, gauge.RewardIcons[3].Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_count_crossing_two_thresholds_flies_two_balls_to_the_first_two_panels_and_a_reward_already_got_flies_none()
    {
        GMBattleManager.Instance.last_get_reward_master_id = 1;
        // Blank rewards are enough, since the test asks which ball flies to which panel and not
        // what the panel shows.
        foreach (var _ in Enumerable.Range(0, 5))
        {
            GMRewardManager.Instance.GetLeaguePointRewardData().Add(new GMRewardData());
        }

        // The panels are set up before the gauge counts, because the balls of that count head for
        // them.
        _window._league_point_progress!.Setup();
        var gauge = Gauge;
        gauge.Setup(0f, 1000f, 1, true);
        // 350 passes the thresholds at 200 and 300 but not the one at 400, and reward 1 is already
        // got. Reward 2 therefore flies to panel 0 and reward 3 to panel 1; the icon of a reward
        // passed goes out, while icon 4 stays.
        gauge.OnUpdateCountValue(350);
        Assert.Equal([(2, 0), (3, 1)], gauge.Balls);
        Assert.False(gauge.RewardIcons[2].ActiveSelf);
        Assert.True(gauge.RewardIcons[4].ActiveSelf);
        Assert.Equal("LP350", gauge._count_label!.Value);

        // Reached again, nothing flies twice; the ball's arrival shows its panel.
        gauge.OnUpdateCountValue(380);
        Assert.Equal(2, gauge.Balls.Count);
        Assert.True(Battle.RunUntil(() => _window._league_point_progress.GetPanelList(1)!.ActiveSelf, 30 * 5), "the second ball never showed its panel");
    }

    [Theory]
    [InlineData(0, -20, "-20")]
    [InlineData(0, 30, "+30")]
    [InlineData(0, 0, "0")]
    public void The_gain_label_ends_on_its_target_with_a_plus_sign_only_for_a_gain(int from, int to, string shown)
    {
        var gauge = Gauge;
        gauge.SetupAddCountLabel(from, to);
        // Both the text and the value behind it must have arrived; the limit is 150 frames, five
        // seconds at 30 frames a second.
        Assert.True(Battle.RunUntil(() => gauge._AddCountLabel!.Value == shown && gauge.LpValue == to, 30 * 5), "the label shows " + gauge._AddCountLabel!.Value);
    }

    [Fact]
    public void A_lap_reported_twice_counts_once_and_a_league_up_pauses_shows_the_new_league_and_goes_on()
    {
        // A gain of 60 takes the player from 950 to 1010 and so over the 1000 points that league 2
        // needs.
        var b = GMBattleManager.Instance;
        (b.league_info_old, b.league_info_new, b.league_point_diff, b.is_up_league) = (new() { league = 1, point = 950 }, new() { league = 2, point = 1010 }, 60, true);
        _window._league_progress!.Setup(1, 2, 1010, 60);
        var gauge = Gauge;
        gauge.IsWhiteAnime = true;
        gauge.SetupBar(1010f, 1000f, 2f, false);
        Assert.Equal(2, gauge.LapsLeft);

        // The tween's end and the safety timer both report the first lap.
        gauge.OnCompeteValue();
        gauge.OnCompeteValue();
        // Had the second report counted as well, no lap would be left here and the last one would
        // never run.
        Assert.Equal(1, gauge.LapsLeft);
        // No frame runs between the report and these checks: the same call uses up the league-up
        // flag, pauses the window and shows the overlay.
        Assert.False(b.is_up_league);
        Assert.True(_window.IsPause);
        var overlay = gauge._league_up_object!;
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("LEAGUE_NAME_02") + " に上がりました！", gauge._league_change_text!.Value);

        // The overlay's end resumes and the league display runs the last lap.
        Assert.True(Battle.RunUntil(() => !_window.IsPause && !overlay.ActiveSelf, 30 * 5), "the league-up never ended");
        Assert.True(Battle.RunUntil(_window._league_progress.isEndedAnimation, 30 * 5), "the last lap never ended");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 1)]
    public void The_got_points_window_reports_its_end_after_half_a_second_and_flies_balls_only_for_a_gain(int gain, int least)
    {
        GMBattleManager.Instance.league_point_diff = gain;
        GMBattleManager.Instance.league_info_new = new() { league = 2, point = 1100 };
        var got = _window._GotLeaguePtCanvas!.GetComponent<GmVersusGotLpWindow>()!;
        var ended = false;
        // Subscribed before the animation's end is reported, so that the event cannot be missed.
        got.OnOutEnd += () => ended = true;
        var start = Engine.Loop.Time.TimeSinceStart;
        got.OnInEndAnimation();
        Assert.True(Battle.RunUntil(() => ended, 30 * 5), "the window never reported its end");
        // The range leaves room around half a second for whole frames of about 0.033 s each.
        Assert.InRange(Engine.Loop.Time.TimeSinceStart - start, 0.45f, 0.7f);
        // For a gain of 0 the least count is 0 and this wait ends at once, which is why the block
        // below runs three more seconds before it checks that no ball came.
        Assert.True(Battle.RunUntil(() => got.BallCount >= least, 30 * 5));
        if (gain == 0)
        {
            Battle.Run(30 * 3);
            Assert.Equal(0, got.BallCount);
        }
    }
}
