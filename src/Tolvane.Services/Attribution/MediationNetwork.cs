namespace Tolvane.Services;

/// <summary>The mediation network a revenue report names, by the attribution service's own number for it.</summary>
public enum MediationNetwork
{
    AppLovinMax = 3,
}
