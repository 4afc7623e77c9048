namespace Tiltway.Sdk.Backend;

/// <summary>A display name the service took.</summary>
public sealed class UpdateDisplayNameResult
{
    /// <summary>The name as the service stored it.</summary>
    public string? DisplayName { get; init; }
}
