/*
 * Exercises the byte stream and message parser that turn received TCP pieces into messages, with
 * no network involved. The first tests drive ChunkStream directly: its position, size, peeks and
 * consuming over chunks of varied sizes. The rest build wire bytes with the shared builder and
 * clock, or from hex, feed them through Add and call Read until it returns null, which means that
 * more bytes are needed. Malformed input has to surface as QormpsProtocolException, first in
 * hand-written rows and then in a seeded fuzz run whose inputs come from Mutate.
 */
using Qormps;
using static Realtime.Tests.WireFormatTests;

namespace Realtime.Tests;

public class ParserTests
{
    /// <summary>
    /// Static, so the test cases share one builder and one clock, although xUnit creates a new
    /// instance of the class for each case.
    /// </summary>
    private static readonly QormpsMessageBuilder B = new();
    private static readonly QormpsRtt Clock = new(QormpsTime.GetUnixTimeMilliseconds());

    [Fact]
    public void Chunk_stream_reads_across_chunks_and_gives_up_what_was_read()
    {
        var bytes = Enumerable.Range(0, 10).Select(i => (byte)i).ToArray();
        var single = new ChunkStream();
        Assert.Equal((0, 0), (single.Position, single.Size));
        single.AddChunk(bytes, 0, 10);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (byte)i), Enumerable.Range(0, 10).Select(_ => single.ReadByte()));
        Assert.Equal((10, 10), (single.Position, single.Size));
        // Consume drops what lies before Position and counts from the new start, so after all ten
        // bytes are read both numbers return to 0.
        single.Consume();
        Assert.Equal((0, 0), (single.Position, single.Size));

        var split = new ChunkStream();
        split.AddChunk(bytes, 0, 5);
        split.AddChunk(bytes, 5, 5);
        var buf = new byte[7];
        // Seven bytes need all five of the first chunk and two of the second, so one Read call has
        // to cross the boundary.
        Assert.Equal(7, split.Read(buf, 0, 7));
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5, 6 }, buf);
        split.Consume();
        Assert.Equal(3, split.Size);
        // A Read that asks for more than is left returns the count it could fill, here 3 of 7, and
        // does not throw.
        Assert.Equal(3, split.Read(buf, 0, 7));
        Assert.Equal(new byte[] { 7, 8, 9 }, buf[..3]);
        // Offset 8 plus count 5 ends at 13, past the ten-byte array.
        Assert.Throws<ArgumentOutOfRangeException>(() => split.AddChunk(bytes, 8, 5));
        // Three bytes remain, so 3 is the last legal position (the end) and 4 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => split.Position = 4);
    }

    [Fact]
    public void Chunk_stream_skips_empty_chunks()
    {
        var stream = new ChunkStream();
        stream.AddChunk([1], 0, 1);
        stream.AddChunk([], 0, 0);
        stream.AddChunk([2, 3], 0, 2);
        // Position 1 is where the first chunk ends and the empty one sits; the next ReadByte has
        // to step over both to find the 2.
        stream.Position = 1;
        Assert.Equal(2, stream.ReadByte());
        stream.Position = 0;
        var all = new byte[3];
        Assert.Equal(3, stream.Read(all, 0, 3));
        Assert.Equal(new byte[] { 1, 2, 3 }, all);
    }

    /// <summary>
    /// The sizes in each row must add up to 6, because the test cuts exactly the bytes 0 to 5 and
    /// works out its expectations from that total.
    /// </summary>
    public static TheoryData<int[]> ChunkLayouts => new()
    {
        new[] { 6 },
        new[] { 1, 0, 2, 3 },
        new[] { 0, 0, 4, 2 },
        new[] { 2, 2, 0, 0, 2 },
        new[] { 1, 1, 1, 1, 1, 1 },
        new[] { 5, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(ChunkLayouts))]
    public void Chunk_stream_lands_on_the_right_byte_from_wherever_it_stands(int[] layout)
    {
        // Six bytes 0..5 cut into chunks of the layout's sizes (empty ones among them); from every
        // place the stream can stand, a move to every position reads that position's byte (and a
        // look in place its bytes), and after a consume the rest is read from the new start.
        var bytes = Enumerable.Range(0, 6).Select(i => (byte)i).ToArray();
        ChunkStream Cut()
        {
            var stream = new ChunkStream();
            var at = 0;
            foreach (var n in layout)
            {
                // The chunks are windows on one shared array: the layout 1, 0, 2, 3 adds them at
                // offsets 0, 1, 1 and 3.
                stream.AddChunk(bytes, at, n);
                at += n;
            }

            return stream;
        }

        // The starting place runs up to 6, the end of the stream, which is a legal position; the
        // target stops at 5 because a byte is read there.
        for (var from = 0; from <= 6; from++)
        {
            for (var to = 0; to < 6; to++)
            {
                var stream = Cut();
                stream.Position = from;
                stream.Position = to;
                for (var length = 0; length <= 6 - to; length++)
                {
                    // A look in place gives the very bytes, or nothing when they lie in more than one chunk (never so in one).
                    if (stream.TryPeek(length, out var peeked))
                    {
                        Assert.Equal(bytes[to..(to + length)], peeked.ToArray());
                    }
                    else
                    {
                        Assert.True(layout.Length > 1, $"one chunk holds {length} bytes from {to}");
                    }

                    // A peek must leave the position alone whether it succeeds or not, or the next
                    // length would be tried from the wrong byte.
                    Assert.Equal(to, stream.Position);
                }

                Assert.Equal((byte)to, stream.ReadByte());
                // For target 5 nothing is left after ReadByte, so this also checks that a Read of
                // zero bytes at the end returns 0.
                var rest = new byte[6 - to - 1];
                Assert.Equal(rest.Length, stream.Read(rest, 0, rest.Length));
                Assert.Equal(bytes[(to + 1)..], rest);

                // The stream above has been read to its end, so consuming is tried on a fresh one.
                stream = Cut();
                stream.Position = to;
                stream.Consume();
                Assert.Equal((0, 6 - to), (stream.Position, stream.Size));
                // Setting the position again after Consume shows that 0 now means the old
                // position: with target 4, byte 4 comes out and Size is 2.
                stream.Position = 0;
                Assert.Equal((byte)to, stream.ReadByte());
            }
        }
    }

    [Fact]
    public void A_message_arriving_byte_by_byte_comes_out_after_its_last_byte_and_two_in_one_piece_come_out_in_turn()
    {
        var bytes = B.MessageToBytes(B.Publish(Clock, 3, ["room"], 0x8000, [1, 2, 3]));
        var parser = new QormpsMessageParser();
        for (var i = 0; i < bytes.Length - 1; i++)
        {
            parser.Add([bytes[i]], 0, 1);
            Assert.Null(parser.Read());
        }

        parser.Add([bytes[^1]], 0, 1);
        // The user section must hold exactly the three bytes published, with no padding from the
        // wire left on it.
        Assert.Equal(new byte[] { 1, 2, 3 }, parser.Read()!.Sections[2].ByteValue!);
        // Pending back at 0 shows that the finished message leaves no bytes behind to be mistaken
        // for the start of the next.
        Assert.Equal(0, parser.Pending);

        var two = B.MessageToBytes(B.PingRequest(Clock, 1)).Concat(B.MessageToBytes(B.PingRequest(Clock, 2))).ToArray();
        parser.Add(two, 0, two.Length);
        Assert.Equal(1, parser.Read()!.Sections[0].RequestID);
        Assert.Equal(2, parser.Read()!.Sections[0].RequestID);
        Assert.Null(parser.Read());
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("pooled")]
    [InlineData("lending")]
    public void Messages_cut_in_two_at_every_byte_come_out_whole_and_in_order(string kind)
    {
        // A pooled parser that does not lend still gives every user section its own array.
        QormpsMessageParser New() => kind switch
        {
            "plain" => new QormpsMessageParser(),
            "pooled" => new QormpsMessageParser(new Pool<QormpsMessage>(4)),
            _ => new QormpsMessageParser(new Pool<QormpsMessage>(4), lendUserBytes: true),
        };

        var stream = new[]
        {
            B.MessageToBytes(B.Published(Clock, 7, "room", 3, 0x8001, [.. Enumerable.Range(0, 20).Select(i => (byte)i)])),
            B.MessageToBytes(B.PingRequest(Clock, 9)),
            B.MessageToBytes(B.TimeResponse(Clock, 4, 1_700_000_000_123)),
            B.MessageToBytes(B.InfoSubscriber(Clock, 8, "room", [1, 2])),
        }.SelectMany(m => m).ToArray();
        // The expected text comes from a plain parser given everything at once, so the three kinds
        // are all held to the same result.
        var whole = new QormpsMessageParser();
        whole.Add(stream, 0, stream.Length);
        var expected = Describe(Drain(whole), false);

        // Both ends are included: at cut 0 the first piece is empty and at the full length the
        // second is, so Add must accept a count of 0.
        for (var cut = 0; cut <= stream.Length; cut++)
        {
            // Each piece in a buffer of its own, the second from offset 0, as a receiver hands them over.
            var parser = New();
            // Five unused bytes lead the first buffer, so a parser that ignored the offset passed
            // to Add would read zeros instead of the message.
            var first = new byte[cut + 5];
            stream.AsSpan(0, cut).CopyTo(first.AsSpan(5));
            parser.Add(first, 5, cut);
            var read = Drain(parser);
            parser.Add(stream[cut..], 0, stream.Length - cut);
            read.AddRange(Drain(parser));
            // The text is made only after both drains, so messages read before the cut must still
            // hold their values, lent bytes included, after later Add and Read calls.
            var got = Describe(read, kind == "lending");
            Assert.True(expected == got, $"cut at {cut}: {got}");
            Assert.Equal(0, parser.Pending);
        }

        static List<QormpsMessage> Drain(QormpsMessageParser parser)
        {
            var messages = new List<QormpsMessage>();
            while (parser.Read() is { } message)
            {
                messages.Add(message);
            }

            return messages;
        }

        // User bytes as the parser gives them: lent ones in the message's buffer, else in the section's own array.
        static string Describe(List<QormpsMessage> messages, bool lent) => string.Join(" | ", messages.Select(m =>
            $"{QormpsMessageType.Name(m.MessageType)} {m.SenderTimestamp} {m.ReceiverTimestamp}: " + string.Join(", ", m.Sections.Select(x =>
                $"{x.SectionType}={x.IntValue}/{x.LongValue}/{x.StringValue}/{Bytes(m, x, lent)}"))));

        // When lending, a user section that still has its own array yields a phrase that can't
        // match the expected hex, so the comparison fails.
        static string Bytes(QormpsMessage m, QormpsSection x, bool lent) =>
            lent && x.SectionType >= 0x8000 ? (x.ByteValue == null ? Convert.ToHexString(m.LentUserBytes) : "an array of its own")
            : x.ByteValue == null ? "none" : Convert.ToHexString(x.ByteValue);
    }

    /// <summary>
    /// Each row starts with a two-byte type, a two-byte body length and eight more header bytes;
    /// sections follow as type, area length and area. The body length always matches the bytes
    /// supplied, for example 0x0010 for two sections of 4 + 4 bytes, so the parser cannot answer
    /// null and wait: it has to judge the content.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // PING_REQUEST with two RequestID sections
        { "two request ids", "1100 0010 00000000 00000000 000A 0004 00000001 000A 0004 00000002" },
        // section type 5
        { "section type 5", "1100 0008 00000000 00000000 0005 0004 00000001" },
        // unknown message type 0x7777
        { "unknown type", "7777 0000 00000000 00000000" },
        // SUBSCRIBE without topics
        { "subscribe without topic", "0400 0008 00000000 00000000 0001 0004 00000001" },
        // an int section that claims 8 bytes
        { "int of length 8", "1100 000C 00000000 00000000 000A 0008 00000001 00000000" },
        // a topic whose area passes the body
        { "area past the body", "8201 0010 00000000 00000000 0001 0004 00000001 0002 0040 722F3700" },
        // a padding marker larger than the area
        { "marker past the area", "0701 0018 00000000 00000000 0002 0004 00000003 0003 0004 00000001 8000 0004 000000FF" },
        // an empty user area without a marker
        { "user area of length 0", "0701 0014 00000000 00000000 0002 0004 00000003 0003 0004 00000001 8000 0000" },
        // a section header cut by the body's end
        { "section header cut", "1100 000A 00000000 00000000 000A 0004 00000001 000A" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Malformed_messages_raise_the_protocol_error(string name, string hex)
    {
        var bytes = Hex(hex);
        var parser = new QormpsMessageParser();
        parser.Add(bytes, 0, bytes.Length);
        var error = Assert.Throws<QormpsProtocolException>(() => parser.Read());
        Assert.False(string.IsNullOrEmpty(error.Message), name);
    }

    [Fact]
    public void Section_type_5_reads_as_unexpected_section_and_an_info_subscriber_without_ids_passes()
    {
        var parser = new QormpsMessageParser();
        var bad = Hex("1100 0008 00000000 00000000 0005 0004 00000001");
        parser.Add(bad, 0, bad.Length);
        Assert.Equal("unexpected section", Assert.Throws<QormpsProtocolException>(() => parser.Read()).Message);

        // An empty id list adds no section, leaving two; the subscribe below has one section for
        // its number and one for each of its two topics, hence three.
        Assert.Equal(2, ParseOne(B.MessageToBytes(B.InfoSubscriber(Clock, 1, "room", []))).Sections.Count);
        Assert.Equal(3, ParseOne(B.MessageToBytes(B.Subscribe(Clock, 1, ["a", "b"]))).Sections.Count);
    }

    /// <summary>
    /// Seeded random mutations of valid messages (bit flips, byte sets, cuts, splices, length
    /// fields) fed in random pieces: the parser returns messages, waits, or raises its protocol
    /// error, and never anything else; nothing it keeps is larger than the body bound.
    /// </summary>
    [Fact]
    public void Fuzz_random_mutations_raise_only_the_protocol_error()
    {
        var seeds = new[]
        {
            B.MessageToBytes(B.Publish(Clock, 9, ["room", "room/2"], 0x8123, [.. Enumerable.Range(0, 37).Select(i => (byte)i)])),
            B.MessageToBytes(B.InfoSubscriber(Clock, 4, "room", [1, 2, 3])),
            B.MessageToBytes(B.ConnackSuccess(Clock, 2, new byte[16])),
            B.MessageToBytes(B.TimeResponse(Clock, 1, 123456789)),
            B.MessageToBytes(B.ConnectToken(Clock, 5000, "token-é")),
            B.MessageToBytes(B.InfoClientRtt(Clock, 1, 2, 3)),
        };
        // The fixed seed makes every run produce the same inputs, so a failure can be repeated.
        var random = new Random(20240611);
        var parsed = 0;
        var refused = 0;
        for (var round = 0; round < 20000; round++)
        {
            var input = Mutate(seeds[random.Next(seeds.Length)], seeds[random.Next(seeds.Length)], random);
            var parser = new QormpsMessageParser();
            var at = 0;
            try
            {
                while (at < input.Length)
                {
                    // Pieces are 1 to 40 bytes long, capped at what is left of the input.
                    var piece = Math.Min(input.Length - at, 1 + random.Next(40));
                    parser.Add(input, at, piece);
                    at += piece;
                    while (parser.Read() is { } message)
                    {
                        parsed++;
                        foreach (var section in message.Sections)
                        {
                            Assert.True((section.ByteValue?.Length ?? 0) <= QormpsMessageBuilder.MAX_BODY_SIZE);
                        }
                    }
                }

                Assert.True(parser.Pending <= input.Length);
            }
            catch (QormpsProtocolException)
            {
                // A protocol error ends the round and the rest of the input is not fed. Any other
                // exception passes this catch and fails the test.
                refused++;
            }
        }

        // Guards against an empty success: if the mutations were too mild or too destructive, one
        // of the counts would stay 0.
        Assert.True(parsed > 0 && refused > 0, $"parsed {parsed}, refused {refused}");
    }

    /// <summary>
    /// Applies one to four random edits to a copy of the first message, so the seed arrays stay
    /// intact for later rounds. The second message is used only for splicing.
    /// </summary>
    private static byte[] Mutate(byte[] a, byte[] b, Random random)
    {
        var bytes = a.ToList();
        var edits = 1 + random.Next(4);
        // An edit can remove every byte; the count check then stops the loop, since the indexed
        // edits need at least one.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            switch (random.Next(7))
            {
                case 0:
                    bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                    break;
                case 2:
                    {
                        var from = random.Next(bytes.Count);
                        bytes.RemoveRange(from, Math.Min(bytes.Count - from, 1 + random.Next(8)));
                    }

                    break;
                case 3:
                    bytes.AddRange(b);
                    break;
                case 4:
                    // A length field: the body length or a section's area length.
                    var at = random.Next(2) == 0 ? 2 : 12 + (4 * random.Next(Math.Max(1, (bytes.Count - 12) / 4))) + 2;
                    // On a shortened message the chosen field may lie past the end; the edit is
                    // then skipped.
                    if (at + 1 < bytes.Count)
                    {
                        var value = random.Next(3) switch { 0 => 0xFFFF, 1 => 0, _ => random.Next(0x10000) };
                        // Lengths go high byte first: 0x1234 is written as 12, then 34.
                        bytes[at] = (byte)(value >> 8);
                        bytes[at + 1] = (byte)value;
                    }

                    break;
                case 5:
                    bytes.InsertRange(random.Next(bytes.Count), Enumerable.Range(0, random.Next(9)).Select(_ => (byte)random.Next(256)));
                    break;
                default:
                    {
                        // Keeps 0 to Count - 1 bytes, so at least one is always cut off.
                        var keep = random.Next(bytes.Count);
                        bytes.RemoveRange(keep, bytes.Count - keep);
                    }

                    break;
            }
        }

        return [.. bytes];
    }
}
