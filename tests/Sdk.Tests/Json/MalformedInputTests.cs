/*
 * Feeds broken, extreme and randomly damaged JSON to the parser, as bytes and as strings, and
 * checks that each text gives either a DocumentParseError or a document that can be read in full.
 * The fixed tables list what is refused and which odd texts are still valid; other tests cover
 * buffer ends, byte-order marks and the nesting limit of 256. The mutation test edits the Seeds,
 * parses the result and passes each accepted document to Walk, which uses Read to try the typed
 * reads on every node. Accepted documents are also written and parsed again.
 */
using System.Text;
using Vrx.DOM;
using Vrx.rapidjson;
using JsonDocument = Vrx.DOM.Json.Document;
using MiniJson = Vrx.DOM.MiniJSON.Json;

namespace Sdk.Tests.Json;

/// <summary>Texts from servers we do not control: each ends in the documented error or a valid result.</summary>
public class MalformedInputTests
{
    public static TheoryData<string, byte[]> Malformed()
    {
        var data = new TheoryData<string, byte[]>();
        // Text rows are encoded as valid UTF-8; rows that need broken byte sequences go through
        // AddBytes.
        void Add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));
        void AddBytes(string name, params byte[] bytes) => data.Add(name, bytes);

        Add("empty", "");
        Add("whitespace only", " \n\t");
        Add("truncated object", "{\"response\":{\"id\":1");
        Add("truncated string", "{\"a\":\"abc");
        Add("truncated escape", "\"\\u12");
        Add("truncated literal", "tru");
        Add("trailing comma", "[1,2,]");
        Add("missing colon", "{\"a\" 1}");
        Add("unquoted name", "{a:1}");
        Add("single quotes", "{'a':1}");
        Add("comment", "// hi\n{}");
        Add("two roots", "{} {}");
        Add("trailing garbage", "[1] x");
        Add("leading zero", "01");
        Add("bare minus", "-");
        Add("missing fraction", "1.");
        Add("missing exponent digits", "1e");
        Add("NaN literal", "NaN");
        Add("Infinity literal", "[Infinity]");
        // The largest double is about 1.8e308, so this is refused instead of becoming infinity.
        // Numbers too close to zero are treated differently and read as 0, as the accepted table
        // shows.
        Add("number too big", "1e400");
        Add("negative number too big", "-1.8e308");
        Add("integer with 400 digits", new string('9', 400));
        // The exponent itself does not fit an int or a long, so it must not wrap into a small
        // valid one while its digits are read.
        Add("exponent beyond every range", "1e99999999999999999999");
        Add("number too big deep in a reply", "{\"a\":[1,{\"b\":[-1e309]}]}");
        Add("truncated inside nested objects", "{\"a\":{\"b\":[1,{\"c\":");
        Add("truncated member name", "{\"a\":1,\"b");
        Add("bad escape in a member name", "{\"\\q\":1}");
        Add("bad escape", "\"\\x\"");
        Add("raw control character", "\"a\u0001b\"");
        // A high surrogate needs a low one after it. A lone low surrogate escape is accepted; see
        // the table of valid edge texts.
        Add("lone high surrogate escape", "\"\\ud800\"");
        AddBytes("invalid UTF-8 byte", (byte)'"', 0xFF, (byte)'"');
        // C0 AF is a two-byte spelling of "/", which UTF-8 forbids because that character has a
        // one-byte form.
        AddBytes("overlong UTF-8", (byte)'"', 0xC0, 0xAF, (byte)'"');
        AddBytes("truncated UTF-8 sequence", (byte)'"', 0xE3, 0x81, (byte)'"');
        // ED A0 80 would decode to U+D800, a surrogate, which is not allowed in UTF-8.
        AddBytes("UTF-8 encoded surrogate", (byte)'"', 0xED, 0xA0, 0x80, (byte)'"');
        // C3 announces a second byte, but the closing quote follows; the quote must not be
        // swallowed as part of the character.
        AddBytes("invalid UTF-8 in a member name", (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}');
        // [1] is complete before the NUL, so the parser may not take the NUL as the end of the
        // text.
        AddBytes("NUL then more text", (byte)'[', (byte)'1', (byte)']', 0, (byte)'[', (byte)']');
        // Only a whole byte-order mark may be skipped, and only one.
        AddBytes("byte-order mark without its last byte", 0xEF, 0xBB, (byte)'{', (byte)'}');
        AddBytes("first byte of a byte-order mark", 0xEF, (byte)'{', (byte)'}');
        AddBytes("byte-order mark without its first byte", 0xBB, 0xBF, (byte)'{', (byte)'}');
        AddBytes("last byte of a byte-order mark", 0xBF, (byte)'[', (byte)'1', (byte)']');
        AddBytes("byte-order mark alone", 0xEF, 0xBB, 0xBF);
        AddBytes("two byte-order marks", 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, (byte)'[', (byte)']');
        AddBytes("byte-order mark after white space", (byte)' ', 0xEF, 0xBB, 0xBF, (byte)'[', (byte)']');
        // 256 levels are allowed, and this has 257 with matching brackets, so depth is the only
        // thing wrong with it.
        Add("nesting one level too deep", new string('[', 257) + new string(']', 257));
        // 1 << 20 is 1,048,576 brackets; the depth limit has to stop the parse long before that
        // much nesting could use up the stack.
        Add("a megabyte of open brackets", new string('[', 1 << 20));
        Add("deep objects", string.Concat(Enumerable.Repeat("{\"a\":", 300)) + "1" + new string('}', 300));
        return data;
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_text_is_a_parse_error_from_every_entry(string name, byte[] bytes)
    {
        // The name only labels the row in test output; the check makes use of the parameter.
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Throws<DocumentParseError>(() => JsonDocument.Parse(bytes));
        Assert.Throws<DocumentParseError>(() => MiniJson.Deserialize(bytes));
        // The same text as a string, where the bytes are UTF-8 at all.
        string text;
        try
        {
            // The strict decoder throws on bad bytes. A lenient one would put in replacement
            // characters, and the result could be valid JSON that no longer tests the row.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Such bytes have no string form, and the byte entries were already checked above.
            return;
        }
        Assert.Throws<DocumentParseError>(() => JsonDocument.Parse(text));
        Assert.Throws<DocumentParseError>(() => MiniJson.Deserialize(bytes));
    }

    // A text taken from the front of a larger buffer ends where its length says, whatever the
    // bytes after it and wherever its runs of ASCII and its other characters fall.
    [Fact]
    public void A_text_at_the_front_of_a_larger_buffer_ends_at_its_length()
    {
        // The prefixes take 0, 2 and 7 bytes in UTF-8, which shifts where the ASCII run starts.
        // With run lengths from 0 to 199 and a two-byte character after every third run, the text
        // ends at many different offsets.
        foreach (string first in new[] { "", "\u00e9", "\u30c6\U0001F600" })
        {
            for (int run = 0; run < 200; run++)
            {
                string value = first + new string('a', run) + (run % 3 == 0 ? "\u00e9" : "");
                byte[] text = Encoding.UTF8.GetBytes($"[\"{value}\"]");
                // 0xFF and 0x80 are invalid at this place in UTF-8 and would cause an error if
                // read; an extra quote could be mistaken for the end of the string.
                foreach (byte after in new byte[] { 0xFF, 0x80, (byte)'"' })
                {
                    // Only the first text.Length bytes are passed on; the 80 bytes after them are
                    // there to be noticed if a read runs past the end.
                    byte[] buffer = [.. text, .. Enumerable.Repeat(after, 80)];
                    using JsonDocument doc = JsonDocument.Parse(buffer.AsSpan(0, text.Length));
                    Assert.Equal(value, doc.Root[0].ToString());
                }
            }
        }
    }

    [Fact]
    public void A_whole_byte_order_mark_is_skipped()
    {
        using JsonDocument doc = JsonDocument.Parse(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'[', (byte)'7', (byte)']' });
        Assert.Equal(7, doc.Root[0].ToInt());
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1L }, MiniJson.Deserialize(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'1', (byte)'}' }));
    }

    [Fact]
    public void Text_with_lone_surrogates_or_nul_characters_is_a_parse_error()
    {
        // An unpaired surrogate in a .NET string has no UTF-8 form, so it must fail instead of
        // being replaced by another character.
        Assert.Throws<DocumentParseError>(() => JsonDocument.Parse("[\"\ud800\"]"));
        Assert.Throws<DocumentParseError>(() => JsonDocument.Parse("[1]\0[2]"));
    }

    /// <summary>
    /// A null expectation means that only parsing and conversion are checked. Tiny numbers become
    /// 0, also when the fraction digits push the exponent below int.MinValue, as in the third row.
    /// 18446744073709551616 is one above ulong.MaxValue and -9223372036854775809 one below
    /// long.MinValue, so both are read as the nearest double.
    /// </summary>
    public static TheoryData<string, object?> Accepted => new()
    {
        { new string('[', 256) + new string(']', 256), null },
        { "1e-400", 0.0 },
        { "0.00000000000000000000000000000000000000000000001e-2147483640", 0.0 },
        { "1e-99999999999999999999", 0.0 },
        { "123456789012345678901234567890", 1.2345678901234568E+29 },
        { "18446744073709551616", 1.8446744073709552E+19 },
        { "-9223372036854775809", -9.2233720368547758E+18 },
        { "\ufeff[]", null },
        { "\"\\u0000\"", "\0" },
        { "\"\\udc00\"", null },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Edge_texts_that_are_valid_json_parse(string text, object? expected)
    {
        using JsonDocument doc = JsonDocument.Parse(text);
        object? plain = MiniJson.Deserialize(doc.Root);
        if (expected != null)
            Assert.Equal(expected, plain);
    }

    [Fact]
    public void Nesting_at_the_limit_converts_walks_and_writes()
    {
        // Each repeat opens an object and an array, so 128 repeats give exactly 256 levels, the
        // deepest nesting allowed.
        string text = string.Concat(Enumerable.Repeat("{\"a\":[", 128)) + "1" + string.Concat(Enumerable.Repeat("]}", 128));
        using JsonDocument doc = JsonDocument.Parse(text);
        Assert.Equal(text, MiniJson.Serialize(MiniJson.Deserialize(doc.Root)));
        // The string tree turns the innermost 1 into the text "1"; its quotes are removed so that
        // the rest can be compared with the source.
        Assert.Equal(text, MiniJson.Serialize(Vrx.Network.Parser.Des.ToStringTree(doc.Root)).Replace("\"1\"", "1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Together these hold escapes, nested and empty containers, null, exponents and the largest
    /// ulong and smallest long, so that a small edit lands near many different parser branches.
    /// </summary>
    private static readonly string[] Seeds =
    {
        "{\"response\":{\"user\":{\"id\":12,\"name\":\"\\u30c6\\u30b9\\u30c8\",\"ok\":true,\"rate\":0.25,\"tags\":[\"a\",\"b\"]}}," +
        "\"update_models\":{\"Unit\":[{\"pk\":\"u1\",\"lv\":[1,2,3],\"_is_mine\":true}]},\"remove_models\":{\"Unit\":[\"u2\"]}}",
        "[1,-2,3.5e10,\"a\\\"b\",null,false,{\"x\":[[],{}]},18446744073709551615,-9223372036854775808,1e-7]",
        "{\"error_code\":\"E-7\",\"code\":7,\"reason\":{\"email\":\"a@b.c\",\"password\":null},\"is_error\":true}",
    };

    [Fact]
    public void Seeded_random_mutations_end_in_a_parse_error_or_a_readable_document()
    {
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(20240611);
        // Mostly characters that mean something in JSON, so that edits often give nearly valid
        // text, plus single bytes that break UTF-8 or are control characters.
        byte[] alphabet = Encoding.UTF8.GetBytes("{}[]\",:0123456789.eE+-\\u truefalsnl\u00e9").Concat(new byte[] { 0, 0x7F, 0xFF, 0xC3, 0xED, 0x80 }).ToArray();
        int parsed = 0, rejected = 0;
        for (int round = 0; round < 2000; round++)
        {
            var bytes = new List<byte>(Encoding.UTF8.GetBytes(Seeds[round % Seeds.Length]));
            int edits = 1 + random.Next(4);
            // One to four edits are made, stopping early once the text is empty because no
            // position is left to pick.
            for (int e = 0; e < edits && bytes.Count > 0; e++)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0: bytes[at] = alphabet[random.Next(alphabet.Length)]; break;
                    // Removes one to three bytes, cut down to what is left after the position.
                    case 1: bytes.RemoveRange(at, Math.Min(1 + random.Next(3), bytes.Count - at)); break;
                    case 2: bytes.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    // Cuts off everything from the position on; at position 0 this leaves an empty
                    // text, which must also be a parse error.
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
            }
            JsonDocument doc;
            try
            {
                // Only the parse is inside the try, so a DocumentParseError from the reads or the
                // second parse below fails the test instead of counting as a rejection.
                doc = JsonDocument.Parse(bytes.ToArray());
            }
            catch (DocumentParseError)
            {
                rejected++;
                continue;
            }
            using (doc)
            {
                parsed++;
                Walk(doc.Root, 0);
                // The edits may have removed or changed any part of the path, so these lookups
                // must cope with each shape without throwing.
                _ = doc.Root.GetValueByPointer("/response/user/name", "none");
                _ = doc.Root.GetValueByPointer("/code", 0);
                string text = MiniJson.Serialize(MiniJson.Deserialize(doc.Root));
                using JsonDocument again = JsonDocument.Parse(text);
            }
        }
        // Guards against an empty pass: if every text were refused, the reads would never run, and
        // if none were, the errors would go untested.
        Assert.True(parsed > 0 && rejected > 0);
    }

    // Reads every node through every typed read; a read of the wrong kind must be an invalid-cast error.
    private static void Walk(Vrx.DOM.Json.Value value, int depth)
    {
        // The root is at depth 0, so a scalar inside 256 nested containers sits at depth 256, the
        // deepest place the parser allows.
        Assert.True(depth <= 256);
        Read(value.IsInt(), () => value.ToInt());
        Read(value.IsUInt(), () => value.ToUInt());
        Read(value.IsLong(), () => value.ToLong());
        Read(value.IsULong(), () => value.ToULong());
        Read(value.IsFloat(), () => value.ToFloat());
        Read(value.IsDouble(), () => value.ToDouble());
        Read(value.IsBool(), () => value.ToBool());
        Read(value.IsString(), () => value.ToString());
        if (value.IsObject())
        {
            foreach (var member in value.GetObject())
            {
                // A name listed by enumeration must also be found by lookup. Names with a NUL
                // character, which the mutations can produce, are exempt.
                Assert.True(value.GetObject().HasMember(member.Name) || member.Name.Contains('\0', StringComparison.Ordinal));
                Walk(member.Value, depth + 1);
            }
        }
        else if (value.IsArray())
        {
            foreach (var element in value.GetArray())
                Walk(element, depth + 1);
        }
    }

    /// <summary>
    /// Ties each kind test to its read: when the test says yes the read must succeed, and when it
    /// says no the read must throw InvalidCastException and not return a converted value.
    /// </summary>
    private static void Read(bool isKind, Func<object> read)
    {
        if (isKind)
            read();
        else
            Assert.Throws<InvalidCastException>(() => read());
    }
}
