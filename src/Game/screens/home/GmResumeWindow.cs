/*
 * Lets the player continue or abandon a quest or tower climb that the user record names as
 * interrupted. SetupResume_Quest or SetupResume_Tower has to run first: it fixes the kind, the
 * texts and the callback and shows the resume face, and until then the click handlers return
 * without acting. The handlers either swap the two faces or queue jobs on the window's GMNetwork,
 * whose OnAPIFinish event leads to CallbackAPI. That method chooses the next step by API name: a
 * resume starts the stage, after an opening story if there is one, and an abandon closes the
 * window and runs the callback.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// The home's window for a quest or tower climb the server remembers as interrupted: resume it now,
/// or delete it. Its two faces (resume, delete) replace each other with a scale animation; it sends
/// its requests through its own game API client.
/// </summary>
[TemplateComponent]
public class GmResumeWindow : GmBaseWindowUI
{
    public enum ResumeType
    {
        /// <summary>
        /// The value before a setup method has run. The click handlers test for it, so a press
        /// cannot send a request while no kind is chosen.
        /// </summary>
        NONE = 0,
        QUEST = 1,
        TOWER = 2,
    }

    /// <summary>
    /// Length of one scale tween. A swap of faces runs two of them in sequence, so it takes 0.2 +
    /// 0.2 = 0.4 when the leaving face is visible.
    /// </summary>
    public const float DIALOG_ANIME_TIME = 0.2f;
    public const string FailedLine = "通信({0})に失敗しました。";

#pragma warning disable CS0649, IDE0044 // set by the window's template
    private SceneObject? _Resume_Dialog;
    private Text? _Resume_TitleText;
    private Text? _Resume_AreaText;
    private Text? _Resume_ConsentText;
    private Text? _Resume_SelectText;
    private Button? _Resume_SelectButton;
    private Text? _Resume_CancelText;
    private Button? _Resume_CancelButton;
    private SceneObject? _Delete_Dialog;
    private Text? _Delete_TitleText;
    private Text? _Delete_ConsentText;
    private Text? _Delete_SelectText;
    private Button? _Delete_SelectButton;
    private Text? _Delete_CancelText;
    private Button? _Delete_CancelButton;
#pragma warning restore CS0649, IDE0044
    private GMNetwork? _network;
    private GMNetAPIQuest? _net_quest;
    private GMNetAPITower? _net_tower;
    private CanvasGroup? _DialogCanvasGroup;
    /// <summary>
    /// Given by the setup call and run only once an abandon has closed the window; a resume passes
    /// null to CloseWindow instead.
    /// </summary>
    private Action? _Callback;
    private ResumeType _ResumeType = ResumeType.NONE;

    public ResumeType Kind => _ResumeType;

    public SceneObject? ResumeFace => _Resume_Dialog;

    public SceneObject? DeleteFace => _Delete_Dialog;

    public string AreaText => _Resume_AreaText?.Value ?? "";

    /// <summary>The window takes input (its canvas group is interactable).</summary>
    public bool TakesInput => _DialogCanvasGroup?.Interactable ?? true;

    public override void OnCreate()
    {
        base.OnCreate();
        // Each API component is taken from the object when it is already there and added only when
        // it is missing, so the window does not end up with a second one.
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_quest = GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
        _net_tower = GetComponent<GMNetAPITower>() ?? Object.AddComponent<GMNetAPITower>();
        var texts = GMSystemTextManager.Instance;
        SetLabel(_Resume_TitleText, texts.Get("DIALOG_RESUME_TITLE"));
        SetLabel(_Delete_TitleText, texts.Get("DIALOG_RESUME_DELETE_TITLE"));
        SetLabel(_Resume_SelectText, texts.Get("OK"));
        SetLabel(_Delete_SelectText, texts.Get("OK"));
        SetLabel(_Resume_CancelText, texts.Get("CANCEL"));
        SetLabel(_Delete_CancelText, texts.Get("CANCEL"));
        _Resume_SelectButton?.OnClick.AddListener(OnClick_ResumeSelect);
        _Resume_CancelButton?.OnClick.AddListener(OnClick_ResumeCancel);
        _Delete_SelectButton?.OnClick.AddListener(OnClick_DeleteSelect);
        _Delete_CancelButton?.OnClick.AddListener(OnClick_DeleteCancel);
        _DialogCanvasGroup = GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();
        // Replies to the requests queued by the click handlers come back through this event, so
        // without it a press would turn input off and nothing would follow.
        _network.OnAPIFinish += CallbackAPI;
    }

    public override void Start() => SetInteractable(true);

    private void SetInteractable(bool on)
    {
        if (_DialogCanvasGroup != null)
        {
            _DialogCanvasGroup.Interactable = on;
        }
    }

    /// <summary>
    /// The master_id given here only feeds the area name. The resume request and StartQuest read
    /// the id from the user record, so the caller should pass that same id. Texts are set before
    /// Show, so the face grows with its final wording.
    /// </summary>
    public void SetupResume_Quest(int master_id, Action callback)
    {
        _Callback = callback;
        _ResumeType = ResumeType.QUEST;
        var name = QuestName(master_id);
        SetLabel(_Resume_AreaText, name);
        var texts = GMSystemTextManager.Instance;
        SetLabel(_Resume_ConsentText, texts.Get("DIALOG_RESUME_QUEST_BODY"));
        SetLabel(_Delete_ConsentText, texts.Get("DIALOG_RESUME_DELETE_QUEST_BODY"));
        Show();
    }

    /// <summary>
    /// Same course as the quest setup, with the tower's name and body texts; the kind set here is
    /// what later sends the clicks to the tower API.
    /// </summary>
    public void SetupResume_Tower(int master_id, Action callback)
    {
        _Callback = callback;
        _ResumeType = ResumeType.TOWER;
        var name = TowerName(master_id);
        SetLabel(_Resume_AreaText, name);
        var texts = GMSystemTextManager.Instance;
        SetLabel(_Resume_ConsentText, texts.Get("DIALOG_RESUME_TOWER_BODY"));
        SetLabel(_Delete_ConsentText, texts.Get("DIALOG_RESUME_DELETE_TOWER_BODY"));
        Show();
    }

    private static string QuestName(int master_id)
    {
        try
        {
            // The quest row holds the key of its name in the game-script texts, which the quest data reads.
            var quests = GMQuestManager.Instance;
            // The quest data's own name wins. When the data or its name is null, the name key of
            // the master row is looked up in the script texts, with an empty key if there is no
            // row either.
            return quests.GetQuestDataFromMasterId(master_id)?.name
                ?? GMGameScriptTextManager.Instance.Get(quests.GetQuestMasterFromId(master_id)?.name ?? "");
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            // A failed lookup costs only the area name: the label is left empty and the window
            // still opens.
            return "";
        }
    }

    private static string TowerName(int master_id)
    {
        var row = GmParam.Manager.Instance.ReadMaster<GmParam.Tower>("Tower").Find(t => t.id == master_id);
        // An id without a row in the tower master gives an empty label.
        return row == null ? "" : GMGameScriptTextManager.Instance.Get(row.name);
    }

    private void Show()
    {
        // A sent request turns input off and closing does not turn it on again, so each opening
        // has to do it.
        SetInteractable(true);
        Object.SetActive(true);
        // After an abandon the delete face is still active inside the hidden window, so it is put
        // away before the resume face appears.
        _Delete_Dialog?.SetActive(false);
        if (_Resume_Dialog != null)
        {
            // The scale is set to zero before the face becomes active, so it is not seen at full
            // size before the tween starts.
            _Resume_Dialog.Transform.LocalScale = System.Numerics.Vector3.Zero;
            _Resume_Dialog.SetActive(true);
            cTweenScale.Begin(_Resume_Dialog, DIALOG_ANIME_TIME, System.Numerics.Vector3.One);
        }
    }

    /// <summary>Scales <paramref name="from"/> to 0, hides it, then shows <paramref name="to"/> growing from 0.</summary>
    private static void SwitchFace(SceneObject? from, SceneObject? to)
    {
        // Runs after the leaving face has shrunk, or at once when there was none to shrink. The
        // hidden face keeps scale 0, which is why the arriving one is always tweened back to one.
        void ShowOther()
        {
            from?.SetActive(false);
            if (to != null)
            {
                to.Transform.LocalScale = System.Numerics.Vector3.Zero;
                to.SetActive(true);
                cTweenScale.Begin(to, DIALOG_ANIME_TIME, System.Numerics.Vector3.One);
            }
        }

        // A face that is missing or not visible has nothing to animate, so the other is shown
        // without the first 0.2 wait.
        if (from is not { ActiveInHierarchy: true })
        {
            ShowOther();
            return;
        }

        cTweenScale.Begin(from, DIALOG_ANIME_TIME, System.Numerics.Vector3.Zero).SetOnFinished(ShowOther);
    }

    public void OnClick_ResumeSelect()
    {
        if (_ResumeType == ResumeType.NONE || _network is not { } net)
        {
            return;
        }

        pushSelect();
        var user = GmSelfRepository.Instance.UserInfo;
        var first = new GMNetTask();
        var second = new GMNetTask();
        if (_ResumeType == ResumeType.QUEST)
        {
            // Read at the time of the press, so the resume request carries this id even if the
            // info reply changes the user record in between.
            var id = user.resume_quest_master_id;
            first.job += () => _net_quest?.ConnInfo(net);
            second.job += () => _net_quest?.ConnResume(net, id);
        }
        else
        {
            var id = user.resume_tower_master_id;
            first.job += () => _net_tower?.connInfo(net);
            second.job += () => _net_tower?.connResume(net, id);
        }

        // The info request is queued ahead of the resume request, and both are in the queue before
        // it is started.
        net.EnqueueNetTask(first);
        net.EnqueueNetTask(second);
        net.StartNetTask();
        // Stops a second press from queueing the same requests again while the replies are
        // awaited.
        SetInteractable(false);
    }

    /// <summary>
    /// Cancel does not close the window: it leads to the delete face, whose own cancel leads back
    /// here.
    /// </summary>
    public void OnClick_ResumeCancel()
    {
        if (_ResumeType == ResumeType.NONE)
        {
            return;
        }

        pushCancel();
        SwitchFace(_Resume_Dialog, _Delete_Dialog);
    }

    /// <summary>
    /// Sends a single abandon request without an id. The window stays up until CallbackAPI gets the
    /// reply.
    /// </summary>
    public void OnClick_DeleteSelect()
    {
        if (_ResumeType == ResumeType.NONE || _network is not { } net)
        {
            return;
        }

        pushSelect();
        var task = new GMNetTask();
        if (_ResumeType == ResumeType.QUEST)
        {
            task.job += () => _net_quest?.ConnAbandon(net);
        }
        else
        {
            task.job += () => _net_tower?.connAbandon(net);
        }

        net.EnqueueNetTask(task);
        net.StartNetTask();
        SetInteractable(false);
    }

    public void OnClick_DeleteCancel()
    {
        if (_ResumeType == ResumeType.NONE)
        {
            return;
        }

        pushCancel();
        SwitchFace(_Delete_Dialog, _Resume_Dialog);
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // Codes of 1 and above are logged and end here; 0 goes on to the switch. The info reply
        // has no case there, so its success changes nothing in this window.
        if (error_code >= 1)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedLine, api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIQuest.api_resume:
                // The quest's opening story plays first when it has one; the quest starts when it ends.
                if (Game.Screens.Quest.addSceneQuestDetail.OpeningStory(GmSelfRepository.Instance.UserInfo.resume_quest_master_id) is { } questStory)
                {
                    var stories = GMScenarioManager.Instance;
                    // The end action is registered before the story is read, so it is in place
                    // whenever the story finishes.
                    stories.SetEndAction(StartQuest);
                    stories.ReadQuestScenario(questStory);
                }
                else
                {
                    StartQuest();
                }

                GmGameRepository.Instance.IsTransViaTitle = false;
                CloseWindow(_Resume_Dialog, null);
                break;
            case GMNetAPIQuest.api_abandon:
                CloseWindow(_Delete_Dialog, _Callback);
                break;
            case GMNetAPITower.api_resume:
                var game = GmGameRepository.Instance;
                var state = GMTowerManager.Instance.GetEntityDataFromMasterId(GmSelfRepository.Instance.UserInfo.resume_tower_master_id);
                // Turns the level, counted from 1, into an index counted from 0: level 5 gives 4.
                // A missing state or level 0 gives -1, which Math.Max raises to 0.
                game.GameInfo.SelectTowerFloorIndex = Math.Max(0, (state?.challenging_level ?? 0) - 1);
                game.GameInfo.SelectedUnitIdsForTower = [.. state?.last_used_unit_ids ?? []];
                game.Save();
                // The scenario lookup counts floors from 1, so the index is raised again: index 4
                // asks for floor 5.
                if (GMScenarioManager.Instance.GetTowerScenario(game.GameInfo.SelectTowerId, game.GameInfo.SelectTowerFloorIndex + 1, (int)GMScenarioManager.OccurTiming.BEGIN) is { } towerStory)
                {
                    var stories = GMScenarioManager.Instance;
                    stories.SetEndAction(StartTower);
                    stories.ReadTowerScenario(towerStory);
                }
                else
                {
                    StartTower();
                }

                CloseWindow(_Resume_Dialog, null);
                break;
            case GMNetAPITower.api_abandon:
                CloseWindow(_Delete_Dialog, _Callback);
                break;
        }
    }

    /// <summary>
    /// Runs directly or as the end action of the story, and reads the quest id only at that moment.
    /// Mode and selection are set before the scene change.
    /// </summary>
    private static void StartQuest()
    {
        var game = GmGameRepository.Instance;
        var id = GmSelfRepository.Instance.UserInfo.resume_quest_master_id;
        game.GameInfo.game_mode = GmGameRepository.ModeGame.SINGLE;
        GMQuestManager.Instance.IsQuestNow = true;
        GMQuestManager.Instance.SetSelectedQuest(id);
        GMQuestManager.Instance.GoGameStageScene(id);
    }

    private static void StartTower()
    {
        var game = GmGameRepository.Instance;
        var info = game.GameInfo;
        info.game_mode = GmGameRepository.ModeGame.TOWER;
        info.SelectStage = Battle.sceneGame.NextTowerStage(info.SelectTowerId, info.SelectTowerFloorIndex);
        GmDebugRepository.Instance.Info.DebugUnit0 = new GMUnitData();
        var debug = GmDebugRepository.Instance.DebugTemporary;
        debug.debugTowerEnemysLevel = 0;
        debug.debugTowerPlayersLevel = 0;
        GMTowerManager.Instance.ClearCurrentUnitIds();
        // Cleared only here, after CallbackAPI has used the id to find the tower's state; clearing
        // it earlier would make that lookup miss.
        GmSelfRepository.Instance.UserInfo.resume_tower_master_id = 0;
        game.IsTransViaTitle = false;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_asset_loading);
    }

    /// <summary>The window closes: the base close, and the face shown scales to 0; then <paramref name="after"/> runs.</summary>
    private void CloseWindow(SceneObject? face, Action? after)
    {
        void Closed()
        {
            // The window is hidden before the callback runs, so a callback that opens it again is
            // not undone by this line.
            Object.SetActive(false);
            after?.Invoke();
        }

        if (face is { ActiveInHierarchy: true })
        {
            cTweenScale.Begin(face, DIALOG_ANIME_TIME, System.Numerics.Vector3.Zero).SetOnFinished(Closed);
        }
        else
        {
            Closed();
        }
    }
}
