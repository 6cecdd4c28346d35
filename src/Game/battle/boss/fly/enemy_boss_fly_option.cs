/*
 * Places a pod from an angle and a radius around a centre, and runs its shots as a small state
 * machine. FrameStep first advances a launched pod outward, then calls Place, then runs laser_func
 * while laser_mode is set. A shot begins in setLaser, which fixes the end point and creates the
 * beam; startLaserLine holds it back, and updateLaserLine grows it, sets off the blast and clears
 * the state. Contact takes hits from both trigger callbacks and reports a death on the ring to the
 * boss. The boss reference should be set before Start, which copies its level.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// One pod of the flying boss's ring: an enemy of its own with its own life, placed on the ring
/// each frame, hurt through the fighter's own damage path; its death costs the boss two barriers.
/// It fires the volley's lasers and flies outward when the scatter launches it.
/// </summary>
[EnemyScript(Plays = ["option_attack_3_1"]), ClipReceiver("flypod_")]
public class enemy_boss_fly_option : BaseEnemy
{
    public delegate void LaserFunc();

    public const string BeamTemplate = "effects/ez_e_2003_laser";
    public const string BlastTemplate = "effects/ez_E_2003_laser_explosion";

    /// <summary>The beam's longest reach and its growth speed (units per second).</summary>
    public const float LaserReach = 20f, LaserGrowth = 40f;

    public SceneObject? laser_exp_prefab, laser_prefab;
    public enemy_boss_fly? boss;
    public Engine.Animation.Animator? anim;
    /// <summary>
    /// Degrees, measured from the +X axis towards +Y.
    /// </summary>
    public float angle;
    public float radius;
    public Vector3 basePosition;
    public int index;
    public bool fire_mode;
    public float fire_timer;
    public float fire_speed;
    public bool laser_mode;
    /// <summary>
    /// Used in two directions: counts down from 0.5 before the beam grows, then up from 0 to just
    /// past 0.7 until the blast.
    /// </summary>
    public float laser_timer;
    /// <summary>
    /// Seconds of growth so far, not a ratio; updateLine divides it by laser_rate_max to get the
    /// share from 0 to 1.
    /// </summary>
    public float laser_rate;
    public float laser_rate_max;
    public enemy_boss_fly_option_laser? laser;
    public Vector3 laser_target;
    public LaserFunc? laser_func;

    private float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        // The level is set ahead of initialize and initStatus, so both already run with the boss's
        // level.
        if (boss != null)
        {
            setLevel(boss.level);
        }

        initialize();
        initStatus();
        common.removeNamePanel();
        common.SetNoSearchFlag(true);
        anim = GetComponent<Engine.Animation.Animator>();
    }

    public int getOptionIndex() => index;

    public void setOptionIndex(int idx) => index = idx;

    public void setRollongStatus(float ang, float rds) => (angle, radius) = (ang, rds);

    public void setAnim(string anim_name)
    {
        if (anim is { HasController: true } a)
        {
            a.Play(anim_name, -1, 0f);
        }
    }

    public override void Update() => RunKindFrame();

    public override void FrameStep()
    {
        update();
        Transform.LocalScale = new Vector3(defaultScale, defaultScale, defaultScale);
        if (canAction())
        {
            UpdateAbnormalResist();
            if (common.rigid != null)
            {
                common.rigid.Velocity = Vector3.Zero;
            }

            if (fire_mode)
            {
                // Launched flight is only a growing radius: from 3 at speed 10, the pod is at
                // radius 8 after half a second. When the time runs out the method returns at once,
                // so a destroyed pod is neither placed nor fires.
                radius += fire_speed * Dt;
                fire_timer -= Dt;
                if (fire_timer < 0f)
                {
                    SceneObject.Destroy(Object);
                    return;
                }
            }

            Place();
            if (laser_mode)
            {
                laser_func?.Invoke();
            }
        }
        else if (isDestroy)
        {
            Transform.SetParent(null, true);
            action_ringout();
        }
    }

    /// <summary>The pod's place on the ring (about the frozen centre once launched).</summary>
    public void Place()
    {
        var centre = fire_mode || boss == null ? basePosition : boss.getRollingBasePosition();
        // At angle 90 and radius 3 the pod sits 3 units straight above the centre.
        var a = angle * MathF.PI / 180f;
        setPosition(new Vector3(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius, centre.Z));
    }

    public override void OnTriggerEnter(Collider other) => Contact(other, true);

    public override void OnTriggerStay(Collider other) => Contact(other, false);

    private void Contact(Collider other, bool entering)
    {
        if (!Enabled)
        {
            return;
        }

        // Runs ahead of the damage test, so it also happens for a pod that cannot be hurt at the
        // moment.
        CheckAutoAttack(other);
        if (common.isNoDamage || !IsBodyAttack(other))
        {
            return;
        }

        getAttacker(other, out _, out _);
        DamageCommonInit();
        isTriggerEnter_req = entering;
        ColliderHitCheck(other);
        // Only a pod still on the ring reports its death; a launched one has already left it.
        if (common.action == ACTION_STATE.DEAD && !fire_mode)
        {
            boss?.destroyOption(this);
            DestroyBeam();
        }
    }

    private void DestroyBeam()
    {
        // The beam can be gone while this reference remains, hence the IsAlive test. Setting the
        // field to null afterwards makes updateLine skip it.
        if (laser != null && laser.IsAlive)
        {
            SceneObject.Destroy(laser.Object);
        }

        laser = null;
    }

    /// <summary>Launch by the scatter: the pod flies straight outward from the frozen centre for <paramref name="time"/> seconds.</summary>
    public void setFire(float time, float speed)
    {
        fire_mode = true;
        fire_timer = time;
        fire_speed = speed;
        setAnim("option_attack_3_1");
        setEffect("ez_E_2003_002", Transform.Position, Transform);
        attack_start(97);
        basePosition = boss?.getRollingBasePosition() ?? Transform.Position;
    }

    /// <summary>Dies with the boss: a shock wave where it stood, the pod and its beam removed.</summary>
    public void dead()
    {
        if (ActionResource.LoadPrefab("effects/cm_019_ringout1_shockwave", false) is { } wave)
        {
            SceneObject.Instantiate(wave, Transform.Position, Quaternion.Identity);
        }

        SceneObject.Destroy(Object);
        // The beam is created without the pod as its parent, so destroying the pod alone would
        // leave it standing.
        DestroyBeam();
    }

    // ---- the laser --------------------------------------------------------------------------------

    private static int PlayerMask => BattleLayers.Mask(BattleLayers.PLAYER, BattleLayers.PLAYER_B) | BattleLayers.Mask(BattleLayers.PLAYER_C);

    /// <summary>Starts a shot at <paramref name="target_position"/>: the beam ends at the first fighter on the line within 20 units, else at the point pulled in to 20.</summary>
    public void setLaser(Vector3 target_position)
    {
        playSE("boss_fly_atk");
        var p = Transform.Position;
        var toward = target_position - p;
        // Normalizing a zero vector gives NaN, so a target on top of the pod falls back to firing
        // along +X.
        var dir = toward.LengthSquared() > 1e-10f ? Vector3.Normalize(toward) : Vector3.UnitX;
        if (Physics.Raycast(p, dir, out var hit, LaserReach, PlayerMask))
        {
            laser_target = hit.Point;
            // A distance of -1 tells CreateLine that the end is exact and the length has to be
            // measured from it.
            laser = CreateLine(p, ref laser_target, -1f);
        }
        else
        {
            laser_target = target_position;
            laser = CreateLine(p, ref laser_target, LaserReach);
        }

        // Must follow CreateLine, which may shorten laser_target through the ref. A target 50 away
        // with no fighter in line is pulled in to 20 and takes 0.5 seconds; a fighter hit at 8
        // takes 0.2.
        laser_rate_max = Vector3.Distance(laser_target, p) / LaserGrowth;
        laser_rate = 0f;
        laser_mode = true;
        laser_timer = 0.5f;
        laser_func = startLaserLine;
    }

    public enemy_boss_fly_option_laser? CreateLine(Vector3 start, ref Vector3 end, float distance)
    {
        var template = ActionResource.LoadPrefab(BeamTemplate, false);
        if (template == null)
        {
            // Even with no beam to show, the end is pulled in, so the growth time is still worked
            // out from the shortened line.
            if (distance >= 0f)
            {
                end = PulledIn(start, end, distance);
            }

            return null;
        }

        var o = SceneObject.Instantiate(template, start, Quaternion.Identity);
        var beam = o.GetComponent<enemy_boss_fly_option_laser>();
        if (beam != null)
        {
            if (distance < 0f)
            {
                distance = Vector3.Distance(start, end);
            }
            else
            {
                end = PulledIn(start, end, distance);
            }

            beam.distance = distance;
            beam.start_pos = start;
            beam.end_pos = end;
        }

        o.Name = "Fly_Boss_Laser_" + index;
        return beam;
    }

    private static Vector3 PulledIn(Vector3 start, Vector3 end, float distance)
    {
        var len = Vector3.Distance(start, end);
        // With the end 50 away and a distance of 20 the factor is 0.4; with the end 8 away it is
        // capped at 1, so a near end is not pushed outward. Zero length returns the end and avoids
        // dividing by zero.
        return len > 0f ? start + (end - start) * MathF.Min(1f, distance / len) : end;
    }

    public void startLaserLine()
    {
        laser_timer -= Dt;
        if (laser_timer < 0f)
        {
            laser_timer = 0f;
            laser_func = updateLaserLine;
        }
    }

    public bool updateLine()
    {
        laser_rate = MathF.Min(laser_rate + Dt, laser_rate_max);
        // A zero growth time, when the end is at the pod itself, counts as fully grown instead of
        // dividing by zero.
        laser?.setLaserRate(laser_rate_max > 0f ? laser_rate / laser_rate_max : 1f);
        return laser_rate >= laser_rate_max;
    }

    public void updateLaserLine()
    {
        updateLine();
        laser_timer += Dt;
        // A beam of up to 20 units needs at most 0.5 seconds to grow, so it has stood at full
        // length for a while when the blast comes.
        if (!(laser_timer > 0.7f))
        {
            return;
        }

        laser_mode = false;
        // No blast follows if the beam is already gone or was never created, but the shot's state
        // is still cleared below.
        if (laser != null && laser.IsAlive)
        {
            if (ActionResource.LoadPrefab(BlastTemplate, false) is { } blast)
            {
                var o = SceneObject.Instantiate(blast, laser_target, Quaternion.Identity);
                o.Name = "Fly_Boss_Explose_" + index;
                if (o.GetComponent<effect_attack>() is { } hit)
                {
                    hit.setUser(this);
                    common.attack_param.attack_id = addAttackID();
                    // If the scene has the row, a clone of it replaces the pod's attack data and
                    // gets a fresh id of its own; otherwise the current data goes out with the id
                    // given just above.
                    if (scene?.getAttackParam(0, 96) is { } row)
                    {
                        common.attack_param = row.clone();
                        common.attack_param.attack_id = addAttackID();
                    }

                    hit.setAttackParam(common.attack_param);
                }
            }

            laser.setFinishEffect();
        }

        laser = null;
        laser_mode = false;
        laser_func = null;
    }
}
