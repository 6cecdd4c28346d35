// What the tutorial sequencer reaches in other areas, behind one replaceable link each so that its
// tests can stand in for them.
using Engine;
using Engine.Loop;
using Game.Data;
using GmParam;

namespace Game.App
{
    /// <summary>
    /// What the sequencer asks of the scene flow, the home flow, the versus notification and the
    /// story scenarios. Each entry defaults to the live program; tests replace them.
    /// </summary>
    public static class GmTutorialLinks
    {
        static GmTutorialLinks() => UseLive();

        /// <summary>The tutorial overlay scene is loaded.</summary>
        public static Func<bool> IsOverlayLoaded { get; set; } = null!;

        /// <summary>Loads the overlay scene and calls back once it has loaded.</summary>
        public static Action<Action> LoadOverlay { get; set; } = null!;

        public static Func<addSceneTutorial?> FindOverlay { get; set; } = null!;

        public static Func<Game.Battle.sceneGame?> FindSceneGame { get; set; } = null!;

        /// <summary>The name of the current full scene, or none.</summary>
        public static Func<string?> CurrentScene { get; set; } = null!;

        public static Func<bool> CanTransitionScene { get; set; } = null!;

        /// <summary>Changes to the home scene.</summary>
        public static Action GoHome { get; set; } = null!;

        /// <summary>The home flow of the object tagged "SCENE_HOME" restarts its pending steps.</summary>
        public static Action RestartHomeFlow { get; set; } = null!;

        /// <summary>The versus notification object's matching switch, when that object exists.</summary>
        public static Action<bool> ChangeMatching { get; set; } = null!;

        /// <summary>The versus notification object opens its anytime-matching button, when that object exists.</summary>
        public static Action OpenAnytimeMatchingButton { get; set; } = null!;

        /// <summary>The story scenario manager completes a scenario.</summary>
        public static Action<int> CompleteScenario { get; set; } = null!;

        /// <summary>Tells the battle's stage script that the tutorial quest is cleared.</summary>
        public static Action<Game.Battle.stage_script> ClearTutorialQuest { get; set; } = null!;

        /// <summary>The tutorial gacha scene (tagged "SCENE_GACHA") arms its free draw.</summary>
        public static Action DrawTutorialGacha { get; set; } = null!;

        /// <summary>Owned units whose lock flag is clear.</summary>
        public static Func<int> UnlockedUnitCount { get; set; } = null!;

        /// <summary>The player's own entry in the user list has a league battle (no entry: false).</summary>
        public static Func<bool> OwnLeagueBattlePlayed { get; set; } = null!;

        /// <summary>The versus notification of the object tagged "VERSUS_INVOCATION_UI", when it exists.</summary>
        private static Game.GmVersusNotificationUI? VersusNotification() =>
            EngineHost.Current == null ? null : SceneObject.FindWithTag(Game.GmVersusNotificationUI.SceneTag)?.GetComponent<Game.GmVersusNotificationUI>();

        /// <summary>Points every link at the live program.</summary>
        public static void UseLive()
        {
            IsOverlayLoaded = DefaultIsOverlayLoaded;
            LoadOverlay = DefaultLoadOverlay;
            FindOverlay = () => EngineHost.Current == null ? null : SceneObject.FindWithTag(addSceneTutorial.SceneTag)?.GetComponent<addSceneTutorial>();
            FindSceneGame = () => EngineHost.Current == null ? null : (SceneObject.FindWithTag("SCENE_GAME") ?? SceneObject.Find(Game.Battle.sceneGame.ObjectName))?.GetComponent<Game.Battle.sceneGame>();
            CurrentScene = () => EngineHost.Current?.Scenes.ActiveScene.Name;
            CanTransitionScene = () => GMSceneManager.Instance.canTransitionScene;
            GoHome = () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
            RestartHomeFlow = () => GmHomeFlowController.Find()?.CheckAdditiveFlowStart();
            ChangeMatching = on => VersusNotification()?.ChangeMatching(on);
            OpenAnytimeMatchingButton = () => VersusNotification()?.OpenAnytimeMatchingButton(() => { });
            CompleteScenario = _ => GMScenarioManager.Instance.CompleteScenario();
            ClearTutorialQuest = script => script.ClearTutorialQuest();
            DrawTutorialGacha = () => (EngineHost.Current == null ? null : SceneObject.FindWithTag(Game.Screens.Gacha.GmSceneTutorialGacha.SceneTag)?.GetComponent<Game.Screens.Gacha.GmSceneTutorialGacha>())?.DrawGachaOne();
            UnlockedUnitCount = () => GMUnitManager.Instance.GetUnitDataList().Count(u => !u.locked);
            OwnLeagueBattlePlayed = () => GmSelfRepository.Instance.IsRegistered() && GmSelfRepository.Instance.UserInfo.vs_count_league >= 1;
        }

        internal static void ResetForTests() => UseLive();

        private static bool DefaultIsOverlayLoaded() =>
            EngineHost.Current != null && GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_tutorial);

        private static void DefaultLoadOverlay(Action onLoaded)
        {
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_tutorial);
            GmAppController.Instance?.WaitLoadScene(GMAdditiveSceneID.add_scene_tutorial, onLoaded);
        }
    }
}
