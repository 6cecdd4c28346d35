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
/// </summary>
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
        skins.Clear();
        baked_mesh.Clear();
        if (Transform.Parent?.Object is { } model)
        {
            foreach (var skin in model.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            {
                skins.Add(skin);
                baked_mesh.Add(new Mesh { Name = skin.Object.Name + "_speed" });
            }
        }

        material = new MaterialProperties { Shader = shader };
        unit ??= Transform.Parent?.Object.GetComponent<unit_common>()?.getUnit();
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

            if (skin.Material.Has(MaterialProperties.MainTextureST))
            {
                material.MainTextureOffset = skin.Material.MainTextureOffset;
            }

            Graphics.DrawMesh(baked, skin.Transform.Position, skin.Transform.Rotation, material, 0);
        }
    }
}
