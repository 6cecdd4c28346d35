using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume tree over item boxes (item = an index into the owner's list), built top-down
/// by splitting at the median of the longest axis, refitted in place when boxes move, rebuilt when
/// the set of items changes (and by its owner once a step, as refitted boxes of items that moved far
/// come to overlap). Each node also keeps the union of its items' filter bits (the owner's layer
/// masks), so a query for some layers skips the subtrees that hold none of them. Arrays are kept
/// and reused: building and querying allocate nothing once the capacity is reached.
/// </summary>
internal sealed class Bvh
{
    // A node's box and children side by side (32 bytes), so a query reads one line per node.
    // Leaves: Left = -1 - item. Inner nodes: Left, Right children.
    [StructLayout(LayoutKind.Sequential)]
    private struct Node
    {
        public Vector3 Min;
        public int Left;
        public Vector3 Max;
        public int Right;
    }

    private Node[] _tree = [];
    private ulong[] _masks = [];
    private int[] _items = [];
    private int[] _leafOf = [];
    private int[] _parent = [];
    private int _nodes;

    // The nodes the last build made; those past them came from appends.
    private int _builtNodes;

    public int Count { get; private set; }

    /// <summary>Items appended since the last build.</summary>
    public int Appended => (_nodes - _builtNodes) >> 1;

    /// <summary>Lets every query through whatever the items' filter bits.</summary>
    public const ulong All = ulong.MaxValue;

    public void Build(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs, ReadOnlySpan<ulong> masks, int count)
    {
        if (_fewUsed)
        {
            TouchLeafBits(ChangedBits(masks, count));
        }

        _changes++;
        Count = count;
        _nodes = 0;
        _builtNodes = 0;
        if (count == 0)
        {
            return;
        }

        var capacity = count * 2;
        if (_tree.Length < capacity)
        {
            _tree = new Node[capacity];
            _masks = new ulong[capacity];
            _parent = new int[capacity];
        }

        if (_items.Length < count)
        {
            _items = new int[count];
            _leafOf = new int[count];
        }

        if (_ranks.Length < count)
        {
            _ranks = new Vector128<uint>[_items.Length];
        }

        for (var i = 0; i < count; i++)
        {
            _items[i] = i;
            var c = (mins[i] + maxs[i]) * 0.5f;
            _ranks[i] = Vector128.Create(Rank(c.X), Rank(c.Y), Rank(c.Z), Rank(c.X));
        }

        _keepX = !SelectEveryBuild;
        if (_keepX)
        {
            SortOnX(count);
        }
        else
        {
            _sortedCount = -1;
        }

        BuildRange(mins, maxs, masks, 0, count, -1);
        _builtNodes = _nodes;
    }

    /// <summary>Tests' switch: each split selects its halves afresh, as before builds kept the items in the order of x.</summary>
    internal bool SelectEveryBuild { get; set; }

    /// <summary>Tests' view: every node as built (box bits, children, filter bits, parent), in node order, and each item's leaf.</summary>
    internal string Layout()
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < _nodes; i++)
        {
            ref readonly var n = ref _tree[i];
            text.Append(FormattableString.Invariant($"{i}:{Bits(n.Min)}/{Bits(n.Max)} {n.Left},{n.Right} {_masks[i]:x} ^{_parent[i]}\n"));
        }

        for (var i = 0; i < Count; i++)
        {
            text.Append(FormattableString.Invariant($"leaf {i}:{_leafOf[i]}\n"));
        }

        return text.ToString();

        static string Bits(Vector3 v) => FormattableString.Invariant($"{BitConverter.SingleToUInt32Bits(v.X):x8}{BitConverter.SingleToUInt32Bits(v.Y):x8}{BitConverter.SingleToUInt32Bits(v.Z):x8}");
    }

    // The items sorted by the split's key on x (the centre's rank, then the item), kept as the
    // start of the next build's sort (the boxes move little between two steps, so sorting again by
    // insertion is nearly linear), also where items came or went: a crowd's blades are shown and
    // hidden most steps, and a full sort of every build grew faster than the crowd. The keys all
    // differ, so the sorted list is the one any sort gives.
    private long[] _byX = [];
    private bool[] _goesLeft = [];
    private int _sortedCount = -1;

    // Whether this build's ranges hold their items in the order of x.
    private bool _keepX;

    // The rank read as the axis's lane of the row (an element by a variable lane was code the
    // image could not carry, compiled at the first build).
    private long KeyOn(int item, int axis) =>
        ((long)(int)(Unsafe.Add(ref Unsafe.As<Vector128<uint>, uint>(ref _ranks[item]), axis) ^ 0x8000_0000u) << 32) | (uint)item;

    // `_items` in the order of x: by insertion from the last build's order, given up for a full
    // sort where the order moved far (a crowd teleported, a stage laid out anew).
    private void SortOnX(int count)
    {
        if (_byX.Length < count)
        {
            _byX = new long[_items.Length];
            _goesLeft = new bool[_items.Length];
            _sortedCount = -1;
        }

        var keys = _byX;
        var kept = _sortedCount == count;
        if (!kept && _sortedCount > 0)
        {
            // Items came or went: the last order's items still here, in that order, then the new
            // ones (an item that took another's place moves from there).
            KeepOrderOfItems(count);
            kept = true;
        }

        _sortedCount = count;
        for (var i = 0; i < count; i++)
        {
            keys[i] = KeyOn(kept ? (int)(uint)keys[i] : i, 0);
        }

        if (kept)
        {
            var budget = (32 * count) + 64;
            for (var i = 1; i < count; i++)
            {
                var key = keys[i];
                var j = i - 1;
                while (j >= 0 && keys[j] > key)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = key;
                budget -= i - 1 - j;
                if (budget < 0)
                {
                    kept = false;
                    break;
                }
            }
        }

        if (!kept)
        {
            LongSort.Sort(keys, count);
        }

        for (var i = 0; i < count; i++)
        {
            _items[i] = (int)(uint)keys[i];
        }
    }

    private bool[] _itemKept = [];

    // The first `count` places of `_byX` hold the items below `count` (in their low halves): those
    // of the last sorted order in that order, then the others by number.
    private void KeepOrderOfItems(int count)
    {
        if (_itemKept.Length < count)
        {
            _itemKept = new bool[_byX.Length];
        }

        var keys = _byX;
        var seen = _itemKept;
        Array.Clear(seen, 0, count);
        var at = 0;
        for (var i = 0; i < _sortedCount; i++)
        {
            var item = (int)(uint)keys[i];
            if (item < count)
            {
                seen[item] = true;
                keys[at++] = item;
            }
        }

        for (var item = 0; item < count; item++)
        {
            if (!seen[item])
            {
                keys[at++] = item;
            }
        }
    }

    /// <summary>
    /// Adds item <see cref="Count"/> without a build: the root moves to a new node, and a new root
    /// holds it on the left and the item's leaf on the right. Every node above an old leaf keeps its
    /// children in their order, so a walk meets the old items as before and the new one after them,
    /// and the leaves stay numbered in the walk's order. Each append makes the tree one level deeper:
    /// for a few items between builds. False, with nothing changed, on an empty tree.
    /// </summary>
    public bool Append(Vector3 min, Vector3 max, ulong mask)
    {
        if (_nodes == 0)
        {
            return false;
        }

        _changes++;
        TouchLeafBits(mask);
        var item = Count;
        if (_tree.Length < _nodes + 2)
        {
            var size = (_nodes + 2) * 2;
            Array.Resize(ref _tree, size);
            Array.Resize(ref _masks, size);
            Array.Resize(ref _parent, size);
        }

        if (_leafOf.Length <= item)
        {
            Array.Resize(ref _leafOf, (item + 1) * 2);
        }

        var moved = _nodes;
        var leaf = _nodes + 1;
        _tree[moved] = _tree[0];
        _masks[moved] = _masks[0];
        _parent[moved] = 0;
        var l = _tree[moved].Left;
        if (l < 0)
        {
            _leafOf[-1 - l] = moved;
        }
        else
        {
            _parent[l] = moved;
            _parent[_tree[moved].Right] = moved;
        }

        ref var n = ref _tree[leaf];
        n.Left = -1 - item;
        n.Right = 0;
        n.Min = min;
        n.Max = max;
        _masks[leaf] = mask;
        _parent[leaf] = 0;
        _leafOf[item] = leaf;

        ref var root = ref _tree[0];
        root.Left = moved;
        root.Right = leaf;
        root.Min = Vector3.Min(_tree[moved].Min, min);
        root.Max = Vector3.Max(_tree[moved].Max, max);
        _masks[0] = _masks[moved] | mask;
        _parent[0] = -1;
        _nodes += 2;
        Count = item + 1;
        return true;
    }

    private int BuildRange(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs, ReadOnlySpan<ulong> masks, int from, int to, int parent)
    {
        var node = _nodes++;
        _parent[node] = parent;
        if (to - from == 1)
        {
            var item = _items[from];
            ref var leaf = ref _tree[node];
            leaf.Left = -1 - item;
            leaf.Right = 0;
            leaf.Min = mins[item];
            leaf.Max = maxs[item];
            _masks[node] = masks[item];
            _leafOf[item] = node;
            return node;
        }

        var ext = Spread(_items.AsSpan(from, to - from));
        var axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        var mid = (from + to) >> 1;
        Split(from, to, mid, axis);
        var l = BuildRange(mins, maxs, masks, from, mid, node);
        var r = BuildRange(mins, maxs, masks, mid, to, node);
        ref var inner = ref _tree[node];
        inner.Left = l;
        inner.Right = r;
        inner.Min = Vector3.Min(_tree[l].Min, _tree[r].Min);
        inner.Max = Vector3.Max(_tree[l].Max, _tree[r].Max);
        _masks[node] = _masks[l] | _masks[r];
        return node;
    }

    private long[] _keys = [];

    // Each item's centre's ranks on the three axes (and x again in the fourth lane), worked out
    // once a build rather than at every split the item goes through; a range's bounds on them are
    // an unsigned minimum and maximum on four lanes per item.
    private Vector128<uint>[] _ranks = [];

    // Moves the items of [from, to) that come before index mid (by centre on the axis, ties by
    // item) there, in no particular order: a split needs only which items go left. The order is
    // total, so the halves, and so the tree, are those a full sort would give. Each item is ranked
    // by one signed number, its centre's rank above and the item below, so the selection compares
    // plain integers. A range kept in the order of x splits on x as it stands (its first half holds
    // the k smallest keys on x), and on y or z puts each half back in the order of x.
    private void Split(int from, int to, int mid, int axis)
    {
        if (_keepX && axis == 0)
        {
            return;
        }

        var n = to - from;
        if (_keys.Length < _items.Length)
        {
            _keys = new long[_items.Length];
        }

        var items = _items.AsSpan(from, n);
        var ranks = MemoryMarshal.Cast<Vector128<uint>, uint>(_ranks.AsSpan());
        var keys = _keys.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            keys[i] = ((long)(int)(ranks[(4 * item) + axis] ^ 0x8000_0000u) << 32) | (uint)item;
        }

        var k = mid - from;
        if (n == 2)
        {
            // One each way: the lower key goes left.
            if (keys[1] < keys[0])
            {
                (keys[0], keys[1]) = (keys[1], keys[0]);
            }
        }
        else
        {
            SelectNth(keys, k);
        }

        if (_keepX)
        {
            KeepingX(items, keys, k);
            return;
        }

        for (var i = 0; i < n; i++)
        {
            items[i] = (int)(uint)keys[i];
        }
    }

    // The left half (the first k keys) to the front in the order the items had, the right half
    // after it: each item written to both places and counted by its flag's value, not by a branch
    // (which side an item falls follows no pattern); the left side is written at or behind the read.
    private void KeepingX(Span<int> items, Span<long> keys, int k)
    {
        var left = _goesLeft;
        for (var i = 0; i < k; i++)
        {
            left[(int)(uint)keys[i]] = true;
        }

        var rights = keys;
        var l = 0;
        var r = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var goes = left[item];
            var one = Unsafe.As<bool, byte>(ref goes);
            items[l] = item;
            rights[r] = item;
            l += one;
            r += 1 - one;
            left[item] = false;
        }

        for (var i = 0; i < r; i++)
        {
            items[l + i] = (int)rights[i];
        }
    }

    // Rank(float.MaxValue) and Rank(float.MinValue).
    private const uint RankOfMax = 0xFF7F_FFFFu;
    private const uint RankOfMin = 0x0080_0000u;

    // The spread of the items' centres on each axis: the highest centre less the lowest, both
    // bounded by float.MaxValue and float.MinValue (where a pass of Vector3.Min and Max from those
    // starts). Worked out on the centres' ranks, whose order is the floats' with both zeros equal,
    // so the bounds are the same floats up to the sign of a zero, and so is the spread, which is
    // only compared. A NaN centre (rank 0) gives a NaN bound and spread, as it does in that pass.
    private Vector3 Spread(ReadOnlySpan<int> items)
    {
        var ranks = _ranks;
        var lo = Vector128.Create(RankOfMax);
        var hi = Vector128.Create(RankOfMin);
        foreach (var item in items)
        {
            var r = ranks[item];
            lo = Vector128.Min(lo, r);
            hi = Vector128.Max(hi, r);
        }

        return new Vector3(FromRank(hi[0]), FromRank(hi[1]), FromRank(hi[2])) - new Vector3(FromRank(lo[0]), FromRank(lo[1]), FromRank(lo[2]));
    }

    // The float of a rank: a zero comes back as +0, rank 0 as a NaN.
    private static float FromRank(uint rank) => BitConverter.UInt32BitsToSingle((rank & 0x8000_0000u) != 0 ? rank ^ 0x8000_0000u : ~rank);

    // A float's place in the order of float.CompareTo as an unsigned number: NaN lowest, then
    // -infinity up to +infinity, both zeros equal (adding +0 turns -0 into +0 and leaves every
    // other number as it is). Without a branch on the sign, which the centres' spread makes a
    // guess the processor loses half the time.
    private static uint Rank(float f)
    {
        if (float.IsNaN(f))
        {
            return 0;
        }

        var bits = BitConverter.SingleToUInt32Bits(f + 0f);
        return bits ^ ((uint)((int)bits >> 31) | 0x8000_0000u);
    }

    // Moves the k smallest keys before index k (a quickselect with a median of three). The keys
    // all differ, so those are the same keys whatever the partition; each element of a pass is
    // swapped into place and counted by the comparison's value, not by a branch (whether a key
    // lies below the pivot is a guess the processor loses about every other time).
    private static void SelectNth(Span<long> items, int k)
    {
        var lo = 0;
        var hi = items.Length - 1;
        while (hi > lo)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (items[mid] < items[lo])
            {
                (items[mid], items[lo]) = (items[lo], items[mid]);
            }

            if (items[hi] < items[lo])
            {
                (items[hi], items[lo]) = (items[lo], items[hi]);
            }

            if (items[hi] < items[mid])
            {
                (items[hi], items[mid]) = (items[mid], items[hi]);
            }

            // The median to the end, then those below it before the place it takes.
            (items[mid], items[hi]) = (items[hi], items[mid]);
            var pivot = items[hi];
            var store = lo;
            for (var i = lo; i < hi; i++)
            {
                var key = items[i];
                items[i] = items[store];
                items[store] = key;
                var below = key < pivot;
                store += Unsafe.As<bool, byte>(ref below);
            }

            items[hi] = items[store];
            items[store] = pivot;
            if (k == store)
            {
                return;
            }

            if (k < store)
            {
                hi = store - 1;
            }
            else
            {
                lo = store + 1;
            }
        }
    }

    /// <summary>Gives item <paramref name="item"/> a new box and filter bits, and widens the nodes above it.</summary>
    public void Refit(int item, Vector3 min, Vector3 max, ulong mask)
    {
        _changes++;
        var node = _leafOf[item];
        if (_masks[node] != mask)
        {
            TouchLeafBits(_masks[node] | mask);
        }

        _tree[node].Min = min;
        _tree[node].Max = max;
        _masks[node] = mask;
        for (var p = _parent[node]; p >= 0; p = _parent[p])
        {
            ref var n = ref _tree[p];
            var nMin = Vector3.Min(_tree[n.Left].Min, _tree[n.Right].Min);
            var nMax = Vector3.Max(_tree[n.Left].Max, _tree[n.Right].Max);
            var nMask = _masks[n.Left] | _masks[n.Right];
            if (nMin == n.Min && nMax == n.Max && nMask == _masks[p])
            {
                break;
            }

            n.Min = nMin;
            n.Max = nMax;
            _masks[p] = nMask;
        }
    }

    /// <summary>Refits item <paramref name="item"/> where its leaf's box or bits differ from these.</summary>
    public void RefitIfChanged(int item, Vector3 min, Vector3 max, ulong mask)
    {
        var node = _leafOf[item];
        if (_tree[node].Min != min || _tree[node].Max != max || _masks[node] != mask)
        {
            Refit(item, min, max, mask);
        }
    }

    /// <summary>Takes item <paramref name="item"/>'s filter bits away, so that no query meets it, keeping its box.</summary>
    public void Hide(int item)
    {
        var node = _leafOf[item];
        if (_masks[node] != 0)
        {
            Refit(item, _tree[node].Min, _tree[node].Max, 0);
        }
    }

    private Vector3[] _heldMins = [];
    private Vector3[] _heldMaxs = [];
    private ulong[] _heldMasks = [];

    /// <summary>
    /// Builds from the boxes given, then sets each leaf whose box or bits differed in the tree
    /// before back to what it held (widening the nodes above as a refit does).
    /// </summary>
    public void BuildUnderLeaves(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs, ReadOnlySpan<ulong> masks, int count)
    {
        if (_heldMins.Length < count)
        {
            _heldMins = new Vector3[count * 2];
            _heldMaxs = new Vector3[count * 2];
            _heldMasks = new ulong[count * 2];
        }

        var held = Math.Min(Count, count);
        for (var i = 0; i < held; i++)
        {
            var node = _leafOf[i];
            _heldMins[i] = _tree[node].Min;
            _heldMaxs[i] = _tree[node].Max;
            _heldMasks[i] = _masks[node];
        }

        Build(mins, maxs, masks, count);
        for (var i = 0; i < held; i++)
        {
            RefitIfChanged(i, _heldMins[i], _heldMaxs[i], _heldMasks[i]);
        }
    }

    /// <summary>Gives item <paramref name="item"/> a new box and filter bits, leaving the nodes above to <see cref="RefitAll"/>.</summary>
    public void SetLeaf(int item, Vector3 min, Vector3 max, ulong mask)
    {
        _changes++;
        var node = _leafOf[item];
        if (_masks[node] != mask)
        {
            TouchLeafBits(_masks[node] | mask);
        }

        _tree[node].Min = min;
        _tree[node].Max = max;
        _masks[node] = mask;
    }

    /// <summary>
    /// Makes every inner node the union of its children again, in one pass from the last built node
    /// to the first below the root (a built node's children come after it), then the appends' moved
    /// roots from the first (each holds the one before), then the root: for many items set, cheaper
    /// than widening the nodes above each one by one.
    /// </summary>
    public void RefitAll()
    {
        _changes++;
        if (_nodes == 0)
        {
            return;
        }

        for (var p = _builtNodes - 1; p >= 1; p--)
        {
            RefitNode(p);
        }

        for (var p = _builtNodes; p < _nodes; p++)
        {
            RefitNode(p);
        }

        RefitNode(0);
    }

    private void RefitNode(int p)
    {
        ref var n = ref _tree[p];
        if (n.Left < 0)
        {
            return;
        }

        n.Min = Vector3.Min(_tree[n.Left].Min, _tree[n.Right].Min);
        n.Max = Vector3.Max(_tree[n.Left].Max, _tree[n.Right].Max);
        _masks[p] = _masks[n.Left] | _masks[n.Right];
    }

    public interface IVisitor
    {
        /// <summary>Visits one item whose box overlaps; false stops the walk.</summary>
        bool Visit(int item);
    }

    public interface IRayVisitor
    {
        /// <summary>Tests one item; returns the distance the ray may still reach (shortened by a hit).</summary>
        float Visit(int item, float maxDistance);
    }

    /// <summary>Visits the items whose boxes overlap the box and whose filter bits meet <paramref name="filter"/>.</summary>
    public void Query<T>(Vector3 min, Vector3 max, ulong filter, ref T visitor) where T : struct, IVisitor
    {
        if (_nodes == 0)
        {
            return;
        }

        var qMin = Vector128.Create(min.X, min.Y, min.Z, float.NegativeInfinity);
        var qMax = Vector128.Create(max.X, max.Y, max.Z, float.PositiveInfinity);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_tree);
        ref var masks = ref MemoryMarshal.GetArrayDataReference(_masks);
        if (!Meets(ref nodes, ref masks, 0, filter, qMin, qMax))
        {
            return;
        }

        // The stack holds nodes already found to meet the box and the filter: a node's children
        // are tested where it is taken, and only those that meet are pushed (left on top, so the
        // items come in the same order as a walk that tested each node when taken).
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref Unsafe.Add(ref nodes, stack[--top]);
            var l = node.Left;
            if (l < 0)
            {
                if (!visitor.Visit(-1 - l))
                {
                    return;
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                // Deeper than a median split ever makes; visit the rest without pruning order.
                continue;
            }

            var r = node.Right;
            if (Meets(ref nodes, ref masks, r, filter, qMin, qMax))
            {
                stack[top++] = r;
            }

            if (Meets(ref nodes, ref masks, l, filter, qMin, qMax))
            {
                stack[top++] = l;
            }
        }
    }

    // Whether a node holds an item of the filter's bits and its box meets the query's, on four
    // lanes at once: the fourth lane (a node's child index, the query's infinities) never
    // rejects, whatever its bits, as no comparison with those is true.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(ref Node nodes, ref ulong masks, int n, ulong filter, Vector128<float> qMin, Vector128<float> qMax)
    {
        if ((Unsafe.Add(ref masks, n) & filter) == 0)
        {
            return false;
        }

        ref var lanes = ref Unsafe.As<Node, float>(ref Unsafe.Add(ref nodes, n));
        return !Vector128.GreaterThanAny(Vector128.LoadUnsafe(ref lanes), qMax) && !Vector128.LessThanAny(Vector128.LoadUnsafe(ref lanes, 4), qMin);
    }

    // ---- many box queries against one state of the tree -----------------------------------------

    // The leaves of one class of filter bits (the owner's solids) by their boxes' left edges, made
    // again at the first ordered query after the tree changed. Its items keep their order from one
    // index to the next (a crowd moves little between steps), so they are sorted again by insertion.
    private int _changes;
    private int _indexAt = -1;
    private ulong _indexClass;
    private bool _indexUsable;
    private int _indexCount;
    private int _indexBuilds;
    private int[] _indexItems = [];
    private int[] _indexStamp = [];
    private float[] _indexLeft = [];
    private Vector128<float>[] _indexBoxes = [];
    private ulong[] _indexMasks = [];
    private int[] _indexNodes = [];
    private int[] _indexWide = [];
    private int _indexWideCount;
    private double _indexReach;
    private int[] _met = new int[32];

    // Boxes wider than this on x are looked at in every ordered query, beside the scan; with more
    // of them than a few the tree's own walk is used.
    private const double WideBox = 1.0;
    private const int MostWide = 16;

    /// <summary>
    /// Visits the same items as <see cref="Query{T}"/>, in the same order, for a filter within
    /// <paramref name="indexClass"/>: from the class's leaves kept by their left edges, the ones that
    /// meet sorted by their leaves' places in the tree (a node comes before its children, the left
    /// before the right, so leaves are numbered in the walk's order). For many queries between two
    /// changes of the tree, where each walk of a crowded tree meets many nodes.
    /// </summary>
    public void QueryOrdered<T>(Vector3 min, Vector3 max, ulong filter, ulong indexClass, ref T visitor) where T : struct, IVisitor
    {
        if (_nodes == 0)
        {
            return;
        }

        if (_indexAt != _changes || _indexClass != indexClass)
        {
            MakeIndex(indexClass);
        }

        // A not-a-number bound meets every box in the walk; the scan leaves it to the walk.
        if (!_indexUsable || (filter & ~indexClass) != 0
            || float.IsNaN(min.X) || float.IsNaN(min.Y) || float.IsNaN(min.Z) || float.IsNaN(max.X) || float.IsNaN(max.Y) || float.IsNaN(max.Z))
        {
            Query(min, max, filter, ref visitor);
            return;
        }

        var qMin = Vector128.Create(min.X, min.Y, min.Z, float.NegativeInfinity);
        var qMax = Vector128.Create(max.X, max.Y, max.Z, float.PositiveInfinity);
        var lane = LaneFor(filter);
        ref var boxes = ref MemoryMarshal.GetArrayDataReference(lane.Boxes);
        var lefts = lane.Left;
        var masks = lane.Masks;
        var count = lane.Count;
        var nodesOf = lane.Nodes;
        var wides = lane.Wide;
        var wideCount = lane.WideCount;

        // A narrow box whose left edge lies before `low` ends before the query's (with room for the
        // rounding of the bound): the scan starts at the first left edge from there.
        var low = (double)min.X - _indexReach - 1e-3 - (1e-6 * Math.Abs((double)min.X));
        var lo = LowerBound(lefts, count, low);

        // Each entry is listed and counted only where it meets (by bits, without a branch: whether
        // a crowd's boxes meet follows no pattern), in the scan's order.
        if (_met.Length < count + wideCount)
        {
            _met = new int[(count + wideCount) * 2];
        }

        var met = 0;
        var listed = _met;
        for (var i = lo; i < count && lefts[i] <= max.X; i++)
        {
            // 1 where the bits meet the filter and no lane is above the query's max or below its
            // min (the tests of GreaterThanAny and LessThanAny, on their masks' bits).
            var bits = masks[i] & filter;
            var inFilter = (bits | (0UL - bits)) >> 63;
            var outside = (Vector128.GreaterThan(Unsafe.Add(ref boxes, 2 * i), qMax) | Vector128.LessThan(Unsafe.Add(ref boxes, (2 * i) + 1), qMin)).ExtractMostSignificantBits();
            var inside = (outside - 1) >> 31;
            listed[met] = nodesOf[i];
            met += (int)((uint)inFilter & inside);
        }

        for (var w = 0; w < wideCount; w++)
        {
            var i = wides[w];
            if (i < lo && (masks[i] & filter) != 0 && !Vector128.GreaterThanAny(Unsafe.Add(ref boxes, 2 * i), qMax) && !Vector128.LessThanAny(Unsafe.Add(ref boxes, (2 * i) + 1), qMin))
            {
                Met(ref met, nodesOf[i]);
            }
        }

        // In the walk's order: by leaf node (a handful, so by insertion).
        var nodes = _met;
        for (var i = 1; i < met; i++)
        {
            var node = nodes[i];
            var j = i - 1;
            while (j >= 0 && nodes[j] > node)
            {
                nodes[j + 1] = nodes[j];
                j--;
            }

            nodes[j + 1] = node;
        }

        for (var i = 0; i < met; i++)
        {
            if (!visitor.Visit(-1 - _tree[nodes[i]].Left))
            {
                return;
            }
        }
    }

    /// <summary>The tree's state: changed by every build, refit and leaf set.</summary>
    public int Changes => _changes;

    /// <summary>The item's leaf's place in the walk's order (valid until the next change).</summary>
    public int LeafPlace(int item) => _leafOf[item];

    /// <summary>The item's leaf box and filter bits as the queries test them (valid until the next change).</summary>
    public void Leaf(int item, out Vector3 min, out Vector3 max, out ulong mask)
    {
        var node = _leafOf[item];
        ref readonly var leaf = ref _tree[node];
        min = leaf.Min;
        max = leaf.Max;
        mask = _masks[node];
    }

    /// <summary>
    /// Visits those of <paramref name="items"/> that <see cref="QueryOrdered{T}"/> would visit for
    /// the box and filter, in its order, when the items are given by their <see cref="LeafPlace"/>
    /// (for queries among a few known items, not every leaf the box meets). False, with nothing
    /// visited, where that query would answer by the walk (a bound not a number, a filter outside
    /// the class, an index that cannot be made): the caller asks it.
    /// </summary>
    public bool QueryAmong<T>(ReadOnlySpan<int> items, Vector3 min, Vector3 max, ulong filter, ulong indexClass, ref T visitor) where T : struct, IVisitor
    {
        if (_nodes == 0)
        {
            return true;
        }

        if (_indexAt != _changes || _indexClass != indexClass)
        {
            MakeIndex(indexClass);
        }

        if (!_indexUsable || (filter & ~indexClass) != 0
            || float.IsNaN(min.X) || float.IsNaN(min.Y) || float.IsNaN(min.Z) || float.IsNaN(max.X) || float.IsNaN(max.Y) || float.IsNaN(max.Z))
        {
            return false;
        }

        // The index's test: a leaf of the class meets the box where its bits meet the filter and
        // its box is neither above nor below the query's on any axis.
        var qMin = Vector128.Create(min.X, min.Y, min.Z, float.NegativeInfinity);
        var qMax = Vector128.Create(max.X, max.Y, max.Z, float.PositiveInfinity);
        foreach (var item in items)
        {
            var node = _leafOf[item];
            ref readonly var leaf = ref _tree[node];
            if ((_masks[node] & filter) != 0
                && !Vector128.GreaterThanAny(Vector128.Create(leaf.Min.X, leaf.Min.Y, leaf.Min.Z, 0f), qMax)
                && !Vector128.LessThanAny(Vector128.Create(leaf.Max.X, leaf.Max.Y, leaf.Max.Z, 0f), qMin)
                && !visitor.Visit(item))
            {
                break;
            }
        }

        return true;
    }

    // The index's entries whose bits meet one filter, in the index's order, for the few filters the
    // ordered queries ask with (a body's filter follows its layer): in a crowd that passes through
    // itself most of the index is the crowd's own capsules, which every member's query scanned and
    // dropped by bits. An entry outside the filter is never listed, so a lane lists the same
    // entries in the same order. The whole index is its own lane where every entry meets the filter.
    private sealed class Lane
    {
        public ulong Filter;
        public int Builds = -1;
        public int Count;
        public float[] Left = [];
        public Vector128<float>[] Boxes = [];
        public ulong[] Masks = [];
        public int[] Nodes = [];
        public int[] Wide = [];
        public int WideCount;
    }

    private readonly Lane[] _lanes = [new(), new(), new(), new()];
    private readonly Lane _wholeIndex = new();
    private int _nextLane;

    // Lanes are worth their copy only above a few entries.
    private const int FewForLanes = 32;

    private Lane LaneFor(ulong filter)
    {
        if (_indexCount >= FewForLanes)
        {
            foreach (var lane in _lanes)
            {
                if (lane.Builds == _indexBuilds && lane.Filter == filter)
                {
                    return lane;
                }
            }

            var made = _lanes[_nextLane];
            _nextLane = (_nextLane + 1) % _lanes.Length;
            FillLane(made, filter);
            return made;
        }

        var whole = _wholeIndex;
        (whole.Count, whole.Left, whole.Boxes, whole.Masks, whole.Nodes, whole.Wide, whole.WideCount) =
            (_indexCount, _indexLeft, _indexBoxes, _indexMasks, _indexNodes, _indexWide, _indexWideCount);
        return whole;
    }

    private void FillLane(Lane lane, ulong filter)
    {
        (lane.Filter, lane.Builds) = (filter, _indexBuilds);
        var n = _indexCount;
        if (lane.Left.Length < n)
        {
            var size = _indexLeft.Length;
            lane.Left = new float[size];
            lane.Boxes = new Vector128<float>[2 * size];
            lane.Masks = new ulong[size];
            lane.Nodes = new int[size];
            lane.Wide = new int[size];
        }

        // Each wide entry's place in the lane, found as the entries are copied (the index's wide
        // places rise, as the lane's do).
        var k = 0;
        var w = 0;
        var wideCount = 0;
        for (var i = 0; i < n; i++)
        {
            var isWide = w < _indexWideCount && _indexWide[w] == i;
            w += isWide ? 1 : 0;
            if ((_indexMasks[i] & filter) == 0)
            {
                continue;
            }

            if (isWide)
            {
                lane.Wide[wideCount++] = k;
            }

            lane.Left[k] = _indexLeft[i];
            lane.Boxes[2 * k] = _indexBoxes[2 * i];
            lane.Boxes[(2 * k) + 1] = _indexBoxes[(2 * i) + 1];
            lane.Masks[k] = _indexMasks[i];
            lane.Nodes[k] = _indexNodes[i];
            k++;
        }

        lane.Count = k;
        lane.WideCount = wideCount;
    }

    // The first of the `count` sorted lefts that is not below `low` (`count` where none is): the
    // search's halvings each take one side by a select, not a branch.
    internal static int LowerBound(float[] lefts, int count, double low)
    {
        if (count == 0)
        {
            return 0;
        }

        var first = 0;
        var n = count;
        var bound = Vector128.CreateScalarUnsafe(low);
        while (n > 1)
        {
            var half = n >> 1;
            first += half & Below(lefts[first + half - 1], bound);
            n -= half;
        }

        return first + (1 & Below(lefts[first], bound));
    }

    // -1 where the left is below the bound (the comparison of the float widened, as `<` makes it), else 0.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Below(float left, Vector128<double> bound) =>
        (int)Vector128.LessThan(Vector128.CreateScalarUnsafe((double)left), bound).AsInt64().ToScalar();

    private void Met(ref int met, int node)
    {
        if (met == _met.Length)
        {
            Array.Resize(ref _met, met * 2);
        }

        _met[met++] = node;
    }

    private void MakeIndex(ulong indexClass)
    {
        _indexAt = _changes;
        _indexClass = indexClass;
        _indexUsable = false;
        var n = Count;
        if (_indexItems.Length < n)
        {
            var size = Math.Max(n, 16) * 2;
            Array.Resize(ref _indexItems, size);
            Array.Resize(ref _indexStamp, size);
            _indexLeft = new float[size];
            _indexBoxes = new Vector128<float>[2 * size];
            _indexMasks = new ulong[size];
            _indexNodes = new int[size];
            _indexWide = new int[size];
        }

        // The class's items in the last index's order, then those new to it.
        _indexBuilds++;
        var items = _indexItems;
        var k = 0;
        for (var i = 0; i < _indexCount; i++)
        {
            var item = items[i];
            if (item < n && (_masks[_leafOf[item]] & indexClass) != 0)
            {
                items[k++] = item;
                _indexStamp[item] = _indexBuilds;
            }
        }

        for (var item = 0; item < n; item++)
        {
            if (_indexStamp[item] != _indexBuilds && (_masks[_leafOf[item]] & indexClass) != 0)
            {
                items[k++] = item;
                _indexStamp[item] = _indexBuilds;
            }
        }

        _indexCount = k;
        var lefts = _indexLeft;
        for (var i = 0; i < k; i++)
        {
            ref readonly var leaf = ref _tree[_leafOf[items[i]]];
            if (float.IsNaN(leaf.Min.X) || float.IsNaN(leaf.Min.Y) || float.IsNaN(leaf.Min.Z)
                || float.IsNaN(leaf.Max.X) || float.IsNaN(leaf.Max.Y) || float.IsNaN(leaf.Max.Z))
            {
                // The walk's unions of a not-a-number need not hold the box: the walk answers.
                return;
            }

            lefts[i] = leaf.Min.X;
        }

        for (var i = 1; i < k; i++)
        {
            var left = lefts[i];
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && lefts[j] > left)
            {
                lefts[j + 1] = lefts[j];
                items[j + 1] = items[j];
                j--;
            }

            lefts[j + 1] = left;
            items[j + 1] = item;
        }

        var reach = 0.0;
        var wide = 0;
        for (var i = 0; i < k; i++)
        {
            var node = _leafOf[items[i]];
            ref readonly var leaf = ref _tree[node];
            _indexBoxes[2 * i] = Vector128.Create(leaf.Min.X, leaf.Min.Y, leaf.Min.Z, 0f);
            _indexBoxes[(2 * i) + 1] = Vector128.Create(leaf.Max.X, leaf.Max.Y, leaf.Max.Z, 0f);
            _indexMasks[i] = _masks[node];
            _indexNodes[i] = node;
            var width = (double)leaf.Max.X - leaf.Min.X;
            if (width <= WideBox)
            {
                reach = Math.Max(reach, width);
            }
            else
            {
                if (wide == MostWide)
                {
                    return;
                }

                _indexWide[wide++] = i;
            }
        }

        _indexReach = reach;
        _indexWideCount = wide;
        _indexUsable = true;
    }

    // The leaves whose filter bits meet a filter, for a few filters, while they are at most
    // `FewLeaves`, in the order of their leaves: found again when a leaf whose bits meet the filter
    // came, went or changed its bits (a build, an append, a refit), and put in order again when the
    // tree changed. Each list keeps the bits of the leaves changed since it was found: a crowd's
    // leaves change at every build and at many refits, and a scan of every node after each made
    // the floor rays' lists cost the whole tree for each change, the crowd squared a frame.
    private const int FewLeaves = 8;
    private const int FewFilters = 4;
    private readonly ulong[] _fewFilter = new ulong[FewFilters];
    private readonly int[] _fewCount = new int[FewFilters];
    private readonly int[] _fewItems = new int[FewFilters * FewLeaves];
    private int _fewNext;
    private readonly ulong[] _fewTouched = new ulong[FewFilters];
    private readonly int[] _fewOrderAt = new int[FewFilters];
    private bool _fewUsed;

    /// <summary>Scans of every node for a few-leaves list, since the tree was made (for tests).</summary>
    internal int FewScans { get; private set; }

    private void TouchLeafBits(ulong bits)
    {
        for (var k = 0; k < FewFilters; k++)
        {
            _fewTouched[k] |= bits;
        }
    }

    // The bits of the items whose filter bits a build to these differs in, those it drops and those it adds.
    private ulong ChangedBits(ReadOnlySpan<ulong> masks, int count)
    {
        var old = _nodes == 0 ? 0 : Count;
        var both = Math.Min(old, count);
        var bits = 0UL;
        for (var i = 0; i < both; i++)
        {
            var was = _masks[_leafOf[i]];
            if (was != masks[i])
            {
                bits |= was | masks[i];
            }
        }

        for (var i = both; i < old; i++)
        {
            bits |= _masks[_leafOf[i]];
        }

        for (var i = both; i < count; i++)
        {
            bits |= masks[i];
        }

        return bits;
    }

    /// <summary>
    /// <see cref="Ray{T}"/> with no growth, for a visitor whose answer does not hang on the order it
    /// meets the items (the nearest hit, ties by id, with the reach kept a little past the nearest so
    /// far). Where the filter meets a few leaves only, their boxes are tried one by one against the
    /// reach in place of the walk. The walk leaves out no box that the ray enters within the reach (a
    /// node's box holds its children's, and a box's entry and exit are monotone in its bounds), and
    /// both try a leaf's box as the walk does, so each visits the nearest hit's item and the answer is
    /// the same, though other items may be met or not, in another order.
    /// </summary>
    public void RayAnyOrder<T>(Vector3 origin, Vector3 dir, float maxDistance, ulong filter, ref T visitor) where T : struct, IRayVisitor
    {
        if (_nodes == 0 || (_masks[0] & filter) == 0)
        {
            return;
        }

        // A box with a coordinate not a number makes every box above it so (the root's too), and the
        // walk then leaves out boxes holding this one; the walk answers.
        var k = FewOf(filter);
        ref var root = ref _tree[0];
        if (k < 0 || float.IsNaN(root.Min.X + root.Min.Y + root.Min.Z + root.Max.X + root.Max.Y + root.Max.Z))
        {
            Ray(origin, dir, maxDistance, 0f, filter, ref visitor);
            return;
        }

        var inv = new Vector3(Inv(dir.X), Inv(dir.Y), Inv(dir.Z));
        var items = _fewItems.AsSpan(k * FewLeaves, _fewCount[k]);
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            ref var n = ref _tree[_leafOf[item]];
            if (Geometry.RayAabb(origin, inv, n.Min, n.Max, maxDistance, out _))
            {
                maxDistance = visitor.Visit(item, maxDistance);
            }
        }
    }

    // The slot of the filter's few leaves, found again when stale; -1 when the filter meets more.
    // A slot with filter 0 is free (no query with that filter gets this far).
    private int FewOf(ulong filter)
    {
        var k = 0;
        while (k < FewFilters && _fewFilter[k] != filter)
        {
            k++;
        }

        var stale = k == FewFilters;
        if (stale)
        {
            k = _fewNext;
            _fewNext = (_fewNext + 1) % FewFilters;
            _fewFilter[k] = filter;
            _fewUsed = true;
        }

        if (stale || (_fewTouched[k] & filter) != 0)
        {
            _fewTouched[k] = 0;
            _fewOrderAt[k] = _changes;
            FewScans++;
            var count = 0;
            for (var n = 0; n < _nodes; n++)
            {
                if ((_masks[n] & filter) == 0 || _tree[n].Left >= 0)
                {
                    continue;
                }

                if (count == FewLeaves)
                {
                    count = -1;
                    break;
                }

                _fewItems[k * FewLeaves + count++] = -1 - _tree[n].Left;
            }

            _fewCount[k] = count;
        }
        else if (_fewOrderAt[k] != _changes)
        {
            // The same items, their leaves perhaps renumbered: in the order of the leaves, as the scan lists them.
            _fewOrderAt[k] = _changes;
            var items = _fewItems.AsSpan(k * FewLeaves, Math.Max(_fewCount[k], 0));
            for (var i = 1; i < items.Length; i++)
            {
                var item = items[i];
                var j = i - 1;
                while (j >= 0 && _leafOf[items[j]] > _leafOf[item])
                {
                    items[j + 1] = items[j];
                    j--;
                }

                items[j + 1] = item;
            }
        }

        return _fewCount[k] < 0 ? -1 : k;
    }

    /// <summary>
    /// Walks the items whose (grown) boxes the ray enters and whose filter bits meet
    /// <paramref name="filter"/>, nearer nodes first. Leaving out the subtrees without those bits
    /// keeps the order of the items visited.
    /// </summary>
    public void Ray<T>(Vector3 origin, Vector3 dir, float maxDistance, float grow, ulong filter, ref T visitor) where T : struct, IRayVisitor
    {
        if (_nodes == 0 || (_masks[0] & filter) == 0)
        {
            return;
        }

        var inv = new Vector3(Inv(dir.X), Inv(dir.Y), Inv(dir.Z));
        var g = new Vector3(grow);
        if (!Geometry.RayAabb(origin, inv, _tree[0].Min - g, _tree[0].Max + g, maxDistance, out var t0))
        {
            return;
        }

        // Each entry keeps the distance at which the ray enters its box, tested once when pushed.
        Span<int> stack = stackalloc int[64];
        Span<float> enter = stackalloc float[64];
        var top = 0;
        stack[top] = 0;
        enter[top++] = t0;
        while (top > 0)
        {
            var n = stack[--top];
            if (enter[top] > maxDistance)
            {
                continue;
            }

            var l = _tree[n].Left;
            if (l < 0)
            {
                maxDistance = visitor.Visit(-1 - l, maxDistance);
                continue;
            }

            var r = _tree[n].Right;
            var tl = 0f;
            var tr = 0f;
            var hl = (_masks[l] & filter) != 0 && Geometry.RayAabb(origin, inv, _tree[l].Min - g, _tree[l].Max + g, maxDistance, out tl);
            var hr = (_masks[r] & filter) != 0 && Geometry.RayAabb(origin, inv, _tree[r].Min - g, _tree[r].Max + g, maxDistance, out tr);
            if (top + 2 > stack.Length)
            {
                continue;
            }

            // The nearer child goes on top so it is walked first.
            if (hl && hr && tl <= tr)
            {
                stack[top] = r;
                enter[top++] = tr;
                stack[top] = l;
                enter[top++] = tl;
            }
            else if (hl && hr)
            {
                stack[top] = l;
                enter[top++] = tl;
                stack[top] = r;
                enter[top++] = tr;
            }
            else if (hl)
            {
                stack[top] = l;
                enter[top++] = tl;
            }
            else if (hr)
            {
                stack[top] = r;
                enter[top++] = tr;
            }
        }
    }

    private static float Inv(float v) => 1f / (MathF.Abs(v) < 1e-12f ? (v < 0f ? -1e-12f : 1e-12f) : v);
}
