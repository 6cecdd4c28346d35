/*
 * Moves curve-driven flying weapons and runs spawners that release attacks on timers. In
 * air_weapon_multiple, Update prepares hidden copies, advances real_time and decides removal,
 * while FixedUpdate runs the chosen pattern, which reads that clock and fires through create_air
 * or burst_create. create_air_weapons builds its weapons itself from parallel lists, and
 * create_air_weapons_id asks its user to start attacks instead. Of the two curve weapons,
 * air_weapon_graph_speed scales its velocity and PreCalcMoveWeapon sets its position outright. The
 * weapons' Start methods must run first, as they load templates, record start positions or mirror
 * values for a user facing left.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;

namespace Game.Battle;

/// <summary>Scaling a weapon's particles and plain children by its user's size.</summary>
public static class WeaponScaling
{
    /// <summary>Every particle system under <paramref name="o"/> grows by <paramref name="s"/>; so does every direct child without one.</summary>
    public static void ByUser(SceneObject o, float s)
    {
        // Multiplies the current values, so the scaling compounds if applied twice: 1.5 and again
        // 1.5 gives 2.25. Call it once per object.
        foreach (var ps in o.GetComponentsInChildren<BattleParticles>(true))
        {
            ps.StartSizeMultiplier *= s;
        }

        foreach (var child in o.Transform.Children)
        {
            // A direct child with its own particles has been handled by the loop above and keeps
            // its LocalScale.
            if (child.Object.GetComponent<BattleParticles>() == null)
            {
                child.LocalScale *= s;
            }
        }
    }

    /// <summary>The unit direction at <paramref name="degrees"/> in the side-view plane.</summary>
    public static Vector3 Dir(float degrees) =>
        new(MathF.Cos(degrees * 3.141592f / 180f), MathF.Sin(degrees * 3.141592f / 180f), 0f);
}

/// <summary>A flying weapon whose speed follows <see cref="speed_curve"/> over its first second; removed outright after <see cref="duration"/>.</summary>
[WeaponClass]
public class air_weapon_graph_speed : air_weapon
{
    public bool is_userscaling;
    public float duration = 1f;
    public Curve speed_curve = Curve.Constant(0f, 1f, 1f);
    public float time_data;

    public override void Start()
    {
        Start_base();
        if (is_userscaling && user != null)
        {
            WeaponScaling.ByUser(Object, user.defaultScale);
        }
    }

    public override void Update()
    {
        if (!Update_base())
        {
            return;
        }

        var dt = DeltaTime;
        // The curve is read between 0 and 1 second, so a weapon with duration 3 flies its last two
        // seconds at the curve's end value. During a hit-back the curve is bypassed and velocity
        // applies in full, though time_data keeps running.
        var factor = IsHitBack ? 1f : speed_curve.Evaluate(Math.Clamp(time_data, 0f, 1f));
        Transform.Position += velocity * factor * dt;
        time_data += dt;
        if (time_data > duration)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>
/// A launcher of sub-weapons in one of four patterns: a prepared burst (BURST), a stream from a
/// drifting launcher (DELAY), a counted stream from fixed offsets behind the user (DELAY_POS), and a
/// prepared burst with per-shot speed factors (BURST_DIR_POWER).
/// </summary>
[WeaponClass]
public class air_weapon_multiple : air_weapon
{
    public enum AIR_MULTIPLE_TYPE
    {
        BURST = 0,
        DELAY = 1,
        DELAY_POS = 2,
        BURST_DIR_POWER = 3,
    }

    public float duration = 2f;
    public float real_time;
    public float gravity_rate;
    /// <summary>
    /// Current fall speed, raised by gravity_rate in each FixedUpdate that reaches the gravity
    /// step.
    /// </summary>
    public float real_gravity;
    public bool is_on_gravity;
    public SceneObject? weapon_data;
    public string weapon_name = "";
    public SceneObject? effect;
    public string effect_name = "";
    /// <summary>
    /// Number of copies to prepare for the two burst patterns; for DELAY_POS it is the number still
    /// to fire and counts down.
    /// </summary>
    public int weapon_num;
    public int[] weapon_angle = [0];
    public float weapon_speed;
    public float start_time;
    public float delay_time;
    /// <summary>
    /// Set once the burst has fired or the DELAY_POS stream has run out. It stops a second burst
    /// and allows Update to remove the launcher.
    /// </summary>
    public bool is_start;
    public bool is_auto_duration_culc;
    public float[] projection_delay = [0.1f];
    public int angle_num, projection_num, pos_num, weapon_speed_num;
    public float projection_time;
    public float delay_time_attack_move;
    public float attack_move_x, attack_move_y;
    public float[] weapon_speed_list = [1f];
    public Vector3[] pos_list = [Vector3.Zero];
    /// <summary>
    /// Prepared burst copies by shot number. A null slot is still to be made; a slot holding the
    /// launcher's own object marks a shot that has no copy.
    /// </summary>
    public SceneObject?[] CreateList = [];
    public bool isReady;
    public Curve start_anime_curve_x = Curve.Constant(0f, 1f, 0f);
    public Curve start_anime_curve_y = Curve.Constant(0f, 1f, 0f);
    public Vector3 start_pos;
    public AIR_MULTIPLE_TYPE amt;
    public Unit.DIRECTION dir = Unit.DIRECTION.RIGHT;
    public float offset_camera = -10f;
    public Vector3 base_pos;

    public override void Start()
    {
        Start_base();
        start_pos = Transform.Position;
        if (effect == null && effect_name.Length > 0)
        {
            effect = ActionResource.LoadPrefab("effects/" + effect_name, false);
        }

        if (weapon_data == null && weapon_name.Length > 0)
        {
            weapon_data = WeaponTemplates.Load("weapons/" + weapon_name);
        }

        if (is_auto_duration_culc)
        {
            // start_time and delay_time are read on the same clock, so with neither negative the
            // sum lies past both: 0.5 and 0.8 give 1.4, while the shot is due at 0.8.
            duration = start_time + delay_time + 0.1f;
        }

        var facing = user?.getDirection() ?? Unit.DIRECTION.RIGHT;
        direction = facing;
        if (facing == Unit.DIRECTION.LEFT)
        {
            attack_move_x = -attack_move_x;
        }

        if (amt == AIR_MULTIPLE_TYPE.DELAY_POS)
        {
            dir = facing;
            if (dir == Unit.DIRECTION.LEFT)
            {
                // The default of -10 puts the launcher behind a user facing right. For a user at X
                // 4 that is -6 facing right and, with the sign flipped, 14 facing left.
                offset_camera = -offset_camera;
            }

            var u = user?.Transform.Position ?? Transform.Position;
            base_pos = u with { X = u.X + offset_camera };
            Transform.Position = base_pos;
        }

        if (amt == AIR_MULTIPLE_TYPE.BURST_DIR_POWER)
        {
            // dir is set for this pattern and DELAY_POS; the other two leave it at RIGHT, and
            // their angles are not mirrored.
            dir = facing;
        }

        isReady = true;
        if (amt is AIR_MULTIPLE_TYPE.BURST or AIR_MULTIPLE_TYPE.BURST_DIR_POWER)
        {
            isReady = false;
            // A negative weapon_num becomes an empty list, and the first Update that gets to it
            // then reports ready.
            CreateList = new SceneObject?[Math.Max(weapon_num, 0)];
        }
    }

    public override void Update()
    {
        if (!Update_base())
        {
            return;
        }

        // A burst that is still preparing or has not fired outlives its duration. DELAY is named
        // separately because its stream has no end and does not set is_start.
        if (real_time > duration && isReady && (is_start || amt == AIR_MULTIPLE_TYPE.DELAY))
        {
            destroy();
        }

        if (!isReady)
        {
            // Fills one slot per Update, and it takes one more call to find none left: five
            // weapons are ready on the sixth call.
            var n = Array.FindIndex(CreateList, o => o == null);
            if (n < 0)
            {
                isReady = true;
            }
            else
            {
                CreateList[n] = create_air_setGameObj(Transform.Position, n, amt == AIR_MULTIPLE_TYPE.BURST_DIR_POWER);
                if (CreateList[n] == null)
                {
                    // No sub-weapon template: the slot stays spent, so readiness still comes.
                    CreateList[n] = Object;
                }
            }
        }

        real_time += DeltaTime;
    }

    public override void FixedUpdate()
    {
        if (isPause || isFinish || (user != null && user.common.isHitStop))
        {
            return;
        }

        if (amt == AIR_MULTIPLE_TYPE.DELAY_POS)
        {
            // Pins the launcher back to its base, so any velocity or gravity added at the bottom
            // of a step lasts until the next one.
            Transform.Position = base_pos;
        }

        // Each pattern method returns true once it has taken over the step, which skips the
        // velocity and gravity below; false means the launcher is still in its approach and drifts
        // on.
        switch (amt)
        {
            case AIR_MULTIPLE_TYPE.BURST:
                if (Normal_Move())
                {
                    return;
                }

                break;
            case AIR_MULTIPLE_TYPE.DELAY:
                if (Delay_Move())
                {
                    attack_move();
                    return;
                }

                break;
            case AIR_MULTIPLE_TYPE.DELAY_POS:
                if (Delay_Pos_Move())
                {
                    if (weapon_num <= 0)
                    {
                        is_start = true;
                        destroy();
                    }

                    return;
                }

                break;
            case AIR_MULTIPLE_TYPE.BURST_DIR_POWER:
                if (Burst_dir_power())
                {
                    return;
                }

                break;
        }

        var dt = DeltaTime;
        Transform.Position += velocity * dt;
        if (is_on_gravity)
        {
            // The speed grows per step and the distance is scaled by dt: a rate of 0.5 gives fall
            // speeds of 0.5, 1 and 1.5 over three steps.
            real_gravity += gravity_rate;
            Transform.Position -= new Vector3(0f, real_gravity * dt, 0f);
        }
    }

    public bool Normal_Move()
    {
        if (!isReady || real_time <= start_time)
        {
            return false;
        }

        // delay_time counts from the launcher's start, not from start_time. With 0.5 and 0.8 the
        // launcher drifts until 0.5, holds until 0.8 and then bursts; after that is_start keeps it
        // holding.
        if (real_time <= delay_time || is_start)
        {
            return true;
        }

        Destroy_Effect();
        for (var n = 0; n < weapon_num && n < CreateList.Length; n++)
        {
            burst_create(Transform.Position + new Vector3(0f, 0.5f, 0f), n);
        }

        is_start = true;
        return true;
    }

    public bool Burst_dir_power() => Normal_Move();

    public bool Delay_Move()
    {
        if (real_time <= start_time)
        {
            // Computed from start_pos each time and not added up, so the curves fix the path
            // whatever drift the last step added.
            Transform.Position = start_pos + new Vector3(start_anime_curve_x.Evaluate(real_time), start_anime_curve_y.Evaluate(real_time), 0f);
            return false;
        }

        if (!(real_time > delay_time))
        {
            return false;
        }

        // Catches up when a step is longer than the wait: with a single wait of 0.1 and 0.25 on
        // the clock, two shots leave and 0.05 remains. The clock starts at 0, so the first shot
        // also waits.
        while (projection_delay.Length > 0 && projection_time > projection_delay[projection_num])
        {
            create_air(Transform.Position + new Vector3(0f, 0.5f, 0f), angle_num, false);
            angle_num = Next(angle_num, weapon_angle.Length);
            projection_num = Next(projection_num, projection_delay.Length);
            projection_time -= projection_delay[projection_num];
        }

        projection_time += DeltaTime;
        return true;
    }

    public bool Delay_Pos_Move()
    {
        if (real_time <= start_time || real_time <= delay_time)
        {
            return false;
        }

        while (weapon_num > 0 && projection_delay.Length > 0 && projection_time > projection_delay[projection_num])
        {
            // Angles, waits and offsets cycle independently: two angles and three offsets repeat
            // the same pairing after six shots. Without offsets the shot leaves from the launcher
            // itself.
            create_air(Transform.Position + (pos_list.Length > 0 ? pos_list[pos_num] : Vector3.Zero), angle_num, true);
            weapon_num -= 1;
            angle_num = Next(angle_num, weapon_angle.Length);
            projection_num = Next(projection_num, projection_delay.Length);
            pos_num = Next(pos_num, pos_list.Length);
            projection_time -= projection_delay[projection_num];
        }

        projection_time += DeltaTime;
        return true;
    }

    public void attack_move()
    {
        if (delay_time_attack_move > 0f)
        {
            delay_time_attack_move -= DeltaTime;
            return;
        }

        // These are distances per FixedUpdate, not speeds: 0.1 moves the launcher 1 unit in ten
        // steps.
        Transform.Position += new Vector3(attack_move_x, attack_move_y, 0f);
    }

    /// <summary>
    /// The next index, back to 0 at the end; a length of 0 also gives 0.
    /// </summary>
    private static int Next(int i, int length) => i + 1 >= length ? 0 : i + 1;

    /// <summary>The velocity of sub-weapon number <paramref name="n"/>: its angle, mirrored for a LEFT launcher when asked.</summary>
    public Vector3 SubVelocity(int n, bool isLeftAngle)
    {
        // Bursts pass the shot number, which can exceed the list, so it wraps: five shots over
        // three angles use entries 0, 1, 2, 0, 1.
        var a = weapon_angle.Length > 0 ? weapon_angle[n % weapon_angle.Length] : 0;
        // The half turn goes into the cosine alone, which flips X and leaves the climb as it was:
        // 30 degrees at speed 10 gives (8.66, 5) facing right and (-8.66, 5) facing left.
        var x = isLeftAngle && dir == Unit.DIRECTION.LEFT ? a + 180f : a;
        var v = new Vector3(MathF.Cos(x * 3.141592f / 180f), MathF.Sin(a * 3.141592f / 180f), 0f) * weapon_speed;
        if (amt == AIR_MULTIPLE_TYPE.BURST_DIR_POWER && weapon_speed_list.Length > 0)
        {
            // The factor follows the number of calls and not n, so an extra call to this method
            // shifts the factors of the shots after it.
            v *= weapon_speed_list[weapon_speed_num];
            weapon_speed_num = Next(weapon_speed_num, weapon_speed_list.Length);
        }

        return v;
    }

    public SceneObject? create_air(Vector3 pos, int n, bool isLeftAngle)
    {
        // The null result reaches Update through create_air_setGameObj, where the slot is then
        // marked as spent.
        if (weapon_data == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(weapon_data, pos, Quaternion.Identity);
        if (copy.GetComponent<air_weapon>() is { } w)
        {
            w.setAttackParam(attack_param);
            if (user != null)
            {
                w.attack_param.attack_id = user.addAttackID();
            }

            w.SetUseSendCreate(false);
            if (user != null)
            {
                w.setUser(user);
            }

            w.SetSkillIndex(skillIndex);
            w.velocity = SubVelocity(n, isLeftAngle);
        }

        return copy;
    }

    public SceneObject? create_air_setGameObj(Vector3 pos, int n, bool isLeftAngle)
    {
        var o = create_air(pos, n, isLeftAngle);
        // The copy stays inactive until burst_create places and wakes it.
        o?.SetActive(false);
        return o;
    }

    public void burst_create(Vector3 pos, int n)
    {
        // Skips slots holding the launcher itself, which would otherwise be moved and activated as
        // a shot, and copies that are no longer alive.
        if (CreateList[n] is { } o && o != Object && o.IsAlive)
        {
            // Moves the copy before waking it, because it was made where the launcher stood during
            // preparation, not where it fires.
            o.Transform.Position = pos;
            o.SetActive(true);
        }
    }

    public void Destroy_Effect()
    {
        if (effect == null)
        {
            return;
        }

        // Normal_Move plays this at the moment of the burst, not when the launcher is removed.
        var e = SceneObject.Instantiate(effect, Transform.Position, Transform.Rotation);
        e.Transform.LocalScale = Transform.LocalScale;
        e.Transform.LocalRotation = Transform.LocalRotation;
        e.Transform.Rotation = Transform.Rotation;
        if (e.GetComponent<effect_base>() is { } eb && user != null)
        {
            eb.setUser(user);
        }
    }
}

/// <summary>A spawner that fires <see cref="data_num"/> weapons at the waits, angles and speeds of its lists, then goes.</summary>
[WeaponClass]
public class create_air_weapons : air_weapon
{
    public SceneObject? air_weapon_data;
    public string air_weapon_data_name = "";
    public int data_num;
    public int data_real_num;
    public float[] speed_list = [];
    public float[] timing_list = [];
    public float[] angle_list = [];
    public float real_timing;

    public override void Start()
    {
        Start_base();
        if (air_weapon_data == null && air_weapon_data_name.Length > 0)
        {
            air_weapon_data = WeaponTemplates.Load("weapons/" + air_weapon_data_name);
        }
    }

    public override void Update()
    {
        var k = data_real_num;
        // The clock restarts with each shot, so the waits are gaps and not absolute times: 0.5 and
        // 0.2 fire at about 0.5 and 0.7 seconds.
        if (k < timing_list.Length && real_timing >= timing_list[k])
        {
            real_timing = 0f;
            if (air_weapon_data != null)
            {
                var copy = SceneObject.Instantiate(air_weapon_data, Transform.Position, Quaternion.Identity);
                if (copy.GetComponent<air_weapon>() is { } w)
                {
                    w.setAttackParam(attack_param);
                    if (user != null)
                    {
                        w.attack_param.attack_id = user.addAttackID();
                    }

                    // An angle or speed list that is too short gives 0 for the missing entries, so
                    // a shot without a speed entry gets zero velocity.
                    w.attack_param.throw_angle = k < angle_list.Length ? angle_list[k] : 0f;
                    w.attack_param.throw_speed = k < speed_list.Length ? speed_list[k] : 0f;
                    w.SetSkillIndex(skillIndex);
                    if (user != null)
                    {
                        w.setUser(user);
                    }

                    var v = WeaponScaling.Dir(w.attack_param.throw_angle) * w.attack_param.throw_speed;
                    if (user?.getDirection() == Unit.DIRECTION.LEFT)
                    {
                        // Mirrors the finished velocity; throw_angle in the attack parameters
                        // keeps the unmirrored value.
                        v.X = -v.X;
                    }

                    w.velocity = v;
                }
            }

            // Counts the shot even without a template, so the spawner still works through its
            // waits and goes.
            data_real_num += 1;
            if (data_real_num >= data_num)
            {
                SceneObject.Destroy(Object);
            }
        }
        else if (k >= timing_list.Length)
        {
            // A wait list shorter than the count: nothing more can be timed.
            SceneObject.Destroy(Object);
        }

        real_timing += DeltaTime;
    }
}

/// <summary>A spawner that has its user start the attacks of <see cref="master_id_list"/> in turn at the waits of <see cref="timing_list"/>.</summary>
[TemplatePart]
public class create_air_weapons_id : effect_base
{
    public int[] master_id_list = [];
    public int master_id_num;
    public int data_num;
    public int data_real_num;
    public float[] timing_list = [0f];
    public int timing_num;
    public float real_timing;

    /// <summary>
    /// Replaces the inherited Start with an empty one, so no base start-up runs for this spawner.
    /// </summary>
    public override void Start()
    {
    }

    public override void Update()
    {
        // The default wait of 0 makes the first attack start on the first Update.
        if (timing_list.Length > 0 && real_timing >= timing_list[timing_num])
        {
            if (master_id_list.Length > 0)
            {
                user?.setAttack(master_id_list[master_id_num], true, null);
                // The ids cycle apart from the waits: two ids with data_num 3 start the first, the
                // second and the first again.
                master_id_num = master_id_num + 1 >= master_id_list.Length ? 0 : master_id_num + 1;
            }

            timing_num = timing_num + 1 >= timing_list.Length ? 0 : timing_num + 1;
            data_real_num += 1;
            real_timing = 0f;
        }

        real_timing += Engine.Loop.Time.DeltaTime;
        if (data_real_num >= data_num)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>A weapon that follows two precomputed curves from its start point and can be caught back by its user.</summary>
[WeaponClass]
public class PreCalcMoveWeapon : air_weapon
{
    public float duration = 1f;
    public float real_duration;
    public float x_fix = 3f, y_fix = 1f;
    public Curve x_curve = Curve.Constant(0f, 1f, 0f);
    public Curve y_curve = Curve.Constant(0f, 1f, 0f);
    public Vector3 original_pos;
    public bool isCatch;
    public float Catch_Range = 0.5f;
    public float Catch_Time = 1.2f;

    public override void Start()
    {
        Start_base();
        original_pos = Transform.Position;
        // A bullet_level of -1 leaves the weapon's own level in place.
        if (attack_param.bullet_level != -1)
        {
            level = attack_param.bullet_level;
        }

        if (user != null)
        {
            if (user.getDirection() == Unit.DIRECTION.LEFT)
            {
                x_fix = -x_fix;
            }

            if (startSEName.Length > 0)
            {
                user.se(startSEName);
            }

            if (loopSEName.Length > 0)
            {
                user.se_loop(loopSEName);
            }
        }
    }

    public override void Update()
    {
        // Returning before the clock advances freezes the weapon on its path during the user's hit
        // stop, and it resumes from the same point.
        if (user != null && user.common.isHitStop)
        {
            return;
        }

        // Built from original_pos each frame, so steps do not add up. The curves are read in
        // seconds, not as a share of duration; a curve value of 0.5 with x_fix 3 is 1.5 ahead, or
        // -1.5 for a user facing left.
        Transform.Position = original_pos + new Vector3(x_curve.Evaluate(real_duration) * x_fix, y_curve.Evaluate(real_duration) * y_fix, 0f);
        var dt = DeltaTime;
        real_duration += dt;
        if (real_duration >= duration)
        {
            destroy();
            return;
        }

        if (isCatch)
        {
            // The countdown keeps the weapon from being caught while it is still leaving the user.
            // A catch needs a duration longer than Catch_Time: with the defaults of 1 and 1.2 the
            // flight ends first.
            if (Catch_Time <= 0f)
            {
                Catch_Time = 0f;
                if (user != null && Vector3.Distance(Transform.Position, user.Transform.Position) <= Catch_Range)
                {
                    destroy();
                    return;
                }
            }

            Catch_Time -= dt;
        }
    }
}
