using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using StandIns.Account;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>A state file another process holds: requests are refused as busy with the reason, the cause is logged, and all goes on once it is free.</summary>
public sealed partial class GameApiModuleTests
{
    [Fact]
    public async Task A_database_locked_by_another_process_answers_server_busy_with_the_reason_logs_it_once_and_recovers()
    {
        var state = StateFolder();
        await using var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock(), DatabaseBusyTimeout = TimeSpan.FromMilliseconds(50) });
        var log = new StringWriter();
        server.Module<AccountModule>().Database.Log = new StandInLog(writer: log);
        var (_, token) = await PlayerAsync(server);

        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(state, StandInDatabase.FileName), Pooling = false }.ToString()))
        {
            other.Open();
            using (var hold = other.CreateCommand())
            {
                hold.CommandText = "BEGIN EXCLUSIVE";
                hold.ExecuteNonQuery();
            }

            // The account service answers 503 with the reason; the game API its busy code with it.
            using (var registered = await PostJsonAsync("/auth/register", "{\"secret_key\":\"" + Secret + "\",\"idfv\":\"c\"}", server))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, registered.StatusCode);
                Assert.Equal("SERVER BUSY: the database is locked by another process", await registered.Content.ReadAsStringAsync());
            }

            for (var i = 0; i < 3; i++)
            {
                var named = JsonNode.Parse((await CallAsync(UserArea.Name, token, new JsonObject { ["name"] = "Held" }, server: server)).Text)!;
                Assert.Equal(GameApiModule.ServerBusyCode, (int)named["error"]!["code"]!);
                Assert.Equal("server busy: the database is locked by another process", (string)named["error"]!["message"]!);
            }
        }

        // Four refusals, one line naming the file and the cause.
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.Combine(state, StandInDatabase.FileName), line, StringComparison.Ordinal);
        Assert.Contains("locked by another process", line, StringComparison.Ordinal);

        // The same request id is not answered from the busy reply: it runs now.
        Assert.Equal(0, Code(await CallAsync(UserArea.Name, token, new JsonObject { ["name"] = "Free" }, server: server)));
        Assert.False(string.IsNullOrEmpty(await RegisterAsync(server)));
    }
}
