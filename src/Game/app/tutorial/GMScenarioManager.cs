using Engine;
using Engine.Loop;
using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>What the scenario manager asks of the story player overlay.</summary>
public interface ICutscenePlayer
{
    /// <summary>Shows one row of a table-driven story.</summary>
    void StartCutscene(CutsceneScenario row);

    /// <summary>Hides the overlay between stories.</summary>
    void Sleep();
}

/// <summary>
/// The story tables and the scenario manager: which story plays before or after a quest or a tower
/// floor, playing a story row by row through the cut-scene overlay, recording each finished story in
/// the game save and then running the action the asking screen left behind.
/// </summary>
public sealed class GMScenarioManager : GMMasterManager<GMScenarioManager>
{
    public const string OverlayTag = "ADD_SCENE_CUTSCENE";

    private List<EventQuestStory> _quest_scenario_list = [];
    private List<EventTowerStory> _tower_scenario_list = [];
    private List<CutsceneScenario> _cutscene_list = [];
    private ScenarioType _RecentMode;
    private int _RecentScenarioId;
    private int _EventQuestID;
    private int _EventTowerID;
    private bool _PlayScenario;
    private Action? _EndAction;
    private ICutscenePlayer? _Scene;

    private GMScenarioManager()
    {
    }

    public enum ScenarioType
    {
        DEMO = 0,
        SINGLE = 1,
        TOWER = 2,
        MAX = 3,
    }

    /// <summary>When a story plays: before a quest or floor, or after its clear.</summary>
    public enum OccurTiming
    {
        NONE = 0,
        BEGIN = 1,
        END = 2,
    }

    /// <summary>Finds the story player once its overlay scene has loaded; tests replace it.</summary>
    public static Func<ICutscenePlayer?> FindPlayer { get; set; } = DefaultFindPlayer;

    /// <summary>Loads the story overlay scene and calls back once it has loaded; tests replace it.</summary>
    public static Action<Action> LoadOverlay { get; set; } = DefaultLoadOverlay;

    public ScenarioType RecentMode => _RecentMode;

    public int RecentScenarioId => _RecentScenarioId;

    public bool PlayScenario => _PlayScenario;

    public int EventQuestId => _EventQuestID;

    public int EventTowerId => _EventTowerID;

    protected override void Reload()
    {
        var reader = GmParam.Manager.Instance;
        _quest_scenario_list = reader.ReadMaster<EventQuestStory>("EventQuestStory");
        _tower_scenario_list = reader.ReadMaster<EventTowerStory>("EventTowerStory");
        _cutscene_list = reader.ReadMaster<CutsceneScenario>("CutsceneScenario");
    }

    /// <summary>Back to idle with the live links (tables kept).</summary>
    internal static void ResetForTests()
    {
        var m = Instance;
        m._RecentMode = ScenarioType.DEMO;
        m._RecentScenarioId = m._EventQuestID = m._EventTowerID = 0;
        m._PlayScenario = false;
        m._EndAction = null;
        m._Scene = null;
        FindPlayer = DefaultFindPlayer;
        LoadOverlay = DefaultLoadOverlay;
    }

    // ---- lookups -----------------------------------------------------------------------------

    /// <summary>The first active story of that quest and timing; none when there is none or its id is below 1.</summary>
    public EventQuestStory? GetQuestScenario(int map_id, int area_id, int quest_id, int timing)
    {
        var row = _quest_scenario_list.Find(r => r.active && r.map_id == map_id && r.area_id == area_id && r.quest_id == quest_id && r.timing == timing);
        return row is { id: >= 1 } ? row : null;
    }

    /// <summary>The first active story of that tower floor (counted from 1) and timing; none when there is none or its id is below 1.</summary>
    public EventTowerStory? GetTowerScenario(int tower_id, int floor, int timing)
    {
        var row = _tower_scenario_list.Find(r => r.active && r.tower_id == tower_id && r.floor == floor && r.timing == timing);
        return row is { id: >= 1 } ? row : null;
    }

    public EventQuestStory GetQuestScenarioWithId(int id) => FindRow(_quest_scenario_list, r => r.id == id);

    public EventTowerStory GetTowerScenarioWithId(int id) => FindRow(_tower_scenario_list, r => r.id == id);

    public CutsceneScenario GetCutsceneScenarioMasterFromId(int id) => FindRow(_cutscene_list, r => r.id == id);

