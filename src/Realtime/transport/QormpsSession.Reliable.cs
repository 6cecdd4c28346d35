/*
 * Delivers messages reliably and in order in both directions of one session, using wrapping
 * message numbers that start at 1. Sender numbers a request, stores it and passes it to the
 * session's send delegate; the server's MESSAGE_ACK or RESEND_REQUEST then releases stored
 * requests, and the latter also repeats the rest. Receiver compares each server number with the
 * one it expects and tells the session whether to dispatch the message. The two share the clock
 * object and the delegate but count separately. Neither takes a lock, so callers must already hold
 * the protocol lock.
 */
namespace Qormps;

public sealed partial class QormpsSession
{
    /// <summary>Reads a typed value from the configuration map; a value of another kind is a cast error.</summary>
    public static T Get<T>(IReadOnlyDictionary<string, object>? config, string key, T defaultValue)
    {
        if (config != null && config.TryGetValue(key, out var value))
        {
            // Unboxing needs the exact type: a boxed long 5000 read as int throws
            // InvalidCastException instead of converting.
            return (T)value;
        }

        return defaultValue;
    }

    private static int GetPositive(IReadOnlyDictionary<string, object>? config, string key, int defaultValue)
    {
        var value = Get(config, key, defaultValue);
        if (value < 1)
        {
            throw new ArgumentOutOfRangeException(key, value, $"\"{key}\" must be at least 1");
        }

        return value;
    }

    private static int GetThreshold(IReadOnlyDictionary<string, object>? config)
    {
        var value = GetPositive(config, "threshold", 3600);
        // The limit keeps ahead and behind distinct on the circle of numbers. With a range of 11
        // it would be 5: a number 5 steps ahead is 6 steps behind, so it can fall within the
        // threshold on one side only.
        if (value > (QormpsMessage.MAX_MESSAGE_ID - 1) / 2)
        {
            throw new ArgumentOutOfRangeException("threshold", value, "\"threshold\" must be at most half the number range");
        }

        return value;
    }

    /// <summary>
    /// Numbers the client's numbered requests, keeps each until the server acknowledges it and
    /// sends the unacknowledged ones again when the server asks. Under the session's protocol lock only.
    /// </summary>
    public sealed class Sender
    {
        private readonly Action<QormpsMessage, int> send;
        private readonly QormpsRtt rtt;
        private readonly QormpsMessageBuilder builder = new();
        private readonly int threshold;
        private readonly int maxWaitingAckCount;
        private readonly int resendTimeout;
        /// <summary>
        /// Keyed by message number; holds the numbers from lowerMessageID up to, but not including,
        /// upperMessageID.
        /// </summary>
        private readonly Dictionary<int, MessageData> waitingAcks = [];
        /// <summary>
        /// The oldest number not yet acknowledged; equal to upperMessageID when nothing waits.
        /// </summary>
        private readonly CircularValue lowerMessageID = new(1, QormpsMessage.MAX_MESSAGE_ID, 1);
        /// <summary>
        /// The number the next request will get, so it has not been sent yet.
        /// </summary>
        private readonly CircularValue upperMessageID = new(1, QormpsMessage.MAX_MESSAGE_ID, 1);
        private long lastAckedAt;

        public Sender(Action<QormpsMessage, int> send, QormpsRtt rtt, ConcurrentQueue<Operation>? queue, QormpsTimer? timer, IReadOnlyDictionary<string, object>? config)
        {
            _ = queue;
            _ = timer;
            this.send = send;
            this.rtt = rtt;
            threshold = GetThreshold(config);
            maxWaitingAckCount = GetPositive(config, "max_waiting_ack_count", 3600);
            resendTimeout = GetPositive(config, "resend_timeout", 10000);
            // The silence measured in Resend counts from construction until a first
            // acknowledgement arrives.
            lastAckedAt = QormpsTime.GetUnixTimeMilliseconds();
        }

        public readonly record struct MessageData(QormpsMessage Message, int QoS);

        public int AckCount => waitingAcks.Count;

        /// <summary>Whether one more numbered request may be sent before the server acknowledges any.</summary>
        public bool WindowOpen => waitingAcks.Count < maxWaitingAckCount;

        public int Send(QormpsMessage message, int qos)
        {
            // The number overwrites Sections[0], so only types whose first section is a message
            // number may pass; others go straight through the session's Send.
            if (!IsNumbered(message.MessageType))
            {
                throw new InvalidOperationException($"{QormpsMessageType.Name(message.MessageType)} is not a numbered request");
            }

            // Run as a queued operation, this exception ends the session through RunOrEnd;
            // TryRunForOwner checks WindowOpen first and leaves the publication to the queue.
            if (waitingAcks.Count >= maxWaitingAckCount)
            {
                throw new InvalidOperationException($"{waitingAcks.Count} reliable messages wait for the server's acknowledgement; the limit is {maxWaitingAckCount}");
            }

            var number = upperMessageID.Get();
            upperMessageID.Add(1);
            message.Sections[0] = QormpsSection.OfInt(QormpsSectionType.MessageID, number);
            // Stored before sending, because the session's Send silently drops a message while TCP
            // is down; the stored copy can then go out in a later resend.
            waitingAcks[number] = new MessageData(message, qos);
            send(message, qos);
            return number;
        }

