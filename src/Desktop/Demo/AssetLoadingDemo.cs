using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game;
using Game.App;
using Game.Data;

namespace Desktop;

/// <summary>
/// The asset-loading screen from its built-in template, running its own loading of the "title"
/// key: "asset-loading" stops at the size confirmation (ten downloads of about 21 MB);
/// "asset-loading-progress" presses its OK button, and three of the ten downloads finish while the
/// rest never do, so the screen holds at "3 / 10" with the gauge at 30 %. The checksum list and the
/// downloads are the demo's own; the texts and master rows are read from the content folder.
/// </summary>
public static class AssetLoadingDemo
{
    public const string Name = "asset-loading";
    public const string ProgressName = "asset-loading-progress";

    /// <summary>The bundles of the demo's "title" rows; with the streaming list's row they make ten downloads.</summary>
    public static readonly string[] Bundles =
    [
        "json-master", "common_resource", "common_ui_resource", "system_resource", "dialog_resource",
        "unit_icon", "weapon_icon", "item_icon", "notice_resource",
    ];

    /// <summary>Listed size of each bundle: nine of them are just over 20 MiB.</summary>
    public const uint BundleSize = 2_500_000;

    /// <summary>How many downloads finish.</summary>
    public const int Finishing = 3;

    public static void BuildConfirm(Scene scene) => Build(false);

    public static void BuildProgress(Scene scene) => Build(true);

    private static void Build(bool accept)
    {
        var content = DialogDemo.FindContent();
        if (content == null)
        {
            Log.Error(Name + ": no content folder (content/bundles.json) above " + AppContext.BaseDirectory);
            return;
        }

        var rows = new StringBuilder("[");
        foreach (var bundle in Bundles)
        {
            rows.Append(CultureInfo.InvariantCulture, $"{{\"key\":\"title\",\"name\":\"{bundle}\",\"include\":true,\"package\":true}},");
        }

        rows.Append("{\"key\":\"title\",\"name\":\"assetinfo.db\",\"include\":false,\"package\":false}]");
        var memory = new MemoryBundleSource().Put(GmParam.GMConstantParameter.JSON_MASTER, "AssetControl.json", rows.ToString());
        GMAssetBundleManager.Source = new FirstOf(memory, DirectoryBundleSource.ForContentSources(content));
        GMSystemTextManager.Instance.InitDefaultLanguage();
        GMAssetBundleManager.DestoySelf();
        UseDemoLinks();

        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().BackgroundColor = new Color(0f, 0f, 0f);
        UiFactory.EventSystem();
        var loading = SceneObject.Instantiate(GmLoadingTemplates.ControllerTemplate());
        loading.Name = "AssetLoadingController";
        var screen = (GmAssetLoadingScene)loading.GetComponent<GmAssetLoadingController>()!.LoadingScenes[0];
        loading.AddComponent<Driver>().Setup(screen, accept);
        loading.GetComponent<GmAssetLoadingController>()!.ActiveLoading();
    }

    private static void UseDemoLinks()
    {
        var finished = 0;
        GmAssetLoadingLinks.PreviousScene = () => GMSceneID.gm_scene_title;
        GmAssetLoadingLinks.DownloadCrcList = ListBundles;
        GmAssetLoadingLinks.StartDownload = info =>
        {
            if (finished < Finishing)
            {
                finished++;
                GMAssetBundleManager.GetInstance().OnDownloadFinish(info.name, 200, 0f);
            }

            return true;
        };
        GmAssetLoadingLinks.IsFinishLoadingBundles = () => false;
        GmAssetLoadingLinks.NextScene = scene => Console.WriteLine(Name + ": next scene " + scene);
        GmAssetLoadingLinks.PlayTitleBGM = () => { };
        GmAssetLoadingLinks.StopBGM = () => { };
    }

    private static IEnumerator ListBundles()
    {
        var manager = GMAssetBundleManager.GetInstance();
        for (var i = 0; i < Bundles.Length; i++)
        {
            manager.AddCrcDatabase(Bundles[i], 0xD0_0000u + (uint)i, BundleSize);
        }

        yield break;
    }

    /// <summary>The first source that has the asset.</summary>
    private sealed class FirstOf(params IBundleDataSource[] sources) : IBundleDataSource
    {
        public byte[]? Load(string bundleName, string assetFileName) =>
            sources.Select(s => s.Load(bundleName, assetFileName)).FirstOrDefault(b => b != null);
    }

    /// <summary>Presses the size panel's OK button once it shows (when asked to) and reports what the screen shows.</summary>
    private sealed class Driver : Component
    {
        private GmAssetLoadingScene? _screen;
        private bool _accept;
        private string _reported = "";

        public void Setup(GmAssetLoadingScene screen, bool accept) => (_screen, _accept) = (screen, accept);

        public override void Update()
        {
            if (_screen == null)
            {
                return;
            }

            var caution = _screen._BigFileDownloadCautionUI;
            var line = "";
            if (caution is { ActiveInHierarchy: true })
            {
                line = "confirm: " + _screen._CautionText?.Value.Split('\n').FirstOrDefault(l => l.StartsWith("ダウンロードサイズ", StringComparison.Ordinal));
                if (_accept)
                {
                    _screen._BigFileConfirmButton?.GetComponent<Button>()?.OnSubmit(new BaseEventData(null));
                }
            }
            else if (_screen._DownloadProgressCanvas is { ActiveInHierarchy: true })
            {
                line = "progress: " + _screen._ProgressText?.Value + ", gauge " + _screen._ProgressGaugeImage?.FillAmount.ToString("0.00", CultureInfo.InvariantCulture);
            }

            if (line.Length > 0 && line != _reported)
            {
                _reported = line;
                Console.WriteLine(Name + ": " + line);
            }
        }
    }
}
