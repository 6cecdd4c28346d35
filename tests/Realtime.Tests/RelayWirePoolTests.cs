using StandIns.Relay;

namespace Realtime.Tests;

/// <summary>The relay's pool of publication buffers, split in stripes: what is given back is taken again wherever its taker runs.</summary>
public sealed class RelayWirePoolTests
{
    private const int Stripes = 64;

    /// <summary>Bytes of a buffer whose class keeps 64 idle in each of 64 stripes.</summary>
    private const int Length = 4096;

    private const int StripeBound = 64;

    /// <summary>
    /// A publication's buffer is taken on its reader's processor and given back on the processor
    /// of its last acknowledgement's reader; a stripe kept to itself and its neighbour made new
    /// buffers on the takers' side while the givers' stripes filled up and let the rest go.
    /// </summary>
    [Theory]
    [InlineData(40, 50)] // given back far from the taker's stripe
    [InlineData(0, 3 * StripeBound)] // more than the taker's own stripe keeps
    public void Buffers_given_back_on_any_stripe_are_taken_again_before_a_new_one_is_made(int giveOn, int count)
    {
        var stripe = 0;
        var pool = new RelayWirePool(Stripes, () => stripe);
        var first = Enumerable.Range(0, count).Select(_ => pool.Take(Length)).ToList();
        Assert.Equal(count, pool.Made);

        // New buffers are cut from shared arrays: each its own bytes.
        for (var i = 0; i < count; i++)
        {
            first[i].Writable.Fill((byte)i);
        }

        Assert.All(first.Select((w, i) => (w, i)), x => Assert.True(x.w.Bytes.IndexOfAnyExcept((byte)x.i) < 0, $"buffer {x.i} shares bytes with another"));

        stripe = giveOn;
        first.ForEach(w => w.Release());
        stripe = 0;
        var again = Enumerable.Range(0, count).Select(_ => pool.Take(Length)).ToList();

        Assert.Equal(count, pool.Made);
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
        Assert.All(again, w => Assert.Equal(Length, w.Length));
    }
}
