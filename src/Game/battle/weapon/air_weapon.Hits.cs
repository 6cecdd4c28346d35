using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// Contacts of a flying weapon: the stage, attacks of the other side, options, other flying weapons;
// the reflections other code orders, the knock-away, and the hit messages that keep peers in step.
public partial class air_weapon
{
    /// <summary>The effect shown where an attack knocks a weapon away.</summary>
    public const string HitFlashEffect = "cm_001_hitflash_inSE";

    /// <summary>The effect of a bounce off the stage.</summary>
    public const string BounceEffect = "cm_028_fallattack_touchdown_ver2";

    /// <summary>Rigid-body constraints of a knocked-away weapon: z frozen, rotations frozen.</summary>
    public const RigidbodyConstraints KnockAwayConstraints = (RigidbodyConstraints)120;

    public override void OnTriggerEnter(Collider other) => OnContact(other);

    /// <summary>The base contact handler.</summary>
    protected void OnContact(Collider c)
    {
        if (user == null || is_stuck_start_flag)
        {
            return;
        }

        var cObj = c.Object;
        if (is_not_Penetration && cObj.Layer == Layers.NameToLayer(BattleLayers.Default))
        {
            if (isStageHit)
            {
                destroy();
            }

            if (isBounce)
            {
                return;
            }

            Stick();
            return;
        }

        var o = cObj.GetComponentInParent<Unit>();
        var direct = o != null;
        effect_attack? viaHit = null;
        if (o == null)
        {
            viaHit = cObj.GetComponentInParent<effect_attack>();
            o = viaHit?.user;
        }

        if (cObj.GetComponent<exatk_spidernet_eff>() != null)
        {
            return;
        }

        var scene = GetScene();
        var versus = scene != null && scene.isGameModeBattle();
        if (is_break_option && cObj.GetComponentInParent<Finder_Component>() is { } finder && finder.getTag() == Finder_Component.TAG_OPTION &&
            finder.user is { } fu && (fu.isEnemy || fu.common.team_no != user.common.team_no))
        {
            break_option_vector_cluc(cObj.GetComponentInParent<effect_attack>(), cObj.GetComponentInParent<air_weapon>());
            return;
        }

        if (cObj.CompareTag(WeaponTags.ATTACK) && direct && o != null)
        {
            if (versus ? o.common.team_no == realTeamColor : !o.common.isDeku && o.isEnemy == isEnemy)
            {
                return;
            }

            if (canReflectHit)
            {
                var p = cObj.GetComponent<air_weapon>()?.attack_param ?? cObj.GetComponent<effect_attack>()?.getAttackParam() ?? o.getAttackParam();
                if (p != null && ReactToAttack(p, o, cObj.Layer))
                {
                    return;
                }
            }

            KnockAwayOnContact(user, c);
            return;
        }

        if (cObj.CompareTag(WeaponTags.HITBACK) && o != null)
        {
            if (versus && o.common.team_no == user.common.team_no)
            {
                return;
            }

            KnockAwayOnContact(user, c);
            return;
        }

        if (offset_Invalid)
        {
            return;
        }

        if (o == null && cObj.GetComponentInParent<air_weapon>() is { } w && w != this && Object.CompareTag(WeaponTags.ATTACK))
        {
            Clash(w, versus);
        }
    }

    // A weapon that may still hit is knocked away by an opposing attack or hit-back, with the hit flash at the contact.
    private void KnockAwayOnContact(Unit thrower, Collider c)
    {
        if (canHit)
        {
            thrower.setEffectW(HitFlashEffect, c.Transform.Position);
            air_hit();
        }
    }

