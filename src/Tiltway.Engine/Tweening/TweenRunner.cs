namespace Tiltway.Engine;

// Advances tweens and tween delayed calls at step 8 of the frame.
//
// Records are pooled: a finished or killed record goes back to the pool at the end of the next pass and
// is handed out again for a later tween. Each reuse bumps its version, so a handle kept from an earlier
// use no longer matches and does nothing. The runner holds no closures; the only delegates are the
// callers' own completion callbacks.
//
// Timing: a tween's clock starts at the moment of its start call. The pass of the frame in which it was
// started adds no time (the frame's delta was spent before the call), later passes add the frame's game
// or unscaled delta. A tween reads its start value at the first pass at which its delay has run out, so
// a duration of 0 completes at the next pass. Records are advanced in the order of their start calls,
// so where tweens of one property overlap the most recent one writes last and governs.
internal sealed class TweenRunner
{
    // Accumulated frame times carry rounding; without a tolerance a 1-s tween at 60 fps would end a
    // frame late.
    private const double TimeTolerance = 1e-5;

    private readonly World _engine;
    private readonly List<TweenRecord> _active = new(64);
    private readonly Stack<TweenRecord> _pool = new(64);

    public TweenRunner(World engine) => _engine = engine;

    /// <summary>Records in the active list (running, waiting on their delay, or retired and not yet compacted).</summary>
    public int ActiveCount => _active.Count;

    /// <summary>Records ever made; stays flat once the pool has warmed up.</summary>
    public int Created { get; private set; }

    public TweenHandle StartTransform(Transform transform, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.ThrowIfDestroyed();
        if (property is not (TweenProperty.Position or TweenProperty.PositionX or TweenProperty.PositionY
            or TweenProperty.LocalScale or TweenProperty.Rotation))
            throw new ArgumentException($"A transform has no tweenable {property}.", nameof(property));
        TweenRecord r = Rent(duration);
        r.Transform = transform;
        r.TargetObject = transform;
        r.Property = property;
        r.End = end;
        if (property == TweenProperty.Rotation) r.EndRotation = Rotations.Euler(end.X, end.Y, end.Z);
        return new TweenHandle(r);
    }

