namespace Qormps;

/// <summary>
/// First-in first-out queue with one lock, blocking and time-limited removal and a disposed
/// state. The session's operation queue and the client's listener queue are instances of it.
/// A giver wakes a taker only when one is blocked. A queue made with a spin window lets a
/// waiting taker that has just taken an item look for the next one for that long before it
/// blocks (work handed over from another thread often comes that soon), so a busy worker is
/// not put to sleep and woken again for every item; a taker that was idle blocks at once.
/// </summary>
public sealed class ConcurrentQueue<T> : IDisposable
{
    private readonly Queue<T> queue = new();
    private readonly object lockObject = new();
    private readonly int spinMicroseconds;
    private readonly SpinLimit? spinLimit;
    private volatile int available;
    private volatile bool disposed;
    private volatile bool justTook;
    private int blocked;

    /// <summary>A queue whose takers block at once.</summary>
    public ConcurrentQueue()
        : this(0)
    {
    }

    /// <param name="spinMicroseconds">How long a waiting taker that has just taken an item spins before it blocks; 0: never.</param>
    /// <param name="spinLimit">Bounds the threads spinning at once; null: <see cref="SpinLimit.Shared"/>.</param>
    public ConcurrentQueue(int spinMicroseconds, SpinLimit? spinLimit = null)
    {
        this.spinMicroseconds = spinMicroseconds;
        this.spinLimit = spinMicroseconds > 0 ? spinLimit ?? SpinLimit.Shared : null;
    }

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
        SpinForItem(millisecondsTimeout);
        lock (lockObject)
        {
            if (!AwaitItemLocked(millisecondsTimeout, start))
            {
                item = default!;
                return false;
            }

            item = queue.Dequeue();
            available = queue.Count;
            return true;
        }
    }

    /// <summary>
    /// Whether the queue is empty as of now (no lock: an item being given meanwhile may not show).
    /// A caller that alone takes items, under a lock of its own, may rely on an empty answer: every
    /// item given before the call shows.
    /// </summary>
    public bool IsEmpty => available == 0;

    /// <summary>
    /// Waits, as <see cref="TryDequeue(int, out T)"/> does (spin window included), until an item is
    /// there, but leaves it for the caller to take; false after <paramref name="millisecondsTimeout"/> ms.
    /// </summary>
    public bool WaitForItem(int millisecondsTimeout)
    {
        var start = Environment.TickCount64;
        SpinForItem(millisecondsTimeout);
        lock (lockObject)
        {
            return AwaitItemLocked(millisecondsTimeout, start);
        }
    }

    /// <summary>Right after an item was taken, looks for the next one for the spin window (never past the caller's limit).</summary>
    private void SpinForItem(int millisecondsTimeout)
    {
        if (millisecondsTimeout == 0 || !justTook || available != 0 || disposed || !spinLimit!.TryEnter())
        {
            return;
        }

        try
        {
            var window = new SpinWindow(millisecondsTimeout < 0 ? spinMicroseconds : (int)Math.Min(spinMicroseconds, millisecondsTimeout * 1000L));
            while (available == 0 && !disposed && window.Spin())
            {
            }
        }
        finally
        {
            spinLimit.Exit();
        }
    }

    /// <summary>
    /// Under the queue's lock: blocks until an item is there (true; the next wait may spin) or the
    /// limit counted from <paramref name="start"/> has passed (false; the next wait does not spin).
    /// </summary>
    private bool AwaitItemLocked(int millisecondsTimeout, long start)
    {
        while (true)
        {
            ThrowIfDisposed();
            if (queue.Count > 0)
            {
                justTook = spinMicroseconds > 0;
                return true;
            }

            var remaining = millisecondsTimeout < 0 ? Timeout.Infinite : millisecondsTimeout - (Environment.TickCount64 - start);
            if (millisecondsTimeout >= 0 && remaining < 1)
            {
                justTook = false;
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
