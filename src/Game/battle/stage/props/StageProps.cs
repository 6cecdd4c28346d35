using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;
using Game.Data;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>A stage wall released by a game flag. The opening wall is the one kind our stages use.</summary>
public class baseWall : Component
{
    public sceneGame? scene;
    public Vector3 org_position;
    public List<Vector3> org_connect_position = [];
    public List<jumpConnecter> connectors = [];
    public float wait, delay, speed;
    public int loop_times;
    public string move_flag = "";
    public int move_flag_value;
    public bool loop_end;
    public Vector3 velocity, frame_velocity, before_position;

    /// <summary>False without a battle; true without a flag; else only while the flag holds its value.</summary>
    public bool isEnabledFlag()
    {
        if (scene == null)
        {
            return false;
        }

        return move_flag.Length == 0 || (scene.isFoundGameFlag(move_flag) && scene.getValueGameFlag(move_flag) == move_flag_value);
    }
}

/// <summary>A wall or door that opens once, with its sound and its "move" state, when its flag holds its value.</summary>
public sealed class openWall : baseWall
{
    public Animator? animator;
    public bool isStart;

    public override void Start()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        org_position = Transform.Position;
        before_position = org_position;
        loop_end = false;
        velocity = Vector3.Zero;
        animator = GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>();
        isStart = false;
    }

    public override void Update()
    {
        if (isStart || (scene != null && scene.isPauseControler()) || !isEnabledFlag())
        {
            return;
        }

        VMSoundController.playSE("se_gacha_dooropen");
        animator?.Play("move");
        isStart = true;
    }
}

/// <summary>A surface that waits, rises, holds and sinks in a fixed cycle, for ever.</summary>
public sealed class lava : Component
{
    public float height, stop, speed_rise, speed_down, delay, wait;
    public float count;
    public int mode;

    public override void Start()
    {
        count = -delay;
        mode = 0;
    }

    public override void Update()
    {
        count += Time.DeltaTime;
        switch (mode)
        {
            case 0:
                action_wait();
                break;
            case 1:
                action_rise();
                break;
            case 2:
                action_stop();
                break;
            case 3:
                action_down();
                break;
        }
    }

    public void action_wait() => Next(count > wait, 1);

    public void action_rise()
    {
        var p = Transform.LocalPosition;
        p.Y += speed_rise * Time.DeltaTime;
        Transform.LocalPosition = p;
        Next(p.Y > height, 2);
    }

    public void action_stop() => Next(count > stop, 3);

    public void action_down()
    {
        var p = Transform.LocalPosition;
        p.Y -= speed_down * Time.DeltaTime;
        Transform.LocalPosition = p;
        Next(p.Y < 0f, 0);
    }

    private void Next(bool leave, int next)
    {
        if (leave)
        {
            mode = next;
            count = 0f;
        }
    }
}

/// <summary>A platform bobbing on a sine wave around where it started.</summary>
public sealed class float_floor : Component
{
    public Vector3 position_original;
    public float count;
    public float speed = 2f;
    public float height = 0.2f;

    public override void Start()
    {
        position_original = Transform.Position;
        count = 0f;
    }

    public override void Update()
    {
        count += Time.DeltaTime;
        Transform.Position = position_original + new Vector3(0f, MathF.Sin(count * speed) * height, 0f);
    }
}

/// <summary>Shows its train after a delay.</summary>
public sealed class chinaTrain : Component
{
    public SceneObject? train_object;
    public float delay_time;

    public override void Start()
    {
        if (train_object != null && delay_time > 0f)
        {
            train_object.SetActive(false);
        }
    }

    public override void Update()
    {
        if (delay_time <= 0f || train_object == null)
        {
            return;
        }

        delay_time -= Time.DeltaTime;
        if (delay_time < 0f)
        {
            delay_time = 0f;
            train_object.SetActive(true);
        }
    }
}

/// <summary>A placing aid: the held keys move the object (W/S along z, A/D along x, the up and down arrows along y).</summary>
public sealed class gameobject_move : Component
{
    public float move_speed = 1f;

    public override void Update()
    {
        var input = InputState.Current;
        var step = move_speed * Time.DeltaTime;
        var move = Vector3.Zero;
        foreach (var (key, along) in (ReadOnlySpan<(KeyCode, Vector3)>)
            [(KeyCode.W, Vector3.UnitZ), (KeyCode.A, -Vector3.UnitX), (KeyCode.S, -Vector3.UnitZ), (KeyCode.D, Vector3.UnitX),
             (KeyCode.UpArrow, Vector3.UnitY), (KeyCode.DownArrow, -Vector3.UnitY)])
        {
            if (input.GetKey(key))
            {
                move += along * step;
            }
        }

        if (move != Vector3.Zero)
        {
            Transform.Position += move;
        }
    }
}

/// <summary>
/// The key of the versus key contest: thrown up toward the middle of the field, it bounces on the
/// floor until it rests, and only then can a fighter take it.
/// </summary>
public sealed class versus_key : Component
{
    public bool IsReady;
    public Vector3 Velocity;
    public int BoundNum;
    public float StartSpeed = 5f;
    public float gravity = -10f;

    private static int FloorMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    /// <summary>Drops the key at <paramref name="P"/>, flying up and toward x = 0.</summary>
    public void Set(Vector3 P)
    {
        Transform.Position = P;
        Velocity = new Vector3(P.X > 0f ? -0.5f * StartSpeed : 0.5f * StartSpeed, StartSpeed, 0f);
        BoundNum = 0;
        IsReady = false;
        Show(true);
    }

    public bool getFloorHeight(Vector3 pos, out float height)
    {
        if (Physics.Raycast(pos, -Vector3.UnitY, out var hit, 100f, FloorMask, QueryTriggerInteraction.Ignore))
        {
            height = hit.Point.Y;
            return true;
        }

        height = 0f;
        return false;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        var p = Transform.Position;
        if (p.Y < -20f)
        {
            p = new Vector3(0f, 6f, p.Z);
            Velocity.Y = 0f;
        }

        if (Velocity.Y < 0f && getFloorHeight(p, out var h) && h > p.Y + (Velocity.Y * dt) - 0.5f)
        {
            p.X += Velocity.X * dt;
            p.Z += Velocity.Z * dt;
            Velocity.Y *= -0.5f;
            BoundNum++;
            if (BoundNum >= 3 || Velocity.Y < 1f)
            {
                Velocity = Vector3.Zero;
                IsReady = true;
            }

            p.Y = h + 0.5f;
        }
        else
        {
            p += Velocity * dt;
        }

        Velocity.Y += gravity * dt;
        Transform.Position = p;
    }

    /// <summary>Hides the key and answers true once it rests; false (and in play) before that.</summary>
    public bool Take()
    {
        if (!IsReady)
        {
            return false;
        }

        Show(false);
        return true;
    }

    private void Show(bool on)
    {
        foreach (var r in Object.GetComponentsInChildren<Engine.View.Renderer>(true))
        {
            r.Enabled = on;
        }
    }
}
