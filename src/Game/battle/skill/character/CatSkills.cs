/*
 * Runs the cat skills: a leaping punch, a forward flurry with its finishing hit, and a burst that
 * fires paw bullets. Each component reads its timings from its fields and its throw values, where
 * needed, from attack_param, which must be set before Start. The leap is a state machine that
 * moves the user itself, while the flurry pushes the user by velocity and keeps its hit zone in
 * front. The burst precomputes directions, then creates bullets one at a time and hands each its
 * user, direction and speed; from there a bullet flies on its own.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The leaping cat punch: waits, leaps onto a target (or straight ahead), lands, strikes and keeps a hit window.</summary>
[HitObjectScript]
public class JumpingNekoPunch : effect_attack
{
    public const int WAIT = 0, LEAP = 1, LAND = 2, ATTACK = 3, HIT_WINDOW = 4, END = 5;

    /// <summary>
    /// The fields are used in the order waitTime, moveTime, jumpTime, attackTime, collTime.
    /// moveTime limits the leap itself, and jumpTime is the pause after the user has reached the
    /// goal.
    /// </summary>
    public float waitTime, jumpTime, attackTime, collTime, moveTime = 0.3f;
    public float searchRange, defaultMoveRange, targetX, targetY, defaultTargetY;
    public SceneObject? effectprefab;
    public string effectprefabname = "";

    public int state;
    public float timer;
    public float speed;
    public Vector3 targetPos;
    public VMSpeedEffect? spEffect;
    /// <summary>
    /// new hides an inherited member of the same name, so code in the base class does not see this
    /// value. It holds the user's position at the previous step.
    /// </summary>
    public new Vector3 orgPos;

    public override void Start()
    {
        base.Start();
        if (effectprefab == null && effectprefabname.Length > 0)
        {
            effectprefab = ActionResource.LoadPrefab("effects/" + effectprefabname, false);
        }

        if (user != null)
        {
            Transform.SetParent(user.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
        }

        // Without an attack row the speed is 0; the leap then covers no ground until moveTime runs
        // out and puts the user on the goal.
        speed = attack_param?.throw_speed ?? 0f;
        animator = user?.animator;
        timer = waitTime;
        state = WAIT;
    }

    public override void Update()
    {
        if (user == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        switch (state)
        {
            case WAIT:
                timer -= dt;
                if (timer < 0f)
                {
                    animator?.SetTrigger("toJump");
                    // The target is chosen at take-off and not in Start, so movement during the
                    // wait is taken into account.
                    SearchTarget();
                    spEffect = VMSpeedEffect.Spawn(user);
                    orgPos = user.getPosition();
                    timer = moveTime;
                    state = LEAP;
                }

                break;
            case LEAP:
                timer -= dt;
                var v = targetPos - user.getPosition();
                // Arrives when the rest is shorter than one step, which prevents overshooting, or
                // when time is up. At speed 20 and moveTime 0.3 the flight covers about 6 units; a
                // goal 8 away is reached by a jump over the last 2.
                if (v.Length() < speed * dt || timer < 0f)
                {
                    user.Transform.Position = targetPos;
                    timer = jumpTime;
                    state = LAND;
                }
                else
                {
                    user.Transform.Position += Vector3.Normalize(v) * speed * dt;
                }

                break;
            case LAND:
                timer -= dt;
                if (timer < 0f)
                {
                    DropSpeedLines();
                    animator?.SetTrigger("toAttack");
                    timer = attackTime;
                    state = ATTACK;
                }

                break;
            case ATTACK:
                timer -= dt;
                if (timer < 0f)
                {
                    timer = collTime;
                    state = HIT_WINDOW;
                }

                break;
            case HIT_WINDOW:
                timer -= dt;
                if (timer < 0f)
                {
                    // The hit window does nothing but keep the object alive for collTime; the next
                    // Update removes it.
                    state = END;
                }

                break;
            default:
                DropSpeedLines();
                SceneObject.Destroy(Object);
                return;
        }

        if (spEffect != null && spEffect.Object.IsAlive)
        {
            // Previous position minus current one, so the effect receives the reverse of the
            // user's movement as a distance per frame. A step from X 2 to X 2.4 passes -0.4.
            spEffect.SetUserVelocity(orgPos - user.getPosition());
            orgPos = user.getPosition();
        }

        // Being hit or reaching the result screen cuts the move short from any state, with cleanup
        // on the next Update.
        if (user.common.action is Unit.ACTION_STATE.DAMAGE or Unit.ACTION_STATE.RESULT)
        {
            state = END;
        }
    }

    private void DropSpeedLines()
    {
        if (spEffect != null && spEffect.Object.IsAlive)
        {
            SceneObject.Destroy(spEffect.Object);
        }

        // Clearing the reference makes a second call harmless; the END state calls this again
        // after LAND already has.
        spEffect = null;
    }

    /// <summary>
    /// Sets targetPos in steps: a base point from the target or the default range, limits from
    /// walls and stage in single mode, and finally the stand-off and height.
    /// </summary>
    protected void SearchTarget()
    {
        if (user == null)
        {
            return;
        }

        if (scene != null && scene.getCameraMode() == mainCamera.CAMERA_MODE.FIXED)
        {
            user.search_near_target_screen(searchRange, true);
        }
        else
        {
            user.search_near_target_front(searchRange);
        }

        var target = user.getNearTarget();
        // Aims at half the scaled body height plus targetY: height 2, scale 1.2 and targetY 0.3
        // give 1.5. A target without a capsule counts as height 0.
        var h = target != null && target.common != null
            ? new Vector3(0f, (BodyHeight(target) * target.defaultScale * 0.5f) + targetY, 0f)
            : new Vector3(0f, defaultTargetY, 0f);
        var s = targetX;
        var left = user.getDirection() == Unit.DIRECTION.LEFT;
        var fwd = left ? -Vector3.UnitX : Vector3.UnitX;
        // The distance is checked again here, so a target beyond searchRange gives the default
        // leap straight ahead.
        if (target == null || Vector3.Distance(target.getPosition(), Transform.Position) > searchRange)
        {
            targetPos = user.getPosition() + (fwd * defaultMoveRange);
        }
        else if (target.GetComponent<enemy_boss_snow_golem>() is { } golem)
        {
            targetPos = golem.Transform.Position;
            // While this boss's collider is disabled, a fixed height of 0.5 replaces the one
            // worked out from its body.
            if (golem.GetComponent<Collider>() is { Enabled: false })
            {
                h = new Vector3(0f, 0.5f, 0f);
            }
        }
        else
        {
            targetPos = target.getPosition();
        }

        if (scene != null && scene.getGameMode() == sceneGame.GAME_MODE.SINGLE)
        {
            var here = Transform.Position;
            var d = targetPos - here;
            var w = -1f;
            // The product is the forward part of the way to the goal. If it is longer than the
            // distance to the wall, the goal is pulled back to half a unit before it: from X 10
            // with a wall 3 ahead, 12.5 facing right or 7.5 facing left.
            if (user.getWall(here + h, user.getDirection(), out var wall) && d.LengthSquared() > 0f && Vector3.Dot(Vector3.Normalize(d), fwd) * d.Length() > wall)
            {
                w = wall - 0.5f;
                if (left)
                {
                    w = -w;
                }

                targetPos.X = here.X + w;
            }

            // Looks back from the goal for a wall close behind it. With targetX 1 and a wall 1.5
            // away, the limit of 2 is not reached, so the stand-off is dropped and does not press
            // the user into that wall.
            if (user.getWall(targetPos + h, user.getReverseDirection(), out var behind) && behind > 0f && behind < targetX * 2f)
            {
                s = 0f;
            }

            if (scene.stage is { } stage)
            {
                // Math.Clamp throws if the area's start is greater than its end, so the stage has
                // to supply them in order.
                targetPos.X = Math.Clamp(targetPos.X, stage.getAreaStart(), stage.getAreaEnd());
            }
        }

        // Backs off by s against the facing and lifts by h. The stand-off applies to the default
        // leap too: a range of 5 with targetX 1 lands 4 ahead.
        targetPos = targetPos - (fwd * s) + h;
    }

    private static float BodyHeight(Unit u) => u.GetComponent<CapsuleCollider>()?.Height ?? 0f;
}

/// <summary>The cat flurry: a hit zone kept in front of the user while the user is pushed forward, renewing its hits.</summary>
[HitObjectScript]
public class NekoRanbu : effect_attack
{
    public float distance, height, loopTime, GenerateTime, moveRate;
    public SceneObject? effectPrefab, effectPrefab1, effectPrefab2;
    public string effectPrefabName = "", effectPrefab1Name = "", effectPrefab2Name = "";

    public Vector3 dirV;
    public float GenerateTimer;
    public float updateTimer;
    public SceneObject? effObject;
    public SphereCollider? coll;

    public override void Start()
    {
        base.Start();
        effectPrefab ??= Load(effectPrefabName);
        effectPrefab1 ??= Load(effectPrefab1Name);
        effectPrefab2 ??= Load(effectPrefab2Name);
        // loopTime replaces whatever duration base.Start left behind.
        duration = loopTime;
        // Must come before NewEffect, which creates its effect at this object's position.
        Place();
        NewEffect();
        coll = GetComponent<SphereCollider>();
    }

    private static SceneObject? Load(string name) => name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null;

    private void NewEffect()
    {
        if (user == null || effectPrefab == null)
        {
            return;
        }

        effObject = user.setEffectW(effectPrefabName.Length > 0 ? effectPrefabName : effectPrefab.Name, Transform.Position);
        if (effObject != null && user.getDirection() == Unit.DIRECTION.LEFT)
        {
            effObject.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        }
    }

    private void Place()
    {
        dirV = user != null && user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        Transform.Position = (user?.getPosition() ?? Transform.Position) + new Vector3(0f, height, 0f) + (dirV * distance);
    }

    public override void Update()
    {
        // Hit stop freezes the whole flurry, including its duration and its timers.
        if (user == null || user.common.isHitStop)
        {
            return;
        }

        var dt = Time.DeltaTime;
        duration -= dt;
        GenerateTimer += dt;
        if (effObject != null && effObject.IsAlive)
        {
            effObject.Transform.Position = Transform.Position;
        }

        // Ending waits for the current effect interval to finish. With loopTime 1 and GenerateTime
        // 0.3, effects start near 0, 0.3, 0.6 and 0.9, and the end comes near 1.2.
        if (duration < 0f && GenerateTimer >= GenerateTime)
        {
            if (destroySEName.Length > 0)
            {
                user.se(destroySEName);
            }

            user.animator?.SetTrigger("toFinish");
            SceneObject.Destroy(Object);
            if (is_barrier && on_parent)
            {
                user.AirMuteki_off();
            }
        }

        // Refreshes dirV as well, so the push in the next step follows a user who has turned.
        Place();
        user.setVelocity(dirV * moveRate, false);
        if (coll != null)
        {
            // Switches the collider back on after the frame in which a hit renewal switched it
            // off.
            coll.Enabled = true;
        }

        if (duration > 0f && GenerateTimer >= GenerateTime)
        {
            NewEffect();
            GenerateTimer = 0f;
        }

        if (is_hit_update)
        {
            // The timer is compared before this frame's time is added. With hit_update 0.25 and
            // frames of 0.1, the first renewal comes on the fourth frame and later ones every
            // third.
            if (updateTimer > hit_update && attack_param != null)
            {
                attack_param.attack_id = user.addAttackID();
                updateTimer = 0f;
                if (coll != null)
                {
                    // One frame without the collider, together with the new attack id, lets an
                    // enemy that is still inside be touched afresh.
                    coll.Enabled = false;
                }
            }

            updateTimer += dt;
        }

        // Leaving the skill action for any reason ends the flurry at once, without waiting for the
        // effect interval.
        if (user.common.action != Unit.ACTION_STATE.SKILL)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>The flurry's finishing hit, placed in front of the user; the rest is the plain hit object's.</summary>
[HitObjectScript]
public class NekoRanbuFinish : effect_attack
{
    public float distance, height;

    public override void Start()
    {
        base.Start();
        var dir = user != null && user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        // Placed once and not moved again by this class: with distance 1.5 and the user at X 4
        // facing left, it stands at X 2.5.
        Transform.Position = (user?.getPosition() ?? Transform.Position) + new Vector3(0f, height, 0f) + (dir * distance);
    }
}

/// <summary>The paw burst: volleys of paw bullets, each flying along a direction drawn from a fan.</summary>
[HitObjectScript]
public class NikukyuuBurst : effect_attack
{
    public SceneObject? prefab;
    public string prefabName = "";
    public int numLoop, numBullet;
    public float angleMax, intervalTime;

    public NikukyuuBullet?[,] bullets = new NikukyuuBullet?[0, 0];
    public int curLoop, curBullet;
    public float[] angles = [];
    public Vector3[] move = [];
    public float speed;
    public float timer;
    public int state;

    public override void Start()
    {
        // Negative counts are raised to 0, because an array cannot have a negative length. Fire
        // checks its indexes against these sizes.
        bullets = new NikukyuuBullet?[Math.Max(0, numLoop), Math.Max(0, numBullet)];
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = SkillTemplates.HitObject(prefabName);
        }

        // Needs the user and attack row to be set already, since the facing and aim angle are read
        // here once.
        MoveInit();
        speed = attack_param?.throw_speed ?? 0f;
        state = 0;
        timer = intervalTime;
    }

    /// <summary>The fan: from <see cref="angleMax"/> down to the row's aim angle, mirrored for a user facing left.</summary>
    public void MoveInit()
    {
        var n = Math.Max(0, numBullet);
        move = new Vector3[n];
        angles = new float[n];
        var a = attack_param?.throw_angle ?? 0f;
        // The gap between neighbours, with the single-bullet case kept apart to avoid dividing by
        // zero. angleMax 60, aim 0 and four bullets give a step of 20 and angles of 60, 40, 20 and
        // 0.
        var step = n > 1 ? (angleMax - a) / (n - 1) : 0f;
        var left = user != null && user.getDirection() == Unit.DIRECTION.LEFT;
        var baseVec = left ? Vector3.Transform(-Vector3.UnitX, MathX.Euler(0f, 0f, -a)) : Vector3.Transform(Vector3.UnitX, MathX.Euler(0f, 0f, a));
        for (var i = 0; i < n; i++)
        {
            // Both ends are assigned directly and so are free of rounding. The last index is
            // tested first, which gives a lone bullet the aim angle.
            angles[i] = i == n - 1 ? a : i == 0 ? angleMax : angleMax - (step * i);
            if (left)
            {
                angles[i] = -angles[i];
            }

            // baseVec is already turned by the aim angle, so the two add up: aim 10, angleMax 40
            // and four bullets fly at 50, 40, 30 and 20 degrees.
            move[i] = Vector3.Transform(baseVec, MathX.Euler(0f, 0f, angles[i]));
        }

        // Moves the firing point half a unit along the aim and one unit up. It adds to the
        // position, so a second call would shift it again.
        Transform.Position += (baseVec * 0.5f) + Vector3.UnitY;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (state == 0)
        {
            timer -= dt;
            if (timer < 0f)
            {
                Fire();
            }
        }

        // Runs from the first frame, beside the firing, so a duration shorter than all volleys
        // cuts off the rest.
        duration -= dt;
        if (duration <= 0f)
        {
            SceneObject.Destroy(Object);
        }
    }

    private void Fire()
    {
        // The bounds test also guarantees at least one entry in move before an index is drawn.
        if (prefab != null && user != null && curLoop < bullets.GetLength(0) && curBullet < bullets.GetLength(1))
        {
            var o = SceneObject.Instantiate(prefab, Transform.Position, Quaternion.Identity);
            if (o.GetComponent<NikukyuuBullet>() is { } b)
            {
                bullets[curLoop, curBullet] = b;
                b.setUser(user);
                if (attack_param != null)
                {
                    attack_param.attack_id = user.addAttackID();
                    b.setAttackParam(attack_param);
                }

                // The index must stay below numBullet, the length of move. Nothing here stops a
                // direction from coming up more than once in a volley.
                var r = sceneGame.Rand(0, numBullet, (int)user.common.team_no);
                b.setMove(move[r]);
                b.setSpeed(speed);
            }
        }

        // The counters advance even if no bullet could be made, so the user's motion still gets
        // its finish. With numLoop 2 and numBullet 3, the sixth call sends the trigger.
        curBullet++;
        timer = intervalTime;
        if (curBullet >= numBullet)
        {
            curBullet = 0;
            curLoop++;
        }

        if (curLoop >= numLoop)
        {
            state = 1;
            user?.animator?.SetTrigger("toFinish");
        }
    }
}

/// <summary>One paw bullet: grows in, flies along its direction and ends with its duration.</summary>
[HitObjectScript]
public class NikukyuuBullet : effect_attack
{
    public float scaleRate, collRadius;
    public SceneObject? bullet;
    public new Vector3 orgScale;
    public bool scaling;
    public float curScale;
    public float speed;
    public Vector3 move;
    public SphereCollider? coll;

    public void setSpeed(float val) => speed = val;

    public void setMove(Vector3 vec) => move = vec;

    public override void Start()
    {
        base.Start();
        bullet = Transform.Find("Nikukyuu")?.Object;
        if (bullet != null)
        {
            bullet.Transform.LocalPosition = Vector3.Zero;
            // The scale has to be saved before the next step sets it to zero, as Update grows the
            // model back towards it.
            orgScale = bullet.Transform.LocalScale;
            bullet.Transform.LocalScale = Vector3.Zero;
        }

        scaling = true;
        curScale = 0f;
        coll = GetComponent<SphereCollider>();
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (scaling)
        {
            curScale += scaleRate * dt;
            // Capped at 1 so that a long frame cannot make the model or the collider larger than
            // intended.
            if (curScale >= 1f)
            {
                curScale = 1f;
                scaling = false;
            }

            if (bullet != null)
            {
                // Uses the X scale for all three axes. With a saved scale of 1.5 and scaleRate 4,
                // after 0.1 seconds curScale is 0.4 and the model's scale 0.6.
                bullet.Transform.LocalScale = Vector3.One * (orgScale.X * curScale);
            }

            // The radius grows in step with the model and also when the model child is missing.
            if (coll != null)
            {
                coll.Radius = curScale * collRadius;
            }
        }

        // A zero direction cannot be normalised, so the rotation is left alone in that case.
        if (move.LengthSquared() > 0f)
        {
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(move), Vector3.UnitY);
        }

        Transform.Position += move * speed * dt;
        duration -= dt;
        if (duration < 0f)
        {
            SceneObject.Destroy(Object);
        }
    }
}
