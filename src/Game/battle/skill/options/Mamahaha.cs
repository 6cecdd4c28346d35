/*
 * Moves a companion around its master with a small state machine, kept in action_state and run one
 * step per frame by Update. It begins in HIDE, pops in to CHASE when the master is visible and
 * leaves through OUT when the master vanishes. A swoop needs outside calls in a fixed order:
 * Command(1) places the hawk and draws it back, attack_command aims it but halts it through
 * is_stop, and Command(0) lets it go. EndSwoop returns it to CHASE after attack_range has been
 * flown or after a reported hit, for which onCreateAttack first sends out the projectiles.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The companion hawk: follows its master at a fixed offset, flies off while the master is hidden
/// and pops back when it shows again, and, on the master's animation events, swoops with a hit object
/// of the master; a swoop that lands releases a flock of hawk projectiles.
/// </summary>
[TemplatePart]
public class Mamahaha : originalOptionBase
{
    public enum ACTION_TYPE
    {
        CHASE = 0,
        ATTACK = 1,
        SP_ATTACK = 2,
        WAIT = 3,
        HIDE = 4,
        OUT = 5,
        IN = 6,
        ATTACK_PRE = 7,
        NUM = 8,
    }

    /// <summary>
    /// Distance bands to the wanted place, tested from the nearest up, so the three range limits
    /// must ascend. By default END reaches to 0.25, NEAR to 0.6, MID to 2.6, each limit included,
    /// and FAR lies beyond.
    /// </summary>
    public enum CHASE_RANGE
    {
        END = 0,
        NEAR = 1,
        MID = 2,
        FAR = 3,
        NUM = 4,
    }

    /// <summary>Template of the released hawks.</summary>
    public const string HawkWeapon = "weapons/hawk_weapon";

    /// <summary>π as the swoop's angle conversion takes it.</summary>
    private const float Pi = 3.141592f;

    /// <summary>
    /// Written for a master facing right, like the pop, out, attack and back offsets. FlipX mirrors
    /// X when it faces left: (-2, 2, 0) becomes (2, 2, 0).
    /// </summary>
    public Vector3 chase_fix_pos = new(-2f, 2f, 0f);
    public float chase_end_range = 0.25f, chase_near_range = 0.6f, chase_mid_range = 2.6f;
    public float chase_near_speed = 0.5f, chase_mid_speed = 1f, chase_far_speed = 2f;
    public float chase_acc_speed = 0.1f;
    public float end_acc_speed = 5f;
    public float scale = 10f;
    public Vector3 PopPos = new(-20f, 3f, 0f);
    public float PopSpeed = 10f;
    public Vector3 outPos = new(20f, 3f, 0f);
    public float outSpeed = 10f, outTime = 0.5f;
    public int hawk_num = 7;
    public float hawk_speed = 10f;
    /// <summary>
    /// The four hawk arrays are read by hawk index and may be shorter than hawk_num: a missing id
    /// counts as 0, a missing offset or delay as zero.
    /// </summary>
    public int[] hawk_attack_param_id = new int[7];
    public Vector3[] hawk_pos = new Vector3[7];
    public Vector3[] hawk_hit_pos = new Vector3[7];
    public float[] hawk_delay_time = new float[7];
    public float max_angle = 40f;
    public Vector3 attack_pos;
    public Vector3 back_pos;
    public float back_speed;
    /// <summary>
    /// attack_range serves twice: it is handed to the target search and limits the length of the
    /// swoop.
    /// </summary>
    public float attack_angle, attack_speed, attack_range;
    public Vector3 target_fix_pos;
    public string attack_effect_name = "";
    public SceneObject? mamahaha_obj, mamahaha_root;
    public Animator? animator;

    public ACTION_TYPE action_state;
    public CHASE_RANGE chase_state;
    public float now_speed;
    public Vector3 next_pos, real_next_pos, realOutVec;
    public float real_time;
    public bool isOutCul;
    public AttackParam? atk_param;
    public Vector3 attack_real_pos, back_real_pos, attack_project_pos;
    public Vector3 real_attack_dir, fix_dir_vel;
    public Quaternion rot_data = Quaternion.Identity;
    /// <summary>
    /// Holds an aimed swoop in place. attack_command sets it and Command(0) clears it, so a
    /// Command(0) that comes too early leaves the swoop halted.
    /// </summary>
    public bool is_stop;
    public SceneObject? attack_object, effect_instance_obj;
    public bool is_hit_flag, is_back_flag;
    public Unit.DIRECTION Dir_data;
    public SceneObject? hawk_prefab, attack_effect_obj;

    private Unit? Master => master_common?.UnitPlayer000 ?? master_common?.getUnit();

    private bool MasterLeft => master_common?.Direction == Unit.DIRECTION.LEFT;

    /// <summary>
    /// Without a master the hawk's own position is used, so nothing here has to deal with null.
    /// </summary>
    private Vector3 MasterPos => master_common?.Transform.Position ?? Transform.Position;

    private static Vector3 FlipX(Vector3 v, bool flip) => flip ? new Vector3(-v.X, v.Y, v.Z) : v;

    public override void Start()
    {
        // changeDir turns the hawk only in the two nearest bands and also fills real_next_pos, so
        // it has to run after this line and before the position is set.
        chase_state = CHASE_RANGE.END;
        Object.SetActive(true);
        Transform.LocalScale = Vector3.One * scale;
        changeDir();
        Transform.Position = MasterPos + real_next_pos;
        // Starting hidden lets hide() bring the hawk in on the first Update with a visible master.
        ChangeActionState(ACTION_TYPE.HIDE);
        now_speed = 0f;
        hawk_prefab = ActionResource.LoadPrefab(HawkWeapon, false);
        attack_effect_obj = attack_effect_name.Length > 0 ? ActionResource.LoadPrefab("effects/" + attack_effect_name, false) : null;
        if (Master?.scene == null)
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>
    /// Accepts only CHASE, HIDE and OUT; any other request leaves the state unchanged. That is why
    /// Command and attack_command write the attack states to action_state directly.
    /// </summary>
    public void ChangeActionState(ACTION_TYPE act)
    {
        switch (act)
        {
            case ACTION_TYPE.CHASE:
                mamahaha_obj?.SetActive(true);
                mamahaha_root?.SetActive(true);
                break;
            case ACTION_TYPE.HIDE:
                mamahaha_obj?.SetActive(false);
                mamahaha_root?.SetActive(false);
                break;
            case ACTION_TYPE.OUT:
                isOutCul = false;
                break;
            default:
                return;
        }

        action_state = act;
    }

    public override void Update()
    {
        // Runs before the movement, so the hawks of a reported hit aim at the place the swoop had
        // reached, not one step beyond it.
        onCreateAttack();
        switch (action_state)
        {
            case ACTION_TYPE.CHASE:
                chase();
                break;
            case ACTION_TYPE.SP_ATTACK:
                sp_attack();
                break;
            case ACTION_TYPE.HIDE:
                hide();
                break;
            case ACTION_TYPE.OUT:
                out_move();
                break;
            case ACTION_TYPE.ATTACK_PRE:
                attack_pre_func();
                break;
        }

        if (action_state == ACTION_TYPE.SP_ATTACK)
        {
            is_hit_flag = false;
        }
    }

    public void changeDir()
    {
        // In the MID and FAR bands the hawk keeps its facing when the master turns, and only the
        // wanted place changes sides. It turns round once it is near.
        var turn = chase_state is CHASE_RANGE.END or CHASE_RANGE.NEAR || action_state == ACTION_TYPE.SP_ATTACK;
        if (!MasterLeft)
        {
            if (turn)
            {
                Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
                Dir_data = Unit.DIRECTION.RIGHT;
            }

            real_next_pos = chase_fix_pos;
        }
        else
        {
            if (turn)
            {
                Transform.LocalRotation = MathX.Euler(0f, -135f, 0f);
                Dir_data = Unit.DIRECTION.LEFT;
            }

            real_next_pos = FlipX(chase_fix_pos, true);
        }

        Transform.LocalScale = Vector3.One * scale;
    }

    public void culcChaseRange()
    {
        var dist = Vector3.Distance(Transform.Position, next_pos);
        if (dist <= chase_end_range)
        {
            chase_state = CHASE_RANGE.END;
            // Stops the hawk where it is inside the END range, without moving it on to next_pos.
            now_speed = 0f;
        }
        else if (dist <= chase_near_range)
        {
            chase_state = CHASE_RANGE.NEAR;
        }
        else if (dist <= chase_mid_range)
        {
            chase_state = CHASE_RANGE.MID;
        }
        else
        {
            chase_state = CHASE_RANGE.FAR;
        }
    }

    public void culcChaseSpeed()
    {
        var dt = Time.DeltaTime;
        if (chase_state == CHASE_RANGE.END)
        {
            now_speed = MathF.Max(0f, now_speed - (end_acc_speed * dt));
            return;
        }

        var band = chase_state switch
        {
            CHASE_RANGE.NEAR => chase_near_speed,
            CHASE_RANGE.MID => chase_mid_speed,
            _ => chase_far_speed,
        };
        // Approaches the band's speed by chase_acc_speed per second without passing it. The change
        // is slow: a hawk that pops in at 10 loses 0.1 a second against the far speed of 2, so it
        // covers the roughly 18 units from PopPos at almost full speed.
        now_speed = now_speed <= band ? MathF.Min(band, now_speed + (chase_acc_speed * dt)) : MathF.Max(band, now_speed - (chase_acc_speed * dt));
    }

    /// <summary>The clip for the current speed: "gliding" fast, "move_front"/"move_back" at a walk, "waitting" below.</summary>
    public string MotionFor()
    {
        // With the default speeds gliding starts at 0.8 * 2 = 1.6 and the walking clips at 0.7 *
        // 0.5 = 0.35.
        if (now_speed >= 0.8f * chase_far_speed)
        {
            return "gliding";
        }

        if (now_speed >= 0.7f * chase_near_speed)
        {
            return is_back_flag ? "move_front" : "move_back";
        }

        return "waitting";
    }

    public void changeMotion() => PlayOnce(MotionFor());

    private void PlayOnce(string state)
    {
        // Play is called only when another clip is current, so a running clip is not started again
        // each frame.
        if (animator != null && animator.GetCurrentAnimatorStateInfo(0).Name != state)
        {
            animator.Play(state);
        }
    }

    public void chase()
    {
        var dt = Time.DeltaTime;
        changeDir();
        next_pos = MasterPos + real_next_pos;
        var d = next_pos - Transform.Position;
        var dist = d.Length();
        // Steering uses X and Y only. The length test matters because normalizing a zero vector
        // gives NaN.
        var flat = new Vector3(d.X, d.Y, 0f);
        var dir = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.Zero;
        // The band must be known before the speed is adjusted, and END has to zero the speed
        // before the clip is picked. Otherwise the clip goes by the previous frame's speed.
        culcChaseRange();
        changeMotion();
        culcChaseSpeed();
        // Less than one step is left, so the hawk lands exactly on the place, including its Z,
        // which dir leaves out.
        if (dist < now_speed * dt)
        {
            Transform.Position = next_pos;
            chase_state = CHASE_RANGE.END;
            return;
        }

        if (chase_state != CHASE_RANGE.END)
        {
            Transform.Position += dir * now_speed * dt;
            // True while the hawk moves the way it faces, whatever the name suggests; MotionFor
            // then picks "move_front".
            is_back_flag = (dir.X > 0f && Dir_data == Unit.DIRECTION.RIGHT) || (dir.X <= 0f && Dir_data == Unit.DIRECTION.LEFT);
        }

        if (master_common is { isVisible: false })
        {
            isOutCul = false;
            action_state = ACTION_TYPE.OUT;
        }
    }

    public void culcOutMove()
    {
        now_speed = outSpeed;
        var v = FlipX(outPos, MasterLeft);
        realOutVec = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        isOutCul = true;
    }

    public void out_move()
    {
        var dt = Time.DeltaTime;
        // The exit direction is taken once, so a master that turns meanwhile does not bend the
        // path.
        if (!isOutCul)
        {
            culcOutMove();
        }

        Transform.Position += realOutVec * now_speed * dt;
        // At 10 units a second for 0.5 s the hawk flies about 5 units before it is hidden. The
        // timer is cleared for the next exit.
        if (real_time >= outTime)
        {
            ChangeActionState(ACTION_TYPE.HIDE);
            real_time = 0f;
        }
        else
        {
            real_time += dt;
        }
    }

    public void hide()
    {
        // A missing master counts as not visible, so the hawk stays hidden.
        if (master_common is not { isVisible: true })
        {
            return;
        }

        now_speed = PopSpeed;
        Transform.Position = MasterPos + FlipX(PopPos, MasterLeft);
        ChangeActionState(ACTION_TYPE.CHASE);
    }

    public override void Command(int cNo)
    {
        if (cNo == 1)
        {
            attack_real_pos = FlipX(attack_pos, MasterLeft);
            var back = FlipX(back_pos, MasterLeft);
            Transform.Position = MasterPos + attack_real_pos;
            action_state = ACTION_TYPE.ATTACK_PRE;
            // Measured from the attack place just set, not from where the hawk was before.
            // attack_command later starts the swoop from this point.
            back_real_pos = Transform.Position + back;
            animator?.Play("move_back");
        }
        else if (cNo == 0)
        {
            is_stop = false;
            animator?.Play("attack");
            if (attack_effect_obj != null)
            {
                effect_instance_obj = SceneObject.Instantiate(attack_effect_obj, Transform);
                effect_instance_obj.Transform.LocalPosition = Vector3.One;
            }
        }
    }

    public void attack_pre_func()
    {
        var step = back_speed * Time.DeltaTime;
        var to = back_real_pos - Transform.Position;
        // Snapping avoids overshoot and also covers a distance of zero, where Normalize would give
        // NaN.
        if (to.Length() <= step)
        {
            Transform.Position = back_real_pos;
        }
        else
        {
            Transform.Position += Vector3.Normalize(to) * step;
        }
    }

    public override void attack_command(int id)
    {
        if (Master is not { } u)
        {
            return;
        }

        // The id is written to a clone, not to the row that getAttackParam returned. Each swoop
        // gets a new attack id.
        atk_param ??= u.scene?.getAttackParam(0, id)?.clone();
        if (atk_param != null)
        {
            u.setUserAttackParam(atk_param);
            atk_param.attack_id = u.addAttackID();
            u.setAttack(atk_param, true);
            u.common.attack_id = atk_param.attack_id;
        }

        attack_real_pos = FlipX(attack_pos, MasterLeft);
        Transform.Position = back_real_pos;
        attack_project_pos = back_real_pos;
        // Stays null when there is no attack row; sp_attack then flies the hawk without a hit
        // object.
        attack_object = null;
        if (atk_param != null)
        {
            u.effect_attack_method(atk_param, Transform.Position, out attack_object, u, u.getUseSkillNo(), true);
        }

        fix_dir_vel = Vector3.UnitX;
        // The fixed direction: an angle of 30 at speed 10 gives about (8.66, 5, 0), and (-8.66, 5,
        // 0) for a master facing left.
        var a = attack_angle * Pi / 180f;
        real_attack_dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * attack_speed;
        if (MasterLeft)
        {
            fix_dir_vel.X = -fix_dir_vel.X;
            real_attack_dir.X = -real_attack_dir.X;
        }

        u.search_near_target_front(attack_range);
        // A target replaces the fixed angle with a straight line to it in X and Y. If it is at the
        // very same point, the fixed angle stays.
        if (u.getNearTarget() is { } target)
        {
            var to = target.Transform.Position + target_fix_pos - Transform.Position;
            var flat = new Vector3(to.X, to.Y, 0f);
            if (flat.LengthSquared() > 0f)
            {
                real_attack_dir = Vector3.Normalize(flat) * attack_speed;
            }
        }

        // Has to be set before changeDir, which turns a distant hawk only in this state.
        action_state = ACTION_TYPE.SP_ATTACK;
        changeDir();
        // The hit object stays off while the swoop is halted; sp_attack switches it on when the
        // hawk moves.
        attack_object?.SetActive(false);
        rot_data = Transform.Rotation;
        attack_project_pos = Transform.Position;
        is_stop = true;
    }

    /// <summary>The swoop's turn from the horizontal in degrees, negative for a rising swoop, held within <see cref="max_angle"/>.</summary>
    public static float SwoopAngle(Vector3 reference, Vector3 dir, float maxAngle, out bool clamped)
    {
        // Both vectors must be non-zero, or Normalize gives NaN. The clamp catches rounding just
        // beyond 1, which Acos cannot take. Reference (1, 0, 0) and dir (1, -1, 0) give 45,
        // positive because the swoop dives; a limit of 40 returns 40 with clamped true.
        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(reference), Vector3.Normalize(dir)), -1f, 1f);
        var angle = MathF.Acos(cos) * 180f / MathF.PI;
        var signed = dir.Y >= 0f ? -angle : angle;
        clamped = MathF.Abs(signed) >= maxAngle;
        return clamped ? MathF.CopySign(maxAngle, signed) : signed;
    }

    public void sp_attack()
    {
        if (is_stop)
        {
            return;
        }

        // The tilt below is added to the current rotation, so each frame starts from the pose
        // saved in attack_command. Otherwise the tilt would add up.
        Transform.Rotation = rot_data;
        var angle = SwoopAngle(fix_dir_vel, real_attack_dir, max_angle, out var clamped);
        if (clamped)
        {
            var turned = Vector3.Transform(fix_dir_vel, Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, -1f), angle * MathF.PI / 180f));
            real_attack_dir = Vector3.Normalize(turned) * attack_speed;
        }

        Transform.Rotate(new Vector3(angle, 0f, 0f));
        if (attack_object != null)
        {
            attack_object.SetActive(true);
            attack_object.Transform.Position = Transform.Position;
        }

        Transform.Position += real_attack_dir * Time.DeltaTime;
        // Measured from the start of the swoop after the step is made, so the flight can end up to
        // one step beyond attack_range.
        if (Vector3.Distance(Transform.Position, attack_project_pos) > attack_range)
        {
            EndSwoop();
        }
    }

    private void EndSwoop()
    {
        SceneObject.Destroy(effect_instance_obj);
        SceneObject.Destroy(attack_object);
        effect_instance_obj = attack_object = null;
        // Called while the state is still SP_ATTACK, so the hawk faces its master's way in any
        // band and loses the swoop's tilt.
        changeDir();
        changeMotion();
        action_state = ACTION_TYPE.CHASE;
    }

    public override void OnHitEffectAttack() => is_hit_flag = true;

    public void onCreateAttack()
    {
        if (!is_hit_flag || action_state != ACTION_TYPE.SP_ATTACK || Master is not { } u)
        {
            return;
        }

        // The hawks go out before EndSwoop because they read Dir_data, which changeDir can turn
        // round there.
        for (var i = 0; i < hawk_num; i++)
        {
            ReleaseHawk(u, i);
        }

        EndSwoop();
    }

    private void ReleaseHawk(Unit u, int i)
    {
        var id = i < hawk_attack_param_id.Length ? hawk_attack_param_id[i] : 0;
        var row = u.scene?.getAttackParam(0, id)?.clone();
        // Skips just this hawk; the loop still tries the others and the swoop ends as usual.
        if (row == null || hawk_prefab == null)
        {
            Log.Warning($"{HawkWeapon}: hawk {i} has no attack row {id} or no template; not released");
            return;
        }

        row.attack_id = u.addAttackID();
        var o = SceneObject.Instantiate(hawk_prefab);
        var w = o.GetComponent<throw_weapon>();
        w?.setAttackParam(row);
        w?.setUser(u);
        (o.GetComponent<throw_hide_time>() ?? o.AddComponent<throw_hide_time>()).hide_time = At(hawk_delay_time, i);
        o.Transform.Position = attack_project_pos + FlipX(At(hawk_pos, i), Dir_data == Unit.DIRECTION.LEFT);
        // Aims from the hawk's spawn point near the swoop's start to where the swoop is now, plus
        // the hit offset. With no offsets, a start at (0, 5), a hit at (6, 1) and speed 10 the
        // velocity is about (8.32, -5.55, 0).
        var to = Transform.Position + At(hawk_hit_pos, i) - o.Transform.Position;
        var flat = new Vector3(to.X, to.Y, 0f);
        w?.setVelocity(flat.LengthSquared() > 0f ? Vector3.Normalize(flat) * hawk_speed : Vector3.Zero);
    }

    /// <summary>
    /// Gives the type's default, 0 or a zero vector here, for an index past the end of a short
    /// array.
    /// </summary>
    private static T At<T>(T[] list, int i) => i < list.Length ? list[i] : default!;
}
