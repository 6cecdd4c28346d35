using System.Numerics;
using Engine;

namespace Game.Battle;

// Ring-out, death and rewards: a defeated fighter is blown out of the arena in one of three styles
// and dies once it leaves the view or its time ends; death removes it from play and tells the battle.
public partial class Unit
{
    /// <summary>The chance that a fighter of style ALL rings out FRONT (else SIDE).</summary>
    public const float FrontRingoutChance = 0.08f;

    /// <summary>Random layer of the ring-out style draw (the battle-wide layer, so seeded runs repeat).</summary>
    public const int RingoutRandLayer = 10;

    /// <summary>Starts a ring-out from a hit.</summary>
    public void set_ringout(Vector3 flying, Unit? attacker)
    {
        var c = common;
        deleteAllEffectAttack();
        deleteAllEffect();
        show();
        c.isAirWeaponCantHit = false;
        c.isMaterialColor = false;
        isSuperArmor = false;
        is_floor_through = false;
        action_ringout(-1, flying, attacker);
        scene?.main_camera?.setFixedZoom(0f);
        charge_effect_off();
        if (isEnemy && scene != null && !scene.isGameModeBattle())
        {
            scene.main_camera?.updateDeadEnemyInfo(this, c.position, c.Direction);
        }
    }

    /// <summary>The ring-out start; <paramref name="type"/> -1 uses the fighter's style, any other value a SIDE ring-out.</summary>
    public void action_ringout(int type, Vector3 flying, Unit? attacker)
    {
        var c = common;
        if (!c.isMyUnit && !isEnemy)
        {
            return;
        }

        ringout_position = c.position;
        if (isEnemy)
        {
            scene?.addRingoutCount(1);
        }

        if (c.collider_body != null)
        {
            c.collider_body.Enabled = false;
        }

        var style = ringout_style;
        if (style == RINGOUT_TYPE.ALL)
        {
            style = sceneGame.fRand(RingoutRandLayer) < FrontRingoutChance ? RINGOUT_TYPE.FRONT : RINGOUT_TYPE.SIDE;
        }

        ringout_type = style;
        string motion;
        Vector3 v;
        if (type == -1)
        {
            (motion, v) = style switch
            {
                RINGOUT_TYPE.FRONT => ("ringout2", new Vector3(0f, 15f, -2f)),
                RINGOUT_TYPE.BACK => ("ringout3", new Vector3(0f, 15f, 5f)),
                _ => ("ringout1", flying),
            };
        }
        else
        {
            ringout_type = RINGOUT_TYPE.SIDE;
            (motion, v) = ("ringout1", flying);
        }

        if ((c.Direction == DIRECTION.RIGHT && v.X > 0f) || (c.Direction == DIRECTION.LEFT && v.X < 0f))
        {
            v.X = -v.X;
        }

        SetRingoutVelocity(v);
        ringout_slow = ringout_slow_duration;
        c.isDestroy = true;
        useSkillNo = -1;
        SkillButtonRelease = false;
        gravity_on();
        c.attack_damage_type = DAMAGE_TYPE.RINGOUT;
        setActionState(ACTION_STATE.DEAD);
        action_count = 0f;
        if (c.originalController != null && animator != null && animator.Controller != c.originalController)
        {
            animator.Controller = c.originalController;
        }

        changeMotion(motion);
        SetRingoutVelocity(v);
        // The enemy hands its drop to the attacker here; the battle's drop below then stays out, so one
        // drop is one pick-up (one heal, one count), not two.
        var dropped = this is BaseEnemy enemy && attacker != null && enemy.checkItemDrop(attacker);

        common.setActiveNamePanel(false);
        deathTaskEnemyFromManager();
        c.resume();
        if (isEnemy)
        {
            setRingoutCoin();
            if (!dropped)
            {
                setDropItem(attacker);
            }
            if (scene != null)
            {
                scene.main_camera?.updateDeadEnemyInfo(this, c.position, c.Direction);
            }
        }
    }

    private void SetRingoutVelocity(Vector3 v)
    {
        common.velocity = v;
        if (common.rigid != null)
        {
            common.rigid.Velocity = v;
        }

        ringout_velocity = v;
    }

