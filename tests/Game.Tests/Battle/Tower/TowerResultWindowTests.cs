using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower result window: the floors' rewards summed into its gauges, the reward pages, its steps and where its button leads.</summary>
public sealed class TowerResultWindowTests : TowerTestBase
{
    private static ResultWindowTower MakeWindow(out GmRewardAnimeIconListWidget list, out Text name)
    {
        var root = new SceneObject("Tower Result Window");
        var window = root.AddComponent<ResultWindowTower>();
        list = new SceneObject("icon_list", root.Transform).AddComponent<GmRewardAnimeIconListWidget>();
        list.mRewardKind = GMRewardManager.RewardKind.TOWER_REWARD_TMP;
        list.mIconFrame = SceneObject.CreateTemplate("frame");
        list.mPrefab = null;
        window.icon_list = list;
        window.rank_progress = new SceneObject("rank", root.Transform).AddComponent<RankProgress>();
        window.HomeBottonObject = new SceneObject("bar", root.Transform);
        window.HomeBottonObject.SetActive(false);
        window.NotExistMask = new SceneObject("mask", root.Transform);
        name = new SceneObject("name", root.Transform).AddComponent<Text>();
        window.TowerNameText = name;
        return window;
    }

    private static GMRewardData Floor(int rankExp, int coin, params int[] unitExp)
    {
        var data = new GMRewardData();
        data._reward.rank_exp = new GMRewardRankExp { exp = new GMRewardExp { add = rankExp } };
        data._reward.coin_free = coin > 0 ? new GMRewardCoin { add = coin } : null;
        data._reward.unit_exp = [.. unitExp.Select(e => new GMRewardUnitExp { exp = new GMRewardExp { add = e } })];
        return data;
    }

