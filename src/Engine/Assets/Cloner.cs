using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Loop;

namespace Engine.Assets;

/// <summary>
/// Copies an object tree. Each component is copied field by field; fields that point at objects,
/// transforms or components inside the copied tree are pointed at their copies; one-dimensional
/// arrays and the collections <see cref="List{T}"/>, <see cref="Dictionary{TKey, TValue}"/> (with
/// its key comparer), <see cref="HashSet{T}"/> (with its comparer), <see cref="Queue{T}"/> and
/// <see cref="Stack{T}"/> are copied, each in its order and with the room (capacity) of its
/// original, with the same remapping of their elements (and keys), so that a copy never fills its
/// template's collection, and one made with room to stay allocation-free once warm keeps it.
/// An object of a plain class of the program's own marked <see cref="SerializableAttribute"/>
/// (designer data a template holds: an attack row, a curve, a padding) is copied too, as a
/// serialized copy would, its own references remapped the same way, so a change through the copy
/// leaves the template alone. Every other reference (assets, data rows and managers, runtime
/// objects of a component's own) is shared: a component overrides <see cref="Component.OnCopied"/>
/// to copy more. Create and enable hooks of the copy run, depth
/// first, before instantiate returns.
/// </summary>
internal static class Cloner
{
    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive)
        {
            Log.Warning($"Instantiate of destroyed object \"{original.Name}\": copying what is left");
        }

        var world = parent?.Object.World ?? original.World ?? EngineHost.RequireCurrent().World;

        // The look-up of originals to copies and the list of component pairs are taken from the last
        // copy's, empty, with the room it grew them to (a copy of a fighter or an effect fills them
        // to a hundred entries or more, a fresh pair growing and rehashing step by step each time).
        // A copy made by a hook of this one, while they are out, makes its own.
        var map = _keptMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _keptPairs ?? [];
        _keptMap = null;
        _keptPairs = null;

        // Built inactive so create hooks run only once the whole tree is in place.
        var root = world.CreateObject(original.Name + "(Clone)");
        root.SetActiveSilently(false);
        root.SetActiveInHierarchyFlag(false);
        CopyObject(original, root, map, pairs);

        foreach (var (orig, copy) in pairs)
        {
            Remap(orig, copy, map);
        }

        Keep(map);
        foreach (var (orig, copy) in pairs)
        {
            try
            {
                copy.OnCopied(orig);
            }
            catch (Exception ex)
            {
                World.Report(copy, "copy", ex);
            }
        }

        Keep(pairs);

        var t = root.Transform;
        if (parent != null)
        {
            t.SetParent(parent, false);
            if (worldPositionStays)
            {
                t.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            }
        }
        else
        {
            t.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        }

        if (position.HasValue || rotation.HasValue)
        {
            t.SetPositionAndRotation(position ?? t.Position, rotation ?? t.Rotation);
        }

        // A copy given a parent keeps the world pose or the position it was asked for. Any other
        // copy's rectangle is placed from its anchors when it is first laid out, unless code moves
        // it before then: the place given here (at the root, the original's world pose) was worked
        // out against no rectangle of the copy's.
        if (parent == null || !(worldPositionStays || position.HasValue))
        {
            root.GetComponent<UI.RectTransform>()?.CopyPlaced();
        }

        root.SetActiveSilently(false);
        root.SetActive(original.ActiveSelf);
        return root;
    }

    // Kept for the next copy on this thread; out (null) while a copy uses them.
    [ThreadStatic]
    private static Dictionary<object, object>? _keptMap;

    [ThreadStatic]
    private static List<(Component Original, Component Copy)>? _keptPairs;

    /// <summary>Past this many entries a look-up or list is dropped after its copy, so one huge copy does not hold its room for good.</summary>
    private const int MostKept = 4096;

    private static void Keep(Dictionary<object, object> map)
    {
        if (map.Count <= MostKept)
        {
            map.Clear();
            _keptMap = map;
        }
    }

    private static void Keep(List<(Component Original, Component Copy)> pairs)
    {
        if (pairs.Count <= MostKept)
        {
            pairs.Clear();
            _keptPairs = pairs;
        }
    }

    private static void CopyObject(SceneObject src, SceneObject dst, Dictionary<object, object> map, List<(Component Original, Component Copy)> pairs)
    {
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.Transform.CopyLocalFrom(src.Transform);
        foreach (var c in src._components)
        {
            if (c._destroyed)
            {
                continue;
            }

            var copy = c.CloneShallow();
            copy._object = null;
            copy._world = null;
            copy._id = 0;
            copy._created = false;
            copy._started = false;
            copy._startQueued = false;
            copy._destroyed = false;
            copy._destroyHooksRun = false;
            copy._enabledHookRaised = false;
            copy._routineCount = 0;
            copy._invokeCount = 0;
            dst.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (var child in src.Transform.Children)
        {
            if (!child.Object.IsAlive)
            {
                continue;
            }

            var made = new SceneObject(child.Name, dst.Transform);
            made.SetActiveSilently(child.Object.ActiveSelf);
            CopyObject(child.Object, made, map, pairs);
        }
    }

    private static void Remap(Component original, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in copy.Kind.ReferenceFields)
        {
            var value = field.GetValue(original);
            if (value == null)
            {
                continue;
            }

            var mapped = RemapValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Array array when array.Rank == 1:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } e)
                        {
                            copy.SetValue(RemapValue(e, map), i);
                        }
                    }
                }

                return copy;
            }

            case IList list when IsGeneric(value, typeof(List<>)):
            {
                // With the original's room, not just its count: a list made with room to stay
                // allocation-free once warm keeps it in every copy. The list is copied whole with a
                // copy of its own array (the room the original has), its elements then remapped.
                if (ListArray(value.GetType()) is { } items)
                {
                    var copy = ShallowCopy(value);
                    var array = (Array)items.GetValue(value)!;
                    if (array.Length > 0)
                    {
                        var own = (Array)array.Clone();
                        // Past the count, what a list of values left behind reads as nothing, as in a new list.
                        Array.Clear(own, list.Count, own.Length - list.Count);
                        if (own is object?[] elements)
                        {
                            for (var i = 0; i < list.Count; i++)
                            {
                                if (elements[i] is { } e)
                                {
                                    elements[i] = RemapValue(e, map);
                                }
                            }
                        }

                        items.SetValue(copy, own);
                    }

                    return copy;
                }

                var (withRoom, capacity) = ListMembers(value.GetType());
                var made = (IList)withRoom.Invoke([capacity.GetValue(value)]);
                // By index: the list's own enumerator, through the interface, is an object a list.
                for (var i = 0; i < list.Count; i++)
                {
                    var e = list[i];
                    made.Add(e == null ? null : RemapValue(e, map));
                }

                return made;
            }

            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
            {
                // Same key comparer as the original; keys and values remapped like list elements.
                var members = Members(value.GetType(), nameof(Dictionary<int, int>.Add));
                var comparer = members.Comparer!.GetValue(value);
                // With the original's room too; filled in the original's order, so the copy lists its
                // entries as the original does.
                var copy = (IDictionary)members.Make.Invoke([RoomOf(value), comparer]);
                foreach (DictionaryEntry e in dictionary)
                {
                    copy[RemapValue(e.Key, map)] = e.Value == null ? null : RemapValue(e.Value, map);
                }

                return copy;
            }

            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
            {
                var (comparerOf, add, make) = Members(value.GetType(), nameof(HashSet<int>.Add));
                var comparer = comparerOf!.GetValue(value);
                var copy = make.Invoke([RoomOf(value), comparer]);
                foreach (var e in set)
                {
                    add!.Invoke(copy, [e == null ? null : RemapValue(e, map)]);
                }

                return copy;
            }

            case IEnumerable queue when IsGeneric(value, typeof(Queue<>)):
            {
                // Front first, so the copy gives its elements back in the same order.
                var (_, enqueue, make) = Members(value.GetType(), nameof(Queue<int>.Enqueue));
                var copy = make.Invoke([RoomOf(value)]);
                foreach (var e in queue)
                {
                    enqueue!.Invoke(copy, [e == null ? null : RemapValue(e, map)]);
                }

                return copy;
            }

            case IEnumerable stack when IsGeneric(value, typeof(Stack<>)):
            {
                // A stack lists its top first: pushed bottom first, the copy keeps the same top.
                var elements = new List<object?>();
                foreach (var e in stack)
                {
                    elements.Add(e == null ? null : RemapValue(e, map));
                }

                var (_, push, make) = Members(value.GetType(), nameof(Stack<int>.Push));
                var copy = make.Invoke([RoomOf(value)]);
                for (var i = elements.Count - 1; i >= 0; i--)
                {
                    push!.Invoke(copy, [elements[i]]);
                }

                return copy;
            }

            case Asset:
                return value;

            default:
                return PlainFields(value.GetType()) is { } fields ? CopyPlain(value, fields, map) : value;
        }
    }

    /// <summary>
    /// A copy of an object of a plain serializable class, as a serialized copy would make it: its
    /// fields copied, the references among them remapped like a component's. One object held in
    /// several places of the tree becomes one copy, so the copy shares it where the original did.
    /// </summary>
    private static object CopyPlain(object value, FieldInfo[] fields, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var made))
        {
            return made;
        }

        var copy = ShallowCopy(value);
        map[value] = copy;
        foreach (var field in fields)
        {
            if (field.GetValue(value) is { } held)
            {
                var mapped = RemapValue(held, map);
                if (!ReferenceEquals(mapped, held))
                {
                    field.SetValue(copy, mapped);
                }
            }
        }

        return copy;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> PlainKinds = new();

    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    /// <summary>
    /// The reference fields of a class of the program's own marked <see cref="SerializableAttribute"/>
    /// (its data is copied with the object), or null for any other type: those stay shared.
    /// </summary>
    private static FieldInfo[]? PlainFields(Type type) => PlainKinds.GetOrAdd(type, static t =>
    {
        if (!t.IsClass || t.IsArray || !t.IsDefined(typeof(SerializableAttribute), false)
            || typeof(Delegate).IsAssignableFrom(t)
            || t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
        {
            return null;
        }

        var fields = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == definition;

    /// <summary>
    /// A list type's constructor with a room and its room's property, found once a type: looked up
    /// at each copy (and the constructor picked by the arguments' binder), they cost more than
    /// copying the list.
    /// </summary>
    private static (ConstructorInfo WithRoom, PropertyInfo Capacity) ListMembers(Type list) => ListKinds.GetOrAdd(list, static t =>
        (t.GetConstructor([typeof(int)])!, t.GetProperty(nameof(List<int>.Capacity))!));

    private static readonly ConcurrentDictionary<Type, (ConstructorInfo WithRoom, PropertyInfo Capacity)> ListKinds = new();

    /// <summary>
    /// A list type's own array (its elements and its room), or null where the list keeps them
    /// otherwise: its members are then used instead. Found once a type, by a look-up of that one
    /// field, which costs a first copy less than the constructor's and the room's.
    /// </summary>
    private static FieldInfo? ListArray(Type list) => ListArrays.GetOrAdd(list, static t =>
        t.GetField("_items", BindingFlags.Instance | BindingFlags.NonPublic) is { } f
            && f.FieldType.IsArray && f.FieldType.GetArrayRank() == 1 && f.FieldType.GetElementType() == t.GetGenericArguments()[0]
            ? f
            : null);

    private static readonly ConcurrentDictionary<Type, FieldInfo?> ListArrays = new();

    /// <summary>
    /// The room a dictionary, set, queue or stack has now: asking each to make sure of room for
    /// nothing gives back the room it has, and changes nothing.
    /// </summary>
    private static int RoomOf(object collection) =>
        (int)RoomKinds.GetOrAdd(collection.GetType(), static t => t.GetMethod(nameof(Queue<int>.EnsureCapacity), [typeof(int)])!).Invoke(collection, [0])!;

    private static readonly ConcurrentDictionary<Type, MethodInfo> RoomKinds = new();

    /// <summary>
    /// A dictionary's, set's, queue's or stack's comparer (if it has one), the method named
    /// <paramref name="add"/> that adds an element (none for a dictionary) and its constructor with a
    /// room (and the comparer, where it has one), found once a type: looked up at each copy (the
    /// constructor picked by the arguments' binder), they cost more than the copying.
    /// </summary>
    private static (PropertyInfo? Comparer, MethodInfo? Add, ConstructorInfo Make) Members(Type type, string add) => CollectionKinds.GetOrAdd(type, static (t, name) =>
    {
        var comparer = t.GetProperty(nameof(HashSet<int>.Comparer));
        var make = comparer != null ? t.GetConstructor([typeof(int), comparer.PropertyType]) : t.GetConstructor([typeof(int)]);
        return (comparer, t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, [t.GetGenericArguments()[0]]), make!);
    }, add);

    private static readonly ConcurrentDictionary<Type, (PropertyInfo? Comparer, MethodInfo? Add, ConstructorInfo Make)> CollectionKinds = new();
}
