using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content.Sounds;

// The bike's engine: two seconds of firing pulses, looped. At pitch 1 it fires 60 times a second; the
// loop holds a whole number of firings and every pulse and filter wraps round it, so the seam is exact.
// Each firing is a low thump plus a short exhaust resonance, alternately stronger and weaker (a twin),
// with a little seeded variation and a breath of exhaust hiss that pulses with the firing.
internal static class EngineLoopSound
{
    public const float FiringHz = 60f;
    public const float Seconds = 2f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int seed)
    {
        const int rate = SoundKit.Rate;
        int length = Synth.Samples(Seconds);
        int firings = (int)(FiringHz * Seconds);
        int period = length / firings;
        var dice = new XorShift32(seed);
        var loop = new float[length];

        // One firing, rendered once and placed with a varying level.
        float[] pulse = new float[Synth.Samples(0.045f)];
        for (int i = 0; i < pulse.Length; i++)
        {
            float t = i / (float)rate;
            float thump = MathF.Exp(-t / 0.011f) * MathF.Sin(MathF.Tau * FiringHz * 1.5f * t);
            float bark = MathF.Exp(-t / 0.004f) * MathF.Sin(MathF.Tau * 210f * t);
            float buzz = MathF.Exp(-t / 0.0025f) * MathF.Sin(MathF.Tau * 620f * t);
            pulse[i] = thump + 0.6f * bark + 0.25f * buzz;
        }
        for (int k = 0; k < firings; k++)
        {
            float level = (k % 2 == 0 ? 1f : 0.82f) * dice.Range(0.9f, 1.1f);
            int jitter = (int)dice.Range(-0.01f * period, 0.01f * period);
            SoundKit.AddWrapped(loop, pulse, k * period + jitter, level);
        }

        // Exhaust hiss: dark noise, loudest just after each firing.
        var noise = new Oscillator(Waveform.Noise, seed + 1);
        var hiss = new float[length];
        for (int i = 0; i < length; i++)
        {
            float inCycle = (i % period) / (float)period;
            hiss[i] = noise.Next(0f, rate) * (0.35f + 0.65f * MathF.Exp(-inCycle * 4f));
        }
        SoundKit.LowPassLoop(hiss, 1200f);
        SoundKit.LowPassLoop(hiss, 2400f);
        Synth.MixInto(loop, hiss, 0.35f);

        SoundKit.LowPassLoop(loop, 3200f);
        SoundKit.RemoveOffset(loop);
        Synth.Normalize(loop, 0.32f);
        return loop;
    }
}
