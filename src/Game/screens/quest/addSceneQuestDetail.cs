using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's builder

/// <summary>
/// The quest detail overlay: one quest's name, stamina, conditions, missions, hint and rewards, the
/// party panel that slides in over it, and the challenge that sends "quest/start" and hands over to
/// the battle through the asset-loading scene.
/// </summary>
public class addSceneQuestDetail : ui_base
{
    public const string ObjectName = "addSceneQuestDetail";

    /// <summary>The codes of a start without the stamina it costs.</summary>
    public static readonly int[] StaminaShortCodes = [GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE, GMNetAPIBase.NOT_ENOUGH_STAMINA_SPTICKET_CODE];

    public GMNetwork? _network;
    public GMNetAPIQuest? _net_quest;

    /// <summary>Drives the party panel ("PartyInTrigger", "PartyOutTrigger"); its object carries the <see cref="InnerWindow"/>.</summary>
    public Animator? _SelfAnimator;
    public Text? _quest_title_text;
    public Text? _stamina_text;
    public Text? _play_condition_text;
    public Text? _clear_condition_text;
    public Text? _difficulty_text;
    public Text? _HintText;
    public Text? _QuestMissionLabel;
    public List<Text> _mission_text_list = [];
    public List<SceneObject> _mission_star_list = [];
    public RectTransform? _item_icon_frame;
    public SceneObject? _QuestMissionPanel;
    public SceneObject? _SPTicketPanel;
    public SceneObject? _MissionQuestObj;

    /// <summary>The block under the window naming the shown quest (its area number, difficulty and stars).</summary>
    public GmQuestInfo? _QuestInfo;

    /// <summary>What the first tutorial's quest keeps out of the player's way.</summary>
    public SceneObject[] _TutorialInvisibleObjects = [];

    /// <summary>The first tutorial's guided quest.</summary>
    public const int TutorialQuestMasterId = 99901;
    public SceneObject? _PartyPanel;
    public Button? _PartyButton;
    public Button? _CloseButton;

    /// <summary>The shade around the window: a tap on it closes the overlay as the close button does.</summary>
    public Button? _CloseBGButton;
    public Button? _BackButton;
    public Button? _PrepareButton;
    public Button? _ChallengeButton;
    public SceneObject? _cache_not_enough_stamina_dialog;

    /// <summary>The overlay's canvases; they draw above the home's shortcut bar when it is there.</summary>
    public Canvas[] canvass = [];
    public GMQuestData? _quest_data;
    public bool _IsPrepare;
    public int _Stamina = -1;

    /// <summary>The window frame: the overlay closes it with its own close handler (its own back key and close action are taken off).</summary>
    public LargeWindow? _LargeWindow;

    /// <summary>What the overlay's canvases add to their order over the home's shortcut bar.</summary>
    public const int ShortCutSortingOffset = 100;

    /// <summary>The reward icons shown, in order.</summary>
    public List<QuestRewardIcon> ShownIcons { get; } = [];

    /// <summary>The "quest/start" requests sent.</summary>
    public int StartsSent { get; private set; }

    /// <summary>What runs once the server accepted the start: the opening story, then <see cref="StartQuest"/> (tests replace the hand-over).</summary>
    public Action<int> HandOver { get; set; } = GMQuestManager.Instance.GoGameStageScene;

    private bool _closing;

    public override void OnCreate()
    {
        _network ??= GetComponent<GMNetwork>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
        _PartyButton?.OnClick.AddListener(OnClickPartyButton);
        _PrepareButton?.OnClick.AddListener(OnClickPrepareButton);
        _ChallengeButton?.OnClick.AddListener(OnClickChallengeButton);
        if (_QuestMissionLabel != null)
        {
            _QuestMissionLabel.Value = GMSystemTextManager.Instance.Get("QUEST_MISSION");
        }

        _cache_not_enough_stamina_dialog = GmUIFactory.CreateNotEnoughStaminaWindow() ?? new SceneObject("NotEnoughStaminaWindow");
        _cache_not_enough_stamina_dialog.SetActive(false);
    }

