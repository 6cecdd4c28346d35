using Engine;
using Engine.Physics;

namespace Game.Battle;

// Creation of the fighter pair: what each component does when the engine creates the object.
public partial class Unit
{
    public override void OnCreate()
    {
        IsIn = false;
        common = GetComponent<unit_common>() ?? Object.AddComponent<unit_common>();
        var sceneObject = SceneObject.Find("sceneGame");
        scene = sceneObject?.GetComponent<sceneGame>();
        isGameScene = scene != null;
        MoveDuration = 0f;
        isAttackHit = false;
        IsHit = false;
        change_duration = -1f;
        isDummy = false;
        intStopFlg = 0;
        isWaiting = false;
        attack_time = 0f;
        // The row a touching attack is copied into is the fighter's own from the start, so its first
        // hit taken (a newcomer's, after a knock-out) makes nothing.
        _hitCheckRowBuffer = new AttackParam();
        // Likewise the lists its hit stop gathers its animators in and a motion cut short its clips in
        // (a copy of a template keeps the room of the template's lists, which are made with less):
        // a fighter has its model's animator, and a state plays one clip or blends two.
        _hitStopAnimators.Capacity = Math.Max(_hitStopAnimators.Capacity, 4);
        _clipInfos.Capacity = Math.Max(_clipInfos.Capacity, 4);
        common.Register(this);
    }
}

public partial class unit_common
{
    public override void OnCreate()
    {
        ObjID = new int[7];
        if (GetComponent<Engine.Audio.SoundSource>() == null)
        {
            Object.AddComponent<Engine.Audio.SoundSource>().SheetName = "PLAYER_SKILL";
        }

        dontPause = false;
        collider_body = GetComponent<CapsuleCollider>();
        if (collider_body != null)
        {
            collider_adjust = collider_body.Center.Z;
            collider_height = collider_body.Height;
        }

        collider_height_adjsut = 0.3f;
        rigid = GetComponent<Rigidbody>();
        velocity = default;
        if (rigid != null)
        {
            rigid.Velocity = default;
        }

        bodyMesh = GetComponentInChildren<Engine.View.MeshRenderer>(true);
        scene = SceneObject.Find("sceneGame")?.GetComponent<sceneGame>();
        Direction = Unit.DIRECTION.NONE;
        isVisible = true;
        VersusRank = -1;
        isActionActivated = new bool[4];
        UnitAIEnemyHuman = GetComponent<AI_enemy_human>();
        UnitPlayer000 = GetComponent<player_000>();
        UnitBaseEnemy = GetComponent<BaseEnemy>();
        collider_agency = GetComponent<ColliderAgency>() ?? Object.AddComponent<ColliderAgency>();
    }

    /// <summary>A fighter component created after this one makes itself known (creation order between them is not fixed).</summary>
    internal void Register(Unit unit)
    {
        switch (unit)
        {
            case AI_enemy_human ai:
                UnitAIEnemyHuman ??= ai;
                UnitBaseEnemy ??= ai;
                break;
            case player_000:
                UnitPlayer000 ??= unit;
                break;
            case BaseEnemy enemy:
                UnitBaseEnemy ??= enemy;
                break;
        }
    }
}

// Set-up before the first frame, the battle set-up, facing, battle start and destruction.
public partial class Unit
{
    private static readonly string[] DamageMotionOf = BuildDamageMotions();

    /// <summary>The battle set-up, run once by the action state machine's own set-up.</summary>
    public virtual void initialize()
    {
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        var jump = Layers.NameToLayer(BattleLayers.JUMP);
        if (Object.Layer == hide || Object.Layer == jump)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
        }

        if (common.hit_collider == null && Transform.Find("hit_collider") is { } hc && hc.Object.GetComponent<SphereCollider>() is { } sphere)
        {
            common.hit_collider = sphere;
            sphere.Enabled = false;
        }

        animator = GetComponent<Engine.Animation.Animator>();
        AnimatorParams = animator?.Parameters ?? [];
        common.layer_original = Object.Layer;
        originalScale = defaultScale;
        SetFryMotionHash();
        check_damage_type_motion();
        InitHitData();
        add_status = STATUS_TYPE.NONE;
        add_status_duration = 0f;
        // Without option models the shared empty array: each frame's motion step reads its length.
        animator_option = common.option.Length == 0 ? [] : new Engine.Animation.Animator?[common.option.Length];
        for (var i = 0; i < common.option.Length; i++)
        {
            animator_option[i] = common.option[i]?.GetComponent<Engine.Animation.Animator>();
        }

