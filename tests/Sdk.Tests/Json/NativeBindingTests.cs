/*
 * Checks the Vrx.rapidjson binding by parsing small JSON texts and reading them back through
 * Value, the array and object views, and JSON pointers. Many tests share the Body text, so
 * changing a member there changes what several of them expect. Two styles of failure are pinned:
 * typed getters and indexers throw on a wrong kind or a missing child, while pointer reads hand
 * back the caller's default and throw when the pointer text itself is malformed. Values and views
 * depend on their Document, so each test keeps it undisposed while reading, except the one that
 * checks what happens after Dispose.
 */
using System.Text;
using Vrx.rapidjson;
using NativeArray = Vrx.rapidjson.Array;

namespace Sdk.Tests.Json;

public class NativeBindingTests
{
    /// <summary>
    /// The numbers sit on either side of the 32-bit and 64-bit limits so that each fits a different
    /// set of integer types. The names a/b and m~n hold the two characters a JSON pointer must
    /// escape, and code holds a digit as text to show that strings are not converted to numbers.
    /// </summary>
    private const string Body =
        "{\"i\":-5,\"u\":4000000000,\"l\":-9000000000,\"ul\":18446744073709551615,\"d\":1.5,\"f\":0.25," +
        "\"s\":\"h\\u00e9\",\"t\":true,\"n\":null,\"a\":[10,20,30],\"o\":{\"x\":{\"y\":[1,{\"z\":\"deep\"}]}}," +
        "\"code\":\"7\",\"a/b\":1,\"m~n\":2}";

    [Fact]
    public void Parses_text_bytes_and_file_to_the_same_tree()
    {
        // The Guid keeps runs that share the temp folder from using each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"sdkjson-{Guid.NewGuid():N}.json");
        // Passing false leaves out the byte order mark, so the file holds exactly the bytes given
        // to the byte overload.
        File.WriteAllText(path, Body, new UTF8Encoding(false));
        try
        {
            using Document fromText = Document.Parse(Body);
            using Document fromBytes = Document.Parse(Encoding.UTF8.GetBytes(Body));
            using Document fromFile = Document.ParseFromFile(path);
            foreach (Document doc in new[] { fromText, fromBytes, fromFile })
            {
                // Body spells this letter as a JSON escape, so equality also proves that the
                // escape is decoded.
                Assert.Equal("h\u00e9", doc.Root["s"].ToString());
                Assert.Equal(20, doc.Root["a"][1].ToInt());
                Assert.Equal("deep", doc.Root["o"]["x"]["y"][1]["z"].ToString());
            }
        }
        finally
        {
            File.Delete(path);
        }
        // The finally block has already deleted the file, so this is the missing file case; the
        // next line passes a directory. Both must surface as a parse error rather than as an I/O
        // exception.
        Assert.Throws<DocumentParseError>(() => Document.ParseFromFile(path));
        Assert.Throws<DocumentParseError>(() => Document.ParseFromFile(Path.GetTempPath()));
    }

    /// <summary>
    /// Kinds overlap, since a number answers true for every integer type that can hold it. For
    /// example, 4000000000 is above int.MaxValue (2147483647) but below uint.MaxValue (4294967295),
    /// so it is a uint, a long and a ulong but not an int. An integer is never reported as a
    /// double.
    /// </summary>
    [Theory]
    // member, IsInt, IsUInt, IsLong, IsULong, IsDouble
    [InlineData("i", true, false, true, false, false)]
    [InlineData("u", false, true, true, true, false)]
    [InlineData("l", false, false, true, false, false)]
    [InlineData("ul", false, false, false, true, false)]
    [InlineData("d", false, false, false, false, true)]
    [InlineData("s", false, false, false, false, false)]
    public void Number_kinds_follow_the_range_of_the_number(string member, bool isInt, bool isUInt, bool isLong, bool isULong, bool isDouble)
    {
        using Document doc = Document.Parse(Body);
        Value v = doc.Root[member];
        Assert.Equal(isInt, v.IsInt());
        Assert.Equal(isUInt, v.IsUInt());
        Assert.Equal(isLong, v.IsLong());
        Assert.Equal(isULong, v.IsULong());
        Assert.Equal(isDouble, v.IsDouble());
    }

