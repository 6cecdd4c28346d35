using System.Collections;
using System.Numerics;
using Engine.Loop;

namespace Engine.Assets;

/// <summary>
/// Copies an object tree. Each component is copied field by field; fields that point at objects,
/// transforms or components inside the copied tree are pointed at their copies; one-dimensional
/// arrays and the collections <see cref="List{T}"/> (with its capacity), <see cref="Dictionary{TKey, TValue}"/> (with
/// its key comparer), <see cref="HashSet{T}"/> (with its comparer), <see cref="Queue{T}"/> and
/// <see cref="Stack{T}"/> (each in its order) are copied, with the same remapping of their elements
/// (and keys), so that a copy never fills its template's collection. Every other reference
/// (assets, data rows, objects of a component's own) is shared: a component overrides
/// <see cref="Component.OnCopied"/> to copy more. Create and enable hooks of the copy run, depth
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
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();

        // Built inactive so create hooks run only once the whole tree is in place.
        var root = world.CreateObject(original.Name + "(Clone)");
        root.SetActiveSilently(false);
        root.SetActiveInHierarchyFlag(false);
        CopyObject(original, root, map, pairs);

        foreach (var (orig, copy) in pairs)
        {
            Remap(orig, copy, map);
        }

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

    private static void CopyObject(SceneObject src, SceneObject dst, Dictionary<object, object> map, List<(Component, Component)> pairs)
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
                // allocation-free once warm keeps it in every copy.
                var copy = (IList)Activator.CreateInstance(value.GetType(), CapacityOf(value))!;
                foreach (var e in list)
                {
                    copy.Add(e == null ? null : RemapValue(e, map));
                }

                return copy;
            }

            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
            {
                // Same key comparer as the original; keys and values remapped like list elements.
                var comparer = value.GetType().GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(value.GetType(), dictionary.Count, comparer)!;
                foreach (DictionaryEntry e in dictionary)
                {
                    copy[RemapValue(e.Key, map)] = e.Value == null ? null : RemapValue(e.Value, map);
                }

                return copy;
            }

            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
            {
                var comparer = value.GetType().GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(value);
                var copy = Activator.CreateInstance(value.GetType(), CountOf(value), comparer)!;
                var add = value.GetType().GetMethod(nameof(HashSet<int>.Add))!;
                foreach (var e in set)
                {
                    add.Invoke(copy, [e == null ? null : RemapValue(e, map)]);
                }

                return copy;
            }

            case IEnumerable queue when IsGeneric(value, typeof(Queue<>)):
            {
                // Front first, so the copy gives its elements back in the same order.
                var copy = Activator.CreateInstance(value.GetType(), CountOf(value))!;
                var enqueue = value.GetType().GetMethod(nameof(Queue<int>.Enqueue))!;
                foreach (var e in queue)
                {
                    enqueue.Invoke(copy, [e == null ? null : RemapValue(e, map)]);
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

                var copy = Activator.CreateInstance(value.GetType(), elements.Count)!;
                var push = value.GetType().GetMethod(nameof(Stack<int>.Push))!;
                for (var i = elements.Count - 1; i >= 0; i--)
                {
                    push.Invoke(copy, [elements[i]]);
                }

                return copy;
            }

            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == definition;

    private static int CapacityOf(object list) => (int)list.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(list)!;

    private static int CountOf(object collection) => (int)collection.GetType().GetProperty(nameof(ICollection.Count))!.GetValue(collection)!;
}
