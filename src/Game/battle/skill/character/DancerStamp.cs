/*
 * Runs two diving stomps for a battle unit. In DancerStamp the hit object drives its user: Start
 * fixes the start point and the aim, then each Update steers the user, tests the end conditions
 * and checks walls and ground last, so isHitWall and isGround act on the following frame's step.
 * The state field normally goes from ATTACK through END to DESTROY, where End hands the user back.
 * In DancerStamp2 the object itself flies: Start chooses a fallback goal, then attack stores one
 * velocity in the inherited moveVelocity. Both need a user before Start, or no dive begins.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The diving stomp: the user itself dives down and forward (or at its near target) at a fixed speed
/// with a dive effect, until a hit, a landing, its range or the end of the skill; then it hands the
/// user back to its animator ("toFinish", "EXIT").
/// </summary>
[HitObjectScript]
public class DancerStamp : effect_attack
{
    /// <summary>
    /// Start goes straight to ATTACK; a hit, a landing or the range leads to END, which holds the
    /// user still, and DESTROY makes Update call End. Update has no case for WAIT or JUMP, so those
    /// states get no steering, though the wall, ground and position steps still run.
    /// </summary>
    public enum STAMP_STATE
    {
        WAIT = 0,
        ATTACK = 1,
        JUMP = 2,
        END = 3,
        DESTROY = 4,
    }

    public string effectPrefabName = "";
    public float attackSpeed = 20f;
    /// <summary>
    /// Longest distance from startPos before VelocityUpdate and EndCheck stop the dive; it is also
    /// the length of the aiming cast.
    /// </summary>
    public float moveRange = 10f;
    /// <summary>
    /// Serves twice: as the vertical distance from startPos that ends a dive without a target, and
    /// as the length of the ground cast.
    /// </summary>
    public float endHeightRate = 10f;
    public float searchRange = 10f;
    /// <summary>
    /// SearchTarget turns this into a limit on the dot product with straight down, 1 - searchDot /
    /// 90. At 45 the limit is 0.5, which lets through targets less than 60 degrees off straight
    /// down.
    /// </summary>
    public float searchDot = 45f;
    public float groundWaitTime;
    public float hitWaitTime;

    public STAMP_STATE state;
    public SceneObject? targetObj;
    /// <summary>
    /// VelocityUpdate steers to targetPos as it was last set, so a target that moves during the
    /// dive is followed only after arrival.
    /// </summary>
    public Vector3 targetPos, defaultTargetPos;
    public Vector3 move;
    public Vector3 startPos;
    public Engine.Animation.Animator? userAnimator;
    public SphereCollider? coll;
    public SceneObject? effectPrefab;
    public SceneObject? effect;

    /// <summary>The user's speed lines, once <see cref="SpeedEffectGenerate"/> has made them.</summary>
    public VMSpeedEffect? spEffect;
    public Vector3 rotV, effRotVec;
    public float groundWaitTimer, hitWaitTimer;
    public bool isHitWall;
    /// <summary>
    /// Set once the aim or the range is reached and not cleared in this class; from then on
    /// VelocityUpdate holds the user or lets it ride the target.
    /// </summary>
    public bool notMove;
    public Vector3 dfMove;

    private bool _ended;

    /// <summary>Forward of a facing: -x for LEFT, else +x.</summary>
    public static Vector3 Forward(Unit.DIRECTION d) => d == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;

    /// <summary>45 degrees below forward.</summary>
    public static Vector3 Diagonal(Unit.DIRECTION d) => Vector3.Normalize(-Vector3.UnitY + Forward(d));

    /// <summary>
    /// Ors one bit per layer number: layers 0 and 8, for instance, give 1 | 256 = 257.
    /// </summary>
    private static int Mask(params string[] layers) => layers.Aggregate(0, (m, l) => m | (1 << Layers.NameToLayer(l)));

    /// <summary>
    /// What may stop the aiming cast: stage objects count only while the user does not pass through
    /// floors.
    /// </summary>
    private int AimMask => user!.is_floor_through ? Mask(BattleLayers.Default) : Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    /// <summary>
    /// Opposite choice to AimMask: stage objects count as walls only while the user passes through
    /// floors.
    /// </summary>
    private int WallMask => user!.is_floor_through ? Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ) : Mask(BattleLayers.Default);

    private int GroundMask => user!.is_floor_through ? Mask(BattleLayers.Default) : Mask(BattleLayers.STAGE_OBJ);

    /// <summary>
    /// Unscaled local height of the body collider's centre, 0 without a collider; SearchTarget and
    /// the ride in VelocityUpdate multiply it by the unit's scale.
    /// </summary>
    private float BodyCentreY(Unit u) => u.common.collider_body?.Center.Y ?? 0f;

    public override void Start()
    {
        base.Start();
        if (user == null)
        {
            return;
        }

        if (effectPrefab == null && effectPrefabName.Length > 0)
        {
            effectPrefab = ActionResource.LoadPrefab("effects/" + effectPrefabName, false);
        }

        move = Forward(user.getDirection());
        userAnimator = user.animator;
        coll = GetComponent<SphereCollider>();
        // The range and height checks measure from this point, so it must be taken before the dive
        // moves the user.
        startPos = user.Transform.Position;
        user.IsHit = false;
        skillIndex = user.getUseSkillNo();
        user.setActionActivate(skillIndex, false);
        targetObj = user.getNearTarget()?.Object;
        TargetPosInit();
        // TargetPosInit left move at attackSpeed; here it becomes a bare direction for
        // EffectGenerate, and the first ATTACK step gives it speed again. Normalizing a zero
        // vector yields NaN, hence the length test here and in the similar lines below.
        var to = targetPos - user.Transform.Position;
        move = to.LengthSquared() > 0f ? Vector3.Normalize(to) : Vector3.Zero;
        EffectGenerate();
        state = STAMP_STATE.ATTACK;
        groundWaitTimer = groundWaitTime;
        hitWaitTimer = hitWaitTime;
    }

    /// <summary>
    /// Aims at the target's search point, or at the fallback when there is no target or its unit is
    /// gone. The fallback lies moveRange along the 45-degree diagonal, about 7.07 ahead and 7.07
    /// down for a range of 10, or at the first surface the cast meets.
    /// </summary>
    public void TargetPosInit()
    {
        var u = user!;
        var d = Diagonal(u.getDirection()) * moveRange;
        var dir = Vector3.Normalize(d);
        // The cast starts one frame's travel behind the object, so a surface right at its position
        // can still be met.
        var origin = Transform.Position - (dir * attackSpeed * Time.DeltaTime);
        // The lift of 0.5 equals the cast's radius and keeps the aim above the surface that was
        // hit.
        defaultTargetPos = Physics.SphereCast(origin, 0.5f, dir, out var hit, moveRange, AimMask) ? hit.Point + new Vector3(0f, 0.5f, 0f) : Transform.Position + d;
        if (targetObj == null)
        {
            targetPos = defaultTargetPos;
        }
        else if (targetObj.GetComponent<unit_common>() is { } c)
        {
            targetPos = c.getUnit() != null ? c.GetSearchPoint() : defaultTargetPos;
        }

        var to = targetPos - u.Transform.Position;
        move = to.LengthSquared() > 0f ? Vector3.Normalize(to) * attackSpeed : Vector3.Zero;
        rotV = move.LengthSquared() > 0f ? Vector3.Normalize(move) : Vector3.Zero;
        u.setVelocity(move, false);
    }

    public void EffectGenerate()
    {
        var u = user!;
        // The effect is laid out in the x-y plane. If dropping Z leaves the direction shorter than
        // 1, the effect is turned along the plain diagonal instead of towards the aim.
        move.Z = 0f;
        if (move.Length() < 1f)
        {
            rotV = Diagonal(u.getDirection());
        }

        if (effectPrefabName.Length == 0 || u.setEffect(effectPrefabName) is not { } o)
        {
            return;
        }

        effect = o;
        var n = move.LengthSquared() > 0f ? Vector3.Normalize(move) : Vector3.Zero;
        o.Transform.Position = u.Transform.Position;
        if (rotV.LengthSquared() > 0f)
        {
            o.Transform.Rotation = MathX.LookRotation(rotV, Vector3.UnitY);
        }

        o.Transform.Position += n * 2f;
        effRotVec = rotV;
        if (sphereColl.Length > 0 && sphereColl[0] is { } s)
        {
            s.Center = new Vector3(MathF.Abs(n.X), n.Y, n.Z);
        }
    }

    public override void Update()
    {
        if (user == null || !Object.IsAlive)
        {
            return;
        }

        var u = user;
        var dt = Time.DeltaTime;
        // Any action other than SKILL means the user was taken out of the stamp, by damage for
        // example, so the state is forced to DESTROY before anything else runs.
        if (u.getActionState() != Unit.ACTION_STATE.SKILL)
        {
            state = STAMP_STATE.DESTROY;
        }

        // Hit stop freezes the stamp: duration is not spent and no state step runs. EndCheck is
        // called for its side effects, such as HitEndMethod after a hit, and its result is not
        // used.
        if (u.common.isHitStop)
        {
            EndCheck();
            return;
        }

        duration -= dt;
        if (duration < 0f)
        {
            state = STAMP_STATE.DESTROY;
            End();
        }
        else
        {
            switch (state)
            {
                case STAMP_STATE.DESTROY:
                    End();
                    break;
                case STAMP_STATE.END:
                    move = Vector3.Zero;
                    u.setVelocity(Vector3.Zero, false);
                    // After a hit the pose is held for hitWaitTime; with 0 the first pass already
                    // drops below zero and finishes. Without a hit there is no wait, and End
                    // follows on the next update that is not in hit stop.
                    if (isHitEnemy)
                    {
                        hitWaitTimer -= dt;
                        if (hitWaitTimer < 0f)
                        {
                            hitWaitTimer = -1f;
                            userAnimator?.SetTrigger("toFinish");
                            effect?.SetActive(false);
                            state = STAMP_STATE.DESTROY;
                        }
                    }
                    else
                    {
                        state = STAMP_STATE.DESTROY;
                    }

                    break;
                case STAMP_STATE.ATTACK:
                    VelocityUpdate();
                    // Brings move back to full attackSpeed after VelocityUpdate may have removed
                    // its X. At speed 20 a diagonal (14.1, -14.1) blocked by a wall becomes (0,
                    // -14.1) and is sent as (0, -20).
                    u.setVelocity(move.LengthSquared() > 0f ? Vector3.Normalize(move) * attackSpeed : Vector3.Zero, false);
                    if (isHitEnemy)
                    {
                        HitEndMethod();
                        return;
                    }

                    if (EndCheck())
                    {
                        state = STAMP_STATE.END;
                        ColliderOff();
                    }

                    break;
            }
        }

        // End may have destroyed this object in the switch above, and then its transform must not
        // be used any more.
        if (!Object.IsAlive)
        {
            return;
        }

        // Order matters: CheckWall may slow the user, and CheckGround predicts the next position
        // from that velocity. The object copies the user's position only afterwards, so a snap to
        // the ground is included.
        CheckWall();
        CheckGround();
        Transform.Position = u.Transform.Position;
        if (effect != null && effect.IsAlive)
        {
            effect.Transform.Position = Transform.Position + ((move.LengthSquared() > 0f ? Vector3.Normalize(move) : Vector3.Zero) * 2f);
            if (effRotVec.LengthSquared() > 0f)
            {
                effect.Transform.Rotation = MathX.LookRotation(effRotVec, Vector3.UnitY);
            }
        }
    }

    public void VelocityUpdate()
    {
        var u = user!;
        // A target that hides is dropped, but targetPos stays, so the dive goes on to the last
        // aim.
        if (targetObj?.GetComponent<unit_common>()?.getUnit() is { } tu && tu.isHide())
        {
            targetObj = null;
        }

        // Arrived: without a target the stamp ends, and with one the user is put on the target's
        // body centre each frame, until a hit or another end condition.
        if (notMove)
        {
            u.setVelocity(Vector3.Zero, false);
            if (targetObj == null)
            {
                state = STAMP_STATE.END;
            }
            else if (targetObj.GetComponent<Unit>() is { } ride)
            {
                var p = ride.Transform.Position;
                u.Transform.Position = new Vector3(p.X, p.Y + (BodyCentreY(ride) * ride.Transform.LocalScale.Y), p.Z);
            }

            return;
        }

        var t = targetPos - u.Transform.Position;
        // Closer than one frame's travel, the user is set on the aim so it cannot overshoot and
        // swing back. At speed 20 and 1/60 s that is about 0.33.
        if (t.Length() < attackSpeed * Time.DeltaTime)
        {
            move = Vector3.Zero;
            u.Transform.Position = targetPos;
            notMove = true;
        }
        else
        {
            move = Vector3.Normalize(t) * attackSpeed;
        }

        if (Vector3.Distance(u.Transform.Position, startPos) > moveRange)
        {
            move = Vector3.Zero;
            notMove = true;
            state = STAMP_STATE.END;
        }

        if (u.common.isHitStop)
        {
            u.setVelocity(Vector3.Zero, false);
            return;
        }

        // isHitWall comes from CheckWall in the previous update; dropping X lets the user slide
        // down the wall instead of pushing into it.
        if (isHitWall)
        {
            move.X = 0f;
        }

        u.setVelocity(move, false);
    }

    /// <summary>
    /// Tells whether the dive is over, but also acts: it stops the user on the ground, counts down
    /// the ground wait and runs HitEndMethod after a hit. Each extra call in a frame would
    /// therefore shorten the ground wait.
    /// </summary>
    public bool EndCheck()
    {
        var u = user!;
        var s = u.Transform.Position - startPos;
        if (u.getActionState() != Unit.ACTION_STATE.SKILL || s.Length() > moveRange)
        {
            return true;
        }

        // The height limit applies only without a target; with one, only moveRange bounds the fall
        // here.
        if (targetObj == null && MathF.Abs(s.Y) > endHeightRate)
        {
            u.setVelocity(Vector3.Zero, false);
            return true;
        }

        if (userAnimator != null && userAnimator.GetCurrentAnimatorStateInfo(0).IsName("EXIT"))
        {
            return true;
        }

        if (isHitEnemy)
        {
            HitEndMethod();
            return true;
        }

        if (u.isGround)
        {
            u.setVelocity(Vector3.Zero, false);
            // With groundWaitTime at 0 the first grounded check ends the dive. Otherwise the wait
            // runs down over several calls, and when it drops below zero the finish motion starts,
            // except for a user already in DAMAGE.
            if (groundWaitTimer <= 0f)
            {
                return true;
            }

            groundWaitTimer -= Time.DeltaTime;
            if (groundWaitTimer < 0f)
            {
                groundWaitTimer = -1f;
                u.gravity_rate(1f);
                userAnimator?.SetTrigger("toFinish");
                if (u.getActionState() != Unit.ACTION_STATE.DAMAGE)
                {
                    u.changeMotion("EXIT");
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Reached from both Update and EndCheck, possibly on several frames of a hit stop; it only
    /// sets fixed values, so repeating it changes nothing more.
    /// </summary>
    public void HitEndMethod()
    {
        spEffect?.Object.SetActive(false);
        state = STAMP_STATE.END;
        user?.setVelocity(Vector3.Zero, false);
        user?.floor_through(false);
        ColliderOff();
    }

    /// <summary>
    /// Gives the user back its gravity, floor collision and skill slot. A user in DAMAGE keeps its
    /// velocity, so a knockback is not cancelled.
    /// </summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }

        // Set before destory(), so a call that comes back through OnDestroy returns at once.
        _ended = true;
        destory();
        EffectDestroy();
        if (spEffect != null)
        {
            SceneObject.Destroy(spEffect);
        }

        userAnimator?.SetTrigger("toFinish");
        if (user != null)
        {
            user.gravity_rate(1f);
            user.floor_through(false);
            user.setActionActivate(skillIndex, false);
            if (user.getActionState() != Unit.ACTION_STATE.DAMAGE)
            {
                user.setVelocity(Vector3.Zero, false);
            }
        }
    }

    /// <summary>
    /// Picks the nearest fighter below and ahead of the user (within <see cref="searchDot"/> degrees of straight
    /// down, not 3 or more above it) as the aim; beyond <see cref="searchRange"/> or with none, the aim is the
    /// diagonal at <see cref="moveRange"/>. The user then faces the aim.
    /// </summary>
    public void SearchTarget()
    {
        if (user == null)
        {
            return;
        }

        var u = user;
        var forward = Forward(u.getDirection());
        var best = 1000f;
        u.GetSearchObjects(out var objs);
        foreach (var o in objs ?? [])
        {
            if (o == null || o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } cu)
            {
                continue;
            }

            // Skips the user itself and units that are hidden, dead or dummies. Sharing the team
            // colour rules a unit out only when it is not flagged isEnemy.
            if (cu.getID() == u.getID() || cu.isHide() || cu.isDead() || (!cu.isEnemy && cu.teamColor == u.teamColor) || cu.isDummy)
            {
                continue;
            }

            var t = o.Transform.Position - u.Transform.Position;
            var n = t.LengthSquared() > 0f ? Vector3.Normalize(t) : Vector3.Zero;
            // The -0.2 lets through targets slightly behind the user, up to about 11 degrees past
            // the vertical. A target at exactly the user's position has a zero direction and fails
            // the downward test at the default searchDot.
            if (t.Y >= 3f || Vector3.Dot(-Vector3.UnitY, n) <= 1f - (searchDot / 90f) || Vector3.Dot(forward, n) <= -0.2f)
            {
                continue;
            }

            if (t.Length() < best)
            {
                best = t.Length();
                targetObj = o;
                targetPos = o.Transform.Position + new Vector3(0f, o.Transform.LocalScale.Y * BodyCentreY(cu), 0f);
            }
        }

        dfMove = Diagonal(u.getDirection()) * moveRange;
        defaultTargetPos = u.Transform.Position + dfMove;
        // best stays at 1000 when nothing qualified, which is beyond the default range, so a
        // targetObj left from before is cleared too.
        if (best > searchRange || targetObj == null)
        {
            targetPos = defaultTargetPos;
            targetObj = null;
        }
        else
        {
            var to = targetPos - Transform.Position;
            dfMove = to.LengthSquared() > 0f ? Vector3.Normalize(to) * attackSpeed : Vector3.Zero;
        }

        // An aim straight below, with an X difference of 0, turns the user LEFT.
        u.setDirection(targetPos.X - u.Transform.Position.X > 0f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT);
        u.adjustRotate();
    }

    /// <summary>The user plays its speed lines and the stamp keeps them, to steer them with the dive.</summary>
    public void SpeedEffectGenerate()
    {
        if (user == null)
        {
            return;
        }

        // The effect has to be played first, since the next line looks it up among the user's
        // children; if it is not found, spEffect stays null and later calls skip it.
        user.effect("SpeedEffect");
        spEffect = user.Transform.Find("SpeedEffect")?.Object.GetComponent<VMSpeedEffect>();
    }

    public void setSpeedEffectVelocity(Vector3 vec) => spEffect?.SetUserVelocity(vec);

    public void EffectDestroy()
    {
        if (effect != null && effect.IsAlive)
        {
            SceneObject.Destroy(effect);
        }
    }

    public void CheckWall()
    {
        isHitWall = false;
        var u = user!;
        var dir = u.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        // The cast looks searchRange ahead, but only a surface within the collider's radius on X
        // counts as touched. Without a collider that radius is 0.
        if (Physics.SphereCast(Transform.Position, 0.5f, dir, out var hit, searchRange, WallMask) && MathF.Abs(Transform.Position.X - hit.Point.X) <= (coll?.Radius ?? 0f))
        {
            var v = u.getVelocity() with { X = 0f };
            // Until the next ATTACK step sets the velocity again, the user keeps only its vertical
            // motion at half speed, 10 for an attackSpeed of 20.
            u.setVelocity(v.LengthSquared() > 0f ? Vector3.Normalize(v) * attackSpeed * 0.5f : Vector3.Zero, false);
            isHitWall = true;
        }
    }

    public void CheckGround()
    {
        var u = user!;
        u.isGround = false;
        var origin = u.Transform.Position + new Vector3(0f, BodyCentreY(u) + 0.5f, 0f);
        if (!Physics.SphereCast(origin, 0.5f, -Vector3.UnitY, out var hit, endHeightRate, GroundMask))
        {
            return;
        }

        // Compares the ground with where the user will be next frame, so a fast dive lands before
        // it passes through. Falling at 20 with 1/60 s frames, ground up to 0.33 below already
        // counts.
        var p = u.Transform.Position + (u.getVelocity() * Time.DeltaTime);
        if (hit.Point.Y > p.Y)
        {
            u.isGround = true;
            u.ground_height = hit.Point.Y;
            u.setVelocity(Vector3.Zero, false);
            // Takes X and Z from the contact point as well, and leaves a gap of 0.1 above the
            // surface.
            u.Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + 0.1f, hit.Point.Z);
        }
    }

    /// <summary>
    /// True only in JUMP while the skill's activation flag is still down; ComboAttack raises that
    /// flag, so a combo is accepted once until the flag is cleared.
    /// </summary>
    public bool isComboReceive() => state == STAMP_STATE.JUMP && user != null && skillIndex >= 0 && skillIndex < user.common.isActionActivated.Length && !user.common.isActionActivated[skillIndex];

    public void ComboAttack()
    {
        if (user != null && skillIndex >= 0 && skillIndex < user.common.isActionActivated.Length)
        {
            user.common.isActionActivated[skillIndex] = true;
        }
    }

    public override void OnDestroy()
    {
        // Covers an object destroyed in mid-dive. In END or DESTROY this step is skipped, and the
        // lines below still release the user.
        if (state is not (STAMP_STATE.END or STAMP_STATE.DESTROY))
        {
            End();
        }

        if (user == null)
        {
            return;
        }

        user.gravity_rate(1f);
        user.clear_copy_mesh();
        user.floor_through(false);
        userAnimator?.SetTrigger("toFinish");
        // After a hit the exit motion is left to the "toFinish" trigger, and a user in DAMAGE
        // keeps its damage motion.
        if (user.getActionState() != Unit.ACTION_STATE.DAMAGE && !isHitEnemy)
        {
            user.changeMotionForce("EXIT");
        }
    }
}

/// <summary>A flying stomp: straight at the user's near target when it is in range, else diagonally down and ahead.</summary>
[HitObjectScript]
public class DancerStamp2 : effect_attack
{
    public string effectPrefabName = "";
    public float attackRange = 10f;
    public SceneObject? effectPrefab;
    public Unit? target;
    public Vector3 defaultTargetPos;

    public override void Start()
    {
        base.Start();
        effectPrefab ??= effectPrefabName.Length > 0 ? ActionResource.LoadPrefab("effects/" + effectPrefabName, false) : null;
        if (user == null)
        {
            return;
        }

        // The user's after-image flies with the object.
        if (user.GetCopyMeshClone() is { } clone)
        {
            clone.SetActive(true);
            clone.Transform.SetParent(Transform, false);
            clone.Transform.LocalRotation = Quaternion.Identity;
            clone.Transform.LocalPosition = Vector3.Zero;
        }

        // The target and the fallback goal must both be set before attack() runs, because it
        // chooses between them.
        target = user.getNearTarget();
        var d = DancerStamp.Diagonal(user.getDirection()) * attackRange;
        var dir = Vector3.Normalize(d);
        var speed = attack_param?.throw_speed ?? 0f;
        var mask = 1 << Layers.NameToLayer(user.is_floor_through ? BattleLayers.Default : BattleLayers.STAGE_OBJ);
        defaultTargetPos = Physics.SphereCast(Transform.Position - (dir * speed * Time.DeltaTime), 0.5f, dir, out var hit, attackRange, mask)
            ? hit.Point + new Vector3(0f, 0.5f, 0f)
            : Transform.Position + d;
        attack();
    }

    public bool checkTarget() => target != null && !target.isHide() && !target.isDead();

    /// <summary>The user's copy of its look goes with the object that carried it: a skill cut short never reaches the dive that would let it go.</summary>
    public override void OnDestroy()
    {
        base.OnDestroy();
        user?.clear_copy_mesh();
    }

    /// <summary>
    /// Sets a straight course once per call, without homing: the target's position if it is valid
    /// and nearer than attackRange, else defaultTargetPos. A throw speed of 0 leaves the object in
    /// place.
    /// </summary>
    public void attack()
    {
        var speed = attack_param?.throw_speed ?? 0f;
        var goal = checkTarget() && Vector3.Distance(target!.Transform.Position, Transform.Position) < attackRange ? target.Transform.Position : defaultTargetPos;
        var to = goal - Transform.Position;
        var v = to.LengthSquared() > 0f ? Vector3.Normalize(to) * speed : Vector3.Zero;
        isMove = true;
        moveVelocity = v;
        var n = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        // The collider and effect offsets are local, so X is kept positive whichever way the dive
        // goes; the effect's world rotation below uses the true direction.
        n.X = MathF.Abs(n.X);
        if (GetComponent<SphereCollider>() is { } s)
        {
            s.Center = new Vector3(n.X, n.Y, 0f);
        }

        if (effectPrefab != null)
        {
            var e = SceneObject.Instantiate(effectPrefab, Transform);
            e.Transform.LocalPosition = n;
            if (v.LengthSquared() > 0f)
            {
                e.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(v), Vector3.UnitY);
            }
        }
    }
}
