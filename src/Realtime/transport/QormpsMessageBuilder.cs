/*
 * Turns typed arguments into QormpsMessage objects, and those into bytes. The methods per message
 * type stamp a message through InitMessage (or Reset for a reused one) and append sections in the
 * fixed order that the receiver reads by index. Serialising takes two passes: GetMessageSize adds
 * up the section areas, then WriteMessage checks the total and writes the header and each section
 * in turn. The two passes compute lengths separately, in AreaLength and WriteSection, and must
 * agree byte for byte. The datagram form is the same frame behind a prefix of session id and
 * lifecycle.
 */
using System.Buffers.Binary;
using System.Text;

namespace Qormps;

/// <summary>
/// Creates time-stamped messages of every type and writes them into the big-endian frame.
/// Stateless: every builder takes the session's <see cref="QormpsRtt"/> first.
/// </summary>
public sealed class QormpsMessageBuilder
{
    /// <summary>
    /// Type (2 bytes), body length (2), sender timestamp (4) and receiver timestamp (4).
    /// </summary>
    public const int HEADER_SIZE = 12;
    /// <summary>
    /// The 16 bytes of the session id plus a 4-byte lifecycle number.
    /// </summary>
    public const int UDP_PREFIX_SIZE = 20;
    public const int SESSION_ID_SIZE = 16;

    /// <summary>Largest body (bytes after the header) the 16-bit length field can carry.</summary>
    public const int MAX_BODY_SIZE = 0xFFFF;

    /// <summary>Largest text or byte value whose padded area still fits the 16-bit area length.</summary>
    public const int MAX_VALUE_SIZE = 0xFFFF - 4;

    /// <summary>
    /// Emits no byte order mark and does not throw on malformed text: a lone surrogate becomes the
    /// 3-byte replacement character. Sizing and writing must share this encoder, or the counted and
    /// the written lengths could differ.
    /// </summary>
    private static readonly UTF8Encoding utf8 = new(false, false);

    // ---- generic parts ----

    public QormpsMessage InitMessage(QormpsRtt rtt, int messageType, int sectionCount)
    {
        // Both timestamps come from a single call on the current Unix time in milliseconds, so
        // they belong to the same moment. The section count only presizes the list.
        var stamp = rtt.MakeTimestamp(QormpsTime.GetUnixTimeMilliseconds());
        return new QormpsMessage(messageType, stamp.Sender, stamp.Receiver, sectionCount);
    }

    /// <summary>
    /// Nothing checks that the section type fits the value. Sizing and writing go by the type's
    /// kind, so an int added under a text type would go out as an empty text and the number would
    /// be lost.
    /// </summary>
    public void AddIntSection(QormpsMessage message, int sectionType, int value) => message.Sections.Add(QormpsSection.OfInt(sectionType, value));

    public void AddLongSection(QormpsMessage message, int sectionType, long value) => message.Sections.Add(QormpsSection.OfLong(sectionType, value));

    /// <summary>
    /// A null becomes the empty string, which still takes a section of 8 bytes on the wire: 4 of
    /// header and 4 of padded area.
    /// </summary>
    public void AddStringSection(QormpsMessage message, int sectionType, string value) => message.Sections.Add(QormpsSection.OfString(sectionType, value ?? ""));

    /// <summary>
    /// The array is held, not copied, so it must stay unchanged until the message has been written
    /// for the last time.
    /// </summary>
    public void AddBytesSection(QormpsMessage message, int sectionType, byte[] value) => message.Sections.Add(QormpsSection.OfBytes(sectionType, value ?? []));

    /// <summary>
    /// Restamps a message that was built earlier, so that the times it carries are those of this
    /// call; type and sections stay as they are.
    /// </summary>
    public void UpdateRtt(QormpsMessage message, QormpsRtt rtt)
    {
        var stamp = rtt.MakeTimestamp(QormpsTime.GetUnixTimeMilliseconds());
        message.SenderTimestamp = stamp.Sender;
        message.ReceiverTimestamp = stamp.Receiver;
    }

    // ---- one builder per message type ----

