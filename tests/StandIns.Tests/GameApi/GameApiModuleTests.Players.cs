/*
 * Checks how the game API runs requests that arrive together, by holding or racing them and then
 * comparing the players' state and replies. OwnArea adds probe paths to a server: a test starts
 * "probe/held", waits on Entered until the handler is running, does its other work, and sets
 * Release to let the handler finish. The racing tests instead line up tasks behind one event and
 * open it once. Results are read through WithState, through ordinary calls, and through the
 * module's records of handled, escalated and alone-served requests. The last test uses a manual
 * clock and counts changed database rows to tell reads from writes.
 */
using System.Net;
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Different players' requests run at once; one player's run one at a time; what players share runs alone.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// Limits the waits in these tests, the held handler's included, so that requests blocking each
    /// other end in a failed assertion after 30 seconds instead of a run that hangs.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>Paths of the tests' own served as one player's: one held until the test lets it go, one that reaches the shared state, and two that grant and then fail.</summary>
    private sealed class OwnArea : IGameApiArea
    {
        /// <summary>
        /// Completed from inside the held handler. Continuations run asynchronously because the
        /// waiting test could otherwise resume on the handler's own thread, within TrySetResult,
        /// before the handler gets to its wait.
        /// </summary>
        public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Completed by the test to let the handler go. It stays completed, so one OwnArea can hold
        /// requests only until its first release; a test that needs a new hold needs a new
        /// instance.
        /// </summary>
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Register(GameApiRoutes routes)
        {
            // The coin is granted before Entered is set, so a test that has seen Entered knows
            // there is a change pending and can check later that it was kept. The wait blocks the
            // handler's thread, and running out of time answers code 1, which the tests' check for
            // code 0 catches.
            routes.AddOwn("probe/held", call =>
            {
                call.Player!.Grant(Holding.CoinFree, 1);
                Entered.TrySetResult();
                return Release.Task.Wait(Bound) ? GameApiReply.Ok() : GameApiReply.Error(1, "never released");
            });
            // Reads the shared counter and writes it back one higher. Two of these running at once
            // could both read 7 and both write 8, so a lost change shows as a total that is too
            // low.
            routes.AddOwn("probe/world", call =>
            {
                var world = call.Players.World("probe");
                world["n"] = GameMaster.Long(world, "n") + 1;
                return GameApiReply.Ok();
            });
            // Touches both a holding and a section of the player's data before refusing, so that a
            // rollback covering only one of the two would be noticed.
            routes.AddOwn("probe/own_grant_then_refuse", call =>
            {
                call.Player!.Grant(Holding.CoinFree, 500);
                call.Player.Section("probe")["touched"] = true;
                return GameApiReply.Error(10001, "refused after granting");
            });
            // Makes the same two changes as the refusing path but leaves by an exception, the
            // other way a handler can end without success.
            routes.AddOwn("probe/own_grant_then_fail", call =>
            {
                call.Player!.Grant(Holding.CoinFree, 500);
                call.Player.Section("probe")["touched"] = true;
                throw new InvalidOperationException("fails after granting");
            });
        }
    }

    /// <summary>
    /// Runs once on the test class's shared server and once on a server that keeps its state in a
    /// folder, as the two ways of storing state must both let players run side by side.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_player_s_request_held_in_its_handler_does_not_hold_up_another_player_s(bool inFile)
    {
        // Stays null for the shared server, and disposing null does nothing, so only a server
        // started here is stopped here.
        await using var owned = inFile ? await StandInServer.StartAsync(new StandInOptions { StateDirectory = StateFolder(), Clock = MidweekClock.StandInClock() }) : null;
        var server = owned ?? Server;
        var area = new OwnArea();
        server.Module<GameApiModule>().AddArea(area);
        var (deviceA, tokenA) = await PlayerAsync(server);
        var (deviceB, tokenB) = await PlayerAsync(server);
        long Coins(string device) => server.Module<GameApiModule>().WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        var (coinsA, coinsB) = (Coins(deviceA), Coins(deviceB));

        // Not awaited yet: the reply cannot come before Release is set. Waiting on Entered next
        // makes sure the other player's request starts while this one is inside its handler.
        var held = CallAsync("probe/held", tokenA, server: server);
        await area.Entered.Task.WaitAsync(Bound);

        // B reads and writes while A's request is inside its handler.
        var other = CallAsync(ItemArea.Sell, tokenB, JsonNode.Parse("""{"estones":[{"master_id":7601,"num":20}]}""")!.AsObject(), server: server);
        // True only if the sale finished before the delay did. The outcome is stored rather than
        // asserted at once, so that the held request is released even when the check is going to
        // fail.
        var answered = await Task.WhenAny(other, Task.Delay(Bound)) == other;
        area.Release.TrySetResult();
        Assert.True(answered, "another player's request waited for the held one");
        Assert.Equal(0, Code(await other));
        Assert.Equal(0, Code(await held));

        // Player A has just the probe's one coin more, so the other player's sale did not leak
        // into A's holdings or overwrite the grant.
        Assert.Equal(coinsA + 1, Coins(deviceA));
        Assert.True(Coins(deviceB) > coinsB);
    }

    [Fact]
    public async Task A_request_in_its_handler_when_the_stand_ins_stop_is_answered_and_kept_and_the_port_refuses_what_comes_after()
    {
        // Both servers of this test use this folder, one after the other, so what the second one
        // reads must have been written by the first.
        var state = StateFolder();
        var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        var area = new OwnArea();
        server.Module<GameApiModule>().AddArea(area);
        var (device, token) = await PlayerAsync(server);
        var coins = server.Module<GameApiModule>().WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        var port = server.HttpPort;

        var held = CallAsync("probe/held", token, server: server);
        await area.Entered.Task.WaitAsync(Bound);
        // Stopping runs as a task of its own because it has to overlap the held request, which
        // only this test can release further down.
        var stopping = Task.Run(async () => await server.DisposeAsync());

        // A player's request from now on finds the port closed (its client offers to send it again
        // later), never a server still listening that can no longer serve it.
        await Eventually.HoldsAsync(() => RefusedAsync(port));
        // Released only once the port refuses connections, so the reply checked below was sent
        // over a connection opened before the port closed.
        area.Release.TrySetResult();
        var reply = await held;
        await stopping.WaitAsync(Bound);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(0, Code(reply));
        // A new server on the same folder shows that the coin granted during the stop reached
        // storage and was not just answered.
        await using var again = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        Assert.Equal(coins + 1, again.Module<GameApiModule>().WithState(p => p.Find(device)!.Holding(Holding.CoinFree)));
    }

    /// <summary>
    /// Tries one connection and returns true only when it is refused. A connection that succeeds
    /// means the port still listens, so the caller polls again; socket errors other than refused
    /// and reset are thrown on to the caller.
    /// </summary>
    private static async Task<bool> RefusedAsync(int port)
    {
        using var client = new System.Net.Sockets.TcpClient();
        try
        {
            await client.ConnectAsync(System.Net.IPAddress.Loopback, port);
            return false;
        }
        catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.ConnectionRefused)
        {
            return true;
        }
        catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.ConnectionReset)
        {
            // Reset in the queue of the port as it closed: the next try finds it closed.
            return false;
        }
    }

    [Fact]
    public async Task Concurrent_claims_of_one_player_beside_another_player_s_are_granted_once_each()
    {
        // Sells all 20 stones a new player starts with, so a second sale by the same player has
        // nothing left to sell.
        const string sell = """{"estones":[{"master_id":7601,"num":20}]}""";
        var players = new[] { await PlayerAsync(Server), await PlayerAsync(Server), await PlayerAsync(Server) };
        long Coins(string device) => Api.WithState(p => p.Find(device)!.Holding(Holding.CoinFree));
        var before = players.Select(p => Coins(p.Device)).ToArray();

        // The third sells once alone: what one sale pays.
        Assert.Equal(0, Code(await CallAsync(ItemArea.Sell, players[2].Token, JsonNode.Parse(sell)!.AsObject())));
        var once = Coins(players[2].Device) - before[2];
        Assert.True(once > 0);

        // Holds the tasks back until all are created, so that their requests overlap instead of
        // running in the order they were started.
        using var start = new ManualResetEventSlim();
        var racers = Enumerable.Range(0, 50).Select(i => Task.Run(async () =>
        {
            start.Wait(Bound);
            // Even numbers play for the first player and odd ones for the second: 25 competing
            // sales each.
            return (Player: i % 2, Reply: await CallAsync(ItemArea.Sell, players[i % 2].Token, JsonNode.Parse(sell)!.AsObject()));
        })).ToList();
        start.Set();
        var replies = await Task.WhenAll(racers);

        for (var p = 0; p < 2; p++)
        {
            // One of the 25 sales is accepted. The coins must then have grown by exactly one
            // sale's pay and the stones be down to 0, so neither a double payment nor a half-done
            // sale passes.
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
            // Sells 10 of the 20 stones, so a second handling would also succeed and leave 0. The
            // 10 checked below therefore prove a single handling, which a sale of all 20 could
            // not.
            return await CallAsync(ItemArea.Sell, token, JsonNode.Parse("""{"estones":[{"master_id":7601,"num":10}]}""")!.AsObject(), reqId: reqId);
        })).ToList();
        start.Set();
        var replies = await Task.WhenAll(sends);

        // All 30 replies have the same text, so checking the code of the first one covers the
        // rest.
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

        // 8 players with 5 calls each make 40 increments, and the counter must read exactly 40
        // afterwards.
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
        // Takes the coins and the whole player data as text, so that any trace of the grant or of
        // the "probe" section makes the two snapshots differ.
        var before = Api.WithState(p => (p.Find(device)!.Holding(Holding.CoinFree), p.Find(device)!.Data.ToJsonString()));

        await CallAsync(path, token);

        Assert.Equal(before, Api.WithState(p => (p.Find(device)!.Holding(Holding.CoinFree), p.Find(device)!.Data.ToJsonString())));
    }

    /// <summary>Paths that see more than the calling player's rows and still run beside other players' requests, with a body each.</summary>
    public static TheoryData<string, string> PathsBesideAHeldRequest => new()
    {
        { ChatArea.PostWorld, """{"channel":5,"content":"beside"}""" },
        { ChatArea.GetWorld, """{"channel":5}""" },
        { UserArea.GetUid, "{}" },
    };

    [Theory]
    [MemberData(nameof(PathsBesideAHeldRequest))]
    public async Task Chat_and_a_new_player_s_first_call_do_not_wait_for_another_player_s_held_request(string path, string body)
    {
        var area = new OwnArea();
        Api.AddArea(area);
        var (_, tokenA) = await PlayerAsync(Server);

        // "user/get_uid" of a device that has no player yet creates it.
        var tokenB = path == UserArea.GetUid ? await TokenAsync(await RegisterAsync()) : (await PlayerAsync(Server)).Token;
        // Read after the sign-ins, so that only the requests made from here on can raise it.
        var alone = Api.ServedAlone;

        var held = CallAsync("probe/held", tokenA);
        await area.Entered.Task.WaitAsync(Bound);
        var other = CallAsync(path, tokenB, JsonNode.Parse(body)!.AsObject());
        var answered = await Task.WhenAny(other, Task.Delay(Bound)) == other;
        area.Release.TrySetResult();

        Assert.True(answered, path + " waited for another player's held request");
        Assert.Equal(0, Code(await other));
        Assert.Equal(0, Code(await held));
        Assert.Equal(alone, Api.ServedAlone);
        Assert.Empty(Api.Escalated);
    }

    [Fact]
    public async Task Players_created_and_posting_to_one_channel_at_once_get_ids_of_their_own_and_a_reader_misses_no_talk()
    {
        const int players = 40;
        // These devices are signed in but have no player yet, so the players are created later, in
        // the race itself.
        var tokens = await Task.WhenAll(Enumerable.Range(0, players).Select(async _ => await TokenAsync(await RegisterAsync())));
        var reader = (await PlayerAsync(Server)).Token;

        // A reader asks for the talks after the newest it has seen, as the game's chat window does, while the posts go on.
        using var start = new ManualResetEventSlim();
        var read = Task.Run(async () =>
        {
            start.Wait(Bound);
            var seen = new List<long>();
            var until = DateTime.UtcNow + Bound;
            while (seen.Count < players && DateTime.UtcNow < until)
            {
                // Asks only for talks newer than the last one seen. If talk 9 became visible
                // before talk 8, the reader would go on from 9 and never get 8, and the final
                // comparison would fail.
                var after = seen.Count == 0 ? -1 : seen[^1];
                var talks = JsonNode.Parse((await CallAsync(ChatArea.GetWorld, reader, new JsonObject { ["channel"] = 7, ["id"] = after })).Text)!["body"]!["data"]!.AsArray();
                seen.AddRange(talks.Select(t => (long)t!["id"]!));
            }

            return seen;
        });
        var racers = tokens.Select(token => Task.Run(async () =>
        {
            start.Wait(Bound);
            var uid = Uid(await CallAsync(UserArea.GetUid, token));
            var posted = JsonNode.Parse((await CallAsync(ChatArea.PostWorld, token, new JsonObject { ["channel"] = 7, ["content"] = "from " + uid })).Text)!;
            Assert.Equal(0, (int)posted["error"]!["code"]!);
            return (Uid: uid, Talk: (long)posted["body"]!["chat"]!["data"]![0]!["id"]!);
        })).ToList();
        start.Set();
        var results = await Task.WhenAll(racers);

        var uids = results.Select(r => r.Uid).Order().ToList();
        // The sorted ids must run without a gap or a repeat from the lowest one: if that is 12,
        // they are 12 to 51.
        Assert.Equal(Enumerable.Range(uids[0], players), uids);
        var kept = JsonNode.Parse((await CallAsync(ChatArea.GetWorld, reader, new JsonObject { ["channel"] = 7 })).Text)!["body"]!["data"]!.AsArray();
        Assert.Equal(
            results.OrderBy(r => r.Talk).Select(r => (r.Talk, "from " + r.Uid, r.Uid)),
            kept.Select(t => ((long)t!["id"]!, (string)t["content"]!, (int)t["info"]!["user"]!["uid"]!)));
        // The reader collected the talks piece by piece, and the result must equal the full list
        // in content and order, so nothing was skipped or sent twice.
        Assert.Equal(kept.Select(t => (long)t!["id"]!), await read);
        Assert.Empty(Api.Escalated);
    }

    [Fact]
    public async Task Requests_that_only_read_a_player_write_no_row_and_a_later_take_still_starts_its_stamina_clock()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var (_, token) = await PlayerAsync(server);
        using var database = StandInDatabase.For(server);
        var reads = new (string Path, string Body)[]
        {
            (UserArea.Data, """{"uid":0}"""), (ItemArea.Info, "{}"), (DeckArea.List, "{}"), (HomeArea.NoticeInfo, "{}"), (ChatArea.GetWorld, """{"channel":1}"""),
        };

        async Task ReadAllAsync()
        {
            foreach (var (path, body) in reads)
            {
                Assert.Equal(0, Code(await CallAsync(path, token, JsonNode.Parse(body)!.AsObject(), server: server)));
            }
        }

        // A player's first reads may set up what it had not used yet; from then on they write nothing.
        await ReadAllAsync();
        // Taken after the first round, so that rows set up by a first read are not counted against
        // the later ones.
        var before = database.RowsChanged;
        foreach (var step in Enumerable.Range(0, 3))
        {
            // The clock moves between the rounds: at the stamina maximum the recovery clock restarts each time, unwritten.
            clock.Advance(TimeSpan.FromSeconds(100));
            await ReadAllAsync();
        }

        Assert.Equal(before, database.RowsChanged);

        // The take writes the clock's restart with it: the first point comes back one delay after the take, not after the stored start.
        Assert.Equal(0, Code(await CallAsync(QuestArea.Start, token, new JsonObject { ["master_id"] = 1 }, server: server)));
        var spent = JsonNode.Parse((await CallAsync(UserArea.Data, token, new JsonObject { ["uid"] = 0 }, server: server)).Text)!["body"]!;
        // The manual clock has not moved since the take, so the whole delay is still to run and
        // the value can be compared exactly.
        Assert.Equal(GameMaster.Param("REC_STAMINA_DELAY", 300), (int)(long)spent["next_stamina_recovery"]!);
        // Shows that the counter does notice a write, without which the unchanged count above
        // would prove little.
        Assert.True(database.RowsChanged > before);
    }
}
