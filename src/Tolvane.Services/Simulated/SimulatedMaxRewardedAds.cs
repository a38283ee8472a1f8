namespace Tolvane.Services;

/// <summary>MAX rewarded ads: an ad watched to its end grants its reward at once, before the viewer closes it; one closed earlier grants nothing.</summary>
public sealed class SimulatedMaxRewardedAds : SimulatedMaxFullscreenAds, IMaxRewardedAds
{
    internal SimulatedMaxRewardedAds(SimulatedNetwork network) : base(network, "REWARDED", FullScreenAdKind.Rewarded, 0.008, 0.03)
    {
    }

    public event Action<string, MaxReward, MaxAdInfo>? RewardReceived;

    private protected override void OnWatched(string adUnitId, MaxAdInfo info)
        => RewardReceived?.Invoke(adUnitId, new MaxReward("reward", 1), info);
}
