using Engine;
using Engine.Input;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The window that closes a one-against-one versus battle (league, room or guild match, also
/// against a bot). Over a still picture of the battle it plays its stages one per frame: the lose
/// box, the knock-outs, the win streak, the coins, the league points, the key item, the rewards,
/// the gacha points, the item overflow and a tutorial step, and at last the bottom bar with the
/// home and share buttons. A tap anywhere shortens every later stage; a failure inside a stage
/// ends the sequence with the home button shown.
/// </summary>
[TemplateComponent]
public class VsResultWindow : ui_base
{
    public enum TransState
    {
        NONE = 0, BOX_START, BOX_WAIT, BOX_END, RINGOUT_START, RINGOUT_WAIT, RINGOUT_END, CONSECUTIVE_START,
        CONSECUTIVE_WAIT, CONSECUTIVE_END, COIN_START, COIN_WAIT, COIN_END, LOSE_TUTORIAL_START, LOSE_TUTORIAL_WAIT,
        LOSE_TUTORIAL_END, GOT_LP_START, GOT_LP_WAIT, GOT_LP_END, LEAGUE_START, LEAGUE_WAIT, LEAGUE_END, TUTORIAL,
        ITEM_START, ITEM_WAIT, ITEM_END, REWARD_START, REWARD_WAIT, REWARD_END, GACHA_PT_START, GACHA_PT_WAIT,
        GACHA_PT_END, ITEM_OVERFLOW_START, ITEM_OVERFLOW_WAIT, ITEM_OVERFLOW_END, UPLOAD_END, RANKING_NEW_RECORD,
        BOTTOM_WINDOW, END, NUM,
    }

    /// <summary>The bundle of the reveal canvases.</summary>
    public const string ResourceBundle = "result_resource";

    public const string KeyCanvasAsset = "KeyGetCanvas";
    public const string LoseBoxCanvasAsset = "GmLoseBoxGetCanvas";
    public const string BoxCanvasAsset = "BoxGetCanvas";

    /// <summary>The tutorial scenario a first loss in the lowest league plays.</summary>
    public const int LoseTutorialScenario = 100001;

    /// <summary>The league result tutorial (master, progress, step) and its closing steps after a win or otherwise.</summary>
    public const int LeagueResultTutorialId = 18;

    public const string GotLpWindowMissing = "GmModeOpenWindowスクリプトの取得に失敗しました。";

    public const string StreakSuffix = "連勝";

#pragma warning disable CA1051, CA1707, IDE1006 // the fields the window's template sets
    public SceneObject? _bottom_window;
    public LeagueProgress? _league_progress;
    public GmVersusCoinProgress? _coin_progress;
    public ResultMission? _ringout_progress;
    public ReceivedItems? _received_progress;
    public BoxProgress? _box_progress;
    public OrbProgress? _orb_progress;
    public LeaguePointBonusProgress? _league_point_progress;
    public SceneObject? _WinEffect;
    public SceneObject? _ResultObject;
    public Image? _ResultImage;
    public Sprite? _WinSprite;
    public Sprite? _LoseSprite;
    public Text? _ConsecutiveText;
    public Button? _HomeButton;
    public Button? _InnerButton;
    public SceneObject? _NormalPanel;
    public SceneObject? _LeaguePanel;
    public SceneObject? _RoomPanel;
    public Text? _RoomLabel;
    public SceneObject? _GuildPanel;
    public Text? _GuildLabel;
    public SceneObject? _RankingNewWindowPrefab;
    public Text? _AttentionLabel;
    public SceneObject? _GotLeaguePtCanvas;
    public CanvasGroup? _ParentCanvasGroup;
    public GmVersusMatchPlayerPanel? _GmVersusMatchPlayerPanel;
    public Transform? _ScreenShotCanvas;
    public GmShareWidget? m_SNSWidget;
#pragma warning restore CA1051, CA1707, IDE1006

    private GmVersusGotLpWindow? _GotLeaguePtCanvasScript;
    private GmBoxGetCanvas? _TreasureEffect;
    private GmLoseBoxGetCanvas? _LoseBoxEffect;
    private GmKeyGetCanvas? _ItemEffect;
    private bool _IsSkip;
    private TransState _trans_state = TransState.NONE;
    private SceneObject? _SceneGame;
    private SceneObject? _SceneGameCamera;
    private SceneObject? _ResultCamera;
    private SceneObject? _GameStage;
    private bool _leagueEndWaiting;

    /// <summary>The league gauges and the got-LP window hold this while an overlay or tutorial runs.</summary>
    public bool IsPause { get; set; }

    public TransState State => _trans_state;

    public bool IsSkip => _IsSkip;

    /// <summary>Every stage that acted, in order, once per stay (for the checks of the sequence).</summary>
    public List<TransState> Trace { get; } = [];

    public GmKeyGetCanvas? ItemEffect => _ItemEffect;

    public GmLoseBoxGetCanvas? LoseBoxEffect => _LoseBoxEffect;

    public GmBoxGetCanvas? TreasureEffect => _TreasureEffect;

    private static GMBattleManager Battle => GMBattleManager.Instance;

    public override void OnCreate() => m_SNSWidget?.ButtonActive = false;

    public override void OnDestroy() => GmAppController.Existing?.DestroySceenShot();

    /// <summary>Called once by the battle right after the window was made.</summary>
    public void Setup()
    {
        if (GmAppController.Existing is { } app && _ScreenShotCanvas != null)
        {
            app.SetScreenShotToObject(_ScreenShotCanvas, true);
        }

        ScreenShotCallBack();
        _InnerButton?.OnClick.AddListener(OnClickInnerButton);
        _HomeButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            Home();
        });
        Tweens.Clear();
        _AttentionLabel?.Value = GMSystemTextManager.Instance.Get("VERSUS_RESULT_ATTENTION");
    }

    /// <summary>Prepares every stage and starts the sequence.</summary>
    public void ScreenShotCallBack()
    {
        FindSceneObjects();
        SetActiveSceneGame(false);
        var index = 0;
        if (Battle.is_vs_room)
        {
            index = GmGameRepository.Instance.battleRoomDescriptor.IsGuildBattle ? 2 : 1;
            var label = index == 2 ? _GuildLabel : _RoomLabel;
            label?.Value = GMSystemTextManager.Instance.Get("NOT_EXIST_REWARD");
        }

        _AttentionLabel?.Object.SetActive(index == 0);
        _NormalPanel?.SetActive(index == 0);
        _RoomPanel?.SetActive(index == 1);
        _GuildPanel?.SetActive(index == 2);
        if (index != 0)
        {
            _LeaguePanel?.SetActive(false);
        }
        else
        {
            InitLeague(Battle.league_info_old.league, Battle.league_info_new.league, Battle.league_info_new.point, Battle.league_point_diff);
        }

        if (_bottom_window is { ActiveSelf: true })
        {
            _bottom_window.SetActive(false);
        }

        InitCoin();
        InitGotLp();
        InitRingOut();
        InitResult();
        InitConsecutive();
        InitBox();
        InitReward();

        // The key canvas is made here too: without it a key reward would end the sequence through the failure path.
        InitItem();
        _trans_state = TransState.BOX_START;
    }

    private void FindSceneObjects()
    {
        _SceneGame ??= SceneObject.FindWithTag(VSResultScoreWindow.SceneGameTag) ?? SceneObject.Find(sceneGame.ObjectName);
        _SceneGameCamera ??= SceneObject.FindWithTag("MainCamera");
        _ResultCamera ??= SceneObject.FindWithTag("HIDE_DETAIL");
        _GameStage ??= SceneObject.FindWithTag("WAVE_PARENT");
    }

    /// <summary>Shows or hides the battle behind the window; the knock-out panel first takes the own team's count.</summary>
    public void SetActiveSceneGame(bool active)
    {
        if (_SceneGame != null)
        {
            if (_SceneGame.GetComponent<sceneGame>() is { } scene && _ringout_progress != null)
            {
                _ringout_progress.ko_point = scene.getKill(true);
            }

            _SceneGame.SetActive(active);
        }

        _SceneGameCamera?.SetActive(active);
        _ResultCamera?.SetActive(active);
        _GameStage?.SetActive(active);
    }

    public void InitLeague(int league_before, int league_after, int league_point, int add_league_point) =>
        _league_progress?.Setup(league_before, league_after, league_point, add_league_point);

    public void InitCoin()
    {
        if (Battle.reward_add_coin > 0)
        {
            _coin_progress?.Setup(Battle.reward_add_coin);
        }
    }

    public void InitGotLp()
    {
        _GotLeaguePtCanvasScript = _GotLeaguePtCanvas?.GetComponent<GmVersusGotLpWindow>();
        if (_GotLeaguePtCanvasScript == null)
        {
            Log.Error(GotLpWindowMissing);
            return;
        }

        _GotLeaguePtCanvasScript.OnOutEnd += () => _trans_state = TransState.GOT_LP_END;
        _GotLeaguePtCanvas!.SetActive(false);
    }

    public void InitRingOut() => _ringout_progress?.Setup();

    public void InitResult()
    {
        if (_WinEffect is { ActiveSelf: true })
        {
            _WinEffect.SetActive(false);
        }

        if (Battle.result == 0)
        {
            _ResultObject?.SetActive(false);
            return;
        }

        _ResultObject?.SetActive(true);
        _ResultImage?.Sprite = Battle.result == 1 ? _WinSprite : _LoseSprite;
    }

    /// <summary>The streak text: empty for room and guild battles and for a streak of 1 or less, else "03連勝" for 3.</summary>
    public static string StreakText(bool room, int count) =>
        room || count <= 1 ? "" : count.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + StreakSuffix;

    public void InitConsecutive() => _ConsecutiveText?.Value = StreakText(Battle.is_vs_room, Battle.consecutive_win_count);

    public void InitBox()
    {
        var group = Battle.battle_gacha_group_master_id;
        if (group <= 0)
        {
            return;
        }

        if (Battle.is_lose_box)
        {
            _LoseBoxEffect = MakeCanvas<GmLoseBoxGetCanvas>(LoseBoxCanvasAsset);
            _LoseBoxEffect?.OnEndDelegate += OnBoxCanvasEnd;
        }
        else
        {
            _TreasureEffect = MakeCanvas<GmBoxGetCanvas>(BoxCanvasAsset);
            _TreasureEffect?.OnEndDelegate += OnBoxCanvasEnd;
        }

        _box_progress?.Setup(Battle.promotion > 0 ? Battle.promotion : group);
    }

    private void OnBoxCanvasEnd()
    {
        if (!_IsSkip)
        {
            _trans_state = TransState.BOX_END;
        }
    }

    /// <summary>A reveal canvas from the result bundle, inactive; none when the bundle lacks the template.</summary>
    private T? MakeCanvas<T>(string asset)
        where T : Component, new()
    {
        if (GmTemplates.Bundle(ResourceBundle, asset) is not { } template)
        {
            Log.Warning("versus result: no \"" + asset + "\" in \"" + ResourceBundle + "\"");
            return null;
        }

        var o = SceneObject.Instantiate(template, Transform, false);
        o.SetActive(false);
        return o.GetComponent<T>() ?? o.AddComponent<T>();
    }

    public void InitReward() => _received_progress?.SetupRewardData(null, GMRewardManager.Instance.GetTreasureBoxRewardData(), false, false, false);

    public void InitLeaguePointReward() => _league_point_progress?.Setup();

    /// <summary>The key stage: the key canvas when a key item dropped, and the orb panel with the dropped item.</summary>
    public void InitItem()
    {
        if (_ItemEffect == null && Battle.key_item_master_id >= 1)
        {
            _ItemEffect = MakeCanvas<GmKeyGetCanvas>(KeyCanvasAsset);
            _ItemEffect?.OnEndDelegate += () =>
            {
                if (!_IsSkip)
                {
                    _trans_state = TransState.ITEM_END;
                }
            };
        }

        // The key item the room held shows only when the battle won it: the result's run passes the
        // item's steps for a won one alone, so another would leave its heading over an empty place.
        var won = Battle.reward_num >= 1;
        _orb_progress?.Setup(won ? (int)Battle.item_type : 0, Battle.item_master_id, Battle.item_num);
    }

    public void StartAnimation() => _trans_state = TransState.BOX_START;

    public void OnClickInnerButton()
    {
        pushSelect();
        RejectPressTwiceButton(_InnerButton, ScreenButtonGuard);
        _InnerButton?.Object.SetActive(false);
        _IsSkip = true;
    }

    /// <summary>
    /// The replay is still being stored: the bridge that runs the upload and the key's report
    /// ("/battle_history/set_url") goes with the battle, so the way home waits for its finished mark.
    /// </summary>
    public static bool UploadPending =>
        !GmGameRepository.Instance.isFinishUploadToVMTV && SceneObject.Find(GmQormController.ObjectName)?.GetComponent<GmQormApiBridge>() is { IsUploading: true };

    private bool _waitingUpload;

    /// <summary>The home button: once the replay is stored, through the treasure show when a lose box was won, else straight home.</summary>
    protected override void Home()
    {
        RejectPressTwiceButton(_HomeButton, 0.5f);
        if (_waitingUpload)
        {
            return;
        }

        if (UploadPending)
        {
            StartRoutine(HomeAfterUpload());
            return;
        }

        LeaveHome();
    }

    private System.Collections.IEnumerator HomeAfterUpload()
    {
        _waitingUpload = true;
        while (UploadPending)
        {
            yield return null;
        }

        _waitingUpload = false;
        LeaveHome();
    }

    private void LeaveHome()
    {
        if (_SceneGame == null)
        {
            SceneObject.Destroy(Object);
            return;
        }

        var scene = _SceneGame.GetComponent<sceneGame>();
        if (Battle.is_lose_box && Battle.battle_gacha_group_master_id > 0)
        {
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_treasure_show);

            // Once: the manager outlives the battle, and a handler left on it would hold this battle
            // and take it home again at every later show.
            var boxes = GMTreasureBoxManager.Instance;
            OnCompleteDelegate? leave = null;
            leave = () =>
            {
                boxes.OnCompleteShow -= leave;
                scene?.toHome(false);
            };
            boxes.OnCompleteShow += leave;
            return;
        }

        Battle.battle_gacha_group_master_id = 0;
        scene?.toHome(false);
    }

    /// <summary>The new league becomes the saved one; the battle is shown again and left.</summary>
    public void toHome()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.league, user.league_point) = (Battle.league_info_new.league, Battle.league_info_new.point);
        if (_SceneGame != null)
        {
            _SceneGame.SetActive(true);
            _SceneGame.GetComponent<sceneGame>()?.toHome(false);
        }
    }

    public void ChangeCanvasGroupShow(bool show) => _ParentCanvasGroup?.Alpha = show ? 1f : 0f;

    public override void Update()
    {
        if (InputState.Current.GetMouseButtonUp(0))
        {
            _IsSkip = true;
        }

        var s = _trans_state;
        if (s is TransState.NONE or TransState.END or TransState.NUM)
        {
            return;
        }

        if (Trace.Count == 0 || Trace[^1] != s)
        {
            Trace.Add(s);
        }

        try
        {
            var next = Step(s);

            // A callback run during the step may have moved the stage itself; that move stands.
            if (_trans_state == s)
            {
                _trans_state = next;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e.ToString());
            Log.Error("versus result: the stage " + s + " failed");
            _HomeButton?.Object.SetActive(true);
            _bottom_window?.SetActive(true);
            _trans_state = TransState.END;
        }
    }

    private static T Need<T>(T? part, string name)
        where T : class => part ?? throw new InvalidOperationException("versus result: the window has no " + name);

    private TransState Step(TransState s)
    {
        var battle = Battle;
        switch (s)
        {
            case TransState.BOX_START:
                if (!battle.is_lose_box || battle.battle_gacha_group_master_id <= 0)
                {
                    return TransState.RINGOUT_START;
                }

                if (_IsSkip)
                {
                    return TransState.BOX_END;
                }

                var box = Need(_LoseBoxEffect, "lose-box canvas");
                box.Object.SetActive(true);
                box.Setup(GMRewardManager.RewardType.TREASURE_BOX, battle.battle_gacha_group_master_id, 0);
                return TransState.BOX_WAIT;
            case TransState.BOX_WAIT:
                return ResultSteps.Shown(_LoseBoxEffect, _IsSkip, s, TransState.BOX_END);
            case TransState.BOX_END:
                if (_box_progress != null)
                {
                    _box_progress.StartAnimation();
                    _box_progress.SkipAnimation();
                }

                return TransState.RINGOUT_START;
            case TransState.RINGOUT_START:
                _ringout_progress?.StartAnimation();
                return TransState.RINGOUT_WAIT;
            case TransState.RINGOUT_WAIT:
                return ResultSteps.Played(_ringout_progress, _IsSkip, s, TransState.RINGOUT_END);
            case TransState.RINGOUT_END:
                _WinEffect?.SetActive(battle.result > 0);
                return battle.is_vs_room ? TransState.GACHA_PT_START : TransState.CONSECUTIVE_START;
            case TransState.CONSECUTIVE_START:
                return battle.result == 1 && battle.consecutive_win_count > 1 ? TransState.CONSECUTIVE_WAIT : TransState.COIN_START;
            case TransState.CONSECUTIVE_WAIT:
                return TransState.CONSECUTIVE_END;
            case TransState.CONSECUTIVE_END:
                return TransState.COIN_START;
            case TransState.COIN_START:
                if (battle.reward_add_coin < 1 || _coin_progress == null)
                {
                    return TransState.COIN_END;
                }

                _coin_progress.StartAnimation();
                return TransState.COIN_WAIT;
            case TransState.COIN_WAIT:
                return ResultSteps.Played(_coin_progress, _IsSkip, s, TransState.COIN_END, quick: false);
            case TransState.COIN_END:
                return battle.league_info_new.league == 1 && battle.result == -1 && battle.league_point_diff > 0 && battle.league_info_old.point == 0
                    ? TransState.LOSE_TUTORIAL_START : TransState.LEAGUE_START;
            case TransState.LOSE_TUTORIAL_START:
                return StartLoseTutorial();
            case TransState.LOSE_TUTORIAL_END:
            case TransState.GOT_LP_END:
                return TransState.LEAGUE_START;
            case TransState.LEAGUE_START:
                if (battle.league_point_diff == 0)
                {
                    return TransState.ITEM_START;
                }

                InitLeaguePointReward();
                Need(_league_progress, "league display").StartAnimation(battle.league_info_old.league);
                return TransState.LEAGUE_WAIT;
            case TransState.LEAGUE_WAIT:
                return _IsSkip || _league_progress == null || _league_progress.isEndedAnimation() ? TransState.LEAGUE_END : s;
            case TransState.LEAGUE_END:
                if (!_leagueEndWaiting)
                {
                    _leagueEndWaiting = true;
                    StartRoutine(DelayMethod(0.5f, () => _trans_state = TransState.ITEM_START));
                }

                return s;
            case TransState.ITEM_START:
                if (battle.reward_num < 1)
                {
                    return TransState.REWARD_START;
                }

                if (_IsSkip)
                {
                    return TransState.ITEM_END;
                }

                var key = Need(_ItemEffect, "key canvas");
                key.Object.SetActive(true);
                key.Setup(battle.reward_type, battle.reward_master_id, battle.reward_num);
                return TransState.ITEM_WAIT;
            case TransState.ITEM_WAIT:
                return ResultSteps.Shown(_ItemEffect, _IsSkip, s, TransState.ITEM_END);
            case TransState.ITEM_END:
                if (_orb_progress != null)
                {
                    _orb_progress.StartAnimation();
                    _orb_progress.SkipAnimation();
                }

                return TransState.REWARD_START;
            case TransState.REWARD_START:
                _received_progress?.StartAnimation();
                return TransState.REWARD_WAIT;
            case TransState.REWARD_WAIT:
                if (_IsSkip)
                {
                    _received_progress?.SkipAnimationQuick();
                }

                return _received_progress == null || _received_progress.IsComplete ? TransState.REWARD_END : s;
            case TransState.REWARD_END:
                return TransState.GACHA_PT_START;
            case TransState.GACHA_PT_START:
                _trans_state = TransState.GACHA_PT_WAIT;
                GMGachaManager.Instance.CheckViewGachaPoint(() => _trans_state = TransState.GACHA_PT_END, GMUserRelateManager.GachaPointPlace.None);
                return _trans_state;
            case TransState.GACHA_PT_END:
                return TransState.ITEM_OVERFLOW_START;
            case TransState.ITEM_OVERFLOW_START:
                if (GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) < 1)
                {
                    return TransState.ITEM_OVERFLOW_END;
                }

                _trans_state = TransState.ITEM_OVERFLOW_WAIT;
                GmUIFactory.CreateItemOverflowDialog(() => _trans_state = TransState.ITEM_OVERFLOW_END);
                return _trans_state;
            case TransState.ITEM_OVERFLOW_END:
                return TransState.TUTORIAL;
            case TransState.TUTORIAL:
                return LeagueResultTutorial();
            case TransState.BOTTOM_WINDOW:
                ShowBottom();
                return TransState.END;
            default:
                // The waits: a callback or event moves the stage on.
                return s;
        }
    }

    /// <summary>The first loss in the lowest league plays its tutorial; without its scenario the league stage follows at once.</summary>
    private TransState StartLoseTutorial()
    {
        var tutorial = GMTutorialManager.Instance;
        tutorial.StartTutorialAbsolute(LoseTutorialScenario);
        if (!tutorial.PlayTutorial)
        {
            return TransState.LEAGUE_START;
        }

        tutorial.SceneTutorialflag = true;
        tutorial.SetTutorialEndCallbackAction(() => _trans_state = TransState.LOSE_TUTORIAL_END);
        return TransState.LOSE_TUTORIAL_WAIT;
    }

    /// <summary>The league result tutorial of a league battle, once another tutorial has ended; the bottom bar when it does not play.</summary>
    private TransState LeagueResultTutorial()
    {
        var tutorial = GMTutorialManager.Instance;
        var allowed = GmTutorialRepository.Instance.isEnableStartTutorial(LeagueResultTutorialId, 1, 1);
        if (!allowed || GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4 || Battle.is_vs_room)
        {
            return TransState.BOTTOM_WINDOW;
        }

        if (tutorial.PlayTutorial)
        {
            return TransState.TUTORIAL;
        }

        tutorial.StartTutorialAbsolute(LeagueResultTutorialId, 1, 1);
        if (!tutorial.PlayTutorial)
        {
            // No step to play in the tutorial file: nothing would ever end it.
            return TransState.BOTTOM_WINDOW;
        }

        tutorial.SceneTutorialflag = true;
        tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.LEAGUE_RESULT;
        tutorial.SetTutorialEndCallbackAction(() => _trans_state = TransState.BOTTOM_WINDOW);
        _trans_state = TransState.TUTORIAL;
        return TransState.TUTORIAL;
    }

    private void ShowBottom()
    {
        _bottom_window?.SetActive(true);
        _GmVersusMatchPlayerPanel?.SetEnableEventTriggers(true);
        if (_InnerButton is { Object.ActiveSelf: true })
        {
            _InnerButton.Object.SetActive(false);
        }

        m_SNSWidget?.ButtonActive = Battle.result == 1;
        var tutorial = GMTutorialManager.Instance;
        if (tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.LEAGUE_RESULT)
        {
            var step = Battle.result == 1 ? 10 : 11;
            if (GmTutorialRepository.Instance.isEnableStartTutorial(LeagueResultTutorialId, 1, step))
            {
                tutorial.StartTutorial(LeagueResultTutorialId, 1, step);
            }
        }
    }
}

