/*
 * Four weapons that are thrown or dropped and then wait, change or burst, and a small record for
 * things a pulling weapon holds. Each weapon calls Start_base before its own setup and moves
 * itself in Update, guided by flags or timers that mark its stage. The two caltrops and the banana
 * probe for ground along a short segment before moving, while the hat relies on its timers and
 * trigger contacts. Spawned objects and spawners are handed the thrower and the skill index, so
 * that they act on the thrower's behalf.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The caltrop: falls, bounces once, lies still and hurts whoever touches it; gone after <see cref="limit_time"/> in any state.</summary>
[WeaponClass]
public class makibisi : air_weapon
{
    /// <summary>
    /// The fall has two landings: the first sets isBound and starts the bounce, the second sets
    /// isEnd and stops all movement.
    /// </summary>
    public bool isBound;
    public bool isEnd;
    public Rigidbody? rigid;
    public Vector3 Move_Vector;
    public float gravity = 1f;
    public float bound_speed = 5.1f;
    public float limit_time = 15f;

    public override void Start()
    {
        Start_base();
        rigid ??= GetComponent<Rigidbody>();
        if (user != null)
        {
            Object.Layer = user.Object.Layer;
        }

        Move_Vector = velocity;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // Counted before the isEnd return, so a caltrop lying still also runs out.
        limit_time -= dt;
        if (limit_time <= 0f)
        {
            destroy();
        }

        if (isEnd)
        {
            if (rigid != null)
            {
                rigid.Velocity = Vector3.Zero;
            }

            Transform.Rotation = Quaternion.Identity;
            return;
        }

        Update_base();
        Move_Vector.Y -= gravity;
        // Spins a full turn per second, the sign following the thrower's direction. Without a
        // thrower it takes the negative turn.
        var turn = user?.getDirection() == Unit.DIRECTION.RIGHT ? 360f : -360f;
        Transform.Rotation *= WeaponProbe.AboutZ(turn * dt);
        var p = Transform.Position;
        // Probes only the vertical part of the coming step, before moving, so that a fast fall
        // stops at the surface instead of passing through it.
        if (WeaponProbe.Segment(p, p + new Vector3(0f, Move_Vector.Y * dt, 0f), out var hit))
        {
            if (rigid != null)
            {
                rigid.UseGravity = false;
            }

            Transform.Position = hit.Point;
            if (!isBound)
            {
                // The sideways speed is dropped, so the bounce goes straight up. With the default
                // gravity of 1, the speed 5.1 falls to 0.1 over five updates and then turns
                // downwards, leading to the second landing.
                Move_Vector = new Vector3(0f, bound_speed, Move_Vector.Z);
                isBound = true;
            }
            else
            {
                isEnd = true;
            }

            return;
        }

        Transform.Position += Move_Vector * dt;
    }
}

/// <summary>The ice caltrop: follows an arc computed once at its start and turns into another weapon where it lands.</summary>
[WeaponClass]
public class IceMakibishi : air_weapon
{
    public SceneObject? weaponPrefab;
    public string weaponPrefabName = "";
    public Vector3 Move_Vector;
    public float gravity = 1f;
    public Unit.DIRECTION dir;
    public Vector3 simulate_pos;
    public Curve simulate_curve_x = new();
    public Curve simulate_curve_y = new();
    public int simulate_time = 60;
    public float frame_simulate = 30f;
    public float real_simulate_frame = 20f;
    public float sumulate_real_time;
    public Vector3 start_pos;

    public override void Start()
    {
        Start_base();
        if (weaponPrefab == null && weaponPrefabName.Length > 0)
        {
            weaponPrefab = WeaponTemplates.Load("weapons/" + weaponPrefabName);
        }

        Move_Vector = velocity;
        // Remembered at the start, so a thrower who turns round during the flight does not change
        // which way the landed weapon faces.
        dir = user?.getDirection() ?? Unit.DIRECTION.NONE;
        start_pos = Transform.Position;
        simulate_anime();
    }

    /// <summary>The arc: velocity integrated in steps of 1/30 s, keys 1/20 s apart (played back 1.5 times slower).</summary>
    public void simulate_anime()
    {
        // The curves hold offsets from start_pos, not world positions. Move_Vector is used up by
        // the integration, so it must be set from velocity before each run.
        simulate_pos = Vector3.Zero;
        simulate_curve_x = new Curve();
        simulate_curve_y = new Curve();
        simulate_curve_x.AddKey(0f, 0f);
        simulate_curve_y.AddKey(0f, 0f);
        for (var i = 1; i < simulate_time; i++)
        {
            // Gravity is taken off before the step. With velocity (3, 5) and gravity 1, the first
            // key is (0.1, 0.133) at 0.05 s and the second (0.2, 0.233) at 0.1 s. The default 60
            // steps put the last key at 2.95 s.
            Move_Vector.Y -= gravity;
            simulate_pos += Move_Vector * (1f / frame_simulate);
            simulate_curve_x.AddKey(i / real_simulate_frame, simulate_pos.X);
            simulate_curve_y.AddKey(i / real_simulate_frame, simulate_pos.Y);
        }
    }

    public override void Update()
    {
        Update_base();
        var t = sumulate_real_time;
        var target = start_pos + new Vector3(simulate_curve_x.Evaluate(t), simulate_curve_y.Evaluate(t), 0f);
        // Tests the path from the current position to the next point on the arc, so ground lying
        // between two updates is not skipped.
        if (WeaponProbe.Segment(Transform.Position, target, out var hit))
        {
            Transform.Position = hit.Point;
            if (weaponPrefab != null)
            {
                var rot = dir == Unit.DIRECTION.LEFT ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
                var made = SceneObject.Instantiate(weaponPrefab, hit.Point, rot);
                made.Transform.SetParent(null, true);
                // The landed weapon takes over the attack data, skill index and thrower from this
                // one, which is destroyed right after.
                if (made.GetComponent<air_weapon>() is { } w)
                {
                    w.SetUseSendCreate(false);
                    w.setAttackParam(attack_param);
                    w.SetSkillIndex(skillIndex);
                    if (user != null)
                    {
                        w.setUser(user);
                    }
                }

                if (made.GetComponent<effect_general>() is { } g)
                {
                    g.SetSkillIndex(skillIndex);
                    g.setUser(user);
                }
            }

            destroy();
            return;
        }

        Transform.Position = target;
        sumulate_real_time += Time.DeltaTime;
    }
}

/// <summary>The banana peel: falls, lands armed, and vanishes when an opponent touches it or after <see cref="duration"/>, flashing in its last two seconds.</summary>
[WeaponClass]
public class banana : air_weapon
{
    public bool is_ready;
    /// <summary>
    /// A downward speed rather than an acceleration: it is multiplied by the time step when the
    /// peel moves, and grows at the end of Update.
    /// </summary>
    public float Gravity;
    public float GRAVITY_DATA = 1.15f;
    public float GravityRate = 1.5f;
    public float GravityMag = 0.3f;
    public float flash;
    public float duration = 5f;
    public Renderer? mr;

    public override void Start()
    {
        Start_base();
        Gravity = GRAVITY_DATA;
        Object.Tag = WeaponTags.ATTACK;
        mr = WeaponProbe.FirstRenderer(Object);
        if (mr != null)
        {
            var scene = GetScene();
            bool blue;
            // In battle mode the outline follows the thrower's team, and a missing thrower gives
            // red. In other modes it follows the thrower's layer, and a missing thrower gives
            // blue.
            if (scene != null && scene.isGameModeBattle())
            {
                blue = user?.common.team_no == DvNet.DvNetGameTeamColor.BLUE;
            }
            else
            {
                blue = user == null || Layers.LayerToName(user.Object.Layer) != BattleLayers.ENEMY;
            }

            mr.Material.SetColor("_OutlineColor", blue ? new Color(0f, 0f, 1f, 1f) : new Color(1f, 0f, 0f, 1f));
        }
    }

    public override void Update()
    {
        Update_base();
        var dt = Time.DeltaTime;
        var body = GetComponent<Rigidbody>();
        if (is_ready)
        {
            // Repeated on each update once armed, so the peel keeps to the ground beneath it even
            // if that height changes.
            if (WeaponProbe.Down(Transform.Position, 100f, out var ground))
            {
                var box = GetComponent<BoxCollider>();
                var lift = box == null ? 0f : box.Size.Y * 0.5f + box.Center.Y;
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, ground.Point.Y + lift, p.Z);
            }

            Transform.LocalRotation = Quaternion.Identity;
            if (GetComponent<BoxCollider>() is { } b)
            {
                // From here on, touches arrive through OnTriggerEnter, which is where an opponent
                // uses up the peel.
                b.IsTrigger = true;
            }

            if (body != null)
            {
                body.Velocity = Vector3.Zero;
            }

            WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        }
        else
        {
            var p = Transform.Position;
            // Looks 0.1 below the peel. A hit only arms it, and the next update places it on the
            // ground.
            if (WeaponProbe.Segment(p, p + new Vector3(0f, -0.1f, 0f), out _))
            {
                Arm();
            }
            else
            {
                var next = p + velocity * dt;
                velocity.X *= 0.95f;
                Transform.Position = next - new Vector3(0f, Gravity * dt, 0f);
                // The cap comes after this update's move and before the growth below. With the
                // defaults it is 11.5, so the speed used can reach 13.8.
                Gravity = MathF.Min(Gravity, 10f * GRAVITY_DATA);
                Transform.Rotation *= WeaponProbe.AboutZ(-25f);
            }
        }

        // With the default values each update multiplies the speed by 1.2: 1.15, 1.38, 1.656 and
        // so on.
        Gravity += Gravity / GravityRate * GravityMag;
        duration -= dt;
        if (duration <= 2f)
        {
            flash = 1f;
        }

        if (duration <= 1f)
        {
            flash = 2f;
        }

        if (duration <= 0f)
        {
            SceneObject.Destroy(Object);
        }

        mr?.Material.SetFloat(BaseBomb.FlashName, flash);
    }

    private void Arm()
    {
        is_ready = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotation;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        // Tested before the ground check below, so the contact that arms the peel cannot also use
        // it up.
        if (is_ready)
        {
            // The fighter of the touching object itself: a blade or hit box under a fighter carries none.
            var u = o.GetComponent<Unit>();
            if (u == null)
            {
                Log.Info("Component is Not Unit ");
            }
            else if (user != null && (u.common.team_no != user.common.team_no || u.isEnemy))
            {
                SceneObject.Destroy(Object);
            }

            // An object on the enemy layer removes the peel even when it has no Unit or the peel
            // has no thrower.
            if (Layers.LayerToName(o.Layer) == BattleLayers.ENEMY)
            {
                SceneObject.Destroy(Object);
            }
        }

        if (WeaponProbe.OnGroundLayer(o))
        {
            Arm();
        }
    }

    /// <summary>
    /// Solid contact of any kind arms the peel. Repeated calls are harmless, since Arm only sets a
    /// flag and adds a constraint.
    /// </summary>
    public override void OnCollisionStay(Collision collision) => Arm();
}

/// <summary>
/// The magic hat: flies until an opponent touches it or its time runs out, then bursts, releases its
/// contact spawner, and <see cref="hit_delay_time"/> later its delayed spawner with a short shake.
/// </summary>
[WeaponClass]
public class magic_hat : air_weapon
{
    public const float ShakeTime = 0.5f;

    /// <summary>
    /// Together with is_hat_stop it marks three stages: flying, waiting for the delayed attack, and
    /// waiting for removal. With the default times an untouched hat lasts about 3 seconds: 2, then
    /// 0.5, then 0.5.
    /// </summary>
    public bool is_attack;
    public bool is_hat_stop;
    public float hit_delay_time = 0.5f;
    public float end_time = 0.5f;
    public float duration = 2f;
    public SceneObject? bomb_effect;
    public string bomb_effect_name = "";
    public Animator? hat_anime;
    public create_effectattack? c_effect_attack;
    public create_effectattack? p_effect_attack;
    public SceneObject? rot_obj;
    public SceneObject? direction_need_rot_obj;

    /// <summary>Attack ids of the two spawners, for a template that names them instead of carrying them.</summary>
    public int c_attack_param_id, p_attack_param_id;

    public override void Start()
    {
        Start_base();
        // A spawner already on the template is kept. One is added only when there is none and its
        // id is above zero, so either may stay null.
        c_effect_attack ??= Spawner(c_attack_param_id);
        p_effect_attack ??= Spawner(p_attack_param_id);
        bomb_effect = bomb_effect_name.Length > 0 ? ActionResource.LoadPrefab("effects/" + bomb_effect_name, false) : null;
        c_effect_attack?.setUser(user);
        p_effect_attack?.setUser(user);
        if (direction == Unit.DIRECTION.LEFT && direction_need_rot_obj != null)
        {
            direction_need_rot_obj.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
    }

    private create_effectattack? Spawner(int id)
    {
        if (id <= 0)
        {
            return null;
        }

        var s = AddComponent<create_effectattack>();
        s.attack_param_id = id;
        return s;
    }

    /// <summary>
    /// Ends the flight, whether by contact or by time. Callers check is_hat_stop first, so the
    /// burst effect is made once.
    /// </summary>
    private void StopHat()
    {
        hat_anime?.SetTrigger("Next");
        is_hat_stop = true;
        if (bomb_effect != null)
        {
            var e = SceneObject.Instantiate(bomb_effect, Transform.Position, Transform.Rotation);
            e.Transform.LocalScale = Transform.LocalScale;
            e.Transform.LocalRotation = Transform.LocalRotation;
            e.Transform.Rotation = Transform.Rotation;
            if (e.GetComponent<effect_attack>() is { } ea)
            {
                ea.setUser(user);
                ea.SetSkillIndex(skillIndex);
            }

            if (e.GetComponent<effect_general>() is { } g)
            {
                g.setUser(user);
                g.SetSkillIndex(skillIndex);
            }
        }
    }

    public override void Update()
    {
        Update_base();
        var dt = Time.DeltaTime;
        if (!is_hat_stop)
        {
            Transform.Position += velocity * dt;
            duration -= dt;
            if (duration <= 0f)
            {
                StopHat();
            }

            return;
        }

        rot_obj?.SetActive(false);
        if (!is_attack)
        {
            hit_delay_time -= dt;
            if (hit_delay_time > 0f)
            {
                return;
            }

            // The second "Next" sent to the animator, the first coming from StopHat, so the hat's
            // animation needs a transition for each.
            hat_anime?.SetTrigger("Next");
            user?.quake(ShakeTime);
            if (p_effect_attack != null)
            {
                // Released after the delay however the hat stopped, unlike the contact spawner,
                // which needs an opponent's touch.
                p_effect_attack.is_trigger = true;
                p_effect_attack.SetSkillIndex(skillIndex);
            }

            is_attack = true;
            return;
        }

        end_time -= dt;
        if (end_time <= 0f)
        {
            destroy();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Searches the parents too, so a hit box beneath a fighter counts as a touch on that
        // fighter.
        if (other.Object.GetComponentInParent<Unit>() is not { } u || user == null)
        {
            return;
        }

        if ((u.common.team_no == user.common.team_no && !u.isEnemy) || u.common.isDummy || u.GetNoSearchFlag())
        {
            return;
        }

        // A hat already stopped can still be touched. That contact releases the contact spawner
        // without a second burst.
        if (!is_hat_stop)
        {
            StopHat();
        }

        if (c_effect_attack != null)
        {
            c_effect_attack.is_trigger = true;
            c_effect_attack.SetSkillIndex(skillIndex);
        }

        OnContact(other);
    }
}

/// <summary>What a pulling weapon holds at a position and scale it computes: one plain object, or a fighter, a flying weapon and a hit object.</summary>
public struct HoldObject
{
    /// <summary>
    /// Takes precedence over the other held parts: while it is set, Hold moves this object alone.
    /// </summary>
    public SceneObject? obj;
    public Unit? unit;
    public air_weapon? air;
    public effect_attack? eff;
    public int id;
    public Vector3 pos;
    public float roll;
    public float spin;
    public float dist;
    public Vector3 scale;
    public int state;
    public bool canRoll;

    /// <summary>
    /// Leaves the scale at zero, so pos and scale must be filled in before Hold, or the held object
    /// shrinks to nothing. As this is a struct, changes made to a copy must be written back to the
    /// stored record.
    /// </summary>
    public void Init()
    {
        obj = null;
        unit = null;
        air = null;
        eff = null;
        id = 0;
        pos = Vector3.Zero;
        roll = 0f;
        dist = 0f;
        scale = Vector3.Zero;
        canRoll = false;
    }

    /// <summary>The hold step: a plain object alone when there is one, else each held part.</summary>
    public readonly void Hold()
    {
        if (obj != null)
        {
            obj.Transform.Position = pos;
            obj.Transform.LocalScale = scale;
            return;
        }

        if (unit != null)
        {
            unit.Transform.Position = pos;
            unit.Transform.LocalScale = scale;
        }

        if (air != null)
        {
            air.Transform.Position = pos;
            air.Transform.LocalScale = scale;
        }

        if (eff != null)
        {
            eff.Transform.Position = pos;
            eff.Transform.LocalScale = scale;
        }
    }

    /// <summary>
    /// Stops only the fighter and the flying weapon, so that their own motion does not pull against
    /// the held position. A plain object or hit object is left as it is.
    /// </summary>
    public readonly void VelocityZero()
    {
        unit?.setVelocity(Vector3.Zero, false);
        air?.setVelocity(Vector3.Zero);
    }
}
