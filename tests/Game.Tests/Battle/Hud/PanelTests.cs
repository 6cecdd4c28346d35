/*
 * Checks what the battle HUD shows and does for given fighter states, in its unit slots and its
 * skill panel. Apart from the pure grid calculation, each test calls StartQuest first, because
 * Scene and the HUD it reads belong to the running quest. A typical test writes values into a
 * unit's common data, hands the unit to setUnitLife or setSkillPanel, and then reads the widgets.
 * Others press buttons or send drag events and look at the scene afterwards. Where an effect may
 * need the battle to advance, Frames or Battle.RunUntil steps it before the assertion.
 */
using Engine;
using Game.Battle;
using GmParam;

namespace Game.Tests.Battle.Hud;

/// <summary>The unit slots and the skill buttons.</summary>
public sealed class PanelTests : HudTestBase
{
    /// <summary>
    /// Fetches the party's second fighter and asserts that it is not the active player, so a test
    /// of reserve behaviour can't pass by accident on the fighter in the field. Call it after
    /// StartQuest and before any switch to slot 1.
    /// </summary>
    private Unit Reserve()
    {
        var unit = Scene.getUnit(1, Scene.myRegId) ?? throw new InvalidOperationException("the party has no second fighter");
        Assert.False(unit.common.isActivePlayer);
        return unit;
    }

    /// <summary>
    /// The number is rounded up, so 1.2 gives "2", yet 0.05 gives no number at all instead of "1".
    /// The cover is not a fraction: with 1.2 of 10 seconds left it is still 1, not 0.12, and it
    /// goes to 0 only in the row where the time is 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "", 1f)]
    [InlineData(1.2f, "2", 1f)]
    [InlineData(0f, "", 0f)]
    public void A_reserve_slot_shows_its_change_cool_time_in_whole_seconds_under_a_full_cover(float cool, string shown, float cover)
    {
        var hud = StartQuest();
        var unit = Reserve();
        unit.common.status.cooltime_ringout = 10f;
        unit.common.change_cooltime = cool;
        hud.UnitPanel!.setUnitLife(1, unit);
        var slot = hud.UnitPanel.units[1];
        // The text object's active state is compared along with the text, so an empty label left
        // switched on fails too.
        Assert.Equal((shown, shown != ""), (slot.CoolTimeVal!.Value, slot.CoolTimeVal.Object.ActiveSelf));
        Assert.Equal(cover, slot.CoolTime!.FillAmount);
    }

