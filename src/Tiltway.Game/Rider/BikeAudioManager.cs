namespace Tiltway.Game.Rider;

/// <summary>Owns the bike's engine-sound loop and sets its volume.</summary>
public sealed class BikeAudioManager : Singleton<BikeAudioManager>
{
    [SerializeField] internal AudioSource engineAudioSource = null!;

    /// <summary>Sets the engine sound's volume, or silence when the stored effects volume is 0 (or not stored).</summary>
    public void BikeSpeedSFXVolume(float value)
    {
        // Read at every call, so the effects slider switches the engine on or off at the next frame.
        // The stored volume only gates the engine: it does not scale it.
        string key = StringUtility.EffectsVolumeKey;
        float stored = Preferences.HasKey(key) ? Preferences.GetFloat(key) : 0f;
        engineAudioSource.volume = stored == 0f ? 0f : value;
    }
}
