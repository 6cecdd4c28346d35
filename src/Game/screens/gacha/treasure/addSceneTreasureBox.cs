using System.Collections;
using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1003, CA1051, CA1707, CA1711, IDE1006 // the game's own names, set on templates

/// <summary>A parameterless end event.</summary>
public delegate void EndAnimationDelegate();

/// <summary>
/// The home's treasure box panel: the daily box and the two time box slots. A ready box opens with
/// its request, then the player record is refreshed and the treasure show loads over the home; a box
/// that is not ready shows its detail. After a battle the frame adds each KO point just won to the
/// daily gauge before it raises its end event.
/// </summary>
[TemplateComponent]
public class addSceneTreasureBox : ui_base
{
    public const string SceneTag = "ADD_SCENE_TREASUREBOX";
    public const string FailedLog = "通信({0})に失敗しました。";

    public SceneObject? _DailyTreasureCanvas;
    public SceneObject? _TimeTreasureCanvas;
    public TreasureFrame? _treasure_frame_script;
    public GmBaseWindowUI? _daily_treasure_detail_dialog;
    public TreasureDetailFrame2? _daily_treasure_detail_frame_script;
    public GmBaseWindowUI? _time_treasure_detail_dialog;
    public TreasureDetailFrame3? _time_treasure_detail_frame_script;
    public Button? _daily_treasure_button;
    public Button? _time_treasure_button01;
    public Button? _time_treasure_button02;

    private GMNetwork? _network;
    private GMNetAPITreasureBox? _net_treasure_box;
    private GMNetAPIUser? _net_user;

    public event EndAnimationDelegate OnEnd = static () => { };

    public static addSceneTreasureBox? Find() => SceneObject.FindWithTag(SceneTag)?.GetComponent<addSceneTreasureBox>();

    public override void OnCreate()
    {
        base.OnCreate();
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_treasure_box = GetComponent<GMNetAPITreasureBox>() ?? Object.AddComponent<GMNetAPITreasureBox>();
        _net_user = GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        _daily_treasure_button?.OnClick.AddListener(ClickDailyTreasure());
        _time_treasure_button01?.OnClick.AddListener(ClickTimeTreasure01());
        _time_treasure_button02?.OnClick.AddListener(ClickTimeTreasure02());
        Array.ForEach([_time_treasure_button01, _time_treasure_button02], TutorialGuides.TimeBoxSlot);
    }

    public override void Start()
    {
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }

