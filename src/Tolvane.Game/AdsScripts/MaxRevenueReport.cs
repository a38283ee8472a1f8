using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

/// <summary>
/// The two reports of one paid AppLovin MAX ad: the "ad_impression" event straight to the analytics
/// service (no queue, no readiness test), then the revenue report to the attribution service, which is
/// sent even when the analytics call fails.
/// </summary>
internal static class MaxRevenueReport
{
    public static void Send(IAnalyticsSdk analytics, IAttributionSdk attribution, Log log, MaxAdInfo adInfo)
    {
        try
        {
            analytics.LogEvent("ad_impression",
            [
                AnalyticsParameter.Of("ad_platform", "AppLovin"),
                AnalyticsParameter.Of("ad_source", adInfo.NetworkName),
                AnalyticsParameter.Of("ad_unit_name", adInfo.AdUnitIdentifier),
                AnalyticsParameter.Of("ad_format", adInfo.AdFormat),
                AnalyticsParameter.Of("value", adInfo.Revenue),
                AnalyticsParameter.Of("currency", "USD"),
            ]);
        }
        catch (Exception ex)
        {
            log.Warning("Firebase analytics event failed: " + ex.Message);
        }
        KeyValuePair<string, string>[] extras =
        [
            new("ad_unit", adInfo.AdUnitIdentifier),
            new("ad_type", adInfo.AdFormat),
        ];
        attribution.ReportAdRevenue(new AdRevenueReport(adInfo.NetworkName, MediationNetwork.AppLovinMax, adInfo.Revenue, "USD", extras));
    }
}
