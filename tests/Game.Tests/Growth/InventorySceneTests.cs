using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;
using StandIns.GameApi.Areas;

namespace Game.Tests.Growth;

/// <summary>The inventory scene against the stand-in game API (the party fixture's player, holdings set per test).</summary>
public sealed class InventorySceneTests : PartyTestBase
{
    public InventorySceneTests(GameApiServer server)
        : base(server)
    {
        // The player starts holding no goods (a new player's speed tickets and what earlier tests granted dropped).
        Api.WithState(p =>
        {
            var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
            foreach (var kind in new[] { StandIns.GameApi.Holding.Item, ItemArea.EstoneKind, ItemArea.BoostKind, ItemArea.BookKind, StandIns.GameApi.Areas.Rewards.LimitBreakerKind })
            {
                foreach (var master in player.Holdings(kind).Select(h => h.MasterId).ToList())
                {
                    player.SetHolding(kind, 0, master);
                }
            }

            return 0;
        });
    }

    private const int ExpBoost = 7400;
    private const int CoinBoost = 7401;
    private const int RankingBoost = 7403;
    private const int GuildBoost = 7404;

    private void Holds(params (string Kind, int Master, long Num)[] holdings) => Api.WithState(p =>
    {
        var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
        foreach (var (kind, master, num) in holdings)
        {
            player.SetHolding(kind, num, master);
        }

        return 0;
    });

