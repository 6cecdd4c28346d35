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
/// Accounts are rows of the stand-ins' database, so they outlive the process with a state folder;
/// new ones are bounded per peer address and minute and in all. Tests can make it answer any
/// status, with or without a body, a set number of times.
/// </summary>
public sealed partial class AccountModule : IStandInModule, IDescribesUrls
{
    public const string Prefix = "/auth";
    private const int MaxBodyBytes = 64 * 1024;
    private const int KeptRequests = 1000;
    private const int KeyLength = 36;
    private readonly object _gate = new();
    private readonly Dictionary<string, TokenRecord> _tokens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LinkedList<TokenRecord>> _deviceTokens = new(StringComparer.Ordinal);
    private readonly LinkedList<TokenRecord> _issueOrder = new();
    private readonly Dictionary<string, RegistrationWindow> _registrations = new(StringComparer.Ordinal);
    private readonly ForcedAnswers<ForcedReply> _forced = new();
    private readonly ConcurrentQueue<AccountRequest> _requests = new();
    private TimeSpan _bodyTimeout = TimeSpan.FromSeconds(30);
    private TimeProvider _clock = TimeProvider.System;
    private StandInDatabase _db = null!;
    private DateTimeOffset _nextSweep;
    private long _accounts;

    /// <summary>Live tokens one device holds at most; a new one beyond them replaces its oldest.</summary>
    public const int TokensPerDevice = 8;

    /// <summary>Key pairs one e-mail account may hand out to further devices; a new one beyond them replaces the oldest.</summary>
    public const int AddedSecretsPerDevice = 16;

    /// <summary>New accounts (devices and launcher viewers) one peer address may create in a minute; more are refused with 429.</summary>
    public int MaxRegistrationsPerAddressPerMinute { get; set; } = 120;

    /// <summary>Accounts kept in all (devices, launcher viewers and e-mail accounts); a new one beyond them is refused with 507.</summary>
    public long MaxAccounts { get; set; } = 100_000;

    /// <summary>
    /// Token records the last issue looked at beside its own: the device's oldest beyond
    /// <see cref="TokensPerDevice"/> and what the sweep forgot or stopped at (tests check the index by it).
    /// </summary>
    public int LastIssueExamined { get; private set; }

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

