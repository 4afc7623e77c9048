/*
 * Checks the sound synthesis helpers: oscillators, envelopes, the low-pass filter, notes, glides,
 * loops and the step from buffers to clips. Sound is written into plain float arrays, and the
 * tests measure it by counting zero crossings, taking averages or peaks, or comparing single
 * samples. `Render` makes the raw waves that most of them start from.
 */
namespace Tiltway.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = Synth.DefaultSampleRate;

    /// <summary>
    /// An oscillator carries its phase and noise state from one `Next` to the next, so each call
    /// makes a new one and the result depends on the arguments alone.
    /// </summary>
    private static float[] Render(Waveform w, float frequency, float seconds, int seed = 1)
    {
        var osc = new Oscillator(w, seed);
        var buffer = Synth.Buffer(seconds);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = osc.Next(frequency, Rate);
        return buffer;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Periodic_waves_repeat_at_their_frequency_stay_in_range_and_centre_on_zero(Waveform w)
    {
        float[] wave = Render(w, 110f, 1f);
        int rising = 0;
        double sum = 0;
        for (int i = 1; i < wave.Length; i++)
        {
            // An upward crossing of zero happens once per cycle, so the count over one second is
            // the frequency. One either way is allowed because the first or last cycle may be cut.
            if (wave[i - 1] < 0f && wave[i] >= 0f) rising++;
            sum += wave[i];
        }
        Assert.InRange(rising, 109, 111);
        Assert.InRange(sum / wave.Length, -0.01, 0.01);
        Assert.All(wave, s => Assert.InRange(s, -1.2f, 1.2f));
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_differs_between_seeds_and_holds_at_low_rates()
    {
        float[] a = Render(Waveform.Noise, 0f, 0.1f, seed: 7);
        Assert.Equal(a, Render(Waveform.Noise, 0f, 0.1f, seed: 7));
        Assert.NotEqual(a, Render(Waveform.Noise, 0f, 0.1f, seed: 8));
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        double mean = 0;
        foreach (float s in a) mean += s;
        Assert.InRange(mean / a.Length, -0.05, 0.05);

        // Drawn 1000 times a second at 48 kHz: each value holds for 48 samples.
        float[] held = Render(Waveform.Noise, 1000f, 0.01f);
        int changes = 0;
        for (int i = 1; i < held.Length; i++) if (held[i] != held[i - 1]) changes++;
        // 0.01 s is 480 samples, thus ten held values and nine changes between them.
        Assert.InRange(changes, 8, 10);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]   // halfway up the attack
    [InlineData(0.1f, 1f)]      // peak
    [InlineData(0.2f, 0.75f)]   // halfway down the decay to 0.5
    [InlineData(0.5f, 0.5f)]    // sustain while held
    [InlineData(1.1f, 0.25f)]   // halfway through the release after a 1 s gate
    [InlineData(1.2f, 0f)]      // over
    [InlineData(-0.1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        // The decay runs from 0.1 to 0.3 s, so at 0.2 s the level is halfway from 1 to 0.5. The
        // release starts at the 1 s gate and ends at 1.2 s, which is also the length.
        var env = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(level, env.Level(t, gate: 1f), 1e-5f);
        Assert.Equal(1.2f, env.Length(1f), 1e-6f);
    }

    [Fact]
    public void The_low_pass_keeps_a_low_tone_and_takes_most_of_a_high_one()
    {
        // Root mean square measures the loudness of the whole buffer, so the before and after
        // ratio is the filter's gain for that tone.
        static double Rms(float[] x) { double s = 0; foreach (float v in x) s += v * v; return Math.Sqrt(s / x.Length); }
        float[] low = Render(Waveform.Sine, 100f, 0.5f), high = Render(Waveform.Sine, 8000f, 0.5f);
        double lowBefore = Rms(low), highBefore = Rms(high);
        Synth.LowPass(low, 500f);
        Synth.LowPass(high, 500f);
        Assert.InRange(Rms(low) / lowBefore, 0.9, 1.0);
        Assert.InRange(Rms(high) / highBefore, 0.0, 0.1);
    }

    [Fact]
    public void Notes_land_at_their_start_glides_reach_their_end_frequency_and_a_loop_joins_without_a_jump()
    {
        float[] buffer = Synth.Buffer(1f);
        Synth.AddNote(buffer, Rate, 0.5f, Waveform.Square, Synth.NoteFrequency(69), 0.1f, Envelope.Percussive(0.001f, 0.2f), 0.5f);
        // The note starts at 0.5 s, so everything before that must be untouched zeros.
        Assert.All(buffer.AsSpan(0, Synth.Samples(0.5f)).ToArray(), s => Assert.Equal(0f, s));
        Assert.Contains(buffer, s => MathF.Abs(s) > 0.3f);

        float[] glide = Synth.Buffer(1f);
        Synth.AddGlide(glide, Rate, 0f, Waveform.Sine, 100f, 400f, 1f, new Envelope(0f, 0f, 1f, 0f), 1f);
        int lastCycle = 0;
        for (int i = glide.Length - 4800; i < glide.Length; i++) if (glide[i - 1] < 0f && glide[i] >= 0f) lastCycle++;
        Assert.InRange(lastCycle, 37, 41); // about 390 Hz over the last tenth of a second

        // 123.4 Hz for 0.5 s is 61.7 cycles, so the raw ends would not meet. The join uses up 2000
        // samples, and the loop is shorter by that many.
        float[] loop = Synth.MakeLoop(Render(Waveform.Sine, 123.4f, 0.5f), 2000);
        Assert.Equal(Synth.Samples(0.5f) - 2000, loop.Length);
        float seam = MathF.Abs(loop[0] - loop[^1]);
        // Neighbouring samples of this sine differ by at most about 0.016, so a seam below 0.05 is
        // close to an ordinary step.
        Assert.InRange(seam, 0f, 0.05f);
    }

    [Fact]
    public void Buffers_become_clips_that_mix_like_any_other()
    {
        // The right side is one sample short. The clip takes the longer length, fills the gap with
        // 0 and interleaves the sides.
        float[] left = [0.1f, 0.2f], right = [0.3f];
        AudioClip clip = Synth.ToClip("pair", left, right);
        Assert.Equal((2, 2, Rate), (clip.samples, clip.channels, clip.frequency));
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal([0.1f, 0.3f, 0.2f, 0f], data);

        float[] tone = Synth.Buffer(0.25f);
        Synth.AddNote(tone, Rate, 0f, Waveform.Triangle, 220f, 0.2f, new Envelope(0.01f, 0.05f, 0.6f, 0.05f), 1f);
        // Scales the buffer in place so that its largest absolute sample becomes 0.8.
        Synth.Normalize(tone, 0.8f);
        float peak = 0f;
        foreach (float s in tone) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.Equal(0.8f, peak, 1e-6f);
        Assert.Equal(0.25f, Synth.ToClip("tone", tone).length, 1e-6f);
    }
}
