/*
 * Fixes the byte layout of room messages and of the archives that carry them. RoomMessage.Build
 * writes a kind followed by an optional body, Entry does the same for hub records, and the
 * expected values are spelled out as hex or as lengths. MessageArchiver is then tested in both
 * directions: ToMessageArchive packs pending messages and parseMessageArchive takes them apart
 * again. A change that fails here changes what clients exchange.
 */
using System.Numerics;
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class RoomMessageTests
{
    private static readonly QormSyncHubKey Key15 = new(1, 5);

    private static byte[] Entry<T>(SyncHubMessageType type, T record)
    {
        var ctx = new QormSerializeContext();
        var m = new MemoryStream();
        // The kind goes first and the record straight after it in the same stream, with no length
        // or separator between them.
        QormSerializer.Serialize(type, m, ctx);
        QormSerializer.Serialize(record, m, ctx);
        return m.ToArray();
    }

    [Fact]
    public void Messages_and_entries_have_their_layouts()
    {
        var ctx = new QormSerializeContext();
        // A kind is a four-byte little-endian integer, so 0x8004 is written as 04 80 00 00. The
        // next case adds an integer body of 4 in the same form.
        Assert.Equal("04 80 00 00", SyncHex.Of(RoomMessage.Build(MessageType.QueryCache, ctx)));
        Assert.Equal("06 80 00 00 04 00 00 00", SyncHex.Of(RoomMessage.Build(MessageType.EndOfCache, 4, ctx)));

        // The kind, then the key: owner, the 16 GUID bytes, static id.
        var destroy = RoomMessage.Build(MessageType.Destroy, Key15, ctx);
        // 4 bytes of kind and a 24-byte key: 4 for the owner, 16 for the GUID and 4 for the static
        // id.
        Assert.Equal(28, destroy.Length);
        Assert.Equal("02 80 00 00 01 00 00 00", SyncHex.Of(destroy[..8]));

        // After the component index come x, y, z and w as floats; the identity rotation is three
        // zeros and then 1, which is 00 00 80 3F.
        Assert.Equal("09 80 00 00 01 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 80 3F",
            SyncHex.Of(Entry(SyncHubMessageType.TransformRotation, new SyncHubMessageTransformRotation { componentIndex = 1, rotation = Quaternion.Identity })));
        // An array is preceded by its element count: 03 00 00 00, followed by the floats 1, 2 and
        // 0.
        Assert.Equal("0D 80 00 00 02 00 00 00 03 00 00 00 00 00 80 3F 00 00 00 40 00 00 00 00",
            SyncHex.Of(Entry(SyncHubMessageType.Rigidbody2D, new SyncHubMessageRigidbody2D { componentIndex = 2, args = [1, 2, 0] })));

        // A remote call is a plain record: args before typeint.
        Assert.Equal("07 80 00 00 01 00 00 00 AA 03 00 00 00",
            SyncHex.Of(RoomMessage.Build(MessageType.CastMessage, new QormRpc.Message { args = [0xAA], typeint = 3 }, ctx)));
    }

    [Fact]
    public void Bodies_read_back_from_the_same_stream()
    {
        var ctx = new QormSerializeContext();
        var sent = new MessageInstantiate
        {
            prefabName = "unit",
            position = new Vector3(1, 2, 3),
            rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
            serializedInstanceProperties = [9, 8],
            hubIds = [Key15, new QormSyncHubKey(2, IntPackedGuid.NewGuid())],
        };
        // The text takes 5 bytes, one for its length and four for "unit"; the byte array takes 4
        // for its count and 2 of data; the keys take 4 for their count and 24 each. The sum is 95.
        var bytes = RoomMessage.Build(MessageType.Instantiate, sent, ctx);
        // kind, text, vector, rotation x y z w, bytes, keys
        Assert.Equal(4 + 5 + 12 + 16 + 6 + 4 + 48, bytes.Length);
        // The rotation starts after kind, text and vector, at 4 + 5 + 12 = 21, and its first float
        // is x, 0.1.
        Assert.Equal("CD CC CC 3D", SyncHex.Of(bytes[21..25]));

        var m = new MemoryStream(bytes);
        // Reading the kind moves the stream to the start of the body, so the two reads have to
        // come in this order.
        Assert.Equal(MessageType.Instantiate, QormSerializer.Deserialize<MessageType>(m, ctx));
        var got = QormSerializer.Deserialize<MessageInstantiate>(m, ctx);
        Assert.Equal(sent.prefabName, got.prefabName);
        Assert.Equal(sent.rotation, got.rotation);
        Assert.Equal(sent.serializedInstanceProperties, got.serializedInstanceProperties);
        Assert.Equal(sent.hubIds, got.hubIds);

        var sync = new MessageSync { hubKey = Key15, binary = [1, 2, 3] };
        var back = QormSerializer.Deserialize<MessageSync>(QormSerializer.Serialize(sync));
        Assert.Equal(Key15, back.hubKey);
        Assert.Equal(sync.binary, back.binary);
    }

    [Fact]
    public void A_body_cut_short_fails_when_read()
    {
        var bytes = QormSerializer.Serialize(new MessageSync { hubKey = Key15, binary = [1, 2, 3] });
        // The whole record is 31 bytes, 24 for the key and 7 for the array with its count, so the
        // first 20 end inside the key.
        Assert.Throws<EndOfStreamException>(() => QormSerializer.Deserialize<MessageSync>(bytes[..20]));
        // Arrays left null are refused when writing; an empty array has to be given explicitly.
        Assert.Throws<ArgumentNullException>(() => QormSerializer.Serialize(new MessageInstantiate { prefabName = "x" }));
    }

    [Fact]
    public void The_query_cache_message_archives_alone_in_eight_bytes()
    {
        var a = new MessageArchiver();
        a.Add("B123", 0x8000, RoomMessage.Build(MessageType.QueryCache, new QormSerializeContext()));
        var archive = Assert.Single(a.ToMessageArchive());
        // The archive puts a four-byte length before the message, here 4, and then the message
        // unchanged.
        Assert.Equal("04 00 00 00 04 80 00 00", SyncHex.Of(archive.message));
        Assert.Equal(("B123", 0x8000), (archive.topic, archive.messageType));
        Assert.Equal(1, a.Count);
    }

    /// <summary>
    /// Each expected pair is a message count and an archive size. A message costs its length plus
    /// 4: eight of 100 bytes make 832, and a ninth would make 936, so it starts the next archive.
    /// One of 1000 bytes is over the limit alone, yet goes out whole as 1004.
    /// </summary>
    public static TheoryData<string, (string Topic, int Length)[], int[][]> Packings => new()
    {
        { "twenty small ones pack 8, 8, 4", Enumerable.Repeat(("R", 100), 20).ToArray(), [[8, 832], [8, 832], [4, 416]] },
        { "a long one goes alone", [("R", 100), ("R", 1000), ("R", 100)], [[1, 104], [1, 1004], [1, 104]] },
        { "a topic change starts a new archive", [("A", 10), ("B", 10), ("A", 10)], [[1, 14], [1, 14], [1, 14]] },
    };

    [Theory]
    [MemberData(nameof(Packings))]
    public void Packing_keeps_order_and_the_size_limit(string what, (string Topic, int Length)[] pending, int[][] expected)
    {
        var a = new MessageArchiver();
        var sent = new List<byte[]>();
        for (var i = 0; i < pending.Length; i++)
        {
            // Filled with its own index, so a swapped, lost or merged message shows up in the
            // comparison at the end.
            var message = Enumerable.Repeat((byte)i, pending[i].Length).ToArray();
            sent.Add(message);
            a.Add(pending[i].Topic, 0x8000, message);
        }

        var archives = a.ToMessageArchive();
        Assert.True(expected.Length == archives.Count, what);
        var unpacked = new List<byte[]>();
        for (var i = 0; i < archives.Count; i++)
        {
            var messages = a.parseMessageArchive(archives[i].message);
            Assert.Equal(expected[i], new[] { messages.Count, archives[i].message.Length });
            unpacked.AddRange(messages);
        }

        Assert.Equal(sent, unpacked);
        Assert.Empty(a.parseMessageArchive([]));
    }
}
