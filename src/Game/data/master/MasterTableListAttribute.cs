namespace GmParam;

/// <summary>
/// Marks the list of the master tables: the build writes <see cref="MasterRowReader"/>'s field
/// setters for every record type the list names with <c>typeof</c> (src/Generators), so a new
/// column is read once its field is declared, and a new table once its line is in the list.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class MasterTableListAttribute : Attribute
{
}
