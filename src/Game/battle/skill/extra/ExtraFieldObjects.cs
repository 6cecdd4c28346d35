/*
 * Drives hit objects that run over time: a pair of ground waves, a status area and a substitution
 * dodge with its decoy. exatk_wave spawns two exatk_wave_child objects, gives each its user and
 * side, and waits for both to go. Each child builds its row of boxes once and then takes each box
 * through rising, holding and fading on that box's own timers. area_weapon_effect uses one timer
 * upwards to grow and downwards to shrink, while its trigger callbacks give and clear the status.
 * exatk_utusemi steps through a small state machine that ends by moving the fighter.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The twin wave's spawner: two waves away from the fighter, one to each side; it goes once both are gone.</summary>
[HitObjectScript]
public class exatk_wave : effect_attack
{
    public string inEffect_name = "exatk_2wave_child";
    public SceneObject?[] data = new SceneObject?[2];
    /// <summary>
    /// Index 0 is the left wave and 1 the right; an entry stays null when the template is missing
    /// or lacks the component.
    /// </summary>
    public exatk_wave_child?[] child_data = new exatk_wave_child?[2];
    public SceneObject? child2;

    private bool _made;

    public override void Start()
    {
        if (_made)
        {
            return;
        }

        _made = true;
        CreateChilde();
    }

    public void CreateChilde()
    {
        for (var i = 0; i < 2; i++)
        {
            child2 = Unit.HitObjectTemplate(inEffect_name);
            if (child2 == null)
            {
                // Both waves use the same template, so if it is missing for one there is no point
                // in trying the other.
                break;
            }

            data[i] = SceneObject.Instantiate(child2, user?.Transform.Position ?? Transform.Position, Quaternion.Identity);
            child_data[i] = data[i]!.GetComponent<exatk_wave_child>();
            if (child_data[i] is { } c)
            {
                c.setUser(user);
                // The side has to be known before the child's WaveInit runs, because that is where
                // the start offset gets its sign.
                c.setDir(i == 0 ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT);
                c.Transform.Position = user?.Transform.Position ?? Transform.Position;
            }
        }
    }

    public override void Update()
    {
        // Null counts as gone, so a spawner that could make no wave removes itself on its first
        // Update.
        if (child_data.All(c => c == null || !c.Object.IsAlive))
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>One ground wave: a row of hit boxes rising one after the other away from the fighter, each with its splash.</summary>
[HitObjectScript]
public class exatk_wave_child : effect_attack
{
    /// <summary>
    /// Length of the per-box arrays, and so the upper limit for MAX_WATER.
    /// </summary>
    public const int Room = 20;

    public string inEffect_name = "cm_999_passive_wave";
    public SceneObject? No2;
    public SceneObject?[] data = new SceneObject?[Room];
    public BoxCollider?[] boxcol = new BoxCollider?[Room];
    /// <summary>
    /// Seconds a box takes to rise, then to stand at full size (lpFrame), then to keep its splash
    /// without hitting (EndFrame). Box b begins b * delayTime after the first: with the default
    /// values the twelfth starts at 0.22 and ends near 0.57, a little later as each phase ends on a
    /// whole frame.
    /// </summary>
    public float inFrame = 0.05f;
    public float lpFrame = 0.1f;
    public float EndFrame = 0.2f;
    public bool end_effect_flag;
    public float end_effect_delay = 0.2f;
    public float wave_scale = 0.5f;
    public float HitSize_Y = 2f;
    public float Center_data_X;
    public float Size_data_X_ST = 1.2f, Size_data_X_EN = 1.5f;
    public float Size_data_Z = 1.25f;
    public float wave_time;
    public float delayTime = 0.02f;
    public float bitweenX = 0.3f;
    public float StartLen = 1.5f;
    public int MAX_WATER = 12;
    public SceneObject? inEffect;
    public SceneObject?[] eff_wave = new SceneObject?[Room];
    public float[] realInFrame = new float[Room], realLpFrame = new float[Room], realEndFrame = new float[Room];
    public bool[] inflag = new bool[Room], lpflag = new bool[Room], endflag = new bool[Room], startflag = new bool[Room], endEffectFlag = new bool[Room];
    public bool SEflg = true;
    public Unit.DIRECTION dir = Unit.DIRECTION.RIGHT;

    private bool _init;

    public void setDir(Unit.DIRECTION setdir) => dir = setdir;

    public override void Start() => WaveInit();

    /// <summary>
    /// Reached from Start or from the first WaveUpdate, whichever comes first; the flag keeps the
    /// boxes and the start offset from being made twice.
    /// </summary>
    public void WaveInit()
    {
        if (_init)
        {
            return;
        }

        _init = true;
        base.Start();
        // At least 1, because WaveUpdate reads endflag[MAX_WATER - 1]; at most Room, because the
        // arrays are no longer.
        MAX_WATER = Math.Clamp(MAX_WATER, 1, Room);
        if (inEffect == null && inEffect_name.Length > 0)
        {
            inEffect = ActionResource.LoadPrefab("effects/" + inEffect_name, false);
        }

        for (var i = 0; i < MAX_WATER; i++)
        {
            var box = No2 != null ? SceneObject.Instantiate(No2, Transform.Position, Quaternion.Identity) : new SceneObject("wave_box");
            box.Transform.SetParent(Transform, false);
            // The boxes stand at positive local X for both sides; UpdateHitBox moves the colliders
            // over for a left wave.
            box.Transform.LocalPosition = new Vector3((i + 1) * bitweenX, 0f, 0f);
            // Each box stays inactive, with a collider of zero size, until its turn comes in
            // UpdateHitBox.
            box.SetActive(false);
            data[i] = box;
        }

        for (var i = 0; i < MAX_WATER; i++)
        {
            var c = data[i]!.GetComponent<BoxCollider>() ?? data[i]!.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = Vector3.Zero;
            boxcol[i] = c;
        }

        if (dir == Unit.DIRECTION.LEFT)
        {
            StartLen = -StartLen;
        }

        // Moves the whole row, boxes included, StartLen away from the fighter on the wave's side.
        Transform.Position += new Vector3(StartLen, 0f, 0f);
    }

    public override void Update() => WaveUpdate();

    public void WaveUpdate()
    {
        if (!_init)
        {
            WaveInit();
        }

        wave_time += Time.DeltaTime;
        for (var b = 0; b < MAX_WATER; b++)
        {
            // Staggers the boxes: with a delayTime of 0.02, box 5 is first updated once wave_time
            // is past 0.1.
            if (wave_time > b * delayTime)
            {
                UpdateHitBox(b);
                // The last box destroys this object from inside UpdateHitBox, so nothing after
                // that may go on working with it.
                if (!Object.IsAlive)
                {
                    return;
                }
            }
        }

        if (endflag[MAX_WATER - 1])
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>The x of box <paramref name="b"/>: it runs away from the fighter on the wave's side.</summary>
    public float BoxX(int b) => Transform.Position.X + (dir == Unit.DIRECTION.LEFT ? -b * bitweenX : b * bitweenX);

    public void UpdateHitBox(int b)
    {
        var dt = Time.DeltaTime;
        var p = Transform.Position;
        var xb = BoxX(b);
        // Runs once per box: it switches the box on and shows its splash at the same moment.
        if (!startflag[b])
        {
            startflag[b] = true;
            data[b]?.SetActive(true);
            if (inEffect != null)
            {
                setEffect(inEffect, new Vector3(xb, p.Y, p.Z), b);
            }
        }

        var c = boxcol[b];
        if (!inflag[b])
        {
            realInFrame[b] += dt;
            // Share of the rise that is done; inFrame divides here and so has to be above 0. The
            // last step can pass 1, as 0.06 / 0.05 gives 1.2, which is why the finished box is set
            // to its end size below.
            var t = realInFrame[b] / inFrame;
            var width = Size_data_X_ST + t * (Size_data_X_EN - Size_data_X_ST);
            // Half the height, used as the centre as well, so the box grows upwards with its
            // bottom at local 0: halfway, with HitSize_Y 2 and scale 1, h is 1 and the box spans 0
            // to 2.
            var h = t * HitSize_Y * Transform.LocalScale.Y;
            var cx = Center_data_X - width / 2f;
            if (dir == Unit.DIRECTION.LEFT)
            {
                // Folds the row over to the left. With bitweenX 0.3, box 2 stands at local 0.9;
                // taking off 2 * 2 * 0.3 = 1.2 puts it at -0.3 before the half width is counted.
                cx -= 2f * b * bitweenX;
            }

            if (c != null)
            {
                c.Center = new Vector3(cx, h, 0f);
                c.Size = new Vector3(width, 2f * h, Size_data_Z);
            }

            if (realInFrame[b] >= inFrame)
            {
                inflag[b] = true;
                if (c != null)
                {
                    c.Center = new Vector3(cx, HitSize_Y, 0f);
                    c.Size = new Vector3(Size_data_X_EN, 2f * HitSize_Y * Transform.LocalScale.Y, Size_data_Z);
                }
            }

            // One phase per Update: the time left over from the rise is not carried into the
            // holding phase.
            return;
        }

        if (!lpflag[b])
        {
            realLpFrame[b] += dt;
            if (realLpFrame[b] >= lpFrame)
            {
                lpflag[b] = true;
                if (c != null)
                {
                    // From here the box no longer hits; its splash remains until EndFrame has
                    // passed.
                    c.Enabled = false;
                }
            }

            return;
        }

        if (endflag[b])
        {
            return;
        }

        realEndFrame[b] += dt;
        if (realEndFrame[b] >= EndFrame + end_effect_delay && !endEffectFlag[b])
        {
            endEffectFlag[b] = true;
            if (end_effect_flag && inEffect != null)
            {
                setNoParentEffect(inEffect, new Vector3(xb, p.Y, p.Z));
            }
        }

        if (realEndFrame[b] >= EndFrame)
        {
            endflag[b] = true;
            // All boxes share the same phase lengths and the last one starts last, so its end is
            // the end of the wave. Destroying the object takes the boxes and splashes with it; an
            // earlier box only hides its own splash.
            if (b == MAX_WATER - 1)
            {
                if (SEflg && user != null && destroySEName.Length > 0)
                {
                    user.se(destroySEName);
                    SEflg = false;
                }

                SceneObject.Destroy(Object);
            }
            else
            {
                eff_wave[b]?.SetActive(false);
            }
        }
    }

    public void setEffect(SceneObject effectData, Vector3 pos, int no)
    {
        // An inactive wave shows no splash, but its boxes go on through their phases.
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        var e = SceneObject.Instantiate(effectData, pos, Transform.Rotation);
        e.Transform.SetParent(Transform, true);
        e.Transform.Position = pos;
        var s = Transform.LocalScale * wave_scale;
        if (dir == Unit.DIRECTION.LEFT)
        {
            // The negative X scale mirrors the splash for a left wave.
            s.X = -s.X;
        }

        e.Transform.LocalScale = s;
        eff_wave[no] = e;
    }

    public void setNoParentEffect(SceneObject effectData, Vector3 pos)
    {
        if (Object.ActiveInHierarchy)
        {
            // It gets no parent, so it stays in the world when the wave is destroyed.
            SceneObject.Instantiate(effectData, pos, Transform.Rotation);
        }
    }
}

/// <summary>A skill's area that grows along a curve, names the skill once grown, and puts a status on the units of one side inside it.</summary>
[HitObjectScript]
public class area_weapon_effect : effect_attack
{
    /// <summary>
    /// SELF means the user's whole side, not the user alone; judge_add_effect decides who belongs
    /// to it.
    /// </summary>
    public enum HIT_TYPE
    {
        SELF = 0,
        ENEMY = 1,
        ALL = 2,
    }

    public int abnormal_master_id;
    public HIT_TYPE Hit_Type;
    public Engine.Animation.Curve start_animtion_curve = Engine.Animation.Curve.Linear(0f, 0f, 1f, 1f);
    public float start_time;
    /// <summary>
    /// Seconds of growth so far. It counts up to start_time, rests there, and counts back down once
    /// duration has run out.
    /// </summary>
    public float real_start_time;
    public SceneObject? area_obj;
    public bool isArea_Name;

    public override void OnCreate()
    {
        if (SceneObject.Find("sceneGame")?.GetComponent<sceneGame>() is { } s)
        {
            ObjectBase.scene = s;
        }

        Transform.LocalScale = Vector3.One * start_animtion_curve.Evaluate(real_start_time);
    }

    /// <summary>
    /// Empty on purpose of the override: the base class's Start does not run for this object.
    /// </summary>
    public override void Start()
    {
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // The curve is read at seconds, not at a share of start_time: with the default line and a
        // start_time of 0.5, the area grows to about 0.5 and then jumps to 1.
        var a = start_animtion_curve.Evaluate(real_start_time);
        if (area_obj != null)
        {
            if (duration >= 0f && real_start_time < start_time)
            {
                area_obj.Transform.LocalScale = Vector3.One * a;
                real_start_time += dt;
            }
            else if (duration >= 0f)
            {
                // Full size is set outright and does not depend on where the curve ends. The first
                // frame here also shows the skill's name, once.
                area_obj.Transform.LocalScale = Vector3.One;
                if (!isArea_Name)
                {
                    isArea_Name = true;
                    if (user != null)
                    {
                        AbnormalMessage.CreateAbnormalMessage_AnimeKey(user.weapon_skill_name, user.weapon_skill_pos);
                    }
                }
            }
            else
            {
                // The time is over, so the same curve is followed backwards while real_start_time
                // falls.
                area_obj.Transform.LocalScale = Vector3.One * a;
            }
        }

        duration -= dt;
        if (duration <= 0f)
        {
            // With start_time 0.5 and duration 3 the area lasts about 3.5 seconds: the growth is
            // part of the duration, the shrinking comes after it. Without an area_obj the growth
            // time never rises, so the object goes as soon as the duration is used up.
            real_start_time -= dt;
            if (real_start_time <= 0f)
            {
                SceneObject.Destroy(Object);
            }
        }
    }

    public override void OnTriggerEnter(Collider other) => Give(other);

    /// <summary>
    /// Staying inside gives the status again, so it is renewed for as long as the unit remains.
    /// </summary>
    public override void OnTriggerStay(Collider other) => Give(other);

    public override void OnTriggerExit(Collider other)
    {
        if (!judge_add_effect(other))
        {
            // judge_add_effect returns false only after it has found a Unit, so the lookup here
            // finds one too; Give relies on the same rule.
            other.Object.GetComponent<Unit>()!.clearBadStatus(abnormal_master_id, 0);
        }
    }

    private void Give(Collider other)
    {
        if (!judge_add_effect(other))
        {
            other.Object.GetComponent<Unit>()!.setAbnormalStatus(abnormal_master_id, false, 0f, false, true, -1);
        }
    }

    /// <summary>True when the collider's object is left alone: no unit, or a unit of the side the area does not touch.</summary>
    public bool judge_add_effect(Collider other)
    {
        if (other.Object.GetComponent<Unit>() is not { } u)
        {
            return true;
        }

        if (user == null)
        {
            // Without a user there is no side to compare with, so only an area for ALL still
            // touches units.
            return Hit_Type != HIT_TYPE.ALL;
        }

        // Both team number and isEnemy have to match; a unit with the same team_no but another
        // isEnemy counts as the other side.
        var ownSide = u.common.team_no == user.common.team_no && u.isEnemy == user.isEnemy;
        return Hit_Type switch
        {
            HIT_TYPE.SELF => !ownSide,
            HIT_TYPE.ENEMY => ownSide,
            _ => false,
        };
    }
}

/// <summary>
/// The substitution dodge: darkens the screen, shows the dodge message, leaves a decoy where the
/// fighter stood and lifts the fighter up (less under a ceiling); it never hits anybody.
/// </summary>
[HitObjectScript]
public class exatk_utusemi : effect_attack
{
    /// <summary>
    /// Runs in the order WAIT, WAIT2, MOJI, PROC, FINISH; EffProc_Up does nothing in FINISH or
    /// FAILED.
    /// </summary>
    public enum DRAIN_STATE
    {
        WAIT = 0,
        WAIT2 = 1,
        MOJI = 2,
        PROC = 3,
        FINISH = 4,
        FAILED = 5,
    }

    public const string MessageKey = "MESSAGE_KEY_UTUSEMI";

    public string setEffName = "exatk_utusemi_child";
    public float moveTime = 0.15f;
    /// <summary>
    /// Length of the darkening in seconds; the message comes 0.2 before it is over, so the value
    /// should stay above 0.2 for WAIT2 to last.
    /// </summary>
    public float stopTime = 0.4f;
    public float moji_y = 0.8f;
    public float dispY = 5f;
    public float time;
    public DRAIN_STATE state = DRAIN_STATE.WAIT;
    public Transform? setEff_Transform;
    public Unit? unit;
    public SceneObject? data;
    public SceneObject? effect;
    public SceneObject? user_obj;

    private bool _init;

    public override void Start()
    {
        base.Start();
        EffInit();
    }

    /// <summary>
    /// Start sets the user's references here once; a repeated call must not put a running dodge
    /// back to WAIT.
    /// </summary>
    public void EffInit()
    {
        if (_init)
        {
            return;
        }

        _init = true;
        user_obj = user?.Object;
        setEff_Transform = Transform;
        unit = user;
        state = DRAIN_STATE.WAIT;
        // Keeps the effect object itself high above the origin; the message, the decoy and the
        // move all work from the fighter's position instead.
        Transform.Position = new Vector3(0f, 100f, 0f);
    }

    public override void Update()
    {
        base.Update();
        // The base Update may have destroyed the object, and a dead one must not go on to move the
        // fighter.
        if (Object.IsAlive)
        {
            EffProc_Up();
        }
    }

    public void EffProc_Up()
    {
        // Only the steps below stop during a pause; the base Update has already run by then.
        if (ObjectBase.scene is { isPause: true })
        {
            return;
        }

        var dt = Time.DeltaTime;
        switch (state)
        {
            case DRAIN_STATE.WAIT:
                time += dt;
                // With the default values the screen darkens after 0.15 seconds, and the message
                // follows once another 0.2 (stopTime less 0.2) has passed.
                if (time > moveTime)
                {
                    state = DRAIN_STATE.WAIT2;
                    if (ObjectBase.scene != null)
                    {
                        ObjectBase.scene.darkTime = stopTime;
                    }

                    time = 0f;
                }

                break;
            case DRAIN_STATE.WAIT2:
                time += dt;
                if (time > stopTime - 0.2f)
                {
                    state = DRAIN_STATE.MOJI;
                }

                break;
            case DRAIN_STATE.MOJI:
                // Message and move fall on separate updates: the message appears where the fighter
                // still stands, and Proc runs on the next one.
                state = DRAIN_STATE.PROC;
                AbnormalMessage.CreateAbnormalMessage_AnimeKey(MessageKey, (user_obj?.Transform.Position ?? Transform.Position) + new Vector3(0f, moji_y, 0f));
                break;
            case DRAIN_STATE.PROC:
                Proc();
                break;
            default:
                return;
        }

        if (setEff_Transform != null)
        {
            Transform.Position = setEff_Transform.Position;
        }
    }

    private void Proc()
    {
        if (setEffName.Length > 0)
        {
            data = Unit.HitObjectTemplate(setEffName);
            if (data != null)
            {
                effect = SceneObject.Instantiate(data, Transform.Position, Transform.Rotation);
                if (effect.GetComponent<exatk_utusemi_child>() is { } decoy && unit != null)
                {
                    decoy.setUser(unit);
                    // The decoy takes the fighter's position before the fighter is moved below; in
                    // the other order it would appear up at the new place.
                    effect.Transform.Position = unit.Transform.Position;
                }
            }
        }

        if (user_obj != null)
        {
            user_obj.Transform.Position = SetPos();
        }

        state = DRAIN_STATE.FINISH;
        if (unit != null)
        {
            // Clears the old motion after the move, so the fighter starts falling from rest at the
            // new height, and then ends the dodge state on the unit.
            unit.setVelocity(Vector3.Zero, false);
            unit.changeMotionForce("jumpfall");
            unit.isUtusemiNow = false;
        }
    }

    /// <summary>Where the fighter is put: <see cref="dispY"/> up, or at a ceiling found above it.</summary>
    public Vector3 SetPos()
    {
        var s = user_obj?.Transform.Position ?? Vector3.Zero;
        var height = s.Y + dispY;
        var origin = s + new Vector3(0f, 0.8f, 0f);
        // The ray starts 0.8 above the fighter's position and ignores triggers. With the fighter
        // at Y 0 and dispY 5, a ceiling at 3 gives 3 and one at 5.5 gives 5.5, while one at 6.5 is
        // over the limit of 6 and leaves the height at 5.
        if (Physics.Raycast(origin, Vector3.UnitY, out var hit, dispY + 1f, LayerMask.GetMask(BattleLayers.Default), QueryTriggerInteraction.Ignore) &&
            hit.Point.Y <= height + 1f)
        {
            height = hit.Point.Y;
        }

        return new Vector3(s.X, height, s.Z);
    }

    /// <summary>
    /// The empty overrides here and below replace the base class's trigger handling, so touching
    /// the object causes no hit.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
    }

    public override void OnTriggerStay(Collider other)
    {
    }
}

/// <summary>The decoy a substitution dodge leaves behind; it only lives out its time.</summary>
[HitObjectScript]
public class exatk_utusemi_child : effect_attack
{
    /// <summary>
    /// As with the dodge itself, contact is ignored; Start and Update are not overridden, so the
    /// base class runs the decoy's life.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
    }

    public override void OnTriggerStay(Collider other)
    {
    }
}
