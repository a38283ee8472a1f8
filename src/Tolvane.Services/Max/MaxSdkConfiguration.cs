namespace Tolvane.Services;

/// <summary>What the MAX network reports with its initialised event.</summary>
public sealed record MaxSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