    [Fact]
    public void Typed_getters_read_their_kind_and_refuse_others()
    {
        using Document doc = Document.Parse(Body);
        Value root = doc.Root;
        Assert.Equal(-5, (int)root["i"]);
        Assert.Equal(4000000000u, (uint)root["u"]);
        Assert.Equal(-9000000000L, (long)root["l"]);
        Assert.Equal(ulong.MaxValue, (ulong)root["ul"]);
        Assert.Equal(1.5, (double)root["d"]);
        // 0.25 and 1.5 are exact in binary, so these comparisons need no tolerance.
        Assert.Equal(0.25f, (float)root["f"]);
        Assert.True((bool)root["t"]);
        Assert.True(root["n"].IsNull());
        Assert.Equal("h\u00e9", (string)root["s"]);

        Assert.Throws<InvalidCastException>(() => root["s"].ToInt());
        // Unlike the usual ToString, this one is a typed getter and gives no text form for a
        // number.
        Assert.Throws<InvalidCastException>(() => root["i"].ToString());
        Assert.Throws<InvalidCastException>(() => root["u"].ToInt());   // beyond the signed 32-bit range
        Assert.Throws<InvalidCastException>(() => root["i"].ToDouble()); // no conversion between kinds
        Assert.Throws<InvalidCastException>(() => root["n"].ToBool());
    }

    [Fact]
    public void Member_and_element_access_errors()
    {
        using Document doc = Document.Parse(Body);
        Value root = doc.Root;
        // The exception's message is the bare name that was looked up.
        Assert.Equal("nope", Assert.Throws<KeyNotFoundException>(() => root["nope"]).Message);
        Assert.Equal("Not Object Type.", Assert.Throws<InvalidOperationException>(() => root["a"]["x"]).Message);
        Assert.Equal("Not Array Type.", Assert.Throws<InvalidOperationException>(() => root["o"][0]).Message);
        // The array has three elements, so 3 is the first index past the end.
        Assert.Throws<IndexOutOfRangeException>(() => root["a"][3]);
        Assert.Throws<IndexOutOfRangeException>(() => root["a"][-1]);
        Assert.Equal("Not Object Type.", Assert.Throws<InvalidOperationException>(() => root["a"].GetObject()).Message);
        Assert.Equal("Not Array Type.", Assert.Throws<InvalidOperationException>(() => root["o"].GetArray()).Message);
        Assert.Throws<KeyNotFoundException>(() => root.GetObject()["nope"]);
    }

    [Fact]
    public void Array_view_is_equally_spaced_and_bounded()
    {
        using Document doc = Document.Parse("[1,[2,3],{\"k\":4},\"five\"]");
        NativeArray array = doc.Root.GetArray();
        Assert.Equal(4u, array.Length);
        Assert.Equal("five", array[3].ToString());
        Assert.Throws<IndexOutOfRangeException>(() => array[4]);
        int n = 0;
        foreach (Value element in array)
        {
            // Enumeration and the value indexer reach the same nodes.
            Assert.Equal(doc.Root[n].IsObject(), element.IsObject());
            Assert.Equal(doc.Root[n].IsArray(), element.IsArray());
            n++;
        }
        Assert.Equal(4, n);
        // Element 1 is the nested array [2,3], whose own element 1 is 3.
        Assert.Equal(3, array[1].GetArray()[1].ToInt());
        using Document empty = Document.Parse("[]");
        Assert.Equal(0u, empty.Root.GetArray().Length);
    }

    [Fact]
    public void Object_enumeration_keeps_document_order_and_repeated_names()
    {
        using Document doc = Document.Parse("{\"b\":1,\"a\":2,\"b\":3}");
        // Enumerating yields both members named b with their own values, which a lookup by name
        // could not show.
        var members = doc.Root.GetObject().Select(m => (m.Key, m.Value.ToInt())).ToList();
        Assert.Equal(new[] { ("b", 1), ("a", 2), ("b", 3) }, members);
        Assert.Equal(3u, doc.Root.GetObject().MemberCount);
        Assert.True(doc.Root.GetObject().HasMember("a"));
        // A failed lookup leaves the out value equal to an unattached one: it reads as null and
        // reports that it is not allocated.
        Assert.False(doc.Root.GetObject().TryGetValue("zz", out Value missing));
        Assert.True(missing.IsNull());
        Assert.False(missing.IsAllocated());
        Assert.Throws<NotSupportedException>(() => doc.Root.GetObject().GetEnumerator().Reset());
    }

