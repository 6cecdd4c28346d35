using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIns.Account;

/// <summary>
/// The accounts as rows of the stand-ins' database: devices with the hash of their secret, the
/// further key pairs e-mail accounts handed out, the e-mail accounts with their salted password
/// hash and failure count, and the launcher's viewers with the hash of their one-time token.
/// Access tokens live in memory only: a restarted service asks its clients for new ones.
/// </summary>
public sealed partial class AccountModule
{
    /// <summary>The account tables, one script per schema version.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE account_devices (
            device_id TEXT PRIMARY KEY,
            secret_sha256 BLOB NOT NULL,
            idfv TEXT,
            created_at INTEGER NOT NULL) WITHOUT ROWID;
        CREATE TABLE account_added_secrets (
            id INTEGER PRIMARY KEY,
            device_id TEXT NOT NULL,
            secret_sha256 BLOB NOT NULL);
        CREATE INDEX account_added_secrets_device ON account_added_secrets (device_id, id);
        CREATE TABLE account_emails (
            email_key TEXT PRIMARY KEY,
            device_id TEXT NOT NULL,
            salt BLOB NOT NULL,
            password_hash BLOB NOT NULL,
            trials INTEGER NOT NULL DEFAULT 0,
            locked_until INTEGER NOT NULL DEFAULT 0) WITHOUT ROWID;
        CREATE TABLE account_viewers (
            viewer_id INTEGER PRIMARY KEY,
            token_sha256 BLOB NOT NULL);
        """,
    ];

    /// <summary>Whether the secret opens the device: its own key or one an e-mail account handed out.</summary>
    private static bool SecretMatches(StandInTransaction tx, string deviceId, string secret)
    {
        if (tx.Scalar("SELECT secret_sha256 FROM account_devices WHERE device_id = $id", ("$id", deviceId)) is not byte[] own)
        {
            return false;
        }

        var hash = Hash(secret);
        if (CryptographicOperations.FixedTimeEquals(own, hash))
        {
            return true;
        }

        foreach (var added in tx.Rows("SELECT secret_sha256 FROM account_added_secrets WHERE device_id = $id", ("$id", deviceId)))
        {
            if (added[0] is byte[] other && CryptographicOperations.FixedTimeEquals(other, hash))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Devices of the JSON state file an earlier version kept are taken into the database once; the
    /// file is then renamed ".imported". A file that cannot be read is reported and left where it is.
    /// </summary>
    private void ImportStateFile(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        var devices = new List<(string Id, byte[] Hash, string? Idfv)>();
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject read && read["devices"] is JsonObject kept)
            {
                foreach (var (id, value) in kept)
                {
                    if (value is JsonObject device && device["secret_sha256"]?.GetValue<string>() is { } hash)
                    {
                        devices.Add((id, Convert.FromHexString(hash), device["idfv"]?.GetValue<string>()));
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"[stand-ins] account state {path} could not be read ({e.GetType().Name}); it is left as it is and not imported");
            return;
        }

        _db.Run(tx =>
        {
            foreach (var (id, hash, idfv) in devices)
            {
                tx.Execute(
                    "INSERT OR IGNORE INTO account_devices (device_id, secret_sha256, idfv, created_at) VALUES ($id, $hash, $idfv, $at)",
                    ("$id", id), ("$hash", hash), ("$idfv", idfv), ("$at", Now.Ticks));
            }

            return 0;
        });

        try
        {
            File.Move(path, path + ".imported", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[stand-ins] account state {path} was imported but could not be renamed: {e.Message}");
        }
    }
}
