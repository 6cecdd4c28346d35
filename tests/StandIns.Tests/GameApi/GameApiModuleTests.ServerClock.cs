using System.Text.Json.Nodes;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>What a new player is given is dated by the server's clock, not the machine's.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_new_player_s_welcome_present_runs_out_a_week_after_the_server_s_now()
    {
        // The server's clock a year away from the machine's: a deadline taken from the machine's
        // clock shows as a year left here, and had run out already on a server a week ahead.
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (device, _) = await PlayerAsync(server);
        var box = JsonNode.Parse((await CallAsync(PresentArea.Info, await TokenAsync(device, server), server: server)).Text)!["body"]!["present"]!["box"]!.AsArray();

        var limits = box.Select(p => (long)p!["timelimit"]!).ToList();
        Assert.NotEmpty(limits);
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        Assert.All(limits, limit => Assert.InRange(limit - now, 1, 30 * 86400));

        clock.Advance(TimeSpan.FromDays(31));
        var later = JsonNode.Parse((await CallAsync(PresentArea.Info, await TokenAsync(device, server), server: server)).Text)!["body"]!["present"]!["box"]!.AsArray();
        Assert.Empty(later);
    }
}
