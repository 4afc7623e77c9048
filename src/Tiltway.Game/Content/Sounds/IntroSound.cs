using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content.Sounds;

// The intro clip's sound, in stereo and as long as the clip: the bike passing from left to right (its engine
// rising in pitch as it comes, dropping as it goes, loudest as it crosses the middle) and, as the title wipes in
// behind it, four bright notes climbing into a chord that rings to the end.
internal static class IntroSound
{
    private const int Rate = SoundKit.Rate;

    private static readonly Lock s_gate = new();
    private static AudioClip? s_shared;

    /// <summary>The intro's sound, made once per process (again after <see cref="Release"/>).</summary>
    public static AudioClip Shared
    {
        get
        {
            lock (s_gate) return s_shared ??= Make(GameSounds.DefaultSeed + 300);
        }
    }

    /// <summary>Lets the shared sound go once the intro has played; a source still playing it keeps it.</summary>
    public static void Release()
    {
        lock (s_gate) s_shared = null;
    }

    public static AudioClip Make(int seed)
    {
        int length = Synth.Samples((float)IntroClip.Length);
        float[] left = new float[length], right = new float[length];
        AddPassBy(left, right, seed);

        float[] chime = Synth.Buffer((float)IntroClip.Length);
        int[] notes = [76, 80, 83, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = 0.66f + 0.17f * i;
            float hz = Synth.NoteFrequency(notes[i]);
            var env = new Envelope(0.004f, 0.25f, 0.4f, 0.5f, 2f);
            Synth.AddNote(chime, Rate, at, Waveform.Sine, hz, 0.35f, env, 0.5f);
            Synth.AddNote(chime, Rate, at, Waveform.Triangle, hz * 2f, 0.12f, env, 0.12f);
        }
        // The chord under the underline, fading out with the clip.
        var swell = new Envelope(0.12f, 0.3f, 0.7f, 0.5f);
        foreach (int note in (ReadOnlySpan<int>)[64, 68, 71, 76])
            Synth.AddNote(chime, Rate, 1.4f, Waveform.Triangle, Synth.NoteFrequency(note), 0.55f, swell, 0.16f);
        Synth.LowPass(chime, 6000f);
        Synth.MixInto(left, chime, 0.9f);
        Synth.MixInto(right, chime, 0.9f);

        float peak = MathF.Max(SoundKit.Peak(left), SoundKit.Peak(right));
        float gain = peak > 0f ? 0.6f / peak : 1f;
        Synth.Gain(left, gain);
        Synth.Gain(right, gain);
        Synth.FadeEdges(left, Synth.Samples(0.01f));
        Synth.FadeEdges(right, Synth.Samples(0.01f));
        return Synth.ToClip("Intro", left, right);
    }

    // A buzzing twin at high revs, its pitch bent by the bike's approach and retreat (a Doppler shift) and panned
    // with its place on the screen.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPassBy(float[] left, float[] right, int seed)
    {
        var noise = new Oscillator(Waveform.Noise, seed);
        var tone = new LowPassFilter(2200f, Rate);
        var hiss = new LowPassFilter(1500f, Rate);
        double phase = 0;
        for (int i = 0; i < left.Length; i++)
        {
            float t = i / (float)Rate;
            float place = IntroClip.BikeX(t) / IntroClip.Width - 0.5f; // -0.5 at the left edge, 0.5 at the right
            float doppler = 1f - 0.16f * MathF.Tanh(place * 5f);
            float hz = 96f * doppler * (1f + 0.04f * t);
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            // Each firing: a sharp rise and a decaying buzz, alternately strong and weak.
            float firing = MathF.Exp(-p * 7f) * (1f + 0.5f * MathF.Sin(MathF.Tau * 3f * p));
            float buzz = tone.Process(firing * (((int)(t * hz) & 1) == 0 ? 1f : 0.8f) + 0.15f * noise.Next(0f, Rate));
            float exhaust = hiss.Process(noise.Next(0f, Rate)) * 0.3f;
            float loud = 1f / (1f + 18f * place * place);
            float sample = (buzz + exhaust) * loud;
            float pan = Math.Clamp(place + 0.5f, 0f, 1f) * MathF.PI * 0.5f;
            left[i] += sample * MathF.Cos(pan);
            right[i] += sample * MathF.Sin(pan);
        }
        SoundKit.RemoveOffset(left);
        SoundKit.RemoveOffset(right);
    }
}