        initShape();
        initSE();
        if (!isGameScene)
        {
            return;
        }

        setDirection(DIRECTION.RIGHT);
        switch (scene!.game_mode)
        {
            case sceneGame.GAME_MODE.BATTLE:
                initNetworkUnit();
                break;
            case sceneGame.GAME_MODE.BATTLE_AI:
                initDummyNetworkUnit();
                break;
            default:
                if (scene.virtualBattle)
                {
                    initDummyNetworkUnit();
                }
                else if (scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4)
                {
                    initNetworkUnit();
                }

                break;
        }

        initStatus();
        setAttack(0, true, null);
        resetDamageID();
        common.isDestroy = common.isRingout = common.isNoDamage = common.isAirOnlyNoDamage = common.isNoGravity = false;
        piyo_count = 0;
        isCharge = isChargeEffect = isChargeReadyEffect = false;
        is_stagger = false;
        stagger_count = 0f;
        initEffect();
        motion_speed = 1f;
        common.my_info = new PlayerInfo { name = Object.Name };
        setUnityPhysics();
        common.position = Transform.Position;
        if (common.rigid != null)
        {
            common.rigid.Position = common.position;
        }

        if (common.collider_body != null)
        {
            collider_radius = common.collider_body.Radius;
            collider_height = common.collider_body.Height;
        }

        HitTarget = null;
        adjustRotate();
        dash_boost = 1f;
        common.createNamePanel(this);
        if (animator is { HasController: false } && unit_data != null && this is BasePlayer)
        {
            Data.GMUnitManager.Instance.setController(Object, unit_data, true);
        }

