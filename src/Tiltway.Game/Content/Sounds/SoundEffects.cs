using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content.Sounds;

// The one-shot effects. Each returns a mono buffer that starts and ends at silence; levels are set here
// so that at the default effects volume (1.0) they sit over the music (0.2) without shouting.
internal static class SoundEffects
{
    private const int Rate = SoundKit.Rate;

    /// <summary>A soft, short click for buttons.</summary>
    public static float[] ButtonTap(int seed)
    {
        float[] tap = Synth.Buffer(0.07f);
        SoundKit.AddHit(tap, 0f, Waveform.Sine, 1400f, 700f, Envelope.Percussive(0.0015f, 0.045f, 2.5f), 1f);
        SoundKit.AddHit(tap, 0f, Waveform.Triangle, 2800f, 2800f, Envelope.Percussive(0.0008f, 0.012f), 0.25f);
        float[] tick = SoundKit.Noise(0f, Envelope.Percussive(0.0005f, 0.006f), seed, 0.3f);
        Synth.LowPass(tick, 5000f);
        Synth.MixInto(tap, tick);
        return Finish(tap, 0.32f);
    }

    /// <summary>The countdown beep: a clear tone, short enough to be heard three times a second apart.</summary>
    public static float[] TimerTick(int seed)
    {
        var env = new Envelope(0.003f, 0.06f, 0.65f, 0.09f);
        float[] beep = Synth.Buffer(0.24f);
        Synth.AddNote(beep, Rate, 0f, Waveform.Sine, 880f, 0.13f, env, 1f);
        Synth.AddNote(beep, Rate, 0f, Waveform.Triangle, 1760f, 0.13f, env, 0.18f);
        SoundKit.AddHit(beep, 0f, Waveform.Square, 880f, 880f, Envelope.Percussive(0.001f, 0.02f), 0.08f, seed);
        Synth.LowPass(beep, 7000f);
        return Finish(beep, 0.5f);
    }

    /// <summary>Game over: four notes falling, the last one sagging and wavering.</summary>
    public static float[] GameOver(int seed)
    {
        float[] phrase = Synth.Buffer(1.7f);
        int[] notes = [74, 70, 67];
        for (int i = 0; i < notes.Length; i++)
            AddTone(phrase, i * 0.2f, Synth.NoteFrequency(notes[i]), Synth.NoteFrequency(notes[i]), 0.15f, 0f);
        AddTone(phrase, 0.62f, Synth.NoteFrequency(62), Synth.NoteFrequency(61), 0.75f, 0.012f);
        Synth.LowPass(phrase, 2400f);
        Synth.LowPass(phrase, 3600f);
        return Finish(phrase, 0.58f);
    }

