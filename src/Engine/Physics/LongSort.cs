namespace Engine.Physics;

/// <summary>
/// Sorts of <c>long</c> keys written out for that one type. The runtime's own sort of a primitive
/// array goes through a helper it makes by reflection at its first use, whose code no image of ours
/// carries, so the first physics step that sorted paid for the JIT compiling it.
/// </summary>
internal static class LongSort
{
    // Ranges this short are finished by insertion.
    private const int ShortRun = 16;

    /// <summary>
    /// The first <paramref name="count"/> keys in ascending order (signed): a quicksort on the
    /// median of three, its short ranges by insertion, a heapsort where the ranges split badly.
    /// Equal keys are the same number, so the result is the one any sort gives.
    /// </summary>
    public static void Sort(long[] keys, int count) => Sort(keys, count, 2 * Log2(Math.Max(count, 1)));

    // The same with the splits allowed before the heapsort takes a range over (tests give few).
    internal static void Sort(long[] keys, int count, int depth)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, keys.Length);
        if (count < 2)
        {
            return;
        }

        Quick(keys, 0, count - 1, depth);
        Insertion(keys, 0, count - 1);
    }

    /// <summary>
    /// The first <paramref name="count"/> keys in ascending order, each item moved with its key;
    /// items of equal keys keep their order. By insertion, so for short runs (some tens).
    /// </summary>
    public static void InsertionSort(long[] keys, int[] items, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, keys.Length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, items.Length);
        for (var i = 1; i < count; i++)
        {
            var key = keys[i];
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }

            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }

    private static int Log2(int n)
    {
        var log = 0;
        while ((n >>= 1) != 0)
        {
            log++;
        }

        return log;
    }

    // Leaves every range of ShortRun keys or fewer unsorted inside, for the one insertion pass at
    // the end: each key then lies within its own short range's bounds.
    private static void Quick(long[] keys, int lo, int hi, int depth)
    {
        while (hi - lo >= ShortRun)
        {
            if (depth == 0)
            {
                Heap(keys, lo, hi);
                return;
            }

            depth--;
            var mid = lo + ((hi - lo) >> 1);
            Order(keys, lo, mid);
            Order(keys, lo, hi);
            Order(keys, mid, hi);
            var pivot = keys[mid];

            // keys[lo] <= pivot <= keys[hi] bound both scans.
            var i = lo;
            var j = hi;
            while (true)
            {
                do
                {
                    i++;
                }
                while (keys[i] < pivot);

                do
                {
                    j--;
                }
                while (keys[j] > pivot);

                if (i >= j)
                {
                    break;
                }

                (keys[i], keys[j]) = (keys[j], keys[i]);
            }

            // [lo, j] holds keys <= pivot and [j + 1, hi] keys >= pivot: the shorter side first,
            // on the stack, the longer one by the loop.
            if (j - lo < hi - j)
            {
                Quick(keys, lo, j, depth);
                lo = j + 1;
            }
            else
            {
                Quick(keys, j + 1, hi, depth);
                hi = j;
            }
        }
    }

    private static void Order(long[] keys, int a, int b)
    {
        if (keys[a] > keys[b])
        {
            (keys[a], keys[b]) = (keys[b], keys[a]);
        }
    }

    private static void Insertion(long[] keys, int lo, int hi)
    {
        for (var i = lo + 1; i <= hi; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= lo && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }

    private static void Heap(long[] keys, int lo, int hi)
    {
        var n = hi - lo + 1;
        for (var i = (n >> 1) - 1; i >= 0; i--)
        {
            SiftDown(keys, lo, i, n);
        }

        for (var end = n - 1; end > 0; end--)
        {
            (keys[lo], keys[lo + end]) = (keys[lo + end], keys[lo]);
            SiftDown(keys, lo, 0, end);
        }
    }

    private static void SiftDown(long[] keys, int lo, int root, int n)
    {
        var key = keys[lo + root];
        while (true)
        {
            var child = (2 * root) + 1;
            if (child >= n)
            {
                break;
            }

            if (child + 1 < n && keys[lo + child + 1] > keys[lo + child])
            {
                child++;
            }

            if (keys[lo + child] <= key)
            {
                break;
            }

            keys[lo + root] = keys[lo + child];
            root = child;
        }

        keys[lo + root] = key;
    }
}
