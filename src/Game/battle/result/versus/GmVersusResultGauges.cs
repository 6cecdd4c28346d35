using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>What the league gauges and overlays share: the league rows, the pause of the result window and the league texts.</summary>
internal static class VersusLeague
{
    public static GMBattleManager Battle => GMBattleManager.Instance;

    public static League Record(int id) => GMUserRelateManager.Instance.GetLeagueMasterFromId(id);

    /// <summary>The next threshold of a league: the next league's need point, or, at the top, the points of the last league reward.</summary>
    public static int NextThreshold(int league)
    {
        var next = Record(league + 1);
        if (next.id >= 1)
        {
            return next.need_point;
        }

        var rewards = GMUserRelateManager.Instance.GetLeaguePointRewardMasterList();
        return rewards.Count > 0 ? rewards[^1].need_league_point : 0;
    }

    public static string Name(int league) => GMSystemTextManager.Instance.Get(Record(league).name);

    /// <summary>Pauses every tween and holds the result window, unless it is held already.</summary>
    public static void Pause(VsResultWindow? window)
    {
        if (window is { IsPause: true })
        {
            return;
        }

        window?.IsPause = true;
        Tweens.Pause();
    }

    /// <summary>Holds the result window and pauses every tween, held or not.</summary>
    public static void PauseAlways(VsResultWindow? window)
    {
        window?.IsPause = true;
        Tweens.Pause();
    }

    public static void Resume(VsResultWindow? window)
    {
        window?.IsPause = false;
        Tweens.Resume();
    }

    /// <summary>The gain label's text: "+30" for a gain, the bare value otherwise ("-20", "0").</summary>
    public static string Gain(int value) => value > 0 ? "+" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    public static string Lp(int value) => "LP" + value.WithComma();
}

/// <summary>
/// One league's bar with its LP count and gain labels, the league's reward icons along the bar
/// (each flies a ball into its bonus panel when the count reaches it) and the league-change overlays.
/// </summary>
[TemplateComponent]
public class GmVersusResultGauge : GmGauge
{
    public const string AddLabelTween = "AddLabel";
    public const string AddLabelColorTween = "AddLabelColor";
    public const string BallSound = "se_result_flyfall";
    public const string UpSuffix = " に上がりました！";

    /// <summary>How long a reward ball flies to its bonus panel.</summary>
    public const float BallTime = 0.5f;

    public event Action OnZero = () => { };

#pragma warning disable CA1051, CA1707, IDE1006 // the fields the gauge's template sets
    public LeagueProgress? _LeagueProgress;
    public VsResultWindow? _ParentScript;
    public Text? _AddCountLabel;
    public SceneObject? _league_up_object;
    public GmVersusLeagueUp? _league_up_script;
    public Animator? _league_up_animator;
    public Text? _league_change_text;
    public SceneObject? _EffectPrefab;
    public Transform? _TargetPos;
    public RectTransform? _VersusRewardNode;
    public SceneObject? _VersusRewardIconPrefab;
    public SceneObject? _VersusRewardRareIconPrefab;
    public LeaguePointBonusProgress? _LeaguePointBonusProgress;
    public bool _IsViewLeaguePointReward = true;
#pragma warning restore CA1051, CA1707, IDE1006

    private int _LpValue;
    private List<LeaguePointReward> _LeaguePointRewardMasterList = [];
    private readonly Dictionary<int, SceneObject> _LeaguePointRewardObjectList = [];
    private int _to_end_label;
    private Routine? _addLabelWait;
    private bool _Is_label_add_complete;
    private bool _ZeroFlg;
    private int _RewardViewMasterId;
    private int _Index;

    public int LpValue => _LpValue;

    public bool ZeroFlg => _ZeroFlg;

    /// <summary>The reward icons placed, by reward id.</summary>
    public IReadOnlyDictionary<int, SceneObject> RewardIcons => _LeaguePointRewardObjectList;

    /// <summary>Each ball launched: the reward it stands for and the bonus panel it flies to.</summary>
    public List<(int RewardId, int Panel)> Balls { get; } = [];

    public int LapsLeft => (int)_up_count;

    public override void OnCreate()
    {
        base.OnCreate();
        _is_white_animate = false;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        StopRoutine(_addLabelWait);
        _addLabelWait = null;
    }

