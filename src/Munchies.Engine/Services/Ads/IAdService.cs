namespace Munchies.Engine.Services.Ads;

/// <summary>
/// The ad service (one per process): interstitials, rewarded adverts with success and fail actions, the app-open
/// advert and the store's rating page. Every action it is given runs later on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; it needs the internet and retries by itself while offline; later calls do nothing.</summary>
    void Initialize();

    bool IsInitialized { get; }

    /// <summary>Shows a loaded interstitial at once; with none loaded shows nothing and requests one (when online and started).</summary>
    void ShowInterstitial();

    /// <summary>
    /// Shows a rewarded advert. <paramref name="onSuccess"/> runs only when the player watched it to the end;
    /// <paramref name="onFail"/> at once when none is ready (one is then requested) and later if it fails;
    /// closing it early runs neither.
    /// </summary>
    void ShowRewarded(Action onSuccess, Action onFail);

    /// <summary>Requests an app-open advert; a newly arrived one replaces the one held and restarts its age.</summary>
    void LoadAppOpenAd();

    /// <summary>Shows the held app-open advert if it was loaded less than 4 hours ago and none is on screen.</summary>
    void ShowAppOpenAdIfAvailable();

    /// <summary>Opens the store's page of this game.</summary>
    void RateUs();

    /// <summary>True while any advert covers the screen (the game below gets no input).</summary>
    bool IsShowingAd { get; }
}
