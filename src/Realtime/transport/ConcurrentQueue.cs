namespace Qormps;

/// <summary>
/// First-in first-out queue with one lock, blocking and time-limited removal and a disposed
/// state. The session's operation queue and the client's listener queue are instances of it.
/// </summary>
public sealed class ConcurrentQueue<T> : IDisposable
{
    private readonly Queue<T> queue = new();
    private readonly object lockObject = new();
    private bool disposed;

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
            // Every enqueue wakes one waiter: with a single consumer this is the "first item"
            // wake-up, and with more waiters none of them sleeps through an item.
            Monitor.Pulse(lockObject);
        }
    }

    public bool TryDequeue(out T item)
    {
        lock (lockObject)
        {
            if (!disposed && queue.Count > 0)
            {
                item = queue.Dequeue();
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
        lock (lockObject)
        {
            var start = Environment.TickCount64;
            while (true)
            {
                ThrowIfDisposed();
                if (queue.Count > 0)
                {
                    item = queue.Dequeue();
                    return true;
                }

                if (millisecondsTimeout < 0)
                {
                    Monitor.Wait(lockObject);
                    continue;
                }

                var remaining = millisecondsTimeout - (Environment.TickCount64 - start);
                if (remaining < 1)
                {
                    item = default!;
                    return false;
                }

                Monitor.Wait(lockObject, (int)remaining);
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
