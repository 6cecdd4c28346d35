using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Audio;
using Engine.UI;
using Game.Api;
using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>
/// The tutorial overlay: lies over whatever screen is open, darkens it with a tap-swallowing
/// background, raises the widget a step asks for above it, shows the step's message window or picture
/// dialog, the skip button and the drag hint, plays the step voice, shakes the background and reports
/// progress with "tutorial/progress". The sequencer decides which step plays; the overlay calls it
/// back when the player finishes one.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class addSceneTutorial : ui_base
{
    public const string SceneTag = "ADD_SCENE_TUTORIAL";
    public const string ObjectName = "addSceneTutorial";
    public const float GreyAlpha = 0.5f;
    public const float ClearAlpha = 0.01f;
    public const float QuakeTime = 2f;
    public const float QuakeSize = 10f;
    public const float SkipButtonDrop = 60f;
    public const float SkipButtonGuard = 0.2f;
    public const float InputBlockAfterSleep = 0.5f;
    public const float SleepAfterClearedQuest = 0.7f;
    public const string FailedLog = "通信({0})に失敗しました。";

    public SoundSource? cueSource;
    public SceneObject? _Canvas;
    public SceneObject? _MessageCanvas;
    public SceneObject? _ButtonCanvas;
    public SceneObject? _DialogCanvas;
    public Image? _BackGround;
    public Button? _BackGroundButton;
    public GmTutorialMessageWindowUI? _TutorialMessageWindow;
    public SceneObject? _TutorialDialogPrefab;
    public GmBaseWindowUI? _RewardConfirmWindow;
    public GmTutorialResultWindowUI? _RewardConfirmContents;
    public SceneObject? _TutorialSkipWindowPrefab;
    public Transform? _ParentNode;
    public Button? _SkipButton;
    public Transform? _DialogParentNode;
    public Transform? _SkipWindowParentNode;
    public CanvasScaler? _CanvasScaler;

    private bool _SkipButton_Move;
    private GmTutorialDialog? _TutorialDialog;
    private GmTutorialSkipWindowUI? _TutorialSkipWindow;
    private TutorialScenario _tutorial_master = new();
    private bool enableBG;
    private GMNetwork? _network;
    private GMNetworkAPITutorial? _net_tutorial;
    private GMNetAPIUser? _net_user;
    private bool skip_flag;
    private float quake_time;
    private float quake_size;
    private GmTutorialIconUI? _tutorialIconUI;
    private bool _subscribed;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>The row of the step being shown (a copy).</summary>
    public TutorialScenario ShownRow => _tutorial_master;

    /// <summary>A tap on the background finishes the step.</summary>
    public bool BackgroundFinishesStep => enableBG;

    /// <summary>A confirmed skip waits for its progress reply.</summary>
    public bool SkipPending => skip_flag;

    public GmTutorialDialog? LiveDialog => _TutorialDialog is { IsAlive: true } d ? d : null;

    public GmTutorialSkipWindowUI? LiveSkipWindow => _TutorialSkipWindow is { IsAlive: true } w ? w : null;

    public GmTutorialIconUI? DragHint => _tutorialIconUI is { IsAlive: true } h ? h : null;

    /// <summary>Seconds of shaking left.</summary>
    public float QuakeLeft => quake_time;

    /// <summary>
    /// A request of the overlay still waits for its reply (a step's report, the progress it reads on
    /// its load). The overlay goes with the full scene it was opened on: a scene change waits for
    /// that reply under its cover, else the report a tap sent as it left the screen would reach the
    /// server while this side never learned of it, and the tutorial would wait for it for good.
    /// </summary>
    public bool AwaitsReply => _network is { IsAlive: true } network && network.HasRequestsInFlight;

    public override void OnCreate()
    {
        _SkipButton?.OnClick.AddListener(OnClickSkipButton);
        _BackGroundButton?.OnClick.AddListener(OnClickBackGround);
        _network = GetComponent<GMNetwork>();
        _net_tutorial = GetComponent<GMNetworkAPITutorial>();
        _net_user = GetComponent<GMNetAPIUser>();
        VMSoundController.addSheets("CutScene", false);
    }

    public override void Start()
    {
        Subscribe();
        AskInfoAndMakeDragHint();
    }

    /// <summary>
    /// A tutorial starts on the overlay that slept since the last one (it stays loaded on the scene
    /// where that one ended). It does what a fresh load does: the tutorial/info request when one is
    /// asked for, the drag hint of the new tutorial, and input on as the load's end turns it on. The
    /// step that starts a tutorial on the home leaves input off for this overlay to turn on; without
    /// it the home took no tap at all after the first tutorial ended there.
    /// </summary>
    public void Wake()
    {
        if (!IsAlive)
        {
            return;
        }

        Subscribe();
        AskInfoAndMakeDragHint();
        GmAppController.Existing?.EnableEventSytem(true);
    }

    private void AskInfoAndMakeDragHint()
    {
        var manager = GMTutorialManager.Instance;
        if (manager.RequestTutorial)
        {
            InfoConnectAPI();
            manager.RequestTutorial = false;
        }

        CreateIconUI();
    }

    public override void OnDestroy()
    {
        if (_subscribed && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        _subscribed = false;
    }

    private void Subscribe()
    {
        if (!_subscribed && _network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }
    }

    public override void Update()
    {
        if (quake_time <= 0f)
        {
            return;
        }

        quake_time -= Time.DeltaTime;
        var offset = Vector3.Zero;
        if (quake_time > 0f)
        {
            offset = new Vector3(Jitter(quake_size), Jitter(quake_size), 0f);
        }

        if (_BackGround != null)
        {
            _BackGround.Transform.LocalPosition = offset;
        }
    }

    private static float Jitter(float size) => ((Random.Shared.NextSingle() * 2f) - 1f) * size;

    // ---- drag hint -----------------------------------------------------------------------------

    public void CreateIconUI()
    {
        var type = GMTutorialManager.Instance.SceneTutorialType;
        if (type is not (GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY or GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON
            or GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP or GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_LVUP
            or GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP or GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_STARUP)
            || DragHint != null)
        {
            return;
        }

        _tutorialIconUI = GmUIFactory.CreateTutorialIconUI(type, _BackGround?.Transform);
        _tutorialIconUI?.SetDisableIcon();
    }

    public void DestroyTutorialIconUI()
    {
        if (DragHint is { } hint)
        {
            SceneObject.Destroy(hint.Object);
        }

        _tutorialIconUI = null;
    }

    public void EnableTutorialIconUI()
    {
        if (DragHint is { } hint)
        {
            hint.SetEnableIcon();
            SetBackGroundRay(false);
        }
    }

    public void DisableTutorialIconUI()
    {
        if (DragHint is { } hint)
        {
            hint.SetDisableIcon();
            SetBackGroundRay(true);
        }
    }

    public void TutoriaDragIconOn() => DragHint?.DragIconOn();

    public void TutoriaDragIconOff() => DragHint?.DragIconOff();

    // ---- showing a step ------------------------------------------------------------------------

    /// <summary>Shows the step of <paramref name="row"/>: at once, after its delay, or (negative delay) not at all.</summary>
    public virtual void StartTutorial(TutorialScenario row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _Canvas?.SetActive(true);
        _MessageCanvas?.SetActive(true);
        _ButtonCanvas?.SetActive(true);
        _DialogCanvas?.SetActive(true);
        _tutorial_master = row.Copy();
        enableBG = false;
        var delay = _tutorial_master.delay_time;
        if (delay < 0f)
        {
            return;
        }

        if (delay > 0f)
        {
            SetBGColor(false);
            SetActiveSkipButton(false);
            SetInteractableBackGroundButton(false);
            SetBackGroundRay(true);
            _TutorialMessageWindow?.Object.SetActive(false);
            ClearTutorialDialog();
            var shown = _tutorial_master;
            StartRoutine(DelayMethod(delay, () =>
            {
                // A later step that arrived meanwhile has its own delay.
                if (ReferenceEquals(shown, _tutorial_master))
                {
                    SetupTutorial();
                }
            }));
            return;
        }

        SetupTutorial();
    }

    /// <summary>Displays the stored step now.</summary>
    public void SetupTutorial()
    {
        var row = _tutorial_master;
        enableBG = true;
        if (row.window > 0)
        {
            SetupTutorialMessageWindow(row.id);
        }
        else if (row.window < 0)
        {
            _TutorialMessageWindow?.Object.SetActive(false);
        }

        if (row.dialog >= 1)
        {
            SetupTutorialDialog(row.dialog);
        }
        else
        {
            ClearTutorialDialog();
        }

        SetBGColor(row.bg_gray);
        SetActiveSkipButton(row.skip >= 0);
        SetSkipButtonLabel(row.skip);
        SetInteractableBackGroundButton(row.bg_step);
        SetBackGroundRay(true);
        SetSkipButtonPlace(row.skip_place);
        if (row.quake)
        {
            SetQuake(QuakeTime, QuakeSize);
        }

        if (!string.IsNullOrEmpty(row.voice_id))
        {
            SetSE(row.voice_id);
        }

        GMTutorialManager.Instance.UpdateHighLightObject();
    }

    public void SetupTutorialMessageWindow(int scenario_id)
    {
        if (_TutorialMessageWindow == null)
        {
            return;
        }

        _TutorialMessageWindow.Object.SetActive(true);
        _TutorialMessageWindow.Init(scenario_id);
    }

    public void SetupTutorialMessageWindow(int type, int sequence, int step)
    {
        if (_TutorialMessageWindow == null)
        {
            return;
        }

        _TutorialMessageWindow.Object.SetActive(true);
        _TutorialMessageWindow.Init(type, sequence, step);
    }

    public void SetupTutorialDialog(int dialog_id)
    {
        if (LiveDialog == null && _TutorialDialogPrefab != null && _DialogParentNode != null)
        {
            var made = SceneObject.Instantiate(_TutorialDialogPrefab, _DialogParentNode);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalScale = Vector3.One;
            _TutorialDialog = made.GetComponent<GmTutorialDialog>();
        }

        if (LiveDialog is not { } dialog)
        {
            return;
        }

        dialog.Object.SetActive(true);
        dialog.InitDialogId(dialog_id);
    }

    public void ClearTutorialDialog()
    {
        if (LiveDialog is { } dialog)
        {
            SceneObject.Destroy(dialog.Object);
        }

        _TutorialDialog = null;
    }

    public void ClearTutorialMessageWindow() => _TutorialMessageWindow?.Object.SetActive(false);

    public void SetBGColor(bool normal)
    {
        if (_BackGround != null)
        {
            _BackGround.Color = new Color(0f, 0f, 0f, normal ? GreyAlpha : ClearAlpha);
        }
    }

    public void SetActiveSkipButton(bool active) => _SkipButton?.Object.SetActive(active);

    /// <summary>The skip button's label for a row's skip code.</summary>
    public const string SkipLabel = "スキップ", NextLabel = "次へ";

    /// <summary>
    /// The button reads as what it does: "次へ" where its code only goes on with the tutorial (to the
    /// next screen, the quest detail, the battle or the draw), which the guide's messages point at as
    /// the 「次へ」 button; "スキップ" where it skips (the skip window, a cleared battle, an ended tutorial).
    /// </summary>
    public void SetSkipButtonLabel(int skip)
    {
        if (_SkipButton?.Transform.Find("Text")?.Object.GetComponent<Text>() is { } label)
        {
            label.Value = LeadsOn(skip) ? NextLabel : SkipLabel;
        }
    }

    /// <summary>The skip code only goes on with the tutorial (the button reads "次へ").</summary>
    public static bool LeadsOn(int skip) => skip is 7 or 8 or 9 or 11 or 12 or 14 or 15 or 18 or 130 or 131 or 132 or 161;

    public void SetInteractableBackGroundButton(bool interactable)
    {
        Log.Info(interactable ? "BackGround ON" : "BackGround OFF");
        if (_BackGroundButton != null)
        {
            _BackGroundButton.Interactable = interactable;
        }
    }

    public void SetBackGroundRay(bool on)
    {
        if (_BackGround != null)
        {
            _BackGround.RaycastTarget = on;
        }
    }

    /// <summary>Lowers the skip button once, the first time a step asks for it.</summary>
    public void SetSkipButtonPlace(bool lower)
    {
        if (!lower || _SkipButton_Move || _SkipButton == null)
        {
            return;
        }

        var at = _SkipButton.Transform.LocalPosition;
        _SkipButton.Transform.LocalPosition = at with { Y = at.Y - SkipButtonDrop };
        _SkipButton_Move = true;
    }

    public void SetQuake(float time, float size)
    {
        quake_time = time;
        quake_size = size;
    }

    /// <summary>Puts the background back at the origin; a running shake goes on with its timer.</summary>
    public void ClearQuake()
    {
        if (_BackGround != null)
        {
            _BackGround.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void SetSE(string id)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || cueSource == null)
        {
            return;
        }

        cueSource.Volume = VMSoundController.SeVolume;
        cueSource.Play(id);
    }

    public void StopSE() => cueSource?.Stop();

    public Transform? getCanvasTransform() => _Canvas?.Transform;

    // ---- raising a widget ------------------------------------------------------------------------

    /// <summary>Lifts <paramref name="widget"/> above the background; the shop form takes a frame to keep its place on screen.</summary>
    public void SetParent(Transform widget, bool is_shop)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (!is_shop)
        {
            if (_ParentNode != null)
            {
                widget.SetParent(_ParentNode, false);
            }
        }
        else
        {
            StartRoutine(RaiseRoutine(widget));
        }

        widget.Object.GetComponent<GmTutorialControll>()?.SetFocusArrow();
    }

    private System.Collections.IEnumerator RaiseRoutine(Transform widget)
    {
        var root = GetParent(widget);

        // A canvas drawn through a camera is moved from as a screen overlay, so the widget keeps its place on screen.
        var canvas = root.Object.GetComponent<Canvas>();
        var cameraSpace = canvas is { RenderMode: RenderMode.ScreenSpaceCamera };
        if (cameraSpace)
        {
            canvas!.RenderMode = RenderMode.ScreenSpaceOverlay;
        }

        var scaler = root.Object.GetComponent<CanvasScaler>();
        if (scaler != null && _CanvasScaler != null)
        {
            // The widget keeps its coordinates relative to its canvas, so the raising canvas scales
            // as that one does: our screens are laid out on more than one reference size, and a
            // widget of another would be drawn smaller and off its place.
            _CanvasScaler.UiScaleMode = scaler.UiScaleMode;
            _CanvasScaler.ReferenceResolution = scaler.ReferenceResolution;
            _CanvasScaler.ScreenMatchMode = scaler.ScreenMatchMode;
            _CanvasScaler.MatchWidthOrHeight = scaler.MatchWidthOrHeight;
        }

        widget.SetParent(root, true);
        var control = widget.Object.GetComponent<GmTutorialControll>();
        yield return null;
        if (widget.Object.IsAlive && _ParentNode != null)
        {
            widget.SetParent(_ParentNode, false);
        }

        if (cameraSpace && canvas!.IsAlive)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        }

        if (!widget.Object.IsAlive)
        {
            yield break;
        }

        control?.SetFocusArrow();
        control?.SetFocusFrame();
    }

    /// <summary>The first ancestor of <paramref name="t"/> that carries a canvas, else the top of its hierarchy.</summary>
    public static Transform GetParent(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var at = t;
        while (at.Parent is { } up)
        {
            at = up;
            if (at.Object.GetComponent<Canvas>() != null)
            {
                return at;
            }
        }

        return at;
    }

    // ---- finishing a step ------------------------------------------------------------------------

    public void OnClickBackGround()
    {
        if (!enableBG)
        {
            return;
        }

        pushSelect();
        SetInteractableBackGroundButton(false);
        if (_TutorialMessageWindow is { Object.ActiveInHierarchy: true } window)
        {
            window.StartStepAnim();
        }
        else
        {
            GMTutorialManager.Instance.AddStepNumber();
        }
    }

    // ---- skipping --------------------------------------------------------------------------------

    public void OnClickSkipButton()
    {
        pushSelect();
        RejectPressTwiceButton(_SkipButton, SkipButtonGuard);
        SkipAction();
    }

    /// <summary>Acts on the current row's skip code.</summary>
    public void SkipAction()
    {
        SetActiveSkipButton(false);
        var manager = GMTutorialManager.Instance;
        var game = GmGameRepository.Instance.GameInfo;
        var quests = GMQuestManager.Instance;
        switch (_tutorial_master.skip)
        {
            case 0:
                OpenSkipWindow(null);
                break;
            case 7 or 132:
                End();
                game.SelectMapIndex = 3;
                game.SelectAreaIndex = 1;
                game.SelectStageIndex = 1;
                GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
                break;
            case 8:
                End();
                quests.DetailQuestMasterId = 99901;
                quests.SetSelectedQuest(99901);
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
                manager.StartTutorial(1, 8, 1);
                break;
            case 9 or 15:
                End();
                SceneObject.Find(Game.Screens.Quest.addSceneQuestDetail.ObjectName)?.GetComponent<Game.Screens.Quest.addSceneQuestDetail>()?.GotoQuest();
                break;
            case 10 or 16:
                End();
                manager.ClearTutorialQuest();
                SetBGColor(false);
                break;
            case 11:
                quests.SetSelectedQuest(0);
                manager.getSceneGame()?.toHome(false);
                End();
                SaveRepository();
                break;
            case 12 or 18:
                End();
                SaveRepository();
                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
                break;
            case 14:
                End();
                quests.DetailQuestMasterId = 99902;
                quests.SetSelectedQuest(99901);
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
                // Its first step waits for the quest detail's window to open, the next points at the start.
                manager.StartTutorialAbsolute(1, 13, 24);
                break;
            case 130:
                GmTutorialLinks.DrawTutorialGacha();
                manager.SetTutorialProgress(1, 12, 10);
                manager.AddStepNumber();
                break;
            case 131:
                End();
                SaveRepository();
                GMSceneManager.Instance.PopScene();
                break;
            case 161:
                manager.getSceneGame()?.toHome(false);
                End();
                SaveRepository();
                break;
            case 10010 or 10016:
                OpenSkipWindow(ClearQuest);
                break;
            case 99999:
                End();
                break;
            case 1060000 or 1070000 or 1100000 or 1110000:
                End();
                manager.RemoveTutorialScene();
                break;
            default:
                break;
        }
    }

    private static void End() => GMTutorialManager.Instance.EndTutorial(0);

    private static void SaveRepository()
    {
        var repo = GmTutorialRepository.Instance;
        repo.CopyProgress();
        repo.Save();
    }

    private void OpenSkipWindow(Action? confirm)
    {
        if (LiveSkipWindow == null && _TutorialSkipWindowPrefab != null && _SkipWindowParentNode != null)
        {
            var made = SceneObject.Instantiate(_TutorialSkipWindowPrefab, _SkipWindowParentNode);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalScale = Vector3.One;
            _TutorialSkipWindow = made.GetComponent<GmTutorialSkipWindowUI>();
        }

        if (LiveSkipWindow is { } window)
        {
            window.Object.SetActive(true);
            if (confirm != null)
            {
                window.SetCallbackAPIAction(confirm);
            }
        }
    }

    public void RemoveSkipWindow()
    {
        if (LiveSkipWindow is { } window)
        {
            SceneObject.Destroy(window.Object);
        }

        _TutorialSkipWindow = null;
    }

    /// <summary>The skip window's confirm: ends an already finished tutorial at once, else reports it finished.</summary>
    public void SkipTutorial()
    {
        var manager = GMTutorialManager.Instance;
        var master = _tutorial_master.tutorial_master_id;
        var max = manager.GetTutorialMasterFromId(master).progress_max;
        if (GmTutorialRepository.Instance.isFinishTutorial(master, max))
        {
            manager.SceneTutorialflag = false;
            manager.DoApiCallback();
            RemoveSkipWindow();
            manager.EndTutorial(-1);
            manager.RemoveTutorialScene();
            return;
        }

        skip_flag = true;
        manager.SceneTutorialflag = false;
        manager.setEndTutorialFlag(true);
        ProgressConnectAPI(master, max);
    }

    /// <summary>The confirm action of the skip codes that clear the battle's tutorial quest.</summary>
    public void ClearQuest()
    {
        var manager = GMTutorialManager.Instance;
        End();
        manager.ClearTutorialQuest();
        SetBGColor(false);
        StartRoutine(DelayMethod(SleepAfterClearedQuest, manager.RemoveTutorialScene));
    }

    // ---- requests --------------------------------------------------------------------------------

    public void InfoConnectAPI() => Send(net => _net_tutorial?.connInfo(net));

    public void StartConnectAPI() => InfoConnectAPI();

    public virtual void ProgressConnectAPI(int master_id, int progress) => Send(net => _net_tutorial?.connProgress(net, master_id, progress));

    public void LoginConnectAPI() => Send(net => _net_user?.connLoginUser(net));

    public void SetLoginBonus() => LoginConnectAPI();

    private void Send(Action<GMNetwork> request)
    {
        if (_network == null)
        {
            Log.Warning("tutorial overlay: no game API client on " + Object.Name + "; the request is not sent");
            return;
        }

        Subscribe();
        var net = _network;
        net.Send(request);
    }

    /// <summary>Every finished request of the overlay's client.</summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code >= 1)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedLog, api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIUser.api_login:
                SceneObject.Find("sceneHome")?.GetComponent<GmHomeFlowController>()?.TutorialAfterLoginFlowStart();
                return;
            case GMNetworkAPITutorial.api_info:
                Log.Info("tutorial/info received");
                return;
            case GMNetworkAPITutorial.api_progress:
                ProgressReply();
                return;
            default:
                return;
        }
    }

    private void ProgressReply()
    {
        var manager = GMTutorialManager.Instance;
        manager.DoApiCallback();
        if (skip_flag)
        {
            // The skip this reply answers is over: a later reply is an ordinary one again.
            skip_flag = false;
            RemoveSkipWindow();
            if (manager.getEndTutorialFlag())
            {
                manager.EndTutorial(-1);
                manager.RemoveTutorialScene();
                SaveRepository();
            }

            return;
        }

        var master = manager.GetTutorialNum();
        var reward = GMRewardManager.Instance.GetTutorialRewardData();
        if (reward != null)
        {
            switch (master)
            {
                case 1 when manager.GetTutorialSequence() == manager.GetTutorialMasterFromId(1).progress_max:
                    ShowFirstTutorialReward(manager);
                    break;
                case 13 or 25:
                    manager.EndTutorial(-1);
                    manager.DoCallbackMethod();
                    break;
                case 26:
                    MysteryReward(manager, reward);
                    break;
                default:
                    break;
            }
        }

        if (master == 9)
        {
            manager.DoCallbackMethod();
        }

        if (manager.getEndTutorialFlag())
        {
            manager.EndTutorial(-1);
            manager.RemoveTutorialScene();
            SaveRepository();
            DestroyTutorialIconUI();
            return;
        }

        SaveRepository();
        if (manager.PlayTutorial)
        {
            manager.progressCallback();
        }
    }

    private void ShowFirstTutorialReward(GMTutorialManager manager)
    {
        manager.SetCallbackAPIAction(SetLoginBonus);
        if (_RewardConfirmWindow != null)
        {
            // Closing the reward is what finishes the step that waits behind it.
            _RewardConfirmWindow.CloseCallbackAction = () =>
            {
                if (manager.PlayTutorial)
                {
                    manager.AddStepNumber();
                }
            };
            _RewardConfirmWindow.Object.SetActive(true);
            _RewardConfirmWindow.SetMessageText(GMSystemTextManager.Instance.Get("RECEIVE_REWARD"));
        }

        _RewardConfirmContents?.Setup();
        var repo = GmGameRepository.Instance;
        var info = repo.GameInfo;
        info.SelectMapIndex = info.SelectAreaIndex = info.SelectMapIndexTmp = info.SelectAreaIndexTmp = 1;
        // The tutorial's battles leave their own difficulty (0) in the record; the story map starts on NORMAL.
        info.SelectDifficulty = GmGameRepository.Difficulty.NORMAL;
        repo.Save();
        GmAppController.AnalyticsFinishTutorial();
    }

    private static void MysteryReward(GMTutorialManager manager, GMRewardData reward)
    {
        foreach (var item in reward._reward_data_list)
        {
            Log.Info("tutorial reward: " + item.name + " x" + item.num);
        }

        var max = manager.GetTutorialMasterFromId(26).progress_max;
        var reached = GmTutorialRepository.Instance.GetTutorialSequenceFromMasterId(26);
        var self = GmSelfRepository.Instance;
        if (reached >= max)
        {
            self.UserInfo.LockControll.SkillLevelUpReStart = false;
            self.Save();
        }
        else if (reached >= 1)
        {
            self.UserInfo.LockControll.SkillLevelUpReStart = true;
            self.Save();
        }

        manager.DoCallbackMethod();
    }

    // ---- sleeping --------------------------------------------------------------------------------

    /// <summary>Hides the overlay between tutorials; input rests briefly unless the tutorial goes on in the next scene.</summary>
    public virtual void Sleep()
    {
        if (_RewardConfirmWindow is { Object.ActiveSelf: true } reward)
        {
            reward.Object.SetActive(false);
        }

        _Canvas?.SetActive(false);
        _MessageCanvas?.SetActive(false);
        _ButtonCanvas?.SetActive(false);
        _DialogCanvas?.SetActive(false);
        if (GMTutorialManager.Instance.ContinueTutorial || GmAppController.Existing is not { } app)
        {
            return;
        }

        app.EnableEventSytem(false);
        if (IsActiveAndEnabled)
        {
            StartRoutine(DelayMethod(InputBlockAfterSleep, () => app.EnableEventSytem(true)));
        }
        else
        {
            app.EnableEventSytem(true);
        }
    }
}
