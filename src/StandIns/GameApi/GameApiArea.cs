using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIns.GameApi;

/// <summary>
/// One server area of the game API ("user", "unit", "quest", ...). Every non-abstract
/// implementation in this assembly is created once per game API server and asked for its paths,
/// so a new area is a new class and the core stays as it is. A player's state belongs in the
/// player's holdings or area section (kept in the database, in the request's transaction). The
/// handlers of paths added with <see cref="GameApiRoutes.AddOwn"/> run at once for different
/// players, so such an area keeps no state of its own.
/// </summary>
public interface IGameApiArea
{
    /// <summary>Adds a handler for each path the area serves.</summary>
    void Register(GameApiRoutes routes);
}

/// <summary>Answers one call of one path.</summary>
public delegate GameApiReply GameApiHandler(GameApiCall call);

/// <summary>
/// The path table the areas fill: each path exactly once, matched exactly (case and slashes). A
/// path added with <see cref="Add"/> runs alone, while no other request runs; one added with
/// <see cref="AddOwn"/> reads and writes only the calling player's holdings and sections, and runs
/// beside the requests of other players. One added with <see cref="AddDeveloper"/> is a request
/// of the development build's buttons, served only by a server started for developers.
/// </summary>
public sealed class GameApiRoutes
{
    private readonly Dictionary<string, (GameApiHandler Handler, bool Own, bool Developer)> _handlers = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public IReadOnlyCollection<string> Paths
    {
        get
        {
            lock (_gate)
            {
                return [.. _handlers.Keys];
            }
        }
    }

    /// <summary>The developer paths among <see cref="Paths"/>.</summary>
    public IReadOnlyCollection<string> DeveloperPaths
    {
        get
        {
            lock (_gate)
            {
                return [.. _handlers.Where(h => h.Value.Developer).Select(h => h.Key)];
            }
        }
    }

    /// <summary>Adds a path whose handler may see every player and the state they share.</summary>
    public void Add(string path, GameApiHandler handler) => Add(path, handler, own: false, developer: false);

    /// <summary>
    /// Adds a path whose handler sees only the calling player (a request that reaches another
    /// player or the shared state is rolled back and served again alone).
    /// </summary>
    public void AddOwn(string path, GameApiHandler handler) => Add(path, handler, own: true, developer: false);

    /// <summary>
    /// Adds a developer path of the calling player's own: it opens quests, features and boxes for
    /// nothing, so a server not started for developers answers it as an unknown path.
    /// </summary>
    public void AddDeveloper(string path, GameApiHandler handler) => Add(path, handler, own: true, developer: true);

    internal bool TryGet(string path, out GameApiHandler handler, out bool own, out bool developer)
    {
        lock (_gate)
        {
            var found = _handlers.TryGetValue(path, out var entry);
            (handler, own, developer) = entry;
            return found;
        }
    }

    private void Add(string path, GameApiHandler handler, bool own, bool developer)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate)
        {
            if (!_handlers.TryAdd(path, (handler, own, developer)))
            {
                throw new InvalidOperationException($"the game API path \"{path}\" is served twice");
            }
        }
    }
}

/// <summary>One call as a handler sees it. The player comes from the access token, never from the envelope's "uid".</summary>
public sealed class GameApiCall
{
    internal GameApiCall(GameApiModule api, string path, JsonObject envelope, JsonNode? body, string? deviceId, GamePlayers players)
    {
        Api = api;
        Path = path;
        Envelope = envelope;
        Body = body;
        DeviceId = deviceId;
        Players = players;
        Player = players.Find(deviceId);
    }

    public GameApiModule Api { get; }

    public string Path { get; }

    /// <summary>The request envelope (the form field "dd") as sent.</summary>
    public JsonObject Envelope { get; }

    /// <summary>The request body: the envelope's "body" text, parsed.</summary>
    public JsonNode? Body { get; }

    /// <summary>The device of a valid access token; null only on the paths open without one.</summary>
    public string? DeviceId { get; }

    /// <summary>The time of the request, in Unix seconds of the server's clock.</summary>
    public long Now => Api.Now;

    /// <summary>The players, in this request's transaction.</summary>
    public GamePlayers Players { get; }

    /// <summary>The registered player of that device; null before "user/get_uid" registered it.</summary>
    public GamePlayer? Player { get; }

    /// <summary>A text member of the body, or null.</summary>
    public string? BodyText(string key) =>
        Body is JsonObject o && o[key] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;

    /// <summary>An integer member of the body, or null.</summary>
    public long? BodyInteger(string key) =>
        Body is JsonObject o && o[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : null;
}

/// <summary>What a handler answers: the reply envelope's "error" and "body".</summary>
public sealed class GameApiReply
{
    private readonly Action<Utf8JsonWriter>? _write;
    private JsonNode? _body;

    private GameApiReply(int code, string message, JsonNode? body, Action<Utf8JsonWriter>? write = null)
    {
        Code = code;
        Message = message;
        _body = body;
        _write = write;
    }

    /// <summary>0 for success, a server error code otherwise.</summary>
    public int Code { get; }

    public string Message { get; }

    /// <summary>The body (a body written by its handler is read back as a tree when asked for).</summary>
    public JsonNode? Body
    {
        get
        {
            if (_body == null && _write != null)
            {
                var buffer = new System.Buffers.ArrayBufferWriter<byte>();
                using (var writer = new Utf8JsonWriter(buffer))
                {
                    _write(writer);
                }

                _body = JsonNode.Parse(buffer.WrittenSpan);
            }

            return _body;
        }
    }

    /// <summary>Writes the body as the reply carries it.</summary>
    internal void WriteBody(Utf8JsonWriter writer)
    {
        if (_write != null)
        {
            _write(writer);
        }
        else if (_body == null)
        {
            writer.WriteNullValue();
        }
        else
        {
            _body.WriteTo(writer);
        }
    }

    public static GameApiReply Ok(JsonNode? body = null) => new(0, "", body ?? new JsonObject());

    /// <summary>A reply carrying <paramref name="body"/> as it is, null too (the envelope's writer).</summary>
    internal static GameApiReply Holding(JsonNode? body) => new(0, "", body);

    /// <summary>
    /// A success whose body its handler writes itself, for the replies sent most often: no tree is
    /// built. <paramref name="write"/> runs after the request's transaction has ended, so it
    /// writes only what the handler read before.
    /// </summary>
    public static GameApiReply Ok(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        return new(0, "", null, write);
    }

    public static GameApiReply Error(int code, string message, JsonNode? body = null) => new(code, message ?? "", body ?? new JsonObject());
}
