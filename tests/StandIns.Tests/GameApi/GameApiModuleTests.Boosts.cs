using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Boost items: a used one runs its time, the player record reports it until it ends, and the battles ending meanwhile earn more.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Ids of rows in the "Boost" master table. The tests read duration and effect from these rows,
    /// so changed content moves the expected values with it.
    /// </summary>
    private const int ExpBoost = 7400;
    private const int CoinBoost = 7401;
    private const int ItemBoxBoost = 7402;

    [Fact]
    public async Task A_used_boost_runs_its_time_a_second_one_of_its_kind_adds_to_it_and_an_ended_one_is_reported_as_none()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        // Two coin boosts and one experience boost: enough for one use to extend another, and for
        // a third coin use to find none left.
        server.Module<GameApiModule>().WithState(p =>
        {
            p.Find(device)!.SetHolding(ItemArea.BoostKind, 2, CoinBoost);
            p.Find(device)!.SetHolding(ItemArea.BoostKind, 1, ExpBoost);
            return 0;
        });
        var start = clock.GetUtcNow().ToUnixTimeSeconds();
        // The row's running time in seconds. Only a value above zero is required; the sums below
        // hold for any length.
        var hour = GameMaster.Long(GameMaster.Row("Boost", CoinBoost)!, "expiration_time");
        Assert.True(hour > 0);

        async Task<(long ExpId, long ExpTime, long CoinId, long CoinTime)> RunningAsync()
        {
            // The times are the Unix seconds at which a boost ends, not the seconds left; id and
            // time are both 0 when none runs.
            var data = await UserDataAsync(server, token);
            return ((long)data["boost_item_exp_id"]!, (long)data["boost_item_exp_time"]!, (long)data["boost_item_coin_id"]!, (long)data["boost_item_coin_time"]!);
        }

        async Task<int> UseAsync(int id) => Code(await CallAsync(ItemArea.UseBoost, token, new JsonObject { ["id"] = id }, server: server));

        Assert.Equal((0L, 0L, 0L, 0L), await RunningAsync());
        Assert.Equal(0, await UseAsync(CoinBoost));
        Assert.Equal((0L, 0L, CoinBoost, start + hour), await RunningAsync());

        // Half way through, the second coin boost runs on past the first one's end; the experience boost from now.
        clock.Advance(TimeSpan.FromSeconds(hour / 2));
        Assert.Equal(0, await UseAsync(CoinBoost));
        Assert.Equal(0, await UseAsync(ExpBoost));
        // With a running time of 3600, the experience boost used at 1800 ends at start + 5400,
        // while the coin boost's second hour is added to its first end, giving start + 7200 and
        // not start + 5400.
        Assert.Equal((ExpBoost, start + (hour / 2) + hour, CoinBoost, start + (2 * hour)), await RunningAsync());
        Assert.Equal(10001, await UseAsync(CoinBoost));

        clock.Advance(TimeSpan.FromSeconds(2 * hour));
        // The clock now stands two and a half running times after the start, past both ends.
        // RunningAsync captures this variable, so assigning the new token here is enough for its
        // next call.
        token = await TokenAsync(device, server);
        Assert.Equal((0L, 0L, 0L, 0L), await RunningAsync());
    }

    /// <summary>A player on a server of its own (the first uid, so two such players roll the same drops), with stamina for many battles.</summary>
    private async Task<(StandInServer Server, ManualClock Clock, string Device, string Token)> BoostPlayerAsync(params int[] used)
    {
        // The server is handed back running, so the caller has to dispose it.
        var clock = new ManualClock();
        var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        server.Module<GameApiModule>().WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.Stamina, 999);
            // The amount is set, not added: an id passed twice would still be held once, and its
            // second use below would fail.
            foreach (var id in used)
            {
                p.Find(device)!.SetHolding(ItemArea.BoostKind, 1, id);
            }

            return 0;
        });
        // The clock does not move between the uses, so all the boosts start at the same second.
        foreach (var id in used)
        {
            Assert.Equal(0, Code(await CallAsync(ItemArea.UseBoost, token, new JsonObject { ["id"] = id }, server: server)));
        }

        return (server, clock, device, token);
    }

    /// <summary>
    /// Quest 1 played to its end: every spawner's enemy defeated, every box taken, every mission and
    /// the instant mission's best rank reported.
    /// </summary>
    private async Task<JsonObject> BoostedQuestAsync(StandInServer server, string token)
    {
        var start = await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1 }, server: server);
        // One entry per enemy kind with its count: three generator rows naming the same enemy
        // become a single entry with "num" 3.
        var kills = new JsonArray([.. GameMaster.Rows("EnemyGenerator").Where(g => GameMaster.Int(g, "quest_master_id") == 1)
            .GroupBy(g => GameMaster.Int(g, "enemy_master_id")).Select(k => (JsonNode)new JsonObject { ["master_id"] = k.Key, ["lv"] = 3, ["num"] = k.Count() })]);
        var body = EndBody(start, 1, kills, treasures: 99, rank: 1);
        body["missions"] = new JsonArray([.. Enumerable.Range(1, 3).Select(i => (JsonNode)new JsonObject { ["idx"] = i, ["complete"] = true })]);
        return await QuestCallAsync(QuestArea.End, token, body, server: server);
    }

    /// <summary>Every "add" of a reply by its path (array positions included), in reply order.</summary>
    private static List<(string Path, int Add)> Adds(JsonNode? node, string path = "")
    {
        var found = new List<(string, int)>();
        // A null or a plain value matches neither case and yields an empty list, which ends the
        // recursion.
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    // The path names the object that holds "add", without "add" itself:
                    // {"rewards":{"rank_exp":{"exp":{"add":50}}}} gives "/rewards/rank_exp/exp"
                    // with 50.
                    if (key == "add" && value is JsonValue v)
                    {
                        found.Add((path, v.GetValue<int>()));
                    }
                    else
                    {
                        found.AddRange(Adds(value, path + "/" + key));
                    }
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    found.AddRange(Adds(a[i], path + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                }

                break;
        }

        return found;
    }

    [Fact]
    public async Task A_battle_ending_while_boosts_run_earns_their_share_more_of_the_kinds_they_name_and_one_ending_after_them_earns_as_without()
    {
        var (plain, _, _, plainToken) = await BoostPlayerAsync();
        var (boosted, clock, device, token) = await BoostPlayerAsync(ExpBoost, CoinBoost, ItemBoxBoost);
        await using var disposePlain = plain;
        await using var disposeBoosted = boosted;
        // A percentage of the plain amount, so 100 would change nothing; the check below demands
        // more, or the comparison could not tell a boost from none.
        int Effect(int id) => GameMaster.Int(GameMaster.Row("Boost", id)!, "effect");
        Assert.All(new[] { ExpBoost, CoinBoost, ItemBoxBoost }, id => Assert.True(Effect(id) > 100));

        var without = Adds(await BoostedQuestAsync(plain, plainToken));
        var with = Adds(await BoostedQuestAsync(boosted, token));

        // The same battle: the same grants, in the same places.
        Assert.Equal(without.Select(a => a.Path), with.Select(a => a.Path));
        // The equality just checked is what lets Zip pair the lists by position further down; Zip
        // alone would stop silently at the shorter one.
        var paths = without.Select(a => a.Path).ToList();
        // These three make sure the battle yields coin treasures, other treasures and first-clear
        // rewards, so those cases of the switch are really exercised.
        Assert.Contains(paths, p => p.StartsWith("/treasures/", StringComparison.Ordinal) && p.EndsWith("/coin_free", StringComparison.Ordinal));
        Assert.Contains(paths, p => p.StartsWith("/treasures/", StringComparison.Ordinal) && !p.EndsWith("/coin_free", StringComparison.Ordinal));
        Assert.Contains(paths, p => p.StartsWith("/first_complete_rewards", StringComparison.Ordinal));
        foreach (var ((path, add), (_, raised)) in without.Zip(with))
        {
            var percent = path switch
            {
                "/rewards/rank_exp/exp" => Effect(ExpBoost),
                _ when path.StartsWith("/rewards/unit_exp/", StringComparison.Ordinal) => Effect(ExpBoost),
                "/complete_coins/coin_free" or "/complete_rewards/coin_free" or "/instant_mission_rewards/0/bonus_coin" => Effect(CoinBoost),
                _ when path.StartsWith("/treasures/", StringComparison.Ordinal) => path.EndsWith("/coin_free", StringComparison.Ordinal) ? Effect(CoinBoost) : Effect(ItemBoxBoost),

                // The first-clear and clear-row rewards are as their rows give them.
                _ => 100,
            };
            // Fractions round up: 5 at 150% is 7.5 and becomes 8. Zero and negative amounts stay
            // as they are.
            var expected = add <= 0 ? add : (int)Math.Ceiling(add * percent / 100.0);
            Assert.True(expected == raised, $"{path}: {add} at {percent}% should be {expected}, was {raised}");
        }

        // Guards against a reply whose boosted amounts are all zero, which would pass the loop
        // without showing any gain.
        Assert.True(with.Sum(a => a.Add) > without.Sum(a => a.Add));

        // Past the boosts' end the same battle again (the second of both players) earns as much as without them.
        clock.Advance(TimeSpan.FromSeconds(GameMaster.Long(GameMaster.Row("Boost", ExpBoost)!, "expiration_time")));
        // The clock stands exactly at the experience boost's end, so the end second itself must
        // count as over. The other two boosts must last no longer than this one. The plain
        // server's clock has not moved, so its token is kept.
        token = await TokenAsync(device, boosted);
        Assert.Equal(Adds(await BoostedQuestAsync(plain, plainToken)), Adds(await BoostedQuestAsync(boosted, token)));
    }

    [Fact]
    public async Task A_tower_floor_cleared_while_a_coin_boost_runs_pays_its_share_more_coins()
    {
        var (server, clock, device, token) = await BoostPlayerAsync(CoinBoost);
        await using var dispose = server;
        var floor = await FloorCoinsAsync(server, token);
        // Integer division drops a remainder, unlike the rounding up in the quest test, so this
        // expects BlockCoins times the effect to be a multiple of 100.
        Assert.Equal(BlockCoins * GameMaster.Int(GameMaster.Row("Boost", CoinBoost)!, "effect") / 100, (int)floor["add"]!);

        clock.Advance(TimeSpan.FromSeconds(GameMaster.Long(GameMaster.Row("Boost", CoinBoost)!, "expiration_time")));
        token = await TokenAsync(device, server);
        Assert.Equal(BlockCoins, (int)(await FloorCoinsAsync(server, token))["add"]!);
    }

    [Fact]
    public async Task A_new_player_s_welcome_presents_hold_boost_items_of_each_kind_a_battle_counts()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        var box = (await QuestCallAsync(PresentArea.Info, token, null, server: server))["indefinite"]!["box"]!.AsArray().OfType<JsonObject>().ToList();
        // The ids are cloned because a JsonNode can have only one parent, and these still belong
        // to the box reply.
        await QuestCallAsync(PresentArea.Open, token, new JsonObject { ["pbox_ids"] = new JsonArray([.. box.Select(p => p["id"]!.DeepClone())]) }, server: server);

        // Entries listed with a count of 0 are left out, since only held boosts can be used below.
        var held = JsonNode.Parse((await CallAsync(ItemArea.Info, token, server: server)).Text)!["body"]!["boosts"]!.AsArray().OfType<JsonObject>()
            .Where(b => (int)b["num"]! > 0).Select(b => (int)b["master_id"]!).ToList();
        // Several boosts may share a type; what matters is that types 1, 2 and 3 are all present
        // and no other is.
        Assert.Equal([1, 2, 3], held.Select(id => GameMaster.Int(GameMaster.Row("Boost", id)!, "type")).Distinct().Order());
        foreach (var id in held)
        {
            Assert.Equal(0, Code(await CallAsync(ItemArea.UseBoost, token, new JsonObject { ["id"] = id }, server: server)));
        }

        // Read at the same clock time as the uses, so the boosts are still running. It shows only
        // that some boost counts for battles, not which.
        Assert.NotEqual(BattleBoost.None, server.Module<GameApiModule>().WithState(p => BattleBoost.Running(p.Find(device)!, clock.GetUtcNow().ToUnixTimeSeconds())));
    }
}