    /// <summary>Opens the inventory on <paramref name="tab"/> and waits until the start-up replies built it.</summary>
    private sceneInventory Open(ItemTabType tab = ItemTabType.ENERGYSTONE_UNIT)
    {
        GmGameRepository.Instance.GameInfo.SelectItemType = tab;
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_inventory);
        Pump(() => Engine.SceneObject.Find(InventoryScenes.ObjectName)?.GetComponent<sceneInventory>() is { IsAlive: true, _EndTaskCount: <= 0 }, "the inventory built");
        Pump(() => GMSceneManager.Instance.canTransitionScene, "the scene change settled");
        return Engine.SceneObject.Find(InventoryScenes.ObjectName)!.GetComponent<sceneInventory>()!;
    }

    [Fact]
    public void Without_a_guild_the_start_asks_for_items_and_books_only_and_lists_every_unit_stone_row()
    {
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        Holds((ItemArea.EstoneKind, 7602, 3));
        var scene = Open();

        Assert.Single(Sent("item/info"));
        Assert.Single(Sent("mbook/info"));
        Assert.Empty(Sent("guild/get_guild"));
        var rows = GMItemManager.Instance.GetMastersFromType(GMEnergyStoneData.Type.UNIT);
        Assert.Equal(rows.Count, scene._CreatedItemIconList.Count);

        // The first row (not held) is selected: Use grey, Sell off; the held stone is listed with its count.
        Assert.Equal(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(rows[0].id), scene._select_item_master_id);
        Assert.False(sceneInventory.IsUsable(scene._UseButton));
        Assert.False(scene._SellButton!.Interactable);
        var held = Assert.Single(scene._CreatedItemIconList, c => c.GetCount() == 3);
        held.OnClickFrame();
        Assert.True(sceneInventory.IsUsable(scene._UseButton));
        Assert.Equal(held.item_master_id, scene._select_item_master_id);
    }

    [Fact]
    public void Use_on_a_unit_stone_lists_the_units_of_its_attribute_and_a_held_cell_sends_one_estone_kept_at_the_stand_in()
    {
        const int Fire = 7601;
        Holds((ItemArea.EstoneKind, Fire, 5));
        OpenParty(); // the units and their records come with the party
        var scene = Open();
        var itemId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(Fire);
        Assert.NotEqual(0, itemId);
        var held = Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == itemId);
        Assert.Equal(5, held.GetCount());
        held.OnClickFrame();
        scene.OnClickUseConfirmButton();

        var window = scene._use_unit_window!;
        Assert.True(window.Object.ActiveSelf);
        var fire = GMUnitManager.Instance.GetUnitDataListWithAttribute((GMCharaData.Attribute)GMItemManager.Instance.GetExpItemMasterFromId(Fire).attribute);
        Assert.NotEmpty(fire);
        var cells = window._CharaFrame!._UnitCellList;
        Assert.Equal(fire.Select(u => u.id), cells.Select(c => c._UnitData!.id));
        Assert.Equal(Fire, window._ItemFrame!.GetStoneData()!.master_id);
        Host.RunSeconds(0.2f);
        Assert.Equal(GMSystemTextManager.Instance.Get("INVENTORY_SYNTH_UNIT_MESSAGE"), window.MessageLabel!.Value);

        // A quick hold feeds one stone; the release sends one request, the server keeps it.
        cells[0].OnPointerDown();
        cells[0].OnPointerUp();
        Pump(() => Sent("unit/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the stone request");
        Host.RunSeconds(0.1f);
        Assert.Equal(4, Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(ItemArea.EstoneKind, Fire)));
        Assert.Equal(4, held.GetCount());
    }

    [Fact]
    public void The_other_items_tab_says_nothing_is_held_and_with_two_keys_selects_the_later_one()
    {
        var scene = Open(ItemTabType.ITEM);
        Assert.True(scene._NothingText!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("INVENTORY_NOTHING"), scene._NothingText.Value);
        Assert.True(scene._UseButton!.Object.ActiveSelf);
        Assert.False(sceneInventory.IsUsable(scene._UseButton));
        Assert.False(scene._GachaButton!.Object.ActiveSelf);

        Holds((StandIns.GameApi.Holding.Item, 10000, 1), (StandIns.GameApi.Holding.Item, 10001, 2));
        GMItemManager.Instance.ClearItemList();
        GMItemManager.Instance.AddItemData(new GMItemData("item-10000", 10000, 1));
        GMItemManager.Instance.AddItemData(new GMItemData("item-10001", 10001, 2));
        scene.OnClickItem();
        Assert.Equal(10001, scene._select_item_master_id);
        Assert.False(scene._NothingText.Object.ActiveSelf);
        Assert.Equal(2, scene._CreatedItemIconList.Count);
    }

    [Theory]
    [InlineData(ExpBoost, true, "BOOST_ITEM_ALREDY")]
    [InlineData(RankingBoost, false, "BOOST_ITEM_ALREDY")]
    [InlineData(GuildBoost, false, "GUILD_BOOST_ERROR")]
    public void A_boost_that_cannot_start_is_refused_by_its_window(int boost, bool expRunning, string key)
    {
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        var scene = Open(ItemTabType.ITEM);
        GmSelfRepository.Instance.UserInfo.BoostItemControll.exp_id = expRunning ? ExpBoost : 0;
        GMItemManager.Instance.ClearBoostList();
        GMItemManager.Instance.AddBoostData(new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(boost)) { id = "boost-" + boost, master_id = boost, num = 1 });
        scene.OnClickItem();
        Assert.Equal(GMItemManager.ItemType.BOOST, scene._SelectItemType);

        scene.OnClickUseConfirmButton();
        var (window, text) = key == "GUILD_BOOST_ERROR" ? (scene._BoostErrorWindow, scene._BoostErrorText) : (scene._BoostAlreadyWindow, scene._BoostAlreadyText);
        Assert.True(window!.Object.ActiveSelf);
        var expected = GMSystemTextManager.Instance.Get(key).Replace("[ITEM]", new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(boost)).name, StringComparison.Ordinal);
        Assert.Equal(expected, text!.Value);
        Assert.False(scene._BoostConfirmWindow!.Object.ActiveSelf);
        Assert.Empty(Sent("item/use_boost_item"));
        GmSelfRepository.Instance.UserInfo.BoostItemControll.exp_id = 0;
    }

    [Fact]
    public void A_coin_boost_used_through_its_confirmation_is_sent_once_and_kept_running()
    {
        GmSelfRepository.Instance.UserInfo.BoostItemControll.coin_id = 0;
        Holds((ItemArea.BoostKind, CoinBoost, 2));
        var scene = Open(ItemTabType.ITEM);
        Assert.Equal(CoinBoost, scene._select_item_master_id);

        scene.OnClickUseConfirmButton();
        Assert.True(scene._BoostConfirmWindow!.Object.ActiveSelf);
        scene._BoostConfirmContents!.OnClickUse();
        Pump(() => GmSelfRepository.Instance.UserInfo.BoostItemControll.coin_id == CoinBoost, "the boost reply");
        Assert.Single(Sent("item/use_boost_item"));
        Assert.Equal(1, Assert.Single(scene._CreatedItemIconList).GetCount());
        Assert.Equal(
            GMSystemTextManager.Instance.Get("INVENTORY_USED_BOOST_ITEM_MESSAGE").Replace("[ITEM_NAME]", new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(CoinBoost)).name, StringComparison.Ordinal),
            scene._BoostAlreadyText!.Value);
        GmSelfRepository.Instance.UserInfo.BoostItemControll.coin_id = 0;
    }

    [Fact]
    public void Every_tab_builds_without_rows_or_holdings_and_a_breaker_opens_the_limit_break_window()
    {
        var scene = Open();
        foreach (var tab in Enum.GetValues<ItemTabType>())
        {
            scene.OnClickTab(tab);
        }

        Holds((StandIns.GameApi.Areas.Rewards.LimitBreakerKind, 3, 2));
        GMItemManager.Instance.ClearLBreakerList();
        GMItemManager.Instance.AddLBreakerData(new GMLimitBreakerData(GMItemManager.Instance.GetLBreakerMasterFromId(3)) { id = "limit_breaker-3", master_id = 3, num = 2 });
        scene.OnClickStarUp();
        var cell = Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == 3);
        cell.OnClickFrame();
        Assert.True(sceneInventory.IsUsable(scene._UseButton));
        scene.OnClickUseConfirmButton();
        var window = scene._use_limit_window!;
        Assert.True(window.Object.ActiveSelf);
        Assert.Equal(GmStarUpWindow.TAB_DATA.TAB_UNIT, window.choiseTab);
        Assert.All(window._StarUpFrame!._CellList, c => Assert.True((int)c._UnitData!.rarity >= 3));
    }
}
