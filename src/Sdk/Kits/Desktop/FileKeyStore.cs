using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vrx.Core;

namespace Pomvar.Desktop;

/// <summary>
/// The device key store on a desktop: one file under the user's data folder, readable by its
/// owner only (the folder too), each entry sealed with AES-GCM under a per-install key kept in a
/// second owner-only file. A copy of the store file alone reveals nothing, and an altered entry
/// is detected. A store that cannot be read is set aside (not deleted) and a fresh one begun.
/// A suffix that has never been given keys gets a fresh random secret key on its first read,
/// which the account service then binds to the device it registers.
/// </summary>
public sealed class FileKeyStore
{
    private const string StoreFile = "authkeys.json";
    private const string KeyFile = "keystore.key";
    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private readonly string _directory;
    private readonly object _gate = new();
    private Dictionary<string, Entry>? _entries;
    private byte[]? _key;
    private bool _heldBack;

    /// <summary>The last line told of a store that cannot be used, so each use of it does not tell it again.</summary>
    private string? _told;

    public FileKeyStore(string directory)
    {
        _directory = directory;
    }

    public string StorePath => System.IO.Path.Combine(_directory, StoreFile);

    public void Get(string? suffix, out string? secretKey, out string? deviceId)
    {
        lock (_gate)
        {
            var entries = Load();
            var name = suffix ?? "";
            if (!entries.TryGetValue(name, out var entry) || entry.SecretKey == null)
            {
                entry = new Entry(NewSecretKey(), entry?.DeviceId);
                entries[name] = entry;
                Save(entries);
            }

            secretKey = entry.SecretKey;
            deviceId = entry.DeviceId;
        }
    }

    public void Set(string? suffix, string? secretKey, string? deviceId)
    {
        if ((secretKey != null && !App.IsValidAuthKey(secretKey)) || (deviceId != null && !App.IsValidAuthKey(deviceId)))
        {
            SdkLog.Warning("Pomvar: refused to store an account key that is not 36 printable ASCII characters.");
            return;
        }

        lock (_gate)
        {
            var entries = Load();
            entries[suffix ?? ""] = new Entry(secretKey, deviceId);
            Save(entries);
        }
    }

    public void Delete(string? suffix)
    {
        lock (_gate)
        {
            var entries = Load();
            if (entries.Remove(suffix ?? ""))
            {
                Save(entries);
            }
        }
    }

