/*
 * Drives one enemy as a state machine with one step per frame: FrameStep looks for the target
 * afresh and calls updatestate only when there is one. think_state picks an action through the
 * range tests, and the other states carry it out and come back to STATE_THINK. A range test that
 * returns true has already set the next state and any clip or timer it needs, so its caller must
 * return at once. wait_timer is shared by waiting, walking and rushing, so it is set before each
 * of them starts. EnemyEffectLive, put on the smoke, keeps the enemy's cloud count.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy that stalks its target: close behind the target's back it creeps up and rushes with a
/// body attack; faced from a little farther it turns, leaves stun smoke (at most three clouds of its
/// own) and runs. Variation 1 is startled face to face at close range; variation 2 creeps up on any
/// close target and teleports behind a target facing its way. Moves by setting its position.
/// </summary>
[EnemyScript(Plays = ["waiting", "walk", "surprise", "atack_1", "jump_1_1"]), ClipReceiver("daruma_")]
public class enemy_daruma : BaseEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_MOVE = 2,
        STATE_SHUMPO = 3,
        STATE_ATTACK = 4,
        STATE_DOWN = 5,
        STATE_ESCAPE = 6,
        STATE_MAX = 7,
    }

    /// <summary>
    /// Tells wait_state what follows when its timer runs out: V1_ATK_SUPRISED leads to running
    /// away, either ATK_WAIT to the rush, and other values back to thinking. A value other than
    /// NONE also makes both close-range tests refuse, so an action under way is not restarted.
    /// </summary>
    public enum SUB_STATE_TYPE
    {
        SUB_STATE_NONE = 0,
        SUB_STATE_V1_ATK_SUPRISED = 1,
        SUB_STATE_V1_ATK_RUNAWAY = 2,
        SUB_STATE_V1_ATK_WAIT = 3,
        SUB_STATE_V1_ATK_MOVE = 4,
        SUB_STATE_V1_ATK_END = 5,
        SUB_STATE_V2_ATK_WAIT = 6,
        SUB_STATE_V2_ATK_MOVE = 7,
        SUB_STATE_V2_ATK_END = 8,
        SUB_STATE_MAX = 9,
    }

    /// <summary>The rush's body attack and the smoke's attack rows.</summary>
    public const int RushAttack = 220, SmokeAttack = 237;

    /// <summary>
    /// Declared with new, so it hides a base member of the same name: code that holds this object
    /// as a BaseEnemy does not see this field.
    /// </summary>
    public new STATE_TYPE state;
    public SUB_STATE_TYPE sub_state;
    public float move_speed;
    /// <summary>
    /// Raised and lowered by EnemyEffectLive as clouds appear and go, not by the code that launches
    /// the smoke.
    /// </summary>
    public int atk_smoke_count;
    /// <summary>
    /// Seconds spent standing in escape_state before the run; it goes back to 0 when the run
    /// starts.
    /// </summary>
    public float stoppingTime;

    private float Dt => FrameTime;

    /// <summary>
    /// Reads a tuning value from the master data: 1 is the duration of a run away, 2 that of a walk
    /// and 3 that of the rush, in seconds. Without master data it is 0, so such a move ends after
    /// its first step.
    /// </summary>
    private float FreeWork(int k) => k switch
    {
        1 => master_data?.free_work1 ?? 0f,
        2 => master_data?.free_work2 ?? 0f,
        3 => master_data?.free_work3 ?? 0f,
        _ => 0f,
    };

    public override void initialize()
    {
        base.initialize();
        state = STATE_TYPE.STATE_THINK;
        sub_state = SUB_STATE_TYPE.SUB_STATE_NONE;
        move_speed = 0f;
        atk_smoke_count = 0;
    }

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        TakeModelBody();
        TakeModelParts();
        SetUpAtLevel();
        common.SetNoHangFlag(true);
        SetBodyGravity(false);
        gravity_rate(1f);
    }

    public void PiyoSmokeCountUp() => atk_smoke_count++;

    /// <summary>
    /// Held at 0 because initialize clears the count while clouds may still be alive; their later
    /// count-downs would otherwise make it negative and let more than three clouds out.
    /// </summary>
    public void PiyoSmokeCountDown() => atk_smoke_count = Math.Max(0, atk_smoke_count - 1);

    /// <summary>
    /// A hit breaks off whatever was running. The slow rate goes back to 1 here because Creep may
    /// have set it to 2, and the wait that would have restored it is abandoned.
    /// </summary>
    public override void sendActionStatus(ACTION_STATE s)
    {
        if (s == ACTION_STATE.DAMAGE)
        {
            state = STATE_TYPE.STATE_DOWN;
            sub_state = SUB_STATE_TYPE.SUB_STATE_NONE;
            slow(1f);
        }
    }

    /// <summary>
    /// down_state uses this to see that the hit reaction is over. Without a working animator the
    /// answer is false, so the enemy is then not reported as free.
    /// </summary>
    public override bool isFreeAction()
    {
        if (animator is not { HasController: true } a)
        {
            return false;
        }

        var info = a.GetCurrentAnimatorStateInfo(0);
        return isNeutral(info) || info.IsName("walk") || info.IsName("waiting");
    }

    public override void Update() => RunKindFrame();

    public override void FrameStep()
    {
        if (!BeginKindFrame(out var record))
        {
            return;
        }

        // Cleared first so that a target from the last frame is not kept when the search finds
        // none. The search passes 0 as its range; the think methods apply SEARCH_RANGE themselves.
        target_info = null;
        isFindTarget(0f, out target_info);
        updatePostAction(ref record);
        if (target_info != null)
        {
            updatestate();
        }
    }

    // ---- terms ----------------------------------------------------------------------------------

    private DIRECTION OwnDir => common.my_info?.dir ?? getDirection();

    /// <summary>
    /// NONE without a target, which is neither equal nor opposite to LEFT or RIGHT, so the facing
    /// tests then fall through to their last branch.
    /// </summary>
    private DIRECTION TargetDir => target_info?.dir ?? DIRECTION.NONE;

    private static bool Opposite(DIRECTION a, DIRECTION b) =>
        (a == DIRECTION.LEFT && b == DIRECTION.RIGHT) || (a == DIRECTION.RIGHT && b == DIRECTION.LEFT);

    private Vector3 Own => OwnPosition;

    /// <summary>
    /// Falls back to the enemy's own position, which makes RangeVector zero when there is no
    /// target.
    /// </summary>
    private Vector3 Target => target_info?.position ?? Own;

    private DIRECTION TargetSide => getTargetDirection(Target, Own);

    /// <summary>
    /// True only when the target's side and the enemy's facing are opposite; any other direction
    /// value gives false.
    /// </summary>
    private bool TargetBehind => (TargetSide == DIRECTION.RIGHT && getDirection() == DIRECTION.LEFT) || (TargetSide == DIRECTION.LEFT && getDirection() == DIRECTION.RIGHT);

    private void FaceTargetNow() => setDirection(TargetSide);

    private void TurnAround() => setDirection(getReverseDirection());

    /// <summary>Rounding to the nearest whole number, halves to the even neighbour.</summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);

    private bool isWaitingAction() => animator is { HasController: true } a && a.GetCurrentAnimatorStateInfo(0).IsName("waiting");

    /// <summary>
    /// Sets clip, state and sub-state together so they can't disagree. A "waiting" clip that is
    /// already playing is left to run on, since starting it again each time would make it jump back
    /// to its first frame.
    /// </summary>
    private void change_motion_state(string motion, STATE_TYPE s, SUB_STATE_TYPE sub)
    {
        motion_name = motion;
        if (!(motion == "waiting" && isWaitingAction()))
        {
            changeMotion(motion);
        }

        state = s;
        sub_state = sub;
    }

    // ---- range tests ------------------------------------------------------------------------------

    private bool v1_attack_to_move(Vector3 r)
    {
        // The sub-state test matters while moving: a startled run has V1_ATK_RUNAWAY set, so
        // passing close to the target again doesn't cut it short.
        if (r.Length() > ATTACK_RANGE || sub_state != SUB_STATE_TYPE.SUB_STATE_NONE)
        {
            return false;
        }

        if (Opposite(OwnDir, TargetDir))
        {
            wait_timer = MOVE_WAIT;
            change_motion_state("surprise", STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_V1_ATK_SUPRISED);
            return true;
        }

        if (OwnDir == TargetDir)
        {
            // Both face the same way but the target is at the enemy's back, so it is the target
            // that stands behind; there is no back to creep up on and the wider range test
            // decides.
            if (TargetBehind)
            {
                return false;
            }

            Creep(SUB_STATE_TYPE.SUB_STATE_V1_ATK_WAIT);
            return true;
        }

        return OtherwiseDifferent();
    }

    /// <summary>
    /// Handles facings that are neither equal nor opposite, such as a target direction of NONE.
    /// While thinking, it turns to the target and asks for a wait in the next frame; in a walk it
    /// returns false so the walk goes on.
    /// </summary>
    private bool OtherwiseDifferent()
    {
        if (state != STATE_TYPE.STATE_THINK)
        {
            return false;
        }

        FaceTargetNow();
        state = STATE_TYPE.STATE_THINK;
        sub_state = SUB_STATE_TYPE.SUB_STATE_NONE;
        wait_flag = true;
        return true;
    }

    /// <summary>
    /// Starts the slow approach before a rush. The sub-state given must be one of the two ATK_WAIT
    /// values, as these make wait_state start the attack and set the slow rate back to 1.
    /// </summary>
    private void Creep(SUB_STATE_TYPE sub)
    {
        wait_timer = MOVE_WAIT;
        change_motion_state("walk", STATE_TYPE.STATE_WAIT, sub);
        slow(2f);
    }

    /// <summary>
    /// Clears the sub-state, so that the close-range test can break into the walk. The time is
    /// counted down by move_state, which returns to thinking at 0.
    /// </summary>
    private void Walk(float speed, float time)
    {
        move_speed = speed;
        wait_timer = time;
        change_motion_state("walk", STATE_TYPE.STATE_MOVE, SUB_STATE_TYPE.SUB_STATE_NONE);
    }

    /// <summary>The action-range tests both variations open with: out of range (false), a stunned target crept up on, a facing target fled from (true); none when the facings decide.</summary>
    private bool? ActionRangeOpening(Vector3 r)
    {
        if (r.Length() > ACTION_RANGE)
        {
            return false;
        }

        if (target_info is { damage_type: DAMAGE_TYPE.KURUPIYO })
        {
            Creep(SUB_STATE_TYPE.SUB_STATE_V1_ATK_WAIT);
            return true;
        }

        // Turning comes before STATE_ESCAPE because the later run goes wherever the enemy faces;
        // escape_state itself doesn't turn.
        if (Opposite(OwnDir, TargetDir))
        {
            TurnAround();
            state = STATE_TYPE.STATE_ESCAPE;
            return true;
        }

        return null;
    }

    private bool v1_action_to_move(Vector3 r)
    {
        if (ActionRangeOpening(r) is { } decided)
        {
            return decided;
        }

        if (OwnDir == TargetDir)
        {
            Walk(BASIC_MOVE_SPEED, FreeWork(2));
            return true;
        }

        return OtherwiseDifferent();
    }

    /// <summary>Variation 2's close test: the rounded distance against the attack range itself.</summary>
    public bool v2_attack_to_move(Vector3 r)
    {
        // Only the distance is rounded. With an ATTACK_RANGE of 2, a distance of 2.5 rounds to 2
        // and counts as close, while 2.6 rounds to 3 and does not.
        if (Round(r.Length()) > ATTACK_RANGE || sub_state != SUB_STATE_TYPE.SUB_STATE_NONE)
        {
            return false;
        }

        FaceTargetNow();
        wait_timer = MOVE_WAIT;
        change_motion_state("walk", STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_V2_ATK_WAIT);
        return true;
    }

    private bool v2_action_to_move(Vector3 r)
    {
        if (ActionRangeOpening(r) is { } decided)
        {
            return decided;
        }

        if (OwnDir != TargetDir)
        {
            return false;
        }

        // A target in front is worth a teleport only if the spot behind its back is far enough
        // off. With an ATTACK_RANGE of 2 and a target at x 10 facing right, the spot is x 8: from
        // x 5 the distance is 3 and it teleports, from x 7 it is 1 and it doesn't. A target at the
        // enemy's back skips this test.
        if (!TargetBehind)
        {
            var p = TargetDir == DIRECTION.RIGHT ? Target.X - ATTACK_RANGE : Target.X + ATTACK_RANGE;
            var d = Vector3.Distance(Own, new Vector3(p, Target.Y, Own.Z));
            if (!(Round(d) > Round(ATTACK_RANGE)))
            {
                return false;
            }
        }

        FaceTargetNow();
        change_motion_state("jump_1_1", STATE_TYPE.STATE_SHUMPO, SUB_STATE_TYPE.SUB_STATE_NONE);
        return true;
    }

    // ---- states -----------------------------------------------------------------------------------

    public void updatestate()
    {
        switch (state)
        {
            case STATE_TYPE.STATE_WAIT:
                wait_state();
                break;
            case STATE_TYPE.STATE_MOVE:
                move_state();
                break;
            case STATE_TYPE.STATE_SHUMPO:
                shumpo_state();
                break;
            case STATE_TYPE.STATE_ATTACK:
                attack_state();
                break;
            case STATE_TYPE.STATE_DOWN:
                down_state();
                break;
            case STATE_TYPE.STATE_ESCAPE:
                escape_state();
                break;
            // STATE_THINK comes here too, along with any value without a case of its own.
            default:
                think_state();
                break;
        }
    }

    private Vector3 RangeVector => Own - Target;

    /// <summary>
    /// Stops leftover movement before choosing. Variations other than 1 and 2 choose nothing and
    /// stay in this state.
    /// </summary>
    private void think_state()
    {
        setVelocity(Vector3.Zero, true);
        if (variation == 2)
        {
            v2_think();
        }
        else if (variation == 1)
        {
            v1_think();
        }
    }

    private void v1_think()
    {
        // wait_flag is a request from an earlier frame: it is used up here and turned into one
        // wait of MOVE_WAIT seconds.
        if (wait_flag)
        {
            wait_timer = MOVE_WAIT;
            change_motion_state("waiting", STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_NONE);
            wait_flag = false;
            return;
        }

        // When the search within SEARCH_RANGE fails, target_info still holds the one FrameStep
        // found, so there is a target to turn to before the wait.
        if (isFindTarget(SEARCH_RANGE, out var near) && near != null)
        {
            target_info = near;
        }
        else
        {
            FaceTargetNow();
            wait_flag = true;
            return;
        }

        if (checkTurn())
        {
            FaceTargetNow();
            wait_flag = true;
            return;
        }

        var r = RangeVector;
        // The close test must come first: a target in attack range is normally within action range
        // as well, and the wider test would answer with a walk or a flight.
        if (v1_attack_to_move(r) || v1_action_to_move(r))
        {
            return;
        }

        FaceTargetNow();
        Walk(BASIC_MOVE_SPEED, FreeWork(2));
    }

    private void v2_think()
    {
        if (wait_flag)
        {
            wait_flag = false;
            wait_timer = MOVE_WAIT;
            change_motion_state("waiting", STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_NONE);
            return;
        }

        // Variation 2 measures the distance to FrameStep's target instead of searching again, and
        // tests the ranges before checkTurn, so an attack or a teleport wins over turning round.
        var r = RangeVector;
        if (r.Length() > SEARCH_RANGE)
        {
            FaceTargetNow();
            wait_flag = true;
            return;
        }

        if (v2_attack_to_move(r) || v2_action_to_move(r))
        {
            return;
        }

        if (checkTurn())
        {
            TurnAround();
        }
        else
        {
            FaceTargetNow();
        }

        Walk(BASIC_MOVE_SPEED, FreeWork(2));
    }

    private void wait_state()
    {
        wait_timer -= Dt;
        if (wait_timer > 0f)
        {
            return;
        }

        wait_timer = 0f;
        switch (sub_state)
        {
            case SUB_STATE_TYPE.SUB_STATE_V1_ATK_SUPRISED:
                // Turns before the run so that the steps lead away from the target that startled
                // it.
                TurnAround();
                move_speed = BASIC_RUNNING_SPEED;
                wait_timer = FreeWork(1);
                change_motion_state("walk", STATE_TYPE.STATE_MOVE, SUB_STATE_TYPE.SUB_STATE_V1_ATK_RUNAWAY);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_ATK_WAIT or SUB_STATE_TYPE.SUB_STATE_V2_ATK_WAIT:
                // Read before change_motion_state overwrites sub_state.
                var next = sub_state == SUB_STATE_TYPE.SUB_STATE_V1_ATK_WAIT ? SUB_STATE_TYPE.SUB_STATE_V1_ATK_MOVE : SUB_STATE_TYPE.SUB_STATE_V2_ATK_MOVE;
                move_speed = BASIC_RUNNING_SPEED;
                wait_timer = FreeWork(3);
                attack_start(RushAttack);
                slow(1f);
                change_motion_state("atack_1", STATE_TYPE.STATE_ATTACK, next);
                break;
            default:
                change_motion_state("waiting", STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
                break;
        }
    }

    /// <summary>
    /// Ends a walk that can't go on. Variation 1 turns and creeps, which leads to a rush the other
    /// way; the rest go back to thinking with wait_flag set, so the next thought begins a full
    /// wait.
    /// </summary>
    private void Pause()
    {
        if (variation == 1)
        {
            TurnAround();
            Creep(SUB_STATE_TYPE.SUB_STATE_V1_ATK_WAIT);
        }
        else
        {
            wait_flag = true;
            wait_timer = 0f;
            change_motion_state("waiting", STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
        }
    }

    /// <summary>
    /// One frame's sideways shift, to the left for any facing but RIGHT. A speed of 3 at slow rate
    /// 1 and a frame of 0.02 s gives 0.06 units.
    /// </summary>
    private Vector3 Step(float speed) => new((getDirection() == DIRECTION.RIGHT ? 1f : -1f) * speed * getSlowRate() * Dt, 0f, 0f);

    private void move_state()
    {
        if (checkTurn())
        {
            Pause();
            return;
        }

        var r = RangeVector;
        // Tested each frame, so a target that comes into range interrupts the walk. Variation 1
        // checks only the close range here; variation 2 may also flee or teleport.
        var chose = variation == 1 ? v1_attack_to_move(r) : v2_attack_to_move(r) || v2_action_to_move(r);
        if (chose)
        {
            return;
        }

        // The next position is tested before it is taken, so a step over the stage limit is not
        // made.
        var next = Transform.Position + Step(move_speed);
        if (check_area_limit(next))
        {
            Pause();
            return;
        }

        setPosition(next);
        wait_timer -= Dt;
        if (wait_timer <= 0f)
        {
            wait_timer = 0f;
            state = STATE_TYPE.STATE_THINK;
            sub_state = SUB_STATE_TYPE.SUB_STATE_NONE;
        }
    }

    private void SetHitCollider(bool on)
    {
        if (common.hit_collider != null)
        {
            common.hit_collider.Enabled = on;
        }
    }

    private void attack_state()
    {
        Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
        SetHitCollider(true);
        var step = Step(move_speed);
        var p = Transform.Position;
        // A wall ends the rush before the step is taken. In the air the state stays STATE_ATTACK,
        // so this method runs again each frame until the enemy is on the ground.
        if (check_nextpos_wall(p, p + step))
        {
            wait_timer = 0f;
            SetHitCollider(false);
            attack_end();
            gravity_rate(1f);
            if (isGround)
            {
                wait_flag = true;
                state = STATE_TYPE.STATE_THINK;
                sub_state = SUB_STATE_TYPE.SUB_STATE_NONE;
            }

            return;
        }

        setPosition(p + step);
        wait_timer -= Dt;
        // The gravity rate is 0 while the rush has time left, which keeps it level, and goes back
        // to 1 when it ends.
        if (wait_timer > 0f)
        {
            gravity_rate(0f);
            return;
        }

        wait_timer = 0f;
        attack_end();
        SetHitCollider(false);
        gravity_rate(1f);
        // The end sub-states have no case in wait_state, so this wait leads back to thinking. In
        // the air the state is kept and the ending is repeated in the next frame.
        if (isGround)
        {
            FaceTargetNow();
            wait_timer = MOVE_WAIT;
            change_motion_state("waiting", STATE_TYPE.STATE_WAIT, variation == 1 ? SUB_STATE_TYPE.SUB_STATE_V1_ATK_END : SUB_STATE_TYPE.SUB_STATE_V2_ATK_END);
        }
    }

    /// <summary>
    /// Lands ATTACK_RANGE behind the target's back: with a range of 2 and slow rate 1, a target at
    /// x 10 facing right gives x 8, one facing left x 12. If that lies off the stage, it creeps up
    /// from where it stands.
    /// </summary>
    private void shumpo_state()
    {
        var o = ATTACK_RANGE * getSlowRate();
        if (TargetDir == DIRECTION.RIGHT)
        {
            o = -o;
        }

        var dest = new Vector3(Target.X + o, Target.Y, Transform.Position.Z);
        if (check_area_limit(dest))
        {
            Creep(variation == 1 ? SUB_STATE_TYPE.SUB_STATE_V1_ATK_WAIT : SUB_STATE_TYPE.SUB_STATE_V2_ATK_WAIT);
            return;
        }

        // The jump's offsets must be taken before setPosition, as afterwards both would be 0.
        jump_teleport_x = dest.X - Transform.Position.X;
        jump_teleport_y = dest.Y - Transform.Position.Y;
        effect("SpeedEffect");
        setPosition(dest);
        FaceTargetNow();
        change_motion_state("waiting", STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
    }

    private void down_state()
    {
        // The clip's name is asked (a get-up state may play the idle clip under a name of its own).
        if (PlayingClipName() is not { } clip)
        {
            return;
        }

        if (clip == "waiting" || isFreeAction())
        {
            state = STATE_TYPE.STATE_THINK;
            sub_state = SUB_STATE_TYPE.SUB_STATE_NONE;
        }
    }

    /// <summary>
    /// Stands for just over 0.7 seconds, then runs the way it was turned and leaves smoke. A count
    /// of 0, 1 or 2 lets one more cloud out, which gives the limit of three.
    /// </summary>
    private void escape_state()
    {
        slow(2f);
        stoppingTime += Dt;
        if (!(stoppingTime > 0.7f))
        {
            return;
        }

        stoppingTime = 0f;
        Walk(BASIC_RUNNING_SPEED, FreeWork(1));
        if (atk_smoke_count <= 2)
        {
            attack(SmokeAttack);
        }
    }

    /// <summary>Whether <paramref name="pos"/> lies off the stage area (1 unit in from its sides; with start ≥ end the x test is x &lt; start − 1 or x &gt; end).</summary>
    public bool check_area_limit(Vector3 pos)
    {
        if (scene?.stage is not { } stage)
        {
            return false;
        }

        var s = stage.getAreaStart();
        var e = stage.getAreaEnd();
        // A stage from 0 to 20 allows x from 1 to 19. Top and bottom are taken as they are,
        // without the inset.
        var low = s >= e ? s - 1f : s + 1f;
        var high = s >= e ? e : e - 1f;
        return pos.X < low || pos.X > high || pos.Y > stage.getAreaTop() || pos.Y < stage.getAreaBottom();
    }

    private static int WallMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    public static bool check_nextpos_wall(Vector3 now_pos, Vector3 next_pos)
    {
        var up = new Vector3(0f, 0.02f, 0f);
        return Physics.Linecast(now_pos + up, next_pos + up, WallMask);
    }
}

/// <summary>The live counter on a daruma's smoke: one up for its enemy when it appears, one down when it goes.</summary>
[TemplatePart]
public sealed class EnemyEffectLive : Component
{
    /// <summary>
    /// The enemy this smoke was counted for, or null if its user isn't a daruma; OnDestroy counts
    /// down only what Start counted up.
    /// </summary>
    private enemy_daruma? _counted;

    public override void Start()
    {
        if (GetComponent<effect_attack>()?.user?.GetComponent<enemy_daruma>() is { } daruma)
        {
            _counted = daruma;
            daruma.PiyoSmokeCountUp();
        }
    }

    public override void OnDestroy()
    {
        // The enemy may be gone before its smoke, so it is asked whether it still lives before its
        // count is touched.
        if (_counted != null && _counted.IsAlive)
        {
            _counted.PiyoSmokeCountDown();
        }

        _counted = null;
    }
}
