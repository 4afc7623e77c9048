namespace Tiltway.Engine;

/// <summary>Sends UI events to objects: to every enabled handler on an object, or to the nearest object up the hierarchy that handles the event.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls one handler with the event data.</summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>Pointer enter.</summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter(Pointer(d));
    /// <summary>Pointer exit.</summary>
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit(Pointer(d));
    /// <summary>Pointer down.</summary>
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown(Pointer(d));
    /// <summary>Pointer up.</summary>
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp(Pointer(d));
    /// <summary>Pointer click.</summary>
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick(Pointer(d));
    /// <summary>A press that may become a drag.</summary>
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    /// <summary>Drag begins.</summary>
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag(Pointer(d));
    /// <summary>Drag moves.</summary>
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag(Pointer(d));
    /// <summary>Drag ends.</summary>
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag(Pointer(d));
    /// <summary>Selected.</summary>
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, d) => h.OnSelect(d);
    /// <summary>Deselected.</summary>
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, d) => h.OnDeselect(d);
    /// <summary>Per-frame update of the selected object.</summary>
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);

    private static PointerEventData Pointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException($"A pointer event needs PointerEventData, not {d.GetType().Name}.");

    // Handlers are gathered before any is called, so a handler that adds or removes components does not
    // disturb the pass. Lists are pooled per thread; sends nest (a press handler may send clicks).
    [ThreadStatic] private static Stack<List<Component>>? t_pool;

    private static List<Component> Rent()
    {
        Stack<List<Component>> pool = t_pool ??= new Stack<List<Component>>();
        return pool.Count > 0 ? pool.Pop() : new List<Component>(4);
    }

    private static void Return(List<Component> list)
    {
        list.Clear();
        t_pool!.Push(list);
    }

    /// <summary>Calls the event on every enabled handler of the object; true when there was one. An exception ends only that handler.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(functor);
        if (!target) return false;
        List<Component> handlers = Rent();
        try
        {
            Collect<T>(target!, handlers);
            for (int i = 0; i < handlers.Count; i++)
            {
                // A handler earlier in this pass may have disabled or destroyed a later one.
                if (!ShouldSend(handlers[i])) continue;
                try { functor((T)(object)handlers[i], eventData); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    /// <summary>Sends the event to the first object from root upward that handles it; returns that object, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        GameObject? handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The first object from root upward with an enabled handler of T, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (!root) return null;
        for (Transform? t = root!.RawTransform; t is not null; t = t.RawParent)
        {
            GameObject? go = t.RawGameObject;
            if (go is not null && CanHandleEvent<T>(go)) return go;
        }
        return null;
    }

    /// <summary>True when the object has an enabled component implementing T.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (!go) return false;
        List<Component> comps = go!.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSend(comps[i])) return true;
        return false;
    }

    private static void Collect<T>(GameObject go, List<Component> into) where T : class
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSend(comps[i])) into.Add(comps[i]);
    }

    // Only behaviours between their OnEnable and OnDisable receive events (not, say, one already disabled by a scene unload).
    private static bool ShouldSend(Component c) => !c._destroyed && (c is not Behaviour b || b._enabledActive);
}
