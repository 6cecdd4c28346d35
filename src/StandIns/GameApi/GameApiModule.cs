using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using StandIns.Account;

namespace StandIns.GameApi;

/// <summary>One request the game API received, as tests read it.</summary>
/// <param name="Path">The path below "/api/", exactly as sent.</param>
/// <param name="Fields">The form fields in the order sent.</param>
public sealed record GameApiRequest(
    string Path,
    string Method,
    string? ContentType,
    IReadOnlyList<KeyValuePair<string, string>> Fields,
    IReadOnlyDictionary<string, string> Headers)
{
    /// <summary>The envelope text (form field "dd"), or null.</summary>
    public string? Dd => Fields.FirstOrDefault(f => f.Key == "dd").Value;
}

/// <summary>
/// The game API server under "/api/": one POST per path with the request envelope in the form field
/// "dd"; the answer is the reply envelope {"expect_cp", "error", "body"}. The player is the device of
/// the envelope's access token "aa" (checked with the account service); every path but
/// "user/get_uid" and "version/client_version" answers HTTP 401 without a valid token, before the
/// path is looked up. A request sent again with the same "req_id" gets the reply of its first
/// handling, and its handler does not run again. The paths come from the <see cref="IGameApiArea"/>
/// classes. The players, their holdings and their areas' state are rows of the stand-ins' database
/// (<see cref="StandInDatabase"/>): each request's handler runs in one transaction, so one that
/// fails changes nothing. The requests of different players run at once when their paths see only
/// the calling player (<see cref="GameApiRoutes.AddOwn"/>); one player's requests run one at a
/// time, and a request that may see other players or change what they share runs alone. Tests can
/// switch on maintenance, any HTTP status or raw reply, an error code, a newer master-data version
/// and the client-version stop.
/// </summary>
public sealed class GameApiModule : IStandInModule, IDescribesUrls
{
    public const string Prefix = "/api/";
    public const string FormField = "dd";

    /// <summary>The two paths open without an access token.</summary>
    public static readonly IReadOnlySet<string> OpenPaths = new HashSet<string>(StringComparer.Ordinal)
    {
        "user/get_uid",
        "version/client_version",
    };

    /// <summary>The error code of a request the database could not serve now (locked by another process, disk full); its message says why.</summary>
    public const int ServerBusyCode = 9000;

    // Bounds of what a long-running server keeps: at most about 64 MiB of recorded requests.
    private const int MaxBodyBytes = 256 * 1024;
    private const int KeptRequests = 256;
    private const int KeptReplies = 4096;

    /// <summary>
    /// The bytes of the kept replies (for re-sent request ids) in all; past it the oldest are let go.
    /// A chat read answers up to 40 KB, so the count alone let a server that is polled keep some
    /// 170 MB of replies.
    /// </summary>
    public long MaxKeptReplyBytes { get; set; } = 16L << 20;

    /// <summary>The bytes of the replies kept for re-sent request ids now.</summary>
    public long KeptReplyBytes
    {
        get
        {
            lock (_gate)
            {
                return _keptReplyBytes;
            }
        }
    }

    private long _keptReplyBytes;

    // Guards the recorded requests, the kept replies and the areas' list; never held while a handler runs.
    private readonly object _gate = new();
    private readonly RequestGates _gates = new();

    // When each player last made a request of this run (Unix seconds): the friend list's online tab.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, long> _lastRequest = new();
    private readonly HashSet<string> _escalated = new(StringComparer.Ordinal);
    private readonly GameApiRoutes _routes = new();
    private readonly List<IGameApiArea> _areas;
    private readonly ForcedAnswers<ForcedReply> _forced = new();
    private readonly Dictionary<string, byte[]> _replies = new(StringComparer.Ordinal);
    private readonly Queue<string> _replyOrder = new();
    private readonly List<string> _handled = [];
    private readonly Queue<GameApiRequest> _requests = new();
    private AccountModule? _account;
    private StandInDatabase? _db;
    private TimeProvider _clock = TimeProvider.System;
    private TimeSpan _bodyTimeout = TimeSpan.FromSeconds(30);
    private TimeSpan _replyDelay;
    private long _servedAlone;
    private StandInServer? _server;

