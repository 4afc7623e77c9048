namespace Tiltway.Engine;

/// <summary>The frame's clock: game time (scaled), unscaled time and real time.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Game-time length of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => S.InFixed ? S.FixedDeltaTime : (float)S.Delta;
    /// <summary>Real length of this frame, clamped to [0, 1/3 s].</summary>
    public static float unscaledDeltaTime => S.InFixed ? S.FixedDeltaTime : (float)S.UnscaledDelta;
    /// <summary>Game time since start-up, in seconds (the fixed time inside FixedUpdate).</summary>
    public static float time => (float)(S.InFixed ? S.FixedTime : S.GameTime);
    /// <summary>Unscaled time since start-up, in seconds.</summary>
    public static float unscaledTime => (float)S.UnscaledTime;
    /// <summary>Real time since the engine started, from its clock.</summary>
    public static float realtimeSinceStartup => (float)S.Realtime;
    /// <summary>Number of frames begun so far.</summary>
    public static int frameCount => S.FrameCount;
    /// <summary>Game time per real time; 1 by default.</summary>
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = float.IsFinite(value) && value >= 0 ? value : 0; }
    /// <summary>Length of a physics step: 0.02 s.</summary>
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value > 0.0001f ? value : 0.0001f; }
    /// <summary>Game time of the current physics step.</summary>
    public static float fixedTime => (float)S.FixedTime;
    /// <summary>The longest frame the clock accepts: 1/3 s.</summary>
    public static float maximumDeltaTime => TimeState.MaxDelta;
}

internal sealed class TimeState
{
    public const float MaxDelta = 1f / 3f;
    /// <summary>Timed waits count as due this much early, against the rounding of the accumulated time.</summary>
    public const double WakeTolerance = 1e-5;
    private readonly double _start;
    private double _lastReal;
    // Clock time that passed while the game was frozen: cut out of every time the game sees.
    private double _frozen;

    public TimeState(double now)
    {
        _start = now;
        _lastReal = now;
    }

    public double GameTime, UnscaledTime, Delta, UnscaledDelta, FixedTime, Realtime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public int FrameCount;
    public bool InFixed;

    /// <summary>Sanitises a raw frame time: NaN or negative gives 0, anything above 1/3 s gives 1/3 s.</summary>
    public static double Sanitize(double dt)
    {
        if (double.IsNaN(dt) || dt <= 0) return 0;
        return dt > MaxDelta ? MaxDelta : dt;
    }

    public void BeginFrame(double now)
    {
        // A clock reading that is not finite, or earlier than the last one, is a frame of length 0;
        // it must not poison the times that follow.
        double raw = double.IsFinite(now) ? now - _lastReal : 0;
        if (double.IsFinite(now) && now > _lastReal) _lastReal = now;
        Realtime = _lastReal - _start - _frozen;
        UnscaledDelta = Sanitize(raw);
        Delta = UnscaledDelta * TimeScale;
        UnscaledTime += UnscaledDelta;
        GameTime += Delta;
        FrameCount++;
    }

    /// <summary>A frame the game sits out (frozen): the clock's time since the last reading is not counted, so the next frame goes on where this one would have begun.</summary>
    public void Skip(double now)
    {
        if (!double.IsFinite(now) || now <= _lastReal) return;
        _frozen += now - _lastReal;
        _lastReal = now;
    }

    // Fixed steps run while the next step's time has been reached by game time.
    public bool BeginFixedStep()
    {
        if (FixedTime + FixedDeltaTime <= GameTime + 1e-7)
        {
            FixedTime += FixedDeltaTime;
            InFixed = true;
            return true;
        }
        InFixed = false;
        return false;
    }

    public void EndFixedSteps() => InFixed = false;
}
