/*
 * Sends notice and chat requests to a running server and checks both the reply and what the server
 * then stores. The first two tests use the class's common server and look into its state through
 * Api.WithState. The other two start servers on a state folder of their own, because they write
 * straight into the database file with a SqliteConnection: one between two server runs, one while
 * the server is up. Both clear the SQLite connection pools after that write, before the next
 * request or start.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>What players can make the server keep for them and for all: read notices and chat talks are bounded, and a post writes its own row.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task Read_notices_keep_only_notices_there_are_whatever_ids_are_sent()
    {
        var (device, token) = await PlayerAsync(Server);
        // None of 1 to 5000 may be stored, 7001 comes twice, and 4294967297 is 2^32 + 1, which
        // would turn into 1 if it were cut to 32 bits.
        var sent = new JsonArray([.. Enumerable.Range(1, 5000).Select(i => (JsonNode)(long)i), 7001, 7001, 7103, 4294967297L]);

        var reply = JsonNode.Parse((await CallAsync(HomeArea.NoticeRead, token, new JsonObject { ["notice_ids"] = sent })).Text)!["body"]!;
        await CallAsync(HomeArea.NoticeRead, token, new JsonObject { ["notice_ids"] = new JsonArray(7002, 99999) });

        Assert.Equal([7001, 7103], reply.AsArray().Select(n => (long)n!));
        // The second call adds to the first one's ids instead of replacing them: 7002 lands
        // between 7001 and 7103 although it was sent last, and 99999 is dropped.
        Assert.Equal([7001L, 7002L, 7103L], Api.WithState(p => p.Find(device)!.Section(HomeArea.NoticeSection)["read"]!.AsArray().Select(n => (long)n!).ToList()));
    }

    [Fact]
    public async Task A_chat_keeps_its_newest_talks_as_rows_and_a_post_leaves_the_shared_state_small()
    {
        var (_, token) = await PlayerAsync(Server);
        async Task PostAsync(int channel, string content) =>
            Assert.Equal(0, Code(await CallAsync(ChatArea.PostWorld, token, new JsonObject { ["channel"] = channel, ["content"] = content })));
        // Posted before all the others, so this talk would be the first to go if the limit counted
        // talks across channels.
        await PostAsync(2, "other channel");
        // Twenty posts over the limit push out "talk 0" to "talk 19", so the oldest one left is
        // "talk 20".
        for (var i = 0; i < ChatArea.KeptTalks + 20; i++)
        {
            await PostAsync(1, "talk " + i);
        }

        var kept = JsonNode.Parse((await CallAsync(ChatArea.GetWorld, token, new JsonObject { ["channel"] = 1 })).Text)!["body"]!["data"]!.AsArray();
        Assert.Equal(ChatArea.KeptTalks, kept.Count);
        Assert.Equal(("talk 20", "talk " + (ChatArea.KeptTalks + 19)), ((string)kept[0]!["content"]!, (string)kept[^1]!["content"]!));
        var lastId = (long)kept[^1]!["id"]!;
        // A read with an id answers only the talks above that id, so asking from one below the
        // newest gives the newest alone.
        Assert.Single(JsonNode.Parse((await CallAsync(ChatArea.GetWorld, token, new JsonObject { ["channel"] = 1, ["id"] = lastId - 1 })).Text)!["body"]!["data"]!.AsArray());
        Assert.Equal("other channel", (string)JsonNode.Parse((await CallAsync(ChatArea.GetWorld, token, new JsonObject { ["channel"] = 2 })).Text)!["body"]!["data"]![0]!["content"]!);

        // The shared chat state is the id counter only: the talks are rows of their own.
        Assert.Equal(ChatArea.KeptTalks, Api.WithState(p => p.ChatTalks("channel 1", -1).Count));
        Assert.True(Api.WithState(p => p.World(ChatArea.World).ToJsonString().Length) < 64);
    }

    [Fact]
    public async Task Talks_kept_in_the_shared_chat_state_of_an_earlier_version_come_back_as_rows()
    {
        var state = StateFolder();
        // The block disposes the first server before its file is edited; the second one then
        // starts on the same folder.
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() }))
        {
            await PlayerAsync(first);
        }

        using (var db = new SqliteConnection($"Data Source={Path.Combine(state, StandInDatabase.FileName)}"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // Moves the chat back to the older layout: no talk rows, the talks inside the shared
            // area's JSON, and the module's schema version set to 3 so that the next start
            // converts them.
            command.CommandText = """
                DELETE FROM game_chat;
                INSERT OR REPLACE INTO game_world (area, data) VALUES ('chat', '{"next_id":8,"channel 3":[{"id":5,"content":"kept"},{"id":7,"content":"newest"}]}');
                UPDATE schema_version SET version = 3 WHERE module = 'gameapi';
                """;
            command.ExecuteNonQuery();
        }

        // Disposing a pooled connection leaves its file handle open; clearing the pools closes it
        // before the second server opens the file.
        SqliteConnection.ClearAllPools();
        await using var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        var (_, token) = await PlayerAsync(second);
        var talks = JsonNode.Parse((await CallAsync(ChatArea.GetWorld, token, new JsonObject { ["channel"] = 3 }, server: second)).Text)!["body"]!["data"]!.AsArray();
        Assert.Equal(["kept", "newest"], talks.Select(t => (string)t!["content"]!));
        var posted = JsonNode.Parse((await CallAsync(ChatArea.PostWorld, token, new JsonObject { ["channel"] = 3, ["content"] = "after" }, server: second)).Text)!["body"]!;
        // The counter is carried over with the talks: the stored next_id of 8 becomes the new
        // talk's id, one above the highest kept id, 7.
        Assert.Equal(8, (int)posted["chat"]!["data"]![0]!["id"]!);
    }

    [Fact]
    public async Task A_damaged_talk_row_is_left_out_of_a_chat_read_and_the_others_are_answered()
    {
        var state = StateFolder();
        await using var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        var (_, token) = await PlayerAsync(server);
        Assert.Equal(0, Code(await CallAsync(ChatArea.PostWorld, token, new JsonObject { ["channel"] = 5, ["content"] = "first" }, server: server)));
        using (var db = new SqliteConnection($"Data Source={Path.Combine(state, StandInDatabase.FileName)}"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // Seven rows that are not one JSON object each: plain text, an array, two objects in a
            // row, an object cut short, an empty text, a number and a blob.
            command.CommandText = """
                INSERT INTO game_chat (chat, id, data) VALUES
                    ('channel 5', 100, 'not json'), ('channel 5', 101, '[1,2]'), ('channel 5', 102, '{"id":102} {"id":0}'),
                    ('channel 5', 103, '{"id":103'), ('channel 5', 104, ''), ('channel 5', 106, 42), ('channel 5', 107, x'7b7d80');
                """;
            command.ExecuteNonQuery();
        }

        SqliteConnection.ClearAllPools();
        // A post must also succeed while the damaged rows are in its channel.
        Assert.Equal(0, Code(await CallAsync(ChatArea.PostWorld, token, new JsonObject { ["channel"] = 5, ["content"] = "last" }, server: server)));

        var reply = JsonNode.Parse((await CallAsync(ChatArea.GetWorld, token, new JsonObject { ["channel"] = 5 }, server: server)).Text)!;
        Assert.Equal(0, (int)reply["error"]!["code"]!);
        // Only the two posted talks come back, in posting order; the damaged rows neither fail the
        // read nor leave gaps in the list.
        Assert.Equal(["first", "last"], reply["body"]!["data"]!.AsArray().Select(t => (string)t!["content"]!));
    }
}
