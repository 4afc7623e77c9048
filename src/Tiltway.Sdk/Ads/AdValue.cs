namespace Tiltway.Sdk.Ads;

/// <summary>What an impression earned: an amount in micros of a currency.</summary>
/// <param name="CurrencyCode">The ISO 4217 code of the currency ("USD").</param>
/// <param name="Value">The amount in millionths of the currency's unit.</param>
/// <param name="Precision">How exact the amount is.</param>
public sealed record AdValue(string CurrencyCode, long Value, AdValuePrecision Precision);
