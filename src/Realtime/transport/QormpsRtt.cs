namespace Qormps;

/// <summary>
/// One side's clock for the header time stamps and the round trip measured from them. The
/// sender stamp counts from this side's start; the receiver stamp echoes the peer's last stamp
/// advanced by how long this side held it, so <see cref="Rtt"/> leaves out the peer's holding time.
/// </summary>
public sealed class QormpsRtt
{
    private readonly long startAt;
    private long? senderLatestTimer;
    private long latestReceivedAt;
    private int rtt;

    public QormpsRtt(long current)
    {
        startAt = current;
        latestReceivedAt = current;
    }

    public QormpsRtt(long current, long senderTimestamp)
        : this(current)
    {
        senderLatestTimer = senderTimestamp;
    }

    public readonly record struct Timestamp(long Sender, long Receiver);

    public int Rtt => rtt;

    public long StartAt => startAt;

    public Timestamp MakeTimestamp(long current)
    {
        var sender = checked(current - startAt);
        var receiver = senderLatestTimer is { } peer ? checked(peer + (current - latestReceivedAt)) : 0;
        return new Timestamp(sender, receiver);
    }

    public void Update(long current, long senderTimestamp, long receiverTimestamp)
    {
        senderLatestTimer = senderTimestamp;
        latestReceivedAt = current;
        rtt = receiverTimestamp != 0 ? checked((int)(current - startAt - receiverTimestamp)) : 0;
    }
}
