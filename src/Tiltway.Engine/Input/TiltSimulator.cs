namespace Tiltway.Engine;

// The desktop's stand-in for a phone's sideways tilt, as the accelerometer's x reading in g.
// Keys: holding left or right moves a hand position linearly from 0 to ±1 in RampSeconds, and the
// reading follows it through a smoothstep (3p² - 2p³), so it starts and arrives gently like a wrist
// turning; releasing walks the position back to 0 the same way, and both keys together count as
// none. A key is a hand's small, quick turn: the game squares the reading and filters it, so a
// short ramp to a modest reading lets a tap nudge the bike within its lane while a hold of about
// half a second carries it one lane over (full lock, a phone on its side, is the stick's). A gamepad stick that is off centre wins over the keys and reads directly: x × StickG.
// While either tilts (a key held, the hand still easing back, the stick off centre) the simulation
// stands in for the device's own accelerometer; at rest the device's reading is used.
internal sealed class TiltSimulator
{
    public const float KeyG = 0.28f;
    public const float RampSeconds = 0.125f;
    public const float StickG = 0.75f;
    public const float StickDeadZone = 0.15f;

    private float _hand;

    /// <summary>The current reading in g.</summary>
    public float X { get; private set; }

    /// <summary>True while the keys or the stick tilt (the hand off level, or the stick off centre).</summary>
    public bool Active { get; private set; }

    /// <summary>Advances by dt seconds. keys is -1 (left held), 0 or +1 (right held); stick is the left stick's x in -1..1.</summary>
    public float Step(float dt, int keys, float stick)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        float target = Math.Sign(keys);
        float step = dt / RampSeconds;
        _hand = _hand < target ? MathF.Min(target, _hand + step) : MathF.Max(target, _hand - step);

        if (float.IsFinite(stick) && MathF.Abs(stick) > StickDeadZone)
        {
            Active = true;
            X = Math.Clamp(stick, -1f, 1f) * StickG;
            return X;
        }
        Active = _hand != 0f;
        float p = MathF.Abs(_hand);
        X = MathF.CopySign(KeyG * p * p * (3f - 2f * p), _hand);
        return X;
    }
}
