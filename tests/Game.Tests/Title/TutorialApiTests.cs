using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using Game.Tests.App;

namespace Game.Tests.Title;

/// <summary>The tutorial area's reply mappers: the progress goes into the repository, 12 of the first marks the lists, a broken reply changes nothing.</summary>
public sealed class TutorialApiTests : AppShellTestBase
{
    [Fact]
    public void Progress_12_of_the_first_tutorial_marks_the_unit_and_deck_lists_and_saves_the_player_record()
    {
        var self = GmSelfRepository.Instance;
        self.UserInfo.needUpdateUnitList = false;
        self.UserInfo.needUpdateDeckList = false;

        GMNetworkAPITutorial.FetchProgressData(JsonNode.Parse("""{"master_id":1,"progress":{"from":1,"to":12},"gacha_result":{}}"""));

        Assert.True(GmTutorialRepository.Instance.isFinishTutorial(1, 12));
        GmSelfRepository.DropInstance();
        Assert.True(GmSelfRepository.Instance.UserInfo.needUpdateUnitList);
        Assert.True(GmSelfRepository.Instance.UserInfo.needUpdateDeckList);
    }

    [Theory]
    [InlineData("""{"master_id":1,"progress":{"from":1}}""")]
    [InlineData("""{"progress":{"from":1,"to":5}}""")]
    [InlineData("""{"tutorial_progress":[[{"master_id":1}]]}""")]
    public void A_reply_missing_a_key_leaves_the_progress_as_it_was(string reply)
    {
        var tutorials = GmTutorialRepository.Instance;
        tutorials.AddProgressData(1, 3);

        GMNetworkAPITutorial.FetchProgressData(JsonNode.Parse(reply));
        GMNetworkAPITutorial.FetchInfoData(JsonNode.Parse(reply));

        Assert.True(tutorials.isFinishTutorial(1, 3));
        Assert.False(tutorials.isFinishTutorial(1, 4));
    }

    [Fact]
    public void The_info_reply_sets_every_listed_progress()
    {
        GMNetworkAPITutorial.FetchInfoData(JsonNode.Parse("""{"tutorial_progress":[[{"master_id":1,"progress":9},{"master_id":2,"progress":1}],[{"master_id":8,"progress":2}]]}"""));

        var tutorials = GmTutorialRepository.Instance;
        Assert.True(tutorials.isFinishTutorial(1, 9) && !tutorials.isFinishTutorial(1, 10));
        Assert.True(tutorials.isFinishTutorial(2, 1));
        Assert.True(tutorials.isFinishTutorial(8, 2));
    }
}