    /// <summary>
    /// The first pointer goes through o, x and y, takes element 1 of the array and then its member
    /// z. Index 7 is past the end of a, and 01 is not a valid array index because of its leading
    /// zero; both count as not found, not as malformed.
    /// </summary>
    [Theory]
    [InlineData("/o/x/y/1/z", "deep")]
    [InlineData("/a~1b", null)]          // a number, not a string: the default
    [InlineData("/s", "h\u00e9")]
    [InlineData("/missing", null)]
    [InlineData("/a/7", null)]
    [InlineData("/a/01", null)]
    public void String_reads_by_pointer(string pointer, string? expected)
    {
        using Document doc = Document.Parse(Body);
        // The cast types the default as a string, which makes this a read of text.
        Assert.Equal(expected, doc.Root.GetValueByPointer(pointer, (string?)null));
    }

    [Fact]
    public void Typed_reads_by_pointer_test_the_kind_and_give_the_default()
    {
        using Document doc = Document.Parse(Body);
        Value root = doc.Root;
        Assert.Equal(0, root.GetValueByPointer("/missing", 0));
        Assert.Equal(0, root.GetValueByPointer("/code", 0));          // the string "7"
        Assert.Equal(1, root.GetValueByPointer("/a~1b", 0));
        Assert.Equal(2, root.GetValueByPointer("/m~0n", 0));
        Assert.Equal(30, root.GetValueByPointer("/a/2", 0));
        // The type of the default decides the kind tested: 4000000000 does not fit an int but is
        // found as a long.
        Assert.Equal(4000000000L, root.GetValueByPointer("/u", -1L));
        Assert.Equal(ulong.MaxValue, root.GetValueByPointer("/ul", 0UL));
        Assert.Equal(7u, root.GetValueByPointer("/i", 7u));           // negative: not a uint
        Assert.Equal(1.5, root.GetValueByPointer("/d", 0.0));
        Assert.Equal(9.0, root.GetValueByPointer("/i", 9.0));         // an integer is not a double
        Assert.True(root.GetValueByPointer("/t", false));
        Assert.False(root.GetValueByPointer("/code", false));
        // The empty pointer names the value it is applied to, here the root object.
        Assert.True(root.TryGetValueByPointer("", out Value self) && self.IsObject());
    }

