using System.Collections;
using System.Numerics;
using Engine.Loop;

namespace Engine.Assets;

/// <summary>
/// Copies an object tree. Each component is copied field by field; fields that point at objects,
/// transforms or components inside the copied tree are pointed at their copies; arrays and lists
/// are copied (with the same remapping of their elements); other references are shared (a
/// component overrides <see cref="Component.OnCopied"/> to copy more). Create and enable hooks of
/// the copy run, depth first, before instantiate returns.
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

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list)
                {
                    copy.Add(e == null ? null : RemapValue(e, map));
                }

                return copy;
            }

            default:
                return value;
        }
    }
}
