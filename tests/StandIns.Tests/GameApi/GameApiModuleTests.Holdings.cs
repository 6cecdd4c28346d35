using System.Net;
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The players' holdings: one store beside the accounts, seeded from the new-player record, kept across restarts.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>A path of the tests' own that grants coins and then fails.</summary>
    private sealed class FailingGrantArea : IGameApiArea
    {
        public void Register(GameApiRoutes routes) => routes.Add("probe/grant_then_fail", call =>
        {
            call.Player!.Grant(Holding.CoinFree, 500);
            call.Player.Section("probe")["touched"] = true;
            throw new InvalidOperationException("fails after granting");
        });
    }

    private async Task<(string Device, string Token)> PlayerAsync(StandInServer server)
    {
        var device = await RegisterAsync(server);
        var token = await TokenAsync(device, server);
        Uid(await CallAsync(UserArea.GetUid, token, new JsonObject { ["device_id"] = device }, server: server));
        return (device, token);
    }

    /// <summary>The coins of tower 1's floors 1 to 5, which its first check point pays together.</summary>
    private const int BlockCoins = 15 * TowerArea.FloorCoins;

    /// <summary>Climbs tower 1's floors 1 to 5 and answers the coins its check point paid (<see cref="BlockCoins"/> unboosted).</summary>
    private async Task<JsonObject> FloorCoinsAsync(StandInServer server, string token)
    {
        await CallAsync(TowerArea.Start, token, Floor(1), server: server);
        JsonNode end = new JsonObject();
        for (var floor = 1; floor <= 5; floor++)
        {
            end = JsonNode.Parse((await CallAsync(TowerArea.End, token, Clear(50), server: server)).Text)!;
        }

        return end["body"]!["received_logs"]!["coin_free"]!.AsObject();
    }

    [Fact]
    public async Task A_new_player_holds_what_the_new_player_record_gives()
    {
        var (device, token) = await PlayerAsync(Server);
        var record = GamePlayers.NewPlayer;

        foreach (var (kind, value) in record["holdings"]!.AsObject())
        {
            Assert.Equal((long)value!, Api.WithState(p => p.Find(device)!.Holding(kind)));
        }

        var units = JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!["body"]!["unit"]!.AsArray();
        // The list adds each skill's book flags, the unit's power, the copies held (one each) and
        // whether it may awaken now (not yet) to the record, and the player dates the starter units
        // (when they were gained: the player's creation).
        Assert.All(units, u => Assert.Equal(3, u!["a_skill_progress"]!.AsArray().Count));
        Assert.All(units, u => Assert.False((bool)u!["awaken_flg"]!));
        Assert.All(units, u => Assert.True((int)u!["power_point"]! > 0));
        Assert.All(units, u => Assert.Equal(1, (int)u!["num"]!));
        Assert.All(units, u => Assert.True((long)u!["created"]! > 0));
        foreach (var unit in units)
        {
            unit!.AsObject().Remove("a_skill_progress");
            unit.AsObject().Remove("power_point");
            unit.AsObject().Remove("num");
            unit.AsObject().Remove("created");
            unit.AsObject().Remove("awaken_flg");
        }

        Assert.Equal(record["unit"]!.ToJsonString(), units.ToJsonString());
    }

    [Fact]
    public async Task Amounts_carry_add_from_and_the_stored_total_and_a_restarted_server_answers_the_same_totals()
    {
        var state = StateFolder();
        var start = (long)GamePlayers.NewPlayer["holdings"]![Holding.CoinFree]!;
        string device;
        string token;
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() }))
        {
            (device, token) = await PlayerAsync(first);
            var coins = await FloorCoinsAsync(first, token);
            Assert.Equal((BlockCoins, start, start + BlockCoins), ((long)coins["add"]!, (long)coins["from"]!, (long)coins["to"]!));
        }

        // The accounts and the players share one database file; the players' JSON file is no more.
        Assert.Equal([StandInDatabase.FileName], Directory.GetFiles(state, "*.db").Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(state, "gameapi.json")));

        await using var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        Assert.Equal(start + BlockCoins, second.Module<GameApiModule>().WithState(p => p.Find(device)!.Holding(Holding.CoinFree)));
        var again = await FloorCoinsAsync(second, await TokenAsync(device, second));
        Assert.Equal((start + BlockCoins, start + (2 * BlockCoins)), ((long)again["from"]!, (long)again["to"]!));
    }

    [Fact]
    public async Task A_request_that_fails_part_way_changes_nothing()
    {
        Api.AddArea(new FailingGrantArea());
        var (device, token) = await PlayerAsync(Server);
        var before = Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree));

        Assert.Equal(HttpStatusCode.InternalServerError, (await CallAsync("probe/grant_then_fail", token)).Status);

        Assert.Equal(before, Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree)));
        Assert.Null(Api.WithState(p => p.Find(device)!.Data["probe"]));
    }

    [Theory]
    [InlineData(40, 30, true, 10)]
    [InlineData(40, 40, true, 0)]
    [InlineData(40, 41, false, 40)]
    public void Taking_more_than_is_held_takes_nothing(long held, long take, bool taken, long left)
    {
        Assert.Equal((taken, left), Api.WithState(p =>
        {
            var player = p.GetOrCreate("taker");
            player.SetHolding(Holding.Stamina, held);
            return (player.TryTake(Holding.Stamina, take), player.Holding(Holding.Stamina));
        }));
    }
}
