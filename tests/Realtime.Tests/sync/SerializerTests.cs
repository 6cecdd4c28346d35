/*
 * Fixes the byte layout that QormSerializer writes and the way it reads sound, damaged and
 * oversized input. The golden cases write a value, compare the bytes as hex, read them back and
 * write the result again; the other tests cover field order, refused types, several values in one
 * stream and the tags of dynamic values. Serializers are built per type and kept in a
 * QormSerializeContext, so tests that care about caching pass in their own. Changing an expected
 * byte here means changing the wire format that peers have to agree on.
 */
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class SerializerTests
{
    /// <summary>
    /// The four bytes of Big all differ, so the expected 04 03 02 01 shows both the width of four
    /// and the low byte coming first.
    /// </summary>
    public enum IntKind
    {
        None = 0,
        Big = 0x01020304,
    }

    public struct Hide
    {
        public bool isDead;
        public int rank;
    }

    /// <summary>
    /// The declared order differs from the expected wire order, so writing fields as declared would
    /// fail the test that uses this.
    /// </summary>
    public struct CaseOrder
    {
        public int ActionPositionX;
        public int action_param;
        public int Zeta;
        public int alpha;
    }

    /// <summary>
    /// Refers to itself through its list, so a serializer for Node is needed while the one for Node
    /// is still being built.
    /// </summary>
    public sealed class Node
    {
        public string name = "";
        public List<Node> children = [];
    }

    public abstract class Shape
    {
        public int x;
    }

    /// <summary>
    /// Nothing is wrong with this struct itself; it is refused for its field, and the message names
    /// Shape.
    /// </summary>
    public struct HoldsShape
    {
        public Shape shape;
    }

    /// <summary>
    /// Counts of arrays, lists and maps take four bytes, low byte first, while a text has a shorter
    /// length of its own, one byte for these cases. The char shows UTF-8, two bytes for one
    /// character. The quaternion's constructor takes w last, yet the 1 is written first.
    /// </summary>
    public static TheoryData<string, object, string> Golden => new()
    {
        { "int 1", 1, "01 00 00 00" },
        { "text abc", "abc", "03 61 62 63" },
        { "empty text", "", "00" },
        { "empty byte array", Array.Empty<byte>(), "00 00 00 00" },
        { "int array", new[] { 1, 2 }, "02 00 00 00 01 00 00 00 02 00 00 00" },
        { "enum over int", IntKind.Big, "04 03 02 01" },
        { "bool record", new Hide { isDead = true, rank = 7 }, "01 07 00 00 00" },
        { "list of texts", new List<string> { "a", "", "bc" }, "03 00 00 00 01 61 00 02 62 63" },
        { "map", new Dictionary<int, bool> { [5] = true }, "01 00 00 00 05 00 00 00 01" },
        { "char", 'é', "C3 A9" },
        { "long", -2L, "FE FF FF FF FF FF FF FF" },
        { "float 1", 1f, "00 00 80 3F" },
        { "2-vector", new System.Numerics.Vector2(1, 0), "00 00 80 3F 00 00 00 00" },
        { "rotation is w first", new System.Numerics.Quaternion(0, 0, 0, 1), "00 00 80 3F 00 00 00 00 00 00 00 00 00 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Writes_the_layout_and_reads_it_back(string what, object value, string hex)
    {
        var type = value.GetType();
        var ctx = new QormSerializeContext();
        var m = new MemoryStream();
        QormSerializer.Serialize(type, value, m, ctx);
        // A plain equality check would not name the row, so the condition carries its own message
        // with the case and the bytes found.
        Assert.True(hex == SyncHex.Of(m.ToArray()), what + ": " + SyncHex.Of(m.ToArray()));

        m.Position = 0;
        var back = QormSerializer.Deserialize(type, m, ctx);
        // Reading must stop exactly at the end; a byte left over would shift whatever follows in a
        // shared stream. The next check compares rewritten bytes instead of values, which works
        // for types without their own equality.
        Assert.Equal(m.Length, m.Position);
        Assert.Equal(hex, SyncHex.Of(QormSerializerBytes(type, back)));
    }

    private static byte[] QormSerializerBytes(Type type, object value)
    {
        var m = new MemoryStream();
        QormSerializer.Serialize(type, value, m, new QormSerializeContext());
        return m.ToArray();
    }

    [Fact]
    public void A_200_byte_text_has_a_two_byte_length()
    {
        var bytes = QormSerializer.Serialize(new string('x', 200));
        // The length is written seven bits at a time, low part first. 200 is 1 x 128 + 72, so the
        // first byte is 72 with the high bit set, C8, and the second is 01. Two length bytes and
        // 200 letters make 202.
        Assert.Equal(202, bytes.Length);
        Assert.Equal("C8 01", SyncHex.Of(bytes[..2]));
        Assert.Equal(new string('x', 200), QormSerializer.Deserialize<string>(bytes));
    }

    [Fact]
    public void Fields_sort_case_blind_with_the_underscore_first()
    {
        // The values are numbered by the place expected on the wire. The names first differ at "_"
        // against "P": by plain character code "P" comes first, but folded to lower case it
        // follows the underscore. The single letters below show the tie rule, lower case before
        // upper.
        var bytes = QormSerializer.Serialize(new CaseOrder { action_param = 1, ActionPositionX = 2, alpha = 3, Zeta = 4 });
        Assert.Equal("01 00 00 00 02 00 00 00 03 00 00 00 04 00 00 00", SyncHex.Of(bytes));
        Assert.True(FieldNameOrder.Compare("action_param", "ActionPositionX") < 0);
        Assert.True(FieldNameOrder.Compare("a", "A") < 0);
        Assert.True(FieldNameOrder.Compare("key", "a1") > 0);
    }

    [Fact]
    public void A_record_holding_a_list_of_itself_round_trips()
    {
        var tree = new Node { name = "r", children = [new Node { name = "c" }] };
        var back = QormSerializer.Deserialize<Node>(QormSerializer.Serialize(tree));
        Assert.Equal("c", Assert.Single(back.children).name);
        Assert.Empty(back.children[0].children);
    }

    [Theory]
    [InlineData(typeof(int[,]), "not allow multi-dimentional array: System.Int32[,]")]
    [InlineData(typeof(IDisposable), "not allow abstract class: System.IDisposable")]
    [InlineData(typeof(Shape), "not allow abstract class: Realtime.Tests.Sync.SerializerTests+Shape")]
    [InlineData(typeof(HoldsShape), "not allow abstract class: Realtime.Tests.Sync.SerializerTests+Shape")]
    public void Refused_types_are_refused_on_every_request(Type type, string message)
    {
        var ctx = new QormSerializeContext();
        // The second round guards the cache. If the first refusal left a half-built entry behind,
        // the next request would get that instead of the exception.
        for (var i = 0; i < 2; i++)
        {
            var e = Assert.Throws<ArgumentException>(() => QormSerializer.GetSerializer(type, ctx));
            Assert.Equal(message, e.Message);
            Assert.Empty(ctx.Cache);
        }
    }

    [Fact]
    public void Values_written_one_after_another_read_back_in_turn()
    {
        var ctx = new QormSerializeContext();
        var m = new MemoryStream();
        QormSerializer.Serialize(new Hide { rank = 1 }, m, ctx);
        QormSerializer.Serialize(new Hide { isDead = true, rank = 2 }, m, ctx);
        m.Position = 0;
        // Nothing separates the values in the stream, so each read has to stop where the next
        // value starts. After both records even one int is too much to ask for.
        Assert.Equal(1, QormSerializer.Deserialize<Hide>(m, ctx).rank);
        var second = QormSerializer.Deserialize<Hide>(m, ctx);
        Assert.True(second.isDead);
        Assert.Equal(2, second.rank);
        Assert.Throws<EndOfStreamException>(() => QormSerializer.Deserialize<int>(m, ctx));
    }

    [Fact]
    public void Damaged_input_fails_or_reads_as_the_rules_say()
    {
        // A byte array longer than the input keeps the missing part zero.
        Assert.Equal(new byte[] { 7, 0, 0 }, QormSerializer.Deserialize<byte[]>(SyncHex.Parse("03 00 00 00 07")));
        // Any byte other than zero reads as true, not just 1.
        Assert.True(QormSerializer.Deserialize<bool>([2]));
        // FF FF FF FF is -1 as a signed count. Arrays and lists refuse it, while a dictionary
        // reads it as empty, so the three cannot share one check without changing behaviour.
        Assert.Throws<InvalidDataException>(() => QormSerializer.Deserialize<int[]>(SyncHex.Parse("FF FF FF FF")));
        Assert.Throws<InvalidDataException>(() => QormSerializer.Deserialize<List<int>>(SyncHex.Parse("FF FF FF FF")));
        Assert.Empty(QormSerializer.Deserialize<Dictionary<int, int>>(SyncHex.Parse("FF FF FF FF")));
        // A count of 2 followed by 1 -> 1 and 1 -> 2: the repeated key throws and does not
        // overwrite the first.
        Assert.Throws<ArgumentException>(() => QormSerializer.Deserialize<Dictionary<int, int>>(SyncHex.Parse("02 00 00 00 01 00 00 00 01 00 00 00 01 00 00 00 02 00 00 00")));
        Assert.Throws<EndOfStreamException>(() => QormSerializer.Deserialize<string>(SyncHex.Parse("05 61")));
    }

    [Theory]
    [InlineData(typeof(byte[]))]
    [InlineData(typeof(char[]))]
    [InlineData(typeof(int[]))]
    [InlineData(typeof(string[]))]
    [InlineData(typeof(List<int>))]
    [InlineData(typeof(MessageSync))]
    [InlineData(typeof(MessageInstantiate))]
    public void A_peer_declaring_a_huge_length_fails_without_allocating_it(Type type)
    {
        // Key, then a length near 2^31; for the records the length sits where their first list is.
        var prefix = type == typeof(MessageSync) ? new byte[24] : type == typeof(MessageInstantiate) ? SyncHex.Parse("00" + new string('0', 56) + "00000000") : [];
        var bytes = prefix.Concat(SyncHex.Parse("F0 FF FF 7F 01 02")).ToArray();
        // Counted for this thread alone, so work on other threads cannot disturb the limit of one
        // mebibyte below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Record.Exception(() => QormSerializer.Deserialize(type, new MemoryStream(bytes), new QormSerializeContext()));
        // A record's bytes field returns what the input holds; its next field would then fail.
        Assert.True(type == typeof(MessageSync) ? e is null : e is InvalidDataException or EndOfStreamException, type.Name + ": " + e);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, type.Name + " allocated for the declared length");
    }

    [Theory]
    [InlineData(typeof(object[]), "FF FF 0F 00 01 02")]
    [InlineData(typeof(List<object>), "FF FF 0F 00 01 02")]
    [InlineData(typeof(Dictionary<object, object>), "FF FF 0F 00 01 02")]
    [InlineData(typeof(string[]), "FF FF 0F 00 01 02")]
    [InlineData(typeof(Node[]), "FF FF 0F 00 01 61")]
    [InlineData(typeof(string), "FF FF 3F 61 62")]
    public void A_count_below_any_message_limit_is_still_held_to_the_bytes_left(Type type, string hex)
    {
        // Just under a mebi-element: a fieldless record takes no bytes on the wire, so nothing but
        // the bytes left can stop such a count from making a million values out of six bytes.
        var bytes = SyncHex.Parse(hex);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Record.Exception(() => QormSerializer.Deserialize(type, new MemoryStream(bytes), new QormSerializeContext()));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(e is InvalidDataException or EndOfStreamException, type.Name + ": " + e);
        // An array of that many references would take about eight megabytes, so 256 KiB is enough
        // to tell a refused count from one that was allocated first.
        Assert.True(allocated < 256 << 10, type.Name + " allocated " + allocated + " bytes for a " + bytes.Length + "-byte input");
    }

    [Fact]
    public void Counts_the_input_does_hold_still_read_back()
    {
        // The other side of the length checks: they must not turn away honest input. An empty text
        // still takes one byte for its length, and 300 letters need a length of two bytes.
        var words = new[] { "", "a", new string('x', 300) };
        Assert.Equal(words, QormSerializer.Deserialize<string[]>(QormSerializer.Serialize(words)));
        var map = new Dictionary<int, string> { [1] = "", [2] = "b" };
        Assert.Equal(map, QormSerializer.Deserialize<Dictionary<int, string>>(QormSerializer.Serialize(map)));
        Assert.Equal("é", QormSerializer.Deserialize<string>(SyncHex.Parse("02 C3 A9")));
        Assert.Empty(QormSerializer.Deserialize<List<Hide>>(SyncHex.Parse("00 00 00 00")));
    }

    [Fact]
    public void A_missing_field_value_is_refused()
    {
        // The layout has no mark for a missing text, so null is refused when writing instead of
        // being read back as empty.
        Assert.Throws<ArgumentNullException>(() => QormSerializer.Serialize(new Node { name = null! }));
    }

    [Fact]
    public void Tags_follow_the_run_time_type()
    {
        // These numbers travel with dynamic values, so they must stay fixed. An enum gets 99 even
        // though it is stored as an int, and null is refused because it has no run-time type to
        // choose a tag by.
        Assert.Equal(6, QormSerializer.QormObject.FromDynamicType(5).Index);
        Assert.Equal(12, QormSerializer.QormObject.FromDynamicType("x").Index);
        Assert.Equal(99, QormSerializer.QormObject.FromDynamicType(IntKind.Big).Index);
        Assert.Equal(2.5f, QormSerializer.QormObject.FromDynamicType(2.5f).ToObject());
        Assert.Equal(ulong.MaxValue, QormSerializer.QormObject.FromStaticType(ulong.MaxValue).ToObject());
        Assert.Throws<ArgumentNullException>(() => QormSerializer.QormObject.FromDynamicType(null));
        // Pins the number of ready-made serializers, so adding or removing one means changing this
        // count too.
        Assert.Equal(25, QormSerializeContext.DefaultCache.Count);
    }
}
