namespace Game.Battle;

/// <summary>
/// A list whose every change (an addition, an insertion, a slot set, a removal, a clearing) is told
/// to whoever holds it (<see cref="Told"/>): a per-frame pass then learns what it needs (that the list
/// is empty, unchanged, or its head) from one field of its holder, without reading a list object that
/// in a crowd is nearly always out of the cache.
/// </summary>
[Serializable]
public abstract class ToldList<T> : IEnumerable<T>
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            _items[index] = value;
            Told();
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        Told();
    }

    public void AddRange(params ReadOnlySpan<T> items)
    {
        _items.AddRange(items);
        Told();
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        Told();
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        Told();
    }

    public void Clear()
    {
        _items.Clear();
        Told();
    }

    /// <summary>Tells the holder of a change (and of the list given to it).</summary>
    protected abstract void Told();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
