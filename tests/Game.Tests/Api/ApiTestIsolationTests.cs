/*
 * Checks that game API tests sharing one server do not disturb each other, by building a whole
 * ApiTestBase test inside a test. Its constructor does the set-up and its Dispose puts the
 * process-wide state back, so where each is called decides what the assertions see.
 */
using Engine.Net;
using Game.Api;
using StandIns.GameApi;

namespace Game.Tests.Api;

/// <summary>What a game API test sees of the shared server: its own requests, not those an earlier test left on their way.</summary>
[Collection(GameApiCollection.Name)]
public sealed class ApiTestIsolationTests(GameApiServer server)
{
    /// <summary>
    /// Opens up protected members of the base class; it adds no set-up of its own.
    /// </summary>
    private sealed class NextTest(GameApiServer server) : ApiTestBase(server)
    {
        public IReadOnlyList<GameApiRequest> Polls => Sent(GMNetAPIRoom.POLLING);

        public void PumpUntil(Func<bool> done, string what) => Pump(done, what);

        public static Game.App.GmTemporaryController Banners => App.temporary!;
    }

    [Fact]
    public void A_poll_an_earlier_test_left_on_its_way_is_not_counted_among_the_next_tests_requests()
    {
        // A poll an earlier test sent that has not reached the server yet.
        var late = new LateRequest(() => WebRequest.Post(server.ApiUrl + GMNetAPIRoom.POLLING, new WebForm().AddField("dd", "{}")));
        // Must start before NextTest is constructed: that constructor calls EarlierRequests.LetIn
        // and only then clears the server's request list, so a poll let in by then is wiped.
        late.Start();
        using var next = new NextTest(server);
        next.PumpUntil(() => late.IsDone, "the earlier test's poll");
        Assert.Empty(next.Polls);
    }

    [Fact]
    public void A_tests_banners_come_from_the_stand_in_and_the_address_before_it_is_put_back()
    {
        var before = Game.App.GmTemporaryController.BannerBaseUrl;
        var delivered = new List<Engine.UI.Sprite>();
        // A block rather than a using declaration: Dispose must have run before the address is
        // compared below.
        using (var test = new NextTest(server))
        {
            Assert.Equal(server.BannerUrl, Game.App.GmTemporaryController.BannerBaseUrl);
            var placeholder = new Engine.UI.Sprite("placeholder", Engine.UI.ImageTexture.Solid("p", Engine.Color.White, 4, 4), new Engine.UI.Rect(0, 0, 4, 4), System.Numerics.Vector2.Zero, 100f);
            NextTest.Banners.DownloadBannerSprite("news_event.png", placeholder, delivered.Add);
            test.PumpUntil(() => delivered.Count == 1, "the stand-in's banner");
        }

        // The fallback sprite is named "placeholder", so this name shows that the picture itself
        // was delivered.
        Assert.Equal("news_event.png", delivered[0].Name);
        Assert.Equal(before, Game.App.GmTemporaryController.BannerBaseUrl);
    }
}
