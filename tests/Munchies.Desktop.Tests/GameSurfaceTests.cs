using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop.Tests;

/// <summary>
/// The desktop program reaches the game only through Hosting and the facts of State that Hosting's surface passes
/// (settings, scene names, the level table), never the running game's state: a type of any other game folder, or
/// State's running game, named anywhere in the desktop assembly, method bodies included, fails here with the
/// desktop type that names it. Below Hosting, the bot plays whatever game it is handed and names nothing of the
/// hosts that boot it.
/// </summary>
public class GameSurfaceTests
{
    private static readonly string[] Reachable = ["Munchies.Game.Start.Hosting", "Munchies.Game.Base.State"];

    // State's running game rather than its facts: the desktop goes through Hosting for these too.
    private static readonly string[] NotFacts = [typeof(GameManager).FullName!, typeof(SavedPrefs).FullName!];

    [Fact]
    public void Desktop_UsesNoGameTypeOutsideHostingAndState()
    {
        var used = GameTypesUsedBy(typeof(DesktopApp).Assembly.Location);

        // The reading sees into method bodies: the window run's boot of the host shows.
        Assert.Contains(("Munchies.Desktop.DesktopApp", typeof(GameHost).FullName!), used);
        Assert.Empty(used.Where(u => !IsReachable(u.Used)).Select(u => $"{u.User} uses {u.Used}"));
    }

    [Fact]
    public void Reading_FindsAGameTypeUsedOnlyInsideAMethodBody()
    {
        var used = GameTypesUsedBy(typeof(GameSurfaceTests).Assembly.Location);

        Assert.Contains((typeof(PaintsTheIcon).FullName!, typeof(GameIcon).FullName!), used);
    }

    [Fact]
    public void Autoplay_NamesNothingOfHosting_WhichBootsTheGamesItPlays()
    {
        var used = GameTypesUsedBy(typeof(GameHost).Assembly.Location);

        // Hosting does name the bot, so the reading of the game's own types is seen to work.
        Assert.Contains(used, u => u.User.StartsWith("Munchies.Game.Start.Hosting.", StringComparison.Ordinal) && u.Used.StartsWith("Munchies.Game.Start.Autoplay.", StringComparison.Ordinal));
        Assert.Empty(used
            .Where(u => u.User.StartsWith("Munchies.Game.Start.Autoplay.", StringComparison.Ordinal) && u.Used.StartsWith("Munchies.Game.Start.Hosting.", StringComparison.Ordinal))
            .Select(u => $"{u.User} uses {u.Used}"));
    }

    private static IReadOnlyCollection<(string User, string Used)> GameTypesUsedBy(string assemblyPath) =>
        TypeReferenceScanner.References(assemblyPath, otherAssembly: "Munchies.Game");

    private static bool IsReachable(string gameType) =>
        Reachable.Any(space => gameType.StartsWith(space + ".", StringComparison.Ordinal)) && !NotFacts.Contains(gameType);

    // Names the icon's type in its body alone: no signature here shows it.
    private static class PaintsTheIcon
    {
        public static int Size() => GameIcon.Rgba(2).Length;
    }
}