    /// <summary>The bars and, unless switched off, the league's reward icons along the bar.</summary>
    public void Setup(float current_num, float max_num, int league, bool isLabel)
    {
        _white_bar?.FillAmount = 0f;
        if (isLabel)
        {
            Setup(current_num, max_num);
        }
        else
        {
            _max_num = max_num;
            SetupMaxBar((int)current_num, (int)max_num);
            SetupBar(current_num, max_num, 1f, false);
        }

        if (!_IsViewLeaguePointReward)
        {
            return;
        }

        if (_VersusRewardNode != null)
        {
            GmUIFactory.RemoveAllChildren(_VersusRewardNode.Transform);
        }

        _LeaguePointRewardMasterList = GMUserRelateManager.Instance.GetLeaguePointRewardMasterListFromLeague(league);
        _LeaguePointRewardObjectList.Clear();
        var a = VersusLeague.Record(league).need_point;
        var b = VersusLeague.NextThreshold(league);
        var width = _VersusRewardNode?.Size.X ?? 0f;
        var last = VersusLeague.Battle.last_get_reward_master_id;
        for (var i = 0; i < _LeaguePointRewardMasterList.Count; i++)
        {
            var reward = _LeaguePointRewardMasterList[i];
            if (reward.id <= last)
            {
                continue;
            }

            var template = i == 4 ? _VersusRewardRareIconPrefab : _VersusRewardIconPrefab;
            var icon = template != null ? SceneObject.Instantiate(template) : new SceneObject(i == 4 ? "RareRewardIcon" : "RewardIcon");
            icon.SetActive(true);
            if (_VersusRewardNode != null)
            {
                icon.Transform.SetParent(_VersusRewardNode.Transform, false);
            }

            var x = b != a ? width * (reward.need_league_point - a) / (b - a) : 0f;
            var y = icon.Transform.LocalPosition.Y;
            icon.Transform.LocalPosition = new Vector3(x, y, 0f);
            _LeaguePointRewardObjectList[reward.id] = icon;
        }

        _RewardViewMasterId = last;
    }

    /// <summary>The LP label: at once without a previous value, else a count from it.</summary>
    public override void SetupCountLabel(int current_num, int max_num, int prev_num)
    {
        if (_count_label == null)
        {
            return;
        }

        if (prev_num < 0)
        {
            _count_label.Value = VersusLeague.Lp(current_num);
        }
        else
        {
            _is_remain = false;
            Animate(prev_num, current_num);
        }

        _is_white_animate = true;
    }

    /// <summary>The gain label counts from <paramref name="current_num"/> to <paramref name="max_num"/>, red for a loss, green for a gain.</summary>
    public void SetupAddCountLabel(int current_num, int max_num)
    {
        if (_AddCountLabel == null)
        {
            return;
        }

        _to_end_label = max_num;
        _Is_label_add_complete = false;
        var time = _label_speed / (_up_num == 0f ? 1f : _up_num);
        Tweens.ValueTo(Object, Tweens.Hash(
            "name", AddLabelTween,
            "from", (float)current_num,
            "to", (float)max_num,
            "time", time,
            "easetype", "linear",
            "looptype", "none",
            "onupdate", nameof(OnUpdateAddCountValue),
            "oncomplete", nameof(OnCompeteValueLabel)));
        Tweens.ValueTo(Object, Tweens.Hash(
            "name", AddLabelColorTween,
            "from", max_num < current_num ? GmColorUtils.thinRed : GmColorUtils.thinGreen,
            "to", Color.White,
            "time", time,
            "speed", 0.5f,
            "easetype", "linear",
            "looptype", "none",
            "onupdate", nameof(OnUpdateAddCountColor)));
        _is_anime = true;
        _animator?.SetBool(AnimateParameter, true);
        StopRoutine(_addLabelWait);
        _addLabelWait = StartRoutine(AddLabelWait(time));
    }

    private IEnumerator AddLabelWait(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _addLabelWait = null;
        OnCompeteValueLabel();
    }

    public void OnUpdateAddCountValue(int value)
    {
        if (!_Is_label_add_complete)
        {
            _AddCountLabel?.Value = VersusLeague.Gain(value);
        }
    }