        if (_treasure_frame_script != null)
        {
            _treasure_frame_script.OnEnd += RaiseEnd;
        }
    }

    public override void OnDestroy()
    {
        OnEnd = static () => { };
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        if (_treasure_frame_script != null)
        {
            _treasure_frame_script.OnEnd -= RaiseEnd;
        }

        base.OnDestroy();
    }

    public void SetActiveFrame(bool is_active)
    {
        _DailyTreasureCanvas?.SetActive(is_active);
        _TimeTreasureCanvas?.SetActive(is_active);
    }

    public void Setup() => _treasure_frame_script?.Setup();

    public Action ClickDailyTreasure() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_daily_treasure_button, ScreenButtonGuard);
        if (TreasureClock.User.daily_gacha_stock > 0)
        {
            ClickOpenDailyTreasure();
            return;
        }

        _daily_treasure_detail_dialog?.Object.SetActive(true);
        _daily_treasure_detail_frame_script?.Setup();
    };

    public Action ClickTimeTreasure01() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_time_treasure_button01, ScreenButtonGuard);
        ClickTimeTreasure(0);
    };

    public Action ClickTimeTreasure02() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_time_treasure_button02, ScreenButtonGuard);
        ClickTimeTreasure(1);
    };

    /// <summary>A slot opens when its index is below the stocked time boxes, else its detail shows; nothing during a tutorial.</summary>
    public void ClickTimeTreasure(int index)
    {
        if (GMTutorialManager.Instance.PlayTutorial)
        {
            return;
        }

        if (index < TreasureClock.User.time_gacha_stock)
        {
            OpenTimeTreasure();
            return;
        }

        _time_treasure_detail_dialog?.Object.SetActive(true);
        _time_treasure_detail_frame_script?.Setup(index);
    }

    public void OpenTimeTreasure()
    {
        if (_network != null)
        {
            _net_treasure_box?.connOpenTimeGacha(_network);
        }
    }

    public void ClickOpenDailyTreasure()
    {
        if (_network != null)
        {
            _net_treasure_box?.connOpenDailyGacha(_network);
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code >= 1 && error_code != GMNetAPIBase.NOT_ENOUGH_PLATINUM_TREASUREBOX_CODE)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, FailedLog, api_name));
            // Input goes off for a box that opened; a record that then fails to come gives it back.
            if (api_name == GMNetAPIUser.api_data)
            {
                GmAppController.Instance?.EnableEventSytem(true);
            }

            return;
        }

        if (error_code == GMNetAPIBase.NOT_ENOUGH_PLATINUM_TREASUREBOX_CODE)
        {
            GmUIFactory.CreateNotEnoughPlatinumWindow();
            return;
        }

        GmAppController.Instance?.EnableEventSytem(false);
        if (api_name is GMNetAPITreasureBox.api_time or GMNetAPITreasureBox.api_daily)
        {
            if (_network != null)
            {
                _net_user?.connData(_network, 0);
            }

            SceneObject.FindWithTag(GmUserShortCut.SceneTag)?.GetComponent<GmUserShortCut>()?.MissionConnectAPI();
        }
        else if (api_name == GMNetAPIUser.api_data)
        {
            ToEffectScene();
        }
    }

    public void ToEffectScene()
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_treasure_show);
        Setup();
    }

    public void ToHome() => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);

    private void RaiseEnd() => OnEnd();
}

/// <summary>The box frame's steps after a battle.</summary>
public enum TreasureGetShowEventKey
{
    Opening = 0,
    KoPoint = 1,
    Close = 2,
    Finish = 3,
}

/// <summary>One step of the box frame.</summary>
public sealed class TreasureGetEvent(Action init, Action loop)
{
    public Action init { get; } = init;

    public Action loop { get; } = loop;
}

/// <summary>The box frame's current step.</summary>
public sealed class TreasureGetCurrentKey
{
    public TreasureGetShowEventKey mKey { get; private set; } = TreasureGetShowEventKey.Opening;

    public TreasureGetShowEventKey key => mKey;

    public void ChangeKey(TreasureGetShowEventKey key) => mKey = key;

    public bool IsEqual(TreasureGetShowEventKey key) => mKey == key;
}

/// <summary>
/// The frame of the boxes. After a battle that won KO points or a battle box its set-up turns input
/// off for a second, sends one KO point every 0.25 s to raise the daily gauge one by one, closes a
/// second after the last and finishes a second later; otherwise a set-up raises the end event at once.
/// </summary>
[TemplateComponent]
public class TreasureFrame : ui_base
{
    public const float StepSeconds = 1.0f;
    public const float KoPointInterval = 0.25f;
    public const string KoPointTemplate = "KoBoxPointCanvas";

    public DailyTreasure? _daily_treasure_frame;
    public TimeTreasure? _time_treasure_frame1;
    public TimeTreasure? _time_treasure_frame2;
    public SceneObject? _KoBoxPointCanvasPrefab;
    public int _DiffPoint;

    // Made at creation: copies of a template would share one map.
    private Dictionary<TreasureGetShowEventKey, TreasureGetEvent> mEvents = [];
    private TreasureGetCurrentKey mCurrent = new();

