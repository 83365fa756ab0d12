namespace Munchies.Game.Base.State;

/// <summary>Where each panel sits in the level selection's <c>popups</c>.</summary>
public static class SelectionPanels
{
    /// <summary>The offer to unlock the next level for a rewarded advert.</summary>
    public const int UnlockOffer = 0;

    public const int AdvertFailed = 1;

    public const int Count = 2;
}