    public void OnCompeteValueLabel()
    {
        if (_Is_label_add_complete)
        {
            return;
        }

        _Is_label_add_complete = true;
        _AddCountLabel?.Value = VersusLeague.Gain(_to_end_label);
        _LpValue = _to_end_label;
    }

    public void OnUpdateAddCountColor(Color color) => _AddCountLabel?.Color = color;

    /// <summary>A count step: the LP label, the balls of the rewards the count reached, and the zero report.</summary>
    public override void OnUpdateCountValue(int value)
    {
        if (_Is_label_add_complete)
        {
            value = _LpValue;
        }
        else
        {
            _LpValue = value;
            _count_label?.Value = VersusLeague.Lp(value);
        }

        foreach (var reward in _LeaguePointRewardMasterList)
        {
            if (value < reward.need_league_point || reward.id <= _RewardViewMasterId)
            {
                continue;
            }

            _RewardViewMasterId = reward.id;
            if (_EffectPrefab == null)
            {
                continue;
            }

            _LeaguePointRewardObjectList.TryGetValue(reward.id, out var icon);
            LaunchBall(reward.id, icon);
        }

        if (!_ZeroFlg && (_white_bar?.FillAmount ?? 0f) <= 0f)
        {
            _ZeroFlg = true;
            OnZero();
        }
    }

    private void LaunchBall(int rewardId, SceneObject? icon)
    {
        var panel = _Index;
        var ball = SceneObject.Instantiate(_EffectPrefab!, Transform, false);
        ball.SetActive(true);
        var effect = ball.GetComponent<GmSynthEffectBallEf>() ?? ball.AddComponent<GmSynthEffectBallEf>();
        effect.MoveTime = BallTime;
        if (icon != null)
        {
            effect.SetInitPos(icon.Transform);
        }

        if (_LeaguePointBonusProgress?.GetPanelList(panel) is { } target)
        {
            effect.SetTargetPos(target.Transform);
        }

        effect.OnEndDelegate += () => _LeaguePointBonusProgress?.View(panel);
        effect.Setup();
        VMSoundController.playSE(BallSound);
        icon?.SetActive(false);
        Balls.Add((rewardId, panel));
        _Index++;
    }

    public override void OnCompleteTween()
    {
        if (_Is_label_complete)
        {
            return;
        }

        _Is_label_complete = true;
        _LpValue = _to_end;
        _count_label?.Value = VersusLeague.Lp(_to_end);
    }

    /// <summary>
    /// A lap ended (the tween's end and the safety timer may both report it: it counts once). With
    /// laps left the league-change overlay runs and starts the next lap; after the last lap the
    /// gauge reports its end.
    /// </summary>
    public override void OnCompeteValue()
    {
        if (_is_bar_complete)
        {
            return;
        }

        _is_bar_complete = true;
        _is_anime = false;
        _up_count -= 1f;
        if (_up_count >= 1f)
        {
            var battle = VersusLeague.Battle;
            if (battle.is_up_league || battle.is_down_league)
            {
                LeagueChange(battle.is_up_league);
            }
            else
            {
                // No overlay to start the next lap: the bar goes on by itself.
                _bar?.FillAmount = 0f;
                SetupBarAnime(_end_percent, _up_count, false, false);
            }

            return;
        }

        _animator?.SetBool(AnimateParameter, false);
        CompleteMethod();
    }

    /// <summary>
    /// The league-change overlay, once per change the battle made (the flag is consumed): a rise pauses
    /// unless already paused, empties the bar and names the new league; a fall pauses in any case and
    /// fills the bar. Its end resumes and lets the league display run the next lap.
    /// </summary>
    private void LeagueChange(bool up)
    {
        var battle = VersusLeague.Battle;
        if (up ? !battle.is_up_league : !battle.is_down_league)
        {
            return;
        }

        if (up)
        {
            battle.is_up_league = false;
            VersusLeague.Pause(_ParentScript);
        }
        else
        {
            battle.is_down_league = false;
            VersusLeague.PauseAlways(_ParentScript);
        }

        var league = battle.league_info_new.league;
        _league_up_object?.SetActive(true);
        _league_up_animator?.SetBool(up ? "is_up" : "is_down", true);
        if (up)
        {
            _league_change_text?.Value = VersusLeague.Name(league) + UpSuffix;
        }

        RunOverlay(() => Resume(up ? 0f : 1f, league));
    }

