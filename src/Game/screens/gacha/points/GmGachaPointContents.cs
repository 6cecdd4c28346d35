using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The gacha points window's contents: one row per point source, a gauge from the points held
/// before the gain to those held now, and for each ticket the gain produced a ticket effect that
/// adds one to the ticket count (stopping on an overflow notice at the ticket maximum).
/// </summary>
[TemplateComponent]
public class GmGachaPointContents : GmBaseContentsUI
{
    public const int _MaxTicket = 50;

    /// <summary>Waits of the play, in seconds.</summary>
    public const float FillDelay = 0.5f;
    public const float TicketDelay = 0.3f;
    public const float RefillDelay = 0.1f;
    public const float EndDelay = 0.5f;
    public const float RowStartDelay = 0.5f;
    public const float RowInterval = 0.2f;
    public const float RowScrollDelay = 0.05f;

    public SceneObject? _GachaRelateObject;
    public Text? _GachaTicketNumText;
    public Text? _GachaTicketNumAddText;
    public Text? _GachaTicketRemainText;
    public GmGauge? _GachaPointGauge;
    public ScrollRect? _ScrollRect;
    public Button? _OkButton;
    public SceneObject? _SkipButtonObject;
    public Button? _SkipButton;
    public Transform? _ParentNode;
    public SceneObject? _GetGachaTicketWindow;
    public GmGachaTicketRewardEf? _TicketScript;
    public int _GachaTicketNum;
    public int _MaxGachaPoint;
    public int _PrevGachaPoint;

    private GMUserRelateManager.GachaPointPlace _place;
    private int _ticketsLeft;
    private int _pointsNow;

