namespace Tiltway.Sdk.Ads;

/// <summary>An error of the ad inspector; its full text form (ToString) includes its code.</summary>
public sealed class AdOverlayError(AdOverlayErrorCode code, string message)
    : AdError((int)code, message, InspectorDomain)
{
    /// <summary>The domain of the inspector's errors.</summary>
    public const string InspectorDomain = "com.tiltway.ads.inspector";

    /// <summary>The error's code as the inspector names it.</summary>
    public AdOverlayErrorCode InspectorCode => (AdOverlayErrorCode)Code;
}
