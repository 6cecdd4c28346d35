using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CS0649, IDE0044 // the game's own names, set on templates

/// <summary>
/// The login bonus overlay "add_scene_login_bonus": it shows the pending login bonuses of the player
/// record one show at a time (every TOTAL bonus first, then each daily bonus with the consecutive-login
/// bonus), and after the last show confirms them to the server and asks the home for the present box
/// again, into which the rewards went. The home flow calls <see cref="Setup"/> for each show and runs
/// its step again on <see cref="OnEnd"/>.
/// </summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_login_bonus))]
public class GmLoginBonus : ui_base
{
    public const string SceneTag = "ADD_SCENE_LOGIN_BONUS";
    public const string TemplatePath = "home/addSceneLoginBonus";
    public const string ObjectName = "LoginBonus";

    /// <summary>How long the black mask covers the frame being filled.</summary>
    public const float PrepareDelay = 0.1f;

    public delegate void EndAnimationDelegate();

    public event EndAnimationDelegate OnEnd = static () => { };

    private GMNetwork? _network;
    private GMNetAPILoginBonus? _net_login_bonus;
    private GMNetAPIPresent? _net_present;
    private SceneObject? _LoginBonusObject;
    private SceneObject? _LoginBonusTotalObject;
    private SceneObject? _LoginBonusTotalBgObject;
    private SceneObject? _LoginBonusBgObject;
    private GmLoginBonusFrame? _LoginBonusFrame;
    private GmLoginBonusTotalFrame? _LoginBonusTotalFrame;
    private SceneObject? _BlackMask;
    private bool _listening;

    public GmLoginBonusFrame? LoginBonusFrame => _LoginBonusFrame;

    public GmLoginBonusTotalFrame? LoginBonusTotalFrame => _LoginBonusTotalFrame;

    public SceneObject? BlackMask => _BlackMask;

    public static GmLoginBonus? Find() => SceneObject.FindWithTag(SceneTag)?.GetComponent<GmLoginBonus>();

    public override void OnCreate()
    {
        base.OnCreate();
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_login_bonus = GetComponent<GMNetAPILoginBonus>() ?? Object.AddComponent<GMNetAPILoginBonus>();
        _net_present = GetComponent<GMNetAPIPresent>() ?? Object.AddComponent<GMNetAPIPresent>();
        if (_LoginBonusFrame != null)
        {
            _LoginBonusFrame.OnEnd += OnFrameEnd;
        }

        if (_LoginBonusTotalFrame != null)
        {
            _LoginBonusTotalFrame.OnEnd += OnFrameEnd;
        }

        _LoginBonusTotalObject?.SetActive(false);
        _LoginBonusTotalBgObject?.SetActive(false);
        _LoginBonusObject?.SetActive(false);
        _LoginBonusBgObject?.SetActive(false);
    }

    /// <summary>Prepares and shows the next pending bonus: a TOTAL one if any, else the first daily bonus with the first consecutive-login bonus.</summary>
    public void Setup()
    {
        if (_LoginBonusBgObject is { ActiveSelf: false })
        {
            _LoginBonusBgObject.SetActive(true);
        }

        var list = GmSelfRepository.Instance.UserInfo.login_bonus_list;
        Action prepared;
        var total = list.Find(b => b._LoginBonusType == GmSelfRepository.LoginBonusType.TOTAL);
        if (total != null)
        {
            if (_LoginBonusObject is { ActiveSelf: true })
            {
                _LoginBonusObject.SetActive(false);
            }

            prepared = () =>
            {
                _LoginBonusTotalBgObject?.SetActive(true);
                _LoginBonusTotalObject?.SetActive(true);
                _LoginBonusTotalFrame?.Setup(total);
                _BlackMask?.SetActive(false);
            };
        }
        else
        {
            var daily = list.Find(b => b._LoginBonusType == GmSelfRepository.LoginBonusType.NORMAL);
            var sequence = list.Find(b => b._LoginBonusType == GmSelfRepository.LoginBonusType.SEQUENCE);
            _LoginBonusTotalBgObject?.SetActive(false);
            _LoginBonusTotalObject?.SetActive(false);
            if (daily == null)
            {
                // Only bonuses no frame shows are left: they are taken out, and the bonuses are confirmed.
                Log.Warning("ログインボーナス: 表示できる種類がありません (" + string.Join(",", list.Select(b => b._LoginBonusType)) + ")");
                list.RemoveAll(b => b._LoginBonusType != GmSelfRepository.LoginBonusType.TOTAL && b._LoginBonusType != GmSelfRepository.LoginBonusType.NORMAL);
                GmSelfRepository.Instance.Save();
                OnFrameEnd();
                return;
            }

            prepared = () =>
            {
                if (_LoginBonusObject is { ActiveSelf: false })
                {
                    _LoginBonusObject.SetActive(true);
                }

                _LoginBonusFrame?.Setup(daily, sequence);
                _BlackMask?.SetActive(false);
            };
        }

        _BlackMask?.SetActive(true);
        StartRoutine(DelayMethod(PrepareDelay, prepared));
    }

