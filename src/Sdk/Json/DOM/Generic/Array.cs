/*
 * Keeps the elements of a mutable tree's array in a growing list and hands them out as Value
 * copies or, through IArray, as boxed IValue.
 */
using System.Collections;

namespace Vrx.DOM.Generic;

/// <summary>A mutable JSON array.</summary>
public class Array : IArray
{
    private readonly List<Value> values = new();

    public int Length => values.Count;

    public void Add(Value value) => values.Add(value);

    /// <summary>The element at that position; outside 0 … Length − 1 an out-of-range error.</summary>
    public Value this[int index]
    {
        // Value is a struct, so this returns a copy: calling Set on it leaves the array unchanged
        // until the copy is assigned back.
        get => values[index];
        set => values[index] = value;
    }

    IValue IArray.this[int index] => this[index];

    public List<Value>.Enumerator GetEnumerator() => values.GetEnumerator();
    IEnumerator<IValue> IEnumerable<IValue>.GetEnumerator()
    {
        foreach (Value value in values)
            yield return value;
    }
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<IValue>)this).GetEnumerator();
}