        public void HandleAck(QormpsMessage message)
        {
            if (message.MessageType != QormpsMessageType.MESSAGE_ACK)
            {
                throw new ArgumentException("not a MESSAGE_ACK", nameof(message));
            }

            UpdateAck(message.Sections[0].MessageID);
            // Reached for a repeated acknowledgement too, since UpdateAck returns early for it,
            // but not for an invalid one, which throws.
            lastAckedAt = QormpsTime.GetUnixTimeMilliseconds();
        }

        public void HandleResend(QormpsMessage message)
        {
            if (message.MessageType != QormpsMessageType.RESEND_REQUEST)
            {
                throw new ArgumentException("not a RESEND_REQUEST", nameof(message));
            }

            // The request also acknowledges everything up to its number, so this runs first and
            // Resend repeats only what follows. It leaves lastAckedAt alone: resend requests
            // without any MESSAGE_ACK still run into the timeout.
            UpdateAck(message.Sections[0].MessageID);
            Resend();
        }

        /// <summary>The server has everything up to <paramref name="messageID"/>.</summary>
        public void UpdateAck(int messageID)
        {
            // An acknowledgement of the last acknowledged number, or of one before it, brings
            // nothing new: a server's probe naming "nothing received yet" while a full window
            // waits is such a one, and it never ends a sound session.
            if (messageID >= 1 && StepsBehindLastAcknowledged(messageID) <= threshold)
            {
                return;
            }

            // upperMessageID is unsent, so a valid number lies strictly behind it: with 8 as the
            // next number, 7 is accepted and 8 throws.
            if (messageID < 1 || upperMessageID.CompareTo(messageID, threshold) != 1)
            {
                throw new ArgumentException($"acknowledgement {messageID} names a number not sent or too far back");
            }

            // Acknowledgements are cumulative: with 5, 6 and 7 waiting, number 6 removes 5 and 6
            // and leaves lowerMessageID at 7.
            while (lowerMessageID.CompareTo(messageID) != 1)
            {
                waitingAcks.Remove(lowerMessageID.Get());
                lowerMessageID.Add(1);
            }
        }

        /// <summary>How many numbers <paramref name="messageID"/> lies at or behind the last acknowledged one (wrapping).</summary>
        private long StepsBehindLastAcknowledged(int messageID)
        {
            const long range = QormpsMessage.MAX_MESSAGE_ID;
            var last = lowerMessageID.AddNew(-1).Get();
            // Adding the range turns C#'s negative remainder positive. With last at 4, number 2
            // gives 2 steps, while number 6 gives range - 2, which exceeds the threshold and so
            // counts as new.
            return (((long)last - messageID) % range + range) % range;
        }

        public void Resend()
        {
            if (waitingAcks.Count > 0 && QormpsTime.GetUnixTimeMilliseconds() - lastAckedAt >= resendTimeout)
            {
                throw new TimeoutException($"no acknowledgement from the server for {resendTimeout} ms");
            }

            // Walks a copy, so lowerMessageID still marks the oldest waiting request afterwards;
            // requests go out oldest first, under the numbers they already have.
            var at = new CircularValue(lowerMessageID);
            while (at.CompareTo(upperMessageID.Get()) == -1)
            {
                if (waitingAcks.TryGetValue(at.Get(), out var data))
                {
                    builder.UpdateRtt(data.Message, rtt);
                    send(data.Message, data.QoS);
                }

                at.Add(1);
            }
        }

        private static bool IsNumbered(int type) => type is QormpsMessageType.SUBSCRIBE or QormpsMessageType.UNSUBSCRIBE
            or QormpsMessageType.PUBLISH or QormpsMessageType.INFO_SUBSCRIBER_REQUEST
            or QormpsMessageType.RTT_NOTIFY_START or QormpsMessageType.RTT_NOTIFY_STOP;
    }

    /// <summary>
    /// Checks the server's numbered messages for order, lets only the expected one through,
    /// drops duplicates, asks for a resend when one is missing, and acknowledges cumulatively.
    /// Under the session's protocol lock only; its timers only post <see cref="OperationType.ReceiverSendack"/>.
    /// </summary>
    public sealed class Receiver
    {
        private readonly Action<QormpsMessage, int> send;
        private readonly QormpsRtt rtt;
        private readonly QormpsMessageBuilder builder = new();
        private readonly ConcurrentQueue<Operation> queue;
        private readonly QormpsTimer timer;
        private readonly int threashold;
        private readonly int immediateSendackInterval;
        /// <summary>
        /// The last number received is always this minus one; before anything arrives that wraps
        /// from 1 to MAX_MESSAGE_ID.
        /// </summary>
        private readonly CircularValue nextMessageID = new(1, QormpsMessage.MAX_MESSAGE_ID, 1);
        private int immediateSendackTRef;

