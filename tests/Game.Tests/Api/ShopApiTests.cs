using Engine;
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>The shop area: its bodies, its mappers, and the stand-in's answers.</summary>
public sealed class ShopApiTests : ApiTestBase
{
    private readonly GMNetAPIShop _shop;

    public ShopApiTests(GameApiServer server)
        : base(server)
    {
        // Drops what earlier tests bought, so every pack starts at its first step. Holdings are
        // not part of this section, which is why the purchase tests set their own platinum and
        // tickets.
        SessionPlayer.Fresh(server, ShopArea.Section);
        _shop = Screen.AddComponent<GMNetAPIShop>();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// By default nothing has been bought out of a limit of one, and the dates are 100 to 200.
    /// </summary>
    private static JsonObject Entry(int id, int num = 0, int max = 1) =>
        new() { ["master_id"] = id, ["idx"] = 1, ["purchase"] = new JsonObject { ["num"] = num, ["max"] = max }, ["start_date"] = 100, ["end_date"] = 200 };

    /// <summary>
    /// Each entry has its own id from 1 to 6, so goods mapped into the wrong list show up at once.
    /// The league set is an object with a timeout in place of dates. Each call builds a new tree,
    /// so a test may alter its copy freely.
    /// </summary>
    private static JsonObject Catalogue() => new()
    {
        ["pack"] = new JsonObject { ["none"] = new JsonArray(Entry(1), Entry(2)), ["beginner"] = new JsonArray(Entry(3)) },
        ["item"] = new JsonArray(Entry(4)),
        ["mpack"] = new JsonArray(Entry(5)),
        ["sale"] = new JsonObject { ["league_set"] = new JsonObject { ["master_id"] = 6, ["purchase"] = new JsonObject { ["num"] = 0, ["max"] = 1 }, ["timeout"] = 999 } },
    };

    [Fact]
    public void The_price_list_of_the_stand_in_sets_the_four_platinum_prices()
    {
        Assert.Equal(0, Await(GMNetAPIShop.PRICES, () => _shop.ConnPrices(Net)).Code);
        Assert.Equal(
            (ShopArea.RecoverStaminaPrice, QuestArea.ContinuePlatinum, ShopArea.TowerStaminaPrice, ShopArea.TowerAutoReceivePrice),
            (User.price_recover_stamina, User.price_continue, User.price_tower_stamina, User.price_tower_autoreceive));
        // A request without parameters still sends an empty object as its body text.
        Assert.Equal("{}", (string)Envelope(Sent(GMNetAPIShop.PRICES)[^1])["body"]!);
    }

    [Fact]
    public void A_catalogue_fills_every_list_and_one_without_sale_empties_the_league_set()
    {
        var catalogue = Catalogue();
        ((JsonObject)catalogue["pack"]!["none"]![0]!)["start_date"] = null;
        _shop.ConnectSuccess(GMNetAPIShop.GOODS, catalogue);
        Assert.Equal([1, 2], _shop.GetPackGoodsList().Select(g => g.Master_id));
        // The null start date reads as 0 while the end date beside it keeps its 200.
        Assert.Equal((0, 200), (_shop.GetPackGoodsList()[0].start_date, _shop.GetPackGoodsList()[0].end_date));
        Assert.Equal([3], _shop.GetBPackGoodsList().Select(g => g.Master_id));
        Assert.Equal([4], _shop.GetItemGoodsList().Select(g => g.Master_id));
        Assert.Equal(0, _shop.GetItemGoodsList()[0].start_date); // items carry no dates
        Assert.Equal([5], _shop.GetMPackGoodsList().Select(g => g.Master_id));
        // The league set has no end_date in the reply; its timeout, 999, takes that place.
        Assert.Equal((6, 999), (_shop.GetLeagueSetGoodsList()[0].Master_id, _shop.GetLeagueSetGoodsList()[0].end_date));
        Assert.True(_shop.IsSale);

        // The lists were filled by the reply before, so an empty league set here means it was
        // cleared and not merely left alone.
        var noSale = Catalogue();
        noSale.Remove("sale");
        _shop.ConnectSuccess(GMNetAPIShop.GOODS, noSale);
        Assert.Empty(_shop.GetLeagueSetGoodsList());
        Assert.False(_shop.IsSale);

        // An array in place of the league set's object counts as no sale, even with an entry in
        // it.
        var arraySet = Catalogue();
        arraySet["sale"] = new JsonObject { ["league_set"] = new JsonArray(Entry(7)) };
        _shop.ConnectSuccess(GMNetAPIShop.GOODS, arraySet);
        Assert.False(_shop.IsSale);
    }

    [Fact]
    public void A_catalogue_whose_pack_lacks_none_changes_no_list()
    {
        // A good catalogue goes first, so there is something to lose when the broken one arrives.
        _shop.ConnectSuccess(GMNetAPIShop.GOODS, Catalogue());
        var broken = Catalogue();
        ((JsonObject)broken["pack"]!).Remove("none");
        // Item 40 is valid by itself. It would replace item 4 if the lists were stored one by one
        // before the whole reply had been read.
        broken["item"] = new JsonArray(Entry(40));
        _shop.ConnectSuccess(GMNetAPIShop.GOODS, broken);
        Assert.Equal([1, 2], _shop.GetPackGoodsList().Select(g => g.Master_id));
        Assert.Equal([4], _shop.GetItemGoodsList().Select(g => g.Master_id));
        Assert.True(_shop.IsSale);
        Assert.Contains(Errors, e => e.Contains("none", StringComparison.Ordinal));
    }

    /// <summary>
    /// Type 1 is a unit card and type 2 a weapon card; each must ask for a refresh of its own list
    /// and leave the other switch off.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void A_card_purchase_sets_the_wallet_the_card_and_one_list_switch(int type, bool units, bool weapons)
    {
        (User.needUpdateUnitList, User.needUpdateWeaponList) = (false, false);
        // The id and all four wallet amounts differ from one another, so swapped fields would be
        // noticed.
        _shop.ConnectSuccess(GMNetAPIShop.BUY_CARD, new JsonObject
        {
            ["coin_free"] = 10, ["platinum_free_device"] = 1, ["platinum_free_common"] = 2, ["platinum_charge"] = 3,
            ["type"] = type, ["master_id"] = 77, ["num"] = 2, ["id"] = "w-1",
        });
        Assert.Equal((10, 1, 2, 3), (User.coin_free, User.platinum_free_device, User.platinum_free_common, User.platinum_pay));
        // The reply has no remain_num, which then reads as 0.
        Assert.Equal((type, 77, 2, 0), (_shop.cardViewData.type, _shop.cardViewData.master_id, _shop.cardViewData.num, _shop.cardViewData.remain_num));
        Assert.Equal((units, weapons), (User.needUpdateUnitList, User.needUpdateWeaponList));
    }

    [Fact]
    public void A_copy_of_an_area_that_has_mapped_replies_maps_its_own()
    {
        static JsonObject Card(int type, int master_id, int num) => new()
        {
            ["coin_free"] = 0, ["platinum_free_device"] = 0, ["platinum_free_common"] = 0, ["platinum_charge"] = 0,
            ["type"] = type, ["master_id"] = master_id, ["num"] = num, ["id"] = "c",
        };

        var template = SceneObject.CreateTemplate("ShopHolder");
        var original = template.AddComponent<GMNetAPIShop>();
        // The original maps a reply before it is copied, so its mappers already exist by then. A
        // copy that took them over would write its card into the original.
        original.ConnectSuccess(GMNetAPIShop.BUY_CARD, Card(1, 5, 1));
        var copy = SceneObject.Instantiate(template).GetComponent<GMNetAPIShop>()!;
        Host.Step();

        copy.ConnectSuccess(GMNetAPIShop.BUY_CARD, Card(2, 9, 3));

        Assert.Empty(Errors);
        Assert.Equal((2, 9, 3), (copy.cardViewData.type, copy.cardViewData.master_id, copy.cardViewData.num));
        // Had the copy used the original's mappers, the original would now hold 2, 9, 3 instead of
        // its own 1, 5, 1.
        Assert.Equal((1, 5, 1), (original.cardViewData.type, original.cardViewData.master_id, original.cardViewData.num));
    }

    [Fact]
    public void The_two_tower_purchases_send_their_product_and_read_an_add_given_as_text()
    {
        // The amount is given as the text "3" here and as a number in the second purchase, so both
        // forms are covered.
        Api.Answer(GMNetAPIShop.BUY, 200, Api.Envelope(0, "", new JsonObject
        {
            ["platinum"] = new JsonObject { ["free_device"] = 0, ["free_common"] = 5, ["charge"] = 6 },
            ["tower_stamina"] = new JsonObject { ["add"] = "3" },
        }));
        Assert.Equal(0, Await(GMNetAPIShop.BUY, () => _shop.ConnBuyChallengeNum(Net)).Code);
        // Both purchases go to the same path, and the product id alone tells them apart: 4 for
        // tower stamina, 5 for auto receive.
        Assert.Equal(4, (int)LastBody(GMNetAPIShop.BUY)["product_id"]!);
        Assert.Equal((3, 5, 6), (User.tower_stamina.now, User.platinum_free_common, User.platinum_pay));

        Api.Answer(GMNetAPIShop.BUY, 200, Api.Envelope(0, "", new JsonObject
        {
            ["platinum"] = new JsonObject { ["free_device"] = 0, ["free_common"] = 4, ["charge"] = 6 },
            ["tower_autoreceive"] = new JsonObject { ["add"] = 2 },
        }));
        Assert.Equal(0, Await(GMNetAPIShop.BUY, () => _shop.ConnBuyAutoNum(Net)).Code);
        Assert.Equal(5, (int)LastBody(GMNetAPIShop.BUY)["product_id"]!);
        // The second reply does not mention tower stamina, so the 3 from the first purchase must
        // still be there.
        Assert.Equal((2, 3), (User.tower_autoreceive.now, User.tower_stamina.now));
    }

    [Fact]
    public void The_stand_ins_catalogue_lists_each_kind_and_a_step_pack_bought_moves_to_its_next_step()
    {
        // The player starts with 20 free and 100 paid platinum, 120 in all, which the figures
        // below count down from.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(StandIns.GameApi.Holding.PlatinumFree, 20);
            p.SetHolding(StandIns.GameApi.Holding.Platinum, 100);
            return 0;
        });
        Assert.Equal(0, Await(GMNetAPIShop.GOODS, () => _shop.ConnGetGoods(Net)).Code);
        Assert.Equal([(1, 1)], _shop.GetPackGoodsList().Select(g => (g.Master_id, g.Idx)));
        Assert.Equal([2], _shop.GetBPackGoodsList().Select(g => g.Master_id));
        Assert.Equal([1, 2], _shop.GetItemGoodsList().Select(g => g.Master_id));
        Assert.Single(_shop.GetMPackGoodsList());
        Assert.True(_shop.IsSale);

