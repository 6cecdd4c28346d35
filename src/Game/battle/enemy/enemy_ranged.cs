/*
 * Drives a floating shooter in a cycle of search, vanish, reappear, wind up, shoot and wait.
 * FrameStep runs updatestate, which lets think pick a state and then runs that state's step; the
 * steps hand over through wait_timer, whose leftover value the next step relies on. Variation 2
 * takes its place from WarpPointV2, the others from set_renged_nextpos_v1. In tower mode the
 * others pass through two extra states that look for a place with a floor before the attack. The
 * hover and the warps set the position directly.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A hovering enemy that vanishes in a whirlwind, shows up again near its target and shoots from
/// there: variation 1 behind the target at attack range after a wind-up, variation 2 at one of four
/// random points around it at once. In the tower every variation but 2 attacks only above a floor
/// and otherwise searches ever farther to both sides. It waits while its homing shot lives.
/// </summary>
[EnemyScript(Plays = ["neutral"]), ClipReceiver("ranged_")]
public class enemy_ranged : BaseEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_ESCAPE = 2,
        STATE_JUMP = 3,
        STATE_FALL = 4,
        STATE_ATTACK_WAIT = 5,
        STATE_ATTACK = 6,
        STATE_WARP_WAIT = 7,
        STATE_TOWER_ONLY_WAIT_V1 = 8,
        STATE_TOWER_ONLY_WARP_V1 = 9,
        STATE_MAX = 10,
    }

    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    /// <summary>
    /// While this object is alive wait_state doesn't go back to think; null or a dead object holds
    /// nothing up.
    /// </summary>
    public SceneObject? ranged_homing_data;
    /// <summary>
    /// The distance from the target the tower search has reached. It carries over between frames,
    /// so the search goes on where it stopped.
    /// </summary>
    public float tower_warp_pos_x_update;
    /// <summary>
    /// 0 while the enemy waits in sight for a floor, 1 once it has vanished and the search is due.
    /// </summary>
    public int tower_wait_step;
    public DIRECTION tower_warp_search_dir;
    /// <summary>
    /// Direction and speed of the hover in one: 1 unit per second, reversed at each turn.
    /// </summary>
    public Vector3 fluffy_move_vec = new(0f, 1f, 0f);
    public float air_fluffy_range = 1f;
    public float air_fluffy_time = 0.5f;

    /// <summary>
    /// Chances of the four warp points, in the order of the switch in WarpPointV2. Equal weights
    /// make them equally likely; get_next_warpposition_num_v2 adds them up, so they needn't total
    /// 100.
    /// </summary>
    private static readonly int[] WarpWeights = [25, 25, 25, 25];

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        state = STATE_TYPE.STATE_THINK;
        TakeModelBody();
        if (common.rigid != null)
        {
            common.rigid.UseGravity = false;

            // This kind never runs the fighters' end-of-frame step that puts a body back on its
            // depth, so the fighters it shows up beside would shove it off the field's plane for
            // good, where no blow reaches it and its shots pass everyone by.
            common.rigid.Constraints |= RigidbodyConstraints.FreezePositionZ;
        }

        TakeModelParts();
        SetUpAtLevel();
        common.SetNoHangFlag(true);
        StandAtStart(keepAsStart: true);
        gravity_rate(0.7f);
        setNoGravity(true);
        // Replaces the wait with the row's value after the set-up; without a row the current one
        // stays.
        MOVE_WAIT = master_data?.wait ?? MOVE_WAIT;
    }

    public PlayerInfo? get_ranged_target_info() => target_info;

    public override void Update() => RunKindFrame();

    public override void FrameStep()
    {
        if (!BeginKindFrame(out _))
        {
            return;
        }

        updatestate();
        checkLimit();
        floor_param_update(Transform.Position);
        // Read after the state step, so it goes by the new state: except in the two warp states,
        // leftover speed is removed each frame and the body stays where the steps put it.
        if (state is not (STATE_TYPE.STATE_WARP_WAIT or STATE_TYPE.STATE_TOWER_ONLY_WARP_V1))
        {
            setVelocity(Vector3.Zero, true);
        }
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (scene == null || common == null)
        {
            return;
        }

        // Repeated after the base's late step, so the floor record and the limits match the place
        // where the body ends the frame.
        floor_param_update(Transform.Position);
        checkLimit();
    }

    private float Dt => FrameTime;

    /// <summary>The state step; from think the chosen state's step runs in the same frame.</summary>
    public void updatestate()
    {
        if (state == STATE_TYPE.STATE_THINK)
        {
            think_state();
        }

        switch (state)
        {
            case STATE_TYPE.STATE_WAIT:
                wait_state();
                break;
            case STATE_TYPE.STATE_WARP_WAIT:
                setNoGravity(true);
                if (variation == 2)
                {
                    warp_wait_state_v2();
                }
                else
                {
                    warp_wait_state();
                }

                break;
            case STATE_TYPE.STATE_ATTACK_WAIT:
                attack_wait_state();
                break;
            case STATE_TYPE.STATE_ATTACK:
                attack_state();
                break;
            case STATE_TYPE.STATE_TOWER_ONLY_WAIT_V1:
                tower_only_wait_state();
                break;
            case STATE_TYPE.STATE_TOWER_ONLY_WARP_V1:
                setNoGravity(true);
                tower_only_warp_state();
                break;
        }
    }

    /// <summary>
    /// Leaves the state to the caller: think goes on to the warp wait, the tower wait stays and
    /// uses the same 0.25 s before its search.
    /// </summary>
    private void Vanish()
    {
        effectW("cm_071_tsumujikaze_01");
        hide();
        wait_timer = 0.25f;
        changeMotion("neutral");
        playSE("se_enemy_escape");
    }

    private void think_state() => v1_think_state_new();

    private void v1_think_state_new()
    {
        if (wait_flag)
        {
            changeMotion("neutral");
            state = STATE_TYPE.STATE_WAIT;
            wait_timer = MOVE_WAIT;
            wait_flag = false;
        }
        // The search's answer is the target: none found lets the last one go.
        else if (isFindTarget(0f, out target_info) && target_info != null)
        {
            // True means no attack on this target now, so the enemy rests in sight instead of
            // warping.
            if (checkStopDownAttack(target_info))
            {
                changeMotion("neutral");
                state = STATE_TYPE.STATE_WAIT;
                wait_timer = MOVE_WAIT;
            }
            else
            {
                Vanish();
                state = STATE_TYPE.STATE_WARP_WAIT;
            }
        }
        else
        {
            // No target: wait_timer isn't set here. If an earlier wait has left it below zero,
            // wait_state returns to think in this same frame and the search repeats on the next
            // one.
            changeMotion("neutral");
            state = STATE_TYPE.STATE_WAIT;
            wait_flag = false;
        }
    }

    private void wait_state()
    {
        fluffy_move();
        // Both conditions must hold, and the timer goes on falling while a shot is alive, so the
        // enemy thinks again as soon as the shot is gone.
        if (wait_timer < 0f && !Live(ranged_homing_data))
        {
            state = STATE_TYPE.STATE_THINK;
        }

        wait_timer -= Dt;
    }

    private static bool Live(SceneObject? o) => o != null && o.IsAlive;

    /// <summary>
    /// Without a target the enemy's own place serves, so a warp is then worked out around itself.
    /// </summary>
    private Vector3 TargetPos => target_info?.position ?? Transform.Position;

    private void Reappear(Vector3 p)
    {
        show();
        // Keeps the enemy's own depth, and comes before FaceTarget so that the facing is taken
        // from the new place.
        setPosition(new Vector3(p.X, p.Y, Transform.Position.Z));
        effectW("cm_071_tsumujikaze_02_monster");
        FaceTarget();
    }

    private void warp_wait_state_v2()
    {
        fluffy_move();
        if (wait_timer > 0f)
        {
            wait_timer -= Dt;
            return;
        }

        Reappear(WarpPointV2(TargetPos));
        SetTrigger("toAttack2");
        state = STATE_TYPE.STATE_ATTACK_WAIT;
        // Takes the timer from zero or just under it to below zero, so attack_wait_state finds it
        // run out at its next step and fires with no wind-up: -0.01 becomes about -0.03.
        wait_timer -= Dt;
    }

    private void warp_wait_state()
    {
        fluffy_move();
        if (wait_timer > 0f)
        {
            wait_timer -= Dt;
            return;
        }

        var d = ATTACK_RANGE;
        var p = Vector3.Zero;
        // The facing decides which side is behind; with no target NONE counts like LEFT and gives
        // a positive offset.
        set_renged_nextpos_v1(target_info != null ? (DIRECTION)target_info.dir : DIRECTION.NONE, ref d, ref p);
        Reappear(p);
        // This is the wind-up before the shot. In the tower the same time also limits how long the
        // enemy looks for a floor here.
        wait_timer = MOVE_WAIT;
        if (scene?.getGameMode() == sceneGame.GAME_MODE.TOWER)
        {
            tower_wait_step = 0;
            state = STATE_TYPE.STATE_TOWER_ONLY_WAIT_V1;
        }
        else
        {
            SetTrigger("toAttack");
            state = STATE_TYPE.STATE_ATTACK_WAIT;
        }
    }

    private void attack_wait_state()
    {
        // Without a clip the timer stands still, so the wind-up isn't used up before the motion
        // can play.
        if (CurrentClip() is not { } clip)
        {
            return;
        }

        // Asks again while the idle clip still plays, so the attack motion isn't missed if the
        // first trigger had no effect.
        if (clip == "waiting")
        {
            SetTrigger("toAttack");
        }

        if (wait_timer < 0f)
        {
            SetTrigger("toCharge");
            state = STATE_TYPE.STATE_ATTACK;
        }

        wait_timer -= Dt;
    }

    private void attack_state()
    {
        if (CurrentClip() is "waiting")
        {
            // Sets no new time: attack_wait_state left the timer below zero, so wait_state holds
            // on just for a living homing shot.
            state = STATE_TYPE.STATE_WAIT;
        }
    }

    private void tower_only_wait_state()
    {
        // A floor below allows the attack from here; what is left of wait_timer becomes the
        // wind-up.
        if (floor_param_update(Transform.Position))
        {
            SetTrigger("toAttack");
            state = STATE_TYPE.STATE_ATTACK_WAIT;
            wait_timer -= Dt;
            return;
        }

        fluffy_move();
        wait_timer -= Dt;
        if (wait_timer > 0f)
        {
            return;
        }

        // Passed twice: first when the wait in sight runs out, then 0.25 s after vanishing, when
        // the search starts from ATTACK_RANGE on the side behind the target.
        if (tower_wait_step == 0)
        {
            Vanish();
            tower_wait_step = 1;
        }
        else
        {
            tower_warp_pos_x_update = ATTACK_RANGE;
            tower_warp_search_dir = target_info != null ? (DIRECTION)target_info.dir : DIRECTION.NONE;
            state = STATE_TYPE.STATE_TOWER_ONLY_WARP_V1;
        }
    }

    private static DIRECTION Flip(DIRECTION d) => d == DIRECTION.RIGHT ? DIRECTION.LEFT : DIRECTION.RIGHT;

    private void tower_only_warp_state()
    {
        // Tries up to 20 places a frame. With an ATTACK_RANGE of 5 the distances are 7, 9 and so
        // on to 25, each on both sides; if none has a floor the state stays and the next frame
        // goes on from 27.
        for (var pass = 0; pass < 10; pass++)
        {
            tower_warp_pos_x_update += 2f;
            for (var side = 0; side < 2; side++)
            {
                // A copy, because the call may change its sign and the search distance has to stay
                // positive.
                var d = tower_warp_pos_x_update;
                var p = Vector3.Zero;
                set_renged_nextpos_v1(tower_warp_search_dir, ref d, ref p);
                if (floor_param_update(p))
                {
                    fluffy_move();
                    Reappear(p);
                    wait_timer = MOVE_WAIT;
                    SetTrigger("toAttack");
                    state = STATE_TYPE.STATE_ATTACK_WAIT;
                    return;
                }

                // Two flips a pass bring the search back to the side it began with, so each
                // distance is tried on that side first.
                tower_warp_search_dir = Flip(tower_warp_search_dir);
            }
        }
    }

    /// <summary>The hover: 0.5 s up, 0.5 s down at the hover speed.</summary>
    public void fluffy_move()
    {
        // The turn comes one frame after the time has run below zero, so each half of the hover
        // lasts slightly over 0.5 s.
        if (air_fluffy_time < 0f)
        {
            fluffy_move_vec = -fluffy_move_vec;
            air_fluffy_time = 0.5f;
        }

        air_fluffy_time -= Dt;
        setPosition(Transform.Position + fluffy_move_vec * Dt);
    }

    /// <summary>True when a floor lies within 100 units below the top of the body at <paramref name="pos"/>; refreshes the floor record.</summary>
    public bool floor_param_update(Vector3 pos)
    {
        var capsule = common.collider_body;
        // Measures from the top of the body so that a floor the feet have sunk into is still below
        // the start. At height 3, with centre 1, height 2 and scale 1, it starts at 5; without a
        // capsule it starts at the given height.
        var top = pos.Y + (capsule?.Center.Y ?? 0f) + (capsule?.Height ?? 0f) * 0.5f * defaultScale;
        return getFloorHeight(new Vector3(pos.X, top, pos.Z), out _, true);
    }

    /// <summary>
    /// Without a scene or stage no place counts as outside.
    /// </summary>
    private bool OutOfArea(Vector3 p) => scene?.stage is { } stage && stage.isOutOfEnemyArea(p);

    private static int WallMask => BattleLayers.Mask(BattleLayers.Default);

    /// <summary>The warp point behind a target that faces <paramref name="side"/>, turned to the other side off the area or behind a wall, stopped at a wall, raised by 0.3.</summary>
    public void set_renged_nextpos_v1(DIRECTION side, ref float d, ref Vector3 p)
    {
        var t = TargetPos;
        // Behind a target facing right is to its left: at X 10 with d 4 the point is X 6. If that
        // lies outside the area, it becomes X 14.
        if (side == DIRECTION.RIGHT)
        {
            d = -d;
        }

        p = t + new Vector3(d, 0f, 0f);
        if (OutOfArea(p))
        {
            d = -d;
            p = t + new Vector3(d, 0f, 0f);
        }

        // Probes 1 unit above the feet, so low ground between the two doesn't count as a wall.
        var up = new Vector3(0f, 1f, 0f);
        if (Physics.Linecast(t + up, p + up, WallMask))
        {
            d = -d;
            p = t + new Vector3(d, 0f, 0f);
        }

        // Tests the side finally chosen: a wall there shortens the distance, and taking the probe
        // height off again brings the point back to the target's level.
        if (Physics.Linecast(t + up, p + up, out var hit, WallMask))
        {
            p = hit.Point - up;
        }

        p.Y += 0.3f;
        p.Z = Transform.Position.Z;
    }

    /// <summary>Variation 2: one of four points around the target at attack range, drawn again (up to four picks) while off the area.</summary>
    public Vector3 WarpPointV2(Vector3 t)
    {
        var candidate = t;
        for (var pick = 0; pick < 4; pick++)
        {
            // The diagonals are normalised so that all four points lie ATTACK_RANGE away: at range
            // 5 a diagonal is about 3.54 across and 3.54 up. None lies below the target.
            var offset = get_next_warpposition_num_v2() switch
            {
                0 => new Vector3(1f, 0f, 0f),
                1 => Vector3.Normalize(new Vector3(1f, 1f, 0f)),
                2 => new Vector3(-1f, 0f, 0f),
                _ => Vector3.Normalize(new Vector3(-1f, 1f, 0f)),
            };
            candidate = t + offset * ATTACK_RANGE;
            candidate.Z = Transform.Position.Z;
            if (!OutOfArea(candidate))
            {
                break;
            }
        }

        // After four picks outside the area the last one is returned as it is, so the caller gets
        // a point in every case.
        return candidate;
    }

    public static int get_next_warpposition_num_v2()
    {
        var total = 0;
        foreach (var w in WarpWeights)
        {
            total += w;
        }

        // Picks the first entry whose running sum exceeds v. A random value of 0.6 gives 60, which
        // the sums 25 and 50 don't pass but 75 does, so the result is 2.
        var v = total * PlainRandom.Value();
        var sum = 0;
        for (var k = 0; k < WarpWeights.Length; k++)
        {
            sum += WarpWeights[k];
            if (sum > v)
            {
                return k;
            }
        }

        // Catches a v that reaches the full total, which no sum exceeds.
        return 3;
    }

    /// <summary>
    /// Lets a derived class supply the clip name the attack steps go by.
    /// </summary>
    protected virtual string? CurrentClip() => PlayingClipName();

    /// <summary>The shot: the row's template one unit above the enemy plus the row's muzzle offset, flying at the row's angle and speed toward the facing.</summary>
    public override void weapon_throw(AttackParam param, Unit? owner)
    {
        if (!Enabled || common == null)
        {
            return;
        }

        var path = "weapons/" + param.throw_name;
        // Tries a second source before giving up; with neither, a warning is logged and the attack
        // goes on without a shot.
        var template = ActionResource.LoadPrefab(path, false) ?? ActionResource.ResourceTemplates(path);
        if (template == null)
        {
            Log.Warning("enemy_ranged " + Object.Name + ": the shot template " + path + " is missing; the attack throws nothing");
            return;
        }

        var p = Transform.Position;
        var shot = SceneObject.Instantiate(template, new Vector3(p.X, p.Y + 1f, p.Z), Quaternion.Identity);
        shot.SetActive(true);
        shot.Transform.LocalScale = new Vector3(defaultScale, defaultScale, defaultScale);
        var left = getDirection() == DIRECTION.LEFT;
        // Turns degrees into radians for the velocity below: angle 30 at speed 10 gives about 8.66
        // across and 5 up, and facing left just the across part changes sign.
        var theta = param.throw_angle * 3.141592f / 180f;
        var v = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f) * param.throw_speed;
        if (left)
        {
            v.X = -v.X;
        }

        // Speed, attack data and user go through this component, so a template without it appears
        // but gets none of them. The user set is this enemy, not the owner argument.
        if (shot.GetComponent<air_weapon>() is { } weapon)
        {
            // The muzzle offset is mirrored with the facing, so the shot leaves from the front on
            // both sides.
            weapon.setPosition(weapon.getPosition() + new Vector3(left ? -param.x : param.x, param.y, 0f));
            weapon.setVelocity(v);
            weapon.setAttackParam(param);
            weapon.setUser(this);
            weapon.setDirection(getDirection());
        }

        if (left)
        {
            // A half turn about the vertical axis, so the shot's model points the way it flies.
            shot.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
        }
    }
}
