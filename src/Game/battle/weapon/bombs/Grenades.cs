/*
 * Moves and sets off thrown weapons that act over an area: a bouncing grenade, a thrower that
 * releases several of them, a smoke grenade and a signalled sticky charge. SuperGranade fills a
 * BounceFlight in Start, advances it in FixedUpdate with either Landing and Bounce or Fly, and
 * copies the result to its public fields. SuperGranade_multiple makes inactive copies of a grenade
 * and writes their settings before activating them, because SuperGranade.Start builds the flight
 * from those settings. smoke_granade and target_semtexbomb use none of this and run on their own
 * timers in Update. The grenade, the smoke and the charge switch on their area collider only when
 * they go off.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Physics;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The bounce table a grenade or a bouncing ball runs once per physics step: flight under its own
/// gravity and drag, a bounce at each landing with its set upward speed and x factor, then lying
/// still tilted on the side it fell on.
/// </summary>
internal struct BounceFlight
{
    public Vector3 direction;
    public Vector3 move;
    /// <summary>
    /// Changed by the deceleration alone, not by a bounce. It tells Fly when the sideways motion
    /// has run out.
    /// </summary>
    public float realSpeed;
    /// <summary>
    /// The downward speed gathered so far, not an acceleration: Fly raises it by gravityAcc * t. It
    /// is kept apart from move.Y, so the true vertical speed is move.Y - gravity.
    /// </summary>
    public float gravity;
    public int bounces;

    /// <summary>The landing test's layers: "Default" and "STAGE_OBJ", or "Default" alone.</summary>
    public static int Mask(bool all) => all ? ThrownKit.StageMask : ThrownKit.Mask(BattleLayers.Default);

    /// <summary>The normalised throw direction and this weapon's own spin table, both mirrored for a left-facing thrower.</summary>
    public static (Vector3 Direction, float[] Spins) Facing(Vector3 direction, float[] spins, Unit? user)
    {
        // A zero vector has no direction and normalising it would give NaN, so +X stands in. The
        // spins are copied before their signs turn, which leaves the caller's array as it was. For
        // a left-facing thrower (1, 1, 0) becomes about (-0.71, 0.71, 0) and a spin of 360 becomes
        // -360.
        var d = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitX;
        var r = (float[])spins.Clone();
        if (user != null && user.getDirection() == Unit.DIRECTION.LEFT)
        {
            d.X = -d.X;
            for (var i = 0; i < r.Length; i++)
            {
                r[i] = -r[i];
            }
        }

        return (d, r);
    }

    /// <summary>The landing test of one step: a hit while heading down.</summary>
    public readonly bool Landing(Vector3 pos, float t, float reach, int mask, out RaycastHit hit)
    {
        // Needed because a rising step stops at h < 0f, before Line can assign the out value.
        hit = default;
        var s = move * t;
        // This is the same displacement Fly makes in one step, so with a reach of 0 the line
        // covers exactly the path about to be flown. The two formulas have to change together.
        var h = s.Y - gravity * t;
        // Requiring a fall keeps a grenade that has just bounced from being caught by the same
        // floor. With an upward speed of 5, no vertical drag and gravity growing by 20 a second
        // from 0, it can land again after about 0.25 seconds.
        return h < 0f && ThrownKit.Line(pos, pos + new Vector3(s.X, h + reach, s.Z), mask, out hit);
    }

    /// <summary>A bounce at table entry <paramref name="n"/>.</summary>
    public void Bounce(float[] speeds, float[] xMags, int n)
    {
        move.Y = speeds[n];
        move.X *= xMags[n];
        // The drag works along direction, so its X must shrink with move.X for both to run out
        // together. At speed 8 along X with deceleration -4, X motion ends after 2 seconds; halved
        // to 4 by a bounce at the start, it loses 2 a second and still ends at 2 seconds, when
        // realSpeed reaches 0.
        direction.X *= xMags[n];
        // The fall starts afresh from the new upward speed; the old fall speed would otherwise
        // cancel the bounce.
        gravity = 0f;
        bounces++;
    }

    /// <summary>One flight step: the move, the fall, the drag along the throw direction, the gravity's growth.</summary>
    public Vector3 Fly(Vector3 pos, float t, float deceleration, float gravityAcc)
    {
        pos += move * t;
        pos.Y -= gravity * t;
        realSpeed += deceleration * t;
        // Running out of speed stops X only, and the vertical motion goes on, so a grenade thrown
        // high still comes down.
        if (realSpeed <= 0f)
        {
            realSpeed = 0f;
            move.X = 0f;
        }
        else
        {
            move += direction * deceleration * t;
        }

        gravity += gravityAcc * t;
        return pos;
    }

    /// <summary>The tilt at rest: +<paramref name="lastRot"/> when the z angle is nearer 90 than 270, else −.</summary>
    public static Quaternion Tilt(Quaternion rotation, float lastRot)
    {
        // An angle of 10 gives +lastRot, since 10 is 80 from 90 and 260 from 270. An angle of 0 is
        // read as 360 and gives -lastRot, as does the tie at 180. With lastRot 90 the result is
        // stable: 90 stays 90 and 270 stays 270, so SuperGranade can apply it at each step while
        // lying still.
        var a = ZAngle(rotation);
        if (a <= 0f)
        {
            a = 360f + a;
        }

        return WeaponProbe.AboutZ(MathF.Abs(a - 90f) < MathF.Abs(a - 270f) ? lastRot : -lastRot);
    }

    /// <summary>
    /// Turn about Z in degrees by the usual quaternion-to-Euler formula. Atan2 covers -180 to 180,
    /// and negative angles are raised by 360, so -90 comes out as 270.
    /// </summary>
    private static float ZAngle(Quaternion q)
    {
        var a = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>A table shorter than the bounce count: logged with its source, and the weapon is not to run.</summary>
    public static bool TablesFit(int limit, string source, params float[][] tables)
    {
        // The bounce count indexes the tables, so each needs at least limit entries. A longer one
        // passes: bound_rot has 3 by default for a limit of 2.
        foreach (var t in tables)
        {
            if (t.Length < limit)
            {
                Log.Error(source + ": a bounce table holds " + t.Length + " entries for bound_limit " + limit + "; the weapon is skipped");
                return false;
            }
        }

        return true;
    }
}

/// <summary>A grenade moved once per physics step: it flies, bounces <see cref="bound_limit"/> times, lies still <see cref="bomb_wait_time"/>, then is a blast sphere for <see cref="end_time"/>.</summary>
[WeaponClass]
public class SuperGranade : air_weapon
{
    public enum ColHitType
    {
        ALL = 0,
        STAGE_ONLY = 1,
    }

    public SceneObject? effect;
    public string effectName = "";
    public Vector3 direction_vec = new(1f, 0f, 0f);
    public float quake_time = 0.2f;
    public float speed = 8f;
    public float Deceleration;
    public float Gravity;
    public float Gravity_Acc = 20f;
    public float[] bound_rot = [360f, 180f, 0f];
    public float init_rot;
    public float[] bound_speed = [5f, 3f];
    public float[] bound_x_mag = [0.5f, 0.5f];
    public int bound_limit = 2;
    public int bound_time;
    public SceneObject? model_data;
    public string model_data_name = "";
    public float bomb_wait_time = 1f;
    public float real_wait_time;
    public float last_rot = 90f;
    public float real_speed;
    public bool is_bomb;
    public Vector3 Move_Vector;
    public Renderer? mr;
    public SphereCollider? sc;
    public Rigidbody? rb;
    public float end_time = 0.5f;
    public float bomb_time;
    public ColHitType ColType;
    public int layerMask;
    public bool inv_rot;
    public string exp_se_name = "";

    /// <summary>
    /// Holds the real motion after Start. Move_Vector, direction_vec, real_speed and Gravity are
    /// overwritten from it after each moving or lying step, so writing to those fields later does
    /// not steer the grenade.
    /// </summary>
    private BounceFlight _flight;
    private bool _faulty;

    public override void Start()
    {
        Start_base();
        if (!string.IsNullOrEmpty(effectName))
        {
            effect = ThrownKit.Effect(effectName);
        }

        Object.Tag = WeaponTags.ATTACK;
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        mr = (model_data ?? Object).GetComponentInChildren<Renderer>(true);
        sc = GetComponent<SphereCollider>();
        rb = GetComponent<Rigidbody>();
        if (effect != null)
        {
            // The copy is made ahead and parked inactive far below, so Blast only has to move it
            // and switch it on. From here on the field refers to this copy and no longer to the
            // template.
            effect = SceneObject.Instantiate(effect, new Vector3(0f, -10000f, 0f), Transform.Rotation);
            effect.SetActive(false);
        }

        if (sc != null)
        {
            sc.Enabled = false;
        }

        inv_rot = false;
        layerMask = BounceFlight.Mask(ColType == ColHitType.ALL);
        bound_speed = (float[])bound_speed.Clone();
        (direction_vec, bound_rot) = BounceFlight.Facing(direction_vec, bound_rot, user);

        model_data?.Transform.Rotate(new Vector3(init_rot, 0f, 0f));
        Move_Vector = direction_vec * speed;
        real_speed = speed;
        _faulty = !BounceFlight.TablesFit(bound_limit, "weapons/" + Object.Name, bound_speed, bound_x_mag, bound_rot);
        _flight = new BounceFlight { direction = direction_vec, move = Move_Vector, realSpeed = real_speed, gravity = Gravity };
    }

    public override void Update() => Update_base();

    public override void OnTriggerEnter(Collider other)
    {
    }

    public override void FixedUpdate()
    {
        // Checked before any movement, as a table that is too short would fail with an index error
        // in the flight or landing step.
        if (_faulty)
        {
            SceneObject.Destroy(Object);
            return;
        }

        var t = FrameClock.FixedDeltaTime;
        if (is_bomb)
        {
            bomb_time += t;
            if (bomb_time >= end_time)
            {
                destroy();
            }

            return;
        }

        inv_rot = false;
        // With the default limit of 2, the first landing uses entry 0 and the second uses entry 1
        // and brings bound_time to 2. From the next step the grenade lies where it hit, so the
        // upward speed set by that last landing is not flown.
        if (bound_time < bound_limit)
        {
            if (_flight.Landing(Transform.Position, t, 0f, layerMask, out var hit))
            {
                _flight.Bounce(bound_speed, bound_x_mag, bound_time);
                Transform.Position = hit.Point;
                bound_time++;
            }
            else
            {
                // bound_time picks the spin: by default 360 degrees a second before the first
                // landing and 180 after it, which is 7.2 and 3.6 degrees in a 0.02 second step.
                Transform.Rotation *= WeaponProbe.AboutZ(bound_rot[Math.Min(bound_time, bound_rot.Length - 1)] * t);
                Transform.Position = _flight.Fly(Transform.Position, t, Deceleration, Gravity_Acc);
            }
        }
        else
        {
            // The blast step still counts its wait and lies the grenade on its side.
            if (real_wait_time >= bomb_wait_time)
            {
                Blast();
            }

            real_wait_time += t;
            Transform.Rotation = BounceFlight.Tilt(Transform.Rotation, last_rot);
        }

        Move_Vector = _flight.move;
        direction_vec = _flight.direction;
        real_speed = _flight.realSpeed;
        Gravity = _flight.gravity;
    }

    /// <summary>
    /// Runs once, because is_bomb sends the later steps to the end_time countdown. The grenade
    /// object itself becomes the blast: its model is hidden, its body is stopped so the area stays
    /// in place, and its sphere, off since Start, is switched on with the radius from
    /// attack_param.range.
    /// </summary>
    private void Blast()
    {
        user?.quake(quake_time);
        is_bomb = true;
        if (!string.IsNullOrEmpty(exp_se_name))
        {
            user?.se(exp_se_name);
        }

        if (effect != null)
        {
            effect.SetActive(true);
            effect.Transform.Position = Transform.Position;
            effect.Name = Object.Name;
        }

        if (mr != null)
        {
            mr.Enabled = false;
        }

        if (sc != null)
        {
            sc.IsTrigger = true;
            sc.Radius = attack_param.range;
            sc.Enabled = true;
        }

        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
        }

        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
    }

    public void setEffect() => setEffect(Transform.Position);

    public void setEffect(Vector3 pos)
    {
        if (effect != null)
        {
            effect.SetActive(true);
            effect.Transform.Position = pos;
        }
    }
}

/// <summary>
/// A thrower of several grenades: prepares <see cref="CreateLimitNum"/> of <see cref="sg"/>, one per
/// frame, then throws them all in one frame, each with its own speed, direction, fuse, spin and
/// bounce rule; their first bounce heights take consecutive <see cref="randlist"/> entries.
/// </summary>
[WeaponClass]
public class SuperGranade_multiple : air_weapon
{
    /// <summary>The first-bounce heights, taken in turn by the battle's grenades.</summary>
    public static readonly float[] randlist = [1.0f, 1.25f, 0.5f, 0.75f, 0.5f, 1.25f, 0.25f, 0.75f, 1.25f, 0.5f, 0.75f, 1.25f, 0.25f];

    // One counter per battle (the scene), from 0: a replay, a later battle and a peer throw alike.
    private static readonly ConditionalWeakTable<object, StrongBox<int>> Counters = new();

    /// <summary>
    /// Index of the next grenade to throw, and so of its entry in each of the lists below.
    /// </summary>
    public int createNum;
    public int CreateLimitNum = 3;
    public float[] speedList = [];
    public Vector3[] vectorList = [];
    public float[] LifeList = [];
    public float[] init_rot_list = [];
    public float[] rot_speed_list = [];
    public SuperGranade.ColHitType[] cTypeList = [];
    public SceneObject? sg;
    public string sg_name = "";
    public new SceneObject?[] ObjectList = [];

    private bool _faulty;

    /// <summary>The battle's counter into <see cref="randlist"/>.</summary>
    public static int RandThis(sceneGame? scene) => scene != null && Counters.TryGetValue(scene, out var box) ? box.Value : 0;

    /// <summary>
    /// Returns the current index and moves the counter on, from 12 back to 0. A first throw of
    /// three takes 1.0, 1.25 and 0.5, the next one 0.75, 0.5 and 1.25. Without a scene the table
    /// itself serves as key, so such throwers share one counter. The table holds its keys weakly
    /// and does not keep a finished battle's scene alive.
    /// </summary>
    private int NextRand()
    {
        var box = Counters.GetValue((object?)GetScene() ?? Counters, _ => new StrongBox<int>(0));
        var v = box.Value;
        box.Value = (v + 1) % randlist.Length;
        return v;
    }

    public override void Start()
    {
        Start_base();
        if (!string.IsNullOrEmpty(sg_name))
        {
            sg = WeaponTemplates.Load("weapons/" + sg_name);
        }

        // A count of at least 1 matters because the loop in Update calls CreateGranade before it
        // tests the limit, and an empty ObjectList would fail at index 0.
        if (sg == null || CreateLimitNum < 1)
        {
            Log.Error("weapons/" + Object.Name + ": a grenade thrower needs its grenade (sg) and CreateLimitNum of at least 1; it is skipped");
            _faulty = true;
            SceneObject.Destroy(Object);
            return;
        }

        WeaponProbe.SetLayer(Object, BattleLayers.EFFECT);
        if (user != null)
        {
            Transform.SetParent(user.Transform, true);
        }

        ObjectList = new SceneObject?[CreateLimitNum];
    }

    public override void Update()
    {
        if (_faulty)
        {
            return;
        }

        // Fills one empty slot and leaves, so three grenades take three updates and the fourth
        // throws them. They stay inactive under the thrower until then.
        for (var i = 0; i < ObjectList.Length; i++)
        {
            if (ObjectList[i] == null)
            {
                var g = SceneObject.Instantiate(sg!, Transform, false);
                g.Transform.Position = Transform.Position;
                g.Transform.Rotation = Quaternion.Identity;
                g.SetActive(false);
                ObjectList[i] = g;
                return;
            }
        }

        do
        {
            CreateGranade();
        }
        while (createNum < CreateLimitNum);

        SceneObject.Destroy(Object);
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison covers both
    /// ends. A list that is empty or too short leaves the grenade its own value: with two speeds
    /// for three grenades, the third keeps s.speed.
    /// </summary>
    private static T At<T>(T[] list, int i, T fallback) => (uint)i < (uint)list.Length ? list[i] : fallback;

    public void CreateGranade()
    {
        if (ObjectList[createNum] is { } g)
        {
            // Detached before the release, since Update destroys the thrower in the same frame and
            // its children would go with it.
            g.Transform.SetParent(null, true);
            g.Transform.Position = user?.common.weapon_right?.Position ?? Transform.Position;
            if (g.GetComponent<SuperGranade>() is { } s && user != null)
            {
                // Each grenade gets its own copy of the row with a fresh attack id, so writing the
                // id does not touch the thrower's row or the other grenades.
                var row = attack_param.clone();
                row.attack_id = user.addAttackID();
                s.setAttackParam(row);
                s.attack_param.attack_id = row.attack_id;
                // Copied before entry 0 is replaced, so the height drawn for this grenade cannot
                // reach another one through a shared array. The spin table below is treated alike.
                s.bound_speed = (float[])s.bound_speed.Clone();
                if (s.bound_speed.Length > 0)
                {
                    s.bound_speed[0] = randlist[NextRand()];
                }

                s.speed = At(speedList, createNum, s.speed);
                s.direction_vec = At(vectorList, createNum, s.direction_vec);
                s.bomb_wait_time = At(LifeList, createNum, s.bomb_wait_time);
                s.ColType = At(cTypeList, createNum, s.ColType);
                s.init_rot = At(init_rot_list, createNum, s.init_rot);
                s.bound_rot = (float[])s.bound_rot.Clone();
                if (s.bound_rot.Length > 0)
                {
                    s.bound_rot[0] = At(rot_speed_list, createNum, s.bound_rot[0]);
                }

                s.SetSkillIndex(skillIndex);
                s.setUser(user);
            }

            g.SetActive(true);
        }

        // Raised even for an empty slot; otherwise the loop in Update would not end.
        createNum++;
    }
}

/// <summary>A smoke grenade: drifts for <see cref="effect_start_time"/>, then opens a smoke area for <see cref="duration"/> that puts the smoke status on opponents entering it.</summary>
[WeaponClass]
public class smoke_granade : air_weapon
{
    public const int SmokeStatus = 8801;

    public SceneObject? attack_effect;
    public SceneObject? effect;
    public string effectName = "";
    public BoxCollider? bColl;
    public float speed = 10f;
    public float gravity = -1f;
    public float duration = 0.5f;
    public float live_time;
    public bool is_live_time;
    public float effect_start_time = 5f;
    public float effect_real_time;
    public bool is_eff_start;
    public Vector3 Direction = new(1f, 0.5f, 0f);
    public Vector3 moveVelocity;

    public override void Start()
    {
        if (effect == null && !string.IsNullOrEmpty(effectName))
        {
            effect = ThrownKit.Effect(effectName);
        }

        Start_base();
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        // Direction turns from a direction into a velocity here: (1, 0.5) at speed 10 becomes (10,
        // 5), or (-10, 5) when facing left. It is changed in place, so this must run only once.
        Direction.X *= speed;
        if (user != null && user.getDirection() == Unit.DIRECTION.LEFT)
        {
            Direction.X = -Direction.X;
        }

        Direction.Y *= speed;
        // gravity is subtracted here and in Update, so the default of -1 gives an upward speed of
        // 1 at the start and adds 1 more each second, on top of Direction.Y.
        moveVelocity.Y = -gravity;
        bColl ??= GetComponentInChildren<BoxCollider>(true);
        if (bColl != null)
        {
            bColl.Enabled = false;
        }
    }

    public override void Update()
    {
        Update_base();
        var dt = DeltaTime;
        if (is_eff_start)
        {
            live_time += dt;
            if (live_time >= duration)
            {
                destroy();
            }

            return;
        }

        moveVelocity.Y -= gravity * dt;
        Transform.Position += moveVelocity * dt + Direction * dt;
        effect_real_time += dt;
        if (effect_real_time >= effect_start_time)
        {
            // From the next update the grenade no longer moves and only duration counts. The
            // object stays alive with its renderers off because its box is the smoke area;
            // destroying it here would end the area at once.
            is_eff_start = true;
            foreach (var r in GetComponentsInChildren<Renderer>(true))
            {
                r.Enabled = false;
            }

            if (effect != null)
            {
                SceneObject.Instantiate(effect, Transform.Position, Quaternion.Identity);
            }

            if (bColl != null)
            {
                bColl.Enabled = true;
            }
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (user != null && other.Object.GetComponent<Unit>() is { } u && ThrownKit.Opposed(u, user))
        {
            u.setAbnormalState(SmokeStatus);
        }
    }
}

/// <summary>
/// A sticky charge: jumps onto the nearest target in view when thrown (or 3.5 ahead without one) and
/// goes off <see cref="exTime"/> after its thrower's detonation signal; unsignalled it fizzles after <see cref="Duration"/>.
/// </summary>
[WeaponClass]
public class target_semtexbomb : air_weapon
{
    /// <summary>
    /// Both the reach and the distance to beat: Search lowers it to the distance of each target it
    /// accepts, so it no longer holds the setting afterwards.
    /// </summary>
    public float Length = 10000f;
    public bool is_target;
    public bool is_effect;
    public bool is_fire;
    public bool is_effectwait;
    public SceneObject? effect;
    public string effectName = "";
    public SceneObject?[] magic = new SceneObject?[3];
    public float Duration = 3f;
    public float BombDuration = 0.5f;
    public float inTime;
    public float MagicTime = 0.5f;
    public float exTime = 1f;
    public Vector3 Ymag = new(0f, 1f, 0f);
    public float target_range_rate = 1f;

    /// <summary>The in-view test of the non-online modes; our harness has no camera by default, so it may be swapped.</summary>
    public static Func<Vector3, bool> InView { get; set; } = DefaultInView;

    private static bool DefaultInView(Vector3 p)
    {
        // Without a main camera nothing counts as in view, so in the non-online modes the charge
        // finds no target and lands ahead of the thrower.
        if (Camera.Main is not { } cam)
        {
            return false;
        }

        var v = cam.WorldToViewportPoint(p);
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
    }

    public override void Start()
    {
        Start_base();
        if (effect == null && !string.IsNullOrEmpty(effectName))
        {
            effect = ThrownKit.Effect(effectName);
        }

        Search();
    }

    /// <summary>
    /// Called once from Start; no later step in this class moves the charge. Without a scene or a
    /// user it stays where it was created.
    /// </summary>
    private void Search()
    {
        var scene = GetScene();
        if (scene == null || user == null)
        {
            return;
        }

        var online = scene.isGameModeBattle();
        var list = online ? SceneObject.Find("playerManager")?.GetComponent<playerManager>()?.object_list : scene.getEnemyManager()?.object_list;
        foreach (var o in list ?? [])
        {
            if (o == null || !o.IsAlive || o.GetComponent<Unit>() is not { } u || u.isRingOut())
            {
                continue;
            }

            // The conditional takes in the whole right-hand side: online, a candidate needs
            // AI_enemy_human and the view is not tested; otherwise it needs BaseEnemy and must
            // also be in view.
            if (online ? o.GetComponent<AI_enemy_human>() == null : o.GetComponent<BaseEnemy>() == null || !InView(o.Transform.Position))
            {
                continue;
            }

            var d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d < Length)
            {
                Length = d;
                Transform.Position = o.Transform.Position + Ymag;
                is_target = true;
            }
        }

        if (!is_target)
        {
            var p = user.Transform.Position;
            // Only X is replaced. A thrower at X 10 puts the charge at 13.5, or at 6.5 when facing
            // left, while height and depth stay as they were.
            Transform.Position = Transform.Position with { X = p.X + (user.getDirection() == Unit.DIRECTION.LEFT ? -3.5f : 3.5f) };
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
    }

    public override void Update()
    {
        var dt = DeltaTime;
        inTime += dt;
        if (inTime > MagicTime)
        {
            ThrownKit.Show(magic.Length > 1 ? magic[1] : null, true);
        }

        // The detonation signal is a semtexsignal component on the user's object or below it.
        // Those found are marked is_Destroy, and is_effectwait ends the search, so a later signal
        // cannot restart the fuse.
        if (!is_effectwait && user != null)
        {
            var signals = user.Object.GetComponentsInChildren<semtexsignal>(true);
            if (signals.Length > 0)
            {
                foreach (var s in signals)
                {
                    s.is_Destroy = true;
                }

                is_effectwait = true;
                ThrownKit.Show(magic.Length > 2 ? magic[2] : null, true);
                // The clock starts over so that exTime is measured from the signal and not from
                // the throw.
                inTime = 0f;
            }
        }

        if (!is_fire)
        {
            // Duration also runs during the fuse. With 3 seconds and an exTime of 1, the signal
            // has to come within about the first 2 seconds for the charge to go off.
            if (!is_effectwait || inTime <= exTime)
            {
                Duration -= dt;
                if (Duration <= 0f)
                {
                    SceneObject.Destroy(Object);
                }

                return;
            }

            foreach (var m in magic)
            {
                ThrownKit.Show(m, false);
            }

            if (effect != null)
            {
                var fx = SceneObject.Instantiate(effect, Transform, false);
                fx.Name = Object.Name;
            }

            is_fire = true;
        }

        // Reached in the same update that sets is_fire, so the blast begins without a frame's
        // delay. is_effect lets the sphere be set up once, while BombDuration counts down at each
        // update until the object is removed.
        BombDuration -= dt;
        if (!is_effect)
        {
            is_effect = true;
            if (sphereColl != null)
            {
                sphereColl.IsTrigger = true;
                sphereColl.Radius = attack_param.range;
                sphereColl.Enabled = true;
            }

            WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        }

        if (BombDuration <= 0f)
        {
            SceneObject.Destroy(Object);
        }
    }
}
