namespace Tiltway.Sdk.Backend;

/// <summary>The player information sent back with a login.</summary>
public sealed class PlayerInfo
{
    /// <summary>The player's profile; null for a player the title has no profile of yet (a new account).</summary>
    public PlayerProfile? PlayerProfile { get; init; }
}
