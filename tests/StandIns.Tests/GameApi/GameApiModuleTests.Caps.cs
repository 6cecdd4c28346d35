using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>A player at the holding bounds: what a reward cannot fit goes to the present box, named in the reply.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>Every coin amount of a reply (objects holding "add" under a key naming coins), by path.</summary>
    private static List<(string Path, JsonObject Amount)> CoinAmounts(JsonNode? node, string path = "")
    {
        var found = new List<(string, JsonObject)>();
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key is "coin_free" or "bonus_coin" && value is JsonObject amount && amount["add"] is not null)
                    {
                        found.Add((path + "/" + key, amount));
                    }
                    else
                    {
                        found.AddRange(CoinAmounts(value, path + "/" + key));
                    }
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    found.AddRange(CoinAmounts(a[i], path + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                }

                break;
        }

        return found;
    }

    private static long Sent(JsonObject amount) => amount["pbox"] is JsonArray parcel ? parcel.Sum(n => (long)n!) : 0;

    /// <summary>
    /// A quest clear and a tower floor paid to a player a few coins short of the bound: the coins
    /// stop at the bound and the rest waits in the present box, each amount naming what it sent
    /// there ("pbox"), so the result can say so; nothing is lost and nothing passes the bound.
    /// </summary>
    [Theory]
    [InlineData("quest")]
    [InlineData("tower")]
    public async Task Coins_paid_at_the_bound_stop_there_and_the_rest_waits_in_the_present_box(string occasion)
    {
        var (server, _, device, token) = await BoostPlayerAsync();
        await using var dispose = server;
        const long Room = 3;
        var boxBefore = server.Module<GameApiModule>().WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.CoinFree, PresentArea.CoinMax - Room);
            return PresentArea.Box(p.Find(device)!).Count;
        });

        JsonNode reply = occasion == "quest" ? await BoostedQuestAsync(server, token) : (await FloorCoinsAsync(server, token)).Parent!;
        var amounts = CoinAmounts(reply);
        Assert.NotEmpty(amounts);
        var paid = amounts.Sum(a => (long)a.Amount["add"]!);
        var sent = amounts.Sum(a => Sent(a.Amount));
        Assert.Equal(Room, paid);
        Assert.True(sent > 0, "the amounts name what went to the present box");
        Assert.All(amounts, a => Assert.True((long)a.Amount["to"]! <= PresentArea.CoinMax, a.Path + " passes the bound"));

        server.Module<GameApiModule>().WithState(p =>
        {
            var player = p.Find(device)!;
            Assert.Equal(PresentArea.CoinMax, player.Holding(Holding.CoinFree));
            var coinPresents = PresentArea.Box(player).Skip(boxBefore).OfType<JsonObject>().Where(b => (int)b["present_type"]! == 1).ToList();
            Assert.Equal(sent, coinPresents.Sum(b => (long)b["num"]!));
            return 0;
        });
    }

    /// <summary>
    /// A draw of owned cards by a player whose limit breakers stand one short of the bound: each
    /// breaker stops at the bound, the rest goes to the present box, and the reply's "present" names
    /// it (the client shows what went there); before, the breakers passed the bound silently.
    /// </summary>
    [Fact]
    public async Task A_draw_of_owned_cards_at_the_breaker_bound_sends_the_breakers_past_it_to_the_present_box()
    {
        const int Gacha = 7101;
        var masters = GameMaster.Rows("GachaLottery")
            .Where(l => GameMaster.Int(l, "gacha_group_master_id") == GameMaster.Int(GachaArea.Gachas.First(g => GameMaster.Int(g, "id") == Gacha), "group_id"))
            .Select(l => GameMaster.Int(l, "master_id")).Distinct().ToList();
        var (device, token) = await PlayerAsync(Server);
        var breakers = GameMaster.Rows("LimitBreaker").Select(b => GameMaster.Int(b, "id")).ToList();
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            player.SetHolding(Holding.PlatinumFree, 5000);
            Rewards.Figures(player, true).Clear();
            foreach (var master in masters)
            {
                Rewards.AddFigure(player, true, master);
            }

            foreach (var breaker in breakers)
            {
                player.SetHolding(Rewards.LimitBreakerKind, PresentArea.HeldMax - 1, breaker);
            }

            PresentArea.Box(player).Clear();
            return 0;
        });

        var reply = JsonNode.Parse((await CallAsync(GachaArea.Open, token, new JsonObject { ["master_id"] = Gacha, ["cost_type"] = 1 })).Text)!["body"]!;
        var cards = reply["card"]!["unit"]!.AsArray().Select(c => c!.AsObject()).ToList();
        var gained = cards.GroupBy(c => BreakerOfRarity(true, (int)c["unit_id"]!)).ToDictionary(g => g.Key, g => (long)g.Count() * GachaArea.BreakersPerDuplicate);
        var lines = reply["present"]!["limit_breaker"]!.AsArray().Select(l => l!.AsObject()).ToDictionary(l => (int)l["master_id"]!);

        Assert.Equal(gained.Keys.Order(), lines.Keys.Order());
        foreach (var (breaker, count) in gained)
        {
            var line = lines[breaker];
            Assert.Equal(count - 1, (long)line["add"]!);
            Assert.Equal(count - 1, Sent(line));
            Assert.Equal(PresentArea.HeldMax, (long)line["to"]!);
        }

        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            Assert.All(breakers, b => Assert.True(player.Holding(Rewards.LimitBreakerKind, b) <= PresentArea.HeldMax));
            var waiting = PresentArea.Box(player).OfType<JsonObject>().GroupBy(b => (int)b["master_id"]!).ToDictionary(g => g.Key, g => g.Sum(b => (long)b["num"]!));
            Assert.Equal(gained.ToDictionary(g => g.Key, g => g.Value - 1), waiting);
            return 0;
        });
    }

    /// <summary>
    /// A mission reward that does not fit whole waits whole in the present box and the reply names it
    /// in "overflow_logs", which the mission window lists as sent there; the reply said nothing went to
    /// the box while part of the reward had.
    /// </summary>
    [Fact]
    public async Task A_mission_reward_past_the_bound_waits_whole_in_the_present_box_and_the_reply_names_it()
    {
        const int PlatinumMission = 7;
        var (device, token) = await PlayerAsync(Server);
        var reward = GameMaster.Int(GameMaster.Row("Mission", PlatinumMission)!, "reward_num");
        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.Rank, 3); return 0; }); // the mission asks for rank 2
        await CallAsync(MissionArea.Info, token);
        Api.WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.PlatinumFree, PresentArea.PlatinumMax - 1);
            PresentArea.Box(p.Find(device)!).Clear();
            return 0;
        });

        var body = JsonNode.Parse((await CallAsync(MissionArea.Reward, token, new JsonObject { ["mission_master_ids"] = new JsonArray(PlatinumMission) })).Text)!["body"]!;
        Assert.Equal(0, (int)body["received_logs"]!["platinum_free_common"]!["add"]!);
        Assert.Equal(reward, (int)body["overflow_logs"]!["platinum_free"]!);
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            Assert.Equal(PresentArea.PlatinumMax - 1, player.Holding(Holding.PlatinumFree));
            var present = Assert.Single(PresentArea.Box(player).OfType<JsonObject>());
            Assert.Equal((8, reward), ((int)present["present_type"]!, (int)present["num"]!));
            return 0;
        });

        // Within the bound nothing overflows and the reply names no overflow.
        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.PlatinumFree, 0); return 0; });
        var coins = Rewards.Grant(Api.WithState(p => p.Find(device)!), [(1, 0, 10)], whole: true);
        Assert.Null(Rewards.Overflow(coins));
    }

    /// <summary>
    /// A coin exchange and sales whose coins would pass the coin bound are refused with the coin
    /// overflow code, and nothing changes hands: the platinum stays, the stones and the weapon stay
    /// held, the coins do not move.
    /// </summary>
    [Theory]
    [InlineData(ShopArea.DebugBuyCoin, """{"coin":1000,"platinum":10}""")]
    [InlineData(ItemArea.Sell, """{"estones":[{"master_id":7601,"num":20}]}""")]
    [InlineData(WeaponArea.Sell, """{"weapon_id":"{weapon}"}""")]
    public async Task A_purchase_or_sale_past_the_coin_bound_is_refused_and_nothing_changes_hands(string path, string body)
    {
        var (device, token) = await PlayerAsync(Server);
        (long Coins, long Platinum, long Stones, int Weapons) Held() => Api.WithState(p =>
        {
            var player = p.Find(device)!;
            return (player.Holding(Holding.CoinFree), player.Holding(Holding.PlatinumFree), player.Holding(ItemArea.EstoneKind, 7601), Rewards.Figures(player, false).Count);
        });
        var weapon = Api.WithState(p =>
        {
            var player = p.Find(device)!;
            player.SetHolding(Holding.PlatinumFree, 1000);
            player.SetHolding(Holding.CoinFree, PresentArea.CoinMax - 1);
            return Rewards.AddFigure(player, false, GameMaster.Int(GameMaster.Rows("Weapon")[0], "id")).Id;
        });
        body = body.Replace("{weapon}", weapon, StringComparison.Ordinal);
        var before = Held();

        Assert.Equal(PresentArea.Bound(1, 0).Code, Code(await CallAsync(path, token, JsonNode.Parse(body)!.AsObject())));
        Assert.Equal(before, Held());

        // With room for the coins the same call goes through.
        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.CoinFree, 0); return 0; });
        Assert.Equal(0, Code(await CallAsync(path, token, JsonNode.Parse(body)!.AsObject())));
    }

    /// <summary>A guild support sent by a player near the stamina bound fills to the bound; the rest waits in the present box.</summary>
    [Fact]
    public async Task A_guild_support_s_stamina_stops_at_the_bound_and_the_rest_waits_in_the_present_box()
    {
        var (deviceA, a) = await PlayerAsync(Server);
        var (deviceB, b) = await PlayerAsync(Server);
        await GuildOfAsync(Server, a, b);
        var uidB = UidOf(Api, deviceB);
        var boxBefore = Api.WithState(p =>
        {
            p.Find(deviceA)!.SetHolding(Holding.Stamina, PresentArea.StaminaMax - 2);
            return PresentArea.Box(p.Find(deviceA)!).Count;
        });

        await GuildCallAsync(Server, "guild/send_support", a, new JsonObject { ["member_uid"] = uidB });

        Api.WithState(p =>
        {
            var player = p.Find(deviceA)!;
            Assert.Equal(PresentArea.StaminaMax, player.Holding(Holding.Stamina));
            var sent = Assert.Single(PresentArea.Box(player).Skip(boxBefore).OfType<JsonObject>());
            Assert.Equal((10, 3L), ((int)sent["present_type"]!, (long)sent["num"]!));
            return 0;
        });
    }
}
