using System.Numerics;
using Engine;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// The fighter's per-frame step (called by its driver), its physics-step and late-frame work, and
// the attack windows. The order inside each entry point is what the rest of the fighter relies on.
public partial class Unit
{
    private static readonly Vector3 FallOutRespawn = new(0f, 5f, 0f);

    /// <summary>The per-frame step with the engine's frame time.</summary>
    public bool update() => update(FrameClock.DeltaTime);

    /// <summary>
    /// The fighter's own per-frame step. True when the fighter consumed the frame (replay, pause,
    /// invisibility, result pose, hit stop): its driver then processes no input or action this frame.
    /// </summary>
    public virtual bool update(float deltaTime)
    {
        UpdateMotion(deltaTime);
        common.UniqueWeaponAnimeUpdate(deltaTime);
        if (scene != null && scene.isGameModeBattle())
        {
            if (scene.IsReplayMode)
            {
                scene.ApplyPlayData(this);
                return true;
            }

            scene.RecordPlayData(this);
        }

        UpdateDeltaTime = deltaTime;
        if (common.my_info is { } info)
        {
            info.isGround_Player_Info = common.isGround;
            info.attack_damage_type = common.attack_damage_type;
            info.damage_type = common.damage_type;
        }

        if (scene != null && scene.IsCooltime0)
        {
            recoverSkillPoint(100f);
            common.change_cooltime = 0f;
        }

        if (Transform.Position.Y < -100f)
        {
            Transform.Position = FallOutRespawn;
        }

        if (common.isNoGravity && common.action is ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN or ACTION_STATE.JUMP or ACTION_STATE.FALL)
        {
            gravity_on();
        }

        if (!isGameScene)
        {
            Transform.LocalScale = new Vector3(defaultScale, defaultScale, defaultScale);
            return true;
        }

        if (common.isActiveThrowBuffer)
        {
            throw_buffer_method();
        }

        if (IsDamageState(common.action) || scene!.CheckReceiveCombo(common.team_no))
        {
            scene!.tellReceiveDamage(common.comboReceiveDamageTeam, common.team_no);
        }

        if (common.isPause || scene!.isUnitPause)
        {
            return true;
        }

        if (common.change_cooltime > 0f)
        {
            common.change_cooltime = MathF.Max(0f, common.change_cooltime - deltaTime);
        }

        UpdateNodamage(deltaTime);
        if (!common.isVisible)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
            Transform.LocalScale = Vector3.Zero;
            setVelocity(Vector3.Zero, false);
            muteki_off();
            common.RunEffect?.SetActive(false);
            common.RunEffectStage?.SetActive(false);
            if (common.isPause)
            {
                return true;
            }

            if (!scene.isPauseControler())
            {
                recoverSkillPointByTime(deltaTime);
            }

            updateSkillCoolTime();
            Abnormal_Time();
            if (updateHitStop(deltaTime))
            {
                muteki_hitstop_update();
            }

            if (common.action != ACTION_STATE.IN)
            {
                return true;
            }
        }

        // A request made in one frame is seen as a hit for exactly the next frame.
        if (isTriggerEnter_Hit)
        {
            isTriggerEnter_Hit = false;
        }

        if (isTriggerEnter_req)
        {
            isTriggerEnter_Hit = true;
            isTriggerEnter_req = false;
        }

