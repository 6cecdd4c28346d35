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
    private readonly nint root;

    internal Array(Document? doc, Value value)
    {
        doc?.CheckDisposed();
        // A described array knows where its elements are; otherwise the library is asked.
        if (!value.IsArrayDescribed(out begin, out size, out elementSize) && !DLL.GetArrayIterator(value.ptr, out begin, out size, out elementSize))
            throw new InvalidOperationException("Not Array Type.");
        this.doc = doc;
        root = value.ptr;
    }

    public uint Length => size;

    public Value this[int index]
    {
        get
        {
            if (index < 0 || (uint)index >= size)
                throw new IndexOutOfRangeException();
            nint handle = (nint)(begin + (ulong)index * elementSize);
            return doc is { IsDisposed: false } ? new Value(doc, handle) : Value.Undescribed(doc, handle);
        }
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Value> IEnumerable<Value>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Elements in order. Cannot be restarted. While the document is alive the elements are
    /// described a chunk at a time; after its disposal only their handles are computed (reading
    /// them then fails).
    /// </summary>
    public struct Enumerator : IEnumerator<Value>
    {
        private readonly Array owner;
        private readonly ulong end;
        private ulong next;
        private uint index;
        private ChildChunk? chunk;
        private int lease;

        internal Enumerator(Array owner)
        {
            this.owner = owner;
            next = owner.begin;
            end = owner.begin + (ulong)owner.size * owner.elementSize;
            index = 0;
            chunk = null;
            lease = 0;
            Current = default;
        }

        public Value Current { get; private set; }
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next >= end)
            {
                Dispose();
                return false;
            }
            if (owner.doc is { IsDisposed: false })
            {
                if (chunk == null || !chunk.IsLeasedTo(lease))
                    chunk = owner.doc.RentChunk(out lease);
                Current = new Value(owner.doc, chunk.At(owner.root, index));
            }
            else
            {
                Current = Value.Undescribed(owner.doc, (nint)next);
            }
            next += owner.elementSize;
            index++;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public void Dispose()
        {
            owner.doc?.ReturnChunk(chunk, lease);
            chunk = null;
        }
    }
}
