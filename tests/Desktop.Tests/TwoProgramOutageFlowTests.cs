using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A league match of two built programs, headless, against the stand-ins run as a program of their
/// own: once both fight, the stand-ins are stopped (SIGTERM) and, once each program has had a
/// request fail, started again over the same state on the same ports; each taps リトライ on its
/// network dialog. The relay went down with the stand-ins, so neither can tell what the other did
/// after it: both show the room's one result, no contest, and the stand-in holds both reports so.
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
        0 tap TutorialMessage
        0 tap TutorialMessage
        0 tap TutorialMessage
        0 tap TutorialMessage
        0 tap VersusLeagueCell
        0 wait gm_scene_battle_matching
        0 wait gm_scene_game
        0 tap FailedPanel/Box/Yes
        0 taps FailedPanel/Box/Yes|TutorialMessage|Panel/Center/Ok VsBottom/Home

        """;

    [Fact]
    public async Task The_stand_ins_stopped_mid_league_battle_and_started_again_leave_both_screens_and_the_stand_in_one_no_contest()
    {
        using var scratch = new ScratchFolder("two-program-outage");
        var state = Path.Combine(scratch.FullName, "state");

        // No bot: the first program's entry waits for the second's.
        var options = new[] { "--unlock-all", "--bot-wait", "3600" };
        var standIns = StandInsProcess.Start(state, options);
        try
        {
            var started = new ConcurrentDictionary<string, bool>();
            var failed = new ConcurrentDictionary<string, bool>();
            var stopped = new TaskCompletionSource();
            Action<string> Watch(string who) => line =>
            {
                if (line.EndsWith("] versus_start", StringComparison.Ordinal))
                {
                    started[who] = true;
                }
                else if (stopped.Task.IsCompleted && line.StartsWith("[info] result://", StringComparison.Ordinal) && line.EndsWith("] error", StringComparison.Ordinal))
                {
                    failed[who] = true;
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
            async Task<string> Outputs() => a.IsCompleted && b.IsCompleted ? "A:\n" + (await a).Output + "\nB:\n" + (await b).Output : "(still running)";

            // Both fight: the stand-ins stop. Each program then has a request fail; the stand-ins start again.
            await Until(() => started.Count == 2 || a.IsCompleted || b.IsCompleted, "both programs in the battle", Outputs);
            Assert.True(started.Count == 2, "the battle did not start on both:\n" + await Outputs());
            standIns.Terminate();
            stopped.SetResult();
            await Until(() => failed.Count == 2 || a.IsCompleted || b.IsCompleted, "a failed request on both programs", Outputs);
            standIns = StandInsProcess.StartAgain(standIns, state, options);

            var ((codeA, outA), (codeB, outB)) = (await a, await b);
            Assert.True(codeA == 0, "A:\n" + outA);
            Assert.True(codeB == 0, "B:\n" + outB);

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

    /// <summary>Waits (a generous bound, for a loaded machine) until <paramref name="done"/> holds.</summary>
    private static async Task Until(Func<bool> done, string what, Func<Task<string>> outputs)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(10))
            {
                Assert.Fail("waited ten minutes for " + what + ":\n" + await outputs());
            }

            await Task.Delay(200);
        }
    }

    /// <summary>The stand-ins' kept state, read in this process once their program has stopped.</summary>
    private static async Task<T> WithStateAsync<T>(string state, Func<StandIns.GameApi.GamePlayers, T> action)
    {
        await using var server = await FirstRunFlowTests.StartServers(state);
        return server.Module<GameApiModule>().WithState(action);
    }
}
