/*
 * Checks how a skinned mesh places its bounding box and what happens to its bone references when
 * its object is copied. The box is given in local space and carried by the root bone, or by the
 * renderer's own object while no root bone is set.
 */
using System.Numerics;
using Engine.Physics;
using Engine.View;

namespace Engine.Tests.View;

public class SkinnedMeshRendererTests : HostTest
{
    [Fact]
    public void Bounds_follow_the_root_bone_s_pose_and_fall_back_to_the_renderer_s_object()
    {
        var model = new SceneObject("model");
        var bone = new SceneObject("Waist", model.Transform).Transform;
        bone.LocalPosition = new Vector3(0f, 1f, 0f);
        var skin = new SceneObject("body", model.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.LocalBounds = new Bounds(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 2f, 1f));

        skin.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // No root bone yet: the local centre (0, 0.5, 0) moves by the renderer's own (3, 0, 0).
        Assert.Equal(new Bounds(new Vector3(3f, 0.5f, 0f), new Vector3(1f, 2f, 1f)), skin.Bounds);

        skin.RootBone = bone;
        model.Transform.Position = new Vector3(10f, 0f, 0f);
        bone.LocalRotation = MathX.Euler(0f, 0f, 90f);
        var b = skin.Bounds;
        // Turned a quarter about z the box lies on its side: 2 wide, 1 high, still 1 deep.
        Assert.Equal(new Vector3(2f, 1f, 1f), Round(b.Size));
        // The bone stands at (10, 1, 0), and the quarter turn takes the local centre (0, 0.5, 0)
        // to (-0.5, 0, 0). The renderer's own offset of 3 no longer counts.
        Assert.Equal(new Vector3(9.5f, 1f, 0f), Round(b.Center));
    }

    [Fact]
    public void A_copy_s_root_bone_and_bones_are_the_copy_s_own()
    {
        var template = SceneObject.CreateTemplate("model");
        var bone = new SceneObject("Root", template.Transform).Transform;
        var skin = new SceneObject("body", template.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.RootBone = bone;
        skin.Bones = [bone];
        skin.Material.Shader = "face";

        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var copiedBone = copy.Transform.Find("Root");
        // References into the template's tree must be redirected to the matching objects of the
        // copy, or the copy would be posed by the template's bones.
        Assert.Same(copiedBone, copied.RootBone);
        Assert.Same(copiedBone, Assert.Single(copied.Bones));
        Assert.Equal("face", copied.Material.Shader);
    }

    /// <summary>
    /// The turn leaves small float errors, which exact vector equality would reject.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