    public int GetQuestScenarioSize() => _quest_scenario_list.Count;

    public EventQuestStory GetQuestScenarioWithIndex(int index) =>
        index >= 0 && index < _quest_scenario_list.Count ? _quest_scenario_list[index] : new EventQuestStory();

    // ---- playing -----------------------------------------------------------------------------

    public void ReadQuestScenario(EventQuestStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        (_EventQuestID, _EventTowerID) = (story.id, 0);
        Begin(ScenarioType.SINGLE, story.cutscene_scenario_id);
    }

    public void ReadTowerScenario(EventTowerStory story)
    {
        ArgumentNullException.ThrowIfNull(story);
        (_EventQuestID, _EventTowerID) = (0, story.id);
        Begin(ScenarioType.TOWER, story.tutorial_scenario_id);
    }

    public void StartCutscene(int scenario_id, ScenarioType recent_mode)
    {
        if (recent_mode == ScenarioType.DEMO)
        {
            (_EventQuestID, _EventTowerID) = (0, 0);
        }

        Begin(recent_mode, scenario_id);
    }

    private void Begin(ScenarioType mode, int scenario_id)
    {
        _PlayScenario = true;
        _RecentMode = mode;
        _RecentScenarioId = scenario_id;
        Read();
    }

    /// <summary>The action run when the story is complete; it stays until the next one replaces it.</summary>
    public void SetEndAction(Action action) => _EndAction = action;

    /// <summary>Loads the story overlay when needed and plays the current row once it is there.</summary>
    public void Read() => LoadOverlay(() =>
    {
        _Scene = FindPlayer();
        if (_Scene == null)
        {
            // Without the player the story could never be tapped through and its asker would wait for ever.
            Log.Warning("story " + _RecentScenarioId + ": no story player overlay; the story counts as read");
            EndCutscene(0);
            return;
        }

        PlayCutscene();
    });

    public void PlayCutscene() => _Scene?.StartCutscene(GetCutsceneScenarioMasterFromId(_RecentScenarioId));

    /// <summary>The player finished a row: the next one plays, or the story ends.</summary>
    public void StepCutscene()
    {
        var row = GetCutsceneScenarioMasterFromId(_RecentScenarioId);
        if (row.id != 0 && row.next_id > 0)
        {
            _RecentScenarioId = row.next_id;
            PlayCutscene();
            return;
        }

        EndCutscene(0);
    }

    public void EndCutscene(int end_status)
    {
        _ = end_status;
        if (!_PlayScenario)
        {
            return;
        }

        CompleteScenario();
        ClearCutscene();
    }

    /// <summary>Records the story in the read list of its kind (once), saves the game save and runs the end action.</summary>
    public void CompleteScenario()
    {
        var repo = GmGameRepository.Instance;
        var info = repo.GameInfo;
        var list = _RecentMode switch
        {
            ScenarioType.SINGLE => info.ReadedVersusScenarioList,
            ScenarioType.TOWER => info.ReadedTowerScenarioList,
            _ => info.ReadedQuestScenarioList,
        };
        if (!list.Contains(_RecentScenarioId))
        {
            list.Add(_RecentScenarioId);
        }

        repo.Save();
        _EndAction?.Invoke();
    }

    /// <summary>Puts the overlay to sleep (a quest's opening story keeps it for the screen after) and returns to idle.</summary>
    public void ClearCutscene()
    {
        var sleep = _RecentMode switch
        {
            ScenarioType.SINGLE => _EventQuestID > 0 && GetQuestScenarioWithId(_EventQuestID).timing == (int)OccurTiming.END,
            _ => true,
        };
        if (sleep)
        {
            RemoveCutscene();
        }

        _PlayScenario = false;
        _RecentScenarioId = 0;
    }

    public void RemoveCutscene() => _Scene?.Sleep();

    private static ICutscenePlayer? DefaultFindPlayer() =>
        EngineHost.Current == null ? null : SceneObject.FindWithTag(OverlayTag)?.GetComponents<ICutscenePlayer>().FirstOrDefault();

    private static void DefaultLoadOverlay(Action onLoaded)
    {
        if (EngineHost.Current == null || GmAppController.Instance is not { } app)
        {
            onLoaded();
            return;
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_cutscene);
        app.WaitLoadScene(GMAdditiveSceneID.add_scene_cutscene, onLoaded);
    }
}
