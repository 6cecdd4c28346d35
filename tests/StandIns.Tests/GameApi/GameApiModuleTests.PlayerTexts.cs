using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>What a player writes for others to read (talks, guild texts, a guild challenge's message): checked and bounded before anything is kept.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>Texts that are not shown as written: control characters, direction overrides and isolates, a byte-order mark, a zero-width space, a line separator.</summary>
    public static TheoryData<string> HiddenTexts => new()
    {
        "ab\u0000c",
        "a\u001b[2Jb",
        "a\u202Egnp.exe",
        "a\u2066b\u2069c",
        "\uFEFFab",
        "a\u200Bb",
        "a\u2028b",
    };

    /// <summary>Every path that keeps a player's text for others to read (or searches by one), with the body the text goes in.</summary>
    private static readonly (string Path, Func<string, JsonObject> Body)[] TextPaths =
    [
        (ChatArea.PostWorld, text => new JsonObject { ["channel"] = 3, ["content"] = text }),
        (ChatArea.PostGuild, text => new JsonObject { ["content"] = text, ["type"] = 0 }),
        ("room/guild_entry", text => new JsonObject { ["mode"] = RoomArea.GuildMode, ["guild_id"] = 1, ["message"] = text }),
        ("room_br/entry", text => new JsonObject { ["mode"] = RoomArea.GuildMode, ["deck_no"] = 1, ["message"] = text, ["rtt"] = 0 }),
        ("guild/change_info", text => GuildBody("Fight Club", wanted: 1).Also(b => b["message"] = text)),
        ("guild/guild_name_search", text => new JsonObject { ["name"] = text }),
    ];

    /// <summary>A server of the test's own on a still clock, with two players of one guild (the first its master).</summary>
    private async Task<(StandInServer Server, string A, string B)> GuildPairAsync()
    {
        var server = await StandInServer.StartAsync(new StandInOptions { Clock = new ManualClock() });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        await GuildOfAsync(server, a, b);
        return (server, a, b);
    }

    [Theory]
    [MemberData(nameof(HiddenTexts))]
    public async Task A_text_holding_a_hidden_character_is_refused_as_a_name_is_on_every_path_that_keeps_it_for_others(string text)
    {
        var (server, a, b) = await GuildPairAsync();
        await using var stopped = server;

        foreach (var (path, body) in TextPaths)
        {
            Assert.True(GuildArea.TextRefusedCode == Code(await CallAsync(path, a, body(text), server: server)), path);
        }

        // Nothing of it reached the other member: no talk, no challenge, the guild's message as it was.
        Assert.Empty((await GuildCallAsync(server, ChatArea.GetWorld, b, new JsonObject { ["channel"] = 3 }))["data"]!.AsArray());
        Assert.Empty((await GuildCallAsync(server, ChatArea.GetGuild, b, null))["data"]!.AsArray());
        Assert.Empty(await BoardAsync(server, b));
        Assert.DoesNotContain(text, (string)(await GuildCallAsync(server, "guild/get_member", b, null))["guild"]!["message"]!, StringComparison.Ordinal);

        // The same paths take a text a player can read (a joined emoji sequence too).
        foreach (var (path, body) in TextPaths)
        {
            Assert.True(0 == Code(await CallAsync(path, a, body("a fair fight \U0001F468\u200D\U0001F469"), server: server)), path);
        }
    }

    [Fact]
    public async Task A_challenge_s_message_is_as_long_as_a_talk_at_most_and_the_board_keeps_its_newest_challenges()
    {
        var (server, a, b) = await GuildPairAsync();
        await using var stopped = server;
        JsonObject Two(string message) => new() { ["mode"] = RoomArea.GuildMode, ["guild_id"] = 1, ["message"] = message };

        var longest = new string('x', GuildArea.BoardMessageMaxLength);
        await RoomCallAsync(server, "room/guild_entry", a, Two(longest + "x"), GuildArea.TextRefusedCode);
        await RoomCallAsync(server, "room_br/entry", a, new JsonObject { ["mode"] = RoomArea.GuildMode, ["deck_no"] = 1, ["message"] = longest + "x", ["rtt"] = 0 }, GuildArea.TextRefusedCode);
        await RoomCallAsync(server, "room/guild_entry", a, Two(new string('x', 200_000)), GuildArea.TextRefusedCode);
        Assert.Empty(await BoardAsync(server, b));

        // Posted past the bound, the oldest challenges leave the board and their challenger's matching
        // ends: the battle royale's room is cancelled, the two-player challenges' polls answer cancelled.
        var royal = (int)(await RoomCallAsync(server, "room_br/entry", a, new JsonObject { ["mode"] = RoomArea.GuildMode, ["deck_no"] = 1, ["message"] = longest, ["rtt"] = 0 }))["room_id"]!;
        var entries = new List<int>();
        for (var i = 0; i < GuildArea.BoardChallengesKept + 4; i++)
        {
            entries.Add((int)(await RoomCallAsync(server, "room/guild_entry", a, Two(i == 0 ? longest : "#" + i)))["entry_id"]!);
        }

        var board = await BoardAsync(server, b);
        Assert.Equal(entries.Skip(4), board.Select(r => (int)r!["data"]!["entry_id"]!));
        Assert.Equal(8, (int)(await RoomCallAsync(server, "room_br/info", a, new JsonObject { ["room_id"] = royal }))["room"]!["status"]!);
        foreach (var entry in entries.Take(4))
        {
            Assert.Equal((2401, 3, 0), await PollGuildAsync(server, a, entry));
        }

        Assert.Equal((2401, 1, 0), await PollGuildAsync(server, a, entries[4]));
        Assert.Equal(3, (int)(await RoomCallAsync(server, "room/guild_confirm", b, Confirm("entry_id", entries[0])))["status"]!);
    }
}
