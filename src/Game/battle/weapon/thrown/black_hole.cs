/*
 * Keeps a list of what the hole has caught and moves those entries itself. OnTriggerEnter decides
 * what may be caught and records its position, angle and distance. Update then calls Inhole, which
 * draws entries in by distance band and marks those inside range2 with canRoll, and
 * AdjustPosition, which turns the marked ones round the centre on a shrinking radius. Fighters
 * stay in holdList until End, which needs them there to restore size, gravity and colliders; other
 * entries leave the list when they are destroyed at the centre.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A black hole: stays where it is made for its <see cref="throw_weapon.duration"/> (also while the
/// battle is paused) and swallows what enters its trigger: opposing fighters, flying weapons and
/// free-standing hit objects are pulled in, spiral round the centre while the radius shrinks and are
/// hidden (fighters) or destroyed (the rest) there; at its end the fighters get their size, gravity and
/// colliders back where they are. Whatever touches it loses its elemental amulets.
/// </summary>
[WeaponClass]
public class black_hole : throw_weapon
{
    public const string LoopSound = "SE_SKILL_011";
    public const string EndSound = "SE_SKILL_012";
    public const string CaughtMotion = "damage_2";

    private static readonly Unit.STATUS_TYPE[] Amulets =
    [
        Unit.STATUS_TYPE.FIRE_AMULET, Unit.STATUS_TYPE.WATER_AMULET, Unit.STATUS_TYPE.WIND_AMULET,
        Unit.STATUS_TYPE.LIGHT_AMULET, Unit.STATUS_TYPE.DARK_AMULET,
    ];

    public float timer;
    public float dist;
    public float range1 = 6f;
    public float range2 = 3f;
    /// <summary>
    /// Has to stay below range2: an entry closer than this snaps to the centre before the spiral
    /// can be started for it, so a larger value would leave no band in which canRoll gets set.
    /// </summary>
    public float destroyRange = 0.3f;
    public float rangeDot;
    public float enemyDistance;
    public float gravityForce = 0.2f;
    public float gravityRate;
    public float velocityRate;
    /// <summary>
    /// One full turn in radians. It is both the wrap limit of the angle and the base of its step,
    /// so rollSpeed reads as turns per second. Start sets it to 6.28 whatever value was configured.
    /// </summary>
    public float rollScaler = 6.28f;
    public float rollSpeed = 1f;
    public float spinSpeed = 180f;
    public float nearRate = 0.5f;
    public bool nearScaling;
    public bool isLeftRoll = true;
    public int ListLen = 30;
    public int holdNum;
    public SphereCollider? coll;
    public bool isColl;
    public List<HoldObject> holdList = [];

    public override void Start()
    {
        Start_throw();
        timer = duration;
        dist = 10000f;
        rollScaler = 6.28f;
        holdNum = 0;
        coll = isColl ? GetComponent<SphereCollider>() : null;
        holdList = [];
        user?.se_loop(LoopSound);
    }

    public override void Update()
    {
        timer -= DeltaTime;
        Inhole();
        if (timer < 0f)
        {
            End();
        }
    }

    private void End()
    {
        if (user != null)
        {
            user.se_stop(LoopSound);
            user.se(EndSound);
        }

        destroy();
        foreach (var h in holdList)
        {
            // The unit test must come first, because caught fighters carry obj as well and would
            // otherwise be destroyed by the last branch. That branch takes hit objects and broken
            // amulets.
            if (h.unit != null)
            {
                var s = h.unit.defaultScale;
                // Facing is kept in the sign of the z scale, so a left-facing fighter gets -s
                // there. The size comes from defaultScale because the spiral may have shrunk the
                // fighter to zero.
                h.unit.Transform.LocalScale = new Vector3(s, s, h.unit.getDirection() == Unit.DIRECTION.LEFT ? -s : s);
                h.unit.setNoGravity(false);
                ColliderOn(h.unit.Object);
            }
            else if (h.air != null)
            {
                h.air.destroy();
            }
            else if (h.obj != null)
            {
                SceneObject.Destroy(h.obj);
            }
        }
    }

    /// <summary>Pulls every held entry one frame towards the centre, then runs the spiral.</summary>
    public void Inhole()
    {
        var dt = DeltaTime;
        var c = Transform.Position;
        for (var i = 0; i < holdList.Count; i++)
        {
            var h = holdList[i];
            dist = Vector3.Distance(c, h.pos);
            var d = SafeNormalize(c - h.pos);
            if (dist >= range1)
            {
                enemyDistance = 5f;
                velocityRate = range1 != 0f ? dist / range1 : 0f;
                // With a positive range1 the ratio is at least 1 in this band, so the lower bound
                // decides and gravityRate is 0.5. The default pull is then (0.2 + 5) * 0.5 = 2.6
                // units per second.
                gravityRate = MathF.Max(1f - velocityRate, 0.5f);
                h.pos += d * (gravityForce + 5f) * gravityRate * dt;
            }
            else if (dist >= range2)
            {
                enemyDistance = 5f;
                h.pos += d * gravityForce;
            }
            else
            {
                h.VelocityZero();
                h.unit?.setNoGravity(true);
                if (dist < destroyRange)
                {
                    h.pos = c;
                }
                else if (!h.canRoll)
                {
                    // Runs once per entry: canRoll stops later frames from resetting the angle
                    // that AdjustPosition advances. Fighters lose their colliders only here, while
                    // weapons and effects lost theirs when caught.
                    h.canRoll = true;
                    h.roll = RollStartPointSet(h.pos);
                    var o = h.obj ?? h.unit?.Object ?? h.air?.Object ?? h.eff?.Object;
                    ColliderOff(o);
                    h.unit?.changeMotion(CaughtMotion);
                }
            }

            holdList[i] = h;
            Place(h);
        }

        AdjustPosition();
    }

    private static void Place(HoldObject h)
    {
        // An entry whose object has been destroyed stays in the list, so it must be skipped here
        // before Hold is called on it.
        if (h.obj is { IsAlive: false })
        {
            return;
        }

        h.Hold();
    }

    /// <summary>The spiral of the caught entries; those at the centre are destroyed (fighters hidden there).</summary>
    public void AdjustPosition()
    {
        var dt = DeltaTime;
        var c = Transform.Position;
        var i = 0;
        // The loop uses an index and rereads Count because the list changes under it: breaking an
        // amulet appends entries, which would invalidate an enumerator, and a removal moves the
        // next entry into slot i, so i is not advanced then.
        while (i < holdList.Count)
        {
            var h = holdList[i];
            if (h.obj == null || !h.obj.IsAlive)
            {
                i++;
                continue;
            }

            if (h.unit != null)
            {
                CheckUnitAmuletStatus(h.unit);
            }

            // A fighter with no life left is not turned any further, even if its spiral had
            // already begun.
            if (!h.canRoll || (h.unit != null && h.unit.isLife0()))
            {
                i++;
                continue;
            }

            // With the defaults this is 6.28 radians per second, one turn each second. Passing
            // either end restarts at the other and drops the excess: 6.0 plus a step of 0.628
            // exceeds 6.28 and becomes 0.
            var a = rollScaler * rollSpeed * dt;
            float angle;
            if (isLeftRoll)
            {
                angle = h.roll + a;
                if (angle > rollScaler)
                {
                    angle = 0f;
                }
            }
            else
            {
                angle = h.roll - a;
                if (angle < 0f)
                {
                    angle = rollScaler;
                }
            }

            // Starts from the distance measured at capture and loses nearRate units per second, so
            // at 0.5 the way from 3 to 0.3 takes 5.4 seconds. It is held at 0 so the radius cannot
            // turn negative.
            var r = MathF.Max(h.dist - nearRate * dt, 0f);

            // The spiral's trace line; built only when the engine log is on (the game turns it off).
            if (Log.Enabled)
            {
                Log.Info("index : " + i.ToString(CultureInfo.InvariantCulture) + " / work.dist : " + r.ToString(CultureInfo.InvariantCulture));
            }

            if (r <= destroyRange)
            {
                if (h.unit == null)
                {
                    // Weapon entries carry obj too, so they are tested first and end through their
                    // own destroy() instead of having the object removed directly.
                    if (h.air != null)
                    {
                        h.air.destroy();
                    }
                    else
                    {
                        SceneObject.Destroy(h.eff != null ? h.eff.Object : h.obj);
                    }

                    holdList.RemoveAt(i);
                    continue;
                }

                // A fighter is shrunk to nothing but kept in the list. Its distance of 0 brings it
                // back to this branch on later frames, until End restores it.
                h.pos = c;
                h.dist = 0f;
                h.scale = Vector3.Zero;
                h.roll = angle;
            }
            else
            {
                if (nearScaling && range2 - destroyRange != 0f)
                {
                    // The factor falls from 1 at range2 to 0 at destroyRange, for example (1.65 -
                    // 0.3) / (3 - 0.3) = 0.5. It multiplies the scale already reduced on earlier
                    // frames, so the shrinking compounds.
                    h.scale *= (r - destroyRange) / (range2 - destroyRange);
                }

                h.spin += spinSpeed * dt;
                if (h.spin >= 360f)
                {
                    h.spin = 0f;
                }

                h.roll = angle;
                h.pos = new Vector3(c.X + r * MathF.Cos(angle), c.Y + r * MathF.Sin(angle), 0f);
                h.dist = r;
            }

            holdList[i] = h;
            Place(h);
            i++;
        }
    }

    /// <summary>The start angle of the spiral for a point (linear in the direction's x, π taken as 3.14).</summary>
    public float RollStartPointSet(Vector3 p)
    {
        var d = SafeNormalize(p - Transform.Position);
        var k = d.X;
        // Points below the centre map to 3.14 to 6.28 and points above to 0 to 3.14. Straight up
        // (k = 0) gives 1.57 and straight down 4.71, matching the cosine and sine used for the
        // spiral; in between the angle is approximate, as up-right at 45 degrees gives about 0.46,
        // not 0.785.
        return d.Y <= 0f ? 3.14f + (k + 1f) * 0.5f * 3.14f : 3.14f - (k + 1f) * 0.5f * 3.14f;
    }

    /// <summary>
    /// Fighters are matched by getID but weapons and effects by their object's Id, so callers must
    /// pass the kind that fits. Broken amulets have only obj set and are not found.
    /// </summary>
    public bool SearchHoldObjectList(int id)
    {
        foreach (var h in holdList)
        {
            if ((h.unit != null && h.unit.getID() == id) || (h.air != null && h.air.Object.Id == id) || (h.eff != null && h.eff.Object.Id == id))
            {
                return true;
            }
        }

        return false;
    }

    public static void ColliderOn(SceneObject? o) => Colliders(o, true);

    public static void ColliderOff(SceneObject? o) => Colliders(o, false);

    private static void Colliders(SceneObject? o, bool on)
    {
        if (o == null)
        {
            return;
        }

        foreach (var c in o.GetComponents<Collider>())
        {
            // Other collider types on the object keep their state, both when it is caught and when
            // it is released.
            if (c is BoxCollider or SphereCollider or CapsuleCollider)
            {
                c.Enabled = on;
            }
        }
    }

    public void CheckUnitAmuletStatus(Unit u)
    {
        foreach (var s in Amulets)
        {
            if (u.isEnabledBadStatus(s))
            {
                UnitBreakAmulet(u, s);
            }
        }
    }

    public void UnitBreakAmulet(Unit u, Unit.STATUS_TYPE status)
    {
        if (u.BreakAmulet(status) is not { } g)
        {
            return;
        }

        // Only obj is set, with no unit, air or eff, so the amulet is pulled in like the rest and
        // its object is destroyed at the centre or in End.
        var h = new HoldObject();
        h.Init();
        h.obj = g;
        h.pos = g.Transform.Position;
        h.scale = g.Transform.LocalScale;
        h.dist = Vector3.Distance(g.Transform.Position, Transform.Position);
        h.roll = RollStartPointSet(g.Transform.Position);
        holdList.Add(h);
    }

    public override void OnTriggerEnter(Collider c)
    {
        if (user == null)
        {
            return;
        }

        var o = c.Object;
        var h = new HoldObject
        {
            obj = o,
            id = o.Id,
            pos = o.Transform.Position,
            scale = o.Transform.LocalScale,
            roll = RollStartPointSet(o.Transform.Position),
            dist = Vector3.Distance(o.Transform.Position, Transform.Position),
        };
        if (o.GetComponent<Unit>() is { } u)
        {
            // Comes before the checks for owner, boss and team, so those fighters lose their
            // amulets too, although they are not caught.
            CheckUnitAmuletStatus(u);
            if (u.getID() == user.getID() || u.isBoss)
            {
                return;
            }

            if (!u.isEnemy && (u.common.team_no == user.common.team_no || SearchHoldObjectList(u.getID())))
            {
                return;
            }

            h.unit = u;
            holdList.Add(h);
            return;
        }

        var w = o.GetComponent<air_weapon>();
        if (w != null)
        {
            if (w.notInHole || w == this)
            {
                return;
            }

            // A weapon thrown by a stage enemy is taken without a team test. Otherwise it needs a
            // user of another team and must not be held already; one without a user is left alone.
            if (w.user is not { isEnemy: true } && (w.user == null || w.user.common.team_no == user.common.team_no || SearchHoldObjectList(o.Id)))
            {
                return;
            }

            o.GetComponent<option_object>()?.beamDestroy();
            w.Enabled = false;
            h.air = w;
            holdList.Add(h);
            // Turned off at capture rather than at the start of the spiral, so the weapon's
            // colliders are already out of play while it is drawn in.
            ColliderOff(o);
            return;
        }

        if (o.GetComponent<effect_attack>() is { } e)
        {
            // An effect without a user can be caught, unlike a weapon. One attached to a parent is
            // refused, since its position belongs to that parent.
            if (e.notInHole || SearchHoldObjectList(o.Id) || (e.user is { isEnemy: false } eu && eu.common.team_no == user.common.team_no)
                || o.Transform.Parent != null)
            {
                return;
            }

            e.Enabled = false;
            h.eff = e;
            holdList.Add(h);
            ColliderOff(o);
        }
    }
}
