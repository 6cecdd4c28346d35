using System.Collections;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;

namespace Game;

/// <summary>
/// The home's queued pop-ups: once the home has refreshed the player's data, each step decides for
/// itself whether it has something to show, opens it, and moves the flow on when it is done (a
/// tutorial step, login bonuses, a new ranking, the overlays of the bar and the chat, treasure
/// boxes, a league reset, guild donations, the news, a newly unlocked mode, a feature tutorial, the
/// review prompt and an interrupted play). It sits on the home scene object (tagged "SCENE_HOME").
/// </summary>
[Engine.UI.TemplateComponent]
public class GmHomeFlowController : ui_base
{
    public enum HomeFlowEventKey
    {
        FirstTutorial = 0,
        LoginBonus = 1,
        RankingResult = 2,
        LeaguePointResult = 3,
        OtherSceneLoad = 4,
        Boost = 5,
        TreasureBox = 6,
        TreasureShow = 7,
        DonateResult = 8,
        News = 9,
        CheckAdditive = 10,
        Unlock = 11,
        Tutorial = 12,
        Recommend = 13,
        Resume = 14,
        AppReview = 15,
        End = 16,
    }

    public enum UnLockType
    {
        NONE = -1,
        BATTLE = 0,
        TOWER = 1,
        GUILD = 2,
        MYSTERY = 3,
        EVENT_QUEST = 4,
        RECOMMEND = 5,
    }

    /// <summary>Seconds before an unlock announcement, and between its effect and its window.</summary>
    public const float UnlockWait = 1.5f;
    public const float ModeWindowWait = 0.5f;
    public const float AdditiveRestartWait = 0.3f;

    /// <summary>One step: the action that runs it.</summary>
    public sealed class HomeFlowEvent(Action init)
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public readonly Action init = init;
#pragma warning restore CA1051, IDE1006
    }

    /// <summary>The step now running; LoginBonus before any has run.</summary>
    public sealed class HomeFlowCurrentKey
    {
        private HomeFlowEventKey mKey = HomeFlowEventKey.LoginBonus;

        public HomeFlowEventKey key => mKey;

        public bool IsEqual(HomeFlowEventKey other) => mKey == other;

        public void ChangeKey(HomeFlowEventKey other) => mKey = other;
    }

    private Dictionary<HomeFlowEventKey, HomeFlowEvent> mEvents = [];
    private HomeFlowCurrentKey mCurrent = new();
    private Action _Callback = () => { };
    private GmLoginBonus? _LoginBonusScene;
    private SceneObject? _TreasureBoxObj;
    private addSceneTreasureBox? _TreasureBoxScene;
    private bool _IsTutorial;
    private bool _IsTutorialAfterLogin;
    private UnLockType _UnLockType = UnLockType.NONE;
    private string _BattleModeOpenMsg = "";
    private string _TowerOpenMsg = "";
    private string _GuildOpenMsg = "";
    private string _EventQuestOpenMsg = "";
    private string _TVOpenMsg = "";
    private int _otherScenesLoaded;
    private bool _loginBonusSubscribed;
    private bool _newsListening;
    private Action? _selectListener;
#pragma warning disable CS0649 // set by the scene's template
    private GmResumeWindow? _GmResumeWindow;
    private SceneObject? _BoostItemController;
