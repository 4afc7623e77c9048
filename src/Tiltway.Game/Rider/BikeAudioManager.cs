namespace Tiltway.Game.Rider;

/// <summary>Owns the bike's engine-sound loop and sets its volume.</summary>
public sealed class BikeAudioManager : Singleton<BikeAudioManager>
{
    /// <summary>Sets the engine sound's volume, or silence when the stored effects volume is 0.</summary>
    public void BikeSpeedSFXVolume(float value) { }
}
