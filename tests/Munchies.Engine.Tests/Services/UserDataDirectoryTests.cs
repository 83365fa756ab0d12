/*
 * Checks which directory UserDataDirectory.Resolve picks from an override, a lookup of environment
 * variables, a home path and a desktop system. The first three tests pass the lookup and the
 * system in as arguments, so the rules of Windows, macOS and Linux can be tried on one machine
 * without changing the process environment. Expected paths lie under a temporary root, because
 * Resolve creates the directory it returns and the root is deleted with it.
 */
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Tests.Services;

public sealed class UserDataDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case finds a directory
    /// that another one created.
    /// </summary>
    private readonly TempDirectory _root = new();

    public void Dispose() => _root.Dispose();

    // Paths are relative to the test's own root: {0} stands for it. A null XDG_DATA_HOME is an unset variable.
    [Theory]
    [InlineData("{0}/chosen", "{0}/xdg", "{0}/chosen")]
    [InlineData(null, "{0}/xdg", "{0}/xdg/munchies")]
    [InlineData("", "{0}/xdg", "{0}/xdg/munchies")]
    [InlineData("  ", null, "{0}/home/.local/share/munchies")]
    [InlineData(null, "", "{0}/home/.local/share/munchies")]
    [InlineData(null, "relative/xdg", "{0}/home/.local/share/munchies")]
    public void Resolve_ChoosesTheDirectoryAndCreatesIt(string? overrideDir, string? dataHome, string expected)
    {
        // Null stays null here, so an unset variable remains distinct from an empty or blank one.
        string? Rooted(string? path) => path?.Replace("{0}", _root.Path, StringComparison.Ordinal);
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(dataHome) };

        var resolved = UserDataDirectory.Resolve(
            Rooted(overrideDir), name => environment.GetValueOrDefault(name), _root.File("home"), DesktopSystem.Linux);

        Assert.Equal(Path.GetFullPath(Rooted(expected)!), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    // Each system's own place, with that system's environment; {0} is the test's root, standing in for the drive.
    [Theory]
    [InlineData(DesktopSystem.Windows, "APPDATA={0}/Users/me/AppData/Roaming", "{0}/Users/me/AppData/Roaming/Munchies")]
    [InlineData(DesktopSystem.Windows, "XDG_DATA_HOME={0}/xdg", "{0}/home/AppData/Roaming/Munchies")]
    [InlineData(DesktopSystem.Windows, "APPDATA=relative", "{0}/home/AppData/Roaming/Munchies")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME={0}/xdg", "{0}/home/Library/Application Support/Munchies")]
    [InlineData(DesktopSystem.MacOS, "APPDATA={0}/roaming", "{0}/home/Library/Application Support/Munchies")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME={0}/xdg", "{0}/xdg/munchies")]
    [InlineData(DesktopSystem.Linux, "APPDATA={0}/roaming", "{0}/home/.local/share/munchies")]
    public void Resolve_UsesEachSystemsOwnPlace(DesktopSystem system, string variable, string expected)
    {
        string Rooted(string path) => path.Replace("{0}", _root.Path, StringComparison.Ordinal);
        // Splits at the first '=': "APPDATA=relative" gives the name APPDATA and the value
        // "relative", which has no {0} and so stays a relative path.
        var (name, value) = (variable[..variable.IndexOf('=')], Rooted(variable[(variable.IndexOf('=') + 1)..]));

        // The lookup answers null for any name but the row's own, so a row that sets another
        // system's variable must end at the home path.
        var resolved = UserDataDirectory.Resolve(null, n => n == name ? value : null, _root.File("home"), system);

        Assert.Equal(Path.GetFullPath(Rooted(expected)), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    /// <summary>
    /// The home argument is empty here, so the path has to start from the one variable that the
    /// lookup knows.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Windows, "USERPROFILE", "AppData/Roaming/Munchies")]
    [InlineData(DesktopSystem.MacOS, "HOME", "Library/Application Support/Munchies")]
    [InlineData(DesktopSystem.Linux, "HOME", ".local/share/munchies")]
    public void Resolve_FindsTheHomeInTheSystemsVariableWhenNoneIsGiven(DesktopSystem system, string variable, string below)
    {
        var home = _root.File("profile");

        var resolved = UserDataDirectory.Resolve(null, n => n == variable ? home : null, "", system);

        Assert.Equal(Path.Combine(home, below), resolved);
    }

    [Fact]
    public void Resolve_GivesAnAbsolutePathForARelativeOverride()
    {
        // Leads from the current directory back to the root, so the resolved path can be compared
        // with the absolute one.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, _root.File("given"));

        var resolved = UserDataDirectory.Resolve(relative);

        Assert.Equal(_root.File("given"), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
