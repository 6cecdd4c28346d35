using System.Collections;

namespace Engine.Tests.Assets;

public class CollectionCopyTests : HostTest
{
    private sealed class Holder : Component
    {
        public object? State;
    }

    private sealed class Pooled : Component
    {
        public List<int> Hits = new(16);
        public List<Transform> Parts = new(8);
        public List<string> None = [];
    }

    public static TheoryData<string> Kinds => ["list", "dictionary", "hash set", "queue", "stack"];

    /// <summary>A collection that holds the tree's own "Hand" and the outside camera.</summary>
    private static object Make(string kind, Transform hand, SceneObject outside) => kind switch
    {
        "list" => new List<object> { hand, outside, hand },
        "dictionary" => new Dictionary<object, object?> { [hand] = outside, [outside] = hand, ["none"] = null },
        "hash set" => new HashSet<object> { hand, outside },
        "queue" => new Queue<object>([hand, outside, hand]),
        "stack" => new Stack<object>([hand, outside, hand]),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The elements (a dictionary's keys and values) in the collection's own order.</summary>
    private static List<object?> Read(object collection) => collection switch
    {
        IDictionary d => Entries(d).SelectMany(e => new[] { e.Key, e.Value }).ToList(),
        IEnumerable e => e.Cast<object?>().ToList(),
        _ => throw new ArgumentOutOfRangeException(nameof(collection)),
    };

    private static IEnumerable<DictionaryEntry> Entries(IDictionary dictionary)
    {
        foreach (DictionaryEntry e in dictionary)
        {
            yield return e;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_gets_its_own_collection_with_the_tree_references_pointed_at_the_copy(string kind)
    {
        var outside = new SceneObject("camera");
        var template = SceneObject.CreateTemplate("unit");
        var hand = new SceneObject("Hand", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.State = Make(kind, hand.Transform, outside);

        var made = SceneObject.Instantiate(template);
        var copy = made.GetComponent<Holder>()!;
        var copiedHand = made.Transform.Find("Hand")!;

        Assert.NotSame(holder.State, copy.State);
        Assert.Same(holder.State.GetType(), copy.State!.GetType());
        var expected = Read(holder.State).Select(e => ReferenceEquals(e, hand.Transform) ? copiedHand : e).ToList();
        Assert.Equal(expected, Read(copy.State));
        Assert.Equal(Read(Make(kind, hand.Transform, outside)), Read(holder.State));
    }

    [Fact]
    public void Copied_dictionaries_and_sets_keep_their_comparer()
    {
        var template = SceneObject.CreateTemplate("shop");
        var holder = template.AddComponent<Holder>();
        holder.State = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["Coin"] = 1 };
        var setHolder = new SceneObject("set", template.Transform).AddComponent<Holder>();
        setHolder.State = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Coin" };

        var made = SceneObject.Instantiate(template);
        var dictionary = (Dictionary<string, int>)made.GetComponent<Holder>()!.State!;
        var set = (HashSet<string>)made.Transform.Find("set")!.Object.GetComponent<Holder>()!.State!;

        Assert.Equal(1, dictionary["COIN"]);
        Assert.Contains("COIN", set);
        dictionary["Gem"] = 2;
        set.Add("Gem");
        Assert.False(((Dictionary<string, int>)holder.State).ContainsKey("Gem"));
        Assert.DoesNotContain("Gem", (HashSet<string>)setHolder.State);
    }

    // A list its component made with room keeps that room in a copy (the items the same, in the
    // same order), so the copy fills it up without allocating.
    [Fact]
    public void Copied_lists_keep_the_room_they_were_made_with()
    {
        var template = SceneObject.CreateTemplate("fighter");
        var arm = new SceneObject("Arm", template.Transform);
        var pooled = template.AddComponent<Pooled>();
        pooled.Hits.AddRange([3, 1, 2]);
        pooled.Parts.AddRange([arm.Transform, template.Transform]);

        var made = SceneObject.Instantiate(template);
        var copy = made.GetComponent<Pooled>()!;

        Assert.Equal([3, 1, 2], copy.Hits);
        Assert.Equal([made.Transform.Find("Arm")!, made.Transform], copy.Parts);
        Assert.Equal((16, 8, 0), (copy.Hits.Capacity, copy.Parts.Capacity, copy.None.Capacity));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = copy.Hits.Count; i < 16; i++)
        {
            copy.Hits.Add(i);
        }

        for (var i = copy.Parts.Count; i < 8; i++)
        {
            copy.Parts.Add(made.Transform);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, pooled.Hits.Count);
    }
}