    /// <summary>A frame's out animation has ended: the next show, or the confirmation after the last.</summary>
    private void OnFrameEnd()
    {
        if (GmSelfRepository.Instance.UserInfo.login_bonus_list.Count == 0)
        {
            StartConnectAPI();
            return;
        }

        OnEnd();
    }

    public void StartConnectAPI()
    {
        if (_network == null || _net_login_bonus == null)
        {
            return;
        }

        if (!_listening)
        {
            _listening = true;
            _network.OnAPIFinish += CallbackAPI;
        }

        var bonus = _net_login_bonus;
        HomeRequests.Run(_network, net => bonus.connConfirm(net));
    }

    /// <summary>The present box again, for the home scene, which reads its reply.</summary>
    public void StartPresentAPI()
    {
        if (SceneObject.FindWithTag("SCENE_HOME")?.GetComponent<sceneHome>() is { } home)
        {
            home.RequestPresentInfo();
            return;
        }

        // Over another screen the overlay's own client asks; nothing reads the reply but the box's records.
        if (_net_present is { } present)
        {
            HomeRequests.Run(_network, net => present.ConnInfo(net, true));
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            HomeRequests.LogFailure(api_name);
            return;
        }

        if (api_name == GMNetAPILoginBonus.api_confirm)
        {
            StartPresentAPI();
            OnEnd();
        }
    }

    public override void OnDestroy()
    {
        if (_listening && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        OnEnd = static () => { };
        base.OnDestroy();
    }
}

/// <summary>
/// The daily frame of the login bonus overlay: today's daily and consecutive-login rewards, the week
/// tabs of the daily calendar, the next consecutive-login reward and the list of all of them.
/// </summary>
[TemplateComponent]
public class GmLoginBonusFrame : ui_base
{
    /// <summary>How long the decide button ignores taps after the frame was filled.</summary>
    public const float DecideDelay = 1.5f;

    public const string OutParameter = "IsOut";

    public const string BackgroundBundle = "loginbonus_resource";

    public const string NoBackgroundLine = "ログインボーナス背景画像ロード失敗";

    public delegate void EndAnimationDelegate();

    public event EndAnimationDelegate OnEnd = static () => { };

    private GmTodayLoginBonus? _TodayNormalBonusCell;
    private GmTodayLoginBonus? _TodaySequenceBonusCell;
    private Text? _NextRewardLabel;
    private Text? _NextRewardDetailLabel;
    private GmLoginBonusTableViewController? _TableViewController;
    private Button? _DecideButton;
    private Text? _TitleLabel;
    private Text? _MessageLabel;
    private Button? _RewardConfirmButton;
    private GmBaseWindowUI? _RewardConfirmWindow;
    private Transform? _BottomFrameParent;
    private SceneObject? _BottomFramePrefab;
    private Animator? _CharaAnimator;
    private Animator? _FrameAnimator;
    private Animator? _FukidashiAnimator;
    private Image? _FadeImage;
    private Image? _LoginBonusBgImage;

