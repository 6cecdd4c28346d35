/*
 * Runs a single quest with the content's own party for five frames and checks that each fighter
 * found has a search point on its waist bone, linked back to that fighter and used by
 * GetSearchPoint.
 */
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Fighter;

/// <summary>Our content's fighters: the body mesh of the rig and the search point on it.</summary>
public sealed class FighterBodyContentTests : BattleTestBase
{
    public FighterBodyContentTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
    }

    [Fact]
    public void Every_party_fighter_carries_its_search_point_on_the_waist()
    {
        var battle = Start(BattleRecords.SingleQuest1);
        battle.Run(5);
        var party = Enumerable.Range(0, 3).Select(s => Scene.getUnit(s, -1)).OfType<Unit>().ToArray();
        // OfType drops empty slots, so without this check a battle with no party would pass the
        // loop unnoticed.
        Assert.NotEmpty(party);
        foreach (var u in party)
        {
            var point = u.common.searchObject;
            Assert.NotNull(point);
            Assert.Equal("Waist", point.Parent?.Name);
            Assert.Same(u.Object, point.Object.GetComponent<SearchPointFinder>()?.user?.Object);
            Assert.Equal(point.Position, u.common.GetSearchPoint());
        }
    }
}
