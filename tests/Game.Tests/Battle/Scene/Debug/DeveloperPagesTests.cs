/*
 * Tests developer tools without starting a battle: each test builds the scene objects a page
 * needs, assigns or names them as the page expects, calls the page and reads back its texts, lists
 * or records. The overlay tests feed frame times by hand, while some page tests step a headless
 * host once so that the page can set itself up. Build flags, master tables and the game repository
 * are static, so each class puts back what it changed in Dispose. The shared collection name keeps
 * these classes from running in parallel with each other over that state.
 */
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Battle.Debug;

/// <summary>The performance overlay's published frame rate, its colours and its switch.</summary>
[Collection(BattleCollection.Name)]
public sealed class PerformanceOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Created as a field so that the development flag is already on when the constructor calls
    /// toggle(true); in a release build that call would leave the overlay off.
    /// </summary>
    private readonly DevelopmentBuild _dev = new();
    private readonly PerformanceInfo _info;
    private readonly Text _fps;

    public PerformanceOverlayTests()
    {
        var canvas = new SceneObject("PerformanceCanvas(Clone)");
        var o = new SceneObject("PerformanceInfo", canvas.Transform);
        _fps = new SceneObject("Fps", o.Transform).AddComponent<Text>();
        _info = o.AddComponent<PerformanceInfo>();
        _info.fpsText = _fps;
        _info.netImage = new SceneObject("Net", o.Transform).AddComponent<Image>();
        // A starting fill that is neither empty nor full, so that any write to the bar shows up in
        // the network test.
        _info.netImage.FillAmount = 0.25f;
        _info.toggle(true);
    }

    public void Dispose() => _dev.Dispose();

    /// <summary>Runs frames of 1/<paramref name="fps"/> s and returns the frame numbers (from 1) at which a rate was published.</summary>
    private List<int> Run(int fps, int frames)
    {
        var published = new List<int>();
        for (var i = 1; i <= frames; i++)
        {
            // A publication is recognised by the frame counter standing at 0 right after Measure.
            // The IsActive check makes a hidden overlay report none, whatever its counter holds.
            // Frame numbers restart at 1 with each call of this helper, while the overlay keeps
            // its own state between calls.
            _info.Measure(1f / fps);
            if (PerformanceInfo.IsActive && _info.frame == 0)
            {
                published.Add(i);
            }
        }

        return published;
    }

    [Fact]
    public void At_a_steady_30_fps_the_rate_is_renewed_every_0_4_s_in_white()
    {
        // 0.4 s at 30 fps is 12 frames, so 36 frames give three publications.
        Assert.Equal([12, 24, 36], Run(30, 36));
        Assert.Equal("FPS : 30", _fps.Value);
        Assert.Equal(Color.White, _fps.Color);
        Assert.Equal(30f, _info.GetInfo().Fps);
    }

    [Fact]
    public void A_rate_of_22_after_a_shown_30_waits_for_a_whole_second_and_shows_yellow()
    {
        Run(30, 12);
        // 0.4 s at 22 fps would be over by frame 9, yet the first publication comes at frame 22,
        // one full second. The remaining 8 frames are too few for another.
        Assert.Equal([22], Run(22, 30));
        Assert.Equal("FPS : 22", _fps.Value);
        Assert.Equal(Color.Yellow, _fps.Color);
    }

    [Fact]
    public void A_rate_of_15_after_a_shown_15_publishes_every_0_4_s_in_red()
    {
        // These six frames are 0.4 s at 15 fps and bring 15 onto the display. The second run then
        // publishes at its own frames 6 and 12, with no one-second wait, because the rate has not
        // changed.
        Run(15, 6);
        Assert.Equal([6, 12], Run(15, 12));
        Assert.Equal("FPS : 15", _fps.Value);
        Assert.Equal(Color.Red, _fps.Color);
    }

    [Fact]
    public void Outside_online_battles_the_network_bars_are_left_alone()
    {
        _info.ReceiveDuration = 0.9f;
        // 30 frames span two publications, at 12 and 24, so the bar is shown to survive the
        // renewals and not just the frames between them.
        Run(30, 30);
        Assert.Equal(0.25f, _info.netImage!.FillAmount);
    }

    [Fact]
    public void The_release_build_keeps_the_overlay_hidden_and_stores_the_switch_off()
    {
        // The constructor has already switched the overlay on, so this second toggle(true) must
        // actively turn it off: the static flag, the object, its parent canvas and the stored
        // setting.
        GMConstantParameter.IsDevelopmentBuild = false;
        _info.toggle(true);

        Assert.False(PerformanceInfo.IsActive);
        Assert.False(_info.Object.ActiveSelf);
        Assert.False(_info.Transform.Parent!.Object.ActiveSelf);
        Assert.False(GmDebugRepository.Instance.DebugTemporary.PerformanceInfo);
        Assert.Empty(Run(30, 24));
    }
}

