namespace Tiltway.Sdk.Backend;

/// <summary>A login keyed by an identifier of the game's choosing; fields left null are not sent. The client adds its
/// title id itself.</summary>
public sealed class LoginWithCustomIdRequest
{
    /// <summary>The identifier the account is keyed by.</summary>
    public string? CustomId { get; init; }

    /// <summary>Create the account when none has this identifier yet.</summary>
    public bool? CreateAccount { get; init; }

    /// <summary>What to send back about the player with the login.</summary>
    public PlayerInfoRequest? InfoRequestParameters { get; init; }
}
