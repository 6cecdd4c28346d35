// Stand-ins for what the app shell calls in other areas that do not exist yet. Each is the least
// the shell needs, behaving as its owner will; the owning area replaces it (delete the stand-in
// here and keep the names). Marked per type with the area that owns it.
using Engine;
using Engine.Assets;
using Engine.Loop;
using Game.Data;
using GmParam;
using Vrx.Core;

namespace Game.App
{
    /// <summary>
    /// STAND-IN (tutorial sequencer, this subsystem's later work): the three things the scene flow reads
    /// or resets. The per-scene check counts only in the home and battle scenes, elsewhere it has always
    /// ended; the scene-change wipe clears it at every change, and the home tutorial check sets it.
    /// </summary>
    public static class GMTutorialManager
    {
        private static bool _IsTutorialCheckEnd;

        /// <summary>The feature tutorials a screen's tutorial icon stands for (the sequencer gives the list).</summary>
        public enum SCENE_TUTORIAL_TYPE
        {
            NONE = 0,
        }

        /// <summary>The current scene has finished deciding whether a tutorial starts.</summary>
        public static bool IsTutorialCheckEnd
        {
            get
            {
                var scene = EngineHost.Current?.Scenes.ActiveScene.Name;
                return scene is not (GMSceneID.gm_scene_game or GMSceneID.gm_scene_home) || _IsTutorialCheckEnd;
            }

            set => _IsTutorialCheckEnd = value;
        }

        /// <summary>A tutorial is in progress.</summary>
        public static bool PlayingTutorial { get; set; }

        public static bool PlayTutorial { get; set; }

        /// <summary>Raised by the tower-completion show; emptied by every scene change.</summary>
        public static event Action? OnCompleteShow;

        public static void ClearTutorialPlayFlag()
        {
            PlayTutorial = false;
            PlayingTutorial = false;
        }

        /// <summary>Drops every tower-completion show handler.</summary>
        public static void DeleteCompletaTowerShow() => OnCompleteShow = null;

        internal static bool HasCompleteShowHandlers => OnCompleteShow != null;

        internal static void ResetForTests()
        {
            _IsTutorialCheckEnd = false;
            PlayingTutorial = false;
            PlayTutorial = false;
            OnCompleteShow = null;
        }
    }

    /// <summary>STAND-IN (quest, reward and social data): the chat and guild polling companion of the application controller.</summary>
    public sealed class GmChatController : Component
    {
    }

    /// <summary>STAND-IN (versus battles): the versus-challenge polling companion of the application controller.</summary>
    public sealed class GmVersusNotificationController : Component
    {
    }

    /// <summary>STAND-IN (versus battles): the cloud-storage companion of the application controller.</summary>
    public sealed class S3Uploader : Component
    {
    }

    /// <summary>STAND-IN (versus battles): the real-time library's start-up.</summary>
    public static class GmQormController
    {
        public static bool SettingsInitialized { get; private set; }

        /// <summary>Makes the real-time library create its static handler; nothing else.</summary>
        public static void InitQormSettings() => SettingsInitialized = true;
    }

    /// <summary>STAND-IN (asset delivery): the persistent loading controller the application controller creates on demand.</summary>
    public sealed class GmAssetLoadingController : Component
    {
    }

    /// <summary>STAND-IN (title): the title scene's component, on the object tagged <see cref="SceneTag"/>.</summary>
    public class SceneTitle : VMScene
    {
        public const string SceneTag = "SCENE_TITLE";

        /// <summary>The quit-the-application window is showing.</summary>
        public bool IsQuitCanvasActive { get; private set; }

        /// <summary>The title starts through the scene base with no loading tasks of its own.</summary>
        public override void Start() => initialize(0);

        public void ActiveQuitCanvas() => IsQuitCanvasActive = true;

        /// <summary>Closes the quit window again.</summary>
        public void CloseQuitCanvas() => IsQuitCanvasActive = false;
    }

