using System.Collections;

namespace Vrx.rapidjson;

/// <summary>A view of one native object; its member count is read once when the view is made.</summary>
public sealed class Object : IEnumerable<KeyValuePair<string, Value>>
{
    internal readonly Document doc;
    // The tape record of the first member's name; member i's name is at first + 2i, its value next to it.
    internal readonly uint first;
    internal readonly uint size;

    internal Object(Value value) => doc = value.Container(DLL.KindObject, "Not Object Type.", out first, out size);

    public uint MemberCount => size;

    public bool TryGetValue(string name, out Value value)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool found = doc.FindMember(first, size, name, out uint member);
        value = found ? new Value(doc, member) : default;
        return found;
    }

    public bool HasMember(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return doc.FindMember(first, size, name, out _);
    }

    /// <summary>The member of that name; a missing one is a key-not-found error without message.</summary>
    public Value this[string name] => TryGetValue(name, out Value value) ? value : throw new KeyNotFoundException();

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<string, Value>> IEnumerable<KeyValuePair<string, Value>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Members in document order, repeated names included. Cannot be restarted. The enumerator
    /// keeps only its place; the current member is read from the tape when asked, and each name
    /// is decoded from the document's own memory.
    /// </summary>
    public struct Enumerator : IEnumerator<KeyValuePair<string, Value>>
    {
        private readonly Object owner;
        private uint next;

        internal Enumerator(Object owner)
        {
            this.owner = owner;
            next = 0;
        }

        /// <summary>The current member's name (read directly by the read-only document's enumerator).</summary>
        internal readonly string CurrentName => next == 0 ? string.Empty : owner.doc.MemberName(owner.first + 2 * (next - 1));

        /// <summary>The current member's value.</summary>
        internal readonly Value CurrentValue => next == 0 ? default : new(owner.doc, owner.first + 2 * (next - 1) + 1);

        public readonly KeyValuePair<string, Value> Current => new(CurrentName, CurrentValue);
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next >= owner.size)
                return false;
            owner.doc.CheckDisposed();
            next++;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public readonly void Dispose()
        {
        }
    }
}
