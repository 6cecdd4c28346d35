/*
 * Drives three melee skills, each a component that attaches itself to its user, works frame by
 * frame on Time.DeltaTime and destroys its own object at the end. Start parents the object, looks
 * up bones or effects and fills the timers; Update then advances the attack. The two fist attacks
 * recompute their pose from the line between elbow and hand, while the roll is a state machine
 * that reads the animator's current clip. The user, duration and coll or animator references are
 * set before Update relies on them, and without a user the punch and the roll do nothing.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The bomb punch: rides on the user's right fist, dashes the user to the nearest target ahead (or
/// its range straight on), swings, and gives enemies it touches the punch's ring-out for a held bomb.
/// </summary>
[HitObjectScript]
public class BombPunch : effect_attack
{
    /// <summary>A candidate higher than this above the user is never the goal.</summary>
    public const float MaxRise = 1f;

    /// <summary>Distance to the goal at which the dash ends and the swing starts.</summary>
    public const float StrikeReach = 2f;

    public const string RightArm = "Root/Basic/Waist/Breast/R_Shoulder/R_Arm/R_Elbow";

    /// <summary>
    /// waitTime delays the dash, speed is units per second along it, and range is the distance
    /// within which a candidate becomes the homing goal.
    /// </summary>
    public float range, speed, waitTime, bombRingoutSpeed, bombRingoutAngle;
    /// <summary>
    /// tr is the right elbow, hand its child and weapon the hand's child. Any of them stays null
    /// when its path is not found, and PosUpdate needs both tr and hand.
    /// </summary>
    public Transform? tr, hand, weapon;
    public SceneObject? autoAtk, hitColl;
    public SphereCollider? coll;
    /// <summary>
    /// targetPos is a world point settled in Start. Update flies to that stored point and does not
    /// follow a candidate that moves afterwards.
    /// </summary>
    public Vector3 vec, dir, targetPos;
    public bool isHoming;
    public float timer;

    public override void Start()
    {
        base.Start();
        coll = GetComponent<SphereCollider>();
        if (user == null)
        {
            return;
        }

        Transform.SetParent(user.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        // The search has to run before the test below, because it can store the position of a
        // candidate beyond range and still leave isHoming false. With range 10 and a lone
        // candidate 15 away, targetPos is set here and then replaced.
        SearchTarget();
        if (!isHoming)
        {
            targetPos = user.getPosition() + (dir * range);
        }

        isMove = true;
        tr = user.Transform.Find(RightArm);
        hand = tr?.Find("R_Hand");
        weapon = hand?.Find("R_Weapon");
        if (tr != null && hand != null)
        {
            var f = hand.Position - tr.Position;
            // Half a unit past the hand along the forearm. The length test is needed because
            // normalising a zero vector gives NaN, which would spoil the position.
            Transform.Position = hand.Position + (f.LengthSquared() > 0f ? Vector3.Normalize(f) * 0.5f : Vector3.Zero);
        }

        if (coll != null)
        {
            // Contact stays off through the wait and the dash; Update enables the collider when
            // the swing starts.
            coll.Enabled = false;
        }

        timer = waitTime;
        // Must follow the bone lookups, since it also switches weapon, which is null until they
        // have run.
        UserParts(false);
    }

    /// <summary>The user's auto attack, hit collider and right weapon, off during the punch and back at its end.</summary>
    private void UserParts(bool on)
    {
        // Found parts are kept in the fields, so the closing call switches back the same objects
        // the opening call switched off. A part that does not exist is passed over.
        autoAtk ??= user?.Transform.Find("auto_attack")?.Object;
        hitColl ??= user?.Transform.Find("hit_collider")?.Object;
        if (autoAtk != null)
        {
            autoAtk.SetActive(on);
            if (autoAtk.GetComponent<SphereCollider>() is { } s)
            {
                s.Enabled = on;
            }
        }

        hitColl?.SetActive(on);
        weapon?.Object.SetActive(on);
    }

    /// <summary>
    /// Picks the nearest acceptable candidate over both tags. best is shared by the two passes, so
    /// a player replaces an enemy as the goal just when it is closer.
    /// </summary>
    public void SearchTarget()
    {
        isHoming = false;
        if (user == null)
        {
            return;
        }

        // Also the outer limit of the search: a candidate 100 or more units away is not taken.
        var best = 100f;
        var layer31 = 31;
        foreach (var tag in (ReadOnlySpan<string>)["ENEMY", "Player"])
        {
            foreach (var o in SceneObject.FindAllWithTag(tag))
            {
                // Passes over objects that have no unit behind them, the user itself and anything
                // on layer 31.
                if (o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u || u.getID() == user.getID() || o.Layer == layer31)
                {
                    continue;
                }

                // Team is compared for player objects; objects tagged ENEMY are accepted whatever
                // their team.
                if (tag == "Player" && c.team_no == user.common.team_no)
                {
                    continue;
                }

                var v = o.Transform.Position - user.getPosition();
                dir = user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
                // A dot product of zero or less means the candidate is behind or exactly above or
                // below. The zero-length test comes first so that Normalize does not yield NaN.
                if (v.Y > MaxRise || v.LengthSquared() == 0f || Vector3.Dot(Vector3.Normalize(v), dir) <= 0f)
                {
                    continue;
                }

                if (v.Length() < best)
                {
                    best = v.Length();
                    targetPos = o.Transform.Position;
                    // Once this is set it stays right for later picks, because a later pick must
                    // be closer than best, which is already inside range.
                    if (v.Length() < range)
                    {
                        isHoming = true;
                    }
                }
            }
        }
    }

    public void PosUpdate()
    {
        if (tr == null || hand == null)
        {
            return;
        }

        // The direction runs from elbow to hand in world space, so the object follows the arm's
        // animation and not merely the parent it hangs from.
        var f = hand.Position - tr.Position;
        vec = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.UnitX;
        Transform.Position = hand.Position + (vec * 0.1f);
        Transform.Rotation = MathX.LookRotation(vec, Vector3.UnitY);
    }

    public override void Update()
    {
        if (user == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        PosUpdate();
        timer -= dt;
        // timer serves as the opening delay. After it has run out it keeps falling, and isMove
        // decides whether the dash goes on.
        if (timer <= 0f && isMove)
        {
            var d = targetPos - user.getPosition();
            // Testing the distance first also protects the Normalize in the other branch, where d
            // is at least StrikeReach long.
            if (d.Length() < StrikeReach)
            {
                user.animator?.SetTrigger("toNext");
                if (coll != null)
                {
                    coll.Enabled = true;
                }

                isMove = false;
            }
            else
            {
                user.Transform.Position += Vector3.Normalize(d) * speed * dt;
            }
        }

        // duration is spent from the swing onwards, so a long dash does not shorten the hit.
        // Because isMove is cleared above, the frame that starts the swing already counts.
        if (!isMove)
        {
            duration -= dt;
        }

        if (duration <= 0f)
        {
            // The parts switched off in Start have to come back before the object goes, as this
            // component holds the references to them.
            UserParts(true);
            SceneObject.Destroy(Object);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("ENEMY") || other.IsTrigger || other.Object.GetComponent<Unit>() is not { } u)
        {
            return;
        }

        // The status is tested before setHoldBombInfo is called, so isExplode marks a unit that
        // was already holding a bomb when the punch touched it.
        if (u.isEnabledBadStatus(Unit.STATUS_TYPE.HOLD_BOMB))
        {
            u.isExplode = true;
        }

        u.setHoldBombInfo(bombRingoutSpeed, bombRingoutAngle);
    }
}

/// <summary>The pile bunker: a hit zone kept on the middle of the user's left forearm for its duration.</summary>
[HitObjectScript]
public class PileBunker : effect_attack
{
    public const string LeftArm = "Root/Basic/Waist/Breast/L_Shoulder/L_Arm/L_Elbow/L_Hand";

    public Transform? hand;
    /// <summary>
    /// The last pose worked out by PosUpdate. It is kept when a frame gives no usable forearm, so
    /// the zone holds its place instead of jumping.
    /// </summary>
    public Vector3 originPos;
    public Quaternion originRot = Quaternion.Identity;

    public override void Start()
    {
        base.Start();
        if (user != null)
        {
            Transform.SetParent(user.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = Vector3.One;
            hand = user.Transform.Find(LeftArm);
        }

        PosUpdate();
    }

    /// <summary>The middle of the forearm, turned along it.</summary>
    public void PosUpdate()
    {
        if (hand?.Parent is not { } elbow)
        {
            return;
        }

        var f = hand.Position - elbow.Position;
        // Elbow and hand at the same point give no direction, so the earlier pose stands.
        if (f.LengthSquared() == 0f)
        {
            return;
        }

        // Half the forearm's length from the elbow: with the elbow at X 2 and the hand at X 3, the
        // zone sits at X 2.5.
        originPos = elbow.Position + (Vector3.Normalize(f) * (f.Length() * 0.5f));
        originRot = MathX.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }

    public override void Update()
    {
        duration -= Time.DeltaTime;
        PosUpdate();
        // Without the hand bone originPos would still be the world origin, so the object is left
        // at the user's position, where Start put it.
        if (hand != null)
        {
            Transform.SetPositionAndRotation(originPos, originRot);
        }

        if (user != null && user.getDirection() == Unit.DIRECTION.LEFT)
        {
            // A negative Z scale mirrors the zone along its own forward axis, which PosUpdate has
            // turned along the forearm.
            Transform.LocalScale = new Vector3(1f, 1f, -1f);
        }

        if (duration < 0f)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>
/// The rolling dance: the user rolls along the ground for a number of its roll clip's loops, steered
/// left and right by its own stick, then rises and finishes.
/// </summary>
[HitObjectScript]
public class RollingDanceCombo : effect_attack
{
    /// <summary>
    /// The states run in the order of their values. Damage to the user jumps from any of them to
    /// END, whose cleanup happens on the next Update.
    /// </summary>
    public enum DANCE_STATE
    {
        INIT = 0,
        GROUND = 1,
        RISE_READY = 2,
        RISE = 3,
        END = 4,
    }

    /// <summary>Stick travel that steers the roll.</summary>
    public const float SteerAxis = 0.2f;

    public SceneObject? rollEffectPrefab, riseEffectPrefab;
    public string rollEffectPrefabName = "", riseEffectPrefabName = "";
    public int numLoop;
    public float groundMove, waitTime, riseSpeed, riseTime, riseHeight;
    public bool isTimeControl;

    public DANCE_STATE state;
    public Engine.Animation.AnimatorStateInfo animeInfo;
    public Vector3 dir;
    /// <summary>
    /// Used twice: it holds waitTime during INIT and is refilled with riseTime on entering RISE.
    /// </summary>
    public float timer;
    public SceneObject? rollEffect, riseEffect;

    public override void Start()
    {
        base.Start();
        rollEffectPrefab ??= Load(rollEffectPrefabName);
        riseEffectPrefab ??= Load(riseEffectPrefabName);
        state = DANCE_STATE.INIT;
        timer = waitTime;
        if (user == null)
        {
            return;
        }

        Transform.SetParent(user.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        animator = user.animator;
        animeInfo = animator?.GetCurrentAnimatorStateInfo(0) ?? default;
        dir = user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        rollEffect = Free(rollEffectPrefab);
    }

    private static SceneObject? Load(string name) => name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null;

    /// <summary>
    /// The copy gets no parent, so it does not travel with the user; Update and Steering have to
    /// copy the user's position to it.
    /// </summary>
    private SceneObject? Free(SceneObject? template) =>
        template == null || user == null ? null : SceneObject.Instantiate(template, user.getPosition(), Quaternion.Identity);

    /// <summary>The user's own stick this frame (its record, so another side's fighter steers by its own player).</summary>
    private float StickX()
    {
        if (user == null || scene == null)
        {
            return 0f;
        }

        var mine = (int)user.teamColor == scene.MyTeamColor;
        return scene.getControlParamForSkill(mine, user.common.ControlLayer).axis.X;
    }

    /// <summary>The direction after a stick of <paramref name="x"/>: 0.2 or more turns right, below −0.2 left, between keeps it.</summary>
    public static Unit.DIRECTION Steer(float x, Unit.DIRECTION current) =>
        x >= SteerAxis ? Unit.DIRECTION.RIGHT : x < -SteerAxis ? Unit.DIRECTION.LEFT : current;

    private void Steering(float dt)
    {
        if (user == null)
        {
            return;
        }

        // The current side is read from dir, not from the user, so setDirection is called just
        // when the stick really changes the roll's side.
        var now = dir.X < 0f ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
        var next = Steer(StickX(), now);
        if (next != now)
        {
            user.setDirection(next);
            dir = next == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        }

        // The roll moves on every call, also with a neutral stick; the stick chooses the side and
        // has no effect on speed.
        user.Transform.Position += dir * groundMove * dt;
        if (rollEffect != null)
        {
            rollEffect.Transform.Position = user.getPosition();
        }
    }

    public override void Update()
    {
        if (user == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        // Refreshed before the switch because the loop count and both tests for the "rise" clip
        // depend on this frame's animator state.
        animeInfo = animator?.GetCurrentAnimatorStateInfo(0) ?? default;
        switch (state)
        {
            case DANCE_STATE.INIT:
                timer -= dt;
                Steering(dt);
                if (timer < 0f)
                {
                    state = DANCE_STATE.GROUND;
                }

                break;
            case DANCE_STATE.GROUND:
                // The whole part of NormalizedTime is the number of finished loops. With numLoop
                // 3, a time of 2.9 still rolls and 3.0 sends the trigger. It belongs to the
                // animator state, so time that state has already played during INIT counts too.
                if (MathF.Floor(animeInfo.NormalizedTime) < numLoop)
                {
                    Steering(dt);
                }
                else
                {
                    animator?.SetTrigger("toAttack");
                    state = DANCE_STATE.RISE_READY;
                }

                break;
            case DANCE_STATE.RISE_READY:
                if (rollEffect != null)
                {
                    rollEffect.Transform.Position = user.getPosition();
                }

                // The trigger sent from GROUND needs time to change the clip, so this state waits
                // until "rise" is really playing before it lifts the user.
                if (animeInfo.Name == "rise")
                {
                    state = DANCE_STATE.RISE;
                    timer = riseTime;
                    // Gravity is switched off so that it does not pull against the upward steps
                    // made in Rise.
                    user.gravity_off();
                    SceneObject.Destroy(rollEffect);
                    rollEffect = null;
                    riseEffect = Free(riseEffectPrefab);
                }

                break;
            case DANCE_STATE.RISE:
                Rise(dt);
                break;
            // Returns at once, so the lines after the switch do not touch the effect that has just
            // been destroyed.
            case DANCE_STATE.END:
                SceneObject.Destroy(riseEffect);
                SceneObject.Destroy(Object);
                return;
        }

        if (riseEffect != null)
        {
            riseEffect.Transform.Position = user.getPosition();
        }

        // Checked after the switch so that damage overrides whatever state the switch chose.
        // Gravity is restored here because the rise may have turned it off.
        if (user.common.action == Unit.ACTION_STATE.DAMAGE)
        {
            state = DANCE_STATE.END;
            user.gravity_on();
        }
    }

    /// <summary>
    /// Lifts the user by one of two rules and ends the move when that rule is met. Update has
    /// already returned for a null user, which the null-forgiving marks rely on.
    /// </summary>
    private void Rise(float dt)
    {
        var done = false;
        if (isTimeControl)
        {
            // Timed rise: the total climb is about riseSpeed times riseTime, so 10 units per
            // second for 0.5 seconds gives roughly 5 units.
            timer -= dt;
            if (timer >= 0f)
            {
                user!.Transform.Position += Vector3.UnitY * riseSpeed * dt;
            }

            done = timer < 0f;
        }
        else if (user!.getPosition().Y < riseHeight)
        {
            // Here riseHeight is compared with the user's world Y, not with the height gained: a
            // user starting at Y 2 with riseHeight 5 climbs about 3.
            if (animeInfo.Name == "rise")
            {
                user.Transform.Position += Vector3.UnitY * riseSpeed * dt;
            }
        }
        else
        {
            done = true;
        }

        if (done)
        {
            animator?.SetTrigger("toFinish");
            state = DANCE_STATE.END;
        }
    }
}
