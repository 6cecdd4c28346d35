namespace Game.Battle;

/// <summary>What a <see cref="FighterTable{T}"/> or <see cref="FighterList{T}"/> holds, and so what a write to it tells its fighter.</summary>
public enum FighterTableKind : byte
{
    /// <summary>Whether a status runs (own time, team-wide time, onset flag): a write ends <see cref="unit_common.StatusesQuiet"/>.</summary>
    Status,

    /// <summary>The scaled body parts, their targets and changes: a write counts in <see cref="unit_common.ShapeWrites"/>.</summary>
    Shape,

    /// <summary>The active skills' cool times, use counts and count types: a write ends <see cref="unit_common.SkillCoolTimesQuiet"/>.</summary>
    SkillCoolTime,

    /// <summary>The announced attacks' entries (a <see cref="FighterList{T}"/>): a change ends <see cref="unit_common.RecentAttacksQuiet"/>.</summary>
    RecentAttacks,

    /// <summary>The materials the fighter's looks are set on (a <see cref="FighterList{T}"/>): a change ends <see cref="unit_common.MaterialsQuiet"/>.</summary>
    Materials,
}

/// <summary>
/// A table of a fighter's state, a slot per status or body part, whose every write through the
/// indexer is told to the fighter (<see cref="FighterTableKind"/>). The passes that run every frame
/// learn from one field of the fighter that nothing changed, without reading tables that in a crowd
/// are nearly always out of the cache.
/// </summary>
[Serializable]
public sealed class FighterTable<T> : IEnumerable<T>
{
    private readonly T[] _slots;
    private readonly unit_common _owner;
    private readonly FighterTableKind _kind;

    public FighterTable(int length, unit_common owner, FighterTableKind kind)
        : this(new T[length], owner, kind)
    {
    }

    private FighterTable(T[] slots, unit_common owner, FighterTableKind kind)
    {
        _slots = slots;
        _owner = owner;
        _kind = kind;
    }

    /// <summary>A table of the fighter holding <paramref name="slots"/> (copied).</summary>
    public static FighterTable<T> Of(unit_common owner, FighterTableKind kind, params ReadOnlySpan<T> slots) => new(slots.ToArray(), owner, kind);

    /// <summary>A table of the same fighter and kind holding a copy of these slots: writes to either leave the other alone.</summary>
    public FighterTable<T> Copy() => new((T[])_slots.Clone(), _owner, _kind);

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
    /// The slots themselves, for the per-frame pass that counts them down and settles the fighter's
    /// quiet flag after it; its writes are not told.
    /// </summary>
    internal T[] Slots => _slots;

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)_slots).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _slots.GetEnumerator();
}