    /// <summary>The play has ended (or had nothing to play): the window may close.</summary>
    public bool IsFinished { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        if (_BaseWindow != null)
        {
            _BaseWindow.CanClose = false;
        }

        _SkipButton?.OnClick.AddListener(OnClickSkip);
        _OkButton?.OnClick.AddListener(OnClickOk);
        if (_OkButton != null)
        {
            _OkButton.Interactable = false;
        }

        if (GmTutorialRepository.Instance.isEnableStartTutorial(24, 1, 5))
        {
            _SkipButtonObject?.SetActive(false);
        }

        if (_GachaPointGauge != null)
        {
            _GachaPointGauge.OnComplete += OnGaugeComplete;
            if (_GachaTicketRemainText != null)
            {
                _GachaPointGauge.OnUpdate += v => _GachaTicketRemainText.Value = (_MaxGachaPoint - (int)v).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public override void OnDestroy()
    {
        if (_GetGachaTicketWindow != null)
        {
            SceneObject.Destroy(_GetGachaTicketWindow);
        }

        base.OnDestroy();
    }

    public void Setup(GMUserRelateManager.GachaPointPlace place)
    {
        _place = place;
        SetupGachaTicketNum(place);
        SetupGachaTicketAddNum(place);
        SetupGachaPointGauge(place);
        StartRoutine(SetupGachaPointCell(place));
    }

    private static bool Matches(GMUserRelateManager.GachaPointPlaceClass gain, GMUserRelateManager.GachaPointPlace place) =>
        place == GMUserRelateManager.GachaPointPlace.None || gain.place == place;

    public static int GetAddGachaPt(GMUserRelateManager.GachaPointPlace place) =>
        GMUserRelateManager.Instance.gacha_point_add_list.Where(g => Matches(g, place)).Sum(g => g.num);

    /// <summary>The gacha-point maximum (the parameter GACHA_POINT_MAX).</summary>
    public static int MaxGachaPoint() => GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.GACHA_POINT_MAX);

    /// <summary>How many times the gain carried the points over the maximum.</summary>
    public static int GetAddGachaTicket(GMUserRelateManager.GachaPointPlace place) =>
        TicketsOf(GetAddGachaPt(place), GmSelfRepository.Instance.UserInfo.gacha_point, MaxGachaPoint());

    /// <summary>Tickets produced by a gain of <paramref name="added"/> leaving <paramref name="held"/> of a maximum <paramref name="max"/>.</summary>
    public static int TicketsOf(int added, int held, int max)
    {
        if (added < 1 || max < 1)
        {
            return 0;
        }

        var b = Math.Abs(held - added) % max;
        return (added - held + (b == 0 ? 0 : max - b)) / max;
    }

    /// <summary>Orders two gains by points, larger first; an absent gain last.</summary>
    public static int Compare(GMUserRelateManager.GachaPointPlaceClass? a, GMUserRelateManager.GachaPointPlaceClass? b) =>
        (a, b) switch
        {
            (null, null) => 0,
            (null, _) => 1,
            (_, null) => -1,
            _ => b.num.CompareTo(a.num),
        };

    public void SetupGachaTicketNum(GMUserRelateManager.GachaPointPlace place)
    {
        var held = GmSelfRepository.Instance.UserInfo.gacha_ticket;
        _GachaTicketNum = held == _MaxTicket && GMUserRelateManager.Instance.gacha_ticket_prev == held ? held : held - GetAddGachaTicket(place);
        ShowTicketNum();
    }

    public void SetupGachaTicketAddNum(GMUserRelateManager.GachaPointPlace place)
    {
        if (_GachaTicketNumAddText != null)
        {
            _GachaTicketNumAddText.Value = GetAddGachaTicket(place) >= 1 ? "+" + GMUserRelateManager.Instance.gacha_ticket_add.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    public void SetupGachaPointGauge(GMUserRelateManager.GachaPointPlace place)
    {
        _MaxGachaPoint = MaxGachaPoint();
        var max = _MaxGachaPoint;
        if (_GachaTicketRemainText != null)
        {
            _GachaTicketRemainText.Value = (max - _PrevGachaPoint).ToString(CultureInfo.InvariantCulture);
        }

        var added = GetAddGachaPt(place);
        if (added < 1 || max < 1)
        {
            _GachaRelateObject?.SetActive(false);
            Finish();
            return;
        }

        _pointsNow = GmSelfRepository.Instance.UserInfo.gacha_point;
        _ticketsLeft = GetAddGachaTicket(place);
        _PrevGachaPoint = _pointsNow + (_ticketsLeft * max) - added;
        if (_GachaPointGauge is not { } gauge)
        {
            Finish();
            return;
        }

        gauge.IsWhiteAnime = false;
        gauge.Setup(_PrevGachaPoint, max);

        // The points wanting stand beside the gauge from its first picture, not the whole maximum
        // for the half second until the count starts.
        ShowRemain(_PrevGachaPoint);
        var from = Math.Max(_PrevGachaPoint, 1);
        StartRoutine(DelayMethod(FillDelay, () =>
        {
            gauge.IsWhiteAnime = true;
            var to = _ticketsLeft >= 1 ? max : _pointsNow;
            gauge.SetupBar(to, max, 1f, false);

            // A count from a value to itself leaves the label as it was (0 when 1 point came to none held): it is set.
            gauge.SetupCountLabel(to, max, from == to ? -1 : from);
            if (from == to)
            {
                // A label set at once raises no count update: the points left to the next ticket follow it here.
                ShowRemain(to);
            }
        }));
    }

    /// <summary>The gauge's bar finished a pass: the next ticket plays, or the play ends.</summary>
    private void OnGaugeComplete()
    {
        if (_ticketsLeft >= 1)
        {
            _ticketsLeft--;
            if (_GetGachaTicketWindow == null)
            {
                _GetGachaTicketWindow = GmUIFactory.CreateGachaTicketRewardEf();
                if (_GetGachaTicketWindow != null)
                {
                    _GetGachaTicketWindow.Transform.SetParent(Transform, false);
                    _GetGachaTicketWindow.SetActive(false);
                    _TicketScript = _GetGachaTicketWindow.GetComponent<GmGachaTicketRewardEf>();
                    if (_TicketScript != null)
                    {
                        _TicketScript.OnEnd += OnTicketEnd;
                    }
                }
            }

            if (_TicketScript == null)
            {
                // Without the effect nothing would end the ticket: count it and go on.
                Log.Warning("the gacha ticket effect could not be made; its ticket is counted at once");
                OnTicketEnd();
                return;
            }

            _TicketScript.SetupTicketNum(_GachaTicketNum);
            StartRoutine(DelayMethod(TicketDelay, () =>
            {
                _GetGachaTicketWindow!.SetActive(true);

                // The window's own tweens wait for the ticket; those of the screen below it (a
                // treasure show, a result) run on, which stopping every tween would freeze.
                Tweens.Pause(Object, includeChildren: true);
            }));
            return;
        }

        StartRoutine(DelayMethod(EndDelay, () =>
        {
            Finish();
            _SkipButtonObject?.SetActive(false);
            GMTutorialManager.Instance.GachaPointTutorial();
        }));
    }

    private void OnTicketEnd()
    {
        Tweens.Resume(Object, includeChildren: true);
        var max = _MaxGachaPoint;
        if (_GachaPointGauge is not { } gauge)
        {
            return;
        }

        gauge.IsWhiteAnime = false;
        gauge.SetupBar(0, max, 0f, false);
        AddGachaTicketNum();
        _GetGachaTicketWindow?.SetActive(false);
        StartRoutine(DelayMethod(RefillDelay, () =>
        {
            gauge.IsWhiteAnime = true;
            if (_ticketsLeft >= 1)
            {
                gauge.SetupBar(max, max, 1f, false);
                gauge.SetupCountLabel(max, max, 1);
            }
            else
            {
                gauge.SetupBar(_pointsNow, max, 1f, false);
                gauge.SetupCountLabel(_pointsNow, max, -1);
                ShowRemain(_pointsNow);
            }
        }));
    }

    /// <summary>The points still wanting to the next ticket when the gauge shows <paramref name="points"/>.</summary>
    private void ShowRemain(int points)
    {
        if (_GachaTicketRemainText != null)
        {
            _GachaTicketRemainText.Value = Math.Max(_MaxGachaPoint - points, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void AddGachaTicketNum()
    {
        if (_GachaTicketNum < _MaxTicket)
        {
            _GachaTicketNum++;
        }

        ShowTicketNum();
    }

    private void ShowTicketNum()
    {
        if (_GachaTicketNumText != null)
        {
            _GachaTicketNumText.Value = "x " + _GachaTicketNum.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Finish()
    {
        IsFinished = true;
        if (_BaseWindow != null)
        {
            _BaseWindow.CanClose = true;
        }

        if (_OkButton != null)
        {
            _OkButton.Interactable = true;
        }
    }

    /// <summary>One row per pending gain of the place, 0.2 s apart; the shown gains leave the pending list.</summary>
    public IEnumerator SetupGachaPointCell(GMUserRelateManager.GachaPointPlace place)
    {
        yield return new WaitSeconds(RowStartDelay);
        var relate = GMUserRelateManager.Instance;
        var shown = new List<GMUserRelateManager.GachaPointPlaceClass>();
        foreach (var gain in relate.gacha_point_add_list.ToList())
        {
            if (!Matches(gain, place))
            {
                continue;
            }

            if (GmUIFactory.CreateGachaPointCell() is { } row)
            {
                row.GetComponent<GmGachaPointCell>()?.Setup(gain);
                if (_ParentNode != null)
                {
                    row.Transform.SetParent(_ParentNode, false);
                }

                StartRoutine(DelayMethod(RowScrollDelay, AnimationScrollRect));
            }
            else
            {
                Log.Warning("the gacha point row could not be made: " + gain.place + " " + gain.num);
            }

            relate.gacha_point_add -= gain.num;
            shown.Add(gain);
            yield return new WaitSeconds(RowInterval);
        }

        relate.gacha_point_add_list.RemoveAll(shown.Contains);
        relate.gacha_ticket_add = 0;
        AnimationScrollRect();
    }

    public void AnimationScrollRect()
    {
        if (_ScrollRect == null)
        {
            return;
        }

        Tweens.ValueTo(Object, Tweens.Hash(
            "from", _ScrollRect.NormalizedPosition,
            "to", System.Numerics.Vector2.Zero,
            "time", 0.1f,
            "easetype", "linear",
            "looptype", "none",
            "onupdate", nameof(OnUpdateValue)));
    }

    public void OnUpdateValue(System.Numerics.Vector2 value)
    {
        if (_ScrollRect != null)
        {
            _ScrollRect.NormalizedPosition = value;
        }
    }

    private void OnClickSkip()
    {
        pushSelect();
        RejectPressTwiceButton(_SkipButton, ScreenButtonGuard);
        if (_BaseWindow != null)
        {
            _BaseWindow.CanClose = true;
            _BaseWindow.CloseAction();
        }
    }

    private void OnClickOk()
    {
        pushSelect();
        RejectPressTwiceButton(_OkButton, ScreenButtonGuard);
        _BaseWindow?.CloseAction();
    }

    /// <summary>The place the window plays.</summary>
    public GMUserRelateManager.GachaPointPlace Place => _place;
}

/// <summary>One point source of the gacha points window: its name and the points it gave.</summary>
[TemplateComponent]
public class GmGachaPointCell : ui_base
{
    public Text? _NameText;
    public Text? _AddNumText;

    public void Setup(GMUserRelateManager.GachaPointPlaceClass gp_place)
    {
        ArgumentNullException.ThrowIfNull(gp_place);
        SetupName(gp_place.place);
        SetupNum(gp_place.num);
    }

    public void SetupName(GMUserRelateManager.GachaPointPlace place)
    {
        if (_NameText != null)
        {
            _NameText.Value = GMUserRelateManager.GetGachaPointName(place);
        }
    }

    public void SetupNum(int num)
    {
        if (_AddNumText != null)
        {
            _AddNumText.Value = "x " + num.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// The gacha ticket effect of the points window: its clip checks the ticket count and, at the
/// maximum, stops on the overflow notice until the player confirms it.
/// </summary>
[TemplateComponent]
public class GmGachaTicketRewardEf : GmRewardEf
{
    public GmBaseWindowUI? _DeleteConfirmWindow;
    public Animator? _SelfAnimator;
    public int _TicketNum;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator ??= GetComponent<Animator>();
        if (_DeleteConfirmWindow != null)
        {
            _DeleteConfirmWindow.AddActionForBgButton(Resume);
            _DeleteConfirmWindow.AddActionForYesButton(Resume);
            _DeleteConfirmWindow.AddActionForBackKey(Resume);
            _DeleteConfirmWindow.SetMessageText(GMSystemTextManager.Instance.Get("GACHA_PT_OVERFLOW_MESSAGE"));
        }
    }

    /// <summary>The state of its clip; each showing plays it from the start (switching the animator off and on only pauses it).</summary>
    public const string ClipState = "get";

    public override void OnEnable()
    {
        if (_DeleteConfirmWindow is { } notice && notice.Object.ActiveSelf)
        {
            notice.Object.SetActive(false);
        }

        _SelfAnimator ??= GetComponent<Animator>();
        if (_SelfAnimator is { HasController: true } animator)
        {
            animator.Enabled = true;
            animator.Play(ClipState, 0, 0f);
        }
    }

    public void SetupTicketNum(int ticket_num) => _TicketNum = ticket_num;

    public void OnCheckOverflowGachaTicket()
    {
        Log.Info("OnCheckOverflowGachaTicket" + _TicketNum);
        if (_TicketNum > GmGachaPointContents._MaxTicket - 1)
        {
            OpenConfirmWindow();
        }
    }

    public void OpenConfirmWindow()
    {
        if (_DeleteConfirmWindow != null && !_DeleteConfirmWindow.Object.ActiveSelf)
        {
            _DeleteConfirmWindow.Object.SetActive(true);
        }

        if (_SelfAnimator != null)
        {
            _SelfAnimator.Enabled = false;
        }
    }

    public void ShowListIcon()
    {
    }

    private void Resume()
    {
        _DeleteConfirmWindow?.Object.SetActive(false);
        if (_SelfAnimator != null)
        {
            _SelfAnimator.Enabled = true;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
