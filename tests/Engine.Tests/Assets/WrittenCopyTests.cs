using System.Collections;
using System.Reflection;
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

// The fixtures' fields are filled by name, the same way in both classes.
#pragma warning disable CS0649

/// <summary>A plain serializable class a component holds: copied with it.</summary>
[Serializable]
internal sealed class CopiedRule
{
    public int Power;
    public Transform? Anchor;
    public CopiedRule? Next;
}

/// <summary>Not serializable: shared by the copies.</summary>
internal sealed class SharedRow
{
    public int Power;
}

/// <summary>A list of a class of its own: the walk takes it as a plain object.</summary>
internal sealed class OwnList : List<Transform>;

/// <summary>
/// A component the build writes the copy of (it can be named), holding a value of every kind the
/// copier tells apart; partial, so its written copy reaches its private fields too (all but the
/// auto-property's, which reflection walks).
/// </summary>
internal partial class WrittenHolder : Component
{
    public Transform? Hand;
    public SceneObject? Outside;
    public Component? Peer;
    private List<Transform> _parts = new(8);
    public readonly List<int> Hits = new(16);
    public Dictionary<string, Transform?> ByName = new(16, StringComparer.OrdinalIgnoreCase);
    public HashSet<Component> Seen = new(8);
    public Queue<object?> Waiting = new(8);
    public Stack<Transform> Undo = new(8);
    public Transform?[] Bones = [];
    public int[] Counts = [];
    public CopiedRule? Rule;
    public CopiedRule[] Rules = [];
    public SharedRow? Row;
    public TextAsset? Table;
    public object? Boxed;
    public IList<Transform>? AsInterface;
    public List<Transform>? Derived;
    public List<Transform> Auto { get; set; } = [];

    public List<Transform> Parts => _parts;
}

/// <summary>Below a written class, with fields of its own: the private one, in a class that is not partial, walked by reflection.</summary>
internal sealed class WrittenChild : WrittenHolder
{
    public Transform? Extra;
    public List<SceneObject> Objects = new(4);
    private List<Transform> _hidden = new(2);

    public List<Transform> Hidden => _hidden;
}

public class WrittenCopyTests : HostTest
{
    /// <summary>The same fields as <see cref="WrittenHolder"/>, in a class the build cannot name: the copier walks it by reflection.</summary>
    private class WalkedHolder : Component
    {
        public Transform? Hand;
        public SceneObject? Outside;
        public Component? Peer;
        private List<Transform> _parts = new(8);
        public readonly List<int> Hits = new(16);
        public Dictionary<string, Transform?> ByName = new(16, StringComparer.OrdinalIgnoreCase);
        public HashSet<Component> Seen = new(8);
        public Queue<object?> Waiting = new(8);
        public Stack<Transform> Undo = new(8);
        public Transform?[] Bones = [];
        public int[] Counts = [];
        public CopiedRule? Rule;
        public CopiedRule[] Rules = [];
        public SharedRow? Row;
        public TextAsset? Table;
        public object? Boxed;
        public IList<Transform>? AsInterface;
        public List<Transform>? Derived;
        public List<Transform> Auto { get; set; } = [];

        public List<Transform> Parts => _parts;
    }

    private sealed class WalkedChild : WalkedHolder
    {
        public Transform? Extra;
        public List<SceneObject> Objects = new(4);
        private List<Transform> _hidden = new(2);

        public List<Transform> Hidden => _hidden;
    }

    private sealed class Marker : Component;

    [Fact]
    public void The_build_writes_the_copy_of_a_class_it_can_name_and_leaves_the_rest_to_reflection()
    {
        Assert.Equal(ReflectedNames(typeof(WrittenHolder)).Where(n => n != "<Auto>k__BackingField"), CopyRemaps.FieldNamesOf(typeof(WrittenHolder))!);
        Assert.Contains("_parts", CopyRemaps.FieldNamesOf(typeof(WrittenHolder))!);
        Assert.Equal(["Extra", "Objects"], CopyRemaps.FieldNamesOf(typeof(WrittenChild))!);
        Assert.False(CopyRemaps.WritesAllFieldsOf(typeof(WrittenHolder)));
        Assert.False(CopyRemaps.WritesAllFieldsOf(typeof(WrittenChild)));
        Assert.Null(CopyRemaps.FieldNamesOf(typeof(WalkedHolder)));
        Assert.Null(CopyRemaps.FieldNamesOf(typeof(WalkedChild)));
    }