        public Receiver(Action<QormpsMessage, int> send, QormpsRtt rtt, ConcurrentQueue<Operation> queue, QormpsTimer timer, IReadOnlyDictionary<string, object>? config)
        {
            this.send = send;
            this.rtt = rtt;
            this.queue = queue;
            this.timer = timer;
            threashold = GetThreshold(config);
            immediateSendackInterval = GetPositive(config, "immediate_sendack_interval", 100);
            var sendackInterval = GetPositive(config, "sendack_interval", 1000);
            // Repeats the acknowledgement even when nothing new came, which covers a lost one and
            // a stream too steady for the one-shot timer to fire.
            timer.ApplyInterval(sendackInterval, PostSendack);
        }

        public enum HandleResult
        {
            NewMessage = 0,
            AlreadyReceived = 1,
            ResendRequested = 2,
        }

        /// <summary>The number expected next.</summary>
        public int NextMessageID => nextMessageID.Get();

        /// <summary>
        /// Null means the type carries no number. An unlisted type throws, so a new server message
        /// must be added to one of the two lists.
        /// </summary>
        public static int? GetMessageID(QormpsMessage message) => message.MessageType switch
        {
            QormpsMessageType.PUBLISHED or QormpsMessageType.ADD_SUBSCRIBER or QormpsMessageType.REMOVE_SUBSCRIBER
                or QormpsMessageType.SUBSCRIBE_PERMISSION_ERROR or QormpsMessageType.PUBLISH_PERMISSION_ERROR
                or QormpsMessageType.INFO_SUBSCRIBER or QormpsMessageType.MESSAGE_ACK or QormpsMessageType.RESEND_REQUEST
                => message.Sections[0].MessageID,
            QormpsMessageType.CONNACK_SUCCESS or QormpsMessageType.CONNACK_FAILED or QormpsMessageType.CONNACK_FAILED_UNAVAILABLE
                or QormpsMessageType.CONNACK_FAILED_TOKEN_ERROR or QormpsMessageType.CONNACK_FAILED_SESSION_GONE
                or QormpsMessageType.PUBLISHED_ASYNC or QormpsMessageType.PING_REQUEST or QormpsMessageType.PING_RESPONSE
                or QormpsMessageType.TIME_RESPONSE or QormpsMessageType.DGRAM_SETUP_REQUEST_RECEIVED or QormpsMessageType.DGRAM_REFRESH
                or QormpsMessageType.DGRAM_RESETUP_REQUEST or QormpsMessageType.INFO_CLIENT_RTT
                => null,
            _ => throw new InvalidOperationException($"the server sent {QormpsMessageType.Name(message.MessageType)}, which a client never receives"),
        };

        public HandleResult HandleMessage(QormpsMessage message)
        {
            // Their numbers count the client's requests, so comparing them with nextMessageID
            // would be meaningless.
            if (message.MessageType is QormpsMessageType.MESSAGE_ACK or QormpsMessageType.RESEND_REQUEST)
            {
                throw new ArgumentException("acknowledgements belong to the sender", nameof(message));
            }

            if (GetMessageID(message) is not { } number)
            {
                // Unnumbered messages pass at once, without moving nextMessageID or scheduling an
                // acknowledgement.
                return HandleResult.NewMessage;
            }

            if (number < 1)
            {
                throw new ArgumentException($"message number {number} lies outside the number range");
            }

            switch (nextMessageID.CompareTo(number, threashold))
            {
                case 0:
                    nextMessageID.Add(1);
                    // Each expected message restarts the one-shot, so a burst shares one
                    // acknowledgement: at the default 100 ms, arrivals at 0, 50 and 90 ms lead to
                    // one at about 190 ms.
                    timer.Cancel(immediateSendackTRef);
                    immediateSendackTRef = timer.ApplyAfter(immediateSendackInterval, PostSendack);
                    return HandleResult.NewMessage;
                case 1:
                    return HandleResult.AlreadyReceived;
                default:
                    // The message is dropped, not buffered. If 8 is expected and 10 arrives, the
                    // request names 7 as the last one received, and 10 must come again after 8 and
                    // 9.
                    send(builder.ResendRequest(rtt, nextMessageID.AddNew(-1).Get()), QormpsMessage.QOS1);
                    return HandleResult.ResendRequested;
            }
        }

        public void SendAck() => send(builder.MessageAck(rtt, nextMessageID.AddNew(-1).Get()), QormpsMessage.QOS1);

        private void PostSendack()
        {
            // End disposes the queue before the timer, so a tick can still arrive in between.
            try
            {
                queue.Enqueue(new Operation(OperationType.ReceiverSendack));
            }
            catch (ObjectDisposedException)
            {
                // The session has ended.
            }
        }
    }
}
