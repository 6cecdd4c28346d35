/*
 * Checks the widgets that show an item: the holder that loads and keeps one icon, the line that
 * names an item, and the window that says what is lacking and leads to where to get it. The
 * constructor loads master rows and Japanese texts that link each item to the thing it stands for,
 * and the tests read names, counts and positions back from the widgets. The lack window is one
 * shared object that the factory hands out again, so its tests also check what a second setup
 * changes.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Master;
using Game.Tests.Ui;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Growth;

/// <summary>The item icon holder, the where-to-get item line and the not-enough window.</summary>
public sealed class ItemWidgetTests : UiTestBase
{
    private const int BookItem = 3001;
    private const int BoostId = 3002;
    private const int BreakerItem = 3003;
    private const int Breaker = 40;

    public ItemWidgetTests()
    {
        // The book and breaker items point at their rows through param1 (9 and 40), while the
        // boost row shares its item's id, 3002. The items' own names have no text below, so a
        // widget that looked up the item's name instead of the target's would not show the
        // expected words.
        var tables = UnitTables.Standard()
            .Add(
                new Item { id = BookItem, type = (int)GMItemManager.ItemType.MYSTERY, param1 = 9, name = "item_book" },
                new Item { id = BoostId, type = (int)GMItemManager.ItemType.BOOST, name = "item_boost" },
                new Item { id = BreakerItem, type = (int)GMItemManager.ItemType.LBREAKER, param1 = Breaker, name = "item_breaker" })
            .Add(new MysteryBook { id = 9, icon_id = BookItem, name = "book_nine" })
            .Add(new Boost { id = BoostId, name = "boost_exp" })
            .Add(new LimitBreaker { id = Breaker, name = "breaker_red", rarity = 3 });
        UseMasterTables(tables.Tables());
        Extra.Put(GMConstantParameter.JSON_MASTER, "localize_item_message_ja.json", """{"book_nine": "秘伝書九", "boost_exp": "経験値ブースト", "breaker_red": "赤の限界石"}""");
        Extra.Put(GMConstantParameter.JSON_MASTER, "localize_system_ja.json", """
            {"LACK_ITEM_DIALOG": "{0}が{1}個足りません", "LACK_COIN_DIALOG": "コインが{0}足りません", "ADVICE_GACHA": "ガチャへ", "ADVICE_GET_COIN_QUEST": "クエストへ"}
            """);
        // The reload comes last because both text files must be in place when it reads them.
        GMTextRepository.Instance.ReloadAll();
    }

    /// <summary>A change to the scene was asked for (the gacha scene is not in every build: then it is refused with a line naming it).</summary>
    private bool AskedFor(string scene) => Logs.Lines.Any(l => l.Message.Contains('"' + scene + '"', StringComparison.Ordinal) || l.Message.EndsWith("change scene: " + scene, StringComparison.Ordinal));

    /// <summary>
    /// The rect gets its size before the holder is added, since the icon's position is worked out
    /// from it.
    /// </summary>
    private static ItemIconNode Node(float width, float height)
    {
        var node = new SceneObject("node");
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        return node.AddComponent<ItemIconNode>();
    }

    [Fact]
    public void The_holder_places_one_icon_at_its_centre_keeps_it_and_loads_a_fresh_one_after_a_clear()
    {
        var node = Node(100, 60);
        node.Setup(new GMItemData("item-1", BookItem, 4));
        var icon = node.GetScript()!;
        // Half of 100 across and half of 60 down, with y pointing up, gives (50, -30) from the
        // upper-left corner.
        Assert.Equal(new Vector2(50, -30), icon.Object.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(icon.mCountLabel!.Enabled);

        // A master row turns the count off; the bare id with a count leaves it as it was.
        node.Setup(GMItemManager.Instance.GetItemMasterFromId(BookItem));
        Assert.Same(icon, node.GetScript());
        Assert.False(icon.mCountLabel.Enabled);
        node.Setup(BookItem, 7);
        Assert.False(icon.mCountLabel.Enabled);
        Assert.Equal(7, icon.mCount);

        node.ClearIcon();
        Assert.Null(node.GetScript());
        node.Setup(BookItem);
        Assert.NotSame(icon, node.GetScript());
        // One child after the reload shows that the cleared icon has left the holder and does not
        // lie under the new one.
        Assert.Single(node.Transform.Children);
    }

    /// <summary>
    /// Every way the screens put the shared item icon into a cell: the holder (the mystery book's
    /// trail and pieces, inventory's big icon, the convert and boost windows, the material cells),
    /// the icon creator under a holder (the stone-use dialog) and a grid cell (the stone row).
    /// Each icon sits centred on its cell, whatever the cell's size and place in its parent.
    /// </summary>
    [Theory]
    [InlineData("holder", 100f, 100f)]
    [InlineData("holder", 160f, 160f)]
    [InlineData("holder", 90f, 90f)]
    [InlineData("holder", 100f, 60f)]
    [InlineData("creator", 120f, 120f)]
    [InlineData("grid", 100f, 100f)]
    public void Each_user_of_the_item_icon_shows_it_centred_on_its_cell(string user, float width, float height)
    {
        var screen = UiFactory.Panel("Screen", null, new Vector2(1200, 800));
        var cell = UiFactory.Panel("Cell", screen.Transform, new Vector2(width, height));
        // The cell stands away from the middle of its screen, so an icon centred on the screen
        // instead of the cell would miss by far more than the tolerance.
        UiFactory.Place(cell, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-310, 150));
        SceneObject icon;
        switch (user)
        {
            case "holder":
                var node = cell.Object.AddComponent<ItemIconNode>();
                node.Setup(BookItem);
                icon = node.GetScript()!.Object;
                break;
            case "creator":
                icon = GMIconCreator.CreateCommonIcon(ItemIconNode.TemplateAsset, cell.Transform)!;
                break;
            default:
                // The grid's cell size equals the whole cell, so its single child, though aligned
                // to the upper left, must still end up centred.
                var grid = cell.Object.AddComponent<GridLayoutGroup>();
                (grid.CellSize, grid.ChildAlignment) = (new Vector2(width, height), TextAnchor.UpperLeft);
                var table = cell.Object.AddComponent<BsIconTableViewController>();
                (table.content, table.icon_scale) = (cell, Vector3.One);
                table.clone_prefab = GmTemplates.Bundle(ItemIconNode.TemplateBundle, ItemIconNode.TemplateAsset);
                icon = table.CreateIcon()!;
                table.AddNewIcon(icon);
                break;
        }

        // A step runs before the bounds are read, so that layout work done per frame has placed
        // the icon.
        Host.Step();
        var want = cell.WorldBounds();
        var got = icon.GetComponent<RectTransform>()!.WorldBounds();
        // Centres are compared in world space because the three ways may parent and anchor the
        // icon differently; its size is not checked.
        Assert.True(Vector2.Distance(want.Center, got.Center) < 0.01f, $"{user} {width}x{height}: icon at {got}, its cell at {want}");
    }

    [Fact]
    public void Without_the_icon_template_the_holder_warns_and_shows_nothing()
    {
        // The bundle source is empty within this scope, so the template cannot load; Setup and the
        // count switch must then both get by without an icon.
        using (BundleScope.Use(new MemoryBundleSource()))
        {
            var node = Node(100, 60);
            node.Setup(BookItem, 2);
            node.SetEnableCountLabel(true);
            Assert.Null(node.GetScript());
        }

        Assert.True(Logs.Has(Engine.LogLevel.Warning, ItemIconNode.MissingTemplate));
    }

    /// <summary>
    /// For the book, item 3001 leads through param1 to book row 9, whose name book_nine is the key
    /// of the text 秘伝書九.
    /// </summary>
    [Theory]
    [InlineData(BookItem, "秘伝書九")]
    [InlineData(BoostId, "経験値ブースト")]
    [InlineData(BreakerItem, "赤の限界石")]
    public void The_item_line_names_what_the_item_stands_for(int item, string name)
    {
        var cell = new SceneObject("cell").AddComponent<GmItemCell>();
        cell._ItemNameText = new SceneObject("name").AddComponent<Text>();
        cell._ItemNumText = new SceneObject("num").AddComponent<Text>();
        // The label takes the 5, the second argument; the 9 appears in neither text checked here.
        cell.Setup(GMItemManager.Instance.GetItemMasterFromId(item), 5, 9);
        Assert.Equal((name, "x5", item), (cell._ItemNameText.Value, cell._ItemNumText.Value, cell._item_master_id));
    }

    [Fact]
    public void The_breaker_window_shows_the_breakers_item_icon_and_the_coin_window_only_the_coin()
    {
        var window = GmUIFactory.CreateItemLackDialog(null)!;
        // The window is given breaker 40, not an item, and has to find item 3003, whose param1 is
        // 40.
        window.Setup(new GMLimitBreakerData(Breaker, 0), 1);
        var icon = window._ItemIcon;
        Assert.NotNull(icon);
        Assert.True(icon.Object.ActiveInHierarchy);
        Assert.Equal(BreakerItem, icon.item_master_id);

        Host.RunSeconds(1f);
        GmUIFactory.CreateItemLackDialog(null)!.SetupCoin(10);
        // ActiveSelf is read on the icon kept from the first setup, so it is the icon itself that
        // was switched off and not just a parent that is hidden.
        Assert.False(icon.Object.ActiveSelf);
    }

    [Fact]
    public void The_breaker_window_leads_to_the_gacha_and_the_reused_coin_window_to_the_quests()
    {
        var window = GmUIFactory.CreateItemLackDialog(null)!;
        window.Setup(new GMLimitBreakerData(Breaker, 2), 1234);
        Assert.True(window.Object.ActiveSelf);
        // The second argument is the number lacking and is shown as given: with 2 held the message
        // still says 1,234.
        Assert.Equal("赤の限界石が1,234個足りません", window.MessageLabel!.Value);
        Assert.Equal("2", window._NumValue!.Value);
        Assert.Equal("ガチャへ", window._ButtonTxet!.Value);
        // Zeroed first, so that the 1 read after the click can only come from the button.
        GMGachaManager.Instance.SelectCategory = 0;
        window._Button!.OnClick.Invoke();
        Assert.Equal(1, GMGachaManager.Instance.SelectCategory);
        Assert.True(AskedFor(GMSceneID.gm_scene_gacha));
        // AskedFor searches the log lines, so finding no quest request here ties the later one to
        // the second click.
        Assert.False(AskedFor(GMSceneID.gm_scene_game_select));

        // The factory hands out the same window; its button now does what its new caption says.
        Host.RunSeconds(1f);
        GmSelfRepository.Instance.UserInfo.coin_free = 5000;
        var again = GmUIFactory.CreateItemLackDialog(null)!;
        Assert.Same(window, again);
        again.SetupCoin(1000);
        Assert.Equal("コインが1,000足りません", again.MessageLabel!.Value);
        // The expected text is built from the coin property because the test sets only coin_free.
        Assert.Equal(GmSelfRepository.Instance.UserInfo.coin.WithComma(), again._NumValue!.Value);
        Assert.Equal("クエストへ", again._ButtonTxet!.Value);
        GMGachaManager.Instance.SelectCategory = 0;
        again._Button!.OnClick.Invoke();
        // A category still at 0 shows that the gacha action from the first setup no longer runs on
        // the reused button.
        Assert.Equal(0, GMGachaManager.Instance.SelectCategory);
        Assert.True(AskedFor(GMSceneID.gm_scene_game_select));
    }
}