        // The arguments after Net follow the body's order: category, master_id, currency_type,
        // purchase_type and price. This buys step 1 of pack 1 for 50.
        Assert.Equal(0, Await(GMNetAPIShop.PURCHASE, () => _shop.ConnPurchase(Net, 1, 1, 1, 1, 50)).Code);
        Assert.Equal(["category", "master_id", "currency_type", "purchase_type", "price"], LastBody(GMNetAPIShop.PURCHASE).Select(p => p.Key));
        // 120 - 50 leaves 70. The three wallets are added up, so the check does not depend on
        // which one paid first.
        Assert.Equal(70, User.platinum_free_common + User.platinum_free_device + User.platinum_pay);
        Assert.Equal(70, SessionPlayer.With(Server, Wallet.Platinum));
        Assert.Equal(0, Await(GMNetAPIShop.GOODS, () => _shop.ConnGetGoods(Net)).Code);
        // The pack keeps its master id and moves to idx 2, which becomes visible once the
        // catalogue is fetched again.
        Assert.Equal([(1, 2)], _shop.GetPackGoodsList().Select(g => (g.Master_id, g.Idx)));

        // A price that is not the good's is refused and charges nothing; so is a good short of platinum.
        Assert.NotEqual(0, Await(GMNetAPIShop.PURCHASE, () => _shop.ConnPurchase(Net, 1, 1, 1, 1, 1)).Code);
        // 80 is the right price of the second step but more than the 70 left, so this refusal is
        // for lack of platinum, unlike the wrong price of 1 before it.
        Assert.Equal(GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE, Await(GMNetAPIShop.PURCHASE, () => _shop.ConnPurchase(Net, 1, 1, 1, 1, 80)).Code);
        Assert.Equal(70, SessionPlayer.With(Server, Wallet.Platinum));
    }
    [Fact]
    public void The_step_pack_goes_on_to_a_last_step_of_gacha_tickets_and_sells_out_after_it()
    {
        // Enough for all three steps, 50 + 80 + 120 = 250, so no purchase here can fail for lack
        // of platinum.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(StandIns.GameApi.Holding.Platinum, 1000);
            return 0;
        });
        // Each round fetches the catalogue, checks which step is on sale and buys it, so the
        // second round depends on the first purchase having moved the pack on.
        foreach (var (idx, price) in new[] { (1, 50), (2, 80) })
        {
            Assert.Equal(0, Await(GMNetAPIShop.GOODS, () => _shop.ConnGetGoods(Net)).Code);
            Assert.Equal([(1, idx)], _shop.GetPackGoodsList().Select(g => (g.Master_id, g.Idx)));
            Assert.Equal(0, Await(GMNetAPIShop.PURCHASE, () => _shop.ConnPurchase(Net, 1, 1, 1, 1, price)).Code);
        }

        // The pack sold out after its second step, so its tickets were never on sale.
        Assert.Equal(0, Await(GMNetAPIShop.GOODS, () => _shop.ConnGetGoods(Net)).Code);
        var last = Assert.Single(_shop.GetPackGoodsList());
        Assert.Equal((1, 3, 0), (last.Master_id, last.Idx, last.PurchaseNum));
        Assert.Equal(0, Await(GMNetAPIShop.PURCHASE, () => _shop.ConnPurchase(Net, 1, 1, 1, 1, 120)).Code);

        // Bought goods arrive as presents, so the tickets have to be looked for in the present
        // list and not among the player's holdings.
        var presents = Screen.AddComponent<GMNetAPIPresent>();
        Assert.Equal(0, Await(GMNetAPIPresent.api_info, () => presents.ConnInfo(Net, false)).Code);
        Assert.Contains(
            GMPresentManager.Instance.GetIndefiniteDataList(),
            p => p.message == ShopArea.PresentMessage && p.reward_type == GMRewardManager.RewardType.TICKET && p.master_id == 1 && p.num >= 1);

        Assert.Equal(0, Await(GMNetAPIShop.GOODS, () => _shop.ConnGetGoods(Net)).Code);
        last = Assert.Single(_shop.GetPackGoodsList());
        // With no step left, the pack stays listed at step 3 with 1 of 1 bought.
        Assert.Equal((3, 1, 1), (last.Idx, last.PurchaseNum, last.PurchaseMax));
        // At least 750 platinum remains, so it is the purchase limit and not the wallet that
        // refuses this.
        Assert.NotEqual(0, Await(GMNetAPIShop.PURCHASE, () => _shop.ConnPurchase(Net, 1, 1, 1, 1, 120)).Code);
    }

    [Fact]
    public void The_beginner_packs_gacha_ticket_is_a_ticket_the_draws_can_take_once_its_present_is_opened()
    {
        SessionPlayer.With(Server, p =>
        {
            // Exactly the pack's price of 10.
            p.SetHolding(StandIns.GameApi.Holding.PlatinumFree, 10);
            // The amount comes before the id: no tickets of master id 1. Starting from zero lets
            // the count of 1 further down come from the opened present alone.
            p.SetHolding(GachaArea.TicketKind, 0, 1);
            return 0;
        });
        Assert.Equal(0, Await(GMNetAPIShop.PURCHASE, () => _shop.ConnPurchase(Net, 1, 2, 1, 2, 10)).Code);

        var presents = Screen.AddComponent<GMNetAPIPresent>();
        Assert.Equal(0, Await(GMNetAPIPresent.api_info, () => presents.ConnInfo(Net, false)).Code);
        var box = GMPresentManager.Instance;
        // The box may hold presents from elsewhere, so the shop's message picks out those of the
        // purchase.
        var bought = box.GetIndefiniteDataList().Where(p => p.message == ShopArea.PresentMessage).ToList();
        Assert.Contains(bought, p => p.reward_type == GMRewardManager.RewardType.TICKET && p.master_id == 1 && p.num == 1);
        // ConnOpen takes no ids as arguments; the ones to open are put in this shared list, which
        // is emptied first so that leftovers are not opened too.
        box.ibox_ids.Clear();
        box.ibox_ids.AddRange(bought.Select(p => p.id));
        Assert.Equal(0, Await(GMNetAPIPresent.api_open, () => presents.ConnOpen(Net)).Code);

        // The pack gave the ticket as item 50, which no draw, count or list of the game reads.
        Assert.Equal(1, SessionPlayer.With(Server, p => p.Holding(GachaArea.TicketKind, 1)));
        // The server's holding and the client's own count are checked separately, since the open
        // reply has to carry the ticket over to the user record.
        Assert.Equal(1, User.gacha_ticket);

        // The gacha scene counts the ticket records the item list holds: one record per ticket.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(GachaArea.TicketKind, 3, 1);
            return 0;
        });
        var items = Screen.AddComponent<GMNetAPIItem>();
        Assert.Equal(0, Await(GMNetAPIItem.INFO, () => items.connList(Net)).Code);
        // A holding of 3 comes back as three records of master id 1, not as one record with a
        // count of 3.
        Assert.Equal(3, GMItemManager.Instance.GetTicketList().Count);
        Assert.All(GMItemManager.Instance.GetTicketList(), t => Assert.Equal(1, t.master_id));
    }
}
