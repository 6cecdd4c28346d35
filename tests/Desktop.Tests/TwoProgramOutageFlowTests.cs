using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// A league match of two built programs, headless, against the stand-ins run as a program of their
/// own: once both fight, the stand-ins are stopped (SIGTERM) and, once each program shows its failed
/// panel (its end report found no server), started again over the same state on the same ports;
/// each taps リトライ on that panel until its report is answered. The relay went down with the
/// stand-ins, so neither can tell what the other did after it: both show the room's one result, no
/// contest, and the stand-in holds both reports so.
/// </summary>
public sealed partial class TwoProgramVersusFlowTests
{
    /// <summary>A new player who skips the first tutorial and enters the league from the versus tutorial; after the outage its retry, then the result's messages up to its home button.</summary>
    private static string LeagueThroughOutage(string name) => $"""
        0 tap TutorialSkip
        0 tap TermsConsent
        0 tap ParamsConsent
        0 text NameField {name}
        0 tap RegistButton
        0 wait gm_scene_home
        0 wait add_scene_news
        0 tap addSceneNews/Window/Pickup/Close
        0 tap addSceneNews/Window/Close
        0 wait add_scene_user_status
        0 wait add_scene_tutorial
        0 tap HighlightNode/Versus
        0 wait add_scene_select_versus
        0 taps TutorialMessage VersusRoomCell
        0 tap VersusLeagueCell
        0 wait gm_scene_battle_matching
        0 wait gm_scene_game
        0 tap FailedPanel/Box/Yes
        0 taps FailedPanel/Box/Yes|TutorialMessage|Panel/Center/Ok VsBottom/Home

        """;

    private readonly ITestOutputHelper _output;

    public TwoProgramVersusFlowTests(ITestOutputHelper output) => _output = output;

    /// <summary>The line a program logs when its failed panel (retry or give up) comes up.</summary>
    private const string FailedPanelLine = "server-error canvas: Failed panel shown";

