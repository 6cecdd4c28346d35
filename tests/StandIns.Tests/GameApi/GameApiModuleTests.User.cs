/*
 * Exercises the player's own record through the user calls: its keys and how it survives a
 * restart, the checks on a new name, which functions are unlocked, and stamina recovering over
 * time. The tests act through API calls and, where a situation would take long to play, write it
 * into the state with WithState before asking again. The restart and stamina tests start their own
 * servers because they need a state folder or a clock they can move; the others use the shared
 * Server and make a new player on it.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The user area: the player's record, the name rules, the unlocks and stamina recovering by the clock.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>Every key the client copies from the player's own record.</summary>
    private static readonly string[] RecordKeys =
    [
        "name", "code", "rank", "exp", "coin_free", "platinum_free_device", "platinum_free_common", "platinum_charge",
        "league", "league_point", "icon_id", "stamina", "stamina_max", "time_gacha_stock", "time_gacha_next_stock",
        "daily_gacha_ro_count", "daily_gacha_remain_nessessary_ro_couont", "daily_gacha_stock", "daily_gacha_next_reset",
        "guild_id", "guild_request_flg", "vs_count_league", "power_point", "age", "next_guild_request",
        "boost_item_exp_id", "boost_item_exp_time", "boost_item_coin_id", "boost_item_coin_time", "boost_item_itembox_id",
        "boost_item_itembox_time", "gacha_point", "gacha_ticket_num", "next_battle_bot_flg", "battle_box_remain",
        "get_coin_remain", "next_stamina_recovery", "tower_stamina", "tower_autoreceive", "reset_league_point",
        "max_league_point", "comulative_league_point", "times_until_league_point_reset",
    ];

    /// <summary>
    /// The device and the first answer are declared outside the block because they must outlive the
    /// first server. Leaving the block disposes that server before the second one opens the same
    /// state folder, so the second answer can only come from what was kept there.
    /// </summary>
    [Fact]
    public async Task The_record_carries_every_key_with_the_holdings_and_a_restart_answers_the_same()
    {
        var state = StateFolder();
        string device;
        JsonObject before;
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() }))
        {
            string token;
            (device, token) = await PlayerAsync(first);
            await FloorCoinsAsync(first, token);
            await CallAsync(UserArea.Name, token, new JsonObject { ["name"] = "Aoi" }, server: first);
            before = JsonNode.Parse((await CallAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 }, server: first)).Text)!["body"]!.AsObject();
        }

        // Only the presence of a key is checked, so one holding null passes too.
        Assert.DoesNotContain(RecordKeys, k => !before.ContainsKey(k));
        Assert.Equal(("Aoi", (long)GamePlayers.NewPlayer["holdings"]![Holding.CoinFree]! + BlockCoins), ((string)before["name"]!, (long)before["coin_free"]!));

        // The player is found again by device, with a token obtained from the second server.
        await using var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        var after = JsonNode.Parse((await CallAsync(UserArea.Data, await TokenAsync(device, second), new JsonObject { ["uid"] = 0 }, server: second)).Text)!["body"]!;
        foreach (var key in new[] { "name", "rank", "exp", "coin_free", "platinum_free_common", "stamina", "stamina_max" })
        {
            Assert.Equal(before[key]!.ToJsonString(), after[key]!.ToJsonString());
        }
    }

    /// <summary>
    /// The limit lies between the 10 digits that pass and the 11 that are refused. The five kana
    /// pass although they take 15 bytes in UTF-8, so bytes are not what is counted. A name of
    /// spaces gets the same code as an empty one.
    /// </summary>
    [Theory]
    [InlineData("Aoi", 0)]
    [InlineData("あおいそら", 0)]
    [InlineData("0123456789", 0)]
    [InlineData("01234567890", UserArea.NameLengthCode)]
    [InlineData("", UserArea.NameLengthCode)]
    [InlineData("   ", UserArea.NameLengthCode)]
    [InlineData("ばかもの", UserArea.NameNgCode)]
    public async Task A_name_is_checked_by_length_and_the_filter_words(string name, int code)
    {
        var (device, token) = await PlayerAsync(Server);

        Assert.Equal(code, Code(await CallAsync(UserArea.Name, token, new JsonObject { ["name"] = name })));

        // A new player has no name in this section, so null after a refusal shows that the refused
        // name was not stored.
        var kept = Api.WithState(p => (string?)p.Find(device)!.Data[UserArea.Section]?["name"]);
        Assert.Equal(code == 0 ? name : null, kept);
    }

    [Fact]
    public async Task The_unlocks_follow_the_function_lock_rows()
    {
        var (device, token) = await PlayerAsync(Server);
        async Task<JsonNode> CheckAsync() => JsonNode.Parse((await CallAsync(UserArea.Check, token)).Text)!["body"]!;

        // A new player has cleared nothing, so the functions read here start shut, and the battle
        // message names quest 3 as the condition.
        var fresh = await CheckAsync();
        Assert.Equal((false, false, false), ((bool)fresh["battle"]!, (bool)fresh["skill_levelup"]!, (bool)fresh["event_quest"]!));
        Assert.Equal("クエスト3をクリアすると解放されます。", (string)fresh["battle_message"]!);

        // Quests 1 to 3 cleared and rank 5: the quest unlocks and the rank-5 ones open, the rank-10 ones stay shut.
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            // The whole quest record is replaced, so these three clears are the only ones the
            // unlock check can see.
            player.Section(QuestArea.Section)["quests"] = JsonNode.Parse("""{"1":{"cleared":1},"2":{"cleared":1},"3":{"cleared":2}}""");
            player.SetHolding(Holding.Rank, 5);
            return 0;
        });
        var later = await CheckAsync();
        Assert.Equal((true, true, true, false), ((bool)later["battle"]!, (bool)later["skill_levelup"]!, (bool)later["event_quest"]!, (bool)later["create_guild"]!));

        // Guild creation counts league wins, whatever the rank: shut at rank 10 with 9 wins, open at the 10th.
        Assert.Equal("リーグ戦で10勝すると解放されます。", (string)later["create_guild_message"]!);
        // The same player goes through both rounds with rank 10 set each time, so the win count
        // alone explains the change from shut to open.
        foreach (var (wins, open) in new[] { (9, false), (10, true) })
        {
            Api.WithState(p =>
            {
                var player = p.Find(device)!;
                player.SetHolding(Holding.Rank, 10);
                player.Section(RoomArea.Section)[RoomArea.Wins] = wins;
                return 0;
            });
            Assert.Equal(open, (bool)(await CheckAsync())["create_guild"]!);
        }
    }

    [Fact]
    public async Task Stamina_taken_comes_back_one_point_per_recovery_delay_up_to_the_rank_s_maximum()
    {
        // Time moves only through Advance, which lets the countdown be compared to the exact
        // second: right after the quest is started, a full delay is still to run.
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        var api = server.Module<GameApiModule>();
        var delay = GameMaster.Param("REC_STAMINA_DELAY", 300);
        var max = GameMaster.StaminaMax(1);
        var cost = GameMaster.Int(GameMaster.Quest(1)!, "req_stamina");
        // A fresh token each time: the clock moves past the tokens' lifetime.
        async Task<JsonNode> DataAsync() => JsonNode.Parse((await CallAsync(UserArea.Data, await TokenAsync(device, server), new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;

        await CallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1 }, server: server);
        var spent = await DataAsync();
        Assert.Equal((max - cost, delay), ((int)spent["stamina"]!, (int)(long)spent["next_stamina_recovery"]!));

        // Two full delays give two points and the extra second already counts towards the third:
        // with a delay of 300, 601 seconds pass and 299 remain. The expected sum needs quest 1 to
        // cost at least 2, or the maximum would cut it short.
        clock.Advance(TimeSpan.FromSeconds((2 * delay) + 1));
        var recovered = await DataAsync();
        Assert.Equal((max - cost + 2, delay - 1), ((int)recovered["stamina"]!, (int)(long)recovered["next_stamina_recovery"]!));

        // A hundred more delays are meant to bring more points than are missing, so the answer
        // must stop at the maximum. The stored holding is then read as well, to show that the
        // state agrees with the reply.
        clock.Advance(TimeSpan.FromSeconds(100L * delay));
        Assert.Equal(max, (int)(await DataAsync())["stamina"]!);
        Assert.Equal(max, api.WithState(p => p.Find(device)!.Holding(Holding.Stamina)));
    }
}
