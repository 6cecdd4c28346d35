/*
 * Runs a bomb thrower that thinks, then walks, retreats, waits or winds up, with a separate think
 * for each variation. FrameStep reads the playing clip to restore the hand bomb or recover from
 * damage, then StateStep thinks and carries out the chosen state. The clips answer through events:
 * MoveOn and MoveOff gate the steps, initBomb releases the bomb, and ReloadEnd brings the state
 * back to think. wait_timer is shared by the states and changes its unit: distance on a walk,
 * seconds in a wait, retreat or wind-up. Building and pushing the bomb is left to the static
 * helpers of enemy_bomber.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The second model of the bomb thrower: the same throw with its strength from the master row, moving
/// by position with its body's gravity off. Variation 1 patrols and throws at anything it sees,
/// variation 2 backs away from a target that comes close and throws when the retreat ends, variation 3
/// stands, waits and throws at targets in its attack range.
/// </summary>
[EnemyScript(Plays = ["BombThrow_1", "Walk", "neutral", "atack_4", "waiting"])]
public class enemy_bomber_new : BaseEnemy
{
    /// <summary>How often one frame's think may run again after leaving the state at think (a lying target passes on the second).</summary>
    public const int ThinksPerFrame = 4;

    public static int BOMB_MAX = 2;

    public float THROW_POWER_X = 0.15f;
    public float THROW_POWER_Y = 0.55f;
    public float ROTATE_POWER_X = 0.15f, ROTATE_POWER_Y = 0.55f, ROTATE_POWER_Z = 0.55f;
    public float BOMB_HEIGHT = 0.9f;
    public float ESCAPE_TIME = 2f;
    /// <summary>
    /// Declared with new, so code holding this enemy as its base type does not reach it. The enum
    /// is borrowed from enemy_bomber, and StateStep gives no step to FIRE, RELOAD, RINGOUT, DOWN or
    /// DAMAGE.
    /// </summary>
    public new enemy_bomber.STATE_TYPE state = enemy_bomber.STATE_TYPE.STATE_THINK;
    public bool is_have_weapon;
    public bool is_throw_ready;
    /// <summary>
    /// Raised and lowered by the walk clip's events, so ground is covered only during the stepping
    /// part of the motion.
    /// </summary>
    public bool is_move;
    public bool is_look_enemy;
    public bool is_damage;
    public SceneObject? weapon_obj;
    /// <summary>
    /// initBomb uses slot 0 alone; a new throw replaces the reference, and the bomb thrown before
    /// lives on without it.
    /// </summary>
    public SceneObject?[] Bomb_obj = new SceneObject?[BOMB_MAX];
    public SceneObject? Bomb_Origin;
    public string Bomb_Name = "BOMB";
    public string Bomb_Name_2 = "BOMB";
    public bool is_effect_bomb;
    public SceneObject? weapon_not_effect_obj, weapon_effect_obj;

    private float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        is_look_enemy = false;
        common.isNoDamage = false;
        wait_flag = false;
        is_throw_ready = false;
        is_have_weapon = true;
        isEnemy = true;
        // Reads Bomb_Name now, so a name that setVariation swaps in later does not change the
        // template.
        Bomb_Origin = WeaponTemplates.Load("weapons/" + Bomb_Name);
        if (Bomb_Origin == null)
        {
            Log.Warning(Object.Name + ": the bomb template weapons/" + Bomb_Name + " is missing; it throws nothing");
        }

        TakeModelBody(falls: false);
        weapon_obj = Transform.Find(enemy_bomber.WeaponChild)?.Object;
        TakeModelParts();
        SetUpAtLevel();
        common.SetNoHangFlag(true);
        // v1_move and state_escape write the position directly, and the body is not meant to fall
        // meanwhile.
        SetBodyGravity(false);
        state = enemy_bomber.STATE_TYPE.STATE_THINK;
        // The master row replaces the fields outright, including any scaling setVariation has
        // already done; without a row they stand as they are.
        THROW_POWER_X = master_data?.free_work1 ?? THROW_POWER_X;
        THROW_POWER_Y = master_data?.free_work2 ?? THROW_POWER_Y;
        StandAtStart(keepAsStart: true);
    }

    public override void setVariation(int val)
    {
        variation = val;
        if (val == 2)
        {
            // Scales the fields in place, so each call with 2 compounds: 0.15 becomes 0.075, then
            // 0.0375. Call it once per enemy.
            THROW_POWER_X *= 0.5f;
            THROW_POWER_Y *= 2f;
        }

        if (!is_effect_bomb)
        {
            return;
        }

        // Variation 3 shows the effect model and keeps Bomb_Name; the others show the plain model
        // and throw Bomb_Name_2.
        var effect = val == 3;
        weapon_not_effect_obj?.SetActive(!effect);
        weapon_effect_obj?.SetActive(effect);
        if (!effect)
        {
            Bomb_Name = Bomb_Name_2;
        }
    }

    public override void sendActionStatus(ACTION_STATE s)
    {
        if (common.collider_body is { Enabled: false } && s is not (ACTION_STATE.THROUGH or ACTION_STATE.DEAD))
        {
            Log.Info("異常");
        }

        if (s == ACTION_STATE.DAMAGE)
        {
            // Only noted here. FrameStep acts on it once the "waiting" clip plays, so the damage
            // motion is not cut short.
            is_damage = true;
        }
    }

    public override bool isFreeAction()
    {
        // Without a controller there is no state to ask about, so the enemy counts as free.
        if (animator is not { HasController: true })
        {
            return true;
        }

        var info = animator.GetCurrentAnimatorStateInfo(0);
        return isNeutral(info) || info.IsName("walk") || info.IsName("run") || info.IsName("jumpfall") || info.IsName("getup");
    }

    public override void weapon_throw(AttackParam param, Unit? owner)
    {
    }

    public void ThrowEnd()
    {
    }

    public void ResetData()
    {
    }

    public void selectNextAction()
    {
    }

    public void MoveOn() => is_move = true;

    public void MoveOff() => is_move = false;

    public void ReloadEnd()
    {
        is_have_weapon = true;
        // The regular way out of FIRE, which has no step of its own: without this event the
        // thrower stays there until damage recovery resets it.
        state = enemy_bomber.STATE_TYPE.STATE_THINK;
    }

    public void setAttack(int power) => setAttack(power, true, null);

    /// <summary>Animation event: this model drops no bomb; the hand model only goes.</summary>
    public void DropBomb() => weapon_obj?.SetActive(false);

    /// <summary>Animation event: the bomb leaves the hand (the release point looked up at each throw).</summary>
    public void initBomb()
    {
        // Comes before the release, so the hand is emptied even when no bomb can be made.
        weapon_obj?.SetActive(false);
        is_have_weapon = false;
        // The shared path ends in a slash, which is trimmed to get the child's own path. A model
        // without that child throws from its root.
        var release = Transform.Find(enemy_bomber.ReleaseChild.TrimEnd('/')) ?? Transform;
        if (enemy_bomber.Release_Bomb(this, Bomb_Origin, release, Bomb_obj, 0) is { } body)
        {
            // Push multiplies by 4 and mirrors X by facing: powers 0.15 and 0.55 give an impulse
            // of (0.6, 2.2) to the right or (-0.6, 2.2) to the left.
            enemy_bomber.Push(body, this, THROW_POWER_X, THROW_POWER_Y, new Vector3(ROTATE_POWER_X, ROTATE_POWER_Y, ROTATE_POWER_Z));
        }
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the thrower.</summary>
    public override void FrameStep()
    {
        if (!BeginKindFrame(out var record))
        {
            return;
        }

        if (PlayingClipName() is not { } clip)
        {
            return;
        }

        if (clip == "atack_4")
        {
            Equip();
        }
        else if (clip == "waiting" && is_damage)
        {
            // Damage may have broken off a throw with the hand empty and the state at FIRE, so the
            // bomb, the state and the pause flag are all put back. Clearing is_damage keeps this
            // to once per hit.
            is_damage = false;
            Equip();
            state = enemy_bomber.STATE_TYPE.STATE_THINK;
            wait_flag = false;
        }

        StateStep();
        adjustRotate();
        updatePostAction(ref record);
    }

    private void Equip()
    {
        is_have_weapon = true;
        weapon_obj?.SetActive(true);
    }

    private bool MotionReplaced(string motion) => enemy_bomber.MotionReplaced(PlayingClipName(), motion);

    private void Play(string motion)
    {
        motion_name = motion;
        changeMotion(motion);
    }

    private void Face(PlayerInfo t) => setDirection(getTargetDirection(t.position, Transform.Position));

    private void Flip() => common.Direction = common.Direction == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT;

    /// <summary>The state step; a think that leaves the state at think runs again at once (a few times at most).</summary>
    public void StateStep()
    {
        // The limit matters because a think can choose think again, as ReadyThrow does for a lying
        // target. After four tries the state passes through the steps below untouched and is tried
        // again next frame.
        for (var i = 0; i < ThinksPerFrame && state == enemy_bomber.STATE_TYPE.STATE_THINK; i++)
        {
            Think();
        }

        // A walk, retreat or wind-up that its fall or landing cut would wait for good (see enemy_bomber.MotionReplaced).
        if (state switch
            {
                enemy_bomber.STATE_TYPE.STATE_WALK or enemy_bomber.STATE_TYPE.STATE_ESCAPE => !is_move && MotionReplaced(enemy_bomber.WalkMotion),
                enemy_bomber.STATE_TYPE.STATE_READY => MotionReplaced(enemy_bomber.ThrowMotion),
                _ => false,
            })
        {
            state = enemy_bomber.STATE_TYPE.STATE_THINK;
            return;
        }

        switch (state)
        {
            case enemy_bomber.STATE_TYPE.STATE_WAIT:
                // The look-out comes before the countdown, so a target stepping into range is
                // answered at once and not after the rest of MOVE_WAIT.
                if (variation == 3 && caution())
                {
                    break;
                }

                wait_timer -= Dt;
                if (wait_timer < 0f)
                {
                    state = enemy_bomber.STATE_TYPE.STATE_THINK;
                }

                break;
            case enemy_bomber.STATE_TYPE.STATE_ESCAPE:
                state_escape();
                break;
            case enemy_bomber.STATE_TYPE.STATE_WALK:
                switch (variation)
                {
                    case 1:
                        // caution returns true once it has changed the state to READY; moving
                        // after that would spend the wind-up time as walking distance.
                        if (!caution())
                        {
                            v1_move();
                        }

                        break;
                    case 2:
                        // The same order as for variation 1: a retreat that has just begun owns
                        // wait_timer, so the walk must not touch it.
                        if (!caution_escape())
                        {
                            v2_move();
                        }

                        break;
                    case 3:
                        v3_move();
                        break;
                    default:
                        v1_move();
                        break;
                }

                break;
            case enemy_bomber.STATE_TYPE.STATE_READY:
                wait_timer -= Dt;
                // Tests for 0 or below, so a timer already negative from a finished retreat throws
                // on its first READY step.
                if (wait_timer <= 0f)
                {
                    animator?.SetTrigger("toAttack");
                    state = enemy_bomber.STATE_TYPE.STATE_FIRE;
                    if (variation == 2)
                    {
                        wait_timer = ATTACK_PRE_WAIT;
                    }
                }

                break;
        }
    }

    private void Think()
    {
        switch (variation)
        {
            case 2:
                v2_state_think();
                break;
            case 3:
                v3_state_think();
                break;
            default:
                v1_state_think();
                break;
        }
    }

    private void v1_state_think()
    {
        // Looks as far as SEARCH_RANGE, while the check during the walk uses ATTACK_RANGE: a
        // target between the two is noticed only at the next think.
        if (isFindTarget(SEARCH_RANGE, out target_info) && target_info != null)
        {
            attack_ready();
        }
        else
        {
            NoTarget();
        }
    }

    private void v2_state_think()
    {
        // A close target starts a retreat and not a throw; the throw follows from state_escape.
        if (isFindTarget(CHASE_RANGE, out target_info) && target_info != null)
        {
            Play(enemy_bomber.WalkMotion);
            state = enemy_bomber.STATE_TYPE.STATE_ESCAPE;
            wait_timer = ESCAPE_TIME;
        }
        else
        {
            NoTarget();
        }
    }

    private void v3_state_think()
    {
        if (isFindTarget(ATTACK_RANGE, out target_info) && target_info != null)
        {
            attack_ready();
        }
        else
        {
            // Has no walking branch, so without a target this variation keeps alternating between
            // think and wait.
            Play("neutral");
            state = enemy_bomber.STATE_TYPE.STATE_WAIT;
            wait_timer = MOVE_WAIT;
            wait_flag = false;
        }
    }

    private void NoTarget()
    {
        // wait_flag makes idle time alternate: a walk sets it, the next think without a target
        // stands for MOVE_WAIT and clears it, and the one after walks again.
        if (wait_flag)
        {
            Play("neutral");
            state = enemy_bomber.STATE_TYPE.STATE_WAIT;
            wait_timer = MOVE_WAIT;
            wait_flag = false;
            return;
        }

        Play(enemy_bomber.WalkMotion);
        // A distance here: v1_move takes off the length of each step, so 3 at speed 1.5 lasts
        // about 2 seconds of stepping.
        wait_timer = ONE_DISTANCE;
        state = enemy_bomber.STATE_TYPE.STATE_WALK;
        wait_flag = true;
        is_look_enemy = false;
    }

    private void attack_ready() => ReadyThrow(true);

    /// <summary>As <see cref="attack_ready"/>, keeping the wind-up time the retreat left.</summary>
    private void attack_ready_no_Wait() => ReadyThrow(false);

    /// <summary>Turns to the target (any, when none is held) and winds up a throw, unless the target lies down: then the state stays at think.</summary>
    private void ReadyThrow(bool resetWait)
    {
        if (target_info != null)
        {
            // Needed after a retreat, which leaves the thrower facing away; Push takes the throw's
            // side from the facing.
            Face(target_info);
        }
        else if (isFindTarget(1000000f, out target_info) && target_info != null)
        {
            Face(target_info);
        }

        // Raises wait_flag so that, if the target is gone by a later think, the thrower stands for
        // a while before it walks.
        if (target_info != null && checkStopDownAttack(target_info))
        {
            state = enemy_bomber.STATE_TYPE.STATE_THINK;
            wait_flag = true;
            return;
        }

        is_throw_ready = true;
        Play(enemy_bomber.ThrowMotion);
        // Skipped after a retreat, so what is left of ESCAPE_TIME becomes the wind-up: cut off
        // after 0.5 of 2 seconds, it winds up for 1.5 more.
        if (resetWait)
        {
            wait_timer = MOVE_WAIT;
        }

        state = enemy_bomber.STATE_TYPE.STATE_READY;
    }

    public bool caution()
    {
        // The search writes target_info even when it fails, so the target held before is not kept.
        // True means the state is now READY and the caller must not move.
        if (!isFindTarget(ATTACK_RANGE, out target_info) || target_info == null)
        {
            return false;
        }

        is_throw_ready = true;
        Face(target_info);
        Play(enemy_bomber.ThrowMotion);
        wait_timer = MOVE_WAIT;
        state = enemy_bomber.STATE_TYPE.STATE_READY;
        return true;
    }

    public bool caution_escape()
    {
        // Starts the retreat afresh with the full ESCAPE_TIME. As in caution, true tells the
        // caller to leave the walk alone.
        if (!isFindTarget(CHASE_RANGE, out target_info) || target_info == null)
        {
            return false;
        }

        Play(enemy_bomber.WalkMotion);
        state = enemy_bomber.STATE_TYPE.STATE_ESCAPE;
        wait_timer = ESCAPE_TIME;
        return true;
    }

    public void v1_move()
    {
        // Tested before is_move, so the thrower can turn round even between steps.
        if (checkTurn())
        {
            Flip();
        }

        var s = BASIC_MOVE_SPEED * Dt * getSlowRate();
        if (!is_move)
        {
            return;
        }

        // Charged only while stepping, so pauses within the walk clip do not shorten the patrol
        // leg.
        wait_timer -= s;
        Transform.Position += new Vector3(getDirection() == DIRECTION.RIGHT ? s : -s, 0f, 0f);
        if (wait_timer < 0f)
        {
            // Turning at the end of the leg makes the next walk lead back, and wait_flag puts a
            // pause between the two.
            Flip();
            state = enemy_bomber.STATE_TYPE.STATE_THINK;
            wait_flag = true;
        }
    }

    public void v2_move() => v1_move();

    /// <summary>A plain count-down of the wait, back to thinking below 0 (the wait step of the state machine has its own, with the third variation's look-out).</summary>
    public void state_wait_v1()
    {
        wait_timer -= Dt;
        if (wait_timer < 0f)
        {
            state = enemy_bomber.STATE_TYPE.STATE_THINK;
        }
    }

    public void v3_move()
    {
        if (checkTurn())
        {
            Flip();
        }

        if (!is_move)
        {
            return;
        }

        // Runs the walk down without changing the position, so this variation steps and turns on
        // the spot.
        wait_timer -= BASIC_MOVE_SPEED * getSlowRate();
        if (wait_timer < 0f)
        {
            state = enemy_bomber.STATE_TYPE.STATE_THINK;
            wait_flag = true;
        }
    }

    /// <summary>
    /// Falls back to the enemy's own position when there is no scene or current player, so the
    /// retreat has a point to work with.
    /// </summary>
    protected virtual Vector3 PlayerPosition => scene?.getCurrentPlayer()?.Transform.Position ?? Transform.Position;

    public void state_escape()
    {
        // With the way blocked it stops retreating and winds up where it stands.
        if (checkTurn())
        {
            attack_ready_no_Wait();
            return;
        }

        // The arguments are swapped compared with Face, which gives the direction away from the
        // player: at X 5 with the player at X 2 it runs right. It is worked out anew each frame,
        // so it follows a player who crosses over.
        setDirection(getTargetDirection(Transform.Position, PlayerPosition));
        if (!is_move)
        {
            return;
        }

        // Counts seconds, but only while stepping, so ESCAPE_TIME measures time spent running and
        // not the whole clip.
        wait_timer -= Dt;
        var dx = BASIC_RUNNING_SPEED * Dt;
        Transform.Position += new Vector3(getDirection() == DIRECTION.RIGHT ? dx : -dx, 0f, 0f);
        if (wait_timer < 0f)
        {
            // The timer is just below 0 here and is kept, so the throw follows without a further
            // wait.
            attack_ready_no_Wait();
            wait_flag = true;
        }
    }
}
