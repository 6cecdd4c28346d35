using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Data;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A stage block that attacks break: it finds who hit it, takes the attack power off its life with a
/// damage number and a hit flash, and runs its kind's break step. Each block names its jump connector.
/// </summary>
public class baseBrokenBlock : Component
{
    public sceneGame? scene;
    public string connecters_name = "";
    public int life;

    protected static jumpConnectManager? Graph => SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>();

    public override void Start() => scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "ATTACK" && getAttacker(other, out var attacker, out _))
        {
            checkDamage(attacker, other.Transform.Position);
        }
    }

    /// <summary>The fighter behind an attack collider: a fighter at its top, a held or flying weapon's user, or a hit object's user.</summary>
    public bool getAttacker(Collider collider, out Unit? attacker, out AttackParam? param)
    {
        attacker = null;
        param = null;
        var root = getRootObject(collider.Object);
        air_weapon? flying = null;
        if (root.GetComponent<unit_common>() is { } companion)
        {
            attacker = companion.isAIPlayer ? root.GetComponent<AI_enemy_human>() : root.GetComponent<BasePlayer>();
        }

        attacker ??= root.GetComponent<Unit>();
        if (attacker == null && root.GetComponent<weapon>() is { } held)
        {
            attacker = held.user;
        }

        if (attacker == null && root.GetComponent<air_weapon>() is { } w)
        {
            flying = w;
            attacker = w.user;
            if (attacker != null && w.attack_param != null)
            {
                attacker.setAirAttack(w.attack_param, w);
            }
        }

        if (attacker == null && root.GetComponent<effect_attack>() is { } hit)
        {
            attacker = hit.user;
        }

        if (attacker == null)
        {
            return false;
        }

        param = attacker.common.attack_param;
        if (flying != null)
        {
            collider.Object.GetComponent<air_weapon>()?.hit();
        }

        return true;
    }

    public static SceneObject getRootObject(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null)
        {
            t = t.Parent;
        }

        return t.Object;
    }

    public bool checkDamage(Unit? attacker, Vector3 point) => checkDamage(attacker, point, attacker?.getAttackPower() ?? 0f);

    /// <summary>Shows the damage rounded half up; a living block loses it, breaks below 1 and flashes.</summary>
    public virtual bool checkDamage(Unit? attacker, Vector3 point, float dmg)
    {
        var v = (int)(dmg + 0.5f);
        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, v, Transform.Position + new Vector3(0f, 0.5f, 0f), false);
        if (life < 1)
        {
            return false;
        }

        life -= v;
        if (life < 1)
        {
            life = 0;
            dead();
        }

        setEffect("cm_001_hitflash", new Vector3(Transform.Position.X, point.Y, Transform.Position.Z));
        attacker?.se("SE_SLASH");
        return true;
    }

    /// <summary>Takes <paramref name="dmg"/> without effects; false when already broken.</summary>
    public bool do_damage(int dmg)
    {
        if (life < 1)
        {
            return false;
        }

        life -= dmg;
        if (life < 1)
        {
            life = 0;
            dead();
        }

        return true;
    }

    public virtual void dead()
    {
    }

    /// <summary>An effect "effects/" + name under the block, only while the block is active.</summary>
    public void setEffect(string name, Vector3 pos)
    {
        if (!Object.ActiveInHierarchy || ActionResource.LoadPrefab("effects/" + name, false) is not { } template)
        {
            return;
        }

        var e = SceneObject.Instantiate(template, pos, Transform.Rotation);
        e.Transform.SetParent(Transform, true);
        e.Name = name;
        if (e.GetComponent<effect_base>() is { } fx)
        {
            fx.setUser(null);
        }
    }

    protected void Explode()
    {
        VMSoundController.playSE("se_st_destruction");
        EffectSpawner.Create("effects/floor_explosion", Transform.Position, Quaternion.Identity, null);
    }
}

/// <summary>A block of a stack: broken it is gone for good, the blocks above fall and take over the connectors below them.</summary>
public sealed class broken_block : baseBrokenBlock
{
    public enum BLOCK_MODE
    {
        WAIT = 0,
        FALL = 1,
    }

    public broken_block? upperBlock, lowerBlock;
    public float timer;
    public float fall_velocity;
    public SceneObject? floor;
    public BLOCK_MODE mode;

