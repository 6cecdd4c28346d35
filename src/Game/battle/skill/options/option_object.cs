/*
 * Drives a stationary gun through one cycle in StateStep: rise at the hand, move to waitPos,
 * search, aim, fire, wait for the beam to end and search again. RotateCheck runs after it each
 * frame and turns yaw and pitch according to rotateState, which the movement states set. Both
 * share state_timer, targetTransform and the two angles, and Fire turns those angles into the
 * beam's direction through BeamRotate. Start must run first, because it makes waitPos a world
 * position and puts the angle limits in order.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The floating turret: rises at its user's left hand, floats to a waiting point beside the user,
/// turns within its angle limits towards the nearest hostile fighter in range and fires its beam at
/// it, again and again until its life time or its hit points run out.
/// </summary>
[WeaponClass]
public class option_object : weapon_option_base
{
    public enum MOVE_STATE
    {
        NONE = 0,
        ARRIVAL = 1,
        MOVE = 2,
        WAIT = 3,
        SEARCH = 4,
        ATTACK_READY = 5,
        ATTACK = 6,
        ATTACK_INTERVAL = 7,
        DEAD = 8,
    }

    public enum ROT_STATE
    {
        WAIT = 0,
        NEUTRAL = 1,
        AIM = 2,
        ATTACK = 3,
    }

    /// <summary>Height above the hand at which the turret sits while it arrives.</summary>
    private static readonly Vector3 HandLift = new(0f, 0.5f, 0f);

    /// <summary>
    /// Seconds left. A negative value at Start means the turret ends neither by time nor by hit
    /// points.
    /// </summary>
    public float life_time = 100f;
    public float timer_arrival = 10f;
    public float timer_move = 10f;
    public float timer_aim = 10f;
    public float timer_attack_ready = 10f;
    public string prefabName = "";
    public string GenerateEffectName = "";
    public string attackSignEffectName = "";
    public float signEffectAdjust;
    /// <summary>
    /// Set as an offset for a user facing right; Start mirrors it if needed and turns it into a
    /// world position.
    /// </summary>
    public Vector3 waitPos;
    public float range;
    /// <summary>
    /// Degrees. Yaw runs from yawMin, a target fully to the right, to yawMax, fully to the left;
    /// pitch runs from straight below to straight above.
    /// </summary>
    public float yawMin, yawMax, pitchMin, pitchMax;
    public float yawRate, pitchRate;

    public SceneObject? prefab, generateEffectPrefab;
    public WeaponBeam? optionBeam;
    public SceneObject? attackSignEffect;
    public float waitPosSpeed;
    /// <summary>
    /// Direction to the target, rewritten by Search and then by BeamRotate with the direction the
    /// turret really points in.
    /// </summary>
    public Vector3 forTarget;
    public float target_dist;
    /// <summary>
    /// Shared by the states, so each change of state that relies on it has to set it back to zero.
    /// </summary>
    public float state_timer;
    public MOVE_STATE moveState;
    public ROT_STATE rotateState;
    public Transform? targetTransform;
    public float yaw, pitch;
    public Vector3 workRot;
    public bool isNeutralYaw, isNeutralPitch;
    public Transform? leftHand;
    public SphereCollider? coll;
    public bool canDead;

    public override void OnCreate()
    {
        base.OnCreate();
        coll = GetComponent<SphereCollider>();
    }

    public override void Start()
    {
        optionBaseStart();
        coll ??= GetComponent<SphereCollider>();
        if (coll != null)
        {
            coll.Enabled = false; // nothing hits the turret before it reaches its waiting point
        }
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = ActionResource.LoadPrefab("effects/" + prefabName, false) ?? SkillTemplates.HitObject(prefabName);
        }

        if (prefab != null)
        {
            // Built ahead and kept inactive, so the first shot only has to switch it on. Fire
            // hands over fresh parameters each time.
            var beam = SceneObject.Instantiate(prefab);
            optionBeam = beam.GetComponent<WeaponBeam>();
            HandOver(optionBeam, attack_param);
            beam.SetActive(false);
        }

        if (generateEffectPrefab == null && GenerateEffectName.Length > 0)
        {
            generateEffectPrefab = ActionResource.LoadPrefab("effects/" + GenerateEffectName, false);
        }

        if (attackSignEffect == null && attackSignEffectName.Length > 0 && ActionResource.LoadPrefab("effects/" + attackSignEffectName, false) is { } sign)
        {
            attackSignEffect = SceneObject.Instantiate(sign, Transform);
            attackSignEffect.SetActive(false);
        }

        moveState = MOVE_STATE.ARRIVAL;
        state_timer = 0f;
        // Decided before the duration bonus is added: a life_time of -1 with a bonus of 5 becomes
        // 4, yet the turret still doesn't expire.
        canDead = life_time < 0f;
        if (user != null)
        {
            Transform.Position = user.getPosition();
        }

        if (user != null && user.getDirection() == Unit.DIRECTION.RIGHT)
        {
            direction = Unit.DIRECTION.RIGHT;
        }
        else
        {
            direction = Unit.DIRECTION.LEFT;
            waitPos.X = -waitPos.X;
        }

        // An offset of (1, 1, 0) for a user at (5, 0, 0) facing left gives (4, 1, 0). The point is
        // fixed here and doesn't follow the user later.
        waitPos += user?.getPosition() ?? Vector3.Zero;
        Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        yaw = 90f;
        pitch = 0f;
        leftHand = user?.GetShapeTransform(Unit.SHAPE_DATA.L_HAND) ?? user?.Transform.Find("Root/Basic/Waist/Breast/L_Shoulder/L_Arm/L_Elbow/L_Hand");
        // Has to be settled before the bonus below is looked up by this index.
        if (skillIndex == -1 && user != null)
        {
            skillIndex = user.getUseSkillNo();
        }

        if (!NotAppSkillBonus && user != null)
        {
            life_time += user.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.DURATION, skillIndex);
        }

        if (generateEffectPrefab != null && user != null)
        {
            user.setEffectWU(GenerateEffectName, HandPosition(), user);
        }

        // Math.Clamp in Aim throws when the minimum is above the maximum, so swapped limits are
        // put in order here.
        if (yawMin > yawMax)
        {
            (yawMin, yawMax) = (yawMax, yawMin);
        }

        if (pitchMin > pitchMax)
        {
            (pitchMin, pitchMax) = (pitchMax, pitchMin);
        }
    }

    /// <summary>
    /// Uses the hand, then the user's position, then the turret's own, whichever exists first.
    /// </summary>
    private Vector3 HandPosition() => (leftHand?.Position ?? user?.getPosition() ?? Transform.Position) + HandLift;

    private void HandOver(WeaponBeam? beam, AttackParam row)
    {
        if (beam == null)
        {
            return;
        }

        beam.setAttackParam(row);
        beam.setOwner(owner);
        beam.setUser(user);
        beam.SetSkillIndex(skillIndex);
    }

    public void beamDestroy() => optionBeam?.setState(WeaponBeam.BEAM_STATE.DELETE);

    public void ChangeRotateState(ROT_STATE state)
    {
        // Both flags are cleared so that NEUTRAL brings yaw and pitch back to rest again.
        isNeutralYaw = false;
        isNeutralPitch = false;
        rotateState = state;
    }

    /// <summary>The facing of the first visible object tagged "Player" (of any team); zero when there is none.</summary>
    public Vector3 getPlayerDirection()
    {
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        foreach (var o in SceneObject.FindAllWithTag("Player"))
        {
            if (o.Layer != hide && o.GetComponent<Unit>() is { } u)
            {
                return u.getDirection() == Unit.DIRECTION.RIGHT ? Vector3.UnitX : -Vector3.UnitX;
            }
        }

        return Vector3.Zero;
    }

    public override void Update()
    {
        optionBaseUpate();
        // The base update may have broken or destroyed the turret, so nothing below may run after
        // that.
        if (getDestroyBreakOption() || !Object.IsAlive)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (!canDead)
        {
            if (moveState != MOVE_STATE.NONE)
            {
                life_time -= dt;
            }

            if (life_time < 0f || hp < 1)
            {
                // Set before StateStep, which therefore removes the turret in this same frame.
                moveState = MOVE_STATE.DEAD;
            }
        }

        // The old target is checked before StateStep searches, so a lost one resets the aim before
        // a new one is picked.
        if (moveState == MOVE_STATE.SEARCH)
        {
            TargetUpdate();
        }

        if (attackSignEffect != null)
        {
            attackSignEffect.Transform.Position = Transform.Position + (Transform.Right * signEffectAdjust);
        }

        StateStep(dt);
        if (moveState != MOVE_STATE.DEAD)
        {
            RotateCheck();
        }
    }

    public void TargetUpdate()
    {
        if (targetTransform == null || !targetTransform.Object.IsAlive)
        {
            targetTransform = null;
            moveState = MOVE_STATE.SEARCH;
            rotateState = ROT_STATE.NEUTRAL;
        }
        else if (Vector3.Distance(targetTransform.Position, Transform.Position) > range)
        {
            // Leaving the range also clears the aiming time, so the next target has to be aimed at
            // for the full timer_aim.
            targetTransform = null;
            moveState = MOVE_STATE.SEARCH;
            rotateState = ROT_STATE.NEUTRAL;
            state_timer = 0f;
        }
    }

    private void StateStep(float dt)
    {
        switch (moveState)
        {
            case MOVE_STATE.ARRIVAL:
                state_timer += dt;
                Transform.Position = HandPosition();
                if (state_timer > timer_arrival)
                {
                    rotateState = ROT_STATE.NEUTRAL;
                    state_timer = 0f;
                    moveState = MOVE_STATE.MOVE;
                    var p = Transform.Position;
                    // Moves onto the user's depth before flying off.
                    Transform.Position = new Vector3(p.X, p.Y, user?.getPosition().Z ?? p.Z);
                    var d = new Vector2(waitPos.X - p.X, waitPos.Y - p.Y);
                    // Speed that covers the way in timer_move seconds: 3 units in 10 seconds gives
                    // 0.3. A time of zero or less gives a huge speed, so the first step reaches
                    // the point.
                    waitPosSpeed = timer_move > 0f ? d.Length() / timer_move : float.MaxValue;
                }

                break;
            case MOVE_STATE.MOVE:
                var step = waitPosSpeed * dt;
                var to = waitPos - Transform.Position;
                // The last step lands exactly on waitPos instead of passing it. A zero vector also
                // goes to the other branch, so it is never normalised.
                if (to.Length() > step)
                {
                    Transform.Position += Vector3.Normalize(to) * step;
                }
                else
                {
                    Transform.Position = waitPos;
                    state_timer = 0f;
                    moveState = MOVE_STATE.SEARCH;
                    if (coll != null)
                    {
                        coll.Enabled = true;
                    }
                }

                break;
            case MOVE_STATE.WAIT:
                moveState = MOVE_STATE.SEARCH;
                rotateState = ROT_STATE.NEUTRAL;
                break;
            case MOVE_STATE.SEARCH:
                Search(dt);
                break;
            case MOVE_STATE.ATTACK_READY:
                state_timer += dt;
                // The turret keeps aiming meanwhile, and the shot goes off when the time is up
                // without another check of range.
                if (state_timer > timer_attack_ready)
                {
                    Fire();
                }

                break;
            case MOVE_STATE.ATTACK:
                state_timer += dt;
                // A missing beam counts as finished, so a turret without a prefab passes on
                // instead of waiting forever.
                if (!BeamAlive() || optionBeam!.getState() == WeaponBeam.BEAM_STATE.COOLDOWN)
                {
                    state_timer = 0f;
                    moveState = MOVE_STATE.ATTACK_INTERVAL;
                }

                break;
            case MOVE_STATE.ATTACK_INTERVAL:
                if (!BeamAlive() || optionBeam!.getState() == WeaponBeam.BEAM_STATE.DELETE)
                {
                    // The outer test also passes when the beam is gone, so it has to be checked
                    // again before use.
                    if (BeamAlive())
                    {
                        optionBeam!.setState(WeaponBeam.BEAM_STATE.DELETE);
                    }

                    rotateState = ROT_STATE.NEUTRAL;
                    state_timer = 0f;
                    moveState = MOVE_STATE.SEARCH;
                }

                break;
            case MOVE_STATE.DEAD:
                destroy();
                if (BeamAlive())
                {
                    // The beam was created without a parent, so removing the turret doesn't take
                    // it along.
                    SceneObject.Destroy(optionBeam!.Object);
                }

                SceneObject.Destroy(attackSignEffect);
                break;
        }
    }

    private bool BeamAlive() => optionBeam != null && optionBeam.Object.IsAlive;

    private void Search(float dt)
    {
        var found = SearchTarget();
        if (found != null)
        {
            targetTransform = found.Transform;
            // The lift raises the aim by half a unit and counts in target_dist. At range 10 a
            // target 9.8 straight above is found, but measures 10.3 and isn't fired at.
            forTarget = found.Transform.Position - Transform.Position + HandLift;
            target_dist = forTarget.Length();
            forTarget = target_dist > 0f ? forTarget / target_dist : Vector3.Zero;
            rotateState = ROT_STATE.AIM;
        }
        else
        {
            forTarget = getPlayerDirection();
            rotateState = ROT_STATE.NEUTRAL;
        }

        if (found != null && target_dist < range)
        {
            // The time adds up over frames and carries on when another fighter becomes the nearest
            // one.
            state_timer += dt;
            if (state_timer > timer_aim)
            {
                moveState = MOVE_STATE.ATTACK_READY;
                state_timer = 0f;
                rotateState = ROT_STATE.AIM;
            }
        }
        else
        {
            // A frame with nobody in reach sets the aiming time back to zero.
            state_timer = 0f;
            rotateState = ROT_STATE.NEUTRAL;
        }
    }

    private void Fire()
    {
        moveState = MOVE_STATE.ATTACK;
        // WAIT freezes yaw and pitch, so the turret holds its angle during the shot.
        rotateState = ROT_STATE.WAIT;
        state_timer = 0f;
        if (BeamAlive())
        {
            optionBeam!.Object.SetActive(true);
        }
        else if (prefab != null)
        {
            // The earlier beam has been destroyed by now, so a new one is made for this shot.
            optionBeam = SceneObject.Instantiate(prefab).GetComponent<WeaponBeam>();
        }

        if (!BeamAlive())
        {
            return;
        }

        // Works on a copy so that the new attack id doesn't change the row given out for the shot
        // before.
        var row = attack_param.clone();
        if (user != null)
        {
            row.attack_id = user.addAttackID();
        }

        setAttackParam(row);
        HandOver(optionBeam, row);
        optionBeam!.setPosition(Transform.Position + (new Vector3(forTarget.X, forTarget.Y, 0f) * 0.3f));
        BeamRotate();
    }

    /// <summary>The nearest fighter that is not the user, not of the user's team and not hidden, strictly nearer than <see cref="range"/>.</summary>
    public SceneObject? SearchTarget()
    {
        if (user == null)
        {
            return null;
        }

        user.GetSearchObjects(out var objs);
        if (objs == null)
        {
            return null;
        }

        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        SceneObject? best = null;
        // Starting from range makes the strict comparison below serve as the range check too.
        var bestDistance = range;
        foreach (var o in objs)
        {
            if (o == null || o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u || u.getID() == user.getID())
            {
                continue;
            }

            // Only objects tagged Player are checked for team; others are taken whatever their
            // team.
            if ((o.CompareTag("Player") && c.team_no == user.common.team_no) || o.Layer == hide)
            {
                continue;
            }

            var d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }

        return best;
    }

    public void RotateCheck()
    {
        // At the hand the rotation set in Start is kept.
        if (moveState == MOVE_STATE.ARRIVAL)
        {
            return;
        }

        var dt = Time.DeltaTime;
        switch (rotateState)
        {
            case ROT_STATE.NEUTRAL:
                if (!isNeutralPitch)
                {
                    pitch = Settle(pitch, 0f, MathF.Abs(pitchRate) * dt, ref isNeutralPitch);
                }

                if (!isNeutralYaw)
                {
                    yaw = Settle(yaw, 90f, MathF.Abs(yawRate) * dt, ref isNeutralYaw);
                }

                // Yaw rests at 90 and pitch at 0; once both are there the state goes to WAIT.
                if (isNeutralPitch && isNeutralYaw)
                {
                    isNeutralPitch = isNeutralYaw = false;
                    rotateState = ROT_STATE.WAIT;
                }

                if (attackSignEffect is { ActiveSelf: true })
                {
                    attackSignEffect.SetActive(false);
                }

                break;
            case ROT_STATE.AIM:
                Aim(dt);
                break;
        }

        Transform.Rotation = MathX.Euler(0f, yaw, pitch);
    }

    /// <summary>One step of <paramref name="value"/> towards <paramref name="rest"/>; reaching it raises <paramref name="settled"/>.</summary>
    private static float Settle(float value, float rest, float step, ref bool settled)
    {
        // With rest 90 and step 2, 95 becomes 93, while 91 would pass to 89 and so gives 90. A
        // value already at rest settles at once.
        var next = value > rest ? value - step : value + step;
        if ((value > rest && next <= rest) || (value <= rest && next >= rest))
        {
            settled = true;
            return rest;
        }

        return next;
    }

    private static float Towards(float value, float goal, float step)
    {
        // Expects a step of zero or more; a negative one would lead away from the goal.
        if (MathF.Abs(goal - value) <= step)
        {
            return goal;
        }

        return value < goal ? value + step : value - step;
    }

    private void Aim(float dt)
    {
        if (targetTransform == null || !targetTransform.Object.IsAlive)
        {
            rotateState = ROT_STATE.NEUTRAL;
            return;
        }

        if (attackSignEffect is { ActiveSelf: false })
        {
            attackSignEffect.SetActive(true);
        }

        workRot = Transform.EulerAngles;
        // Brings the angle into the signed range of the pitch limits: 350 becomes -10. Without it
        // the turret would turn the long way round.
        if (workRot.Z > 180f)
        {
            workRot.Z -= 360f;
        }

        var to = targetTransform.Position - Transform.Position;
        var d = new Vector3(to.X, to.Y, 0f);
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        // Maps the direction linearly onto the limits. With yaw 0 to 180 and pitch -45 to 45, a
        // direction of (0.6, 0.8) gives yaw 0.2 * 180 = 36 and pitch 0.9 * 90 - 45 = 36.
        var wantYaw = yawMin + ((1f - ((d.X + 1f) * 0.5f)) * (yawMax - yawMin));
        var wantPitch = ((d.Y + 1f) * 0.5f * (pitchMax - pitchMin)) + pitchMin;
        workRot.Y = Towards(workRot.Y, wantYaw, yawRate * dt);
        workRot.Z = Towards(workRot.Z, wantPitch, pitchRate * dt);
        yaw = Math.Clamp(workRot.Y, yawMin, yawMax);
        pitch = Math.Clamp(workRot.Z, pitchMin, pitchMax);
    }

    public void BeamRotate()
    {
        if (!BeamAlive())
        {
            return;
        }

        var e = new Vector3(0f, yaw, pitch);
        // Turns the turret to pitch alone for a moment, so that its right axis gives the beam's
        // vertical part. The full rotation is put back at the end.
        Transform.Rotation = MathX.Euler(e.X, 0f, e.Z);
        var r = Transform.Right;
        var span = yawMax - yawMin;
        // Reverses the yaw mapping in Aim: with limits 0 and 180, yaw 36 gives 0.6 again. A zero
        // span counts as pointing right and avoids dividing by zero.
        var x = span != 0f ? ((e.Y - yawMin) / span * -2f) + 1f : 1f;
        forTarget = new Vector3(x, r.Y, r.Z);
        optionBeam!.setPosition(Transform.Position + (new Vector3(forTarget.X, forTarget.Y, 0f) * 0.3f));
        var a = MathX.ToEuler(MathX.LookRotation(Vector3.Normalize(forTarget), Vector3.UnitY));
        // Keeps only the slant of the look rotation and sets the yaw to exactly 90 or -90, so the
        // beam goes straight to one side.
        optionBeam.setRotation(MathX.Euler(a.X, forTarget.X > 0f ? 90f : -90f, a.Z));
        Transform.Rotation = MathX.Euler(e);
    }

    /// <summary>
    /// The result isn't needed, as the turret has no flinch; Update notices when its hit points are
    /// gone.
    /// </summary>
    public override void OnTriggerEnter(Collider other) => OptionBase_OnTriggerEnter(other);
}