    // A copy of the template runs its own steps from the first one.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        mCurrent = new();
    }
    private bool _IsAnim;
    private float _ElapsedTime;
    private bool _IsSetup;

    public event EndAnimationDelegate OnEnd = static () => { };

    public bool IsAnim => _IsAnim;

    public bool IsSetup => _IsSetup;

    public TreasureGetShowEventKey Key => mCurrent.key;

    public override void OnCreate()
    {
        base.OnCreate();
        _KoBoxPointCanvasPrefab ??= GmTemplates.Bundle(GmTreasureBallBase.Bundle, KoPointTemplate);
        _IsSetup = false;
        mEvents = [];
        var battle = GMBattleManager.Instance;
        if (_DiffPoint < 1)
        {
            _DiffPoint = battle.ko_point_diff;
        }

        if (battle.battle_gacha_group_master_id > 0 || battle.ko_point_diff >= 1)
        {
            _IsAnim = true;
            mEvents[TreasureGetShowEventKey.Opening] = new(() => GmAppController.Instance?.EnableEventSytem(false), () => After(TreasureGetShowEventKey.KoPoint));
            mEvents[TreasureGetShowEventKey.KoPoint] = new(KoPointInit, static () => { });
            mEvents[TreasureGetShowEventKey.Close] = new(static () => { }, () => After(TreasureGetShowEventKey.Finish));
            mEvents[TreasureGetShowEventKey.Finish] = new(FinishInit, static () => { });
        }
    }

    public override void OnDestroy()
    {
        OnEnd = static () => { };
        base.OnDestroy();
    }

    public void Setup()
    {
        var user = TreasureClock.User;
        if (_DiffPoint > 0)
        {
            user.daily_gacha_ro_count -= _DiffPoint;
        }

        _daily_treasure_frame?.Setup();
        _time_treasure_frame1?.Setup();
        _time_treasure_frame2?.Setup();
        if (_IsAnim)
        {
            CurrentEvent().init();
        }
        else
        {
            OnEnd();
        }

        _IsSetup = true;
    }

    /// <summary>
    /// The steps run from the first set-up on: run before it, the opening could pass while the home
    /// is still loading, and the KO points would then be sent after the frame had already finished.
    /// </summary>
    public override void Update()
    {
        if (!_IsAnim || !_IsSetup)
        {
            return;
        }

        CurrentEvent().loop();
        _ElapsedTime += Time.DeltaTime;
    }

    public void ChangeEventKey(TreasureGetShowEventKey key)
    {
        mCurrent.ChangeKey(key);
        CurrentEvent().init();
        _ElapsedTime = 0f;
    }

    public TreasureGetEvent CurrentEvent() => mEvents[mCurrent.key];

    /// <summary>One KO point has been added to the daily count.</summary>
    public void UpdateDailyFrame()
    {
        _daily_treasure_frame?.Setup();
        _DiffPoint--;
        if (_DiffPoint <= 0)
        {
            StartRoutine(DelayMethod(StepSeconds, () => ChangeEventKey(TreasureGetShowEventKey.Close)));
        }
    }

    public IEnumerator CreateKoPointCanvas(int diff_point)
    {
        while (!_IsSetup)
        {
            yield return null;
        }

        for (var i = 0; i < diff_point; i++)
        {
            if (_KoBoxPointCanvasPrefab != null)
            {
                // Made in the daily box it fills: in the middle of the whole panel it came to rest
                // over the first time box.
                var point = SceneObject.Instantiate(_KoBoxPointCanvasPrefab, _daily_treasure_frame?.Transform ?? Transform);
                point.SetActive(true);
                point.GetComponent<KoBoxPointCanvas>()?.SetTreasureFrame(this);
            }

            yield return Wait.Seconds(KoPointInterval);
        }

        GMBattleManager.Instance.ko_point_diff = 0;
    }

    private void After(TreasureGetShowEventKey next)
    {
        if (_ElapsedTime > StepSeconds)
        {
            ChangeEventKey(next);
        }
    }

    private void KoPointInit()
    {
        var battle = GMBattleManager.Instance;
        if (battle.ko_point_diff < 1)
        {
            ChangeEventKey(TreasureGetShowEventKey.Close);
            return;
        }

        _DiffPoint = battle.ko_point_diff;
        battle.ko_point_diff = 0;
        StartRoutine(CreateKoPointCanvas(_DiffPoint));
    }

    private void FinishInit()
    {
        GmAppController.Instance?.EnableEventSytem(true);
        _IsAnim = false;
        OnEnd();
    }
}