    public QormpsMessage Connect(QormpsRtt rtt, int keepAlive)
    {
        var m = InitMessage(rtt, QormpsMessageType.CONNECT, 1);
        AddIntSection(m, QormpsSectionType.KeepAlive, keepAlive);
        return m;
    }

    public QormpsMessage ConnectToken(QormpsRtt rtt, int keepAlive, string token) => KeepAliveToken(rtt, QormpsMessageType.CONNECT_TOKEN, keepAlive, token);

    public QormpsMessage ReconnectToken(QormpsRtt rtt, int keepAlive, string token) => KeepAliveToken(rtt, QormpsMessageType.RECONNECT_TOKEN, keepAlive, token);

    /// <summary>
    /// A reconnect that also names the session it resumes by the id the server answered the
    /// connect with: the token says who the player is, the id that this client holds the session
    /// (a token alone would let anyone who has it take a session over).
    /// </summary>
    public QormpsMessage ReconnectToken(QormpsRtt rtt, int keepAlive, string token, byte[] sessionID)
    {
        var m = KeepAliveToken(rtt, QormpsMessageType.RECONNECT_TOKEN, keepAlive, token);
        // Goes third, after keep-alive and token, and makes the list grow past the two places
        // KeepAliveToken reserved. The id's length is not checked here: one under 16 bytes passes
        // and only fails in WriteSection.
        AddBytesSection(m, QormpsSectionType.SessionID, sessionID);
        return m;
    }

    public QormpsMessage ConnackSuccess(QormpsRtt rtt, int clientID, byte[] sessionID)
    {
        var m = InitMessage(rtt, QormpsMessageType.CONNACK_SUCCESS, 2);
        AddIntSection(m, QormpsSectionType.ClientID, clientID);
        AddBytesSection(m, QormpsSectionType.SessionID, sessionID);
        return m;
    }

    public QormpsMessage ConnackFailed(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.CONNACK_FAILED, 0);

    public QormpsMessage ConnackFailedUnavailable(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.CONNACK_FAILED_UNAVAILABLE, 0);

    public QormpsMessage ConnackFailedTokenError(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR, 0);

    public QormpsMessage ConnackFailedSessionGone(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.CONNACK_FAILED_SESSION_GONE, 0);

    public QormpsMessage Disconnect(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.DISCONNECT, 0);

    public QormpsMessage Subscribe(QormpsRtt rtt, int messageID, IReadOnlyList<string> topics) => IdTopics(rtt, QormpsMessageType.SUBSCRIBE, messageID, topics, 0);

    public QormpsMessage Unsubscribe(QormpsRtt rtt, int messageID, IReadOnlyList<string> topics) => IdTopics(rtt, QormpsMessageType.UNSUBSCRIBE, messageID, topics, 0);

    public QormpsMessage Publish(QormpsRtt rtt, int messageID, IReadOnlyList<string> topics, int sectionType, byte[] payload)
    {
        // The extra place is for the payload, which comes last, after the message id and all
        // topics; with two topics the message has four sections.
        var m = IdTopics(rtt, QormpsMessageType.PUBLISH, messageID, topics, 1);
        AddBytesSection(m, sectionType, payload);
        return m;
    }

    public QormpsMessage PublishAsync(QormpsRtt rtt, int qos, IReadOnlyList<string> topics, int sectionType, byte[] payload) =>
        PublishAsync(rtt, qos, topics, sectionType, payload, null);

