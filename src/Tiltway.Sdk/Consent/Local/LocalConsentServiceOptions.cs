namespace Tiltway.Sdk.Consent.Local;

/// <summary>How the local consent service behaves, and what tests script of it: errors of the next updates, loads and
/// shows, and whether a form is available.</summary>
/// <remarks>Scripted errors are taken in order, one per call of their kind; once used up, the calls succeed again. Main
/// thread only, like the service.</remarks>
public sealed class LocalConsentServiceOptions
{
    private readonly Queue<ConsentError> _updateErrors = new();
    private readonly Queue<ConsentError> _loadErrors = new();
    private readonly Queue<ConsentError> _showErrors = new();

    /// <summary>Whether a form can be loaded after an update. The real service in debug mode always has one; false
    /// stands for a setup that has none.</summary>
    public bool FormAvailable { get; set; } = true;

    /// <summary>The least time the form stays up: a host that closes screens by itself closes it after this long.</summary>
    public float FormMinimumSeconds { get; init; } = 1f;

    /// <summary>Scripts that the next consent-information update fails with this error.</summary>
    public LocalConsentServiceOptions ScriptUpdateError(int code, string message)
    {
        _updateErrors.Enqueue(new ConsentError(code, message));
        return this;
    }

    /// <summary>Scripts that the next form load fails with this error.</summary>
    public LocalConsentServiceOptions ScriptLoadError(int code, string message)
    {
        _loadErrors.Enqueue(new ConsentError(code, message));
        return this;
    }

    /// <summary>Scripts that the next form show fails with this error (the form is not shown).</summary>
    public LocalConsentServiceOptions ScriptShowError(int code, string message)
    {
        _showErrors.Enqueue(new ConsentError(code, message));
        return this;
    }

    internal ConsentError? NextUpdateError() => _updateErrors.TryDequeue(out ConsentError? e) ? e : null;

    internal ConsentError? NextLoadError() => _loadErrors.TryDequeue(out ConsentError? e) ? e : null;

    internal ConsentError? NextShowError() => _showErrors.TryDequeue(out ConsentError? e) ? e : null;
}
