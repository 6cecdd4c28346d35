using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The extended button: a click sound chosen per button, clicks through the application's touch
/// guard (one guarded touch per frame, none while a scene loads) and a double-press guard that
/// keeps the button non-interactable for 0.2 s (or a custom time) after each click.
/// </summary>
[TemplateComponent]
public class GMButtonEx : Button
{
    public const float DEFAULT_REJECT_DELAY_TIME = 0.2f;

    public enum Click_SE
    {
        NONE = -1,
        SELECT = 0,
        ENTER = 1,
        CANCEL = 2,
        NOTTOUCH = 3,
    }

    public Click_SE ClickSE = Click_SE.NONE;
    public bool IsRejectPressTwice = true;
    public bool IsRejectPressTwiceCustom;
    public float RejectDelayTimeCustom = DEFAULT_REJECT_DELAY_TIME;
    public float RejectDelayTime = DEFAULT_REJECT_DELAY_TIME;
    protected bool _RejectInteractable;
    protected Routine? _RejectCoroutine;

    /// <summary>Active, enabled, interactable, and the application does not block touches.</summary>
    public bool IsTouch => IsActiveAndEnabled && IsInteractable() && !(GmAppController.Existing?.CantTouch ?? false);

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsTouch)
        {
            return;
        }

        RunGuarded(() =>
        {
            PlayClickSE();
            base.OnPointerClick(new PointerEventData(EventSystem.Current) { Button = InputButton.Left });
            if (IsRejectPressTwice)
            {
                RejectPressTwiceButton();
            }
        });
    }

    /// <summary>Runs <paramref name="action"/> through the application's touch guard (at once when there is no application).</summary>
    protected static void RunGuarded(Action action)
    {
        if (GmAppController.Existing is { } app)
        {
            app.Touch(action)();
        }
        else
        {
            action();
        }
    }

    protected void PlayClickSE()
    {
        var cue = ClickSE switch
        {
            Click_SE.SELECT => "SELECT",
            Click_SE.ENTER => "ENTER",
            Click_SE.CANCEL => "CANCEL",
            Click_SE.NOTTOUCH => "NOTTOUCH",
            _ => null,
        };
        if (cue != null)
        {
            VMSoundController.playSE(cue);
        }
    }

    public void RejectPressTwiceButton()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _RejectInteractable = true;
        Interactable = false;
        RejectDelayTime = IsRejectPressTwiceCustom ? RejectDelayTimeCustom : DEFAULT_REJECT_DELAY_TIME;
        if (_RejectCoroutine != null)
        {
            StopRoutine(_RejectCoroutine);
        }

        _RejectCoroutine = StartRoutine(RejectWait(RejectDelayTime));
    }

    private IEnumerator RejectWait(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Interactable = true;
        _RejectInteractable = false;
        _RejectCoroutine = null;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (_RejectInteractable)
        {
            if (_RejectCoroutine != null)
            {
                StopRoutine(_RejectCoroutine);
                _RejectCoroutine = null;
            }

            Interactable = true;
            _RejectInteractable = false;
        }
    }
}

/// <summary>The tap variant: no visual transition, and a tap raises only its two touch events.</summary>
[TemplateComponent]
public class GmTap : GMButtonEx
{
    public delegate void GmTouchBeginDelegate();

    public delegate void GmTouchBeginEventDataDelegate(PointerEventData eventData);

    public event GmTouchBeginDelegate OnTouchBegin = static () => { };

    public event GmTouchBeginEventDataDelegate OnTouchBeginEventData = static _ => { };

    public override void OnCreate()
    {
        base.OnCreate();
        Transition = Transition.None;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsTouch)
        {
            return;
        }

        RunGuarded(() =>
        {
            PlayClickSE();
            OnTouchBegin();
            OnTouchBeginEventData(eventData);
            if (IsRejectPressTwice)
            {
                RejectPressTwiceButton();
            }
        });
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        OnTouchBegin = static () => { };
        OnTouchBeginEventData = static _ => { };
    }
}

/// <summary>A text button wrapper: its own click plays "ENTER", runs <see cref="ui_base.Enter"/> and guards the button 0.2 s.</summary>
public class GmButton : ui_base
{
    public Button? _SelfButton;
    public Text? _SelfText;

