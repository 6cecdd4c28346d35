using System.Collections;
using Native = Vrx.rapidjson;

namespace Vrx.DOM.Json;

/// <summary>An object of a read-only document.</summary>
public readonly struct Object : IObject
{
    internal readonly Native.Object value;

    internal Object(Native.Object value) => this.value = value;

    /// <summary>Member count, fixed when the view was made.</summary>
    public int MemberCount => (int)value.MemberCount;

    public bool HasMember(string name) => value.HasMember(name);

    /// <summary>True with the member; false with a document-less value whose IsNull() is true.</summary>
    public bool TryGetValue(string name, out Value member)
    {
        bool found = value.TryGetValue(name, out Native.Value native);
        member = new Value(native);
        return found;
    }

    bool IObject.TryGetValue(string name, out IValue member)
    {
        bool found = TryGetValue(name, out Value json);
        member = json;
        return found;
    }

    public Value this[string name] => new(value[name]);
    IValue IObject.this[string name] => this[name];

    public Enumerator GetEnumerator() => new(value.GetEnumerator());
    IEnumerator<IMember> IEnumerable<IMember>.GetEnumerator()
    {
        foreach (Member member in this)
            yield return member;
    }
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<IMember>)this).GetEnumerator();

    /// <summary>Members in document order, repeated names included.</summary>
    public struct Enumerator : IEnumerator<Member>
    {
        private Native.Object.Enumerator inner;

        internal Enumerator(Native.Object.Enumerator inner) => this.inner = inner;

        public readonly Member Current => new(inner.CurrentName, new Value(inner.CurrentValue));
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => inner.MoveNext();
        public readonly void Reset() => throw new NotSupportedException();
        public void Dispose() => inner.Dispose();
    }
}
