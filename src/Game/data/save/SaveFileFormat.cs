using System.Security.Cryptography;
using System.Text;

namespace Game.Data;

/// <summary>
/// The bytes of a save file: the UTF-8 byte-order mark and one line of Base64 holding the enciphered
/// JSON of one record. Readers accept the file with or without the byte-order mark and keep the
/// deciphered text up to its last "}".
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>No record comes near this size; a larger file is not a save file.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The complete file for a JSON text.</summary>
    public static byte[] Encode(string json)
    {
        var base64 = GmCrypt.Encrypt(json);
        var bytes = new byte[ByteOrderMark.Length + base64.Length];
        ByteOrderMark.CopyTo(bytes, 0);
        Encoding.ASCII.GetBytes(base64, 0, base64.Length, bytes, ByteOrderMark.Length);
        return bytes;
    }

    /// <summary>
    /// The JSON text of a file's bytes, or false with a short reason a person can act on.
    /// Never throws for bad content.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out string json, out string reason)
    {
        json = "";
        if (file.StartsWith(ByteOrderMark))
        {
            file = file[ByteOrderMark.Length..];
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(file).Trim();
        }
        catch (DecoderFallbackException)
        {
            reason = "the file is not UTF-8 text";
            return false;
        }

        if (text.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }

        string plain;
        try
        {
            plain = GmCrypt.Decrypt(text);
        }
        catch (FormatException)
        {
            reason = "the file is not Base64";
            return false;
        }
        catch (CryptographicException e)
        {
            reason = "the content does not decipher (damaged or written with another key): " + e.Message;
            return false;
        }
        catch (DecoderFallbackException)
        {
            reason = "the deciphered content is not UTF-8 text";
            return false;
        }

        var end = plain.LastIndexOf('}');
        if (end < 0)
        {
            reason = "the deciphered text holds no JSON object";
            return false;
        }

        json = plain[..(end + 1)];
        reason = "";
        return true;
    }

    /// <summary>
    /// Writes every character outside printable ASCII as a \u escape. Such characters can only stand
    /// inside JSON strings (the mapper escapes control characters already), so the result is the same
    /// JSON value in pure ASCII.
    /// </summary>
    public static string EscapeNonAscii(string json)
    {
        var first = json.AsSpan().IndexOfAnyExceptInRange((char)0x00, (char)0x7E);
        if (first < 0)
        {
            return json;
        }

        var builder = new StringBuilder(json.Length + 32);
        builder.Append(json, 0, first);
        for (var i = first; i < json.Length; i++)
        {
            var c = json[i];
            if (c <= 0x7E)
            {
                builder.Append(c);
            }
            else
            {
                builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return builder.ToString();
    }
}

/// <summary>
/// Replaces a save file so that a crash or power cut at any moment leaves either the old or the new
/// content (see <see cref="Pomvar.Desktop.AtomicFileWriter"/>: a temporary file of this writer's
/// own, flushed, renamed into place, and the folder flushed).
/// </summary>
internal static class AtomicFile
{
    /// <summary>
    /// Runs after the temporary file is complete and before it replaces the target. Tests use it to
    /// simulate a crash at that moment; it is never set in play.
    /// </summary>
    internal static Action<string>? BeforeReplace { get; set; }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) =>
        Pomvar.Desktop.AtomicFileWriter.WriteAllBytes(path, bytes, beforeReplace: BeforeReplace);
}