    private static int GroundMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    public override void Start()
    {
        base.Start();
        timer = 0f;
        mode = BLOCK_MODE.WAIT;
        floor = Transform.ChildCount > 0 ? Transform.GetChild(0).Object : null;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (mode == BLOCK_MODE.WAIT)
        {
            timer += dt;
            if (timer > 0.2f)
            {
                timer = 0f;
                if (isAir())
                {
                    mode = BLOCK_MODE.FALL;
                    fall_velocity = 0f;
                }
            }

            return;
        }

        fall_velocity = MathF.Min(fall_velocity + (30f * dt), 30f);
        if (isLandingGround())
        {
            mode = BLOCK_MODE.WAIT;
        }
    }

    /// <summary>The height of the first ground below the block (itself left out), or -5000.</summary>
    public float getGroundHeight()
    {
        var from = Transform.Position + Vector3.UnitY;
        var best = float.PositiveInfinity;
        var height = -5000f;
        foreach (var hit in Physics.RaycastAll(from, -Vector3.UnitY, 100f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            if (hit.Object != Object && !hit.Transform.IsChildOf(Transform) && hit.Distance < best)
            {
                best = hit.Distance;
                height = hit.Point.Y;
            }
        }

        return height;
    }

    public bool isAir() => Transform.Position.Y > getGroundHeight() + 0.15f;

    /// <summary>One step of the fall; true (set exactly on the ground) when the step would reach it.</summary>
    public bool isLandingGround()
    {
        var dt = Time.DeltaTime;
        var p = Transform.LocalPosition;
        var next = p.Y - (dt * fall_velocity);
        var ground = getGroundHeight();
        if (ground > next - (1.5f * dt * fall_velocity))
        {
            Transform.LocalPosition = p with { Y = ground };
            return true;
        }

        Transform.LocalPosition = p with { Y = next };
        return false;
    }

    public override void dead()
    {
        Explode();
        foreach (var c in Object.GetComponents<Collider>())
        {
            c.Enabled = false;
        }

        Object.SetActive(false);
        if (upperBlock != null)
        {
            upperBlock.chainBlock(lowerBlock, connecters_name);
        }
        else
        {
            Graph?.removeConnector(connecters_name);
        }

        if (lowerBlock != null)
        {
            lowerBlock.upperBlock = upperBlock;
        }
    }

    /// <summary>The block below went: this one takes its connector, handing its own up the stack.</summary>
    public void chainBlock(broken_block? lower, string con_name)
    {
        lowerBlock = lower;
        if (upperBlock != null)
        {
            upperBlock.chainBlock(this, connecters_name);
        }
        else
        {
            Graph?.removeConnector(connecters_name);
        }

        connecters_name = con_name;
        if (floor != null)
        {
            Graph?.setFloorName(connecters_name, floor.Name);
        }
    }

    public void setUpperBlock(broken_block? upper) => upperBlock = upper;
}

/// <summary>A floor piece that vanishes when broken and comes back with full life after its recovery time (never at 0 or less).</summary>
public sealed class broken_floor_block : baseBrokenBlock
{
    public bool init_disable_flag;
    public float recovery_time;
    public bool disable_flag;
    public float timer;
    public int life_max;

    public override void Start()
    {
        base.Start();
        timer = 0f;
        life_max = life;
        if (init_disable_flag)
        {
            setDisableBlock();
        }
    }

    public override void Update()
    {
        if (!disable_flag || timer <= 0f)
        {
            return;
        }

        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            setEnableBlock();
        }
    }

    public void setDisableBlock()
    {
        SwitchColliders(false);
        disable_flag = true;
        timer = recovery_time;
        Graph?.setDisableChainConnector(connecters_name, true);
        Transform.LocalScale = Vector3.Zero;
    }

    public void setEnableBlock()
    {
        SwitchColliders(true);
        timer = 0f;
        disable_flag = false;
        Graph?.setDisableChainConnector(connecters_name, false);
        Transform.LocalScale = Vector3.One;
        life = life_max;
    }

    public override void dead()
    {
        Explode();
        setDisableBlock();
    }

    private void SwitchColliders(bool on)
    {
        foreach (var c in Object.GetComponents<Collider>())
        {
            c.Enabled = on;
        }
    }
}
