/*
 * Runs a summoned helper as three state machines that Update steps each frame: moveState for its
 * path, rotateState for roll, tilt and turn, attackState for its bomb. Update settles life time
 * and target first, then calls MoveUpdate, Rotate, SearchTarget and AttackCheck in that order,
 * because Rotate reads the move vector and circle angle that the movement has just written. A
 * search happens only in WAIT; a find shifts targetPoint above the new target, which sends the
 * drone back into MOVE and then into a sway. Start has to run before Update, as it sets the owner,
 * the kept speed and the team count that CountOff later takes back.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The drone: held at its user's left hand, then flies above the user, picks a hostile fighter in
/// reach, sways over it and drops bombs on it one at a time. While it lives every fighter of its
/// owner's side counts it; when its time runs out it plays its death and rises away.
/// </summary>
[WeaponClass, ClipReceiver("drone_")]
public class drone : weapon_option_base
{
    /// <summary>
    /// The numeric order matters: Update compares with &gt;= MOVE to begin the life countdown and
    /// the hit point check, so NONE and APPEAR must stay below MOVE.
    /// </summary>
    public enum MOVE_STATE
    {
        NONE = 0,
        APPEAR = 1,
        MOVE = 2,
        STOP = 3,
        CIRCLE = 4,
        WAIT = 5,
        DAMAGE = 6,
        DEAD = 7,
        DESTROY = 8,
    }

    /// <summary>
    /// INTERVAL waits for the pause to pass and for a target underneath, READY holds the bomb under
    /// the drone, and ATTACK lasts one update before leading back to INTERVAL.
    /// </summary>
    public enum ATTACK_STATE
    {
        ATTACK_INTERVAL = 0,
        ATTACK_READY = 1,
        ATTACK = 2,
    }

    /// <summary>
    /// Runs beside MOVE_STATE. NONE and DAMAGE have no branch in Rotate, so roll and tilt hold
    /// their values during a flinch.
    /// </summary>
    public enum ROT_STATE
    {
        NONE = 0,
        WAIT = 1,
        NEUTRAL = 2,
        MOVE = 3,
        STOP = 4,
        CIRCLE = 5,
        DAMAGE = 6,
    }

    /// <summary>The synced message of a drop on the owner's client.</summary>
    public const string AttackMessage = "ATK";

    /// <summary>
    /// Seconds left, counted from the MOVE state on. A negative value at Start turns the countdown
    /// off, see canDead.
    /// </summary>
    public float life_time = 100f;
    public float timer_appear = 10f;
    public float timer_move_wait = 10f;
    public float timer_attack_ready = 10f;
    public float timer_attack_interval = 10f;
    public string BombName = "";
    public SceneObject? bombPrefab;
    public float range = 10f;
    public float searchInterval = 1f;
    public float height = 3f;
    public float moveSpeed = 5f;
    /// <summary>
    /// Copy of moveSpeed taken in Start; ToMove and the WAIT rotation restore moveSpeed from it.
    /// </summary>
    public float orgMoveSpeed;
    /// <summary>
    /// Percentage applied to the vertical part of the flight direction before it is normalised, so
    /// it changes the slant of the path and not the speed.
    /// </summary>
    public float moveRateVertical = 100f;
    public float bombSpeed = 5f;
    public float targetWidth = 1f, targetHeight = 10f;
    public float circleRate = 90f;
    public float circleRadius = 1f;
    public float hitback = 0.5f;
    public float destroyHeight = 5f;
    public float destroyMoveSpeed = 3f;
    /// <summary>
    /// Degrees per second and the angle to stop at. The limit must carry the sign of its rate,
    /// because Held picks the minimum or maximum by that sign.
    /// </summary>
    public float rotateRate = 90f, rotateLimit = 20f;
    public float tiltRate = 90f, tiltLimit = 15f;
    /// <summary>
    /// Seconds for a full half turn, turnRoll going from 0 to 1. It must not be zero, since Rotate
    /// divides by it.
    /// </summary>
    public float turnTime = 0.5f;
    public SceneObject? childModel;

    public int hp_max;
    /// <summary>
    /// True when life_time was negative at Start. Update then skips both the countdown and the hit
    /// point check, so neither of them ends the drone.
    /// </summary>
    public bool canDead;
    public MOVE_STATE moveState;
    public ROT_STATE rotateState;
    public ATTACK_STATE attackState;
    /// <summary>
    /// The two states to return to after a flinch, saved by OnTriggerEnter and restored by
    /// damage_end.
    /// </summary>
    public MOVE_STATE beforeState;
    public ROT_STATE beforeRotState;
    public float state_timer, attackTimer, searchTimer;
    /// <summary>
    /// True until the first flight from the hand ends. That flight is straight and unhurried by
    /// timers; later ones wait for timer_move_wait and for the drone to face its way.
    /// </summary>
    public bool isArrival = true;
    public SceneObject? target;
    /// <summary>
    /// targetPoint is the current goal and falls back to a point above the user. targetPoint_Base
    /// is written only for a visible target, and CIRCLE sways around it.
    /// </summary>
    public Vector3 targetPoint, targetPoint_Base;
    public Vector3 move;
    public Unit.DIRECTION dir;
    public SceneObject? bomb;
    public bool isDeadAction;
    public float destroyHeightLimit;
    public float circleValueX, circleValueZ;
    public float roll, tilt;
    /// <summary>
    /// Share of the half turn: 0 faces right and 1 faces left. Values down to -1 turn the other way
    /// round, so -1 and 1 show the same facing.
    /// </summary>
    public float turnRoll;
    public bool isNeutralRoll, isNeutralTilt;
    public Quaternion orgRot = Quaternion.Identity;
    public Transform? leftHand;
    public SphereCollider? coll;
    public name_panel? life_gauge;

    /// <summary>
    /// Keeps CountOff to one subtraction, as both the broken path and the DESTROY state call it.
    /// </summary>
    private bool _countedOff;
    private bool _brokenStarted;

    public override void OnCreate()
    {
        base.OnCreate();
        coll = GetComponent<SphereCollider>();
    }

    public override void Start()
    {
        Start_base();
        owner = user;
        coll ??= GetComponent<SphereCollider>();
        if (coll != null)
        {
            coll.Enabled = false; // nothing hits the drone at the hand
        }

        if (bombPrefab == null && BombName.Length > 0)
        {
            // Three sources are tried in turn and the first that isn't null wins. With none,
            // bombPrefab stays null and ReadyBomb creates nothing.
            bombPrefab = ActionResource.LoadPrefab("weapons/" + BombName, false) ?? ActionResource.ResourceTemplates("weapons/" + BombName)
                ?? WeaponTemplates.Load("weapons/" + BombName);
        }

        moveState = MOVE_STATE.NONE;
        state_timer = 0f;
        canDead = life_time < 0f;
        move = getPlayerDirection();
        orgMoveSpeed = moveSpeed;
        // May stay null when the user or the bone is missing; APPEAR then uses the user's position
        // instead.
        leftHand = user?.GetShapeTransform(Unit.SHAPE_DATA.L_ELBOW)?.Find("L_Hand");
        roll = 0f;
        if (user == null || user.getDirection() == Unit.DIRECTION.RIGHT)
        {
            dir = Unit.DIRECTION.RIGHT;
            turnRoll = 0f;
            Transform.Rotation = Quaternion.Identity;
        }
        else
        {
            dir = Unit.DIRECTION.LEFT;
            turnRoll = 1f;
            Transform.Rotation = MathX.Euler(0f, -180f, 0f);
        }

        orgRot = Quaternion.Identity;
        rotateState = ROT_STATE.WAIT;
        // Whatever hp holds now counts as full for the gauge, so hp has to be set before this
        // point.
        hp_max = hp;
        life_gauge = name_panel.createAirWeaponNamePanel(this);
        // Must come after owner is set, because the count goes to the owner's team. CountOff takes
        // it back.
        SetCnt_PassiveDrone(1);
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (getDestroyBreakOption())
        {
            if (!_brokenStarted)
            {
                _brokenStarted = true;
                CountOff();
            }

            // Called on each update while the break flag is up, whereas the count above is taken
            // back on the first one only.
            DestroyBreakOption();
            return;
        }

        if (!canDead && moveState >= MOVE_STATE.MOVE)
        {
            life_time -= dt;
            if (life_time < 0f)
            {
                // life_time stays below zero from here on, so this is called again every frame;
                // SetDeadAction ignores the repeats.
                SetDeadAction();
            }

            if (hp < 1)
            {
                // Lost hit points skip the death clip and the rise. Standing after the life time
                // check, this wins when both run out in one frame.
                moveState = MOVE_STATE.DESTROY;
            }
        }

        TargetCheck();
        // A hidden target isn't followed: the goal moves back above the user at once, before the
        // target itself is dropped.
        var hidden = target == null || Layers.LayerToName(target.Layer) == BattleLayers.HIDE;
        if (hidden || target == null)
        {
            targetPoint = (user?.getPosition() ?? Transform.Position) + new Vector3(0f, height, 0f);
        }
        else
        {
            targetPoint = targetPoint_Base = target.Transform.Position + new Vector3(0f, height, 0f);
        }

        MoveUpdate(dt);
        Rotate(dt);
        // MoveUpdate may just have destroyed the object, and a dying drone must neither search nor
        // attack nor redraw its gauge.
        if (moveState is MOVE_STATE.DEAD or MOVE_STATE.DESTROY || !Object.IsAlive)
        {
            return;
        }

        // A null result leaves the present target in place, so a search that finds nobody doesn't
        // clear it.
        if (SearchTarget(dt) is { } found)
        {
            target = found;
        }

        AttackCheck(dt);
        updateLifeGauge();
    }

    private void TargetCheck()
    {
        // Drops a target that is dead, hidden or shrunk to almost nothing, and restarts the attack
        // pause for the next one.
        if (target?.GetComponent<Unit>() is { } u && (u.common.action == Unit.ACTION_STATE.DEAD || u.isHide() || u.defaultScale < 0.01f))
        {
            target = null;
            attackTimer = 0f;
        }
    }

    private void ToMove()
    {
        // Clearing the neutral flags lets Rotate level the tilt afresh during the flight.
        // state_timer is left alone, as MoveStep counts its wait with it.
        moveState = MOVE_STATE.MOVE;
        rotateState = ROT_STATE.MOVE;
        isNeutralRoll = isNeutralTilt = false;
        moveSpeed = orgMoveSpeed;
    }

    private void MoveUpdate(float dt)
    {
        switch (moveState)
        {
            case MOVE_STATE.NONE:
                state_timer = 0f;
                moveState = MOVE_STATE.APPEAR;
                break;
            case MOVE_STATE.APPEAR:
                state_timer += dt;
                // Follows the hand each frame, half a unit above it, so the drone moves with its
                // user until timer_appear has passed.
                Transform.Position = (leftHand?.Position ?? user?.getPosition() ?? Transform.Position) + new Vector3(0f, 0.5f, 0f);
                if (state_timer > timer_appear)
                {
                    state_timer = 0f;
                    moveState = MOVE_STATE.MOVE;
                    rotateState = ROT_STATE.WAIT;
                    isNeutralRoll = isNeutralTilt = false;
                    moveSpeed = orgMoveSpeed;
                    attackTimer = 0f;
                    if (coll != null)
                    {
                        // From here on the drone can be hit; Start had switched the collider off.
                        coll.Enabled = true;
                    }
                }

                break;
            case MOVE_STATE.MOVE:
                MoveStep(dt);
                break;
            case MOVE_STATE.STOP:
                if (rotateState is ROT_STATE.WAIT or ROT_STATE.NEUTRAL)
                {
                    moveState = MOVE_STATE.WAIT;
                }

                break;
            case MOVE_STATE.CIRCLE:
                // Both angles start equal and advance at the same rate. X drives the sideways
                // position here, Z the turning in Rotate.
                circleValueX = Wrap(circleValueX + circleRate * dt);
                circleValueZ = Wrap(circleValueZ + circleRate * dt);
                var sway = new Vector3(targetPoint_Base.X + MathF.Sin(circleValueX * MathF.PI / 180f) * circleRadius, Transform.Position.Y, targetPoint_Base.Z);
                // Beyond one frame's flight the target has moved off and must be chased. With the
                // default values the sway itself peaks at about 1.57 units a second, well under
                // the speed of 5, so it doesn't trigger this.
                if (Vector3.Distance(sway, Transform.Position) > orgMoveSpeed * dt)
                {
                    ToMove();
                }
                else
                {
                    Transform.Position = sway;
                }

                break;
            case MOVE_STATE.WAIT:
                rotateState = ROT_STATE.NEUTRAL;
                // One unit of slack keeps the drone from setting off at each small step of its
                // user or target.
                if ((targetPoint - Transform.Position).Length() > 1f)
                {
                    ToMove();
                }

                break;
            case MOVE_STATE.DAMAGE:
                break;
            case MOVE_STATE.DEAD:
                if (isDeadAction)
                {
                    // Rises only once the death clip has ended. With the defaults of 5 units at 3
                    // a second that takes about 1.7 seconds.
                    Transform.Position += new Vector3(0f, destroyMoveSpeed * dt, 0f);
                    if (Transform.Position.Y > destroyHeightLimit)
                    {
                        moveState = MOVE_STATE.DESTROY;
                    }
                }

                break;
            case MOVE_STATE.DESTROY:
                // The count must go before destroy, while owner and scene can still be reached.
                CountOff();
                destroy();
                break;
        }
    }

    /// <summary>
    /// Restarts at 0 without carrying the excess over: 361 gives 0, while exactly 360 is kept.
    /// </summary>
    private static float Wrap(float a) => a > 360f ? 0f : a;

    private void MoveStep(float dt)
    {
        move = targetPoint - Transform.Position;
        state_timer += dt;
        if (isArrival || state_timer >= timer_move_wait)
        {
            // Closer than one frame's step counts as arrived, for example under 0.1 at speed 5 and
            // a frame of 0.02 seconds. This prevents overshooting and swinging back and forth.
            if (move.Length() < moveSpeed * dt)
            {
                if (isArrival)
                {
                    moveState = MOVE_STATE.WAIT;
                    isArrival = false;
                    state_timer = 0f;
                }
                else
                {
                    Transform.Position = targetPoint;
                    if (target == null)
                    {
                        moveState = MOVE_STATE.STOP;
                        rotateState = ROT_STATE.NEUTRAL;
                    }
                    else
                    {
                        // The sine of 0 and of 180 degrees is zero, so the sway begins at its
                        // centre either way, and the start angle matches the side the drone
                        // already faces.
                        circleValueX = circleValueZ = dir == Unit.DIRECTION.RIGHT ? 0f : 180f;
                        moveState = MOVE_STATE.CIRCLE;
                        rotateState = ROT_STATE.CIRCLE;
                    }

                    isNeutralRoll = isNeutralTilt = false;
                }
            }
            else if (isArrival)
            {
                Transform.Position += Vector3.Normalize(move) * moveSpeed * dt;
            }
            else
            {
                // Holds still until the model's right axis points the way of the flight. Rotate
                // turns it meanwhile, and the sign changes once turnRoll passes 0.5.
                var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
                if ((right.X > 0f && move.X > 0f) || (right.X < 0f && move.X < 0f))
                {
                    // With a rate of 50 a way of (3, 4, 0) becomes (3, 2, 0). It is normalised
                    // afterwards, so the speed stays moveSpeed.
                    var d = new Vector3(move.X, move.Y * moveRateVertical * 0.01f, move.Z);
                    if (d.LengthSquared() > 0f)
                    {
                        Transform.Position += Vector3.Normalize(d) * moveSpeed * dt;
                    }
                }
            }
        }

        if (target != null && (!target.IsAlive || Layers.LayerToName(target.Layer) == BattleLayers.HIDE))
        {
            target = null;
        }
    }

    public void SetDeadAction()
    {
        // Without this guard the repeated calls from Update would restart the clip and push
        // destroyHeightLimit up along with the rising drone.
        if (moveState is MOVE_STATE.DEAD or MOVE_STATE.DESTROY)
        {
            return;
        }

        isDeadAction = false;
        animator?.Play("DEAD");
        moveState = MOVE_STATE.DEAD;
        rotateState = ROT_STATE.NEUTRAL;
        destroyHeightLimit = Transform.Position.Y + destroyHeight;
        if (!HasClip("DEAD"))
        {
            isDeadAction = true; // no death clip to wait for
        }
    }

    /// <summary>
    /// Marks the end of the death clip, which lets the DEAD state start to rise. SetDeadAction sets
    /// the flag itself when there is no such clip.
    /// </summary>
    public void dead_motion_end() => isDeadAction = true;

    /// <summary>
    /// Expects a hit to have come first: without one beforeState is still NONE, and the drone would
    /// go through its appearance again.
    /// </summary>
    public void damage_end()
    {
        moveState = beforeState;
        rotateState = beforeRotState;
    }

    public void ChangeRotateState(ROT_STATE state)
    {
        // Both flags are cleared so that a change to NEUTRAL levels roll and tilt again.
        isNeutralRoll = isNeutralTilt = false;
        rotateState = state;
    }

    public void RotateCheck() => Rotate(Time.DeltaTime);

    /// <summary>Adds <paramref name="setCnt"/> to the live-drone count of each fighter of the owner's side.</summary>
    public void SetCnt_PassiveDrone(int setCnt)
    {
        if (owner == null || GetScene() is not { } scene)
        {
            return;
        }

        // Visits slots 0 to 2 of the owner's team and passes over empty ones.
        for (var i = 0; i < 3; i++)
        {
            if (scene.getUnit(i, (int)owner.common.team_no) is { } u)
            {
                u.common.status.int_droneNow += setCnt;
            }
        }
    }

    private void CountOff()
    {
        if (!_countedOff)
        {
            _countedOff = true;
            SetCnt_PassiveDrone(-1);
        }
    }

    /// <summary>The facing of the first visible player of the user's colour; zero when there is none.</summary>
    public Vector3 getPlayerDirection()
    {
        if (user == null)
        {
            return Vector3.Zero;
        }

        foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
        {
            if (Layers.LayerToName(o.Layer) != BattleLayers.HIDE && o.GetComponent<Unit>() is { } u && u.common.team_no == user.common.team_no)
            {
                return u.getDirection() == Unit.DIRECTION.RIGHT ? Vector3.UnitX : -Vector3.UnitX;
            }
        }

        return Vector3.Zero;
    }

    private SceneObject? SearchTarget(float dt)
    {
        // Outside WAIT the target is handed back unchanged, so the drone doesn't switch targets in
        // flight or while it sways.
        if (moveState != MOVE_STATE.WAIT)
        {
            return target;
        }

        if (target?.GetComponent<Unit>() is { } t && t.isRingOut())
        {
            target = null;
        }

        // Between searches the present target is returned; the list of fighters is walked once per
        // searchInterval.
        if (searchTimer < searchInterval)
        {
            searchTimer += dt;
            return target;
        }

        searchTimer = 0f;
        if (user == null)
        {
            return null;
        }

        SceneObject? best = null;
        var bestDistance = 1000f;
        var userPos = user.getPosition();
        foreach (var tag in SearchTags)
        {
            foreach (var o in WeaponProbe.Tagged(tag))
            {
                if (o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u || u.getID() == user.getID())
                {
                    continue;
                }

                // The team check applies to the Player tag alone; objects with the enemy tag are
                // taken whatever their team.
                if ((tag == "Player" && u.common.team_no == user.common.team_no) || Layers.LayerToName(o.Layer) == BattleLayers.HIDE ||
                    c.GetNoSearchFlag() || u.common.action == Unit.ACTION_STATE.DEAD)
                {
                    continue;
                }

                // Reach is measured from the user, while the choice below goes by distance from
                // the drone. A fighter right beside the drone is passed over if it is too far from
                // the user.
                if (Vector3.Distance(u.getPosition(), userPos) > range)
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
        }

        return best;
    }

    /// <summary>
    /// On equal distances the first one found is kept, so the enemy tag goes before players.
    /// </summary>
    private static readonly string[] SearchTags = [WeaponProbe.EnemyTag, WeaponProbe.PlayerTag];

    private void AttackCheck(float dt)
    {
        if (target == null)
        {
            attackState = ATTACK_STATE.ATTACK_INTERVAL;
            // Losing the target also removes the bomb, whether it still hangs or is already
            // falling.
            if (bomb.Exists() && bomb!.GetComponent<throw_weapon>() is { } falling)
            {
                falling.destroy();
            }

            return;
        }

        switch (attackState)
        {
            case ATTACK_STATE.ATTACK_INTERVAL:
                attackTimer += dt;
                var d = target.Transform.Position - Transform.Position;
                // One bomb at a time, and only over a target: with the defaults it must be at most
                // 1 unit to the side and 0 to 10 units below. A drone hovering 3 above gives d.Y
                // of -3, which passes.
                if (!bomb.Exists() && attackTimer > timer_attack_interval && d.Y <= 0f && MathF.Abs(d.X) <= targetWidth && d.Y >= -targetHeight)
                {
                    attackTimer = 0f;
                    attackState = ATTACK_STATE.ATTACK_READY;
                    ReadyBomb();
                }

                break;
            case ATTACK_STATE.ATTACK_READY:
                attackTimer += dt;
                if (bomb.Exists())
                {
                    bomb!.Transform.Position = Transform.Position + new Vector3(0f, -0.3f, 0f);
                }

                // Only the owner's client times the drop and sends it. Elsewhere the bomb hangs in
                // READY until RecvVector3 arrives.
                if (owner != null && owner.common.isMyUnit && attackTimer > timer_attack_ready)
                {
                    SendVector3(AttackMessage, Transform.Position);
                    attackTimer = 0f;
                    attackState = ATTACK_STATE.ATTACK;
                    DropBomb();
                }

                break;
            case ATTACK_STATE.ATTACK:
                attackTimer = 0f;
                attackState = ATTACK_STATE.ATTACK_INTERVAL;
                break;
        }
    }

    private void ReadyBomb()
    {
        // With no prefab the attack states still run through, and DropBomb finds nothing to drop.
        if (bombPrefab == null)
        {
            return;
        }

        var at = Transform.Position + (childModel?.Transform.LocalPosition ?? Vector3.Zero) + new Vector3(0f, 0.5f, 0f);
        bomb = SceneObject.Instantiate(bombPrefab, at, Quaternion.Identity);
        if (bomb.GetComponent<throw_weapon>() is { } tw && user != null)
        {
            // Each bomb takes a new attack id, set before the parameters are handed over so that
            // the bomb receives it.
            attack_param.attack_id = user.addAttackID();
            tw.setAttackParam(attack_param);
            tw.setUser(owner ?? user);
            tw.setVelocity(Vector3.Zero);
            tw.SetSkillIndex(skillIndex);
            if (bomb.GetComponent<SphereCollider>() is { } sc)
            {
                // A hanging bomb must not hit anything; DropBomb switches the collider back on.
                sc.Enabled = false;
            }
        }
    }

    private void DropBomb()
    {
        if (!bomb.Exists() || bomb!.GetComponent<throw_weapon>() is not { } tw)
        {
            return;
        }

        if (bomb.GetComponent<SphereCollider>() is { } sc)
        {
            sc.Enabled = true;
        }

        tw.setVelocity(new Vector3(0f, -bombSpeed, 0f));
        var p = bomb.Transform.Position;
        // Puts the bomb on the Z = 0 plane before it falls.
        bomb.Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The drop on the other client, from the sent position (mirrored when the sides differ, outside the four-player battle royale).</summary>
    public override void RecvVector3(string name, Vector3 val)
    {
        if (name != AttackMessage)
        {
            return;
        }

        var scene = GetScene();
        var br4 = (int)Game.Data.GmGameRepository.Instance.GameInfo.game_mode == (int)sceneGame.GAME_MODE.BATTLE_BR4;
        // Clients on opposite sides see the field mirrored, so a sent X of 4 becomes -4 here. BLUE
        // and BLUE2 count as the same side.
        if (!br4 && user != null && scene != null && IsBlue((int)user.common.team_no) != IsBlue(scene.MyTeamColor))
        {
            val.X = -val.X;
        }

        Transform.Position = val;
        attackTimer = 0f;
        // Skips the local wait in READY; the next AttackCheck with a target turns ATTACK into
        // INTERVAL.
        attackState = ATTACK_STATE.ATTACK;
        DropBomb();
    }

    private static bool IsBlue(int team) => team is (int)DvNet.DvNetGameTeamColor.BLUE or (int)DvNet.DvNetGameTeamColor.BLUE2;

    public override void OnTriggerEnter(Collider other)
    {
        if (!OptionBase_OnTriggerEnter(other))
        {
            return;
        }

        // A second hit during a flinch must not save DAMAGE as the state to return to, or
        // damage_end would leave the drone stuck in it.
        if (moveState != MOVE_STATE.DAMAGE)
        {
            beforeState = moveState;
        }

        if (rotateState != ROT_STATE.DAMAGE)
        {
            beforeRotState = rotateState;
        }

        moveState = MOVE_STATE.DAMAGE;
        rotateState = ROT_STATE.DAMAGE;
        // Facing right at X 2 and hit from X 3, the drone is struck in front, plays DAMAGE and is
        // pushed to 1.5 with the default hitback.
        var fromRight = other.Transform.Position.X > Transform.Position.X;
        var front = fromRight == (dir == Unit.DIRECTION.RIGHT);
        var clip = front ? "DAMAGE" : "DAMAGE2";
        animator?.Play(clip);
        Transform.Position += new Vector3(fromRight ? -hitback : hitback, 0f, 0f);
        if (!HasClip(clip))
        {
            damage_end(); // no flinch clip whose end would bring the drone back
        }
    }

    /// <summary>Whether the animator has the state, so an event at its end will come.</summary>
    private bool HasClip(string state) => animator != null && animator.HasState(0, Animator.StringToHash(state));

    // ---- the model's three angles -------------------------------------------------------------------

    private static float SettleZero(float v, float step, ref bool flag)
    {
        // Steps towards zero from either side and stops there without crossing it. A value already
        // at zero raises the flag at once.
        if (v > 0f)
        {
            v -= step;
            if (v <= 0f)
            {
                v = 0f;
                flag = true;
            }
        }
        else
        {
            v += step;
            if (v >= 0f)
            {
                v = 0f;
                flag = true;
            }
        }

        return v;
    }

    /// <summary>
    /// Moves away from zero to the nearer end, then reports 1 for both ends. As a turn, -0.9 with a
    /// step of 0.2 passes -1 and becomes 1, which is the same facing, so no jump shows.
    /// </summary>
    private static float SettleOne(float v, float step, ref bool flag)
    {
        if (v > 0f)
        {
            v += step;
            if (v > 1f)
            {
                v = 1f;
                flag = true;
            }
        }
        else
        {
            v -= step;
            if (v < -1f)
            {
                v = 1f;
                flag = true;
            }
        }

        return v;
    }

    /// <summary>
    /// At rate 90 and limit 20 a value of 21 is held at 20; at rate -90 and limit -20 it is held at
    /// -20.
    /// </summary>
    private static float Held(float v, float rate, float limit) => rate > 0f ? MathF.Min(v, limit) : MathF.Max(v, limit);

    private void Rotate(float dt)
    {
        var unused = false;
        switch (rotateState)
        {
            case ROT_STATE.WAIT:
                moveSpeed = orgMoveSpeed;
                break;
            case ROT_STATE.NEUTRAL:
                if (!isNeutralRoll)
                {
                    var step = MathF.Abs(rotateRate) * dt;
                    roll = user?.getDirection() == Unit.DIRECTION.LEFT ? SettleOne(roll, step, ref isNeutralRoll) : SettleZero(roll, step, ref isNeutralRoll);
                }

                if (!isNeutralTilt)
                {
                    tilt = SettleZero(tilt, MathF.Abs(tiltRate) * dt, ref isNeutralTilt);
                }

                // Waits until both angles are level, then clears the flags for the next use.
                if (isNeutralRoll && isNeutralTilt)
                {
                    isNeutralRoll = isNeutralTilt = false;
                    rotateState = ROT_STATE.WAIT;
                }

                break;
            case ROT_STATE.MOVE:
                roll = Held(roll + rotateRate * dt, rotateRate, rotateLimit);
                var turn = dt / turnTime;
                // With a turnTime of 0.5 and a frame of 0.02 seconds each step is 0.04, so a full
                // turn takes 25 frames.
                turnRoll = move.X > 0f ? SettleZero(turnRoll, turn, ref unused) : SettleOne(turnRoll, turn, ref unused);
                if (!isNeutralTilt)
                {
                    tilt = SettleZero(tilt, MathF.Abs(tiltRate) * dt, ref isNeutralTilt);
                }

                break;
            case ROT_STATE.STOP:
                isNeutralRoll = isNeutralTilt = false;
                rotateState = ROT_STATE.NEUTRAL;
                break;
            case ROT_STATE.CIRCLE:
                tilt = Held(tilt + tiltRate * dt, tiltRate, tiltLimit);
                // The cosine gives 0 at 0 degrees, 0.5 at 90 and 1 at 180. Negating the first half
                // keeps the model turning the same way round, as -1 and 1 meet at the same facing.
                turnRoll = (1f - MathF.Cos(circleValueZ * MathF.PI / 180f)) / 2f;
                if (circleValueZ < 180f)
                {
                    turnRoll = -turnRoll;
                }

                break;
        }

        // In the remaining states the drone turns to its user's facing. MOVE and CIRCLE set their
        // own turn above, and a flinch keeps the one it had.
        if (moveState is not (MOVE_STATE.MOVE or MOVE_STATE.CIRCLE or MOVE_STATE.DAMAGE))
        {
            var step = dt / turnTime;
            turnRoll = user?.getDirection() == Unit.DIRECTION.LEFT ? MathF.Min(turnRoll + step, 1f) : MathF.Max(turnRoll - step, 0f);
        }

        dir = turnRoll <= 0.5f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        var e = MathX.ToEuler(orgRot);
        Transform.Rotation = MathX.Euler(e.X + tilt, e.Y - 180f * turnRoll, e.Z + roll);
    }

    private void updateLifeGauge()
    {
        if (GetScene() is not { } scene || life_gauge == null)
        {
            return;
        }

        if (scene.main_ui is { } ui && ui.Object.ActiveInHierarchy)
        {
            life_gauge.setPosition(Transform.Position);
            // The cast avoids whole-number division, so 3 of 12 gives 0.25, and a zero maximum
            // shows an empty gauge.
            var share = hp_max == 0 ? 0f : hp / (float)hp_max;
            life_gauge.setGaugeValue(float.IsNaN(share) ? 0f : share);
        }
        else
        {
            life_gauge.setForceHide();
        }
    }
}
