using System.Numerics;
using Engine;
using Engine.View;
using Color = Engine.Color;

namespace Game.Battle;

/// <summary>
/// The bond line (a glowing triangle between the waists of the own three party members, with a
/// bond effect on each), the attribute damage rates, the stage-wide push and the attack sum of the
/// second and third members.
/// </summary>
public partial class sceneGame
{
    public const string KizunaParticlePath = "effects/KizunaParticle";
    public const string KizunaWaistPath = "Root/Basic/Waist";
    public const string KizunaTint = "_TintColor";

    private const int KizunaSides = 3;
    private const int KizunaStripVertices = 8;

    private static readonly Color KizunaBlue = new(0.3f, 0.3f, 0.7f, 1f);
    private static readonly Color KizunaGold = new(0.7f, 0.5f, 0.3f, 1f);
    private static readonly float[] KizunaSteps = [0f, 0.33f, 0.66f, 1f];
    private static readonly Vector3[] KizunaCorners = new Vector3[KizunaSides];

    public Mesh? meshKizunaLine;

    /// <summary>The bond-line material (data on the scene object; a copy of itself after set-up).</summary>
    public MaterialProperties? kizunaMaterial = new("KizunaLine");

    public SceneObject?[] kizunaObject = [];

    /// <summary>Damage multiplier per attribute (NORMAL, FIRE, WATER, WIND, LIGHT, DARK).</summary>
    public float[] AttributeRate = new float[6];

    /// <summary>The stage-wide push: the group it affects, its direction per physics step and the seconds it still lasts (acts while not below 0).</summary>
    public ENABLE_GROUP enable_group;
    public float add_dir_x;
    public float add_dir_y;
    public float add_dir_z;
    public float add_vel_timer;

    /// <summary>The push direction as one vector.</summary>
    public Vector3 add_dir
    {
        get => new(add_dir_x, add_dir_y, add_dir_z);
        set => (add_dir_x, add_dir_y, add_dir_z) = (value.X, value.Y, value.Z);
    }

    public void initKizunaLine(int max)
    {
        var material = new MaterialProperties(kizunaMaterial?.Name ?? "KizunaLine");
        if (kizunaMaterial != null)
        {
            material.CopyFrom(kizunaMaterial);
        }

        kizunaMaterial = material;
        var count = KizunaSides * KizunaStripVertices;
        var triangles = new int[KizunaSides * 18];
        for (var s = 0; s < KizunaSides; s++)
        {
            var b = KizunaStripVertices * s;
            int[] strip = [b, b + 1, b + 2, b + 1, b + 3, b + 2, b + 2, b + 3, b + 4, b + 3, b + 5, b + 4, b + 4, b + 5, b + 6, b + 5, b + 7, b + 6];
            strip.CopyTo(triangles, 18 * s);
        }

        meshKizunaLine = new Mesh
        {
            Name = "KizunaLine",
            Vertices = new Vector3[count],
            Normals = new Vector3[count],
            Colors = new Color[count],
            Uv = new Vector2[count],
            Triangles = triangles,
        };

        var template = ActionResource.LoadPrefab(KizunaParticlePath, false);
        kizunaObject = new SceneObject?[max];
        for (var i = 0; i < max; i++)
        {
            if (template == null)
            {
                continue;
            }

            var effect = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (getUnit(i, -1) is { } unit)
            {
                effect.Transform.SetParent(unit.Object.Transform, true);
            }

            effect.SetActive(false);
            kizunaObject[i] = effect;
        }
    }

