namespace Munchies.Engine.Services.Ads;

/// <summary>
/// The words on a house advert, in the player's language: the card's label for each kind of advert, the rewarded
/// advert's countdown, and the games' pitches (the same games, in the same order, as the service was given).
/// </summary>
public sealed record HouseAdWords
{
    /// <summary>The words the adverts use when the game gives none.</summary>
    public static readonly HouseAdWords English = new();

    public string Rewarded { get; init; } = "Rewarded advert - watch to the end for your reward";

    public string AppOpen { get; init; } = "Hello! A word from our studio";

    public string Advert { get; init; } = "Advert";

    /// <summary>The countdown, with <c>{0}</c> the whole seconds left.</summary>
    public string RewardIn { get; init; } = "Reward in {0}";

    /// <summary>What the countdown says once the reward is earned.</summary>
    public string Earned { get; init; } = RewardCountdown.Earned;

    /// <summary>The games in these words, index for index with the service's own list; null keeps that list.</summary>
    public IReadOnlyList<HouseAdGame>? Games { get; init; }
}
