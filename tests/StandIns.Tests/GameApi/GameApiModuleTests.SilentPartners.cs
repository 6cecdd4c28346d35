using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Friend and guild challenges whose challenger or taker went silent: offered to nobody, and their rooms time out.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>A's challenge to B, of a friend or of a guild both are in, polled once by A as its matching scene does.</summary>
    private async Task<(string A, string B, int Entry)> ChallengeAsync(StandInServer server, string kind)
    {
        var (_, a) = await PlayerAsync(server);
        var (deviceB, b) = await PlayerAsync(server);
        if (kind == "guild")
        {
            await GuildOfAsync(server, a, b);
            var posted = (int)(await RoomCallAsync(server, "room/guild_entry", a, new JsonObject { ["mode"] = 4, ["guild_id"] = 1, ["message"] = "" }))["entry_id"]!;
            Assert.Equal((2401, 1, 0), await PollGuildAsync(server, a, posted));
            return (a, b, posted);
        }

        var entry = (int)(await RoomCallAsync(server, "room/nt_entry", a, Challenge(UidOf(server.Module<GameApiModule>(), deviceB))))["entry_id"]!;
        Assert.Equal((2301, 1, 0), Polled(await FriendPollAsync(server, a, friendEntry: entry)));
        return (a, b, entry);
    }

    /// <summary>Whether B is shown the challenge: offered by its poll (friend) or listed as a request on the board (guild).</summary>
    private async Task<bool> OfferedAsync(StandInServer server, string kind, string b, int entry) =>
        kind == "guild"
            ? (await BoardAsync(server, b)).Any(r => (int)r!["type"]! == 1 && (int)r["data"]!["entry_id"]! == entry)
            : (await FriendPollAsync(server, b))["data"]?["entry_id"] is { } offered && (int)offered == entry;

    private async Task<JsonObject> TakeAsync(StandInServer server, string kind, string b, int entry) =>
        await RoomCallAsync(server, kind == "guild" ? "room/guild_confirm" : "room/nt_confirm", b, Confirm("entry_id", entry));

    private async Task<(int Type, int Status, int Room)> ChallengerPollAsync(StandInServer server, string kind, string a, int entry) =>
        kind == "guild" ? await PollGuildAsync(server, a, entry) : Polled(await FriendPollAsync(server, a, friendEntry: entry));

    /// <summary>
    /// A challenger who quit its matching scene without a withdrawal: once it has missed the polls a
    /// live one makes, its challenge is neither offered nor taken (the taker is told the matching has
    /// ended); a late poll of its own takes it up again.
    /// </summary>
    [Theory]
    [InlineData("friend", 55, true)]
    [InlineData("friend", 65, false)]
    [InlineData("guild", 55, true)]
    [InlineData("guild", 65, false)]
    public async Task A_challenge_whose_challenger_stopped_polling_is_offered_to_nobody_until_it_polls_again(string kind, int silentSeconds, bool offered)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (a, b, entry) = await ChallengeAsync(server, kind);
        clock.Advance(TimeSpan.FromSeconds(silentSeconds));
        Assert.Equal(offered, await OfferedAsync(server, kind, b, entry));
        if (!offered)
        {
            var refused = await TakeAsync(server, kind, b, entry);
            Assert.Equal((3, 0), ((int)refused["status"]!, (int)refused["room_id"]!));
            Assert.Equal(kind == "guild" ? 2401 : 2301, (await ChallengerPollAsync(server, kind, a, entry)).Type);
            Assert.True(await OfferedAsync(server, kind, b, entry));
        }

        Assert.Equal(2, (int)(await TakeAsync(server, kind, b, entry))["status"]!);
    }

    /// <summary>
    /// A friend or guild room one of whose players quit before the battle: the one left, asking the
    /// status every 5 s once confirmed as its client does, is told the match timed out once the other
    /// has missed the requests a live client makes (its client then shows that no opponent came and
    /// goes home, not into the league queue); the one who went hears the same should it come back.
    /// Two players who keep asking are kept past the stage fetch's allowance.
    /// </summary>
    [Theory]
    [InlineData("friend", "challenger", 55, false)]
    [InlineData("friend", "challenger", 65, true)]
    [InlineData("friend", "taker", 55, false)]
    [InlineData("friend", "taker", 65, true)]
    [InlineData("friend", "nobody", 240, false)]
    [InlineData("guild", "challenger", 55, false)]
    [InlineData("guild", "challenger", 65, true)]
    [InlineData("guild", "taker", 55, false)]
    [InlineData("guild", "taker", 65, true)]
    [InlineData("guild", "nobody", 240, false)]
    public async Task A_friend_or_guild_room_whose_other_player_went_silent_before_the_battle_times_out(string kind, string leaves, int silentSeconds, bool timedOut)
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (a, b, entry) = await ChallengeAsync(server, kind);
        var room = (int)(await TakeAsync(server, kind, b, entry))["room_id"]!;
        var stayers = leaves switch { "challenger" => new[] { b }, "taker" => [a], _ => [a, b] };
        if (leaves != "challenger")
        {
            Assert.Equal((kind == "guild" ? 2401 : 2301, 2, room), await ChallengerPollAsync(server, kind, a, entry));
        }

        foreach (var token in stayers)
        {
            await RoomCallAsync(server, "room/confirm", token, Yes(room));
        }

        var heard = 0;
        for (var waited = 0; waited < silentSeconds; waited += RoomArea.ScenePollSeconds)
        {
            clock.Advance(TimeSpan.FromSeconds(RoomArea.ScenePollSeconds));
            foreach (var token in stayers)
            {
                heard = await StatusAsync(server, token, room);
            }
        }

        Assert.Equal(timedOut ? 7 : leaves == "nobody" ? 3 : 2, heard);
        if (timedOut)
        {
            Assert.Equal(leaves == "challenger" ? (kind == "guild" ? 2401 : 2301, 4, 0) : (0, 7, 0),
                leaves == "challenger" ? await ChallengerPollAsync(server, kind, a, entry) : (0, await StatusAsync(server, b, room), 0));
        }

        if (kind == "guild")
        {
            Assert.Equal(timedOut ? 0 : 1, (await BoardAsync(server, b)).Count);
        }
    }
}
