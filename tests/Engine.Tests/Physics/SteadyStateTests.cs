/*
 * Checks that a settled scene runs its frames without allocating managed memory. The test builds a
 * floor and two animated bodies, runs 120 frames so that start-up allocations fall outside the
 * measurement, then compares the thread's allocation counter before and after 60 more. Prober
 * loads the frames with raycasts and takes the contact callbacks.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SteadyStateTests : HostTest
{
    private sealed class Prober : Component
    {
        public int Hits;

        public override void Update()
        {
            // Rays start at x = -5 + 0.2i, so from -5 to 4.8, three units above the floor's top at
            // y = 0.
            for (var i = 0; i < 50; i++)
            {
                if (Engine.Physics.Physics.Raycast(new Vector3(i * 0.2f - 5f, 3f, 0), -Vector3.UnitY, out var hit, 10f) && hit.Distance > 0f)
                {
                    Hits++;
                }
            }
        }

        /// <summary>
        /// The clip's event names this method by the string "foot", so the two must be renamed
        /// together.
        /// </summary>
        public void foot(int n) => Hits += n;

        public override void OnTriggerStay(Collider other) => Hits++;

        public override void OnCollisionStay(Collision collision) => Hits++;
    }

    [Fact]
    public void Frames_with_animators_bodies_contacts_and_queries_allocate_nothing_once_settled()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 4);

        var clip = new AnimationClip("loop", 0.5f) { Loop = true };
        clip.SetCurve("Arm", BoneChannel.RotationX, Curve.Linear(0f, 0f, 0.5f, 90f));
        clip.AddEvent(new AnimationEvent(0.25f, "foot") { IntParameter = 1 });
        var controller = new AnimatorController("c");
        controller.AddLayer("Base Layer").AddState("loop", clip).Loop = true;
        for (var f = 0; f < 2; f++)
        {
            var root = new SceneObject("F" + f);
            root.Transform.Position = new Vector3(f * 0.5f, 0.5f, 0);
            var arm = new SceneObject("Arm", root.Transform);
            var blade = arm.AddComponent<SphereCollider>();
            blade.IsTrigger = true;
            blade.Center = new Vector3(0, 1, 0);
            root.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            root.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
            root.AddComponent<Prober>();
            root.AddComponent<Animator>().Controller = controller;
        }

        Host.RunFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without a contact pair in play, zero bytes would say nothing about the contact code.
        Assert.True(Host.GetSystem<PhysicsWorld>()!.ContactPairCount > 0);
    }
}
