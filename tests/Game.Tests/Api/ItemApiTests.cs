using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The item, mystery-book and present-box areas: sales, book synthesis and the present box's overflow dialogs.</summary>
public sealed class ItemApiTests : ApiTestBase
{
    /// <summary>
    /// The lists are cleared before a test as well as after it, because tests of other classes use
    /// the same singletons and may leave entries behind.
    /// </summary>
    public ItemApiTests(GameApiServer server)
        : base(server)
    {
        { var held = GMItemManager.Instance; held.ClearItemList(); held.ClearEStoneList(); held.ClearTicketList(); held.ClearMBookList(); held.ClearLBreakerList(); }
        ClearPresents();
    }

    public override void Dispose()
    {
        { var held = GMItemManager.Instance; held.ClearItemList(); held.ClearEStoneList(); held.ClearTicketList(); held.ClearMBookList(); held.ClearLBreakerList(); }
        ClearPresents();
        base.Dispose();
    }

    /// <summary>
    /// ConnOpen is given no ids and opens what these lists name, so an id left by an earlier test
    /// would go out with the next opening.
    /// </summary>
    private static void ClearPresents()
    {
        var p = GMPresentManager.Instance;
        p.pbox_ids.Clear();
        p.ibox_ids.Clear();
        p.pbox_confirm_ids.Clear();
        p.ibox_confirm_ids.Clear();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    [Fact]
    public void Selling_three_at_price_fifty_adds_150_coins_and_takes_three_without_reading_the_reply()
    {
        var item = new GMItemData { master_id = 7410, num = 5 }; // our item 7410 sells for 50
        GMItemManager.Instance.GetItemDataList().Add(item);
        User.coin_free = 1000;
        var area = Screen.AddComponent<GMNetAPIItem>();
        // The reply holds only a key the client does not know, so the new coins and count can come
        // only from the price and the number passed to connSell.
        Api.Answer(GMNetAPIItem.api_sell, 200, Api.Envelope(0, "", new JsonObject { ["anything"] = "not read" }));
        area.connSell(Net, 7410, 3, GMNetAPIItem.SellType.ITEM);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIItem.api_sell), "the sale");
        // 1000 + 3 × 50 = 1150 coins, and 5 - 3 = 2 items left.
        Assert.Equal((1150, 2), (User.coin_free, item.num));
        Assert.Equal("{\"items\":[{\"master_id\":7410,\"num\":3}]}", (string)Envelope(Sent(GMNetAPIItem.api_sell)[^1])["body"]!);

