/*
 * Tests templates, object trees kept out of the world, and Instantiate, which copies a template or
 * a live object. BuildFighter makes a template whose two Weapons refer to each other, to
 * transforms in their tree and to an object outside it, so a copy shows which references are
 * remapped and which are shared. Journal entries reveal when the create and enable hooks run. The
 * remaining tests cover placement, inactive originals, copies made during a copy, and the template
 * registry's faults and builders.
 */
using System.Numerics;
using Engine.Assets;
using Engine.View;

namespace Engine.Tests;

public class TemplateTests : HostTest
{
    private sealed class Weapon : Recorder
    {
        /// <summary>
        /// The fields span the cases a copy must handle: a transform and a component inside the
        /// tree, an object outside it, an array, a list and a plain value.
        /// </summary>
        public Transform? Hand;
        public Weapon? Partner;
        public SceneObject? Outside;
        public float[] Curve = [1, 2];
        public List<Transform> Bones = [];
        public int Power;
        /// <summary>
        /// Starts at -1 so that a hook that has not run differs from one that saw a Power of 0.
        /// </summary>
        public int PowerAtCreate = -1;
        public int PowerAtStart = -1;

        public override void OnCreate()
        {
            base.OnCreate();
            PowerAtCreate = Power;
        }

        public override void Start()
        {
            base.Start();
            PowerAtStart = Power;
        }
    }

    private (SceneObject Root, Weapon Right, Weapon Left, SceneObject Outside) BuildFighter()
    {
        // Made apart from the template's tree, so copies must go on pointing at this very object.
        var outside = new SceneObject("camera");
        var root = SceneObject.CreateTemplate("UNIT_10001");
        var hand = new SceneObject("Hand", root.Transform);
        hand.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var right = hand.AddComponent<Weapon>();
        var left = root.AddComponent<Weapon>();
        right.Hand = hand.Transform;
        right.Partner = left;
        right.Outside = outside;
        right.Bones.Add(hand.Transform);
        right.Power = 3;
        // Copies take over the journal and label, which is why their hooks write to the test's
        // journal as "right" and "left".
        right.Journal = Journal;
        right.Label = "right";
        left.Journal = Journal;
        left.Label = "left";
        root.AddComponent<PrimitiveRenderer>().Color = Color.Red;
        return (root, right, left, outside);
    }

    [Fact]
    public void A_template_is_inert_until_instantiated()
    {
        var (root, _, _, _) = BuildFighter();
        Host.RunFrames(2);
        Assert.Empty(Journal.Entries);
        Assert.True(root.IsTemplate);
        Assert.False(root.ActiveInHierarchy);
        // A template is missing from the world's object list as well as from look-ups by name.
        Assert.DoesNotContain(Host.World.Objects, o => o.Name == "UNIT_10001");
        Assert.Null(SceneObject.Find("UNIT_10001"));
    }

    [Fact]
    public void Instantiate_copies_the_tree_remaps_inner_references_and_creates_inside_the_call()
    {
        var (root, right, left, outside) = BuildFighter();
        Host.Templates.Register("units/UNIT_10001", root);

        var copy = Host.Templates.Instantiate("units/UNIT_10001")!;

        Assert.Equal("UNIT_10001(Clone)", copy.Name);
        // Nothing has stepped the host, so these hooks ran inside Instantiate. The root's
        // component comes first although the hand's was added first, and each is created and
        // enabled before the next.
        Assert.Equal(["left.create", "left.enable", "right.create", "right.enable"], Journal.Entries);
        var hand = copy.Transform.Find("Hand")!;
        var w = hand.Object.GetComponent<Weapon>()!;
        Assert.NotSame(right, w);
        Assert.Same(hand, w.Hand);
        Assert.Same(copy.GetComponent<Weapon>(), w.Partner);
        Assert.Same(outside, w.Outside); // outside the tree: shared
        Assert.Same(hand, w.Bones[0]);
        // The array is a separate instance with equal contents, so changing one copy's curve
        // leaves the original alone.
        Assert.NotSame(right.Curve, w.Curve);
        Assert.Equal(right.Curve, w.Curve);
        // Power was 3 on the original, so field values are in place before OnCreate runs.
        Assert.Equal(3, w.PowerAtCreate);
        Assert.Equal(new Vector3(0.5f, 1, 0), hand.Position);

        // The copy's renderer has its own material values.
        copy.GetComponent<PrimitiveRenderer>()!.Color = Color.Blue;
        Assert.Equal(Color.Red, root.GetComponent<PrimitiveRenderer>()!.Color);

        // Fields set after instantiate are in place before the first frame.
        w.Power = 9;
        Host.Step();
        // Start waits for the first frame and sees 9, while OnCreate had already seen 3.
        Assert.Equal(9, w.PowerAtStart);
        Assert.Null(left.World);
    }

    // Copies another template from its copy hook and from its create hook, while its own copy is still being made.
    private sealed class Spawner : Component
    {
        public Transform? Hand;
        public SceneObject? Template;
        public List<Transform> Held = [];
        public SceneObject? MadeOnCopy;
        public SceneObject? MadeOnCreate;

