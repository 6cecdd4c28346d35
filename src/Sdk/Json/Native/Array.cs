using System.Collections;

namespace Vrx.rapidjson;

/// <summary>
/// A view of one native array. Element i lives at begin + i × elementSize, so indexing and
/// enumeration only compute handles; the disposal check happens when such a value is read.
/// </summary>
public sealed class Array : IEnumerable<Value>
{
    internal readonly Document? doc;
    internal readonly ulong begin;
    internal readonly uint elementSize;
    internal readonly uint size;

    internal Array(Document? doc, nint handle)
    {
        doc?.CheckDisposed();
        if (!DLL.GetArrayIterator(handle, out begin, out size, out elementSize))
            throw new InvalidOperationException("Not Array Type.");
        this.doc = doc;
    }

    public uint Length => size;

    public Value this[int index]
    {
        get
        {
            if (index < 0 || (uint)index >= size)
                throw new IndexOutOfRangeException();
            return new Value(doc, (nint)(begin + (ulong)index * elementSize));
        }
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Value> IEnumerable<Value>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Elements in order. Cannot be restarted.</summary>
    public struct Enumerator : IEnumerator<Value>
    {
        private readonly Array owner;
        private readonly ulong end;
        private ulong next;

        internal Enumerator(Array owner)
        {
            this.owner = owner;
            next = owner.begin;
            end = owner.begin + (ulong)owner.size * owner.elementSize;
            Current = default;
        }

        public Value Current { get; private set; }
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next >= end)
                return false;
            Current = new Value(owner.doc, (nint)next);
            next += owner.elementSize;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public readonly void Dispose() { }
    }
}
