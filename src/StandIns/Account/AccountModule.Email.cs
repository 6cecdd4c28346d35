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
/// Passwords are kept only as salted hashes, in the accounts' database.
/// </summary>
public sealed partial class AccountModule
{
    private const int MinPasswordLength = 8;

    /// <summary>Wrong passwords an address takes before it is locked.</summary>
    public int MaxTrials { get; set; } = 5;

    /// <summary>How long a locked address stays locked.</summary>
    public TimeSpan LockDuration { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>The service's clock (tests move it).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    public int EmailAccountCount => _db.Run(tx => Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM account_emails"), System.Globalization.CultureInfo.InvariantCulture));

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

    /// <summary>The device id of a registered device whose secret matches, or null.</summary>
    private static string? AuthenticDevice(StandInTransaction tx, JsonObject request)
    {
        var deviceId = StringMember(request, "device_id");
        var secret = StringMember(request, "secret_key");
        return deviceId != null && secret != null && SecretMatches(tx, deviceId, secret) ? deviceId : null;
    }

    /// <summary>E-mail addresses are one account whatever their case.</summary>
    private static string EmailKey(string email) => email.ToUpperInvariant();

    private static bool EmailTaken(StandInTransaction tx, string email) =>
        tx.Scalar("SELECT 1 FROM account_emails WHERE email_key = $key", ("$key", EmailKey(email))) != null;

    private static void AddEmail(StandInTransaction tx, string email, string deviceId, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        tx.Execute(
            "INSERT INTO account_emails (email_key, device_id, salt, password_hash) VALUES ($key, $device, $salt, $hash)",
            ("$key", EmailKey(email)), ("$device", deviceId), ("$salt", salt), ("$hash", HashPassword(password, salt)));
    }

    /// <summary>
    /// Binds an address and password to a registered device as "/email/register" does, without its
    /// request (tests and tools set up an account to take over); false when the device is unknown,
    /// the address or password unfit, or the address taken.
    /// </summary>
    public bool AddEmailAccount(string deviceId, string email, string password) => _db.Run(tx =>
    {
        if (tx.Scalar("SELECT 1 FROM account_devices WHERE device_id = $id", ("$id", deviceId)) == null
            || !IsAddress(email) || password is not { Length: >= MinPasswordLength } || EmailTaken(tx, email))
        {
            return false;
        }

        AddEmail(tx, email, deviceId, password);
        return true;
    });

    private (int, object) RegisterEmail(string body, string address)
    {
        if (StandInHttp.ParseObject(body) is not { } request)
        {
            return (400, "MALFORMED REQUEST");
        }

        var email = StringMember(request, "email");
        var password = StringMember(request, "password");
        var (status, reply) = _db.Run<(int, object)>(tx =>
        {
            if (AuthenticDevice(tx, request) is not { } deviceId)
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

            if (EmailTaken(tx, email!))
            {
                return (400, Refusal("002", "email"));
            }

            if (AdmitAccount(address) is { } refusal)
            {
                return refusal;
            }

            AddEmail(tx, email!, deviceId, password);
            return (200, new JsonObject { ["is_success"] = true });
        });
        return (status, reply);
    }

    private (int, object) MigrateEmail(string body)
    {
        if (StandInHttp.ParseObject(body) is not { } request)
        {
            return (400, "MALFORMED REQUEST");
        }

        return _db.Run<(int, object)>(tx =>
        {
            if (AuthenticDevice(tx, request) is not { } newDeviceId)
            {
                return (400, Refusal("000", counters: true));
            }

            var (refusal, account) = CheckPassword(tx, request);
            if (refusal != null)
            {
                return (400, refusal);
            }

            // The account moves: its device id now opens with the taking device's secret.
            var oldDeviceId = account!.DeviceId;
            tx.Execute(
                "UPDATE account_devices SET (secret_sha256, idfv) = (SELECT secret_sha256, idfv FROM account_devices WHERE device_id = $new) WHERE device_id = $old",
                ("$new", newDeviceId), ("$old", oldDeviceId));
            tx.Execute("DELETE FROM account_added_secrets WHERE device_id = $old", ("$old", oldDeviceId));
            return (200, new JsonObject { ["old_device_id"] = oldDeviceId });
        });
    }

    private (int, object) AddDeviceByEmail(string body)
    {
        if (StandInHttp.ParseObject(body) is not { } request)
        {
            return (400, "MALFORMED REQUEST");
        }

        return _db.Run<(int, object)>(tx =>
        {
            var (refusal, account) = CheckPassword(tx, request);
            if (refusal != null)
            {
                return (400, refusal);
            }

            // The account's further key pairs are bounded: the oldest beyond the bound no longer opens it.
            var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(18)).ToLowerInvariant();
            tx.Execute("INSERT INTO account_added_secrets (device_id, secret_sha256) VALUES ($id, $hash)", ("$id", account!.DeviceId), ("$hash", Hash(secret)));
            tx.Execute(
                "DELETE FROM account_added_secrets WHERE device_id = $id AND id NOT IN (SELECT id FROM account_added_secrets WHERE device_id = $id ORDER BY id DESC LIMIT $keep)",
                ("$id", account.DeviceId), ("$keep", AddedSecretsPerDevice));
            return (200, new JsonObject { ["device_id"] = account.DeviceId, ["secret_key"] = secret });
        });
    }

    /// <summary>Checks address and password, counting failures and locking.</summary>
    private (JsonObject? Refusal, EmailAccount? Account) CheckPassword(StandInTransaction tx, JsonObject request)
    {
        var email = StringMember(request, "email");
        var password = StringMember(request, "password");
        if (email == null || password == null)
        {
            return (Refusal("001", email == null ? "email" : "password", counters: true), null);
        }

        EmailAccount account;
        using (var row = tx.Query("SELECT device_id, salt, password_hash, trials, locked_until FROM account_emails WHERE email_key = $key", ("$key", EmailKey(email))))
        {
            if (!row.Read())
            {
                return (Refusal("001", "email", counters: true), null);
            }

            account = new EmailAccount(row.GetString(0), (byte[])row[1], (byte[])row[2])
            {
                Trials = row.GetInt32(3),
                LockedUntil = new DateTime(row.GetInt64(4), DateTimeKind.Utc),
            };
        }

        var now = Clock();
        if (account.LockedUntil > now)
        {
            return (Refusal("002", expiresIn: (int)Math.Ceiling((account.LockedUntil - now).TotalSeconds), trials: account.Trials, counters: true), null);
        }

        void Keep() => tx.Execute(
            "UPDATE account_emails SET trials = $trials, locked_until = $until WHERE email_key = $key",
            ("$trials", account.Trials), ("$until", account.LockedUntil.Ticks), ("$key", EmailKey(email)));

        if (CryptographicOperations.FixedTimeEquals(account.PasswordHash, HashPassword(password, account.Salt)))
        {
            if (account.Trials != 0)
            {
                account.Trials = 0;
                Keep();
            }

            return (null, account);
        }

        account.Trials++;
        if (account.Trials >= MaxTrials)
        {
            account.LockedUntil = now + LockDuration;
            Keep();
            return (Refusal("002", expiresIn: (int)LockDuration.TotalSeconds, trials: account.Trials, counters: true), null);
        }

        Keep();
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
