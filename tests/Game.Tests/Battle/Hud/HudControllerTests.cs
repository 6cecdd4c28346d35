/*
 * Covers the battle HUD from its controller to its templates. One group starts a quest, calls the
 * controller or the scene and reads the labels back. Another instantiates templates by path, steps
 * once so the layout is placed, and compares world bounds for overlaps, gaps and screen edges. The
 * rest start other modes, such as AI battle, tower and replay, and check which HUD comes up and
 * what it shows in its first frame. Several tests write to repositories that outlive them, so they
 * put the changed values back at the end.
 */
using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Hud;

/// <summary>The HUD controller: the HUD of the game mode, the timers, the coin counter, score and game speed.</summary>
public sealed class HudControllerTests : HudTestBase
{
    /// <summary>
    /// The label is (int)(seconds + 0.98) with at least two digits: 9.03 gives 10.01 and shows 10,
    /// while 9.01 gives 9.99 and shows 09.
    /// </summary>
    [Theory]
    [InlineData(0f, "00")]
    [InlineData(59.5f, "60")]
    [InlineData(9.03f, "10")]
    [InlineData(9.01f, "09")]
    [InlineData(150f, "150")]
    public void The_remaining_time_shows_whole_seconds_rounded_up_from_two_hundredths(float seconds, string shown)
    {
        var hud = StartQuest();
        hud.setTimer(seconds);
        Assert.Equal((shown, true), (hud.timer_text!.Value, hud.timer_text.Transform.Parent!.Object.ActiveSelf));
        // The two clocks exclude each other: showing the remaining time leaves the elapsed time's
        // box hidden.
        Assert.False(hud.progress_timer_text!.Transform.Parent!.Object.ActiveSelf);
    }

    [Fact]
    public void A_remaining_time_of_minus_one_hides_the_timer()
    {
        var hud = StartQuest();
        // A real time is shown first, so the -1 has a visible timer to hide.
        hud.setTimer(10f);
        hud.setTimer(-1f);
        Assert.False(hud.timer_text!.Transform.Parent!.Object.ActiveSelf);
    }

    /// <summary>
    /// Elapsed time is cut down to whole seconds, not rounded up: 12.9 shows 012. On map 3 the text
    /// is still written, but the box stays hidden even when visible is true.
    /// </summary>
    [Theory]
    [InlineData(1234f, 1, true, "999", true)]
    [InlineData(12.9f, 1, true, "012", true)]
    [InlineData(12f, 1, false, "012", false)]
    [InlineData(12f, 3, true, "012", false)]
    public void The_elapsed_time_shows_three_digits_up_to_999_and_stays_hidden_on_map_3(float seconds, int map, bool visible, string shown, bool isShown)
    {
        var hud = StartQuest();
        GmGameRepository.Instance.GameInfo.SelectMapIndex = map;
        hud.setProgressTimer(seconds, visible);
        Assert.Equal((shown, isShown), (hud.progress_timer_text!.Value, hud.progress_timer_text.Transform.Parent!.Object.ActiveSelf));
        Assert.False(hud.timer_text!.Transform.Parent!.Object.ActiveSelf);
        // The stored count is capped at 999 as well, keeps its fraction below that, and is updated
        // even while the clock is hidden.
        Assert.Equal(Math.Min(seconds, 999f), hud.progress_timer_count);
    }

    /// <summary>
    /// Counts each time its object is switched on or off, so a clock that is hidden and shown again
    /// within one frame is noticed although it looks unchanged afterwards.
    /// </summary>
    private sealed class Switches : Component
    {
        public int Count;

        public override void OnEnable() => Count++;

        public override void OnDisable() => Count++;
    }

    [Fact]
    public void Single_play_s_clocks_count_on_without_being_hidden_and_shown_each_frame()
    {
        var hud = StartQuest();
        // Lets the quest run for three seconds first, so the clocks are already counting when the
        // probes are attached.
        Frames(90);
        var clocks = new Engine.UI.Text[] { hud.timer_text!, hud.progress_timer_text! };
        var probes = clocks.Select(t => t.Transform.Parent!.Object.AddComponent<Switches>()).ToArray();
        foreach (var p in probes)
        {
            // Attaching the probe to an active object already calls OnEnable, so the counts are
            // cleared before the measured frames.
            p.Count = 0;
        }

        var (elapsed, remaining) = (hud.progress_timer_count, hud.timer_count);
        Frames(60);
        Assert.Equal([0, 0], probes.Select(p => p.Count));
        Assert.Equal([true, false], clocks.Select(t => t.Transform.Parent!.Object.ActiveSelf));
        // Sixty frames of 1/30 s are two seconds, so one clock must gain 2 and the other lose 2,
        // within a tenth.
        Assert.InRange(hud.progress_timer_count, elapsed + 1.9f, elapsed + 2.1f);
        Assert.InRange(hud.timer_count, remaining - 2.1f, remaining - 1.9f);
        Assert.Equal($"{(int)(hud.timer_count + 0.98f):D2}", hud.timer_text!.Value);
        Assert.Equal($"{(int)hud.progress_timer_count:D3}", hud.progress_timer_text!.Value);
    }

