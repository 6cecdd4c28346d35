/*
 * Runs a circling enemy as a state machine: each FrameStep, once the shared checks pass, hands the
 * playing clip's name to update_state, which runs one step method for the current state. Position
 * comes from a second object, the pivot made in Start: Drift moves center_point, PlacePivot copies
 * it to the pivot, and Carry puts the enemy on the pivot's linker point, in that order. The
 * straight lunge of attack_state is the exception and moves the enemy directly, so init_data must
 * rebuild the pivot around it afterwards. onColl_OK switches body collider and looks together, and
 * the steps call it to say whether the enemy can be touched.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// An intangible enemy that rides on a point circling a pivot ("weapons/element_linker") while the
/// pivot drifts toward its target. With the target in attack range it turns solid, charges and then
/// lunges straight at the current player (variation 1 and others) or chases solid with its pivot
/// (variation 2). Hidden, its meshes are off and its skinned body takes the hidden shader.
/// </summary>
[EnemyScript(Plays = ["waiting", "walk", "atack_1", "atack_2", "atack_4"]), ClipReceiver("element_")]
public class enemy_element : BaseEnemy
{
    /// <summary>
    /// update_state has no case for STATE_MAX, so a value added here does nothing until it gets a
    /// case there.
    /// </summary>
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_MOVE = 2,
        STATE_ATTACK_WAIT = 3,
        STATE_ATTACK = 4,
        STATE_ATTACK_V2 = 5,
        STATE_WAIT_V2 = 6,
        STATE_MAX = 7,
    }

    public const string LinkerTemplate = "weapons/element_linker";

    /// <summary>
    /// Hides the base class's state; code holding this object as a BaseEnemy sees the other field,
    /// so set this one to steer the steps here.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public Vector3 center_point;
    public Vector3 player_late_point;
    public Vector3 player_late_point_data;
    public SceneObject? Linker_prefab;
    public SceneObject? Linker_data;
    public element_linker? ele_linker;
    public bool is_damage;
    public bool is_visible = true;
    public string shader_data = "";
    public string reShader_Data = "";
    /// <summary>
    /// Counts up to MOVE_WAIT during the charge, whereas wait_timer is counted down by the other
    /// steps.
    /// </summary>
    public float real_wait_timer;
    public bool is_Attack_flag;
    public bool is_attack_move;
    /// <summary>
    /// Unit direction of the lunge, fixed when the charge begins, so a player who moves during the
    /// charge is not followed. It is zero when the player stands on the enemy's own spot.
    /// </summary>
    public Vector3 attack_move;

    private float Dt => FrameTime;

    /// <summary>
    /// Length of the attack in seconds, 0 without master data. Even at 0 attack_state makes one
    /// step, because it tests for zero or more before counting down.
    /// </summary>
    private float FreeWork1 => master_data?.free_work1 ?? 0f;

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        common.isNoDamage = false;
        TakeModelParts();
        state = STATE_TYPE.STATE_THINK;
        SetUpAtLevel();
        common.SetNoHangFlag(true);
        TakeModelBody();
        StandAtStart(keepAsStart: false);
        center_point = Transform.Position;
        // A template that is already assigned is kept; the load is only for an empty field.
        Linker_prefab ??= ActionResource.LoadPrefab(LinkerTemplate, false);
        if (Linker_prefab == null)
        {
            Log.Warning(Object.Name + ": the pivot template " + LinkerTemplate + " is missing; a bare pivot stands in");
        }

        Linker_data = Linker_prefab != null ? SceneObject.Instantiate(Linker_prefab, center_point, Quaternion.Identity) : new SceneObject("element_linker");
        // The component is added when the template lacks it, so ele_linker is set before
        // init_data, which returns at once without it.
        ele_linker = Linker_data.GetComponent<element_linker>() ?? Linker_data.AddComponent<element_linker>();
        init_data(true);
        ele_linker.setControlParam(Object, common);
        common.hit_collider = GetComponentInChildren<SphereCollider>(true);
        // onColl_OK changes the looks only when visibility flips, so the flag is forced to true
        // first to make the hiding below take effect.
        is_visible = true;
        onColl_OK(false);
    }

    /// <summary>Re-centring: the pivot goes <see cref="BaseEnemy.ACTION_RANGE"/> ahead of the enemy, which turns to the current player.</summary>
    public void init_data(bool rot_flag)
    {
        if (ele_linker == null)
        {
            return;
        }

        // Facing is read here and for center_point before the turn further down, so pivot side and
        // dir_data agree. Facing left at x = 10 with an ACTION_RANGE of 3, the pivot goes to x =
        // 7.
        ele_linker.dir_data = getDirection();
        var p = Transform.Position;
        center_point = p + new Vector3(getDirection() == DIRECTION.LEFT ? -ACTION_RANGE : ACTION_RANGE, 0f, 0f);
        if (scene?.getCurrentPlayer() is { } current)
        {
            player_late_point = player_late_point_data = current.Transform.Position;
        }

        // A target found by the search takes precedence over the current player's position set
        // above.
        if (isFindTarget(100000f, out target_info) && target_info != null)
        {
            player_late_point = player_late_point_data = target_info.position;
        }

        if (scene?.getCurrentPlayer() is { } facing)
        {
            setDirection(getTargetDirection(facing.Transform.Position, p));
        }

        // The pivot is placed first and the linker point then put on the enemy, so the next Carry
        // starts from where the enemy already stands instead of making it jump.
        ele_linker.Transform.Position = center_point;
        ele_linker.linker?.Transform.Position = p;
        ele_linker.setRotflag(rot_flag);
    }

    /// <summary>Solid (body collider on, looks on) or hidden.</summary>
    public void onColl_OK(bool isOk)
    {
        if (common.collider_body != null)
        {
            common.collider_body.Enabled = isOk;
        }

        // The looks are touched only on a change, since the steps call this every frame and
        // change_color_Mesh walks all descendants.
        if (isOk && !is_visible)
        {
            change_color_Mesh(true);
        }
        else if (!isOk && is_visible)
        {
            change_color_Mesh(false);
        }

        is_visible = isOk;
    }

    /// <summary>The look of every descendant: rigid meshes shown or not, skinned bodies on the shown or hidden shader.</summary>
    public void change_color_Mesh(bool isOn)
    {
        foreach (var o in GetAll(Object))
        {
            foreach (var r in o.GetComponents<Renderer>())
            {
                if (r is SkinnedMeshRenderer skin)
                {
                    // A skinned body stays enabled and only swaps its shader; the other renderers
                    // are simply switched on or off.
                    skin.Material.Shader = isOn ? reShader_Data : shader_data;
                }
                else
                {
                    r.Enabled = isOn;
                }
            }
        }
    }

    /// <summary>
    /// Free means no animator controller at all, or a neutral, "walk" or "waiting" clip; the attack
    /// clips therefore count as busy.
    /// </summary>
    public override bool isFreeAction()
    {
        if (animator is not { HasController: true })
        {
            return true;
        }

        var info = animator.GetCurrentAnimatorStateInfo(0);
        return isNeutral(info) || info.IsName("walk") || info.IsName("waiting");
    }

    public override void sendActionStatus(ACTION_STATE s)
    {
        // A disabled body collider means the enemy is hidden. THROUGH and DEAD are then dropped,
        // while other statuses are logged and still handled below.
        if (common.collider_body is { Enabled: false })
        {
            if (s is ACTION_STATE.THROUGH or ACTION_STATE.DEAD)
            {
                return;
            }

            Log.Info("異常");
        }

        // A hit cancels whatever step was running. is_damage then makes FrameStep hold the steps
        // back until the "waiting" clip plays, so the reaction is not cut short by a new motion.
        if (s == ACTION_STATE.DAMAGE)
        {
            gravity_rate(1f);
            state = STATE_TYPE.STATE_THINK;
            attack_end();
            is_damage = true;
        }
    }

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the enemy.</summary>
    public override void FrameStep()
    {
        if (!OpenOwnFrame(holds: true, out var record))
        {
            return;
        }

        adjustRotate();
        if (update(ref record))
        {
            return;
        }

        animator?.SetBool("isGround", isGround);
        if (canAction())
        {
            if (common.rigid != null)
            {
                // The steps move the enemy by setting its position, so vertical and depth velocity
                // are cleared to keep physics from pulling it off its path.
                common.rigid.Velocity = new Vector3(common.rigid.Velocity.X, 0f, 0f);
            }

            if (CurrentClip() is not { } clip)
            {
                return;
            }

            if (is_damage)
            {
                if (clip != "waiting")
                {
                    return;
                }

                is_damage = false;
                state = STATE_TYPE.STATE_THINK;
            }

            update_state(clip);
            var c = common.collider_body;
            // The probe sits at the top of the body collider: with a centre of 0.5, a height of 1
            // and a scale of 1 it is 1 above the enemy. Without a collider it is the enemy's own
            // position.
            var probe = Transform.Position + new Vector3(0f, (c?.Center.Y ?? 0f) + (c?.Height ?? 0f) * 0.5f * defaultScale, 0f);
            getFloorHeight(probe, out _, true);
            checkLimit();
        }
        else if (isDestroy)
        {
            // Gravity has to be given back here, as the ring-out of a destroyed enemy would
            // otherwise start from a floating body.
            setNoGravity(false);
            gravity_rate(1f);
            action_ringout();
        }
    }

    /// <summary>The clip playing on layer 0; none without an animator or a clip.</summary>
    protected virtual string? CurrentClip() => PlayingClipName();

    private void Motion(string name, STATE_TYPE next)
    {
        changeMotion(name);
        state = next;
    }

    private void Face(Vector3 at) => setDirection(getTargetDirection(at, Transform.Position));

    private void Carry()
    {
        if (ele_linker?.linker is { } point)
        {
            setPosition(point.Transform.Position);
        }
    }

    private void PlacePivot()
    {
        if (ele_linker != null)
        {
            ele_linker.Transform.Position = center_point;
        }
    }

    /// <summary>
    /// Falling back to the own position gives a zero difference, which callers turn into a zero
    /// direction.
    /// </summary>
    private Vector3 CurrentPlayerPosition => scene?.getCurrentPlayer()?.Transform.Position ?? Transform.Position;

    /// <summary>The pivot's drift toward <see cref="player_late_point"/>; true when it has arrived (and did not move).</summary>
    private bool Drift()
    {
        // Arrival is judged by one frame's full move: at speed 3 and a frame of 0.02 s, anything
        // nearer than 0.06. This keeps the pivot from stepping past the point and back.
        if (Vector3.Distance(player_late_point, center_point) < BASIC_MOVE_SPEED * Dt)
        {
            return true;
        }

        var d = player_late_point - center_point;
        d.Z = 0f;
        // Normalizing a zero vector gives NaN, which would spoil center_point for good.
        if (d.LengthSquared() > 1e-12f)
        {
            center_point += Vector3.Normalize(d) * BASIC_MOVE_SPEED * getSlowRate() * Dt;
        }

        return false;
    }

    /// <summary>The step of the current state (the playing clip's name given).</summary>
    public void update_state(string clip)
    {
        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                think_state();
                break;
            case STATE_TYPE.STATE_WAIT:
                wait_state();
                break;
            case STATE_TYPE.STATE_MOVE:
                move_state();
                break;
            case STATE_TYPE.STATE_ATTACK_WAIT:
                attack_wait_state(clip);
                break;
            case STATE_TYPE.STATE_ATTACK:
                attack_state();
                break;
            case STATE_TYPE.STATE_ATTACK_V2:
                attack_v2_state();
                break;
            case STATE_TYPE.STATE_WAIT_V2:
                wait_v2_state();
                break;
        }
    }

    /// <summary>
    /// With a target the pivot is re-centred before the first move step; without one the enemy
    /// waits MOVE_WAIT and thinks again.
    /// </summary>
    private void think_state()
    {
        if (isFindTarget(100000f, out target_info))
        {
            Motion("walk", STATE_TYPE.STATE_MOVE);
            init_data(true);
            return;
        }

        wait_timer = MOVE_WAIT;
        Motion("waiting", STATE_TYPE.STATE_WAIT);
    }

    private void wait_state()
    {
        // The timer is tested before it is lowered, and the rest of the step still runs on the
        // expiring frame. The enemy keeps circling, hidden, while it waits.
        if (wait_timer < 0f)
        {
            state = STATE_TYPE.STATE_THINK;
        }

        onColl_OK(false);
        Carry();
        ele_linker?.setRotflag(true);
        wait_timer -= Dt;
    }

    private void move_state()
    {
        if (!isFindTarget(100000f, out target_info) || target_info == null)
        {
            // Without a target the state is kept and the enemy stays put until a search succeeds.
            return;
        }

        onColl_OK(false);
        if (Vector3.Distance(Transform.Position, target_info.position) <= ATTACK_RANGE)
        {
            Motion("atack_1", STATE_TYPE.STATE_ATTACK_WAIT);
            // Variation 2 stops the circling and faces its target for the charge; the others store
            // the lunge direction now.
            if (variation == 2)
            {
                ele_linker?.setRotflag(false);
                Face(target_info.position);
            }
            else
            {
                var d = CurrentPlayerPosition - Transform.Position;
                d.Z = 0f;
                attack_move = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
            }

            return;
        }

        player_late_point = target_info.position;
        // The pivot has reached the target, yet the enemy on its circle is still out of attack
        // range, so it pauses and then re-centres through STATE_THINK.
        if (Drift())
        {
            wait_timer = MOVE_WAIT;
            Motion("waiting", STATE_TYPE.STATE_WAIT);
            return;
        }

        PlacePivot();
        Carry();
    }

    private void attack_wait_state(string clip)
    {
        onColl_OK(true);
        if (real_wait_timer < MOVE_WAIT)
        {
            real_wait_timer += Dt;
            return;
        }

        if (clip != "atack_2")
        {
            // The trigger is raised every frame until "atack_2" is seen playing, then reset,
            // because a trigger left set could start another attack later.
            animator?.SetTrigger("isAttack");
            return;
        }

        animator?.ResetTrigger("isAttack");
        if (common.collider_body != null)
        {
            common.collider_body.Enabled = true;
        }

        real_wait_timer = 0f;
        if (variation == 2)
        {
            state = STATE_TYPE.STATE_ATTACK_V2;
            // Variation 2 gets its attack time here; the lunge sets its own on its first frame,
            // guarded by is_attack_move.
            wait_timer = FreeWork1;
            ele_linker?.setRotflag(true);
        }
        else
        {
            state = STATE_TYPE.STATE_ATTACK;
        }
    }

    private void attack_state()
    {
        onColl_OK(true);
        if (!is_attack_move)
        {
            is_attack_move = true;
            wait_timer = FreeWork1;
        }

        // With an attack time of 1 and frames of 0.25 s, the timer reads 1, 0.75, 0.5, 0.25 and 0,
        // so five steps are made and the sixth call ends the lunge.
        if (wait_timer >= 0f)
        {
            wait_timer -= Dt;
            var dir = attack_move.LengthSquared() > 1e-12f ? Vector3.Normalize(attack_move) : Vector3.Zero;
            var step = dir * BASIC_RUNNING_SPEED * getSlowRate() * Dt;
            setPosition(Transform.Position + step);
            setDirection(step.X < 0f ? DIRECTION.LEFT : DIRECTION.RIGHT);
            return;
        }

        Motion("atack_4", STATE_TYPE.STATE_WAIT);
        is_attack_move = false;
        attack_end();
        wait_timer = MOVE_WAIT;
        // Borrows the damage hold: FrameStep skips the steps until "waiting" plays, then restarts
        // at STATE_THINK.
        is_damage = true;
        // The lunge left the linker point behind, so the pivot is rebuilt here; otherwise the next
        // Carry would pull the enemy back.
        init_data(false);
    }

    private void attack_v2_state()
    {
        onColl_OK(true);
        if (target_info != null)
        {
            player_late_point = target_info.position;
        }

        // The result is ignored because only the timer ends this attack; a pivot that has arrived
        // just stays on the target.
        Drift();
        PlacePivot();
        Carry();
        wait_timer -= Dt;
        if (wait_timer >= 0f)
        {
            return;
        }

        Motion("atack_4", STATE_TYPE.STATE_WAIT_V2);
        is_attack_move = false;
        attack_end();
        wait_timer = MOVE_WAIT;
        ele_linker?.setRotflag(false);
        if (target_info != null)
        {
            Face(target_info.position);
        }
    }

    /// <summary>
    /// The enemy stays solid and still through this pause, leaving it open to hits, and is hidden
    /// again only when it starts to move.
    /// </summary>
    private void wait_v2_state()
    {
        wait_timer -= Dt;
        if (wait_timer >= 0f)
        {
            return;
        }

        Motion("walk", STATE_TYPE.STATE_MOVE);
        ele_linker?.setRotflag(true);
        onColl_OK(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || !other.Object.ActiveInHierarchy || scene == null || !common.isVisible)
        {
            return;
        }

        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        // Contact counts only if neither side is on the HIDE layer and the other collider is a
        // hurting body attack.
        if (Object.Layer == hide || other.Object.Layer == hide || !HurtingBodyAttack(other))
        {
            return;
        }

        isTriggerEnter_req = true;
        DamageCommonInit();
        ColliderHitCheck(other);
    }

    /// <summary>
    /// Left empty so the base handling of lasting contact does not run; hits are checked on entry
    /// alone.
    /// </summary>
    public override void OnTriggerStay(Collider other)
    {
    }
}
