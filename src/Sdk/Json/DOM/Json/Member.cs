namespace Vrx.DOM.Json;

/// <summary>One member of a read-only object: its name and value.</summary>
public readonly struct Member : IMember
{
    private readonly string name;
    private readonly Value value;

    public Member(string name, Value value)
    {
        this.name = name;
        this.value = value;
    }

    public string Name => name;
    public Value Value => value;
    IValue IMember.Value => value;
}
