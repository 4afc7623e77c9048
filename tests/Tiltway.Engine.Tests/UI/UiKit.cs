/*
 * Wraps a headless host and a scripted input device for the UI tests. Build makes the scene, using
 * the static helpers for canvases, images and buttons. The input helpers then change the device's
 * state and step the host, because the engine only notices the change during a frame. Static
 * helpers need the engine to be current, so they are called inside Build or Enter.
 */
namespace Tiltway.Engine.Tests.UI;

// Builds small UI scenes and drives the pointer the way the window would.
internal sealed class UiKit : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// The same object the host reads its input from, so tests can also set it directly and step by
    /// themselves.
    /// </summary>
    public readonly ScriptedInputDevice Device;

    public UiKit(int width = 1280, int height = 720)
    {
        Device = new ScriptedInputDevice();
        Host = new HeadlessHost(new EngineOptions { InputDevice = Device, ScreenWidth = width, ScreenHeight = height });
    }

    /// <summary>Builds and wakes a scene; the builder runs with the engine current.</summary>
    public void Build(Action build) => Host.Load("UI", _ => build());

    public World.Scope Enter() => Host.Enter();

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // The raycaster is what lets the pointer hit the graphics of this canvas.
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>An image at a pixel rectangle of its parent (anchored and pivoted at the parent's lower-left corner).</summary>
    public static Image Image(string name, Transform parent, float x, float y, float w, float h, Color? color = null)
    {
        var go = new GameObject(name, parent);
        Image image = go.AddComponent<Image>();
        Place(image.rectTransform, x, y, w, h);
        if (color.HasValue) image.color = color.Value;
        return image;
    }

    public static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors at the parent's corner, sizeDelta is the size itself and
        // anchoredPosition the offset of the lower-left corner. Spread anchors would make both
        // relative to the parent's size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
    }

    public static Button Button(string name, Transform parent, float x, float y, float w, float h, List<string>? clicks = null)
    {
        Image image = Image(name, parent, x, y, w, h);
        Button button = image.gameObject.AddComponent<Button>();
        // Each click adds the button's name to the caller's list, so several buttons can share one
        // list and show their order.
        if (clicks is not null) button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Takes no step, so the move is only seen with the next frame.
    /// </summary>
    public void MoveTo(float x, float y) => Device.PointerPosition = new Vector2(x, y);

    /// <summary>
    /// Leaves the pointer held, so a drag can be made by moving and stepping before Release.
    /// </summary>
    public void Press(float x, float y)
    {
        MoveTo(x, y);
        Device.PointerHeld = true;
        Host.Step();
    }

    public void Release(float x, float y)
    {
        MoveTo(x, y);
        Device.PointerHeld = false;
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, as a press and release within one would never show the pointer as held.
    /// </summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Type(string text)
    {
        Device.Type(text);
        Host.Step();
    }

    public void Tap(KeyCode key)
    {
        Device.SetKey(key, true);
        Host.Step();
        // Released in a frame of its own, so the key is seen going down and then up.
        Device.SetKey(key, false);
        Host.Step();
    }

    /// <summary>Names of the objects hit at a screen point, topmost first.</summary>
    public static List<string> HitNames(float x, float y)
    {
        var results = new List<RaycastResult>();
        // The full name is needed because the EventSystem method of this class hides the type
        // here. The scene must contain an event system, or current is null.
        Tiltway.Engine.EventSystem.current!.RaycastAll(new PointerEventData(Tiltway.Engine.EventSystem.current) { position = new Vector2(x, y) }, results);
        var names = new List<string>();
        foreach (RaycastResult r in results) names.Add(r.gameObject!.name);
        return names;
    }

    public void Dispose() => Host.Dispose();
}
