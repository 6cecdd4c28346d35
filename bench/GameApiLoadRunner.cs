using System.Diagnostics;
using System.Globalization;
using StandIns;
using StandIns.Load;

namespace Bench;

/// <summary>
/// The game API under many players, without the harness: a stand-in server with its state in a
/// file, and the players of <see cref="GameApiLoad"/> sending to it over loopback. With "apart" the
/// server runs in a process of its own (this program with --gameapi-serve), so the players'
/// clients share neither its processors' time nor its collector; the server's processor time and
/// collector pauses over the run are then printed too.
/// </summary>
public static class GameApiLoadRunner
{
    public static void Run(string[] args)
    {
        var apart = args.Contains("apart");
        var types = args.Contains("types");
        var cold = args.Contains("cold");
        var numbers = args.Where(a => a is not ("apart" or "types" or "cold")).ToArray();
        int Arg(int i, int fallback) => numbers.Length > i ? int.Parse(numbers[i], CultureInfo.InvariantCulture) : fallback;
        var settings = new GameApiLoad.Settings(Arg(0, 200), Arg(1, 20), Arg(2, 50), TimeSpan.FromMilliseconds(Arg(3, 0)));
        var state = Path.Combine(Path.GetTempPath(), "gameapi-load-" + Guid.NewGuid().ToString("N"));
        GameApiLoad.Result result;
        string? serverLine = null;
        if (apart)
        {
            using var server = StartServer(state, types, cold);
            var url = new Uri(server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server process did not start"));
            if (!cold)
            {
                // The players' clients are warmed up too (against a scratch server of this
                // process): a cold client holds its players' first requests back and then sends
                // them all at once, which players of their own processes do not.
                StandInServer.WarmUpAsync().GetAwaiter().GetResult();
            }

            result = GameApiLoad.RunAsync(url, settings).GetAwaiter().GetResult();
            server.StandardInput.Close();
            serverLine = server.StandardOutput.ReadToEnd().Trim();
            server.WaitForExit();
            if (serverLine.Split(' ').SkipWhile(w => w != "allocated").Skip(1).FirstOrDefault() is { } allocated
                && long.TryParse(allocated, NumberStyles.Integer, CultureInfo.InvariantCulture, out var allocatedBytes))
            {
                serverLine += Environment.NewLine + FormattableString.Invariant($"server: {allocatedBytes / 1024.0 / Math.Max(1, result.Requests):F1} KB allocated a request");
            }
        }
        else
        {
            var starting = Stopwatch.StartNew();
            var server = StandInServer.StartAsync(new StandInOptions { StateDirectory = state, WarmUp = !cold }).GetAwaiter().GetResult();
            Console.WriteLine(FormattableString.Invariant($"server started in {starting.Elapsed.TotalMilliseconds:F0} ms{(cold ? "" : " (with its warm-up)")}; compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms so far"));
            server.Module<StandIns.Account.AccountModule>().MaxRegistrationsPerAddressPerMinute = int.MaxValue;
            var (methods, compiling) = (System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime());
            result = GameApiLoad.RunAsync(server, settings).GetAwaiter().GetResult();
            Console.WriteLine(FormattableString.Invariant($"during the run: {System.Runtime.JitInfo.GetCompiledMethodCount() - methods} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:F0} ms, server and clients (first compilations and the faster tiers of hot ones)"));
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Console.WriteLine(result.Describe());
        Console.WriteLine(result.DescribeWarm());
        Console.WriteLine(result.DescribeSlow());
        if (serverLine != null)
        {
            Console.WriteLine(serverLine);
        }

        Console.WriteLine(DescribeRows(Path.Combine(state, StandInDatabase.FileName), settings.Players));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var bytes = Directory.GetFiles(state, StandInDatabase.FileName + "*").Where(f => !f.EndsWith(StandInDatabase.BackupSuffix, StringComparison.Ordinal)).Sum(f => new FileInfo(f).Length);
        Console.WriteLine(FormattableString.Invariant($"state: {bytes} bytes for {settings.Players} players, {bytes / Math.Max(1, settings.Players)} bytes a player"));
        Directory.Delete(state, recursive: true);
    }

    /// <summary>What the players' rows hold a player: their sections' text, holdings and the account rows.</summary>
    private static string DescribeRows(string file, int players)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = file, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        double Each(string sql)
        {
            using var command = db.CreateCommand();
            command.CommandText = sql;
            return Convert.ToDouble(command.ExecuteScalar() ?? 0, CultureInfo.InvariantCulture) / Math.Max(1, players);
        }

        return FormattableString.Invariant(
            $"rows a player: sections {Each("SELECT COUNT(*) FROM game_sections"):F1} holding {Each("SELECT COALESCE(SUM(length(CAST(data AS BLOB))), 0) FROM game_sections"):F0} bytes of text, {Each("SELECT COUNT(*) FROM game_holdings"):F1} holdings, {Each("SELECT COUNT(*) FROM game_chat"):F2} talks");
    }

    /// <summary>
    /// What one request of each path of the load's mix allocates in this process (server and
    /// client, which sends the request and reads the reply through without keeping it), one player
    /// sending each path <paramref name="calls"/> times in turn, beside a path whose handler does
    /// next to nothing: the difference is the path's own.
    /// </summary>
    public static void Routes(int calls, bool apart = false, bool types = false)
    {
        // Apart, the server is a process of its own that tells what it has allocated when asked
        // (a line on its input): the figures are then the server's alone.
        StandInServer? server = null;
        Process? serving = null;
        string baseUrl;
        var state = Path.Combine(Path.GetTempPath(), "gameapi-routes-" + Guid.NewGuid().ToString("N"));
        if (apart)
        {
            serving = StartServer(state, types, cold: false);
            baseUrl = serving.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server process did not start");
        }
        else
        {
            server = StandInServer.StartAsync(new StandInOptions()).GetAwaiter().GetResult();
            baseUrl = server.BaseUrl;
        }

        long Allocated()
        {
            if (serving == null)
            {
                return GC.GetTotalAllocatedBytes(precise: true);
            }

            serving.StandardInput.WriteLine("allocated");
            serving.StandardInput.Flush();
            return long.Parse(serving.StandardOutput.ReadLine()!, CultureInfo.InvariantCulture);
        }

        using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
        const string secret = "0123456789abcdef0123456789abcdef0123";
        var device = (string)System.Text.Json.Nodes.JsonNode.Parse(Post("/auth/register", "{\"secret_key\":\"" + secret + "\"}"))!["device_id"]!;
        var token = (string)System.Text.Json.Nodes.JsonNode.Parse(Post("/auth/v2/accesstoken", "{\"secret_key\":\"" + secret + "\",\"device_id\":\"" + device + "\"}"))!["access_token"]!;
        var ids = string.Join(",", Enumerable.Range(7001, 500));
        (string Path, string Body)[] paths =
        [
            ("version/client_version", "{}"),
            ("user/get_uid", "{}"),
            ("user/data", "{\"uid\":0}"),
            ("item/info", "{}"),
            ("deck/list", "{}"),
            ("notice/info", "{}"),
            ("notice/read", "{\"notice_ids\":[" + ids + "]}"),
            ("chat/world_forward", "{\"channel\":1,\"content\":\"" + new string('a', 150) + "\"}"),
            ("chat/get_world_forward", "{\"channel\":1}"),
        ];
        foreach (var (path, body) in paths)
        {
            Call(path, body);
        }

        long Each(string path, string body)
        {
            var before = Allocated();
            for (var i = 0; i < calls; i++)
            {
                Call(path, body);
            }

            return (Allocated() - before) / calls;
        }

        var floor = Each(paths[0].Path, paths[0].Body);
        Console.WriteLine(FormattableString.Invariant($"{paths[0].Path}: {floor / 1024.0:F1} KB a request ({(apart ? "the server" : "client and server")})"));
        foreach (var (path, body) in paths.Skip(1))
        {
            Console.WriteLine(FormattableString.Invariant($"{path}: {(Each(path, body) - floor) / 1024.0:F1} KB a request more"));
        }

        if (serving != null)
        {
            serving.StandardInput.Close();
            var told = serving.StandardOutput.ReadToEnd();
            if (types)
            {
                Console.WriteLine(told.Trim());
            }

            serving.WaitForExit();
            serving.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(state, recursive: true);
        }

        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();

        string Post(string path, string json)
        {
            using var content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
            using var reply = http.PostAsync(path, content).GetAwaiter().GetResult();
            return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }

        void Call(string path, string body)
        {
            var envelope = new System.Text.Json.Nodes.JsonObject { ["aa"] = token, ["req_id"] = Guid.NewGuid().ToString("D"), ["body"] = body }.ToJsonString();
            using var form = new FormUrlEncodedContent([new("dd", envelope)]);
            using var request = new HttpRequestMessage(HttpMethod.Post, StandIns.GameApi.GameApiModule.Prefix + path) { Content = form };

            // The reply is read through and dropped (through a pooled buffer), so the figures are
            // the server's and the request's, not the client's copies of a long reply.
            using var reply = http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
            using var stream = reply.Content.ReadAsStream();
            stream.CopyTo(Stream.Null);
        }
    }

    /// <summary>The server of a run apart: prints its address, serves until its input closes, then prints its processor time and collector pauses.</summary>
    public static void Serve(string state, bool types = false, bool cold = false)
    {
        using var sampler = types ? new AllocationSampler() : null;
        var server = StandInServer.StartAsync(new StandInOptions { StateDirectory = state, WarmUp = !cold }).GetAwaiter().GetResult();
        server.Module<StandIns.Account.AccountModule>().MaxRegistrationsPerAddressPerMinute = int.MaxValue;
        Console.WriteLine(server.BaseUrl);
        using var me = Process.GetCurrentProcess();
        var (processor, paused, allocated, started) = (me.TotalProcessorTime, GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(precise: true), Stopwatch.StartNew());
        // Each line "allocated" is answered with the bytes allocated so far; the input's end ends the run.
        while (Console.In.ReadLine() is { } line)
        {
            if (line == "allocated")
            {
                Console.WriteLine(GC.GetTotalAllocatedBytes(precise: true).ToString(CultureInfo.InvariantCulture));
            }
        }

        me.Refresh();
        var wall = started.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant(
            $"server: processor {(me.TotalProcessorTime - processor).TotalSeconds:F1} s over {wall:F1} s, collector pauses {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms ({GC.CollectionCount(0)} collections, {GC.CollectionCount(2)} of the oldest generation), peak working set {me.PeakWorkingSet64 / (1 << 20)} MB, allocated {GC.GetTotalAllocatedBytes(precise: true) - allocated} bytes"));
        if (sampler != null)
        {
            Console.WriteLine(sampler.Describe());
        }

        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static Process StartServer(string state, bool types, bool cold)
    {
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(GameApiLoadRunner).Assembly.Location);
        info.ArgumentList.Add("--gameapi-serve");
        info.ArgumentList.Add(state);
        if (types)
        {
            info.ArgumentList.Add("types");
        }

        if (cold)
        {
            info.ArgumentList.Add("cold");
        }

        return Process.Start(info)!;
    }

    /// <summary>
    /// The runtime's allocation samples (one about every 100 KB allocated) by type: which objects
    /// the server's bytes go to.
    /// </summary>
    private sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        private readonly Dictionary<string, long> _bytes = [];

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is not { } names)
            {
                return;
            }

            var type = e.Payload![names.IndexOf("TypeName")] as string ?? "?";
            var amount = Convert.ToInt64(e.Payload[names.IndexOf("AllocationAmount64")], CultureInfo.InvariantCulture);
            lock (_bytes)
            {
                _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
            }
        }

        public string Describe()
        {
            lock (_bytes)
            {
                var total = Math.Max(1, _bytes.Values.Sum());
                return "allocation samples by type:" + Environment.NewLine + string.Join(Environment.NewLine, _bytes.OrderByDescending(b => b.Value).Take(25)
                    .Select(b => FormattableString.Invariant($"  {100.0 * b.Value / total,5:F1} % {b.Key}")));
            }
        }
    }
}
