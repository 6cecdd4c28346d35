namespace Engine.UI;

/// <summary>Calls one handler interface on a component with the event's data.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

/// <summary>
/// Sends UI events to objects: to every enabled component of an object that handles the event
/// (<see cref="Execute{T}"/>), or to the first object from a start object upwards that has such a
/// component (<see cref="ExecuteHierarchy{T}"/>). A handler that throws is logged; the others
/// still run. Handlers may change the hierarchy while they run.
/// </summary>
public static class ExecuteEvents
{
    [ThreadStatic]
    private static Stack<List<IEventSystemHandler>>? _pool;

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, d) => h.OnSubmit(d);

    /// <summary>Runs <paramref name="functor"/> on every enabled handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null || !target.IsAlive)
        {
            return false;
        }

        var pool = _pool ??= new Stack<List<IEventSystemHandler>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            var comps = target.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                {
                    list.Add(h);
                }
            }

            for (var i = 0; i < list.Count; i++)
            {
                var h = (T)list[i];
                try
                {
                    functor(h, eventData);
                }
                catch (Exception ex)
                {
                    Log.Error($"ui event {typeof(T).Name} on \"{target.Name}\" ({h.GetType().Name}) threw {ex.GetType().Name}: {ex.Message}");
                }
            }

            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            pool.Push(list);
        }
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
        {
            if (Execute(t.Object, eventData, functor))
            {
                return t.Object;
            }
        }

        return null;
    }

    /// <summary>Whether an enabled component of the object handles <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        if (target == null || !target.IsAlive)
        {
            return false;
        }

        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first object from <paramref name="root"/> upwards that handles <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.Object))
            {
                return t.Object;
            }
        }

        return null;
    }

    /// <summary>
    /// Sends the event to every handler on the ancestors of <paramref name="from"/> (not itself),
    /// nearest first (what nested scroll views do to hand a drag to the one around them).
    /// </summary>
    public static void ExecuteOnAncestors<T>(SceneObject from, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = from.Transform.Parent; t != null; t = t.Parent)
        {
            Execute(t.Object, eventData, functor);
        }
    }
}
