using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;

namespace Game;

/// <summary>Ease numbering of the value-tween library, stored as an int on templates (21 linear).</summary>
public enum TweenEase
{
    easeInQuad = 0, easeOutQuad, easeInOutQuad, easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart, easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine, easeInExpo, easeOutExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc, linear, spring, easeInBounce, easeOutBounce,
    easeInOutBounce, easeInBack, easeOutBack, easeInOutBack, easeInElastic, easeOutElastic,
    easeInOutElastic, punch,
}

/// <summary>Loop numbering of the value-tween library: once, loop from the start, ping-pong.</summary>
public enum TweenLoop
{
    none = 0,
    loop = 1,
    pingPong = 2,
}

/// <summary>
/// Base of the tween components: carries one value of its object from a start to an end value.
/// Self-driven, it advances a linear factor by real time each frame (so it runs while the game is
/// paused, at most 1 s per frame), shapes it with its curve and hands it to <see cref="OnUpdate"/>.
/// Library-driven (<see cref="m_bPreset"/>), it plays by itself when it starts and lets the
/// value-tween library call <c>OnUpdateTween</c> and <c>OnCompleteTween</c> by name.
/// </summary>
public abstract class cUiTweener : Component
{
    public enum eDirection
    {
        Reverse = -1,
        Toggle = 0,
        Forward = 1,
    }

    public TweenEase m_eEaseType = TweenEase.linear;
    public TweenLoop m_eLoopType = TweenLoop.none;
    public Curve? m_pAnimationCurve = Curve.Identity();
    public float m_fDelay;
    public float m_fDuration = 1f;
    public int m_nTweenGroup;
    public UiEvent? m_pOnStarted = new();
    public UiEvent? m_pOnFinished = new();
    public bool m_bPreset;
    public bool m_bStart;
    public float m_fStartTime;
    public float m_fDurationTime;
    public float m_fAmountPerDelta = 1000f;
    public float m_fFactor;
    public bool m_bForwardPlay = true;
    private float _fRealDelta;
    private float _fRealTime;

