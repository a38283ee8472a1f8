namespace Tolvane.Services;

/// <summary>The mediation networks the attribution service tells apart in a revenue report.</summary>
public enum MediationNetwork
{
    Custom = 0,
    GoogleAdMob = 1,
    IronSource = 2,
    AppLovinMax = 3,
}
