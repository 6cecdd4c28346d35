/*
 * Tests the plain reward list, GmIconRewardListWidget, and its animated form,
 * GmRewardAnimeIconListWidget. The lists take their rewards from shared managers, so a test first
 * fills those, then sets the list's kind and, where it matters, its index, and only then calls
 * Setup or Init. The plain list is checked through its child icons right away or after a frame,
 * while the animated one has to be pumped until its own flags say the reveal is done. Dispose
 * empties the managers after each test.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using RewardKind = Game.Data.GMRewardManager.RewardKind;
using RewardType = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Icons;

/// <summary>The reward list widgets: the kinds and their records, the reuse of the tower's mission rewards, the scroll reset in battle, the animated reveal.</summary>
public sealed class RewardListTests : IconTestBase
{
    private static PublicRewardData Reward(int id, int num)
    {
        var reward = new PublicRewardData();
        reward.Setup((int)GMRewardManager.RewardType.ITEM, id, num, "");
        return reward;
    }

    /// <summary>
    /// Returns a list that has not been set up yet, so the caller can still choose its index or
    /// parent before Setup reads them.
    /// </summary>
    private static GmIconRewardListWidget Make(GMRewardManager.RewardKind kind)
    {
        var go = new SceneObject("rewards");
        go.AddComponent<Engine.UI.RectTransform>();
        var list = go.AddComponent<GmIconRewardListWidget>();
        list.mRewardKind = kind;
        return list;
    }

    [Fact]
    public void Tower_mission_rewards_reuse_the_first_icon_and_deactivate_the_rest()
    {
        GmGameRepository.Instance.GameInfo.SelectTowerId = 2;
        // Builds the reward row of a single floor, with the same start and end. The row has three
        // numbered groups of fields, which the table of setters lets the loop fill by position, so
        // at most three items can be given; groups without an item keep their defaults.
        static GmParam.TowerReward Row(int id, int floor, params (int Id, int Num)[] items)
        {
            var row = new GmParam.TowerReward { id = id, tower_master_id = 2, floor_start = floor, floor_end = floor };
            var slots = new (Action<int> Type, Action<int> Id, Action<int> Num)[]
            {
                (v => row.reward_type_1 = v, v => row.reward_id_1 = v, v => row.reward_num_1 = v),
                (v => row.reward_type_2 = v, v => row.reward_id_2 = v, v => row.reward_num_2 = v),
                (v => row.reward_type_3 = v, v => row.reward_id_3 = v, v => row.reward_num_3 = v),
            };
            for (var i = 0; i < items.Length; i++)
            {
                slots[i].Type((int)GMRewardManager.RewardType.ITEM);
                slots[i].Id(items[i].Id);
                slots[i].Num(items[i].Num);
            }

            return row;
        }

        // Floor 5 gives three items and floor 6 only one, so moving from 5 to 6 leaves two icons
        // over and moving back needs them again.
        UseMasterTables(Units.UnitTables.Standard().Add(Row(1, 5, (7, 1), (8, 2), (9, 3)), Row(2, 6, (10, 4))).Tables());
        var tower = new GMTowerData { master_id = 2 };
        GMTowerManager.Instance.SetEntityData([tower]);
        var list = Make(GMRewardManager.RewardKind.TOWER);
        // For this kind the index is the floor number, and it picks the row whose floor range
        // holds it.
        list.mIndex = 5;
        list.Setup();
        Assert.Equal(3, list.mCachedIconList.Count);
        var first = list.mCachedIconList[0];

        list.mIndex = 6;
        list.Setup();
        Host.Step();
        // The first icon must be the same object with new contents, item 10 and count 4. The two
        // left over are switched off but stay alive in the cache.
        Assert.Same(first, list.mCachedIconList[0]);
        Assert.Equal((10, 4), (first._master_id, first._num));
        Assert.Equal([true, false, false], list.mCachedIconList.Select(i => i.Object.ActiveSelf));
        Assert.All(list.mCachedIconList, i => Assert.True(i.IsAlive));

        // Returning to floor 5 must switch the two spare icons on again.
        list.mIndex = 5;
        list.Setup();
        Assert.All(list.mCachedIconList, i => Assert.True(i.Object.ActiveSelf));
    }

    [Fact]
    public void A_versus_reward_list_clears_its_children_and_shows_nothing()
    {
        var list = Make(GMRewardManager.RewardKind.VERSUS_REWARD);
        // A leftover child, so the empty result proves that Setup cleared the list and did not
        // merely add nothing.
        Child(list.Object, "old");
        list.Setup();
        Host.Step();
        Assert.Empty(list.Transform.Children);
    }

    public override void Dispose()
    {
        // The managers are reached through shared instances, so rewards, units, weapons and floors
        // left in them could change the result of a later test. They are emptied before the base
        // class takes down the rest.
        GMRewardManager.Instance.ClearRewardData();
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        GMTowerManager.Instance.ClearFloorData();
        base.Dispose();
    }

    /// <summary>
    /// Builds an amount that has no master id, with an optional overflow, for the coin and platinum
    /// pools.
    /// </summary>
    private static T E<T>(int add, int overflow = 0)
        where T : GMRewardSuperAdd, new() => new() { add = add, overflow = overflow };

    /// <summary>
    /// Builds an amount of one master record, for the stones, books, items, units and weapons.
    /// </summary>
    private static T M<T>(int add, int id)
        where T : GMRewardSuperMaster, new() => new() { add = add, master_id = id };

    private static GMRewardData Coins(int add) => new(new GMReward { coin_free = E<GMRewardCoin>(add) });

    /// <summary>Coins, both platinum pools (one icon counting both adds and overflows), gacha points, two tickets, a stone, a book, the hidden item 10000, item 10001, a unit and a weapon.</summary>
    private static GMRewardData Record() => new()
    {
        _reward = new GMReward
        {
            coin_free = E<GMRewardCoin>(500),
            platinum_free_device = E<GMRewardPlatinum>(3, overflow: 1),
            platinum_free_common = E<GMRewardPlatinum>(4, overflow: 2),
            gacha_point = new GMRewardGachaPt { add = 5 },
            ticket = [new GMRewardTicket { add = 1, ticket_id = 31 }, new GMRewardTicket { add = 2, ticket_id = 32 }],
            estone = [M<GMRewardSuperMaster>(1, 41)],
            mbook = [M<GMRewardSuperMaster>(1, 501)],
            item = [M<GMRewardSuperMaster>(9, 10000), M<GMRewardSuperMaster>(6, 10001)],
            unit = [M<GMRewardUnit>(1, 1)],
            weapon = [M<GMRewardWeapon>(1, 2)],
        },
    };

    /// <summary>
    /// Each entry is type, master id and count. The platinum count is 3 + 1 + 4 + 2 = 10, the adds
    /// and overflows of both pools. Coins are left out of the text because only some kinds show
    /// them, and item 10000 is absent because no list may show it.
    /// </summary>
    private const string RecordIcons = "PLATINUM:0:10 GACHA_PT:0:5 TICKET:31:1 TICKET:32:2 ENERGY_STONE:41:1 MYSTERY_BOOK:501:1 ITEM:10001:6 UNIT:1:1 WEAPON:2:1";

    /// <summary>
    /// Reads the icons in child order, so a comparison with the expected text checks the order as
    /// well as the contents. A child without a reward icon would make it fail.
    /// </summary>
    private static string Shown(GmIconRewardListWidget list) =>
        string.Join(" ", list.Transform.Children.Select(c => c.Object.GetComponent<GmRewardIcon>()!).Select(i => $"{i._reward_type}:{i._master_id}:{i._num}"));

    /// <summary>
    /// The two full records differ only in the coins, which the all-tickets kind leaves out. The
    /// single-ticket kind shows only the record at the list's index, the tower kind shows all its
    /// floors, and the mission kind shows nothing from the data kept here.
    /// </summary>
    [Theory]
    [InlineData(RewardKind.QUEST_REWARD, "COIN:0:500 " + RecordIcons)]
    [InlineData(RewardKind.SP_TICKET_ALL_REWARD, RecordIcons)]
    [InlineData(RewardKind.SP_TICKET_REWARD, "COIN:0:8")]
    [InlineData(RewardKind.GACHA_SHOW_REWARD, "COIN:0:9")]
    [InlineData(RewardKind.TOWER_REWARD, "COIN:0:11 COIN:0:12")]
    [InlineData(RewardKind.TOWER_REWARD_TMP, "ITEM:10001:2 UNIT:3:1")]
    [InlineData(RewardKind.QUEST_MISSION_REWARD, "")]
    public void Each_kind_shows_its_kept_records_in_the_fixed_order(RewardKind kind, string expected)
    {
        var rewards = GMRewardManager.Instance;
        // All the sources are filled for every case, with different amounts in the small records,
        // so a kind that reads the wrong source gives a visibly wrong text.
        rewards.SetQuestRewardData(Record());
        rewards.SetSpTicketAllRewardData(Record());
        rewards.AddSpTicketRewardData(Coins(7));
        rewards.AddSpTicketRewardData(Coins(8));
        rewards.SetGachaPresentRewardData(Coins(9));
        rewards.GetTowerRewardData()[4] = Coins(11);
        rewards.GetTowerRewardData()[5] = Coins(12);
        // These rewards wait in the tower manager's temporary list, apart from the tower records
        // above, and the kind ending in TMP must show only them.
        foreach (var (floor, type, id, num) in new[] { (3, RewardType.ITEM, 10001, 2), (4, RewardType.UNIT, 3, 1) })
        {
            var temp = new GMTowerManager.RewardDataTemp { _floor = floor };
            temp._reward_data.Setup((int)type, id, num, "");
            GMTowerManager.Instance.reward_temp_list.Add(temp);
        }

        var list = Make(kind);
        // Index 1 picks the second ticket record, 8 coins and not 7. The other kinds are given the
        // same index, and the tower kind still shows both of its records.
        list.mIndex = 1;
        list.Setup();
        // Setting up twice must not double the icons; the frame after it comes before the children
        // are read.
        list.Setup();
        Host.Step();

        Assert.Equal(expected, Shown(list));
    }

    /// <summary>A reward list inside a horizontal scroll area (its grandparent), scrolled to the right end.</summary>
    private (GmIconRewardListWidget List, ScrollRect Area) InScrollArea()
    {
        // The list sits in the content and the content in the area, so the area is the list's
        // grandparent. Content 400 wide in an area 100 wide leaves 300 to scroll.
        var area = new SceneObject("area");
        area.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(100, 100);
        var scroll = area.AddComponent<ScrollRect>();
        var content = Child(area, "content").GetComponent<RectTransform>()!;
        content.SizeDelta = new System.Numerics.Vector2(400, 100);
        scroll.Content = content;
        var list = Make(RewardKind.NONE);
        list.Transform.SetParent(content.Transform, false);
        Host.Step();
        // The position is set after a frame has run, and the next line makes sure it took. Without
        // that check, a list that never left the left end would pass the battle case for nothing.
        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 0.01f);
        return (list, scroll);
    }

    [Theory]
    [InlineData(GMSceneID.gm_scene_game, 0f)]
    [InlineData(GMSceneID.gm_scene_home, 1f)]
    public void In_battle_a_list_without_scroll_controller_returns_to_the_left_end_after_it_becomes_active(string scene, float expected)
    {
        // The scene is made active before the list exists, so the list finds it in place when it
        // is switched on.
        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(scene));
        var (list, area) = InScrollArea();
        // Switching the list off and on triggers the reset under test. One frame later the
        // position is still 1 in both scenes, so the reset is delayed; half a second later only
        // the battle scene has gone back to 0.
        list.Object.SetActive(false);
        list.Object.SetActive(true);
        Host.Step();
        Assert.Equal(1f, area.HorizontalNormalizedPosition, 0.01f);

        RunFor(0.5f);
        Assert.Equal(expected, area.HorizontalNormalizedPosition, 0.01f);
    }

    /// <summary>An animated list with a ball template (a reward ball around the content's reward icon) and a frame template.</summary>
    private GmRewardAnimeIconListWidget AnimeList(RewardKind kind)
    {
        // Both templates are inactive, so the copies the list makes have to be switched on by the
        // list itself.
        var ball = new SceneObject("ball");
        ball.AddComponent<RectTransform>();
        ball.AddComponent<GmTreasureRewardNode>();
        ball.SetActive(false);
        var frame = new SceneObject("frame");
        frame.AddComponent<RectTransform>();
        frame.SetActive(false);

        var view = new SceneObject("view");
        // The view's size of 300 by 200 is what the grid's cell size is compared with in the
        // reveal tests.
        view.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(300, 200);
        var go = new SceneObject("balls", view.Transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<GridLayoutGroup>();
        var list = go.AddComponent<GmRewardAnimeIconListWidget>();
        (list.mRewardKind, list.mPrefab, list.mIconFrame) = (kind, ball, frame);
        // Kind and templates are set before this frame and before the caller's Setup or Init, so
        // the list has them when the reveal starts.
        Host.Step();
        return list;
    }

    [Fact]
    public void A_special_ticket_reveal_shows_one_ball_at_a_time_five_to_a_frame()
    {
        // The record stands second, after an empty one, so Setup(1) must use its index; starting
        // at the first would reveal nothing.
        GMRewardManager.Instance.GetSpTicketRewardData().AddRange([new GMRewardData(), Record()]);
        var list = AnimeList(RewardKind.SP_TICKET_REWARD);
        list.Setup(1);
        // Nine rewards are due, yet only one ball exists right after Setup. The rest arrive as
        // frames run, until _nextReward reports the end.
        Assert.Single(list.mList);

        Pump(() => list._nextReward, "the reveal");
        // The balls carry the add and the overflow apart.
        Assert.Equal(RecordIcons.Replace("PLATINUM:0:10", "PLATINUM:0:7", StringComparison.Ordinal), string.Join(" ", list.mList.Select(b => $"{b.Reward.Type}:{b.Reward.MasterId}:{b.Reward.Add}")));
        // The overflow is 1 + 2 = 3 and the add is 3 + 4 = 7, so the plain icon's count of 10 is
        // split in two on a ball.
        Assert.Equal(3, list.mList.Single(b => b.Reward.Type == RewardType.PLATINUM).Reward.Overflow);
        Assert.All(list.mList, b => Assert.True(b.RarityBool == "IsNormal" && b.Object.ActiveSelf && b.BallBase!.Object.ActiveSelf));

        // Nine balls fill one frame of five and put four in a second. The grid then takes two
        // cells in a row, and its cells no longer have the size of the whole view.
        var frames = list.Transform.Children.Select(c => c.Children.Count).ToList();
        Assert.Equal([5, 4], frames);
        Assert.Equal((2, 2), (list._FrameCount, list.GetComponent<GridLayoutGroup>()!.ConstraintCount));
        Assert.NotEqual(new System.Numerics.Vector2(300, 200), list.GetComponent<GridLayoutGroup>()!.CellSize);
    }

    [Fact]
    public void A_tower_reveal_tags_each_ball_with_its_floor()
    {
        foreach (var floor in new[] { 3, 4 })
        {
            var temp = new GMTowerManager.RewardDataTemp { _floor = floor };
            // Ten coins for each floor number gives 30 and 40, so a tag on the wrong ball would
            // show against its amount.
            temp._reward_data.Setup((int)RewardType.COIN, 0, floor * 10, "");
            GMTowerManager.Instance.reward_temp_list.Add(temp);
        }

        var list = AnimeList(RewardKind.TOWER_REWARD_TMP);
        // The tower kind starts with Init and no index, since it reveals all the waiting rewards.
        list.Init();
        // Waits for both conditions, because the count alone could be reached before the second
        // ball's step has finished.
        Pump(() => list.mList.Count == 2 && list._nextStep, "the reveal");

        var floorText = GMSystemTextManager.Instance.Get("FLOOR");
        Assert.Equal(["3" + floorText, "4" + floorText], list.mList.Select(b => b.gmRewardIcon!._BonusText!.Value));
        Assert.Equal([30, 40], list.mList.Select(b => b.Reward.Add));
        // Two balls fit into one frame, so the cell keeps the full size of the view.
        Assert.Equal(new System.Numerics.Vector2(300, 200), list.GetComponent<GridLayoutGroup>()!.CellSize);
    }

    // Our content's reward balls (the shared one and the tower result window's) pop in by their
    // rarity: each ball's base grows from small past its size and settles at it.
    [Theory]
    [InlineData("common")]
    [InlineData("tower")]
    public void The_content_reward_balls_pop_in_by_their_rarity(string template)
    {
        GMRewardManager.Instance.GetSpTicketRewardData().AddRange([new GMRewardData(), Record()]);
        var list = AnimeList(RewardKind.SP_TICKET_REWARD);
        // The common ball comes straight from its bundle. The tower one is read from the result
        // window's prefab, by building the window and taking the template its own list uses.
        // Inactive objects are searched too, since the widget may be on one.
        list.mPrefab = template == "common"
            ? GmTemplates.Bundle("common_resource", "RewardAnimeIcon")
            : UiTemplate.Build(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "bundles/ui/action/tower result window/Tower Result Window.prefab")), "tower")
                ?.GetComponentInChildren<GmRewardAnimeIconListWidget>(includeInactive: true)?.mPrefab;
        // The lookup above gives null if the window or its widget is not found, so this stops the
        // test before Setup would run without a template.
        Assert.NotNull(list.mPrefab);
        list.Setup(1);
        var ball = list.mList[0];
        var nodebase = ball.BallBase!.Transform;
        // Sampling starts only when the rarity is set, since that is what starts the pop; starting
        // earlier would spend samples on a ball that is not moving yet.
        Pump(() => ball.RarityBool != null, "the first ball's rarity");
        var scales = new List<float>();
        // Each scale is read before its frame runs, so the first sample is the size at the start
        // and the last one comes after 19 frames.
        for (var i = 0; i < 20; i++)
        {
            scales.Add(nodebase.LocalScale.X);
            Host.Step();
        }

        Assert.Equal("IsNormal", ball.RarityBool);
        // The base must start below 0.6, pass 1.05 at some point and be back at 1 by the last
        // sample, so the whole pop has to fit into those 19 frames.
        Assert.True(scales[0] < 0.6f, string.Join(" ", scales));
        Assert.True(scales.Max() > 1.05f, string.Join(" ", scales));
        Assert.Equal(1f, scales[^1], 3);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("nodebase", StringComparison.Ordinal));
    }
}