    /// <summary>An opposing attack row met the weapon; true when the contact is done with.</summary>
    private bool ReactToAttack(AttackParam p, Unit o, int layer)
    {
        if (p.reflect)
        {
            changeHitBack(o, layer);
            return true;
        }

        switch (p.effect_reflect_setting)
        {
            case 0:
                return true;
            case 1:
                if (p.effect_level >= level)
                {
                    Eliminate();
                }

                return true;
            case 2 when p.effect_level >= level:
                switch (reaction_reflect)
                {
                    case REACTION_OF_REFLECT.ELIMINATE:
                        Eliminate();
                        return true;
                    case REACTION_OF_REFLECT.RAND_REFLECT:
                        randHitBack(o, Vector3.Zero);
                        return true;
                    case REACTION_OF_REFLECT.REFLECT:
                        changeHitBack(o, layer);
                        return true;
                }

                return false;
            default:
                return false;
        }
    }

    private void Eliminate()
    {
        isAgainstDestroy = true;
        if (!isRecvRPC)
        {
            SendHitData(SEND_INFO.ELIMINATE);
        }
    }

    /// <summary>Two opposing weapons met: the lower level goes, equal levels both go, the top level never.</summary>
    private void Clash(air_weapon w, bool versus)
    {
        // Opposed by colour in a versus battle, or by side (stage enemy or not) in any battle.
        var opposed = w.user != null && user != null
            && ((versus && w.user.common.team_no != user.common.team_no) || w.user.isEnemy != user.isEnemy);
        if (!opposed || w.offset_Invalid)
        {
            return;
        }

        var mine = level;
        var theirs = w.level;
        if (mine != MAX_LEVEL && theirs >= mine)
        {
            isAgainstDestroy = true;
            destroy();
        }

        if (mine >= theirs && theirs != MAX_LEVEL)
        {
            w.isAgainstDestroy = true;
        }
    }

    /// <summary>The weapon sticks in the stage: it stays still, its colliders off, until its stuck time runs out.</summary>
    private void Stick()
    {
        is_stuck_start_flag = true;
        if (GetComponent<WeaponAttrEffect>() is { } attr)
        {
            attr.AllAttr_disEnable();
            attr.Enabled = false;
        }

        time = 0f;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        velocity = Vector3.Zero;
        ColliderOff();

        // The weapon's own look stands still in the stage; its trails and sparks go out.
        foreach (var ps in Object.GetComponentsInChildren<BattleParticles>(true))
        {
            if (ps.Object.Name == "weapon")
            {
                ps.SimulationSpeed = 0f;
            }
            else
            {
                ps.StopAndClear();
            }
        }
    }

    /// <summary>Called by the damage code of whatever the weapon hit.</summary>
    public void hit()
    {
        if (delay > 0f && !DelayCollEnabled)
        {
            return;
        }

        if (isAutoDestroy)
        {
            HitDestroy();
        }
    }

    /// <summary>The knock-away: the weapon rises, falls under gravity and no longer hits.</summary>
    public bool air_hit()
    {
        is_hit = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints = KnockAwayConstraints;
            body.UseGravity = true;
        }

