using System.Numerics;
using Engine;

namespace Game.Battle;

// The effect and sound events of the fighter's clips: effects on the hands, the weapon and the feet,
// monitored effects, emission switches, the dummy marker, and the voice cues with their variants.
public partial class Unit
{
    /// <summary>The draw behind the win and lose voices when no battle scene is there; tests may seed it.</summary>
    public static Random VoiceRandom { get; set; } = new();

    /// <summary>Free in the world at <paramref name="pos"/> with <paramref name="user"/>'s rotation (turned -90° when facing LEFT).</summary>
    public SceneObject? setEffectWU(string name, Vector3 pos, Unit user)
    {
        if ((!Object.ActiveInHierarchy && common.action != ACTION_STATE.OUT) || Spawn(name, pos, user.Transform.Rotation, null) is not { } o)
        {
            return null;
        }

        if (common.Direction == DIRECTION.LEFT)
        {
            o.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
        }

        return Finish(o, name);
    }

    public void effectWU(string name, Unit user)
    {
        if (Enabled)
        {
            setEffectWU(name, getPosition(), user);
        }
    }

    public void effectW_User(string name) => setEffectWU(name, getPosition(), this);

    public SceneObject? setMonitoringEffect(string name, float anim_speed) => setMonitoringEffectWithTransform(name, Vector3.Zero, Transform, anim_speed);

    /// <summary>A child of the fighter whose particles follow <paramref name="parent"/> at offset <paramref name="pos"/>.</summary>
    public SceneObject? setMonitoringEffectWithTransform(string name, Vector3 pos, Transform parent, float anim_speed)
    {
        if (Spawn(name, Transform.Position, Quaternion.Identity, Transform) is not { } o)
        {
            return null;
        }

        Monitored(o, name, Quaternion.Identity, pos, parent, anim_speed);
        if (o.GetComponent<effect_base>() is { } eb)
        {
            eb.setUser(this);
            eb.SetSkillIndex(useSkillNo);
        }

        return o;
    }

    /// <summary>Free in the world, turned a quarter, its particles following <paramref name="parent"/> mirrored.</summary>
    public SceneObject? setMonitoringEffectWithTransform2(string name, Vector3 pos, Transform parent, float anim_speed)
    {
        if (Spawn(name, Vector3.Zero, Quaternion.Identity, null) is not { } o)
        {
            return null;
        }

        if (Monitored(o, name, MathX.Euler(0f, 90f, 0f), pos, parent, anim_speed) is { } particle)
        {
            particle.monitor_flip = true;
            particle.setUser(this);
        }

        return o;
    }

    /// <summary>
    /// The common part of the monitored effects: thinned out, turned to <paramref name="rotation"/> and mirrored in
    /// depth for LEFT (unless the fighter has no facing), named, its particles following <paramref name="parent"/>.
    /// </summary>
    private effect_particle? Monitored(SceneObject o, string name, Quaternion rotation, Vector3 pos, Transform parent, float anim_speed)
    {
        EffectOptimize(o);
        if (common.Direction != DIRECTION.NONE)
        {
            o.Transform.Rotation = rotation;
            if (common.Direction == DIRECTION.LEFT)
            {
                o.Transform.LocalScale = new Vector3(1f, 1f, -1f);
            }
        }

        o.Transform.LocalPosition = Vector3.Zero;
        o.Name = name;
        if (o.GetComponent<effect_particle>() is not { } particle)
        {
            return null;
        }

        particle.setMonitoringTransform(parent, pos);
        particle.animSpeed = anim_speed;
        return particle;
    }

    /// <summary>An effect made a child of <paramref name="bone"/> at its origin (thinned out once, by the finish).</summary>
    private SceneObject? OnBone(string name, Transform? bone, bool scaleOne)
    {
        if (bone == null || Spawn(name, bone.Position, bone.Rotation, null) is not { } o)
        {
            return null;
        }

        o.Transform.SetParent(bone, false);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        if (scaleOne)
        {
            o.Transform.LocalScale = Vector3.One;
        }

        return Finish(o, name);
    }

    public SceneObject? setLeftHandEffect(string name) => Object.ActiveInHierarchy ? OnBone(name, common.weapon_left, true) : null;

    public SceneObject? setWeapon_Right_Effect(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            resetWeaponEffect();
            return null;
        }

