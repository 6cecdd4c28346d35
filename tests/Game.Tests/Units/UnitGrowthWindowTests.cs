/*
 * Drives the unit and weapon growth UI through real components built in a test scene, checking
 * what the player would see and what the cells report. The constructor installs master tables
 * before each test, because the units, weapons and stones are looked up from them. Two builders,
 * one for a level-up cell and one for a result window, wire the fields by hand and then call
 * OnCreate; the remaining tests wire their own objects the same way. A test then presses, releases
 * or calls Setup, lets time pass with RunFor or Host.Step, and reads labels, active flags, stone
 * counts and recorded events.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Icons;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The unit level-up cell and result window, the awaken and star-up refusal windows and the advice frames.</summary>
public sealed class UnitGrowthWindowTests : IconTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the tables are installed afresh and a
    /// test cannot depend on another's data.
    /// </summary>
    public UnitGrowthWindowTests()
    {
        var tables = UnitTables.WithBundles();

        // The two stones give the same 100 experience but differ in what they are keyed by: the
        // one fed to units has an attribute, the one fed to a weapon has a style. Both rows must
        // be added before the tables are handed over below.
        tables.Add(new EnergyStone { id = Stone, attribute = 1, exp = 100 });
        tables.Add(new EnergyStone { id = WeaponStone, style = 1, exp = 100 });

        UseMasterTables(tables.Tables());
    }

    private const int Stone = 50;

    private const int WeaponStone = 51;

    /// <summary>The level an icon's digit images spell.</summary>
    private static string ShownLevel(GmCombatIcon icon)
    {
        // Turns pictures back into text: a sprite's position in the sprite list is the digit it
        // stands for.
        var digits = icon._LevelValue!;
        var shown = "";
        foreach (var image in digits._ValueImages)
        {
            // Places that are switched off add nothing, so a one-digit level reads as "4" and not
            // "04".
            if (image is { Object.ActiveSelf: true })
            {
                // Each digit goes in front of those already read, because the first image is the
                // ones place. For level 12 the first image gives "2" and the second makes it "12".
                // A sprite missing from the list gives -1, which spoils the text and fails the
                // comparison.
                shown = Array.IndexOf(digits._ValueSpriteList, image.Sprite).ToString(System.Globalization.CultureInfo.InvariantCulture) + shown;
            }
        }

        return shown;
    }

    /// <summary>
    /// The initializer sets id and level before Init runs, so Init already sees the requested
    /// level.
    /// </summary>
    private static GMUnitData Unit(int level = 1) => new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(Wired)) { id = "u-1", level = level }.Init();

    private SceneObject Node(string name) => new(name, App.systemDialogCanvas!.Transform);

    /// <summary>
    /// Builds a wired cell holding one selected stack of stones. The canvas is not passed to the
    /// cell; its node carries the name the cell class publishes, and the dialogs the cell asks for
    /// show up in its Opened list. The returned list is filled later, as the cell raises its event.
    /// </summary>
    private (GmUnitLevelUpCell Cell, GmEvolutionUnitCanvas Canvas, GmEvolutionItemFrame Items, List<(string Unit, int Stone, int Num)> Reported) LevelUpCell(GMUnitData unit, int stones)
    {
        var canvas = Node(GmUnitLevelUpCell.CanvasName).AddComponent<GmEvolutionUnitCanvas>();
        var items = Node("items").AddComponent<GmEvolutionItemFrame>();
        var held = Node("stone").AddComponent<GmItemLevelUpCell>();
        held.Setup(new GMEnergyStoneData("estone-50", Stone, stones));
        // The stack is selected and listed by hand, as no real item list is built here. The tests
        // read the remaining count back through the frame's GetStoneData.
        held.SetSelectSelf(true);
        items._ItemCellList.Add(held);
        var go = Node("cell");
        var repeat = new SceneObject("repeat", go.Transform).AddComponent<GmRepeatButton>();
        var level = new SceneObject("level", go.Transform);
        level.AddComponent<Text>();
        var cell = go.AddComponent<GmUnitLevelUpCell>();
        (cell._RepeatButton, cell._UnitLevelTexT, cell._EvoItemFrame, cell._LevelUpObject) = (repeat, level.AddComponent<GmUnitLevelTextUI>(), items, new SceneObject("mark", go.Transform));
        // Hidden at the start, so that finding it active after a hold shows the cell itself turned
        // it on.
        cell._LevelUpObject.SetActive(false);
        cell.OnCreate();
        cell.Setup(unit);
        var reported = new List<(string, int, int)>();
        // Keeps each report in order, so a test can check the number of reports as well as their
        // contents.
        cell.OnPointerUpMethod += (u, s, n) => reported.Add((u, s, n));
        return (cell, canvas, items, reported);
    }

    [Fact]
    public void A_held_cell_with_3_stones_feeds_at_the_quickening_pace_then_opens_the_lack_dialog_and_reports_3()
    {
        var unit = Unit();
        var (cell, canvas, items, reported) = LevelUpCell(unit, 3);
        cell.OnPointerDown();
        // The press itself feeds the first stone, taking the count from 3 to 2 before any time has
        // passed.
        Assert.Equal(2, items.GetStoneData()!.num);

        // The repeat runs at once, then after 0.28 s and 0.196 s, then 0.137 s later finds no stone.
        RunFor(0.25f);
        // Each wait is 0.7 of the one before, so the later steps fall at about 0.28, 0.476 and
        // 0.613 seconds. The checks sit between them, at 0.25, 0.35, 0.55 and 0.75 seconds,
        // leaving a margin on either side for frame steps.
        Assert.Equal(2, items.GetStoneData()!.num);
        RunFor(0.1f);
        Assert.Equal(1, items.GetStoneData()!.num);
        RunFor(0.2f);
        Assert.Equal(0, items.GetStoneData()!.num);
        Assert.Empty(canvas.Opened);
        RunFor(0.2f);
        Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitLevelUpError], canvas.Opened);
        // The test does not release the pointer: running out ends the hold, and one report carries
        // the total of three stones, not one report per stone.
        Assert.Equal([("u-1", Stone, 3)], reported);
        Assert.False(cell._IsSelected);
        Assert.Equal((4, "4/20"), (unit.level, cell._UnitLevelTexT!.Label!.Value));
        Assert.True(cell._LevelUpObject!.ActiveSelf);
    }

    [Fact]
    public void A_level_up_cells_icon_takes_no_taps_and_shows_no_sale_mark()
    {
        var unit = Unit();
        var node = Node("icon-node").AddComponent<UnitIconNode>();
        var (cell, _, _, _) = LevelUpCell(unit, 1);
        cell._UnitIconNode = node;
        // The builder ran Setup before the icon node was assigned, so Setup has to run again for
        // the node to get its icon.
        cell.Setup(unit);
        var icon = node.GetScript()!;
        Assert.False(icon._EnableSelect);
        // The pattern is also false for null, so the check passes whether the icon has no button
        // or has a disabled one. The sale mark below is checked in the same way.
        Assert.False(icon.GetComponent<Button>() is { Enabled: true });
        Assert.False(icon._SaleIcon is { ActiveSelf: true });
    }

    [Fact]
    public void A_unit_raised_on_its_cell_shows_the_new_level_on_the_cells_icon_too()
    {
        var unit = Unit();
        var node = Node("icon-node").AddComponent<UnitIconNode>();
        var (cell, _, _, _) = LevelUpCell(unit, 3);
        cell._UnitIconNode = node;
        cell.Setup(unit);
        // Reading the old level first proves that the later "4" comes from the feeding and not
        // from the setup.
        Assert.Equal("1", ShownLevel(node.GetScript()!));
        cell.OnPointerDown();
        // One second outlasts the roughly 0.61 seconds a three-stone hold needs to run dry.
        RunFor(1f);
        Assert.Equal((4, "4"), (unit.level, ShownLevel(node.GetScript()!)));
    }

    [Fact]
    public void A_weapon_raised_on_its_cell_shows_the_new_level_on_the_cells_icon_too()
    {
        // The cell is given no reference to this canvas; the node only has to exist under the
        // expected name.
        Node(GmEvolutionWeaponCanvas.ObjectName).AddComponent<GmEvolutionWeaponCanvas>();
        var items = Node("items").AddComponent<GmEvolutionItemFrame>();
        var held = Node("stone").AddComponent<GmItemLevelUpCell>();
        held.Setup(new GMEnergyStoneData("estone-51", WeaponStone, 2));
        held.SetSelectSelf(true);
        items._ItemCellList.Add(held);
        var go = Node("cell");
        var cell = go.AddComponent<GmWeaponLevelUpCell>();
        (cell._RepeatButton, cell._EvoItemFrame, cell._WeaponIconNode) = (new SceneObject("repeat", go.Transform).AddComponent<GmRepeatButton>(), items, new SceneObject("icon-node", go.Transform).AddComponent<WeaponIconNode>());
        // Here the icon node is wired before OnCreate and Setup, so one Setup call is enough,
        // unlike in the unit icon tests.
        cell.OnCreate();
        var weapon = new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(TestWeapon)) { id = "w-6" }.Init();
        cell.Setup(weapon);
        Assert.Equal("1", ShownLevel(cell._WeaponIconNode.GetScript()!));
        cell.OnPointerDown();
        RunFor(1f);
        // The exact level is left open, so the test does not hang on the weapon's experience
        // curve. It must have risen, and the icon must agree with it.
        Assert.True(weapon.level > 1);
        Assert.Equal(weapon.level.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownLevel(cell._WeaponIconNode.GetScript()!));
    }

    /// <summary>
    /// Both cases press a unit that can gain no more levels. Star 1 leads to the dialog asking for
    /// evolution, star 3 to the one for the final limit.
    /// </summary>
    [Theory]
    [InlineData(1, GmEvolutionUnitCanvas.DialogType.UnitLevelUpNeedEvoError)]
    [InlineData(3, GmEvolutionUnitCanvas.DialogType.UnitLevelUpLimitError)]
    public void A_press_at_the_level_cap_opens_the_dialog_by_star_and_feeds_nothing(int star, GmEvolutionUnitCanvas.DialogType dialog)
    {
        var unit = Unit();
        unit.SetStar(star);
        unit.AddExp(1000000);
        var (cell, canvas, items, reported) = LevelUpCell(unit, 3);
        cell.OnPointerDown();
        RunFor(0.5f);
        // Half a second covers the times of the 0.28 and 0.476 second repeats, so a single entry
        // shows that holding on does not open the dialog again.
        Assert.Equal([dialog], canvas.Opened);
        Assert.Equal(3, items.GetStoneData()!.num);
        // Even a proper release reports nothing, since no stone was used.
        cell.OnPointerUp();
        Assert.Empty(reported);
    }

    [Fact]
    public void A_weapon_cell_that_runs_out_while_the_lack_dialog_already_shows_still_lets_go_and_reports()
    {
        var canvas = Node(GmEvolutionWeaponCanvas.ObjectName).AddComponent<GmEvolutionWeaponCanvas>();
        // The canvas needs an object to show for this dialog; the check two lines below makes sure
        // the dialog really counts as open before the cell is pressed.
        canvas._WeaponLevelUpFailUI = new SceneObject("lack", canvas.Transform);
        canvas.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpError, true);
        Assert.True(canvas.IsActiveStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpError));
        var items = Node("items").AddComponent<GmEvolutionItemFrame>();
        var held = Node("stone").AddComponent<GmItemLevelUpCell>();
        held.Setup(new GMEnergyStoneData("estone-3", 3, 1));
        held.SetSelectSelf(true);
        items._ItemCellList.Add(held);
        var go = Node("cell");
        var repeat = new SceneObject("repeat", go.Transform).AddComponent<GmRepeatButton>();
        var cell = go.AddComponent<GmWeaponLevelUpCell>();
        (cell._RepeatButton, cell._EvoItemFrame) = (repeat, items);
        cell.OnCreate();
        cell.Setup(new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(TestWeapon)) { id = "w-6" }.Init());
        var reported = new List<(string, int, int)>();
        cell.OnPointerUpMethod += (w, stone, n) => reported.Add((w, stone, n));

        cell.OnPointerDown();
        RunFor(1f);

        // The one stone is fed; the next step finds none and, though the lack dialog already shows, the hold ends.
        Assert.False(cell._IsSelected);
        // No release is sent, so this report comes from the cell letting go by itself when the
        // stones ran out.
        Assert.Equal([("w-6", 3, 1)], reported);
        // The used-stone record is cleared once reported, so a later hold does not start from this
        // one's count.
        Assert.Null(cell._UsedExpItem);
    }

    [Fact]
    public void A_release_before_any_stone_reports_nothing()
    {
        // The stack is empty and the cell is not even pressed, so the release has no use to
        // report.
        var (cell, _, _, reported) = LevelUpCell(Unit(), 0);
        cell.OnPointerUp();
        Assert.Empty(reported);
    }

    /// <summary>
    /// Builds a window with only its level, health and critical rows wired. Without contents the
    /// decide button is available straight after Setup; with them it waits for their end signal.
    /// </summary>
    private GmLvUpWindow ResultWindow(bool with_contents)
    {
        var go = Node("GmLvUpWindow");
        GmUnitRelateTextUI Relate(string name, GmUnitRelateTextUI.ViewType type)
        {
            // The text and the component that fills it share one object; tests read the result
            // through the component's Label.
            var label = new SceneObject(name, go.Transform).AddComponent<Text>().Object.AddComponent<GmUnitRelateTextUI>();
            label._ViewType = type;
            return label;
        }

        Text Label(string name) => new SceneObject(name, go.Transform).AddComponent<Text>();
        var decide = new SceneObject("decide", go.Transform).AddComponent<Button>();
        var window = go.AddComponent<GmLvUpWindow>();
        window._Contents = with_contents ? new SceneObject("contents", go.Transform).AddComponent<GmResultLevelupContents>() : null;
        window._DecideButton = decide;
        (window._LevelBeforeText, window._LevelAddText) = (Relate("level", GmUnitRelateTextUI.ViewType.LEVEL), Label("level add"));
        (window._HpBeforeText, window._HpAddText, window._HpUpImage) = (Relate("hp", GmUnitRelateTextUI.ViewType.HEALTH), Label("hp add"), new SceneObject("hp up", go.Transform));
        (window._CritBeforeText, window._CritAddText, window._CritUpImage) = (Relate("crit", GmUnitRelateTextUI.ViewType.CRITICAL), Label("crit add"), new SceneObject("crit up", go.Transform));
        // Called after the fields are wired, since creation can only work with what is already
        // assigned.
        window.OnCreate();
        return window;
    }

    [Fact]
    public void The_result_window_shows_the_level_before_and_reached_the_raised_stats_with_their_gains_and_decides_only_after_the_contents()
    {
        var window = ResultWindow(with_contents: true);
        var unit = Unit(10);
        window.Setup(unit, 12);
        // The unit passed in stays at level 10, so a second unit built at level 12 supplies the
        // expected raised stats.
        var raised = Unit(12);
        Assert.Equal(("10", "12"), (window._LevelBeforeText!.Label!.Value, window._LevelAddText!.Value));
        Assert.Equal(raised.health.WithComma(), window._HpBeforeText!.Label!.Value);
        // The total is written with thousands separators, the gain as a plain number with a plus
        // sign.
        Assert.Equal("+" + (raised.health - unit.health).ToString(System.Globalization.CultureInfo.InvariantCulture), window._HpAddText!.Value);
        Assert.True(window._HpUpImage!.ActiveSelf);
        // Critical may not change over two levels. If it does not, its gain must be blank and its
        // mark hidden; growth is covered by the next test.
        if (raised.crit == unit.crit)
        {
            Assert.Equal(("", false), (window._CritAddText!.Value, window._CritUpImage!.ActiveSelf));
        }

        Assert.False(window._DecideButton!.Object.ActiveSelf);
        // Stands in for the moment the contents finish playing; only then may the player decide.
        window._Contents!.OnPlayUnitEndSE();
        Assert.True(window._DecideButton.Object.ActiveSelf);

        var closed = 0;
        window.onCloseLvUpWindowDelegate += () => closed++;
        window.OnClickDecide();
        // The close is checked after a host step, so the window has a frame in which to go away.
        Host.Step();
        Assert.Equal(1, closed);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void The_result_windows_critical_gain_is_told_in_the_numbers_its_row_shows()
    {
        var window = ResultWindow(with_contents: false);
        var unit = Unit(1);
        window.Setup(unit, unit.level_max);
        var raised = Unit(unit.level_max);
        // Guards the fixture: with no growth the gain would be blank and the scaling would go
        // untested.
        Assert.True(raised.crit > unit.crit, "the fixture's critical must grow");

        // The row shows ten times the record's critical; its gain is the rise of that number.
        Assert.Equal((raised.crit * 10).WithComma(), window._CritBeforeText!.Label!.Value);
        // Both numbers use the same scale. If the record rose from 12 to 15, the row would show
        // 150 and the gain "+30", not "+3".
        Assert.Equal("+" + ((raised.crit - unit.crit) * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), window._CritAddText!.Value);
    }

    [Fact]
    public void A_result_window_whose_stat_did_not_grow_shows_no_mark_and_no_gain()
    {
        var window = ResultWindow(with_contents: false);
        // The level before and the level reached are both 5, so each gain is zero, which must show
        // as blank text and not as "+0".
        window.Setup(Unit(5), 5);
        Assert.Equal(("", false), (window._HpAddText!.Value, window._HpUpImage!.ActiveSelf));
        Assert.True(window._DecideButton!.Object.ActiveSelf);
    }

    /// <summary>
    /// The first case sets two flags at once to pin their order: a lack of items wins over the star
    /// limit, so only the unit frame shows.
    /// </summary>
    [Theory]
    [InlineData(GMUnitData.NeedEvolutionCondition.ITEM_NUM | GMUnitData.NeedEvolutionCondition.STAR_MAX, true, false, false)]
    [InlineData(GMUnitData.NeedEvolutionCondition.STAR_MAX, false, false, true)]
    [InlineData(GMUnitData.NeedEvolutionCondition.COIN, false, true, false)]
    public void The_star_up_refusal_shows_one_frame_by_the_first_unmet_condition(GMUnitData.NeedEvolutionCondition condition, bool unit, bool coin, bool attention)
    {
        var go = Node("GmUnitStarUpWindowUI");
        // The window's object is left inactive throughout. The assertion still works because
        // ActiveSelf reports each frame's own flag, whatever the state of its parent.
        go.SetActive(false);
        var window = go.AddComponent<GmUnitStarUpWindowUI>();
        window._NeedUnitFrame = new SceneObject("unit", go.Transform).AddComponent<GmNeedUnitFrame>();
        window._NeedCoinFrame = new SceneObject("coin", go.Transform).AddComponent<GmNeedCoinFrame>();
        window._AttentionCollaboFrame = new SceneObject("attention", go.Transform);
        window.Setup(condition);
        Assert.Equal((unit, coin, attention), (window._NeedUnitFrame.Object.ActiveSelf, window._NeedCoinFrame.Object.ActiveSelf, window._AttentionCollaboFrame.ActiveSelf));
    }

    /// <summary>
    /// The combined flags fix the order of precedence: level before item, item before coin. With
    /// nothing unmet no frame shows, and a log line is expected instead.
    /// </summary>
    [Theory]
    [InlineData(GMUnitData.NeedAwakenCondition.LEVEL | GMUnitData.NeedAwakenCondition.COIN, true, false, false)]
    [InlineData(GMUnitData.NeedAwakenCondition.ITEM | GMUnitData.NeedAwakenCondition.COIN, false, true, false)]
    [InlineData(GMUnitData.NeedAwakenCondition.COIN, false, false, true)]
    [InlineData(GMUnitData.NeedAwakenCondition.OK, false, false, false)]
    public void The_awaken_refusal_shows_only_the_first_unmet_conditions_frame(GMUnitData.NeedAwakenCondition condition, bool level, bool core, bool coin)
    {
        // Setup receives only the condition, so the unit concerned is put in the manager
        // beforehand.
        GMUnitManager.Instance.SetChoiceUnitData(Unit());
        var go = Node("GmUnitAwakenWindowUI");
        go.SetActive(false);
        var window = go.AddComponent<GmUnitAwakenWindowUI>();
        window._NeedUnitSkillLevelFrame = new SceneObject("level", go.Transform).AddComponent<GmNeedSkillLevelFrame>();
        var coreFrame = new SceneObject("core", go.Transform);
        window._NeedCoreFrame = coreFrame.AddComponent<GmNeedCoreFrame>();
        window._NeedCoreFrame._TitleLabel = new SceneObject("title", coreFrame.Transform).AddComponent<Text>();
        window._NeedCoinFrame = new SceneObject("coin", go.Transform).AddComponent<GmNeedCoinFrame>();
        window.Setup(condition);
        Assert.Equal((level, core, coin), (window._NeedUnitSkillLevelFrame.Object.ActiveSelf, window._NeedCoreFrame.Object.ActiveSelf, window._NeedCoinFrame.Object.ActiveSelf));
        if (condition == GMUnitData.NeedAwakenCondition.OK)
        {
            Assert.Contains(Logs.Lines, l => l.Message == GmUnitAwakenWindowUI.NothingUnmetLog);
        }
    }

    [Fact]
    public void A_coin_advice_never_shows_its_shop_button()
    {
        var go = Node("coin");
        go.SetActive(false);
        var shop = new SceneObject("shop", go.Transform).AddComponent<Button>();
        var frame = go.AddComponent<GmNeedCoinFrame>();
        frame._ShopButton = shop;
        go.SetActive(true);
        // Creation is run directly here, and the button's own flag is read, so the hidden state
        // does not come from an inactive parent.
        frame.OnCreate();
        Assert.False(shop.Object.ActiveSelf);
    }

    [Fact]
    public void The_orb_panel_places_orbs_through_its_dialog_and_opens_the_upgrade_only_with_all_six()
    {
        var root = Node("orbs");
        // The panel and dialog refer to each other, so the root stays inactive until both are
        // wired; the step after activation lets the panel prepare its orbs.
        root.SetActive(false);
        var panel = root.AddComponent<GmPieceSettingUI>();
        panel.mUpgradeButton = new SceneObject("Upgrade", root.Transform).AddComponent<Button>();
        for (var i = 0; i < GmPieceSettingUI.ORB_MAX; i++)
        {
            panel.mSlots.Add(UiFactory.Panel("Slot" + i, root.Transform, new System.Numerics.Vector2(60, 60)));
        }

        var dialogObject = new SceneObject("OrbDialog", root.Transform);
        var dialog = dialogObject.AddComponent<GmPieceInfoUI>();
        dialog.mTextTitle = new SceneObject("Title", dialogObject.Transform).AddComponent<Text>();
        dialog.mTextCount = new SceneObject("Count", dialogObject.Transform).AddComponent<Text>();
        dialog.mOrbSettingUI = panel;
        panel.mOrbInfoUI = dialog;
        dialogObject.SetActive(false);
        root.SetActive(true);
        Host.Step();
        // An item id of -1 marks an empty place, and with all six empty the upgrade is refused.
        Assert.Equal(Enumerable.Repeat(-1, 6), panel.mOrbs.Select(o => o.itemID));
        Assert.False(panel.mUpgradeButton.Interactable);

        // Valid places are 0 to 5, so 6 is the first index past the end and must not open the
        // dialog.
        panel.SelectOrbIndex(6);
        Assert.False(dialogObject.ActiveSelf);
        for (var i = 0; i < GmPieceSettingUI.ORB_MAX; i++)
        {
            // Checked before each placement, including the sixth, so the button must stay off with
            // five orbs placed.
            Assert.False(panel.mUpgradeButton.Interactable);
            panel.SelectOrbIndex(i);
            Assert.True(dialogObject.ActiveSelf);
            Assert.Equal((GmPieceInfoUI.Title, "所持:1", i), (dialog.mTextTitle.Value, dialog.mTextCount.Value, dialog.mDeployIndex));
            dialog.DeployAndCloseDialog();
            Assert.False(dialogObject.ActiveSelf);
            Assert.True(panel.mOrbs[i].isDeployed);
            Assert.Equal(GmPieceSettingUI.OrbItemID, panel.mOrbs[i].itemID);
        }

        Assert.True(panel.mUpgradeButton.Interactable);
        var icon = panel.mSlots[0].GetComponentInChildren<GmItemIcon>();
        Assert.NotNull(icon);
        // The visible width is the icon's own width times its scale, and must match the 60-wide
        // slot; an icon 120 wide, for example, would need a scale of 0.5.
        var width = icon.GetComponent<RectTransform>()!.Rect.Width * icon.Transform.LocalScale.X;
        Assert.Equal(60f, width, 2);
        // Placing past the end, around the dialog, must neither throw nor add a seventh orb.
        panel.DeployOrb(GmPieceSettingUI.OrbItemID, 6);
        Assert.Equal(6, panel.mOrbs.Count);
    }
}