    // Every value kind of a component, in a class with a written copy and in one walked by
    // reflection, and a class below each: the two copies come out alike in every field (the tree's
    // references pointed into the copy, collections of their own with the original's room,
    // comparer and order, plain objects copied once each, the rest shared).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_written_copy_makes_what_the_walk_by_reflection_makes(bool below)
    {
        var written = Copy(below ? typeof(WrittenChild) : typeof(WrittenHolder));
        var walked = Copy(below ? typeof(WalkedChild) : typeof(WalkedHolder));

        Assert.Equal(walked.Length, written.Length);
        for (var i = 0; i < written.Length; i++)
        {
            Assert.Equal(walked[i], written[i]);
        }

        // And what both make is the copier's rule, not a fault they share.
        Assert.Contains("_parts: new List`1 room 8 [copy:Hand, outside:camera]", written);
        Assert.Contains("ByName: new Dictionary`2 room 17 OrdinalIgnoreCaseComparer [a, copy:Hand, d, copy:root, c, null]", written);
        Assert.Contains("Waiting: new Queue`1 room 8 [null, new plain#1 {Power=1, Anchor=copy:Hand, Next=plain#1}, text, 5]", written);
        Assert.Contains("Rules: new CopiedRule[] room 2 [plain#1, new plain#2 {Power=2, Anchor=null, Next=null}]", written);
        Assert.Contains("Derived: same OwnList room 4 [template:Hand]", written);
    }