    public override void Start()
    {
        GmAppController.Instance?.EnableEventSytem(true);
        if (_LargeWindow != null)
        {
            // The window's own close action would only hide the frame: the overlay's close handler runs instead.
            _LargeWindow.CanEscapeAction = false;
            _LargeWindow.RemoveActionForCloseButton();
            _LargeWindow.AddActionForOpenAnimeEndEvent(OnOpenAnimEnd);
        }

        _SelfAnimator?.Object.GetComponent<InnerWindow>()?.AddActionForGoAnimEndEvent(OnGoAnimEnd);
        _CloseButton?.OnClick.AddListener(OnClickClose);
        _CloseBGButton?.OnClick.AddListener(OnClickClose);
        _BackButton?.OnClick.AddListener(OnClickBackButton);
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }

        var quests = GMQuestManager.Instance;
        _quest_data = GMQuestManager.Instance.GetQuestDataFromMasterId(quests.DetailQuestMasterId);
        SetupTexts();
        if (_quest_data != null)
        {
            _QuestInfo?.Setup(_quest_data);
        }

        SetupMissionStars();
        SetupRewardIcons();
        GMQuestManager.Instance._is_go_quest_detail = false;
        if (SceneObject.Find(GmUserShortCut.ObjectName) != null)
        {
            foreach (var canvas in canvass)
            {
                canvas.SortingOrder += ShortCutSortingOffset;
            }
        }

        if (GMQuestManager.Instance._is_quest_detail_prepare)
        {
            SetPrepare(true);
        }

        if (_quest_data is { quest_type: >= 3 and <= 5 or 99 })
        {
            _MissionQuestObj?.SetActive(false);
        }

        if (quests.DetailQuestMasterId == TutorialQuestMasterId)
        {
            foreach (var hidden in _TutorialInvisibleObjects)
            {
                hidden?.SetActive(false);
            }
        }

        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    public override void Update()
    {
        // Stamina recovers while the overlay is open.
        if (_quest_data != null && GmSelfRepository.Instance.UserInfo.stamina != _Stamina)
        {
            SetStaminaText();
        }
    }

    private void SetStaminaText()
    {
        _Stamina = GmSelfRepository.Instance.UserInfo.stamina;
        if (_stamina_text != null && _quest_data != null)
        {
            _stamina_text.Value = _quest_data.req_stamina.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + QuestUi.WithComma(_Stamina);
        }
    }

    private void SetupTexts()
    {
        if (_quest_data == null)
        {
            return;
        }

        if (_quest_title_text != null)
        {
            _quest_title_text.Value = _quest_data.name;
        }

        SetStaminaText();
        if (_play_condition_text != null)
        {
            _play_condition_text.Value = _quest_data.GetPlayConditionTypeName();
        }

        if (_clear_condition_text != null)
        {
            _clear_condition_text.Value = _quest_data.GetClearConditionTypeName();
        }

        if (_difficulty_text != null)
        {
            _difficulty_text.Value = _quest_data.GetDifficultyName();
        }

        _QuestMissionPanel?.SetActive(!_quest_data.isComplete);
        _SPTicketPanel?.SetActive(_quest_data.isComplete);
        for (var i = 0; i < _mission_text_list.Count; i++)
        {
            _mission_text_list[i].Value = MissionText(_quest_data, i + 1);
        }

        if (_HintText != null)
        {
            _HintText.Value = GMGameScriptTextManager.Instance.Get(_quest_data.hint_message);
        }
    }

    private static string MissionText(GMQuestData quest, int n) => quest.GetMissionConditionTypeName(n);

    private void SetupMissionStars()
    {
        for (var i = 0; i < _mission_star_list.Count; i++)
        {
            var done = _quest_data != null && i < _quest_data.mission_clear_list.Count && _quest_data.mission_clear_list[i].complete;
            _mission_star_list[i].SetActive(done);
            if (done)
            {
                _mission_star_list[i].GetComponent<Animator>()?.SetTrigger("SkipTrigger"); // earned before: shown in its final pose
            }
        }
    }

