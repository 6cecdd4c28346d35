using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// The effect that plays over a shortcut button when its mode has just been unlocked. At its open
/// moment (animation event <see cref="OnButtonOpenTrigger"/>) it records that the player has seen
/// the unlock and saves the player record; its last event raises its end.
/// </summary>
[TemplateComponent]
public class ButtonOpenEfect : GmBaseEf
{
#pragma warning disable CA1051, IDE1006 // the game's own names
    public GmUserShortCut? mUserShortCut;
    public GmHomeFlowController.UnLockType mUnLockType = GmHomeFlowController.UnLockType.NONE;
#pragma warning restore CA1051, IDE1006

    public GmUserShortCut? userChortCut
    {
        set => mUserShortCut = value;
    }

    public GmHomeFlowController.UnLockType unLockType
    {
        set => mUnLockType = value;
    }

    /// <summary>The button opens: the seen flag of the mode is set and saved; the bar looks at its locks again.</summary>
    public void OnButtonOpenTrigger() => MarkSeen(mUnLockType, mUserShortCut);

    public void OnEndAnimation() => EndAnimation();

    /// <summary>Sets the seen flag of <paramref name="type"/> (none for the other kinds), saves, and has the bar re-check its locks.</summary>
    public static void MarkSeen(GmHomeFlowController.UnLockType type, GmUserShortCut? bar)
    {
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        switch (type)
        {
            case GmHomeFlowController.UnLockType.BATTLE:
                locks.BattleView = true;
                break;
            case GmHomeFlowController.UnLockType.TOWER:
                locks.TowerView = true;
                break;
            case GmHomeFlowController.UnLockType.GUILD:
                locks.GuildView = true;
                break;
            case GmHomeFlowController.UnLockType.EVENT_QUEST:
                locks.EventQuestView = true;
                break;
        }

        GmSelfRepository.Instance.Save();
        if (bar is { IsAlive: true })
        {
            bar.LockCheck();
        }
    }
}

/// <summary>The window that shows a newly opened mode's message; it plays in, holds and plays out as its animator says.</summary>
[TemplateComponent]
public class GmModeOpenWindow : ui_base
{
    public const string IsEndParameter = "IsEnd";

#pragma warning disable CS0649 // set by the window's template
    private GmBaseWindowUI? m_baseWindow;
    private Text? _MessageText;
#pragma warning restore CS0649
    private Animator? _SelfAnimator;

    public event Action OnInEnd = () => { };

    public event Action OnOutEnd = () => { };

    public string Message { get; private set; } = "";

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator = GetComponent<Animator>();
    }

    public void SetMessageText(string msg)
    {
        Message = msg ?? "";
        m_baseWindow?.SetMessageText(Message);
        if (_MessageText != null)
        {
            _MessageText.Value = Message;
        }
    }

    public virtual void OnInEndAnimation()
    {
        OnInEnd();
        _SelfAnimator?.SetBool(IsEndParameter, true);
    }

    public virtual void OnEndAnimation() => OnOutEnd();

    protected void RaiseInEnd() => OnInEnd();

    protected void RaiseOutEnd() => OnOutEnd();

    public override void OnDestroy()
    {
        OnInEnd = () => { };
        OnOutEnd = () => { };
        base.OnDestroy();
    }
}

/// <summary>The window that answers a tap on a locked mode: fixed title and body heading, the mode's lock message.</summary>
[TemplateComponent]
public class GmLockedWindow : GmBaseWindowUI
{
#pragma warning disable CS0649 // set by the window's template
    private Text? _Title;
    private Text? _Body_Title;
#pragma warning restore CS0649

    public override void OnCreate()
    {
        base.OnCreate();
        var texts = GMSystemTextManager.Instance;
        if (_Title != null)
        {
            _Title.Value = texts.Get("DIALOG_LOCKED_TITLE");
        }

        if (_Body_Title != null)
        {
            _Body_Title.Value = texts.Get("DIALOG_LOCKED_BODY");
        }
    }
}

