using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Drives the app-open advert: asks for one when its scene starts, tries to show it three seconds later, and
/// tries again whenever the player comes back to the game. The ad service decides whether there is one to show.
/// </summary>
public sealed class OpenAppDemoScript : Behaviour
{
    protected override void OnStart()
    {
        Engine.Ads.LoadAppOpenAd();
        CallLater(nameof(ShowOpenAppAd), 3f);
    }

    protected override void OnApplicationPaused(bool paused)
    {
        // Going to the background never shows an advert; only the return does.
        if (!paused)
        {
            Engine.Ads.ShowAppOpenAdIfAvailable();
        }
    }

    public void ShowOpenAppAd() => Engine.Ads.ShowAppOpenAdIfAvailable();
}
