using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The tower area: each player's own progress, and the requests it refuses.</summary>
public sealed partial class GameApiModuleTests
{
    private async Task<string> PlayerTokenAsync() => (await PlayerAsync()).Token;

    private async Task<(string Device, string Token)> PlayerAsync()
    {
        var device = await RegisterAsync();
        var token = await TokenAsync(device);
        Uid(await CallAsync(UserArea.GetUid, token, new JsonObject { ["device_id"] = device }));
        return (device, token);
    }

    /// <summary>Gives the device's player one ticket item of the type (14 challenge, 15 auto-receive).</summary>
    private void GiveTicket(string device, int type)
    {
        var item = GameMaster.Int(GameMaster.Rows("Item").First(r => GameMaster.Int(r, "type") == type), "id");
        Api.WithState(p => p.Find(device)!.Grant(Holding.Item, 1, item));
    }

    private static int Gauge(JsonObject userData, string key) => (int)userData[key]!["now"]!;

    private async Task<JsonObject> TowerCallAsync(string path, string token, JsonObject? body, int expectedCode = 0)
    {
        var reply = await CallAsync(path, token, body);
        Assert.Equal(expectedCode, Code(reply));
        return JsonNode.Parse(reply.Text)!["body"]!.AsObject();
    }

    private static JsonObject Floor(int floor) => new() { ["tower_master_id"] = 1, ["floor_num"] = floor, ["unit_ids"] = new JsonArray("unit-1"), ["ticket"] = false };

    private static JsonObject Clear(int hp) => new()
    {
        ["tower_master_id"] = 1,
        ["unit_statuses"] = new JsonArray(new JsonObject { ["unit_id"] = "unit-1", ["hp"] = hp, ["sp"] = 3 }),
        ["defeat_enemies"] = new JsonArray(),
        ["complete"] = true,
    };

    private static int Level(JsonObject body) => (int)body["tower"]!["challenging_level"]!;

    [Fact]
    public async Task A_climb_goes_from_floor_to_floor_and_each_player_keeps_their_own_progress()
    {
        var a = await PlayerTokenAsync();
        var b = await PlayerTokenAsync();
        await TowerCallAsync(TowerArea.Start, a, Floor(1));
        var end = await TowerCallAsync(TowerArea.End, a, Clear(77));
        Assert.Equal(2, Level(end));
        Assert.Equal(77, (int)end["tower"]!["unit_statuses"]![0]!["hp"]!);
        Assert.Equal("1", (string?)end["rewards"]![0]!["floor_num"]);

        // The climb goes on without a new start; the next end is floor 2's, and its reward list
        // holds every floor the climb cleared (the run's result window shows one icon per floor).
        end = await TowerCallAsync(TowerArea.End, a, Clear(70));
        Assert.Equal(3, Level(end));
        Assert.Equal([("1", TowerArea.FloorCoins), ("2", 2 * TowerArea.FloorCoins)], end["rewards"]!.AsArray().Select(r => ((string)r!["floor_num"]!, (int)r["reward"]![0]!["num"]!)));

        var other = await TowerCallAsync(TowerArea.Info, b, null);
        Assert.Equal(1, (int)other["towers"]![0]!["challenging_level"]!);
        Assert.Equal(3, (int)(await TowerCallAsync(TowerArea.Info, a, null))["towers"]![0]!["challenging_level"]!);

        // A give-up ends the climb and forgets the party's state; the floor reached stays, and the
        // reply lists nothing (the climb's banked rewards are lost).
        var giveUp = await TowerCallAsync(TowerArea.End, a, GiveUp());
        Assert.Equal(3, Level(giveUp));
        Assert.Empty(giveUp["tower"]!["unit_statuses"]!.AsArray());
        Assert.Empty(giveUp["rewards"]!.AsArray());
        await TowerCallAsync(TowerArea.End, a, Clear(1), TowerArea.InvalidCode);

        // A new climb lists only its own floors; a give-up before any clear lists none.
        await TowerCallAsync(TowerArea.Start, a, Floor(3));
        Assert.Equal(["3"], (await TowerCallAsync(TowerArea.End, a, Clear(60)))["rewards"]!.AsArray().Select(r => (string)r!["floor_num"]!));
        await TowerCallAsync(TowerArea.End, a, new JsonObject { ["tower_master_id"] = 1, ["complete"] = false });
        await TowerCallAsync(TowerArea.Start, a, Floor(4));
        Assert.Empty((await TowerCallAsync(TowerArea.End, a, new JsonObject { ["tower_master_id"] = 1, ["complete"] = false }))["rewards"]!.AsArray());
    }

