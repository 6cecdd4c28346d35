using System.Buffers.Binary;
using System.Text;

namespace Qormps;

/// <summary>
/// Cuts the bytes of one channel into messages: returns each message once its last byte has
/// arrived, reads the sections by kind and checks them against the type's section pattern.
/// Every length read from the wire is checked against the declared body before it is used, so
/// no read runs past the message and nothing larger than the body is allocated. Bad bytes raise
/// <see cref="QormpsProtocolException"/> and nothing else.
/// </summary>
public sealed class QormpsMessageParser
{
    public const int HEADER_SIZE = QormpsMessageBuilder.HEADER_SIZE;

    private static readonly UTF8Encoding utf8 = new(false, false);
    private static readonly Dictionary<int, SectionPattern[]> sectionPatterns = BuildPatterns();

    private readonly ChunkStream stream = new();
    private readonly TextCache texts = new();
    private readonly Pool<QormpsMessage>? messages;
    private readonly bool lendUserBytes;
    private byte[] tmp = new byte[HEADER_SIZE];

    // The header of a message whose body has not all arrived yet: the next read goes on from it
    // instead of reading it again (a message cut by the end of a receive buffer comes in two reads).
    private SectionPattern[]? pendingPatterns;
    private int pendingType;
    private int pendingBodyLength;
    private long pendingSenderTimestamp;
    private long pendingReceiverTimestamp;

    public QormpsMessageParser()
    {
    }

    /// <param name="messages">Where messages read earlier come back once their reader is done with them; each is reused for a later one.</param>
    public QormpsMessageParser(Pool<QormpsMessage> messages) => this.messages = messages;

    /// <param name="messages">As above.</param>
    /// <param name="lendUserBytes">Whether user bytes go into their message's own reused buffer (<see cref="QormpsMessage.LentUserBytes"/>, the section's <see cref="QormpsSection.ByteValue"/> unset) rather than an array of their own.</param>
    public QormpsMessageParser(Pool<QormpsMessage> messages, bool lendUserBytes)
        : this(messages) => this.lendUserBytes = lendUserBytes;

    public enum RepeatType
    {
        One = 0,
        OneOrMore = 1,
        ZeroOrMore = 2,
    }

    public readonly record struct SectionPattern(int SectionType, RepeatType Repeat);

    /// <summary>Bytes received and not yet returned as messages.</summary>
    public int Pending => stream.Size;

    public static IReadOnlyList<SectionPattern>? PatternOf(int messageType) => sectionPatterns.GetValueOrDefault(messageType);

    public static int GetLeastSectionCount(int messageType) => sectionPatterns.TryGetValue(messageType, out var p) ? p.Length : 0;

    public void Add(byte[] buf, int offset, int length) => stream.AddChunk(buf, offset, length);

    /// <summary>The next complete message, or null when more bytes are needed.</summary>
    public QormpsMessage? Read()
    {
        if (pendingPatterns == null)
        {
            if (stream.Size < HEADER_SIZE)
            {
                return null;
            }

            stream.Position = 0;
            stream.Read(tmp, 0, HEADER_SIZE);
            var headerType = ReadShort(tmp, 0);

            // An unknown type is refused at once instead of after waiting for a body of its length.
            if (!sectionPatterns.TryGetValue(headerType, out var headerPatterns))
            {
                stream.Position = 0;
                throw new QormpsProtocolException("unknown message type " + QormpsMessageType.Name(headerType));
            }

            pendingType = headerType;
            pendingBodyLength = ReadShort(tmp, 2);
            pendingSenderTimestamp = BinaryPrimitives.ReadUInt32BigEndian(tmp.AsSpan(4));
            pendingReceiverTimestamp = BinaryPrimitives.ReadUInt32BigEndian(tmp.AsSpan(8));
            pendingPatterns = headerPatterns;
        }

        var type = pendingType;
        var bodyLength = pendingBodyLength;
        if (stream.Size - HEADER_SIZE < bodyLength)
        {
            return null;
        }

        var patterns = pendingPatterns;
        pendingPatterns = null;
        stream.Position = HEADER_SIZE;
        var senderTimestamp = pendingSenderTimestamp;
        var receiverTimestamp = pendingReceiverTimestamp;
        var message = messages?.TryTake()?.Reset(type, senderTimestamp, receiverTimestamp) ?? new QormpsMessage(type, senderTimestamp, receiverTimestamp, patterns.Length);
        try
        {
            // The body is read where it lies when one received chunk holds it all (a message
            // within one read), else gathered into the scratch buffer first.
            if (!stream.TryPeek(bodyLength, out var body))
            {
                ExtendTmpbuf(bodyLength);
                stream.Read(tmp, 0, bodyLength);
                body = tmp.AsSpan(0, bodyLength);
            }

            for (var at = 0; at < body.Length;)
            {
                at = ReadSection(message, body, at);
            }

            CheckSections(type, message);
        }
        catch (QormpsProtocolException)
        {
            stream.Position = 0;
            throw;
        }

        stream.Position = HEADER_SIZE + bodyLength;
        stream.Consume();
        return message;
    }

