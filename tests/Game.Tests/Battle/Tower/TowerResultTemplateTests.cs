/*
 * Plays the tower result window from its real template, from the end of a floor through the reward
 * pages, the level-ups and the final button. ClearCheckPoint fills the reward managers, which are
 * shared singletons, ends the battle and returns the opened window. The tests then run the battle
 * until trans_state reaches the step they need, because the balls and pages appear over time.
 * Dispose empties the managers again so that no rewards reach the next test.
 */
using Game.Data;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower result window played from its template "ui/action/Tower Result Window", with its reward pages and the level-up window.</summary>
public sealed class TowerResultTemplateTests : TowerTestBase
{
    public override void Dispose()
    {
        GMRewardManager.Instance.ClearRewardData();
        GMTowerManager.Instance.reward_temp_list.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Opens the window with the given number of coin rewards. Unless count says otherwise, reward
    /// i is worth 10 + i coins, so the eleventh is worth 20.
    /// </summary>
    private ResultWindowTower ClearCheckPoint(int entries, int roster = 3, Func<int, int>? count = null)
    {
        StartTower(roster);
        var floor = new GMRewardData();
        floor._reward.rank_exp = new GMRewardRankExp { exp = new GMRewardExp { add = 30 } };
        floor._reward.coin_free = new GMRewardCoin { add = 500 };
        // The key is the floor number 10, while SelectTowerFloorIndex below counts from zero and
        // is therefore 9.
        GMRewardManager.Instance.GetTowerRewardData()[10] = floor;
        GMTowerManager.Instance.reward_temp_list.Clear();
        for (var i = 0; i < entries; i++)
        {
            // Three rewards share a floor: indices 0 to 2 give floor 6, 3 to 5 floor 7, and so on.
            GMTowerManager.Instance.reward_temp_list.Add(new GMTowerManager.RewardDataTemp { _floor = 6 + (i / 3), _reward_data = new PublicRewardData { reward_type = GMRewardManager.RewardType.COIN, num = count?.Invoke(i) ?? 10 + i } });
        }

        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectTowerId, info.SelectTowerFloorIndex) = (1, 9);
        Scene.AnswerOffline = true;
        Scene.result();
        // The window does not exist as soon as result returns, so the wait must come before it is
        // handed out.
        Assert.True(Battle.RunUntil(() => Scene.tower_result_window != null, 300), "the result window never opened");
        return Scene.tower_result_window!;
    }

