namespace Tiltway.Sdk.Consent;

/// <summary>Where the consent service's debug mode pretends the device is; the values are the service's own.</summary>
public enum ConsentGeography
{
    /// <summary>No debug geography: the device's own.</summary>
    Disabled = 0,

    /// <summary>The European Economic Area, where consent is asked for.</summary>
    Eea = 1,

    /// <summary>Outside the European Economic Area.</summary>
    NotEea = 2,

    /// <summary>A US state with privacy regulation.</summary>
    RegulatedUsState = 3,

    /// <summary>Anywhere else.</summary>
    Other = 4,
}
