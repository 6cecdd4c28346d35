/*
 * Checks how missions count, from what a battle's end reports, from the player's stored state and
 * from requests that succeeded. Most tests hand MissionArea.Total a made-up mission with only a
 * condition and its parameters, so a count can be read without a master row for it. Others read
 * the mission list, where daily progress is measured from the start of the day, so the order of
 * logins, mission looks and clock advances matters. Tests that move the clock start a server of
 * their own, and the others use the fixture's.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The missions' counts: enemies defeated, items held, what the player's state shows and what their requests did.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Asks for the count of one condition under the state's access. A param of 0 asks for any
    /// enemy, item, unit or quest, another value for that one id.
    /// </summary>
    private long MissionTotal(string device, int condition, int param) => Api.WithState(players =>
        MissionArea.Total(players.Find(device)!, new JsonObject { ["end_con_type"] = condition, ["end_con_param_1"] = param, ["end_con_param_2"] = 1 }));

    /// <summary>
    /// Adds up enemies over quest and tower ends on one player, so each expected number contains
    /// the ones before it.
    /// </summary>
    [Fact]
    public async Task Enemies_reported_defeated_by_quest_and_tower_ends_count_by_enemy_and_items_held_by_item()
    {
        var (device, token) = await QuestPlayerAsync();
        // Plays quest 1 and returns the end's error code. Without a start the hash is "none",
        // which matches no running quest, so the end is refused.
        async Task<int> EndAsync(JsonArray enemies, bool completed = true, bool start = true)
        {
            var hash = start ? (string)(await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["unit_id"] = "", ["help_uid"] = 0 }))["hash"]! : "none";
            var reply = JsonNode.Parse((await CallAsync(QuestArea.End, token, new JsonObject
            {
                ["master_id"] = 1, ["hash"] = hash, ["enemies"] = enemies, ["missions"] = new JsonArray(), ["completed"] = completed, ["route_type"] = 0,
            })).Text)!;
            return (int)reply["error"]!["code"]!;
        }

        static JsonObject Kill(long enemy, long num) => new() { ["master_id"] = enemy, ["lv"] = 1, ["num"] = num };

        Assert.Equal(0, await EndAsync([Kill(1, 4), Kill(2, 2)]));
        Assert.Equal(0, await EndAsync([Kill(1, 3)], completed: false));
        // Enemy 1 counts 4 + 3 = 7, as an end that was not completed still counts its enemies.
        // With 2 of enemy 2, any enemy makes 9.
        Assert.Equal((7L, 2L, 9L), (MissionTotal(device, 404, 1), MissionTotal(device, 404, 2), MissionTotal(device, 404, 0)));

        // A refused end counts nothing; an absurd number counts as the bound, a negative one as none.
        Assert.NotEqual(0, await EndAsync([Kill(1, 50)], start: false));
        Assert.Equal(0, await EndAsync([Kill(3, 1_000_000_000), Kill(1, -5)]));
        // The refused 50 and the -5 leave enemy 1 at 7, and the billion of enemy 3 is held to
        // 1000.
        Assert.Equal((7L, 1000L), (MissionTotal(device, 404, 1), MissionTotal(device, 404, 3)));

        await TowerCallAsync(TowerArea.Start, token, Floor(1));
        // A tower end lists its enemies under defeat_enemies, but they go into the same count: 7 +
        // 5 = 12.
        await TowerCallAsync(TowerArea.End, token, Clear(50).Also(o => o["defeat_enemies"] = new JsonArray(new JsonObject { ["master_id"] = 1, ["num"] = 5 })));
        Assert.Equal(12L, MissionTotal(device, 404, 1));

        // Items held: of one master id, or of every item.
        var before = (MissionTotal(device, 403, 2), MissionTotal(device, 403, 0));
        Api.WithState(p => p.Find(device)!.Grant(Holding.Item, 3, 2));
        // Compared with the counts before the grant, since a new player may hold items already;
        // three more of item 2 raise both by 3.
        Assert.Equal((before.Item1 + 3, before.Item2 + 3), (MissionTotal(device, 403, 2), MissionTotal(device, 403, 0)));
    }

    /// <summary>
    /// Each row gives a condition, its two parameters and the count to reach. Condition 101 with 4
    /// and 9 takes the first and gives 4, 201 with 1 and 20 takes the second and gives 20, and 105
    /// gives 1 although both parameters are 0. Where the two parameters differ, reading the wrong
    /// one fails the row.
    /// </summary>
    [Theory]
    [InlineData(101, 4, 9, 4)] // the rank, league and holdings counts reach their first parameter
    [InlineData(102, 3, 1, 3)]
    [InlineData(309, 2, 7, 2)]
    [InlineData(323, 5, 1, 5)]
    [InlineData(105, 0, 0, 1)] // the one-time conditions reach 1
    [InlineData(110, 4, 4, 1)]
    [InlineData(201, 1, 20, 20)] // the first parameter names the unit, weapon, tower or quest
    [InlineData(205, 1, 10, 10)]
    [InlineData(401, 3, 2, 2)]
    [InlineData(417, 0, 6, 6)]
    [InlineData(901, 5, 5, 1)]
    [InlineData(0, 5, 5, 1)]
    public void The_count_to_reach_is_the_parameter_the_mission_list_shows(int condition, int first, int second, long target) =>
        Assert.Equal(target, MissionArea.Target(new JsonObject { ["end_con_type"] = condition, ["end_con_param_1"] = first, ["end_con_param_2"] = second }));

    /// <summary>
    /// Writes units, weapons, towers, quests, a friend and league points into the state and reads
    /// each condition back; no request needs to have been made for them.
    /// </summary>
    [Fact]
    public async Task Conditions_read_from_the_player_s_state_count_units_weapons_towers_quest_missions_friends_league_and_tutorial()
    {
        var (device, _) = await PlayerAsync(Server);
        Api.WithState(p =>
        {
            var player = p.Find(device)!;
            var units = Rewards.Figures(player, true);
            units.Add(new JsonObject { ["id"] = "unit-90", ["master_id"] = 2, ["level"] = 17, ["star"] = 3 });
            Rewards.Figures(player, false).Add(new JsonObject { ["id"] = "w-1", ["master_id"] = 5, ["level"] = 8, ["star"] = 2 });
            // This weapon has no star stored, and condition 203 must then read it as 1.
            Rewards.Figures(player, false).Add(new JsonObject { ["id"] = "w-2", ["master_id"] = 6, ["level"] = 3 });
            player.Section(TowerArea.Section)["towers"] = new JsonObject
            {
                ["1"] = new JsonObject { ["challenging_level"] = 7 },
                ["2"] = new JsonObject { ["challenging_level"] = 3 },
            };
            player.Section(QuestArea.Section)["quests"] = new JsonObject
            {
                ["1"] = new JsonObject { ["cleared"] = 1, ["missions"] = new JsonArray(true, false, true) },
                ["2"] = new JsonObject { ["cleared"] = 1, ["missions"] = new JsonArray(true) },
            };
            SocialArea.AddFriend(player, 424242);
            // Enough points for the highest league, whose id is taken from the League table below
            // and not fixed here.
            player.Section(RoomArea.Section)["league_point"] = 1_000_000;
            return 0;
        });

        var top = GameMaster.Rows("League").Max(r => GameMaster.Long(r, "id"));
        (int Condition, int Param, long Expected)[] cases =
        [
            (201, 2, 17), (201, 0, 17), (201, 77, 0), (202, 2, 3), (202, 0, 3),
            (203, 5, 2), (203, 6, 1), (203, 0, 2), (206, 6, 3), (206, 0, 8),
            (205, 1, 6), (205, 2, 2), (205, 0, 6), (205, 9, 0),
            (402, 1, 2), (402, 2, 1), (402, 0, 3), (402, 3, 0),
            (107, 0, 1), (322, 0, 1), (102, 0, top), (106, 0, 0),
        ];
        Assert.Equal(cases.Select(c => c.Expected), cases.Select(c => MissionTotal(device, c.Condition, c.Param)));

        // The first tutorial counts once it reached its last progress, not before.
        var end = GameMaster.Int(GameMaster.Rows("Tutorial").First(t => GameMaster.Int(t, "id") == TutorialArea.FirstTutorial), "progress_max");
        var token = await TokenAsync(device);
        await QuestCallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = TutorialArea.FirstTutorial, ["progress"] = end - 1 });
        Assert.Equal(0, MissionTotal(device, 106, 0));
        await QuestCallAsync(TutorialArea.Progress, token, new JsonObject { ["master_id"] = TutorialArea.FirstTutorial, ["progress"] = end });
        Assert.Equal(1, MissionTotal(device, 106, 0));
    }

    /// <summary>
    /// One player goes through stones, a replay, quests, a league battle, a guild and a mission
    /// reward; each step reads its own conditions right after it.
    /// </summary>
    [Fact]
    public async Task Requests_that_succeed_count_once_for_their_conditions_and_refused_ones_count_nothing()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (uid, token, device) = await BoxPlayerAsync(server);
        // Reads from this test's own server, whereas the class's MissionTotal reads from the
        // fixture's.
        long Total(int condition, int param = 0) => api.WithState(players =>
            MissionArea.Total(players.Find(device)!, new JsonObject { ["end_con_type"] = condition, ["end_con_param_1"] = param, ["end_con_param_2"] = 1 }));
        // Gives enough stones, coins and stamina for all the steps below, so that a refusal comes
        // only where the test asks for one.
        api.WithState(p =>
        {
            var player = p.Find(device)!;
            player.SetHolding(ItemArea.EstoneKind, 5, FireStone);
            player.SetHolding(Holding.CoinFree, GuildArea.CreateCoin + 1000);
            player.SetHolding(Holding.Stamina, 999);
            return 0;
        });
        await CallAsync(MissionArea.Info, token, server: server); // the day's daily counts start here

        // Energy stones given to a unit count by the unit's master id; a refused feeding counts nothing.
        await QuestCallAsync(GrowthArea.UnitEstone, token, Stones("unit_id", "unit-1", (FireStone, 1)), server: server);
        // Four stones are left at this point, so 99 are refused.
        await QuestCallAsync(GrowthArea.UnitEstone, token, Stones("unit_id", "unit-1", (FireStone, 99)), GrowthArea.RefusedCode, server: server);
        var unitMaster = api.WithState(p => GameMaster.Int(Rewards.Figures(p.Find(device)!, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1"), "master_id"));
        // The one accepted stone counts for the unit's master id and for any unit, and not for a
        // different master id.
        Assert.Equal((1L, 1L, 0L), (Total(411, unitMaster), Total(411), Total(411, unitMaster + 1000)));

        // A replay watched; the quest's treasure boxes taken, no more than the quest holds, and only by a clear.
        await QuestCallAsync("recommend_replay/watch", token, new JsonObject { ["recommend_replay_master_id"] = 1 }, server: server);
        // The boxes in quest 4 are summed from the Treasure rows, so the bound follows the master
        // data.
        var held = GameMaster.Rows("Treasure").Where(t => GameMaster.Int(t, "quest_master_id") == 4).Sum(t => GameMaster.Int(t, "num"));
        api.WithState(p =>
        {
            p.Find(device)!.Section(QuestArea.Section)["quests"] = new JsonObject { ["3"] = new JsonObject { ["cleared"] = 1 } };
            return 0;
        });
        // Three plays: ten boxes too many on a clear count as held, while the 2 and the 1 taken
        // without a clear count as none. Each play needs its own start, as the end must carry that
        // start's hash.
        foreach (var (taken, completed) in new[] { (held + 10, true), (2, false), (1, false) })
        {
            var hash = (string)(await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 4, ["deck_no"] = 1, ["unit_id"] = "", ["help_uid"] = 0 }, server: server))["hash"]!;
            await QuestCallAsync(QuestArea.End, token, new JsonObject
            {
                ["master_id"] = 4, ["hash"] = hash, ["enemies"] = new JsonArray(), ["missions"] = new JsonArray(), ["completed"] = completed, ["treasure_num"] = taken,
            }, server: server);
        }

        Assert.Equal((1L, (long)held), (Total(108), Total(301)));

        // A league battle counts once, however often it is reported; it is no battle of another room.
        var room = await BotRoomAsync(server, clock, token);
        var line = EndLine(uid, 1).Also(o => o["room_id"] = room);
        // The same end is sent twice, yet conditions 307 and 319 stay at 1.
        await RoomCallAsync(server, "room/end", token, line);
        await RoomCallAsync(server, "room/end", token, line);
        Assert.Equal((1L, 0L, 1L), (Total(307), Total(315), Total(319)));

        // A guild joined stays joined for the missions once they have seen it.
        await GuildCallAsync(server, "guild/create", token, GuildBody("Counters"));
        // This look at the missions must come between joining and dissolving, because it is what
        // records the membership for condition 105.
        await CallAsync(MissionArea.Info, token, server: server);
        await GuildCallAsync(server, "guild/dissolution", token, null);
        Assert.Equal(1, Total(105));

        // Missions received, the daily ones apart.
        var missionRows = GameMaster.Rows("Mission");
        // Pins mission 2 as a daily one on condition 409. The three starts of quest 4 above have
        // achieved it, so its reward can be received next.
        Assert.Contains(missionRows, r => GameMaster.Int(r, "id") == 2 && GameMaster.Int(r, "type") == 2 && GameMaster.Int(r, "end_con_type") == 409);
        await QuestCallAsync(MissionArea.Reward, token, new JsonObject { ["mission_master_ids"] = new JsonArray(2) }, server: server);
        // The second request for the same mission is refused, so both counts below stay at 1.
        await QuestCallAsync(MissionArea.Reward, token, new JsonObject { ["mission_master_ids"] = new JsonArray(2) }, MissionArea.InvalidCode, server: server);
        Assert.Equal((1L, 1L), (Total(415), Total(306)));
    }
    /// <summary>
    /// Receives one daily and one normal mission together and follows both lists into the next day.
    /// </summary>
    [Fact]
    public async Task A_received_mission_leaves_the_lists_a_daily_one_until_its_next_day()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var api = server.Module<GameApiModule>();
        var (device, _) = await PlayerAsync(server);
        const int Daily = 1, Normal = 7303; // the day's login; five of item 12 held
        // Pins the two master rows this test relies on: mission 1 is daily, and mission 7303 asks
        // for five of item 12.
        Assert.Equal((2, 403, 12, 5), (GameMaster.Int(GameMaster.Row("Mission", Daily)!, "type"), GameMaster.Int(GameMaster.Row("Mission", Normal)!, "end_con_type"),
            GameMaster.Int(GameMaster.Row("Mission", Normal)!, "end_con_param_1"), GameMaster.Int(GameMaster.Row("Mission", Normal)!, "end_con_param_2")));
        // Five of item 12 is exactly the count to reach, so the normal mission is achieved at
        // once.
        api.WithState(p =>
        {
            p.Find(device)!.SetHolding(Holding.Item, 5, 12);
            return 0;
        });
        // Joins both lists by mission id; an id that stood in both, or twice in one, would make
        // ToDictionary throw.
        async Task<Dictionary<int, int>> ListedAsync()
        {
            var body = JsonNode.Parse((await CallAsync(MissionArea.Info, await TokenAsync(device, server), server: server)).Text)!["body"]!;
            return new[] { "missions", "daily_missions" }.SelectMany(k => body[k]!.AsArray()).ToDictionary(m => (int)m!["mission_master_id"]!, m => (int)m!["status"]!);
        }

        await CallAsync(UserArea.Login, await TokenAsync(device, server), server: server);
        var before = await ListedAsync();
        Assert.Equal((2, 2), (before[Daily], before[Normal]));

        await QuestCallAsync(MissionArea.Reward, await TokenAsync(device, server), new JsonObject { ["mission_master_ids"] = new JsonArray(Daily, Normal) }, server: server);
        var after = await ListedAsync();
        Assert.False(after.ContainsKey(Daily) || after.ContainsKey(Normal), "a received mission listed again");
        // Exactly two fewer: the reward takes no other mission off the lists.
        Assert.Equal(before.Count - 2, after.Count);

        clock.Advance(TimeSpan.FromDays(1));
        var next = await ListedAsync();
        Assert.Equal(1, next[Daily]); // open again, its new day's login not yet made
        // The normal mission stays away on the new day, unlike the daily one, which is back.
        Assert.False(next.ContainsKey(Normal));
    }

    /// <summary>
    /// A quest tried on a new day before any mission was looked at counts toward that day's daily
    /// mission (the day's counts started at the first look and took such a try into their base).
    /// </summary>
    [Fact]
    public async Task A_try_made_after_midnight_before_any_mission_look_counts_toward_the_new_day()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        const int Tries = 2; // the daily "try quests" mission
        // Pins mission 2 as daily and on condition 409, the one that quest starts count for.
        Assert.Equal((2, 409), (GameMaster.Int(GameMaster.Row("Mission", Tries)!, "type"), GameMaster.Int(GameMaster.Row("Mission", Tries)!, "end_con_type")));
        async Task<int> TriedTodayAsync() => (int)JsonNode.Parse((await CallAsync(MissionArea.Info, await TokenAsync(device, server), server: server)).Text)!["body"]!["daily_missions"]!
            .AsArray().Single(m => (int)m!["mission_master_id"]! == Tries)!["progress_num"]!;
        // A start without an end is enough, since the try is counted when the quest starts.
        async Task TryAsync() => await QuestCallAsync(QuestArea.Start, await TokenAsync(device, server), new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["unit_id"] = "", ["help_uid"] = 0 }, server: server);

        await TryAsync();
        // On the first day the try comes before the first look as well, and it counts.
        Assert.Equal(1, await TriedTodayAsync());

        clock.Advance(TimeSpan.FromDays(1));
        await TryAsync();
        await TryAsync();
        // Both tries of the new day count though no look came before them. A 3 would mean that the
        // first day's try was carried over, a 0 that the day's base was taken only at this look.
        Assert.Equal(2, await TriedTodayAsync());
    }

    /// <summary>
    /// The first tutorial's quests, which the registration reports as started and cleared for a
    /// player who skips them, count toward no mission of any quest: the daily "try three quests"
    /// read 3/3 after the first real start, and "clear a quest" was done before any was played.
    /// </summary>
    [Fact]
    public async Task The_first_tutorial_s_reported_quests_count_toward_no_mission_of_any_quest()
    {
        var (device, token) = await QuestPlayerAsync();
        const int Tries = 2; // the daily "try quests" mission
        // A first parameter of 0 makes this a mission of any quest, the kind that must leave the
        // tutorial's quests out.
        Assert.Equal((409, 0), (GameMaster.Int(GameMaster.Row("Mission", Tries)!, "end_con_type"), GameMaster.Int(GameMaster.Row("Mission", Tries)!, "end_con_param_1")));
        async Task<int> TriedTodayAsync() => (int)JsonNode.Parse((await CallAsync(MissionArea.Info, token)).Text)!["body"]!["daily_missions"]!
            .AsArray().Single(m => (int)m!["mission_master_id"]! == Tries)!["progress_num"]!;
        long Total(int condition, int param = 0) => Api.WithState(players =>
            MissionArea.Total(players.Find(device)!, new JsonObject { ["end_con_type"] = condition, ["end_con_param_1"] = param, ["end_con_param_2"] = 1 }));

        // Without this look the reports could vanish into the day's base, and the zero below would
        // prove nothing.
        await TriedTodayAsync(); // the day's counts start here, before the registration's reports
        foreach (var tutorial in new[] { 99900, 99901, 99902 })
        {
            // Pins difficulty 0 for each of the three, so a change in their master rows shows up
            // here.
            Assert.Equal(0, GameMaster.Int(GameMaster.Quest(tutorial)!, "difficulty"));
            await PlayAsync(token, tutorial);
        }

        Assert.Equal(0, await TriedTodayAsync());
        // Neither clears nor starts of the tutorial's quests enter the counts for any quest.
        Assert.Equal((0L, 0L), (Total(401), Total(409)));
        Assert.Equal((1L, 1L), (Total(401, 99901), Total(409, 99901))); // a mission naming one still counts it

        await QuestCallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1, ["deck_no"] = 1, ["unit_id"] = "", ["help_uid"] = 0 });
        // An ordinary quest does move the daily mission, so the zero before was no sign of
        // counting having stopped.
        Assert.Equal(1, await TriedTodayAsync());
    }
}
