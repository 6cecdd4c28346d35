/*
 * Checks the codec in both directions against hex strings: a builder call must give exactly the
 * expected bytes, and parsing those bytes must give back the same message. The constants hold the
 * header stamps and common sections, from which the longer strings are put together. Stamp
 * replaces the clock's values with the fixed ones in H, Hex turns a string into bytes, and
 * ParseOne insists on a single message with nothing left over. Further tests cover padding, the
 * datagram prefix, the limits of 16-bit and 32-bit fields, and the round-trip arithmetic of
 * QormpsRtt.
 */
using Qormps;

namespace Realtime.Tests;

/// <summary>
/// Every message type against bytes written out by hand (header, sections, padding), so the
/// client and the relay, which share the codec, cannot agree on a shared mistake.
/// </summary>
public class WireFormatTests
{
    // Header time stamps used for every golden message: sender 0x11223344, receiver 0x55667788.
    private const string H = "11223344 55667788";
    /// <summary>
    /// The section length counts the padding, here 4 + 4 = 8. The last padding byte tells how many
    /// padding bytes stand before it, so four end in 03 and a single one is 00.
    /// </summary>
    private const string Room = "0002 0008 726F6F6D 00000003";   // Topic "room": 4 data bytes, 4 padding bytes
    private const string R7 = "0002 0004 722F3700";              // Topic "r/7": 3 data bytes, 1 padding byte
    /// <summary>
    /// Integer sections have a fixed size of four bytes and carry no padding.
    /// </summary>
    private const string Id5 = "0001 0004 00000005";             // MessageID 5
    private const string Client7 = "0003 0004 00000007";         // ClientID 7
    private const string Req7 = "000A 0004 00000007";            // RequestID 7

    private static readonly QormpsMessageBuilder B = new();
    /// <summary>
    /// Runs on the real time, so the stamps it gives differ from run to run; tests that compare
    /// whole messages overwrite them.
    /// </summary>
    private static readonly QormpsRtt Clock = new(QormpsTime.GetUnixTimeMilliseconds());
    /// <summary>
    /// The bytes 00 to 0F, written out in the hex strings wherever a session id is expected.
    /// </summary>
    private static readonly byte[] Sixteen = [.. Enumerable.Range(0, 16).Select(i => (byte)i)];

