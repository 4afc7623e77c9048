namespace Tiltway.Engine;

/// <summary>A sound in memory: interleaved PCM samples (32-bit float or 16-bit) with a channel count and a sample rate.</summary>
/// <remarks>Clips are shared data: every source that plays one reads the same samples; Instantiate never copies them.</remarks>
public sealed class AudioClip : EngineObject
{
    /// <summary>What one step of a 16-bit sample is worth: the value 32767 reads as 1.</summary>
    internal const float Int16Scale = 1f / 32767f;

    // Smaller samples count as silence: half a 16-bit step, below what a 16-bit output can show.
    internal const float SilenceThreshold = 1f / 65536f;

    private readonly float[]? _float;
    private readonly short[]? _int16;
    // Frames up to the last audible one; -1 until worked out again after a write.
    private int _audibleFrames = -1;

    private AudioClip(string name, int lengthSamples, int channels, int frequency, AudioSampleFormat format)
    {
        RawName = name;
        this.samples = lengthSamples;
        this.channels = channels;
        this.frequency = frequency;
        sampleFormat = format;
        long count = (long)lengthSamples * channels;
        if (format == AudioSampleFormat.Int16) _int16 = new short[count];
        else _float = new float[count];
    }

    /// <summary>Makes a silent clip of the given length in sample frames (one frame holds one sample per channel).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, AudioSampleFormat format = AudioSampleFormat.Float)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip cannot have a negative length.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's sample rate lies between 1000 and 192000 Hz.");
        if (format is not (AudioSampleFormat.Float or AudioSampleFormat.Int16)) throw new ArgumentOutOfRangeException(nameof(format), "A clip's samples are Float or Int16.");
        return new AudioClip(name, lengthSamples, channels, frequency, format);
    }

    /// <summary>Makes a clip holding the given interleaved samples (copied, or rounded to 16 bits; a shorter array leaves the rest silent).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, ReadOnlySpan<float> data,
        AudioSampleFormat format = AudioSampleFormat.Float)
    {
        AudioClip clip = Create(name, lengthSamples, channels, frequency, format);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Length in sample frames.</summary>
    public int samples { get; }
    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>How the samples are kept (float, or 16-bit at half the memory).</summary>
    public AudioSampleFormat sampleFormat { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved float samples, read by the mixer; null for a 16-bit clip.</summary>
    internal float[]? FloatData => _float;

    /// <summary>The interleaved 16-bit samples, read by the mixer; null for a float clip.</summary>
    internal short[]? Int16Data => _int16;

    /// <summary>Frames from the start up to and including the last one with a sample at or above the silence threshold (0 for a silent clip).</summary>
    internal int AudibleFrames => _audibleFrames >= 0 ? _audibleFrames : _audibleFrames = FindAudibleFrames();

    /// <summary>Copies interleaved samples into the clip starting at a sample frame (a 16-bit clip rounds them); what does not fit is dropped. False (and nothing copied) for a bad offset.</summary>
    /// <remarks>Writes to separate stretches of one clip may run on several threads at once.</remarks>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        if (_int16 is not null)
        {
            int count = Math.Min(data.Length, _int16.Length - start);
            Span<short> to = _int16.AsSpan(start, count);
            for (int i = 0; i < to.Length; i++) to[i] = ToInt16(data[i]);
        }
        else
        {
            int count = Math.Min(data.Length, _float!.Length - start);
            data[..count].CopyTo(_float.AsSpan(start));
        }
        _audibleFrames = -1;
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip starting at a sample frame (16-bit samples as floats); false for a bad offset.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        if (_int16 is not null)
        {
            int count = Math.Min(data.Length, _int16.Length - start);
            ReadOnlySpan<short> from = _int16.AsSpan(start, count);
            for (int i = 0; i < from.Length; i++) data[i] = from[i] * Int16Scale;
        }
        else
        {
            int count = Math.Min(data.Length, _float!.Length - start);
            _float.AsSpan(start, count).CopyTo(data);
        }
        return true;
    }

    private static short ToInt16(float x) =>
        float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);

    // From the end back to the first audible sample: a tail is short, so this reads little of a clip.
    private int FindAudibleFrames()
    {
        int last = -1;
        if (_int16 is not null)
        {
            for (int i = _int16.Length - 1; i >= 0; i--)
                if (_int16[i] != 0) { last = i; break; }
        }
        else
        {
            for (int i = _float!.Length - 1; i >= 0; i--)
                if (!(MathF.Abs(_float[i]) < SilenceThreshold)) { last = i; break; }
        }
        return last < 0 ? 0 : last / channels + 1;
    }
}
