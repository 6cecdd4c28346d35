using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using Game.App;

namespace Game;

/// <summary>A pair of limits.</summary>
public record struct RangeClass(float min, float max);

/// <summary>
/// Zooms a grid inside a scroll view: two fingers scale it with their distance (scrolling is off
/// meanwhile), and when a finger lifts the zoom eases back into its allowed range. On a desktop the
/// mouse wheel steps the zoom. The back key closes the zoom view.
/// </summary>
public sealed class GmPinchScalingManager : Component
{
    /// <summary>One wheel notch changes the zoom by this fraction.</summary>
    public const float WheelStep = 0.1f;

    public GridLayoutGroup? content;
    public Transform? wrapper;
    public ScrollRect? rect;
    public RectTransform? contentRect;
    public float scale = 1f;
    public RangeClass RangeScale = new(0.5f, 3f);
    public RangeClass RangeLimitedScale = new(1f, 2f);
    public float TweenSecond = 0.2f;
    public bool isPinch;
    public Vector3 center;
    public Vector2 defauldCellSize;
    public float max_distance;
    private Func<bool>? _EscapeAction;

    /// <summary>Whether multi-touch input is on (while a zoom view is enabled).</summary>
    public static bool MultiTouchEnabled { get; private set; }

    /// <summary>Whether the versus challenge notification shows: the application controller's versus notification UI shows a challenger.</summary>
    public static Func<bool> VersusChallengeShowing { get; set; } = ChallengerShowing;

    private static bool ChallengerShowing() => GmAppController.Existing?.versus?.notificationUI is { } ui && ui.IsChallenger();

    private static bool IsVersusNotificationUI => VersusChallengeShowing();

    public override void Start()
    {
        contentRect = content?.GetComponent<RectTransform>();
        if (content != null)
        {
            defauldCellSize = content.CellSize;
        }

        if (contentRect == null)
        {
            return;
        }

        center = contentRect.Object.Transform.LocalPosition / scale;
        UpdateScaling();
        contentRect.AnchoredPosition *= scale;
    }

    public override void OnEnable()
    {
        _EscapeAction = ClickEscapeAction;
        GmAppController.Existing?.AddEscapeAction(_EscapeAction);
        MultiTouchEnabled = true;
    }

    public override void OnDisable()
    {
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
        }

        _EscapeAction = null;
        MultiTouchEnabled = false;
    }

    public override void Update()
    {
        if (!IsVersusNotificationUI)
        {
            MobileControl();
        }
    }

    /// <summary>The back key: hides the zoom view; handled.</summary>
    public bool ClickEscapeAction()
    {
        Object.SetActive(false);
        return true;
    }

    private void MobileControl()
    {
        if (contentRect == null)
        {
            return;
        }

        var input = InputState.Current;
        var touches = input.TouchCount;
        if (!isPinch && touches == 2)
        {
            center = contentRect.Object.Transform.LocalPosition / scale;
            isPinch = true;
            max_distance = Distance(input) / scale;
            SetScrolling(false);
        }
        else if (isPinch && touches < 2)
        {
            isPinch = false;
            StartTweenCoroutine();
            SetScrolling(true);
        }
        else if (isPinch)
        {
            SetNewScale(Distance(input) / max_distance);
            UpdateScaling();
        }
        else if (touches == 0 && input.ScrollDelta.Y != 0f)
        {
            // No second finger on a desktop: each wheel notch is one zoom step, eased back like a released pinch.
            center = contentRect.Object.Transform.LocalPosition / scale;
            SetNewScale(scale * (1f + (WheelStep * input.ScrollDelta.Y)));
            UpdateScaling();
            StartTweenCoroutine();
        }
    }

    private static float Distance(InputState input) => Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);

    private void SetScrolling(bool on)
    {
        if (rect != null)
        {
            (rect.Vertical, rect.Horizontal) = (on, on);
        }
    }

    private void SetNewScale(float new_scale) => scale = MathF.Max(MathF.Min(new_scale, RangeScale.max), RangeScale.min);

    private void StartTweenCoroutine()
    {
        var target = MathF.Max(MathF.Min(scale, RangeLimitedScale.max), RangeLimitedScale.min);
        StartRoutine(TweenLimitedScale(target));
    }

    private IEnumerator TweenLimitedScale(float limited_scale)
    {
        if (scale == limited_scale)
        {
            yield break;
        }

        var timer = 0f;
        var diff = scale - limited_scale;
        while (timer < TweenSecond)
        {
            var dt = Time.DeltaTime;
            timer += dt;
            scale -= diff * dt / TweenSecond;
            UpdateScaling();
            yield return null;
        }
    }

    private void UpdateScaling()
    {
        if (contentRect != null)
        {
            contentRect.Object.Transform.LocalPosition = center * scale;
        }

        if (wrapper != null)
        {
            wrapper.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}

/// <summary>A simpler pinch: two fingers resize the component's square rectangle, one unit per 100 pixels of spreading.</summary>
public sealed class GmPinchInOut : ui_base
{
    public float _BackDist;
    public float _Scale;
    public float _DefaultScale;

    public override void Start() => _DefaultScale = GetComponent<RectTransform>()?.Size.X ?? 0f;

    public override void Update()
    {
        var input = InputState.Current;
        if (input.TouchCount < 2)
        {
            return;
        }

        var (a, b) = (input.GetTouch(0), input.GetTouch(1));
        var distance = Vector2.Distance(a.Position, b.Position);
        if (b.Phase == TouchPhase.Began)
        {
            _BackDist = distance;
        }
        else if (a.Phase == TouchPhase.Moved && b.Phase == TouchPhase.Moved)
        {
            _Scale = _DefaultScale + ((distance - _BackDist) / 100f);
            if (_Scale != 0f)
            {
                UpdateScaling(_Scale);
            }
        }
    }

    private void UpdateScaling(float argScale)
    {
        if (GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new Vector2(argScale, argScale);
        }
    }
}

/// <summary>Makes a target follow the pointer while the primary button or finger is down.</summary>
public sealed class GmTouchMove : ui_base
{
    public SceneObject? _Target;

    public override void Update()
    {
        var input = InputState.Current;
        if (_Target != null && input.GetMouseButton(0))
        {
            _Target.Transform.Position = new Vector3(input.MousePosition, 0f);
        }
    }
}
