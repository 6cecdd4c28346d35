using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>The gacha and treasure-box areas: the gacha list and line-up, draws and their costs, boxes, against the stand-in and through the mappers.</summary>
public sealed class GachaApiTests : ApiTestBase
{
    private readonly GMNetAPIGacha _gacha;

    public GachaApiTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll(); // the content's tables, whatever an earlier test left
        // Resets the player's sections that draws and boxes read or write, among them the ring-out
        // count and the mark of an opened guild box. Left over, these would decide whether a box
        // opens.
        SessionPlayer.Fresh(server, GachaArea.Section, UnitArea.Section, TreasureBoxArea.Section, RoomArea.Section, StandIns.GameApi.Areas.Rewards.WeaponSection);
        _gacha = Screen.AddComponent<GMNetAPIGacha>();
        GMGachaManager.Instance.Initialize();
        { var held = GMItemManager.Instance; held.ClearItemList(); held.ClearEStoneList(); held.ClearTicketList(); held.ClearMBookList(); held.ClearLBreakerList(); }
        GMUnitManager.Instance.ClearList();
    }

    /// <summary>
    /// Empties what the constructor emptied and the reward data too, so that cards, tickets and
    /// units from here do not reach a later test.
    /// </summary>
    public override void Dispose()
    {
        GMGachaManager.Instance.Initialize();
        { var held = GMItemManager.Instance; held.ClearItemList(); held.ClearEStoneList(); held.ClearTicketList(); held.ClearMBookList(); held.ClearLBreakerList(); }
        GMUnitManager.Instance.ClearList();
        GMRewardManager.Instance.ClearRewardData();
        base.Dispose();
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Builds the price detail of one payment kind. The cost replaces the entry's plain price, and
    /// the rules keep their order, which matters because reading stops at a broken one.
    /// </summary>
    private static JsonObject Detail(int cost, params JsonObject[] rules) => new()
    {
        ["discount_rate"] = 10, ["discount_cost"] = cost, ["appeal_string"] = "APPEAL", ["apply_info"] = new JsonArray([.. rules]),
    };

    /// <summary>
    /// In these tests a rule of type 4 sets the guaranteed rarity from param1, and one of type 5
    /// sets the bonus count from param3.
    /// </summary>
    private static JsonObject Rule(int kind, int param1, int param3 = 0) =>
        new() { ["apply_type"] = 1, ["type"] = kind, ["param1"] = param1, ["param2"] = 0, ["param3"] = param3 };

    /// <summary>
    /// The plain prices are 50 platinum and 2 tickets. A null detail leaves the plain price of that
    /// kind in force.
    /// </summary>
    private static JsonObject ListEntry(int id, JsonNode? platinum, JsonNode? ticket) => new()
    {
        ["id"] = id, ["tittle"] = "t", ["category"] = 1, ["platinum"] = 50, ["ticket_master_id"] = 1, ["num"] = 2,
        ["pickup"] = new JsonObject { ["unit"] = new JsonArray(3), ["weapon"] = new JsonArray() },
        ["platinum_info"] = platinum, ["ticket_info"] = ticket,
    };

    [Fact]
    public void A_gacha_without_a_detail_costs_its_price_and_one_whose_discount_is_zero_is_free()
    {
        GMGachaManager.Instance.SetGachaList(new JsonArray(
            ListEntry(1, null, null),
            ListEntry(2, Detail(0, Rule(4, 4), Rule(5, 0, 3)), Detail(1))));
        var plain = GMGachaManager.Instance.GetGachaListFormMasterId(1)!;
        Assert.Equal((50, 2), (plain.GetDiscountCost(GMGachaManager.OpenCostType.PLATINUM), plain.GetDiscountCost(GMGachaManager.OpenCostType.TICKET)));
        Assert.False(plain.IsFreeGacha(false));
        Assert.Equal([3], plain.pickup_units);

        var special = GMGachaManager.Instance.GetGachaListFormMasterId(2)!;
        // A discount cost of 0 is a real price and must not fall back to 50. The ticket detail is
        // read separately and gives 1.
        Assert.Equal((0, 1), (special.GetDiscountCost(GMGachaManager.OpenCostType.PLATINUM), special.GetDiscountCost(GMGachaManager.OpenCostType.TICKET)));
        Assert.True(special.IsFreeGacha(false));
        Assert.Equal((5, 3), (special.GetRarity(false), special.GetBonusCount(false))); // a RARE rule of 4 guarantees rarity 5

        // An object where an array is expected empties the list instead of leaving the two earlier
        // gachas in it.
        GMGachaManager.Instance.SetGachaList(new JsonObject());
        Assert.Empty(GMGachaManager.Instance.gacha_list);
    }

    [Fact]
    public void A_line_up_gives_percent_and_one_without_extra_empties_the_extra()
    {
        // Builds new nodes at each call, because a JsonNode can have only one parent and could not
        // be put into two replies.
        JsonArray Rates(int p) => new(new JsonObject { ["rarity"] = 5, ["probability"] = p, ["card"] = new JsonArray(new JsonObject { ["type"] = 1, ["master_id"] = 3, ["probability"] = p }) });
        GMGachaManager.Instance.SetGachaLineup(new JsonObject { ["lineup"] = Rates(1500), ["extra"] = Rates(2000) });
        Assert.True(GMGachaManager.Instance.IsLineupExtraData());
        // Rates arrive in thousandths of a percent, so 1500 reads as 1.5. The last argument is the
        // number of decimals compared.
        Assert.Equal(1.5f, GMGachaManager.Instance.GetGachaLineupDataList(false)[0].probabirity, 3);
        // The earlier reply's extra list is still held at this point, so a reply without one has
        // to clear it.
        GMGachaManager.Instance.SetGachaLineup(new JsonObject { ["lineup"] = Rates(1500) });
        Assert.False(GMGachaManager.Instance.IsLineupExtraData());
    }

    [Fact]
    public void A_rule_or_a_rate_that_lacks_a_key_ends_its_list_and_keeps_what_came_before()
    {
        var broken = new JsonObject { ["apply_type"] = 1, ["type"] = 5, ["param1"] = 0 }; // no "param2", "param3"
        // The first rule, of 2, guarantees rarity 3. The broken rule ends the reading, so the
        // bonus rule behind it is not reached and the count stays 0, while the price of 30 holds.
        GMGachaManager.Instance.SetGachaList(new JsonArray(ListEntry(1, Detail(30, Rule(4, 2), broken, Rule(5, 0, 3)), null)));
        var gacha = Assert.Single(GMGachaManager.Instance.gacha_list);
        Assert.Equal((30, 3, 0), (gacha.GetDiscountCost(GMGachaManager.OpenCostType.PLATINUM), gacha.GetRarity(false), gacha.GetBonusCount(false)));

        var lineup = new JsonArray(
            new JsonObject { ["rarity"] = 5, ["probability"] = 1500, ["card"] = new JsonArray(new JsonObject { ["type"] = 1, ["master_id"] = 3, ["probability"] = 1500 }) },
            new JsonObject { ["rarity"] = 4, ["probability"] = 2000 }, // no "card"
            new JsonObject { ["rarity"] = 3, ["probability"] = 96500, ["card"] = new JsonArray() });
        GMGachaManager.Instance.SetGachaLineup(new JsonObject { ["lineup"] = lineup });
        // The rate without cards is kept with an empty card list but ends the reading, so rarity 3
        // after it is missing.
        Assert.Equal([(5, 1), (4, 0)], GMGachaManager.Instance.GetGachaLineupDataList(false).Select(r => (r.rarity, r._card_list.Count)));
    }

    /// <summary>
    /// Builds a draw paid with the ticket "t-1": the new count is 7, unit 1 is new, and unit 2 is a
    /// duplicate turned into two limit breakers of id 3. Without a next part the reply offers no
    /// further draw.
    /// </summary>
    private static JsonObject TicketDraw(int ticket, JsonObject? next = null)
    {
        var draw = new JsonObject
        {
            ["cost"] = new JsonObject { ["ticket"] = new JsonObject { ["new_val"] = 7, ["log"] = new JsonArray(new JsonObject { ["id"] = "t-1", ["master_id"] = ticket }) } },
            ["card"] = new JsonObject
            {
                ["unit"] = new JsonArray(
                    new JsonObject { ["unit_id"] = 1, ["add"] = 1, ["is_new"] = true },
                    new JsonObject { ["unit_id"] = 2, ["add"] = 1, ["is_new"] = false, ["conv"] = new JsonObject { ["limit_breaker"] = new JsonArray(new JsonObject { ["limit_breaker_id"] = 3 }, new JsonObject { ["limit_breaker_id"] = 3 }) } }),
            },
        };
        if (next != null)
        {
            draw["next"] = next;
        }

        return draw;
    }

    /// <summary>
    /// Each case gives the ticket's master id and the normal ticket count expected afterwards. The
    /// count starts at 4 and the reply says 7, so the result shows whether the reply's number was
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(1, 7)] // a normal ticket: its count is the reply's
    [InlineData(2, 4)] // an event ticket goes, the normal count stays
    [InlineData(99, 7)] // a ticket the tables do not know reads as a normal one
    public void A_ticket_draw_takes_the_tickets_and_a_new_unit_and_a_converted_duplicate_make_three_cards(int ticket, int count)
    {
        User.gacha_ticket = 4;
        GMItemManager.Instance.AddTicketData(new GMTicketData { id = "t-1", master_id = ticket, num = 1 });
        GmGameRepository.Instance.gachaDrawInfo = new GmGameRepository.GahcaDrawInfo { gacha_master_id = 2, cost_type = GMGachaManager.OpenCostType.TICKET, cost = 1 };
        // Hands over the reply as if it had just arrived, without sending a request.
        _gacha.ConnectSuccess(GMNetAPIGacha.api_open, TicketDraw(ticket));

        // The ticket is found by the id in the reply's log, so it goes in all three cases, also
        // where the count does not change.
        Assert.Empty(GMItemManager.Instance.GetTicketList());
        Assert.Equal(count, User.gacha_ticket);
        var cards = GMGachaManager.Instance.GetResponseData().GetCardDataList();
        // The duplicate gives one card for each limit breaker, both showing unit 2 with item 3.
        // With the new unit that makes 1 + 2 = 3 cards.
        Assert.Equal([(1, true, 0), (2, false, 3), (2, false, 3)], cards.Select(c => (c._master_id, c._is_new, c._item_master_id)));
        Assert.Null(GmGameRepository.Instance.gachaDrawInfo); // no "next": no draw again
    }

    [Fact]
    public void A_weapon_drawn_again_with_no_limit_breakers_is_still_a_card()
    {
        // The empty limit breaker list is the point: counting one card for each breaker would drop
        // these weapons altogether.
        static JsonObject Weapon(int id, bool isNew) => new() { ["weapon_id"] = id, ["add"] = 1, ["is_new"] = isNew, ["conv"] = new JsonObject { ["limit_breaker"] = new JsonArray() } };
        GMGachaManager.Instance.SetGachaResponseData(new JsonObject
        {
            ["card"] = new JsonObject { ["weapon"] = new JsonArray(Weapon(11, false), Weapon(12, true), Weapon(11, false)) },
        });

        var cards = GMGachaManager.Instance.GetResponseData().GetCardDataList();
        // The cards keep the reply's order, the repeated weapon appears twice, and an item id of 0
        // means that nothing was converted.
        Assert.Equal([(11, false, 0), (12, true, 0), (11, false, 0)], cards.Select(c => (c._master_id, c._is_new, c._item_master_id)));
        Assert.All(cards, c => Assert.False(c.IsCharaCard()));
    }

    [Fact]
    public void A_next_draw_fills_the_pending_draw_with_its_ticket_price()
    {
        GmGameRepository.Instance.gachaDrawInfo = new GmGameRepository.GahcaDrawInfo { gacha_master_id = 2, cost_type = GMGachaManager.OpenCostType.TICKET, cost = 1 };
        _gacha.ConnectSuccess(GMNetAPIGacha.api_open, TicketDraw(1, new JsonObject
        {
            ["ticket_master_id"] = 1, ["use_platinum_free"] = 0, ["use_platinum_charge"] = 0, ["use_ticket"] = 1,
            ["ticket_info"] = new JsonObject { ["discount_cost"] = 3 }, ["platinum_info"] = null,
        }));
        // The null platinum_info must be read without an error, since this draw is priced in
        // tickets.
        Assert.Empty(Errors);
        var pending = GmGameRepository.Instance.gachaDrawInfo!;
        // The gacha id 2 is carried over from the draw just made. The price of 1 gives way to the
        // 3 in ticket_info, and the use flags of 1 and 0 turn into true and false.
        Assert.Equal((2, 3, true, false, 1), (pending.gacha_master_id, pending.cost, pending.use_ticket, pending.use_free, pending.ticket_id));
    }

    [Fact]
    public void A_draw_whose_card_count_is_a_text_is_logged_with_its_path_and_changes_nothing()
    {
        (User.platinum_pay, User.gacha_ticket) = (9, 4);
        GMItemManager.Instance.AddTicketData(new GMTicketData { id = "t-1", master_id = 1, num = 1 });
        // A good draw comes first, so that there are cards and a count of 7 for the bad reply to
        // leave alone.
        _gacha.ConnectSuccess(GMNetAPIGacha.api_open, TicketDraw(1));
        var shown = GMGachaManager.Instance.GetResponseData().GetCardDataList().Count;
        // The good draw used up the ticket, so it is added again to give the bad reply one it
        // could take.
        GMItemManager.Instance.AddTicketData(new GMTicketData { id = "t-1", master_id = 1, num = 1 });
        // Set after the good draw, which clears the pending draw because its reply has no next
        // part.
        var pending = GmGameRepository.Instance.gachaDrawInfo = new GmGameRepository.GahcaDrawInfo { gacha_master_id = 2, cost = 1 };

        var bad = TicketDraw(1);
        // Only the card part is wrong and the cost part stays readable. The ticket still being
        // held below shows that the cost is not applied when the cards fail.
        bad["card"]!["unit"]![0]!["add"] = "1";
        _gacha.ConnectSuccess(GMNetAPIGacha.api_open, bad);

        Assert.Contains(Errors, e => e.Contains(GMNetAPIGacha.api_open, StringComparison.Ordinal));
        Assert.Equal((9, 7), (User.platinum_pay, User.gacha_ticket));
        Assert.Single(GMItemManager.Instance.GetTicketList());
        // The last draw's cards stay on show, and the pending draw is the very same object as
        // before.
        Assert.Equal(shown, GMGachaManager.Instance.GetResponseData().GetCardDataList().Count);
        Assert.Same(pending, GmGameRepository.Instance.gachaDrawInfo);
    }

    [Fact]
    public void A_platinum_draw_at_the_stand_in_costs_the_price_at_both_ends_and_its_units_are_in_the_next_unit_list()
    {
        // Gives 30 free and 100 paid platinum, 130 in all, so that the totals below cover both
        // kinds.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.PlatinumFree, 30);
            p.SetHolding(Holding.Platinum, 100);
            return 0;
        });
        // The list has to be fetched first, because the gacha and its price are looked up in it.
        Assert.Equal(0, Await(GMNetAPIGacha.api_list, () => _gacha.connListGacha(Net)).Code);
        var gacha = GMGachaManager.Instance.GetGachaListFormMasterId(1)!;
        var price = gacha.GetDiscountCost(GMGachaManager.OpenCostType.PLATINUM);
        Assert.Equal(50, price);

        Assert.Equal(0, Await(GMNetAPIGacha.api_open, () => _gacha.connOpenGacha(Net, gacha.id, GMGachaManager.OpenCostType.PLATINUM, price, null)).Code);
        // The price given to the call is not sent: the body names only the gacha and the way of
        // paying, in this order.
        Assert.Equal(["master_id", "cost_type"], LastBody(GMNetAPIGacha.api_open).Select(p => p.Key));
        // The client keeps platinum in three parts, and their sum must match the server's single
        // total: 130 - 50 = 80 on both sides.
        Assert.Equal(130 - price, User.platinum_free_common + User.platinum_free_device + User.platinum_pay);
        Assert.Equal(130 - price, SessionPlayer.With(Server, Wallet.Platinum));
        Assert.Equal(price, GmGameRepository.Instance.gachaDrawInfo!.cost); // the next draw is offered at the same price

        var drawn = GMGachaManager.Instance.GetResponseData().GetCardDataList();
        Assert.NotEmpty(drawn);
        Assert.Equal(0, Await(GMNetAPIUnit.api_list, () => Screen.AddComponent<GMNetAPIUnit>().connList(Net)).Code);
        // Only character cards are looked up, since a drawn weapon would not be in the unit list.
        Assert.All(drawn.Where(c => c.IsCharaCard()), c => Assert.NotNull(GMUnitManager.Instance.GetUnitDataWithMasterID(c._master_id)));

        // Short of platinum: refused with the gacha screen's own code, nothing paid.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.PlatinumFree, 0);
            p.SetHolding(Holding.Platinum, 10);
            return 0;
        });
        // The player holds 10 and the draw costs 50. The refusal comes back as a code to the
        // caller, so the common error panel must stay closed.
        Assert.Equal(GMNetAPIBase.NOT_ENOUGH_PLATINUM_GACHA_CODE, Await(GMNetAPIGacha.api_open, () => _gacha.connOpenGacha(Net, gacha.id, GMGachaManager.OpenCostType.PLATINUM, price, null)).Code);
        Assert.False(Canvas.CheckErrorPanel());
        Assert.Equal(10, SessionPlayer.With(Server, Wallet.Platinum));
    }

    [Fact]
    public void Boxes_are_recorded_under_their_own_group_and_the_guild_box_lists_its_gacha_points_under_the_guild_box()
    {
        var relate = GMUserRelateManager.Instance;
        // Starts from no points, so that the entry checked below can only come from this guild
        // box.
        relate.gacha_point_add = 0;
        relate.gacha_point_add_list.Clear();

        // A member of guild 5 at the stand-in, which opens the guild box only to its own members.
        User.guild_id = 5;
        var uid = SessionPlayer.With(Server, p => p.Uid);
        Api.WithState(p =>
        {
            // The world may not have a guild table yet, in which case a new one is made and
            // attached before guild 5 is added with this player as its member.
            var guilds = p.World(GuildArea.World)["guilds"] as JsonObject ?? [];
            p.World(GuildArea.World)["guilds"] = guilds;
            guilds["5"] = new JsonObject
            {
                ["guild"] = new JsonObject { ["id"] = 5, ["name"] = "Boxes" },
                ["members"] = new JsonArray(new JsonObject { ["uid"] = uid, ["officer"] = 4, ["support"] = true, ["receive"] = 0 }),
            };
            return 0;
        });
        var fresh = Screen.AddComponent<GMNetAPITreasureBox>();
        Assert.Equal(0, Await(GMNetAPITreasureBox.api_guild, () => fresh.connOpenGuildGacha(Net)).Code);
        var guildBox = GMGachaManager.Instance.GetResponseData();
        Assert.Equal(TreasureBoxArea.GuildGroup, guildBox._group_id);
        // The call takes no guild id as an argument, so the 5 in the body comes from the user's
        // own guild_id.
        Assert.Equal(5, (int)LastBody(GMNetAPITreasureBox.api_guild)["guild_id"]!);

        // The points the box gave wait for the points window under the guild box, which plays them.
        Assert.True(guildBox._gacha_point_number > 0);
        Assert.Equal(
            [(GMUserRelateManager.GachaPointPlace.GuildBox, guildBox._gacha_point_number)],
            relate.gacha_point_add_list.Select(g => (g.place, g.num)));
        // Asking with None takes in the guild box's points as well, so the total equals what the
        // box gave.
        Assert.Equal(guildBox._gacha_point_number, GmGachaPointContents.GetAddGachaPt(GMUserRelateManager.GachaPointPlace.None));
        relate.gacha_point_add = 0;
        relate.gacha_point_add_list.Clear();

        var box = new Engine.SceneObject("box").AddComponent<GMNetAPITreasureBox>();
        // Not ready before its ring-outs have been won.
        Assert.NotEqual(0, Await(GMNetAPITreasureBox.api_daily, () => box.connOpenDailyGacha(Net)).Code);
        // Sets exactly the number of ring-outs needed, the lowest count at which the box should
        // open.
        SessionPlayer.With(Server, p => p.Section(RoomArea.Section)["ro_count"] = (long)TreasureBoxArea.DailyRingOuts);
        Assert.Equal(0, Await(GMNetAPITreasureBox.api_daily, () => box.connOpenDailyGacha(Net)).Code);
        var daily = GMGachaManager.Instance.GetResponseData();
        // Group 2 belongs to the daily box. It has to replace the guild box's group left from the
        // opening before.
        Assert.Equal(2, daily._group_id);
        Assert.True(daily._coin_free_number >= 200);

        // A guild box opens once a player: the next box's opening, as another GuildBox row would allow it.
        SessionPlayer.With(Server, p => p.Section(TreasureBoxArea.Section).Remove(TreasureBoxArea.GuildBoxOpenedKey));
        // This component has just opened a daily box, so the group must follow the call made and
        // not the component's earlier use.
        Assert.Equal(0, Await(GMNetAPITreasureBox.api_guild, () => box.connOpenGuildGacha(Net)).Code);
        Assert.Equal(TreasureBoxArea.GuildGroup, GMGachaManager.Instance.GetResponseData()._group_id);
        relate.gacha_point_add = 0;
        relate.gacha_point_add_list.Clear();

        // A second daily box the same day is refused.
        Assert.NotEqual(0, Await(GMNetAPITreasureBox.api_daily, () => box.connOpenDailyGacha(Net)).Code);
        // The guild is kept in the server's shared world and not in the player's sections, so it
        // is removed by hand here.
        Api.WithState(p =>
        {
            (p.World(GuildArea.World)["guilds"] as JsonObject)?.Remove("5");
            return 0;
        });
        User.guild_id = 0;
    }

    [Fact]
    public void The_gacha_point_check_calls_back_at_once_without_points_and_after_the_window_with_them()
    {
        // No points, whatever an earlier reward of this process left in the manager.
        var relate = GMUserRelateManager.Instance;
        relate.gacha_point_add = 0;
        relate.gacha_point_add_list.Clear();
        var calls = 0;
        // The callback runs inside this call, so the count is already 1 before the host has made a
        // step.
        GMGachaManager.Instance.CheckViewGachaPoint(() => calls++, GMUserRelateManager.GachaPointPlace.None);
        Assert.Equal(1, calls);

        // The points are held both as a total and as a list by place, so both are given the same
        // 3.
        relate.gacha_point_add = 3;
        relate.gacha_point_add_list.Add(new GMUserRelateManager.GachaPointPlaceClass { num = 3 });
        try
        {
            GMGachaManager.Instance.CheckViewGachaPoint(() => calls++, GMUserRelateManager.GachaPointPlace.None);
            // The window needs a step to come up. The count stays at 1 after it, because the
            // second callback waits for the window to close.
            Host.Step();
            // The content's window holds the call until it closes.
            Assert.NotNull(Game.App.GmAppController.Instance!.systemDialogCanvas!.GetComponentInChildren<GmGachaPointContents>(includeInactive: true));
            Assert.Equal(1, calls);
        }
        finally
        {
            // Done in finally, so that a failed assertion does not leave points that would open
            // the window in a later test.
            relate.gacha_point_add = 0;
            relate.gacha_point_add_list.Clear();
        }
    }

    [Fact]
    public void A_tutorial_progress_with_a_draw_shows_its_cards_and_one_without_cards_leaves_the_last_draw()
    {
        // Builds a tutorial progress reply around the given draw result, which may be an empty
        // object.
        static JsonObject Progress(JsonObject gacha) => new()
        {
            ["master_id"] = 2, ["progress"] = new JsonObject { ["from"] = 0, ["to"] = 1 }, ["gacha_result"] = gacha,
        };
        var area = Screen.AddComponent<GMNetworkAPITutorial>();
        // Lowered first, so that the check below shows it was the draw that raised it.
        User.needUpdateUnitList = false;
        area.ConnectSuccess(GMNetworkAPITutorial.api_progress, Progress(new JsonObject
        {
            ["card"] = new JsonObject { ["unit"] = new JsonArray(new JsonObject { ["unit_id"] = 3, ["add"] = 1, ["is_new"] = true }) },
        }));
        Assert.Equal([3], GMGachaManager.Instance.GetResponseData().GetCardDataList().Select(c => c._master_id));
        Assert.True(User.needUpdateUnitList);

        // The empty brackets make an empty JSON object, so the result is present but has no card
        // part. The card of unit 3 from the reply before must stay.
        area.ConnectSuccess(GMNetworkAPITutorial.api_progress, Progress([]));
        Assert.Equal([3], GMGachaManager.Instance.GetResponseData().GetCardDataList().Select(c => c._master_id));
    }
}
