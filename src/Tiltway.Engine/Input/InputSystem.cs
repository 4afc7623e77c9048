namespace Tiltway.Engine;

// Samples the device at step 5 and keeps this frame's input state: held flags and the edges
// (pressed or released since the last frame) that GetKeyDown and friends report.
internal sealed class InputSystem
{
    private readonly World _engine;
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _down = new bool[(int)KeyCode.Count];
    private readonly bool[] _up = new bool[(int)KeyCode.Count];
    private readonly TiltSimulator _tilt = new();
    private KeyCode[] _tiltLeft = [], _tiltRight = [];

    public InputSystem(World engine, IInputDevice? device)
    {
        _engine = engine;
        Device = device ?? new ScriptedInputDevice();
    }

    public IInputDevice Device { get; }
    public Vector3 Acceleration;
    public Vector2 PointerPosition;
    public bool PointerHeld, PointerDown, PointerUp;
    public string TypedText = "";

    public void Sample()
    {
        // Edges last one frame: cleared first, so a device that fails mid-sample cannot repeat a press.
        PointerDown = PointerUp = false;
        Array.Clear(_down);
        Array.Clear(_up);
        Device.Poll();
        Vector2 p = Device.PointerPosition;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) PointerPosition = p;
        bool held = Device.PointerHeld;
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            bool h = Device.IsKeyHeld((KeyCode)k);
            _down[k] = h && !_held[k];
            _up[k] = !h && _held[k];
            _held[k] = h;
        }
        TypedText = Device.ConsumeTypedText();
        Acceleration = Tilt();
    }

    /// <summary>Sets the keys that tilt the simulated accelerometer to the left and to the right (none until set).</summary>
    public void SetTiltKeys(KeyCode[] left, KeyCode[] right)
    {
        _tiltLeft = (KeyCode[])left.Clone();
        _tiltRight = (KeyCode[])right.Clone();
    }

    // The desktop's stand-in for tilting the phone: the tilt keys and the stick, through the simulation,
    // while they tilt; the device's own accelerometer otherwise.
    private Vector3 Tilt()
    {
        int keys = (AnyHeld(_tiltRight) ? 1 : 0) - (AnyHeld(_tiltLeft) ? 1 : 0);
        float x = _tilt.Step((float)_engine.Time.UnscaledDelta, keys, Device.Stick.X);
        if (!_tilt.Active) return Sanitize(Device.Acceleration);
        // A phone lying face up reads -1 g on z; tilting it sideways trades z for x.
        return new Vector3(x, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - x * x)));
    }

    private bool AnyHeld(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (KeyHeld(keys[i])) return true;
        return false;
    }

    /// <summary>Takes what the device holds now as held, without a press: after a freeze, or in a platform screen's world as it opens, a key or button already down was pressed for the other world. A later release still arrives as one.</summary>
    public void AdoptHeld()
    {
        if (Device.PointerHeld) PointerHeld = true;
        for (int k = 1; k < (int)KeyCode.Count; k++)
            if (Device.IsKeyHeld((KeyCode)k)) _held[k] = true;
    }

    private static Vector3 Sanitize(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);

    public bool KeyHeld(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && _held[(int)k];
    public bool KeyDown(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && _down[(int)k];
    public bool KeyUp(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && _up[(int)k];

    // Presses on colliders: a press of the primary button that begins over a 2D or 3D collider (seen
    // through the main camera) sends OnMouseDown to that collider's object; the release of that press
    // sends OnMouseUp to the same object wherever the pointer is then. The UI does not block these: code
    // that must ignore presses over the UI asks the event system itself.
    private GameObject? _pressed;

    /// <summary>The object the press under way began on, or null.</summary>
    public GameObject? PressedObject => _pressed;

    public void DispatchColliderPresses()
    {
        if (PointerDown)
        {
            _pressed = null;
            GameObject? hit = PickAt(PointerPosition);
            if (hit is null) return;
            _pressed = hit;
            Messages.Send(_engine, hit, ContactMessage.MouseDown, null);
        }
        else if (PointerUp && _pressed is not null)
        {
            GameObject go = _pressed;
            _pressed = null;
            Messages.Send(_engine, go, ContactMessage.MouseUp, null);
        }
    }

    /// <summary>The object of the nearest collider under a screen point through the main camera (3D or 2D, triggers included).</summary>
    public GameObject? PickAt(Vector2 screen)
    {
        Camera? cam = _engine.Render.MainCamera;
        if (cam is null) return null;
        Ray ray = cam.ScreenPointToRay(new Vector3(screen, 0f));
        float range = cam.farClipPlane;
        Component? best = null;
        float bestDistance = float.PositiveInfinity;
        if (_engine.Physics.Raycast(ray, range, out RaycastHit hit3))
        {
            best = hit3.collider;
            bestDistance = hit3.distance;
        }
        if (_engine.Physics2D.RayIntersection(ray, range, out Collider2D? hit2, out float d2) && d2 < bestDistance)
            best = hit2;
        return best?.RawGameObject;
    }
}
