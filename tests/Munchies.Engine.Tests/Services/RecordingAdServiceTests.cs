/*
 * Tests the recording ad service, a double that notes calls and lets a test decide how a rewarded
 * advert ends. ShowRewarded either fails at once, ends with a preset outcome, or stays pending
 * until FinishRewarded is called.
 */
using Munchies.Engine.Services.Testing;

namespace Munchies.Engine.Tests.Services;

public sealed class RecordingAdServiceTests
{
    /// <summary>
    /// The first row is not ready, so it fails inside ShowRewarded and its outcome is never used.
    /// Closed must run neither callback.
    /// </summary>
    [Theory]
    [InlineData(false, RewardedOutcome.Success, 0, 1)]
    [InlineData(true, RewardedOutcome.Success, 1, 0)]
    [InlineData(true, RewardedOutcome.Fail, 0, 1)]
    [InlineData(true, RewardedOutcome.Closed, 0, 0)]
    public void Rewarded_EndsAsTheTestDecides(bool ready, RewardedOutcome outcome, int successes, int fails)
    {
        var ads = new RecordingAdService { RewardedReady = ready };
        var (s, f) = (0, 0);

        ads.ShowRewarded(() => s++, () => f++);
        if (ads.HasPendingRewarded)
        {
            Assert.Equal((0, 0), (s, f));
            ads.FinishRewarded(outcome);
        }

        Assert.Equal((successes, fails), (s, f));
        Assert.False(ads.HasPendingRewarded);
        Assert.Equal(["ShowRewarded"], ads.Calls);
    }

    [Fact]
    public void Rewarded_WithAnOutcomeSetBeforehand_EndsInTheCall()
    {
        var ads = new RecordingAdService { NextRewardedOutcome = RewardedOutcome.Success };
        var successes = 0;

        ads.ShowRewarded(() => successes++, () => { });

        Assert.Equal(1, successes);
        // The advert has already ended, so nothing is pending and finishing it again must throw.
        Assert.Throws<InvalidOperationException>(() => ads.FinishRewarded(RewardedOutcome.Success));
    }

    [Fact]
    public void Interstitials_AndAppOpen_CountShowsOnlyWhenAvailable()
    {
        var ads = new RecordingAdService();
        ads.ShowInterstitial();
        ads.ShowAppOpenAdIfAvailable();
        ads.InterstitialLoaded = true;
        ads.AppOpenAvailable = true;
        ads.ShowInterstitial();
        ads.ShowAppOpenAdIfAvailable();

        // Each kind is asked for twice but counts one show, while the call count still includes
        // the refused request.
        Assert.Equal((1, 1), (ads.InterstitialsShown, ads.AppOpenShown));
        Assert.Equal(2, ads.CallCount("ShowInterstitial"));
    }
}
