/*
 * Holds the list of advertised games and the advert wording for each language. All wording is
 * built once, when the class is initialised: Make looks up the texts for one language and pairs
 * each game with its keys by position. Words then only picks the finished entry, so callers share
 * the same objects.
 */
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Ads;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Base.Content;

/// <summary>Our other games, as the simulated house adverts pitch them.</summary>
public static class HouseAdCatalogue
{
    /// <summary>The games the simulated adverts take turns to show, in that order.</summary>
    public static readonly IReadOnlyList<HouseAdGame> Games =
    [
        new("Puddle Hop", "Help a tiny frog hop across a hundred rainy ponds!", "Hop in",
            Color.FromHex("#2E9E5B"), Color.FromHex("#FFE066")),
        new("Sock Sorter Deluxe", "Match every pair before the laundry mountain topples.", "Start sorting",
            Color.FromHex("#6A4BC4"), Color.FromHex("#FF9DE2")),
        new("Bubble Bakery", "Bake, frost and pop your way to the sweetest shop in town.", "Open the bakery",
            Color.FromHex("#E0567A"), Color.FromHex("#FFF3B0")),
        new("Tiny Tow Trucks", "Rescue stuck cars on twisty mountain roads.", "Drive now",
            Color.FromHex("#E07A1F"), Color.FromHex("#2B2B2B")),
        new("Moonlight Gardener", "Grow glowing flowers under a friendly moon.", "Plant a seed",
            Color.FromHex("#23407A"), Color.FromHex("#B8F2FF")),
    ];

    // Each game's pitch and button, index for index with Games; the games' names are names, the same everywhere.
    private static readonly (TextKey Pitch, TextKey Call)[] GameWords =
    [
        (TextKey.AdPuddlePitch, TextKey.AdPuddleCall), (TextKey.AdSockPitch, TextKey.AdSockCall),
        (TextKey.AdBakeryPitch, TextKey.AdBakeryCall), (TextKey.AdTowPitch, TextKey.AdTowCall),
        (TextKey.AdMoonPitch, TextKey.AdMoonCall),
    ];

    /// <summary>
    /// Must stay below Games and GameWords, because static fields are initialised in written order
    /// and Make reads both. Words uses the language's number as the index, so LanguageFacts.All has
    /// to list the languages in the order of their enum values, from 0.
    /// </summary>
    private static readonly HouseAdWords[] InEachLanguage = LanguageFacts.All.Select(Make).ToArray();

    /// <summary>The adverts' words in <paramref name="language"/>.</summary>
    public static HouseAdWords Words(Language language) => InEachLanguage[(int)language];

    /// <summary>
    /// Each game is copied with its pitch and button text replaced, keeping name and colours. A
    /// game without a matching GameWords entry would fail here with an index error and stop the
    /// class from initialising.
    /// </summary>
    private static HouseAdWords Make(Language language) => new()
    {
        Rewarded = Texts.Get(language, TextKey.AdRewarded),
        AppOpen = Texts.Get(language, TextKey.AdAppOpen),
        Advert = Texts.Get(language, TextKey.AdAdvert),
        RewardIn = Texts.Get(language, TextKey.AdRewardIn),
        Earned = Texts.Get(language, TextKey.AdEarned),
        Games = Games.Select((game, i) => game with
        {
            Pitch = Texts.Get(language, GameWords[i].Pitch),
            CallToAction = Texts.Get(language, GameWords[i].Call),
        }).ToArray(),
    };
}
