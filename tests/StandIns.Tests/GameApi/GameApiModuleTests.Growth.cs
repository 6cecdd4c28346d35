using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Growth of units and weapons: what is spent and gained is kept, and every refusal takes nothing.</summary>
public sealed partial class GameApiModuleTests
{
    // Unit 1 (rarity 2, fire) starts at level 1 of a cap of 10; the fire stone gives 100 experience, the large one 500.
    private const int FireStone = 7601;
    private const int LargeFireStone = 7621;
    private const int SwordStone = 7611;
    private const int Breaker = 2;

    private async Task<(string Device, string Token)> GrowerAsync(Action<GamePlayer>? seed = null)
    {
        var (device, token) = await PlayerAsync(Server);
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            player.SetHolding(ItemArea.EstoneKind, 5, FireStone);
            player.SetHolding(ItemArea.EstoneKind, 20, LargeFireStone);
            player.SetHolding(ItemArea.EstoneKind, 5, SwordStone);
            player.SetHolding(Rewards.LimitBreakerKind, 1, Breaker);
            player.SetHolding(Holding.CoinFree, 20000);
            player.Section("weapon")["weapon"] = new JsonArray(new JsonObject { ["id"] = "w-1", ["master_id"] = 1, ["level"] = 1 });
            seed?.Invoke(player);
            return 0;
        });
        return (device, token);
    }

    private static JsonObject Stones(string key, string id, params (int Master, int Num)[] stones) => new()
    {
        [key] = id,
        ["estones"] = new JsonArray([.. stones.Select(s => (JsonNode)new JsonObject { ["master_id"] = s.Master, ["num"] = s.Num })]),
    };

    private static JsonObject Evo(int master, int breaker) =>
        new() { ["master_id"] = master, ["cost"] = new JsonObject { ["limit_breaker"] = new JsonObject { ["master_id"] = breaker } } };

    private JsonObject Figure(string device, bool unit, string id) =>
        Api.WithState(p => (JsonObject)Rewards.Figures(p.Find(device)!, unit).OfType<JsonObject>().First(f => (string?)f["id"] == id).DeepClone());

    /// <summary>A host started with the growth bag: each player registered after holds a stack of every growth material; one registered before holds none.</summary>
    [Fact]
    public async Task Players_registered_on_a_host_giving_the_growth_bag_hold_every_growth_material()
    {
        var (before, _) = await PlayerAsync(Server);
        Api.WithState(p =>
        {
            UserArea.SetGrowthBag(p, true);
            return 0;
        });
        var (device, token) = await PlayerAsync(Server);
        Assert.Equal(0, Held(before, Rewards.LimitBreakerKind, Breaker));
        Assert.Equal(GrowthArea.BagCoins, Held(device, Holding.CoinFree) - Held(before, Holding.CoinFree));
        foreach (var (table, kind) in new[] { ("EnergyStone", ItemArea.EstoneKind), ("LimitBreaker", Rewards.LimitBreakerKind), ("MysteryBook", "mbook") })
        {
            Assert.All(GameMaster.Rows(table), r => Assert.Equal(GrowthArea.BagStack, Held(device, kind, GameMaster.Int(r, "id")) - Held(before, kind, GameMaster.Int(r, "id"))));
        }

        // The awakening row's item, and what the stars need: the bag takes the unit through a star up.
        Assert.Equal(GrowthArea.BagStack, Held(device, Holding.Item, 1) - Held(before, Holding.Item, 1));
        var weapons = Api.WithState(p => Rewards.Figures(p.Find(device)!, false).OfType<JsonObject>().Select(w => (int)w["master_id"]!).Order().ToList());
        Assert.Equal(GameMaster.Rows("Weapon").Where(r => r["master_flg"]?.GetValue<bool>() != true).Select(r => GameMaster.Int(r, "id")).Where(id => id >= GrowthArea.FirstOwnWeapon).Order(), weapons);
        Assert.Equal(0, Code(await CallAsync(GrowthArea.UnitEvo, token, Evo(1, Breaker))));

        // Every tower floor a skill level asks is reached, so the skills can reach their last level
        // and a unit its awakening; the player before climbed nothing.
        int Floor(string d, int tower) => Api.WithState(p => (int?)p.Find(d)!.Section(TowerArea.Section)["towers"]?[tower.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["challenging_level"] ?? 0);
        var asked = GameMaster.Rows("ActiveSkillLevel").Where(r => GameMaster.Int(r, "req_tower_master_id") > 0).ToList();
        Assert.NotEmpty(asked);
        Assert.All(asked, r => Assert.True(Floor(device, GameMaster.Int(r, "req_tower_master_id")) >= GameMaster.Int(r, "req_tower_floor_num")));
        Assert.All(asked, r => Assert.True(Floor(before, GameMaster.Int(r, "req_tower_master_id")) < GameMaster.Int(r, "req_tower_floor_num")));
    }

    /// <summary>
    /// The full bag (stacks at the holdings' bound) takes a weapon of the highest weapon rarity
    /// through its last star, to that star's level cap and its mastery, which the growth bag's
    /// stacks cannot: its sword stones run out below the mastery's level.
    /// </summary>
    [Theory]
    [InlineData(GrowthArea.BagStack, false)]
    [InlineData(PresentArea.HeldMax, true)]
    public async Task The_full_bag_takes_a_weapon_through_its_last_star_to_its_level_cap_and_its_mastery(long stack, bool reaches)
    {
        Api.WithState(p =>
        {
            UserArea.SetGrowthBag(p, true, stack);
            return 0;
        });
        var (device, token) = await PlayerAsync(Server);
        var rarity = GameMaster.Rows("Weapon").Max(r => GameMaster.Int(r, "rarity"));
        var master = GameMaster.Rows("Weapon").First(r => GameMaster.Int(r, "rarity") == rarity && GameMaster.Int(r, "style") == 1);
        var (masterId, maxStar) = (GameMaster.Int(master, "id"), GameMaster.Int(master, "max_star"));
        var id = (string)Api.WithState(p => Rewards.Figures(p.Find(device)!, false).OfType<JsonObject>().First(w => (int)w["master_id"]! == masterId)["id"]!)!;
        var breaker = GameMaster.Rows("LimitBreaker").Where(r => GameMaster.Int(r, "rarity") <= rarity).Max(r => GameMaster.Int(r, "id"));
        for (var star = 1; star < maxStar; star++)
        {
            Assert.Equal(0, Code(await CallAsync(GrowthArea.WeaponEvo, token, Evo(masterId, breaker))));
        }

        var cap = GameMaster.Int(GameMaster.Rows("WeaponLevelCap").First(r => GameMaster.Int(r, "rarity") == rarity && GameMaster.Int(r, "stars") == maxStar), "max_lv");
        var stones = (int)Held(device, ItemArea.EstoneKind, SwordStone);
        var exp = JsonNode.Parse((await CallAsync(GrowthArea.WeaponEstone, token, Stones("weapon_id", id, (SwordStone, stones)))).Text)!["body"]!["weapon_exp"]!;
        Assert.Equal(reaches, (int)exp["levelup"]!["to"]! == cap);
        var grown = Figure(device, false, id);
        var mastery = await CallAsync(GrowthArea.WeaponMaster, token, new JsonObject { ["weapon_id"] = id });
        Assert.Equal(reaches ? 0 : GrowthArea.RefusedCode, Code(mastery));
        var weapon = Figure(device, false, id);
        Assert.Equal(reaches, weapon["master_flg"] is JsonValue flag && (bool)flag);
        if (!reaches)
        {
            return;
        }

        // The weapon becomes its mastered form at star 1, level 1, stronger than it was at its cap,
        // as the reply's power and the mastery show (which reads the form at star 1, level 1) say.
        var form = GameMaster.Int(master, "masterize_master_id");
        Assert.Equal((form, 1, 1, 0), ((int)weapon["master_id"]!, (int)weapon["star"]!, (int)weapon["level"]!, (int)weapon["exp"]!));
        var body = JsonNode.Parse(mastery.Text)!["body"]!;
        Assert.Equal((masterId, form), ((int)body["master_id"]!["before"]!, (int)body["master_id"]!["after"]!));
        Assert.Equal(GamePower.Weapon(weapon), (int)body["power_point"]!["to"]!);
        Assert.True(GamePower.Weapon(weapon) > GamePower.Weapon(grown));
    }

    [Fact]
    public async Task Stones_fed_to_a_unit_raise_its_level_are_taken_and_are_kept()
    {
        var (device, token) = await GrowerAsync();
        var reply = JsonNode.Parse((await CallAsync(GrowthArea.UnitEstone, token, Stones("unit_id", "unit-1", (FireStone, 3)))).Text)!["body"]!;
        var exp = reply["unit_exp"]!;
        Assert.Equal("unit-1", (string)exp["unit_id"]!);
        Assert.Equal((0, 300), ((int)exp["exp"]!["from"]!, (int)exp["exp"]!["to"]!));
        Assert.Equal((1, 3), ((int)exp["levelup"]!["from"]!, (int)exp["levelup"]!["to"]!));
        Assert.Equal((FireStone, 2), ((int)reply["estone"]![0]!["master_id"]!, (int)reply["estone"]![0]!["new_num"]!));
        Assert.Equal(2, Held(device, ItemArea.EstoneKind, FireStone));
        Assert.Equal(3, (int)Figure(device, true, "unit-1")["level"]!);
        var listed = JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!["body"]!["unit"]!.AsArray().First(u => (string?)u!["id"] == "unit-1")!;
        Assert.Equal(3, (int)listed["level"]!);
    }

    [Fact]
    public async Task A_level_stops_at_its_cap_and_a_capped_unit_or_weapon_is_refused()
    {
        var (device, token) = await GrowerAsync();
        var reply = JsonNode.Parse((await CallAsync(GrowthArea.UnitEstone, token, Stones("unit_id", "unit-1", (LargeFireStone, 20)))).Text)!["body"]!;
        var cap = Levels.LevelCap(true, 2, 1);
        Assert.Equal(cap, (int)reply["unit_exp"]!["levelup"]!["to"]!);
        Assert.Equal(0, Held(device, ItemArea.EstoneKind, LargeFireStone));

        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(GrowthArea.UnitEstone, token, Stones("unit_id", "unit-1", (FireStone, 1)))));
        Assert.Equal(5, Held(device, ItemArea.EstoneKind, FireStone));
    }

    [Theory]
    [InlineData("unit_id", "unit-1", FireStone, 6)] // more stones than held
    [InlineData("unit_id", "unit-1", FireStone, 0)]
    [InlineData("unit_id", "unit-9", FireStone, 1)] // not owned
    [InlineData("weapon_id", "w-1", 7602, 1)] // a stone not held at all
    public async Task Stones_not_held_or_a_figure_not_owned_are_refused_and_nothing_is_taken(string key, string id, int stone, int num)
    {
        var (device, token) = await GrowerAsync();
        var path = key == "unit_id" ? GrowthArea.UnitEstone : GrowthArea.WeaponEstone;
        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(path, token, Stones(key, id, (stone, num)))));
        Assert.Equal(5, Held(device, ItemArea.EstoneKind, FireStone));
    }

    [Fact]
    public async Task A_weapon_levelled_to_its_mastery_level_says_so_and_is_then_mastered_for_coins()
    {
        var (device, token) = await GrowerAsync(p => p.SetHolding(ItemArea.EstoneKind, 100, SwordStone));
        var refusedEarly = Code(await CallAsync(GrowthArea.WeaponMaster, token, new JsonObject { ["weapon_id"] = "w-1" }));
        Assert.Equal(GrowthArea.RefusedCode, refusedEarly);

        var exp = JsonNode.Parse((await CallAsync(GrowthArea.WeaponEstone, token, Stones("weapon_id", "w-1", (SwordStone, 100)))).Text)!["body"]!["weapon_exp"]!;
        Assert.Equal(10, (int)exp["levelup"]!["to"]!);
        Assert.Equal(1, (int)exp["masterizable"]!);

        var coins = Held(device, Holding.CoinFree);
        var mastered = JsonNode.Parse((await CallAsync(GrowthArea.WeaponMaster, token, new JsonObject { ["weapon_id"] = "w-1" })).Text)!["body"]!;
        Assert.Equal(coins - 2000, (long)mastered["coin_free"]!["to"]!);
        Assert.True((bool)Figure(device, false, "w-1")["master_flg"]!);
        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(GrowthArea.WeaponMaster, token, new JsonObject { ["weapon_id"] = "w-1" })));
        Assert.Equal(coins - 2000, Held(device, Holding.CoinFree));
    }

    /// <summary>
    /// Copies of a unit and of a weapon granted again (a reward, a card): the lists send one record
    /// per master id, the first held, counting the copies, so the record the player grows is the one
    /// a star-up (named by master id) raises. Every copy was listed, and a star-up of the second
    /// raised the first. A copy a party names, and a weapon held by a unit, still show on their own.
    /// </summary>
    [Fact]
    public async Task The_lists_send_one_record_per_master_id_counting_its_copies_and_a_star_up_raises_the_record_listed()
    {
        var (device, token) = await GrowerAsync(p =>
        {
            _ = Rewards.AddFigure(p, true, 1);
            _ = Rewards.AddFigure(p, false, 1);
        });
        var units = JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!["body"]!["unit"]!.AsArray();
        var akane = Assert.Single(units, u => (int)u!["master_id"]! == 1)!;
        Assert.Equal(("unit-1", 2), ((string)akane["id"]!, (int)akane["num"]!));
        Assert.All(units.Where(u => (int)u!["master_id"]! != 1), u => Assert.Equal(1, (int)u!["num"]!));
        var weapons = JsonNode.Parse((await CallAsync(WeaponArea.List, token)).Text)!["body"]!["weapon"]!.AsArray();
        var sword = Assert.Single(weapons)!;
        Assert.Equal(("w-1", 2), ((string)sword["id"]!, (int)sword["num"]!));

        Assert.Equal(0, Code(await CallAsync(GrowthArea.UnitEvo, token, Evo(1, Breaker))));
        Assert.Equal(2, (int)Figure(device, true, (string)akane["id"]!)["star"]!);

        // A copy listed on its own before, now in a party and holding the second sword: both stay listed.
        var copy = Api.WithState(p =>
        {
            var player = p.Find(device)!;
            var second = Rewards.Figures(player, true).OfType<JsonObject>().Last(u => (int)u["master_id"]! == 1);
            DeckArea.Decks(player)[2] = new JsonArray((string)second["id"]!);
            var spare = Rewards.Figures(player, false).OfType<JsonObject>().Last();
            second["weapon_id"] = (string)spare["id"]!;
            spare["unit_id"] = (string)second["id"]!;
            return ((string)second["id"]!, (string)spare["id"]!);
        });
        units = JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!["body"]!["unit"]!.AsArray();
        Assert.Equal(["unit-1", copy.Item1], units.Where(u => (int)u!["master_id"]! == 1).Select(u => (string)u!["id"]!));
        weapons = JsonNode.Parse((await CallAsync(WeaponArea.List, token)).Text)!["body"]!["weapon"]!.AsArray();
        Assert.Equal(["w-1", copy.Item2], weapons.Select(w => (string)w!["id"]!));
        Assert.All(weapons, w => Assert.Equal(2, (int)w!["num"]!));
    }

    [Fact]
    public async Task A_star_up_takes_the_breakers_and_coins_of_its_row_and_the_cap_short_items_and_short_coins_are_refused()
    {
        var (device, token) = await GrowerAsync();
        var reply = JsonNode.Parse((await CallAsync(GrowthArea.UnitEvo, token, Evo(1, Breaker))).Text)!["body"]!;
        Assert.Equal((1, 2), ((int)reply["unit"]!["star"]!["from"]!, (int)reply["unit"]!["star"]!["to"]!));
        Assert.Equal(0, (int)reply["limit_breaker"]!["num"]!["to"]!);
        Assert.Equal(15000, (long)reply["coin_free"]!["to"]!);
        Assert.Equal(2, (int)Figure(device, true, "unit-1")["star"]!);

        // Star 3 needs two breakers: one held is short.
        Api.WithState(p => { p.Find(device)!.SetHolding(Rewards.LimitBreakerKind, 1, Breaker); return 0; });
        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(GrowthArea.UnitEvo, token, Evo(1, Breaker))));
        Api.WithState(p => { var pl = p.Find(device)!; pl.SetHolding(Rewards.LimitBreakerKind, 2, Breaker); pl.SetHolding(Holding.CoinFree, 9999); return 0; });
        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(GrowthArea.UnitEvo, token, Evo(1, Breaker))));
        Assert.Equal((2, 9999), (Held(device, Rewards.LimitBreakerKind, Breaker), Held(device, Holding.CoinFree)));

        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.CoinFree, 10000); return 0; });
        Assert.Equal(0, Code(await CallAsync(GrowthArea.UnitEvo, token, Evo(1, Breaker))));
        Api.WithState(p => { var pl = p.Find(device)!; pl.SetHolding(Rewards.LimitBreakerKind, 9, Breaker); pl.SetHolding(Holding.CoinFree, 99999); return 0; });
        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(GrowthArea.UnitEvo, token, Evo(1, Breaker))));
        Assert.Equal(3, (int)Figure(device, true, "unit-1")["star"]!);
        Assert.Equal(9, Held(device, Rewards.LimitBreakerKind, Breaker));
    }

    [Fact]
    public async Task An_awakening_takes_its_coins_once_and_is_then_at_its_cap()
    {
        var (device, token) = await GrowerAsync(p =>
        {
            p.SetHolding(Holding.Item, 4, 1);
            var limit = GameMaster.Param("LIMIT_SKILL_LEVEL", 0);
            Rewards.Figures(p, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1")["a_skill_lvs"] = new JsonArray(limit, limit, limit);
        });
        // The unit list's "awaken_flg" tells the screen the awakening may go now (the awaken
        // button did nothing while it never came): not while an item is short, nor at the cap.
        async Task<bool> Flag() => (bool)JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!["body"]!["unit"]!.AsArray().First(u => (string?)u!["id"] == "unit-1")!["awaken_flg"]!;
        Assert.False(await Flag());
        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(GrowthArea.UnitAwake, token, new JsonObject { ["unit_id"] = "unit-1" })));
        Api.WithState(p => { p.Find(device)!.SetHolding(Holding.Item, 5, 1); return 0; });
        Assert.True(await Flag());
        var reply = JsonNode.Parse((await CallAsync(GrowthArea.UnitAwake, token, new JsonObject { ["unit_id"] = "unit-1" })).Text)!;
        Assert.Equal(0, (int)reply["error"]!["code"]!);
        Assert.Equal(2, (int)Figure(device, true, "unit-1")["awaken_level"]!);
        var coins = Held(device, Holding.CoinFree);
        Assert.Equal((10000, 0), (coins, Held(device, Holding.Item, 1)));
        Assert.False(await Flag());
        Assert.Equal(GrowthArea.RefusedCode, Code(await CallAsync(GrowthArea.UnitAwake, token, new JsonObject { ["unit_id"] = "unit-1" })));
        Assert.Equal(coins, Held(device, Holding.CoinFree));
    }
}
