/*
 * Calls the fighter's event methods one at a time on a fresh quest and checks their effect on the
 * fighter, the camera, the stage or the HUD. Most tests set the fields of leader.common that a
 * method decides on, call it and read the result at once, without stepping the battle. Many cases
 * are about what must not happen: calls from a partner, a rival, an assist or a disabled fighter,
 * or with a slot or name that does not exist. Templates needed for weapons and panels are
 * registered in the host before the call that loads them.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>The fighter's clip events and small services that the party's skills use: zoom, darkness, facing, tilted jumps, prompts, unique weapons, model parts, weapons and the AI hand-over.</summary>
public sealed class FighterEventsTests : PartyTestBase
{
    /// <summary>
    /// The view spans 0 to 1, and a tenth more on each side still counts. 1.1 and -0.1 therefore
    /// zoom, while 1.11 and -0.11 do not.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0.5f, true)]
    [InlineData(1.11f, 0.5f, false)]
    [InlineData(-0.1f, 0.5f, true)]
    [InlineData(-0.11f, 0.5f, false)]
    public void Zoom_fixes_the_camera_only_for_a_fighter_within_a_tenth_outside_the_view(float vx, float vy, bool zooms)
    {
        var leader = StartQuest();
        var view = HudAssets.MainCamera()!;
        // The camera's distance to Z = 0, so the viewport point lands in the fighters' plane; Z is
        // then set to exactly 0 to drop any rounding.
        var depth = -view.Transform.Position.Z;
        leader.Transform.Position = view.ViewportToWorldPoint(new Vector3(vx, vy, depth)) with { Z = 0f };
        var cam = Scene.main_camera!;
        cam.zoom_fixed = 0f;

        leader.zoom(2f);

        Assert.Equal(zooms ? 2f : 0f, cam.zoom_fixed);
    }

    [Fact]
    public void A_waiting_partner_never_zooms_and_zoom_end_clears_the_zoom()
    {
        var leader = StartQuest();
        // The partner stands where the leader does, so its position cannot be the reason for the
        // refusal; the same call by the leader zooms.
        Member(1).Transform.Position = leader.Transform.Position;
        Member(1).zoom(3f);
        Assert.Equal(0f, Scene.main_camera!.zoom_fixed);

        leader.zoom(3f);
        Assert.Equal(3f, Scene.main_camera.zoom_fixed);
        leader.zoom_end();
        Assert.Equal(0f, Scene.main_camera.zoom_fixed);
    }

    /// <summary>
    /// A value of 0 selects the default of 0.4 and does not mean full darkness, 0.5 is taken as
    /// given, and an enemy's call leaves the stage at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0.4f)]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 1f)]
    public void Dark_dims_the_stage_for_the_players_own_fighter_only(float value, bool enemy, float intensity)
    {
        var leader = StartQuest();
        // Starts from full brightness, so that a call without effect can be told from one that
        // dims.
        Scene.stage!.setStageIntensity(1f, true);
        leader.isEnemy = enemy;
        leader.dark(value);
        Assert.Equal(intensity, Scene.stage.StageIntensity, 3);
    }

    /// <summary>
    /// Anything but LEFT turns to LEFT, and LEFT turns to RIGHT. That is why NONE goes left on the
    /// first call and right on the second.
    /// </summary>
    [Theory]
    [InlineData(DIRECTION.RIGHT, DIRECTION.LEFT, DIRECTION.RIGHT)]
    [InlineData(DIRECTION.LEFT, DIRECTION.RIGHT, DIRECTION.LEFT)]
    [InlineData(DIRECTION.NONE, DIRECTION.LEFT, DIRECTION.RIGHT)]
    public void Change_direction_0_turns_around_and_none_turns_left_first(DIRECTION start, DIRECTION once, DIRECTION twice)
    {
        var leader = StartQuest();
        leader.common.Direction = start;
        leader.change_direction(0);
        Assert.Equal(once, leader.common.Direction);
        leader.change_direction(0);
        Assert.Equal(twice, leader.common.Direction);
    }

    [Theory]
    [InlineData(DIRECTION.RIGHT)]
    [InlineData(DIRECTION.LEFT)]
    public void A_tilted_jump_of_90_degrees_on_an_upright_fighter_goes_straight_up(DIRECTION facing)
    {
        var leader = StartQuest();
        leader.common.Direction = facing;
        // The fighter's rotation and rotAngle both bear on the launch direction, so both are
        // fixed: upright, and tilted by 90 degrees.
        leader.Transform.Rotation = Quaternion.Identity;
        leader.common.rotAngle = 90f;

        leader.jump_axis_start(10f);

        // Speed 10 at 90 degrees gives (0, 10, 0). The sideways part vanishes, so both facings
        // must give the same result, within rounding.
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 0f), leader.common.velocity) < 1e-3f, leader.common.velocity.ToString());
        Assert.True(leader.common.axisJump_flg);
    }

    [Fact]
    public void Store_hit_counts_and_floating_end_without_a_start_only_clears_the_flag()
    {
        var leader = StartQuest();
        leader.store_hit_start();
        // A count is put in by hand to show that the end clears the number as well as the flag.
        leader.common.numStoreHit = 3;
        leader.store_hit_end();
        Assert.Equal((false, 0), (leader.common.isStoreHitUnit, leader.common.numStoreHit));

        // There was no floating start, so nothing was saved to restore; values other than zero
        // show that the end does not overwrite speed or gravity.
        leader.common.velocity = new Vector3(1f, 2f, 0f);
        leader.common.gravity = -5f;
        leader.floating_end();
        Assert.Equal((new Vector3(1f, 2f, 0f), -5f), (leader.common.velocity, leader.common.gravity));
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, false)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false)]
    public void The_party_copy_request_is_a_direct_call_outside_battle(sceneGame.GAME_MODE mode, bool remote)
    {
        var leader = StartQuest();
        Scene.game_mode = mode;
        // A fresh controller has an empty list of sent calls, so any entry in it would come from
        // unit_change.
        Scene.mQormController = new GmQormController();
        leader.unit_change(2);
        Assert.Equal(remote, Scene.mQormController.SentCalls.Count > 0);
    }

    [Fact]
    public void An_assist_opens_no_one_touch_prompt_but_still_its_barrage_prompt_and_a_kept_prompt_survives_its_clearing()
    {
        var leader = StartQuest();
        var panel = Scene.getMainUI()!.skill_panel!;
        // The assist flag blocks the one-touch prompt both in the fighter's own state and on the
        // panel, but does not touch the barrage prompt.
        leader.common.IsAssist = true;
        leader.start_one_button(0, "GO");
        Assert.False(leader.common.canPushOneButton[0]);
        Assert.False(panel.isActiveOneButton(0));
        leader.start_barrage_button_skill_1("TAP");
        Assert.True(panel.Barrage_button[0]!.ActiveSelf);

        leader.common.IsAssist = false;
        leader.start_one_button(1, "GO");
        Assert.True(leader.common.canPushOneButton[1]);
        Assert.True(leader.isActiveOneButton(1));
        // The keep mark protects the prompt in slot 1 from the clearing below, while the tap count
        // is reset all the same.
        leader.set_button_not_clear(1);
        leader.common.tap_barrage = 4;
        leader.clear_barrage_button(1);
        Assert.True(leader.isActiveOneButton(1));
        Assert.Equal(0, leader.common.tap_barrage);

        // The prompt itself is still open; a disabled fighter just no longer reports it as active.
        leader.Enabled = false;
        Assert.False(leader.isActiveOneButton(1));
    }

    [Fact]
    public void The_follow_up_fires_only_in_a_skill_whose_slot_was_activated()
    {
        var leader = StartQuest();
        // The skill in use, the open prompt and the activated slot all have to name the same slot,
        // here 1; the action state is then the one condition missing.
        leader.useSkillNo = 1;
        leader.common.canPushOneButton[1] = true;
        leader.setActionActivate(1, true);
        leader.setTriggerWithActActivate("toAttack");
        Assert.True(leader.common.canPushOneButton[1], "not in SKILL: nothing fires");

        leader.common.action = ACTION_STATE.SKILL;
        leader.setTriggerWithActActivate("toAttack");
        // Firing uses the prompt up but leaves the slot's activation standing.
        Assert.False(leader.common.canPushOneButton[1]);
        Assert.True(leader.getActionActivate());

        // Slot 7 lies outside the four slots and -1 names none, so both calls must leave the array
        // as it was, with slot 1 alone set.
        leader.setActionActivate(7, true);
        leader.action_activate_is_my_unit(-1);
        Assert.Equal([false, true, false, false], leader.common.isActionActivated);
    }

    [Fact]
    public void A_rivals_barrage_prompt_shows_nothing_on_the_local_HUD()
    {
        var leader = StartQuest();
        var rival = Member(2);
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        // The rival is even an active player, so its team is what keeps the prompt off the local
        // HUD.
        rival.common.isActivePlayer = true;
        rival.start_barrage_button(0);
        Assert.False(Scene.getMainUI()!.skill_panel!.Barrage_button[0]!.ActiveSelf);
        Assert.Same(leader, Scene.getCurrentPlayer());
    }

    [Fact]
    public void A_hidden_model_part_is_found_under_its_body_point_by_any_spelling_and_shown_again()
    {
        var leader = StartQuest();
        var neck = new SceneObject("neck_point");
        neck.Transform.SetParent(leader.Transform, false);
        var hair = new SceneObject("hair");
        hair.Transform.SetParent(neck.Transform, false);
        // Entry 10 of shapes is the one that the point name Neck leads to; the hair is then
        // searched below it.
        leader.common.shapes[10] = neck.Transform;

        foreach (var spelling in (string[])["Neck", "neck", "NECK"])
        {
            hair.SetActive(true);
            leader.hide_model_object(spelling + "/hair");
            Assert.False(hair.ActiveSelf);
        }

        leader.show_hide_object();
        Assert.True(hair.ActiveSelf);
        // Neither call may hide the hair: it does not hang under the head, and a point without a
        // part name after the slash selects nothing.
        leader.hide_model_object("Head/hair");
        leader.hide_model_object("Neck");
        Assert.True(hair.ActiveSelf);
    }

    [Fact]
    public void A_thrown_unique_weapon_stands_in_for_the_right_hand_weapon_until_it_is_put_away_and_a_broken_weapon_stays_hidden()
    {
        var leader = StartQuest();
        var c = leader.common;
        var hand = new SceneObject("hand_weapon");
        // A hand weapon of the test's own, so that the swap and the return can be checked by
        // identity.
        c.obj_weapon_right = hand;
        var template = SceneObject.CreateTemplate("kunai_big");
        Host.Templates.Register("weapons/kunai_big", () => template);
        ActionResource.ResetAll();

        leader.uniqueWeaponThrow_on("kunai_big");
        Assert.NotNull(c.uniqueWeaponObject);
        Assert.Same(c.uniqueWeaponObject, c.obj_weapon_right);
        Assert.False(hand.ActiveSelf);

        // Any remaining time above 0 counts as broken. The hand weapon gets its place back but
        // must stay hidden.
        c.status_remain[(int)STATUS_TYPE.WEAPON_BREAK] = 5f;
        leader.uniqueWeapon_off();
        Assert.Same(hand, c.obj_weapon_right);
        Assert.Null(c.uniqueWeaponObject);
        Assert.False(hand.ActiveSelf);

        c.status_remain[(int)STATUS_TYPE.WEAPON_BREAK] = -1f;
        // No unique weapon is out any more, yet the call still refreshes the weapon's visibility,
        // which now shows it since the break is over.
        leader.uniqueWeapon_off();
        Assert.True(hand.ActiveSelf);

        // A name with no template anywhere leaves no unique weapon and the normal weapons shown.
        leader.uniqueWeaponThrow_on("no_such_weapon");
        // The right-hand reference is empty after a failed throw, although the hand weapon's
        // object itself remains shown.
        Assert.Null(c.obj_weapon_right);
        Assert.True(hand.ActiveSelf);
    }

    [Fact]
    public void Disabling_a_model_group_hides_exactly_its_parts()
    {
        var leader = StartQuest();
        var c = leader.common;
        var parts = new Dictionary<int, SceneObject>();
        // The thousands of a key give its group: 2000 and 2003 belong to group 2, 1001 to group 1
        // and 3002 to group 3.
        foreach (var key in (int[])[2000, 2003, 1001, 3002])
        {
            parts[key] = new SceneObject("part_" + key);
            c.modelGroupDictionary[key] = parts[key];
        }

        c.allModelGroupNum = 4;
        leader.DisableModelGroup(2);
        Assert.Equal([false, false, true, true], [parts[2000].ActiveSelf, parts[2003].ActiveSelf, parts[1001].ActiveSelf, parts[3002].ActiveSelf]);
        leader.AllEnableModelGroup();
        Assert.All(parts.Values, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void An_empty_weapon_id_equips_the_styles_default_weapon_and_three_weapon_passives_fill_slots_10_to_12()
    {
        var leader = StartQuest();
        var c = leader.common;
        // Emptied first, so that whatever stands in slots 10 to 13 afterwards was written by
        // setWeapon.
        Array.Clear(c.passive_params);
        c.setWeapon("");
        Assert.Equal(101, c.weapon_skill_id);
        Assert.Equal(101, c.status.skill_master_id[3]);

        c.setWeapon(7405, 1, 3);
        // An empty slot would read as 0 here, so a passive that is missing shows up as a wrong
        // number instead of a null error.
        Assert.Equal([1, 2, 3], c.passive_params[10..13].Select(p => p?.id ?? 0));
        // The third passive is the last one; the slot behind it stays empty.
        Assert.Null(c.passive_params[13]);
    }

    [Fact]
    public void The_knock_out_record_and_a_shown_aura_follow_their_rules()
    {
        var leader = StartQuest();
        var c = leader.common;
        // A fighter that knocks itself out is recorded with -1 for id and index, and the attack is
        // dropped.
        c.SetKilledBy(c, 55);
        Assert.Equal((-1, -1, 0), (c.KilledBy_id, c.KilledBy_index, c.KilledBy_attackparam));
        c.SetKilledBy(Member(1).common, 55);
        Assert.Equal((Member(1).unit_data!.master_id, 1, 55), (c.KilledBy_id, c.KilledBy_index, c.KilledBy_attackparam));
        // With no attacker known the id becomes 0 instead of -1, which keeps this case apart from
        // a self-inflicted one.
        c.SetKilledBy(null, 55);
        Assert.Equal((0, -1, 0), (c.KilledBy_id, c.KilledBy_index, c.KilledBy_attackparam));

        // A fighter starts wearing its element's aura; with none shown a change does nothing.
        Assert.Equal(leader.getAttribute(), c.aura_no);
        // -1 takes the aura off. ChangeAuraEffect only replaces an aura that is on, so the 2 is
        // ignored here and accepted after setAuraEffect(1).
        c.setAuraEffect(-1);
        c.ChangeAuraEffect(2);
        Assert.Equal(-1, c.aura_no);
        c.setAuraEffect(1);
        c.ChangeAuraEffect(2);
        Assert.Equal(2, c.aura_no);
        c.setAuraEffect(-1);
        Assert.Null(c.aura_obj);
    }

    // The aura is worn: it goes with the fighter wherever it moves, and a hit's clean-up of the
    // fighter's effects leaves it on.
    [Fact]
    public void The_element_aura_moves_with_its_fighter_and_outlasts_the_clean_up_of_its_effects()
    {
        var leader = StartQuest();
        Assert.NotNull(leader.common.aura_obj);
        Assert.NotNull(Member(1).common.aura_obj);
        leader.common.setAuraEffect(1);
        var aura = Assert.IsType<Engine.SceneObject>(leader.common.aura_obj);
        leader.Transform.Position += new Vector3(3f, 0f, 0f);
        // Being a child of the fighter's transform is what makes the aura move along without any
        // update of its own.
        Assert.Same(leader.Transform, aura.Transform.Parent);
        Assert.Equal(leader.Transform.Position.X, aura.Transform.Position.X, 3);
        leader.deleteAllEffect();
        // The step gives a removal ordered by the clean-up time to take effect, so that the check
        // after it is meaningful.
        Battle.Step();
        Assert.True(aura.IsAlive);
    }

    [Fact]
    public void Handing_a_member_to_the_AI_restarts_its_sequence_only_when_its_AI_was_off_and_the_driver_keeps_the_state()
    {
        var leader = StartQuest();
        var c = leader.common;
        var ai = leader.Object.AddComponent<AI_enemy_human>();
        ai.common = c;
        c.UnitAIEnemyHuman = ai;
        // The AI starts switched off, so the first hand-over below is a real change and must
        // restart the sequence.
        ai.Enabled = false;

        // A restart of the AI's sequence sends its search back to NONE.
        ai.search_mode = AI_enemy_human.SEARCH_MODE.CHASE_TARGET;
        c.action = ACTION_STATE.RUN;
        c.setAIPlayer(true);
        // The hand-over swaps the drivers: the player's component is disabled and the AI's
        // enabled, and getUnit then returns the AI.
        Assert.Equal((AI_enemy_human.SEARCH_MODE.NONE, true, false, true), (ai.search_mode, c.isAIPlayer, leader.Enabled, ai.Enabled));
        Assert.Same(ai, c.getUnit());
        // The running action belongs to the shared common state, so it survives the change of
        // driver.
        Assert.Equal(ACTION_STATE.RUN, c.action);

        // The search mode is set again as a marker; handing over to an AI that is already on must
        // leave it alone.
        ai.search_mode = AI_enemy_human.SEARCH_MODE.CHASE_TARGET;
        c.setAIPlayer(true);
        Assert.Equal(AI_enemy_human.SEARCH_MODE.CHASE_TARGET, ai.search_mode);
        c.setAIPlayer(false);
        Assert.Equal((false, true, false), (c.isAIPlayer, leader.Enabled, ai.Enabled));
    }

    [Fact]
    public void The_super_skill_cut_in_opens_its_panel_for_the_fighter_and_pauses_the_battle_for_its_duration()
    {
        var leader = StartQuest();
        // The template has to be registered under the very path that the cut-in loads, or no panel
        // would be made.
        const string Path = "ui/action/timer_panel/SuperSkillCutIn_01";
        Host.Templates.Register(Path, () =>
        {
            var root = Engine.SceneObject.CreateTemplate("SuperSkillCutIn_01");
            var ev0 = root.AddComponent<ui_event>();
            (ev0.isCutin, ev0.cutInDark) = (true, 0.3f);
            var picture = Engine.SceneObject.CreateTemplate("Picture");
            picture.Transform.SetParent(root.Transform, false);
            var change = picture.AddComponent<cutinImageChange>();
            change.CutinImage = picture.AddComponent<Engine.UI.Image>();
            return root;
        });

        leader.cutin_skill2(1.5f);

        var ev = Assert.IsType<ui_event>(leader.cutin_ui_event);
        Assert.Same(leader, ev.user);
        Assert.NotNull(ev.Object.GetComponentInChildren<cutinImageChange>(true));
        // The 1.5 passed in becomes the scene's pause time, while dontPause exempts the fighter
        // itself so that it can play on.
        Assert.Equal(1.5f, Scene.pause_count);
        Assert.True(leader.common.dontPause);
    }

    // A disabled fighter's super-skill start neither pauses the battle nor opens a panel.
    [Fact]
    public void A_disabled_fighter_s_super_skill_start_plays_no_cut_in()
    {
        var leader = StartQuest();
        // Counts how often the template is built, which would also reveal a panel that was made
        // and thrown away again.
        var made = 0;
        Host.Templates.Register("ui/action/timer_panel/SuperSkillCutIn_01", () =>
        {
            made++;
            var root = Engine.SceneObject.CreateTemplate("SuperSkillCutIn_01");
            (root.AddComponent<ui_event>().isCutin) = true;
            return root;
        });
        // Compared with the value before the calls, so the test does not depend on what the
        // quest's start left there.
        var pause = Scene.pause_count;
        leader.Enabled = false;

        // Both steps of the super skill are tried, its start and its cut-in, since each has to
        // respect the disabled state.
        leader.s_skill();
        leader.cutin_skill2(1.5f);

        Assert.Equal((pause, false, null, 0), (Scene.pause_count, leader.common.dontPause, leader.cutin_ui_event, made));
    }
}
