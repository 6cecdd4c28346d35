using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace StandIns.Load;

/// <summary>
/// Many players at once against a running stand-in server over loopback, as the game sends its
/// requests: each registers, takes a token and its user id, then sends its rounds of requests.
/// The talkers post to the shared chat, read it and mark notices read with long lists of ids; the
/// others read their own record, items, decks and notices. For the load test and the bench: every
/// request's time is measured, every refusal counted.
/// </summary>
public static class GameApiLoad
{
    private const string Secret = "0123456789abcdef0123456789abcdef0123";

    /// <param name="Players">Players sending at once.</param>
    /// <param name="Rounds">Rounds of four requests each player sends after its start.</param>
    /// <param name="Talkers">How many of the players post to the chat and send notice lists.</param>
    /// <param name="Pause">A player's pause after each reply (a player reads before it taps again); zero sends back to back.</param>
    public sealed record Settings(int Players, int Rounds, int Talkers, TimeSpan Pause = default);

    /// <summary>What a run did: requests sent, those refused or failed (with the first of them), and the times of the quiet players' and the talkers' rounds.</summary>
    public sealed record Result(int Requests, int Failed, string? FirstFailure, IReadOnlyList<double> QuietMs, IReadOnlyList<double> TalkerMs, TimeSpan Took = default)
    {
        /// <summary>Every game API request of the run: when it was sent (from the run's start), its time, its path, its player's round (-1 for its registration) and whether a talker sent it.</summary>
        public IReadOnlyList<(TimeSpan At, double Ms, string Path, int Round, bool Talker)> Timeline { get; init; } = [];

        /// <summary>
        /// The rounds' times after each player's first round: the server's code has run once and
        /// every player is registered, so these are the figures of a running server rather than
        /// of its first second (the start, with every player arriving at once in a new process).
        /// </summary>
        public string DescribeWarm() =>
            $"after the first round: quiet players {Percentiles(Warm(talker: false))}; talkers {Percentiles(Warm(talker: true))}";

        private List<double> Warm(bool talker) => [.. Timeline.Where(t => t.Round > 0 && t.Talker == talker).Select(t => t.Ms)];

        /// <summary>The requests slower than <paramref name="ms"/> by the second of the run they were sent in, with their paths: where the tail comes from.</summary>
        public string DescribeSlow(double ms = 50)
        {
            var lines = Timeline.Where(t => t.Ms > ms).GroupBy(t => (int)t.At.TotalSeconds).OrderBy(g => g.Key).Select(g => FormattableString.Invariant(
                $"  second {g.Key}: {g.Count()} of {Timeline.Count(t => (int)t.At.TotalSeconds == g.Key)} over {ms:F0} ms, at most {g.Max(t => t.Ms):F0} ms ({string.Join(", ", g.GroupBy(t => t.Path).OrderByDescending(p => p.Count()).Select(p => p.Key + " " + p.Count()))})"));
            return string.Join(Environment.NewLine, lines.DefaultIfEmpty(FormattableString.Invariant($"  no request over {ms:F0} ms")));
        }

        public string Describe() =>
            FormattableString.Invariant($"{Requests} requests in {Took.TotalSeconds:F1} s, {Failed} failed")
            + $"{(FirstFailure == null ? "" : " (first: " + FirstFailure + ")")}; quiet players {Percentiles(QuietMs)}; talkers {Percentiles(TalkerMs)}";

        private static string Percentiles(IReadOnlyList<double> ms)
        {
            if (ms.Count == 0)
            {
                return "none";
            }

            var sorted = ms.Order().ToArray();
            double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            return FormattableString.Invariant($"p50 {At(0.5):F1} ms, p99 {At(0.99):F1} ms, max {sorted[^1]:F1} ms ({sorted.Length} requests)");
        }
    }

    public static Task<Result> RunAsync(StandInServer server, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(server);
        return RunAsync(new Uri(server.BaseUrl), settings);
    }

