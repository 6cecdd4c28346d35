using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>Home's banner carousel among its neighbours on home's canvas.</summary>
public sealed class HomeBannerLayoutTests : UiTestBase
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 1200)]
    public void The_arrows_and_page_dots_lie_beside_the_banner_and_the_buttons_below_it_apart(int width, int height)
    {
        var (w, h) = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (width, height);
        try
        {
            var home = GmTemplates.Resource("home/gm_scene_home")!;
            var root = new SceneObject("HomeCanvas");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            var scaler = root.AddComponent<CanvasScaler>();
            var homeScaler = home.GetComponent<CanvasScaler>()!;
            (scaler.UiScaleMode, scaler.ReferenceResolution, scaler.ScreenMatchMode, scaler.MatchWidthOrHeight) = (homeScaler.UiScaleMode, homeScaler.ReferenceResolution, homeScaler.ScreenMatchMode, homeScaler.MatchWidthOrHeight);
            foreach (var top in new[] { "Banner", "PanelMission", "BoostButton", "PartyHeader" })
            {
                SceneObject.Instantiate(home.Transform.Find(top)!.Object, root.Transform).Name = top;
            }

            Host.Step();
            Host.Step();
            Rect Bounds(string path) => root.Transform.Find(path)!.Object.GetComponent<RectTransform>()!.WorldBounds();
            var neighbours = new[] { "PanelMission", "BoostButton", "PartyHeader", "PartyHeader/Kizuna" }.Select(p => (p, Bounds(p))).ToList();
            var banner = root.Transform.Find("Banner")!;

            var picture = banner.Find("Scroll")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            var screen = new Rect(0, 0, width, height);
            foreach (var part in new[] { "Left", "Right", "Indicator" })
            {
                var bounds = banner.Find(part)!.Object.GetComponent<RectTransform>()!.WorldBounds();
                Assert.False(bounds.Overlaps(picture), $"{part} {bounds} lies over the banner's picture {picture}");
                Assert.True(bounds.X >= 0 && bounds.XMax <= screen.XMax && bounds.Y >= 0 && bounds.YMax <= screen.YMax, $"{part} {bounds} leaves the screen");
                foreach (var (name, other) in neighbours)
                {
                    Assert.False(bounds.Overlaps(other), $"{part} {bounds} lies under {name} {other}");
                }
            }

            // The boost button shows while a boost runs, with the panel mission button beside it.
            Assert.False(Bounds("BoostButton").Overlaps(Bounds("PanelMission")), "the boost button lies under the panel mission button");
        }
        finally
        {
            (Screen.Width, Screen.Height) = (w, h);
        }
    }
}
