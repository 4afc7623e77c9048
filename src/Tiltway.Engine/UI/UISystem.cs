namespace Tiltway.Engine;

// The UI event system's pointer dispatch (step 5) and layout after LateUpdate.
internal sealed class UISystem
{
    private readonly Engine _engine;
    public UISystem(Engine engine) => _engine = engine;
    public void DispatchPointer() { _ = _engine; }
    public void LateLayout() { }
}
