/*
 * Checks the numbering and acknowledgement rules behind reliable delivery, in memory and without a
 * relay. Message numbers run in a circle from 1 to MAX_MESSAGE_ID, so the first tests pin down
 * stepping and ordering on that circle, on which the later ones rest. Sender and receiver are then
 * driven apart from each other: messages come from the shared builder, go straight into the
 * handlers, and whatever would go out is caught in a list by the send callback. The order of calls
 * matters within a test, since it builds on the numbers already sent or received.
 */
using Qormps;

namespace Realtime.Tests;

public class ReliableDeliveryTests
{
    private static readonly QormpsMessageBuilder B = new();

    [Fact]
    public void Circular_value_steps_with_wrap_around()
    {
        var v = new CircularValue(1, 10, 1);
        v.Add(1);
        Assert.Equal(2, v.Get());
        v.Add(-2);
        Assert.Equal(10, v.Get());
        v.Add(2);
        // A whole turn of 10 changes nothing, so the value stays 2; adding 21 is then two turns
        // and one step, giving 3.
        v.Add(10);
        Assert.Equal(2, v.Get());
        v.Add(21);
        Assert.Equal(3, v.Get());
        // AddNew returns a stepped copy and leaves v at 3, whereas Add changes v itself.
        Assert.Equal(2, v.AddNew(-1).Get());
        Assert.Equal(3, v.Get());
        Assert.Equal(1, new CircularValue(1, QormpsMessage.MAX_MESSAGE_ID, QormpsMessage.MAX_MESSAGE_ID).AddNew(1).Get());
        Assert.Equal(QormpsMessage.MAX_MESSAGE_ID, new CircularValue(1, QormpsMessage.MAX_MESSAGE_ID).AddNew(-1).Get());
        Assert.Throws<ArgumentException>(() => new CircularValue(1, 10, 11));
        Assert.Throws<ArgumentException>(() => new CircularValue(1, 10, 0));
    }

    /// <summary>
    /// The sign says whether value is ahead of other (1) or behind it (-1) by the way round that
    /// fits the threshold. On 1 to 10, 3 against 9 is 4 steps ahead through the wrap but 6 behind
    /// directly, so threshold 4 gives 1. On 10 to 20, which has 11 values, 10 against 16 is 5 ahead
    /// and against 15 is 5 behind.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 3, 3, 4, 0)]
    [InlineData(1, 10, 3, 2, 4, 1)]
    [InlineData(1, 10, 3, 9, 4, 1)]
    [InlineData(1, 10, 3, 4, 4, -1)]
    [InlineData(1, 10, 3, 7, 4, -1)]
    [InlineData(1, 10, 3, 10, 3, 1)]
    [InlineData(1, 10, 3, 6, 3, -1)]
    [InlineData(10, 20, 10, 10, 5, 0)]
    [InlineData(10, 20, 10, 16, 5, 1)]
    [InlineData(10, 20, 10, 15, 5, -1)]
    [InlineData(10, 10, 10, 10, 0, 0)]
    public void Circular_value_orders_within_the_window(int min, int max, int value, int other, int threshold, int expected)
    {
        Assert.Equal(expected, new CircularValue(min, max, value).CompareTo(other, threshold));
    }

    /// <summary>
    /// Against 3, 8 is 5 steps off both ways, beyond 4; 7 and 9 are 4 steps off at the nearest,
    /// beyond 3; 11 is outside the range. With threshold 5 even an equal value is refused: on ten
    /// values, 5 steps forward and 5 back meet at the same number.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(7, 3)]
    [InlineData(9, 3)]
    [InlineData(11, 4)]
    [InlineData(3, 5)]
    public void Circular_value_refuses_what_it_cannot_order(int other, int threshold)
    {
        Assert.Throws<ArgumentException>(() => new CircularValue(1, 10, 3).CompareTo(other, threshold));
    }

