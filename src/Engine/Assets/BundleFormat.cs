/*
 * Turns a list of named assets into one bundle file and back, and holds the manifest and
 * sprite-set shapes that are stored as JSON. Build lays out header, manifest, payload and CRC in
 * one array. TryParse reverses that, testing the mark, version, lengths and checksum before it
 * deserializes the manifest, so JSON is read only from bytes whose CRC matched. It yields entries
 * that point into the caller's array and copies no asset bytes. BundleJsonContext supplies the
 * serialization for both directions, and ChecksumOf gives the CRC that cached files are compared
 * by.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// The bundle container, version 1 (documented in content/README.md, "Bundle container"):
/// a 32-byte header ("VMAB", container version, flags, manifest length, payload length), the
/// manifest (UTF-8 JSON: bundle name and one entry per asset with kind, offset and length in the
/// payload), the payload (the assets' bytes back to back), and a CRC-32 of everything before it.
/// All numbers little-endian.
/// </summary>
internal static class BundleFormat
{
    public const ushort Version = 1;
    public const int HeaderSize = 32;
    public const int TrailerSize = 4;
    public const int MaxManifestBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The u8 literal is read as single bytes, so the mark has no byte order, unlike the numbers
    /// after it.
    /// </summary>
    public static ReadOnlySpan<byte> Magic => "VMAB"u8;

    /// <summary>Writes the container for these assets; the same input always gives the same bytes.</summary>
    public static byte[] Build(string bundleName, IReadOnlyList<(string Name, AssetKind Kind, byte[] Bytes)> assets)
    {
        // First pass: fixes each asset's offset from the start of the payload, since the
        // manifest's own length is not known yet. Assets of 10 and 5 bytes get offsets 0 and 10,
        // and the running offset ends as the payload length, 15.
        var manifest = new ManifestJson { name = bundleName };
        long offset = 0;
        foreach (var (name, kind, bytes) in assets)
        {
            manifest.assets.Add(new ManifestEntryJson { name = name, kind = AssetKinds.ToName(kind), offset = offset, length = bytes.Length });
            offset += bytes.Length;
        }

        var manifestBytes = JsonSerializer.SerializeToUtf8Bytes(manifest, BundleJsonContext.Default.ManifestJson);
        // The sum is a long because offset is, so an oversized bundle is caught here instead of
        // wrapping around. A 100-byte manifest with 15 payload bytes gives 32 + 100 + 15 + 4 =
        // 151.
        var total = HeaderSize + manifestBytes.Length + offset + TrailerSize;
        if (total > Array.MaxLength)
        {
            throw new InvalidOperationException($"bundle \"{bundleName}\" would be {total} bytes, more than one file can hold here");
        }

        // A new array is zeroed, so header bytes 20 to 31, which nothing below writes, are always
        // 0 and the output stays repeatable.
        var file = new byte[total];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)manifestBytes.Length);
        BinaryPrimitives.WriteInt64LittleEndian(span[12..], offset);
        manifestBytes.CopyTo(span[HeaderSize..]);
        var at = HeaderSize + manifestBytes.Length;
        // Must walk the assets in the same order as the first pass, or the offsets in the manifest
        // would point at other assets' bytes.
        foreach (var (_, _, bytes) in assets)
        {
            bytes.CopyTo(span[at..]);
            at += bytes.Length;
        }

        // Written last because it covers everything before it, header included; in the 151-byte
        // example it hashes bytes 0 to 146.
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.HashToUInt32(span[..at]));
        return file;
    }

    /// <summary>Checks a whole container and reads its manifest; false with the reason when it is not a sound bundle.</summary>
    public static bool TryParse(byte[] data, out Parsed parsed, out string error)
    {
        parsed = default;
        var span = data.AsSpan();
        if (span.Length < HeaderSize + TrailerSize || !span[..4].SequenceEqual(Magic))
        {
            // Picks the message for the failed test: empty input or a wrong mark is not a bundle,
            // while 20 bytes that start with the mark are a truncated one.
            error = span.Length < 4 || !span[..4].SequenceEqual(Magic)
                ? "not a bundle (no \"VMAB\" mark at the start)"
                : $"truncated: {span.Length} bytes is shorter than the header";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version == 0 || version > Version)
        {
            error = $"container version {version}; this program reads version {Version}";
            return false;
        }

        var manifestLength = BinaryPrimitives.ReadUInt32LittleEndian(span[8..]);
        var payloadLength = BinaryPrimitives.ReadInt64LittleEndian(span[12..]);
        // These bounds come before any arithmetic on the lengths: they keep the sum below within a
        // long and let manifestLength be cast to int.
        if (manifestLength > MaxManifestBytes || payloadLength < 0 || payloadLength > Array.MaxLength)
        {
            error = "damaged: the header's lengths are impossible";
            return false;
        }

        // The file must have exactly this length. Shorter and longer files are told apart only for
        // the message.
        var expected = HeaderSize + (long)manifestLength + payloadLength + TrailerSize;
        if (span.Length < expected)
        {
            error = $"truncated: {span.Length} of {expected} bytes";
            return false;
        }

        if (span.Length > expected)
        {
            error = $"damaged: {span.Length - expected} bytes after the end of the bundle";
            return false;
        }

        // The cast cannot overflow, because expected now equals the span's length.
        var body = span[..(int)(expected - TrailerSize)];
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(span[body.Length..]);
        if (Crc32.HashToUInt32(body) != stored)
        {
            error = "damaged: the checksum does not match the contents";
            return false;
        }

        ManifestJson? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(span.Slice(HeaderSize, (int)manifestLength), BundleJsonContext.Default.ManifestJson);
        }
        catch (JsonException e)
        {
            error = "the manifest is not valid JSON: " + e.Message;
            return false;
        }

        // Needs a value up front: when the JSON is the literal null, the condition short-circuits
        // and IsValid never sets it.
        var why = "";
        if (manifest == null || !AssetNames.IsValid(manifest.name, out why))
        {
            error = "the manifest names no valid bundle" + (manifest == null ? "" : ": " + why);
            return false;
        }

        var payloadStart = HeaderSize + (int)manifestLength;
        var entries = new Entry[manifest.assets.Count];
        // Keyed by upper-cased name and kind, as in BundleWriter.Add: "Icon" and "ICON" of one
        // kind clash, but a texture and a text asset may share a name.
        var seen = new HashSet<(string, AssetKind)>();
        for (var i = 0; i < entries.Length; i++)
        {
            var item = manifest.assets[i];
            if (item == null || !AssetNames.IsValid(item.name, out why))
            {
                error = $"asset {i} of the manifest has no valid name" + (item == null ? "" : $" (\"{item.name}\": {why})");
                return false;
            }

            if (!AssetKinds.TryParse(item.kind, out var kind))
            {
                error = $"asset \"{item.name}\" has an unknown kind \"{item.kind}\"";
                return false;
            }

            if (item.offset < 0 || item.length < 0 || item.offset + item.length > payloadLength)
            {
                error = $"asset \"{item.name}\" lies outside the payload";
                return false;
            }

            if (!seen.Add((item.name.ToUpperInvariant(), kind)))
            {
                error = $"asset \"{item.name}\" of kind {item.kind} appears twice";
                return false;
            }

            // Moves the offset from payload-based to file-based: with a 100-byte manifest, offset
            // 10 becomes 32 + 100 + 10 = 142.
            entries[i] = new Entry(item.name, kind, payloadStart + (int)item.offset, (int)item.length);
        }

        // Set only after every entry has passed; on failure parsed stays default and its Entries
        // is null.
        parsed = new Parsed(manifest.name, version, stored, entries);
        error = "";
        return true;
    }

    /// <summary>
    /// The checksum a bundle file is listed under: the CRC-32 of every byte before its trailer
    /// (the value the trailer holds). Not the CRC-32 of the whole file: with the CRC-32 of the
    /// rest appended, that is the same constant for every sound file and tells bundles apart not at all.
    /// </summary>
    public static uint ChecksumOf(ReadOnlySpan<byte> file) =>
        Crc32.HashToUInt32(file.Length >= TrailerSize ? file[..^TrailerSize] : file);

    /// <summary>
    /// Offset counts from the start of the file, not from the payload as in the manifest.
    /// </summary>
    public readonly record struct Entry(string Name, AssetKind Kind, int Offset, int Length);

    public readonly record struct Parsed(string Name, int Version, uint Crc, Entry[] Entries);
}

#pragma warning disable CA1812 // instantiated by the JSON serializer
/// <summary>
/// The field names are the JSON keys, so renaming a field in these classes changes the stored
/// format. Keys missing from the JSON leave the initial values in place.
/// </summary>
internal sealed class ManifestJson
{
    public string name = "";
    public List<ManifestEntryJson> assets = [];
}

internal sealed class ManifestEntryJson
{
    public string name = "";
    public string kind = "";
    public long offset;
    public long length;
}

/// <summary>
/// The payload of a Sprite asset, as BundleWriter.AddSpriteSet writes it; texture names a texture
/// asset added to the same bundle.
/// </summary>
internal sealed class SpriteSetJson
{
    public int format = 1;
    public string texture = "";
    public float pixelsPerUnit = 100f;
    public List<SpriteJson> sprites = [];
}

internal sealed class SpriteJson
{
    public string name = "";
    public float x;
    public float y;
    public float width;
    public float height;
    public float pivotX = 0.5f;
    public float pivotY = 0.5f;
}
#pragma warning restore CA1812

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(ManifestJson))]
[JsonSerializable(typeof(SpriteSetJson))]
internal sealed partial class BundleJsonContext : JsonSerializerContext;
