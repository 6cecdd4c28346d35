/*
 * Checks how item records join the master tables and how the item manager looks up and filters
 * them. The constructor loads one small catalogue shared by the tests, in which an Item row's
 * param1 names the stone, ticket or limit breaker it stands for. Books go the other way and name
 * their item through icon_id. Some rows point at nothing on purpose, to show which lookups skip a
 * missing row and which give an empty one. Held entries are added inside each test and cleared by
 * the base class.
 */
using Engine.Json;
using Game.Data;
using static Game.Data.GMItemManager;

namespace Game.Tests.GameData;

/// <summary>The item records join their master rows; the item manager's lookups and filters read them.</summary>
public sealed class ItemManagerTests : GameDataTestBase
{
    /// <summary>
    /// Expected ids below depend on row order and on the gaps: item 4 names ticket 99 and item 7
    /// names limit breaker 98, neither of which exists. Limit breaker 34 is the reverse case, a row
    /// that no item names.
    /// </summary>
    public ItemManagerTests() => UseTables(
        ("Item.json", """
            [{"id": 1, "name": "I_STONE", "type": 5, "param1": 10},
             {"id": 2, "name": "I_TICKET", "type": 7, "param1": 20},
             {"id": 3, "name": "I_EVENT_TICKET", "type": 7, "param1": 21},
             {"id": 4, "name": "I_LOST_TICKET", "type": 7, "param1": 99},
             {"id": 5, "type": 20, "param1": 33},
             {"id": 6, "type": 20, "param1": 31},
             {"id": 7, "type": 20, "param1": 98},
             {"id": 8, "type": 20, "param1": 32},
             {"id": 9, "type": 10, "param1": 40, "param2": 1},
             {"id": 10, "type": 10, "param1": 41, "param2": 3},
             {"id": 11, "type": 12},
             {"id": 12, "type": 2}]
            """),
        ("EnergyStone.json", """
            [{"id": 10, "name": "S_UNIT", "type": 1, "attribute": 1, "style": 0, "exp": 300},
             {"id": 11, "type": 2, "attribute": 0, "style": 2, "exp": 50},
             {"id": 12, "type": 1, "attribute": 1, "style": 2, "exp": 70}]
            """),
        ("Ticket.json", """[{"id": 20, "name": "T_NORMAL", "type": 0}, {"id": 21, "type": 1}]"""),
        ("LimitBreaker.json", """[{"id": 31, "rarity": 1}, {"id": 32, "rarity": 2}, {"id": 33, "rarity": 3}, {"id": 34, "rarity": 4}]"""),
        ("MysteryBook.json", """[{"id": 40, "icon_id": 9}, {"id": 41, "icon_id": 10, "recipe_2_master_id": 40}, {"id": 42, "icon_id": 9}]"""),
        ("Boost.json", """
            [{"id": 50, "type": 1, "effect": 150}, {"id": 51, "type": 4, "effect": 2}, {"id": 52, "type": 5, "effect": 3},
             {"id": 53, "type": 2, "effect": 120}, {"id": 54, "type": 9}]
            """));

    private static GMItemManager Items => GMItemManager.Instance;

    /// <summary>
    /// The id is the held ticket's own and may differ between tickets of one master_id, which is
    /// the kind.
    /// </summary>
    private static GMTicketData Ticket(string id, int master_id, long expiration) =>
        Items.AddTicketData(new GMTicketData(master_id) { id = id, expiration = expiration });

