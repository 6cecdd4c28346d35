namespace Game.Battle;

/// <summary>
/// A list of a fighter's state that a per-frame pass walks, whose every change is told to the
/// fighter (<see cref="FighterTableKind"/>): the pass learns from one field of the fighter that the
/// list is empty or unchanged. A list made apart (a collection expression) tells nobody until it is
/// given to a fighter (<see cref="GiveTo"/>).
/// </summary>
[Serializable]
public sealed class FighterList<T> : ToldList<T>
{
    private unit_common? _owner;
    private FighterTableKind _kind;

    public FighterList()
    {
    }

    public FighterList(unit_common owner, FighterTableKind kind)
    {
        _owner = owner;
        _kind = kind;
    }

    /// <summary>Makes this the list of <paramref name="owner"/> of <paramref name="kind"/>, and tells it.</summary>
    public void GiveTo(unit_common owner, FighterTableKind kind)
    {
        _owner = owner;
        _kind = kind;
        Told();
    }

    protected override void Told() => _owner?.TableWritten(_kind);
}
