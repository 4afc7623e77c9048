namespace Tiltway.Engine;

/// <summary>A started tween or delayed call. Setters return the handle for chaining; once the tween has ended, the handle does nothing.</summary>
/// <remarks>Tween records are pooled; the handle carries the record's use number, so a handle kept after its tween ended never touches a later tween.</remarks>
public readonly struct TweenHandle
{
    private readonly TweenRecord? _record;
    private readonly int _version;

    internal TweenHandle(TweenRecord record)
    {
        _record = record;
        _version = record.Version;
    }

    /// <summary>True while the tween or delayed call is waiting or running; false once it completed or was killed.</summary>
    public bool IsActive => _record is { Alive: true } r && r.Version == _version;

    private TweenRecord? Live => _record is { Alive: true } r && r.Version == _version ? r : null;

    /// <summary>Sets the easing curve (default OutQuad), with the curve's own overshoot.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } r) { r.Ease = ease; r.Overshoot = float.NaN; }
        return this;
    }

    /// <summary>Sets the easing curve with an overshoot (back eases: how far past the end; elastic eases: the amplitude).</summary>
    public TweenHandle SetEase(Ease ease, float overshoot)
    {
        if (Live is { } r) { r.Ease = ease; r.Overshoot = float.IsFinite(overshoot) ? overshoot : float.NaN; }
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's time kind) before the tween reads its start value and begins; no effect once begun.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { IsCall: false, Started: false } r) r.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs on unscaled (real) time when true, on game time (the default) when false.</summary>
    public TweenHandle SetUpdate(bool unscaledTime)
    {
        if (Live is { } r) r.Unscaled = unscaledTime;
        return this;
    }

    /// <summary>Sets the action run once when the tween reaches its end (replaces an earlier one); not run when it is killed without completing. A delayed call keeps its own callback.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { IsCall: false } r) r.OnComplete = callback;
        return this;
    }

    /// <summary>Stops the tween; with complete it first jumps to its end value and runs its completion (a delayed call runs its callback).</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } r) r.Owner.Kill(r, complete);
    }
}
