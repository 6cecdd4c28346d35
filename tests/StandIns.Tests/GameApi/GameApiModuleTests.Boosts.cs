using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Boost items: a used one runs its time, the player record reports it until it ends.</summary>
public sealed partial class GameApiModuleTests
{
    private const int ExpBoost = 7400;
    private const int CoinBoost = 7401;

    [Fact]
    public async Task A_used_boost_runs_its_time_a_second_one_of_its_kind_adds_to_it_and_an_ended_one_is_reported_as_none()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        server.Module<GameApiModule>().WithState(p =>
        {
            p.Find(device)!.SetHolding(ItemArea.BoostKind, 2, CoinBoost);
            p.Find(device)!.SetHolding(ItemArea.BoostKind, 1, ExpBoost);
            return 0;
        });
        var start = clock.GetUtcNow().ToUnixTimeSeconds();
        var hour = GameMaster.Long(GameMaster.Row("Boost", CoinBoost)!, "expiration_time");
        Assert.True(hour > 0);

        async Task<(long ExpId, long ExpTime, long CoinId, long CoinTime)> RunningAsync()
        {
            var data = await UserDataAsync(server, token);
            return ((long)data["boost_item_exp_id"]!, (long)data["boost_item_exp_time"]!, (long)data["boost_item_coin_id"]!, (long)data["boost_item_coin_time"]!);
        }

        async Task<int> UseAsync(int id) => Code(await CallAsync(ItemArea.UseBoost, token, new JsonObject { ["id"] = id }, server: server));

        Assert.Equal((0L, 0L, 0L, 0L), await RunningAsync());
        Assert.Equal(0, await UseAsync(CoinBoost));
        Assert.Equal((0L, 0L, CoinBoost, start + hour), await RunningAsync());

        // Half way through, the second coin boost runs on past the first one's end; the experience boost from now.
        clock.Advance(TimeSpan.FromSeconds(hour / 2));
        Assert.Equal(0, await UseAsync(CoinBoost));
        Assert.Equal(0, await UseAsync(ExpBoost));
        Assert.Equal((ExpBoost, start + (hour / 2) + hour, CoinBoost, start + (2 * hour)), await RunningAsync());
        Assert.Equal(10001, await UseAsync(CoinBoost));

        clock.Advance(TimeSpan.FromSeconds(2 * hour));
        token = await TokenAsync(device, server);
        Assert.Equal((0L, 0L, 0L, 0L), await RunningAsync());
    }
}
