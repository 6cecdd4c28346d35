/*
 * Pins the text, hash, equality and wire form of the ids that name synced objects. IntPackedGuid
 * holds 16 bytes as two 64-bit halves, IdGenerator makes new ones, and QormSyncHubKey joins a
 * client id with either a guid or a static id. Most expectations come from Counting, whose bytes
 * run from 0 to 15, so any change of byte order is visible.
 */
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class KeyTests
{
    private static readonly IntPackedGuid Counting = new(Enumerable.Range(0, 16).Select(i => (byte)i).ToArray());

    [Fact]
    public void A_guid_prints_and_hashes_as_its_16_byte_form()
    {
        Assert.Equal(0x0706050403020100UL, Counting.raw1);
        Assert.Equal(0x0F0E0D0C0B0A0908UL, Counting.raw2);
        // The first three groups print with their bytes reversed and the last two in order, as
        // System.Guid does.
        Assert.Equal("03020100-0504-0706-0809-0a0b0c0d0e0f", Counting.ToString());
        // 50462976 is hex 03020100, the low 32 bits of raw1.
        Assert.Equal(50462976, Counting.GetHashCode());
        Assert.Equal("00000000-0000-0000-0000-000000000000", IntPackedGuid.Empty.ToString());
        // Bit 31 of raw1 becomes the sign bit of the hash, so the conversion must wrap rather than
        // throw.
        Assert.True(new IntPackedGuid(0x80000000UL, 0).GetHashCode() < 0);
        Assert.Throws<IndexOutOfRangeException>(() => new IntPackedGuid(new byte[15]));
    }

    [Fact]
    public void New_guids_are_version_4_of_the_rfc_variant()
    {
        var gen = new IdGenerator();
        Assert.Equal(IntPackedGuid.Empty, gen.Current());
        // The ids are random, so one draw could match the fixed digits by luck; 200 draws make
        // that very unlikely.
        for (var i = 0; i < 200; i++)
        {
            var g = gen.Next();
            Assert.Equal(g, gen.Current());
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", g.ToString());
        }
    }

    [Fact]
    public void ToByteArray_fills_a_16_byte_array_or_supplies_one()
    {
        var mine = new byte[16];
        var kept = mine;
        Counting.ToByteArray(ref kept);
        Assert.Same(mine, kept);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i), mine);

        byte[]? missing = null;
        Counting.ToByteArray(ref missing);
        Assert.Equal(16, missing!.Length);
        // An array of the wrong length is replaced through the ref, so callers must go on with the
        // variable they passed and not with an older reference.
        var small = new byte[8];
        var replaced = small;
        Counting.ToByteArray(ref replaced);
        Assert.NotSame(small, replaced);
    }

    [Fact]
    public void A_key_is_24_bytes_and_prints_its_parts()
    {
        var bytes = QormSerializer.Serialize(new QormSyncHubKey(1, 5));
        // Client id in 4 bytes, guid in 16, static id in 4. The kind of id not used is written as
        // zeros.
        Assert.Equal("01 00 00 00 " + string.Join(' ', Enumerable.Repeat("00", 16)) + " 05 00 00 00", SyncHex.Of(bytes));

        var auto = new QormSyncHubKey(1, Counting);
        var wire = QormSerializer.Serialize(auto);
        Assert.Equal("01 00 00 00 00 01 02 03 04 05 06 07 08 09 0A 0B 0C 0D 0E 0F 00 00 00 00", SyncHex.Of(wire));
        Assert.Equal(auto, QormSerializer.Deserialize<QormSyncHubKey>(wire));

        Assert.Equal("QormNet.QormSyncHubKey | 0 (2, 7)", new QormSyncHubKey(2, 7).ToString());
        Assert.Equal("QormNet.QormSyncHubKey | 50462976 (1, 03020100-0504-0706-0809-0a0b0c0d0e0f)", auto.ToString());
    }

    [Fact]
    public void Key_equality_follows_the_static_id_first()
    {
        // With a static id of 7 on both sides the client ids 1 and 2 do not count, and the hashes
        // must agree as well. Keys made from a guid do compare the client id.
        Assert.Equal(new QormSyncHubKey(1, 7), new QormSyncHubKey(2, 7));
        Assert.Equal(new QormSyncHubKey(1, 7).GetHashCode(), new QormSyncHubKey(2, 7).GetHashCode());
        Assert.NotEqual(new QormSyncHubKey(1, Counting), new QormSyncHubKey(2, Counting));
        Assert.True(new QormSyncHubKey(0, 5) != QormSyncHubKey.Default);
        Assert.True(QormSyncHubKey.Default == new QormSyncHubKey(0, 5));
        Assert.Equal(new IntTuple(0, 0), IntTuple.Default);
    }
}
