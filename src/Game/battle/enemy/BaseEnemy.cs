using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// Its trigger hooks act on the "ATTACK" and "AUTOATTACK" tags and on untagged colliders of the
// stage-event layer alone; its enter hook on "ATTACK" colliders and on the stage-event layer, its
// stay hook on "ATTACK" and "AUTOATTACK" colliders (a crowd's reach spheres enter one another
// hundreds of times a frame). Nor do they do anything for a comrade's reach or, through their own
// reach, for a comrade's body, nor for a comrade's attack (no enemy's blade hurts an enemy, and a
// touch that can be no hit asks for no entry hit): the pairs of one side that the fighters' sides
// leave out (unit_common.MarkContactSides).
/// <summary>
/// The common base of every enemy and boss and of the AI-played fighters: a fighter whose input
/// record is filled by a script each frame. Holds the numbers read from the enemy master row at the
/// enemy's level, the generator hold and the out-of-area wait, the per-frame building blocks every
/// script calls in a fixed order, the hit entry and the coins and drops it pays.
/// </summary>
[TriggerHooksHeed(BattleLayers.STAGE_EVENT, EnterTags = ["ATTACK"], StayTags = ["ATTACK", "AUTOATTACK"])]
[TriggerHooksPassOwnSide]
public partial class BaseEnemy : BasePlayer
{
    public PlayerInfo? target_gimmick;
    public PlayerInfo? target_info;
    private PlayerInfo? _targetBefore;
    private int _targetBeforeId;
    private bool _targetBeforeGimmick;

    /// <summary>
    /// The target's record as the last frame left it. Its id and whether it is a gimmick are kept on
    /// the enemy as the record is given, for the next frame's refresh (the record is an object of its
    /// own, in a crowd nearly always out of the cache): a record given here is not changed afterwards
    /// but by giving it again.
    /// </summary>
    public PlayerInfo? target_info_befor
    {
        get => _targetBefore;
        set
        {
            _targetBefore = value;
            _targetBeforeId = value?.ID ?? 0;
            _targetBeforeGimmick = value?.gimmick ?? false;
        }
    }
    public SceneObject? generator;
    public int generator_id;
    public bool startFlag;
    public Engine.Animation.AnimatorController? defaultAnimController;
    public int ai_level;
    public int master_id;
    public int level = 1;
    public int evo_level, weapon_master_id, weapon_level, weapon_evo_level;
    public int item_drop_type, item_drop_id, item_drop_value;
    public float battle_frame;
    public playerManager? player_manager;
    public enemyManager? enemy_manager;
    public jumpConnectManager? jump_connect_manager;
    public List<jumpConnecter> connecter_list = [];
    public jumpConnecter? hang_connecter;
    public bool isJumpStart, isJumpDuring, isJumpDashStart, isJumpDashDuring, isAttackStart, isAttackDuring;
    public float attackTimer;
    public bool isGuardStart, isGuardDuring, isShumpoStart, isShumpoDuring;
    public bool isUpdateDisabled;
    public float ATTACK_PRE_WAIT = 0.5f;
    public int variation;
    private GMEnemyData? _masterData;

    // Whether the row wears super armour, read when the data is set: every frame asks it, and the
    // data and its row (the enemy's own copy, fixed once made) are two objects a crowd's frame would
    // reach for that one flag.
    private bool _masterSuperArmor;

    public GMEnemyData? master_data
    {
        get => _masterData;
        set
        {
            _masterData = value;
            _masterSuperArmor = value is { is_super_armor: true };
        }
    }
    public List<List<int>> attack_seq_app_tbl = [];
    public List<List<int>> attack_seq_list_tbl = [];
    private EnemySequenceList _sequences = [];

    /// <summary>What the enemy does next, the head first; a queue given here tells this enemy of its every change.</summary>
    public EnemySequenceList enemy_seq_list
    {
        get => _sequences;
        set
        {
            _sequences = value;
            value.GiveTo(this);
        }
    }

    /// <summary>The count of <see cref="enemy_seq_list"/>, as its last change told.</summary>
    public int SequenceCount { get; private set; }

    /// <summary>The head of <see cref="enemy_seq_list"/> while it holds one, as its last change told.</summary>
    public ENEMY_SEQ SequenceHead { get; private set; }

