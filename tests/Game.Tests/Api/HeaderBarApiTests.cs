using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The header bar's requests against the stand-in game API: the player's data on return from the background, the invitation config before the menu.</summary>
public sealed class HeaderBarApiTests(GameApiServer server) : ApiTestBase(server)
{
    private GmTitleUserStatusUI OpenBar()
    {
        var bar = GmTemplates.InstantiateResource(GmTemplates.StatusBarPath)!.GetComponent<GmTitleUserStatusUI>()!;
        Host.Step();
        return bar;
    }

    [Fact]
    public void Coming_back_from_the_background_asks_for_the_players_data_and_the_bar_draws_it()
    {
        var bar = OpenBar();
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        GmSelfRepository.Instance.UserInfo.uid = Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            player.SetHolding(StandIns.GameApi.Holding.Stamina, 7);
            player.SetHolding(StandIns.GameApi.Holding.Rank, 9);
            player.Section(StandIns.GameApi.Areas.UserArea.Section)["name"] = "Bo";
            return player.Uid;
        });
        bar.OnAppPause(true);
        bar.OnAppPause(false);
        Pump(() => bar._StaminaText!.Value == "7", "the refreshed stamina");
        Assert.Equal(("Bo", "9"), (bar._UserNameText!.Value, bar._RankText!.Value));
        Assert.Single(Sent(GMNetAPIUser.DATA));
    }

    /// <summary>
    /// Only the android entry counts, and an enable text such as "maybe" reads as false.
    /// </summary>
    [Theory]
    [InlineData("{\"android\":{\"url\":\"https://example.test/invite\",\"enable\":\"true\"}}", "https://example.test/invite", true)]
    [InlineData("{\"android\":{\"enable\":\"maybe\"}}", "", false)]
    [InlineData("{\"ios\":{}}", "", false)]
    [InlineData("not json", "", false)]
    public void The_menu_reads_the_invitation_setting_first(string param, string url, bool enable)
    {
        var relate = GMUserRelateManager.Instance;
        (relate.InviteURL, relate.InviteEnable) = ("", false);
        var bar = OpenBar();
        var config = new JsonArray { ConfigApiTests.Row("4", "1", param) };
        Api.Answer(GMNetAPIConfig.TYPE, 200, Api.Envelope(0, "", config));
        bar.OnClickMenuButton();
        // Either a finished request or filled config data ends the wait, since half of the rows
        // carry nothing usable; the extra 0.2 seconds let a late change or second request show.
        Pump(() => Finished.Count > 0 || bar._net_config!.configData.Count > 0, "the config reply");
        PumpFor(0.2);
        Assert.Equal((url, enable), (relate.InviteURL, relate.InviteEnable));
        Assert.Equal("{\"type\":4}", (string?)Envelope(Assert.Single(Sent(GMNetAPIConfig.TYPE)))["body"]);
    }
}
