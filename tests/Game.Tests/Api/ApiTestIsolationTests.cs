using Engine.Net;
using Game.Api;
using StandIns.GameApi;

namespace Game.Tests.Api;

/// <summary>What a game API test sees of the shared server: its own requests, not those an earlier test left on their way.</summary>
[Collection(GameApiCollection.Name)]
public sealed class ApiTestIsolationTests(GameApiServer server)
{
    private sealed class NextTest(GameApiServer server) : ApiTestBase(server)
    {
        public IReadOnlyList<GameApiRequest> Polls => Sent(GMNetAPIRoom.POLLING);

        public void PumpUntil(Func<bool> done, string what) => Pump(done, what);
    }

    [Fact]
    public void A_poll_an_earlier_test_left_on_its_way_is_not_counted_among_the_next_tests_requests()
    {
        // A poll an earlier test sent that has not reached the server yet.
        var late = new LateRequest(() => WebRequest.Post(server.ApiUrl + GMNetAPIRoom.POLLING, new WebForm().AddField("dd", "{}")));
        late.Start();
        using var next = new NextTest(server);
        next.PumpUntil(() => late.IsDone, "the earlier test's poll");
        Assert.Empty(next.Polls);
    }
}
