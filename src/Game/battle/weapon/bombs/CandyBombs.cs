/*
 * Moves and sets off three kinds of thrown candy. CandyBomb goes through flight, hopping and blast
 * in its own Update, with is_bomb_fire and is_effect as its state and its own sphere as the blast.
 * CandyBomb_New moves in physics steps, while CandyBomb_Mine plays back curves worked out in
 * Start; both hand the explosion to CandyBlast, which must run before the bomb's object is
 * destroyed. The mine waits for isHit on its CandyBomb_Hit, which the sensor, the team limit or a
 * "HIT" message can set.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A scatter candy bomb: the first one (<see cref="OriginData"/>) throws four more from
/// <see cref="chiliddata"/>; every bomb falls, hops along the ground and, when its own fuse
/// (<see cref="time_list"/>) runs out, bursts into its colour's effect and is a blast sphere for a moment.
/// </summary>
[WeaponClass]
public class CandyBomb : air_weapon
{
    public enum CandyColor
    {
        Y = 0,
        G = 1,
        B = 2,
        R = 3,
        P = 4,
        COLORMAX = 5,
    }

    /// <summary>The candy colours (our content's stand-ins for the five materials).</summary>
    public static readonly Color[] Palette =
    [
        new(1f, 0.9f, 0.2f), new(0.3f, 0.9f, 0.3f), new(0.3f, 0.5f, 1f), new(1f, 0.3f, 0.3f), new(0.9f, 0.4f, 0.9f),
    ];

    public SceneObject? effect;
    /// <summary>
    /// True from the first landing until the burst, the stage in which the fuse runs. While this
    /// and is_effect are both false the bomb is still in its first flight.
    /// </summary>
    public bool is_bomb_fire;
    public bool is_effect;
    /// <summary>
    /// One countdown with two uses: the fuse while the bomb hops, then, reset to EFFECT_TIME by
    /// Burst, the life of the blast sphere.
    /// </summary>
    public float end_time = 0.25f;
    public float EFFECT_TIME = 1f;
    public float Rot;
    public float Gravity;
    public float GRAVITY_DATA = 1.25f;
    public float GravityRate = 5f;
    public float GravityMag = 0.8f;
    public float BombRad = 2f;
    public Vector3 haneVec;
    public float Scale = 0.7f;
    public float haneMag = 0.2f;
    /// <summary>
    /// Entry 0 is the fuse of the first bomb and entries 1 to 4 those of the four it throws, so
    /// bombs that land together burst 0.2 seconds apart.
    /// </summary>
    public float[] time_list = [1f, 1.2f, 1.4f, 1.6f, 1.8f];
    public float LengthMag = 1f;
    public CandyColor cColor;
    public bool OriginData;
    public SceneObject?[] EffectList = new SceneObject?[5];
    public string[] EffectNameList = [];
    public SceneObject? chiliddata;
    public string childdataName = "";

    /// <summary>The bombs this first bomb threw (empty for the others).</summary>
    public readonly List<CandyBomb> Thrown = [];

    /// <summary>
    /// A random value on the line from a to b. It also works when b is the smaller: U(0.5, 0.2)
    /// gives values between 0.2 and 0.5.
    /// </summary>
    private static float U(float a, float b) => a + (b - a) * PlainRandom.Value();

    public void setEndTime(float t) => end_time = t;

    public void setRad(float r) => BombRad = r;

    public void SetGravityRate(float rate) => GravityRate = rate;

    public override void Start()
    {
        Start_base();
        for (var i = 0; i < EffectList.Length && i < EffectNameList.Length; i++)
        {
            // Only empty slots are loaded by name, so an effect already assigned is kept.
            if (EffectList[i] == null && !string.IsNullOrEmpty(EffectNameList[i]))
            {
                EffectList[i] = ThrownKit.Effect(EffectNameList[i]);
            }
        }

        if (chiliddata == null && !string.IsNullOrEmpty(childdataName))
        {
            chiliddata = WeaponTemplates.Load("weapons/" + childdataName);
        }

        Gravity = GRAVITY_DATA;
        if (GetComponent<Collider>() is { } c)
        {
            c.Enabled = true;
        }

        Object.Tag = WeaponTags.ATTACK;
        is_bomb_fire = false;
        Rot = 25f;
        is_effect = false;
        setColor();
        Transform.LocalScale *= Scale;
        // The copies are made before this bomb scales its own velocity below, so they start from
        // the raw throw. Each has OriginData cleared, which stops it from throwing four more in
        // turn.
        if (OriginData && chiliddata != null && user != null)
        {
            for (var k = 1; k <= 4; k++)
            {
                var copy = SceneObject.Instantiate(chiliddata, Transform.Position, Transform.Rotation);
                if (copy.GetComponent<CandyBomb>() is { } b)
                {
                    b.OriginData = false;
                    b.setAttackParam(attack_param);
                    b.setUser(user);
                    // The copy's own Start multiplies its velocity by random factors again. With
                    // LengthMag 1, a throw of 10 sideways gives the copy 5 to 10 here and 2.5 to
                    // 10 in the end.
                    b.velocity = new Vector3(U(0.5f, LengthMag) * velocity.X, velocity.Y * U(1f, 1.25f), velocity.Z);
                    b.BombRad = attack_param.range;
                    b.end_time = k < time_list.Length ? time_list[k] : end_time;
                    Thrown.Add(b);
                }
            }

            if (time_list.Length > 0)
            {
                end_time = time_list[0];
            }
        }

        velocity.X *= U(0.5f, LengthMag);
        velocity.Y *= U(1f, 1.25f);
        // The attack row decides the radius, so a value given through setRad before Start is
        // replaced here.
        BombRad = attack_param.range;
        // The hop travels at a fifth of the scaled throw speed. Its Y part is replaced at the
        // first landing.
        haneVec = velocity * haneMag;
        Gravity = GRAVITY_DATA;
        WeaponProbe.SetLayer(Object, WeaponLayers.STAGE_ONLY);
    }

    /// <summary>The colour from the battle's generator of the user's team layer, so peers agree.</summary>
    public void setColor()
    {
        // The number indexes both Palette and EffectList, so their entries must stay in the order
        // of CandyColor.
        cColor = (CandyColor)sceneGame.Rand(0, 5, (int)(user?.common.team_no ?? 0));
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            r.Color = Palette[(int)cColor];
        }
    }

    /// <summary>
    /// With the default rates each call multiplies Gravity by 1.16: 1.25, 1.45, 1.68 and so on. It
    /// grows per call and not per second, so the fall depends on the frame rate.
    /// </summary>
    private void Fall() => Gravity += Gravity / GravityRate * GravityMag;

    public override void Update()
    {
        Update_base();
        var dt = DeltaTime;
        var p = Transform.Position;
        if (is_bomb_fire)
        {
            end_time -= dt;
            if (end_time <= 0f)
            {
                Burst();
            }
            else
            {
                var g = Gravity;
                var target = p + haneVec * dt - new Vector3(0f, g * dt, 0f);
                Fall();
                Transform.Position = target;
                Spin(Rot * 0.2f);
                // Ground within 0.2 below starts the next hop: the fall speed just reached becomes
                // a rise at a fifth of it, so 5 gives 1, and Gravity starts over.
                if (ThrownKit.Line(target, target + new Vector3(0f, -0.2f, 0f), ThrownKit.StageMask, out _))
                {
                    haneVec.Y = Gravity * haneMag;
                    Gravity = GRAVITY_DATA;
                }
            }
        }
        else if (is_effect)
        {
            end_time -= dt;
            if (end_time <= 0f)
            {
                SceneObject.Destroy(Object);
            }
        }
        else
        {
            if (ThrownKit.Line(p, p + new Vector3(0f, -0.4f, 0f), ThrownKit.StageMask, out _))
            {
                Land();
            }
            else
            {
                var g = Gravity;
                var target = p + velocity * dt - new Vector3(0f, g * dt, 0f);
                // The cap of 12.5 is applied before the Fall below, which can raise the stored
                // value to 14.5; that is the greatest fall speed a later frame of this flight
                // uses.
                Gravity = MathF.Min(Gravity, 10f * GRAVITY_DATA);
                Transform.Position = target;
                Spin(-Rot);
            }

            Fall();
        }

        var q = Transform.Position;
        // The bomb is put back on the plane Z = 0 after each move, whatever its velocity or the
        // physics body did.
        Transform.Position = new Vector3(q.X, q.Y, 0f);
    }

    /// <summary>The candy's tumble: a turn of <paramref name="degrees"/> about its own axis (1, -0.5, 0).</summary>
    private void Spin(float degrees) =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, -0.5f, 0f)), degrees * MathF.PI / 180f);

    private void Land()
    {
        // The speed of the impact sets the height of the hop, so Gravity must be read here before
        // it is reset. The fuse is left alone, so landing again while hopping does not lengthen
        // it.
        haneVec.Y = Gravity * haneMag;
        Gravity = GRAVITY_DATA;
        is_bomb_fire = true;
        FreezeRotation();
    }

    /// <summary>The body no longer turns by itself (the bomb's own turn is its hop's).</summary>
    private void FreezeRotation()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotation;
        }
    }

    private void Burst()
    {
        setEffect();
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            r.Enabled = false;
        }

        velocity = Vector3.Zero;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
        }

        // The bomb's own sphere becomes the blast: as a trigger it reports overlaps without
        // pushing things away, and its radius grows to BombRad.
        if (sphereColl != null)
        {
            sphereColl.IsTrigger = true;
            sphereColl.Radius = BombRad;
            sphereColl.Enabled = true;
        }

        // Since Start the object has been on the stage-only layer; it moves to the weapon layer
        // just as the blast begins.
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        is_bomb_fire = false;
        is_effect = true;
        end_time = EFFECT_TIME;
        if (!string.IsNullOrEmpty(destroySEName))
        {
            user?.se(destroySEName);
        }
    }

    public void setEffect() => setEffect(Transform.Position);

    public void setEffect(Vector3 pos)
    {
        // A colour without an effect in its slot bursts without one; the blast sphere does not
        // depend on it.
        if (EffectList.Length > (int)cColor && EffectList[(int)cColor] is { } t)
        {
            effect = SceneObject.Instantiate(t, pos, Transform.Rotation);
            effect.Name = Object.Name;
        }
    }

    public void Effect() => setEffect();

    /// <summary>Touching the stage stops the body turning.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (Layers.LayerToName(other.Object.Layer) is BattleLayers.STAGE_OBJ or BattleLayers.Default)
        {
            FreezeRotation();
        }
    }

    /// <summary>Resting on something: no sideways speed, and coming down it lands (a hopping bomb hops anew).</summary>
    public override void OnCollisionStay(Collision collision)
    {
        // Only the flight speed stops. haneVec took its sideways part in Start, so the hops still
        // carry the bomb along.
        velocity.X = 0f;

        // The burst's blast sphere is a trigger and is done with landing.
        if (velocity.Y - Gravity <= 0f && !is_effect)
        {
            Land();
        }
    }
}

/// <summary>A candy bomb moved once per physics step: it slows, bounces off what it touches and, half a second after its first contact, sets off its blast.</summary>
[WeaponClass]
public class CandyBomb_New : air_weapon
{
    public create_effectattack? cef;
    public int obj_num;
    public SceneObject?[] Candy_Obj = [];
    public SceneObject?[] Candy_Effect = [];
    public float gravity_rate = 0.01f;
    /// <summary>
    /// The distance fallen per physics step, not a speed per second; a negative value lifts the
    /// bomb.
    /// </summary>
    public float gravity;
    public float speed_down_rate = 0.8f;
    public float init_speed_rate = 0.1f;
    public float bound_rate = 0.25f;
    public bool is_start;
    public float attack_time = 0.5f;
    /// <summary>
    /// Set at the end of Start's setup; Touch ignores contacts that come before it.
    /// </summary>
    public bool end_start_mes;

    public override void Start()
    {
        cef ??= GetComponentInChildren<create_effectattack>(true);
        cef?.setUser(user);
        velocity *= init_speed_rate;
        WeaponProbe.SetLayer(Object, WeaponLayers.STAGE_ONLY);
        // A random value of 0.5 picks model 2. The limit of 4 covers a value of exactly 1, which
        // would otherwise give 5. The same number later picks the burst effect.
        obj_num = Math.Min((int)(PlainRandom.Value() * 5f), 4);
        if (obj_num < Candy_Obj.Length)
        {
            Candy_Obj[obj_num]?.SetActive(true);
        }

        end_start_mes = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }
    }

    public override void FixedUpdate()
    {
        // Velocity is added whole at each step, so it is a distance per step. A throw of 10 starts
        // at 1 and moves 0.8, 0.64, 0.512 and so on, about 4 units in all if nothing stops it.
        velocity *= speed_down_rate;
        var p = Transform.Position + velocity;
        gravity += gravity_rate;
        Transform.Position = new Vector3(p.X, p.Y - gravity, p.Z);
        if (is_start)
        {
            if (attack_time <= 0f)
            {
                // This has to come before the destroy: it takes the blast and the effect out of
                // the bomb, and as children they would be removed with it.
                CandyBlast.GoOff(cef, Candy_Effect, obj_num);

                SceneObject.Destroy(Object);
            }

            attack_time -= FrameClock.FixedDeltaTime;
        }
    }

    private void Touch()
    {
        if (!end_start_mes)
        {
            return;
        }

        // A fall of 0.2 per step turns into a rise of 0.05. The contact events repeat this while
        // the touch lasts, but attack_time is not reset, so the blast still counts from the first
        // contact.
        gravity = -(gravity * bound_rate);
        is_start = true;
    }

    public override void OnTriggerEnter(Collider other) => Touch();

    public override void OnTriggerStay(Collider other) => Touch();

    public override void OnCollisionEnter(Collision collision) => Touch();

    public override void OnCollisionStay(Collision collision) => Touch();
}

/// <summary>
/// A candy mine: flies a short arc worked out at the throw, bounces up to <see cref="Bound_Limit"/>
/// times, reflects off walls, rests on the floor (riding a moving floor) and waits until its sensor
/// is hit; half a second later its blast goes off. A team has at most <see cref="PUT_LIMIT"/> on the
/// field. The thrower's peer sends "SPos", "TPos" and "EPos"; a peer whose copy went off sends "HIT".
/// </summary>
[WeaponClass]
public class CandyBomb_Mine : air_weapon
{
    public const string MineTag = "CANDY_MINE";
    public const string BlastSound = "se_puffin_waza_1_explosion";

    public create_effectattack? cef;
    public int obj_num;
    public int PUT_LIMIT = 15;
    public SceneObject?[] Candy_Obj = [];
    public SceneObject?[] Candy_Effect = [];
    public float gravity_rate = 0.05f;
    public float gravity;
    public float speed_down_rate = 0.8f;
    public float init_speed_rate = 0.1f;
    public float bound_rate = 0.25f;
    public bool is_start;
    public float attack_time = 0.5f;
    public float bound_next_rate = 0.7f;
    public CandyBomb_Hit? cb_h;
    public int layerMask;
    public int Bound_Limit = 2;
    public Vector3 first_vec;
    public rotate_effect? rot_data;
    public float under_y = 0.5f;
    public SceneObject? oldData;
    public Curve? anime_curve_x;
    public Curve? anime_curve_y;
    /// <summary>
    /// The longest flight in seconds. A mine that finds no floor by then stops where it is.
    /// </summary>
    public float end_anime_time = 3f;
    public Vector3 start_pos;
    public float anime_time;
    public bool is_end_anime;
    public Unit.DIRECTION unit_dir;
    public Unit.DIRECTION bound_dir;
    /// <summary>
    /// The size of the arc for each value of bound_num. With Bound_Limit 2 the mine flies a full, a
    /// half and a quarter arc, then rests at its third landing.
    /// </summary>
    public float[] bounding_rate = [1f, 0.5f, 0.25f, 0.125f];
    /// <summary>
    /// How fast the curves are played for each value of bound_num, so the smaller arcs are also
    /// quicker.
    /// </summary>
    public float[] bounding_anime_rate = [1f, 1.5f, 2f, 2f];
    public int bound_num;
    public bool is_recv_hit;
    public bool end_send_data;
    public int simulate_time = 10;
    public Vector3 simulate_pos;
    public Curve simulate_curve_x = new();
    public Curve simulate_curve_y = new();
    public float frame_simulate = 30f;
    public float real_simulate_frame = 20f;

    private bool _exploded;

    private bool OnThrowerPeer => user != null && user.common.isMyUnit;

    public override void Start()
    {
        start_pos = Transform.Position;
        cef ??= GetComponentInChildren<create_effectattack>(true);
        cef?.setUser(user);
        cb_h ??= GetComponentInChildren<CandyBomb_Hit>(true);
        if (cb_h != null)
        {
            cb_h.candy_bomb_mine = this;
        }

        first_vec = velocity;
        velocity *= init_speed_rate;
        WeaponProbe.SetLayer(Object, WeaponLayers.STAGE_ONLY);
        obj_num = 0;
        if (Candy_Obj.Length > 0)
        {
            Candy_Obj[0]?.SetActive(true);
            rot_data = Candy_Obj[0]?.GetComponent<rotate_effect>();
        }

        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }

        // The three draws are made even when the model has no rotate_effect, so the battle's
        // generator moves on by the same amount either way.
        var spin = sceneGame.Rand(100, 200, 10);
        var a = sceneGame.Rand(0.2f, 1f, 10);
        var b = sceneGame.Rand(0.2f, 1f, 10);
        if (rot_data != null)
        {
            rot_data.rotate_speed = spin;
            rot_data.rotate = new Vector3(a, b, 1f);
        }

        unit_dir = bound_dir = user?.getDirection() ?? Unit.DIRECTION.RIGHT;
        layerMask = ThrownKit.StageMask;
        // The tag must be set before PutLimit, which finds mines by it and has to count this one
        // too.
        Object.Tag = MineTag;
        PutLimit();
        simulate_anime();
        if (OnThrowerPeer)
        {
            SendVector3("SPos", start_pos);
        }

        Start_base();
    }

    /// <summary>The team's oldest mine goes off when this one makes the team's count reach the limit.</summary>
    private void PutLimit()
    {
        if (user == null)
        {
            return;
        }

        var count = 0;
        CandyBomb_Mine? oldest = null;
        foreach (var o in SceneObject.FindAllWithTag(MineTag))
        {
            if (!o.ActiveInHierarchy || o.GetComponent<CandyBomb_Mine>() is not { user: { } u } m || u.common.team_no != user.common.team_no)
            {
                continue;
            }

            count++;
            // The mine with the greatest time counts as the oldest.
            if (oldest == null || m.time > oldest.time)
            {
                oldest = m;
            }
        }

        oldData = oldest?.Object;
        // With a limit of 15, the throw that brings the count to 15, this mine included, sets off
        // the oldest.
        if (oldest != null && count >= PUT_LIMIT && oldest.cb_h != null)
        {
            // Set directly, this skips the sensor's blind time and its search for an attacker; the
            // mine then waits out attack_time like one that was hit.
            oldest.cb_h.isHit = true;
        }
    }

    /// <summary>The arc: <see cref="simulate_time"/> keys of the decaying throw under its gravity.</summary>
    public void simulate_anime()
    {
        simulate_pos = Vector3.Zero;
        var xs = new List<(float, float)> { (0f, 0f) };
        var ys = new List<(float, float)> { (0f, 0f) };
        for (var i = 1; i < simulate_time; i++)
        {
            // This uses up velocity and gravity, so a second call would go on from the slowed
            // throw. For a level throw of 10, scaled to 1 in Start, the first key is at 0.05 s
            // with X 0.027, and the ninth at 0.45 s with X 0.115 and Y -0.075.
            velocity *= speed_down_rate;
            gravity += gravity_rate;
            simulate_pos += new Vector3(velocity.X, velocity.Y - gravity, velocity.Z) / frame_simulate;
            xs.Add((i / real_simulate_frame, simulate_pos.X));
            ys.Add((i / real_simulate_frame, simulate_pos.Y));
        }

        simulate_curve_x = ThrownKit.Through(xs);
        simulate_curve_y = ThrownKit.Through(ys);
    }

    public override void Update()
    {
        var dt = DeltaTime;
        if (cb_h != null && cb_h.isHit)
        {
            // Tested before the time is lowered, so the blast comes on the first frame that finds
            // it used up. _exploded keeps a further Update from setting it off twice.
            if (attack_time <= 0f && !_exploded)
            {
                _exploded = true;
                CandyBlast.GoOff(cef, Candy_Effect, obj_num);

                user?.se(BlastSound);
                SceneObject.Destroy(Object);
                // A blast that a message started is not reported again, or the peers would keep
                // answering each other.
                if (!is_recv_hit)
                {
                    SendVector3("HIT", Transform.Position);
                }
            }

            attack_time -= dt;
            return;
        }

        Update_base();
        var p = Transform.Position;
        if (is_end_anime)
        {
            // Looks for a floor from 1.5 above to 1.5 below and sets the mine under_y over it.
            // This is tried each frame until the mine has a parent; from then on the floor carries
            // it.
            if (ThrownKit.Line(p + new Vector3(0f, 1.5f, 0f), p + new Vector3(0f, -1.5f, 0f), layerMask, out var ground) && !isSetParent)
            {
                Transform.Position = ground.Point + new Vector3(0f, under_y, 0f);
                SetParent(ground.Object);
            }

            // Sent once, on the first frame at rest and after the snap to the floor above, so the
            // other peers get the settled place.
            if (!end_send_data && OnThrowerPeer)
            {
                end_send_data = true;
                SendVector3("EPos", Transform.Position);
            }

            return;
        }

        var br = bounding_rate.Length > bound_num ? bounding_rate[bound_num] : 0f;
        var offset = new Vector3(simulate_curve_x.Evaluate(anime_time) * br, simulate_curve_y.Evaluate(anime_time) * br, 0f);
        // The curves hold the throw as it was made, so after a wall has turned the mine round
        // their X is mirrored.
        if (bound_dir != unit_dir)
        {
            offset.X = -offset.X;
        }

        // The place is worked out afresh from start_pos and not added up frame by frame, so a
        // change to start_pos shifts the rest of the arc.
        var target = start_pos + offset;
        // The line ends under_y below the target, so the floor is met by the mine's underside and
        // not by its centre.
        if (ThrownKit.Line(p, target + new Vector3(0f, -under_y, 0f), layerMask, out var hit))
        {
            // A surface tilted up to 50 degrees from level counts as floor; steeper ones are tried
            // as walls.
            if (Vector3.Dot(hit.Normal, Vector3.UnitY) >= MathF.Cos(50f * MathF.PI / 180f))
            {
                var at = hit.Point + new Vector3(0f, under_y, 0f);
                Transform.Position = start_pos = at;
                // The next arc starts from the landing point with the curves played from their
                // beginning.
                if (bound_num < Bound_Limit)
                {
                    anime_time = 0f;
                    if (rot_data != null)
                    {
                        rot_data.rotate_speed *= 0.5f;
                    }

                    bound_num++;
                }
                else
                {
                    if (rot_data != null)
                    {
                        rot_data.rotate_speed = 0f;
                    }

                    FreezeBody();
                    is_end_anime = true;
                    if (OnThrowerPeer)
                    {
                        SendVector3("TPos", Transform.Position);
                    }
                }
            }
            else
            {
                var expected = bound_dir == Unit.DIRECTION.RIGHT ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
                // A wall turns the mine only if it faces the flight to within 10 degrees and is
                // not a stage object; otherwise the mine moves on through it.
                if (hit.Object.Layer != Layers.NameToLayer(BattleLayers.STAGE_OBJ) && Vector3.Dot(hit.Normal, expected) >= MathF.Cos(10f * MathF.PI / 180f))
                {
                    bound_dir = bound_dir == Unit.DIRECTION.RIGHT ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
                    var w = hit.Point + new Vector3(bound_dir == Unit.DIRECTION.LEFT ? -under_y : under_y, 0f, 0f);
                    var o2 = offset;
                    o2.X = -offset.X;
                    // The start is moved so that the mirrored arc passes through the wall point at
                    // the current time. Flying right into a wall at X 10 with an offset of 3, the
                    // mine is put at 9.5 and the start at 12.5; the next frames count back from
                    // 12.5 - 3.
                    start_pos = w - o2;
                    Transform.Position = w;
                }
                else
                {
                    Transform.Position = target;
                }
            }
        }
        else
        {
            Transform.Position = target;
        }

        var rate = bounding_anime_rate.Length > bound_num ? bounding_anime_rate[bound_num] : 1f;
        anime_time += rate * dt;
        end_anime_time -= dt;
        if (end_anime_time <= 0f)
        {
            is_end_anime = true;
        }
    }

    /// <summary>A resting mine's body no longer turns.</summary>
    private void FreezeBody()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotation;
        }
    }

    public override void RecvVector3(string name, Vector3 val)
    {
        val = ThrownKit.Mirror(GetScene(), user, val);
        // The thrower's peer is the source of the positions, so it ignores those messages; a hit
        // it accepts from others.
        if (OnThrowerPeer && name != "HIT")
        {
            return;
        }

        if (!OnThrowerPeer)
        {
            base.RecvVector3(name, val);
        }

        switch (name)
        {
            case "SPos":
                start_pos = val;
                break;
            case "EPos":
                Transform.Position = val;
                if (rot_data != null)
                {
                    rot_data.rotate_speed = 0f;
                }

                FreezeBody();
                // Ends the arc on this peer, which otherwise would go on playing its own curves
                // over the received place.
                is_end_anime = true;
                break;
            case "TPos":
                Transform.Position = val;
                break;
            case "HIT":
                Transform.Position = val;
                if (cb_h != null)
                {
                    cb_h.isHit = true;
                }

                is_recv_hit = true;
                break;
        }
    }

    /// <summary>
    /// Left empty on purpose of the split: the contacts that set the mine off are handled by
    /// CandyBomb_Hit, not by the mine's own body.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
    }
}

/// <summary>The candy mine's sensor: blind for its first 0.25 s, then set off by a lasso, an attack whose attacker is found, or an object named "dead".</summary>
[TemplatePart]
public class CandyBomb_Hit : Component
{
    public CandyBomb_Mine? candy_bomb_mine;
    public bool isHit;
    public bool break_this;
    public float hit_start_timer = 0.25f;
    public Unit? getData;
    public AttackParam? attackparamData;

    public override void Update() => hit_start_timer -= FrameClock.DeltaTime;

    public override void OnTriggerEnter(Collider other)
    {
        // The timer keeps falling below zero, so the sensor works from the first frame after its
        // 0.25 seconds. Once hit, further contacts are ignored and getAttacker is not run again.
        if (!(hit_start_timer < 0f) || isHit)
        {
            return;
        }

        // The order matters because getAttacker also passes the attack on to its user; a lasso
        // sets the mine off without that.
        if (other.Object.GetComponent<throw_weapon_Lasso>() != null
            || (other.Object.Tag == WeaponTags.ATTACK && getAttacker(other, out _, out _)) || other.Object.Name == "dead")
        {
            isHit = true;
        }
    }

    /// <summary>Who hit the sensor, and a copy of the attack row they hit with.</summary>
    public bool getAttacker(Collider c, out Unit? attacker, out AttackParam? param)
    {
        attacker = null;
        param = null;
        var o = c.Object;
        // The first match decides: a unit above the collider, then a weapon, an air weapon and
        // last an effect. The attacker's team is not compared here.
        if ((o.GetComponentInParent<player_000>() ?? o.GetComponentInParent<Unit>()) is { } u)
        {
            attacker = u;
            param = u.getAttackParam()?.clone();
        }
        else if (o.GetComponent<weapon>() is { user: { } wu })
        {
            attacker = wu;
            param = wu.getAttackParam()?.clone();
        }
        else if (o.GetComponent<air_weapon>() is { } air)
        {
            if (air.user == null)
            {
                return false;
            }

            attacker = air.user;
            param = air.getAttackParam().clone();
            air.user.setAirAttack(air.getAttackParam(), air);
            // The mine's own row knocks the broken option away, as for a hit object.
            if (Destroy_Option(c, air.is_break_option, air.user.common.team_no))
            {
                candy_bomb_mine?.break_option_vector_cluc(null, air);
            }
        }
        else if (o.GetComponentInParent<effect_attack>() is { } eff)
        {
            var row = eff.getAttackParam();
            // An effect whose attack rate is practically zero does no damage and does not set the
            // mine off.
            if (row == null || MathF.Abs(row.attack_rate) <= 0.00001f || eff.user == null)
            {
                return false;
            }

            attacker = eff.user;
            param = row.clone();
            eff.user.setAttack(row, true);
            if (Destroy_Option(c, eff.is_break_option, eff.user.common.team_no))
            {
                candy_bomb_mine?.break_option_vector_cluc(eff, null);
            }
        }

        if (attacker == null)
        {
            return false;
        }

        // The attacker may already be filled in at this point, so callers must go by the return
        // value and not by the out parameters.
        if (param == null)
        {
            Log.Info("attack param なし");
            return false;
        }

        getData = attacker;
        attackparamData = param;
        return true;
    }

    public bool Destroy_Option(Collider c, bool flag, DvNet.DvNetGameTeamColor team_color)
    {
        // Holds only when the attack may break options, the striking collider belongs to an option
        // and the mine's owner is on another team; a mine without an owner gives false.
        if (flag && c.Object.GetComponentInParent<Finder_Component>() is { tag_data: Finder_Component.TAG_OPTION }
            && candy_bomb_mine?.user is { } mu && mu.common.team_no != team_color)
        {
            candy_bomb_mine.setDestroyBreakOption(true);
            return true;
        }

        return false;
    }
}

/// <summary>The candy blast: the blast component fires at its own place and the model's burst effect shows, both left in the world.</summary>
internal static class CandyBlast
{
    public static void GoOff(create_effectattack? cef, SceneObject?[] effects, int index)
    {
        if (cef != null)
        {
            // The blast component does the damage from its own object, so it is triggered and then
            // detached at its present place; it has to outlive the bomb.
            cef.is_trigger = true;
            cef.Transform.SetParent(null, true);
        }

        // With no effect at this index the blast still goes off, only without the picture.
        if (index < effects.Length && effects[index] is { } fx)
        {
            fx.Transform.SetParent(null, true);
            fx.SetActive(true);
        }
    }
}
