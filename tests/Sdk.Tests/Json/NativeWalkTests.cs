using System.Globalization;
using System.Numerics;
using System.Text;
using Vrx.rapidjson;
using MiniJson = Vrx.DOM.MiniJSON.Json;

namespace Sdk.Tests.Json;

/// <summary>Walking a document through described nodes answers exactly as the library's own reads.</summary>
public class NativeWalkTests
{
    public static TheoryData<string> NumberLiterals => new()
    {
        "0", "-1", "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967295", "4294967296",
        "9223372036854775807", "9223372036854775808", "-9223372036854775808", "18446744073709551615",
        "18446744073709551616", "1.5", "-0.0", "1e2", "3.4028234e38", "3.5e38", "1e-300", "123456789012345678901",
        // Doubles whose nearest value a quick decimal conversion misses by a unit in the last place.
        "2.2250738585072011e-308", "9007199254740993.5", "12.874560591713891", "72.308176993470823", "-26.881359940298534E0",
    };

    // Every number of the table as an element (read through the chunked enumeration), as the root,
    // and as a member: kinds and values agree with what the number is.
    [Theory]
    [MemberData(nameof(NumberLiterals))]
    public void Number_kinds_and_values_match_the_number_on_every_path(string literal)
    {
        bool integral = !literal.AsSpan().ContainsAny(".eE");
        BigInteger n = integral ? BigInteger.Parse(literal, CultureInfo.InvariantCulture) : default;
        bool fitsLong = integral && n >= long.MinValue && n <= long.MaxValue;
        bool fitsULong = integral && n >= 0 && n <= ulong.MaxValue;
        bool isDouble = !fitsLong && !fitsULong;
        double d = double.Parse(literal, CultureInfo.InvariantCulture);

        string padding = string.Concat(Enumerable.Repeat("true,", 40));
        using Document array = Document.Parse($"[{padding}{literal}]");
        using Document root = Document.Parse(literal);
        using Document obj = Document.Parse($"{{\"n\":{literal}}}");
        using Document spaced = Document.Parse($"[ {literal}\n, {literal}\t]");
        foreach (Value v in new[] { array.Root.GetArray().Last(), root.Root, obj.Root["n"], obj.Root.GetObject().Single().Value, spaced.Root[0], spaced.Root[1] })
        {
            Assert.Equal(integral && n >= int.MinValue && n <= int.MaxValue, v.IsInt());
            Assert.Equal(integral && n >= 0 && n <= uint.MaxValue, v.IsUInt());
            Assert.Equal(fitsLong, v.IsLong());
            Assert.Equal(fitsULong, v.IsULong());
            Assert.Equal(isDouble, v.IsDouble());
            Assert.Equal(isDouble && Math.Abs(d) <= 3.4028234e38, v.IsFloat());
            if (v.IsInt())
                Assert.Equal((int)n, v.ToInt());
            if (v.IsUInt())
                Assert.Equal((uint)n, v.ToUInt());
            if (fitsLong)
                Assert.Equal((long)n, v.ToLong());
            else
                Assert.Throws<InvalidCastException>(() => v.ToLong());
            if (fitsULong)
                Assert.Equal((ulong)n, v.ToULong());
            if (isDouble)
                Assert.Equal(d, v.ToDouble());
            else
                Assert.Throws<InvalidCastException>(() => v.ToDouble());
            if (v.IsFloat())
                Assert.Equal((float)d, v.ToFloat());
            Assert.False(v.IsString() || v.IsBool() || v.IsNull() || v.IsObject() || v.IsArray());
        }
    }

