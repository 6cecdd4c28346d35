/*
 * Hands JSON replies straight to the mappers, with no request sent, and reads the outcome from the
 * repositories or the API object. Complete replies must be stored, while one that lacks a key must
 * leave the earlier values alone. The tutorial and player repositories are shared instances, so
 * the tests set the values they compare against first.
 */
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
        // Cleared first, so that true at the end can only come from the reply.
        self.UserInfo.needUpdateUnitList = false;
        self.UserInfo.needUpdateDeckList = false;

        GMNetworkAPITutorial.FetchProgressData(JsonNode.Parse("""{"master_id":1,"progress":{"from":1,"to":12},"gacha_result":{}}"""));

        Assert.True(GmTutorialRepository.Instance.isFinishTutorial(1, 12));
        // Dropping the instance makes the next access load the record again, which proves the
        // flags were saved and not merely set in memory.
        GmSelfRepository.DropInstance();
        Assert.True(GmSelfRepository.Instance.UserInfo.needUpdateUnitList);
        Assert.True(GmSelfRepository.Instance.UserInfo.needUpdateDeckList);
    }

    /// <summary>
    /// The first lacks "to", the second "master_id", the third an entry's "progress"; each goes
    /// through both mappers.
    /// </summary>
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

        // Finished at 3 but not at 4 pins the progress to exactly 3; had the second reply's 5 been
        // stored, the last check would fail.
        Assert.True(tutorials.isFinishTutorial(1, 3));
        Assert.False(tutorials.isFinishTutorial(1, 4));
    }

    [Fact]
    public void The_info_reply_sets_every_listed_progress()
    {
        // The entries sit in two inner lists, so finding tutorial 8 shows that the mapper goes
        // past the first list.
        GMNetworkAPITutorial.FetchInfoData(JsonNode.Parse("""{"tutorial_progress":[[{"master_id":1,"progress":9},{"master_id":2,"progress":1}],[{"master_id":8,"progress":2}]]}"""));

        var tutorials = GmTutorialRepository.Instance;
        Assert.True(tutorials.isFinishTutorial(1, 9) && !tutorials.isFinishTutorial(1, 10));
        Assert.True(tutorials.isFinishTutorial(2, 1));
        Assert.True(tutorials.isFinishTutorial(8, 2));
    }

    [Fact]
    public void A_home_reply_without_its_sprite_name_stores_nothing_and_the_sprite_name_stays()
    {
        var home = new GMNetAPIHome();
        // Clear empties the other three fields but keeps the sprite name, hence "old" beside empty
        // strings below. The incomplete reply must not store even the three values it does carry.
        home.HomeBackInfo.Set("b", "f", "old", "png");
        home.HomeBackInfo.Clear();

        home.FetchInfoData(JsonNode.Parse("""{"asset_bundle_name":"x","filename":"y","extension":"png"}"""));

        Assert.Equal(("", "", "old", ""), (home.HomeBackInfo.asset_bundle_name, home.HomeBackInfo.filename, home.HomeBackInfo.sprite_name, home.HomeBackInfo.extension));
        home.FetchInfoData(JsonNode.Parse("""{"asset_bundle_name":"x","filename":"y","sprite_name":"s","extension":"png"}"""));
        Assert.Equal(("x", "y", "s", "png"), (home.HomeBackInfo.asset_bundle_name, home.HomeBackInfo.filename, home.HomeBackInfo.sprite_name, home.HomeBackInfo.extension));
    }

    [Fact]
    public void Before_any_reply_the_terms_versions_are_minus_one_and_not_agreed()
    {
        var terms = new GMNetAPITerms();

        // The two versions are equal here, yet Agreed is false: matching numbers alone do not
        // count before a reply.
        Assert.Equal((-1, -1, false), (terms.Version, terms.AgreedVersion, terms.Agreed));
    }
}
