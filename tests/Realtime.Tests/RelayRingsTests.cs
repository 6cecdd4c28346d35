using StandIns.Relay;

namespace Realtime.Tests;

/// <summary>The sessions' windows cut from the relay's shared arrays: each keeps its own entries, in order, through growth, wrap and the end of another.</summary>
public sealed class RelayRingsTests
{
    private static RelaySession.InFlight Entry(int number) => new(number, null, null, 100, 0);

    private static List<int> Numbers(RelaySession.SentWindow w) => [.. Enumerable.Range(0, w.Count).Select(i => w[i].Number)];

    [Fact]
    public void Windows_sharing_arrays_keep_their_own_entries_in_order_and_a_window_added_to_after_its_end_touches_no_other()
    {
        var rings = new RelayRings();
        var a = new RelaySession.SentWindow(rings);
        var b = new RelaySession.SentWindow(rings);
        var firstOfA = 1;
        for (var n = 1; n <= 2500; n++)
        {
            a.Add(Entry(n));
            b.Add(Entry(100_000 + n));
            if (n % 3 == 0)
            {
                // a acknowledges as it goes (its ring wraps), b never (its ring grows to 4096).
                a.RemoveFirst();
                firstOfA++;
            }
        }

        Assert.Equal(Enumerable.Range(firstOfA, 2501 - firstOfA), Numbers(a));
        Assert.Equal(Enumerable.Range(100_001, 2500), Numbers(b));

        // a ends; new sessions take the rings it gave back (c its last, of 2048), and a late message for a goes nowhere near them.
        a.Release();
        var c = new RelaySession.SentWindow(rings);
        var d = new RelaySession.SentWindow(rings);
        for (var n = 1; n <= 2048; n++)
        {
            c.Add(Entry(200_000 + n));
            if (n <= 1024)
            {
                d.Add(Entry(300_000 + n));
            }
        }

        Assert.Equal(0, a.Count);
        a.Add(Entry(-1));
        a.Add(Entry(-2));
        Assert.Equal([-1, -2], Numbers(a));
        Assert.Equal(Enumerable.Range(200_001, 2048), Numbers(c));
        Assert.Equal(Enumerable.Range(300_001, 1024), Numbers(d));
        Assert.Equal(Enumerable.Range(100_001, 2500), Numbers(b));
    }
}