    [Fact]
    public void Texts_booleans_and_nulls_read_across_chunk_boundaries()
    {
        var text = new StringBuilder("[");
        var expected = new List<object?>();
        for (int i = 0; i < 100; i++)
        {
            object? item = (i % 4) switch { 0 => $"t\\u00e9{i}\\n", 1 => i % 8 == 1, 2 => null, _ => new string('x', i) };
            text.Append(i == 0 ? "" : ",").Append(item switch { string s => $"\"{s}\"", bool b => b ? "true" : "false", _ => "null" });
            expected.Add(item is string s2 ? s2.Replace("\\u00e9", "\u00e9", StringComparison.Ordinal).Replace("\\n", "\n", StringComparison.Ordinal) : item);
        }
        using Document doc = Document.Parse(text.Append(']').ToString());
        int index = 0;
        foreach (Value v in doc.Root.GetArray())
        {
            object? want = expected[index];
            Assert.Equal(want is string, v.IsString());
            Assert.Equal(want is bool, v.IsBool());
            Assert.Equal(want == null, v.IsNull());
            if (want is string s)
                Assert.Equal(s, v.ToString());
            else if (want is bool b)
                Assert.Equal(b, v.ToBool());
            else
                Assert.Throws<InvalidCastException>(() => v.ToString());
            Assert.Equal(want is string ? want : null, doc.Root[index].IsString() ? doc.Root[index].ToString() : null);
            index++;
        }
        Assert.Equal(100, index);
    }

    // A copy of an enumerator that outlives the original (which gave its chunk back, and the
    // chunk went on to another walk) still reads its own container.
    [Fact]
    public void A_copied_enumerator_keeps_reading_its_own_container_after_the_original_ended()
    {
        using Document doc = Document.Parse("{\"a\":[" + string.Join(',', Enumerable.Range(0, 70)) + "],\"b\":[" + string.Join(',', Enumerable.Range(1000, 70)) + "]}");
        Vrx.rapidjson.Array a = doc.Root["a"].GetArray();
        Vrx.rapidjson.Array.Enumerator original = a.GetEnumerator();
        for (int i = 0; i < 5; i++)
            Assert.True(original.MoveNext());
        Vrx.rapidjson.Array.Enumerator copy = original;
        while (original.MoveNext())
        {
        }
        original.Dispose();
        Assert.Equal(Enumerable.Range(1000, 70), doc.Root["b"].GetArray().Select(v => v.ToInt()));
        var rest = new List<int>();
        while (copy.MoveNext())
            rest.Add(copy.Current.ToInt());
        copy.Dispose();
        Assert.Equal(Enumerable.Range(5, 65), rest);

        // The same for members, nested walks in between.
        var names = new List<string>();
        Vrx.rapidjson.Object.Enumerator members = doc.Root.GetObject().GetEnumerator();
        Assert.True(members.MoveNext());
        Vrx.rapidjson.Object.Enumerator memberCopy = members;
        members.Dispose();
        Assert.Equal(70, doc.Root["a"].GetArray().Count());
        while (memberCopy.MoveNext())
            names.Add(memberCopy.Current.Key);
        Assert.Equal(new[] { "b" }, names);
    }

    // The current element or member is the one at the enumerator's own place whenever it is read:
    // after a copy of the enumerator has moved the shared chunk on past it, after that copy gave
    // the chunk back, and at the end.
    [Fact]
    public void The_current_child_is_the_one_at_the_enumerators_place_whenever_it_is_read()
    {
        var names = Enumerable.Range(0, 70).Select(i => "m" + i).ToList();
        using Document doc = Document.Parse("{\"a\":[" + string.Join(',', Enumerable.Range(0, 70)) + "]," + string.Join(',', names.Select((n, i) => $"\"{n}\":{1000 + i}")) + "}");

        Vrx.rapidjson.Array.Enumerator elements = doc.Root["a"].GetArray().GetEnumerator();
        Vrx.rapidjson.Object.Enumerator members = doc.Root.GetObject().GetEnumerator();
        for (int i = 0; i < 6; i++)
            Assert.True(elements.MoveNext() && members.MoveNext());
        Vrx.rapidjson.Array.Enumerator elementAt5 = elements;
        Vrx.rapidjson.Object.Enumerator memberAt5 = members;
        for (int i = 6; i < 41; i++)
            Assert.True(elements.MoveNext() && members.MoveNext());

        Assert.Equal(40, elements.Current.ToInt());
        Assert.Equal(("m39", 1039), (members.Current.Key, members.Current.Value.ToInt()));
        Assert.Equal(5, elementAt5.Current.ToInt());
        Assert.Equal(("m4", 1004), (memberAt5.Current.Key, memberAt5.Current.Value.ToInt()));
        Assert.Equal(40, elements.Current.ToInt());
        Assert.Equal("m39", members.Current.Key);

        while (elements.MoveNext() && members.MoveNext())
        {
        }
        Assert.Equal(69, elements.Current.ToInt());
        Assert.Equal(("m68", 1068), (members.Current.Key, members.Current.Value.ToInt()));
        elements.Dispose();
        members.Dispose();
        Assert.Equal(5, elementAt5.Current.ToInt());
        Assert.Equal(("m4", 1004), (memberAt5.Current.Key, memberAt5.Current.Value.ToInt()));
    }

