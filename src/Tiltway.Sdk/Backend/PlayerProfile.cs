namespace Tiltway.Sdk.Backend;

/// <summary>A player's profile with the title.</summary>
public sealed class PlayerProfile
{
    /// <summary>The display name; null or empty when none was ever set.</summary>
    public string? DisplayName { get; init; }
}
