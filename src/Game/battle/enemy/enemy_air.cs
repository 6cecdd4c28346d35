/*
 * Flies an enemy by a small state machine laid over three courses. FrameStep opens the frame,
 * refreshes the target and calls updatestate, which thinks, waits, walks or attacks; move turns
 * the course into move_velocity and spends move_count, the distance left in the current leg.
 * Animation events speak to these steps through flags: attack_event and EndAttack set
 * is_attack_move and endAttack, which a later step reads. Hits arrive through sendHitStatus and
 * sendActionStatus, which change course and state from outside the step. Start has to load the
 * effect templates before the effect events can show anything.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A flying enemy on one of three courses by its variation: to and fro, up and down, or straight
/// at its target (variations 1 and 3 bob as they fly). A target within attack range is swung at,
/// wrapped in thunder effects its attack clip switches on and off; once hit, it chases its target
/// whatever its course was.
/// </summary>
[EnemyScript, ClipReceiver("flyer_")]
public class enemy_air : BaseHumanEnemy
{
    /// <summary>
    /// READY, CHASE and MAX have no step in updatestate; chasing is the CHASE_MOVE course flown
    /// inside WALK and ATTACK, not a state of its own.
    /// </summary>
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_WALK = 2,
        STATE_READY = 3,
        STATE_ATTACK = 4,
        STATE_CHASE = 5,
        STATE_MAX = 6,
    }

    public enum MOVE_TYPE
    {
        X_MOVE = 0,
        Y_MOVE = 1,
        CHASE_MOVE = 2,
    }

    /// <summary>
    /// The order is fixed: Start loads entry i into EFFECT_LIST[i], and the events ask for 0 (in),
    /// 1 (loop) and 2 (out) by number. EFFECT_LIST must stay at least as long as this list.
    /// </summary>
    public static readonly string[] EffectNames = ["effects/ez_E_005_001_thunder_in", "effects/ez_E_005_002_thunder_lp", "effects/ez_E_005_003_thunder_out"];

    /// <summary>
    /// Declared with new, so code that holds the enemy as its base type does not reach this field.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public MOVE_TYPE moveType = MOVE_TYPE.X_MOVE;
    public float MOVE_LENGTH = 6f;
    /// <summary>
    /// Distance left in the current leg, not time. X_MOVE and Y_MOVE spend it; CHASE_MOVE leaves it
    /// alone, so a chase with some left over never ends by distance.
    /// </summary>
    public float move_count;
    public float air_fluffy_range = 1f;
    public float air_fluffy_time = 1f;
    public float wait_time;
    public float Player_Chase_y = 0.5f;
    public SceneObject?[] EFFECT_LIST = new SceneObject?[3];
    public SceneObject? Loop_Effect, in_Effect, out_Effect;
    public bool is_PlusMove;
    public bool is_attack_move;
    /// <summary>
    /// Tells the next think that gets past its waits to refill move_count. It is set when a leg
    /// runs out or damage lands, and cleared when an attack ends, so an interrupted leg goes on
    /// with what it had left.
    /// </summary>
    public bool is_reset_move_length;
    public Vector3 fluffy_move_vec;
    public bool endAttack;

    private float Dt => FrameTime;

    /// <summary>
    /// 0 without a master row, which makes the bob turn over on every frame.
    /// </summary>
    private float FreeWork2 => master_data?.free_work2 ?? 0f;

    public override void initialize()
    {
        base.initialize();
        if (common.hit_collider == null && Transform.Find("hit_collider")?.Object.GetComponent<SphereCollider>() is { } hit)
        {
            common.hit_collider = hit;
        }
    }

    public override void setVariation(int val)
    {
        base.setVariation(val);
        switch (val)
        {
            case 1 or 4:
                moveType = MOVE_TYPE.X_MOVE;
                break;
            case 2:
                moveType = MOVE_TYPE.Y_MOVE;
                break;
            case 3:
                moveType = MOVE_TYPE.CHASE_MOVE;
                break;
            case 5:
                moveType = MOVE_TYPE.Y_MOVE;
                // The nested call runs variation 2's whole setup, the inherited part included, so
                // variation 5 is the vertical course with is_PlusMove raised.
                setVariation(2);
                is_PlusMove = true;
                break;
        }
    }

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        common.isNoDamage = false;
        for (var i = 0; i < EffectNames.Length; i++)
        {
            EFFECT_LIST[i] = ActionResource.LoadPrefab(EffectNames[i], false);
        }

        TakeModelParts();
        state = STATE_TYPE.STATE_WALK;
        SetUpAtLevel();
        TakeModelBody();
        common.SetNoHangFlag(true);
        StandAtStart(keepAsStart: true);
        // The master row gives the bob its speed (free_work1, units per second) and the seconds
        // between turns (free_work2). With 1 and 0.5 the enemy drifts up about 0.5, then down
        // again.
        air_fluffy_range = master_data?.free_work1 ?? air_fluffy_range;
        air_fluffy_time = FreeWork2;
        fluffy_move_vec = new Vector3(0f, air_fluffy_range, 0f);
        setDirection(DIRECTION.LEFT);
        // Variation 4 is variation 1 facing the other way. This must follow the LEFT above, which
        // would otherwise win, and the change to 1 is what lets fluffy_move bob it.
        if (variation == 4)
        {
            setDirection(DIRECTION.RIGHT);
            setVariation(1);
        }
    }

    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        // Stands before the switch, so even a hit without reaction turns the enemy to the chase
        // for good.
        moveType = MOVE_TYPE.CHASE_MOVE;
        switch (damage_type)
        {
            case DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN:
                if (common.rigid != null)
                {
                    common.rigid.UseGravity = true;
                }

                break;
            case DAMAGE_TYPE.NOREACTION:
                break;
            default:
                // wait_time is not set here: with 0 left, the next wait step goes straight back to
                // thinking.
                state = STATE_TYPE.STATE_WAIT;
                break;
        }
    }

    public override void sendActionStatus(ACTION_STATE s)
    {
        if (common.collider_body is { Enabled: false } && s is not (ACTION_STATE.THROUGH or ACTION_STATE.DEAD))
        {
            Log.Info("異常");
        }

        if (s != ACTION_STATE.DAMAGE)
        {
            return;
        }

        is_reset_move_length = true;
        state = STATE_TYPE.STATE_THINK;
        // Damage can cut the attack clip before its own effect events come, so all three effects
        // are removed here.
        inEffectEnd();
        DestroyEffect(ref Loop_Effect);
        outEffectEnd();
        // An end event that no attack step has read yet is used up here; left standing, it would
        // end the next attack on its first step.
        if (endAttack)
        {
            is_attack_move = false;
            is_reset_move_length = false;
            endAttack = false;
        }
    }

    public override bool checkGuard(Unit? attacker, Vector3 target) => false;

    public override void weapon_throw(AttackParam param, Unit? owner)
    {
    }

    public void chase(ref unit_control_param record)
    {
    }

    public void initAttack()
    {
    }

    // ---- animation events -----------------------------------------------------------------------

    public void setAttack(int power) => setAttack(power, true, null);

    public void attack_event() => is_attack_move = true;

    public void EndAttack() => endAttack = true;

    private void ShowEffect(int i, ref SceneObject? live)
    {
        // A live copy blocks a second one, so a repeated event does not stack effects, and a
        // template that failed to load shows nothing.
        if (live == null && EFFECT_LIST[i] is { } template)
        {
            live = SceneObject.Instantiate(template, Transform);
            live.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private static void DestroyEffect(ref SceneObject? live)
    {
        if (live != null)
        {
            SceneObject.Destroy(live);
            live = null;
        }
    }

    public void inEffect() => ShowEffect(0, ref in_Effect);

    public void inEffectEnd() => DestroyEffect(ref in_Effect);

    public void LoopEffect() => ShowEffect(1, ref Loop_Effect);

    public void outEffect()
    {
        // The loop has to go first, since the closing effect takes its place.
        DestroyEffect(ref Loop_Effect);
        ShowEffect(2, ref out_Effect);
    }

    public void outEffectEnd() => DestroyEffect(ref out_Effect);

    // ---- the frame --------------------------------------------------------------------------------

    public override void Update() => RunKindFrame();

    public override void FrameStep()
    {
        if (!OpenOwnFrame(holds: true, out var record))
        {
            return;
        }

        if (update(ref record) || isStopState())
        {
            return;
        }

        // A failed search keeps the earlier target, so target_info may lie beyond SEARCH_RANGE;
        // TargetInAttackRange measures again for that reason.
        if (isFindTarget(SEARCH_RANGE, out var found) && found != null)
        {
            target_info = found;
        }

        if (!canAction())
        {
            if (isDestroy)
            {
                action_ringout();
            }

            return;
        }

        updatestate();
        adjustRotate();
        if (common.rigid != null)
        {
            // Keeps the body in the plane of play by dropping depth speed that collisions may have
            // given it.
            common.rigid.Velocity = common.rigid.Velocity with { Z = 0f };
        }

        var capsule = common.collider_body;
        // The probe starts at the top of the capsule: with centre 1, height 2 and scale 1 that is
        // 2 above the position. Without a capsule it starts at the position itself.
        getFloorHeight(Transform.Position + new Vector3(0f, (capsule?.Center.Y ?? 0f) + (capsule?.Height ?? 0f) * 0.5f * defaultScale, 0f), out _, true);
        checkLimit();
    }

    private bool TargetInAttackRange => target_info != null && Vector3.Distance(target_info.position, Transform.Position) < ATTACK_RANGE;

    public void updatestate()
    {
        // States that do not call move must stand still, so last frame's velocity is cleared
        // before the switch.
        move_velocity = Vector3.Zero;
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                thinkingState();
                break;
            case STATE_TYPE.STATE_WAIT:
                wait_time -= Dt;
                if (wait_time <= 0f)
                {
                    wait_time = 0f;
                    state = STATE_TYPE.STATE_THINK;
                }

                break;
            case STATE_TYPE.STATE_WALK:
                UpdateAbnormalResist();
                move(moveType);
                // Runs after move, so this frame has already been charged to move_count, but the
                // return skips both the bob and the position step: the enemy does not shift in the
                // frame it starts its swing.
                if (TargetInAttackRange)
                {
                    state = STATE_TYPE.STATE_ATTACK;
                    SetTrigger("toAttack");
                    return;
                }

                // move has already turned the course round by now; wait_flag makes the next think
                // pause for MOVE_WAIT before the new leg.
                if (move_count <= 0f)
                {
                    is_reset_move_length = true;
                    state = STATE_TYPE.STATE_THINK;
                    wait_flag = true;
                }

                break;
            case STATE_TYPE.STATE_ATTACK:
                move(moveType);
                // Unlike the walk, no wait_flag is set, so the next think may swing again or fly
                // on without a pause.
                if (move_count <= 0f)
                {
                    is_reset_move_length = true;
                    state = STATE_TYPE.STATE_THINK;
                }

                // Must come after the leg test: when both happen in one frame, the cleared reset
                // flag is the one that stands.
                if (endAttack)
                {
                    is_attack_move = false;
                    is_reset_move_length = false;
                    DestroyEffect(ref Loop_Effect);
                    endAttack = false;
                    state = STATE_TYPE.STATE_THINK;
                }

                break;
        }

        fluffy_move();
        setPosition(Transform.Position + move_velocity * Dt);
    }

    private void thinkingState()
    {
        UpdateAbnormalResist();
        // Comes before the range test, so the pause after a leg is served even with a target close
        // by. The early return leaves the refill request standing for the think after the wait.
        if (wait_flag)
        {
            state = STATE_TYPE.STATE_WAIT;
            wait_time = MOVE_WAIT;
            wait_flag = false;
            return;
        }

        if (TargetInAttackRange)
        {
            // A target that checkStopDownAttack holds back from is waited on, and looked at again
            // after MOVE_WAIT.
            if (checkStopDownAttack(target_info))
            {
                state = STATE_TYPE.STATE_WAIT;
                wait_time = MOVE_WAIT;
                wait_flag = false;
                return;
            }

            state = STATE_TYPE.STATE_ATTACK;
            SetTrigger("toAttack");
        }
        else
        {
            state = STATE_TYPE.STATE_WALK;
        }

        if (is_reset_move_length)
        {
            move_count = MOVE_LENGTH;
        }
    }

    /// <summary>The flight step of a course (the body's own velocity zeroed first).</summary>
    public void move(MOVE_TYPE type)
    {
        var speed = BASIC_MOVE_SPEED * getSlowRate();
        if (common.rigid != null)
        {
            common.rigid.Velocity = Vector3.Zero;
        }

        switch (type)
        {
            case MOVE_TYPE.X_MOVE:
                move_velocity = new Vector3(getDirection() == DIRECTION.RIGHT ? speed : -speed, 0f, 0f);
                // The leg is charged by distance flown: MOVE_LENGTH 6 at speed 2 lasts 3 seconds,
                // and a slowed enemy takes longer over the same length.
                move_count -= MathF.Abs(speed) * Dt;
                if (move_count <= 0f)
                {
                    common.Direction = getReverseDirection();
                }

                break;
            case MOVE_TYPE.Y_MOVE:
                move_velocity = new Vector3(0f, is_PlusMove ? speed : -speed, 0f);
                move_count -= MathF.Abs(speed) * Dt;
                if (move_count <= 0f)
                {
                    is_PlusMove = !is_PlusMove;
                }

                break;
            case MOVE_TYPE.CHASE_MOVE:
                if (isFindTarget(1000000f, out var t) && t != null)
                {
                    target_info = t;
                    var d = new Vector3(t.position.X, t.position.Y + Player_Chase_y, t.position.Z) - Transform.Position;
                    d.Z = 0f;
                    var s = (is_attack_move ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED) * getSlowRate();
                    // Within 0.1 it stops, which prevents trembling around the target and
                    // normalising a zero vector. Otherwise an offset of (3, 4) at speed 2 gives
                    // (1.2, 1.6). An X of exactly 0 faces left.
                    d = d.Length() < 0.1f ? Vector3.Zero : Vector3.Normalize(d);
                    setDirection(d.X > 0f ? DIRECTION.RIGHT : DIRECTION.LEFT);
                    move_velocity = d * s;
                }

                break;
        }

        // Overrides the vertical part of whichever course was chosen, so in tower mode an enemy
        // below height 1 climbs.
        if (scene?.getGameMode() == sceneGame.GAME_MODE.TOWER && Transform.Position.Y < 1.0f)
        {
            move_velocity.Y = speed;
        }
    }

    /// <summary>The bob of variations 1 and 3.</summary>
    public void fluffy_move()
    {
        if (variation is not (1 or 3))
        {
            return;
        }

        // The turn happens on the step after the timer has passed 0. The vector is negated rather
        // than rebuilt, so up and down keep the same speed.
        if (air_fluffy_time < 0f)
        {
            fluffy_move_vec = -fluffy_move_vec;
            air_fluffy_time = FreeWork2;
        }

        air_fluffy_time -= Dt;
        setPosition(Transform.Position + fluffy_move_vec * Dt);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // Touching the Default layer reverses the vertical course without changing move_count, so
        // the rest of the leg is flown the other way. Only Y_MOVE reads this flag.
        if (collision.Collider?.Object.Layer == Layers.NameToLayer(BattleLayers.Default))
        {
            is_PlusMove = !is_PlusMove;
        }
    }
}
