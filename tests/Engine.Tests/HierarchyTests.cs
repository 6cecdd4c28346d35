/*
 * Tests the tree of transforms and scene objects: world poses, child lists, searches, activity,
 * and the version numbers that tell when a cached value has gone stale. Much of this state is
 * worked out late and kept, so the tests differ in what they read before a change and then compare
 * the kept answer with one worked out from scratch. Several make long runs of seeded random
 * changes and check the tree after each step, so a failure comes back the same way. Values are
 * compared within a tolerance where rounding is allowed, and bit by bit where a shortcut must
 * equal the full calculation.
 */
using System.Numerics;

namespace Engine.Tests;

public class HierarchyTests : HostTest
{
    /// <summary>
    /// The comparison is strict, and a NaN in either vector makes it false, so a broken pose fails
    /// rather than slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value: for unit
    /// quaternions it is 1 when the turns agree and falls as they part.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - eps, $"expected {expected}, got {actual}");

    private sealed class Marker : Component
    {
    }

    // Leaves (most of a fighter's bones and parts) share one empty list of children; the first
    // child gives a transform a list of its own, so no other transform shows it.
    [Fact]
    public void A_transform_lists_only_its_own_children_from_its_first_on_through_moves_between_parents()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var leaf = new SceneObject("leaf").Transform;
        Assert.Same(a.ChildList, b.ChildList);

        var c = new SceneObject("c").Transform;
        var d = new SceneObject("d").Transform;
        c.SetParent(a);
        d.SetParent(a);
        // Moves d in front of c, so the list must follow the sibling order and not the order of
        // attaching.
        d.SiblingIndex = 0;
        Assert.Equal([d, c], a.ChildList);
        Assert.Empty(b.ChildList);
        Assert.Same(b.ChildList, leaf.ChildList);

        c.SetParent(b);
        Assert.Equal([d], a.ChildList);
        Assert.Equal([c], b.ChildList);
        // c leaves a for b and becomes its first child, so its index restarts at 0, while the
        // untouched leaf must still show no children.
        Assert.Equal(0, c.SiblingIndex);
        Assert.Empty(leaf.ChildList);
        Assert.Equal(0, leaf.ChildCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("leaf")]
    [InlineData("deep")]
    [InlineData("all")]
    public void A_move_gives_every_transform_below_read_since_a_new_version_and_its_new_pose(string read)
    {
        // root -> arm -> hand -> finger, root -> leaf; reading one computes it and those above it,
        // and a transform computed since its last change must show the next one in its version.
        var root = new SceneObject("root").Transform;
        var arm = new SceneObject("arm", root).Transform;
        var hand = new SceneObject("hand", arm).Transform;
        var finger = new SceneObject("finger", hand).Transform;
        var leaf = new SceneObject("leaf", root).Transform;
        arm.LocalPosition = new Vector3(1f, 0f, 0f);
        hand.LocalPosition = new Vector3(0f, 1f, 0f);
        finger.LocalPosition = new Vector3(0f, 0f, 1f);
        leaf.LocalPosition = new Vector3(-1f, 0f, 0f);
        Transform[] all = [root, arm, hand, finger, leaf];
        // Each case lists the ancestors along with the transform named, since reading a world
        // position works out those above it too. The empty name reads nothing, which leaves all
        // five still to be worked out.
        var readOnes = read switch { "leaf" => [root, leaf], "deep" => [root, arm, hand, finger], "all" => all, _ => (Transform[])[] };
        foreach (var t in readOnes)
        {
            _ = t.Position;
        }

        // Taken after the reads and before the move, so a difference later can come only from the
        // move.
        var versions = all.Select(t => t.Version).ToArray();
        root.Position = new Vector3(10f, 0f, 0f);
        for (var i = 0; i < all.Length; i++)
        {
            // A transform that was not read may keep its version, as nobody holds a value from it;
            // one that was read must show a new one.
            Assert.True(!readOnes.Contains(all[i]) || all[i].Version != versions[i], all[i].Name);
        }

        // The local offsets add up, as nothing is turned or scaled: 10 + 1 for the arm, 1 up for
        // the hand and 1 forward for the finger give (11, 1, 1).
        Near(new Vector3(11f, 1f, 1f), finger.Position);
        Near(new Vector3(9f, 0f, 0f), leaf.Position);

        // All of them read now: the next move reaches each.
        _ = hand.Position;
        versions = all.Select(t => t.Version).ToArray();
        root.Position = new Vector3(20f, 0f, 0f);
        // The reads above have worked out all five transforms, so here there is no exception for
        // unread ones.
        Assert.All(all.Zip(versions), p => Assert.NotEqual(p.Second, p.First.Version));
        Near(new Vector3(21f, 1f, 1f), finger.Position);
        Near(new Vector3(21f, 1f, 0f), hand.Position);
        Near(new Vector3(19f, 0f, 0f), leaf.Position);
    }

    // A parent moved twice, read between the moves but its children not: a child bumped by the
    // first move and left to be worked out may keep its version at the second, so long as nothing
    // saw the version it has. Whatever looked at a child between the two moves (its version, its
    // pose, a ray meeting its collider, a child put first in the list) sees the second move too.
    [Theory]
    [InlineData("nothing")]
    [InlineData("version")]
    [InlineData("position")]
    [InlineData("ray")]
    [InlineData("new first child")]
    public void A_child_looked_at_between_two_moves_of_its_parent_sees_the_second(string between)
    {
        var body = new SceneObject("body").Transform;
        var bone = new SceneObject("bone", body).Transform;
        var other = new SceneObject("other", body).Transform;
        var tip = new SceneObject("tip", bone).Transform;
        bone.LocalPosition = new Vector3(0f, 1f, 0f);
        other.LocalPosition = new Vector3(0f, -1f, 0f);
        tip.LocalPosition = new Vector3(0f, 0f, 1f);
        bone.Object.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.25f;
        var late = new SceneObject("late").Transform;
        late.LocalPosition = new Vector3(2f, 0f, 0f);
        // Starts with everything worked out, so the first move below finds clean children that it
        // has to mark.
        foreach (var t in (Transform[])[body, bone, other, tip, late])
        {
            _ = t.Position;
        }

        var first = bone.Version;
        body.Position = new Vector3(10f, 0f, 0f);
        // Reads the parent alone. It is now up to date while its children are still marked from
        // the first move, which is the state this test is about.
        _ = body.Position;
        // Where the case does not read the version itself, the last check compares with the
        // version from before both moves.
        var seen = first;
        switch (between)
        {
            case "version":
                // Once the version has been handed out, the second move must give another one, or
                // the holder would take its old values for current.
                seen = bone.Version;
                Assert.NotEqual(first, seen);
                break;
            case "position":
                Near(new Vector3(10f, 1f, 0f), bone.Position);
                break;
            case "ray":
                // The bone's sphere of radius 0.25 sits at (10, 1, 0) and the ray starts 5 in
                // front of it, so it hits at 4.75, within the limit of 10. Casting the ray makes
                // the physics side look at the bone's pose.
                Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
                Assert.Equal("bone", hit.Collider!.Name);
                break;
            case "new first child":
                // The local position (2, 0, 0) is kept, so the world position becomes 10 + 2 = 12.
                // Going to the front afterwards shifts the places of the children that were marked
                // by the first move.
                late.SetParent(body, false);
                Near(new Vector3(12f, 0f, 0f), late.Position);
                late.SetAsFirstSibling();
                break;
        }

        body.Position = new Vector3(20f, 0f, 0f);
        Assert.NotEqual(seen, bone.Version);
        Near(new Vector3(20f, 1f, 0f), bone.Position);
        Near(new Vector3(20f, 1f, 1f), tip.Position);
        Near(new Vector3(20f, -1f, 0f), other.Position);
        // The collider has to arrive with the bone: the same ray, moved by 10 along x, must meet
        // it at its new place.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(20f, 1f, -5f), Vector3.UnitZ, out var after, 10f), between);
        Assert.Equal("bone", after.Collider!.Name);
        if (between == "new first child")
        {
            Near(new Vector3(22f, 0f, 0f), late.Position);
        }
    }