    private static JsonObject GiveUp() => new() { ["tower_master_id"] = 1, ["complete"] = false };

    [Fact]
    public async Task A_climbs_floor_coins_are_paid_at_its_check_point_or_top_floor_and_lost_with_a_give_up()
    {
        var (device, token) = await PlayerAsync();
        long Coins() => Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        static long Sum(int from, int to) => Enumerable.Range(from, to - from + 1).Sum(f => (long)TowerArea.FloorCoins * f);
        Api.WithState(p =>
        {
            TowerArea.Recharge(p.Find(device)!, "tower_stamina", 10);
            return 0;
        });

        // One player's climbs in turn: the tower and floor a climb starts at, the floors it clears,
        // whether it then gives up, and the coins it pays. Tower 1 has 6 floors, tower 2 ten.
        (int Tower, int Start, int Cleared, bool GivesUp, long Paid)[] climbs =
        [
            (1, 1, 3, true, 0),           // a give-up before the first check point: floors 1 to 3 are lost
            (1, 1, 5, false, Sum(1, 5)),  // the check point's clear pays floors 1 to 5 together
            (1, 6, 1, false, Sum(6, 6)),  // the top floor pays its own block
            (2, 1, 5, false, Sum(1, 5)),
            (2, 6, 2, true, 0),           // a give-up after a check point: floors 6 and 7 are lost, 1 to 5 stay paid
            (2, 6, 5, false, Sum(6, 10)), // the next check point (the top floor) pays floors 6 to 10
        ];
        foreach (var (tower, start, cleared, givesUp, paid) in climbs)
        {
            var before = Coins();
            var startBody = Floor(start);
            startBody["tower_master_id"] = tower;
            await TowerCallAsync(TowerArea.Start, token, startBody);
            JsonObject end = [];
            for (var floor = start; floor < start + cleared; floor++)
            {
                var clear = Clear(50);
                clear["tower_master_id"] = tower;
                end = await TowerCallAsync(TowerArea.End, token, clear);
                var last = floor == start + cleared - 1 && !givesUp;
                Assert.True(last == end["received_logs"]!.AsObject().ContainsKey("coin_free"), $"tower {tower} floor {floor}: {end["received_logs"]}");
            }

            if (givesUp)
            {
                end = await TowerCallAsync(TowerArea.End, token, new JsonObject { ["tower_master_id"] = tower, ["complete"] = false });
                Assert.False(end["received_logs"]!.AsObject().ContainsKey("coin_free"));
                Assert.Empty(end["rewards"]!.AsArray());
            }
            else
            {
                Assert.Equal(paid, (long)end["received_logs"]!["coin_free"]!["add"]!);
                Assert.Equal(cleared, end["rewards"]!.AsArray().Count);
            }

            Assert.True(paid == Coins() - before, $"the climb of tower {tower} from {start} over {cleared} floors{(givesUp ? " and a give-up" : "")} paid {Coins() - before}");
        }
    }

