namespace Tiltway.Engine;

/// <summary>The software mixer: every playing source of the engine, mixed to interleaved stereo float frames at 48 kHz.</summary>
/// <remarks>
/// Pull model. Whoever plays the sound asks for frames: the window backend as many as the sound device
/// needs after each frame, the headless host one frame's worth of clock time after each step, tests
/// whatever stretch they want. Playback positions advance only as frames are mixed, so mixed time is
/// device time, not game time: a clip ends when the mix has passed its end, and the time scale does
/// not touch sound. A sound started during a frame begins at the first sample of the next mix.
///
/// Main thread only: Mix reads the sources' fields directly, so it must run on the thread that steps
/// the engine (the backend feeds its audio stream from its frame loop). Mixing allocates nothing: the
/// voices are made once, and a sound beyond the last free voice takes the oldest one-shot's place.
/// </remarks>
public sealed class AudioSystem
{
    /// <summary>Output sample rate in Hz.</summary>
    public const int SampleRate = 48000;
    /// <summary>Output channels (interleaved left, right).</summary>
    public const int Channels = 2;
    /// <summary>Sounds that can play at once.</summary>
    public const int MaxVoices = 64;
    // A volume change glides over this many frames, so a volume set every frame does not click.
    internal const int RampFrames = 128;
    // Below the knee the mix passes unchanged; above it, it bends smoothly towards full scale.
    internal const float Knee = 0.9f;
    private const int ScratchFrames = 1024;

    private readonly World _engine;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _scratch = new float[ScratchFrames * Channels];
    private long _serial;
    private double _carry;
    private bool _warnedNoListener;
    private bool _warnedFull;