    /// <summary>
    /// Each row holds a name for the failure text, a function that builds the message inside the
    /// test, and the expected bytes. The second number of a header is the length of the body
    /// without the 12 header bytes: for the PUBLISH row 8 + 12 + 8 + 16 = 44, or 002C. Sections
    /// must keep the order given to the builder, which is why the four subscriber ids are not
    /// sorted. A new row needs its length worked out by hand, not copied from the encoder's output.
    /// </summary>
    public static TheoryData<string, Func<QormpsMessage>, string> Messages => new()
    {
        { "CONNECT", () => B.Connect(Clock, 5000), "0100 0008" + H + "0006 0004 00001388" },
        { "CONNECT_TOKEN", () => B.ConnectToken(Clock, 5000, "abc"), "0101 0010" + H + "0006 0004 00001388 0007 0004 61626300" },
        { "RECONNECT_TOKEN", () => B.ReconnectToken(Clock, 5000, "tok12"), "0103 0014" + H + "0006 0004 00001388 0007 0008 746F6B31 32000002" },
        { "RECONNECT_TOKEN naming its session", () => B.ReconnectToken(Clock, 5000, "tok12", Sixteen), "0103 0028" + H + "0006 0004 00001388 0007 0008 746F6B31 32000002 0004 0010 00010203 04050607 08090A0B 0C0D0E0F" },
        { "CONNACK_SUCCESS", () => B.ConnackSuccess(Clock, 7, Sixteen), "0200 001C" + H + Client7 + "0004 0010 00010203 04050607 08090A0B 0C0D0E0F" },
        { "CONNACK_FAILED", () => B.ConnackFailed(Clock), "0201 0000" + H },
        { "CONNACK_FAILED_UNAVAILABLE", () => B.ConnackFailedUnavailable(Clock), "0202 0000" + H },
        { "CONNACK_FAILED_TOKEN_ERROR", () => B.ConnackFailedTokenError(Clock), "0203 0000" + H },
        { "CONNACK_FAILED_SESSION_GONE", () => B.ConnackFailedSessionGone(Clock), "0204 0000" + H },
        { "DISCONNECT", () => B.Disconnect(Clock), "0300 0000" + H },
        { "SUBSCRIBE", () => B.Subscribe(Clock, 5, ["room", "r/7"]), "0400 001C" + H + Id5 + Room + R7 },
        { "UNSUBSCRIBE", () => B.Unsubscribe(Clock, 5, ["room"]), "0500 0014" + H + Id5 + Room },
        {
            "PUBLISH two topics, 10 bytes of 0x8000",
            () => B.Publish(Clock, 5, ["room", "r/7"], 0x8000, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]),
            "0600 002C" + H + Id5 + Room + R7 + "8000 000C 01020304 05060708 090A0001"
        },
        { "PUBLISH_ASYNC empty payload", () => B.PublishAsync(Clock, 0, ["room"], 0x8000, []), "0601 001C" + H + "0009 0004 00000000" + Room + "8000 0004 00000003" },
        {
            "PUBLISHED 20 bytes of 0x8001",
            () => B.Published(Clock, 5, "room", 7, 0x8001, [.. Enumerable.Range(0, 20).Select(i => (byte)i)]),
            "0700 0038" + H + Id5 + Room + Client7 + "8001 0018 00010203 04050607 08090A0B 0C0D0E0F 10111213 00000003"
        },
        { "PUBLISHED_ASYNC one byte of 0xFFFF", () => B.PublishedAsync(Clock, "room", 7, 0xFFFF, [0xAB]), "0701 001C" + H + Room + Client7 + "FFFF 0004 AB000002" },
        { "INFO_SUBSCRIBER_REQUEST", () => B.InfoSubscriberRequest(Clock, 5, "room"), "0800 0014" + H + Id5 + Room },
        { "RTT_NOTIFY_START", () => B.RttNotifyStart(Clock, 5, "room", 5000), "0900 001C" + H + Id5 + Room + "000C 0004 00001388" },
        { "RTT_NOTIFY_STOP", () => B.RttNotifyStop(Clock, 5, "room"), "0901 0014" + H + Id5 + Room },
        { "MESSAGE_ACK", () => B.MessageAck(Clock, int.MaxValue), "1000 0008" + H + "0001 0004 7FFFFFFF" },
        { "RESEND_REQUEST", () => B.ResendRequest(Clock, 5), "1001 0008" + H + Id5 },
        { "PING_REQUEST", () => B.PingRequest(Clock, 7), "1100 0008" + H + Req7 },
        { "PING_RESPONSE", () => B.PingResponse(Clock, 7), "1101 0008" + H + Req7 },
        { "TIME_REQUEST", () => B.TimeRequest(Clock, 7), "1200 0008" + H + Req7 },
        { "TIME_RESPONSE", () => B.TimeResponse(Clock, 7, 0x18C12345678), "1201 0014" + H + Req7 + "0008 0008 0000018C 12345678" },
        { "DGRAM_SETUP_REQUEST", () => B.DgramSetupRequest(Clock), "2000 0000" + H },
        { "DGRAM_SETUP_REQUEST_RECEIVED", () => B.DgramSetupRequestReceived(Clock), "2001 0000" + H },
        { "DGRAM_SETUP_COMPLETE", () => B.DgramSetupComplete(Clock), "2002 0000" + H },
        { "DGRAM_REFRESH", () => B.DgramRefresh(Clock), "2003 0000" + H },
        { "DGRAM_RESETUP_REQUEST", () => B.DgramResetupRequest(Clock), "2100 0000" + H },
        { "DGRAM_DISCONNECT", () => B.DgramDisconnect(Clock), "2101 0000" + H },
        { "ADD_SUBSCRIBER", () => B.AddSubscriber(Clock, 5, "room", 7), "8101 001C" + H + Id5 + Room + Client7 },
        { "REMOVE_SUBSCRIBER", () => B.RemoveSubscriber(Clock, 5, "room", 7), "8102 001C" + H + Id5 + Room + Client7 },
        { "SUBSCRIBE_PERMISSION_ERROR", () => B.SubscribePermissionError(Clock, 5, "r/7"), "8201 0010" + H + Id5 + R7 },
        { "PUBLISH_PERMISSION_ERROR", () => B.PublishPermissionError(Clock, 5, "r/7"), "8202 0010" + H + Id5 + R7 },
        { "INFO_SUBSCRIBER without ids", () => B.InfoSubscriber(Clock, 5, "room", []), "8301 0014" + H + Id5 + Room },
        {
            "INFO_SUBSCRIBER with four ids",
            () => B.InfoSubscriber(Clock, 5, "room", [3, 1, 4, 2]),
            "8301 0034" + H + Id5 + Room + "0003 0004 00000003 0003 0004 00000001 0003 0004 00000004 0003 0004 00000002"
        },
        { "INFO_CLIENT_RTT", () => B.InfoClientRtt(Clock, 1, 0, 1), "8302 0018" + H + "0003 0004 00000001 000B 0004 00000000 000C 0004 00000001" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Encodes_to_the_hand_written_bytes_and_decodes_back(string name, Func<QormpsMessage> build, string hex)
    {
        var message = Stamp(build());
        var expected = Hex(hex);
        Assert.True(expected.AsSpan().SequenceEqual(B.MessageToBytes(message)), name + ": " + Convert.ToHexString(B.MessageToBytes(message)));
        // The size includes the header, so it must equal the whole array and not the length field.
        Assert.Equal(expected.Length, B.GetMessageSize(message));

        var parsed = ParseOne(expected);
        Assert.Equal(message.MessageType, parsed.MessageType);
        Assert.Equal(0x11223344L, parsed.SenderTimestamp);
        Assert.Equal(0x55667788L, parsed.ReceiverTimestamp);
        Assert.Equal(message.Sections.Count, parsed.Sections.Count);
        // Encoding the parsed message again compares the section values too, without a separate
        // check for each section type.
        Assert.Equal(expected, B.MessageToBytes(parsed));
    }

    [Fact]
    public void Decoded_sections_carry_their_values()
    {
        // Sections keep their order on the wire, so the indexes follow the hex string. The last
        // one is 0x18 = 24 bytes long, of which the 20 payload bytes remain once the padding is
        // taken off.
        var published = ParseOne(Hex("0700 0038" + H + Id5 + Room + Client7 + "8001 0018 00010203 04050607 08090A0B 0C0D0E0F 10111213 00000003"));
        Assert.Equal(5, published.Sections[0].MessageID);
        Assert.Equal("room", published.Sections[1].Topic);
        Assert.Equal(7, published.Sections[2].ClientID);
        Assert.Equal(0x8001, published.Sections[3].SectionType);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (byte)i), published.Sections[3].ByteValue!);

