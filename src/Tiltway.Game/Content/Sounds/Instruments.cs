using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content.Sounds;

// The voices the music is played on. Each renders one hit or note into its own buffer; the music places
// those buffers on its timeline, so a repeated note is rendered once (see NoteCache).
internal static class Instruments
{
    private const int Rate = SoundKit.Rate;

    // ---- Drums ----

    /// <summary>A kick: a sine whose pitch falls from fromHz to toHz in its first few dozen milliseconds, with a click on top when punch is above 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(float fromHz, float toHz, float decay, float punch, int seed)
    {
        var env = Envelope.Percussive(0.001f, decay, 2.2f);
        float[] kick = Synth.Buffer(decay + 0.01f);
        double phase = 0;
        for (int i = 0; i < kick.Length; i++)
        {
            float t = i / (float)Rate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / 0.025f);
            kick[i] = MathF.Sin((float)(phase * Math.Tau)) * env.Level(t, env.Attack + env.Decay);
            phase += hz / (double)Rate;
            if (phase >= 1.0) phase -= 1.0;
        }
        if (punch > 0f)
        {
            float[] click = SoundKit.Noise(0f, Envelope.Percussive(0.0003f, 0.006f), seed, punch);
            SoundKit.HighPass(click, 2000f);
            Synth.MixInto(kick, click);
        }
        return kick;
    }

    /// <summary>A snare: a short tone for the body and bright noise for the wires.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(float toneHz, float decay, int seed)
    {
        float[] snare = SoundKit.Noise(0f, Envelope.Percussive(0.0008f, decay, 2.5f), seed, 0.8f);
        SoundKit.HighPass(snare, 1200f);
        Synth.LowPass(snare, 9000f);
        SoundKit.AddHit(snare, 0f, Waveform.Triangle, toneHz * 1.4f, toneHz, Envelope.Percussive(0.0008f, decay * 0.55f, 2f), 0.7f);
        return snare;
    }

    /// <summary>A hand clap: three quick bursts of band-limited noise and a short tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(int seed)
    {
        float[] clap = Synth.Buffer(0.25f);
        for (int i = 0; i < 3; i++)
        {
            float[] burst = SoundKit.Noise(0f, Envelope.Percussive(0.0005f, 0.012f, 1.5f), seed + i, 0.8f);
            Synth.MixInto(clap, burst, 1f, Synth.Samples(0.011f * i));
        }
        float[] tail = SoundKit.Noise(0f, Envelope.Percussive(0.001f, 0.16f, 2.5f), seed + 9, 0.55f);
        Synth.MixInto(clap, tail, 1f, Synth.Samples(0.03f));
        SoundKit.HighPass(clap, 900f);
        Synth.LowPass(clap, 5000f);
        return clap;
    }

    /// <summary>A hi-hat, shaker or cymbal: high-passed noise with a decay (long decays ring like a crash).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Metal(float decay, float highPass, int seed, float attack = 0.0005f)
    {
        float[] hat = SoundKit.Noise(0f, Envelope.Percussive(attack, decay, 2f), seed);
        SoundKit.HighPass(hat, highPass);
        SoundKit.HighPass(hat, highPass * 0.7f);
        return hat;
    }

    /// <summary>A rim click: a very short high tone with a tick of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rim(int seed)
    {
        float[] rim = SoundKit.Note(Waveform.Triangle, 1750f, 0f, Envelope.Percussive(0.0003f, 0.025f, 2f), 0.7f);
        float[] tick = SoundKit.Noise(0f, Envelope.Percussive(0.0003f, 0.01f), seed, 0.4f);
        SoundKit.HighPass(tick, 3000f);
        Synth.MixInto(rim, tick);
        return rim;
    }

    /// <summary>A noise swell whose brightness rises over its length: the build-up into a new section.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Riser(float seconds, int seed)
    {
        float[] riser = SoundKit.Noise(seconds, new Envelope(seconds * 0.9f, 0.01f, 1f, 0.01f, 1f), seed);
        var filter = new LowPassFilter(300f, Rate);
        for (int i = 0; i < riser.Length; i++)
        {
            float x = Math.Min(1f, i / (float)riser.Length);
            filter.SetCutoff(300f * MathF.Pow(30f, x), Rate);
            riser[i] = filter.Process(riser[i]) * x;
        }
        SoundKit.HighPass(riser, 200f);
        return riser;
    }

    // ---- Pitched voices: (frequency, gate seconds) -> buffer ----

    /// <summary>A driving synth bass: saw and square through a filter that closes after the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(float hz, float gate)
    {
        var env = new Envelope(0.003f, 0.12f, 0.75f, 0.03f);
        float[] b = Synth.Buffer(env.Length(gate) + 0.002f);
        var contour = new Contour(env, gate);
        var saw = new SharpWave(0f);
        var sub = new SharpWave(0.25f);
        var filter = new LowPassFilter(2000f, Rate);
        float dt = hz / Rate;
        for (int i = 0; i < b.Length; i++)
        {
            if ((i & 15) == 0) filter.SetCutoff(350f + 1900f * MathF.Exp(-i / (0.06f * Rate)), Rate);
            float x = 0.65f * saw.Saw(dt) + 0.35f * sub.Pulse(dt * 0.5f, 0.5f);
            b[i] = filter.Process(x) * contour.Next();
        }
        return b;
    }

    /// <summary>A soft round bass for calm music: a sine with a little of its octave and twelfth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SubBass(float hz, float gate)
    {
        var env = new Envelope(0.015f, 0.3f, 0.8f, 0.2f);
        float[] b = Synth.Buffer(env.Length(gate) + 0.002f);
        var contour = new Contour(env, gate);
        var one = new SinePhasor(hz);
        var two = new SinePhasor(hz * 2f);
        var three = new SinePhasor(hz * 3f);
        for (int i = 0; i < b.Length; i++)
            b[i] = (0.85f * one.Next() + 0.1f * two.Next() + 0.03f * three.Next()) * contour.Next();
        return b;
    }

    /// <summary>Two detuned saws through a fixed filter: pads (slow envelope) and chord stabs (short one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Saws(float hz, float gate, Envelope env, float cutoff, float detuneCents)
    {
        float[] b = Synth.Buffer(env.Length(gate) + 0.002f);
        float ratio = MathF.Pow(2f, detuneCents / 1200f);
        float up = hz * ratio / Rate, down = hz / ratio / Rate;
        var contour = new Contour(env, gate);
        var a = new SharpWave(0f);
        var c = new SharpWave(0.37f);
        for (int i = 0; i < b.Length; i++)
            b[i] = (a.Saw(up) + c.Saw(down)) * 0.5f * contour.Next();
        Synth.LowPass(b, cutoff);
        Synth.LowPass(b, cutoff * 1.5f);
        return b;
    }

    /// <summary>A warm pad: two detuned triangles with a sine an octave down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SoftPad(float hz, float gate)
    {
        var env = new Envelope(0.9f, 0.5f, 0.85f, 1.1f);
        float[] b = Synth.Buffer(env.Length(gate) + 0.002f);
        float ratio = MathF.Pow(2f, 7f / 1200f);
        float up = hz * ratio / Rate, down = hz / ratio / Rate;
        var contour = new Contour(env, gate);
        var a = new SharpWave(0f);
        var c = new SharpWave(0.5f);
        var low = new SinePhasor(hz * 0.5f);
        for (int i = 0; i < b.Length; i++)
            b[i] = (0.4f * a.Triangle(up) + 0.4f * c.Triangle(down) + 0.2f * low.Next()) * contour.Next();
        Synth.LowPass(b, 1400f);
        return b;
    }

    /// <summary>The level's lead: a narrow pulse and a saw, with vibrato that comes in on held notes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Lead(float hz, float gate)
    {
        var env = new Envelope(0.006f, 0.12f, 0.72f, 0.09f);
        float[] b = Synth.Buffer(env.Length(gate) + 0.002f);
        var contour = new Contour(env, gate);
        var pulse = new SharpWave(0f);
        var saw = new SharpWave(0.5f);
        var lfo = new SinePhasor(5.6f);
        float dt = hz / Rate;
        int vibratoStart = Synth.Samples(0.18f), vibratoRamp = Synth.Samples(0.25f);
        for (int i = 0; i < b.Length; i++)
        {
            float depth = 0.006f * Math.Clamp((i - vibratoStart) / (float)vibratoRamp, 0f, 1f);
            float f = dt * (1f + depth * lfo.Next());
            b[i] = (0.55f * pulse.Pulse(f, 0.3f) + 0.45f * saw.Saw(f * 1.003f)) * contour.Next();
        }
        Synth.LowPass(b, 3800f);
        Synth.LowPass(b, 6000f);
        return b;
    }

    /// <summary>A plucked saw whose filter closes quickly: the arpeggios.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(float hz, float gate)
    {
        var env = new Envelope(0.002f, 0.22f, 0f, 0.05f, 2f);
        float[] b = Synth.Buffer(env.Length(gate) + 0.002f);
        var contour = new Contour(env, gate);
        var saw = new SharpWave(0f);
        var filter = new LowPassFilter(3000f, Rate);
        float dt = hz / Rate;
        for (int i = 0; i < b.Length; i++)
        {
            if ((i & 15) == 0) filter.SetCutoff(500f + 4000f * MathF.Exp(-i / (0.05f * Rate)), Rate);
            b[i] = filter.Process(saw.Saw(dt)) * contour.Next();
        }
        return b;
    }

    /// <summary>An electric-piano tone: a sine with a quickly fading octave and a faint bark on the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Keys(float hz, float gate)
    {
        float held = Math.Min(gate, 1.6f);
        var body = new Envelope(0.004f, 1.6f, 0f, 0.25f, 2f);
        float[] b = Synth.Buffer(body.Length(held) + 0.002f);
        var bodyLevel = new Contour(body, held);
        var octaveLevel = new Contour(new Envelope(0.003f, 0.45f, 0f, 0.2f, 2f), held);
        var barkLevel = new Contour(Envelope.Percussive(0.002f, 0.06f), 0.062f);
        var one = new SinePhasor(hz);
        var two = new SinePhasor(hz * 2f);
        var four = new SinePhasor(hz * 4f);
        for (int i = 0; i < b.Length; i++)
            b[i] = 0.8f * one.Next() * bodyLevel.Next() + 0.25f * two.Next() * octaveLevel.Next() + 0.08f * four.Next() * barkLevel.Next();
        return b;
    }

    /// <summary>A bell: a sine with two inharmonic partials that fade faster than it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(float hz, float gate)
    {
        // Bells ring on whatever the note's length: the gate only matters to the cache's key.
        const float decay = 1.6f;
        float[] b = Synth.Buffer(decay + 0.01f);
        var oneLevel = new Contour(Envelope.Percussive(0.002f, decay, 2f), decay + 0.002f);
        var twoLevel = new Contour(Envelope.Percussive(0.001f, decay * 0.4f, 2f), decay * 0.4f + 0.001f);
        var fiveLevel = new Contour(Envelope.Percussive(0.001f, decay * 0.15f, 2f), decay * 0.15f + 0.001f);
        var one = new SinePhasor(hz);
        var two = new SinePhasor(hz * 2.76f);
        var five = new SinePhasor(hz * 5.4f);
        for (int i = 0; i < b.Length; i++)
            b[i] = 0.7f * one.Next() * oneLevel.Next() + 0.18f * two.Next() * twoLevel.Next() + 0.07f * five.Next() * fiveLevel.Next();
        return b;
    }
}

// Remembers rendered notes by pitch and length, so a bass line or a chord that repeats costs one render.
internal sealed class NoteCache
{
    private readonly Func<float, float, float[]> _render;
    private readonly Dictionary<(int, int), float[]> _notes = new();

    public NoteCache(Func<float, float, float[]> render) => _render = render;

    public float[] Get(int note, float gate)
    {
        var key = (note, Synth.Samples(gate));
        if (!_notes.TryGetValue(key, out float[]? buffer))
        {
            buffer = _render(Synth.NoteFrequency(note), gate);
            _notes[key] = buffer;
        }
        return buffer;
    }
}
