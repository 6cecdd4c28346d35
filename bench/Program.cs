using BenchmarkDotNet.Running;

namespace Bench;

// dotnet run -c Release --project bench -- --filter '*'
public static class BenchProgram
{
    public static void Main(string[] args)
    {
        // The SDK JSON reply parsed and walked in a loop, without the harness: --json-loop [documents].
        if (args is ["--json-loop", .. var jsonArgs])
        {
            SdkJsonLoop.Run(jsonArgs.Length > 0 ? int.Parse(jsonArgs[0], System.Globalization.CultureInfo.InvariantCulture) : 300);
            return;
        }

        // A headless quest 1's start made again and again in one process: --start-again ROUNDS.
        if (args is ["--start-again", var againRounds])
        {
            StartAgain.Run(int.Parse(againRounds, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Every template a quest 1 battle holds copied again and again (the copying alone): --copy-loop ROUNDS.
        if (args is ["--copy-loop", var copyRounds])
        {
            CopyLoop.Run(int.Parse(copyRounds, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // A published program's cold start to a battle's first frames, programs alternated: --start-up ROUNDS PROGRAM...
        if (args is ["--start-up", var startRounds, .. var startPrograms] && startPrograms.Length > 0)
        {
            StartUpRuns.Run(int.Parse(startRounds, System.Globalization.CultureInfo.InvariantCulture), startPrograms);
            return;
        }

        // The start-up figures as ratios to the published program's refusal of an unknown option,
        // anchor and subject alternated: --ratios ROUNDS PUBLISHED [JIT].
        if (args is ["--ratios", var ratioRounds, var published, .. var jitBuild])
        {
            StartUpRatios.Run(int.Parse(ratioRounds, System.Globalization.CultureInfo.InvariantCulture), published, jitBuild.Length > 0 ? jitBuild[0] : null);
            return;
        }

        // Published programs of different compiled forms, alternated round by round: --publish-forms ROUNDS DIR...
        if (args is ["--publish-forms", var formRounds, .. var formPrograms] && formPrograms.Length > 0)
        {
            PublishForms.Run(int.Parse(formRounds, System.Globalization.CultureInfo.InvariantCulture), formPrograms);
            return;
        }

        // Two programs' battle frames phase by phase (the frame trace), alternated: --frame-phases ROUNDS A B [quest1|ai|tower].
        if (args is ["--frame-phases", var phaseRounds, var phaseA, var phaseB, .. var phaseBattle])
        {
            FramePhases.Run(int.Parse(phaseRounds, System.Globalization.CultureInfo.InvariantCulture), phaseA, phaseB, phaseBattle.Length > 0 ? phaseBattle[0] : "quest1");
            return;
        }

        // The relay round trip and the raw ping-pong alternated trip by trip: --relay-trips [trips] [spin|floor|only raw|relay|forwarded].
        if (args is ["--relay-trips", .. var tripArgs])
        {
            RelayTrips.Run(tripArgs.Length > 0 ? int.Parse(tripArgs[0], System.Globalization.CultureInfo.InvariantCulture) : 20_000, tripArgs is [_, "spin", ..], tripArgs is [_, "floor", ..], tripArgs is [_, "only", var side, ..] ? side : null);
            return;
        }

        // The relay load on its own, without the harness: --relay-load [clients] [per second] [seconds] [room size] [async] [sessions]
        // (lean players by default, or each player a full client session).
        if (args is ["--relay-serve", ..])
        {
            RelayLoad.Serve();
            return;
        }

        // One process of the load's players (started by --relay-load for each few hundred of them).
        if (args is ["--relay-load-part", var partPort, var partFirst, var partCount, var partRoom, var partRate, var partSeconds, var partKind, var partPlayers, var partFile])
        {
            static int I(string text) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
            RelayLoad.RunPart(I(partPort), I(partFirst), I(partCount), new RelayLoad.Settings(I(partCount), I(partRoom), I(partRate), I(partSeconds), partKind == "numbered", partPlayers == "sessions"), partFile);
            return;
        }

        if (args is ["--relay-load", .. var rest])
        {
            int At(int i, int fallback) => rest.Length > i ? int.Parse(rest[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
            var settings = new RelayLoad.Settings(At(0, 200), At(3, 10), At(1, 50), At(2, 60), Numbered: !rest.Contains("async"), Sessions: rest.Contains("sessions"));
            Console.WriteLine(RelayLoad.Run(settings).Describe());
            return;
        }

        // Many players against the stand-ins' game API: --gameapi-load [players] [rounds] [talkers] [pause ms] [apart] [types] [cold].
        if (args is ["--gameapi-load", .. var load])
        {
            GameApiLoadRunner.Run(load);
            return;
        }

        // What one request of each path of that mix allocates: --gameapi-routes [calls] [apart [types]].
        if (args is ["--gameapi-routes", .. var routeArgs])
        {
            var counts = routeArgs.Where(a => a is not ("apart" or "types")).ToArray();
            GameApiLoadRunner.Routes(counts.Length > 0 ? int.Parse(counts[0], System.Globalization.CultureInfo.InvariantCulture) : 500, routeArgs.Contains("apart"), routeArgs.Contains("types"));
            return;
        }

        if (args is ["--gameapi-serve", var state, .. var serveOptions])
        {
            GameApiLoadRunner.Serve(state, serveOptions.Contains("types"), serveOptions.Contains("cold"));
            return;
        }

        // The enemy frame over a fixed stretch, without the harness: --enemy-frames N FRAMES,
        // --enemy-digest N FRAMES, --enemy-moves N FRAMES, --enemy-heap N TOP (the largest owners).
        if (args is [var mode and ("--enemy-frames" or "--enemy-digest" or "--enemy-moves" or "--enemy-heap"), var n, var f])
        {
            var (enemies, frames) = (int.Parse(n, System.Globalization.CultureInfo.InvariantCulture), int.Parse(f, System.Globalization.CultureInfo.InvariantCulture));
            if (mode == "--enemy-frames")
            {
                EnemyFrames.Time(enemies, frames);
            }
            else if (mode == "--enemy-heap")
            {
                EnemyFrames.Heap(enemies, frames);
            }
            else if (mode == "--enemy-moves")
            {
                EnemyFrames.Moves(enemies, frames);
            }
            else
            {
                EnemyFrames.Digest(enemies, frames);
            }

            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
    }
}