    // A hollow, slightly buzzy tone (square and triangle) with an optional vibrato that grows over the note.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddTone(float[] buffer, float start, float fromHz, float toHz, float gate, float vibrato)
    {
        var env = new Envelope(0.008f, 0.08f, 0.75f, 0.18f);
        int first = Synth.Samples(start);
        int count = Math.Min(Synth.Samples(env.Length(gate)), buffer.Length - first);
        var sq = new Oscillator(Waveform.Square, 1) { PulseWidth = 0.4f };
        var tri = new Oscillator(Waveform.Triangle, 1);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float along = i / (float)count;
            float hz = fromHz * MathF.Pow(toHz / fromHz, along);
            hz *= 1f + vibrato * along * MathF.Sin(MathF.Tau * 6f * t);
            buffer[first + i] += (0.35f * sq.Next(hz, Rate) + 0.65f * tri.Next(hz, Rate)) * env.Level(t, gate);
        }
    }

    /// <summary>A crash: a heavy thump, a burst of crunching noise, scattered debris and a metallic ring (about 1.1 s).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash(int seed)
    {
        float[] crash = Synth.Buffer(1.15f);
        var dice = new XorShift32(seed);

        // The thump.
        SoundKit.AddHit(crash, 0f, Waveform.Sine, 130f, 38f, Envelope.Percussive(0.001f, 0.35f, 2f), 0.9f);

        // The impact noise, darkening as it dies.
        float[] burst = SoundKit.Noise(0f, Envelope.Percussive(0.001f, 0.45f, 2.2f), seed, 0.8f);
        var filter = new LowPassFilter(8000f, Rate);
        for (int i = 0; i < burst.Length; i++)
        {
            filter.SetCutoff(700f + 7000f * MathF.Exp(-i / (0.06f * Rate)), Rate);
            burst[i] = filter.Process(burst[i]);
        }
        Synth.MixInto(crash, burst);

        // Crunch: coarse noise held for a few samples, like tearing metal and plastic.
        float[] crunch = SoundKit.Noise(0f, Envelope.Percussive(0.002f, 0.3f, 1.6f), seed + 1, 0.45f, drawRate: 2500f);
        SoundKit.HighPass(crunch, 400f);
        Synth.MixInto(crash, crunch);

        // Debris: small bright clatters scattered after the hit.
        for (int i = 0; i < 7; i++)
        {
            float at = dice.Range(0.08f, 0.7f);
            float[] bit = SoundKit.Noise(0f, Envelope.Percussive(0.0005f, dice.Range(0.01f, 0.03f)), seed + 10 + i, dice.Range(0.15f, 0.3f) * (1f - at));
            SoundKit.HighPass(bit, 2500f);
            Synth.MixInto(crash, bit, 1f, Synth.Samples(at));
        }

        // The ring: inharmonic partials, each in a slightly detuned pair so they beat like struck sheet metal.
        float[] ratios = [1f, 2.41f, 3.93f, 5.37f];
        float[] levels = [0.16f, 0.11f, 0.07f, 0.05f];
        for (int p = 0; p < ratios.Length; p++)
        {
            float hz = 410f * ratios[p];
            var ring = Envelope.Percussive(0.002f, 1.05f - 0.15f * p, 2f);
            SoundKit.AddHit(crash, 0.004f, Waveform.Sine, hz, hz, ring, levels[p]);
            SoundKit.AddHit(crash, 0.004f, Waveform.Sine, hz * 1.006f, hz * 1.006f, ring, levels[p] * 0.7f);
        }
        return Finish(crash, 0.8f);
    }

    /// <summary>The overtake coin: two quick bright notes, B then E, the second ringing.</summary>
    public static float[] Overtake(int seed)
    {
        float[] coin = Synth.Buffer(0.45f);
        AddChime(coin, 0f, Synth.NoteFrequency(83), 0.07f, 0.09f, seed);
        AddChime(coin, 0.075f, Synth.NoteFrequency(88), 0.3f, 0.1f, seed);
        return Finish(coin, 0.45f);
    }

    private static void AddChime(float[] buffer, float start, float hz, float decay, float gate, int seed)
    {
        var env = new Envelope(0.002f, decay, 0.35f, decay * 0.9f, 2f);
        Synth.AddNote(buffer, Rate, start, Waveform.Square, hz, gate, env, 0.35f, seed);
        Synth.AddNote(buffer, Rate, start, Waveform.Sine, hz, gate, env, 0.6f);
        SoundKit.AddHit(buffer, start, Waveform.Sine, hz * 2f, hz * 2f, Envelope.Percussive(0.001f, decay * 0.6f), 0.15f);
    }

    /// <summary>Fuel pickup: a rising whoosh with three bubbles climbing through it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FuelPickup(int seed)
    {
        const float length = 0.6f;
        float[] fuel = Synth.Buffer(length);

        float[] whoosh = SoundKit.Noise(0.32f, new Envelope(0.22f, 0.1f, 0.6f, 0.2f), seed, 0.5f);
        var filter = new LowPassFilter(300f, Rate);
        for (int i = 0; i < whoosh.Length; i++)
        {
            float x = i / (float)whoosh.Length;
            filter.SetCutoff(250f * MathF.Pow(16f, x), Rate);
            whoosh[i] = filter.Process(whoosh[i]);
        }
        SoundKit.HighPass(whoosh, 150f);
        Synth.MixInto(fuel, whoosh);

        // Each glug is a sine rising sharply, like a bubble leaving a spout; each starts higher than the last.
        float[] starts = [0.02f, 0.11f, 0.2f, 0.29f];
        for (int i = 0; i < starts.Length; i++)
        {
            float from = 220f * MathF.Pow(1.35f, i);
            Synth.AddGlide(fuel, Rate, starts[i], Waveform.Sine, from, from * 2.6f, 0.03f, new Envelope(0.004f, 0.03f, 0.5f, 0.03f), 0.55f);
        }
        // A bright top note to say "full".
        Synth.AddNote(fuel, Rate, 0.38f, Waveform.Sine, Synth.NoteFrequency(84), 0.05f, new Envelope(0.003f, 0.08f, 0.3f, 0.12f, 2f), 0.25f);
        return Finish(fuel, 0.55f);
    }

    // Every effect starts and ends at silence and is levelled to its own peak.
    private static float[] Finish(float[] buffer, float peak)
    {
        SoundKit.RemoveOffset(buffer);
        Synth.FadeEdges(buffer, Synth.Samples(0.002f));
        Synth.Normalize(buffer, peak);
        return buffer;
    }
}
