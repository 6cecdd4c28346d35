using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Result;

/// <summary>Opening treasure boxes and plain pick-ups: the heal, the count the quest report sends.</summary>
public sealed class TreasureTests : BattleTestBase
{
    private Unit Member(int slot, int life)
    {
        var unit = AddFighter(0, slot);
        unit.common.status.life_max = 100;
        unit.common.status.life = life;
        return unit;
    }

    [Theory]
    [InlineData("2", 1, 80, 100)] // a full box heals every own fighter by 30, never above the maximum
    [InlineData("1", 1, 50, 90)] // an empty box only counts
    public void An_opened_box_counts_and_heals_the_party_unless_it_is_empty(string type, int counted, int first, int second)
    {
        Start(BattleRecords.SingleQuest1);
        itemManager.ResetTreasure();
        var a = Member(0, 50);
        var b = Member(1, 90);
        Scene.setCurrentPlayer(0, a);
        Scene.getTreasure(new SceneObject(type));
        Assert.Equal(counted, itemManager.getTreasure());
        Assert.Equal((first, second), (a.common.status.life, b.common.status.life));
        itemManager.ResetTreasure();
    }

    [Fact]
    public void Item_100_heals_only_the_current_fighter()
    {
        Start(BattleRecords.SingleQuest1);
        var a = Member(0, 10);
        var b = Member(1, 10);
        Scene.setCurrentPlayer(0, a);
        Scene.getItem(100);
        Assert.Equal((40, 10), (a.common.status.life, b.common.status.life));
    }
}