        var rtt = ParseOne(Hex("8302 0018" + H + "0003 0004 00000001 000B 0004 00000000 000C 0004 00000001"));
        Assert.Equal((1, 0, 1), (rtt.Sections[0].ClientID, rtt.Sections[1].RTT, rtt.Sections[2].Time));

        // An epoch time takes eight bytes, high word first: 0000018C and 12345678 make
        // 0x18C12345678, which would not fit in 32 bits.
        var time = ParseOne(Hex("1201 0014" + H + Req7 + "0008 0008 0000018C 12345678"));
        Assert.Equal(0x18C12345678, time.Sections[1].EpochTime);

        var connack = ParseOne(Hex("0200 001C" + H + Client7 + "0004 0010 00010203 04050607 08090A0B 0C0D0E0F"));
        Assert.Equal(Sixteen, connack.Sections[1].SessionID!);
    }

    /// <summary>
    /// There is always at least one padding byte, so a length that is already a multiple of four
    /// gets four more. For n = 5 the area has 8 bytes and ends in 02: 8 - 2 - 1 = 5 bytes are read
    /// back.
    /// </summary>
    [Theory]
    [InlineData(0, "00000003")]
    [InlineData(1, "AA000002")]
    [InlineData(3, "AAAAAA00")]
    [InlineData(4, "AAAAAAAA 00000003")]
    [InlineData(5, "AAAAAAAA AA000002")]
    [InlineData(7, "AAAAAAAA AAAAAA00")]
    public void User_bytes_are_padded_to_the_next_multiple_of_four_above_their_length(int n, string area)
    {
        var message = Stamp(B.PublishedAsync(Clock, "", 1, 0x8000, [.. Enumerable.Repeat((byte)0xAA, n)]));
        var areaBytes = Hex(area);
        // The 20 bytes beside the area are 8 for the empty topic, which is padding only, 8 for the
        // client id and 4 for the type and length of the user section.
        var expected = Hex("0701" + (20 + areaBytes.Length).ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + H
            + "0002 0004 00000003" + "0003 0004 00000001" + "8000" + areaBytes.Length.ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + area);
        Assert.Equal(expected, B.MessageToBytes(message));
        Assert.Equal(n, ParseOne(expected).Sections[2].ByteValue!.Length);
    }

    [Fact]
    public void Datagram_is_session_id_lifecycle_then_the_message()
    {
        var message = Stamp(B.PublishAsync(Clock, 0, ["room"], 0x8000, [1]));
        // The lifecycle of 20000 is written as the four bytes 00004E20, high byte first.
        var datagram = B.MessageToBytesForUdp(message, Sixteen, 20000);
        var expected = Hex("00010203 04050607 08090A0B 0C0D0E0F 00004E20" + "0601 001C" + H + "0009 0004 00000000" + Room + "8000 0004 01000002");
        Assert.Equal(expected, datagram);
        // The message starts at byte 20, behind 16 bytes of session id and 4 of lifecycle, so its
        // length field is at 22 and 23. Taking off those 20 and the 12 header bytes leaves the
        // body: 60 - 32 = 28, or 001C.
        Assert.Equal(datagram.Length - 32, (datagram[22] << 8) | datagram[23]);
    }

    [Fact]
    public void Time_stamps_keep_their_low_32_bits_and_read_back_without_sign()
    {
        var message = B.MessageAck(Clock, 1);
        // One bit above the 32 that fit: only the 5 is left on the wire. The receiver stamp below
        // has all 32 bits set and would read back as -1 if taken as a signed int.
        message.SenderTimestamp = 0x1_0000_0005;
        message.ReceiverTimestamp = 0xFFFF_FFFF;
        var bytes = B.MessageToBytes(message);
        Assert.Equal(Hex("1000 0008 00000005 FFFFFFFF 0001 0004 00000001"), bytes);
        var parsed = ParseOne(bytes);
        Assert.Equal(5, parsed.SenderTimestamp);
        Assert.Equal(4294967295L, parsed.ReceiverTimestamp);
    }

    [Fact]
    public void Undefined_section_types_fail_to_encode()
    {
        // These lie at the edges of the types used in the table above: below the first, in the gap
        // between 4 and 6, just past 12, and just under 0x8000, where user types begin.
        foreach (var type in new[] { 0, 5, 13, 0x7FFF })
        {
            var message = B.InitMessage(Clock, QormpsMessageType.PING_REQUEST, 1);
            // Adding the section is expected to pass; the type is refused only when the message is
            // encoded.
            B.AddIntSection(message, type, 1);
            Assert.Equal("unexpected section", Assert.Throws<QormpsProtocolException>(() => B.MessageToBytes(message)).Message);
        }
    }

    [Fact]
    public void A_body_beyond_the_16_bit_length_is_refused_instead_of_wrapping()
    {
        // The payload grows to 65524 bytes with padding, which still fits its own section length.
        // With 12 for the topic, 8 for the client id and 4 for the section header the body comes
        // to 65548, which would wrap to 12 in the header.
        var message = B.PublishedAsync(Clock, "room", 1, 0x8000, new byte[65520]);
        Assert.Throws<ArgumentException>(() => B.MessageToBytes(message));
    }

    [Fact]
    public void Round_trip_time_leaves_out_the_peers_holding_time()
    {
        // A sends at 100 ms of its clock; B receives at 1050 of its own, replies 100 ms later; A receives at 300.
        var a = new QormpsRtt(0);
        // The two clocks start from different values, since the result must not depend on the
        // peers agreeing on the time.
        var b = new QormpsRtt(1000);
        var sent = a.MakeTimestamp(100);
        Assert.Equal(new QormpsRtt.Timestamp(100, 0), sent);
        b.Update(1050, sent.Sender, sent.Receiver);
        // The first message carries a receiver stamp of 0, so it gives b no round trip to measure
        // yet.
        Assert.Equal(0, b.Rtt);
        var reply = b.MakeTimestamp(1150);
        // The reply returns the sender's stamp moved on by the holding time: 100 + (1150 - 1050) =
        // 200.
        Assert.Equal(200, reply.Receiver);
        a.Update(300, reply.Sender, reply.Receiver);
        // The exchange took 200 ms on a's clock, from 100 to 300; subtracting the returned stamp
        // gives 300 - 200 = 100, the time spent on the way.
        Assert.Equal(100, a.Rtt);
    }

    /// <summary>
    /// Changes the given message and returns the same object, so that a builder call can be wrapped
    /// in place. The two values must match H.
    /// </summary>
    internal static QormpsMessage Stamp(QormpsMessage message)
    {
        message.SenderTimestamp = 0x11223344;
        message.ReceiverTimestamp = 0x55667788;
        return message;
    }

    /// <summary>
    /// Spaces are only for the reader and may stand anywhere; what remains must be an even number
    /// of hex digits, or the conversion throws.
    /// </summary>
    internal static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Expects the array to hold exactly one complete message: too few bytes fail the null check,
    /// and extra ones show up in Pending.
    /// </summary>
    internal static QormpsMessage ParseOne(byte[] bytes)
    {
        var parser = new QormpsMessageParser();
        parser.Add(bytes, 0, bytes.Length);
        var message = parser.Read();
        Assert.NotNull(message);
        Assert.Equal(0, parser.Pending);
        return message;
    }
}
