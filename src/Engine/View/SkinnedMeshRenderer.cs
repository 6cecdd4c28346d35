using System.Numerics;
using Engine.Physics;

namespace Engine.View;

/// <summary>
/// A mesh bound to a bone rig. The engine does not deform meshes: the window draws <see cref="Mesh"/>
/// rigidly at the renderer's object. What game logic reads is here: the root bone, the bones and the
/// box the mesh fills around its root bone.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The bone the mesh's bounds are measured from; none measures them from the renderer's own object.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>The bones the mesh follows, in the mesh's bone order.</summary>
    public Transform[] Bones { get; set; } = [];

    /// <summary>The box the mesh fills, in the root bone's space.</summary>
    public Bounds LocalBounds { get; set; } = new(Vector3.Zero, Vector3.One);

    /// <summary>The world-space box around <see cref="LocalBounds"/> as the root bone (or the object) is posed now.</summary>
    public Bounds Bounds
    {
        get
        {
            var space = RootBone ?? Transform;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var lo = LocalBounds.Min;
            var hi = LocalBounds.Max;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = space.TransformPoint(corner);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            return new Bounds((min + max) * 0.5f, max - min);
        }
    }
}