    [Fact]
    public void Tickets_closing_soon_are_those_with_three_days_or_less_left_and_lookups_tell_master_from_server_id()
    {
        // With nothing held, the lists are empty rather than null and the count is 0.
        Assert.Empty(Items.GetTicketListByCloseSoon());
        Assert.Empty(Items.GetTicketListFromType(0));
        Assert.Equal(0, Items.GetTicketCount(20));

        // Three days are 3 × 86,400 = 259,200 seconds. Ticket a sits on the limit and counts, b is
        // one second over and does not, and c counts although its time is already negative.
        Ticket("a", 20, 259_200);
        Ticket("b", 20, 259_201);
        Ticket("c", 21, -5);
        Assert.Equal(["a", "c"], Items.GetTicketListByCloseSoon().Select(t => t.id));
        Assert.Equal(2, Items.GetTicketCount(20));
        Assert.Equal(["c"], Items.GetTicketListFromType((int)TicketType.EVENT).Select(t => t.id));

        // By master id the first of its kind; by server id exactly that ticket, which delete removes.
        Assert.Equal("a", Items.GetTicketDataWithID(20)?.id);
        Assert.Equal(20, Items.GetTicketDataFromSarverId("b")?.master_id);
        Assert.Null(Items.GetTicketDataWithID(0));
        Items.DeleteTicketDataWithId("a");
        // Deleting an unknown id changes nothing and does not throw.
        Items.DeleteTicketDataWithId("no such ticket");
        Assert.Equal(["b", "c"], Items.GetTicketList().Select(t => t.id));
        // Item 2 names ticket 20 through param1, and b is the one of that kind still held.
        Assert.Equal(2, Items.GetTicketDataWithItemMasterID(2)?.item_master_id);
        Assert.True(Items.IsEventTicket(21));
        Assert.False(Items.IsEventTicket(20));
    }

    [Fact]
    public void Event_tickets_and_limit_breakers_follow_the_item_catalogue()
    {
        // The ticket of item 4 is missing and skipped; ticket 20 is not an event ticket.
        Assert.Equal([21], Items.GetTicketMastersFromEvent().Select(t => t.id));

        // One row per LBREAKER item in catalogue order, an empty row for the item naming none.
        Assert.Equal([33, 31, 0, 32], Items.GetLBreakerMasterList().Select(b => b.id));
        // The rarity is an upper bound, not an exact match: 3 lets through rarities 3, 1 and 2.
        // The empty row has rarity 0 and so passes for 1 as well.
        Assert.Equal([33, 31, 0, 32], Items.GetMastersFromRarity(3).Select(b => b.id));
        Assert.Equal([31, 0], Items.GetMastersFromRarity(1).Select(b => b.id));
        Assert.Equal(8, Items.GetItemMasterIdFromLBreaker(32));
        // No item names limit breaker 34, so the answer is 0.
        Assert.Equal(0, Items.GetItemMasterIdFromLBreaker(34));
    }

    [Fact]
    public void Stones_of_both_an_attribute_and_a_style_feed_neither_list()
    {
        // Stone 12 has attribute 1 and style 2, so it is missing from both lists. The filter by
        // type looks at neither field and keeps it.
        Assert.Equal([10], Items.GetMastersFromAttribute(1).Select(s => s.id));
        Assert.Equal([11], Items.GetMastersFromStyle(2).Select(s => s.id));
        Assert.Equal([10, 12], Items.GetMastersFromType(GMEnergyStoneData.Type.UNIT).Select(s => s.id));

        foreach (var id in new[] { 10, 11, 12 })
        {
            Items.AddEStoneData(new GMEnergyStoneData("s" + id, id, 1));
        }

        // Held stones follow the same rule as the master rows, so s12 can be reached by its id but
        // not through either list.
        Assert.Equal(["s10"], Items.GetEStoneDataListWithAttribute(1).Select(s => s.id));
        Assert.Equal(["s11"], Items.GetEStoneDataListWithStyle(2).Select(s => s.id));
        Assert.Equal("s12", Items.GetEStoneDataWithID("s12")?.id);
        Assert.Equal("s10", Items.GetEStoneDataWithItemMasterID(1)?.id);
    }

