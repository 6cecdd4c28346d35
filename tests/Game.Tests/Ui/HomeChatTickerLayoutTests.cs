/*
 * Builds the chat overlay beside a piece of the real out-game screen and compares world rectangles
 * at three screen sizes. One test holds the ticker against home's picture frame, the other holds
 * the open chat window and its buttons against the status bar. Both build the overlay with
 * ChatSceneBuilder, find it by its root name, activate it, and run two frames before reading any
 * rectangle. The overlay and the other canvas meet only in world space, so both need the same
 * screen size.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>The chat overlay on its own canvas: home's chat ticker over home's picture frame, and the full window under the status bar, which the out-game screens keep over every overlay.</summary>
public sealed class HomeChatTickerLayoutTests : UiTestBase
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 1200)]
    public void The_ticker_lies_inside_the_home_pictures_frame(int width, int height) => OnScreen(width, height, () =>
    {
        // Home's picture frame on a canvas of its own with home's scaler, and the chat overlay.
        var home = GmTemplates.Resource("home/gm_scene_home")!;
        var root = CanvasScaledAs(home, "HomeFrame");
        var frame = SceneObject.Instantiate(home.Transform.Find("Illust")!.Object, root.Transform).GetComponent<RectTransform>()!;
        ChatSceneBuilder.Build();
        var chat = SceneObject.Find(ChatSceneBuilder.RootName)!;
        chat.SetActive(true);
        Host.Step();
        Host.Step();

        var outer = frame.WorldBounds();
        var ticker = chat.Transform.FindDeep("ChatTicker")!.Object.GetComponent<RectTransform>()!.WorldBounds();
        // The frame's edges are inclusive: a ticker exactly as wide as the frame still passes.
        Assert.True(
            ticker.XMin >= outer.XMin && ticker.XMax <= outer.XMax && ticker.YMin >= outer.YMin && ticker.YMax <= outer.YMax,
            $"the ticker {ticker} crosses the picture's frame {outer}");
    });

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 1200)]
    public void The_window_and_its_top_buttons_lie_below_the_status_bar_and_on_the_screen(int width, int height)
    {
        OnScreen(width, height, () =>
        {
            var statusBar = SceneObject.Instantiate(GmTemplates.Resource("UI/CanvasStatusBar")!);
            ChatSceneBuilder.Build();
            var chat = SceneObject.Find(ChatSceneBuilder.RootName)!;
            chat.SetActive(true);
            // The window is switched on directly, without a tap, before the frames that lay it
            // out.
            chat.GetComponent<GmChatCanvasUI>()!._TimeLineWindow!.SetActive(true);
            Host.Step();
            Host.Step();

            var bar = statusBar.Transform.Find("Bar")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            foreach (var name in (string[])["ChatClose", "ChannelChange"])
            {
                var button = chat.Transform.FindDeep(name)!.Object.GetComponent<RectTransform>()!.WorldBounds();
                // The button may sit wholly under or wholly over the bar's height; a shared edge
                // counts as apart. Only the vertical extents are compared, because the bar is
                // treated as taking the full width.
                Assert.True(button.YMax <= bar.YMin || button.YMin >= bar.YMax, $"{name} {button} lies under the status bar {bar}");
            }

            var window = chat.Transform.FindDeep("ChatWindow")!.Find("Panel")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            // The panel must satisfy the same rule as the buttons and also stay between the bottom
            // and the top of the screen.
            Assert.True(window.YMin >= 0 && window.YMax <= height && (window.YMax <= bar.YMin || window.YMin >= bar.YMax), $"the window {window} on a {width} x {height} screen, the bar {bar}");
        });
    }
}
