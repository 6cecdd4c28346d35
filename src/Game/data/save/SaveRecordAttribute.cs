namespace Game.Data;

/// <summary>
/// A record a save file holds at its root: the build writes <see cref="SaveRecordReader"/>'s member
/// setters for it and for every record, list and enum its members hold (src/Generators).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveRecordAttribute : Attribute
{
}
