/*
 * Checks how SceneObject.Instantiate copies collections held in component fields. A template tree
 * is built, its component is filled, the tree is instantiated and the two components are compared.
 * The copy must own a separate collection of the same type, order, comparer and capacity, in which
 * references into the template's tree point at the matching objects of the new tree while outside
 * references stay as they are. Capacity is checked both by number and by filling the copy while
 * measuring the bytes allocated on the thread.
 */
using System.Collections;

namespace Engine.Tests.Assets;

public class CollectionCopyTests : HostTest
{
    /// <summary>
    /// The field is declared as object, so one component can carry any collection and the copying
    /// has to go by the runtime type of the value.
    /// </summary>
    private sealed class Holder : Component
    {
        public object? State;
    }

    /// <summary>
    /// The starting capacities are larger than what the tests put in, so a copy sized by its item
    /// count would be noticed. None starts with capacity 0 and must stay there.
    /// </summary>
    private sealed class Pooled : Component
    {
        public List<int> Hits = new(16);
        public List<Transform> Parts = new(8);
        public List<string> None = [];
        public Dictionary<int, Transform> ByKey = new(16);
        public HashSet<int> Seen = new(16);
        public Queue<int> Waiting = new(16);
        public Stack<int> Undo = new(16);
    }

    /// <summary>
    /// The strings select the branches in Make, which throws on an unknown one, so both have to be
    /// extended together.
    /// </summary>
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

