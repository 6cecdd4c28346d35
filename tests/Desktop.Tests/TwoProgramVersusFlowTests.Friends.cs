using System.Diagnostics;
using System.Text.Json.Nodes;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// Friends made by a numbered room, then a friend battle between them: two built programs, headless,
/// against one set of stand-ins. A makes the numbered room and B types its number (the room versus
/// of versus-a.txt and versus-b.txt), which makes them friends; on their next runs A finds B in the
/// room versus' friends and challenges B, B takes the challenge from its home, and both fight it out.
/// </summary>
public sealed partial class TwoProgramVersusFlowTests
{
    [Fact]
    public async Task Two_players_who_met_in_a_numbered_room_are_friends_and_one_challenges_the_other_who_takes_it_from_home()
    {
        using var scratch = new ScratchFolder("two-program-friend-battle");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = FirstRunFlowTests.UnlockAll(server);

        var ((codeA, outA), (codeB, outB)) = await PlayRoom(server, api, scratch.FullName, "versus-a.txt", "versus-b.txt", VersusSeconds);
        Assert.True(codeA == 0, "A:\n" + outA);
        Assert.True(codeB == 0, "B:\n" + outB);
        var (uidA, uidB) = api.WithState(players => (players.AllUids()[0], players.AllUids()[1]));
        List<long> FriendsOf(long uid) => api.WithState(players =>
            players.FindUid(uid)!.Section(SocialArea.Section)["friends"] is JsonArray friends ? friends.Select(f => (long)f!).ToList() : []);
        Assert.Equal([uidB], FriendsOf(uidA));
        Assert.Equal([uidA], FriendsOf(uidB));

        // A's challenge first, so B's background league entry, made once B's switch is on, has no
        // league partner in A; B starts once the stand-in holds the challenge.
        var a = Task.Run(() => FirstRunFlowTests.Play(server.BaseUrl, Path.Combine(scratch.FullName, "a"), "friend-battle-a.txt", null, ["--versus-time", VersusSeconds]));
        var waited = Stopwatch.StartNew();
        while (!api.WithState(players => players.World(RoomArea.World)["entries"] is JsonObject entries
            && entries.Any(e => Number(e.Value, "mode") == 3 && Number(e.Value, "uid") == uidA && e.Value!["cancelled"] == null)))
        {
            if (a.IsCompleted)
            {
                Assert.Fail("A ended before its challenge was made:\n" + (await a).Output);
            }

            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(10), "A's challenge never came");
            await Task.Delay(200);
        }

        var b = Task.Run(() => FirstRunFlowTests.Play(server.BaseUrl, Path.Combine(scratch.FullName, "b"), "friend-battle-b.txt", null, ["--versus-time", VersusSeconds]));
        (codeA, outA) = await a;
        (codeB, outB) = await b;
        Assert.True(codeA == 0, "A:\n" + outA);
        Assert.True(codeB == 0, "B:\n" + outB);
        PlayedToResultAndHome(outA);
        PlayedToResultAndHome(outB);

        // The battle was a room of A and B without a number (the friend challenge's), and both reported it.
        var reports = api.WithState(players => players.World(RoomArea.World)["rooms"]!.AsObject()
            .Where(r => Number(r.Value, "number") == 0 && r.Value!["seats"]!.AsArray().Select(s => (long)s!).Order().SequenceEqual(new[] { uidA, uidB }.Order()))
            .Select(r => (r.Value!["reports"] as JsonObject)?.Count ?? 0).ToList());
        Assert.Equal([2], reports);
    }
}