    // Member names cross with their length: a NUL inside a name neither cuts it nor merges it
    // with another name that differs after the NUL.
    [Fact]
    public void Member_names_with_nul_characters_stay_whole_and_distinct()
    {
        const string body = "{\"foo\\u0000bar\":42,\"foo\\u0000baz\":43,\"foo\":1,\"\":5}";
        using Document doc = Document.Parse(body);
        Assert.Equal(new[] { "foo\0bar", "foo\0baz", "foo", "" }, doc.Root.GetObject().Select(m => m.Key));
        Assert.Equal(42, doc.Root["foo\0bar"].ToInt());
        Assert.Equal(43, doc.Root.GetObject()["foo\0baz"].ToInt());
        Assert.Equal(1, doc.Root["foo"].ToInt());
        Assert.Equal(5, doc.Root[""].ToInt());
        Assert.False(doc.Root.GetObject().HasMember("foo\0"));
        Assert.False(doc.Root.GetObject().TryGetValue("foo\0ba", out _));
        var plain = Assert.IsType<Dictionary<string, object?>>(MiniJson.Deserialize(body));
        Assert.Equal(4, plain.Count);
        Assert.Equal(43L, plain["foo\0baz"]);
    }

    [Fact]
    public void Recurring_member_names_read_equal_and_unusual_names_are_not_confused()
    {
        // Names that share first and last letters and length, non-ASCII names and long names;
        // names whose first eight bytes agree (one ending there, others going on and differing
        // only after them), and names that differ only by a NUL after their last letter.
        string[] names =
        {
            "ab", "ba", "aab", "abb", "a\u00e9b", "a\u00e8b", new string('n', 40), new string('n', 39) + "m", "pk", "p\u00e9k",
            "abcdefgh", "abcdefghi", "abcdefghj", "abcdefgh\u00e9", "abcdefgh" + new string('x', 24), "abcdefgh" + new string('x', 23) + "y",
            "a", "a\u0000", "a\u0000\u0000", "\u30c6\u30b9\u30c8", "\u30c6\u30b9\u30c9",
        };
        string body = "[" + string.Join(',', Enumerable.Range(0, 4).Select(_ =>
            "{" + string.Join(',', names.Select((n, i) => $"\"{n.Replace("\0", "\\u0000", StringComparison.Ordinal)}\":{i}")) + "}")) + "]";
        using Document doc = Document.Parse(body);
        foreach (Value record in doc.Root.GetArray())
        {
            Assert.Equal(names, record.GetObject().Select(m => m.Key));
            Assert.Equal(Enumerable.Range(0, names.Length), record.GetObject().Select(m => m.Value.ToInt()));
        }
        using var readOnly = Vrx.DOM.Json.Document.Parse(body);
        foreach (Vrx.DOM.Json.Value record in readOnly.Root.GetArray())
            Assert.Equal(names, record.GetObject().Select(m => m.Name));
    }

