/*
 * Checks GMUserRelateManager and the records around it: rank and experience arithmetic, league
 * rewards, held users and messages, function locks, names and friend records. The constructor
 * loads small tables first and then empties the manager's lists, since the manager is a singleton
 * whose contents outlive a test. The rank tests change a GMStrangerData through AddExp, or reach
 * the same arithmetic through GMRewardManager, and then look for the result in the player record
 * held by GmSelfRepository. Expected values follow from the table rows, so a changed row needs its
 * expectations changed too.
 */
using System.Text.Json.Nodes;
using Game.Data;
using static Game.Data.GMUserRelateManager;

namespace Game.Tests.GameData;

/// <summary>Player ranks through the rank table, the held users, messages and black list, and the relation masters.</summary>
public sealed class PlayerRelationTests : GameDataTestBase
{
    /// <summary>
    /// Thresholds 0, 100 and 250 with stamina limits 10, 20 and 30: the limit is ten times the
    /// rank, which the stamina_max check relies on.
    /// </summary>
    private const string Ranks = """
        [{"id": 1, "rank": 1, "req_exp": 0, "stamina_max": 10, "tower_unit_max": 3},
         {"id": 2, "rank": 2, "req_exp": 100, "stamina_max": 20, "tower_unit_max": 4},
         {"id": 3, "rank": 3, "req_exp": 250, "stamina_max": 30, "tower_unit_max": 5}]
        """;

    public PlayerRelationTests()
    {
        UseTables(
            ("Rank.json", Ranks),
            ("League.json", """[{"id": 1, "need_point": 0}, {"id": 2, "need_point": 1000}, {"id": 3, "need_point": 3000}]"""),
            ("LeaguePointReward.json", """[{"id": 1, "need_league_point": 500}, {"id": 2, "need_league_point": 1000}, {"id": 3, "need_league_point": 2000}, {"id": 4, "need_league_point": 3000}]"""),
            ("FunctionLock.json", """[{"id": 1, "function_key": "join_guild", "unlock_con_param_1": 5}, {"id": 2, "function_key": "Tower"}]"""),
            ("CardSelect.json", """[{"id": 1, "reward_type": 6, "reward_master_id": 9}, {"id": 2, "reward_type": 7, "reward_master_id": 9}]"""),
            ("DefaultName.json", """[{"id": 1, "localize": "NAME_A", "type": 1}, {"id": 2, "localize": "NAME_B", "type": 2}]"""));
        Relate.ClearUserData();
        Relate.ClearMessageData();
        Relate.ClearBlackListData();
        Relate.ClearRankUpData();
    }

