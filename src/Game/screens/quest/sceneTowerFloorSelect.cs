using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The tower floor select: the floors up to four above the check point, the floor in view, the
/// party window for the start floor and the start or resume of a run; the auto receipt and the
/// recharge window when the counts are used up. Its object carries the tag "SCENE_TOWER_SELECT".
/// </summary>
public class sceneTowerFloorSelect : VMScene
{
    public const string SceneTag = "SCENE_TOWER_SELECT";

    /// <summary>The music cue, and its sheet, of the floor select.</summary>
    public const string MusicCue = "bgm_newtop_c_loop";

    public GMNetwork? _network;
    public GMNetAPITower? _net_tower;
    public GMNetAPIUnit? _net_unit;
    public GMNetAPIUser? _net_user;
    public SceneObject? _NextWindow;
    public SceneObject? _BlackMask;
    public SceneObject? _ErrCheckPointWindow;
    public Text? _ErrCheckPointText;
    public SceneObject? _ErrAutoReceiveWindow;
    public towerRechargeContents? _RechargeContents;
    public SceneObject? _ErrPartyEmptyWindow;
    public SceneObject? _ErrConditionWindow;

    /// <summary>The advice shown once after a failed run (none: the flag is only cleared).</summary>
    public SceneObject? _AdviceWindow;
    public RectTransform? _FloorList;
    public Text? _TowerNameText;
    public Text? _ChallengeText;
    public Text? _AutoText;
    public Text? _PartyText;
    public TowerFloorDetailPanel? _FloorDetailPanel;
    public GMTowerData? _TowerData;
    public bool _IsUserTicket;
    public towerAutoReward? _tower_auto_reward;
    public SceneObject? _TowerInfoObject;
    public towerInfo? _TowerInfo;
    public towerFloorInfo? _tower_floor_info;

    /// <summary>The party window's lists: all units, and the ones chosen for the run.</summary>
    public SelectCharaListOnParty2? _PartyCandidateList;
    public SelectCharaListOnParty3? _PartySelectedList;

    /// <summary>The scene shows the automatic collection's show instead of the floors.</summary>
    public bool IsAutoView { get; private set; }


    /// <summary>The floor the run starts from (the check point once the list is built).</summary>
    public int _FocusFloor = 1;

    /// <summary>The floor in view.</summary>
    public int ViewFloor { get; private set; } = 1;

    /// <summary>The floor rows built by the last <see cref="Setup"/>, in list order.</summary>
    public List<int> FloorRows { get; } = [];

    /// <summary>What the recharge window was last opened for.</summary>
    public TowerRechargeType RechargeType { get; private set; }

    public override void OnCreate()
    {
        Object.Tag = SceneTag;
        _network ??= GetComponent<GMNetwork>();
        _net_tower ??= GetComponent<GMNetAPITower>();
        _net_unit ??= GetComponent<GMNetAPIUnit>();
        _net_user ??= GetComponent<GMNetAPIUser>();
        if (_network != null)
        {
            _network.needVersionAlertScene = true;
        }

        LoadUserStatusBarIfNeeded();
    }

    public override void Start()
    {
        initialize(1);
        if (_network is { } network)
        {
            network.OnAPIFinish += CallbackAPI;
            GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
            var task = new GMNetTask();
            task.job += () =>
            {
                _net_unit?.connList(network);
                _net_user?.connData(network, 0);
                _net_user?.connUserResume(network);
            };
            network.EnqueueNetTask(task);
            network.StartNetTask();
        }

        PlayBGM();
    }

    /// <summary>The floor select's own music (a downloaded sheet of the title's loading).</summary>
    public void PlayBGM() => VMSoundController.playBGM(MusicCue);

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>The back key: an open window closes; otherwise the scene pops.</summary>
    public bool ClickEscapeAction()
    {
        foreach (var window in new[] { _ErrAutoReceiveWindow, _ErrCheckPointWindow, _ErrConditionWindow, _ErrPartyEmptyWindow, _NextWindow })
        {
            if (window is { ActiveSelf: true })
            {
                window.SetActive(false);
                return true;
            }
        }

        pushBack();
        GMSceneManager.Instance.PopScene();
        return true;
    }