    /// <summary>The per-frame step of a running ring-out.</summary>
    public virtual void action_ringout()
    {
        var c = common;
        if (c.isRingout)
        {
            return;
        }

        var dt = Engine.Loop.Time.DeltaTime;
        var vy = (c.rigid?.Velocity.Y ?? c.velocity.Y) + (ringout_crash ? 0.03f : 0.5f) * (dt * -35f);
        if (ringout_slow <= 0.01f && vy < 0f)
        {
            animator?.SetTrigger("ringout_fall");
        }

        var end = ringout_slow_duration + (ringout_type == RINGOUT_TYPE.FRONT ? 5f : 2f);
        var cam = scene?.main_camera;
        var view = cam?.GetComponent<Engine.View.Camera>() ?? Engine.View.Camera.Main;
        if (ringout_type == RINGOUT_TYPE.SIDE)
        {
            if (view == null)
            {
                action_count = end + 1f;
            }
            else if (cam == null || (cam.getMode() != mainCamera.CAMERA_MODE.DAMAGE && cam.mode_count >= 0.15f))
            {
                var vp = view.WorldToViewportPoint(Transform.Position);
                if (vp.X < -0.1f || vp.X > 1.1f)
                {
                    if (vp.Y > 0.5f && vy < 0f)
                    {
                        vy = 0f;
                    }
                    else if (vp.Y <= 0.5f && vy > 0f)
                    {
                        vy = 0f;
                    }

                    action_count = end + 1f;
                }
                else if (vp.Y > 1.2f || vp.Y < -0.2f)
                {
                    action_count = end + 1f;
                }
            }
        }

        c.velocity = new Vector3(c.velocity.X, vy, c.velocity.Z);
        if (ringout_type == RINGOUT_TYPE.FRONT && vy < 0f && view != null)
        {
            var p = view.Transform.Position + view.Transform.Forward * 3.5f;
            var pos = Transform.Position;
            Transform.Position = new Vector3(pos.X, pos.Y, p.Z);
            if (p.Y > pos.Y && !ringout_crash)
            {
                c.velocity = Vector3.Zero;
                ringout_crash = true;
                setDirection(DIRECTION.RIGHT);
                Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
                Transform.LocalScale = Vector3.One;
                animator?.SetTrigger("ringout_crash");
            }
        }

        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
        }

        action_count += dt;
        if (action_count > end)
        {
            dead(false, ringout_type == RINGOUT_TYPE.SIDE);
            return;
        }

