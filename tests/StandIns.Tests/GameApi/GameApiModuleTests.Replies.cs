/*
 * Holds replies to their exact recorded text, and checks that players registering together get
 * their own welcome messages. The reply test plays a fixed list of calls against its own server,
 * keeps each answer as a "path TAB reply" line and hands the lines to FirstDifference with the
 * fixture's. FirstDifference finds the first unequal line and lets NodeDifference walk both JSON
 * trees to name the key that changed. With WRITE_REPLY_FIXTURES set to 1 the fixture is rewritten
 * before the comparison.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// The copy beside the built tests, which the comparison reads; the one in the source tree is
    /// found through SourceFixtures.
    /// </summary>
    private static readonly string RepliesFixture = Path.Combine(AppContext.BaseDirectory, "GameApi", "Fixtures", "most-sent-replies.txt");

    /// <summary>
    /// The replies a running game sends most are written straight into the reply's buffer; what a
    /// client reads must not move by a byte. The fixture holds the texts the same calls were
    /// answered with when every reply was built as a tree: one player on a held clock, with
    /// tickets (whose records carry "expiration"), an emptied holding and some notices read, then
    /// a name and two talks with text that is escaped (kana, markup, quotes, a surrogate pair, a
    /// backslash) read back whole, after an id and from an empty channel.
    /// </summary>
    [Fact]
    public async Task The_most_sent_replies_are_the_texts_they_were()
    {
        var clock = new ManualClock();
        await using var server = await StandInServer.StartAsync(new StandInOptions { Clock = clock });
        var device = await RegisterAsync(server);
        var token = await TokenAsync(device, server);
        // The order matters: the notice, item and user data calls are repeated after the player
        // has changed, so both states are recorded, and the chat reads follow the posts they
        // return.
        var calls = new (string Path, JsonObject Body)[]
        {
            (UserArea.GetUid, new JsonObject { ["device_id"] = device }),
            (UserArea.Data, new JsonObject { ["uid"] = 0 }),
            (ItemArea.Info, []),
            (DeckArea.List, []),
            (HomeArea.NoticeInfo, []),
            (HomeArea.NoticeRead, new JsonObject { ["notice_ids"] = new JsonArray(7101, 7004, 7004, 99999) }),
            (HomeArea.NoticeInfo, []),
            (ItemArea.Info, []),
            (UserArea.Data, new JsonObject { ["uid"] = 0 }),
            (UserArea.Name, new JsonObject { ["name"] = "テスト<\"'&+" }),
            (ChatArea.PostWorld, new JsonObject { ["channel"] = 3, ["content"] = "こんにちは <b>\"&'+ \U0001F600 \\ end" }),
            (ChatArea.PostWorld, new JsonObject { ["channel"] = 3, ["content"] = "two" }),
            (ChatArea.GetWorld, new JsonObject { ["channel"] = 3 }),
            (ChatArea.GetWorld, new JsonObject { ["channel"] = 3, ["id"] = 1 }),
            (ChatArea.GetWorld, new JsonObject { ["channel"] = 4 }),
        };

        var replies = new List<string>();
        foreach (var (path, body) in calls)
        {
            replies.Add(path + "\t" + (await CallAsync(path, token, body, server: server)).Text);
            // True once: the first NoticeInfo is the fifth reply, the second the seventh. The
            // holdings therefore change between the two rounds of reads; a call added ahead of the
            // first NoticeInfo has to keep its reply below the sixth.
            if (path == HomeArea.NoticeInfo && replies.Count < 6)
            {
                server.Module<GameApiModule>().WithState(p =>
                {
                    var player = p.Find(device)!;
                    player.SetHolding(GachaArea.TicketKind, 3, 1);
                    player.SetHolding(GachaArea.TicketKind, 1, 12);
                    player.SetHolding(Holding.Item, 0, player.Holdings(Holding.Item)[0].MasterId);
                    player.SetHolding(Holding.Stamina, 4);
                    return 0;
                });
            }
        }

        // Both copies are written, so the comparison below reads the new texts and passes. What
        // changed has to be judged from the fixture file itself.
        if (Environment.GetEnvironmentVariable("WRITE_REPLY_FIXTURES") == "1")
        {
            File.WriteAllLines(Path.Combine(SourceFixtures(), "most-sent-replies.txt"), replies);
            File.WriteAllLines(RepliesFixture, replies);
        }

        var fault = FirstDifference(File.ReadAllLines(RepliesFixture), replies);
        Assert.True(fault == null, fault + " (a reply that changed on purpose: run this test with WRITE_REPLY_FIXTURES=1 to write the fixture)");
    }

    /// <summary>The fixtures' folder in the source tree (beside this test's sources).</summary>
    private static string SourceFixtures()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the build output until a folder holds game.slnx; past the file system's root
        // dir is null, and the return below throws.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "game.slnx")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory), "tests", "StandIns.Tests", "GameApi", "Fixtures");
    }

    /// <summary>Where two lists of "path TAB reply" lines first differ: the line, its path and the first key (by its path in the reply) that differs; null when they are the same.</summary>
    internal static string? FirstDifference(IReadOnlyList<string> expected, IReadOnlyList<string> actual)
    {
        // Runs to the longer list's length, so a missing or extra line at the end is reported too.
        for (var i = 0; i < Math.Max(expected.Count, actual.Count); i++)
        {
            if (i >= expected.Count)
            {
                return $"line {i + 1}: an extra reply {Head(actual[i])}";
            }

            if (i >= actual.Count)
            {
                return $"line {i + 1}: the reply {Head(expected[i])} is missing";
            }

            if (expected[i] == actual[i])
            {
                continue;
            }

            var (wantPath, wantText) = Split(expected[i]);
            var (gotPath, gotText) = Split(actual[i]);
            if (wantPath != gotPath)
            {
                return $"line {i + 1}: the call {gotPath} stands where {wantPath} stood";
            }

            JsonNode? want, got;
            // If either text isn't JSON there are no keys to name, so the position where the texts
            // part is given instead. A line without a tab has an empty text and ends up here as
            // well.
            try
            {
                want = JsonNode.Parse(wantText);
                got = JsonNode.Parse(gotText);
            }
            catch (System.Text.Json.JsonException)
            {
                return $"line {i + 1} ({wantPath}): the texts differ at character {Mismatch(wantText, gotText)}";
            }

            // NodeDifference returns null when the trees match although the texts don't: {"x":1}
            // and {"x": 1} hold the same value but part at character 5, counted from 0.
            return $"line {i + 1} ({wantPath}): " + (NodeDifference(want, got, "") ?? $"the same values written differently, at character {Mismatch(wantText, gotText)}");
        }

        return null;

        static string Head(string line) => Split(line).Path;

        static (string Path, string Text) Split(string line)
        {
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            return tab < 0 ? (line, "") : (line[..tab], line[(tab + 1)..]);
        }

        static int Mismatch(string a, string b)
        {
            var n = 0;
            // Stops at the end of the shorter text, so when one text begins the other the result
            // is the shorter one's length.
            while (n < a.Length && n < b.Length && a[n] == b[n])
            {
                n++;
            }

            return n;
        }
    }

    /// <summary>The first key (by its path) where two replies differ, in the expected reply's order: a key added, gone, or with another value.</summary>
    private static string? NodeDifference(JsonNode? want, JsonNode? got, string at)
    {
        // Two objects or two arrays are walked; any other pair, including nulls and values of
        // unlike types, is compared as JSON text in the default case.
        switch (want, got)
        {
            case (JsonObject w, JsonObject g):
                foreach (var (key, value) in w)
                {
                    // A key that is present with a null value is found here, so "gone" means that
                    // the key itself is absent.
                    if (!g.TryGetPropertyValue(key, out var other))
                    {
                        return $"the key {at}{key} is gone";
                    }

                    // The path is passed down with a trailing dot, which arrays and messages trim:
                    // "b." becomes "b.c.", then "b.c[1].", then "b.c[1].d.", reported as b.c[1].d.
                    if (NodeDifference(value, other, at + key + ".") is { } inner)
                    {
                        return inner;
                    }
                }

                // By now each expected key has been found with an equal value, so only additions
                // are left to look for.
                var added = g.Select(p => p.Key).FirstOrDefault(k => !w.ContainsKey(k));
                if (added != null)
                {
                    return $"a new key {at}{added} = {g[added]?.ToJsonString() ?? "null"}";
                }

                // Both objects now hold the same keys, so pairing them by position covers them
                // all. A default pair (two nulls) means that no position differs.
                var order = w.Select(p => p.Key).Zip(g.Select(p => p.Key)).FirstOrDefault(p => p.First != p.Second);
                return order == default ? null : $"the keys of {(at.Length == 0 ? "the reply" : at.TrimEnd('.'))} stand in another order ({order.Second} where {order.First} stood)";
            case (JsonArray w, JsonArray g):
                // Shared positions come before the count, so [1,2] against [1,3,4] is reported as
                // item [1] being 3 where it was 2, not as a change in length.
                for (var i = 0; i < Math.Min(w.Count, g.Count); i++)
                {
                    if (NodeDifference(w[i], g[i], at.TrimEnd('.') + "[" + i + "].") is { } inner)
                    {
                        return inner;
                    }
                }

                return w.Count == g.Count ? null : $"{at.TrimEnd('.')} holds {g.Count} items where it held {w.Count}";
            default:
                var a = want?.ToJsonString();
                var b = got?.ToJsonString();
                return a == b ? null : $"{at.TrimEnd('.')} is {b ?? "null"} where it was {a ?? "null"}";
        }
    }

    /// <summary>
    /// One row each for an added key, a value nested in an array, reordered keys and a different
    /// call. The expected lines also serve as the equal case, which must give null.
    /// </summary>
    [Theory]
    [InlineData("a\t{\"x\":1}", "a\t{\"x\":1,\"y\":2}", "line 1 (a): a new key y = 2")]
    [InlineData("a\t{\"b\":{\"c\":[1,{\"d\":3}]}}", "a\t{\"b\":{\"c\":[1,{\"d\":4}]}}", "line 1 (a): b.c[1].d is 4 where it was 3")]
    [InlineData("a\t{\"x\":1,\"y\":2}", "a\t{\"y\":2,\"x\":1}", "line 1 (a): the keys of the reply stand in another order (y where x stood)")]
    [InlineData("a\t{\"x\":1}", "b\t{\"x\":1}", "line 1: the call b stands where a stood")]
    public void A_changed_reply_is_named_by_its_line_its_call_and_the_key_that_changed(string expected, string actual, string said)
    {
        Assert.Equal(said, FirstDifference([expected], [actual]));
        Assert.Null(FirstDifference([expected], [expected]));
    }

    [Fact]
    public async Task Players_registered_at_once_get_welcome_messages_naming_each_its_own_user_id()
    {
        var tokens = await Task.WhenAll(Enumerable.Range(0, 12).Select(async _ => await TokenAsync(await RegisterAsync())));
        using var start = new ManualResetEventSlim();
        // The tokens exist before the gate, so the calls that race are GetUid and message/info.
        // ToList starts the tasks now; a lazy Select would start none until after the gate was
        // opened.
        var registered = tokens.Select(token => Task.Run(async () =>
        {
            start.Wait(Bound);
            var uid = Uid(await CallAsync(UserArea.GetUid, token));
            var messages = JsonNode.Parse((await CallAsync("message/info", token)).Text)!["body"]!["messages"]!.AsArray();
            return (Uid: uid, Named: messages.Select(m => (int)m!["uid"]!).ToList());
        })).ToList();
        start.Set();
        var results = await Task.WhenAll(registered);

        var welcome = ((JsonArray)GamePlayers.NewPlayer["messages"]!).Count;
        // With no welcome messages the comparison below would match empty lists and prove nothing.
        Assert.True(welcome > 0, "the new-player record sends welcome messages");
        // Comparing with the user id repeated once per message checks the number of messages and
        // each one's owner together.
        Assert.All(results, r => Assert.Equal(Enumerable.Repeat(r.Uid, welcome), r.Named));
        Assert.Equal(results.Length, results.Select(r => r.Uid).Distinct().Count());
    }
}