    /// <param name="reuse">A message no one uses any more, made into this one instead of a new one.</param>
    public QormpsMessage PublishAsync(QormpsRtt rtt, int qos, IReadOnlyList<string> topics, int sectionType, byte[] payload, QormpsMessage? reuse)
    {
        // Checked before a reused message is touched, so a null list leaves that message as it
        // was.
        ArgumentNullException.ThrowIfNull(topics);
        QormpsMessage m;
        if (reuse == null)
        {
            // Two places besides the topics: the QoS in front and the payload at the end. This
            // type has no message id.
            m = InitMessage(rtt, QormpsMessageType.PUBLISH_ASYNC, topics.Count + 2);
        }
        else
        {
            var stamp = rtt.MakeTimestamp(QormpsTime.GetUnixTimeMilliseconds());
            // Takes its stamp just as InitMessage does, but refills the given object: the returned
            // message and the one passed in are the same instance, so the caller must not treat
            // them as two.
            m = reuse.Reset(QormpsMessageType.PUBLISH_ASYNC, stamp.Sender, stamp.Receiver);
        }

        AddIntSection(m, QormpsSectionType.QoS, qos);
        // Indexing avoids the enumerator object that a foreach over the interface can allocate,
        // which would undo part of what reusing the message saves.
        for (var i = 0; i < topics.Count; i++)
        {
            AddStringSection(m, QormpsSectionType.Topic, topics[i]);
        }

        AddBytesSection(m, sectionType, payload);
        return m;
    }

    /// <summary>
    /// QormpsClient.Deliver reads topic, client id and payload at indexes 1, 2 and 3. CheckRequest
    /// allows for this form as well: its 16 bytes are the message id and client id sections, 8
    /// each.
    /// </summary>
    public QormpsMessage Published(QormpsRtt rtt, int messageID, string topic, int clientID, int sectionType, byte[] payload)
    {
        var m = InitMessage(rtt, QormpsMessageType.PUBLISHED, 4);
        AddIntSection(m, QormpsSectionType.MessageID, messageID);
        AddStringSection(m, QormpsSectionType.Topic, topic);
        AddIntSection(m, QormpsSectionType.ClientID, clientID);
        AddBytesSection(m, sectionType, payload);
        return m;
    }

    /// <summary>
    /// Without a message id everything moves up by one: topic 0, client id 1, payload 2, which is
    /// how Deliver reads this type.
    /// </summary>
    public QormpsMessage PublishedAsync(QormpsRtt rtt, string topic, int clientID, int sectionType, byte[] payload)
    {
        var m = InitMessage(rtt, QormpsMessageType.PUBLISHED_ASYNC, 3);
        AddStringSection(m, QormpsSectionType.Topic, topic);
        AddIntSection(m, QormpsSectionType.ClientID, clientID);
        AddBytesSection(m, sectionType, payload);
        return m;
    }

    public QormpsMessage InfoSubscriberRequest(QormpsRtt rtt, int messageID, string topic) => IdTopic(rtt, QormpsMessageType.INFO_SUBSCRIBER_REQUEST, messageID, topic, 0);

    public QormpsMessage RttNotifyStart(QormpsRtt rtt, int messageID, string topic, int intervalMilliseconds)
    {
        var m = IdTopic(rtt, QormpsMessageType.RTT_NOTIFY_START, messageID, topic, 1);
        // The interval travels in a Time section, the same type that carries the elapsed time in
        // InfoClientRtt; the message type tells them apart.
        AddIntSection(m, QormpsSectionType.Time, intervalMilliseconds);
        return m;
    }

    public QormpsMessage RttNotifyStop(QormpsRtt rtt, int messageID, string topic) => IdTopic(rtt, QormpsMessageType.RTT_NOTIFY_STOP, messageID, topic, 0);

    public QormpsMessage MessageAck(QormpsRtt rtt, int messageID) => OneInt(rtt, QormpsMessageType.MESSAGE_ACK, QormpsSectionType.MessageID, messageID);

    public QormpsMessage ResendRequest(QormpsRtt rtt, int messageID) => OneInt(rtt, QormpsMessageType.RESEND_REQUEST, QormpsSectionType.MessageID, messageID);

    public QormpsMessage PingRequest(QormpsRtt rtt, int requestID) => OneInt(rtt, QormpsMessageType.PING_REQUEST, QormpsSectionType.RequestID, requestID);

    public QormpsMessage PingResponse(QormpsRtt rtt, int requestID) => OneInt(rtt, QormpsMessageType.PING_RESPONSE, QormpsSectionType.RequestID, requestID);