    /// <summary>Rebuilds the bond-line mesh for this frame in place and queues its draw.</summary>
    public void renderKizunaLine()
    {
        if (meshKizunaLine is not { } mesh || kizunaMaterial == null)
        {
            return;
        }

        kizunaMaterial.SetColor(KizunaTint, Unit.LooksRandom.NextSingle() < 0.8f ? KizunaBlue : KizunaGold);
        var p0 = KizunaWaist(0) ?? Vector3.Zero;
        KizunaCorners[0] = p0;
        for (var i = 1; i < KizunaSides; i++)
        {
            var unit = getUnit(i, -1);
            KizunaCorners[i] = unit == null || unit.isHide() ? p0 : KizunaWaist(i) ?? p0; // a hidden fighter's corner falls back to slot 0's
        }

        var forward = Camera.Main?.Forward ?? Vector3.UnitZ;
        var vertices = mesh.Vertices;
        for (var s = 0; s < KizunaSides; s++)
        {
            var a = KizunaCorners[s];
            var d = KizunaCorners[(s + 1) % KizunaSides] - a;
            var m = d.Length();
            var u = m > 0f ? d / m : Vector3.Zero;
            var w = Vector3.Cross(u, forward) * 0.3f;
            var l = 0.04f * m;
            var n = 3f * w * (Unit.LooksRandom.NextSingle() - 0.5f) + new Vector3(0f, 0f, Unit.LooksRandom.NextSingle() - 0.5f);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.Zero;
            var b = KizunaStripVertices * s;
            for (var k = 0; k < KizunaSteps.Length; k++)
            {
                var at = a + (KizunaSteps[k] * m * u);
                vertices[b + (2 * k)] = at - w;
                vertices[b + (2 * k) + 1] = at + w;
                mesh.Uv[b + (2 * k)] = new Vector2(0.02f, KizunaSteps[k] * l);
                mesh.Uv[b + (2 * k) + 1] = new Vector2(0.98f, KizunaSteps[k] * l);
                var edge = k == 0 || k == KizunaSteps.Length - 1;
                mesh.Colors[b + (2 * k)] = mesh.Colors[b + (2 * k) + 1] = edge ? Color.Black : Color.White;
            }

            for (var k = 0; k < KizunaStripVertices; k++)
            {
                mesh.Normals[b + k] = n;
            }
        }

        mesh.RecalculateBounds();
        mesh.MarkChanged();
        Graphics.DrawMesh(mesh, Vector3.Zero, Quaternion.Identity, kizunaMaterial, Layers.NameToLayer(BattleLayers.EFFECT));
    }

    private Vector3? KizunaWaist(int slot) => getUnit(slot, -1)?.Object.Transform.Find(KizunaWaistPath)?.Position;

    /// <summary>The attack power of <paramref name="team"/>'s fighters in slots 1 and 2.</summary>
    public float getMemberAtk(int team)
    {
        var sum = 0f;
        for (var slot = 1; slot <= 2; slot++)
        {
            if (getUnit(slot, team) is { } unit)
            {
                sum += unit.attack_power;
            }
        }

        return sum;
    }

    public void initAttributeRate() => ArrayFill.Fill(AttributeRate, 1f);

    public void setAttributeRate(int type, float value)
    {
        if ((uint)type < (uint)AttributeRate.Length)
        {
            AttributeRate[type] = value;
        }
        else
        {
            Log.Warning("setAttributeRate: no attribute " + type + "; the rates stay");
        }
    }

    /// <summary>A stage effect's rates; a list of the wrong length sets the rates it has and keeps the others.</summary>
    public void setAttributeRate(float[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != AttributeRate.Length)
        {
            Log.Warning("setAttributeRate: " + value.Length + " rates for " + AttributeRate.Length + " attributes");
        }

        for (var i = 0; i < AttributeRate.Length && i < value.Length; i++)
        {
            AttributeRate[i] = value[i];
        }
    }

    /// <summary>The damage rate of an attribute; 1 for a number outside the six.</summary>
    public float getAttributeRate(int type) => (uint)type < (uint)AttributeRate.Length ? AttributeRate[type] : 1f;

    public void setAddVelocity(ENABLE_GROUP e_group, Vector3 dir, float time)
    {
        add_vel_timer = time;
        enable_group = e_group;
        add_dir = dir;
    }
}