    private void SetupRewardIcons()
    {
        ShownIcons.Clear();
        if (_quest_data == null)
        {
            return;
        }

        ShownIcons.AddRange(QuestDetailRewards.For(_quest_data));
        if (_item_icon_frame == null)
        {
            return;
        }

        var plate = GmIconTemplates.BundleSprite(RewardPlatePicture);
        for (var i = 0; i < ShownIcons.Count; i++)
        {
            var icon = ShownIcons[i];
            var type = (GMRewardManager.RewardType)icon.Type;
            var box = QuestUi.Box("RewardIcon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), _item_icon_frame.Transform, new Vector2(120, 120), new Vector2(RewardRowStart + (i * 140), 0), plate != null ? Color.White : QuestUi.Grey);
            box.Sprite = plate;

            // The reward's own picture on the plate; its name only where it has none.
            if (GMRewardManager.CreateSprite(type, icon.MasterId) is { } sprite)
            {
                var picture = QuestUi.Box("Icon", box.Transform, new Vector2(96, 96), new Vector2(0, 4), Color.White);
                (picture.Sprite, picture.PreserveAspect, picture.RaycastTarget) = (sprite, true, false);
            }
            else
            {
                var name = GMRewardManager.Instance.GetName(type, icon.MasterId);
                QuestUi.Label("Name", box.Transform, string.IsNullOrEmpty(name) ? "?" : name, 20, new Vector2(116, 68), new Vector2(0, 12), Color.White);
            }

            if (icon.Num > 0)
            {
                QuestUi.Label("Num", box.Transform, "×" + QuestUi.WithComma(icon.Num), 22, new Vector2(108, 30), new Vector2(0, -40), Color.White, TextAnchor.MiddleRight);
            }

            if (icon.First || icon.Clear)
            {
                var band = QuestUi.Box("BadgeBand", box.Transform, new Vector2(112, 28), new Vector2(0, 44), icon.First ? new Color(0.78f, 0.2f, 0.2f, 0.9f) : new Color(0.2f, 0.35f, 0.7f, 0.9f));
                band.RaycastTarget = false;
                QuestUi.Label("Badge", box.Transform, GMSystemTextManager.Instance.Get(icon.First ? "QUEST_FIRST_CLEAR" : "QUEST_CLEAR_BONUS"), 18, new Vector2(112, 28), new Vector2(0, 44), Color.White);
            }
        }
    }

    /// <summary>The first reward's centre in its row (1440 wide): the row fills from its left end, as the hint above it reads.</summary>
    public const float RewardRowStart = -640f;

    /// <summary>The plate every reward picture sits on.</summary>
    public const string RewardPlatePicture = "bundle:common_resource/reward_plate";

    private void SetPrepare(bool prepare)
    {
        _IsPrepare = prepare;
        GMQuestManager.Instance._is_quest_detail_prepare = prepare;
        _PartyPanel?.SetActive(prepare);
        _SelfAnimator?.SetTrigger(prepare ? "PartyInTrigger" : "PartyOutTrigger");
    }

    /// <summary>The end of the window's open clip: a playing tutorial goes on a step.</summary>
    public void OnOpenAnimEnd() => AdvanceTutorial();

    /// <summary>The end of the party panel's go clip: a playing tutorial goes on a step.</summary>
    public void OnGoAnimEnd() => AdvanceTutorial();

    private static void AdvanceTutorial()
    {
        if (GMTutorialManager.Instance.PlayTutorial)
        {
            GMTutorialManager.Instance.AddStepNumber();
        }
    }

    public void OnClickPartyButton()
    {
        pushSelect();
        RejectPressTwiceButton(_PartyButton, ScreenButtonGuard);
        GmGameRepository.Instance.GameInfo.open_quest_master_id_list.Clear();
        GMQuestManager.Instance._is_go_quest_detail = true;
        GMQuestManager.Instance.SetSelectedQuest(GMQuestManager.Instance.DetailQuestMasterId);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_party);
    }

    public void OnClickPrepareButton()
    {
        pushSelect();
        RejectPressTwiceButton(_PrepareButton, ScreenButtonGuard);
        var tutorial = GMTutorialManager.Instance;
        var (master, sequence, step) = TutorialGuides.FirstTutorialQuestStart;
        if (tutorial.PlayTutorial && tutorial.isEqualStatus(master, sequence, step) && tutorial.getScene() is { } overlay)
        {
            // The guided start: the button under the arrow sets out as the guide's own button does. The
            // party panel would open under the overlay, where its start cannot be reached.
            overlay.SkipAction();
            return;
        }

        SetPrepare(true);
    }

