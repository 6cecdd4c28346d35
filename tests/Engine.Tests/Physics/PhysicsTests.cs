using System.Numerics;
using System.Runtime.Intrinsics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes the contact hooks it receives as "hook:other@fixed step".</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Entries = [];
    public Collision? LastCollision;

    private static string Step => Engine.Loop.EngineHost.Current is { } h ? ((int)Math.Round(h.Time.FixedTime / h.Time.FixedDeltaTime)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";

    public override void OnTriggerEnter(Collider other) => Entries.Add($"enter:{other.Name}@{Step}");

    public override void OnTriggerStay(Collider other) => Entries.Add($"stay:{other.Name}@{Step}");

    public override void OnTriggerExit(Collider other) => Entries.Add($"exit:{other.Name}@{Step}");

    public override void OnCollisionEnter(Collision collision)
    {
        LastCollision = collision;
        Entries.Add($"c-enter:{collision.Collider.Name}");
    }

    public override void OnCollisionStay(Collision collision) => Entries.Add($"c-stay:{collision.Collider.Name}");

    public override void OnCollisionExit(Collision collision) => Entries.Add($"c-exit:{collision.Collider.Name}");
}

/// <summary>Writes each trigger entered, as "self:other", to a list shared by several objects.</summary>
public sealed class PairLog : Component
{
    public List<string> Heard = [];

    public override void OnTriggerEnter(Collider other) => Heard.Add($"{Name}:{other.Name}");
}

/// <summary>Writes its trigger hooks to a shared list as "phase self:other".</summary>
public sealed class PhaseLog : Component
{
    public List<string> Heard = [];

    public override void OnTriggerEnter(Collider other) => Heard.Add($"enter {Name}:{other.Name}");

    public override void OnTriggerStay(Collider other) => Heard.Add($"stay {Name}:{other.Name}");

    public override void OnTriggerExit(Collider other) => Heard.Add($"exit {Name}:{other.Name}");
}

/// <summary>Writes its collision hooks to a shared list as "phase self:other", and keeps each step's records apart.</summary>
public sealed class CollisionPhaseLog : Component
{
    public List<string> Heard = [];
    public HashSet<Collision> Records = new(ReferenceEqualityComparer.Instance);

    public override void OnCollisionEnter(Collision collision) => Hear("enter", collision);

    public override void OnCollisionStay(Collision collision) => Hear("stay", collision);

    public override void OnCollisionExit(Collision collision) => Hear("exit", collision);

    private void Hear(string phase, Collision collision)
    {
        Heard.Add($"{phase} {Name}:{collision.Collider.Name}");
        Records.Add(collision);
    }
}

/// <summary>Disables a collider when something leaves this object's trigger.</summary>
public sealed class DisableOnExit : Component
{
    public Collider? Target;

    public override void OnTriggerExit(Collider other) => Target!.Enabled = false;
}

/// <summary>Logs its trigger hooks as "hook:other@step" and promises to act on untagged colliders only on "HEARD".</summary>
[TriggerHooksHeed("HEARD")]
public class QuietLog : Component
{
    public readonly List<string> Entries = [];

    private static string Step => Engine.Loop.EngineHost.Current is { } h ? ((int)Math.Round(h.Time.FixedTime / h.Time.FixedDeltaTime)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";

    public override void OnTriggerEnter(Collider other) => Entries.Add($"enter:{other.Name}@{Step}");

    public override void OnTriggerStay(Collider other) => Entries.Add($"stay:{other.Name}@{Step}");

    public override void OnTriggerExit(Collider other) => Entries.Add($"exit:{other.Name}@{Step}");
}

/// <summary>Logs its trigger hooks; promises, off "HEARD", to act on "ATTACK" alone when entering and on "ATTACK" and "REACH" while staying.</summary>
[TriggerHooksHeed("HEARD", EnterTags = ["ATTACK"], StayTags = ["ATTACK", "REACH"])]
public class TagLog : QuietLog
{
}

/// <summary>Promises to act, off "HEARD", on "REACH" alone when entering.</summary>
[TriggerHooksHeed("HEARD", EnterTags = ["REACH"], StayTags = [])]
public sealed class ReachEnterLog : QuietLog
{
}

/// <summary>Logs its trigger hooks and promises to leave alone a pair of its own side where either collider passes that side.</summary>
[TriggerHooksPassOwnSide]
public class SideLog : QuietLog
{
}

/// <summary>Overrides a hook below the side promise, which therefore no longer holds for it.</summary>
public sealed class LoudSideLog : SideLog
{
    public override void OnTriggerStay(Collider other) => Entries.Add($"loud-stay:{other.Name}");
}

/// <summary>Overrides the enter hook below the tag promise, which therefore no longer holds for it.</summary>
public sealed class LoudEnterTagLog : TagLog
{
    public override void OnTriggerEnter(Collider other) => Entries.Add($"loud-enter:{other.Name}");
}

/// <summary>Overrides a hook below the promise, which therefore no longer holds for it.</summary>
public sealed class LoudStayLog : QuietLog
{
    public override void OnTriggerStay(Collider other) => Entries.Add($"loud-stay:{other.Name}");
}

/// <summary>On entering a trigger, tags its own object "ATTACK" (when the other is `TagFor`) or gives `Listener` a log without a promise (when the other is `LogFor`).</summary>
public sealed class ChangeOnEnter : Component
{
    public Collider? TagFor;
    public Collider? LogFor;
    public SceneObject? Listener;
    public ContactLog? Given;

    public override void OnTriggerEnter(Collider other)
    {
        if (other == TagFor)
        {
            Object.Tag = "ATTACK";
        }
        else if (other == LogFor)
        {
            Given = Listener!.AddComponent<ContactLog>();
        }
    }
}

/// <summary>Keeps the contacts its collision stays bring, as "other n=normal s=separation self/other".</summary>
public sealed class StayContacts : Component
{
    public readonly List<string> Entries = [];

    public override void OnCollisionStay(Collision collision)
    {
        foreach (var c in collision.Contacts)
        {
            Entries.Add(FormattableString.Invariant($"{collision.Collider.Name} n={c.Normal} s={MathF.Round(c.Separation, 2) + 0f:F2} {c.ThisCollider.Name}/{c.OtherCollider.Name}"));
        }
    }

    public override void OnCollisionExit(Collision collision) => Entries.Add($"exit:{collision.Collider.Name} {collision.Contacts.Count}");
}

public class PhysicsTests : HostTest
{
    public PhysicsTests()
    {
        Host.FrameDelta = 0.02f;
    }

    public override void Dispose()
    {
        Engine.Physics.Physics.ResetLayerCollisions();
        Engine.Physics.Physics.QueriesHitTriggers = true;
        Layers.Reset();
        base.Dispose();
    }

    // Most objects (a fighter's bones, its panel's parts) hold no collider and no contact hook: they
    // share one empty list of each, and the first of either gives an object a list of its own, so
    // no other object ever shows it, through adds and removals.
    [Fact]
    public void An_object_lists_only_its_own_colliders_and_contact_components_through_adds_and_removals()
    {
        var bare = new SceneObject("bare");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var sphere = a.AddComponent<SphereCollider>();
        var log = a.AddComponent<ContactLog>();
        var box = b.AddComponent<BoxCollider>();

        Assert.Equal([sphere], a._colliderComponents);
        Assert.Equal([log], a._contactComponents);
        Assert.Equal([box], b._colliderComponents);
        Assert.Empty(b._contactComponents);
        Assert.Empty(bare._colliderComponents);
        Assert.Empty(bare._contactComponents);

        SceneObject.Destroy(sphere);
        SceneObject.Destroy(log);
        Host.Step();
        Assert.Empty(a._colliderComponents);
        Assert.Empty(a._contactComponents);
        Assert.Equal([box], b._colliderComponents);

        var later = new SceneObject("later");
        Assert.Same(bare._colliderComponents, later._colliderComponents);
        Assert.Same(bare._contactComponents, later._contactComponents);
        Assert.Empty(later._colliderComponents);
    }

    [Fact]
    public void A_colliders_body_follows_bodies_added_switched_and_destroyed_on_its_objects_as_the_first_live_one()
    {
        // Grandparent G above parent P above the collider; P carries other components before its bodies.
        var g = new SceneObject("G");
        var p = new SceneObject("P");
        p.Transform.SetParent(g.Transform);
        p.AddComponent<ContactLog>();
        p.AddComponent<PairLog>();
        var box = Box("Box", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(p.Transform);
        var other = Box("Other", new Vector3(5f, 0f, 0f), Vector3.One);
        Engine.Physics.Physics.SyncTransforms();
        Assert.Null(box.AttachedRigidbody);

        void Expect(Rigidbody? body, string step)
        {
            // Another collider switched off and on makes the physics search every collider's body again.
            other.Enabled = false;
            other.Enabled = true;
            Engine.Physics.Physics.SyncTransforms();
            Assert.True(body == box.AttachedRigidbody, step);
        }

        var top = g.AddComponent<Rigidbody>();
        Expect(top, "the grandparent's body");
        var off = p.AddComponent<Rigidbody>();
        off.Enabled = false;
        var on = p.AddComponent<Rigidbody>();
        Expect(top, "the parent's first body is switched off, so the search goes on up");
        SceneObject.Destroy(off);
        Expect(on, "the switched-off body destroyed (still listed until the frame ends)");
        Host.Step();
        Expect(on, "the destroyed body dropped from the list");
        SceneObject.Destroy(on);
        Expect(top, "the parent's last body destroyed");
        Host.Step();
        var again = p.AddComponent<Rigidbody>();
        Expect(again, "a body added to the parent");
        again.Enabled = false;
        Expect(top, "and switched off");
        again.Enabled = true;
        Expect(again, "and on");
    }

    private static BoxCollider Box(string name, Vector3 at, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    // A trigger sphere of 0.5 m on a child named name + "Zone", both on the layer, below a kinematic body or none.
    private static SphereCollider Ball(string name, Vector3 at, int layer, bool body)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        if (body)
        {
            o.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var child = new SceneObject(name + "Zone") { Layer = layer };
        child.Transform.SetParent(o.Transform, false);
        var s = child.AddComponent<SphereCollider>();
        s.Radius = 0.5f;
        s.IsTrigger = true;
        return s;
    }

    private static Rigidbody Fighter(string name, Vector3 at, out CapsuleCollider body)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        body = o.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 1, 0);
        body.Radius = 0.4f;
        body.Height = 2f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        return rb;
    }

    // A crowd pushed into a pile on a floor, each fighter's blade (a trigger box on a child) opened
    // and closed between steps at random, rays after each change, then a few moves and now and then
    // an overlap query (whose answer, cut at four, depends on the walk's order).
    // With `buildAtOnce` the tree is built where the set changes, before any ray: the rays, the
    // overlaps and the pile's every position must come out the same, bit for bit, either way.
    private static (List<string> Log, bool Patched) CrowdWithBlades(bool buildAtOnce, bool snapshotEveryPatch = false)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        PhysicsWorld.For(host)!.SnapshotEveryPatch = snapshotEveryPatch;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 4);
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        var blades = new List<BoxCollider>();
        for (var i = 0; i < 12; i++)
        {
            var rb = Fighter("F" + i, new Vector3(-5f + (i * 0.9f), 0.2f * (i % 3), 0), out _);
            bodies.Add(rb);
            blades.Add(ClosedBlade(rb, i, Layers.Default));
        }

        var log = new List<string>();
        var patched = false;
        var world = PhysicsWorld.For(host)!;
        var found = new Collider[4];
        for (var frame = 0; frame < 90; frame++)
        {
            foreach (var rb in bodies)
            {
                var v = rb.Velocity;
                rb.Velocity = new Vector3(rb.Transform.Position.X < 0 ? 3f : -3f, v.Y, 0);
            }

            foreach (var blade in blades)
            {
                if (random.Next(0, 4) == 0)
                {
                    blade.Enabled = !blade.Enabled;
                }
            }

            if (buildAtOnce)
            {
                Engine.Physics.Physics.SyncTransforms();
            }

            for (var r = 0; r < 6; r++)
            {
                var x = random.Next(-24, 25) * 0.25f;
                var down = Engine.Physics.Physics.Raycast(new Vector3(x, 4, 0), -Vector3.UnitY, out var hit, 10f);
                patched |= world.BuildOwed;
                var across = Engine.Physics.Physics.Raycast(new Vector3(-9, random.Next(0, 9) * 0.25f, 0), Vector3.UnitX, out var side, 20f, Engine.Physics.Physics.DefaultRaycastLayers, r % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore);
                log.Add($"{frame}:{down}:{hit.Collider?.Name}:{Bits(hit.Point)}:{BitConverter.SingleToInt32Bits(hit.Distance)}|{across}:{side.Collider?.Name}:{Bits(side.Point)}");
            }

            // Moves after the rays: a fighter set aside, a blade swung; the step or the overlap syncs them.
            var moved = bodies[random.Next(0, bodies.Count)].Transform;
            moved.Position += new Vector3(random.Next(-2, 3) * 0.05f, 0, 0);
            blades[random.Next(0, blades.Count)].Transform.LocalPosition = new Vector3(random.Next(-3, 4) * 0.2f, 1f, 0);
            if (frame % 5 == 2)
            {
                var n = Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(random.Next(-8, 9) * 0.5f, 1f, 0), 1.5f, found);
                log.Add($"{frame}:overlap:" + string.Join(",", found.Take(n).Select(c => c.Name)));
            }