        /// <summary>
        /// Runs on the copy, with the copied fields already set, so Template can be used here. With
        /// no template it makes nothing.
        /// </summary>
        protected internal override void OnCopied(Component original)
        {
            MadeOnCopy = Template == null ? null : SceneObject.Instantiate(Template);
        }

        public override void OnCreate()
        {
            MadeOnCreate = Template == null ? null : SceneObject.Instantiate(Template);
        }
    }

    [Fact]
    public void Copies_made_inside_a_copy_and_one_after_another_each_point_at_their_own_objects()
    {
        var (weaponTemplate, _, _, _) = BuildFighter();
        var template = SceneObject.CreateTemplate("SPAWNER");
        var hand = new SceneObject("Hand", template.Transform);
        var spawner = template.AddComponent<Spawner>();
        spawner.Hand = hand.Transform;
        spawner.Held.Add(hand.Transform);
        // The other template lies outside this tree, so both copies share the reference and copy
        // from the same source.
        spawner.Template = weaponTemplate;

        var first = SceneObject.Instantiate(template);
        // A second copy straight after the first would expose references left pointing at the
        // first copy's objects.
        var second = SceneObject.Instantiate(template);

        foreach (var copy in new[] { first, second })
        {
            var s = copy.GetComponent<Spawner>()!;
            Assert.Same(copy.Transform.Find("Hand"), s.Hand);
            Assert.Same(s.Hand, Assert.Single(s.Held));
            // The inner copies are checked as well: their weapons must refer to their own hand and
            // partner, not to those of the outer copy being made around them.
            foreach (var made in new[] { s.MadeOnCopy!, s.MadeOnCreate! })
            {
                var w = made.Transform.Find("Hand")!.Object.GetComponent<Weapon>()!;
                Assert.Same(made.Transform.Find("Hand"), w.Hand);
                Assert.Same(made.GetComponent<Weapon>(), w.Partner);
                Assert.Same(w.Hand, w.Bones[0]);
            }
        }

        Assert.NotSame(first.GetComponent<Spawner>()!.MadeOnCopy, second.GetComponent<Spawner>()!.MadeOnCopy);
        // Copying must not redirect the original's own references.
        Assert.Same(hand.Transform, spawner.Hand);
    }

    [Fact]
    public void Instantiate_places_the_copy_and_copies_live_objects_too()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var live = new SceneObject("effect");
        live.Transform.Position = new Vector3(1, 2, 3);
        live.Tag = "EFFECT";

        var a = SceneObject.Instantiate(live);
        var b = SceneObject.Instantiate(live, new Vector3(0, 5, 0), Quaternion.Identity);
        var c = SceneObject.Instantiate(live, parent.Transform);
        var d = SceneObject.Instantiate(live, parent.Transform, worldPositionStays: true);

        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.Position);
        // Without worldPositionStays the original's position is taken as local to the parent: 10 +
        // 1 = 11 on X. With it, the copy below stays at (1, 2, 3) in the world.
        Assert.Equal(new Vector3(11, 2, 3), c.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), d.Transform.Position);
        // The live original and its four copies make 5, so the tag is copied too.
        Assert.Equal(5, SceneObject.FindAllWithTag("EFFECT").Length);
        Assert.Same(Host.Scenes.ActiveScene, a.Scene);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_that_creates_on_activation()
    {
        var (root, _, _, _) = BuildFighter();
        root.SetActive(false);
        var copy = SceneObject.Instantiate(root);
        Assert.Empty(Journal.Entries);
        copy.SetActive(true);
        // Two weapons, each created and enabled, give four entries, which were held back until
        // activation.
        Assert.Equal(4, Journal.Entries.Count);
    }

    [Fact]
    public void A_missing_template_logs_and_gives_nothing()
    {
        Assert.Null(Host.Templates.Instantiate("units/none"));
        Assert.Contains(Logs.Errors, l => l.Contains("template \"units/none\" not found"));
        // Registering does not run the builder; its exception appears at Instantiate, as a logged
        // error and a null result.
        Host.Templates.Register("broken", () => throw new InvalidOperationException("bad builder"));
        Assert.Null(Host.Templates.Instantiate("broken"));
        Assert.Contains(Logs.Errors, l => l.Contains("bad builder"));
        // A live object is refused with an exception at registration, unlike the faults above,
        // which are only logged.
        Assert.Throws<ArgumentException>(() => Host.Templates.Register("live", new SceneObject("live")));
    }

    [Fact]
    public void A_builder_template_is_built_once()
    {
        var built = 0;
        Host.Templates.Register("fx/spark", () =>
        {
            built++;
            return SceneObject.CreateTemplate("spark");
        });
        // A leading slash in the key makes no difference to the look-up.
        Assert.True(Host.Templates.IsKnown("/fx/spark"));
        Host.Templates.Instantiate("fx/spark");
        Host.Templates.Instantiate("fx/spark");
        // The builder's result is kept and copied again, so the second Instantiate does not call
        // it.
        Assert.Equal(1, built);
        Assert.Equal(2, Host.World.Objects.Count(o => o.Name == "spark(Clone)"));
    }
}
