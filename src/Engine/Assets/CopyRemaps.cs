using System.ComponentModel;
using System.Reflection;

namespace Engine.Assets;

/// <summary>
/// The field copies written at build time: for each component class of an assembly the build can
/// see, a method that points the reference fields its class declares at their copies, as the
/// copier's field-by-field walk would (see <see cref="Cloner"/>), without reflection. Each assembly
/// adds its table when it loads. A class without an entry (one of an assembly built without the
/// table, or one the build cannot name) is walked by reflection as before, and so are the fields
/// an entry leaves out (a private field of a class that is not partial, an auto-property's).
/// Only the build's own code calls these.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class CopyRemaps
{
    /// <summary>Points the fields one class declares, in <paramref name="copy"/>, at the copies of what they hold in <paramref name="original"/>.</summary>
    public delegate void Remap(Component original, Component copy, Dictionary<object, object> map);

    /// <summary>
    /// An assembly's table: for a class of its own, the remap of the fields it writes (<see cref="None"/>
    /// for none) and whether those are all the class's reference fields; for any other type, default.
    /// </summary>
    public delegate (Remap? Remap, bool Whole) Table(Type type);

    /// <summary>An assembly's list of the fields each remap of its table points, in order (for the checks of the build's tables).</summary>
    public delegate string[]? Names(Type type);

    /// <summary>The remap of a class that declares no field to point.</summary>
    public static readonly Remap None = static (_, _, _) => { };

    private static readonly Dictionary<Assembly, (Table Table, Names Names)> Tables = [];
    private static readonly Lock Guard = new();

    /// <summary>Adds an assembly's table; called once, as the assembly loads.</summary>
    public static void Add(Assembly assembly, Table table, Names names)
    {
        lock (Guard)
        {
            Tables[assembly] = (table, names);
        }
    }

    /// <summary>The written remap of the fields <paramref name="type"/> declares (null: none written) and whether it takes them all.</summary>
    internal static (Remap? Remap, bool Whole) Of(Type type) => Find(type).Table?.Invoke(type) ?? default;

    /// <summary>The fields the written remap of <paramref name="type"/> points, in order; null where none was written.</summary>
    public static string[]? FieldNamesOf(Type type) => Find(type).Names?.Invoke(type);

    /// <summary>Whether the written remap of <paramref name="type"/> points every reference field the class declares (none left to reflection).</summary>
    public static bool WritesAllFieldsOf(Type type) => Of(type).Whole;

    private static (Table? Table, Names? Names) Find(Type type)
    {
        lock (Guard)
        {
            return Tables.TryGetValue(type.Assembly, out var found) ? found : default;
        }
    }

    /// <summary>An object, transform or component of the copied tree: its copy; anything else as it is.</summary>
    public static object Tree(object value, Dictionary<object, object> map) =>
        map.TryGetValue(value, out var copy) ? copy : value;

    /// <summary>Any other value a field or a collection holds, copied or shared as the copier's walk decides.</summary>
    public static object Value(object value, Dictionary<object, object> map) => Cloner.RemapValue(value, map);
}
