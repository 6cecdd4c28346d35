/*
 * Walks an object graph depth first and adds up how many objects it holds and roughly how many
 * bytes they take. Take seeds a stack with the roots, counts each object it pops, and lets Walk
 * and Visit push what the object's fields or elements refer to. Structs met on the way get no
 * count of their own; their fields are followed in place. Static fields are not followed. Field
 * lists and sizes stay cached between calls, while ByOwner holds only the latest Take's result.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bench;

/// <summary>
/// Counts what a graph of objects holds, type by type: each object reached once from the roots
/// through its fields (reflection), with an estimate of its own size (a header and its fields; an
/// array's elements). Two censuses of the same battle with different crowds tell what each enemy
/// adds. Type objects, reflection data and threads are not walked into.
/// </summary>
internal static class HeapCensus
{
    public sealed class Row
    {
        public long Count;
        public long Bytes;
    }

    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];
    private static readonly Dictionary<Type, long> Sizes = [];

    /// <summary>Each type's bytes by the field it was first reached through ("Owner.field"), after a <see cref="Take"/>.</summary>
    public static Dictionary<(Type Type, string Via), Row> ByOwner { get; } = [];

    /// <summary>
    /// The label under which each object still on the stack was first reached. Take removes the
    /// entry as it pops the object, so the map ends empty and keeps none of the graph alive.
    /// </summary>
    private static readonly Dictionary<object, string> Via = new(ReferenceEqualityComparer.Instance);

    public static Dictionary<Type, Row> Take(IEnumerable<object?> roots)
    {
        ByOwner.Clear();
        Via.Clear();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<object>();
        foreach (var r in roots)
        {
            if (r != null && seen.Add(r))
            {
                todo.Push(r);
            }
        }

        var rows = new Dictionary<Type, Row>();
        while (todo.Count > 0)
        {
            var o = todo.Pop();
            var t = o.GetType();
            if (!rows.TryGetValue(t, out var row))
            {
                rows[t] = row = new Row();
            }

            row.Count++;
            var size = SizeOf(o, t);
            row.Bytes += size;
            // Roots are in seen before the walk begins and so never get a label: they stay
            // "(root)" even when a field also leads to them.
            var key = (t, Via.Remove(o, out var via) ? via : "(root)");
            if (!ByOwner.TryGetValue(key, out var owned))
            {
                ByOwner[key] = owned = new Row();
            }

            owned.Count++;
            owned.Bytes += size;
            // Checked after the counting: a skipped object still adds its own size, and only what
            // it refers to is left out.
            if (o is string || Skipped(t))
            {
                continue;
            }

            if (o is Array a)
            {
                var e = t.GetElementType()!;
                if (e.IsPointer || (e.IsPrimitive || e.IsEnum))
                {
                    continue;
                }

                var label = t.Name;
                foreach (var item in a)
                {
                    Visit(item, seen, todo, label);
                }

                continue;
            }

            Walk(o, t, seen, todo, 0, t.Name);
        }

        return rows;
    }

    private static bool Skipped(Type t) =>
        typeof(MemberInfo).IsAssignableFrom(t) || typeof(Assembly).IsAssignableFrom(t) || typeof(Module).IsAssignableFrom(t)
        || t == typeof(Thread) || t.Namespace?.StartsWith("System.Reflection", StringComparison.Ordinal) == true;

    private static void Visit(object? item, HashSet<object> seen, Stack<object> todo, string via)
    {
        if (item == null)
        {
            return;
        }

        if (item.GetType().IsValueType)
        {
            // A boxed struct from an array of structs: walk its fields without counting it.
            Walk(item, item.GetType(), seen, todo, 1, via);
            return;
        }

        if (seen.Add(item))
        {
            Via[item] = via;
            todo.Push(item);
        }
    }

    private static void Walk(object o, Type t, HashSet<object> seen, Stack<object> todo, int depth, string owner)
    {
        // Only structs nested in structs raise the depth; a referenced object goes on the stack
        // and starts again at 0.
        if (depth > 6)
        {
            return;
        }

        foreach (var f in FieldsOf(t))
        {
            var ft = f.FieldType;
            if (ft.IsPointer || ft.IsPrimitive || ft.IsEnum || ft.IsByRef || ft == typeof(IntPtr))
            {
                continue;
            }

            object? v;
            try
            {
                v = f.GetValue(o);
            }
            catch (Exception)
            {
                continue;
            }

            if (v == null)
            {
                continue;
            }

            if (ft.IsValueType && !ft.IsGenericParameter)
            {
                // The value's own type is passed, not the field's, because a Nullable boxes as its
                // underlying value (or as null, passed over above).
                Walk(v, v.GetType(), seen, todo, depth + 1, owner + "." + f.Name);
            }
            else
            {
                Visit(v, seen, todo, owner + "." + f.Name);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (!Fields.TryGetValue(t, out var fs))
        {
            var list = new List<FieldInfo>();
            // GetFields on a derived type leaves out the private fields of its bases, so each
            // level is asked for the fields it declares itself.
            for (var b = t; b != null; b = b.BaseType)
            {
                list.AddRange(b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.FieldType.IsByRefLike));
            }

            Fields[t] = fs = [.. list];
        }

        return fs;
    }

    /// <summary>
    /// Estimates for a 64-bit process, without padding: a string of 5 characters is 22 + 10 = 32,
    /// an int[10] is 24 + 40 = 64, an object with one reference and one int is 16 + 8 + 4 = 28.
    /// </summary>
    private static long SizeOf(object o, Type t)
    {
        if (o is string s)
        {
            return 22 + (2L * s.Length);
        }

        if (o is Array a)
        {
            return 24 + ((long)a.Length * ElementSize(t.GetElementType()!));
        }

        if (!Sizes.TryGetValue(t, out var size))
        {
            size = 16 + FieldsOf(t).Sum(f => ElementSize(f.FieldType));
            Sizes[t] = size;
        }

        return size;
    }

    /// <summary>
    /// What a field or element takes inside its holder: 8 for a reference, the whole inline size
    /// for a struct. The type is known only at run time, so Unsafe.SizeOf is made for it by
    /// reflection; where that fails, 8 is assumed.
    /// </summary>
    private static long ElementSize(Type t)
    {
        if (!t.IsValueType || t.IsPointer)
        {
            return 8;
        }

        try
        {
            return (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)!;
        }
        catch (Exception)
        {
            return 8;
        }
    }
}