            host.Step();
            log.Add($"{frame}:" + string.Join(",", bodies.Select(b => Bits(b.Transform.Position))));
        }

        return (log, patched);
    }

    // A fighter's blade: a trigger box on a child in front of it, closed.
    private static BoxCollider ClosedBlade(Rigidbody rb, int i, int layer)
    {
        var blade = new SceneObject("Blade" + i) { Layer = layer };
        blade.Transform.SetParent(rb.Transform, false);
        blade.Transform.LocalPosition = new Vector3(0.6f, 1f, 0);
        var box = blade.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.2f, 0.2f);
        box.IsTrigger = true;
        box.Enabled = false;
        return box;
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x}/{BitConverter.SingleToInt32Bits(v.Y):x}/{BitConverter.SingleToInt32Bits(v.Z):x}";

    [Fact]
    public void Pushes_judged_before_their_fixed_solids_are_gathered_move_a_pile_as_gathering_each_push_does()
    {
        // Most pushes are taken at once, their set of fixed solids owed until a walk asks for it:
        // whether a push is walked, how, and where it lands must be as when every push gathers.
        var owed = PileAgainstColumns(gatherEveryPush: false);
        var gathered = PileAgainstColumns(gatherEveryPush: true);
        Assert.Equal(gathered.Count, owed.Count);
        for (var i = 0; i < gathered.Count; i++)
        {
            Assert.Equal(gathered[i], owed[i]);
        }
    }

    // Fighters and balls of several masses driven into each other between two walls, thin columns
    // and a raised shelf on the way, a kinematic block sweeping through them: pushes from other
    // bodies of every length, into and along the fixed solids, by movable and kinematic pushers.
    private static List<string> PileAgainstColumns(bool gatherEveryPush)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        PhysicsWorld.For(host)!.GatherEveryPush = gatherEveryPush;
        BoxCollider Solid(string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }

        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        Solid("WallLeft", new Vector3(-6.5f, 3f, 0), new Vector3(1f, 6f, 4));
        Solid("WallRight", new Vector3(6.5f, 3f, 0), new Vector3(1f, 6f, 4));
        Solid("Column", new Vector3(-2.5f, 0.4f, 0), new Vector3(0.15f, 0.8f, 4));
        Solid("Post", new Vector3(2.5f, 1.5f, 0), new Vector3(0.1f, 3f, 4));
        Solid("Shelf", new Vector3(4.5f, 1.2f, 0), new Vector3(1.5f, 0.12f, 4));
        var block = Solid("Block", new Vector3(-5f, 1f, 0), new Vector3(0.6f, 2f, 1f));
        block.Object.AddComponent<Rigidbody>().IsKinematic = true;
        var random = new Random(11);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 18; i++)
        {
            var at = new Vector3(-5.5f + (i * 0.62f), 0.1f * (i % 4), 0);
            Rigidbody rb;
            if (i % 3 == 2)
            {
                var o = new SceneObject("Ball" + i);
                o.Transform.Position = at + new Vector3(0, 0.5f, 0);
                o.AddComponent<SphereCollider>().Radius = 0.3f + (0.1f * (i % 4));
                rb = o.AddComponent<Rigidbody>();
                rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
            }
            else
            {
                rb = Fighter("F" + i, at, out _);
            }

            rb.Mass = i % 5 == 0 ? 12f : 1f + (i % 3);
            bodies.Add(rb);
        }

        var log = new List<string>();
        for (var frame = 0; frame < 150; frame++)
        {
            block.Transform.Position = new Vector3(-5f + (frame % 75 * 0.15f), 1f, 0);
            foreach (var rb in bodies)
            {
                var toward = frame < 60 ? (rb.Transform.Position.X < 0 ? 1f : -1f) : (rb.Transform.Position.X < 0 ? -1f : 1f);
                rb.Velocity = new Vector3(toward * (2f + random.Next(0, 5)), rb.Velocity.Y + (random.Next(0, 8) == 0 ? 4f : 0f), 0);
            }

            host.Step();
            log.Add($"{frame}:" + string.Join(",", bodies.Select(b => Bits(b.Transform.Position) + "~" + Bits(b.Velocity))));
        }

        return log;
    }

    [Fact]
    public void Blades_opened_and_closed_between_steps_leave_rays_queries_and_the_pile_as_a_build_at_once_does()
    {
        var built = CrowdWithBlades(buildAtOnce: true);
        var patched = CrowdWithBlades(buildAtOnce: false);
        Assert.False(built.Patched);
        Assert.True(patched.Patched);
        Assert.Equal(built.Log, patched.Log);

        // The pile is a pile: the rays met blades and fighters, not only the floor.
        Assert.Contains(built.Log, l => l.Contains(":Blade", StringComparison.Ordinal));
        Assert.Contains(built.Log, l => l.Contains(":F", StringComparison.Ordinal));
    }

    // A crowd on a layer of its own over two floors on the default layer. Each fighter casts a
    // floor ray (the floors' layer alone: the crowd's moves may wait for the next sync) and is then
    // set a hair aside, as a ground snap does; every third also casts a ray against every layer.
    // Between them: a fighter taken onto the floors' layer and back, a reach ball turned solid and
    // back, a ball moved under another fighter, blades opened and closed, now and then an overlap,
    // and posts of the crowd's layer without a body moved by code, every frame and then every other
    // frame of a last stretch where the crowd stands still and falls asleep (the pile's last
    // overlaps, pushed out a little each step, keep it awake for some thirty steps), so that a step
    // may come with nothing moved and a later one with only the posts' moves left to it.
    // With `patchSlots`, a blade is also opened or closed after every fourth floor ray (so the next
    // ray patches the tree again in the same frame), and the slots each patch took are listed.
    private static List<string> CrowdUnderFloorRays(bool syncEveryRay, bool snapshotEveryPatch = false, List<int>? patchSlots = null, bool patchEveryRay = false, List<int>? changesLeft = null)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        var world = PhysicsWorld.For(host)!;
        world.SyncEveryRay = syncEveryRay;
        world.SnapshotEveryPatch = snapshotEveryPatch;
        world.PatchEveryRay = patchEveryRay;
        const int crowd = 9;
        foreach (var (name, x, top) in new[] { ("Low", -4f, 0f), ("High", 4.5f, 0.4f) })
        {
            var floor = new SceneObject(name);
            floor.Transform.Position = new Vector3(x, top - 0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(9, 1, 4);
        }

        var posts = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var post = new SceneObject("Post" + i) { Layer = crowd };
            post.Transform.Position = new Vector3(-3f + (3f * i), 3f, 0);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 0.3f);
            posts.Add(post.Transform);
        }

        var random = new Random(11);
        var bodies = new List<Rigidbody>();
        var balls = new List<SphereCollider>();
        var blades = new List<BoxCollider>();
        for (var i = 0; i < 10; i++)
        {
            var rb = Fighter("F" + i, new Vector3(-6f + (i * 1.3f), 0.5f + (0.1f * (i % 3)), 0), out _);
            rb.Object.Layer = crowd;
            var reach = new SceneObject("Reach" + i, rb.Transform) { Layer = crowd };
            reach.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var ball = reach.AddComponent<SphereCollider>();
            ball.Radius = 0.7f;
            ball.IsTrigger = true;
            bodies.Add(rb);
            balls.Add(ball);
            blades.Add(ClosedBlade(rb, i, crowd));
        }

        var log = new List<string>();
        var found = new Collider[4];
        const int floors = 1 << Layers.Default;
        for (var frame = 0; frame < 200; frame++)
        {
            var still = frame >= 100;
            foreach (var rb in bodies)
            {
                if (!still || frame == 100)
                {
                    rb.Velocity = still ? Vector3.Zero : new Vector3(rb.Transform.Position.X < 0 ? 3f : -3f, rb.Velocity.Y, 0);
                }
            }

            // Blades opened and closed before the rays: the first patches the tree and owes its build.
            foreach (var blade in blades)
            {
                if (!still && random.Next(0, 9) == 0)
                {
                    blade.Enabled = !blade.Enabled;
                }
            }

            for (var i = 0; i < bodies.Count; i++)
            {
                var t = bodies[i].Transform;
                var down = Engine.Physics.Physics.Raycast(t.Position + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 100f, floors);
                log.Add($"{frame}.{i}:{down}:{hit.Collider?.Name}:{Bits(hit.Point)}");
                if (patchSlots != null)
                {
                    patchSlots.Add(world.LastPatchSlots);
                    if (i % 4 == 3 && !still)
                    {
                        blades[(frame + i) % blades.Count].Enabled ^= true;
                    }
                }
                if (!still || frame % 2 == 0)
                {
                    posts[i % posts.Count].Position += new Vector3(random.Next(-2, 3) * 0.05f, 0, 0);
                }

                if (!still)
                {
                    t.Position += new Vector3(random.Next(-2, 3) * 0.01f, random.Next(0, 2) * 0.005f, 0);
                }

                if (i % 3 == 1 && !still)
                {
                    var across = Engine.Physics.Physics.Raycast(new Vector3(-9, 0.5f + (random.Next(0, 8) * 0.25f), 0), Vector3.UnitX, out var side, 20f);
                    log.Add($"{frame}.{i}:all:{across}:{side.Collider?.Name}:{Bits(side.Point)}");
                }
            }

            var k = frame % bodies.Count;
            switch (still ? -1 : frame % 10)
            {
                case 3:
                    // Onto the floors' layer while its moves wait: a floor ray from above now meets it.
                    var last = bodies[^2];
                    last.Object.Layer = Layers.Default;
                    var onto = Engine.Physics.Physics.Raycast(last.Transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var top, 100f, floors);
                    log.Add($"{frame}:onto:{onto}:{top.Collider?.Name}");
                    break;
                case 6:
                    bodies[^2].Object.Layer = crowd;
                    bodies[k].Object.Layer = Layers.Default;
                    break;
                case 8:
                    bodies[(frame - 2) % bodies.Count].Object.Layer = crowd;
                    break;
            }

            if (!still && frame % 7 == 2)
            {
                balls[k].IsTrigger = false;
            }
            else if (!still && frame % 7 == 5)
            {
                balls[(frame - 3) % balls.Count].IsTrigger = true;
            }

            if (!still && frame % 11 == 4)
            {
                balls[k].Transform.SetParent(bodies[(k + 1) % bodies.Count].Transform, false);
            }

            if (frame % 5 == 1)
            {
                var n = Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(random.Next(-8, 9) * 0.5f, 1f, 0), 1.5f, found);
                log.Add($"{frame}:overlap:" + string.Join(",", found.Take(n).Select(c => c.Name)));
            }

            log.Add($"{frame}:owed:{world.BuildOwed}:refitted:{world.RefittedSinceBuild}");
            changesLeft?.Add(world.SetChangesLeft);
            host.Step();
            log.Add($"{frame}:" + string.Join(",", bodies.Select(b => Bits(b.Transform.Position) + (b.IsSleeping() ? "z" : ""))));
        }

        return log;
    }

    [Fact]
    public void Floor_rays_that_leave_the_crowds_moves_to_the_next_sync_answer_and_move_the_pile_as_syncing_rays_do()
    {
        var synced = CrowdUnderFloorRays(syncEveryRay: true);
        Assert.Equal(synced, CrowdUnderFloorRays(syncEveryRay: false));

        // The rays met both floors, the crowd across and the fighter taken onto the floors' layer; the
        // crowd fell asleep, a step came with nothing refitted since the tree's build, and rays
        // came while a blade's patch of the tree owed its build.
        Assert.Contains(synced, l => l.Contains(":Low:", StringComparison.Ordinal));
        Assert.Contains(synced, l => l.Contains(":High:", StringComparison.Ordinal));
        Assert.Contains(synced, l => l.Contains(":all:True:Reach", StringComparison.Ordinal));
        Assert.Contains(synced, l => l.Contains('z'));
        Assert.Contains(synced, l => l.Contains(":onto:True:F", StringComparison.Ordinal));
        Assert.Contains(synced, l => l.EndsWith(":refitted:False", StringComparison.Ordinal));
        Assert.Contains(synced, l => l.Contains(":owed:True:", StringComparison.Ordinal));
    }

    [Fact]
    public void Floor_rays_that_leave_the_blades_come_and_gone_to_the_next_sync_answer_and_move_the_pile_as_patching_rays_do()
    {
        // The crowd's blades are opened and closed among its floor rays, whose filter meets neither a
        // blade nor the fighter given a blade's slot; the rays across meet them. Rays that leave such a
        // change of the set to the next sync, in place of patching the tree for it, must answer, and
        // leave the overlaps, the owed builds and the pile, as rays patching at each change do.
        var patched = new List<int>();
        var left = new List<int>();
        var patching = CrowdUnderFloorRays(syncEveryRay: false, patchSlots: [], patchEveryRay: true, changesLeft: patched);
        Assert.Equal(patching, CrowdUnderFloorRays(syncEveryRay: false, patchSlots: [], changesLeft: left));
        Assert.Equal(0, patched[^1]);
        Assert.True(left[^1] > 0);

        // Blades shown and hidden among rays of three filters: the floors', the blades' (which meet a
        // blade come, and the leaf of one gone, whose slot another collider took), the bodies' (which
        // meet the body given a blade's slot). Only the floors' rays may leave the change.
        var bladesLeft = new List<int>();
        var bladesPatching = BladesAmongRays(patchEveryRay: true, bladesLeft);
        Assert.Equal(bladesPatching, BladesAmongRays(patchEveryRay: false, bladesLeft));
        Assert.Equal(0, bladesLeft[0]);
        Assert.True(bladesLeft[1] > 0);
        Assert.Contains(bladesPatching, l => l.Contains(":Blade", StringComparison.Ordinal));
        Assert.Contains(bladesPatching, l => l.Contains(":Body", StringComparison.Ordinal));
    }

    private static List<string> BladesAmongRays(bool patchEveryRay, List<int> changesLeft)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        var world = PhysicsWorld.For(host)!;
        world.PatchEveryRay = patchEveryRay;
        const int crowd = 9;
        const int edges = 10;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 4);
        var blades = new List<BoxCollider>();
        for (var i = 0; i < 8; i++)
        {
            var body = new SceneObject("Body" + i) { Layer = crowd };
            body.Transform.Position = new Vector3(-7f + (2f * i), 1f, 0);
            body.AddComponent<CapsuleCollider>().Height = 2f;
            body.AddComponent<Rigidbody>().IsKinematic = true;
            var blade = new SceneObject("Blade" + i, body.Transform) { Layer = edges };
            blade.Transform.LocalPosition = new Vector3(0.8f, 0.5f, 0);
            var box = blade.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.8f, 0.2f, 0.2f);
            box.IsTrigger = true;
            box.Enabled = i % 2 == 0;
            blades.Add(box);
        }

        var random = new Random(5);
        var log = new List<string>();
        for (var frame = 0; frame < 40; frame++)
        {
            for (var k = 0; k < 12; k++)
            {
                blades[random.Next(blades.Count)].Enabled ^= true;
                var x = -7.9f + (random.Next(0, 32) * 0.5f);
                var (mask, y, name) = random.Next(3) switch
                {
                    0 => (1 << Layers.Default, 3f, "floor"),
                    1 => (1 << edges, 1.5f, "blade"),
                    _ => (1 << crowd, 1.2f, "body"),
                };
                var dir = name == "floor" ? -Vector3.UnitY : Vector3.UnitX;
                var from = name == "floor" ? new Vector3(x, y, 0) : new Vector3(-9f, y, 0);
                var met = Engine.Physics.Physics.Raycast(from, dir, out var hit, 30f, mask, QueryTriggerInteraction.Collide);
                log.Add($"{frame}.{k}:{name}:{met}:{hit.Collider?.Name}:{Bits(hit.Point)}");
            }

            host.Step();
        }

        changesLeft.Add(world.SetChangesLeft);
        return log;
    }

    [Fact]
    public void Patches_of_the_tree_that_take_only_the_slots_changed_since_answer_and_move_the_pile_as_whole_snapshots_do()
    {
        // The same crowd under floor rays, its blades opened and closed before the rays (each first
        // ray after one patches the tree), layers and trigger settings changed, a ball put under
        // another body, posts moved by code, and overlaps whose answer hangs on the owed build: a
        // patch that brings up to date only the transforms waiting and the slots refitted or given
        // to another collider since must leave what a snapshot of every collider leaves.
        var wholeSlots = new List<int>();
        var whole = CrowdUnderFloorRays(syncEveryRay: false, snapshotEveryPatch: true, patchSlots: wholeSlots);
        var slots = new List<int>();
        Assert.Equal(whole, CrowdUnderFloorRays(syncEveryRay: false, patchSlots: slots));
        Assert.All(wholeSlots, n => Assert.Equal(-1, n));

        // The pile with blades opened and closed at random between its rays and overlaps (a blade
        // shown again has its shape made anew: it did not follow its fighter while it was closed).
        Assert.Equal(CrowdWithBlades(buildAtOnce: false, snapshotEveryPatch: true).Log, CrowdWithBlades(buildAtOnce: false).Log);

        // The first patch after a step takes every collider (the step moved the crowd), a later one
        // in the frame the fighters moved since and the blade (of 35 colliders).
        Assert.Contains(slots, n => n == -1);
        Assert.Contains(slots, n => n is > 0 and < 17);
    }

    [Fact]
    public void Bodies_grouped_again_by_themselves_as_their_colliders_come_and_go_move_as_a_whole_grouping_moves_them()
    {
        // Dynamic bodies of three solid balls each pile on a tilted floor, their solids pushed out in
        // the order of the world's slots; each step colliders are switched off and on (the last slot
        // takes a freed one, so a body's balls change their order), a ball turns trigger and back, a
        // ball moves to another body, a body is switched off and on. Grouping only the bodies a
        // change touched must leave every position with the bits a grouping of every collider gives.
        var whole = PileThroughRegroups(groupEveryChange: true);
        Assert.Equal(whole, PileThroughRegroups(groupEveryChange: false));
        Assert.NotEqual(whole[0], whole[^1]);
    }

    private static List<string> PileThroughRegroups(bool groupEveryChange)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        PhysicsWorld.For(host)!.GroupEveryChange = groupEveryChange;
        var floor = new SceneObject("Floor");
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 4);
        var bodies = new List<Rigidbody>();
        var balls = new List<SphereCollider>();
        for (var i = 0; i < 6; i++)
        {
            var o = new SceneObject("Body" + i);
            o.Transform.Position = new Vector3(-3f + (1.1f * i), 1.2f + (0.3f * i), 0.1f * i);
            bodies.Add(o.AddComponent<Rigidbody>());
            for (var k = 0; k < 3; k++)
            {
                var part = new SceneObject("Ball" + i + k, o.Transform);
                part.Transform.LocalPosition = new Vector3((0.35f * k) - 0.35f, 0.2f * k, 0.15f * (k - 1));
                var ball = part.AddComponent<SphereCollider>();
                ball.Radius = 0.3f + (0.05f * k);
                balls.Add(ball);
            }
        }

        var log = new List<string>();
        for (var step = 0; step < 60; step++)
        {
            var ball = balls[(step * 7) % balls.Count];
            ball.Enabled = false;
            balls[(step * 5 + 3) % balls.Count].Enabled = step % 3 != 0;
            if (step % 4 == 1)
            {
                balls[(step * 11) % balls.Count].IsTrigger = true;
            }
            else if (step % 4 == 3)
            {
                balls[(step * 11 - 22) % balls.Count].IsTrigger = false;
            }

            if (step == 20)
            {
                balls[4].Transform.SetParent(bodies[3].Transform, true);
            }

            bodies[step % bodies.Count].Enabled = step % 5 != 2;
            host.Step();
            ball.Enabled = true;
            bodies[step % bodies.Count].Enabled = true;
            host.Step();
            log.Add(string.Join(" ", bodies.Select(b => $"{BitConverter.SingleToInt32Bits(b.Transform.Position.X):x8},{BitConverter.SingleToInt32Bits(b.Transform.Position.Y):x8}")));
        }

        return log;
    }

    [Fact]
    public void Colliders_find_their_bodies_as_parents_above_them_move_and_bodies_come_and_go_between_set_changes()
    {
        // Each step a post standing alone is switched on and off (a set change, so the bodies are
        // looked for again); between, the hand's arm moves to another body, a collider comes on a
        // body's own object and another on a new object under the arm, a body comes and goes on the
        // arm. Every collider's body must be the one the walk of all of them gives, and the one named.
        var walked = BodiesThroughChanges(everyCollider: true);
        Assert.Equal(walked, BodiesThroughChanges(everyCollider: false));
        Assert.Contains("0 Hand:A Post:- Nail:A", walked);
        Assert.Contains("1 Hand:B Post:- Nail:B", walked);
        Assert.Contains("2 Hand:B Post:- Nail:B C:C", walked);
        Assert.Contains("3 Hand:Arm Post:- Nail:Arm C:C", walked);
        Assert.Contains("4 Hand:B Post:- Nail:B C:C", walked);
        Assert.Contains("5 Hand:B Nail:B C:C Ring:B", walked);
        Assert.Contains("6 Hand:A Nail:A C:C Ring:A Post:-", walked);
    }

    private static List<string> BodiesThroughChanges(bool everyCollider)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        PhysicsWorld.For(host)!.AttachEveryCollider = everyCollider;
        SceneObject Body(string name, float x)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            return o;
        }

        SphereCollider Ball(string name, Transform parent)
        {
            var o = new SceneObject(name, parent);
            var ball = o.AddComponent<SphereCollider>();
            ball.IsTrigger = true;
            return ball;
        }

        var a = Body("A", 0f);
        var b = Body("B", 10f);
        var c = Body("C", 20f);
        var arm = new SceneObject("Arm", a.Transform);
        var wrist = new SceneObject("Wrist", arm.Transform);
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(30f, 0, 0);
        var switched = post.AddComponent<SphereCollider>();
        var colliders = new List<Collider> { Ball("Hand", wrist.Transform), switched, Ball("Nail", wrist.Transform) };
        var log = new List<string>();
        void Step(int stage)
        {
            switched.Enabled = !switched.Enabled;
            host.Step();
            switched.Enabled = !switched.Enabled;
            host.Step();
            log.Add(stage + " " + string.Join(" ", colliders.Where(k => k.Enabled).Select(k => k.Name + ":" + (k.AttachedRigidbody?.Name ?? "-"))));
        }

        Step(0);
        arm.Transform.SetParent(b.Transform, true);
        Step(1);
        var stone = c.AddComponent<SphereCollider>();
        stone.IsTrigger = true;
        colliders.Add(stone);
        Step(2);
        var own = arm.AddComponent<Rigidbody>();
        own.IsKinematic = true;
        Step(3);
        own.Enabled = false;
        Step(4);
        switched.Enabled = false;
        colliders.Add(Ball("Ring", arm.Transform));
        Step(5);
        switched.Enabled = true;
        colliders.Remove(switched);
        colliders.Add(switched);
        arm.Transform.SetParent(a.Transform, true);
        Step(6);
        return log;
    }

    [Theory]
    [InlineData("Hand", "B")]
    [InlineData("Wrist", "B")]
    [InlineData("Arm", "B")]
    [InlineData("Shoulder", "B")]
    [InlineData("Arm", "-")]
    public void A_collider_moved_with_an_ancestor_under_another_body_is_that_bodys_at_the_next_step(string moved, string to)
    {
        // No collider comes or goes here: only the hand or one of its ancestors moves to another
        // body (or to the root). At the next step the hand must be the new body's, and its stone's contact
        // heard by that body, as in a world built with the hand there from the start.
        var moving = HandOverStone(moved, to, fromStart: false);
        var fresh = HandOverStone(moved, to, fromStart: true);
        Assert.Equal("Hand:" + to, moving[^1].Split(' ')[0]);
        Assert.Equal(fresh[^1], moving[^1]);
    }

    // Bodies A and B with a kinematic rigidbody each; a hand (a trigger ball) on A's shoulder, arm
    // and wrist, over a static stone; `moved` (the hand or one of those three) goes under `to` (a body's name, "-" for the root)
    // after two steps, or before the first with `fromStart`. Each step logs the hand's body and
    // which contacts each body heard.
    private static List<string> HandOverStone(string moved, string to, bool fromStart)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        SceneObject Body(string name, float x)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<ContactLog>();
            return o;
        }

        var a = Body("A", 0f);
        var b = Body("B", 10f);
        var shoulder = new SceneObject("Shoulder", a.Transform);
        var arm = new SceneObject("Arm", shoulder.Transform);
        var wrist = new SceneObject("Wrist", arm.Transform);
        var hand = new SceneObject("Hand", wrist.Transform).AddComponent<SphereCollider>();
        hand.IsTrigger = true;
        Box("Stone", Vector3.Zero, Vector3.One);
        var move = new[] { shoulder, arm, wrist, hand.Object }.First(o => o.Name == moved).Transform;
        void MoveIt() => move.SetParent(to == "-" ? null : b.Transform, true);
        if (fromStart)
        {
            MoveIt();
        }

        var log = new List<string>();
        for (var step = 0; step < 4; step++)
        {
            if (step == 2 && !fromStart)
            {
                MoveIt();
            }

            foreach (var body in new[] { a, b })
            {
                body.GetComponent<ContactLog>()!.Entries.Clear();
            }

            host.Step();
            string Heard(SceneObject o) => o.Name + "[" + string.Join(",", o.GetComponent<ContactLog>()!.Entries.Select(e => e.Split('@')[0])) + "]";
            log.Add($"Hand:{hand.AttachedRigidbody?.Name ?? "-"} {Heard(a)} {Heard(b)}");
        }

        return log;
    }

    [Fact]
    public void A_pile_comes_out_the_same_whatever_the_stack_held_before_each_step()
    {
        // The solver's pushes leave their stack unzeroed: nothing of what it reads may come from
        // there. The same pile, stepped once as it is and once after each frame's stack was filled
        // with all-ones bits (not-a-number floats), must end in the same bits.
        Assert.Equal(PileAfterSteps(scribble: false), PileAfterSteps(scribble: true));
    }

    private static List<string> PileAfterSteps(bool scribble)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        Box("Wall", new Vector3(3.2f, 1f, 0), new Vector3(0.5f, 2f, 4));
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            bodies.Add(Fighter("F" + i, new Vector3(-3f + (i * 0.5f), 0.05f * (i % 4), 0), out _));
        }

        var log = new List<string>();
        for (var frame = 0; frame < 80; frame++)
        {
            foreach (var rb in bodies)
            {
                rb.Velocity = new Vector3(rb.Transform.Position.X < 0 ? 3f : -1f, rb.Velocity.Y, 0);
            }

            if (scribble)
            {
                _ = Scribble();
            }

            host.Step();
            foreach (var rb in bodies)
            {
                var p = rb.Transform.Position;
                var v = rb.Velocity;
                log.Add(FormattableString.Invariant($"{frame} {rb.Name} {BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Y):x8} {BitConverter.SingleToInt32Bits(v.X):x8} {BitConverter.SingleToInt32Bits(v.Y):x8}"));
            }
        }

        return log;
    }

    // Fills 64 KB of stack below the caller with all-ones bits; the step's frames then lie over it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Scribble()
    {
        Span<byte> junk = stackalloc byte[1 << 16];
        junk.Fill(0xFF);
        return junk[junk.Length / 3];
    }

    [Fact]
    public void Shares_landing_after_the_moves_carry_what_lies_below_each_body_and_its_colliders()
    {
        // A pile whose capsules and their markers hang below the bodies: each step moves a body,
        // then lands the shares its neighbours pushed it by, a second write the parts below must
        // follow, as they must the first, whether or not anything read them in between.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var bodies = new List<(Rigidbody Body, Transform Part, CapsuleCollider Capsule)>();
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("F" + i);
            o.Transform.Position = new Vector3(-2f + (i * 0.45f), 0.05f * (i % 3), 0);
            var rb = o.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
            var part = new SceneObject("Part" + i, o.Transform).Transform;
            part.LocalPosition = new Vector3(0f, 1f, 0f);
            var capsule = part.Object.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            _ = new SceneObject("Marker" + i, part);
            bodies.Add((rb, part, capsule));
        }

        var shared = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            foreach (var (rb, part, _) in bodies)
            {
                rb.Velocity = new Vector3(rb.Transform.Position.X < 0 ? 2f : -2f, rb.Velocity.Y, 0);
                if (frame % 2 == 0)
                {
                    _ = part.GetChild(0).Position;
                }
            }

            var before = bodies.Select(b => (b.Body.Transform.Position, b.Part.GetChild(0).Version)).ToList();
            Host.Step();
            for (var i = 0; i < bodies.Count; i++)
            {
                var (rb, part, capsule) = bodies[i];
                var at = rb.Transform.Position;
                var marker = part.GetChild(0);
                Assert.True(Vector3.Distance(at + new Vector3(0f, 1f, 0f), part.Position) < 1e-5f, $"{frame}: {part.Name} at {part.Position}, body at {at}");
                Assert.True(Vector3.Distance(part.Position, marker.Position) < 1e-5f, $"{frame}: {marker.Name}");
                Assert.True(Vector3.Distance(part.Position, capsule.Bounds.Center) < 1e-4f, $"{frame}: {capsule.Name}'s box at {capsule.Bounds.Center}, part at {part.Position}");
                if (at != before[i].Position)
                {
                    Assert.NotEqual(before[i].Version, marker.Version);
                }

                shared += at.X != before[i].Position.X + (rb.Velocity.X * 0.02f) ? 1 : 0;
            }
        }

        // The pile pressed together: pushes and shares moved bodies off their own steps.
        Assert.True(shared > 100, $"{shared} moves off the step");
    }

    [Fact]
    public void A_bodys_collider_turned_solid_or_trigger_pushes_it_out_from_that_step_on()
    {
        // A fighter standing on a floor with a foot ball below its capsule, a trigger at first: it
        // stands on its capsule, on the ball once the ball is solid, and on its capsule again.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var rb = Fighter("F", new Vector3(0f, 0.5f, 0f), out _);
        var foot = new SceneObject("Foot", rb.Transform).Transform;
        foot.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var ball = foot.Object.AddComponent<SphereCollider>();
        ball.Radius = 0.3f;
        ball.IsTrigger = true;

        float StandAfterSteps()
        {
            rb.WakeUp();
            for (var i = 0; i < 50; i++)
            {
                Host.Step();
            }

            return rb.Transform.Position.Y;
        }

        Assert.Equal(0f, StandAfterSteps(), 1);
        ball.IsTrigger = false;
        Assert.Equal(0.8f, StandAfterSteps(), 1);
        ball.IsTrigger = true;
        Assert.Equal(0f, StandAfterSteps(), 1);
        ball.Enabled = false;
        ball.IsTrigger = false;
        Assert.Equal(0f, StandAfterSteps(), 1);
        ball.Enabled = true;
        Assert.Equal(0.8f, StandAfterSteps(), 1);
    }

    // A push's slide takes friction where the tangent's length is above 1e-6f; the solver tests
    // its square against a limit instead and takes the root only there. The rounded root never
    // falls as its argument grows, so the limit's root at most 1e-6f and the next float's above
    // it make the two tests agree on every float; the table's speeds check the edges through
    // Length() as the test stood before.
    [Fact]
    public void The_slides_squared_limit_gives_friction_exactly_where_the_length_passes_its_limit()
    {
        var limit = PhysicsWorld.SlideLimitSquared;
        Assert.True(MathF.Sqrt(limit) <= 1e-6f, $"the root of {limit:R} is above the limit");
        Assert.True(MathF.Sqrt(MathF.BitIncrement(limit)) > 1e-6f, $"the root of the float after {limit:R} is not above the limit");
        float[] speeds = [0f, -0f, 1e-6f, MathF.BitIncrement(1e-6f), MathF.BitDecrement(1e-6f), 7.07e-7f, 7.072e-7f, 5.78e-7f, 1e-3f, 3e19f, float.NaN, float.PositiveInfinity];
        foreach (var x in speeds)
        {
            foreach (var y in speeds)
            {
                var tangent = new Vector3(x, y, x);
                Assert.Equal(tangent.Length() > 1e-6f, tangent.LengthSquared() > limit);
            }
        }
    }

    // Every host finds its own world, the first among its systems, however the asks of two hosts
    // interleave and whatever systems come and go before or after it; a world taken off its host
    // is never found for it again (a new one is made), and a host without one gets one.
    [Fact]
    public void Each_host_finds_its_own_first_world_as_systems_come_and_go()
    {
        var other = new Engine.Loop.HeadlessHost();
        Host.AddSystem(new Idle());
        Host.AddSystem(new Idle());
        var mine = PhysicsWorld.For(Host)!;
        var theirs = PhysicsWorld.For(other)!;
        Assert.NotSame(mine, theirs);
        Assert.Same(mine, PhysicsWorld.For(Host));
        Assert.Same(theirs, PhysicsWorld.For(other));
        Assert.Same(mine, PhysicsWorld.For(Host));

        // Systems added after it and taken away before it move its place, not its being first.
        var before = Host.Systems.TakeWhile(s => s != mine).ToList();
        Assert.True(before.Count >= 2);
        Host.AddSystem(new PhysicsWorld(Host));
        Assert.Same(mine, PhysicsWorld.For(Host));
        foreach (var s in before)
        {
            Host.RemoveSystem(s);
            Assert.Same(mine, PhysicsWorld.For(Host));
        }

        // Taken off: the second world is now the first; taken off too, a new one is added.
        var second = Host.Systems.OfType<PhysicsWorld>().Last();
        Host.RemoveSystem(mine);
        Assert.Same(second, PhysicsWorld.For(Host));
        Host.RemoveSystem(second);
        var third = PhysicsWorld.For(Host)!;
        Assert.NotSame(mine, third);
        Assert.NotSame(second, third);
        Assert.Contains(third, Host.Systems);
        Assert.Same(third, PhysicsWorld.For(Host));
        Assert.Same(theirs, PhysicsWorld.For(other));
        Assert.Null(PhysicsWorld.For(null));

        // Looked for without adding: a host without a world has none after it either.
        var bare = new Engine.Loop.HeadlessHost();
        Assert.Null(PhysicsWorld.Find(bare));
        Assert.Empty(bare.Systems.OfType<PhysicsWorld>());
        Assert.Same(third, PhysicsWorld.Find(Host));
    }

    private sealed class Idle : Engine.Loop.IEngineSystem
    {
    }

    // The push test on four lanes answers as the per-axis one it replaced, on every kind of float:
    // pushes that carry the middle past a solid's middle (on each axis, standing out of the slab or
    // in it), that sink in by more or less than a step, that only touch, and zeros of both signs,
    // NaN and infinities in the boxes, the push and the step. The boxes' meeting test likewise.
    [Fact]
    public void A_push_is_walked_exactly_where_the_test_by_axes_says_so()
    {
        var random = new Random(11);
        float[] special = [0f, -0f, 0.5f, -0.5f, 1f, 2.5f, 1e-7f, -1e-7f, 40f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        float Any() => random.Next(4) == 0 ? special[random.Next(special.Length)] : (float)Math.Round((random.NextDouble() * 8.0) - 4.0, random.Next(0, 3));
        Vector3 Pick() => new(Any(), Any(), Any());
        var floorMin = new Vector3(-20f, -1f, -2f);
        var floorMax = new Vector3(20f, 0f, 2f);
        var bodyMin = new Vector3(-0.4f, -0.05f, -0.4f);
        var bodyMax = new Vector3(0.4f, 1.75f, 0.4f);
        var cases = new List<(Vector3 BodyMin, Vector3 BodyMax, Vector3 Offset, Vector3 Push, Vector3 KMin, Vector3 KMax, float Step)>
        {
            (bodyMin, bodyMax, Vector3.Zero, new Vector3(0.01f, 0f, 0f), floorMin, floorMax, 0.4f),
            (bodyMin, bodyMax, Vector3.Zero, new Vector3(0f, -1.5f, 0f), floorMin, floorMax, 0.4f),
            (bodyMin, bodyMax, new Vector3(0f, 2f, 0f), new Vector3(0f, -3f, 0f), floorMin, floorMax, 0.4f),
            (bodyMin, bodyMax, new Vector3(-0.01f, 0f, 0f), new Vector3(0.02f, 0f, 0f), new Vector3(-0.1f, -1f, -2f), new Vector3(0.1f, 3f, 2f), 0.4f),
            (bodyMin, bodyMax, new Vector3(-0f, -0f, -0f), new Vector3(-0f, 0f, -0f), floorMin, floorMax, 0.02f),
            (bodyMin, bodyMax, Vector3.Zero, new Vector3(float.NaN, 0f, 0f), floorMin, floorMax, 0.4f),
            (bodyMin, bodyMax, Vector3.Zero, new Vector3(0f, -0.5f, 0f), floorMin, floorMax, float.NaN),
            (bodyMin, bodyMax, Vector3.Zero, new Vector3(0f, -0.5f, 0f), floorMin, new Vector3(20f, float.NaN, 2f), 0.01f),
            (bodyMin, bodyMax, Vector3.Zero, new Vector3(0f, -2f, 0f), new Vector3(float.NegativeInfinity, -1f, -2f), new Vector3(float.PositiveInfinity, 0f, 2f), 0.1f),
        };
        for (var i = 0; i < 20000; i++)
        {
            var min = Pick();
            cases.Add((min, min + new Vector3(MathF.Abs(Any()), MathF.Abs(Any()), MathF.Abs(Any())), Pick(), Pick(), Pick(), Pick(), Any()));
        }

        var walked = 0;
        foreach (var (bMin, bMax, offset, push, kMin, kMax, step) in cases)
        {
            var want = RiskyByAxes(bMin, bMax, offset, push, kMin, kMax, step);
            var got = PhysicsWorld.PushRisky((bMin + offset).AsVector128(), (bMax + offset).AsVector128(), ((bMin + bMax) * 0.5f + offset).AsVector128(), push.AsVector128(), kMin.AsVector128(), kMax.AsVector128(), step);
            Assert.True(want == got, $"body {bMin}..{bMax} at {offset} pushed {push}, solid {kMin}..{kMax}, step {step}: {want} against {got}");
            walked += got ? 1 : 0;

            var meets = kMin.X <= bMax.X && kMax.X >= bMin.X && kMin.Y <= bMax.Y && kMax.Y >= bMin.Y && kMin.Z <= bMax.Z && kMax.Z >= bMin.Z;
            Assert.Equal(meets, PhysicsWorld.Meets(kMin.AsVector128(), kMax.AsVector128(), bMin.AsVector128(), bMax.AsVector128()));
        }

        Assert.InRange(walked, 1000, cases.Count - 1000);
    }

    // The push test as it was written axis by axis: the body's middle carried past the solid's on
    // an axis where the body stands out of the solid's slab, or the least depth above the step.
    private static bool RiskyByAxes(Vector3 bodyMin, Vector3 bodyMax, Vector3 offset, Vector3 push, Vector3 kMin, Vector3 kMax, float step)
    {
        static bool Crosses(float before, float after, float lo, float hi, float min, float max) => before * after < 0f && (lo < min || hi > max);
        var from = (bodyMin + bodyMax) * 0.5f + offset;
        var startMin = bodyMin + offset;
        var startMax = bodyMax + offset;
        var endMin = startMin + push;
        var endMax = startMax + push;
        var middle = (kMin + kMax) * 0.5f;
        var before = from - middle;
        var after = before + push;
        var depth = Vector3.Min(endMax, kMax) - Vector3.Max(endMin, kMin);
        return Crosses(before.X, after.X, startMin.X, startMax.X, kMin.X, kMax.X)
            || Crosses(before.Y, after.Y, startMin.Y, startMax.Y, kMin.Y, kMax.Y)
            || Crosses(before.Z, after.Z, startMin.Z, startMax.Z, kMin.Z, kMax.Z)
            || MathF.Min(depth.X, MathF.Min(depth.Y, depth.Z)) > step;
    }

    [Theory]
    [InlineData(-1f, 1f, false, 0f)]
    [InlineData(1f, -1f, true, 0f)]
    [InlineData(1f, -1f, true, 1f)]
    [InlineData(1.5f, 0.5f, true, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 1f)]
    public void Overlapping_bodies_trade_speed_only_while_they_close_in(float left, float right, bool closing, float bounce)
    {
        // Two balls overlapping by a fifth of a metre: pushed apart either way, but only a pair
        // closing in (the left one catching up counts) gives up its closing speed, bounced back
        // by the bounciness; a pair moving apart keeps its velocities to the bit.
        var material = new PhysicsMaterial("bouncy") { Bounciness = bounce, BounceCombine = MaterialCombine.Maximum };
        Rigidbody Ball(string name, float x, float speed)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 5f, 0f);
            var ball = o.AddComponent<SphereCollider>();
            ball.Radius = 0.5f;
            ball.Material = material;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(speed, 0f, 0f);
            return rb;
        }

        var a = Ball("A", 0f, left);
        var b = Ball("B", 0.8f, right);
        Host.Step();
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 0.99f, $"{a.Transform.Position} {b.Transform.Position}");
        if (!closing)
        {
            Assert.Equal(new Vector3(left, 0f, 0f), a.Velocity);
            Assert.Equal(new Vector3(right, 0f, 0f), b.Velocity);
            return;
        }

        // Momentum is kept, and the closing speed is gone or turned round by the bounce.
        var apart = b.Velocity.X - a.Velocity.X;
        Assert.Equal(left + right, a.Velocity.X + b.Velocity.X, 4);
        Assert.Equal(bounce * (left - right), apart, 4);
    }

    [Fact]
    public void A_collider_asked_alone_after_it_moved_is_still_found_where_it_is_by_the_next_query()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var crate = Box("Crate", new Vector3(-6, 1, 0), new Vector3(1, 1, 1));
        var mesh = new SceneObject("Ramp");
        mesh.Transform.Position = new Vector3(-3, 1, 0);
        var ramp = mesh.AddComponent<MeshCollider>();
        ramp.Mesh = new Engine.View.Mesh { Vertices = [new(-1, 0, -1), new(0, 0, 1), new(1, 0, -1)], Triangles = [0, 1, 2] };
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-6, 5, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.Same(crate, hit.Collider);

        // Each is moved, then asked on its own (which works its shape out there and then) before
        // any query of the world's; the world's next queries must see them where they are now.
        crate.Transform.Position = new Vector3(6, 1, 0);
        Assert.Equal(new Vector3(6, 1.5f, 0), crate.ClosestPoint(new Vector3(6, 5, 0)));
        mesh.Transform.Position = new Vector3(3, 1, 0);
        Assert.True(ramp.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out _, 100f));

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, out hit, 100f));
        Assert.Same(crate, hit.Collider);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out hit, 100f));
        Assert.Same(ramp, hit.Collider);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-6, 5, 0), -Vector3.UnitY, out hit, 100f));
        Assert.Equal("Floor", hit.Collider.Name);
    }

    [Fact]
    public void A_ray_onto_floors_that_share_a_top_answers_the_one_made_first_whatever_the_walk_meets_first()
    {
        // Pairs of overlapping floors with one top at several heights, each pair made in either
        // order, and some crates about, so the tree puts the pairs' floors on either side.
        var first = new List<(BoxCollider Made, float X, float Top)>();
        for (var i = 0; i < 8; i++)
        {
            var x = (i * 6f) - 24f;
            var top = (i % 3) * 0.37f;
            BoxCollider Floor(string name, float dx) => Box(name + i, new Vector3(x + dx, top - 0.5f, 0), new Vector3(4, 1, 4));
            var made = i % 2 == 0 ? Floor("A", 0f) : Floor("B", 1.5f);
            _ = i % 2 == 0 ? Floor("B", 1.5f) : Floor("A", 0f);
            Box("Crate" + i, new Vector3(x + (i % 2 == 0 ? -1.5f : 2.5f), top + 3f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
            first.Add((made, x, top));
        }

        foreach (var (made, x, top) in first)
        {
            for (var k = 0; k < 40; k++)
            {
                var from = new Vector3(x + 0.05f + (k * 0.0125f), top + 0.5f + (k * 0.173f), k * 0.01f);
                Assert.True(Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, 100f));
                Assert.Same(made, hit.Collider);
            }
        }
    }

    [Fact]
    public void A_raycast_down_finds_the_floor_and_a_trigger_above_it_only_when_triggers_count()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 0.5f, 2), trigger: true);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.3f, 5, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.Equal(3.75f, hit.Distance, 4);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.3f, 5, 0), -Vector3.UnitY, out hit, 100f, Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(new Vector3(0.3f, 0, 0), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(5f, hit.Distance, 4);

        Engine.Physics.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.3f, 5, 0), -Vector3.UnitY, out hit, 100f));
        Assert.Same(floor, hit.Collider);

        // Too short, masked out, pointing away, or from inside: no hit.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 100f, 1 << 8));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 100f));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, -0.5f, 0), -Vector3.UnitY, 100f));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, 100f));
    }

    [Fact]
    public void Rays_and_overlaps_find_bodies_where_a_step_moved_them_also_when_most_of_the_world_moved()
    {
        Box("Far", new Vector3(0, -0.5f, 30f), new Vector3(40, 1, 1));
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Spread along x, each running the other way at its own speed, so they leave the
            // parts of the tree they were built into.
            var rb = Fighter("Runner" + i, new Vector3((i * 2f) - 12f, 0f, 0f), out _);
            rb.UseGravity = false;
            rb.Velocity = new Vector3(i % 2 == 0 ? 20f + i : -20f - i, 0f, 0f);
            bodies.Add(rb);
        }

        for (var frame = 0; frame < 6; frame++)
        {
            Host.Step();
            foreach (var rb in bodies)
            {
                var at = rb.Transform.Position + new Vector3(0f, 1f, 0f);
                Assert.True(Engine.Physics.Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 100f));
                Assert.Same(rb.Object, hit.Collider.Object);
                Assert.Contains(Engine.Physics.Physics.OverlapSphere(at, 0.1f), c => c.Object == rb.Object);
            }
        }
    }

    [Fact]
    public void Rays_and_overlaps_follow_a_collider_that_changes_its_layer_or_trigger_setting_after_it_joined_the_tree()
    {
        Layers.Define(10, "STAGE_OBJ");
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var plate = Box("Plate", new Vector3(0, 1f, 0), new Vector3(2, 0.2f, 2), trigger: true);
        for (var i = 0; i < 30; i++)
        {
            // Colliders of both layers beside the ray's path, so the tree has depth.
            Box("Side" + i, new Vector3(i - 15, 1f, 10f), Vector3.One, layer: i % 3 == 0 ? 10 : 0);
        }

        const int stage = 1 << 10;
        var from = new Vector3(0.2f, 5f, 0.2f);
        bool Down(int mask, QueryTriggerInteraction q, out RaycastHit hit) => Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out hit, 100f, mask, q);
        int Over(int mask, QueryTriggerInteraction q) => Engine.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 0.3f, mask, q).Length;

        Assert.False(Down(stage, QueryTriggerInteraction.Collide, out _));
        Host.Step();

        plate.Object.Layer = 10;
        Assert.True(Down(stage, QueryTriggerInteraction.Collide, out var hit));
        Assert.Same(plate, hit.Collider);
        Assert.False(Down(stage, QueryTriggerInteraction.Ignore, out _));
        Assert.Equal(1, Over(stage, QueryTriggerInteraction.Collide));
        Assert.Equal(0, Over(stage, QueryTriggerInteraction.Ignore));

        Host.Step();
        plate.IsTrigger = false;
        Assert.True(Down(stage, QueryTriggerInteraction.Ignore, out hit));
        Assert.Same(plate, hit.Collider);
        Assert.Equal(1, Over(stage, QueryTriggerInteraction.Ignore));

        plate.Object.Layer = 0;
        Assert.False(Down(stage, QueryTriggerInteraction.Collide, out _));
        Assert.True(Down(Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, out hit));
        Assert.Same(plate, hit.Collider);
    }

    [Fact]
    public void Many_pairs_met_in_one_step_report_in_creation_order_whatever_their_places()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(200, 2, 2), trigger: true);
        var log = zone.Object.AddComponent<ContactLog>();
        var random = new Random(5);
        var places = Enumerable.Range(0, 150).OrderBy(_ => random.Next()).ToArray();
        var names = new List<string>();
        foreach (var place in places)
        {
            // Spread along x in shuffled order, so the search meets them out of creation order.
            var o = new SceneObject("S" + place);
            o.Transform.Position = new Vector3(place - 75f, 0f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            names.Add($"enter:S{place}@1");
        }

        Host.Step();
        Assert.Equal(names, log.Entries);

        // Colliders that go, come back and are made after the others (their places in the world's
        // list change with each) still report in creation order.
        var spheres = places.Select(p => SceneObject.Find("S" + p)!.GetComponent<SphereCollider>()!).ToArray();
        for (var i = 0; i < spheres.Length; i += 7)
        {
            spheres[i].Enabled = false;
        }

        Host.Step();
        for (var i = 0; i < spheres.Length; i += 7)
        {
            spheres[i].Enabled = true;
        }

        var later = new List<string>();
        foreach (var place in places.Take(20))
        {
            var o = new SceneObject("T" + place);
            o.Transform.Position = new Vector3(place - 75.5f, 0f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            later.Add($"enter:T{place}@3");
        }

        log.Entries.Clear();
        Host.Step();
        Assert.Equal(places.Select((p, i) => i % 7 == 0 ? $"enter:S{p}@3" : $"stay:S{p}@3").Concat(later), log.Entries);
    }

    [Fact]
    public void A_crowd_of_pairs_reports_in_creation_order_of_both_colliders()
    {
        // Balls on a grid touch their four neighbours (not the diagonal ones), made in shuffled
        // order, with a zone over them all made in the middle: many first colliders with a few
        // pairs each and one with many, met by the search out of order.
        var heard = new List<string>();
        var random = new Random(9);
        var cells = Enumerable.Range(0, 144).OrderBy(_ => random.Next()).ToArray();
        var made = new List<(string Name, Vector3 At, bool Zone)>();
        foreach (var (cell, i) in cells.Select((c, i) => (c, i)))
        {
            if (i == 60)
            {
                var zone = Box("Zone", new Vector3(5.5f, 0f, 0f), new Vector3(14f, 14f, 2f), trigger: true);
                zone.Object.AddComponent<PairLog>().Heard = heard;
                made.Add(("Zone", Vector3.Zero, true));
            }

            var o = new SceneObject("B" + cell);
            o.Transform.Position = new Vector3(cell % 12, cell / 12 - 5.5f, 0f);
            var ball = o.AddComponent<SphereCollider>();
            ball.Radius = 0.6f;
            ball.IsTrigger = true;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<PairLog>().Heard = heard;
            made.Add((o.Name, o.Transform.Position, false));
        }

        Host.Step();
        var expected = new List<string>();
        for (var a = 0; a < made.Count; a++)
        {
            for (var b = a + 1; b < made.Count; b++)
            {
                if (made[a].Zone || made[b].Zone || Vector3.Distance(made[a].At, made[b].At) < 1.2f)
                {
                    expected.Add($"{made[a].Name}:{made[b].Name}");
                    expected.Add($"{made[b].Name}:{made[a].Name}");
                }
            }
        }

        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_row_of_more_colliders_than_one_byte_counts_reports_every_phase_in_creation_order()
    {
        // Three hundred balls in a row, each touching its two neighbours, made in shuffled order:
        // the pairs' places in the order of the ids take two bytes on each side.
        var heard = new List<string>();
        var random = new Random(11);
        var cells = Enumerable.Range(0, 300).OrderBy(_ => random.Next()).ToArray();
        var balls = new List<SceneObject>();
        foreach (var cell in cells)
        {
            balls.Add(PhaseBall("R" + cell, new Vector3(cell, 0f, 0f), heard));
        }

        List<string> Expected(string phase, Func<int, int, bool> pair)
        {
            var expected = new List<string>();
            for (var a = 0; a < cells.Length; a++)
            {
                for (var b = a + 1; b < cells.Length; b++)
                {
                    if (Math.Abs(cells[a] - cells[b]) == 1 && pair(cells[a], cells[b]))
                    {
                        expected.Add($"{phase} R{cells[a]}:R{cells[b]}");
                        expected.Add($"{phase} R{cells[b]}:R{cells[a]}");
                    }
                }
            }

            return expected;
        }

        Host.Step();
        Assert.Equal(Expected("enter", (_, _) => true), heard);

        // Every fifth ball leaves the row: its pairs end after the others' stays, each in creation order.
        foreach (var o in balls.Where((_, i) => cells[i] % 5 == 0))
        {
            o.Transform.Position += new Vector3(0f, 10f, 0f);
        }

        heard.Clear();
        Host.Step();
        Assert.Equal(Expected("stay", (a, b) => a % 5 != 0 && b % 5 != 0).Concat(Expected("exit", (a, b) => a % 5 == 0 || b % 5 == 0)), heard);
    }

    // A kinematic trigger ball of radius 0.6 that logs its phases to `heard`.
    private static SceneObject PhaseBall(string name, Vector3 at, List<string> heard)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = 0.6f;
        ball.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<PhaseLog>().Heard = heard;
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shuffling_crowd_hears_its_pairs_begin_go_on_and_end_in_creation_order_every_step(bool sortEveryStep)
    {
        // Balls on the cells of a grid, touching where they share a cell or sit side by side (one
        // cell apart; two diagonal cells are apart), made in random order. Each step about half of
        // them move a cell, so pairs begin, go on and end side by side in the key order; now and
        // then the crowd scatters and gathers again (no pairs, then many), and more balls are made
        // (their places in the order of the ids take more than one word of 64).
        PhysicsWorld.For(Host)!.SortEveryStep = sortEveryStep;
        var heard = new List<string>();
        var random = new Random(23);
        var balls = new List<SceneObject>();
        var cells = new List<(int X, int Y)>();
        void Make(int count)
        {
            for (var i = 0; i < count; i++)
            {
                balls.Add(PhaseBall("R" + balls.Count, Vector3.Zero, heard));
                cells.Add((random.Next(0, 10), random.Next(0, 10)));
            }
        }

        Make(60);
        var held = new HashSet<(int, int)>();
        var dense = 0;
        var sparse = 0;
        for (var step = 0; step < 70; step++)
        {
            if (step is 20 or 40)
            {
                Make(45);
            }

            var scattered = step % 15 == 7;
            for (var i = 0; i < balls.Count; i++)
            {
                if (random.Next(2) == 0)
                {
                    var (x, y) = cells[i];
                    cells[i] = random.Next(2) == 0 ? (Math.Clamp(x + random.Next(-1, 2), 0, 9), y) : (x, Math.Clamp(y + random.Next(-1, 2), 0, 9));
                }

                balls[i].Transform.Position = scattered ? new Vector3(3f * i, 0f, 0f) : new Vector3(cells[i].X, cells[i].Y, 0f);
            }

            var touching = new List<(int, int)>();
            if (!scattered)
            {
                for (var a = 0; a < balls.Count; a++)
                {
                    for (var b = a + 1; b < balls.Count; b++)
                    {
                        if (Math.Abs(cells[a].X - cells[b].X) + Math.Abs(cells[a].Y - cells[b].Y) <= 1)
                        {
                            touching.Add((a, b));
                        }
                    }
                }
            }

            var expected = new List<string>();
            foreach (var (a, b) in touching)
            {
                var phase = held.Contains((a, b)) ? "stay" : "enter";
                expected.Add($"{phase} R{a}:R{b}");
                expected.Add($"{phase} R{b}:R{a}");
            }

            var now = touching.ToHashSet();
            foreach (var (a, b) in held.Where(p => !now.Contains(p)).OrderBy(p => p.Item1).ThenBy(p => p.Item2))
            {
                expected.Add($"exit R{a}:R{b}");
                expected.Add($"exit R{b}:R{a}");
            }

            // Whether the pairs are many beside the colliders' count, past a byte's and a word's worth.
            if (touching.Count >= 64 && balls.Count > 64)
            {
                dense++;
            }
            else
            {
                sparse++;
            }

            heard.Clear();
            Host.Step();
            Assert.Equal(expected, heard);
            held = now;
        }

        Assert.True(dense > 30 && sparse > 3);
    }

    [Fact]
    public void A_crowd_whose_colliders_come_and_go_hears_the_same_phases_as_when_every_change_lays_out_the_places_and_the_lists_are_walked()
    {
        // The same shuffling crowd twice: each step some balls' colliders are switched off or
        // back on (a ball away keeps its place among the ids), some objects are put aside and
        // shown again, now and then a ball is destroyed or made, and a hook switches a collider
        // off while the contacts are raised. Pairs matched by bits under the kept places must
        // give what a walk of the sorted lists, the places laid out at every change, gives.
        var (plain, plainByBits) = ComingAndGoing(plainForm: true);
        var (kept, keptByBits) = ComingAndGoing(plainForm: false);
        Assert.Equal(plain, kept);
        Assert.Equal(0, plainByBits);
        Assert.True(keptByBits > 40, $"{keptByBits} steps matched by bits");
    }

    [Fact]
    public void A_row_whose_colliders_come_and_go_keeps_its_sweep_order_and_hears_what_a_sweep_laid_out_from_the_slots_hears()
    {
        // Balls made in a random order along a row, so their slots lie far from the order of x;
        // each step every ball is nudged a little and some are switched off or back on, and now
        // and then one is destroyed or made. Laid out from the slots at each change, the sweep's
        // sort moved each edge past half the row (a cost growing with the square of a crowd);
        // kept through the changes, the edges move a few places, the new ones merged in. The
        // phases heard are the same.
        var (fromSlots, slotMoves) = ShuffledRow(fromSlots: true);
        var (kept, keptMoves) = ShuffledRow(fromSlots: false);
        Assert.Equal(fromSlots, kept);
        Assert.True(slotMoves.Count(m => m > 1000) > 40, $"laid out from the slots, the moves of the steps were {string.Join(" ", slotMoves)}");
        Assert.True(keptMoves.Max() < 100, $"kept, the moves of the steps were {string.Join(" ", keptMoves)}");
    }

    // The phases heard each step, and the moves of each step's sweep.
    private static (List<string> Log, List<int> Moves) ShuffledRow(bool fromSlots)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        var world = PhysicsWorld.For(host)!;
        world.SweepFromSlots = fromSlots;
        var heard = new List<string>();
        var random = new Random(41);
        var balls = new List<SceneObject>();
        var places = new List<float>();
        var free = Enumerable.Range(0, 200).OrderBy(_ => random.Next()).ToList();
        void Make()
        {
            places.Add(free[^1] * 1.1f);
            free.RemoveAt(free.Count - 1);
            balls.Add(PhaseBall("R" + balls.Count, new Vector3(places[^1], 0f, 0f), heard));
        }

        for (var i = 0; i < 150; i++)
        {
            Make();
        }

        host.Step();
        var log = new List<string>();
        var moves = new List<int>();
        for (var step = 0; step < 60; step++)
        {
            for (var i = 0; i < balls.Count; i++)
            {
                if (!balls[i].IsAlive)
                {
                    continue;
                }

                places[i] += (float)((random.NextDouble() - 0.5) * 0.2);
                balls[i].Transform.Position = new Vector3(places[i], 0f, 0f);
                if (random.Next(50) == 0)
                {
                    var ball = balls[i].GetComponent<SphereCollider>()!;
                    ball.Enabled = !ball.Enabled;
                }
            }

            if (step % 7 == 3)
            {
                SceneObject.Destroy(balls[random.Next(balls.Count)]);
            }

            if (step % 11 == 5)
            {
                Make();
            }

            heard.Clear();
            host.Step();
            log.Add($"{step}: {world.ContactPairCount} " + string.Join(", ", heard));
            moves.Add(world.SweepMoves);
        }

        return (log, moves);
    }

    private static (List<string> Log, int ByBits) ComingAndGoing(bool plainForm)
    {
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        var world = PhysicsWorld.For(host)!;
        world.RankEveryChange = plainForm;
        world.MatchEveryStepByMerge = plainForm;
        var heard = new List<string>();
        var random = new Random(31);
        var balls = new List<SceneObject>();
        var cells = new List<(int X, int Y)>();
        void Make()
        {
            balls.Add(PhaseBall("R" + balls.Count, Vector3.Zero, heard));
            cells.Add((random.Next(0, 9), random.Next(0, 9)));
        }

        for (var i = 0; i < 90; i++)
        {
            Make();
        }

        // Whenever the first ball's pair with anyone ends, the ball after it switches off its collider.
        var switcher = balls[0].AddComponent<DisableOnExit>();
        switcher.Target = balls[1].GetComponent<SphereCollider>();
        var log = new List<string>();
        for (var step = 0; step < 80; step++)
        {
            for (var i = 0; i < balls.Count; i++)
            {
                if (!balls[i].IsAlive)
                {
                    continue;
                }

                if (random.Next(2) == 0)
                {
                    var (x, y) = cells[i];
                    cells[i] = random.Next(2) == 0 ? (Math.Clamp(x + random.Next(-1, 2), 0, 8), y) : (x, Math.Clamp(y + random.Next(-1, 2), 0, 8));
                }

                // Away for a few steps: off one time in forty, back one time in four.
                balls[i].Transform.Position = new Vector3(cells[i].X, cells[i].Y, 0f);
                var ball = balls[i].GetComponent<SphereCollider>()!;
                if (random.Next(ball.Enabled ? 40 : 4) == 0)
                {
                    ball.Enabled = !ball.Enabled;
                }

                if (random.Next(balls[i].ActiveSelf ? 40 : 4) == 0)
                {
                    balls[i].SetActive(!balls[i].ActiveSelf);
                }
            }

            if (step % 9 == 4)
            {
                SceneObject.Destroy(balls[random.Next(2, balls.Count)]);
            }

            if (step % 13 == 6)
            {
                Make();
            }

            heard.Clear();
            host.Step();
            log.Add($"{step}: {world.ContactPairCount} " + string.Join(", ", heard));
        }

        return (log, world.MatchesByBits);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("put aside")]
    [InlineData("on")]
    public void A_collider_destroyed_after_it_left_the_world_is_let_go_before_the_world_lays_out_its_places_again(string left)
    {
        // The ball leaves (or not) at one step and is destroyed at the next; no collider comes
        // after it, so the places are not laid out again, and the world must not hold it.
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        var world = PhysicsWorld.For(host)!;
        var heard = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            PhaseBall("R" + i, new Vector3(i, 0f, 0f), heard);
        }

        var gone = LeaveAndDestroy(host, left, heard);
        for (var i = 0; i < 3; i++)
        {
            host.Step();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, $"a ball {left}, then destroyed, is still held");
        Assert.Equal(4, world.ColliderCount);
        GC.KeepAlive(world);
    }

    // Made apart, so that no local of the test holds the ball.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LeaveAndDestroy(Engine.Loop.HeadlessHost host, string left, List<string> heard)
    {
        var ball = PhaseBall("Gone", new Vector3(1.5f, 0f, 0f), heard);
        var collider = ball.GetComponent<SphereCollider>()!;
        host.Step();
        host.Step();
        switch (left)
        {
            case "switched off":
                collider.Enabled = false;
                break;
            case "put aside":
                ball.SetActive(false);
                break;
        }

        host.Step();
        SceneObject.Destroy(ball);
        host.Step();
        return new WeakReference(collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Solid_pairs_that_begin_go_on_and_end_among_many_hear_their_phases_in_order_each_side_with_a_record_of_its_own(bool walkEveryStep)
    {
        // Balls held in place, each on a cell of a row, and kinematic boxes set down each step
        // on a ball's cell (touching it alone) or away above the row: the pairs touching are
        // known, and so what every step's hooks must hear, in the order of the colliders'
        // creation. Pairs end and begin by the hundred, their records taken again by later ones.
        var host = new Engine.Loop.HeadlessHost { FrameDelta = 0.02f };
        var world = PhysicsWorld.For(host)!;
        world.MatchEveryStepByMerge = walkEveryStep;
        var heard = new List<string>();
        var records = new HashSet<Collision>(ReferenceEqualityComparer.Instance);
        SceneObject Logged(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            var log = o.AddComponent<CollisionPhaseLog>();
            log.Heard = heard;
            log.Records = records;
            return o;
        }

        const int ballCount = 16;
        const int boxCount = 150;
        for (var i = 0; i < ballCount; i++)
        {
            var o = Logged("Ball" + i, new Vector3(3f * i, 0f, 0f));
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
        }

        var boxes = new List<SceneObject>();
        for (var i = 0; i < boxCount; i++)
        {
            var o = Logged("Box" + i, new Vector3(3f * i, 10f, 0f));
            o.AddComponent<BoxCollider>().Size = Vector3.One;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            boxes.Add(o);
        }

        var random = new Random(7);
        var on = new int[boxCount];
        var held = new HashSet<(int Ball, int Box)>();
        for (var step = 0; step < 60; step++)
        {
            var now = new HashSet<(int Ball, int Box)>();
            for (var j = 0; j < boxCount; j++)
            {
                // Most boxes stay a step or two, then move to another ball or away.
                if (random.Next(3) == 0)
                {
                    on[j] = step % 10 == 9 || random.Next(20) == 0 ? -1 : random.Next(ballCount);
                }

                boxes[j].Transform.Position = on[j] >= 0 ? new Vector3(3f * on[j], 0f, 0f) : new Vector3(3f * j + 1.5f, 10f, 0f);
                if (on[j] >= 0)
                {
                    now.Add((on[j], j));
                }
            }

            var expected = new List<string>();
            foreach (var (ball, box) in now.OrderBy(p => p.Ball).ThenBy(p => p.Box))
            {
                var phase = held.Contains((ball, box)) ? "stay" : "enter";
                expected.Add($"{phase} Ball{ball}:Box{box}");
                expected.Add($"{phase} Box{box}:Ball{ball}");
            }

            foreach (var (ball, box) in held.Where(p => !now.Contains(p)).OrderBy(p => p.Ball).ThenBy(p => p.Box))
            {
                expected.Add($"exit Ball{ball}:Box{box}");
                expected.Add($"exit Box{box}:Ball{ball}");
            }

            heard.Clear();
            records.Clear();
            host.Step();
            Assert.Equal(expected, heard);
            Assert.Equal(heard.Count, records.Count);
            Assert.Equal(now.Count, world.ContactPairCount);
            held = now;
        }

        if (!walkEveryStep)
        {
            Assert.True(world.MatchesByBits > 20, $"{world.MatchesByBits} steps matched by bits");
        }
    }

    [Fact]
    public void Queries_see_colliders_where_their_transforms_are_now()
    {
        var wall = Box("Wall", new Vector3(5, 0, 0), Vector3.One);
        Assert.True(Engine.Physics.Physics.Linecast(Vector3.Zero, new Vector3(10, 0, 0), out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        wall.Transform.Position = new Vector3(20, 0, 0);
        Assert.False(Engine.Physics.Physics.Linecast(Vector3.Zero, new Vector3(10, 0, 0)));
        wall.Enabled = false;
        Assert.Empty(Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f));
    }

    // Queries refit only the shapes whose transforms changed: a move of a parent (once, or twice
    // before any query), a resize, a reparenting and a collider added among others must all reach them.
    [Fact]
    public void Queries_follow_moved_parents_resized_shapes_and_new_parents_between_steps()
    {
        for (var i = 0; i < 12; i++)
        {
            Box("Post" + i, new Vector3(-30 + i * 5, 0, 0), Vector3.One);
        }

        var rig = new SceneObject("Rig");
        var arm = new SceneObject("Arm", rig.Transform);
        var hand = new SceneObject("Hand", arm.Transform);
        var ball = hand.AddComponent<SphereCollider>();
        ball.Radius = 0.5f;
        bool Down(float x, out RaycastHit hit) => Engine.Physics.Physics.Raycast(new Vector3(x, 10, 0.2f), -Vector3.UnitY, out hit, 100f);

        rig.Transform.Position = new Vector3(2.5f, 3, 0);
        Assert.True(Down(2.5f, out var hit));
        Assert.Same(ball, hit.Collider);

        // Two moves of the root before the next query: the hand was not read in between.
        rig.Transform.Position = new Vector3(7.5f, 3, 0);
        rig.Transform.Position = new Vector3(12.5f, 3, 0);
        Assert.False(Down(2.5f, out _));
        Assert.True(Down(12.5f, out hit));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(7f - MathF.Sqrt(0.21f), hit.Distance, 3);

        ball.Radius = 2f;
        Assert.True(Down(14f, out hit));
        Assert.Same(ball, hit.Collider);
        ball.Radius = 2f; // the same size again changes nothing
        Assert.True(Down(14f, out _));

        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(-12.5f, 3, 0);
        hand.Transform.SetParent(other.Transform, false);
        Assert.False(Down(12.5f, out _));
        Assert.True(Down(-12.5f, out hit));
        Assert.Same(ball, hit.Collider);

        var late = Box("Late", new Vector3(17.5f, 0, 0), Vector3.One);
        late.Transform.Position = new Vector3(18.5f, 0, 0);
        Assert.True(Down(18.5f, out hit));
        Assert.Same(late, hit.Collider);
        Host.RunFrames(3);
        other.Transform.Position = new Vector3(-22.5f, 3, 0);
        Assert.True(Down(-22.5f, out hit));
        Assert.Same(ball, hit.Collider);
        Assert.True(Down(-15f, out hit)); // the post at -15 is found again under where the ball was
        Assert.Equal("Post3", hit.Collider.Name);
    }

    [Fact]
    public void A_falling_body_lands_on_the_floor_and_a_running_one_stops_at_the_wall()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        Box("Wall", new Vector3(6, 2, 0), new Vector3(1, 4, 4));
        var rb = Fighter("Fighter", new Vector3(0, 3, 0), out var body);
        var log = rb.Object.AddComponent<ContactLog>();

        Host.RunSeconds(1.5f);
        Assert.Equal(0f, rb.Position.Y, 2);
        Assert.Equal(0f, rb.Velocity.Y, 2);
        Assert.Contains("c-enter:Floor", log.Entries);
        Assert.Contains("c-stay:Floor", log.Entries);
        Assert.Equal(Vector3.UnitY, log.LastCollision!.Contacts[0].Normal);

        for (var i = 0; i < 75; i++)
        {
            rb.Velocity = new Vector3(8f, rb.Velocity.Y, 0);
            Host.Step();
        }

        // Stopped with the capsule's side against the wall face at x = 5.5.
        Assert.Equal(5.5f - body.Radius, rb.Position.X, 2);
        Assert.Equal(0f, rb.Position.Y, 2);
        Assert.Equal(0f, rb.Position.Z);
        Assert.Contains("c-enter:Wall", log.Entries);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_floor()
    {
        Box("Plank", new Vector3(0, 0, 0), new Vector3(10, 0.1f, 4));
        var o = new SceneObject("Ball");
        o.Transform.Position = new Vector3(0, 3, 0);
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0, -40f, 0);

        Host.RunFrames(20);
        Assert.Equal(0.3f, rb.Position.Y, 2);
    }

    [Fact]
    public void Round_shapes_whose_cores_meet_are_pushed_apart_across_the_core_not_along_it()
    {
        // Standing capsules on one spot (or a ball on a capsule's axis) overlap by their radii
        // across the axis and by the segment plus radii along it: the push is the short way.
        var at = new Vector3(-13f, 0.4f, 0f);
        var pill = Convex.Segment(at, at + new Vector3(0f, 0.8f, 0f), 0.4f);
        var cases = new (string Name, Convex Other, float Depth)[]
        {
            ("same spot", pill, 0.8f),
            ("a hair apart", Convex.Segment(at + new Vector3(1e-6f, 0f, 0f), at + new Vector3(1e-6f, 0.8f, 0f), 0.4f), 0.8f),
            ("half a height up", Convex.Segment(at + new Vector3(0f, 0.4f, 0f), at + new Vector3(0f, 1.2f, 0f), 0.4f), 0.8f),
            ("ball on the axis", Convex.Point(at + new Vector3(0f, 0.4f, 0f), 0.3f), 0.7f),
        };
        foreach (var (name, other, expected) in cases)
        {
            Assert.True(Geometry.Contact(other, pill, 0f, out var n, out var depth, out _), name);
            Assert.True(MathF.Abs(n.X) > 0.999f, $"{name}: normal {n}");
            Assert.Equal(expected, depth, 3);
        }
    }

    [Fact]
    public void Fighters_put_on_one_spot_of_a_floor_part_sideways_and_all_stay_on_it()
    {
        // A crowd clamped to the stage's end stands on one spot; pushed up onto each other, the
        // ones underneath were pressed a capsule's height into the floor and lost it.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        var crowd = Enumerable.Range(0, 4).Select(i => Fighter("Soldier" + i, new Vector3(-13f, 0f, 0f), out _)).ToList();

        Host.RunSeconds(1f);
        foreach (var rb in crowd)
        {
            Assert.InRange(rb.Position.Y, -0.05f, 0.05f);
        }

        var xs = crowd.Select(rb => rb.Position.X).Order().ToList();
        for (var i = 1; i < xs.Count; i++)
        {
            Assert.True(xs[i] - xs[i - 1] > 0.7f, $"apart by {xs[i] - xs[i - 1]}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_heavy_body_pressed_into_a_light_one_pushes_it_onto_a_thin_floor_not_through_it(bool heavyFirst)
    {
        // The light ball takes nearly all of a push deeper than the 0.2 m floor, either as its own
        // push-out (it moves first) or as its share of the heavy one's (it moves second).
        Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 4));
        Rigidbody Ball(string name, float y, float mass)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0, y, 0);
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
            return rb;
        }

        var heavy = heavyFirst ? Ball("Heavy", 0.6f, 10f) : null;
        var light = Ball("Light", 0.5f, 1f);
        heavy ??= Ball("Heavy", 0.6f, 10f);

        Host.RunSeconds(1f);
        // A push shorter than a step may still sink it a little for a frame; its middle stays above.
        Assert.InRange(light.Position.Y, 0f, 0.55f);
        Assert.True(heavy.Position.Y > light.Position.Y + 0.5f, $"heavy at {heavy.Position.Y}, light at {light.Position.Y}");
    }

    // A ball on a line (no gravity, only x free), for the pushes across a wall.
    private static Rigidbody LineBall(string name, float x, float mass)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0.5f, 0);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ;
        return rb;
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(0.25f, 8f)]
    public void Two_overlapping_bodies_part_by_their_masses_and_their_middle_of_mass_stays(float firstMass, float secondMass)
    {
        // Each push between them is split by their inverse masses, whichever of them is moving
        // (the one moved first, then the other, each taking its share and leaving the rest to
        // land on the other): the lighter gives way the more, and their middle of mass stays.
        var first = LineBall("First", 0f, firstMass);
        var second = LineBall("Second", 0.7f, secondMass);
        var middle = (firstMass * 0f) + (secondMass * 0.7f);

        Host.Step();
        var a = first.Position.X;
        var b = second.Position.X;
        Assert.True(b - a > 0.95f, $"apart by {b - a}");
        Assert.Equal(middle, (firstMass * a) + (secondMass * b), 4);
        Assert.Equal(secondMass / firstMass, -a / (b - 0.7f), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_heavy_body_pressed_into_a_light_one_pushes_it_against_a_thin_wall_not_through_it(bool heavyFirst)
    {
        // The light ball takes 0.82 m of a 0.9 m overlap toward a wall 0.2 m thick: taken at once,
        // the push carried its middle past the wall's, and the wall pushed it out on the far side.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        Box("Column", new Vector3(1.1f, 1.5f, 0), new Vector3(0.2f, 3, 4));
        var heavy = heavyFirst ? LineBall("Heavy", 0.35f, 10f) : null;
        var light = LineBall("Light", 0.45f, 1f);
        heavy ??= LineBall("Heavy", 0.35f, 10f);

        Host.RunSeconds(1f);
        Assert.InRange(light.Position.X, 0f, 0.52f);
        Assert.True(heavy.Position.X < light.Position.X - 0.9f, $"heavy at {heavy.Position.X}, light at {light.Position.X}");
    }

    [Theory]
    [InlineData(true, 3f, 0.3f, 0.1f)] // carried behind the column in one step
    [InlineData(true, 3f, 0.2f, 0.15f)]
    [InlineData(false, 1f, 0.3f, 0.45f)] // its middle left past the column's face
    [InlineData(true, 1f, 0.3f, 0.45f)]
    public void A_ball_pressed_against_a_thick_column_is_never_carried_into_it_nor_through_it(bool pusherFirst, float pusherMass, float x, float gap)
    {
        // The pushes from the other ball come in short pieces (the solver's passes, then the share
        // of the pusher's own move): each short enough to be taken at once, the column (out of
        // reach of the ball's own move, which is none) among no candidates, together deeper than
        // the ball's middle; walked from there the column's nearest way out was the far side.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        Box("Column", new Vector3(2f, 1.5f, 0), new Vector3(2f, 3, 4));
        var pusher = pusherFirst ? LineBall("Pusher", x - gap, pusherMass) : null;
        var ball = LineBall("Ball", x, 1f);
        pusher ??= LineBall("Pusher", x - gap, pusherMass);

        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            Assert.True(ball.Position.X <= 1f + 1e-4f, $"step {i}: the ball at {ball.Position.X}, the column from 1 to 3");
        }

        Assert.True(pusher.Position.X < ball.Position.X - 0.9f, $"pusher at {pusher.Position.X}, ball at {ball.Position.X}");
    }

    [Fact]
    public void A_kinematic_body_pushes_a_ball_against_a_thin_column_not_through_it_nor_out_of_itself_twice()
    {
        // The block's push (0.8 m) would carry the ball's middle past the column's, so it is walked
        // against the fixed solids; the block itself is left out of the walk, which would push the
        // ball out of it once more at the first step and carry it over the column.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        Box("Column", new Vector3(0.98f, 1.5f, 0), new Vector3(0.1f, 3, 4));
        var block = Box("Block", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        block.Object.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = LineBall("Ball", 0.2f, 1f);

        Host.Step();
        Assert.InRange(ball.Position.X, 0.3f, 0.44f);
    }

    [Fact]
    public void Trigger_contacts_enter_stay_and_exit_in_fixed_steps_also_for_a_collider_enabled_while_overlapping()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.Object.AddComponent<ContactLog>();
        var mover = new SceneObject("Blade");
        var sphere = mover.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        var bladeLog = mover.AddComponent<ContactLog>();

        Host.Step();
        sphere.Enabled = true;
        Host.Step();
        Host.Step();
        mover.Transform.Position = new Vector3(5, 0, 0);
        Host.Step();
        Host.Step();
        mover.Transform.Position = Vector3.Zero;
        Host.Step();
        sphere.Enabled = false;
        Host.Step();

        Assert.Equal(["enter:Blade@2", "stay:Blade@3", "exit:Blade@4", "enter:Blade@6", "exit:Blade@7"], zoneLog.Entries);
        Assert.Equal(["enter:Zone@2", "stay:Zone@3", "exit:Zone@4", "enter:Zone@6", "exit:Zone@7"], bladeLog.Entries);
    }

    // Pairs that part and touch again go through exit and enter again; in one step the pairs
    // touching come first, then those that parted, each in the colliders' creation order; a hook
    // component added later, and the object of a body carrying a collider on a child, hear them too.
    [Fact]
    public void Pairs_parting_and_meeting_again_report_in_creation_order_also_to_late_and_body_listeners()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        SphereCollider Blade(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var child = new SceneObject(name + "Edge");
            child.Transform.SetParent(o.Transform, false);
            var s = child.AddComponent<SphereCollider>();
            s.Radius = 0.2f;
            s.IsTrigger = true;
            return s;
        }

        var a = Blade("A", Vector3.Zero);
        var b = Blade("B", new Vector3(0, 0.6f, 0));
        var c = Blade("C", new Vector3(5, 0, 0));
        var aBodyLog = a.Transform.Parent!.Object.AddComponent<ContactLog>();

        Host.Step();
        var zoneLog = zone.Object.AddComponent<ContactLog>();
        Host.Step();
        a.Transform.Parent!.Position = new Vector3(5, 0, 0);
        b.Transform.Parent!.Position = new Vector3(-5, 0, 0);
        c.Transform.Parent!.Position = new Vector3(0, -0.6f, 0);
        Host.Step();
        a.Transform.Parent!.Position = Vector3.Zero;
        Host.Step();

        Assert.Equal(["stay:AEdge@2", "stay:BEdge@2", "enter:CEdge@3", "exit:AEdge@3", "exit:BEdge@3", "enter:AEdge@4", "stay:CEdge@4"], zoneLog.Entries);
        Assert.Equal(["enter:Zone@1", "stay:Zone@2", "exit:Zone@3", "enter:Zone@4"], aBodyLog.Entries);
    }

    // Which touching pairs the search takes: a pair needs a body on one side and two bodies, a pair
    // of solids one body that can be moved and no body that leaves collisions out (triggers hear
    // those too). The solids lie a skin apart (found, not pushed), the triggers overlap. The
    // collider named first is made first; A, B or both on a body of their own or one they share.
    [Theory]
    [InlineData("static", "static", true, true, "")]
    [InlineData("static", "kinematic", true, false, "enter:B")]
    [InlineData("kinematic", "static", false, true, "enter:B")]
    [InlineData("static", "dynamic-off", true, false, "enter:B")]
    [InlineData("static", "kinematic", false, false, "")]
    [InlineData("kinematic", "kinematic", false, false, "")]
    [InlineData("static", "dynamic", false, false, "c-enter:B")]
    [InlineData("dynamic", "static", false, false, "c-enter:B")]
    [InlineData("kinematic", "dynamic", false, false, "c-enter:B")]
    [InlineData("dynamic", "kinematic-off", false, false, "")]
    [InlineData("static", "dynamic-off", false, false, "")]
    [InlineData("dynamic", "shared", false, false, "")]
    [InlineData("kinematic", "shared", true, true, "")]
    public void The_search_takes_a_pair_by_its_bodies_their_kinds_and_whether_they_detect_collisions(string aBody, string bBody, bool aTrigger, bool bTrigger, string heard)
    {
        var trigger = aTrigger || bTrigger;
        var a = Box("A", Vector3.Zero, Vector3.One, aTrigger);
        var log = a.Object.AddComponent<ContactLog>();
        var b = Box("B", new Vector3(trigger ? 0.9f : 1.005f, 0f, 0f), Vector3.One, bTrigger);
        void Give(Collider c, string kind)
        {
            if (kind is "static" or "shared")
            {
                return;
            }

            var body = c.Object.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = kind.StartsWith("kinematic", StringComparison.Ordinal);
            body.DetectCollisions = !kind.EndsWith("-off", StringComparison.Ordinal);
        }

        Give(a, aBody);
        Give(b, bBody);
        if (bBody == "shared")
        {
            b.Transform.SetParent(a.Transform, true);
        }

        Host.Step();

        Assert.Equal(heard, string.Join(",", log.Entries.Select(e => e.Split('@')[0])));
    }

    // Trigger pairs of balls and capsules, upright and turned, each made first on either side, set
    // a few roundings either side of where their shapes part (found on the shapes as the world
    // makes them): a pair is heard exactly where the touch test on the two shapes, the one made
    // first as the first, calls them touching.
    [Fact]
    public void Trigger_pairs_of_balls_and_capsules_are_heard_exactly_where_their_shapes_touch()
    {
        var random = new Random(29);
        float Next() => (float)random.NextDouble() - 0.5f;
        Collider Make(string name, string kind, Vector3 at, Quaternion turn)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.Transform.Rotation = turn;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            Collider c;
            if (kind == "ball")
            {
                var ball = o.AddComponent<SphereCollider>();
                ball.Radius = 0.45f;
                c = ball;
            }
            else
            {
                var pill = o.AddComponent<CapsuleCollider>();
                pill.Radius = 0.3f;
                pill.Height = 1.7f;
                c = pill;
            }

            c.IsTrigger = true;
            return c;
        }

        var pairs = new List<(Collider A, Collider B, ContactLog Log)>();
        var row = 0;
        foreach (var (kindA, kindB) in new[] { ("ball", "ball"), ("ball", "capsule"), ("capsule", "ball"), ("capsule", "capsule") })
        {
            for (var i = 0; i < 16; i++, row++)
            {
                var origin = new Vector3(3f * Next(), 3f * Next(), 12f * row);
                var turn = i % 2 == 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(4f * Next(), 4f * Next(), 4f * Next());
                var a = Make($"A{row}", kindA, origin, turn);
                var b = Make($"B{row}", kindB, origin + new Vector3(5f, 0f, 0f), i % 4 < 2 ? Quaternion.Identity : turn);
                var dir = Vector3.Normalize(new Vector3(Next(), Next(), 0.2f * Next()));
                bool Touching(float x)
                {
                    b.Transform.Position = origin + (dir * x);
                    Engine.Physics.Physics.WorldOf(b)!.SyncTransforms();
                    return Geometry.Touches(a._shape, b._shape, 0f);
                }

                var (near, far) = (0f, 4f);
                for (var k = 0; k < 60 && MathF.BitIncrement(near) < far; k++)
                {
                    var mid = (near + far) * 0.5f;
                    (near, far) = Touching(mid) ? (mid, far) : (near, mid);
                }

                var at = near;
                for (var k = random.Next(-3, 4); k != 0; k -= Math.Sign(k))
                {
                    at = k > 0 ? MathF.BitIncrement(at) : MathF.BitDecrement(at);
                }

                b.Transform.Position = origin + (dir * at);
                pairs.Add((a, b, a.Object.AddComponent<ContactLog>()));
            }
        }

        Host.Step();

        var heard = 0;
        foreach (var (a, b, log) in pairs)
        {
            var touching = Geometry.Touches(a._shape, b._shape, 0f);
            Assert.True(touching == log.Entries.Any(e => e.StartsWith($"enter:{b.Name}@", StringComparison.Ordinal)), $"{a.Name} and {b.Name}: touching {touching}, heard {string.Join(",", log.Entries)}");
            heard += touching ? 1 : 0;
        }

        Assert.InRange(heard, 8, pairs.Count - 8);
    }

    [Fact]
    public void Two_static_triggers_never_report_and_the_layer_matrix_takes_pairs_out()
    {
        var a = Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var aLog = a.Object.AddComponent<ContactLog>();
        Box("B", Vector3.Zero, Vector3.One, trigger: true);
        Layers.Define(9, "JUMP");
        var body = new SceneObject("Body") { Layer = 9 };
        body.AddComponent<SphereCollider>().IsTrigger = true;
        body.AddComponent<Rigidbody>().IsKinematic = true;
        Engine.Physics.Physics.IgnoreLayerCollision(0, 9);

        Host.RunFrames(3);
        Assert.Empty(aLog.Entries);

        Engine.Physics.Physics.IgnoreLayerCollision(0, 9, false);
        Host.Step();
        Assert.Equal(["enter:Body@4"], aLog.Entries);
    }

    // A side of a trigger pair is passed over only while every trigger hook it would reach (on the
    // collider's object and its body's) promises to do nothing for the other collider: untagged and
    // on a layer none of them heeds, as each is now. The other side hears the pair as before.
    [Fact]
    public void Trigger_hooks_are_passed_over_only_for_untagged_colliders_on_layers_none_of_them_heeds()
    {
        // The listener's sphere hangs below its body; its body's object hears the pairs. Layer 12 has
        // no name yet, so "HEARD" names no layer until it is defined.
        var listener = Ball("Listener", Vector3.Zero, 0, body: true).Transform.Parent!.Object;
        var quiet = listener.AddComponent<QuietLog>();
        var quietBall = Ball("Quiet", new Vector3(0.5f, 0, 0), 0, body: false);
        var quietOwnLog = quietBall.Object.AddComponent<ContactLog>();
        Ball("Heard", new Vector3(0, 0.5f, 0), 12, body: false);
        var tagged = Ball("Tagged", new Vector3(-0.5f, 0, 0), 0, body: false);
        tagged.Object.Tag = "ATTACK";

        Host.Step();
        Layers.Define(12, "HEARD");
        Host.Step();
        Host.Step();
        var loud = listener.AddComponent<ContactLog>();
        Host.Step();
        SceneObject.Destroy(loud);
        Host.Step(); // a destroyed component counts until the frame's end drops it
        tagged.Object.Tag = "Untagged";
        Host.Step();

        Assert.Equal(
            ["enter:TaggedZone@1",
             "stay:HeardZone@2", "stay:TaggedZone@2",
             "stay:HeardZone@3", "stay:TaggedZone@3",
             "stay:QuietZone@4", "stay:HeardZone@4", "stay:TaggedZone@4",
             "stay:QuietZone@5", "stay:HeardZone@5", "stay:TaggedZone@5",
             "stay:HeardZone@6"],
            quiet.Entries);
        Assert.Equal(["stay:QuietZone@4", "stay:HeardZone@4", "stay:TaggedZone@4"], loud.Entries);
        Assert.Equal(["enter:ListenerZone@1", "stay:ListenerZone@2", "stay:ListenerZone@3", "stay:ListenerZone@4", "stay:ListenerZone@5", "stay:ListenerZone@6"], quietOwnLog.Entries);

        // A subclass that overrides a hook below the promise hears everything.
        var sub = Ball("Sub", new Vector3(0.3f, -0.4f, 0), 0, body: true).Transform.Parent!.Object.AddComponent<LoudStayLog>();
        Host.Step();
        Host.Step();
        Assert.Contains("enter:QuietZone@7", sub.Entries);
        Assert.Contains("loud-stay:QuietZone", sub.Entries);
    }

    // Every new object with trigger hooks works out what its hooks' promises pass over (a blade's or
    // an effect's copy in play): once the promised tags have their bits, that allocates nothing.
    [Fact]
    public void A_new_listeners_promises_are_worked_out_without_allocating()
    {
        Layers.Define(12, "HEARD");
        var first = Ball("First", Vector3.Zero, 0, body: true).Transform.Parent!.Object;
        first.AddComponent<TagLog>();
        _ = first.TriggerIgnoredTagged(0);

        var next = Ball("Next", new Vector3(5, 0, 0), 0, body: true).Transform.Parent!.Object;
        next.AddComponent<TagLog>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (enter, stay, layers) = (next.TriggerIgnoredTagged(0), next.TriggerIgnoredTagged(1), next.TriggerIgnoredLayers());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((first.TriggerIgnoredTagged(0), first.TriggerIgnoredTagged(1), first.TriggerIgnoredLayers()), (enter, stay, layers));
        Assert.NotEqual(0UL, enter);
    }

    // A reach that passes its own side meets no collider of that side while every hook both
    // contacts reach promises to leave such a pair alone: the pair is not held, and neither side
    // hears it. Another side, no side, no passer on either, or one hook without the promise (on the
    // collider's object or its body's) and the pair is one as any other.
    [Theory]
    [InlineData(1, true, 1, false, "promise", false)]
    [InlineData(1, true, 1, true, "promise", false)]
    [InlineData(1, false, 1, true, "promise", false)]
    [InlineData(1, false, 1, false, "promise", true)]
    [InlineData(1, true, 2, false, "promise", true)]
    [InlineData(1, true, 0, false, "promise", true)]
    [InlineData(0, true, 0, false, "promise", true)]
    [InlineData(1, true, 1, false, "none on the body", true)]
    [InlineData(1, true, 1, false, "none on the zone", true)]
    public void A_reach_passing_its_own_side_meets_no_collider_of_that_side_where_every_hook_promises_to_leave_it(
        int aSide, bool aPasses, int bSide, bool bPasses, string bHooks, bool met)
    {
        var a = Ball("A", Vector3.Zero, 0, body: true);
        var b = Ball("B", new Vector3(0.5f, 0, 0), 0, body: true);
        var aLog = a.Transform.Parent!.Object.AddComponent<SideLog>();
        QuietLog bLog = bHooks == "none on the body" ? b.Transform.Parent!.Object.AddComponent<QuietLog>() : b.Transform.Parent!.Object.AddComponent<SideLog>();
        if (bHooks == "none on the zone")
        {
            b.Object.AddComponent<ContactLog>();
        }

        foreach (var (zone, side, passes) in new[] { (a, aSide, aPasses), (b, bSide, bPasses) })
        {
            zone.Object.Tag = "REACH";
            (zone.Side, zone.PassesOwnSide) = (side, passes);
        }

        Host.Step();
        Host.Step();
        var world = PhysicsWorld.For(Host)!;
        Assert.Equal(met ? 1 : 0, world.ContactPairCount);
        Assert.Equal(met ? ["enter:BZone@1", "stay:BZone@2"] : [], aLog.Entries);
        Assert.Equal(met ? ["enter:AZone@1", "stay:AZone@2"] : [], bLog.Entries);
    }

    // The sweep tells the pairs that may meet by classes of layer, side and passing; past the
    // classes its rows hold, the pairs are asked one by one, and the same pairs are left out: here
    // seventy reaches of seventy sides, the last two of one side, all over one another.
    [Fact]
    public void More_sides_than_the_sweeps_classes_hold_leave_out_the_same_pairs()
    {
        const int count = 70;
        var zones = new List<SphereCollider>();
        for (var i = 0; i < count; i++)
        {
            var zone = Ball("Z" + i, new Vector3(i * 0.001f, 0, 0), 0, body: true);
            zone.Transform.Parent!.Object.AddComponent<SideLog>();
            zone.Object.Tag = "REACH";
            (zone.Side, zone.PassesOwnSide) = (i < count - 1 ? i + 1 : count - 1, true);
            zones.Add(zone);
        }

        Host.Step();
        Assert.Equal(count * (count - 1) / 2 - 1, PhysicsWorld.For(Host)!.ContactPairCount);
        var last = zones[^1].Transform.Parent!.Object.GetComponent<SideLog>()!;
        Assert.DoesNotContain("enter:Z" + (count - 2) + "Zone@1", last.Entries);
        Assert.Contains("enter:Z0Zone@1", last.Entries);
    }

    // A heap of reaches of three layers (two passing each other), three sides and passers or not,
    // each on a body of its own: the pairs held are exactly those that touch, of layers that meet,
    // and not of one side with a passer among them, as each pair alone would say.
    [Fact]
    public void A_heap_of_layers_and_sides_holds_exactly_the_pairs_that_meet()
    {
        Engine.Physics.Physics.IgnoreLayerCollision(9, 10);
        var random = new Random(7);
        var zones = new List<SphereCollider>();
        for (var i = 0; i < 60; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 4f, (float)random.NextDouble() * 2f, (float)random.NextDouble() * 2f);
            var zone = Ball("Z" + i, at, new[] { 0, 9, 10 }[random.Next(3)], body: true);
            zone.Radius = 0.2f + (float)random.NextDouble() * 0.5f;
            (zone.Side, zone.PassesOwnSide) = (random.Next(3), random.Next(2) == 1);
            zone.Transform.Parent!.Object.AddComponent<SideLog>();
            zone.Object.Tag = "REACH";
            zones.Add(zone);
        }

        Host.Step();
        var expected = 0;
        for (var i = 0; i < zones.Count; i++)
        {
            for (var j = i + 1; j < zones.Count; j++)
            {
                var (a, b) = (zones[i], zones[j]);
                var layersMeet = !((a.Object.Layer, b.Object.Layer) is (9, 10) or (10, 9));
                var oneSide = a.Side != 0 && a.Side == b.Side && (a.PassesOwnSide || b.PassesOwnSide);
                var touch = Vector3.Distance(a.Transform.Position, b.Transform.Position) < a.Radius + b.Radius;
                expected += layersMeet && !oneSide && touch ? 1 : 0;
            }
        }

        Assert.Equal(expected, PhysicsWorld.For(Host)!.ContactPairCount);
        Assert.InRange(expected, 100, 1700);
    }

    // A round collider's core in the world is the physics' own shape, following its transform and
    // its settings between steps.
    [Fact]
    public void A_round_colliders_world_core_follows_its_transform_and_settings()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalScale = new Vector3(2, -3, 1);
        var ball = new SceneObject("Ball", parent.Transform).AddComponent<SphereCollider>();
        (ball.Center, ball.Radius) = (new Vector3(1, 0, 0), 0.5f);
        var pill = new SceneObject("Pill", parent.Transform).AddComponent<CapsuleCollider>();
        (pill.Radius, pill.Height, pill.Direction) = (0.25f, 2f, 0);
        Host.Step();

        ball.WorldCore(out var a, out var b, out var r);
        Assert.Equal((new Vector3(3, 2, 3), new Vector3(3, 2, 3), 1.5f), (a, b, r));
        pill.WorldCore(out a, out b, out r);
        Assert.Equal((new Vector3(-0.25f, 2, 3), new Vector3(2.25f, 2, 3), 0.75f), (a, b, r));

        parent.Transform.Position += new Vector3(0, 1, 0);
        ball.Radius = 1f;
        ball.WorldCore(out a, out _, out r);
        Assert.Equal((new Vector3(3, 3, 3), 3f), (a, r));
    }

    // A side is read at each step's search: a pair given one side ends as any pair ends (its exit
    // raised), and one given two sides again begins anew.
    [Fact]
    public void A_pair_given_one_side_ends_and_given_two_begins_again()
    {
        var a = Ball("A", Vector3.Zero, 0, body: true);
        var b = Ball("B", new Vector3(0.5f, 0, 0), 0, body: true);
        var aLog = a.Transform.Parent!.Object.AddComponent<SideLog>();
        b.Transform.Parent!.Object.AddComponent<SideLog>();
        (a.Object.Tag, b.Object.Tag) = ("REACH", "REACH");
        (a.Side, a.PassesOwnSide, b.Side) = (1, true, 2);

        Host.Step();
        b.Side = 1;
        Host.Step();
        Host.Step();
        b.Side = 2;
        Host.Step();
        Assert.Equal(["enter:BZone@1", "exit:BZone@2", "enter:BZone@4"], aLog.Entries);
    }

    // A hook's promise of tags passes over a side only for tagged colliders whose tag that hook does
    // not heed, off the heeded layers, while every hook of the phase that side reaches promises so;
    // a hook without a list hears every tagged collider, and a retag counts from the next pair on.
    [Fact]
    public void Tagged_colliders_are_passed_over_only_by_hooks_whose_tags_all_leave_them_out()
    {
        Layers.Define(12, "HEARD");
        var log = Ball("Listener", Vector3.Zero, 0, body: true).Transform.Parent!.Object.AddComponent<TagLog>();
        var zones = new List<SphereCollider>();
        foreach (var (name, at, layer, tag) in new[]
                 {
                     ("Attack", new Vector3(0.5f, 0, 0), 0, "ATTACK"),
                     ("Reach", new Vector3(0, 0.5f, 0), 0, "REACH"),
                     ("Other", new Vector3(-0.5f, 0, 0), 0, "OTHER"),
                     ("OnHeard", new Vector3(0, -0.5f, 0), 12, "OTHER"),
                     ("Plain", new Vector3(0, 0, 0.5f), 0, "Untagged"),
                 })
        {
            var zone = Ball(name, at, layer, body: false);
            zone.Object.Tag = tag;
            zones.Add(zone);
        }

        Host.Step();
        Host.Step();
        zones[2].Object.Tag = "REACH";
        Host.Step();
        foreach (var zone in zones)
        {
            zone.Transform.Parent!.Position += new Vector3(0, 10, 0);
        }

        Host.Step();
        Assert.Equal(
            ["enter:AttackZone@1", "enter:OnHeardZone@1",
             "stay:AttackZone@2", "stay:ReachZone@2", "stay:OnHeardZone@2",
             "stay:AttackZone@3", "stay:ReachZone@3", "stay:OtherZone@3", "stay:OnHeardZone@3",
             "exit:AttackZone@4", "exit:ReachZone@4", "exit:OtherZone@4", "exit:OnHeardZone@4"],
            log.Entries);

        // A side is passed over only when the hooks on the collider's object and its body's all leave
        // the other out; an override below the promise hears everything.
        var body = Ball("Pair", new Vector3(20, 0, 0), 0, body: true);
        var bodyLog = body.Transform.Parent!.Object.AddComponent<TagLog>();
        var ownLog = body.Object.AddComponent<ReachEnterLog>();
        var loud = Ball("Loud", new Vector3(20, 0, 3), 0, body: true).Transform.Parent!.Object.AddComponent<LoudEnterTagLog>();
        foreach (var (name, at, tag) in new[] { ("Reach2", new Vector3(20.5f, 0, 0), "REACH"), ("Other2", new Vector3(20, 0, 0.5f), "OTHER"), ("Other3", new Vector3(20, 0, 3.5f), "OTHER") })
        {
            Ball(name, at, 0, body: false).Object.Tag = tag;
        }

        Host.Step();
        Host.Step();
        Assert.Equal(["enter:Reach2Zone@5", "stay:Reach2Zone@6"], bodyLog.Entries);
        Assert.Equal(["enter:Reach2Zone@5", "stay:Reach2Zone@6"], ownLog.Entries);
        Assert.Equal(["loud-enter:Other3Zone", "stay:Other3Zone@6"], loud.Entries);
    }

    // What the raising reads of a collider's objects is kept from step to step, and read again after
    // a layer set on the collider's object or the collider moved under another body between steps.
    [Fact]
    public void A_layer_set_or_a_collider_moved_under_another_body_between_steps_changes_who_is_passed_over()
    {
        Layers.Define(12, "HEARD");
        var listener = Ball("Listener", Vector3.Zero, 0, body: true).Transform.Parent!.Object;
        var quiet = listener.AddComponent<QuietLog>();
        var heard = Ball("Heard", new Vector3(0, 0.5f, 0), 12, body: false);
        var mover = Ball("Mover", new Vector3(-0.9f, 0, 0), 0, body: true);
        var moverLog = mover.Transform.Parent!.Object.AddComponent<ContactLog>();
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(-0.9f, 0, 0);
        other.AddComponent<Rigidbody>().IsKinematic = true;
        var otherQuiet = other.AddComponent<QuietLog>();

        Host.Step();
        heard.Object.Layer = 0;
        Host.Step();
        heard.Object.Layer = 12;
        Host.Step();
        mover.Transform.SetParent(other.Transform, true);
        Host.Step();
        Host.Step();

        Assert.Equal(["enter:HeardZone@1", "stay:HeardZone@3", "stay:HeardZone@4", "stay:HeardZone@5"], quiet.Entries);
        Assert.Equal(["enter:ListenerZone@1", "stay:ListenerZone@2", "stay:ListenerZone@3"], moverLog.Entries);
        Assert.Empty(otherQuiet.Entries);
    }

    // What a hook changes while the contacts are raised holds for the pairs after it in the same
    // step: a listener given a log without a promise hears the pairs that follow, and a collider
    // that tags itself in its own hook is heard as tagged by the pair's other side at once.
    [Fact]
    public void A_hook_changing_tags_or_listeners_is_seen_by_the_pairs_after_it_in_the_same_step()
    {
        // Pairs in creation order: Listener-Changer, Listener-Late, Changer-Second.
        var listenerZone = Ball("Listener", Vector3.Zero, 0, body: true);
        var listener = listenerZone.Transform.Parent!.Object;
        var listenerQuiet = listener.AddComponent<QuietLog>();
        var changer = Ball("Changer", new Vector3(0.5f, 0, 0), 0, body: false);
        var change = changer.Object.AddComponent<ChangeOnEnter>();
        Ball("Late", new Vector3(-0.5f, 0, 0), 0, body: false);
        var second = Ball("Second", new Vector3(1f, 0.6f, 0), 0, body: true);
        var secondQuiet = second.Transform.Parent!.Object.AddComponent<QuietLog>();
        change.LogFor = listenerZone;
        change.Listener = listener;
        change.TagFor = second;

        Host.Step();
        Assert.Equal(["enter:LateZone@1"], listenerQuiet.Entries);
        Assert.Equal(["enter:LateZone@1"], change.Given!.Entries);
        Assert.Equal(["enter:ChangerZone@1"], secondQuiet.Entries);

        Host.Step();
        Assert.Equal(["enter:LateZone@1", "stay:ChangerZone@2", "stay:LateZone@2"], listenerQuiet.Entries);
        Assert.Equal(["enter:ChangerZone@1", "stay:ChangerZone@2"], secondQuiet.Entries);
    }

    // A collision pair that no hook heard when it began gets its records when a listener comes,
    // with that step's contact for each side, and its exit carries none.
    [Fact]
    public void A_collision_pair_heard_only_later_brings_that_steps_contact_to_each_side()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var rb = Fighter("Fighter", new Vector3(0, 0.5f, 0), out _);
        Host.RunFrames(20);
        var fighterLog = rb.Object.AddComponent<StayContacts>();
        var floorLog = floor.Object.AddComponent<StayContacts>();
        rb.WakeUp();
        Host.Step();
        Assert.Equal("Floor n=<0, 1, 0> s=0.00 Fighter/Floor", Assert.Single(fighterLog.Entries));
        Assert.Equal("Fighter n=<-0, -1, -0> s=0.00 Floor/Fighter", Assert.Single(floorLog.Entries));

        rb.Transform.Position = new Vector3(0, 5, 0);
        Host.Step();
        Assert.Equal("exit:Floor 0", fighterLog.Entries[^1]);
        Assert.Equal("exit:Fighter 0", floorLog.Entries[^1]);
    }

    [Fact]
    public void A_one_way_platform_lets_a_body_jump_up_through_it_and_holds_it_when_it_comes_down()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var platform = Box("Platform", new Vector3(0, 2.9f, 0), new Vector3(6, 0.2f, 4));
        platform.OneWay = true;
        var rb = Fighter("Jumper", Vector3.Zero, out _);
        Host.RunFrames(10);

        rb.Velocity = new Vector3(0, 11f, 0);
        var highest = 0f;
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, rb.Position.Y);
        }

        Assert.True(highest > 3f, $"rose to {highest}");
        Assert.Equal(3f, rb.Position.Y, 2);

        // On the layer that drops through platforms, the body falls to the floor.
        Layers.Define(10, "STAGE_OBJ");
        Layers.Define(11, "JUMP");
        platform.Object.Layer = 10;
        Engine.Physics.Physics.IgnoreLayerCollision(10, 11);
        rb.Object.Layer = 11;
        Host.RunFrames(60);
        Assert.Equal(0f, rb.Position.Y, 2);
    }

    [Fact]
    public void A_slippery_material_keeps_a_sliding_body_going_and_can_be_switched()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 4));
        var rough = Fighter("Rough", new Vector3(0, 0, 0), out _);
        var slick = Fighter("Slick", new Vector3(0, 0, 1.5f), out var slickBody);
        Host.RunFrames(5);
        slickBody.Material = new PhysicsMaterial("few") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = MaterialCombine.Minimum };
        rough.Velocity = new Vector3(5, 0, 0);
        slick.Velocity = new Vector3(5, 0, 0);
        Host.RunFrames(50);

        Assert.Equal(0f, rough.Velocity.X, 2);
        Assert.Equal(5f, slick.Velocity.X, 2);
        Assert.True(rough.Position.X < 3f);
        Assert.True(slick.Position.X > 4.9f);
    }

    [Fact]
    public void A_resting_body_sleeps_and_wakes_when_its_floor_goes()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var rb = Fighter("Sleeper", new Vector3(0, 0.5f, 0), out _);
        Host.RunFrames(60);
        Assert.True(rb.IsSleeping());

        floor.Enabled = false;
        Host.RunFrames(10);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.Position.Y < -0.1f);

        rb.Sleep();
        rb.Velocity = new Vector3(1, 0, 0);
        Assert.False(rb.IsSleeping());
    }

    // A collider that a hook disables while the step's contacts are raised wakes the bodies it
    // touches at once; its pairs go on to the end of that step and end with exits in the next.
    [Fact]
    public void A_floor_disabled_by_a_contact_hook_wakes_the_body_on_it_and_its_pair_ends_the_step_after()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var rb = Fighter("Sleeper", new Vector3(0, 0.5f, 0), out _);
        var sleeperLog = rb.Object.AddComponent<ContactLog>();
        var zone = Box("Zone", new Vector3(5, 3, 0), new Vector3(2, 2, 2), trigger: true);
        zone.Object.AddComponent<DisableOnExit>().Target = floor;
        var blade = new SceneObject("Blade");
        blade.Transform.Position = new Vector3(5, 3, 0);
        var edge = blade.AddComponent<SphereCollider>();
        edge.Radius = 0.2f;
        edge.IsTrigger = true;
        blade.AddComponent<Rigidbody>().IsKinematic = true;
        Host.RunFrames(60);
        Assert.True(rb.IsSleeping());
        Assert.True(floor.Enabled);

        sleeperLog.Entries.Clear();
        blade.Transform.Position = new Vector3(9, 3, 0);
        Host.Step();
        Assert.False(floor.Enabled);
        Assert.False(rb.IsSleeping());
        Host.Step();
        Assert.Equal(["c-stay:Floor", "c-exit:Floor"], sleeperLog.Entries);
    }

    [Fact]
    public void Sphere_casts_overlaps_and_closest_points_answer_by_layer_and_in_creation_order()
    {
        var wall = Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        Layers.Define(12, "ITEM");
        var item = new SceneObject("Potion") { Layer = 12 };
        item.Transform.Position = new Vector3(0, 0, 0.3f);
        item.AddComponent<SphereCollider>().Radius = 0.25f;
        var cap = new SceneObject("Pole");
        cap.AddComponent<CapsuleCollider>().Height = 4f;

        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(0, 0, 0), 0.5f, Vector3.UnitX, out var hit, 10f));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.X, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        var found = Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f);
        Assert.Equal(["Potion", "Pole"], found.Select(c => c.Name));
        Assert.Equal(["Pole"], Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f, ~LayerMask.GetMask("ITEM").Value).Select(c => c.Name));
        var results = new Collider[4];
        Assert.Equal(1, Engine.Physics.Physics.OverlapBoxNonAlloc(new Vector3(5, 1.9f, 0), new Vector3(0.2f), results, Quaternion.Identity));
        Assert.Same(wall, results[0]);
        Assert.Equal(0, Engine.Physics.Physics.OverlapBoxNonAlloc(new Vector3(5, 2.3f, 0), new Vector3(0.2f), results, Quaternion.Identity));
        Assert.Equal(new Vector3(4.5f, 0, 0), wall.ClosestPoint(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void A_mesh_floor_is_hit_by_rays_and_holds_up_a_body()
    {
        var ground = new SceneObject("Ground");
        var mesh = new Engine.View.Mesh
        {
            Vertices = [new(-10, 0, -3), new(10, 0, -3), new(10, 0, 3), new(-10, 0, 3)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        ground.AddComponent<MeshCollider>().Mesh = mesh;
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1, 4, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        var rb = Fighter("Walker", new Vector3(0, 2, 0), out _);
        Host.RunSeconds(1.5f);
        Assert.Equal(0f, rb.Position.Y, 2);

        var broken = new SceneObject("Broken").AddComponent<MeshCollider>();
        broken.Mesh = new Engine.View.Mesh { Vertices = [Vector3.Zero], Triangles = [0, 1, 2] };
        Host.Step();
        Assert.Contains(Logs.Warnings, w => w.Contains("indices outside", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trigger_pairs_touch_test_agrees_with_the_contact_test_on_and_around_the_boundary()
    {
        // The trigger pairs ask only whether two shapes touch; a disagreement with the full contact
        // test would raise an enter or exit the contact test would not (or miss one).
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        Convex Turned(Vector3 c, Vector3 h) => Convex.Box(c, Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn), Vector3.Transform(Vector3.UnitZ, turn), h);
        var shapes = new (string Name, Func<Vector3, Convex> At)[]
        {
            ("ball", p => Convex.Point(p, 0.9f)),
            ("pill", p => Convex.Segment(p, p + new Vector3(0f, 0.8f, 0f), 0.4f)),
            ("box", p => Convex.Box(p, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f, 0.25f, 0.5f))),
            ("turned box", p => Turned(p, new Vector3(0.3f, 0.6f, 0.2f))),
        };
        var random = new Random(53);
        foreach (var (nameA, a) in shapes)
        {
            foreach (var (nameB, b) in shapes)
            {
                var first = a(Vector3.Zero);
                for (var i = 0; i < 200; i++)
                {
                    var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0.1f * ((float)random.NextDouble() - 0.5f)));

                    // Close in on the distance where the contact test first calls them apart, then
                    // test the distances around it bit by bit, with and without a skin.
                    bool Meets(float x) => Geometry.Contact(first, b(dir * x), 0f, out _, out _, out _);
                    var (touching, apart) = (0f, 10f);
                    while (MathF.BitIncrement(touching) < apart)
                    {
                        var mid = (touching + apart) * 0.5f;
                        if (mid <= touching || mid >= apart)
                        {
                            break;
                        }

                        (touching, apart) = Meets(mid) ? (mid, apart) : (touching, mid);
                    }

                    var at = touching;
                    for (var k = 0; k < 6; k++)
                    {
                        at = MathF.BitDecrement(at);
                    }

                    for (var k = 0; k < 12; k++, at = MathF.BitIncrement(at))
                    {
                        foreach (var skin in new[] { 0f, PhysicsWorld.ContactSkin })
                        {
                            var second = b(dir * at);
                            Assert.True(Geometry.Contact(first, second, skin, out _, out _, out _) == Geometry.Touches(first, second, skin), $"{nameA} against {nameB} at {at} along {dir}, skin {skin}");
                        }
                    }

                    Assert.False(Geometry.Touches(first, b(dir * apart * 2f), 0f));
                }
            }
        }
    }
}
