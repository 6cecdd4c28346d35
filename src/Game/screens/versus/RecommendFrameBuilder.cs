using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Title;

namespace Game;

/// <summary>The frame a video page shows in (recommended replays, skill movies), built in code over a canvas of its own.</summary>
public static class RecommendFrameBuilder
{
    /// <summary>The title's text size: that of the window titles the frame is laid over.</summary>
    public const int TitleSize = 52;

    /// <summary>The frame on canvas <paramref name="name"/> (sort order <paramref name="order"/>): its title, the page's area and the close button; hidden.</summary>
    public static GmRecommendFrame Build(Transform root, string name, int order)
    {
        var canvas = TitleUi.Canvas(name, root, order);
        var layer = TitleUi.Layer("RecommendFrame", canvas.Transform, new Color(0.02f, 0.03f, 0.08f, 0.92f));
        var frame = layer.Object.AddComponent<GmRecommendFrame>();
        // The title stands on a solid strip across the top: the frame lies over a window of its own
        // (the battle record's, the unit's), whose title would show through the see-through layer.
        var strip = TitleUi.Box("TitleStrip", layer.Transform, new Vector2(1920, 170), new Vector2(0, 455), new Color(0.02f, 0.03f, 0.08f, 1f));
        strip.RaycastTarget = false;
        frame._titleText = TitleUi.Label("Title", strip.Transform, "", TitleSize, new Vector2(1400, 80), Vector2.Zero, TitleUi.Gold);
        var area = TitleUi.Box("WebView", layer.Transform, new Vector2(1500, 760), new Vector2(0, -20), new Color(1, 1, 1, 0.08f));
        var web = area.Object.AddComponent<GmRecommendWebView>();
        (web.viewRect, web.canvasRect, web._Frame) = (area.Object.GetComponent<RectTransform>(), canvas.GetComponent<RectTransform>(), layer.Object);
        frame._webView = web;
        frame._CloseButton = TitleUi.Button("CloseButton", layer.Transform, "閉じる", new Vector2(300, 80), new Vector2(0, -460), () => { }, TitleUi.ButtonGrey, 30);
        layer.Object.SetActive(false);
        return frame;
    }
}
