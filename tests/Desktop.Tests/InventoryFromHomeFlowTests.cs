using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>The inventory reached from home by the built program headless (content/inputs/inventory.txt), after a first run on the same data folder.</summary>
public sealed class InventoryFromHomeFlowTests
{
    private const int FireStone = 7601;
    private const int Core = 81503;
    private const int Breaker = 2;

    private static long Held(GameApiModule api, string kind, int master = 0) => api.WithState(p => p.FindUid(GamePlayers.FirstUid)!.Holding(kind, master));

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task From_the_menu_the_inventory_uses_a_stone_converts_a_core_and_a_breakers_star_up_plays_its_show_and_leads_back(string by)
    {
        await using var run = await AfterFirstRun.Start("inventory-from-home", "--input-by", by);
        var api = run.Api;

        // A breaker and the coins its star-up costs (a new player holds neither).
        api.WithState(p =>
        {
            var player = p.FindUid(GamePlayers.FirstUid)!;
            player.SetHolding(Rewards.LimitBreakerKind, 1, Breaker);
            player.SetHolding(Holding.CoinFree, 6000);
            return 0;
        });
        var (stones, cores) = (Held(api, ItemArea.EstoneKind, FireStone), Held(api, ItemArea.BookKind, Core));
        var sent = api.Handled.Count;

        var (code, output) = run.Play("inventory.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "overlay: add_scene_menu", "scene: gm_scene_inventory", "overlay: add_scene_unit_detail", "scene: gm_scene_evolution_show", "scene: gm_scene_inventory"),
            string.Join("\n", lines));
        var handled = api.Handled.Skip(sent).ToList();

        // The inventory sends its item and book requests together: the server may take either first.
        Assert.True(FirstRunFlowTests.InOrder(handled, "quest/info", "item/info") && FirstRunFlowTests.InOrder(handled, "quest/info", "mbook/info"), string.Join(", ", handled));
        Assert.DoesNotContain("guild/get_guild", handled);
        Assert.True(FirstRunFlowTests.InOrder(handled, "item/info", "unit/estone", "mbook/exchange", "unit/evo"), string.Join(", ", handled));
        Assert.Single(handled, h => h == "unit/estone");

        // What each request changed is kept: stones fed, one core given up, the breaker and the coins spent.
        Assert.InRange(Held(api, ItemArea.EstoneKind, FireStone), 1, stones - 1);
        Assert.Equal(cores - 1, Held(api, ItemArea.BookKind, Core));
        Assert.Equal(0, Held(api, Rewards.LimitBreakerKind, Breaker));
        var star = api.WithState(p => (int)Rewards.Figures(p.FindUid(GamePlayers.FirstUid)!, true).OfType<System.Text.Json.Nodes.JsonObject>().First(u => (string?)u["id"] == "unit-1")["star"]!);
        Assert.Equal(2, star);
    }
}