    public GameApiModule()
    {
        _areas = [.. typeof(GameApiModule).Assembly.GetTypes()
            .Where(t => typeof(IGameApiArea).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IGameApiArea)Activator.CreateInstance(t)!)];
        foreach (var area in _areas)
        {
            area.Register(_routes);
        }
    }

    /// <summary>Every path served (the developer paths only while <see cref="DeveloperRequests"/> is on).</summary>
    public IReadOnlyCollection<string> Paths => DeveloperRequests ? _routes.Paths : [.. _routes.Paths.Except(_routes.DeveloperPaths, StringComparer.Ordinal)];

    /// <summary>Whether the development build's requests are served (<see cref="StandInOptions.DeveloperRequests"/>); off, they answer as unknown paths.</summary>
    public bool DeveloperRequests { get; set; }

    /// <summary>The credentials of the versus rooms' real-time topics, which the relay checks.</summary>
    public RoomCredentials RoomCredentials { get; } = new();

    /// <summary>The port of the real-time relay the rooms name (0 while none runs).</summary>
    public int RealtimePort => _server?.RealtimePort ?? 0;

    /// <summary>Whether a session of an earlier day than its player's last login is sent back to the title (<see cref="StandInOptions.NewDayCheck"/>).</summary>
    public bool NewDayCheck { get; set; }

    /// <summary>Whether each player draws from a random seed of their own (<see cref="StandInOptions.RandomDraws"/>).</summary>
    public bool RandomDraws { get; set; }

    /// <summary>
    /// Seconds a league entry waits alone on this server before it gets a bot; unset, the process's
    /// <see cref="Areas.RoomArea.BotWaitSeconds"/>. A server of its own (a test's) may shorten it
    /// without touching the other servers of the process.
    /// </summary>
    public int? BotWaitSeconds { get; set; }

    /// <summary>While true every request is answered with HTTP 503 (maintenance).</summary>
    public bool Maintenance { get; set; }

    /// <summary>"expect_cp.latest_data_version" of every reply: the newest master-data version.</summary>
    public int LatestDataVersion { get; set; }

    /// <summary>"expect_cp.disable" of every reply: above 0 when this client version may no longer be used.</summary>
    public int Disable { get; set; }

    /// <summary>Requests received, oldest first (the last 256).</summary>
    public IReadOnlyList<GameApiRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>The paths whose handler ran, in order, the last thousand (a re-sent request id does not run it again).</summary>
    public IReadOnlyList<string> Handled
    {
        get
        {
            lock (_gate)
            {
                return [.. _handled];
            }
        }
    }

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(server);
        _account = server.Module<AccountModule>();
        _server = server;
        _clock = server.Options.Clock;
        NewDayCheck = server.Options.NewDayCheck;
        RandomDraws = server.Options.RandomDraws;
        DeveloperRequests = server.Options.DeveloperRequests;
        _bodyTimeout = server.Options.RequestBodyTimeout;
        _replyDelay = server.Options.ApiReplyDelay;
        Maintenance = server.Options.ApiMaintenance;
        Disable = server.Options.ClientDisabled ? 1 : 0;
        LatestDataVersion = server.Options.AssetVersion;
        _db = StandInDatabase.For(server);
        _db.Migrate("gameapi", GamePlayers.Migrations);
        if (server.Options.StateDirectory is { } folder && _db.Path != null)
        {
            ImportStateFile(Path.Combine(folder, "gameapi.json"));
        }

        // The routing table collapses nothing but matches no doubled slash either, and two paths of
        // the game begin with one ("/pay_gacha/lineup"), so the module reads the raw path itself.
        if (routes is IApplicationBuilder app)
        {
            app.Use(async (context, next) =>
            {
                var raw = context.Request.Path.Value ?? "";
                if (raw.StartsWith(Prefix, StringComparison.Ordinal))
                {
                    await HandleAsync(context, raw[Prefix.Length..]).ConfigureAwait(false);
                    return;
                }

                await next(context).ConfigureAwait(false);
            });
        }
    }

    public Task StartAsync(StandInServer server, CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync()
    {
        _db?.Dispose();
        _db = null;
        return Task.CompletedTask;
    }

    public IEnumerable<string> DescribeUrls(StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        yield return $"game API: {server.BaseUrl}{Prefix} ({Paths.Count} paths)";
    }

    /// <summary>
    /// The next <paramref name="count"/> requests to <paramref name="path"/> (null: any path) get this
    /// HTTP status and raw body, after <paramref name="delay"/> and once <paramref name="heldUntil"/>
    /// (when given) has completed, instead of being served.
    /// </summary>
    public void Answer(string? path, int status, string? body = null, int count = 1, TimeSpan delay = default, string contentType = "application/json", Task? heldUntil = null)
    {
        _forced.Add(path, new ForcedReply(status, body, null, "", contentType, delay, heldUntil), count);
    }

    /// <summary>The next <paramref name="count"/> requests to <paramref name="path"/> (null: any path) are answered with this error code, their handler not run.</summary>
    public void FailWith(string? path, int code, string message = "", int count = 1)
    {
        _forced.Add(path, new ForcedReply(200, null, code, message ?? "", "application/json", TimeSpan.Zero, null), count);
    }

    /// <summary>Adds the paths of one more area while running (tests serve paths of their own this way).</summary>
    public void AddArea(IGameApiArea area)
    {
        ArgumentNullException.ThrowIfNull(area);
        lock (_gate)
        {
            area.Register(_routes);
            _areas.Add(area);
        }
    }

    /// <summary>Switches every test switch off.</summary>
    public void ClearSwitches()
    {
        _forced.Clear();
        Maintenance = false;
        LatestDataVersion = 0;
        Disable = 0;
    }

    public void ClearRequests()
    {
        lock (_gate)
        {
            _requests.Clear();
            _handled.Clear();
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> while no request runs, in one transaction of the players'
    /// database, writing back what it changed (tests set up players this way).
    /// </summary>
    public T WithState<T>(Func<GamePlayers, T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _gates.EnterAlone();
        try
        {
            return Database.Run(tx =>
            {
                var players = new GamePlayers(tx, clock: _clock);
                var result = action(players);
                players.Save();
                return result;
            });
        }
        finally
        {
            _gates.ExitAlone();
        }
    }

    /// <summary>The server's clock, in Unix seconds (stamina recovers by it).</summary>
    public long Now => _clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>When the player last made a request since this server started, in Unix seconds; 0 for none.</summary>
    public long LastRequest(long uid) => _lastRequest.TryGetValue(uid, out var at) ? at : 0;

    private StandInDatabase Database => _db ?? throw new InvalidOperationException("the game API server is not running");

    /// <summary>The reply envelope text.</summary>
    public string Envelope(int code, string message, JsonNode? body) => new JsonObject
    {
        ["expect_cp"] = new JsonObject { ["latest_data_version"] = LatestDataVersion, ["disable"] = Disable },
        ["error"] = new JsonObject { ["code"] = code, ["message"] = message },
        ["body"] = body,
    }.ToJsonString();

    /// <summary>
    /// The reply envelope as the UTF-8 bytes sent, the same as <see cref="Envelope"/>'s text:
    /// written straight from the body into the thread's buffer, with no tree around it.
    /// </summary>
    public byte[] EnvelopeBytes(int code, string message, JsonNode? body) => EnvelopeBytes(code, message, GameApiReply.Holding(body));

    private byte[] EnvelopeBytes(int code, string message, GameApiReply body) => PooledJson.Write(
        (Api: this, Code: code, Message: message, Body: body),
        static (writer, reply) =>
        {
            writer.WriteStartObject();
            writer.WriteStartObject("expect_cp");
            writer.WriteNumber("latest_data_version", reply.Api.LatestDataVersion);
            writer.WriteNumber("disable", reply.Api.Disable);
            writer.WriteEndObject();
            writer.WriteStartObject("error");
            writer.WriteNumber("code", reply.Code);
            writer.WriteString("message", reply.Message);
            writer.WriteEndObject();
            writer.WritePropertyName("body");
            reply.Body.WriteBody(writer);

            writer.WriteEndObject();
        },
        static (written, _) => written.ToArray());

    private async Task HandleAsync(HttpContext context, string path)
    {
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await StandInHttp.WriteAsync(context, 405, "METHOD NOT ALLOWED", "text/plain").ConfigureAwait(false);
            return;
        }

        var read = await StandInHttp.ReadBodyAsync(context.Request, MaxBodyBytes, _bodyTimeout).ConfigureAwait(false);
        if (read.Text is not { } text)
        {
            await StandInHttp.WriteAsync(context, read.Status, read.Reason, "text/plain").ConfigureAwait(false);
            return;
        }

        var fields = ParseForm(text);
        Record(context.Request, path, fields);
        if (_replyDelay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(_replyDelay, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        if (_forced.Take(path) is { } forced)
        {
            try
            {
                if (forced.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(forced.Delay, context.RequestAborted).ConfigureAwait(false);
                }

                if (forced.HeldUntil is { } held)
                {
                    await held.WaitAsync(context.RequestAborted).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }

            if (forced.Code is { } code)
            {
                await StandInHttp.WriteAsync(context, 200, Envelope(code, forced.Message, new JsonObject()), "application/json").ConfigureAwait(false);
            }
            else
            {
                await StandInHttp.WriteAsync(context, forced.Status, forced.Body, forced.ContentType).ConfigureAwait(false);
            }

            return;
        }

        if (Maintenance)
        {
            await StandInHttp.WriteAsync(context, 503, "MAINTENANCE", "text/plain").ConfigureAwait(false);
            return;
        }

        var (status, contentType, reply) = Serve(path, fields);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        await context.Response.Body.WriteAsync(reply).ConfigureAwait(false);
    }

    private (int Status, string ContentType, byte[] Reply) Serve(string path, List<KeyValuePair<string, string>> fields)
    {
        var dd = fields.Where(f => f.Key == FormField).Select(f => f.Value).FirstOrDefault();
        var envelope = StandInHttp.ParseObject(dd, out var malformed);
        var token = envelope?["aa"] is JsonValue aa && aa.TryGetValue<string>(out var t) ? t : null;
        string? deviceId = null;
        if (!string.IsNullOrEmpty(token) && _account != null && _account.TryGetDeviceForToken(token, out var device))
        {
            deviceId = device;
        }

        // The session comes before the path: an unknown path without a valid token is a 401 too.
        if (deviceId == null && !OpenPaths.Contains(path))
        {
            return (401, "text/plain", Plain("UNAUTHORIZED"));
        }

        if (envelope == null)
        {
            return (400, "text/plain", Plain("MALFORMED ENVELOPE: " + malformed));
        }

        var requestId = envelope["req_id"] is JsonValue r && r.TryGetValue<string>(out var id) ? id : "";

        // A request of one player runs beside other players' requests; one that may see other
        // players or their shared state, or comes without a player, runs alone.
        var found = _routes.TryGet(path, out var handler, out var own, out var developer) && (!developer || DeveloperRequests);
        var alone = !found || !own || deviceId == null;
        if (!alone)
        {
            var held = _gates.EnterPlayer(deviceId!);
            try
            {
                return ServeHeld(path, envelope, deviceId, requestId, handler, onlyDevice: deviceId);
            }
            catch (SharedStateException e)
            {
                // Rolled back having written nothing: served again below, alone.
                bool first;
                lock (_gate)
                {
                    first = _escalated.Add(path);
                }

                if (first)
                {
                    Console.Error.WriteLine($"[stand-ins] game API {path} is served as one player's but {e.Message}; such a request is served again alone");
                }
            }
            finally
            {
                _gates.ExitPlayer(held);
            }
        }

        _gates.EnterAlone();
        Interlocked.Increment(ref _servedAlone);
        try
        {
            return ServeHeld(path, envelope, deviceId, requestId, found ? handler : null, onlyDevice: null);
        }
        finally
        {
            _gates.ExitAlone();
        }
    }

    /// <summary>How many requests ran alone, holding every other request out (those served again alone counted too).</summary>
    public long ServedAlone => Interlocked.Read(ref _servedAlone);

    /// <summary>The paths served as one player's whose request reached other players or the shared state, and so ran alone.</summary>
    public IReadOnlyCollection<string> Escalated
    {
        get
        {
            lock (_gate)
            {
                return [.. _escalated];
            }
        }
    }

    // Serves one request under its gates: a request of one player (onlyDevice set) holds that
    // player's gate, so the kept reply of its request id and its handling cannot interleave with a
    // re-send, and its reads see no other request's writes to that player.
    private (int Status, string ContentType, byte[] Reply) ServeHeld(string path, JsonObject envelope, string? deviceId, string requestId, GameApiHandler? handler, string? onlyDevice)
    {
        // A re-send is recognised per sender: the token's device, or without one on the open paths
        // the request's body, so no one reads another player's reply by guessing a request id.
        var sender = deviceId ?? "open:" + (envelope["body"] is JsonValue b && b.TryGetValue<string>(out var sent) ? sent : "");
        var replyKey = requestId.Length == 0 ? null : sender + "\n" + path + "\n" + requestId;
        lock (_gate)
        {
            if (replyKey != null && _replies.TryGetValue(replyKey, out var kept))
            {
                return (200, "application/json", kept);
            }
        }

        if (handler == null)
        {
            return (404, "text/plain", Plain("NOT FOUND"));
        }

        if (!TryParseBody(envelope, out var body, out var bodyReason))
        {
            return (400, "text/plain", Plain("MALFORMED BODY: " + bodyReason));
        }

        // One transaction per request: a handler that throws or refuses changes nothing. A request
        // of one player reads as it goes and writes at its end, so others run while it works.
        GameApiReply result;
        try
        {
            GameApiReply Work(StandInTransaction tx)
            {
                var players = new GamePlayers(tx, onlyDevice, readOnUse: true, clock: _clock);
                var call = new GameApiCall(this, path, envelope, body, deviceId, players);
                if (NewDayCheck && call.Player is { } dated && Areas.LoginBonusArea.IsFromEarlierDay(dated, path, call.Now))
                {
                    return GameApiReply.Error(Areas.LoginBonusArea.NewDayCode, "the day has changed since the player's login");
                }

                call.Player?.SettleStamina(call.Now, GameMaster.Param("REC_STAMINA_DELAY", 300));
                if (call.Player is { } player)
                {
                    _lastRequest[player.Uid] = call.Now;
                    Areas.TowerArea.SettleRefills(player.Section(Areas.TowerArea.Section), call.Now);
                    Areas.MissionArea.SettleDay(player, call.Now);
                }

                var reply = handler(call);
                Areas.MissionArea.NoteEnd(call, reply);
                players.Save();
                return reply;
            }

            result = onlyDevice == null
                ? Database.Run(Work, reply => reply.Code == 0)
                : Database.RunDeferred(Work, reply => reply.Code == 0);
        }
        catch (SharedStateException)
        {
            throw;
        }
        catch (PlayerStateFullException e)
        {
            Console.Error.WriteLine($"[stand-ins] game API {path} refused: {e.Message}");
            return (200, "application/json", EnvelopeBytes(Areas.UserArea.InvalidCode, "the player's state is full", new JsonObject()));
        }
        catch (StandInStorageException e)
        {
            // Not kept as the request id's reply: the client's re-send runs the request again.
            return (200, "application/json", EnvelopeBytes(ServerBusyCode, "server busy: " + e.Reason, new JsonObject()));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"[stand-ins] game API {path} failed: {e.GetType().Name}: {e.Message}");
            return (500, "text/plain", Plain("INTERNAL ERROR"));
        }

        var text = EnvelopeBytes(result.Code, result.Message, result);
        lock (_gate)
        {
            _handled.Add(path);
            if (_handled.Count > 1000)
            {
                _handled.RemoveRange(0, _handled.Count - 1000);
            }

            if (replyKey != null)
            {
                Keep(replyKey, text);
            }
        }

        return (200, "application/json", text);
    }

    /// <summary>
    /// Players of the JSON file an earlier version kept are taken into the database once, and the
    /// file is then renamed ".imported". A file that cannot be read is reported and left where it is.
    /// </summary>
    private void ImportStateFile(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var state = JsonNode.Parse(File.ReadAllText(path));
            WithState(players =>
            {
                players.Import(state);
                return 0;
            });
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"[stand-ins] game API state {path} could not be read ({e.GetType().Name}); it is left as it is and not imported");
            return;
        }

        try
        {
            File.Move(path, path + ".imported", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[stand-ins] game API state {path} was imported but could not be renamed: {e.Message}");
        }
    }

    private static byte[] Plain(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    private void Keep(string key, byte[] reply)
    {
        if (reply.Length > MaxKeptReplyBytes)
        {
            return;
        }

        if (_replies.Remove(key, out var replaced))
        {
            _keptReplyBytes -= replaced.Length;
        }

        _replies[key] = reply;
        _keptReplyBytes += reply.Length;
        _replyOrder.Enqueue(key);
        while (_replyOrder.Count > KeptReplies || _keptReplyBytes > MaxKeptReplyBytes)
        {
            if (_replies.Remove(_replyOrder.Dequeue(), out var old))
            {
                _keptReplyBytes -= old.Length;
            }
        }
    }

    /// <summary>The envelope's "body" is a JSON text inside a JSON string; a missing one reads as {}.</summary>
    private static bool TryParseBody(JsonObject envelope, out JsonNode? body, out string reason)
    {
        body = null;
        reason = "";
        if (!envelope.TryGetPropertyValue("body", out var node) || node == null)
        {
            body = new JsonObject();
            return true;
        }

        if (node is not JsonValue value || !value.TryGetValue<string>(out var text))
        {
            reason = "\"body\" is not a JSON text in a string";
            return false;
        }

        return StandInHttp.TryParse(text, out body, out reason);
    }

    private void Record(HttpRequest request, string path, List<KeyValuePair<string, string>> fields)
    {
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        lock (_gate)
        {
            _requests.Enqueue(new GameApiRequest(path, request.Method, request.ContentType, fields, headers));
            while (_requests.Count > KeptRequests)
            {
                _requests.Dequeue();
            }
        }
    }

    /// <summary>URL-encoded form fields in order ("+" is a space); a malformed escape keeps the text as sent.</summary>
    internal static List<KeyValuePair<string, string>> ParseForm(string text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new(Unescape(name), Unescape(value)));
        }

        return fields;
    }

    private static string Unescape(string text)
    {
        var spaced = text.Replace('+', ' ');
        try
        {
            return Uri.UnescapeDataString(spaced);
        }
        catch (UriFormatException)
        {
            return spaced;
        }
    }

    private sealed record ForcedReply(int Status, string? Body, int? Code, string Message, string ContentType, TimeSpan Delay, Task? HeldUntil);
}