    public void OnClickBackButton()
    {
        RejectPressTwiceButton(_BackButton, ScreenButtonGuard);
        if (_IsPrepare)
        {
            SetPrepare(false);
            return;
        }

        if (GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_quest_detail))
        {
            pushBack();
        }
    }

    public void OnClickClose()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        pushNo();
        _LargeWindow?.CloseAction();
        RejectPressTwiceButton(_CloseButton, ScreenButtonGuard);
        RejectPressTwiceButton(_CloseBGButton, ScreenButtonGuard);
        GMQuestManager.Instance._is_quest_detail_prepare = false;
        StartRoutine(DelayMethod(0.6f, () => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_quest_detail)));
    }

    /// <summary>The back key closes the overlay (its window's close clip first) as its close button does; always handled.</summary>
    public bool ClickEscapeAction()
    {
        OnClickClose();
        return true;
    }

    public void OnClickChallengeButton()
    {
        if (_ChallengeButton is { Interactable: false })
        {
            return;
        }

        if (GmAppController.Instance is { } app)
        {
            app.isUseBackKey = false;
            app.OneTimeDisableEventSystem(0.5f);
        }

        pushEnter();
        if (_ChallengeButton != null)
        {
            _ChallengeButton.Interactable = false;
        }

        GotoQuest();
    }

    /// <summary>Sends "quest/start" for the shown quest: the party index + 1 as <c>deck_no</c>, slot 0's unit for a one-unit quest (type 3).</summary>
    public void GotoQuest()
    {
        Log.Info("GO QUEST");
        var quests = GMQuestManager.Instance;
        var id = _quest_data?.id ?? quests.DetailQuestMasterId;
        var deck = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        var unit_id = _quest_data is { quest_type: 3 } ? GMDeckManager.Instance.GetDeckAtIndex(deck)?.GetUnitAtIndex(0)?.id ?? "" : "";

        // An event's quest brings the player back to the quest modes' event list on the return home.
        quests._challenged_event_quest_id = 0;
        if (quests.isExistEventQuestMasterId(id))
        {
            quests._IsOpenQuestSelectWindow = true;
            quests._challenged_event_quest_id = id;
        }

        GMQuestManager.Instance._is_quest_detail_prepare = false;
        StartsSent++;
        if (_network != null && _net_quest != null)
        {
            _net_quest.ConnStart(_network, id, deck + 1, 0, unit_id);
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            if (Array.IndexOf(StaminaShortCodes, error_code) >= 0)
            {
                _cache_not_enough_stamina_dialog?.SetActive(true);
                if (_ChallengeButton != null)
                {
                    _ChallengeButton.Interactable = true;
                }
            }
            else
            {
                Log.Info("通信(" + api_name + ")に失敗しました。");
            }

            if (GmAppController.Instance is { } app)
            {
                app.isUseBackKey = true;
            }

            return;
        }

        if (api_name == GMNetAPIQuest.api_start)
        {
            // The quest's opening story plays first when it has one; the battle follows when it ends.
            if (OpeningStory(_quest_data?.id ?? GMQuestManager.Instance.DetailQuestMasterId) is { } story)
            {
                var stories = GMScenarioManager.Instance;
                stories.SetEndAction(StartQuest);
                stories.ReadQuestScenario(story);
            }
            else
            {
                StartQuest();
            }
        }
    }

    /// <summary>The opening story of a quest: the story of its map, its area and its index there, played at the start.</summary>
    public static GmParam.EventQuestStory? OpeningStory(int quest_id)
    {
        var quests = GMQuestManager.Instance;
        var quest = quests.GetQuestMasterFromId(quest_id);
        var area = quests.GetAreaMasterFromId(quests.GetStageMasterFromId(quest.stage_master_id).area_master_id);
        return GMScenarioManager.Instance.GetQuestScenario(area.map_master_id, area.id, quest.idx, (int)GMScenarioManager.OccurTiming.BEGIN);
    }

    /// <summary>The hand-over to the battle: single play, the quest now running, its stage through the asset loading.</summary>
    public void StartQuest()
    {
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.SINGLE;
        var quests = GMQuestManager.Instance;
        quests.IsQuestNow = true;
        var id = _quest_data?.id ?? quests.DetailQuestMasterId;
        quests.SetSelectedQuest(id);
        HandOver(id);
    }
}
