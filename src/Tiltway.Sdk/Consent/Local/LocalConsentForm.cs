namespace Tiltway.Sdk.Consent.Local;

/// <summary>A consent form of the local service: shown once, as a platform screen with two controls, "Consent" and
/// "Do not consent". Either answer is recorded and closes the form.</summary>
public sealed class LocalConsentForm : IConsentForm
{
    private readonly LocalConsentService _service;

    internal LocalConsentForm(LocalConsentService service) => _service = service;

    /// <summary>True once the form has gone on the screen; a form is shown once.</summary>
    public bool WasShown { get; internal set; }

    /// <summary>The platform screen it is drawn on, once shown.</summary>
    public PlatformScreen? Screen { get; internal set; }

    /// <summary>True while the form is on the screen.</summary>
    public bool IsOpen => Screen is { IsOpen: true };

    /// <summary>The answer given on this form, or null.</summary>
    public ConsentChoice? Choice { get; private set; }

    internal bool Built { get; set; }
    internal Button? ConsentControl { get; set; }
    internal Button? DoNotConsentControl { get; set; }

    /// <inheritdoc/>
    public void Show(Action<ConsentError?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        _service.Show(this, dismissed);
    }

    /// <summary>The player answers, as a press of the answer's control does; false (and nothing happens) when the form is
    /// not on the screen or has been answered.</summary>
    public bool Answer(ConsentChoice choice)
    {
        if (!IsOpen || Choice is not null) return false;
        Choice = choice;
        _service.Answer(this, choice);
        return true;
    }

    /// <summary>Where the answer's control is on the screen, in pixels from the bottom-left; null when the form is not
    /// on the screen.</summary>
    public Vector2? ControlCentre(ConsentChoice choice)
    {
        Button? control = choice == ConsentChoice.Consent ? ConsentControl : DoNotConsentControl;
        if (!IsOpen || control is null || Screen?.Engine is not { } world) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        using (world.Enter()) ((RectTransform)control.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
