/*
 * Builds the status bar and the chat at several screen sizes and compares their world bounds, to
 * show that the chat's window and top buttons keep clear of the bar.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>The chat's full window under the status bar, which the out-game screens keep over every overlay.</summary>
public sealed class ChatWindowLayoutTests : UiTestBase
{
    /// <summary>
    /// Two 16:9 sizes and a 4:3 one, so both scale and aspect ratio vary.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 1200)]
    public void The_window_and_its_top_buttons_lie_below_the_status_bar_and_on_the_screen(int width, int height)
    {
        // The screen size is static and shared, so it is kept here and restored in the finally
        // block even when an assertion fails.
        var (w, h) = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (width, height);
        try
        {
            var statusBar = SceneObject.Instantiate(GmTemplates.Resource("UI/CanvasStatusBar")!);
            ChatSceneBuilder.Build();
            var chat = SceneObject.Find(ChatSceneBuilder.RootName)!;
            chat.SetActive(true);
            chat.GetComponent<GmChatCanvasUI>()!._TimeLineWindow!.SetActive(true);
            Host.Step();
            Host.Step();

            var bar = statusBar.Transform.Find("Bar")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            foreach (var name in (string[])["ChatClose", "ChannelChange"])
            {
                var button = chat.Transform.FindDeep(name)!.Object.GetComponent<RectTransform>()!.WorldBounds();
                // Only heights are compared: a button level with the bar fails even if it stands
                // to one side of it.
                Assert.True(button.YMax <= bar.YMin || button.YMin >= bar.YMax, $"{name} {button} lies under the status bar {bar}");
            }

            var window = chat.Transform.FindDeep("ChatWindow")!.Find("Panel")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            Assert.True(window.YMin >= 0 && window.YMax <= height && (window.YMax <= bar.YMin || window.YMin >= bar.YMax), $"the window {window} on a {width} x {height} screen, the bar {bar}");
        }
        finally
        {
            (Screen.Width, Screen.Height) = (w, h);
        }
    }
}
