namespace Tiltway.Engine;

/// <summary>A one-pole low-pass filter: softens a sound above its cutoff (6 dB per octave).</summary>
public struct LowPassFilter
{
    private float _coefficient;
    private float _state;

    /// <summary>Makes a filter at a cutoff frequency for a sample rate.</summary>
    public LowPassFilter(float cutoff, int sampleRate)
    {
        _state = 0f;
        _coefficient = 1f;
        SetCutoff(cutoff, sampleRate);
    }

    /// <summary>Moves the cutoff (can change from sample to sample for sweeps).</summary>
    public void SetCutoff(float cutoff, int sampleRate)
    {
        if (!(cutoff > 0f)) { _coefficient = 0f; return; }
        float c = 1f - MathF.Exp(-MathF.Tau * cutoff / sampleRate);
        _coefficient = Math.Clamp(c, 0f, 1f);
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        _state += _coefficient * (x - _state);
        return _state;
    }

    /// <summary>Filters a buffer in place.</summary>
    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}