    public override void OnCreate() => SetupUI();

    public void SetupUI()
    {
        _SelfButton = GetComponent<Button>();
        _SelfText = GetComponentInChildren<Text>(true);
    }

    public void ResetClickMethod()
    {
        if (_SelfButton == null)
        {
            return;
        }

        _SelfButton.OnClick.RemoveAllListeners();
        _SelfButton.OnClick.AddListener(OnClickSelf);
    }

    public void AddClickMethod(Action action) => _SelfButton?.OnClick.AddListener(action);

    private void OnClickSelf()
    {
        pushEnter();
        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
    }
}

/// <summary>A round target: a point hits only within <see cref="radius"/> pixels of the button's position.</summary>
[TemplateComponent]
public class GmCircleButton : Button, ICanvasRaycastFilter
{
    public float radius = 30f;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Engine.View.Camera? eventCamera)
    {
        var p = Transform.Position;
        return Vector2.Distance(screenPoint, new Vector2(p.X, p.Y)) < radius;
    }
}

/// <summary>Holds a tab's index.</summary>
public class GmTab : Component
{
    public int tabIndex;

    public override void OnCreate() => tabIndex = 0;

    public void changeTab(int index) => tabIndex = index;

    public int getTabIndex() => tabIndex;
}

/// <summary>Names a method and a caption for an editor button; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ButtonAttribute(string function, string name) : Attribute
{
    public string buttonFunction { get; } = function;

    public string buttonName { get; } = name;
}

public sealed class DragEventParam
{
    public int id;
    public Vector2 DragScreenPos;
}

public sealed class LongpressEventParam
{
    public int id;
    public float count;
}

/// <summary>A drop of a <see cref="FlickEvent"/>.</summary>
public sealed class DragEvent : UiEventBaseOf<DragEventParam>;

/// <summary>A release of a <see cref="FlickEvent"/> with its press time.</summary>
public sealed class LongPressEvent : UiEventBaseOf<LongpressEventParam>;

/// <summary>An event with one argument; the gestures raise it only when a listener is wired on the template.</summary>
public class UiEventBaseOf<T>
{
    private UiEvent<T> _event = new();

    public UiEvent<T> Event => _event;

    /// <summary>For a copied widget: the template's wired calls, none of the code's listeners.</summary>
    public void WireLike(UiEventBaseOf<T> template) => _event = template._event.CopyForClone();

    /// <summary>Listeners wired on the template (those added by code are not counted).</summary>
    public int Count => _event.GetPersistentEventCount();

    public void AddPersistentCall(PersistentCall call) => _event.AddPersistentCall(call);

    public void AddListener(Action<T> listener) => _event.AddListener(listener);

    /// <summary>Raises the event; wired calls are looked up from <paramref name="owner"/> upwards.</summary>
    public void Invoke(SceneObject owner, T value)
    {
        _event.Owner = owner;
        _event.Invoke(value);
    }
}

