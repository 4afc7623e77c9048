using System.Text.Json.Serialization;

namespace Tiltway.Sdk.Backend;

// The service's field names are the properties' own; a field left null is not sent.
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LoginWithCustomIdRequest))]
[JsonSerializable(typeof(UpdateDisplayNameRequest))]
[JsonSerializable(typeof(GetLeaderboardRequest))]
[JsonSerializable(typeof(UpdatePlayerStatisticsRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(UpdateDisplayNameResult))]
[JsonSerializable(typeof(GetLeaderboardResult))]
[JsonSerializable(typeof(UpdatePlayerStatisticsResult))]
internal sealed partial class BackendJson : JsonSerializerContext
{
}
