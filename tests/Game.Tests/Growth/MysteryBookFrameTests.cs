/*
 * Checks the mystery-book screen's parts on scenes built by MysteryBookScene or by hand, without a
 * server. The constructor loads a small set of books whose recipes build on each other, and the
 * tests pass those books, or units and weapons made on the spot, to a frame and read back its
 * texts, colours and visible marks. Held books live in the shared item manager, which is emptied
 * before and after a test; units are added in one test alone, which cleans up after itself.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Ui;
using Game.Tests.Units;
using GmParam;
using DialogType = Game.GmEvolutionUnitCanvas.DialogType;

namespace Game.Tests.Growth;

/// <summary>The mystery-book screen's frames and windows on their own: the skill-up answer, recipes, counts, bonus cells, count-ups.</summary>
public sealed class MysteryBookFrameTests : UiTestBase
{
    /// <summary>
    /// Piece is the base material without a recipe, and Core is composed from two of it; the
    /// remaining books use one or both as materials.
    /// </summary>
    private const int Piece = 900;
    private const int Core = 901;

    public MysteryBookFrameTests()
    {
        // Books 902, 903 and 904 have one, two and three materials for the recipe tree. Books 903
        // and 905 also carry the bonuses for the status panel. Skill 101, reached through weapon
        // master 7, gets a level 3 row, so a weapon at level 2 has a next level to rise to.
        var tables = UnitTables.Standard()
            .Add(new MysteryBook { id = Piece, icon_id = Piece }, new MysteryBook { id = Core, icon_id = Core, recipe_1_master_id = Piece, recipe_1_num = 2 })
            .Add(new MysteryBook { id = 902, icon_id = 902, recipe_1_master_id = Piece, recipe_1_num = 3 })
            .Add(new MysteryBook { id = 903, icon_id = 903, recipe_1_master_id = Core, recipe_1_num = 1, recipe_2_master_id = Piece, recipe_2_num = 12000, crt_ex = 3, taigeki_ex = 2 })
            .Add(new MysteryBook { id = 904, icon_id = 904, recipe_1_master_id = Core, recipe_1_num = 1, recipe_2_master_id = Piece, recipe_2_num = 1, recipe_3_master_id = 902, recipe_3_num = 1 })
            .Add(new MysteryBook { id = 905, icon_id = 905, sp_ex = 4, warp_ex = 1 })
            .Add(new WeaponSkill { id = 90, master_id = 7, star = 1, w_skill_id_1 = 101 })
            .Add(new ActiveSkillLevel { id = 90, active_skill_master_id = 101, lv = 3, req_coin = 10 })
            .Text("localize_system", "PARAMETER_CRIT", "クリティカル")
            .Text("localize_system", "PARAMETER_RESIST_DMG", "打撃耐性");
        UseMasterTables(tables.Tables());
        GMItemManager.Instance.ClearMBookList();
    }

    public override void Dispose()
    {
        GMItemManager.Instance.ClearMBookList();
        base.Dispose();
    }

    /// <summary>
    /// The master lookup needs the tables already loaded. The new record goes straight into the
    /// manager, where the frames look for held counts.
    /// </summary>
    private static void Held(int id, int num) =>
        GMItemManager.Instance.AddMBookData(new GMMBookData(GMItemManager.Instance.GetMysteryBookMasterFromId(id)) { num = num });

    /// <summary>
    /// Builds the window with its contents, activates it and runs one frame before handing the
    /// contents out, so tests work on a screen that has started.
    /// </summary>
    private GmMysteryBookStrengthContents Screen()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        var (window, contents) = MysteryBookScene.Build(canvas.Transform, null, null);
        window.SetActive(true);
        Host.Step();
        return contents;
    }

    /// <summary>
    /// The columns are kind, master id, skill level, awaken level, mastered flag and expected
    /// answer. Unit rows ignore the mastered flag, and weapon rows ignore the awaken level.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, DialogType> SkillUps => new()
    {
        // A unit's skill at the level limit asks for the class-up until it is at its maximum, then is at its limit.
        { "unit", 1, 1, 0, false, DialogType.UnitSkillUp },
        { "unit", 1, 2, 1, false, DialogType.UnitSkillUpNeedClassUpError },
        { "unit", 1, 2, 2, false, DialogType.UnitSkillUpLimitError },
        // A weapon's asks for its mastery; a mastered one rises while a next level exists.
        { "weapon", 1, 2, 0, false, DialogType.WeaponSkillUpNeedMasterError },
        { "weapon", 7, 2, 0, true, DialogType.WeaponSkillUp },
        { "weapon", 7, 3, 0, true, DialogType.WeaponSkillUpLimitError },
    };

    [Theory]
    [MemberData(nameof(SkillUps))]
    public void The_skill_up_answer_follows_the_level_limit_class_up_and_mastery(string kind, int master, int level, int awaken, bool mastered, DialogType expected)
    {
        var screen = Screen();
        if (kind == "unit")
        {
            // An awaken level of 0 would be raised to 1 here. At level 2 the class-up decides the
            // answer: awaken 1 can still go up, awaken 2 cannot.
            screen._UnitData = new GMUnitData { master_id = master, awaken_level = Math.Max(1, awaken), a_skill_lvs = [level, 1, 1] }.Init();
            // This checks the test's own setup: if the tables' class-up maximum moved away from 2,
            // the failure would show here and not as a puzzling answer below.
            Assert.Equal(awaken == 2, screen._UnitData.IsClassupMax());
        }
        else
        {
            screen._WeaponData = new GMWeaponData { master_id = master, star = 1, w_skill_lv = level }.Init();
            // Nothing here sets the flag; it comes out of Init for the given master and star, so
            // this confirms that the row describes the weapon it really gets.
            Assert.Equal(mastered, screen._WeaponData.master_flag);
        }

        // Weapon 7 at level 2 finds the level 3 row and may rise; at level 3 there is no row for
        // level 4, so the answer is the limit.
        Assert.Equal(expected, screen.CheckSkillLevelUp());
    }

    [Theory]
    [InlineData(902, "ninpou_line01", new[] { false, true, false })]
    [InlineData(903, "ninpou_line02", new[] { true, false, true })]
    [InlineData(904, "ninpou_line03", new[] { true, true, true })]
    public void The_recipe_tree_places_one_to_three_materials(int book, string tree, bool[] shown)
    {
        var screen = Screen();
        var piece = screen._RightFrame!._MaterialFrame!._PieceFrame!;
        piece.SetupPieceItemIcon(GMItemManager.Instance.GetMysteryBookMasterFromId(book));
        Assert.Equal(tree, piece.TreeName);
        // The tree has three fixed nodes. One material takes the middle one, two take the outer
        // pair and three fill them all, so the hidden nodes matter as much as the tree's name.
        Assert.Equal(shown, piece._MysteryPieceIconNodeList.Select(n => n.Object.ActiveSelf));
    }

    [Fact]
    public void A_material_shows_held_over_needed_and_its_compose_mark_only_when_its_recipe_is_held()
    {
        var screen = Screen();
        var node = screen._RightFrame!._MaterialFrame!._PieceFrame!._MysteryPieceIconNodeList[0];
        var items = GMItemManager.Instance;

        // A piece has no recipe, so its hierarchy mark stays hidden; with none held against 12,000
        // needed, the count turns red.
        node.Setup(items.GetMysteryBookMasterFromId(Piece), 12000);
        Assert.Equal("0/12,000", node._NumRelateText!.Value);
        Assert.Equal(GmColorUtils.thinRed, node._NumRelateText.Color);
        Assert.False(node._HierarchyImage!.Object.ActiveSelf);

        // The core needs two pieces: one held is short, two make it.
        Held(Piece, 1);
        Held(Core, 3);
        node.Setup(items.GetMysteryBookMasterFromId(Core), 2);
        // Three cores cover the two needed, so the count is white. The compose mark is a separate
        // question, answered by the pieces held: one is short of the recipe's two.
        Assert.Equal(("3/2", Color.White), (node._NumRelateText.Value, node._NumRelateText.Color));
        Assert.True(node._HierarchyImage.Object.ActiveSelf);
        Assert.False(node._CanSynthImage!.Object.ActiveSelf);
        // The held record is changed in place and the compose mark alone is refreshed, showing
        // that SetupCanSynthImage reads the current count without a full Setup.
        items.GetMBookDataWithId(Piece)!.num = 2;
        node.SetupCanSynthImage(items.GetMysteryBookMasterFromId(Core));
        Assert.True(node._CanSynthImage.Object.ActiveSelf);
    }

    [Fact]
    public void The_book_panel_lists_each_positive_bonus_with_critical_and_resistance_times_ten()
    {
        var screen = Screen();
        var frame = screen._LeftFrame!._MysteryBookFrame!._StatusFrame!;
        frame.Setup(GMItemManager.Instance.GetMysteryBookMasterFromId(903));
        Host.Step();
        var cells = frame._ParentFrame!.Children.Select(c => c.Object.GetComponent<GmMBSLStatusUpCell>()!).Where(c => c.Object.ActiveSelf).ToList();
        // Book 903 has a critical bonus of 3 and a resistance bonus of 2, shown as +30 and +20.
        Assert.Equal([("クリティカル", "+30"), ("打撃耐性", "+20")], cells.Select(c => (c._StatusNameText!.Value, c._StatusNumText!.Value)));

        // The sp_ex and warp_ex bonuses of 905 produce no cells here. The children are counted
        // after a frame has run, and none of the earlier book's cells may remain.
        frame.Setup(GMItemManager.Instance.GetMysteryBookMasterFromId(905));
        Host.Step();
        Assert.Empty(frame._ParentFrame.Children);
    }

    [Theory]
    [InlineData(-1234, "-1,234")]
    [InlineData(0, "0")]
    [InlineData(1500, "+1,500")]
    public void A_status_change_is_signed_and_coloured_by_its_direction(int num, string text)
    {
        var go = new SceneObject("cell");
        var cell = go.AddComponent<GmMBSLStatusUpCell>();
        cell._StatusNumText = new SceneObject("num", go.Transform).AddComponent<Text>();
        // The name text is left unwired, so Setup has to cope without it. A plus sign goes to
        // positive numbers alone, and zero stays plain and white.
        cell.Setup("HP", num);
        Assert.Equal(text, cell._StatusNumText.Value);
        Assert.Equal(num < 0 ? GmColorUtils.thinGreen : num == 0 ? Color.White : new Color(0f, 1f, 1f), cell._StatusNumText.Color);
    }

    [Fact]
    public void The_result_windows_mark_a_rise_with_an_arrow_and_not_a_flat_box()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        var set = MysteryBookScene.CoreSetWindowTemplate(canvas.Transform);
        var levelUp = MysteryBookScene.LvUpWindowTemplate(canvas.Transform, null);
        // Two marks come from each window's template. They must carry the arrow as text and have
        // no Image, which would draw as a box.
        foreach (var mark in new[] { set._HpUpImg!, set._CritUpImg!, levelUp._LevelUpImage!, levelUp._StatusUpImg[0]! })
        {
            Assert.Equal("▲", mark.GetComponent<Text>()?.Value);
            Assert.Null(mark.GetComponent<Image>());
        }
    }

    [Fact]
    public void The_set_and_where_to_get_to_do_marks_are_red_badges_with_a_legible_mark()
    {
        var set = Screen()._RightFrame!._SetFrame!;
        foreach (var badge in new[] { set._SetToDo!, set._GetPlaceToDo! })
        {
            var mark = badge.Transform.Find("Mark")?.Object.GetComponent<Text>();
            Assert.Equal(Game.Screens.Title.TitleUi.BadgeRed, badge.GetComponent<Image>()!.Color);
            // The null-conditional read turns a missing mark into a failed comparison, and the
            // size check below relies on that having passed.
            Assert.Equal("!", mark?.Value);
            Assert.True(mark!.FontSize >= 28, "the mark is drawn at the legible size");
        }
    }

    [Fact]
    public void The_set_window_counts_a_critical_gain_of_three_on_a_total_of_five_from_20_to_50()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        var window = MysteryBookScene.CoreSetWindowTemplate(canvas.Transform);
        window.Object.SetActive(true);
        var unit = new GMUnitData { master_id = 1, a_skill_lvs = [1, 1, 1] }.Init();
        // The extra parameters are taken out, changed and assigned back, so the unit ends up with
        // a critical of 5 however the property hands them over.
        var ex = unit.params_ex;
        ex.crt = 5;
        unit.params_ex = ex;

        // The total of 5 already includes the gain of 3, so the count starts at (5 - 3) x 10 = 20
        // and ends at 5 x 10 = 50. The HP gain of 0 leaves its text empty and its arrow hidden.
        window.SetCoreCrit(unit, 3);
        window.SetCoreHp(unit, 0);
        var crit = window._BefCritText!.GetComponent<Text>()!;
        Assert.Equal("20", crit.Value);
        Assert.Equal("+30", window._CritValText!.Value);
        Assert.True(window._CritUpImg!.ActiveSelf);
        Assert.Equal(("", false), (window._HpValText!.Value, window._HpUpImg!.ActiveSelf));
        // The label still reads 20 before time passes; 2.8 seconds are enough for the count-up to
        // reach its end.
        RunFor(2.8f);
        Assert.Equal("50", crit.Value);
    }

    [Fact]
    public void The_skills_that_use_a_book_list_once_per_skill_and_level_open_for_a_next_level_still_needing_it()
    {
        var units = GMUnitManager.Instance;
        // The unit list is cleared here and in the finally block, because this class's Dispose
        // empties the book list but not the units, and leftovers could reach other tests.
        units.ClearList();
        try
        {
            // Two units with skills 11 and 12 at level 0: skill 11's next level needs book 70 in slot 0.
            foreach (var id in new[] { "u-1", "u-2" })
            {
                units.AddUnit(new GMUnitData { id = id, master_id = 1, a_skill_lvs = [0, 0, 0], a_skill1_progress = [false, false, false], a_skill2_progress = [false, false, false] }.Init());
            }

            var frame = new SceneObject("frame").AddComponent<GmInventoryMBookWillUseFrame>();
            frame._SkillTrans = new SceneObject("list", frame.Transform).Transform;
            var template = SceneObject.CreateTemplate("SkillNameCell");
            template.AddComponent<RectTransform>();
            template.AddComponent<SkillNameCell>();
            frame._SkillCellPrefab = template;

            // A bare book with id 70 is enough, as the frame searches the skills for that id. Both
            // units have the same skills, yet each pair of skill and level appears once; the entry
            // at the units' current level, 0, is the open one.
            frame.Setup(new MysteryBook { id = 70 });
            Assert.Equal([(11, 0, true), (11, 1, false), (12, 1, false)], frame._CreatedSkillList.Select(c => (c.as_master_id, c.as_level, c.is_open)));

            // Slot 0 set on both units: the next level no longer needs it, the later one stays closed.
            foreach (var unit in units.GetUnitDataList())
            {
                unit.a_skill1_progress[0] = true;
            }

            frame.Setup(new MysteryBook { id = 70 });
            Host.Step();
            Assert.Equal([(11, 1, false), (12, 1, false)], frame._CreatedSkillList.Select(c => (c.as_master_id, c.as_level, c.is_open)));
            // Three cells came from the first Setup and two from the second; a count of two after
            // the frame shows that the old ones are gone.
            Assert.Equal(2, frame._SkillTrans.ChildCount);
        }
        finally
        {
            units.ClearList();
        }
    }
}
