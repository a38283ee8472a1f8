namespace Tolvane.Services;

/// <summary>What an AdMob ad paid: an integer value (micros of the currency) and the currency code.</summary>
public readonly record struct AdmobAdValue(long Value, string CurrencyCode);
