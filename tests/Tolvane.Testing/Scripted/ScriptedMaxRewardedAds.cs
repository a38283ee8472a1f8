/*
 * Extends the full-screen fake with a reward event, recorded under the same name prefix and
 * delivered through the same callbacks.
 */
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>MAX rewarded ads as a scripted fake: the full-screen fake plus the reward event.</summary>
public sealed class ScriptedMaxRewardedAds : ScriptedMaxFullscreenAds, IMaxRewardedAds
{
    private readonly RecordedEvent<Action<string, MaxReward, MaxAdInfo>> _rewardReceived;

    internal ScriptedMaxRewardedAds(CallRecord calls, ServiceCallbacks callbacks, string name, string format)
        : base(calls, callbacks, name, format)
        => _rewardReceived = new(calls, name + ".RewardReceived");

    public event Action<string, MaxReward, MaxAdInfo>? RewardReceived { add => _rewardReceived.Add(value); remove => _rewardReceived.Remove(value); }

    public void FireRewardReceived(string adUnitId, string label = "coins", int amount = 1)
    {
        var reward = new MaxReward(label, amount);
        var info = Info(adUnitId);
        // Firing a reward neither needs a show nor changes readiness, so a test can place it
        // before or after the hidden event to try both orders.
        Callbacks.Deliver(() => _rewardReceived.Handlers?.Invoke(adUnitId, reward, info), Name + ".RewardReceived");
    }
}