    internal void SequenceChanged(int count, ENEMY_SEQ head) => (SequenceCount, SequenceHead) = (count, head);
    public List<CHASE_SEQ> chase_seq_list = [];
    public float wait_timer;
    public int rest_coin_max, rest_coin, blast_coin;
    public int experience;
    public CHASE_SEQ last_chase_seq;
    public bool limit_area_flag = true;
    public bool edge_stop_flag;
    public float ATTACK_RANGE, BASIC_MOVE_SPEED, BASIC_RUNNING_SPEED, ACTION_RANGE, CHASE_RANGE, SEARCH_RANGE, MOVE_WAIT, ONE_DISTANCE;
    public float HP_Rate = 1f;
    public bool cool_time_zero;
    public bool wait_flag;
    public Vector3 start_position;
    public float chase_jump_speed;
    public Vector3 move_velocity;
    public bool deathTask;
    public string Enemy_Animator_name = "";
    public bool is_stop_down;
    public float wall_check_interval;
    public Vector3 checkPos_fix = new(0.2f, -1f, 0f);

    public static float NORMAL_JUMP_POW = 1.0f;
    public static float SHORT_JUMP_POW = 0.75f;
    public static float BATTLE_CHANGE_TIME = 3.0f;

    /// <summary>
    /// Where an enemy's animator controller of a name comes from ("enemies/" + name): by default the
    /// battle controller of that file name in "battle_anime" (an enemy without one never leaves a
    /// motion that waits for its clip to end); none for a controller of the enemy bundle, which its
    /// model carries already.
    /// </summary>
    public static Func<string, Engine.Animation.AnimatorController?> AnimatorControllers { get; set; } = name =>
    {
        var leaf = name[(name.LastIndexOf('/') + 1)..];
        return Data.GMAssetBundleManager.GetInstance().FindBundleData<string>(EnemyModels.Bundle, leaf, "controller") != null ? null : BattleAnimators.Get(leaf);
    };

    public BaseEnemy()
    {
        // Enemy set-ups keep to the stage's area under a fixed camera.
        LimitArea_in_FixedCamera = true;
        _sequences.GiveTo(this);
    }

    protected static float FrameTime => FrameClock.DeltaTime;

    // ---- set-up -------------------------------------------------------------------------------

    public override void initialize()
    {
        if (!isGameScene)
        {
            return;
        }

        base.initialize();
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        motion_name = "neutral";
        ringout_style = RINGOUT_TYPE.SIDE;
        if (isEnemy)
        {
            master_data = GMQuestManager.Instance.CreateEnemyData(master_id, level);
            storePropertyStatus(master_data);
            if (!isAI)
            {
                attack_seq_app_tbl = master_data.attack_prob();
                attack_seq_list_tbl = master_data.attack_pattern();
            }

            defaultScale = originalScale = master_data.body_size;
            master_data.setCoin(out rest_coin_max, out blast_coin);
            rest_coin = rest_coin_max;
            common.status_org = common.status.clone();
            common.status_backup = common.status_org.clone();
            if (HP_Rate != 1f)
            {
                common.status.life = common.status.life_max = LifeAtRate(common.status.life_max, HP_Rate);
            }

            if (cool_time_zero)
            {
                common.status.cooltime_ZeroFlg = true;
            }
        }

        player_manager ??= SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        enemy_manager ??= SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        jump_connect_manager ??= SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>();
        enemy_seq_list.Clear();
        chase_seq_list.Clear();
        connecter_list.Clear();
        UpdateAbnormalResist();
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        resetControlFlags();
        startFlag = false;
        battle_frame = 0f;
        setAttack(0, true, null);
        deathTask = false;
        if (common.my_info != null)
        {
            common.my_info.position = Transform.Position;
        }

        setStartDirection();
    }

    /// <summary>The life of a row life under a life multiplier: truncated toward zero, and never below 1 (an enemy does not start dead).</summary>
    public static int LifeAtRate(int life_max, float rate) => Math.Max(1, (int)(life_max * rate));

