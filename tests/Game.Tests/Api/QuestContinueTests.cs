using Game.Api;
using Game.Data;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Api;

/// <summary>A paid continue and an abandon against the stand-in: the platinum reaches the player record, a refusal changes nothing.</summary>
public sealed class QuestContinueTests(GameApiServer server) : ApiTestBase(server)
{
    private (GMNetAPIQuest Quest, string Device) StartQuest(long platinum)
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            // Drops quest state left by an earlier test, so the start begins from a clean section.
            player.Data.Remove(QuestArea.Section);
            player.SetHolding(Holding.Stamina, 999);
            player.SetHolding(Holding.PlatinumFree, platinum);
            player.SetHolding(Holding.Platinum, 0); // a continue takes the paid purse after the free one
            return 0;
        });
        var quest = Screen.AddComponent<GMNetAPIQuest>();
        quest.ConnStart(Net, 1, 1, 0, "");
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_start), "the start reply");
        return (quest, device);
    }

    /// <summary>
    /// Returns the reply's code instead of asserting it, so the same path serves the paid and the
    /// refused case.
    /// </summary>
    private int Continue(GMNetAPIQuest quest)
    {
        quest.ConnContinue(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_continue), "the continue reply");
        return Finished.Last(f => f.Path == GMNetAPIQuest.api_continue).Code;
    }

    [Theory]
    [InlineData(100, 0, 100 - QuestArea.ContinuePlatinum)]
    [InlineData(QuestArea.ContinuePlatinum - 1, GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE, -1)]
    public void A_continue_copies_the_purses_the_server_holds_and_a_refusal_keeps_them(long held, int code, int common)
    {
        var (quest, device) = StartQuest(held);
        // A marker no purse can hold, so an untouched record is told apart from one overwritten
        // with a balance.
        GmSelfRepository.Instance.UserInfo.platinum_free_common = -1;

        Assert.Equal(code, Continue(quest));

        Assert.Equal(common, GmSelfRepository.Instance.UserInfo.platinum_free_common);
        Assert.Equal(code == 0 ? held - QuestArea.ContinuePlatinum : held, Api.WithState(p => p.Find(device)!.Holding(Holding.PlatinumFree)));
        Assert.Empty(Dialogs.Children); // the battle handles the shortage itself
    }

    [Fact]
    public void An_abandon_forgets_the_quest_left_unfinished_on_both_sides()
    {
        var (quest, device) = StartQuest(0);
        GmSelfRepository.Instance.UserInfo.resume_quest_master_id = 1;

        quest.ConnAbandon(Net);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_abandon), "the abandon reply");

        Assert.Equal(0, GmSelfRepository.Instance.UserInfo.resume_quest_master_id);
        Assert.Null(Api.WithState(p => p.Find(device)!.Section(QuestArea.Section)["playing"]));
    }
}
