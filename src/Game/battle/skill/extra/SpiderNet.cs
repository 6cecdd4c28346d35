/*
 * Holds, drags or strikes fighters with three separate skill objects: a net, a rope and a web with
 * timed hit spheres. The net's trigger handler adds a record to holdList through Catch, and from
 * then on its Update runs capChara each frame to pin, wait for or fling out what is listed. The
 * choice rests on the stop flags of the held units, which are shared state: code outside the net
 * can raise them to ask for a release, and the net puts them back to 0 when it lets go. The rope
 * and the web do not touch that list; their Update methods work from timers, and a hit cuts the
 * rope's flight short.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>One thing a spider net caught (a fighter, a flying weapon, a hit object or a bare object) and where it is pinned.</summary>
public struct Hold_Spider_Eff
{
    public SceneObject? obj;
    public Unit? unit;
    public air_weapon? air;
    public effect_attack? eff;
    public option_kotyou? kotyou;
    public AI_enemy_human? ai_enemy;
    /// <summary>
    /// Id of the object that touched the net, which can be an auto-attack object instead of the
    /// fighter's own. Catch compares it to refuse a second record.
    /// </summary>
    public int id;
    public Vector3 pos;
    /// <summary>
    /// Seconds left before the record is dropped once its unit is free again; 0 while the unit is
    /// held.
    /// </summary>
    public float time;
    public bool bEnd;
    /// <summary>
    /// Pinning frames left. capChara lowers it before calling Update, so a start value of 5 writes
    /// the position on four frames (4, 3, 2, 1); at 0 only the velocities are still zeroed.
    /// </summary>
    public int stopcnt;
    public int original_layer;

    public void Init()
    {
        obj = null;
        unit = null;
        air = null;
        eff = null;
        kotyou = null;
        ai_enemy = null;
        id = 0;
        pos = Vector3.Zero;
        time = 0f;
        bEnd = false;
    }

    /// <summary>Pins the caught thing at <see cref="pos"/> while the delay is over and stops are left, then zeroes its velocities.</summary>
    public readonly void Update()
    {
        if (!(time <= 0f) || stopcnt < 1)
        {
            return;
        }

        // When obj is set it alone is moved; the other references count only without it.
        if (obj != null)
        {
            obj.Transform.Position = pos;
        }
        else
        {
            if (unit != null)
            {
                unit.Transform.Position = pos;
            }

            if (air != null)
            {
                air.Transform.Position = pos;
            }

            if (eff != null)
            {
                eff.Transform.Position = pos;
            }
        }

        VelocityZero();
    }

    /// <summary>
    /// The AI component can be a second Unit beside unit, so both need stopping. Absent parts are
    /// skipped.
    /// </summary>
    public readonly void VelocityZero()
    {
        unit?.setVelocity(Vector3.Zero, false);
        ai_enemy?.setVelocity(Vector3.Zero, false);
        air?.setVelocity(Vector3.Zero);
    }
}

/// <summary>
/// The spider net of an extra attack: catches the fighters it touches and holds them in the air; a
/// held fighter is flung out when its side asks for a release, and everybody is released at the end.
/// </summary>
[HitObjectScript]
public class exatk_spidernet_eff : effect_attack
{
    /// <summary>The character and skill whose hit objects the net cuts short.</summary>
    public const int CutUnitMasterId = 44, CutSkillId = 4024;

    /// <summary>
    /// Seconds a freed unit's record stays listed. Until it goes, Catch refuses the same object, so
    /// with 1 the net cannot grab it again for about a second.
    /// </summary>
    public float nextTime = 1f;
    public List<Hold_Spider_Eff> holdList = [];
    /// <summary>
    /// Set by the first catch. capChara destroys a net whose list is empty, so it must not run on
    /// one that has caught nothing yet.
    /// </summary>
    public bool capFlg;
    /// <summary>
    /// Update releases everybody as soon as the inherited duration is below this value.
    /// </summary>
    public float time;

    public override void Start()
    {
        base.Start();
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        holdList = [];
        capFlg = false;
    }

    public override void Update()
    {
        base.Update();
        // The object may no longer be alive after base.Update, and nothing below may run on it
        // then.
        if (!Object.IsAlive)
        {
            return;
        }

        if (duration < time)
        {
            TimeRelease();
        }
        else if (capFlg)
        {
            capChara();
        }
    }

    public void CapInit(Unit unit)
    {
        unit.CapSpider();
        capFlg = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        var unit = o.GetComponent<Unit>();
        // An auto-attack object without a Unit of its own leads to the player above it in the
        // hierarchy, so touching the strike catches the fighter behind it.
        if (unit == null && other.CompareTag("AUTOATTACK"))
        {
            unit = o.GetComponentInParent<BasePlayer>()?.GetComponent<Unit>();
        }

        // A refused unit ends the handling. A caught one goes on, because its object may also
        // carry a hit to cut short.
        if (unit != null && !Catch(unit, o))
        {
            return;
        }

        // A missing user, unit data, scene or counter manager makes a comparison with null, which
        // is false, so the hit is left running.
        if (o.GetComponent<effect_attack>() is { user: { } eu } hit && eu.getUnitData()?.master_id == CutUnitMasterId &&
            GetScene()?.getSkillCounterManager()?.CountSkill((int)eu.common.team_no, eu.getID(), CutSkillId) >= 1)
        {
            hit.duration = 0f;
        }
        else if (unit == null && other.AttachedRigidbody is { } body && body.Object.GetComponent<Unit>() is { } bodyUnit && bodyUnit != user)
        {
            ColliderOff(o);
        }
    }

    /// <summary>Catches <paramref name="unit"/> unless it may not be caught; false when nothing more is to be checked.</summary>
    private bool Catch(Unit unit, SceneObject o)
    {
        if (user != null && unit.getID() == user.getID())
        {
            return false;
        }

        // Without a user the team test drops out, and a non-enemy unit of any team can be caught.
        if (unit.isBoss || (unit.isEnemy && (unit.GetComponent<enemy_boss_fly_option>() != null || unit.GetComponent<e_shield>() != null)) ||
            (!unit.isEnemy && user != null && unit.common.team_no == user.common.team_no) || holdList.Any(r => r.id == o.Id))
        {
            return false;
        }

        // A flag of 1 on a unit whose object is not listed here marks one that is already stopped.
        // Raising it to 2 makes a net that does list it fling it out in its next capChara, while
        // this net drops its own catch and ends.
        if (unit.intStopFlg == 1)
        {
            unit.intStopFlg = 2;
            TimeRelease();
            return false;
        }

        CapInit(unit);
        var ai = o.GetComponent<AI_enemy_human>();
        // The AI component may be the unit itself, which must not be capped twice.
        if (ai != null && ai != unit)
        {
            CapInit(ai);
        }

        holdList.Add(new Hold_Spider_Eff
        {
            obj = null,
            unit = unit,
            ai_enemy = ai,
            id = o.Id,
            pos = o.Transform.Position,
            time = 0f,
            bEnd = false,
            stopcnt = 5,
            original_layer = unit.getLayerOriginal(),
        });
        return true;
    }

    /// <summary>The stop flag the unit's record answers to: its AI side's when it has one.</summary>
    private static int Flag(in Hold_Spider_Eff r) => Math.Max(r.ai_enemy?.intStopFlg ?? 0, r.unit?.intStopFlg ?? 0);

    /// <summary>
    /// Takes each record through the first case that fits: fling out on a flag of 2 or more, count
    /// down after being freed, start that countdown on a flag of 0, or keep holding. Records are
    /// structs, so r is a copy, and each path has to write it back or lose its changes to time,
    /// stopcnt and bEnd.
    /// </summary>
    public void capChara()
    {
        var scene = GetScene();
        var dt = Time.DeltaTime;
        for (var i = 0; i < holdList.Count; i++)
        {
            var r = holdList[i];
            if (r.unit is { } u && u.Object.IsAlive)
            {
                if (u.common.IsAssist)
                {
                    u.intStopFlg = 3;
                }

                // A fighter that is not its team's current player does not stay in the net: flag 3
                // leads to the stronger release further down in the same pass. In SINGLE this goes
                // only for non-enemy BLUE units.
                if (scene != null && scene.getCurrentPlayer((int)u.common.team_no) != u)
                {
                    var mode = scene.getGameMode();
                    if (mode == sceneGame.GAME_MODE.BATTLE ||
                        (mode == sceneGame.GAME_MODE.SINGLE && u.common.team_no == DvNet.DvNetGameTeamColor.BLUE && !u.isEnemy))
                    {
                        u.intStopFlg = 3;
                    }
                }
            }

            // Flag returns the larger of the two stop flags and counts an absent side as 0, so a
            // request on either side is enough: unit 2 and AI 1 give 2.
            if (Flag(r) >= 2)
            {
                // Only a separate AI side gets its own release; otherwise one unit would be flung
                // twice, the second time with its flag already back at 0.
                if (r.ai_enemy != null && r.ai_enemy != r.unit)
                {
                    Release(r.ai_enemy, r, false);
                }

                if (r.unit != null)
                {
                    Release(r.unit, r, true);
                }

                r.bEnd = true;
            }
            else if (r.time > 0f)
            {
                // With nextTime at 1 and frames of 0.02 s this takes about 50 frames, after which
                // DelList drops the record.
                r.time -= dt;
                if (r.time < 0f)
                {
                    r.bEnd = true;
                }
            }
            else if ((r.ai_enemy != null && r.ai_enemy.intStopFlg == 0) || (r.unit != null && r.unit.intStopFlg == 0))
            {
                // The flag went back to 0 without this loop's release. The layer is restored at
                // once, but the record stays for nextTime seconds.
                r.time = nextTime;
                r.unit?.setLayerOriginal(r.original_layer);
            }
            else
            {
                if (r.stopcnt >= 1)
                {
                    r.stopcnt -= 1;
                }

                var jump = Layers.NameToLayer(BattleLayers.JUMP);
                if (r.unit != null)
                {
                    // Repeated on every held frame, so changes made elsewhere to layer, gravity or
                    // forced position do not last.
                    r.unit.setLayerOriginal(jump);
                    r.unit.Object.Layer = jump;
                    r.unit.setNoGravity(true);
                    r.unit.common.IsForcePosition = true;
                }

                r.VelocityZero();
                // Stored before pinning because stopcnt has changed. Update is readonly and moves
                // only scene objects, so its copy needs no second write.
                holdList[i] = r;
                var fresh = holdList[i];
                fresh.Update();
                continue;
            }

            holdList[i] = r;
        }

        // Removal waits for the end of the loop, which keeps its indexes valid.
        DelList();
        if (holdList.Count == 0 && capFlg)
        {
            destory();
        }
    }

    /// <summary>
    /// Flings one unit out along the attack's ring-out angle and speed, both 0 without
    /// attack_param. The AI side comes with isUnit false, because original_layer was read from the
    /// unit.
    /// </summary>
    private void Release(Unit u, in Hold_Spider_Eff r, bool isUnit)
    {
        if (!u.Object.IsAlive)
        {
            return;
        }

        var p = attack_param;
        var v = u.getFlyingVec_public(p?.ringout_angle ?? 0f, p?.ringout_speed ?? 0f);
        u.gravity_on();
        if (isUnit)
        {
            u.setLayerOriginal(r.original_layer);
        }

        u.changeMotion("damage2");
        if (u.hasToRollDown)
        {
            u.GetComponent<Engine.Animation.Animator>()?.SetBool("toRollDown", false);
        }

        // Has to be read before the reset to 0 below. Flag 3, as capChara sets it for assists and
        // swapped-out fighters, doubles the throw: (6, 8, 0) becomes (12, 16, 0).
        if (u.intStopFlg >= 3)
        {
            if (u.common.IsAssist)
            {
                u.setActionState(Unit.ACTION_STATE.DAMAGE);
            }
            else
            {
                u.change(false, u.Transform.Position);
            }

            v *= 2f;
        }
        else
        {
            u.setActionState(Unit.ACTION_STATE.FALL);
        }

        u.setVelocity(v, false);
        u.common.setBaseVelocity(v);
        u.sendHitStatus(Unit.DAMAGE_TYPE.DOWN);
        u.gravity_on();
        u.common.isInMethod_do_damage = false;
        u.intStopFlg = 0;
        u.common.IsForcePosition = false;
    }

    public void DelList() => holdList.RemoveAll(r => r.bEnd);

    /// <summary>
    /// Lets everybody fall, without the throw that Release gives. It runs when the net's time is
    /// over and when Catch meets a unit that is already stopped.
    /// </summary>
    public void TimeRelease()
    {
        foreach (var r in holdList)
        {
            if (r.air is { } a && a.Object.IsAlive)
            {
                SceneObject.Destroy(a.Object);
            }

            if (r.eff is { } e && e.Object.IsAlive)
            {
                SceneObject.Destroy(e.Object);
            }

            if (r.unit is not { } u || !u.Object.IsAlive)
            {
                continue;
            }

            u.intStopFlg = 0;
            u.common.IsForcePosition = false;
            u.setLayerOriginal(r.original_layer);
            u.gravity_on();
            if (r.ai_enemy != null)
            {
                r.ai_enemy.intStopFlg = 0;
                r.ai_enemy.gravity_on();
            }

            u.setActionState(Unit.ACTION_STATE.FALL);
            if (u.hasToRollDown)
            {
                u.GetComponent<Engine.Animation.Animator>()?.SetBool("toRollDown", false);
            }

            if (u.isZako)
            {
                u.sendHitStatus(Unit.DAMAGE_TYPE.DOWN);
                u.sendActionStatus(Unit.ACTION_STATE.DAMAGE);
                u.changeMotion("damage2");
            }
            else
            {
                u.changeMotion("down_2");
            }
        }

        // Cleared after the loop, since changing a list inside its own foreach throws.
        holdList.Clear();
        destory();
    }

    /// <summary>
    /// Switches off box, sphere and capsule colliders; other kinds stay on.
    /// </summary>
    public static void ColliderOff(SceneObject obj)
    {
        foreach (var c in obj.GetComponents<Collider>())
        {
            if (c is BoxCollider or SphereCollider or CapsuleCollider)
            {
                c.Enabled = false;
            }
        }
    }

    /// <summary>
    /// Units are matched by getID, weapons and hit objects by scene object Id, so ID may be of
    /// either sort.
    /// </summary>
    public bool SearchHoldObjectList(int ID) =>
        holdList.Any(r => r.unit?.getID() == ID || r.air?.Object.Id == ID || r.eff?.Object.Id == ID);
}

/// <summary>A lasso that flies out, hooks the first hostile fighter it touches, drags it along and reels back.</summary>
[TemplatePart]
public class nagenawa : Component
{
    /// <summary>
    /// Start mirrors X in place for a user facing left, so running it twice would turn the throw
    /// back. At 10 units a second for 0.8 s the rope reaches about 8 units.
    /// </summary>
    public Vector3 velocity = new(-10f, 0f, 0f);
    public float throw_duration = 0.8f;
    public float pull_speed = 10f;
    public float hit_stop = 0.2f;
    public Unit? user;
    public float duration;
    public float hitstop_count;
    public bool isThrowEnd;
    public bool isPull;
    public unit_common? target;

    public override void Start()
    {
        duration = 0f;
        user ??= GetComponentInParent<effect_general>()?.user;
        if (user?.getDirection() == Unit.DIRECTION.LEFT)
        {
            velocity.X = -velocity.X;
        }
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // The hit stop freezes duration too, so reeling in waits until it has run out.
        if (hitstop_count > 0f)
        {
            hitstop_count -= dt;
            return;
        }

        duration += dt;
        if (duration < throw_duration)
        {
            Transform.Position += velocity * dt;
            return;
        }

        // A latch: this point is reached on every frame of the way back, but the trigger may be
        // sent only once.
        if (!isThrowEnd)
        {
            isThrowEnd = true;
            user?.common.setAnimatorTrigger("IsHold");
        }

        var local = Transform.LocalPosition;
        // The way back leads to the parent's origin. Stopping when less than one step is left (0.2
        // units at speed 10 and 0.02 s) keeps the rope from overshooting it.
        if (local.Length() < pull_speed * dt)
        {
            Object.SetActive(false);
            if (isPull && target != null && target.Object.IsAlive)
            {
                target.setAnimatorTrigger("toEnd");
            }

            return;
        }

        Transform.LocalPosition = local - Vector3.Normalize(local) * pull_speed * dt;
    }

    /// <summary>
    /// Either difference is enough: a teammate whose isMyPlayer differs from the user's counts as
    /// hostile. Without a user nobody does.
    /// </summary>
    private bool IsTarget(unit_common c) =>
        user != null && (c.team_no != user.common.team_no || c.isMyPlayer != user.common.isMyPlayer);

    public override void OnTriggerEnter(Collider other)
    {
        if (isPull || other.Object.GetComponentInParent<unit_common>() is not { } c || !IsTarget(c) || user == null)
        {
            return;
        }

        isPull = true;
        hitstop_count = hit_stop;
        // Puts the timer past the throw, 0.8 + 1 = 1.8 by default, so Update goes straight to
        // reeling in after the hit stop.
        duration = throw_duration + 1f;
        if (GetComponent<SphereCollider>() is { } s)
        {
            s.Radius = 1.2f;
        }

        var p = Transform.Position;
        // The rope jumps to the target but keeps its own height. OnTriggerStay does the reverse
        // and carries the target along at the target's height.
        Transform.Position = new Vector3(c.Transform.Position.X, p.Y, c.Transform.Position.Z);
        c.getUnit()?.HoldDamage(user.getDirection(), hit_stop);
        user.common.setAnimatorTrigger("IsHold");
        user.setHitstop(hit_stop, true, true, false);
        target = c;
    }

    public override void OnTriggerStay(Collider other)
    {
        // Carries each hostile fighter in contact, not just the one stored in target.
        if (other.Object.GetComponentInParent<unit_common>() is { } c && IsTarget(c))
        {
            var p = c.Transform.Position;
            c.setPosition(new Vector3(Transform.Position.X, p.Y, Transform.Position.Z));
        }
    }
}

/// <summary>A web launched from the user's left hand whose three spheres start and stop hitting at set times.</summary>
[HitObjectScript]
public class SpiderWeb : effect_attack
{
    public SphereCollider? coll_1, coll_2, coll_3;
    public float collStartTime_1, collStartTime_2, collStartTime_3;
    public float collEndTime_1, collEndTime_2, collEndTime_3;
    public float onHandTime;
    public float timer;
    public bool activeCollFlg;
    public Transform? hand;

    public override void Start()
    {
        base.Start();
        hand = user?.GetShapeTransform(Unit.SHAPE_DATA.L_HAND);
        if (hand != null)
        {
            Transform.Position = hand.Position;
        }

        foreach (var c in Colls())
        {
            if (c != null)
            {
                // Without the attack tag a sphere is not marked as a hit yet; Update sets the tag
                // when its start time has passed.
                c.Object.Tag = "Untagged";
            }
        }

        timer = 0f;
    }

    private SphereCollider?[] Colls() => [coll_1, coll_2, coll_3];

    public override void Update()
    {
        // Leaving before base.Update stops the base class and timer together, so the hit times
        // stay in step with the frozen user.
        if (user != null && user.common.isHitStop)
        {
            return;
        }

        base.Update();
        if (!Object.IsAlive)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer < onHandTime && hand != null)
        {
            Transform.Position = hand.Position;
        }

        var colls = Colls();
        float[] starts = [collStartTime_1, collStartTime_2, collStartTime_3];
        float[] ends = [collEndTime_1, collEndTime_2, collEndTime_3];
        if (!activeCollFlg)
        {
            for (var k = 0; k < 3; k++)
            {
                if (timer > starts[k] && colls[k] != null)
                {
                    colls[k]!.Object.Tag = WeaponTags.ATTACK;
                }
            }

            // The third start time closes the tagging phase, so it must be the latest of the
            // three. End times are checked only from the next frame on: with starts 0.1, 0.2, 0.3
            // and a first end of 0.25, sphere 1 stays enabled until just after 0.3.
            activeCollFlg = timer > collStartTime_3;
            return;
        }

        for (var k = 0; k < 3; k++)
        {
            if (timer > ends[k] && colls[k] != null)
            {
                colls[k]!.Enabled = false;
            }
        }
    }
}