    [Fact]
    public void Coins_count_up_after_a_wait_of_one_and_a_half_seconds_then_one_a_frame_and_rest()
    {
        var hud = StartQuest();
        Scene.coin = 3;
        var steps = new List<(int Frame, string Text)>();
        for (var frame = 1; frame <= 60; frame++)
        {
            // Compares the label before and after each frame and notes only the changes, which
            // gives both the numbers shown and the frames they appeared in.
            var before = hud.coin_text!.Value;
            Frames(1);
            if (hud.coin_text.Value != before)
            {
                steps.Add((frame, hud.coin_text.Value));
            }
        }

        // 1.5 s of 1/30 s frames is 45 frames; each further step waits 0.03 s, less than a frame.
        Assert.Equal(["1", "2", "3"], steps.Select(s => s.Text));
        Assert.InRange(steps[0].Frame, 45, 46);
        // A wait shorter than a frame still costs one frame, so 2 and 3 must follow on the next
        // two frames and not together with 1.
        Assert.Equal([steps[0].Frame + 1, steps[0].Frame + 2], steps.Skip(1).Select(s => s.Frame));
        // When the display has caught up with the three coins, the timer returns to 0 and is ready
        // for the next pick-up.
        Assert.Equal((3, 0f), (hud.display_coin_value, hud.coin_timer));
    }

    [Fact]
    public void A_pick_up_during_the_wait_does_not_extend_it()
    {
        var hud = StartQuest();
        Scene.coin = 1;
        // Thirty of the 45 waiting frames pass before the second coin comes in.
        Frames(30);
        Scene.coin = 2;
        // The wait began at the first pick-up: the first coin shows some 15 frames on, not 45.
        Assert.True(Battle.RunUntil(() => hud.coin_text!.Value == "1", 20), "the wait was extended by the second pick-up");
        // The second coin needs no wait of its own and shows on the very next frame.
        Frames(1);
        Assert.Equal("2", hud.coin_text!.Value);
    }

    [Fact]
    public void The_score_shows_nine_digits_and_the_quest_hud_is_the_built_in_top_one()
    {
        var hud = StartQuest();
        Assert.Equal("UI/Action/main_ui_top_test", Scene.HudTemplatePath);
        Assert.Equal("000000000", hud.score_text!.Value);
        // Scores add up: 1234 + 1 = 1235, padded with zeros to nine digits in the label while
        // Scene.score holds the bare number.
        Scene.addScore(1234);
        Scene.addScore(1);
        Assert.Equal(("000001235", 1235), (hud.score_text.Value, Scene.score));
    }

    /// <summary>
    /// Quest types 3 and 4 take the old HUDs. The id matters too, and differently by placement:
    /// 99999 selects the old HUD at the top but the test one at the bottom, where 99900 selects the
    /// old one.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1, "UI/Action/main_ui_top_test")]
    [InlineData(false, 3, 1, "ui/action/main_ui_top_old")]
    [InlineData(false, 0, 99999, "ui/action/main_ui_top_old")]
    [InlineData(true, 0, 99999, "UI/Action/main_ui_under_test")]
    [InlineData(true, 0, 99900, "ui/action/main_ui_under_old")]
    [InlineData(true, 4, 1, "ui/action/main_ui_under_old")]
    public void The_quest_hud_template_follows_placement_quest_type_and_id(bool bottom, int type, int id, string path) =>
        Assert.Equal(path, sceneGame.SingleHudTemplate(bottom, type, id));

    [Fact]
    public void A_game_speed_without_its_indicator_is_still_stored_and_the_previous_indicator_stays()
    {
        var hud = StartQuest();
        var speed = hud.Transform.Find("main_panel/GameSpeed")!;
        hud.GameSpeed(150);
        Assert.True(speed.Find("speed150")!.Object.ActiveSelf);
        Assert.False(speed.Find("speed100")!.Object.ActiveSelf);
        // 175 has no indicator object in this HUD. The speed must still be stored, and speed150
        // stays lit because nothing replaces it.
        hud.GameSpeed(175);
        Assert.Equal(175, hud.CurrentSpeed);
        Assert.True(speed.Find("speed150")!.Object.ActiveSelf);
        Engine.Loop.Time.TimeScale = 1f;
    }

