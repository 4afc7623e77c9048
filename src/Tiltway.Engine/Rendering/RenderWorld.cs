namespace Tiltway.Engine;

// What the backend draws: cameras, renderers, lights and canvases of the loaded scene.
internal sealed class RenderWorld
{
    private readonly Engine _engine;
    public RenderWorld(Engine engine) => _engine = engine;
    public Engine Engine => _engine;
}