    public QormpsMessage TimeRequest(QormpsRtt rtt, int requestID) => OneInt(rtt, QormpsMessageType.TIME_REQUEST, QormpsSectionType.RequestID, requestID);

    /// <summary>
    /// The request id comes back first so that the asker can match the answer; the time follows at
    /// index 1 as a 64-bit value.
    /// </summary>
    public QormpsMessage TimeResponse(QormpsRtt rtt, int requestID, long epochTime)
    {
        var m = OneInt(rtt, QormpsMessageType.TIME_RESPONSE, QormpsSectionType.RequestID, requestID, 1);
        AddLongSection(m, QormpsSectionType.EpochTime, epochTime);
        return m;
    }

    /// <summary>
    /// The datagram control messages have no sections, so their frame is the bare 12-byte header
    /// with a body length of 0.
    /// </summary>
    public QormpsMessage DgramSetupRequest(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.DGRAM_SETUP_REQUEST, 0);

    public QormpsMessage DgramSetupRequestReceived(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.DGRAM_SETUP_REQUEST_RECEIVED, 0);

    public QormpsMessage DgramSetupComplete(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.DGRAM_SETUP_COMPLETE, 0);

    public QormpsMessage DgramRefresh(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.DGRAM_REFRESH, 0);

    public QormpsMessage DgramResetupRequest(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.DGRAM_RESETUP_REQUEST, 0);

    public QormpsMessage DgramDisconnect(QormpsRtt rtt) => InitMessage(rtt, QormpsMessageType.DGRAM_DISCONNECT, 0);

    public QormpsMessage AddSubscriber(QormpsRtt rtt, int messageID, string topic, int clientID) => IdTopicClient(rtt, QormpsMessageType.ADD_SUBSCRIBER, messageID, topic, clientID);

    public QormpsMessage RemoveSubscriber(QormpsRtt rtt, int messageID, string topic, int clientID) => IdTopicClient(rtt, QormpsMessageType.REMOVE_SUBSCRIBER, messageID, topic, clientID);

    public QormpsMessage SubscribePermissionError(QormpsRtt rtt, int messageID, string topic) => IdTopic(rtt, QormpsMessageType.SUBSCRIBE_PERMISSION_ERROR, messageID, topic, 0);

    public QormpsMessage PublishPermissionError(QormpsRtt rtt, int messageID, string topic) => IdTopic(rtt, QormpsMessageType.PUBLISH_PERMISSION_ERROR, messageID, topic, 0);

    public QormpsMessage InfoSubscriber(QormpsRtt rtt, int messageID, string topic, IReadOnlyList<int> clientIDs)
    {
        ArgumentNullException.ThrowIfNull(clientIDs);
        // Client ids start at index 2, after message id and topic. Three ids make five sections,
        // and the receiver takes Count - 2 = 3 of them; an empty list is valid and arrives as an
        // empty array.
        var m = IdTopic(rtt, QormpsMessageType.INFO_SUBSCRIBER, messageID, topic, clientIDs.Count);
        foreach (var id in clientIDs)
        {
            AddIntSection(m, QormpsSectionType.ClientID, id);
        }

        return m;
    }

    /// <summary>
    /// Has no message id, so the client id is at index 0, followed by the round-trip time and the
    /// elapsed time; Deliver relies on this order.
    /// </summary>
    public QormpsMessage InfoClientRtt(QormpsRtt rtt, int clientID, int rttmillis, int elapsedMilliseconds)
    {
        var m = InitMessage(rtt, QormpsMessageType.INFO_CLIENT_RTT, 3);
        AddIntSection(m, QormpsSectionType.ClientID, clientID);
        AddIntSection(m, QormpsSectionType.RTT, rttmillis);
        AddIntSection(m, QormpsSectionType.Time, elapsedMilliseconds);
        return m;
    }

    // ---- sizes and serialisation ----

    /// <summary>The area of a text or byte value of n data bytes: the next multiple of 4 strictly above n.</summary>
    public static int PaddedLength(int n) => (n / 4 * 4) + 4;

    /// <summary>Bytes a text section takes on the wire (header and padded area).</summary>
    public static int TextSectionSize(string text) => 4 + PaddedLength(utf8.GetByteCount(text));