    // Objects of one list whose members at one place are named alike: differing only after their
    // first eight bytes, only by a NUL, only in a two-byte character, by length, or past 32
    // bytes, in more places than an object's first ones: every name reads as written.
    [Fact]
    public void Names_at_one_place_in_the_objects_of_a_list_are_not_confused()
    {
        string[][] alike =
        {
            new[] { "abcdefghi", "abcdefghj", "abcdefghi" }, new[] { "a", "a\\u0000", "a\\u0000\\u0000" },
            new[] { "p\u00e9k", "p\u00e8k", "pk" }, new[] { "abcdefgh", "abcdefgh\u00e9", "abcdefg" },
            new[] { new string('n', 40), new string('n', 39) + "m", new string('n', 33) },
            new[] { "abcdefgh" + new string('x', 23) + "y", "abcdefgh" + new string('x', 24), "abcdefgh" + new string('x', 23) + "y" },
        };
        string NameAt(int o, int place) => alike[place % alike.Length][(o + place) % 3] + (place < alike.Length ? "" : "_" + place);
        string body = "[" + string.Join(',', Enumerable.Range(0, 9).Select(o =>
            "{" + string.Join(',', Enumerable.Range(0, 40).Select(place => $"\"{NameAt(o, place)}\":{place}")) + "}")) + "]";
        using var expected = System.Text.Json.JsonDocument.Parse(body);
        using var doc = Vrx.DOM.Json.Document.Parse(body);
        int index = 0;
        foreach (System.Text.Json.JsonElement want in expected.RootElement.EnumerateArray())
        {
            var read = doc.Root[index++].GetObject().Select(m => (m.Name, m.Value.ToInt()));
            Assert.Equal(want.EnumerateObject().Select(m => (m.Name, m.Value.GetInt32())), read);
        }
    }

    // Seeded random names (ASCII, two- and three-byte characters, escaped NULs and quotes, 1 to
    // 40 bytes), far more distinct ones than the document keeps, recurring in random order: every
    // name and every member's value reads as System.Text.Json reads them from the same text.
    [Fact]
    public void Member_names_read_as_System_Text_Json_reads_them()
    {
        var random = new Random(20270101);
        string[] pieces = { "a", "b", "z", "_", "0", "\u00e9", "\u30c6", "\\u0000", "\\\\", "\\\"", "x" };
        var names = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            var name = new StringBuilder();
            int parts = 1 + random.Next(i % 3 == 0 ? 20 : 6);
            for (int p = 0; p < parts; p++)
                name.Append(pieces[random.Next(pieces.Length)]);
            names.Add(name.ToString());
        }
        var text = new StringBuilder("[");
        for (int o = 0; o < 300; o++)
        {
            text.Append(o == 0 ? "{" : ",{");
            for (int m = 0; m < 12; m++)
                text.Append(m == 0 ? "" : ",").Append('"').Append(names[random.Next(o < 150 ? 40 : names.Count)]).Append("\":").Append(o * 12 + m);
            text.Append('}');
        }
        byte[] bytes = Encoding.UTF8.GetBytes(text.Append(']').ToString());

