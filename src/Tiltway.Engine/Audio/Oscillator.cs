namespace Tiltway.Engine;

/// <summary>A phase-running oscillator for sound made in code; square and saw are smoothed at their jumps, noise comes from a seeded generator.</summary>
public struct Oscillator
{
    private double _phase;
    private XorShift32 _noise;
    private float _noiseValue;

    /// <summary>Makes an oscillator of a shape, starting at a phase (0..1) with a noise seed.</summary>
    public Oscillator(Waveform waveform, int seed = 1, float phase = 0f)
    {
        Waveform = waveform;
        PulseWidth = 0.5f;
        _phase = phase - Math.Floor(phase);
        // Seed 0 draws the noise of seed 1.
        _noise = new XorShift32(seed == 0 ? 1 : seed);
        _noiseValue = 0f;
    }

    /// <summary>The shape.</summary>
    public Waveform Waveform;
    /// <summary>Share of each square cycle spent high (0.5 is a plain square).</summary>
    public float PulseWidth;

    /// <summary>The next sample (-1..1) at a frequency. For noise the frequency is how often a new value is drawn; 0 or less draws one every sample.</summary>
    public float Next(float frequency, int sampleRate)
    {
        double dt = frequency / (double)sampleRate;
        if (!(dt > 0)) dt = 0;
        if (dt > 0.5) dt = 0.5;
        float t = (float)_phase;
        float value;
        switch (Waveform)
        {
            case Waveform.Sine:
                value = MathF.Sin(t * MathF.Tau);
                break;
            case Waveform.Square:
                {
                    float pw = Math.Clamp(PulseWidth, 0.01f, 0.99f);
                    float d = (float)dt;
                    value = (t < pw ? 1f : -1f) + PolyBlep(t, d) - PolyBlep(Wrap(t + 1f - pw), d);
                    break;
                }
            case Waveform.Saw:
                value = 2f * t - 1f - PolyBlep(t, (float)dt);
                break;
            case Waveform.Triangle:
                value = 1f - 4f * MathF.Abs(Wrap(t + 0.25f) - 0.5f);
                break;
            default:
                if (frequency <= 0f || frequency >= sampleRate || _phase + dt >= 1.0 || _noiseValue == 0f) _noiseValue = NextNoise();
                value = _noiseValue;
                break;
        }
        _phase += dt;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        return value;
    }

    // Never exactly 0, which Next takes for "no value drawn yet".
    private float NextNoise()
    {
        float v = 2f * _noise.Next() - 1f;
        return v == 0f ? float.Epsilon : v;
    }

    private static float Wrap(float x) => x - MathF.Floor(x);

    /// <summary>The band-limiting correction at a jump of a wave (phase t, phase step dt): subtracting it takes the corner off, so squares and saws alias far less.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            float x = t / dt;
            return x + x - x * x - 1f;
        }
        if (t > 1f - dt)
        {
            float x = (t - 1f) / dt;
            return x * x + x + x + 1f;
        }
        return 0f;
    }
}
