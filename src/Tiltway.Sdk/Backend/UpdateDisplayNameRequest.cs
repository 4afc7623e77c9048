namespace Tiltway.Sdk.Backend;

/// <summary>A new display name for the player; sent as given (the service takes 3 to 25 characters).</summary>
public sealed class UpdateDisplayNameRequest
{
    /// <summary>The name.</summary>
    public string? DisplayName { get; init; }
}