    [Fact]
    public void Eleven_floor_rewards_make_three_pages_and_the_window_steps_to_its_button()
    {
        StartTower(3);
        GMRewardManager.Instance.GetTowerRewardData()[1] = Floor(30, 100, 5, 6, 7);
        GMRewardManager.Instance.GetTowerRewardData()[2] = Floor(20, 0, 8, 9, 10);
        GMTowerManager.Instance.reward_temp_list.Clear();
        for (var i = 0; i < 11; i++)
        {
            GMTowerManager.Instance.reward_temp_list.Add(new GMTowerManager.RewardDataTemp { _floor = 1 + (i / 5), _reward_data = new PublicRewardData { reward_type = GMRewardManager.RewardType.COIN, num = i + 1 } });
        }

        var window = MakeWindow(out var list, out _);
        window.Setup(true);
        Assert.Equal(50, window.rank_progress!.add_exp);
        Assert.False(window.NotExistMask!.ActiveSelf);
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.END && window.PagesOpened == 3, 30 * 30), "pages " + window.PagesOpened + ", state " + window.trans_state);
        Assert.Equal(3, list.Transform.Children.Count(c => c.Name.StartsWith("frame", StringComparison.Ordinal)));
        Assert.True(window.HomeBottonObject!.ActiveSelf);
        Battle.Run(30);
        Assert.Equal(3, window.PagesOpened);
        GMRewardManager.Instance.ClearRewardData();
        GMTowerManager.Instance.reward_temp_list.Clear();
    }

    [Fact]
    public void A_run_without_floor_rewards_shows_the_empty_mask_and_no_pages()
    {
        StartTower(3);
        GMRewardManager.Instance.ClearRewardData();
        var window = MakeWindow(out _, out _);
        window.Setup(false);
        Assert.True(window.NotExistMask!.ActiveSelf);
        Assert.Equal(0, window.rank_progress!.add_exp);
        Assert.True(Battle.RunUntil(() => window.trans_state == ResultWindowTower.TransState.END, 30 * 30));
        Assert.Equal(0, window.PagesOpened);
    }

    // Each record walked sets the positions it has; a shorter last record leaves the others as they were.
    [Fact]
    public void Unit_experience_comes_from_the_last_floor_record_walked_not_the_sum() =>
        Assert.Equal([8, 9, 7], ResultWindowTower.UnitExperience(3, [Floor(0, 0, 5, 6, 7), Floor(0, 0, 8, 9)]));

    // The floors' experience is already in the units when the window opens; the gauges count the last
    // floor's, so they start from before it (they used to start from after it and count it twice).
    [Fact]
    public void The_unit_gauges_start_from_before_the_last_floors_experience()
    {
        static GMRewardData Gained(string id, int from, int to, int lvFrom, int lvTo)
        {
            var data = Floor(0, 0);
            data._reward.unit_exp = [new GMRewardUnitExp { unit_id = id, exp = new GMRewardExp { add = to - from, from = from, to = to }, levelup = new GMRewardLevelUp { from = lvFrom, to = lvTo } }];
            return data;
        }

        var climber = new GMUnitData(1) { id = "t1", exp = 300, level = 3 };
        var other = new GMUnitData(1) { id = "t2", exp = 80, level = 2 };
        ResultWindowTower.RewindToLastFloor([climber], [Gained("t1", 0, 150, 1, 2), Gained("t1", 150, 300, 2, 3)]);
        Assert.Equal((150, 2), (climber.exp, climber.level));

        // A record naming another unit, or ending elsewhere than the unit stands, leaves the unit alone.
        ResultWindowTower.RewindToLastFloor([other], [Gained("t1", 0, 80, 1, 2)]);
        ResultWindowTower.RewindToLastFloor([other], [Gained("t2", 10, 60, 1, 2)]);
        Assert.Equal((80, 2), (other.exp, other.level));
    }

    // A run that reached rank 2 on its second floor and cleared a third at rank 2 shows the rank-up
    // from 1 to 2 (it used to read the last floor's 2 to 2 and show none).
    [Fact]
    public void The_rank_up_spans_the_whole_run_from_the_first_floors_rank_to_the_last_floors()
    {
        static GMRewardData Ranked(int from, int to, int maxFrom, int maxTo)
        {
            var data = Floor(20, 0);
            data._reward.rank_exp!.rankup = new GMRewardRankUp { from = from, to = to };
            data._reward.rank_exp.stamina_max = new GMRewardStaminaMax { from = maxFrom, to = maxTo };
            return data;
        }

        Assert.Equal((1, 2, 30, 32), ResultWindowTower.RankChange([Ranked(1, 1, 30, 30), Ranked(1, 2, 30, 32), Ranked(2, 2, 32, 32)], 2, 32));
        Assert.Equal((2, 2, 32, 32), ResultWindowTower.RankChange([], 2, 32));
    }

    [Theory]
    [InlineData(false, 6, false, "gm_scene_home", false, true)]             // a failed run on a hard tower before the lesson goes home
    [InlineData(false, 6, true, "gm_scene_tower_floor_select", true, false)] // once the lesson is done: the floor select with its advice
    [InlineData(false, 5, false, "gm_scene_tower_floor_select", true, false)]
    [InlineData(true, 6, false, "gm_scene_tower_floor_select", false, false)] // a cleared run: no advice
    public void The_leave_button_goes_home_or_to_the_floor_select(bool clear, int level, bool lessonDone, string scene, bool advice, bool restart)
    {
        StartTower(3);
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 1, challenging_level = level }]);
        GMTowerManager.Instance.IsShowAdviceWindow = false;
        GmTutorialRepository.Instance.ClearProgressData();
        if (lessonDone)
        {
            GmTutorialRepository.Instance.AddProgressData(26, 999); // the mystery-book level-up lesson
        }

        GmSelfRepository.Instance.UserInfo.LockControll.SkillLevelUpReStart = false;
        var window = MakeWindow(out _, out _);
        window.Setup(clear);
        window.pushNextFloor();
        Assert.Equal(scene, window.LeftTo);
        Assert.Equal(advice, GMTowerManager.Instance.IsShowAdviceWindow);
        Assert.Equal(restart, GmSelfRepository.Instance.UserInfo.LockControll.SkillLevelUpReStart);
        GMTowerManager.Instance.SetEntityData([]);
        GmTutorialRepository.Instance.ClearProgressData();
    }

    [Theory]
    [InlineData(7, "TOP_FLOOR")]  // past the top floor: the zone with the top-floor text
    [InlineData(3, "FLOOR")]      // otherwise the floor number and the floor text
    public void The_name_line_shows_the_zone_and_the_floor_or_the_top(int level, string tail)
    {
        StartTower(3);
        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = 2;
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 1, challenging_level = level }]);
        var window = MakeWindow(out _, out var name);
        window.Setup(false);
        var texts = GMSystemTextManager.Instance;
        var expected = new GMTowerData { master_id = 1 }.GetZoneName(3) + " " + (level > 6 ? "" : "3") + texts.Get(tail);
        Assert.Equal(expected, name.Value);
        Assert.StartsWith(texts.Get("TOWER_DIFFICULTY_BEGINNER_NAME"), name.Value, StringComparison.Ordinal);
        GMTowerManager.Instance.SetEntityData([]);
    }
}