    /// <summary>Writes the master row's numbers into the fighter; an AI-played fighter keeps its life, power, defences, resistances and attack tables.</summary>
    public void storePropertyStatus(GMEnemyData d)
    {
        var s = common.status;
        var own = !isAI;
        if (own)
        {
            s.life = s.life_max = d.health;
            s.shield_max = d.shield;
            s.skill_point = s.skill_point_max = d.skill_gauge;
            s.attack_power = d.power;
            s.defence = d.defense;
            s.attack_speed = 100f;
            s.skill_attack_power = d.skill_attack;
            s.skill_defence = d.skill_defense;
            s.taigeki = d.taigeki;
            s.critical = d.crit_percent;
        }

        s.damage_cut = 0f;
        s.hit_rate = 1f;
        s.attribute = d.attr;
        s.attack_attribute = d.attr_atk(d.attr);
        if (own)
        {
            s.attribute_defence = ResistRow(d.attr);
        }

        common.run_speed = d.run_speed;
        common.gravity = common.gravity_org = d.gravity;
        if (own)
        {
            common.gravity_up = common.gravity_down = 1f;
        }

        common.accel = d.accel;
        repel_duration = d.repel_duration;
        combination_jump = d.combination_jump;
        jump_power = d.jump_power;
        jump_power2 = d.jump_power2;
        isSuperArmor = d.is_super_armor;
        ATTACK_RANGE = d.attack_range;
        BASIC_MOVE_SPEED = d.basic_move_speed;
        BASIC_RUNNING_SPEED = d.basic_running_speed;
        ACTION_RANGE = d.action_range;
        CHASE_RANGE = d.chase_range;
        SEARCH_RANGE = d.search_range;
        MOVE_WAIT = d.wait;
        ONE_DISTANCE = d.one_distance;
        experience = d.experience;
        s.state_regist = new int[99];
        var tor = d.state_tor();
        for (var i = 0; i < tor.Count && i < 99; i++)
        {
            s.state_regist[i] = tor[i];
        }

        s.badstate_time = new float[10];
        defaultScale = originalScale = d.body_size;
        d.setCoin(out rest_coin_max, out blast_coin);
        if (own)
        {
            attack_seq_app_tbl = d.attack_prob();
            attack_seq_list_tbl = d.attack_pattern();
        }

        common.defaultGaugeHeight = d.skill_id(1) * 0.01f;
    }

    /// <summary>The attribute-resistance row of an element as six integers: free, fire, water, wind, light, dark.</summary>
    private static int[] ResistRow(int attr)
    {
        var r = Data.GMCharaManager.Instance.FindAttrRegistBase(attr);
        return [(int)r.attr_regist_free, (int)r.attr_regist_fire, (int)r.attr_regist_water, (int)r.attr_regist_wind, (int)r.attr_regist_light, (int)r.attr_regist_dark];
    }

    public new void initStatus()
    {
        base.initStatus();
        if (!isEnemy)
        {
            return;
        }

        if (scene?.game_mode == sceneGame.GAME_MODE.TOWER && generator_id >= 1
            && enemy_manager?.getEnemyStatusFromId(generator_id) is { } carried)
        {
            common.status.life = carried.hp;
            common.status.skill_point = carried.sp;
        }

        common.defaultGaugeHeight = (master_data?.skill_id(1) ?? 0) * 0.01f;
        if (!isAI)
        {
            isPassive_No_Use = true;
        }
    }

    public GMEnemyData? getMasterData() => master_data;

    public void setLevel(int lv)
    {
        if (lv >= 0)
        {
            level = lv;
        }
    }

    public virtual void setVariation(int val) => variation = val;

    public void setDefaultAnimController()
    {
        animator = GetComponent<Engine.Animation.Animator>();
        defaultAnimController ??= Enemy_Animator_name.Length > 0 ? AnimatorControllers("enemies/" + Enemy_Animator_name) : null;
        if (animator != null && defaultAnimController != null)
        {
            animator.Controller = defaultAnimController;
        }
    }

    public void setDefaultToOriginalAnimController()
    {
        if (defaultAnimController != null && common.originalController == null)
        {
            common.originalController = defaultAnimController;
        }
    }

    public void setDefaultUnitController()
    {
        var c = new dummy_controller();
        controller = c;
        c.initiaize(this);
    }

    public System.Collections.IEnumerator setStartEffect()
    {
        yield return null;
    }

    // ---- per-frame building blocks ------------------------------------------------------------

    // Owns the frame step's skill arrays: renewed each frame and copied into the step's working record,
    // so a controller that replaces the working record wholesale leaves these arrays alone. Made once per
    // enemy, for a kind that presses skills; the others' frames start from NoPresses.
    private protected unit_control_param _frameRecord;

    /// <summary>
    /// Whether the kind's own steps press skills in the frame's record (the versus AI's do). A kind
    /// that never does starts each frame from a record without skill arrays, which every reader takes
    /// for one with no press: a quiet enemy's frame then reaches no record or array of its own (in a
    /// crowd they lie out of the cache).
    /// </summary>
    protected virtual bool PressesSkills => false;

