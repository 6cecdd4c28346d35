using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Different players' requests run at once; one player's run one at a time; what players share runs alone.</summary>
public sealed partial class GameApiModuleTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>Paths of the tests' own served as one player's: one held until the test lets it go, one that reaches the shared state, and two that grant and then fail.</summary>
    private sealed class OwnArea : IGameApiArea
    {
        public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Register(GameApiRoutes routes)
        {
            routes.AddOwn("probe/held", call =>
            {
                call.Player!.Grant(Holding.CoinFree, 1);
                Entered.TrySetResult();
                return Release.Task.Wait(Bound) ? GameApiReply.Ok() : GameApiReply.Error(1, "never released");
            });
            routes.AddOwn("probe/world", call =>
            {
                var world = call.Players.World("probe");
                world["n"] = GameMaster.Long(world, "n") + 1;
                return GameApiReply.Ok();
            });
            routes.AddOwn("probe/own_grant_then_refuse", call =>
            {
                call.Player!.Grant(Holding.CoinFree, 500);
                call.Player.Section("probe")["touched"] = true;
                return GameApiReply.Error(10001, "refused after granting");
            });
            routes.AddOwn("probe/own_grant_then_fail", call =>
            {
                call.Player!.Grant(Holding.CoinFree, 500);
                call.Player.Section("probe")["touched"] = true;
                throw new InvalidOperationException("fails after granting");
            });
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_player_s_request_held_in_its_handler_does_not_hold_up_another_player_s(bool inFile)
    {
        await using var owned = inFile ? await StandInServer.StartAsync(new StandInOptions { StateDirectory = StateFolder() }) : null;
        var server = owned ?? Server;
        var area = new OwnArea();
        server.Module<GameApiModule>().AddArea(area);
        var (deviceA, tokenA) = await PlayerAsync(server);
        var (deviceB, tokenB) = await PlayerAsync(server);
        long Coins(string device) => server.Module<GameApiModule>().WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        var (coinsA, coinsB) = (Coins(deviceA), Coins(deviceB));

        var held = CallAsync("probe/held", tokenA, server: server);
        await area.Entered.Task.WaitAsync(Bound);

        // B reads and writes while A's request is inside its handler.
        var other = CallAsync(ItemArea.Sell, tokenB, JsonNode.Parse("""{"estones":[{"master_id":7601,"num":20}]}""")!.AsObject(), server: server);
        var answered = await Task.WhenAny(other, Task.Delay(Bound)) == other;
        area.Release.TrySetResult();
        Assert.True(answered, "another player's request waited for the held one");
        Assert.Equal(0, Code(await other));
        Assert.Equal(0, Code(await held));

        Assert.Equal(coinsA + 1, Coins(deviceA));
        Assert.True(Coins(deviceB) > coinsB);
    }

    [Fact]
    public async Task Concurrent_claims_of_one_player_beside_another_player_s_are_granted_once_each()
    {
        const string sell = """{"estones":[{"master_id":7601,"num":20}]}""";
        var players = new[] { await PlayerAsync(Server), await PlayerAsync(Server), await PlayerAsync(Server) };
        long Coins(string device) => Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        var before = players.Select(p => Coins(p.Device)).ToArray();

        // The third sells once alone: what one sale pays.
        Assert.Equal(0, Code(await CallAsync(ItemArea.Sell, players[2].Token, JsonNode.Parse(sell)!.AsObject())));
        var once = Coins(players[2].Device) - before[2];
        Assert.True(once > 0);

        using var start = new ManualResetEventSlim();
        var racers = Enumerable.Range(0, 50).Select(i => Task.Run(async () =>
        {
            start.Wait(Bound);
            return (Player: i % 2, Reply: await CallAsync(ItemArea.Sell, players[i % 2].Token, JsonNode.Parse(sell)!.AsObject()));
        })).ToList();
        start.Set();
        var replies = await Task.WhenAll(racers);

        for (var p = 0; p < 2; p++)
        {
            Assert.Equal(1, replies.Count(r => r.Player == p && Code(r.Reply) == 0));
            Assert.Equal(before[p] + once, Coins(players[p].Device));
            Assert.Equal(0, Api.WithState(s => s.Find(players[p].Device)!.Holding(ItemArea.EstoneKind, 7601)));
        }
    }

    [Fact]
    public async Task Concurrent_re_sends_of_one_request_id_are_handled_once_and_answered_alike()
    {
        var (device, token) = await PlayerAsync(Server);
        var before = Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        var reqId = Guid.NewGuid().ToString("D");

        using var start = new ManualResetEventSlim();
        var sends = Enumerable.Range(0, 30).Select(_ => Task.Run(async () =>
        {
            start.Wait(Bound);
            return await CallAsync(ItemArea.Sell, token, JsonNode.Parse("""{"estones":[{"master_id":7601,"num":10}]}""")!.AsObject(), reqId: reqId);
        })).ToList();
        start.Set();
        var replies = await Task.WhenAll(sends);

        Assert.Single(replies.Select(r => r.Text).Distinct());
        Assert.Equal(0, Code(replies[0]));
        Assert.Equal(10, Api.WithState(p => p.Find(device)!.Holding(ItemArea.EstoneKind, 7601)));
        Assert.True(Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree)) > before);
        Assert.Single(Api.Handled, ItemArea.Sell);
    }

    [Fact]
    public async Task A_path_of_one_player_that_changes_the_shared_state_is_served_alone_and_loses_no_change()
    {
        Api.AddArea(new OwnArea());
        var tokens = await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ => (await PlayerAsync(Server)).Token));

        var replies = await Task.WhenAll(tokens.SelectMany(t => Enumerable.Range(0, 5).Select(_ => CallAsync("probe/world", t))));

        Assert.All(replies, r => Assert.Equal(0, Code(r)));
        Assert.Equal(40, Api.WithState(p => GameMaster.Long(p.World("probe"), "n")));
        Assert.Contains("probe/world", Api.Escalated);
        Assert.DoesNotContain(ItemArea.Sell, Api.Escalated);
    }

    [Theory]
    [InlineData("probe/own_grant_then_refuse")]
    [InlineData("probe/own_grant_then_fail")]
    public async Task A_request_of_one_player_that_is_refused_or_fails_changes_nothing(string path)
    {
        Api.AddArea(new OwnArea());
        var (device, token) = await PlayerAsync(Server);
        var before = Api.WithState(p => (p.Find(device)!.Holding(Holding.CoinFree), p.Find(device)!.Data.ToJsonString()));

        await CallAsync(path, token);

        Assert.Equal(before, Api.WithState(p => (p.Find(device)!.Holding(Holding.CoinFree), p.Find(device)!.Data.ToJsonString())));
    }
}
