namespace Tolvane.Services;

/// <summary>The attribution service: it takes the game's ad-revenue reports.</summary>
public interface IAttributionSdk
{
    void ReportAdRevenue(AdRevenueReport report);
}