        var v = velocity.LengthSquared() > 0f ? Vector3.Normalize(velocity) * 2.5f : Vector3.Zero;
        var k = sceneGame.Rand(1, 3, user != null ? (int)user.common.team_no : 0);
        v.Y = 3f * k;
        time = 0f;
        v *= 1.6f + (float)Unit.PresentationRandom.NextDouble() * 0.4f;
        velocity = v;
        WeaponLayers.Ensure();
        Object.Layer = Layers.NameToLayer(WeaponLayers.STAGE_ONLY);
        Object.Tag = Tags.Untagged;
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = v;
        }

        // The weapon's own look flies on; its other particles go out.
        var shown = false;
        foreach (var ps in Object.GetComponentsInChildren<BattleParticles>(true))
        {
            if (ps.Object.Name == "weapon")
            {
                shown = true;
            }
            else
            {
                ps.StopAndClear();
            }
        }

        return shown;
    }

    /// <summary>Reflection by a fighter's attack: the weapon turns to the reflecting side and flies on at 16.</summary>
    public void changeHitBack(Unit owner, int layer)
    {
        var v = new Vector3(owner.getDirection() == Unit.DIRECTION.LEFT ? -16f : 16f, 0f, 0f);
        Transform.Position += v * DeltaTime;
        velocity = v;
        Object.Layer = layer;
        TakeSide(owner);
        is_homing = false;
        direction = owner.getDirection();
        Transform.Rotation = direction != Unit.DIRECTION.LEFT ? Quaternion.Identity : new Quaternion(0f, 1f, 0f, 0f);
        if (!isSendRPC)
        {
            SendHitData(SEND_INFO.REFLECT);
        }

        IsHitBack = true;
        reaction_reflect = REACTION_OF_REFLECT.ELIMINATE;
    }

    /// <summary>Reflection ordered by a hit object: reversed at double speed. The vector is not used.</summary>
    public void ReflectHitBack(Unit owner, Vector3 HitBackVelocity)
    {
        TakeSide(owner);
        attack_param.attack_id = owner.addAttackID();
        velocity = -2f * velocity;
        ThrownExtension();
        var wasLeft = direction == Unit.DIRECTION.LEFT;
        direction = wasLeft ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        Transform.Rotation = wasLeft ? new Quaternion(0f, 1f, 0f, 0f) : Quaternion.Identity;
        if (!isSendRPC)
        {
            SendHitData(SEND_INFO.REFLECT);
        }

        reaction_reflect = REACTION_OF_REFLECT.ELIMINATE;
    }

    /// <summary>Random reflection: back along x, up, level or down by the synced roll, at 16.</summary>
    public void randHitBack(Unit rand_user, Vector3 HitBackVelocity)
    {
        var r = sceneGame.Rand(-1, 2, user != null ? (int)user.common.team_no : 0);
        var v = new Vector3(-velocity.X, r, HitBackVelocity.Z);
        is_homing = false;
        ClearReceiveButton();
        IsHitBack = true;
        TakeSide(rand_user);
        attack_param.attack_id = rand_user.addAttackID();
        velocity = v.LengthSquared() > 0f ? Vector3.Normalize(v) * 16f : Vector3.Zero;
        ThrownExtension();
        if (!isSendRPC)
        {
            SendHitData(SEND_INFO.RAND_REFLECT);
        }

        reaction_reflect = REACTION_OF_REFLECT.ELIMINATE;
    }

    private void TakeSide(Unit unit)
    {
        realTeamColor = unit.common.team_no;
        realUser = unit;
        isEnemy = unit.isEnemy;
    }

    /// <summary>A thrown weapon's life is extended once, however often it is reflected.</summary>
    private void ThrownExtension()
    {
        if (!isExtime_use && GetComponent<throw_weapon>() is { } tw)
        {
            tw.duration += reflectExtensionTime;
            isExtime_use = true;
        }
    }

    public void setAgainstDestroy(bool val)
    {
        isAgainstDestroy = val;
        if (!isRecvRPC)
        {
            SendHitData(SEND_INFO.ELIMINATE);
        }
    }

    /// <summary>Breaks an opposing option: it falls away for 1 s and is destroyed.</summary>
    public void break_option_vector_cluc(effect_attack? effAtk, air_weapon? airWeapon)
    {
        Vector3 v;
        if (attack_param != null)
        {
            var a = attack_param.ringout_angle * MathF.PI / 180f;
            v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * attack_param.ringout_speed;
        }
        else
        {
            v = new Vector3(-0.666938f, 0.745113f, 0f) * 10f;
        }

        if (user != null && user.getDirection() == Unit.DIRECTION.LEFT)
        {
            v.X = -v.X;
        }

        SceneObject? effect = null;
        if (!string.IsNullOrEmpty(breakOptionEffectName) && user != null)
        {
            effect = user.setEffectW(breakOptionEffectName, Vector3.Zero);
        }

        if (airWeapon != null)
        {
            airWeapon.isDestroyBreakOption = true;
            airWeapon.time = 1f;
            airWeapon.ColliderOff();
            airWeapon.velocity = v;
            DisableColliders(airWeapon.Object);
            effect?.Transform.SetParent(airWeapon.Transform, false);
        }

        if (effAtk != null)
        {
            effAtk.setDestroyBreakOption(true);
            effAtk.duration = 1f;
            effAtk.ColliderOff();
            effAtk.setBreakVelocity(v);
            DisableColliders(effAtk.Object);
            effect?.Transform.SetParent(effAtk.Transform, false);
        }

        if (effect != null)
        {
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        }
    }

    private static void DisableColliders(SceneObject o)
    {
        foreach (var s in o.GetComponentsInChildren<SphereCollider>(true))
        {
            s.Enabled = false;
        }

        foreach (var b in o.GetComponentsInChildren<BoxCollider>(true))
        {
            b.Enabled = false;
        }
    }

    /// <summary>Bounces off the stage when this frame's travel reaches a wall.</summary>
    private void BounceCheck()
    {
        var s = velocity.Length();
        if (s <= 0f || sphereColl == null)
        {
            return;
        }

        var dt = DeltaTime;
        var d = velocity / s;
        var start = Transform.Position - d * s * dt;
        var radius = sphereColl.Radius;
        if (!Physics.SphereCast(start, radius, d, out var hit, 100f, BattleLayers.Mask(BattleLayers.Default), QueryTriggerInteraction.Ignore))
        {
            return;
        }

        var c = hit.Point + hit.Normal * radius;
        if (Vector3.Distance(c, Transform.Position) < s * dt)
        {
            velocity = Vector3.Reflect(d, hit.Normal) * s;
            Transform.Position = c;
            if (user?.setEffectW(BounceEffect, hit.Point) is { } fx)
            {
                var angle = (1f - Vector3.Dot(Vector3.UnitY, hit.Normal)) * 90f * MathF.PI / 180f;
                fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
                if (fx.GetComponent<effect_general>() is { } general)
                {
                    general.initTransform = false;
                }
            }
        }
    }

    /// <summary>Sends a hit message; the user's own client names it with a "C".</summary>
    public void SendHitData(SEND_INFO send_info)
    {
        var local = user != null && user.common.isMyUnit;
        Unit? from;
        string name;
        switch (send_info)
        {
            case SEND_INFO.ELIMINATE:
                name = local ? "CEL" : "EL";
                from = user;
                break;
            case SEND_INFO.REFLECT:
                name = local ? "CHB" : "HB";
                from = realUser;
                break;
            case SEND_INFO.RAND_REFLECT:
                name = local ? "CRB" : "RB";
                from = realUser;
                break;
            default:
                return;
        }

        isSendRPC = true;
        SendIntVector3Vector3(name, from != null ? (int)from.common.team_no : 0, from?.common.indexInDeck ?? 0, Transform.Position, velocity);
    }

    /// <summary>Applies a peer's hit message: the user's client decides, the others only report.</summary>
    public override void RecvIIVV(string name, int intVal, int intVal2, Vector3 vecVal, Vector3 vecVal2)
    {
        if (user == null || GetScene()?.getUnit(intVal2, intVal) is not { } u)
        {
            return;
        }

        if (user.common.isMyUnit)
        {
            switch (name)
            {
                case "HB" or "RB":
                    if (!isSendRPC)
                    {
                        recvAirCalc(u, vecVal, vecVal2);
                    }

                    break;
                case "EL":
                    isRecvRPC = true;
                    isAgainstDestroy = true;
                    break;
            }
        }
        else
        {
            switch (name)
            {
                case "CHB" or "CRB":
                    recvAirCalc(u, vecVal, vecVal2);
                    break;
                case "CEL":
                    isRecvRPC = true;
                    isAgainstDestroy = true;
                    break;
            }
        }
    }

    /// <summary>Takes over a peer's reflection: position, side, a fresh attack id and velocity.</summary>
    public void recvAirCalc(Unit user_d, Vector3 pos, Vector3 vec)
    {
        Transform.Position = pos;
        TakeSide(user_d);
        attack_param.attack_id = user_d.addAttackID();
        velocity = vec;
        isSendRPC = true;
        isRecvRPC = true;
        ThrownExtension();
    }
}
