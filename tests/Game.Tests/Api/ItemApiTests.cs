using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The item, mystery-book and present-box areas: sales, book synthesis and the present box's overflow dialogs.</summary>
public sealed class ItemApiTests : ApiTestBase
{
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
        var item = new GMItemData { master_id = 54, num = 5 }; // our item 54 sells for 50
        GMItemManager.Instance.GetItemDataList().Add(item);
        User.coin_free = 1000;
        var area = Screen.AddComponent<GMNetAPIItem>();
        Api.Answer(GMNetAPIItem.api_sell, 200, Api.Envelope(0, "", new JsonObject { ["anything"] = "not read" }));
        area.connSell(Net, 54, 3, GMNetAPIItem.SellType.ITEM);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIItem.api_sell), "the sale");
        Assert.Equal((1150, 2), (User.coin_free, item.num));
        Assert.Equal("{\"items\":[{\"master_id\":54,\"num\":3}]}", (string)Envelope(Sent(GMNetAPIItem.api_sell)[^1])["body"]!);

        // A kind outside the three sends nothing.
        area.connSell(Net, 54, 1, GMNetAPIItem.SellType.NONE);
        PumpFor(0.1);
        Assert.Single(Sent(GMNetAPIItem.api_sell));
    }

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
        PumpFor(0.3);

        var panel = SystemDialogs.Children.Single();
        Assert.Equal(GMSystemTextManager.Instance.Get("DIALOG_PRESENT_OVER_FLOW_COIN"), panel.Body);
        Assert.False(Canvas.CheckErrorPanel());
        Assert.Equal(["p1"], presents.pbox_ids);
        Assert.Equal(["p1"], presents.pbox_confirm_ids);
    }

    [Fact]
    public void An_opening_takes_the_opened_ids_from_the_confirm_lists_and_applies_the_received_logs()
    {
        var presents = GMPresentManager.Instance;
        presents.pbox_ids.Add("p1");
        presents.pbox_confirm_ids.AddRange(["p1", "p2"]);
        Screen.AddComponent<GMNetAPIPresent>().ConnectSuccess(GMNetAPIPresent.api_open, new JsonObject
        {
            ["received_logs"] = new JsonObject { ["coin_free"] = new JsonObject { ["add"] = 5, ["from"] = 10, ["to"] = 15 } },
        });
        Assert.Equal(15, User.coin_free);
        Assert.Empty(presents.pbox_ids);
        Assert.Equal(["p2"], presents.pbox_confirm_ids);
    }
}
