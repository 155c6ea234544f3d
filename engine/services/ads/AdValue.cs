namespace Velmora.Engine.Services.Ads;

/// <summary>What one paid impression earned: micro-units of <see cref="CurrencyCode"/> (an ISO code such as "USD").</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
