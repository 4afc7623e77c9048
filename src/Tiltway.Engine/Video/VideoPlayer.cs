namespace Tiltway.Engine;

/// <summary>Plays a video clip; the backend draws the current frame full-screen, under the UI.</summary>
/// <remarks>
/// Playback runs on unscaled time, in the player's Update: a video plays at its own pace whatever the
/// time scale, like a film. Time spent in the frame in which Play was called does not count, so a clip
/// started while a scene loads shows its full length. When playback reaches the end of the clip (within
/// 10 µs) loopPointReached is raised once; a looping player raises it at every pass and goes on, any
/// other stops on its last frame. Disabling the component (or its object) stops playback.
/// </remarks>
public sealed class VideoPlayer : Behaviour
{
    private const double EndTolerance = 1e-5;

    [SerializeField] private VideoClip? _clip;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _isLooping;
    [SerializeField] private float _playbackSpeed = 1f;

    private bool _playing;
    private bool _paused;
    private bool _ended;
    private double _time;
    private int _startFrame = -1;
    private byte[]? _pixels;
    private VideoClip? _drawnClip;
    private long _drawnFrame = -1;

    /// <summary>Raised when playback reaches the end of the clip, and at each loop when looping.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Raised when playback starts from a stop (not when it resumes from a pause).</summary>
    public event Action<VideoPlayer>? started;

    /// <summary>The clip to play. Assigning another clip stops playback.</summary>
    public VideoClip? clip
    {
        get { ThrowIfDestroyed(); return _clip; }
        set
        {
            ThrowIfDestroyed();
            if (ReferenceEquals(_clip, value)) return;
            StopPlayback();
            _clip = value;
        }
    }

    /// <summary>Whether playback starts by itself each time the component is enabled.</summary>
    public bool playOnAwake { get { ThrowIfDestroyed(); return _playOnAwake; } set { ThrowIfDestroyed(); _playOnAwake = value; } }

    /// <summary>Whether playback starts over at the end of the clip.</summary>
    public bool isLooping { get { ThrowIfDestroyed(); return _isLooping; } set { ThrowIfDestroyed(); _isLooping = value; } }

