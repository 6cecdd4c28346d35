using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game;
using Game.Data;

namespace Desktop;

/// <summary>
/// The small screens of the platform glue in a window: the rank-up window over a result backdrop
/// (--scene ui-rankup), and a web page shown the desktop's way, as text inside the page view's
/// margins (--scene ui-webview). Templates, texts and the sample page come from the content folder.
/// </summary>
public static class PlatformDemo
{
    public const string RankUpName = "ui-rankup";
    public const string WebViewName = "ui-webview";

    /// <summary>The result backdrop's colour.</summary>
    public static readonly Color Backdrop = new(0.12f, 0.32f, 0.55f);

    public static void BuildRankUp(Scene scene)
    {
        if (!UseContent(RankUpName, out _))
        {
            return;
        }

        var canvas = UiFactory.Canvas("Result", 0, new Vector2(1280, 720));
        UiFactory.EventSystem();
        var backdrop = UiFactory.Image("ResultBackdrop", canvas.Transform, null, Backdrop);
        UiFactory.Stretch(backdrop.RectTransform);
        var title = UiFactory.Text("ResultTitle", backdrop.Transform, "RESULT", 56, TextAnchor.MiddleCenter, Color.White, new Vector2(1280, 90));
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f));
        var window = GmTemplates.InstantiateBundle(GmRankUpWindow.TemplateBundle, GmRankUpWindow.TemplateAsset, canvas.Transform)?.GetComponent<GmRankUpWindow>();
        if (window == null)
        {
            Log.Error(RankUpName + ": no rank-up window template");
            return;
        }

        window.Setup(9, 10, 60, 62);
    }

    public static void BuildWebView(Scene scene)
    {
        if (!UseContent(WebViewName, out var content))
        {
            return;
        }

        var canvas = UiFactory.Canvas("Screen", 0, new Vector2(1280, 720));
        UiFactory.EventSystem();
        var area = UiFactory.Panel("PageArea", canvas.Transform);
        UiFactory.Stretch(area);
        var view = canvas.Object.AddComponent<WebView>();
        view.canvasRect = canvas.GetComponent<RectTransform>();
        view.viewRect = area;
        view.SetWebView(new Uri(Path.Combine(content, "web", "sample.html")).AbsoluteUri);
    }

    internal static bool UseContent(string name, out string content)
    {
        content = DialogDemo.FindContent() ?? "";
        if (content.Length == 0)
        {
            Log.Error(name + ": no content folder (content/bundles.json) above " + AppContext.BaseDirectory);
            return false;
        }

        var source = DirectoryBundleSource.ForContentSources(content);
        foreach (var dir in Directory.GetDirectories(Path.Combine(content, "bundles")))
        {
            source.Add(Path.GetFileName(dir), dir);
        }

        GMAssetBundleManager.Source = source;
        GMSystemTextManager.Instance.InitDefaultLanguage();
        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        return true;
    }
}

/// <summary>
/// The battle's bond line in a window (--scene bond-line): three waists of a party made of plain
/// objects, and the line drawn between them each frame as an immediate mesh.
/// </summary>
public static class BondLineDemo
{
    public const string Name = "bond-line";

    public static void Build(Scene scene)
    {
        // Our content, where the line's set-up finds its bond particle.
        QuestScreensDemo.UseContent();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 1.5f, -6f);
        camera.Transform.LookAt(new Vector3(0, 1.5f, 0));
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        Game.Battle.BattleLayers.Ensure();
        var battle = new SceneObject("sceneGame");
        var game = battle.AddComponent<Game.Battle.sceneGame>();
        game.Enabled = false;
        Vector3[] waists = [new(-1.5f, 0.5f, 0), new(1.5f, 0.5f, 0), new(0, 2.8f, 0)];
        for (var i = 0; i < waists.Length; i++)
        {
            var unit = new SceneObject("member" + i);
            var common = unit.AddComponent<Game.Battle.unit_common>();
            var fighter = unit.AddComponent<Game.Battle.player_000>();
            fighter.common = common;
            var waist = new SceneObject("Waist", new SceneObject("Basic", new SceneObject("Root", unit.Transform).Transform).Transform);
            waist.Transform.Position = waists[i];
            game.setUnit(fighter, i, 0);
        }

        game.initKizunaLine(0);
        battle.AddComponent<BondLineDriver>().Scene = game;
    }

    /// <summary>Draws the line once per frame, as the battle would.</summary>
    private sealed class BondLineDriver : Component
    {
        public Game.Battle.sceneGame? Scene;

        public override void Update() => Scene?.renderKizunaLine();
    }
}
