/*
 * Checks, with a hand-driven clock and a list that collects request numbers, how server time is
 * extrapolated from one reply and how the round-trip average forgets old samples.
 */
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class ServerTimeTests
{
    [Fact]
    public void The_estimate_adds_half_the_round_trip()
    {
        var now = new DateTime(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc).Ticks;
        var requests = new List<int>();
        // The lambda captures the local itself, so raising `now` moves the clock.
        var t = new ServerTime(requests.Add, () => now);

        var lines = new List<string>();
        using (Engine.Log.AddSink((_, line) => lines.Add(line)))
        {
            Assert.Equal(0, t.GetServerTime());
        }

        Assert.Contains("bad servertime reference.", lines);

        t.Request();
        Assert.Equal([0], requests);
        now += 200 * TimeSpan.TicksPerMillisecond;
        const long S = 1_800_000_000_123;
        t.Response(0, S);
        // The reply comes 200 ms after the request, so half, 100 ms, is added to S; dividing by
        // 1000 gives seconds.
        Assert.Equal((S + 100) / 1000.0, t.GetServerTime());

        now += 5 * TimeSpan.TicksPerSecond;
        Assert.Equal((S + 5100) / 1000.0, t.GetServerTime());
    }

    [Fact]
    public void The_rtt_average_keeps_its_window()
    {
        var rtt = new RttStat();
        Assert.Equal(0, rtt.Average);
        var averages = new[] { 10, 20, 25 }.Select(s =>
        {
            rtt.store(s);
            return rtt.Average;
        });
        // 55 / 3 is 18.33, cut to 18.
        Assert.Equal([10, 15, 18], averages);

        var window = new RttStat(30);
        window.store(1000);
        for (var i = 0; i < 30; i++)
        {
            window.store(10);
        }

        // Had the 1000 stayed, the average would be above 10.
        Assert.Equal(10, window.Average);

        var one = new RttStat(0);
        one.store(40);
        one.store(8);
        // A window of 0 still holds one sample.
        Assert.Equal(8, one.Average);
    }
}
