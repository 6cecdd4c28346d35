/*
 * Builds a small straight tail and drives its VM_joint by hand, with no battle around it. Tail
 * makes a fresh copy for each test. Some tests call Step to run the whole joint; the sphere and
 * tether tests call updateJoint for particle 2 alone, so that a single rule can be compared with
 * exact numbers.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>Spring bones: the pull toward the rest shape by level, the bones that follow the clip, collision spheres, the tether to the parent and a tip without a child.</summary>
[Collection(FighterCollection.Name)]
public sealed class SpringBoneTests
{
    /// <summary>
    /// Fifty steps make one second, so the loops of 30 and 60 steps cover 0.6 and 1.2 seconds.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new();

    /// <summary>A tail of three bones hanging along +x from a root at the origin, one unit apart, with the spring on the root.</summary>
    private static (VM_joint Joint, Transform[] Bones) Tail(bool rootEnable, VM_joint.TYPE type = VM_joint.TYPE.NORMAL)
    {
        // Configured on a template, as the models are: the set-up runs when the copy is made.
        var template = SceneObject.CreateTemplate("tail_root");
        var t1 = new SceneObject("tail_1", template.Transform);
        t1.Transform.LocalPosition = Vector3.UnitX;
        new SceneObject("tail_2", t1.Transform).Transform.LocalPosition = Vector3.UnitX;
        var spring = template.AddComponent<VM_joint>();
        (spring.RootEnable, spring.joint_type) = (rootEnable, type);
        var root = SceneObject.Instantiate(template);
        var b1 = root.Transform.Find("tail_1")!;
        // The bones are looked up again under the copy, since t1 belongs to the template and would
        // not move with the joint.
        return (root.GetComponent<VM_joint>()!, [root.Transform, b1, b1.Find("tail_2")!]);
    }

    [Fact]
    public void The_set_up_adds_a_tip_and_links_every_bone_to_its_parent()
    {
        var (joint, bones) = Tail(rootEnable: true);

        // Three bones plus the added tip, which sits one unit beyond the last bone, at x = 3. The
        // root has no parent, hence -1 and a length of 0.
        Assert.Equal(4, joint.num_joint);
        Assert.Equal([-1, 0, 1, 2], joint.joint_parent);
        Assert.Same(bones[2], joint.children[3].Parent);
        Assert.Equal(new Vector3(3f, 0f, 0f), joint.joint_pos[3]);
        Assert.Equal([0f, 1f, 1f, 1f], joint.joint_length);
        Assert.Equal(Vector3.UnitX, joint.joint_orgvec[0]);
    }

    [Fact]
    public void With_the_normal_preset_the_pull_falls_off_by_level()
    {
        var (joint, _) = Tail(rootEnable: true);
        joint.Step(Dt);

        Assert.Equal((0.85f, 0.7f, 0.3f, new Vector3(0f, -30f, 0f)), (joint.AirResistance, joint.hardness, joint.ShapeMemory, joint.Gravity));
        // Level 0 gets the hardness, and each level below multiplies by ShapeMemory: 0.7, then 0.7
        // x 0.3 = 0.21, then 0.21 x 0.3 = 0.063.
        Assert.Equal(0.7f, joint.joint_memoryforce[0], 5);
        Assert.Equal(0.21f, joint.joint_memoryforce[1], 5);
        Assert.Equal(0.063f, joint.joint_memoryforce[2], 5);
    }

    [Fact]
    public void Without_root_enable_the_first_two_levels_stay_on_the_clip_and_only_the_lower_bones_turn()
    {
        var (joint, bones) = Tail(rootEnable: false);
        for (var i = 0; i < 30; i++)
        {
            joint.Step(Dt);
        }

        // Exact equality holds because particle 1 is kept on its bone; bone 2 is the first that
        // turns, following the tip as it falls.
        Assert.Equal(bones[1].Position, joint.joint_pos[1]);
        Assert.Equal(Quaternion.Identity, bones[1].LocalRotation);
        Assert.NotEqual(Quaternion.Identity, bones[2].LocalRotation);
        Assert.True(joint.joint_pos[3].Y < 0f, "gravity pulls the loose end down");
    }

    [Fact]
    public void A_particle_inside_a_collision_sphere_ends_on_its_surface_along_the_line_from_the_centre()
    {
        // The MANUAL type is chosen so that the gravity and air resistance set next count, not the
        // NORMAL preset's.
        var (joint, _) = Tail(rootEnable: true, VM_joint.TYPE.MANUAL);
        (joint.Gravity, joint.AirResistance) = (Vector3.Zero, 0f);
        joint.joint_length[2] = 100f;   // no tether in the way
        var ball = new SceneObject("ball");
        // The particle starts at (2, 0, 0), about 0.22 from this centre and so well inside the
        // radius of 0.5.
        ball.Transform.Position = new Vector3(1.8f, 0.1f, 0f);
        (joint.HitObjects, joint.HitRadius) = ([ball], [0.5f]);

        joint.updateJoint(2, 0f, Dt);

        var d = joint.joint_pos[2] - ball.Transform.Position;
        Assert.Equal(0.5f, d.Length(), 4);
        // The expected direction uses the particle's place before the push, so sliding around the
        // sphere would fail even at the right distance.
        var along = Vector3.Normalize(new Vector3(2f, 0f, 0f) - ball.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(along, Vector3.Normalize(d)), 5);
    }

    [Fact]
    public void A_particle_pulled_past_its_rest_length_ends_at_it_and_its_parent_loses_the_correction()
    {
        var (joint, _) = Tail(rootEnable: true, VM_joint.TYPE.MANUAL);
        (joint.Gravity, joint.AirResistance) = (Vector3.Zero, 1f);
        joint.joint_pos[2] = new Vector3(2f, 0f, 0f);
        joint.joint_force[2] = new Vector3(50f, 0f, 0f);   // one step would carry it 0.3 further
        var parentForce = joint.joint_force[1];

        joint.updateJoint(2, 0f, Dt);

        Assert.Equal(1f, Vector3.Distance(joint.joint_pos[1], joint.joint_pos[2]), 4);
        // The parent is at x = 1 and the unchecked particle at 2.3, so c is (1 - 2.3) + 1 = -0.3
        // on x. Subtracting c / Dt therefore adds 15 to the parent's force.
        var c = (joint.joint_pos[1] - new Vector3(2.3f, 0f, 0f)) + Vector3.UnitX;   // the correction toward the parent
        Assert.Equal(parentForce - (c / Dt), joint.joint_force[1]);
    }

    [Fact]
    public void The_tip_without_a_child_gets_no_nan_rotation()
    {
        var (joint, bones) = Tail(rootEnable: true);
        for (var i = 0; i < 60; i++)
        {
            joint.Step(Dt);
        }

        // The children include the added tip, which has no further bone to aim at, so its rotation
        // is checked along with the others.
        foreach (var bone in joint.children)
        {
            var q = bone.LocalRotation;
            Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W), bone.Object.Name);
        }

        Assert.False(float.IsNaN(bones[2].Position.Y));
    }
}