        if (ringout_slow > 0f)
        {
            ringout_slow -= dt;
            if (ringout_slow < 0f)
            {
                ringout_slow = 0f;
                if (animator != null)
                {
                    animator.Speed = 1f;
                }

                if (c.rigid != null)
                {
                    c.rigid.Velocity = ringout_velocity;
                }
            }
            else
            {
                if (animator != null)
                {
                    animator.Speed = 0.2f;
                }

                if (c.rigid != null)
                {
                    c.rigid.Velocity = ringout_velocity * ((ringout_slow_duration - ringout_slow) / ringout_slow_duration) * 0.2f;
                }
            }
        }
    }

    /// <summary>
    /// Whether a hidden fighter is out of play: in the battle modes and on the training stage once it
    /// rang out, elsewhere once its life is gone. A fighter on the field is never out.
    /// </summary>
    public bool isDead()
    {
        if (common == null || scene == null || !isHide())
        {
            return false;
        }

        var training = Game.Data.GmGameRepository.Instance.GameInfo.SelectStage == "stage_training";
        return scene.isGameModeBattle() || training ? common.isRingout : isLife0();
    }

    /// <summary>Removes the fighter from play and tells the battle.</summary>
    public virtual void dead(bool dive, bool effect)
    {
        var c = common;
        if (scene != null && scene.isBattleFinished())
        {
            return;
        }

        if (c.IsAssist || c.changeout_reserved)
        {
            endSkillProc();
            return;
        }

        var versus = scene != null && scene.isGameModeBattle();
        if (!c.isRingout && versus)
        {
            c.VersusRank = scene!.getRemainTeamCount();
            if (scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4 && c.isMyPlayer)
            {
                scene.main_ui?.OpenCancel4VS();
            }
        }

        if (scene == null || !scene.IsGameClear())
        {
            se("VO_DEATH");
        }

        if (useSkillNo >= 0)
        {
            endSkillProc();
        }

        if (effect)
        {
            // The panel is placed over where the fighter fell, so its arrow marks that place.
            c.setNamePanelPosition(getPosition());
            if (versus)
            {
                ShowKnockOutShockwave();
            }
        }

        if (scene != null && ((versus && scene.GetRemainUnit((int)c.team_no) > 1) || scene.game_mode == sceneGame.GAME_MODE.TOWER))
        {
            scene.hud_obj(c.isMyUnit ? "ui/action/timer_panel/P1Out" : "ui/action/timer_panel/P2Out");
        }

        if (c.collider_body != null)
        {
            c.collider_body.Enabled = false;
        }

        c.isDestroy = true;
        c.isRingout = true;
        setActionState(ACTION_STATE.DEAD);
        changeMotion("back_ground");
        action_count = 0f;
        common.setActiveNamePanel(false);
        // Out of play, it is no longer its team's active fighter: left set, the replay recording would
        // hold two active fighters of the team once the next member comes in.
        c.isActivePlayer = false;
        c.status.life = 0;
        if (c.rigid != null)
        {
            c.rigid.Velocity = Vector3.Zero;
            c.rigid.Position = new Vector3(0f, -1000f, 0f);
        }

        Transform.Position = new Vector3(0f, -1000f, 0f);
        deleteAllEffectAttack();
        deleteAllEffect();
        show();
        c.isMaterialColor = false;
        isSuperArmor = false;
        scene?.main_camera?.setFixedZoom(0f);
        weapon_on();
        gravity_on();
        is_floor_through = false;
        c.isAirWeaponCantHit = false;
        if (versus && c.KilledBy_id == 0)
        {
            c.SetKilledBy(c, 0);
        }

        if (isEnemy && !versus)
        {
            Object.SetActive(false);
            SceneObject.Destroy(Object, 5f);
        }
        else
        {
            visible(false);
        }

        if (!isEnemy && c.isMyUnit && scene != null)
        {
            TellBattleOfDeath();
        }

        if (hasRun)
        {
            animator?.SetBool("isRun", false);
        }

        if (versus && !scene!.IsReplayMode)
        {
            // The recorder files each frame half a second ahead; a fighter whose steps stop with its
            // death (a room copy, an AI-played rival) would stay active there while the next member
            // comes in. Its frames from now on are filed as off the field, and its last frame on the
            // field with the life it died with.
            RecordPlayData(0f);
            if (ReplayLayer >= 0)
            {
                scene.playData.FileKnockOut(ReplayLayer, scene.RecordingFrame);
            }
        }
    }

    private void ShowKnockOutShockwave()
    {
        var view = scene?.main_camera?.GetComponent<Engine.View.Camera>() ?? Engine.View.Camera.Main;
        var from = getPosition();
        var marker = common.getArrowPosition();
        var o = EffectSpawner.Create("effects/cm_019_ringout1_shockwave_02", marker, Quaternion.Identity, null);
        if (o == null)
        {
            return;
        }

        // Turned to look from the fighter to its marker, then set side-on to the camera: the look's tilt is kept.
        var left = view != null && from.X < view.Transform.Position.X;
        var look = marker - from;
        var tilt = look.LengthSquared() > 0f ? -MathF.Asin(Math.Clamp(Vector3.Normalize(look).Y, -1f, 1f)) * 180f / MathF.PI : 0f;
        o.Transform.Rotation = MathX.Euler(tilt, left ? 90f : -90f, 0f);
        if (scene!.KOEffectType == sceneGame.KO_EFFECT_TYPE.CAM_CHILD && view != null)
        {
            o.Transform.SetParent(view.Transform, true);
            o.Transform.Position = view.Transform.Position + (marker - view.Transform.Position) * 0.5f;
            o.Transform.LocalScale = Vector3.One;
        }
        else
        {
            o.Transform.LocalScale = new Vector3(1f, 1f, from.Length() / 15f * scene.KOEffectScaleRate);
            scene.main_camera?.setVersusExObjects(o, 1f);
        }
    }

    private void TellBattleOfDeath()
    {
        var c = common;
        var s = scene!;
        var team = (int)c.team_no;
        var current = s.getCurrentPlayerIndex(team) == c.indexInDeck;
        switch (s.game_mode)
        {
            case sceneGame.GAME_MODE.SINGLE when current:
                if (s.virtualBattle)
                {
                    s.changePlayerVirtualBattle(team, c.indexInDeck, 2f);
                }
                else if (c.indexInDeck >= 0)
                {
                    s.changePlayer(-1, -1, 0f);
                    s.player_manager?.addDeadPlayerValue();
                }

                break;
            case sceneGame.GAME_MODE.BATTLE when current:
                s.reserveChangePlayer(-1, 2f, team);
                s.PlayerDead();
                break;
            case sceneGame.GAME_MODE.TOWER:
                s.deadPlayerTower(this);
                break;
            case sceneGame.GAME_MODE.BATTLE_AI or sceneGame.GAME_MODE.BATTLE_AI2 when current:
                s.reserveChangePlayer(-1, 2f, team);
                break;
            default:
                break;
        }
    }

    /// <summary>Death by falling off the stage.</summary>
    public void fall_dead(bool dive, bool effect)
    {
        var c = common;
        if (scene != null && scene.IsVersusDebugMode)
        {
            setPosition(Vector3.Zero, true);
            c.status.life = c.status.life_max;
            return;
        }

        if ((c.action == ACTION_STATE.IN && Transform.Position.Y > -5f) || c.action == ACTION_STATE.OUT || c.IsAssist)
        {
            return;
        }

        if (isBoss && scene?.enemy_manager is { } enemies)
        {
            var stat = c.GetAttackStat(c.Last_attackparam);
            if (stat == 20)
            {
                enemies.IsKillBossSpecialAttack = true;
                enemies.IsKillBossSuperSpecialAttack = true;
            }
            else if (stat == 10)
            {
                enemies.IsKillBossSpecialAttack = true;
            }
        }

        removeEnemyFromManager();
        dead(dive, effect);
    }

    public void deathTaskEnemyFromManager()
    {
        if (isEnemy && scene?.enemy_manager is { } enemies && scene.player_manager != null)
        {
            enemies.deathTaskEnemy(Object);
        }
    }

    public void removeEnemyFromManager()
    {
        if (isEnemy && scene?.enemy_manager is { } enemies && scene.player_manager != null)
        {
            enemies.removeEnemy(Object);
        }
    }

    public void setDamageCoin(float dmg)
    {
        if (this is BaseEnemy enemy && enemy.GetCoin(dmg) is var n and >= 1)
        {
            scene?.getCoin(n, getPosition());
        }
    }

    public void setRingoutCoin()
    {
        if (this is BaseEnemy enemy && enemy.GetBlastCoin() is var n and >= 1)
        {
            scene?.getCoin(n, getPosition());
        }
    }

    public void setDropItem(Unit? attacker)
    {
        if (this is BaseEnemy enemy && attacker != null && enemy.item_drop_id >= 1)
        {
            scene?.getDropItem(enemy.item_drop_type, enemy.item_drop_id, enemy.item_drop_value, getPosition(), attacker);
        }
    }

    /// <summary>Soul pickups from the template "items/item_soul"; nothing when it is missing.</summary>
    public void createSoul(int num, Vector3 pos, Unit? attacker)
    {
        for (var i = 0; i < num; i++)
        {
            if (EffectSpawner.Create("items/item_soul", pos, Quaternion.Identity, null) is not { } o)
            {
                return;
            }

            var orb = o.GetComponent<soul>() ?? o.AddComponent<soul>();
            (orb.scene, orb.attacker, orb.sp, orb.index) = (scene, attacker, 1, i);
            orb.setMode(scene != null && scene.game_mode == sceneGame.GAME_MODE.TOWER ? soul.MODE.PLAYER : soul.MODE.GAUGE);
        }
    }
}
