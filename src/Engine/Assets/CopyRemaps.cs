using System.ComponentModel;
using System.Reflection;

namespace Engine.Assets;

/// <summary>
/// The field copies written at build time: for each component class of an assembly the build can
/// see, a method that points the reference fields its class declares at their copies, as the
/// copier's field-by-field walk would (see <see cref="Cloner"/>), without reflection. Each assembly
/// adds its table when it loads. A class without an entry (one of an assembly built without the
/// table, or one the build cannot name) is walked by reflection as before, and so are the fields
/// an entry leaves out (a private field of a class that is not partial, an auto-property's), which
/// the entry names.
/// Only the build's own code calls these.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class CopyRemaps
{
    /// <summary>Points the fields one class declares, in <paramref name="copy"/>, at the copies of what they hold in <paramref name="original"/>.</summary>
    public delegate void Remap(Component original, Component copy, Dictionary<object, object> map);

    /// <summary>
    /// A class's entry: the remap of the fields it writes (<see cref="None"/> for none), whether those
    /// are all the class's reference fields, the fields it writes and those it leaves to reflection,
    /// each in the class's order. The default (no <see cref="Written"/>): no entry.
    /// </summary>
    public readonly record struct Entry(Remap? Remap, bool Whole, string[]? Written, string[]? Rest);

    /// <summary>An assembly's table: the entry of a class of its own by its full name (as reflection names it), or the default.</summary>
    public delegate Entry Table(string fullName);

    /// <summary>The remap of a class that declares no field to point.</summary>
    public static readonly Remap None = static (_, _, _) => { };

    private static readonly Dictionary<Assembly, Table> Tables = [];
    private static readonly Lock Guard = new();

    /// <summary>Adds an assembly's table; called once, as the assembly loads.</summary>
    public static void Add(Assembly assembly, Table table)
    {
        lock (Guard)
        {
            Tables[assembly] = table;
        }
    }

    /// <summary>The entry of <paramref name="type"/>; the default where its assembly has no table or the table no entry.</summary>
    public static Entry EntryOf(Type type)
    {
        Table? table;
        lock (Guard)
        {
            Tables.TryGetValue(type.Assembly, out table);
        }

        return table != null && type.FullName is { } name ? table(name) : default;
    }

    /// <summary>
    /// The hash a table finds a name by (FNV-1a over its characters), the same at build time: the
    /// table's look-up compares numbers, and only the entry it lands on holds the name's text.
    /// </summary>
    public static uint NameHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    /// <summary>An object, transform or component of the copied tree: its copy; anything else as it is.</summary>
    public static object Tree(object value, Dictionary<object, object> map) =>
        map.TryGetValue(value, out var copy) ? copy : value;

    /// <summary>Any other value a field or a collection holds, copied or shared as the copier's walk decides.</summary>
    public static object Value(object value, Dictionary<object, object> map) => Cloner.RemapValue(value, map);
}
