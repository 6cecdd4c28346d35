using System.Numerics;
using Engine;
using Engine.View;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the effect templates

/// <summary>
/// A motion trail for one animated mesh: after each frame's movement its pose is baked into the
/// newest of sixteen history meshes (the one that falls off the end is baked again, so the trail
/// allocates nothing once full) and the fifteen older poses are drawn behind it, fading out.
/// </summary>
public sealed class blurObject : Component
{
    public const int History = 16;

    public SkinnedMeshRenderer? target;
    public MaterialProperties? BlurMaterial;
    public Mesh?[] BlurMeshes = new Mesh?[History];
    public Vector3[] BlurPosition = new Vector3[History];

    /// <summary>The per-draw tints, one per history entry, made once.</summary>
    public MaterialProperties?[] props = new MaterialProperties?[History];

    /// <summary>Poses drawn in the last step.</summary>
    public int DrawnLastStep { get; private set; }

    public override void LateUpdate() => Step();

    public void Step()
    {
        DrawnLastStep = 0;
        if (target?.Mesh is not { } source)
        {
            return;
        }

        var dropped = BlurMeshes[History - 1];
        for (var k = History - 1; k > 0; k--)
        {
            BlurMeshes[k] = BlurMeshes[k - 1];
            BlurPosition[k] = BlurPosition[k - 1];
        }

        BlurMeshes[0] = Bake(source, dropped ?? new Mesh { Name = source.Name + "_blur" });
        BlurPosition[0] = target.Transform.Position;
        var rotation = target.Transform.Rotation;
        for (var i = 1; i < History; i++)
        {
            if (BlurMeshes[i] is not { } mesh)
            {
                continue;
            }

            var tint = props[i] ??= new MaterialProperties("blur");
            if (BlurMaterial != null && tint.Shader != BlurMaterial.Shader)
            {
                tint.CopyFrom(BlurMaterial);
            }

            tint.SetColor("_TintColor", new Color(0.5f - (0.03f * i), 0f, 0f, 0.5f));
            Graphics.DrawMesh(mesh, BlurPosition[i], rotation, tint, Object.Layer);
            DrawnLastStep++;
        }
    }

    /// <summary>The current pose of <paramref name="source"/> copied into <paramref name="into"/>, reusing its arrays when they fit.</summary>
    private static Mesh Bake(Mesh source, Mesh into)
    {
        into.Vertices = Copy(source.Vertices, into.Vertices);
        into.Normals = Copy(source.Normals, into.Normals);
        into.Triangles = Copy(source.Triangles, into.Triangles);
        into.RecalculateBounds();
        into.MarkChanged();
        return into;
    }

    private static T[] Copy<T>(T[] from, T[] to)
    {
        if (to.Length != from.Length)
        {
            to = new T[from.Length];
        }

        Array.Copy(from, to, from.Length);
        return to;
    }
}
