using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The move cue of a floor: the engine has no per-object sound source, so the cue plays as a sound effect and is counted.</summary>
public abstract class soundFloor : baseFloor
{
    public bool enable_se;
    public string move_se = "";

    /// <summary>Move cues played so far.</summary>
    public int se_plays;

    protected void PlayMoveSe()
    {
        if (move_se.Length > 0)
        {
            se_plays++;
            Game.Data.VMSoundController.playSE(move_se);
        }
    }
}

/// <summary>A floor that goes between two points and back at <see cref="baseFloor.speed"/> units a second, resting at each end.</summary>
public abstract class twoPointFloor : soundFloor
{
    public float wait_count;

    private const float LegSlack = 1e-4f;

    /// <summary>The far end from the kind's ranges (both set: the template's far end).</summary>
    protected abstract Vector3 FarEnd();

    /// <summary>Whether this frame is skipped after the wait (a horizontal floor waits while the player is out).</summary>
    protected virtual bool Halted() => false;

    public override void Start()
    {
        CommonStart(Transform.Position);
        wait_count = delay;
        dst_position = FarEnd();
        move_timer_max = speed > 0f ? Vector3.Distance(org_position, dst_position) / speed : 0f;
        move_timer = 0f;
        move_mode = MOVE_MODE.MOVE_GO;
        enable_se = true;
    }

    public override void Update()
    {
        frame_velocity = Vector3.Zero;
        if (IsHeld() || !isEnabledFlag() || loop_end)
        {
            return;
        }

        if (wait_count > 0f)
        {
            wait_count -= FrameClock.DeltaTime;
            wait_count = wait_count < LegSlack ? 0f : wait_count;
            return;
        }

        if (Halted())
        {
            return;
        }

        if (enable_se)
        {
            enable_se = false;
            PlayMoveSe();
        }

        move_timer += FrameClock.DeltaTime;

        // A leg that is within rounding of its length has ended (the frame times add up to a hair less).
        if (move_timer_max - move_timer < LegSlack)
        {
            move_timer = move_timer_max;
        }

        var t = move_timer_max > 0f ? Math.Clamp(move_timer / move_timer_max, 0f, 1f) : 1f;
        var next = move_mode == MOVE_MODE.MOVE_GO ? Vector3.Lerp(org_position, dst_position, t) : Vector3.Lerp(dst_position, org_position, t);
        frame_velocity = next - Transform.Position;
        Transform.Position = next;
        if (move_timer >= move_timer_max)
        {
            move_timer = 0f;
            CountLeg();
            wait_count = wait;
            move_mode = move_mode == MOVE_MODE.MOVE_GO ? MOVE_MODE.MOVE_BACK : MOVE_MODE.MOVE_GO;
            enable_se = true;
        }

        if (IsMaster)
        {
            updateConnectors();
            updateUnit();
        }
    }

    public override void Reset()
    {
        base.Reset();
        wait_count = delay;
    }
}

/// <summary>Up or down between two points.</summary>
public class vertical_floor : twoPointFloor
{
    public enum VERTICAL_STATE
    {
        DELAY = 0,
        UP = 1,
        UP_WAIT = 2,
        DOWN = 3,
        DOWN_WAIT = 4,
        END = 5,
    }

    public float range_up;
    public float range_down;
    public VERTICAL_STATE state;

    protected override Vector3 FarEnd()
    {
        state = VERTICAL_STATE.DELAY;
        if (range_up == 0f)
        {
            return org_position - new Vector3(0f, range_down, 0f);
        }

        return range_down == 0f ? org_position + new Vector3(0f, range_up, 0f) : dst_position;
    }

    public override void Reset()
    {
        base.Reset();
        state = VERTICAL_STATE.DELAY;
    }

    // Step routines of the floor's earlier design; its frame step does not use them.

    /// <summary>Counts the wait down; true once it is used up.</summary>
    public bool updateWait()
    {
        wait_count = MathF.Max(wait_count - FrameClock.DeltaTime, 0f);
        return wait_count <= 0f;
    }

    /// <summary>Rises by <see cref="baseFloor.velocity"/>; true at the top of its range.</summary>
    public bool updateUp() => StepTo(org_position.Y + range_up, up: true);

    /// <summary>Sinks by <see cref="baseFloor.velocity"/>; true at the bottom of its range.</summary>
    public bool updateDown() => StepTo(org_position.Y - range_down, up: false);

