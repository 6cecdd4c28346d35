using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A versus of two built programs, headless, against one set of stand-ins this test starts: A makes
/// the numbered room 10000 and waits in the matching scene; once the stand-in holds A's entry, B
/// starts and types that number. Both play the battle over the stand-in's real-time server to the
/// versus result and go home; the stand-in keeps both reports, the replay's key and both replay files.
/// Neither player attacks, so the battle runs to its time limit at the real-time pace: both programs
/// are given a short one (<see cref="VersusSeconds"/>), not the 150 s of a game's versus.
/// </summary>
public sealed partial class TwoProgramVersusFlowTests
{
    private const string VersusSeconds = "10";

    [GeneratedRegex("^result: versus=(win|lose|draw) score=([0-9]+)-([0-9]+) ")]
    private static partial Regex ResultLine();

    private static long Number(JsonNode? node, string key) =>
        node?[key] is JsonValue v ? v.TryGetValue<long>(out var n) ? n : v.TryGetValue<int>(out var i) ? i : v.TryGetValue<double>(out var d) ? (long)d : 0 : 0;

    [Fact]
    public async Task A_makes_a_numbered_room_B_types_its_number_and_both_fight_it_out_over_the_real_time_server()
    {
        using var scratch = new ScratchFolder("two-program-versus");
        var state = Path.Combine(scratch.FullName, "state");
        await using var server = await FirstRunFlowTests.StartServers(state);
        var api = FirstRunFlowTests.UnlockAll(server);

        var a = Task.Run(() => FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "a"), "versus-a.txt", "--versus-time", VersusSeconds));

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

        var b = Task.Run(() => FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "b"), "versus-b.txt", "--versus-time", VersusSeconds));
        var (codeA, outA) = await a;
        var (codeB, outB) = await b;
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
        Assert.True(api.Handled.Contains("/battle_history/set_url"), string.Join(", ", api.Handled.Where(p => p != "polling/polling")));
        var replays = Path.Combine(state, "replays");
        Assert.Single(Directory.GetFiles(replays, "vm_distribution_*_info", SearchOption.AllDirectories));
        Assert.Equal(2, Directory.GetFiles(replays, "vm_distribution_*", SearchOption.AllDirectories).Length);
    }
}
