namespace Tiltway.Game.Core;

/// <summary>Plays music and effects by name and keeps the two volumes in the preferences store.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    private const float DefaultMusicVolume = 0.2f;
    private const float DefaultEffectsVolume = 1f;

    [SerializeField] internal AudioSource effectsSource = null!;
    [SerializeField] internal AudioSource musicSource = null!;
    [SerializeField] internal AudioClipDictionarySO audioClipDB = null!;

    protected override void Awake()
    {
        base.Awake();
        LoadVolumes();
    }

    // The stored volumes go through the sources, so what is written back is always the clamped value;
    // after the first start both keys exist.
    private void LoadVolumes()
    {
        musicSource.volume = Preferences.HasKey(StringUtility.MusicVolumeKey)
            ? Preferences.GetFloat(StringUtility.MusicVolumeKey)
            : DefaultMusicVolume;
        effectsSource.volume = Preferences.HasKey(StringUtility.EffectsVolumeKey)
            ? Preferences.GetFloat(StringUtility.EffectsVolumeKey)
            : DefaultEffectsVolume;
        Preferences.SetFloat(StringUtility.MusicVolumeKey, musicSource.volume);
        Preferences.SetFloat(StringUtility.EffectsVolumeKey, effectsSource.volume);
        Preferences.Save();
    }

    /// <summary>Plays the named effect once, over any effects still sounding.</summary>
    public void PlayEffect(string effectName)
    {
        AudioClip? clip = Clip(effectName);
        if (clip is null) return;
        effectsSource.PlayOneShot(clip);
    }

    /// <summary>Plays the named music loop from its beginning; asking for the music that is playing restarts it.</summary>
    public void PlayMusic(string clipName)
    {
        musicSource.Stop();
        musicSource.loop = true;
        AudioClip? clip = Clip(clipName);
        if (clip is null) return;
        musicSource.clip = clip;
        musicSource.Play();
    }

    /// <summary>Plays the button tap effect once.</summary>
    public void PlayButtonTap() => PlayEffect(StringUtility.ButtonTapSFX);

    /// <summary>Stops the effects; the music goes on.</summary>
    public void StopFx() => effectsSource.Stop();

    /// <summary>Removes the music clip and stops the music.</summary>
    public void StopMusic()
    {
        musicSource.clip = null;
        musicSource.Stop();
    }

    /// <summary>Sets the music volume (clamped to 0..1) and stores it.</summary>
    public void AdjustMusicVolume(float value)
    {
        musicSource.volume = value;
        Preferences.SetFloat(StringUtility.MusicVolumeKey, musicSource.volume);
        Preferences.Save();
    }

    /// <summary>Sets the effects volume (clamped to 0..1) and stores it.</summary>
    public void AdjustEffectsVolume(float value)
    {
        effectsSource.volume = value;
        Preferences.SetFloat(StringUtility.EffectsVolumeKey, effectsSource.volume);
        Preferences.Save();
    }

    // A key the sound asset lacks plays nothing; the warning names it so the asset can be fixed.
    private AudioClip? Clip(string key)
    {
        if (key is not null && audioClipDB.AudioClipDictionary.TryGetValue(key, out AudioClip? clip) && clip) return clip;
        Debug.LogWarning("No sound under the key \"" + key + "\" in the sound asset; nothing is played.");
        return null;
    }
}
