/*
 * Turns a command line into a running server and keeps the process alive until SIGINT or SIGTERM.
 * Main calls Parse first; a non-null result is the exit code and nothing is started. Otherwise the
 * options go to StandInServer.StartAsync, the unlock and bag switches are applied to the running
 * server's state, and only then are the addresses printed. Settings travel in the StandInOptions
 * object, except that the unlock switch comes back separately and two room settings are written to
 * static members while parsing.
 */
namespace StandIns;

/// <summary>The stand-alone host: serves the stand-ins until stopped.</summary>
public static class StandInsProgram
{
    public const string Usage = "usage: StandIns [--port P] [--realtime-port R] [--content DIR] [--state DIR] [--fresh-state] [--unlock-all] [--dev] [--clock-offset 1d3h] [--bot-wait SECONDS] [--missed-polls N] [--slow-replies MS] [--maintenance] [--client-disabled] [--growth-bag] [--full-bag] [--asset-version N [--asset-change NAME,NAME] [--asset-growth MB]] [--asset-fail TEXT[:TIMES][:HOW]]... [--asset-rate KB_PER_SECOND]";

    /// <summary>The bundle a newer asset version changes when the command line names none.</summary>
    public const string DefaultChangedAsset = "notice_resource";

    /// <summary>
    /// Returns 0 after a signal or the usage text, 1 when StartAsync throws StandInStateException,
    /// and 2 for a command line that Parse refuses.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        if (Parse(args, out var options, out var unlockAll) is { } exit)
        {
            return exit;
        }

