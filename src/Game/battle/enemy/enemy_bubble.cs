/*
 * Runs the bubble as a small state machine that FrameStep steps once a frame through UpdateState.
 * Think picks a target and starts the drift, move closes in until the chest is within hit_range or
 * its time runs out, and hit pins the bubble to the target until sendHitStatus reports a blow or
 * the main player is hidden. The wait, move and damage states share wait_timer, so whatever enters
 * one of them sets it afresh. The states also set hit_scale, which UpdateState turns into a
 * collider radius using the radius read in Start, so Start has to come first.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A floating bubble that drifts toward its target's chest, swallows it on contact and sticks to it,
/// keeping a status on the main player while it holds (variation 2 also attacks at an interval). A
/// hit while it holds knocks it away and frees the target; while drifting it takes no bad statuses.
/// It moves itself by position and hands no input record to the action state machine.
/// </summary>
[EnemyScript(Plays = ["waiting", "bubble_footwork", "bubble_attack_01"])]
public class enemy_bubble : BaseEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_MOVE = 2,
        STATE_HIT = 3,
        STATE_DAMAGE = 4,
        STATE_DOWN_DAMAGE = 5,
        STATE_MAX = 6,
    }

    /// <summary>The attack of variation 2 while it holds.</summary>
    public const int HoldAttack = 221;

    /// <summary>The status entry that keeps the drifting bubble free of bad statuses.</summary>
    public const int ResistStatus = 7801;

    /// <summary>Where a target's chest is, above its position.</summary>
    public static readonly Vector3 Chest = new(0f, 1.5f, 0f);

    /// <summary>
    /// Hides the inherited member of the same name, so code working through the base type does not
    /// see this value.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public int attack_id = HoldAttack;
    /// <summary>
    /// Seconds between the attacks of a hold. The 0.5 survives only when Start finds no
    /// master_data; otherwise free_work1 replaces it.
    /// </summary>
    public float attack_interval = 0.5f;
    public float attack_interval_real;
    /// <summary>
    /// Multiplier on hit_origin_scale: a collider radius of 0.4 becomes 0.8 while hit_state asks
    /// for 2, and returns to 0.4 at 1.
    /// </summary>
    public float hit_scale = 1f;
    public float hit_origin_scale = 1f;
    /// <summary>
    /// Largest distance from the bubble's position to the target's chest that still counts as
    /// contact.
    /// </summary>
    public float hit_range = 1f;
    public CapsuleCollider? c_coll;
    public SceneObject? player;
    public SceneObject? AnimeObj;

    private float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        state = STATE_TYPE.STATE_THINK;
        common.collider_body = GetComponent<CapsuleCollider>();
        move_velocity = Vector3.Zero;
        TakeModelBody(falls: true);
        initialize();
        initStatus();
        animator ??= GetComponent<Animator>() ?? AnimeObj?.GetComponent<Animator>();
        setMyInfo();
        common.SetNoHangFlag(true);
        setInitTargetInfo();
        if (target_info != null)
        {
            common.Direction = getTargetDirection(target_info.position, Transform.Position);
        }

        checkGround(false, true, 0);
        setPosition(Transform.Position + new Vector3(0f, 1f, 0f));
        // The layer is changed before it is stored, so layer_original holds AIR_ENEMY and not the
        // layer the object came with.
        Object.Layer = Layers.NameToLayer(BattleLayers.AIR_ENEMY);
        common.layer_original = Object.Layer;
        isNoGravity = true;
        c_coll = GetComponent<CapsuleCollider>();
        // Read once, before any scaling. Reading it again during a hold would take the doubled
        // radius as the base and double it a second time.
        hit_origin_scale = c_coll?.Radius ?? 1f;
        attack_id = HoldAttack;
        attack_interval = master_data?.free_work1 ?? attack_interval;
    }

    /// <summary>
    /// Reacts only while the bubble holds someone; in the other states the hit changes nothing
    /// here. Leaving STATE_HIT is what ends the hold, because hit_state no longer runs to renew the
    /// status or follow the target.
    /// </summary>
    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        if (damage_type == DAMAGE_TYPE.NOREACTION || state != STATE_TYPE.STATE_HIT)
        {
            return;
        }

        hit_scale = 1f;
        state = STATE_TYPE.STATE_DAMAGE;
        // Only the direction is new, the speed is kept: at speed 2 and facing right the bubble
        // leaves at about (-1.41, 1.41, 0). At speed zero it gets no push.
        var m = velocity.Length();
        var away = Vector3.Normalize(getDirection() == DIRECTION.RIGHT ? new Vector3(-1f, 1f, 0f) : new Vector3(1f, 1f, 0f));
        if (common.rigid != null)
        {
            common.rigid.Velocity = away * m;
        }

        wait_timer = MOVE_WAIT;
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the bubble.</summary>
    public override void FrameStep()
    {
        if (!OpenFrame())
        {
            return;
        }

        // Settled before the early returns below, so a waiting bubble still gains or loses the
        // status. Outside the drift it is removed unless the row grants super armor; a missing row
        // counts as having none.
        if (state == STATE_TYPE.STATE_MOVE)
        {
            if (!isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST))
            {
                setAbnormalState(ResistStatus);
            }
        }
        else if (master_data is not { is_super_armor: true } && isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST))
        {
            clearBadStatus(ResistStatus, 0);
        }

        if (checkWait() || checkStart())
        {
            return;
        }

        if (common.rigid != null)
        {
            common.rigid.UseGravity = false;
        }

        setMyInfo();
        var record = FreshRecord();
        if (checkStart(ref record))
        {
            return;
        }

        // While the bubble cannot act, the state step is skipped, so wait_timer does not run down
        // there and the hold is not renewed.
        if (!canAction())
        {
            if (isDestroy)
            {
                action_ringout();
            }

            return;
        }

        update();
        adjustRotate();
        UpdateState();
        // Keeps the fight in its plane: whatever depth speed the body picked up this frame is
        // dropped.
        if (common.rigid != null)
        {
            common.rigid.Velocity = common.rigid.Velocity with { Z = 0f };
        }

        fall();
        checkGround(common.velocity.Y <= 0f, true, 0);
        var c = common.collider_body;
        getFloorHeight(Transform.Position + new Vector3(0f, (c?.Center.Y ?? 0f) + (c?.Height ?? 0f) * 0.5f * defaultScale, 0f), out _, true);
        checkLimit();
    }

    /// <summary>The step of the current state, then the drift and the collider's radius.</summary>
    public void UpdateState()
    {
        // Cases that break go on to the drift and the radius below; those that return leave both
        // position and radius alone.
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                think_state();
                break;
            case STATE_TYPE.STATE_WAIT:
                wait_state();
                break;
            case STATE_TYPE.STATE_MOVE:
                isNoGravity = true;
                move_state();
                break;
            case STATE_TYPE.STATE_HIT:
                hit_state();
                break;
            case STATE_TYPE.STATE_DAMAGE:
                isNoGravity = true;
                wait_damage_state();
                break;
            case STATE_TYPE.STATE_DOWN_DAMAGE:
                down_damage_state();
                return;
            default:
                return;
        }

        Transform.Position += move_velocity * Dt;
        if (c_coll != null)
        {
            c_coll.Radius = hit_scale * hit_origin_scale;
        }
    }

    private void wait_state()
    {
        isNoGravity = true;
        hit_scale = 1f;
        wait_timer -= Dt;
        if (wait_timer < 0f)
        {
            state = STATE_TYPE.STATE_THINK;
        }
    }

    /// <summary>The lying state has no step: the collider keeps its last radius.</summary>
    private void down_damage_state()
    {
    }

    private void think_state()
    {
        hit_scale = 1f;
        // Set by the failed search below, so a bubble without a target spends one more think frame
        // and then MOVE_WAIT seconds waiting before it searches again.
        if (wait_flag)
        {
            changeMotion("waiting");
            state = STATE_TYPE.STATE_WAIT;
            wait_timer = MOVE_WAIT;
            wait_flag = false;
            changeMotion("bubble_footwork");
            return;
        }

        if (!isFindTarget(100000f, out target_info) || target_info == null)
        {
            wait_flag = true;
            return;
        }

        // Within 0.3 sideways the facing is kept, so a bubble right above or below its target does
        // not flip from side to side.
        if (MathF.Abs(target_info.position.X - Transform.Position.X) >= 0.3f)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }

        changeMotion("bubble_footwork");
        state = STATE_TYPE.STATE_MOVE;
        // Used here as seconds: the drift lasts at most this long before the bubble thinks again
        // and turns to its target.
        wait_timer = ONE_DISTANCE;
        setVelocity(Vector3.Zero, true);
    }

    private void move_state()
    {
        setVelocity(Vector3.Zero, true);
        hit_scale = 1f;
        Vector3 aim;
        float d;
        if (isFindTarget(100000f, out target_info) && target_info != null)
        {
            var chest = target_info.position + Chest;
            aim = chest - Transform.Position;
            d = Vector3.Distance(chest, Transform.Position);
        }
        else
        {
            // No target means no pull, and a distance far beyond the default hit_range, so the
            // drift simply runs out its time.
            aim = Vector3.Zero;
            d = 10000f;
        }

        // Normalizing a zero vector gives NaN, which would spoil the position for good; closer
        // than a millionth of a unit the bubble stays put.
        if (aim.LengthSquared() > 1e-12f)
        {
            Transform.Position += Vector3.Normalize(aim) * BASIC_MOVE_SPEED * getSlowRate() * Dt;
        }

        wait_timer -= Dt;
        // Time is tested before contact, so a touch on the very frame the timer runs out is not
        // taken. The distance was measured before this frame's step, so contact made by that step
        // shows on the next frame.
        if (wait_timer < 0f)
        {
            state = STATE_TYPE.STATE_THINK;
        }
        else if (d <= hit_range)
        {
            state = STATE_TYPE.STATE_HIT;
            changeMotion("bubble_attack_01");
            playSE("se_enemy_bubble");
        }
    }

    /// <summary>
    /// Has no time limit of its own. The status goes to the main player, while the position follows
    /// whatever isFindTarget returns, so the two need not be the same fighter.
    /// </summary>
    private void hit_state()
    {
        hit_scale = 2f;
        player = MainPlayer();
        if (player?.GetComponent<unit_common>()?.getUnit() is { } held)
        {
            held.setAbnormalState(StatusOfHold);
            // A hidden player ends the hold, but the rest of this method still runs once for this
            // frame.
            if (held.isHide())
            {
                player = null;
                state = STATE_TYPE.STATE_THINK;
                isWaiting = true;
            }
        }

        if (isFindTarget(100000f, out target_info) && target_info != null && target_info.action != ACTION_STATE.OUT)
        {
            Transform.Position = target_info.position;
        }

        // A missing target passes this test too; only a target being rung out stops the count. The
        // attack goes out on the first frame the sum exceeds the interval, and the excess is
        // dropped.
        if (variation == 2 && target_info is not { damage_type: DAMAGE_TYPE.RINGOUT })
        {
            attack_interval_real += Dt;
            if (attack_interval_real > attack_interval)
            {
                attack(attack_id);
                attack_interval_real = 0f;
            }
        }
    }

    /// <summary>The main player's object (the player manager's).</summary>
    protected virtual SceneObject? MainPlayer() => isFindMainPlayer(out SceneObject? main) ? main : null;

    /// <summary>The status entry the held player gets every frame (the row's <c>free_work3</c>).</summary>
    private int StatusOfHold => (int)(master_data?.free_work3 ?? 0f);

    /// <summary>
    /// The knocked bubble flies on the body velocity given by sendHitStatus until MOVE_WAIT is used
    /// up; the action state is then cleared before it thinks again.
    /// </summary>
    private void wait_damage_state()
    {
        hit_scale = 1f;
        wait_timer -= Dt;
        if (wait_timer < 0f)
        {
            common.setActionState(ACTION_STATE.NONE);
            state = STATE_TYPE.STATE_THINK;
        }
    }
}
