using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// What the falling fuse bomb and the missile share: the effect and ground-hit effect loaded by
/// name and the effect kept hidden until the blast, the fall vector, and the blast itself, in which
/// the mesh hides and the sphere collider becomes a trigger of <see cref="BombRad"/>.
/// </summary>
public abstract class FallingBlastWeapon : air_weapon
{
    public SceneObject? effect;
    public string effectName = "";
    public SceneObject? graund_hit_effect;
    public string graund_hit_effect_name = "";
    public Vector3 Move_Vector;
    public bool is_bomber;
    public float timer;
    public float gravity = 1f;
    public float TIMER_END = 0.3f;
    public float BombRad = 0.3f;
    public Renderer? mr;
    public SphereCollider? sc;
    public Rigidbody? rb;

    public override void Start()
    {
        Start_base();
        if (effect == null && effectName.Length > 0)
        {
            effect = ActionResource.LoadPrefab("effects/" + effectName, false);
        }

        if (graund_hit_effect == null && graund_hit_effect_name.Length > 0)
        {
            graund_hit_effect = ActionResource.LoadPrefab("effects/" + graund_hit_effect_name, false);
        }

        Object.Tag = WeaponTags.ATTACK;
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        is_bomber = false;
        Move_Vector = new Vector3(-0.5f, -1f, 0f);
        mr = WeaponProbe.FirstRenderer(Object);
        sc = GetComponent<SphereCollider>();
        rb = GetComponent<Rigidbody>();
        if (effect != null)
        {
            effect = SceneObject.Instantiate(effect, new Vector3(0f, -10000f, 0f), Transform.Rotation);
            effect.SetActive(false);
        }
    }

    public void setEffect() => setEffect(Vector3.Zero);

    public void setEffect(Vector3 po)
    {
        if (!Object.ActiveInHierarchy || effect == null || effect.IsTemplate)
        {
            return;
        }

        effect.SetActive(true);
        effect.Transform.Position = Transform.Position;
        effect.Name = Object.Name;
    }

    /// <summary>The blast's body: the mesh hidden, the blast trigger on, every motion stopped.</summary>
    protected void Disarm()
    {
        if (mr != null)
        {
            mr.Enabled = false;
        }

        if (sc != null)
        {
            sc.Enabled = true;
            sc.IsTrigger = true;
            sc.Radius = BombRad;
        }

        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
        }

        velocity = Vector3.Zero;
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
    }
}