    /// <summary>
    /// xUnit makes a new instance of the class for a test, but the manager's lists are shared, so
    /// they are emptied before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        Relate.ClearUserData();
        Relate.ClearMessageData();
        Relate.ClearBlackListData();
        base.Dispose();
    }

    private static GMUserRelateManager Relate => GMUserRelateManager.Instance;

    /// <summary>
    /// The uid is fixed at 7, so a test that sets the player's uid to 7 makes this the player's own
    /// record.
    /// </summary>
    private static GMStrangerData Stranger(int rank, int exp, int stamina = 10) => new() { user = new User { uid = 7, rank = rank, exp = exp, stamina = stamina } };

    /// <summary>
    /// Stamina grows by the limit of a rank when it is reached. From rank 1 with 90 experience,
    /// adding 200 gives 290, which passes 100 and 250: stamina goes 10 + 20 + 30 = 60 and the
    /// experience is cut to 250. From rank 2 only the 30 of rank 3 is added, giving 40.
    /// </summary>
    [Theory]
    [InlineData(1, 90, 200, 3, 250, 60)] // two ranks taken, two refills, the experience pinned at the top
    [InlineData(1, 90, 5, 1, 95, 10)]
    [InlineData(2, 100, 150, 3, 250, 40)]
    [InlineData(3, 250, 50, 3, 250, 10)] // a gain at the highest rank only pins the experience: no stamina the server never granted
    [InlineData(3, 250, 0, 3, 250, 10)]
    public void Experience_takes_each_rank_it_reaches_and_stamina_follows_into_the_player_record(int rank, int exp, int add, int rankTo, int expTo, int staminaTo)
    {
        var own = Stranger(rank, exp);
        own.AddExp(add);
        Assert.Equal((rankTo, expTo, staminaTo), (own.user!.rank, own.user.exp, own.user.stamina));
        // The player record is compared only where a rank was gained; the other cases check the
        // stranger record alone.
        if (rankTo > rank)
        {
            var player = GmSelfRepository.Instance.UserInfo;
            Assert.Equal((staminaTo, rankTo * 10), (player.stamina, player.stamina_max));
        }
    }

    [Fact]
    public void Reward_application_goes_through_the_own_record_and_keeps_the_rank_up()
    {
        var player = GmSelfRepository.Instance.UserInfo;
        (player.uid, player.rank, player.exp, player.stamina) = (7, 1, 90, 10);
        // The held record starts with 0 experience and 0 stamina while the player has 90 and 10.
        // The expected rank 3 and stamina 60 come out only when the player's values are the
        // starting point: from the held ones, 200 experience would stop at rank 2.
        Relate.AddUserData(Stranger(1, 0, 0));
        GMRewardManager.Instance.SetQuestRewardData(new GMRewardData(JsonNode.Parse("""{"rank_exp": {"exp": {"add": 200, "from": 90, "to": 290}}}""")));
        Assert.Equal((3, 250, 60), (player.rank, player.exp, player.stamina));
        Assert.Equal((1, 3), (Relate.GetRankUpData()!.prev_rank, Relate.GetRankUpData()!.new_rank));
        // The held copy under uid 7 must show the new rank as well, not just the player record.
        Assert.Equal(3, Relate.GetUserData(7)!.user!.rank);
        GMRewardManager.Instance.ClearRewardData();
    }

    [Fact]
    public void Rank_numbers_read_the_rank_table()
    {
        var own = Stranger(2, 300);
        // Rank 2 spans 100 to 250. With 300 experience the remainder would be -50, but it is held
        // at 0. The tower unit limit is 4 for this rank and 5 for the highest.
        Assert.Equal((100, 250, 0, 3, 4, 5), (own.exp_min, own.exp_max, own.exp_remain, own.rank_max, own.tower_unit_max, own.tower_unit_master_max));
        var top = Stranger(3, 250);
        // The top rank has no following row, so its own threshold serves as both ends of the
        // range.
        Assert.Equal((250, 250), (top.exp_min, top.exp_max));
        // Rank 9 has no row and reads as a threshold of 0 instead of failing.
        Assert.Equal(0, Stranger(9, 0).exp_min);
    }

    [Fact]
    public void League_rewards_lie_above_the_league_start_up_to_the_next_league()
    {
        // The lower bound is exclusive and the upper one inclusive: the reward at 1000 belongs to
        // league 1, which ends there, and not to league 2, which starts there.
        Assert.Equal([500, 1000], Relate.GetLeaguePointRewardMasterListFromLeague(1).Select(r => r.need_league_point));
        Assert.Equal([2000, 3000], Relate.GetLeaguePointRewardMasterListFromLeague(2).Select(r => r.need_league_point));
        // League 3 has no league after it, and the reward at exactly 3000 is not above its start.
        Assert.Empty(Relate.GetLeaguePointRewardMasterListFromLeague(3));
    }

    [Fact]
    public void A_user_added_again_is_held_once_at_the_end_and_pages_cut_at_the_list_end()
    {
        Relate.AddUserData(new GMStrangerData { user = new User { uid = 1, name = "old" } });
        Relate.AddUserData(new GMStrangerData { user = new User { uid = 2 } });
        Relate.AddUserData(new GMStrangerData { user = new User { uid = 1, name = "new" } });
        // The later record with uid 1 replaces the earlier one, so the lookup gives the new name.
        Assert.Equal("new", Relate.GetUserData(1)!.user!.name);
        Assert.Null(Relate.GetUserData(3));

        for (var i = 0; i < 15; i++)
        {
            Relate.AddMessageData(new GMMessageData { id = "m" + i });
        }

        // Pages count from 1. Page 2 of size 10 starts at index 10 and holds just m10 to m14; page
        // 3 starts past the end and is empty, not an error.
        Assert.Equal(Enumerable.Range(10, 5).Select(i => "m" + i), Relate.GetMessageDataListWithPage(2, 10).Select(m => m.id));
        Assert.Empty(Relate.GetMessageDataListWithPage(3, 10));
        Assert.Equal(GMMessageData.Type.ADMIN, Relate.GetMessageDataWithId("m3")!.type);
    }

    [Fact]
    public void Function_locks_boosts_card_selects_and_names()
    {
        Assert.Equal("join_guild", Relate.GetFunctionLockMasterFromLockKey(FunctionLockKey.GUILD).function_key);
        Assert.Equal(0, Relate.GetFunctionLockMasterFromLockKey(FunctionLockKey.TOWER).id); // the key text is case-sensitive
        Assert.Equal("app_review2", GetFunctionLockKey(FunctionLockKey.APP_REVIEW2));
        // Both rows have master id 9, so the reward type alone decides between them.
        Assert.Equal(2, Relate.GetCardSelectMasterFromId(GMRewardManager.RewardType.WEAPON, 9).id);
        Assert.Equal("ショップ", GetGachaPointName(GachaPointPlace.Shop));
        Assert.Equal(GachaPointPlace.Shop, GachaPointPlace.Max);

        var texts = GMDefaultNameTextManager.Instance;
        // The name joins one text of type 1 and one of type 2. With a single row of either type,
        // the random choice has one outcome whatever the seed.
        Assert.Equal(texts.Get("NAME_A") + texts.Get("NAME_B"), Relate.GetRandomDefaultName(new Random(3)));

        var boost = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        Assert.False(JudgeBoostEffectNow());
        // A non-zero itembox_id is what switches the boost on.
        boost.itembox_id = 1;
        Assert.True(JudgeBoostEffectNow());
        Relate.CompleteNewsShow(); // no subscriber: nothing happens
    }

    [Fact]
    public void A_friend_reads_only_the_members_its_object_has_and_a_clone_shares_the_player()
    {
        var black = new GMFriendData(JsonNode.Parse("""{"user": {"uid": 5, "name": "x"}, "battle_record": {"win": 3}}"""), GMFriendData.Kind.Black);
        Assert.Equal(5, black.userData.user!.uid);
        Assert.Null(black.userData.leader_unit);
        // The win count stays 0 although the object carries a battle_record with 3 wins; the
        // record read as Kind.Battle below does take its counts.
        Assert.Equal(0, black.battleRecode.win);

        var rival = new GMFriendData(JsonNode.Parse("""
            {"user": {"uid": 6}, "leader_unit": {"master_id": 2}, "last_battle_deck": {"leader_skill_id": [1, 2]},
             "battle_record": {"count": 4, "win": 3, "lose": 1, "drow": 0, "first": 1}}
            """), GMFriendData.Kind.Battle);
        Assert.Equal((2, 2, 3, 1), (rival.userData.leader_unit!.master_id, rival.userData.last_battle_deck!.leader_skill_id.Count, rival.battleRecode.win, rival.battleRecode.lose));

        var copy = rival.Clone();
        copy.isSelected = true;
        Assert.False(rival.isSelected);
        // Clone copies the record's own fields but keeps the reference to userData, so a change to
        // the player through one copy shows in the other, unlike isSelected.
        Assert.Same(rival.userData, copy.userData);
    }
}
