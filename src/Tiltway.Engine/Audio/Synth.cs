namespace Tiltway.Engine;

/// <summary>Helpers for sound made in code: notes and glides into float buffers, filtering, mixing, looping and turning buffers into clips.</summary>
/// <remarks>Everything is deterministic (noise is seeded) and works on plain mono float buffers at a chosen sample rate.</remarks>
public static class Synth
{
    /// <summary>The rate clips are best made at: the mixer's own, so nothing is resampled.</summary>
    public const int DefaultSampleRate = AudioSystem.SampleRate;

    /// <summary>Number of samples in a stretch of seconds at a sample rate.</summary>
    public static int Samples(float seconds, int sampleRate = DefaultSampleRate) =>
        seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    /// <summary>A silent mono buffer of the given length in seconds.</summary>
    public static float[] Buffer(float seconds, int sampleRate = DefaultSampleRate) => new float[Samples(seconds, sampleRate)];

    /// <summary>Frequency in Hz of a note number (69 = A4 = 440 Hz, 60 = middle C).</summary>
    public static float NoteFrequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a note of one frequency, held for gate seconds and shaped by the envelope, starting at a time in the buffer.</summary>
    public static void AddNote(Span<float> buffer, int sampleRate, float start, Waveform waveform, float frequency,
        float gate, Envelope envelope, float amplitude, int seed = 1) =>
        AddGlide(buffer, sampleRate, start, waveform, frequency, frequency, gate, envelope, amplitude, seed);

    /// <summary>Adds a note whose frequency glides (evenly in pitch) from one value to another over the whole note, release included.</summary>
    public static void AddGlide(Span<float> buffer, int sampleRate, float start, Waveform waveform, float fromFrequency,
        float toFrequency, float gate, Envelope envelope, float amplitude, int seed = 1)
    {
        int first = Samples(start, sampleRate);
        int count = Math.Min(Samples(envelope.Length(gate), sampleRate), buffer.Length - first);
        if (count <= 0 || first < 0) return;
        var osc = new Oscillator(waveform, seed);
        float frequency = fromFrequency;
        // A glide in pitch is a constant ratio per sample; a glide to or from 0 Hz is made even in Hz instead.
        bool ratio = fromFrequency > 0f && toFrequency > 0f;
        double perSample = ratio ? Math.Pow(toFrequency / (double)fromFrequency, 1.0 / count) : (toFrequency - fromFrequency) / (double)count;
        double f = fromFrequency;
        float invRate = 1f / sampleRate;
        for (int i = 0; i < count; i++)
        {
            frequency = (float)f;
            float level = envelope.Level(i * invRate, gate);
            buffer[first + i] += amplitude * level * osc.Next(frequency, sampleRate);
            f = ratio ? f * perSample : f + perSample;
        }
    }

    /// <summary>Filters a buffer in place with a one-pole low-pass at a cutoff.</summary>
    public static void LowPass(Span<float> buffer, float cutoff, int sampleRate = DefaultSampleRate)
    {
        var filter = new LowPassFilter(cutoff, sampleRate);
        filter.Process(buffer);
    }

    /// <summary>Multiplies every sample by a gain.</summary>
    public static void Gain(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Scales the buffer so its loudest sample reaches the given peak (a silent buffer is left alone).</summary>
    public static void Normalize(Span<float> buffer, float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = Math.Max(max, MathF.Abs(buffer[i]));
        if (max > 0f && float.IsFinite(max)) Gain(buffer, peak / max);
    }

    /// <summary>Adds one buffer into another at a sample offset, scaled by a gain; what does not fit is dropped.</summary>
    public static void MixInto(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        if (offset < 0) { source = offset > -source.Length ? source[-offset..] : []; offset = 0; }
        int count = Math.Min(source.Length, destination.Length - offset);
        for (int i = 0; i < count; i++) destination[offset + i] += source[i] * gain;
    }

    /// <summary>A buffer holding the source a number of times over, back to back.</summary>
    public static float[] Repeat(ReadOnlySpan<float> source, int times)
    {
        var result = new float[source.Length * Math.Max(0, times)];
        for (int i = 0; i < times; i++) source.CopyTo(result.AsSpan(i * source.Length));
        return result;
    }

    /// <summary>A seamless loop made from the source: its last fadeSamples are cross-faded into its start and cut off, so the end flows into the beginning.</summary>
    public static float[] MakeLoop(ReadOnlySpan<float> source, int fadeSamples)
    {
        int fade = Math.Clamp(fadeSamples, 0, source.Length / 2);
        int length = source.Length - fade;
        var result = source[..length].ToArray();
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            result[i] = source[i] * w + source[length + i] * (1f - w);
        }
        return result;
    }

    /// <summary>Fades the first and last samples in and out, so a one-shot starts and ends without a click.</summary>
    public static void FadeEdges(Span<float> buffer, int fadeSamples)
    {
        int fade = Math.Min(fadeSamples, buffer.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            buffer[i] *= w;
            buffer[buffer.Length - 1 - i] *= w;
        }
    }

    /// <summary>Turns a mono buffer into a clip.</summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> mono, int sampleRate = DefaultSampleRate) =>
        AudioClip.Create(name, mono.Length, 1, sampleRate, mono);

    /// <summary>Turns two buffers into a stereo clip (the shorter one is padded with silence).</summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate = DefaultSampleRate)
    {
        int frames = Math.Max(left.Length, right.Length);
        var data = new float[frames * 2];
        for (int i = 0; i < left.Length; i++) data[2 * i] = left[i];
        for (int i = 0; i < right.Length; i++) data[2 * i + 1] = right[i];
        return AudioClip.Create(name, frames, 2, sampleRate, data);
    }
}
