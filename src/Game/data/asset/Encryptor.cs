using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Game.Data;

/// <summary>
/// The password and salt of the streaming-asset list's cipher. They are settings: the program may
/// set others at start (and the content builder takes the same ones); the defaults are the values
/// the published lists use. Neither is ever logged.
/// </summary>
public static class AssetListCipherSettings
{
    public const string DefaultPassword = "QorbetFandrilo";
    public const string DefaultSalt = "quorbel240517";

    private static string _password = DefaultPassword;
    private static string _salt = DefaultSalt;

    public static string Password
    {
        get => _password;
        set
        {
            _password = Checked(value, nameof(Password));
            Encryptor.ForgetKey();
        }
    }

    /// <summary>The salt as text; PBKDF2 needs at least 8 bytes of it.</summary>
    public static string Salt
    {
        get => _salt;
        set
        {
            if (Encoding.UTF8.GetByteCount(Checked(value, nameof(Salt))) < 8)
            {
                throw new ArgumentException("the salt must be at least 8 bytes", nameof(value));
            }

            _salt = value;
            Encryptor.ForgetKey();
        }
    }

    /// <summary>Back to the built-in values.</summary>
    public static void UseDefaults()
    {
        Password = DefaultPassword;
        Salt = DefaultSalt;
    }

    private static string Checked(string? value, string what) =>
        string.IsNullOrEmpty(value) ? throw new ArgumentException(what + " must not be empty", what) : value;
}

/// <summary>
/// The cipher of the streaming-asset list "assetinfo.db": AES-256 in CBC mode with PKCS7 padding,
/// key and IV taken from one PBKDF2-HMAC-SHA1 stream (1000 iterations) over the configured password
/// and salt (<see cref="AssetListCipherSettings"/>), the cipher text written as Base64.
/// </summary>
public static class Encryptor
{
    private const int Iterations = 1000;
    private const int KeySize = 256;
    private const int BlockSize = 128;

    private static (byte[] Key, byte[] IV)? _derived;

    /// <summary>UTF-8 bytes enciphered and Base64-encoded.</summary>
    public static string Encrypt(string sourceString)
    {
        ArgumentNullException.ThrowIfNull(sourceString);
        using var aes = CreateAes();
        var plain = Encoding.UTF8.GetBytes(sourceString);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>
    /// Base64-decoded, deciphered, padding removed, UTF-8 decoded. Throws <see cref="FormatException"/>
    /// for text that is not Base64 and <see cref="CryptographicException"/> for cipher text that does
    /// not decipher with the configured password; <see cref="TryDecrypt"/> reports both as false.
    /// </summary>
    public static string Decrypt(string sourceString)
    {
        ArgumentNullException.ThrowIfNull(sourceString);
        var cipher = Convert.FromBase64String(sourceString.Trim());
        using var aes = CreateAes();
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>The deciphered text, or false with the reason (no secret in it).</summary>
    public static bool TryDecrypt(string sourceString, out string text, out string reason)
    {
        text = "";
        reason = "";
        try
        {
            text = Decrypt(sourceString ?? "");
            return true;
        }
        catch (FormatException)
        {
            reason = "the text is not Base64";
        }
        catch (CryptographicException)
        {
            reason = "the cipher text does not decipher (damaged, or another password)";
        }
        catch (ArgumentException)
        {
            reason = "the deciphered bytes are not text";
        }

        return false;
    }

    /// <summary>
    /// key := the first <paramref name="keySize"/>/8 bytes, iv := the next <paramref name="blockSize"/>/8
    /// bytes of the PBKDF2 stream over the configured password and salt.
    /// </summary>
    public static void GenerateKeyFromPassword(int keySize, out byte[] key, int blockSize, out byte[] iv)
    {
        if (keySize <= 0 || keySize % 8 != 0 || blockSize <= 0 || blockSize % 8 != 0)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"key size {keySize} and block size {blockSize} must be positive multiples of 8"));
        }

        var stream = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(AssetListCipherSettings.Password),
            Encoding.UTF8.GetBytes(AssetListCipherSettings.Salt),
            Iterations,
            HashAlgorithmName.SHA1,
            (keySize + blockSize) / 8);
        key = stream[..(keySize / 8)];
        iv = stream[(keySize / 8)..];
    }

    internal static void ForgetKey() => _derived = null;

    private static Aes CreateAes()
    {
        var derived = _derived;
        if (derived is null)
        {
            GenerateKeyFromPassword(KeySize, out var key, BlockSize, out var iv);
            _derived = derived = (key, iv);
        }

        var aes = Aes.Create();
        aes.Key = derived.Value.Key;
        aes.IV = derived.Value.IV;
        return aes;
    }
}

/// <summary>
/// The rows of the streaming-asset list once deciphered: "name,size,hash" per line, "\n" between
/// rows (a final one allowed). The hash is an opaque text compared for equality only.
/// </summary>
public static class StreamingAssetList
{
    public readonly record struct Row(string Name, long Size, string Hash);

    /// <summary>
    /// Splits the text at every "," and "\n" into one run of fields and takes them three at a time
    /// while three remain; triples with an empty name are skipped, and a size that is not a decimal
    /// integer reads as 0.
    /// </summary>
    public static List<Row> Parse(string text)
    {
        var fields = (text ?? "").Split([',', '\n']);
        var rows = new List<Row>(fields.Length / 3);
        for (var i = 0; i + 2 < fields.Length; i += 3)
        {
            var name = fields[i].TrimEnd('\r');
            if (name.Length == 0)
            {
                continue;
            }

            _ = long.TryParse(fields[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var size);
            rows.Add(new Row(name, size, fields[i + 2].TrimEnd('\r')));
        }

        return rows;
    }

    /// <summary>The list's text for these rows (names must hold neither "," nor a line break).</summary>
    public static string Write(IEnumerable<Row> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            if (row.Name.AsSpan().IndexOfAny(",\n\r") >= 0 || row.Hash.AsSpan().IndexOfAny(",\n\r") >= 0)
            {
                throw new ArgumentException($"\"{row.Name}\": a name or hash of the streaming-asset list cannot hold \",\" or a line break", nameof(rows));
            }

            text.Append(row.Name).Append(',').Append(row.Size.ToString(CultureInfo.InvariantCulture)).Append(',').Append(row.Hash).Append('\n');
        }

        return text.ToString();
    }
}
