namespace Tolvane.Services;

/// <summary>MAX rewarded ads: a watched ad grants its reward as the viewer closes it.</summary>
public sealed class SimulatedMaxRewardedAds : SimulatedMaxFullscreenAds, IMaxRewardedAds
{
    internal SimulatedMaxRewardedAds(SimulatedNetwork network) : base(network, "REWARDED", 0.008, 0.03)
    {
    }

    public event Action<string, MaxReward, MaxAdInfo>? RewardReceived;

    private protected override void OnViewerDone(string adUnitId, MaxAdInfo info)
        => RewardReceived?.Invoke(adUnitId, new MaxReward("reward", 1), info);
}
