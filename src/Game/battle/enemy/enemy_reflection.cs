/*
 * Runs a state machine once a frame: FrameStep finds a target, and UpdateState calls the handler
 * for the current state, which sets move_velocity and picks the next state. sub_state holds the
 * place in the variation's cycle; STATE_THINK with a sub-state means "start this step", so
 * v1_think and v2_think load the timer and clip, then pass on to waiting, walking, jumping or
 * falling. Animation callbacks reach the machine through is_anime_end, which the wait, swing and
 * reflection handlers need before they move on. Waiting and walking share wait_timer, so whichever
 * step starts has to load it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy that walks to and fro watching for its target and for flying projectiles: a projectile
/// within a reach that grows with its speed makes it turn and swing; a target within attack range
/// is swung at. Variation 1 runs a fixed two-stage cycle; variation 2 also jumps up to a target
/// above and drops to one below. A hit sends it down until its animator is back in "waiting".
/// </summary>
[EnemyScript(Plays = ["waiting", "walk"]), ClipReceiver("reflection_")]
public class enemy_reflection : BaseEnemy
{
    /// <summary>
    /// STATE_ATTACK lasts one update, long enough to raise the trigger, and hands over to
    /// STATE_PLAY, which waits for the swing to end. STATE_REFLECTION is entered with the trigger
    /// already raised.
    /// </summary>
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_ATTACK = 2,
        STATE_REFLECTION = 3,
        STATE_MOVE = 4,
        STATE_DOWN = 5,
        STATE_PLAY = 6,
        STATE_JUMP_WAIT = 7,
        STATE_JUMP = 8,
        STATE_FALL = 9,
        STATE_MAX = 10,
    }

    /// <summary>
    /// The step within a variation's cycle. Uninterrupted, variation 1 goes 1ST_WAIT,
    /// 1ST_SEARCH_MOVE, 2ND_WAIT, 2ND_SEARCH_MOVE and round again; variation 2 goes V2_WAIT,
    /// V2_SEARCH, then a jump, a fall or V2_SEARCH_MOVE. SUB_STATE_NONE restarts either cycle at
    /// its first wait.
    /// </summary>
    public enum SUB_STATE_TYPE
    {
        SUB_STATE_NONE = 0,
        SUB_STATE_V1_1ST_WAIT = 1,
        SUB_STATE_V1_1ST_SEARCH_MOVE = 2,
        SUB_STATE_V1_1ST_1ST_ATK = 3,
        SUB_STATE_V1_1ST_2ND_ATK = 4,
        SUB_STATE_V1_2ND_WAIT = 5,
        SUB_STATE_V1_2ND_SEARCH_MOVE = 6,
        SUB_STATE_V1_2ND_1ST_ATK = 7,
        SUB_STATE_V1_2ND_2ND_ATK = 8,
        SUB_STATE_V2_WAIT = 9,
        SUB_STATE_V2_SEARCH = 10,
        SUB_STATE_V2_JUMP = 11,
        SUB_STATE_V2_FALL = 12,
        SUB_STATE_V2_SEARCH_MOVE = 13,
        SUB_STATE_V2_1ST_ATK = 14,
        SUB_STATE_V2_2ND_ATK = 15,
        SUB_STATE_MAX = 16,
    }

    /// <summary>
    /// Hides the inherited member of the same name, so code that works through BaseEnemy does not
    /// see changes made to this one.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public SUB_STATE_TYPE sub_state = SUB_STATE_TYPE.SUB_STATE_NONE;
    /// <summary>
    /// Raised by EndAnime and lowered by the handler that acts on it. The think methods lower it
    /// too, so that a clip which ended earlier cannot end the step they are about to start.
    /// </summary>
    public bool is_anime_end;
    public float move_speed;
    public float jump_x_speed = 4f;
    public float fall_timer = 1f;
    /// <summary>
    /// Seconds spent in STATE_FALL; a landing counts once this exceeds fall_timer.
    /// </summary>
    public float fall_time;
    /// <summary>
    /// Negative because it is applied along the facing: a fighter facing right is pushed to the
    /// left, at -5, and one facing left to the right, at +5.
    /// </summary>
    public float back_x_speed = -5f;
    public float back_going_x;
    /// <summary>
    /// Overwritten with ReachFor's result whenever CheckReflectTarget has a live projectile, so a
    /// value set here does not tune the reach; the rate and lower bound below do.
    /// </summary>
    public float reflect_range = 3.5f;
    public float reflect_range_rate = 0.35f;
    public float reflect_range_lower = 2f;
    /// <summary>
    /// Kept from one check to the next and replaced when it is no longer alive or another
    /// projectile is strictly nearer.
    /// </summary>
    public air_weapon? target_air_weapon;

    private float Dt => FrameTime;

    private readonly List<SceneObject> _tagged = [];

    /// <summary>
    /// The length of a search walk in seconds. Without master data it is 0, and the walk then ends
    /// after a single step.
    /// </summary>
    private float FreeWork1 => master_data?.free_work1 ?? 0f;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        common.collider_body = GetComponent<CapsuleCollider>();
        set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
        move_velocity = Vector3.Zero;
        TakeModelBody(falls: true);
        SetUpAtLevel();
        common.SetNoHangFlag(true);
        StandAtStart(keepAsStart: true);
        // Jumps and falls put the object on the JUMP layer and later restore this value, so it has
        // to be read before the first of them.
        common.layer_original = Object.Layer;
        // Gravity stays off for walking; v2_think switches it on for a drop and fall_state
        // switches it off on landing.
        SetBodyGravity(false);
    }

    // ---- animation events -----------------------------------------------------------------------

    public void EndAnime() => is_anime_end = true;

    /// <summary>
    /// Restarts the variation's cycle at its first wait, whatever step was running.
    /// </summary>
    public void ResetAnime()
    {
        set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
        is_anime_end = false;
    }

    /// <summary>
    /// Unlike the hit reported through sendActionStatus, this also loads the push-back speed that
    /// down_move applies.
    /// </summary>
    public void setDownState()
    {
        set_state(STATE_TYPE.STATE_DOWN, SUB_STATE_TYPE.SUB_STATE_NONE);
        back_going_x = back_x_speed;
    }

    /// <summary>
    /// The call that gives the jump its lift: jump_wait_state stays put until the body's upward
    /// speed shows that it has happened. Powers of 3 and 2 give (3 + 2) * 2 = 10.
    /// </summary>
    public void jump_timing() => jump((jump_power + jump_power2) * 2f);

    public void down_move()
    {
        if (!isGround)
        {
            move_velocity.X = getDirection() == DIRECTION.RIGHT ? back_going_x : -back_going_x;
        }
    }

    /// <summary>
    /// A damage status breaks off the running step, and its place in the cycle is lost: down_state
    /// later resumes from SUB_STATE_NONE.
    /// </summary>
    public override void sendActionStatus(ACTION_STATE s)
    {
        if (s == ACTION_STATE.DAMAGE)
        {
            set_state(STATE_TYPE.STATE_DOWN, SUB_STATE_TYPE.SUB_STATE_NONE);
        }
    }

    /// <summary>
    /// Without an animator controller there is no clip to judge by, so the answer is false.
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

    protected bool isWaitingAction() => animator is { HasController: true } a && a.GetCurrentAnimatorStateInfo(0).IsName("waiting");

    public void set_state(STATE_TYPE s, SUB_STATE_TYPE sub) => (state, sub_state) = (s, sub);

    public void set_sub_state(SUB_STATE_TYPE sub) => sub_state = sub;

    // ---- the projectile watch ---------------------------------------------------------------------

    /// <summary>The reach for a projectile thrown at <paramref name="throwSpeed"/>: the rate times the speed, at least the lower bound.</summary>
    public float ReachFor(float throwSpeed) => MathF.Max(reflect_range_rate * throwSpeed, reflect_range_lower);

    /// <summary>Watches the nearest flying projectile; true (and the enemy faces it) when it is strictly nearer than its reach.</summary>
    public bool CheckReflectTarget()
    {
        // From here on best is the distance to target_air_weapon after each projectile looked at.
        // With none found it stays at 10000, so a weapon kept from an earlier check does not count
        // as near.
        var best = 10000f;
        var own = Transform.Position;
        var weaponLayer = Layers.NameToLayer(BattleLayers.WEAPON);
        // The list is reused between calls, so the last call's objects must go before it is filled
        // again.
        _tagged.Clear();
        Engine.Loop.EngineHost.RequireCurrent().World.FindAllWithTag("ATTACK", _tagged);
        foreach (var o in _tagged)
        {
            // The "ATTACK" tag alone is not enough: the object must also be on the WEAPON layer
            // and carry an air_weapon.
            if (o.Layer != weaponLayer || o.GetComponent<air_weapon>() is not { } w)
            {
                continue;
            }

            var d1 = Vector3.Distance(w.getPosition(), own);
            // With no live weapon to compare against, the first candidate is taken whatever its
            // distance.
            if (target_air_weapon == null || !target_air_weapon.IsAlive)
            {
                target_air_weapon = w;
                best = d1;
                continue;
            }

            var d2 = Vector3.Distance(target_air_weapon.getPosition(), own);
            if (d1 < d2)
            {
                target_air_weapon = w;
            }

            // The smaller distance belongs to whichever weapon is now kept. With the kept one at 6
            // and candidates at 8 and 5, best goes to 6, then the 5 replaces the kept weapon and
            // best becomes 5. On a tie the kept one stays.
            best = MathF.Min(d1, d2);
        }

        if (target_air_weapon == null || !target_air_weapon.IsAlive)
        {
            return false;
        }

        // Worked out for the nearest weapon's own throw speed: with the default rate, 20 gives a
        // reach of 7, while 4 gives 1.4 and is raised to the lower bound of 2.
        reflect_range = ReachFor(target_air_weapon.getAttackParam().throw_speed);
        if (best < reflect_range)
        {
            setDirection(getTargetDirection(target_air_weapon.getPosition(), own));
            return true;
        }

        return false;
    }

    // ---- the frame --------------------------------------------------------------------------------

    public override void Update() => RunKindFrame();

    public override void FrameStep()
    {
        if (!BeginKindFrame(out var record))
        {
            return;
        }

        target_info = null;
        isFindTarget(0f, out target_info);
        // Without a target no handler runs: timers stop, the state is held and UpdateState does
        // not move the enemy. The rotation and floor handling below still go on.
        if (target_info != null)
        {
            UpdateState();
        }

        adjustRotate();
        // In the air the usual post-action step is skipped, and just the floor lookup and the
        // limit check run.
        if (state is STATE_TYPE.STATE_JUMP_WAIT or STATE_TYPE.STATE_JUMP or STATE_TYPE.STATE_FALL)
        {
            var capsule = common.collider_body;
            var p = Transform.Position;
            // The lookup starts at the top of the capsule. A centre at 1 and a height of 2 with
            // scale 1 give 1 + 2 * 0.5 * 1 = 2 above the position; without a capsule it starts at
            // the position itself.
            getFloorHeight(new Vector3(p.X, p.Y + (capsule?.Center.Y ?? 0f) + (capsule?.Height ?? 0f) * 0.5f * defaultScale, p.Z), out _, true);
            checkLimit();
        }
        else
        {
            updatePostAction(ref record);
        }
    }

    public void UpdateState()
    {
        // Cleared every update, so a handler that sets no speed leaves the enemy where it is. The
        // result is applied once at the end, scaled by frame time: a drift of 4 over 0.02 seconds
        // moves it 0.08.
        move_velocity = Vector3.Zero;
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                think_state();
                break;
            case STATE_TYPE.STATE_WAIT:
                wait_state();
                break;
            case STATE_TYPE.STATE_ATTACK:
                attack_state();
                break;
            case STATE_TYPE.STATE_REFLECTION:
                reflection_state();
                break;
            case STATE_TYPE.STATE_MOVE:
                move_state();
                break;
            case STATE_TYPE.STATE_DOWN:
                down_state();
                break;
            case STATE_TYPE.STATE_PLAY:
                play_state();
                break;
            case STATE_TYPE.STATE_JUMP_WAIT:
                jump_wait_state();
                break;
            case STATE_TYPE.STATE_JUMP:
                jump_state();
                break;
            case STATE_TYPE.STATE_FALL:
                fall_state();
                break;
        }

        setPosition(Transform.Position + move_velocity * Dt);
    }

    /// <summary>
    /// Leaves a waiting clip that is already playing alone instead of asking for it again.
    /// </summary>
    private void WaitingIfNeeded()
    {
        if (!isWaitingAction())
        {
            changeMotion("waiting");
        }
    }

    /// <summary>
    /// The huge value for a missing target makes range tests of the form "distance &lt;= range"
    /// fail without a null check of their own.
    /// </summary>
    private float TargetDistance => target_info == null ? float.MaxValue : Vector3.Distance(target_info.position, Transform.Position);

    /// <summary>
    /// Any variation other than 1 and 2 matches neither branch, and the enemy stays in STATE_THINK.
    /// </summary>
    private void think_state()
    {
        if (variation == 2)
        {
            v2_think();
        }
        else if (variation == 1)
        {
            v1_think();
        }
    }

    /// <summary>
    /// Starts one of variation 1's two walks towards the target. If checkTurn reports a turn after
    /// facing it, the walk is given up and the cycle restarts, so even the second stage falls back
    /// to the first wait.
    /// </summary>
    private void SearchWalk(SUB_STATE_TYPE sub)
    {
        FaceTarget();
        if (checkTurn())
        {
            wait_timer = 0f;
            WaitingIfNeeded();
            set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
            return;
        }

        move_speed = BASIC_MOVE_SPEED;
        // From here wait_timer measures the walk, no longer the wait before it.
        wait_timer = FreeWork1;
        changeMotion("walk");
        set_state(STATE_TYPE.STATE_MOVE, sub);
    }

    private void v1_think()
    {
        is_anime_end = false;
        switch (sub_state)
        {
            case SUB_STATE_TYPE.SUB_STATE_NONE or SUB_STATE_TYPE.SUB_STATE_V1_1ST_WAIT:
                wait_timer = MOVE_WAIT;
                WaitingIfNeeded();
                set_state(STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_V1_1ST_WAIT);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_1ST_SEARCH_MOVE:
                SearchWalk(SUB_STATE_TYPE.SUB_STATE_V1_1ST_SEARCH_MOVE);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_2ND_WAIT:
                wait_timer = MOVE_WAIT;
                WaitingIfNeeded();
                set_state(STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_V1_2ND_WAIT);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_2ND_SEARCH_MOVE:
                SearchWalk(SUB_STATE_TYPE.SUB_STATE_V1_2ND_SEARCH_MOVE);
                break;
        }
    }

    private void SetLayer(string name) => Object.Layer = Layers.NameToLayer(name);

    private void v2_think()
    {
        is_anime_end = false;
        switch (sub_state)
        {
            case SUB_STATE_TYPE.SUB_STATE_NONE or SUB_STATE_TYPE.SUB_STATE_V2_WAIT:
                wait_timer = MOVE_WAIT;
                WaitingIfNeeded();
                set_state(STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_V2_WAIT);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V2_SEARCH:
                // A target farther off than ACTION_RANGE is not tested for a jump or a drop; the
                // enemy just walks.
                if (target_info != null && TargetDistance <= ACTION_RANGE)
                {
                    var a = GetAim(Transform.Position, target_info.position, true);
                    // The aim angle picks the move: around 90 means above and around 270 below. An
                    // angle of 60 leads to a jump and 300 to a drop if FallChecker agrees, while
                    // 20, or exactly 45, falls through to the walk.
                    if (a > 45f && a < 135f)
                    {
                        FaceTarget();
                        changeMotion("waiting");
                        SetTrigger("toJump");
                        SetLayer(BattleLayers.JUMP);
                        // Gravity and lift are not touched here; the jump begins when jump_timing
                        // is called.
                        set_state(STATE_TYPE.STATE_JUMP_WAIT, SUB_STATE_TYPE.SUB_STATE_V2_JUMP);
                        return;
                    }

                    if (a > 225f && a < 315f && FallChecker())
                    {
                        changeMotion("waiting");
                        SetTrigger("toFall");
                        SetLayer(BattleLayers.JUMP);
                        SetBodyGravity(true);
                        set_state(STATE_TYPE.STATE_FALL, SUB_STATE_TYPE.SUB_STATE_V2_FALL);
                        return;
                    }
                }

                // A walk clip that is already running is kept, so consecutive walks do not restart
                // it.
                if (!(animator is { HasController: true } an && an.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.walk")))
                {
                    changeMotion("walk");
                }

                move_speed = BASIC_MOVE_SPEED;
                wait_timer = FreeWork1;
                set_state(STATE_TYPE.STATE_MOVE, SUB_STATE_TYPE.SUB_STATE_V2_SEARCH_MOVE);
                break;
        }
    }

    /// <summary>
    /// Leaving needs both the timer run out and a clip end. If the clip ends at 0.5 seconds of a
    /// 1-second wait, the flag stays raised and the wait ends with the timer; if the timer is
    /// first, it is held at 0 until the clip ends.
    /// </summary>
    private void wait_state()
    {
        wait_timer -= Dt;
        if (wait_timer > 0f || !is_anime_end)
        {
            if (wait_timer <= 0f)
            {
                wait_timer = 0f;
            }

            return;
        }

        wait_timer = 0f;
        is_anime_end = false;
        switch (sub_state)
        {
            case SUB_STATE_TYPE.SUB_STATE_V1_1ST_WAIT:
                set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_V1_1ST_SEARCH_MOVE);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_2ND_WAIT:
                set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_V1_2ND_SEARCH_MOVE);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V2_WAIT:
                // Variation 2 turns to its target here because v2_think starts the walk without
                // facing it; variation 1 does this in SearchWalk.
                FaceTarget();
                set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_V2_SEARCH);
                break;
        }
    }

    /// <summary>
    /// Handles one frame of walking. The checks run in order of priority: a turn, then a projectile
    /// in reach, then the target in attack range. Each of them returns before a speed is set, so
    /// the enemy stands still in that frame.
    /// </summary>
    private void move_state()
    {
        if (checkTurn())
        {
            wait_timer = 0f;
            WaitingIfNeeded();
            set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
            return;
        }

        var searching = sub_state is SUB_STATE_TYPE.SUB_STATE_V1_1ST_SEARCH_MOVE or SUB_STATE_TYPE.SUB_STATE_V1_2ND_SEARCH_MOVE or SUB_STATE_TYPE.SUB_STATE_V2_SEARCH_MOVE;
        if (searching)
        {
            var first = sub_state == SUB_STATE_TYPE.SUB_STATE_V1_1ST_SEARCH_MOVE;
            if (CheckReflectTarget())
            {
                changeMotion("waiting");
                SetTrigger("toAttack_1");
                // The sub-state records the stage, but reflection_state does not read it: after
                // the swing the cycle restarts from SUB_STATE_NONE.
                set_state(STATE_TYPE.STATE_REFLECTION, variation == 1
                    ? (first ? SUB_STATE_TYPE.SUB_STATE_V1_1ST_1ST_ATK : SUB_STATE_TYPE.SUB_STATE_V1_2ND_1ST_ATK)
                    : SUB_STATE_TYPE.SUB_STATE_V2_1ST_ATK);
                return;
            }

            if (TargetDistance <= ATTACK_RANGE)
            {
                WaitingIfNeeded();
                set_state(STATE_TYPE.STATE_ATTACK, variation == 1
                    ? (first ? SUB_STATE_TYPE.SUB_STATE_V1_1ST_1ST_ATK : SUB_STATE_TYPE.SUB_STATE_V1_2ND_1ST_ATK)
                    : SUB_STATE_TYPE.SUB_STATE_V2_1ST_ATK);
                return;
            }
        }

        var v = move_speed * getSlowRate();
        move_velocity.X = getDirection() == DIRECTION.RIGHT ? v : -v;
        wait_timer -= Dt;
        if (wait_timer > 0f)
        {
            return;
        }

        wait_timer = 0f;
        // A walk that ran its full time leads on: variation 1 alternates between its two stages,
        // and variation 2 returns to its wait.
        switch (sub_state)
        {
            case SUB_STATE_TYPE.SUB_STATE_V2_SEARCH_MOVE:
                set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_V2_WAIT);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_2ND_SEARCH_MOVE:
                set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_V1_1ST_WAIT);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_1ST_SEARCH_MOVE:
                set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_V1_2ND_WAIT);
                break;
        }
    }

    private void attack_state()
    {
        SetTrigger("toAttack_1");
        // The pattern covers both first-swing sub-states, so a variation 1 enemy keeps its stage
        // and play_state can tell which wait comes next.
        var keep = variation == 1 && sub_state is SUB_STATE_TYPE.SUB_STATE_V1_1ST_1ST_ATK or SUB_STATE_TYPE.SUB_STATE_V1_2ND_1ST_ATK;
        set_state(STATE_TYPE.STATE_PLAY, keep ? sub_state : SUB_STATE_TYPE.SUB_STATE_V2_1ST_ATK);
    }

    /// <summary>
    /// When the swing ends, another projectile in reach keeps the enemy in this state, now facing
    /// it, until the next clip end; otherwise the cycle restarts.
    /// </summary>
    private void reflection_state()
    {
        if (!is_anime_end)
        {
            return;
        }

        is_anime_end = false;
        if (!CheckReflectTarget())
        {
            set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
        }
    }

    /// <summary>
    /// An attack takes two clip ends: the first moves the sub-state from the 1ST to the 2ND swing,
    /// the second leaves the state. Lowering the flag in between keeps one end from counting twice.
    /// </summary>
    private void play_state()
    {
        if (!is_anime_end)
        {
            return;
        }

        is_anime_end = false;
        switch (sub_state)
        {
            case SUB_STATE_TYPE.SUB_STATE_V1_1ST_1ST_ATK:
                sub_state = SUB_STATE_TYPE.SUB_STATE_V1_1ST_2ND_ATK;
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_1ST_2ND_ATK:
                // The first stage's attack leads to the second stage's wait, while the other
                // attacks restart the cycle.
                set_state(STATE_TYPE.STATE_WAIT, SUB_STATE_TYPE.SUB_STATE_V1_2ND_WAIT);
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_2ND_1ST_ATK:
                sub_state = SUB_STATE_TYPE.SUB_STATE_V1_2ND_2ND_ATK;
                break;
            case SUB_STATE_TYPE.SUB_STATE_V2_1ST_ATK:
                sub_state = SUB_STATE_TYPE.SUB_STATE_V2_2ND_ATK;
                break;
            case SUB_STATE_TYPE.SUB_STATE_V1_2ND_2ND_ATK or SUB_STATE_TYPE.SUB_STATE_V2_2ND_ATK:
                set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
                break;
        }
    }

    private void down_state()
    {
        // The clip's name is asked, as the damage's end is the idle clip playing again.
        if (PlayingClipName() == "waiting")
        {
            set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
        }
    }

    private float BodyVelocityY => common.rigid?.Velocity.Y ?? 0f;

    private void JumpDrift()
    {
        SetLayer(BattleLayers.JUMP);
        move_velocity.X = getDirection() == DIRECTION.RIGHT ? jump_x_speed : -jump_x_speed;
    }

    /// <summary>
    /// Drifts forward until the body has upward speed, which separates the frames before lift-off
    /// from the jump proper; testing isGround already here would end the jump before it began.
    /// </summary>
    private void jump_wait_state()
    {
        JumpDrift();
        if (BodyVelocityY > 0f)
        {
            set_state(STATE_TYPE.STATE_JUMP, SUB_STATE_TYPE.SUB_STATE_V2_JUMP);
        }
    }

    private void jump_state()
    {
        JumpDrift();
        // JumpDrift has just set the JUMP layer, so this must come after it for the starting layer
        // to hold from the top of the jump down.
        if (BodyVelocityY <= 0f)
        {
            Object.Layer = common.layer_original;
        }

        if (isGround)
        {
            set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
        }
    }

    /// <summary>
    /// Sets no speed of its own, so the drop is left to gravity.
    /// </summary>
    private void fall_state()
    {
        SetLayer(BattleLayers.JUMP);
        SetBodyGravity(true);
        // The enemy may still count as grounded when the drop starts, so ground contact is ignored
        // until more than fall_timer seconds have passed, 1 by default.
        if (isGround && fall_time > fall_timer)
        {
            Object.Layer = common.layer_original;
            SetBodyGravity(false);
            fall_time = 0f;
            set_state(STATE_TYPE.STATE_THINK, SUB_STATE_TYPE.SUB_STATE_NONE);
        }

        fall_time += Dt;
    }
}
