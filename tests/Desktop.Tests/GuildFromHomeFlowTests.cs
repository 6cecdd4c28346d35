using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A guild joined from home by the built program headless (content/inputs/guild.txt), after a first run
/// on the same data folder: the player reaches rank 5 (the guild opens), the stand-in holds one Open
/// guild, and it keeps the player as its member with the joined notice in its chat. The guild tutorial plays on
/// the way, and the next home tutorial it leads to is skipped.
/// </summary>
public sealed class GuildFromHomeFlowTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task An_open_guild_of_the_list_is_joined_and_its_home_leads_back_home(string by)
    {
        await using var run = await AfterFirstRun.Start("guild-from-home", "--input-by", by);
        var api = run.Api;
        var uid = SeedGuild(api, "Open Door", member: false);

        var (code, output) = run.Play("guild.txt", "--input-by", by, "--verbose");

        Assert.True(code == 0, output);
        var all = output.Split('\n').Select(l => l.Trim()).ToList();
        var lines = all.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "scene: gm_scene_guild", "scene: gm_scene_home", "scene: gm_scene_guild", "scene: gm_scene_guild_info", "scene: gm_scene_home"),
            string.Join("\n", lines));

        // The guild opened: home's guild tutorial points at the guild button, goes on in the guild scene and is reported
        // there; its end calls the player home for the next tutorial due.
        var steps = all.Where(l => l.StartsWith("[info] AddStepNumber:21-", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[info] AddStepNumber:21-1-5", "[info] AddStepNumber:21-1-15", "[info] AddStepNumber:21-1-16"], steps);
        Assert.DoesNotContain(Game.Screens.Guild.GmSceneGuild.NoGuildTutorialLine, output, StringComparison.Ordinal);
        Assert.Contains("\"master_id\":21,\"progress\":{\"from\":0,\"to\":1}", output, StringComparison.Ordinal);
        Assert.Equal(1, api.WithState(players => GuildArea.GuildIdOf(players, uid)));
        // The joined notice goes out before the guild home asks for its guild, then its members and the ranking event (sent together).
        var handled = api.Handled.ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "user/data", "guild/recommend", "guild/request", "chat/guild_forward", "guild/get_guild"), string.Join(", ", handled));
        var home = handled.LastIndexOf("guild/get_guild");
        Assert.Contains("guild/get_member", handled.Skip(home));
        Assert.Contains("guild_ranking/info", handled.Skip(home));
        var talk = System.Text.RegularExpressions.Regex.Unescape(api.WithState(players => string.Join("\n", players.AllChatTalks().Select(t => t.ToJsonString()))));
        Assert.Contains("ゆうしゃ", talk, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first player at <paramref name="rank"/> (5: guilds open) and the stand-in's one guild of that name, Open,
    /// with a master of its own and, when asked, the player as a member; the player's uid.
    /// </summary>
    internal static int SeedGuild(GameApiModule api, string name, bool member, int rank = 5) => api.WithState(players =>
    {
        var player = players.FindUid(GamePlayers.FirstUid)!;
        RaiseTo(player, rank);
        var master = players.GetOrCreate("guild flow master");
        master.Section(UserArea.Section)["name"] = "Ken";
        var guild = OpenGuild(name, master.Uid);
        if (member)
        {
            ((JsonArray)guild["members"]!).Add(new JsonObject { ["uid"] = player.Uid, ["officer"] = 1, ["support"] = true, ["receive"] = 0 });
        }

        var world = players.World(GuildArea.World);
        world["next_guild"] = 1;
        world["guilds"] = new JsonObject { ["1"] = guild };
        return player.Uid;
    });

    /// <summary>
    /// The player at <paramref name="rank"/> with the experience that rank starts at, as playing up to it
    /// leaves them (a rank over its experience would read as the rank below it once any is earned).
    /// </summary>
    internal static void RaiseTo(GamePlayer player, int rank)
    {
        var row = GameMaster.Ranks.First(r => GameMaster.Int(r, "rank") == rank);
        player.SetHolding(Holding.Rank, rank);
        player.SetHolding(Holding.Exp, Math.Max(player.Holding(Holding.Exp), GameMaster.Int(row, "req_exp")));
    }

    /// <summary>The stand-in's record of guild 1, Open, of that name, with its master as its one member.</summary>
    internal static JsonObject OpenGuild(string name, long masterUid) => new()
    {
        ["guild"] = new JsonObject
        {
            ["id"] = 1, ["search_id"] = "100001", ["name"] = name, ["mark"] = 1, ["this_week_league_point"] = 0, ["last_week_league_point"] = 0,
            ["ranking"] = 0, ["best_ranking"] = 0, ["wanted_type"] = 1, ["policy_type"] = 1, ["required_league_point"] = 0, ["message"] = "welcome",
            ["boost_end"] = 0, ["count"] = 1, ["master_name"] = "", ["blacklisted_user"] = false,
        },
        ["members"] = new JsonArray(new JsonObject { ["uid"] = masterUid, ["officer"] = 4, ["support"] = true, ["receive"] = 0 }),
    };
}