    /// <summary>Speed factor of playback, clamped to 0..10.</summary>
    public float playbackSpeed
    {
        get { ThrowIfDestroyed(); return _playbackSpeed; }
        set { ThrowIfDestroyed(); _playbackSpeed = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 10f); }
    }

    /// <summary>True while playing (not paused, not stopped, not ended).</summary>
    public bool isPlaying { get { ThrowIfDestroyed(); return _playing && !_paused; } }

    /// <summary>True while paused.</summary>
    public bool isPaused { get { ThrowIfDestroyed(); return _playing && _paused; } }

    /// <summary>True while there is a frame to show: playing, paused, or ended on the last frame of a clip that does not loop.</summary>
    public bool hasFrame { get { ThrowIfDestroyed(); return _clip && (_playing || _ended); } }

    /// <summary>Playback position in seconds. Setting it seeks within the clip.</summary>
    public double time
    {
        get { ThrowIfDestroyed(); return _time; }
        set
        {
            ThrowIfDestroyed();
            if (!double.IsFinite(value) || !_clip) return;
            _time = Math.Clamp(value, 0.0, _clip!.length);
        }
    }

    /// <summary>Index of the frame at the current time; -1 without a clip. Setting it seeks to that frame.</summary>
    public long frame
    {
        get
        {
            ThrowIfDestroyed();
            if (!_clip) return -1;
            long f = (long)Math.Floor(_time * _clip!.frameRate + 1e-6);
            return Math.Clamp(f, 0, _clip.frameCount - 1);
        }
        set
        {
            ThrowIfDestroyed();
            if (_clip) time = Math.Clamp(value, 0, _clip!.frameCount - 1) / _clip.frameRate;
        }
    }

    /// <summary>Frames in the clip; 0 without one.</summary>
    public long frameCount => _clip ? _clip!.frameCount : 0;
    /// <summary>Length of the clip in seconds; 0 without one.</summary>
    public double length => _clip ? _clip!.length : 0;
    /// <summary>Frames per second of the clip; 0 without one.</summary>
    public double frameRate => _clip ? _clip!.frameRate : 0;
    /// <summary>Width of the picture in pixels; 0 without a clip.</summary>
    public int width => _clip ? _clip!.width : 0;
    /// <summary>Height of the picture in pixels; 0 without a clip.</summary>
    public int height => _clip ? _clip!.height : 0;

    /// <summary>Bumped each time the frame pixels change, so the backend uploads a texture only then.</summary>
    public int frameVersion { get; private set; }

    private bool CanPlay => !_destroyed && EnabledRaw && RawGameObject is { _activeInHierarchy: true, _isTemplate: false, _destroyed: false };

    /// <summary>Starts playback from the beginning, or goes on after a pause; nothing while already playing.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        if (!CanPlay)
        {
            World.Current.Log.Warning("Can not play a disabled video player");
            return;
        }
        if (!_clip)
        {
            World.Current.Log.Warning("The video player has no clip to play.");
            return;
        }
        if (_playing && !_paused) return;
        bool resuming = _playing && _paused;
        if (!resuming) _time = 0;
        _playing = true;
        _paused = false;
        _ended = false;
        _startFrame = World.Current.Time.FrameCount;
        if (!resuming) Raise(started);
    }

    /// <summary>Holds playback at the current frame; Play goes on from there.</summary>
    public void Pause()
    {
        ThrowIfDestroyed();
        if (_playing) _paused = true;
    }

    /// <summary>Stops playback and goes back to the beginning; nothing is shown until it plays again.</summary>
    public void Stop()
    {
        ThrowIfDestroyed();
        StopPlayback();
    }

    /// <summary>The pixels of the current frame (RGBA, rows from the top, width × height), drawn when the frame changed. Empty when nothing is shown.</summary>
    public ReadOnlySpan<byte> GetFramePixels()
    {
        ThrowIfDestroyed();
        if (!hasFrame) return [];
        VideoClip c = _clip!;
        int size = c.width * c.height * 4;
        if (_pixels is null || _pixels.Length != size) _pixels = new byte[size];
        long f = frame;
        if (!ReferenceEquals(_drawnClip, c) || _drawnFrame != f)
        {
            _drawnClip = c;
            _drawnFrame = f;
            c.Draw(f, _pixels);
            frameVersion++;
        }
        return _pixels;
    }

    protected override void OnEnable()
    {
        VideoSystem.Of(World.Current).Add(this);
        if (_playOnAwake && _clip) Play();
    }

    protected override void OnDisable()
    {
        StopPlayback();
        VideoSystem.Of(World.Current).Remove(this);
    }

    protected override void Update()
    {
        if (!_playing || _paused || !_clip) return;
        World engine = World.Current;
        if (engine.Time.FrameCount == _startFrame) return;
        _time += engine.Time.UnscaledDelta * _playbackSpeed;
        double len = _clip!.length;
        if (_time < len - EndTolerance) return;
        if (_isLooping)
        {
            // One event per pass; a clip shorter than the frame passes more than once.
            do
            {
                _time = len > 0 ? Math.Max(0, _time - len) : 0;
                Raise(loopPointReached);
            } while (_playing && !_paused && _isLooping && len > 0 && _time >= len - EndTolerance);
            return;
        }
        _time = len;
        _playing = false;
        _paused = false;
        _ended = true;
        Raise(loopPointReached);
    }

    private void StopPlayback()
    {
        _playing = false;
        _paused = false;
        _ended = false;
        _time = 0;
    }

    private void Raise(Action<VideoPlayer>? handler)
    {
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { World.Current.Log.Exception(e); }
    }
}
