using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace StandIns.Account;

/// <summary>
/// E-mail accounts: "/email/register" binds an address and password to a registered device,
/// "/email/migrate" hands the account's device id to another registered device (which from then on
/// holds the account with its own secret), "/email/device" gives a new device a fresh key pair for
/// the account. Refusals are 400 JSON bodies with "code" "000"–"002" or a "reason" object. Wrong
/// passwords count per address; after <see cref="MaxTrials"/> of them the address is locked for
/// <see cref="LockDuration"/>, and refusals carry "expires_in" (seconds left) and "trial_counter".
/// Passwords are kept only as salted hashes; e-mail accounts live in memory only.
/// </summary>
public sealed partial class AccountModule
{
    private const int MinPasswordLength = 8;
    private readonly Dictionary<string, EmailAccount> _emails = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, List<byte[]>> _addedSecrets = new(StringComparer.Ordinal);

    /// <summary>Wrong passwords an address takes before it is locked.</summary>
    public int MaxTrials { get; set; } = 5;

    /// <summary>How long a locked address stays locked.</summary>
    public TimeSpan LockDuration { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>The service's clock (tests move it).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    public int EmailAccountCount
    {
        get
        {
            lock (_gate)
            {
                return _emails.Count;
            }
        }
    }

    private static JsonObject Refusal(string? code, string? reasonKey = null, int expiresIn = 0, int trials = 0, bool counters = false)
    {
        var body = new JsonObject { ["is_error"] = true };
        if (code != null)
        {
            body["code"] = code;
        }

        if (reasonKey != null)
        {
            body["reason"] = new JsonObject { [reasonKey] = "invalid" };
        }

        if (counters)
        {
            body["expires_in"] = expiresIn;
            body["trial_counter"] = trials;
        }

        return body;
    }

    private static byte[] HashPassword(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, 10_000, HashAlgorithmName.SHA256, 32);

    private static bool IsAddress(string? email) =>
        email is { Length: > 2 and <= 254 } && email.IndexOf('@', StringComparison.Ordinal) is > 0 and var at && at < email.Length - 1;

    private bool SecretMatches(string deviceId, DeviceRecord device, string secret)
    {
        var hash = Hash(secret);
        return CryptographicOperations.FixedTimeEquals(device.SecretHash, hash)
            || (_addedSecrets.TryGetValue(deviceId, out var added) && added.Exists(h => CryptographicOperations.FixedTimeEquals(h, hash)));
    }

    /// <summary>The device id of a registered device whose secret matches, or null (call under the lock).</summary>
    private string? AuthenticDevice(JsonObject request)
    {
        var deviceId = StringMember(request, "device_id");
        var secret = StringMember(request, "secret_key");
        return deviceId != null && secret != null && _devices.TryGetValue(deviceId, out var device) && SecretMatches(deviceId, device, secret)
            ? deviceId
            : null;
    }

    private (int, object) RegisterEmail(string body)
    {
        if (StandInHttp.ParseObject(body) is not { } request)
        {
            return (400, "MALFORMED REQUEST");
        }

        var email = StringMember(request, "email");
        var password = StringMember(request, "password");
        lock (_gate)
        {
            if (AuthenticDevice(request) is not { } deviceId)
            {
                return (400, Refusal(null, "device_id"));
            }

            if (!IsAddress(email))
            {
                return (400, Refusal("000", "email"));
            }

            if (password is not { Length: >= MinPasswordLength })
            {
                return (400, Refusal("001", "password"));
            }

            if (_emails.ContainsKey(email!))
            {
                return (400, Refusal("002", "email"));
            }

            var salt = RandomNumberGenerator.GetBytes(16);
            _emails[email!] = new EmailAccount(deviceId, salt, HashPassword(password, salt));
            return (200, new JsonObject { ["is_success"] = true });
        }
    }

    private (int, object) MigrateEmail(string body)
    {
        if (StandInHttp.ParseObject(body) is not { } request)
        {
            return (400, "MALFORMED REQUEST");
        }

        lock (_gate)
        {
            if (AuthenticDevice(request) is not { } newDeviceId)
            {
                return (400, Refusal("000", counters: true));
            }

            var (refusal, account) = CheckPassword(request);
            if (refusal != null)
            {
                return (400, refusal);
            }

            // The account moves: its device id now opens with the taking device's secret.
            var oldDeviceId = account!.DeviceId;
            var taking = _devices[newDeviceId];
            _devices[oldDeviceId] = taking;
            _addedSecrets.Remove(oldDeviceId);
            _state?.Changed();
            return (200, new JsonObject { ["old_device_id"] = oldDeviceId });
        }
    }

    private (int, object) AddDeviceByEmail(string body)
    {
        if (StandInHttp.ParseObject(body) is not { } request)
        {
            return (400, "MALFORMED REQUEST");
        }

        lock (_gate)
        {
            var (refusal, account) = CheckPassword(request);
            if (refusal != null)
            {
                return (400, refusal);
            }

            var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(18)).ToLowerInvariant();
            if (!_addedSecrets.TryGetValue(account!.DeviceId, out var added))
            {
                _addedSecrets[account.DeviceId] = added = [];
            }

            added.Add(Hash(secret));
            return (200, new JsonObject { ["device_id"] = account.DeviceId, ["secret_key"] = secret });
        }
    }

    /// <summary>Checks address and password, counting failures and locking (call under the lock).</summary>
    private (JsonObject? Refusal, EmailAccount? Account) CheckPassword(JsonObject request)
    {
        var email = StringMember(request, "email");
        var password = StringMember(request, "password");
        if (email == null || password == null)
        {
            return (Refusal("001", email == null ? "email" : "password", counters: true), null);
        }

        if (!_emails.TryGetValue(email, out var account))
        {
            return (Refusal("001", "email", counters: true), null);
        }

        var now = Clock();
        if (account.LockedUntil > now)
        {
            return (Refusal("002", expiresIn: (int)Math.Ceiling((account.LockedUntil - now).TotalSeconds), trials: account.Trials, counters: true), null);
        }

        if (CryptographicOperations.FixedTimeEquals(account.PasswordHash, HashPassword(password, account.Salt)))
        {
            account.Trials = 0;
            return (null, account);
        }

        account.Trials++;
        if (account.Trials >= MaxTrials)
        {
            account.LockedUntil = now + LockDuration;
            return (Refusal("002", expiresIn: (int)LockDuration.TotalSeconds, trials: account.Trials, counters: true), null);
        }

        return (Refusal("001", "password", trials: account.Trials, counters: true), null);
    }

    private sealed class EmailAccount(string deviceId, byte[] salt, byte[] passwordHash)
    {
        public string DeviceId { get; } = deviceId;

        public byte[] Salt { get; } = salt;

        public byte[] PasswordHash { get; } = passwordHash;

        public int Trials { get; set; }

        public DateTime LockedUntil { get; set; }
    }
}
