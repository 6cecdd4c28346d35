using Engine;
using Game.Battle;
using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>A step key with the tap state a highlight controller keeps for it.</summary>
public class GMTutorialSequenceTap : GMTutorialSequence
{
    public int scenario_master_id;
    public string tapString = "";
    public bool isTap = true;
    public bool isFrameOn;
    public bool isCheck;
}

/// <summary>
/// The tutorial sequencer: holds the tutorial tables, knows the current step, hands it to the tutorial
/// overlay, advances when a screen reports the asked action, records progress locally and on the
/// server, and ends tutorials (returning home when another home tutorial is due).
/// </summary>
public sealed partial class GMTutorialManager : GMMasterManager<GMTutorialManager>
{
    private const string RefusedStart = "再生中のチュートリアルがあるにも関わらず、チュートリアルを再生しようとした。";

    private Action _onCompleteShow = () => { };
    private List<Tutorial> _tutorial_master_list = [];
    private List<TutorialScenario> _tutorial_scenario_master_list = [];
    private List<TutorialWindow> _tutorial_window_master_list = [];
    private List<TutorialDialog> _tutorial_dialog_master_list = [];
    private readonly List<GmTutorialControll> _HighlightObjectList = [];
    private bool _PlayTutorial;
    private bool _PlayingTutorial;
    private bool _RequestTutorial;
    private int _TutorialMasterId;
    private int _TutorialSequence;
    private int _StepNumber;
    private bool _Scene_Tutorial_flag;
    private int _TutorialScenarioId;
    private int _MysteryLvUpProgress;
    private bool _ContinueTutorial;
    private bool _IsTutorialCheckEnd;
    private SCENE_TUTORIAL_TYPE _Scene_Tutorial_Type = SCENE_TUTORIAL_TYPE.NONE;
    private bool _toHomeFlag;
    private int _playTutorialMasterID = -1;
    private Action? _CallbackMethod;
    private bool _EndTutorialFlag;
    private TutorialKeyState _keyState;
    private addSceneTutorial? _Scene;
    private sceneGame? _SceneGame;
    private Action? _CallbackAction;
    private Action? _TutorialEndCallbackAction;

    private GMTutorialManager()
    {
    }

    /// <summary>Puts the sequencer back to its first state (tables kept) and the links to the live program.</summary>
    internal static void ResetForTests()
    {
        var m = Instance;
        m._onCompleteShow = () => { };
        m._HighlightObjectList.Clear();
        m._PlayTutorial = m._PlayingTutorial = m._RequestTutorial = m._ContinueTutorial = false;
        m._Scene_Tutorial_flag = m._IsTutorialCheckEnd = m._toHomeFlag = m._EndTutorialFlag = false;
        m.SetTutorialProgress(0, 0, 0);
        m._TutorialScenarioId = m._MysteryLvUpProgress = 0;
        m._Scene_Tutorial_Type = SCENE_TUTORIAL_TYPE.NONE;
        m._playTutorialMasterID = -1;
        m._CallbackMethod = m._CallbackAction = m._TutorialEndCallbackAction = null;
        m._keyState = TutorialKeyState.NONE;
        m._Scene = null;
        m._SceneGame = null;
        GmTutorialLinks.ResetForTests();
    }

    /// <summary>Which screen's feature tutorial is pending.</summary>
    public enum SCENE_TUTORIAL_TYPE
    {
        PARTY = 0,
        WEAPON = 1,
        UNIT_LVUP = 2,
        WEAPON_LVUP = 3,
        MYSTERY_LVUP = 4,
        UNIT_STARUP = 5,
        UNIT_STARUP_END = 6,
        WEAPON_STARUP = 7,
        WEAPON_STARUP_END = 8,
        MISSION = 9,
        LEAGUE_BATTLE = 10,
        LEAGUE_RESULT = 11,
        TOWER = 12,
        GUILD = 13,
        EVENT_QUEST = 14,
        NONE = -1,
    }

    /// <summary>Which battle input the tutorial allows.</summary>
    public enum TutorialKeyState
    {
        NONE = 0,
        ONLY_SKILL1 = 1,
        ONLY_SKILL2 = 2,
        ONLY_SKILL3 = 3,
        ONLY_SKILL4 = 4,
        ONLY_CHR_CHANGE = 5,
    }