    // A parent's move reaches the children it has now, whatever came, went or moved among them
    // since (a parent keeps a few of them apart from its list), and none it had before.
    [Fact]
    public void A_move_reaches_exactly_the_children_a_parent_has_after_they_come_go_and_reorder()
    {
        var parent = new SceneObject("parent").Transform;
        var elsewhere = new SceneObject("elsewhere").Transform;
        // Twelve children, told apart by their height: kid i sits i above the parent. The array
        // keeps creation order whatever happens to the sibling order.
        var kids = Enumerable.Range(0, 12).Select(i =>
        {
            var t = new SceneObject("kid" + i, parent).Transform;
            t.LocalPosition = new Vector3(0f, i, 0f);
            return t;
        }).ToArray();
        var x = 0f;

        // Moves the parent by 10 and requires new versions for its present children and unchanged
        // ones for all other kids. It is run after each batch of changes, so marks left over from
        // an earlier membership would show.
        void Check(string step)
        {
            // The walks that read the children by place (the UI's) see the list, in its order.
            Assert.Equal(parent.Children.ToArray(), Enumerable.Range(0, parent.ChildCount).Select(parent.ChildAt).ToArray());
            foreach (var k in kids)
            {
                // Brings each kid up to date first; a kid still marked from the last move could
                // otherwise keep its version and fail the check below without reason.
                _ = k.Position;
            }

            var versions = kids.Select(k => k.Version).ToArray();
            x += 10f;
            parent.Position = new Vector3(x, 0f, 0f);
            for (var i = 0; i < kids.Length; i++)
            {
                var k = kids[i];
                var under = k.Parent == parent;
                // An equality, not an implication: a kid that moved without being under the parent
                // is as wrong as one left behind.
                Assert.True(under == (k.Version != versions[i]), $"{step}: {k.Name}");
                // Works the expected place out from the parent the kid has now, or from the local
                // position for a kid without one. The other parent stays put, so kids under it
                // keep their place.
                Near(k.Parent == null ? k.LocalPosition : k.Parent.TransformPoint(k.LocalPosition), k.Position);
                Assert.True(!under || k.Position.X >= x, $"{step}: {k.Name} left behind");
            }
        }

        Check("twelve");
        // The moves to no parent keep the world position, the ones with false keep the local one.
        // Taking out the first, the last and two from the middle leaves 12 - 4 = 8.
        kids[0].SetParent(null);
        kids[5].SetParent(elsewhere, false);
        kids[11].SetParent(null);
        kids[3].SetParent(elsewhere, false);
        Check("eight");
        kids[1].SetParent(null);
        kids[9].SetParent(null);
        kids[2].SetParent(null);
        kids[4].SetParent(elsewhere, false);
        kids[6].SetParent(null);
        Check("three");
        // Kids 7, 8 and 10 are left; the two moves turn their order into 8, 7, 10 without changing
        // who belongs to the parent.
        kids[8].SetAsFirstSibling();
        kids[7].SiblingIndex = 1;
        Check("reordered");
        kids[7].SetParent(elsewhere, false);
        Check("two");
        // Kids that went out come back at the end of the list in this order, with their local
        // positions kept, which brings two children up to nine.
        foreach (var i in new[] { 0, 5, 11, 3, 1, 9, 7 })
        {
            kids[i].SetParent(parent, false);
        }

        Check("nine");
        kids[7].SetAsLastSibling();
        // Kid 10 stood second, behind kid 8, so this takes a child out near the front while many
        // follow it.
        kids[10].SetParent(elsewhere, false);
        Check("eight again");
    }

    [Fact]
    public void A_component_on_no_object_says_so_when_asked_for_its_object_or_transform()
    {
        // Made with new and not through AddComponent, so it belongs to no object. Both getters
        // must throw an explanation that names the type instead of handing out null.
        var loose = new Marker();
        var e = Assert.Throws<InvalidOperationException>(() => loose.Object);
        Assert.Equal("Marker is not attached to an object", e.Message);
        Assert.Throws<InvalidOperationException>(() => loose.Transform);

        var holder = new SceneObject("Holder");
        var held = holder.AddComponent<Marker>();
        Assert.Same(holder, held.Object);
        Assert.Same(holder.Transform, held.Transform);
    }

