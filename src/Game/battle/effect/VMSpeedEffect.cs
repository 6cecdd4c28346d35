using System.Numerics;
using Engine;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Speed lines on a fighter: every frame the fighter's skins are drawn once more with the smear
/// material, whose "_Speed" vector is the smear. Self-timed, the smear starts at minus the fighter's
/// dash vector times <see cref="VelocityScale"/> and shrinks to zero over <see cref="Duration"/>,
/// then the effect goes; after <see cref="SetUserVelocity"/> its owner sets the vector every frame
/// and destroys it. It sits under the fighter's object (the fighter's effect "SpeedEffect").
/// Our fighters' bodies are rigid primitive parts on the skin's bones (the skin carries no mesh), so
/// the smear draws those parts again as fading copies along the vector: the copy at the far end is
/// the faintest, and a trail longer than <see cref="TrailMax"/> is cut to it.
/// </summary>
[TemplatePart]
public class VMSpeedEffect : Component
{
    public const string SpeedProperty = "_Speed";

    public List<SkinnedMeshRenderer> skins = [];
    public List<Mesh> baked_mesh = [];
    public string shader = "";
    public MaterialProperties material = new();
    public Vector3 velocity;
    public float VelocityScale = 5f;
    public float Duration = 0.4f;
    public float duration;
    public Unit? unit;
    public bool isUserVelocity;
    public Vector3 userVelocity;

    /// <summary>The copies of each body part drawn along the smear.</summary>
    public const int TrailCopies = 3;

    /// <summary>The longest trail drawn, in world units.</summary>
    public const float TrailMax = 2.5f;

    /// <summary>The opacity of the nearest copy; the others fade linearly towards the far end.</summary>
    public const float TrailAlpha = 0.5f;

    /// <summary>The fighter's rigid body parts the smear copies, with their sized meshes and one tint per copy.</summary>
    public readonly List<SmearPart> parts = [];

    /// <summary>The smear vector of the last frame.</summary>
    public Vector3 Smear { get; private set; }

    public const string EffectName = "SpeedEffect";

    /// <summary>The fighter's speed lines: its effect "SpeedEffect" under it, bound to it; null when the template is missing.</summary>
    public static VMSpeedEffect? Spawn(Unit user)
    {
        if (user.setEffect(EffectName, user.Transform) is not { } o)
        {
            return null;
        }

        o.Name = EffectName;
        var sp = o.GetComponent<VMSpeedEffect>() ?? o.AddComponent<VMSpeedEffect>();
        sp.Init(user);
        return sp;
    }

    /// <summary>Binds the effect to <paramref name="user"/> and sets it up at once, so the owner can feed it this frame.</summary>
    public void Init(Unit user)
    {
        unit = user;
        SetUp();
    }

    public override void Start() => SetUp();

    public void SetUserVelocity(Vector3 vec)
    {
        isUserVelocity = true;
        userVelocity = vec;
    }

