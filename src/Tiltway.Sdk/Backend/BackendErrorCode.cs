namespace Tiltway.Sdk.Backend;

/// <summary>What went wrong with a backend call: the service's own error codes, and negative codes for what the
/// client finds itself before or instead of an answer.</summary>
/// <remarks>A code the service sends that is not listed here keeps its number.</remarks>
public enum BackendErrorCode
{
    /// <summary>Something the client did not foresee.</summary>
    Unknown = -1,
    /// <summary>No answer: refused, unreachable, not resolved, no secure connection, a refused address or redirect.</summary>
    ConnectionError = -2,
    /// <summary>No answer within the client's time-out.</summary>
    Timeout = -3,
    /// <summary>An answer that is not the service's JSON envelope, or whose data does not read.</summary>
    JsonParseError = -4,
    /// <summary>An answer over the client's size cap.</summary>
    ResponseTooLarge = -5,

    /// <summary>A request field is missing or out of range.</summary>
    InvalidParams = 1000,
    /// <summary>No account has these credentials.</summary>
    AccountNotFound = 1001,
    /// <summary>The account is banned.</summary>
    AccountBanned = 1002,
    /// <summary>The title id is unknown.</summary>
    InvalidTitleId = 1004,
    /// <summary>Another player has the display name.</summary>
    NameNotAvailable = 1058,
    /// <summary>The call needs a login.</summary>
    NotAuthenticated = 1074,
    /// <summary>The title does not let game clients make this call.</summary>
    APINotEnabledForGameClientAccess = 1082,
    /// <summary>The caller may not do this.</summary>
    NotAuthorized = 1089,
    /// <summary>The session ticket is unknown or expired.</summary>
    InvalidSessionTicket = 1100,
    /// <summary>The service is down for now.</summary>
    ServiceUnavailable = 1123,
    /// <summary>The title has no such statistic.</summary>
    StatisticNotFound = 1195,
    /// <summary>Too many calls from this client.</summary>
    APIClientRequestRateLimitExceeded = 1199,
    /// <summary>The statistic name is not allowed.</summary>
    InvalidStatisticName = 1222,
    /// <summary>The display name was refused as profane.</summary>
    ProfaneDisplayName = 1234,
}
