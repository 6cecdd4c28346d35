/*
 * Checks how the guild manager holds guilds, sorts members, tracks join requests and hands out
 * donation notices. The manager, the player's own guild id and the list of read requests are
 * shared between tests, so the constructor and Dispose clear them around each one. The own guild
 * id in the user info decides which held guild survives a clear and which one the sort works on.
 */
using Game.Data;
using static Game.Data.GMGuildManager;

namespace Game.Tests.GameData;

/// <summary>The held guilds, the member sorts, the requests and the donation notices of the guild manager.</summary>
public sealed class GuildManagerTests : GameDataTestBase
{
    public GuildManagerTests()
    {
        UseTables(("GuildBoxLevel.json", """[{"id": 1, "level": 1, "level_ko_pt": 0}, {"id": 2, "level": 2, "level_ko_pt": 50}]"""));
        GMGuildManager.Instance.ResetForTests();
        // Read request ids live in the game info, not in the manager, so resetting the manager
        // alone would leave them behind.
        GmGameRepository.Instance.GameInfo.ReadedGuildRequestList.Clear();
    }

    public override void Dispose()
    {
        GMGuildManager.Instance.ResetForTests();
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        base.Dispose();
    }

    /// <summary>
    /// The search id is built from the id, so guild 7 is found as "s7".
    /// </summary>
    private static GMGuildData Guild(int id, string name = "", params GMGuildData.Member[] members) =>
        new() { guild = new GMGuildData.Guild { id = id, name = name, search_id = "s" + id }, members = members };

    private static GMGuildData.Member Member(int uid, int receive = 0, string login = "", int league = 0) =>
        new() { uid = uid, receive = receive, login = login, league_point = league };

    [Fact]
    public void A_guild_held_already_stays_and_clearing_keeps_only_the_own_guild()
    {
        var guilds = GMGuildManager.Instance;
        GmSelfRepository.Instance.UserInfo.guild_id = 5;
        guilds.AddGuildData(Guild(5, "mine"));
        guilds.AddGuildData(Guild(6, "other"));

        // A search that holds the own guild: cleared, then each found one added.
        guilds.ClearGuildList();
        // Guild 5 survived the clear, so its search row is ignored and the name stays "mine";
        // guild 6 is gone and 7 is appended.
        foreach (var found in new[] { Guild(5, "search row"), Guild(7, "found") })
        {
            guilds.AddGuildData(found);
        }

        Assert.Equal(["mine", "found"], guilds.GetGuildDataList().Select(g => g.guild.name));
        Assert.Equal("mine", guilds.SelfGuildData!.guild.name);
        Assert.Equal(7, guilds.GetGuildDataWithSearchID("s7")!.guild.id);

        // With own guild id 0 no held guild counts as the player's, so the clear empties the list.
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        guilds.ClearGuildList();
        Assert.Empty(guilds.GetGuildDataList());
    }

    /// <summary>
    /// Support follows receive: 9, 5, 1 gives 2, 3, 1 when descending. Rank gives the same order as
    /// Login on these members, not that of league points. LeaguePt without a direction puts the
    /// highest first (30, 20, 10), and None keeps the held order.
    /// </summary>
    [Theory]
    [InlineData(SortType.Support, OrderType.Desc, new[] { 2, 3, 1 })]
    [InlineData(SortType.Support, OrderType.Asc, new[] { 1, 3, 2 })]
    [InlineData(SortType.Login, OrderType.Asc, new[] { 3, 1, 2 })]
    [InlineData(SortType.Rank, OrderType.Asc, new[] { 3, 1, 2 })]
    [InlineData(SortType.Rank, OrderType.Desc, new[] { 2, 1, 3 })]
    [InlineData(SortType.LeaguePt, OrderType.None, new[] { 1, 2, 3 })]
    [InlineData(SortType.None, OrderType.Asc, new[] { 1, 3, 2 })]
    public void The_own_guilds_members_sort_by_one_field_in_the_chosen_direction(SortType type, OrderType order, int[] uids)
    {
        var guilds = GMGuildManager.Instance;
        GmSelfRepository.Instance.UserInfo.guild_id = 5;
        guilds.AddGuildData(Guild(5, "mine", Member(1, 1, "2026-01-02", 30), Member(3, 5, "2026-01-01", 10), Member(2, 9, "2026-01-03", 20)));
        // The direction is state of the manager and must be set before the call, which takes only
        // the field.
        guilds._OrderType = order;

        Assert.Equal(uids, guilds.GetGuildDataBySort(type)!.members!.Select(m => m.uid));
    }

    [Fact]
    public void Donation_notices_leave_the_queue_in_arrival_order()
    {
        var guilds = GMGuildManager.Instance;
        foreach (var id in new[] { 1, 2, 3 })
        {
            guilds.AddNotificateDonateList(new GuildNotificationData { id = id, type = GuildNotificationType.Donate });
        }

        Assert.Equal([1, 2, 3], guilds.GetNotificateDonateDataList().Select(n => n.id));
        // Reading the list has taken the notices out, so nothing is left to fetch.
        Assert.Null(guilds.GetFirstNotificateDonateData());
    }

    [Fact]
    public void Requests_are_new_until_read_and_a_member_takes_supports_below_ten()
    {
        var guilds = GMGuildManager.Instance;
        Assert.False(guilds.IsNewRequestData());
        guilds.AddRequestData(new GuildRequestData { id = 4 });
        Assert.True(guilds.IsNewRequestData());
        // A request stops being new once its id is in the read list, though it is still held until
        // removed.
        GmGameRepository.Instance.GameInfo.ReadedGuildRequestList.Add(4);
        Assert.False(guilds.IsNewRequestData());
        guilds.RemoveRequest(4);
        Assert.Empty(guilds.GetRequestDataList());

        // The limit is exclusive: 9 received supports leave room for one more, 10 do not.
        Assert.Equal((true, false), (Member(1, receive: 9).CanReceive(), Member(1, receive: 10).CanReceive()));
        Assert.Equal(50, guilds.GetGuildBoxLevelMasterWithLevel(2).level_ko_pt);
        // Level 3 has no row, and the lookup answers with an empty one whose id is 0.
        Assert.Equal(0, guilds.GetGuildBoxLevelMasterWithLevel(3).id);
    }
}