    [Fact]
    public async Task A_cleared_floor_grants_its_reward_rows_rank_and_unit_experience_to_the_player_and_the_climbs_party()
    {
        var token = await PlayerTokenAsync();
        var row = TowerArea.FloorReward(1, 2)!;
        var before = JsonNode.Parse((await CallAsync(UnitArea.List, token, new JsonObject())).Text)!["body"]!["unit"]!.AsArray().First(u => (string?)u!["id"] == "unit-1")!;
        var rankBefore = (int)(await TowerCallAsync(UserArea.Data, token, null))["exp"]!;

        // Two floors of one climb: each end reports its own floor's experience, and both are kept
        // (the result window's rank gauge sums them; a player's rank and units used to stay as they were).
        await TowerCallAsync(TowerArea.Start, token, Floor(1));
        await TowerCallAsync(TowerArea.End, token, Clear(80));
        var end = await TowerCallAsync(TowerArea.End, token, Clear(70));
        var received = end["received_logs"]!;
        Assert.Equal(GameMaster.Int(row, "rank_exp"), (int)received["rank_exp"]!["exp"]!["add"]!);
        Assert.Equal("unit-1", (string?)received["unit_exp"]![0]!["unit_id"]);
        Assert.Equal(GameMaster.Int(row, "exp"), (int)received["unit_exp"]![0]!["exp"]!["add"]!);

        var after = JsonNode.Parse((await CallAsync(UnitArea.List, token, new JsonObject())).Text)!["body"]!["unit"]!.AsArray().First(u => (string?)u!["id"] == "unit-1")!;
        var rankAfter = (int)(await TowerCallAsync(UserArea.Data, token, null))["exp"]!;
        Assert.Equal(GameMaster.Int(TowerArea.FloorReward(1, 1)!, "exp") + GameMaster.Int(row, "exp"), ((int?)after["exp"] ?? 0) - ((int?)before["exp"] ?? 0));
        Assert.Equal(GameMaster.Int(TowerArea.FloorReward(1, 1)!, "rank_exp") + GameMaster.Int(row, "rank_exp"), rankAfter - rankBefore);
    }

    [Fact]
    public async Task A_climb_keeps_its_partys_state_only_while_it_is_in_play()
    {
        var token = await PlayerTokenAsync();
        static int[] Hp(JsonObject body) => [.. body["tower"]!["unit_statuses"]!.AsArray().Select(s => (int)s!["hp"]!)];
        async Task<int[]> InfoHp() => [.. (await TowerCallAsync(TowerArea.Info, token, null))["towers"]![0]!["unit_statuses"]!.AsArray().Select(s => (int)s!["hp"]!)];

        // Mid-climb the last floor's report is kept (a resumed climb reads it back).
        await TowerCallAsync(TowerArea.Start, token, Floor(1));
        for (var floor = 1; floor < 5; floor++)
        {
            await TowerCallAsync(TowerArea.End, token, Clear(50 - floor));
        }

        Assert.Equal(new[] { 46 }, await InfoHp());

        // The check point ends the climb: its reply answers the floor's report, and nothing keeps it after.
        var checkPoint = await TowerCallAsync(TowerArea.End, token, Clear(0));
        Assert.Equal([0], Hp(checkPoint));
        Assert.Empty(await InfoHp());

        // An abandoned climb keeps nothing either.
        await TowerCallAsync(TowerArea.Start, token, Floor(6));
        await TowerCallAsync(TowerArea.Abandon, token, null);
        await TowerCallAsync(TowerArea.Start, token, Floor(1));
        await TowerCallAsync(TowerArea.End, token, Clear(30));
        Assert.Equal(new[] { 30 }, await InfoHp());
        await TowerCallAsync(TowerArea.Abandon, token, null);
        Assert.Empty(await InfoHp());
    }

