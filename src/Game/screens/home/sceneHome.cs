/*
 * Runs the home screen from its first requests to the placed party, and supplies the illustration
 * component it shows. OnCreate collects the network clients and Start ends in StartConnectAPI,
 * which queues the request batches. Replies come back through CallbackAPI to Route, which matches
 * them by path, clears the "need update" flags and refreshes the matching part of the screen. The
 * "user/check" reply starts two routines that meet in _NeedWaitCanvas: PlaceParty clears it once
 * the slots are ready, and WaitCanvas then ends the loading task. Later party changes go through
 * the same PlaceParty, which then runs at a slower pace.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using GmParam;

namespace Game;

/// <summary>
/// The home scene "gm_scene_home": the hub between battles and menus. On start it refreshes the
/// player's data in a fixed chain of request batches, stands the selected party as three models in
/// the party slots, shows the illustration, the banner and the shortcut bar, and once "user/check"
/// has answered hands over to the home flow of queued pop-ups. It also carries the party edits made
/// on its slots ("deck/edit", "unit/swap"). Object "sceneHome", tag "SCENE_HOME".
/// </summary>
[TemplateComponent]
public class sceneHome : VMScene
{
    public const string SceneTag = "SCENE_HOME";
    public const string ObjectName = "sceneHome";
    public const string FailedLine = "通信({0})に失敗しました。";

    /// <summary>The warning of a failed request of the home's overlays.</summary>
    public static void WarnFailed(string path) => Log.Warning(string.Format(CultureInfo.InvariantCulture, FailedLine, path));
    public const string RegisterScene = "gm_scene_register";

    /// <summary>Seconds since the last "user/data" reply within which the notices are not asked for again.</summary>
    public const long NoticeInterval = 20;

    /// <summary>The pause between two slots' placements once the scene is showing.</summary>
    public const float SlotInterval = 0.1f;

#pragma warning disable CS0649, CA1051, IDE0044, IDE1006 // set by the scene's template; the game's own names
    private SceneObject? _bg_canvas;
    private SceneObject? _dialog_canvas;
    private SceneObject? _cache_kizuna_button;
    private SceneObject? _cache_kizuna_dialog;
    private PartyMidashi? _PartyMidashi;
    /// <summary>
    /// The order matters: index i shows the deck's unit i, ClickUnitFrame1 to ClickUnitFrame3 read
    /// units 0 to 2, and PlaceParty uses index 1 as the middle slot when it shows the leader alone.
    /// </summary>
    private List<SetUnitDetail> _SetUnitDetailList = [];
    private GmUserShortCut? _UserShortCut;
    private GmPanelMission? _PanelMission;
    private GmBannerScrollContent? _Banner;
    private GmHomeIllustImage? _HomeIllustImage;
    private bool _unit_and_weapon_stepup;
#pragma warning restore CS0649, CA1051, IDE0044, IDE1006

    private GmHomeFlowController? _HomeFlowController;
    private GMNetwork? _network;
    private GMNetAPIUser? _net_user;
    private GMNetAPIUnit? _net_unit;
    private GMNetAPIItem? _net_item;
    private GMNetAPIConfig? _net_config;
    private GMNetAPIDeck? _net_deck;
    private GMNetAPIWeapon? _net_weapon;
    private GMNetAPIMBook? _net_mbook;
    private GMNetAPIMission? _net_mission;
    private GMNetAPIShop? _net_shop;
    private GMNetAPIPresent? _net_present;
    private GMNetAPINotice? _net_notice;
    private GMNetAPIMessage? _net_message;
    private GMNetAPIHome? _net_home;
    private GMNetAPIBlackList? _net_black_list;
    private GMNetAPIVelmoraTV? _net_vmtv;
    private GMNetAPIEvent? _net_event;
    private GMNetAPIQuest? _net_quest;
    /// <summary>
    /// Unit ids whose slots are to play "LevelUp" when the server confirms a change. ConnSwap fills
    /// the list, and a successful swap or equip reply uses and empties it.
    /// </summary>
    private readonly List<string> _ChangeUnitIdList = [];
    /// <summary>
    /// Becomes true when a "user/data" request has finished, with or without an error, because
    /// CallbackAPI sets it after Route has returned in either case.
    /// </summary>
    private bool _UpdataUser;
    /// <summary>
    /// True from OnCreate until the first placement is done. It holds back WaitCanvas and also
    /// tells PlaceParty whether to place the slots without pauses (true) or one after another
    /// (false).
    /// </summary>
    private bool _NeedWaitCanvas = true;
    /// <summary>
    /// Matters only without a party header: UpdateParty passes it on as the "changed" argument, so
    /// the first placement gets false and later ones true.
    /// </summary>
    private bool _partyPlacedOnce;
    /// <summary>
    /// StartConnectAPI is public and may run more than once; this keeps CallbackAPI from being
    /// added twice, which would handle each reply twice.
    /// </summary>
    private bool _subscribed;

    public IReadOnlyList<SetUnitDetail> SetUnitDetailList => _SetUnitDetailList;

    public GmUserShortCut? UserShortCut
    {
        get => _UserShortCut;
        set => _UserShortCut = value;
    }

    public GmHomeFlowController? HomeFlowController => _HomeFlowController;

    public GmBannerScrollContent? Banner => _Banner;

    public GmPanelMission? PanelMission => _PanelMission;

    public GmHomeIllustImage? HomeIllustImage => _HomeIllustImage;

    public PartyMidashi? PartyHeader => _PartyMidashi;

    public GMNetwork? Network => _network;

    /// <summary>The placement has not finished yet (the wipe waits for it).</summary>
    public bool NeedWaitCanvas => _NeedWaitCanvas;

    public bool IsUpdateUser() => _UpdataUser;

    /// <summary>The home scene of the running program, or none.</summary>
    public static sceneHome? Find() =>
        EngineHost.Current == null ? null : SceneObject.FindWithTag(SceneTag)?.GetComponent<sceneHome>();

    /// <summary>
    /// Asks "user/check" again: a change made without leaving home (the developer's quest clears)
    /// reaches the shortcut bar's locks and the unlock announcements, as a return to home would.
    /// When those clears raised the party's levels, the decks (with the server's party power) are
    /// asked for first, so the power shown follows the units.
    /// </summary>
    public void CheckUnlocksAgain()
    {
        if (_network is not { } net || _net_user is not { } user)
        {
            return;
        }

        // The deck request is queued before the check is sent, because the reply to the check
        // places the party from the decks held at that moment. Route clears the flag when
        // "deck/list" succeeds, so a later call skips this step.
        if (GmSelfRepository.Instance.UserInfo.needUpdateDeckList && _net_deck is { } deck)
        {
            var decks = new GMNetTask();
            decks.job += () => deck.connList(net);
            net.EnqueueNetTask(decks);
        }

        // The reply takes the same "user/check" case as at start-up, so it also places the party
        // again and calls FlowStart again. With _NeedWaitCanvas already false, WaitCanvas goes
        // straight to EndTaskOne.
        net.Send(_ => user.connUserCheck(net));
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _ = (_bg_canvas, _dialog_canvas, _unit_and_weapon_stepup);
        _NeedWaitCanvas = true;
        GmPlatformSettings.SleepTimeout = GmPlatformSettings.SystemSetting;
        _UpdataUser = false;
        if (!GMConstantParameter.IsNowDistribution() && GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu)
        {
            LoadDebugForHomeIfNeeded();
        }

        if (_PartyMidashi != null)
        {
            // Must be in place before UpdateParty runs, since SetToggle places the party only
            // through this event. OnDestroy removes the same handler.
            _PartyMidashi.del += OnPartyChanged;
        }

        // The bond button: its own press (sound and guard), then the bond window.
        if (_cache_kizuna_button?.GetComponent<Button>() is { } kizuna)
        {
            var buttons = _cache_kizuna_button.GetComponent<PartyKizunaButtons>();
            kizuna.OnClick.AddListener(() =>
            {
                buttons?.ClickKizunaButton();
                ClickKizunaButton();
            });
        }

        // Each client is taken from this object if it is already there and added otherwise, so all
        // the _net fields are set before Start. The queued jobs call them through "?.", so a
        // client left out here would send nothing and raise no error.
        _HomeFlowController = GetComponent<GmHomeFlowController>() ?? Object.AddComponent<GmHomeFlowController>();
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_user = GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        _net_unit = GetComponent<GMNetAPIUnit>() ?? Object.AddComponent<GMNetAPIUnit>();
        _net_item = GetComponent<GMNetAPIItem>() ?? Object.AddComponent<GMNetAPIItem>();
        _net_config = GetComponent<GMNetAPIConfig>() ?? Object.AddComponent<GMNetAPIConfig>();
        _net_deck = GetComponent<GMNetAPIDeck>() ?? Object.AddComponent<GMNetAPIDeck>();
        _net_weapon = GetComponent<GMNetAPIWeapon>() ?? Object.AddComponent<GMNetAPIWeapon>();
        _net_mbook = GetComponent<GMNetAPIMBook>() ?? Object.AddComponent<GMNetAPIMBook>();
        _net_mission = GetComponent<GMNetAPIMission>() ?? Object.AddComponent<GMNetAPIMission>();
        _net_shop = GetComponent<GMNetAPIShop>() ?? Object.AddComponent<GMNetAPIShop>();
        _net_present = GetComponent<GMNetAPIPresent>() ?? Object.AddComponent<GMNetAPIPresent>();
        _net_notice = GetComponent<GMNetAPINotice>() ?? Object.AddComponent<GMNetAPINotice>();
        _net_message = GetComponent<GMNetAPIMessage>() ?? Object.AddComponent<GMNetAPIMessage>();
        _net_home = GetComponent<GMNetAPIHome>() ?? Object.AddComponent<GMNetAPIHome>();
        _net_black_list = GetComponent<GMNetAPIBlackList>() ?? Object.AddComponent<GMNetAPIBlackList>();
        _net_vmtv = GetComponent<GMNetAPIVelmoraTV>() ?? Object.AddComponent<GMNetAPIVelmoraTV>();
        _net_event = GetComponent<GMNetAPIEvent>() ?? Object.AddComponent<GMNetAPIEvent>();
        _net_quest = GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
        _network.needVersionAlertScene = true;
        DestroyQormControllerObject();
        if (Time.TimeScale != 1f)
        {
            Time.TimeScale = 1f;
        }
    }

    public override void Start()
    {
        // The selections left from quests and gacha are reset before StartConnectAPI, so they are
        // already cleared when the first reply is handled.
        initialize(1);
        PlayBGM();
        var quests = GMQuestManager.Instance;
        quests.SetSelectedQuest(0);
        GMQuestManager.Instance._is_go_quest_detail = false;
        GMQuestManager.Instance._is_quest_detail_prepare = false;
        GMGachaManager.Instance.SelectCategory = 0;
        StartConnectAPI();
    }

    public override void OnDestroy()
    {
        // The handler is added in StartConnectAPI and not in OnCreate, so it is removed only if
        // that method got far enough to add it.
        if (_network != null && _subscribed)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        if (_PartyMidashi != null)
        {
            _PartyMidashi.del -= OnPartyChanged;
        }

        GMUnitManager.Instance.SetActiveCreatedUnitModels(false);
        base.OnDestroy();
    }

    public void PlayBGM() => VMSoundController.playBGM("BGM_Top");

    public void PlayEnterSE() => VMSoundController.playSE("ENTER");

    // ---- the start-up chain --------------------------------------------------------------------

    /// <summary>Queues the start-up batches (see the class text) and starts the first; an unregistered player goes to registration instead.</summary>
    public void StartConnectAPI()
    {
        if (_network is not { } net)
        {
            return;
        }

        if (!_subscribed)
        {
            net.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        if (!GmSelfRepository.Instance.IsRegistered())
        {
            // The change into this scene is still running, and would drop a change asked for now:
            // the scene's loading task ends and registration follows once a change is allowed.
            GMSceneManager.Instance.EndTaskOne();
            StartRoutine(ToRegistration());
            return;
        }

        // The flags are read once, while the batches are built. A flag raised after this point is
        // not part of this chain and waits for the next call.
        var user = GmSelfRepository.Instance.UserInfo;
        var now = GMDateTimeManager.Instance.GetNowUnixTime();
        // Each inner list becomes one GMNetTask, and the order of the outer list is the order in
        // which the tasks are queued. A request that relies on an earlier reply therefore belongs
        // in a later batch.
        var batches = new List<List<Action>>
        {
            new()
            {
                () => _net_user?.connData(net, user.uid),
                () => _net_config?.GetFromType(net, GMConfigManager.ConfigType.Chat),
                () => _net_config?.GetFromType(net, GMConfigManager.ConfigType.Ranking),
            },
        };

        var lists = new List<Action>();
        if (user.needUpdateUnitList)
        {
            lists.Add(() => _net_unit?.connList(net));
        }

        if (user.needUpdateWeaponList)
        {
            lists.Add(() => _net_weapon?.connList(net));
        }

        if (user.needUpdateItemList)
        {
            lists.Add(() => _net_item?.connList(net));
        }

        if (user.needUpdateMBookList)
        {
            lists.Add(() => _net_mbook?.ConnInfo(net));
        }

        if (user.needUpdateBlackList)
        {
            lists.Add(() => _net_black_list?.ConnInfo(net));
        }

        if (user.needUpdateRecommendList)
        {
            lists.Add(() => _net_vmtv?.GetRecommendInfo(net));
        }

        // With no list out of date the batch is left out, so no task without jobs enters the
        // queue.
        if (lists.Count > 0)
        {
            batches.Add(lists);
        }

        if (user.needUpdateRecommendList)
        {
            batches.Add([() => _net_vmtv?.GetRecommendInfo(net)]);
        }

        if (user.needUpdateDeckList)
        {
            // The decks come after the unit list because PlaceParty takes each member's id from
            // the deck and looks the unit up in GMUnitManager.
            batches.Add([() => _net_deck?.connList(net)]);
        }

        // The time is compared before this chain's own "user/data" reply renews it. With
        // prevUpdateTime 1000, a start at 1020 gives 20, which is not above the interval, so no
        // notices are asked for; a start at 1021 gives 21 and adds the batch.
        if (now - user.prevUpdateTime > NoticeInterval)
        {
            batches.Add([() => _net_notice?.connInfo(net)]);
        }
        else
        {
            // The banner is otherwise loaded by the "notice" reply. No such reply is coming on
            // this path, so it is loaded directly.
            _Banner?.LoadData();
        }

        if (GmGameRepository.Instance.IsTransViaTitle)
        {
            batches.Add([() => _net_quest?.ConnUpdate(net), () => _net_mission?.connUpdate(net)]);
        }

        batches.Add([() => _net_user?.connUserResume(net)]);
        batches.Add(
        [
            () => _net_home?.connInfo(net),
            () => _net_present?.ConnInfo(net, true),
            () => _net_message?.ConnInfo(net),
            () => _net_event?.ConnInfo(net),
            () => _net_mission?.connSimple(net),
            () => _net_shop?.ConnIsSale(net),
        ]);
        // Stays last: its reply places the party and starts the home flow, and both work on what
        // the earlier batches have refreshed.
        batches.Add([() => _net_user?.connUserCheck(net)]);

        foreach (var batch in batches)
        {
            var task = new GMNetTask();
            foreach (var job in batch)
            {
                // The loop variable is new in each turn, so every lambda keeps its own job even
                // though it runs long after the loop has ended.
                task.job += () => job();
            }

            net.EnqueueNetTask(task);
        }

        // Called once all tasks are queued, so the first reply cannot arrive while the chain is
        // still being put together.
        net.StartNetTask();
    }

    private static IEnumerator ToRegistration()
    {
        while (!GMSceneManager.Instance.canTransitionScene)
        {
            yield return null;
        }

        GMSceneManager.Instance.NextScene(RegisterScene);
    }

    /// <summary>Asks for the present box again on the home's own client; the reply refreshes the present mark.</summary>
    public void RequestPresentInfo()
    {
        if (_net_present is { } present)
        {
            HomeRequests.Run(_network, net => present.ConnInfo(net, true));
        }
    }

    // Paths whose areas name them by property; the router matches them by their text.
    private const string MBookInfo = "mbook/info";
    private const string PresentInfo = "pbox/info";
    private const string MissionSimple = "mission/simple";
    private const string MissionReward = "mission/reward";

    /// <summary>Routes every finished request of the scene's network (see the class text).</summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        // Route comes first, so whoever sees IsUpdateUser turn true after a successful reply also
        // finds prevUpdateTime and the league icon up to date.
        Route(api_name, error_code);
        if (api_name == GMNetAPIUser.DATA)
        {
            _UpdataUser = true;
        }
    }

    private void Route(string api_name, int error_code)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        // Leaving before the switch keeps the "need update" flag of a failed list raised. If the
        // unit list fails, needUpdateUnitList stays true and the next StartConnectAPI asks for it
        // again.
        if (error_code >= 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, FailedLine, api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIHome.api_info:
                if (_net_home?.HomeBackInfo is { } back)
                {
                    _HomeIllustImage?.Setup(back.asset_bundle_name, back.filename, back.sprite_name, back.extension);
                }

                break;
            case GMNetAPIUnit.api_list:
                user.needUpdateUnitList = false;
                break;
            case GMNetAPIWeapon.api_list:
                user.needUpdateWeaponList = false;
                break;
            case GMNetAPIItem.INFO:
                user.needUpdateItemList = false;
                GMGachaManager.Instance.UpdateGachaTicketView();
                break;
            case MBookInfo:
                user.needUpdateMBookList = false;
                break;
            case GMNetAPIBlackList.INFO:
                user.needUpdateBlackList = false;
                break;
            case GMNetAPIDeck.api_list:
                user.needUpdateDeckList = false;
                break;
            case GMNetAPIUser.DATA:
                // This is the time that StartConnectAPI measures the notice interval from.
                user.prevUpdateTime = GMDateTimeManager.Instance.GetNowUnixTime();
                _UserShortCut?.SetupLeagueIcon();
                break;
            case GMNetAPIUser.api_check:
                // WaitCanvas only polls _NeedWaitCanvas; the placement begun by UpdateParty is
                // what clears it. FlowStart is called in the same reply and is not held back here
                // until the party stands.
                StartRoutine(WaitCanvas());
                UpdateParty();
                _UserShortCut?.LockCheck();
                _UserShortCut?.SetupChara();
                _HomeFlowController?.FlowStart(() => { });
                break;
            case PresentInfo:
                _UserShortCut?.SetupPresent();
                break;
            case GMNetAPIMessage.INFO:
                _UserShortCut?.SetupMessage();
                break;
            case MissionSimple:
                // With nothing achieved, the mission mark and panel are set up now. Otherwise the
                // rewards are claimed first and both are set up by the "mission/reward" reply, so
                // they show the state after the claim.
                var achieved = GMMissionManager.Instance.GetAchievedList();
                if (achieved.Count == 0)
                {
                    _UserShortCut?.SetupMission();
                    _PanelMission?.SetupPanelMission();
                }
                else if (_network is { } net)
                {
                    var ids = new List<int>();
                    foreach (var id in achieved)
                    {
                        // The achieved ids are text but the request takes numbers. From "12" and
                        // "x" only 12 is sent, and "x" is logged and left out instead of stopping
                        // the claim.
                        if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                        {
                            ids.Add(n);
                        }
                        else
                        {
                            Log.Warning("mission/simple: the achieved id \"" + id + "\" is not a number");
                        }
                    }

                    net.Send(_ => _net_mission?.connReward(net, ids));
                }

                break;
            case MissionReward:
                // The list is read again when the reply comes, and its ids are passed on as text,
                // without the number check used for the claim.
                foreach (var id in GMMissionManager.Instance.GetAchievedList())
                {
                    GmAppController.UnlockAcihvement(id);
                }

                _UserShortCut?.SetupMission();
                _PanelMission?.SetupPanelMission();
                break;
            case GMNetAPIShop.SALE:
                _UserShortCut?.SetupShop();
                break;
            case GMNetAPINotice.INFO:
                _UserShortCut?.SetupNotice();
                _Banner?.LoadData();
                break;
            case GMNetAPIUnit.api_swap:
            case GMNetAPIUnit.api_equip:
                // Only slots whose unit was named in ConnSwap play the trigger. An equip reply
                // with no swap before it finds the list empty and triggers nothing. Clearing the
                // list afterwards keeps the next reply from playing the same units again.
                foreach (var slot in _SetUnitDetailList)
                {
                    if (slot.unit_data is { } unit && _ChangeUnitIdList.Contains(unit.id ?? ""))
                    {
                        slot.SetTrigger("LevelUp");
                    }
                }

                _ChangeUnitIdList.Clear();
                break;
        }
    }

    /// <summary>Ends the scene's loading task (which opens the wipe) once the party stands.</summary>
    private IEnumerator WaitCanvas()
    {
        while (_NeedWaitCanvas)
        {
            yield return null;
        }

        GMSceneManager.Instance.EndTaskOne();
    }

    // ---- the party -----------------------------------------------------------------------------

    /// <summary>The bond buttons set up, then the party header selects the current deck (its change event places the party).</summary>
    public void UpdateParty()
    {
        _cache_kizuna_button?.GetComponent<PartyKizunaButtons>()?.Setup();
        if (_PartyMidashi != null)
        {
            _PartyMidashi.SetToggle();
        }
        else
        {
            // Without a header no change event comes, so its handler is called directly. The
            // argument is read before the handler sets the field, so the first call passes false.
            OnPartyChanged(_partyPlacedOnce);
        }
    }

    private void OnPartyChanged(bool is_changed)
    {
        _partyPlacedOnce = true;
        SetUpParty(is_changed);
    }

    public void SetUpParty(bool change_party) => StartRoutine(PlaceParty(change_party));

    /// <summary>
    /// The first run fills the slots without pauses, waits until they are ready and clears
    /// _NeedWaitCanvas. Later runs pause after each filled slot, so three units take about 0.3
    /// seconds in pauses, and they end after the clean-up without waiting for the slots.
    /// </summary>
    private IEnumerator PlaceParty(bool change_party)
    {
        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        var slots = _SetUnitDetailList;
        // Decides between two layouts: the whole party with its header, or, until this tutorial
        // step is finished, the leader alone in the middle slot with the header hidden.
        var full = GmTutorialRepository.Instance.isFinishTutorial(1, 12);
        if (full)
        {
            _PartyMidashi?.Object.SetActive(true);
            for (var i = 0; i < slots.Count; i++)
            {
                slots[i].Object.SetActive(true);
                // The old model and status are removed before the deck is looked at, so a slot
                // without a unit ends up empty instead of keeping the previous one.
                slots[i].DestroyUnitModel();
                slots[i].ClearStatus();
                // A missing deck, a missing unit and a null or empty id all fail this pattern, so
                // such a slot is skipped and takes no pause either.
                if (deck?.GetUnitAtIndex(i) is { id.Length: > 0 } member)
                {
                    slots[i].SwapUnitAll(GMUnitManager.Instance.GetUnitDataWithID(member.id), change_party, i == 0);
                    if (!_NeedWaitCanvas)
                    {
                        yield return Engine.Routines.Wait.Seconds(SlotInterval);
                    }
                }
            }
        }
        else
        {
            _PartyMidashi?.Object.SetActive(false);
            foreach (var slot in slots)
            {
                slot.DestroyUnitModel();
                slot.ClearStatus();
                slot.Object.SetActive(false);
            }

            if (slots.Count > 1)
            {
                var middle = slots[1];
                if (deck?.GetUnitAtIndex(0) is { } leader)
                {
                    // If GMUnitManager does not hold the leader's id, the deck's own record of the
                    // unit is used, so the slot is still filled.
                    middle.SwapUnitAll(GMUnitManager.Instance.GetUnitDataWithID(leader.id) ?? leader, false, false);
                }

                middle.Object.SetActive(true);
                if (!_NeedWaitCanvas)
                {
                    yield return Engine.Routines.Wait.Seconds(SlotInterval);
                }
            }
        }

        // On later runs the loading task has already been released, so only the clean-up is left.
        // It comes after the slots were emptied and filled again, not before.
        if (!_NeedWaitCanvas)
        {
            Engine.Assets.Resources.UnloadUnusedAssets();
            GC.Collect();
            yield break;
        }

        // Only active slots are waited for. In the layout with the leader alone the outer slots
        // are switched off, and their reject_click must not hold up the opening of the scene.
        while (slots.Exists(s => s.Object.ActiveInHierarchy && s.reject_click))
        {
            yield return null;
        }

        // From here WaitCanvas can end the loading task, and every further placement in this scene
        // takes the paced path.
        _NeedWaitCanvas = false;
        Engine.Assets.Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>The boost-use button: the held boosts, to start one.</summary>
    public void ClickBoostUseButton()
    {
        VMSoundController.playSE("SELECT");
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_boost);
    }

    public void ClickUnitFrame1() => ClickUnitFrame(0);

    public void ClickUnitFrame2() => ClickUnitFrame(1);

    public void ClickUnitFrame3() => ClickUnitFrame(2);

    private void ClickUnitFrame(int index)
    {
        // The unit is read from the selected deck and not from the slot. With no deck or no unit
        // at that index the press is ignored before pushSelect, and the choice is stored before
        // the detail scene is loaded, so it is in place when that scene starts.
        if (GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex)?.GetUnitAtIndex(index) is not { } unit)
        {
            return;
        }

        pushSelect();
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
    }

    public void ClickKizunaButton()
    {
        if (_cache_kizuna_dialog == null)
        {
            return;
        }

        _cache_kizuna_dialog.SetActive(true);
        _cache_kizuna_dialog.GetComponent<PartyKizunaWindow>()?.Setup();
    }

    /// <summary>The three slots become the current deck, which is sent ("deck/edit", <c>no</c> = deck index + 1).</summary>
    public void decideParty()
    {
        // The keys are slot positions, and an empty slot simply has no entry: with slots 0 and 2
        // filled the table holds keys 0 and 2 and the gap is kept.
        var table = new Dictionary<int, GMUnitData>();
        for (var i = 0; i < 3; i++)
        {
            if (i < _SetUnitDetailList.Count && _SetUnitDetailList[i].unit_data is { } unit)
            {
                table[i] = unit;
            }
        }

        var index = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        // The request below is given only the index, so the new deck is stored in GMDeckManager
        // first.
        GMDeckManager.Instance.SetDeckAtIndex(index, new GMDeckData(table));
        if (_network is { } net)
        {
            _net_deck?.connEdit(net, index);
        }
    }

    /// <summary>Sends "unit/swap" for the two units and remembers both as changed.</summary>
    public void ConnSwap(string unit_id1, string unit_id2)
    {
        // Both ids are noted before the request goes out, so they are there when Route handles the
        // reply.
        _ChangeUnitIdList.Add(unit_id1);
        _ChangeUnitIdList.Add(unit_id2);
        if (_network is { } net)
        {
            _net_unit?.connSwap(net, [unit_id1, unit_id2]);
        }
    }

    public void UpdateShortCutPresent() => _UserShortCut?.SetupPresent();

    public void UpdateShortCutMessage() => _UserShortCut?.SetupMessage();

    /// <summary>
    /// Runs the shortcut bar's own StartConnectAPI, not the start-up chain of this scene.
    /// </summary>
    public void StartConnectQuestAPI() => _UserShortCut?.StartConnectAPI();

    public void StopUnitVoice()
    {
        foreach (var slot in _SetUnitDetailList)
        {
            slot.StopAllSE();
        }
    }

}

/// <summary>The home illustration: the picture a "home/info" reply names, else the league picture of the player's league.</summary>
[TemplateComponent]
public class GmHomeIllustImage : ui_base
{
    public const string ResourcesLoad = "RESOURCES_LOAD";

    private Image? _image;

    /// <summary>The name of the picture shown last ("" before any).</summary>
    public string ShownName { get; private set; } = "";

    public override void OnCreate()
    {
        base.OnCreate();
        _image = GetComponent<Image>();
    }

    /// <summary>
    /// The source depends on the bundle name: an empty one loads nothing, RESOURCES_LOAD reads from
    /// the resources under the path asset_name/sprite_name ("bg" and "summer" give "bg/summer"),
    /// and any other value is looked up as a bundle. Whenever this yields no sprite, the league
    /// picture is tried.
    /// </summary>
    public void Setup(string asset_bundle_name, string asset_name, string sprite_name, string ext_name)
    {
        var bundles = GMAssetBundleManager.GetInstance();
        Sprite? sprite = null;
        var name = "";
        if (string.IsNullOrEmpty(asset_bundle_name))
        {
        }
        else if (asset_bundle_name == ResourcesLoad)
        {
            sprite = Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(asset_name + "/" + sprite_name) is { } t
                ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(t, 0.5f, 0.5f))
                : null;
            // Set even if the load has failed, which does no harm: ShownName takes it over only
            // together with a sprite, and the league picture replaces the name with its own.
            name = sprite_name;
        }
        else if (bundles.GetBundleData<Engine.Assets.TextureAsset>(asset_bundle_name, asset_name, ext_name) is { } found)
        {
            sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(found, 0.5f, 0.5f));
            name = sprite_name;
        }

        if (sprite == null)
        {
            // The league is padded to two digits, so league 3 gives "home_league_bg03" and league
            // 12 gives "home_league_bg12".
            var league = "home_league_bg" + GmSelfRepository.Instance.UserInfo.league.ToString("D2", CultureInfo.InvariantCulture);
            if (bundles.GetBundleData<Engine.Assets.TextureAsset>(GMAssetBundleKind.home_illust, league, "jpg") is { } fallback)
            {
                sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(fallback, 0.5f, 0.5f));
                name = league;
            }
        }

        // If both sources fail, a picture shown earlier stays along with its ShownName, and the
        // Image is switched off only if it has no sprite at all. A later successful Setup switches
        // it on again.
        if (sprite != null && _image != null)
        {
            _image.Sprite = sprite;
            _image.Enabled = true;
            ShownName = name;
        }
        else if (_image is { Sprite: null })
        {
            // Nothing to show yet: no blank picture.
            _image.Enabled = false;
        }
    }
}
