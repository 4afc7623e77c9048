namespace Tiltway.Sdk.Consent;

/// <summary>Whether the user's consent is needed and given; kept between sessions. The values are the service's own.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet: no update has told.</summary>
    Unknown = 0,

    /// <summary>No consent is needed.</summary>
    NotRequired = 1,

    /// <summary>Consent is needed and not yet given.</summary>
    Required = 2,

    /// <summary>The user has answered.</summary>
    Obtained = 3,
}
