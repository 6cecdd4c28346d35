/*
 * Follows the sort type, order and style filter as they pass between the sort dialog,
 * GMWeaponManager and the saved repositories. The constructor installs a small catalogue and a
 * known sort setting; OpenDialog and NewList then build the dialog or the list scene on top of it.
 * The dialog works on its own choices and writes them out only when decided, whereas a style tab
 * of the list scene takes effect at once. Filter and stored styles must be set before either is
 * built, since both read them on opening.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Party;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;
using Style = Game.Data.GMWeaponData.Style;

namespace Game.Tests.Party;

/// <summary>The weapon sort dialog, the style tabs of the weapon list base and the weapon list scene.</summary>
public sealed class WeaponSortTests : IconTestBase
{
    /// <summary>
    /// ALL is left out on purpose: a filter of these five turns the dialog's all button white,
    /// while a filter holding just ALL leaves it grey.
    /// </summary>
    private static readonly Style[] FiveStyles = [Style.SWORD, Style.SHURIKEN, Style.HAMMER, Style.KNUCKLE, Style.ROD];

    public WeaponSortTests()
    {
        var tables = UnitTables.WithBundles();

        // Catalogue weapons above the reserved ids: two rows of one sword model, one shuriken.
        tables.Add(new Weapon { id = 11, name = "WEAPON_NAME_011", style = 1, rarity = 1, max_star = 3, model_id = 201 });
        // Shares model 201 with row 11, so the two give one not-held panel at most, and holding
        // either one hides both.
        tables.Add(new Weapon { id = 12, name = "WEAPON_NAME_012", style = 1, rarity = 1, max_star = 3, model_id = 201 });
        tables.Add(new Weapon { id = 13, name = "WEAPON_NAME_013", style = 2, rarity = 1, max_star = 3, model_id = 202 });
        // The rows have to be added before this call, which hands over the tables as they stand.
        UseMasterTables(tables.Tables());
        // DATE and ASC differ from the LEVEL and DESC chosen later, so a stored change can be told
        // from the starting state.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.weapon_sort_type, user.weapon_sort_order_type) = ((int)GMWeaponManager.sort_type.DATE, (int)GMWeaponManager.order_type.ASC);
    }

    /// <summary>
    /// Puts a fresh copy of the filter in the manager, builds the scene and runs one frame before
    /// looking the dialog up by name.
    /// </summary>
    private addSceneWeaponSort OpenDialog(params Style[] filter)
    {
        GMWeaponManager.Instance._sort_style_types = [.. filter];
        WeaponSortScene.Build();
        Host.Step();
        return SceneObject.Find(GmWeaponRelateScene.SortDialogName)!.GetComponent<addSceneWeaponSort>()!;
    }

    /// <summary>
    /// Gives the numbers of the style buttons that are white. Buttons 1 to 5 are the styles; button
    /// 0 is the all button and is read through IsAllWhite instead.
    /// </summary>
    private static int[] White(addSceneWeaponSort dialog) => [.. Enumerable.Range(1, 5).Where(dialog.IsStyleWhite)];

    [Fact]
    public void With_five_styles_a_click_keeps_only_that_style_and_the_four_others_bring_the_all_button_back()
    {
        var dialog = OpenDialog(FiveStyles);
        Assert.True(dialog.IsAllWhite);
        Assert.Empty(White(dialog));
        // With the full set chosen, a click narrows the filter to the clicked style instead of
        // removing it.
        dialog.ClickStyleButtons((int)Style.HAMMER);
        Assert.Equal([Style.HAMMER], dialog._sort_style_list);
        Assert.Equal([(int)Style.HAMMER], White(dialog));
        Assert.False(dialog.IsAllWhite);
        // Once the filter is narrowed, clicks add: HAMMER plus these four makes five, and the
        // dialog goes back to its all state.
        foreach (var style in FiveStyles.Where(s => s != Style.HAMMER))
        {
            dialog.ClickStyleButtons((int)style);
        }

        Assert.True(dialog.IsAllWhite);
        Assert.Empty(White(dialog));
        Assert.Equal(5, dialog._sort_style_list.Count);
    }

    [Fact]
    public void From_the_all_tab_every_button_is_grey_and_a_style_joins_the_filter()
    {
        // Here the filter holds the single value ALL, which is not the same as holding the five
        // styles, so neither the all button nor a style button is white.
        var dialog = OpenDialog(Style.ALL);
        Assert.False(dialog.IsAllWhite);
        Assert.Empty(White(dialog));
        dialog.ClickStyleButtons((int)Style.SWORD);
        Assert.Equal([Style.ALL, Style.SWORD], dialog._sort_style_list);
        dialog.ClickStyleButtons((int)Style.SWORD);
        // The all button replaces the list with the five styles in ascending number, and the ALL
        // value that was there at the start is gone.
        dialog.ClickStyleButtons(0);
        Assert.Equal(FiveStyles.OrderBy(s => (int)s), dialog._sort_style_list);
    }

    [Fact]
    public void Closing_stores_nothing_and_deciding_stores_saves_and_tells_once()
    {
        var decided = 0;
        var dialog = OpenDialog(FiveStyles);
        dialog.onDecide += () => decided++;
        // The sort buttons are indexed from zero, one below the sort type's number; the toggle
        // list checked below uses the same offset.
        dialog.ClickSortButtons((int)GMWeaponManager.sort_type.LEVEL - 1);
        dialog.ClickOrderButtons();
        dialog.ClickStyleButtons((int)Style.ROD);
        Assert.True(dialog._toggle_button_list[(int)GMWeaponManager.sort_type.LEVEL - 1].activeSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("SORT_DESC"), dialog._sort_order_text!.Value);
        // Closing must leave the manager's type, order and styles as they were and must not raise
        // onDecide, although the dialog already shows the new choices.
        dialog.ClickCloseButton();
        var weapons = GMWeaponManager.Instance;
        Assert.Equal((GMWeaponManager.sort_type.DATE, GMWeaponManager.order_type.ASC, 0), (weapons._sort_type, weapons._order_type, decided));
        Assert.Equal(FiveStyles, weapons._sort_style_types);

        // The closed dialog still holds its choices, so deciding on the same object stores LEVEL,
        // DESC and ROD and raises the event for the first time.
        dialog.ClickDecideButton();
        Assert.Equal((GMWeaponManager.sort_type.LEVEL, GMWeaponManager.order_type.DESC, 1), (weapons._sort_type, weapons._order_type, decided));
        Assert.Equal([Style.ROD], weapons._sort_style_types);
        // Dropping the instance makes the next access build a new repository, so the values read
        // below must come from what was saved and not from memory.
        GmSelfRepository.DropInstance();
        Assert.Equal(((int)GMWeaponManager.sort_type.LEVEL, (int)GMWeaponManager.order_type.DESC), (GmSelfRepository.Instance.UserInfo.weapon_sort_type, GmSelfRepository.Instance.UserInfo.weapon_sort_order_type));
    }

    private static WeaponIconPanel PanelTemplate()
    {
        var template = SceneObject.CreateTemplate("WeaponIconPanel");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        template.AddComponent<CanvasGroup>();
        return template.AddComponent<WeaponIconPanel>();
    }

    /// <summary>
    /// Keeps the root inactive while the containers and the prefab are assigned, so the scene first
    /// becomes active with everything in place. The stored styles go in first because the scene
    /// reads them on opening.
    /// </summary>
    private GmSceneWeaponList NewList(List<Style> stored)
    {
        GmGameRepository.Instance.GameInfo.sort_style_weapon_list = stored;
        var root = new SceneObject("WeaponList");
        root.SetActive(false);
        var scene = root.AddComponent<GmSceneWeaponList>();
        scene._unlock_list_obj = new SceneObject("Unlocked", root.Transform);
        scene._locked_list_obj = new SceneObject("Locked", root.Transform);
        scene._not_available_obj = new SceneObject("NotAvailable", root.Transform);
        scene._prefab = PanelTemplate().Object;
        root.SetActive(true);
        return scene;
    }

    /// <summary>
    /// The master number picks the catalogue row, while the id names this one held weapon.
    /// </summary>
    private static GMWeaponData Held(string id, int master)
    {
        var weapon = new GMWeaponData(master).Init();
        weapon.id = id;
        return weapon;
    }

    /// <summary>
    /// An empty store opens on ALL. A store of SWORD and ROD opens on SWORD alone, as the list
    /// shows one tab at a time.
    /// </summary>
    [Theory]
    [InlineData(new int[0], Style.ALL)]
    [InlineData(new[] { (int)Style.SWORD, (int)Style.ROD }, Style.SWORD)]
    public void A_weapon_list_opens_on_the_first_stored_style_only(int[] stored, Style opened)
    {
        var scene = NewList([.. stored.Select(s => (Style)s)]);
        Assert.Equal([opened], GMWeaponManager.Instance._sort_style_types);
        // Manager and game info must share one list object, so that a change made through one is
        // seen through the other.
        Assert.Same(GMWeaponManager.Instance._sort_style_types, GmGameRepository.Instance.GameInfo.sort_style_weapon_list);
        _ = scene;
    }

    /// <summary>
    /// Holding 11 hides 12 as well through their shared model 201, leaving 13. Holding 2 and 12
    /// gives one held panel, because 2 is a reserved master, and 12 in turn hides 11.
    /// </summary>
    [Theory]
    // held masters, then the held panels and the not-held panels (by master) with every style shown
    [InlineData(new[] { 11 }, 1, new[] { 13 })]
    [InlineData(new[] { 11, 13 }, 2, new int[0])]
    [InlineData(new[] { 2, 12 }, 1, new[] { 13 })]
    public void Held_models_leave_the_not_held_list_and_reserved_masters_are_never_listed(int[] held, int heldPanels, int[] notHeld)
    {
        var weapons = GMWeaponManager.Instance;
        weapons.ClearList();
        for (var i = 0; i < held.Length; i++)
        {
            weapons.AddWeapon(Held("w-" + i, held[i]));
        }

        var scene = NewList([]);
        // Calls the handler directly, with no dialog open; the panels are counted right after it
        // without running a frame.
        scene.onDecideMethod();
        Assert.Equal(heldPanels, scene._unlock_list_obj!.Transform.ChildCount);
        var locked = scene._locked_list_obj!.Transform.Children.Select(c => c.Object.GetComponent<WeaponIconPanel>()!.GetWeaponData()!.master_id);
        Assert.Equal(notHeld, locked);
        Assert.Equal(notHeld.Length > 0, scene._not_available_obj!.ActiveSelf);
    }

    [Fact]
    public void A_style_tab_lists_that_style_unsorted_and_the_catalogue_of_that_style()
    {
        var weapons = GMWeaponManager.Instance;
        weapons.ClearList();
        var scene = NewList([]);
        var lists = new List<List<GMWeaponData>>();
        // Subscribing after the scene has opened keeps anything raised during opening out of the
        // count, so the single entry belongs to the tap.
        scene.onWeaponSort += lists.Add;
        scene.OnClickSortButton((int)Style.SHURIKEN);
        Assert.Single(lists);
        Assert.Equal([Style.SHURIKEN], GmGameRepository.Instance.GameInfo.sort_style_weapon_list);
        var locked = scene._locked_list_obj!.Transform.Children.Select(c => c.Object.GetComponent<WeaponIconPanel>()!.GetWeaponData()!.master_id);
        // With nothing held, the catalogue's one shuriken above the reserved ids is row 13.
        Assert.Equal([13], locked);
    }
}
