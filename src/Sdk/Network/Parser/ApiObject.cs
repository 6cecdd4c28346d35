using Generic = Vrx.DOM.Generic;

namespace Vrx.Network.Parser;

/// <summary>
/// Base of every request: a generic JSON object whose members are the request's body. On top of
/// the object's own members it puts typed lists in, each as a JSON array in list order.
/// </summary>
public class ApiObject : Generic.Object
{
    public void Add(string name, IEnumerable<bool> values) => AddList(name, values, static v => v);

    public void Add(string name, IEnumerable<string?> values) => AddList(name, values, static v => v);

    public void Add(string name, IEnumerable<int> values) => AddList(name, values, static v => v);

    public void Add(string name, IEnumerable<uint> values) => AddList(name, values, static v => v);

    public void Add(string name, IEnumerable<long> values) => AddList(name, values, static v => v);

    public void Add(string name, IEnumerable<ulong> values) => AddList(name, values, static v => v);

    public void Add(string name, IEnumerable<float> values) => AddList(name, values, static v => v);

    public void Add(string name, IEnumerable<double> values) => AddList(name, values, static v => v);

    /// <summary>A list of generic objects (for example other API objects), shared into the array.</summary>
    public void Add(string name, IEnumerable<Generic.Object> values) => AddList(name, values, static v => v);

    /// <summary>
    /// The members as a read-only string-keyed dictionary of plain values, in member order: what
    /// the JSON writer turns into the body. A name added twice keeps its first place and sends the later value.
    /// </summary>
    public IDictionary<string, object?> ToPlainValues() => new DOM.FastJSON.Dictionary(this);

    private void AddList<T>(string name, IEnumerable<T> values, Func<T, Generic.Value> element)
    {
        ArgumentNullException.ThrowIfNull(values);
        var array = new Generic.Array();
        foreach (var value in values)
        {
            array.Add(element(value));
        }

        base.Add(name, array);
    }
}
