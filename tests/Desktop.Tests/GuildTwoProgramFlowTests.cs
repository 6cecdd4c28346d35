using System.Diagnostics;
using System.Text.Json.Nodes;
using StandIns;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// Two players in one guild, each the built program headless on its own data folder, against the
/// stand-ins run as a program of their own (the game takes their address with --server). Between the
/// runs the stand-ins are stopped and their state read or seeded in this process: after their first runs
/// both reach rank 5 (guilds open) and A masters an Open guild; A goes to its guild's home and posts a
/// two-player challenge (content/inputs/guild-a.txt), B finds the guild by name, joins it at once and
/// takes the challenge from the board (guild-b.txt). The stand-ins keep both members, B's joined notice
/// in the guild's chat, and one room seating A and B that the guild's board record names.
/// </summary>
public sealed class GuildTwoProgramFlowTests
{
    [Fact]
    public async Task Two_programs_on_stand_alone_stand_ins_meet_in_one_guild_and_one_guild_battle_room()
    {
        using var scratch = new ScratchFolder("guild-two-programs");
        var state = Path.Combine(scratch.FullName, "state");
        var (a, b) = (Path.Combine(scratch.FullName, "a"), Path.Combine(scratch.FullName, "b"));
        using (var standIns = StandInsProcess.Start(state))
        {
            foreach (var data in new[] { a, b })
            {
                var (first, output) = FirstRunFlowTests.Play(standIns.Url, data, "skip-run.txt");
                Assert.True(first == 0, output);
            }
        }

        var (uidA, uidB) = await WithStateAsync(state, players =>
        {
            var uids = players.AllUids();
            Assert.Equal(2, uids.Count);
            var (master, joiner) = (players.FindUid(uids[0])!, players.FindUid(uids[1])!);
            master.SetHolding(Holding.Rank, 5);
            joiner.SetHolding(Holding.Rank, 5);
            joiner.Section(UserArea.Section)["name"] = "Ben";
            var world = players.World(GuildArea.World);
            world["next_guild"] = 2;
            world["guilds"] = new JsonObject { ["1"] = GuildFromHomeFlowTests.OpenGuild("Twin Oaks", master.Uid) };
            return (master.Uid, joiner.Uid);
        });

        // The two programs play one after the other: A has gone when B takes its challenge, which the
        // stand-ins would stop offering after a minute of A's silence, so they wait as long as they keep a room.
        using (var standIns = StandInsProcess.Start(state, "--missed-polls", "120"))
        {
            foreach (var (data, input) in new[] { (a, "guild-a.txt"), (b, "guild-b.txt") })
            {
                var (code, output) = FirstRunFlowTests.Play(standIns.Url, data, input);
                Assert.True(code == 0, output);
                var scenes = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToList();
                Assert.True(
                    FirstRunFlowTests.InOrder(scenes, "scene: gm_scene_home", "scene: gm_scene_guild_info", "scene: gm_scene_home", "scene: gm_scene_battle_matching"),
                    input + ":\n" + string.Join("\n", scenes));
            }
        }

        await WithStateAsync(state, players =>
        {
            var guild = GuildArea.GuildIdOf(players, uidA);
            Assert.True(guild > 0);
            Assert.Equal(guild, GuildArea.GuildIdOf(players, uidB));
            var talk = System.Text.RegularExpressions.Regex.Unescape(string.Join("\n", players.AllChatTalks().Select(t => t.ToJsonString())));
            Assert.Contains("Ben", talk, StringComparison.Ordinal);

            var rooms = (players.World(RoomArea.World)["rooms"] as JsonObject ?? []).Select(r => r.Value).OfType<JsonObject>()
                .Where(r => GameMaster.Long(r, "guild") == guild).ToList();
            var room = Assert.Single(rooms);
            Assert.Equal([uidA, uidB], room["seats"]!.AsArray().Select(s => (int)s!));
            var board = (JsonArray)((JsonObject)players.World(GuildArea.World)["guilds"]![guild.ToString(System.Globalization.CultureInfo.InvariantCulture)]!)["battles"]!;
            Assert.True(GameMaster.Long((JsonObject)Assert.Single(board)!, "room_id") > 0);
            return 0;
        });
    }

    /// <summary>The stand-ins' kept state, read or changed in this process while their program is stopped.</summary>
    private static async Task<T> WithStateAsync<T>(string state, Func<GamePlayers, T> action)
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions
        {
            ContentDirectory = Path.Combine(DependencyRuleTests.RepoRoot(), "build", "content"),
            StateDirectory = state,
            Clock = MidweekClock.StandInClock(),
        });
        return server.Module<GameApiModule>().WithState(action);
    }
}
