/*
 * Exercises the queued converters that turn typed values into plain values and back: Serializer
 * and Deserializer work on plain objects, while Des reads values of a parsed document. A test
 * queues conversions on a static Instance, container before parts, and the closing Serialize or
 * Deserialize call uses them up, so each run has to leave the queue empty for the next. Results
 * are compared directly or as MiniJson text. The entity test also swaps the static
 * ModelLookup.Resolver and has to put it back.
 */
using Vrx.DOM;
using Vrx.Network.Parser;
using Vrx.Network.Support;
using Generic = Vrx.DOM.Generic;
using JsonDocument = Vrx.DOM.Json.Document;
using MiniJson = Vrx.DOM.MiniJSON.Json;
using Serializer = Vrx.Network.Support.MiniJsonHelper.Serializer;
using Deserializer = Vrx.Network.Support.MiniJsonHelper.Deserializer;

namespace Sdk.Tests.Json;

public class ConverterKitTests
{
    /// <summary>
    /// GetPayload queues and runs its own conversion while the outer Serialize call is still at
    /// work, so the id comes out as 9 only if the two runs keep their queued entries apart.
    /// </summary>
    private sealed class Sub : IRequestPayload
    {
        public IDictionary<string, object?> GetPayload() =>
            new Dictionary<string, object?> { ["id"] = Serializer.Instance.Add(Serializer.From<int>).Serialize(9) };
    }

    /// <summary>
    /// Des.ToObject builds this from a document object through the IObject constructor, which reads
    /// the "name" member; the string constructor is called by the resolver in the entity test, so
    /// Name then shows which key was looked up.
    /// </summary>
    public sealed class Model
    {
        public Model(IObject obj) => Name = obj["name"].ToString();
        public Model(string key) => Name = key;
        public string? Name { get; }
    }

    [Fact]
    public void Serializer_plain_fields_and_times()
    {
        Assert.Equal(5, Serializer.Instance.Add(Serializer.From<int>).Serialize(5));
        const string text = "same";
        // Checks identity, not just equality: the string goes through as the same reference.
        Assert.Same(text, Serializer.Instance.Add(Serializer.From<string>).Serialize(text));
        // DateTime.MinValue stands for "no time" and is written as null; the deserializer maps
        // null back to DateTime.MinValue, so the pair round-trips.
        Assert.Null(Serializer.Instance.Add(Serializer.FromDateTime).Serialize(DateTime.MinValue));
        Assert.Equal("2018-05-01 12:34:56Z",
            Serializer.Instance.Add(Serializer.FromDateTime).Serialize(new DateTime(2018, 5, 1, 12, 34, 56, DateTimeKind.Utc)));
        // A sub-object that serializes its own fields runs a nested queue inside the outer one.
        var payload = Serializer.Instance.Add<Sub>(Serializer.FromObject).Serialize(new Sub());
        Assert.Equal("{\"id\":9}", MiniJson.Serialize(payload));
    }

    [Fact]
    public void Serializer_containers_take_their_part_conversions_from_the_queue()
    {
        object? array = Serializer.Instance.WithArray<int>(Serializer.From<int>).Serialize(new List<int> { 1, 2 });
        Assert.Equal("[1,2]", MiniJson.Serialize(array));

        var dict = new Dictionary<string, DateTime> { ["a"] = new(2018, 5, 1, 0, 0, 0, DateTimeKind.Utc), ["b"] = DateTime.MinValue };
        object? written = Serializer.Instance.WithDict<string, DateTime>(Serializer.From<string>, Serializer.FromDateTime).Serialize(dict);
        // A dictionary is written as two parallel lists, not as an object with its keys as names.
        // Position pairs them: "b" at index 1 belongs to the null at index 1, which is its
        // DateTime.MinValue.
        Assert.Equal("{\"keys\":[\"a\",\"b\"],\"values\":[\"2018-05-01 00:00:00Z\",null]}", MiniJson.Serialize(written));
        // An empty dictionary still writes both lists, since reading back fails when "keys" is
        // missing.
        Assert.Equal("{\"keys\":[],\"values\":[]}",
            MiniJson.Serialize(Serializer.Instance.WithDict<string, int>(Serializer.From<string>, Serializer.From<int>).Serialize(new Dictionary<string, int>())));
    }

    [Fact]
    public void Failed_runs_leave_nothing_for_the_next_run()
    {
        Assert.Throws<InvalidOperationException>(() => Serializer.Instance.Serialize(1));          // nothing queued
        // Here the conversion is queued and then fails on the int, so the failing run itself has
        // to clear it.
        Assert.Throws<InvalidCastException>(() => Serializer.Instance.Add(Serializer.From<string>).Serialize(1));
        // A container without its part conversion, then a correct run.
        Assert.Throws<InvalidOperationException>(() => Serializer.Instance.WithArray<int>().Serialize(new[] { 1 }));
        // A leftover From<string> or array entry from the failed runs above would be picked up
        // here and break this plain int run.
        Assert.Equal(2, Serializer.Instance.Add(Serializer.From<int>).Serialize(2));
        Assert.Equal(0, Serializer.Instance.QueuedCount);
    }

