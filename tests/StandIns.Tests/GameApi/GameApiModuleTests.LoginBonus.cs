/*
 * Plays a new player through days on a server of its own whose clock the test moves, and checks
 * what the login call lists, what reaches the present box and when a card may be chosen. The local
 * helpers ask for a token on each call, so time can jump between two calls. A login counts the day
 * and delivers its presents, while the confirm call just empties the list, so the order of login,
 * confirm and clock advance decides each expected number. The last test turns on the new-day check
 * and follows the refusals that last until the next login.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The login bonuses: once a day until confirmed, one delivery a day, the streak, the card of a complete calendar.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Walks logins on days 1, 2 and 4, so that each calendar's count can be told from the
    /// streak's.
    /// </summary>
    [Fact]
    public async Task Login_bonuses_show_until_confirmed_each_day_deliver_once_a_day_and_the_streak_restarts_after_a_missed_day()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        async Task<JsonNode> CallBodyAsync(string path, JsonObject? body = null) =>
            JsonNode.Parse((await CallAsync(path, await TokenAsync(device, server), body, server: server)).Text)!["body"]!;
        // Maps each listed calendar's type to its day count; ToDictionary throws when a type is
        // listed twice, so a doubled calendar fails here as well.
        async Task<Dictionary<int, int>> LoginAsync() => (await CallBodyAsync(UserArea.Login))["login_bonus"]!.AsArray()
            .ToDictionary(c => (int)c!["login_bonus_type"]!, c => (int)c!["days"]!);
        // Counts entries in the box by their message. Nothing is received from the box in this
        // test, so the number is the running total of deliveries.
        async Task<int> DeliveredAsync() => (await CallBodyAsync(PresentArea.Info))["indefinite"]!["box"]!.AsArray()
            .Count(p => (string)p!["message"]! == LoginBonusArea.PresentMessage);

        Assert.Equal(new Dictionary<int, int> { [4] = 1, [1] = 1, [2] = 1 }, await LoginAsync());
        // The end date must be above zero and fit a signed 32-bit integer, whichever calendar it
        // belongs to.
        Assert.All((await CallBodyAsync(UserArea.Login))["login_bonus"]!.AsArray(), c => Assert.True((long)c!["end_date"]! is > 0 and <= int.MaxValue));
        Assert.Equal(new Dictionary<int, int> { [4] = 1, [1] = 1, [2] = 1 }, await LoginAsync());
        // Three logins on one day leave three presents, one for each listed calendar, not nine.
        Assert.Equal(3, await DeliveredAsync());

        // Confirming hides the calendars for the rest of the day but neither adds nor takes back a
        // present.
        await CallBodyAsync(LoginBonusArea.Confirm);
        Assert.Empty(await LoginAsync());
        Assert.Equal(3, await DeliveredAsync());

        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new Dictionary<int, int> { [4] = 2, [1] = 2, [2] = 2 }, await LoginAsync());
        Assert.Equal(6, await DeliveredAsync());

        // Two days on skips day 3. Types 4 and 1 count days logged in and go from 2 to 3, while
        // type 2 counts days in a row and falls back to 1.
        clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(new Dictionary<int, int> { [4] = 3, [1] = 3, [2] = 1 }, await LoginAsync());

        // The invitation window counts the same login days toward its target (it read 0/0 before).
        var invite = await CallBodyAsync("nin_tomo/info");
        Assert.Equal((3, SocialArea.InviteLoginDays), ((int)invite["total_date"]!, (int)invite["total_num"]!));
    }

    /// <summary>
    /// Logs in on day 1, day 4, day 2 and day 4 again, then on day 5; only a day later than the
    /// last one counted may deliver.
    /// </summary>
    [Fact]
    public async Task A_clock_set_back_counts_no_day_twice()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        async Task<JsonNode> CallBodyAsync(string path) => JsonNode.Parse((await CallAsync(path, await TokenAsync(device, server), server: server)).Text)!["body"]!;
        async Task<int> DeliveredAsync() => (await CallBodyAsync(PresentArea.Info))["indefinite"]!["box"]!.AsArray()
            .Count(p => (string)p!["message"]! == LoginBonusArea.PresentMessage);

        await CallBodyAsync(UserArea.Login);
        clock.Advance(TimeSpan.FromDays(3));
        await CallBodyAsync(UserArea.Login);
        var delivered = await DeliveredAsync();

        // Day 2 had no login so far, yet it lies before the counted day 4. The return to day 4
        // must not pass for a new day either, so the total is compared after both logins.
        clock.Advance(TimeSpan.FromDays(-2));
        await CallBodyAsync(UserArea.Login);
        clock.Advance(TimeSpan.FromDays(2));
        await CallBodyAsync(UserArea.Login);
        Assert.Equal(delivered, await DeliveredAsync());

        clock.Advance(TimeSpan.FromDays(1));
        await CallBodyAsync(UserArea.Login);
        Assert.True(await DeliveredAsync() > delivered);
    }

    /// <summary>
    /// Fills the calendar of schedule 1 and tries the choice before it is full, with ids that do
    /// not fit, once properly and once more.
    /// </summary>
    [Fact]
    public async Task A_card_is_chosen_once_and_only_from_a_complete_calendar_of_its_own_schedule()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        async Task<int> ChooseAsync(int schedule, int card) => Code(await CallAsync(LoginBonusArea.CardSelect, await TokenAsync(device, server),
            new JsonObject { ["login_bonus_schedule_master_id"] = schedule, ["card_select_master_id"] = card }, server: server));
        async Task LoginAsync() => await CallAsync(UserArea.Login, await TokenAsync(device, server), server: server);

        var days = GameMaster.Int(GameMaster.Row("LoginBonusSchedule", 1)!, "days_max");
        // Makes one login fewer than days_max, each followed by a day's advance, so the clock ends
        // on the day whose login completes the calendar.
        for (var day = 1; day < days; day++)
        {
            await LoginAsync();
            clock.Advance(TimeSpan.FromDays(1));
        }

        // One login is still missing here, so even a card of the right schedule is refused.
        Assert.Equal(LoginBonusArea.CardRefusedCode, await ChooseAsync(1, 7101));
        await LoginAsync();
        // Card 7104 is refused under the full schedule 1 and under schedule 7103 too: a full
        // calendar opens the choice among its own cards and no others.
        Assert.Equal(LoginBonusArea.CardRefusedCode, await ChooseAsync(1, 7104));
        Assert.Equal(LoginBonusArea.CardRefusedCode, await ChooseAsync(7103, 7104));
        Assert.Equal(0, await ChooseAsync(1, 7102));
        // The first choice is final; another card of the same schedule is refused after it.
        Assert.Equal(LoginBonusArea.CardRefusedCode, await ChooseAsync(1, 7101));
        var box = JsonNode.Parse((await CallAsync(PresentArea.Info, await TokenAsync(device, server), server: server)).Text)!["body"]!["indefinite"]!["box"]!.AsArray();
        // Single fails on no present as well as on two, so the refused tries must have delivered
        // nothing. The present is then compared with the reward in the chosen card's master row.
        var card = Assert.Single(box, p => (string)p!["message"]! == LoginBonusArea.CardMessage)!;
        var chosen = GameMaster.Row("CardSelect", 7102)!;
        Assert.Equal((GameMaster.Int(chosen, "reward_type"), GameMaster.Int(chosen, "reward_master_id")), ((int)card["present_type"]!, (int)card["master_id"]!));

        // A calendar whose card was chosen is listed no more (the client would offer the choice
        // again); a complete one not chosen yet still is, the next day too.
        async Task<List<int>> TypesAsync() => [.. JsonNode.Parse((await CallAsync(UserArea.Login, await TokenAsync(device, server), server: server)).Text)!["body"]!["login_bonus"]!
            .AsArray().Select(c => (int)c!["login_bonus_type"]!)];
        Assert.DoesNotContain(LoginBonusArea.Total, await TypesAsync());
        clock.Advance(TimeSpan.FromDays(1));
        Assert.DoesNotContain(LoginBonusArea.Total, await TypesAsync());
        // The normal calendar must still be listed, which shows that the total one is missing by
        // itself and not because the whole list is empty.
        Assert.Contains(LoginBonusArea.Normal, await TypesAsync());
    }

    /// <summary>
    /// Counterpart of the test before: here the calendar is filled and no card is chosen.
    /// </summary>
    [Fact]
    public async Task A_complete_calendar_whose_card_is_not_chosen_is_still_shown_the_next_day()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        async Task<Dictionary<int, int>> LoginAsync() => JsonNode.Parse((await CallAsync(UserArea.Login, await TokenAsync(device, server), server: server)).Text)!["body"]!["login_bonus"]!
            .AsArray().ToDictionary(c => (int)c!["login_bonus_type"]!, c => (int)c!["days"]!);

        var days = GameMaster.Int(GameMaster.Row("LoginBonusSchedule", 1)!, "days_max");
        // Runs up to and including days_max, so the calendar is full and the clock already stands
        // on the day after.
        for (var day = 1; day <= days; day++)
        {
            await LoginAsync();
            clock.Advance(TimeSpan.FromDays(1));
        }

        // This is login number days_max + 1, yet the count stays at days_max. The lookup throws if
        // the total calendar is not listed.
        Assert.Equal(days, (await LoginAsync())[LoginBonusArea.Total]);
    }
    /// <summary>
    /// Covers both orders: on the first day the login comes before any look at the missions, on the
    /// second day after one.
    /// </summary>
    [Fact]
    public async Task The_days_login_mission_is_achieved_by_that_days_login_even_before_the_first_look_at_the_missions()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        // Single also demands that mission 1 is listed exactly once, whatever its status.
        async Task<int> LoginMissionAsync() => (int)JsonNode.Parse((await CallAsync(MissionArea.Info, await TokenAsync(device, server), server: server)).Text)!["body"]!["daily_missions"]!
            .AsArray().Single(m => (int)m!["mission_master_id"]! == 1)!["status"]!;
        async Task LoginAsync() => await CallAsync(UserArea.Login, await TokenAsync(device, server), server: server);

        await LoginAsync();
        Assert.Equal(2, await LoginMissionAsync()); // achieved, waiting to be received
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(1, await LoginMissionAsync()); // a new day without its login yet
        await LoginAsync();
        Assert.Equal(2, await LoginMissionAsync());
    }
}

public sealed partial class GameApiModuleTests
{
    // A game left running past midnight is sent back to the title, whose login counts the new day:
    // its login mission was offered open with nothing left that could complete it.
    [Fact]
    public async Task A_session_of_an_earlier_day_is_answered_the_new_day_code_until_its_login_counts_the_day()
    {
        // The new-day check is switched on through the options for this server.
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock, NewDayCheck = true });
        var (device, _) = await PlayerAsync(server);
        const int LoginMission = 1;
        // Pins the condition of mission 1, so that changed master data fails here and not in a
        // status further down.
        Assert.Equal(316, GameMaster.Int(GameMaster.Row("Mission", LoginMission)!, "end_con_type"));
        // Each call gets a new token and the old day is refused all the same: the login call moves
        // the session's day, a new token does not.
        async Task<JsonNode> ReplyAsync(string path) => JsonNode.Parse((await CallAsync(path, await TokenAsync(device, server), server: server)).Text)!;
        // Hides the class's helper of the same name within this test, as the replies are already
        // parsed here.
        static int Code(JsonNode reply) => (int)reply["error"]!["code"]!;
        // Gives null when the reply has no body, no daily list or no such mission. The cast to
        // int? keeps FirstOrDefault from returning 0, which would look like a status.
        static int? LoginStatus(JsonNode reply) => reply["body"]?["daily_missions"]?.AsArray()
            .Where(m => (int)m!["mission_master_id"]! == LoginMission).Select(m => (int?)(int)m!["status"]!).FirstOrDefault();

        // A player who has never logged in (a new one in the first tutorial) has no day of a session.
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(0, Code(await ReplyAsync(MissionArea.Info)));

        Assert.Equal(0, Code(await ReplyAsync(UserArea.Login)));
        clock.Advance(TimeSpan.FromSeconds(86400 - 1)); // the login day's last second
        var info = await ReplyAsync(MissionArea.Info);
        Assert.Equal((0, (int?)2), (Code(info), LoginStatus(info)));

        // This second completes 86400 since the login, so the next day has begun.
        clock.Advance(TimeSpan.FromSeconds(1));
        foreach (var path in new[] { MissionArea.Info, UserArea.Data, PresentArea.Info, "guild/recommend", "chat/get_world_forward" })
        {
            Assert.True(Code(await ReplyAsync(path)) == LoginBonusArea.NewDayCode, path + " answered as if on the login's day");
        }

        // The title's chain up to the login, and the ends of a battle under way, are answered as ever.
        foreach (var path in new[] { TermsArea.State, QuestArea.End, TowerArea.End, "room/status" })
        {
            // Only the new-day code is ruled out. These calls carry no body and no battle was
            // started, so another error code is acceptable.
            Assert.True(Code(await ReplyAsync(path)) != LoginBonusArea.NewDayCode, path + " refused for the new day");
        }

        Assert.Equal(0, Code(await ReplyAsync(UserArea.Login)));
        info = await ReplyAsync(MissionArea.Info);
        Assert.Equal((0, (int?)2), (Code(info), LoginStatus(info)));
    }
}
