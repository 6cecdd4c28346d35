/*
 * Moves thrown weapons that home in on a target, wave across a line, or do both. Each Update first
 * calls throwProcBace() and does nothing more that frame when it returns true. The homing weapon
 * turns velocity into moveParam and adds that to its position. The waving weapons move orgPos, a
 * point on the undisturbed line, and rebuild the visible position from it each frame, using the
 * WaveStart and WavePhase helpers that both of them share. All of them are destroyed once time
 * passes duration.
 */
using System.Numerics;

namespace Game.Battle;

/// <summary>A thrown weapon that steers toward a target for a limited time, then keeps its last movement.</summary>
[WeaponClass]
public class throw_weapon_homing : throw_weapon
{
    public float homing_length = 5f;
    public int homing_Performance = 100;
    public float homing_height = 1f;
    public float homing_time = 5f;
    public Vector3 moveParam;

    public override void Start()
    {
        // Homing is forced on here, whatever was configured. throw_weapon_ud skips this method and
        // so keeps its own setting.
        is_homing = true;
        Start_throw();
    }

    public override void Update() => Update_homing();

    protected void Update_homing()
    {
        if (throwProcBace())
        {
            return;
        }

        if (is_homing)
        {
            HomingProc(Transform.Position);
        }
        else
        {
            moveParam = velocity;
        }

        MoveProc();
        if (time > duration)
        {
            destroy();
        }
    }

    /// <summary>This frame's movement, steered from <paramref name="position"/> while the homing time lasts.</summary>
    public void HomingProc(Vector3 position)
    {
        var move = velocity;
        var speed = velocity.Length();
        // Steering uses up homing_time and stores its result in Last_Vector. During the delay or
        // after the time is spent, the stored vector is reused, so the weapon flies straight on
        // along its last heading.
        if (!isDelay && homing_time > 0f)
        {
            homing_time -= DeltaTime;
            Last_Vector = HomingTarget(speed, move, position, ref target_info);
        }

        move = Last_Vector;
        if (is_changeRotate)
        {
            TurnAlong(move);
        }

        moveParam = move;
    }

    public void MoveProc() => Transform.Position += moveParam * DeltaTime;

    /// <summary>The base homing rule with this weapon's own strength, height and length, without the near-target fallback.</summary>
    public Vector3 HomingTarget(float length, Vector3 move, Vector3 pos, ref PlayerInfo? info) =>
        Steer(length, move, pos, ref info, homing_length, homing_height, ref homing_Performance, nearFallback: false);
}

/// <summary>A weapon that travels along a base line (homing when switched on) and waves across it.</summary>
[WeaponClass]
public class throw_weapon_ud : throw_weapon_homing
{
    public UpdownStart updownStart;
    public float updownRate;
    public float updownAdjust;
    public Vector3 axisY;
    public Vector3 orgPos;
    public bool updownFlg;
    public float updownValue;

    public override void Start()
    {
        // Calls Start_throw directly instead of base.Start(), which would switch homing on.
        // WaveStart comes afterwards because it records the position and up axis as they stand
        // then.
        Start_throw();
        WaveStart(ref orgPos, ref axisY, ref updownFlg, ref updownValue, updownStart, Transform);
    }

    public override void Update()
    {
        if (throwProcBace())
        {
            return;
        }

        MoveProc_UpDown();
        UpDownProc();
    }

    public void MoveProc_UpDown()
    {
        if (is_homing)
        {
            // Steers from the base line, not from the displaced position, so the wave does not
            // disturb the homing.
            HomingProc(orgPos);
        }

        // Without homing the line follows orgVec at orgSpeed, and later changes to velocity do not
        // bend it.
        orgPos += (is_homing ? moveParam : SafeNormalize(orgVec) * orgSpeed) * DeltaTime;
    }

    public void UpDownProc()
    {
        // Goes back to the base line before adding the offset; adding to last frame's position
        // would pile the offsets up.
        Transform.Position = orgPos;
        var s = WavePhase(ref updownFlg, ref updownValue, updownRate, DeltaTime);
        Transform.Position += axisY * updownAdjust * s;
        if (time > duration)
        {
            destroy();
        }
    }

    /// <summary>
    /// The wave axis is the up direction at the start and does not follow later turns. Both
    /// starting phases, 0 going up and 180 going down, give a sine of zero, so the weapon begins on
    /// its line.
    /// </summary>
    internal static void WaveStart(ref Vector3 orgPos, ref Vector3 axisY, ref bool up, ref float value, UpdownStart start, Engine.Transform t)
    {
        orgPos = t.Position;
        axisY = t.Up;
        up = start != UpdownStart.BOTTOM;
        value = up ? 0f : 180f;
    }

    /// <summary>Advances the phase by one frame and gives the wave's offset factor (+1 at the top of the up half-wave, -1 at the bottom).</summary>
    internal static float WavePhase(ref bool up, ref float value, float rate, float dt)
    {
        float s;
        if (up)
        {
            value += rate * dt;
            // The overshoot is dropped: 175 plus a step of 10 becomes 180, where the offset is
            // zero, and the next frame starts the down half.
            if (value >= 180f)
            {
                value = 180f;
                up = false;
            }

            s = MathF.Sin(value * MathF.PI / 180f);
        }
        else
        {
            value -= rate * dt;
            if (value <= 0f)
            {
                value = 0f;
                up = true;
            }

            s = -MathF.Sin(value * MathF.PI / 180f);
        }

        return s;
    }
}

/// <summary>A weapon that travels along its velocity and waves across it.</summary>
[WeaponClass]
public class throw_weapon_updown : throw_weapon
{
    public UpdownStart updownStart;
    public float updownRate;
    public float updownAdjust;
    public Vector3 orgPos;
    public Vector3 axisY;
    public bool updownFlg;
    public float updownValue;

    public override void Start()
    {
        Start_throw();
        UpDownInit();
    }

    public void UpDownInit() => throw_weapon_ud.WaveStart(ref orgPos, ref axisY, ref updownFlg, ref updownValue, updownStart, Transform);

    public override void Update()
    {
        if (throwProcBace())
        {
            return;
        }

        // Turning the weapon leaves axisY alone, so the wave keeps its direction even when
        // velocity changes.
        if (is_changeRotate)
        {
            TurnAlong(velocity);
        }

        // Reads velocity anew each frame, so the line bends with any change to it, unlike the line
        // of throw_weapon_ud without homing.
        orgPos += velocity * DeltaTime;
        UpDownProc();
    }

    public void UpDownProc()
    {
        Transform.Position = orgPos;
        var s = throw_weapon_ud.WavePhase(ref updownFlg, ref updownValue, updownRate, DeltaTime);
        Transform.Position += axisY * updownAdjust * s;
        if (time > duration)
        {
            destroy();
        }
    }
}
