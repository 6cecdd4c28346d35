/*
 * Presents parsed JSON nodes as read-only collections of plain values. Json.Deserialize passes the
 * root to PlainValues.Convert; Dictionary converts its members in its constructor, while List
 * keeps the array node and converts elements on demand. Both call PlainValues.Convert again for
 * their children and hand on their own depth, so nesting is counted across the whole tree.
 * Mutating members throw NotSupportedException.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Vrx.DOM.FastJSON;

/// <summary>
/// Read-only plain-value views of a tree: objects become dictionaries filled at once, arrays
/// lists whose elements are converted when first needed. Used for request bodies.
/// </summary>
public static class Json
{
    /// <summary>
    /// Arrays in the result still read from the node later, so its document must stay open while
    /// they are in use. The MiniJSON counterpart passes lazyArrays: false and can therefore release
    /// the document at once.
    /// </summary>
    public static object? Deserialize(IValue node) => PlainValues.Convert(node, lazyArrays: true, depth: 0);
}

/// <summary>A read-only string-keyed dictionary of plain values, filled when the view is made.</summary>
public sealed class Dictionary : IDictionary<string, object?>, IReadOnlyDictionary<string, object?>, IDictionary
{
    private readonly Dictionary<string, object?> values;

    public Dictionary(IObject obj) : this(obj, 1) { }

    internal Dictionary(IObject obj, int depth)
    {
        ArgumentNullException.ThrowIfNull(obj);
        PlainValues.Enter(depth);
        // MemberCount only sets the initial capacity; Count can end up lower. For
        // {"a":1,"b":2,"a":3} the view holds two entries, a = 3 and b = 2.
        values = new Dictionary<string, object?>(obj.MemberCount);
        // A repeated member name keeps its first place and takes the later value.
        foreach (IMember member in obj)
            values[member.Name] = PlainValues.Convert(member.Value, lazyArrays: true, depth);
    }

    public int Count => values.Count;
    public ICollection<string> Keys => values.Keys;
    public ICollection<object?> Values => values.Values;
    IEnumerable<string> IReadOnlyDictionary<string, object?>.Keys => values.Keys;
    IEnumerable<object?> IReadOnlyDictionary<string, object?>.Values => values.Values;
    ICollection IDictionary.Keys => values.Keys;
    ICollection IDictionary.Values => values.Values;

    public bool IsReadOnly => true;
    public bool IsFixedSize => true;
    public bool IsSynchronized => false;
    public object SyncRoot => this;

    public object? this[string key]
    {
        get => values[key];
        set => throw ReadOnly();
    }

    object? IDictionary.this[object key]
    {
        // The key must be a string, otherwise the cast throws InvalidCastException. An absent key
        // throws KeyNotFoundException rather than giving null, so test with Contains first.
        get => values[(string)key];
        set => throw ReadOnly();
    }

    public bool ContainsKey(string key) => values.ContainsKey(key);
    public bool Contains(object key) => values.ContainsKey((string)key);
    public bool TryGetValue(string key, [MaybeNullWhen(false)] out object? value) => values.TryGetValue(key, out value);
    public bool Contains(KeyValuePair<string, object?> item) => ((ICollection<KeyValuePair<string, object?>>)values).Contains(item);

    public void CopyTo(KeyValuePair<string, object?>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<string, object?>>)values).CopyTo(array, arrayIndex);

    void ICollection.CopyTo(System.Array array, int index) => ((ICollection)values).CopyTo(array, index);

    // A converted body is a snapshot: changing it would silently not reach the tree it shows.
    public void Add(string key, object? value) => throw ReadOnly();
    public void Add(KeyValuePair<string, object?> item) => throw ReadOnly();
    void IDictionary.Add(object key, object? value) => throw ReadOnly();
    public bool Remove(string key) => throw ReadOnly();
    public bool Remove(KeyValuePair<string, object?> item) => throw ReadOnly();
    void IDictionary.Remove(object key) => throw ReadOnly();
    public void Clear() => throw ReadOnly();

    public Dictionary<string, object?>.Enumerator GetEnumerator() => values.GetEnumerator();
    IEnumerator<KeyValuePair<string, object?>> IEnumerable<KeyValuePair<string, object?>>.GetEnumerator() => values.GetEnumerator();
    /// <summary>
    /// MiniJSON's writer takes this path: it matches the view as IDictionary and reads Key and
    /// Value from this enumerator.
    /// </summary>
    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)values).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => values.GetEnumerator();

    private static NotSupportedException ReadOnly() => new("A converted JSON object is read-only.");
}

/// <summary>
/// A read-only list of plain values over an array. An element read by index before the whole
/// list has been converted is converted anew on every access; searching or enumerating converts
/// every element once and keeps the results.
/// </summary>
public sealed class List : IList<object?>, IReadOnlyList<object?>, IList
{
    private readonly IArray value;
    /// <summary>
    /// Kept because elements are converted after construction, when the caller's nesting level
    /// would otherwise be lost.
    /// </summary>
    private readonly int depth;
    /// <summary>
    /// Null until Elements() has completed once; from then on index reads are served from here as
    /// well.
    /// </summary>
    private List<object?>? _elements;

    public List(IArray array) : this(array, 1) { }

    internal List(IArray array, int depth)
    {
        ArgumentNullException.ThrowIfNull(array);
        value = array;
        this.depth = depth;
    }

    /// <summary>
    /// Asks the array directly, so counting converts nothing, and the array is still needed after
    /// the elements are cached.
    /// </summary>
    public int Count => value.Length;
    public bool IsReadOnly => true;
    public bool IsFixedSize => true;
    public bool IsSynchronized => false;
    public object SyncRoot => this;

    public object? this[int index]
    {
        // Reading by index does not fill the cache, so one element can be fetched without
        // converting its neighbours. In a loop over the same list, enumerating avoids repeated
        // conversions.
        get => _elements != null ? _elements[index] : ConvertAt(index);
        set => throw ReadOnly();
    }

    private object? ConvertAt(int index)
    {
        PlainValues.Enter(depth);
        return PlainValues.Convert(value[index], lazyArrays: true, depth);
    }

    /// <summary>
    /// Converts the whole array on the first call and returns the same list afterwards. Searching,
    /// copying and enumerating all come through here, so even taking the first element of a foreach
    /// converts every element of this list.
    /// </summary>
    private List<object?> Elements()
    {
        if (_elements != null)
            return _elements;
        PlainValues.Enter(depth);
        var converted = new List<object?>(value.Length);
        foreach (IValue element in value)
            converted.Add(PlainValues.Convert(element, lazyArrays: true, depth));
        // Stored only after the loop has finished: if a conversion throws, the field stays null
        // and the next call starts again instead of exposing a partial list.
        return _elements = converted;
    }

    /// <summary>
    /// Compares with object equality, so boxed numbers match only when their types agree: searching
    /// for the int 1 does not find a double 1.0.
    /// </summary>
    public int IndexOf(object? item) => Elements().IndexOf(item);
    public bool Contains(object? item) => Elements().Contains(item);
    public void CopyTo(object?[] array, int arrayIndex) => Elements().CopyTo(array, arrayIndex);
    void ICollection.CopyTo(System.Array array, int index) => ((ICollection)Elements()).CopyTo(array, index);

    public void Add(object? item) => throw ReadOnly();
    int IList.Add(object? item) => throw ReadOnly();
    public void Insert(int index, object? item) => throw ReadOnly();
    public bool Remove(object? item) => throw ReadOnly();
    void IList.Remove(object? item) => throw ReadOnly();
    public void RemoveAt(int index) => throw ReadOnly();
    public void Clear() => throw ReadOnly();

    public List<object?>.Enumerator GetEnumerator() => Elements().GetEnumerator();
    IEnumerator<object?> IEnumerable<object?>.GetEnumerator() => Elements().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => Elements().GetEnumerator();

    private static NotSupportedException ReadOnly() => new("A converted JSON array is read-only.");
}