        if (common.isFixedY)
        {
            var h = checkGround(true, true, 0);
            if (h >= -9999.9f)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, h, p.Z);
            }
        }

        updateSkillCoolTime();
        Abnormal_Time();
        if (common.isMyPlayer && GMInput.one_releaseButton())
        {
            SkillButtonRelease = true;
        }

        if (common.status.stamina_recover)
        {
            recoverSkillPoint(deltaTime * 50f);
        }

        total_frame++;
        if (common.isGuard && common.action != ACTION_STATE.GUARD)
        {
            common.isGuard = false;
        }

        if (!common.isGuard)
        {
            if (!scene.isPauseControler())
            {
                recoverSkillPointByTime(deltaTime);
            }

            // The shield of a fighter hovering in after a knock-out is the entry's own: it lives
            // through the hover, and the entry's landing or jump takes it away.
            if (ShieldEffect != null && !IsHoveringIn)
            {
                SceneObject.Destroy(ShieldEffect);
                ShieldEffect = null;
            }
        }

        UpdateFlight();
        scale_x = scale_x_sign;
        adjustRotate();
        var z = (common.action == ACTION_STATE.OUT ? 4 : common.ZOrder) * 0.2f - 0.4f;
        common.position = new Vector3(common.position.X, common.position.Y, z);
        if (add_status_duration > 0f)
        {
            add_status_duration -= deltaTime;
            if (add_status_duration <= 0f)
            {
                add_status = STATUS_TYPE.NONE;
                add_status_duration = 0f;
            }
        }

        updateOptionMotion();
        if (common.action == ACTION_STATE.RESULT)
        {
            return true;
        }

        shield_repair(deltaTime);
        updateStatus();
        updateRingoutEffect();
        if (!common.isHitStop && hit_cool_time > 0f)
        {
            hit_cool_time -= deltaTime;
        }

        if (!scene.isPauseControler() && common.status.shield_spend <= 0f)
        {
            addSkillPoint(2f * deltaTime);
        }

        if (updateHitStop(deltaTime))
        {
            muteki_hitstop_update();
            return true;
        }

        if (!common.isHitStop)
        {
            ArmPendingAttacks();
        }

        if (common.floatingFlg)
        {
            floating(common.floatingRate);
        }

        if (common.rotate_flg)
        {
            changeRotate();
        }

        if (common.speedEffectFree)
        {
            common.UpdateFreeSpeedEffect();
        }

        if (common.isForcedHoldPos)
        {
            common.ForcedHoldPos();
        }

        if (common.action is not (ACTION_STATE.DAMAGE or ACTION_STATE.SKILL))
        {
            clearLockTypeSkillUnitInfo();
        }

        mutekiUpdate();
        if (animator != null && animator.GetCurrentAnimatorStateInfo(0) is { IsValid: true } st && (st.Name == "run" || st.Name == "dashattack"))
        {
            RunDuration += deltaTime;
        }
        else
        {
            RunDuration = 0f;
        }

        setMyInfo();
        return false;
    }

    /// <summary>Steps the animator by hand with the fighter's own time step, or lets it run on the engine's clock.</summary>
    public void UpdateMotion(float deltaTime)
    {
        if (common.isPause || animator == null)
        {
            return;
        }

        var byHand = !isZako && !isBoss && !common.isUnite &&
            (scene == null || scene.game_mode is not (sceneGame.GAME_MODE.SINGLE or sceneGame.GAME_MODE.TOWER));
        if (byHand)
        {
            if (animator.Enabled)
            {
                animator.Enabled = false;
            }

            animator.Update(deltaTime);
        }
        else if (!animator.Enabled)
        {
            animator.Enabled = true;
        }
    }

    /// <summary>Opens the windows the armed attacks asked for and closes an ended attack that nothing keeps open.</summary>
    protected void ArmPendingAttacks()
    {
        if (isAttackEnd)
        {
            attack_continue = false;
            attack2_continue = false;
        }

        if (attack_flag)
        {
            attackActivate(true);
            attack_flag = false;
        }

        if (attack2_flag)
        {
            attackActivate2(-1f, true);
            attack2_flag = false;
        }

        if (isAttackEnd && !attack_continue && !attack2_continue)
        {
            isAttackEnd = false;
        }
    }

    /// <summary>Closes the attack windows that nothing keeps open (a window without a continue flag is open for one frame).</summary>
    public void EarlyUpdate()
    {
        if (!isGameScene)
        {
            return;
        }

        if (!attack_flag && !attack_continue)
        {
            attackActivate(false);
        }

        if (!attack2_flag && !attack2_continue)
        {
            attackActivate2(-1f, false);
        }
    }

    /// <summary>Opens or closes the weapon window (the weapon colliders).</summary>
    public void attackActivate(bool bActive)
    {
        if (common == null)
        {
            return;
        }

        if (!bActive)
        {
            attack_flag = false;
            if (WeaponsStillClosed(common))
            {
                return;
            }
        }

        SetEnabled(common.collider_obj_weapon_right, bActive);
        SetEnabled(common.collider_obj_weapon_left, bActive);
        SetEnabled(common.collider_weapon_right, bActive);
        SetEnabled(common.collider_weapon_left, bActive);
        if (!bActive)
        {
            KeepWeaponsClosed(common);
        }
    }

    // The weapon colliders last found closed, with the fighter's tree and enabled versions then:
    // the window is closed every frame, and until a component below the fighter is switched on or
    // off, comes, goes or moves (or the fighter takes other colliders) the closing would find them
    // closed and change nothing. In a crowd each collider is an object of its own, nearly always out
    // of the cache. Kept only while every one of them is inside the fighter's tree.
    private Collider? _closedObjRight, _closedObjLeft, _closedRight, _closedLeft;
    private int _closedTreeVersion, _closedEnabledVersion;
    private bool _weaponsClosed;

    private bool WeaponsStillClosed(unit_common c)
    {
        var t = Transform;
        return _weaponsClosed && t.EnabledVersion == _closedEnabledVersion && t.TreeVersion == _closedTreeVersion
            && c.collider_obj_weapon_right == _closedObjRight && c.collider_obj_weapon_left == _closedObjLeft
            && c.collider_weapon_right == _closedRight && c.collider_weapon_left == _closedLeft;
    }

    private void KeepWeaponsClosed(unit_common c)
    {
        var t = Transform;
        _weaponsClosed = ClosedBelow(c.collider_obj_weapon_right, t) && ClosedBelow(c.collider_obj_weapon_left, t)
            && ClosedBelow(c.collider_weapon_right, t) && ClosedBelow(c.collider_weapon_left, t);
        _closedObjRight = c.collider_obj_weapon_right;
        _closedObjLeft = c.collider_obj_weapon_left;
        _closedRight = c.collider_weapon_right;
        _closedLeft = c.collider_weapon_left;
        _closedTreeVersion = t.TreeVersion;
        _closedEnabledVersion = t.EnabledVersion;
    }

    private static bool ClosedBelow(Collider? c, Transform fighter) =>
        c == null || (!c.Enabled && c.IsAlive && c.Transform.IsChildOf(fighter));

    /// <summary>Opens or closes the body window (the hit sphere); a range of 0 or more sets its radius.</summary>
    public void attackActivate2(float range, bool bActive)
    {
        var sphere = common.hit_collider;
        if (sphere == null)
        {
            return;
        }

        if (!bActive && range < 0f && common.hit_sprite == null && SphereStillClosed(sphere))
        {
            // The sphere is off as it was found; the rest of the closing, as below.
            if (common.collider_agency is { } kept)
            {
                kept.hit_collider_enable = false;
            }

            attack2_flag = false;
            hit_render_alpha = MathF.Max(0.1f, hit_render_alpha - 10f * FrameClock.DeltaTime);
            return;
        }

        var agency = common.collider_agency;
        if (range >= 0f)
        {
            sphere.Radius = range;
            if (agency != null)
            {
                agency.hit_collider_radius = range;
            }
        }

        if (bActive)
        {
            sphere.Enabled = !isEnabledBadStatus(STATUS_TYPE.DUMMY_BIG);
            if (agency != null)
            {
                agency.hit_collider_enable = true;
            }

            hit_render_alpha = 1f;
        }
        else
        {
            sphere.Enabled = false;
            if (agency != null)
            {
                agency.hit_collider_enable = false;
            }

            attack2_flag = false;
            KeepSphereClosed(sphere);
        }

        if (common.hit_sprite is { } sprite)
        {
            var show = scene?.isDrawHit == true;
            sprite.SetActive(show);
            sprite.Transform.Position = sphere.Transform.Position;
            sprite.Transform.Rotation = Quaternion.Identity;
            var r = sphere.Radius;
            sprite.Transform.LocalScale = new Vector3(2f * r, 2f * r, 0f);
            if (sprite.GetComponent<Engine.View.Renderer>() is { } renderer)
            {
                renderer.Color = new Color(1f, 0f, 0f, hit_render_alpha);
            }
        }

        hit_render_alpha = MathF.Max(0.1f, hit_render_alpha - 10f * FrameClock.DeltaTime);
    }

    // The hit sphere last found switched off inside the fighter's tree, with the fighter's tree and
    // enabled versions then: the body window is closed every frame, and until a component below
    // the fighter is switched on or off, comes, goes or moves, switching the sphere off again would
    // change nothing (in a crowd the sphere is an object of its own, nearly always out of the cache).
    private SphereCollider? _closedSphere;
    private int _sphereTreeVersion, _sphereEnabledVersion;
    private bool _sphereClosed;

    private bool SphereStillClosed(SphereCollider sphere)
    {
        var t = Transform;
        return _sphereClosed && ReferenceEquals(sphere, _closedSphere) && t.EnabledVersion == _sphereEnabledVersion && t.TreeVersion == _sphereTreeVersion;
    }

    private void KeepSphereClosed(SphereCollider sphere)
    {
        var t = Transform;
        _closedSphere = sphere;
        _sphereClosed = ClosedBelow(sphere, t);
        _sphereTreeVersion = t.TreeVersion;
        _sphereEnabledVersion = t.EnabledVersion;
    }

    // A copy's kept windows and shapes would compare its own tree's versions with the original's.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _sphereClosed = false;
        _weaponsClosed = false;
        _shapesSettled = false;
    }

    /// <summary>Refreshes the public snapshot.</summary>
    public void setMyInfo()
    {
        if (common.my_info is not { } info)
        {
            return;
        }

        info.position = getPosition();
        info.velocity = common.velocity;
        info.dir = common.Direction;
        info.action = common.action;
        info.floorName = floorName;
        info.floorTag = floorTag;
        info.floorDifference = floorDifference;
        info.ID = getID();
        info.collider_radius = collider_radius * defaultScale;
        info.use_skill_master_id = 0;
        if (common.action == ACTION_STATE.SKILL && useSkillNo >= 0 && useSkillNo < common.skill_params.Length)
        {
            info.use_skill_master_id = common.skill_params[useSkillNo]?.id ?? 0;
        }
    }

    /// <summary>Adds n percent of the maximum skill points; stamina recovery runs until the points are full.</summary>
    public void recoverSkillPoint(float n)
    {
        addSkillPoint(n * 0.01f * common.status.skill_point_max);
        var rate = getSkillPointRate();
        if (rate >= 0.5f)
        {
            common.status.stamina_on = true;
        }

        if (rate >= 1f)
        {
            common.status.stamina_recover = false;
        }
    }

    public override void FixedUpdate()
    {
        if (!isGameScene)
        {
            return;
        }

        if (common.isNoGravity)
        {
            common.velocity = new Vector3(common.velocity.X, 0f, common.velocity.Z);
            if (common.rigid != null)
            {
                common.rigid.Velocity = common.velocity;
            }
        }

        if (!common.isHitStop && !isRingOut())
        {
            common.position = Transform.Position;
        }

        if (scene!.add_vel_timer >= 0f && InPushedGroup(scene.enable_group))
        {
            scene.add_vel_timer -= FrameClock.DeltaTime;
            var from = common.position + new Vector3(0f, 0.5f, 0f);
            if (!Engine.Physics.Physics.Linecast(from, from + 0.3f * scene.add_dir, BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ)) &&
                common.rigid != null)
            {
                common.rigid.Velocity += scene.add_dir;
            }
        }

        if (common.isActivePlayer && !PlacedByReplay)
        {
            AdjustUnitPosition();
            WallStop(FrameClock.FixedDeltaTime);
        }
    }

    public override void LateUpdate()
    {
        updateShape();
        updateNamePanel();
        if (animator == null)
        {
            return;
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (common.action is not (ACTION_STATE.FREEZE or ACTION_STATE.BUBBLE_DAMAGE))
        {
            if (scene?.getCurrentPlayer() is { } current && current.common.team_no == common.team_no && !isEnemy)
            {
                if (hasChargeTime)
                {
                    animator.SetFloat("ChargeTime", scene.getMainUI()?.getChargeTime() ?? 0f);
                }

                if (scene.getMainUI()?.TriggerCharge() ?? false)
                {
                    animator.SetTrigger("ChargeTrigger");
                }
            }

            if (common.IsAssist)
            {
                action_speed_same();
            }

            if (state.Name is "EXIT" or "Exit")
            {
                endSkillProc();
            }
        }

        if (common.isHitStop)
        {
            setVelocity(Vector3.Zero, false);
        }

        if (common.isActivePlayer && !PlacedByReplay)
        {
            AdjustUnitPosition();
            WallStop(FrameClock.DeltaTime);
        }
    }

    /// <summary>
    /// A replay puts the fighter where the battle had it in each frame, already pushed clear of its
    /// rival and the walls: pushed again, fighters that met stood apart where they had stood close.
    /// </summary>
    private bool PlacedByReplay => scene is { IsReplayMode: true };

    private bool InPushedGroup(sceneGame.ENABLE_GROUP group) => group switch
    {
        sceneGame.ENABLE_GROUP.ALL => true,
        sceneGame.ENABLE_GROUP.ENEMY => isEnemy,
        sceneGame.ENABLE_GROUP.TEAM_RED => common.team_no == DvNet.DvNetGameTeamColor.RED,
        sceneGame.ENABLE_GROUP.TEAM_BLUE => common.team_no == DvNet.DvNetGameTeamColor.BLUE,
        _ => false,
    };

    private void UpdateFlight()
    {
        if (animator == null)
        {
            return;
        }

        var hash = animator.GetCurrentAnimatorStateInfo(0).FullPathHash;
        if (isEnabledBadStatus(STATUS_TYPE.FLY))
        {
            var type = searchCharaTypeName();
            if (hash == Engine.Animation.StableHash.Of(type + ".neutral") || hash == Engine.Animation.StableHash.Of(type + ".jumpfall"))
            {
                changeMotion(searchFlyMotionName());
                setActionState(ACTION_STATE.FLY_MODE);
                gravity_on();
            }
        }
        else if (hash != 0 && hash == FryMotionHash)
        {
            setActionState(ACTION_STATE.NONE);
            changeMotion("neutral");
            gravity_on();
        }
    }

    private static void SetEnabled(Collider? c, bool on)
    {
        if (c != null)
        {
            c.Enabled = on;
        }
    }
}