    public int DeviceCount => _db.Run(tx => Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM account_devices"), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The database the accounts are kept in (its file is null when they are kept in memory).</summary>
    public StandInDatabase Database => _db;

    /// <summary>Opens the accounts' tables (the server's database, brought to this version) and maps the paths.</summary>
    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(server);
        _bodyTimeout = server.Options.RequestBodyTimeout;
        _clock = server.Options.Clock;
        _db = StandInDatabase.For(server);
        _db.Migrate("account", Migrations);
        if (server.Options.StateDirectory is { } folder && _db.Path != null)
        {
            ImportStateFile(Path.Combine(folder, "account.json"));
        }

        RecountAccounts();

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

    public Task StopAsync()
    {
        _db.Dispose();
        return Task.CompletedTask;
    }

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
            "/register" => Register(body, Address(context)),
            "/v2/accesstoken" => IssueToken(body),
            "/v2/accesstoken/verify" => Verify(context.Request.Headers.Authorization.ToString()),
            "/email/register" => RegisterEmail(body, Address(context)),
            "/email/migrate" => MigrateEmail(body),
            "/email/device" => AddDeviceByEmail(body),
            _ => (404, (object)"NOT FOUND"),
        };
        await WriteReplyAsync(context, status, reply).ConfigureAwait(false);
    }

    private (int, object) Register(string body, string address)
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

        if (AdmitAccount(address) is { } refusal)
        {
            return refusal;
        }

        var deviceId = Guid.NewGuid().ToString("D");
        _db.Run(tx => tx.Execute(
            "INSERT INTO account_devices (device_id, secret_sha256, idfv, created_at) VALUES ($id, $hash, $idfv, $at)",
            ("$id", deviceId), ("$hash", Hash(secret!)), ("$idfv", StringMember(request, "idfv")), ("$at", Now.Ticks)));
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
        // Only reads: on the read connections, beside the writes of registrations and players.
        if (deviceId == null || secret == null || !_db.RunDeferred(tx => SecretMatches(tx, deviceId, secret), _ => false))
        {
            return (401, "INVALID DEVICE");
        }

        return (200, NewToken(deviceId));
    }

    /// <summary>A new token for a device (or launcher viewer), its oldest beyond <see cref="TokensPerDevice"/> forgotten.</summary>
    private JsonObject NewToken(string deviceId)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        lock (_gate)
        {
            var examined = SweepTokens();
            var record = new TokenRecord(token, deviceId) { ExpiresAt = Now + TokenLifetime };
            if (!_deviceTokens.TryGetValue(deviceId, out var own))
            {
                _deviceTokens[deviceId] = own = new LinkedList<TokenRecord>();
            }

            record.OfDevice = own.AddLast(record);
            record.InOrder = _issueOrder.AddLast(record);
            _tokens[token] = record;
            while (own.Count > TokensPerDevice)
            {
                Forget(own.First!.Value);
                examined++;
            }

            LastIssueExamined = examined;
        }

        return new JsonObject { ["access_token"] = token, ["expires_in"] = (long)TokenLifetime.TotalSeconds };
    }

    /// <summary>
    /// Counts a new account against the peer's minute and the bound in all (under the lock); the
    /// refusal, or null when it may be made.
    /// </summary>
    private (int, object)? AdmitAccount(string address)
    {
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            if (_registrations.Count > 1024)
            {
                // Addresses whose minute has passed are forgotten, so the windows stay few.
                foreach (var stale in _registrations.Where(w => now - w.Value.Start >= TimeSpan.FromMinutes(1)).Select(w => w.Key).ToList())
                {
                    _registrations.Remove(stale);
                }
            }

            if (!_registrations.TryGetValue(address, out var window) || now - window.Start >= TimeSpan.FromMinutes(1))
            {
                _registrations[address] = window = new RegistrationWindow { Start = now };
            }

            if (window.Count >= MaxRegistrationsPerAddressPerMinute)
            {
                return (429, "TOO MANY REGISTRATIONS");
            }

            if (_accounts >= MaxAccounts)
            {
                return (507, "ACCOUNT LIMIT REACHED");
            }

            window.Count++;
            _accounts++;
            return null;
        }
    }

    private void RecountAccounts()
    {
        var count = _db.Run(tx => (long)tx.Scalar("SELECT (SELECT COUNT(*) FROM account_devices) + (SELECT COUNT(*) FROM account_viewers) + (SELECT COUNT(*) FROM account_emails)")!);
        lock (_gate)
        {
            _accounts = count;
        }
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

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

    /// <summary>
    /// Forgets tokens expired longer than <see cref="ForgetExpiredAfter"/>, at most once a minute
    /// (under the lock). Tokens are issued with one lifetime, so the oldest issued expire first: the
    /// sweep reads from the front of the issue order and stops at the first it keeps.
    /// </summary>
    private int SweepTokens()
    {
        var now = _clock.GetUtcNow();
        if (now < _nextSweep)
        {
            return 0;
        }

        _nextSweep = now + TimeSpan.FromMinutes(1);
        var forget = now.UtcDateTime - ForgetExpiredAfter;
        var examined = 0;
        while (_issueOrder.First is { } oldest)
        {
            examined++;
            if (oldest.Value.ExpiresAt > forget)
            {
                break;
            }

            Forget(oldest.Value);
        }

        return examined;
    }

    /// <summary>Drops a token from the table and both orders (under the lock).</summary>
    private void Forget(TokenRecord record)
    {
        _tokens.Remove(record.Token);
        _issueOrder.Remove(record.InOrder!);
        var own = record.OfDevice!.List!;
        own.Remove(record.OfDevice);
        if (own.Count == 0)
        {
            _deviceTokens.Remove(record.DeviceId);
        }
    }

    private sealed class TokenRecord(string token, string deviceId)
    {
        public string Token { get; } = token;

        public string DeviceId { get; } = deviceId;

        public DateTime ExpiresAt { get; set; }

        public LinkedListNode<TokenRecord>? OfDevice { get; set; }

        public LinkedListNode<TokenRecord>? InOrder { get; set; }
    }

    private sealed class RegistrationWindow
    {
        public DateTimeOffset Start { get; init; }

        public int Count { get; set; }
    }

    private sealed record ForcedReply(int Status, string? Body, string ContentType);
}
