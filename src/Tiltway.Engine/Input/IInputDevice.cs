namespace Tiltway.Engine;

/// <summary>Where input comes from: the window's devices or a test script. Read once per frame at step 5.</summary>
public interface IInputDevice
{
    /// <summary>Called at step 5 before anything is read.</summary>
    void Poll();
    /// <summary>The accelerometer in g; x is about ±1 for a device tilted fully sideways.</summary>
    Vector3 Acceleration { get; }
    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>True while the primary pointer button is held.</summary>
    bool PointerHeld { get; }
    /// <summary>True while a key is held.</summary>
    bool IsKeyHeld(KeyCode key);
    /// <summary>Text typed since the last call.</summary>
    string ConsumeTypedText();
}

/// <summary>Keys the game and the tools read.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Number of key codes.</summary>
    Count,
}

/// <summary>An input device that tests drive directly: set the tilt, move and press the pointer, hold keys, type.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly System.Text.StringBuilder _typed = new();

    public Vector3 Acceleration { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    public void Poll() { }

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

    public string ConsumeTypedText()
    {
        if (_typed.Length == 0) return "";
        string s = _typed.ToString();
        _typed.Clear();
        return s;
    }
}
