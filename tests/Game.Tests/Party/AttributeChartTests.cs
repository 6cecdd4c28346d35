/*
 * Runs each attack attribute against each defender attribute through the battle's own judgement on
 * a dummy fighter, and checks that the party screen's chart gives the same answer.
 */
using Game.Battle;
using Game.Screens.Party;
using Game.Tests.Battle.Hit;

namespace Game.Tests.Party;

/// <summary>The party screen's attribute chart says what a fighter's hit judges.</summary>
public sealed class AttributeChartTests : HitTestBase
{
    [Fact]
    public void The_chart_agrees_with_a_fighters_judgement_for_every_attack_and_defender()
    {
        StartWithDummy(ahead: 8f);
        for (var defender = 0; defender < AttributeChart.Count; defender++)
        {
            Dummy.common.status.attribute = defender;
            for (var attack = 0; attack < AttributeChart.Count; attack++)
            {
                // The battle's enum is mapped to the chart's scale: 1 for an advantage, -1 for a
                // weakness, and 0 for any other result.
                var expected = Dummy.CheckAttributeAdvantage(attack, false, 0f) switch
                {
                    Unit.ATTRIBUTE_ADVANTAGE.ATTRIBUTE_ADVANTAGE => 1,
                    Unit.ATTRIBUTE_ADVANTAGE.ATTRIBUTE_WEAK => -1,
                    _ => 0,
                };
                Assert.True(expected == AttributeChart.Judge(attack, defender), $"attack {attack} on defender {defender}");
            }
        }
    }
}
