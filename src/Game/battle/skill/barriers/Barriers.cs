/*
 * Gives fighters their barriers and a moving wall, all of which act on flying weapons through
 * trigger contacts. The worn barriers share one base: its start step finds the wearer, its update
 * step renews the wearer's immunity on each running frame, and its destruction ends that immunity.
 * The fire, water and wind variants call those base steps from their own Start or Update, then add
 * attacks made in the wearer's name. The wall of light stands apart as a thrown weapon with its
 * own timer, movement and contact rules, and it pushes fighters as well as turning weapons back.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A barrier on its fighter: keeps the fighter immune to flying weapons below its level while it
/// lives, and reflects, knocks away or erases hostile flying weapons up to its level that touch it.
/// </summary>
[TemplatePart]
public class barrier_base : destory_base
{
    /// <summary>The speed of a knocked-away weapon.</summary>
    public const float KnockAwaySpeed = 16f;

    public Unit? user;
    /// <summary>
    /// Highest weapon level handled, inclusive: at 4, a level 4 weapon is affected and a level 5
    /// one passes. The same number goes to the wearer's immunity.
    /// </summary>
    public int Lv = 4;
    public bool is_barrier;
    public bool hit_back_air;
    public bool erase_air;
    public effect_general? general_data;
    public effect_basic? basic_data;
    public SceneObject? basic_effect_obj;
    /// <summary>
    /// Gate for OnTriggerEnter: contacts arriving before the start or update step has run are
    /// ignored.
    /// </summary>
    public bool isUpdate;

    public Unit? getUser() => user;

    public override void Start() => BarrierStart();

    /// <summary>
    /// Kept apart from Start so that subclasses with their own Start can still run it. When both
    /// effect components name a user, the basic one wins because it is read last.
    /// </summary>
    protected void BarrierStart()
    {
        general_data ??= GetComponent<effect_general>();
        basic_data ??= GetComponent<effect_basic>();
        if (general_data?.user is { } g)
        {
            user = g;
        }

        if (basic_data?.user is { } b)
        {
            user = b;
        }

        isUpdate = true;
    }

    public override void Update() => BarrierUpdate();

    /// <summary>The base step: false while the barrier has no user yet.</summary>
    protected bool BarrierUpdate()
    {
        isUpdate = true;
        // A user that was missing at the start is looked for again on each update, but only
        // through general_data.
        if (user == null)
        {
            if (general_data?.user is not { } g)
            {
                return false;
            }

            user = g;
        }

        // Renewed on each call, so a subclass that skips this step on a frame also skips the
        // renewal.
        user.AirMuteki_on(Lv);
        return true;
    }

    public override void OnDestroy() => user?.AirMuteki_off();

    public override void OnTriggerEnter(Collider other)
    {
        if (!isUpdate)
        {
            return;
        }

        var o = other.Object;
        // A finder of another team with the break tag ends a true barrier at once. Immunity is
        // switched off here, ahead of the same call in OnDestroy.
        if (is_barrier && o.GetComponentInParent<Finder_Component>() is { } finder && user != null &&
            finder.teamColor != user.common.team_no && finder.getTag() == Finder_Component.TAG_BREAK_BARRIR)
        {
            user.AirMuteki_off();
            SceneObject.Destroy(Object);
            return;
        }

        // Weapons sitting under a fighter's own object are left alone, as are weapons without an
        // owner, whose side could not be compared.
        if (o.GetComponentInParent<air_weapon>() is not { } w || o.GetComponentInParent<Unit>() != null || user == null || w.user == null)
        {
            return;
        }

        // Friendly means that both the team number and the enemy flag match; the same team number
        // with a different flag still counts as hostile.
        if (w.user.common.team_no == user.common.team_no && w.user.isEnemy == user.isEnemy)
        {
            return;
        }

        // Read once, before any change of owner, so the three independent reactions below judge
        // the same level. If several are set, a later velocity replaces an earlier one.
        var level = w.getLevel();
        if (is_barrier && Lv >= level)
        {
            // The weapon changes sides under a new attack id and returns at double speed: (3, 0,
            // 0) becomes (-6, 0, 0).
            w.setUser(user);
            w.attack_param.attack_id = user.addAttackID();
            w.setVelocity(w.getVelocity() * -2f);
        }

        if (hit_back_air && Lv >= level)
        {
            var layer = (int)user.common.team_no;
            // The upper bound is exclusive, so this draws -1 or 0, and 0 is turned into 1. X is
            // therefore never zero, which keeps the vector below normalizable. With x = 1 and y =
            // 1 the velocity is about (11.3, 11.3, 0).
            var x = sceneGame.Rand(-1, 1, layer);
            if (x == 0)
            {
                x = 1;
            }

            var y = sceneGame.Rand(-1, 2, layer);
            w.is_homing = false;
            w.setUser(user);
            w.attack_param.attack_id = user.addAttackID();
            w.setVelocity(Vector3.Normalize(new Vector3(x, y, 0f)) * KnockAwaySpeed);
            w.setIsHitBack();
        }

        if (erase_air && Lv >= level)
        {
            w.setAgainstDestroy(true);
        }
    }
}

/// <summary>The fire barrier: attacks once at its start, or on the wearer's normal attacks at most once per rate.</summary>
[TemplatePart]
public class Fire_Barrier : barrier_base
{
    /// <summary>
    /// Slots per barrier. The loops run to this number rather than to an array's length, so each of
    /// the parallel arrays needs at least this many entries.
    /// </summary>
    public const int attack_num = 2;

    public int[] attack_id = new int[attack_num];
    public float[] attack_rate = new float[attack_num];
    public float[] rate_data = new float[attack_num];
    public bool[] attack_tap = new bool[attack_num];
    public SceneObject? attack_obj;

    /// <summary>
    /// Selects the entry of status_owner_unit that StartAttack passes on, so a subclass overrides
    /// it to credit its own status giver.
    /// </summary>
    protected virtual Unit.STATUS_TYPE Status => Unit.STATUS_TYPE.FIRE_BARRIAR;

    public override void Start()
    {
        BarrierStart();
        for (var i = 0; i < attack_num; i++)
        {
            // Starting with a full counter lets the first normal attack trigger a tap slot without
            // waiting. Slots not marked as tap attack here, once.
            rate_data[i] = attack_rate[i];
            if (!attack_tap[i])
            {
                attack_obj = StartAttack(attack_id[i]) ?? attack_obj;
            }
        }
    }

    /// <summary>The wearer's attack on behalf of whoever gave it the status.</summary>
    protected SceneObject? StartAttack(int id) => user?.setAttack(id, true, user.common.status_owner_unit[(int)Status]);

    /// <summary>The wearer hidden hides the effect and the attack object; in hit stop nothing moves.</summary>
    protected bool ShownAndRunning()
    {
        // Without a wearer there is nothing to hide or move, so only the base step runs, to look
        // for one.
        if (user == null)
        {
            return BarrierUpdate();
        }

        var shown = !user.isHide();
        if (basic_effect_obj.Exists())
        {
            basic_effect_obj!.SetActive(shown);
        }

        if (attack_obj.Exists())
        {
            attack_obj!.SetActive(shown);
        }
        // Leaving here also skips the base step, so immunity is not renewed and the caller's rate
        // counters stand still.
        if (!shown || user.common.isHitStop)
        {
            return false;
        }

        if (attack_obj.Exists())
        {
            attack_obj!.Transform.Position = Transform.Position;
        }

        return BarrierUpdate();
    }

    public override void Update()
    {
        if (!ShownAndRunning() || user == null)
        {
            return;
        }

        for (var i = 0; i < attack_num; i++)
        {
            // The counter is tested before this frame's time is added. At a rate of 2, an attack
            // 1.5 seconds after the last one triggers nothing and is not remembered.
            if (attack_rate[i] <= rate_data[i] && user.common.isNormalAttack && attack_tap[i])
            {
                rate_data[i] = 0f;
                StartAttack(attack_id[i]);
            }

            rate_data[i] += Time.DeltaTime;
        }

        // Cleared only after both slots have read it, so one normal attack can trigger both. Left
        // set, it would fire again by itself once a rate had passed.
        user.common.isNormalAttack = false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        DestroyAttack();
    }

    public override void Destroy_Func() => DestroyAttack();

    protected void DestroyAttack()
    {
        // Reached from both Destroy_Func and OnDestroy, so the object may already be gone.
        if (attack_obj.Exists())
        {
            SceneObject.Destroy(attack_obj);
        }
    }
}

/// <summary>The water barrier: its wearer attacks by itself every rate, the first time one rate after the start.</summary>
[TemplatePart]
public class Water_Barrier : barrier_base
{
    public const int attack_num = 2;

    public int[] attack_id = new int[attack_num];
    public float[] attack_rate = new float[attack_num];
    public float[] rate_data = new float[attack_num];

    public override void Update()
    {
        // While the wearer is hidden the counters pause and immunity is not renewed. Unlike the
        // fire barrier, hit stop does not pause them.
        if (user != null && user.isHide())
        {
            return;
        }

        if (!BarrierUpdate() || user == null)
        {
            return;
        }

        for (var i = 0; i < attack_num; i++)
        {
            // The counters are not prefilled as in the fire barrier, which is why the first attack
            // waits a full rate. Time beyond the rate is dropped at the reset.
            if (attack_rate[i] <= rate_data[i])
            {
                rate_data[i] = 0f;
                user.attack(attack_id[i]);
            }

            rate_data[i] += Time.DeltaTime;
        }
    }
}

/// <summary>The wind barrier: one attack started with it, kept on the barrier.</summary>
[TemplatePart]
public class Wind_Barrier : Fire_Barrier
{
    protected override Unit.STATUS_TYPE Status => Unit.STATUS_TYPE.WIND_BARRIAR;

    public override void Start()
    {
        // Calls the base step directly, bypassing the fire barrier's Start with its tap and rate
        // handling; only the first attack id is used.
        BarrierStart();
        attack_obj = StartAttack(attack_id[0]);
    }

    /// <summary>
    /// Called for its side effects: hiding, following the barrier and renewing immunity. The result
    /// is not needed.
    /// </summary>
    public override void Update() => ShownAndRunning();
}

/// <summary>
/// The wall of light: slides away from its user for its duration, turns hostile flying weapons back,
/// carries fighters in its path along, and hits as a flying weapon under a fresh id every second.
/// </summary>
[WeaponClass]
public class shine_barrier : throw_weapon
{
    public Vector3 move;
    public float speed = 1f;
    public float timer;
    /// <summary>
    /// Distance factor per contact step, not per second. Start sets it to 0.02 whatever value it
    /// held.
    /// </summary>
    public float rate = 0.02f;
    public float updateTimer;

    public override void Start()
    {
        Start_throw();
        timer = duration;
        // A wall without a user slides to the right.
        move = user?.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        rate = 0.02f;
        updateTimer = 0f;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        updateTimer += dt;
        if (updateTimer > 1f && user != null)
        {
            setAttackParam(getAttackParam());
            attack_param.attack_id = user.addAttackID();
            setUser(user);
            updateTimer = 0f;
        }

        timer -= dt;
        if (timer < 0f)
        {
            destroy();
        }
    }

    public override void FixedUpdate() => Transform.Position += move * speed * Time.FixedDeltaTime;

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (user == null)
        {
            return;
        }

        if (o.GetComponentInParent<Finder_Component>() is { } finder && finder.teamColor != user.common.team_no &&
            finder.getTag() == Finder_Component.TAG_BREAK_BARRIR)
        {
            // Zero is enough to end the wall: the next Update subtracts its frame time, goes below
            // zero and destroys it.
            timer = 0f;
        }

        if (o.GetComponentInParent<air_weapon>() is { } w && w != this)
        {
            // Only a weapon with an owner on the same team and without the enemy tag is let
            // through. Ownerless weapons are turned too, and no level is compared.
            if (w.user != null && w.user.common.team_no == user.common.team_no && !WeaponProbe.HasTag(w.user.Object, WeaponProbe.EnemyTag))
            {
                return;
            }

            w.is_homing = false;
            w.setUser(user);
            var v = w.getVelocity();
            // Only the horizontal part flips, so (5, -2, 0) becomes (-5, -2, 0) and a falling
            // weapon keeps falling.
            w.setVelocity(new Vector3(-v.X, v.Y, v.Z));
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        var o = other.Object;
        // There is no team check: teammates are pushed as well, and only the wall's own user is
        // exempt.
        if (!(o.CompareTag("ENEMY") || o.CompareTag("PLAYER") || WeaponProbe.IsFighter(o)) || o.GetComponentInParent<Unit>() is not { } u || u == user)
        {
            return;
        }

        Push(u, Time.FixedDeltaTime);
    }

    /// <summary>One contact step: a fighter in the wall's path is held and, in front of it, carried by <see cref="rate"/>.</summary>
    public void Push(Unit u, float dt)
    {
        var d = u.getPosition() - Transform.Position;
        var m = d.Length();
        // Cosine between the wall's direction and the fighter; zero when either vector has no
        // length, since normalizing it would give NaN.
        var dot = m > 0f && move.LengthSquared() > 0f ? Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(move)) : 0f;
        // Length times cosine is the signed distance along the movement, so only fighters within 1
        // unit ahead or behind are affected. Moving right, an offset of (0.6, 0.8, 0) gives 0.6
        // and is pushed; (1.5, 0, 0) is not.
        if (m * dot > 1f || (dot < 0f && m * dot < -1f))
        {
            return;
        }

        var p = u.getPosition();
        // Taking off velocity times dt cancels the fighter's own motion for this step. Y is
        // restored below, so jumping and falling go on.
        var next = p + (dot > 0f ? move * rate : Vector3.Zero) - u.getVelocity() * dt;
        u.Transform.Position = new Vector3(next.X, p.Y, next.Z);
    }
}
