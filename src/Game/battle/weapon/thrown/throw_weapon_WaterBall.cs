/*
 * Carries a thrown ball through three stages: held, airborne and rolling. Start_WaterBall measures
 * the hand pose, the arc centre and the growth step. Update_WaterBall then asks throwProcBace()
 * each frame: true leaves the ball to WaterBallReady while delay is positive, false gives the
 * frame to WaterBallProc. checkGround sets isGround on landing, which switches WaterBallProc from
 * the arc to the roll and restarts time. The stages share velocity, which the ground and wall
 * probes rewrite before the movement is applied, and the growth timer, which runs on from the hold
 * into the flight.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A water ball: grows in the thrower's raised left hand during the start delay (never lower than
/// <see cref="limitHeight"/> above the thrower), is released above the thrower, arcs over a centre in
/// front and then rolls on the ground in the throw direction, stopping at walls, until its ground
/// time runs out. Its own contact handler answers attacks on it and clashes with other weapons.
/// </summary>
[WeaponClass]
public class throw_weapon_WaterBall : throw_weapon
{
    public float waterBallDist;
    public Vector3 waterBallVec;
    public Transform? waterBallElbow;
    public Transform? waterBallHand;
    public float gravity;
    public float gravity_rate = 1f;
    public float gravity_limit = 1f;
    public float waterBallTargetHeight = 3f;
    public float waterBallTargetDist = 8f;
    public float heightRate;
    public Vector3 centerPoint;
    public float velRateX;
    public float velRateY;
    public float minDegree;
    public float maxDegree = 180f;
    public float centerRate = 0.5f;
    public float limitHeight = 2.3f;
    public bool isGround;
    public float groundDuration = 2f;
    public float groundSpeed = 4f;
    public Vector3 startPos;
    public bool isSetStartPos = true;
    public float castRad = 1f;
    public float readyTime;

    private float Radius => sphereColl?.Radius ?? 0.25f;

    public override void Start() => Start_WaterBall();

    public void Start_WaterBall()
    {
        Start_throw();
        WaterBallInit();
        // The release point is fixed here, so a thrower who moves during the delay does not shift
        // it. With the fallback radius of 0.25 it lies 2.65 above the thrower.
        var up = user?.Transform.Position ?? Transform.Position;
        startPos = up + new Vector3(0f, Radius + 2.4f, 0f);
    }

    private void WaterBallInit()
    {
        // The length test guards the lookup by index and is also false without a user. If no hand
        // is found, WaterBallReady works from the thrower's position instead.
        waterBallElbow = user?.common.shapes.Length > 5 ? user.common.shapes[(int)Unit.SHAPE_DATA.L_ELBOW] : null;
        waterBallHand = waterBallElbow != null ? throw_weapon_Lasso.FindPath(waterBallElbow, ["L_Hand"]) : null;
        var hand = waterBallHand?.Position ?? Transform.Position;
        waterBallVec = Transform.Position - hand;
        // Only this length lasts: WaterBallReady overwrites waterBallVec with a new direction and
        // holds the ball this far from the hand.
        waterBallDist = waterBallVec.Length();
        var at = user?.Transform.Position ?? Transform.Position;
        var s = user != null && user.getDirection() == Unit.DIRECTION.LEFT ? -1f : 1f;
        // With the default values the centre lies 8 * 0.5 = 4 units in front of the thrower, on
        // the negative X side for a left throw, and it stays there.
        centerPoint = at + new Vector3(s * waterBallTargetDist * centerRate, 0f, 0f);
        heightRate = waterBallTargetDist != 0f ? waterBallTargetHeight / waterBallTargetDist : 0f;
        // A maxScale under 0.1 is replaced by the object's own X scale, which has to be read
        // before the scale is zeroed below.
        if (maxScale < 0.1f)
        {
            maxScale = Transform.LocalScale.X;
        }

        Transform.LocalScale = Vector3.Zero;
        // The growth per call is worked out once, from this frame's DeltaTime. With maxScale 1,
        // scaleTimeRate 2 and a frame of 1/60 s, each step adds 1/30, so full size takes about 30
        // steps.
        scaleRate = maxScale * scaleTimeRate * DeltaTime;
    }

    public override void Update() => Update_WaterBall();

    public void Update_WaterBall()
    {
        if (!throwProcBace())
        {
            // The jump from the hand to the release point happens on the first flight frame only;
            // repeating it would pin the ball there.
            if (isSetStartPos)
            {
                Transform.Position = startPos;
                isSetStartPos = false;
            }

            WaterBallProc();
            return;
        }

        if (delay > 0f && (user == null || !user.common.isHitStop))
        {
            WaterBallReady();
        }
    }

    /// <summary>
    /// Places the ball along the elbow-to-hand line, once readyTime has run out, and lets it grow.
    /// A thrower who takes damage during the hold loses the ball.
    /// </summary>
    public void WaterBallReady()
    {
        var dt = DeltaTime;
        var hand = waterBallHand?.Position ?? user?.Transform.Position ?? Transform.Position;
        var elbow = waterBallElbow?.Position ?? hand;
        waterBallVec = hand - elbow;
        // A forearm pointing down would put the ball below the hand, so the downward part is
        // dropped before normalising.
        if (waterBallVec.Y < 0f)
        {
            waterBallVec.Y = 0f;
        }

        waterBallVec = SafeNormalize(waterBallVec);
        readyTime -= dt;
        if (readyTime < 0f && user != null)
        {
            var q = hand + waterBallVec * waterBallDist;
            var u = user.Transform.Position;
            // Keeps the ball above or behind the thrower: a point in front, lower X for a left
            // throw and higher X for a right one, is pulled back to the thrower's X.
            if (user.getDirection() == Unit.DIRECTION.LEFT ? q.X < u.X : q.X > u.X)
            {
                q.X = u.X;
            }

            if (q.Y - u.Y < limitHeight)
            {
                q.Y = u.Y + limitHeight;
            }

            Transform.Position = new Vector3(q.X, q.Y, u.Z);
        }

        GrowStep(false);
        if (user != null && user.common.action == Unit.ACTION_STATE.DAMAGE)
        {
            Log.Info("DESTORY_DAMAGE");
            destroy();
        }
    }

    /// <summary>
    /// Adds one fixed step per call after startTime has passed. The scale may overshoot by part of
    /// a step, and the next call sets it to exactly maxScale. With stopAtFull that call also ends
    /// the growth for good.
    /// </summary>
    private void GrowStep(bool stopAtFull)
    {
        if (!scaleChange)
        {
            return;
        }

        scaleTimer += DeltaTime;
        if (scaleTimer < startTime)
        {
            return;
        }

        if (Transform.LocalScale.X >= maxScale)
        {
            Transform.LocalScale = Vector3.One * maxScale;
            if (stopAtFull)
            {
                scaleChange = false;
            }
        }
        else
        {
            Transform.LocalScale += Vector3.One * scaleRate;
        }
    }

    public void WaterBallProc()
    {
        var dt = DeltaTime;
        Vector3 m;
        var thrower = user?.Transform.Position ?? centerPoint;
        var u = thrower - centerPoint;
        if (isGround)
        {
            // Ground is probed first because a hit resets velocity to a full sideways roll, which
            // checkWall may then cancel. In the other order the ball would be pushed into the wall
            // again. Off an edge, gravity builds up to gravity_limit and pulls the ball down.
            gravity = checkGround() ? 0f : MathF.Min(gravity + gravity_rate * dt, gravity_limit);
            checkWall();
            m = velocity * groundSpeed + new Vector3(0f, -1f, 0f) * gravity;
        }
        else
        {
            var r = Transform.Position - centerPoint;
            // k is the cosine of the angle between the directions from the centre to the thrower
            // and to the ball. At or below the centre's height it stays -1, which makes the ball
            // drop.
            var k = -1f;
            if (r.Y > 0f)
            {
                k = Vector3.Dot(SafeNormalize(u), SafeNormalize(r));
            }

            // Turns k into a heading in degrees, then radians: k = 1 gives 0 (straight up), k = 0
            // gives 90 (level) and k = -1 gives 180 (straight down).
            var a = MathF.Min(MathF.Max((1f - k) * 90f, minDegree), maxDegree) * 0.017453292f;

            velRateX = MathF.Sin(a);
            velRateY = MathF.Cos(a);
            var sx = air_direction == DIRECTION.LEFT ? -velRateX : velRateX;
            // heightRate flattens the arc, 3 / 8 = 0.375 by default. Normalising and multiplying
            // by the old length keeps the speed constant.
            m = SafeNormalize(new Vector3(sx, velRateY * heightRate, 0f)) * velocity.Length();
            velocity = m;
            // checkGround has already set the ball on the floor, so the downward part of this
            // frame's move must go or it would sink in.
            if (velocity.Y < 0f && checkGround())
            {
                m.Y = 0f;
            }
        }

        Transform.Position += m * dt;
        GrowStep(true);
        if (isGround)
        {
            if (time > groundDuration)
            {
                Log.Info("DESTORY_Dura2");
                destroy();
            }
        }
        else if (time > duration)
        {
            Log.Info("DESTORY_Dura1");
            destroy();
        }
    }

    /// <summary>The landing and ground probe: a sphere cast down against the stage; a landing puts the ball on it and starts the roll.</summary>
    public bool checkGround()
    {
        // A rising ball cannot land, so a floor near the release point does not end the arc early.
        if (!isGround && velocity.Y > 0f)
        {
            return false;
        }

        var rho = MathF.Abs(Radius * Transform.LocalScale.Y);
        var p = Transform.Position;
        var from = p + new Vector3(0f, 0.5f, 0f);
        // The height the ball's underside reaches by the end of this frame; only a surface above
        // it counts. At height 1 with rho 0.5, falling 6 per second for 1/60 s, the limit is 0.4,
        // so a floor at 0.45 is hit and one at 0 is not.
        var limit = p.Y - rho + velocity.Y * DeltaTime;
        if (!Cast(from, rho, ThrownKit.Mask(BattleLayers.Default), limit, out var hit) && !Cast(from, rho, ThrownKit.Mask(BattleLayers.STAGE_OBJ), limit, out hit))
        {
            return false;
        }

        Transform.Position = new Vector3(p.X, hit.Point.Y + rho, p.Z);
        velocity = air_direction == DIRECTION.LEFT ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
        if (!isGround)
        {
            isGround = true;
            gravity = 0f;
            // Restarting the clock makes groundDuration count from the landing instead of from the
            // throw.
            time = 0f;
        }

        return true;
    }

    private static bool Cast(Vector3 from, float radius, int mask, float limit, out RaycastHit hit) =>
        Physics.SphereCast(from, radius, new Vector3(0f, -1f, 0f), out hit, 100f, mask, QueryTriggerInteraction.Ignore) && hit.Point.Y > limit;

    /// <summary>The wall probe: a wall ahead stops the roll at it; once it is gone the ball rolls on.</summary>
    public void checkWall()
    {
        var rho = MathF.Abs(Radius * Transform.LocalScale.X);
        // castRad only ever shrinks here, so the probe is no wider than the ball at its current
        // scale.
        castRad = MathF.Min(castRad, rho);
        var s = air_direction == DIRECTION.LEFT ? -1f : 1f;
        var p = Transform.Position;
        if (Physics.SphereCast(p, castRad, new Vector3(s, 0f, 0f), out var hit, 1000f, ThrownKit.Mask(BattleLayers.Default), QueryTriggerInteraction.Ignore))
        {
            var e = rho * s;
            // The leading edge after this frame's step. Rolling right with rho 0.5 at X 9.49,
            // velocity 1 and a frame of 0.02 s, it reaches 10.01; a wall at 10 then puts the
            // centre back at 9.5 and removes the X velocity.
            var n = p.X + e + velocity.X * DeltaTime;
            if ((s > 0f && n > hit.Point.X) || (s < 0f && n < hit.Point.X))
            {
                Transform.Position = new Vector3(hit.Point.X - e, p.Y, p.Z);
                velocity = SafeNormalize(new Vector3(0f, velocity.Y, velocity.Z));
            }

            return;
        }

        // With no wall in the cast's range, a roll that was stopped gets its unit X velocity back
        // in the throw direction.
        if (s > 0f && velocity.X < 0.1f)
        {
            velocity.X = 1f;
        }
        else if (s < 0f && velocity.X > -0.1f)
        {
            velocity.X = -1f;
        }
    }

    private bool Online => GetScene()?.isGameModeBattle() == true;

    /// <summary>
    /// Tests the cases in a fixed order, and the first that applies ends the call: option break,
    /// direct attack, hit-back, then weapon clash. direct records that the collider belongs to a
    /// Unit itself and not to an effect_attack, whose user is taken otherwise.
    /// </summary>
    public override void OnTriggerEnter(Collider c)
    {
        if (user == null || is_stuck_start_flag)
        {
            return;
        }

        var o = c.Object;
        var u = o.GetComponentInParent<Unit>();
        effect_attack? h = null;
        var direct = u != null;
        if (u == null)
        {
            h = o.GetComponentInParent<effect_attack>();
            u = h?.user;
        }

        if (is_break_option && o.GetComponentInParent<Finder_Component>() is { } finder && finder.user is { } fu
            && (fu.isEnemy || fu.common.team_no != user.common.team_no) && finder.getTag() == Finder_Component.TAG_OPTION)
        {
            break_option_vector_cluc(o.GetComponentInParent<effect_attack>(), o.GetComponentInParent<air_weapon>());
            return;
        }

        if (o.Tag == WeaponTags.ATTACK && u != null && direct)
        {
            // In battle mode the team number decides who is a friend; elsewhere the isEnemy side
            // does, except that a unit with isDeku set is never treated as a friend.
            var same = Online ? u.common.team_no == user.common.team_no : !u.common.isDeku && u.isEnemy == user.isEnemy;
            if (same)
            {
                return;
            }

            // A reflecting attack takes the ball over: it leaves at 16 units per second the way
            // the attacker faces, on the attacker's layer and with the attacker as user, so later
            // friend checks use the new side.
            if (canHitBack && u.getAttackParam() is { reflect: true })
            {
                velocity = new Vector3(u.getDirection() == Unit.DIRECTION.LEFT ? -16f : 16f, 0f, 0f);
                Transform.Position += velocity * DeltaTime;
                Object.Layer = o.Layer;
                setUser(u);
                is_homing = false;
                setDirection(u.getDirection());
                Transform.Rotation = u.getDirection() == Unit.DIRECTION.LEFT ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
                IsHitBack = true;
                return;
            }

            if (canHit)
            {
                HitFlash(c);
            }

            return;
        }

        if (o.Tag == WeaponTags.HITBACK && u != null)
        {
            if (Online && u.common.team_no == user.common.team_no)
            {
                return;
            }

            if (canHit)
            {
                HitFlash(c);
            }

            return;
        }

        if (offset_Invalid)
        {
            return;
        }

        if (u == null && o.GetComponentInParent<air_weapon>() is { } w && w != this && Object.Tag == WeaponTags.ATTACK && w.user != null)
        {
            var opposed = (Online && w.user.common.team_no != user.common.team_no) || w.user.isEnemy != user.isEnemy;
            if (!opposed || w.offset_Invalid)
            {
                return;
            }

            // The lower level is destroyed and equal levels destroy both: 2 against 3 removes only
            // this ball, 3 against 3 removes the pair.
            var mine = getLevel();
            var theirs = w.getLevel();
            if (theirs >= mine)
            {
                Log.Info("相殺１");
                setAgainstDestroy(true);
            }

            if (mine >= theirs)
            {
                Log.Info("相殺２");
                w.setAgainstDestroy(true);
            }
        }
    }

    private void HitFlash(Collider c)
    {
        user?.setEffectW(HitFlashEffect, c.Transform.Position);
        air_hit();
    }
}
