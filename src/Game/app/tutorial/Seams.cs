// Stand-ins for what the tutorial sequencer calls in areas that do not exist yet. Each is the least
// the sequencer needs, behaving as its owner will; the owning area replaces it (delete the stand-in
// here and keep the names). Marked per type with the area that owns it.
using Engine;
using Engine.Loop;
using Game.Data;
using GmParam;

namespace Game.App
{
    /// <summary>
    /// STAND-IN (tutorial overlay and story scenarios): the overlay component of the object tagged
    /// "ADD_SCENE_TUTORIAL". It records what the sequencer hands it; the progress reply runs the
    /// overlay's own continuation (<see cref="OnProgressReply"/>).
    /// </summary>
    public class addSceneTutorial : Component
    {
        public const string SceneTag = "ADD_SCENE_TUTORIAL";

        /// <summary>The rows handed over to show, in order.</summary>
        public List<TutorialScenario> Shown { get; } = [];

        /// <summary>The (master id, sequence) pairs sent as "tutorial/progress", in order.</summary>
        public List<(int master_id, int progress)> ProgressSent { get; } = [];

        public bool Sleeping { get; private set; }

        public bool BgInteractive { get; private set; } = true;

        public int QuakeStops { get; private set; }

        public void StartTutorial(TutorialScenario row)
        {
            Sleeping = false;
            Shown.Add(row);
            GMTutorialManager.Instance.UpdateHighLightObject();
        }

        public void StopQuake() => QuakeStops++;

        /// <summary>Sends "tutorial/progress" with the master id and sequence.</summary>
        public virtual void ProgressConnectAPI(int master_id, int progress) => ProgressSent.Add((master_id, progress));

        /// <summary>Clears the message window and the dialog and makes the background button non-interactive.</summary>
        public void ClearWindowAndDialog() => BgInteractive = false;

        public void Sleep() => Sleeping = true;

        public void SetParent(Transform target, bool keepWorld) => _ = (target, keepWorld);

        /// <summary>A successful "tutorial/progress" reply, handled as the overlay does.</summary>
        public void OnProgressReply()
        {
            var manager = GMTutorialManager.Instance;
            if (!manager.PlayTutorial)
            {
                return;
            }

            manager.DoApiCallback();
            var repo = GmTutorialRepository.Instance;
            if (manager.getEndTutorialFlag())
            {
                manager.EndTutorial(-1);
                manager.RemoveTutorialScene();
                repo.CopyProgress();
                repo.Save();
                return;
            }

            repo.CopyProgress();
            repo.Save();
            manager.progressCallback();
        }
    }

    /// <summary>STAND-IN (tutorial overlay): a widget's highlight controller.</summary>
    public class GmTutorialControll : Component
    {
        public int InstanceId { get; init; }

        public int Updates { get; private set; }

        public int Undos { get; private set; }

        public void UpdateHighlight(int scenario_id) => Updates++;

        public void UpdateHighlight(int master_id, int sequence, int step) => Updates++;

        public void UndoHighlight() => Undos++;

        /// <summary>The interactable state the widget gets back when its highlight ends.</summary>
        public bool PrevButtonState { get; private set; } = true;

        public void SetPrevButtonState(bool state) => PrevButtonState = state;
    }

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

        /// <summary>Owned units whose lock flag is clear.</summary>
        public static Func<int> UnlockedUnitCount { get; set; } = null!;

        /// <summary>The player's own entry in the user list has a league battle (no entry: false).</summary>
        public static Func<bool> OwnLeagueBattlePlayed { get; set; } = null!;

        /// <summary>Sends "tutorial/progress" through a network queue (the developer skip and the weapon tutorial's silent end).</summary>
        public static Action<int, int> SendProgress { get; set; } = null!;

        /// <summary>Points every link at the live program.</summary>
        public static void UseLive()
        {
            IsOverlayLoaded = DefaultIsOverlayLoaded;
            LoadOverlay = DefaultLoadOverlay;
            FindOverlay = () => EngineHost.Current == null ? null : SceneObject.FindWithTag(addSceneTutorial.SceneTag)?.GetComponent<addSceneTutorial>();
            FindSceneGame = () => EngineHost.Current == null ? null : SceneObject.FindWithTag("SCENE_GAME")?.GetComponent<Game.Battle.sceneGame>();
            CurrentScene = () => EngineHost.Current?.Scenes.ActiveScene.Name;
            CanTransitionScene = () => GMSceneManager.Instance.canTransitionScene;
            GoHome = () => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
            RestartHomeFlow = () => GmHomeFlowController.Find()?.CheckAdditiveFlowStart();
            ChangeMatching = on => Log.Info("versus notification: matching " + on);
            OpenAnytimeMatchingButton = () => Log.Info("versus notification: anytime-matching button");
            CompleteScenario = id => Log.Info("scenario complete " + id);
            ClearTutorialQuest = _ => Log.Info("stage script: tutorial quest cleared");
            UnlockedUnitCount = () => GMUnitManager.Instance.GetUnitDataList().Count(u => !u.locked);
            OwnLeagueBattlePlayed = () => GmSelfRepository.Instance.IsRegistered() && GmSelfRepository.Instance.UserInfo.vs_count_league >= 1;
            SendProgress = (m, p) => Log.Info("tutorial/progress " + m + "-" + p);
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
