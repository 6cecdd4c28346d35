using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The guild and chat areas: two players, one guild, its requests and refusals, and the chats.</summary>
public sealed partial class GameApiModuleTests
{
    private async Task<JsonObject> GuildCallAsync(StandInServer server, string path, string token, JsonObject? body, int expectedCode = 0)
    {
        var reply = JsonNode.Parse((await CallAsync(path, token, body, server: server)).Text)!;
        Assert.Equal(expectedCode, (int)reply["error"]!["code"]!);
        return reply["body"] as JsonObject ?? [];
    }

    private static JsonObject GuildBody(string name, int wanted = 2, string message = "") => new()
    {
        ["name"] = name, ["mark"] = 1, ["required_league_point"] = 0, ["wanted_type"] = wanted, ["policy_type"] = 1, ["message"] = message,
    };

    [Fact]
    public async Task A_guild_is_made_found_asked_and_joined_and_its_chat_answers_only_newer_talks()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        await GuildCallAsync(server, UserArea.Name, a, new JsonObject { ["name"] = "Aoi" });
        await GuildCallAsync(server, UserArea.Name, b, new JsonObject { ["name"] = "Ben" });

        var made = await GuildCallAsync(server, "guild/create", a, GuildBody("Blue Sky"));
        var guildId = (int)made["guild"]!["id"]!;
        Assert.Equal(("Aoi", 1), ((string)made["guild"]!["master_name"]!, (int)made["guild"]!["count"]!));

        var found = await GuildCallAsync(server, "guild/guild_name_search", b, new JsonObject { ["uid"] = 0, ["name"] = "blue" });
        Assert.Equal(guildId, (int)Assert.Single(found["guilds"]!.AsArray())!["id"]!);
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "hi" });
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "hi" }, GuildArea.RequestedAlreadyCode);

        var requests = (await GuildCallAsync(server, "guild/request_info", a, null))["requests"]!.AsArray();
        var request = Assert.Single(requests)!;
        Assert.Equal("Ben", (string)request["user"]!["user"]!["name"]!);

        // Only a leader answers; an answered request is gone.
        await GuildCallAsync(server, "guild/accept", b, new JsonObject { ["request_id"] = (int)request["id"]! }, GuildArea.NoRightCode);
        var accepted = await GuildCallAsync(server, "guild/accept", a, new JsonObject { ["request_id"] = (int)request["id"]! });
        Assert.Equal(2, accepted["members"]!.AsArray().Count);
        await GuildCallAsync(server, "guild/accept", a, new JsonObject { ["request_id"] = (int)request["id"]! }, GuildArea.RequestGoneCode);

        var user = JsonNode.Parse((await CallAsync(UserArea.Data, b, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;
        Assert.Equal(guildId, (int)user["guild_id"]!);

        // The guild's chat: both read a talk; a read with the newest id answers nothing more.
        var posted = await GuildCallAsync(server, ChatArea.PostGuild, a, new JsonObject { ["content"] = "welcome", ["type"] = 1 });
        var talkId = (int)posted["chat"]!["data"]![0]!["id"]!;
        var read = (await GuildCallAsync(server, ChatArea.GetGuild, b, null))["data"]!.AsArray();
        Assert.Equal(("welcome", "Aoi", 1), ((string)read[0]!["content"]!, (string)read[0]!["info"]!["user"]!["name"]!, (int)read[0]!["type"]!));
        Assert.Empty((await GuildCallAsync(server, ChatArea.GetGuild, b, new JsonObject { ["id"] = talkId }))["data"]!.AsArray());
    }

    [Fact]
    public async Task A_request_past_its_life_is_refused_with_340014_and_a_full_guild_with_340019()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (deviceA, a) = await PlayerAsync(server);
        var (_, b) = await PlayerAsync(server);
        var guildId = (int)(await GuildCallAsync(server, "guild/create", a, GuildBody("Old")))["guild"]!["id"]!;
        await GuildCallAsync(server, "guild/request", b, new JsonObject { ["guild_id"] = guildId, ["message"] = "" });
        var id = (int)(await GuildCallAsync(server, "guild/request_info", a, null))["requests"]![0]!["id"]!;

        clock.Advance(TimeSpan.FromSeconds(GuildArea.RequestLifeSeconds));
        var a2 = await TokenAsync(deviceA, server); // a fresh token: the clock moved past the first one's life
        await GuildCallAsync(server, "guild/accept", a2, new JsonObject { ["request_id"] = id }, GuildArea.RequestExpiredCode);

        // An open guild at its bound refuses the next member.
        var open = (int)(await GuildCallAsync(server, "guild/create", await NewPlayerToken(server), GuildBody("Open", wanted: 1)))["guild"]!["id"]!;
        server.Module<GameApiModule>().WithState(p =>
        {
            var members = (JsonArray)p.World(GuildArea.World)["guilds"]![open.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["members"]!;
            while (members.Count < GuildArea.MemberMax)
            {
                members.Add(new JsonObject { ["uid"] = 1 + members.Count, ["officer"] = 1 });
            }

            return 0;
        });
        await GuildCallAsync(server, "guild/request", await NewPlayerToken(server), new JsonObject { ["guild_id"] = open, ["message"] = "" }, GuildArea.GuildFullCode);
    }

    private async Task<string> NewPlayerToken(StandInServer server) => (await PlayerAsync(server)).Token;

    [Theory]
    [InlineData("", GuildArea.TextRefusedCode)]
    [InlineData("0123456789abc", GuildArea.TextRefusedCode)]
    [InlineData("ばかもの団", GuildArea.TextRefusedCode)]
    [InlineData("Good Name", 0)]
    public async Task A_guild_name_is_checked_by_length_and_the_filter_words(string name, int code)
    {
        var (_, token) = await PlayerAsync(Server);
        await GuildCallAsync(Server, "guild/create", token, GuildBody(name), code);
    }

    [Fact]
    public async Task World_channels_keep_their_talks_apart_refuse_long_posts_and_channels_past_999()
    {
        var (_, token) = await PlayerAsync(Server);
        await GuildCallAsync(Server, ChatArea.PostWorld, token, new JsonObject { ["content"] = "one", ["channel"] = 999 });
        await GuildCallAsync(Server, ChatArea.PostWorld, token, new JsonObject { ["content"] = new string('x', 151), ["channel"] = 999 }, GuildArea.InvalidCode);
        await GuildCallAsync(Server, ChatArea.PostWorld, token, new JsonObject { ["content"] = "two", ["channel"] = 1000 }, GuildArea.InvalidCode);
        var talks = (await GuildCallAsync(Server, ChatArea.GetWorld, token, new JsonObject { ["channel"] = 999 }))["data"]!.AsArray();
        Assert.Equal(["one"], talks.Select(t => (string)t!["content"]!).TakeLast(1));
        Assert.DoesNotContain(talks, t => (string)t!["content"]! == "two");
        await GuildCallAsync(Server, ChatArea.GetGuild, token, null, GuildArea.NotMemberCode);
    }
}
