namespace Tiltway.Engine;

// 2D trigger and collision contacts, stepped once per fixed step after the 3D world.
internal sealed class Physics2DWorld
{
    private readonly Engine _engine;
    public Physics2DWorld(Engine engine) => _engine = engine;
    public void Step() { _ = _engine; }
}
