namespace Game.Battle;

/// <summary>
/// One of a fighter's status tables that tell whether a status runs (its own time, its team-wide
/// time, its onset flag), a slot per <see cref="STATUS_TYPE"/>. Every write through the indexer
/// tells the fighter that its statuses must be looked at again (<see cref="unit_common.StatusesQuiet"/>),
/// so the passes that run every frame can learn from that one flag that nothing runs, without
/// reading three tables that in a crowd are nearly always out of the cache.
/// </summary>
[Serializable]
public sealed class StatusTable<T>
    where T : unmanaged
{
    private readonly T[] _slots;
    private readonly unit_common _owner;

    public StatusTable(int length, unit_common owner)
    {
        _slots = new T[length];
        _owner = owner;
    }

    public int Length => _slots.Length;

    public T this[int status]
    {
        get => _slots[status];
        set
        {
            _slots[status] = value;
            _owner.StatusesQuiet = false;
        }
    }

    /// <summary>Sets every slot to <paramref name="value"/>.</summary>
    public void Fill(T value)
    {
        Array.Fill(_slots, value);
        _owner.StatusesQuiet = false;
    }

    /// <summary>
    /// The slots themselves, for the status pass that counts them down and settles the fighter's
    /// quiet flag after it; its writes do not clear the flag.
    /// </summary>
    internal T[] Slots => _slots;
}
