/*
 * Moves thrown weapons that open with a curve-driven path, and one that answers a button press in
 * flight. The two path weapons run their curves first and then fly straight along velocity or
 * along homing_vec, which PathAim.Aim works out. They differ in how they read the curves: one
 * integrates a direction over normalised time, the other adds offsets in seconds to its start
 * point. PathAim also gives both the scaling by speed. The button weapon keeps its prompt, its
 * timers and its thrower in step, so that each way the flight can end also takes the prompt down.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A thrown weapon that first runs a drawn path (direction curves over the normalised path time, a
/// speed curve) and then flies straight, optionally aimed at the nearest opponent in front. The
/// flight clock <see cref="air_weapon.time"/> runs only in the straight phase.
/// </summary>
[WeaponClass]
public class throw_weapon_start_move : throw_weapon
{
    public bool start_move;
    public bool end_move;
    public float start_move_time = 1f;
    public float real_start_move_time;
    public Curve? curve_data_x;
    public Curve? curve_data_y;
    public Curve? speed_data;
    public float speed_val;
    public bool is_homing_target_first;
    public float homing_range = 5f;
    public Vector3 homing_vec;
    public float homing_height = -0.5f;
    public bool is_scale_obj_x;
    public SceneObject? scale_change_obj;
    public Curve? scale_curve_x;
    public Curve? scale_curve_y;
    public Curve? scale_curve_z;
    public Vector3 scale_change_obj_scale;

    public override void Start() => Start_startmove();

    public override void Update() => Update_startmove();

    public void Start_startmove()
    {
        Start_throw();
        if (is_homing_target_first)
        {
            // The aim is taken at the start, before the path runs, and is not renewed when the
            // path ends.
            homing_vec = PathAim.Aim(this, homing_range, homing_height);
        }

        if (scale_change_obj != null)
        {
            // Kept as the base for the scaling, which multiplies this value and not the current
            // scale.
            scale_change_obj_scale = scale_change_obj.Transform.LocalScale;
        }
    }

    public void Update_startmove() => startmoveProc();

    public void startmoveProc()
    {
        var dt = DeltaTime;
        if (start_move && !end_move)
        {
            // A path time of zero or less reads the curves at their end, 1, instead of dividing by
            // zero.
            var t = start_move_time > 0f ? real_start_move_time / start_move_time : 1f;
            var d = new Vector3(Eval(curve_data_x, t), Eval(curve_data_y, t), 0f);
            // The curves are used as drawn for a throw with non-positive X velocity and mirrored
            // for a positive one. The same rule applies to Y below.
            if (velocity.X > 0f)
            {
                d.X = -d.X;
            }

            if (velocity.Y > 0f)
            {
                d.Y = -d.Y;
            }

            // Only the direction of the curve values matters, as (3, 4) and (0.3, 0.4) normalise
            // to the same vector. The speed comes from speed_data, or 1 without it, times
            // speed_val.
            var move = SafeNormalize(d) * Eval(speed_data, t, 1f) * speed_val;
            Transform.Position += move * dt;
            Along(move);
            real_start_move_time += dt;
            // Leaving the path is one-way: end_move stays set, and the next frame begins the
            // straight flight.
            if (real_start_move_time > start_move_time)
            {
                end_move = true;
            }

            return;
        }

        var straight = is_homing_target_first ? homing_vec : velocity;
        Transform.Position += straight * dt;
        Along(straight);
        // Only this branch advances time, so the whole life is the path time plus duration.
        time += dt;
        if (time > duration)
        {
            destroy();
        }
    }

    private void Along(Vector3 move)
    {
        if (is_changeRotate)
        {
            TurnAlong(move);
        }

        if (is_scale_obj_x)
        {
            PathAim.ScaleBySpeed(scale_change_obj, scale_change_obj_scale, scale_curve_x, scale_curve_y, scale_curve_z, move.Length());
        }
    }

    /// <summary>
    /// The fallback suits the use of the missing curve: 0 for an offset or direction, 1 for a
    /// factor.
    /// </summary>
    internal static float Eval(Curve? c, float t, float fallback = 0f) => c != null ? c.Evaluate(t) : fallback;
}

/// <summary>
/// A thrown weapon that follows curve offsets from its start point (x mirrored for a left thrower),
/// then flies straight; it lives <see cref="duration_move"/> seconds from its start, path included,
/// and stands still while its user is in hit stop.
/// </summary>
[WeaponClass]
public class throw_weapon_fix_start_move : throw_weapon
{
    public Curve? x_move;
    public Curve? y_move;
    public float real_move_time;
    public Vector3 original_pos;
    public float x_fix = 3f;
    public float y_fix = 1f;
    public bool is_scale;
    public float start_move_time = 1f;
    public SceneObject? scale_change_obj;
    public Curve? scale_curve_x;
    public Curve? scale_curve_y;
    public Curve? scale_curve_z;
    public Vector3 scale_change_obj_scale;
    public bool is_start_move_flag;
    public bool is_start_move_end;
    public bool is_homing_target_first;
    public float homing_range = 5f;
    public Vector3 homing_vec;
    public float homing_height = -0.5f;
    public float duration_move = 4f;

    public override void Start()
    {
        Start_throw();
        original_pos = Transform.Position;
        // A bullet_level of -1 leaves the weapon's own level in place.
        if (attack_param != null && attack_param.bullet_level != -1)
        {
            level = attack_param.bullet_level;
        }

        if (user != null)
        {
            if (user.getDirection() == Unit.DIRECTION.LEFT)
            {
                // Flipping the factor once mirrors the whole path, since PathPoint multiplies
                // every X offset by it.
                x_fix = -x_fix;
            }

            if (!string.IsNullOrEmpty(startSEName))
            {
                user.se(startSEName);
            }

            if (!string.IsNullOrEmpty(loopSEName))
            {
                user.se_loop(loopSEName);
            }
        }

        if (scale_change_obj != null)
        {
            scale_change_obj_scale = scale_change_obj.Transform.LocalScale;
        }

        if (is_homing_target_first)
        {
            // This aim serves a weapon that flies straight from the start; one with a path aims
            // again when the path ends.
            homing_vec = PathAim.Aim(this, homing_range, homing_height);
        }
    }

    private Vector3 PathPoint(float t) => new(throw_weapon_start_move.Eval(x_move, t) * x_fix, throw_weapon_start_move.Eval(y_move, t) * y_fix, 0f);

    public override void Update()
    {
        // Returning before the clock moves means hit stop uses up neither the path time nor the
        // lifetime.
        if (user != null && user.common != null && user.common.isHitStop)
        {
            return;
        }

        var dt = DeltaTime;
        real_move_time += dt;
        if (real_move_time >= duration_move)
        {
            destroy();
            return;
        }

        if (is_start_move_flag && !is_start_move_end)
        {
            // The curves are read at plain seconds here, not at a fraction of the path time.
            var t = real_move_time;
            // The position is rebuilt from the start point each frame, so frame-rate errors do not
            // add up along the path.
            Transform.Position = original_pos + PathPoint(t);
            if (is_changeRotate)
            {
                // The heading is the change since the previous frame's point. The lower bound of 0
                // keeps the first frame from reading the curves before their start.
                var step = PathPoint(t) - PathPoint(MathF.Max(t - dt, 0f));
                if (is_scale)
                {
                    PathAim.ScaleBySpeed(scale_change_obj, scale_change_obj_scale, scale_curve_x, scale_curve_y, scale_curve_z, step.Length());
                }

                TurnAlong(step);
            }

            start_move_time -= dt;
            if (start_move_time <= 0f)
            {
                is_start_move_end = true;
                if (is_homing_target_first)
                {
                    // Aims afresh from where the path has brought the weapon.
                    homing_vec = PathAim.Aim(this, homing_range, homing_height);
                }
            }

            return;
        }

        var move = is_homing_target_first ? homing_vec : velocity;
        if (is_changeRotate)
        {
            TurnAlong(move);
        }

        if (is_scale)
        {
            PathAim.ScaleBySpeed(scale_change_obj, scale_change_obj_scale, scale_curve_x, scale_curve_y, scale_curve_z, move.Length());
        }

        // After a hit-back velocity takes over, because homing_vec still holds the aim taken
        // earlier.
        if (isHitBack())
        {
            move = velocity;
        }

        Transform.Position += move * dt;
    }
}

/// <summary>The aim at the first target and the scaling by speed shared by the path-start weapons.</summary>
internal static class PathAim
{
    /// <summary>The thrown velocity turned at the nearest opponent in front within <paramref name="range"/> (its point raised by <paramref name="height"/>), same speed.</summary>
    public static Vector3 Aim(throw_weapon w, float range, float height)
    {
        // Starts from the plain velocity, which is also the result without a user, without a
        // target, or when the target point is exactly at the weapon.
        var vec = w.velocity;
        if (w.user == null)
        {
            return vec;
        }

        // The search has to run first, as getNearTarget() is read straight after it for this
        // range.
        w.user.search_near_target_front(range);
        if (w.user.getNearTarget() is { } target)
        {
            var to = target.getPosition() + new Vector3(0f, height, 0f) - w.Transform.Position;
            if (to.LengthSquared() > 0f)
            {
                // Keeps the speed and changes only the direction: velocity (6, 0, 0) with a target
                // offset of (3, 4, 0) gives (3.6, 4.8, 0).
                vec = Vector3.Normalize(to) * w.velocity.Length();
            }
        }

        return vec;
    }

    /// <summary>
    /// Reads each curve at the current speed and multiplies baseScale by the result. Starting from
    /// the stored base keeps the factors from compounding over frames, and an axis without a curve
    /// keeps its base size.
    /// </summary>
    public static void ScaleBySpeed(SceneObject? obj, Vector3 baseScale, Curve? x, Curve? y, Curve? z, float speed)
    {
        if (obj == null)
        {
            return;
        }

        obj.Transform.LocalScale = baseScale * new Vector3(
            throw_weapon_start_move.Eval(x, speed, 1f), throw_weapon_start_move.Eval(y, speed, 1f), throw_weapon_start_move.Eval(z, speed, 1f));
    }
}

/// <summary>
/// A thrown weapon that shows a one-button prompt on its thrower's skill button while it flies; a
/// press starts or stops it, or destroys it (with its follow-up attack for <see cref="BUTTON_ACTION.DESTROY_ATTACK"/>).
/// </summary>
[WeaponClass]
public class throw_weapon_button_action : throw_weapon
{
    public enum BUTTON_ACTION
    {
        NONE = 0,
        MOVE_START = 1,
        MOVE_STOP = 2,
        DESTROY = 3,
        DESTROY_ATTACK = 4,
    }

    public bool receiveOneButton = true;
    public float buttonDuration = 1f;
    public float delayButton = -1f;
    public string buttonText = "";
    public BUTTON_ACTION buttonAction;
    /// <summary>
    /// Declared new, so it is separate from the inherited member: code that reaches the weapon
    /// through the base type does not see this value.
    /// </summary>
    public new int skillIndex;
    public bool isMove = true;
    public bool isAssistUser;

    /// <summary>Whether the prompt is on (shown and not yet cleared).</summary>
    public bool PromptShown { get; private set; }

    public override void Start()
    {
        Start_throw();
        if (user == null)
        {
            return;
        }

        // An assist has no prompt and leaves before isMove is cleared, so a MOVE_START weapon does
        // not wait for a press that cannot come.
        if (user.common.IsAssist)
        {
            isAssistUser = true;
            return;
        }

        if (buttonAction == BUTTON_ACTION.MOVE_START)
        {
            isMove = false;
        }

        skillIndex = user.getUseSkillNo();
        // A negative delay shows the prompt at once; a positive one leaves it to the countdown in
        // Update.
        if (delayButton < 0f)
        {
            ShowPrompt();
        }

        // The prompt may not outlast the flight, so its time is capped at duration.
        buttonDuration = MathF.Min(buttonDuration, duration);
        owner = user;
        // Resets the activation for this skill before Update begins testing it, so that an earlier
        // press is not taken as the answer.
        user.setActionActivate(skillIndex, false);
    }

    /// <summary>
    /// Needs a user; both callers have checked for one.
    /// </summary>
    private void ShowPrompt()
    {
        user!.start_one_button(skillIndex, buttonText);
        user.set_button_not_clear(skillIndex);
        PromptShown = true;
    }

    /// <summary>
    /// Undoes ShowPrompt and turns receiveOneButton off, so a press after the time-out or a second
    /// press has no effect. A missing user is tolerated, and the flags are still cleared.
    /// </summary>
    private void ClearPrompt()
    {
        if (user != null)
        {
            user.reset_button_not_clear(skillIndex);
            user.clear_one_button(skillIndex);
        }

        receiveOneButton = false;
        PromptShown = false;
    }

    public override void Update()
    {
        // A weapon destroyed in a clash drops its prompt first and skips movement and input.
        if (isAgainstDestroy)
        {
            ClearReceiveButton();
            PromptShown = false;
            destroy();
            return;
        }

        if (!throwProcBace())
        {
            throwUpdate();
        }

        // An assist's weapon has no button to read, but its follow-up attack is still checked once
        // the flight time is over.
        if (isAssistUser)
        {
            if (time > duration && buttonAction == BUTTON_ACTION.DESTROY_ATTACK)
            {
                DestroyAttackCheck();
            }

            return;
        }

        // Once the weapon has passed to another user, that user's buttons must not control it, so
        // the prompt handling stops here.
        if (owner != null && user != null && owner.getID() != user.getID())
        {
            return;
        }

        var dt = DeltaTime;
        if (user != null && !user.common.isHitStop)
        {
            // The delay and the display time run one after the other: a delay of 0.5 and a
            // duration of 1 clear the prompt after about 1.5 seconds, not counting hit stop.
            if (delayButton > 0f)
            {
                delayButton -= dt;
                if (delayButton < 0f)
                {
                    delayButton = -1f;
                    ShowPrompt();
                }
            }
            else if (buttonDuration >= 0f)
            {
                // Counted down once: a prompt cleared at its time-out is not cleared again every frame,
                // which would wipe the prompt a later throw shows on the same button.
                buttonDuration -= dt;
                if (buttonDuration < 0f)
                {
                    buttonDuration = -1f;
                    ClearPrompt();
                }
            }
        }

        // The unsigned comparison covers both ends of the range, because a negative skillIndex
        // turns into a huge number and fails the test.
        if (receiveOneButton && user != null && (uint)skillIndex < (uint)user.common.isActionActivated.Length && user.common.isActionActivated[skillIndex])
        {
            switch (buttonAction)
            {
                case BUTTON_ACTION.MOVE_START:
                    isMove = true;
                    break;
                case BUTTON_ACTION.MOVE_STOP:
                    isMove = false;
                    velocity = Vector3.Zero;
                    break;
                case BUTTON_ACTION.DESTROY:
                    destroy();
                    break;
                case BUTTON_ACTION.DESTROY_ATTACK:
                    // Set before destroy() so that the flag is already in place when the
                    // destruction runs.
                    canDestroyAttack = true;
                    destroy();
                    break;
            }

            ClearPrompt();
        }

        // Running out of time counts as an ending too: the follow-up attack is checked as it is
        // for an assist, and the prompt is taken down.
        if (time > duration)
        {
            if (buttonAction == BUTTON_ACTION.DESTROY_ATTACK)
            {
                DestroyAttackCheck();
            }

            ClearPrompt();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // The contact is handled first because it can set the two flags tested next; either one
        // means the thrower has lost the weapon and its prompt must go.
        OnContact(other);
        if (isAgainstDestroy || IsHitBack)
        {
            ClearReceiveButton();
            PromptShown = false;
        }
    }
}
