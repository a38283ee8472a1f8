namespace Tolvane.Services;

/// <summary>One served MAX ad: its unit, format, the network that filled it and what it paid (US dollars).</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);
