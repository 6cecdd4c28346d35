using System.Globalization;
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The notices: what a player reads stays read, for that player only; every notice is dated near the server's day.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_notice_read_stays_read_for_its_reader_only()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = MidweekClock.StandInClock() });
        var (_, reader) = await PlayerAsync(server);
        var (_, other) = await PlayerAsync(server);
        async Task<bool> ReadAsync(string token) => (bool)JsonNode.Parse((await CallAsync(HomeArea.NoticeInfo, token, server: server)).Text)!["body"]!["1"]![0]!["read_flg"]!;
        var id = (int)JsonNode.Parse((await CallAsync(HomeArea.NoticeInfo, reader, server: server)).Text)!["body"]!["1"]![0]!["master_id"]!;

        Assert.False(await ReadAsync(reader));
        var reply = JsonNode.Parse((await CallAsync(HomeArea.NoticeRead, reader, new JsonObject { ["notice_ids"] = new JsonArray(id) }, server: server)).Text)!["body"]!;
        Assert.Equal([id], reply.AsArray().Select(n => (int)n!));
        Assert.True(await ReadAsync(reader));
        Assert.False(await ReadAsync(other));
    }

    /// <summary>
    /// Every notice starts within the month before the server's day (none after it) and ends after
    /// it, in the news list's format; a day later every date has moved on by that day.
    /// </summary>
    [Fact]
    public async Task Notices_are_dated_from_the_servers_day_and_move_on_with_it()
    {
        var clock = new ManualClock();
        clock.Advance(TimeSpan.FromHours(14.5));
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        async Task<List<(DateTime Start, DateTime End)>> DatesAsync()
        {
            var tabs = JsonNode.Parse((await CallAsync(HomeArea.NoticeInfo, token, server: server)).Text)!["body"]!.AsObject();
            var notices = HomeArea.NoticeTabs.SelectMany(tab => tabs[tab]!.AsArray()).Select(n => n!.AsObject()).ToList();
            Assert.NotEmpty(notices);
            Assert.All(notices, n => Assert.False(n.ContainsKey("start") || n.ContainsKey("end"), n.ToJsonString()));
            return [.. notices.Select(n => (Date(n, "start_date"), Date(n, "end_date")))];
        }

        static DateTime Date(JsonObject notice, string key) =>
            DateTime.ParseExact((string)notice[key]!, HomeArea.NoticeDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

        var now = clock.GetUtcNow().UtcDateTime;
        var first = await DatesAsync();
        Assert.All(first, d =>
        {
            Assert.InRange(d.Start, now.Date.AddDays(-31), now);
            Assert.True(d.End > now, "a notice that has ended is still listed: " + d.End);
        });

        // A day on, the session has run out: the player signs in again.
        clock.Advance(TimeSpan.FromDays(1));
        token = await TokenAsync(device, server);
        Assert.Equal([.. first.Select(d => (d.Start.AddDays(1), d.End.AddDays(1)))], await DatesAsync());
    }
}