/// <summary>
/// Press, release with its duration, and drag and drop with a ghost: a drag counts once it has gone
/// 80 reference pixels (of a 1280-wide screen) and drops when it ends more than 40 away from the control.
/// Its events are raised only when the template wires a listener to them.
/// </summary>
[TemplateComponent]
public class FlickEvent : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float ReferenceWidth = 1280f;
    public const float DragOnDistance = 80f;
    public const float DropDistance = 40f;

    public int id;
    public Sprite? X;
    public DragEvent onDrag = new();
    public UiEvent onPush = new();
    public LongPressEvent onRelease = new();
    public bool IsDragOn;

    // A copy raises its own events: the template's wired calls, not the listeners code gave another copy.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        var o = (FlickEvent)original;
        onDrag = new();
        onDrag.WireLike(o.onDrag);
        onPush = o.onPush.CopyForClone();
        onRelease = new();
        onRelease.WireLike(o.onRelease);
    }
    public float StartTime;
    public float PressTime;
    public bool released;
    public Vector2 DragStartPos;
    public Vector2 DragCurrentPos;
    public Vector2 DragEndPos;
    public Vector2 DropScreenPos;
    public float DragDistance;
    public SceneObject? DragObject;
    private int _DragIndex;

    private static float Now => Engine.Loop.Time.RealtimeSinceStartup;

    private static Vector2 ScreenSize => new(Engine.Screen.Width, Engine.Screen.Height);

    public int DragIndex => _DragIndex;

    public void OnPointerDown(PointerEventData eventData)
    {
        released = false;
        StartTime = Now;
        if (onPush.GetPersistentEventCount() > 0)
        {
            onPush.Owner = Object;
            onPush.Invoke();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        released = true;
        PressTime = Now - StartTime;
        if (onRelease.Count > 0)
        {
            onRelease.Invoke(Object, new LongpressEventParam { id = id, count = PressTime });
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        GmAppController.Existing?.SetPointerDrag(ref _DragIndex, OnEndDrag, eventData);
        released = false;
        StartTime = Now;
        var p = Transform.Position;
        DragStartPos = new Vector2(p.X, p.Y);
        IsDragOn = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        GmAppController.Existing?.UpdatePointerDrag(_DragIndex, eventData);
        DragCurrentPos = eventData.Position / ScreenSize;
        DragDistance = Distance(eventData.Position);
        if (DragDistance > DragOnDistance)
        {
            IsDragOn = true;
        }

        PressTime = Now - StartTime;
        if (!IsDragOn || onDrag.Count == 0)
        {
            return;
        }

        DragObject ??= CreateGhost();
        if (DragObject != null)
        {
            DragObject.Transform.Position = new Vector3(eventData.Position, DragObject.Transform.Position.Z);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        _DragIndex = 0;
        released = true;
        PressTime = Now - StartTime;
        if (IsDragOn && onDrag.Count > 0)
        {
            DragDistance = Distance(eventData.Position);
            DragEndPos = eventData.Position;
            DropScreenPos = eventData.Position / ScreenSize;
            if (DragDistance > DropDistance)
            {
                onDrag.Invoke(Object, new DragEventParam { id = id, DragScreenPos = DropScreenPos });
            }
        }

        CancelDrag();
    }

    /// <summary>Destroys the drag ghost, if any.</summary>
    public void CancelDrag()
    {
        if (DragObject != null)
        {
            SceneObject.Destroy(DragObject);
            DragObject = null;
        }
    }

    public override void OnDisable()
    {
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        _DragIndex = 0;
    }

    private float Distance(Vector2 pointer) => Vector2.Distance(pointer, DragStartPos) * ReferenceWidth / Engine.Screen.Width;

    private SceneObject CreateGhost()
    {
        var own = GetComponent<Image>();
        var ghost = new SceneObject(Name + " (drag)", Transform.Parent);
        var image = ghost.AddComponent<Image>();
        image.Sprite = own?.Sprite;
        image.Material = own?.Material;
        image.RaycastTarget = false;
        if (GetComponent<RectTransform>() is { } rt)
        {
            image.RectTransform.SizeDelta = rt.Size;
        }

        ghost.Transform.LocalScale = Transform.LocalScale;
        if (X != null && SceneObject.Find("sceneGame")?.GetComponent<sceneGame>() is { } game
            && game.isGameModeBattle() && !game.CanAssistAttack())
        {
            var mark = new SceneObject("X", ghost.Transform);
            var markImage = mark.AddComponent<Image>();
            markImage.Sprite = X;
            markImage.RaycastTarget = false;
            mark.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        }

        return ghost;
    }
}

/// <summary>Press and hold: <see cref="onLongTouch"/> fires once <see cref="interval"/> seconds of real time after the press, while still held.</summary>
[TemplateComponent]
public class LongTouchEvent : Component, IPointerDownHandler, IPointerUpHandler
{
    public float interval = 0.5f;
    public float eventTime;
    public bool pressed;
    public UiEvent onLongTouch = new();

    // A copy raises its own event: the template's wired calls, not the listeners code gave another copy.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onLongTouch = ((LongTouchEvent)original).onLongTouch.CopyForClone();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        eventTime = Engine.Loop.Time.RealtimeSinceStartup + interval;
    }

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    public override void Update()
    {
        if (pressed && Engine.Loop.Time.RealtimeSinceStartup > eventTime)
        {
            pressed = false;
            onLongTouch.Invoke();
        }
    }
}