    // What a renewed record without arrays holds, the same every frame.
    private static readonly unit_control_param NoPresses = NoPressesRecord();

    private static unit_control_param NoPressesRecord()
    {
        var r = default(unit_control_param);
        r.RenewWithoutPresses();
        return r;
    }

    /// <summary>The frame's record made what a new one holds, its skill arrays (when the kind presses skills) kept.</summary>
    private protected unit_control_param RenewedFrameRecord()
    {
        if (!PressesSkills)
        {
            return NoPresses;
        }

        _frameRecord.Renew();
        return _frameRecord;
    }

    /// <summary>A step's working record cleared as <see cref="unit_control_param.initialize"/> does, without giving arrays to a kind that presses no skill.</summary>
    protected void ClearRecord(ref unit_control_param record)
    {
        if (PressesSkills)
        {
            record.initialize();
        }
        else
        {
            record.reset();
        }
    }

    /// <summary>The opening of a script's frame: the frame's record renewed; false while the scene pauses (the frame ends here), else the super-armour resistance is renewed.</summary>
    protected bool BeginScriptFrame(out unit_control_param record)
    {
        record = RenewedFrameRecord();
        return OpenFrame();
    }

    /// <summary>The target refresh of a script's frame: the own snapshot, the target's, and before the start a nearer new target, which restarts the battle time.</summary>
    protected void RefreshTargets()
    {
        setMyInfo();
        setTargetInfo();
        if (!startFlag && isFindNewTarget(0f, ref target_info))
        {
            battle_frame = 0f;
        }
    }

    public bool ShouldUpdate()
    {
        if (scene!.isUnitPause)
        {
            exitFrame(true, false);
            return false;
        }

        return !scene.isPause;
    }

    /// <summary>The opening every kind's frame shares: false while the scene pauses (the frame ends here), else the super-armour resistance is renewed.</summary>
    protected bool OpenFrame()
    {
        if (!ShouldUpdate())
        {
            return false;
        }

        UpdateAbnormalResist();
        return true;
    }

    /// <summary>
    /// The opening of a kind's own frame: nothing while paused; the resistance renewed; with
    /// <paramref name="holds"/> nothing while the generator holds the enemy waiting or unstarted;
    /// then the own snapshot and the frame's empty <paramref name="record"/>. True when the kind's step is to run.
    /// </summary>
    protected bool OpenOwnFrame(bool holds, out unit_control_param record)
    {
        // The record is only for a step that runs: a false opening ends the frame.
        record = default;
        if (!OpenFrame() || (holds && (checkWait() || checkStart())))
        {
            return false;
        }

        setMyInfo();
        record = FreshRecord();
        return true;
    }

    /// <summary>The frame's empty record for the action state machine: the owned skill arrays renewed, the rest cleared.</summary>
    protected unit_control_param FreshRecord()
    {
        var record = RenewedFrameRecord();
        ClearRecord(ref record);
        return record;
    }

    public bool checkAction()
    {
        if (canAction())
        {
            return false;
        }

        if (!updateHitStop(FrameTime) && common.isDestroy)
        {
            action_ringout();
        }

        return true;
    }

    /// <summary>Before the generator lets the enemy move: idles this frame (true); the first free frame sets the start flag.</summary>
    public bool checkStart(ref unit_control_param record)
    {
        if (!checkStart())
        {
            return false;
        }

        idling(ref record);
        return true;
    }

    public bool checkStart()
    {
        if (startFlag)
        {
            return false;
        }

        if (common.action == ACTION_STATE.DEAD || isStartMoveing(generator))
        {
            startFlag = true;
            return false;
        }

        return true;
    }

    /// <summary>While the target stays out of the action area the waiting enemy idles (true); otherwise the wait ends.</summary>
    public bool checkWait(ref unit_control_param record)
    {
        if (!checkWait())
        {
            return false;
        }

        idling(ref record);
        return true;
    }

    public bool checkWait()
    {
        if (!isWaiting)
        {
            return false;
        }

        if (common.action != ACTION_STATE.DEAD && target_info != null && isOutOfActionArea(generator, target_info.floorName))
        {
            return true;
        }

        isWaiting = false;
        return false;
    }

    public void idling(ref unit_control_param record)
    {
        isUpdateDisabled = update(ref record);
        if (!isUpdateDisabled)
        {
            idling_exec(ref record);
            return;
        }

        checkGround();
        backupTargetInfo();
    }

