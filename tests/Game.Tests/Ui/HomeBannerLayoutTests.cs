/*
 * Copies home's banner and its neighbours from the home template onto a bare canvas scaled like
 * home's, then compares their world rectangles at three screen sizes. Two frames run before any
 * rectangle is read. The arrows and the dots are then held against the banner's picture, the
 * screen edges and the neighbours in turn.
 */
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
    public void The_arrows_and_page_dots_lie_beside_the_banner_and_the_buttons_below_it_apart(int width, int height) => OnScreen(width, height, () =>
    {
        var home = GmTemplates.Resource("home/gm_scene_home")!;
        var root = CanvasScaledAs(home, "HomeCanvas");
        foreach (var top in new[] { "Banner", "PanelMission", "BoostButton", "PartyHeader" })
        {
            // The copy takes the template's plain name because Bounds looks it up by that path.
            SceneObject.Instantiate(home.Transform.Find(top)!.Object, root.Transform).Name = top;
        }

        Host.Step();
        Host.Step();
        Rect Bounds(string path) => root.Transform.Find(path)!.Object.GetComponent<RectTransform>()!.WorldBounds();
        // The header's children are listed beside it because a child's rectangle can reach outside
        // its parent's.
        var neighbours = new[] { "PanelMission", "BoostButton", "PartyHeader", "PartyHeader/Kizuna", "PartyHeader/Power" }.Select(p => (p, Bounds(p))).ToList();
        var picture = Bounds("Banner/Scroll");
        foreach (var part in new[] { "Left", "Right", "Indicator" })
        {
            var bounds = Bounds("Banner/" + part);
            Assert.False(bounds.Overlaps(picture), $"{part} {bounds} lies over the banner's picture {picture}");
            // World units are compared with the pixel size directly, so the canvas has to span 0
            // to width and 0 to height.
            Assert.True(bounds.X >= 0 && bounds.XMax <= width && bounds.Y >= 0 && bounds.YMax <= height, $"{part} {bounds} leaves the screen");
            foreach (var (name, other) in neighbours)
            {
                Assert.False(bounds.Overlaps(other), $"{part} {bounds} lies under {name} {other}");
            }
        }

        // The boost button shows while a boost runs, with the panel mission button beside it.
        Assert.False(Bounds("BoostButton").Overlaps(Bounds("PanelMission")), "the boost button lies under the panel mission button");
    });
}
