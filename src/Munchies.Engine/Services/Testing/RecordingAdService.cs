using Munchies.Engine.Services.Ads;

namespace Munchies.Engine.Services.Testing;

/// <summary>
/// An ad service that records every call and lets the test decide what the adverts do: whether an interstitial,
/// a rewarded advert or an app-open advert is available, and how a shown rewarded advert ends.
/// Nothing is drawn; <see cref="IsShowingAd"/> is whatever the test sets.
/// </summary>
public sealed class RecordingAdService : IAdService
{
    private readonly List<string> _calls = new();
    private Action? _pendingSuccess;
    private Action? _pendingFail;

    /// <summary>Operation names in call order ("Initialize", "ShowInterstitial", "ShowRewarded", ...).</summary>
    public IReadOnlyList<string> Calls => _calls;

    public int CallCount(string operation) => _calls.Count(c => c == operation);

    public bool IsInitialized { get; private set; }

    public bool IsShowingAd { get; set; }

    /// <summary>Whether <see cref="ShowInterstitial"/> finds an advert loaded (it is then counted as shown).</summary>
    public bool InterstitialLoaded { get; set; }

    public int InterstitialsShown { get; private set; }

    /// <summary>Whether a rewarded advert is ready; when false, <see cref="ShowRewarded"/> runs the fail action at once.</summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>What a shown rewarded advert does at once; <see cref="RewardedOutcome.Pending"/> keeps it open.</summary>
    public RewardedOutcome NextRewardedOutcome { get; set; } = RewardedOutcome.Pending;

    public bool HasPendingRewarded => _pendingSuccess is not null;

    /// <summary>Whether <see cref="ShowAppOpenAdIfAvailable"/> finds an app-open advert to show.</summary>
    public bool AppOpenAvailable { get; set; }

    public int AppOpenShown { get; private set; }

    public void Initialize()
    {
        _calls.Add(nameof(Initialize));
        IsInitialized = true;
    }

    public void ShowInterstitial()
    {
        _calls.Add(nameof(ShowInterstitial));
        if (InterstitialLoaded)
        {
            InterstitialsShown++;
        }
    }

    public void ShowRewarded(Action onSuccess, Action onFail)
    {
        _calls.Add(nameof(ShowRewarded));
        if (!RewardedReady)
        {
            onFail();
            return;
        }

        _pendingSuccess = onSuccess;
        _pendingFail = onFail;
        if (NextRewardedOutcome != RewardedOutcome.Pending)
        {
            FinishRewarded(NextRewardedOutcome);
        }
    }

    /// <summary>Ends the rewarded advert shown last: runs its success or fail action, or neither when closed.</summary>
    public void FinishRewarded(RewardedOutcome outcome)
    {
        var success = _pendingSuccess ?? throw new InvalidOperationException("No rewarded advert is on screen.");
        var fail = _pendingFail!;
        _pendingSuccess = null;
        _pendingFail = null;
        switch (outcome)
        {
            case RewardedOutcome.Success:
                success();
                break;
            case RewardedOutcome.Fail:
                fail();
                break;
            case RewardedOutcome.Closed:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(outcome), "A finished advert cannot stay pending.");
        }
    }

    public void LoadAppOpenAd() => _calls.Add(nameof(LoadAppOpenAd));

    public void ShowAppOpenAdIfAvailable()
    {
        _calls.Add(nameof(ShowAppOpenAdIfAvailable));
        if (AppOpenAvailable)
        {
            AppOpenShown++;
        }
    }

    public void RateUs() => _calls.Add(nameof(RateUs));
}