        return OnBone(name, common.weapon_right, false);
    }

    private Transform? WeaponPoint() => common.weapon_right?.Object.GetComponentInChildren<weapon>(true)?.Transform;

    public SceneObject? setWeaponEffect(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            resetWeaponEffect();
            return null;
        }

        return OnBone(name, WeaponPoint(), false);
    }

    /// <summary>A child of the fighter placed at the weapon's position.</summary>
    public SceneObject? setWeaponEffectUser(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            resetWeaponEffect();
            return null;
        }

        if (WeaponPoint() is not { } point || Spawn(name, point.Position, Quaternion.Identity, null) is not { } o)
        {
            return null;
        }

        o.Transform.SetParent(Transform, true);
        o.Transform.LocalRotation = Quaternion.Identity;
        return Finish(o, name);
    }

    private void AttackOnHand(int id, SHAPE_DATA hand)
    {
        if (Enabled && setAttack(id, true, null) is { } made && GetShapeTransform(hand) is { } bone)
        {
            made.Transform.Position = bone.Position;
        }
    }

    public void effect_attack_left_hand(int id) => AttackOnHand(id, SHAPE_DATA.L_HAND);

    public void effect_attack_right_hand(int id) => AttackOnHand(id, SHAPE_DATA.R_HAND);

    /// <summary>Runs an event's work unless the fighter's component is disabled.</summary>
    private void IfEnabled(Action<Unit, string> work, string name)
    {
        if (Enabled)
        {
            work(this, name);
        }
    }

    private bool InAirAttack => common.action is ACTION_STATE.JUMPATK or ACTION_STATE.DIVE;

    /// <summary>The effect of the fighter's element: the name followed by its element number (0 inside CHANGE_VOID_AREA).</summary>
    public void effect_attr(string name)
    {
        if (!Enabled || isEnabledBadStatus(STATUS_TYPE.WEAPON_BREAK))
        {
            return;
        }

        var full = name + getAttribute().ToString(System.Globalization.CultureInfo.InvariantCulture);
        setEffect(full);
        if (InAirAttack && this is BasePlayer bp)
        {
            bp.setAirAttackAttrEffectName(full);
        }
    }

    public void weapon_effect(string name)
    {
        if (!Enabled)
        {
            return;
        }

        setWeaponEffect(name);
        if (InAirAttack && this is BasePlayer bp)
        {
            bp.setAirAttackEffectName(name);
        }
    }

    public void weapon_effect_attack(string name) => IfEnabled(static (u, n) => u.setWeaponEffect(n), name);

    public void weapon_effectU(string name) => IfEnabled(static (u, n) => u.setWeaponEffectUser(n), name);

    /// <summary>Destroys the objects of that name under the right weapon bone.</summary>
    public void weapon_effect_end(string name)
    {
        if (!Enabled || common.weapon_right is not { } bone)
        {
            return;
        }

        foreach (var o in GetAll(bone.Object))
        {
            if (o.Name == name)
            {
                SceneObject.Destroy(o);
            }
        }
    }

    public void LeftEffect(string name) => IfEnabled(static (u, n) => u.setLeftHandEffect(n), name);

    public void right_hand_effect_effect(string name) => IfEnabled(static (u, n) => u.setWeapon_Right_Effect(n), name);

    public void left_leg_effect(string name)
    {
        if (Enabled && Transform.Find("Root/Basic/Hip/L_Leg/L_foot/L_feet") is { } feet)
        {
            setEffectWithTransform(name, Vector3.Zero, feet, 1f, false);
        }
    }

    /// <summary>"bone,effect": the effect under the named bone, else at the fighter.</summary>
    public void effect_set_parent(string str)
    {
        if (!Enabled)
        {
            return;
        }

        var parts = str.Split(',');
        if (parts.Length < 2)
        {
            Log.Error("[Animation Event]ParseVector : str.length is short!");
            return;
        }

        if (GetShapeTransform(parts[0]) is { } bone)
        {
            setEffect(parts[1], bone);
        }
        else
        {
            setEffect(parts[1]);
        }
    }

    /// <summary>Stops the particle systems of every object of that name under the fighter.</summary>
    public void Emission_Effect_Start(string name) => StopParticlesNamed(name);

    public void Emission_Effect_end(string name) => StopParticlesNamed(name);

    private void StopParticlesNamed(string name)
    {
        foreach (var o in GetAll(Object))
        {
            if (o.Name != name)
            {
                continue;
            }

            foreach (var ps in o.GetComponentsInChildren<BattleParticles>(true))
            {
                ps.Stop();
            }
        }
    }

    public void emission_start(string name) => IfEnabled(static (u, n) => u.Emission_Effect_Start(n), name);

    public void emission_end(string name) => IfEnabled(static (u, n) => u.Emission_Effect_end(n), name);

    /// <summary>Animation event (boss scripts; always allowed): one particle from the fighter's dust system, when it has one.</summary>
    public void emitParticle(int no)
    {
        if (particle != null && particle.IsAlive)
        {
            particle.GetComponentInChildren<BattleParticles>()?.Emit(1);
        }
    }

    public void dummy_cant_use_effect(string name)
    {
        if (Enabled && !isDummy)
        {
            setEffect(name);
        }
    }

    public void start_dummy() => dummy_cant_use_effect("Unit_Dummy_effect");

    public void end_dummy() => effect_end("Unit_Dummy_effect");

    /// <summary>Destroys the fighter's hit objects of that name and forgets those gone.</summary>
    public void deleteEffectAttack(string name)
    {
        foreach (var o in EffectAttackList)
        {
            if (o != null && o.IsAlive && o.Name == name)
            {
                SceneObject.Destroy(o);
            }
        }

        EffectAttackList.RemoveAll(o => o == null || !o.IsAlive);
    }

    /// <summary>Animation event: a sound cue; skill, win and lose voices take their variant number.</summary>
    public virtual void se(string name)
    {
        if (string.IsNullOrEmpty(name) || !Enabled || (isGameScene && isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO)) ||
            (isZako && scene?.main_camera?.mode == mainCamera.CAMERA_MODE.MOTION))
        {
            return;
        }

        var n = scene?.ResultVoiceIndex ?? VoiceRandom.Next(1, 4);
        var cue = name switch
        {
            "VO_SKILL" => "VO_SKILL" + (useSkillNo + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "VO_WIN" => "VO_WIN_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "VO_LOSE" => "VO_LOSE_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => name,
        };
        LastSoundCue = cue;
        playSE(cue);
    }

    public string? LastSoundCue { get; private set; }

    /// <summary>Animation event: while the fighter is enabled, starts a looping cue (once per name).</summary>
    public virtual void se_loop(string name)
    {
        if (Enabled)
        {
            loopSE(name);
        }
    }

    /// <summary>Animation event: while the fighter is enabled, stops and forgets a looping cue.</summary>
    public virtual void se_stop(string name)
    {
        if (Enabled)
        {
            stopSE(name);
        }
    }

    /// <summary>A cue played at most once per airborne stretch (the state machine allows it again on the ground).</summary>
    public void se_one(string name)
    {
        if (!canPlayOneshotSE)
        {
            return;
        }

        se(name);
        canPlayOneshotSE = false;
    }
}