    /// <summary>The overlay's end resumes; without an overlay script nothing would, so it resumes at once.</summary>
    private void RunOverlay(Action resume)
    {
        if (_league_up_script == null)
        {
            resume();
            return;
        }

        _league_up_script.CallbackAction = resume;
    }

    private void Resume(float fill, int league)
    {
        VersusLeague.Resume(_ParentScript);
        Tweens.StopByName(BarTweenName);
        _bar?.FillAmount = fill;
        _white_bar?.FillAmount = fill;
        _LeagueProgress?.StartAnimation(league);
    }
}

/// <summary>The relegation bar of the upper leagues: how far the points stand above the relegation line; empty, it plays the league-down.</summary>
[TemplateComponent]
public class GmVersusResultGauge2 : GmGauge
{
#pragma warning disable CA1051, CA1707, IDE1006
    public LeagueProgress? _LeagueProgress;
    public VsResultWindow? _ParentScript;
    public SceneObject? _league_down_object;
    public GmVersusLeagueUp? _league_down_script;
    public Animator? _league_down_animator;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate()
    {
        base.OnCreate();
        _is_white_animate = false;
    }

    public new void SetupBar(float current_num, float max_num, float up_count, bool reverse)
    {
        _is_white_animate = true;
        base.SetupBar(current_num, max_num, up_count, false);
    }

    /// <summary>The bar tween's step; at zero the league-down overlay runs once.</summary>
    public void OnUpdateBarValue(float value)
    {
        OnUpdateValue(value);
        if ((_white_bar?.FillAmount ?? value) > 0f)
        {
            return;
        }

        var battle = VersusLeague.Battle;
        if (!battle.is_down_league)
        {
            return;
        }

        battle.is_down_league = false;
        VersusLeague.PauseAlways(_ParentScript);
        var league = battle.league_info_new.league;
        _league_down_object?.SetActive(true);
        _league_down_animator?.SetBool("is_down", true);
        void Resume()
        {
            VersusLeague.Resume(_ParentScript);
            _bar?.FillAmount = 1f;
            _LeagueProgress?.StartAnimation(league);
        }

        if (_league_down_script == null)
        {
            Resume();
        }
        else
        {
            _league_down_script.CallbackAction = Resume;
        }
    }

    public override void Update()
    {
        base.Update();
        if (_white_bar != null && _is_anime)
        {
            OnUpdateBarValue(_white_bar.FillAmount);
        }
    }
}

/// <summary>The gauge of the leagues from 3 up: the normal bar over the relegation bar.</summary>
[TemplateComponent]
public class GmVersusResultMultiGauge : ui_base
{
    public event Action OnComplete = () => { };

#pragma warning disable CA1051, CA1707, IDE1006
    public GmVersusResultGauge? _NormalGauge;
    public GmVersusResultGauge2? _DelayGauge;
#pragma warning restore CA1051, CA1707, IDE1006

    private League _after_league = new();
    private League _next_league = new();
    private League _now_league = new();
    private League _prev_league = new();
    private int _next_league_point;
    private bool _IsLeagueMax;
    private bool _hooked;

    public int LpValue => _NormalGauge?.LpValue ?? 0;

    public bool IsLeagueMax => _IsLeagueMax;

    public int NextLeaguePoint => _next_league_point;

    public override void OnCreate() => Hook();

    public override void OnDestroy() => OnComplete = () => { };

    private void Hook()
    {
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        if (_NormalGauge != null)
        {
            _NormalGauge.OnZero += () =>
            {
                if (_DelayGauge == null)
                {
                    return;
                }

                var point = VersusLeague.Battle.league_info_new.point;
                _DelayGauge.IsWhiteAnime = true;
                _DelayGauge.SetupBar(point - _now_league.relegate_point, _now_league.need_point - _now_league.relegate_point, 1f, false);
            };
            _NormalGauge.OnComplete += () =>
            {
                if (!_NormalGauge.ZeroFlg || _DelayGauge == null)
                {
                    OnComplete();
                }
            };
        }

        _DelayGauge?.OnComplete += () => OnComplete();
    }

