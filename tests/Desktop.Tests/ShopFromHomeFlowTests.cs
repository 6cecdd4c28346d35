using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>The shop reached from home by the built program headless (content/inputs/shop.txt), after a first run on the same data folder.</summary>
public sealed class ShopFromHomeFlowTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task A_pack_bought_in_the_shop_takes_its_paid_platinum_and_lands_in_the_present_box(string by)
    {
        using var scratch = new ScratchFolder("shop-from-home");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        var (first, firstOutput) = FirstRunFlowTests.Play(server, data, "skip-run.txt", "--input-by", by);
        Assert.True(first == 0, firstOutput);
        // Marks where the first run's requests end, so the later Skip leaves only those of the
        // shop run.
        var sent = api.Handled.Count;
        (long Paid, int Presents) Held() => api.WithState(players =>
        {
            var player = players.FindUid(GamePlayers.FirstUid)!;
            // Counts only presents carrying the shop's message, so others in the box do not
            // disturb the difference.
            return (player.Holding(Holding.Platinum), PresentArea.Box(player).OfType<JsonObject>().Count(p => (string?)p["message"] == ShopArea.PresentMessage));
        });
        // Must be read after the first run, which creates the player, and before the purchase.
        var before = Held();

        var (code, output) = FirstRunFlowTests.Play(server, data, "shop.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToList();
        Assert.True(FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "scene: gm_scene_shop"), string.Join("\n", lines));
        var handled = api.Handled.Skip(sent).ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "shop/goods", "shop/purchase", "shop/goods"), string.Join(", ", handled));
        // The order check alone would not rule out a second purchase.
        Assert.Single(handled, "shop/purchase");

        // The first pack (paid platinum only, 50) holds coins and a stack of items: two presents.
        var after = Held();
        Assert.Equal(before.Paid - 50, after.Paid);
        Assert.Equal(before.Presents + 2, after.Presents);
    }
}
