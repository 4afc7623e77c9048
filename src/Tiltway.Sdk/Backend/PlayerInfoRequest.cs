namespace Tiltway.Sdk.Backend;

/// <summary>What a login asks to get back about the player; fields left null are not sent.</summary>
public sealed class PlayerInfoRequest
{
    /// <summary>Send the player's profile (display name) with the login.</summary>
    public bool? GetPlayerProfile { get; init; }
}
