using System.Collections;
using Engine.Routines;
using Engine.UI;

namespace Game.App;

/// <summary>
/// The input gate of the application controller: the back key and the escape actions through which
/// open windows answer it, the switch of the UI input, the guard against a touch handler running
/// twice, and the registry of gestures in progress that are told to end when input goes off.
/// </summary>
public sealed partial class GmAppController
{
    /// <summary>Seconds after an accepted back-key press during which further presses are dropped.</summary>
    public const float EscapeRepeatGuard = 0.2f;

    /// <summary>Overlays during which the back key does nothing.</summary>
    private static readonly GMAdditiveSceneID[] BackKeyBlockingOverlays =
    [
        GMAdditiveSceneID.add_scene_treasure_show,
        GMAdditiveSceneID.add_scene_newitems_show,
        GMAdditiveSceneID.add_scene_guildbox_show,
        GMAdditiveSceneID.add_scene_login_bonus,
        GMAdditiveSceneID.add_scene_cutscene,
    ];

    /// <summary>Overlays on which the tutorial sequencer's scene check does not hold the back key.</summary>
    private static readonly GMAdditiveSceneID[] TutorialSelectOverlays =
    [
        GMAdditiveSceneID.add_scene_news,
        GMAdditiveSceneID.add_scene_select_quest,
        GMAdditiveSceneID.add_scene_select_versus,
        GMAdditiveSceneID.add_scene_select_tower,
    ];

    private bool mLoadWait;
    private bool mUseBackKey = true;
    private bool _RejectPressTwiceEscape;
    private bool mCantTouch;
    private EventSystem? _EventSystem;
    private StandaloneInputModule? _StandaloneInputModule;
    private List<Func<bool>> mEscapeAction = [];
    private Dictionary<int, DragInfo> mDragAction = [];
    private int mDragIndex;

    /// <summary>A gesture in progress and how to end it.</summary>
    public sealed class DragInfo
    {
        public BaseEventData? EventData;
        public Action<BaseEventData>? EventDragAction;
        public PointerEventData? PointerData;
        public Action<PointerEventData>? PointerDragAction;
        public Action? Action;
    }

    /// <summary>Screens may refuse the back key; every scene change allows it again.</summary>
    public bool isUseBackKey
    {
        get => mUseBackKey;
        set => mUseBackKey = value;
    }

    /// <summary>A scene change's wipe runs.</summary>
    public bool isLoadWait
    {
        get => mLoadWait;
        set => mLoadWait = value;
    }

    /// <summary>Touch handlers and the back key are blocked.</summary>
    public bool CantTouch => mCantTouch;

    /// <summary>The escape actions, most recent last.</summary>
    internal IReadOnlyList<Func<bool>> EscapeActions => mEscapeAction;

    internal int TouchActionCount => mDragAction.Count;

    internal bool IsRejectingPressTwice => _RejectPressTwiceEscape;

    public EventSystem? GetEventSystem() => _EventSystem ??= GetComponent<EventSystem>();

    public StandaloneInputModule? GetStandaloneInputModule() => _StandaloneInputModule ??= GetComponent<StandaloneInputModule>();

    // ---- back key and escape actions -----------------------------------------------------------

    /// <summary>Adds the action unless an equal one (same target and method) is in the list.</summary>
    public void AddEscapeAction(Func<bool> act)
    {
        ArgumentNullException.ThrowIfNull(act);
        if (!mEscapeAction.Contains(act))
        {
            mEscapeAction.Add(act);
        }
    }

    public void RemoveEscapeAction(Func<bool> act) => mEscapeAction.Remove(act);

    public void ClearEscapeActions() => mEscapeAction.Clear();

    /// <summary>Runs the repeat guard of the back key for <paramref name="delay_time"/> seconds.</summary>
    public void RejectPressTwiceEscape(float delay_time) => StartRoutine(DelayEscape(delay_time));

    /// <summary>Whether the back key may act now.</summary>
    public bool IsEscape()
    {
        var scenes = GMSceneManager.Instance;
        return !mLoadWait
            && !IsConnecting()
            && mUseBackKey
            && !scenes.IsLoadingNow()
            && scenes.CanUseBackKey()
            && scenes.canTransitionScene
            && !BackKeyBlockingOverlays.Any(IsValidScene)
            && !IsTutorial()
            && GetEventSystem() is { Enabled: true }
            && !mCantTouch;
    }

    /// <summary>Whether a tutorial holds the back key: one plays, or the sequencer has not checked the new scene yet.</summary>
    public bool IsTutorial()
    {
        if (TutorialSelectOverlays.Any(IsValidScene))
        {
            return GMTutorialManager.Instance.PlayingTutorial;
        }

        return !GMTutorialManager.Instance.IsTutorialCheckEnd || GMTutorialManager.Instance.PlayingTutorial;
    }