/// <summary>One KO point flying to the daily box: its animation adds it to the gauge, then hides it.</summary>
[TemplateComponent]
public class KoBoxPointCanvas : ui_base
{
    private TreasureFrame? _TreasureFrame;

    public void SetTreasureFrame(TreasureFrame frame) => _TreasureFrame = frame;

    public void OnUpdateDailyBoxGauge()
    {
        TreasureClock.User.daily_gacha_ro_count++;
        _TreasureFrame?.UpdateDailyFrame();
    }

    public void OnAnimEnd() => Object.SetActive(false);
}

/// <summary>Relays the KO point's animation events to its canvas.</summary>
[TemplateComponent]
public class KoBoxPointAnime : ui_base
{
    public KoBoxPointCanvas? _Canvas;

    public void OnUpdateGauge() => _Canvas?.OnUpdateDailyBoxGauge();

    public void OnAnimEnd() => _Canvas?.OnAnimEnd();
}

/// <summary>The daily box's detail: ring-outs counted of those needed, ten marks, its reward range and, while it waits for its reset, the time left.</summary>
[TemplateComponent]
public class TreasureDetailFrame2 : GmBaseWindowUI
{
    public const int Marks = 10;
    public const string RemainPrefix = "残り時間：";

    public SceneObject? _detail_back_frame;
    public SceneObject? _unlocking_panel;
    public SceneObject? _locked_panel;
    public Text? _ring_out_text;
    public List<SceneObject> _ring_out_gauge_image = [];
    public Text? _remain_text;
    public DailyTreasure? _daily_treasure;

    private TreasureDetailBackFrame2? _detail_back_frame_script;
    private bool _is_locked;

    public bool IsLocked => _is_locked;

    public override void OnCreate()
    {
        base.OnCreate();
        _detail_back_frame_script = _detail_back_frame?.GetComponent<TreasureDetailBackFrame2>();
        if (_detail_back_frame_script == null)
        {
            GMDebugManager.Instance.LoggingIfFailedGetObject<TreasureDetailBackFrame2>(null, Object.Name + "_detail_back_frame_script");
        }
    }

    public void Setup()
    {
        var user = TreasureClock.User;
        TSBuyDialog.Set(_ring_out_text, user.daily_gacha_ro_count.ToString(CultureInfo.InvariantCulture) + "/" + user.daily_gacha_need_ro_count.ToString(CultureInfo.InvariantCulture));
        foreach (var mark in _ring_out_gauge_image)
        {
            mark?.SetActive(false);
        }

        // Ring-outs beyond the ten marks light all ten.
        for (var i = 0; i < Math.Min(user.daily_gacha_ro_count, _ring_out_gauge_image.Count); i++)
        {
            _ring_out_gauge_image[i]?.SetActive(true);
        }

        _detail_back_frame_script?.Setup();
        if (user.daily_gacha_next_reset > 0)
        {
            _is_locked = true;
            _locked_panel?.SetActive(true);
            _unlocking_panel?.SetActive(false);
        }
        else
        {
            _locked_panel?.SetActive(false);
            _unlocking_panel?.SetActive(true);
        }
    }

    public override void Update()
    {
        base.Update();
        if (!_is_locked || _daily_treasure == null)
        {
            return;
        }

        TSBuyDialog.Set(_remain_text, RemainPrefix + TreasureClock.Left(_daily_treasure.NextResetDateTime));
        if (TreasureClock.Passed(_daily_treasure.NextResetDateTime))
        {
            _is_locked = false;
            _locked_panel?.SetActive(false);
            _unlocking_panel?.SetActive(true);
        }
    }
}

/// <summary>A time slot's detail: its reward range, the time left and, once the slot's box is stocked, the open button.</summary>
[TemplateComponent]
public class TreasureDetailFrame3 : GmBaseWindowUI
{
    public addSceneTreasureBox? _Scene;
    public SceneObject? _detail_back_frame;
    public Text? _remain_text;
    public TimeTreasure? _time_treasure01;
    public TimeTreasure? _time_treasure02;
    public Button? _OpenButton;

    private TreasureDetailBackFrame3? _detail_back_frame_script;
    private int _Index;

    public int Index => _Index;

