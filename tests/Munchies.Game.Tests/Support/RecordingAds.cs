using Munchies.Engine.Services.Ads;

namespace Munchies.Game.Tests.Support;

/// <summary>
/// An ad service that records requests. A rewarded request with <see cref="RewardedReady"/> false fails at once, as
/// the real service does when none is loaded; otherwise its actions are held until the test settles them.
/// </summary>
public sealed class RecordingAds : IAdService
{
    public int InterstitialRequests { get; private set; }

    public int RewardedRequests { get; private set; }

    public int RateUsRequests { get; private set; }

    public bool RewardedReady { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public bool IsShowingAd => false;

    private Action? _pendingSuccess;
    private Action? _pendingFail;

    public void Initialize() => IsInitialized = true;

    public void ShowInterstitial() => InterstitialRequests++;

    public void ShowRewarded(Action onSuccess, Action onFail)
    {
        RewardedRequests++;
        if (!RewardedReady)
        {
            onFail();
            return;
        }

        _pendingSuccess = onSuccess;
        _pendingFail = onFail;
    }

    /// <summary>The player watched the held rewarded advert to the end.</summary>
    public void EarnReward() => Settle()._success();

    /// <summary>The held rewarded advert failed to show.</summary>
    public void FailRewarded() => Settle()._fail();

    public void LoadAppOpenAd()
    {
    }

    public void ShowAppOpenAdIfAvailable()
    {
    }

    public void RateUs() => RateUsRequests++;

    private (Action _success, Action _fail) Settle()
    {
        var held = (_pendingSuccess ?? throw new InvalidOperationException("No rewarded advert is showing."), _pendingFail!);
        _pendingSuccess = null;
        _pendingFail = null;
        return held;
    }
}