    [Fact]
    public void Sender_numbers_keeps_and_releases_on_a_cumulative_ack()
    {
        var sent = new List<int>();
        var sender = NewSender(sent, out var rtt);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i + 1, sender.Send(B.Publish(rtt, 0, ["t"], 0x8000, []), 1));
        }

        Assert.Equal([1, 2, 3, 4, 5], sent);
        Assert.Equal(5, sender.AckCount);

        // Before anything arrives, the server's periodic ack names the number before 1: nothing is released.
        sender.HandleAck(B.MessageAck(rtt, QormpsMessage.MAX_MESSAGE_ID));
        Assert.Equal(5, sender.AckCount);

        // An acknowledgement covers its number and those before it, so 3 leaves 4 and 5 waiting. A
        // resend request likewise names the last number that arrived, so what follows it is sent
        // again.
        sender.HandleAck(B.MessageAck(rtt, 3));
        Assert.Equal(2, sender.AckCount);
        sent.Clear();
        sender.HandleResend(B.ResendRequest(rtt, 3));
        Assert.Equal([4, 5], sent);
        sender.HandleAck(B.MessageAck(rtt, 5));
        Assert.Equal(0, sender.AckCount);

        // Only 1 to 5 were sent, so 9 cannot be acknowledged; a ping response is a type that Send
        // refuses to number.
        Assert.Throws<ArgumentException>(() => sender.UpdateAck(9));
        Assert.Throws<InvalidOperationException>(() => sender.Send(B.PingResponse(rtt, 1), 1));
    }

    [Fact]
    public void Sender_refuses_the_message_past_the_waiting_limit_and_a_late_resend_request()
    {
        var sender = NewSender([], out var rtt, new() { ["max_waiting_ack_count"] = 3, ["resend_timeout"] = 50 });
        var start = QormpsTime.GetUnixTimeMilliseconds();
        for (var i = 0; i < 3; i++)
        {
            sender.Send(B.Subscribe(rtt, 0, ["t"]), 1);
        }

        Assert.Throws<InvalidOperationException>(() => sender.Send(B.Subscribe(rtt, 0, ["t"]), 1));
        // The spin ends once more than 60 ms have passed, beyond the 50 ms resend_timeout; the 30
        // seconds only cap the wait. The request then throws instead of sending 2 and 3 again.
        Assert.True(SpinWait.SpinUntil(() => QormpsTime.GetUnixTimeMilliseconds() - start > 60, 30_000));
        Assert.Throws<TimeoutException>(() => sender.HandleResend(B.ResendRequest(rtt, 1)));
    }

    [Fact]
    public void An_acknowledgement_that_brings_nothing_new_never_fails_whatever_waits()
    {
        var sent = new List<int>();
        var sender = NewSender(sent, out var rtt);
        for (var i = 0; i < 3600; i++)
        {
            sender.Send(B.Publish(rtt, 0, ["t"], 0x8000, []), 1);
        }

        // A full window and the server's "nothing received yet": the probe resends, the ack releases nothing.
        sent.Clear();
        sender.HandleAck(B.MessageAck(rtt, QormpsMessage.MAX_MESSAGE_ID));
        sender.HandleResend(B.ResendRequest(rtt, QormpsMessage.MAX_MESSAGE_ID));
        Assert.Equal(3600, sender.AckCount);
        Assert.Equal(Enumerable.Range(1, 3600), sent);

        // Progress, then a stale acknowledgement behind it: still nothing, still no failure.
        sender.HandleAck(B.MessageAck(rtt, 3000));
        sender.HandleAck(B.MessageAck(rtt, 10));
        Assert.Equal(600, sender.AckCount);

        // A number never sent is still refused.
        Assert.Throws<ArgumentException>(() => sender.UpdateAck(3601));
    }

    [Fact]
    public void Receiver_passes_the_expected_drops_duplicates_and_asks_for_a_gap()
    {
        using var timer = new QormpsTimer();
        using var queue = new Qormps.ConcurrentQueue<QormpsSession.Operation>();
        var sent = new List<QormpsMessage>();
        var rtt = new QormpsRtt(QormpsTime.GetUnixTimeMilliseconds());
        // The interval is in microseconds: 100000 is the 100 ms awaited below.
        var receiver = new QormpsSession.Receiver((m, _) => sent.Add(m), rtt, queue, timer, new Dictionary<string, object> { ["sendack_interval"] = 100000 });

        QormpsMessage Published(int n) => B.Published(rtt, n, "t", 1, 0x8000, []);
        Assert.Equal(QormpsSession.Receiver.HandleResult.NewMessage, receiver.HandleMessage(Published(1)));
        Assert.Equal(QormpsSession.Receiver.HandleResult.AlreadyReceived, receiver.HandleMessage(Published(1)));
        Assert.Empty(sent);
        // With 2 still missing, 3 is not taken, and the request names 1, the last number received
        // in order.
        Assert.Equal(QormpsSession.Receiver.HandleResult.ResendRequested, receiver.HandleMessage(Published(3)));
        var request = Assert.Single(sent);
        Assert.Equal((QormpsMessageType.RESEND_REQUEST, 1), (request.MessageType, request.Sections[0].MessageID));
        // A time response passes as new even while the gap is open.
        Assert.Equal(QormpsSession.Receiver.HandleResult.NewMessage, receiver.HandleMessage(B.TimeResponse(rtt, 0, 1)));
        Assert.Throws<InvalidOperationException>(() => receiver.HandleMessage(B.Subscribe(rtt, 1, ["t"])));
        Assert.Throws<ArgumentException>(() => receiver.HandleMessage(Published(5000)));

        // The in-order message armed the 100 ms acknowledgement.
        Assert.Equal(QormpsSession.OperationType.ReceiverSendack, queue.Dequeue(30_000).Type);
        sent.Clear();
        // The timer only queues an operation, so the test sends the acknowledgement itself; it
        // names 1 because 3 was never accepted.
        receiver.SendAck();
        Assert.Equal(1, Assert.Single(sent).Sections[0].MessageID);
    }

    [Fact]
    public void Receiver_acknowledges_the_number_before_one_until_something_arrives()
    {
        using var timer = new QormpsTimer();
        using var queue = new Qormps.ConcurrentQueue<QormpsSession.Operation>();
        var sent = new List<QormpsMessage>();
        var receiver = new QormpsSession.Receiver((m, _) => sent.Add(m), new QormpsRtt(0), queue, timer, null);
        receiver.SendAck();
        Assert.Equal(QormpsMessage.MAX_MESSAGE_ID, Assert.Single(sent).Sections[0].MessageID);
    }

    /// <summary>
    /// The list receives the number of each message as it goes out, resends included, so tests can
    /// compare exact sequences. Null stands where the receiver tests pass a queue and a timer, and
    /// the tests call the handlers directly.
    /// </summary>
    private static QormpsSession.Sender NewSender(List<int> sent, out QormpsRtt rtt, Dictionary<string, object>? config = null)
    {
        rtt = new QormpsRtt(QormpsTime.GetUnixTimeMilliseconds());
        return new QormpsSession.Sender((m, _) => sent.Add(m.Sections[0].MessageID), rtt, null, null, config);
    }
}