    public void SetLeagueInfo(int league)
    {
        _prev_league = VersusLeague.Record(league - 1);
        _now_league = VersusLeague.Record(league);
        _next_league = VersusLeague.Record(league + 1);
        _after_league = VersusLeague.Record(VersusLeague.Battle.league_info_new.league);
        _next_league_point = VersusLeague.NextThreshold(league);
        _IsLeagueMax = _next_league.id < 1;
    }

    public void Setup(int league, int now_point, bool is_white_anim)
    {
        Hook();
        SetLeagueInfo(league);
        if (_NormalGauge != null)
        {
            _NormalGauge.IsWhiteAnime = is_white_anim;
            _NormalGauge.Setup(now_point - _now_league.need_point, _next_league_point - _now_league.need_point, league, true);
            _NormalGauge.SetupCountLabel(now_point, _next_league_point, -1);
        }

        _DelayGauge?.Setup(now_point - _now_league.relegate_point, _now_league.need_point - _now_league.relegate_point);
    }

    /// <summary>The normal bar runs one lap per league crossed (plus one); fast, the labels count too.</summary>
    public void StartAnimation(int league, int add_league_point, bool fast)
    {
        Hook();
        SetLeagueInfo(league);
        if (_NormalGauge == null)
        {
            OnComplete();
            return;
        }

        var battle = VersusLeague.Battle;
        var (oldPoint, newPoint) = (battle.league_info_old.point, battle.league_info_new.point);
        _NormalGauge.IsWhiteAnime = true;
        var need = _now_league.need_point;
        var range = _next_league_point == need ? newPoint - need : _next_league_point - need;
        _NormalGauge.SetupBar(newPoint - need, range, _after_league.id - _now_league.id + 1, false);
        if (!fast)
        {
            return;
        }

        _NormalGauge.SetupCountLabel(newPoint, 0, oldPoint);
        var lp = _NormalGauge.LpValue;
        if (lp < 1)
        {
            _NormalGauge.SetupAddCountLabel(0, add_league_point);
        }
        else
        {
            _NormalGauge.SetupAddCountLabel(lp - oldPoint, lp - oldPoint + add_league_point);
        }
    }

    public void SetNormalGaugeActive(bool active) => _NormalGauge?.SetBarActive(active);
}

/// <summary>
/// The league-change show: the old league's icon turns into the new one with a voice, then the
/// gauge goes on. Its animation's events drive it; without an animation it plays them itself over
/// <see cref="_PlayTime"/> seconds once shown.
/// </summary>
[TemplateComponent]
public class GmVersusLeagueUp : ui_base
{
    public static readonly string[] Voices = ["QST-006", "QST-008", "GLD-003"];

#pragma warning disable CA1051, CA1707, IDE1006
    public GmLeagueIcon? _LeagueIcon;
    public LeagueProgress? _LeagueProgress;
    public float _PlayTime = 1.5f;
#pragma warning restore CA1051, CA1707, IDE1006

    private Action? _CallbackAction;
    private float _played = -1f;

    public Action CallbackAction
    {
        set => _CallbackAction = value;
    }

    public override void OnCreate() => _LeagueIcon?.Setup(VersusLeague.Battle.league_info_old.league);

    public override void OnEnable() => _played = GetComponent<Animator>() == null ? 0f : -1f;

    public override void Update()
    {
        if (_played < 0f)
        {
            return;
        }

        var before = _played;
        _played += Engine.Loop.Time.DeltaTime;
        var half = _PlayTime * 0.5f;
        if (before < half && _played >= half)
        {
            OnUpdateLeagueIcon();
            OnPlayVoice();
        }

        if (_played >= _PlayTime)
        {
            _played = -1f;
            OnComplete();
        }
    }

    public void OnUpdateLeagueIcon()
    {
        _LeagueIcon?.Setup(VersusLeague.Battle.league_info_new.league);
        _LeagueProgress?.UpdateLeague();
    }

    // Drawn from the looks generator, as the other result picks are, so a seeded run plays the same voice.
    public void OnPlayVoice() => VMSoundController.playSE(Voices[Game.Battle.Unit.LooksRandom.Next(Voices.Length)]);

