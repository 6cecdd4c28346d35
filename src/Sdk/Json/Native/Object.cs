using System.Collections;

namespace Vrx.rapidjson;

/// <summary>A view of one native object; its member count is read once when the view is made.</summary>
public sealed class Object : IEnumerable<KeyValuePair<string, Value>>
{
    internal readonly nint root;
    internal readonly Document? doc;
    internal readonly uint size;

    internal Object(Document? doc, nint handle)
    {
        doc?.CheckDisposed();
        if (!DLL.GetObjectMemberCount(handle, out size))
            throw new InvalidOperationException("Not Object Type.");
        this.doc = doc;
        root = handle;
    }

    public uint MemberCount => size;

    public bool TryGetValue(string name, out Value value)
    {
        ArgumentNullException.ThrowIfNull(name);
        doc?.CheckDisposed();
        bool found = DLL.TryGet(root, name, out nint handle);
        value = found ? new Value(doc, handle) : default;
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

    /// <summary>Members in document order, repeated names included. Cannot be restarted.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<string, Value>>
    {
        private readonly Object owner;
        private uint next;

        internal Enumerator(Object owner)
        {
            this.owner = owner;
            next = 0;
            Current = default;
        }

        public KeyValuePair<string, Value> Current { get; private set; }
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next >= owner.size)
                return false;
            owner.doc?.CheckDisposed();
            DLL.GetKeyValuePairByObjectIndex(owner.root, next, out string key, out nint handle);
            Current = new KeyValuePair<string, Value>(key, new Value(owner.doc, handle));
            next++;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public readonly void Dispose() { }
    }
}
