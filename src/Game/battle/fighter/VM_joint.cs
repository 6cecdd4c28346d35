using System.Numerics;
using Engine;
using Engine.Loop;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the model templates

/// <summary>
/// Spring bones: the chain or tree of bones below this component's bone (hair, cloth, tails)
/// swings with gravity, inertia and air drag, is pushed out of collision spheres and pulled back
/// toward its rest shape, more weakly the further down it hangs. A particle per bone is moved once
/// per physics step and each bone is turned to point at its simulated child. The arrays are made
/// once; a step allocates nothing.
/// </summary>
public sealed class VM_joint : Component
{
    public enum TYPE
    {
        MANUAL = 0,
        NORMAL = 1,
        HAIR = 2,
    }

    public bool RootEnable;
    public TYPE joint_type = TYPE.NORMAL;
    public float AirResistance = 0.95f;
    public float hardness = 1f;
    public float ShapeMemory = 0.2f;
    public Vector3 Gravity = new(0f, -15f, 0f);
    public SceneObject?[] HitObjects = [];
    public float[] HitRadius = [];
    public int num_joint;
    public Transform[] children = [];
    public int[] joint_id = [];
    public int[] joint_parent = [];
    public Vector3[] joint_pos = [];
    public Vector3[] joint_force = [];
    public Vector3[] joint_vec = [];
    public Vector3[] joint_orgvec = [];
    public float[] joint_length = [];
    public Vector3[] joint_memory = [];
    public float[] joint_memoryforce = [];

    public override void OnCreate()
    {
        if (Object.IsTemplate)
        {
            return;
        }

        SetUp();
    }

    /// <summary>Applies the preset of <see cref="joint_type"/>.</summary>
    public void initializeByType()
    {
        switch (joint_type)
        {
            case TYPE.NORMAL:
                (AirResistance, hardness, ShapeMemory, Gravity) = (0.85f, 0.7f, 0.3f, new Vector3(0f, -30f, 0f));
                break;
            case TYPE.HAIR:
                (AirResistance, hardness, ShapeMemory) = (0.7f, 1f, 0.5f);
                break;
            default:
                break;
        }
    }

    /// <summary>Builds the particles: every active bone from this one down (depth first) and a tip one segment past the last.</summary>
    public void SetUp()
    {
        initializeByType();
        var bones = new List<Transform>();
        Collect(Transform, bones);
        var last = bones[^1];
        var tip = new SceneObject(last.Object.Name + "_tip", last);
        tip.Transform.LocalPosition = last.LocalPosition;
        bones.Clear();
        Collect(Transform, bones);

        children = [.. bones];
        num_joint = children.Length;
        joint_id = new int[num_joint];
        joint_parent = new int[num_joint];
        joint_pos = new Vector3[num_joint];
        joint_force = new Vector3[num_joint];
        joint_vec = new Vector3[num_joint];
        joint_orgvec = new Vector3[num_joint];
        joint_length = new float[num_joint];
        joint_memory = new Vector3[num_joint];
        joint_memoryforce = new float[num_joint];
        for (var i = 0; i < num_joint; i++)
        {
            var bone = children[i];
            joint_id[i] = bone.Object.Id;
            joint_memory[i] = Transform.InverseTransformPoint(bone.Position);
            joint_pos[i] = bone.Position;
            joint_length[i] = bone.LocalPosition.Length();
        }

        for (var k = 0; k < num_joint; k++)
        {
            joint_parent[k] = -1;
            var parent = children[k].Parent;
            for (var j = 0; parent != null && j < num_joint; j++)
            {
                if (joint_id[j] == parent.Object.Id)
                {
                    joint_parent[k] = j;
                    break;
                }
            }
        }

        for (var l = 1; l < num_joint; l++)
        {
            var p = joint_parent[l];
            if (p >= 0)
            {
                joint_orgvec[p] = Normalize(children[p].InverseTransformDirection(joint_pos[l] - joint_pos[p]));
            }
        }
    }

    public override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (num_joint == 0 || dt <= 0f)
        {
            return;
        }

        joint_memoryforce[0] = hardness;
        for (var k = 0; k < num_joint; k++)
        {
            var p = joint_parent[k];
            if (p < 0)
            {
                joint_memoryforce[k] = hardness;
                joint_pos[k] = children[k].Position;
                joint_force[k] = Vector3.Zero;
            }
            else if (RootEnable || p > 0)
            {
                joint_memoryforce[k] = joint_memoryforce[p] * ShapeMemory;
                updateJoint(k, joint_memoryforce[k], dt);
            }
            else
            {
                joint_memoryforce[k] = joint_memoryforce[p] * ShapeMemory;
                joint_pos[k] = children[k].Position;
                joint_force[k] = Vector3.Zero;
            }
        }

        for (var i = 0; i < num_joint; i++)
        {
            var p = joint_parent[i];
            if (p < 0 || !(RootEnable || p > 0) || children[i].Parent is not { } parent)
            {
                continue;
            }

            var v = Normalize(parent.InverseTransformDirection(joint_vec[i]));
            children[i].LocalRotation = FromTo(joint_orgvec[i], v);
        }
    }

    /// <summary>Moves particle <paramref name="k"/>: gravity, drag, the collision spheres, the pull to its rest place and its parent's tether.</summary>
    public void updateJoint(int k, float memory, float delta)
    {
        var p = joint_parent[k];
        var parentPos = joint_pos[p];
        var x = joint_pos[k];
        joint_force[k] += Gravity * delta;
        var n = Normalize(joint_force[k]);
        var moved = x + (joint_force[k] * AirResistance * (0.3f + 0.7f * MathF.Abs(n.Y)) * delta);
        for (var i = 0; i < HitObjects.Length && i < HitRadius.Length; i++)
        {
            if (HitObjects[i] is not { IsAlive: true } hit)
            {
                continue;
            }

            var centre = hit.Transform.Position;
            var d = moved - centre;
            if (d.LengthSquared() < HitRadius[i] * HitRadius[i])
            {
                moved = centre + (Normalize(d) * HitRadius[i]);
            }
        }

        var rest = Transform.TransformPoint(joint_memory[k]);
        moved += (rest - moved) * memory;
        var toParent = parentPos - moved;
        var len = toParent.Length();
        if (len > joint_length[k])
        {
            var c = Normalize(toParent) * (len - joint_length[k]);
            moved += c;
            joint_force[p] -= c / delta;
        }

        joint_pos[k] = moved;
        joint_force[k] = (moved - x) / delta;
        joint_vec[p] = Normalize(moved - joint_pos[p]);
    }

    /// <summary>The rotation that turns <paramref name="from"/> into <paramref name="to"/>; none for a zero vector (a tip has no child to point at).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            // Half a turn about any axis at right angles to the vector.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    private static Vector3 Normalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private static void Collect(Transform bone, List<Transform> into)
    {
        if (!bone.Object.ActiveSelf)
        {
            return;
        }

        into.Add(bone);
        foreach (var child in bone.Children)
        {
            Collect(child, into);
        }
    }
}
