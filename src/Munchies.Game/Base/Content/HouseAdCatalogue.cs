using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Ads;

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
}