    /// <summary>
    /// Adds a 4-byte section header and the area of each section to the message header: an
    /// acknowledgement with its one int is 12 + 4 + 4 = 20. It throws for an unknown section type
    /// or an oversized value, but leaves the limit on the whole body to WriteMessage. CheckRequest
    /// predicts the same sums on the caller's thread, so a change in section sizes has to be made
    /// there too.
    /// </summary>
    public int GetMessageSize(QormpsMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var size = HEADER_SIZE;
        foreach (var section in message.Sections)
        {
            size += 4 + AreaLength(section);
        }

        return size;
    }

    public byte[] MessageToBytes(QormpsMessage message)
    {
        // Sized exactly, so the whole array is the message. The size is worked out again inside
        // WriteMessage.
        var buffer = new byte[GetMessageSize(message)];
        WriteMessage(message, buffer);
        return buffer;
    }

    public byte[] MessageToBytesForUdp(QormpsMessage message, byte[] sessionID, int lifecycle)
    {
        var buffer = new byte[UDP_PREFIX_SIZE + GetMessageSize(message)];
        WriteDatagram(message, sessionID, lifecycle, buffer);
        return buffer;
    }

    /// <summary>
    /// Writes the datagram form (session id, lifecycle, message) into <paramref name="destination"/>
    /// and returns its length; allocates nothing.
    /// </summary>
    public int WriteDatagram(QormpsMessage message, ReadOnlySpan<byte> sessionID, int lifecycle, Span<byte> destination)
    {
        // Tested before anything is written, so a short id leaves the destination untouched. A
        // longer one is accepted and cut to its first 16 bytes.
        if (sessionID.Length < SESSION_ID_SIZE)
        {
            throw new ArgumentException("a session id has 16 bytes", nameof(sessionID));
        }

        sessionID[..SESSION_ID_SIZE].CopyTo(destination);
        // Lifecycle fills bytes 16 to 19 and the message starts at byte 20, so the destination
        // needs room for the message size plus 20. If WriteMessage then refuses the message, this
        // prefix is already in the buffer.
        BinaryPrimitives.WriteInt32BigEndian(destination[SESSION_ID_SIZE..], lifecycle);
        return UDP_PREFIX_SIZE + WriteMessage(message, destination[UDP_PREFIX_SIZE..]);
    }

