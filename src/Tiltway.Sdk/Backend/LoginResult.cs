namespace Tiltway.Sdk.Backend;

/// <summary>A successful login. The session ticket stays inside the client.</summary>
public sealed class LoginResult
{
    /// <summary>What the login asked to get back about the player; null when the service sent nothing.</summary>
    public PlayerInfo? InfoResultPayload { get; init; }
}
