using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Gacha;

/// <summary>The shop scene against the stand-in: its goods, a pack bought through the buy and confirm dialogs, the server's shortage.</summary>
public sealed class ShopSceneTests : HomeTestBase
{
    /// <summary>
    /// The player is reset first and given platinum second, so the reset cannot undo the amounts.
    /// 300 pays for a pack at 50 but not for the largest coin offer, and with no free platinum the
    /// charged amount is the whole of what can be spent.
    /// </summary>
    public ShopSceneTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.Fresh(server, ShopArea.Section);
        SessionPlayer.With(server, p =>
        {
            p.SetHolding(Holding.Platinum, 300);
            p.SetHolding(Holding.PlatinumFree, 0);
            // With expects a function that returns something; the 0 is not used.
            return 0;
        });
    }

    public override void Dispose()
    {
        // The server is handed in from outside and its player outlives the test, so the shop's
        // state is put back before the base class tears down.
        SessionPlayer.Fresh(Server, ShopArea.Section);
        base.Dispose();
    }

    private GmShopController OpenShop()
    {
        PumpUntilFlowEnds(OpenHome());


        // The home's entry wipe ends in game time: a change asked during it would be lost.
        Host.RunSeconds(1f);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
        // The scene object appears before its goods do. Waiting for the live controller, at least
        // one pack cell and a scene manager ready for another change lets callers index the first
        // pack straight away.
        Pump(() => SceneObject.Find(sceneTreasureShop.ObjectName)?.GetComponent<GmShopController>() is { IsAlive: true } c
            && c.m_packController is { m_TempData.Count: > 0 } && GMSceneManager.Instance.canTransitionScene, "the shop and its packs");
        return SceneObject.Find(sceneTreasureShop.ObjectName)!.GetComponent<GmShopController>()!;
    }

    /// <summary>The first pack's buy button, its buy dialog's buy, and the confirm dialog as it opened.</summary>
    private static TSPriorConfirmBuyDialog BuyFirstPack(GmShopController shop)
    {
        // Returns the shop's one confirm dialog in whichever view it opened: the buy view if the
        // client's own count covers the price, otherwise the shortage view. Callers have to check
        // which one they got.
        var cell = shop.m_packController!.m_TempData[0];
        // The tests below rely on this pack being paid only, because free platinum would then not
        // count towards its price.
        Assert.Equal(1, cell.m_Data!.packs[0].purchase_type);
        cell.BuyPack(0);
        var buy = cell.m_BuyDialogScript!;
        Assert.True(buy.Object.ActiveSelf);
        buy.PushBuyButton();
        return shop.m_priorConfirmBuyDialog!;
    }

    [Fact]
    public void A_pack_bought_sends_one_purchase_then_shows_the_got_message_and_asks_for_the_goods_again()
    {
        var shop = OpenShop();
        Host.RunSeconds(0.6f);
        Assert.Equal(GmGameRepository.ModeShop.PLUTINUM, GmGameRepository.Instance.shop_mode);
        // Opening the shop has already asked for the goods, so the later wait compares against
        // this count and not against zero.
        var goodsBefore = Sent("shop/goods").Count;
        // Counts, on the server, the presents that carry the shop's message, so presents from
        // elsewhere do not disturb the difference taken at the end.
        int ShopPresents() => SessionPlayer.With(Server, p => PresentArea.Box(p).Count(x => (string?)x?["message"] == ShopArea.PresentMessage));
        var presentsBefore = ShopPresents();

        var confirm = BuyFirstPack(shop);
        Assert.True(confirm.m_BuyButton!.Object.ActiveSelf);
        confirm.OnClickBuyButton();
        // The packs listed before the purchase would satisfy the first condition at once. The
        // higher request count proves a new load, and the empty queue proves that its answer has
        // been handled.
        Pump(() => shop.m_packController!.m_TempData.Count > 0 && Sent("shop/goods").Count > goodsBefore && Engine.Net.BackgroundOperation.PendingCount == 0, "the goods again");

        var purchase = Body("shop/purchase");
        Assert.Equal((1, 1, 1, 1, 50), ((int)purchase["category"]!, (int)purchase["master_id"]!, (int)purchase["currency_type"]!, (int)purchase["purchase_type"]!, (int)purchase["price"]!));
        var message = confirm.m_confirmDialog!;
        Assert.True(message.Object.ActiveSelf);
        Assert.Equal(TSPriorConfirmBuyDialog.GotMessage(confirm.m_ProductData.productName), message.m_comfirmMsg!.Value);
        // 300 held minus the price of 50 leaves 250 in the client's copy. The pack's contents
        // arrive as two presents, which the next line counts.
        Assert.Equal(250, GmSelfRepository.Instance.UserInfo.platinum_pay);
        Assert.Equal(2, ShopPresents() - presentsBefore);
    }

    /// <summary>
    /// A mouse press on the buy dialog's panel (its contents list, its texts) leaves the dialog open; a
    /// press beside the panel closes it. The dialog's own object is its background button, and a press
    /// anywhere in the panel that no button took reached it and closed the dialog.
    /// </summary>
    [Fact]
    public void A_press_on_the_buy_dialogs_panel_keeps_it_and_a_press_beside_it_closes_it()
    {
        var shop = OpenShop();
        var input = new Engine.Input.ScriptedInput();
        Host.InputSource = input;
        try
        {
            // Press and release are each followed by two frames, so the input code sees the button
            // down and then up as separate states.
            void ClickAt(System.Numerics.Vector2 at)
            {
                input.MousePosition = at;
                input.MouseDown();
                Host.RunFrames(2);
                input.MouseUp();
                Host.RunFrames(2);
            }

            var cell = shop.m_packController!.m_TempData[0];
            cell.BuyPack(0);
            var buy = cell.m_BuyDialogScript!;
            // The panel is measured only after the dialog has had a second to open, so the click
            // points match where it comes to rest.
            Host.RunSeconds(1f);
            var panel = buy.Object.Transform.Find("Center")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            ClickAt(new System.Numerics.Vector2(panel.X + (panel.Width / 2), panel.Y + (panel.Height / 2)));
            // A close takes time, so the check waits a second; looking at once could pass while
            // the dialog was already on its way out.
            Host.RunSeconds(1f);
            Assert.True(buy.Object.ActiveInHierarchy, "a press on the buy dialog's panel closed it");

            // 20 to the left of the panel at half its height: outside the panel, but still on the
            // dialog's background button.
            ClickAt(new System.Numerics.Vector2(panel.X - 20, panel.Y + (panel.Height / 2)));
            Pump(() => !buy.Object.ActiveInHierarchy, "the buy dialog closed by a press beside it");
        }
        finally
        {
            // Takes the scripted input away even when an assertion fails, so later steps do not
            // read a mouse that nobody moves.
            Host.InputSource = null;
        }
    }

    [Fact]
    public void The_sale_cells_caption_names_the_product_its_buy_window_sells()
    {
        var shop = OpenShop();
        // OpenShop waits for the packs only, so the sale cell needs a wait of its own.
        Pump(() => shop.m_salePackController!._SalePackCellList.Count > 0, "the sale cell");
        var cell = Assert.Single(shop.m_salePackController!._SalePackCellList);
        var caption = cell.Transform.Find("Name")!.Object.GetComponent<Text>()!;
        cell.BuyPack();
        var sold = cell._BuyDialogScript!.m_productName!.Value;
        // Two empty texts would also be equal, so the name is checked for content before it is
        // compared with the caption.
        Assert.False(string.IsNullOrEmpty(sold));
        Assert.Equal(sold, caption.Value);
    }

    [Fact]
    public void After_a_purchase_the_next_goods_buy_buttons_answer_again()
    {
        // At a player's pace (each window open a while before its button is pressed, so it closes)
        // and at 60 frames a second, where the buy dialog's close ends before its press guard would.
        var shop = OpenShop();
        Host.FrameDelta = 1f / 60f;
        var pack = shop.m_packController!.m_TempData[0];
        pack.BuyPack(0);
        var buy = pack.m_BuyDialogScript!;
        Host.RunSeconds(1f);
        buy.PushBuyButton();
        var confirm = shop.m_priorConfirmBuyDialog!;
        Host.RunSeconds(1f);
        // Confirms that the buy dialog has closed by itself before the purchase goes on, which is
        // the situation the second half of the test depends on.
        Assert.False(buy.Object.ActiveInHierarchy);
        confirm.OnClickBuyButton();
        Pump(() => confirm.m_confirmDialog!.Object.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the got message");
        // Hides the got message directly, as closing it would, so the next goods can be chosen.
        confirm.m_confirmDialog!.Object.SetActive(false);

        // The buy dialog closed itself within its own press guard; its buy must not stay locked.
        var item = shop.m_itemController!.m_TempData[0];
        item.BuyPack(0);
        // Pack and item cells share one buy dialog. A lock left on its button by the pack would
        // therefore carry over to the item, which is why two kinds of goods are used here.
        Assert.Same(buy, item.m_BuyDialogScript);
        Host.RunSeconds(1f);
        Assert.True(buy.Object.ActiveInHierarchy);
        Assert.True(buy.m_BuyButton!.Interactable, "the buy dialog's buy after a purchase");
        buy.PushBuyButton();
        Host.RunSeconds(1f);
        // An item's product_name is a key into the item texts, so the expected question is built
        // from the looked-up name.
        Assert.Equal(GMItemTextManager.Instance.Get(item.m_Data!.packs[0].product_name) + "を\n購入しますか？", confirm.m_messageText!.Value);
        Assert.True(confirm.m_BuyButton!.Object.ActiveSelf && confirm.m_BuyButton.Interactable, "the confirm's buy after a purchase");
    }

    [Fact]
    public void The_shop_names_the_paid_currency_as_the_text_tables_and_every_other_screen_do()
    {
        var shop = OpenShop();
        // The expected sentences are built from the table's own entry, so they follow a changed
        // entry while a name written into the shop's code would fail.
        var name = GMSystemTextManager.Instance.Get("CURRENCY_PAID");
        var confirm = BuyFirstPack(shop);
        // Purchase type 0 makes the shortage view show the caution as well, so both sentences can
        // be checked from one call.
        confirm.SetupShortage(50, TSPriorConfirmBuyDialog.BUY_TYPE.COIN, TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM, 0);
        Assert.Equal(name + "が不足しています。\n購入しますか？", confirm.m_shortageMessage!.Value);
        Assert.Equal("※" + name + "は無償入手分から先に消費されます。", confirm.m_cautionText!.Value);

        // The section tab and heading too: no other name for it anywhere in the shop.
        var root = SceneObject.Find(sceneTreasureShop.ObjectName)!;
        // Inactive objects are included so that the texts of closed dialogs are checked too.
        var texts = root.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("忍石", StringComparison.Ordinal));
        // Two exact matches are needed, one for the section tab and one for the heading. On
        // failure the message lists only texts shorter than 8 characters, enough to find the label
        // that differs.
        Assert.True(texts.Count(t => t == name) >= 2, string.Join(" | ", texts.Where(t => t.Length < 8)));
    }

    [Fact]
    public void The_servers_lack_of_platinum_opens_the_shortage_view_of_the_confirm_dialog()
    {
        var shop = OpenShop();
        // Only the server's amount drops to 10; the client still believes in 300. Its own check
        // therefore lets the purchase through, and the shortage has to come from the server's
        // answer.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.Platinum, 10);
            return 0;
        });

        var confirm = BuyFirstPack(shop);
        confirm.OnClickBuyButton();
        Pump(() => confirm.m_YesButton!.Object.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the shortage view");

        Assert.False(confirm.m_BuyButton!.Object.ActiveSelf);
        Assert.Equal(TSPriorConfirmBuyDialog.PlatinumShortage, confirm.m_shortageMessage!.Value);
        Assert.Equal("<color=red>50</color>", confirm.m_priceText!.Value);
        // A refused purchase takes nothing: the 10 are still there.
        Assert.Equal(10, SessionPlayer.With(Server, p => p.Holding(Holding.Platinum)));
    }

    [Fact]
    public void The_shortage_views_yes_leads_to_a_platinum_section_that_sells_charged_platinum_which_then_pays_the_pack()
    {
        // A step pack is paid with charged platinum only; the player holds less than its price.
        var shop = OpenShop();
        // Here the server and, below, the client both go down to 20. The client's own check then
        // fails, and the shortage view opens straight from the buy dialog without a purchase being
        // sent.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.Platinum, 20);
            return 0;
        });
        GmSelfRepository.Instance.UserInfo.platinum_pay = 20;
        var confirm = BuyFirstPack(shop);
        Assert.True(confirm.m_YesButton!.Object.ActiveSelf);
        confirm.m_YesButton.OnClick.Invoke();
        Host.RunSeconds(1f);

        // YES brings the platinum section's header to the top, and in it a row that sells charged platinum.
        var tab = shop.Object.GetComponentInChildren<TSShopTab>(includeInactive: true)!;
        // The ModeShop value doubles as the index of the section's tab and of its header line.
        Assert.Equal((int)GmGameRepository.ModeShop.PLUTINUM, tab.mFocusTabIndex);
        // Inactive objects are not searched here, so finding the cell at all already means that it
        // is shown.
        var store = shop.Object.GetComponentInChildren<TSPlatinumStoreCell>()!;
        Assert.True(store.Object.ActiveInHierarchy);

        // The row stands whole below the section's header, its buy buttons in it (it lay collapsed over the header).
        static (float Top, float Bottom) Span(SceneObject o)
        {
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            o.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            return (corners[1].Y, corners[0].Y);
        }

        var header = Span(tab.mLines[(int)GmGameRepository.ModeShop.PLUTINUM]);
        var row = Span(store.Object);
        // Half a unit is allowed for rounding at the shared edge. The height of over 100 rules out
        // a collapsed row, which could meet the first condition with no room for its buttons.
        Assert.True(row.Top <= header.Bottom + 0.5f && row.Top - row.Bottom > 100f, $"header {header}, row {row}");
        Assert.All(store.mBuyButtons, b => Assert.InRange(Span(b.Object).Bottom, row.Bottom - 0.5f, row.Top));
        var paid = GMSystemTextManager.Instance.Get("CURRENCY_PAID");
        // Pairs each count label with its name label, so a wrong amount, a wrong name or a
        // different order fails.
        Assert.Equal(TSPlatinumStoreCell.Products.Select(p => (p.Platinum.WithComma(), paid)), store.mCountTexts.Zip(store.mNameTexts, (c, n) => (c.Value, n.Value)));
        // The client's product list and the server's have to agree in ids and amounts. The
        // server's are sorted by amount because the client's row is expected in that order.
        Assert.Equal(StandIns.GameApi.Areas.ShopArea.StoreProducts.OrderBy(p => p.Value).Select(p => (p.Key, p.Value)), TSPlatinumStoreCell.Products.Select(p => (p.ProductId, p.Platinum)));

        store.mBuyButtons[0].OnClick.Invoke();
        var message = confirm.m_confirmDialog!;
        Pump(() => message.Object.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the platinum got");
        Assert.Equal("platinum_100", (string?)Body("shop/store_purchase")["product_id"]);
        Assert.Equal(TSPlatinumStoreCell.GotMessage(100), message.m_comfirmMsg!.Value);
        // 20 + 100 = 120 on both sides: the client took over the new amount and the server booked
        // it.
        Assert.Equal((120, 120L), (GmSelfRepository.Instance.UserInfo.platinum_pay, SessionPlayer.With(Server, p => p.Holding(Holding.Platinum))));
        // The same message box reports the pack below. Left open, it would end that wait before
        // the pack was bought.
        message.Object.SetActive(false);

        // Now the pack sells.
        confirm = BuyFirstPack(shop);
        Assert.True(confirm.m_BuyButton!.Object.ActiveSelf);
        confirm.OnClickBuyButton();
        Pump(() => message.Object.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the pack got");
        // 120 minus the pack's 50 leaves 70.
        Assert.Equal(70, GmSelfRepository.Instance.UserInfo.platinum_pay);
    }

    [Fact]
    public void The_store_stand_in_refuses_a_product_it_does_not_sell_and_platinum_past_the_bound()
    {
        var shop = OpenShop();
        var store = shop.Object.GetComponentInChildren<TSPlatinumStoreCell>()!;
        // Called directly with an id that is not in the product list, to reach the server's
        // refusal without a button.
        shop.StorePurchase(store, "platinum_99");
        // Waiting for the sent request first matters: before it goes out nothing is pending
        // either, and the wait could end too early.
        Pump(() => Sent("shop/store_purchase").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the refused product");
        Assert.Equal(300, SessionPlayer.With(Server, p => p.Holding(Holding.Platinum)));

        SessionPlayer.With(Server, p =>
        {
            // 50 below the bound, so a purchase of 100 would end 50 above it. The amount stays as
            // it was afterwards, which shows that the purchase is refused whole and not cut down
            // to fit.
            p.SetHolding(Holding.Platinum, StandIns.GameApi.Areas.ShopArea.ChargedPlatinumBound - 50);
            return 0;
        });
        shop.StorePurchase(store, "platinum_100");
        // The list of sent requests keeps growing through the test, so the second purchase is
        // number 2.
        Pump(() => Sent("shop/store_purchase").Count == 2 && Engine.Net.BackgroundOperation.PendingCount == 0, "the purchase past the bound");
        Assert.Equal(StandIns.GameApi.Areas.ShopArea.ChargedPlatinumBound - 50, SessionPlayer.With(Server, p => p.Holding(Holding.Platinum)));
    }

    [Fact]
    public void A_coin_offers_buy_button_exchanges_its_platinum_for_its_coins_and_shows_the_exchange()
    {
        var shop = OpenShop();
        var coinsBefore = (int)SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree));
        // A row with three offers is picked so that the middle one can be bought; a cell that
        // mixed up its slots would then send another offer's numbers.
        var cell = shop.m_coinViewController!.Cells.First(c => c.mData!.coins.Count == 3);
        var offer = cell.mData!.coins[1];
        // The button is found by its place in the scene and then compared with the cell's list,
        // which ties the visible slot 1 to index 1.
        var button = cell.Object.GetComponentsInChildren<Button>().Single(b => b.Object.Name == "Buy" && b.Object.Transform.Parent!.Object.Name == "Slot1");
        Assert.Same(button, cell.mBuyButtons[1]);
        button.OnClick.Invoke();

        var buy = cell.mBuyDialogScript!;
        Assert.True(buy.Object.ActiveSelf);
        Assert.Equal(TSBuyDialog.CoinOfferName(offer.count), buy.m_productName!.Value);
        Assert.Equal(offer.price.WithComma(), buy.m_PriceText!.Value);
        Assert.Equal(["基本コイン", "おまけコイン"], buy.m_ViewControllerScript!.m_TableData.Select(r => r.product_Name));
        // The split into basic and bonus coins says something only if this offer has a bonus, so
        // that is made sure of first.
        Assert.True(offer.bonus > 0);
        // An offer's count already contains its bonus, so the basic row shows count minus bonus
        // and the two rows add up to the count again.
        Assert.Equal([offer.count - offer.bonus, offer.bonus], buy.m_ViewControllerScript.m_TableData.Select(r => r.num));
        buy.PushBuyButton();
        var confirm = shop.m_priorConfirmBuyDialog!;
        Assert.True(confirm.m_BuyButton!.Object.ActiveSelf);
        Assert.Equal(TSPriorConfirmBuyDialog.CautionPlatinum, confirm.m_cautionText!.Value);
        confirm.OnClickBuyButton();
        // An exchange reports its result in the coin dialog, not in the message box that a pack
        // uses.
        var result = shop.m_priorConfirmCoinDialog!;
        Pump(() => result.Object.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the exchange's result");

        var sent = Body("shop/debug_buy_coin");
        Assert.Equal((offer.count, offer.price), ((int)sent["coin"]!, (int)sent["platinum"]!));
        // The server must add exactly what the contents list promised, so the expected sum comes
        // from the rows that the player was shown.
        Assert.Equal(coinsBefore + buy.m_ViewControllerScript.m_TableData.Sum(r => r.num), SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree)));
        Assert.Equal(300 - offer.price, SessionPlayer.With(Server, p => p.Holding(Holding.Platinum)));
        Assert.Equal(TSCoinViewController.CreateExcangeMessage(offer.price, offer.count), result.m_messageText!.Value);
        Assert.Equal((coinsBefore + offer.count).WithComma(), result.m_nowCoinNumFreeText!.Value);
        Assert.Equal(coinsBefore + offer.count, GmSelfRepository.Instance.UserInfo.coin_free);
    }

    [Fact]
    public void The_stand_in_refuses_an_exchange_it_does_not_offer_and_one_the_player_cannot_pay()
    {
        var shop = OpenShop();
        var coinsBefore = (int)SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree));
        var confirm = shop.m_priorConfirmBuyDialog!;

        // Coins no offer gives for that platinum: nothing changes hands.
        shop.DebugBuyCoin(999_999, 1);
        Pump(() => Sent("shop/debug_buy_coin").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the refused exchange");
        Assert.Equal(coinsBefore, SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree)));

        // The largest offer costs more platinum than the player holds: the shortage view, with that price.
        var largest = TSCoinViewController.Rows(GMItemManager.Instance.GetPurchaseCoinMasterList()).SelectMany(r => r.coins).MaxBy(c => c.price)!;
        // Guards the premise: if the largest offer cost 300 or less, the player could pay and no
        // shortage would appear.
        Assert.True(largest.price > 300);
        shop.DebugBuyCoin(largest.count, largest.price);
        Pump(() => confirm.m_YesButton!.Object.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the shortage view");
        Assert.Equal("<color=red>" + largest.price.WithComma() + "</color>", confirm.m_priceText!.Value);
        // Both holdings are compared after the two refusals, so neither coins given nor platinum
        // taken can go unnoticed.
        Assert.Equal((coinsBefore, 300), (SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree)), SessionPlayer.With(Server, p => p.Holding(Holding.Platinum))));
    }

    [Fact]
    public void A_card_bought_whole_adds_the_new_unit_opens_the_share_prompt_and_ends_the_card_for_today()
    {
        var shop = OpenShop();
        // The coins are raised to 5000 on the server and, below, in the client, because each side
        // checks or reports its own count.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.CoinFree, 5000);
            return 0;
        });
        GmSelfRepository.Instance.UserInfo.coin_free = 5000;
        // Takes the first of these ids that the player does not own yet, so the purchase adds a
        // new unit and the owned number must be 1. If all four were owned, First would throw and
        // stop the test here.
        var chara = new[] { 6, 5, 4, 3 }.First(id => GMUnitManager.Instance.GetUnitDataWithMasterID(id) == null);
        var rows = shop.Object.GetComponentInChildren<TSUnitWeaponViewController>(includeInactive: true)!;
        // The row is made by hand with a single card left at 1000 coins, so the price and the end
        // of the stock are known whatever the server offers today.
        rows.SetRows([new TSUnitWeaponViewData { column = 1, cards = [new() { type = TSShopUtil.CARD_TYPE_UNIT, master_id = chara, remain_num = 1, coin = 1000 }] }]);
        // The row just set is the last cell.
        var cell = rows.Cells[^1];
        cell.mBuyUIs[0].PushBuyCardButton();
        var dialog = shop.m_buyCardDialog!;
        Assert.True(dialog.Object.ActiveSelf);
        dialog.BuyAllCard();
        shop.m_priorConfirmBuyDialog!.OnClickBuyButton();
        var message = dialog.mComfirmDialog!;
        Pump(() => message.m_BuyCard!.ActiveSelf && Engine.Net.BackgroundOperation.PendingCount == 0, "the bought card");

        var sent = Body("shop/buy_card");
        // The first card of column 1 is sent as slot 4, so the request depends on the column set
        // above and not only on the card.
        Assert.Equal((4, TSShopUtil.CARD_TYPE_UNIT, chara, 1), ((int)sent["slot"]!, (int)sent["type"]!, (int)sent["master_id"]!, (int)sent["pay_type"]!));
        var name = GMCharaManager.Instance.GetCharaMasterFromId(chara).name;
        Assert.Equal(("[" + name + " ×1個]\nを購入しました。", "所持数：1"), (message.m_comfirmBuyCardMsg!.Value, message.m_NumText!.Value));
        Assert.Equal(1, GMUnitManager.Instance.GetUnitDataWithMasterID(chara)?.num);
        Assert.Single(dialog.SocialDialogs);
        // With the one card gone the dialog has no price left to show, says that today's sale has
        // ended and locks its button.
        Assert.Equal((TSBuyCardDialog.NoPrice, TSUnitWeaponCell.EndedToday, false), (dialog.mBuyAllPrice!.Value, dialog.mRemainCardCountButtonText!.Value, dialog.mBuyAllButton!.Interactable));
        Assert.Equal(4000, GmSelfRepository.Instance.UserInfo.coin_free);

        // The cell behind the dialog is looked at after the dialog closes, when it has to show the
        // same end of sale.
        dialog.CloseDialog();
        Assert.Equal(TSUnitWeaponCell.EndedToday, cell.mPriceTexts[0].Value);
        Assert.True(cell.mSoldOutObjects[0].ActiveSelf);
    }

    [Fact]
    public void The_holdings_buttons_open_the_holdings_at_the_section_of_the_currency_that_pays()
    {
        var shop = OpenShop();
        var user = GmSelfRepository.Instance.UserInfo;
        (user.platinum_pay, user.platinum_free_device, user.platinum_free_common, user.coin_free) = (1200, 30, 5, 777);
        var cell = shop.m_packController!.m_TempData[0];
        cell.BuyPack(0);
        // The holdings caption is the shop's own holdings button, not a count of its own.
        var entry = shop.Object.GetComponentInChildren<MonthlyViewController>(includeInactive: true)!.m_BillingItemStatusButton!;
        Assert.Same(entry.Object, shop.m_BillingItemLabel!.Transform.Parent!.Object);
        Assert.Equal("所持数", shop.m_BillingItemLabel.Value);

        var buy = cell.m_BuyDialogScript!;
        buy.m_BillingItemsStatusButton!.OnClick.Invoke();
        var holdings = buy.m_BillingItemsStatusScript!;
        Assert.True(holdings.Object.ActiveSelf);
        // Gives the holdings time to open and scroll before the focused tab is read.
        Host.RunSeconds(0.3f);
        Assert.Equal(0, holdings.m_focusTabIndex);
        // Reads the four labels in a fixed order: the two unique amounts, the shared free amount,
        // and the total. For platinum that is 1200 + 30 + 5 = 1235; for coins only the shared free
        // amount is filled, so it equals the total.
        string[] Numbers(BillingItemsSectionUI s) => [.. new[] { s.m_UniquePay, s.m_UniqueFree, s.m_ShareFree, s.m_Total }.Select(l => l!.m_Number!.Value)];
        Assert.Equal(["1,200", "30", "5", "1,235"], Numbers(holdings.m_PlatinumStatusUI!));
        Assert.Equal(["0", "0", "777", "777"], Numbers(holdings.m_CoinStatusUI!));

        // A coin card's dialog opens them at the coin section.
        var rows = shop.Object.GetComponentInChildren<TSUnitWeaponViewController>(includeInactive: true)!;
        // The card costs coins, so the same holdings object, opened from the card dialog, must
        // move from tab 0 to tab 1.
        rows.SetRows([new TSUnitWeaponViewData { cards = [new() { type = TSShopUtil.CARD_TYPE_UNIT, master_id = 1, remain_num = 1, coin = 100 }] }]);
        rows.Cells[^1].mBuyUIs[0].PushBuyCardButton();
        shop.m_buyCardDialog!.mBillingItemsStatusButton!.OnClick.Invoke();
        Host.RunSeconds(0.3f);
        Assert.Equal(1, holdings.m_focusTabIndex);
    }

    [Fact]
    public void Each_section_tab_brings_its_header_to_the_top_of_the_list_and_scrolling_moves_the_focus()
    {
        var shop = OpenShop();
        Host.RunSeconds(1f);
        var tab = shop.Object.GetComponentInChildren<TSShopTab>(includeInactive: true)!;
        var scroll = tab.mScrollRect!;
        float Top(RectTransform r)
        {
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            r.GetWorldCorners(corners);
            return corners[1].Y;
        }

        // Measured once, because the viewport stands still while the content moves inside it.
        var viewTop = Top(scroll.Viewport!);
        for (var i = 0; i < tab.mLines.Count; i++)
        {
            // Going through the sections in order also covers the last one, which reaches the top
            // only if the content can scroll far enough.
            tab.SetupTabCanvas(i);
            Host.RunSeconds(1f);
            Assert.Equal(i, tab.mFocusTabIndex);
            Assert.InRange(Top(tab.mLines[i].GetComponent<RectTransform>()!), viewTop - 2f, viewTop + 2f);
        }

        // The player scrolling back up to just below the pack header leaves the item section for it.
        var item = tab.mLines.Count - 1;
        // 10 past the header before the last one, which is inside the 20 within which the focus
        // goes back. Only Y is changed, and nothing is reported to the tab by hand: the scroll
        // list has to notice the move in the frames that follow.
        scroll.Content!.AnchoredPosition = scroll.Content.AnchoredPosition with { Y = tab.HeaderOffset(item - 1) + 10f };
        Host.RunSeconds(0.2f);
        Assert.Equal(item - 1, tab.mFocusTabIndex);
    }

    /// <summary>
    /// The goods lost to a time-out and sent again come after the reserved section was scrolled to
    /// over empty lists: once they fill the lists, the platinum header stands at the top again
    /// under its focused tab (the list stood in the event section's goods).
    /// </summary>
    [Fact]
    public void Goods_that_come_after_the_reserved_scroll_bring_the_reserved_section_back_to_the_top()
    {
        // OpenShop cannot be used here, because it waits for packs that the first request never
        // brings.
        PumpUntilFlowEnds(OpenHome());
        Host.RunSeconds(1f);
        // One second makes the delayed goods request fail quickly. The setting is static, so it is
        // put back to the default before the goods are asked for again.
        GMNetwork.RequestTimeoutSeconds = 1;
        // The first goods reply would come long after any time-out, however slow the machine.
        Api.Answer(GMNetAPIShop.GOODS, 200, Api.Envelope(0, "", new System.Text.Json.Nodes.JsonObject()), delay: TimeSpan.FromMinutes(10));
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
        // The failed panel marks the moment when the scene is open and has scrolled to its section
        // while the lists are still empty.
        Pump(() => Canvas.Shown == GmServerErrorCanvas.Panel.Failed, "the goods' time-out");
        Host.RunSeconds(1f);

        var shop = SceneObject.Find(sceneTreasureShop.ObjectName)!.GetComponent<GmShopController>()!;
        var tab = shop.Object.GetComponentInChildren<TSShopTab>(includeInactive: true)!;
        var platinum = (int)GmGameRepository.ModeShop.PLUTINUM;
        Assert.Equal(platinum, tab.mFocusTabIndex);
        // Remembered while the lists are empty, to prove later that the header really moved.
        var emptyOffset = tab.HeaderOffset(platinum);

        // The goods sent again are answered at once, however long a loaded machine takes to.
        GMNetwork.RequestTimeoutSeconds = GMNetwork.DefaultTimeoutSeconds;
        // Answering yes on the failed panel sends the goods request again.
        Canvas.FailedYesError();
        Pump(() => shop.m_packController is { m_TempData.Count: > 0 } && GMSceneManager.Instance.canTransitionScene, "the goods sent again");
        Host.RunSeconds(1f);
        Assert.True(tab.HeaderOffset(platinum) > emptyOffset + 50f, "the goods above the platinum section did not push its header down");
        Assert.Equal(platinum, tab.mFocusTabIndex);
        // The focused tab alone would not show a stale scroll, since it was already on platinum.
        // The content's offset has to match the header's new place, within 2 units.
        Assert.InRange(tab.mScrollRect!.Content!.AnchoredPosition.Y, tab.HeaderOffset(platinum) - 2f, tab.HeaderOffset(platinum) + 2f);
    }

    [Fact]
    public void A_beginners_pack_that_does_not_end_shows_its_section_without_an_empty_time_left_bar()
    {
        var limited = OpenShop().m_beginnerPackController!;
        // The section must hold goods, or the line image and the missing time bar checked below
        // would say nothing about a pack without an end.
        Assert.NotEmpty(limited.m_FreeTableData.Concat(limited.m_PayTableData));
        // No end date is what separates the two images: the plain section line is shown, and the
        // one with the time left stays hidden.
        Assert.Null(limited._EndDate);
        Assert.True(limited.m_LineImageLimitedPack!.ActiveSelf);
        Assert.False(limited.m_LineImageLimitedPackLimitTime!.ActiveSelf);
    }
}
