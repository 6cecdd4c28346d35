/*
 * Runs a launcher that drops a counted series of weapons in one of four patterns, and the falling
 * missile it can drop. missile_parent.Start mirrors the offsets, loads the template and checks the
 * pattern's list; Update then picks a position for the pattern, asks Due whether the release clock
 * has run out, and lets Release make and set up the copy. UseCount ties them together: Release
 * raises it, Due stops at MaxCount, and Update then counts down to the launcher's removal. A
 * missile sweeps its fall for ground and goes off there, on an opposing fighter or far below the
 * level; is_bomber then turns its Update into a countdown to removal.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A missile skill's launcher: releases <see cref="MaxCount"/> weapons one per <see cref="StartTime"/>
/// in one of four patterns, then lingers <see cref="Updatetimer"/> seconds and goes.
/// </summary>
[WeaponClass]
public class missile_parent : air_weapon
{
    public enum missile_type
    {
        SBD = 0,
        Strike = 1,
        MissilePod = 2,
        TIME_BOMB = 3,
    }

    public int MaxCount = 5;
    public float Xbitween = 3f;
    public int UseCount;
    public float StartTime = 1f;
    public float timer;
    public float Updatetimer = 40f;
    /// <summary>
    /// Wait before the first release, used by MissilePod and TIME_BOMB; SBD and Strike start at
    /// once.
    /// </summary>
    public float missile_delay = 2f;
    public float missile_delay_time;
    public SceneObject? missile;
    public string missileName = "";
    public SceneObject? lockTarget;
    public Vector3 target_positon;
    public missile_type missle_type_data;
    public bool inSearch;
    public float[] strike_area_pos_list = [];
    public int strike_count;
    public bool[] time_bomb_list = [];
    public int list_count;
    public Vector3 Start_Pos;

    /// <summary>
    /// Set in Start and tested in Update before either list is indexed, since wrapping the index to
    /// 0 does not help when the list has no element 0.
    /// </summary>
    private bool _badList;

    public override void Start()
    {
        Start_base();
        // Starting with a full clock makes the first Due call succeed, so the first weapon does
        // not wait StartTime.
        timer = StartTime;
        // Facing left flips the signs once, here, so the patterns can add Xbitween without asking
        // for the direction again.
        if (user?.getDirection() == Unit.DIRECTION.LEFT)
        {
            Xbitween = -Xbitween;
            Start_Pos.X = -Start_Pos.X;
        }

        Transform.Position += Start_Pos;
        if (missile == null && missileName.Length > 0)
        {
            missile = WeaponTemplates.Load("weapons/" + missileName);
        }

        if ((missle_type_data == missile_type.Strike && strike_area_pos_list.Length == 0) ||
            (missle_type_data == missile_type.TIME_BOMB && time_bomb_list.Length == 0))
        {
            // The pattern cycles through its list: an empty one would release nothing sensible.
            Log.Error("missile launcher \"" + Object.Name + "\": the " + missle_type_data + " pattern has an empty list; it releases nothing");
            _badList = true;
        }
    }

    public override void Update()
    {
        Update_base();
        var dt = Time.DeltaTime;
        switch (missle_type_data)
        {
            case missile_type.SBD:
                if (Releasing)
                {
                    if (Due(dt))
                    {
                        // UseCount is read before Release raises it: with Xbitween 3 the weapons
                        // appear 0, 3, 6, 9 and 12 from the launcher, on top of the launcher's own
                        // drift below.
                        Release(Transform.Position + new Vector3(UseCount * Xbitween, 0f, 0f));
                    }

                    Transform.Position += velocity * dt;
                }

                break;
            case missile_type.Strike:
                if (!inSearch)
                {
                    searchEnemy(10000f, Transform.Position);
                    if (lockTarget != null)
                    {
                        var p = Transform.Position;
                        // Takes over the target's X and keeps the launcher's own height and depth.
                        // target_positon is a value taken at search time, so a target that walks
                        // on is not followed.
                        Transform.Position = new Vector3(target_positon.X, p.Y, p.Z);
                    }

                    // Set whether or not a target was found, so the search runs once; without a
                    // target the strike falls around the launcher's own X.
                    inSearch = true;
                }

                if (Due(dt) && !_badList)
                {
                    // Wraps before use, so a list shorter than MaxCount repeats: three offsets and
                    // five weapons give entries 0, 1, 2, 0, 1.
                    if (strike_count >= strike_area_pos_list.Length)
                    {
                        strike_count = 0;
                    }

                    Release(Transform.Position + new Vector3(strike_area_pos_list[strike_count], 0f, 0f));
                    strike_count += 1;
                }

                break;
            case missile_type.MissilePod:
                // The test includes equality, so even a delay of 0 costs one call. With a delay of
                // 2 and dt 0.5, five calls wait and the sixth releases.
                if (missile_delay_time <= missile_delay)
                {
                    missile_delay_time += dt;
                    return;
                }

                if (Due(dt))
                {
                    // Steps before releasing, unlike SBD: the launcher itself moves, and the first
                    // weapon is already one Xbitween from the start.
                    Transform.Position += new Vector3(Xbitween, 0f, 0f);
                    Release(Transform.Position);
                }

                break;
            case missile_type.TIME_BOMB:
                if (missile_delay_time <= missile_delay)
                {
                    missile_delay_time += dt;
                    return;
                }

                if (user != null)
                {
                    // Parent first, then zero: LocalPosition is relative to the parent, so this
                    // order puts the launcher on the user, and repeating it each frame keeps it
                    // there.
                    Transform.SetParent(user.Transform, false);
                    Transform.LocalPosition = Vector3.Zero;
                }

                if (Due(dt) && !_badList)
                {
                    if (list_count >= time_bomb_list.Length)
                    {
                        list_count = 0;
                    }

                    Release(Transform.Position + new Vector3(0f, 0.5f, 0f));
                    list_count += 1;
                }

                break;
        }

        // Reached once every weapon is out, so the lingering time counts from the last release and
        // not from the launcher's start.
        if (UseCount >= MaxCount)
        {
            Updatetimer -= dt;
            if (Updatetimer <= 0f)
            {
                SceneObject.Destroy(Object);
            }
        }
    }

    private bool Releasing => UseCount < MaxCount;

    /// <summary>The release clock: due when the time since the last release reaches <see cref="StartTime"/>.</summary>
    private bool Due(float dt)
    {
        if (!Releasing)
        {
            return false;
        }

        timer += dt;
        if (timer < StartTime)
        {
            return false;
        }

        // Restarts from zero without carrying the overshoot: with StartTime 1 and dt 0.3 the clock
        // falls due at 1.2, and the next wait is again a full one.
        timer = 0f;
        return true;
    }

    /// <summary>One weapon of the template at <paramref name="at"/>, with the launcher's row (a fresh id outside the SBD volley).</summary>
    private void Release(Vector3 at)
    {
        if (missile != null)
        {
            var copy = SceneObject.Instantiate(missile, at, Quaternion.Identity);
            // As a type argument, missile names the class below, while the instantiated missile is
            // this launcher's template field. A copy without the expected component stays in the
            // scene but gets no setup.
            air_weapon? w = missle_type_data == missile_type.TIME_BOMB ? copy.GetComponent<time_bomb>() : copy.GetComponent<missile>();
            if (w != null)
            {
                w.SetSkillIndex(skillIndex);
                w.setAttackParam(attack_param);
                if (missle_type_data != missile_type.SBD && user != null)
                {
                    // Written after setAttackParam, which hands over the launcher's own
                    // parameters; SBD weapons skip this step and take no new id from the user.
                    w.attack_param.attack_id = user.addAttackID();
                }

                w.SetUseSendCreate(false);
                if (user != null)
                {
                    w.setUser(user);
                }

                if (w is missile && copy.GetComponent<Rigidbody>() is { } body)
                {
                    body.AddForce(0.2f * velocity);
                }

                if (w is time_bomb tb)
                {
                    // Reads the list at the current list_count, so Update has to wrap the index
                    // before calling Release and raise it afterwards.
                    tb.left_rot = time_bomb_list[list_count];
                }
            }
        }

        // Counts even when there is no template, so such a launcher still reaches MaxCount and is
        // removed.
        UseCount += 1;
    }

    /// <summary>The Strike target: the nearest enemy, or opposing player not hidden, within <paramref name="length"/> of the launcher.</summary>
    public bool searchEnemy(float length, Vector3 pos)
    {
        // A target already held is kept with its stored position. The outcome of a search is in
        // lockTarget, which Update tests, not in the return value.
        if (lockTarget != null)
        {
            return true;
        }

        // Shared by both loops through ref, so the nearest is chosen across enemies and players
        // together: an enemy at 12 loses to a player at 8.
        var best = 10000f;
        var at = Transform.Position;
        foreach (var o in WeaponProbe.Tagged(WeaponProbe.EnemyTag))
        {
            Consider(o, length, at, ref best);
        }

        foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
        {
            if (o.GetComponent<Unit>() is not { } u || user == null)
            {
                continue;
            }

            // Either a different team number or a different isEnemy flag makes a player an
            // opponent.
            var opponent = u.common.team_no != user.common.team_no || u.isEnemy != user.isEnemy;
            if (!opponent || Layers.LayerToName(o.Layer) == BattleLayers.HIDE)
            {
                continue;
            }

            Consider(o, length, at, ref best);
        }

        return true;
    }

    private void Consider(SceneObject o, float length, Vector3 at, ref float best)
    {
        var d = Vector3.Distance(o.Transform.Position, at);
        // The strict comparison keeps the earlier candidate when two are equally far away.
        if (d < length && d < best)
        {
            lockTarget = o;
            target_positon = o.Transform.Position;
            best = d;
        }
    }
}

/// <summary>A missile: falls, explodes on the ground or on an opposing fighter, and leaves a short blast.</summary>
[WeaponClass]
public class missile : FallingBlastWeapon
{
    public Vector3 bomb_coll_pos;

    public override void Update()
    {
        Update_base();
        var dt = Time.DeltaTime;
        if (is_bomber)
        {
            if (timer >= TIMER_END)
            {
                SceneObject.Destroy(Object);
            }
            else
            {
                timer += dt;
            }

            return;
        }

        // Ends a missile that found no ground, which would otherwise fall on without being
        // removed.
        if (Transform.Position.Y < -100f)
        {
            GoOffInPlace();
        }

        // Clearing X each frame keeps this step from moving the missile sideways.
        Move_Vector.X = 0f;
        Move_Vector.Y -= gravity;
        var reach = Move_Vector.Length() * dt;
        // Sweeps this frame's path before taking it, so a fast fall cannot skip thin ground: at
        // speed 60 and dt 0.05 the cast covers 3 units. A zero reach, as when dt is 0, skips the
        // cast.
        if (reach > 0f && Physics.SphereCast(Transform.Position, 0.5f, Move_Vector, out var hit, reach, WeaponProbe.GroundMask, QueryTriggerInteraction.Ignore))
        {
            bomb(hit.Point);
            return;
        }

        Transform.Position += Move_Vector * dt;
    }

    private void Blast()
    {
        is_bomber = true;
        Disarm();
    }

    private void GoOffInPlace()
    {
        setEffect();
        Blast();
        Transform.Position += bomb_coll_pos;
    }

    /// <summary>The ground explosion: the blast at the impact + <see cref="bomb_coll_pos"/>, the ground effect at the impact.</summary>
    public void bomb(Vector3 hit_pos)
    {
        setEffect();
        Blast();
        Transform.Position = hit_pos + bomb_coll_pos;
        if (graund_hit_effect != null)
        {
            SceneObject.Instantiate(graund_hit_effect, hit_pos, Transform.Rotation);
        }
    }

    /// <summary>
    /// The team number alone decides here, whereas searchEnemy also looks at isEnemy. A missile
    /// without a user ignores fighters and goes off on the ground.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        // Only a fighter's own collider counts, not a weapon or part it holds. Once gone off, the
        // blast's trigger touching a fighter must not set the missile off a second time (it would
        // move the blast again by its offset and replay the effect).
        if (is_bomber || other.Object.GetComponent<Unit>() is not { } u || user == null || u.common.team_no == user.common.team_no)
        {
            return;
        }

        GoOffInPlace();
    }
}
