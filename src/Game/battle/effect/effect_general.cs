using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The general particle effect (the base of most effect templates): it faces and mirrors after its
/// fighter every frame, sits on the fighter it hangs on, pauses with the battle and (with
/// <see cref="effect_base.isHitStop"/>) with its user's hit stop, and ends when its life runs out.
/// </summary>
public class effect_general : effect_base, IEffectReferences
{
    public bool needFlip = true;
    public bool needRotation;
    public bool isPartsEffect;
    public bool testRotation;
    public bool initTransform = true;
    public bool Magnet_User;
    public bool through_default;
    public bool clearTransform;
    public BattleParticles[] particle_systems = [];
    public float live_count;
    public float default_anim_speed = 1f;
    public bool loop_anim;
    public bool play = true, pause, stop;
    public bool appSkillBonus;
    public Vector3 basePosition, basePosition_org;
    public bool isSetObjectID;

    public float animSpeed
    {
        get => default_anim_speed;
        set => default_anim_speed = value;
    }

    public IEnumerable<string> EffectNames()
    {
        if (!string.IsNullOrEmpty(DestroyEffectName))
        {
            yield return DestroyEffectName;
        }
    }

    /// <summary>Sets the user; a parented effect also joins the synced list and scales its particles by the fighter's size.</summary>
    public override void setUser(Unit? obj)
    {
        user = obj;
        if (Transform.Parent == null || obj == null)
        {
            return;
        }

        if (!ResetOnDestroy)
        {
            ObjectBase.AddList(this, obj);
        }

        setScale(obj.defaultScale);
    }

    /// <summary>Scales every particle system that does not take its scale from the hierarchy (from its template scale, so a reused effect does not grow).</summary>
    public void setScale(float _scale)
    {
        foreach (var ps in Systems())
        {
            if (ps.HierarchyScaling)
            {
                continue;
            }

            ps.Transform.LocalScale = ps.TemplateScale * _scale;
            ps.StartSizeMultiplier = _scale;
            ps.StartSpeedMultiplier = _scale;
        }
    }

    public override void Start() => Initialize();

    public void Initialize()
    {
        // A reused effect keeps its hierarchy, so its systems are collected once (no garbage per hit).
        if (!ResetOnDestroy || particle_systems.Length == 0)
        {
            particle_systems = CollectParticles();
        }

        if ((initTransform && user == null) || clearTransform)
        {
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = Vector3.One;
        }

        if (!string.IsNullOrEmpty(startSEName))
        {
            if (user != null)
            {
                user.se(startSEName);
            }
            else
            {
                Game.Data.VMSoundController.playSE(startSEName);
            }
        }

        if (user != null && !string.IsNullOrEmpty(loopSEName))
        {
            user.se_loop(loopSEName);
        }

        if (appSkillBonus && user != null)
        {
            eff_duration += user.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.DURATION, skillIndex);
        }

