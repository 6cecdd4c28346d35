/*
 * Runs the golem's steps as small state machines. A seq_..._init method stores its per-frame
 * method in enemy_func; that method counts a timer down, moves local_counter on where the step has
 * several stages, and ends with step_next_enemy_seq. The swings and the thrust share one iceball
 * and chain, placed anew each frame from rolling_timer or wait_timer, and hide the weapon piece
 * while the ball is out. The other methods start and end the hammer attack and spawn the thrown
 * head and the mist from effect templates.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

// The golem's steps (appearance, wait, walk, the walking and the standing swing, the aimed thrust),
// the iceball on its chain, and the body's events that start the hammer, throw the head and
// breathe the mist.
public partial class enemy_boss_snow_golem
{
    /// <summary>
    /// Without a target this gives the current facing, so a step that turns to it leaves the golem
    /// as it stands.
    /// </summary>
    private DIRECTION TargetSide => target_info != null ? getTargetDirection(target_info.position, Transform.Position) : getDirection();

    private void FaceTargetNow() => setDirection(TargetSide);

    /// <summary>
    /// Moves nothing itself: it writes a signed speed into the record, the field action_ground
    /// reads as its axis, and clears the horizontal speed left from before.
    /// </summary>
    private void Walk(ref unit_control_param record, DIRECTION toward)
    {
        var speed = getMoveSpeed(BASIC_MOVE_SPEED);
        record.velocity = toward == DIRECTION.RIGHT ? speed : -speed;
        record.times = 1;
        common.velocity = common.velocity with { X = 0f };
    }

    public void move_rate(float rate) => move_speed_rate = rate;

    public float getMoveSpeed(float speed) => speed * move_speed_rate;

    // ---- appearance, wait, walk -----------------------------------------------------------------

    public void seq_appeared_init()
    {
        enemy_func = seq_appeared;
        setAllCollider(false);
        local_counter = 0;
        setActionState(ACTION_STATE.NONE);
        local_timer = appeared_timer_tbl[0];
        setMotions(appeared_motion_tbl[0], 1f);
    }

    /// <summary>
    /// Plays three motions by the two tables. The counter is read before it is raised: the first
    /// two timeouts load entries 1 and 2, and the third, with c at 2, ends the step after about 7.3
    /// seconds. Longer tables need this 2 changed too.
    /// </summary>
    public void seq_appeared(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer > 0f)
        {
            return;
        }

        local_timer = 0f;
        var c = local_counter++;
        if (c == 2)
        {
            step_next_enemy_seq();
            return;
        }

        local_timer = appeared_timer_tbl[c + 1];
        setMotions(appeared_motion_tbl[c + 1], 1f);
    }

    public void seq_wait_init()
    {
        enemy_func = seq_wait;
        setMotions(SNOWGOLEM_MOTION_NUM.NEUTRAL);
        // The appearance leaves both colliders off, so the steps that can follow it switch on the
        // one that fits the loaded pool.
        enableBodyCollider(body_hit_mode);
        setActionState(ACTION_STATE.NONE);
        local_counter = 0;
        wait_timer = MOVE_WAIT;
        core_script?.Object.SetActive(false);
    }

    public void seq_wait(ref unit_control_param control_param)
    {
        if (WaitOut())
        {
            wait_timer = 0f;
            step_next_enemy_seq();
        }
    }

    public void seq_move_init()
    {
        enemy_func = seq_move;
        FaceTargetNow();
        setMotions(SNOWGOLEM_MOTION_NUM.MOVE);
        enableBodyCollider(body_hit_mode);
        setActionState(ACTION_STATE.WALK);
    }

    /// <summary>
    /// Walks the way seq_move_init faced, without turning on the way, until isEnableAttack holds.
    /// The turn to the target comes after the next step has been started.
    /// </summary>
    public void seq_move(ref unit_control_param control_param)
    {
        if (isEnableAttack())
        {
            step_next_enemy_seq();
            FaceTargetNow();
            return;
        }

        Walk(ref control_param, getDirection());
    }

    // ---- the iceball ------------------------------------------------------------------------------

    public void enableWeapon(bool flag)
    {
        // The ball and links are children of fire_point and hand_point, so a zero local position
        // puts them back on their anchors, both when shown and when hidden.
        if (iceball_obj != null)
        {
            iceball_obj.SetActive(flag);
            iceball_obj.Transform.LocalPosition = Vector3.Zero;
        }

        foreach (var link in chain_obj)
        {
            link.SetActive(flag);
            link.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void initRollingWeapon1()
    {
        rolling_timer = 0f;
        enableWeapon(true);
    }

    /// <summary>The swing's angle in degrees: from -150 clockwise facing right, from 150 counter-clockwise facing left, one turn a second.</summary>
    public float getRollingWeaponAngle()
    {
        // The cast cuts the turn to whole degrees, and % keeps the sign, so facing right gives
        // values from -359 to 0 and facing left 0 to 359. At 0.75 seconds x is 270: right gives
        // -420, which becomes -60, and left gives 60.
        var x = rolling_timer * 360f;
        var a = getDirection() == DIRECTION.RIGHT ? (int)-x - 150 : (int)x + 150;
        return a % 360;
    }

    /// <summary>
    /// Spaces the links between the hand and the ball at 0.1, 0.3, 0.5 and 0.7 of the way. It reads
    /// the ball's position, so the ball must be placed first.
    /// </summary>
    private void PlaceChain()
    {
        if (iceball_obj == null || hand_point == null)
        {
            return;
        }

        var from = hand_point.Position;
        var to = iceball_obj.Transform.Position;
        for (var k = 0; k < chain_obj.Count; k++)
        {
            chain_obj[k].Transform.Position = Vector3.Lerp(from, to, 0.1f + (0.2f * k));
        }
    }

    /// <summary>
    /// Here r runs from 0 at the fire point to 1 at the full radius HAMMER_R. Depth moves along
    /// with it, from the fire point's z to the golem's own.
    /// </summary>
    private void PlaceSwing(float r)
    {
        if (iceball_obj == null || fire_point == null)
        {
            return;
        }

        var th = getRollingWeaponAngle() * MathF.PI / 180f;
        var f = fire_point.Position;
        iceball_obj.Transform.Position = f + new Vector3(r * MathF.Cos(th) * HAMMER_R, r * MathF.Sin(th) * HAMMER_R, r * (Transform.Position.Z - f.Z));
        PlaceChain();
    }

    /// <summary>
    /// The ball winds out to the full radius in half a second: at 0.25 seconds r is 0.5.
    /// </summary>
    public void updateRollingWeapon1() => PlaceSwing(MathF.Min(2f * rolling_timer, 1f));

    /// <summary>
    /// Reels the ball in as the wait runs down. The 0.7 must match the wait the swings set when
    /// they enter step 2, or the ball would jump at the start of the reel.
    /// </summary>
    public void updateRollingWeapon2() => PlaceSwing(wait_timer / 0.7f);

    /// <summary>The thrust's angle and length by height and facing.</summary>
    public static (float Angle, float Length) ThrustLine(int offset, DIRECTION facing) => offset switch
    {
        0 => (facing == DIRECTION.RIGHT ? 330f : 210f, 5f),
        1 => (facing == DIRECTION.RIGHT ? -3f : 183f, 6f),
        2 => (facing == DIRECTION.RIGHT ? 27f : 153f, 5f),
        _ => (0f, 0f),
    };

    /// <summary>The thrust height for an aim in degrees (mirrored when facing left): 2 from 15 up, 0 below -15, else 1.</summary>
    public static int ThrustHeight(float aim, DIRECTION facing)
    {
        // Mirrors a left-facing aim, taken as -180 to 180, onto the right side so one pair of
        // limits serves both: 170 becomes 10 and gives 1, -150 becomes -30 and gives 0.
        if (facing == DIRECTION.LEFT)
        {
            aim = aim >= 0f ? 180f - aim : -180f - aim;
        }

        return aim >= 15f ? 2 : aim < -15f ? 0 : 1;
    }

    /// <summary>
    /// Replaces the target position that seq_attack3_init left in dist_pos. The ball flies along
    /// one of three fixed lines from the fire point, so the target decides the height but not the
    /// end point.
    /// </summary>
    public void initExtendWeapon()
    {
        var (angle, length) = ThrustLine(anim_offset, getDirection());
        var f = fire_point?.Position ?? Transform.Position;
        var rad = angle * MathF.PI / 180f;
        dist_pos = new Vector3(f.X + (length * MathF.Cos(rad)), f.Y + (length * MathF.Sin(rad)), Transform.Position.Z);
        enableWeapon(true);
    }

    public void setWeaponRate(float per)
    {
        if (iceball_obj == null || fire_point == null)
        {
            return;
        }

        // The clamp takes up the overshoot of the last frame, when wait_timer is below zero:
        // extending would go past 1 and retracting below 0.
        iceball_obj.Transform.Position = Vector3.Lerp(fire_point.Position, dist_pos, Math.Clamp(per, 0f, 1f));
        PlaceChain();
    }

    public void updateExtendWeapon() => setWeaponRate((ExtendTime - wait_timer) / ExtendTime);

    public void updateRetractWeapon() => setWeaponRate(wait_timer / ExtendTime);

    /// <summary>
    /// Walking the way the swing began plays the front motion, the other way the back motion;
    /// FrameStep keeps the facing itself at start_direction.
    /// </summary>
    private void SwingMotion() => setMotions(now_direction == start_direction ? SNOWGOLEM_MOTION_NUM.ATTACK1_FRONT : SNOWGOLEM_MOTION_NUM.ATTACK1_BACK);

    /// <summary>
    /// The id must return to 0 here, since hummer_start ignores a new attack while it is set.
    /// </summary>
    private void EndBlow()
    {
        now_attack_id = 0;
        destroyHummerEffect();
        step_next_enemy_seq();
    }

    // ---- ATTACK1: the walking swing -------------------------------------------------------------

    public void seq_attack1_init()
    {
        enemy_func = seq_attack1;
        var d = TargetSide;
        setDirection(d);
        now_direction = start_direction = d;
        wait_timer = MOVE_WAIT;
        setMotions(SNOWGOLEM_MOTION_NUM.ATTACK1_BEFORE);
        enableBodyCollider(body_hit_mode);
        local_counter = 0;
        // Lets FrameStep hold the facing at start_direction while ATTACK1 heads the queue, so the
        // golem can back away without turning.
        now_direction_flag = true;
    }

    public void seq_attack1(ref unit_control_param control_param)
    {
        switch (local_counter)
        {
            case 0:
                if (WaitOut())
                {
                    wait_timer = 3.0f;
                    local_counter = 1;
                    now_direction = TargetSide;
                    SwingMotion();
                    Walk(ref control_param, now_direction);
                    rolling_timer = 0f;
                    enableWeapon(true);
                    weapon_script?.Object.SetActive(false);
                }

                break;
            case 1:
                // The timer is read first but acted on after the ball is placed, so the ball still
                // moves in the last frame of the swing.
                var ended = WaitOut();
                rolling_timer += Dt;
                updateRollingWeapon1();
                if (ended)
                {
                    wait_timer = 0.7f;
                    local_counter = 2;
                    setMotions(SNOWGOLEM_MOTION_NUM.ATTACK1_AFTER);
                    break;
                }

                // Follows a target that crosses to the other side. The motion is changed at the
                // crossing alone, so it is not restarted in every frame.
                if (TargetSide != now_direction)
                {
                    now_direction = TargetSide;
                    SwingMotion();
                }

                Walk(ref control_param, now_direction);
                break;
            case 2:
                ReelIn(0.75f);
                break;
            case 3:
                if (WaitOut())
                {
                    now_direction_flag = false;
                    EndBlow();
                }

                break;
        }
    }

    /// <summary>
    /// Step 2 of both swings: the ball keeps circling while its radius shrinks, then the weapon
    /// piece comes back and the ball is hidden. The argument is the rest before step 3 ends the
    /// blow.
    /// </summary>
    private void ReelIn(float after)
    {
        var ended = WaitOut();
        rolling_timer += Dt;
        updateRollingWeapon2();
        if (ended)
        {
            weapon_script?.Object.SetActive(true);
            enableWeapon(false);
            wait_timer = after;
            local_counter = 3;
        }
    }

    // ---- ATTACK2: the standing swing ------------------------------------------------------------

    public void seq_attack2_init()
    {
        enemy_func = seq_attack2;
        FaceTargetNow();
        wait_timer = MOVE_WAIT;
        setMotions(SNOWGOLEM_MOTION_NUM.ATTACK1_BEFORE);
        enableBodyCollider(body_hit_mode);
        local_counter = 0;
    }

    /// <summary>
    /// Has the stages of seq_attack1 without the walking or the change of side: the golem keeps the
    /// facing taken at the start and swings for MOVE_WAIT plus 3 seconds.
    /// </summary>
    public void seq_attack2(ref unit_control_param control_param)
    {
        switch (local_counter)
        {
            case 0:
                if (WaitOut())
                {
                    wait_timer = MOVE_WAIT + 3.0f;
                    local_counter = 1;
                    setMotions(SNOWGOLEM_MOTION_NUM.ATTACK1_NOW);
                    rolling_timer = 0f;
                    enableWeapon(true);
                    weapon_script?.Object.SetActive(false);
                }

                break;
            case 1:
                var ended = WaitOut();
                rolling_timer += Dt;
                updateRollingWeapon1();
                if (ended)
                {
                    wait_timer = 0.7f;
                    local_counter = 2;
                    setMotions(SNOWGOLEM_MOTION_NUM.ATTACK1_AFTER);
                }

                break;
            case 2:
                ReelIn(1.0f);
                break;
            case 3:
                if (WaitOut())
                {
                    EndBlow();
                }

                break;
        }
    }

    // ---- ATTACK3: the aimed thrust --------------------------------------------------------------

    public void seq_attack3_init()
    {
        enemy_func = seq_attack3;
        FaceTargetNow();
        wait_timer = MOVE_WAIT;
        var target = target_info?.position ?? Transform.Position;
        dist_pos = target;
        // Chosen once, at the start, so a target that moves later does not change the height. The
        // same number picks the motions and, in initExtendWeapon, the line.
        anim_offset = ThrustHeight(GetAim(weapon_point?.Position ?? Transform.Position, target, false), getDirection());
        setMotions(attack3_motion_tbl[anim_offset], 1f);
        enableBodyCollider(body_hit_mode);
        local_counter = 0;
    }

    public void seq_attack3(ref unit_control_param control_param)
    {
        // The table holds the first of three motions in a row: a height of 2 gives 16, then 17 for
        // the thrust and 18 for the recovery. The clamp keeps the index inside the three entries.
        var before = attack3_motion_tbl[Math.Clamp(anim_offset, 0, 2)];
        switch (local_counter)
        {
            case 0:
                if (WaitOut())
                {
                    wait_timer = 1f / 6f;
                    local_counter = 1;
                    setMotions(before + 1, 1f);
                }

                break;
            case 1:
                if (WaitOut())
                {
                    wait_timer = ExtendTime;
                    local_counter = 2;
                    weapon_script?.Object.SetActive(false);
                    initExtendWeapon();
                }

                break;
            case 2:
                {
                    var ended = WaitOut();
                    updateExtendWeapon();
                    if (ended)
                    {
                        wait_timer = 1.0f;
                        local_counter = 3;
                    }
                }

                break;
            // Holds the ball at full length for a second. The reset to ExtendTime then lets
            // updateRetractWeapon run from 1 back to 0.
            case 3:
                if (WaitOut())
                {
                    wait_timer = ExtendTime;
                    local_counter = 4;
                }

                break;
            case 4:
                {
                    var ended = WaitOut();
                    updateRetractWeapon();
                    if (ended)
                    {
                        enableWeapon(false);
                        wait_timer = 1.5f;
                        local_counter = 5;
                        weapon_script?.Object.SetActive(true);
                        setMotions(before + 2, 1f);
                    }
                }

                break;
            case 5:
                if (WaitOut())
                {
                    EndBlow();
                }

                break;
        }
    }

    // ---- the body's events: the hammer, the head, the mist --------------------------------------

    public void hummer_start(int id)
    {
        // An id of 0 means no attack is running. A second start is dropped until hummer_end,
        // EndBlow or BreakBody clears the id.
        if (now_attack_id != 0)
        {
            return;
        }

        now_attack_id = id;
        attack(id);
    }

    public void hummer_end()
    {
        now_attack_id = 0;
        destroyHummerEffect();
    }

    public void destroyHummerEffect()
    {
        if (hummer_effect != null)
        {
            SceneObject.Destroy(hummer_effect);
            hummer_effect = null;
        }
    }

    public Transform? getHummerPoint() => iceball_obj?.Transform;

    public void setHummerEffect(SceneObject o) => hummer_effect = o;

    public void effect_core()
    {
    }

    public void effect_core_end()
    {
    }

    /// <summary>The freeze level a golem of <paramref name="level"/> breathes (the applied level is held to 1-10).</summary>
    public static int FreezeLevel(int level) => ((level - 1) / 10) + 1;

    private bool CanBreathe => Object.ActiveInHierarchy || common.action == ACTION_STATE.OUT;

    private Quaternion BreathRotation => getDirection() == DIRECTION.LEFT ? Quaternion.CreateFromYawPitchRoll(-MathF.PI, 0f, 0f) : Transform.Rotation;

    /// <summary>
    /// Throws the head from its own x but at the golem's height and depth. A missing template ends
    /// the call with nothing spawned; a template without the head component leaves the object in
    /// place, but sets no attack and keeps the head visible.
    /// </summary>
    public void effectIceAttack(string effect_name)
    {
        if (!CanBreathe || ActionResource.LoadPrefab("effects/" + effect_name, false) is not { } template)
        {
            return;
        }

        var head = head_script?.GetHeadPosition() ?? Transform.Position;
        var o = SceneObject.Instantiate(template, new Vector3(head.X, Transform.Position.Y, Transform.Position.Z), BreathRotation);
        o.Name = effect_name;
        if (o.GetComponent<effect_snow_golem_head>() is not { } thrown)
        {
            return;
        }

        thrown.setUser(this);
        common.attack_param.attack_id = addAttackID();
        if (scene?.getAttackParam(0, 94) is { } row)
        {
            common.attack_param = row.clone();
        }

        // The clone above replaces the whole attack_param along with the id set in it, so an id is
        // assigned again before the thrown head receives it.
        common.attack_param.attack_id = addAttackID();
        thrown.setAttackParam(common.attack_param);
        // Hides the golem's own head while the thrown one is out; the rebuild in seq_attack4 shows
        // the mesh again.
        head_script?.SetHeadMesh(false);
    }

    public void effectFreeze(string effect_name)
    {
        if (!CanBreathe || ActionResource.LoadPrefab("effects/" + effect_name, false) is not { } template)
        {
            return;
        }

        var core = core_script?.GetCoreColliderPosition() ?? Transform.Position;
        var o = SceneObject.Instantiate(template, new Vector3(core.X, Transform.Position.Y, Transform.Position.Z), BreathRotation);
        o.Name = effect_name;
        if (o.GetComponent<effect_snow_golem_freeze>() is { } mist)
        {
            // Whole-number division makes steps of ten: levels 1 to 10 give 1, level 11 gives 2,
            // level 95 gives 10.
            mist.freeze_level = FreezeLevel(level);
            mist.user = this;
        }
    }
}
