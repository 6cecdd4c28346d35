using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>Home's chat ticker, on the chat overlay's own canvas, over home's picture frame.</summary>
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
        Assert.True(
            ticker.XMin >= outer.XMin && ticker.XMax <= outer.XMax && ticker.YMin >= outer.YMin && ticker.YMax <= outer.YMax,
            $"the ticker {ticker} crosses the picture's frame {outer}");
    });
}