    public void OnComplete()
    {
        var action = _CallbackAction;
        _CallbackAction = null;
        action?.Invoke();
        Object.SetActive(false);
    }
}

/// <summary>
/// The got-league-point window: the points gained count down while balls fly from one marker to
/// another, then it plays out. A first loss in the lowest league plays its tutorial first.
/// </summary>
[TemplateComponent]
public class GmVersusGotLpWindow : GmModeOpenWindow
{
    public const string BallSound = "se_result_flyfall";

#pragma warning disable CA1051, CA1707, IDE1006
    public VsResultWindow? _ParentScript;
    public Text? _LeaguePtText;
    public SceneObject? _EffectPrefab;
    public Transform? _InitPos;
    public Transform? _TargetPos;
    public float _TransTime = 2f;
    public float _FiringInterval = 0.2f;
#pragma warning restore CA1051, CA1707, IDE1006

    private bool _IsCreateNow;
    private bool _counted;
    private Routine? _firing;

    /// <summary>Balls launched so far.</summary>
    public int BallCount { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        _LeaguePtText?.Value = VersusLeague.Battle.league_point_diff.WithComma();
    }

    public void StartOutAnimation() => GetComponent<Animator>()?.SetBool(IsEndParameter, true);

    public override void OnInEndAnimation()
    {
        RaiseInEnd();
        var battle = VersusLeague.Battle;
        if (battle.league_info_new.league == 1 && battle.result == -1 && battle.league_point_diff >= 1)
        {
            _ParentScript?.IsPause = true;
            var tutorial = GMTutorialManager.Instance;
            tutorial.StartTutorialAbsolute(VsResultWindow.LoseTutorialScenario);
            if (tutorial.PlayTutorial)
            {
                tutorial.SetTutorialEndCallbackAction(() =>
                {
                    _ParentScript?.IsPause = false;
                    CountDown();
                });
                return;
            }

            _ParentScript?.IsPause = false;
        }

        CountDown();
    }

    private void CountDown()
    {
        var diff = VersusLeague.Battle.league_point_diff;
        if (diff != 0)
        {
            Tweens.ValueTo(Object, Tweens.Hash(
                "from", (float)diff,
                "to", 0f,
                "time", _TransTime,
                "delay", 0.5f,
                "easetype", "linear",
                "looptype", "none",
                "onupdate", nameof(OnUpdateValue),
                "oncomplete", nameof(OnCompleteValue)));
        }

        if (diff > 0)
        {
            _IsCreateNow = true;
            _firing = StartRoutine(Firing());
        }

        StartRoutine(DelayMethod(0.5f, RaiseOutEnd));
    }

    public void OnUpdateValue(int value) => _LeaguePtText?.Value = value.WithComma();

    public void OnCompleteValue()
    {
        _IsCreateNow = false;
        _counted = true;
    }

    private IEnumerator Firing()
    {
        while (true)
        {
            if (!(_ParentScript?.IsPause ?? false))
            {
                if (_IsCreateNow)
                {
                    CreateMoveEffect();
                }
                else if (_counted)
                {
                    break;
                }
            }

            yield return Wait.Seconds(_FiringInterval);
        }

        _firing = null;
        yield return Wait.Seconds(1.5f);
        VMSoundController.stopSE();
        StartOutAnimation();
    }

    private void CreateMoveEffect()
    {
        BallCount++;
        VMSoundController.playSE(BallSound);
        if (_EffectPrefab == null)
        {
            return;
        }

        var ball = SceneObject.Instantiate(_EffectPrefab, Transform, false);
        ball.SetActive(true);
        var effect = ball.GetComponent<GmSynthEffectBallEf>() ?? ball.AddComponent<GmSynthEffectBallEf>();
        if (_InitPos != null)
        {
            effect.SetInitPos(_InitPos);
        }

        if (_TargetPos != null)
        {
            effect.SetTargetPos(_TargetPos);
        }

        effect.Setup();
    }

    public override void OnEndAnimation()
    {
    }

    public override void OnDestroy()
    {
        StopRoutine(_firing);
        base.OnDestroy();
    }
}
