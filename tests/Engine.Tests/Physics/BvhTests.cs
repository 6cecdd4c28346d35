using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BvhTests
{
    [Fact]
    public void The_first_left_edge_not_below_a_bound_is_found_as_a_scan_from_the_start_finds_it()
    {
        // Sorted rows with runs of equal edges, infinities and zeros of both signs, searched for
        // bounds on, between and past every edge (and with only a part of the row in use).
        float[][] rows =
        [
            [],
            [1f],
            [-2f, -2f, -2f],
            [float.NegativeInfinity, -1f, -0f, 0f, 0f, 0.5f, 0.5f, 3f, float.PositiveInfinity],
            [-5f, -4f, -4f, -3f, 1e-3f, 2f, 2f, 2f, 7f, 8f, 9f, 9f, 10f, 11f, 12f, 40f, 41f],
        ];
        foreach (var row in rows)
        {
            for (var count = 0; count <= row.Length; count++)
            {
                var bounds = row.Take(count).SelectMany(l => new[] { (double)l, l - 1e-4, l + 1e-4 })
                    .Concat([double.NegativeInfinity, double.PositiveInfinity, -100.0, 100.0]);
                foreach (var low in bounds)
                {
                    var scan = 0;
                    while (scan < count && row[scan] < low)
                    {
                        scan++;
                    }

                    Assert.True(scan == Bvh.LowerBound(row, count, low), $"{string.Join(" ", row.Take(count))} from {low}");
                }
            }
        }
    }

    private struct Collect : Bvh.IVisitor
    {
        public List<int> Items;

        public readonly bool Visit(int item)
        {
            Items.Add(item);
            return true;
        }
    }

    // The tree a full sort gives: each range split at its middle after sorting by centre on the
    // axis of the centres' widest spread (ties by item); queries visit the left half first.
    private static void Reference(Vector3[] mins, Vector3[] maxs, List<int> items, Vector3 qMin, Vector3 qMax, List<int> visited)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var i in items)
        {
            lo = Vector3.Min(lo, mins[i]);
            hi = Vector3.Max(hi, maxs[i]);
        }

        if (lo.X > qMax.X || lo.Y > qMax.Y || lo.Z > qMax.Z || hi.X < qMin.X || hi.Y < qMin.Y || hi.Z < qMin.Z)
        {
            return;
        }

        if (items.Count == 1)
        {
            visited.Add(items[0]);
            return;
        }

        Vector3 centre(int i) => (mins[i] + maxs[i]) * 0.5f;
        Vector3 cLo = new(float.MaxValue), cHi = new(float.MinValue);
        foreach (var i in items)
        {
            cLo = Vector3.Min(cLo, centre(i));
            cHi = Vector3.Max(cHi, centre(i));
        }

        var ext = cHi - cLo;
        var axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        var sorted = items.OrderBy(i => centre(i)[axis]).ThenBy(i => i).ToList();
        var half = sorted.Count / 2;
        Reference(mins, maxs, sorted.GetRange(0, half), qMin, qMax, visited);
        Reference(mins, maxs, sorted.GetRange(half, sorted.Count - half), qMin, qMax, visited);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(200, false)]
    [InlineData(7, true)]
    [InlineData(31, true)]
    public void Queries_visit_items_in_the_order_of_the_tree_a_full_sort_gives_with_ties_and_signed_zeros(int seed, bool extremes)
    {
        var random = new Random(seed);
        const int n = 150;
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            // Centres on a coarse grid, so many tie.
            var c = new Vector3(random.Next(-4, 5), random.Next(-2, 3) * 0.5f, random.Next(0, 2));
            var h = new Vector3(0.25f + random.Next(0, 3) * 0.25f, 0.5f, 0.25f);
            mins[i] = c - h;
            maxs[i] = c + h;
            if (i % 5 == 0)
            {
                // Flat boxes at -0 on z: their centre is -0, equal to the +0 of the others at 0.
                mins[i].Z = -0f;
                maxs[i].Z = -0f;
            }

            if (extremes && i % 11 == 3)
            {
                // Centres out at the infinities (runs of them share a range) and one not a number.
                var axis = (i / 11) % 3;
                var far = i % 2 == 0 ? float.PositiveInfinity : float.NegativeInfinity;
                mins[i] = Vector3.Min(mins[i], WithLane(mins[i], axis, far));
                maxs[i] = WithLane(maxs[i], axis, far);
                if (i == 25)
                {
                    maxs[i].Y = float.NaN;
                }
            }
        }

        var tree = new Bvh();
        tree.Build(mins, maxs, Masks(n), n);
        for (var q = 0; q < 40; q++)
        {
            var at = new Vector3(random.Next(-5, 6), random.Next(-2, 3), random.Next(-1, 2));
            var size = new Vector3(random.Next(0, 4), random.Next(0, 2), random.Next(0, 2)) * 0.5f;
            var got = new Collect { Items = [] };
            tree.Query(at - size, at + size, Bvh.All, ref got);
            var expected = new List<int>();
            Reference(mins, maxs, Enumerable.Range(0, n).ToList(), at - size, at + size, expected);
            Assert.Equal(expected, got.Items);

            // A filter leaves out the items without its bits and keeps the others' order.
            foreach (var filter in (ulong[])[1, 4, 5, 8])
            {
                var some = new Collect { Items = [] };
                tree.Query(at - size, at + size, filter, ref some);
                Assert.Equal(expected.Where(i => (MaskOf(i) & filter) != 0), some.Items);
            }
        }
    }

    [Theory]
    [InlineData(3, false, false)]
    [InlineData(17, true, false)]
    [InlineData(5, false, true)]
    [InlineData(29, true, true)]
    public void Builds_from_the_kept_order_on_x_make_the_tree_the_selection_makes(int seed, bool extremes, bool churn)
    {
        // One tree builds from its items kept in the order of x, the other selects every split
        // afresh; both are given the same boxes build after build: a crowd shuffling a little (the
        // kept order sorted again by insertion), one mirrored (the insertion given up), items
        // come and gone (with `churn`, a few at every build, as a crowd's blades are shown and
        // hidden), centres tied on a grid, at ±0, at the infinities and not a number. Every node
        // and leaf must be the same bits.
        var random = new Random(seed);
        var kept = new Bvh();
        var selected = new Bvh { SelectEveryBuild = true };
        var n = 120;
        var mins = new Vector3[400];
        var maxs = new Vector3[400];
        Vector3 Centre() => new(random.Next(-20, 21) * 0.25f, random.Next(0, 4) * 0.5f, random.Next(-1, 2) * 0.25f);
        for (var i = 0; i < mins.Length; i++)
        {
            var c = Centre();
            mins[i] = c - new Vector3(0.4f, 1f, 0.25f);
            maxs[i] = c + new Vector3(0.4f, 1f, 0.25f);
        }

        for (var build = 0; build < 30; build++)
        {
            for (var i = 0; i < n; i++)
            {
                if (build % 10 == 7)
                {
                    // Mirrored on x: the whole order turned round.
                    (mins[i].X, maxs[i].X) = (-maxs[i].X, -mins[i].X);
                }
                else
                {
                    var move = new Vector3(random.Next(-1, 2) * 0.125f, 0f, 0f);
                    mins[i] += move;
                    maxs[i] += move;
                }

                if (i % 9 == build % 9)
                {
                    mins[i].Z = -0f;
                    maxs[i].Z = -0f;
                }

                if (extremes && (i + build) % 37 == 0)
                {
                    var axis = (i / 37) % 3;
                    maxs[i] = WithLane(maxs[i], axis, build % 3 == 0 ? float.NaN : (i % 2 == 0 ? float.PositiveInfinity : float.NegativeInfinity));
                }
            }

            if (build % 6 == 5)
            {
                n += random.Next(-30, 60);
            }
            else if (churn)
            {
                n += random.Next(-3, 4);
            }

            kept.Build(mins, maxs, Masks(n), n);
            selected.Build(mins, maxs, Masks(n), n);
            Assert.Equal(selected.Layout(), kept.Layout());
        }
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Centres_at_an_infinity_or_not_a_number_split_as_a_full_sort_splits_them(float far)
    {
        // All centres at the same far x, their heights falling as the items rise: the spread on x
        // (from the largest float, as a pass from float.MaxValue gives it) or on y picks the order.
        const int n = 6;
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            mins[i] = new Vector3(far, n - i, 0f);
            maxs[i] = new Vector3(far, n - i + 0.5f, 0.5f);
        }

        var tree = new Bvh();
        tree.Build(mins, maxs, Masks(n), n);
        var got = new Collect { Items = [] };
        tree.Query(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity), Bvh.All, ref got);
        var expected = new List<int>();
        Reference(mins, maxs, Enumerable.Range(0, n).ToList(), new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity), expected);
        Assert.Equal(expected, got.Items);
    }

    private static Vector3 WithLane(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }

    // Items carry one of three bits, a run of them only the rarest (bit 2), as a stage's few
    // floor boxes among many fighters' colliders.
    private static ulong MaskOf(int item) => item is >= 40 and < 60 ? 4UL : item % 7 == 0 ? 4UL : item % 2 == 0 ? 1UL : 2UL;

    private static ulong[] Masks(int n) => Enumerable.Range(0, n).Select(MaskOf).ToArray();

    private struct RayCollect : Bvh.IRayVisitor
    {
        public List<int> Items;
        public float Stop;

        // Records each item; one in five shortens the ray as a hit would.
        public readonly float Visit(int item, float maxDistance)
        {
            Items.Add(item);
            return item % 5 == 0 ? MathF.Min(maxDistance, Stop) : maxDistance;
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void A_filtered_ray_walks_the_filtered_items_in_the_unfiltered_order_also_after_refits(int seed)
    {
        var random = new Random(seed);
        const int n = 120;
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var c = new Vector3(random.Next(-30, 31) * 0.25f, random.Next(0, 12) * 0.25f, random.Next(-2, 3) * 0.25f);
            mins[i] = c - new Vector3(0.4f, 1f, 0.4f);
            maxs[i] = c + new Vector3(0.4f, 1f, 0.4f);
        }

        var masks = Masks(n);
        var tree = new Bvh();
        tree.Build(mins, maxs, masks, n);
        for (var round = 0; round < 2; round++)
        {
            for (var q = 0; q < 30; q++)
            {
                var origin = new Vector3(random.Next(-30, 31) * 0.25f, 6f, random.Next(-2, 3) * 0.25f);
                var dir = Vector3.Normalize(new Vector3(random.Next(-2, 3) * 0.1f, -1f, 0f));
                var stop = random.Next(1, 8);
                var all = new RayCollect { Items = [], Stop = stop };
                tree.Ray(origin, dir, 100f, 0.1f, Bvh.All, ref all);
                Assert.NotEmpty(all.Items);
                foreach (var filter in (ulong[])[1, 2, 4, 6])
                {
                    // Items left out return the ray's length unchanged, as a visitor refusing them does.
                    var expected = new RayCollect { Items = [], Stop = stop };
                    var visitor = new FilteringRay { Inner = expected, Filter = filter, Masks = masks };
                    tree.Ray(origin, dir, 100f, 0.1f, Bvh.All, ref visitor);
                    var some = new RayCollect { Items = [], Stop = stop };
                    tree.Ray(origin, dir, 100f, 0.1f, filter, ref some);
                    Assert.Equal(visitor.Inner.Items, some.Items);
                }
            }

            // Move some items and give others another bit: the refitted tree filters by the new bits.
            for (var i = 0; i < n; i += 3)
            {
                var shift = new Vector3(random.Next(-4, 5) * 0.5f, 0f, 0f);
                mins[i] += shift;
                maxs[i] += shift;
                masks[i] = masks[i] == 4UL ? 1UL : 4UL;
                tree.Refit(i, mins[i], maxs[i], masks[i]);
            }

            var moved = new Collect { Items = [] };
            tree.Query(new Vector3(-100f), new Vector3(100f), 4UL, ref moved);
            Assert.Equal(Enumerable.Range(0, n).Where(i => masks[i] == 4UL).Order(), moved.Items.Order());
        }
    }

    private struct CollectSome : Bvh.IVisitor
    {
        public List<int> Items;
        public int Limit;

        public readonly bool Visit(int item)
        {
            Items.Add(item);
            return Items.Count < Limit;
        }
    }

    private const ulong High = 0xFFFF_FFFF_0000_0000UL;

    [Theory]
    [InlineData(5, 3)]
    [InlineData(12, 3)]
    [InlineData(40, 20)]
    public void An_ordered_query_visits_what_the_walk_visits_in_its_order_through_refits_rebuilds_and_odd_boxes(int seed, int wideCount)
    {
        // A crowd of narrow boxes along x (solids carry a bit in both halves, triggers only in the
        // low one), some wide floors; more floors than the ordered query scans beside its index in
        // the second case, which then walks the tree.
        var random = new Random(seed);
        const int n = 160;
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        var masks = new ulong[n];
        void Place(int i)
        {
            if (i < wideCount)
            {
                var y = random.Next(-4, 1) * 2f;
                var x = random.Next(-20, 10);
                mins[i] = new Vector3(x, y - 1f, -1f);
                maxs[i] = new Vector3(x + 1f + random.Next(1, 30) * 0.5f, y, 1f);
            }
            else
            {
                var c = new Vector3(random.Next(-60, 61) * 0.25f, random.Next(-8, 2) * 0.5f, random.Next(-1, 2) * 0.25f);
                // Half widths up to exactly half the index's widest narrow box, and a few flat ones.
                var h = new Vector3(random.Next(0, 5) * 0.125f, 0.8f, 0.25f);
                mins[i] = c - h;
                maxs[i] = c + h;
            }

            // The floors are solids, a third of the others triggers.
            var bit = 1UL << random.Next(0, 3);
            masks[i] = i >= wideCount && random.Next(0, 3) == 0 ? bit : (bit << 32) | bit;
        }

        for (var i = 0; i < n; i++)
        {
            Place(i);
        }

        var tree = new Bvh();
        var count = n;
        tree.Build(mins, maxs, masks, count);
        for (var round = 0; round < 6; round++)
        {
            for (var q = 0; q < 60; q++)
            {
                var at = new Vector3(random.Next(-70, 71) * 0.25f, random.Next(-8, 2) * 0.5f, random.Next(-1, 2) * 0.25f);
                var size = new Vector3(random.Next(0, 9) * 0.25f, random.Next(0, 4) * 0.5f, random.Next(0, 2) * 0.25f);
                if (q == 0)
                {
                    size.X = float.NaN;
                }

                foreach (var filter in (ulong[])[High, 1UL << 32, 6UL << 32, 1UL, High | 2UL])
                {
                    var walked = new Collect { Items = [] };
                    tree.Query(at - size, at + size, filter, ref walked);
                    var ordered = new Collect { Items = [] };
                    tree.QueryOrdered(at - size, at + size, filter, High, ref ordered);
                    Assert.Equal(walked.Items, ordered.Items);
                    if (walked.Items.Count > 1)
                    {
                        var some = new CollectSome { Items = [], Limit = walked.Items.Count - 1 };
                        tree.QueryOrdered(at - size, at + size, filter, High, ref some);
                        Assert.Equal(walked.Items.Take(some.Limit), some.Items);
                    }

                    // Among a few known items (the floors and every third other) by their leaves'
                    // places: the ordered query's answer kept to those items, or nothing and false
                    // where it walks the tree instead.
                    var few = Enumerable.Range(0, count).Where(i => i < wideCount || i % 3 == round % 3)
                        .OrderBy(tree.LeafPlace).ToArray();
                    var among = new Collect { Items = [] };
                    if (tree.QueryAmong(few, at - size, at + size, filter, High, ref among))
                    {
                        Assert.Equal(walked.Items.Where(few.Contains), among.Items);
                    }
                    else
                    {
                        Assert.Empty(among.Items);
                        Assert.True(q == 0 || (filter & ~High) != 0 || wideCount > 16 || round == 5);
                    }
                }
            }

            // Between rounds the tree changes as a world's does: items moved far (or into the
            // other class) and refitted, set and widened at once, a box not a number, and builds
            // with fewer items and again all of them.
            switch (round)
            {
                case 0:
                case 3:
                    for (var i = 0; i < count; i += 2)
                    {
                        Place(i);
                        tree.Refit(i, mins[i], maxs[i], masks[i]);
                    }

                    break;
                case 1:
                    for (var i = 1; i < count; i += 3)
                    {
                        Place(i);
                        tree.SetLeaf(i, mins[i], maxs[i], masks[i]);
                    }

                    tree.RefitAll();
                    break;
                case 2:
                    count = n / 2;
                    tree.Build(mins, maxs, masks, count);
                    break;
                case 4:
                    count = n;
                    mins[n - 1].Y = float.NaN;
                    tree.Build(mins, maxs, masks, count);
                    break;
            }
        }
    }

    private struct FilteringRay : Bvh.IRayVisitor
    {
        public RayCollect Inner;
        public ulong Filter;
        public ulong[] Masks;

        public readonly float Visit(int item, float maxDistance)
        {
            return (Masks[item] & Filter) != 0 ? Inner.Visit(item, maxDistance) : maxDistance;
        }
    }

    // The nearest box the ray enters, ties by item: the answer a ray's first hit gives whatever the walk's order.
    private struct NearestBox : Bvh.IRayVisitor
    {
        public Vector3[] Mins, Maxs;
        public Vector3 Origin, Inv;
        public int Item;
        public float Distance;

        public float Visit(int item, float maxDistance)
        {
            if (Geometry.RayAabb(Origin, Inv, Mins[item], Maxs[item], maxDistance, out var t)
                && (Item < 0 || t < Distance || (t == Distance && item < Item)))
            {
                Item = item;
                Distance = t;
                return t;
            }

            return maxDistance;
        }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(9, 40)]
    [InlineData(17, 1)]
    public void Appended_items_come_after_the_built_ones_and_rays_answer_as_on_the_rebuilt_tree(int seed, int built)
    {
        // Crowded boxes on a stepped floor (many equal distances), a few appended between builds;
        // refits of old and new items, set one by one and widened at once.
        var random = new Random(seed);
        const int n = 48;
        var mins = new Vector3[n + 8];
        var maxs = new Vector3[n + 8];
        var masks = new ulong[n + 8];
        void Place(int i)
        {
            var c = new Vector3(random.Next(-24, 25) * 0.25f, random.Next(0, 4) * 0.5f, random.Next(-1, 2) * 0.25f);
            mins[i] = c - new Vector3(0.25f, 0.5f, 0.25f);
            maxs[i] = c + new Vector3(0.25f, 0.5f, 0.25f);
            masks[i] = random.Next(0, 3) == 0 ? 1UL : (1UL << 32) | 1UL;
        }

        for (var i = 0; i < mins.Length; i++)
        {
            Place(i);
        }

        var tree = new Bvh();
        tree.Build(mins, maxs, masks, built);
        var oldOrder = new Collect { Items = [] };
        tree.Query(new Vector3(-100f), new Vector3(100f), Bvh.All, ref oldOrder);
        var count = built;
        for (var round = 0; round < 4; round++)
        {
            tree.Append(mins[count], maxs[count], masks[count]);
            tree.Append(mins[count + 1], maxs[count + 1], masks[count + 1]);
            count += 2;
            Assert.Equal(round * 2 + 2, tree.Appended);
            var all = new Collect { Items = [] };
            tree.Query(new Vector3(-100f), new Vector3(100f), Bvh.All, ref all);
            Assert.Equal(oldOrder.Items.Concat(Enumerable.Range(built, count - built)), all.Items);

            var rebuilt = new Bvh();
            rebuilt.Build(mins, maxs, masks, count);
            for (var q = 0; q < 40; q++)
            {
                var at = new Vector3(random.Next(-28, 29) * 0.25f, random.Next(-1, 4) * 0.5f, random.Next(-1, 2) * 0.25f);
                var size = new Vector3(random.Next(0, 5) * 0.25f, random.Next(0, 3) * 0.5f, 0.25f);
                foreach (var filter in (ulong[])[1UL << 32, 1UL])
                {
                    var walked = new Collect { Items = [] };
                    tree.Query(at - size, at + size, filter, ref walked);
                    var ordered = new Collect { Items = [] };
                    tree.QueryOrdered(at - size, at + size, filter, High, ref ordered);
                    Assert.Equal(walked.Items, ordered.Items);
                    var fresh = new Collect { Items = [] };
                    rebuilt.Query(at - size, at + size, filter, ref fresh);
                    Assert.Equal(fresh.Items.Order(), walked.Items.Order());

                    var dir = Vector3.Normalize(new Vector3(random.Next(-3, 4) * 0.25f, -1f, random.Next(-1, 2) * 0.25f));
                    var origin = at + new Vector3(0f, 4f, 0f);
                    var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
                    var ray = new NearestBox { Mins = mins, Maxs = maxs, Origin = origin, Inv = inv, Item = -1 };
                    tree.Ray(origin, dir, 20f, 0f, filter, ref ray);
                    var freshRay = new NearestBox { Mins = mins, Maxs = maxs, Origin = origin, Inv = inv, Item = -1 };
                    rebuilt.Ray(origin, dir, 20f, 0f, filter, ref freshRay);
                    Assert.Equal(freshRay.Item, ray.Item);
                    Assert.Equal(freshRay.Distance, ray.Distance);
                }
            }

            // Move an old and a new item one by one, then every third set and widened at once.
            foreach (var i in (int[])[0, count - 1])
            {
                Place(i);
                tree.Refit(i, mins[i], maxs[i], masks[i]);
            }

            for (var i = 0; i < count; i += 3)
            {
                Place(i);
                tree.SetLeaf(i, mins[i], maxs[i], masks[i]);
            }

            tree.RefitAll();
        }

        Assert.False(new Bvh().Append(mins[0], maxs[0], masks[0]));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void A_ray_among_a_few_leaves_answers_as_the_walk_through_bit_changes_hides_appends_builds_and_a_box_not_a_number(int seed)
    {
        // Floors (bit 1, a few, several sharing a top) under a crowd (bit 2); items change bits
        // between the two, so the floors' leaves come and go and at times are more than a few.
        var random = new Random(seed);
        const int n = 64;
        var mins = new Vector3[n + 8];
        var maxs = new Vector3[n + 8];
        var masks = new ulong[n + 8];
        void Place(int i, bool floor)
        {
            if (floor)
            {
                var x = random.Next(-6, 7) * 1.5f;
                var top = random.Next(0, 3) * 0.5f;
                mins[i] = new Vector3(x - 2f, top - 1f, -1f);
                maxs[i] = new Vector3(x + 2f, top, 1f);
                masks[i] = 1UL;
            }
            else
            {
                var c = new Vector3(random.Next(-24, 25) * 0.25f, random.Next(1, 8) * 0.25f, random.Next(-1, 2) * 0.25f);
                mins[i] = c - new Vector3(0.3f, 0.9f, 0.3f);
                maxs[i] = c + new Vector3(0.3f, 0.9f, 0.3f);
                masks[i] = 2UL;
            }
        }

        for (var i = 0; i < mins.Length; i++)
        {
            Place(i, i % 13 == 0);
        }

        var tree = new Bvh();
        var count = n;
        tree.Build(mins, maxs, masks, count);
        void Compare()
        {
            for (var q = 0; q < 30; q++)
            {
                var origin = new Vector3(random.Next(-40, 41) * 0.25f, random.Next(2, 12) * 0.5f, random.Next(-1, 2) * 0.25f);
                var dir = q % 3 == 0
                    ? -Vector3.UnitY
                    : Vector3.Normalize(new Vector3(random.Next(-4, 5) * 0.25f, -1f, random.Next(-1, 2) * 0.1f));
                var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
                foreach (var filter in (ulong[])[1UL, 2UL, 3UL])
                {
                    var walked = new NearestBox { Mins = mins, Maxs = maxs, Origin = origin, Inv = inv, Item = -1 };
                    tree.Ray(origin, dir, 30f, 0f, filter, ref walked);
                    var few = new NearestBox { Mins = mins, Maxs = maxs, Origin = origin, Inv = inv, Item = -1 };
                    tree.RayAnyOrder(origin, dir, 30f, filter, ref few);
                    Assert.Equal(walked.Item, few.Item);
                    Assert.Equal(walked.Distance, few.Distance);
                }
            }
        }

        for (var round = 0; round < 6; round++)
        {
            Compare();

            // Crowd items become floors and back, one by one, and some set at once and widened.
            for (var k = 0; k < 3; k++)
            {
                var i = random.Next(count);
                Place(i, masks[i] != 1UL);
                tree.Refit(i, mins[i], maxs[i], masks[i]);
                Compare();
            }

            var j = random.Next(count);
            Place(j, masks[j] != 1UL);
            tree.SetLeaf(j, mins[j], maxs[j], masks[j]);
            tree.RefitAll();
            Compare();

            var hidden = random.Next(count);
            masks[hidden] = 0UL;
            tree.Hide(hidden);
            Compare();

            Place(count, true);
            tree.Append(mins[count], maxs[count], masks[count]);
            count++;
            Compare();

            for (var i = 0; i < count; i++)
            {
                if (random.Next(4) == 0)
                {
                    Place(i, random.Next(6) == 0);
                }
            }

            tree.Build(mins, maxs, masks, count);
            Compare();
        }

        // Four floors under the crowd; then a crowd box not a number, which spreads to every box
        // above it: the walk meets nothing, and nor may the few leaves' try.
        for (var i = 0; i < count; i++)
        {
            Place(i, i % 17 == 0);
        }

        tree.Build(mins, maxs, masks, count);
        Compare();
        mins[1] = new Vector3(float.NaN, mins[1].Y, mins[1].Z);
        tree.Refit(1, mins[1], maxs[1], masks[1]);
        Compare();
    }

    // Records every item a ray visits, in order, leaving the reach as it is.
    private struct Visits : Bvh.IRayVisitor
    {
        public List<int> Items;

        public float Visit(int item, float maxDistance)
        {
            Items.Add(item);
            return maxDistance;
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(31)]
    public void A_few_leaves_list_is_found_again_only_when_a_leaf_of_its_filter_changes_and_keeps_the_order_of_the_leaves(int seed)
    {
        // A crowd (bit 2) that moves and churns at every build over four floors (bit 1) kept last,
        // so that a build of fewer items drops one.
        var random = new Random(seed);
        const int crowd = 60;
        var count = crowd + 4;
        var mins = new Vector3[count + 8];
        var maxs = new Vector3[count + 8];
        var masks = new ulong[count + 8];
        void Crowd(int i)
        {
            var c = new Vector3(random.Next(-24, 25) * 0.25f, random.Next(1, 8) * 0.25f, random.Next(-1, 2) * 0.25f);
            mins[i] = c - new Vector3(0.3f, 0.9f, 0.3f);
            maxs[i] = c + new Vector3(0.3f, 0.9f, 0.3f);
            masks[i] = 2UL;
        }

        for (var i = 0; i < crowd; i++)
        {
            Crowd(i);
        }

        for (var f = 0; f < 4; f++)
        {
            mins[crowd + f] = new Vector3((f * 4f) - 8f, -1f, -1f);
            maxs[crowd + f] = new Vector3((f * 4f) - 4f, random.Next(0, 2) * 0.5f, 1f);
            masks[crowd + f] = 1UL;
        }

        var tree = new Bvh();
        tree.Build(mins, maxs, masks, count);
        void Compare()
        {
            for (var q = 0; q < 12; q++)
            {
                var origin = new Vector3(random.Next(-40, 41) * 0.25f, 4f, 0f);
                var dir = Vector3.Normalize(new Vector3(random.Next(-4, 5) * 0.25f, -1f, 0f));
                var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
                var walked = new NearestBox { Mins = mins, Maxs = maxs, Origin = origin, Inv = inv, Item = -1 };
                tree.Ray(origin, dir, 30f, 0f, 1UL, ref walked);
                var few = new NearestBox { Mins = mins, Maxs = maxs, Origin = origin, Inv = inv, Item = -1 };
                tree.RayAnyOrder(origin, dir, 30f, 1UL, ref few);
                Assert.Equal(walked.Item, few.Item);
                Assert.Equal(walked.Distance, few.Distance);
            }
        }

        // The items a ray along every floor visits, on this tree and on one built afresh from the
        // same boxes, whose list a scan of its nodes made.
        void SameOrderAsAFreshTree()
        {
            var fresh = new Bvh();
            fresh.Build(mins, maxs, masks, count);
            var origin = new Vector3(-20f, -0.5f, 0f);
            var dir = Vector3.UnitX;
            var kept = new Visits { Items = [] };
            tree.RayAnyOrder(origin, dir, 100f, 1UL, ref kept);
            var made = new Visits { Items = [] };
            fresh.RayAnyOrder(origin, dir, 100f, 1UL, ref made);
            Assert.Equal(made.Items, kept.Items);
        }

        Compare();
        var scans = tree.FewScans;
        for (var round = 0; round < 5; round++)
        {
            // The crowd moves, comes and goes (its bits 0 and back): the floors' list stands.
            for (var k = 0; k < 5; k++)
            {
                var i = random.Next(crowd);
                Crowd(i);
                tree.Refit(i, mins[i], maxs[i], k == 0 ? 0UL : masks[i]);
                masks[i] = k == 0 ? 0UL : masks[i];
                Compare();
            }

            for (var i = 0; i < crowd; i++)
            {
                if (random.Next(3) == 0)
                {
                    Crowd(i);
                }
            }

            // Two floors trade places (their bits as they were), so their leaves come in another order.
            var (x, y) = (crowd + random.Next(4), crowd + random.Next(4));
            (mins[x], mins[y], maxs[x], maxs[y]) = (mins[y], mins[x], maxs[y], maxs[x]);
            tree.Build(mins, maxs, masks, count);
            Compare();
            SameOrderAsAFreshTree();
            Assert.Equal(scans, tree.FewScans);
        }

        // A floor that changes its bits, one dropped by a build of fewer items, one appended: each
        // makes the list anew.
        masks[crowd] = 2UL;
        tree.Refit(crowd, mins[crowd], maxs[crowd], masks[crowd]);
        Compare();
        Assert.Equal(scans + 1, tree.FewScans);
        count--;
        tree.Build(mins, maxs, masks, count);
        Compare();
        SameOrderAsAFreshTree();
        Assert.Equal(scans + 2, tree.FewScans);
        mins[count] = new Vector3(-2f, -1f, -1f);
        maxs[count] = new Vector3(2f, 1f, 1f);
        masks[count] = 1UL;
        tree.Append(mins[count], maxs[count], masks[count]);
        count++;
        Compare();
        Assert.Equal(scans + 3, tree.FewScans);
    }
}
