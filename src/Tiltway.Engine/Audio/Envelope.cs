namespace Tiltway.Engine;

/// <summary>A volume shape over a note: attack, decay to the sustain level while held, then release (seconds; Curve above 1 makes decay and release snappier).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 1f)
{
    /// <summary>A hit with no hold: rises over attack, dies away over decay.</summary>
    public static Envelope Percussive(float attack, float decay, float curve = 2f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>Level (0..1) at t seconds after the note began, for a note held for gate seconds (the release follows the gate).</summary>
    public float Level(float t, float gate)
    {
        if (!(t >= 0f)) return 0f;
        if (t < gate) return Held(t);
        float r = t - gate;
        if (!(Release > 0f) || r >= Release) return 0f;
        return Held(gate) * Shape(1f - r / Release);
    }

    /// <summary>Seconds from the start of a note held for gate seconds to the end of its release.</summary>
    public float Length(float gate) => Math.Max(0f, gate) + Math.Max(0f, Release);

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Math.Max(0f, Attack);
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (t < Decay) return sustain + (1f - sustain) * Shape(1f - t / Decay);
        return sustain;
    }

    private float Shape(float x) => Curve switch
    {
        _ when x <= 0f => 0f,
        1f => x,
        2f => x * x,
        _ => MathF.Pow(x, Curve),
    };
}
