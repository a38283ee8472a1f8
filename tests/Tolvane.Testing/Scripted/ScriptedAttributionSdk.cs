/*
 * Stands in for the attribution service by keeping each revenue report and writing its fields as
 * one line in the shared call record.
 */
using System.Globalization;
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>The attribution service as a scripted fake: every revenue report is recorded and kept.</summary>
public sealed class ScriptedAttributionSdk(CallRecord calls) : IAttributionSdk
{
    private readonly List<AdRevenueReport> _reports = new();

    public IReadOnlyList<AdRevenueReport> Reports => _reports;

    public void ReportAdRevenue(AdRevenueReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        // Invariant culture and the round-trip format make a revenue of 0.25 read "0.25" even on a
        // machine that writes decimal commas.
        calls.Add(string.Create(CultureInfo.InvariantCulture,
            $"attribution.ReportAdRevenue({report.NetworkName}, {report.Mediation}, {report.Revenue:R}, {report.Currency}{string.Concat(report.Extras.Select(e => $", {e.Key}={e.Value}"))})"));
        _reports.Add(report);
    }
}
