using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The root component of every effect object: its fighter (<see cref="user"/>), skill slot, life,
/// and the ending with its follow-up effect and sounds. Templates set the fields; code sets the user,
/// the skill slot and (before start) the life.
/// </summary>
public class effect_base : destory_base
{
    public SceneObject? DestroyEffect;
    public string DestroyEffectName = "";
    public string DestroySEName = "";
    public string startSEName = "";
    public string loopSEName = "";
    public bool user_eff_duration;
    public float eff_duration = 3f;
    public Unit? user;
    public bool isHitStop;
    public bool useSkillBonus;
    public int skillIndex = -1;
    public bool ResetOnDestroy;

    /// <summary>Hands the effect its fighter; unless it is reused it joins the synced-object list under that fighter.</summary>
    public virtual void setUser(Unit? obj)
    {
        user = obj;
        if (!ResetOnDestroy)
        {
            ObjectBase.AddList(this, obj);
        }
    }

    public void setEffDuration(float val)
    {
        user_eff_duration = true;
        eff_duration = val;
    }

    public void SetSkillIndex(int i) => skillIndex = i;

    public int GetSkillIndex() => skillIndex;

    public string getDestroyEffectName() => DestroyEffectName;

    /// <summary>Ends the effect: its follow-up effect (not under a hidden fighter), its sounds, then it deactivates (reused) or goes.</summary>
    public void destroy()
    {
        if (DestroyEffect == null && !string.IsNullOrEmpty(DestroyEffectName) && !UnderHiddenFighter())
        {
            var t = Transform;
            var next = EffectSpawner.Create("effects/" + DestroyEffectName, t.Position, t.Rotation, t.Parent);
            if (next != null)
            {
                next.Transform.LocalScale = t.LocalScale;
                if (next.GetComponent<effect_base>() is { } eb)
                {
                    eb.user = user;
                    if (skillIndex != -1)
                    {
                        eb.skillIndex = skillIndex;
                    }
                }
            }
        }

        if (user != null && !string.IsNullOrEmpty(DestroySEName))
        {
            user.se(DestroySEName);
        }

        if (user != null && !string.IsNullOrEmpty(loopSEName))
        {
            user.stopSE(loopSEName);
        }

        if (ResetOnDestroy)
        {
            Object.SetActive(false);
            return;
        }

        SceneObject.Destroy(Object);
    }

    private bool UnderHiddenFighter()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return false;
        }

        var fighter = parent.Object.GetComponentInParent<Unit>(true);
        return fighter != null && fighter.isHide();
    }

    /// <summary>Every particle system of the effect's hierarchy, its root's own included.</summary>
    protected BattleParticles[] CollectParticles()
    {
        // Gathered into one kept list: only the array handed back is new, and none for an effect
        // without particle systems.
        var found = s_particleGather ??= [];
        Object.GetComponentsInChildren(found, includeInactive: true);
        BattleParticles[] systems = found.Count == 0 ? [] : [.. found];
        found.Clear();
        return systems;
    }

    [ThreadStatic]
    private static List<BattleParticles>? s_particleGather;

    /// <summary>The life of a particle effect: a looping system makes it endless; else the longest delay + duration + 0.5 s.</summary>
    protected static (bool Loop, float Life) ParticleLife(BattleParticles[] systems)
    {
        var life = 0f;
        foreach (var ps in systems)
        {
            if (ps.Loop)
            {
                return (true, life);
            }

            life = MathF.Max(life, ps.StartDelay + ps.Duration + 0.5f);
        }

        return (false, life);
    }

    /// <summary>The life at start: the code-set life, else the particles' (a loop makes it endless).</summary>
    protected (bool Loop, float Life) StartLife(BattleParticles[] systems) => user_eff_duration ? (false, eff_duration) : ParticleLife(systems);

    /// <summary>Moves a play state to playing; false when it was playing already.</summary>
    protected static bool ToPlay(ref bool play, ref bool pause, ref bool stop)
    {
        if (play)
        {
            return false;
        }

        (stop, play, pause) = (false, true, false);
        return true;
    }

    /// <summary>Moves a play state to paused; false when it was paused already.</summary>
    protected static bool ToPause(ref bool play, ref bool pause, ref bool stop)
    {
        if (pause)
        {
            return false;
        }

        (stop, play, pause) = (false, false, true);
        return true;
    }

    /// <summary>Moves a paused play state back to playing; false when it was not paused.</summary>
    protected static bool ToResume(ref bool play, ref bool pause, ref bool stop)
    {
        if (!pause)
        {
            return false;
        }

        (stop, play, pause) = (false, true, false);
        return true;
    }

    protected static void PlayAll(BattleParticles[] systems)
    {
        foreach (var ps in systems)
        {
            ps.Play();
        }
    }

    protected static void SpeedAll(BattleParticles[] systems, float speed)
    {
        foreach (var ps in systems)
        {
            ps.SimulationSpeed = speed;
        }
    }

    /// <summary>Destroys the objects of systems that have no live particles left.</summary>
    protected static void DestroyFinishedSystems(BattleParticles[] systems)
    {
        foreach (var ps in systems)
        {
            if (ps.IsAlive && ps.ParticleCount == 0 && ps.Object.IsAlive)
            {
                SceneObject.Destroy(ps.Object);
            }
        }
    }

    /// <summary>Tells the self-mirroring particle shaders where the fighter is and how to scale.</summary>
    protected static void SetShaderFrame(BattleParticles ps, Vector3 centre, Vector3 scaling, float? defaultScale)
    {
        var m = ps.Material;
        if (!m.Has("_Scaling"))
        {
            return;
        }

        if (defaultScale is { } d)
        {
            m.SetFloat("_DefaultScale", d);
        }

        m.SetVector("_Center", new Vector4(centre, 0f));
        m.SetVector("_Scaling", new Vector4(scaling, 0f));
    }
}

/// <summary>A plain timer effect: ends after its life; it does not pause.</summary>
public class effect_basic : effect_base
{
    public float live_count;

    public void setLiveCount(float count)
    {
        eff_duration = count;
        live_count = count;
    }

    public override void Start()
    {
        live_count = eff_duration;
        Update();
    }

    public override void Update()
    {
        live_count -= Engine.Loop.Time.DeltaTime;
        if (live_count < 0f)
        {
            destroy();
        }
    }
}

/// <summary>A marker: its flag lives exactly as long as the effect object.</summary>
public class effect_isFlag : effect_base
{
    public bool isFlag;
}
