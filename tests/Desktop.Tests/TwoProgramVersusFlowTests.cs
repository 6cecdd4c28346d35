using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StandIns;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A versus of two built programs, headless, against one set of stand-ins this test starts: A makes
/// the numbered room 10000 and waits in the matching scene; once the stand-in holds A's entry, B
/// starts and types that number, which makes them friends. Both play the battle over the stand-in's
/// real-time server to the versus result and go home; the stand-in keeps both reports, the replay's key and both replay files.
/// Neither player attacks, so the battle runs to its time limit at the real-time pace: both programs
/// are given a short one (<see cref="VersusSeconds"/>), not the 150 s of a game's versus.
/// </summary>
[LongRunning]
public sealed partial class TwoProgramVersusFlowTests
{
    private const string VersusSeconds = "10";

    [GeneratedRegex("^result: versus=(win|lose|draw) score=([0-9]+)-([0-9]+) ")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"the join of (B[0-9]+) is held \(client ([0-9]+)\)")]
    private static partial Regex HeldLine();

    /// <summary>The lines the room handler writes when the room tells it something.</summary>
    private static readonly string[] RoomHandlerLines = ["JoinedRoom:", "ClientJoined:", "ClientLeft:", "OnInstantiate:", "WaitValidTeams"];

    private static long Number(JsonNode? node, string key) =>
        node?[key] is JsonValue v ? v.TryGetValue<long>(out var n) ? n : v.TryGetValue<int>(out var i) ? i : v.TryGetValue<double>(out var d) ? (long)d : 0 : 0;

    /// <summary>A's numbered room joined by B once the stand-in holds A's entry; both runs to their end.</summary>
    private static async Task<((int Code, string Output) A, (int Code, string Output) B)> PlayRoom(
        StandInServer server, GameApiModule api, string folder, string inputA, string inputB, string seconds, string[]? moreA = null, string[]? moreB = null, Action<string>? onLineB = null)
    {
        var a = Task.Run(() => FirstRunFlowTests.Play(server.BaseUrl, Path.Combine(folder, "a"), inputA, null, ["--versus-time", seconds, .. moreA ?? []]));

        // B's number must name a room that exists: B starts once the stand-in holds A's entry.
        var waited = Stopwatch.StartNew();
        while (!api.WithState(players => players.World(RoomArea.World)["entries"] is JsonObject entries
            && entries.Any(e => Number(e.Value, "mode") == 2 && Number(e.Value, "number") == RoomArea.FirstRoomNumber)))
        {
            if (a.IsCompleted)
            {
                Assert.Fail("A ended before its room was made:\n" + (await a).Output);
            }

            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(10), "A's numbered room never came");
            await Task.Delay(200);
        }

        var b = Task.Run(() => FirstRunFlowTests.Play(server.BaseUrl, Path.Combine(folder, "b"), inputB, onLineB, ["--versus-time", seconds, .. moreB ?? []]));
        return (await a, await b);
    }

    /// <summary>The numbered room fought to its result, a class of its own so that xunit plays it beside the other rooms.</summary>
    [LongRunning]
    public sealed class NumberedRoom
    {
        [Fact]
        public async Task A_makes_a_numbered_room_B_types_its_number_and_both_fight_it_out_over_the_real_time_server()
        {
            using var scratch = new ScratchFolder("two-program-versus");
            var state = Path.Combine(scratch.FullName, "state");
            await using var server = await FirstRunFlowTests.StartServers(state);
            var api = FirstRunFlowTests.UnlockAll(server);

            var ((codeA, outA), (codeB, outB)) = await PlayRoom(server, api, scratch.FullName, "versus-a.txt", "versus-b.txt", VersusSeconds);
            Assert.True(codeA == 0, "A:\n" + outA);
            Assert.True(codeB == 0, "B:\n" + outB);

            var results = new List<Match>();
            foreach (var output in new[] { outA, outB })
            {
                var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal)).ToList();
                Assert.True(
                    FirstRunFlowTests.InOrder([.. lines.Select(l => l.StartsWith("result: ", StringComparison.Ordinal) ? "result" : l)],
                        "scene: gm_scene_home", "scene: gm_scene_battle_matching", "scene: gm_scene_game", "result", "scene: gm_scene_home"),
                    string.Join("\n", lines));
                var match = ResultLine().Match(lines.Single(l => l.StartsWith("result: ", StringComparison.Ordinal)));
                Assert.True(match.Success, string.Join("\n", lines));
                results.Add(match);
            }

            // One battle seen from its two sides: the judgements and the scores mirror each other.
            var mirrored = new Dictionary<string, string> { ["win"] = "lose", ["lose"] = "win", ["draw"] = "draw" };
            Assert.Equal(mirrored[results[0].Groups[1].Value], results[1].Groups[1].Value);
            Assert.Equal((results[0].Groups[2].Value, results[0].Groups[3].Value), (results[1].Groups[3].Value, results[1].Groups[2].Value));

            // The stand-in keeps the numbered room's two reports, the replay's key with the record, and both files.
            var reports = api.WithState(players =>
            {
                var rooms = players.World(RoomArea.World)["rooms"]!.AsObject();
                var room = rooms.Single(r => Number(r.Value, "number") == RoomArea.FirstRoomNumber).Value!;
                return (room["reports"] as JsonObject)?.Count ?? 0;
            });
            Assert.Equal(2, reports);

            // B typed A's number: each lists the other as a friend, so the room versus' "フレンドと対戦" finds them.
            var (uidA, uidB) = api.WithState(players => (players.AllUids()[0], players.AllUids()[1]));
            List<long> FriendsOf(long uid) => api.WithState(players =>
                players.FindUid(uid)!.Section(SocialArea.Section)["friends"] is JsonArray friends ? friends.Select(f => (long)f!).ToList() : []);
            Assert.Equal([uidB], FriendsOf(uidA));
            Assert.Equal([uidA], FriendsOf(uidB));
            Assert.True(api.Handled.Contains("/battle_history/set_url"), string.Join(", ", api.Handled.Where(p => p != "polling/polling")));
            var replays = Path.Combine(state, "replays");
            Assert.Single(Directory.GetFiles(replays, "vm_distribution_*_info", SearchOption.AllDirectories));
            Assert.Equal(2, Directory.GetFiles(replays, "vm_distribution_*", SearchOption.AllDirectories).Length);
        }
    }

    /// <summary>The ring-out room, a class of its own so that xunit plays it beside the other rooms (each room is a minute of two programs).</summary>
    [LongRunning]
    public sealed class RingOut
    {
        [Fact]
        public async Task B_walks_its_party_off_the_ground_and_both_programs_and_the_stand_in_give_A_the_win()
        {
            using var scratch = new ScratchFolder("two-program-versus-ring-out");
            await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
            var api = FirstRunFlowTests.UnlockAll(server);

            // B, the room's second member, plays a timeline file in its battle: its fighters walk left into the pit, one after another.
            var inputs = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs");
            var walkB = Path.Combine(scratch.FullName, "versus-b-walk-off.txt");
            File.WriteAllText(Path.Combine(scratch.FullName, "walk-off.txt"), "0 left\n");
            File.WriteAllText(walkB, File.ReadAllText(Path.Combine(inputs, "versus-b.txt")).Replace(
                "0 wait gm_scene_battle_matching", "0 battle walk-off.txt\n0 wait gm_scene_battle_matching", StringComparison.Ordinal));

            // Long enough that the ring-outs, not the clock, end the battle.
            var ((codeA, outA), (codeB, outB)) = await PlayRoom(server, api, scratch.FullName, "versus-a.txt", walkB, "90");
            Assert.True(codeA == 0, "A:\n" + outA);
            Assert.True(codeB == 0, "B:\n" + outB);
            string Result(string output) => output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("result: ", StringComparison.Ordinal));
            Assert.Matches("^result: versus=win score=3-0 ", Result(outA));
            Assert.Matches("^result: versus=lose score=0-3 ", Result(outB));

            // The stand-in answered each the side its own line claimed: A won, B, with no fighter left, lost.
            var replies = api.WithState(players =>
            {
                var room = players.World(RoomArea.World)["rooms"]!.AsObject().Single(r => Number(r.Value, "number") == RoomArea.FirstRoomNumber).Value!;
                return room["reports"]!.AsObject().OrderBy(r => long.Parse(r.Key, System.Globalization.CultureInfo.InvariantCulture))
                    .Select(r => (Number(r.Value!["reply"], "win"), Number(r.Value!["line"], "ro_remain"))).ToList();
            });
            Assert.Equal([(1L, 3L), (-1L, 0L)], replies);
        }
    }

    [Fact]
    public async Task B_cancels_while_its_join_is_held_so_nothing_of_the_room_reaches_it_and_A_is_told_and_goes_home()
    {
        using var scratch = new ScratchFolder("two-program-versus-leave-joining");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = FirstRunFlowTests.UnlockAll(server);
        var relay = server.Module<StandIns.Relay.RealtimeRelayModule>().Relay!;

        // B's join waits at its last step (subscribed, every answer in) until B cancels in the matching
        // scene, which it may once A is in the room too. A joins second, behind B's held join: A's join
        // waits for the file made once B's join is held. Which of them A then counts as the master
        // depends on whether B's leave reaches the relay before A's own join is through (A alone is its
        // own master); the in-process room tests hold the case of the master leaving.
        var bHeld = Path.Combine(scratch.FullName, "b-held");
        var held = new System.Collections.Concurrent.ConcurrentQueue<Match>();
        void OnLineB(string line)
        {
            if (HeldLine().Match(line) is { Success: true } m)
            {
                held.Enqueue(m);
                File.WriteAllText(bHeld, m.Value);
            }
        }

        var ((codeA, outA), (codeB, outB)) = await PlayRoom(server, api, scratch.FullName, "versus-a-rival-left.txt", "versus-b-leave-joining.txt", VersusSeconds,
            ["--verbose", "--versus-join-after", bHeld], ["--verbose", "--hold-versus-join"], OnLineB);
        Assert.True(codeA == 0, "A:\n" + outA);
        Assert.True(codeB == 0, "B:\n" + outB);
        Assert.True(held.TryPeek(out var heldMatch), "B's join was never held:\n" + FirstRunFlowTests.Shorten(outB));
        var (topic, idB) = (heldMatch.Groups[1].Value, heldMatch.Groups[2].Value);

        // B left while joining: its room was closed there and then, and it went home, where the versus
        // select opens again. Nothing of the room came after: no join, no member news, no fighter, no battle.
        var linesB = outB.Split('\n').Select(l => l.Trim()).ToList();
        // The room is closed either way: left first when the library already counts it as entered.
        var leftAt = linesB.FindIndex(l => l.Contains("Close Qorm while joining " + topic, StringComparison.Ordinal) || l.Contains("Leave And Close Qorm", StringComparison.Ordinal));
        Assert.True(leftAt >= 0, "B did not leave while joining:\n" + FirstRunFlowTests.Shorten(outB));
        var afterLeave = linesB.Skip(leftAt + 1).Where(l => RoomHandlerLines.Any(h => l.Contains(h, StringComparison.Ordinal))).ToList();
        Assert.True(afterLeave.Count == 0, "the room reached B after it left:\n" + string.Join("\n", afterLeave));
        Assert.DoesNotContain(linesB, l => l.StartsWith("JoinedRoom:", StringComparison.Ordinal) || l.Contains("JoinedRoom: My ID", StringComparison.Ordinal));
        var scenesB = linesB.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain("scene: gm_scene_game", scenesB);
        Assert.True(FirstRunFlowTests.InOrder(scenesB, "scene: gm_scene_battle_matching", "scene: gm_scene_home"), string.Join("\n", scenesB));

        // A was told that B left (the relay took B out of the room) and went home without a battle.
        var linesA = outA.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains(linesA, l => l.Contains("ClientLeft:" + idB, StringComparison.Ordinal));
        Assert.DoesNotContain(linesA, l => l.StartsWith("result: ", StringComparison.Ordinal));
        var scenesA = linesA.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToList();
        Assert.True(FirstRunFlowTests.InOrder(scenesA, "scene: gm_scene_battle_matching", "scene: gm_scene_home"), string.Join("\n", scenesA));

        // The stand-ins: no battle was reported for the room, and once the relay has let go of the
        // programs' sessions nobody is left in its topic.
        var reports = api.WithState(players =>
            players.World(RoomArea.World)["rooms"]!.AsObject().Single(r => Number(r.Value, "number") == RoomArea.FirstRoomNumber).Value!["reports"] is JsonObject r ? r.Count : 0);
        Assert.Equal(0, reports);
        var waited = Stopwatch.StartNew();
        while (relay.Subscribers(topic).Length > 0 && waited.Elapsed < TimeSpan.FromMinutes(2))
        {
            await Task.Delay(200);
        }

        Assert.Empty(relay.Subscribers(topic));
    }
}
