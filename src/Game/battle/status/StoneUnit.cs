using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The stone shell of STONE: sits on the status's body effect under the fighter, freezes the pose,
/// replaces the body by one shell mesh made from the fighter's current pose (one vertex per triangle
/// corner), and when the status time is over bursts it into falling triangles while the body shows
/// again. Skinned bodies are drawn unbent by the engine and have no bone weights, so their whole mesh
/// is taken as posed, and like plain meshes and our primitive shapes (in their current placement,
/// size, offset and scale included; plain meshes at scale one) flies with the last burst entry.
/// </summary>
[TemplatePart]
public sealed class StoneUnit : Component
{
    /// <summary>Entries of the burst velocity table; meshes without bones use the last one.</summary>
    public const int BurstEntries = 30;

    public SceneObject? targetObject;
    public bool reset;
    public bool destroy;
    public Mesh? meshStone;
    public Vector3[] vertices = [];
    public Vector3[] velocities = [];
    public float[] destroyDuration = [];
    public Renderer[] meshes = [];
    public float count;
    public float delta_time;
    public float duration = 3f;
    public int numPoly;
    public int current_v, work_count, current_index;

    private readonly List<Renderer> _hidden = [];
    private Animator? _animator;

    public void setDuration(float val) => duration = val;

    public override void Start()
    {
        _animator = Fighter()?.GetComponent<Unit>()?.animator ?? Fighter()?.GetComponent<Animator>();
        _animator?.StartPlayback();
        if (meshStone == null)
        {
            initObject();
        }
    }

    public override void Update() => UpdateMesh(Time.DeltaTime);

    private SceneObject? Fighter() => Transform.Parent?.Object;

    /// <summary>Builds the shell from every mesh and shape under the fighter and hides them.</summary>
    public void initObject()
    {
        delta_time = 0f;
        numPoly = 0;
        var fighter = Fighter();
        if (fighter == null)
        {
            return;
        }

        // The ground shadow is no part of the body.
        var shadow = fighter.GetComponent<unit_common>()?.shadow?.Transform;
        meshes = [.. fighter.GetComponentsInChildren<Renderer>().Where(r => IsBody(r) && (shadow == null || !r.Transform.IsChildOf(shadow)))];
        var toLocal = fighter.Transform.WorldToLocal;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var bone = new List<int>();
        var index = new List<int>();
        foreach (var r in meshes)
        {
            var (mesh, local) = Source(r, fighter.Transform.LocalScale);
            if (mesh == null)
            {
                continue;
            }

            var m = r is SkinnedMeshRenderer ? local : local * toLocal;
            var first = pos.Count;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                pos.Add(Vector3.Transform(mesh.Vertices[i], m));
                nor.Add(i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], m) : Vector3.UnitY);
                uv.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
                bone.Add(BurstEntries - 1);
            }

            foreach (var t in mesh.Triangles)
            {
                index.Add(first + t);
            }
        }

        numPoly = index.Count;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;

        var table = new Vector3[BurstEntries];
        var rnd = Unit.LooksRandom;
        for (var i = 0; i < table.Length; i++)
        {
            var (a, b, c) = (rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle());
            table[i] = new Vector3(a, b, (c - 0.8f) * 2f) * 1.5f;
        }

        var tris = numPoly / 3;
        vertices = new Vector3[tris * 3];
        var normals = new Vector3[tris * 3];
        var uvs = new Vector2[tris * 3];
        var triangles = new int[tris * 3];
        velocities = new Vector3[tris];
        destroyDuration = new float[tris];
        for (current_index = 0, current_v = 0; current_index < tris * 3; current_index++, current_v++)
        {
            var l = index[current_index];
            var n = nor[l].LengthSquared() > 0f ? Vector3.Normalize(nor[l]) : Vector3.UnitY;
            vertices[current_v] = pos[l] + n * 0.001f;
            normals[current_v] = n;
            uvs[current_v] = uv[l] * 2f;
            triangles[current_v] = current_v;
            work_count = current_index / 3;
            velocities[work_count] = table[Math.Clamp(bone[l], 0, BurstEntries - 1)];
            destroyDuration[work_count] = 0.8f;
        }

        meshStone = new Mesh { Name = "StoneUnit", Vertices = vertices, Normals = normals, Uv = uvs, Triangles = triangles };
        meshStone.RecalculateBounds();
        (GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>()).Mesh = meshStone;
        _hidden.Clear();
        foreach (var r in meshes)
        {
            r.Enabled = false;
            _hidden.Add(r);
        }
    }

    /// <summary>Holds the shell for <see cref="duration"/>, then bursts it; gone 2 s after the burst starts.</summary>
    public void UpdateMesh(float delta)
    {
        if (reset)
        {
            initObject();
            reset = false;
            count = 0f;
        }

        if (meshStone == null)
        {
            return;
        }

        delta_time += delta;
        if (!destroy && delta_time > duration)
        {
            destroy = true;
            _animator?.StopPlayback();
            foreach (var r in _hidden)
            {
                if (r.IsAlive)
                {
                    r.Enabled = true;
                }
            }

            _hidden.Clear();
        }

        if (destroy)
        {
            count += delta;
            for (var t = 0; t < velocities.Length; t++)
            {
                velocities[t].Y -= delta * 10f;
                var step = velocities[t] * delta;
                var k = t * 3;
                vertices[k] += step;
                vertices[k + 1] += step;
                vertices[k + 2] += step;
                destroyDuration[t] -= delta;
                if (vertices[k].Y < 0f)
                {
                    vertices[k] = vertices[k + 1] = vertices[k + 2] = Vector3.Zero;
                }
            }

            meshStone.MarkChanged();
        }

        if (delta_time > duration + 2f)
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>The triangle count of the shell.</summary>
    public int TriangleCount => velocities.Length;

    private bool IsBody(Renderer r) =>
        r.Enabled && r is MeshRenderer or PrimitiveRenderer or SkinnedMeshRenderer && r.Object.Name != "StoneUnit" && !r.Transform.IsChildOf(Transform);

    /// <summary>
    /// The mesh of a body part and its placement: a skinned body straight into the fighter's space (its
    /// local placement, the fighter's scale taken out; the engine draws skinned meshes unbent, so that
    /// is its pose), the others into the world.
    /// </summary>
    private static (Mesh? Mesh, Matrix4x4 Local) Source(Renderer r, Vector3 fighterScale) => r switch
    {
        SkinnedMeshRenderer s => (s.Mesh, Matrix4x4.CreateScale(Inverse(fighterScale)) * Matrix4x4.CreateFromQuaternion(r.Transform.LocalRotation) *
            Matrix4x4.CreateTranslation(r.Transform.LocalPosition)),
        PrimitiveRenderer p => (PrimitiveMeshes.Get(p.Shape),
            Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Offset) * r.Transform.LocalToWorld),
        MeshRenderer m => (m.Mesh, Matrix4x4.CreateFromQuaternion(r.Transform.Rotation) * Matrix4x4.CreateTranslation(r.Transform.Position)),
        _ => (null, Matrix4x4.Identity),
    };

    private static Vector3 Inverse(Vector3 v) => new(v.X != 0f ? 1f / v.X : 1f, v.Y != 0f ? 1f / v.Y : 1f, v.Z != 0f ? 1f / v.Z : 1f);
}
