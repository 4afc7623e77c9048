using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content.Sounds;

// Small buffer tools the game's sounds share, on top of the engine's Synth. Loops are built circularly: a
// sound that runs past the end of a loop goes on at its start, and filters over a loop start from the state
// its end leaves, so the seam is exact by construction.
internal static class SoundKit
{
    public const int Rate = Synth.DefaultSampleRate;

    /// <summary>Adds a sound into a loop at a position, wrapping what runs past the end onto the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(Span<float> loop, ReadOnlySpan<float> sound, int at, float gain = 1f)
    {
        int n = loop.Length;
        at %= n;
        if (at < 0) at += n;
        while (sound.Length > 0)
        {
            int count = Math.Min(sound.Length, n - at);
            AddScaled(loop.Slice(at, count), sound[..count], gain);
            sound = sound[count..];
            at = 0;
        }
    }

    /// <summary>Low-pass over a loop: the filter is first run over the loop's end, so the start carries on from it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPassLoop(Span<float> loop, float cutoff)
    {
        var filter = new LowPassFilter(cutoff, Rate);
        for (int i = 0; i < loop.Length; i++) filter.Process(loop[i]);
        filter.Process(loop);
    }

    /// <summary>One-pole high-pass (what the low-pass takes away) over a short sound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(Span<float> buffer, float cutoff)
    {
        var filter = new LowPassFilter(cutoff, Rate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= filter.Process(buffer[i]);
    }

    /// <summary>Removes any constant offset (keeps a loop's seam exact, unlike a filter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveOffset(Span<float> buffer)
    {
        double sum = 0;
        foreach (float s in buffer) sum += s;
        float mean = (float)(sum / Math.Max(1, buffer.Length));
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>destination += source × gain over the shorter of the two, a vector at a time (the music mixes millions of samples).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        int n = Math.Min(destination.Length, source.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                var d = new Vector<float>(destination[i..]);
                (d + new Vector<float>(source[i..]) * g).CopyTo(destination[i..]);
            }
        }
        for (; i < n; i++) destination[i] += source[i] * gain;
    }

    /// <summary>
    /// Rounds the loudest peaks of a mix whose loudest sample is loudest (a cubic curve; squash, 0 to 1/3, is
    /// how much the top is bent), scaled so that sample lands on peak. Works on any piece of the mix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Squash(Span<float> mix, float loudest, float squash, float peak)
    {
        if (!(loudest > 0f)) return;
        float norm = 1f / loudest, k = Math.Clamp(squash, 0f, 1f / 3f);
        // x - k x³ rises all the way from -1 to 1 for k up to 1/3, so louder samples stay louder; the loudest becomes 1 - k.
        float scale = peak / (1f - k);
        for (int i = 0; i < mix.Length; i++)
        {
            float x = mix[i] * norm;
            mix[i] = (x - k * x * x * x) * scale;
        }
    }

    /// <summary>The loudest sample's size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    // An envelope with no sustain and no release only sounds while its gate is held, so a hit is held
    // through its attack and decay.
    private static float HitGate(float gate, Envelope envelope) => gate > 0f ? gate : envelope.Attack + envelope.Decay;

    /// <summary>Adds a struck sound (gliding from one frequency to another) that rings through its envelope's attack and decay.</summary>
    public static void AddHit(Span<float> buffer, float start, Waveform waveform, float fromHz, float toHz, Envelope envelope, float amplitude, int seed = 1) =>
        Synth.AddGlide(buffer, Rate, start, waveform, fromHz, toHz, HitGate(0f, envelope), envelope, amplitude, seed);

    /// <summary>A note rendered on its own into a buffer just long enough for it; a gate of 0 lets a hit ring through its decay.</summary>
    public static float[] Note(Waveform waveform, float frequency, float gate, Envelope envelope, float amplitude = 1f, int seed = 1)
    {
        gate = HitGate(gate, envelope);
        float[] buffer = Synth.Buffer(envelope.Length(gate) + 0.002f);
        Synth.AddNote(buffer, Rate, 0f, waveform, frequency, gate, envelope, amplitude, seed);
        return buffer;
    }

    /// <summary>Seeded noise shaped by an envelope, into a new buffer (a gate of 0 as for Note).</summary>
    public static float[] Noise(float gate, Envelope envelope, int seed, float amplitude = 1f, float drawRate = 0f)
    {
        gate = HitGate(gate, envelope);
        float[] buffer = Synth.Buffer(envelope.Length(gate) + 0.002f);
        Synth.AddNote(buffer, Rate, 0f, Waveform.Noise, drawRate, gate, envelope, amplitude, seed);
        return buffer;
    }
}
