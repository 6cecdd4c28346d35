using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The monthly pack: its rewards on the purchase day and at one login of each later day of its run.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_monthly_pack_gives_its_rewards_at_one_login_a_day_for_its_days_and_never_twice_a_day()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        var pack = GameMaster.Row("MonthlyPack", 1)!;
        var days = GameMaster.Int(pack, "days");
        var rewards = Enumerable.Range(1, 10).Count(i => GameMaster.Int(pack, $"reward_type_{i}") != 0 && GameMaster.Int(pack, $"reward_num_{i}") > 0);
        Assert.True(days > 3 && rewards > 0, "the content's monthly pack runs some days with rewards");

        async Task<JsonNode> CallBodyAsync(string path, JsonObject? body = null) =>
            JsonNode.Parse((await CallAsync(path, await TokenAsync(device, server), body, server: server)).Text)!;
        async Task<int> DeliveredAsync() => (await CallBodyAsync(PresentArea.Info))["body"]!["indefinite"]!["box"]!.AsArray()
            .Count(p => (string)p!["message"]! == ShopArea.MonthlyPackMessage);
        async Task<int> AfterLoginAsync(TimeSpan move)
        {
            clock.Advance(move);
            await CallBodyAsync(UserArea.Login);
            await CallBodyAsync(UserArea.Login);
            return await DeliveredAsync();
        }

        var bought = await CallBodyAsync(ShopArea.Purchase, new JsonObject
        {
            ["category"] = 3, ["master_id"] = 1, ["currency_type"] = 1,
            ["purchase_type"] = GameMaster.Int(pack, "purchase_type"), ["price"] = GameMaster.Int(pack, "first_price"),
        });
        Assert.Equal(0, (int)bought["error"]!["code"]!);

        // The purchase day's rewards came with the purchase; its logins add none.
        Assert.Equal(0, await AfterLoginAsync(TimeSpan.Zero));
        Assert.Equal(rewards, await AfterLoginAsync(TimeSpan.FromDays(1)));

        // A day without a login is not made up; a clock set back delivers no day again.
        Assert.Equal(2 * rewards, await AfterLoginAsync(TimeSpan.FromDays(2)));
        Assert.Equal(2 * rewards, await AfterLoginAsync(TimeSpan.FromDays(-1)));
        Assert.Equal(2 * rewards, await AfterLoginAsync(TimeSpan.FromDays(1)));

        // The last day of the run (purchase day + days - 1) still gives; the day after it does not.
        Assert.Equal(3 * rewards, await AfterLoginAsync(TimeSpan.FromDays(days - 4)));
        Assert.Equal(3 * rewards, await AfterLoginAsync(TimeSpan.FromDays(1)));
    }
}
