namespace Tiltway.Sdk.Ads;

/// <summary>What a rewarded ad grants: a kind of item and an amount.</summary>
public sealed record AdReward(string Type, double Amount);
