/*
 * Checks the mutable Generic tree and how MiniJson and FastJson turn it, or a read-only document,
 * into plain .NET values. A Generic.Value is a small value type that holds a scalar or a reference
 * to a string, Object or Array, so copies share their container. The first tests cover typed reads
 * and the errors for wrong kinds; the later ones follow conversion, where integers widen to long,
 * or to ulong when too large, and repeated names collapse. MiniJson builds ordinary dictionaries
 * and lists, while FastJson returns read-only views that convert on access.
 */
using Vrx.DOM;
using Generic = Vrx.DOM.Generic;
using JsonDocument = Vrx.DOM.Json.Document;
using MiniJson = Vrx.DOM.MiniJSON.Json;
using FastJson = Vrx.DOM.FastJSON.Json;

namespace Sdk.Tests.Json;

public class GenericTreeTests
{
    [Fact]
    public void Setters_write_flag_and_slot_and_reads_follow_the_masks()
    {
        Generic.Value v = -1;
        // A number counts as each integer kind that can hold it: -1 fits int and long but not
        // ulong, while uint.MaxValue below fits uint, long and ulong but not int.
        Assert.True(v.IsInt() && v.IsLong() && !v.IsULong());
        Assert.Equal(-1L, v.ToLong());
        v = uint.MaxValue;
        Assert.True(v.IsUInt() && v.IsLong() && v.IsULong() && !v.IsInt());
        Assert.Equal(uint.MaxValue, v.ToLong());
        v = 0.5f;
        Assert.True(v.IsFloat() && v.IsDouble());
        // 0.5 is exact in binary, so the float compares equal to the double without a tolerance.
        Assert.Equal(0.5, v.ToDouble());
        v = ulong.MaxValue;
        Assert.True(v.IsULong() && !v.IsLong());
        v = true;
        Assert.True(v.IsBool() && v.ToBool());
        // The cast selects the string conversion; a null string gives a null value, not a string
        // value that holds null.
        v = (string?)null;
        Assert.True(v.IsNull());
        // Reads do not convert: an int read as a double is its bit pattern.
        v = 3;
        Assert.NotEqual(3.0, v.ToDouble());

        // v still holds 3, and both lookups return the default passed in, even for the empty
        // pointer, which in JSON Pointer names the whole value.
        Assert.Equal(5, v.GetValueByPointer("/anything", 5));
        Assert.Equal("d", v.GetValueByPointer("", "d"));
    }

    /// <summary>
    /// Each row stores no reference. Text is left out on purpose: it does hold one, so it fails
    /// with an invalid cast in the test after this.
    /// </summary>
    public static TheoryData<string, Generic.Value> ValuesWithoutReference => new()
    {
        { "null", default },
        { "from a none text", (string?)null },
        { "int", 7 },
        { "double", 0.5 },
        { "bool", true },
        { "ulong", ulong.MaxValue },
    };

    [Theory]
    [MemberData(nameof(ValuesWithoutReference))]
    public void Through_the_interface_a_value_without_reference_has_no_object_or_array(string kind, Generic.Value value)
    {
        IValue node = value;
        // The kind label is the assertion message and names the failing row. GetObject and
        // GetArray answer null here, while RequireObject and both indexers throw because they have
        // no null answer to give.
        Assert.True(node.GetObject() is null, kind);
        Assert.True(node.GetArray() is null, kind);
        Assert.Throws<InvalidOperationException>(() => node.RequireObject());
        Assert.Throws<InvalidOperationException>(() => node["x"]);
        Assert.Throws<InvalidOperationException>(() => node[0]);
    }

    [Fact]
    public void Through_the_interface_another_kind_of_reference_is_an_invalid_cast()
    {
        IValue text = (Generic.Value)"a";
        IValue obj = (Generic.Value)new Generic.Object();
        // A string is a stored reference of the wrong type, so the cast fails instead of giving
        // null; callers cannot use a null check to test for the kind.
        Assert.Throws<InvalidCastException>(() => text.GetObject());
        Assert.Throws<InvalidCastException>(() => text.GetArray());
        Assert.Throws<InvalidCastException>(() => obj.GetArray());
        Assert.NotNull(obj.GetObject());
    }

