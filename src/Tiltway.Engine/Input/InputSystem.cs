namespace Tiltway.Engine;

// Samples the device at step 5 and keeps this frame's input state.
internal sealed class InputSystem
{
    private readonly Engine _engine;

    public InputSystem(Engine engine, IInputDevice? device)
    {
        _engine = engine;
        Device = device ?? new ScriptedInputDevice();
    }

    public IInputDevice Device { get; }

    public void Sample() => Device.Poll();

    public void DispatchColliderPresses() { _ = _engine; }
}
