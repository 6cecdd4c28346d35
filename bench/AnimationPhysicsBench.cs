/*
 * Builds one scene of stage boxes and animated fighters, then times its whole frame and its parts
 * separately. Setup adds every object before the host starts, runs 60 frames, and only then
 * fetches the physics world that the physics benchmark steps directly. The raycasts come from a
 * component in the same scene, so they run inside the whole frame and can also be called alone.
 * All benchmarks share this scene and move it on as they run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.Physics;

namespace Bench;

/// <summary>
/// A battle-sized frame: 8 fighters with 20-bone skeletons animated by a looping clip with events,
/// each a rigid body with a body capsule and four trigger spheres on its bones, on a stage of 160
/// static boxes (200 colliders in all), and 1,000 raycasts per frame from a component.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationPhysicsBench
{
    private HeadlessHost _host = null!;
    private Prober _prober = null!;
    private PhysicsWorld _physics = null!;
    private Animator[] _animators = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        _host = new HeadlessHost { FrameDelta = 1f / 30f };
        for (var i = 0; i < 160; i++)
        {
            // Centres are 0.5 apart from x = -40 to 39.5. Every fourth box lies at y = -0.5, the
            // others at 1.5, 2.5 or 3.5; box 5, for example, is at x = -37.5, y = 3.5.
            var o = new SceneObject("stage" + i);
            // A floor strip, platforms above it and walls at the ends.
            o.Transform.Position = new Vector3(-40f + i * 0.5f, i % 4 == 0 ? -0.5f : 1.5f + i % 3, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 3f);
        }

        var clip = Clip();
        var controller = new AnimatorController("bench");
        controller.AddLayer("Base Layer").AddState("run", clip).Loop = true;
        var bones = new List<BoneDef> { new("Bone0", null, new Vector3(0, 1, 0)) };
        for (var b = 1; b < 20; b++)
        {
            // Parents follow a binary tree: bone b hangs from bone (b - 1) / 2, so Bone5 hangs
            // from Bone2. BonePath walks the same rule, and the two must change together or the
            // clip's paths stop matching the rig.
            bones.Add(new BoneDef("Bone" + b, "Bone" + (b - 1) / 2, new Vector3(0.05f, 0.1f, 0)));
        }

        var rig = new SkeletonDef("rig", bones);
        _animators = new Animator[8];
        for (var f = 0; f < 8; f++)
        {
            var root = new SceneObject("fighter" + f);
            root.Transform.Position = new Vector3(-14f + f * 4f, 0.2f, 0);
            var skeleton = Skeleton.Build(root, rig);
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 1, 0);
            capsule.Radius = 0.4f;
            // Fighters stay upright and in the z = 0 plane, where the stage boxes are centred.
            root.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
            for (var t = 0; t < 4; t++)
            {
                // Bones 16 to 19 have no children in the tree. Four spheres and a capsule on each
                // of 8 fighters, plus 160 boxes, make the 200 colliders.
                var sphere = skeleton.Bones[16 + t].Object.AddComponent<SphereCollider>();
                sphere.Radius = 0.2f;
                sphere.IsTrigger = true;
            }

            root.AddComponent<Receiver>();
            _animators[f] = root.AddComponent<Animator>();
            _animators[f].Controller = controller;
        }

        _prober = new SceneObject("prober").AddComponent<Prober>();
        _host.Start();
        _host.RunFrames(60);
        _physics = _host.GetSystem<PhysicsWorld>()!;
    }

    private static AnimationClip Clip()
    {
        var clip = new AnimationClip("run", 0.8f) { Loop = true };
        for (var b = 0; b < 20; b++)
        {
            var path = BonePath(b);
            var swing = new Curve();
            // First and last keys are equal, so the swing loops without a jump; the middle key
            // differs per bone.
            swing.AddKey(0f, -30f);
            swing.AddKey(0.4f, 30f + b);
            swing.AddKey(0.8f, -30f);
            clip.SetCurve(path, BoneChannel.RotationX, swing);
            clip.SetCurve(path, BoneChannel.RotationZ, Curve.Linear(0f, 0f, 0.8f, 10f));
            // Starts from the heights the rig gives the bones: 1 for the root, 0.1 for the rest.
            // Only the root moves, by 0.05.
            clip.SetCurve(path, BoneChannel.PositionY, Curve.Linear(0f, b == 0 ? 1f : 0.1f, 0.8f, b == 0 ? 1.05f : 0.1f));
        }

        // The event name must match the method on Receiver, which gets the integer; one pass of
        // the clip adds 1 + 2 = 3.
        clip.AddEvent(new AnimationEvent(0.2f, "foot") { IntParameter = 1 });
        clip.AddEvent(new AnimationEvent(0.6f, "foot") { IntParameter = 2 });
        return clip;
    }

    /// <summary>
    /// Gives a bone's full path from the root by climbing its parents and putting each name in
    /// front: 5, 2, 0 becomes "Bone0/Bone2/Bone5".
    /// </summary>
    private static string BonePath(int b)
    {
        var names = new List<string>();
        for (var i = b; ; i = (i - 1) / 2)
        {
            names.Insert(0, "Bone" + i);
            // Tested after the insert so the root is included. The loop needs this exit, as (0 -
            // 1) / 2 is 0 again in integer division.
            if (i == 0)
            {
                break;
            }
        }

        return string.Join("/", names);
    }

    /// <summary>The whole frame: fixed steps (physics, contacts), 1,000 raycasts, 8 animators.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>One physics step alone (integration, 200 colliders, contact pairs and hooks).</summary>
    [Benchmark]
    public void PhysicsStep() => _physics.Step(0.02f);

    /// <summary>The 8 animators stepped by hand (sampling 20 bones each, posing, events).</summary>
    [Benchmark]
    public void Animators()
    {
        foreach (var a in _animators)
        {
            a.Update(1f / 30f);
        }
    }

    /// <summary>1,000 raycasts down onto the stage.</summary>
    [Benchmark]
    public int Raycasts() => _prober.Probe();

    private sealed class Prober : Component
    {
        public int Hits;

        public override void Update() => Hits = Probe();

        public int Probe()
        {
            var hits = 0;
            for (var i = 0; i < 1000; i++)
            {
                // Rays start from x = -40 to 39.92, across the stage, at y = 6, above the highest
                // box top at 3.7.
                var origin = new Vector3(-40f + i * 0.08f, 6f, 0);
                if (Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100f) && hit.Distance > 0f)
                {
                    hits++;
                }
            }

            return hits;
        }
    }

    private sealed class Receiver : Component
    {
        public int Steps;

        public void foot(int which) => Steps += which;
    }
}
