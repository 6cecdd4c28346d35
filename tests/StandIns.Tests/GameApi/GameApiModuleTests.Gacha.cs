using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Gacha draws: what an owned card becomes, and what the player holds after.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// A player who owns every unit or weapon a gacha gives draws it: each card comes back as owned,
    /// turned into one limit breaker of its rarity, the breakers are held and no second copy joins
    /// the list; a draw by a player who owns none brings each figure once, new, with no breaker.
    /// </summary>
    [Theory]
    [InlineData(7101, true)] // the unit ten draw
    [InlineData(7103, false)] // the weapon ten draw
    public async Task An_owned_card_of_a_draw_becomes_a_limit_breaker_and_no_second_copy(int gacha, bool unit)
    {
        var kind = unit ? "unit" : "weapon";
        var idKey = unit ? "unit_id" : "weapon_id";
        var masters = GameMaster.Rows("GachaLottery")
            .Where(l => GameMaster.Int(l, "gacha_group_master_id") == GameMaster.Int(GachaArea.Gachas.First(g => GameMaster.Int(g, "id") == gacha), "group_id"))
            .Select(l => GameMaster.Int(l, "master_id")).Distinct().ToList();
        var (device, token) = await PlayerAsync(Server);
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            player.SetHolding(Holding.PlatinumFree, 5000);
            var figures = Rewards.Figures(player, unit);
            figures.Clear();
            foreach (var master in masters)
            {
                Rewards.AddFigure(player, unit, master);
            }

            return 0;
        });
        var breakersBefore = Api.WithState(p => p.Find(device)!.Holdings(Rewards.LimitBreakerKind).ToDictionary(h => h.MasterId, h => h.Num));

        var reply = JsonNode.Parse((await CallAsync(GachaArea.Open, token, new JsonObject { ["master_id"] = gacha, ["cost_type"] = 1 })).Text)!["body"]!;
        var cards = reply["card"]![kind]!.AsArray().Select(c => c!.AsObject()).ToList();
        Assert.NotEmpty(cards);
        Assert.Null(reply["card"]![unit ? "weapon" : "unit"]);
        Assert.All(cards, c =>
        {
            Assert.False((bool)c["is_new"]!);
            var conv = c["conv"]!["limit_breaker"]!.AsArray().Select(b => (int)b!["limit_breaker_id"]!);
            Assert.Equal(Enumerable.Repeat(BreakerOfRarity(unit, (int)c[idKey]!), GachaArea.BreakersPerDuplicate), conv);
        });

        var gained = cards.GroupBy(c => BreakerOfRarity(unit, (int)c[idKey]!)).ToDictionary(g => g.Key, g => g.Count() * GachaArea.BreakersPerDuplicate);
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            Assert.Equal(masters.Count, Rewards.Figures(player, unit).Count);
            foreach (var (breaker, count) in gained)
            {
                Assert.Equal(breakersBefore.GetValueOrDefault(breaker) + count, player.Holding(Rewards.LimitBreakerKind, breaker));
            }

            // A fresh collection: the same draw again brings every figure new, each master once in the list.
            Rewards.Figures(player, unit).Clear();
            player.Section(GachaArea.Section).Remove("draws");
            return 0;
        });

        var again = JsonNode.Parse((await CallAsync(GachaArea.Open, token, new JsonObject { ["master_id"] = gacha, ["cost_type"] = 1 })).Text)!["body"]!;
        var fresh = again["card"]![kind]!.AsArray().Select(c => c!.AsObject()).ToList();
        var firsts = fresh.Select(c => (int)c[idKey]!).Distinct().Count();
        Assert.Equal(firsts, fresh.Count(c => (bool)c["is_new"]!));
        Assert.All(fresh.Where(c => (bool)c["is_new"]!), c => Assert.Empty(c["conv"]!["limit_breaker"]!.AsArray()));
        Assert.Equal(firsts, Api.WithState(p => Rewards.Figures(p.Find(device)!, unit).Count));
    }

    /// <summary>
    /// The first player of a new state, on each of two servers as the host starts them: twenty unit
    /// ten-draws each (220 cards) come out differently; with the suite's pinned seeds they come out
    /// alike. Every first player of a new state has the same user id, and the draws were seeded by it
    /// alone, so every new player's first draws gave the same cards.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_first_players_of_two_new_host_servers_draw_differently_and_pinned_seeds_draw_alike(bool asTheHostStartsThem)
    {
        StandInOptions Options()
        {
            if (!asTheHostStartsThem)
            {
                return new StandInOptions();
            }

            Assert.Null(StandInsProgram.Parse([], out var options, out _));
            options.WarmUp = false;
            return options;
        }

        var drawn = new List<List<int>>();
        for (var run = 0; run < 2; run++)
        {
            await using var server = await StandInServer.StartAsync(Options());
            var (device, token) = await PlayerAsync(server);
            server.Module<GameApiModule>().WithState(p =>
            {
                p.Find(device)!.SetHolding(Holding.PlatinumFree, 20_000);
                return 0;
            });
            var cards = new List<int>();
            for (var i = 0; i < 20; i++)
            {
                var reply = JsonNode.Parse((await CallAsync(GachaArea.Open, token, new JsonObject { ["master_id"] = 7101, ["cost_type"] = 1 }, server: server)).Text)!["body"]!;
                cards.AddRange(reply["card"]!["unit"]!.AsArray().Select(c => (int)c!["unit_id"]!));
            }

            Assert.Equal(220, cards.Count);
            drawn.Add(cards);
        }

        Assert.Equal(!asTheHostStartsThem, drawn[0].SequenceEqual(drawn[1]));
    }

    /// <summary>
    /// Every weapon a gacha gives is one the weapon list shows: the list leaves out master ids 1 to 10,
    /// the styles' default weapons every unit fights with unowned, so a drawn default weapon was held
    /// and never listed (and sat in the equip window as a second weapon of the default's name).
    /// </summary>
    [Fact]
    public void No_gacha_gives_a_default_weapon_and_each_prize_matches_its_weapons_rarity()
    {
        const int weaponType = 2;
        var prizes = GameMaster.Rows("GachaLottery").Where(l => GameMaster.Int(l, "type") == weaponType).ToList();
        Assert.NotEmpty(prizes);
        Assert.All(prizes, l =>
        {
            var master = GameMaster.Int(l, "master_id");
            Assert.True(master > 10, "lottery row " + GameMaster.Int(l, "id") + " gives default weapon " + master);
            Assert.Equal(GameMaster.Int(GameMaster.Row("Weapon", master)!, "rarity"), GameMaster.Int(l, "rarity"));
        });
    }

    /// <summary>The limit breaker of the figure's rarity in our content; the first breaker for a rarity without one.</summary>
    private static int BreakerOfRarity(bool unit, int master)
    {
        var rarity = GameMaster.Int(GameMaster.Row(unit ? "Chara" : "Weapon", master)!, "rarity");
        var rows = GameMaster.Rows("LimitBreaker");
        return GameMaster.Int(rows.FirstOrDefault(b => GameMaster.Int(b, "rarity") == rarity) ?? rows[0], "id");
    }

    /// <summary>
    /// A held ticket reports the seconds left until its row's end (the client lists each ticket by
    /// that, and read the 0 once sent as ending now); past the end it is neither listed nor spent.
    /// </summary>
    [Fact]
    public async Task A_held_ticket_counts_down_to_its_rows_end_and_after_it_is_neither_listed_nor_drawn_with()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (device, _) = await PlayerAsync(server);
        const int Ticket = 1, TicketGacha = 2;
        var end = DateTimeOffset.Parse(GameMaster.Row("Ticket", Ticket)!["expiration_date"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.Equal(Ticket, GameMaster.Int(GachaArea.Gachas.First(g => GameMaster.Int(g, "id") == TicketGacha), "ticket_master_id"));
        api.WithState(p =>
        {
            p.Find(device)!.SetHolding(GachaArea.TicketKind, 2, Ticket);
            return 0;
        });
        async Task<List<long>> ListedAsync() =>
            [.. JsonNode.Parse((await CallAsync(ItemArea.Info, await TokenAsync(device, server), server: server)).Text)!["body"]!["tickets"]!.AsArray()
                .Where(t => (int)t!["master_id"]! == Ticket).Select(t => (long)t!["expiration"]!)];

        Assert.Equal([(long)(end - clock.GetUtcNow()).TotalSeconds, (long)(end - clock.GetUtcNow()).TotalSeconds], await ListedAsync());
        clock.Advance(end - clock.GetUtcNow() - TimeSpan.FromSeconds(10));
        Assert.Equal([10L, 10L], await ListedAsync());

        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Empty(await ListedAsync());
        var refused = JsonNode.Parse((await CallAsync(GachaArea.Open, await TokenAsync(device, server), new JsonObject { ["master_id"] = TicketGacha, ["cost_type"] = 2 }, server: server)).Text)!;
        Assert.Equal(GachaArea.NotEnoughTicketCode, (int)refused["error"]!["code"]!);
        Assert.Equal(2, api.WithState(p => p.Find(device)!.Holding(GachaArea.TicketKind, Ticket)));
    }
    /// <summary>
    /// Every owned unit and weapon is dated by when it was gained: the starter units by the player's
    /// first call, a draw's cards by the draw. Without the date every figure read 0, and the lists'
    /// 入手順, the order a new save starts with, left freshly drawn units among the starters.
    /// </summary>
    [Theory]
    [InlineData(7101, true)] // the unit ten draw
    [InlineData(7103, false)] // the weapon ten draw
    public async Task Starter_units_and_drawn_cards_carry_when_they_were_gained(int gacha, bool unit)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        var joined = clock.GetUtcNow().ToUnixTimeSeconds();
        server.Module<GameApiModule>().WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.PlatinumFree, 5000);
            return 0;
        });
        async Task<Dictionary<string, long>> CreatedAsync(string path, string key) =>
            JsonNode.Parse((await CallAsync(path, token, server: server)).Text)!["body"]![key]!.AsArray()
                .ToDictionary(f => (string)f!["id"]!, f => (long?)f!["created"] ?? 0);

        var starters = await CreatedAsync(UnitArea.List, "unit");
        Assert.Equal([joined, joined, joined], starters.Values);

        clock.Advance(TimeSpan.FromHours(2));
        token = await TokenAsync(device, server);
        var drawnAt = clock.GetUtcNow().ToUnixTimeSeconds();
        Assert.Equal(0, Code(await CallAsync(GachaArea.Open, token, new JsonObject { ["master_id"] = gacha, ["cost_type"] = 1 }, server: server)));
        var after = await CreatedAsync(unit ? UnitArea.List : WeaponArea.List, unit ? "unit" : "weapon");
        var drawn = after.Where(f => !starters.ContainsKey(f.Key)).Select(f => f.Value).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, created => Assert.Equal(drawnAt, created));
        Assert.All(starters, s => Assert.Equal(joined, after.GetValueOrDefault(s.Key, joined)));
    }
}
