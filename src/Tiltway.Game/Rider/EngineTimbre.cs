namespace Tiltway.Game.Rider;

/// <summary>Raises the engine sound's pitch with its volume, so the bike sounds higher the faster it goes.</summary>
/// <remarks>
/// The rider's code only ever sets the engine source's volume (from speed over top speed), so the pitch is
/// derived from it after every frame's updates: pitch = BasePitch + PitchPerVolume × volume.
/// </remarks>
public sealed class EngineTimbre : Behaviour
{
    /// <summary>The engine's audio source; when left empty, the one on this object.</summary>
    public AudioSource? EngineSource;
    /// <summary>Pitch at volume 0.</summary>
    public float BasePitch = 0.7f;
    /// <summary>Pitch added from volume 0 to volume 1.</summary>
    public float PitchPerVolume = 0.9f;

    /// <summary>The pitch the engine plays at for a volume.</summary>
    public float PitchFor(float volume) => BasePitch + PitchPerVolume * volume;

    protected override void Awake()
    {
        if (!EngineSource) EngineSource = GetComponent<AudioSource>();
        if (!EngineSource) Debug.LogWarning($"EngineTimbre on {name} has no engine audio source; the engine pitch stays as it is.");
    }

    protected override void LateUpdate()
    {
        AudioSource? source = EngineSource;
        if (!source) return;
        source!.pitch = PitchFor(source.volume);
    }
}