        initLiveCount();
        initDirection();
        Update();
    }

    /// <summary>A reused effect's new life: a fresh start, then its particles replayed.</summary>
    public void Reset()
    {
        play = true;
        pause = stop = false;
        Initialize();
        foreach (var ps in particle_systems)
        {
            ps.Stop();
            ps.Play();
        }
    }

    /// <summary>A pooled copy collects its particle systems when the pool is made (its first show then collects nothing).</summary>
    public void CollectOnce()
    {
        if (ResetOnDestroy && particle_systems.Length == 0)
        {
            particle_systems = CollectParticles();
        }
    }

    public void initLiveCount() => (loop_anim, live_count) = StartLife(particle_systems);

    public override void Update()
    {
        initDirection();
        CheckLocalPosition();
        if (!PauseCheck())
        {
            return;
        }

        if (stop || pause || loop_anim || !play)
        {
            return;
        }

        if (Magnet_User && user != null)
        {
            Transform.Rotation = Quaternion.Identity;
            if (Transform.Parent == null)
            {
                Transform.Position = user.getPosition();
            }
        }

        live_count -= Engine.Loop.Time.DeltaTime;
        if (live_count < 0f)
        {
            if (!ResetOnDestroy)
            {
                DestroyFinishedSystems(particle_systems);
            }

            destroy();
        }
    }

    /// <summary>Pauses with the battle (unless it ignores the pause) and, with the hit-stop switch, with its user's hit stop.</summary>
    public bool PauseCheck()
    {
        // The battle's pause holds every effect of the battle, also one without a fighter.
        if ((user != null ? user.scene : ObjectAir.FindScene()) is { } scene)
        {
            if (scene.bPause && !ignorePause)
            {
                Pause();
                return false;
            }

            Resume();
        }

        if (!isHitStop)
        {
            return true;
        }

        if (user != null && user.IsAlive && !user.isRingOut() && !user.isHide() && user.common.isHitStop)
        {
            Pause();
            return false;
        }

        Resume();
        return true;
    }

    /// <summary>An effect hanging directly on its fighter sits on the fighter (on a ledge: below its search point).</summary>
    public void CheckLocalPosition()
    {
        var parent = Transform.Parent;
        if (parent == null || Object.GetComponentInParent<Unit>(true) is not { } f || parent.Object.Name != f.Object.Name)
        {
            return;
        }

        if (f.common.action == Unit.ACTION_STATE.HANG && f.common.searchObject != null)
        {
            Transform.Position = f.common.searchObject.Position - new Vector3(0f, f.getColliderHeight() * 0.5f, 0f);
        }
        else
        {
            Transform.Position = f.getPosition();
        }
    }

    /// <summary>Faces and mirrors after the nearest fighter above (or the user) and tells the particle shaders.</summary>
    public void initDirection()
    {
        var p = Transform.Position;
        var s = Vector3.One;
        var f = Object.GetComponentInParent<Unit>(true) ?? user;
        if (f != null)
        {
            p = f.getPosition();
            var left = f.common.Direction == Unit.DIRECTION.LEFT;
            if (needFlip)
            {
                Transform.LocalScale = left ? new Vector3(1f, 1f, -1f) : Vector3.One;
                s = Transform.LocalScale;
            }
            else if (!through_default)
            {
                Transform.LocalScale = Vector3.One;
                s = Vector3.One;
            }

            if (needRotation && left)
            {
                Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
                Transform.LocalScale = new Vector3(1f, 1f, -1f);
            }

            if (testRotation)
            {
                if (Transform.Parent != null)
                {
                    Transform.LocalRotation = Quaternion.Identity;
                    Transform.LocalScale = Vector3.One;
                }
                else
                {
                    Transform.LocalRotation = MathX.Euler(0f, left ? -90f : 90f, 0f);
                    Transform.LocalScale = left ? new Vector3(1f, 1f, -1f) : Vector3.One;
                }
            }
        }

        if (needFlip && Transform.Parent is { } holder && holder.Object.GetComponentInParent<weapon>(true) is { } held)
        {
            // On a held weapon: turned with the weapon, mirrored as the fighter is.
            Transform.Rotation = Mirrored(held.Transform.Rotation, s);
            s = Vector3.One;
        }

        if (isPartsEffect && needFlip && Transform.Parent is { } parent)
        {
            Transform.Rotation = Mirrored(parent.Rotation, s);
            s = Vector3.One;
        }

        foreach (var ps in particle_systems)
        {
            if (ps.IsAlive)
            {
                SetShaderFrame(ps, p, s, f?.defaultScale ?? 1f);
            }
        }
    }

    private static Quaternion Mirrored(Quaternion r, Vector3 s) => s.Z < 0f ? new Quaternion(r.X, -r.Y, -r.Z, r.W) : r;

    public void Play()
    {
        if (ToPlay(ref play, ref pause, ref stop))
        {
            PlayAll(Systems());
        }
    }

    public void Pause()
    {
        if (ToPause(ref play, ref pause, ref stop))
        {
            SpeedAll(Systems(), 0f);
        }
    }

    public void Resume()
    {
        if (ToResume(ref play, ref pause, ref stop))
        {
            SpeedAll(Systems(), default_anim_speed);
        }
    }

    public void setAnimSpeed(float speed)
    {
        default_anim_speed = speed;
        SpeedAll(Systems(), speed);
    }

    public void setBasePosition(Vector3 pos) => basePosition = basePosition_org = pos;

    /// <summary>The systems of the hierarchy: those taken at start, or (before the start) a fresh look.</summary>
    private BattleParticles[] Systems() => particle_systems.Length > 0 ? particle_systems : CollectParticles();
}

/// <summary>A particle effect that can follow any object in the physics steps and switch left/right variants; no pause checks.</summary>
public class effect_particle : effect_base
{
    public bool needFlip = true;
    public BattleParticles[] particle_systems = [];
    public Transform? monitor_transform;
    public Vector3 monitor_offset;
    public bool monitor_flip;
    public float live_count;
    public float default_anim_speed = 1f;
    public bool loop_anim;
    public bool play = true, pause, stop;
    public bool render_scale_one;
    public bool isSeparate;
    public SceneObject? left_object, right_object;

    public float animSpeed
    {
        get => default_anim_speed;
        set => default_anim_speed = value;
    }

    public bool renderScaleOne
    {
        get => render_scale_one;
        set => render_scale_one = value;
    }

    public override void Start()
    {
        particle_systems = CollectParticles();
        if (!needFlip)
        {
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = Vector3.One;
        }

        initLiveCount();
        initDirection();
        Update();
    }

    public void initLiveCount() => (loop_anim, live_count) = StartLife(particle_systems);

