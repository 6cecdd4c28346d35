namespace Game.Battle;

/// <summary>What a <see cref="FighterTable{T}"/> holds, and so what a write to it tells its fighter.</summary>
public enum FighterTableKind : byte
{
    /// <summary>Whether a status runs (own time, team-wide time, onset flag): a write ends <see cref="unit_common.StatusesQuiet"/>.</summary>
    Status,

    /// <summary>The scaled body parts, their targets and changes: a write counts in <see cref="unit_common.ShapeWrites"/>.</summary>
    Shape,
}

/// <summary>
/// A table of a fighter's state, a slot per status or body part, whose every write through the
/// indexer is told to the fighter (<see cref="FighterTableKind"/>). The passes that run every frame
/// learn from one field of the fighter that nothing changed, without reading tables that in a crowd
/// are nearly always out of the cache.
/// </summary>
[Serializable]
public sealed class FighterTable<T>
{
    private readonly T[] _slots;
    private readonly unit_common _owner;
    private readonly FighterTableKind _kind;

    public FighterTable(int length, unit_common owner, FighterTableKind kind)
    {
        _slots = new T[length];
        _owner = owner;
        _kind = kind;
    }

    public int Length => _slots.Length;

    public T this[int slot]
    {
        get => _slots[slot];
        set
        {
            _slots[slot] = value;
            _owner.TableWritten(_kind);
        }
    }

    /// <summary>Sets every slot to <paramref name="value"/>.</summary>
    public void Fill(T value)
    {
        Array.Fill(_slots, value);
        _owner.TableWritten(_kind);
    }

    /// <summary>
    /// The slots themselves, for the status pass that counts them down and settles the fighter's
    /// quiet flag after it; its writes are not told.
    /// </summary>
    internal T[] Slots => _slots;
}
