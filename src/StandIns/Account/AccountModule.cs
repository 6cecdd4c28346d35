using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns.Account;

/// <summary>One request the account service received, as tests read it.</summary>
public sealed record AccountRequest(string Path, string Method, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// The account service of the client SDK under "/auth": "/register", "/v2/accesstoken" and
/// "/v2/accesstoken/verify". It issues random access tokens, checks each device's secret key
/// (stored only as a hash), and never takes a device id on the client's word: a token is only
/// issued to the device whose secret matches, and a check reads only the token. The doubled
/// slash that plain joining of a base URL ending in "/" and the prefix produces is accepted.
/// Tests can make it answer any status, with or without a body, a set number of times.
/// </summary>
public sealed partial class AccountModule : IStandInModule, IDescribesUrls
{
    public const string Prefix = "/auth";
    private const int MaxBodyBytes = 64 * 1024;
    private const int KeptRequests = 1000;
    private const int KeyLength = 36;
    private readonly object _gate = new();
    private readonly Dictionary<string, DeviceRecord> _devices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TokenRecord> _tokens = new(StringComparer.Ordinal);
    private readonly ForcedAnswers<ForcedReply> _forced = new();
    private readonly ConcurrentQueue<AccountRequest> _requests = new();
    private TimeSpan _bodyTimeout = TimeSpan.FromSeconds(30);
    private TimeProvider _clock = TimeProvider.System;
    private StateFile? _state;
    private DateTimeOffset _nextSweep;
    private long _issued;

    /// <summary>Live tokens one device holds at most; a new one beyond them replaces its oldest.</summary>
    public const int TokensPerDevice = 8;

    /// <summary>Lifetime of a new access token.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// How long an expired token is still known, so a check answers "EXPIRED TOKEN" (which the
    /// client renews quietly) rather than "INVALID TOKEN"; then it is forgotten.
    /// </summary>
    public TimeSpan ForgetExpiredAfter { get; set; } = TimeSpan.FromDays(1);

    /// <summary>Tokens kept (live, or expired and not yet swept).</summary>
    public int TokenCount
    {
        get
        {
            lock (_gate)
            {
                return _tokens.Count;
            }
        }
    }

    /// <summary>Requests received, oldest first (the last thousand).</summary>
    public IReadOnlyList<AccountRequest> Requests => [.. _requests];

    public int DeviceCount
    {
        get
        {
            lock (_gate)
            {
                return _devices.Count;
            }
        }
    }

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(server);
        _bodyTimeout = server.Options.RequestBodyTimeout;
        _clock = server.Options.Clock;
        _state = StateFile.Open(server, "account.json", "account", ReadState, _devices.Clear, StateJson);

        // Routing does not match a doubled slash, so the service reads its own paths.
        if (routes is IApplicationBuilder app)
        {
            app.Use(async (context, next) =>
            {
                var path = CollapseSlashes(context.Request.Path.Value ?? "");
                if (path.StartsWith(Prefix + "/", StringComparison.Ordinal))
                {
                    await HandleAsync(context, path[Prefix.Length..]).ConfigureAwait(false);
                    return;
                }

                if (path.StartsWith(LauncherPrefix + "/", StringComparison.Ordinal))
                {
                    await HandleLauncherAsync(context, path).ConfigureAwait(false);
                    return;
                }

                await next(context).ConfigureAwait(false);
            });
        }
    }

    public Task StartAsync(StandInServer server, CancellationToken cancellationToken)
    {
        _state?.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync() => _state?.DisposeAsync().AsTask() ?? Task.CompletedTask;

    public IEnumerable<string> DescribeUrls(StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        yield return $"account:  {server.BaseUrl}{Prefix}/ (register, v2/accesstoken, v2/accesstoken/verify, email/register, email/migrate, email/device)";
        yield return $"launcher: {server.BaseUrl}{LauncherPrefix}/{{app}}/ (get_access_token, update_onetime_token, register, add_device)";
    }

    /// <summary>
    /// The next <paramref name="count"/> requests to <paramref name="path"/> (below "/auth", or
    /// null for any path) are answered with this status and body instead of being served.
    /// </summary>
    public void Answer(string? path, int status, string? body = null, string contentType = "text/plain", int count = 1)
    {
        _forced.Add(path, new ForcedReply(status, body, contentType), count);
    }

    /// <summary>Drops every forced reply not used yet.</summary>
    public void ClearAnswers()
    {
        _forced.Clear();
    }

    /// <summary>Every token issued so far now answers "EXPIRED TOKEN".</summary>
    public void ExpireTokens()
    {
        lock (_gate)
        {
            foreach (var token in _tokens.Values)
            {
                token.ExpiresAt = Now.AddSeconds(-1);
            }
        }
    }

    public void ClearRequests() => _requests.Clear();

    /// <summary>The device a live token was issued to (other stand-ins find the player this way).</summary>
    public bool TryGetDeviceForToken(string? token, out string deviceId)
    {
        lock (_gate)
        {
            if (token != null && _tokens.TryGetValue(token, out var record) && record.ExpiresAt > Now)
            {
                deviceId = record.DeviceId;
                return true;
            }
        }

        deviceId = "";
        return false;
    }

    private static string CollapseSlashes(string path)
    {
        if (!path.Contains("//", StringComparison.Ordinal))
        {
            return path;
        }

        var text = new StringBuilder(path.Length);
        foreach (var c in path)
        {
            if (c != '/' || text.Length == 0 || text[^1] != '/')
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The request's body, recorded under <paramref name="path"/>; null once the request is answered
    /// already (a body that could not be read, or a forced reply for the path).
    /// </summary>
    private async Task<string?> ReadRequestAsync(HttpContext context, string path)
    {
        var read = await StandInHttp.ReadBodyAsync(context.Request, MaxBodyBytes, _bodyTimeout).ConfigureAwait(false);
        Record(context.Request, path, read.Text);
        if (read.Text is not { } body)
        {
            await StandInHttp.WriteAsync(context, read.Status, read.Reason).ConfigureAwait(false);
            return null;
        }

        if (_forced.Take(path) is { } forced)
        {
            await StandInHttp.WriteAsync(context, forced.Status, forced.Body, forced.ContentType).ConfigureAwait(false);
            return null;
        }

        return body;
    }

    /// <summary>Writes a handler's reply: a JSON node as "application/json", a string as plain text.</summary>
    private static async Task WriteReplyAsync(HttpContext context, int status, object reply)
    {
        if (reply is JsonNode json)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(json.ToJsonString()).ConfigureAwait(false);
        }
        else
        {
            await StandInHttp.WriteAsync(context, status, (string)reply).ConfigureAwait(false);
        }
    }

    private async Task HandleAsync(HttpContext context, string path)
    {
        if (await ReadRequestAsync(context, path).ConfigureAwait(false) is not { } body)
        {
            return;
        }

        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await StandInHttp.WriteAsync(context, 405, "METHOD NOT ALLOWED").ConfigureAwait(false);
            return;
        }

        var (status, reply) = path switch
        {
            "/register" => Register(body),
            "/v2/accesstoken" => IssueToken(body),
            "/v2/accesstoken/verify" => Verify(context.Request.Headers.Authorization.ToString()),
            "/email/register" => RegisterEmail(body),
            "/email/migrate" => MigrateEmail(body),
            "/email/device" => AddDeviceByEmail(body),
            _ => (404, (object)"NOT FOUND"),
        };
        await WriteReplyAsync(context, status, reply).ConfigureAwait(false);
    }

    private (int, object) Register(string body)
    {
        if (StandInHttp.ParseObject(body, out var malformed) is not { } request)
        {
            return (400, "MALFORMED REQUEST: " + malformed);
        }

        var secret = StringMember(request, "secret_key");
        if (!IsKey(secret))
        {
            return (400, "INVALID SECRET KEY");
        }

        var deviceId = Guid.NewGuid().ToString("D");
        lock (_gate)
        {
            _devices[deviceId] = new DeviceRecord(Hash(secret!), StringMember(request, "idfv"));
            _state?.Changed();
        }

        return (200, new JsonObject { ["device_id"] = deviceId });
    }

    private (int, object) IssueToken(string body)
    {
        if (StandInHttp.ParseObject(body, out var malformed) is not { } request)
        {
            return (400, "MALFORMED REQUEST: " + malformed);
        }

        var secret = StringMember(request, "secret_key");
        var deviceId = StringMember(request, "device_id");
        lock (_gate)
        {
            if (deviceId == null || secret == null || !_devices.TryGetValue(deviceId, out var device)
                || !SecretMatches(deviceId, device, secret))
            {
                return (401, "INVALID DEVICE");
            }

            SweepTokens();
            var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            _tokens[token] = new TokenRecord(deviceId) { ExpiresAt = Now + TokenLifetime, Serial = ++_issued };
            LimitTokens(deviceId);
            return (200, new JsonObject { ["access_token"] = token, ["expires_in"] = (long)TokenLifetime.TotalSeconds });
        }
    }

    private (int, object) Verify(string authorization)
    {
        const string scheme = "kwauth ";
        if (!authorization.StartsWith(scheme, StringComparison.Ordinal))
        {
            return (401, "NO TOKEN");
        }

        lock (_gate)
        {
            if (!_tokens.TryGetValue(authorization[scheme.Length..], out var record))
            {
                return (401, "INVALID TOKEN");
            }

            return record.ExpiresAt <= Now ? (401, "EXPIRED TOKEN") : (200, new JsonObject());
        }
    }

    private void Record(HttpRequest request, string path, string? body)
    {
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        _requests.Enqueue(new AccountRequest(path, request.Method, headers, body ?? ""));
        while (_requests.Count > KeptRequests)
        {
            _requests.TryDequeue(out _);
        }
    }
    private static string? StringMember(JsonObject json, string name) =>
        json[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static bool IsKey(string? key) => key is { Length: KeyLength } && key.All(c => c is > ' ' and <= '~');

    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    /// <summary>Forgets tokens expired longer than <see cref="ForgetExpiredAfter"/>, at most once a minute (under the lock).</summary>
    private void SweepTokens()
    {
        var now = _clock.GetUtcNow();
        if (now < _nextSweep)
        {
            return;
        }

        _nextSweep = now + TimeSpan.FromMinutes(1);
        var forget = now.UtcDateTime - ForgetExpiredAfter;
        foreach (var (token, _) in _tokens.Where(t => t.Value.ExpiresAt <= forget).ToList())
        {
            _tokens.Remove(token);
        }
    }

    /// <summary>Keeps the newest <see cref="TokensPerDevice"/> tokens of a device (under the lock).</summary>
    private void LimitTokens(string deviceId)
    {
        var own = _tokens.Where(t => t.Value.DeviceId == deviceId).ToList();
        if (own.Count <= TokensPerDevice)
        {
            return;
        }

        foreach (var (token, _) in own.OrderBy(t => t.Value.Serial).Take(own.Count - TokensPerDevice))
        {
            _tokens.Remove(token);
        }
    }

    /// <summary>The devices of a state file read at start.</summary>
    private void ReadState(JsonNode? state)
    {
        if (state is JsonObject read && read["devices"] is JsonObject devices)
        {
            foreach (var (id, value) in devices)
            {
                if (value is JsonObject device && device["secret_sha256"]?.GetValue<string>() is { } hash)
                {
                    _devices[id] = new DeviceRecord(Convert.FromHexString(hash), device["idfv"]?.GetValue<string>());
                }
            }
        }
    }

    /// <summary>The devices as the state file keeps them (the writer calls it; it takes the lock).</summary>
    private string StateJson()
    {
        lock (_gate)
        {
            var devices = new JsonObject();
            foreach (var (id, device) in _devices)
            {
                devices[id] = new JsonObject { ["secret_sha256"] = Convert.ToHexString(device.SecretHash), ["idfv"] = device.Idfv };
            }

            return new JsonObject { ["devices"] = devices }.ToJsonString();
        }
    }

    private sealed record DeviceRecord(byte[] SecretHash, string? Idfv);

    private sealed record TokenRecord(string DeviceId)
    {
        public DateTime ExpiresAt { get; set; }

        public long Serial { get; init; }
    }

    private sealed record ForcedReply(int Status, string? Body, string ContentType);
}
