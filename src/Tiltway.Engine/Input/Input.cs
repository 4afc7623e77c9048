namespace Tiltway.Engine;

/// <summary>This frame's input: accelerometer, pointer, keys and typed text (sampled at step 5).</summary>
public static class Input
{
    private static InputSystem S => World.Current.Input;

    /// <summary>The accelerometer in g; x is about ±1 for a device tilted fully sideways.</summary>
    public static Vector3 acceleration => S.Acceleration;
    /// <summary>Pointer position in screen pixels, origin at the bottom-left (z = 0).</summary>
    public static Vector3 mousePosition => new(S.PointerPosition, 0f);
    /// <summary>True while the pointer button is held (0 is the primary button, the only one).</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    /// <summary>True in the frame the pointer button went down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown;
    /// <summary>True in the frame the pointer button went up.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUp;
    /// <summary>True while a key is held.</summary>
    public static bool GetKey(KeyCode key) => S.KeyHeld(key);
    /// <summary>True in the frame a key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);
    /// <summary>True in the frame a key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);
    /// <summary>Text typed this frame.</summary>
    public static string inputString => S.TypedText;
    /// <summary>Sets the keys that tilt the simulated accelerometer to the left and to the right, for this engine from the next frame on (none until set); the gamepad stick always tilts.</summary>
    public static void SetTiltKeys(KeyCode[] left, KeyCode[] right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        S.SetTiltKeys(left, right);
    }
}
