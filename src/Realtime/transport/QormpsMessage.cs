/*
 * Models a protocol message in memory: the numeric codes of messages and sections, the section
 * value, the message that holds sections in order, and the transport's exceptions. KindOf ties a
 * section code to the field that holds its value, and QormpsMessageBuilder sizes and writes
 * sections by that kind. Readers such as QormpsClient.Deliver pick sections by their index, so the
 * order in which they were added is part of the contract. Message objects are reusable: Reset
 * empties one for its next role while its section list and lent buffer keep their capacity, so
 * whoever recycles a message must be its last user.
 */
namespace Qormps;

/// <summary>The 36 message types of the wire protocol (16-bit on the wire).</summary>
public static class QormpsMessageType
{
    public const int CONNECT = 0x0100;
    public const int CONNECT_TOKEN = 0x0101;
    public const int RECONNECT_TOKEN = 0x0103;
    public const int CONNACK_SUCCESS = 0x0200;
    public const int CONNACK_FAILED = 0x0201;
    public const int CONNACK_FAILED_UNAVAILABLE = 0x0202;
    public const int CONNACK_FAILED_TOKEN_ERROR = 0x0203;
    public const int CONNACK_FAILED_SESSION_GONE = 0x0204;
    public const int DISCONNECT = 0x0300;
    public const int SUBSCRIBE = 0x0400;
    public const int UNSUBSCRIBE = 0x0500;
    public const int PUBLISH = 0x0600;
    public const int PUBLISH_ASYNC = 0x0601;
    public const int PUBLISHED = 0x0700;
    public const int PUBLISHED_ASYNC = 0x0701;
    public const int INFO_SUBSCRIBER_REQUEST = 0x0800;
    public const int RTT_NOTIFY_START = 0x0900;
    public const int RTT_NOTIFY_STOP = 0x0901;
    public const int MESSAGE_ACK = 0x1000;
    public const int RESEND_REQUEST = 0x1001;
    public const int PING_REQUEST = 0x1100;
    public const int PING_RESPONSE = 0x1101;
    public const int TIME_REQUEST = 0x1200;
    public const int TIME_RESPONSE = 0x1201;
    public const int DGRAM_SETUP_REQUEST = 0x2000;
    public const int DGRAM_SETUP_REQUEST_RECEIVED = 0x2001;
    public const int DGRAM_SETUP_COMPLETE = 0x2002;
    public const int DGRAM_REFRESH = 0x2003;
    public const int DGRAM_RESETUP_REQUEST = 0x2100;
    public const int DGRAM_DISCONNECT = 0x2101;
    /// <summary>
    /// Codes from here on lie above 0x7FFF, so they need an unsigned 16-bit reading: 0x8101 is
    /// 33025, but taken as a signed short it would be -32511 and match no constant.
    /// </summary>
    public const int ADD_SUBSCRIBER = 0x8101;
    public const int REMOVE_SUBSCRIBER = 0x8102;
    public const int SUBSCRIBE_PERMISSION_ERROR = 0x8201;
    public const int PUBLISH_PERMISSION_ERROR = 0x8202;
    public const int INFO_SUBSCRIBER = 0x8301;
    public const int INFO_CLIENT_RTT = 0x8302;

