using Engine.Net;

namespace Game.Tests.Assets;

/// <summary>What an asset test sees of the shared server: its own downloads, not those an earlier test left on their way.</summary>
[Collection(AssetDeliveryCollection.Name)]
public sealed class DeliveryTestIsolationTests(DeliveryServer server)
{
    /// <summary>
    /// Stands for a download an earlier test started that has not reached the server yet when the
    /// next test starts: it goes out when the frame loop first looks at the progress of running work
    /// (at the latest in the next test's first frame, after that test has cleared the server's
    /// record), and its work ends with the request's.
    /// </summary>
    private sealed class LateDownload(string url) : BackgroundOperation
    {
        private bool _sent;

        public void Start() => Track();

        protected override float ReadProgress()
        {
            if (!_sent)
            {
                _sent = true;
                WebRequest.Get(url).Send().Completed += request =>
                {
                    ((WebRequest)request).Dispose();
                    Finish();
                };
            }

            return 0f;
        }
    }

    private sealed class NextTest(DeliveryServer server) : DeliveryTestBase(server)
    {
        public IReadOnlyList<string> Seen => Assets.Requests;

        public void PumpUntil(Func<bool> done) => Pump(done);
    }

    [Fact]
    public void A_download_an_earlier_test_left_on_its_way_is_not_counted_among_the_next_tests_requests()
    {
        var late = new LateDownload(server.AssetBaseUrl + "Android/crc.json");
        late.Start();
        using var next = new NextTest(server);
        next.PumpUntil(() => late.IsDone);
        Assert.Empty(next.Seen);
    }
}
