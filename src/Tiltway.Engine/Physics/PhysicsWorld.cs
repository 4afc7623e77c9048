namespace Tiltway.Engine;

// 3D trigger contacts, stepped once per fixed step after FixedUpdate.
internal sealed class PhysicsWorld
{
    private readonly Engine _engine;
    public PhysicsWorld(Engine engine) => _engine = engine;
    public void Step() { _ = _engine; }
}