    /// <summary>The tutorial master ids.</summary>
    public enum TutorialNum
    {
        None = 0,
        First = 1,
        AdvancedAssist = 2,
        AdvancedAttribute = 3,
        AdvancedAction1 = 4,
        AdvancedAction2 = 5,
        BasicAction1 = 6,
        BasicAction2 = 7,
        Party = 8,
        Weapon = 9,
        Mission = 10,
        UnitPowerUp = 11,
        WeaponPowerUp = 12,
        UnitEvolution = 13,
        BattleLeague = 14,
        Battle2V2 = 15,
        Tower = 16,
        Shop = 17,
        BoxKO = 18,
        BoxTime = 19,
        BoxBattle = 20,
        Guild = 21,
        NTV = 22,
        BattleRoom = 23,
        Max = 24,
    }

    /// <summary>The sequences of the first tutorial.</summary>
    public enum TutorialSequenceFirst
    {
        None = 0,
        FirstLogo = 1,
        FirstOpening = 2,
        FirstTitle = 3,
        FirstRegister = 4,
        FirstHome = 5,
        FirstQuestMode = 6,
        FirstQuestSelect = 7,
        FirstQuestDetail = 8,
        FirstGame = 9,
        FirstResult = 10,
        FirstQuestSelect_Gacha = 11,
        FirstGacha = 12,
        FirstQuestSelect2 = 13,
        FirstQuestDetail2 = 14,
        FirstGame2 = 15,
        FirstName = 16,
        FirstQuestSelect_Complete = 17,
        FirstButtonnInfo = 18,
        FirstCompleteReward = 19,
        Max = 20,
    }

    public enum TutorialSequenceAdvancedAssist { None = 0, Max = 1 }

    public enum TutorialSequenceAdvancedAttribute { None = 0, Max = 1 }

    public enum TutorialSequenceAdvancedAction1 { None = 0, Max = 1 }

    public enum TutorialSequenceAdvancedAction2 { None = 0, Max = 1 }

    public enum TutorialSequenceBasicAction1 { None = 0, Max = 1 }

    public enum TutorialSequenceBasicAction2 { None = 0, Max = 1 }

    public enum TutorialSequenceShop { None = 0, Max = 1 }

    /// <summary>Raised once by <see cref="CompletaTowerShow"/>.</summary>
    public event Action OnCompleteShow
    {
        add
        {
            Action current, next;
            do
            {
                current = _onCompleteShow;
                next = (Action)Delegate.Combine(current, value);
            }
            while (Interlocked.CompareExchange(ref _onCompleteShow, next, current) != current);
        }

        remove
        {
            Action current, next;
            do
            {
                current = _onCompleteShow;
                next = (Action?)Delegate.Remove(current, value) ?? (() => { });
            }
            while (Interlocked.CompareExchange(ref _onCompleteShow, next, current) != current);
        }
    }

    public bool PlayTutorial { get => _PlayTutorial; set => _PlayTutorial = value; }

    public bool PlayingTutorial { get => _PlayingTutorial; set => _PlayingTutorial = value; }

    public bool RequestTutorial { get => _RequestTutorial; set => _RequestTutorial = value; }

    public bool ContinueTutorial => _ContinueTutorial;

    public bool SceneTutorialflag { get => _Scene_Tutorial_flag; set => _Scene_Tutorial_flag = value; }

    public SCENE_TUTORIAL_TYPE SceneTutorialType { get => _Scene_Tutorial_Type; set => _Scene_Tutorial_Type = value; }

    public bool ToHomeFlag { get => _toHomeFlag; set => _toHomeFlag = value; }

    public int PlayTutorialMasterID { get => _playTutorialMasterID; set => _playTutorialMasterID = value; }

    public TutorialKeyState KeyState { get => _keyState; set => _keyState = value; }

    /// <summary>
    /// The current scene has finished deciding whether a tutorial starts. Only the home and battle
    /// scenes keep the flag; elsewhere (and with no scene) the check has always ended.
    /// </summary>
    public bool IsTutorialCheckEnd
    {
        get
        {
            var scene = GmTutorialLinks.CurrentScene();
            return scene is not (GMSceneID.gm_scene_game or GMSceneID.gm_scene_home) || _IsTutorialCheckEnd;
        }

        set => _IsTutorialCheckEnd = value;
    }

    /// <summary>The unit list's sort type saved while tutorial 26 changes it (player record; setting it saves).</summary>
    public int _orgSort_Type
    {
        get => GmSelfRepository.Instance.UserInfo.tutorial_unit_sort_type;
        set
        {
            GmSelfRepository.Instance.UserInfo.tutorial_unit_sort_type = value;
            GmSelfRepository.Instance.Save();
        }
    }

