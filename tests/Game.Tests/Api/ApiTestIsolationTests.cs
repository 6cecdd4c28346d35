using Engine.Net;
using Game.Api;
using StandIns.GameApi;

namespace Game.Tests.Api;

/// <summary>What a game API test sees of the shared server: its own requests, not those an earlier test left on their way.</summary>
[Collection(GameApiCollection.Name)]
public sealed class ApiTestIsolationTests(GameApiServer server)
{
    /// <summary>
    /// Stands for a poll an earlier test sent that has not reached the server yet when the next test
    /// starts: it goes out when the frame loop first looks at the progress of running work (at the
    /// latest in the next test's first frame, after that test has cleared the server's record), and
    /// its work ends with the request's.
    /// </summary>
    private sealed class LatePoll(string url) : BackgroundOperation
    {
        private bool _sent;

        public void Start() => Track();

        protected override float ReadProgress()
        {
            if (!_sent)
            {
                _sent = true;
                WebRequest.Post(url, new WebForm().AddField("dd", "{}")).Send().Completed += request =>
                {
                    ((WebRequest)request).Dispose();
                    Finish();
                };
            }

            return 0f;
        }
    }

    private sealed class NextTest(GameApiServer server) : ApiTestBase(server)
    {
        public IReadOnlyList<GameApiRequest> Polls => Sent(GMNetAPIRoom.POLLING);

        public void PumpUntil(Func<bool> done, string what) => Pump(done, what);
    }

    [Fact]
    public void A_poll_an_earlier_test_left_on_its_way_is_not_counted_among_the_next_tests_requests()
    {
        var late = new LatePoll(server.ApiUrl + GMNetAPIRoom.POLLING);
        late.Start();
        using var next = new NextTest(server);
        next.PumpUntil(() => late.IsDone, "the earlier test's poll");
        Assert.Empty(next.Polls);
    }
}
