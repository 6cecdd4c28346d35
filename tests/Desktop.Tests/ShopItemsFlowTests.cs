using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>The shop's item section by the built program headless (content/inputs/shop-items.txt), after a first run on the same data folder.</summary>
public sealed class ShopItemsFlowTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task After_a_pack_both_paid_only_items_are_bought_and_a_third_without_the_platinum_opens_the_shortage_view(string by)
    {
        using var scratch = new ScratchFolder("shop-items");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        var (first, firstOutput) = FirstRunFlowTests.Play(server, data, "skip-run.txt", "--input-by", by);
        Assert.True(first == 0, firstOutput);
        var sent = api.Handled.Count;
        long Paid() => api.WithState(players => players.FindUid(GamePlayers.FirstUid)!.Holding(Holding.Platinum));
        // 100 paid platinum, as the player held who met the fault: enough for the pack (50) and both
        // items (10 at the first price, 30), too little for a second 30.
        var surplus = Paid() - 100;
        Assert.True(api.WithState(players => players.FindUid(GamePlayers.FirstUid)!.TryTake(Holding.Platinum, surplus)));
        var before = Paid();

        var (code, output) = FirstRunFlowTests.Play(server, data, "shop-items.txt", "--input-by", by);

        // The walk ends by the shortage view's YES, which is shown in that view only.
        Assert.True(code == 0, output);
        var handled = api.Handled.Skip(sent).ToList();
        Assert.True(handled.Count(h => h == ShopArea.Purchase) == 3, string.Join(", ", handled));
        Assert.Equal(before - 50 - 10 - 30, Paid());
    }
}
