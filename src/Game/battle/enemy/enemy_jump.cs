using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy that moves only by jumping on its physics body: it bounces in place, or leaps at a target
/// within its attack range, lands, bounces once and decides again. Its hit collider is on while it
/// falls, so it hurts what it lands on; touching a player makes it bounce off at once. A motion event
/// (<see cref="isJumpFlagOn"/>) arms each jump.
/// </summary>
[EnemyScript, ClipReceiver("bouncer_")]
public class enemy_jump : BaseHumanEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_BOUND = 1,
        STATE_BOUND_FALL = 2,
        STATE_BOUND_UP = 3,
        STATE_ATTACK = 4,
        STATE_ATTACK_UP = 5,
        STATE_ATTACK_FALL = 6,
        STATE_MAX = 7,
    }

    public const float JUMP_HEIGHT = 2.0f;

    /// <summary>The upward force of a leap at a target.</summary>
    public const float LeapForce = 400f;

    /// <summary>The upward force of a bounce in place.</summary>
    public const float BounceForce = 350f;

    public float MOVE_SPEED_X = 3.0f;
    public float MOVE_SPEED_Y = 10.0f;
    public Vector3 Xvector;
    public int ACTION_TIME = 60;
    public float FALL_TIME = 0.3f;
    public float jump_time, wait_time, gravity_y;
    public float save_y;
    public bool is_jumpflag;
    public bool is_hitflag;
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public bool is_move_flag, is_look_enemy, escape_flag;
    public DIRECTION NextDirection;
    public int motiontime;
    public unit_control_param c_para;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        save_y = 0f;
        move_velocity = Vector3.Zero;
        is_look_enemy = wait_flag = escape_flag = false;
        common.isNoDamage = false;
        state = STATE_TYPE.STATE_THINK;
        Xvector = Vector3.Zero;
        TakeModelBody(falls: true);
        TakeModelParts();
        SetUpAtLevel();
        SetBodyGravity(true);
        StandAtStart(keepAsStart: true);
    }

    /// <summary>Motion event: arms the next jump, a leap toward a target within reach, else a bounce.</summary>
    public void isJumpFlagOn()
    {
        is_jumpflag = true;
        animator?.SetTrigger(target_info != null && Vector3.Distance(Transform.Position, target_info.position) < ATTACK_RANGE ? "attackTrigger" : "jumpTrigger");
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the enemy.</summary>
    public override void FrameStep()
    {
        if (!ShouldUpdate())
        {
            return;
        }

        setMyInfo();
        if (checkStart(ref c_para))
        {
            return;
        }

        if (canAction())
        {
            update();
            adjustRotate();
            UpdateState();
            if (common.rigid != null)
            {
                common.rigid.Velocity = common.rigid.Velocity with { Z = 0f };
            }
        }
        else if (isDestroy)
        {
            action_ringout();
        }
    }

    private Vector3 BodyVelocity => common.rigid?.Velocity ?? Vector3.Zero;

    private void StopBody()
    {
        if (common.rigid != null)
        {
            common.rigid.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Adds a jump's force to the body once (the plain force mode) and turns the body's gravity on.</summary>
    protected virtual void Push(Vector3 force)
    {
        if (common.rigid != null)
        {
            common.rigid.AddForce(force);
            common.rigid.UseGravity = true;
        }
    }

    /// <summary>The step of the current state, then the layer by the height.</summary>
    public void UpdateState()
    {
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                think_state();
                break;
            case STATE_TYPE.STATE_BOUND:
                bound_state();
                break;
            case STATE_TYPE.STATE_BOUND_FALL:
                is_hitflag = true;
                break;
            case STATE_TYPE.STATE_BOUND_UP:
                bound_up_state();
                break;
            case STATE_TYPE.STATE_ATTACK:
                attack_state();
                break;
        }

        checkHeight();
    }

    public void think_state()
    {
        if (wait_flag)
        {
            state = STATE_TYPE.STATE_BOUND;
            wait_flag = false;
            return;
        }

        target_info = null;
        if (isFindTarget(ATTACK_RANGE, out target_info) && target_info != null && Vector3.Distance(Transform.Position, target_info.position) < ATTACK_RANGE)
        {
            state = STATE_TYPE.STATE_ATTACK;
            MOVE_SPEED_Y = LeapForce;
            return;
        }

        MOVE_SPEED_Y = BounceForce;
        state = STATE_TYPE.STATE_BOUND;
    }

    private void SaveNowY() => save_y = Transform.Position.Y;

    /// <summary>The fall's mark (the state step sets it itself; the fall ends by collision).</summary>
    public void bound_fall_state() => is_hitflag = true;

    /// <summary>The leap's fall has no step of its own.</summary>
    public void attack_fall_state()
    {
    }

    private void bound_state()
    {
        if (!is_jumpflag)
        {
            return;
        }

        SaveNowY();
        state = STATE_TYPE.STATE_BOUND_UP;
        StopBody();
        Push(new Vector3(0f, MOVE_SPEED_Y, 0f));
    }

    private void attack_state()
    {
        if (!is_jumpflag)
        {
            return;
        }

        checkDirection();
        var dx = target_info == null ? 0f : target_info.position.X - Transform.Position.X;
        var across = BASIC_RUNNING_SPEED * 50f * MathF.Sign(dx);
        SaveNowY();
        state = STATE_TYPE.STATE_BOUND_UP;
        Push(new Vector3(across, MOVE_SPEED_Y, 0f));
        wait_flag = true;
    }

    private void bound_up_state()
    {
        var rising = BodyVelocity.Y > 0f;
        if (!rising)
        {
            state = STATE_TYPE.STATE_BOUND_FALL;
        }

        if (common.hit_collider != null)
        {
            common.hit_collider.Enabled = !rising;
        }
    }

    private void checkDirection()
    {
        if (target_info == null)
        {
            return;
        }

        var dx = target_info.position.X - Transform.Position.X;
        if (dx > 0f && getDirection() == DIRECTION.LEFT)
        {
            setDirection(DIRECTION.RIGHT);
        }
        else if (dx < 0f && getDirection() == DIRECTION.RIGHT)
        {
            setDirection(DIRECTION.LEFT);
        }
    }

    public void checkHeight()
    {
        if (BodyVelocity.Y >= 0f)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.AIR_ENEMY);
        }
        else if (Transform.Position.Y <= save_y + 0.1f)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.ENEMY);
        }
    }

    private bool IsPlayer(SceneObject o) => o.Layer == Layers.NameToLayer(BattleLayers.PLAYER);

    /// <summary>A collision while falling: off a player at once (the jump armed), on the floor a new decision.</summary>
    public void BoundHitCollision(Collision collision)
    {
        if (state != STATE_TYPE.STATE_BOUND_FALL && state <= STATE_TYPE.STATE_ATTACK)
        {
            return;
        }

        StopBody();
        if (IsPlayer(collision.Object))
        {
            state = STATE_TYPE.STATE_BOUND;
            is_jumpflag = true;
            attack_end();
            return;
        }

        state = STATE_TYPE.STATE_THINK;
        animator?.SetTrigger("landing");
        is_jumpflag = false;
    }

    public void BoundHitPlayer(Collider collider)
    {
        if (!IsPlayer(collider.Object))
        {
            return;
        }

        state = STATE_TYPE.STATE_BOUND;
        StopBody();
        is_jumpflag = true;
        attack_end();
    }

    public override void OnCollisionEnter(Collision collision) => BoundHitCollision(collision);

    public override void OnCollisionStay(Collision collision) => BoundHitCollision(collision);

    public override void OnTriggerEnter(Collider other) => BoundHitPlayer(other);

    public override void OnTriggerStay(Collider other)
    {
        if (!Enabled)
        {
            return;
        }

        if (FellIntoDeadArea(other))
        {
            return;
        }

        BoundHitPlayer(other);
        CheckAutoAttack(other);
        if (!common.isNoDamage && HurtingBodyAttack(other))
        {
            isTriggerEnter_req = false;
            ColliderHitCheck(other);
        }
    }
}
