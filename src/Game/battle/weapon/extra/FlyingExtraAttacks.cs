/*
 * Moves three kinds of extra-attack weapon: a blow that waits overhead and then drops, a slash
 * that bends its path and launches two more, and a pillar that grows. Each Start runs Start_base
 * and then an Init that turns template fields into a position, scale or velocity. Each Update runs
 * Update_base and then a Proc that moves the weapon and calls destroy once time passes duration.
 * The slash hands its attack param, user and start point to its children, which run the same Init
 * and Proc.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>A giant blow parked high above that drops in front of its user, hits first with a short damage type, then with its own.</summary>
[WeaponClass]
public class exatk_bigsmash : air_weapon
{
    public enum DIRECTION
    {
        LEFT = 0,
        RIGHT = 1,
        NONE = 2,
    }

    /// <summary>The attack row whose damage type the blow's opening hit carries.</summary>
    public const int ShortRow = 60004;

    public float lenge = 2f;
    public float velocity_x;
    public float duration = 2f;
    /// <summary>
    /// Seconds the blow waits at height 100 before it drops; the opening damage type lasts 0.03
    /// seconds beyond it.
    /// </summary>
    public float startTime;
    public float hosei_pos_y;
    public DIRECTION air_direction = DIRECTION.RIGHT;
    public float setPosY;
    public int Phase;
    public Unit.DAMAGE_TYPE damege_type_long;
    public Unit.DAMAGE_TYPE damege_type_short;
    public bool HitShort;
    public Vector3 setRot = new(0f, 10f, 0f);

    public override void Start()
    {
        Start_base();
        ExAtk_BigSmash_Init();
    }

    /// <summary>
    /// For a left-facing user the mirrored velocity_x and setRot.Y are written back to their
    /// fields, so this may run only once per instance. Without a user air_direction keeps its
    /// template value, and NONE then acts like RIGHT.
    /// </summary>
    public void ExAtk_BigSmash_Init()
    {
        if (user != null)
        {
            air_direction = user.getDirection() == Unit.DIRECTION.LEFT ? DIRECTION.LEFT : DIRECTION.RIGHT;
        }

        var p = Transform.Position;
        var x = p.X + lenge;
        if (air_direction == DIRECTION.LEFT)
        {
            x = p.X - lenge;
            velocity_x = -velocity_x;
            setRot.Y = -setRot.Y;
        }

        // A scaled user shifts the landing height: at p.Y 2, hosei_pos_y 0 and a Y scale of 1.5
        // the blow lands at 2.5.
        setPosY = p.Y + hosei_pos_y + ((user?.Transform.LocalScale.Y ?? 1f) - 1f);
        Transform.Position = new Vector3(x, 100f, p.Z);
        Transform.Rotation *= Engine.MathX.Euler(setRot);
        velocity.X += velocity_x;
        Phase = 0;
        HitShort = true;
        damege_type_long = attack_param.damage_type;
        // Without a scene or without this row, the opening hit falls back to the weapon's own
        // damage type.
        damege_type_short = GetScene()?.getAttackParam(3, ShortRow)?.damage_type ?? damege_type_long;
        attack_param.damage_type = damege_type_short;
        user?.setAttack(attack_param, true);
    }

    public override void Update()
    {
        Update_base();
        ExAtk_BigSmash_Proc();
    }

    public void ExAtk_BigSmash_Proc()
    {
        // The drop is a jump within one frame; movement by velocity begins in the frame after it.
        if (Phase == 1)
        {
            Transform.Position += velocity * DeltaTime;
        }
        else if (time > startTime)
        {
            Phase = 1;
            var p = Transform.Position;
            Transform.Position = p with { Y = setPosY };
        }

        // The short type thus covers about one frame at 30 per second, and HitShort makes the
        // switch to the long type happen once.
        if (HitShort && time >= startTime + 0.03f)
        {
            attack_param.damage_type = damege_type_long;
            user?.setAttack(attack_param, true);
            HitShort = false;
        }

        if (time > duration)
        {
            destroy();
        }
    }
}

/// <summary>A rising sword slash launched at an angle in front of its user; it bends its path in fixed steps and launches two children.</summary>
[WeaponClass]
public class exatk_jumpswo : air_weapon
{
    public float lenge = 2f;
    public float spd = 17f;
    public float duration = 1f;
    public float angleA = 45f;
    public float angleB = 270f, angleC = 150f;
    public float starttime = 0.05f;
    /// <summary>
    /// Degrees the path turns per Update, not per second: 10 with a changemax of 180 completes the
    /// turn in 18 frames.
    /// </summary>
    public float changerate = 10f;
    public float changemax = 180f;
    public SceneObject? chiliddata;
    public Vector3 move;
    public Vector3 vec;
    public Vector3 vec_spd;
    public float changeangle;
    public float changetime;
    public float hosei_pos_y = -0.5f;
    public SceneObject? user_obj;
    public Vector3 old_userPos;
    public int step;
    /// <summary>
    /// Counts the slashes launched, this one included: Init raises it to 1, and create_childe uses
    /// it both to time the next child and to pick its angle.
    /// </summary>
    public int createcnt;
    public Vector3 startPos;

    public override void Start()
    {
        Start_base();
        SetStartPos();
        ExAtk_JumpSword_Init();
    }

    /// <summary>
    /// Taken before setPosition adds its offset, because each child adds its own offset to this
    /// point.
    /// </summary>
    public void SetStartPos() => startPos = Transform.Position;

    public void ExAtk_JumpSword_Init()
    {
        user_obj = user?.Object;
        old_userPos = user_obj?.Transform.Position ?? Vector3.Zero;
        setPosition();
        setVelocity();
        createcnt += 1;
    }

    private bool FacesLeft => user?.getDirection() == Unit.DIRECTION.LEFT;

    public void setPosition()
    {
        if (user?.getUnitData() is { } data && data.weapon_style == Game.Data.GMWeaponData.Style.SWORD)
        {
            hosei_pos_y = -2.5f;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(FacesLeft ? p.X - lenge : p.X + lenge, p.Y + hosei_pos_y, p.Z);
    }

    public void setVelocity()
    {
        // Left mirrors both the axis and the angle: -x turned by -45 degrees points up and left,
        // so with spd 17 move is about (-12, 12, 0).
        var left = FacesLeft;
        vec = left ? -Vector3.UnitX : Vector3.UnitX;
        vec_spd = FullBurstAim.RotateZ(vec, left ? -angleA : angleA);
        move = vec_spd * spd;
    }

    public override void Update()
    {
        Update_base();
        ExAtk_JumpSword_Proc();
    }

    public void ExAtk_JumpSword_Proc()
    {
        changetime += DeltaTime;
        moveProc(changetime);
        create_childe(changetime);
        if (time > duration)
        {
            destroy();
        }
    }

    public void moveProc(float t)
    {
        var dt = DeltaTime;
        // With the user gone or absent this equals old_userPos, so d is zero and the slash flies
        // on by itself.
        var now = user_obj is { IsAlive: true } ? user_obj.Transform.Position : old_userPos;
        var d = now - old_userPos;
        old_userPos = now;
        var e = Transform.EulerAngles;
        Vector3 offset;
        if (step == 0)
        {
            offset = move * dt + d;
            // t already includes this frame, so adding dt ends the straight part one frame ahead
            // of starttime.
            if (t + dt >= starttime)
            {
                step = 1;
            }
        }
        else
        {
            // From an angleA of 45 the first bent frame gives 35 degrees, and after 18 frames the
            // limit holds the path at -135.
            changeangle = MathF.Min(changeangle + changerate, changemax);
            var ez = (angleA - changeangle) % 360f;
            if (vec.X > 0f)
            {
                move = FullBurstAim.RotateZ(vec, ez) * spd;
                e = e with { Y = 0f, Z = ez };
            }
            else
            {
                move = FullBurstAim.RotateZ(vec, -ez) * spd;
                e = e with { Y = 180f, Z = ez };
            }

            // Once the path bends, the user's jump or fall no longer shifts the slash; movement
            // along x and z still does.
            d.Y = 0f;
            offset = move * dt + d;
            Transform.EulerAngles = e;
        }

        Transform.Position += offset;
    }

    public void create_childe(float t)
    {
        // With a starttime of 0.05 the children come at 0.05 and 0.1 seconds, at most one per
        // call; createcnt 3 ends the launching.
        if (chiliddata == null || createcnt > 2 || t < starttime * createcnt)
        {
            return;
        }

        var o = SceneObject.Instantiate(chiliddata, startPos, Quaternion.Identity);
        var child = o.GetComponent<exatk_jumpswo_child>();
        var which = createcnt;
        // Counted before the component check, so a template without the child component is tried
        // twice and not in every frame.
        createcnt += 1;
        if (child == null)
        {
            return;
        }

        // The child's Start works out its position and velocity from user, angleA and startPos, so
        // these must be set before it runs.
        child.setAttackParam(attack_param);
        if (user != null)
        {
            child.setUser(user);
        }

        child.angleA = which == 1 ? angleB : angleC;
        child.startPos = startPos;
        child.duration = duration;
        child.spd = spd;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var layer = Layers.LayerToName(other.Object.Layer);
        if (layer is BattleLayers.STAGE_OBJ or BattleLayers.Default)
        {
            destroy();
        }
    }
}

/// <summary>A child slash of <see cref="exatk_jumpswo"/>: launched from its parent's start point at the angle the parent gives.</summary>
[WeaponClass]
public class exatk_jumpswo_child : exatk_jumpswo
{
    public override void Start()
    {
        // SetStartPos is left out here, as it would overwrite the startPos received from the
        // parent.
        Start_base();
        SetStartPosC();
        ExAtk_JumpSword_Init();
    }

    public void SetStartPosC() => Transform.Position = startPos;
}

/// <summary>A pillar that grows upward from a thin start at a shrinking step while it sinks slightly; per frame, as the game runs at 30.</summary>
[WeaponClass]
public class throw_exatk5 : air_weapon
{
    public float duration = 2f;
    public float maxScale = 3f;
    public float scaleRate = 1f;
    public float subRate = 0.03f;
    public float moveY = -0.1f;

    public override void Start()
    {
        Start_base();
        ExAtk5_Init();
    }

    public void ExAtk5_Init()
    {
        Transform.Position -= Vector3.UnitY;
        Transform.LocalScale = new Vector3(1f, 0.1f, 0.1f);
    }

    public override void Update()
    {
        Update_base();
        ExAtk5_Proc();
    }

    public void ExAtk5_Proc()
    {
        var s = Transform.LocalScale;
        // From 0.1 with a scaleRate of 1 the height goes 1.1, 2.07, 3.01 and then settles at a
        // maxScale of 3; the pillar sinks only in the first two of these frames.
        var h = s.Y < maxScale ? s.Y + scaleRate : maxScale;
        Transform.LocalScale = s with { Y = h };
        scaleRate = MathF.Max(scaleRate - subRate, 0.1f);
        if (h < maxScale)
        {
            Transform.Position += new Vector3(0f, moveY, 0f);
        }

        if (time > duration)
        {
            destroy();
        }
    }
}
