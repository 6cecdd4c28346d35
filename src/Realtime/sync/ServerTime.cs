using Qormps;

namespace QormNet;

/// <summary>
/// The real-time server's clock, estimated once per join from one time request: the server's
/// answer plus half the round trip. Not refreshed afterwards. Main thread only.
/// </summary>
public sealed class ServerTime
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly Action<int> timeRequest;
    private readonly Func<long> utcNowTicks;
    private long timeOfReq;
    private bool hasServerTime;
    private long offset;

    public ServerTime(AbstractQormpsClient client)
        : this(id => client.TimeRequest(id))
    {
    }

    /// <param name="timeRequest">Sends the transport's time request with the given id.</param>
    /// <param name="utcNowTicks">The local UTC clock in 100 ns ticks; the system clock when missing.</param>
    public ServerTime(Action<int> timeRequest, Func<long>? utcNowTicks = null)
    {
        this.timeRequest = timeRequest;
        this.utcNowTicks = utcNowTicks ?? (() => DateTime.UtcNow.Ticks);
    }

    public bool HasServerTime => hasServerTime;

    public void Request()
    {
        timeOfReq = utcNowTicks();
        timeRequest(0);
    }

    /// <summary>The server's answer: its time in milliseconds since 1970-01-01 UTC.</summary>
    public void Response(int requestId, long epochTime)
    {
        var now = utcNowTicks();
        var half = (now - timeOfReq) / 2;
        var serverNow = epoch.Ticks + (epochTime * TimeSpan.TicksPerMillisecond) + half;
        offset = serverNow - now;
        hasServerTime = true;
    }

    /// <summary>Seconds since 1970-01-01 UTC on the server's clock, to the millisecond; 0 before the answer.</summary>
    public double GetServerTime()
    {
        if (!hasServerTime)
        {
            Engine.Log.Error("bad servertime reference.");
            return 0;
        }

        var ms = (utcNowTicks() - epoch.Ticks + offset) / TimeSpan.TicksPerMillisecond;
        return ms / 1000.0;
    }
}

/// <summary>Moving average of the transport's round-trip samples, in milliseconds.</summary>
public sealed class RttStat
{
    private readonly int numberOfSample;
    private readonly List<int> samples = [];

    public RttStat()
        : this(30)
    {
    }

    public RttStat(int numberOfSample) => this.numberOfSample = Math.Max(1, numberOfSample);

    public int Average { get; private set; }

    public void store(int rtt)
    {
        samples.Add(rtt);
        while (samples.Count > numberOfSample)
        {
            samples.RemoveAt(0);
        }

        if (samples.Count == 1)
        {
            Average = samples[0];
            return;
        }

        var sum = 0;
        foreach (var s in samples)
        {
            sum = unchecked(sum + s);
        }

        Average = sum / samples.Count;
    }
}