public partial class unit_common
{
    public DvNet.DvNetGameTeamColor comboReceiveDamageTeam;

    /// <summary>Lets the fighter's unique weapon step its animation with the fighter (paused with it, held in its hit stop).</summary>
    public void UniqueWeaponAnimeUpdate(float dTime)
    {
        if (uniqueWeapon is { IsAlive: true } weapon)
        {
            weapon.AnimationUpdate(dTime);
        }
    }

    public override void Update()
    {
        var dt = FrameClock.DeltaTime;
        UpdateBlink();
        OldParamRemoveCheck();
        if (isCopyUnit)
        {
            CopyLife -= dt;
            if (CopyLife < 0f)
            {
                scene?.endCopyPlayer(indexInDeck, (int)team_no);
                return;
            }
        }

        if (IsAssist)
        {
            AssistDuration -= dt;
            if (AssistDuration < 0f)
            {
                changeout_reserved = true;
            }
        }

        // A camera cut or a hidden HUD takes the markers over the fighters away.
        if (scene != null && (scene.main_camera?.getMode() == mainCamera.CAMERA_MODE.MOTION || scene.main_ui is { Enabled: false } or { Shown: false }))
        {
            name_panel_?.HideMarker();
        }

        DirectionDuration += dt;
        if (UpdateNetwork())
        {
            return;
        }

        UpdateMaterials(dt);
        if (VersusAiHandOver())
        {
            return;
        }

        UpdateSemiAuto();
    }