    /// <summary>
    /// Out-of-range integers wrap instead of failing: 300 is 0x12C, its low byte 0x2C is 44; -1 has
    /// all bits set and stays -1.
    /// </summary>
    [Theory]
    [InlineData(300L, (sbyte)44)]
    [InlineData(-1L, (sbyte)-1)]
    public void Deserializer_int8_keeps_the_low_bits(long source, sbyte expected) =>
        Assert.Equal(expected, Deserializer.Instance.Add(Deserializer.ToIntegerType.int8).Deserialize<sbyte>(source));

    [Fact]
    public void Deserializer_numbers_times_and_errors()
    {
        // The low eight bits of -1 are all set, which reads as 255 when unsigned.
        Assert.Equal((byte)255, Deserializer.Instance.Add(Deserializer.ToIntegerType.uint8).Deserialize<byte>(-1L));
        // An integer source is accepted for a floating-point target, as JSON text such as 3 parses
        // to a long.
        Assert.Equal(3.0, Deserializer.Instance.Add(Deserializer.ToNumberType.float64).Deserialize<double>(3L));
        Assert.Equal(0.5f, Deserializer.Instance.Add(Deserializer.ToNumberType.float32).Deserialize<float>(0.5));
        Assert.Throws<InvalidCastException>(() => Deserializer.Instance.Add(Deserializer.ToNumberType.float64).Deserialize<double>("3"));
        // A fraction is refused rather than truncated, unlike an integer that is too large, which
        // wraps.
        Assert.Throws<InvalidCastException>(() => Deserializer.Instance.Add(Deserializer.ToIntegerType.int32).Deserialize<int>(1.5));
        Assert.Throws<InvalidCastException>(() => Deserializer.Instance.Add(Deserializer.ToIntegerType.int32).Deserialize<int>(null));
        // Null is valid for a time but not for an int, which throws just above.
        Assert.Equal(DateTime.MinValue, Deserializer.Instance.Add(Deserializer.ToDateTime).Deserialize<DateTime>(null));
        Assert.Equal(new DateTime(2018, 5, 1, 12, 34, 56, DateTimeKind.Utc),
            Deserializer.Instance.Add(Deserializer.ToDateTime).Deserialize<DateTime>("2018-05-01 12:34:56Z"));
        Assert.Equal("s", Deserializer.Instance.Add<string?>(Deserializer.To<string>).Deserialize<string?>("s"));
        Assert.Throws<InvalidCastException>(() => Deserializer.Instance.Add<string?>(Deserializer.To<string>).Deserialize<string?>(1L));
    }

    [Fact]
    public void Deserializer_reads_back_what_the_serializer_wrote()
    {
        var source = new Dictionary<string, int> { ["a"] = 1, ["b"] = 300 };
        string text = MiniJson.Serialize(Serializer.Instance.WithDict<string, int>(Serializer.From<string>, Serializer.From<int>).Serialize(source));
        // Numbers come back from the text as long, so the int32 conversion below has to narrow 1
        // and 300 to the int values of the source.
        object? plain = MiniJson.Deserialize(text);
        var back = Deserializer.Instance.WithDict<string, int>(s => Deserializer.To<string>(s)!, Deserializer.ToIntegerType.int32)
            .Deserialize<Dictionary<string, int>>(plain);
        Assert.Equal(source, back);

        long[] longs = Deserializer.Instance.WithArray<long>(Deserializer.ToIntegerType.int64).Deserialize<long[]>(MiniJson.Deserialize("[1,-2]"));
        Assert.Equal(new[] { 1L, -2L }, longs);
    }

    /// <summary>
    /// The rows are, in order: no "keys" entry, "keys" that is not a list, "keys" that is null, a
    /// key "b" with no value at index 1, a repeated key, and a root that is a list instead of a
    /// dictionary.
    /// </summary>
    [Theory]
    [InlineData("{\"values\":[]}", typeof(KeyNotFoundException))]
    [InlineData("{\"keys\":1,\"values\":[]}", typeof(InvalidCastException))]
    [InlineData("{\"keys\":null,\"values\":[]}", typeof(InvalidCastException))]
    [InlineData("{\"keys\":[\"a\",\"b\"],\"values\":[1]}", typeof(ArgumentOutOfRangeException))]
    [InlineData("{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}", typeof(ArgumentException))]
    [InlineData("[1]", typeof(InvalidCastException))]
    public void Deserializer_dictionary_errors(string text, Type error)
    {
        object? plain = MiniJson.Deserialize(text);
        var ex = Assert.ThrowsAny<Exception>(() =>
            Deserializer.Instance.WithDict<string, int>(s => Deserializer.To<string>(s)!, Deserializer.ToIntegerType.int32).Deserialize<Dictionary<string, int>>(plain));
        // Compares the exact type, because ArgumentOutOfRangeException derives from
        // ArgumentException and a looser check would not tell a short value list from a repeated
        // key.
        Assert.IsType(error, ex);
    }