    [Fact]
    public void Records_join_their_rows_and_a_missing_row_joins_an_empty_one()
    {
        var stone = new GMEnergyStoneData(10);
        // Made from a master id alone, a stone has no server id and a count of 0, while a ticket
        // made the same way below counts as 1.
        Assert.Equal((1, 300, 0, ""), (stone.item_master_id, stone.exp, stone.num, stone.id));
        Assert.Equal(300, stone.GetExp(GMUnitData.Style.HAMMER));
        Assert.Equal(stone.GetExp(GMUnitData.Style.SWORD), stone.GetExp(GMUnitData.Style.ALL));
        Assert.Equal(GMItemTextManager.Instance.Get("S_UNIT"), stone.name);

        var ticket = new GMTicketData(20);
        Assert.Equal((1, 2, true, false), (ticket.num, ticket.item_master_id, ticket.TicketType(0), ticket.TicketType(1)));

        // The book's item id is its icon id, so books 40 and 42 cannot be told apart through it.
        Assert.Equal((9, 9), (new GMMBookData(40, 1).item_master_id, new GMMBookData(42, 1).item_master_id));
        // No Item row exists for 53, so a boost's item id is its own master id.
        Assert.Equal(53, new GMBoostData(53, 1).item_master_id);

        // A master id without a row still gives a usable record: the joined fields are 0 or empty,
        // and the count passed in is kept.
        var lost = new GMEnergyStoneData("x", 777, 3);
        Assert.Equal((0, "", "", 3), (lost.item_master_id, lost.name, lost.explain, lost.num));
        Assert.Equal(ItemType.NONE, new GMItemData("y", 777, 1).type);
        Assert.Equal(0, new GMTicketData(777).item_master_id);
    }

    [Fact]
    public void A_held_entry_maps_by_field_name_and_Init_joins_it()
    {
        // The exp and _master values in the JSON must not win: after Init the exp is 300, from the
        // row of stone 10.
        var read = JsonMapper.ToObject<GMEnergyStoneData>("""{"id": "e1", "master_id": 10, "num": 4, "exp": 9999, "_master": {"exp": 1}}""");
        var stone = Items.AddEStoneData(read.Init());
        Assert.Equal(("e1", 4, 300, 1), (stone.id, stone.num, stone.exp, stone.item_master_id));

        var ticket = JsonMapper.ToObject<GMTicketData>("""{"id": "t1", "master_id": 21, "expiration": 5000000000}""").Init();
        // 5,000,000,000 is beyond the range of int, so this fails if the expiration is ever
        // narrowed.
        Assert.Equal((5_000_000_000L, 3, 1), (ticket.expiration, ticket.item_master_id, ticket.type));
    }

    [Fact]
    public void Book_kinds_come_from_the_item_row_of_the_icon_id()
    {
        // Book 40 has icon 9, and item 9 has param2 1, which makes it a BOOK; book 42 shares that
        // icon and follows. Book 41 goes through item 10, whose param2 3 makes it a PIECE.
        Assert.Equal([40, 42], Items.GetMysteryBookMasterListWithType(MBookType.BOOK).Select(b => b.id));
        Assert.Equal([41], Items.GetMysteryBookMasterListWithType(MBookType.PIECE).Select(b => b.id));
        // Book 41 names 40 in its second recipe field, so the search is not limited to the first.
        Assert.Equal([41], Items.GetMysteryBookMasterListWithRecipeId(40).Select(b => b.id));
        Assert.Equal(9, Items.GetItemMasterIdFromMBook(40));

        Items.AddMBookData(new GMMBookData(41, 2));
        Items.AddMBookData(new GMMBookData(40, 1));
        Assert.Equal([40], Items.GetMBookList(MBookType.BOOK).Select(b => b.master_id));
        Assert.Equal([41], Items.GetMBookListWithRecipeId(40).Select(b => b.master_id));
        Assert.Equal(41, Items.GetMBookDataWithItemMasterID(10)?.master_id);
    }

