/*
 * Runs a timed attack as a state machine: Start loads the prefabs, builds the stand and fixes the
 * facing, then Update waits, glides to a target point, plays the opening blow, loops the rush,
 * plays the finish and destroys everything. The glide ends on arrival or when OnTriggerEnter meets
 * an opponent, and both go through StartAttack. The stand's clips call the public event methods,
 * which spawn effects, open the hit collider and switch movement on, while Update applies the
 * results each frame. The state, vel, timer and the two colliders are shared by all these paths,
 * so their meaning depends on the current state.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The stand punch: a phantom double of the user shows beside it, glides forward, and hits with a
/// move-in blow, a looping rush of punches and a finishing blow, its clips driving the timing.
/// </summary>
[HitObjectScript, ClipReceiver("stand_")]
public class StandPunch : effect_attack
{
    /// <summary>
    /// The states advance in numeric order and never go back. Update makes the changes, except that
    /// a trigger contact can also end MOVE early through StartAttack.
    /// </summary>
    public enum STAND_STATE
    {
        INIT = 0,
        MOVE = 1,
        MOVE_ATTACK = 2,
        ATTACK_RUSH = 3,
        ATTACK_FINISH = 4,
        END = 5,
    }

    /// <summary>Models above this id take stand B.</summary>
    public const int StandAModelLimit = 10000;

    public SceneObject? standPrefabA, standPrefabB;
    public string standPrefabAName = "", standPrefabBName = "";
    public string generateEffectName = "";
    /// <summary>
    /// Its length, not that of the names or angles, sets how many rush effects exist; a slot
    /// already filled keeps its prefab and its name is ignored.
    /// </summary>
    public SceneObject?[] effectPrefab = [];
    public string[] effectPrefabName = [];
    public float[] effectAngles = [];
    public SceneObject? finishEffectPrefab;
    public string finishEffectName = "";
    public float standScale = 1f;
    public int standSkillID;
    public float waitTime;
    public float moveRange = 5f;
    public float moveSpeed = 10f;
    /// <summary>
    /// Gap kept between this object and targetPos when the glide ends. With the target 5 away and a
    /// value of 1, the glide covers 4.
    /// </summary>
    public float attackStartDist;
    public int numRushLoop = 1;
    public float rushSpeed = 1f;
    public float rushMove;
    public float rushEffectPosX, rushEffectPosY;
    public int finishAttackParamID;
    public float attackTime = 1f;
    public float finishEffectPosX, finishEffectPosY;
    public float finishCollRad = 1f;
    public Vector3 finishCollPos;
    public float searchHeight = 3f;

    public SceneObject? stand;
    public Animator? standAnimator;
    public AnimatorStateInfo standAnimatorInfo;
    public Quaternion standRotate = Quaternion.Identity;
    public int unitID;
    public Unit.DIRECTION dir;
    /// <summary>
    /// Unit facing vector in every state but MOVE, where Update rewrites it as the remaining way to
    /// the stopping point. StartAttack restores the unit vector, which the rush and the finish
    /// multiply by their speeds.
    /// </summary>
    public Vector3 vel;
    public Vector3 targetPos;
    public Transform? target_tr;
    public STAND_STATE state;
    /// <summary>
    /// Counts down waitTime during INIT and is loaded again with attackTime for ATTACK_FINISH; the
    /// states between leave it alone.
    /// </summary>
    public float timer;
    public float nTime;
    public int numEffect;
    public SceneObject?[] effects = [];
    public Vector3[] effectAngleVecs = [];
    public SceneObject? generateEffect, finishEffect;
    public float finishMove;
    /// <summary>
    /// Seconds the finishing collider stays on; -1 means no countdown is running.
    /// </summary>
    public float finishCollTimer = -1f;
    public SphereCollider? coll;
    /// <summary>
    /// Enabled only during MOVE, so that touching an opponent on the way can start the attack
    /// before the target point is reached.
    /// </summary>
    public BoxCollider? decColl;

    private VMSpeedEffect? _speedLines;

    /// <summary>Whether a model id takes stand B (above 10000) rather than A.</summary>
    public static bool UsesStandB(int modelId) => modelId > StandAModelLimit;

    public override void Start()
    {
        base.Start();
        standPrefabA ??= Load(standPrefabAName);
        standPrefabB ??= Load(standPrefabBName);
        for (var i = 0; i < effectPrefab.Length; i++)
        {
            effectPrefab[i] ??= i < effectPrefabName.Length ? Load(effectPrefabName[i]) : null;
        }

        finishEffectPrefab ??= Load(finishEffectName);
        // Without a user the setup stops here, and Update leaves early for the same reason, so no
        // state ever runs.
        if (user == null)
        {
            return;
        }

        if (generateEffectName.Length > 0)
        {
            generateEffect = user.setEffectW(generateEffectName, Transform.Position);
        }

        unitID = user.getUnitData()?.model_id ?? 0;
        var template = UsesStandB(unitID) ? standPrefabB : standPrefabA;
        if (template != null)
        {
            stand = SceneObject.Instantiate(template, Transform);
        }

        numEffect = effectPrefab.Length;
        effects = new SceneObject?[numEffect];
        effectAngleVecs = new Vector3[numEffect];
        timer = waitTime;
        // The configured scale is a factor on the user's own: a user at 1.2 with a setting of 1.5
        // gives 1.8. This must precede GenerateStand, which applies the result.
        standScale = user.defaultScale * standScale;
        dir = user.getDirection();
        var left = dir == Unit.DIRECTION.LEFT;
        vel = left ? -Vector3.UnitX : Vector3.UnitX;
        standRotate = MathX.Euler(0f, left ? -90f : 90f, 0f);
        for (var i = 0; i < numEffect; i++)
        {
            var roll = i < effectAngles.Length ? effectAngles[i] : 0f;
            // Facing left is a half turn about Y, with the slot's angle kept as roll; a slot
            // without an angle gets 0.
            effectAngleVecs[i] = new Vector3(0f, left ? 180f : 0f, roll);
        }

        if (left)
        {
            // Mirrored once here, so finish_effect and Update use the value as it is. The rush
            // offset is instead mirrored at each use in CheckEffect; flipping either one twice
            // would put the effect behind the stand.
            finishEffectPosX = -finishEffectPosX;
        }

        targetPos = Transform.Position + (vel * moveRange);
        GenerateStand();
        coll = GetComponent<SphereCollider>();
        decColl = GetComponent<BoxCollider>();
        SetColl(coll, false);
        SetColl(decColl, false);
        finishCollTimer = -1f;
        state = STAND_STATE.INIT;
    }

    /// <summary>
    /// An empty name means the prefab is not configured and gives null, which the callers treat as
    /// nothing to show.
    /// </summary>
    private static SceneObject? Load(string name) => name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null;

    private static void SetColl(Collider? c, bool on)
    {
        if (c != null)
        {
            c.Enabled = on;
        }
    }

    /// <summary>The stand at the user, turned and scaled; the stand's controller is the skill's own ("skills/" + six digits).</summary>
    protected void GenerateStand()
    {
        // The animator driven here sits on this object, not on the stand model, which is its child
        // and moves with it.
        standAnimator = GetComponent<Animator>();
        if (stand != null && user != null)
        {
            stand.Transform.Position = user.Transform.Position;
            stand.Transform.Rotation = standRotate;
            stand.Transform.LocalScale = new Vector3(standScale);
        }

        animator = user?.animator;
        if (standAnimator != null && animator != null)
        {
            standAnimator.UpdateMode = animator.UpdateMode;
            standAnimator.CullingMode = animator.CullingMode;
        }

        animator?.SetTrigger("toEnd");
        if (standAnimator != null)
        {
            // The id is padded with zeros to six digits, so 381 asks for "skills/000381".
            standAnimator.Controller = Unit.SkillControllerSource("skills/" + standSkillID.ToString("D6", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Tells whether a full step still fits before the stopping point. It expects vel to hold the
    /// remaining way, and fails when that is shorter than this frame's step or points against the
    /// facing, as it does once the target is nearer than attackStartDist.
    /// </summary>
    public bool MoveCheck()
    {
        if (vel.Length() < moveSpeed * Time.DeltaTime)
        {
            return false;
        }

        return dir switch
        {
            Unit.DIRECTION.RIGHT => vel.X >= 0f,
            Unit.DIRECTION.LEFT => vel.X <= 0f,
            _ => true,
        };
    }

    private void SetSpeed(float s)
    {
        if (standAnimator != null)
        {
            standAnimator.Speed = s;
        }
    }

    /// <summary>
    /// The whole part counts finished plays of the current clip, which is why callers compare its
    /// floor with a loop count; without an animator it stays 0.
    /// </summary>
    private float NormalizedTime() => standAnimator?.GetCurrentAnimatorStateInfo(0).NormalizedTime ?? 0f;

    public override void Update()
    {
        base.Update();
        // The base update can leave this object dead, so nothing below may touch it before this
        // check.
        if (!Object.IsAlive || user == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (standAnimator != null)
        {
            standAnimatorInfo = standAnimator.GetCurrentAnimatorStateInfo(0);
        }

        if (generateEffect != null && generateEffect.IsAlive)
        {
            generateEffect.Transform.Position = Transform.Position;
        }

        switch (state)
        {
            case STAND_STATE.INIT:
                timer -= dt;
                if (timer < 0f)
                {
                    state = STAND_STATE.MOVE;
                    standAnimator?.SetTrigger("isStand");
                    BeginSpeedLines();
                    // Has to follow BeginSpeedLines, which creates the lines. They stream against
                    // the unit facing vector still held from Start.
                    _speedLines?.SetUserVelocity(-vel);
                    SetColl(decColl, true);
                }

                break;
            case STAND_STATE.MOVE:
                vel = targetPos - Transform.Position;
                if (vel.LengthSquared() > 0f)
                {
                    vel -= Vector3.Normalize(vel) * attackStartDist;
                }

                nTime = NormalizedTime();
                SetSpeed(1f);
                if (MoveCheck())
                {
                    vel = Vector3.Normalize(vel);
                    Transform.Position += vel * moveSpeed * dt;
                }
                else
                {
                    // Adds the rest of the way so the stop is exact. At speed 10 and 0.02 s a step
                    // is 0.2; with 0.15 left, MoveCheck fails and the last 0.15 is covered here.
                    // If the stand is already too close, the same line moves it back to the
                    // attackStartDist gap.
                    Transform.Position += vel;
                    StartAttack();
                }

                break;
            case STAND_STATE.MOVE_ATTACK:
                nTime = NormalizedTime();
                if (MathF.Floor(nTime) >= 1f)
                {
                    state = STAND_STATE.ATTACK_RUSH;
                    SetSpeed(rushSpeed);
                    standAnimator?.SetTrigger("toRush");
                }

                break;
            case STAND_STATE.ATTACK_RUSH:
                // Set again every frame, so a speed given by the slow event during the rush lasts
                // only until the next update.
                SetSpeed(rushSpeed);
                nTime = NormalizedTime();
                // With numRushLoop at 3, a time of 2.9 keeps the rush going and 3.0 ends it.
                if (MathF.Floor(nTime) >= numRushLoop)
                {
                    FinishSetUp();
                    state = STAND_STATE.ATTACK_FINISH;
                }

                Transform.Position += vel * rushMove * dt;
                break;
            case STAND_STATE.ATTACK_FINISH:
                timer -= dt;
                nTime = NormalizedTime();
                if (isMove)
                {
                    var n = vel.LengthSquared() > 0f ? Vector3.Normalize(vel) : Vector3.Zero;
                    Transform.Position += n * finishMove * dt;
                    _speedLines?.SetUserVelocity(-(n * finishMove * dt));
                }
                else
                {
                    EndSpeedLines();
                }

                // Checked after the movement above, so the frame in which the clip completes still
                // moves; from the next frame the speed lines are removed too.
                if (nTime >= 1f)
                {
                    isMove = false;
                }

                if (finishCollTimer > 0f)
                {
                    // A time of 0.1 with frames of 0.04 s goes 0.06, 0.02, -0.02, so the collider
                    // closes in the third frame.
                    finishCollTimer -= dt;
                    if (finishCollTimer < 0f)
                    {
                        SetColl(coll, false);
                        finishCollTimer = -1f;
                    }
                }

                // Whichever runs out first, the skill's duration or attackTime, ends the blow; the
                // clean-up happens in the next update.
                if (duration < 0f || timer < 0f)
                {
                    state = STAND_STATE.END;
                }

                break;
            case STAND_STATE.END:
                Destroy_Effect();
                if (stand != null)
                {
                    SceneObject.Destroy(stand);
                }

                SceneObject.Destroy(Object);
                // Returning skips the effect placement below, since this object has just been
                // destroyed.
                return;
        }

        if (finishEffect != null && finishEffect.IsAlive)
        {
            finishEffect.Transform.Position = Transform.Position + new Vector3(finishEffectPosX, finishEffectPosY, 0f);
        }
    }

    private void StartAttack()
    {
        SetColl(coll, true);
        state = STAND_STATE.MOVE_ATTACK;
        standAnimator?.SetTrigger("toMoveAttack");
        SetSpeed(1f);
        // MOVE left the remaining way in vel, close to zero on arrival; without this reset the
        // rush would drift by that leftover instead of moving at rushMove.
        vel = dir == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        EndSpeedLines();
        SetColl(decColl, false);
        Object.Tag = WeaponTags.ATTACK;
    }

    private void FinishSetUp()
    {
        // The collider is switched off before it is reshaped for the finishing blow and stays off
        // until the finish_coll event, so the new shape hits only when the clip says so.
        SetColl(coll, false);
        is_hit_update = false;
        if (user != null && scene?.getAttackParam(user.GetWeaponStyle(), finishAttackParamID) is { } row)
        {
            // The finishing blow gets its own attack id, and the same row goes to this object and
            // to the user so both describe one attack. If no row is found, the previous parameters
            // stay and the finish still plays.
            row.attack_id = user.addAttackID();
            setAttackParam(row);
            user.setUserAttackParam(row);
        }

        timer = attackTime;
        standAnimator?.SetTrigger("toFinish");
        SetSpeed(1f);
        if (coll != null)
        {
            coll.Center = finishCollPos;
            coll.Radius = finishCollRad;
        }

        BeginSpeedLines();
    }

    private void BeginSpeedLines()
    {
        // Ends earlier lines first, so this object holds at most one set at a time.
        EndSpeedLines();
        _speedLines = user == null ? null : VMSpeedEffect.Spawn(user);
        _speedLines?.Transform.SetParent(Transform, true);
    }

    private void EndSpeedLines()
    {
        if (_speedLines != null && _speedLines.Object.IsAlive)
        {
            SceneObject.Destroy(_speedLines.Object);
        }

        _speedLines = null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        // Only the glide reacts: once StartAttack has changed the state, further contacts cannot
        // restart the attack. Dummies, teammates and objects without a unit do not stop the stand.
        if (state == STAND_STATE.MOVE && user != null && other.Object.GetComponent<unit_common>() is { } c && c.getUnit() is { isDummy: false } u && u.common.team_no != user.common.team_no)
        {
            StartAttack();
        }
    }

    // ---- animation events of the stand's clips --------------------------------------------------

    public void attack(int i)
    {
    }

    /// <summary>
    /// The value is a speed in units per second along the facing, used by ATTACK_FINISH until
    /// move_end or the end of the clip.
    /// </summary>
    public void move_start(float val)
    {
        finishMove = val;
        isMove = true;
    }

    public void move_end() => isMove = false;

    /// <summary>
    /// Clips number the effects from 1: event 1 uses slot 0, and event 0 becomes -1, which
    /// CheckEffect ignores.
    /// </summary>
    public void rush_effect(int i) => CheckEffect(i - 1);

    public void finish_effect()
    {
        if (finishEffectPrefab != null)
        {
            finishEffect = SceneObject.Instantiate(finishEffectPrefab, Transform.Position + new Vector3(finishEffectPosX, finishEffectPosY, 0f),
                dir == Unit.DIRECTION.LEFT ? MathX.Euler(0f, 180f, 0f) : Quaternion.Identity);
            finishEffect.GetComponent<effect_general>()?.setUser(user);
        }

        // Movement starts even when no effect is configured, at the speed last given by
        // move_start, or 0 if there was none.
        isMove = true;
    }

    public void finish_coll(float time)
    {
        finishCollTimer = time;
        SetColl(coll, true);
    }

    public void slow(float val) => SetSpeed(val);

    public void gravity_off()
    {
    }

    public void se(string _se)
    {
    }

    public void CheckEffect(int index)
    {
        if (index < 0 || index >= numEffect || effectPrefab[index] is not { } t)
        {
            return;
        }

        var x = dir == Unit.DIRECTION.LEFT ? -rushEffectPosX : rushEffectPosX;
        // Placed in the world without a parent, so a rush effect stays where it appeared while the
        // stand moves on.
        var o = SceneObject.Instantiate(t, Transform.Position + new Vector3(x, rushEffectPosY, 0f), MathX.Euler(effectAngleVecs[index]));
        o.GetComponent<effect_general>()?.setUser(user);
        effects[index] = o;
    }

    /// <summary>The nearest searchable enemy ahead within <see cref="searchHeight"/>; else a point <see cref="moveRange"/> ahead.</summary>
    protected void SearchTarget()
    {
        if (user == null)
        {
            return;
        }

        user.GetSearchObjects(out var objs);
        var facing = user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        var best = 1000f;
        foreach (var o in objs ?? [])
        {
            // Passes over the user itself, teammates not marked as enemies, hidden units and those
            // flagged out of searches.
            if (o.GetComponent<unit_common>()?.getUnit() is not { } u || u.getID() == user.getID() || (u.common.team_no == user.common.team_no && !u.isEnemy) || u.isHide() || u.common.NoSearchFlag)
            {
                continue;
            }

            var d = u.Transform.Position - user.Transform.Position;
            // A zero offset has no direction to normalise, so it is rejected first. The dot
            // product keeps only units in the half ahead, and the height limit applies upwards
            // only.
            if (d.LengthSquared() == 0f || Vector3.Dot(Vector3.Normalize(d), facing) <= 0f || d.Y > searchHeight || !(d.Length() < best))
            {
                continue;
            }

            best = d.Length();
            target_tr = u.Transform;
            // Takes the user's height so that the glide stays level even towards a unit above or
            // below.
            targetPos = u.Transform.Position with { Y = user.Transform.Position.Y };
        }

        // With a range of 5, a nearest unit at 7 is replaced by the point 5 ahead, though
        // target_tr still refers to that unit. Finding none leaves best at 1000, which leads here
        // too for any smaller range.
        if (best > moveRange)
        {
            targetPos = user.Transform.Position + (facing * moveRange);
        }
    }
}