    internal AudioSystem(World engine)
    {
        _engine = engine;
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    internal World Engine => _engine;
    internal float MasterVolume = 1f;
    internal bool Paused;
    internal int ListenerCount;

    /// <summary>When set, every mixed buffer is appended to it (for tests).</summary>
    public AudioCapture? Capture { get; set; }

    /// <summary>Stereo frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sounds playing right now (clips and one-shots), paused ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Source is not null) n++;
            return n;
        }
    }

    /// <summary>Mixes destination.Length / 2 stereo frames (interleaved) and advances every playing sound by as much.</summary>
    public void Mix(Span<float> destination)
    {
        if ((destination.Length & 1) != 0) throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(destination));
        destination.Clear();
        int frames = destination.Length / Channels;
        if (frames == 0) return;
        // While the game is frozen (a platform screen, the background) its sounds hold where they are.
        if (!Paused && !_engine.IsFrozen)
        {
            bool sounding = false;
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Source is null) continue;
                sounding = true;
                Render(i, destination, frames);
            }
            if (ListenerCount <= 0)
            {
                // Without ears the sounds go on, unheard.
                destination.Clear();
                if (sounding && !_warnedNoListener)
                {
                    _warnedNoListener = true;
                    _engine.Log.Warning("There are no audio listeners in the scene. Please ensure there is always one audio listener in the scene");
                }
            }
            else
            {
                _warnedNoListener = false;
                SoftClip(destination);
            }
        }
        FramesMixed += frames;
        Capture?.Append(destination);
    }

    /// <summary>Mixes as many frames as the given seconds of device time hold (fractions carried over) and drops them: the headless stand-in for a sound device.</summary>
    public void MixElapsed(double seconds)
    {
        if (!(seconds > 0)) return;
        _carry += Math.Min(seconds, 10.0) * SampleRate;
        int frames = (int)_carry;
        _carry -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, ScratchFrames);
            Mix(_scratch.AsSpan(0, n * Channels));
            frames -= n;
        }
    }

    /// <summary>Mixes a stretch of stereo frames into a new array (for tests).</summary>
    public float[] MixFrames(int frames)
    {
        var buffer = new float[Math.Max(0, frames) * Channels];
        Mix(buffer);
        return buffer;
    }

    internal int Start(AudioSource source, AudioClip clip, float scale, bool oneShot)
    {
        int i = FreeVoice();
        Voice v = _voices[i];
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.Scale = scale;
        v.OneShot = oneShot;
        v.Serial = ++_serial;
        v.Target = v.Gain = TargetGain(v);
        v.RampLeft = 0;
        source._voiceCount++;
        if (!oneShot) source._mainVoice = i;
        return i;
    }

    internal void StopMain(AudioSource source)
    {
        if (source._mainVoice >= 0) Free(source._mainVoice);
    }

    internal void StopSource(AudioSource source)
    {
        if (source._voiceCount == 0) return;
        for (int i = 0; i < _voices.Length; i++)
            if (ReferenceEquals(_voices[i].Source, source)) Free(i);
    }

    internal double MainPositionSeconds(AudioSource source)
    {
        Voice v = _voices[source._mainVoice];
        return v.Position / v.Clip!.frequency;
    }

    internal void SeekMain(AudioSource source, float seconds)
    {
        Voice v = _voices[source._mainVoice];
        v.Position = Math.Clamp(seconds * (double)v.Clip!.frequency, 0.0, v.Clip.samples);
    }

    private int FreeVoice()
    {
        int oldestShot = -1, oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            Voice v = _voices[i];
            if (v.Source is null) return i;
            if (v.OneShot && (oldestShot < 0 || v.Serial < _voices[oldestShot].Serial)) oldestShot = i;
            if (oldest < 0 || v.Serial < _voices[oldest].Serial) oldest = i;
        }
        int victim = oldestShot >= 0 ? oldestShot : oldest;
        if (!_warnedFull)
        {
            _warnedFull = true;
            _engine.Log.Warning("Too many sounds at once: the oldest one was cut to make room.");
        }
        Free(victim);
        return victim;
    }

    private void Free(int i)
    {
        Voice v = _voices[i];
        AudioSource? s = v.Source;
        if (s is null) return;
        s._voiceCount--;
        if (s._mainVoice == i) s._mainVoice = -1;
        v.Source = null;
        v.Clip = null;
    }

    private float TargetGain(Voice v)
    {
        AudioSource s = v.Source!;
        return s.MuteRaw ? 0f : s.VolumeRaw * v.Scale * MasterVolume;
    }

    private void Render(int index, Span<float> dst, int frames)
    {
        Voice v = _voices[index];
        AudioSource source = v.Source!;
        AudioClip clip = v.Clip!;
        if (clip._destroyed || source._destroyed || clip.samples == 0) { Free(index); return; }
        if (source._paused) return;

        float target = TargetGain(v);
        if (target != v.Target)
        {
            v.Target = target;
            v.GainStep = (target - v.Gain) / RampFrames;
            v.RampLeft = RampFrames;
        }
        int length = clip.samples;
        int channels = clip.channels;
        float[] data = clip.Data;
        double step = clip.frequency * (double)source.PitchRaw / SampleRate;
        bool loop = !v.OneShot && source.LoopRaw;
        double pos = v.Position;
        float gain = v.Gain, gainStep = v.GainStep;
        int ramp = v.RampLeft;
        bool ended = pos >= length && !loop;
        if (pos >= length && loop) pos %= length;

        for (int f = 0; f < frames && !ended; f++)
        {
            int a = (int)pos;
            float frac = (float)(pos - a);
            int b = a + 1;
            if (b >= length) b = loop ? 0 : a;
            float left, right;
            if (channels == 1)
            {
                float sa = data[a];
                left = right = sa + (data[b] - sa) * frac;
            }
            else
            {
                int ia = a * channels, ib = b * channels;
                float la = data[ia], ra = data[ia + 1];
                left = la + (data[ib] - la) * frac;
                right = ra + (data[ib + 1] - ra) * frac;
            }
            if (ramp > 0)
            {
                gain += gainStep;
                if (--ramp == 0) gain = v.Target;
            }
            dst[2 * f] += left * gain;
            dst[2 * f + 1] += right * gain;
            pos += step;
            if (pos >= length)
            {
                if (loop) pos %= length;
                else ended = true;
            }
        }
        v.Position = pos;
        v.Gain = gain;
        v.RampLeft = ramp;
        if (ended) Free(index);
    }

    internal static void SoftClip(Span<float> buffer)
    {
        const float span = 1f - Knee;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float ax = MathF.Abs(x);
            if (ax <= Knee) continue;
            float y = float.IsNaN(ax) ? 0f : Knee + span * MathF.Tanh((ax - Knee) / span);
            buffer[i] = x < 0 ? -y : y;
        }
    }

    private sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public double Position;
        public float Scale;
        public bool OneShot;
        public long Serial;
        public float Gain;
        public float Target;
        public float GainStep;
        public int RampLeft;
    }
}
