using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
            // Without ears the sounds go on, unheard: they advance without being mixed.
            bool heard = ListenerCount > 0;
            bool sounding = false;
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Source is null) continue;
                sounding = true;
                Render(i, destination, frames, heard);
            }
            if (!heard)
            {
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

    private void Render(int index, Span<float> dst, int frames, bool heard)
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
        double step = clip.frequency * (double)source.PitchRaw / SampleRate;
        bool loop = !v.OneShot && source.LoopRaw;
        // Past its last audible frame a one-shot runs on unmixed; a loop is mixed whole unless it is silent throughout.
        int audible = clip.AudibleFrames;
        int mixEnd = loop && audible > 0 ? length : audible;
        // So does a voice at no volume (muted, or turned down to 0) once its gain has glided there.
        bool mixed = heard && (v.Gain != 0f || v.RampLeft > 0);
        double pos = v.Position;
        if (pos >= length && loop) pos %= length;
        int f = 0;
        while (f < frames && pos < length)
        {
            // A run of frames that stays before the clip's end; positions inside are pos + i × step throughout.
            int n = FramesBefore(pos, step, length, frames - f);
            int m = mixed && pos < mixEnd ? FramesBefore(pos, step, mixEnd, n) : 0;
            if (m > 0) MixRun(v, clip, dst.Slice(f * Channels, m * Channels), pos, step, loop);
            if (m < n) AdvanceRamp(v, n - m);
            pos += n * step;
            f += n;
            if (pos >= length && loop) pos %= length;
        }
        v.Position = pos;
        if (pos >= length) Free(index);
    }

    // How many of the next frames (at most limit), from pos (before end) on by step, still lie before end.
    private static int FramesBefore(double pos, double step, int end, int limit)
    {
        if (!(step > 0)) return limit;
        double room = (end - pos) / step;
        int n = room >= limit ? limit : Math.Max(1, (int)Math.Ceiling(room));
        // The division rounds; the positions themselves decide.
        while (n > 1 && pos + (n - 1) * step >= end) n--;
        while (n < limit && pos + n * step < end) n++;
        return n;
    }

    private static void AdvanceRamp(Voice v, int frames)
    {
        int n = Math.Min(frames, v.RampLeft);
        for (int i = 0; i < n; i++) v.Gain += v.GainStep;
        v.RampLeft -= n;
        if (n > 0 && v.RampLeft == 0) v.Gain = v.Target;
    }

    // Mixes dst.Length / 2 frames of a voice from pos on, every one of them before the clip's end.
    private static void MixRun(Voice v, AudioClip clip, Span<float> dst, double pos, double step, bool loop)
    {
        // At the clip's own rate from a whole sample on, the frames are the samples themselves (music and effects
        // at the mixer's rate): once any volume glide is over they are mixed a vector at a time.
        if (step == 1.0 && pos == Math.Floor(pos) && clip.channels <= Channels)
        {
            int count = dst.Length / Channels;
            int ramped = Math.Min(v.RampLeft, count);
            if (ramped > 0) Interpolate(v, clip, dst[..(ramped * Channels)], pos, step, loop);
            if (ramped < count) MixSamples(clip, (int)pos + ramped, dst[(ramped * Channels)..], v.Gain);
        }
        else Interpolate(v, clip, dst, pos, step, loop);
    }

    private static void Interpolate(Voice v, AudioClip clip, Span<float> dst, double pos, double step, bool loop)
    {
        if (clip.Int16Data is { } pcm)
        {
            if (clip.channels == 1) InterpolateMono(new Int16Samples(pcm), clip.samples, v, dst, pos, step, loop);
            else InterpolateSides(new Int16Samples(pcm), clip.channels, clip.samples, v, dst, pos, step, loop);
        }
        else
        {
            float[] data = clip.FloatData!;
            if (clip.channels == 1) InterpolateMono(new FloatSamples(data), clip.samples, v, dst, pos, step, loop);
            else InterpolateSides(new FloatSamples(data), clip.channels, clip.samples, v, dst, pos, step, loop);
        }
    }

    // Positions run in 32.32 fixed point (one integer add a frame); the fraction keeps 24 bits, exact as a float.
    private const double FixedOne = 4294967296.0;
    private const float FractionUnit = 1f / 16777216f;

    // Linear interpolation between neighbouring samples, the last one reading on into the first when looping
    // (else holding); the gain glides first when a volume change is under way. The frames that neither glide nor
    // read the clip's last sample go through a plainer loop.
    private static void InterpolateMono<T>(T data, int length, Voice v, Span<float> dst, double pos, double step, bool loop)
        where T : struct, ISamples
    {
        long p = (long)(pos * FixedOne), dp = (long)(step * FixedOne);
        int frames = dst.Length / Channels;
        int glide = Math.Min(v.RampLeft, frames);
        int f = InterpolateMonoEdge(data, length, v, dst, p, dp, 0, glide, loop);
        int inner = f + InnerFrames(p + f * dp, dp, length, frames - f);
        f = InterpolateMonoInner(data, v.Gain, dst, p, dp, f, inner);
        InterpolateMonoEdge(data, length, v, dst, p, dp, f, frames, loop);
    }

    // Of the next frames (at most limit) from the fixed-point position p on, how many read before the clip's last sample.
    private static int InnerFrames(long p, long dp, int length, int limit)
    {
        long last = (long)(length - 1) << 32;
        if (p >= last) return 0;
        if (dp <= 0) return limit;
        return (int)Math.Min(limit, (last - p + dp - 1) / dp);
    }

    private static int InterpolateMonoInner<T>(T data, float gain, Span<float> dst, long p0, long dp, int from, int to)
        where T : struct, ISamples
    {
        ref float d = ref MemoryMarshal.GetReference(dst);
        long p = p0 + from * dp;
        int f = from;
        if (Vector128.IsHardwareAccelerated)
        {
            // Four frames at a time: the samples are fetched one by one, the arithmetic and the stores are shared.
            var g = Vector128.Create(gain);
            var unit = Vector128.Create(FractionUnit);
            for (; f <= to - 4; f += 4)
            {
                long p1 = p + dp, p2 = p1 + dp, p3 = p2 + dp;
                int a0 = (int)(p >> 32), a1 = (int)(p1 >> 32), a2 = (int)(p2 >> 32), a3 = (int)(p3 >> 32);
                data.Pairs(a0, a1, a2, a3, out Vector128<float> sa, out Vector128<float> sb);
                Vector128<int> bits = Vector128.Create((int)((uint)p >> 8), (int)((uint)p1 >> 8), (int)((uint)p2 >> 8), (int)((uint)p3 >> 8));
                Vector128<float> frac = Vector128.ConvertToSingle(bits) * unit;
                AddBothSides(ref d, (nuint)(2 * f), (sa + (sb - sa) * frac) * g);
                p = p3 + dp;
            }
        }
        for (; f < to; f++, p += dp)
        {
            int a = (int)(p >> 32);
            float frac = ((uint)p >> 8) * FractionUnit;
            float sa = data[a];
            float x = (sa + (data[a + 1] - sa) * frac) * gain;
            Unsafe.Add(ref d, 2 * f) += x;
            Unsafe.Add(ref d, 2 * f + 1) += x;
        }
        return Math.Max(from, to);
    }

    private static int InterpolateMonoEdge<T>(T data, int length, Voice v, Span<float> dst, long p0, long dp, int from, int to, bool loop)
        where T : struct, ISamples
    {
        float gain = v.Gain, gainStep = v.GainStep, target = v.Target;
        int ramp = v.RampLeft;
        int last = length - 1;
        ref float d = ref MemoryMarshal.GetReference(dst);
        long p = p0 + from * dp;
        for (int f = from; f < to; f++, p += dp)
        {
            // The clamp keeps every read inside the clip whatever the rounding of the positions.
            int a = Math.Min((int)(p >> 32), last);
            float frac = ((uint)p >> 8) * FractionUnit;
            int b = a < last ? a + 1 : loop ? 0 : a;
            float sa = data[a];
            float x = sa + (data[b] - sa) * frac;
            if (ramp > 0)
            {
                gain += gainStep;
                if (--ramp == 0) gain = target;
            }
            x *= gain;
            Unsafe.Add(ref d, 2 * f) += x;
            Unsafe.Add(ref d, 2 * f + 1) += x;
        }
        v.Gain = gain;
        v.RampLeft = ramp;
        return Math.Max(from, to);
    }

    // The same for clips of two or more channels: the first two are left and right.
    private static void InterpolateSides<T>(T data, int channels, int length, Voice v, Span<float> dst, double pos, double step, bool loop)
        where T : struct, ISamples
    {
        float gain = v.Gain, gainStep = v.GainStep, target = v.Target;
        int ramp = v.RampLeft;
        long p = (long)(pos * FixedOne), dp = (long)(step * FixedOne);
        int frames = dst.Length / Channels, last = length - 1;
        ref float d = ref MemoryMarshal.GetReference(dst);
        for (int f = 0; f < frames; f++, p += dp)
        {
            int a = Math.Min((int)(p >> 32), last);
            float frac = ((uint)p >> 8) * FractionUnit;
            int b = a < last ? a + 1 : loop ? 0 : a;
            int ia = a * channels, ib = b * channels;
            float la = data[ia], ra = data[ia + 1];
            float left = la + (data[ib] - la) * frac;
            float right = ra + (data[ib + 1] - ra) * frac;
            if (ramp > 0)
            {
                gain += gainStep;
                if (--ramp == 0) gain = target;
            }
            Unsafe.Add(ref d, 2 * f) += left * gain;
            Unsafe.Add(ref d, 2 * f + 1) += right * gain;
        }
        v.Gain = gain;
        v.RampLeft = ramp;
    }

    // dst += a mono or stereo clip's frames from a whole sample on, at one gain. Each output sample is worked out
    // as the interpolating path does it (sample, times gain, added), so both give the same bits.
    private static void MixSamples(AudioClip clip, int first, Span<float> dst, float gain)
    {
        int frames = dst.Length / Channels;
        bool mono = clip.channels == 1;
        if (clip.Int16Data is { } pcm)
        {
            if (mono) MixMono(pcm.AsSpan(first, frames), dst, gain);
            else MixStereo(pcm.AsSpan(first * Channels, frames * Channels), dst, gain);
        }
        else
        {
            float[] data = clip.FloatData!;
            if (mono) MixMono(data.AsSpan(first, frames), dst, gain);
            else MixStereo(data.AsSpan(first * Channels, frames * Channels), dst, gain);
        }
    }

    private static void MixStereo(ReadOnlySpan<float> src, Span<float> dst, float gain)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var g = Vector128.Create(gain);
            ref float s = ref MemoryMarshal.GetReference(src);
            ref float d = ref MemoryMarshal.GetReference(dst);
            for (; i <= src.Length - 4; i += 4)
                (Vector128.LoadUnsafe(ref d, (nuint)i) + Vector128.LoadUnsafe(ref s, (nuint)i) * g).StoreUnsafe(ref d, (nuint)i);
        }
        for (; i < src.Length; i++) dst[i] += src[i] * gain;
    }

    private static void MixStereo(ReadOnlySpan<short> src, Span<float> dst, float gain)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var g = Vector128.Create(gain);
            ref short s = ref MemoryMarshal.GetReference(src);
            ref float d = ref MemoryMarshal.GetReference(dst);
            for (; i <= src.Length - 8; i += 8)
            {
                (Vector128<float> lo, Vector128<float> hi) = EightSamples(ref s, (nuint)i);
                nuint o = (nuint)i;
                (Vector128.LoadUnsafe(ref d, o) + lo * g).StoreUnsafe(ref d, o);
                (Vector128.LoadUnsafe(ref d, o + 4) + hi * g).StoreUnsafe(ref d, o + 4);
            }
        }
        for (; i < src.Length; i++) dst[i] += src[i] * AudioClip.Int16Scale * gain;
    }

    private static void MixMono(ReadOnlySpan<float> src, Span<float> dst, float gain)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var g = Vector128.Create(gain);
            ref float s = ref MemoryMarshal.GetReference(src);
            ref float d = ref MemoryMarshal.GetReference(dst);
            for (; i <= src.Length - 4; i += 4)
                AddBothSides(ref d, (nuint)(2 * i), Vector128.LoadUnsafe(ref s, (nuint)i) * g);
        }
        for (; i < src.Length; i++)
        {
            float x = src[i] * gain;
            dst[2 * i] += x;
            dst[2 * i + 1] += x;
        }
    }

    private static void MixMono(ReadOnlySpan<short> src, Span<float> dst, float gain)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var g = Vector128.Create(gain);
            ref short s = ref MemoryMarshal.GetReference(src);
            ref float d = ref MemoryMarshal.GetReference(dst);
            for (; i <= src.Length - 8; i += 8)
            {
                (Vector128<float> lo, Vector128<float> hi) = EightSamples(ref s, (nuint)i);
                AddBothSides(ref d, (nuint)(2 * i), lo * g);
                AddBothSides(ref d, (nuint)(2 * i + 8), hi * g);
            }
        }
        for (; i < src.Length; i++)
        {
            float x = src[i] * AudioClip.Int16Scale * gain;
            dst[2 * i] += x;
            dst[2 * i + 1] += x;
        }
    }

    // Eight 16-bit samples as floats, the same values as one by one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector128<float> Low, Vector128<float> High) EightSamples(ref short s, nuint at)
    {
        (Vector128<int> lo, Vector128<int> hi) = Vector128.Widen(Vector128.LoadUnsafe(ref s, at));
        var unit = Vector128.Create(AudioClip.Int16Scale);
        return (Vector128.ConvertToSingle(lo) * unit, Vector128.ConvertToSingle(hi) * unit);
    }

    // Four mono samples into four stereo frames: each sample to its left and right.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddBothSides(ref float d, nuint at, Vector128<float> x)
    {
        (Vector128.LoadUnsafe(ref d, at) + Vector128.Shuffle(x, Vector128.Create(0, 0, 1, 1))).StoreUnsafe(ref d, at);
        (Vector128.LoadUnsafe(ref d, at + 4) + Vector128.Shuffle(x, Vector128.Create(2, 2, 3, 3))).StoreUnsafe(ref d, at + 4);
    }

    internal static void SoftClip(Span<float> buffer)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            // Most mixes stay below the knee throughout: one pass without branches tells (a NaN fails the test too),
            // and only a mix that goes over is bent sample by sample.
            var knee = Vector128.Create(Knee);
            Vector128<float> under = Vector128<float>.AllBitsSet;
            ref float b = ref MemoryMarshal.GetReference(buffer);
            for (; i <= buffer.Length - 4; i += 4)
                under &= Vector128.LessThanOrEqual(Vector128.Abs(Vector128.LoadUnsafe(ref b, (nuint)i)), knee);
            if (Vector128.ExtractMostSignificantBits(under) != 0b1111) i = 0;
        }
        Bend(buffer[i..]);
    }

    private static void Bend(Span<float> buffer)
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

    // How the interpolating paths read a clip's samples as floats, one loop for both formats. Unchecked: every
    // index they are given is clamped to the clip first.
    private interface ISamples
    {
        float this[int index] { get; }

        /// <summary>The samples at four indices, and the ones just after each.</summary>
        void Pairs(int a, int b, int c, int d, out Vector128<float> at, out Vector128<float> next);
    }

    private readonly struct FloatSamples : ISamples
    {
        private readonly float[] _data;
        public FloatSamples(float[] data) => _data = data;
        public float this[int index]
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_data), index);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Pairs(int a, int b, int c, int d, out Vector128<float> at, out Vector128<float> next)
        {
            ref float s = ref MemoryMarshal.GetArrayDataReference(_data);
            at = Vector128.Create(Unsafe.Add(ref s, a), Unsafe.Add(ref s, b), Unsafe.Add(ref s, c), Unsafe.Add(ref s, d));
            next = Vector128.Create(Unsafe.Add(ref s, a + 1), Unsafe.Add(ref s, b + 1), Unsafe.Add(ref s, c + 1), Unsafe.Add(ref s, d + 1));
        }
    }

    private readonly struct Int16Samples : ISamples
    {
        private readonly short[] _data;
        public Int16Samples(short[] data) => _data = data;
        public float this[int index]
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_data), index) * AudioClip.Int16Scale;
        }

        // Two neighbouring samples are read as one 32-bit word (the first in its low half on a little-endian
        // machine) and converted together: the same values as conversions one by one.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Pairs(int a, int b, int c, int d, out Vector128<float> at, out Vector128<float> next)
        {
            ref byte s = ref Unsafe.As<short, byte>(ref MemoryMarshal.GetArrayDataReference(_data));
            Vector128<int> raw = Vector128.Create(Word(ref s, a), Word(ref s, b), Word(ref s, c), Word(ref s, d));
            Vector128<int> low = Vector128.ShiftRightArithmetic(Vector128.ShiftLeft(raw, 16), 16);
            Vector128<int> high = Vector128.ShiftRightArithmetic(raw, 16);
            if (!BitConverter.IsLittleEndian) (low, high) = (high, low);
            var unit = Vector128.Create(AudioClip.Int16Scale);
            at = Vector128.ConvertToSingle(low) * unit;
            next = Vector128.ConvertToSingle(high) * unit;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Word(ref byte s, int index) => Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref s, 2 * index));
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
