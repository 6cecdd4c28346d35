/*
 * Builds HUD templates inside a started battle and checks their components, texts, pictures,
 * layout and lifetimes. A test starts a quest, tower or 4-player battle, gets its panel through
 * Made, HudAssets.Template or the scene's own calls, advances some frames and reads the result.
 * Time is counted in battle frames, so the waits follow from animation lengths and the frame rate.
 * The log is captured for the whole test, which lets several tests also demand that no warning was
 * written.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Hud;

/// <summary>The HUD templates of the 4-player and tower modes, the banners, the information lines and the game-over panels.</summary>
public sealed class TemplateTests : HudTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the lines belong to one case. A field
    /// initializer runs before the base constructor, so the capture exists before the base sets
    /// anything up.
    /// </summary>
    private readonly LogCapture _logs = new();

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looks at the objects tagged as action UI and takes the first T at or below each, inactive
    /// ones included. Objects without a T are left out.
    /// </summary>
    private static List<T> Shown<T>()
        where T : Component =>
        [.. SceneObject.FindAllWithTag(sceneGame.ActionUiTag).Select(o => o.GetComponentInChildren<T>(includeInactive: true)).OfType<T>()];

    /// <summary>
    /// Asks the scene for the panel as the battle would, and fails with the path when there is
    /// none, so callers can use the result without a null check.
    /// </summary>
    private SceneObject Made(string path)
    {
        var made = Scene.hud_obj(path);
        Assert.True(made != null, path + " has no template");
        return made;
    }

    [Fact]
    public void A_quest_builds_its_panels_at_their_first_opening_by_each_loader()
    {
        StartQuest();
        string[] panels = ["ui/action/pause_screen", "ui/action/timer_panel/KO", "ui/action/WAVE", "ui/action/GmContinueSingleModeCanvas"];
        // Has to run before the loads below, since it shows that starting the quest alone leaves
        // these panels unbuilt.
        Assert.DoesNotContain(panels, ActionResource.caches.ContainsKey);

        // The pause button's bundle loader, the scene's loader, the stage script's two and the built-in one.
        Assert.NotNull(ActionResource.LoadBundleTemplate("ui/action/pause_screen"));
        Assert.NotNull(Scene.hud_obj("ui/action/timer_panel/KO"));
        Assert.NotNull(ActionResource.LoadPrefab("ui/action/WAVE", false));
        Assert.NotNull(ActionResource.LoadResourcePrefab("ui/action/GmContinueSingleModeCanvas", false));
        // A path with no template gives null. The log check comes after this call, so the lookup
        // must not warn either.
        Assert.Null(ActionResource.LoadBundleTemplate("ui/action/Versus Score Window"));
        Assert.DoesNotContain(_logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The paths mix "UI/Action" and "ui/action", so the rows also exercise lookup under both
    /// spellings.
    /// </summary>
    [Theory]
    [InlineData("UI/Action/br4_ui_top", typeof(Main_UI))]
    [InlineData("ui/action/UnitPanelBR4", typeof(UnitPanel))]
    [InlineData("ui/action/PlayerNumberCanvas", typeof(PlayerNumberCanvas))]
    [InlineData("ui/action/main_ui_tower", typeof(Main_UI))]
    [InlineData("ui/action/tower_pause_screen", typeof(pause_screen_tower))]
    [InlineData("ui/action/infocanvas", typeof(InfoCanvas))]
    [InlineData("ui/action/infocanvasR", typeof(InfoCanvas))]
    [InlineData("ui/action/timer_panel/KO", typeof(HudBanner))]
    [InlineData("ui/action/timer_panel/P1Out", typeof(HudBanner))]
    [InlineData("ui/action/timer_panel/P2Out", typeof(HudBanner))]
    [InlineData("UI/Action/start/boss_appears_panel", typeof(HudBanner))]
    [InlineData("ui/action/start/start_panel", typeof(HudBanner))]
    [InlineData("UI/Tower/TowerStartPanel", typeof(HudBanner))]
    [InlineData("ui/action/timer_panel/QuestMissionStart", typeof(mission_start_panel))]
    [InlineData("ui/action/timer_panel/MissionStart2", typeof(mission_start_panel))]
    [InlineData("ui/action/timer_panel/MissionResult", typeof(mission_result_panel))]
    [InlineData("ui/action/timer_panel/countDawn", typeof(HudCountDown))]
    [InlineData("ui/action/start/failed_panel", typeof(Canvas))]
    [InlineData("ui/action/start/tower_failed_panel", typeof(Canvas))]
    [InlineData("ui/action/GmGimmicGameOverCanvas", typeof(GmGimmicGameOverDialog))]
    [InlineData("ui/action/GmRetireTowerModeCanvas", typeof(GmRetireTowerModeCanvas))]
    [InlineData("ui/action/WAVE", typeof(GmWaveUI))]
    [InlineData("ui/action/SkillFontUI/SkillText", typeof(AbnormalMessage))]
    [InlineData("ui/action/BadStatusUI_FREE/BadStatus", typeof(AbnormalMessage))]
    [InlineData("UI/Action/ui_combo", typeof(AbnormalMessage))]
    [InlineData("ui/action/useCount/useCount_000", typeof(Text))]
    [InlineData("ui/action/useCount/useCount_001", typeof(UseSkillCount))]
    [InlineData("ui/action/useCountIcon/counticon_001", typeof(Image))]
    [InlineData("ui/action/UnitStatusUI", typeof(UnitStatusUI))]
    [InlineData("ui/action/timer_panel/SuperSkillCutIn_01", typeof(cutinImageChange))]
    [InlineData("ui/action/timer_panel/SuperSkillCutIn_02", typeof(ui_event))]
    public void Each_template_builds_with_its_component_and_without_a_fault(string path, Type component)
    {
        StartQuest();
        var template = HudAssets.Template(path);
        Assert.NotNull(template);
        // The component may sit on the root or on a child, active or not, and a derived class also
        // counts.
        Assert.Contains(template.GetComponentsInChildren<Component>(includeInactive: true), component.IsInstanceOfType);
        // "ui/action/timer_panel/KO" gives "KO". A path without a slash would be kept whole, as
        // LastIndexOf then returns -1.
        var leaf = path[(path.LastIndexOf('/') + 1)..];
        // Only warnings that name this template count, and case is ignored because the paths
        // differ in it.
        Assert.DoesNotContain(_logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(leaf, StringComparison.OrdinalIgnoreCase));
    }

    // The battle stands still behind these dialogs; drawn see-through, its fighters and platforms read
    // through their questions and prices.
    [Theory]
    [InlineData("ui/action/pause_screen")]
    [InlineData("ui/action/tower_pause_screen")]
    [InlineData("ui/action/GmContinueSingleModeCanvas")]
    [InlineData("ui/action/GmContinueTowerModeCanvas")]
    [InlineData("ui/action/GmRetireSingleModeCanvas")]
    [InlineData("ui/action/GmRetireTowerModeCanvas")]
    [InlineData("ui/action/GmGimmicGameOverCanvas")]
    public void The_dialogs_over_a_paused_battle_stand_on_solid_boxes(string path)
    {
        StartQuest();
        var template = HudAssets.Template(path);
        Assert.NotNull(template);
        // A box is an image that is no button, has both anchors at one point and holds some text.
        // A shade stretched over the screen has its anchors apart, so it may stay see-through.
        var boxes = template.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.GetComponent<Button>() == null && i.GetComponent<RectTransform>() is { } r && r.AnchorMin == r.AnchorMax && i.GetComponentsInChildren<Text>(includeInactive: true).Length > 0)
            .ToList();
        // Assert.All passes on an empty list, so without this line a template with no matching box
        // would go unnoticed.
        Assert.NotEmpty(boxes);
        Assert.All(boxes, b => Assert.True(b.Color.A >= 1f, $"{b.Object.Name} is drawn at {b.Color.A:0.00} alpha"));
    }

    [Fact]
    public void The_tower_hud_has_the_camera_label_no_skill_panel_and_hides_semi_auto()
    {
        UseContentParty();
        Start(BattleRecords.Tower);
        Battle.Step();
        Assert.Equal("ui/action/main_ui_tower", Scene.HudTemplatePath);
        Assert.Null(Hud.skill_panel);
        Assert.Null(Hud.coin_text);
        Assert.NotEmpty(Hud.tower_invisible_objects);
        // These objects exist in the tower's HUD but are switched off, so the check is on
        // ActiveSelf and not on absence.
        Assert.All(Hud.tower_invisible_objects, o => Assert.False(o.ActiveSelf));
        Assert.True(Hud.isCameraButtonInteractable());
        Assert.Equal(Game.Data.GMSystemTextManager.Instance.Get("TOWER_MODE_CAMERA1"), Hud.TowerCameraText!.Value);

        // The argument counts from zero while the text keys count from one: 2 selects
        // TOWER_MODE_CAMERA3, and the label starts on the first.
        Hud.SetTowerCameraText(2);
        Assert.Equal(Game.Data.GMSystemTextManager.Instance.Get("TOWER_MODE_CAMERA3"), Hud.TowerCameraText.Value);

        // The tower's pause screen: the tower's name and floor, and a retire of its own.
        var pause = Made("ui/action/tower_pause_screen").GetComponent<pause_screen_tower>()!;
        Assert.NotNull(pause._level_text);
        Assert.EndsWith(Game.Data.GMSystemTextManager.Instance.Get("FLOOR"), pause._floor_text!.Value, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quest_or_tower_start_shows_its_name_on_the_start_panel_which_closes_with_its_animation(bool tower)
    {
        UseContentParty();
        Start(tower ? BattleRecords.Tower : BattleRecords.SingleQuest1);
        // Searches the scene again on each call, so it turns null once the panel is gone. Keeping
        // the first result would hide the closing.
        Text? Title() => SceneObject.Find("stageTitleText")?.GetComponent<Text>();
        Assert.True(Battle.RunUntil(() => Title() != null, 100), "the start shows no title");

        var record = Game.Data.GmGameRepository.Instance.GameInfo;
        // The expected title is built from the game data: a tower's name, a space, the floor index
        // plus one and the floor word. Index 4 reads as floor 5. A quest shows its name alone.
        var name = tower
            ? new Game.Data.GMTowerData { master_id = record.SelectTowerId }.name + " " + (record.SelectTowerFloorIndex + 1) + Game.Data.GMSystemTextManager.Instance.Get("TOWER_WORD_FLOOR")
            : Game.Data.GMQuestManager.Instance.GetQuestDataFromMasterId(Scene.stage!.quest_master_id)!.name;
        Assert.Equal(name, Title()!.Value);
        Assert.DoesNotContain("_", name, StringComparison.Ordinal); // a text of the tables, not a bare key
        // Just one action panel may carry the title, so a start panel opened twice fails here.
        Assert.Single(SceneObject.FindAllWithTag(sceneGame.ActionUiTag), o => o.Transform.FindDeep("stageTitleText") != null);

        // The banner opens, holds the name and goes when its state has played through (2.5 s; 5 s of frames is the bound).
        Assert.True(Battle.RunUntil(() => Title() == null, 5 * (int)sceneGame.control_fps), "the start panel stayed");
        Assert.DoesNotContain(_logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("no template", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stage_title_and_the_boss_announcement_shown_together_keep_their_bands_apart()
    {
        Start(BattleRecords.SingleQuest1);
        // Both panels are made in the same frame, so their animations run side by side and can be
        // compared at one moment.
        var title = Made("ui/action/start/start_panel").Transform.FindDeep("Band")!.Object.GetComponent<RectTransform>()!;
        var boss = Made("UI/Action/start/boss_appears_panel").Transform.FindDeep("Band")!.Object.GetComponent<RectTransform>()!;

        // Both bands have opened fully after half a second of their animations.
        Battle.Run((int)(sceneGame.control_fps / 2));
        var (t, b) = (title.WorldBounds(), boss.WorldBounds());
        // A band that is still closed has no height and could not overlap anything, so the check
        // below would pass without meaning.
        Assert.True(t.Height > 0 && b.Height > 0, $"the bands have not opened: {t} and {b}");
        Assert.False(t.Overlaps(b), $"the title band {t} lies over the boss band {b}");
    }

    [Fact]
    public void The_four_player_hud_has_a_slot_per_team_its_markers_and_the_hidden_leave_button()
    {
        UseContentParty();
        Start(sceneGame.GAME_MODE.BATTLE_BR4);
        Battle.Step();
        Assert.Equal("UI/Action/br4_ui_top", Scene.HudTemplatePath);
        Assert.Equal(4, Hud.UnitPanel!.units.Length);
        // The button is part of the template but starts hidden; OpenCancel4VS is what brings it
        // up.
        Assert.False(Hud.Cancel4VSButton!.ActiveSelf);
        Hud.OpenCancel4VS();
        Assert.True(Hud.Cancel4VSButton.ActiveSelf);

        // The leave button comes up while the skill buttons and their gauge stay on screen: it stands clear of them.
        Battle.Step();
        // Measured after a step with the button active, in world bounds, so that parts under
        // different parents can be compared.
        var leave = Hud.Cancel4VSButton.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var part in new[] { "Skill0", "Skill1", "Skill2", "Skill3", "SpFrame" })
        {
            var box = Hud.skill_panel!.Transform.Find(part)!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.False(leave.Overlaps(box), $"the leave button {leave} lies over {part} {box}");
        }

        // Exactly one marker canvas may be on screen, and each of its number slots must be filled.
        var canvas = Assert.Single(Shown<PlayerNumberCanvas>());
        Assert.All(canvas.number, n => Assert.NotNull(n));
    }

    [Fact]
    public void Five_information_lines_appear_a_third_of_a_second_apart_push_the_older_up_and_close()
    {
        StartQuest();
        var info = Made("ui/action/infocanvas").GetComponent<InfoCanvas>()!;
        Battle.Step();
        // All five are added within one frame, so the spacing seen below comes from the canvas and
        // not from the callers.
        for (var i = 0; i < 5; i++)
        {
            info.AddMessage("line " + i);
        }

        Battle.Step();
        Assert.Single(info.infopanels);
        Frames(10); // 0.3 s and a frame
        Assert.Equal(2, info.infopanels.Count);
        // The fifth line is due about 1.2 s after the first, or 36 frames at 30 a second. The 50
        // frames run by now cover it.
        Frames(40);
        Assert.Equal(5, info.infopanels.Count);
        // The list runs from oldest to newest, and each newer line lifts the older ones by 40. The
        // first has four after it and stands at 160, the last at 0.
        Assert.Equal([160f, 120f, 80f, 40f, 0f], info.infopanels.Select(l => l.posY));
        Assert.Equal("line 0", info.infopanels[0].GetComponentInChildren<Text>()!.Value);

        // The first line closes 2.5 s after it appeared; all five are gone by 2.5 s after the last.
        Frames(30);
        Assert.True(info.infopanels.Count < 5);
        // This makes about 120 frames, or 4 s. The last line appeared near 1.2 s and closes near
        // 3.7 s, so the list must be empty.
        Frames(40);
        Assert.Empty(info.infopanels);
    }

    [Fact]
    public void A_knock_out_banner_goes_when_its_animation_ends_and_the_failure_panel_stays()
    {
        StartQuest();
        var ko = Made("ui/action/timer_panel/KO");
        var failed = Made("ui/action/start/failed_panel");
        // The banner is checked in the middle of its animation as well, so one that vanished at
        // once would fail.
        Frames(30);
        Assert.True(ko.IsAlive);
        Frames(40);
        Assert.False(ko.IsAlive);
        // Made together with the banner and run for the same 70 frames, the failure panel has no
        // end of its own.
        Assert.True(failed.IsAlive);
    }

    /// <summary>
    /// The big count-down reads what the HUD's timer reads (the time left rounded up) through the
    /// last eleven seconds of a floor's time, down to 1 in the last second: it read one less for each
    /// whole second (07 on the timer beside a 6).
    /// </summary>
    [Fact]
    public void The_count_down_shows_the_second_the_hud_timer_shows()
    {
        Start(sceneGame.GAME_MODE.TOWER);
        Scene.script = new stage_script(); // quest 1's script would set its own quest limit
        Scene.script.setPauseControler(false);
        // Starts half a second above the eleven seconds under test, so the count-down's first
        // number is seen from its beginning.
        Scene.setTimeLimit(11.5f);
        var seen = new List<(string Timer, string Big)>();
        Assert.True(Battle.RunUntil(() =>
        {
            // Away from a second's edge, where the timer's rounding and the count's step may be a frame apart.
            var within = Scene.time_limit % 1f;
            // The count panel may not exist yet or may still be blank; such frames give no pair
            // instead of a false mismatch.
            if (within is > 0.1f and < 0.9f && Scene.countPanel?.GetComponent<HudCountDown>()?.number is { } big && Scene.main_ui?.timer_text is { } timer && big.Value.Length > 0)
            {
                // Parsing drops the timer's leading zero, so "07" and "7" compare as equal.
                seen.Add((int.Parse(timer.Value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), big.Value));
            }

            // Stops in the middle of the last second: with 0.9 to 0.5 s left the pair for 1 has
            // been taken, and the time has not yet run out.
            return Scene.time_limit <= 0.5f;
        }, 30 * 15), "the time never ran down");
        Assert.NotEmpty(seen);
        var wrong = seen.Where(s => s.Timer != s.Big).Distinct().ToList();
        Assert.True(wrong.Count == 0, "timer beside big number: " + string.Join(", ", wrong));
        // The first and last numbers must both have been seen, otherwise a count-down that showed
        // only part of the range could pass.
        Assert.Contains(("1", "1"), seen);
        Assert.Contains(("11", "11"), seen);
    }

    /// <summary>
    /// The last second's "1" goes once its clip has played out: a versus that ended on time kept it
    /// under its result banner.
    /// </summary>
    [Fact]
    public void The_count_down_number_goes_after_the_last_second()
    {
        StartQuest();
        var panel = Made("ui/action/timer_panel/countDawn");
        var number = panel.GetComponent<HudCountDown>()!.number!;
        var animator = panel.GetComponentInChildren<Animator>(includeInactive: true)!;
        // Plays the last second's state directly, which spares running a whole floor's time down.
        animator.Play("count0");
        Frames(3);
        Assert.Equal("1", number.Value);
        // Normalized time counts clip lengths, so 1.2 is a fifth of a length past the end. This
        // leaves the number time to be cleared after the clip finishes.
        Assert.True(Battle.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1.2f, 30 * 10), "the last second's clip never played out");
        // The number goes by its text becoming empty; the panel itself is not required to be gone.
        Assert.Equal("", number.Value);
    }

    [Theory]
    [InlineData(true, "ProtectDialog")]
    [InlineData(false, "DestroyDialog")]
    public void The_gimmick_game_over_dialog_shows_the_panel_of_what_was_lost(bool protect, string shown)
    {
        StartQuest();
        Scene.CreateGimmicGameOverDialog(protect);
        Battle.Step();
        var dialog = Assert.Single(Shown<GmGimmicGameOverDialog>());
        // Each panel is compared with the expected name, so one must be open and the other closed
        // in both cases.
        Assert.Equal(shown == "ProtectDialog", dialog._protect_dialog!.ActiveSelf);
        Assert.Equal(shown == "DestroyDialog", dialog._destroy_dialog!.ActiveSelf);
    }

    [Fact]
    public void The_mission_result_banner_shows_the_rank_picture_time_and_coins()
    {
        StartQuest();
        var result = Made("ui/action/timer_panel/MissionResult").GetComponent<mission_result_panel>()!;
        Assert.Equal(4, result.rank_sprites.Length);
        Assert.All(result.rank_sprites, s => Assert.NotNull(s));
        // The rank is used as an index into rank_sprites. The float nearest 12.345 lies slightly
        // above it, so two decimals give "12.35".
        result.setResult(1, 12.345f, 120);
        Assert.Same(result.rank_sprites[1], result.rank_image!.Sprite);
        Assert.Equal(("12.35", "120"), (result.time_text!.Value, result.coin_text!.Value));
    }

    [Fact]
    public void The_wave_banner_shows_its_number_picture()
    {
        StartQuest();
        var wave = Made("ui/action/WAVE").GetComponent<GmWaveUI>()!;
        wave.SetWaveNo(3);
        Assert.Equal(10, wave.value_spr.Length);
        // The wave number is itself the index into the ten pictures, so wave 3 shows entry 3 and
        // not entry 2.
        Assert.Same(wave.value_spr[3], wave.number_label!.Sprite);
    }

    [Fact]
    public void A_kept_digit_sheet_holds_the_pictures_a_fresh_read_gives_and_is_read_again_when_the_resources_change()
    {
        StartQuest();
        const string folder = "UI/Play/wave_text_number";
        var first = Made("ui/action/WAVE").GetComponent<GmWaveUI>()!;
        first.SetWaveNo(1);
        var second = Made("ui/action/WAVE").GetComponent<GmWaveUI>()!;
        second.SetWaveNo(2);
        // The expected pictures are read past the kept sheet and sorted by ordinal name, the order
        // in which the sheet has to hold its digits.
        var fresh = Engine.Assets.Resources.LoadAll<Engine.Assets.TextureAsset>(folder).OrderBy(t => t.Name, StringComparer.Ordinal).Select(t => (Texture?)AssetSprites.ToTexture(t)).ToList();
        Assert.Equal(10, fresh.Count);
        Assert.Equal(fresh, second.value_spr.Select(s => s!.Texture));
        // Both banners hold equal sprites but in separate arrays, so changing an entry in one
        // banner's array leaves the other's alone.
        Assert.Equal(first.value_spr, second.value_spr);
        Assert.NotSame(first.value_spr, second.value_spr);
        Assert.Same(second.value_spr[2], second.number_label!.Sprite);
        // The count sets the length of the result: 4 cuts the ten pictures short, and 12 fills the
        // last two places with null.
        Assert.Equal(fresh.Take(4), HudAssets.SpriteSheet(folder, 4).Select(s => s!.Texture));
        Assert.Equal([.. fresh, null, null], HudAssets.SpriteSheet(folder, 12).Select(s => s?.Texture));

        // The folder set again: the sheet is read anew, to the same pictures.
        Engine.Assets.Resources.Folder = Engine.Assets.Resources.Folder;
        var again = HudAssets.SpriteSheet(folder);
        // New sprite objects prove the second read, and the equal names below prove that it found
        // the same pictures in the same order.
        Assert.NotSame(first.value_spr[0], again[0]);
        Assert.Equal(second.value_spr.Select(s => s!.Name), again.Select(s => s!.Name));
    }

    [Fact]
    public void The_skill_buttons_show_their_skill_pictures_and_a_use_count_widget_each()
    {
        StartQuest();
        var panel = Hud.skill_panel!;
        // Button slots can be null or switched off, so only the visible ones are held to having a
        // picture.
        var shown = panel.skill_buttons.Where(b => b != null && b.Object.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, b => Assert.StartsWith("skill_", b!.Object.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal));
        // Empty widget places are null; the filled ones must match the visible buttons in number.
        Assert.Equal(shown.Count, panel.skill_useCountBase.Count(c => c != null));
    }

    [Fact]
    public void Counted_uses_lay_out_their_icons_and_show_one_per_use_left()
    {
        StartQuest();
        var holder = new SceneObject("count base");
        // The widget lays out its icons within a given area, so the test supplies a 90 by 30
        // parent and gives the widget the same size.
        holder.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(90, 30);
        var widget = SceneObject.Instantiate(HudAssets.Template("ui/action/useCount/useCount_001")!, holder.Transform);
        widget.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(90, 30);
        var count = widget.GetComponent<UseSkillCount>()!;
        count.Init(3, 1);
        Battle.Step();
        Assert.Equal(5, count.counts!.Length);
        // Five icons exist throughout, and the number of uses left decides how many are active,
        // filled from the front.
        Assert.Equal([true, true, true, false, false], count.counts.Select(c => c!.ActiveSelf));
        // Lowering the count switches icons off and does not remove them, so the same array can be
        // counted again.
        count.setCount(1);
        Battle.Step();
        Assert.Equal(1, count.counts.Count(c => c!.ActiveSelf));
    }

    [Fact]
    public void The_combo_and_skill_text_pop_ups_carry_their_text()
    {
        StartQuest();
        var combo = AbnormalMessage.CreateMessageFreeWordCombo("12 HIT", new System.Numerics.Vector2(100, 100), false);
        Assert.Equal("12 HIT", combo!.text!.Value);
        var skill = AbnormalMessage.CreateMessageSkillText("烈風斬", System.Numerics.Vector3.Zero, 2, 0);
        Assert.Equal("烈風斬", skill!.text!.Value);
        Assert.True(skill.is_update);
    }

    [Fact]
    public void The_status_card_shows_the_side_face_bars_and_name()
    {
        StartQuest();
        var card = SceneObject.Instantiate(HudAssets.Template("ui/action/UnitStatusUI")!).GetComponent<UnitStatusUI>()!;
        Battle.Step();
        var unit = new Game.Data.GMUnitData(2) { level = 5 };
        // With 1 as the first argument the card shows the enemy base and hides the friendly one.
        // The name is given in the call and not read from the unit.
        card.Setup(1, "プレイヤー2", unit);
        Assert.False(card.Transform.Find("Base/Friendly")!.Object.ActiveSelf);
        Assert.True(card.Transform.Find("Base/Enemy")!.Object.ActiveSelf);
        Assert.Equal("unitface_" + unit.model_id.ToString("D5", System.Globalization.CultureInfo.InvariantCulture), card.Transform.Find("Unit Icon")!.Object.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("プレイヤー2", card.Transform.Find("Player Name")!.Object.GetComponent<Text>()!.Value);
        card.updateDodgeIcon(20);
        // The animator takes up its new state as the battle advances, so a step is needed before
        // reading it.
        Battle.Step();
        Assert.True(card.Transform.Find("Dodge Icon")!.Object.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("DodgeIconRed"));
    }

    [Fact]
    public void Each_unit_slot_shows_its_units_face_and_the_opponent_before_entering_the_placeholder()
    {
        StartQuest();
        var panel = Hud.UnitPanel!;
        for (var slot = 0; slot < 3; slot++)
        {
            // The expected unit comes from the current deck at the same index as the slot, so a
            // swapped order would fail.
            var unit = Game.Data.GMDeckManager.Instance.GetUnitDataInDeckWithIndex(Scene.current_deck, slot)!;
            Assert.Equal("vsicon_" + unit.model_id.ToString("D5", System.Globalization.CultureInfo.InvariantCulture), panel.units[slot].Icon!.Sprite!.Name);
        }

        // The unit passed here is the real one whose face slot 0 has just shown, so the
        // placeholder comes from the other arguments and not from a missing unit.
        panel.setIcons(0, Game.Data.GMDeckManager.Instance.GetUnitDataInDeckWithIndex(Scene.current_deck, 0)!, 0, 0);
        Assert.Equal("vsicon_00000", panel.units[0].Icon!.Sprite!.Name);
    }
}
