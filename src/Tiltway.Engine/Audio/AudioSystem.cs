namespace Tiltway.Engine;

// The software mixer: every playing source of the loaded scene, mixed to stereo float frames at 48 kHz.
internal sealed class AudioSystem
{
    private readonly Engine _engine;
    public AudioSystem(Engine engine) => _engine = engine;
    public Engine Engine => _engine;
}