    /// <summary>STAND-IN (save data and asset delivery): the opening movie's path and the template loads of the scene loader.</summary>
    public static class GmAppDataSeams
    {
        /// <summary>The opening movie's local file: persistent data + "/movie/" + the movie file name.</summary>
        public static string MovieLocalPath => Application.PersistentDataPath + "/movie/" + GMConstantParameter.MOVIE_FILE;

        /// <summary>A scene object template by bundle, asset and extension; nothing until bundle templates can be instantiated.</summary>
        public static Func<string, string, string, SceneObject?> GetTemplate { get; set; } =
            (bundle, asset, ext) => GMAssetBundleManager.GetInstance().GetBundleData<SceneObject>(bundle, asset, ext);

        /// <summary>A template by asset name; built-in templates until the bundle manager offers its own lookup.</summary>
        public static Func<string, SceneObject?> LoadPrefab { get; set; } =
            name => EngineHost.Current?.Templates.IsKnown(name) == true ? TemplateRegistry.Current.Get(name) : null;
    }
}

namespace Game.Data
{
    /// <summary>STAND-IN (quest, reward and social data): the tower manager as the scene flow asks it.</summary>
    public sealed class GMTowerManager : GMMasterManager<GMTowerManager>
    {
        private GMTowerManager()
        {
        }

        private readonly List<GMTowerData> _entities = [];

        /// <summary>The record of the tower selected in the game record; none while no tower data is held.</summary>
        public GMTowerData? GetChallengeLevelNow() => GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId);

        /// <summary>The held record of that tower, or none.</summary>
        public GMTowerData? GetEntityDataFromMasterId(int master_id) => _entities.Find(t => t.master_id == master_id);

        /// <summary>Replaces the held tower records (the tower list reply fills them).</summary>
        public void SetEntityData(IEnumerable<GMTowerData> towers)
        {
            _entities.Clear();
            _entities.AddRange(towers);
        }

        protected override void Reload()
        {
        }
    }
}

namespace Fetzo
{
    /// <summary>STAND-IN (client SDK native kits): the batch download kit's start.</summary>
    public static class Downloader
    {
        /// <summary>The destination root the kit was started with, or none.</summary>
        public static string? Root { get; private set; }

        public static void Init(string dstRoot)
        {
            ArgumentNullException.ThrowIfNull(dstRoot);
            Root = dstRoot;
            SdkLog.Info("Fetzo: download kit started at " + dstRoot);
        }

        internal static void ResetForTests() => Root = null;
    }
}

/// <summary>
/// STAND-IN (client SDK native kits): the game-services kit. A desktop has no game-services
/// account, so starting it only records its observer and sign-in asks.
/// </summary>
#pragma warning disable CA1050 // the kit's front is a top-level type; the SDK finds it by that name
public static class Quilmar
#pragma warning restore CA1050
{
    public const string ObserverName = "Quilmar.Observer";

    /// <summary>The object name the kit was started with, or none before the first start.</summary>
    public static string? ServiceNodeName { get; private set; }

    public static int InitCount { get; private set; }

    /// <summary>Starts the kit on the node; with none, on a hidden observer object of its own.</summary>
    public static void Init(SdkHostObject? serviceNode)
    {
        ServiceNodeName = serviceNode?.Name ?? ObserverName;
        InitCount++;
    }

    internal static void ResetForTests()
    {
        ServiceNodeName = null;
        InitCount = 0;
        L.ResetForTests();
    }

    /// <summary>The kit's native entries.</summary>
    public static class L
    {
        public static int SignInCount { get; private set; }

        public static void quilmar_signin()
        {
            SignInCount++;
            SdkLog.Info("Quilmar: game-services sign-in is not available on this desktop");
        }

        public static void quilmar_achievements_unlock(string id) => SdkLog.Info("Quilmar: achievement " + id);

        internal static void ResetForTests() => SignInCount = 0;
    }
}
