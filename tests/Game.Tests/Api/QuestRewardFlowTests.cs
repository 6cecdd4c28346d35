using Game.Api;
using Game.Data;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>A cleared quest against the stand-in leaves the client's holdings equal to the stand-in's rows.</summary>
public sealed class QuestRewardFlowTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Reads the server's side in the same order as ClientHoldings, so that the two tuples can be
    /// compared directly.
    /// </summary>
    private (long Coin, long Stamina, long Rank, long Exp) ServerHoldings()
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        return Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            return (player.Holding(Holding.CoinFree), player.Holding(Holding.Stamina), player.Holding(Holding.Rank), player.Holding(Holding.Exp));
        });
    }

    private static (long, long, long, long) ClientHoldings()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        return (user.coin_free, user.stamina, user.rank, user.exp);
    }

    /// <summary>
    /// The caller passes how many ends the test will have finished after this call: 1 for the first
    /// clear, 2 for the second. The start is counted against the number before the call, since
    /// starts from earlier clears are still in Finished.
    /// </summary>
    private void Clear(GMNetAPIQuest quest, int ends)
    {
        var starts = Finished.Count(f => f.Path == GMNetAPIQuest.api_start);
        quest.ConnStart(Net, 1, 1, 0, "");
        Pump(() => Finished.Count(f => f.Path == GMNetAPIQuest.api_start) > starts, "the start reply");
        quest.ConnEnd(Net, false);
        Pump(() => Finished.Count(f => f.Path == GMNetAPIQuest.api_end) == ends, "the end reply");
        // Code 0 is required here, so a refused end fails at once and not later as a puzzling
        // difference in holdings.
        Assert.Equal((GMNetAPIQuest.api_end, 0), Finished.Last(f => f.Path == GMNetAPIQuest.api_end));
    }

    [Fact]
    public void A_cleared_end_leaves_coins_stamina_rank_and_experience_as_the_stand_in_keeps_them()
    {
        // The quest rows of this content, whatever an earlier test left loaded (the start takes their stamina).
        GMMasterRepository.Instance.ReloadAll();
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            // Without its quest section the player has no earlier clear, which makes the next one
            // the first and brings the first-clear reward.
            player.Data.Remove(QuestArea.Section);
            player.SetHolding(Holding.Stamina, 999);
            return 0;
        });
        var user = GmSelfRepository.Instance.UserInfo;
        // The client starts from the server's own figures; otherwise later differences could stem
        // from the starting values and not from the clear.
        var before = ServerHoldings();
        (user.coin_free, user.stamina, user.rank, user.exp) = ((int)before.Coin, (int)before.Stamina, (int)before.Rank, (int)before.Exp);
        var quest = Screen.GetComponent<GMNetAPIQuest>() ?? Screen.AddComponent<GMNetAPIQuest>();
        GMQuestManager.Instance.SetSelectedQuest(1); // the quest detail selects the quest it starts

        Clear(quest, 1);
        var first = ServerHoldings();
        // Equality alone would also hold if nothing had been granted, so the coins must have risen
        // as well.
        Assert.True(first.Coin > before.Coin, "the clear grants coins");
        Assert.Equal(first, ClientHoldings());
        Assert.NotNull(GMRewardManager.Instance.GetQuestFirstRewardData());

        Clear(quest, 2);
        Assert.Equal(ServerHoldings(), ClientHoldings());
        Assert.Null(GMRewardManager.Instance.GetQuestFirstRewardData()); // only the first clear has a first-clear reward

        // The quest list of the stand-in gives the same progress the client counted.
        var counted = GMQuestManager.Instance.GetQuestDataFromMasterId(1)!.cleared_count;
        quest.ConnInfo(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_info), "the quest list");
        var record = GMQuestManager.Instance.GetQuestDataFromMasterId(1)!;
        Assert.Equal((2, 2, true, false), (counted, record.cleared_count, record.open, record.isNew));

        // The player's record at the stand-in holds the same totals.
        var users = Screen.GetComponent<GMNetAPIUser>() ?? Screen.AddComponent<GMNetAPIUser>();
        // Taken before the user data is requested, because that reply writes to the same record.
        // Equal values afterwards show that the full record agrees with what the rewards added up
        // to.
        var held = ClientHoldings();
        GmSelfRepository.Instance.UserInfo.uid = Api.WithState(p => p.GetOrCreate(Device()).Uid);
        users.connData(Net, 0);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIUser.api_data), "the user data");
        Assert.Equal(held, ClientHoldings());
    }

    [Fact]
    public void A_cleared_end_leaves_the_partys_units_at_the_levels_the_stand_in_keeps()
    {
        GMMasterRepository.Instance.ReloadAll();
        Api.WithState(p =>
        {
            var player = p.GetOrCreate(Device());
            player.Data.Remove(QuestArea.Section);
            player.SetHolding(Holding.Stamina, 999);
            return 0;
        });
        GmSelfRepository.Instance.UserInfo.uid = Api.WithState(p => p.GetOrCreate(Device()).Uid);
        var units = Screen.GetComponent<GMNetAPIUnit>() ?? Screen.AddComponent<GMNetAPIUnit>();
        var decks = Screen.GetComponent<GMNetAPIDeck>() ?? Screen.AddComponent<GMNetAPIDeck>();
        // Units are loaded before the decks, and both before the first clear, because the checks
        // reach units through their deck slots.
        units.connList(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIUnit.api_list), "the unit list");
        decks.connList(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIDeck.api_list), "the deck list");
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        var quest = Screen.GetComponent<GMNetAPIQuest>() ?? Screen.AddComponent<GMNetAPIQuest>();
        GMQuestManager.Instance.SetSelectedQuest(1);
        // ToArray copies the levels now. Left lazy, the query would run at the final assertion and
        // compare the raised levels with themselves.
        var before = Enumerable.Range(0, 3).Select(slot => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, slot)!.level).ToArray();
        // Four clears are meant to give enough experience for at least one unit to rise; the last
        // assertion fails if none did.
        for (var n = 1; n <= 4; n++)
        {
            Clear(quest, n);
        }

        var held = Api.WithState(p => Rewards.Figures(p.GetOrCreate(Device()), true).OfType<System.Text.Json.Nodes.JsonObject>()
            .ToDictionary(u => (string)u["id"]!, u => (int)u["level"]!));
        for (var slot = 0; slot < 3; slot++)
        {
            var unit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, slot)!;
            // The id is paired with the level so that a mismatch names the unit it concerns.
            Assert.Equal((unit.id, held[unit.id!]), (unit.id, unit.level));
            // Deck and unit manager must share one object, or a level raised in one would be
            // missing in the other.
            Assert.Same(unit, GMUnitManager.Instance.GetUnitDataWithID(unit.id));
        }

        Assert.True(Enumerable.Range(0, 3).Any(slot => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, slot)!.level > before[slot]), "no unit rose a level: " + string.Join(",", before));
    }

    private string Device()
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        return device;
    }
}
