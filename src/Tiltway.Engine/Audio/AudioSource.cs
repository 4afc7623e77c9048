namespace Tiltway.Engine;

/// <summary>Plays a clip (optionally looping) and any number of overlapping one-shots through the software mixer.</summary>
/// <remarks>
/// Playback advances as the mixer renders (see AudioSystem): a clip ends when the mix has passed its end.
/// A source that is disabled, or whose object goes inactive, stops everything it plays; with playOnAwake
/// it starts its clip again each time it is enabled.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private bool _loop;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _mute;

    // Mixer bookkeeping; never scene data.
    internal int _mainVoice = -1;
    internal int _voiceCount;
    internal bool _paused;

    /// <summary>The clip that Play starts. Assigning another clip stops the one playing (one-shots go on).</summary>
    public AudioClip? clip
    {
        get { ThrowIfDestroyed(); return _clip; }
        set
        {
            ThrowIfDestroyed();
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_mainVoice >= 0) Mixer?.StopMain(this);
        }
    }

    /// <summary>Whether the clip started by Play starts over when it ends (one-shots never loop).</summary>
    public bool loop { get { ThrowIfDestroyed(); return _loop; } set { ThrowIfDestroyed(); _loop = value; } }

    /// <summary>Volume of the clip and the one-shots, clamped to 0..1 when set.</summary>
    public float volume
    {
        get { ThrowIfDestroyed(); return _volume; }
        set { ThrowIfDestroyed(); _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed and pitch together (1 = as recorded), clamped to 0..3.</summary>
    public float pitch
    {
        get { ThrowIfDestroyed(); return _pitch; }
        set { ThrowIfDestroyed(); _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }
    }

    /// <summary>Whether the clip starts by itself each time the source is enabled.</summary>
    public bool playOnAwake { get { ThrowIfDestroyed(); return _playOnAwake; } set { ThrowIfDestroyed(); _playOnAwake = value; } }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute { get { ThrowIfDestroyed(); return _mute; } set { ThrowIfDestroyed(); _mute = value; } }

    /// <summary>True while the clip or a one-shot is sounding (false when paused or stopped).</summary>
    public bool isPlaying { get { ThrowIfDestroyed(); return _voiceCount > 0 && !_paused; } }

    /// <summary>Position of the playing clip in seconds; 0 when the clip is not playing. Setting it seeks.</summary>
    public float time
    {
        get
        {
            ThrowIfDestroyed();
            return _mainVoice >= 0 && Mixer is { } m ? (float)m.MainPositionSeconds(this) : 0f;
        }
        set
        {
            ThrowIfDestroyed();
            if (_mainVoice >= 0 && float.IsFinite(value)) Mixer?.SeekMain(this, value);
        }
    }

    internal float VolumeRaw => _volume;
    internal float PitchRaw => _pitch;
    internal bool LoopRaw => _loop;
    internal bool MuteRaw => _mute;

    private static AudioSystem? Mixer => World.CurrentOrNull?.Audio;

    private bool CanPlay => !_destroyed && EnabledRaw && RawGameObject is { _activeInHierarchy: true, _isTemplate: false, _destroyed: false };

    /// <summary>Plays the clip from its beginning, stopping it first if it was playing. One-shots are left alone.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        if (!CanPlay)
        {
            World.Current.Log.Warning("Can not play a disabled audio source");
            return;
        }
        AudioSystem mixer = World.Current.Audio;
        mixer.StopMain(this);
        _paused = false;
        if (!_clip) return;
        mixer.Start(this, _clip!, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once at the source's volume times volumeScale, over everything already sounding; the source's own clip is untouched.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        ThrowIfDestroyed();
        if (!clip)
        {
            World.Current.Log.Warning("PlayOneShot was called with a null AudioClip.");
            return;
        }
        if (!CanPlay)
        {
            World.Current.Log.Warning("Can not play a disabled audio source");
            return;
        }
        float scale = float.IsNaN(volumeScale) || volumeScale < 0f ? 0f : volumeScale;
        World.Current.Audio.Start(this, clip!, scale, oneShot: true);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        ThrowIfDestroyed();
        Mixer?.StopSource(this);
        _paused = false;
    }

    /// <summary>Holds the clip and the one-shots where they are; UnPause goes on from there.</summary>
    public void Pause()
    {
        ThrowIfDestroyed();
        if (_voiceCount > 0) _paused = true;
    }

    /// <summary>Goes on after Pause.</summary>
    public void UnPause()
    {
        ThrowIfDestroyed();
        _paused = false;
    }

    protected override void OnEnable()
    {
        if (_playOnAwake && _clip) Play();
    }

    protected override void OnDisable()
    {
        Mixer?.StopSource(this);
        _paused = false;
    }
}
