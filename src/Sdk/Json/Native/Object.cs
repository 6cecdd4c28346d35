using System.Runtime.CompilerServices;
using System.Collections;

namespace Vrx.rapidjson;

/// <summary>A view of one native object; its member count is read once when the view is made.</summary>
public sealed class Object : IEnumerable<KeyValuePair<string, Value>>
{
    internal readonly nint root;
    internal readonly Document? doc;
    internal readonly uint size;

    internal Object(Document? doc, Value value)
    {
        doc?.CheckDisposed();
        // A described object knows its member count; otherwise the library is asked.
        bool isObject = value.IsObjectDescribed(out size) || DLL.GetObjectMemberCount(value.ptr, out size);
        if (!isObject)
            throw new InvalidOperationException("Not Object Type.");
        this.doc = doc;
        root = value.ptr;
    }

    public uint MemberCount => size;

    public bool TryGetValue(string name, out Value value)
    {
        ArgumentNullException.ThrowIfNull(name);
        doc?.CheckDisposed();
        bool found = DLL.FindMember(root, name, out bool isObject, out DLL.Node member);
        if (!found && !isObject)
            throw new InvalidOperationException("Not Object Type.");
        value = found ? new Value(doc, member) : default;
        return found;
    }

    public bool HasMember(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        doc?.CheckDisposed();
        return DLL.TryGet(root, name, out _);
    }

    /// <summary>The member of that name; a missing one is a key-not-found error without message.</summary>
    public Value this[string name] => TryGetValue(name, out Value value) ? value : throw new KeyNotFoundException();

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<string, Value>> IEnumerable<KeyValuePair<string, Value>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Members in document order, repeated names included. Cannot be restarted. The members are
    /// described a chunk at a time, and each name is decoded from the document's own memory. The
    /// enumerator keeps only its place: the current member is read from the chunk when asked, so
    /// a walk's frames, which hold one enumerator per level, stay small.
    /// </summary>
    public struct Enumerator : IEnumerator<KeyValuePair<string, Value>>
    {
        private readonly Object owner;
        private uint next;
        private ChildChunk? chunk;
        private int lease;

        internal Enumerator(Object owner)
        {
            this.owner = owner;
            next = 0;
            chunk = null;
            lease = 0;
        }

        // Whether the chunk this enumerator leased still holds its current member (a copy whose
        // original gave the chunk back describes its member alone).
        private readonly bool Holds
        {
            get
            {
                owner.doc?.CheckDisposed();
                return chunk != null && chunk.IsLeasedTo(lease);
            }
        }

        // The current member of a copy whose original gave the chunk back, described alone.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private readonly string NameAlone() => NameOf(Alone());

        [MethodImpl(MethodImplOptions.NoInlining)]
        private readonly Value ValueAlone() => new(owner.doc, Alone());

        private readonly DLL.Node Alone()
        {
            Span<DLL.Node> one = stackalloc DLL.Node[1];
            if (DLL.DescribeChildren(owner.root, next - 1, one) != 1)
                throw new InvalidOperationException("The enumeration has ended.");
            return one[0];
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly string NameOf(in DLL.Node member) =>
            owner.doc != null ? owner.doc.Name(member.Name, member.NameLength) : DLL.Decode(member.Name, member.NameLength);

        /// <summary>The current member's name (read directly by the read-only document's enumerator).</summary>
        internal readonly string CurrentName => next == 0 ? string.Empty : Holds ? NameOf(chunk!.Held(owner.root, next - 1)) : NameAlone();

        /// <summary>The current member's value.</summary>
        internal readonly Value CurrentValue => next == 0 ? default : Holds ? new(owner.doc, chunk!.Held(owner.root, next - 1)) : ValueAlone();

        public readonly KeyValuePair<string, Value> Current => new(CurrentName, CurrentValue);
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next >= owner.size)
            {
                Dispose();
                return false;
            }
            owner.doc?.CheckDisposed();
            if (chunk == null || !chunk.IsLeasedTo(lease))
                chunk = owner.doc != null ? owner.doc.RentChunk(out lease) : ChildChunk.Rent(out lease);
            chunk.At(owner.root, next);
            next++;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public void Dispose()
        {
            if (chunk != null && owner.doc != null)
                owner.doc.ReturnChunk(chunk, lease);
            chunk = null;
        }
    }
}