/// <summary>The coin reward panel of the versus result: the coins won, shown once its animation starts.</summary>
[TemplateComponent]
public class GmVersusCoinProgress : GmUIAnimation
{
    public const string PlaceText = "バトル勝利";
    public const string LosePlaceText = "バトル敗北";
    public const string DrawPlaceText = "バトル引き分け";

    /// <summary>Where the coins came from, by the battle's result (1 win, -1 loss, 0 draw): a loss is never labelled a win.</summary>
    public static string PlaceTextFor(int result) => result switch
    {
        > 0 => PlaceText,
        < 0 => LosePlaceText,
        _ => DrawPlaceText,
    };

#pragma warning disable CA1051, CA1707, IDE1006
    public SceneObject? _ParentNode;
    public SceneObject? _RewardItemPanel;
    public bool _is_got_coin;
    public SceneObject? _Panel;
#pragma warning restore CA1051, CA1707, IDE1006

    public void Setup(int num)
    {
        _is_got_coin |= num > 0;
        _Panel = _RewardItemPanel != null ? SceneObject.Instantiate(_RewardItemPanel) : new SceneObject("CoinPanel");
        if (_Panel.GetComponent<GmRewardItemPanel>() is { } panel)
        {
            panel.Setup(GMRewardManager.RewardType.COIN, 0, num);
            panel.SetPlaceText(PlaceTextFor(GMBattleManager.Instance.result));
        }

        _Panel.SetActive(false);
    }

    protected override void UpdateAnimation(float delta_time)
    {
        if (!_is_got_coin || _Panel == null)
        {
            return;
        }

        _is_got_coin = false;
        _Panel.Transform.SetParent((_ParentNode ?? Object).Transform, false);
        _Panel.SetActive(true);
    }
}