    private bool StepTo(float end, bool up)
    {
        frame_velocity = velocity * FrameClock.DeltaTime;
        var p = Transform.Position + (up ? frame_velocity : -frame_velocity);
        var reached = up ? p.Y >= end : p.Y <= end;
        if (reached)
        {
            p.Y = end;
        }

        Transform.Position = p;
        return reached;
    }

    public override void copyParam(SceneObject obj)
    {
        base.copyParam(obj);
        if (obj.GetComponent<vertical_floor>() is { } other)
        {
            (other.connecters_name, other.range_up, other.range_down) = ([.. connecters_name], range_up, range_down);
        }
    }
}

/// <summary>Left or right between two points; optionally halts while the player's fighter is coming in or down.</summary>
public class move_floor : twoPointFloor
{
    public float range_left;
    public float range_right;
    public bool dead_to_stop;

    protected override Vector3 FarEnd()
    {
        velocity = new Vector3(speed, 0f, 0f);
        if (range_left == 0f)
        {
            return org_position + new Vector3(range_right, 0f, 0f);
        }

        return range_right == 0f ? org_position - new Vector3(range_left, 0f, 0f) : dst_position;
    }

    protected override bool Halted() =>
        dead_to_stop && scene?.getCurrentPlayer()?.getActionState() is Unit.ACTION_STATE.IN or Unit.ACTION_STATE.DEAD;
}

/// <summary>A floor that never moves and pushes its riders sideways while its flag holds its value.</summary>
public class beltconveyor_floor : baseFloor
{
    public new MOVE_DIR move_mode;
    public float wait_count;

    public override void Start() => CommonStart(Transform.Position);

    public override void Update()
    {
        frame_velocity = Vector3.Zero;
        if (IsHeld() || scene == null || !scene.isFoundGameFlag(move_flag) || scene.getValueGameFlag(move_flag) != move_flag_value)
        {
            return;
        }

        frame_velocity.X = speed * FrameClock.DeltaTime * (move_mode == MOVE_DIR.LEFT ? -1f : 1f);
        updateUnit();
    }

    /// <summary>A rider stepping off turns to face away from the belt (unless it jumped off).</summary>
    public override void OnCollisionExit(Engine.Physics.Collision collision)
    {
        if (getUnit(collision) is not { } unit)
        {
            return;
        }

        remove_rideObject(unit);
        if (unit.getActionState() == Unit.ACTION_STATE.JUMP)
        {
            return;
        }

        var facing = unit.getPosition().X > Transform.Position.X ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        if (unit.getDirection() != facing)
        {
            unit.setDirection(facing);
        }
    }

    public override void copyParam(SceneObject obj)
    {
        base.copyParam(obj);
        if (obj.GetComponent<beltconveyor_floor>() is { } other)
        {
            (other.connecters_name, other.move_mode) = ([.. connecters_name], move_mode);
        }
    }
}

/// <summary>A floor a game flag moves to its far end (1) or back (0) in <see cref="max_time"/> seconds, with an optional sideways push.</summary>
public class switch_move_floor : soundFloor
{
    public float dist_x;
    public float dist_y;
    public float belt_move_x;
    public float max_time;
    public new MOVE_DIR move_mode;
    public float wait_count;
    public int befor_move_mode = -1;

    public override void Start()
    {
        CommonStart(Transform.Position);
        dst_position = org_position + new Vector3(dist_x, dist_y, 0f);
        move_timer = 0f;
        move_timer_max = max_time;
    }

    public override void Update()
    {
        frame_velocity = Vector3.Zero;
        if (IsHeld() || scene == null)
        {
            return;
        }

        if (scene.isFoundGameFlag(move_flag))
        {
            var v = scene.getValueGameFlag(move_flag);
            if (v != befor_move_mode)
            {
                if (befor_move_mode != -1)
                {
                    PlayMoveSe();
                }

                befor_move_mode = v;
            }

            var dt = FrameClock.DeltaTime;
            if (v == 1 && move_timer < move_timer_max)
            {
                move_timer = MathF.Min(move_timer + dt, move_timer_max);
            }
            else if (v == 0 && move_timer > 0f)
            {
                move_timer = MathF.Max(move_timer - dt, 0f);
            }

            if (move_timer_max == 0f)
            {
                return;
            }

            var next = Vector3.Lerp(org_position, dst_position, move_timer / move_timer_max);
            frame_velocity = next - Transform.Position;
            Transform.Position = next;
        }

        frame_velocity.X += belt_move_x * FrameClock.DeltaTime * (move_mode == MOVE_DIR.LEFT ? -1f : 1f);
        updateUnit();
    }
}

