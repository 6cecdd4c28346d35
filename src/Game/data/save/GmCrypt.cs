using System.Security.Cryptography;
using System.Text;

namespace Game.Data;

/// <summary>
/// Key and IV of the save-file cipher. Both are 16-byte texts (AES-128); the defaults are the values
/// every existing save file was written with, so change them only for a build that starts with fresh
/// saves. The values are never logged.
/// </summary>
public static class SaveCipherSettings
{
    public const string DefaultKey = "Rk7TwpZ2bNcaXe4D";
    public const string DefaultIV = "Lm3sQc8YtdWq5GhA";

    private static byte[] _key = Encoding.UTF8.GetBytes(DefaultKey);
    private static byte[] _iv = Encoding.UTF8.GetBytes(DefaultIV);

    /// <summary>The cipher key as text; its UTF-8 form must be exactly 16 bytes.</summary>
    public static string Key
    {
        get => Encoding.UTF8.GetString(_key);
        set => _key = ToBlock(value, nameof(Key));
    }

    /// <summary>The initialisation vector as text; its UTF-8 form must be exactly 16 bytes.</summary>
    public static string IV
    {
        get => Encoding.UTF8.GetString(_iv);
        set => _iv = ToBlock(value, nameof(IV));
    }

    /// <summary>Back to the built-in values.</summary>
    public static void UseDefaults()
    {
        Key = DefaultKey;
        IV = DefaultIV;
    }

    internal static byte[] KeyBytes => _key;

    internal static byte[] IVBytes => _iv;

    private static byte[] ToBlock(string? value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        var bytes = Encoding.UTF8.GetBytes(value);
        if (bytes.Length != 16)
        {
            throw new ArgumentException($"the save-file cipher {name} must be 16 bytes of UTF-8 text, not {bytes.Length}", name);
        }

        return bytes;
    }
}

/// <summary>
/// The symmetric cipher of the save files: AES-128 in CBC mode with PKCS7 padding and the key and IV of
/// <see cref="SaveCipherSettings"/>, the ciphertext carried as Base64. Stateless: a cipher object is
/// made for every call.
/// </summary>
public static class GmCrypt
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Enciphers the UTF-8 bytes of <paramref name="text"/> and returns them as Base64.</summary>
    /// <exception cref="ArgumentException">the text is empty or missing.</exception>
    public static string Encrypt(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw new ArgumentException("there is no text to encipher", nameof(text));
        }

        using var aes = CreateCipher();
        var cipher = aes.EncryptCbc(StrictUtf8.GetBytes(text), SaveCipherSettings.IVBytes, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Base64-decodes, deciphers and strips the padding; returns the UTF-8 text.</summary>
    /// <exception cref="ArgumentException">the text is empty or missing.</exception>
    /// <exception cref="FormatException">the text is not Base64.</exception>
    /// <exception cref="CryptographicException">the ciphertext does not decipher (damaged, or another key or IV).</exception>
    /// <exception cref="DecoderFallbackException">the deciphered bytes are not UTF-8.</exception>
    public static string Decrypt(string? cryptText)
    {
        if (string.IsNullOrEmpty(cryptText))
        {
            throw new ArgumentException("there is no text to decipher", nameof(cryptText));
        }

        var cipher = Convert.FromBase64String(cryptText);
        using var aes = CreateCipher();
        var plain = aes.DecryptCbc(cipher, SaveCipherSettings.IVBytes, PaddingMode.PKCS7);
        return StrictUtf8.GetString(plain);
    }

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.BlockSize = 128;
        aes.KeySize = 128;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = SaveCipherSettings.KeyBytes;
        return aes;
    }
}
