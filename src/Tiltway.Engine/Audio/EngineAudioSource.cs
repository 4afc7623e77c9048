namespace Tiltway.Engine;

/// <summary>The engine's software mixer as a backend's sound: each buffer its stream wants is mixed on the main thread, with the engine current.</summary>
public sealed class EngineAudioSource : IAudioSource
{
    private readonly World _engine;

    /// <summary>Feeds the sound stream from this engine's mixer.</summary>
    public EngineAudioSource(World engine) => _engine = engine;

    /// <summary>Mixes the next buffer.Length / 2 stereo frames of every playing source.</summary>
    public void Read(Span<float> interleavedStereo)
    {
        using World.Scope scope = _engine.Enter();
        _engine.Audio.Mix(interleavedStereo);
    }
}
