namespace Tolvane.Services;

/// <summary>MAX rewarded ads: a full-screen format that also tells when the reward is earned.</summary>
public interface IMaxRewardedAds : IMaxFullscreenAds
{
    event Action<string, MaxReward, MaxAdInfo>? RewardReceived;
}
