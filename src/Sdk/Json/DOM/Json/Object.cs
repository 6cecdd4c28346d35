using System.Collections;
using Native = Vrx.rapidjson;

namespace Vrx.DOM.Json;

/// <summary>
/// An object of a read-only document: its document, the tape record of its first member's name
/// and its member count, read when the view was made (member i's name is record first + 2i, its
/// value the next one). Nothing is allocated for the view or its enumeration.
/// </summary>
public readonly struct Object : IObject
{
    private readonly Native.Document doc;
    private readonly uint first;
    private readonly uint size;

    internal Object(Native.Value value) => doc = value.Container(Native.DLL.KindObject, "Not Object Type.", out first, out size);

    /// <summary>Member count, fixed when the view was made.</summary>
    public int MemberCount => (int)size;

    public bool HasMember(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return doc.FindMember(first, size, name, out _);
    }

    /// <summary>True with the member; false with a document-less value whose IsNull() is true.</summary>
    public bool TryGetValue(string name, out Value member)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool found = doc.FindMember(first, size, name, out uint at);
        member = found ? new Value(new Native.Value(doc, at)) : default;
        return found;
    }

    bool IObject.TryGetValue(string name, out IValue member)
    {
        bool found = TryGetValue(name, out Value json);
        member = json;
        return found;
    }

    /// <summary>The member of that name; a missing one is a key-not-found error without message.</summary>
    public Value this[string name] => TryGetValue(name, out Value member) ? member : throw new KeyNotFoundException();
    IValue IObject.this[string name] => this[name];

    public Enumerator GetEnumerator() => new(doc, first, first + 2 * size);
    IEnumerator<IMember> IEnumerable<IMember>.GetEnumerator()
    {
        foreach (Member member in this)
            yield return member;
    }
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<IMember>)this).GetEnumerator();

    /// <summary>
    /// Members in document order, repeated names included. Cannot be restarted. Keeps only its
    /// place; the current member is read from the tape when asked, its name decoded from the
    /// document's own memory.
    /// </summary>
    public struct Enumerator : IEnumerator<Member>
    {
        private readonly Native.Document doc;
        private readonly uint first;
        private readonly uint end;
        // The record after the current member's value: the first member's name before the first MoveNext.
        private uint next;

        internal Enumerator(Native.Document doc, uint first, uint end)
        {
            this.doc = doc;
            this.first = first;
            this.end = end;
            next = first;
        }

        public readonly Member Current =>
            next == first ? new(string.Empty, default) : new(doc.MemberName(next - 2, (next - first) / 2 - 1), new Value(new Native.Value(doc, next - 1)));

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next >= end)
                return false;
            doc.CheckDisposed();
            next += 2;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public readonly void Dispose()
        {
        }
    }
}
