using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class LongSortTests
{
    // Sizes around the short-run limit and the heap's fallback, keys from a wide range (all but
    // surely different) and from a handful of values (runs of ties), with the extremes mixed in.
    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        foreach (var size in new[] { 0, 1, 2, 3, 16, 17, 18, 63, 64, 65, 200, 1000, 5000 })
        {
            cases.Add(size, 0);
            cases.Add(size, 4);
        }

        return cases;
    }

    private static long[] Keys(int size, int distinct, int seed)
    {
        var random = new Random(seed);
        var keys = new long[size];
        for (var i = 0; i < size; i++)
        {
            keys[i] = distinct == 0 ? random.NextInt64(long.MinValue, long.MaxValue) : random.Next(distinct) - (distinct / 2);
        }

        if (size > 2)
        {
            keys[random.Next(size)] = long.MinValue;
            keys[random.Next(size)] = long.MaxValue;
        }

        return keys;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_come_out_as_the_runtime_sort_orders_them(int size, int distinct)
    {
        var random = Keys(size, distinct, 7 + size);
        var ascending = random.Order().ToArray();
        var descending = ascending.Reverse().ToArray();
        var sawtooth = Enumerable.Range(0, size).Select(i => (long)(i % 7) * (distinct == 0 ? 1_000_003 : 1)).ToArray();
        foreach (var input in new[] { random, ascending, descending, sawtooth })
        {
            // Room past the count stays as it was.
            var keys = input.Append(99L).Append(-99L).ToArray();
            var expected = (long[])keys.Clone();
            Array.Sort(expected, 0, size);
            LongSort.Sort(keys, size);
            Assert.Equal(expected, keys);

            // With few splits allowed, the heapsort orders the long ranges.
            foreach (var depth in new[] { 0, 1 })
            {
                keys = input.Append(99L).Append(-99L).ToArray();
                LongSort.Sort(keys, size, depth);
                Assert.Equal(expected, keys);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Items_follow_their_keys_and_ties_keep_their_order(int size, int distinct)
    {
        if (size > 200)
        {
            return; // for short runs only
        }

        var keys = Keys(size, distinct, 11 + size);
        var items = Enumerable.Range(0, size).Select(i => 1000 + i).ToArray();
        var pairs = keys.Zip(items).OrderBy(p => p.First).ToArray(); // a stable order
        var runtimeKeys = (long[])keys.Clone();
        var runtimeItems = (int[])items.Clone();
        Array.Sort(runtimeKeys, runtimeItems, 0, size);

        LongSort.InsertionSort(keys, items, size);

        Assert.Equal(pairs.Select(p => p.First), keys);
        Assert.Equal(pairs.Select(p => p.Second), items);
        Assert.Equal(runtimeKeys, keys);
        if (distinct == 0 || size <= 16)
        {
            // Without ties, or in the runtime's own insertion range, even the items are its order.
            Assert.Equal(runtimeItems, items);
        }
    }

    [Fact]
    public void A_count_past_the_array_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LongSort.Sort(new long[3], 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => LongSort.InsertionSort(new long[3], new int[2], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => LongSort.Sort(new long[3], -1));
    }
}
