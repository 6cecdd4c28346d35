using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;

namespace StandIns.Assets;

/// <summary>
/// A rule of failing asset requests: the next <see cref="Times"/> requests whose path holds
/// <see cref="Match"/> fail the way <see cref="Fault"/> says (with <see cref="Status"/> for a status fault).
/// </summary>
public sealed record AssetFailure(string Match, int Times, AssetFault Fault, int Status)
{
    /// <summary>Written "TEXT[:TIMES][:HOW]": TIMES a count or "always" (1 when left out); HOW "drop" (the default), "stall", "corrupt" or an HTTP status.</summary>
    public const string Syntax = "TEXT[:TIMES][:HOW] (TIMES a count or \"always\"; HOW drop, stall, corrupt or an HTTP status from 100 to 599)";

    /// <summary>Reads a rule as the host's command line gives it; false with the reason when it is not one.</summary>
    public static bool TryParse(string text, out AssetFailure? failure, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        failure = null;
        var parts = text.Split(':');
        if (parts.Length > 3 || parts[0].Length == 0)
        {
            error = $"\"{text}\" is not {Syntax}";
            return false;
        }

        var times = 1;
        if (parts.Length > 1 && parts[1] != "always"
            && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out times) || times < 1))
        {
            error = $"\"{parts[1]}\" in \"{text}\" is no count of requests (a whole number from 1, or \"always\")";
            return false;
        }

        if (parts.Length > 1 && parts[1] == "always")
        {
            times = int.MaxValue;
        }

        var how = parts.Length > 2 ? parts[2] : "drop";
        (AssetFault Fault, int Status)? kind = how switch
        {
            "drop" => (AssetFault.Drop, 200),
            "stall" => (AssetFault.Stall, 200),
            "corrupt" => (AssetFault.Corrupt, 200),
            _ when int.TryParse(how, NumberStyles.None, CultureInfo.InvariantCulture, out var status) && status is >= 100 and <= 599 => (AssetFault.Status, status),
            _ => null,
        };
        if (kind is not { } chosen)
        {
            error = $"\"{how}\" in \"{text}\" is no way to fail (drop, stall, corrupt or an HTTP status from 100 to 599)";
            return false;
        }

        failure = new AssetFailure(parts[0], times, chosen.Fault, chosen.Status);
        error = "";
        return true;
    }
}

/// <summary>
/// What the asset server needs of the bundle container to serve a newer copy of a bundle: a 32-byte
/// header ("VMAB", version, flags, manifest length, payload length), the manifest, the payload and
/// a CRC-32 of everything before it. Bytes added after the payload are listed by no asset, so the
/// copy loads with the same assets under another checksum.
/// </summary>
internal static class BundleFile
{
    private const int HeaderSize = 32;
    private const int TrailerSize = 4;

    /// <summary>The bytes are a whole container (its lengths add up).</summary>
    public static bool IsBundle(byte[] bytes)
    {
        if (bytes.Length < HeaderSize + TrailerSize || !bytes.AsSpan(0, 4).SequenceEqual("VMAB"u8))
        {
            return false;
        }

        var manifest = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        var payload = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(12));
        return payload >= 0 && HeaderSize + (long)manifest + payload + TrailerSize == bytes.Length;
    }

    /// <summary>The bundle with a filler naming <paramref name="version"/> after its payload, at least <paramref name="growth"/> bytes longer.</summary>
    public static byte[] Grown(byte[] bundle, int version, long growth)
    {
        var mark = System.Text.Encoding.ASCII.GetBytes("data version " + version.ToString(CultureInfo.InvariantCulture) + "\n");
        var filler = (int)Math.Clamp(growth, mark.Length, Array.MaxLength / 2);
        var body = bundle.Length - TrailerSize;
        var grown = new byte[bundle.Length + filler];
        bundle.AsSpan(0, body).CopyTo(grown);
        for (var at = body; at < body + filler; at += mark.Length)
        {
            mark.AsSpan(0, Math.Min(mark.Length, body + filler - at)).CopyTo(grown.AsSpan(at));
        }

        var payload = BinaryPrimitives.ReadInt64LittleEndian(bundle.AsSpan(12));
        BinaryPrimitives.WriteInt64LittleEndian(grown.AsSpan(12), payload + filler);
        BinaryPrimitives.WriteUInt32LittleEndian(grown.AsSpan(body + filler), Crc32.HashToUInt32(grown.AsSpan(0, body + filler)));
        return grown;
    }
}