    private void SetUp()
    {
        unit ??= Transform.Parent?.Object.GetComponent<unit_common>()?.getUnit();
        skins.Clear();
        baked_mesh.Clear();
        parts.Clear();
        // The bound fighter's body, also once an owner has moved the effect under its own object.
        if ((unit?.Object ?? Transform.Parent?.Object) is { } model)
        {
            foreach (var skin in model.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            {
                skins.Add(skin);
                baked_mesh.Add(new Mesh { Name = skin.Object.Name + "_speed" });
                foreach (var bone in skin.Bones)
                {
                    for (var i = 0; i < bone.ChildCount; i++)
                    {
                        if (bone.GetChild(i).Object.GetComponent<PrimitiveRenderer>() is { } part && parts.TrueForAll(p => p.Renderer != part))
                        {
                            parts.Add(new SmearPart(part));
                        }
                    }
                }
            }
        }

        material = new MaterialProperties { Shader = shader };
        velocity = -(unit?.JumpTeleport ?? Vector3.Zero) * VelocityScale;
        duration = Duration;
    }

    public override void Update()
    {
        var dt = FrameClock.DeltaTime;
        Vector3 v;
        if (isUserVelocity)
        {
            v = userVelocity;
        }
        else if (duration > 0f)
        {
            duration -= dt;
            if (duration < 0f)
            {
                SceneObject.Destroy(Object);
                return;
            }

            v = velocity * (duration / Duration);
        }
        else
        {
            v = -(unit?.getVelocity() ?? Vector3.Zero) * VelocityScale * dt;
        }

        Smear = v;
        DrawTrail(v);
        if (skins.Count == 0)
        {
            return;
        }

        material.SetVector(SpeedProperty, new Vector4(v, 0f));
        for (var i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            if (skin.Mesh is not { } source)
            {
                continue;
            }

            // Our skins are rigid: their pose is the mesh at the skin's place.
            var baked = baked_mesh[i];
            if (baked.Version != source.Version || baked.Vertices.Length != source.Vertices.Length)
            {
                baked.Vertices = source.Vertices;
                baked.Normals = source.Normals;
                baked.Uv = source.Uv;
                baked.Triangles = source.Triangles;
                baked.MarkChanged();
            }

            material.SetTexture(MaterialProperties.MainTextureName, skin.Material.MainTexture);
            if (skin.Material.Has(MaterialProperties.MainTextureST))
            {
                material.MainTextureOffset = skin.Material.MainTextureOffset;
            }

            Graphics.DrawMesh(baked, skin.Transform.Position, skin.Transform.Rotation, material, 0);
        }
    }

    /// <summary>The body parts shown now, each drawn <see cref="TrailCopies"/> times along <paramref name="v"/> (cut to <see cref="TrailMax"/>).</summary>
    private void DrawTrail(Vector3 v)
    {
        var length = v.Length();
        if (parts.Count == 0 || !(length > 1e-4f))
        {
            return;
        }

        if (length > TrailMax)
        {
            v *= TrailMax / length;
        }

        foreach (var part in parts)
        {
            var r = part.Renderer;
            var scale = r.Transform.LossyScale;
            // A hidden fighter is shrunk to nothing, and its trail with it.
            if (!r.IsActiveAndEnabled || !r.Object.ActiveInHierarchy || scale.X * scale.Y * scale.Z == 0f)
            {
                continue;
            }

            var mesh = part.MeshAt(scale);
            for (var k = 0; k < TrailCopies; k++)
            {
                var c = r.Color;
                part.Tints[k].SetColor(TintProperty, new Color(c.R, c.G, c.B, c.A * TrailAlpha * (TrailCopies - k) / TrailCopies));
                Graphics.DrawMesh(mesh, r.Transform.Position + (v * ((k + 1f) / TrailCopies)), r.Transform.Rotation, part.Tints[k], r.Object.Layer);
            }
        }
    }

    /// <summary>The colour an immediate draw is tinted with.</summary>
    public const string TintProperty = "_TintColor";

    /// <summary>
    /// One rigid part of the fighter's body: its primitive sized, offset and scaled as the part is
    /// drawn (made again only when the part's scale changes, as a shrunk fighter's does), and one tint
    /// per copy, since a frame's draws are read when the frame is rendered.
    /// </summary>
    public sealed class SmearPart(PrimitiveRenderer renderer)
    {
        public PrimitiveRenderer Renderer { get; } = renderer;

        public MaterialProperties[] Tints { get; } = [.. Enumerable.Range(0, TrailCopies).Select(_ => new MaterialProperties())];

        private readonly Mesh _mesh = new() { Name = renderer.Object.Name + "_speed" };
        private Vector3 _scale = new(float.NaN);
        private Vector3 _size;
        private Vector3 _offset;
        private PrimitiveShape _shape;

        /// <summary>The part's mesh for a part of scale <paramref name="scale"/>, in the part's rotated frame at its position.</summary>
        public Mesh MeshAt(Vector3 scale)
        {
            var r = Renderer;
            if (scale == _scale && r.Size == _size && r.Offset == _offset && r.Shape == _shape)
            {
                return _mesh;
            }

            (_scale, _size, _offset, _shape) = (scale, r.Size, r.Offset, r.Shape);
            var source = PrimitiveMeshes.Get(r.Shape);
            var vertices = new Vector3[source.Vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i] = ((source.Vertices[i] * r.Size) + r.Offset) * scale;
            }

            _mesh.Vertices = vertices;
            _mesh.Normals = source.Normals;
            _mesh.Uv = source.Uv;
            _mesh.Triangles = source.Triangles;
            _mesh.RecalculateBounds();
            _mesh.MarkChanged();
            return _mesh;
        }
    }
}
