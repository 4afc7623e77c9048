namespace Tiltway.Engine;

/// <summary>An input device that tests drive directly: set the tilt or the stick, move and press the pointer, hold keys, type.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>The accelerometer reading in g (zero until set).</summary>
    public Vector3 Acceleration { get; set; }
    /// <summary>The gamepad stick, each axis in −1..1.</summary>
    public Vector2 Stick { get; set; }
    /// <summary>The pointer in screen pixels, from the bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }
    /// <summary>Whether the primary button is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Nothing to read: the test sets the state.</summary>
    public void Poll() { }

    /// <summary>Whether the test holds the key.</summary>
    public bool IsKeyHeld(KeyCode key) => key > KeyCode.None && key < KeyCode.Count && _keys[(int)key];

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (key > KeyCode.None && key < KeyCode.Count) _keys[(int)key] = held;
    }

    /// <summary>Sideways tilt in g (the accelerometer's x).</summary>
    public float TiltX { get => Acceleration.X; set => Acceleration = new Vector3(value, Acceleration.Y, Acceleration.Z); }

    /// <summary>Queues typed text for the focused input field.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>The text queued since the last call.</summary>
    public string ConsumeTypedText()
    {
        if (_typed.Length == 0) return "";
        string s = _typed.ToString();
        _typed.Clear();
        return s;
    }
}