        CheckHasParameter();
        useSkillNo = -1;
        SkillButtonRelease = false;
        common.gravity_org = common.gravity;
        attack(-1);
        current_color_rank_data = new color_rank_data { rank = -1, time = -1f, type = -1 };
    }

    // The turn every fighter faces the side view with, worked out once (a sine and cosine per
    // fighter and frame before).
    private static readonly System.Numerics.Quaternion SideTurn = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);

    /// <summary>Applies the facing: a mirror along the model's depth axis with a fixed quarter turn, not a rotation.</summary>
    public void adjustRotate()
    {
        if (common.rotate_flg)
        {
            return;
        }

        if (scene != null && scene.IsGameClear() && !scene.isGameModeBattle())
        {
            Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
            Transform.LocalScale = new System.Numerics.Vector3(scale_x * defaultScale, defaultScale, defaultScale);
            return;
        }

        var s = common.isVisible ? defaultScale : 0f;
        var scale = common.Direction == DIRECTION.LEFT
            ? new System.Numerics.Vector3(s * scale_x, s, -s)
            : new System.Numerics.Vector3(s * scale_x, s, s);
        var turn = SideTurn;

        // Set twice a frame, nearly always to the facing the fighter has: such a write would mark
        // the whole body as moved, to be computed again, and is left out where nothing can tell.
        if (PoseWritesUnseen())
        {
            Transform.SetScaleAndRotationUnlessSame(scale, turn);
            return;
        }

        Transform.LocalScale = scale;
        Transform.Rotation = turn;
    }

    /// <summary>Sets the fighter's position; one it has already is left as it is where nothing can tell (see <see cref="PoseWritesUnseen"/>).</summary>
    public void SetOwnPosition(System.Numerics.Vector3 position)
    {
        if (PoseWritesUnseen())
        {
            Transform.SetPositionUnlessSame(position);
            return;
        }

        Transform.Position = position;
    }

    // What the fighter's tree held when last looked at: whether it has a reader of pose writes.
    private int _poseReadersTree = -1;
    private Rigidbody? _poseReadersOwnBody;
    private bool _poseReaders;

    /// <summary>
    /// Whether a write of the pose the fighter already has would go unseen. Only two kinds of
    /// component read a write as such, not the pose: a sleeping body, which any write wakes, and a
    /// screen canvas, which it fits again. The fighter's own body must be awake (an awake body
    /// takes its next step whatever was written, and only that step puts it to sleep; the pause
    /// also makes it kinematic), and there must be no other body nor any canvas in its tree (looked
    /// at again when the tree changes). Colliders would only be refitted to the boxes they have.
    /// </summary>
    private bool PoseWritesUnseen()
    {
        var own = common.rigid;
        if (own != null && own.IsSleeping())
        {
            return false;
        }

        var t = Transform;
        if (t.TreeVersion != _poseReadersTree || own != _poseReadersOwnBody)
        {
            _poseReaders = HoldsPoseReader(t, own);
            _poseReadersTree = t.TreeVersion;
            _poseReadersOwnBody = own;
        }

        return !_poseReaders;
    }

    private static bool HoldsPoseReader(Transform t, Rigidbody? own)
    {
        var components = t.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i] is Rigidbody body && body != own) || components[i] is Engine.UI.Canvas)
            {
                return true;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (HoldsPoseReader(t.GetChild(i), own))
            {
                return true;
            }
        }

        return false;
    }

    public void resetDamageID()
    {
        ArrayFill.Fill(damage_id, -1);
        ArrayFill.Fill(damage_state, -1);
        damage_id_work = 0;
        Array.Clear(TakenBy());
    }

    public void initStatus()
    {
        common.status.shield = common.status.shield_max;
        isShieldBreak = false;
        isShieldRepair = false;
        shield_repair_count = 0f;
    }

    /// <summary>Marks the damage reactions whose motion the animator lacks (they fall back to "tachidamage_S"); checked once.</summary>
    public void check_damage_type_motion()
    {
        if (!damage_type_check_init_flag)
        {
            return;
        }

        damage_type_check_init_flag = false;
        for (var t = 0; t < (int)DAMAGE_TYPE.NUM; t++)
        {
            damage_type_check_list[t] = animator?.HasState(0, Engine.Animation.StableHash.Of(DamageMotionOf[t])) != true;
        }
    }

    public void InitHitData()
    {
        for (var i = 0; i < HitDataNum; i++)
        {
            hit_data[i] = new HitData();
            damage_data[i] = new HitData();
        }
    }

    public void initShape()
    {
        common.shape_scales = new(unit_common.ShapeCount, common, FighterTableKind.Shape);
        common.shape_update_scales = new System.Numerics.Vector3[11];
        common.is_shape_update = new(unit_common.ShapeCount, common, FighterTableKind.Shape);
        common.plus_or_minus = new bool[11];
        common.shape_scales_org = new System.Numerics.Vector3[11];
        common.shapes = new(unit_common.ShapeCount, common, FighterTableKind.Shape);
        for (var i = 0; i < common.shape_names.Length && i < 11; i++)
        {
            common.shapes[i] = Transform.Name == common.shape_names[i] ? Transform : Transform.FindDeep(common.shape_names[i]);
            common.shape_scales[i] = System.Numerics.Vector3.One;
        }
    }

    /// <summary>Keeps the fighter's sound sources and makes their cue sheets known to the sound facade.</summary>
    public void initSE()
    {
        sound_sheets = GetComponents<Engine.Audio.SoundSource>();
        foreach (var source in sound_sheets)
        {
            if (source.SheetName != "")
            {
                Data.VMSoundController.addSheets(source.SheetName, false);
            }
        }
    }

    public void initEffect()
    {
        if (dustParticle != null)
        {
            particle = SceneObject.Instantiate(dustParticle, Transform.Position, System.Numerics.Quaternion.Identity, Transform);
        }
    }

    public void setUnityPhysics()
    {
        fewFriction ??= new PhysicsMaterial("few_friction") { DynamicFriction = 0f, StaticFriction = 0f };
        if (common.collider_body != null)
        {
            common.collider_body.Material = fewFriction;
        }
    }

    /// <summary>Which optional parameters the animator controller has.</summary>
    public void CheckHasParameter()
    {
        hasTurn = hasToFinish = hasRunSpeed = hasRun = hasNumStoreHit = hasChargeTime = hasToRollDown = false;
        var ps = AnimatorParams = animator?.Parameters ?? [];
        for (var i = 0; i < ps.Count; i++)
        {
            switch (ps[i].Name)
            {
                case "ChargeTime": hasChargeTime = true; break;
                case "run_speed": hasRunSpeed = true; break;
                case "toRollDown": hasToRollDown = true; break;
                case "numStoreHit": hasNumStoreHit = true; break;
                case "toFinish": hasToFinish = true; break;
                case "turn": hasTurn = true; break;
                case "isRun": hasRun = true; break;
            }
        }
    }

    /// <summary>"sword" … "rod" by the unit's weapon style; empty without data.</summary>
    public string searchCharaTypeName() => unit_data?.style switch
    {
        Data.GMUnitData.Style.SWORD => "sword",
        Data.GMUnitData.Style.SHURIKEN => "shuriken",
        Data.GMUnitData.Style.HAMMER => "hammer",
        Data.GMUnitData.Style.KNUCKLE => "knuckle",
        Data.GMUnitData.Style.ROD => "rod",
        _ => "",
    };

    public string searchFlyMotionName() => unit_data == null ? "" : "fly_" + unit_data.model_id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The full-path hash of the fly motion of the fighter's style and model; taken again when the unit's
    /// numbers arrive, which come after the set-up (without them no state matches it).
    /// </summary>
    public void SetFryMotionHash() => FryMotionHash = Engine.Animation.StableHash.Of(searchCharaTypeName() + ".fly_state." + searchFlyMotionName());

    public void initNetworkUnit() => InitVersusUnit(false);

    public void initDummyNetworkUnit() => InitVersusUnit(true);

    private void InitVersusUnit(bool dummy)
    {
        if (isEnemy || scene == null)
        {
            return;
        }

        string? layer = scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4 ? BattleLayers.PLAYER_C
            : common.team_no == DvNet.DvNetGameTeamColor.BLUE ? BattleLayers.PLAYER_B
            : common.team_no == DvNet.DvNetGameTeamColor.RED ? BattleLayers.PLAYER
            : null;
        if (layer != null)
        {
            setDirection(DIRECTION.RIGHT);
            common.layer_original = Object.Layer = Layers.NameToLayer(layer);
            if (common.hit_collider != null)
            {
                common.hit_collider.Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
            }
        }

        if (dummy)
        {
            scene.setDummyNetworkUnit(this);
        }

        var players = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        if (players != null)
        {
            init_battlepos(players.getBattleAppearancePosition(common.indexInDeck + (int)common.team_no * 3));
        }
    }

    /// <summary>The battle camera starts the fight: the battle controller, speed 1, the start motion.</summary>
    public void BattleStart(Engine.Animation.AnimatorController? battleController)
    {
        if (battleController != null && animator != null)
        {
            changeController(battleController);
        }

        if (animator != null)
        {
            animator.Speed = 1f;
        }

        if (GetComponent<GmUnitNeutralMotion>()?.StartMotion is not { } start)
        {
            changeMotion(unit_data?.gender == Data.GMCharaData.Gender.WOMAN ? "002" : "001");
            return;
        }

        AddReplaceAnimationClip("start_m", start);
        ChangeAnimationClip();
        changeMotion("001");
        defaultScale = 1f;
    }

    public override void OnDestroy()
    {
        if ((common?.UnitAIEnemyHuman ?? this) is AI_enemy_human { isNotRemove: true })
        {
            return;
        }

        // The panel hangs in the HUD, not under the fighter: it would stay behind.
        common?.removeNamePanel();
        var enemies = SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        var players = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        if (enemies == null || players == null)
        {
            return;
        }

        if (isEnemy)
        {
            enemies.removeEnemy(Object);
        }
        else
        {
            players.removePlayer(Object);
        }
    }

    private static string[] BuildDamageMotions()
    {
        var m = new string[(int)DAMAGE_TYPE.NUM];
        for (var t = 0; t < m.Length; t++)
        {
            m[t] = (DAMAGE_TYPE)t switch
            {
                DAMAGE_TYPE.NORMAL or DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NOREACTION or DAMAGE_TYPE.S => "tachidamage_S",
                DAMAGE_TYPE.M => "tachidamage_M",
                DAMAGE_TYPE.L => "tachidamage_L",
                DAMAGE_TYPE.REPEL or DAMAGE_TYPE.NODOWN => "repel_damage",
                DAMAGE_TYPE.JUGGLING => "damage_otedama",
                DAMAGE_TYPE.FORCEDCHANGE or DAMAGE_TYPE.FREEZE or DAMAGE_TYPE.BUBBLE_DAMAGE or DAMAGE_TYPE.SPIDER_WEB => "damage2",
                DAMAGE_TYPE.KURUPIYO or DAMAGE_TYPE.HOLDPOINT or DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS => "kurupiyo",
                _ => "damage_knockback",
            };
        }

        return m;
    }
}

