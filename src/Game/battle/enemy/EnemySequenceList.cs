using static Game.Battle.BaseEnemy;

namespace Game.Battle;

/// <summary>
/// An enemy's queue of sequences (wait, walk up, attack, chase…), whose every change tells the enemy
/// holding it its count and its head (<see cref="BaseEnemy.SequenceCount"/>, <see cref="BaseEnemy.SequenceHead"/>):
/// the frame step reads those two from the enemy itself, without reading the queue, which in a crowd
/// is nearly always out of the cache. A queue made apart (a collection expression) tells nobody until
/// it is given to an enemy.
/// </summary>
[Serializable]
public sealed class EnemySequenceList : IEnumerable<ENEMY_SEQ>
{
    private readonly List<ENEMY_SEQ> _items = [];
    private BaseEnemy? _owner;

    public int Count => _items.Count;

    public ENEMY_SEQ this[int index]
    {
        get => _items[index];
        set
        {
            _items[index] = value;
            Tell();
        }
    }

    public void Add(ENEMY_SEQ item)
    {
        _items.Add(item);
        Tell();
    }

    public void AddRange(params ReadOnlySpan<ENEMY_SEQ> items)
    {
        _items.AddRange(items);
        Tell();
    }

    public void Insert(int index, ENEMY_SEQ item)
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

    /// <summary>Makes <paramref name="owner"/> the enemy this queue tells, and tells it now.</summary>
    internal void GiveTo(BaseEnemy owner)
    {
        _owner = owner;
        Tell();
    }

    private void Tell() => _owner?.SequenceChanged(_items.Count, _items.Count > 0 ? _items[0] : default);

    public List<ENEMY_SEQ>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<ENEMY_SEQ> IEnumerable<ENEMY_SEQ>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