    [Fact]
    public void A_check_point_opens_the_templated_window_whose_reward_balls_fill_a_page_every_five()
    {
        var window = ClearCheckPoint(11);
        Assert.NotNull(window.PagingScrollViewController); // the plain stand-in has no pages view
        Assert.Contains("10", window.TowerNameText!.Value, StringComparison.Ordinal);
        // END alone is not enough to go on: the ball count is awaited too, since the page checks
        // below need all eleven.
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.END && window.icon_list!.mList.Count == 11, 30 * 30),
            $"state {window.trans_state}, balls {window.icon_list!.mList.Count}");
        Assert.Equal(3, window.PagesOpened);
        Assert.True(Battle.RunUntil(() => !window.PagingScrollViewController.IsAnimating, 60));
        // PageIndex counts from zero, so 2 is the third page. Each scroll is left to finish before
        // the index is read.
        Assert.Equal(2, window.PagingScrollViewController.PageIndex); // the view followed the newest page
        window.PrevButton!.OnClick.Invoke();
        Assert.True(Battle.RunUntil(() => !window.PagingScrollViewController.IsAnimating, 60));
        Assert.Equal(1, window.PagingScrollViewController.PageIndex);
        // Eleven balls at five to a page make 5, 5 and 1. Inactive children are left out of the
        // count.
        Assert.Equal([5, 5, 1], window.icon_list.Transform.Children.Where(c => c.Object.ActiveSelf).Select(p => p.Children.Count));
        Assert.Equal(10 + 10, window.icon_list.mList[10].Reward.Add);
        Assert.Equal("x 500", window.coin_progress!.total_coin_text!.Value);
        Assert.NotNull(window.rank_progress!.progress_bar_image); // the rank row's gauge, as the quest result shows it
        Assert.True(window.HomeBottonObject!.ActiveSelf);
        Assert.False(window.NotExistMask!.ActiveSelf);
    }

    [Fact]
    public void A_floor_rewards_count_stands_over_its_own_ball_clear_of_the_next_ones()
    {
        // A floor's coins run to three digits from floor 10 on; the digits stood spread over a row wider than the ball.
        var window = ClearCheckPoint(3, count: i => 100 * (i + 1));
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.END && window.icon_list!.mList.Count == 3, 30 * 30));
        Battle.Run(2);
        for (var i = 0; i < 3; i++)
        {
            var digits = window.icon_list!.mList[i].Transform.FindDeep("Digits")!;
            var ball = digits.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.Equal(3, digits.Children.Count);
            foreach (var digit in digits.Children)
            {
                var box = digit.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                Assert.True(box.XMin >= ball.XMin && box.XMax <= ball.XMax, $"a digit of ball {i} at {box} stands outside its ball {ball}");
            }
        }
    }

    [Fact]
    public void Each_floor_reward_shows_its_count_over_itself_inside_the_page_in_legible_labels_and_the_coin_total_its_coin_picture()
    {
        var window = ClearCheckPoint(3, count: i => 100 + i);
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.END && window.icon_list!.mList.Count == 3, 30 * 30));
        Battle.Run(2);
        var small = Game.Tests.Battle.Hud.TextSizeTests.TooSmall(window.Object);
        Assert.True(small.Count == 0, string.Join(", ", small));
        var page = window.PagingScrollViewController!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        for (var i = 0; i < 3; i++)
        {
            var ball = window.icon_list!.mList[i];
            var digits = ball.Transform.FindDeep("Digits")!;
            // Each digit is a label of its own, so joining the children in order must give the
            // number back, such as 101 for the second reward.
            Assert.Equal((100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), string.Concat(digits.Children.Select(d => d.Object.GetComponent<Engine.UI.Text>()!.Value)));
            // These are the bounds of the whole reward, against which the digits are checked
            // sideways; the page bounds serve for the vertical check.
            var own = ball.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();

            // The reward's icon whole inside the page: larger than its ball, its frame's foot was cut off.
            foreach (var graphic in ball.Transform.FindDeep("Icon")!.Object.GetComponentsInChildren<Engine.UI.Graphic>())
            {
                // Every graphic under the icon is measured on its own, since a frame or picture
                // may reach further than the node that holds it.
                var box = graphic.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                Assert.True(box.YMin >= page.YMin - 0.5f && box.YMax <= page.YMax + 0.5f, $"the icon's {graphic.Object.Name} {box} of reward {i} is cut off by the page {page}");
            }

            foreach (var digit in digits.Children)
            {
                var box = digit.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                Assert.True(box.YMin >= page.YMin && box.YMax <= page.YMax, $"a digit {box} is cut off by the page {page}");

                // The count stands over its own reward: spread wider, it runs into the next one's.
                Assert.True(box.XMin >= own.XMin - 0.5f && box.XMax <= own.XMax + 0.5f, $"a digit {box} of the count {i} stands beyond its reward {own}");
            }
        }

        var coinIcon = window.coin_progress!.Transform.FindDeep("Icon")!.Object.GetComponent<Engine.UI.Image>()!;
        Assert.NotNull(coinIcon.Sprite);
        var icon = coinIcon.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var text = window.coin_progress.total_coin_text!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The picture must end before the total's box begins, so it stands to the left of the
        // number.
        Assert.True(icon.XMax <= text.XMin, $"the coin picture {icon} lies over the total {text}");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)] // a tower's largest roster
    public void The_party_row_shows_every_unit_of_the_roster_inside_the_window(int roster)
    {
        var window = ClearCheckPoint(1, roster);
        Battle.Run(2);
        var panel = window.Transform.FindDeep("Panel")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var row = window.party_unit_list!.Transform.Children.Select(c => c.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds()).ToList();
        Assert.Equal(roster, row.Count);
        foreach (var unit in row)
        {
            Assert.True(unit.XMin >= panel.XMin && unit.XMax <= panel.XMax, $"a unit's panel {unit} reaches out of the window {panel}");
        }

        // Zipping the row with itself shifted by one pairs each unit with its right-hand
        // neighbour, eight pairs for nine units. It relies on the children being in left-to-right
        // order.
        Assert.True(row.Zip(row.Skip(1)).All(p => p.First.XMax <= p.Second.XMin + 0.5f), "the units' panels overlap");
    }

    [Fact]
    public void Units_that_levelled_up_each_get_the_level_up_window_until_a_skip()
    {
        var window = ClearCheckPoint(1);
        var units = window.party_unit_list!;
        Assert.Equal(3, units.UnitIconList.Count);
        // The delegate takes the unit's place in the party list and the level it reached, so these
        // two calls queue harness-1 at level 4 and harness-2 at level 2.
        units.onLvUpDelegate(0, 4);
        units.onLvUpDelegate(1, 2);
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.LEVEL_UP_EFFECT_WAIT, 30 * 30));
        var first = window.LevelUpWindow!;
        Assert.Equal(("harness-1", 4), (first.Shown.Unit!.id, first.Shown.Level));
        Assert.NotNull(first._DecideButton); // from our template
        // Running on for 30 steps shows that the window stays until it is closed and does not time
        // out in that span.
        Battle.Run(30);
        Assert.Equal(ResultWindowTower.TransState.LEVEL_UP_EFFECT_WAIT, window.trans_state);

        // The decide button closes it; the second unit's window follows.
        first._DecideButton.OnClick.Invoke();
        Assert.False(first.Object.IsAlive);
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.LEVEL_UP_EFFECT_WAIT, 30));
        Assert.Equal(("harness-2", 2), (window.LevelUpWindow!.Shown.Unit!.id, window.LevelUpWindow.Shown.Level));

        // After a skip no further window follows the one closed.
        units.onLvUpDelegate(2, 3);
        window.OnClickInnerButton();
        window.LevelUpWindow.Close();
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.END, 30 * 30), "state " + window.trans_state);
        Assert.True(units.isNeedAnimationEffect());
    }
}
