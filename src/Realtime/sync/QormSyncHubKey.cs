using System.Globalization;

namespace QormNet;

/// <summary>
/// A 128-bit id kept as two little-endian words. Its 16-byte form is <see cref="raw1"/> then
/// <see cref="raw2"/>, each little-endian, which is the common GUID byte layout.
/// </summary>
public readonly struct IntPackedGuid : IEquatable<IntPackedGuid>
{
    public readonly ulong raw1;
    public readonly ulong raw2;

    public static readonly IntPackedGuid Empty;

    // Seeded from the clock on first use; main thread only.
    private static readonly Random random = new(unchecked((int)DateTime.UtcNow.Ticks));

    public IntPackedGuid(ulong u1, ulong u2)
    {
        raw1 = u1;
        raw2 = u2;
    }

    /// <summary>Reads the 16-byte form; fewer than 16 bytes is an index error.</summary>
    public IntPackedGuid(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 16)
        {
            throw new IndexOutOfRangeException("a GUID needs 16 bytes, got " + bytes.Length);
        }

        raw1 = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(0, 8));
        raw2 = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(8, 8));
    }

    /// <summary>A random version-4 GUID of the RFC 4122 variant.</summary>
    public static IntPackedGuid NewGuid()
    {
        ulong a = (ulong)random.Next(1 << 24), b = (ulong)random.Next(1 << 24), c = (ulong)random.Next(1 << 18);
        ulong d = (ulong)random.Next(1 << 24), e = (ulong)random.Next(1 << 24), f = (ulong)random.Next(1 << 18);
        var u1 = (a << 42) | (b << 18) | c;
        var u2 = (d << 42) | (e << 18) | f;
        u1 = (u1 & 0x0FFF_FFFF_FFFF_FFFFUL) | 0x4000_0000_0000_0000UL;
        u2 = (u2 | 0x80UL) & ~0x40UL;
        return new IntPackedGuid(u1, u2);
    }

    public bool Equals(IntPackedGuid guid) => raw1 == guid.raw1 && raw2 == guid.raw2;

    public override bool Equals(object? obj) => obj is IntPackedGuid g && Equals(g);

    public override int GetHashCode() => unchecked((int)(uint)raw1);

    public static bool operator ==(IntPackedGuid a, IntPackedGuid b) => a.Equals(b);

    public static bool operator !=(IntPackedGuid a, IntPackedGuid b) => !a.Equals(b);

    public override string ToString()
    {
        // Bytes 8..9 and 10..15 of the 16-byte form read big-endian.
        var fourth = (uint)(((raw2 & 0xFF) << 8) | ((raw2 >> 8) & 0xFF));
        ulong fifth = 0;
        for (var i = 2; i < 8; i++)
        {
            fifth = (fifth << 8) | ((raw2 >> (8 * i)) & 0xFF);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:x8}-{1:x4}-{2:x4}-{3:x4}-{4:x12}",
            (uint)raw1, (ushort)(raw1 >> 32), (ushort)(raw1 >> 48), fourth, fifth);
    }

    /// <summary>Writes the 16-byte form into <paramref name="bytes"/>, or into a new array when it is missing or not 16 long.</summary>
    public void ToByteArray(ref byte[]? bytes)
    {
        if (bytes == null || bytes.Length != 16)
        {
            bytes = new byte[16];
        }

        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(0, 8), raw1);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(8, 8), raw2);
    }
}

public static class IntPackedGuidExtension
{
    /// <summary>The 16-byte form: first group uint32, second and third uint16, then the second word; all little-endian.</summary>
    public static void Write(BinaryWriter writer, IntPackedGuid guid)
    {
        // BinaryWriter writes little-endian on every host, so the bytes never depend on the host.
        writer.Write((uint)guid.raw1);
        writer.Write((ushort)(guid.raw1 >> 32));
        writer.Write((ushort)(guid.raw1 >> 48));
        writer.Write(guid.raw2);
    }

    public static IntPackedGuid ReadIntPackedGuid(BinaryReader reader)
    {
        ulong g1 = reader.ReadUInt32();
        ulong g2 = reader.ReadUInt16();
        ulong g3 = reader.ReadUInt16();
        var r2 = reader.ReadUInt64();
        return new IntPackedGuid(g1 | (g2 << 32) | (g3 << 48), r2);
    }

    public static ushort SwapUshort(ushort v) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(v);

    public static uint SwapUint(uint v) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(v);

    public static ulong SwapUlong(ulong v) => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(v);
}

/// <summary>Hands out fresh GUIDs and remembers the last one. Main thread only.</summary>
public sealed class IdGenerator
{
    private IntPackedGuid current = IntPackedGuid.Empty;

    public IntPackedGuid Next()
    {
        current = IntPackedGuid.NewGuid();
        return current;
    }

    public IntPackedGuid Current() => current;
}

/// <summary>A pair of ints used as a small map key.</summary>
public readonly record struct IntTuple(int k1, int k2)
{
    public static readonly IntTuple Default = new(0, 0);
}

/// <summary>
/// The key of a synced object: a prepared static id, or the owner's client id with a GUID made by
/// the creating client. Written as 24 bytes: owner (4), GUID (16), static id (4).
/// </summary>
public struct QormSyncHubKey : IQormSerializable, IEquatable<QormSyncHubKey>
{
    public QormSyncHubKey(int ownerId, int staticId)
    {
        OwnerId = ownerId;
        AutoGenId = IntPackedGuid.Empty;
        StaticId = staticId;
    }

    public QormSyncHubKey(int ownerId, IntPackedGuid autoGenId)
    {
        OwnerId = ownerId;
        AutoGenId = autoGenId;
        StaticId = 0;
    }

    public int OwnerId { get; set; }

    public IntPackedGuid AutoGenId { get; set; }

    public int StaticId { get; set; }

    public static QormSyncHubKey Default => default;

    /// <summary>
    /// A key with a static id matches any key with that static id; otherwise owner and GUID decide,
    /// and the other side's static id is not looked at.
    /// </summary>
    public readonly bool Equals(QormSyncHubKey other) =>
        StaticId != 0 ? other.StaticId == StaticId : OwnerId == other.OwnerId && AutoGenId == other.AutoGenId;

    public override readonly bool Equals(object? obj) => obj is QormSyncHubKey k && Equals(k);

    public override readonly int GetHashCode() => AutoGenId.GetHashCode();

    public static bool operator ==(QormSyncHubKey a, QormSyncHubKey b) => a.Equals(b);

    public static bool operator !=(QormSyncHubKey a, QormSyncHubKey b) => !a.Equals(b);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} | {1} ({2}, {3})",
        typeof(QormSyncHubKey).FullName, GetHashCode(), OwnerId,
        StaticId != 0 ? StaticId.ToString(CultureInfo.InvariantCulture) : AutoGenId.ToString());

    public readonly void Serialize(BinaryWriter writer)
    {
        writer.Write(OwnerId);
        IntPackedGuidExtension.Write(writer, AutoGenId);
        writer.Write(StaticId);
    }

    public void Deserialize(BinaryReader reader)
    {
        OwnerId = reader.ReadInt32();
        AutoGenId = IntPackedGuidExtension.ReadIntPackedGuid(reader);
        StaticId = reader.ReadInt32();
    }
}
