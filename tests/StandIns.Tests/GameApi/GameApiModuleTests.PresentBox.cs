using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The present box's keeping: what a player can no longer take leaves the box, what waits stays.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Years of presents taken (more than the player's state can hold) and a few still waiting, one
    /// of them past its deadline: the next present sent leaves the waiting ones in their order, the
    /// latest received ones and the new one, and the state is written (it was refused as full).
    /// </summary>
    [Fact]
    public async Task A_box_of_years_of_received_presents_keeps_the_waiting_ones_and_the_latest_received_within_the_state_s_bound()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, token) = await PlayerAsync(server);
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        const int Received = 3000;

        var (waiting, latest) = server.Module<GameApiModule>().WithState(p =>
        {
            var player = p.Find(device)!;
            PresentArea.Box(player).Clear();
            var waiting = new List<string>();
            for (var i = 0; i < Received; i++)
            {
                var id = PresentArea.Send(player, 1, 0, 10, "受け取りきれなかった報酬です", 0);
                PresentArea.Box(player).OfType<JsonObject>().Single(x => (string)x["id"]! == id)["opened"] = true;
                if (i % 1000 == 500)
                {
                    waiting.Add(PresentArea.Send(player, 8, 0, 5, "", now + 86400));
                    PresentArea.Send(player, 8, 0, 5, "", now + 10);
                }
            }

            var latest = PresentArea.Box(player).OfType<JsonObject>().Where(x => (bool)x["opened"]!).TakeLast(PresentArea.ReceivedKept)
                .Select(x => (string)x["id"]!).ToList();
            return (waiting, latest);
        });

        clock.Advance(TimeSpan.FromSeconds(60));
        var sent = server.Module<GameApiModule>().WithState(p => PresentArea.Send(p.Find(device)!, 1, 0, 10, "", 0));

        var box = server.Module<GameApiModule>().WithState(p => PresentArea.Box(p.Find(device)!).OfType<JsonObject>().ToList());
        Assert.Equal(latest, box.Where(x => (bool)x["opened"]!).Select(x => (string)x["id"]!));
        Assert.Equal([.. waiting, sent], box.Where(x => !(bool)x["opened"]!).Select(x => (string)x["id"]!));

        var info = JsonNode.Parse((await CallAsync(PresentArea.Info, token, null, server: server)).Text)!["body"]!;
        Assert.Equal(waiting, info["present"]!["box"]!.AsArray().Select(x => (string)x!["id"]!));
        Assert.Equal([sent], info["indefinite"]!["box"]!.AsArray().Select(x => (string)x!["id"]!));
    }
}