    [Fact]
    public void Semi_auto_toggles_the_label_and_once_used_stays_counted_but_not_in_the_tower()
    {
        var hud = StartQuest();
        // Switching on and off again clears IsSemiAuto but not UseSemiAuto, which remembers that
        // the mode was used at all in this battle.
        hud.toggleSemiAuto(true);
        hud.toggleSemiAuto(false);
        Assert.Equal(("AUTO OFF", false, true), (hud.semiAutoText!.Value, Scene.IsSemiAuto, Scene.UseSemiAuto));

        // Cleared by hand, because the flag is still set from the calls above and would hide
        // whether the tower call sets it.
        Scene.UseSemiAuto = false;
        Scene.game_mode = sceneGame.GAME_MODE.TOWER;
        Scene.toggleSemiAuto(true);
        Assert.False(Scene.IsSemiAuto || Scene.UseSemiAuto);
    }

    /// <summary>
    /// All four combinations of the two conditions. Only both together refuse the assist, so
    /// neither may block it alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void A_dragged_assist_is_refused_only_while_the_leader_is_hurt_and_held_by_a_lock_skill(bool hurt, bool locked, bool comes)
    {
        StartQuest();
        var leader = Scene.getCurrentPlayer()!;
        // Waits until the leader stands on the ground without an action, so the state set below is
        // the only thing that could refuse the assist.
        Assert.True(Battle.RunUntil(() => leader.common.isGround && leader.common.action == Unit.ACTION_STATE.NONE, 150), "the leader never stood");
        if (hurt)
        {
            leader.common.action = Unit.ACTION_STATE.DAMAGE;
        }

        leader.common.isActionLockSkill = locked;
        // The dragged button's id 2 is the unit index asked for below. Whether the assist came is
        // read from that unit's IsAssist.
        Hud.DragUnitButton(new DragEventParam { id = 2, DragScreenPos = new System.Numerics.Vector2(0.5f, 0.5f) });
        Assert.Equal(comes, Scene.getUnit(2, -1)!.common.IsAssist);
    }

