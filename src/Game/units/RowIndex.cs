namespace Game.Data;

/// <summary>
/// The first row of a master table per key, built once when the table is read. Lookups answer as a
/// scan in table order would (the earliest matching row), without the scan: rows after the first
/// with the same key are never seen. A key without a row gives a fresh all-default row.
/// </summary>
internal sealed class RowIndex<TKey, TRow>
    where TKey : notnull
    where TRow : class, new()
{
    private readonly Dictionary<TKey, TRow> _rows;

    public RowIndex(List<TRow> rows, Func<TRow, TKey> key)
    {
        _rows = new Dictionary<TKey, TRow>(rows.Count);
        foreach (var row in rows)
        {
            _rows.TryAdd(key(row), row);
        }
    }

    // No rows, and no key function (a lambda here would be a class of its own per key and row type,
    // whose start-up the ahead-of-time images do not carry).
    private RowIndex()
    {
        _rows = [];
    }

    /// <summary>An index of no rows (before the first read).</summary>
    public static RowIndex<TKey, TRow> Empty { get; } = new();

    /// <summary>The first row with that key, or a fresh all-default row.</summary>
    public TRow Find(TKey key) => _rows.TryGetValue(key, out var row) ? row : new TRow();

    /// <summary>The first row with that key; false (and no allocation) when there is none.</summary>
    public bool TryFind(TKey key, out TRow row)
    {
        if (_rows.TryGetValue(key, out var found))
        {
            row = found;
            return true;
        }

        row = null!;
        return false;
    }
}

/// <summary>
/// The first record of an owned list per server id, kept beside the list so a lookup by id costs
/// no scan. The owner marks it stale whenever it adds or removes records; a change of the count
/// made through the list itself is noticed too. A hit is checked against the record's current id,
/// and a miss falls back to a scan in list order, so a record whose id was set after it was added
/// is still found (and the index is rebuilt).
/// </summary>
internal sealed class OwnedIdIndex<T>
    where T : class
{
    private readonly List<T> _list;
    private readonly Func<T, string?> _id;
    private readonly Dictionary<string, T> _byId = new(StringComparer.Ordinal);
    private int _builtCount = -1;

    public OwnedIdIndex(List<T> list, Func<T, string?> id)
    {
        _list = list;
        _id = id;
    }

    /// <summary>Forgets the index; the next lookup builds it again.</summary>
    public void Invalidate() => _builtCount = -1;

    /// <summary>The first record in list order whose id equals <paramref name="id"/> (ordinal), or null.</summary>
    public T? Find(string? id)
    {
        if (id is null)
        {
            return Scan(null);
        }

        if (_builtCount != _list.Count)
        {
            Build();
        }

        if (_byId.TryGetValue(id, out var hit) && string.Equals(_id(hit), id, StringComparison.Ordinal))
        {
            return hit;
        }

        var found = Scan(id);
        if (found != null || hit != null)
        {
            // Ids changed since the build: the next lookup starts from a fresh index.
            Invalidate();
        }

        return found;
    }

    private T? Scan(string? id)
    {
        foreach (var record in _list)
        {
            if (string.Equals(_id(record), id, StringComparison.Ordinal))
            {
                return record;
            }
        }

        return null;
    }

    private void Build()
    {
        _byId.Clear();
        foreach (var record in _list)
        {
            var id = _id(record);
            if (id != null)
            {
                _byId.TryAdd(id, record);
            }
        }

        _builtCount = _list.Count;
    }
}

/// <summary>
/// The first row per pair of small keys (rarity and stars of the level-cap tables, which every stat
/// read asks for): pairs inside a small grid are one array read; any other pair falls back to a
/// dictionary. Answers as a scan in table order would.
/// </summary>
internal sealed class PairRowIndex<TRow>
    where TRow : class, new()
{
    private const int FirstLimit = 8;
    private const int SecondLimit = 32;

    private readonly TRow?[] _grid = new TRow?[FirstLimit * SecondLimit];
    private readonly RowIndex<(int, int), TRow> _others;

    public PairRowIndex(List<TRow> rows, Func<TRow, int> first, Func<TRow, int> second)
    {
        var others = new List<TRow>();
        foreach (var row in rows)
        {
            var slot = Slot(first(row), second(row));
            if (slot < 0)
            {
                others.Add(row);
            }
            else
            {
                _grid[slot] ??= row;
            }
        }

        _others = new RowIndex<(int, int), TRow>(others, r => (first(r), second(r)));
    }

    public static PairRowIndex<TRow> Empty { get; } = new([], _ => 0, _ => 0);

    public TRow Find(int first, int second) => TryFind(first, second, out var row) ? row : new TRow();

    public bool TryFind(int first, int second, out TRow row)
    {
        var slot = Slot(first, second);
        if (slot >= 0)
        {
            row = _grid[slot]!;
            return row != null;
        }

        return _others.TryFind((first, second), out row);
    }

    private static int Slot(int first, int second) =>
        (uint)first < FirstLimit && (uint)second < SecondLimit ? first * SecondLimit + second : -1;
}
