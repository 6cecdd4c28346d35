/*
 * Runs a walking bomb on two tracks: the fuse and the movement states. FrameStep runs FuseStep
 * before the pause check and then, if the frame may go on, the player test and updatestate.
 * updatestate only picks the state, clip and facing, while LateUpdate makes the sideways movement
 * for walking and jumping. Light starts the fuse, from a hit or from the player's nearness, and
 * Explode ends it by setting is_bomb_now, on which the next FrameStep destroys the object.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// A walking bomb that follows the current player between floors and lights its fuse when the player
/// comes close or when it is hit. While the fuse burns it grows, ticks once a second and its hip
/// flashes and pulses; at 0 it explodes with the attack of its size, kills itself and is removed in
/// the next frame. Once lit, the fuse burns through every state, hit and pause.
/// </summary>
[EnemyScript(Plays = ["waiting", "neutral", "walk", "jump_1", "jump_3", "through"]), ClipReceiver("bomb_")]
public class enemy_dead_bomb : BaseEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_JUMP = 2,
        STATE_MOVE = 3,
        STATE_ATTACK = 4,
        STATE_FALL = 5,
        STATE_MAX = 6,
    }

    /// <summary>The hip model the bomb flashes and pulses.</summary>
    public const string HipPath = "bone_root/bone_spain_00/bone_hip_00/e_015_model@hip";

    /// <summary>The explosion attack of size level 0; level n uses this + n.</summary>
    public const int BlastAttack = 222;

    public const string TimerCue = "se_jackie_claymoa_timer";

    /// <summary>
    /// Hides a base member of the same name, so code that holds this object as a BaseEnemy does not
    /// see it.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    /// <summary>
    /// Height difference to the player, in units, up to which the bomb walks instead of jumping or
    /// dropping.
    /// </summary>
    public float jump_data = 1.8f;
    public float hit_range = 1.5f;
    public int scale_lv;
    /// <summary>
    /// The unscaled size, taken from defaultScale in Start. Each frame's size is worked out from
    /// this value, so the growth doesn't multiply up from frame to frame.
    /// </summary>
    public float origin_scale = 1f;
    public float[] scale_list = [1f, 1.25f, 1.5f];
    /// <summary>
    /// Seconds left on the fuse; it stands still until is_bomb is set.
    /// </summary>
    public float explode_time = 5f;
    public float gravity_ex_data = 0.4f;
    public int attack_id = BlastAttack;
    /// <summary>
    /// The fuse is lit; nothing here puts it out again.
    /// </summary>
    public bool is_bomb;
    /// <summary>
    /// The blast has happened; keeps it from happening twice and has the object removed in the next
    /// FrameStep.
    /// </summary>
    public bool is_bomb_now;
    public bool is_damage;
    /// <summary>
    /// The fuse time at which the next tick sounds, lowered by 1 with each tick.
    /// </summary>
    public float check_explode_time;
    public SceneObject? effect_bomb_1, effect_bomb_2, effect_bomb_3;
    public SceneObject? effect_data;
    public SceneObject? hip_bom_obj;
    public Renderer? hip_mesh_renderer;
    public Color hip_push_Color;
    /// <summary>
    /// Seconds between colour changes, by size level. This list holds the reload values and
    /// hip_flash_count_list the running ones; the two pulse lists below are paired in the same way.
    /// </summary>
    public float[] hip_flash_count_base_list = [0f, 0.15f, 0.1f];
    public float[] hip_flash_count_list = [0f, 0.15f, 0.1f];
    public bool is_hip_col_chenge;
    public float[] hip_scale_count_base_list = [0f, 0.2f, 0.2f];
    public float[] hip_scale_count_list = [0f, 0.2f, 0.2f];
    public float[] hip_scale_list = [1f, 1.4f, 1.6f];
    public int hip_scale_counter;
    /// <summary>
    /// Added to the level's hip scale in turn, up and back down, so the pulse has no jump where it
    /// starts over.
    /// </summary>
    public float[] hip_scale_offs_data = [0f, 0.16f, 0.32f, 0.16f];

    private float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        state = STATE_TYPE.STATE_THINK;
        TakeModelBody();
        TakeModelParts();
        SetUpAtLevel();
        common.SetNoHangFlag(true);
        SetBodyGravity(false);
        scale_list = [1f, 1.25f, 1.5f];
        hip_flash_count_base_list = [0f, 0.15f, 0.1f];
        hip_flash_count_list = [0f, 0.15f, 0.1f];
        hip_scale_count_base_list = [0f, 0.2f, 0.2f];
        hip_scale_count_list = [0f, 0.2f, 0.2f];
        hip_scale_list = [1f, 1.4f, 1.6f];
        StandAtStart(keepAsStart: false);
        gravity_rate(gravity_ex_data);
        attack_id = BlastAttack;
        // Must be read before the first FuseStep, which writes the scaled size back to
        // defaultScale.
        origin_scale = defaultScale;
    }

    /// <summary>
    /// Finds the hip and keeps its colour for the flashing, so it has to run while the hip still
    /// shows that colour. Without a hip the references stay as they are, and the flash and pulse
    /// steps skip a missing one.
    /// </summary>
    public override void setVariation(int val)
    {
        variation = val;
        if (Transform.Find(HipPath) is not { } hip)
        {
            return;
        }

        hip_mesh_renderer = hip.Object.GetComponent<Renderer>();
        if (hip_mesh_renderer != null)
        {
            hip_push_Color = hip_mesh_renderer.Color;
        }

        hip_bom_obj = hip.Parent?.Object;
    }

    public override void sendActionStatus(ACTION_STATE s)
    {
        // Only writes a log entry; the status is still handled below.
        if (common.collider_body is { Enabled: false } && s is not (ACTION_STATE.THROUGH or ACTION_STATE.DEAD))
        {
            Log.Info("異常");
        }

        if (s != ACTION_STATE.DAMAGE)
        {
            return;
        }

        // A hit sends the bomb back to thinking with its own gravity rate and ends a running
        // attack, then lights the fuse. is_damage stays set until the "waiting" clip plays.
        gravity_rate(gravity_ex_data);
        state = STATE_TYPE.STATE_THINK;
        attack_end();
        Light();
        is_damage = true;
    }

    private void Light()
    {
        // A second call must not touch the tick time. Lit at 5, the ticks fall at whole seconds; a
        // hit at 3.4 would otherwise reset the mark to 3.4 and shift the remaining ticks.
        if (is_bomb)
        {
            return;
        }

        is_bomb = true;
        check_explode_time = explode_time;
    }

    public override bool isFreeAction()
    {
        // Without a working animator the bomb counts as free, since no clip can be holding it.
        if (animator is not { HasController: true })
        {
            return true;
        }

        var info = animator.GetCurrentAnimatorStateInfo(0);
        return isNeutral(info) || info.IsName("walk") || info.IsName("waiting");
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the bomb.</summary>
    public override void FrameStep()
    {
        // The blast was in an earlier frame. The skins are hidden before the object is destroyed,
        // and nothing else of the frame runs.
        if (is_bomb_now)
        {
            foreach (var skin in Object.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            {
                skin.Enabled = false;
            }

            SceneObject.Destroy(Object);
            return;
        }

        // Has to stay before BeginKindFrame: the return below it would otherwise stop the fuse
        // during a pause.
        FuseStep();
        if (!BeginKindFrame(out var record))
        {
            return;
        }

        if (PlayingClipName() is not { } clip)
        {
            return;
        }

        if (clip == "waiting" && is_damage)
        {
            is_damage = false;
            state = STATE_TYPE.STATE_THINK;
        }

        hit_dead_bomb();
        updatestate();
        updatePostAction(ref record);
    }

    /// <summary>The fuse's part of the frame, before the pause check: the countdown, the size, the hip, the blast and the tick.</summary>
    public void FuseStep()
    {
        if (is_bomb)
        {
            explode_time = MathF.Max(explode_time - Dt, 0f);
        }

        // Runs for an unlit bomb too, as its size must be set before the fuse burns, and before
        // the blast test, so that Explode uses the current level.
        bomb_count_down_update();
        if (!is_bomb)
        {
            return;
        }

        if (explode_time <= 0f && !is_bomb_now)
        {
            Explode();
        }

        // From 5 seconds the mark is 5, so the first lit step, at about 4.98, ticks and lowers it
        // to 4; the next tick comes once less than 4 seconds are left. After five ticks the mark
        // is 0 and no more follow.
        if (check_explode_time > 0f && check_explode_time > explode_time)
        {
            check_explode_time -= 1f;
            playSE(TimerCue);
        }
    }

    /// <summary>
    /// The level is added to the attack number: at 0 seconds the level has just been set to 2, so
    /// 222 + 2 = 224 is used. The state is set after the damage call, so it replaces any state that
    /// call leaves behind.
    /// </summary>
    private void Explode()
    {
        attack(attack_id + scale_lv);
        var effect = scale_lv switch
        {
            0 => effect_bomb_1,
            1 => effect_bomb_2,
            _ => effect_bomb_3,
        };
        if (effect != null)
        {
            effect_data = SceneObject.Instantiate(effect, Transform.Position, Quaternion.Identity);
            // Taken out of any parent so that the effect isn't removed together with the bomb; the
            // position is then set again in world space.
            effect_data.Transform.SetParent(null, true);
            effect_data.Transform.Position = Transform.Position;
        }

        damage(9999);
        is_bomb_now = true;
        state = STATE_TYPE.STATE_WAIT;
        Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
        BackToBaseLayerOnLanding();
    }

    /// <summary>The fighter's own layer ("ENEMY" when it has none recorded).</summary>
    private int BaseLayer => common.layer_original >= 0 ? common.layer_original : Layers.NameToLayer(BattleLayers.ENEMY);

    /// <summary>
    /// Gives the base layer back only when the bomb is on the ground and not rising. Without a
    /// rigid body the speed counts as 0.
    /// </summary>
    private void BackToBaseLayerOnLanding()
    {
        if ((common.rigid?.Velocity.Y ?? 0f) <= 0f && isGround)
        {
            Object.Layer = BaseLayer;
        }
    }

    /// <summary>
    /// Variation 1 grows with the fuse: 1.25 times its size from 4 seconds left and 1.5 times from
    /// 2. The others have level 2 from the start, lit or not, but flash and pulse only once lit.
    /// </summary>
    public void bomb_count_down_update()
    {
        if (variation == 1)
        {
            if (explode_time <= 2f)
            {
                scale_lv = 2;
            }
            else if (explode_time <= 4f)
            {
                scale_lv = 1;
            }
        }
        else
        {
            scale_lv = 2;
        }

        defaultScale = origin_scale * scale_list[scale_lv];
        if (scale_lv is 1 or 2 && is_bomb)
        {
            check_color_change();
            check_scale_change();
        }
    }

    /// <summary>The flash count-down of the level; the hip toggles each time it runs out.</summary>
    private void check_color_change()
    {
        // At level 2 the count lasts 0.1 seconds, so red and own colour together take about 0.2.
        // The counter is refilled from the base list, whose values must stay unchanged.
        hip_flash_count_list[scale_lv] -= Dt;
        if (hip_flash_count_list[scale_lv] > 0f)
        {
            return;
        }

        hip_flash_count_list[scale_lv] = hip_flash_count_base_list[scale_lv];
        hip_col_change();
    }

    /// <summary>Red, or back to the hip's own colour (only the flag without a hip renderer).</summary>
    private void hip_col_change()
    {
        is_hip_col_chenge = !is_hip_col_chenge;
        if (hip_mesh_renderer != null)
        {
            hip_mesh_renderer.Color = is_hip_col_chenge ? new Color(1f, 0f, 0f, 1f) : hip_push_Color;
        }
    }

    /// <summary>The pulse count-down of the level; the pulse steps on each time it runs out.</summary>
    private void check_scale_change()
    {
        hip_scale_count_list[scale_lv] -= Dt;
        if (hip_scale_count_list[scale_lv] <= 0f)
        {
            hip_scale_count_list[scale_lv] = hip_scale_count_base_list[scale_lv];
            // Steps through 0, 1, 2, 3 and back to 0, the four entries of hip_scale_offs_data. At
            // level 2 the hip scale goes 1.6, 1.76, 1.92, 1.76, one step about every 0.2 seconds.
            hip_scale_counter = hip_scale_counter >= 3 ? 0 : hip_scale_counter + 1;
        }

        // Called each frame, not only on a step, so a change of level shows in the hip's size at
        // once.
        hip_scale_change();
    }

    private void hip_scale_change()
    {
        if (hip_bom_obj != null)
        {
            var s = hip_scale_list[scale_lv] + hip_scale_offs_data[hip_scale_counter];
            hip_bom_obj.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>Lights the fuse when the current player comes within <see cref="hit_range"/>.</summary>
    public void hit_dead_bomb()
    {
        if (!is_bomb && Player is { } p && Vector3.Distance(p.Transform.Position, Transform.Position) < hit_range)
        {
            Light();
        }
    }

    /// <summary>
    /// Null without a scene; hit_dead_bomb then lights nothing, and updatestate waits instead of
    /// following. Virtual, so a subclass can name another unit to follow.
    /// </summary>
    protected virtual Unit? Player => scene?.getCurrentPlayer();

    public override void LateUpdate()
    {
        if (scene == null || common == null || !canAction())
        {
            return;
        }

        base.LateUpdate();
        // Moves before checkLimit, so the limit is checked against the position the bomb ends the
        // frame in.
        LateUpdateState();
        checkLimit();
    }

    /// <summary>The late part of the state: the walking and jumping drift.</summary>
    private void LateUpdateState()
    {
        switch (state)
        {
            case STATE_TYPE.STATE_JUMP:
                late_jump_state();
                break;
            case STATE_TYPE.STATE_MOVE:
                late_move_state();
                break;
        }
    }

    private void late_jump_state() => Drift();

    private void late_move_state() => Drift();

    /// <summary>
    /// Shifts the position directly instead of setting a velocity, so the bomb also moves sideways
    /// in the air while the rigid body's upward speed carries the jump.
    /// </summary>
    private void Drift()
    {
        var dx = BASIC_MOVE_SPEED * getSlowRate() * Dt;
        Transform.Position += new Vector3(getDirection() == DIRECTION.RIGHT ? dx : -dx, 0f, 0f);
    }

    private void FacePlayer(Unit p) => setDirection(getTargetDirection(p.Transform.Position, Transform.Position));

    /// <summary>
    /// Sets the upward speed on both the rigid body and common, so that the two agree. With jump
    /// powers 5 and 1, a factor of 1.4 gives 8.4. Under the GRAVITY status the speed comes from the
    /// status value and the frame time, and the factor has no effect.
    /// </summary>
    private void Jump(float factor)
    {
        var speed = isEnabledBadStatus(STATUS_TYPE.GRAVITY) ? common.status_value_1[(int)STATUS_TYPE.GRAVITY] * Dt : (jump_power + jump_power2) * factor;
        if (common.rigid != null)
        {
            common.rigid.Velocity = common.rigid.Velocity with { Y = speed };
        }

        common.velocity = common.velocity with { Y = speed };
    }

    /// <summary>
    /// Call only after FallChecker has agreed. The bomb is moved 1 unit down and put on the JUMP
    /// layer, and the 0.3 seconds keep STATE_FALL from taking the floor it has just left for its
    /// landing.
    /// </summary>
    private void DropThrough()
    {
        Transform.Position -= new Vector3(0f, 1f, 0f);
        Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
        changeMotion("through");
        wait_timer = 0.3f;
        state = STATE_TYPE.STATE_FALL;
    }

    /// <summary>
    /// Leaves wait_timer as it is, so with a value already below 0 the next step in STATE_WAIT goes
    /// straight back to thinking.
    /// </summary>
    private void Pause(string motion)
    {
        changeMotion(motion);
        state = STATE_TYPE.STATE_WAIT;
        wait_flag = false;
    }

    public void updatestate()
    {
        var p = Player;
        // Positive when the player is higher; 0 without a player.
        var dy = p == null ? 0f : p.Transform.Position.Y - Transform.Position.Y;
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                if (wait_flag)
                {
                    changeMotion("waiting");
                    changeMotion("waiting");
                    state = STATE_TYPE.STATE_WAIT;
                    wait_timer = MOVE_WAIT;
                    wait_flag = false;
                }
                else if (p == null)
                {
                    Pause("neutral");
                }
                else if (MathF.Abs(dy) < jump_data)
                {
                    changeMotion("walk");
                    state = STATE_TYPE.STATE_MOVE;
                    FacePlayer(p);
                }
                else if (dy > 0f)
                {
                    changeMotion("jump_1");
                    Jump(1.4f);
                    gravity_rate(gravity_ex_data);
                    state = STATE_TYPE.STATE_JUMP;
                    FacePlayer(p);
                }
                else if (FallChecker())
                {
                    DropThrough();
                }
                else
                {
                    Pause("neutral");
                }

                break;
            case STATE_TYPE.STATE_WAIT:
                // Tested before the time is taken off, so the wait ends one step after the timer
                // falls below 0: 0.01 with a step of 0.02 gives -0.01 now and STATE_THINK in the
                // next step.
                if (wait_timer < 0f)
                {
                    state = STATE_TYPE.STATE_THINK;
                }

                wait_timer -= Dt;
                break;
            case STATE_TYPE.STATE_JUMP:
                Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
                // The speed test keeps the take-off from counting as a landing while the ground
                // flag is still set.
                if ((common.rigid?.Velocity.Y ?? 0f) <= 0f && isGround)
                {
                    changeMotion("jump_3");
                    state = STATE_TYPE.STATE_THINK;
                    Object.Layer = BaseLayer;
                }

                break;
            case STATE_TYPE.STATE_MOVE:
                if (p == null)
                {
                    break;
                }

                // Turns only when the player is more than 1.5 units away sideways; with a player
                // straight above or below, the bomb would otherwise flip from side to side.
                if (MathF.Abs(p.Transform.Position.X - Transform.Position.X) > 1.5f)
                {
                    FacePlayer(p);
                }

                if (dy > jump_data)
                {
                    // A jump from the walk uses factor 1, lower than the 1.4 used from
                    // STATE_THINK.
                    Jump(1f);
                    changeMotion("jump_1");
                    state = STATE_TYPE.STATE_JUMP;
                    FacePlayer(p);
                }
                else if (dy < -jump_data && FallChecker())
                {
                    DropThrough();
                }

                break;
            case STATE_TYPE.STATE_FALL:
                Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
                wait_timer -= Dt;
                // Needs both ground and the time used up. The base layer comes back only here, so
                // the bomb stays on the JUMP layer for the whole drop.
                if (isGround && wait_timer < 0f)
                {
                    Object.Layer = BaseLayer;
                    state = STATE_TYPE.STATE_THINK;
                }

                break;
        }
    }
}
