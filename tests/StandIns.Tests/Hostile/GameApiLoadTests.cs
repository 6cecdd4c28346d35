using StandIns.Account;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using StandIns.Load;

namespace StandIns.Tests.Hostile;

/// <summary>Many players at once, a quarter of them filling the chat and sending long notice lists: every request is answered, and what they leave is bounded.</summary>
public sealed class GameApiLoadTests : IDisposable
{
    private readonly string _state = Path.Combine(Path.GetTempPath(), "standin-load-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_state, recursive: true);
    }

    [Fact]
    public async Task Players_with_a_mixed_stream_are_all_answered_and_the_talkers_leave_bounded_rows()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state });
        server.Module<AccountModule>().MaxRegistrationsPerAddressPerMinute = int.MaxValue;
        var settings = new GameApiLoad.Settings(Players: 100, Rounds: 4, Talkers: 25);

        var result = await GameApiLoad.RunAsync(server, settings);

        Assert.True(result.Failed == 0, result.Describe());
        Assert.Equal(settings.Players * (3 + 4 * settings.Rounds), result.Requests);
        var api = server.Module<GameApiModule>();
        Assert.Equal(settings.Players, api.WithState(p => p.Count));
        foreach (var channel in Enumerable.Range(0, 4))
        {
            var posted = Enumerable.Range(0, settings.Talkers).Count(i => i % 4 == channel) * settings.Rounds;
            Assert.Equal(Math.Min(ChatArea.KeptTalks, posted), api.WithState(p => p.ChatTalks("channel " + channel, -1).Count));
        }

        // A talker sent 500 ids a round; it keeps the notices there are.
        Assert.All(api.WithState(p => p.AllUids().Select(uid => p.FindUid(uid)!.Section(HomeArea.NoticeSection)["read"]?.AsArray().Count ?? 0).ToList()), n => Assert.InRange(n, 0, 7));
    }

    [Fact]
    public async Task Two_hundred_players_registering_chatting_and_reading_at_once_never_hold_each_other_out()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state });
        server.Module<AccountModule>().MaxRegistrationsPerAddressPerMinute = int.MaxValue;
        var api = server.Module<GameApiModule>();
        var settings = new GameApiLoad.Settings(Players: 200, Rounds: 2, Talkers: 50);

        var result = await GameApiLoad.RunAsync(server, settings);

        Assert.True(result.Failed == 0, result.Describe());
        Assert.Equal(settings.Players * (3 + 4 * settings.Rounds), result.Requests);

        // Registration, chat posts and reads, notices: every one a player's own request, none run alone
        // (a request run alone holds every other player's out until it ends).
        Assert.Equal(0, api.ServedAlone);
        Assert.Empty(api.Escalated);
        var uids = api.WithState(p => p.AllUids());
        Assert.Equal(Enumerable.Range(GamePlayers.FirstUid, settings.Players).Select(u => (long)u), uids);
        var ids = api.WithState(p => p.AllChatTalks().Select(t => (long)t["id"]!).Order().ToList());
        Assert.Equal(Enumerable.Range(1, settings.Talkers * settings.Rounds).Select(i => (long)i), ids);
    }

    [Fact]
    public async Task A_warm_up_serves_its_whole_mix_on_a_scratch_server_and_leaves_nothing_behind()
    {
        // A parent of this test's own: other processes on the machine warm up in the shared temporary folder.
        var parent = Directory.CreateTempSubdirectory("warm-up-parent-");
        try
        {
            var result = await StandInServer.WarmUpAsync(parent.FullName);

            Assert.NotNull(result);
            Assert.True(result.Failed == 0, result.Describe());
            Assert.Equal(2 * (3 + 4 * 3), result.Requests);
            Assert.Empty(Directory.GetFileSystemEntries(parent.FullName));
        }
        finally
        {
            parent.Delete(recursive: true);
        }

        // A server started with a warm-up holds none of the scratch server's accounts, players or talks.
        await using var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state, WarmUp = true });
        var api = server.Module<GameApiModule>();
        Assert.Equal(0, server.Module<AccountModule>().DeviceCount);
        Assert.Equal(0, api.WithState(p => p.Count));
        Assert.Empty(api.WithState(p => p.AllChatTalks()));
    }
}