    public void idling_exec(ref unit_control_param record)
    {
        action_exec(ref record, FrameTime);
        exitFrame(limit_area_flag, edge_stop_flag);
        adjustRotate();
        backupTargetInfo();
    }

    public void updatePostAction(ref unit_control_param record)
    {
        action_count = 0f;
        action_count_work = 0f;
        action_exec(ref record, FrameTime);
        exitFrame(true, false);
        backupTargetInfo();
        if (target_info != null && isOutOfActionArea(generator, target_info.floorName) && target_info.floorTag != "ENEMY")
        {
            isWaiting = true;
            changeMotion("neutral");
        }
    }

    public void updateBattleTime()
    {
        if (target_info != null)
        {
            battle_frame += FrameTime;
        }
    }

    public bool isEnableChangeBattle() => battle_frame >= BATTLE_CHANGE_TIME;

    public void update_target_info() => backupTargetInfo();

    /// <summary>Keeps a copy of the target's snapshot for the next frame's refresh (the copy is reused: no allocation per frame).</summary>
    public void backupTargetInfo()
    {
        if (target_info == null)
        {
            target_info_befor = null;
            return;
        }

        // The id and gimmick flag are taken from the target, just read, rather than from the copy.
        target_info.CopyTo(_targetCopy);
        _targetBefore = _targetCopy;
        _targetBeforeId = target_info.ID;
        _targetBeforeGimmick = target_info.gimmick;
    }

    // The fighter's kept copy of its target and the record its look-ups fill, made with the fighter
    // (and anew for each copy of a template, which would share the original's): not even the first
    // look at a target (a settled frame of a tower's next floor) allocates.
    private PlayerInfo _targetCopy = new();
    private PlayerInfo? _targetLookup = new();

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _targetCopy = new PlayerInfo();
        _targetLookup = new PlayerInfo();

