using System.Runtime.CompilerServices;

namespace Tiltway.Game.Content.Sounds;

// Cheap per-sample parts for the music's voices. The two music loops render some twenty million samples at
// start-up, so these trade the engine oscillator's generality (any shape, any frequency per call) for speed:
// a sine by rotation, a band-limited saw and square on a float phase, and an envelope read every 16 samples.

/// <summary>A sine at a fixed frequency, made by turning a vector a fixed angle each sample.</summary>
internal struct SinePhasor
{
    private double _re, _im;
    private readonly double _cos, _sin;

    public SinePhasor(float hz, float phase = 0f)
    {
        double w = Math.Tau * hz / SoundKit.Rate;
        _cos = Math.Cos(w);
        _sin = Math.Sin(w);
        _re = Math.Cos(Math.Tau * phase);
        _im = Math.Sin(Math.Tau * phase);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        double im = _im;
        _im = _re * _sin + im * _cos;
        _re = _re * _cos - im * _sin;
        return (float)im;
    }
}

/// <summary>A saw or pulse wave on a running phase, smoothed at its jumps; the frequency may change every sample.</summary>
internal struct SharpWave
{
    private float _phase;

    public SharpWave(float phase) => _phase = phase - MathF.Floor(phase);

    /// <summary>A saw (-1..1); dt is the frequency over the sample rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Saw(float dt)
    {
        float t = _phase;
        float v = 2f * t - 1f - Blep(t, dt);
        Advance(dt);
        return v;
    }

    /// <summary>A pulse (-1 or 1, high for width of each cycle).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Pulse(float dt, float width)
    {
        float t = _phase;
        float down = t + 1f - width;
        if (down >= 1f) down -= 1f;
        float v = (t < width ? 1f : -1f) + Blep(t, dt) - Blep(down, dt);
        Advance(dt);
        return v;
    }

    /// <summary>A triangle (-1..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Triangle(float dt)
    {
        float t = _phase + 0.25f;
        if (t >= 1f) t -= 1f;
        float v = 1f - 4f * MathF.Abs(t - 0.5f);
        Advance(dt);
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance(float dt)
    {
        _phase += dt;
        if (_phase >= 1f) _phase -= 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt) => Oscillator.PolyBlep(t, dt);
}

/// <summary>Reads an envelope along a note, exactly every 16 samples and in straight lines between.</summary>
internal struct Contour
{
    private const int Block = 16;
    private readonly Envelope _envelope;
    private readonly float _gate;
    private int _index;
    private float _level, _step;

    public Contour(Envelope envelope, float gate)
    {
        _envelope = envelope;
        _gate = gate;
        _index = 0;
        _level = 0f;
        _step = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if ((_index & (Block - 1)) == 0) Reload();
        _index++;
        float level = _level;
        _level += _step;
        return level;
    }

    private void Reload()
    {
        const float dt = 1f / SoundKit.Rate;
        float now = _envelope.Level(_index * dt, _gate);
        float next = _envelope.Level((_index + Block) * dt, _gate);
        _level = now;
        _step = (next - now) / Block;
    }
}