    [Fact]
    public void Searches_down_a_tree_allocate_nothing_and_see_children_in_sibling_order()
    {
        var root = new SceneObject("Root");
        for (var i = 0; i < 4; i++)
        {
            var branch = new SceneObject("B" + i, root.Transform);
            for (var j = 0; j < 3; j++)
            {
                new SceneObject("L" + i + j, branch.Transform).AddComponent<Marker>();
            }
        }

        var found = new List<Marker>();
        var names = new List<string>();
        void Walk()
        {
            // The list is not emptied here, so the count of 12 after two walks also shows that the
            // search replaces what the list held.
            root.GetComponentsInChildren(found);
            _ = root.GetComponentInChildren<Marker>();
            names.Clear();
            // Looping over the children is part of the measured work: an enumerator on the heap
            // would show up as allocated bytes.
            foreach (var branch in root.Transform.Children)
            {
                foreach (var leaf in branch.Children)
                {
                    names.Add(leaf.Name);
                }
            }
        }

        // The first walk lets the lists grow to their full size and does the one-time work; the
        // second is the one measured.
        Walk();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, found.Count);
        Assert.Equal("L00 L01 L02 L10 L11 L12 L20 L21 L22 L30 L31 L32", string.Join(" ", names));
        Assert.Equal(["B0", "B1", "B2", "B3"], root.Transform.Children.Select(t => t.Name));
    }

    [Fact]
    public void World_pose_composes_scale_rotation_and_translation_of_the_parents()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +z of the parent points along +x after 90 degrees about y; scale 2 doubles the offset.
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        parent.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position); // the cache follows a parent's change
        // A transform's own position is the origin of its own space, so the inverse gives zero and
        // the sum is just the added vector.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
    }

    // The world rotation is worked out when it is first read, apart from the matrix. Through writes,
    // reads of either in any order and reparenting it keeps the bits of the product up the parents;
    // a destroyed object that leaves its parent keeps the rotation it had under it.
    [Fact]
    public void World_rotations_keep_the_bits_of_the_product_up_the_parents_whatever_was_read_before()
    {
        // The reference: walks up to the root and multiplies parent by child, normalizing at each
        // level below the root. It reads only parents and local rotations, so asking it does not
        // fill the cached world rotation under test.
        static Quaternion Fresh(Transform t) => t.Parent == null ? t.LocalRotation : Quaternion.Normalize(Fresh(t.Parent) * t.LocalRotation);
        static void Same(Quaternion expected, Transform t, string when)
        {
            // Compares raw bits because an ordinary comparison would take 0 and -0 for equal, and
            // a tolerance would hide a different order of multiplication.
            var got = t.Rotation;
            Assert.True(
                BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(got.X)
                && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(got.Y)
                && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(got.Z)
                && BitConverter.SingleToInt32Bits(expected.W) == BitConverter.SingleToInt32Bits(got.W),
                $"{when}: {t.Name} expected {expected}, got {got}");
        }

        var rng = new Random(11);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
        Vector3 Point() => new(rng.NextSingle() * 4f - 2f, rng.NextSingle() * 4f - 2f, rng.NextSingle() * 4f - 2f);
        var all = new List<Transform> { new SceneObject("t0").Transform };
        for (var i = 1; i < 14; i++)
        {
            // The parent is picked among the transforms made earlier, so the result is one tree of
            // fourteen with no cycles.
            all.Add(new SceneObject("t" + i, all[rng.Next(i)]).Transform);
        }

        for (var step = 0; step < 4000; step++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(8))
            {
                case 0:
                    t.LocalRotation = Turn();
                    break;
                case 1:
                    t.LocalPosition = Point();
                    break;
                case 2:
                    t.LocalScale = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle());
                    break;
                case 3:
                    t.Rotation = Turn();
                    break;
                case 4:
                    // Passes the present scale back, so the rotation is the one thing that can
                    // differ in this call.
                    t.SetScaleAndRotationUnlessSame(t.LocalScale, Turn());
                    break;
                case 5:
                    var under = all[rng.Next(all.Count)];
                    // A pick that lies below t would close a loop, so t goes to the top level
                    // instead. The coin toss covers both keeping the world pose and keeping the
                    // local one.
                    t.SetParent(under.IsChildOf(t) ? null : under, rng.Next(2) == 0);
                    break;
                default:
                    // The matrix alone, so that rotations wait to be worked out.
                    _ = t.LocalToWorld;
                    break;
            }

            // One transform is read per step and the others stay as they are, so changes pile up
            // on unread transforms over many steps before somebody looks.
            var look = all[rng.Next(all.Count)];
            Same(Fresh(look), look, $"step {step}");
        }

        // Matrices worked out, rotations not: then the middle one is destroyed and leaves its parent.
        var top = new SceneObject("top").Transform;
        top.LocalRotation = Turn();
        var mid = new SceneObject("mid", top).Transform;
        mid.LocalRotation = Turn();
        var low = new SceneObject("low", mid).Transform;
        low.LocalRotation = Turn();
        top.LocalPosition = Point();
        // Working out the lowest matrix needs those above it as well, but asks for no world
        // rotation, so these are still open when the object is destroyed.
        _ = low.LocalToWorld;
        // The expected rotations have to be taken before the destruction, because afterwards mid
        // has no parent left to multiply by.
        var (midBefore, lowBefore) = (Fresh(mid), Fresh(low));
        SceneObject.DestroyNow(mid.Object);
        Assert.Null(mid.Parent);
        Same(lowBefore, low, "below the destroyed");
        Same(midBefore, mid, "destroyed");
    }

    [Fact]
    public void The_local_matrix_has_the_bits_of_the_scale_rotation_translation_product()
    {
        // Poses as battles set them (negative zeros, unit scale, no rotation, mirrored scale), random
        // ones, and non-finite ones, which take the product itself.
        var poses = new List<(Vector3 Scale, Quaternion Rotation, Vector3 Position)>
        {
            (Vector3.One, Quaternion.Identity, Vector3.Zero),
            (Vector3.One, Quaternion.Identity, new Vector3(-0f, 0f, -0f)),
            (new Vector3(-1f, 1f, 1f), MathX.Euler(0, 180, 0), new Vector3(-2.5f, -0f, 7f)),
            (new Vector3(0f, -0f, 2f), MathX.Euler(90, 0, 0), new Vector3(1e-30f, -1e30f, 3f)),
            (new Vector3(float.PositiveInfinity, 1f, 1f), Quaternion.Identity, Vector3.One),
            (Vector3.One, MathX.Euler(0, 45, 0), new Vector3(float.NaN, 0f, 0f)),
        };
        var random = new Random(3);
        // Gives numbers from -4 up to 4, so negative scales are among the random poses.
        float R() => (float)((random.NextDouble() * 8) - 4);
        for (var i = 0; i < 2000; i++)
        {
            poses.Add((new Vector3(R(), R(), R()), Quaternion.Normalize(new Quaternion(R(), R(), R(), R())), new Vector3(R(), R(), R())));
        }

        foreach (var (scale, rotation, position) in poses)
        {
            // The order of the factors matters: vectors are rows here, so the scale is applied
            // first, then the rotation, then the translation.
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var actual = Transform.LocalMatrix(scale, rotation, position);
            for (var row = 0; row < 4; row++)
            {
                for (var column = 0; column < 4; column++)
                {
                    // Bits are compared since NaN is not equal to itself and the two zeros are,
                    // either of which would make an ordinary comparison say the wrong thing.
                    Assert.True(
                        BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                        $"entry {row},{column} of scale {scale} rotation {rotation} position {position}: {expected[row, column]} against {actual[row, column]}");
                }
            }
        }
    }

    [Fact]
    public void A_root_still_to_be_worked_out_gives_its_position_to_the_getters_bits_unworked()
    {
        // Poses a root may hold: zeros of both signs, a mirrored or flat scale, huge and tiny
        // numbers, random turns, and non-finite ones, which are left to the getter.
        var poses = new List<(Vector3 Scale, Quaternion Rotation, Vector3 Position, bool Finite)>
        {
            (Vector3.One, Quaternion.Identity, new Vector3(-0f, 0f, -0f), true),
            (new Vector3(-1f, 1f, 1f), MathX.Euler(0, 180, 0), new Vector3(-2.5f, -0f, 7f), true),
            (new Vector3(0f, -0f, 2f), MathX.Euler(90, 0, 0), new Vector3(1e-30f, -1e30f, 3f), true),
            (new Vector3(3e38f, 1f, 1f), MathX.Euler(10, 20, 30), new Vector3(float.MaxValue, -0f, 1f), true),
            (new Vector3(float.PositiveInfinity, 1f, 1f), Quaternion.Identity, Vector3.One, false),
            (Vector3.One, MathX.Euler(0, 45, 0), new Vector3(float.NaN, 0f, 0f), false),
            (Vector3.One, new Quaternion(float.NaN, 0f, 0f, 1f), Vector3.One, false),
        };
        var random = new Random(5);
        float R() => (float)((random.NextDouble() * 40) - 20);
        for (var i = 0; i < 500; i++)
        {
            // These rotations are deliberately not of unit length, unlike those of the matrix
            // test, as a root's local rotation can be set to any value.
            poses.Add((new Vector3(R(), R(), R()), new Quaternion(R(), R(), R(), R()), new Vector3(R(), R(), R()), true));
        }

        var root = new SceneObject("root").Transform;
        var child = new SceneObject("child", root).Transform;
        foreach (var (scale, rotation, position, finite) in poses)
        {
            root.LocalScale = scale;
            // The two writes leave the root's matrix to be worked out, which is what the next call
            // needs; reading the position first would end that state.
            root.SetLocalPose(position, rotation);
            Assert.Equal(finite, root.TryPendingRootPosition(out var early));
            // A transform with a parent must decline whatever its pose, because its position
            // depends on those above it.
            Assert.False(child.TryPendingRootPosition(out _));
            var read = root.Position;
            if (finite)
            {
                // The early position must equal the getter's to the bit, including the sign of a
                // zero, since callers may use either.
                Assert.True(Bits(read) == Bits(early), $"scale {scale} rotation {rotation} position {position}: {read} against {early}");
            }

            // Worked out by the read: from now on the getter answers.
            Assert.False(root.TryPendingRootPosition(out _));
        }

        // Left unworked, the root still works its matrix out at the next read, and the write after
        // it moves what lies below as before.
        root.SetLocalPose(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        root.LocalScale = Vector3.One;
        // Reading the child works out the root as well, so the write that follows starts from a
        // clean tree.
        _ = child.Position;
        root.Position = new Vector3(4f, 5f, 6f);
        Assert.True(root.TryPendingRootPosition(out var pending));
        Assert.Equal(new Vector3(4f, 5f, 6f), pending);
        // Writes a value based on the early answer while the matrix is still open. The child has
        // no offset of its own, so both it and the matrix must end at (5, 5, 6).
        root.Position = pending + Vector3.UnitX;
        Assert.Equal(new Vector3(5f, 5f, 6f), root.LocalToWorld.Translation);
        Assert.Equal(new Vector3(5f, 5f, 6f), child.Position);
    }

    /// <summary>
    /// The raw bits of the three parts, so that 0 and -0 differ and equal NaN patterns agree.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    [Fact]
    public void A_pose_set_unless_same_matches_the_setters_and_leaves_an_equal_pose_untouched()
    {
        // Lays the matrix out row by row: entry i is row i / 4, column i % 4, so entry 6 is row 1,
        // column 2.
        static int[] MatrixBits(Matrix4x4 m) => [.. Enumerable.Range(0, 16).Select(i => BitConverter.SingleToInt32Bits(m[i / 4, i % 4]))];
        var quarter = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var at = new Vector3(-2, 0.5f, 0);

        // From (scale, rotation, position) to another, under a turned parent or none; whether that writes.
        var cases = new (Vector3 FromScale, Quaternion From, Vector3 ToScale, Quaternion To, Vector3 ToPosition, bool Parent, bool Writes)[]
        {
            (new Vector3(1, 1, -1), quarter, new Vector3(1, 1, -1), quarter, at, false, false),
            (new Vector3(1, 1, -1), quarter, new Vector3(1, 1, 1), quarter, at, false, true),
            (Vector3.One, quarter, Vector3.One, Quaternion.Identity, at, false, true),
            (Vector3.Zero, quarter, new Vector3(0f, 0f, -0f), quarter, at, false, true),
            (Vector3.One, quarter, Vector3.One, quarter, at, true, false),
            (Vector3.One, quarter, Vector3.One, MathX.Euler(0, 0, 45), at, true, true),
            (Vector3.One, quarter, Vector3.One, quarter, at + new Vector3(0, 1e-6f, 0), false, true),
            (Vector3.One, quarter, Vector3.One, quarter, at + new Vector3(0.25f, 0, 0), true, true),
        };
        foreach (var (fromScale, from, toScale, to, toPosition, withParent, writes) in cases)
        {
            // Builds one body with a child, under a turned and moved parent or none. It is called
            // twice with the same values, once as the reference for the plain setters and once for
            // the calls under test.
            Transform Body(string name)
            {
                var parent = withParent ? new SceneObject(name + "-parent").Transform : null;
                if (parent != null)
                {
                    parent.LocalRotation = MathX.Euler(0, 30, 10);
                    parent.LocalPosition = new Vector3(1, 2, 3);
                }

                var body = (parent == null ? new SceneObject(name) : new SceneObject(name, parent)).Transform;
                body.Position = at;
                body.LocalScale = fromScale;
                body.Rotation = from;
                new SceneObject(name + "-hand", body).Transform.LocalPosition = new Vector3(0.3f, 1.2f, -0.4f);
                return body;
            }

            var bySetters = Body("setters");
            var byCalls = Body("calls");
            _ = byCalls.GetChild(0).Position; // every cache filled: a write must mark them stale again
            // Holds the versions of the body and of its child, because a write has to reach what
            // lies below and a skipped one must leave both alone.
            var versions = (byCalls.Version, byCalls.GetChild(0).Version);

            bySetters.LocalScale = toScale;
            bySetters.Rotation = to;
            bySetters.Position = toPosition;
            // The single bar makes both calls run; a double one would skip the position as soon as
            // the first call had written.
            var wrote = byCalls.SetScaleAndRotationUnlessSame(toScale, to) | byCalls.SetPositionUnlessSame(toPosition);

            var what = $"{fromScale} {from} to {toScale} {to} {toPosition}, parent {withParent}";
            Assert.True(writes == wrote, what);
            Assert.True((versions != (byCalls.Version, byCalls.GetChild(0).Version)) == writes, what);
            // Written or skipped, the outcome must have the same bits as the plain setters give,
            // on the body and, in the next check, on its child.
            Assert.Equal(MatrixBits(bySetters.LocalToWorld), MatrixBits(byCalls.LocalToWorld));
            Assert.Equal(MatrixBits(bySetters.GetChild(0).LocalToWorld), MatrixBits(byCalls.GetChild(0).LocalToWorld));
        }
    }

    [Fact]
    public void The_tree_version_follows_components_and_transforms_coming_in_below_and_not_poses()
    {
        var top = new SceneObject("top").Transform;
        var mid = new SceneObject("mid", top).Transform;
        var other = new SceneObject("other").Transform;
        // The steps build on each other and must stay in this order: the leaf made by the first is
        // moved away, moved back and destroyed by the later ones. The flags say whose version has
        // to change.
        var steps = new (string What, Action Change, bool Top, bool Mid, bool Other)[]
        {
            ("a component below", () => new SceneObject("leaf", mid).AddComponent<Marker>(), true, true, false),
            ("a component on top", () => top.Object.AddComponent<Marker>(), true, false, false),
            ("a pose", () => mid.LocalPosition = new Vector3(1, 2, 3), false, false, false),
            ("moved away", () => mid.Find("leaf")!.SetParent(other), true, true, true),
            ("moved back", () => other.Find("leaf")!.SetParent(mid), true, true, true),
            ("destroyed below", () => SceneObject.DestroyNow(mid.Find("leaf")!.Object), true, true, false),
        };
        foreach (var (what, change, topBumped, midBumped, otherBumped) in steps)
        {
            var before = (top.TreeVersion, mid.TreeVersion, other.TreeVersion);
            change();
            // The three answers are compared at once, so a version that moves without need fails
            // just like one that stays.
            Assert.True((top.TreeVersion != before.Item1, mid.TreeVersion != before.Item2, other.TreeVersion != before.Item3) == (topBumped, midBumped, otherBumped), what);
        }
    }

    [Fact]
    public void The_scale_version_moves_up_from_a_scale_that_changes_a_bit_and_only_then()
    {
        var top = new SceneObject("top").Transform;
        var mid = new SceneObject("mid", top).Transform;
        var leaf = new SceneObject("leaf", mid).Transform;
        var other = new SceneObject("other").Transform;
        // This scale differs from that of the leaf's own parents, so a move that keeps the world
        // scale has to rewrite the leaf's local scale.
        other.LocalScale = new Vector3(2, 2, 2);
        // Each step starts from the state the last one left. A changed local scale bumps the
        // transform itself and those above it, not those below: a scale on top leaves mid and leaf
        // alone.
        var steps = new (string What, Action Change, bool Top, bool Mid, bool Leaf, bool Other)[]
        {
            ("a new scale below", () => leaf.LocalScale = new Vector3(2, 1, 1), true, true, true, false),
            ("the same scale again", () => leaf.LocalScale = new Vector3(2, 1, 1), false, false, false, false),
            ("a negative zero for a zero", () => leaf.LocalScale = new Vector3(2, 1, -0f), true, true, true, false),
            ("a scale on top", () => top.LocalScale = new Vector3(3, 3, 3), true, false, false, false),
            ("a position and a rotation", () => leaf.SetLocalPose(new Vector3(1, 2, 3), MathX.Euler(0, 90, 0)), false, false, false, false),
            ("the facing, as it is", () => mid.SetScaleAndRotationUnlessSame(mid.LocalScale, mid.Rotation), false, false, false, false),
            ("the facing, turned over", () => mid.SetScaleAndRotationUnlessSame(new Vector3(-1, 1, 1), mid.Rotation), true, true, false, false),
            // The tree it left sees the move in its tree version.
            ("moved under a scaled parent, the world scale kept", () => leaf.SetParent(other, true), false, false, true, true),
            ("moved back, the local scale kept", () => leaf.SetParent(mid, false), false, false, false, false),
        };
        foreach (var (what, change, topBumped, midBumped, leafBumped, otherBumped) in steps)
        {
            // Versions are taken again before each step, so the flags speak of that step by
            // itself.
            var before = (top.ScaleVersion, mid.ScaleVersion, leaf.ScaleVersion, other.ScaleVersion);
            change();
            var after = (top.ScaleVersion != before.Item1, mid.ScaleVersion != before.Item2, leaf.ScaleVersion != before.Item3, other.ScaleVersion != before.Item4);
            Assert.True(after == (topBumped, midBumped, leafBumped, otherBumped), $"{what}: {after}");
        }
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = MathX.Euler(0, 0, 90);
        a.Transform.LocalScale = new Vector3(2, 1, 1);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.Rotation = MathX.Euler(30, 45, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        // The parent is turned, moved and stretched, so the local values of b must be rewritten
        // for its world pose to stay the same.
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Near(MathX.Euler(30, 45, 0), b.Transform.Rotation);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local position is what stays, and the world position follows from the new
        // parent: 10 - 1 = 9 along x.
        Near(new Vector3(0, 1, 0), c.Transform.LocalPosition);
        // Local y of a points along -x after 90 degrees about z.
        Near(new Vector3(9, 0, 0), c.Transform.Position);

        // Leaving a parent keeps the world pose when nothing else is asked for.
        b.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Same(a.Scene, b.Scene);
    }

    [Fact]
    public void A_transform_cannot_go_under_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // b already lies below a, so this would close a loop that walks up or down could not
        // leave. The call logs an error and changes neither link.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Contains(Logs.Errors, l => l.Contains("own descendant"));
    }

    [Fact]
    public void Children_are_found_by_name_and_path_and_walked_depth_first()
    {
        var root = new SceneObject("Root");
        var basic = new SceneObject("Basic", root.Transform);
        var waist = new SceneObject("Waist", basic.Transform);
        var hand = new SceneObject("Hand", waist.Transform);
        var head = new SceneObject("Head", basic.Transform);

        Assert.Same(basic.Transform, root.Transform.Find("Basic"));
        Assert.Same(hand.Transform, root.Transform.Find("Basic/Waist/Hand"));
        Assert.Null(root.Transform.Find("Basic/Nope"));
        Assert.Null(root.Transform.Find("Waist")); // direct children only without a path
        Assert.Same(hand.Transform, root.Transform.FindDeep("Hand"));
        Assert.Equal("Root/Basic/Waist/Hand", hand.Transform.Path);
        Assert.Equal(["Root", "Basic", "Waist", "Hand", "Head"], root.Transform.DepthFirst().Select(t => t.Name));
        // The list form and the array form must agree, and they are compared again after a reorder
        // below, so an array kept from this call would be caught there.
        Assert.Equal(root.Transform.DepthFirst(), root.Transform.DepthFirstArray());

        // Head came after Waist; going first swaps the two, and Waist's index rises from 0 to 1.
        Assert.Equal(1, head.Transform.SiblingIndex);
        head.Transform.SetAsFirstSibling();
        Assert.Equal(["Head", "Waist"], basic.Transform.Children.Select(t => t.Name));
        Assert.Equal(root.Transform.DepthFirst(), root.Transform.DepthFirstArray());
        Assert.Equal(1, waist.Transform.SiblingIndex);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90, 5)]
    [InlineData(45, 180, 270)]
    [InlineData(300, 10, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // Compares rotations and not the three angles, because different angles can mean the same
        // turn, such as 350 and -10 degrees.
        Near(q, MathX.Euler(MathX.ToEuler(q)));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = MathX.Euler(90, 90, 0);
        // x by 90 turns forward to -y ... then y by 90 leaves -y alone; up (0,1,0) -> x: (0,0,1) -> y: (1,0,0).
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // This tells the orders apart: x first takes up to +z, and y then takes it to +x. With y
        // first, up would not move and x would leave it at +z.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
        Near(new Vector3(0, 90, 0), MathX.ToEuler(MathX.Euler(0, 90, 0)));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        // From (1, 1, 1) the direction is (0, 0, 4), that is +z; for the next target it is (-4, 0,
        // 0), that is -x.
        o.Transform.LookAt(new Vector3(1, 1, 5));
        Near(Vector3.UnitZ, o.Transform.Forward);
        o.Transform.LookAt(new Vector3(-3, 1, 1));
        Near(-Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        // Here the direction runs along the up vector, so a cross product of the two is zero and
        // normalizing it would give NaN.
        o.Transform.LookAt(new Vector3(1, 9, 1)); // straight up: no NaN
        Near(Vector3.UnitY, o.Transform.Forward);
    }

    // A walk over the active children (the UI's) reads the first ones' flags from their parent:
    // those must follow every way a child's flag changes and every change of the list.
    [Fact]
    public void A_parent_tells_which_children_are_active_through_activations_moves_reorders_and_destruction()
    {
        var rng = new Random(17);
        var root = new SceneObject("root");
        var other = new SceneObject("other");
        var all = new List<SceneObject> { root, other };
        // Eleven children are more than the eight flags a parent holds, so both the flagged ones
        // and those past them are covered. Kids 0, 3, 6 and 9 get a child of their own.
        for (var i = 0; i < 11; i++)
        {
            var kid = new SceneObject("kid" + i, root.Transform);
            all.Add(kid);
            if (i % 3 == 0)
            {
                all.Add(new SceneObject("grandkid" + i, kid.Transform));
            }
        }

        void Check(string step)
        {
            // Includes objects already destroyed, so the answers must hold for them as well after
            // they have left their parents.
            foreach (var o in all)
            {
                var t = o.Transform;
                for (var i = 0; i < t.ChildCount; i++)
                {
                    Assert.True(t.ChildAt(i).Object.ActiveInHierarchy == t.ChildActiveAt(i), $"{step}: {o.Name}'s child {i}");
                }

                // Asked by the child: its flag among the first eight, nothing past them or for another's child.
                foreach (var c in all)
                {
                    var place = c.Transform.Parent == t ? c.Transform.SiblingIndex : -1;
                    // Three possible answers: true or false for one of the first eight children,
                    // and null when the parent cannot tell, which is the case from index 8 on and
                    // for a transform that is not its child.
                    bool? expected = place is >= 0 and < 8 ? c.ActiveInHierarchy : null;
                    Assert.True(expected == t.FirstChildActive(c.Transform), $"{step}: {c.Name} asked of {o.Name}");
                }
            }
        }

        Check("made");
        for (var step = 0; step < 400; step++)
        {
            var live = all.Where(o => o.IsAlive).ToList();
            var o = live[rng.Next(live.Count)];
            var t = o.Transform;
            string what;
            switch (rng.Next(7))
            {
                case 0:
                case 1:
                    what = "active";
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 2:
                    what = "moved";
                    var to = live[rng.Next(live.Count)].Transform;
                    // Skips moves onto itself or below itself, which the tree would refuse with an
                    // error.
                    if (to != t && !to.IsChildOf(t))
                    {
                        t.SetParent(rng.Next(2) == 0 ? to : null, rng.Next(2) == 0);
                    }

                    break;
                case 3:
                    what = "reordered";
                    // The new index is drawn below the number of siblings and is therefore valid;
                    // a root has no parent to ask for that number.
                    if (t.Parent != null)
                    {
                        t.SiblingIndex = rng.Next(t.Parent.ChildCount);
                    }

                    break;
                case 4:
                    what = "made";
                    var made = new SceneObject("made" + step, t);
                    made.SetActive(rng.Next(2) == 0);
                    all.Add(made);
                    break;
                case 5:
                    what = "destroyed";
                    // The two first objects are spared and other picks are destroyed one time in
                    // three, so the tree does not run empty over the 400 steps.
                    if (o != root && o != other && rng.Next(3) == 0)
                    {
                        SceneObject.DestroyNow(o);
                    }

                    break;
                default:
                    what = "first";
                    t.SetAsFirstSibling();
                    break;
            }

            Check($"{step} {what} {o.Name}");
        }
    }

    // Asks, from its own destroy and disable hooks, what every component it knows says of being live.
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Replaced by one list shared among the watchers, so components made later are watched
        /// without telling each watcher.
        /// </summary>
        public List<Component> Watched = [];
        /// <summary>
        /// Mistakes are gathered here and checked outside the hooks, since the engine logs an
        /// exception from a hook and goes on, which could hide a failed assertion.
        /// </summary>
        public List<string> Wrong = [];

        public override void OnDisable() => Look("disable");

        public override void OnDestroy() => Look("destroy");

        public void Look(string when)
        {
            foreach (var c in Watched)
            {
                // Both kept answers are checked in the middle of a change, when some objects are
                // already switched off or destroyed and others are not yet.
                if (c.IsActiveAndEnabled != Live(c) || c._objectLive != ObjectLive(c))
                {
                    Wrong.Add($"{when}: {c.Object.Name}");
                }
            }
        }
    }

    /// <summary>
    /// The full answer, read from the component and its object each time. A component can be
    /// switched on and still not be live, because it is not created yet or a parent is inactive.
    /// </summary>
    private static bool Live(Component c) =>
        c.Enabled && c.IsAlive && c._created && c.Object.ActiveInHierarchy && c.Object.IsAlive;

    // What the component is told of its object (the animators' step reads it alone).
    private static bool ObjectLive(Component c) => c.Object.ActiveInHierarchy && c.Object.IsAlive;

    // The per-frame passes ask a component whether it is live without reaching its object: the
    // answer must follow every change of the object's activity and life, also inside the hooks
    // that destruction and deactivation run.
    [Fact]
    public void A_component_is_live_exactly_while_enabled_created_and_on_a_live_active_object()
    {
        var rng = new Random(23);
        var comps = new List<Component>();
        var watchers = new List<Watcher>();
        var objects = new List<SceneObject>();
        // Gives each object a marker and a watcher and enters both in the shared list, the watcher
        // included, so watchers check one another.
        SceneObject Make(string name, Transform? parent)
        {
            var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
            objects.Add(o);
            comps.Add(o.AddComponent<Marker>());
            var w = o.AddComponent<Watcher>();
            w.Watched = comps;
            watchers.Add(w);
            comps.Add(w);
            return o;
        }

        var root = Make("root", null);
        for (var i = 0; i < 6; i++)
        {
            var kid = Make("kid" + i, root.Transform);
            Make("grandkid" + i, kid.Transform);
        }

        void Check(string step)
        {
            foreach (var c in comps)
            {
                Assert.True(c.IsActiveAndEnabled == Live(c), $"{step}: {c.GetType().Name} on {c.Object.Name}");
                Assert.True(c._objectLive == ObjectLive(c), $"{step}: {c.GetType().Name} told of {c.Object.Name}");
            }

            Assert.All(watchers, w => Assert.Empty(w.Wrong));
        }

        Check("made");
        for (var step = 0; step < 300; step++)
        {
            var live = objects.Where(o => o.IsAlive).ToList();
            var o = live[rng.Next(live.Count)];
            switch (rng.Next(6))
            {
                case 0:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 1:
                    // Objects here carry at least a marker and a watcher, and components are not
                    // removed singly, so there is something to pick.
                    var c = o.Components[rng.Next(o.Components.Count)];
                    c.Enabled = !c.Enabled;
                    break;
                case 2:
                    var to = live[rng.Next(live.Count)].Transform;
                    if (to != o.Transform && !to.IsChildOf(o.Transform))
                    {
                        o.Transform.SetParent(rng.Next(3) == 0 ? null : to);
                    }

                    break;
                case 3:
                    Make("made" + step, o.Transform).SetActive(rng.Next(2) == 0);
                    break;
                case 4:
                    if (o != root && rng.Next(2) == 0)
                    {
                        // Covers both ways out: at once, with the hooks running inside the call,
                        // and put off until the frame's end, with the object marked in between.
                        if (rng.Next(2) == 0)
                        {
                            SceneObject.DestroyNow(o);
                        }
                        else
                        {
                            SceneObject.Destroy(o);
                        }
                    }

                    break;
                default:
                    var copy = SceneObject.Instantiate(o, rng.Next(2) == 0 ? null : o.Transform.Parent);
                    objects.Add(copy);
                    // True takes in the inactive ones as well. Only the copy itself joins the
                    // objects that can be picked, while the components of its whole subtree are
                    // checked.
                    foreach (var made in copy.GetComponentsInChildren<Component>(true))
                    {
                        comps.Add(made);
                        if (made is Watcher w)
                        {
                            // The copied watcher must look at the shared list and not at whatever
                            // its copied field holds.
                            w.Watched = comps;
                            watchers.Add(w);
                        }
                    }

                    break;
            }

            Check($"{step}");
            if (step % 10 == 0)
            {
                // A frame now and then carries out the delayed destructions; the steps between
                // leave time to check objects that are marked and not yet gone.
                Host.Step(1f / 60f);
                Check($"{step} after a frame");
            }
        }
    }

    [Fact]
    public void A_switched_component_moves_the_enabled_version_of_its_object_and_those_above_only()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("arm", root.Transform);
        var hand = new SceneObject("hand", arm.Transform);
        var side = new SceneObject("side", root.Transform);
        var marker = hand.AddComponent<Marker>();
        var all = new[] { root, arm, hand, side };
        // In the order root, arm, hand, side, which is the order of the flags expected below.
        int[] Versions() => all.Select(o => o.Transform.EnabledVersion).ToArray();

        var before = Versions();
        marker.Enabled = true; // already on: nothing changes
        Assert.Equal(before, Versions());
        marker.Enabled = false;
        var after = Versions();
        // The switch on the hand counts for the hand, the arm and the root above it; the side
        // branch shares the root but lies on another path and stays.
        Assert.Equal([true, true, true, false], before.Zip(after, (b, a) => a != b));
        marker.Enabled = false;
        Assert.Equal(after, Versions());
        marker.Enabled = true;
        Assert.Equal([true, true, true, false], after.Zip(Versions(), (b, a) => a != b));
    }

    /// <summary>
    /// The sample types make searches by interface, base class and exact class give different
    /// answers: IFound matches all of them, Found also matches FoundBelow, and OtherFound matches
    /// itself alone.
    /// </summary>
    private interface IFound
    {
    }

    private class Found : Component, IFound
    {
    }

    private sealed class FoundBelow : Found
    {
    }

    private sealed class OtherFound : Component, IFound
    {
    }

    // Asks below it from its disable hook, which runs before its children are switched off.
    /// <summary>
    /// The stamp under which a search's answer may be kept stays while nothing up any chain moved,
    /// switching objects on and off included, moves with every change a search can see, and is
    /// zero for an inactive object and while a parent is being switched off.
    /// </summary>
    [Fact]
    public void The_stamp_of_a_search_up_the_parents_moves_with_every_change_it_can_see()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var other = new SceneObject("other");
        var stamp = leaf.ParentFindStamp;
        Assert.NotEqual(0, stamp);

        other.SetActive(false);
        other.SetActive(true);
        leaf.Transform.LocalPosition = Vector3.One;
        // Neither switching an unrelated object nor moving the leaf changes what a search up its
        // parents would find, so a kept answer stays good.
        Assert.Equal(stamp, leaf.ParentFindStamp);

        // Run in this order. The destroyed component is the one attached first, the frame's end
        // then takes it out, and child 1 of other is the kid made just before, behind mid at index
        // 0.
        var changes = new (string What, Action Change)[]
        {
            ("a component attached", () => root.AddComponent<Found>()),
            ("a component destroyed", () => SceneObject.Destroy(root.GetComponent<Found>()!)),
            ("the frame's end", () => Host.Step()),
            ("a parent set", () => mid.Transform.SetParent(other.Transform)),
            ("an object made elsewhere", () => _ = new SceneObject("kid", other.Transform)),
            ("an object destroyed", () => SceneObject.Destroy(other.Transform.GetChild(1).Object)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.True(leaf.ParentFindStamp != stamp, what);
            // The next change is measured against the newest stamp, so each of them must move it
            // by itself.
            stamp = leaf.ParentFindStamp;
        }

        var asker = mid.AddComponent<StampOnDisable>();
        asker.Child = leaf;
        mid.SetActive(false);
        // The hook ran once and saw zero, so an answer found while a parent is going off is not
        // kept under a stamp that could match later.
        Assert.Equal([0L], asker.Stamps);
        Assert.Equal(0, leaf.ParentFindStamp);
    }

    private sealed class StampOnDisable : Component
    {
        public SceneObject? Child;
        public List<long> Stamps = [];

        public override void OnDisable() => Stamps.Add(Child!.ParentFindStamp);
    }

    private sealed class AskOnDisable : Component
    {
        /// <summary>
        /// Has to be set before the object is switched off, as the hook uses it without a check.
        /// </summary>
        public SceneObject? Child;
        public List<(Found? Fresh, Found? Kept)> Answers = [];

        /// <summary>
        /// Takes both answers inside the hook, where the chain is half switched off, for the test
        /// to compare later.
        /// </summary>
        public override void OnDisable() => Answers.Add((SearchUp<Found>(Child!, false), Child!.GetComponentInParent<Found>()));
    }

    // The search up the chain as it reads, without the answer kept from the last time.
    private static T? SearchUp<T>(SceneObject o, bool includeInactive) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            // Inactive objects are passed over unless asked for, but a search that starts in a
            // template looks at them all.
            if (!includeInactive && !t.Object.ActiveInHierarchy && !o.IsTemplate)
            {
                continue;
            }

            foreach (var c in t.Object._components)
            {
                // A component destroyed with delay stays in the list until the frame's end, so the
                // mark has to be tested as well as the type.
                if (c is T found && !c._destroyed)
                {
                    return found;
                }
            }
        }

        return null;
    }

    // Two trees, each with a T at its root, and an object below the first; the second tree's
    // version is one below the first's, so that the move of the object makes it the first's.
    private static (SceneObject First, T FirstFound, SceneObject Second, T SecondFound, SceneObject Mover) TreesAtOneVersion<T>()
        where T : Component, new()
    {
        var first = new SceneObject("first");
        var firstFound = first.AddComponent<T>();
        var second = new SceneObject("second");
        var secondFound = second.AddComponent<T>();
        var mover = new SceneObject("mover", first.Transform);
        // Each filler object raises the version of the second tree, until it stands one below the
        // first. If the first is at 5, the loop stops with the second at 4.
        while (second.Transform.TreeVersion + 1 < first.Transform.TreeVersion)
        {
            _ = new SceneObject("filler", second.Transform);
        }

        return (first, firstFound, second, secondFound, mover);
    }

    // The search up the parents keeps its last answer: whatever comes, goes, moves, switches off,
    // is destroyed (at once or at the frame's end) or copied, it must give what a fresh search gives.
    [Fact]
    public void A_search_up_the_parents_answers_as_a_fresh_search_through_every_change_of_the_tree()
    {
        // Moved to another tree whose version happens to be the one its first answer was kept with.
        var (first, firstFound, second, secondFound, mover) = TreesAtOneVersion<Found>();
        Assert.Same(firstFound, mover.GetComponentInParent<Found>());
        mover.Transform.SetParent(second.Transform);
        // With first at 5 and second at 4, the move raises them to 6 and 5, so the new tree now
        // shows the number the old answer was kept with. Comparing the version alone would return
        // the component of the tree it left.
        Assert.Equal(first.Transform.TreeVersion - 1, second.Transform.TreeVersion); // the version the answer was kept with
        Assert.Same(secondFound, mover.GetComponentInParent<Found>());

        // Asked from the hooks of a parent being switched off, while the child still counts as active.
        var asker = second.AddComponent<AskOnDisable>();
        asker.Child = mover;
        // Asks once while all is active, so there is a kept answer that the hook below could
        // wrongly be given.
        Assert.Same(secondFound, mover.GetComponentInParent<Found>());
        second.SetActive(false);
        // The parent is already inactive inside its disable hook, so its component no longer
        // counts and both searches must find nothing.
        Assert.Equal([(null, null)], asker.Answers);
        second.SetActive(true);

        var rng = new Random(29);
        var all = new List<SceneObject> { new("root"), new("other") };
        for (var i = 0; i < 9; i++)
        {
            all.Add(new SceneObject("kid" + i, all[rng.Next(all.Count)].Transform));
        }

        // The template and its child are searched in each check but not picked for changes; they
        // serve as the source for copies.
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<FoundBelow>();
        new SceneObject("template kid", template.Transform).AddComponent<OtherFound>();
        all.Add(template);
        all.Add(template.Transform.GetChild(0).Object);

        // One type asked of every object in a step (mostly the same as the step before, so the
        // kept answers are asked for again after the change), twice each.
        var asked = 0;
        void Check(string step)
        {
            // Changes the question about one time in five. Asking the same type again after a
            // change is what puts an outdated kept answer to the test.
            asked = rng.Next(5) == 0 ? rng.Next(3) : asked;
            foreach (var o in all)
            {
                for (var i = 0; i < 2; i++)
                {
                    // Drawn anew for each of the two questions, so an answer kept with inactive
                    // objects included must not be handed to a search that leaves them out.
                    var inactive = rng.Next(2) == 0;
                    var same = asked switch
                    {
                        0 => ReferenceEquals(SearchUp<Found>(o, inactive), o.GetComponentInParent<Found>(inactive)),
                        1 => ReferenceEquals(SearchUp<IFound>(o, inactive), o.GetComponentInParent<IFound>(inactive)),
                        _ => ReferenceEquals(SearchUp<OtherFound>(o, inactive), o.GetComponentInParent<OtherFound>(inactive)),
                    };
                    Assert.True(same, $"{step}: {o.Name}, asked {asked}");
                }
            }
        }

        Check("made");
        for (var step = 0; step < 600; step++)
        {
            // Destroyed objects drop out here but stay in the checks, so the search has to agree
            // with the fresh one for them too.
            var live = all.Where(o => o.IsAlive && !o.IsTemplate).ToList();
            var o = live[rng.Next(live.Count)];
            string what;
            switch (rng.Next(9))
            {
                case 0:
                    what = "active";
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 1:
                case 2:
                    what = "moved";
                    var to = live[rng.Next(live.Count)].Transform;
                    if (to != o.Transform && !to.IsChildOf(o.Transform))
                    {
                        o.Transform.SetParent(rng.Next(3) == 0 ? null : to, rng.Next(2) == 0);
                    }

                    break;
                case 3:
                    what = "added";
                    RandomTreeSteps.AddOneOf<Found, FoundBelow, OtherFound>(o, rng);
                    break;
                case 4:
                    what = "component destroyed";
                    RandomTreeSteps.DestroyOneComponent(o, rng, static c => c is IFound);
                    break;
                case 5:
                    what = "frame";
                    // Carries out the delayed destructions, so the kept answers are tried both
                    // before and after components really leave their objects.
                    Host.Step();
                    break;
                case 6:
                    what = "made";
                    RandomTreeSteps.Make(all, o, step);
                    break;
                case 7:
                    what = "copied";
                    // Copies either the picked object next to itself or the template below it; the
                    // template brings components that the copy's own children can find.
                    RandomTreeSteps.AddCopy(all, rng.Next(2) == 0 ? SceneObject.Instantiate(o, o.Transform.Parent) : SceneObject.Instantiate(template, o.Transform));
                    break;
                default:
                    what = "destroyed";
                    if (o != all[0] && o != all[1])
                    {
                        RandomTreeSteps.DestroySometimes(o, rng);
                    }

                    break;
            }

            Check($"{step} {what} {o.Name}");
        }
    }

    // An object asked for several types in turn (a blade, at every hit: its weapon, its fighter's
    // parts, the fighter) keeps an answer for each; among many objects asking, through adds,
    // destroys, moves and switches, each answer is the one a fresh search gives.
    [Fact]
    public void A_search_up_the_parents_for_several_types_in_turn_answers_as_a_fresh_search_for_each()
    {
        // Moved to another tree whose version happens to be the one its second type's answer was kept with.
        var (first, firstFound, second, secondFound, mover) = TreesAtOneVersion<OtherFound>();
        // Found is asked first and has no match in this tree, so a missing result is kept too, and
        // the answer for OtherFound becomes the second one.
        Assert.Null(mover.GetComponentInParent<Found>());
        Assert.Same(firstFound, mover.GetComponentInParent<OtherFound>());
        mover.Transform.SetParent(second.Transform);
        Assert.Equal(first.Transform.TreeVersion - 1, second.Transform.TreeVersion);
        Assert.Same(secondFound, mover.GetComponentInParent<OtherFound>());

        var rng = new Random(41);
        var all = new List<SceneObject> { new("root"), new("other") };
        for (var i = 0; i < 600; i++)
        {
            // Parents come from the front of the list: kid 0 can go under the root alone, kid 4
            // under either of the first two, and kid 599 under one of the first 150. The tree is
            // thus wide, and hundreds of objects have answers kept at the same time.
            all.Add(new SceneObject("kid" + i, all[rng.Next(Math.Min(all.Count, 1 + i / 4))].Transform));
        }

        void Check(string step)
        {
            foreach (var o in all.Where(o => o.IsAlive))
            {
                // Asks the three types in a new random order for each object, so no answer can
                // rely on a fixed place among those kept.
                foreach (var asked in Enumerable.Range(0, 3).OrderBy(_ => rng.Next()))
                {
                    var same = asked switch
                    {
                        0 => ReferenceEquals(SearchUp<Found>(o, false), o.GetComponentInParent<Found>()),
                        1 => ReferenceEquals(SearchUp<IFound>(o, false), o.GetComponentInParent<IFound>()),
                        _ => ReferenceEquals(SearchUp<OtherFound>(o, false), o.GetComponentInParent<OtherFound>()),
                    };
                    Assert.True(same, $"{step}: {o.Name}, asked {asked}");
                }
            }
        }

        Check("made");
        for (var step = 0; step < 150; step++)
        {
            var live = all.Where(o => o.IsAlive).ToList();
            var o = live[rng.Next(live.Count)];
            var what = rng.Next(6);
            switch (what)
            {
                case 0:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 1:
                    var to = live[rng.Next(live.Count)].Transform;
                    if (to != o.Transform && !to.IsChildOf(o.Transform))
                    {
                        o.Transform.SetParent(rng.Next(4) == 0 ? null : to, rng.Next(2) == 0);
                    }

                    break;
                case 2:
                    _ = rng.Next(3) switch
                    {
                        0 => (Component)o.AddComponent<Found>(),
                        1 => o.AddComponent<FoundBelow>(),
                        _ => o.AddComponent<OtherFound>(),
                    };
                    break;
                case 3:
                    // Leaves out components already marked, which stay in the list until the next
                    // frame, so each pick is a new destruction.
                    var comps = o._components.Where(c => c is IFound && !c._destroyed).ToList();
                    if (comps.Count > 0)
                    {
                        SceneObject.Destroy(comps[rng.Next(comps.Count)]);
                    }

                    break;
                case 4:
                    Host.Step();
                    break;
                default:
                    if (o != all[0] && o != all[1])
                    {
                        // Delayed here, so the object stays in its tree, marked, until a later
                        // step runs a frame.
                        SceneObject.Destroy(o);
                    }

                    break;
            }

            Check($"{step} {what} {o.Name}");
        }
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_parent()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        b.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        // The object's own switch is untouched by its parent's; only the combined answer changes.
        Assert.True(c.ActiveSelf);
        a.SetActive(false);
        b.SetActive(true);
        // b is on again, but a above it is off, and one inactive parent anywhere up the chain is
        // enough.
        Assert.False(c.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);

        var other = new SceneObject("other");
        other.SetActive(false);
        c.Transform.SetParent(other.Transform);
        // Moving under an inactive parent counts at once, without any call to SetActive on c
        // itself.
        Assert.False(c.ActiveInHierarchy);
    }
}
