using System.Numerics;

namespace Engine.Animation;

/// <summary>One bone of a rig: its name, the bone it hangs from (none: the model) and its rest pose.</summary>
public sealed record BoneDef(string Name, string? Parent, Vector3 Position, Vector3 EulerAngles, Vector3 Scale)
{
    public BoneDef(string name, string? parent, Vector3 position)
        : this(name, parent, position, Vector3.Zero, Vector3.One)
    {
    }
}

/// <summary>A local pose: position, rotation and scale relative to the parent.</summary>
public readonly record struct BonePose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>A bone rig as data: bones listed parents first.</summary>
public sealed class SkeletonDef
{
    public SkeletonDef(string name, IEnumerable<BoneDef> bones)
    {
        Name = name ?? "";
        Bones = [.. bones];
    }

    public string Name { get; }

    public IReadOnlyList<BoneDef> Bones { get; }
}

/// <summary>
/// The bones of a model: scene objects below the model, so that whatever hangs on a bone (a weapon,
/// its collider) follows the animation headless. Made by <see cref="Build"/> from a
/// <see cref="SkeletonDef"/>; the animator on the same object takes the rest pose from here.
/// </summary>
public sealed class Skeleton : Component
{
    private Transform[] _bones = [];
    private BonePose[] _rest = [];

    public IReadOnlyList<Transform> Bones => _bones;

    public string DefinitionName { get; private set; } = "";

    /// <summary>
    /// Makes the bones of <paramref name="def"/> below <paramref name="model"/> in their rest pose and
    /// puts a skeleton on the model. A bone whose parent is unknown hangs from the model (logged).
    /// </summary>
    public static Skeleton Build(SceneObject model, SkeletonDef def)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var bones = new List<Transform>();
        var rest = new List<BonePose>();
        foreach (var b in def.Bones)
        {
            if (byName.ContainsKey(b.Name))
            {
                Log.Warning($"skeleton \"{def.Name}\": bone \"{b.Name}\" listed twice; the second is skipped");
                continue;
            }

            var parent = model.Transform;
            if (!string.IsNullOrEmpty(b.Parent) && !byName.TryGetValue(b.Parent, out parent!))
            {
                Log.Warning($"skeleton \"{def.Name}\": bone \"{b.Name}\" names the unknown parent \"{b.Parent}\"; it hangs from the model");
                parent = model.Transform;
            }

            var bone = new SceneObject(b.Name, parent);
            var pose = new BonePose(b.Position, MathX.Euler(b.EulerAngles), b.Scale);
            bone.Transform.SetLocalPose(pose.Position, pose.Rotation);
            bone.Transform.LocalScale = pose.Scale;
            byName[b.Name] = bone.Transform;
            bones.Add(bone.Transform);
            rest.Add(pose);
        }

        var skeleton = model.AddComponent<Skeleton>();
        skeleton._bones = [.. bones];
        skeleton._rest = [.. rest];
        skeleton.DefinitionName = def.Name;
        return skeleton;
    }

    /// <summary>The bone of that name (first in rig order), or null.</summary>
    public Transform? Bone(string name)
    {
        foreach (var b in _bones)
        {
            if (b.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    public bool TryGetRest(Transform bone, out BonePose pose)
    {
        var i = Array.IndexOf(_bones, bone);
        pose = i >= 0 ? _rest[i] : default;
        return i >= 0;
    }

    /// <summary>Puts every bone back into its rest pose.</summary>
    public void ResetToRest()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i].SetLocalPose(_rest[i].Position, _rest[i].Rotation);
            _bones[i].LocalScale = _rest[i].Scale;
        }
    }
}
