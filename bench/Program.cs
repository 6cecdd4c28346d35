using BenchmarkDotNet.Running;

namespace Bench;

// dotnet run -c Release --project bench -- --filter '*'
public static class BenchProgram
{
    public static void Main(string[] args)
    {
        // The relay load on its own, without the harness: --relay-load [clients] [per second] [seconds] [room size] [async].
        if (args is ["--relay-serve", ..])
        {
            RelayLoad.Serve();
            return;
        }

        if (args is ["--relay-load", .. var rest])
        {
            int At(int i, int fallback) => rest.Length > i ? int.Parse(rest[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
            var settings = new RelayLoad.Settings(At(0, 200), At(3, 10), At(1, 50), At(2, 60), Numbered: !rest.Contains("async"));
            Console.WriteLine(RelayLoad.Run(settings).Describe());
            return;
        }

        // Many players against the stand-ins' game API: --gameapi-load [players] [rounds] [talkers] [pause ms].
        if (args is ["--gameapi-load", .. var load])
        {
            int Arg(int i, int fallback) => load.Length > i ? int.Parse(load[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
            var state = Path.Combine(Path.GetTempPath(), "gameapi-load-" + Guid.NewGuid().ToString("N"));
            var server = StandIns.StandInServer.StartAsync(new StandIns.StandInOptions { StateDirectory = state }).GetAwaiter().GetResult();
            server.Module<StandIns.Account.AccountModule>().MaxRegistrationsPerAddressPerMinute = int.MaxValue;
            var settings = new StandIns.Load.GameApiLoad.Settings(Arg(0, 200), Arg(1, 20), Arg(2, 50), TimeSpan.FromMilliseconds(Arg(3, 0)));
            var result = StandIns.Load.GameApiLoad.RunAsync(server, settings).GetAwaiter().GetResult();
            Console.WriteLine(result.Describe());
            Console.WriteLine(result.DescribeWarm());
            Console.WriteLine(result.DescribeSlow());
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var bytes = Directory.GetFiles(state, StandIns.StandInDatabase.FileName + "*").Where(f => !f.EndsWith(StandIns.StandInDatabase.BackupSuffix, StringComparison.Ordinal)).Sum(f => new FileInfo(f).Length);
            Console.WriteLine(FormattableString.Invariant($"state: {bytes} bytes for {settings.Players} players, {bytes / Math.Max(1, settings.Players)} bytes a player"));
            Directory.Delete(state, recursive: true);
            return;
        }

        // The enemy frame over a fixed stretch, without the harness: --enemy-frames N FRAMES, --enemy-digest N FRAMES.
        if (args is [var mode and ("--enemy-frames" or "--enemy-digest"), var n, var f])
        {
            var (enemies, frames) = (int.Parse(n, System.Globalization.CultureInfo.InvariantCulture), int.Parse(f, System.Globalization.CultureInfo.InvariantCulture));
            if (mode == "--enemy-frames")
            {
                EnemyFrames.Time(enemies, frames);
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
