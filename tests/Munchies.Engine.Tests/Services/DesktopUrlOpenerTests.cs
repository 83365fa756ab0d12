/*
 * Checks which links DesktopUrlOpener hands to the desktop and in what form. The opener gets its
 * process starter as a delegate, so the tests pass one that stores the ProcessStartInfo in
 * _started and reports success, and no browser starts. Accepted links are checked through that
 * recorded start info, refused ones through the list staying empty. The last test holds
 * RecordingUrlOpener to the same rule.
 */
using System.Diagnostics;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Testing;

namespace Munchies.Engine.Tests.Services;

public sealed class DesktopUrlOpenerTests
{
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// Returning true stands for a started process. xUnit builds a new instance for each case, so
    /// _started begins empty every time.
    /// </summary>
    private DesktopUrlOpener Opener() => new(info =>
    {
        _started.Add(info);
        return true;
    });

    [Theory]
    [InlineData("http://munchies-game.example/privacy")]
    [InlineData("https://store.munchies-game.example/apps/details?id=example.game")]
    [InlineData("HTTPS://Store.Example/Path")]
    public void Open_WebLinks_AreHandedToTheOpenerWithoutAShell(string url)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(_started);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the link itself is the file name; elsewhere it is an argument to a named
            // program.
            Assert.Equal(new Uri(url).AbsoluteUri, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal(string.Empty, info.Arguments);
            // ArgumentList takes the link as one item without quoting, which is why Arguments has
            // to stay empty.
            Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
        }
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://files.example/game.apk")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/path")]
    [InlineData("store.example/app")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("--help")]
    public void Open_OtherLinks_AreRefusedWithoutStartingAnything(string url)
    {
        Assert.False(Opener().Open(url));
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData("https://store.example/a b\"c';rm -rf ~;`x` $(y) & z | w")]
    [InlineData("https://store.example/details?id=a;b&c=\"d e\"")]
    public void Open_LinkWithSpacesQuotesAndSeparators_IsExactlyOneArgument(string url)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(_started);
        // The normalised link has its spaces and double quotes percent-encoded, so "a b" arrives
        // as "a%20b".
        var passed = OperatingSystem.IsWindows() ? info.FileName : Assert.Single(info.ArgumentList);
        Assert.StartsWith("https://store.example/", passed);
        Assert.DoesNotContain(' ', passed);
        Assert.DoesNotContain('"', passed);
        Assert.Equal(new Uri(url).AbsoluteUri, passed);
    }

    [Fact]
    public void Open_WhenTheOpenerIsMissingOrFails_ReturnsFalseAndNeverThrows()
    {
        var errors = new StringWriter();
        // Win32Exception is what Process.Start throws when the program cannot be found.
        var opener = new DesktopUrlOpener(_ => throw new System.ComponentModel.Win32Exception("no such file"), errors);

        Assert.False(opener.Open("https://munchies-game.example/"));
        Assert.Contains("munchies-game.example", errors.ToString());
        Assert.False(new DesktopUrlOpener(_ => false).Open("https://munchies-game.example/"));
    }

    [Theory]
    [InlineData("https://a.example/", true)]
    [InlineData("file:///tmp/x", false)]
    [InlineData("javascript:void(0)", false)]
    public void RecordingOpener_FollowsTheSameRule(string url, bool opened)
    {
        var recorder = new RecordingUrlOpener();

        Assert.Equal(opened, recorder.Open(url));
        // Refused links are listed in Attempts too, but not in Opened.
        Assert.Equal(url, Assert.Single(recorder.Attempts));
        Assert.Equal(opened, recorder.Opened.Contains(url));
    }
}