        // The record the copy was made with is the original's: the copy keeps the same values in its own.
        if (_targetBefore != null)
        {
            _targetBefore.CopyTo(_targetCopy);
            target_info_befor = _targetCopy;
        }
    }

    public void resetControlFlags()
    {
        isShumpoStart = isShumpoDuring = false;
        isJumpStart = isJumpDuring = false;
        isJumpDashStart = isJumpDashDuring = false;
        isAttackStart = isAttackDuring = false;
    }

    public void resetJumpFlags()
    {
        isShumpoStart = isShumpoDuring = false;
        isJumpStart = isJumpDuring = false;
        isJumpDashStart = isJumpDashDuring = false;
    }

    public void resetAttackFlag() => isAttackStart = isAttackDuring = false;

    public bool isStopState() => isEnabledBadStatus(STATUS_TYPE.STONE) || isEnabledBadStatus(STATUS_TYPE.SHOCK);

    public bool isEqualMotionName(string mot_name) =>
        animator is { HasController: true } a && a.GetCurrentAnimatorStateInfo(0).IsName(mot_name);

    public void setVisible(bool visible)
    {
        foreach (var child in Transform.Children.ToArray())
        {
            child.Object.SetActive(visible);
        }

        if (GetComponent<Collider>() is { } c)
        {
            c.Enabled = visible;
        }

        if (common.rigid != null)
        {
            common.rigid.IsKinematic = !visible;
        }
    }

    // ---- hits ---------------------------------------------------------------------------------

    public override void OnTriggerEnter(Collider other)
    {
        if (!Enabled)
        {
            return;
        }

        if (FellIntoDeadArea(other))
        {
            return;
        }

        if (common.isNoDamage || !HurtingBodyAttack(other))
        {
            return;
        }

        check_damage_type_motion();
        UpdateAbnormalResist();
        ColliderHitCheck(other);
        isTriggerEnter_req = true;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!Enabled || common.isNoDamage)
        {
            return;
        }

        CheckAutoAttack(other);
        if (HurtingBodyAttack(other))
        {
            check_damage_type_motion();
            UpdateAbnormalResist();
            ColliderHitCheck(other);
            isTriggerEnter_req = false;
        }
    }

    public void CheckAutoAttack(Collider collider)
    {
        if (collider.Object.Tag != "AUTOATTACK")
        {
            return;
        }

        // Only an opponent's reach draws its owner's dash attack: a comrade's reach on this body
        // reserves nothing (the players' and the AI fighters' hooks ask the same). The runner is
        // asked before the reach test: in a crowd the reach spheres meet over a thousand times a
        // frame, nearly always round fighters that would reserve nothing, and the test only reads.
        if ((common.action == ACTION_STATE.DAMAGE && common.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN) ||
            collider.Object.GetComponentInParent<unit_common>() is not { } zone || zone.team_no == common.team_no ||
            zone.getUnit() is not { } runner || !runner.WouldReserveDashAttack() || ReachesOnlyItsOwnReach(collider))
        {
            return;
        }

        runner.reserveDashAttack();
    }

    public void DamageCommonInit()
    {
        check_damage_type_motion();
        UpdateAbnormalResist();
    }

    public void UpdateAbnormalResist()
    {
        if (ResistWantsRenewal)
        {
            setAbnormalState(7801);
        }
    }

    private bool ResistWantsRenewal => _masterSuperArmor && !isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST);

    /// <summary>
    /// Whether a touch of an attack is one the hit check turns away at once: the attack's fighter may
    /// not hurt this enemy (a comrade's open blade, which in a crowd lies on nearly every soldier
    /// round it, each step). Such a touch is no hit, so it is left as it came: it neither asks for
    /// the next frame's entry hit nor clears that request, renews nothing and reads nothing. (A
    /// comrade's swing asking for the entry hit would let a player's hit object that had already
    /// struck this enemy strike it again in the next frame, its attack id dropped from the ring.)
    /// </summary>
    protected bool TurnedAwayTouch(Collider other) => other.Object.Tag == "ATTACK" && HitCheckTurnsAway(other);

    /// <summary>A touch of an attack on this enemy's body (<see cref="BasePlayer.IsBodyAttack"/>) that may hurt it (<see cref="TurnedAwayTouch"/>).</summary>
    protected bool HurtingBodyAttack(Collider other) => !TurnedAwayTouch(other) && IsBodyAttack(other);

    public bool checkStopDownAttack(PlayerInfo? target_data)
    {
        if (target_data == null)
        {
            return false;
        }

        if (is_stop_down)
        {
            is_stop_down = false;
            return false;
        }

        if (target_data.action == ACTION_STATE.DAMAGE && target_data.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN)
        {
            is_stop_down = true;
            return true;
        }

        return false;
    }

    public override void checkSpecialAttackDeath(AttackParam attack_param)
    {
        if (!isBoss || enemy_manager == null)
        {
            return;
        }

        switch (attack_param.type)
        {
            case ATTACK_TYPE.WEAPON_SKILL or ATTACK_TYPE.UNIT_SKILL or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.EFFECT_SKILL:
                enemy_manager.IsKillBossSpecialAttack = true;
                break;
            case ATTACK_TYPE.WEAPON_DM or ATTACK_TYPE.UNIT_DM or ATTACK_TYPE.THROW_DM or ATTACK_TYPE.EFFECT_DM
                or ATTACK_TYPE.EFFECT_GROUND_DM or ATTACK_TYPE.EFFECT_WEAPON_DM:
                enemy_manager.IsKillBossSpecialAttack = true;
                enemy_manager.IsKillBossSuperSpecialAttack = true;
                break;
        }
    }

    public override bool checkThrough(ref unit_control_param record)
    {
        var through = base.checkThrough(ref record);
        if (through)
        {
            isJumpDuring = true;
        }

        return through;
    }

    public override bool checkSkill(int no)
    {
        var used = base.checkSkill(no);
        if (used)
        {
            isAttackDuring = true;
        }

        return used;
    }

    // ---- coins and items ----------------------------------------------------------------------

    /// <summary>Coins for one damaging hit: the hit's share of the life times the hit coins, at least 1, at most what is left.</summary>
    public int GetCoin(float dmg)
    {
        var life_max = common.status.life_max;
        var n = life_max == 0 ? rest_coin : (int)(dmg / life_max * rest_coin_max);
        n = Math.Min(Math.Max(n, 1), rest_coin);
        rest_coin -= n;
        return n;
    }

    public int GetBlastCoin() => rest_coin + blast_coin;

    public bool checkItemDrop(Unit attacker)
    {
        if (item_drop_id == 0)
        {
            return false;
        }

        SceneObject.Find("itemManager")?.GetComponent<itemManager>()?.getDropItem(Object, attacker, item_drop_type, item_drop_id, item_drop_value);
        return true;
    }
}

/// <summary>A human-type enemy: the base of the foot soldiers and of the fighter AI; adds nothing.</summary>
public class BaseHumanEnemy : BaseEnemy
{
}