    [Fact]
    public async Task Requests_outside_a_climb_or_beyond_the_reached_floor_are_refused()
    {
        var (device, token) = await PlayerAsync();
        var unknown = new JsonObject { ["tower_master_id"] = 99 };
        await TowerCallAsync(TowerArea.Start, token, Floor(2), TowerArea.InvalidCode);
        await TowerCallAsync(TowerArea.Start, token, unknown, TowerArea.InvalidCode);
        await TowerCallAsync(TowerArea.End, token, Clear(1), TowerArea.InvalidCode);
        await TowerCallAsync(TowerArea.Resume, token, new JsonObject { ["tower_master_id"] = 1 }, TowerArea.InvalidCode);
        await TowerCallAsync(TowerArea.Auto, token, new JsonObject { ["tower_master_id"] = 1, ["ticket"] = false }, TowerArea.NotClearCheckPointCode);

        // After the first check point: the free collections run out, a ticket still pays.
        await TowerCallAsync(TowerArea.Start, token, Floor(1));
        for (var floor = 1; floor <= 5; floor++)
        {
            await TowerCallAsync(TowerArea.End, token, Clear(10));
        }

        await TowerCallAsync(TowerArea.End, token, Clear(10), TowerArea.InvalidCode); // floor 5 ended the climb
        for (var i = 0; i < TowerArea.FreeAutoReceives; i++)
        {
            var auto = await TowerCallAsync(TowerArea.Auto, token, new JsonObject { ["tower_master_id"] = 1, ["ticket"] = false });
            Assert.Equal([1, 2, 3, 4, 5], auto["rewards"]!.AsArray().Select(r => (int)r!["floor_num"]!));
        }

        await TowerCallAsync(TowerArea.Auto, token, new JsonObject { ["tower_master_id"] = 1, ["ticket"] = false }, TowerArea.NotEnoughAutoReceiveCode);
        await TowerCallAsync(TowerArea.Auto, token, new JsonObject { ["tower_master_id"] = 1, ["ticket"] = true }, TowerArea.NotEnoughAutoReceiveCode);
        GiveTicket(device, TowerArea.AutoReceiveTicketType);
        await TowerCallAsync(TowerArea.Auto, token, new JsonObject { ["tower_master_id"] = 1, ["ticket"] = true });
        await TowerCallAsync(TowerArea.Auto, token, new JsonObject { ["tower_master_id"] = 1, ["ticket"] = true }, TowerArea.NotEnoughAutoReceiveCode);

        // The top floor ends the climb too; a climb can be resumed until it is abandoned.
        await TowerCallAsync(TowerArea.Start, token, Floor(6));
        Assert.Equal(7, Level(await TowerCallAsync(TowerArea.End, token, Clear(10))));

        // A complete tower's collection takes its top floor too (the window titles it "1階〜6階").
        GiveTicket(device, TowerArea.AutoReceiveTicketType);
        var complete = await TowerCallAsync(TowerArea.Auto, token, new JsonObject { ["tower_master_id"] = 1, ["ticket"] = true });
        Assert.Equal([1, 2, 3, 4, 5, 6], complete["rewards"]!.AsArray().Select(r => (int)r!["floor_num"]!));
        await TowerCallAsync(TowerArea.Start, token, Floor(6));
        await TowerCallAsync(TowerArea.Resume, token, new JsonObject { ["tower_master_id"] = 1 });
        await TowerCallAsync(TowerArea.Abandon, token, null);
        await TowerCallAsync(TowerArea.Resume, token, new JsonObject { ["tower_master_id"] = 1 }, TowerArea.InvalidCode);
    }