    /// <summary>The overlay is open: loaded and valid.</summary>
    public static bool IsValidScene(GMAdditiveSceneID scene_id)
    {
        var scenes = GMSceneManager.Instance;
        return scenes.isLoadedSceneAdditive(scene_id) && scenes.isValidSceneAdditive(scene_id);
    }

    private IEnumerator DoEscape()
    {
        if (!IsEscape() || _RejectPressTwiceEscape)
        {
            yield break;
        }

        StartRoutine(DelayEscape(EscapeRepeatGuard));
        mCantTouch = true;
        if (mEscapeAction.Count == 0)
        {
            GMSceneManager.Instance.PopScene();
        }
        else
        {
            var act = mEscapeAction[^1];
            if (act())
            {
                mEscapeAction.Remove(act);
            }
        }

        yield return null;
        mCantTouch = false;
        yield return null;
    }

    // The guard counts real time, so a game paused at time scale 0 still gets its back key back.
    private IEnumerator DelayEscape(float delay_time)
    {
        _RejectPressTwiceEscape = true;
        yield return Wait.Realtime(delay_time);
        _RejectPressTwiceEscape = false;
    }

    // ---- input switch and touch guard ----------------------------------------------------------

    /// <summary>Switches the UI input; switching it off ends every registered gesture.</summary>
    public void EnableEventSytem(bool isEnable)
    {
        var system = GetEventSystem();
        if (system != null)
        {
            if (system.Enabled == isEnable)
            {
                return;
            }

            system.Enabled = isEnable;
            if (GetStandaloneInputModule() is { } module)
            {
                module.Enabled = isEnable;
            }
        }

        if (!isEnable)
        {
            CallTouchEventAction();
        }
    }

    /// <summary>Switches input off and blocks touch for <paramref name="delay"/> seconds.</summary>
    public void OneTimeDisableEventSystem(float delay)
    {
        EnableEventSytem(false);
        mCantTouch = true;
        Invoke(nameof(EventSystemOn), delay);
    }

    public void EventSystemOn()
    {
        EnableEventSytem(true);
        mCantTouch = false;
    }

    /// <summary>Wraps a button handler: the result runs it through the touch guard.</summary>
    public Action Touch(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return () => StartRoutine(DoTouch(action));
    }

    private IEnumerator DoTouch(Action action)
    {
        if (GMSceneManager.Instance.IsLoadingNow() || mCantTouch)
        {
            yield break;
        }

        mCantTouch = true;
        action();
        yield return null;
        mCantTouch = false;
    }

    // ---- touch registry ------------------------------------------------------------------------

    public void SetEventDrag(ref int index, Action<BaseEventData> action, BaseEventData data) =>
        Register(ref index, new DragInfo { EventDragAction = action, EventData = data });

    public void SetPointerDrag(ref int index, Action<PointerEventData> action, PointerEventData data) =>
        Register(ref index, new DragInfo { PointerDragAction = action, PointerData = data });

    public int SetTouch(ref int index, Action action)
    {
        Register(ref index, new DragInfo { Action = action });
        return index;
    }

    private void Register(ref int index, DragInfo info)
    {
        if (index > 0)
        {
            RemoveTouchAction(ref index);
        }

        index = ++mDragIndex;
        mDragAction[index] = info;
    }

    public void UpdateEventDrag(int index, BaseEventData data)
    {
        if (mDragAction.TryGetValue(index, out var info))
        {
            info.EventData = data;
        }
    }

    public void UpdatePointerDrag(int index, PointerEventData data)
    {
        if (mDragAction.TryGetValue(index, out var info))
        {
            info.PointerData = data;
        }
    }

    /// <summary>Removes a registered entry and sets the caller's index to 0; an unknown index changes nothing.</summary>
    public void RemoveTouchAction(ref int index)
    {
        if (mDragAction.Remove(index))
        {
            index = 0;
        }
    }

    /// <summary>Empties the registry without calling anything.</summary>
    public void RemoveTouchAction() => mDragAction.Clear();

    /// <summary>Ends every registered gesture, in index order, then empties the registry.</summary>
    private void CallTouchEventAction()
    {
        var indices = mDragAction.Keys.ToArray();
        foreach (var index in indices)
        {
            if (!mDragAction.TryGetValue(index, out var info))
            {
                continue;
            }

            if (info.EventDragAction != null && info.EventData != null)
            {
                info.EventDragAction(info.EventData);
            }

            if (info.PointerDragAction != null && info.PointerData != null)
            {
                info.PointerDragAction(info.PointerData);
            }

            info.Action?.Invoke();
        }

        mDragAction.Clear();
    }
}