/// <summary>
/// The league point window: once after a season reset (Result: the season's best and the points
/// taken), or as a countdown to the next reset (Days, rewritten every minute while shown).
/// </summary>
[TemplateComponent]
public class GmLeaguePointWindow : GmBaseWindowUI
{
    public enum ViewType
    {
        Result = 0,
        Days = 1,
        None = 2,
    }

    public const float DaysInterval = 60f;
    public const string NoMinutes = "ーー分";

#pragma warning disable CS0649 // set by the window's template
    private Text? _MessageText;
#pragma warning restore CS0649
    private int _ResetLeaguePoint;
    private int _MaxLeaguePoint;
    private long _ResetTimeUnixtime;
    private Routine? _days;

    public event Action OnEnd = () => { };

    public Text? Body => _MessageText;

    public override void OnCreate()
    {
        base.OnCreate();
        CloseCallbackAction = () => OnEnd();
        SetMessageText(GMSystemTextManager.Instance.Get("USERPROFILE_TROPHY_TITLE"));
    }

    public void Setup(ViewType view_type, int reset_league_point, int max_league_point, long reset_time_unixtime)
    {
        (_ResetLeaguePoint, _MaxLeaguePoint, _ResetTimeUnixtime) = (reset_league_point, max_league_point, reset_time_unixtime);
        if (_days != null)
        {
            StopRoutine(_days);
            _days = null;
        }

        switch (view_type)
        {
            case ViewType.Result:
                Write(string.Format(CultureInfo.InvariantCulture, GMSystemTextManager.Instance.Get("LEAGUE_POINT_RESULT"), _MaxLeaguePoint.WithComma(), _ResetLeaguePoint.WithComma()));
                break;
            case ViewType.Days:
                if (Object.ActiveInHierarchy)
                {
                    _days = StartRoutine(Days());
                }
                else
                {
                    Write(DaysText());
                }

                break;
        }
    }

    private IEnumerator Days()
    {
        while (true)
        {
            Write(DaysText());
            yield return Wait.Seconds(DaysInterval);
        }
    }

    /// <summary>The Days body for the time now.</summary>
    public string DaysText()
    {
        var dates = GMDateTimeManager.Instance;
        var reset = dates.ConvertUnixTimeToDateTime(_ResetTimeUnixtime);
        var texts = GMSystemTextManager.Instance;
        var rest = (reset - dates.GetNowTime()).TotalSeconds >= 60
            ? dates.ApproximateTimeFromNow2(reset, texts.Get("TIME_REST"), "")
            : texts.Get("TIME_REST") + NoMinutes;
        return string.Format(CultureInfo.InvariantCulture, texts.Get("LEAGUE_POINT_DAYS"), _MaxLeaguePoint.WithComma(), rest);
    }

    private void Write(string text)
    {
        if (_MessageText != null)
        {
            _MessageText.Value = text;
        }
    }

    protected override void Deactivate()
    {
        if (_days != null)
        {
            StopRoutine(_days);
            _days = null;
        }

        base.Deactivate();
    }

    public override void OnDestroy()
    {
        OnEnd = () => { };
        base.OnDestroy();
    }
}

/// <summary>
/// The completion effect of a total login bonus (template "TotalLoginBonusEffect" of
/// "loginbonus_resource"): its animation's last event raises <see cref="OnEnd"/>, which the creator
/// uses to go on and to remove the effect.
/// </summary>
[TemplateComponent]
public class GmLoginBonusTotalEffect : ui_base
{
    public delegate void EndAnimationDelegate();

    public event EndAnimationDelegate OnEnd = static () => { };

    /// <summary>The animation event at the effect's end.</summary>
    public void OnAnimationEnd() => OnEnd();

    public override void OnDestroy()
    {
        OnEnd = static () => { };
        base.OnDestroy();
    }
}