    /// <summary>The name of a type, or its hexadecimal value when it is not one.</summary>
    public static string Name(int type) => type switch
    {
        CONNECT => nameof(CONNECT),
        CONNECT_TOKEN => nameof(CONNECT_TOKEN),
        RECONNECT_TOKEN => nameof(RECONNECT_TOKEN),
        CONNACK_SUCCESS => nameof(CONNACK_SUCCESS),
        CONNACK_FAILED => nameof(CONNACK_FAILED),
        CONNACK_FAILED_UNAVAILABLE => nameof(CONNACK_FAILED_UNAVAILABLE),
        CONNACK_FAILED_TOKEN_ERROR => nameof(CONNACK_FAILED_TOKEN_ERROR),
        CONNACK_FAILED_SESSION_GONE => nameof(CONNACK_FAILED_SESSION_GONE),
        DISCONNECT => nameof(DISCONNECT),
        SUBSCRIBE => nameof(SUBSCRIBE),
        UNSUBSCRIBE => nameof(UNSUBSCRIBE),
        PUBLISH => nameof(PUBLISH),
        PUBLISH_ASYNC => nameof(PUBLISH_ASYNC),
        PUBLISHED => nameof(PUBLISHED),
        PUBLISHED_ASYNC => nameof(PUBLISHED_ASYNC),
        INFO_SUBSCRIBER_REQUEST => nameof(INFO_SUBSCRIBER_REQUEST),
        RTT_NOTIFY_START => nameof(RTT_NOTIFY_START),
        RTT_NOTIFY_STOP => nameof(RTT_NOTIFY_STOP),
        MESSAGE_ACK => nameof(MESSAGE_ACK),
        RESEND_REQUEST => nameof(RESEND_REQUEST),
        PING_REQUEST => nameof(PING_REQUEST),
        PING_RESPONSE => nameof(PING_RESPONSE),
        TIME_REQUEST => nameof(TIME_REQUEST),
        TIME_RESPONSE => nameof(TIME_RESPONSE),
        DGRAM_SETUP_REQUEST => nameof(DGRAM_SETUP_REQUEST),
        DGRAM_SETUP_REQUEST_RECEIVED => nameof(DGRAM_SETUP_REQUEST_RECEIVED),
        DGRAM_SETUP_COMPLETE => nameof(DGRAM_SETUP_COMPLETE),
        DGRAM_REFRESH => nameof(DGRAM_REFRESH),
        DGRAM_RESETUP_REQUEST => nameof(DGRAM_RESETUP_REQUEST),
        DGRAM_DISCONNECT => nameof(DGRAM_DISCONNECT),
        ADD_SUBSCRIBER => nameof(ADD_SUBSCRIBER),
        REMOVE_SUBSCRIBER => nameof(REMOVE_SUBSCRIBER),
        SUBSCRIBE_PERMISSION_ERROR => nameof(SUBSCRIBE_PERMISSION_ERROR),
        PUBLISH_PERMISSION_ERROR => nameof(PUBLISH_PERMISSION_ERROR),
        INFO_SUBSCRIBER => nameof(INFO_SUBSCRIBER),
        INFO_CLIENT_RTT => nameof(INFO_CLIENT_RTT),
        _ => "0x" + type.ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>Section types; every value from <see cref="UserDefined"/> up is an opaque user section.</summary>
public static class QormpsSectionType
{
    /// <summary>
    /// These codes share one number space with the user sections but stay below 0x8000. No constant
    /// has the value 5, so KindOf gives None for it.
    /// </summary>
    public const int MessageID = 1;
    public const int Topic = 2;
    public const int ClientID = 3;
    public const int SessionID = 4;
    public const int KeepAlive = 6;
    public const int Token = 7;
    public const int EpochTime = 8;
    public const int QoS = 9;
    public const int RequestID = 10;
    public const int RTT = 11;
    public const int Time = 12;
    public const int UserDefined = 0x8000;
    public const int UserDefinedMax = 0xFFFF;

    /// <summary>
    /// Decides both the field a value lives in and its size on the wire. The builder switches on it
    /// twice, once to size and once to write, so a new kind needs a case in both places or it ends
    /// in an exception.
    /// </summary>
    public enum Kind
    {
        /// <summary>
        /// Marks a code the protocol does not know; the builder throws QormpsProtocolException for
        /// it instead of guessing a length.
        /// </summary>
        None,
        Int,
        Long,
        SessionId,
        Text,
        Bytes,
    }

    /// <summary>
    /// User sections are matched as a range: 0x8000 and 0xFFFF both give Bytes, while 0x7FFF and
    /// 0x10000 give None, the latter because it no longer fits the 16-bit type field.
    /// </summary>
    public static Kind KindOf(int sectionType) => sectionType switch
    {
        MessageID or ClientID or KeepAlive or QoS or RequestID or RTT or Time => Kind.Int,
        EpochTime => Kind.Long,
        SessionID => Kind.SessionId,
        Topic or Token => Kind.Text,
        >= UserDefined and <= UserDefinedMax => Kind.Bytes,
        _ => Kind.None,
    };
}

/// <summary>One typed section; only the field of the section's kind is meaningful.</summary>
public record struct QormpsSection(int SectionType, string? StringValue, byte[]? ByteValue, int IntValue, long LongValue)
{
    /// <summary>
    /// The settable view of IntValue. The section is a struct, so a change to one read out of
    /// Sections touches a copy and must be stored back into the list to count.
    /// </summary>
    public int MessageID
    {
        readonly get => IntValue;
        set => IntValue = value;
    }

    /// <summary>
    /// Like the other named views, this reads the shared field without looking at SectionType: on
    /// an RTT section it would return the round-trip number. The caller has to know which section
    /// it holds.
    /// </summary>
    public readonly int ClientID => IntValue;

    public readonly int KeepAlive => IntValue;

    public readonly int QoS => IntValue;

    public readonly int RequestID => IntValue;

    public readonly int RTT => IntValue;

    public readonly int Time => IntValue;

    public readonly string? Topic => StringValue;

    public readonly string? Token => StringValue;

    /// <summary>
    /// Session ids share ByteValue with user payloads, and the array itself is returned, not a
    /// copy.
    /// </summary>
    public readonly byte[]? SessionID => ByteValue;

    public readonly long EpochTime => LongValue;

    public static QormpsSection OfInt(int sectionType, int value) => new(sectionType, null, null, value, 0);

    public static QormpsSection OfLong(int sectionType, long value) => new(sectionType, null, null, 0, value);

    public static QormpsSection OfString(int sectionType, string value) => new(sectionType, value, null, 0, 0);

    /// <summary>
    /// Keeps the caller's array by reference. Null is allowed and leaves the value unset, as for a
    /// section whose bytes are lent by its message.
    /// </summary>
    public static QormpsSection OfBytes(int sectionType, byte[]? value) => new(sectionType, null, value, 0, 0);
}

/// <summary>One framed message: a 12-byte header and its sections in wire order.</summary>
public sealed class QormpsMessage(int messageType, long senderTimestamp, long receiverTimestamp, int sectionCapacity)
{
    /// <summary>
    /// Equal to int.MaxValue, the top of the signed 32-bit value that a MessageID section carries;
    /// one more would wrap to a negative id.
    /// </summary>
    public const int MAX_MESSAGE_ID = 2147483647;
    /// <summary>
    /// These two must keep the numbers of AbstractQormpsClient.QoS, because the client casts that
    /// enum straight to int when it publishes.
    /// </summary>
    public const int QOS0 = 0;
    public const int QOS1 = 1;

    public int MessageType { get; private set; } = messageType;

    /// <summary>
    /// Held as a long, but the builder puts only the low 32 bits on the wire. It stays settable so
    /// that UpdateRtt can stamp an existing message again.
    /// </summary>
    public long SenderTimestamp { get; set; } = senderTimestamp;

    public long ReceiverTimestamp { get; set; } = receiverTimestamp;

    /// <summary>
    /// The capacity is a hint that saves regrowth, not a limit; more sections may be added than
    /// were announced.
    /// </summary>
    public List<QormpsSection> Sections { get; } = new(sectionCapacity);

    /// <summary>
    /// The user bytes of a message read by a parser that lends them (a session's), which keeps them in this message's
    /// own buffer (reused with the message) instead of an array of their own: their section's
    /// <see cref="QormpsSection.ByteValue"/> is then unset. Empty for any other message.
    /// </summary>
    public ReadOnlySpan<byte> LentUserBytes => lentUserBytes.AsSpan(0, lentUserLength);

    /// <summary>
    /// Starts as an empty array, so a message that never lends allocates no buffer. Bytes past
    /// lentUserLength are leftovers of earlier use.
    /// </summary>
    private byte[] lentUserBytes = [];
    private int lentUserLength;

    /// <summary>Room for <paramref name="length"/> lent user bytes (the buffer grows, never shrinks).</summary>
    internal Span<byte> LendUserBytes(int length)
    {
        if (lentUserBytes.Length < length)
        {
            // Doubles up to the largest body, but takes at least the length asked for: from 100
            // bytes, a request for 120 gives 200 and one for 500 gives 500; from 40000, a request
            // for 50000 gives 65535. Old contents are not carried over.
            lentUserBytes = new byte[Math.Max(length, Math.Min(lentUserBytes.Length * 2, QormpsMessageBuilder.MAX_BODY_SIZE))];
        }

        lentUserLength = length;
        // The span may still show bytes of an earlier message, so the caller has to fill all of
        // it.
        return lentUserBytes.AsSpan(0, length);
    }

    /// <summary>
    /// Leaves out section values, so a token or payload does not reach a log through this text.
    /// </summary>
    public override string ToString() => $"{QormpsMessageType.Name(MessageType)} ({Sections.Count} sections)";

    /// <summary>Makes a message no one uses any more a new one of <paramref name="messageType"/>, with no sections.</summary>
    internal QormpsMessage Reset(int messageType, long senderTimestamp, long receiverTimestamp)
    {
        MessageType = messageType;
        SenderTimestamp = senderTimestamp;
        ReceiverTimestamp = receiverTimestamp;
        // Drops the references to strings and arrays but keeps the list's capacity, so refilling a
        // recycled message of similar size needs no new list storage.
        Sections.Clear();
        // Only the length is zeroed: LentUserBytes turns empty at once while the buffer stays for
        // the next LendUserBytes.
        lentUserLength = 0;
        return this;
    }
}

/// <summary>
/// The category of a failed connection. The names are the protocol's, the values the order in
/// which the client reports them.
/// </summary>
public enum QormpsExceptionCategory
{
    /// <summary>
    /// The first four values follow the wire codes in step: code minus 0x0201, so 0x0203 (token
    /// error) is 2.
    /// </summary>
    CONNACK_FAILED = 0,
    CONNACK_FAILED_UNAVAILABLE = 1,
    CONNACK_FAILED_TOKEN_ERROR = 2,
    CONNACK_FAILED_SESSION_GONE = 3,
    UNKNOWN = 4,
}

/// <summary>A connection failure of the transport, with its category.</summary>
public sealed class QormpsException : Exception
{
    public QormpsException()
        : this(QormpsExceptionCategory.UNKNOWN)
    {
    }

    public QormpsException(QormpsExceptionCategory category)
        : base(category.ToString())
    {
        Category = category;
    }

    public QormpsException(QormpsExceptionCategory category, string message)
        : base(message)
    {
        Category = category;
    }

    /// <summary>
    /// Takes over the inner message text; with a null inner the runtime's default text for the
    /// exception is used.
    /// </summary>
    public QormpsException(Exception inner)
        : base(inner?.Message, inner)
    {
        Category = QormpsExceptionCategory.UNKNOWN;
    }

    public QormpsException(string message)
        : this(QormpsExceptionCategory.UNKNOWN, message)
    {
    }

    public QormpsException(string message, Exception inner)
        : base(message, inner)
    {
        Category = QormpsExceptionCategory.UNKNOWN;
    }

    public QormpsExceptionCategory Category { get; }

    public int CategoryValue => (int)Category;

    /// <summary>
    /// Replaces the usual exception text: the category and the inner exception appear, but this
    /// exception's own message and stack trace do not.
    /// </summary>
    public override string ToString() => $"category={Category} exception={InnerException}";
}

/// <summary>Bytes that break the wire format: the only error the parser raises for bad input.</summary>
public sealed class QormpsProtocolException : Exception
{
    public QormpsProtocolException()
        : base("protocol error")
    {
    }

    public QormpsProtocolException(string message)
        : base(message)
    {
    }

    public QormpsProtocolException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
