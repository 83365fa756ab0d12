using Munchies.Engine.Services.Platform;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Finds a sans-serif TrueType face where each system keeps its fonts: the Windows Fonts folders, the macOS user,
/// library and system Fonts folders, and on Linux fontconfig's answer, then the usual font folders. Collections
/// (.ttc) are passed over: raylib reads only the first table of a file.
/// </summary>
internal static class FontFinder
{
    // Faces every Windows since 7 ships, the plainest first.
    private static readonly string[] WindowsFaces = ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf", "calibri.ttf"];

    // Helvetica and San Francisco come as collections only; these come as single faces.
    private static readonly string[] MacFaces = ["Arial.ttf", "Verdana.ttf", "Tahoma.ttf", "Geneva.ttf", "Trebuchet MS.ttf", "Arial Unicode.ttf"];

    private static readonly string[] LinuxFaces =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "Ubuntu-R.ttf",
        "OpenSans-Regular.ttf", "Arial.ttf", "arial.ttf",
    ];

    public static string? Find(DesktopSystem system, IFontFiles files) => Candidates(system, files).FirstOrDefault();

    /// <summary>
    /// Every face found, the preferred first, so that a caller can pass over one that lacks the characters it needs
    /// (a Polish or Turkish letter, say) for the next.
    /// </summary>
    public static IEnumerable<string> Candidates(DesktopSystem system, IFontFiles files) => system switch
    {
        DesktopSystem.Windows => FindWindows(files),
        DesktopSystem.MacOS => FindMac(files),
        _ => FindLinux(files),
    };

    private static IEnumerable<string> FindWindows(IFontFiles files)
    {
        var windows = files.Variable("WINDIR") ?? files.Variable("SystemRoot") ?? @"C:\Windows";
        var folders = new List<string> { Join('\\', windows, "Fonts") };

        // Fonts a player installed for themselves alone (Windows 10 1809 and later).
        if (files.Variable("LOCALAPPDATA") is { Length: > 0 } local)
        {
            folders.Add(Join('\\', local, @"Microsoft\Windows\Fonts"));
        }

        return FirstIn(files, '\\', folders, WindowsFaces);
    }

    private static IEnumerable<string> FindMac(IFontFiles files)
    {
        var folders = new List<string>();
        if (files.Variable("HOME") is { Length: > 0 } home)
        {
            folders.Add(Join('/', home, "Library/Fonts"));
        }

        folders.AddRange(["/Library/Fonts", "/System/Library/Fonts/Supplemental", "/System/Library/Fonts"]);
        return FirstIn(files, '/', folders, MacFaces);
    }

    private static IEnumerable<string> FindLinux(IFontFiles files)
    {
        if (files.AskFontconfig() is { } chosen && IsSingleFace(chosen) && files.Exists(chosen))
        {
            yield return chosen;
        }

        // Without fontconfig: the folders it would have searched, the player's own first. Distributions file the
        // same face under different subfolders, so each is searched through.
        var folders = new List<string>();
        var home = files.Variable("HOME");
        var dataHome = files.Variable("XDG_DATA_HOME") is { Length: > 0 } xdg && xdg.StartsWith('/')
            ? xdg
            : home is { Length: > 0 } ? Join('/', home, ".local/share") : null;
        if (dataHome is not null)
        {
            folders.Add(Join('/', dataHome, "fonts"));
        }

        if (home is { Length: > 0 })
        {
            folders.Add(Join('/', home, ".fonts"));
        }

        folders.AddRange(["/usr/local/share/fonts", "/usr/share/fonts"]);
        var found = folders.SelectMany(files.FilesBelow).ToList();
        foreach (var face in LinuxFaces)
        {
            if (found.FirstOrDefault(path => path.EndsWith('/' + face, StringComparison.Ordinal)) is { } path)
            {
                yield return path;
            }
        }
    }

    private static IEnumerable<string> FirstIn(IFontFiles files, char separator, IReadOnlyList<string> folders, string[] faces)
    {
        foreach (var face in faces)
        {
            foreach (var folder in folders)
            {
                var path = Join(separator, folder, face);
                if (files.Exists(path))
                {
                    yield return path;
                    break;
                }
            }
        }
    }

    private static bool IsSingleFace(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    // Each system's own separator, so that the same rules can be tried for every system on any.
    private static string Join(char separator, string folder, string name) =>
        folder.TrimEnd('/', '\\') + separator + (separator == '/' ? name : name.Replace('/', separator));
}