    public static void CheckSections(int messageType, QormpsMessage message)
    {
        if (!sectionPatterns.TryGetValue(messageType, out var patterns))
        {
            throw new QormpsProtocolException("unknown message type " + QormpsMessageType.Name(messageType));
        }

        var sections = message.Sections;
        var at = 0;
        foreach (var pattern in patterns)
        {
            var count = 0;
            while (at + count < sections.Count && Matches(pattern.SectionType, sections[at + count].SectionType))
            {
                count++;
            }

            var ok = pattern.Repeat switch
            {
                RepeatType.One => count == 1,
                RepeatType.OneOrMore => count >= 1,
                _ => true,
            };
            if (!ok)
            {
                throw new QormpsProtocolException($"{QormpsMessageType.Name(messageType)} has the wrong sections");
            }

            // A single section takes one place even when more of its type follow.
            at += pattern.Repeat == RepeatType.One ? 1 : count;
        }

        if (at != sections.Count)
        {
            throw new QormpsProtocolException($"{QormpsMessageType.Name(messageType)} has sections beyond its pattern");
        }
    }

    public static int ReadShort(byte[] buffer, int offset) => BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(offset));

    public static int ReadInt(byte[] buffer, int offset) => BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(offset));

    public static long ReadLong(byte[] buffer, int offset) => BinaryPrimitives.ReadInt64BigEndian(buffer.AsSpan(offset));

    public void ExtendTmpbuf(int requiredLength)
    {
        var length = tmp.Length;
        while (length < requiredLength)
        {
            length *= 2;
        }

        if (length != tmp.Length)
        {
            tmp = new byte[length];
        }
    }

    private static bool Matches(int patternType, int sectionType) =>
        patternType == QormpsSectionType.UserDefined ? sectionType >= QormpsSectionType.UserDefined : sectionType == patternType;

    /// <summary>Reads the section at <paramref name="at"/> of <paramref name="body"/> into the message: where the next one starts.</summary>
    private int ReadSection(QormpsMessage message, ReadOnlySpan<byte> body, int at)
    {
        if (body.Length - at < 4)
        {
            throw new QormpsProtocolException("a section runs past the message body");
        }

        var type = BinaryPrimitives.ReadUInt16BigEndian(body[at..]);
        var length = BinaryPrimitives.ReadUInt16BigEndian(body[(at + 2)..]);
        var start = at + 4;
        if (length > body.Length - start)
        {
            throw new QormpsProtocolException("a section runs past the message body");
        }

        var area = body.Slice(start, length);
        switch (QormpsSectionType.KindOf(type))
        {
            case QormpsSectionType.Kind.Int:
                ExpectLength(type, length, 4);
                message.Sections.Add(QormpsSection.OfInt(type, BinaryPrimitives.ReadInt32BigEndian(area)));
                break;
            case QormpsSectionType.Kind.Long:
                ExpectLength(type, length, 8);
                message.Sections.Add(QormpsSection.OfLong(type, BinaryPrimitives.ReadInt64BigEndian(area)));
                break;
            case QormpsSectionType.Kind.SessionId:
                ExpectLength(type, length, QormpsMessageBuilder.SESSION_ID_SIZE);
                message.Sections.Add(QormpsSection.OfBytes(type, area.ToArray()));
                break;
            case QormpsSectionType.Kind.Bytes:
                {
                    var data = area[..DataLength(area)];
                    if (lendUserBytes)
                    {
                        // A session's message: the bytes go into the message's own reused buffer.
                        data.CopyTo(message.LendUserBytes(data.Length));
                        message.Sections.Add(QormpsSection.OfBytes(type, null));
                    }
                    else
                    {
                        message.Sections.Add(QormpsSection.OfBytes(type, data.ToArray()));
                    }

                    break;
                }

            case QormpsSectionType.Kind.Text:
                {
                    var n = length - 1 - (length == 0 ? 0 : area[^1]);
                    if (length == 0 || n < 0)
                    {
                        throw new QormpsProtocolException("bad padding in a text section");
                    }

                    message.Sections.Add(QormpsSection.OfString(type, texts.Get(area[..n])));
                    break;
                }

            default:
                throw new QormpsProtocolException("unexpected section");
        }

        return start + length;
    }

    private static void ExpectLength(int type, int length, int expected)
    {
        if (length != expected)
        {
            throw new QormpsProtocolException($"section {type} has length {length}, not {expected}");
        }
    }

    /// <summary>The data length of a user section's area: its last byte says how much padding (itself included) ends it.</summary>
    private static int DataLength(ReadOnlySpan<byte> area)
    {
        if (area.Length == 0)
        {
            throw new QormpsProtocolException("bad padding in a user section");
        }

        var n = area.Length - area[^1] - 1;
        if (n < 0)
        {
            throw new QormpsProtocolException("bad padding in a user section");
        }

        return n;
    }

    private static Dictionary<int, SectionPattern[]> BuildPatterns()
    {
        const int id = QormpsSectionType.MessageID;
        const int topic = QormpsSectionType.Topic;
        const int client = QormpsSectionType.ClientID;
        const int user = QormpsSectionType.UserDefined;
        static SectionPattern One(int t) => new(t, RepeatType.One);
        static SectionPattern Many(int t) => new(t, RepeatType.OneOrMore);
        static SectionPattern Any(int t) => new(t, RepeatType.ZeroOrMore);
        return new Dictionary<int, SectionPattern[]>
        {
            [QormpsMessageType.CONNECT] = [One(QormpsSectionType.KeepAlive)],
            [QormpsMessageType.CONNECT_TOKEN] = [One(QormpsSectionType.KeepAlive), One(QormpsSectionType.Token)],
            // A reconnect may name the session it resumes (the id its connect was answered with); the server decides what it needs.
            [QormpsMessageType.RECONNECT_TOKEN] = [One(QormpsSectionType.KeepAlive), One(QormpsSectionType.Token), Any(QormpsSectionType.SessionID)],
            [QormpsMessageType.CONNACK_SUCCESS] = [One(client), One(QormpsSectionType.SessionID)],
            [QormpsMessageType.CONNACK_FAILED] = [],
            [QormpsMessageType.CONNACK_FAILED_UNAVAILABLE] = [],
            [QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR] = [],
            [QormpsMessageType.CONNACK_FAILED_SESSION_GONE] = [],
            [QormpsMessageType.DISCONNECT] = [],
            [QormpsMessageType.SUBSCRIBE] = [One(id), Many(topic)],
            [QormpsMessageType.UNSUBSCRIBE] = [One(id), Many(topic)],
            [QormpsMessageType.PUBLISH] = [One(id), Many(topic), One(user)],
            [QormpsMessageType.PUBLISH_ASYNC] = [One(QormpsSectionType.QoS), Many(topic), One(user)],
            [QormpsMessageType.PUBLISHED] = [One(id), One(topic), One(client), One(user)],
            [QormpsMessageType.PUBLISHED_ASYNC] = [One(topic), One(client), One(user)],
            [QormpsMessageType.INFO_SUBSCRIBER_REQUEST] = [One(id), One(topic)],
            [QormpsMessageType.RTT_NOTIFY_START] = [One(id), One(topic), One(QormpsSectionType.Time)],
            [QormpsMessageType.RTT_NOTIFY_STOP] = [One(id), One(topic)],
            [QormpsMessageType.MESSAGE_ACK] = [One(id)],
            [QormpsMessageType.RESEND_REQUEST] = [One(id)],
            [QormpsMessageType.PING_REQUEST] = [One(QormpsSectionType.RequestID)],
            [QormpsMessageType.PING_RESPONSE] = [One(QormpsSectionType.RequestID)],
            [QormpsMessageType.TIME_REQUEST] = [One(QormpsSectionType.RequestID)],
            [QormpsMessageType.TIME_RESPONSE] = [One(QormpsSectionType.RequestID), One(QormpsSectionType.EpochTime)],
            [QormpsMessageType.DGRAM_SETUP_REQUEST] = [],
            [QormpsMessageType.DGRAM_SETUP_REQUEST_RECEIVED] = [],
            [QormpsMessageType.DGRAM_SETUP_COMPLETE] = [],
            [QormpsMessageType.DGRAM_REFRESH] = [],
            [QormpsMessageType.DGRAM_RESETUP_REQUEST] = [],
            [QormpsMessageType.DGRAM_DISCONNECT] = [],
            [QormpsMessageType.ADD_SUBSCRIBER] = [One(id), One(topic), One(client)],
            [QormpsMessageType.REMOVE_SUBSCRIBER] = [One(id), One(topic), One(client)],
            [QormpsMessageType.SUBSCRIBE_PERMISSION_ERROR] = [One(id), One(topic)],
            [QormpsMessageType.PUBLISH_PERMISSION_ERROR] = [One(id), One(topic)],
            [QormpsMessageType.INFO_SUBSCRIBER] = [One(id), One(topic), Any(client)],
            [QormpsMessageType.INFO_CLIENT_RTT] = [One(client), One(QormpsSectionType.RTT), One(QormpsSectionType.Time)],
        };
    }

    /// <summary>
    /// The last few short texts decoded (topics repeat in nearly every message), so a repeated
    /// topic costs no new string.
    /// </summary>
    private sealed class TextCache
    {
        private const int Slots = 8;
        private const int MaxBytes = 64;
        private readonly byte[][] keys = new byte[Slots][];
        private readonly string[] values = new string[Slots];
        private int next;

        public string Get(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length == 0)
            {
                return "";
            }

            if (bytes.Length > MaxBytes)
            {
                return utf8.GetString(bytes);
            }

            for (var i = 0; i < Slots; i++)
            {
                if (keys[i] is { } key && bytes.SequenceEqual(key))
                {
                    return values[i];
                }
            }

            var text = utf8.GetString(bytes);
            keys[next] = bytes.ToArray();
            values[next] = text;
            next = (next + 1) % Slots;
            return text;
        }
    }
}
