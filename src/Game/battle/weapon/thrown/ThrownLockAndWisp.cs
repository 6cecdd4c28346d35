using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The whirling slash: its ordinary throw motion plus a pull toward the nearest opponent it has locked on to.</summary>
[WeaponClass]
public class tornado_slash : throw_weapon
{
    public SceneObject? lockTarget;
    public Vector3 move;
    public Vector3 originV;
    public float speed;

    public override void Start()
    {
        Start_throw();
        Init();
    }

    public override void Update()
    {
        if (!throwProcBace())
        {
            throwUpdate();
        }

        originV = velocity;
        speed = attack_param.throw_speed;
        var v = searchTarget(originV);
        move = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
        Transform.Position += move * speed * DeltaTime;
    }

    public void adjustVelocity()
    {
    }

    /// <summary>The pull direction toward the locked target (half a unit above it), or <paramref name="v"/> with nobody to lock.</summary>
    public Vector3 searchTarget(Vector3 v)
    {
        if (lockTarget is not { IsAlive: true })
        {
            lockTarget = null;
            var best = 10000f;
            var at = Transform.Position;
            foreach (var o in WeaponProbe.Tagged(WeaponProbe.EnemyTag))
            {
                var d = Vector3.Distance(o.Transform.Position, at);
                if (d < best)
                {
                    (lockTarget, best) = (o, d);
                }
            }

            foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
            {
                if (o.GetComponent<Unit>() is not { } u || user == null || Layers.LayerToName(o.Layer) == BattleLayers.HIDE ||
                    !(u.common.team_no != user.common.team_no || u.isEnemy != user.isEnemy))
                {
                    continue;
                }

                var d = Vector3.Distance(o.Transform.Position, at);
                if (d < best)
                {
                    (lockTarget, best) = (o, d);
                }
            }

            if (lockTarget == null)
            {
                return v;
            }
        }

        return lockTarget.Transform.Position - Transform.Position + new Vector3(0f, 0.5f, 0f);
    }
}

/// <summary>
/// The will-o'-the-wisp: rises along its user's facing with a growing upward pull, swells to full size
/// while it flies, then hovers until its time runs out; in single-player battles it goes 20 from its user.
/// </summary>
[WeaponClass]
public class onibi : throw_weapon
{
    /// <summary>The strongest upward pull: it caps the climb.</summary>
    public const float MaxUpForce = 2f;

    /// <summary>The farthest a fireball may stray from its user in a single-player battle.</summary>
    public const float MaxDistance = 20f;

    public float moveTimer;
    public float moveTimer1, moveTimer2, moveTimer3;
    public float upRate;
    public float upRate1, upRate2, upRate3;
    public float upForce;
    public float upForce1, upForce2, upForce3;
    public Vector3 move;
    public Vector3 dirV = Vector3.UnitX;
    public float scale = 0.1f;
    public Transform? effect;

    public override void Start()
    {
        Start_throw();
        var left = user?.getDirection() == Unit.DIRECTION.LEFT;
        dirV = left ? -Vector3.UnitX : Vector3.UnitX;
        air_direction = left ? DIRECTION.LEFT : DIRECTION.RIGHT;
        effect = Transform.Find("cm_613_fireball_01")?.Find("scale_position");
        var index = skillCounter?.index ?? GetComponentInChildren<skill_counter>(true)?.index ?? -1;
        switch (index % 3)
        {
            case 0:
                (upRate, upForce, moveTimer) = (upRate1, upForce1, moveTimer1);
                break;
            case 1:
                (upRate, upForce, moveTimer) = (upRate2, upForce2, moveTimer2);
                break;
            case 2:
                (upRate, upForce, moveTimer) = (upRate3, upForce3, moveTimer3);
                break;
        }

        scale = 0.1f;
        scaleRate = moveTimer > 0f ? 1f / moveTimer : float.PositiveInfinity;
        if (user != null)
        {
            var p = user.getAttackParam();
            if (p != null)
            {
                p.attack_id = user.addAttackID();
                setAttackParam(p);
            }
        }
    }

    public override void Update()
    {
        Update_base();
        var dt = DeltaTime;
        if (moveTimer > 0f)
        {
            moveTimer -= dt;
        }
        else
        {
            duration -= dt;
        }

        upForce = MathF.Min(upForce + upRate * dt, MaxUpForce);
        move = Vector3.Normalize(dirV + Vector3.UnitY * upForce) * attack_param.throw_speed * dt;
        scale = MathF.Min(scale + scaleRate * dt, 1f);
        if (moveTimer > 0f)
        {
            Transform.Position += move;
            if (effect != null)
            {
                effect.LocalScale = new Vector3(scale, scale, scale);
            }
        }
        else if (effect != null)
        {
            effect.LocalScale = Vector3.One;
        }

        DestroyCheck();
    }

    public void DestroyCheck()
    {
        // One end per frame: a second destroy would repeat the end effect, the sound and any follow-up attack.
        if (duration < 0f)
        {
            destroy();
            return;
        }

        if (GetScene()?.getGameMode() != sceneGame.GAME_MODE.SINGLE || user == null)
        {
            return;
        }

        if ((user.isDummy || (!user.isHide() && !user.isDead())) && Vector3.Distance(Transform.Position, user.Transform.Position) >= MaxDistance)
        {
            destroy();
        }
    }
}