    /// <summary>The unit list's order type saved while tutorial 26 changes it (player record; setting it saves).</summary>
    public int _orgOrder_Type
    {
        get => GmSelfRepository.Instance.UserInfo.tutorial_unit_sort_order_type;
        set
        {
            GmSelfRepository.Instance.UserInfo.tutorial_unit_sort_order_type = value;
            GmSelfRepository.Instance.Save();
        }
    }

    public int GetTutorialNum() => _TutorialMasterId;

    public int GetTutorialSequence() => _TutorialSequence;

    public int GetStepNumber() => _StepNumber;

    public int GetTutorialScenarioNum() => _TutorialScenarioId;

    public int GetMysteryLvUpProgress() => _MysteryLvUpProgress;

    public bool getEndTutorialFlag() => _EndTutorialFlag;

    public void setEndTutorialFlag(bool flag) => _EndTutorialFlag = flag;

    public addSceneTutorial? getScene() => _Scene;

    public sceneGame? getSceneGame() => _SceneGame;

    public bool isEqualStatus(int type, int sequence, int step) =>
        _TutorialMasterId == type && _TutorialSequence == sequence && _StepNumber == step;

    public bool isEqualStatus(int type, int sequence) => _TutorialMasterId == type && _TutorialSequence == sequence;

    // ---- master lookups ----------------------------------------------------------------------

    // Each lookup hands out a copy: the screens keep the rows they show, and a change to one must not reach the table.
    public Tutorial GetTutorialMasterFromId(int id) => FindRow(_tutorial_master_list, r => r.id == id).Copy();

    public TutorialScenario GetTutorialScenarioMasterFromId(int id) => FindRow(_tutorial_scenario_master_list, r => r.id == id).Copy();

    public TutorialScenario GetTutorialScenarioMasterFromSequenceStep(int type, int sequence, int step) =>
        FindRow(_tutorial_scenario_master_list, r => r.tutorial_master_id == type && r.tutorial_sequence == sequence && r.step == step).Copy();

    public TutorialWindow GetTutorialWindowMasterFromId(int id) => FindRow(_tutorial_window_master_list, r => r.id == id).Copy();

    public TutorialDialog GetTutorialDialogMasterFromId(int id) => FindRow(_tutorial_dialog_master_list, r => r.id == id).Copy();

    protected override void Reload()
    {
        var reader = GmParam.Manager.Instance;
        _tutorial_master_list = reader.ReadMaster<Tutorial>("Tutorial");
        _tutorial_scenario_master_list = reader.ReadMaster<TutorialScenario>("TutorialScenario");
        _tutorial_window_master_list = reader.ReadMaster<TutorialWindow>("TutorialWindow");
        _tutorial_dialog_master_list = reader.ReadMaster<TutorialDialog>("TutorialDialog");
        GmTutorialRepository.ProgressMaxOf = id => GetTutorialMasterFromId(id).progress_max;
    }

    // ---- starting ----------------------------------------------------------------------------

    /// <summary>Starts that key when the tutorial file allows it and nothing plays.</summary>
    public bool StartTutorial(int type, int sequence, int step)
    {
        if (!GmTutorialRepository.Instance.isEnableStartTutorial(type, sequence, step))
        {
            return false;
        }

        if (_PlayTutorial)
        {
            Log.Error(RefusedStart + "シーケンス番号：" + sequence + "マスターID：" + type);
            return false;
        }

        BeginKey(type, sequence, step, scenarioId: 0, guardProblemStep: true);
        return _PlayTutorial;
    }

    /// <summary>Starts the row's key; false for a missing row, true (starting nothing) for a row of master 0.</summary>
    public bool StartTutorial(int scenario_master_id)
    {
        var row = GetTutorialScenarioMasterFromId(scenario_master_id);
        if (row.id == 0)
        {
            return false;
        }

        return row.tutorial_master_id == 0 || StartTutorial(row.tutorial_master_id, row.tutorial_sequence, row.step);
    }

    /// <summary>Starts that key without asking the tutorial file; refused only while a tutorial plays.</summary>
    public void StartTutorialAbsolute(int type, int sequence, int step)
    {
        if (_PlayTutorial)
        {
            Log.Error(RefusedStart + "再生中のチュートリアル" + _TutorialSequence + "新しく再生しようとしたチュートリアル" + sequence);
            Log.Error(RefusedStart + "再生中のチュートリアル" + _TutorialMasterId + "新しく再生しようとしたチュートリアル" + type);
            return;
        }

        BeginKey(type, sequence, step, scenarioId: 0, guardProblemStep: false);
    }