    public override void OnCreate()
    {
        base.OnCreate();
        _detail_back_frame_script = _detail_back_frame?.GetComponent<TreasureDetailBackFrame3>();
        _OpenButton?.OnClick.AddListener(() =>
        {
            pushEnter();
            RejectPressTwiceButton(_OpenButton, ScreenButtonGuard);
            _Scene?.ClickTimeTreasure(_Index);
        });
    }

    public void Setup(int index)
    {
        _Index = index;
        _detail_back_frame_script?.Setup(TreasureClock.User.time_gacha_stock);
        SetMessageText(GMSystemTextManager.Instance.Get("TIME_TREASURE_EXPLAIN"));
    }

    public override void Update()
    {
        base.Update();
        var box = _Index == 0 ? _time_treasure01 : _time_treasure02;
        if (box != null)
        {
            TSBuyDialog.Set(_remain_text, GMSystemTextManager.Instance.Get("TIME_TREASURE_REMAIN").Replace("XX", TreasureClock.Left(box.NextResetDateTime), StringComparison.Ordinal));
        }

        var need = _Index == 0 ? 1 : 2;
        var waiting = TreasureClock.User.time_gacha_stock < need;
        _remain_text?.Object.Transform.Parent?.Object.SetActive(waiting);
        _OpenButton?.Object.SetActive(!waiting);
    }
}

/// <summary>The reward range of a box: its title, coins and gacha points from low to high.</summary>
public class TreasureDetailBackFrame : ui_base
{
    public Text? _TitleText;
    public Text? _CoinTitleLabel;
    public Text? _GachaPtTitleLabel;
    public Text? _LowCoinText;
    public Text? _HighCoinText;
    public Text? _LowGachaPtText;
    public Text? _HighGachaPtText;

    public override void OnCreate()
    {
        base.OnCreate();
        TSBuyDialog.Set(_CoinTitleLabel, GMSystemTextManager.Instance.Get("CURRENCY_FREE"));
        TSBuyDialog.Set(_GachaPtTitleLabel, GMSystemTextManager.Instance.Get("GACHA_PT"));
    }

    public void SetupTitleText(string name) => TSBuyDialog.Set(_TitleText, name);

    public void SetupLowCoinText(int n) => TSBuyDialog.Set(_LowCoinText, n.ToString(CultureInfo.InvariantCulture) + "枚");

    public void SetupHighCoinText(int n) => TSBuyDialog.Set(_HighCoinText, n.ToString(CultureInfo.InvariantCulture) + "枚");

    public void SetupLowGachaPtText(int n) => TSBuyDialog.Set(_LowGachaPtText, n.WithComma() + "GP");

    public void SetupHighGachaPtText(int n) => TSBuyDialog.Set(_HighGachaPtText, n.WithComma() + "GP");

    /// <summary>The first group of the type, and its box for the player's league (all zero when there is none).</summary>
    protected void SetupFromGroup(GMTreasureBoxManager.GroupsType type)
    {
        var boxes = GMTreasureBoxManager.Instance;
        if (boxes.GetBoxGroupMasterListFromType(type) is not [var group, ..])
        {
            return;
        }

        var box = boxes.GetBoxMasterFromGroupAndLeague(group.id, TreasureClock.User.league);
        SetupTitleText(group.tittle);
        SetupLowCoinText(box.coin_min);
        SetupHighCoinText(box.coin_max);
        SetupLowGachaPtText(box.gacha_point_min);
        SetupHighGachaPtText(box.gacha_point_max);
    }
}

[TemplateComponent]
public class TreasureDetailBackFrame2 : TreasureDetailBackFrame
{
    public void Setup() => SetupFromGroup(GMTreasureBoxManager.GroupsType.DAILY);
}

[TemplateComponent]
public class TreasureDetailBackFrame3 : TreasureDetailBackFrame
{
    public void Setup(int stock)
    {
        _ = stock;
        SetupFromGroup(GMTreasureBoxManager.GroupsType.TIME);
    }
}
#pragma warning restore CA1002, CA1003, CA1051, CA1707, CA1711, IDE1006
