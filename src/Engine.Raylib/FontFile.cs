/*
 * Turns a font file's bytes into one stand-alone font. ReadSingle recognises a collection by its
 * leading "ttcf", looks up where the chosen font's table directory starts, and passes that
 * position to Extract, which copies the directory and its tables into a new array. Directory
 * offsets count from the start of the whole file, so they are rewritten for the new layout.
 * Failure gives null and a reason.
 */
using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// Reads one font out of a font collection (.ttc) into a stand-alone font file in memory, since
/// the glyph rasteriser reads single fonts only. Plain .ttf/.otf files pass through unchanged.
/// </summary>
public static class FontFile
{
    /// <summary>The bytes of font <paramref name="index"/> of the file, or null (with the reason) when it is not a font.</summary>
    public static byte[]? ReadSingle(byte[] data, int index, out string? problem)
    {
        problem = null;
        try
        {
            if (data.Length < 12)
            {
                problem = "file too short";
                return null;
            }

            // Without the collection tag the same array goes back, not a copy, and the index is
            // ignored.
            if (!(data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f'))
            {
                return data;
            }

            var count = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(8));
            // The offset list starts at byte 12 with four bytes per font, so three fonts need 24
            // bytes.
            if (index < 0 || index >= count || 12 + 4 * count > data.Length)
            {
                problem = $"collection has {count} fonts, asked for {index}";
                return null;
            }

            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
            return Extract(data, start, out problem);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slicing past the end of the data, here or in Extract, lands here.
            problem = "damaged font collection";
            return null;
        }
    }

    private static byte[]? Extract(byte[] data, int start, out string? problem)
    {
        problem = null;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        var headerSize = 12 + 16 * tables;
        var records = new (uint Tag, uint Sum, int Offset, int Length)[tables];
        long total = headerSize;
        for (var i = 0; i < tables; i++)
        {
            var r = data.AsSpan(start + 12 + 16 * i, 16);
            records[i] = (BinaryPrimitives.ReadUInt32BigEndian(r), BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
            // Offsets too large for an int show up as negative; the sum is taken as long so it
            // cannot wrap.
            if (records[i].Offset < 0 || records[i].Length < 0 || (long)records[i].Offset + records[i].Length > data.Length)
            {
                problem = "table outside the file";
                return null;
            }

            // Rounds up to a multiple of four (13 becomes 16), matching the copy loop's step
            // below.
            total += (records[i].Length + 3) & ~3;
        }

        var output = new byte[total];
        data.AsSpan(start, 12).CopyTo(output);
        var at = headerSize;
        for (var i = 0; i < tables; i++)
        {
            var (tag, sum, offset, length) = records[i];
            var rec = output.AsSpan(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], sum);
            // Only the offset changes; tag, checksum and length carry over.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)length);
            data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }

        return output;
    }
}
