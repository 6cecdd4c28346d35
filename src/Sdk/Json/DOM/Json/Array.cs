using System.Collections;
using Native = Vrx.rapidjson;

namespace Vrx.DOM.Json;

/// <summary>An array of a read-only document.</summary>
public readonly struct Array : IArray
{
    internal readonly Native.Array value;

    internal Array(Native.Array value) => this.value = value;

    public int Length => (int)value.Length;

    public Value this[int index] => new(value[index]);
    IValue IArray.this[int index] => this[index];

    public Enumerator GetEnumerator() => new(value.GetEnumerator());
    IEnumerator<IValue> IEnumerable<IValue>.GetEnumerator()
    {
        foreach (Value element in this)
            yield return element;
    }
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<IValue>)this).GetEnumerator();

    public struct Enumerator : IEnumerator<Value>
    {
        private Native.Array.Enumerator inner;

        internal Enumerator(Native.Array.Enumerator inner) => this.inner = inner;

        public readonly Value Current => new(inner.Current);
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => inner.MoveNext();
        public readonly void Reset() => throw new NotSupportedException();
        public void Dispose() => inner.Dispose();
    }
}