    public bool IsActivePartyWindow() => _NextWindow is { ActiveSelf: true };

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code <= 0)
        {
            if (api_name is GMNetAPITower.api_start or GMNetAPITower.api_resume)
            {
                StartBattle();
            }

            if (api_name == GMNetAPITower.api_info)
            {
                GMSceneManager.Instance.EndTaskOne();
                Setup();
            }

            if (api_name == GMNetAPIUnit.api_list && _network != null)
            {
                _net_tower?.connInfo(_network);
            }

            if (api_name == GMNetAPITower.api_auto && _network != null)
            {
                _net_user?.connData(_network, 0);
                ChangeViewMode(true);
                UpdateContents();
            }

            if (api_name == GMNetAPIUser.DATA)
            {
                UpdateContents();
            }

            return;
        }

        switch (error_code)
        {
            case GMNetAPIBase.NOT_ENOUGH_TOWER_AUTO_RECEIVE_CODE:
                OpenRecharge(TowerRechargeType.AUTO_RECEIVE_PLATINUM);
                break;
            case GMNetAPIBase.NOT_CLEAR_CHECK_POINT_CODE:
                OpenCheckPointWindow();
                break;
            default:
                Log.Info("通信(" + api_name + ")に失敗しました。");
                break;
        }
    }

    /// <summary>Builds the screen for the selected tower once "tower/info" has been answered.</summary>
    public void Setup()
    {
        var info = GmGameRepository.Instance.GameInfo;
        _TowerData = GMTowerManager.Instance.GetEntityDataFromMasterId(info.SelectTowerId);
        FloorRows.Clear();
        if (_TowerData == null)
        {
            return;
        }

        FloorRows.AddRange(TowerRules.FloorRows(_TowerData.check_point, _TowerData.floor_max));
        _FocusFloor = _TowerData.check_point;
        SetMask(GmSelfRepository.Instance.UserInfo.resume_tower_master_id > 0);
        if (_TowerNameText != null)
        {
            _TowerNameText.Value = _TowerData.name;
        }

        _tower_floor_info?.Setup(_TowerData);
        _TowerInfo?.Setup(_TowerData, _FocusFloor);
        SetFloor(_FocusFloor);
        UpdateContents();
        var (sequence, step) = TutorialGuides.TowerFloorStep;
        if (GmTutorialRepository.Instance.isEnableStartTutorial(TutorialGuides.TowerTutorial, sequence, step))
        {
            GMTutorialManager.Instance.StartTutorialAbsolute(TutorialGuides.TowerTutorial, sequence, step);
            return;
        }

        if (GMTowerManager.Instance.IsShowAdviceWindow)
        {
            _AdviceWindow?.SetActive(true);
            GMTowerManager.Instance.IsShowAdviceWindow = false;
        }

        GMGachaManager.Instance.CheckViewGachaPoint(() => StartRoutine(DelayMethod(PartyCheckDelay, CheckPartyAfterStartUp)), GMUserRelateManager.GachaPointPlace.None);
    }

    /// <summary>Seconds after the gacha-point notice before the party the player came back with is checked.</summary>
    public const float PartyCheckDelay = 2.0f;

    /// <summary>Seconds between the party window opening for an unfit party and the condition message over it.</summary>
    public const float ConditionMessageDelay = 0.5f;

    /// <summary>
    /// A party that may not play the start floor (a carried-over party of a tower whose next block
    /// asks for other units) lands in the party window with the condition message over it.
    /// </summary>
    private void CheckPartyAfterStartUp()
    {
        if (JudgeCanPlayFloor() || !OnClickNextButton(_FocusFloor, false))
        {
            return;
        }

        StartRoutine(DelayMethod(ConditionMessageDelay, () => _ErrConditionWindow?.SetActive(true)));
    }

    /// <summary>Puts the list on a floor at once and shows its detail.</summary>
    public void SetFloor(int floor)
    {
        _tower_floor_info?.SetContent(floor);
        ShowFloorDetail(floor);
    }

    /// <summary>The floor's play condition in the party panel.</summary>
    public void UpdatePartConText(int floor) => _TowerInfo?.UpdateContents(floor);

    /// <summary>The detail of the floor in view and its play condition.</summary>
    public void ShowFloorDetail(int floor)
    {
        ViewFloor = floor;
        _TowerInfo?.UpdateContents(floor);
        _FloorDetailPanel?.Setup(floor);
    }

    /// <summary>The held tickets and the remaining challenge and auto-receive texts.</summary>
    public void UpdateContents()
    {
        _tower_floor_info?.UpDataContents();
        var user = GmSelfRepository.Instance.UserInfo;
        var remain = GMSystemTextManager.Instance.Get("REMAIN_NUM");
        if (_ChallengeText != null)
        {
            _ChallengeText.Value = GMSystemTextManager.Instance.Get("CHALLENGE") + " " + (user.resume_tower_master_id > 0
                ? GMSystemTextManager.Instance.Get("CHALLENGE_NOW")
                : remain.Replace("XX", " " + user.tower_stamina.now.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + user.tower_stamina.max.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }

        if (_AutoText != null)
        {
            _AutoText.Value = GMSystemTextManager.Instance.Get("AUTO_GET") + " " + remain.Replace("XX", " " + user.tower_autoreceive.now.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + user.tower_autoreceive.max.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    /// <summary>The run-in-progress mask: the screen's dimming and the header bar's buttons that would leave it.</summary>
    public void SetMask(bool is_active)
    {
        _BlackMask?.SetActive(is_active);
        GetUserStatusUI()?.SetMaskForTower(is_active);
    }

    /// <summary>Shows or hides the scene's view (alpha and taps) while a detail overlay is above it.</summary>
    public void SetActiveView(bool is_active)
    {
        var group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.Alpha = is_active ? 1f : 0f;
        group.BlocksRaycasts = is_active;
    }

    /// <summary>The automatic collection's view (no back key, the show set up) or the floor view again (the back key, the gacha-point notice).</summary>
    public void ChangeViewMode(bool is_auto)
    {
        IsAutoView = is_auto;
        _TowerInfoObject?.SetActive(!is_auto);
        if (is_auto)
        {
            if (GmAppController.Instance is { } app)
            {
                app.isUseBackKey = false;
            }

            _tower_auto_reward?.Setup();
            return;
        }

        if (GmAppController.Instance is { } controller)
        {
            controller.isUseBackKey = true;
        }

        GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);
    }

    /// <summary>The list's automatic-collection count.</summary>
    public void UpdateAutoText() => UpdateContents();

    /// <summary>Runs until the list's movement to its floor has ended.</summary>
    public System.Collections.IEnumerator IsFocus()
    {
        if (_tower_floor_info != null)
        {
            yield return _tower_floor_info.IsFocus();
        }
    }

    /// <summary>The floor list's treasure box on the row of <paramref name="floor"/>.</summary>
    public void CreateTreasureEFfect(int floor) => _tower_floor_info?.CreateTreasureEFfect(floor);

    /// <summary>Runs until the floor list's treasure box has opened (at once without a list).</summary>
    public System.Collections.IEnumerator IsTreasureEffect(int floor) =>
        _tower_floor_info?.IsTreasureEffect(floor) ?? Enumerable.Empty<object>().GetEnumerator();

    /// <summary>Opens the party window for a floor; false when the challenge count stops it (a run in progress needs none).</summary>
    public bool OnClickNextButton(int floor, bool is_ticket)
    {
        _IsUserTicket = is_ticket;
        if (GmSelfRepository.Instance.UserInfo.resume_tower_master_id < 1 && !isOKTowerStamina(is_ticket) && !is_ticket)
        {
            return false;
        }

        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = floor - 1;
        FillParty();
        _NextWindow?.SetActive(true);
        GMTowerManager.Instance.CharangeFloor = floor;
        GMTowerManager.Instance.IsUseTicket = _IsUserTicket;
        return true;
    }

    /// <summary>
    /// The party of the window: the chosen units (the tower's own last party, which "tower/info" puts
    /// there), else the tower's last-used ones, else the first owned units that may play the window's
    /// floor, up to the tower's limit.
    /// </summary>
    private void FillParty()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var ids = info.SelectedUnitIdsForTower;
        if (ids.Count == 0 && _TowerData != null)
        {
            ids.AddRange(_TowerData.last_used_unit_ids.Where(id => GMUnitManager.Instance.GetUnitDataWithID(id) != null));
        }

        if (ids.Count == 0)
        {
            var limit = _TowerData is { usable_unit_num: > 0 } t ? t.usable_unit_num : 3;
            var floor = info.SelectTowerFloorIndex + 1;
            ids.AddRange(GMUnitManager.Instance.GetUnitDataList()
                .Where(u => _TowerData == null || _TowerData.JudgeCanPlayFloor(floor, [u]))
                .Take(limit).Select(u => u.id).OfType<string>());
        }

        if (_PartyCandidateList != null && _PartySelectedList != null)
        {
            // The window's lists rebuild the choice in its order (the selected list refills the ids).
            var chosen = ids.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)).OfType<GMUnitData>().ToList();
            ids.Clear();
            _PartyCandidateList.Setup(GMUnitManager.Instance.GetUnitDataList());
            _PartySelectedList.Setup(chosen);
        }

        if (_PartyText != null)
        {
            _PartyText.Value = towerInfo.PartyMembers(ids);
        }
    }

    /// <summary>The challenge check; when it fails the recharge window opens for the ticket or platinum recharge.</summary>
    public bool isOKTowerStamina(bool is_ticket)
    {
        var held = GMItemManager.Instance.GetItemDataWithType(GMItemManager.ItemType.TOWER_STAMINA);
        var (ok, recharge) = TowerRules.CheckStamina(GmSelfRepository.Instance.UserInfo.tower_stamina.now, held?.num ?? 0, is_ticket);
        if (!ok)
        {
            OpenRecharge(recharge);
        }

        return ok;
    }

    private void OpenRecharge(TowerRechargeType type)
    {
        RechargeType = type;
        _ErrAutoReceiveWindow?.SetActive(true);
        _RechargeContents?.Object.SetActive(true);
        _RechargeContents?.Setup(type);
    }

    /// <summary>Asks for the player's record again (the counts after a recharge).</summary>
    public void ConnectUser()
    {
        if (_network != null)
        {
            _net_user?.connData(_network, 0);
        }
    }

    private void OpenCheckPointWindow()
    {
        _ErrCheckPointWindow?.SetActive(true);
        if (_ErrCheckPointText != null)
        {
            _ErrCheckPointText.Value = GMSystemTextManager.Instance.Get("TOWER_YET_CLEAR_CHECKPOINT");
        }
    }

    /// <summary>The recharge window's ticket button: with a held ticket, the party window opens to start with it.</summary>
    public void GotoPartyWithTicket()
    {
        _ErrAutoReceiveWindow?.SetActive(false);
        OnClickNextButton(_FocusFloor, true);
    }

    public bool JudgeCanPlayFloor()
    {
        var info = GmGameRepository.Instance.GameInfo;
        if (GMTowerManager.Instance.GetEntityDataFromMasterId(info.SelectTowerId) is not { } tower)
        {
            return false;
        }

        var party = info.SelectedUnitIdsForTower.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)).OfType<GMUnitData>().ToList();
        return tower.JudgeCanPlayFloor(_FocusFloor, party);
    }

    /// <summary>The party window's challenge: an empty or unfit party sends nothing; the floor's opening story plays first.</summary>
    public void OnClickChallengeButton()
    {
        pushSelect();
        var info = GmGameRepository.Instance.GameInfo;
        if (info.SelectedUnitIdsForTower.Count == 0)
        {
            if (_ErrPartyEmptyWindow == null)
            {
                Log.Error("パーティメンバーが設定されていないウィンドウがNULL");
                return;
            }

            _ErrPartyEmptyWindow.SetActive(true);
            return;
        }

        if (!JudgeCanPlayFloor())
        {
            _ErrConditionWindow?.SetActive(true);
            return;
        }

        var stories = GMScenarioManager.Instance;
        if (stories.GetTowerScenario(info.SelectTowerId, info.SelectTowerFloorIndex + 1, (int)GMScenarioManager.OccurTiming.BEGIN) is { } story)
        {
            stories.SetEndAction(GotoTower);
            stories.ReadTowerScenario(story);
        }
        else
        {
            GotoTower();
        }
    }

    /// <summary>Resumes the run in progress ("tower/resume") or starts one ("tower/start") from the chosen floor with the chosen party.</summary>
    public void GotoTower()
    {
        if (_network == null || _net_tower == null)
        {
            return;
        }

        var info = GmGameRepository.Instance.GameInfo;
        var resume = GmSelfRepository.Instance.UserInfo.resume_tower_master_id;
        if (resume > 0)
        {
            _net_tower.connResume(_network, resume);
        }
        else
        {
            _net_tower.connStart(_network, info.SelectTowerId, info.SelectTowerFloorIndex + 1, [.. info.SelectedUnitIdsForTower], _IsUserTicket);
        }
    }

    /// <summary>The auto-receive button: refused before the first check point; a held ticket opens its recharge window; otherwise "tower/auto".</summary>
    public void OnClickAutoButton()
    {
        pushEnter();
        if (_TowerData is not { } tower || tower.check_point <= 5)
        {
            OpenCheckPointWindow();
            return;
        }

        var user = GmSelfRepository.Instance.UserInfo;
        if (user.tower_autoreceive.now < 1 && GMItemManager.Instance.GetItemDataWithType(GMItemManager.ItemType.TOWER_AUTORECEIVE) is { num: >= 1 })
        {
            OpenRecharge(TowerRechargeType.AUTO_RECEIVE_TICKET);
            return;
        }

        if (_network != null)
        {
            _net_tower?.connAutoReceive(_network, GmGameRepository.Instance.GameInfo.SelectTowerId, false);
        }
    }

    /// <summary>The start or resume was accepted: tower mode, the floor's stage, then this scene is pushed for the asset loading.</summary>
    private void StartBattle()
    {
        var info = GmGameRepository.Instance.GameInfo;
        info.game_mode = GmGameRepository.ModeGame.TOWER;
        info.SelectStage = TowerRules.StageId(info.SelectTowerId, info.SelectTowerFloorIndex);
        GmDebugRepository.Instance.Info.DebugUnit0 = new GMUnitData();
        var debug = GmDebugRepository.Instance.DebugTemporary;
        (debug.debugTowerEnemysLevel, debug.debugTowerPlayersLevel) = (0, 0);
        GMTowerManager.Instance.ClearCurrentUnitIds();
        GmSelfRepository.Instance.UserInfo.resume_tower_master_id = 0;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_asset_loading);
    }
}