    // A copy raises its own events: the template's wired calls, not the listeners code gave another copy.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        var o = (cUiTweener)original;
        m_pOnStarted = o.m_pOnStarted?.CopyForClone();
        m_pOnFinished = o.m_pOnFinished?.CopyForClone();
    }

    /// <summary>Factor change per real second: 1 / duration (1000 for no duration); recomputed, forward, when the duration changed.</summary>
    public float AmountPerDelta
    {
        get
        {
            if (m_fDuration != m_fDurationTime)
            {
                m_fDurationTime = m_fDuration;
                m_fAmountPerDelta = m_fDuration > 0f ? MathF.Abs(1f / m_fDuration) : 1000f;
            }

            return m_fAmountPerDelta;
        }
    }

    public int TweenGroup
    {
        get => m_nTweenGroup;
        set => m_nTweenGroup = value;
    }

    public eDirection Direction => m_fAmountPerDelta < 0f ? eDirection.Reverse : eDirection.Forward;

    public float Delay
    {
        set => m_fDelay = value;
    }

    public float Time => _fRealTime;

    public float DeltaTime => _fRealDelta;

    /// <summary>Finds (or adds) the group-0 component <typeparamref name="T"/> on <paramref name="go"/> and prepares it to run from factor 0.</summary>
    public static T Begin<T>(SceneObject go, float duration, TweenLoop loop_type = TweenLoop.none, Curve? curve = null)
        where T : cUiTweener, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        var comp = go.GetComponent<T>();
        if (comp != null && comp.m_nTweenGroup != 0)
        {
            comp = null;
            foreach (var c in go.GetComponents<T>())
            {
                if (c.m_nTweenGroup == 0)
                {
                    comp = c;
                    break;
                }
            }
        }

        comp ??= go.AddComponent<T>();
        comp.RealTimeUpdate();
        comp.m_bStart = false;
        comp.m_fDuration = duration;
        comp.m_fFactor = 0f;
        comp.m_fAmountPerDelta = MathF.Abs(comp.m_fAmountPerDelta);
        comp.m_eLoopType = loop_type;
        comp.m_pAnimationCurve = curve ?? Curve.Identity();
        comp.Enabled = true;
        Settle(comp, duration);
        comp.m_pOnStarted?.RemoveAllListeners();
        comp.m_pOnFinished?.RemoveAllListeners();
        return comp;
    }

    /// <summary>
    /// A tween begun without duration lands on its end value at once and stays disabled; the members'
    /// typed Begin call it again once they have set their own start and end values.
    /// </summary>
    protected static T Settle<T>(T comp, float duration)
        where T : cUiTweener
    {
        if (duration <= 0f)
        {
            comp.Animation(1f, true);
            comp.Enabled = false;
        }

        return comp;
    }

    /// <summary>Reads the real-time clock: the delta since the last read, at most 1 s.</summary>
    public void RealTimeUpdate()
    {
        var now = Engine.Loop.Time.RealtimeSinceStartup;
        _fRealDelta = Math.Clamp(now - _fRealTime, 0f, 1f);
        _fRealTime = now;
    }

    public override void Start()
    {
        Update();
        if (m_bPreset)
        {
            Play(true);
        }
    }

    public override void Update()
    {
        RealTimeUpdate();
        if (m_bPreset)
        {
            return;
        }

        var now = _fRealTime;
        if (!m_bStart)
        {
            m_bStart = true;
            var fps = Engine.Loop.Time.TargetFrameRate > 0 ? Engine.Loop.Time.TargetFrameRate : 60;
            m_fStartTime = now + (m_fDelay * 60f / fps);
            m_pOnStarted?.Invoke();
        }

        if (now < m_fStartTime)
        {
            return;
        }

        m_fFactor += AmountPerDelta * _fRealDelta;
        switch (m_eLoopType)
        {
            case TweenLoop.none:
                if (m_fFactor < 0f || m_fFactor > 1f || m_fDuration == 0f)
                {
                    m_fFactor = Math.Clamp(m_fFactor, 0f, 1f);
                    Animation(m_fFactor, true);
                    if (m_fDuration == 0f || (m_fFactor == 1f && m_fAmountPerDelta > 0f) || (m_fFactor == 0f && m_fAmountPerDelta < 0f))
                    {
                        Enabled = false;
                    }

                    m_pOnFinished?.Invoke();
                }
                else
                {
                    Animation(m_fFactor, false);
                }

                break;
            case TweenLoop.loop:
                if (m_fFactor > 1f)
                {
                    m_fFactor -= MathF.Floor(m_fFactor);
                }

                Animation(m_fFactor, false);
                break;
            case TweenLoop.pingPong:
                if (m_fFactor > 1f)
                {
                    m_fFactor = 1f - (m_fFactor - MathF.Floor(m_fFactor));
                    m_fAmountPerDelta = -m_fAmountPerDelta;
                }
                else if (m_fFactor < 0f)
                {
                    m_fFactor = 0f;
                    m_fAmountPerDelta = -m_fAmountPerDelta;
                }

                Animation(m_fFactor, false);
                break;
        }
    }

    public override void OnDisable() => m_bStart = false;

    /// <summary>
    /// Self-driven, plays forward or backward from where the factor stands; library-driven, creates
    /// the paused library tween once and resumes it (the direction is the library tween's own).
    /// </summary>
    public virtual void Play(bool forward)
    {
        if (m_bPreset)
        {
            PlayPreset();
            return;
        }

        m_fAmountPerDelta = forward ? MathF.Abs(AmountPerDelta) : -MathF.Abs(AmountPerDelta);
        m_bForwardPlay = forward;
        Enabled = true;
        Update();
    }

    public void ForwardPlay() => Play(true);

    public void ReversePlay() => Play(false);

    /// <summary>
    /// Self-driven, back to the start of the current direction (the end when playing backward);
    /// library-driven, the member's <see cref="ResetPreset"/>.
    /// </summary>
    public virtual void ResetToBeginning()
    {
        m_bStart = false;
        if (m_bPreset)
        {
            ResetPreset();
            return;
        }

        m_fFactor = m_fAmountPerDelta < 0f ? 1f : 0f;
        Animation(m_fFactor, false);
    }

    /// <summary>The library-driven reset: the member writes its start value and creates the paused library tween with <see cref="StartPreset"/>; nothing here.</summary>
    protected virtual void ResetPreset()
    {
    }

    public virtual void Reset(bool forward)
    {
        m_bStart = false;
        if (m_bPreset)
        {
            return;
        }

        m_bForwardPlay = forward;
        m_fFactor = forward ? 0f : 1f;
        Animation(m_fFactor, false);
    }

    public void Switch()
    {
        m_fAmountPerDelta = m_fFactor > 0f ? -AmountPerDelta : MathF.Abs(AmountPerDelta);
        Enabled = true;
    }

    /// <summary>Shapes <paramref name="factor"/> (clamped to 0..1) with the curve and applies it.</summary>
    public void Animation(float factor, bool is_finished)
    {
        var t = Math.Clamp(factor, 0f, 1f);
        if (m_pAnimationCurve != null)
        {
            t = m_pAnimationCurve.Evaluate(t);
        }

        OnUpdate(t, is_finished);
    }

    public virtual void SetStartToCurrentValue()
    {
    }

    public virtual void SetEndToCurrentValue()
    {
    }

    protected abstract void OnUpdate(float factor, bool is_finished);

    // ---- library-driven mode ----------------------------------------------------------------

    /// <summary>The library-driven <see cref="Play"/>: create the paused library tween once, then resume it.</summary>
    private void PlayPreset()
    {
        if (!m_bStart)
        {
            ResetToBeginning();
        }

        Tweens.Resume(Object);
    }

    /// <summary>The table of the library tween: from, to, ease, loop, time, delay in seconds, real time, the callbacks by name.</summary>
    protected TweenArgs PresetArgs(object from, object to, bool withUpdate = true)
    {
        var args = Tweens.Hash(
            "from", from,
            "to", to,
            "easetype", (int)m_eEaseType,
            "looptype", (int)m_eLoopType,
            "time", m_fDuration,
            "delay", m_fDelay,
            "ignoretimescale", true,
            "oncomplete", "OnCompleteTween");
        if (withUpdate)
        {
            args.Add("onupdate", "OnUpdateTween");
        }

        return args;
    }

    /// <summary>Starts the library's value tween with <paramref name="args"/>, pauses it, and marks the tween as created.</summary>
    protected void StartPreset(TweenArgs args, TweenKind kind = TweenKind.Value)
    {
        switch (kind)
        {
            case TweenKind.Move:
                Tweens.MoveTo(Object, args);
                break;
            case TweenKind.Rotate:
                Tweens.RotateTo(Object, args);
                break;
            case TweenKind.Scale:
                Tweens.ScaleTo(Object, args);
                break;
            default:
                Tweens.ValueTo(Object, args);
                break;
        }

        Tweens.Pause(Object);
        m_bStart = true;
    }

    /// <summary>End of a library pass: a once tween raises its finished event, then disables itself.</summary>
    public void OnCompleteTween()
    {
        if (m_eLoopType != TweenLoop.none)
        {
            return;
        }

        m_pOnFinished?.Invoke();
        Enabled = false;
    }

    // ---- listeners ----------------------------------------------------------------------------

    public void SetOnStarted(params Action[] callbacks) => SetListeners(m_pOnStarted, callbacks);

    public void SetOnStarted(UiEvent? ev)
    {
        if (m_pOnStarted == null)
        {
            return;
        }

        m_pOnStarted.RemoveAllListeners();
        m_pOnStarted = ev;
    }

    public void AddOnStarted(Action callback) => m_pOnStarted?.AddListener(callback);

    public void RemoveOnStarted(Action callback) => m_pOnStarted?.RemoveListener(callback);

    public void ClearOnStarted() => m_pOnStarted?.RemoveAllListeners();

    public void SetOnFinished(params Action[] callbacks) => SetListeners(m_pOnFinished, callbacks);

    public void SetOnFinished(UiEvent? ev)
    {
        if (m_pOnFinished == null)
        {
            return;
        }

        m_pOnFinished.RemoveAllListeners();
        m_pOnFinished = ev;
    }

    public void AddOnFinished(Action callback) => m_pOnFinished?.AddListener(callback);

    public void RemoveOnFinished(Action callback) => m_pOnFinished?.RemoveListener(callback);

    public void ClearOnFinished() => m_pOnFinished?.RemoveAllListeners();

    private static void SetListeners(UiEvent? ev, Action[] callbacks)
    {
        if (ev == null)
        {
            return;
        }

        ev.RemoveAllListeners();
        foreach (var c in callbacks)
        {
            ev.AddListener(c);
        }
    }
}