/// <summary>A floor that rests, shakes for 1.5 s, drops its collision and falls away, gone at a local height of -10.</summary>
public class fall_floor : baseFloor
{
    public enum FALL_STATE
    {
        NONE = 0,
        WAIT = 1,
        SHAKE = 2,
        FALL = 3,
        END = 4,
    }

    public const float SHAKE_TIMER = 1.5f;
    public const float SHAKE_INTERVAL = 0.05f;
    public const float GRAVITY_SPEED_MAX = 1.5f;
    public const float gravity = 30f;

    public float rest_time;
    public Vector3 org_pos;
    public FALL_STATE state;
    public bool shake_mode;
    public float shake_interval;
    public float shake_times;

    /// <summary>Distance fallen per frame.</summary>
    public float fall_speed;

    public override void Start()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        state = rest_time > 0f ? FALL_STATE.WAIT : FALL_STATE.NONE;
        org_pos = Transform.LocalPosition;
        org_position = Transform.Position;
    }

    public override void Update()
    {
        if (!(scene?.game_mode == sceneGame.GAME_MODE.BATTLE && !IsMaster))
        {
            if (IsHeld() || !isEnabledFlag())
            {
                return;
            }

            Step();
        }

        updateUnit();
    }

    private void Step()
    {
        var dt = FrameClock.DeltaTime;
        switch (state)
        {
            case FALL_STATE.WAIT:
                rest_time -= dt;
                if (rest_time <= 0f)
                {
                    state = FALL_STATE.SHAKE;
                    shake_mode = false;
                    shake_times = (int)(SHAKE_TIMER / SHAKE_INTERVAL);
                    shake_interval = SHAKE_INTERVAL;
                }

                break;
            case FALL_STATE.SHAKE:
                shake_interval -= dt;
                if (shake_interval > 0f)
                {
                    break;
                }

                shake_times -= 1f;
                if (shake_times <= 0f)
                {
                    Transform.LocalPosition = org_pos;
                    DropCollision();
                    state = FALL_STATE.FALL;
                    fall_speed = 0f;
                    break;
                }

                // The overshoot carries into the next step, so the 30 steps take 1.5 s at any frame rate.
                shake_interval += SHAKE_INTERVAL;
                Transform.LocalPosition = shake_mode ? org_pos : org_pos + new Vector3(0f, 0.1f, 0f);
                shake_mode = !shake_mode;
                break;
            case FALL_STATE.FALL:
                fall_speed = MathF.Min(fall_speed + (gravity * dt), GRAVITY_SPEED_MAX);
                Transform.LocalPosition -= new Vector3(0f, fall_speed, 0f);
                if (Transform.LocalPosition.Y <= -10f)
                {
                    SceneObject.Destroy(Object);
                }

                break;
            case FALL_STATE.END:
                SceneObject.Destroy(Object);
                break;
        }
    }

    /// <summary>The floor's stage children leave the stage layer and its connectors leave the jump graph.</summary>
    private void DropCollision()
    {
        var stageLayer = Layers.NameToLayer(BattleLayers.STAGE_OBJ);
        foreach (var child in Transform.Children)
        {
            if (child.Object.Layer == stageLayer)
            {
                child.Object.Layer = Layers.NameToLayer(BattleLayers.Default);
            }
        }

        var graph = SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>();
        foreach (var name in connecters_name)
        {
            graph?.removeConnector(name);
        }
    }

    public override void copyParam(SceneObject obj)
    {
        base.copyParam(obj);
        if (obj.GetComponent<fall_floor>() is { } other)
        {
            (other.rest_time, other.connecters_name) = (rest_time, [.. connecters_name]);

            // The copy's pieces take the name of this floor's first piece (the floor name fighters report).
            if (Transform.ChildCount > 0)
            {
                foreach (var child in obj.Transform.Children)
                {
                    child.Object.Name = Transform.GetChild(0).Object.Name;
                }
            }
        }
    }

    /// <summary>Stops the fall's speed (a stage building aid).</summary>
    public void resetFallSpeed() => fall_speed = 0f;
}
