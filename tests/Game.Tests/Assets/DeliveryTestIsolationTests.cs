using Engine.Net;

namespace Game.Tests.Assets;

/// <summary>What an asset test sees of the shared server: its own downloads, not those an earlier test left on their way.</summary>
[Collection(AssetDeliveryCollection.Name)]
public sealed class DeliveryTestIsolationTests(DeliveryServer server)
{
    private sealed class NextTest(DeliveryServer server) : DeliveryTestBase(server)
    {
        public IReadOnlyList<string> Seen => Assets.Requests;

        public void PumpUntil(Func<bool> done) => Pump(done);
    }

    [Fact]
    public void A_download_an_earlier_test_left_on_its_way_is_not_counted_among_the_next_tests_requests()
    {
        // A download an earlier test started that has not reached the server yet.
        var late = new LateRequest(() => WebRequest.Get(server.AssetBaseUrl + "Android/crc.json"));
        late.Start();
        using var next = new NextTest(server);
        next.PumpUntil(() => late.IsDone);
        Assert.Empty(next.Seen);
    }
}
