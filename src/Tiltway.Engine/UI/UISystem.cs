/*
 * Keeps the engine's lists of canvases, event systems and selectables, and turns them into three
 * results: input dispatch, pointer hits and a draw list. Casting and drawing both start from
 * CanvasesTopmostFirst, then recurse through each canvas with WalkCast or WalkDraw, carrying the
 * canvas group state downwards. Both walks visit graphics back to front, so casting reverses its
 * hits while drawing reverses the canvas order instead. Each entry point calls RefreshScreen
 * first, so that positions match the current screen size. The scratch lists are shared between
 * calls, so their contents last only until the next one.
 */
namespace Tiltway.Engine;

// The UI of one engine: its canvases, event systems and controls. Pointer and keyboard events are dispatched at
// step 5 (after input is sampled); after LateUpdate the layout follows a resized screen and the controls' state
// colours are refreshed. Casting and drawing walk each canvas's hierarchy in draw order, so sibling order and
// activation are read live and nothing needs re-registering when the tree changes.
internal sealed class UISystem
{
    private readonly World _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<Selectable> _selectables = new();
    /// <summary>
    /// Scratch list handed out by CanvasesTopmostFirst; the next call overwrites it, so callers
    /// must not keep it.
    /// </summary>
    private readonly List<Canvas> _order = new();
    private readonly List<RaycastResult> _canvasHits = new(16);
    /// <summary>
    /// The screen version the canvases were last laid out for. It starts at the current version, so
    /// an unforced refresh does nothing until the version changes.
    /// </summary>
    private int _screenVersion;

    public UISystem(World engine)
    {
        _engine = engine;
        _screenVersion = engine.ScreenState.Version;
    }

    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    public void DispatchPointer()
    {
        RefreshScreen();
        EventSystem? es = CurrentEventSystem;
        // Only the first event system gets input. If it is registered but inactive, no other one
        // steps in.
        if (es is not null && es.isActiveAndEnabled) es.Process(_engine.Input);
    }

    public void LateLayout()
    {
        RefreshScreen();
        // Canvas groups and activation can change a control's interactability without telling it.
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshVisual();
    }

    // Registration.

    public void RegisterCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    public void AddEventSystem(EventSystem es)
    {
        if (_eventSystems.Contains(es)) return;
        _eventSystems.Add(es);
        if (_eventSystems.Count > 1)
            _engine.Log.Warning($"There are {_eventSystems.Count} event systems enabled; only '{_eventSystems[0].RawGameObject?.RawName}' handles input.");
    }

    public void RemoveEventSystem(EventSystem es) => _eventSystems.Remove(es);

    public void MakeCurrent(EventSystem? es)
    {
        // Remove doubles as the membership test: an event system that is not registered stays out,
        // and a registered one moves to the front, which makes it current.
        if (es is null || !_eventSystems.Remove(es)) return;
        _eventSystems.Insert(0, es);
    }