    /// <summary>
    /// A pointer must be empty or start with a slash, and a tilde must be followed by 0 or 1.
    /// Breaking this raises even though a default was supplied, unlike a well-formed pointer that
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData("code")]
    [InlineData("#/code")]
    [InlineData("/~2")]
    [InlineData("/a~")]
    public void Pointer_text_that_is_not_a_pointer_raises_with_the_text(string pointer)
    {
        using Document doc = Document.Parse(Body);
        Assert.Equal(pointer, Assert.Throws<InvalidPointerError>(() => doc.Root.GetValueByPointer(pointer, 0)).Message);
        Assert.Throws<InvalidPointerError>(() => doc.Root.TryGetValueByPointer(pointer, out _));
    }

    [Fact]
    public void Reads_after_dispose_raise_except_those_that_touch_no_native_memory()
    {
        Document doc = Document.Parse(Body);
        // These are all taken while the document is live, so that the checks below exercise values
        // and views that outlast it.
        Value root = doc.Root;
        Value s = root["s"];
        NativeArray array = root["a"].GetArray();
        Vrx.rapidjson.Object obj = root.GetObject();
        doc.Dispose();
        // A second Dispose must do nothing.
        doc.Dispose();

        Assert.Throws<AlreadyDisposedDocumentError>(() => s.ToString());
        Assert.Throws<AlreadyDisposedDocumentError>(() => s.IsString());
        Assert.Throws<AlreadyDisposedDocumentError>(() => root["s"]);
        Assert.Throws<AlreadyDisposedDocumentError>(() => root[0]);
        Assert.Throws<AlreadyDisposedDocumentError>(() => root.GetValueByPointer("/i", 0));
        Assert.Throws<AlreadyDisposedDocumentError>(() => root.GetObject());
        Assert.Throws<AlreadyDisposedDocumentError>(() => obj.HasMember("s"));
        Assert.Throws<AlreadyDisposedDocumentError>(() => obj.First());
        Assert.Throws<AlreadyDisposedDocumentError>(() => array[0].ToInt());

        // Reads that touch no native memory still answer.
        Assert.Equal(3u, array.Length);
        Assert.Equal(3, array.Count());
        // Being allocated means that the value came from a document, not that the document is
        // still usable.
        Assert.True(s.IsAllocated());
        Assert.True(default(Value).IsNull());
        Assert.True(doc.IsDisposed);
    }

    [Fact]
    public void A_null_document_and_a_default_value()
    {
        using Document doc = Document.Parse("null");
        Assert.True(doc.Root.IsNull());
        Value none = default;
        Assert.True(none.IsNull());
        Assert.False(none.IsAllocated());
        // A value without a document reads as "not that kind", never as a native fault.
        Assert.False(none.IsObject());
        Assert.Throws<InvalidCastException>(() => none.ToInt());
        Assert.Throws<InvalidOperationException>(() => none["x"]);
    }

    [Fact]
    public void Names_and_pointers_with_non_ascii_or_nul_characters()
    {
        using Document doc = Document.Parse("{\"\u540d\u524d\":\"\u30c6\u30b9\u30c8\",\"a\":1}");
        Assert.Equal("\u30c6\u30b9\u30c8", doc.Root["\u540d\u524d"].ToString());
        Assert.Equal("\u30c6\u30b9\u30c8", doc.Root.GetValueByPointer("/\u540d\u524d", "none"));
        // A name with a NUL must not match the member named by its first part.
        Assert.False(doc.Root.GetObject().HasMember("a\0b"));
        // Far longer than any name in the document; the lookup must simply miss.
        string longName = new('x', 2000);
        Assert.False(doc.Root.GetObject().HasMember(longName));
    }

    [Fact]
    public void Texts_of_every_short_length_read_back_whole_ASCII_or_not()
    {
        // Up to sixteen bytes and a little beyond, plain, with a two-byte character at the start,
        // in the middle or at the end, and with an escape; the last one ends the text itself.
        var texts = new List<string>();
        for (int length = 0; length <= 20; length++)
        {
            string plain = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
            texts.Add(plain);
            if (length == 0)
                continue;
            // The accented letter replaces one character, so the length in characters stays the
            // same while the UTF-8 length grows by one: 16 characters become 17 bytes.
            texts.Add("\u00e9" + plain[1..]);
            // At length 1 the start, middle and end variants are all the same single letter, so
            // the list holds duplicates.
            texts.Add(plain[..(length / 2)] + "\u00e9" + plain[(length / 2 + 1)..]);
            texts.Add(plain[..^1] + "\u00e9");
            texts.Add(plain[..^1] + "\"");
        }
        // The quote is the one character in these texts that JSON requires to be escaped.
        string body = "[" + string.Join(",", texts.Select(t => "\"" + t.Replace("\"", "\\\"") + "\"")) + "]";
        using Document doc = Document.Parse(Encoding.UTF8.GetBytes(body));
        Value root = doc.Root;
        for (int i = 0; i < texts.Count; i++)
            Assert.Equal(texts[i], root[i].ToString());

        // Member names go the same way.
        string names = "{" + string.Join(",", texts.Select((t, i) => "\"" + t.Replace("\"", "\\\"") + "\":" + i)) + "}";
        using Document named = Document.Parse(names);
        int at = 0;
        // Names repeat, so members are matched by position rather than looked up; each value is
        // the index of its name in the list.
        foreach (KeyValuePair<string, Value> member in named.Root.GetObject())
        {
            Assert.Equal(texts[at], member.Key);
            Assert.Equal(at, member.Value.ToInt());
            at++;
        }
        // Catches an enumeration that stops early, which the checks inside the loop would miss.
        Assert.Equal(texts.Count, at);
    }
}
