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

    /// <summary>
    /// The gacha screen shows one line-up for a whole category (its rates button asks for one of the
    /// category's gachas), so every gacha of a category draws from the same lots: the unit category's
    /// single draw drew from a group of its own, with weapons in it that its shown rates never listed.
    /// </summary>
    [Fact]
    public void The_gachas_of_a_category_draw_from_the_line_up_it_shows()
    {
        foreach (var category in GachaArea.Gachas.GroupBy(g => GameMaster.Int(g, "category")))
        {
            var groups = category.Select(g => GameMaster.Int(g, "group_id")).Distinct().ToList();
            Assert.True(groups.Count == 1, $"category {category.Key} draws from groups {string.Join(", ", groups)}");
        }
    }
}
