/*
 * Reads a ranking page from JSON with some keys left out and checks which values stand in their
 * place, then adds the page to the shared ranking manager.
 */
using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Tests.GameData;

/// <summary>A ranking page read from its reply object.</summary>
public sealed class RankingPageTests : GameDataTestBase
{
    [Fact]
    public void A_page_without_its_own_place_has_zeros_and_a_row_without_a_rank_gets_0()
    {
        var page = new GMRankingData(JsonNode.Parse("""
            {"title": "week", "start_timestamp": 1, "end_timestamp": 2,
             "ranking": [{"uid": 5, "name": "a", "icon_id": 1, "rank": 1, "score": 90}, {"uid": 6, "name": "b", "icon_id": 2, "score": 80}]}
            """));
        Assert.Equal(("week", 0, 0, 0), (page.title, page.expiration, page.myRank.rank, page.myRank.score));
        Assert.Equal([(5, 1), (6, 0)], page.ranking_list.Select(r => (r.uid, r.rank)));

        // An array instead of an object gives an empty page, not an exception.
        var other = new GMRankingData(new JsonArray());
        Assert.Equal(("", 0), (other.title, other.ranking_list.Count));

        var manager = GMRankingManager.Instance;
        // The manager is a singleton, so it is emptied before counting and again afterwards.
        manager.ClearDataList();
        manager.AddData(page);
        Assert.Equal(1, manager.GetDataListCount());
        manager.ClearDataList();
    }
}