    public override void LateUpdate() => updateShadow();

    /// <summary>Holds the fighter: its component, animator and body stop until <see cref="resume"/>.</summary>
    public void pause()
    {
        if (dontPause || isPause)
        {
            return;
        }

        isPause = true;
        Enabled = false;
        if (GetComponent<Engine.Animation.Animator>() is { } a)
        {
            PauseAnimatorSpeed = a.Speed;
            a.Speed = 0f;
        }

        if (rigid != null)
        {
            rigidbodyVelocities = new RigidbodyVelocity { velocity = rigid.Velocity, angularVeloccity = rigid.AngularVelocity, useGravity = rigid.UseGravity };
            rigid.Velocity = default;
            rigid.AngularVelocity = default;
            rigid.UseGravity = false;
            rigid.Sleep();
            rigid.IsKinematic = true;
        }

        // The weapons in the fighter's hands hold with it.
        obj_weapon_right?.GetComponent<weapon>()?.pause();
        obj_weapon_left?.GetComponent<weapon>()?.pause();
    }

    public void resume()
    {
        dontPause = false;
        if (!isPause)
        {
            return;
        }

        isPause = false;
        Enabled = true;
        if (GetComponent<Engine.Animation.Animator>() is { } a)
        {
            a.Speed = PauseAnimatorSpeed;
        }

        if (rigid != null)
        {
            rigid.WakeUp();
            rigid.IsKinematic = false;
            rigid.Velocity = rigidbodyVelocities.velocity;
            rigid.AngularVelocity = rigidbodyVelocities.angularVeloccity;
            rigid.UseGravity = rigidbodyVelocities.useGravity;
        }

        obj_weapon_right?.GetComponent<weapon>()?.resume();
        obj_weapon_left?.GetComponent<weapon>()?.resume();
    }