public partial class unit_common
{
    /// <summary>The link icon of a versus fighter of another client.</summary>
    public const string NetworkStatusTemplate = "UI/Action/NetworkStatus";

    /// <summary>Set-up before the object's first frame.</summary>
    public override void Start()
    {
        IsNetworkEnable = true;
        initializeCommonInfo();
        NoReceiveTime = 0f;
        isHitStop = false;
        isHitQuake = false;
        sendUseSkill = 7;
        sendChangeIn = sendChangeOut = false;
        initHitback();
        pre_attack = false;
        pre_input_frame = 0;
        setModelGroupData();
        allDisableModelGroup();
        enableModelGroup(0);
        if (Transform.Find("hit_collider") is { } hc)
        {
            hit_collider = hc.Object.GetComponent<SphereCollider>();
        }

        if (Transform.Find("auto_attack") is { } aa)
        {
            autoAttack = aa.Object.GetComponent<SphereCollider>();
            aa.Object.Layer = Layers.NameToLayer(BattleLayers.KIZUNA);
        }

        MarkContactSides();

        if (Transform.Find("hit_sprite") is { } hs)
        {
            hit_sprite = hs.Object;
            if (hs.Object.GetComponent<Engine.View.Renderer>() is { } r)
            {
                r.Enabled = false;
            }
        }

        rigid = GetComponent<Rigidbody>();
        if (obj_weapon_right?.GetComponent<SphereCollider>() is { } ws)
        {
            ws.Enabled = false;
        }

        LightRange = 0f;
        IsSkyColorChanged = true;
        SkyColor = new Color(0.8f, 0.9f, 1f, 1f);
        GroundColor = new Color(0.6f, 0.4f, 0.2f, 1f);
        use_materials.Clear();
        foreach (var renderer in GetComponentsInChildren<Engine.View.Renderer>(true))
        {
            var m = renderer.Material;
            m.SetFloat("_Danger", 0f);
            m.SetColor("_DangerColor", Color.Black);
            m.SetFloat("_DangerSpeed", 0f);
            use_materials.Add(m);
        }

        IsAssist = false;
        var waist = Transform.Find("Root/Basic/Waist");
        waistPos = waist == null ? default : waist.Position - Transform.Position;
        IncludeSearchPoint();
        if (scene?.isGameModeBattle() == true && !isMyPlayer && ActionResource.LoadPrefab(NetworkStatusTemplate, false) is { } icon)
        {
            // The link icon over another client's fighter; the link watch shows it.
            NetworkStatus = SceneObject.Instantiate(icon, Transform);
            NetworkStatus.SetActive(false);
        }

        IsForcePosition = true;
        for (var i = 0; i < status_remain.Length; i++)
        {
            status_remain[i] = -1f;
            damage_interval_timer[i] = 0f;
            status_onset[i] = false;
        }

        CheckFaceMaterial();
    }

    /// <summary>Finds the weapon bones (the last of each name in hierarchy order) and their colliders.</summary>
    public void initializeCommonInfo()
    {
        foreach (var t in Transform.DepthFirst())
        {
            if (t.Name == "R_Weapon")
            {
                weapon_right = t;
                collider_weapon_right = t.Object.GetComponent<Collider>();
            }
            else if (t.Name == "L_Weapon")
            {
                weapon_left = t;
                collider_weapon_left = t.Object.GetComponent<Collider>();
            }
        }

        MarkContactSides();
    }

    /// <summary>The hit-back sphere: a disabled radius-0 trigger on "WEAPON", tagged "HITBACK".</summary>
    public void initHitback()
    {
        if (hitback_collider != null)
        {
            return;
        }

        var o = new SceneObject("Hitback", Transform) { Tag = "HITBACK" };
        o.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
        o.Transform.LocalPosition = default;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0f;
        sphere.Enabled = false;
        hitback_collider = sphere;
    }
}
