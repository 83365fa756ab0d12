using Munchies.Engine.Core;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Architecture;

/// <summary>
/// The game's folders are layers, and a type may use the types of its own layer and those below it, never one
/// above: facts at the bottom, then what is made from them, the behaviours, the scene builders that put them
/// together, the bot that plays the scenes, and the host that boots it all.
/// </summary>
public class LayerDirectionTests
{
    /// <summary>Each folder's namespace and its rank, bottom first; a namespace inside one has its rank.</summary>
    private static readonly Dictionary<string, int> Ranks = new()
    {
        ["Munchies.Game.Base.State"] = 0,
        ["Munchies.Game.Base.Content"] = 1,
        ["Munchies.Game.Play.Decor"] = 2,
        ["Munchies.Game.Play.Gameplay"] = 3,
        ["Munchies.Game.Play.Screens"] = 4,
        ["Munchies.Game.Play.Menus"] = 5,
        ["Munchies.Game.Play.Promo"] = 6,
        ["Munchies.Game.Scenes"] = 7,
        ["Munchies.Game.Start.Autoplay"] = 8,
        ["Munchies.Game.Start.Hosting"] = 9,
    };

    private static readonly string GameAssembly = typeof(GameHost).Assembly.Location;

    [Fact]
    public void GameTypes_UseNoTypeOfAHigherLayer()
    {
        var upward = TypeReferenceScanner.References(GameAssembly)
            .Where(r => RankOf(r.From) is { } from && RankOf(r.To) is { } to && to > from)
            .Select(r => $"{r.From} ({LayerOf(r.From)}) uses {r.To} ({LayerOf(r.To)})")
            .Order()
            .ToList();

        Assert.True(upward.Count == 0, "A lower layer reaches up:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void GameTypes_EachLieInARankedLayer()
    {
        // A new folder needs its place in the order above before the direction test can hold it.
        var unranked = typeof(GameHost).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Munchies.Game", StringComparison.Ordinal) == true && RankOf(t.FullName!) is null)
            .Select(t => t.FullName)
            .Order()
            .ToList();

        Assert.Empty(unranked);
    }

    [Fact]
    public void State_HoldsFactsAndNoBehaviour()
    {
        // Behaviours run in scenes; the facts they read sit under every scene and may not run themselves.
        var behaviours = typeof(GameHost).Assembly.GetTypes()
            .Where(t => t.Namespace == "Munchies.Game.Base.State" && t.IsSubclassOf(typeof(Behaviour)))
            .Select(t => t.FullName)
            .ToList();

        Assert.Empty(behaviours);
    }

    private static string? LayerOf(string typeName) =>
        Ranks.Keys.Where(space => typeName.StartsWith(space + ".", StringComparison.Ordinal)).MaxBy(space => space.Length);

    private static int? RankOf(string typeName) => LayerOf(typeName) is { } space ? Ranks[space] : null;
}
