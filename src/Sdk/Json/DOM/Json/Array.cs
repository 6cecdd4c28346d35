using System.Collections;
using Native = Vrx.rapidjson;

namespace Vrx.DOM.Json;

/// <summary>
/// An array of a read-only document: its document, the tape record of its first element and its
/// length, read when the view was made. The elements are consecutive records, so indexing and
/// enumeration only compute places; nothing is allocated.
/// </summary>
public readonly struct Array : IArray
{
    private readonly Native.Document doc;
    private readonly uint first;
    private readonly uint size;

    internal Array(Native.Value value) => doc = value.Container(Native.DLL.KindArray, "Not Array Type.", out first, out size);

    public int Length => (int)size;

    public Value this[int index] =>
        index >= 0 && (uint)index < size ? new(new Native.Value(doc, first + (uint)index)) : throw new IndexOutOfRangeException();
    IValue IArray.this[int index] => this[index];

    public Enumerator GetEnumerator() => new(doc, first, first + size);
    IEnumerator<IValue> IEnumerable<IValue>.GetEnumerator()
    {
        foreach (Value element in this)
            yield return element;
    }
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<IValue>)this).GetEnumerator();

    /// <summary>Elements in order. Cannot be restarted. Keeps only its place; the current element is read when asked.</summary>
    public struct Enumerator : IEnumerator<Value>
    {
        private readonly Native.Document doc;
        private readonly uint first;
        private readonly uint end;
        // The record after the current element's: the first element's before the first MoveNext.
        private uint next;

        internal Enumerator(Native.Document doc, uint first, uint end)
        {
            this.doc = doc;
            this.first = first;
            this.end = end;
            next = first;
        }

        public readonly Value Current => next == first ? default : new(new Native.Value(doc, next - 1));
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next >= end)
                return false;
            next++;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public readonly void Dispose()
        {
        }
    }
}
