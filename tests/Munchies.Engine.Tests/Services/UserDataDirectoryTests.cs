using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Tests.Services;

public sealed class UserDataDirectoryTests : IDisposable
{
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
        string? Rooted(string? path) => path?.Replace("{0}", _root.Path, StringComparison.Ordinal);
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(dataHome) };

        var resolved = UserDataDirectory.Resolve(
            Rooted(overrideDir), name => environment.GetValueOrDefault(name), _root.File("home"));

        Assert.Equal(Path.GetFullPath(Rooted(expected)!), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void Resolve_GivesAnAbsolutePathForARelativeOverride()
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, _root.File("given"));

        var resolved = UserDataDirectory.Resolve(relative);

        Assert.Equal(_root.File("given"), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