    [Fact]
    public void References_and_wrong_kinds()
    {
        Generic.Value v = default;
        // SetObject turns v itself into an object value and returns the same instance that
        // GetObject gives later, so members can be added through either.
        Generic.Object obj = v.SetObject();
        obj.Add("k", "text");
        Assert.Same(obj, v.GetObject());
        // Copies the struct, not the object behind it.
        Generic.Value copy = v;
        copy.GetObject()!.Add("k2", 2);
        Assert.Equal(2, obj.MemberCount);                                  // copies share the object
        Assert.Throws<InvalidCastException>(() => v.ToString());
        Assert.Throws<InvalidCastException>(() => v.GetArray());
        Assert.Null(default(Generic.Value).GetObject());
        Assert.Null(default(Generic.Value).ToString());
        Assert.Throws<InvalidOperationException>(() => default(Generic.Value)["x"]);

        var array = new Generic.Array();
        array.Add(1);
        // With one element, index 1 equals the count and is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => array[1]);
        Assert.Throws<KeyNotFoundException>(() => obj["nope"]);
    }

    [Fact]
    public void Repeated_names_are_kept_in_the_tree_and_the_later_value_wins_in_plain_values()
    {
        var obj = new Generic.Object();
        obj.Add("a", 1);
        obj.Add("b", true);
        // Assigning through the indexer appends a second "a" instead of replacing the first, hence
        // three members; a read by name still finds the first, 1.
        obj["a"] = 2;
        Assert.Equal(3, obj.MemberCount);
        Assert.Equal(1, obj["a"].ToInt());
        // Both converters must agree: "a" keeps its first position among the keys but takes the
        // later value, 2.
        foreach (object? plain in new[] { MiniJson.Deserialize((Generic.Value)obj), FastJson.Deserialize((Generic.Value)obj) })
        {
            var dictionary = Assert.IsAssignableFrom<IDictionary<string, object?>>(plain);
            Assert.Equal(new[] { "a", "b" }, dictionary.Keys);
            Assert.Equal(2L, dictionary["a"]);
        }
    }

    [Fact]
    public void Generic_values_convert_to_plain_values()
    {
        var obj = new Generic.Object();
        obj.Add("f", 0.5f);
        obj.Add("i", -1);
        obj.Add("u", uint.MaxValue);
        obj.Add("ul", ulong.MaxValue);
        obj.Add("none", (string?)null);
        var list = new Generic.Array();
        list.Add("x");
        list.Add(new Generic.Object());
        obj.Add("list", list);

        var plain = Assert.IsType<Dictionary<string, object?>>(MiniJson.Deserialize((Generic.Value)obj));
        // The float is widened to double, and the signed and unsigned ints below become long; only
        // a number above long.MaxValue stays ulong.
        Assert.Equal(0.5, plain["f"]);
        Assert.Equal(-1L, plain["i"]);
        Assert.Equal((long)uint.MaxValue, plain["u"]);
        // Kept as a number instead of dropped to null.
        Assert.Equal(ulong.MaxValue, plain["ul"]);
        Assert.Null(plain["none"]);
        var nested = Assert.IsType<List<object?>>(plain["list"]);
        Assert.Equal("x", nested[0]);
        Assert.IsType<Dictionary<string, object?>>(nested[1]);
    }

