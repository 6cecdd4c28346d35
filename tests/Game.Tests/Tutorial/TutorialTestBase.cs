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
        GmTutorialLinks.SendProgress = (m, p) => Sent.Add((m, p));
    }

    protected virtual addSceneTutorial Overlay { get; } = new();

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

    /// <summary>Tutorials 1 to 26 finished at sequence 1 (the first at 19), with the scenario rows given.</summary>
    private protected static void InstallTutorials(params TutorialScenario[] rows)
    {
        var tutorials = Enumerable.Range(1, 26).Select(id => new GmParam.Tutorial { id = id, progress_max = id == 1 ? 19 : 1 }).ToArray();
        new MasterSet().Add(tutorials).Add(rows).Install();
        _ = Tutorials;
    }

}
