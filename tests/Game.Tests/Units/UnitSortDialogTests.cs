/*
 * Drives the unit sort dialog and two sort bars through their click methods and checks what
 * reaches the shared filters. The dialog works on its own copies of styles, attributes, key and
 * order; ClickDecideButton writes them to GMUnitManager and raises onDecide, while
 * ClickCloseButton drops them. The bars change the filters directly and publish the resulting
 * lists through events, which two small test subclasses record. As manager and repositories are
 * singletons, the constructor resets the owned units and filters before a test begins.
 */
using Engine;
using Game.Data;
using Game.Screens.UnitDetail;
using Game.Tests.Icons;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The unit sort and filter dialog and the unit-only sort bar.</summary>
public sealed class UnitSortDialogTests : IconTestBase
{
    /// <summary>
    /// The master tables have to be in place before the units are built, because the constructor
    /// calls look up character rows. Two units of different styles are owned, so a style filter can
    /// be told apart by the ids it leaves.
    /// </summary>
    public UnitSortDialogTests()
    {
        var tables = UnitTables.WithBundles();

        UseMasterTables(tables.Tables());
        var units = GMUnitManager.Instance;
        units.ClearList();
        units.AddUnit(new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(Wired)) { id = "u-1" }.Init());
        units.AddUnit(new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(Shuriken)) { id = "u-5" }.Init());
        // An empty saved style list stands for a player who has not opened such a screen yet.
        // Tests that need full filters call RestoreUnitStyles or AllAttributes themselves.
        GmGameRepository.Instance.GameInfo.sort_style_unit_list = [];
        units._sort_attribute_types.Clear();
    }

    private sealed class UnitBar : GmUnitRelateScene
    {
        public List<List<GMUnitData>> Sorted { get; } = [];

        public List<List<GMUnitData>> Recommended { get; } = [];

        public override void OnCreate()
        {
            // The handlers are attached before base.OnCreate, because the base raises the first
            // list while it is being created; attached afterwards, they would miss it.
            onUnitSort += Sorted.Add;
            onUnitRecommend += Recommended.Add;
            base.OnCreate();
        }
    }

    private sealed class UnitWeaponBar : GmUnitWeaponRelateScene
    {
        public List<List<GMUnitData>> Units { get; } = [];

        public List<List<GMWeaponData>> Weapons { get; } = [];

        public override void OnCreate()
        {
            onUnitSort += Units.Add;
            onWeaponSort += Weapons.Add;
            base.OnCreate();
        }

        /// <summary>
        /// Raises both events from inside the class, so a test can see whether any listener is left
        /// after the bar has been destroyed.
        /// </summary>
        public void RaiseAgain()
        {
            RaiseUnitSort([]);
            RaiseWeaponSort([]);
        }
    }

    private addSceneUnitSort Dialog()
    {
        // Dialogs are found by object name, so one left open from an earlier step has to go first,
        // or the search could return it with its old choices.
        if (SceneObject.Find(addSceneUnitSort.ObjectName) is { } open)
        {
            SceneObject.DestroyNow(open);
        }

        UnitSortScene.Build();
        var dialog = SceneObject.Find(addSceneUnitSort.ObjectName)!.GetComponent<addSceneUnitSort>()!;
        // The host runs one step before the dialog is handed over, so that tests click on a dialog
        // that has been through a frame.
        Host.Step();
        return dialog;
    }

    /// <summary>
    /// Read from the manager on each use, so it also shows a list that was replaced after a
    /// decision.
    /// </summary>
    private static List<GMUnitData.Style> Styles => GMUnitManager.Instance._sort_style_types;

    [Fact]
    public void The_first_entry_filters_the_five_styles_and_the_dialog_lights_only_the_all_button()
    {
        GmUnitRelateScene.AllAttributes();
        var bar = new SceneObject("bar").AddComponent<UnitBar>();
        Assert.Equal([GMUnitData.Style.SWORD, GMUnitData.Style.SHURIKEN, GMUnitData.Style.HAMMER, GMUnitData.Style.ROD, GMUnitData.Style.KNUCKLE], Styles);
        Assert.Equal(2, Assert.Single(bar.Sorted).Count);
        var dialog = Dialog();
        Assert.True(dialog.IsAllStyleWhite);
        // A full filter is shown by the all button alone: the five style buttons stay dark
        // although their styles are all in the list.
        Assert.DoesNotContain(Enumerable.Range(1, 5), dialog.IsStyleWhite);
        Assert.True(dialog.IsAllAttributeWhite);
    }

    [Fact]
    public void With_five_lit_a_style_tap_leaves_it_alone_a_second_empties_the_filter_and_no_owned_unit_shows()
    {
        GmUnitRelateScene.RestoreUnitStyles();
        GmUnitRelateScene.AllAttributes();
        var dialog = Dialog();
        // From the full set a tap does not remove the style but narrows the choice to it. Tapping
        // it again when it is the last one removes it, which leaves an empty list.
        dialog.ClickStyleButtons((int)GMUnitData.Style.SHURIKEN);
        Assert.Equal([GMUnitData.Style.SHURIKEN], dialog._sort_style_list);
        Assert.True(dialog.IsStyleWhite(2) && !dialog.IsAllStyleWhite);
        dialog.ClickStyleButtons((int)GMUnitData.Style.SHURIKEN);
        Assert.Empty(dialog._sort_style_list);
        // The decision publishes the empty choice as it is. An empty filter means no unit, not
        // every unit, so the list comes back empty.
        dialog.ClickDecideButton();
        Assert.Empty(Styles);
        Assert.Empty(GMUnitManager.Instance.GetUnitDataListBySort(GMUnitManager.sort_type.NONE));

        // The all button rebuilds the five in button order.
        var again = Dialog();
        again.ClickStyleButtons(0);
        // The comparison minds the order: KNUCKLE stands before ROD here, but after it in the list
        // that the first entry of a bar builds.
        Assert.Equal([GMUnitData.Style.SWORD, GMUnitData.Style.SHURIKEN, GMUnitData.Style.HAMMER, GMUnitData.Style.KNUCKLE, GMUnitData.Style.ROD], again._sort_style_list);
        Assert.True(again.IsAllStyleWhite);
    }

    [Fact]
    public void With_all_six_attributes_the_all_button_changes_nothing_and_an_attribute_tap_leaves_it_alone()
    {
        GmUnitRelateScene.AllAttributes();
        var dialog = Dialog();
        // The all button has the number -1 for attributes but 0 for styles. With six attributes
        // chosen it does not switch them off.
        dialog.ClickAttributeButtons(-1);
        Assert.Equal(6, dialog._sort_attribute_list.Count);
        dialog.ClickAttributeButtons((int)GMCharaData.Attribute.WATER);
        Assert.Equal([GMCharaData.Attribute.WATER], dialog._sort_attribute_list);
        Assert.True(dialog.IsAttributeWhite(2) && !dialog.IsAllAttributeWhite);
    }

    [Fact]
    public void A_decision_stores_key_and_order_and_raises_the_event_while_close_stores_nothing()
    {
        GmUnitRelateScene.RestoreUnitStyles();
        var units = GMUnitManager.Instance;
        units._sort_type = GMUnitManager.sort_type.LEVEL;
        units._order_type = GMUnitManager.order_type.ASC;
        var dialog = Dialog();
        // Sort buttons count from 0 while the key NONE has no button, hence the key's number minus
        // 1.
        dialog.ClickSortButtons((int)GMUnitManager.sort_type.HP - 1);
        dialog.ClickOrderButtons();
        dialog.ClickOrderButtons();
        Assert.Equal(GMUnitManager.order_type.ASC, dialog._selected_order_type);
        // A third click turns the order to DESC, so both key and order differ from the stored ones
        // when the dialog is closed. Finding LEVEL and ASC afterwards proves that nothing was
        // written.
        dialog.ClickOrderButtons();
        dialog.ClickCloseButton();
        Assert.Equal((GMUnitManager.sort_type.LEVEL, GMUnitManager.order_type.ASC), (units._sort_type, units._order_type));

        var decided = 0;
        // The new dialog starts from the stored ASC, not from the dropped DESC, so one click is
        // enough to reach DESC.
        var second = Dialog();
        second.onDecide += () => decided++;
        second.ClickSortButtons((int)GMUnitManager.sort_type.HP - 1);
        second.ClickOrderButtons();
        second.ClickDecideButton();
        Assert.Equal(1, decided);
        Assert.Equal((GMUnitManager.sort_type.HP, GMUnitManager.order_type.DESC), (units._sort_type, units._order_type));
        Assert.Equal((int)GMUnitManager.sort_type.HP, GmSelfRepository.Instance.UserInfo.unit_sort_type);
    }

    [Fact]
    public void Recommend_saves_the_descending_order_and_raises_the_units_by_combat_power()
    {
        var bar = new SceneObject("bar").AddComponent<UnitBar>();
        GMUnitManager.Instance._order_type = GMUnitManager.order_type.ASC;
        // The order was set to ASC beforehand, so DESC in the manager and in the player record can
        // come from this click alone.
        bar.ClickRecommendButton();
        Assert.Equal(GMUnitManager.order_type.DESC, GMUnitManager.Instance._order_type);
        Assert.Equal((int)GMUnitManager.order_type.DESC, GmSelfRepository.Instance.UserInfo.unit_sort_order_type);
        Assert.Equal(2, Assert.Single(bar.Recommended).Count);

        // A style tab leaves that one style.
        bar.OnClickSortButton((int)GMUnitData.Style.SWORD);
        Assert.Equal([GMUnitData.Style.SWORD], Styles);
        // Creating the bar already raised a list, so the last one is the answer to the tab.
        Assert.Equal(["u-1"], bar.Sorted[^1].Select(u => u.id));
    }

    [Fact]
    public void A_unit_and_weapon_screen_publishes_both_filters_raises_both_lists_and_lets_go_of_its_listeners_when_destroyed()
    {
        var game = GmGameRepository.Instance.GameInfo;
        game.sort_style_weapon_list = [];
        GmUnitRelateScene.AllAttributes();
        var bar = new SceneObject("bar").AddComponent<UnitWeaponBar>();
        GMUnitData.Style[] five = [GMUnitData.Style.SWORD, GMUnitData.Style.SHURIKEN, GMUnitData.Style.HAMMER, GMUnitData.Style.ROD, GMUnitData.Style.KNUCKLE];
        Assert.Equal(five, game.sort_style_unit_list);
        // The weapon filter is made from the unit styles by number, so both style enums have to
        // keep the same values. The saved weapon list is left empty all the same.
        Assert.Equal(five.Select(s => (GMWeaponData.Style)(int)s), GMWeaponManager.Instance._sort_style_types);
        Assert.Empty(game.sort_style_weapon_list);
        Assert.Equal(2, Assert.Single(bar.Units).Count);
        Assert.Single(bar.Weapons);

        // A style tab sets both filters to that one style and raises both lists again.
        bar.ClickStyleButton((int)GMUnitData.Style.SHURIKEN);
        Assert.Equal([GMUnitData.Style.SHURIKEN], game.sort_style_unit_list);
        Assert.Equal([GMWeaponData.Style.SHURIKEN], GMWeaponManager.Instance._sort_style_types);
        Assert.Equal(["u-5"], bar.Units[^1].Select(u => u.id));
        Assert.Equal(2, bar.Weapons.Count);

        // Calling the method on the destroyed bar still runs its code, so the counts staying at 2
        // and 2 show that the listeners were removed.
        SceneObject.DestroyNow(bar.Object);
        bar.RaiseAgain();
        Assert.Equal((2, 2), (bar.Units.Count, bar.Weapons.Count));
    }
}
