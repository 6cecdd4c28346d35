/*
 * Connects the home's shortcut buttons to the scenes they open and keeps their badges and lock
 * looks up to date. OnCreate binds the handlers, records the button places and unlocked sprites
 * that later calls rely on, and sets up the API client. A click pushes a scene, adds an overlay,
 * shows the locked window, or sends a request whose reply reaches CallbackAPI. The three quest
 * replies are gathered as bits in finishCount, and the quest overlay is asked for when all are in.
 * The Setup methods redraw badges from the managers' data, and LockCheck also serves open requests
 * left as flags on the managers.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Screens.Quest;

namespace Game;

/// <summary>
/// The bar of shortcut buttons that routes the player from the home to every mode, with the hub's
/// badges, the league icon and the locked or open look of versus, tower and guild. It sits on the
/// object "addSceneUserShortCut" (tag "ADD_SCENE_SHORTCUT"), which also carries the bar's own game
/// API client for its quest, mission and guild requests.
/// </summary>
[TemplateComponent]
public class GmUserShortCut : ui_base
{
    public const string ObjectName = "addSceneUserShortCut";
    /// <summary>
    /// Find looks the bar up by this tag, not by the object name.
    /// </summary>
    public const string SceneTag = "ADD_SCENE_SHORTCUT";
    public const string FailedLine = "通信({0})に失敗しました。";

    /// <summary>The bits of <see cref="finishCount"/>: the three quest replies.</summary>
    public const int InfoBit = 1;
    /// <summary>
    /// Each reply has its own power of two, so the same reply arriving twice cannot stand in for
    /// another. All three together make 1 + 2 + 4 = 7.
    /// </summary>
    public const int AreaBit = 2;
    public const int StageBit = 4;

#pragma warning disable CS0649, CA1051, IDE0044, IDE1006 // set by the bar's template; the game's own names
    private GMNetwork? _network;
    private GMNetAPIQuest? _net_quest;
    private GMNetAPIMission? _net_mission;
    private GMNetAPIGuild? _net_guild;
    private SceneObject? _MainCanvas;
    private GmLeagueIcon? _league_icon;
    private Button? _versus_button;
    private Button? _quest_button;
    private Button? _tower_button;
    private Button? _chara_button;
    private Button? _gacha_button;
    private Button? _shop_button;
    private Button? _mission_button;
    private Button? _guild_button;
    private Button? _tv_button;
    private Button? _present_button;
    private Button? _message_button;
    private Sprite? _VersusDisableSprite;
    /// <summary>
    /// The three enable sprites are overwritten in OnCreate with what the buttons show at that
    /// moment, while the disable sprites keep the template's values. The buttons therefore have to
    /// carry their unlocked look when the bar is created.
    /// </summary>
    private Sprite? _VersusEnableSprite;
    private Sprite? _TowerDisableSprite;
    private Sprite? _TowerEnableSprite;
    private Sprite? _GuildDisableSprite;
    private Sprite? _GuildEnableSprite;
    private Image? _menu_badge;
    private Image? _present_badge;
    private Text? _present_num_text;
    private Image? _message_badge;
    private Text? _message_num_text;
    private GmMissionBadge? _mission_badge;
    private SceneObject? _shop_badge;
    private SceneObject? _chara_badge;
    /// <summary>
    /// Kept between uses so the factory can be handed the earlier window. The bar owns it and
    /// destroys it in OnDestroy.
    /// </summary>
    private GmBaseWindowUI? _LockedWindow;

    /// <summary>Bit mask of the quest replies answered in the current quest loading.</summary>
    public int finishCount;
#pragma warning restore CS0649, CA1051, IDE0044, IDE1006

    /// <summary>
    /// Limits the overlay to one request per loading: once finishCount has reached 7 it stays
    /// there, so a repeated reply would otherwise ask again.
    /// </summary>
    private bool _questOverlayAsked;

    public Button? Versus_button => _versus_button;

    public Button? Quest_button => _quest_button;

    public Button? Tower_button => _tower_button;

    public Button? Guild_button => _guild_button;

    public Button? Chara_button => _chara_button;

    public Button? TV_button => _tv_button;

    public Button? Present_button => _present_button;

    public Button? Message_button => _message_button;

    public GmBaseWindowUI? LockedWindow => _LockedWindow;

    public Image? PresentBadge => _present_badge;

    public Text? PresentNumText => _present_num_text;

    public Image? MessageBadge => _message_badge;

    public Text? MessageNumText => _message_num_text;

    public GmMissionBadge? MissionBadge => _mission_badge;

    public SceneObject? ShopBadge => _shop_badge;

    public SceneObject? CharaBadge => _chara_badge;

    public Image? MenuBadge => _menu_badge;

    public GmLeagueIcon? LeagueIcon => _league_icon;

    /// <summary>The locked and unlocked looks of the three gated buttons.</summary>
    public (Sprite? VersusOff, Sprite? TowerOff, Sprite? GuildOff) DisableSprites => (_VersusDisableSprite, _TowerDisableSprite, _GuildDisableSprite);

    /// <summary>The button under which a mode's open effect plays; none for a mode without one.</summary>
    public Button? ButtonOf(GmHomeFlowController.UnLockType type) => type switch
    {
        GmHomeFlowController.UnLockType.BATTLE => _versus_button,
        GmHomeFlowController.UnLockType.TOWER => _tower_button,
        GmHomeFlowController.UnLockType.GUILD => _guild_button,
        GmHomeFlowController.UnLockType.EVENT_QUEST => _quest_button,
        GmHomeFlowController.UnLockType.RECOMMEND => _tv_button,
        _ => null,
    };

    /// <summary>The bar of the scene, or none.</summary>
    public static GmUserShortCut? Find() =>
        EngineHost.Current == null ? null : SceneObject.FindWithTag(SceneTag)?.GetComponent<GmUserShortCut>();

    /// <summary>
    /// Binds the buttons, then records places and sprites while they are still as the template set
    /// them, and last subscribes to events. The recording has to come before the first
    /// SetupPresent, SetupMessage or LockCheck, which change what is recorded here.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        Bind(_versus_button, OnClickVersus);
        TutorialGuides.HomeVersusButton(_versus_button);
        Bind(_quest_button, OnClickQuest);
        TutorialGuides.HomeQuestButton(_quest_button);
        Bind(_tower_button, OnClickTower);
        TutorialGuides.HomeTowerButton(_tower_button);
        Bind(_chara_button, OnClickChara);
        TutorialGuides.HomeCharaButton(_chara_button);
        Bind(_gacha_button, OnClickGacha);
        TutorialGuides.HomeGachaButton(_gacha_button);
        Bind(_shop_button, OnClickShop);
        Bind(_mission_button, OnClickMission);
        Bind(_guild_button, OnClickGuild);
        TutorialGuides.HomeGuildButton(_guild_button);
        Bind(_tv_button, OnClickTV);
        Bind(_present_button, OnClickPresent);
        Bind(_message_button, OnClickMessage);

        // CloseUpTail may later move the message button into the present button's place, so both
        // places are noted while each button still stands in its own.
        _presentSlot = SlotOf(_present_button);
        _messageSlot = SlotOf(_message_button);

        // The sprite on show now is taken as the unlocked look that Swap restores later. A button
        // without an image gives null.
        _GuildEnableSprite = ImageOf(_guild_button)?.Sprite;
        _VersusEnableSprite = ImageOf(_versus_button)?.Sprite;
        _TowerEnableSprite = ImageOf(_tower_button)?.Sprite;

        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_quest = GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
        _net_guild = GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _net_mission = GetComponent<GMNetAPIMission>() ?? Object.AddComponent<GMNetAPIMission>();
        _network.OnAPIFinish += CallbackAPI;
        // The manager is reached through a static instance and can outlive the bar, so OnDestroy
        // has to take this handler off again.
        GMUnitManager.Instance.OnChangeInfo += OnChangeInfo;
    }

    public override void Start()
    {
        // Inactive children are searched too, so a sale icon that starts hidden is still found. It
        // is set up with the currently selected deck.
        if (_shop_button?.Object.GetComponentInChildren<SalesIconUI>(includeInactive: true) is { } sale)
        {
            sale.Setup(GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex));
        }
    }

    public override void OnDestroy()
    {
        // The window is a separate object that may already have been destroyed, so it is checked
        // for being alive before it is destroyed with the bar.
        if (_LockedWindow is { IsAlive: true } locked)
        {
            SceneObject.Destroy(locked.Object);
        }

        // Without this the unit manager would keep the destroyed bar referenced and go on calling
        // SetupChara on it.
        GMUnitManager.Instance.OnChangeInfo -= OnChangeInfo;
        base.OnDestroy();
    }

    /// <summary>
    /// A button missing from the template is skipped, so a bar with fewer buttons still gets
    /// through OnCreate.
    /// </summary>
    private static void Bind(Button? button, Action action) => button?.OnClick.AddListener(() => action());

    private static Image? ImageOf(Button? button) => button?.Object.GetComponent<Image>();

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>The tutorial step at which the party, shop, mission and TV buttons only sound.</summary>
    private static bool AtTutorialStop => GMTutorialManager.Instance.isEqualStatus(1, 18);

    /// <summary>
    /// A locked mode still answers the press, with the other sound and the lock message from the
    /// user record, and no scene is loaded.
    /// </summary>
    public void OnClickVersus()
    {
        RejectPressTwiceButton(_versus_button, ScreenButtonGuard);
        if (GmSelfRepository.Instance.CanPlayBattle())
        {
            pushSelect();
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_versus);
        }
        else
        {
            pushNottouch();
            OpenLockedWindow(GmSelfRepository.Instance.UserInfo.LockControll.BattleMessage);
        }
    }

    /// <summary>
    /// Opens nothing by itself: it starts the three quest requests, and Gather asks for the overlay
    /// once they have been answered.
    /// </summary>
    public void OnClickQuest()
    {
        pushSelect();
        RejectPressTwiceButton(_quest_button, ScreenButtonGuard);
        StartConnectAPI();
    }

    public void OnClickTower()
    {
        RejectPressTwiceButton(_tower_button, ScreenButtonGuard);
        if (GmSelfRepository.Instance.CanPlayTower())
        {
            pushSelect();
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_tower);
        }
        else
        {
            pushNottouch();
            // The message belongs to the tower's own lock, while the window is the one shared by
            // the three gated buttons.
            OpenLockedWindow(GmSelfRepository.Instance.UserInfo.LockControll.TowerMessage);
        }
    }

    public void OnClickChara()
    {
        pushSelect();
        RejectPressTwiceButton(_chara_button, ScreenButtonGuard);
        // The sound and the press guard come before this test, so at the tutorial stop the button
        // still reacts but the scene stays.
        if (!AtTutorialStop)
        {
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_party);
        }
    }

    public void OnClickGacha()
    {
        pushSelect();
        RejectPressTwiceButton(_gacha_button, ScreenButtonGuard);
        // The tutorial repository decides between the two gacha scenes. Unlike the party, shop,
        // mission and TV buttons, this one is not held back at the tutorial stop.
        GMSceneManager.Instance.PushSceneFromCurrent(GmTutorialRepository.Instance.isEnableStartTutorial(1, 12, 10) ? GMSceneID.gm_scene_tutorial_gacha : GMSceneID.gm_scene_gacha);
    }

    public void OnClickShop()
    {
        pushSelect();
        RejectPressTwiceButton(_shop_button, ScreenButtonGuard);
        if (!AtTutorialStop)
        {
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
        }
    }

    public void OnClickMission()
    {
        pushSelect();
        RejectPressTwiceButton(_mission_button, ScreenButtonGuard);
        if (!AtTutorialStop)
        {
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_mission);
        }
    }

    /// <summary>
    /// Has three outcomes: the lock message when guilds are closed, the guild scene for a player
    /// without a guild, and otherwise a question to the server whether the guild still exists. In
    /// the last case the scene changes only when CallbackAPI gets the reply.
    /// </summary>
    public void OnClickGuild()
    {
        RejectPressTwiceButton(_guild_button, ScreenButtonGuard);
        if (!GmSelfRepository.Instance.CanPlayGuild())
        {
            pushNottouch();
            OpenLockedWindow(GmSelfRepository.Instance.UserInfo.LockControll.GuildMessage);
            return;
        }

        pushSelect();
        // An id below 1 means the player is in no guild, so there is nothing to ask the server.
        if (GmSelfRepository.Instance.UserInfo.guild_id < 1)
        {
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_guild);
        }
        else if (_network != null)
        {
            _net_guild?.ConnIsGuildExist(_network);
        }
    }

    public void OnClickTV()
    {
        pushSelect();
        RejectPressTwiceButton(_tv_button, ScreenButtonGuard);
        if (!AtTutorialStop)
        {
            // The tab is chosen before the overlay is asked for, so the choice is already there
            // when the overlay loads.
            GMBattleRecordManager.Instance.FocusTabType = GMBattleRecordManager.TabType.VmtvList;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_battle_record);
        }
    }

    public void OnClickPresent()
    {
        pushSelect();
        RejectPressTwiceButton(_present_button, ScreenButtonGuard);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_present);
    }

    public void OnClickMessage()
    {
        pushSelect();
        RejectPressTwiceButton(_message_button, ScreenButtonGuard);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_message);
    }

    /// <summary>Shows the one locked window of the bar with the mode's lock message (made on the first need).</summary>
    public void OpenLockedWindow(string msg) => _LockedWindow = GmUIFactory.ShowLockedWindow(_LockedWindow, msg);

    // ---- requests ------------------------------------------------------------------------------

    /// <summary>Loads the quest data ("quest/area", "quest/stage", "quest/info"), then opens the quest select overlay.</summary>
    public void StartConnectAPI()
    {
        // Bits left from an earlier loading would let the overlay open before the new replies are
        // in, so the mask and the flag are both reset first.
        finishCount = 0;
        _questOverlayAsked = false;
        if (_network is not { } net || _net_quest is not { } quest)
        {
            return;
        }

        var task = new GMNetTask();
        // The three requests go out from one job. Their replies may arrive in any order, since
        // Gather only looks at which bits are set.
        task.job += () =>
        {
            quest.ConnArea(net);
            quest.ConnStage(net);
            quest.ConnInfo(net);
        };
        net.EnqueueNetTask(task);
        net.StartNetTask();
    }

    /// <summary>Refreshes the mission badge from the server.</summary>
    public void MissionConnectAPI()
    {
        finishCount = 0;
        if (_network is not { } net || _net_mission is not { } mission)
        {
            return;
        }

        // The reply comes back as "mission/simple", and CallbackAPI then redraws the badge from
        // the mission manager's count.
        net.Send(_ => mission.connSimple(net));
    }

    /// <summary>
    /// Receives the replies of the bar's requests. A positive error code is logged and dropped,
    /// except the one for too little stamina, which goes through the switch just as a success does.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0 && error_code != GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedLine, api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIGuild.EXISTS:
                // The id is read again after the reply instead of being kept from the click, so
                // the guild info scene opens only if the user record still names a guild.
                if (GmSelfRepository.Instance.UserInfo.guild_id > 0)
                {
                    GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_guild_info);
                }

                break;
            case GMNetAPIQuest.api_info:
                Gather(InfoBit);
                break;
            case GMNetAPIQuest.api_area:
                Gather(AreaBit);
                break;
            case GMNetAPIQuest.api_stage:
                Gather(StageBit);
                break;
            case "mission/simple":
                SetupMission();
                break;
        }
    }

    /// <summary>
    /// Adds one reply to the mask and asks for the overlay when the set is complete. For example,
    /// area gives 2, stage makes it 6, which is not above 6, and info makes it 7, which is. No two
    /// bits add up to more than 6, so the test passes only with all three.
    /// </summary>
    private void Gather(int bit)
    {
        finishCount |= bit;
        if (finishCount > 6 && !_questOverlayAsked)
        {
            _questOverlayAsked = true;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_quest);
        }
    }

    // ---- badges --------------------------------------------------------------------------------

    public void SetupPresent()
    {
        // The button itself appears and disappears with its badge: with no presents, or with no
        // badge in the template, both are hidden.
        var presents = GMPresentManager.Instance;
        var count = presents.GetPresentsCount();
        if (count >= 1 && _present_badge != null)
        {
            _present_badge.Object.SetActive(true);
            _present_button?.Object.SetActive(true);
            if (_present_num_text != null)
            {
                _present_num_text.Value = count.WithComma();
            }
        }
        else
        {
            _present_badge?.Object.SetActive(false);
            _present_button?.Object.SetActive(false);
        }

        // The menu badge follows a separate question to the present manager, not the count shown
        // on the present button.
        SetupMenu(presents.GetExistNotNewPresents());
        // Has to come after the present button was shown or hidden, because the place of the
        // message button depends on that state.
        CloseUpTail();
    }

    // The last two places of the bar: presents, then messages; either hides when it has nothing.
    private Vector2? _presentSlot, _messageSlot;

    /// <summary>
    /// Gives null for a missing button or one without a rectangle, and CloseUpTail then moves
    /// nothing.
    /// </summary>
    private static Vector2? SlotOf(Button? button) => button?.GetComponent<RectTransform>()?.AnchoredPosition;

    /// <summary>With the present button hidden the message button takes its place, so the bar keeps no hole.</summary>
    private void CloseUpTail()
    {
        if (_message_button?.GetComponent<RectTransform>() is { } message && _presentSlot is { } present && _messageSlot is { } own)
        {
            // With presents showing, the message button goes back to its own recorded place;
            // otherwise it takes the present button's. Both are recorded values, so repeated calls
            // do not make it drift.
            message.AnchoredPosition = _present_button is { Object.ActiveSelf: true } ? own : present;
        }
    }

    public void SetupMenu(bool is_exist)
    {
        // The object is touched only when its state really changes, so repeated refreshes with the
        // same answer do nothing.
        if (_menu_badge != null && _menu_badge.Object.ActiveSelf != is_exist)
        {
            _menu_badge.Object.SetActive(is_exist);
        }
    }

    /// <summary>
    /// Turns the menu badge off whatever the presents say. SetupPresent writes the same badge, so
    /// the later of the two calls decides what is seen.
    /// </summary>
    public void SetupNotice() => SetupMenu(false);

    public void SetupMessage()
    {
        // Counts only messages not yet read, so the button goes away once everything has been
        // read, even if messages remain in the list.
        var count = GMUserRelateManager.Instance.GetMessageDataList().Count(m => !m.read_flg);
        if (_message_button == null)
        {
            return;
        }

        if (count < 1)
        {
            _message_button.Object.SetActive(false);
            _message_badge?.Object.SetActive(false);
            return;
        }

        _message_button.Object.SetActive(true);
        _message_badge?.Object.SetActive(true);
        // The button may have been hidden while the presents changed, so its place is worked out
        // again when it is shown.
        CloseUpTail();
        if (_message_num_text != null)
        {
            _message_num_text.Value = count.WithComma();
        }
    }

    public void SetupMission() => _mission_badge?.SetUp(GMMissionManager.Instance.CompleteMissionNum);

    public void SetupShop() => _shop_badge?.SetActive(GMUserRelateManager.Instance.IsSale);

    public void SetupLeagueIcon() => _league_icon?.Setup();

    /// <summary>Shows the party badge when an owned unit, else an owned weapon, is ready to grow.</summary>
    public void SetupChara()
    {
        // A condition of 0, for either synthesis or evolution, counts as ready. The search stops
        // at the first match, and weapons are looked at only when no unit qualifies.
        var ready = GMUnitManager.Instance.GetUnitDataList().Exists(u => u.GetSynthCondition() == 0 || u.GetEvolutionCondition() == 0)
            || GMWeaponManager.Instance.GetWeaponDataList().Exists(w => w.GetSynthCondition() == 0 || w.GetEvolutionCondition() == 0);
        _chara_badge?.SetActive(ready);
    }

    /// <summary>
    /// The id of the changed unit is not used: the badge depends on all owned units and weapons, so
    /// the whole check runs again.
    /// </summary>
    public void OnChangeInfo(string id_text) => SetupChara();

    public void SetActiveFrame(bool is_active) => _MainCanvas?.SetActive(is_active);

    // ---- locks ---------------------------------------------------------------------------------

    public void LockCheck()
    {
        var self = GmSelfRepository.Instance;
        var scenes = GMSceneManager.Instance;
        // While event quests are closed these two flags are left as they are, so a request made
        // now is served by a later check once they open.
        if (self.CanPlayEventQuest())
        {
            if (GMQuestManager.Instance._IsOpenQuestSelectWindow)
            {
                // Cleared before the loading starts, so one request opens the select once and the
                // next check does not repeat it. The path goes through StartConnectAPI because the
                // select waits for fresh quest data.
                GMQuestManager.Instance._IsOpenQuestSelectWindow = false;
                StartConnectAPI();
            }

            if (GMQuestManager.Instance._IsOpenQuestDetail)
            {
                GMQuestManager.Instance._IsOpenQuestDetail = false;
                scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
            }
        }

        // Missions, search cells and the matching screen ask for a select whatever the mode's lock: a
        // request for a mode the server has not opened is dropped, or the select would open unasked on
        // some later visit once the mode opens. A mode opened whose unlock is still to be shown keeps
        // it: the unlock checks again when its button opens.
        var locks = self.UserInfo.LockControll;
        if (!locks.Battle)
        {
            GMBattleManager.Instance._IsOpenBattleSelectWindow = false;
        }

        if (!locks.Tower)
        {
            GMTowerManager.Instance._IsOpenTowerSelectWindow = false;
        }

        // Swap stands first on purpose: it has to update the button's look on every check, and
        // with the operands exchanged a missing open request would skip it. The flag is read only
        // when the mode is playable.
        if (Swap(_versus_button, self.CanPlayBattle(), _VersusDisableSprite, _VersusEnableSprite) && GMBattleManager.Instance._IsOpenBattleSelectWindow)
        {
            GMBattleManager.Instance._IsOpenBattleSelectWindow = false;
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_versus);
        }

        if (Swap(_tower_button, self.CanPlayTower(), _TowerDisableSprite, _TowerEnableSprite) && GMTowerManager.Instance._IsOpenTowerSelectWindow)
        {
            GMTowerManager.Instance._IsOpenTowerSelectWindow = false;
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_tower);
        }

        // Only the look matters here, so the answer is ignored; no open request is kept for the
        // guild in this check.
        Swap(_guild_button, self.CanPlayGuild(), _GuildDisableSprite, _GuildEnableSprite);
    }

    /// <summary>Gives the button the look of its state (only from the other state's look); answers whether it is open.</summary>
    private static bool Swap(Button? button, bool open, Sprite? disabled, Sprite? enabled)
    {
        // Without a button or an image no look is changed, but the caller still gets its answer.
        if (ImageOf(button) is { } image)
        {
            // The sprite is replaced only when the image shows exactly the opposite look, so any
            // other picture set on the button is kept. The null test stops an image without a
            // sprite from matching a disable sprite that was never set.
            if (open && image.Sprite == disabled && disabled != null)
            {
                image.Sprite = enabled;
            }
            else if (!open && image.Sprite == enabled && enabled != null)
            {
                // The mirror case: a button that shows the recorded unlocked look gets the locked
                // one when its mode is closed.
                image.Sprite = disabled;
            }
        }

        return open;
    }

}

/// <summary>An effect beside a shortcut button: scene data may move its rectangle to a button's place.</summary>
[TemplateComponent]
public class GmShortCutButtonEffect : Component
{
#pragma warning disable CS0649, CA1051, IDE0044, IDE1006 // set by the effect's template; the game's own name
    public RectTransform? _EffectTransform;
#pragma warning restore CS0649, CA1051, IDE0044, IDE1006

    /// <summary>Moves the effect's rectangle to the world position <paramref name="pos"/>.</summary>
    public void Setup(Vector3 pos)
    {
        if (_EffectTransform != null)
        {
            // The position is written through the transform in world space, so a button's world
            // position can be used even if effect and button have different parents.
            _EffectTransform.Transform.Position = pos;
        }
    }
}