    [Fact]
    public void Read_only_document_converts_with_the_native_kinds()
    {
        using JsonDocument doc = JsonDocument.Parse("{\"n\":1,\"x\":1.5,\"s\":\"a\",\"b\":true,\"z\":null,\"a\":[1,{}],\"big\":18446744073709551615}");
        var plain = Assert.IsType<Dictionary<string, object?>>(MiniJson.Deserialize(doc.Root));
        Assert.Equal(1L, plain["n"]);
        Assert.Equal(1.5, plain["x"]);
        Assert.Equal("a", plain["s"]);
        Assert.Equal(true, plain["b"]);
        Assert.Null(plain["z"]);
        // 18446744073709551615 is ulong.MaxValue, beyond the range of long, so it is kept as ulong
        // rather than rounded to a double.
        Assert.Equal(ulong.MaxValue, plain["big"]);
        var a = Assert.IsType<List<object?>>(plain["a"]);
        Assert.Equal(1L, a[0]);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(a[1]));
        // The keys come out in document order, which the writer relies on to reproduce a text.
        Assert.Equal(new[] { "n", "x", "s", "b", "z", "a", "big" }, plain.Keys);
    }

    [Fact]
    public void MiniJson_text_parse_releases_its_document_also_on_failure()
    {
        Assert.Equal(3L, MiniJson.Deserialize("3"));
        Assert.Throws<Vrx.rapidjson.DocumentParseError>(() => MiniJson.Deserialize("{\"a\":"));
        // The later value also wins in a nested object and may be of another kind: "c" goes from 1
        // to the list [3].
        var repeated = Assert.IsType<Dictionary<string, object?>>(MiniJson.Deserialize("{\"a\":1,\"b\":{\"c\":1,\"c\":[3]},\"a\":2}"));
        Assert.Equal(2L, repeated["a"]);
        Assert.Equal(new List<object?> { 3L }, Assert.IsType<Dictionary<string, object?>>(repeated["b"])["c"]);
    }

    [Fact]
    public void FastJson_views_are_read_only_and_lists_convert_lazily()
    {
        var inner = new Generic.Object();
        inner.Add("k", 1);
        var array = new Generic.Array();
        array.Add(inner);
        array.Add(2);
        var root = new Generic.Object();
        root.Add("list", array);

        var view = Assert.IsType<Vrx.DOM.FastJSON.Dictionary>(FastJson.Deserialize((Generic.Value)root));
        var list = Assert.IsType<Vrx.DOM.FastJSON.List>(view["list"]);
        Assert.Equal(2, list.Count);
        // Before the list is enumerated, every indexed read converts again.
        Assert.NotSame(list[0], list[0]);
        // IndexOf enumerates the list, which converts the elements once and keeps them; the
        // argument is 2L because the stored int 2 converts to long. After this, indexed reads
        // return the kept instances, as the next line checks.
        Assert.Equal(1, list.IndexOf(2L));
        Assert.Same(list[0], list[0]);

        Assert.Throws<NotSupportedException>(() => view["x"] = 1);
        Assert.Throws<NotSupportedException>(() => view.Add("x", 1));
        Assert.Throws<NotSupportedException>(() => list[0] = 1);
        Assert.Throws<NotSupportedException>(() => list.Add(1));
        // The non-generic indexer takes any object, so a key that is not a string fails on the
        // cast rather than as a missing key.
        Assert.Throws<InvalidCastException>(() => ((System.Collections.IDictionary)view)[5]);
        Assert.True(view.IsReadOnly && list.IsReadOnly);
        Assert.Equal("list", ((System.Collections.IDictionary)view).Keys.Cast<string>().Single());
    }

    [Fact]
    public void Self_containing_tree_fails_instead_of_overflowing_the_stack()
    {
        var obj = new Generic.Object();
        // The conversion to a value stores the reference, so the object now contains itself.
        obj.Add("self", obj);
        // An ordinary exception can be caught by the caller, whereas a stack overflow would end
        // the process.
        Assert.Throws<InvalidOperationException>(() => MiniJson.Deserialize((Generic.Value)obj));
        Assert.Throws<InvalidOperationException>(() => MiniJson.Serialize((Generic.Value)obj));

        var cyclic = new Dictionary<string, object?>();
        // Plain dictionaries can be cyclic too, so the writer needs its own guard apart from the
        // one for trees.
        cyclic["me"] = cyclic;
        Assert.Throws<InvalidOperationException>(() => MiniJson.Serialize(cyclic));
    }
}
