using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The quest area: stamina paid, grants from the Quest and QuestReward rows into the holdings, the refusals.</summary>
public sealed partial class GameApiModuleTests
{
    // The speed ticket of our content (the first Item row of type 12).
    private const int SpeedTicket = 12;

    /// <summary>
    /// Makes a player on the class's Server and overwrites the stamina, so that a test is refused
    /// for stamina only when it asks for a low amount. The device is the key for reading the state,
    /// and the token is what the calls are made with.
    /// </summary>
    private async Task<(string Device, string Token)> QuestPlayerAsync(long stamina = 999)
    {
        var (device, token) = await PlayerAsync(Server);
        // The call is made for its write alone; the 0 it returns is dropped.
        Api.WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.Stamina, stamina);
            return 0;
        });
        return (device, token);
    }

    /// <summary>
    /// The error code is compared before the body is touched, so an unexpected refusal fails here
    /// with its code and not later on a missing property. A refusal must still carry an object as
    /// its body, because AsObject runs whatever the code was. A null server is handed on to
    /// CallAsync as it is.
    /// </summary>
    private async Task<JsonObject> QuestCallAsync(string path, string token, JsonObject? body, int expectedCode = 0, StandInServer? server = null)
    {
        var reply = JsonNode.Parse((await CallAsync(path, token, body, server: server)).Text)!;
        Assert.Equal(expectedCode, (int)reply["error"]!["code"]!);
        return reply["body"]!.AsObject();
    }

    /// <summary>
    /// Reads the state of the class's Api, so a test that starts its own server has to read that
    /// server's module instead. The master id stays 0 for kinds held as one total, such as coins or
    /// stamina.
    /// </summary>
    private long Held(string device, string kind, int masterId = 0) => Api.WithState(p => p.Find(device)!.Holding(kind, masterId));

    /// <summary>
    /// Plays one battle: the end is accepted for the hash its own start returned, so the two calls
    /// go together and in this order. No enemies are reported, which leaves the battle without
    /// drops earned. A missions array given here becomes a child of the request body, and a JSON
    /// node can have only one parent, so a caller needs a new array for each play.
    /// </summary>
    private async Task<JsonObject> PlayAsync(string token, int quest, bool completed = true, JsonArray? missions = null, StandInServer? server = null, int deck = 1)
    {
        var hash = (string)(await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = quest, ["deck_no"] = deck, ["unit_id"] = "", ["help_uid"] = 0 }, server: server))["hash"]!;
        return await QuestCallAsync(QuestArea.End, token, new JsonObject
        {
            ["master_id"] = quest,
            ["hash"] = hash,
            ["enemies"] = new JsonArray(),
            ["missions"] = missions ?? [],
            ["completed"] = completed,
            ["route_type"] = 0,
        }, server: server);
    }

    /// <summary>
    /// Looks among the ordinary quests only, not the event quests. Single makes the helper fail
    /// when the quest is not listed yet, or is listed twice.
    /// </summary>
    private async Task<JsonObject> InfoAsync(string token, int quest) =>
        (await QuestCallAsync(QuestArea.Info, token, null))["quests"]!.AsArray().OfType<JsonObject>().Single(q => (int)q["id"]! == quest);

    [Fact]
    public async Task A_start_pays_the_quest_s_stamina_and_is_refused_with_10018_when_short()
    {
        // The cost comes from the row and the player gets one more than it, so the first start
        // leaves exactly 1 stamina and the second is short, provided the quest costs more than 1.
        var cost = GameMaster.Int(GameMaster.Quest(1)!, "req_stamina");
        var (device, token) = await QuestPlayerAsync(stamina: cost + 1);

        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1 });
        Assert.Equal(1, Held(device, Holding.Stamina));

        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1 }, QuestArea.NotEnoughStaminaCode);
        // Still 1: a refused start must not take what little stamina there is.
        Assert.Equal(1, Held(device, Holding.Stamina));

        // A quest not yet open, and one that does not exist, are refused.
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 2 }, QuestArea.InvalidCode);
        // The player holds only 1 stamina by now, yet the code expected is the one for an invalid
        // quest and not the one for missing stamina.
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 99 }, QuestArea.InvalidCode);
    }

    [Fact]
    public async Task A_clear_grants_the_rows_into_the_holdings_and_only_the_first_has_the_first_clear_reward()
    {
        // Two clears of the same quest are compared: the first reports mission 1 as complete, the
        // second reports no missions at all.
        var (device, token) = await QuestPlayerAsync();
        var quest = GameMaster.Quest(1)!;
        var first = await PlayAsync(token, 1, missions: new JsonArray(new JsonObject { ["idx"] = 1, ["complete"] = true }));

        // Each "to" is checked against the holding read after the call, so it has to be the final
        // total once everything of that kind is granted, while "add" is checked against the
        // quest's row.
        Assert.Equal(Held(device, Holding.CoinFree), (long)first["complete_coins"]!["coin_free"]!["to"]!);
        Assert.Equal(GameMaster.Int(quest, "coin"), (int)first["complete_coins"]!["coin_free"]!["add"]!);
        Assert.Equal(Held(device, Holding.PlatinumFree), (long)first["first_complete_rewards"]!["platinum_free_common"]!["to"]!);
        Assert.Equal(Held(device, Holding.Exp), (long)first["rewards"]!["rank_exp"]!["exp"]!["to"]!);
        // The rows are the clear reward, which the result window lists with its clear tag: in "complete_rewards", not beside the experience.
        Assert.Equal(Held(device, ItemArea.EstoneKind, 7611), (long)first["complete_rewards"]!["estone"]![0]!["to"]!);
        Assert.Null(first["rewards"]!["estone"]);
        // Clearing quest 1 opens quest 2. The ids in this list are strings, unlike the numeric ids
        // in the quest list.
        Assert.Equal(["2"], first["new_ids"]!.AsArray().Select(n => (string)n!));
        Assert.True((bool)first["missions"]![0]!["complete"]!);
        Assert.False((bool)first["missions"]![1]!["complete"]!);

        // The repeat still pays coins, but it opens nothing new and brings no first clear reward.
        var second = await PlayAsync(token, 1);
        Assert.Empty(second["first_complete_rewards"]!.AsObject());
        Assert.Empty(second["new_ids"]!.AsArray());
        Assert.Empty(second["missions"]![0]!["rewards"]!.AsObject()); // a mission is rewarded once
        Assert.Equal(Held(device, Holding.CoinFree), (long)second["complete_coins"]!["coin_free"]!["to"]!);

        var info = await InfoAsync(token, 1);
        // Two clears are counted, and mission 1 stays complete although the second clear did not
        // report it: a later battle adds to the missions done and does not reset them.
        Assert.Equal((2, true, false), ((int)info["completed"]!, (bool)info["missions"]![0]!["complete"]!, (bool)info["missions"]![1]!["complete"]!));
        // The quest list gives the stamina cost as text, hence the conversion of the row's number
        // with the invariant culture.
        Assert.Equal(GameMaster.Int(quest, "req_stamina").ToString(System.Globalization.CultureInfo.InvariantCulture), (string)info["req_stamina"]!);
    }

    [Fact]
    public async Task A_restarted_server_over_the_same_folder_answers_the_clears_totals_and_grants_no_second_first_clear()
    {
        // Both servers get this one folder, which is all that passes between them apart from the
        // device name.
        var state = StateFolder();
        string[] kinds = [Holding.CoinFree, Holding.PlatinumFree, Holding.Stamina, Holding.Rank, Holding.Exp];
        string device;
        long[] held;
        // The block disposes the first server before the second one opens the folder, so what the
        // second answers can only have come from the saved state.
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() }))
        {
            string token;
            (device, token) = await PlayerAsync(first);
            var api = first.Module<GameApiModule>();
            api.WithState(p =>
            {
                p.Find(device)!.SetHolding(Holding.Stamina, 999); // above the maximum: no recovery between the two reads
                return 0;
            });
            var end = await PlayAsync(token, 1, server: first);
            Assert.NotEmpty(end["first_complete_rewards"]!.AsObject());
            // Read after the end of the battle, so the amounts include its grants and any rank
            // gained by them.
            held = api.WithState(p => kinds.Select(k => p.Find(device)!.Holding(k)).ToArray());
            Assert.Equal(held[0], (long)end["complete_coins"]!["coin_free"]!["to"]!);
        }

        await using var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        // The player is the same device, but the token is asked for again from the second server.
        var token2 = await TokenAsync(device, second);
        var user = JsonNode.Parse((await CallAsync(UserArea.Data, token2, new JsonObject { ["uid"] = 0 }, server: second)).Text)!["body"]!;
        // The names must stand in the same order as the kinds above, since the two sequences are
        // compared position by position: "platinum_free_common", for example, is matched with
        // PlatinumFree.
        Assert.Equal(held, new[] { "coin_free", "platinum_free_common", "stamina", "rank", "exp" }.Select(k => (long)user[k]!));
        // An empty first clear reward shows that the clear itself was saved too, and not just the
        // amounts it had granted.
        Assert.Empty((await PlayAsync(token2, 1, server: second))["first_complete_rewards"]!.AsObject());
    }

    /// <summary>
    /// The full body of an end, for tests that report kills, boxes or an instant mission rank. The
    /// hash is cloned because a JSON node can have only one parent and the one in the start's reply
    /// already has its own; the enemies array is attached as it is, so it cannot be used for a
    /// second body.
    /// </summary>
    private static JsonObject EndBody(JsonObject start, int quest, JsonArray enemies, int treasures = 0, int rank = 0) => new()
    {
        ["master_id"] = quest,
        ["hash"] = start["hash"]!.DeepClone(),
        ["enemies"] = enemies,
        ["missions"] = new JsonArray(),
        ["instant_missions"] = new JsonArray(new JsonObject { ["coin"] = 0, ["rank"] = rank }),
        ["completed"] = true,
        ["route_type"] = 0,
        ["strike_num"] = 0,
        ["treasure_num"] = treasures,
    };

    [Fact]
    public async Task A_start_rolls_its_spawners_drops_the_resume_answers_them_again_and_the_end_grants_the_defeated_enemies()
    {
        // Follows the drops of one battle from the roll to the holdings: they are read from the
        // start, must be the same in the resume, and are granted at the end for the kills
        // reported.
        var (device, token) = await QuestPlayerAsync();
        var start = await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1 });
        var rows = GameMaster.Rows("EnemyGenerator").Where(g => GameMaster.Int(g, "quest_master_id") == 1).ToList();
        var drops = new List<(int Enemy, int Type, int Id, int Num)>();
        // The drops are nested by wave and then by spawner, both as string keys, so the numbers of
        // the rows are formatted before they are compared.
        foreach (var (wave, byGenerator) in start["drops"]!["enemies"]!.AsObject())
        {
            foreach (var (generator, list) in byGenerator!.AsObject())
            {
                // Assert.Single asks for exactly one matching row: a drop from a spawner the quest
                // does not have fails here, and so does an ambiguous one.
                var row = Assert.Single(rows, g => GameMaster.Int(g, "wave_idx").ToString(System.Globalization.CultureInfo.InvariantCulture) == wave
                    && GameMaster.Int(g, "idx").ToString(System.Globalization.CultureInfo.InvariantCulture) == generator);
                var drop = Assert.Single(list!.AsArray())!;
                drops.Add((GameMaster.Int(row, "enemy_master_id"), (int)drop["type"]!, (int)drop["id"]!, (int)drop["num"]!));
            }
        }

        Assert.NotEmpty(drops);
        var resume = await QuestCallAsync(QuestArea.Resume, token, new JsonObject { ["quest_master_id"] = 1 });
        // The comparison is made on the serialized text, so the order of waves and spawners has to
        // be the same as well as the drops. A second roll in the resume would show up here.
        Assert.Equal(start["drops"]!.ToJsonString(), resume["drops"]!.ToJsonString());

        // Every spawner's enemy defeated, and no box taken: the treasures are the drops but the potions drunk on the field.
        var kills = new JsonArray([.. rows.GroupBy(g => GameMaster.Int(g, "enemy_master_id")).Select(k => (JsonNode)new JsonObject { ["master_id"] = k.Key, ["lv"] = 3, ["num"] = k.Count() })]);
        // Taken before the end call, since the stones are checked as a difference. Type 5 drops
        // are the ones held under EstoneKind.
        var stones = drops.Where(d => d.Type == 5).Select(d => d.Id).Distinct().ToDictionary(id => id, id => Held(device, ItemArea.EstoneKind, id));
        var end = await QuestCallAsync(QuestArea.End, token, EndBody(start, 1, kills));
        // Only type 2 drops are looked up in the Item table; those whose item type is 4 or less
        // are expected to be absent from the treasures, and drops of other types are kept without
        // a lookup.
        var granted = drops.Where(d => d.Type != 2 || GameMaster.Int(GameMaster.Row("Item", d.Id)!, "type") > 4).ToList();
        var treasures = end["treasures"]!.AsArray().OfType<JsonObject>().ToList();
        Assert.Equal(granted.Count, treasures.Count);
        // Type 1 drops are coins. Treasures of another kind have no "coin_free" and count as 0 in
        // the sum.
        Assert.Equal(granted.Where(d => d.Type == 1).Sum(d => d.Num), treasures.Sum(t => (int?)t["coin_free"]?["add"] ?? 0));
        foreach (var stone in granted.Where(d => d.Type == 5).GroupBy(d => d.Id))
        {
            // The quest's own rewards may hold the same stone.
            var rewarded = (end["complete_rewards"]?["estone"] as JsonArray ?? []).OfType<JsonObject>().Where(r => (int)r["master_id"]! == stone.Key).Sum(r => (int)r["add"]!);
            // The holding must be the amount before, plus the drops, plus what the quest's own
            // reward gave of the same stone. With 2 held, drops of 1 and 1, and 3 as a reward,
            // that makes 7.
            Assert.Equal(stones[stone.Key] + stone.Sum(d => d.Num) + rewarded, Held(device, ItemArea.EstoneKind, stone.Key));
        }

        // The drops stay with their battle: the next one reporting no kills earns none of them.
        var again = await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1 });
        // The start before this rolled its own drops, but with an empty kill list neither those
        // nor the drops of the first battle may be paid.
        Assert.Empty((await QuestCallAsync(QuestArea.End, token, EndBody(again, 1, [])))["treasures"]!.AsArray());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    public async Task The_boxes_taken_open_no_more_than_the_quest_s_treasure_rows_hold(int taken, int most)
    {
        // Quest 2 holds one box (quest 1's field holds none), and opens once quest 1 is cleared.
        var (device, token) = await QuestPlayerAsync();
        // Writes the clear of quest 1 straight into the player's section, which is enough to open
        // quest 2 and avoids the grants a real battle would bring.
        Api.WithState(p =>
        {
            p.Find(device)!.Section(QuestArea.Section)["quests"] = new JsonObject { ["1"] = new JsonObject { ["cleared"] = 1 } };
            return 0;
        });
        var start = await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 2, ["deck_no"] = 1 });
        // No kills are sent, so a treasure in the reply can only come from the boxes reported as
        // taken.
        var end = await QuestCallAsync(QuestArea.End, token, EndBody(start, 2, [], treasures: taken));
        var treasures = end["treasures"]!.AsArray().OfType<JsonObject>().ToList();
        // The count is bounded and not exact: 5 boxes reported are cut to the 1 the quest holds,
        // none reported must give none, and a box that yields no entry passes as well.
        Assert.InRange(treasures.Count, 0, most);
        foreach (var stone in treasures.SelectMany(t => t["estone"]?.AsArray().OfType<JsonObject>() ?? []))
        {
            Assert.Equal(Held(device, ItemArea.EstoneKind, (int)stone["master_id"]!), (long)stone["to"]!);
        }
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "imission_bcoin_s")]
    [InlineData(2, "imission_bcoin_a")]
    [InlineData(3, "imission_bcoin_b")]
    [InlineData(4, null)]
    public async Task The_instant_mission_pays_the_quest_s_coins_of_its_rank(int rank, string? column)
    {
        // Ranks 1 to 3 each pay from a column of the quest's row. Ranks 0 and 4 lie just outside
        // that range and must pay nothing, which the null column marks.
        var (_, token) = await QuestPlayerAsync();
        var start = await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1 });
        var end = await QuestCallAsync(QuestArea.End, token, EndBody(start, 1, [], rank: rank));
        var rewards = end["instant_mission_rewards"]!.AsArray();
        if (column == null)
        {
            Assert.Empty(rewards);
            return;
        }

        var coin = Assert.Single(rewards)!["bonus_coin"]!;
        Assert.Equal(GameMaster.Int(GameMaster.Quest(1)!, column), (int)coin["add"]!);
        // Guards the line above: if the row's column were missing or 0, the two sides could agree
        // without anything being paid.
        Assert.True((int)coin["add"]! > 0);

        // Granted into the free coins the quest's own coins then add to.
        Assert.Equal((long)coin["to"]!, (long)end["complete_coins"]!["coin_free"]!["from"]!);
    }

    [Fact]
    public async Task Quest_and_tower_starts_answer_the_day_s_bond_skills_of_deck_kizuna()
    {
        // The day's skills are asked for once and turned into the text that four replies must
        // repeat: the start and the resume of a quest and of a tower floor. As text, the
        // comparison also fixes the order, passive before active. The ids are cloned because they
        // still belong to the first reply.
        var (_, token) = await QuestPlayerAsync();
        var day = await QuestCallAsync(DeckArea.Kizuna, token, new JsonObject());
        var expected = new JsonObject
        {
            ["passive"] = day["passive"]!["kizuna_skill_master_id"]!.DeepClone(),
            ["active"] = day["active"]!["kizuna_skill_master_id"]!.DeepClone(),
        }.ToJsonString();
        // A skill id of 0 would let the comparisons below hold with no bond skill chosen at all.
        Assert.NotEqual(0, (int)day["passive"]!["kizuna_skill_master_id"]!);

        var quest = await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1 });
        Assert.Equal(expected, quest["kizuna_skills"]!.ToJsonString());
        Assert.Equal(expected, (await QuestCallAsync(QuestArea.Resume, token, new JsonObject { ["quest_master_id"] = 1 }))["kizuna_skills"]!.ToJsonString());
        Assert.Equal(expected, (await QuestCallAsync(TowerArea.Start, token, Floor(1)))["kizuna_skills"]!.ToJsonString());
        Assert.Equal(expected, (await QuestCallAsync(TowerArea.Resume, token, new JsonObject { ["tower_master_id"] = 1 }))["kizuna_skills"]!.ToJsonString());
    }

    [Fact]
    public async Task A_retire_grants_and_counts_nothing()
    {
        var (device, token) = await QuestPlayerAsync();
        var coins = Held(device, Holding.CoinFree);

        // Mission 1 is reported as complete on purpose: giving up the battle must outweigh what
        // the body claims.
        var retired = await PlayAsync(token, 1, completed: false, missions: new JsonArray(new JsonObject { ["idx"] = 1, ["complete"] = true }));

        // Every part of the reply but "new_ids" must be empty. The parts are arrays or objects, so
        // both are turned into a sequence of nodes before the check.
        Assert.All(retired.Where(p => p.Key != "new_ids"), p => Assert.Empty(p.Value is JsonArray a ? a.Select(x => x) : p.Value!.AsObject().Select(x => x.Value)));
        Assert.Equal(coins, Held(device, Holding.CoinFree));
        var info = await InfoAsync(token, 1);
        Assert.Equal((0, false), ((int)info["completed"]!, (bool)info["missions"]![0]!["complete"]!));
    }

    [Fact]
    public async Task A_continue_costs_platinum_and_is_refused_with_10016_when_short()
    {
        // First a continue the new player can pay, then one that is a single platinum short, both
        // with the hash of the same start.
        var (device, token) = await QuestPlayerAsync();
        var hash = (string)(await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1 }))["hash"]!;
        var body = new JsonObject { ["master_id"] = 1, ["hash"] = hash };
        var before = Held(device, Holding.PlatinumFree);

        var paid = await QuestCallAsync(QuestArea.Continue, token, body);
        // The whole price comes out of the free platinum while that covers it.
        Assert.Equal(before - QuestArea.ContinuePlatinum, (long)paid["platinums"]!["free_common"]!);

        Api.WithState(p =>
        {
            // One below the price, with the charged purse set to 0 as well, since charged platinum
            // would otherwise make up the difference.
            p.Find(device)!.SetHolding(Holding.PlatinumFree, QuestArea.ContinuePlatinum - 1);
            p.Find(device)!.SetHolding(Holding.Platinum, 0);
            return 0;
        });
        await QuestCallAsync(QuestArea.Continue, token, body.DeepClone().AsObject(), QuestArea.NotEnoughPlatinumCode);
        // The refusal must leave the purse untouched and not take the part that was there.
        Assert.Equal(QuestArea.ContinuePlatinum - 1, Held(device, Holding.PlatinumFree));
    }

    /// <summary>
    /// A continue is paid from all the platinum the panels show: free first, then charged; a player
    /// short of the price in all keeps every purse as it was.
    /// </summary>
    [Theory]
    [InlineData(5, 50, 0, 45)]
    [InlineData(0, 10, 0, 0)]
    [InlineData(12, 3, 2, 3)]
    [InlineData(5, 4, 5, 4)]
    public async Task A_continue_takes_free_platinum_then_charged(long free, long charge, long freeAfter, long chargeAfter)
    {
        // The rows fit a price of 10. With 5 free and 50 charged, the free purse gives 5 and the
        // charged one the other 5, leaving 0 and 45; with 12 and 3, the free purse pays it all and
        // keeps 2. The last row has 9 in all and is refused, so its amounts stay 5 and 4.
        var (device, token) = await QuestPlayerAsync();
        var hash = (string)(await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1 }))["hash"]!;
        Api.WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.PlatinumFree, free);
            p.Find(device)!.SetHolding(Holding.Platinum, charge);
            return 0;
        });
        var body = new JsonObject { ["master_id"] = 1, ["hash"] = hash };

        // The branch follows from the price constant, not from a flag in the data, so a new price
        // may move a row to the other side and its expected amounts must then be changed with it.
        if (free + charge < QuestArea.ContinuePlatinum)
        {
            await QuestCallAsync(QuestArea.Continue, token, body, QuestArea.NotEnoughPlatinumCode);
        }
        else
        {
            var purses = (await QuestCallAsync(QuestArea.Continue, token, body))["platinums"]!;
            Assert.Equal((0L, freeAfter, chargeAfter), ((long)purses["free_device"]!, (long)purses["free_common"]!, (long)purses["charge"]!));
        }

        // Checked for both outcomes: after a payment the reply's purses must match the state, and
        // after a refusal the state must be unchanged.
        Assert.Equal((freeAfter, chargeAfter), (Held(device, Holding.PlatinumFree), Held(device, Holding.Platinum)));
    }

    [Fact]
    public async Task A_speed_clear_of_three_tickets_answers_four_rewards_and_its_bonus_reaches_the_coins()
    {
        var (device, token) = await QuestPlayerAsync();
        // One ordinary clear comes first, and it counts in the total of 4 at the end. Tickets and
        // stamina are read only after it, so its own cost and grants do not disturb the
        // differences.
        await PlayAsync(token, 1);
        var quest = GameMaster.Quest(1)!;
        var tickets = Held(device, Holding.Item, SpeedTicket);
        var stamina = Held(device, Holding.Stamina);

        var reply = await QuestCallAsync(QuestArea.Clear, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["num"] = 3 });

        var rewards = reply["reward"]!.AsArray();
        // One entry for each of the three tickets, then their sum at index 3.
        Assert.Equal(4, rewards.Count);
        var total = rewards[3]!;
        Assert.Equal(3 * GameMaster.Int(quest, "coin"), (int)total["coin_free"]!["add"]!);
        // The "to" of the coins leaves the bonus out, so it takes both together to reach the
        // amount the player holds.
        Assert.Equal(Held(device, Holding.CoinFree), (long)total["coin_free"]!["to"]! + (int)total["coin_bonus"]!);
        Assert.Equal(3 * GameMaster.Int(quest, "bonus_coin"), (int)total["coin_bonus"]!);
        Assert.Equal(tickets - 3, Held(device, Holding.Item, SpeedTicket));
        Assert.Equal(stamina - (3 * GameMaster.Int(quest, "req_stamina")), Held(device, Holding.Stamina));
        // The ordinary clear and the three ticket clears: each ticket counts as a clear of its
        // own.
        Assert.Equal(4, (int)(await InfoAsync(token, 1))["completed"]!);

        Api.WithState(p =>
        {
            // A ticket is there but the stamina is not, which isolates the stamina check. Both
            // must still be 1 after the refusal, so the ticket is not used up before the stamina
            // is found to be short.
            p.Find(device)!.SetHolding(Holding.Stamina, 1);
            p.Find(device)!.SetHolding(Holding.Item, 1, SpeedTicket);
            return 0;
        });
        await QuestCallAsync(QuestArea.Clear, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["num"] = 1 }, QuestArea.NotEnoughStaminaSpTicketCode);
        Assert.Equal((1, 1), (Held(device, Holding.Item, SpeedTicket), Held(device, Holding.Stamina)));
    }

    /// <summary>
    /// The clear count, then the ids of the rows expected. Count 4 falls in row 1 (1 to 5). Count 5
    /// goes to row 2 (5 to 10) and not to row 1, so the end of a range is outside it. Count 0 gets
    /// row 3 alone, though row 4 spans 0 to 1. Row 3, with both ends 0, belongs to every clear.
    /// </summary>
    public static TheoryData<int, int[]> RewardRowCases => new()
    {
        { 4, [1, 3] },
        { 5, [2, 3] },
        { 0, [3] },
    };

    [Theory]
    [MemberData(nameof(RewardRowCases))]
    public void The_rows_of_a_clear_are_the_first_range_holding_the_count_and_every_row_of_each_clear(int clearCount, int[] expected)
    {
        JsonObject Row(int id, int start, int end, int num) => new() { ["id"] = id, ["quest_master_id"] = 7, ["con_start"] = start, ["con_end"] = end, ["num"] = num };
        // Row 5 has both ends 0 like row 3, but its num is 0, and no case expects it: a row that
        // grants nothing is left out.
        var table = new[] { Row(1, 1, 5, 2), Row(2, 5, 10, 3), Row(3, 0, 0, 1), Row(4, 0, 1, 9), Row(5, 0, 0, 0) };

        Assert.Equal(expected, QuestArea.RewardRows(table, 7, clearCount).Select(r => (int)r["id"]!));
    }

    [Theory]
    // Rank 1 with 90 exp gaining 200 over ranks (1, 0), (2, 100), (3, 250): rank 3 after two refills, exp pinned at the top's 250.
    [InlineData(1, 90, 200, 3, 250, 20 + 30)]
    [InlineData(1, 0, 99, 1, 99, 0)]
    // At the highest rank only the experience is pinned: no stamina the server never granted.
    [InlineData(3, 250, 40, 3, 250, 0)]
    public void Rank_experience_raises_ranks_and_refills_stamina_once_per_rank_reached(int rank, int exp, int add, int rankTo, int expTo, int refilled)
    {
        // A small rank table replaces the real one, so the thresholds in the cases hold whatever
        // the content says.
        JsonObject Rank(int r, int req, int max) => new() { ["rank"] = r, ["req_exp"] = req, ["stamina_max"] = max };
        var ranks = new[] { Rank(1, 0, 10), Rank(2, 100, 20), Rank(3, 250, 30) };

        var (reply, held) = Api.WithState(p =>
        {
            // The name is built from the starting rank and experience, which gives each case a
            // player of its own in the shared state.
            var player = p.GetOrCreate("ranked " + rank + " " + exp);
            player.SetHolding(Holding.Rank, rank);
            player.SetHolding(Holding.Exp, exp);
            // Starting from 5 shows that a refill is added to the stamina held and does not
            // replace it. In the first case 90 + 200 = 290 passes 100 and 250, so 20 and 30 are
            // added, which makes 55.
            player.SetHolding(Holding.Stamina, 5);
            var r = QuestArea.RankExp(player, add, ranks);
            return (r, (player.Holding(Holding.Rank), player.Holding(Holding.Exp), player.Holding(Holding.Stamina)));
        });

        Assert.Equal((rankTo, expTo, 5 + refilled), ((int)held.Item1, (int)held.Item2, (int)held.Item3));
        // The reply must tell the same story as the holdings: the rank before and after, and the
        // experience after it was capped.
        Assert.Equal((rank, rankTo, expTo), ((int)reply["rankup"]!["from"]!, (int)reply["rankup"]!["to"]!, (int)(long)reply["exp"]!["to"]!));
    }
}