    public void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    public void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    /// <summary>Lays out every canvas again when the screen changed size (or when forced).</summary>
    public void RefreshScreen(bool force = false)
    {
        int version = _engine.ScreenState.Version;
        if (!force && version == _screenVersion) return;
        // Stored before the layout runs, so an unforced refresh made during ApplyScreen returns at
        // once.
        _screenVersion = version;
        // Runs backwards because RemoveAt shifts the later entries down; destroyed canvases must
        // be gone before ApplyScreen is called on the rest.
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i]._destroyed) _canvases.RemoveAt(i);
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].ApplyScreen();
    }

    /// <summary>The canvases that take part, topmost first: higher sort order, then the later made.</summary>
    private List<Canvas> CanvasesTopmostFirst()
    {
        _order.Clear();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = _canvases[i];
            if (c._destroyed) { _canvases.RemoveAt(i); continue; }
            if (c.isActiveAndEnabled && c.isRootCanvas) _order.Add(c);
        }
        // Insertion sort in place, topmost first. With B (order 0) before A (order 5), A draws
        // above B, so B shifts to slot 1 and A lands in slot 0.
        for (int i = 1; i < _order.Count; i++)
        {
            Canvas c = _order[i];
            int j = i - 1;
            while (j >= 0 && DrawsAbove(c, _order[j])) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        return _order;
    }

    private static bool DrawsAbove(Canvas a, Canvas b)
    {
        int sa = a.sortingOrder, sb = b.sortingOrder;
        if (sa != sb) return sa > sb;
        // Equal sort orders fall back to the creation index, so the result does not depend on the
        // order of registration.
        return a.RawGameObject!._creationIndex > b.RawGameObject!._creationIndex;
    }

    // Casting.

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        RefreshScreen();
        List<Canvas> order = CanvasesTopmostFirst();
        for (int i = 0; i < order.Count; i++)
        {
            Canvas c = order[i];
            GraphicRaycaster? raycaster = c.RawGameObject!.GetComponent<GraphicRaycaster>();
            // A disabled raycaster takes its canvas out of casting, but a canvas with no raycaster
            // is still cast, with a null module.
            if (raycaster is not null && !raycaster.EnabledRaw) continue;
            RaycastCanvas(c, screenPoint, results, raycaster);
        }
    }

    /// <summary>Appends the hits of one canvas, topmost first.</summary>
    public void RaycastCanvas(Canvas canvas, Vector2 screenPoint, List<RaycastResult> results, GraphicRaycaster? module)
    {
        if (canvas._destroyed || !canvas.isActiveAndEnabled) return;
        RefreshScreen();
        _canvasHits.Clear();
        int depth = 0;
        WalkCast(canvas.RawGameObject!.RawTransform, canvas, screenPoint, true, ref depth, isRoot: true);
        // The walk adds hits in draw order, so reading them backwards puts the topmost first.
        for (int i = _canvasHits.Count - 1; i >= 0; i--)
        {
            RaycastResult r = _canvasHits[i];
            r.module = module;
            // Counts over the whole results list, which is not cleared here: after two hits from
            // an earlier canvas, this canvas's topmost hit gets index 2.
            r.index = results.Count;
            results.Add(r);
        }
        _canvasHits.Clear();
    }

    /// <summary>
    /// blocks is passed by value, so a group affects only its own subtree; depth is passed by ref,
    /// so it keeps counting across siblings.
    /// </summary>
    private void WalkCast(Transform t, Canvas canvas, Vector2 point, bool blocks, ref int depth, bool isRoot)
    {
        GameObject? go = t.RawGameObject;
        if (go is null || go._destroyed || !go._activeInHierarchy) return;
        // Groups are read in a loop of their own before any graphic, so a group applies to the
        // graphics on its object whatever the component order.
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is CanvasGroup g && g.isActiveAndEnabled) blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
            else if (!isRoot && c is Canvas nested && !nested._destroyed && !nested.EnabledRaw) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            // Counts every active graphic, hit or not, so depth reflects the drawing position
            // within the canvas.
            depth++;
            if (blocks && gr.raycastTarget && gr.Raycast(point))
                _canvasHits.Add(new RaycastResult
                {
                    gameObject = go,
                    graphic = gr,
                    depth = depth,
                    sortingOrder = canvas.sortingOrder,
                    screenPosition = point,
                });
        }
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++) WalkCast(children[i], canvas, point, blocks, ref depth, isRoot: false);
    }

    // Drawing.

    /// <summary>Fills the list with what to draw, back to front: canvases by sort order, each in hierarchy order.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        items.Clear();
        RefreshScreen();
        List<Canvas> order = CanvasesTopmostFirst();
        for (int i = order.Count - 1; i >= 0; i--)
            WalkDraw(order[i].RawGameObject!.RawTransform, order[i], 1f, items, isRoot: true);
    }

    private static void WalkDraw(Transform t, Canvas canvas, float alpha, List<UIDrawItem> items, bool isRoot)
    {
        GameObject? go = t.RawGameObject;
        if (go is null || go._destroyed || !go._activeInHierarchy) return;
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            // Alphas multiply down the tree: 0.5 inside 0.5 gives 0.25, while a group that ignores
            // its parents starts again at its own 0.5.
            if (c is CanvasGroup g && g.isActiveAndEnabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (!isRoot && c is Canvas nested && !nested._destroyed && !nested.EnabledRaw) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            if (go.RawTransform is not RectTransform rt) continue;
            Color color = gr.color * gr._tint;
            color.a *= alpha;
            // Skips only this graphic; the children are still walked, since a group below may
            // ignore the inherited alpha.
            if (color.a <= 0f) continue;
            items.Add(UIDrawItem.Of(gr, canvas, rt, color));
        }
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++) WalkDraw(children[i], canvas, alpha, items, isRoot: false);
    }
}