    /// <summary>
    /// Writes the message into <paramref name="destination"/> (at least its size) and returns the
    /// number of bytes written; allocates nothing. A body that does not fit the 16-bit length
    /// field fails here instead of going out with a wrapped length that would desynchronise the peer.
    /// </summary>
    public int WriteMessage(QormpsMessage message, Span<byte> destination)
    {
        var size = GetMessageSize(message);
        // The limit is on the body alone; with its header a message may reach 65547 bytes.
        if (size - HEADER_SIZE > MAX_BODY_SIZE)
        {
            throw new ArgumentException($"a {QormpsMessageType.Name(message.MessageType)} of {size} bytes passes the largest message body of {MAX_BODY_SIZE} bytes", nameof(message));
        }

        if (destination.Length < size)
        {
            throw new ArgumentException("the buffer is smaller than the message", nameof(destination));
        }

        var span = destination[..size];
        // Needed because WritePadding sets only the last byte of an area: in a reused buffer the
        // other padding bytes would otherwise carry remains of an earlier message to the peer.
        // Cutting the span to the size first also keeps a section from writing past the message.
        span.Clear();
        BinaryPrimitives.WriteUInt16BigEndian(span, (ushort)message.MessageType);
        // Counts the bytes after the header, 8 for an acknowledgement, which is how a reader of a
        // stream finds where the next message starts.
        BinaryPrimitives.WriteUInt16BigEndian(span[2..], (ushort)(size - HEADER_SIZE));
        // The cast keeps the low 32 bits, so the stamp wraps: 4294967301 goes out as 5. Unchecked
        // makes that hold under any compiler setting.
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], unchecked((uint)message.SenderTimestamp));
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], unchecked((uint)message.ReceiverTimestamp));
        var offset = HEADER_SIZE;
        foreach (var section in message.Sections)
        {
            // Each section returns the offset where the next one begins; after the last one it
            // equals the size computed above.
            offset = WriteSection(section, span, offset);
        }

        return size;
    }

    /// <summary>
    /// The Write helpers store big-endian at the offset and then advance it, so calls can be
    /// chained on one variable; if the buffer is too short they throw and the offset stays. Here
    /// only the low 16 bits are kept: 0x12345 is written as 0x2345.
    /// </summary>
    public static void WriteShort(byte[] buffer, ref int offset, int value)
    {
        BinaryPrimitives.WriteUInt16BigEndian(buffer.AsSpan(offset), unchecked((ushort)value));
        offset += 2;
    }

    public static void WriteInt(byte[] buffer, ref int offset, int value)
    {
        BinaryPrimitives.WriteInt32BigEndian(buffer.AsSpan(offset), value);
        offset += 4;
    }

    public static void WriteLong(byte[] buffer, ref int offset, long value)
    {
        BinaryPrimitives.WriteInt64BigEndian(buffer.AsSpan(offset), value);
        offset += 8;
    }

    private static int AreaLength(in QormpsSection section)
    {
        // Numbers and session ids have a fixed area without padding. Text is measured in UTF-8
        // bytes, not characters, and a missing text or byte value counts as empty, with an area of
        // 4.
        var length = QormpsSectionType.KindOf(section.SectionType) switch
        {
            QormpsSectionType.Kind.Int => 4,
            QormpsSectionType.Kind.Long => 8,
            QormpsSectionType.Kind.SessionId => SESSION_ID_SIZE,
            QormpsSectionType.Kind.Text => PaddedLength(utf8.GetByteCount(section.StringValue ?? "")),
            QormpsSectionType.Kind.Bytes => PaddedLength(section.ByteValue?.Length ?? 0),
            _ => throw new QormpsProtocolException("unexpected section"),
        };
        // Areas of text and bytes are multiples of 4, so the limit falls between 65531 data bytes
        // (area 65532, accepted) and 65532 (area 65536, refused). Without the check the 16-bit
        // area length would wrap to 0.
        if (length > 0xFFFF)
        {
            throw new ArgumentException($"a value of {length} bytes passes the largest section area of 65535 bytes");
        }

        return length;
    }

    /// <summary>
    /// Writes type, area length and value at the offset and returns the offset behind them. The
    /// area it fills has to match what AreaLength counted for the same section, or the body length
    /// in the header would be wrong.
    /// </summary>
    private static int WriteSection(in QormpsSection section, Span<byte> span, int offset)
    {
        var type = section.SectionType;
        BinaryPrimitives.WriteUInt16BigEndian(span[offset..], (ushort)type);
        switch (QormpsSectionType.KindOf(type))
        {
            // Fixed kinds state their plain size as the area, so an int section takes 8 bytes in
            // all and a long section 12.
            case QormpsSectionType.Kind.Int:
                BinaryPrimitives.WriteUInt16BigEndian(span[(offset + 2)..], 4);
                BinaryPrimitives.WriteInt32BigEndian(span[(offset + 4)..], section.IntValue);
                return offset + 8;
            case QormpsSectionType.Kind.Long:
                BinaryPrimitives.WriteUInt16BigEndian(span[(offset + 2)..], 8);
                BinaryPrimitives.WriteInt64BigEndian(span[(offset + 4)..], section.LongValue);
                return offset + 12;
            case QormpsSectionType.Kind.SessionId:
                {
                    BinaryPrimitives.WriteUInt16BigEndian(span[(offset + 2)..], SESSION_ID_SIZE);
                    var id = section.ByteValue ?? [];
                    // Sizing counted 16 bytes whatever the array holds, so a missing or short id
                    // comes to light only here, when the header and earlier sections are already
                    // in the buffer; after the exception its contents must not be sent.
                    if (id.Length < SESSION_ID_SIZE)
                    {
                        throw new ArgumentException("a session id has 16 bytes");
                    }

                    id.AsSpan(0, SESSION_ID_SIZE).CopyTo(span[(offset + 4)..]);
                    return offset + 4 + SESSION_ID_SIZE;
                }

            case QormpsSectionType.Kind.Text:
                {
                    // Encodes straight into the destination behind the section header, which
                    // avoids a temporary array. The byte count is known only afterwards, so
                    // WritePadding fills in the area length last.
                    var n = utf8.GetBytes(section.StringValue ?? "", span[(offset + 4)..]);
                    return WritePadding(span, offset, n);
                }

            case QormpsSectionType.Kind.Bytes:
                {
                    // Looks at ByteValue alone: user bytes that a message lends through
                    // LentUserBytes are not written, and such a section would go out with an empty
                    // value.
                    var data = section.ByteValue ?? [];
                    data.CopyTo(span[(offset + 4)..]);
                    return WritePadding(span, offset, data.Length);
                }

            default:
                throw new QormpsProtocolException("unexpected section");
        }
    }

    private static int WritePadding(Span<byte> span, int offset, int n)
    {
        var area = PaddedLength(n);
        BinaryPrimitives.WriteUInt16BigEndian(span[(offset + 2)..], (ushort)area);
        // The last byte of the area tells how many padding bytes precede it, so a reader recovers
        // n as area - 1 - last. For n = 5 the area is 8 and the last byte 2 (8 - 1 - 2 = 5); for n
        // = 4 it is 8 and 3; for n = 3 it is 4 and 0. The area is strictly larger than n, so there
        // is room for this byte even when n is a multiple of 4.
        span[offset + 4 + area - 1] = (byte)(3 - (n % 4));
        return offset + 4 + area;
    }

    /// <summary>
    /// Shared start of the token connects: keep-alive first, token second.
    /// </summary>
    private QormpsMessage KeepAliveToken(QormpsRtt rtt, int type, int keepAlive, string token)
    {
        var m = InitMessage(rtt, type, 2);
        AddIntSection(m, QormpsSectionType.KeepAlive, keepAlive);
        AddStringSection(m, QormpsSectionType.Token, token);
        return m;
    }

    private QormpsMessage IdTopics(QormpsRtt rtt, int type, int messageID, IReadOnlyList<string> topics, int extra)
    {
        ArgumentNullException.ThrowIfNull(topics);
        // One place for the message id, one per topic, and the extra ones the caller will append
        // itself. An empty topic list is not refused here and yields a message with the id alone;
        // CheckRequest rejects it for client requests.
        var m = InitMessage(rtt, type, topics.Count + 1 + extra);
        AddIntSection(m, QormpsSectionType.MessageID, messageID);
        foreach (var topic in topics)
        {
            AddStringSection(m, QormpsSectionType.Topic, topic);
        }

        return m;
    }

    /// <summary>
    /// Puts the message id at index 0 and the topic at 1, the positions Deliver counts on for these
    /// types; what a caller appends starts at index 2.
    /// </summary>
    private QormpsMessage IdTopic(QormpsRtt rtt, int type, int messageID, string topic, int extra)
    {
        var m = InitMessage(rtt, type, 2 + extra);
        AddIntSection(m, QormpsSectionType.MessageID, messageID);
        AddStringSection(m, QormpsSectionType.Topic, topic);
        return m;
    }

    private QormpsMessage IdTopicClient(QormpsRtt rtt, int type, int messageID, string topic, int clientID)
    {
        var m = IdTopic(rtt, type, messageID, topic, 1);
        AddIntSection(m, QormpsSectionType.ClientID, clientID);
        return m;
    }

    /// <summary>
    /// Builds the messages that begin with a single number; extra reserves room for a section the
    /// caller adds, as TimeResponse does with its time.
    /// </summary>
    private QormpsMessage OneInt(QormpsRtt rtt, int type, int sectionType, int value, int extra = 0)
    {
        var m = InitMessage(rtt, type, 1 + extra);
        AddIntSection(m, sectionType, value);
        return m;
    }
}
