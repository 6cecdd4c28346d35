/*
 * Two ball weapons built on air_weapon. bounce_ball runs its life in FixedUpdate as a chain of
 * early returns: the wait, the squash pause, the bomb countdown, then moveFixedUpdate, which asks
 * boundFixedUpdate whether the ball has landed or rests before it lets _flight move it. _flight
 * holds the motion and Sync copies it to the public fields, while Update only looks after the
 * collider. soccer_ball works in Update: HomingTarget steers it, and its trigger callbacks count
 * contacts until is_hit sends it home. In both classes Start must run first, since it sets up the
 * motion or the first target.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A ball that waits, pops into view, then rolls and bounces by its bounce table once per physics
/// step, squashing at each bounce; the first opposing fighter it touches turns it back faster (it then
/// ends after <see cref="hit_end_time"/>), otherwise it comes to rest and becomes a bomb.
/// </summary>
[WeaponClass]
public class bounce_ball : air_weapon
{
    /// <summary>
    /// Start turns this into layerMask by testing for ALL alone, so a value added here would get
    /// the same mask as STAGE_ONLY.
    /// </summary>
    public enum ColHitType
    {
        ALL = 0,
        STAGE_ONLY = 1,
    }

    public SceneObject? effect;
    public SceneObject? end_effect;
    public SceneObject? bound_effect;
    public string effectName = "";
    public string end_effectName = "";
    public string bound_effectName = "";
    public SceneObject? Meshdata;
    public Vector3 direction_vec = new(1f, 0f, 0f);
    public float speed = 8f;
    public float Deceleration;
    public float Gravity;
    public float Gravity_Acc = 20f;
    public float pop_time;
    public float wait_time;
    public float wait_bounce_time = 0.05f;
    public float bounce_scale_y = 0.9f;
    public float quake_time = 0.2f;
    public float real_f_wait_time;
    public float real_bounce_time;
    public float hit_col_y = -0.5f;
    public float[] bound_rot = [360f, 180f, 0f];
    public float[] bound_speed = [6f, 3f];
    public float[] bound_x_mag = [0.5f, 0.5f];
    /// <summary>
    /// Landings before the ball rests. With 2, landings 0 and 1 use their table entries; once
    /// bound_time is 2 the ball no longer flies, unless a hit sets the count back to 0.
    /// </summary>
    public int bound_limit = 2;
    public int bound_time;
    public float rad_model;
    public float bomb_wait_time = 1f;
    public float real_wait_time;
    public float last_rot = 20f;
    public float real_speed;
    public bool is_bomb;
    public bool is_hit_end;
    public float hit_end_time = 1f;
    public float hit_real_time;
    public Vector3 Move_Vector;
    public SphereCollider? sc;
    public float end_time = 0.5f;
    public float bomb_time;
    public ColHitType ColType;
    public int layerMask;
    public bool inv_rot;
    public string bound_se_name = "";

    /// <summary>
    /// The working state of the motion. A change made to Move_Vector, direction_vec, real_speed or
    /// Gravity after Start is lost at the next Sync, so alter the motion here.
    /// </summary>
    private BounceFlight _flight;
    private bool _faulty;

    public override void Start()
    {
        Start_base();
        effect ??= ThrownKit.Effect(effectName);
        bound_effect ??= ThrownKit.Effect(bound_effectName);
        end_effect ??= ThrownKit.Effect(end_effectName);
        if (end_effect != null)
        {
            SceneObject.Instantiate(end_effect, Transform.Position, Transform.Rotation);
        }

        Object.Tag = WeaponTags.ATTACK;
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        sc = GetComponent<SphereCollider>();
        // From here on effect and end_effect hold this ball's own hidden copies, so ShowAt only
        // has to move them and switch them on. bound_effect stays a template because each bounce
        // makes a new copy.
        effect = Hidden(effect);
        end_effect = Hidden(end_effect);
        if (sc != null)
        {
            sc.Enabled = false;
        }

        inv_rot = false;
        layerMask = BounceFlight.Mask(ColType == ColHitType.ALL);
        (direction_vec, bound_rot) = BounceFlight.Facing(direction_vec, bound_rot, user);

        ThrownKit.Show(Meshdata, false);
        Move_Vector = direction_vec * speed;
        real_speed = speed;
        // Starting at the limit instead of 0 gives the ball a single squashed step after its wait,
        // because the pause test in FixedUpdate is <=.
        real_bounce_time = wait_bounce_time;
        // Tables that do not fit bound_limit are not used: the first FixedUpdate destroys the ball
        // before it reaches any indexing.
        _faulty = !BounceFlight.TablesFit(bound_limit, "weapons/" + Object.Name, bound_speed, bound_x_mag, bound_rot);
        _flight = new BounceFlight { direction = direction_vec, move = Move_Vector, realSpeed = real_speed, gravity = Gravity };
    }

    private SceneObject? Hidden(SceneObject? template)
    {
        if (template == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(template, new Vector3(0f, -10000f, 0f), Quaternion.Identity);
        o.SetActive(false);
        return o;
    }

    public override void Update()
    {
        Update_base();
        collDelay -= DeltaTime;
        if (sc != null)
        {
            // The collider, off since Start, comes on once collDelay has run out. OnTriggerEnter
            // tests the same delay.
            sc.Enabled = collDelay <= 0f;
            sc.IsTrigger = true;
            // A row without a range keeps the template's radius (a ball of radius 0 could hit nothing).
            sc.Radius = attack_param.range > 0f ? attack_param.range : sc.Radius;
        }
    }

    public override void FixedUpdate()
    {
        if (_faulty)
        {
            SceneObject.Destroy(Object);
            return;
        }

        var t = FrameClock.FixedDeltaTime;
        // The <= makes even a wait_time of 0 cost one step. pop_time is tested only in this phase,
        // so a value above wait_time leaves the mesh hidden.
        if (real_f_wait_time <= wait_time)
        {
            if (real_f_wait_time >= pop_time)
            {
                ThrownKit.Show(Meshdata, true);
            }

            real_f_wait_time += t;
            return;
        }

        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        if (real_bounce_time <= wait_bounce_time)
        {
            // The height shrinks again in each paused step, so the squash compounds. With steps of
            // 0.02, a pause of 0.05 and a factor of 0.9, a landing squashes at 0, 0.02 and 0.04
            // and ends at 0.9 x 0.9 x 0.9 = 0.729 of the height. The ball does not move meanwhile.
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X, s.Y * bounce_scale_y, s.Z);
            real_bounce_time += t;
            return;
        }

        // Undoes the compounded squash. It also makes the ball fly at scale 1, whatever scale it
        // was created with.
        Transform.LocalScale = Vector3.One;
        if (is_bomb)
        {
            bomb_time += t;
            if (bomb_time >= end_time)
            {
                SceneObject.Destroy(Object);
            }

            return;
        }

        moveFixedUpdate(t);
    }

    public void moveFixedUpdate(float t)
    {
        inv_rot = false;
        // hit_real_time grows only in steps that get this far, so squash pauses do not count
        // towards hit_end_time. endEffect needs the ball to be active, so it goes before Destroy.
        if (is_hit_end)
        {
            if (hit_real_time >= hit_end_time)
            {
                endEffect();
                SceneObject.Destroy(Object);
            }

            hit_real_time += t;
        }

        // True means that the ball has just landed or is at rest. Either way its position is
        // settled for this step, so Fly must not run.
        if (boundFixedUpdate(bound_time, t))
        {
            Sync();
            return;
        }

        // The spin is in degrees per second and changes with the landings: entries 360 and 180
        // turn the ball at 360 until its first landing, then at 180. Past the end of the table the
        // last entry is used.
        Transform.Rotation *= WeaponProbe.AboutZ(bound_rot[Math.Min(bound_time, bound_rot.Length - 1)] * t);
        Transform.Position = _flight.Fly(Transform.Position, t, Deceleration, Gravity_Acc);
        Sync();
    }

    private void Sync()
    {
        Move_Vector = _flight.move;
        direction_vec = _flight.direction;
        real_speed = _flight.realSpeed;
        Gravity = _flight.gravity;
    }

    public bool boundFixedUpdate(int n, float t)
    {
        if (n < bound_limit)
        {
            if (!_flight.Landing(Transform.Position, t, hit_col_y, layerMask, out var hit))
            {
                return false;
            }

            // Zero starts the squash pause. n is the count before the increment below, so the
            // first landing bounces by entry 0 of both tables.
            real_bounce_time = 0f;
            _flight.Bounce(bound_speed, bound_x_mag, n);
            Transform.Position = hit.Point;
            bound_time++;
            boundEffect();
            user?.quake(quake_time);
            if (!string.IsNullOrEmpty(bound_se_name))
            {
                user?.se(bound_se_name);
            }

            return true;
        }

        // At rest the ball waits bomb_wait_time. Once is_bomb is set, FixedUpdate takes its bomb
        // branch and does not come back here, so the effect is shown once.
        if (real_wait_time >= bomb_wait_time && !is_bomb)
        {
            is_bomb = true;
            setEffect();
        }

        real_wait_time += t;
        Transform.Rotation = BounceFlight.Tilt(Transform.Rotation, last_rot);
        return true;
    }

    public void setEffect() => setEffect(Transform.Position);

    public void setEffect(Vector3 pos) => ShowAt(effect, pos);

    public void endEffect() => ShowAt(end_effect, Transform.Position);

    private void ShowAt(SceneObject? fx, Vector3 pos)
    {
        if (fx == null || !Object.ActiveInHierarchy)
        {
            return;
        }

        // Moved before it is switched on, so the effect does not appear at its parking place at Y
        // -10000.
        fx.Transform.Position = pos;
        fx.Name = Object.Name;
        fx.SetActive(true);
    }

    public void boundEffect()
    {
        if (bound_effect == null || !Object.ActiveInHierarchy)
        {
            return;
        }

        var o = SceneObject.Instantiate(bound_effect, Transform.Position, Transform.Rotation);
        o.Name = "bound";
        if (o.GetComponent<effect_base>() is { } e && user != null)
        {
            e.user = user;
        }
    }

    public override void OnTriggerEnter(Collider c)
    {
        if (!(collDelay <= 0f) || user == null || c.Object.GetComponent<Unit>() is not { } u || u.common.team_no == user.common.team_no)
        {
            return;
        }

        // The turn reverses and speeds up the ball, so an X speed of 8 becomes -10, and bound_time
        // 0 gives it its full set of bounces again. A later touch runs the same steps, -10
        // becoming 12.5, while hit_real_time keeps counting from the first.
        is_hit_end = true;
        _flight.move.X *= -1.25f;
        real_bounce_time = 0f;
        if (bound_speed.Length > 0)
        {
            _flight.move.Y = bound_speed[0];
        }

        _flight.gravity = 0f;
        bound_time = 0;
        Sync();
        boundEffect();
        user.quake(quake_time);
    }
}

/// <summary>
/// A skill ball that homes on the nearest opponent (re-choosing every <see cref="target_ref_rate"/>),
/// is re-armed while it stays in contact with a target, and then flies back to its thrower, ending
/// the thrower's skill ("onEndSkill") when it arrives.
/// </summary>
[WeaponClass]
public class soccer_ball : air_weapon
{
    public static float MAX_PERFORMANCE = 100f;

    public bool is_target;
    public float target_ref_rate = 0.26f;
    public float refTime;
    public float Rot = 25f;
    public float homing_Performance = 90f;
    public float duration = 1.5f;
    public float disttime;
    public int hitcount;
    /// <summary>
    /// Hides an inherited member of the same name: code that holds the ball as its base type
    /// reaches that one, not this object.
    /// </summary>
    public new SceneObject? hit;
    public SceneObject? fly;
    public SceneObject? ball;
    public SceneObject? target;
    public Vector3 Ymag = new(0f, 1f, 0f);

    public override void Start()
    {
        Start_base();
        targetSelect();
        ThrownKit.Show(hit, false);
        ThrownKit.Show(fly, true);
        if (user != null)
        {
            setUser(user);
        }

        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        Object.Tag = WeaponTags.ATTACK;
    }

    /// <summary>
    /// Takes the closest living candidate nearer than 10000, from the player list in battle mode
    /// and from the enemy list otherwise. When none qualifies, the previous target and is_target
    /// stay as they were.
    /// </summary>
    public void targetSelect()
    {
        var scene = GetScene();
        if (scene == null)
        {
            return;
        }

        var best = 10000f;
        var online = scene.isGameModeBattle();
        var list = online ? SceneObject.Find("playerManager")?.GetComponent<playerManager>()?.object_list : scene.getEnemyManager()?.object_list;
        foreach (var o in list ?? [])
        {
            if (o == null || !o.IsAlive || o.GetComponent<Unit>() is not { } u || u.isLife0()
                || (online ? o.GetComponent<AI_enemy_human>() == null : o.GetComponent<BaseEnemy>() == null))
            {
                continue;
            }

            var d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                target = o;
                is_target = true;
            }
        }
    }

    public Vector3 HomingTarget(float length, Vector3 move, Vector3 pos)
    {
        // Normalizing a zero vector would give NaN, so a zero input stays zero here and below.
        var u = move.LengthSquared() > 0f ? Vector3.Normalize(move) : Vector3.Zero;
        if (target == null || !target.IsAlive)
        {
            return u * length;
        }

        var to = target.Transform.Position + Ymag - pos;
        var d = to.LengthSquared() > 0f ? Vector3.Normalize(to) : Vector3.Zero;
        homing_Performance = Math.Clamp(homing_Performance, 0f, 100f);
        // The two headings are mixed by percentage. With length 10 and a performance of 90, a ball
        // moving right with its target straight above gets (1, 9), a little under 10 in length,
        // because the sum is not scaled back.
        return u * (MAX_PERFORMANCE - homing_Performance) / 100f * length + d * homing_Performance / 100f * length;
    }

    public override void Update()
    {
        var dt = DeltaTime;
        var p = Transform.Position;
        // Worked out before the target can change below, so a new target steers from the next
        // frame on. The result is not stored in velocity, so each blend starts from velocity
        // again.
        var m = HomingTarget(velocity.Length(), velocity, p);
        // A turn of Rot degrees about the ball's own depth axis, each frame.
        if (ball != null)
        {
            ball.Transform.LocalRotation *= WeaponProbe.AboutZ(-Rot);
        }
        if (is_hit)
        {
            target = user?.Object;
            homing_Performance = 90f;
            if (user != null && Vector3.Distance(user.Transform.Position, p) < 2.5f)
            {
                user.common.setAnimatorTrigger("onEndSkill");
                SceneObject.Destroy(Object);
            }
        }
        else
        {
            if (refTime > target_ref_rate)
            {
                targetSelect();
                refTime = 0f;
            }

            refTime += dt;
            // Sends the ball home when it has touched no opponent for duration seconds. A contact
            // raises duration to 1000, and from then on the hit count or the target's end normally
            // decides.
            if (disttime > duration)
            {
                is_hit = true;
            }

            disttime += dt;
            if (is_target && target?.GetComponent<Unit>() is { } tu && tu.isLife0())
            {
                is_hit = true;
            }
        }

        Transform.Position = p + m * dt;
    }

    public override void OnTriggerEnter(Collider other) => is_target = true;

    public override void OnTriggerStay(Collider other) => hitadd(other);

    public void hitadd(Collider c)
    {
        // Only a fighter's own body holds the ball: a blade or hit box under the fighter is no fighter.
        if (user == null || c.Object.GetComponent<Unit>() is not { } u || u.common.team_no == user.common.team_no)
        {
            return;
        }

        duration = 1000f;
        disttime = 0f;
        // These come before addhitcount because its last call hides both objects again.
        ThrownKit.Show(hit, true);
        ThrownKit.Show(fly, false);
        addhitcount();
        homing_Performance = 100f;
    }

    public void addhitcount()
    {
        is_target = true;
        // The first three contacts each take a new attack id and raise hitcount to 3. The fourth
        // finds it above 2 and starts the way back.
        if (hitcount > 2)
        {
            is_hit = true;
            ThrownKit.Show(hit, false);
            ThrownKit.Show(fly, false);
            WeaponProbe.SetLayer(Object, BattleLayers.EFFECT);
            Object.Tag = WeaponTags.ATTACK;
            return;
        }

        if (user != null)
        {
            attack_param.attack_id = user.addAttackID();
        }

        hitcount++;
    }
}