    [Fact]
    public void Des_reads_document_values()
    {
        using JsonDocument doc = JsonDocument.Parse("{\"s\":40000,\"b\":200,\"t\":\"2018-05-01 12:34:56Z\",\"n\":null,\"a\":[1,2,3],\"m\":{\"name\":\"x\"}}");
        IValue root = ((IDocument)doc).Root;
        // The 16-bit read wraps: 40000 - 65536 = -25536. The 8-bit read below does the same: 200 -
        // 256 = -56.
        Assert.Equal((short)-25536, Des.Ins.Add(Des.ToShort).Deserialize<short>(root["s"]));
        Assert.Equal((sbyte)-56, Des.Ins.Add(Des.ToSByte).Deserialize<sbyte>(root["b"]));
        Assert.Equal(new DateTime(2018, 5, 1, 12, 34, 56, DateTimeKind.Utc), Des.To<DateTime>(root["t"]));
        Assert.Equal(DateTime.MinValue, Des.ToDateTime(root["n"]));
        // Arr queues the array step first and Add then supplies the conversion for its elements;
        // the order matters because the queue is read from the outside in.
        Assert.Equal(new[] { 1, 2, 3 }, Des.Ins.Arr<int>().Add(Des.ToInt).Deserialize<int[]>(root["a"]));
        Assert.Equal("x", Des.Ins.Add(Des.ToObject<Model>).Deserialize<Model?>(root["m"])!.Name);
        Assert.Null(Des.ToObject<Model>(root["n"]));
        // To<T> chooses the conversion by type, and decimal has none, so the lookup fails before
        // the value matters.
        Assert.Throws<KeyNotFoundException>(() => Des.To<decimal>(root["s"]));
        // A number is not turned into text by this conversion; only the entity and string-tree
        // conversions do that.
        Assert.Throws<InvalidCastException>(() => Des.Ins.Add(Des.ToString).Deserialize<string?>(root["s"]));
    }

    [Fact]
    public void Entity_lookups_use_the_key_text()
    {
        var keys = new List<string>();
        // The resolver is static state shared with other code, so the current one is kept for the
        // finally block.
        Func<Type, string, object?>? saved = ModelLookup.Resolver;
        ModelLookup.Resolver = (type, key) =>
        {
            keys.Add(key);
            return type == typeof(Model) ? new Model(key) : null;
        };
        try
        {
            using JsonDocument doc = JsonDocument.Parse("[42,\"a1\",null]");
            // A numeric key is turned into its decimal text before the resolver sees it, so 42 and
            // "42" would find the same entity.
            Assert.Equal("42", Des.ToEntity<Model>(doc.Root[0])!.Name);
            Assert.Equal("a1", Des.ToEntity<Model>(doc.Root[1])!.Name);
            Assert.Null(Des.ToEntity<Model>(doc.Root[2]));
            Assert.Equal("7", Deserializer.Instance.Add(Deserializer.ToModelObjectCache<Model>).Deserialize<Model?>(7L)!.Name);
            Assert.Throws<InvalidCastException>(() => Deserializer.ToModelObjectCache<Model>(1.5));
            // Three keys for five lookups: the null value and the fraction 1.5 never reach the
            // resolver.
            Assert.Equal(new[] { "42", "a1", "7" }, keys);
        }
        finally
        {
            // Restored even when an assertion fails; otherwise later lookups would still go
            // through this test's resolver and its list.
            ModelLookup.Resolver = saved;
        }
    }

    [Fact]
    public void String_tree_keeps_the_shape_with_text_leaves()
    {
        using JsonDocument doc = JsonDocument.Parse("{\"s\":\"a\",\"o\":{\"n\":1.5,\"b\":true,\"z\":null},\"l\":[7]}");
        // Objects and arrays keep their structure, while numbers and booleans become their JSON
        // text. Null stays null instead of becoming the text "null".
        Generic.Value tree = Des.ToStringTree(doc.Root);
        Generic.Object obj = tree.GetObject()!;
        Assert.Equal("a", obj["s"].ToString());
        Assert.Equal("1.5", obj["o"]["n"].ToString());
        Assert.Equal("true", obj["o"]["b"].ToString());
        Assert.True(obj["o"]["z"].IsNull());
        Assert.Equal("7", obj["l"][0].ToString());
    }
}
