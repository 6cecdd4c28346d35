/*
 * Runs three fighter skills as components that find their fighter through user or the parent
 * object in Start and then advance in Update by timers and flags. The hide glides the fighter
 * along and ends itself with Destroy; the growing punch drives the fighter's scale along curves,
 * then shrinks it and destroys itself; the fire punch only waits for one tap. In the hide and the
 * fire punch the local client reads the button and writes the skill slot's entry in
 * isActionActivated, which the other clients read. The OnDestroy methods give the fighter back its
 * layer, or its scale, collider and mass.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The underwater hide: the fighter sinks away and glides along on "AVOID" until a tap of the skill's
/// prompt, an opponent's touch, its lock-on target or the time ends it; the flag of the skill slot
/// carries a tap to the other clients.
/// </summary>
[TemplatePart]
public class stealth_effect_under_water : effect_base
{
    /// <summary>
    /// Counts down to zero before anything else starts. tap_on_time and live_time are compared with
    /// real_time, which runs only after that, so with 0.25 and 0.5 the prompt opens about 0.75
    /// seconds after the start.
    /// </summary>
    public float start_time = 0.25f;
    public float live_time = 10f;
    public float tap_on_time = 0.5f;
    public float real_time;
    public SceneObject? effect;
    public string effect_name = "";
    public SceneObject? parent_obj;
    public Vector3 move_vec = Vector3.UnitX;
    public float move_speed = 3f;
    public float end_range = 0.25f;
    public SceneObject? col;
    public SceneObject? lockTarget;
    public bool onStart;
    public string button_name = "攻";
    public bool can_tap;

    /// <summary>
    /// True on a client whose team colour is the user's, and false without a user or scene. It
    /// decides who opens the prompt and who writes the slot's flag.
    /// </summary>
    private bool OnMyClient => user?.scene is { } s && (int)user.common.team_no == s.MyTeamColor;

    public override void Start()
    {
        effect = SpecialEffects.ByName(effect, effect_name);
        parent_obj = user?.Object ?? Transform.Parent?.Object;
        if (parent_obj == null)
        {
            return;
        }

        if (lockTarget != null)
        {
            // The heading is taken once, here, so lockTarget has to be set before Start to steer
            // the glide. A target set later only matters for the distance check in Update.
            move_vec = lockTarget.Transform.Position - parent_obj.Transform.Position;
            user?.setDirection(move_vec.X >= 0f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT);
        }
        else if (user != null && user.common.Direction == Unit.DIRECTION.LEFT)
        {
            // The default vector points right, so a fighter facing left gets X negated, and the
            // collider object is mirrored through its local Z scale to match.
            move_vec.X = -move_vec.X;
            if (col != null)
            {
                var s = col.Transform.LocalScale;
                col.Transform.LocalScale = s with { Z = -s.Z };
            }
        }

        // Height is dropped before normalising so that it takes no share of the speed: an offset
        // of (3, 4, 0) becomes (3, 0, 0) and then move_speed along X. A zero vector stays zero,
        // because normalising it would give NaN.
        move_vec.Y = 0f;
        move_vec = move_vec.LengthSquared() > 0f ? Vector3.Normalize(move_vec) * move_speed : Vector3.Zero;
        if (user != null)
        {
            user.Object.Layer = Layers.NameToLayer("JUMP");
        }

        if (effect != null)
        {
            effect = SceneObject.Instantiate(effect, Transform);
            effect.Transform.LocalPosition = Vector3.Zero;
        }

        skillIndex = user?.getUseSkillNo() ?? skillIndex;
    }

    public override void Update()
    {
        if (user != null)
        {
            user.Object.Layer = Layers.NameToLayer("AVOID");
        }

        // Returning here keeps onStart false, which holds back both the movement in FixedUpdate
        // and the reaction in Touch until the delay is over.
        if (start_time > 0f)
        {
            start_time -= Time.DeltaTime;
            return;
        }

        onStart = true;
        if (!can_tap && real_time >= tap_on_time)
        {
            can_tap = true;
            if (OnMyClient)
            {
                // The prompt opens on the button of the skill in use, the one whose press is read below:
                // for the super skill that is its own button; from any other slot a prompt on the super
                // skill's button could never be answered.
                user!.start_one_button(skillIndex, button_name);
            }
        }

        // The cast to uint checks both ends at once: an index of -1 turns into 4294967295 and
        // fails the length test.
        if (can_tap && user != null && (uint)skillIndex < (uint)user.common.isActionActivated.Length)
        {
            if (OnMyClient)
            {
                // The local client overwrites the flag with the button state each frame; other
                // clients leave it alone and act on what it holds, so all of them end the hide
                // through the same branch below.
                user.common.isActionActivated[skillIndex] = GMInput.on_touch_button_one[skillIndex];
            }

            if (user.common.isActionActivated[skillIndex])
            {
                SceneObject.Destroy(Object);
                return;
            }
        }

        if (real_time >= live_time || (lockTarget != null && parent_obj != null && Vector3.Distance(lockTarget.Transform.Position, parent_obj.Transform.Position) < end_range))
        {
            SceneObject.Destroy(Object);
            return;
        }

        real_time += Time.DeltaTime;
    }

    public override void FixedUpdate()
    {
        if (!onStart || parent_obj == null)
        {
            return;
        }

        parent_obj = user?.Object ?? parent_obj;
        // Movement uses the fixed step, so the distance does not depend on the frame rate: at
        // speed 3 and a step of 0.02 the fighter moves 0.06 per step.
        parent_obj.Transform.Position += move_vec * Time.FixedDeltaTime;
    }

    public override void OnTriggerEnter(Collider other) => Touch(other);

    /// <summary>
    /// Repeating the test while the overlap lasts catches an opponent who was already inside before
    /// onStart became true and whose enter event was ignored.
    /// </summary>
    public override void OnTriggerStay(Collider other) => Touch(other);

    /// <summary>An opponent's touch ends the hide; after the prompt it also raises the slot's flag.</summary>
    public void Touch(Collider other)
    {
        if (!onStart || user == null || other.Object.GetComponentInParent<Unit>() is not { } fighter || fighter == user)
        {
            return;
        }

        // An ally must match in both team number and isEnemy; a unit with the same team number but
        // a different isEnemy still counts as an opponent.
        if (fighter.common.team_no == user.common.team_no && fighter.isEnemy == user.isEnemy)
        {
            return;
        }

        if (can_tap && OnMyClient && (uint)skillIndex < (uint)user.common.isActionActivated.Length)
        {
            user.common.isActionActivated[skillIndex] = true;
        }

        SceneObject.Destroy(Object);
    }

    /// <summary>
    /// Every ending in this class is a Destroy, so the closing animation and the layer change away
    /// from AVOID are kept here instead of at each exit.
    /// </summary>
    public override void OnDestroy()
    {
        if (user != null)
        {
            user.Object.GetComponent<Animator>()?.SetTrigger("End_Water_Hide");
            user.Object.Layer = Layers.NameToLayer("JUMP");
        }

        base.OnDestroy();
    }

    /// <summary>The nearest enemy, or opposing player not swapped out, within 10 becomes the lock-on target.</summary>
    public void Enemy_Serch()
    {
        if (!Enabled)
        {
            return;
        }

        // Shared by both loops through ref: it starts at the range limit and shrinks with each
        // hit, so the result is the nearest across both tags. With nobody in range lockTarget
        // keeps its earlier value.
        var best = 10f;
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        foreach (var o in SceneObject.FindAllWithTag("ENEMY"))
        {
            Consider(o, ref best);
        }

        foreach (var o in SceneObject.FindAllWithTag("Player"))
        {
            if (o.GetComponent<Unit>() is { } u && user != null && (u.common.team_no != user.common.team_no || u.isEnemy != user.isEnemy) && o.Layer != hide)
            {
                Consider(o, ref best);
            }
        }
    }

    private void Consider(SceneObject o, ref float best)
    {
        var d = Vector3.Distance(o.Transform.Position, Transform.Position);
        // The comparison is strict, so a distance of exactly 10 is out of range and of two equal
        // distances the first one found wins.
        if (d < 10f && d < best)
        {
            lockTarget = o;
            best = d;
        }
    }
}

/// <summary>
/// The growing punch: while the skill button is held the fighter grows through its levels; a release,
/// a level not unlocked in time or the last level throws the punch, and the fighter shrinks back. The
/// body collider keeps its world size meanwhile.
/// </summary>
[TemplatePart]
public class gigantic_punch : effect_basic
{
    public Animator? parent_data;
    public float chara_scale = 1f;
    public float charge_time;
    public float time;
    public float end_time;
    public int time_num;
    /// <summary>
    /// These lists are indexed by level. By default size 1.5 is reached at 0.5 seconds, 2 at 1 and
    /// 2.5 at 1.5, while no_scale_time_list tells until when the previous size is held.
    /// </summary>
    public float[] size_list = [1.5f, 2f, 2.5f];
    public float[] time_list = [0.5f, 1f, 1.5f];
    public float[] no_scale_time_list = [0.2f, 0.7f, 1.2f];
    public int MAX_CHARGE = 3;
    public bool end_animator;
    public bool end_scale;
    public bool is_end;
    public bool[] unlock_list = new bool[3];
    public float[] unlock_tap_list = [0f, 0.5f, 1f];
    /// <summary>
    /// Compared with unlock_tap_list to open levels; it comes from the action time and not from
    /// charge_time, so growth and unlocking run on separate counters.
    /// </summary>
    public float tap_data;
    public float[] return_size_time = [0.5f, 0.5f, 0.5f];
    public float[] return_size_speed = [1f, 1f, 1f];
    public float size_effect;
    public Curve? size_curve, scale_down_curve;
    public Curve? size_curve_effect;
    public float under_time = 0.5f;
    public bool isReleaseButton;
    public CapsuleCollider? pColl;
    public float original_height, original_radius, original_center_y;
    public float end_time_waiting = 0.1f;
    public bool end_time_wait_flag;
    public Vector3 raypos;

    /// <summary>
    /// Set at the end of a complete Start. Update does nothing while it is false, so the curves and
    /// list lengths can be relied on there.
    /// </summary>
    private bool _ready;

    /// <summary>The first level list shorter than the level count, as a line to log.</summary>
    public static string? Fault(int levels, int sizes, int times, int holds, int returns, int speeds) =>
        levels < 1 ? $"MAX_CHARGE {levels} is below 1"
        : SpecialEffects.Short("size_list", sizes, "MAX_CHARGE", levels) ?? SpecialEffects.Short("time_list", times, "MAX_CHARGE", levels)
        ?? SpecialEffects.Short("no_scale_time_list", holds, "MAX_CHARGE", levels) ?? SpecialEffects.Short("return_size_time", returns, "MAX_CHARGE", levels)
        ?? SpecialEffects.Short("return_size_speed", speeds, "MAX_CHARGE", levels);

    public override void Start()
    {
        // Checked before the loops below index the lists, since a list shorter than MAX_CHARGE
        // would throw. The unlock lists are left out because their uses check the length
        // themselves.
        if (Fault(MAX_CHARGE, size_list.Length, time_list.Length, no_scale_time_list.Length, return_size_time.Length, return_size_speed.Length) is { } fault)
        {
            Log.Error($"gigantic_punch \"{Object.Name}\": {fault}; skipped");
            SceneObject.Destroy(Object);
            return;
        }

        var parent = Transform.Parent?.Object;
        time_num = 0;
        parent_data = parent?.GetComponent<Animator>();
        pColl = parent?.GetComponent<CapsuleCollider>();
        user ??= parent?.GetComponent<Unit>();
        chara_scale = user?.defaultScale ?? 1f;
        // The collider's own measures are stored before any scaling; Scale_to_Coll divides these
        // and not the current values, so repeated calls do not add up.
        if (pColl != null)
        {
            (original_height, original_radius, original_center_y) = (pColl.Height, pColl.Radius, pColl.Center.Y);
        }

        size_curve = new Curve(new Keyframe(0f, chara_scale));
        scale_down_curve = new Curve(new Keyframe(0f, chara_scale));
        for (var i = 0; i < MAX_CHARGE; i++)
        {
            // With the defaults and an own scale of 1, size_curve gets 1 at 0 and 0.2, 1.5 at 0.5
            // and 0.7, 2 at 1 and 1.2, and 2.5 at 1.5, which is growth in steps with pauses.
            // scale_down_curve leaves out the pause keys, so the way back is continuous. The pause
            // key is added after the later level key, so keys do not arrive in time order.
            size_curve.AddKey(new Keyframe(time_list[i], size_list[i]));
            scale_down_curve.AddKey(new Keyframe(time_list[i], size_list[i]));
            size_curve.AddKey(new Keyframe(no_scale_time_list[i], i == 0 ? chara_scale : size_list[i - 1]));
        }

        user?.common.ResetActionTime();
        unlock_list = new bool[3];
        if (user?.GetComponent<Rigidbody>() is { } body)
        {
            // So large a mass makes the growing fighter barely movable by collisions; OnDestroy
            // sets it to 100.
            body.Mass = 10_000_000f;
        }

        _ready = true;
    }

    /// <summary>
    /// Starts the shrinking directly. Update raises the same flag itself once end_time has run out.
    /// </summary>
    public void end_big() => end_scale = true;

    public void Scale_to_Coll(float scale)
    {
        if (pColl == null || scale == 0f)
        {
            return;
        }

        // The transform's scale multiplies the collider, so dividing by it cancels the growth: a
        // height of 1.8 at scale 2 is stored as 0.9 and still measures 1.8 in the world. Scale 0
        // is turned away above to avoid the division.
        pColl.Height = original_height / scale;
        pColl.Radius = original_radius / scale;
        pColl.Center = pColl.Center with { Y = original_center_y / scale };
    }

    /// <summary>
    /// The fighter's scale and the collider must change together, so the scale changes in Update go
    /// through here.
    /// </summary>
    private void SetScale(float s)
    {
        if (user != null)
        {
            user.defaultScale = s;
        }

        Scale_to_Coll(s);
    }

    public override void Update()
    {
        if (!_ready || user == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (end_time_wait_flag)
        {
            // Holds the own size for end_time_waiting seconds before the object goes. The block
            // does not return, because end_scale is still set and the branch below ends the frame.
            SetScale(chara_scale);
            if (end_time_waiting <= 0f)
            {
                SceneObject.Destroy(Object);
            }

            end_time_waiting -= dt;
        }

        if (end_scale)
        {
            // Shrinking runs charge_time backwards along scale_down_curve: from 1.5 at speed 1 it
            // takes 1.5 seconds to reach zero. time_num is clamped because it can equal MAX_CHARGE
            // for a frame after the last level.
            charge_time -= dt * return_size_speed[Math.Clamp(time_num, 0, MAX_CHARGE - 1)];
            if (charge_time <= 0f)
            {
                SetScale(chara_scale);
                end_time_wait_flag = true;
            }
            else
            {
                SetScale(scale_down_curve!.Evaluate(charge_time));
            }

            return;
        }

        if (end_animator)
        {
            // While this flag is set the size stays at that of the current level, and charging,
            // release and throw are all suspended.
            time_num = Math.Clamp(time_num, 0, MAX_CHARGE - 1);
            SetScale(size_list[time_num]);
            return;
        }

        // One tenth of the action time, so the default thresholds 0, 0.5 and 1 correspond to
        // action times of 0, about 5 and about 10.
        tap_data = user.common.GetActionTime() * 0.1f;
        if (user.IsSkillButtonRelease)
        {
            // The release is remembered, not acted on at once: letting go after 0.2 seconds still
            // throws only when time has passed under_time. The action time grows only on the
            // user's own side and while the button is held.
            isReleaseButton = true;
        }
        else if (scene != null && (int)user.common.team_no == scene.MyTeamColor)
        {
            user.common.AddActionTime();
        }

        // Once thrown the release is not taken again: the throw's own step below then counts the
        // return to the own size (taken each frame, the punch would never shrink back).
        if (isReleaseButton && time > under_time && !is_end)
        {
            is_end = true;
            parent_data?.SetTrigger("onCharge");
            return;
        }

        for (var i = 0; i < unlock_tap_list.Length && i < unlock_list.Length; i++)
        {
            if (tap_data >= unlock_tap_list[i])
            {
                unlock_list[i] = true;
            }
        }

        time += dt;
        if (is_end)
        {
            end_time += dt;
            // After the throw the size is kept for return_size_time of the level, then end_scale
            // hands over to the shrinking branch.
            if (end_time >= return_size_time[Math.Clamp(time_num, 0, MAX_CHARGE - 1)])
            {
                end_scale = true;
            }

            return;
        }

        if (time_num < MAX_CHARGE)
        {
            charge_time += dt;
            size_effect = MathF.Min(size_effect, 1f);
            // size_effect is the time since the last level was reached, capped at 1; the optional
            // effect curve turns it into a factor on top of the charge size.
            SetScale(size_curve!.Evaluate(charge_time) * (size_curve_effect?.Evaluate(size_effect) ?? 1f));
            // At charge_time 0.5 and time_num 0 an unlocked first level moves time_num to 1 and
            // growth goes on. If that level is still locked the punch is thrown at size_list[0]. A
            // level beyond the end of unlock_list counts as locked.
            if (charge_time >= time_list[time_num])
            {
                if (time_num < unlock_list.Length && unlock_list[time_num])
                {
                    time_num++;
                    parent_data?.SetTrigger("onNextCharge");
                    size_effect = 0f;
                }
                else
                {
                    is_end = true;
                    SetScale(size_list[time_num]);
                    parent_data?.SetTrigger("onCharge");
                }
            }

            size_effect += dt;
            return;
        }

        // Reached only after the last level was passed, when time_num equals MAX_CHARGE; it is set
        // back to the last valid index for the lists used afterwards.
        is_end = true;
        time_num = MAX_CHARGE - 1;
        SetScale(size_list[MAX_CHARGE - 1]);
        parent_data?.SetTrigger("onCharge");
    }

    public override void OnDestroy()
    {
        if (user != null)
        {
            user.defaultScale = chara_scale;
            user.Transform.LocalScale = Vector3.One * chara_scale;
            // Scale 1 writes the stored measures back unchanged.
            Scale_to_Coll(1f);
            user.end_FixedY();
            // Looks for ground up to 100 below with a wide sphere. Only when some is found is the
            // fighter marked as grounded and its velocity cleared.
            if (Physics.SphereCast(Transform.Position + raypos, 2.5f, -Vector3.UnitY, out _, 100f, BattleLayers.Mask(BattleLayers.Default), QueryTriggerInteraction.Ignore))
            {
                user.common.isGround = true;
                user.setVelocity(Vector3.Zero, true);
            }

            if (user.GetComponent<Rigidbody>() is { } rb)
            {
                rb.Mass = 100f;
            }
        }

        if (pColl != null)
        {
            pColl.IsTrigger = false;
        }

        base.OnDestroy();
    }
}

/// <summary>The fire punch: a tap of the barrage button by the local player fires the follow-up; the others follow the skill's flag.</summary>
[TemplatePart]
public class Fire_punch : Component
{
    public Animator? parent_data;
    public Unit? User;
    public sceneGame? scene;
    public bool onTap;

    public override void Start()
    {
        var parent = Transform.Parent?.Object;
        parent_data = parent?.GetComponent<Animator>();
        User = parent?.GetComponent<Unit>();
        scene = User?.scene;
        if (User != null)
        {
            // Clears the slot's flag first, because a value left from earlier use would trigger
            // the follow-up in the first Update.
            SetFlag(User, false);
        }
    }

    /// <summary>
    /// An index outside the array reads as not tapped, and SetFlag ignores it in the same way.
    /// </summary>
    private static bool Flag(Unit u) => (uint)u.getUseSkillNo() < (uint)u.common.isActionActivated.Length && u.common.isActionActivated[u.getUseSkillNo()];

    private static void SetFlag(Unit u, bool on)
    {
        if ((uint)u.getUseSkillNo() < (uint)u.common.isActionActivated.Length)
        {
            u.common.isActionActivated[u.getUseSkillNo()] = on;
        }
    }

    public override void Update()
    {
        if (onTap || User == null)
        {
            return;
        }

        // The flag is tested before the button, and either path sets onTap, so the trigger fires
        // once for each component.
        if (Flag(User))
        {
            parent_data?.SetTrigger("onTap");
            onTap = true;
            return;
        }

        if (scene != null && (int)User.common.team_no == scene.MyTeamColor && GMInput.touch_button_Barrage)
        {
            parent_data?.SetTrigger("onTap");
            onTap = true;
            SetFlag(User, true);
        }
    }
}
