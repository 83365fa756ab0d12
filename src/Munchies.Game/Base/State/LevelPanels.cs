namespace Munchies.Game.Base.State;

/// <summary>Where each panel sits in the level screen's <c>popups</c>.</summary>
public static class LevelPanels
{
    public const int Pause = 0;
    public const int Failed = 1;

    /// <summary>Has no role on this screen; an empty panel keeps the other indexes where the screen expects them.</summary>
    public const int Spare = 2;

    public const int Complete = 3;

    /// <summary>The complete panel of the last level, offering a replay instead of a next level.</summary>
    public const int LastLevelComplete = 4;

    public const int NoAdvertNotice = 5;
    public const int RateUsPrompt = 6;

    /// <summary>The offer of a rewarded advert for another full countdown.</summary>
    public const int ContinueOffer = 7;

    public const int Count = 8;
}