    [Fact]
    public async Task The_stand_ins_stopped_mid_league_battle_and_started_again_leave_both_screens_and_the_stand_in_one_no_contest()
    {
        using var scratch = new ScratchFolder("two-program-outage");
        var state = Path.Combine(scratch.FullName, "state");

        // No bot: the first program's entry waits for the second's.
        var options = new[] { "--unlock-all", "--bot-wait", "3600" };
        var standIns = StandInsProcess.Start(state, options);
        var stoppedLog = "";
        try
        {
            var started = new ConcurrentDictionary<string, bool>();
            var retry = new ConcurrentDictionary<string, bool>();
            var other = new ConcurrentDictionary<string, string>();
            var lines = new ConcurrentDictionary<string, ConcurrentQueue<string>>();
            var stopped = new TaskCompletionSource();

            // What each player is shown once the stand-ins have stopped: the failed panel, whose
            // retry the walk taps until the report is answered; any other panel or dialog of the
            // network (a server error, the unknown-error dialog that leads to the title) is a
            // failure the walk cannot pass, told at once.
            Action<string> Watch(string who) => line =>
            {
                lines.GetOrAdd(who, _ => new ConcurrentQueue<string>()).Enqueue(line);
                if (line.EndsWith("] versus_start", StringComparison.Ordinal))
                {
                    started[who] = true;
                }
                else if (stopped.Task.IsCompleted && line.Contains(FailedPanelLine, StringComparison.Ordinal))
                {
                    retry[who] = true;
                }
                else if (stopped.Task.IsCompleted && (line.Contains("server-error canvas: ", StringComparison.Ordinal) || line.Contains("network dialog: ", StringComparison.Ordinal)))
                {
                    other.TryAdd(who, line);
                }
            };

            Task<(int Code, string Output)> Run(string who, string name)
            {
                var walk = Path.Combine(scratch.FullName, who + ".txt");
                File.WriteAllText(walk, LeagueThroughOutage(name));
                return Task.Run(() => FirstRunFlowTests.Play(standIns.Url, Path.Combine(scratch.FullName, who), walk, Watch(who), ["--verbose", "--versus-time", "90"]));
            }

            var a = Run("a", "プレイヤーA");
            var b = Run("b", "プレイヤーB");
            string Outputs()
            {
                string Of(string who) => FirstRunFlowTests.Shorten(string.Join("\n", lines.TryGetValue(who, out var q) ? q : []));
                return "A:\n" + Of("a") + "\nB:\n" + Of("b") + "\nstand-ins (stopped):\n" + stoppedLog + "\nstand-ins:\n" + standIns.Errors;
            }

            // Both fight: the stand-ins stop. Each player is then shown the failed panel (the end
            // report found no server); the stand-ins start again, and the walks' retries reach them.
            await Until(() => started.Count == 2 || a.IsCompleted || b.IsCompleted, "both programs in the battle", Outputs);
            Assert.True(started.Count == 2, "the battle did not start on both:\n" + Outputs());
            // Marked before the stop: a program meets it as soon as the relay goes, before the
            // stand-ins' program has ended.
            stopped.SetResult();
            standIns.Terminate();
            stoppedLog = standIns.Errors;
            await Until(() => retry.Count == 2 || !other.IsEmpty || a.IsCompleted || b.IsCompleted, "the failed panel on both programs", Outputs);
            Assert.True(other.IsEmpty && retry.Count == 2, "with the stand-ins stopped, a player was not shown the failed panel: " + string.Join(" | ", other.Select(o => o.Key + ": " + o.Value)) + "\n" + Outputs());
            var before = standIns;
            standIns = StandInsProcess.StartAgain(before, state, options);
            before.Dispose();

            await Until(() => (a.IsCompleted && b.IsCompleted) || !other.IsEmpty, "both programs through the retry to the result and home", Outputs);
            Assert.True(other.IsEmpty, "after the stand-ins came back, a player was shown: " + string.Join(" | ", other.Select(o => o.Key + ": " + o.Value)) + "\n" + Outputs());
            var ((codeA, outA), (codeB, outB)) = (await a, await b);
            Assert.True(codeA == 0, "A:\n" + outA + "\nstand-ins:\n" + standIns.Errors);
            Assert.True(codeB == 0, "B:\n" + outB + "\nstand-ins:\n" + standIns.Errors);

            // One result on both screens: no contest, nothing scored for either.
            foreach (var output in new[] { outA, outB })
            {
                var line = output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("result: ", StringComparison.Ordinal));
                Assert.Matches("^result: versus=draw score=0-0 ", line);
            }
        }
        finally
        {
            standIns.Dispose();
        }

        // The stand-in agrees: one league room seating both, each report answered as no contest.
        var reports = await WithStateAsync(state, players =>
        {
            var room = players.World(RoomArea.World)["rooms"]!.AsObject().Select(r => r.Value!).Single(r => r["seats"]!.AsArray().Count == 2 && r["reports"] != null);
            return room["reports"]!.AsObject().Select(r => Number(r.Value!["reply"], "win")).ToList();
        });
        Assert.Equal([0L, 0L], reports);
    }

    /// <summary>
    /// Waits (a generous bound, for a loaded machine) until <paramref name="done"/> holds, saying in
    /// the test's output what it waits for, every half minute how long it has waited, and when it held.
    /// </summary>
    private async Task Until(Func<bool> done, string what, Func<string> outputs)
    {
        var waited = Stopwatch.StartNew();
        var said = TimeSpan.Zero;
        _output.WriteLine("waiting for " + what);
        while (!done())
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(10))
            {
                Assert.Fail("waited ten minutes for " + what + ":\n" + outputs());
            }

            if (waited.Elapsed - said >= TimeSpan.FromSeconds(30))
            {
                said = waited.Elapsed;
                _output.WriteLine($"still waiting for {what} ({(int)said.TotalSeconds} s)");
            }

            await Task.Delay(200);
        }

        _output.WriteLine($"{what}: after {(int)waited.Elapsed.TotalSeconds} s");
    }

    /// <summary>The stand-ins' kept state, read in this process once their program has stopped.</summary>
    private static async Task<T> WithStateAsync<T>(string state, Func<StandIns.GameApi.GamePlayers, T> action)
    {
        await using var server = await FirstRunFlowTests.StartServers(state);
        return server.Module<GameApiModule>().WithState(action);
    }
}
