namespace Tiltway.Engine;

/// <summary>Where input comes from: the window's devices or a test script, as raw readings (keys held, the stick, the pointer). Read once per frame at step 5.</summary>
/// <remarks>The engine makes the rest: key edges, and the simulated tilt from the tilt keys and the stick (InputSystem).</remarks>
public interface IInputDevice
{
    /// <summary>Called at step 5 before anything is read.</summary>
    void Poll();
    /// <summary>The accelerometer in g, x about ±1 for a device tilted fully sideways; a desktop has none and reports a phone lying face up at rest, (0, 0, −1). The tilt keys and the stick take over from it while they tilt.</summary>
    Vector3 Acceleration { get; }
    /// <summary>The gamepad's left stick, each axis in −1..1 (x to the right, y up); zero without a gamepad.</summary>
    Vector2 Stick { get; }
    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>True while the primary pointer button is held.</summary>
    bool PointerHeld { get; }
    /// <summary>True while a key is held.</summary>
    bool IsKeyHeld(KeyCode key);
    /// <summary>Text typed since the last call.</summary>
    string ConsumeTypedText();
}