    public override void Update()
    {
        initDirection();
        if (stop || pause || loop_anim || !play)
        {
            return;
        }

        live_count -= Engine.Loop.Time.DeltaTime;
        if (live_count < 0f)
        {
            DestroyFinishedSystems(particle_systems);
            SceneObject.Destroy(Object);
        }
    }

    public override void FixedUpdate()
    {
        if (monitor_transform == null)
        {
            return;
        }

        var p = monitor_transform.Position;
        if (!needFlip)
        {
            p.X += monitor_offset.X;
        }
        else if (user != null)
        {
            p.X += user.common.Direction == Unit.DIRECTION.LEFT ? -monitor_offset.X : monitor_offset.X;
        }

        p.Y += monitor_offset.Y;
        p.Z += monitor_offset.Z;
        Transform.Position = p;
        Transform.Rotation = monitor_transform.Rotation;
        if (monitor_flip && user != null)
        {
            Transform.LocalScale = user.common.Direction == Unit.DIRECTION.LEFT ? new Vector3(1f, 1f, -1f) : Vector3.One;
        }
    }

    public void initDirection()
    {
        var p = Transform.Position;
        var s = Vector3.One;
        var following = false;
        var f = Object.GetComponentInParent<Unit>(true);
        if (f != null)
        {
            p = f.getPosition();
            if (needFlip)
            {
                var left = f.common.Direction == Unit.DIRECTION.LEFT;
                Transform.LocalRotation = MathX.Euler(0f, left ? 180f : 0f, 0f);
                Transform.LocalScale = left ? new Vector3(1f, 1f, -1f) : Vector3.One;
                s = render_scale_one ? Vector3.One : f.Transform.LocalScale;
            }
        }
        else if (user != null)
        {
            f = user;
            p = user.getPosition();
            following = true;
            if (needFlip)
            {
                Transform.LocalRotation = user.Transform.LocalRotation;
                Transform.LocalScale = user.common.Direction == Unit.DIRECTION.LEFT ? new Vector3(1f, 1f, -1f) : Vector3.One;
                s = Transform.LocalScale;
            }
        }

        if (isSeparate && f != null)
        {
            var right = f.common.Direction != Unit.DIRECTION.LEFT;
            left_object?.SetActive(!right);
            right_object?.SetActive(right);
        }

        if (Transform.Parent is { } holder && holder.Object.GetComponentInParent<weapon>(true) != null)
        {
            // On a held weapon: a half turn for a mirrored one, else square with the weapon.
            Transform.LocalRotation = s.Z < 0f && needFlip ? MathX.Euler(0f, 180f, 0f) : Quaternion.Identity;
            s = Vector3.One;
        }

        foreach (var ps in particle_systems)
        {
            if (!ps.IsAlive || !ps.Material.Has("_Scaling"))
            {
                continue;
            }

            SetShaderFrame(ps, p, s, null);
            if (!following)
            {
                ps.Transform.LocalRotation = Quaternion.Identity;
            }
        }
    }

    public void Play()
    {
        if (ToPlay(ref play, ref pause, ref stop))
        {
            PlayAll(CollectParticles());
        }
    }

    public void Pause()
    {
        if (ToPause(ref play, ref pause, ref stop))
        {
            SpeedAll(CollectParticles(), 0.0001f);
        }
    }

    public void Resume()
    {
        if (ToResume(ref play, ref pause, ref stop))
        {
            SpeedAll(CollectParticles(), default_anim_speed);
        }
    }

    public void Stop()
    {
        if (stop)
        {
            return;
        }

        stop = true;
        play = false;
        pause = false;
        foreach (var ps in CollectParticles())
        {
            ps.Stop();
        }

        initLiveCount();
    }

    public void setMonitoringTransform(Transform? obj, Vector3 ofs)
    {
        monitor_transform = obj;
        monitor_offset = ofs;
    }

    public void setMonitorFlip(bool flip) => monitor_flip = flip;

    public void resetMonitoringTransform()
    {
        monitor_transform = null;
        monitor_offset = Vector3.Zero;
    }

    public void setAnimSpeed(float speed)
    {
        default_anim_speed = speed;
        SpeedAll(CollectParticles(), speed);
    }

    /// <summary>Turns every loop off, so a looping effect gets a finite life.</summary>
    public void disableParticleLoop()
    {
        foreach (var ps in CollectParticles())
        {
            ps.Loop = false;
        }

        initLiveCount();
    }
}

/// <summary>Instantiates effect and item templates through the battle resource cache.</summary>
public static class EffectSpawner
{
    /// <summary>A copy of the template <paramref name="path"/>; nothing, with a log line, when it cannot be loaded.</summary>
    public static SceneObject? Create(string path, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var template = ActionResource.LoadPrefab(path, false);
        if (template == null)
        {
            Log.Warning("effect template " + path + " is missing");
            return null;
        }

        var o = SceneObject.Instantiate(template, position, rotation, parent);
        o.Name = path[(path.LastIndexOf('/') + 1)..];
        return o;
    }
}
