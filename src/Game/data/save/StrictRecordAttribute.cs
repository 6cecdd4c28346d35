namespace Game.Data;

/// <summary>
/// A record a reply holds whole, every key required: its own members and the members of its bases
/// named here. The build writes its reader with <see cref="SaveRecordReader"/>'s (src/Generators),
/// which refuses a record lacking a key; the mapper then reads it with the same keys required and
/// reports the key.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StrictRecordAttribute(params string[] inherited) : Attribute
{
    /// <summary>The required members of the record's bases.</summary>
    public IReadOnlyList<string> Inherited { get; } = inherited;
}
