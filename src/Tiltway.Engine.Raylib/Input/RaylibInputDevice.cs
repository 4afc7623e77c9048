using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tiltway.Engine.Raylib;

// The window's devices as the engine reads them at step 5, raw: the keys held, the gamepad's left stick
// (the engine turns the tilt keys and the stick into the simulated tilt), the mouse as the pointer (y
// flipped to the engine's bottom-left origin, left button primary), and typed characters queued for the
// focused input field. Backspace and Enter are typed as '\b' and '\n', the way the engine's typed text
// has always carried them. The desktop has no accelerometer: it reads as a phone lying face up at rest.
internal sealed class RaylibInputDevice : IInputDevice
{
    private const int Gamepad = 0;

    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly StringBuilder _typed = new();

    public Vector3 Acceleration => new(0f, 0f, -1f);
    public Vector2 Stick { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    public void Poll()
    {
        for (int k = 1; k < (int)KeyCode.Count; k++)
            _held[k] = Rl.IsKeyDown(KeyMap.ToRaylib((KeyCode)k));

        // Raylib's stick y grows downwards.
        Stick = Rl.IsGamepadAvailable(Gamepad)
            ? new Vector2(Rl.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vector2.Zero;

        Vector2 mouse = Rl.GetMousePosition();
        PointerPosition = new Vector2(mouse.X, Rl.GetScreenHeight() - mouse.Y);
        PointerHeld = Rl.IsMouseButtonDown(MouseButton.Left);

        Span<char> utf16 = stackalloc char[2];
        for (int c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
        {
            if (!Rune.IsValid(c)) continue;
            int n = new Rune(c).EncodeToUtf16(utf16);
            _typed.Append(utf16[..n]);
        }
        if (Rl.IsKeyPressed(KeyboardKey.Backspace) || Rl.IsKeyPressedRepeat(KeyboardKey.Backspace)) _typed.Append('\b');
        if (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter)) _typed.Append('\n');
    }

    public bool IsKeyHeld(KeyCode key) => key > KeyCode.None && key < KeyCode.Count && _held[(int)key];

    public string ConsumeTypedText()
    {
        if (_typed.Length == 0) return "";
        string s = _typed.ToString();
        _typed.Clear();
        return s;
    }

    /// <summary>Rumbles the first gamepad for a vibration; without one (or where Raylib cannot rumble) it is only logged.</summary>
    public void Rumble(Log log, int milliseconds)
    {
        if (milliseconds <= 0) return;
        if (Rl.IsGamepadAvailable(Gamepad))
        {
            Rl.SetGamepadVibration(Gamepad, 1f, 1f, milliseconds / 1000f);
            return;
        }
        log.Info($"Vibration of {milliseconds} ms (no gamepad to rumble).");
    }
}
