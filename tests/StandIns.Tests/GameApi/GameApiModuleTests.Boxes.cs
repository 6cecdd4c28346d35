using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The treasure boxes: the time and daily boxes as the player meets them, and the boxes and key items of league battles.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>A league room against a bot for the player: an entry left alone for the bot's wait.</summary>
    private async Task<int> BotRoomAsync(StandInServer server, ManualClock clock, string token)
    {
        var entry = (int)(await RoomCallAsync(server, "room/entry", token, League()))["entry_id"]!;
        await PollAsync(server, token, entry);
        clock.Advance(TimeSpan.FromSeconds(RoomArea.BotWaitSeconds));
        return (await PollAsync(server, token, entry)).Room;
    }

    /// <summary>One league battle against a bot, reported with the outcome and the key items held; the reply's rewards.</summary>
    private async Task<JsonObject> BotBattleAsync(StandInServer server, ManualClock clock, string token, int uid, int win, params int[] keys)
    {
        var room = await BotRoomAsync(server, clock, token);
        var line = EndLine(uid, win).Also(o => o["room_id"] = room);
        line["players"]![0]!["item"] = new JsonArray([.. keys.Select(k => (JsonNode)new JsonObject { ["master_id"] = k })]);
        return (JsonObject)(await RoomCallAsync(server, "room/end", token, line))["rewards"]!;
    }

    /// <summary>A new player's uid, token and device (for a new token once the clock has passed the first one's life).</summary>
    private async Task<(int Uid, string Token, string Device)> BoxPlayerAsync(StandInServer server)
    {
        var (device, token) = await PlayerAsync(server);
        return ((int)(await UserDataAsync(server, token))["uid"]!, token, device);
    }

    private async Task<JsonNode> UserDataAsync(StandInServer server, string token) =>
        JsonNode.Parse((await CallAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;

    [Fact]
    public async Task League_wins_open_the_day_s_battle_boxes_and_a_losing_streak_opens_lose_boxes_by_its_rows()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (uid, token, device) = await BoxPlayerAsync(server);
        var perDay = GameMaster.Param("BATTLE_BOX_MAX_OPEN_NUM", 0);
        Assert.True(perDay > 0);
        Assert.Equal(perDay, (int)(await UserDataAsync(server, token))["battle_box_remain"]!);

        for (var left = perDay - 1; left >= 0; left--)
        {
            var coinsBefore = (long)(await UserDataAsync(server, token))["coin_free"]!;
            var rewards = await BotBattleAsync(server, clock, token, uid, 1);
            var box = rewards["battle_box"]!;
            Assert.Equal((3, left), ((int)box["master_id"]!, (int)box["remain_count"]!));
            Assert.Null(rewards["lose_box"]);
            // The box is granted with the battle's own coins: both reach the holdings.
            var boxCoins = (long)box["received_logs"]!["coin_free"]!["add"]!;
            Assert.True(boxCoins > 0);
            Assert.Equal(coinsBefore + RoomArea.WinCoins + boxCoins, (long)(await UserDataAsync(server, token))["coin_free"]!);
            Assert.Equal(left, (int)(await UserDataAsync(server, token))["battle_box_remain"]!);
        }

        Assert.Null((await BotBattleAsync(server, clock, token, uid, 1))["battle_box"]);
        clock.Advance(TimeSpan.FromDays(1));
        token = await TokenAsync(device, server);
        Assert.Equal(perDay - 1, (int)(await BotBattleAsync(server, clock, token, uid, 1))["battle_box"]!["remain_count"]!);

        // Our content's LoseBoxLot rows name streaks of 1 to 3, each with chances that add up to 100;
        // a longer streak goes on with the longest row's.
        for (var streak = 1; streak <= 4; streak++)
        {
            var rewards = await BotBattleAsync(server, clock, token, uid, -1);
            var lose = rewards["lose_box"]!;
            Assert.Contains((int)lose["master_id"]!, new[] { 7, 8 });
            Assert.NotNull(lose["received_logs"]!["coin_free"]);
            Assert.Null(rewards["battle_box"]);
        }

        // A draw gives neither box and ends the streak.
        var draw = await BotBattleAsync(server, clock, token, uid, 0);
        Assert.Null(draw["battle_box"]);
        Assert.Null(draw["lose_box"]);
    }

    [Fact]
    public async Task A_league_room_lists_its_drops_and_the_key_held_at_the_end_is_granted_once_and_only_a_dropped_one()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (uid, token, _) = await BoxPlayerAsync(server);
        JsonObject? key = null;
        int room = 0;
        for (var tries = 0; tries < 20 && key == null; tries++)
        {
            room = await BotRoomAsync(server, clock, token);
            var items = (JsonArray)(await RoomCallAsync(server, "room/info", token, InRoom(room)))["room"]!["item"]!;
            Assert.All(items, i => Assert.Equal(["master_id", "type", "item_master_id", "num", "icon_id", "heal"], i!.AsObject().Select(p => p.Key)));
            key = items.OfType<JsonObject>().FirstOrDefault(i => (int)i["type"]! == RoomArea.KeyDropType);
            if (key == null)
            {
                await RoomCallAsync(server, "room/end", token, EndLine(uid, 1).Also(o => o["room_id"] = room));
            }
        }

        Assert.NotNull(key);
        async Task<int> HeldAsync(int master) =>
            ((JsonArray)JsonNode.Parse((await CallAsync("item/info", token, new JsonObject(), server: server)).Text)!["body"]!["items"]!)
            .OfType<JsonObject>().Where(i => (int)i["master_id"]! == master).Sum(i => (int)i["num"]!);
        var keyItem = (int)key["item_master_id"]!;
        var before = await HeldAsync(keyItem);

        var line = EndLine(uid, 1).Also(o => o["room_id"] = room);
        line["players"]![0]!["item"] = new JsonArray(new JsonObject { ["master_id"] = (int)key["master_id"]! });
        await RoomCallAsync(server, "room/end", token, line);
        await RoomCallAsync(server, "room/end", token, line.DeepClone().AsObject());
        Assert.Equal(before + 1, await HeldAsync(keyItem));

        // A line naming a key its room did not drop grants nothing.
        await BotBattleAsync(server, clock, token, uid, 1, 999);
        Assert.Equal(before + 1, await HeldAsync(keyItem));

        // A numbered room drops nothing.
        var made = await RoomCallAsync(server, "room/entry", token, new JsonObject { ["mode"] = 2, ["rtt"] = 0 });
        var guest = (await PlayerAsync(server)).Token;
        await PollAsync(server, token, (int)made["entry_id"]!);
        await RoomCallAsync(server, "room/entry", guest, new JsonObject { ["mode"] = 2, ["room_no"] = (int)made["room_no"]!, ["rtt"] = 0 });
        var other = (await PollAsync(server, token, (int)made["entry_id"]!)).Room;
        Assert.Empty((JsonArray)(await RoomCallAsync(server, "room/info", token, InRoom(other)))["room"]!["item"]!);
    }

    /// <summary>
    /// A unit or weapon a box grants counts its master id's copies before and after in "from" and
    /// "to", which the client takes as the record's count, and the lists' "num" agrees with them: the
    /// treasure show counted an owned unit's card from -1 to 0 while "to" was missing. A copy of a
    /// held one names the held record's id, not the new copy's.
    /// </summary>
    [Fact]
    public async Task A_granted_unit_or_weapon_counts_the_copies_of_its_master_id_as_the_lists_do()
    {
        var (device, token) = await PlayerAsync(Server);
        var weapon = GameMaster.Int(GameMaster.Rows("Weapon")[0], "id");
        var reward = Api.WithState(p => Rewards.Grant(p.Find(device)!, [(Rewards.Unit, 1, 2), (Rewards.Weapon, weapon, 1)]));
        var owned = Api.WithState(p => Rewards.Copies(p.Find(device)!, false, weapon)) - 1;
        // A copy of a held unit names the held record, which the client keeps as the one of its master id.
        var units = ((JsonArray)reward["unit"]!).Select(e => ((string)e!["id"]!, (int)e["from"]!, (int)e["to"]!, (bool)e["is_new"]!));
        Assert.Equal([("unit-1", 1, 2, false), ("unit-1", 2, 3, false)], units);
        var granted = Assert.Single((JsonArray)reward["weapon"]!)!;
        Assert.Equal((owned, owned + 1, owned == 0), ((int)granted["from"]!, (int)granted["to"]!, (bool)granted["is_new"]!));

        var listed = (JsonArray)JsonNode.Parse((await CallAsync(UnitArea.List, token, new JsonObject())).Text)!["body"]!["unit"]!;
        Assert.All(listed.Where(u => (int)u!["master_id"]! == 1), u => Assert.Equal(3, (int)u!["num"]!));
    }

    [Fact]
    public async Task A_new_player_finds_one_time_box_kept_and_the_daily_box_names_its_reset_only_for_a_full_count()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (uid, token, device) = await BoxPlayerAsync(server);
        var release = TreasureBoxArea.TimeRelease();
        var user = await UserDataAsync(server, token);
        Assert.Equal((1, release), ((int)user["time_gacha_stock"]!, (long)user["time_gacha_next_stock"]!));
        await RoomCallAsync(server, TreasureBoxArea.Time, token);
        user = await UserDataAsync(server, token);
        Assert.Equal((0, release), ((int)user["time_gacha_stock"]!, (long)user["time_gacha_next_stock"]!));
        clock.Advance(TimeSpan.FromSeconds(release));
        token = await TokenAsync(device, server);
        Assert.Equal(1, (int)(await UserDataAsync(server, token))["time_gacha_stock"]!);

        // Four battles of 3 ring-outs fill the daily box (10) and count 2 towards the next one.
        for (var i = 0; i < 4; i++)
        {
            await BotBattleAsync(server, clock, token, uid, 1);
        }

        user = await UserDataAsync(server, token);
        Assert.Equal((1, 0L), ((int)user["daily_gacha_stock"]!, (long)user["daily_gacha_next_reset"]!));
        await RoomCallAsync(server, TreasureBoxArea.Daily, token);
        // Opened today with 2 of 10: no reset is named, or the client would show a box at midnight that is not there.
        user = await UserDataAsync(server, token);
        Assert.Equal((2, 0, 0L), ((int)user["daily_gacha_ro_count"]!, (int)user["daily_gacha_stock"]!, (long)user["daily_gacha_next_reset"]!));
        for (var i = 0; i < 3; i++)
        {
            await BotBattleAsync(server, clock, token, uid, 1);
        }

        user = await UserDataAsync(server, token);
        var toMidnight = 86400 - (clock.GetUtcNow().ToUnixTimeSeconds() % 86400);
        Assert.Equal((10, 0, toMidnight), ((int)user["daily_gacha_ro_count"]!, (int)user["daily_gacha_stock"]!, (long)user["daily_gacha_next_reset"]!));
        await RoomCallAsync(server, TreasureBoxArea.Daily, token, expectedCode: TreasureBoxArea.InvalidCode);
        clock.Advance(TimeSpan.FromSeconds(toMidnight));
        token = await TokenAsync(device, server);
        user = await UserDataAsync(server, token);
        Assert.Equal((1, 0L), ((int)user["daily_gacha_stock"]!, (long)user["daily_gacha_next_reset"]!));
    }

    [Fact]
    public async Task Box_missions_count_each_kind_of_box_apart_and_boxes_opened_before_count_as_both()
    {
        var state = StateFolder();
        var clock = new ManualClock();
        long Progress(StandInServer server, string device, int condition) => server.Module<GameApiModule>().WithState(players =>
            MissionArea.Total(players.Find(device)!, GameMaster.Rows("Mission").FirstOrDefault(r => GameMaster.Int(r, "end_con_type") == condition)
                ?? new JsonObject { ["end_con_type"] = condition }));

        string device;
        await using (var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock, StateDirectory = state }))
        {
            var (uid, token, d) = await BoxPlayerAsync(server);
            device = d;
            await RoomCallAsync(server, TreasureBoxArea.Time, token);
            await BotBattleAsync(server, clock, token, uid, 1);
            Assert.Equal((1L, 0L, 1L), (Progress(server, device, 308), Progress(server, device, 309), Progress(server, device, 310)));
        }

        // A state from before the kinds were counted apart: only the count of every box opened.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(state, StandInDatabase.FileName)}"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "UPDATE game_sections SET data = json_remove(data, '$.opened_time', '$.opened_daily', '$.opened_battle') WHERE area = 'box';"
                + "UPDATE schema_version SET version = 2 WHERE module = 'gameapi';";
            command.ExecuteNonQuery();
        }

        SqliteConnection.ClearAllPools();
        await using (var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock, StateDirectory = state }))
        {
            Assert.Equal((2L, 2L), (Progress(server, device, 308), Progress(server, device, 309)));
        }
    }
}
