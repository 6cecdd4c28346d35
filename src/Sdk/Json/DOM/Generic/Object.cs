using System.Collections;

namespace Vrx.DOM.Generic;

/// <summary>A mutable JSON object: members in insertion order; names may repeat.</summary>
public class Object : IObject
{
    private readonly List<Member> members = new();

    /// <summary>A generic copy of an object of either kind of tree (see <see cref="Value.CopyOf"/>).</summary>
    public static Object CopyOf(IObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Copy(source, 1);
    }

    internal static Object Copy(IObject source, int depth)
    {
        PlainValues.Enter(depth);
        var copy = new Object();
        foreach (IMember member in source)
            copy.Add(member.Name, Value.Copy(member.Value, depth + 1));
        return copy;
    }

    public int MemberCount => members.Count;

    /// <summary>Appends a member; an existing member of that name stays where it is.</summary>
    public void Add(string name, Value value)
    {
        ArgumentNullException.ThrowIfNull(name);
        members.Add(new Member(name, value));
    }

    public bool HasMember(string name)
    {
        foreach (Member member in members)
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The first member of that name; false with a null value when there is none.</summary>
    public bool TryGetValue(string name, out Value value)
    {
        foreach (Member member in members)
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
            {
                value = member.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    bool IObject.TryGetValue(string name, out IValue value)
    {
        bool found = TryGetValue(name, out Value generic);
        value = generic;
        return found;
    }

    /// <summary>Get: the first member of that name (key-not-found when missing). Set: appends, as <see cref="Add"/>.</summary>
    public Value this[string name]
    {
        get => TryGetValue(name, out Value value) ? value : throw new KeyNotFoundException();
        set => Add(name, value);
    }

    IValue IObject.this[string name] => this[name];

    public List<Member>.Enumerator GetEnumerator() => members.GetEnumerator();
    IEnumerator<IMember> IEnumerable<IMember>.GetEnumerator()
    {
        foreach (Member member in members)
            yield return member;
    }
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<IMember>)this).GetEnumerator();
}
