using Engine;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>A home banner that links to a page, tapped on the home scene as the stand-in serves it.</summary>
public sealed class BannerPageTests(GameApiServer server) : HomeTestBase(server)
{
    [Fact]
    public void A_banners_page_opens_over_the_home_in_a_window_of_its_own_and_its_close_takes_it_away()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        var banner = home.Banner!;
        var index = banner.m_dataList.FindIndex(b => b.url.Contains('/', StringComparison.Ordinal) && !b.url.Contains("GACHA", StringComparison.Ordinal));
        Assert.True(index >= 0, "no banner links to a page");

        DialogPresses.Tap(banner.Buttons[index]);
        Pump(() => banner._webView?.NativeView is { Visible: true }, "the banner's page");
        Assert.True(banner._RecommendFrame!.ActiveInHierarchy);

        // The page stands in most of the screen, not squeezed into a point at the banner.
        var page = Assert.IsType<DesktopWebViewPlugin>(banner._webView!.NativeView);
        var (left, top, right, bottom) = page.Margins;
        var (width, height) = (Engine.Screen.Width - left - right, Engine.Screen.Height - top - bottom);
        Assert.True(width >= Engine.Screen.Width / 2 && height >= Engine.Screen.Height / 2, $"the page is {width} x {height} on a {Engine.Screen.Width} x {Engine.Screen.Height} screen (margins {page.Margins})");
        // ... and leaves the frame's edges, where its close stands, uncovered.
        Assert.True(left > 0 && top > 0 && right > 0 && bottom > 0, $"the page covers the frame's edges (margins {page.Margins})");

        // The frame's own close takes the page and the frame away.
        PumpFor(0.1);
        DialogPresses.Tap(banner._RecommendFrame.GetComponent<GmRecommendFrame>()!._CloseButton);
        Pump(() => !banner._RecommendFrame.ActiveInHierarchy, "the page's close");
        Assert.Null(banner._webView.NativeView);
    }
}