    /// <summary>The same against a stand-in server at <paramref name="baseUrl"/>, in this process or another (registrations from one address must not be limited there).</summary>
    public static async Task<Result> RunAsync(Uri baseUrl, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        ArgumentNullException.ThrowIfNull(settings);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Math.Min(settings.Players + 8, 512) }) { BaseAddress = baseUrl, Timeout = TimeSpan.FromMinutes(5) };
        var quiet = new List<double>();
        var talkers = new List<double>();
        var timeline = new List<(TimeSpan At, double Ms, string Path, int Round, bool Talker)>();
        var run = Stopwatch.StartNew();
        var requests = 0;
        var failed = 0;
        string? first = null;

        void Fail(string what)
        {
            Interlocked.Increment(ref failed);
            Interlocked.CompareExchange(ref first, what, null);
        }

        async Task<JsonNode?> CallAsync(string token, string path, JsonObject body, List<double>? times, int round = -1)
        {
            Interlocked.Increment(ref requests);
            var envelope = new JsonObject { ["aa"] = token, ["req_id"] = Guid.NewGuid().ToString("D"), ["body"] = body.ToJsonString() };
            using var form = new FormUrlEncodedContent([new("dd", envelope.ToJsonString())]);
            var at = run.Elapsed;
            var watch = Stopwatch.StartNew();
            using var reply = await http.PostAsync(GameApi.GameApiModule.Prefix + path, form).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            var ms = watch.Elapsed.TotalMilliseconds;
            lock (timeline)
            {
                timeline.Add((at, ms, path, round, times == talkers));
            }

            if (times != null)
            {
                lock (times)
                {
                    times.Add(ms);
                }
            }

            var parsed = reply.IsSuccessStatusCode ? JsonNode.Parse(text) : null;
            if (parsed?["error"]?["code"] is not JsonValue code || (int)code != 0)
            {
                Fail($"{path}: {(int)reply.StatusCode} {text[..Math.Min(200, text.Length)]}");
            }

            if (settings.Pause > TimeSpan.Zero)
            {
                await Task.Delay(settings.Pause).ConfigureAwait(false);
            }

            return parsed?["body"];
        }

        async Task PlayerAsync(int index)
        {
            // With a pause the players arrive spread over one pause, as players come, not all in one instant.
            if (settings.Pause > TimeSpan.Zero)
            {
                await Task.Delay(settings.Pause * index / settings.Players).ConfigureAwait(false);
            }

            Interlocked.Add(ref requests, 2);
            using var registered = await http.PostAsJsonAsync("/auth/register", new { secret_key = Secret }).ConfigureAwait(false);
            var device = registered.IsSuccessStatusCode ? (string?)(await registered.Content.ReadFromJsonAsync<JsonObject>().ConfigureAwait(false))?["device_id"] : null;
            if (device == null)
            {
                Fail("/auth/register: " + (int)registered.StatusCode);
                return;
            }

            using var issued = await http.PostAsJsonAsync("/auth/v2/accesstoken", new { secret_key = Secret, device_id = device }).ConfigureAwait(false);
            var token = issued.IsSuccessStatusCode ? (string?)(await issued.Content.ReadFromJsonAsync<JsonObject>().ConfigureAwait(false))?["access_token"] : null;
            if (token == null)
            {
                Fail("/auth/v2/accesstoken: " + (int)issued.StatusCode);
                return;
            }

            await CallAsync(token, "user/get_uid", new JsonObject { ["device_id"] = device }, null).ConfigureAwait(false);
            var talker = index < settings.Talkers;
            var noticeIds = new JsonArray([.. Enumerable.Range(1, 500).Select(i => (JsonNode)(7000 + i))]);
            for (var round = 0; round < settings.Rounds; round++)
            {
                if (talker)
                {
                    var content = new string((char)('a' + (round % 26)), 150);
                    await CallAsync(token, "chat/world_forward", new JsonObject { ["channel"] = index % 4, ["content"] = content }, talkers, round).ConfigureAwait(false);
                    await CallAsync(token, "chat/get_world_forward", new JsonObject { ["channel"] = index % 4 }, talkers, round).ConfigureAwait(false);
                    await CallAsync(token, "notice/read", new JsonObject { ["notice_ids"] = noticeIds.DeepClone() }, talkers, round).ConfigureAwait(false);
                    await CallAsync(token, "notice/info", [], talkers, round).ConfigureAwait(false);
                }
                else
                {
                    await CallAsync(token, "user/data", new JsonObject { ["uid"] = 0 }, quiet, round).ConfigureAwait(false);
                    await CallAsync(token, "item/info", [], quiet, round).ConfigureAwait(false);
                    await CallAsync(token, "deck/list", [], quiet, round).ConfigureAwait(false);
                    await CallAsync(token, "notice/info", [], quiet, round).ConfigureAwait(false);
                }
            }
        }

        run.Restart();
        await Task.WhenAll(Enumerable.Range(0, settings.Players).Select(i => Task.Run(() => PlayerAsync(i)))).ConfigureAwait(false);
        return new Result(requests, failed, first, quiet, talkers, run.Elapsed) { Timeline = timeline };
    }
}