        // Declared outside the try so that the catch covers the start alone, while the await using
        // below owns the server for the rest of the method.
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
        if (unlockAll || options.GrowthBag || options.FullBag)
        {
            server.Module<StandIns.GameApi.GameApiModule>().WithState(players =>
            {
                StandIns.GameApi.Areas.UserArea.SetUnlockAll(players, unlockAll);
                // --full-bag turns the growth bag on by itself and passes HeldMax instead of
                // BagStack; with both switches given, HeldMax is used.
                StandIns.GameApi.Areas.UserArea.SetGrowthBag(players, options.GrowthBag || options.FullBag, options.FullBag ? StandIns.GameApi.Areas.PresentArea.HeldMax : StandIns.GameApi.Areas.GrowthArea.BagStack);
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
            // Cancels the signal's default action, which would end the process before the server
            // is disposed; the event lets Main return normally instead.
            context.Cancel = true;
            done.Set();
        }

        // The web host would take SIGTERM for itself; both signals end the wait here instead.
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        // On the way out the locals are disposed in reverse order: the registrations, then the
        // event their handler sets, then the server.
        done.Wait();
        return 0;
    }

    /// <summary>
    /// The host's options from its command line; null to start, else the exit code (2 after a line
    /// telling what is wrong, 0 after the usage).
    /// </summary>
    public static int? Parse(string[] args, out StandInOptions options, out bool unlockAll)
    {
        ArgumentNullException.ThrowIfNull(args);

        // A stand-alone server is met by players as soon as it says it is up: it warms up first. Its
        // players' games left running past midnight go back to the title, whose login counts the day.
        // Each of its players draws from a seed of their own.
        options = new StandInOptions { WarmUp = true, NewDayCheck = true, RandomDraws = true };
        unlockAll = false;
        var failures = new List<StandIns.Assets.AssetFailure>();
        for (var i = 0; i < args.Length; i++)
        {
            // Catches a value-taking option in last place, so that Next cannot run past the array.
            // A new option with a value belongs here as well as in the switch and Usage; left out,
            // it would throw IndexOutOfRangeException when given last.
            if (i + 1 == args.Length && args[i] is "--port" or "--realtime-port" or "--content" or "--state" or "--clock-offset" or "--bot-wait" or "--missed-polls" or "--slow-replies" or "--asset-version" or "--asset-change" or "--asset-growth" or "--asset-fail" or "--asset-rate")
            {
                Console.Error.WriteLine($"{args[i]} needs a value");
                return 2;
            }

            // Moves the loop's own index, so the value is not read as an option afterwards. It is
            // taken as it stands: "--clock-offset -2h" works, and "--content --dev" names a
            // directory "--dev".
            string Next() => args[++i];
            int? Number(int min, int max)
            {
                // Read before Next moves i, so that the message names the option and not its
                // value.
                var option = args[i];
                var text = Next();
                if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number) && number >= min && number <= max)
                {
                    return number;
                }

                Console.Error.WriteLine($"{option} needs a whole number from {min} to {max}, not \"{text}\"");
                // Null means refused and already reported, so callers just return 2; 0 stays a
                // valid number.
                return null;
            }

            switch (args[i])
            {
                case "--port": if (Number(0, 65535) is not { } port) return 2; options.HttpPort = port; break;
                case "--realtime-port": if (Number(0, 65535) is not { } realtime) return 2; options.RealtimePort = realtime; break;
                case "--content": options.ContentDirectory = Path.GetFullPath(Next()); break;
                case "--state": options.StateDirectory = Path.GetFullPath(Next()); break;
                case "--unlock-all": unlockAll = true; break;
                case "--dev": options.DeveloperRequests = true; break;
                case "--clock-offset":
                    var offsetText = Next();
                    if (OffsetClock.Parse(offsetText) is not { } offset)
                    {
                        Console.Error.WriteLine($"--clock-offset needs days, hours, minutes and seconds such as 1d, 26h or 7d3h30m, not \"{offsetText}\"");
                        return 2;
                    }

                    // "1d3h" sets the clock 27 hours ahead, "-2h" two hours back.
                    options.Clock = new OffsetClock(offset);
                    break;
                case "--fresh-state": options.FreshState = true; break;
                // Stored in a static member, not in options: it holds for the whole process and
                // stays set even if a later argument makes Parse return 2.
                case "--bot-wait": if (Number(0, int.MaxValue) is not { } wait) return 2; StandIns.GameApi.Areas.RoomArea.BotWaitSeconds = wait; break;
                case "--missed-polls": if (Number(1, int.MaxValue) is not { } polls) return 2; StandIns.GameApi.Areas.RoomArea.MissedPolls = polls; break;
                case "--slow-replies": if (Number(0, 600_000) is not { } slow) return 2; options.ApiReplyDelay = TimeSpan.FromMilliseconds(slow); break;
                case "--maintenance": options.ApiMaintenance = true; break;
                case "--client-disabled": options.ClientDisabled = true; break;
                case "--growth-bag": options.GrowthBag = true; break;
                case "--full-bag": options.FullBag = true; break;
                case "--asset-version": if (Number(1, 999_999_999) is not { } assetVersion) return 2; options.AssetVersion = assetVersion; break;
                case "--asset-change":
                    // Trims names and drops blank ones: "a, b,,c" gives a, b and c. A second
                    // --asset-change replaces the first list.
                    options.ChangedAssets = [.. Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    break;
                // Megabytes to bytes: 3 becomes 3,145,728.
                case "--asset-growth": if (Number(0, 1024) is not { } growth) return 2; options.ChangedAssetsGrowth = growth * 1024L * 1024; break;
                case "--asset-rate": if (Number(1, 1_000_000) is not { } rate) return 2; options.AssetBytesPerSecond = rate * 1024L; break;
                case "--asset-fail":
                    if (!StandIns.Assets.AssetFailure.TryParse(Next(), out var failure, out var why))
                    {
                        Console.Error.WriteLine("--asset-fail: " + why);
                        return 2;
                    }

                    failures.Add(failure!);
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    // Reached only if no earlier argument was refused: "--port x --help" returns
                    // 2.
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // Checked after the loop so that the options may come in any order. --asset-version
        // accepts nothing below 1, so 0 here means it was not given.
        if (options.AssetVersion == 0 && (options.ChangedAssets.Count > 0 || options.ChangedAssetsGrowth > 0))
        {
            Console.Error.WriteLine("--asset-change and --asset-growth change the bundles of a newer asset version: give --asset-version N too");
            return 2;
        }

        if (options.AssetVersion > 0 && options.ChangedAssets.Count == 0)
        {
            options.ChangedAssets = [DefaultChangedAsset];
        }

        // Repeated --asset-fail options add up, in the order typed.
        options.AssetFailures = failures;
        return null;
    }
}
