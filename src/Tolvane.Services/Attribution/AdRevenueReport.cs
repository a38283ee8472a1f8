namespace Tolvane.Services;

/// <summary>One paid ad, as the attribution service is told of it: who filled it, through which mediation, for how much, and extra text parameters in order.</summary>
public sealed record AdRevenueReport(
    string NetworkName,
    MediationNetwork Mediation,
    double Revenue,
    string Currency,
    IReadOnlyList<KeyValuePair<string, string>> Extras);