#pragma warning restore CS0649

    /// <summary>The flow of the home scene object, or none outside the home.</summary>
    public static GmHomeFlowController? Find() =>
        EngineHost.Current == null ? null : SceneObject.FindWithTag(sceneHome.SceneTag)?.GetComponent<GmHomeFlowController>();

    public GmResumeWindow? ResumeWindow
    {
        get => _GmResumeWindow;
        set => _GmResumeWindow = value;
    }

    /// <summary>The mode the running unlock announcement names.</summary>
    public UnLockType CurrentUnLockType => _UnLockType;

    public override void OnCreate()
    {
        base.OnCreate();
        _ = _BoostItemController;
        // A home made from the scene's template would otherwise share the template's steps and key
        // with every earlier visit: a new visit's flow would read as ended before it has started.
        mEvents = [];
        mCurrent = new();
        mEvents[HomeFlowEventKey.FirstTutorial] = new(FirstTutorial);
        mEvents[HomeFlowEventKey.LoginBonus] = new(LoginBonus);
        mEvents[HomeFlowEventKey.RankingResult] = new(RankingResult);
        mEvents[HomeFlowEventKey.LeaguePointResult] = new(LeaguePointResult);
        mEvents[HomeFlowEventKey.OtherSceneLoad] = new(OtherSceneLoad);
        mEvents[HomeFlowEventKey.Boost] = new(() => ChangeEventKey(HomeFlowEventKey.TreasureBox));
        mEvents[HomeFlowEventKey.TreasureBox] = new(TreasureBox);
        mEvents[HomeFlowEventKey.TreasureShow] = new(TreasureShow);
        mEvents[HomeFlowEventKey.DonateResult] = new(DonateResult);
        mEvents[HomeFlowEventKey.News] = new(News);
        mEvents[HomeFlowEventKey.CheckAdditive] = new(CheckAdditive);
        mEvents[HomeFlowEventKey.Unlock] = new(Unlock);
        mEvents[HomeFlowEventKey.Tutorial] = new(Tutorial);
        mEvents[HomeFlowEventKey.Recommend] = new(Recommend);
        mEvents[HomeFlowEventKey.AppReview] = new(AppReview);
        mEvents[HomeFlowEventKey.Resume] = new(Resume);
        mEvents[HomeFlowEventKey.End] = new(End);

        var texts = GMSystemTextManager.Instance;
        _BattleModeOpenMsg = texts.Get("OPEN_MESSAGE_BATTLE");
        _TowerOpenMsg = texts.Get("OPEN_MESSAGE_TOWER");
        _GuildOpenMsg = texts.Get("OPEN_MESSAGE_GUILD");
        _EventQuestOpenMsg = texts.Get("OPEN_MESSAGE_EVENT_QUEST");
        _TVOpenMsg = texts.Get("OPEN_MESSAGE_TV");

        FindTreasureBox();
    }

    /// <summary>The box panel, subscribed once; the home's own canvas may not have made it yet when the flow is created.</summary>
    private addSceneTreasureBox? FindTreasureBox()
    {
        if (_TreasureBoxScene is { IsAlive: true } found)
        {
            return found;
        }

        _TreasureBoxObj = SceneObject.FindWithTag(addSceneTreasureBox.SceneTag);
        if (_TreasureBoxObj?.GetComponent<addSceneTreasureBox>() is { } box)
        {
            _TreasureBoxScene = box;
            box.OnEnd += NextFlowOnTreasureBox;
            box.SetActiveFrame(false);
        }

        return _TreasureBoxScene;
    }

    public override void OnDestroy()
    {
        if (_newsListening)
        {
            GMUserRelateManager.Instance.OnCompleteShow -= NewsShown;
        }

        if (_selectListener != null)
        {
            GMTutorialManager.Instance.OnCompleteShow -= _selectListener;
        }

        if (_LoginBonusScene != null && _loginBonusSubscribed)
        {
            _LoginBonusScene.OnEnd -= OnLoginBonusEnd;
        }

        base.OnDestroy();
    }

    // ---- entry points --------------------------------------------------------------------------

    public void FlowStart(Action callback)
    {
        _Callback = callback ?? (() => { });
        ChangeEventKey(HomeFlowEventKey.FirstTutorial);
    }

    public void TutorialFlowStart(Action callback)
    {
        _Callback = callback ?? (() => { });
        ChangeEventKey(HomeFlowEventKey.Tutorial);
    }

    /// <summary>
    /// A home tutorial has ended and hands the home back to its pending steps. Input goes off at
    /// once, not only when the step runs: a tap in the wait could open an overlay (the menu, the
    /// battle records) under which the next announcement would then show and take its taps.
    /// </summary>
    public void CheckAdditiveFlowStart()
    {
        InputOn(false);
        StartRoutine(DelayMethod(AdditiveRestartWait, () => ChangeEventKey(HomeFlowEventKey.CheckAdditive)));
    }

    public void AdditiveFlowStart() => ChangeEventKey(HomeFlowEventKey.CheckAdditive);

    public void TutorialAfterLoginFlowStart()
    {
        _IsTutorial = false;
        _IsTutorialAfterLogin = true;
        var scenes = GMSceneManager.Instance;
        scenes.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_user_status);
        scenes.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        ChangeEventKey(HomeFlowEventKey.LoginBonus);
    }

    public void HomeFlowDeleteOpenNews()
    {
        if (_newsListening)
        {
            GMUserRelateManager.Instance.OnCompleteShow -= NewsShown;
            _newsListening = false;
        }
    }

    /// <summary>The news overlay has closed: the flow goes on.</summary>
    private void NewsShown()
    {
        HomeFlowDeleteOpenNews();
        ChangeEventKey(HomeFlowEventKey.CheckAdditive);
    }

    public HomeFlowEventKey GetCurrentKey() => mCurrent.key;

    public void ChangeEventKey(HomeFlowEventKey key)
    {
        mCurrent.ChangeKey(key);
        Log.Info("home flow: " + key);
        mEvents[key].init();
    }

    private static void InputOn(bool on) => GmAppController.Instance?.EnableEventSytem(on);

    // ---- the steps -----------------------------------------------------------------------------

    private void FirstTutorial()
    {
        if (GMTutorialManager.Instance.IsStartFirstHomeTutorial())
        {
            _IsTutorial = true;
            GMVmtvManager.Instance.CanPlayRecommend = false;
            ChangeEventKey(HomeFlowEventKey.OtherSceneLoad);
        }
        else
        {
            ChangeEventKey(HomeFlowEventKey.LoginBonus);
        }
    }

    private void LoginBonus()
    {
        var scenes = GMSceneManager.Instance;
        if (GmSelfRepository.Instance.UserInfo.login_bonus_list.Count == 0)
        {
            scenes.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_login_bonus);
            ChangeEventKey(HomeFlowEventKey.RankingResult);
            return;
        }

        scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_login_bonus);
        if (_LoginBonusScene is { IsAlive: true } shown && scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_login_bonus))
        {
            shown.Setup();
            return;
        }

        GmAppController.Instance?.WaitLoadScene(GMAdditiveSceneID.add_scene_login_bonus, () =>
        {
            if (SceneObject.FindWithTag(GmLoginBonus.SceneTag)?.GetComponent<GmLoginBonus>() is not { } bonus)
            {
                return;
            }

            _LoginBonusScene = bonus;
            bonus.Setup();
            bonus.OnEnd += OnLoginBonusEnd;
            _loginBonusSubscribed = true;
        });
    }

    private void OnLoginBonusEnd() => ChangeEventKey(HomeFlowEventKey.LoginBonus);

    private void RankingResult()
    {
        if (GmSelfRepository.Instance.UserInfo.hasNewRanking)
        {
            StartRoutine(ToRanking());
            return;
        }

        ChangeEventKey(HomeFlowEventKey.OtherSceneLoad);
    }

    private static IEnumerator ToRanking()
    {
        while (!GMSceneManager.Instance.canTransitionScene)
        {
            yield return null;
        }

        yield return null;
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_ranking);
    }

    private void OtherSceneLoad()
    {
        var scenes = GMSceneManager.Instance;
        _otherScenesLoaded = 0;
        scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_chat);
        scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_user_status);
        foreach (var id in new[] { GMAdditiveSceneID.add_scene_chat, GMAdditiveSceneID.add_scene_user_status })
        {
            GmAppController.Instance?.WaitLoadScene(id, () =>
            {
                if (++_otherScenesLoaded == 2 && mCurrent.IsEqual(HomeFlowEventKey.OtherSceneLoad))
                {
                    ChangeEventKey(HomeFlowEventKey.Boost);
                }
            });
        }
    }

    private void TreasureBox()
    {
        var panel = FindTreasureBox();
        if (!GmSelfRepository.Instance.CanPlayBoxWindow() || panel is not { IsAlive: true } box)
        {
            NextFlowOnTreasureBox();
            return;
        }

        box.SetActiveFrame(true);
        box.Setup();
    }

    private void NextFlowOnTreasureBox()
    {
        if (!mCurrent.IsEqual(HomeFlowEventKey.TreasureBox))
        {
            return;
        }

        // The panel's end moves the flow on once; a later showing of the panel waits for it again.
        ChangeEventKey(_IsTutorial ? HomeFlowEventKey.End : HomeFlowEventKey.TreasureShow);
    }

    private void TreasureShow()
    {
        GMBattleManager.Instance.battle_gacha_group_master_id = 0;
        ChangeEventKey(HomeFlowEventKey.LeaguePointResult);
    }

    private void LeaguePointResult()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        if (!user.is_reset_league_point)
        {
            ChangeEventKey(HomeFlowEventKey.DonateResult);
            return;
        }

        var made = GmUIFactory.CreateLeaguePointWindow(GmLeaguePointWindow.ViewType.Result, user.reset_league_point, user.max_league_point, user.times_until_league_point_reset, () =>
        {
            GmSelfRepository.Instance.UserInfo.reset_league_point = 0;
            ChangeEventKey(HomeFlowEventKey.DonateResult);
        });
        if (made == null)
        {
            // No window could be made: the reset is not shown, and the flow goes on.
            ChangeEventKey(HomeFlowEventKey.DonateResult);
        }
    }

    private void DonateResult()
    {
        if (GmGameRepository.Instance.IsTransViaTitle && GMGuildManager.Instance.NotificateDonateCount > 0
            && GmUIFactory.CreateDonateResultWindow(() => ChangeEventKey(HomeFlowEventKey.News)) != null)
        {
            return;
        }

        ChangeEventKey(HomeFlowEventKey.News);
    }

    private void News()
    {
        if (!GmGameRepository.Instance.IsTransViaTitle && !_IsTutorialAfterLogin)
        {
            ChangeEventKey(HomeFlowEventKey.CheckAdditive);
            return;
        }

        // The news opens by itself once per pass through the title. The visit may leave the home before
        // its queue ends (a news link, a tutorial that leads to another screen), so the pass is taken
        // now, not at the end: the next visit, after a battle or another screen, does not open it again.
        GmGameRepository.Instance.IsTransViaTitle = false;
        GMNoticeManager.Instance.ClearReadTodayPickupIDList();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_news);
        HomeFlowDeleteOpenNews();
        _newsListening = true;
        GMUserRelateManager.Instance.OnCompleteShow += NewsShown;
    }

    private void CheckAdditive()
    {
        InputOn(false);
        var open = GMSceneManager.Instance.GetSceneAdditive();
        if (open.Contains(GMAdditiveSceneID.add_scene_select_quest) || open.Contains(GMAdditiveSceneID.add_scene_select_versus) || open.Contains(GMAdditiveSceneID.add_scene_select_tower))
        {
            if (_selectListener != null)
            {
                GMTutorialManager.Instance.OnCompleteShow -= _selectListener;
            }

            _selectListener = () =>
            {
                GMTutorialManager.Instance.OnCompleteShow -= _selectListener;
                _selectListener = null;
                ChangeEventKey(HomeFlowEventKey.Unlock);
            };
            GMTutorialManager.Instance.OnCompleteShow += _selectListener;
            InputOn(true);
            return;
        }

        ChangeEventKey(HomeFlowEventKey.Unlock);
    }

    private void Unlock()
    {
        InputOn(false);
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        var tutorial = GMTutorialManager.Instance;
        if (locks.Battle && !locks.BattleView)
        {
            _UnLockType = UnLockType.BATTLE;
            if (!GmTutorialRepository.Instance.isFinishTutorial(14))
            {
                tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.LEAGUE_BATTLE;
            }
        }
        else if (locks.Tower && !locks.TowerView)
        {
            _UnLockType = UnLockType.TOWER;
            tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.TOWER;
        }
        else if (locks.Guild && !locks.GuildView)
        {
            _UnLockType = UnLockType.GUILD;
            tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.GUILD;
        }
        else if (tutorial.SceneTutorialflag || !locks.AnytimeMatching || locks.AnytimeMatchingView)
        {
            ChangeEventKey(HomeFlowEventKey.Tutorial);
            return;
        }
        else if (tutorial.PlayTutorial)
        {
            return;
        }
        else
        {
            StartRoutine(DelayMethod(UnlockWait, () =>
            {
                if (SceneObject.FindWithTag(GmVersusNotificationUI.SceneTag)?.GetComponent<GmVersusNotificationUI>() is { } versus)
                {
                    versus.OpenAnytimeMatchingButton(() => ChangeEventKey(HomeFlowEventKey.Tutorial));
                }
                else
                {
                    // Nothing to announce it on: the flow stops here, and the player keeps the screen.
                    InputOn(true);
                }
            }));
            return;
        }

        StartRoutine(DelayMethod(UnlockWait, Announce));
    }

    /// <summary>The unlock announcement: the open effect over the mode's button, then the mode's window.</summary>
    private void Announce()
    {
        var bar = SceneObject.FindWithTag(GmUserShortCut.SceneTag)?.GetComponent<GmUserShortCut>();
        var type = _UnLockType;
        var made = GmUIFactory.CreateButtonOpenEffect(() => StartRoutine(DelayMethod(ModeWindowWait, () => OpenModeWindow(type))), bar, type);
        if (made == null)
        {
            // No effect to play: the seen flag is set as its open moment would, and the window follows.
            ButtonOpenEfect.MarkSeen(type, bar);
            StartRoutine(DelayMethod(ModeWindowWait, () => OpenModeWindow(type)));
            return;
        }

        if (bar?.ButtonOf(type) is { } button)
        {
            made.Transform.SetParent(button.Transform, false);
        }
    }

    private void OpenModeWindow(UnLockType type)
    {
        var msg = type switch
        {
            UnLockType.BATTLE => _BattleModeOpenMsg,
            UnLockType.TOWER => _TowerOpenMsg,
            UnLockType.GUILD => _GuildOpenMsg,
            UnLockType.EVENT_QUEST => _EventQuestOpenMsg,
            UnLockType.RECOMMEND => _TVOpenMsg,
            _ => "",
        };
        void Done()
        {
            ChangeEventKey(HomeFlowEventKey.Tutorial);
            InputOn(true);
        }

        var window = GmUIFactory.CreateModeOpenWindow(Done, msg);
        if (window == null)
        {
            Done();
            return;
        }

        if (GmAppController.Instance?.systemDialogCanvas is { } canvas)
        {
            window.Transform.SetParent(canvas.Transform, false);
        }
    }

    private void Tutorial()
    {
        var tutorial = GMTutorialManager.Instance;
        if (!tutorial.IsStartHomeTutorial())
        {
            ChangeEventKey(HomeFlowEventKey.Recommend);
            return;
        }

        // A tutorial skipped on the home ends here without the mode it leads to: the unlocks still
        // waiting (anytime matching's switch above all) are announced now, not on the next visit.
        tutorial.SetTutorialEndCallbackAction(() => ChangeEventKey(UnlockPending() ? HomeFlowEventKey.Unlock : HomeFlowEventKey.End));
        if (tutorial.ContinueTutorial)
        {
            InputOn(true);
        }
    }

    private static bool UnlockPending()
    {
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        return (locks.Battle && !locks.BattleView) || (locks.Tower && !locks.TowerView) || (locks.Guild && !locks.GuildView)
            || (locks.AnytimeMatching && !locks.AnytimeMatchingView);
    }

    private void Recommend()
    {
        InputOn(true);
        ChangeEventKey(HomeFlowEventKey.AppReview);
    }

    private void AppReview()
    {
        var self = GmSelfRepository.Instance;
        var user = self.UserInfo;
        var due = false;
        if (user.LockControll.AppReview1 && !user.ReviewApp1)
        {
            user.ReviewApp1 = true;
            due = true;
        }

        if (user.LockControll.AppReview2 && !user.ReviewApp2)
        {
            user.ReviewApp2 = true;
            due = true;
        }

        if (due)
        {
            self.Save();
            var texts = GMSystemTextManager.Instance;
            GmBaseConfirmPanel? prompt = null;
            prompt = GmUIFactory.CreateConfirmDialog(
                GmAppController.Instance?.systemDialogCanvas,
                texts.Get("APP_REVIEW_TITLE"),
                texts.Get("YES"),
                texts.Get("APP_REVIEW_MESSAGE"),
                null,
                () =>
                {
                    GmAppController.RequestReview();
                    if (prompt?.window is { IsAlive: true } window)
                    {
                        Destroy(window.Object);
                    }
                });

            // The prompt asks a favour: the player may leave it by the window's close as well as its answer.
            prompt?.window?.SetActiveForCloseButton(true);
        }

        ChangeEventKey(HomeFlowEventKey.Resume);
    }

    private void Resume()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        var window = _GmResumeWindow;
        if (user.resume_quest_master_id != 0 && window != null)
        {
            window.SetupResume_Quest(user.resume_quest_master_id, () => ChangeEventKey(HomeFlowEventKey.Resume));
        }
        else if (user.resume_tower_master_id != 0 && window != null)
        {
            window.SetupResume_Tower(user.resume_tower_master_id, () => ChangeEventKey(HomeFlowEventKey.Resume));
        }
        else
        {
            ChangeEventKey(HomeFlowEventKey.End);
        }
    }

    private void End()
    {
        GmGameRepository.Instance.IsTransViaTitle = false;
        _Callback();
    }
}
