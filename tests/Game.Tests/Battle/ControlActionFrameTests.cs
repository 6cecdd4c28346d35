/*
 * Puts fighters through hand-made control records and checks the state each action frame leaves:
 * reservations, attack chains, repels, area limits and numbers set from data. The helpers settle a
 * fighter on a floor and then repeat one fixed frame order, in which `update` decides whether the
 * action step runs at all before the host advances. Many tests skip that loop and call a single
 * step on prepared fields, so what they set beforehand is the whole precondition. Stage and scene
 * settings are shared with the fighter under test, so a test that needs its own bounds or mode
 * sets them after the fighter is standing.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Battle;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>The action frame: reservations, jumps, the attack chain's buffer and end, area limits and the character row's numbers.</summary>
public sealed class ControlActionFrameTests : FighterTest
{
    /// <summary>
    /// A blank record stands for a frame without input. The index numbers the record, which lets a
    /// test tell the record that carried a press from the one that fired it.
    /// </summary>
    private static unit_control_param Record(Action<unit_control_param>? set = null, int index = 0)
    {
        var r = unit_control_param.Create();
        r.index = index;
        set?.Invoke(r);
        return r;
    }

    /// <summary>One driver frame as player_000 runs a due record.</summary>
    private void Drive(BasePlayer u, unit_control_param r)
    {
        u.EarlyUpdate();
        // When `update` returns true the fighter's frame ends there, as for a rung-out fighter, so
        // neither the action nor the closing step may run. The record goes by reference because
        // both steps work on the same one.
        if (!u.update(ref r, Frame))
        {
            u.action_exec(ref r, Frame);
            u.exitFrame(false, true);
        }

        // The host advances in both cases, so animation and physics keep moving even on a frame
        // the fighter skipped.
        Host.Step(Frame);
    }

    /// <summary>
    /// Drops a fighter from just above the floor and returns it grounded. The stage bounds of -50
    /// to 50 are wide enough to keep the area limit out of tests that do not ask for it.
    /// </summary>
    private player_000 Standing(AnimatorController? controller = null)
    {
        Stage.area_start = -50f;
        Stage.area_end = 50f;
        MakeFloor("floor", 0, 0, 40);
        var u = ReadyFighter<player_000>("P", new Vector3(0, 0.01f, 0), controller);
        u.jump_power = 18f;
        u.common.isMyUnit = true;
        // Capped at 60 frames so that a fighter that never lands fails the assertion below instead
        // of looping forever.
        for (var i = 0; i < 60 && !u.isGround; i++)
        {
            Drive(u, Record());
        }

        Assert.True(u.isGround);
        // One more idle frame runs after the landing, so the caller starts from a full frame begun
        // on the ground. It comes on top of any standing frames a test adds.
        Drive(u, Record());
        return u;
    }

    /// <summary>
    /// With 4 idle frames the jump request is refused and the state stays NONE; with 14 the wait
    /// has passed and the same request starts the jump with upward speed.
    /// </summary>
    [Theory]
    [InlineData(4, ACTION_STATE.NONE)]
    [InlineData(14, ACTION_STATE.JUMP)]
    public void A_jump_waits_for_four_tenths_of_a_second_on_the_ground(int framesStanding, ACTION_STATE after)
    {
        var u = Standing();
        for (var i = 0; i < framesStanding; i++)
        {
            Drive(u, Record());
        }

        var r = Record();
        r.jump = 1f;
        Drive(u, r);
        Assert.Equal(after, u.getActionState());
        if (after == ACTION_STATE.JUMP)
        {
            Assert.True(u.common.velocity.Y > 0f);
        }
    }

    [Fact]
    public void The_auto_attack_sensor_follows_the_size_and_offset_and_takes_back_a_write_it_was_told_of()
    {
        var u = Standing();
        var sensor = u.common.autoAttack!;
        // The offset is two-dimensional: its Y goes to the sensor's Y and its X to the sensor's Z.
        // The sensor's own X is compared with itself, so this line leaves it unchecked.
        Assert.Equal(new Vector3(sensor.Center.X, u.autoattack_pos.Y, u.autoattack_pos.X), sensor.Center);
        Assert.Equal(u.autoattack_size, sensor.Radius);

        (u.autoattack_size, u.autoattack_pos) = (0.9f, new Vector2(1.1f, 0.3f));
        Drive(u, Record());
        Assert.Equal(0.9f, sensor.Radius);
        Assert.Equal(new Vector3(sensor.Center.X, 0.3f, 1.1f), sensor.Center);

        // Another step's write of the sensor, told of, is undone by the next placing.
        sensor.Radius = 0.2f;
        sensor.Center = new Vector3(0.5f, 2f, 2f);
        // Without this call the fighter is not told that someone else moved the sensor. After it,
        // the next frame restores radius 0.9, Y 0.3 and Z 1.1, while X keeps the foreign 0.5
        // because placing does not write it.
        u.ForgetAutoAttackPlacing();
        Drive(u, Record());
        Assert.Equal(0.9f, sensor.Radius);
        Assert.Equal(new Vector3(0.5f, 0.3f, 1.1f), sensor.Center);
    }

    [Fact]
    public void An_avoid_beats_a_jump_in_the_same_record()
    {
        var u = Standing();
        var r = Record();
        r.avoid = DIRECTION.LEFT;
        r.jump = 1f;
        // Both requests are reserved before `update` runs, so that call has to choose between
        // them. The avoid stays in the record and the jump reservation ends at zero, so it cannot
        // fire later.
        u.reserveAvoid(r);
        u.reserveJump(r);
        Assert.Equal(DIRECTION.LEFT, u.avoid_reserved);
        u.update(ref r, Frame);
        Assert.Equal(DIRECTION.LEFT, r.avoid);
        Assert.Equal(0f, u.jump_reserved);
    }

    [Fact]
    public void A_press_while_the_combo_window_is_closed_waits_and_fires_when_it_opens()
    {
        var u = Standing(Controller(new AnimationClip("attack01", 1f)));
        var r = Record();
        r.attack = true;
        Assert.True(u.checkAttack(r));
        Assert.Equal("attack01", u.motion_name);

        // The second press comes while attack01 plays and its window is still closed, so it is
        // only remembered in `pre_attack`. Index 41 marks this press.
        Drive(u, WithAttack(Record(), 41));
        Assert.True(u.pre_attack);
        Assert.Equal(ACTION_STATE.ATTACK, u.getActionState());

        // Opens the window by hand, as the clip made here is given no events. The next record
        // holds no press, so only the remembered one can start an attack.
        u.combo_start();
        Drive(u, Record());
        Assert.False(u.pre_attack);
        Assert.False(u.canAttackCancel);
        // The change is dated by the press, 41, and not by the blank record of index 0 that fired
        // it.
        Assert.Equal(41, u.common.ActionChangeFrame);
        Assert.Equal(ACTION_STATE.ATTACK, u.getActionState());
    }

    private static unit_control_param WithAttack(unit_control_param r, int index)
    {
        r.attack = true;
        r.index = index;
        return r;
    }

    [Fact]
    public void A_normal_attack_lasts_at_least_a_tenth_of_a_second_even_when_its_motion_is_free()
    {
        // No clips are given to the controller, so no motion holds the attack and only the minimum
        // time does. It must still run after two frames and be over after four; the third is left
        // open.
        var u = Standing(Controller());
        var r = Record();
        r.attack = true;
        u.checkAttack(r);
        Drive(u, Record());
        Drive(u, Record());
        Assert.Equal(ACTION_STATE.ATTACK, u.getActionState());
        Drive(u, Record());
        Drive(u, Record());
        Assert.Equal(ACTION_STATE.NONE, u.getActionState());
    }

    [Fact]
    public void An_assist_whose_attack_ends_leaves_the_field_through_its_change_out()
    {
        var u = Standing(Controller());
        u.common.IsAssist = true;
        u.common.isActivePlayer = true;
        var r = Record();
        r.attack = true;
        u.checkAttack(r);
        // Stops as soon as the state leaves ATTACK; the cap of 10 frames makes an attack that
        // never ends fail on the state check.
        for (var i = 0; i < 10 && u.getActionState() == ACTION_STATE.ATTACK; i++)
        {
            Drive(u, Record());
        }

        Assert.Equal(ACTION_STATE.OUT, u.getActionState());
        // At this point the assist is no longer the active player, but its object is still
        // switched on while it is in the OUT state.
        Assert.True(u.Object.ActiveSelf);
        Assert.False(u.common.isActivePlayer);
    }

    [Theory]
    [InlineData(false, 0.85f)]
    [InlineData(true, 0.94f)]
    public void An_attack_damps_its_sideways_speed_per_step_less_during_a_tilted_jump(bool tiltedJump, float perStep)
    {
        var u = Standing(Controller(new AnimationClip("attack01", 1f)));
        var r = Record();
        r.attack = true;
        u.checkAttack(r);
        u.common.axisJump_flg = tiltedJump;
        u.common.velocity = new Vector3(10f, 0f, 0f);
        // The count is cleared so that the number of damping steps comes from the 0.03 s alone.
        // One step turns 10 into 8.5, or 9.4 in a tilted jump; a second would give 7.225 or 8.836.
        u.action_count_work = 0f;
        u.UpdateDeltaTime = 0.03f;
        u.action_attack(Record());

        // 0.03 s makes one damping step of 0.02 s.
        Assert.Equal(10f * perStep, u.common.velocity.X, 4);
    }

    /// <summary>
    /// The last row uses the same early moment as the first, 0.05 s, so the hammer alone turns the
    /// answer. The hammer is the foe's weapon, not that of the fighter asked.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false, true)]
    [InlineData(0.2f, false, false)]
    [InlineData(0.05f, true, false)]
    public void Only_the_first_moment_of_a_normal_attack_repels_and_never_a_hammer(float attackTime, bool hammer, bool repels)
    {
        var u = Standing();
        var foe = ReadyFighter<player_000>("Foe", new Vector3(3, 0.01f, 0));
        if (hammer)
        {
            foe.weapon_style = Game.Data.GMWeaponData.Style.HAMMER;
        }

        u.common.action = ACTION_STATE.ATTACK;
        u.attack_time = attackTime;
        if (u.common.hitback_collider is { } hitback)
        {
            // The attack motion's event switches the hit-back sphere on.
            hitback.Enabled = true;
        }

        Assert.Equal(repels, u.checkRepel(foe));
    }

    [Theory]
    [InlineData(false, false, false, -10f)]
    [InlineData(true, false, false, -9f)]
    [InlineData(true, true, true, -8f)]
    [InlineData(true, true, false, -9f)] // a fighter of human size its spawner marks as the boss (an AI-played one)
    public void The_stage_area_holds_enemies_one_unit_and_bosses_two_inside(bool enemy, bool boss, bool bossBody, float x)
    {
        // The two-unit margin needs the boss body as well as the flag: with the area starting at
        // -10, a flagged fighter of ordinary class stops at -9 and a `BaseBossEnemy` at -8.
        BasePlayer u = bossBody ? MakeFighter<BaseBossEnemy>("B", new Vector3(0, 0.01f, 0)) : Standing();
        Stage.area_start = -10f;
        Stage.area_end = 10f;
        u.isEnemy = enemy;
        u.isBoss = boss;
        var p = new Vector3(-30, 0, 0);
        // The position is corrected in place and the return value reports that it was limited.
        // Starting from -30 puts every row outside its bound.
        Assert.True(u.updateLimitArea(ref p));
        Assert.Equal(x, p.X);
    }

    /// <summary>
    /// The modes are set in order, so a row ending in SKILL tests what the camera remembers from
    /// before: FIXED then SKILL answers as FIXED alone, and NORMAL then SKILL as NORMAL.
    /// </summary>
    [Theory]
    [InlineData(new[] { mainCamera.CAMERA_MODE.NORMAL }, false, true)]
    [InlineData(new[] { mainCamera.CAMERA_MODE.FIXED }, false, false)]
    [InlineData(new[] { mainCamera.CAMERA_MODE.FIXED }, true, true)]
    [InlineData(new[] { mainCamera.CAMERA_MODE.FIXED, mainCamera.CAMERA_MODE.SKILL }, false, false)]
    [InlineData(new[] { mainCamera.CAMERA_MODE.FIXED, mainCamera.CAMERA_MODE.SKILL }, true, true)]
    [InlineData(new[] { mainCamera.CAMERA_MODE.NORMAL, mainCamera.CAMERA_MODE.SKILL }, false, true)]
    public void A_skill_close_up_from_a_fixed_camera_keeps_the_fixed_cameras_area_rule(mainCamera.CAMERA_MODE[] modes, bool keepsLimit, bool limited)
    {
        var camera = new SceneObject(mainCamera.ObjectName);
        camera.AddComponent<Camera>();
        Scene.main_camera = camera.AddComponent<mainCamera>();
        foreach (var m in modes)
        {
            Scene.main_camera.setMode(m);
        }

        var u = MakeFighter<player_000>("E", new Vector3(0, 0.01f, 0));
        u.isEnemy = true;
        u.LimitArea_in_FixedCamera = keepsLimit;
        Assert.Equal(limited, u.getAreaLimit());
    }

    /// <summary>
    /// Both versus modes clear the id, but only BATTLE turns the fighter left toward the foe at x =
    /// -5. SINGLE keeps both the id 7 and the facing.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 7, DIRECTION.RIGHT)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 0, DIRECTION.LEFT)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 0, DIRECTION.RIGHT)]
    public void In_versus_a_standing_fighter_forgets_who_knocked_it_and_faces_its_nearest_foe(sceneGame.GAME_MODE mode, int killedBy, DIRECTION facing)
    {
        var u = Standing();
        Scene.game_mode = mode;
        Scene.player_manager = new SceneObject("playerManager").AddComponent<playerManager>();
        var foe = MakeFighter<player_000>("F", new Vector3(-5, 0.01f, 0));
        // A different team number makes the other fighter a foe, and adding it to the player
        // manager below is what puts it among the scene's players.
        foe.common.team_no = u.common.team_no + 1;
        foe.common.my_info = new PlayerInfo { name = "F", position = foe.Transform.Position };
        Scene.player_manager.addObject(foe.Object);
        u.setDirection(DIRECTION.RIGHT);
        u.common.KilledBy_id = 7;
        Drive(u, Record());
        Assert.Equal(killedBy, u.common.KilledBy_id);
        Assert.Equal(facing, u.getDirection());
    }

    [Fact]
    public void A_fighter_set_up_from_its_unit_wears_its_elements_aura()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.initialize(new Game.Data.GMUnitData(2, 1, 0, 0, 1, 1, 1, 1));
        Assert.Equal(u.getAttribute(), u.common.AuraAttribute);
        Assert.NotEqual(-1, u.common.AuraAttribute);
        Assert.False(u.common.isActivePlayer);
    }

    [Fact]
    public void A_reserved_change_out_hides_the_name_panel_and_the_minion_look()
    {
        var u = Standing();
        var panel = new SceneObject("panel").AddComponent<name_panel>();
        u.common.name_panel_ = panel;
        var zako = new SceneObject("zako");
        u.common.changeZakoObj = zako;
        u.common.isActivePlayer = true;
        u.common.changeout_reserved = true;
        var r = Record();
        // Called without `update`, so the reservation is shown to be consumed by the action step
        // itself, which also clears the active flag and switches off both objects.
        u.action_exec(ref r, Frame);
        Assert.False(u.common.changeout_reserved);
        Assert.False(u.common.isActivePlayer);
        Assert.False(panel.Object.ActiveSelf);
        Assert.False(zako.ActiveSelf);
    }

    [Fact]
    public void A_fighter_leaving_the_field_is_not_area_clamped()
    {
        var u = Standing();
        Stage.area_start = -10f;
        Stage.area_end = 10f;
        u.common.action = ACTION_STATE.OUT;
        u.Transform.Position = new Vector3(-30, 0, 0);
        // The position lies 20 units outside the area, and `exitFrame` is called with the same
        // arguments as in a normal driven frame, so only the OUT state explains why it stays.
        u.exitFrame(false, true);
        Assert.Equal(-30f, u.Transform.Position.X);
    }

    /// <summary>
    /// Zero or negative cool times fall back to 5 and 10, while positive ones are taken as they
    /// are. A shield time of 4 costs 25, which matches 100 / 4, and a time of 0 gives 10.
    /// </summary>
    [Theory]
    [InlineData(0, -3, 4, 5f, 10f, 25f)]
    [InlineData(7, 12, 0, 7f, 12f, 10f)]
    public void The_character_row_gives_the_cool_times_and_the_guard_cost(int ro, int assist, int shieldTime, float ringout, float assistTime, float spend)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.initActionParam(new Chara { ct_ro_leader = ro, ct_ashisuto = assist, shield_time = shieldTime, gravity = 60, repel = 0.3f });
        Assert.Equal(ringout, u.common.status.cooltime_ringout);
        Assert.Equal(assistTime, u.common.status.cooltime_assist);
        Assert.Equal(spend, u.common.status.shield_spend);
        // The row holds gravity as a positive number and the fighter stores it negated, as a
        // downward pull.
        Assert.Equal(-60f, u.common.gravity);
        Assert.Equal(0.3f, u.repel_duration);
    }

    [Fact]
    public void A_shuriken_fighter_never_repels_by_timing()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // The style must be set before the row is applied, since `initActionParam` then stores -1
        // in place of the row's 0.3.
        u.weapon_style = Game.Data.GMWeaponData.Style.SHURIKEN;
        u.initActionParam(new Chara { repel = 0.3f });
        Assert.Equal(-1f, u.repel_duration);
    }

    [Fact]
    public void Heals_cap_at_the_maximum_and_skill_points_never_go_below_zero()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var s = u.common.status;
        s.life = 90;
        s.life_max = 100;
        // 90 + 30 would be 120 and is cut to 100. Below, a negative heal spends points: 5 - 20
        // would be -15 and stops at 0.
        u.heal(30, "");
        Assert.Equal(100, s.life);
        s.skill_point = 5f;
        u.sp_heal(-20, "");
        Assert.Equal(0f, s.skill_point);
    }

    [Fact]
    public void A_rung_out_fighter_is_dead_and_can_no_longer_act()
    {
        var u = Standing();
        Assert.True(u.canAction());
        u.SetRingOut();
        Assert.Equal(ACTION_STATE.DEAD, u.getActionState());
        Assert.True(u.isRingOut());
        Assert.False(u.canAction());
        var r = Record();
        r.jump = 1f;
        // True tells the caller to skip the action step, and the jump in the record must leave no
        // reservation behind.
        Assert.True(u.update(ref r, Frame));
        Assert.Equal(0f, u.jump_reserved);
    }

    [Fact]
    public void Number_copies_share_their_tables_but_not_their_values_and_the_element_goes_to_both()
    {
        var live = new status_param { attack_power = 50f };
        // The clone is shallow: writing slot 3 through one copy shows in the other because they
        // share the array, while a plain number such as `attack_power` belongs to each copy.
        var org = live.clone();
        live.state_regist[3] = 40;
        live.attack_power = 80f;
        Assert.Equal(40, org.state_regist[3]);
        Assert.Equal(50f, org.attack_power);

        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.setAttribute(4);
        Assert.Equal((4, 4), (u.common.status.attribute, u.common.status_org.attribute));
        Assert.True(u.isInitNetworkData);
    }

    [Fact]
    public void The_developer_text_sets_known_keys_until_end_and_skips_the_rest()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // Spaces around the equals sign are optional. The unreadable `run_spd` value does not stop
        // the lines after it, but `end` does, so the 99 below it is never applied.
        u.loadUnitStatus("jump_pow = 22\nrun_spd=abc\ncombi_jump = 3\nIs Super Armor = ON\n\nend\njump2_pow = 99");
        Assert.Equal(22f, u.jump_power);
        Assert.Equal(3, u.combination_jump);
        Assert.True(u.isSuperArmor);
        Assert.NotEqual(99f, u.jump_power2);
    }
}

/// <summary>The attack chain on our sword motions: the window their events open takes the buffered press.</summary>
public sealed class ControlComboContentTests : FighterTest
{
    /// <summary>
    /// Here the window is opened by the sword motion's own events, so this covers the content as
    /// well as the chain. A press made too early must be kept until that window comes.
    /// </summary>
    [Fact]
    public void A_press_during_attack01_chains_into_attack02_when_its_window_opens()
    {
        MakeFloor("floor", 0, 0, 40);
        var u = ReadyFighter<player_000>("P", new Vector3(0, 0.01f, 0), FighterContentTests.SwordController("anime_sword"));
        u.common.isMyUnit = true;
        var r = unit_control_param.Create();
        r.attack = true;
        Assert.True(u.checkAttack(r));
        var sawWindow = false;
        for (var f = 0; f < 20; f++)
        {
            var p = unit_control_param.Create();
            // The only press is in frame 1, and the index follows the frame, so the final change
            // frame of 1 proves that this press started attack02.
            p.attack = f == 1;
            p.index = f;
            u.EarlyUpdate();
            if (!u.update(ref p, Frame))
            {
                u.action_exec(ref p, Frame);
                u.exitFrame(false, true);
            }

            // Read after the fighter's steps and before the host advances; the flag stays set once
            // any frame has shown the window open.
            sawWindow |= u.canAttackCancel;
            Host.Step(Frame);
            if (u.animator!.GetCurrentAnimatorStateInfo(0).IsName("attack02"))
            {
                break;
            }
        }

        // Once a window has been seen, no press may still be waiting. This also holds if no window
        // appeared, so the next check, attack02 playing or being blended in, is the one that
        // demands the chain.
        Assert.False(sawWindow && u.pre_attack);
        Assert.True(u.animator!.GetCurrentAnimatorStateInfo(0).IsName("attack02") || u.animator.IsInTransition(0));
        Assert.Equal(1, u.common.ActionChangeFrame);
        Assert.Equal(ACTION_STATE.ATTACK, u.getActionState());
    }
}
