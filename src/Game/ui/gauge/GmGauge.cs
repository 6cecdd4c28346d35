/*
 * Fills a progress bar, either at once or in timed passes of a second, white bar, and writes the
 * count label beside it. Setup leads through SetupBar to SetupBarAnime, which starts a tween and
 * the BarWait routine; either may end the pass in OnCompeteValue, which starts the next pass or
 * finishes. Animate does the same for the label with two tweens and LabelWait. The tweens call
 * back by method name, so those methods must keep their names. The max and up markers should be
 * set before the bar, since SetupBar hides it while one of them is showing.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// The progress bar of the out-game screens. The white bar is the moving part of an animation: it
/// runs from the old fill to the pass's target while the main bar keeps the old value, which jumps
/// to the target when the pass ends. Several passes make a level-up wrap-around (every pass takes
/// <see cref="_gauge_speed"/> divided by the number of passes). Each pass ends at the tween's end or
/// at a fixed-time wait beside it, whichever comes first; the second end does nothing. The count
/// label counts from an old value to the new one.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmGauge : ui_base
{
    public delegate void OnCompleteDelegate();

    public delegate void OnUpdateDelegate(float value);

    /// <summary>
    /// Shared handlers that do nothing keep the events non-null, so they are raised without a test;
    /// OnDestroy puts them back to let go of the subscribers.
    /// </summary>
    private static readonly OnCompleteDelegate NoComplete = static () => { };
    private static readonly OnUpdateDelegate NoUpdate = static _ => { };

    public event OnCompleteDelegate OnComplete = NoComplete;

    public event OnUpdateDelegate OnUpdate = NoUpdate;

    public Image? _bar;
    public Image? _white_bar;
    public Image? _collabo_bar;
    public SceneObject? _max_bar;
    public SceneObject? _up_bar;
    public Text? _count_label;
    public Text? _evolution_level;
    public bool _is_play_se = true;
    /// <summary>
    /// Seconds for the passes together, not a rate: a larger value makes the bar slower.
    /// </summary>
    public float _gauge_speed = 1f;
    public float _label_speed = 1f;
    protected Animator? _animator;
    protected bool _is_white_animate;
    /// <summary>
    /// True while a pass runs; SetupBarAnime ignores requests until it is false again.
    /// </summary>
    protected bool _is_anime;
    /// <summary>
    /// Chooses the label's form in WriteCount: the amount still missing, or count/maximum.
    /// </summary>
    protected bool _is_remain;
    protected float _max_num;
    /// <summary>
    /// Passes left, the running one included. _up_num keeps the total, by which PassTime divides
    /// the time.
    /// </summary>
    protected float _up_count;
    protected float _up_num;
    protected float _percent;
    /// <summary>
    /// The fill at which the last of several passes stops.
    /// </summary>
    protected float _end_percent;
    protected int _to_end;
    protected Routine? _labelWait;
    protected bool _Is_label_complete;
    protected Routine? _barWait;
    protected bool _is_bar_complete;
    public Transform? _Parent;
    /// <summary>
    /// Target of the current pass, kept for BarWait and for tween updates that arrive after the
    /// pass has ended.
    /// </summary>
    protected float _wait_percent;
#pragma warning restore CA1051, CA1707, IDE1006

    public const string BarTweenName = "Bar";
    public const string GaugeSound = "se_gauge2";
    public const string AnimateParameter = "IsAnimate";

    public bool IsWhiteAnime
    {
        get => _is_white_animate;
        set => _is_white_animate = value;
    }

    public bool IsAnime
    {
        set => _is_anime = value;
    }

    public override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        if (_bar != null)
        {
            _bar.FillAmount = 0f;
        }

        // Replaces a value given to IsWhiteAnime before creation. When false, SetupBarAnime sets
        // the main bar at once, with no pass, sound or OnComplete.
        _is_white_animate = _white_bar != null;
        if (_white_bar != null)
        {
            _white_bar.FillAmount = 0f;
        }
    }

    public override void OnDestroy()
    {
        OnComplete = NoComplete;
        OnUpdate = NoUpdate;
        _labelWait = null;
        _barWait = null;
    }

    /// <summary>The plain one-pass set-up: the max marker, the bar and the count label.</summary>
    public void Setup(float current_num, float max_num)
    {
        _max_num = max_num;
        // Must come before SetupBar, which reads whether the max marker is showing.
        SetupMaxBar((int)current_num, (int)max_num);
        SetupBar(current_num, max_num, 1f, false);
        SetupCountLabel((int)current_num, (int)max_num, -1);
    }

    /// <summary>
    /// The bar over <paramref name="up_count"/> passes (1 within a level, n + 1 across n level
    /// boundaries). A maximum of 0 or less shows an empty bar: the fraction would not be a number.
    /// </summary>
    public void SetupBar(float current_num, float max_num, float up_count, bool reverse)
    {
        if ((_up_bar != null && _up_bar.ActiveSelf) || (_max_bar != null && _max_bar.ActiveSelf))
        {
            _bar?.Object.SetActive(false);
            return;
        }

        _bar?.Object.SetActive(true);
        _up_num = up_count;
        var percent = max_num > 0f ? MathF.Max(current_num / max_num, 0f) : 0f;
        // A single pass stops at a full bar: 120 of 100 gives 1, not 1.2.
        if (up_count == 1f)
        {
            percent = MathF.Min(percent, 1f);
        }

        SetupBarAnime(percent, up_count, true, reverse);
    }

    /// <summary>Starts one pass towards <paramref name="percent"/>; ignored while a pass runs.</summary>
    public void SetupBarAnime(float percent, float up_count, bool is_first, bool reverse)
    {
        if (!_is_white_animate)
        {
            if (_bar != null)
            {
                _bar.FillAmount = percent;
            }

            return;
        }

        if (_is_anime)
        {
            return;
        }

        _is_anime = true;
        _animator?.SetBool(AnimateParameter, true);
        _up_count = up_count;
        float target;
        // For a wrap-around, this pass runs to the end of the bar and the real target waits in
        // _end_percent. With percent 0.3 and up_count 3 from a fill of 0.6, the white bar runs 0.6
        // to 1, 0 to 1, then 0 to 0.3.
        if (up_count > 1f)
        {
            _end_percent = percent;
            target = reverse ? 0f : 1f;
        }
        else
        {
            target = percent;
        }

        var main = _bar?.FillAmount ?? 0f;
        if (is_first)
        {
            SetWhite(main);
            if (_is_play_se)
            {
                VMSoundController.playSE(GaugeSound);
            }
        }
        else
        {
            SetWhite(0f);
        }

        // A falling value: the main bar would cover the shrinking white one, so it is emptied
        // until the pass ends. From 0.8 to 0.3, the white bar runs down alone and BarWait then
        // sets the main bar to 0.3.
        if (main > target)
        {
            SetWhite(main);
            if (_bar != null)
            {
                _bar.FillAmount = 0f;
            }
        }

        _percent = target;
        _is_bar_complete = false;
        var duration = PassTime();
        Tweens.ValueTo(Object, Tweens.Hash(
            "name", BarTweenName,
            "from", _white_bar?.FillAmount ?? 0f,
            "to", target,
            "time", duration,
            "easetype", "easeOutQuad",
            "looptype", "none",
            "onupdate", nameof(OnUpdateValue),
            "oncomplete", nameof(OnCompeteValue)));
        _wait_percent = target;
        // A wait left from the previous pass, which the tween ended first, would otherwise write
        // this pass's target and end it too early.
        StopRoutine(_barWait);
        _barWait = null;
        // On an inactive object no wait is started, which leaves the end of the pass to the tween.
        if (Object.ActiveInHierarchy)
        {
            _barWait = StartRoutine(BarWait(duration));
        }
    }

    public void SetupMaxBar(int current_num, int max_num)
    {
        if (_max_bar == null)
        {
            return;
        }

        // The up marker takes precedence, so SetupUpBar belongs before this call. Equal numbers
        // count as full, 0 of 0 included.
        _max_bar.SetActive(!(_up_bar != null && _up_bar.ActiveSelf) && current_num >= max_num);
    }

    public void SetupUpBar(int current_num, int max_num, int req_coin)
    {
        // Needs both a full count and enough of the user's coins for req_coin.
        _up_bar?.SetActive(current_num >= max_num && GmSelfRepository.Instance.UserInfo.coin >= req_coin);
    }

    public void SetupCollaboBar(float current_num, float max_num, bool is_visible)
    {
        if (_collabo_bar == null)
        {
            return;
        }

        if ((_up_bar != null && _up_bar.ActiveSelf) || (_max_bar != null && _max_bar.ActiveSelf) || !is_visible)
        {
            _collabo_bar.Object.SetActive(false);
            return;
        }

        _collabo_bar.Object.SetActive(true);
        _collabo_bar.FillAmount = current_num > 0f && max_num > 0f ? current_num / max_num : 0f;
    }

    public virtual void SetupCountLabel(int current_num, int max_num, int prev_num)
    {
        _max_num = max_num;
        if (_count_label == null)
        {
            return;
        }

        // Only a positive prev_num starts a count; Setup passes -1 to have the text written at
        // once.
        if (prev_num > 0)
        {
            _is_remain = false;
            Animate(prev_num, current_num);
        }
        else
        {
            _count_label.Value = current_num.ToString(CultureInfo.InvariantCulture) + "/" + max_num.ToString(CultureInfo.InvariantCulture);
        }
    }

    public virtual void SetupRemainLabel(int current_num, int max_num, int prev_num)
    {
        _max_num = max_num;
        if (_count_label == null)
        {
            return;
        }

        if (prev_num < 1)
        {
            _count_label.Value = Math.Max(max_num - current_num, 0).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _is_remain = true;
            // Counts the current number, not the remainder; WriteCount subtracts it from the
            // maximum. With max 10, from 3 to 5, the label goes from 7 down to 5.
            Animate(prev_num, current_num);
        }
    }

    public void SetupCountLabelForCollabo(int current_num, int collabo_num, int max_num)
    {
        if (_count_label != null)
        {
            _count_label.Value = current_num.ToString(CultureInfo.InvariantCulture) + "+" + collabo_num.ToString(CultureInfo.InvariantCulture) + "/" + max_num.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetupEvolutionLevel(int evo_level)
    {
        if (_evolution_level != null)
        {
            _evolution_level.Value = evo_level.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetBarActive(bool enable) => _bar?.Object.SetActive(enable);

    public void SetAnimatorBool(bool is_anime) => _animator!.SetBool(AnimateParameter, is_anime);

    /// <summary>
    /// Reads the main bar, which still holds its old fill while the white bar is rising.
    /// </summary>
    public bool IsMax() => _bar != null && _bar.FillAmount >= 1f;

    /// <summary>
    /// Raises OnComplete without ending a running pass.
    /// </summary>
    public void CompleteMethod() => OnComplete();

    /// <summary>The label's count from <paramref name="from"/> to <paramref name="to"/>, green while it goes down, ending white.</summary>
    public void Animate(int from, int to)
    {
        // Equal numbers start nothing and write nothing, so the label keeps its text.
        if (from == to)
        {
            return;
        }

        _to_end = to;
        _Is_label_complete = false;
        var duration = PassTime();
        Tweens.ValueTo(Object, Tweens.Hash(
            "from", (float)from,
            "to", (float)to,
            "time", duration,
            "easetype", "linear",
            "looptype", "none",
            "onupdate", nameof(OnUpdateCountValue)));
        Tweens.ValueTo(Object, Tweens.Hash(
            "from", from > to ? GmColorUtils.thinGreen : Color.White,
            "to", Color.White,
            "time", duration,
            "speed", 0.5f,
            "easetype", "linear",
            "looptype", "none",
            "onupdate", nameof(OnUpdateCountColor)));
        StopRoutine(_labelWait);
        // Ends 0.1 s after the tweens' time and writes the exact end value. The count tween has no
        // completion callback, so this wait is what closes the count.
        _labelWait = StartRoutine(LabelWait(duration + 0.1f));
    }

    // ---- called back by name ------------------------------------------------------------------------

    public void OnUpdateValue(float value) => SetWhite(_is_bar_complete ? _wait_percent : value);

    /// <summary>The end of a pass (from the tween or the wait, whichever comes first): the next pass starts, or the last one ends.</summary>
    public virtual void OnCompeteValue()
    {
        if (_is_bar_complete)
        {
            return;
        }

        _is_bar_complete = true;
        // Must be cleared before the next SetupBarAnime, which would otherwise ignore the call.
        _is_anime = false;
        _up_count -= 1f;
        if (_up_count >= 1f)
        {
            if (_bar != null)
            {
                // Emptied before the next pass starts: a main bar left at 0.6 with a target of 0.3
                // would be taken for a falling value.
                _bar.FillAmount = 0f;
            }

            SetupBarAnime(_end_percent, _up_count, false, false);
        }
        else
        {
            _animator?.SetBool(AnimateParameter, false);
            if (_is_play_se)
            {
                VMSoundController.stopSE();
            }
        }

        // Raised once per pass, not once per animation: three passes raise it three times. For
        // passes before the last, the next one has already been set up by then.
        OnComplete();
    }

    public virtual void OnUpdateCountValue(int value)
    {
        // Drops tween updates that arrive after the final number was written.
        if (_Is_label_complete)
        {
            return;
        }

        WriteCount(value);
        OnUpdate(value);
    }

    public void OnUpdateCountColor(Color color)
    {
        if (_count_label != null)
        {
            _count_label.Color = color;
        }
    }

    public virtual void OnCompleteTween()
    {
        if (_Is_label_complete)
        {
            return;
        }

        _Is_label_complete = true;
        WriteCount(_to_end);
        OnUpdate(_to_end);
    }

    /// <summary>
    /// Until SetupBar has set _up_num it is 0 and counts as one pass. Three passes at _gauge_speed
    /// 1 take a third of a second each, and a label count started then lasts as long as one of
    /// them.
    /// </summary>
    private float PassTime() => _gauge_speed / (_up_num == 0f ? 1f : _up_num);

    private void SetWhite(float fill)
    {
        if (_white_bar != null)
        {
            _white_bar.FillAmount = fill;
        }
    }

    private void WriteCount(int value)
    {
        if (_count_label == null)
        {
            return;
        }

        // The remainder stops at 0 when the count exceeds the maximum.
        _count_label.Value = _is_remain
            ? Math.Max((int)_max_num - value, 0).ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture) + "/" + _max_num.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator BarWait(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Moves the main bar to the target even when the tween ended the pass first;
        // OnCompeteValue then returns at once.
        if (_bar != null)
        {
            _bar.FillAmount = _wait_percent;
        }

        // Cleared before the call, because OnCompeteValue may start the next pass and store its
        // new wait in this field.
        _barWait = null;
        OnCompeteValue();
    }

    private IEnumerator LabelWait(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _labelWait = null;
        OnCompleteTween();
    }
}

/// <summary>The gauge over a band that starts at a minimum (the guild box): the bar is shifted, the label and the max marker are not.</summary>
[TemplateComponent]
public class GmGuildBoxGauge : GmGauge
{
    public void Setup(float min_num, float current_num, float max_num)
    {
        // Both ends are shifted by the minimum: 150 in a band from 100 to 300 fills 50 / 200 =
        // 0.25 while the label reads 150/300. A number below the minimum shows an empty bar.
        SetupBar(current_num - min_num, max_num - min_num, 1f, false);
        SetupMaxBar((int)current_num, (int)max_num);
        SetupCountLabel((int)current_num, (int)max_num, -1);
    }
}