    [Theory]
    [InlineData(0, true, false, false)] // never cleared: played by hand, whatever the record says
    [InlineData(1, true, true, true)]
    [InlineData(3, false, false, true)]
    public void The_semi_auto_toggle_starts_as_the_records_flag_and_is_disabled_until_the_quest_was_cleared(int cleared, bool semiAuto, bool on, bool enabled)
    {
        UseContentParty();
        var record = BattleRecords.Load(BattleRecords.SingleQuest1);
        record.IsSemiAutoAction = semiAuto;
        // The cleared count must be in the quest manager before the battle starts, because the
        // toggle's first state is decided while the HUD is set up.
        GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = record.SelectQuestIndex }) { cleared_count = cleared });
        try
        {
            Start(record);
            Battle.Step();
            var toggle = Hud.semiAutoButton!;
            // The label follows the toggle's state and not the record: an uncleared quest shows
            // AUTO OFF although the record asks for semi-auto.
            Assert.Equal((on, enabled, on ? "AUTO ON" : "AUTO OFF"), (toggle.IsOn, toggle.Enabled, Hud.semiAutoText!.Value));
            Assert.Equal(on, Scene.IsSemiAuto);
            Assert.Equal(enabled, Hud.semiAutoText.Enabled && Hud.semiAutoText.Object.ActiveInHierarchy); // no label beside a hidden toggle
        }
        finally
        {
            // The quest manager outlives the test: quest 1 goes back to a record that was never cleared.
            GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = record.SelectQuestIndex }));
        }
    }

    /// <summary>Every battle HUD template with a semi-auto toggle.</summary>
    public static TheoryData<string> SemiAutoHuds => new()
    {
        "UI/Action/main_ui_top_test",
        "UI/Action/main_ui_under_test",
        "UI/Action/versus_ui_top_test",
        "UI/Action/versus_ui_under_test",
        "ui/action/main_ui_top_old",
        "ui/action/main_ui_under_old",
        "ui/action/main_ui_tower",
    };

    [Theory]
    [MemberData(nameof(SemiAutoHuds))]
    public void Each_hud_keeps_the_semi_auto_label_inside_its_toggle_so_disabling_the_toggle_hides_both(string path)
    {
        StartQuest();
        var hud = HudAssets.Template(path)!.GetComponent<Main_UI>()!;
        Assert.NotNull(hud.semiAutoButton);
        // Being a child is what ties the two together: a label placed elsewhere in the HUD would
        // stay visible when the toggle's object is switched off.
        Assert.True(hud.semiAutoText!.Transform.IsChildOf(hud.semiAutoButton.Transform), path + ": the label stands outside the toggle");
    }

    [Theory]
    [MemberData(nameof(SemiAutoHuds))]
    public void Each_hud_writes_the_semi_auto_label_right_beside_its_box(string path)
    {
        // In the versus HUDs the label stood a wide gap past the box, which read as a blank square
        // beside the pause button.
        StartQuest();
        var made = HudAssets.Instantiate(path)!;
        // Bounds are read only after a step, once the new HUD has been through a frame.
        Battle.Step();
        var hud = made.GetComponent<Main_UI>()!;
        var box = hud.semiAutoButton!.Transform.Find("Background")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var label = hud.semiAutoText!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The label may stand on either side of the box. The side decides which two edges are
        // compared and which alignment is expected.
        var right = label.XMin >= box.XMax;
        var gap = right ? label.XMin - box.XMax : box.XMin - label.XMax;
        // An overlap makes the gap negative, so the lower bound rejects a label lying on its box
        // and the upper bound one that stands too far away.
        Assert.True(gap is >= 0f and <= 8f, $"{path}: the label {label} stands {gap} from its box {box}");
        Assert.Equal(right ? Engine.UI.TextAnchor.MiddleLeft : Engine.UI.TextAnchor.MiddleRight, hud.semiAutoText.Alignment);
    }

    [Theory]
    [InlineData("UI/Action/main_ui_top_test")]
    [InlineData("UI/Action/main_ui_under_test")]
    [InlineData("UI/Action/versus_ui_top_test")]
    [InlineData("UI/Action/versus_ui_under_test")]
    [InlineData("UI/Action/br4_ui_top")]
    [InlineData("ui/action/main_ui_top_old")]
    [InlineData("ui/action/main_ui_under_old")]
    [InlineData("ui/action/main_ui_tower")]
    public void A_stage_attribute_shows_its_own_picture_not_a_blank_square(string path)
    {
        StartQuest();
        var hud = HudAssets.Template(path)!.GetComponent<Main_UI>()!;
        // A set keeps equal sprites only once, so a count of five at the end proves that no two
        // attributes share a picture.
        var pictures = new HashSet<Engine.UI.Sprite>();
        for (var attr = 1; attr <= 5; attr++)
        {
            hud.setStageEffect((GMCharaData.Attribute)attr);
            Assert.True(hud.Attribute!.Object.ActiveSelf, $"{path}: attribute {attr} hidden");
            Assert.True(hud.Attribute.Sprite != null, $"{path}: attribute {attr} has no picture");
            pictures.Add(hud.Attribute.Sprite!);
        }

        Assert.Equal(5, pictures.Count);
        // Attribute 0 stands outside the five pictured ones and must hide the image that attribute
        // 5 left visible.
        hud.setStageEffect((GMCharaData.Attribute)0);
        Assert.False(hud.Attribute!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("UI/Action/main_ui_top_test")]
    [InlineData("UI/Action/main_ui_under_test")]
    [InlineData("ui/action/main_ui_top_old")]
    [InlineData("ui/action/main_ui_under_old")]
    public void A_quest_huds_counters_timer_and_buttons_each_have_a_place_of_their_own(string path)
    {
        StartQuest();
        var made = HudAssets.Instantiate(path)!;
        Battle.Step();
        string[] items = ["Timer", "Coin", "Treasure", "Score", "Pause", "SemiAuto", "GameSpeed", "Attribute", "EnemySide0"];
        var bounds = items.Select(n => (Name: n, Box: made.Transform.Find("main_panel/" + n)!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds())).ToArray();
        // Compares each pair once by starting the inner index after the outer one: nine items give
        // 36 pairs.
        for (var i = 0; i < bounds.Length; i++)
        {
            for (var k = i + 1; k < bounds.Length; k++)
            {
                Assert.False(bounds[i].Box.Overlaps(bounds[k].Box), $"{path}: {bounds[i].Name} {bounds[i].Box} overlaps {bounds[k].Name} {bounds[k].Box}");
            }
        }
    }

    /// <summary>
    /// A figure set against one side of its box (the coin count reads right-aligned) keeps a margin from
    /// that side: the coin label filled its box, so "0" touched the box's right edge.
    /// </summary>
    [Theory]
    [InlineData("UI/Action/main_ui_top_test")]
    [InlineData("UI/Action/main_ui_under_test")]
    [InlineData("ui/action/main_ui_top_old")]
    [InlineData("ui/action/main_ui_under_old")]
    public void A_quest_huds_side_aligned_labels_keep_clear_of_their_boxs_edge(string path)
    {
        StartQuest();
        var made = HudAssets.Instantiate(path)!;
        Battle.Step();
        const float Margin = 6f; // screen pixels at the window's 960 x 540
        var faults = new List<string>();
        var checkedLabels = 0;
        foreach (var t in made.Transform.DepthFirst())
        {
            // Only a text whose direct parent carries an image counts as a label in a box; other
            // texts have no edge to keep clear of.
            if (t.Object.GetComponent<Engine.UI.Text>() is not { } text || t.Parent?.Object.GetComponent<Engine.UI.Image>() == null)
            {
                continue;
            }

            var (right, left) = (text.Alignment is Engine.UI.TextAnchor.UpperRight or Engine.UI.TextAnchor.MiddleRight or Engine.UI.TextAnchor.LowerRight,
                text.Alignment is Engine.UI.TextAnchor.UpperLeft or Engine.UI.TextAnchor.MiddleLeft or Engine.UI.TextAnchor.LowerLeft);
            // Centred text is skipped, since its figures do not lean on either side of the box.
            if (!right && !left)
            {
                continue;
            }

            checkedLabels++;
            var label = t.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            var box = t.Parent.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            // Measured on the side the text is aligned to. A label whose rect fills its box gives
            // 0, and one that sticks out gives a negative gap, so both fall under the margin.
            var gap = right ? box.XMax - label.XMax : label.XMin - box.XMin;
            if (gap < Margin)
            {
                faults.Add($"{t.Parent.Object.Name}/{t.Object.Name}: {gap:0.#} px from its box's {(right ? "right" : "left")} edge");
            }
        }

        // Without this, a template in which no label passed the filters would succeed with an
        // empty list of faults.
        Assert.True(checkedLabels > 0, path + " has no side-aligned label in a box");
        Assert.True(faults.Count == 0, path + ": " + string.Join(", ", faults));
    }

    /// <summary>
    /// A development build's battle button covers no control of any mode's HUD and is not covered by the
    /// developer menu it closes: at the bottom left it lay over the versus and 4-player pause buttons
    /// and the tower's first party member.
    /// </summary>
    [Theory]
    [InlineData("UI/Action/main_ui_top_test", "ui/action/UnitPanel")]
    [InlineData("UI/Action/main_ui_under_test", "ui/action/UnitPanel")]
    [InlineData("UI/Action/versus_ui_top_test", "ui/action/UnitPanel")]
    [InlineData("UI/Action/versus_ui_under_test", "ui/action/UnitPanel")]
    [InlineData("UI/Action/br4_ui_top", "ui/action/UnitPanelBR4")]
    [InlineData("ui/action/main_ui_tower", "ui/action/UnitPanel", "ui/action/TowerGamePartyCanvas")]
    public void The_developer_button_stands_clear_of_every_huds_controls(params string[] paths)
    {
        StartQuest();
        // The skill panel is added to each mode's own templates, because its buttons share the
        // screen with the HUD and could lie under the developer button too.
        var made = paths.Append("UI/Action/ACTUI_SkillPanel_test").Select(p => (Path: p, Made: HudAssets.Instantiate(p)!)).ToList();
        var button = HudAssets.Instantiate(sceneGame.DebugButtonCanvasPath)!.Transform.FindDeep("DebugButton")!.Object;
        Battle.Step();
        static Engine.UI.Rect Bounds(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var mine = Bounds(button);
        var faults = new List<string>();
        foreach (var (path, root) in made)
        {
            // A wrong path would give no object, so it is reported by name here before the
            // transform is used.
            Assert.True(root != null, path + " has no template");
            // The tower switcher's hidden templates are copied into its rows; only the copies are placed.
            var templates = root.Transform.FindDeep("Templates");
            // Controls are the selectable widgets outside the hidden templates, plus the unit
            // slots and the player area. Those are picked by name, so they are checked even where
            // they carry no selectable.
            var controls = root.Transform.DepthFirst()
                .Where(t => t.Object.GetComponent<Engine.UI.Selectable>() != null && (templates == null || !t.IsChildOf(templates)))
                .Select(t => t.Object)
                .Concat(root.Transform.DepthFirst().Where(t => t.Object.Name is "Unit0" or "Unit1" or "Unit2" or "PlayerArea").Select(t => t.Object));
            // Faults are gathered over all the templates, so one run lists each covered control
            // instead of stopping at the first.
            faults.AddRange(controls.Where(c => Bounds(c).Overlaps(mine)).Select(c => $"{path}: {c.Name} {Bounds(c)}"));
        }

        // It closes the developer menu it opens, so the menu leaves it uncovered.
        var menu = HudAssets.Instantiate(sceneGame.DebugMenuCanvasPath)!.Transform.FindDeep("Menu")!.Object;
        // The menu is made later than the HUDs, so it needs a step of its own before its bounds
        // are read.
        Battle.Step();
        if (Bounds(menu).Overlaps(mine))
        {
            faults.Add($"the developer menu {Bounds(menu)}");
        }

        Assert.True(faults.Count == 0, $"the developer button {mine} covers " + string.Join(", ", faults));
    }

    [Theory]
    [InlineData("UI/Action/versus_ui_top_test")]
    [InlineData("UI/Action/versus_ui_under_test")]
    public void A_versus_huds_score_timer_indicators_and_opponent_slots_are_on_screen_and_apart(string path)
    {
        StartQuest();
        var made = HudAssets.Instantiate(path)!;
        Battle.Step();
        string[] items =
        [
            "main_panel/Timer", "main_panel/Score", "main_panel/Pause", "main_panel/SemiAuto", "main_panel/GameSpeed", "main_panel/Attribute",
            "main_panel/Latency", "main_panel/PlayerName", "main_panel/EnemyName", "OpponentPanel/Unit0", "OpponentPanel/Unit1", "OpponentPanel/Unit2",
        ];
        // The HUD root's own rectangle serves as the screen, in the same world units as the items.
        var screen = made.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var bounds = items.Select(n => (Name: n, Box: made.Transform.Find(n)!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds())).ToArray();
        foreach (var (name, box) in bounds)
        {
            // Edges may coincide with the screen's. An item fails only if it reaches past one of
            // the four sides.
            Assert.True(box.XMin >= screen.XMin && box.XMax <= screen.XMax && box.YMin >= screen.YMin && box.YMax <= screen.YMax, $"{path}: {name} {box} is off the screen {screen}");
        }

        // Twelve items give 66 pairs, each compared once.
        for (var i = 0; i < bounds.Length; i++)
        {
            for (var k = i + 1; k < bounds.Length; k++)
            {
                Assert.False(bounds[i].Box.Overlaps(bounds[k].Box), $"{path}: {bounds[i].Name} {bounds[i].Box} overlaps {bounds[k].Name} {bounds[k].Box}");
            }
        }
    }

    [Fact]
    public void A_character_event_quest_shows_the_lent_character_in_slot_0_not_the_decks_unit()
    {
        UseContentParty();
        var record = BattleRecords.Load(BattleRecords.SingleQuest1);
        GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = record.SelectQuestIndex, quest_type = 4 }));
        // Keeps the row's former free_param, because the test overwrites it in a quest table that
        // lives on after the battle.
        string? before = null;
        try
        {
            Start(record, beforeSetup: _ =>
            {
                // The content has no HUD of its own for character events: the built-in one stands for it.
                ActionResource.caches["ui/action/main_ui_top_old"] = HudAssets.Template("UI/Action/main_ui_top_test");
                var row = GMQuestManager.Instance.GetQuestMasterFromId(record.SelectQuestIndex);
                before = row.free_param;
                // The set-up reads the lent character from here, so it must be written before the
                // HUD is made. The checks below find the first value, 3, as the master id and the
                // second, 5, as the shown level.
                row.free_param = "3, 5, 0, 1, 1, 1, 1, 0, 1, 0";
            });
            Battle.Step();
            var slot = Hud.UnitPanel!.units[0];
            var lent = Scene.getUnit(0, -1)!.unit_data!;
            Assert.Equal(3, lent.master_id);
            Assert.Equal((lent.model_id, "5"), (slot.IconCurrentID, slot.LevelValue!.Value));
            // Makes sure the deck's own first unit has a different icon, or a slot wrongly filled
            // from the deck would pass.
            Assert.NotEqual(GMDeckManager.Instance.GetUnitDataInDeckWithIndex(Scene.current_deck, 0)!.model_id, slot.IconCurrentID);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests find the quest row and its record
            // without the lent character.
            GMQuestManager.Instance.GetQuestMasterFromId(record.SelectQuestIndex).free_param = before ?? "";
            GMQuestManager.Instance.PutQuestData(new GMQuestData(new GmParam.Quest { id = record.SelectQuestIndex }));
        }
    }

    [Fact]
    public void Rotating_the_tower_camera_without_live_icons_goes_on_to_the_overview_mode()
    {
        StartQuest();
        // Mode 0 is the starting point. With no live icons to follow, one rotation has to skip the
        // modes between and land on 4.
        Scene.setTowerCameraMode(0);
        Scene.rotateTowerCameraMode();
        Assert.Equal(4, Scene.GetTowerCameraMode());
    }

    [Fact]
    public void In_the_tower_the_hud_has_no_skill_panel_and_ignores_skill_calls()
    {
        UseContentParty();
        Start(BattleRecords.Tower);
        // The controller is added to a bare object while a tower battle runs, so it has none of a
        // template's references to fall back on.
        var hud = new SceneObject("tower hud").AddComponent<Main_UI>();
        Assert.Null(hud.skill_panel);
        // These calls must return quietly although skill_panel is null; an exception here would
        // fail the test.
        hud.one_skill_button(0);
        hud.push_skill(1);
        Assert.False(hud.isActiveOneButton(0));
    }

    /// <summary>
    /// Three is the smallest deck that is kept. Two units are replaced as a whole by the selected
    /// deck's three, not topped up with one more.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void A_developer_ai_deck_of_three_or_more_stays_and_a_shorter_one_becomes_the_selected_deck(int given, int after)
    {
        StartQuest();
        var deck = GmDebugRepository.Instance.DebugTemporary.debugBattleAIDeck;
        // The deck belongs to a shared repository, so it is emptied before use and again at the
        // end to keep test units out of later battles.
        deck.Clear();
        deck.AddRange(Enumerable.Range(0, given).Select(_ => new GMUnitData()));
        // Copies the list first, because setup_battleAI_data changes the deck in place and the
        // comparison needs its former content.
        var kept = deck.ToList();
        Scene.setup_battleAI_data();
        Assert.Equal(after, deck.Count);
        Assert.Equal(given >= 3, deck.SequenceEqual(kept));
        deck.Clear();
    }

    [Fact]
    public void Clearing_the_effects_removes_only_loose_attack_objects_on_the_weapon_layer()
    {
        StartQuest();
        var weapon = Layers.NameToLayer(BattleLayers.WEAPON);
        // Creates an object tagged ATTACK on the given layer, with a parent only when one is
        // passed, so each object below differs from the loose one in a single respect.
        SceneObject Attack(string name, int layer, SceneObject? parent = null)
        {
            var o = new SceneObject(name) { Tag = "ATTACK", Layer = layer };
            if (parent != null)
            {
                o.Transform.SetParent(parent.Transform, false);
            }

            return o;
        }

        var loose = Attack("loose", weapon);
        var held = Attack("held", weapon, new SceneObject("hand"));
        var other = Attack("other", 0);
        Scene.removeAllEffect();
        // Gives the removal a frame to take effect before the three objects are looked at.
        Frames(1);
        Assert.Equal((false, true, true), (loose.IsAlive, held.IsAlive, other.IsAlive));
    }

    [Fact]
    public void An_ai_battle_gets_the_versus_hud_with_the_opponents_panel_and_no_coin_counter()
    {
        UseContentParty();
        Start(BattleRecords.BattleAi);
        Battle.Step();
        Assert.Equal("UI/Action/versus_ui_top_test", Scene.HudTemplatePath);
        Assert.NotNull(Hud.OpponentPanel);
        // The opponents' panel has to point back to this same HUD, not to another instance of the
        // controller.
        Assert.Same(Hud, Hud.OpponentPanel!.MainUI);
        // The versus template has no coin label, so code that updates coins must cope with a null
        // here.
        Assert.Null(Hud.coin_text);
        Assert.NotNull(Hud.skill_panel);
    }
    [Fact]
    public void In_the_frame_it_is_made_the_quest_hud_is_already_set_up_without_a_timer_the_quest_has_not_given()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1); // its last frame is the set-up's, which made the HUD
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        // No step is run after Start, so the values below are those of the very frame in which the
        // HUD was made.
        Assert.Same(leader, Hud.skill_panel!.CurrentPlayer);
        var status = leader.common.status;
        // The life label is already filled from the leader's status and does not show a template's
        // placeholder text.
        Assert.Equal(status.life + " / " + status.life_max, Hud.UnitPanel!.units[0].LifeValue!.Value);
        Assert.Equal("000000000", Hud.score_text!.Value);
        Assert.False(Hud.timer_text!.Transform.Parent!.Object.ActiveSelf, "a quest without its limit yet shows a timer");
    }

    [Fact]
    public void In_the_frame_it_is_made_the_versus_hud_shows_the_battle_time_and_each_entered_opponent_with_its_icon()
    {
        UseContentParty();
        Start(BattleRecords.BattleAi);
        // The full battle time of 150 is expected, so no frame of the countdown may have been
        // shown yet.
        Assert.Equal((true, "150"), (Hud.timer_text!.Transform.Parent!.Object.ActiveSelf, Hud.timer_text.Value));
        var entered = 0;
        for (var k = 0; k < 3; k++)
        {
            // Opponents may join later, so empty slots and fighters not yet entered are passed
            // over.
            if (Scene.getOpponentUnit(k) is { } u && u.common.IsEntry())
            {
                // Marked as entered, the slot is never looked at again: its icon must be the fighter's already.
                Assert.Equal(u.unit_data!.model_id, Hud.OpponentPanel!.units[k].IconCurrentID);
                entered++;
            }
        }

        // Makes sure the loop compared at least one icon, since skipping all three slots would
        // otherwise pass.
        Assert.True(entered > 0, "no opponent on the field at the set-up");
    }

    [Fact]
    public void The_versus_opening_keeps_the_hud_away_and_the_fight_brings_it_back()
    {
        // The league stage's opening: the matching card, the gathering, the opening camera, then the fight.
        Start(HeadlessBattle.RecordFor("ai", out _)!);
        // Counts the frames in which the HUD shows before the fight starts. Looking only at the
        // end would miss a HUD that flickers during the opening.
        var shownInOpening = 0;
        Assert.True(Battle.RunUntil(() =>
        {
            if (!Scene.isVersusStart && Hud.Shown)
            {
                shownInOpening++;
            }

            // The wait ends when the fight starts, with a limit of 900 frames, or 30 seconds.
            return Scene.isVersusStart;
        }, 900), "the fight never started");
        Assert.Equal(0, shownInOpening);
        Assert.True(Hud.Shown);
    }

    [Fact]
    public void A_replay_shows_the_recorded_party_and_its_lives_and_its_pause_leaves_for_home_without_a_quest_retire()
    {
        UseContentParty();
        // Builds a recording of 900 frames for player 0, who stands still and uses no skill, so
        // the replay has steady data to run on.
        var recording = new PlayData();
        for (var f = 0; f < 900; f++)
        {
            recording.AddPlayParam(0, f, new PlayData.PlayParam { isActive = 1, pos = new System.Numerics.Vector3(1f, 0.5f, 0f), scale = System.Numerics.Vector3.One, UseSkill = -1 });
        }

        var record = BattleRecords.WithMode(BattleRecords.BattleAi, sceneGame.GAME_MODE.TV);
        // The recording is handed over as text in BattleReplayName, the field the replay mode
        // reads it from.
        record.BattleReplayName = recording.ToText();
        // The recorded player's party in another order than the viewer's deck: the slots must follow the recording.
        Start(record, beforeSetup: _ => GmGameRepository.Instance.GetBattlePlayers()[0].UnitDatas.Reverse());
        Battle.Step();
        var recorded = GmGameRepository.Instance.GetBattlePlayers()[0].UnitDatas;
        // Compares the first three slots in order with the party as it was reversed before the
        // set-up.
        Assert.Equal(recorded.Select(u => u!.model_id), Hud.UnitPanel!.units.Take(3).Select(e => e.IconCurrentID));
        // The viewer's own first unit must differ from the slot's, or the reversed order would
        // prove nothing about where the icons come from.
        Assert.NotEqual(GMDeckManager.Instance.GetUnitDataInDeckWithIndex(Scene.current_deck, 0)!.model_id, Hud.UnitPanel.units[0].IconCurrentID);

        // The lives follow the fighters on the field, as in the recorded versus.
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        // Changes the life on the fighter itself, so the label can only follow if the slot reads
        // the live unit and not the recorded party data.
        leader.common.status.life -= 10;
        Frames(1);
        Assert.Equal(leader.common.status.life + " / " + leader.common.status.life_max, Hud.UnitPanel.units[0].LifeValue!.Value);

        Hud.pause();
        Frames(1);
        var screen = World.Current.FindComponents<pause_screen>().Single();
        // The pause screen has no quest to name, so it shows the replay's title and sides, and the
        // item count is left empty.
        Assert.Equal(("リプレイ", "BLUE  VS  RED", ""), (screen._quest_name!.Value, screen._quest_number_text!.Value, screen._item_num_text!.Value));
        Assert.Equal("リプレイを終了", screen.Transform.FindDeep("Retire")!.Object.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // Confirming must leave straight away: no continue dialog opens and no quest exit is
        // recorded, only the one to the home scene.
        screen.pushYes();
        Frames(1);
        Assert.Null(Scene.continue_ui);
        Assert.DoesNotContain(Scene.Exits.Items, e => e.StartsWith("quest/", StringComparison.Ordinal));
        Assert.Equal(["gm_scene_home"], Scene.Exits.Items);
    }
}
