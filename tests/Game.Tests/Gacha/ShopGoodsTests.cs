/*
 * Checks the shop's goods rules, cells, dialogs and section tab without a server: a test builds
 * the few scene objects the code reads, calls it directly and compares texts, colours and active
 * flags. Entry makes one goods, CellFixture.Row puts goods into a row and CellFixture wires a cell
 * that can show it; Confirm and Tab do the same for the confirm dialog and the scrolling tab.
 * Objects are wired before the first call, because the called code reads those fields. The user
 * and game repositories are shared singletons, so the tests that need them set the values they
 * depend on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Ui;

namespace Game.Tests.Gacha;

/// <summary>The shop's goods lists, buy dialogs, section tab and sale badge, on small fixtures.</summary>
public sealed class ShopGoodsTests : UiTestBase
{
    /// <summary>
    /// The name follows from the id (3 gives "P3"), and the defaults describe a goods still on
    /// sale, so a test names only what it is about. A pack is built but typed as plain goods, which
    /// lets it go into a row.
    /// </summary>
    private static TSGoodsData Entry(int id, int type, int remain = 5, int price = 10) =>
        new TSPackData { productID = id, product_name = "P" + id, purchase_type = type, remain_num = remain, price = price };

    [Fact]
    public void Goods_go_three_to_a_row_paid_only_ones_first_and_unknown_purchase_types_nowhere()
    {
        // Types 1 and 3 are paid only and types 0 and 2 are not; type 4 belongs to neither, so id
        // 7 is dropped. Order is kept within each table: ids 1 to 4 fill one row of three and
        // start a second with 4, while 5 and 6 share a short row.
        var (pay, free) = TSGoodsRules.Tables<TSPackCellData>([Entry(1, 1), Entry(2, 3), Entry(3, 1), Entry(4, 1), Entry(5, 0), Entry(6, 2), Entry(7, 4)]);

        Assert.Equal([[1, 2, 3], [4]], pay.Select(r => r.packs.Select(e => e.productID).ToArray()));
        Assert.Equal([[5, 6]], free.Select(r => r.packs.Select(e => e.productID).ToArray()));
    }

    [Theory]
    [InlineData(300, 500, 0, 300)] // the first price until bought once
    [InlineData(300, 500, 1, 500)]
    [InlineData(0, 500, 0, 500)] // no first price: always the price
    public void A_goods_costs_its_first_price_until_bought_once(int first, int price, int bought, int shown) =>
        Assert.Equal(shown, TSGoodsRules.Price(first, price, bought));

    /// <summary>
    /// A limit of 0 gives the fixed 100 whatever was bought, not 0 - 7. Otherwise the result is
    /// limit minus bought and is not held at zero: 3 - 1 = 2, but 1 - 2 = -1. The cell treats 0 and
    /// -1 differently, so a clamp here would change what it shows.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 100)] // no limit: never sold out
    [InlineData(3, 1, 2)]
    [InlineData(1, 2, -1)] // bought beyond the limit
    public void What_is_left_counts_down_from_the_step_limit(int max, int bought, int left) =>
        Assert.Equal(left, TSGoodsRules.Remain(max, bought));

    [Fact]
    public void A_goods_without_an_end_has_no_time_left_and_one_with_an_end_counts_to_it()
    {
        Assert.Null(TSGoodsRules.EndDate(new Game.Api.GMNetAPIShop.GoodsData { end_date = 0 }));
        // The end is given in Unix seconds and must be read as UTC. DateTime equality compares the
        // clock value, so a reading in local time fails here on a machine whose zone is not UTC.
        Assert.Equal(new DateTime(2027, 1, 15, 8, 0, 0, DateTimeKind.Utc), TSGoodsRules.EndDate(new Game.Api.GMNetAPIShop.GoodsData { end_date = 1_800_000_000 }));
    }

    /// <summary>A pack cell with its three slots, a buy dialog and a message box, as the shop's template has them.</summary>
    private sealed class CellFixture
    {
        /// <summary>
        /// Wires what a cell reads when it shows a row or answers a buy. The dialog and the message
        /// box start inactive, so a test that finds one active knows that the cell opened it.
        /// </summary>
        public CellFixture()
        {
            var root = new SceneObject("PackCell");
            Cell = root.AddComponent<TSPackCell>();
            BuyDialog = new SceneObject("BuyDialog");
            BuyDialog.SetActive(false);
            var message = new SceneObject("Message");
            Message = message.AddComponent<TSConfirmDialog>();
            Message.m_comfirmMsg = new SceneObject("Text", message.Transform).AddComponent<Text>();
            message.SetActive(false);
            Cell.m_BuyDialog = BuyDialog;
            Cell.m_ConfirmDialog = Message;
            // The cell's lists run in parallel: index i in each of them belongs to slot i. Adding
            // one part per list in each pass keeps them aligned, and a part left out would shift
            // the later slots.
            for (var i = 0; i < 3; i++)
            {
                var slot = new SceneObject("Slot" + i, root.Transform);
                Cell.m_icons.Add(slot);
                Cell.m_NameTexts.Add(new SceneObject("Name", slot.Transform).AddComponent<Text>());
                Cell.m_PriceTexts.Add(new SceneObject("Price", slot.Transform).AddComponent<Text>());
                Cell.m_SoldOutObjects.Add(new SceneObject("SoldOut", slot.Transform));
                Cell.m_packImages.Add(new SceneObject("Picture", slot.Transform).AddComponent<Image>());
                Cell.m_Buttons.Add(new SceneObject("Buy", slot.Transform).AddComponent<Button>());
                // The button needs an image on its own object, because a sold-out slot is cleared
                // through that image's alpha as well as through the picture's.
                Cell.m_Buttons[i].Object.AddComponent<Image>();
                Cell.m_SoldOutObjects[i].SetActive(false);
            }
        }

        public TSPackCell Cell { get; }

        public SceneObject BuyDialog { get; }

        public TSConfirmDialog Message { get; }

        public static TSPackCellData Row(params TSGoodsData[] entries)
        {
            var row = new TSPackCellData();
            row.packs.AddRange(entries);
            return row;
        }
    }

    [Fact]
    public void A_one_entry_cell_hides_its_other_slots_and_a_sold_out_slot_is_cleared_and_marked()
    {
        var f = new CellFixture();
        f.Cell.UpdateContent(CellFixture.Row(Entry(1, 1, remain: 0, price: 1200)));

        // One entry fills slot 0 only. The cell has to turn off the two slots left over, or they
        // would show the template's texts.
        Assert.Equal([true, false, false], f.Cell.m_icons.Select(o => o.ActiveSelf));
        Assert.Equal("1,200", f.Cell.m_PriceTexts[0].Value);
        Assert.True(f.Cell.m_SoldOutObjects[0].ActiveSelf);
        // A sold-out slot stays active and its picture and button are made transparent instead, so
        // the price can still be read and the mark lies in their place.
        Assert.Equal(0f, f.Cell.m_packImages[0].Color.A);
        Assert.Equal(0f, f.Cell.m_Buttons[0].Object.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void A_goods_bought_beyond_its_limit_is_not_greyed_but_its_buy_button_says_it_is_sold_out()
    {
        var f = new CellFixture();
        // -1 is what Remain gives for two bought against a limit of one. The sold-out mark and the
        // clearing answer to exactly 0, while buying is also refused below 0, so this slot looks
        // on sale and only its button tells the player otherwise.
        f.Cell.UpdateContent(CellFixture.Row(Entry(1, 1, remain: -1)));

        Assert.False(f.Cell.m_SoldOutObjects[0].ActiveSelf);
        Assert.Equal(1f, f.Cell.m_packImages[0].Color.A);
        f.Cell.BuyPack(0);
        Assert.True(f.Message.Object.ActiveSelf);
        Assert.Equal("この商品は売り切れです。", f.Message.m_comfirmMsg!.Value);
        Assert.False(f.BuyDialog.ActiveSelf);
    }

    [Fact]
    public void A_reload_reuses_the_cell_of_the_same_goods_and_a_changed_row_gets_a_new_cell_at_the_end()
    {
        var parent = new SceneObject("Group");
        var template = new SceneObject("PackCell", parent.Transform);
        template.AddComponent<TSPackCell>();
        var list = new SceneObject("Pack").AddComponent<TSPackViewController>();
        list.m_CellBase = template;

        list.CreatePayFreeCell([CellFixture.Row(Entry(1, 1), Entry(2, 1))], []);
        // Turning the template off after the first load means that a cell copied from it later
        // starts inactive. The last assertions then prove that the list activates the new cell
        // itself.
        template.SetActive(false);
        var first = Assert.Single(list.m_TempData);
        list.CreatePayFreeCell([CellFixture.Row(Entry(1, 1, remain: 0), Entry(2, 1))], []);
        // Both loads hold goods 1 and 2, so the row counts as the same although the remaining
        // number fell from 5 to 0. The cell object is kept and only its data is replaced, which
        // the next line checks.
        Assert.Same(first, Assert.Single(list.m_TempData));
        Assert.Equal(0, first.m_Data!.packs[0].remain_num);

        // Goods 3 matches no existing cell, so a second one is made. The first stays in the list
        // with its old data, and the new one must be the parent's last child to be shown after it.
        list.CreatePayFreeCell([CellFixture.Row(Entry(3, 1))], []);
        Assert.Equal(2, list.m_TempData.Count);
        Assert.Equal([1, 2], first.m_Data.packs.Select(e => e.productID));
        Assert.True(list.m_TempData[1].Object.ActiveSelf);
        Assert.Same(list.m_TempData[1].Object.Transform, parent.Transform.Children.Last());
    }

    [Theory]
    [InlineData(1, 99, 1000, 100, false)] // paid only: the free platinum does not count
    [InlineData(0, 99, 1000, 100, true)]
    [InlineData(1, 100, 0, 100, true)] // exactly the price passes
    [InlineData(5, 0, 0, 100, true)] // an unknown type is left to the server
    public void The_buy_dialog_checks_paid_platinum_for_paid_only_goods_and_all_of_it_otherwise(int type, int paid, int free, int price, bool passes)
    {
        var dialog = new SceneObject("Buy").AddComponent<TSBuyDialog>();
        // CheckPlatinum is not given the price, so SetupInfo has to store it first. With a price
        // of 100, type 1 compares the paid 99 alone and fails, type 0 compares 1000 + 99 and
        // passes, and type 5 passes even with nothing held.
        dialog.SetupInfo(TSPriorConfirmBuyDialog.BUY_TYPE.PACK, null, "P", 1, price, type, 1, false, 1, "");
        Assert.Equal(passes, dialog.CheckPlatinum(paid + free, paid, type));
    }

    /// <summary>A confirm dialog whose texts and marks are plain objects.</summary>
    private static TSPriorConfirmBuyDialog Confirm()
    {
        var root = new SceneObject("Confirm");
        var dialog = root.AddComponent<TSPriorConfirmBuyDialog>();
        Text Label(string name) => new SceneObject(name, root.Transform).AddComponent<Text>();
        dialog.m_messageText = Label("Message");
        dialog.m_priceText = Label("Price");
        dialog.m_nowItemNumCharge = Label("Charge");
        dialog.m_nowItemNumFree = Label("Free");
        dialog.m_shortageMessage = Label("Shortage");
        dialog.m_cautionText = Label("Caution");
        dialog.m_PriceType = new SceneObject("PayOnly", root.Transform);
        dialog.m_BuyButton = new SceneObject("Buy", root.Transform).AddComponent<Button>();
        dialog.m_YesButton = new SceneObject("Yes", root.Transform).AddComponent<Button>();
        // Called by hand, and last, so that the dialog's own set-up finds the labels and buttons
        // wired above.
        dialog.OnCreate();
        return dialog;
    }

    [Fact]
    public void The_confirm_view_words_the_question_and_shows_the_caution_or_the_paid_only_mark_by_purchase_type()
    {
        // The user data is shared between tests, so the four fields are set together. The dialog
        // shows the two free kinds as one number, 30 + 5 = 35, next to the paid 1,200.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.platinum_pay, user.platinum_free_device, user.platinum_free_common, user.coin_free) = (1200, 30, 5, 0);
        var dialog = Confirm();

        dialog.SetupInfo("PACK", 1, 1, 1500, 0, TSPriorConfirmBuyDialog.BUY_TYPE.PACK, TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM);
        Assert.Equal("PACKを\n購入しますか？", dialog.m_messageText!.Value);
        Assert.Equal(("1,500", "1,200", "35"), (dialog.m_priceText!.Value, dialog.m_nowItemNumCharge!.Value, dialog.m_nowItemNumFree!.Value));
        Assert.Equal((true, TSPriorConfirmBuyDialog.CautionPlatinum, false), (dialog.m_cautionText!.Object.ActiveSelf, dialog.m_cautionText.Value, dialog.m_PriceType!.ActiveSelf));
        Assert.Equal((true, false), (dialog.m_BuyButton!.Object.ActiveSelf, dialog.m_YesButton!.Object.ActiveSelf));

        // The caution and the paid-only mark swap with the purchase type. This call also prepares
        // the next check, which needs the mark showing beforehand.
        dialog.SetupInfo("PACK", 1, 1, 100, 1, TSPriorConfirmBuyDialog.BUY_TYPE.PACK, TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM);
        Assert.Equal((false, true), (dialog.m_cautionText.Object.ActiveSelf, dialog.m_PriceType.ActiveSelf));

        // A type the shop does not know leaves the mark as the last goods left it.
        dialog.SetupInfo("PACK", 1, 1, 100, 5, TSPriorConfirmBuyDialog.BUY_TYPE.PACK, TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM);
        Assert.True(dialog.m_PriceType.ActiveSelf);
    }

    [Fact]
    public void The_shortage_view_asks_to_buy_platinum_shows_the_price_in_red_and_its_yes_instead_of_the_buy_button()
    {
        var dialog = Confirm();
        dialog.SetupShortage(1000, TSPriorConfirmBuyDialog.BUY_TYPE.PACK, TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM, -1);

        Assert.Equal(TSPriorConfirmBuyDialog.PlatinumShortage, dialog.m_shortageMessage!.Value);
        Assert.Equal("<color=red>1,000</color>", dialog.m_priceText!.Value);
        Assert.Equal((false, true), (dialog.m_BuyButton!.Object.ActiveSelf, dialog.m_YesButton!.Object.ActiveSelf));
        Assert.False(dialog.m_cautionText!.Object.ActiveSelf);
        // The platinum currency picks the platinum section as the place that the view's yes button
        // leads to.
        Assert.Equal(GmGameRepository.ModeShop.PLUTINUM, dialog.m_modeShop);
    }

    [Fact]
    public void The_contents_list_skips_all_zero_triples_keeps_a_triple_with_only_an_amount_and_adds_a_given_bonus()
    {
        UseMasterTables(("PackStep.json", """
            [{ "id": 1, "master_id": 9, "idx": 1, "reward_type_3": 0, "reward_master_id_3": 0, "reward_num_3": 5,
               "reward_type_7": 1, "reward_master_id_7": 0, "reward_num_7": 300, "bonus_type": 1, "bonus_master_id": 0, "bonus_num": 0 },
             { "id": 2, "master_id": 9, "idx": 2, "reward_type_1": 1, "reward_master_id_1": 0, "reward_num_1": 10, "bonus_type": 1, "bonus_master_id": 0, "bonus_num": 2 }]
            """));

        // Rows are looked up by master_id 9 and idx 1. Triple 3 has neither type nor id but an
        // amount of 5, so it stays; triple 7 gives 300, the triples between and around them give
        // no row, and a bonus amount of 0 adds none.
        Assert.Equal([5, 300], TSPackProductViewController.Rows(TSPriorConfirmBuyDialog.BUY_TYPE.PACK, 9, 1, null).Select(r => r.num));
        var bonus = TSPackProductViewController.Rows(TSPriorConfirmBuyDialog.BUY_TYPE.PACK, 9, 2, null);
        Assert.Equal([10, 2], bonus.Select(r => r.num));
        Assert.StartsWith("ボーナス", bonus[1].product_Name, StringComparison.Ordinal);

        // Coins need no master table: the view data alone yields a basic row and a bonus row, and
        // even a bonus of -1 keeps the second row.
        var coins = TSPackProductViewController.Rows(TSPriorConfirmBuyDialog.BUY_TYPE.COIN, 0, -1, new TSCoinViewData { count = 1000, bonus = -1 });
        Assert.Equal(["基本コイン", "おまけコイン"], coins.Select(r => r.product_Name));
        Assert.Empty(TSPackProductViewController.Rows(TSPriorConfirmBuyDialog.BUY_TYPE.CARD, 1, -1, null));
    }

    /// <summary>A tab over a scroll list with five section headers 300 apart.</summary>
    private TSShopTab Tab()
    {
        var root = new SceneObject("Shop");
        var scroll = new SceneObject("List", root.Transform).AddComponent<ScrollRect>();
        var content = new SceneObject("Content", scroll.Object.Transform).AddComponent<RectTransform>();
        scroll.Content = content;
        // Without limits on movement the content can stand at whatever offset a test gives it,
        // although this list has no viewport.
        scroll.MovementType = MovementType.Unrestricted;
        var tabObject = new SceneObject("Tabs", root.Transform);
        tabObject.SetActive(false);
        var tab = tabObject.AddComponent<TSShopTab>();
        tab.mScrollRect = scroll;
        for (var i = 0; i < 5; i++)
        {
            var line = new SceneObject("Line" + i, content.Object.Transform);
            // Header i lies 300 * i below the content's start, so it reaches the top when the
            // content has moved up by the same amount: section 2 at 600, section 4 at 1200.
            line.Transform.LocalPosition = new Vector3(0, -300 * i, 0);
            tab.mLines.Add(line);
            tab._ButtonList.Add(new SceneObject("Tab" + i, tabObject.Transform).AddComponent<Button>());
        }

        // The tab stays inactive until its lines and buttons are listed, so its start-up finds all
        // five. The step afterwards gives it a frame to run in.
        tabObject.SetActive(true);
        Host.Step();
        return tab;
    }

    /// <summary>
    /// Moves the content and then reports the change by hand. The vector passed is the same each
    /// time; the tab works from the content's position.
    /// </summary>
    private static void ScrollTo(TSShopTab tab, float y)
    {
        var content = tab.mScrollRect!.Content!.Transform;
        content.LocalPosition = new Vector3(0, y, 0);
        tab.OnValueChanged(Vector2.Zero);
    }

    [Fact]
    public void While_the_tab_scrolls_the_players_scrolling_moves_no_tab_and_afterwards_the_focus_follows_one_section_a_change()
    {
        var tab = Tab();
        tab.SetupTabCanvas(2);
        Assert.True(tab._IsMoving);
        // 1200 is section 4's place, but while the tab's own scroll runs the change is ignored and
        // the focus stays on the section that was asked for.
        ScrollTo(tab, 1200);
        Assert.Equal(2, tab.mFocusTabIndex);

        RunFor(TSShopTab.ScrollTime + 0.1f);
        Assert.False(tab._IsMoving);
        // The scroll ends at 2 * 300 = 600 even though the content was pushed to 1200 on the way.
        Assert.Equal(600f, tab.mScrollRect!.Content!.Transform.LocalPosition.Y, 1f);
        Assert.False(tab._ButtonList[2].Interactable);

        // The same position is reported twice because one change moves the focus by one section at
        // most: from 2 to 3, then from 3 to 4.
        ScrollTo(tab, 1200);
        Assert.Equal(3, tab.mFocusTabIndex);
        ScrollTo(tab, 1200);
        Assert.Equal(4, tab.mFocusTabIndex);

        // Back: the previous section comes back only once its own header is within 20 of the top.
        ScrollTo(tab, 921);
        // Section 3's header is at 900, so 921 is 21 past it and keeps section 4, while 920 is
        // exactly 20 past it and goes back.
        Assert.Equal(4, tab.mFocusTabIndex);
        ScrollTo(tab, 920);
        Assert.Equal(3, tab.mFocusTabIndex);
    }

    [Fact]
    public void The_scene_scrolls_to_the_reserved_section_once_and_then_reserves_the_platinum_section_again()
    {
        var root = new SceneObject("Scene");
        // Kept inactive so that only the direct call below scrolls the tab, not the scene's own
        // start-up.
        root.SetActive(false);
        var scene = root.AddComponent<sceneTreasureShop>();
        scene._shop_tab = Tab();
        var repository = GmGameRepository.Instance;
        Assert.Equal(GmGameRepository.ModeShop.PLUTINUM, repository.shop_mode);

        repository.shop_mode = GmGameRepository.ModeShop.ITEM;
        scene.ChangeReservedTab();
        // The section's enum value serves as the tab index, and the focus is set at once, before
        // the scroll has run.
        Assert.Equal(4, scene._shop_tab.mFocusTabIndex);
        Assert.Equal(GmGameRepository.ModeShop.PLUTINUM, repository.shop_mode);
    }

    [Fact]
    public void Every_set_up_of_the_sale_badge_hides_it()
    {
        var badge = new SceneObject("Sale");
        badge.AddComponent<Image>();
        badge.AddComponent<Button>();
        var icon = badge.AddComponent<SalesIconUI>();
        // The cast tells the compiler which type the null stands for. The badge was active until
        // here, so finding it inactive shows that Setup hid it.
        icon.Setup((GMDeckData?)null);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void The_monthly_and_item_cells_have_a_picture_of_their_own_to_show()
    {
        // These cells never set a picture: the template's is what the cell and its buy dialog show.
        var shop = GmTemplates.Resource("shop/gm_scene_shop")!;
        // Passing true includes inactive objects, since the cells are searched for in a template
        // and need not be active there.
        foreach (var cell in new TSGoodsCell[] { shop.GetComponentInChildren<TSMonthlyPackCell>(true)!, shop.GetComponentInChildren<TSItemCell>(true)! })
        {
            Assert.Equal(TSGoodsCellData.SlotCount, cell.m_packImages.Count);
            Assert.All(cell.m_packImages, image => Assert.True(image.Sprite != null, $"{cell.GetType().Name}/{image.Object.Transform.Parent!.Object.Name}: a blank picture"));
        }
    }
}
