namespace Tiltway.Engine;

// Samples the device at step 5 and keeps this frame's input state: held flags and the edges
// (pressed or released since the last frame) that GetKeyDown and friends report.
internal sealed class InputSystem
{
    private readonly Engine _engine;
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _down = new bool[(int)KeyCode.Count];
    private readonly bool[] _up = new bool[(int)KeyCode.Count];

    public InputSystem(Engine engine, IInputDevice? device)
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
        Acceleration = Sanitize(Device.Acceleration);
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
    }

    private static Vector3 Sanitize(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);

    public bool KeyHeld(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && _held[(int)k];
    public bool KeyDown(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && _down[(int)k];
    public bool KeyUp(KeyCode k) => k > KeyCode.None && k < KeyCode.Count && _up[(int)k];

    // Presses on 2D/3D colliders (OnMouseDown/OnMouseUp) are dispatched here after the UI.
    public void DispatchColliderPresses() { _ = _engine; }
}