    /// <summary>Starts that row and drives the tutorial by scenario id; a missing row does nothing.</summary>
    public void StartTutorialAbsolute(int scenario_master_id)
    {
        var row = GetTutorialScenarioMasterFromId(scenario_master_id);
        if (row.id == 0)
        {
            Log.Warning("tutorial: no TutorialScenario row " + scenario_master_id + "; nothing starts");
            return;
        }

        if (IsFeatureTutorial(row.tutorial_master_id))
        {
            SwitchAnytimeMatchingOff();
        }

        if (_PlayTutorial)
        {
            Log.Error(RefusedStart + "シーケンス番号：" + _TutorialSequence + "マスターID：" + _TutorialMasterId);
            return;
        }

        _PlayTutorial = true;
        _PlayingTutorial = true;
        SetTutorialProgress(row.tutorial_master_id, row.tutorial_sequence, row.step);
        _TutorialScenarioId = scenario_master_id;
        OpenOverlay(guardProblemStep: true);
    }

    /// <summary>Asks the overlay, if open, to show the current step now.</summary>
    public void SetupTutorial()
    {
        if (_Scene != null)
        {
            PlayStep();
        }
    }

    /// <summary>Hands the current row to the overlay; a step without a row is dropped (see <see cref="DropStepWithoutRow"/>).</summary>
    public void PlayStep()
    {
        var row = CurrentRow();
        if (row.id == 0)
        {
            DropStepWithoutRow();
            return;
        }

        _Scene?.StartTutorial(row);
    }

    /// <summary>
    /// A step the tables have no row for would show an empty overlay that swallows every tap and
    /// that nothing finishes, so the screen under it would be stuck. The step is logged and dropped
    /// instead: the tutorial stops without recording anything and the overlay sleeps, so the same
    /// step is tried again once the tables have its rows.
    /// </summary>
    private void DropStepWithoutRow()
    {
        Log.Warning("tutorial: no TutorialScenario row for master " + _TutorialMasterId + ", sequence " + _TutorialSequence + ", step " + _StepNumber
            + (_TutorialScenarioId != 0 ? " (scenario " + _TutorialScenarioId + ")" : "") + "; the step is not shown and the tutorial stops");
        _PlayTutorial = false;
        _PlayingTutorial = false;
        _ContinueTutorial = false;
        _EndTutorialFlag = false;
        SetTutorialProgress(0, 0, 0);
        _TutorialScenarioId = 0;
        _playTutorialMasterID = 0;
        _RequestTutorial = false;
        UpdateHighLightObject();
        RemoveTutorialScene();
    }

    public void SetTutorialProgress(int id, int seq, int step)
    {
        _TutorialMasterId = id;
        _TutorialSequence = seq;
        _StepNumber = step;
    }

    private static bool IsFeatureTutorial(int master) => master is >= 8 and <= 26;

    private void BeginKey(int type, int sequence, int step, int scenarioId, bool guardProblemStep)
    {
        if (GetTutorialScenarioMasterFromSequenceStep(type, sequence, step).id == 0)
        {
            // Started, it would show an empty overlay that nothing finishes (see DropStepWithoutRow).
            Log.Warning("tutorial: no TutorialScenario row for master " + type + ", sequence " + sequence + ", step " + step + "; it does not start");
            return;
        }

        if (IsFeatureTutorial(type))
        {
            SwitchAnytimeMatchingOff();
        }

        _PlayTutorial = true;
        _PlayingTutorial = true;
        SetTutorialProgress(type, sequence, step);
        _TutorialScenarioId = scenarioId;
        OpenOverlay(guardProblemStep);
    }

    private void OpenOverlay(bool guardProblemStep)
    {
        if (GmTutorialLinks.IsOverlayLoaded())
        {
            // The overlay slept since the last tutorial: it wakes as a fresh load would start it.
            StoreReferencesAndPlay();
            _Scene?.Wake();
            return;
        }

        if (guardProblemStep && isEqualStatus(1, 15, 20))
        {
            GmTutorialLinks.LoadOverlay(() => { });
            Log.Info("問題のチュートリアル");
            return;
        }

        GmTutorialLinks.LoadOverlay(StoreReferencesAndPlay);
    }

    private void StoreReferencesAndPlay()
    {
        _Scene = GmTutorialLinks.FindOverlay();
        _SceneGame = GmTutorialLinks.FindSceneGame();
        PlayStep();
    }

    private TutorialScenario CurrentRow() =>
        _TutorialScenarioId >= 1
            ? GetTutorialScenarioMasterFromId(_TutorialScenarioId)
            : GetTutorialScenarioMasterFromSequenceStep(_TutorialMasterId, _TutorialSequence, _StepNumber);
}
