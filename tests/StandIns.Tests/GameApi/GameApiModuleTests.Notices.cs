using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>The notices: what a player reads stays read, for that player only.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_notice_read_stays_read_for_its_reader_only()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions());
        var (_, reader) = await PlayerAsync(server);
        var (_, other) = await PlayerAsync(server);
        async Task<bool> ReadAsync(string token) => (bool)JsonNode.Parse((await CallAsync(HomeArea.NoticeInfo, token, server: server)).Text)!["body"]!["1"]![0]!["read_flg"]!;
        var id = (int)JsonNode.Parse((await CallAsync(HomeArea.NoticeInfo, reader, server: server)).Text)!["body"]!["1"]![0]!["master_id"]!;

        Assert.False(await ReadAsync(reader));
        var reply = JsonNode.Parse((await CallAsync(HomeArea.NoticeRead, reader, new JsonObject { ["notice_ids"] = new JsonArray(id) }, server: server)).Text)!["body"]!;
        Assert.Equal([id], reply.AsArray().Select(n => (int)n!));
        Assert.True(await ReadAsync(reader));
        Assert.False(await ReadAsync(other));
    }
}