        // A kind outside the three sends nothing.
        area.connSell(Net, 7410, 1, GMNetAPIItem.SellType.NONE);
        // A request that is never sent gives nothing to wait for, so time is let run and the one
        // earlier sale must still be the only one.
        PumpFor(0.1);
        Assert.Single(Sent(GMNetAPIItem.api_sell));
    }

    /// <summary>
    /// Builds a synthesis reply. Its num is the total held afterwards, not an increase: 4 sent for
    /// a book held once gives 4, not 5. For the coins the client takes the new value, 800.
    /// </summary>
    private static JsonObject Synth(int master, int num) => new()
    {
        ["mbook"] = new JsonObject { ["master_id"] = master, ["num"] = num },
        ["coin"] = new JsonObject { ["coin_free"] = new JsonObject { ["old"] = 900, ["new"] = 800 } },
    };

    [Fact]
    public void A_first_synth_adds_the_book_and_asks_for_the_book_list_and_a_held_book_only_takes_its_count()
    {
        var area = Screen.AddComponent<GMNetAPIMBook>();
        User.needUpdateMBookList = false;
        area.ConnectSuccess(GMNetAPIMBook.api_synth, Synth(501, 1));
        Assert.Equal(1, GMItemManager.Instance.GetMBookDataWithId(501)!.num);
        Assert.True(User.needUpdateMBookList);
        Assert.Equal(800, User.coin_free);

        // The first synthesis left the flag raised, so it is lowered by hand; otherwise the last
        // check could not tell whether the second one raised it again.
        User.needUpdateMBookList = false;
        area.ConnectSuccess(GMNetAPIMBook.api_synth, Synth(501, 4));
        Assert.Equal(4, GMItemManager.Instance.GetMBookDataWithId(501)!.num);
        Assert.False(User.needUpdateMBookList);
    }

    [Fact]
    public void A_coin_overflow_on_opening_presents_shows_the_coin_overflow_dialog_and_keeps_the_chosen_ids()
    {
        var presents = GMPresentManager.Instance;
        presents.pbox_ids.Add("p1");
        presents.pbox_confirm_ids.Add("p1");
        var area = Screen.AddComponent<GMNetAPIPresent>();
        Api.FailWith(GMNetAPIPresent.api_open, GMNetAPIBase.USER_OVER_COIN_FREE_MAX);
        area.ConnOpen(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIPresent.api_open), "the refused opening");
        // The request counts as finished before its dialog need be on screen, hence the further
        // pumping.
        PumpFor(0.3);

        // Single also rules out a second dialog, and the error panel check below shows that the
        // overflow is not reported a second time as a general error.
        var panel = SystemDialogs.Children.Single();
        Assert.Equal(GMSystemTextManager.Instance.Get("DIALOG_PRESENT_OVER_FLOW_COIN"), panel.Body);
        Assert.False(Canvas.CheckErrorPanel());
        // The chosen ids must survive a refusal, because the next ConnOpen takes them from these
        // lists to try the same presents again.
        Assert.Equal(["p1"], presents.pbox_ids);
        Assert.Equal(["p1"], presents.pbox_confirm_ids);
    }

    [Fact]
    public void An_opening_takes_the_opened_ids_from_the_confirm_lists_and_applies_the_received_logs()
    {
        var presents = GMPresentManager.Instance;
        presents.pbox_ids.Add("p1");
        // p2 is in the confirm list but not among the ids being opened, so it shows that only the
        // opened ids are removed and the list is not simply emptied.
        presents.pbox_confirm_ids.AddRange(["p1", "p2"]);
        Screen.AddComponent<GMNetAPIPresent>().ConnectSuccess(GMNetAPIPresent.api_open, new JsonObject
        {
            ["received_logs"] = new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 5, ["from"] = 10, ["to"] = 15 } },
        });
        // The coins are set to the log's "to" value. No starting amount is given here, so the
        // result does not depend on adding 5 to whatever was held.
        Assert.Equal(15, User.coin_free);
        Assert.Empty(presents.pbox_ids);
        Assert.Equal(["p2"], presents.pbox_confirm_ids);
    }

    /// <summary>
    /// A present of a unit the player holds gives the stand-in a second copy; the client keeps one
    /// record per unit, which must stay the one the parties name, with the copies counted. The reply
    /// named the new copy's id, so the held record took it and the party's unit was gone until the
    /// next unit list; and it carried no count, so the record's count fell to 0.
    /// </summary>
    [Fact]
    public void A_present_of_a_unit_already_held_keeps_the_held_record_and_counts_the_copies()
    {
        SessionPlayer.Fresh(Server, StandIns.GameApi.Areas.UnitArea.Section, StandIns.GameApi.Areas.PresentArea.Section);
        var units = GMUnitManager.Instance;
        try
        {
            units.ClearList();
            units.AddUnit(new GMUnitData(1) { id = "unit-1", num = 1 });
            var sent = SessionPlayer.With(Server, p =>
            {
                // The box is emptied first, so the present sent next is the only one in it; Send
                // returns the id that the client must name when opening.
                StandIns.GameApi.Areas.PresentArea.Box(p).Clear();
                return StandIns.GameApi.Areas.PresentArea.Send(p, StandIns.GameApi.Areas.Rewards.Unit, 1, 1, "", 0);
            });
            GMPresentManager.Instance.pbox_ids.Add(sent);
            Screen.AddComponent<GMNetAPIPresent>().ConnOpen(Net);
            Pump(() => Finished.Any(f => f.Path == GMNetAPIPresent.api_open), "the opening");

            var held = Assert.Single(units.GetUnitDataList());
            // The id is still the held one, the unit is still number 1, and the count is the one
            // held plus the one received, 2. Assert.Single shows that no second record was added.
            Assert.Equal(("unit-1", 1, 2), (held.id, held.master_id, held.num));
        }
        finally
        {
            // Dispose does not clear the units, so the test does it even when a check fails.
            units.ClearList();
        }
    }

    [Fact]
    public void A_book_set_for_a_unit_adds_its_bonus_values_and_the_new_power()
    {
        // The item manager must reload while the replaced table is in force; book 501 then keeps
        // these values after the scope has ended, for the rest of the test.
        using (Master.BundleScope.UseTables(("MysteryBook.json", "[{\"id\":501,\"hp_ex\":10,\"atk_ex\":3,\"skill_def_ex\":2}]")))
        {
            GMItemManager.Instance.ReloadForTests();
        }

        try
        {
            GMUnitManager.Instance.ClearList();
            GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u1" });
            var area = Screen.AddComponent<GMNetAPIMBook>();
            // ConnSet has to come first: the reply carries only the new power, so the unit and the
            // book to apply are known only from this call. The bonuses 10, 3 and 2 then come from
            // the table row of book 501.
            area.ConnSet(Net, GMNetAPIMBook.CombatTabType.UNIT, "u1", 11, 501);
            area.ConnectSuccess(GMNetAPIMBook.api_set, new JsonObject { ["power_point"] = 321 });
            var unit = GMUnitManager.Instance.GetUnitDataWithID("u1")!;
            Assert.Equal((321, 10, 3, 2), (unit.power_point, unit.params_ex.hp, unit.params_ex.atk, unit.params_ex.skill_def));
            Assert.True(User.needUpdateMBookList);
        }
        finally
        {
            GMUnitManager.Instance.ClearList();
            // The replacement scope is over by now, so this reads the regular tables again and
            // keeps the made-up book out of later tests.
            GMMasterRepository.Instance.ReloadAll();
        }
    }

    [Fact]
    public void The_stand_ins_present_box_refuses_an_opening_past_the_coin_bound_and_pays_one_that_fits()
    {
        var id = SessionPlayer.With(Server, p =>
        {
            // Removing the whole section starts the player with no presents from earlier tests.
            p.Data.Remove(StandIns.GameApi.Areas.PresentArea.Section);
            p.SetHolding(StandIns.GameApi.Holding.CoinFree, StandIns.GameApi.Areas.PresentArea.CoinMax - 10);
            return StandIns.GameApi.Areas.PresentArea.Send(p, 1, 0, 50, "a gift", 0);
        });
        var presents = GMPresentManager.Instance;
        presents.ibox_ids.Add(id);
        var area = Screen.AddComponent<GMNetAPIPresent>();
        area.ConnOpen(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIPresent.api_open), "the refused opening");
        Assert.Equal(GMNetAPIBase.USER_OVER_COIN_FREE_MAX, Finished.Last(f => f.Path == GMNetAPIPresent.api_open).Code);
        // The refused id stays chosen, which is why the second ConnOpen below needs no new setup.
        Assert.Equal([id], presents.ibox_ids);

        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(StandIns.GameApi.Holding.CoinFree, 100);
            return 0;
        });
        area.ConnOpen(Net);
        // The refused opening is already in Finished under the same path, so the wait counts two
        // entries; asking for any entry would end at once.
        Pump(() => Finished.Count(f => f.Path == GMNetAPIPresent.api_open) == 2, "the opening");
        Assert.Equal(0, Finished.Last(f => f.Path == GMNetAPIPresent.api_open).Code);
        Assert.Equal(150, User.coin_free);
        Assert.Empty(presents.ibox_ids);
    }

    /// <summary>
    /// Builds one group of the box reply with an entry per id. The other fields are the same
    /// throughout because the test compares ids only. Called without ids it gives an empty list,
    /// which is still a list, unlike the text "none" used below.
    /// </summary>
    private static JsonObject Group(params string[] ids) => new()
    {
        ["box"] = new JsonArray([.. ids.Select(id => (JsonNode)new JsonObject
        {
            ["id"] = id, ["type"] = 1, ["message"] = "", ["present_type"] = 1, ["master_id"] = 0, ["num"] = 5, ["new"] = true, ["opened"] = false, ["timelimit"] = 0,
        })]),
    };

    [Fact]
    public void The_box_reply_replaces_the_three_lists_in_order_up_to_a_group_without_a_list()
    {
        var presents = GMPresentManager.Instance;
        var area = Screen.AddComponent<GMNetAPIPresent>();
        area.ConnectSuccess(GMNetAPIPresent.api_info, new JsonObject { ["present"] = Group("a"), ["support"] = Group("b"), ["indefinite"] = Group("c", "d") });
        // Reads the three lists afresh at each call, as each reply may replace them; ids are
        // joined by commas and lists by bars.
        string Lists() => string.Join(" | ", new[] { presents.GetPresentDataList(), presents.GetSupportDataList(), presents.GetIndefiniteDataList() }.Select(l => string.Join(",", l.Select(p => p.id))));
        Assert.Equal("a | b | c,d", Lists());

        // The presents before the group without a list are refreshed; it and the later groups are kept.
        area.ConnectSuccess(GMNetAPIPresent.api_info, new JsonObject { ["present"] = Group("e"), ["support"] = new JsonObject { ["box"] = "none" }, ["indefinite"] = Group() });
        // The indefinite group here is a valid empty list and would have cleared c and d if it had
        // been read. That they remain shows that reading stops at the broken support group and
        // does not just skip it.
        Assert.Equal("e | b | c,d", Lists());

        area.ConnectSuccess(GMNetAPIPresent.api_info, new JsonObject { ["present"] = Group("f"), ["support"] = Group("g"), ["indefinite"] = new JsonObject { ["box"] = "none" } });
        // When only the last group is broken, the two before it have already been replaced.
        Assert.Equal("f | g | c,d", Lists());
    }

    [Fact]
    public void Boosts_are_listed_sold_at_their_selling_price_and_used_one_at_a_time_without_reading_the_reply()
    {
        var boost = GMItemManager.Instance.GetBoostMasterFromId(1);
        // A price of 0 would let the coin check at the end pass without any sale being paid, so
        // the master data is checked first.
        Assert.True(boost.id == 1 && boost.selling_price > 0, "our boost 1 sells for coins");
        var area = Screen.AddComponent<GMNetAPIItem>();
        // The entry carries no price, so the held record's selling price must come from the master
        // data.
        area.ConnectSuccess(GMNetAPIItem.INFO, new JsonObject { ["boosts"] = new JsonArray(new JsonObject { ["id"] = "b1", ["master_id"] = 1, ["num"] = 4 }) });
        var held = Assert.Single(GMItemManager.Instance.GetBoostDataList());
        Assert.Equal((1, 4, boost.selling_price), (held.master_id, held.num, held.selling_price));

        User.coin_free = 10;
        area.connSell(Net, 1, 2, GMNetAPIItem.SellType.BOOST);
        // The reply is null, so the handler works from what the preceding connSell call was given.
        // Each ConnectSuccess must therefore follow its own request call.
        area.ConnectSuccess(GMNetAPIItem.api_sell, null);
        area.connUseBoostItem(Net, 1);
        area.ConnectSuccess(GMNetAPIItem.api_boost, null);
        // 4 boosts less 2 sold and 1 used leave 1; the coins grow by twice the price and the use
        // costs none.
        Assert.Equal((10 + (2 * boost.selling_price), 1), (User.coin_free, held.num));
    }

    [Fact]
    public void The_stand_in_lists_the_held_boosts_sells_them_and_takes_one_per_use()
    {
        var price = GMItemManager.Instance.GetBoostMasterFromId(1).selling_price;
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding("boost", 3, 1);
            p.SetHolding(StandIns.GameApi.Holding.CoinFree, 100);
            return 0;
        });
        var area = Screen.AddComponent<GMNetAPIItem>();
        // The list is fetched first because the use and the sale below change the client's held
        // record, which this reply creates.
        area.connList(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIItem.INFO), "the item list");
        Assert.Equal(3, GMItemManager.Instance.GetBoostDataWithId(1)!.num);

        area.connUseBoostItem(Net, 1);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIItem.api_boost), "the boost use");
        User.coin_free = 100;
        area.connSell(Net, 1, 2, GMNetAPIItem.SellType.BOOST);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIItem.api_sell), "the sale");
        Assert.All(Finished, f => Assert.Equal(0, f.Code));
        // 3 less 1 used and 2 sold is 0 on both sides. The client keeps its record at a count of
        // 0, so it can still be looked up.
        Assert.Equal((0, 100 + (2 * price)), SessionPlayer.With(Server, p => ((int)p.Holding("boost", 1), (int)p.Holding(StandIns.GameApi.Holding.CoinFree))));
        Assert.Equal((0, 100 + (2 * price)), (GMItemManager.Instance.GetBoostDataWithId(1)!.num, User.coin_free));
    }

    [Fact]
    public void A_grant_past_a_holdings_bound_sends_the_rest_to_the_present_box_which_lists_it()
    {
        var max = StandIns.GameApi.Areas.PresentArea.CoinMax;
        var reward = SessionPlayer.With(Server, p =>
        {
            p.Data.Remove(StandIns.GameApi.Areas.PresentArea.Section);
            p.SetHolding(StandIns.GameApi.Holding.CoinFree, max - 30);
            // There is room for 30 coins. The first grant of 50 puts 30 in the holding and 20 in
            // the box; the second, of 20, finds no room and goes to the box whole.
            return StandIns.GameApi.Areas.Rewards.Grant(p, [(1, 0, 50), (1, 0, 20)]);
        });
        // One entry sums up both grants: add is what was really paid, and pbox lists the amount
        // left over from each grant in order.
        Assert.Equal("{\"add\":30,\"from\":99999969,\"to\":99999999,\"pbox\":[20,20]}", reward["coin_free"]!.ToJsonString());

        var area = Screen.AddComponent<GMNetAPIPresent>();
        area.ConnInfo(Net, true);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIPresent.api_info), "the present box");
        Assert.Equal("{\"confirm\":true}", (string)Envelope(Sent(GMNetAPIPresent.api_info)[^1])["body"]!);
        var box = GMPresentManager.Instance.GetIndefiniteDataList();
        // The leftovers are two presents of 20 and not one of 40, and they arrive in the
        // indefinite list.
        Assert.Equal([(GMRewardManager.RewardType.COIN, 20), (GMRewardManager.RewardType.COIN, 20)], box.Select(p => (p.reward_type, p.num)));
    }
}