/// <summary>Event quests: opened by their running EventQuest row, listed with their progress in "quest/info".</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task The_quest_list_holds_the_event_quests_running_now_and_only_a_running_one_starts()
    {
        // A new player with no clears: the event quests open by their dates, not by the progress
        // through the ordinary quests.
        var (_, token) = await QuestPlayerAsync();
        var info = await QuestCallAsync(QuestArea.Info, token, null);
        var running = GameMaster.EventQuests.Where(e => EventArea.EventQuestRun(e, Api.Now) != null).ToList();
        var past = GameMaster.EventQuests.Where(e => EventArea.EventQuestRun(e, Api.Now) == null).ToList();
        // Both groups must have members, or one half of the test would pass without checking
        // anything.
        Assert.NotEmpty(running);
        Assert.NotEmpty(past);

        var events = info["event_quests"]!.AsArray().OfType<JsonObject>().ToList();
        // Same ids in the same order as the table, so the list may not be sorted in another way.
        Assert.Equal(running.Select(e => GameMaster.Int(e, "id")), events.Select(e => (int)e["master_id"]!));
        var open = GameMaster.EventQuestIds(running[0]).First();
        // Of the first running event, only its first quest is listed for a player who has cleared
        // nothing.
        Assert.Equal([open], events[0]["quests"]!.AsArray().Select(q => (int)q!["id"]!));

        // Event quests are not in the list of quests opened by clears.
        Assert.DoesNotContain(info["quests"]!.AsArray(), q => (int)q!["id"]! == open);
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = open });
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = GameMaster.EventQuestIds(past[0]).First() }, QuestArea.InvalidCode);
    }

    [Fact]
    public async Task An_event_s_quests_with_an_unlock_are_listed_in_its_order_one_by_one_as_the_quest_before_each_is_cleared()
    {
        var (_, token) = await QuestPlayerAsync();
        // The event is found by one of its quests, so the test does not depend on the event's own
        // id.
        var row = GameMaster.EventQuests.Single(e => GameMaster.EventQuestIds(e).Contains(75007));
        var ids = GameMaster.EventQuestIds(row).ToList();
        Assert.Equal(ids, ids.OrderBy(id => GameMaster.Int(GameMaster.Quest(id)!, "idx")));

        // Each quest opens the next: the event's first waits for quest 5, each later one for the one
        // before it (all of them waited for quest 2, and opened before quests 4 and 5).
        Assert.Equal(5, GameMaster.Int(GameMaster.Quest(ids[0])!, "con_param_1"));
        // Zip pairs each quest with the one before it: for ids a, b, c the pairs are (b, a) and
        // (c, b), and the first of each pair must name the second as its condition.
        Assert.All(ids.Skip(1).Zip(ids), q => Assert.Equal(q.Second, GameMaster.Int(GameMaster.Quest(q.First)!, "con_param_1")));

        // An event with nothing to offer may be missing from the list altogether. The
        // null-conditional access then skips the rest of the chain, and an empty list is returned
        // instead of an exception.
        async Task<List<int>> ListedAsync() =>
            (await QuestCallAsync(QuestArea.Info, token, null))["event_quests"]!.AsArray().OfType<JsonObject>()
                .SingleOrDefault(e => (int)e["master_id"]! == GameMaster.Int(row, "id"))?["quests"]!.AsArray().Select(q => (int)q!["id"]!).ToList() ?? [];

        // The event list offers them only with the unlock met too (the client makes every quest it lists playable).
        async Task<List<int>> OfferedAsync() =>
            (await QuestCallAsync(EventArea.Info, token, null))["quests"]!.AsArray().Select(q => (int)q!["id"]!).Where(ids.Contains).ToList();

        // Running, but its quests wait for their unlock: none listed, a start refused.
        Assert.Empty(await ListedAsync());
        // This list holds the quests of other events too, so the helper keeps only the ids of the
        // event under test.
        Assert.Empty(await OfferedAsync());
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = ids[0] }, QuestArea.InvalidCode);

        // Played in ascending order, as a quest can be refused until the one before it is cleared.
        for (var quest = 1; quest <= 5; quest++)
        {
            await PlayAsync(token, quest);
        }

        // The first is listed and playable; the next waits for it.
        Assert.Equal([ids[0]], await ListedAsync());
        Assert.Equal([ids[0]], await OfferedAsync());
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = ids[1] }, QuestArea.InvalidCode);
        await PlayAsync(token, ids[0]);
        // The first quest stays in the list after its clear, and the second joins it.
        Assert.Equal(ids.Take(2), await ListedAsync());
        Assert.Equal(ids.Take(2), await OfferedAsync());
        await PlayAsync(token, ids[1]);
    }

    [Theory]
    // A row of 2027-01-04 .. 2027-01-11 (a week), repeated every two weeks or not at all.
    [InlineData("2027-01-05 12:00:00", 336, "2027-01-04 00:00:00", "2027-01-11 00:00:00")] // in its own dates
    [InlineData("2027-01-19 00:00:00", 336, "2027-01-18 00:00:00", "2027-01-25 00:00:00")] // a later run
    [InlineData("2026-12-21 00:00:00", 336, "2026-12-21 00:00:00", "2026-12-28 00:00:00")] // an earlier run, from its first second
    [InlineData("2027-01-11 00:00:00", 336, null, null)] // between two runs (the end is not in the run)
    [InlineData("2027-02-08 00:00:00", 0, null, null)] // once only, past its end
    public void A_scheduled_row_runs_in_its_dates_moved_by_whole_periods(string now, int repeatHours, string? start, string? end)
    {
        // The dates are the same for all cases; only the time asked about and the period change.
        var row = new JsonObject { ["start_date"] = "2027-01-04 00:00:00", ["end_date"] = "2027-01-11 00:00:00" };
        // The period is in seconds: 336 hours are 14 days. 2027-01-19 less 14 days is 2027-01-05,
        // inside the row's dates, so the run is those dates moved on by one period, 18 to 25
        // January. Moving back works the same way, and a period of 0 allows no move.
        var run = GameMaster.Window(row, At(now), repeatHours * 3600L);
        Assert.Equal(start, run is { } r ? GameMaster.DateText(r.Start) : null);
        Assert.Equal(end, run is { } e ? GameMaster.DateText(e.End) : null);
        // A date that cannot be read gives no run, even with a period to repeat by.
        Assert.Null(GameMaster.Window(new JsonObject { ["start_date"] = "soon", ["end_date"] = "2027-01-11 00:00:00" }, At(now), 336 * 3600L));
    }

    [Fact]
    public async Task Events_come_round_again_on_the_stand_in_clock_with_the_end_of_their_run_and_an_ended_one_stays_closed()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        // A repeat_hour above 0 marks an event that comes round again; the ended event has 0 and
        // an end date already past on the first date tried.
        var repeating = GameMaster.Rows("Event").Where(e => GameMaster.Int(e, "repeat_hour") > 0).ToList();
        var ended = GameMaster.Rows("Event").Single(e => GameMaster.Int(e, "repeat_hour") == 0 && GameMaster.DateOf(e, "end_date") < At("2026-01-01 00:00:00"));
        Assert.NotEmpty(repeating);
        var endedParameters = GameMaster.Rows("EventParameter").Where(p => GameMaster.Int(p, "event_master_id") == GameMaster.Int(ended, "id")).ToList();
        var endedQuest = GameMaster.Int(endedParameters[0], "quest_master_id");
        // Event quests are tied to an event through the info id of its parameters, so this set is
        // what tells the ended event's quests from the others further down.
        var endedInfos = endedParameters.Select(p => GameMaster.Int(p, "event_info_master_id")).ToHashSet();

        // On the clock's first day, well before our rows' own dates; a second before a run ends; a year and a half on.
        var runEnd = EventArea.Run(repeating[0], At("2027-01-01 00:00:00"))!.Value.End;
        foreach (var now in new[] { At("2026-01-01 00:00:00"), runEnd - 1, At("2028-06-30 12:00:00") })
        {
            // The step is the wanted time less the clock's own, because the clock only takes a
            // span to move by.
            clock.Advance(TimeSpan.FromSeconds(now - clock.GetUtcNow().ToUnixTimeSeconds()));
            // A new player for each date, so that clears and limits from the date before have no
            // part in the result.
            var (_, token) = await PlayerAsync(server);

            // Past quest 5, which the first quest of an event with an unlock waits for (the list leaves it out before).
            for (var quest = 1; quest <= 5; quest++)
            {
                await PlayAsync(token, quest, server: server);
            }
            var info = await QuestCallAsync(EventArea.Info, token, null, server: server);
            var quests = info["quests"]!.AsArray().OfType<JsonObject>().ToList();
            foreach (var ev in repeating)
            {
                var (start, end) = EventArea.Run(ev, now)!.Value;
                // The start is in the run and the end is not, which is why a second before the end
                // still counts. A run no longer than the period cannot overlap the next one.
                Assert.True(start <= now && now < end && end - start <= GameMaster.Int(ev, "repeat_hour") * 3600L);
                var listed = quests.Where(q => (int)q["event"]! == GameMaster.Int(ev, "id")).ToList();
                Assert.NotEmpty(listed);
                // The date shown is the end of the present run, not the end date written in the
                // row.
                Assert.All(listed, q => Assert.Equal(GameMaster.DateText(end), (string)q["end_date"]!));
            }

            Assert.DoesNotContain(quests, q => (int)q["event"]! == GameMaster.Int(ended, "id"));
            var listedEvents = (await QuestCallAsync(QuestArea.Info, token, null, server: server))["event_quests"]!.AsArray().Select(e => (int)e!["master_id"]!).ToList();
            // Every event quest but the ended event's is listed, in table order; the ended one's quest does not start.
            Assert.Equal(GameMaster.EventQuests.Where(e => !endedInfos.Contains(GameMaster.Int(e, "event_info_id"))).Select(e => GameMaster.Int(e, "id")), listedEvents);
            // Makes sure the filter above really removed something; without it, the equality could
            // hold with no ended event quest in the table.
            Assert.True(listedEvents.Count < GameMaster.EventQuests.Count);
            await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = endedQuest }, QuestArea.InvalidCode, server);
        }
    }

    [Fact]
    public async Task An_event_quests_tries_run_out_within_a_round_and_come_back_with_the_events_next_round()
    {
        // A quest of a repeating event with a limit of tries.
        var limited = GameMaster.EventQuests
            .SelectMany(e => GameMaster.EventQuestIds(e).Select(id => (Row: e, Quest: GameMaster.Quest(id))))
            .First(q => q.Quest is { } row && GameMaster.Int(row, "challenge_max") > 0 && EventArea.EventQuestRun(q.Row, At("2027-01-10 00:00:00")) != null);
        // The limit is read from the quest's row, so the test follows it whatever its size.
        var (id, max) = (GameMaster.Int(limited.Quest!, "id"), GameMaster.Int(limited.Quest!, "challenge_max"));
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        void MoveTo(long at) => clock.Advance(TimeSpan.FromSeconds(at - clock.GetUtcNow().ToUnixTimeSeconds()));
        MoveTo(At("2027-01-10 00:00:00"));
        var round = EventArea.EventQuestRun(limited.Row, clock.GetUtcNow().ToUnixTimeSeconds())!.Value;
        // Created only after the clock has been moved, so that the token starts its life at the
        // new time.
        var (device, token) = await PlayerAsync(server);
        server.Module<GameApiModule>().WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.Stamina, 999);
            return 0;
        });

        // Gives the tries used on the quest, whether it may be tried again, and the tries used in
        // the whole event. It captures the token variable and not its value, so assigning a new
        // token below is enough for the later calls to use it.
        async Task<(int Num, bool Challengable, int EventNum)> TriesAsync()
        {
            var info = await QuestCallAsync(QuestArea.Info, token, null, server: server);
            var entry = info["event_quests"]!.AsArray().OfType<JsonObject>().Single(e => (int)e["master_id"]! == GameMaster.Int(limited.Row, "id"));
            var quest = entry["quests"]!.AsArray().OfType<JsonObject>().Single(q => (int)q["id"]! == id);
            return ((int)quest["challenge"]!["num"]!, (bool)quest["challengable"]!, (int)entry["challenge_num"]!);
        }

        // A start alone uses up a try; no battle is ended here.
        for (var i = 0; i < max; i++)
        {
            await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = id }, server: server);
        }

        // Both counters are equal because this is the only quest of the event that was started.
        Assert.Equal((max, false, max), await TriesAsync());
        // The stamina was set high, so the refusal comes from the spent tries, and its code is the
        // one for a quest that cannot be started.
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = id }, QuestArea.InvalidCode, server);

        // The last second of the round still has none; the event's next round gives them all back
        // (a new access token each time: the clock runs past the old one's life).
        MoveTo(round.End - 1);
        token = await TokenAsync(device, server);
        Assert.Equal((max, false, max), await TriesAsync());
        // Searches hour by hour from the end of the round, for up to 400 days, for the first time
        // the event runs again. First throws if there is none, so a content change that stops the
        // event fails here.
        var next = Enumerable.Range(0, 24 * 400).Select(h => round.End + (h * 3600L)).First(t => EventArea.EventQuestRun(limited.Row, t) != null);
        MoveTo(next + 3600);
        token = await TokenAsync(device, server);
        // The counters start again from 0 without any call in between to reset them.
        Assert.Equal((0, true, 0), await TriesAsync());
        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = id }, server: server);
        // One try used and more left, which holds for a limit above 1.
        Assert.Equal((1, true, 1), await TriesAsync());
    }

    /// <summary>
    /// Reads the text as UTC whatever the machine's time zone, and gives Unix seconds, the unit the
    /// run and window functions take. The format is exact, so a mistyped date throws instead of
    /// being read as another day.
    /// </summary>
    private static long At(string utc) =>
        DateTimeOffset.ParseExact(utc, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal).ToUnixTimeSeconds();
}
