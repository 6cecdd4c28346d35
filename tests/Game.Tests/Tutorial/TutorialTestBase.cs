using Game.App;
using Game.Data;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Tutorial;

/// <summary>
/// The sequencer on small tutorial tables with a recording overlay that counts as loaded; the scene
/// flow, home flow and versus notification are recorded instead of run.
/// </summary>
public abstract class TutorialTestBase : UnitsTestBase
{
    protected TutorialTestBase()
    {
        GmTutorialRepository.DropInstance();
        GMTutorialManager.ResetForTests();
        GmTutorialLinks.IsOverlayLoaded = () => true;
        GmTutorialLinks.FindOverlay = () => Overlay;
        GmTutorialLinks.FindSceneGame = () => null;
        GmTutorialLinks.CurrentScene = () => Scene;
        GmTutorialLinks.GoHome = () => HomeChanges++;
        GmTutorialLinks.RestartHomeFlow = () => HomeRestarts++;
        GmTutorialLinks.ChangeMatching = on => Matching.Add(on);
        GmTutorialLinks.UnlockedUnitCount = () => UnlockedUnits;
        GMMissionManager.Instance.CompleteMissionNum = 0;
        Progress = new RecordingTutorialApi(Sent);
    }

    /// <summary>The tutorial area as the sequencer's sends reach it: each progress is recorded, nothing is sent.</summary>
    protected sealed class RecordingTutorialApi(List<(int, int)> sent) : Game.Api.GMNetworkAPITutorial
    {
        public override void connProgress(Game.Api.GMNetwork net, int master_id, int progress) => sent.Add((master_id, progress));
    }

    /// <summary>The network the sequencer's own sends go through (its queue runs them at once).</summary>
    protected Game.Api.GMNetwork Net { get; } = new();

    protected RecordingTutorialApi Progress { get; }

    protected virtual RecordingOverlay Overlay { get; } = new();

    /// <summary>The real overlay with no scene around it: the steps handed over and the progress it would send are recorded.</summary>
    protected class RecordingOverlay : addSceneTutorial
    {
        public List<TutorialScenario> Shown { get; } = [];

        public List<(int master_id, int progress)> ProgressSent { get; } = [];

        public bool Sleeping { get; private set; }

        public override void StartTutorial(TutorialScenario row)
        {
            Sleeping = false;
            Shown.Add(row);
            base.StartTutorial(row);
        }

        public override void ProgressConnectAPI(int master_id, int progress) => ProgressSent.Add((master_id, progress));

        public override void Sleep()
        {
            Sleeping = true;
            base.Sleep();
        }

        /// <summary>A successful "tutorial/progress" reply reaching the overlay.</summary>
        public void OnProgressReply() => CallbackAPI(Game.Api.GMNetworkAPITutorial.api_progress, 0);
    }

    protected string? Scene { get; set; } = GMSceneID.gm_scene_mission;

    protected int HomeChanges { get; private set; }

    protected int HomeRestarts { get; private set; }

    protected List<bool> Matching { get; } = [];

    protected List<(int, int)> Sent { get; } = [];

    protected int UnlockedUnits { get; set; }

    protected static GMTutorialManager Tutorials => GMTutorialManager.Instance;

    protected static GmTutorialRepository Repo => GmTutorialRepository.Instance;

    protected static GmSelfRepository.LockControll Locks => Player.LockControll;

    protected static TutorialScenario Row(int id, int master, int sequence, int step, int next = 0, bool save = false, bool local = false, bool callback = false) =>
        new()
        {
            id = id, tutorial_master_id = master, tutorial_sequence = sequence, step = step,
            next_id = next, save_flag = save, local_save_flag = local, callback = callback,
        };

    /// <summary>A table of content/master, as the downloaded master data holds it.</summary>
    private protected static T[] Content<T>(string table) =>
        System.Text.Json.JsonSerializer.Deserialize<T[]>(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", table + ".json")),
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>Tutorials 1 to 26 finished at sequence 1 (the first at 19), with the scenario rows given.</summary>
    private protected static void InstallTutorials(params TutorialScenario[] rows) => InstallTutorials(new MasterSet(), rows);

    /// <summary>The same over the other tables of <paramref name="tables"/> (units and weapons, say).</summary>
    private protected static void InstallTutorials(MasterSet tables, params TutorialScenario[] rows)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var tutorials = Enumerable.Range(1, 26).Select(id => new GmParam.Tutorial { id = id, progress_max = id == 1 ? 19 : 1 }).ToArray();
        tables.Add(tutorials).Add(rows).Install();
        _ = Tutorials;
    }

}