    /// <summary>The copy of a template holding the fixture's values in a <paramref name="type"/>, each field described against its original.</summary>
    private static string[] Copy(Type type)
    {
        var outside = new SceneObject("camera");
        var table = new TextAsset("rules", "resources", Encoding.UTF8.GetBytes("1,2"));
        var template = SceneObject.CreateTemplate("unit");
        var hand = new SceneObject("Hand", template.Transform).Transform;
        var peer = hand.Object.AddComponent<Marker>();
        var holder = (Component)typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent), Type.EmptyTypes)!.MakeGenericMethod(type).Invoke(template, null)!;
        var rule = new CopiedRule { Power = 1, Anchor = hand };
        rule.Next = rule;
        Set(holder, "Hand", hand);
        Set(holder, "Outside", outside);
        Set(holder, "Peer", peer);
        ((List<Transform>)Get(holder, "_parts")!).AddRange([hand, outside.Transform]);
        ((List<int>)Get(holder, "Hits")!).AddRange([3, 1, 2]);
        var byName = (Dictionary<string, Transform?>)Get(holder, "ByName")!;
        byName["a"] = hand;
        byName["b"] = outside.Transform;
        byName["c"] = null;
        byName.Remove("b");
        byName["d"] = template.Transform;
        ((HashSet<Component>)Get(holder, "Seen")!).UnionWith([peer, outside.AddComponent<Marker>()]);
        var waiting = (Queue<object?>)Get(holder, "Waiting")!;
        foreach (var item in (object?[])[hand, null, rule, "text", 5])
        {
            waiting.Enqueue(item);
        }

        waiting.Dequeue();
        var undo = (Stack<Transform>)Get(holder, "Undo")!;
        undo.Push(template.Transform);
        undo.Push(hand);
        Set(holder, "Bones", new Transform?[] { hand, null, outside.Transform });
        Set(holder, "Counts", new[] { 4, 5 });
        Set(holder, "Rule", rule);
        Set(holder, "Rules", new[] { rule, new CopiedRule { Power = 2 } });
        Set(holder, "Row", new SharedRow { Power = 3 });
        Set(holder, "Table", table);
        Set(holder, "Boxed", new List<Transform>(4) { hand });
        Set(holder, "AsInterface", new List<Transform> { hand, outside.Transform });
        Set(holder, "Derived", new OwnList { hand });
        ((List<Transform>)Get(holder, "<Auto>k__BackingField")!).Add(hand);
        if (Field(type, "Extra") != null)
        {
            Set(holder, "Extra", hand);
            ((List<SceneObject>)Get(holder, "Objects")!).AddRange([hand.Object, outside]);
            ((List<Transform>)Get(holder, "_hidden")!).Add(hand);
        }

        var made = SceneObject.Instantiate(template);
        var copy = (Component)made.GetComponent(type)!;
        var seen = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var lines = new List<string>();
        for (var t = type; t != typeof(Component); t = t!.BaseType)
        {
            foreach (var f in t!.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                lines.Add(f.Name + ": " + Describe(f.GetValue(copy), f.GetValue(holder), made.Transform, template.Transform, seen));
            }
        }

        return [.. lines];
    }

    /// <summary>A copied value told apart from its original: where a tree reference points, whether an object is the original's or new, a collection's room, comparer and elements.</summary>
    private static string Describe(object? value, object? original, Transform copyRoot, Transform templateRoot, Dictionary<object, int> seen)
    {
        string Where(Transform t)
        {
            var path = t.Name;
            for (var p = t.Parent; p != null; p = p.Parent)
            {
                if (p == copyRoot)
                {
                    return "copy:" + path;
                }

                if (p == templateRoot)
                {
                    return "template:" + path;
                }

                path = p.Name + "/" + path;
            }

            return t == copyRoot ? "copy:root" : t == templateRoot ? "template:root" : "outside:" + t.Name;
        }

        if (value == null)
        {
            return "null";
        }

        var same = ReferenceEquals(value, original) ? "same " : "new ";
        switch (value)
        {
            case Transform t:
                return Where(t);
            case SceneObject o:
                return "object " + Where(o.Transform);
            case Component c:
                return c.GetType().Name + " on " + Where(c.Transform);
            case string or int:
                return value.ToString()!;
            case Asset a:
                return same + "asset " + a.Name;
        }

        if (value is IEnumerable)
        {
            var items = Items(value);
            var originals = original is IEnumerable ? Items(original) : [];
            var room = value.GetType().GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure ? ensure.Invoke(value, [0])
                : value.GetType().GetProperty("Capacity")?.GetValue(value) ?? items.Count;
            var comparer = value.GetType().GetProperty("Comparer")?.GetValue(value)?.GetType().Name;
            var parts = items.Select((item, i) => Describe(item, originals.ElementAtOrDefault(i), copyRoot, templateRoot, seen));
            return same + value.GetType().Name + " room " + room + (comparer != null ? " " + comparer : "") + " [" + string.Join(", ", parts) + "]";
        }

        if (seen.TryGetValue(value, out var id))
        {
            return "plain#" + id;
        }

        seen[value] = id = seen.Count + 1;
        var fields = value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Select(f => f.Name + "=" + Describe(f.GetValue(value), original == null ? null : f.GetValue(original), copyRoot, templateRoot, seen));
        return same + "plain#" + id + " {" + string.Join(", ", fields) + "}";
    }

    /// <summary>A collection's elements in its order; a dictionary's keys and values by turns.</summary>
    private static List<object?> Items(object collection)
    {
        var items = new List<object?>();
        if (collection is IDictionary dictionary)
        {
            var entries = dictionary.GetEnumerator();
            while (entries.MoveNext())
            {
                items.Add(entries.Key);
                items.Add(entries.Value);
            }

            return items;
        }

        foreach (var item in (IEnumerable)collection)
        {
            items.Add(item);
        }

        return items;
    }

    private static FieldInfo? Field(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f)
            {
                return f;
            }
        }

        return null;
    }

    private static object? Get(object o, string name) => Field(o.GetType(), name)!.GetValue(o);

    private static void Set(object o, string name, object? value) => Field(o.GetType(), name)!.SetValue(o, value);

    // The build's field lists and reflection's agree for every class of the engine's it wrote a copy
    // of: all of reflection's where it says it writes them all, else some of them in the same order
    // (the rest walked by reflection).
    [Fact]
    public void Every_written_copy_of_an_engine_class_points_the_fields_reflection_finds()
    {
        var written = 0;
        var differing = new List<string>();
        foreach (var type in typeof(Component).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component))))
        {
            if (CopyRemaps.FieldNamesOf(type) is { } names)
            {
                written++;
                var reflected = ReflectedNames(type);
                if (CopyRemaps.WritesAllFieldsOf(type) ? !names.SequenceEqual(reflected) : !names.SequenceEqual(reflected.Where(names.Contains)))
                {
                    differing.Add(type.FullName + ": [" + string.Join(", ", names) + "] against [" + string.Join(", ", reflected) + "]");
                }
            }
        }

        Assert.Empty(differing);
        Assert.True(written > 50, written + " classes written");
    }

    private static string[] ReflectedNames(Type type)
    {
        var fields = new List<FieldInfo>();
        ComponentKind.AddDeclaredFields(type, fields);
        return [.. fields.Select(f => f.Name)];
    }
}
