using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

public sealed partial class GameApiModuleTests
{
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

        Assert.Equal(File.ReadAllLines(RepliesFixture), replies);
    }

    [Fact]
    public async Task Players_registered_at_once_get_welcome_messages_naming_each_its_own_user_id()
    {
        var tokens = await Task.WhenAll(Enumerable.Range(0, 12).Select(async _ => await TokenAsync(await RegisterAsync())));
        using var start = new ManualResetEventSlim();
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
        Assert.True(welcome > 0, "the new-player record sends welcome messages");
        Assert.All(results, r => Assert.Equal(Enumerable.Repeat(r.Uid, welcome), r.Named));
        Assert.Equal(results.Length, results.Select(r => r.Uid).Distinct().Count());
    }
}