    private static string NewSecretKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(App.AuthKeyLength / 2));

    private Dictionary<string, Entry> Load()
    {
        if (_entries != null)
        {
            return _entries;
        }

        _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        _heldBack = false;
        var keyPath = System.IO.Path.Combine(_directory, KeyFile);

        // A folder where a file of the store belongs is nothing this run can read or replace: it is
        // left as it is, and the keys handed out meanwhile are this run's only.
        if (Directory.Exists(StorePath) || Directory.Exists(keyPath))
        {
            TellOnce($"Pomvar: the key store cannot be used: {(Directory.Exists(StorePath) ? StorePath : keyPath)} is a folder, not a file; it is left as it is, and this run's account keys are not kept.");
            _heldBack = true;
            var transient = _entries;
            _entries = null;
            return transient;
        }

        if (!File.Exists(StorePath))
        {
            return _entries;
        }

        // A store another program holds is good, only busy: it is left alone, and nothing this run
        // hands out replaces it. The next use tries it again.
        var stored = HeldFileReader.TryReadAllBytes(StorePath, out var openError);
        var keyBytes = stored == null || _key != null || !File.Exists(keyPath) ? null : HeldFileReader.TryReadAllBytes(keyPath, out openError);
        if (stored == null || (keyBytes == null && _key == null && File.Exists(keyPath)))
        {
            // An error, not a warning: this run cannot sign in to the device's account, and the
            // program's output must say why even when warnings are off.
            TellOnce($"Pomvar: the key store cannot be opened ({openError}); it is left as it is and tried again on next use.");
            _heldBack = true;
            var transient = _entries;
            _entries = null;
            return transient;
        }

        try
        {
            if (keyBytes != null)
            {
                _key = keyBytes.Length == KeyBytes ? keyBytes : throw new InvalidDataException("the store's key is damaged");
            }

            var sealedEntries = JsonSerializer.Deserialize<Dictionary<string, string>>(stored)
                ?? throw new InvalidDataException("empty store");
            var key = _key ?? throw new InvalidDataException("the store's key is missing");
            foreach (var (name, sealedEntry) in sealedEntries)
            {
                _entries[name] = Open(key, name, sealedEntry);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or CryptographicException)
        {
            var aside = StorePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // An error, not a warning: the player's account keys are gone from this device, and the
            // program's output must say so even when warnings are off.
            SdkLog.Error($"Pomvar: the key store {StorePath} could not be read ({e.GetType().Name}); it was moved to {System.IO.Path.GetFileName(aside)} and a new one begun: this device signs in as a new account.");
            try
            {
                File.Move(StorePath, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                SdkLog.Warning($"Pomvar: the damaged key store could not be moved aside: {moveError.Message}");
            }

            _entries.Clear();
        }

        return _entries;
    }

    private void TellOnce(string line)
    {
        if (line != _told)
        {
            _told = line;
            SdkLog.Error(line);
        }
    }

    private void Save(Dictionary<string, Entry> entries)
    {
        if (_heldBack)
        {
            SdkLog.Warning("Pomvar: the key store was not written: it could not be opened, and what this run holds must not replace it.");
            return;
        }

        try
        {
            EnsureDirectory();
            var key = LoadKey(create: true)!;
            var sealedEntries = entries.ToDictionary(p => p.Key, p => Seal(key, p.Key, p.Value), StringComparer.Ordinal);
            WriteOwnerOnly(StorePath, JsonSerializer.SerializeToUtf8Bytes(sealedEntries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stored file is unchanged (it is replaced in one rename); the keys stay in memory
            // for this run, and the next write tries again.
            SdkLog.Error($"Pomvar: the key store {StorePath} could not be written ({e.Message}); the previous file is unchanged and this run's new keys are kept in memory only.");
        }
    }

    private byte[]? LoadKey(bool create)
    {
        if (_key != null)
        {
            return _key;
        }

        var path = System.IO.Path.Combine(_directory, KeyFile);
        if (File.Exists(path))
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == KeyBytes)
            {
                return _key = bytes;
            }

            if (!create)
            {
                throw new InvalidDataException("the store's key is damaged");
            }
        }

        if (!create)
        {
            return null;
        }

        EnsureDirectory();
        var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        WriteOwnerOnly(path, fresh);
        return _key = fresh;
    }

    private static string Seal(byte[] key, string name, Entry entry)
    {
        var plain = JsonSerializer.SerializeToUtf8Bytes(new[] { entry.SecretKey, entry.DeviceId });
        var nonce = RandomNumberGenerator.GetBytes(NonceBytes);
        var cipher = new byte[plain.Length];
        var tag = new byte[TagBytes];
        using (var aes = new AesGcm(key, TagBytes))
        {
            aes.Encrypt(nonce, plain, cipher, tag, Encoding.UTF8.GetBytes(name));
        }

        return Convert.ToBase64String([.. nonce, .. tag, .. cipher]);
    }

    private static Entry Open(byte[] key, string name, string sealedEntry)
    {
        var bytes = Convert.FromBase64String(sealedEntry);
        if (bytes.Length < NonceBytes + TagBytes)
        {
            throw new InvalidDataException("entry too short");
        }

        var plain = new byte[bytes.Length - NonceBytes - TagBytes];
        using (var aes = new AesGcm(key, TagBytes))
        {
            aes.Decrypt(bytes.AsSpan(0, NonceBytes), bytes.AsSpan(NonceBytes + TagBytes), bytes.AsSpan(NonceBytes, TagBytes), plain, Encoding.UTF8.GetBytes(name));
        }

        var pair = JsonSerializer.Deserialize<string?[]>(plain);
        if (pair is not { Length: 2 })
        {
            throw new InvalidDataException("entry is not a key pair");
        }

        return new Entry(pair[0], pair[1]);
    }

    private void EnsureDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(_directory);
        }
        else
        {
            Directory.CreateDirectory(_directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(_directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Writes a file that only its owner can read, replacing the old one in one step.</summary>
    private static void WriteOwnerOnly(string path, byte[] bytes) => AtomicFileWriter.WriteAllBytes(path, bytes, ownerOnly: true);

    private sealed record Entry(string? SecretKey, string? DeviceId);
}