    /// <summary>
    /// Enumerating through IDictionary yields DictionaryEntry values, while the plain IEnumerable
    /// of a generic dictionary yields KeyValuePair. The explicit loop keeps the first form, letting
    /// Read take keys and values apart without knowing their types.
    /// </summary>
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
        // The camera is not part of the template's tree, so the copy must keep pointing at this
        // same object.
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
        // The expected content is the original's with the hand swapped for the copied hand. A list
        // of hand, camera, hand becomes copied hand, camera, copied hand; for a stack this also
        // catches a copy that comes out reversed.
        var expected = Read(holder.State).Select(e => ReferenceEquals(e, hand.Transform) ? copiedHand : e).ToList();
        Assert.Equal(expected, Read(copy.State));
        // A freshly made collection serves as the reference for the original, proving that the
        // remapping did not write into the template.
        Assert.Equal(Read(Make(kind, hand.Transform, outside)), Read(holder.State));
    }

    [Fact]
    public void Copied_dictionaries_and_sets_keep_their_comparer()
    {
        var template = SceneObject.CreateTemplate("shop");
        var holder = template.AddComponent<Holder>();
        holder.State = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["Coin"] = 1 };
        // The set sits on a child object of its own, because GetComponent on the root is used to
        // fetch the holder with the dictionary.
        var setHolder = new SceneObject("set", template.Transform).AddComponent<Holder>();
        setHolder.State = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Coin" };

        var made = SceneObject.Instantiate(template);
        var dictionary = (Dictionary<string, int>)made.GetComponent<Holder>()!.State!;
        var set = (HashSet<string>)made.Transform.Find("set")!.Object.GetComponent<Holder>()!.State!;

        // The key was stored as "Coin", so this lookup succeeds only if the comparer that ignores
        // case came across with the items.
        Assert.Equal(1, dictionary["COIN"]);
        Assert.Contains("COIN", set);
        // Adding to the copies and then looking in the template shows that no storage is shared.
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
        // The lists hold 3, 2 and 0 items, so capacities of 16, 8 and 0 can only come from the
        // originals' room.
        Assert.Equal((16, 8, 0), (copy.Hits.Capacity, copy.Parts.Capacity, copy.None.Capacity));

        // The loops up to the check use plain counters and Add calls, because anything else that
        // allocates on this thread would be counted too. They add 13 and 6 items, filling both
        // lists exactly.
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

    // A copied list of values reads, past its count, as a new list does (nothing), whatever its
    // original left there by removals: a list grown in place by its count reads no stale values.
    [Fact]
    public void A_copied_list_holds_nothing_past_its_count()
    {
        var template = SceneObject.CreateTemplate("fighter");
        var pooled = template.AddComponent<Pooled>();
        pooled.Hits.AddRange([3, 1, 2, 7, 9]);
        // For a list of integers, RemoveRange lowers the count without clearing the array, so 2, 7
        // and 9 remain behind the two items left.
        pooled.Hits.RemoveRange(2, 3);

        var copy = SceneObject.Instantiate(template).GetComponent<Pooled>()!;
        // SetCount raises the count without writing to the slots it uncovers, which makes
        // leftovers visible: zeros are expected, and 2, 7, 9 would mean that the whole array had
        // been copied.
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(copy.Hits, 5);

        Assert.Equal([3, 1, 0, 0, 0], copy.Hits);
        Assert.Equal(16, copy.Hits.Capacity);
        Assert.Equal([3, 1], pooled.Hits);
    }

    // The other collections keep their room as well, and list their items as the original does:
    // also a dictionary and a set with slots freed by removals and one of them filled again, and a
    // queue whose front has moved on.
    [Fact]
    public void Copied_dictionaries_sets_queues_and_stacks_keep_their_room_and_order()
    {
        var template = SceneObject.CreateTemplate("fighter");
        var arm = new SceneObject("Arm", template.Transform);
        var pooled = template.AddComponent<Pooled>();
        // The keys are out of numeric order, so a copy that sorted or regrouped them would fail.
        // Even keys map to the arm and odd ones to the root.
        foreach (var k in (int[])[5, 1, 4, 2, 3])
        {
            pooled.ByKey[k] = k % 2 == 0 ? arm.Transform : template.Transform;
            pooled.Seen.Add(k);
            pooled.Waiting.Enqueue(k);
            pooled.Undo.Push(k);
        }

        // Removing 1 and then 2 frees two slots, and 9 takes the one freed last, where 2 was. The
        // keys therefore enumerate as 5, 4, 9, 3, and a copy that put 9 at the end would differ.
        pooled.ByKey.Remove(1);
        pooled.ByKey.Remove(2);
        pooled.ByKey[9] = arm.Transform;
        pooled.Seen.Remove(1);
        pooled.Seen.Remove(2);
        pooled.Seen.Add(9);
        // Two items leave the front and 9 joins the back, so the queue reads 4, 2, 3, 9 and its
        // first item no longer sits at the start of its array.
        pooled.Waiting.Dequeue();
        pooled.Waiting.Dequeue();
        pooled.Waiting.Enqueue(9);
        var room = RoomOf(pooled);

        var made = SceneObject.Instantiate(template);
        var copy = made.GetComponent<Pooled>()!;
        var copiedArm = made.Transform.Find("Arm")!;

        Assert.Equal(pooled.ByKey.Keys, copy.ByKey.Keys);
        Assert.Equal(pooled.ByKey.Values.Select(t => t == arm.Transform ? copiedArm : made.Transform), copy.ByKey.Values);
        Assert.Equal(pooled.Seen, copy.Seen);
        Assert.Equal(pooled.Waiting, copy.Waiting);
        Assert.Equal(pooled.Undo, copy.Undo);
        Assert.Equal(room, RoomOf(copy));
        // The test is for at least 16 because hashed collections may round the requested capacity
        // up.
        Assert.All((int[])[room.Item1, room.Item2, room.Item3, room.Item4], r => Assert.True(r >= 16));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Keys start at 100 to stay clear of those already present. Each one is then a real
        // insertion, and the loop ends when the count reaches the capacity.
        for (var k = 100; copy.ByKey.Count < room.Item1; k++)
        {
            copy.ByKey.Add(k, made.Transform);
        }

        for (var k = 100; copy.Seen.Count < room.Item2; k++)
        {
            copy.Seen.Add(k);
        }

        while (copy.Waiting.Count < room.Item3)
        {
            copy.Waiting.Enqueue(0);
        }

        while (copy.Undo.Count < room.Item4)
        {
            copy.Undo.Push(0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Filling to the limit must not have grown anything, and the counts that follow show that
        // the originals took none of the added items.
        Assert.Equal(room, RoomOf(copy));
        Assert.Equal((4, 4, 4, 5), (pooled.ByKey.Count, pooled.Seen.Count, pooled.Waiting.Count, pooled.Undo.Count));
    }

    /// <summary>
    /// EnsureCapacity returns the current capacity, and asking for 0 never makes a collection grow,
    /// so this reads the room without changing it.
    /// </summary>
    private static (int, int, int, int) RoomOf(Pooled p) =>
        (p.ByKey.EnsureCapacity(0), p.Seen.EnsureCapacity(0), p.Waiting.EnsureCapacity(0), p.Undo.EnsureCapacity(0));
}
