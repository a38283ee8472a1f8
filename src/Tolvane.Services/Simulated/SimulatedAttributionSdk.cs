/*
 * Turns each ad-revenue report into one "attribution" line of the service event log before the
 * call returns, or into nothing when the log has no file.
 */
using System.Text.Json;

namespace Tolvane.Services;

/// <summary>The attribution service: every ad-revenue report is written to the service event log.</summary>
public sealed class SimulatedAttributionSdk(ServiceEventLog events) : IAttributionSdk
{
    public void ReportAdRevenue(AdRevenueReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        events.Append("attribution", "ad_revenue", w =>
        {
            w.WriteString("network", report.NetworkName);
            w.WriteString("mediation", report.Mediation.ToString());
            w.WriteNumber("revenue", report.Revenue);
            w.WriteString("currency", report.Currency);
            w.WriteStartObject("extras");
            // Extras sit in their own object, so an extra named "revenue" cannot clash with the
            // field above.
            foreach (var (key, value) in report.Extras) w.WriteString(key, value);
            w.WriteEndObject();
        });
    }
}
