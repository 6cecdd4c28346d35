namespace Qormps;

/// <summary>
/// First-in first-out queue with one lock, blocking and time-limited removal and a disposed
/// state. The session's operation queue and the client's listener queue are instances of it.
/// A waiting taker spins a few microseconds before it blocks (work handed over from another
/// thread often comes that soon), and a giver wakes a taker only when one is blocked.
/// </summary>
public sealed class ConcurrentQueue<T> : IDisposable
{
    /// <summary>Spins of a waiting taker before it blocks (a few spins, then yields: some tens of microseconds).</summary>
    private const int Spins = 40;

    private readonly Queue<T> queue = new();
    private readonly object lockObject = new();
    private volatile int available;
    private volatile bool disposed;
    private int blocked;

    public int Count
    {
        get
        {
            lock (lockObject)
            {
                return queue.Count;
            }
        }
    }

    public void Enqueue(T item)
    {
        lock (lockObject)
        {
            ThrowIfDisposed();
            queue.Enqueue(item);
            available = queue.Count;

            // Every enqueue wakes one blocked taker: with a single consumer this is the "first
            // item" wake-up, and with more takers none of them sleeps through an item.
            if (blocked > 0)
            {
                Monitor.Pulse(lockObject);
            }
        }
    }

    public bool TryDequeue(out T item)
    {
        lock (lockObject)
        {
            if (!disposed && queue.Count > 0)
            {
                item = queue.Dequeue();
                available = queue.Count;
                return true;
            }
        }

        item = default!;
        return false;
    }

    public T Dequeue() => Dequeue(-1);

    /// <summary>Waits at most <paramref name="millisecondsTimeout"/> ms (−1: no limit); a time-out raises <see cref="TimeoutException"/>.</summary>
    public T Dequeue(int millisecondsTimeout)
    {
        if (TryDequeue(millisecondsTimeout, out var item))
        {
            return item;
        }

        throw new TimeoutException();
    }

    /// <summary>As <see cref="Dequeue(int)"/>, but a time-out returns false instead of raising.</summary>
    public bool TryDequeue(int millisecondsTimeout, out T item)
    {
        var start = Environment.TickCount64;
        if (millisecondsTimeout != 0)
        {
            var spinner = default(SpinWait);
            for (var i = 0; i < Spins && available == 0 && !disposed; i++)
            {
                spinner.SpinOnce(sleep1Threshold: -1);
            }
        }

        lock (lockObject)
        {
            while (true)
            {
                ThrowIfDisposed();
                if (queue.Count > 0)
                {
                    item = queue.Dequeue();
                    available = queue.Count;
                    return true;
                }

                var remaining = millisecondsTimeout < 0 ? Timeout.Infinite : millisecondsTimeout - (Environment.TickCount64 - start);
                if (millisecondsTimeout >= 0 && remaining < 1)
                {
                    item = default!;
                    return false;
                }

                blocked++;
                try
                {
                    Monitor.Wait(lockObject, (int)remaining);
                }
                finally
                {
                    blocked--;
                }
            }
        }
    }

    private void ThrowIfDisposed()
    {
        if (disposed)
        {
            throw new ObjectDisposedException("ConcurrentQueue");
        }
    }

    public void Dispose()
    {
        lock (lockObject)
        {
            disposed = true;
            Monitor.PulseAll(lockObject);
        }
    }
}
