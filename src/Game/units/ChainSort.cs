using Engine;

namespace Game.Data;

/// <summary>
/// Sorts a list of records by a chain of integer keys, every key in the same direction. Each
/// record's keys are read once per sort into one flat table, so keys that are computed properties
/// (stats, combat power) cost one computation per record instead of one per comparison. Records
/// equal on every key keep their list order. A null entry goes before every record in an ascending
/// sort and after every record in a descending one.
/// </summary>
internal static class ChainSort
{
    /// <summary>The log line of a sort stopped for want of a chosen style.</summary>
    public const string LogNoStyle = "スタイルが正しく指定されていない為、ソートを中止しました。";

    /// <summary>
    /// The first two steps of a filtered sort: the given list itself (with <paramref name="emptyLog"/>)
    /// when it is empty, a new empty list (with <see cref="LogNoStyle"/>) when the style filter is
    /// empty or starts with NUM (no style chosen); null when the sort goes on.
    /// </summary>
    public static List<T>? Stopped<T, TStyle>(List<T> list, List<TStyle> styles, TStyle num, string emptyLog)
        where TStyle : struct, Enum
    {
        if (list.Count == 0)
        {
            Log.Warning(emptyLog);
            return list;
        }

        if (styles.Count == 0 || EqualityComparer<TStyle>.Default.Equals(styles[0], num))
        {
            Log.Warning(LogNoStyle);
            return [];
        }

        return null;
    }

    /// <summary>Writes a field of the player record and saves the record at once.</summary>
    public static void SavePlayer(Action<GmSelfRepository.GmSelfInfo> write)
    {
        var self = GmSelfRepository.Instance;
        write(self.UserInfo);
        self.Save();
    }

    /// <summary>The sort name of a key number; the empty text for a number outside the names (a damaged record).</summary>
    public static string NameAt(List<string> names, int key) => (uint)key < (uint)names.Count ? names[key] : "";

    /// <summary>Reads a record's keys into <paramref name="values"/> (one slot per key number).</summary>
    public delegate void KeyReader<in T>(T record, Span<int> values);

    /// <param name="list">sorted in place</param>
    /// <param name="keyCount">slots per record in the key table</param>
    /// <param name="read">fills a record's slots</param>
    /// <param name="chain">the slots to compare, first to last</param>
    /// <param name="ascending">smaller values first on every key when true, larger first otherwise</param>
    public static void Sort<T>(List<T> list, int keyCount, KeyReader<T> read, int[] chain, bool ascending)
        where T : class
    {
        var count = list.Count;
        if (count < 2)
        {
            return;
        }

        var values = new int[count * keyCount];
        for (var i = 0; i < count; i++)
        {
            if (list[i] is { } record)
            {
                read(record, values.AsSpan(i * keyCount, keyCount));
            }
        }

        var records = list.ToArray();
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        var sign = ascending ? 1 : -1;
        Array.Sort(order, (x, y) =>
        {
            var xNull = records[x] is null;
            var yNull = records[y] is null;
            if (xNull || yNull)
            {
                return xNull == yNull ? x.CompareTo(y) : (xNull ? -sign : sign);
            }

            var xRow = x * keyCount;
            var yRow = y * keyCount;
            foreach (var key in chain)
            {
                var c = values[xRow + key].CompareTo(values[yRow + key]);
                if (c != 0)
                {
                    return c * sign;
                }
            }

            return x.CompareTo(y);
        });

        for (var i = 0; i < count; i++)
        {
            list[i] = records[order[i]];
        }
    }

    /// <summary>The chain of every key (by slot): that key, then <paramref name="tieBreaks"/> (every slot once) without it.</summary>
    public static int[][] Chains(int[] tieBreaks)
    {
        var chains = new int[tieBreaks.Length][];
        for (var slot = 0; slot < chains.Length; slot++)
        {
            chains[slot] = Chain(slot, tieBreaks);
        }

        return chains;
    }

    /// <summary>
    /// The display names of a list's sort keys by key number: the empty text for NONE, the system
    /// texts of <paramref name="keys"/> (DATE onwards), the empty text for MAX. Taken once: later
    /// text reloads do not reach them.
    /// </summary>
    public static List<string> SortNames(string[] keys)
    {
        var texts = GMSystemTextManager.Instance;
        var names = new List<string>(keys.Length + 2) { "" };
        foreach (var key in keys)
        {
            names.Add(texts.Get(key));
        }

        names.Add("");
        return names;
    }

    private static int[] Chain(int chosen, int[] tieBreaks)
    {
        var chain = new int[tieBreaks.Length];
        chain[0] = chosen;
        var next = 1;
        foreach (var key in tieBreaks)
        {
            if (key != chosen)
            {
                chain[next++] = key;
            }
        }

        return chain;
    }
}

/// <summary>
/// The sort of one kind of list: its keys (numbered from 1, each a slot of the key table), the
/// chain of every key, and how a record's key is read.
/// </summary>
internal sealed class ChainSorter<T>
    where T : class
{
    private readonly int[][] _chains;
    private readonly Func<T, int, int> _value;
    private readonly ChainSort.KeyReader<T> _read;

    /// <param name="tieBreaks">the key numbers that order records equal on the chosen key, every key once</param>
    /// <param name="value">the value of a record's key of a given number</param>
    public ChainSorter(int[] tieBreaks, Func<T, int, int> value)
    {
        _chains = ChainSort.Chains(Array.ConvertAll(tieBreaks, key => key - 1));
        _value = value;
        _read = Read;
    }

    /// <summary>Sorts <paramref name="list"/> in place by key number <paramref name="key"/>, then its tie breaks.</summary>
    public void Sort(List<T> list, int key, bool ascending)
    {
        ArgumentNullException.ThrowIfNull(list);
        ChainSort.Sort(list, _chains.Length, _read, _chains[key - 1], ascending);
    }

    private void Read(T record, Span<int> values)
    {
        for (var slot = 0; slot < values.Length; slot++)
        {
            values[slot] = _value(record, slot + 1);
        }
    }
}
