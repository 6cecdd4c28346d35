/*
 * Runs a box-shaped ambusher through two phases. Start hides the real body and hangs a box on it;
 * UpdateState then goes from box mode through the hops to box_mode_end, which undoes the disguise.
 * After that think picks a target, attack_wait counts down the wind-up and late_attack_state moves
 * the charge while animation events keep is_move on. The charge doesn't leave its state by itself:
 * FrameStep returns it to think once the "waiting" clip plays.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An enemy disguised as a treasure box: unseen, unhittable, unsearched and unnamed, with a box shown
/// in its place. A target within its wake range makes the box hop three times, then it bursts in
/// smoke, turns to the player and from then on charges along the ground at targets that come close.
/// Its damage reaction is cancelled on the spot and it has super armour.
/// </summary>
[EnemyScript(Plays = ["waiting", "atack_1"]), ClipReceiver("mimic_")]
public class enemy_mimic : BaseEnemy
{
    public enum STATE_TYPE
    {
        STATE_THINK = 0,
        STATE_WAIT = 1,
        STATE_JUMP = 2,
        STATE_ATTACK_WAIT = 3,
        STATE_ATTACK = 4,
        STATE_MOVE = 5,
        STATE_BOX_MODE = 6,
        STATE_BOX_MODE_BOUND = 7,
        STATE_BOX_MODE_END = 8,
        STATE_MAX = 9,
    }

    public const string BoxTemplate = "effects/Tresure_Box_Effect_Enemy";

    /// <summary>The hops the box makes before the reveal.</summary>
    public const int Hops = 3;

    /// <summary>
    /// Starts in box mode, so anything that asks Disguised before Start has run gets true.
    /// </summary>
    public new STATE_TYPE state = STATE_TYPE.STATE_BOX_MODE;
    /// <summary>
    /// Latches once a target has come within 2 units; from then on ACTION_RANGE alone decides
    /// whether to attack.
    /// </summary>
    public bool is_start;
    public bool is_move;
    public simpsonScript? simpson;
    public int bound_count;
    /// <summary>
    /// The distance at which a target wakes the box; setVariation widens it for variation 3.
    /// </summary>
    public float range = 0.25f;
    public SceneObject? treasure_box;
    /// <summary>
    /// Where the charge ends. Reveal and think store the player's place, and the animation event
    /// may store it anew at the enemy's own height.
    /// </summary>
    public Vector3 target_pos;
    public string effect_name = "smoke_mimic";

    private float Dt => FrameTime;

    public override void Start()
    {
        base.Start();
        WeaponLayers.Ensure(); // the disguise's layer "STAGE_ONLY"
        isEnemy = true;
        TakeModelBody(falls: false);
        TakeModelParts();
        initialize();
        // Multiplies after initialize and clears the flag, so the factor is applied once. Without
        // a row the flag stays set and the status is untouched.
        if (_strengthenAtStart && master_data != null)
        {
            _strengthenAtStart = false;
            Strengthen();
        }

        initStatus();
        setMyInfo();
        common.SetNoHangFlag(true);
        SetBodyGravity(false);
        state = STATE_TYPE.STATE_BOX_MODE;
        StandAtStart(keepAsStart: false);
        gravity_rate(0.7f);
        isSuperArmor = true;
        init_bound();
        Switch_Enable_Mesh(false);
        // The steps from the mesh switch to the search flag make up the disguise, and box_mode_end
        // reverses them; anything added here needs its counterpart there.
        treasure_box = MakeBox();
        Object.Layer = Layers.NameToLayer(WeaponLayers.STAGE_ONLY);
        if (common.collider_body != null)
        {
            common.collider_body.Enabled = false;
        }

        SetAutoAttackSensor(false);
        common.HideNamePanelText_Start();
        common.SetNoSearchFlag(true);
    }

    private SceneObject MakeBox()
    {
        var template = ActionResource.LoadPrefab(BoxTemplate, false);
        if (template == null)
        {
            Log.Warning(Object.Name + ": the box template " + BoxTemplate + " is missing; a bare box stands in");
        }

        // Without a template an empty object takes the box's place, so the hops and the reveal
        // still have something to move and destroy.
        var box = template != null ? SceneObject.Instantiate(template, Transform.Position, Transform.Rotation) : new SceneObject("Tresure_Box_Effect_Enemy");
        box.Transform.SetParent(Transform, false);
        box.Transform.LocalPosition = Vector3.Zero;
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 270f * MathF.PI / 180f);
        box.Layer = Layers.NameToLayer(WeaponLayers.STAGE_ONLY);
        // Cancels the enemy's own scale, which the box would inherit as a child: a defaultScale of
        // 2 gives 0.5. Zero counts as 1 to avoid dividing by it.
        box.Transform.LocalScale = Vector3.One / (defaultScale == 0f ? 1f : defaultScale);
        return box;
    }

    public override void setVariation(int val)
    {
        base.setVariation(val);
        if (val == 3)
        {
            // Large enough that a target anywhere on a stage wakes the box.
            range = 10000000f;
        }
        else if (val == 2)
        {
            // A spawner sets the variation before the enemy starts, when its row is not read yet and
            // its start would write the row's life over a product: the start then multiplies.
            if (master_data == null)
            {
                _strengthenAtStart = true;
            }
            else
            {
                // Multiplies the current values, so each further call with 2 would multiply them
                // again.
                Strengthen();
            }
        }
    }

    private bool _strengthenAtStart;

    /// <summary>Variation 2: life × (free_work1 + 0.1, cut to a whole number), attack rate × free_work2.</summary>
    private void Strengthen()
    {
        // The 0.1 keeps a value just under a whole number from being cut down: 2.95 gives 3.05 and
        // so 3, and 3 stays 3. Callers check the row first, because without one the factor would
        // be 0 and wipe out the life.
        var m = (int)((master_data?.free_work1 ?? 0f) + 0.1f);
        common.status.life_max *= m;
        common.status.life *= m;
        common.attack_rate *= master_data?.free_work2 ?? 1f;
    }

    /// <summary>Animation event: the charge moves.</summary>
    public void move_on() => is_move = true;

    /// <summary>Animation event: the charge stops moving.</summary>
    public void move_off() => is_move = false;

    /// <summary>Animation event: the charge runs to the current player's place at the own height.</summary>
    public void Save_target_Pos() => target_pos = PlayerPosition with { Y = Transform.Position.Y };

    public void end_attack_box() => deleteEffectAttack("box_attack");

    /// <summary>
    /// Falls back to the enemy's own place when there is no scene or player; a charge aimed there
    /// is within its stopping distance from the start.
    /// </summary>
    protected virtual Vector3 PlayerPosition => scene?.getCurrentPlayer()?.Transform.Position ?? Transform.Position;

    public void init_bound()
    {
        // Both vectors are zero, like the box's local position, since the hop is played in the
        // box's local space.
        simpson = simpsonScript.createSimpson(Vector3.Zero, Vector3.Zero, 1f, 0.5f);
        bound_count = 0;
    }

    /// <summary>Whether the enemy is still disguised.</summary>
    public bool Disguised => state is STATE_TYPE.STATE_BOX_MODE or STATE_TYPE.STATE_BOX_MODE_BOUND or STATE_TYPE.STATE_BOX_MODE_END;

    public override void Update() => RunKindFrame();

    /// <summary>One frame of the mimic.</summary>
    public override void FrameStep()
    {
        if (!OpenOwnFrame(holds: false, out var record))
        {
            return;
        }

        // Cancelled before the common update sees it, so a hit neither plays a reaction nor pushes
        // the enemy.
        if (common.action == ACTION_STATE.DAMAGE)
        {
            common.setActionState(ACTION_STATE.NONE);
            common.velocity = Vector3.Zero;
        }

        if (update(ref record) || checkWait() || checkStart())
        {
            return;
        }

        if (!canAction())
        {
            if (isDestroy)
            {
                action_ringout();
            }

            return;
        }

        // Ends an attack when the motion is back to idle. The disguised states are left out
        // because an idle clip under the box would otherwise skip the hops and the reveal.
        if (!Disguised && PlayingClipName() == "waiting")
        {
            is_move = false;
            state = STATE_TYPE.STATE_THINK;
        }

        UpdateState();
        updatePostAction(ref record);
    }

    /// <summary>
    /// The auto-attack sensor is a trigger of the enemy's own body: an attack that touches it reaches
    /// the enemy's contact handler as a hit, so the box switches it off with the body.
    /// </summary>
    private void SetAutoAttackSensor(bool on)
    {
        // Falls back to the child object when the common part holds no sensor; with neither,
        // nothing is switched.
        if ((common.autoAttack ?? Transform.Find("auto_attack")?.Object.GetComponent<SphereCollider>()) is { } sensor)
        {
            sensor.Enabled = on;
        }
    }

    private void FacePlayer() => setDirection(getTargetDirection(PlayerPosition, Transform.Position));

    public void UpdateState()
    {
        switch (state)
        {
            case STATE_TYPE.STATE_BOX_MODE:
                box_mode();
                break;
            case STATE_TYPE.STATE_BOX_MODE_BOUND:
                box_mode_bound();
                break;
            case STATE_TYPE.STATE_BOX_MODE_END:
                box_mode_end();
                break;
            case STATE_TYPE.STATE_THINK:
                think_state();
                break;
            case STATE_TYPE.STATE_WAIT:
                wait_timer -= Dt;
                if (wait_timer < 0f)
                {
                    wait_timer = 0f;
                    state = STATE_TYPE.STATE_THINK;
                }

                break;
            case STATE_TYPE.STATE_ATTACK_WAIT:
                attack_wait();
                break;
            case STATE_TYPE.STATE_ATTACK:
                late_attack_state();
                break;
        }
    }

    /// <summary>
    /// Sets the layer and hides the shadow every frame, so the disguise holds even if something
    /// else changes them meanwhile.
    /// </summary>
    private void box_mode()
    {
        Object.Layer = Layers.NameToLayer(WeaponLayers.STAGE_ONLY);
        common.shadow?.SetActive(false);
        if (isFindTarget(range, out target_info) && target_info != null)
        {
            state = STATE_TYPE.STATE_BOX_MODE_BOUND;
        }
    }

    private void box_mode_bound() => updateBound();

    private void updateBound()
    {
        // Without a hop curve or a box the reveal comes at once, so the enemy can't get stuck in
        // disguise.
        if (simpson == null || treasure_box == null)
        {
            state = STATE_TYPE.STATE_BOX_MODE_END;
            return;
        }

        // Works on a copy because a property can't be passed by reference; the result has to be
        // written back.
        var p = treasure_box.Transform.LocalPosition;
        var done = simpson.updateSimpson(ref p);
        treasure_box.Transform.LocalPosition = p;
        if (!done)
        {
            return;
        }

        bound_count++;
        // The count goes up first: after hops 1 and 2 the curve restarts, after hop 3 the reveal
        // follows on the next frame.
        if (bound_count < Hops)
        {
            simpson.clearCounter();
        }
        else
        {
            state = STATE_TYPE.STATE_BOX_MODE_END;
        }
    }

    /// <summary>
    /// The one way out of the disguise. It reverses what Start and box_mode hid: mesh, layer, body,
    /// sensor, name panel, shadow and search.
    /// </summary>
    private void box_mode_end()
    {
        state = STATE_TYPE.STATE_THINK;
        Switch_Enable_Mesh(true);
        Object.Layer = Layers.NameToLayer(BattleLayers.ENEMY);
        if (treasure_box != null)
        {
            SceneObject.Destroy(treasure_box);
            treasure_box = null;
        }

        if (common.collider_body != null)
        {
            common.collider_body.Enabled = true;
        }

        SetAutoAttackSensor(true);
        effect("smoke_effect");
        common.HideNamePanelText_End();
        target_pos = PlayerPosition;
        FacePlayer();
        common.shadow?.SetActive(true);
        common.SetNoSearchFlag(false);
    }

    private void think_state()
    {
        if (!isGround)
        {
            return;
        }

        // The target found here just sets the latch; the one to attack comes from the ACTION_RANGE
        // search below.
        if (isFindTarget(2f, out var near) && near != null)
        {
            is_start = true;
        }
        else if (!is_start)
        {
            return;
        }

        if (!isFindTarget(ACTION_RANGE, out target_info) || target_info == null)
        {
            return;
        }

        if (!checkStopDownAttack(target_info))
        {
            target_pos = PlayerPosition;
            FacePlayer();
            changeMotion("atack_1");
        }

        state = STATE_TYPE.STATE_ATTACK_WAIT;
        wait_timer = MOVE_WAIT;
    }

    private void attack_wait()
    {
        // Tested before the subtraction and strictly below zero, so even a MOVE_WAIT of 0 attacks
        // on the second step, not the first.
        if (wait_timer < 0f)
        {
            animator?.SetTrigger("on_start_attack");
            state = STATE_TYPE.STATE_ATTACK;
        }

        wait_timer -= Dt;
    }

    private void late_attack_state()
    {
        // The animation events decide which part of the motion moves; outside it the enemy stands
        // still in this state.
        if (!is_move)
        {
            return;
        }

        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }

        var dx = BASIC_MOVE_SPEED * Dt * getSlowRate();
        Transform.Position += new Vector3(getDirection() == DIRECTION.RIGHT ? dx : -dx, 0f, 0f);
        // A full distance, height included: with the player 3 units higher it would stay at 3 or
        // more, which is why Save_target_Pos uses the enemy's own height.
        if (Vector3.Distance(Transform.Position, target_pos) < 1f)
        {
            StopCharge();
        }

        // Stops at a target met on the way, even if the stored place is still far off.
        if (isFindTarget(1f, out _))
        {
            StopCharge();
        }
    }

    /// <summary>
    /// Stops the movement and removes the hit, then lets the motion run out; the state changes
    /// later, when the idle clip is back.
    /// </summary>
    private void StopCharge()
    {
        is_move = false;
        end_attack_box();
        animator?.SetTrigger("on_end_attack");
    }
}
