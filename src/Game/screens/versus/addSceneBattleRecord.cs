/*
 * Runs the battle-record overlay from opening to unload. OnCreate picks the first tab from
 * GMBattleRecordManager.TargetData, then sends tab changes through ChangeTab, which either shows
 * the tab or first asks the server for data. Requests pass through Send, and their replies return
 * to OnAPIFinish, which picks the tab contents to refresh by API name. The chosen tab is kept in
 * the shared GMBattleRecordManager.FocusTabType as well as in ShownTab. Start hides the chat and
 * the menu's large window; the delayed step of Close brings the menu back, and OnDestroy brings
 * the chat back.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The battle-record overlay "add_scene_battle_record": three tabs (the league lists of the replay
/// service, a player's own battles, recommended replays) over one request runner; the tabs ask it
/// for their records and it hands them the replies. Opened from another player's profile it shows
/// only that player's battles.
/// </summary>
public class addSceneBattleRecord : ui_base
{
    public const string MenuTag = "ADD_SCENE_MENU";
    public const string ChatTag = "CHAT_CANVAS";

    /// <summary>Seconds from the close to the unload (the guide's close animation).</summary>
    public const float CloseDelay = 0.6f;

    /// <summary>Seconds after the first run before the guide character shows.</summary>
    public const float NaviDelay = 0.6f;

    /// <summary>
    /// Indexed by tab number, in the order of NaviTypes and of the TabType values cast to int. Its
    /// length is also the range check in OpenRecommendTab, so a new tab needs an entry in both
    /// arrays.
    /// </summary>
    public static readonly string[] TabKeys = ["BATTLERECORD_TAB_VMTV", "BATTLERECORD_TAB_BATTLERECORD", "BATTLERECORD_TAB_RECOMMEND"];

    private static readonly GmWindowCharaNavi.NaviType[] NaviTypes =
        [GmWindowCharaNavi.NaviType.VmtvList, GmWindowCharaNavi.NaviType.BattleRecord, GmWindowCharaNavi.NaviType.VmtvRecommend];

    public GMNetwork? _Network;
    public GMNetAPIVelmoraTV? _NetVelmoraTv;
    public Text? _TitleText;
    public GmWindowCharaNavi? _NaviCharaWindow;
    public GmGeneralFocusTab? _FocusTab;
    public List<SceneObject> _TabContentsList = [];
    public Button? _CloseButton;
    public Button? _BgButton;
    public GmBattleRecordVmtvContents? _BattleRecordVmtvContents;
    public GmBattleRecordContents? _BattleRecordContents;
    public GmBattleRecommendContents? _GmBattleRecommendContents;
    public SceneObject? _NewBase;
    public SceneObject? _MainCanvas;
    public SceneObject? _NaviCanvas;
    public addSceneProfile? _profile_window;
    public addSceneMenu? _addSceneMenu;
    public SceneObject? _chat_scene;
    public int _Uid;

    /// <summary>
    /// Null until Start registers the back-key handler, so OnDestroy skips the removal when Start
    /// never ran.
    /// </summary>
    private Func<bool>? _EscapeAction;
    private bool _started;
    private bool _closing;

    public GMNetAPIVelmoraTV? mVelmoraTV => _NetVelmoraTv;

    /// <summary>The tab shown.</summary>
    public int ShownTab { get; private set; } = -1;

    public override void OnCreate()
    {
        _Uid = GmStrangerManager.Instance.ChoiceStrangerUid;
        // A component assigned beforehand is kept; the lookup runs just for a field that is still
        // null.
        _Network ??= GetComponent<GMNetwork>();
        _NetVelmoraTv ??= GetComponent<GMNetAPIVelmoraTV>();
        if (_Network != null)
        {
            _Network.OnAPIFinish += OnAPIFinish;
        }

        if (_FocusTab != null)
        {
            // Stops at the shorter of the two lists, so a tab bar with fewer than three texts is
            // filled as far as it goes.
            for (var i = 0; i < TabKeys.Length && i < _FocusTab._TextList.Count; i++)
            {
                _FocusTab._TextList[i].Value = GMSystemTextManager.Instance.Get(TabKeys[i]);
            }
        }

        var records = GMBattleRecordManager.Instance;
        // A target player locks the overlay to the battle-record tab: its button alone stays
        // interactable. Without a target the overlay starts on the recommended tab.
        if (records.TargetData != null)
        {
            records.FocusTabType = GMBattleRecordManager.TabType.BattleRecord;
            if (_FocusTab != null)
            {
                for (var i = 0; i < _FocusTab._ButtonList.Count; i++)
                {
                    _FocusTab._ButtonList[i].Interactable = i == (int)GMBattleRecordManager.TabType.BattleRecord;
                }
            }
        }
        else
        {
            records.FocusTabType = GMBattleRecordManager.TabType.VmtvRecommend;
        }

        var focused = (int)records.FocusTabType;
        if (_FocusTab != null)
        {
            // The handler is attached after the first focus, so that focus cannot reach ChangeTab;
            // the explicit call further down opens the tab instead.
            _FocusTab.FocusButtonQuick(focused);
            _FocusTab.OnClick += ChangeTab;
        }

        // ShowTab comes first because ChangeTab may merely send a request: on the recommended tab
        // the contents are already visible while the reply is awaited. The guide is set up before
        // ChangeTab, which for another tab goes straight on to ChangeMessage.
        ShowTab(focused);
        _NaviCharaWindow?.Setup(NaviTypes[focused]);
        ChangeTab(focused);
        _CloseButton?.OnClick.AddListener(Close);
        _BgButton?.OnClick.AddListener(() =>
        {
            RejectPressTwiceButton(_BgButton, 0.2f);
            Close();
        });
        _NaviCharaWindow?.Object.SetActive(false);
        var scenes = GMSceneManager.Instance;
        if (scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu))
        {
            // The tagged object is tried first; addSceneMenu.Find is the fallback when no object
            // has the tag or the tagged one lacks the component.
            _addSceneMenu = SceneObject.FindWithTag(MenuTag)?.GetComponent<addSceneMenu>() ?? addSceneMenu.Find();
        }

        if (scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_chat))
        {
            _chat_scene = SceneObject.FindWithTag(ChatTag);
        }
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _chat_scene?.SetActive(false);
        _addSceneMenu?.SetLargeWindowActive(false);
        _profile_window ??= addSceneProfile.Find();
        _profile_window?.SetCanvasGroupActive(false);
        _NewBase?.SetActive(GMVmtvManager.Instance.newRecommendFlg);
        StartRoutine(DelayMethod(NaviDelay, () => _NaviCharaWindow?.Object.SetActive(true)));
        _EscapeAction = ClickEscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= OnAPIFinish;
        }

        if (_chat_scene is { IsAlive: true })
        {
            _chat_scene.SetActive(true);
        }

        // Dropping the target here makes the next opening start on the recommended tab, unless a
        // new target is set before it.
        GMBattleRecordManager.Instance.TargetData = null;
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
        }

        base.OnDestroy();
    }

    public void GetBattleRecord(int uId) => Send(net => _NetVelmoraTv!.GetBattleHistory(net, uId));

    public void GetBattleRecordLeague(int leagueID) => Send(net => _NetVelmoraTv!.GetBattleHistoryLeague(net, leagueID));

    /// <summary>
    /// Drops the request silently when either network component is missing. The callers' lambdas
    /// rely on this check when they use _NetVelmoraTv without one of their own.
    /// </summary>
    private void Send(Action<GMNetwork> send)
    {
        if (_Network is not { } net || _NetVelmoraTv == null)
        {
            return;
        }

        net.Send(send);
    }

    /// <summary>The recommended tab waits for its reply; the others show at once.</summary>
    public void ChangeTab(int tab)
    {
        if (tab == (int)GMBattleRecordManager.TabType.VmtvRecommend)
        {
            Send(net => _NetVelmoraTv!.GetRecommendInfo(net));
            return;
        }

        OpenRecommendTab(tab);
    }

    /// <summary>
    /// Opens whichever tab is passed, not just the recommended one. Numbers outside 0 to 2, such as
    /// -1 or 3, are ignored, which protects the array lookups here and in ShowTab.
    /// </summary>
    public void OpenRecommendTab(int tab_type)
    {
        if (tab_type < 0 || tab_type >= TabKeys.Length)
        {
            return;
        }

        GMBattleRecordManager.Instance.FocusTabType = (GMBattleRecordManager.TabType)tab_type;
        ShowTab(tab_type);
        _NaviCharaWindow?.ChangeMessage(NaviTypes[tab_type]);
    }

    /// <summary>
    /// Expects a tab number valid for TabKeys, as it indexes without a check. Content objects
    /// beyond the shown one are switched off, and a short contents list is tolerated.
    /// </summary>
    private void ShowTab(int tab)
    {
        ShownTab = tab;
        for (var i = 0; i < _TabContentsList.Count; i++)
        {
            _TabContentsList[i]?.SetActive(i == tab);
        }

        _TitleText?.Value = GMSystemTextManager.Instance.Get(TabKeys[tab]);
    }

    public void SetCanvasGroupActive(bool isActive)
    {
        _MainCanvas?.SetActive(isActive);
        _NaviCanvas?.SetActive(isActive);
    }

    public bool ClickEscapeAction()
    {
        Close();
        return true;
    }

    /// <summary>
    /// An error code above 0 ends the handling with a warning, so the tab contents keep what they
    /// had.
    /// </summary>
    public void OnAPIFinish(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        switch (api_name)
        {
            case GMNetAPIVelmoraTV.HISTORY_LEAGUE when _BattleRecordVmtvContents != null:
                _BattleRecordVmtvContents.Setup(_BattleRecordVmtvContents._LeagueNumber);
                break;
            case GMNetAPIVelmoraTV.HISTORY:
                _BattleRecordContents?.Setup();
                break;
            case GMNetAPIVelmoraTV.RECOMMEND_INFO:
                _GmBattleRecommendContents?.Setup();

                // A reply that comes after the player chose another tab does not take the screen back.
                if (_FocusTab == null || _FocusTab._Index == (int)GMBattleRecordManager.TabType.VmtvRecommend)
                {
                    OpenRecommendTab((int)GMBattleRecordManager.TabType.VmtvRecommend);
                }

                // Runs for a successful reply even when the player has moved to another tab in the
                // meantime.
                GMVmtvManager.Instance.SetRecommendWatched();
                break;
            default:
                break;
        }
    }

    /// <summary>Close, background and back key: once; the overlay goes after the guide's close.</summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }

        // Set before the delay starts and never cleared, so a second press during the 0.6 seconds
        // cannot queue another unload.
        _closing = true;
        pushCancel();
        RejectPressTwiceButton(_CloseButton, 0.2f);
        _NaviCharaWindow?.Close();
        StartRoutine(DelayMethod(CloseDelay, () =>
        {
            _addSceneMenu?.SetLargeWindowActive(true);
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_battle_record);
        }));
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
