using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

// The AppLovin MAX rewarded ad: it pays at its reward event (once), reloads after every close and
// display failure, retries failed loads, and shows the "no ad" notice for a second when none can be shown.
public sealed partial class Ads_Manager
{
    /// <summary>How long the "no ad" notice stays up after the last request, in scaled seconds.</summary>
    private const float NoAdNoticeSeconds = 1.0f;

    /// <summary>A MAX rewarded ad; <paramref name="_delegate"/> is called once when the reward is earned.</summary>
    public void ShowRewardedVideo(RewardUserDelegate _delegate)
    {
        if (!IsNetworkReachable)
        {
            EnableNoAdLoaded();
            return;
        }
        Log.Info("Reward AppLovin Show Call");
        if (_max.Rewarded.IsReady(MAX_ID.LovinRewarded))
        {
            OppenApp_Not_Shown = true;
            Log.Info("Reward AppLovin Will Display");
            NotifyReward = _delegate;
            _max.Rewarded.Show(MAX_ID.LovinRewarded);
            return;
        }
        Log.Info("Reward AppLovin Not Loaded");
        EnableNoAdLoaded();
        LoadRewardedVideo();
    }

    /// <summary>The MAX rewarded ad's set-up; run once MAX is up and the network reachable.</summary>
    private void InitializeRewardedAds()
    {
        Log.Info("Initial Reward AppLovin");
        var ads = _max.Rewarded;
        ads.Loaded += OnRewardedAdLoadedEvent;
        ads.LoadFailed += OnRewardedAdFailedEvent;
        ads.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.Clicked += OnRewardedAdClickedEvent;
        ads.Hidden += OnRewardedAdDismissedEvent;
        ads.RewardReceived += OnRewardedAdReceivedRewardEvent;
        ads.RevenuePaid += OnAdRevenuePaidEvent;
        LoadRewardedVideo();
    }

    /// <summary>Asks MAX for a rewarded ad when the network is reachable; also the target of the retries.</summary>
    public void LoadRewardedVideo()
    {
        if (!IsNetworkReachable) return;
        Log.Info("Load Reward AppLovin");
        _max.Rewarded.Load(MAX_ID.LovinRewarded);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        Log.Info("Rewarded ad failed to load with error code: " + errorInfo.Code);
        RetryLater(ref rewardedRetryAttempt, nameof(LoadRewardedVideo));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        Log.Info("Rewarded ad failed to display with error code: " + errorInfo.Code);
        DisarmReward();
        ForgetSkipAfterFailedShow();
        LoadRewardedVideo();
    }

    private void OnRewardedAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        Log.Info("Rewarded ad clicked");
        OppenApp_Not_Shown = true;
    }

    private void OnRewardedAdDismissedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        SkipReturnAfterClose();
        LoadRewardedVideo();
        AppOpenAfterRewarded();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, MaxReward reward, MaxAdInfo adInfo)
    {
        Log.Info("Rewarded ad received reward");
        Time.TimeScale = 1f;
        PayReward();
    }

    // ---- the "no ad" notice --------------------------------------------------------------------

    /// <summary>Shows the notice for a second from now, however often it is asked for.</summary>
    private void EnableNoAdLoaded()
    {
        if (!NoAdLoaded.IsAlive()) return;
        if (NoAdLoaded.ActiveInHierarchy)
        {
            CancelCall(nameof(DisanleNoAd));
            NoAdLoaded.SetActive(false);
        }
        NoAdLoaded.SetActive(true);
        CallLater(nameof(DisanleNoAd), NoAdNoticeSeconds);
    }

    private void DisanleNoAd()
    {
        if (NoAdLoaded.IsAlive()) NoAdLoaded.SetActive(false);
        CancelCall(nameof(DisanleNoAd));
    }
}
