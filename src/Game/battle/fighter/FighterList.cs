namespace Game.Battle;

/// <summary>
/// A list of a fighter's state that a per-frame pass walks, whose every change (an addition, an
/// insertion, a slot set, a removal, a clearing, the list given to the fighter) is told to the
/// fighter (<see cref="FighterTableKind"/>): the pass learns from one field of the fighter that
/// the list is empty or unchanged, without reading a list object that in a crowd is nearly always
/// out of the cache. A list made apart (a collection expression) tells nobody until it is given to a
/// fighter (<see cref="GiveTo"/>).
/// </summary>
[Serializable]
public sealed class FighterList<T> : IEnumerable<T>
{
    private readonly List<T> _items = [];
    private unit_common? _owner;
    private FighterTableKind _kind;

    public FighterList()
    {
    }

    public FighterList(unit_common owner, FighterTableKind kind)
    {
        _owner = owner;
        _kind = kind;
    }

    public int Count => _items.Count;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            _items[index] = value;
            Tell();
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        Tell();
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        Tell();
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        Tell();
    }

    public void Clear()
    {
        _items.Clear();
        Tell();
    }

    /// <summary>Makes this the list of <paramref name="owner"/> of <paramref name="kind"/>, and tells it.</summary>
    public void GiveTo(unit_common owner, FighterTableKind kind)
    {
        _owner = owner;
        _kind = kind;
        Tell();
    }

    private void Tell() => _owner?.TableWritten(_kind);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