    public GmTodayLoginBonus? TodayNormalBonusCell => _TodayNormalBonusCell;

    public GmTodayLoginBonus? TodaySequenceBonusCell => _TodaySequenceBonusCell;

    public Text? NextRewardLabel => _NextRewardLabel;

    public Text? NextRewardDetailLabel => _NextRewardDetailLabel;

    public GmLoginBonusTableViewController? TableViewController => _TableViewController;

    public Button? DecideButton => _DecideButton;

    public Button? RewardConfirmButton => _RewardConfirmButton;

    public GmBaseWindowUI? RewardConfirmWindow => _RewardConfirmWindow;

    public Transform? BottomFrameParent => _BottomFrameParent;

    public Text? TitleLabel => _TitleLabel;

    public override void OnCreate()
    {
        base.OnCreate();
        _ = _FadeImage;
        _DecideButton?.OnClick.AddListener(OnClickDecideButton);
        _RewardConfirmButton?.OnClick.AddListener(OnClickRewardConfirmButton);
    }

    /// <summary>The number of week tabs of a calendar of <paramref name="days_max"/> days.</summary>
    public static int WeekCount(int days_max) => days_max < 7 ? 1 : days_max / 7;

    public void Setup(GmSelfRepository.LoginBonus lb, GmSelfRepository.LoginBonus? lb2)
    {
        ArgumentNullException.ThrowIfNull(lb);
        var texts = GMSystemTextManager.Instance;
        var schedule = GMUserRelateManager.Instance.GetLoginBonusScheduleMasterFromId(lb._LoginBonusScheduleMasterId);
        SetLabel(_TitleLabel, texts.Get(schedule.name));
        SetLabel(_MessageLabel, texts.Get(schedule.message));
        LoadBackground(schedule.background_image_name);

        foreach (var animator in new[] { _FrameAnimator, _CharaAnimator, _FukidashiAnimator })
        {
            animator?.Rebind();
        }

        if (_DecideButton != null)
        {
            _DecideButton.Interactable = false;
        }

        if (_BottomFrameParent != null)
        {
            GmUIFactory.RemoveAllChildren(_BottomFrameParent);
            var weeks = WeekCount(schedule.days_max);
            for (var week = 1; week <= weeks && _BottomFramePrefab != null; week++)
            {
                var tab = SceneObject.Instantiate(_BottomFramePrefab, _BottomFrameParent);
                tab.SetActive(true);
                tab.GetComponent<GmLoginBonusBottomFrame>()?.Setup(lb, week, weeks);
                tab.Transform.SetAsFirstSibling();
            }
        }

        var todayIndex = lb._Days - 1;
        if (todayIndex >= 0 && todayIndex < lb._LoginBonusRewardList.Count)
        {
            var today = lb._LoginBonusRewardList[todayIndex];
            _TodayNormalBonusCell?.Setup(today._RewardData.reward_type, today._RewardData.master_id, today._RewardData.num, today._Day);
        }
        else
        {
            _TodayNormalBonusCell?.Setup(lb._Days);
        }

        _TableViewController?.ClearTable();
        if (lb2 != null)
        {
            _TodaySequenceBonusCell?.Object.SetActive(true);
            var matched = false;
            foreach (var day in lb2._LoginBonusRewardList)
            {
                _TableViewController?.AddData(day._RewardData, day._Day, lb2._Days);
                if (day._Day == lb2._Days)
                {
                    matched = true;
                    _TodaySequenceBonusCell?.Setup(day._RewardData.reward_type, day._RewardData.master_id, day._RewardData.num, day._Day);
                }
            }

            if (_TableViewController is { Object.ActiveInHierarchy: true })
            {
                _TableViewController.UpdateTable();
            }

            // The streak counts its own days: after a missed day it starts again at 1 while the
            // daily calendar goes on, so its cell never borrows the daily day count.
            if (!matched)
            {
                _TodaySequenceBonusCell?.Setup(lb2._Days);
            }
        }
        else
        {
            _TodaySequenceBonusCell?.Disable();
            _TodaySequenceBonusCell?.Object.SetActive(false);
        }

        // The next reward named is the streak's own next day (after a missed day the streak starts
        // again at 1 while the daily calendar goes on): the daily count would name a reward the
        // streak is not about to give.
        SetupNextMessage((lb2?._Days ?? lb._Days) + 1);
        StartRoutine(DelayMethod(DecideDelay, () =>
        {
            if (_DecideButton != null)
            {
                _DecideButton.Interactable = true;
            }
        }));

        var list = GmSelfRepository.Instance.UserInfo.login_bonus_list;
        list.Remove(lb);
        if (lb2 != null)
        {
            list.Remove(lb2);
        }

        GmSelfRepository.Instance.Save();
    }

