using System.Numerics;

namespace Game.Battle;

/// <summary>
/// One frame of fighter input, whatever drives the fighter (touch, AI, enemy script, replay, peer).
/// A value type: copies share the two skill arrays, so a record must be given its own arrays by
/// <see cref="initialize"/> before use (a default record has none).
/// </summary>
public struct unit_control_param
{
    public const int num_skill = 5;

    public int index;
    public bool isTouch;
    public float velocity;
    public float jump;
    public float flick_y;
    public float flick_x;
    public bool is_tap_barrage;
    public bool attack;
    public float charge;
    public bool guard;
    public Vector2 shumpo;
    public Unit.DIRECTION avoid;
    public Unit.DIRECTION smash;
    public bool through;
    public bool[] skill;
    public bool[] skill_release;
    public Vector2 axis;
    public bool tap;
    public int times;

    /// <summary>A record with its own skill arrays, every input reset.</summary>
    public static unit_control_param Create()
    {
        var r = default(unit_control_param);
        r.initialize();
        return r;
    }

    /// <summary>
    /// Makes this record what <see cref="Create"/> returns (every field at its default, skill presses
    /// cleared) but keeps its own arrays: a frame step's scratch record, reused frame after frame.
    /// </summary>
    public void Renew()
    {
        ClearKeepingArrays();
        initialize();
    }

    /// <summary>
    /// As <see cref="Renew"/> for a record that is never given a skill press: the arrays it holds are
    /// kept and cleared, and a record without them stays without (every reader takes a record without
    /// arrays for one with no skill pressed or released).
    /// </summary>
    public void RenewWithoutPresses()
    {
        ClearKeepingArrays();
        reset();
    }

    // Every field at its default but the two skill arrays, which stay as they are.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void ClearKeepingArrays()
    {
        var s = skill;
        var r = skill_release;
        this = default;
        skill = s;
        skill_release = r;
    }

    /// <summary>Allocates the skill arrays when missing, then <see cref="reset"/>.</summary>
    public void initialize()
    {
        if (skill == null)
        {
            skill = new bool[num_skill];
            skill_release = new bool[num_skill];
        }

        reset();
    }

    /// <summary>Clears every input but <see cref="index"/>, <see cref="charge"/> and <see cref="guard"/>.</summary>
    public void reset()
    {
        isTouch = false;
        attack = false;
        is_tap_barrage = false;
        through = false;
        tap = false;
        avoid = Unit.DIRECTION.NONE;
        smash = Unit.DIRECTION.NONE;
        shumpo = Vector2.Zero;
        axis = Vector2.Zero;
        velocity = 0f;
        jump = 0f;
        flick_y = 0f;
        flick_x = 0f;
        ClearSkills();
        times = 0;
    }

    /// <summary>Strips the record down to movement (weak enemies, the versus AI): keeps index, velocity, jump, charge, axis and a positive vertical flick.</summary>
    public void optimizeZakoState()
    {
        isTouch = false;
        attack = false;
        is_tap_barrage = false;
        through = false;
        tap = false;
        guard = false;
        avoid = Unit.DIRECTION.NONE;
        smash = Unit.DIRECTION.NONE;
        shumpo = Vector2.Zero;
        if (flick_y < 0.001f)
        {
            flick_y = 0f;
        }

        flick_x = 0f;
        ClearSkills();
        times = 0;
    }

    /// <summary>Clears the inputs that count once (the copies after the first frame of a buffered run hold only the held inputs).</summary>
    public void ClearOneShots()
    {
        attack = false;
        shumpo = Vector2.Zero;
        flick_x = 0f;
        flick_y = 0f;
        through = false;
        avoid = Unit.DIRECTION.NONE;
        smash = Unit.DIRECTION.NONE;
    }

    /// <summary>Copies <paramref name="from"/> into this record, skill presses by value, keeping this record's own arrays.</summary>
    public void CopyFrom(in unit_control_param from)
    {
        var s = skill;
        var r = skill_release;
        this = from;
        if (s == null || r == null)
        {
            // A record without arrays of its own takes fresh ones rather than sharing the source's.
            s = new bool[num_skill];
            r = new bool[num_skill];
        }

        if (from.skill != null)
        {
            Array.Copy(from.skill, s, Math.Min(s.Length, from.skill.Length));
        }
        else
        {
            Array.Clear(s);
        }

        if (from.skill_release != null)
        {
            Array.Copy(from.skill_release, r, Math.Min(r.Length, from.skill_release.Length));
        }
        else
        {
            Array.Clear(r);
        }

        skill = s;
        skill_release = r;
    }

    private readonly void ClearSkills()
    {
        if (skill != null)
        {
            Array.Clear(skill);
        }

        if (skill_release != null)
        {
            Array.Clear(skill_release);
        }
    }
}

/// <summary>Drives one fighter: fills its input record every frame.</summary>
public abstract class unit_controller
{
    public Engine.SceneObject? scene_obj;
    public sceneGame? scene;
    public Unit? unit;
    public bool isStay;
    public float stay_count;

    /// <summary>Binds the controller to its fighter (subclasses extend it).</summary>
    public virtual void initiaize(Unit u)
    {
        unit = u;
    }

    public abstract void control(ref unit_control_param param);

    public void reset_charge()
    {
        stay_count = 0f;
        isStay = true;
    }
}
