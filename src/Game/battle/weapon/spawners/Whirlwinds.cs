/*
 * Moves two air weapons frame by frame and settles what they touch. hurricane_upper rebuilds its
 * movement in each Update from the inherited velocity: homing may replace it, acceleration
 * lengthens it, and the result sets facing, rotation and position. Whirl_wind_sweep goes through
 * stages marked by is_hit and is_end: it travels until it meets an opponent or its time runs out,
 * slows and swells, then leaves an end effect and is destroyed one Update later. Its
 * OnTriggerEnter can also end it early, hand it to the unit that struck it, or pass another weapon
 * to its user through TakeOver.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>A whirlwind that can home on the nearest opponent ahead, speed up and turn to face its flight.</summary>
[WeaponClass]
public class hurricane_upper : air_weapon
{
    public enum DIRECTION
    {
        LEFT = 0,
        RIGHT = 1,
        NONE = 2,
    }

    public const int MAX_PERFORMANCE = 100;

    public float duration = 2f;
    public bool is_changeRotate;
    public bool is_acceleration;
    public bool is_userscaling;
    public float acceleration;
    public int homing_Performance = 100;
    public float homing_height = 1f;
    public float homing_time = 5f;
    /// <summary>
    /// Movement from the last homing step. Once homing_time has run out Update goes on using it, so
    /// the whirlwind keeps its final course instead of falling back to velocity.
    /// </summary>
    public Vector3 Last_Vector;
    /// <summary>
    /// Speed gained so far. It is added to a movement rebuilt from velocity each frame, so it does
    /// not compound: speed 10 with acceleration 4 gives 12 after half a second.
    /// </summary>
    public float acc_real_value;
    public playerManager? player_manager;
    public enemyManager? enemy_manager;
    public PlayerInfo? target_info;
    public DIRECTION air_direction = DIRECTION.NONE;

    public DIRECTION GetAirDirection() => air_direction;

    public static DIRECTION getTargetDirection(Vector3 target_pos, Vector3 own_pos) => target_pos.X > own_pos.X ? DIRECTION.RIGHT : DIRECTION.LEFT;

    public override void Start()
    {
        Start_base();
        target_info = null;
        setColliderEnabled(true);
        var em = SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        var pm = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        // The registries are stored only as a pair. Without player_manager isFindTarget finds
        // nothing, and HomingTarget then keeps the course of velocity.
        if (em != null && pm != null)
        {
            enemy_manager = em;
            player_manager = pm;
        }

        if (user != null)
        {
            if (is_userscaling)
            {
                WeaponScaling.ByUser(Object, user.defaultScale);
            }

            air_direction = user.getDirection() switch
            {
                Unit.DIRECTION.LEFT => DIRECTION.LEFT,
                Unit.DIRECTION.RIGHT => DIRECTION.RIGHT,
                _ => DIRECTION.NONE,
            };
        }
    }

    public override void Update()
    {
        Update_base();
        var dt = DeltaTime;
        var p = Transform.Position;
        var m = velocity;
        var s = m.Length();
        acc_real_value += acceleration * dt;
        if (is_homing)
        {
            if (homing_time > 0f)
            {
                homing_time -= dt;
                Last_Vector = HomingTarget(s, m, p);
            }

            m = Last_Vector;
        }

        if (is_acceleration && m != Vector3.Zero)
        {
            m = Vector3.Normalize(m) * (m.Length() + acc_real_value);
        }

        air_direction = m.X < 0f ? DIRECTION.LEFT : DIRECTION.RIGHT;
        if (is_changeRotate && m != Vector3.Zero)
        {
            Transform.Rotation = FromTo(Vector3.UnitX, Vector3.Normalize(m));
        }

        Transform.Position = p + m * dt;
        if (time > duration)
        {
            destroy();
        }
    }

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        // For opposite directions the cross product is zero and 1 + d is almost zero, so the
        // general formula has no axis to turn about. A half turn about Y maps +X to -X and keeps
        // the model upright.
        if (d < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        // Normalizing (axis, 1 + cosine) gives the half-angle quaternion without trigonometry.
        // From +X to +Y, axis (0, 0, 1) and d = 0 give (0, 0, 0.707, 0.707), a quarter turn about
        // Z.
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    public override void OnDestroy()
    {
        user?.common.setAnimatorTrigger("onEndSkill");
        base.OnDestroy();
    }

    public Vector3 HomingTarget(float length, Vector3 move, Vector3 pos)
    {
        var d = move == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(move);
        // A held target is looked up again by its ID. If that yields null, this call flies
        // straight on and the next one searches for a new target.
        if (target_info != null)
        {
            isUpdateFindTarget(ref target_info);
        }
        else
        {
            isFindTarget(0f, out target_info);
        }

        if (target_info == null)
        {
            return d * length;
        }

        var off = target_info.position + new Vector3(0f, homing_height, 0f) - pos;
        var t = off == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(off);
        homing_Performance = Math.Clamp(homing_Performance, 0, MAX_PERFORMANCE);
        // Blends the two directions by percent without normalizing the sum, so turning costs
        // speed: at length 10, performance 50 and a target at right angles, the result is about
        // 7.07 long. At 100 it points wholly at the target.
        return d * length * (MAX_PERFORMANCE - homing_Performance) / 100f + t * length * homing_Performance / 100f;
    }

    private bool Versus => GetScene() is { } s && (s.isGameModeBattle() || s.virtualBattle);

    public bool isFindTarget(float distance, out PlayerInfo? new_info)
    {
        new_info = null;
        if (player_manager == null || user == null)
        {
            return false;
        }

        var team = (int)user.common.team_no;
        PlayerInfo? found;
        if (Versus)
        {
            found = player_manager.getUnitInfoFromDirectionEnemyTeam(Transform.Position, (int)direction, team, 1f);
        }
        else
        {
            // Outside versus play the user's side picks the registry: an enemy's whirlwind looks
            // among players, any other among enemies.
            unitBaseManager? registry = user.isEnemy ? player_manager : enemy_manager;
            found = registry?.getUnitInfoFromDirection(Transform.Position, (int)user.getDirection(), team, true);
        }

        if (found == null || found.ID == 0)
        {
            return false;
        }

        new_info = found;
        return true;
    }

    public bool isUpdateFindTarget(ref PlayerInfo? info)
    {
        var id = info?.ID ?? 0;
        if (Versus)
        {
            info = player_manager?.getInfoWithID(id);
            // In versus play the result is true whatever the lookup gave, so callers must test
            // info itself, as HomingTarget does.
            return true;
        }

        unitBaseManager? registry = user != null && user.isEnemy ? player_manager : enemy_manager;
        info = registry?.getInfoWithID(id);
        return info != null;
    }
}

/// <summary>
/// A whirlwind that travels, stops and swells when it catches an opponent (or its travel time is up),
/// then bursts; it turns the weapons it meets against their owners and can be turned back.
/// </summary>
[WeaponClass]
public class Whirl_wind_sweep : air_weapon
{
    public SceneObject? startEffect, hitEffect, endEffect;
    public string startEffectName = "", hitEffectName = "", endEffectName = "";
    public BoxCollider? hitcol;
    public SceneObject? realhitEffect, realendEffect;
    public float bigscale = 0.1f;
    public bool is_effect;
    public bool is_end;
    public float EndTimer;
    public float alltime;
    public float during = 7f;
    public float End_2nd_whirlwind = 1f;
    public float big_size = 2f;
    public Vector3 InitPos;

    public override void Start()
    {
        Start_base();
        InitPos = Vector3.Zero;
        hitcol ??= GetComponent<BoxCollider>();
        startEffect = Load(startEffect, startEffectName);
        hitEffect = Load(hitEffect, hitEffectName);
        endEffect = Load(endEffect, endEffectName);
    }

    private static SceneObject? Load(SceneObject? current, string name) =>
        current ?? (name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null);

    public override void Update()
    {
        var dt = DeltaTime;
        Transform.Position += velocity * dt;
        if (is_end)
        {
            SceneObject.Destroy(Object);
            return;
        }

        if (is_hit)
        {
            if (!is_effect)
            {
                is_effect = true;
                if (startEffect is { IsAlive: true, IsTemplate: false })
                {
                    SceneObject.Destroy(startEffect);
                }

                if (hitEffect != null)
                {
                    realhitEffect = SceneObject.Instantiate(hitEffect, Transform.Position, Transform.Rotation);
                    realhitEffect.Transform.SetParent(Transform, false);
                    realhitEffect.Transform.LocalPosition = InitPos;
                }

                if (hitcol != null)
                {
                    var size = hitcol.Size;
                    // Only width and height grow. The centre then moves to half the new height so
                    // the box rests on the object's origin: with big_size 2 a height of 3 becomes
                    // 6 and spans 0 to 6 in local space.
                    hitcol.Size = new Vector3(size.X * big_size, size.Y * big_size, size.Z);
                    hitcol.Center = new Vector3(0f, hitcol.Size.Y / 2f, 0f);
                }
            }

            EndTimer += dt;
            if (EndTimer > End_2nd_whirlwind)
            {
                EndTimer = 0f;
                if (realhitEffect is { IsAlive: true })
                {
                    SceneObject.Destroy(realhitEffect);
                }

                if (endEffect != null)
                {
                    realendEffect = SceneObject.Instantiate(endEffect, Transform.Position, Quaternion.Identity);
                }

                // The whirlwind itself goes in the next Update. The end effect has no parent, so
                // it outlives it.
                is_end = true;
            }

            return;
        }

        alltime += dt;
        if (alltime > during)
        {
            SecondStage();
        }

        Update_base();
    }

    private void SecondStage()
    {
        // Both callers make sure is_hit is still false, so the slowdown applies once: with
        // bigscale 0.1 a velocity of 16 becomes 1.6.
        is_hit = true;
        addcount();
        velocity *= bigscale;
    }

    public void addcount()
    {
        if (user != null)
        {
            // Cloning keeps the new attack id out of the parameters held until now.
            var p = attack_param.clone();
            p.attack_id = user.addAttackID();
            setAttackParam(p);
        }
    }

    public override void OnTriggerEnter(Collider c)
    {
        var cObj = c.Object;
        var o = cObj.GetComponentInParent<Unit>();
        // Records whether a unit's own body was touched, before o may fall back to the user of an
        // effect_attack. Only a body can start the second stage, while the fallback still counts
        // for the tag checks below.
        var direct = o != null;
        o ??= cObj.GetComponentInParent<effect_attack>()?.user;
        // The thrower itself neither catches nor strikes its own whirlwind: an enemy's whirlwind would
        // otherwise stop on its thrower as it is made, and a thrower's own attack would end it at once.
        if (direct && !is_hit && user != null && o != user && (o!.common.team_no != user.common.team_no || o.isEnemy))
        {
            SecondStage();
        }

        if (cObj.CompareTag(WeaponTags.ATTACK) && o != null && o != user)
        {
            // Reflection is tested before canHit, because a reflected whirlwind must change hands
            // and fly on at 16 instead of being destroyed by the same contact.
            if (canHitBack && o.getAttackParam() is { reflect: true })
            {
                var v = new Vector3(o.getDirection() == Unit.DIRECTION.LEFT ? -16f : 16f, 0f, 0f);
                Transform.Position += v * DeltaTime;
                setVelocity(v);
                setUser(o);
                is_homing = false;
                setDirection(o.getDirection());
                Transform.Rotation = o.getDirection() != Unit.DIRECTION.LEFT ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                IsHitBack = true;
                return;
            }

            if (canHit)
            {
                destroy();
                return;
            }
        }

        if (cObj.CompareTag(WeaponTags.HITBACK) && o != null && canHit)
        {
            destroy();
        }

        var other = cObj.GetComponentInParent<Whirl_wind_sweep>();
        if (other != null && other != this)
        {
            destroy();
            return;
        }

        var w = cObj.GetComponentInParent<air_weapon>();
        if (o != null || w == null || w == this || user == null || w.user == null || w.user.isEnemy == user.isEnemy)
        {
            return;
        }

        // Equal levels are enough: a level 1 whirlwind takes over weapons of level 1 and up, while
        // one of level 2 leaves a level 1 weapon alone.
        if (level > w.level)
        {
            return;
        }

        TakeOver(w);
    }

    /// <summary>A weapon the whirlwind meets flies off under the whirlwind's user, sideways or diagonally at 16.</summary>
    public void TakeOver(air_weapon w)
    {
        if (user == null)
        {
            return;
        }

        // Homing must go off, since a weapon such as hurricane_upper moves by Last_Vector while it
        // homes and would ignore the velocity set below.
        w.is_homing = false;
        w.setUser(user);
        var layer = (int)user.common.team_no;
        var x = (float)sceneGame.Rand(-1, 1, layer);
        // With x never 0 the vector has a length even when y is 0, so Normalize cannot yield NaN.
        // For x = 1 and y = 1 the velocity is about (11.3, 11.3, 0).
        if (x == 0f)
        {
            x = 1f;
        }

        var y = (float)sceneGame.Rand(-1, 2, layer);
        w.setVelocity(Vector3.Normalize(new Vector3(x, y, 0f)) * 16f);
    }
}