    private void LoadBackground(string name)
    {
        var sprite = string.IsNullOrEmpty(name) || Engine.Loop.EngineHost.Current == null
            ? null
            : GMAssetBundleManager.GetInstance().GetMultipleSpriteDataFromBunlde(BackgroundBundle, name, name, "png");
        if (sprite == null)
        {
            Log.Warning(NoBackgroundLine);
            return;
        }

        if (_LoginBonusBgImage != null)
        {
            _LoginBonusBgImage.Sprite = AssetSprites.ToSprite(sprite);
        }
    }

    /// <summary>The texts of the next consecutive-login reward from day <paramref name="next_day"/> on.</summary>
    public void SetupNextMessage(int next_day)
    {
        var sequence = GmSelfRepository.Instance.UserInfo.login_bonus_list.Find(b => b._LoginBonusType == GmSelfRepository.LoginBonusType.SEQUENCE);
        if (sequence == null)
        {
            SetLabel(_NextRewardLabel, "");
            SetLabel(_NextRewardDetailLabel, "");
            return;
        }

        var texts = GMSystemTextManager.Instance;
        var next = sequence._LoginBonusRewardList.Find(r => r._Day >= next_day);
        if (next == null)
        {
            return;
        }

        string Fill(string text) => text
            .Replace("XX", next._Day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[ITEM_NAME]", next._RewardData.name, StringComparison.Ordinal)
            .Replace("YY", next._RewardData.num.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        SetLabel(_NextRewardLabel, Fill(texts.Get("LOGIN_BONUS_MESSAGE")));
        SetLabel(_NextRewardDetailLabel, Fill(texts.Get("LOGIN_BONUS_DETAIL_MESSAGE")));
    }

    public void OnClickDecideButton()
    {
        pushSelect();
        if (_DecideButton != null)
        {
            _DecideButton.Interactable = false;
        }

        _CharaAnimator?.SetBool(OutParameter, true);
        if (!PlayOut(_FrameAnimator))
        {
            OnAnimationEnd();
        }
    }

    /// <summary>Starts the out animation; false when the frame has none, so the show ends at once.</summary>
    internal static bool PlayOut(Animator? animator)
    {
        if (animator is not { IsActiveAndEnabled: true } || !animator.HasParameter(OutParameter))
        {
            return false;
        }

        animator.SetBool(OutParameter, true);
        return true;
    }

    /// <summary>The list of the streak's rewards: its window opens with its own sound.</summary>
    public void OnClickRewardConfirmButton()
    {
        if (_RewardConfirmWindow == null)
        {
            return;
        }

        _RewardConfirmWindow.Object.SetActive(true);
        _TableViewController?.UpdateTable();
    }

    /// <summary>The animation event at the end of the out animation.</summary>
    public void OnAnimationEnd() => OnEnd();

    /// <summary>The animation events that show and hide the decide button.</summary>
    public void SetActiveDeciveButton(bool is_active) => _DecideButton?.Object.SetActive(is_active);

    public override void OnDestroy()
    {
        OnEnd = static () => { };
        base.OnDestroy();
    }
}
