namespace Qormps;

/// <summary>
/// A small bounded pool of reusable objects handed between the transport's threads (one lock),
/// so the records that carry each message from thread to thread are not made anew each time.
/// An object given back must no longer be used by the giver.
/// </summary>
public sealed class Pool<T>(int capacity)
    where T : class
{
    private readonly Stack<T> items = new();

    /// <summary>An object given back earlier, or null when there is none.</summary>
    public T? TryTake()
    {
        lock (items)
        {
            return items.Count > 0 ? items.Pop() : null;
        }
    }

    /// <summary>Keeps the object for reuse unless the pool is full.</summary>
    public void Give(T item)
    {
        lock (items)
        {
            if (items.Count < capacity)
            {
                items.Push(item);
            }
        }
    }
}
