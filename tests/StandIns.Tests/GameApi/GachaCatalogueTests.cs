using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The gacha catalogue's prices as a player compares them on the gacha screen.</summary>
public sealed class GachaCatalogueTests
{
    /// <summary>
    /// A multi draw paid with platinum costs more than one single draw of its category and no more
    /// than as many singles as its lots (a bonus draw comes on top, unpaid).
    /// </summary>
    [Fact]
    public void A_multi_draw_costs_more_than_a_single_draw_and_no_more_than_its_lots_of_singles()
    {
        var paid = GachaArea.Gachas.Where(g => GameMaster.Int(g, "platinum") > 0).ToList();
        var multis = paid.Where(g => GameMaster.Int(g, "lot_count") > 1).ToList();
        Assert.NotEmpty(multis);
        foreach (var multi in multis)
        {
            var single = paid.FirstOrDefault(g => GameMaster.Int(g, "lot_count") == 1 && GameMaster.Int(g, "category") == GameMaster.Int(multi, "category"));
            if (single == null)
            {
                continue;
            }

            var (price, one, lots) = (GameMaster.Int(multi, "platinum"), GameMaster.Int(single, "platinum"), GameMaster.Int(multi, "lot_count"));
            Assert.True(price > one && price <= lots * one, $"gacha {GameMaster.Int(multi, "id")}: {lots} draws for {price} platinum against {one} for one");
        }
    }
}