/// <summary>The developer pages' own arithmetic: tower stage names, the camera's visible range, the status list, the passive-skill lists.</summary>
[Collection(BattleCollection.Name)]
public sealed class DeveloperPagesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Set only by the test that swaps the master tables, so that the other tests skip the reload
    /// in Dispose.
    /// </summary>
    private bool _mastersReplaced;

    public void Dispose()
    {
        if (_mastersReplaced)
        {
            GMMasterRepository.Instance.ReloadAll();
        }

        GmGameRepository.DropInstance();
    }

    [Theory]
    [InlineData(3, 12, "SCR_T003_F012_W1", 11)]
    [InlineData(1, 1, "SCR_T001_F001_W1", 0)]
    [InlineData(99, 200, "SCR_T099_F200_W1", 199)]
    public void A_tower_floor_sets_the_record_and_clears_the_developer_levels(int tower, int floor, string stage, int index)
    {
        // The developer levels and unit start out filled, otherwise the zero and null checks below
        // would pass without SetUpFloor clearing anything.
        var debug = GmDebugRepository.Instance;
        debug.DebugTemporary.debugTowerPlayersLevel = 40;
        debug.DebugTemporary.debugTowerEnemysLevel = 50;
        debug.Info.DebugUnit0 = new GMUnitData(1);

        Assert.Equal(stage, debugTowerStageSetting.SetUpFloor(tower, floor));

        var info = GmGameRepository.Instance.GameInfo;
        // The floor index counts from zero: floor 12 of tower 3 gives index 11, while the stage
        // name pads the plain numbers to three digits, T003 and F012.
        Assert.Equal((stage, index, tower, GmGameRepository.ModeGame.TOWER), (info.SelectStage, info.SelectTowerFloorIndex, info.SelectTowerId, info.game_mode));
        Assert.Equal((0, 0), (debug.DebugTemporary.debugTowerPlayersLevel, debug.DebugTemporary.debugTowerEnemysLevel));
        Assert.Null(debug.Info.DebugUnit0);
    }

    [Fact]
    public void The_camera_page_shows_the_width_and_height_seen_at_its_distance()
    {
        var page = new SceneObject("CameraTest").AddComponent<debugCameraTest>();
        page.camera_range_x = new SceneObject("X", page.Transform).AddComponent<Text>();
        page.camera_range_y = new SceneObject("Y", page.Transform).AddComponent<Text>();
        page.camera_z = -20f;

        page.UpdateRange();

        Assert.Equal(("26.0", "14.6"), (page.camera_range_x.Value, page.camera_range_y.Value));
    }

    /// <summary>
    /// With ten options in a list of 150 × 2 = 300 units, the pivot is 1 - chosen / 10 and the
    /// offset is -300 × chosen / 10. Option 9 thus gives 0.1 and -270.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(4, 0.6f, -120f)] // 4 of 10 down a 150-high list drawn at twice its size
    [InlineData(9, 0.1f, -270f)]
    public void The_skill_page_scrolls_the_chosen_option_into_view(int chosen, float pivotY, float y)
    {
        var page = new SceneObject("SkillTest").AddComponent<debugSkillTest>();
        var list = new SceneObject("SkillList", page.Transform).AddComponent<Dropdown>();
        var template = new SceneObject("Template", list.Transform);
        template.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(250f, 150f);
        template.Transform.LocalScale = new System.Numerics.Vector3(1f, 2f, 1f);
        var viewport = new SceneObject("Viewport", template.Transform);
        viewport.AddComponent<RectTransform>();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        // The page is handed only the dropdown, so it has to reach the content through the
        // Template, Viewport and Content objects below it; their names and nesting matter.
        page.SkillList = list;
        list.AddOptions(Enumerable.Range(0, 10).Select(i => "option " + i));

        page.changeSkill(chosen);

        Assert.Equal(chosen, page.currentSelect);
        Assert.Equal((0f, 0f), (content.Pivot.X, content.AnchoredPosition.X));
        Assert.Equal(pivotY, content.Pivot.Y, 4);
        Assert.Equal(y, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_status_page_lists_97_types_and_weapon_break_applies_status_9601()
    {
        var page = new SceneObject("AbnormalTest").AddComponent<debugAbnormalTest>();
        var list = new SceneObject("SkillList", page.Transform).AddComponent<Dropdown>();
        // The page finds its dropdown and fills it during this step; before it, abList and the
        // options are not ready to be checked.
        _host.Step(1f / 30f);

        Assert.Same(list, page.abList);
        Assert.Equal(97, list.Options.Count);
        Assert.Equal(("NONE", "WEAPON_BREAK"), (list.Options[0], list.Options[^1]));
        // NONE takes index 0, so the last of the 97 options is index 96. The id expected for it is
        // 96 × 100 + 1 = 9601.
        page.changeSkill(96);
        Assert.Equal(9601, page.ChosenMasterId);
    }

    [Fact]
    public void The_passive_page_lists_level_1_skills_by_kind_and_skips_the_other_levels()
    {
        // Raised before the tables are swapped, so that Dispose reloads the masters even if the
        // set-up below throws.
        _mastersReplaced = true;
        // The last digit of an id is the level: 2011 is listed and 2012 is not. The leading part
        // decides the list, with 901 and 1001 going to the leader, 2011 and 3021 to the units and
        // 6011 to the weapon.
        var set = new MasterSet().Add(
            new PassiveSkill { id = 901, name = "統率" },
            new PassiveSkill { id = 1001, name = "鼓舞" },
            new PassiveSkill { id = 1002, name = "鼓舞2" },
            new PassiveSkill { id = 2011, name = "剛力", eff_value1_1 = 15f },
            new PassiveSkill { id = 2012, name = "剛力2" },
            new PassiveSkill { id = 3021, name = "鉄壁" },
            new PassiveSkill { id = 6011, name = "業物" });
        using (BundleScope.UseTables(set.Tables()))
        {
            // The reload must happen inside the scope, while the replaced tables are the ones
            // being served.
            GMMasterRepository.Instance.ReloadAll();
            BundleScope.CreateAllMasterManagers();
        }

        var page = new SceneObject("PassiveSkillSetting").AddComponent<debugPassiveSkillSetting>();
        Dropdown List(string name) => new SceneObject(name, page.Transform).AddComponent<Dropdown>();
        (page.skill_select, page.skill_select5, page.b_skill_select, page.l_skill_select) = (List("u1"), List("u5"), List("b1"), List("l"));
        page.chk_skill = new SceneObject("c1", page.Transform).AddComponent<Toggle>();
        page.inputField = new SceneObject("f1", page.Transform).AddComponent<InputField>();

        page.initSkillSelect();

        Assert.Equal(["02011:剛力", "03021:鉄壁"], page.skill_select.Options);
        Assert.Equal(page.skill_select.Options, page.skill_select5.Options);
        Assert.Equal(["06011:業物"], page.b_skill_select.Options);
        Assert.Equal(["00901:統率", "01001:鼓舞"], page.l_skill_select.Options);
        Assert.DoesNotContain(new[] { page.skill_select, page.b_skill_select, page.l_skill_select }.SelectMany(l => l.Options), o => o.StartsWith("02012", StringComparison.Ordinal));
        // In id order the five level-1 rows are 901, 1001, 2011, 3021 and 6011. Counted from zero,
        // 2011 stands at 2, 6011 at 4 and 1001 at 1.
        Assert.Equal((2, 4, 1), (page.charaStart, page.bukiStart, page.leaderStart));

        // Choosing an option puts its first effect value into the field and ticks the box.
        page.changeSkill(0);
        // Option 0 of the unit list is skill 2011, whose eff_value1_1 is 15.
        Assert.Equal("15", page.inputField.Value);
        Assert.True(page.chk_skill.IsOn);
    }
}

/// <summary>The AI-battle deck page's record search: a level at a record's cap moves a rival row on to the next star record, a player row stays.</summary>
[Collection(BattleCollection.Name)]
public sealed class AiBattleDeckPageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AiBattleDeckPageTests()
    {
        // Records 100 and 101 are two steps of one family and 200 is a family of its own. The cap
        // row sets level 20 as the limit for rarity 1 with one star.
        var set = new MasterSet().Add(
            new Chara { id = 100, name = "甲", rarity = 1, awaken_max = 1 },
            new Chara { id = 101, name = "甲", rarity = 1, awaken_max = 1 },
            new Chara { id = 200, name = "乙", rarity = 1, awaken_max = 1 })
            .Add(new LevelCap { id = 1, rarity = 1, stars = 1, max_lv = 20 });
        using (BundleScope.UseTables(set.Tables()))
        {
            GMMasterRepository.Instance.ReloadAll();
            BundleScope.CreateAllMasterManagers();
        }
    }

    public void Dispose()
    {
        // The constructor replaces the tables for every test here, so the reload needs no
        // condition.
        GMMasterRepository.Instance.ReloadAll();
        GmGameRepository.DropInstance();
    }

    private debugAIBattleDeckSetting Page()
    {
        var o = new SceneObject("AIBattleDeckSetting");
        var page = o.AddComponent<debugAIBattleDeckSetting>();
        for (var i = 0; i < debugAIBattleDeckSetting.Rows; i++)
        {
            // Every row gets its slider before the host steps, so the page finds them all when it
            // first runs. The range of 1 to 100 in whole numbers lets a test set 19 or 20 without
            // the value being clamped or rounded.
            var slider = new SceneObject("lv" + i, o.Transform).AddComponent<Slider>();
            (slider.MinValue, slider.MaxValue, slider.WholeNumbers) = (1, 100, true);
            page.lv[i] = slider;
        }

        _host.Step(1f / 30f);
        return page;
    }

    [Fact]
    public void The_list_holds_one_option_per_family()
    {
        var page = Page();
        // 100 and 101 share option 0, which makes 200 option 1; an id outside the list gives -1.
        Assert.Equal(0, page.GetMasterIdIndex(101));
        Assert.Equal(1, page.GetMasterIdIndex(200));
        Assert.Equal(-1, page.GetMasterIdIndex(300));
    }

    [Theory]
    [InlineData(3, 20, 101)]   // rival at the cap: the next star record
    [InlineData(0, 20, 100)]   // player at the cap: the same record
    [InlineData(3, 19, 100)]
    public void A_level_at_the_cap_moves_only_a_rival_row_on(int row, int level, int expected)
    {
        var page = Page();
        page.changeUnit(row, 0);
        page.changeStar(row, 0);
        page.lv[row]!.Value = level;

        var record = page.RowRecord(row);

        Assert.Equal(expected, record!.master_id);
        // Moving on to the next record does not reset the level: a rival that becomes record 101
        // still stands at level 20.
        Assert.Equal(level, record.level);
    }

    [Fact]
    public void A_star_choice_past_19_resolves_nothing()
    {
        var page = Page();
        page.changeStar(4, 20);
        // RowRecord answers an out-of-range star choice with null instead of throwing, so its
        // callers have to check the result.
        Assert.Null(page.RowRecord(4));
    }
}