    // While the materials list is quiet (see MaterialsQuiet: any change to the list ends it) and,
    // for a list that holds materials, no material name has been added anywhere since it was found
    // taking none of the per-frame values (no "_DamageOn" in any, no "_Direction" in the first, as
    // most fighters' are), the per-frame pass would set nothing and is skipped without reading the
    // list (in a crowd an object of its own, nearly always out of the cache).
    private int idle_names_version = -1;
    private bool idle_materials_none;

    private void UpdateMaterials(float dt)
    {
        if (!MaterialsQuiet || (!idle_materials_none && idle_names_version != Engine.View.MaterialProperties.NamesVersion))
        {
            if (use_materials.Count == 0)
            {
                idle_materials_none = true;
                MaterialsQuiet = true;
                return;
            }

            idle_materials_none = false;
            UpdateMaterialValues();
        }
        else if (idle_materials_none)
        {
            return;
        }

        if (LightRange > 0f)
        {
            LightRange = MathF.Max(0f, LightRange - 4f * dt);
            foreach (var m in use_materials)
            {
                m.SetFloat("_LightRange", LightRange);
            }
        }
    }

    private void UpdateMaterialValues()
    {
        var names = Engine.View.MaterialProperties.NamesVersion;
        var damaged = scene != null && getUnit() is { } u && u.IsDamageStateNow() ? 1f : 0f;
        var hasDirection = use_materials[0].TryGetFloat("_Direction", out var d);
        if (!hasDirection)
        {
            d = float.NaN;
        }

        var idle = !hasDirection;
        foreach (var m in use_materials)
        {
            idle &= !m.SetFloatIfPresent("_DamageOn", damaged);

            if (float.IsNaN(d))
            {
                continue;
            }

            if (IsSkyColorChanged)
            {
                m.SetColor("_SkyColor", SkyColor);
                m.SetColor("_GroundColor", GroundColor);
            }

            if (Direction != Unit.DIRECTION.LEFT && d != 1f)
            {
                m.SetFloat("_Direction", 1f);
            }
            else if (Direction == Unit.DIRECTION.LEFT && d != -1f)
            {
                m.SetFloat("_Direction", -1f);
            }

            if (scene != null)
            {
                m.SetVector("_LightDir", new System.Numerics.Vector4(1f, 0.5f, -2.5f, 0f));
            }
        }

        if (!float.IsNaN(d))
        {
            IsSkyColorChanged = false;
        }

        idle_names_version = names;
        MaterialsQuiet = idle && names == Engine.View.MaterialProperties.NamesVersion;
    }
}
