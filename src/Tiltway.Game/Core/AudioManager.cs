namespace Tiltway.Game.Core;

/// <summary>Plays music and effects by name and keeps the two volumes in the preferences store.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>Plays the named effect once.</summary>
    public void PlayEffect(string effectName) { }

    /// <summary>Plays the named music loop from its beginning.</summary>
    public void PlayMusic(string clipName) { }
}