    [Fact]
    public async Task A_start_spends_a_challenge_or_a_held_ticket_and_a_purchase_adds_challenges()
    {
        var (device, token) = await PlayerAsync();
        Assert.Equal(TowerArea.FreeChallenges, Gauge(await TowerCallAsync(UserArea.Data, token, null), "tower_stamina"));
        for (var i = 0; i < TowerArea.FreeChallenges; i++)
        {
            await TowerCallAsync(TowerArea.Start, token, Floor(1));
            await TowerCallAsync(TowerArea.End, token, new JsonObject { ["tower_master_id"] = 1, ["complete"] = false });
        }

        Assert.Equal(0, Gauge(await TowerCallAsync(UserArea.Data, token, null), "tower_stamina"));
        await TowerCallAsync(TowerArea.Start, token, Floor(1), TowerArea.InvalidCode);

        // A ticket start takes the ticket, not a challenge; with none held it is refused.
        var withTicket = Floor(1);
        withTicket["ticket"] = true;
        await TowerCallAsync(TowerArea.Start, token, withTicket.DeepClone().AsObject(), TowerArea.InvalidCode);
        GiveTicket(device, TowerArea.ChallengeTicketType);
        await TowerCallAsync(TowerArea.Start, token, withTicket);
        Assert.Equal(0, Api.WithState(p => p.Find(device)!.Holdings(Holding.Item).Where(h => h.MasterId == GameMaster.Int(GameMaster.Rows("Item").First(r => GameMaster.Int(r, "type") == TowerArea.ChallengeTicketType), "id")).Sum(h => h.Num)));

        // Bought challenges count at once; without platinum the purchase is refused with 10016.
        Api.WithState(p => p.Find(device)!.Grant(Holding.PlatinumFree, 10_000));
        await TowerCallAsync(ShopArea.Buy, token, new JsonObject { ["product_id"] = 4 });
        Assert.Equal(GameMaster.Param("TOWER_STAMINA_RECHARGE_NUM", 3), Gauge(await TowerCallAsync(UserArea.Data, token, null), "tower_stamina"));
        Api.WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.PlatinumFree, 0);
            p.Find(device)!.SetHolding(Holding.Platinum, 0);
            return 0;
        });
        await TowerCallAsync(ShopArea.Buy, token, new JsonObject { ["product_id"] = 4 }, 10016);
    }

    private static string[] Ids(JsonNode? tower, string key) => [.. tower![key]!.AsArray().Select(id => (string)id!)];

    /// <summary>A floor's clear by unit-1 and unit-2, unit-2 reported with no life left.</summary>
    private static JsonObject ClearWithUnit2Fallen() => new()
    {
        ["tower_master_id"] = 1,
        ["unit_statuses"] = new JsonArray(new JsonObject { ["unit_id"] = "unit-1", ["hp"] = 10, ["sp"] = 3 }, new JsonObject { ["unit_id"] = "unit-2", ["hp"] = 0, ["sp"] = 0 }),
        ["defeat_enemies"] = new JsonArray(),
        ["complete"] = true,
    };

    [Theory]
    [InlineData("check point")]
    [InlineData("give-up")]
    [InlineData("retire")]
    [InlineData("abandon")]
    public async Task A_climb_has_used_up_its_fallen_units_only_while_it_is_in_play_and_its_party_stays_the_last_used(string end)
    {
        var token = await PlayerTokenAsync();
        var floor1 = Floor(1);
        floor1["unit_ids"] = new JsonArray("unit-1", "unit-2");
        var start = await TowerCallAsync(TowerArea.Start, token, floor1);
        Assert.Empty(Ids(start["tower"], "used_unit_ids"));
        Assert.Equal(["unit-1", "unit-2"], Ids(start["tower"], "last_used_unit_ids"));

        // unit-2 falls on floor 1: the climb goes on with unit-1, and unit-2 is used up.
        var reply = await TowerCallAsync(TowerArea.End, token, ClearWithUnit2Fallen());
        Assert.Equal(["unit-2"], Ids(reply["tower"], "used_unit_ids"));
        Assert.Equal(["unit-2"], Ids((await TowerCallAsync(TowerArea.Info, token, null))["towers"]![0], "used_unit_ids"));
        Assert.Equal(["unit-2"], Ids((await TowerCallAsync(TowerArea.Resume, token, new JsonObject { ["tower_master_id"] = 1 }))["tower"], "used_unit_ids"));

        JsonObject? ended = null;
        switch (end)
        {
            case "check point":
                for (var floor = 2; floor <= 5; floor++)
                {
                    ended = await TowerCallAsync(TowerArea.End, token, ClearWithUnit2Fallen());
                    Assert.Equal(floor < 5 ? new[] { "unit-2" } : [], Ids(ended["tower"], "used_unit_ids"));
                }

                break;
            case "give-up":
                ended = await TowerCallAsync(TowerArea.End, token, new JsonObject { ["tower_master_id"] = 1, ["complete"] = false });
                break;
            case "retire":
                ended = await TowerCallAsync(TowerArea.Retire, token, new JsonObject { ["tower_master_id"] = 1 });
                break;
            default:
                await TowerCallAsync(TowerArea.Abandon, token, null);
                break;
        }

        if (ended != null)
        {
            Assert.Empty(Ids(ended["tower"], "used_unit_ids"));
        }

        // The next start may take the same party: nothing is used up, the last party is kept.
        var info = (await TowerCallAsync(TowerArea.Info, token, null))["towers"]![0];
        Assert.Empty(Ids(info, "used_unit_ids"));
        Assert.Equal(["unit-1", "unit-2"], Ids(info, "last_used_unit_ids"));
    }

    [Fact]
    public async Task A_party_kept_in_use_from_a_climb_that_ended_is_not_answered()
    {
        var (device, token) = await PlayerAsync();
        await TowerCallAsync(TowerArea.Start, token, Floor(1));
        await TowerCallAsync(TowerArea.Abandon, token, null);

        // A state written before a climb's end cleared what it had used up.
        Api.WithState(p => p.Find(device)!.Section(TowerArea.Section)["towers"]!["1"]!["used_unit_ids"] = new JsonArray("unit-1"));
        Assert.Empty(Ids((await TowerCallAsync(TowerArea.Info, token, null))["towers"]![0], "used_unit_ids"));
    }

    /// <summary>A player owning one unit more than the tower takes at the player's rank ("unit-1" on), and that count.</summary>
    private async Task<(string Device, string Token, int Max)> ClimberAsync()
    {
        var (device, token) = await PlayerAsync(Server);
        var max = Api.WithState(p =>
        {
            var player = p.Find(device)!;
            var most = TowerArea.PartyMax(player);
            var starter = (JsonObject)UnitArea.StarterUnits()[0]!;
            player.Section(UnitArea.Section)["unit"] = new JsonArray([.. Enumerable.Range(1, most + 1).Select(i => (JsonNode)starter.DeepClone().AsObject().Also(u => u["id"] = "unit-" + i))]);
            return most;
        });
        await TowerCallAsync(TowerArea.Info, token, null);
        return (device, token, max);
    }

    private static JsonArray Units(int count) => [.. Enumerable.Range(1, count).Select(i => (JsonNode)("unit-" + i))];

    /// <summary>Parties no party window gives; "all owned" is every unit of <see cref="ClimberAsync"/>'s player.</summary>
    public static TheoryData<string, string> ForgedParties => new()
    {
        { "a unit the player does not own", """["unit-1","unit-99"]""" },
        { "one unit three times", """["unit-1","unit-1","unit-1"]""" },
        { "8,000 made-up ids", "[" + string.Join(",", Enumerable.Range(0, 8000).Select(i => "\"made-up-" + i + "\"")) + "]" },
        { "more units than the tower takes", "all owned" },
        { "an id that is not a text", """["unit-1",2]""" },
    };

    [Theory]
    [MemberData(nameof(ForgedParties))]
    public async Task A_tower_start_with_a_party_the_player_could_not_choose_is_refused_and_changes_nothing(string what, string party)
    {
        var (device, token, max) = await ClimberAsync();
        var before = Snapshot(device);
        var start = Floor(1).Also(f => f["unit_ids"] = party == "all owned" ? Units(max + 1) : JsonNode.Parse(party));

        Assert.True(DeckArea.InvalidCode == Code(await CallAsync(TowerArea.Start, token, start)), what);
        Assert.Equal(before, Snapshot(device));

        // The tower's whole party, each owned unit once, starts the climb and is kept as sent.
        var started = await TowerCallAsync(TowerArea.Start, token, Floor(1).Also(f => f["unit_ids"] = Units(max)));
        Assert.Equal(Units(max).ToJsonString(), started["tower"]!["last_used_unit_ids"]!.ToJsonString());
    }
}
