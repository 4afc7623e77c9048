namespace Tiltway.Engine;

// Advances tweens and tween delayed calls at step 8.
internal sealed class TweenRunner
{
    private readonly Engine _engine;
    public TweenRunner(Engine engine) => _engine = engine;
    public void Advance() { _ = _engine; }
}
