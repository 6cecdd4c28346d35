/*
 * Shows the player's panel missions and passes touches on to the scene that acts on them. The home
 * button carries a badge filled from GMMissionManager's count, and a touch pushes the
 * panel-mission scene. Inside that scene, a page object presents a panel's completion reward,
 * cards present its missions and a dialog presents one mission in detail. Initialize or Setup has
 * to run first on these, because it stores the scene and data that the click handlers use later.
 * Receiving goes back through GmScenePanelMission, while a challenge is routed by GMMissionManager
 * to a refusal message, a where-to-get dialog or another scene.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the templates and the scene's builder

/// <summary>The home's panel-mission button: its badge counts the panel missions to receive; a touch opens the panel-mission scene.</summary>
[TemplateComponent]
public class GmPanelMission : ui_base
{
    public Button? _panel_mission_button;
    public GmPanelMissionBadge? _panel_mission_badge;

    public override void Start()
    {
        // A button assigned beforehand is kept; the object's own Button is looked up only when the
        // field is still null.
        _panel_mission_button ??= GetComponent<Button>();
        _panel_mission_button?.OnClick.AddListener(OnClickPanelMissionButton);
    }

    /// <summary>
    /// Reads the count at the moment of the call and does not follow later changes, so it has to be
    /// called again whenever the number of completed panel missions may have changed.
    /// </summary>
    public void SetupPanelMission() => _panel_mission_badge?.SetUp(GMMissionManager.Instance.CompletePanelMissionNum);

    public void OnClickPanelMissionButton()
    {
        pushSelect();
        // This guard and pushSelect run before the tutorial check, so they also take effect for a
        // touch that ends up opening nothing.
        RejectPressTwiceButton(_panel_mission_button, ScreenButtonGuard);
        // At this tutorial status the touch stops here and no scene is pushed.
        if (GMTutorialManager.Instance.isEqualStatus(1, 18))
        {
            return;
        }

        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_panel_mission);
    }
}

/// <summary>A count badge: shown with the count (thousands separated) above 0, hidden otherwise.</summary>
[TemplateComponent]
public class GmPanelMissionBadge : ui_base
{
    public Image? _badgeImage;
    public Text? _badgeText;

    public void SetUp(int num)
    {
        // Zero and negative counts both hide the image. The text is left as it was, since the next
        // positive count overwrites it before it matters.
        if (num > 0)
        {
            _badgeImage?.Object.SetActive(true);
            // The invariant culture keeps the comma as separator whatever the device's locale:
            // 1234 becomes "1,234" and 7 stays "7". The decimal part of the format never shows for
            // an int.
            _badgeText?.Value = num.ToString("#,0.###", CultureInfo.InvariantCulture);
        }
        else
        {
            _badgeImage?.Object.SetActive(false);
        }
    }
}

/// <summary>One panel's page: the panel-complete reward and the button that receives it.</summary>
public class GmPanelMissionList : ui_base
{
    public const string CompleteTitle = "パネルコンプリートで";
    public const string ReceiveCaption = "受取";
    public const string ReceivedCaption = "受取済み";

    public Text? _text_all_complete_title;
    public Text? _text_all_complete_num;
    public RectTransform? _all_complete_Icon;
    public Button? _CompleteButton;
    public Text? _CompleteButton_Text;
    public GmScenePanelMission? _ScenePanelMission;
    public GMPanelMissionData.PanelData? _PanelData;

    /// <summary>
    /// A null panel throws before either field is assigned, so a failed call leaves the previous
    /// scene and panel in place. The scene itself is not checked; without one, the button's touch
    /// does nothing beyond pushSelect.
    /// </summary>
    public void Initialize(GmScenePanelMission scene, GMPanelMissionData.PanelData panel)
    {
        (_ScenePanelMission, _PanelData) = (scene, panel ?? throw new ArgumentNullException(nameof(panel)));
        _text_all_complete_title?.Value = CompleteTitle;
        _text_all_complete_num?.Value = "×" + panel.reward_num.ToString(CultureInfo.InvariantCulture) + "GET";
        if (_all_complete_Icon != null && GMRewardManager.CreateIcon(_all_complete_Icon.Transform, Vector3.One, (GMRewardManager.RewardType)panel.reward_type, panel.reward_master_id, panel.reward_num, false, false, false) is { } icon)
        {
            // The amount already stands in _text_all_complete_num, for example "×5GET", so the
            // icon's own count label is switched off.
            icon.SetEnableCountLabel(false);
        }

        // Depends on _PanelData having been stored above, as the state is read from that field and
        // not from a parameter.
        ChangeCompleteButton();
        // Clearing first means that a page initialized again for another panel reports only the
        // new one; otherwise one touch would also ask for the earlier panel's reward.
        _CompleteButton?.OnClick.RemoveAllListeners();
        _CompleteButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            _ScenePanelMission?.OnClickCompleteButton(panel);
        });
    }

    /// <summary>The caption and the button by the panel's state: received, to receive once every mission is received, or not yet open.</summary>
    public void ChangeCompleteButton()
    {
        // With no panel stored, or with a status outside these three, no case matches and the
        // caption and button keep their last state.
        switch ((GMMissionData.PanelStatus?)_PanelData?.status)
        {
            case GMMissionData.PanelStatus.COMPLETE:
                _CompleteButton_Text?.Value = ReceivedCaption;
                CompleteButtonEnable(false);
                break;
            case GMMissionData.PanelStatus.CHALLENGE_NOW:
                _CompleteButton_Text?.Value = ReceiveCaption;
                // A mission in SUCCESS is cleared but not yet received, so a single one keeps the
                // button disabled even if all the others are COMPLETE. An empty mission list
                // passes the test and enables it.
                CompleteButtonEnable(_PanelData!.mission.TrueForAll(m => m.status == (int)GMMissionData.MissionStatus.COMPLETE));
                break;
            case GMMissionData.PanelStatus.UNOPENED:
                _CompleteButton_Text?.Value = ReceiveCaption;
                CompleteButtonEnable(false);
                break;
        }
    }

    public void CompleteButtonEnable(bool enable)
    {
        if (_CompleteButton != null)
        {
            _CompleteButton.Interactable = enable;
        }
    }
}

/// <summary>One mission's card on a panel: its state, what it asks and what it pays; a touch opens its detail.</summary>
public class GmPanelMissionRewardCell : ui_base
{
    public const string Hidden = "？？？？？";

    public Text? mStatusLabel;
    public Text? mDetailLabel;
    public Text? mRewardLabel;
    public Button? _PanelButton;
    public Image? _ClearIcon;
    /// <summary>
    /// May be null: Initialize requires the scene, panel and mission but accepts a missing group,
    /// which is then handed to the scene as it is.
    /// </summary>
    public GMPanelMissionData.GroupData? _GroupData;
    public GMPanelMissionData.PanelData? _PanelData;
    public GMMissionData? _MissionData;
    public GmScenePanelMission? _ScenePanelMission;

    public void Initialize(GmScenePanelMission? scene, GMPanelMissionData.GroupData? group, GMPanelMissionData.PanelData? panel, GMMissionData? mission)
    {
        // The check comes before any assignment, so a refused call leaves the card's texts, data
        // and listener from an earlier call untouched.
        if (mission == null || panel == null || scene == null)
        {
            Log.Warning("必要なデータがnullの為、バネル情報が入力出来ませんでした。");
            return;
        }

        (_ScenePanelMission, _GroupData, _PanelData, _MissionData) = (scene, group, panel, mission);
        // The touch is wired before the status is examined, so unopened cards and cards with an
        // unknown status still report to the scene, which decides what happens.
        _PanelButton?.OnClick.RemoveAllListeners();
        _PanelButton?.OnClick.AddListener(() => _ScenePanelMission?.OnClickPanelButton(_GroupData!, _PanelData!, _MissionData!));
        var status = (GMMissionData.MissionStatus)mission.status;
        if (status == GMMissionData.MissionStatus.UNOPENED)
        {
            // An unopened mission reveals neither its task nor its reward; both labels get the
            // same row of question marks.
            Fill("未開放", Hidden, Hidden);
            return;
        }

        var label = status switch
        {
            GMMissionData.MissionStatus.CHALLENGE_NOW => "挑戦中",
            GMMissionData.MissionStatus.SUCCESS => "CLEAR",
            GMMissionData.MissionStatus.COMPLETE => "受取済",
            _ => null,
        };
        // An unrecognised status leaves the labels as they were rather than showing a wrong state.
        if (label == null)
        {
            return;
        }

        Fill(label, GMSystemTextManager.Instance.Get(mission.description), RewardText(mission));
        if (status == GMMissionData.MissionStatus.COMPLETE && _ClearIcon != null)
        {
            _ClearIcon.Enabled = true;
        }
    }

    /// <summary>"name×count個" of a mission's reward.</summary>
    public static string RewardText(GMMissionData mission)
    {
        // A reward named "A" with a count of 3 gives "A×3個".
        ArgumentNullException.ThrowIfNull(mission);
        return GMRewardManager.Instance.GetName((GMRewardManager.RewardType)mission.reward_type, mission.reward_id) + "×" + mission.reward_num.ToString(CultureInfo.InvariantCulture) + "個";
    }

    private void Fill(string status, string detail, string reward)
    {
        mStatusLabel?.Value = status;
        mDetailLabel?.Value = detail;
        mRewardLabel?.Value = reward;
    }
}

/// <summary>A panel mission's detail: what it asks, its progress and reward, and the challenge or receive button.</summary>
public class GmPanelMissionRecieveDialog : ui_base
{
    public SceneObject? _BackGround;
    public Text? _DialogTitle;
    /// <summary>
    /// Indexed by the number GetCategoryIcon returns, so the order of the images matters. If the
    /// list is too short for a category, every icon is hidden.
    /// </summary>
    public List<Image> _CategoryIcon = [];
    public Text? _MissionName;
    public Text? _Description;
    public Text? _RewardTitle;
    public RectTransform? _RewardIcon;
    public Text? _RewardNum;
    public Button? _ChallengeButton;
    public Button? _ClearButton;
    public SceneObject? _ProgressBar;
    public Image? _ProgressBarNum;
    public Text? _ProgressNumLabel;
    public SceneObject? _staminaLine;
    public Text? _staminaLabel;
    public GmScenePanelMission? _scenePanelMission;
    public SceneObject? _mission_cannot_challenge_dialog;
    public Text? _mission_cannot_challenge_dialog_text;
    public SceneObject? _quest_list_dialog;
    public Text? _quest_list_dialog_text;
    public SceneObject? _StatusClear;
    public SceneObject? _StatusChallenge;
    public GMMissionData? _MissionData;
    /// <summary>
    /// Remembered so that the next Setup can remove this icon before creating its own.
    /// </summary>
    public GmRewardIcon? _RewardIconObject;

    /// <summary>The category icon shown, -1 before the first mission.</summary>
    public int ShownCategory { get; private set; } = -1;

    /// <summary>
    /// Can be called again for another mission: each call replaces the icon, marks and listeners.
    /// The mission is stored first because GetCategoryIcon and setProgressStatus read it from the
    /// field.
    /// </summary>
    public void Setup(GmScenePanelMission scene, GMMissionData mission)
    {
        (_scenePanelMission, _MissionData) = (scene, mission ?? throw new ArgumentNullException(nameof(mission)));
        _DialogTitle?.Value = "ミッション詳細";
        ShownCategory = GetCategoryIcon();
        for (var i = 0; i < _CategoryIcon.Count; i++)
        {
            _CategoryIcon[i].Object.SetActive(i == ShownCategory);
        }

        var texts = GMSystemTextManager.Instance;
        _MissionName?.Value = texts.Get(mission.name);
        _Description?.Value = texts.Get(mission.description);
        _RewardTitle?.Value = "ミッションクリア報酬";
        // The previous mission's icon would otherwise remain under _RewardIcon beside the new one;
        // one that is already destroyed is skipped.
        if (_RewardIconObject is { IsAlive: true } old)
        {
            SceneObject.Destroy(old.Object);
        }

        _RewardIconObject = _RewardIcon == null ? null : GMRewardManager.CreateIcon(_RewardIcon.Transform, Vector3.One, (GMRewardManager.RewardType)mission.reward_type, mission.reward_id, mission.reward_num, false, false, false);
        _RewardIconObject?.SetEnableCountLabel(false);
        _RewardNum?.Value = "×" + mission.reward_num.ToString(CultureInfo.InvariantCulture) + "個";

        // Gives the visibility of the challenge button, receive button, challenge mark and clear
        // mark, in that order. COMPLETE keeps the clear mark but has no button, since its reward
        // is already received; unopened or unknown states hide all four.
        var (challenge, clear, challengeMark, clearMark) = (GMMissionData.MissionStatus)mission.status switch
        {
            GMMissionData.MissionStatus.CHALLENGE_NOW => (true, false, true, false),
            GMMissionData.MissionStatus.SUCCESS => (false, true, false, true),
            GMMissionData.MissionStatus.COMPLETE => (false, false, false, true),
            _ => (false, false, false, false),
        };
        _ChallengeButton?.Object.SetActive(challenge);
        _ClearButton?.Object.SetActive(clear);
        _StatusChallenge?.SetActive(challengeMark);
        _StatusClear?.SetActive(clearMark);

        var playQuest = mission.end_con_type == (int)GMMissionData.MissionEndConditionType.END_CONDITION_TYPE_PLAY_QUEST;
        _staminaLine?.SetActive(playQuest);
        // For a play-quest condition, end_con_param_1 is the quest's master id. A quest that
        // cannot be found shows "0", and other conditions blank the label along with hiding its
        // line.
        _staminaLabel?.Value = playQuest ? (GMQuestManager.Instance.GetQuestDataFromMasterId(mission.end_con_param_1)?.req_stamina ?? 0).ToString(CultureInfo.InvariantCulture) : "";
        setProgressStatus();

        _ChallengeButton?.OnClick.RemoveAllListeners();
        _ChallengeButton?.OnClick.AddListener(OnClickChallenge);
        _ClearButton?.OnClick.RemoveAllListeners();
        _ClearButton?.OnClick.AddListener(() =>
        {
            // Uses the mission passed to this Setup call, and requests the reward before
            // CloseAction starts the gacha-point check.
            _scenePanelMission?.SetReward(mission.mission_master_id);
            CloseAction();
        });
    }

    private void OnClickChallenge()
    {
        // Without a mission the touch is ignored and the detail stays open.
        if (_MissionData is not { } mission)
        {
            return;
        }

        var missions = GMMissionManager.Instance;
        // Tested before the transition type, so a mission that cannot be challenged never reaches
        // the search dialogs or a scene change.
        if (missions.canNotChallenge(mission))
        {
            SetCannotChallengeDialog();
        }
        else
        {
            switch (missions.isChangeScene(mission))
            {
                case GMMissionManager.TransitionType.ItemDialog:
                    setItemQuestDialog(mission);
                    break;
                case GMMissionManager.TransitionType.EnemyDialog:
                    setEnemyQuestDialog(mission);
                    break;
                default:
                    _ = missions.SetNextScene(mission);
                    break;
            }
        }

        // Reached after a refusal as well as after a dialog or scene change, so the detail closes
        // in each of these cases.
        CloseAction();
    }

    /// <summary>
    /// A missing mission counts as type 0 and gets icon 11, the same as a time condition. Type 403
    /// falls in the 401 to 405 range and gives 8; a type matched by no entry gives 13.
    /// </summary>
    public int GetCategoryIcon() => GetCategoryIcon(_MissionData?.end_con_type ?? 0);

    /// <summary>The category icon of an end condition (0 to 13).</summary>
    public static int GetCategoryIcon(int end_con_type) => end_con_type switch
    {
        101 or 109 or 204 or 302 or (>= 401 and <= 405) or 409 => 8,
        102 or 303 or 307 or 314 or 315 or (>= 318 and <= 321) or 323 or 406 => 0,
        103 or 104 or 414 => 3,
        105 or 304 or 305 or 317 or 407 or 408 or 413 => 4,
        106 or 110 => 12,
        107 or 322 => 5,
        108 => 7,
        201 or 202 or 203 or 206 or 411 or 412 or 416 or 417 => 1,
        205 or 410 => 10,
        306 or 415 => 6,
        312 or 313 => 9,
        0 or MissionProgress.TimeCondition => 11,
        _ => 13,
    };

    public void setProgressStatus()
    {
        if (_MissionData is not { } mission)
        {
            return;
        }

        // A time condition has no bar, but its label is still written, so its progress appears as
        // text alone.
        _ProgressBar?.SetActive(mission.end_con_type != MissionProgress.TimeCondition);
        _ProgressNumLabel?.Value = MissionProgress.Text(mission);
        _ProgressBarNum?.FillAmount = MissionProgress.Fill(mission);
    }

    public void setBackground(bool enabled) => _BackGround?.SetActive(enabled);

    public void SetCannotChallengeDialog()
    {
        _mission_cannot_challenge_dialog_text?.Value = GMSystemTextManager.Instance.Get("MISSION_CANNOT_CHALENGE_MESSAGE");
        _mission_cannot_challenge_dialog?.SetActive(true);
    }

    public void setItemQuestDialog(GMMissionData mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        if (GmSceneMission.OpenWhereToGet<GmSearchItemWindowUI>(_quest_list_dialog, _quest_list_dialog_text, mission) is { } window)
        {
            // For an item condition, end_con_param_1 is the item's id, unlike the quest id it
            // holds for a play-quest condition; end_con_param_2 is passed beside the current
            // progress. Nothing is set up when no window was opened.
            window.Setup(GMItemManager.Instance.GetItemMasterFromId(mission.end_con_param_1), mission.progress_num, mission.end_con_param_2);
            window.Transform.Find("AttentionText")?.Object.SetActive(false);
        }
    }

    public void setEnemyQuestDialog(GMMissionData mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        // Shares the dialog and text of the item search, but the enemy window takes the whole
        // mission and reads what it needs itself.
        GmSceneMission.OpenWhereToGet<GmSearchEnemyWindowUI>(_quest_list_dialog, _quest_list_dialog_text, mission)?.Setup(mission);
    }

    /// <summary>Closes the detail; then the gacha-point notice check runs (handed to the tutorial while one plays).</summary>
    public void CloseAction()
    {
        Object.SetActive(false);
        var tutorial = GMTutorialManager.Instance;
        void Check() => GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);
        if (tutorial.PlayTutorial)
        {
            tutorial.SetCallbackAPIAction(Check);
        }
        else
        {
            Check();
        }
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        // Only the close button runs pushNo; the challenge and receive buttons call CloseAction
        // directly.
        pushNo();
        CloseAction();
    }
}