        using var expected = System.Text.Json.JsonDocument.Parse(bytes);
        using var doc = Vrx.DOM.Json.Document.Parse(bytes);
        Assert.Equal(300, doc.Root.GetArray().Length);
        int index = 0;
        foreach (System.Text.Json.JsonElement want in expected.RootElement.EnumerateArray())
        {
            Vrx.DOM.Json.Object got = doc.Root[index++].GetObject();
            var read = new List<(string, int)>();
            foreach (Vrx.DOM.Json.Member member in got)
                read.Add((member.Name, member.Value.ToInt()));
            Assert.Equal(want.EnumerateObject().Select(m => (m.Name, m.Value.GetInt32())), read);
            Assert.All(want.EnumerateObject(), m => Assert.True(got.HasMember(m.Name)));
        }
    }

    // Seeded random texts (ASCII with DEL and control characters, Latin-1 letters, whose UTF-8
    // bytes must not be read one character a byte, Japanese, escapes and NULs, 0 to 80 bytes)
    // read as System.Text.Json reads them from the same text, as values and as names.
    [Fact]
    public void Texts_read_as_System_Text_Json_reads_them()
    {
        var random = new Random(20270102);
        string[] pieces = { "a", "Z", " ", "~", "\u007f", "\\u0001", "\\u0000", "\\n", "\\\"", "\\\\", "\u00e9", "\u00ff", "\\u00e9", "\u30c6", "\\u30c6", "\U0001F600", "\\ud83d\\ude00", "unit note " };
        var texts = new List<string>();
        for (int i = 0; i < 2000; i++)
        {
            var text = new StringBuilder();
            int parts = random.Next(i % 4 == 0 ? 24 : 6);
            for (int p = 0; p < parts; p++)
                text.Append(pieces[random.Next(pieces.Length)]);
            texts.Add(text.ToString());
        }
        byte[] body = Encoding.UTF8.GetBytes("[" + string.Join(',', texts.Select((t, i) => $"{{\"{t}\":\"{t}\",\"i\":{i}}}")) + "]");

        using var expected = System.Text.Json.JsonDocument.Parse(body);
        using var doc = Vrx.DOM.Json.Document.Parse(body);
        int index = 0;
        foreach (System.Text.Json.JsonElement want in expected.RootElement.EnumerateArray())
        {
            System.Text.Json.JsonProperty first = want.EnumerateObject().First();
            Vrx.DOM.Json.Object.Enumerator members = doc.Root[index++].GetObject().GetEnumerator();
            Assert.True(members.MoveNext());
            Vrx.DOM.Json.Member got = members.Current;
            Assert.Equal(first.Name, got.Name);
            Assert.Equal(first.Value.GetString(), got.Value.ToString());
        }
        Assert.Equal(texts.Count, index);
    }

    // A document of several megabytes, denser in values than a usual reply (so its records,
    // over a million, outgrow the first room made for them while it is parsed, whatever memory
    // earlier documents left for reuse), with containers nested in
    // containers at every place: written back from the walk it is the text again, and pointers
    // and indexes land on the values they name.
    [Fact]
    public void A_large_dense_document_round_trips_through_the_walk()
    {
        var text = new StringBuilder("{\"units\":[");
        const int units = 40000;
        for (int i = 0; i < units; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append("{\"id\":").Append(i).Append(",\"lv\":[").Append(i % 7).Append(',').Append(-i).Append(',').Append((long)i << 33)
                .Append("],\"tags\":[[],{},[").Append(i % 3 == 0 ? "true" : "false").Append(",null]],\"bits\":[").Append(string.Join(',', Enumerable.Range(0, 12).Select(b => (i >> b) & 1)))
                .Append("],\"name\":\"u").Append(i).Append("\"}");
        }
        text.Append("],\"count\":").Append(units).Append('}');
        string body = text.ToString();
        Assert.True(body.Length > 4_000_000);

        using var doc = Vrx.DOM.Json.Document.Parse(Encoding.UTF8.GetBytes(body));
        Assert.Equal(body, MiniJson.Serialize(MiniJson.Deserialize(doc.Root)));
        Assert.Equal(units, doc.Root["count"].ToInt());
        foreach (int i in new[] { 0, 1, 4097, units - 1 })
        {
            Assert.Equal((long)i << 33, doc.Root.GetValueByPointer($"/units/{i}/lv/2", -1L));
            Assert.Equal("u" + i, doc.Root["units"][i]["name"].ToString());
            Assert.Equal(i % 3 == 0, doc.Root["units"][i]["tags"][2][0].ToBool());
            Assert.True(doc.Root["units"][i]["tags"][1].IsObject());
            Assert.Equal((i >> 11) & 1, doc.Root["units"][i]["bits"][11].ToInt());
        }
    }
}
