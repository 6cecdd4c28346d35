using System.Collections;

namespace Vrx.rapidjson;

/// <summary>
/// A view of one native array. Its elements are consecutive records of the document's tape, so
/// indexing and enumeration only compute places; the disposal check happens when such a value is read.
/// </summary>
public sealed class Array : IEnumerable<Value>
{
    internal readonly Document doc;
    internal readonly uint first;
    internal readonly uint size;

    internal Array(Value value) => doc = value.Container(DLL.KindArray, "Not Array Type.", out first, out size);

    public uint Length => size;

    public Value this[int index] =>
        index >= 0 && (uint)index < size ? new Value(doc, first + (uint)index) : throw new IndexOutOfRangeException();

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Value> IEnumerable<Value>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Elements in order. Cannot be restarted. The enumerator keeps only its place; the current
    /// element is read when asked (after the document's disposal, reading it fails).
    /// </summary>
    public struct Enumerator : IEnumerator<Value>
    {
        private readonly Array owner;
        private uint index;

        internal Enumerator(Array owner)
        {
            this.owner = owner;
            index = 0;
        }

        public readonly Value Current => index == 0 || index > owner.size ? default : new Value(owner.doc, owner.first + index - 1);
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (index >= owner.size)
                return false;
            index++;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public readonly void Dispose()
        {
        }
    }
}
