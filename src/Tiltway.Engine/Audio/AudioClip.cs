namespace Tiltway.Engine;

/// <summary>A sound in memory: interleaved PCM float samples with a channel count and a sample rate.</summary>
/// <remarks>Clips are shared data: every source that plays one reads the same samples; Instantiate never copies them.</remarks>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        RawName = name;
        this.samples = lengthSamples;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[(long)lengthSamples * channels];
    }

    /// <summary>Makes a silent clip of the given length in sample frames (one frame holds one sample per channel).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip cannot have a negative length.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's sample rate lies between 1000 and 192000 Hz.");
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>Makes a clip holding the given interleaved samples (copied; a shorter array leaves the rest silent).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, ReadOnlySpan<float> data)
    {
        AudioClip clip = Create(name, lengthSamples, channels, frequency);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Length in sample frames.</summary>
    public int samples { get; }
    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples, read by the mixer.</summary>
    internal float[] Data => _data;

    /// <summary>Copies interleaved samples into the clip starting at a sample frame; what does not fit is dropped. False (and nothing copied) for a bad offset.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        data[..count].CopyTo(_data.AsSpan(start));
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip starting at a sample frame; false for a bad offset.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(data);
        return true;
    }
}