    public TweenHandle StartTarget(ITweenTarget target, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is EngineObject eo) eo.ThrowIfDestroyed();
        TweenRecord r = Rent(duration);
        r.Target = target;
        r.TargetObject = target as EngineObject;
        r.Property = property;
        r.End = end;
        return new TweenHandle(r);
    }

    public TweenHandle StartCall(float seconds, Action callback, bool unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenRecord r = Rent(0f);
        r.IsCall = true;
        r.Delay = Sanitize(seconds);
        r.Unscaled = unscaledTime;
        r.OnComplete = callback;
        return new TweenHandle(r);
    }

    private TweenRecord Rent(float duration)
    {
        TweenRecord r;
        if (_pool.Count > 0) r = _pool.Pop();
        else
        {
            r = new TweenRecord(this);
            Created++;
        }
        r.Alive = true;
        r.Started = false;
        r.IsCall = false;
        r.Duration = Sanitize(duration);
        r.Delay = 0f;
        r.Elapsed = 0;
        r.Unscaled = false;
        r.Ease = Ease.OutQuad;
        r.Overshoot = float.NaN;
        r.CreatedFrame = _engine.Time.FrameCount;
        _active.Add(r);
        return r;
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    public void Advance()
    {
        TimeState time = _engine.Time;
        int frame = time.FrameCount;
        double scaled = time.Delta, unscaled = time.UnscaledDelta;
        // Tweens started by completions during this pass join at the next one.
        int n = _active.Count;
        int i = 0;
        while (i < n)
        {
            // One try around the whole walk keeps the per-tween step free of exception frames; a target
            // that fails to be read or written ends its own tween and the walk goes on after it.
            try
            {
                for (; i < n; i++)
                {
                    TweenRecord r = _active[i];
                    if (!r.Alive) continue;
                    Step(r, r.CreatedFrame == frame ? 0 : r.Unscaled ? unscaled : scaled);
                }
            }
            catch (Exception e)
            {
                Retire(_active[i]);
                i++;
                _engine.Log.Exception(e);
            }
        }
        Compact();
    }

    private void Step(TweenRecord r, double dt)
    {
        r.Elapsed += dt;
        if (r.IsCall)
        {
            if (r.Elapsed >= r.Delay - TimeTolerance) Complete(r);
            return;
        }
        if (r.TargetObject is { _destroyed: true })
        {
            Retire(r);
            return;
        }
        if (!r.Started)
        {
            if (r.Elapsed < r.Delay - TimeTolerance) return;
            ReadStart(r);
            r.Started = true;
        }
        double run = r.Elapsed - r.Delay;
        if (run >= r.Duration - TimeTolerance)
        {
            WriteEnd(r);
            Complete(r);
            return;
        }
        float fraction = (float)(run / r.Duration);
        if (fraction < 0f) fraction = 0f;
        float e = r.Ease == Ease.OutQuad ? fraction * (2f - fraction) : Easing.Evaluate(r.Ease, fraction, r.Overshoot);
        if (r.Target is { } target) target.SetTweenValue(r.Property, r.Start + (r.End - r.Start) * e);
        else WriteTransform(r, e);
    }

    private static void ReadStart(TweenRecord r)
    {
        if (r.Transform is { } t)
        {
            switch (r.Property)
            {
                case TweenProperty.Position:
                case TweenProperty.PositionX:
                case TweenProperty.PositionY:
                    Vector3 p = t.position;
                    r.Start = new Vector4(p, 0f);
                    break;
                case TweenProperty.LocalScale:
                    r.Start = new Vector4(t.localScale, 0f);
                    break;
                case TweenProperty.Rotation:
                    PrepareSlerp(r, t.rotation);
                    break;
            }
        }
        else r.Start = r.Target!.GetTweenValue(r.Property);
    }

    private static void WriteTransform(TweenRecord r, float e)
    {
        Transform t = r.Transform!;
        switch (r.Property)
        {
            case TweenProperty.Position:
                t.position = Lerp3(r.Start, r.End, e);
                break;
            case TweenProperty.PositionX:
                {
                    Vector3 p = t.position;
                    p.X = r.Start.X + (r.End.X - r.Start.X) * e;
                    t.position = p;
                    break;
                }
            case TweenProperty.PositionY:
                {
                    Vector3 p = t.position;
                    p.Y = r.Start.Y + (r.End.Y - r.Start.Y) * e;
                    t.position = p;
                    break;
                }
            case TweenProperty.LocalScale:
                t.localScale = Lerp3(r.Start, r.End, e);
                break;
            case TweenProperty.Rotation:
                t.rotation = Slerp(r, e);
                break;
        }
    }

    // The last write puts the exact end value, free of the rounding of start + (end − start) × 1.
    private static void WriteEnd(TweenRecord r)
    {
        if (r.Transform is { } t)
        {
            switch (r.Property)
            {
                case TweenProperty.Position: t.position = new Vector3(r.End.X, r.End.Y, r.End.Z); break;
                case TweenProperty.PositionX: { Vector3 p = t.position; p.X = r.End.X; t.position = p; break; }
                case TweenProperty.PositionY: { Vector3 p = t.position; p.Y = r.End.Y; t.position = p; break; }
                case TweenProperty.LocalScale: t.localScale = new Vector3(r.End.X, r.End.Y, r.End.Z); break;
                case TweenProperty.Rotation: t.rotation = r.EndRotation; break;
            }
        }
        else r.Target!.SetTweenValue(r.Property, r.End);
    }

    // Start and end of a rotation tween are fixed once it begins, so the arc between them is measured
    // once: each frame then costs two sines. The factor is not clamped, so overshooting eases swing on
    // past the end along the same great circle.
    private static void PrepareSlerp(TweenRecord r, Quaternion start)
    {
        Quaternion end = r.EndRotation;
        float dot = Quaternion.Dot(start, end);
        if (dot < 0f)
        {
            end = Quaternion.Negate(end);   // the same rotation, reached along the shorter arc
            dot = -dot;
        }
        r.StartRotation = start;
        r.ArcEnd = end;
        if (dot > 0.9995f)
        {
            r.ArcAngle = 0f;   // nearly the same rotation: a normalised linear blend is exact enough
            return;
        }
        r.ArcAngle = MathF.Acos(dot);
        r.ArcInvSin = 1f / MathF.Sin(r.ArcAngle);
    }

    private static Quaternion Slerp(TweenRecord r, float e)
    {
        Quaternion a = r.StartRotation, b = r.ArcEnd;
        if (r.ArcAngle == 0f) return Quaternion.Normalize(a + (b - a) * e);
        float wa = MathF.Sin((1f - e) * r.ArcAngle) * r.ArcInvSin;
        float wb = MathF.Sin(e * r.ArcAngle) * r.ArcInvSin;
        return a * wa + b * wb;
    }

    private static Vector3 Lerp3(Vector4 a, Vector4 b, float e) =>
        new(a.X + (b.X - a.X) * e, a.Y + (b.Y - a.Y) * e, a.Z + (b.Z - a.Z) * e);

    private void Complete(TweenRecord r)
    {
        Action? callback = r.OnComplete;
        Retire(r);
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { _engine.Log.Exception(e); }
    }

    private static void Retire(TweenRecord r)
    {
        r.Alive = false;
        r.Version++;
        r.OnComplete = null;
    }

    internal void Kill(TweenRecord r, bool complete)
    {
        if (!r.Alive) return;
        if (!complete || r.TargetObject is { _destroyed: true })
        {
            Retire(r);
            return;
        }
        if (!r.IsCall)
        {
            try { WriteEnd(r); }
            catch (Exception e)
            {
                Retire(r);
                _engine.Log.Exception(e);
                return;
            }
        }
        Complete(r);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            TweenRecord r = _active[read];
            if (r.Alive)
            {
                if (write != read) _active[write] = r;
                write++;
                continue;
            }
            r.Transform = null;
            r.Target = null;
            r.TargetObject = null;
            _pool.Push(r);
        }
        if (write < _active.Count) _active.RemoveRange(write, _active.Count - write);
    }
}

// One tween or delayed call. Reused through the runner's pool; Version tells uses apart.
internal sealed class TweenRecord(TweenRunner owner)
{
    public readonly TweenRunner Owner = owner;
    public int Version;
    public bool Alive;
    public bool Started;
    public bool IsCall;
    public Transform? Transform;
    public ITweenTarget? Target;
    public EngineObject? TargetObject;
    public TweenProperty Property;
    public Vector4 Start, End;
    public Quaternion StartRotation, EndRotation, ArcEnd;
    public float ArcAngle, ArcInvSin;
    public float Duration, Delay;
    public double Elapsed;
    public int CreatedFrame;
    public bool Unscaled;
    public Ease Ease;
    public float Overshoot;
    public Action? OnComplete;
}
