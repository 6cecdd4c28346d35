using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy that walks its beat near its starting point and lobs bombs at its target: the throw
/// animation releases a bomb ("weapons/" + <see cref="Bomb_Name"/>) from the hand in a spinning arc,
/// another drops a time bomb straight up. It walks through the action state machine (its walk writes
/// the record's velocity). Variation 2 throws lower and higher and backs off between throws.
/// </summary>
[EnemyScript(Plays = ["BombThrow_1", "Walk", "neutral", "atack_4"]), ClipReceiver("thrower_")]
public class enemy_bomber : BaseEnemy
{
    public enum BOMBER_TYPE
    {
        BOMBER_1 = 0,
    }

    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_ESCAPE = 2,
        STATE_WALK = 3,
        STATE_READY = 4,
        STATE_FIRE = 5,
        STATE_RELOAD = 6,
        STATE_RINGOUT = 7,
        STATE_DOWN = 8,
        STATE_DAMAGE = 9,
        STATE_MAX = 10,
    }

    /// <summary>The bomb in the hand, and the release point below it.</summary>
    public const string WeaponChild = "Zako_C03_Weapon", ReleaseChild = "Zako_C03_Weapon/M_Zako_C03_Weapon/";

    /// <summary>The factor of every throw and drop impulse.</summary>
    public const float PushFactor = 4f;

    public static float NEAR_HEIGHT = 2.0f;
    public static int BOMB_MAX = 2;

    public BOMBER_TYPE BOMB_TYPE = BOMBER_TYPE.BOMBER_1;
    public float THROW_POWER_X = 0.15f;
    public float THROW_POWER_Y = 0.55f;
    public float ROTATE_POWER_X = 0.15f, ROTATE_POWER_Y = 0.55f, ROTATE_POWER_Z = 0.55f;
    public float MOVE_SPEED = 1f;
    public int ACTION_TIME = 60;
    public float ESCAPE_TIME = 1f;
    public float bombheight = 0.9f;
    public float jump_time;
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public STATE_TYPE oldstate = STATE_TYPE.STATE_THINK;
    public bool is_have_weapon;
    public bool is_throw_ready;
    public bool is_move_flag;
    public bool is_look_enemy;
    public bool in_attack_range;
    public bool escape_flag;
    public DIRECTION NextDirection = DIRECTION.LEFT;
    public int motiontime;
    public SceneObject? weapon_obj;
    public SceneObject?[] Bomb_obj = new SceneObject?[BOMB_MAX];
    public SceneObject? Bomb_Origin;
    public string Bomb_Name = "BOMB";
    public Transform? trans_bomb;

    protected float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        is_look_enemy = false;
        common.isNoDamage = false;
        wait_flag = false;
        escape_flag = false;
        state = STATE_TYPE.STATE_THINK;
        Bomb_Origin = WeaponTemplates.Load("weapons/" + Bomb_Name);
        if (Bomb_Origin == null)
        {
            Log.Warning(Object.Name + ": the bomb template weapons/" + Bomb_Name + " is missing; it throws nothing");
        }

        TakeModelBody(falls: false);
        is_throw_ready = false;
        is_have_weapon = true;
        weapon_obj = Transform.Find(WeaponChild)?.Object;
        TakeModelParts();
        SetUpAtLevel();
        SetBodyGravity(true);
        StandAtStart(keepAsStart: true);
        trans_bomb = Transform.Find(ReleaseChild.TrimEnd('/'));
    }

    public override void setVariation(int val)
    {
        variation = val;
        if (val == 2)
        {
            THROW_POWER_X *= 0.5f;
            THROW_POWER_Y *= 2f;
        }
    }

    public override void sendHitStatus(DAMAGE_TYPE damage_type)
    {
        switch (damage_type)
        {
            case DAMAGE_TYPE.NOREACTION:
                return;
            case DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN:
                wait_timer = 0f;
                state = STATE_TYPE.STATE_THINK;
                return;
            default:
                state = STATE_TYPE.STATE_THINK;
                return;
        }
    }

    public override bool checkGuard(Unit? attacker, Vector3 target) => false;

    public override void weapon_throw(AttackParam param, Unit? owner)
    {
    }

    public void MoveOn() => is_move_flag = true;

    public void MoveOff() => is_move_flag = false;

    public void ReloadEnd()
    {
        is_have_weapon = true;
        state = STATE_TYPE.STATE_THINK;
    }

    public void setAttack(int power) => setAttack(power, true, null);

    public void interruptAction()
    {
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the thrower.</summary>
    public override void FrameStep()
    {
        in_attack_range = true;
        if (!ShouldUpdate())
        {
            return;
        }

        setMyInfo();
        update();
        if (checkWait() || checkStart() || PlayingClipName() is not { } clip)
        {
            return;
        }

        if (!canAction())
        {
            if (isDestroy)
            {
                action_ringout();
            }

            return;
        }

        if (clip == "atack_4")
        {
            is_have_weapon = true;
            weapon_obj?.SetActive(true);
        }
        else if (clip == "neutral")
        {
            is_throw_ready = false;
        }

        var record = FreshRecord();
        StateStep(ref record);
        adjustRotate();
        if (common.rigid != null)
        {
            common.rigid.Velocity = new Vector3(0f, common.rigid.Velocity.Y, 0f);
        }

        updatePostAction(ref record);
    }

    protected void Play(string motion)
    {
        motion_name = motion;
        changeMotion(motion);
    }

    protected void FaceTarget(PlayerInfo t) => setDirection(getTargetDirection(t.position, Transform.Position));

    protected void Flip() => common.Direction = common.Direction == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT;

    /// <summary>The walk and the throw's wind-up, the motions the think step plays.</summary>
    public const string WalkMotion = "Walk", ThrowMotion = "BombThrow_1";

    /// <summary>
    /// Whether the animator shows another clip than <paramref name="motion"/>, the one the state
    /// waits on. A walk or wind-up chosen while the thrower still drops in is cut by its fall and
    /// landing: a walk that never took its first step (its steps come from the walk motion) or a
    /// wind-up with no throw motion to go on to would hold it for good, so the state thinks again.
    /// </summary>
    protected bool MotionReplaced(string motion) => MotionReplaced(PlayingClipName(), motion);

    /// <summary>Whether <paramref name="clip"/>, the clip the animator shows (none without a controller), is another than <paramref name="motion"/>.</summary>
    public static bool MotionReplaced(string? clip, string motion) => clip != null && clip != motion;

    /// <summary>The state step of the frame.</summary>
    public virtual void StateStep(ref unit_control_param record)
    {
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                state_thinking();
                break;
            case STATE_TYPE.STATE_WAIT:
                wait_timer -= Dt;
                if (wait_timer < 0f)
                {
                    Flip();
                    state = STATE_TYPE.STATE_THINK;
                }

                break;
            case STATE_TYPE.STATE_WALK:
                if (!is_move_flag && MotionReplaced(WalkMotion))
                {
                    state = STATE_TYPE.STATE_THINK;
                    break;
                }

                state_walk(ref record);
                break;
            case STATE_TYPE.STATE_READY:
                if (MotionReplaced(ThrowMotion))
                {
                    state = STATE_TYPE.STATE_THINK;
                    break;
                }

                if (wait_timer <= 0f)
                {
                    animator?.SetTrigger("toAttack");
                    state = STATE_TYPE.STATE_FIRE;
                }

                wait_timer -= Dt;
                break;
        }
    }

    public void state_thinking()
    {
        if (isFindTarget(ATTACK_RANGE, out target_info) && target_info != null)
        {
            if (variation == 2)
            {
                var backed = escape_flag;
                escape_flag = !escape_flag;
                if (!backed)
                {
                    // Backs off: faces away from the target (turning from the target's side, not from the
                    // side of its mirrored position, which would depend on where the stage's origin lies).
                    setDirection(getTargetDirection(target_info.position, Transform.Position));
                    Flip();
                    Play(WalkMotion);
                    wait_timer = ESCAPE_TIME;
                    state = STATE_TYPE.STATE_WALK;
                    return;
                }
            }

            is_throw_ready = true;
            FaceTarget(target_info);
            Play(ThrowMotion);
            wait_timer = MOVE_WAIT;
            state = STATE_TYPE.STATE_READY;
            return;
        }

        if (wait_flag)
        {
            wait_timer = MOVE_WAIT;
            Play("neutral");
            state = STATE_TYPE.STATE_WAIT;
            wait_flag = false;
            return;
        }

        if (isFindTarget(SEARCH_RANGE, out target_info) && target_info != null)
        {
            FaceTarget(target_info);
        }
        else
        {
            is_look_enemy = false;
        }

        Play(WalkMotion);
        wait_timer = ONE_DISTANCE;
        state = STATE_TYPE.STATE_WALK;
        wait_flag = true;
    }

    public void state_walk(ref unit_control_param record)
    {
        if (checkTurn())
        {
            Flip();
        }
        else
        {
            var d = start_position.X - Transform.Position.X;
            if (common.Direction == DIRECTION.LEFT && d > ACTION_RANGE)
            {
                setDirection(DIRECTION.RIGHT);
            }
            else if (common.Direction == DIRECTION.RIGHT && d < -ACTION_RANGE)
            {
                setDirection(DIRECTION.LEFT);
            }
        }

        var speed = is_move_flag ? MOVE_SPEED : 0f;
        wait_timer -= speed;
        record.velocity = common.Direction == DIRECTION.RIGHT ? speed : -speed;
        if (wait_timer < 0f)
        {
            state = STATE_TYPE.STATE_THINK;
            wait_flag = true;
        }
    }

    private Transform Release => trans_bomb ?? Transform;

    /// <summary>Animation event: the bomb leaves the hand in a spinning arc.</summary>
    public void initBomb()
    {
        if (Release_Bomb(0) is { } body)
        {
            Push(body, this, THROW_POWER_X, THROW_POWER_Y, new Vector3(ROTATE_POWER_X, ROTATE_POWER_Y, ROTATE_POWER_Z));
        }
    }

    /// <summary>The throw's push: (±x, y, 0) × 4 toward the thrower's facing, then the spin × 4, both as impulses.</summary>
    public static void Push(Rigidbody body, Unit thrower, float x, float y, Vector3 spin)
    {
        var s = thrower.getDirection() == DIRECTION.LEFT ? -1f : 1f;
        body.AddForce(new Vector3(s * x, y, 0f) * PushFactor, ForceMode.Impulse);
        body.AngularVelocity += spin * PushFactor / MathF.Max(body.Mass, 1e-6f);
    }

    /// <summary>Animation event: a time bomb goes straight up from 2 above the hand.</summary>
    public void DropBomb()
    {
        if (Release_Bomb(1) is not { } body)
        {
            return;
        }

        var o = Bomb_obj[1]!;
        if (o.GetComponent<BaseBomb>() is { } bomb)
        {
            bomb.is_time_bomb = true;
            bomb.time_bome_time = master_data?.free_work3 ?? bomb.time_bome_time;
        }

        o.Transform.Position = Release.Position + new Vector3(0f, 2f, 0f);
        body.Position = o.Transform.Position;
        body.AddForce(new Vector3(0f, bombheight, 0f) * PushFactor, ForceMode.Impulse);
    }

    /// <summary>The hand's bomb gone and a new one in slot <paramref name="slot"/> at the release point, at rest, falling; its body (none without a bomb).</summary>
    private Rigidbody? Release_Bomb(int slot)
    {
        weapon_obj?.SetActive(false);
        is_have_weapon = false;
        return Release_Bomb(this, Bomb_Origin, Release, Bomb_obj, slot);
    }

    /// <summary>A new bomb of <paramref name="origin"/> in <paramref name="slots"/>[<paramref name="slot"/>] at the release point with the thrower's attack, at rest and falling; its body (none without a bomb or a body).</summary>
    public static Rigidbody? Release_Bomb(Unit thrower, SceneObject? origin, Transform release, SceneObject?[] slots, int slot)
    {
        if (origin == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(origin, release.Position, release.Rotation);
        o.SetActive(true);
        slots[slot] = o;
        if (o.GetComponent<BaseBomb>() is { } bomb)
        {
            bomb.setAttackParam(thrower.getAttackParam());
            bomb.setUser(thrower);
        }

        if (o.GetComponent<Rigidbody>() is not { } body)
        {
            return null;
        }

        body.DetectCollisions = true;
        body.Velocity = Vector3.Zero;
        body.Rotation = Quaternion.Identity;
        body.UseGravity = true;
        body.IsKinematic = false;
        return body;
    }

    public void caution()
    {
        if (isFindTarget(ATTACK_RANGE, out target_info) && target_info != null)
        {
            is_throw_ready = true;
            FaceTarget(target_info);
            Play(ThrowMotion);
            state = STATE_TYPE.STATE_READY;
        }
    }

    public void selectNextAction()
    {
        if (isFindTarget(ATTACK_RANGE, out target_info) && target_info != null)
        {
            in_attack_range = true;
            if (is_throw_ready)
            {
                return;
            }

            is_look_enemy = true;
            if (NextDirection == getTargetDirection(target_info.position, Transform.Position))
            {
                is_throw_ready = true;
                FaceTarget(target_info);
                state = STATE_TYPE.STATE_READY;
            }

            return;
        }

        in_attack_range = false;
        if (isFindTarget(SEARCH_RANGE, out target_info) && target_info != null)
        {
            if (!is_throw_ready)
            {
                is_look_enemy = true;
                FaceTarget(target_info);
                state = STATE_TYPE.STATE_WALK;
            }
        }
        else
        {
            is_look_enemy = false;
        }
    }
}
