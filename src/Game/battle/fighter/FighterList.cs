namespace Game.Battle;

/// <summary>
/// A list of a fighter's state that a per-frame pass walks, whose every addition is told to the
/// fighter (<see cref="FighterTableKind"/>): the pass learns from one field of the fighter that the
/// list is empty, without reading a list object that in a crowd is nearly always out of the cache.
/// </summary>
[Serializable]
public sealed class FighterList<T> : IEnumerable<T>
{
    private readonly List<T> _items = [];
    private readonly unit_common _owner;
    private readonly FighterTableKind _kind;

    public FighterList(unit_common owner, FighterTableKind kind)
    {
        _owner = owner;
        _kind = kind;
    }

    public int Count => _items.Count;

    public T this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    public void Add(T item)
    {
        _items.Add(item);
        _owner.TableWritten(_kind);
    }

    public void RemoveAt(int index) => _items.RemoveAt(index);

    public void Clear() => _items.Clear();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
