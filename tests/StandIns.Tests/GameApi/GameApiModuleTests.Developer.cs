/*
 * Sends each path in DeveloperPaths to two servers. The default one must answer exactly as it does
 * to an unknown path, while one started with DeveloperRequests on must answer the same body with
 * code 0 and list the path among its own.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The development build's requests: served only by a server started for developers.</summary>
public sealed partial class GameApiModuleTests
{
    public static TheoryData<string, string> DeveloperPaths => new()
    {
        { DebugArea.Open, "{}" },
        { DebugArea.Unlock, "{}" },
        { DebugArea.Receive, "{}" },
        { TreasureBoxArea.Debug, """{"gacha_group_master_id":6}""" },
    };

    [Theory]
    [MemberData(nameof(DeveloperPaths))]
    public async Task A_developer_request_answers_as_an_unknown_path_unless_the_server_is_started_for_developers(string path, string body)
    {
        var (device, token) = await ForgerAsync();
        var before = Snapshot(device);

        Assert.Equal(await CallAsync("no/such/path", token), await CallAsync(path, token, JsonNode.Parse(body)!.AsObject()));
        // Equal replies would not show a change made before answering, so the player's state is
        // compared with the snapshot taken before the call.
        Assert.Equal(before, Snapshot(device));
        Assert.DoesNotContain(path, Api.Paths);

        await using var developers = await StandInServer.StartAsync(new StandInOptions { Clock = MidweekClock.StandInClock(), DeveloperRequests = true });
        var (_, developer) = await PlayerAsync(developers);
        Assert.Equal(0, Code(await CallAsync(path, developer, JsonNode.Parse(body)!.AsObject(), server: developers)));
        Assert.Contains(path, developers.Module<GameApiModule>().Paths);
    }
}
