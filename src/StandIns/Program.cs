namespace StandIns;

/// <summary>The stand-alone host: serves the stand-ins until stopped.</summary>
public static class StandInsProgram
{
    public static async Task<int> Main(string[] args)
    {
        // A stand-alone server is met by players as soon as it says it is up: it warms up first.
        var options = new StandInOptions { WarmUp = true };
        var unlockAll = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--port": options.HttpPort = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--realtime-port": options.RealtimePort = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--content": options.ContentDirectory = Path.GetFullPath(Next()); break;
                case "--state": options.StateDirectory = Path.GetFullPath(Next()); break;
                case "--unlock-all": unlockAll = true; break;
                case "--clock-offset":
                    var offsetText = Next();
                    if (OffsetClock.Parse(offsetText) is not { } offset)
                    {
                        Console.Error.WriteLine($"--clock-offset needs days, hours, minutes and seconds such as 1d, 26h or 7d3h30m, not \"{offsetText}\"");
                        return 2;
                    }

                    options.Clock = new OffsetClock(offset);
                    break;
                case "--fresh-state": options.FreshState = true; break;
                case "--bot-wait": StandIns.GameApi.Areas.RoomArea.BotWaitSeconds = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--missed-polls": StandIns.GameApi.Areas.RoomArea.MissedPolls = Math.Max(1, int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture)); break;
                case "-h" or "--help":
                    Console.WriteLine("usage: StandIns [--port P] [--realtime-port R] [--content DIR] [--state DIR] [--fresh-state] [--unlock-all] [--clock-offset 1d3h] [--bot-wait SECONDS] [--missed-polls N]");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        StandInServer started;
        try
        {
            started = await StandInServer.StartAsync(options);
        }
        catch (StandInStateException e)
        {
            Console.Error.WriteLine("[stand-ins] " + e.Message);
            return 1;
        }

        await using var server = started;
        if (unlockAll)
        {
            server.Module<StandIns.GameApi.GameApiModule>().WithState(players =>
            {
                StandIns.GameApi.Areas.UserArea.SetUnlockAll(players, true);
                return 0;
            });
        }

        Console.WriteLine($"http:     {server.BaseUrl}/");
        foreach (var line in server.Modules.OfType<IDescribesUrls>().SelectMany(m => m.DescribeUrls(server)))
        {
            Console.WriteLine(line);
        }

        Console.WriteLine($"realtime: 127.0.0.1:{server.RealtimePort} (tcp and udp)");
        Console.WriteLine("press Ctrl+C to stop");
        using var done = new ManualResetEventSlim();
        void Stop(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            done.Set();
        }

        // The web host would take SIGTERM for itself; both signals end the wait here instead.
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        done.Wait();
        return 0;
    }
}
