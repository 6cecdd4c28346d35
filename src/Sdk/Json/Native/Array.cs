using System.Runtime.CompilerServices;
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
    /// them then fails). The enumerator keeps only its place: the current element is read from
    /// the chunk when asked, so a walk's frames, which hold one enumerator per level, stay small.
    /// </summary>
    public struct Enumerator : IEnumerator<Value>
    {
        private readonly Array owner;
        private uint index;
        private ChildChunk? chunk;
        private int lease;

        internal Enumerator(Array owner)
        {
            this.owner = owner;
            index = 0;
            chunk = null;
            lease = 0;
        }

        public readonly Value Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => chunk != null && chunk.IsLeasedTo(lease) && index != 0 && owner.doc is { IsDisposed: false }
                ? new Value(owner.doc, chunk.Held(owner.root, index - 1))
                : Unheld();
        }

        // Before the start, after a disposal, or a copy whose original gave the chunk back (which describes its element alone).
        [MethodImpl(MethodImplOptions.NoInlining)]
        private readonly Value Unheld()
        {
            if (index == 0 || index > owner.size)
                return default;
            return owner.doc is { IsDisposed: false } ? new Value(owner.doc, Handle) : Value.Undescribed(owner.doc, Handle);
        }

        readonly object IEnumerator.Current => Current;

        private readonly nint Handle => (nint)(owner.begin + (ulong)(index - 1) * owner.elementSize);

        public bool MoveNext()
        {
            if (index >= owner.size)
            {
                Dispose();
                return false;
            }
            if (owner.doc is { IsDisposed: false })
            {
                if (chunk == null || !chunk.IsLeasedTo(lease))
                    chunk = owner.doc.RentChunk(out lease);
                chunk.At(owner.root, index);
            }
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
