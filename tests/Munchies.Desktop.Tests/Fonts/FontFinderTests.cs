/*
 * Checks which font file FontFinder.Find picks for Windows, macOS and Linux without touching the
 * real disk. Each test builds a FakeFontFiles from the files that exist, the environment variables
 * and fontconfig's answer, then passes it to Find with the system to imitate, so the result does
 * not depend on the machine running the tests. The theory compares the returned path; the fact
 * compares the folders the fake recorded during the search.
 */
using Munchies.Desktop.Drawing;
using Munchies.Engine.Services.Platform;

namespace Munchies.Desktop.Tests.Fonts;

public sealed class FontFinderTests
{
    // Each case: the system, the font files on its disk ('|' between them), the environment ("NAME=value;..."),
    // fontconfig's answer, and the file that must be chosen (null: none, the built-in font).
    [Theory]
    [InlineData(DesktopSystem.Windows, @"C:\Windows\Fonts\arial.ttf|C:\Windows\Fonts\segoeui.ttf", @"WINDIR=C:\Windows", null, @"C:\Windows\Fonts\segoeui.ttf")]
    [InlineData(DesktopSystem.Windows, @"D:\WIN\Fonts\tahoma.ttf|D:\WIN\Fonts\webdings.ttf", @"WINDIR=D:\WIN", null, @"D:\WIN\Fonts\tahoma.ttf")]
    [InlineData(DesktopSystem.Windows, @"C:\Windows\Fonts\arial.ttf", "", null, @"C:\Windows\Fonts\arial.ttf")]
    [InlineData(
        DesktopSystem.Windows,
        @"C:\Users\me\AppData\Local\Microsoft\Windows\Fonts\verdana.ttf",
        @"WINDIR=C:\Windows;LOCALAPPDATA=C:\Users\me\AppData\Local",
        null,
        @"C:\Users\me\AppData\Local\Microsoft\Windows\Fonts\verdana.ttf")]
    [InlineData(DesktopSystem.Windows, @"C:\Windows\Fonts\segoeui.ttf", @"WINDIR=C:\Windows", "/usr/share/fonts/DejaVuSans.ttf", @"C:\Windows\Fonts\segoeui.ttf")]
    [InlineData(DesktopSystem.Windows, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", @"WINDIR=C:\Windows", null, null)]
    [InlineData(
        DesktopSystem.MacOS,
        "/System/Library/Fonts/Helvetica.ttc|/System/Library/Fonts/Supplemental/Arial.ttf|/Library/Fonts/Verdana.ttf",
        "HOME=/Users/me",
        null,
        "/System/Library/Fonts/Supplemental/Arial.ttf")]
    [InlineData(DesktopSystem.MacOS, "/Users/me/Library/Fonts/Arial.ttf|/Library/Fonts/Arial.ttf", "HOME=/Users/me", null, "/Users/me/Library/Fonts/Arial.ttf")]
    [InlineData(DesktopSystem.MacOS, "/System/Library/Fonts/Geneva.ttf|/System/Library/Fonts/Helvetica.ttc", "HOME=/Users/me", null, "/System/Library/Fonts/Geneva.ttf")]
    [InlineData(DesktopSystem.MacOS, "/System/Library/Fonts/Helvetica.ttc", "HOME=/Users/me", null, null)]
    [InlineData(DesktopSystem.Linux, "/opt/fonts/Cantarell.otf|/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "HOME=/home/me", "/opt/fonts/Cantarell.otf", "/opt/fonts/Cantarell.otf")]
    [InlineData(DesktopSystem.Linux, "/usr/share/fonts/noto/NotoSansCJK.ttc|/usr/share/fonts/TTF/DejaVuSans.ttf", "HOME=/home/me", "/usr/share/fonts/noto/NotoSansCJK.ttc", "/usr/share/fonts/TTF/DejaVuSans.ttf")]
    [InlineData(DesktopSystem.Linux, "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "HOME=/home/me", "/gone/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf")]
    [InlineData(
        DesktopSystem.Linux,
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf|/home/me/.local/share/fonts/NotoSans-Regular.ttf",
        "HOME=/home/me",
        null,
        "/home/me/.local/share/fonts/NotoSans-Regular.ttf")]
    [InlineData(DesktopSystem.Linux, "/data/fonts/DejaVuSans.ttf", "HOME=/home/me;XDG_DATA_HOME=/data", null, "/data/fonts/DejaVuSans.ttf")]
    [InlineData(DesktopSystem.Linux, "/home/me/.fonts/Ubuntu-R.ttf", "HOME=/home/me", null, "/home/me/.fonts/Ubuntu-R.ttf")]
    [InlineData(DesktopSystem.Linux, "/usr/share/fonts/misc/MyDejaVuSans.ttf|/usr/share/fonts/Symbola.ttf", "HOME=/home/me", null, null)]
    [InlineData(DesktopSystem.Linux, @"C:\Windows\Fonts\segoeui.ttf|/System/Library/Fonts/Supplemental/Arial.ttf", "HOME=/home/me", null, null)]
    public void Find_ChoosesASansSerifFaceInTheSystemsOwnPlaces(DesktopSystem system, string files, string environment, string? fontconfig, string? expected)
    {
        // "HOME=/home/me;XDG_DATA_HOME=/data" becomes two entries. The limit of 2 keeps any
        // further '=' inside the value. An empty environment must give no pairs at all, hence
        // RemoveEmptyEntries: a blank pair would have no pair[1] to read.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        // Empty entries are not removed here, so a case has to name at least one file.
        var machine = new FakeFontFiles(files.Split('|'), variables, fontconfig);

        // The comparison is exact, separators included. On Linux the Cantarell case shows
        // fontconfig's answer winning over a DejaVu file, while an answer that is a .ttc or is
        // missing from the disk gives way to the folder search.
        Assert.Equal(expected, FontFinder.Find(system, machine));
    }

    /// <summary>
    /// With no files on the fake disk nothing can match, so the search cannot stop early and has to
    /// visit its whole list of folders.
    /// </summary>
    [Fact]
    public void Find_OnLinux_SearchesThePlayersFoldersBeforeTheSystems()
    {
        // XDG_DATA_HOME is left out, so the first expected folder has to be derived from HOME.
        var machine = new FakeFontFiles([], new Dictionary<string, string> { ["HOME"] = "/home/me" });

        // The returned path is ignored; the call is made for the folders it leaves in
        // machine.SearchedFolders.
        FontFinder.Find(DesktopSystem.Linux, machine);

        // Sequence equality fails on a missing, extra or repeated folder as well as on a wrong
        // order.
        Assert.Equal(["/home/me/.local/share/fonts", "/home/me/.fonts", "/usr/local/share/fonts", "/usr/share/fonts"], machine.SearchedFolders);
    }
}
