/*
 * Builds a card shop from its template over a small set of master tables and works it through its
 * own buttons. The test framework runs the constructor anew for each test case, which leaves
 * `_shop` ready. A test then hands rows to the list with Show, presses a cell's buy button and
 * reads the card dialog or the message box that answers. The unit, weapon and player data sit in
 * shared singletons, so the constructor empties the owned lists and the price tests set the
 * balances they rely on.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Gacha;

/// <summary>The card shop's rows and card dialog, from the shop's own template, with rows handed to it.</summary>
public sealed class CardShopTests : IconTestBase
{
    /// <summary>A character whose five stars need 1, 2, 3, 4 and 5 copies: 15 in all.</summary>
    private const int FiveStar = 900;

    /// <summary>A weapon of three stars whose rarity has rows for stars 1 and 3 only (1 and 3 copies).</summary>
    private const int GapWeapon = 901;

    private readonly SceneObject _shop;

    public CardShopTests()
    {
        var tables = UnitTables.Standard();
        foreach (var kind in Enum.GetValues<GMAssetBundleKind>())
        {
            // One bundle row goes in for each enum value, with the value's number as id and its
            // name as bundle name, so a lookup by kind finds a row whichever kind is asked for.
            tables.Add(new AssetBundle { id = (int)kind, name = kind.ToString() });
        }

        // The character's rarity of 5 ties it to the star cap and level cap rows below. Changing
        // it here alone would leave the character without the rows its limit is summed from.
        tables.Add(new Chara { id = FiveStar, name = "ゴホシ", style = 1, rarity = 5, awaken_max = 1 });
        tables.Add(new CharaStarCap { id = 5, rarity = 5, star_max = 5 });
        for (var star = 1; star <= 5; star++)
        {
            // Each star asks for as many copies as its own number, so the sum is 1 + 2 + 3 + 4 + 5
            // = 15. The ids 51 to 55 only have to differ from the other level cap rows.
            tables.Add(new LevelCap { id = 50 + star, rarity = 5, stars = star, max_lv = 10, req_num = star });
        }

        tables.Add(new Weapon { id = GapWeapon, name = "スキマ", style = 1, rarity = 3, max_star = 3, model_id = 901 });
        tables.Add(new WeaponLevelCap { id = 31, rarity = 3, stars = 1, max_lv = 10, req_num = 1 });
        // Star 2 gets no row on purpose: max_star is 3, so a sum over the stars meets a gap and
        // must come to 1 + 3 = 4.
        tables.Add(new WeaponLevelCap { id = 33, rarity = 3, stars = 3, max_lv = 10, req_num = 3 });
        UseMasterTables(tables.Tables());
        // Both managers outlive a test, and copies left in them would count towards the limits
        // checked here.
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        _shop = GmTemplates.InstantiateResource(ShopScenes.ShopTemplate)!;
        Assert.NotNull(_shop);
        // One frame runs before a test touches the shop, so its components have had a first step.
        Host.Step();
    }

    /// <summary>
    /// Inactive objects are included in these lookups because the dialogs are looked up while
    /// closed too, when their objects are not active.
    /// </summary>
    private TSUnitWeaponViewController Rows => _shop.GetComponentInChildren<TSUnitWeaponViewController>(includeInactive: true)!;

    private TSBuyCardDialog Dialog => _shop.GetComponentInChildren<TSBuyCardDialog>(includeInactive: true)!;

    /// <summary>
    /// Assert.Single makes the lookup fail if the shop ever holds two confirm dialogs, so a message
    /// cannot be read from the wrong one.
    /// </summary>
    private TSConfirmDialog MessageBox => Assert.Single(_shop.GetComponentsInChildren<TSConfirmDialog>(includeInactive: true));

    /// <summary>
    /// The defaults describe a card priced at 50 platinum with three copies left. A test that wants
    /// a coin price passes a coin above 0, which the shop shows instead of the platinum.
    /// </summary>
    private static TSCardViewData Card(int type, int id, int remain = 3, int coin = 0, int platinum = 50) =>
        new() { type = type, master_id = id, remain_num = remain, coin = coin, platinum = platinum };

    private TSUnitWeaponCell Show(int column, params TSCardViewData[] cards)
    {
        Rows.SetRows([new TSUnitWeaponViewData { column = column, cards = [.. cards] }]);
        // SetRows receives a single row, and its cell is taken from the end of the list. Calling
        // Show again replaces the rows, so use the newly returned cell and not the earlier one.
        return Rows.Cells[^1];
    }

    /// <summary>
    /// The alpha of the buy button's picture is how a test tells a card on offer (1) from a refused
    /// one (0).
    /// </summary>
    private static float Alpha(TSUnitWeaponCell cell, int slot) => cell.mButtons[slot].Object.GetComponent<Image>()!.Color.A;

    [Fact]
    public void A_unit_is_over_its_limit_only_with_more_copies_than_all_its_stars_need()
    {
        Assert.Equal(15, TSCardLimit.UnitLimit(new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(FiveStar))));
        Assert.Equal(4, TSCardLimit.WeaponLimit(new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(GapWeapon)))); // the missing star adds 0

        // The unit starts exactly at the limit: 15 held of 15 is still on sale, and the dialog
        // opens with "15/15".
        var unit = new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(FiveStar)) { num = 15 };
        GMUnitManager.Instance.AddUnit(unit);
        var cell = Show(0, Card(TSShopUtil.CARD_TYPE_UNIT, FiveStar));
        Assert.Equal(1f, Alpha(cell, 0));
        Assert.Equal("ゴホシ", cell.mNameTexts[0].Value);
        cell.mBuyUIs[0].PushBuyCardButton();
        Assert.True(Dialog.Object.ActiveSelf);
        Assert.Equal("15/15", Dialog.mNumText!.Value);
        Dialog.CloseDialog();

        // The test keeps its reference to the unit it added, so raising num changes what the shop
        // reads. 16 is the first count past 15, and the row is shown again to have the cell
        // redrawn.
        unit.num = 16;
        cell = Show(0, Card(TSShopUtil.CARD_TYPE_UNIT, FiveStar));
        Assert.Equal(0f, Alpha(cell, 0));
        cell.mBuyUIs[0].PushBuyCardButton();
        Assert.False(Dialog.Object.ActiveSelf);
        Assert.True(MessageBox.Object.ActiveSelf);
        Assert.Equal(TSUnitWeaponCell.OverLimitMessage, MessageBox.m_comfirmMsg!.Value);
    }

    [Fact]
    public void The_cards_of_the_third_row_are_slots_seven_to_nine_and_unused_slots_are_hidden()
    {
        // Column 2 is the third row. With three cards to a row the slots before it number 2 * 3 =
        // 6, so its own cards are 7, 8 and 9.
        var cell = Show(2, Card(TSShopUtil.CARD_TYPE_UNIT, 1), Card(TSShopUtil.CARD_TYPE_WEAPON, 7405), Card(TSShopUtil.CARD_TYPE_UNIT, 2));
        var slots = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            cell.mBuyUIs[i].PushBuyCardButton();
            slots.Add(Dialog.mSlot);
            Dialog.CloseDialog();
        }

        Assert.Equal([7, 8, 9], slots);

        // Two cards in a row of three slots leave the third slot's buy part inactive.
        var two = Show(0, Card(TSShopUtil.CARD_TYPE_UNIT, 1), Card(TSShopUtil.CARD_TYPE_UNIT, 2));
        Assert.Equal([true, true, false], two.mBuyUIs.Select(b => b.Object.ActiveSelf));
    }

    [Fact]
    public void A_card_sold_out_today_says_so_and_is_refused()
    {
        // The coin price of 100 is given so that the price text has something to show, yet with no
        // copies left the sold-out wording takes its place.
        var cell = Show(0, Card(TSShopUtil.CARD_TYPE_WEAPON, 7405, remain: 0, coin: 100));
        Assert.Equal(TSUnitWeaponCell.EndedToday, cell.mPriceTexts[0].Value);
        Assert.True(cell.mSoldOutObjects[0].ActiveSelf);
        Assert.Equal(0f, Alpha(cell, 0));
        cell.mBuyUIs[0].PushBuyCardButton();
        Assert.False(Dialog.Object.ActiveSelf);
        Assert.Equal(TSUnitWeaponCell.SoldOutMessage, MessageBox.m_comfirmMsg!.Value);
    }

    [Theory]
    [InlineData(100, 0, 99, false)] // not even one copy
    [InlineData(100, 0, 100, true)] // one copy is enough to offer buying all three
    [InlineData(0, 50, 49, false)]
    [InlineData(0, 50, 50, true)]
    public void The_dialog_prices_every_copy_left_and_offers_buying_them_when_one_can_be_paid(int coin, int platinum, int held, bool offered)
    {
        // The whole amount held goes into one balance and the others are set to 0, so `held` is
        // exactly what the player can pay in the card's currency.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.coin_free, user.platinum_pay, user.platinum_free_device, user.platinum_free_common) = (coin > 0 ? held : 0, coin > 0 ? 0 : held, 0, 0);
        var cell = Show(0, Card(TSShopUtil.CARD_TYPE_UNIT, 1, remain: 3, coin: coin, platinum: platinum));
        Assert.Equal((coin > 0 ? coin : platinum).WithComma(), cell.mPriceTexts[0].Value);
        cell.mBuyUIs[0].PushBuyCardButton();

        var dialog = Dialog;
        // The price shown is for all three copies, 300 for a coin price of 100, while the button
        // below already opens at 100 held. Total price and permission to press are therefore
        // separate rules.
        Assert.Equal((3 * (coin > 0 ? coin : platinum)).WithComma(), dialog.mBuyAllPrice!.Value);
        Assert.Equal("x3", dialog.mRemainCardCountText!.Value);
        Assert.Equal(coin > 0 ? TSPriorConfirmBuyDialog.USEITEM_TYPE.COIN : TSPriorConfirmBuyDialog.USEITEM_TYPE.PLATINUM, dialog.mUseItemType);
        Assert.Equal(offered, dialog.mBuyAllButton!.Interactable);
    }

    [Fact]
    public void Buy_all_asks_in_the_confirm_dialogs_card_mode_and_closing_it_hands_the_button_back()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.coin_free, user.platinum_pay) = (5000, 0);
        var cell = Show(0, Card(TSShopUtil.CARD_TYPE_UNIT, 1, remain: 3, coin: 100));
        cell.mBuyUIs[0].PushBuyCardButton();
        var dialog = Dialog;
        var name = dialog.mCardName!.Value;
        Assert.False(string.IsNullOrEmpty(name));
        dialog.BuyAllCard();
        // Asking for the purchase locks the button while the confirm dialog is up. Closing that
        // dialog without buying has to unlock it, as the last assertion checks.
        Assert.False(dialog.mBuyAllButton!.Interactable);

        var confirm = dialog.mPriorConfirmBuyScript!;
        Assert.True(confirm.Object.ActiveSelf);
        Assert.Equal("[" + name + "  x3] を\n購入しますか？", confirm.m_messageText!.Value);
        // Three copies at 100 give 300. The 5,000 coins were all set as free ones, so the charged
        // count reads 0.
        Assert.Equal(("300", "0", "5,000"), (confirm.m_priceText!.Value, confirm.m_nowItemNumCharge!.Value, confirm.m_nowItemNumFree!.Value));
        Assert.Equal(TSPriorConfirmBuyDialog.CautionCoin, confirm.m_cautionText!.Value);
        Assert.True(confirm.m_NowItemNum!.ActiveSelf);

        // The window's own close button (past its close gate).
        RunFor(1f);
        var close = confirm.Object.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Object.Name == "ConfirmClose");
        close.OnClick.Invoke();
        Assert.True(dialog.mBuyAllButton.Interactable);
    }
}
