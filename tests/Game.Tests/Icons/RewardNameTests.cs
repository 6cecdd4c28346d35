using Game.Data;
using Game.Tests.Assets;
using GmParam;
using RewardType = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Icons;

/// <summary>What a reward is called, how it is described and when it is rare, by reward type.</summary>
public sealed class RewardNameTests : IconTestBase
{
    public RewardNameTests()
    {
        var tables = Units.UnitTables.Standard()
            .Add(new GachaGroup { id = 2, tittle = "デイリーボックス", type = 2 })
            .Add(
                new Item { id = 54, name = "ITEM_NAME_054", info = "ITEM_INFO_054", type = 5, param1 = 1, is_rare = true },
                new Item { id = 50, name = "ITEM_NAME_050", type = 7, param1 = 1 },
                new Item { id = 52, name = "ITEM_NAME_052", info = "ITEM_INFO_052", type = 14, param1 = 0 },
                new Item { id = 10001, name = "ITEM_NAME_10001", info = "ITEM_INFO_10001", type = 6, is_rare = true })
            .Add(new Ticket { id = 1, name = "TICKET_NAME_001", info = "TICKET_INFO_001" });
        UseMasterTables(tables.Tables());
    }

    private static string Text(string table, string key) => key.Length == 0 ? "" :
        table == "system" ? GMSystemTextManager.Instance.Get(key) : GMItemTextManager.Instance.Get(key);

    [Fact]
    public void A_treasure_box_is_named_by_its_gacha_group_title() =>
        Assert.Equal("デイリーボックス", GMRewardManager.Instance.GetName(RewardType.TREASURE_BOX, 2));

    [Theory]
    [InlineData(RewardType.COIN_SUPPORT, 0, "system", "CURRENCY_FREE")]
    [InlineData(RewardType.TICKET, 1, "item", "TICKET_NAME_001")]
    [InlineData(RewardType.TOWER_STAMINA_TICKET, 999, "item", "ITEM_NAME_052")] // the ticket's item row, whatever the id
    [InlineData(RewardType.USER_EXP, 0, "system", "RANK_EXP")] // an area box's rank experience
    [InlineData(RewardType.NOTHING, 1, "", "")]
    [InlineData(RewardType.EVENT_TRADE_ITEM, 1, "", "")]
    [InlineData((RewardType)0, 1, "", "")]
    public void A_reward_is_named_by_its_type(RewardType type, int id, string table, string key) =>
        Assert.Equal(Text(table, key), GMRewardManager.Instance.GetName(type, id));

    [Theory]
    [InlineData(RewardType.TICKET, 1, "item", "TICKET_INFO_001")]
    [InlineData(RewardType.GACHA_PT, 0, "system", "GACHA_PT_INFO")]
    [InlineData(RewardType.TOWER_STAMINA_TICKET, 0, "item", "ITEM_INFO_052")]
    [InlineData(RewardType.TREASURE_BOX, 10001, "item", "ITEM_INFO_10001")] // kinds without a description of their own read the item's
    public void A_reward_is_described_by_its_type(RewardType type, int id, string table, string key) =>
        Assert.Equal(Text(table, key), GMRewardManager.Instance.GetInfo(type, id));

    [Fact]
    public void Rarity_comes_from_the_item_row_for_stones_and_from_what_is_held_for_units_and_items()
    {
        var rewards = GMRewardManager.Instance;
        Assert.True(rewards.IsRare(RewardType.ENERGY_STONE, 1)); // item 54 stands for stone 1
        Assert.False(rewards.IsRare(RewardType.UNIT, Units.UnitTables.Normal)); // not owned
        Assert.False(rewards.IsRare(RewardType.ITEM, 10001)); // not held
        GMItemManager.Instance.GetItemDataList().Add(new GMItemData { master_id = 10001, num = 1 });
        Assert.True(rewards.IsRare(RewardType.ITEM, 10001));
    }
}

/// <summary>The pictures of rewards, from the content's downloaded icon bundles.</summary>
public sealed class RewardPictureTests(DeliveryServer server) : DeliveryTestBase(server)
{
    [Fact]
    public void A_limit_breaker_shows_the_icon_of_the_item_naming_it_and_an_event_trade_item_none()
    {
        // The picture's bundle is found by kind through the master tables, so they are read first.
        Run(DownloadOne("json-master"));
        GMMasterRepository.Instance.ReloadAll();
        Run(DownloadOne("item_icon"));

        // Limit breaker 2 is named by an item of its own; item 2 is a potion, not the breaker.
        var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(2);
        Assert.NotEqual(0, named);
        Assert.NotEqual(2, named);
        var sprite = GMRewardManager.CreateSprite(RewardType.LIMIT_BREAK, 2);
        Assert.NotNull(sprite);
        Assert.Equal(GmItemIcon.CreateSpriteWithItemMasterId(named)!.Name, sprite.Name);
        Assert.NotEqual(GmItemIcon.CreateSpriteWithItemMasterId(2)!.Name, sprite.Name);
        Assert.Null(GMRewardManager.CreateSprite(RewardType.EVENT_TRADE_ITEM, 2));
        Assert.Null(GMRewardManager.CreateSprite(RewardType.NOTHING, 2));
    }
}