    /// <summary>
    /// The expected fill is 1 - life / life_max, so full life gives 0 and no life gives 1. The red
    /// gauge stays at 0 in these rows.
    /// </summary>
    [Theory]
    [InlineData(100, 0f, 0f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(50, 0.5f, 0f)]
    public void The_life_gauge_fills_with_the_life_lost(int life, float lifeFill, float redFill)
    {
        // The fighter on the field: shown, so not knocked out even at 0 life.
        var hud = StartQuest();
        var unit = Scene.getUnit(0, Scene.myRegId)!;
        Assert.False(unit.isHide());
        (unit.common.status.life, unit.common.status.life_max) = (life, 100);
        hud.UnitPanel!.setUnitLife(0, unit);
        var slot = hud.UnitPanel.units[0];
        Assert.Equal((lifeFill, redFill, life + " / 100"), (slot.Life!.FillAmount, slot.LifeLRed!.FillAmount, slot.LifeValue!.Value));
        Assert.False(slot.DeadMark!.ActiveSelf);
    }

    /// <summary>
    /// Being knocked out overrides the life formula: 0 of 100 life would fill the gauge to 1, but
    /// here all three gauges must read 0. After the return, 40 of 100 life gives 1 - 0.4 = 0.6,
    /// compared to three decimals because of float rounding.
    /// </summary>
    [Fact]
    public void A_fallen_reserve_is_marked_knocked_out_with_empty_gauges_until_it_comes_back()
    {
        var hud = StartQuest();
        var unit = Reserve();
        Assert.True(unit.isHide());
        (unit.common.status.life, unit.common.status.life_max, unit.common.isRingout) = (0, 100, true);
        hud.UnitPanel!.setUnitLife(1, unit);
        var slot = hud.UnitPanel.units[1];
        Assert.True(slot.DeadMark!.ActiveSelf);
        Assert.Equal((0f, 0f, 0f), (slot.Life!.FillAmount, slot.LifeLRed!.FillAmount, slot.Stamina!.FillAmount));

        (unit.common.status.life, unit.common.isRingout) = (40, false);
        hud.UnitPanel.setUnitLife(1, unit);
        Assert.False(slot.DeadMark.ActiveSelf);
        Assert.Equal(0.6f, slot.Life.FillAmount, 3);
    }

    /// <summary>
    /// The third row keeps fighter 0 as holder but turns the key struggle off, which shows that the
    /// holder index alone must not light the mark.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true, false)]
    [InlineData(true, 1, false, true)]
    [InlineData(false, 0, false, false)]
    public void The_key_mark_shows_on_the_slot_of_the_fighter_holding_the_key(bool struggle, int holder, bool first, bool second)
    {
        var hud = StartQuest();
        (Scene.IsKeyStruggle, Scene.HoldKeyUnit, Scene.HoldKeyTeam) = (struggle, holder, Scene.myRegId);
        // Both slots are refreshed after the scene fields are set, since the expected marks depend
        // on those fields at the time of the call.
        hud.UnitPanel!.setUnitLife(0, Scene.getUnit(0, Scene.myRegId));
        hud.UnitPanel.setUnitLife(1, Scene.getUnit(1, Scene.myRegId));
        Assert.Equal((first, second), (hud.UnitPanel.units[0].IconKey!.ActiveSelf, hud.UnitPanel.units[1].IconKey!.ActiveSelf));
    }

    [Fact]
    public void A_reserve_called_in_as_an_assist_offers_no_drag_and_a_press_ends_a_drag_of_its_slot()
    {
        var hud = StartQuest();
        var unit = Reserve();
        var slot = hud.UnitPanel!.units[1];
        hud.UnitPanel.setUnitLife(1, unit);
        // Confirms that the drag is enabled before IsAssist is set, so the later False comes from
        // the flag and not from a slot that never allowed dragging.
        Assert.True(slot.FlickEvent!.Enabled);
        unit.common.IsAssist = true;
        hud.UnitPanel.setUnitLife(1, unit);
        Assert.False(slot.FlickEvent.Enabled);

        // Stands in for the object that follows the pointer during a drag. The press must destroy
        // it even though the flick event is disabled by now; one frame is run before looking.
        var ghost = new SceneObject("drag ghost");
        slot.FlickEvent.DragObject = ghost;
        hud.UnitPanel.pressUnitButton(1);
        Frames(1);
        Assert.False(ghost.IsAlive);
    }

    /// <summary>
    /// The None-of-three check joins the panels with ||, so a single one left active fails it. Slot
    /// 2 is then given a real fighter, as hiding must be reversible.
    /// </summary>
    [Fact]
    public void No_fighter_hides_a_slot_and_a_fighter_shows_its_panel_again()
    {
        var hud = StartQuest();
        var panel = hud.UnitPanel!;
        panel.setUnitLife(2, null);
        var slot = panel.units[2];
        Assert.False(slot.Panel!.ActiveSelf || slot.BasePanel!.ActiveSelf || slot.FrontPanel!.ActiveSelf);
        panel.setUnitLife(2, Scene.getUnit(2, Scene.myRegId));
        Assert.True(slot.Panel.ActiveSelf);
    }

    /// <summary>
    /// Puts one skill in slot 0 of the unit and returns the refreshed panel. The skill's full cool
    /// time is in milliseconds while the time left is in seconds, so 10_000 with 2.3 means 2.3 of
    /// 10 seconds. The unit's data has to be written before setSkillPanel, and the button is shown
    /// before Refresh.
    /// </summary>
    private SkillPanel SkillsOf(Unit unit, int coolTimeMs, float coolLeft, int cost = 0)
    {
        unit.common.skill_params[0] = new ActiveSkill { id = 1, cost = cost, cool_time = coolTimeMs, icon = 11 };
        unit.common.ActiveSkillCoolTime[0] = coolLeft;
        unit.common.ActiveSkillRemainCount[0] = -1;
        var panel = Hud.skill_panel!;
        panel.setSkillPanel(unit);
        HudAssets.Show(panel.skill_buttons[0]!.Object, true);
        panel.Refresh();
        return panel;
    }

    /// <summary>
    /// 2.3 seconds rounds up to "3". The long rows use a 2000-second skill, so 900 and 1200 seconds
    /// left are both within its cool time; they lose the number but keep the full cover. Only the
    /// row with nothing left expects a cover of 0.
    /// </summary>
    [Theory]
    [InlineData(10_000, 2.3f, "3", 1f)]
    [InlineData(2_000_000, 900f, "", 1f)]
    [InlineData(2_000_000, 1200f, "", 1f)]
    [InlineData(10_000, 0f, "", 0f)]
    public void A_skill_cool_down_shows_the_seconds_left_rounded_up_and_none_from_900_seconds(int coolTimeMs, float left, string shown, float cover)
    {
        StartQuest();
        var panel = SkillsOf(Scene.getCurrentPlayer()!, coolTimeMs, left);
        Assert.Equal(shown, panel.CoolTimeText(0));
        Assert.Equal(cover, panel.skill_cooltime[0]!.FillAmount);
    }

    [Fact]
    public void A_skill_without_cost_shows_no_cost_and_becomes_ready_with_its_sound_once()
    {
        StartQuest();
        var panel = SkillsOf(Scene.getCurrentPlayer()!, 10_000, 0f);
        // SkillsOf has already refreshed once. This second pass would add another entry to Sounds
        // if the ready sound were tied to the state rather than to the change into it.
        panel.Refresh();
        Assert.Equal("", panel.skill_point[0]!.Value);
        Assert.True(panel.OK_Effect[0]!.ActiveSelf);
        Assert.Equal(["se_levelup"], Sounds);
    }

    [Fact]
    public void A_one_click_press_reaches_the_ai_that_drives_the_shown_fighter()
    {
        StartQuest();
        var leader = Scene.getCurrentPlayer()!;
        Hud.skill_panel!.setSkillPanel(leader);
        // The AI component shares the leader's common data, so whichever of the two handles the
        // press, the result lands in the same isActionActivated array. The leader component itself
        // is disabled, leaving the AI as the driver.
        var ai = leader.Object.AddComponent<AI_enemy_human>();
        ai.common = leader.common;
        (leader.common.UnitAIEnemyHuman, leader.common.isAIPlayer, leader.Enabled) = (ai, true, false);
        // Cleared so that a true at index 1 can only come from the press below.
        Array.Clear(leader.common.isActionActivated);

        Hud.skill_panel.on_push_one_click(1);

        Assert.True(leader.common.isActionActivated[1]);
    }

    [Fact]
    public void A_kept_prompt_survives_clearing_all_but_not_its_own_press()
    {
        var hud = StartQuest();
        var panel = hud.skill_panel!;
        hud.one_skill_button(0);
        hud.one_skill_button(1);
        hud.set_not_clear_flg(0, true);
        // The call with -1 must neither throw nor act as "keep all": button 1 is still expected to
        // be cleared afterwards.
        hud.set_not_clear_flg(-1, true);
        hud.all_clean_barrage_and_one();
        Assert.Equal((true, false), (hud.isActiveOneButton(0), hud.isActiveOneButton(1)));
        panel.on_push_one_click(0);
        Assert.False(hud.isActiveOneButton(0));
    }

    [Fact]
    public void Member_switches_replace_the_use_counters_so_the_hud_stays_the_same_size_and_shows_the_arrivals_uses()
    {
        var hud = StartQuest();
        var panel = hud.skill_panel!;
        // The rest of the HUD comes and goes with the battle (the go arrow, a member's position marker):
        // the skill panel's graphics are counted, and the counters anywhere on the HUD.
        int Graphics() => panel.Object.GetComponentsInChildren<Engine.UI.Graphic>(includeInactive: true).Length;
        // Inactive objects are included, so counters that were merely hidden instead of removed
        // would raise the count.
        int Counters() => hud.Object.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Count(t => t.Object.Name == "Value" && t.Transform.Parent?.Object.Name == "useCount_000(Clone)");

        // Each member has its own remaining uses on its first skill, so the panel shows whose counter it is.
        for (var slot = 0; slot < 3; slot++)
        {
            var unit = Scene.getUnit(slot, Scene.myRegId)!;
            Assert.True(unit.common.skill_params[0] is { id: > 0 }, $"member {slot} has no first skill");
            unit.common.ActiveSkillRemainCount[0] = 3 + slot;
        }

        // Waits until the current fighter is on the ground with no action, then changes to the
        // given member and runs a frame before the caller counts objects. The wait fails with the
        // member's index if the limit of 600 is reached.
        void SwitchTo(int slot)
        {
            var current = Scene.getCurrentPlayer()!;
            Assert.True(Battle.RunUntil(() => current.common.isGround && current.common.action == Unit.ACTION_STATE.NONE, 600), $"member {current.common.indexInDeck} never stood");
            // The loop returns to members that left shortly before, so any change cool time they
            // still carry is wiped first.
            Scene.getUnit(slot, Scene.myRegId)!.common.change_cooltime = 0f;
            Scene.changePlayer(slot, -1, 0f);
            Assert.Equal(slot, Scene.getCurrentPlayerIndex());
            Frames(1);
        }

        // The baseline is taken after one switch, so it is compared with panels that were built by
        // a switch as well.
        SwitchTo(1);
        var (graphics, counters) = (Graphics(), Counters());
        Assert.Equal(4, counters);
        for (var i = 0; i < 12; i++)
        {
            // Yields 2, 0, 1 and so on. Starting from member 1, this never asks for the fighter
            // already in the field, and twelve rounds bring in each member four times.
            var slot = (i + 2) % 3;
            SwitchTo(slot);
            Assert.Equal((graphics, counters), (Graphics(), Counters()));
            for (var j = 0; j < panel.skill_countBase.Length; j++)
            {
                Assert.True(panel.skill_countBase[j]!.Transform.ChildCount <= 1, $"slot {j} holds {panel.skill_countBase[j]!.Transform.ChildCount} counters");
            }

            var shown = panel.skill_remainVal[0]!;
            // The text sits inside a counter, which sits inside the slot's base, hence two parents
            // up. This rules out a listed text that belongs to a counter left over elsewhere.
            Assert.Same(panel.skill_countBase[0], shown.Transform.Parent?.Parent?.Object);
            Assert.Equal((3 + slot).ToString(System.Globalization.CultureInfo.InvariantCulture), shown.Value);
            Assert.True(shown.Transform.Parent!.Object.ActiveSelf);
        }
    }

    // The panel lists the current fighter's counters only: a slot the arriving member leaves empty
    // loses the counter of the one before, and a later fighter with that skill gets a single new one.
    [Fact]
    public void A_slot_the_arriving_member_leaves_empty_drops_the_counter_of_the_member_before()
    {
        var hud = StartQuest();
        var panel = hud.skill_panel!;
        var (withSkill, without) = (Scene.getCurrentPlayer()!, Reserve());
        // Only slot 1 differs between the two fighters: one has a skill there, the other null. The
        // panel is then handed each of them directly, without a change of player.
        withSkill.common.skill_params[1] = new ActiveSkill { id = 1, cost = 0, icon = 11 };
        without.common.skill_params[1] = null;

        panel.setSkillPanel(withSkill);
        var old = panel.skill_useCountBase[1]!;
        Assert.Same(old.GetComponentInChildren<UseSkillCount>(includeInactive: true), panel.skill_useCount![1]);

        panel.setSkillPanel(without);
        // Checked without running a frame: the old counter must count as destroyed, and both lists
        // must hold null, as soon as setSkillPanel returns.
        Assert.False(old.IsAlive);
        Assert.Null(panel.skill_useCountBase[1]);
        Assert.Null(panel.skill_useCount[1]);

        panel.setSkillPanel(withSkill);
        Frames(1);
        Assert.Equal(1, panel.skill_countBase[1]!.Transform.ChildCount);
        Assert.Same(panel.skill_useCountBase[1], panel.skill_countBase[1]!.Transform.GetChild(0).Object);
    }

    /// <summary>
    /// The rows fit the smallest of 5, 25, 50 and 100 cells that holds the count, so 7 goes to 25
    /// and 30 to 50. Max is not always Lines times PerLine: the first row has 2 lines of 3, which
    /// is six places, but a Max of 5.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, 3)]
    [InlineData(30, 50, 5, 10)]
    [InlineData(7, 25, 5, 5)]
    [InlineData(60, 100, 10, 10)]
    public void A_use_count_grid_has_the_capacity_of_its_count(int count, int cells, int lines, int perLine)
    {
        var g = UseSkillCount.GridFor(count, 0);
        Assert.Equal((cells, lines, perLine), (g.Max, g.Lines, g.PerLine));
    }

    [Fact]
    public void A_unit_button_changes_the_fighter_unless_it_carries_the_small_fry_change_and_the_tap_effect_replays_either_way()
    {
        var hud = StartQuest();
        Frames(30);
        var leader = Scene.getCurrentPlayer()!;
        var tap = hud.UnitPanel!.units[2].TapEffect!;
        leader.common.status_remain[(int)Unit.STATUS_TYPE.CHANGE_ZAKO] = 5f;
        hud.UnitPanel.pressUnitButton(2);
        Assert.True(tap.ActiveSelf);
        Assert.Same(leader, Scene.getCurrentPlayer());

        // Switched off by hand so that the next True proves the effect was played again and did
        // not just stay on from the first press.
        tap.SetActive(false);
        leader.common.status_remain[(int)Unit.STATUS_TYPE.CHANGE_ZAKO] = -1f;
        hud.UnitPanel.pressUnitButton(2);
        Assert.True(tap.ActiveSelf);
        Assert.Equal(2, Scene.getCurrentPlayerIndex());

        // With the scene paused, a press on another slot must leave fighter 2 in the field.
        Scene.pause(true, false);
        hud.UnitPanel.pressUnitButton(1);
        Assert.Equal(2, Scene.getCurrentPlayerIndex());
    }

    [Fact]
    public void In_the_event_quests_assist_step_the_unit_buttons_do_not_switch_and_the_second_ones_drag_calls_its_assist_from_above_the_overlay()
    {
        var hud = StartQuest();
        var leader = Scene.getCurrentPlayer()!;
        Assert.True(Battle.RunUntil(() => leader.common.isGround && leader.common.action == Unit.ACTION_STATE.NONE, 150), "the leader never stood");
        var tutorial = Game.App.GMTutorialManager.Instance;
        // The tutorial is told that its overlay is loaded while the lookup finds none, so the step
        // can run here without a real overlay object. These hooks, the quest and the flag are set
        // before the scenario starts.
        Game.App.GmTutorialLinks.IsOverlayLoaded = () => true;
        Game.App.GmTutorialLinks.FindOverlay = () => null;
        Game.Data.GMQuestManager.Instance.SetSelectedQuest(Game.App.GmTutorialCharaButtonControll.TutorialQuest);
        Scene.createGameFlag("tutorial_930102", 1);
        tutorial.StartTutorialAbsolute(Game.App.GmTutorialCharaButtonControll.AssistScenario);
        Assert.Equal(Game.App.GmTutorialCharaButtonControll.AssistScenario, tutorial.GetTutorialScenarioNum());

        // Neither the unit button nor a tap on the raised button (its tutorial entry) goes on.
        hud.UnitPanel!.pressUnitButton(1);
        Assert.Same(leader, Scene.getCurrentPlayer());
        var guide = hud.UnitPanel.units[1].FlickEvent!.GetComponent<Game.App.GmTutorialCharaButtonControll>()!;
        Assert.False(tutorial.ClickCallback(guide.getTutorialSequenceList()));
        Assert.Equal(Game.App.GmTutorialCharaButtonControll.AssistScenario, tutorial.GetTutorialScenarioNum());

        // The step holds the button above the overlay, away from its panel: its drag still reaches the panel.
        var tap = hud.UnitPanel.units[1].FlickEvent!;
        // Moves the button out of the panel's hierarchy, so a drag handler that found its panel by
        // walking up the parents would fail here.
        tap.Transform.SetParent(new SceneObject("HighlightNode").Transform, false);
        // The drag is purely horizontal, 600 units to the right from x 100 to x 700, with the
        // press position kept at the start throughout.
        var start = new System.Numerics.Vector2(100, 300);
        var drop = new System.Numerics.Vector2(700, 300);
        tap.OnBeginDrag(new Engine.UI.PointerEventData(null) { Position = start, PressPosition = start });
        tap.OnDrag(new Engine.UI.PointerEventData(null) { Position = drop, PressPosition = start });
        tap.OnEndDrag(new Engine.UI.PointerEventData(null) { Position = drop, PressPosition = start });

        Assert.True(Scene.getUnit(1, -1)!.common.IsAssist);
        Assert.Same(leader, Scene.getCurrentPlayer());
        Assert.Equal(930111, tutorial.GetTutorialScenarioNum());
        // The tutorial and quest managers are shared instances that outlive this test, so the
        // scenario is ended and the selected quest put back to 0.
        tutorial.EndTutorial(0);
        Game.Data.GMQuestManager.Instance.SetSelectedQuest(0);
    }
}