    [Fact]
    public void A_boost_starts_only_when_none_of_its_kind_runs_and_never_for_ranking_or_guild()
    {
        foreach (var id in new[] { 50, 51, 52, 53 })
        {
            Items.AddBoostData(new GMBoostData(id, 1));
        }

        var control = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        // Boosts 51 and 52 are the ranking and guild kinds, refused even though nothing is
        // running.
        Assert.Equal((true, false, false, true), (Items.CanUseBoostItem(50), Items.CanUseBoostItem(51), Items.CanUseBoostItem(52), Items.CanUseBoostItem(53)));
        // A running experience boost blocks only its own kind, so the coin boost 53 can still
        // start.
        control.exp_id = 50;
        Assert.Equal((false, true), (Items.CanUseBoostItem(50), Items.CanUseBoostItem(53)));
        Assert.Equal([53], Items.GetBoostList(BoostType.COIN).Select(b => b.master_id));
    }

    [Fact]
    public void Boost_names_by_kind_and_the_effect_line_replaces_its_value_except_for_ranking()
    {
        var texts = GMSystemTextManager.Instance;
        Assert.Equal(6, Items.BoostTypeName.Count);
        // The names are read once, when the manager is made: the text of the key then, or the key itself.
        Assert.Equal("", Items.BoostTypeName[0]);
        // Another test may have loaded or dropped the text table since, so the table's own text is named here.
        Assert.Contains(Items.BoostTypeName[4], new[] { "BOOST_RANKING", "ランキングブースト" });
        Assert.Contains(Items.BoostTypeName[5], new[] { "BOOST_GUILD", "ギルドブースト" });
        Assert.Contains(Items.BoostTitleName[2], new[] { "BOOST_TITLE_COIN", "コインアップ" });

        var exp = new GMBoostData(50, 1);
        // The row's effect, 150, takes the place of [XX] in the text.
        Assert.Equal(texts.Get("BOOST_EXP_EFFECT").Replace("[XX]", "150", StringComparison.Ordinal), exp.GetBoostEffectName());
        Assert.Equal((texts.Get("BOOST_EXP"), texts.Get("BOOST_TITLE_EXP")), (exp.GetBoostTypeName(), exp.GetBoostTitleName()));
        // The ranking text is returned as it stands, without its effect of 2 being put in.
        Assert.Equal(texts.Get("BOOST_RANKING_EFFECT"), new GMBoostData(51, 1).GetBoostEffectName());
        // Type 9 belongs to no known kind, so all three texts are empty instead of an error.
        var other = new GMBoostData(54, 1);
        Assert.Equal(("", "", ""), (other.GetBoostTypeName(), other.GetBoostTitleName(), other.GetBoostEffectName()));
    }

    [Fact]
    public void Recovery_items_are_told_from_other_rewards_and_the_item_tab_lists_its_kinds()
    {
        // Item 12 is of type 2 and is the one told apart; an id with no Item row, such as 12345,
        // counts as another reward.
        Assert.False(Items.JudgeRewardType(12));
        Assert.True(Items.JudgeRewardType(11));
        Assert.True(Items.JudgeRewardType(12345));
        // Of the twelve items only 11 is listed; stones, tickets, limit breakers, books and the
        // recovery item stay out.
        Assert.Equal([11], Items.GetItemMasterList().Select(i => i.id));
        // Item 11 has no param1 in its row, so it reads as 0 and matches.
        Assert.Equal(11, Items.GetItemMasterFromTypeParam1(ItemType.SPEED_TICKET, 0).id);

        Items.AddItemData(new GMItemData("i1", 11, 3));
        Assert.Equal("i1", Items.GetItemDataWithType(ItemType.SPEED_TICKET)?.id);
        Assert.Equal("i1", Items.GetItemDataWithIndex(0)?.id);
        // One past the last held item gives null instead of throwing.
        Assert.Null(Items.GetItemDataWithIndex(1));
        Assert.Equal(1, Items.GetItemDataListCouont());
    }
}
