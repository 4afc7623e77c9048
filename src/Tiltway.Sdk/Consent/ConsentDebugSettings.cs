namespace Tiltway.Sdk.Consent;

/// <summary>The consent service's debug settings: the geography it pretends, and the test devices it does so for.</summary>
public sealed record ConsentDebugSettings
{
    /// <summary>The geography the debug mode pretends.</summary>
    public ConsentGeography Geography { get; init; }

    /// <summary>The hashed identifiers of the devices that count as test devices.</summary>
    public IReadOnlyList<string> HashedTestDeviceIds { get; init; } = [];
}
