/*
 * Runs two linked fighters: enemy_shield, the carrier, and e_shield, a child object with its own
 * life. The carrier's FrameStep looks for a target and StateStep moves its state on: think, wait
 * or walk, wind up in STATE_ATTACK, swing in STATE_PUSH, think again. Contact sorts blows on the
 * carrier by the attacker's side and passes frontal ones to e_shield.DamageRecieve, while the
 * shield also handles touches on its own collider. When the shield is destroyed, its Update clears
 * the carrier's is_Equip_shield, and the carrier's clips, speed, ranges and resistance follow from
 * that flag.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy carrying a shield, a fighter of its own on a child object: blows from the front go to
/// the shield, which throws back sword and knuckle fighters striking it with a plain attack; blows
/// from behind reach the body. Once the shield's life is gone the enemy plays "shield_away_1" and
/// fights on bare-handed. Variation 2 answers a blow on its shield with a counter-attack.
/// </summary>
[EnemyScript(Plays = ["waiting_1", "waiting_2", "walk_1", "walk_2", "atack_1", "atack_6", "shield_away_1"]), ClipReceiver("shieldman_")]
public class enemy_shield : BaseEnemy
{
    /// <summary>
    /// STATE_ATTACK is the wind-up, timed by wait_timer; STATE_PUSH is the swing after the trigger,
    /// which ends with the clip.
    /// </summary>
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_ATTACK = 2,
        STATE_PUSH = 3,
        STATE_SHIELD_AWAY = 4,
        STATE_MOVE = 5,
        STATE_DOWN = 6,
        STATE_MAX = 7,
    }

    /// <summary>The name of the shield's child object in our templates.</summary>
    public const string ShieldChild = "shield";

    public e_shield? myShield;
    /// <summary>
    /// Hides the inherited member of this name, so code that works through BaseEnemy does not see
    /// this state.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_THINK;
    public bool is_hit_shield;
    /// <summary>
    /// Cleared by e_shield.Update when the shield is destroyed; nothing here sets it back.
    /// </summary>
    public bool is_Equip_shield = true;
    /// <summary>
    /// A latch that makes the loss of the shield play its clip once, though is_Equip_shield stays
    /// false from then on.
    /// </summary>
    public bool is_shield_away;
    public bool is_anime_end;
    public PlayerInfo? prev_target_info;
    /// <summary>
    /// Seconds until KeepFacing may turn the carrier again.
    /// </summary>
    public float direction_time;

    private float Dt => FrameTime;

    /// <summary>
    /// The pause between two turns towards the target, in seconds; 0 without master data, which
    /// allows a turn in every frame.
    /// </summary>
    private float FreeWork1 => master_data?.free_work1 ?? 0f;

    /// <summary>
    /// The wind-up before the attack trigger, in seconds; 0 without master data, which fires the
    /// trigger on the first update in STATE_ATTACK.
    /// </summary>
    private float FreeWork2 => master_data?.free_work2 ?? 0f;

    private string WaitingMotion => is_Equip_shield ? "waiting_1" : "waiting_2";

    public override void Start()
    {
        base.Start();
        isEnemy = true;
        state = STATE_TYPE.STATE_THINK;
        move_velocity = Vector3.Zero;
        TakeModelBody();
        SetBodyGravity(false);
        // Both fighters fill the link between them with ??=, here and in e_shield.Start, so it
        // does not matter which starts first, and a link set beforehand is kept.
        myShield ??= Transform.Find(ShieldChild)?.Object.GetComponent<e_shield>();
        if (myShield != null)
        {
            myShield.enemy ??= this;
        }

        SetUpAtLevel();
        common.SetNoHangFlag(true);
        StandAtStart(keepAsStart: true);
        common.layer_original = Object.Layer;
    }

    public override void sendActionStatus(ACTION_STATE s)
    {
        // These statuses break off a walk, wind-up or swing. wait_timer and wait_flag are left as
        // they are, so wait_flag decides whether the next think begins with a pause.
        if (s is ACTION_STATE.DAMAGE or ACTION_STATE.BIND or ACTION_STATE.SHOCK or ACTION_STATE.STARK or ACTION_STATE.FREEZE
            or ACTION_STATE.BUBBLE_DAMAGE or ACTION_STATE.SPIDER_WEB or ACTION_STATE.KURUPIYO)
        {
            state = STATE_TYPE.STATE_THINK;
        }
    }

    public override bool isFreeAction()
    {
        if (animator is not { HasController: true } a)
        {
            return false;
        }

        var info = a.GetCurrentAnimatorStateInfo(0);
        return isNeutral(info) || info.IsName("walk_1") || info.IsName("walk_2") || info.IsName("waiting_1") || info.IsName("waiting_2");
    }

    /// <summary>The shield's resistance: status 7801 while the shield is carried; cleared without it (unless the row is super-armoured).</summary>
    public void EquipShieldAbnormalResist()
    {
        if (is_Equip_shield)
        {
            // Called every frame and on some contacts, so the status is set when it is missing and
            // not applied again on top of itself.
            if (!isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST))
            {
                setAbnormalState(7801);
            }
        }
        else if (master_data is not { is_super_armor: true } && isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST))
        {
            clearBadStatus(7801, 0);
        }
    }

    public void TryActivateSuperArmor(Collider? collider)
    {
        // Extends armour the carrier already has by setting its remainder to 1; it does not grant
        // armour to a carrier without it.
        if (isSuperArmor)
        {
            common.status_remain[(int)STATUS_TYPE.SUPERARMOR] = 1.0f;
        }
    }

    // ---- animation events -----------------------------------------------------------------------

    public void EndAnime() => is_anime_end = true;

    public void ResetAnime() => state = STATE_TYPE.STATE_THINK;

    public void setDownState() => state = STATE_TYPE.STATE_DOWN;

    /// <summary>
    /// Replaces the current target with the main player, whichever target the frame's search had
    /// found.
    /// </summary>
    public void getRetargetInfo() => isFindMainPlayer(out target_info);

    // ---- the frame --------------------------------------------------------------------------------

    public override void Update() => RunKindFrame();

    public override void FrameStep()
    {
        // Comes before the early returns below, so the resistance follows the shield even in
        // frames where the carrier cannot act.
        EquipShieldAbnormalResist();
        if (!OpenOwnFrame(holds: false, out var record))
        {
            return;
        }

        // When the carrier is knocked out of the ring, the shield's separate name panel has to be
        // removed as well.
        if (common.damage_type == DAMAGE_TYPE.RINGOUT)
        {
            myShield?.common.removeNamePanel();
        }

        if (update(ref record) || checkWait() || checkStart() || isStopState())
        {
            return;
        }

        // A carrier that cannot act skips its state machine; if it is destroyed, this is where its
        // ring-out is moved on each frame.
        if (!canAction())
        {
            if (isDestroy)
            {
                action_ringout();
            }

            return;
        }

        // While the shield is carried, the action state is reset before the state machine runs.
        if (is_Equip_shield)
        {
            setActionState(ACTION_STATE.NONE);
        }

        SetBool("isEquipShield", is_Equip_shield);
        // The target is looked up afresh here each frame; the wait state and ThinkOpening then
        // search again with ranges of their own.
        FindTarget(0f);
        adjustRotate();
        selfFloorCheck(false);
        SetBool("isGround", isGround);
        StateStep();
        updatePostAction(ref record);
        common.shadow?.SetActive(true);
    }

    private void SetBool(string name, bool value)
    {
        // A controller without this parameter is skipped, so a controller need not define both
        // flags.
        if (animator is { HasController: true } a && a.HasParameter(name))
        {
            a.SetBool(name, value);
        }
    }

    /// <summary>The target search with its fallback to the main player when the found one stands exactly at the origin.</summary>
    private void FindTarget(float range)
    {
        target_info = null;
        isFindTarget(range, out target_info);
        // The main-player search may find nobody, so target_info can still be null afterwards and
        // callers have to allow for that.
        if (target_info == null || target_info.position == Vector3.Zero)
        {
            isFindMainPlayer(out target_info);
        }
    }

    private void PlayMotion(string name)
    {
        // motion_name is kept in step with the clip asked for, as STATE_PUSH compares the playing
        // clip with it.
        motion_name = name;
        changeMotion(name);
    }

    private void PlayWaiting()
    {
        // Asks for the waiting clip just when another motion is current, so repeated waits do not
        // restart it.
        if (!isEqualMotionName(WaitingMotion))
        {
            PlayMotion(WaitingMotion);
        }
        else
        {
            motion_name = WaitingMotion;
        }
    }

    public void StateStep()
    {
        move_velocity = Vector3.Zero;
        // Runs before the switch so that losing the shield overrides whatever state the carrier
        // was in, and the switch then handles STATE_SHIELD_AWAY in the same frame.
        if (!is_Equip_shield && !is_shield_away)
        {
            is_shield_away = true;
            PlayMotion("shield_away_1");
            state = STATE_TYPE.STATE_SHIELD_AWAY;
            wait_timer = MOVE_WAIT;
        }

        switch (state)
        {
            case STATE_TYPE.STATE_THINK:
                if (variation == 1)
                {
                    v1_think();
                }
                else if (variation == 2)
                {
                    v2_think();
                }

                break;
            case STATE_TYPE.STATE_WAIT:
                // The very large range lets the carrier keep turning towards a target far outside
                // its search range while it waits.
                FindTarget(10000000f);
                KeepFacing();
                wait_timer -= Dt;
                if (wait_timer <= 0f)
                {
                    wait_timer = 0f;
                    state = STATE_TYPE.STATE_THINK;
                }

                break;
            case STATE_TYPE.STATE_ATTACK:
                // The timer is tested before it is lowered: a wind-up of 0.5 with frames of 0.25
                // goes 0.5, 0.25, 0, and the trigger fires on the third update.
                if (wait_timer <= 0f)
                {
                    SetTrigger("toAttack");
                    state = STATE_TYPE.STATE_PUSH;
                }

                wait_timer -= Dt;
                break;
            case STATE_TYPE.STATE_PUSH:
                motion_name = WaitingMotion;
                // The swing ends in one of two ways: EndAnime raises the flag, or the animator is
                // found back on the waiting clip, which raises it for the next update. The second
                // way keeps the carrier from hanging here if the event does not come.
                if (is_anime_end)
                {
                    state = STATE_TYPE.STATE_THINK;
                    // Makes the next think start with a pause, so that attacks do not follow one
                    // another directly.
                    wait_flag = true;
                    is_anime_end = false;
                }
                else if (PlayingClipName() is { } clip && clip == motion_name)
                {
                    is_anime_end = true;
                }

                break;
            case STATE_TYPE.STATE_SHIELD_AWAY:
                if (is_anime_end)
                {
                    state = STATE_TYPE.STATE_THINK;
                    is_anime_end = false;
                }

                break;
            case STATE_TYPE.STATE_MOVE:
                move_step();
                break;
            case STATE_TYPE.STATE_DOWN:
                // Lying down ends once the animator is back in a neutral, walking or waiting clip.
                if (isFreeAction())
                {
                    state = STATE_TYPE.STATE_THINK;
                }

                break;
        }

        setPosition(Transform.Position + move_velocity * Dt);
    }

    /// <summary>
    /// Turns towards a target more than 1.5 away horizontally, at most once per FreeWork1 seconds.
    /// The dead zone keeps the carrier from flipping to and fro when the target is almost on top of
    /// it. The pause runs down just while the target is outside that zone.
    /// </summary>
    private void KeepFacing()
    {
        if (target_info == null || !(MathF.Abs(target_info.position.X - Transform.Position.X) > 1.5f))
        {
            return;
        }

        if (direction_time <= 0f)
        {
            FaceTarget();
            direction_time = FreeWork1;
        }

        direction_time -= Dt;
    }

    private void move_step()
    {
        var turn = checkTurn();
        // Losing the shield makes the carrier faster in kind: it switches from the basic move
        // speed to the running speed, both scaled by the slow rate.
        var speed = (is_Equip_shield ? BASIC_MOVE_SPEED : BASIC_RUNNING_SPEED) * getSlowRate();
        if (target_info != null)
        {
            var dx = MathF.Abs(target_info.position.X - Transform.Position.X);
            KeepFacing();
            // Measured horizontally, unlike the distance in v1_think: a target 1 across and 5 up
            // is 1 away here but about 5.1 away there. The range comes from master data when there
            // is any.
            if (dx < (master_data?.attack_range ?? ATTACK_RANGE))
            {
                PlayMotion(is_Equip_shield ? "atack_6" : "atack_1");
                state = STATE_TYPE.STATE_ATTACK;
                wait_timer = FreeWork2;
                // Returning here leaves the speed at the zero StateStep set, so the carrier stops
                // to wind up.
                return;
            }

            // A reported turn holds the carrier in place for the frame instead of letting it walk
            // on.
            if (turn)
            {
                speed = 0f;
            }
        }

        move_velocity.X = getDirection() == DIRECTION.RIGHT ? speed : -speed;
        if (wait_timer < 0f)
        {
            wait_timer = 0f;
            state = STATE_TYPE.STATE_THINK;
            wait_flag = true;
        }
    }

    /// <summary>
    /// The start shared by both variations; true means it has already chosen to wait and the caller
    /// must not pick a move. That happens when a pause is owed through wait_flag, or when nobody is
    /// within SEARCH_RANGE.
    /// </summary>
    private bool ThinkOpening()
    {
        if (wait_flag)
        {
            PlayWaiting();
            state = STATE_TYPE.STATE_WAIT;
            wait_timer = MOVE_WAIT;
            wait_flag = false;
            return true;
        }

        target_info = null;
        isFindTarget(SEARCH_RANGE, out target_info);
        if (target_info == null)
        {
            PlayWaiting();
            state = STATE_TYPE.STATE_WAIT;
            wait_timer = MOVE_WAIT;
            return true;
        }

        // A target at exactly the origin is treated as having no usable position, and the main
        // player is taken instead.
        if (target_info.position == Vector3.Zero)
        {
            isFindMainPlayer(out target_info);
        }

        return false;
    }

    private float TargetDistance => target_info == null ? float.MaxValue : Vector3.Distance(target_info.position, Transform.Position);

    private void v1_think()
    {
        if (ThinkOpening())
        {
            return;
        }

        // The shield decides clip and range together: with it the carrier strikes from
        // CHASE_RANGE, without it from ATTACK_RANGE.
        var (walk, attack, range) = is_Equip_shield ? ("walk_1", "atack_6", CHASE_RANGE) : ("walk_2", "atack_1", ATTACK_RANGE);
        if (TargetDistance < range)
        {
            PlayMotion(attack);
            state = STATE_TYPE.STATE_ATTACK;
            wait_timer = FreeWork2;
        }
        else
        {
            PlayMotion(walk);
            state = STATE_TYPE.STATE_MOVE;
            wait_timer = ONE_DISTANCE;
            // If a hit breaks off this walk, the think that follows starts with a pause.
            wait_flag = true;
        }
    }

    private void v2_think()
    {
        if (ThinkOpening())
        {
            return;
        }

        // With its shield, variation 2 does not attack from thinking: it walks, and strikes when
        // move_step finds the target in range or Contact answers a blow.
        if (is_Equip_shield)
        {
            PlayMotion("walk_1");
            state = STATE_TYPE.STATE_MOVE;
            wait_timer = ONE_DISTANCE;
            wait_flag = false;
        }
        else if (TargetDistance < ATTACK_RANGE)
        {
            PlayMotion("atack_6");
            state = STATE_TYPE.STATE_ATTACK;
            wait_timer = FreeWork2;
        }
        else
        {
            PlayMotion("walk_2");
            state = STATE_TYPE.STATE_MOVE;
            wait_timer = ONE_DISTANCE;
            wait_flag = true;
        }
    }

    // ---- contact ----------------------------------------------------------------------------------

    /// <summary>Whether a blow from <paramref name="attackerX"/> comes from behind an enemy at <paramref name="ownX"/> facing <paramref name="facing"/> (an attacker at exactly its x stands on its right).</summary>
    public static bool IsFromBehind(float attackerX, float ownX, DIRECTION facing)
    {
        // A carrier at 5 facing right is struck from behind by an attacker at 3 (dx = -2) and from
        // the front by one at 5 (dx = 0); facing left, the two cases swap.
        var dx = attackerX - ownX;
        return (dx < 0f && facing == DIRECTION.RIGHT) || (dx >= 0f && facing == DIRECTION.LEFT);
    }

    public override void OnTriggerEnter(Collider other) => Contact(other, true);

    public override void OnTriggerStay(Collider other) => Contact(other, false);

    private void Contact(Collider other, bool entering)
    {
        if (!Enabled)
        {
            return;
        }

        if (FellIntoDeadArea(other))
        {
            return;
        }

        CheckAutoAttack(other);
        if (common.isNoDamage || !IsBodyAttack(other))
        {
            return;
        }

        TryActivateSuperArmor(other);
        // While winding up, the carrier does not sort blows by side: front or back, they go to its
        // own hit check, with armour and resistance refreshed first.
        if (state == STATE_TYPE.STATE_ATTACK)
        {
            isTriggerEnter_req = true;
            EquipShieldAbnormalResist();
            DamageCommonInit();
            ColliderHitCheck(other);
            return;
        }

        if (!is_Equip_shield)
        {
            // Tells the hit check whether this is a new touch or a continuing one.
            isTriggerEnter_req = entering;
            ColliderHitCheck(other);
            return;
        }

        // The side cannot be judged without an attacker, so such a contact is dropped while the
        // shield is carried.
        if (!getAttacker(other, out var attacker, out _) || attacker == null)
        {
            return;
        }

        if (IsFromBehind(attacker.getPosition().X, Transform.Position.X, getDirection()))
        {
            if (entering)
            {
                isTriggerEnter_req = true;
            }

            ColliderHitCheck(other);
            return;
        }

        // A first touch from the front goes to the shield; a continuing one is not passed on from
        // here, as the shield's own OnTriggerStay handles touches on its collider.
        if (entering)
        {
            myShield?.DamageRecieve(other);
            return;
        }

        // The counter comes from a continuing frontal touch, not the first one. Moving to
        // STATE_ATTACK sends further contacts to the branch above, so the wind-up is not restarted
        // while it runs.
        if (variation == 2)
        {
            TryActivateSuperArmor(other);
            PlayMotion("atack_6");
            wait_timer = FreeWork2;
            // Searched again so that FaceTarget turns to a target found now, at practically any
            // distance.
            FindTarget(1000000f);
            FaceTarget();
            state = STATE_TYPE.STATE_ATTACK;
        }
    }
}

/// <summary>
/// The shield an <see cref="enemy_shield"/> carries: a fighter with its own life riding on its
/// carrier. It takes the blows from the carrier's front and throws back sword and knuckle fighters
/// striking it with a plain attack; when its life is gone it flies off the field.
/// </summary>
[EnemyScript]
public class e_shield : BaseEnemy
{
    public SceneObject? owner;
    public enemy_shield? enemy;
    public Vector3 directionJudge;

    public const string ShieldAnimator = "ENEMY_100600_shield";

    public override void Start()
    {
        base.Start();
        enemy ??= Transform.Parent?.Object.GetComponent<enemy_shield>();
        isEnemy = true;
        isZako = true;
        Enemy_Animator_name = ShieldAnimator;
        setDefaultAnimController();
        // The shield takes its carrier's scene and level, and does so before initialize and
        // initStatus run. Without a scene, Update returns at once.
        if (enemy != null)
        {
            scene = enemy.scene;
            setLevel(enemy.level);
        }

        initialize();
        initStatus();
        if (ActionResource.LoadPrefab("weapons/shield_hit", false) is { } hit)
        {
            // The prefab is optional. Its local transform is reset after parenting, so it sits
            // exactly on the shield whatever pose it was made with.
            var o = SceneObject.Instantiate(hit, Transform.Position, Quaternion.Identity, Transform);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalScale = Vector3.One;
            o.Transform.LocalRotation = Quaternion.Identity;
        }

        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            // Blows arrive through the trigger callbacks below, so the capsule has to be a
            // trigger.
            capsule.IsTrigger = true;
        }

        common.HideNamePanelText_Start();
    }

    public override void Update()
    {
        if (scene == null || common == null)
        {
            return;
        }

        UpdateAbnormalResist();
        common.shadow?.SetActive(false);
        update();
        Transform.LocalScale = new Vector3(defaultScale, defaultScale, defaultScale);
        // As long as it can act, the shield is pinned to its carrier: any speed or offset that
        // update left behind is undone each frame.
        if (canAction())
        {
            if (common.rigid != null)
            {
                common.rigid.Velocity = Vector3.Zero;
            }

            Transform.LocalPosition = Vector3.Zero;
        }
        else if (isDestroy)
        {
            if (enemy != null)
            {
                // This is how the carrier learns of the loss: its next StateStep sees the flag and
                // plays the shield-away clip.
                enemy.is_Equip_shield = false;
            }

            // Detached with its world position kept, so it flies off from where it was and no
            // longer follows the carrier.
            Transform.SetParent(null, true);
            action_ringout();
        }
    }

    /// <summary>
    /// Uses the carrier's facing, as the shield covers the carrier's front; a shield without a
    /// carrier counts every attacker as in front.
    /// </summary>
    private bool FromFront(Unit attacker) =>
        enemy == null || !enemy_shield.IsFromBehind(attacker.getPosition().X, Transform.Position.X, enemy.getDirection());

    public override void OnTriggerEnter(Collider other)
    {
        if (!Enabled)
        {
            return;
        }

        CheckAutoAttack(other);
        // Touches from behind the carrier are left out here, since the carrier's Contact sends
        // those to the body.
        if (!IsBodyAttack(other) || !getAttacker(other, out var attacker, out _) || attacker == null || !FromFront(attacker))
        {
            return;
        }

        // The request flag and the damage set-up come before the hit check, the same order as in
        // the other two ways a blow reaches the shield.
        isTriggerEnter_req = true;
        DamageCommonInit();
        ColliderHitCheck(other);
        if (IsRepelableAttack(attacker, other))
        {
            Log.Info("shield repel: " + attacker.getAttackDamageType());
            Repel(attacker);
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        // A staying touch opens as the carrier's does: a "dead" stage area drops the shield too.
        if (!Enabled || FellIntoDeadArea(other))
        {
            return;
        }

        CheckAutoAttack(other);
        if (common.isNoDamage || !IsBodyAttack(other) || !getAttacker(other, out var attacker, out _) || attacker == null || !FromFront(attacker))
        {
            return;
        }

        // Marks the touch as a continuing one. No repel follows, so an attacker is thrown back on
        // first contact and not again while it keeps touching.
        isTriggerEnter_req = false;
        DamageCommonInit();
        ColliderHitCheck(other);
    }

    /// <summary>A blow from the carrier's front reaching the carrier first: the shield takes it, and may repel the attacker.</summary>
    public void DamageRecieve(Collider collider)
    {
        // Does not test the side or the kind of contact itself; Contact has done both before
        // calling. The hit is checked even if no attacker can be found, and just the repel depends
        // on one.
        isTriggerEnter_req = true;
        DamageCommonInit();
        ColliderHitCheck(collider);
        if (getAttacker(collider, out var attacker, out _) && attacker != null && IsRepelableAttack(attacker, collider))
        {
            Repel(attacker);
        }
    }

    /// <summary>A plain attack (weapon, body, thrown or effect type) of a sword or knuckle fighter, not a hit object's.</summary>
    public static bool IsRepelableAttack(Unit attacker, Collider collider)
    {
        // An effect_attack on the collider marks a separate hit object, which rules out a repel
        // even if its owner fights with a sword.
        if (collider.Object.GetComponent<effect_attack>() != null)
        {
            return false;
        }

        var type = attacker.getAttackParam().type;
        Log.Info("shield: attack type " + type);
        var style = (Data.GMWeaponData.Style)attacker.GetWeaponStyle();
        // Both tests must hold: a sword fighter's thrown attack is repelled, but the same attack
        // from a style other than these two, or a sword attack of an unlisted type, is not.
        return type is ATTACK_TYPE.WEAPON or ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW or ATTACK_TYPE.EFFECT
            && style is Data.GMWeaponData.Style.KNUCKLE or Data.GMWeaponData.Style.SWORD;
    }

    /// <summary>Throws the attacker back: its own controller, the repel motion, a REPEL damage state.</summary>
    public static void Repel(Unit attacker)
    {
        // The attacker gets its own controller back before the repel motion is requested, so the
        // clip is looked for there and not in one it had switched to.
        attacker.changeController(attacker.common.originalController);
        attacker.motion_name = "repel_damage";
        attacker.changeNoneMotionName(DAMAGE_TYPE.REPEL);
        // Reads motion_name again after changeNoneMotionName, so if that call replaces the name,
        // the replacement is what plays.
        attacker.changeMotionForce(attacker.motion_name);
        attacker.setActionState(ACTION_STATE.DAMAGE);
        // Set after setActionState, so REPEL is the damage type that stands when sendHitStatus
        // reports the hit.
        attacker.common.damage_type = DAMAGE_TYPE.REPEL;
        attacker.sendHitStatus(DAMAGE_TYPE.REPEL);
        attacker.effect_end("sw_025_1_fallattack_attr");
    }
}
