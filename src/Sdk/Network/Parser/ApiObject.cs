namespace Vrx.Network.Parser;

/// <summary>
/// Base of every request: an object whose members are the request's body. Members hold plain
/// values (none, bool, integers, doubles, text, lists, string-keyed dictionaries).
/// </summary>
public class ApiObject
{
    private readonly OrderedDictionary<string, object?> _members = new(StringComparer.Ordinal);

    public int MemberCount => _members.Count;

    public bool HasMember(string name) => _members.ContainsKey(name);

    public object? this[string name]
    {
        get => _members[name];
        set => _members[name] = value;
    }

    public void Add(string name, IEnumerable<bool> values) => AddList(name, values.Cast<object?>());

    public void Add(string name, IEnumerable<string?> values) => AddList(name, values);

    public void Add(string name, IEnumerable<int> values) => AddList(name, values.Select(v => (object?)(long)v));

    public void Add(string name, IEnumerable<uint> values) => AddList(name, values.Select(v => (object?)(long)v));

    public void Add(string name, IEnumerable<long> values) => AddList(name, values.Cast<object?>());

    public void Add(string name, IEnumerable<ulong> values) => AddList(name, values.Cast<object?>());

    public void Add(string name, IEnumerable<float> values) => AddList(name, values.Cast<object?>());

    public void Add(string name, IEnumerable<double> values) => AddList(name, values.Cast<object?>());

    public void Add<T>(string name, IEnumerable<T> values) where T : ApiObject =>
        AddList(name, values.Select(v => (object?)v.ToPlainValues()));

    /// <summary>The members as a string-keyed dictionary of plain values, in member order.</summary>
    public OrderedDictionary<string, object?> ToPlainValues()
    {
        var copy = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in _members)
        {
            copy.Add(name, value);
        }

        return copy;
    }

    private void AddList(string name, IEnumerable<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _members[name] = values.ToList();
    }
}
