/*
 * Lays out a small publish folder for each platform with PackageLayout.Apply and checks what the
 * folder holds afterwards. The constructor prepares the publish and icon folders under one
 * temporary root, and each test then calls Apply with a different runtime name. The macOS test
 * reads the bundle and its plist back, and the Windows test compares the folder listing. The Linux
 * test goes on to run the resulting install.sh through Shell, first to install and then to
 * uninstall, with a home folder under the same root.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Munchies.Packaging;

namespace Munchies.Desktop.Tests.Packaging;

/// <summary>
/// xUnit makes a new instance for each test case, so each one, including both rows of the Linux
/// theory, starts from a fresh root that Dispose then deletes.
/// </summary>
public sealed class PackageLayoutTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("munchies-package-").FullName;
    private readonly string _publish;
    private readonly string _icons;

    public PackageLayoutTests()
    {
        _publish = Directory.CreateDirectory(Path.Combine(_root, "publish")).FullName;
        _icons = Path.Combine(_root, "icons");
        IconFiles.WriteAll(_icons);
        // The Windows test expects this file to stay the only entry, and the Linux test compares
        // the installed program with this text.
        File.WriteAllText(Path.Combine(_publish, "Munchies"), "#!/bin/sh\necho program\n");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Mac_PutsTheProgramIntoABundleThatNamesItAndItsIcon()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "runtimes", "osx-arm64", "native", "libraylib.dylib"), Path.Combine(_publish, "libraylib.dylib"));

        PackageLayout.Apply("osx-arm64", _publish, _icons, "1.2.3", "app.munchies.desktop", [Path.Combine(_publish, "libraylib.dylib")]);

        var contents = Path.Combine(_publish, "Munchies.app", "Contents");
        // The bundle must be the only entry left: a program or library still lying beside it fails
        // here, so copying them in is not enough.
        Assert.Equal([Path.Combine(_publish, "Munchies.app")], Directory.GetFileSystemEntries(_publish));
        var plist = XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        // A plist dict lists keys and values as siblings: a key element, then its value. The
        // search stops at the element whose text is the key and takes the one after it; a missing
        // key gives null.
        string? Value(string key) => plist.SkipWhile(e => e.Value != key).Skip(1).FirstOrDefault()?.Value;
        // A plist boolean is an empty element, true or false, so the answer is its name and not
        // its text. A missing key or another kind of value gives null, which Assert.True also
        // refuses.
        bool? Flag(string key) => plist.SkipWhile(e => e.Value != key).Skip(1).FirstOrDefault()?.Name.LocalName switch
        {
            "true" => true,
            "false" => false,
            _ => null,
        };

        // The path is built from the plist's own value, so the name it gives and the file in the
        // bundle must agree.
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", Value("CFBundleExecutable")!)));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib")));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", Value("CFBundleIconFile") + ".icns")));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal("1.2.3", Value("CFBundleShortVersionString"));
        Assert.Equal("app.munchies.desktop", Value("CFBundleIdentifier"));
        Assert.True(Flag("NSHighResolutionCapable"));
        // The Finder refuses an older macOS itself, at the version the program checks for.
        Assert.Equal(Munchies.Desktop.Platform.SystemRequirements.MinimumMacOS.ToString(2), Value("LSMinimumSystemVersion"));
    }

    [Fact]
    public void Mac_WithoutALibraryThatNamesItsSystem_IsNotLaidOut()
    {
        Assert.Throws<InvalidOperationException>(() => PackageLayout.Apply("osx-x64", _publish, _icons, "1.0.0", "app.munchies.desktop", []));
    }

    [Fact]
    public void Windows_LeavesTheFolderAsItIs()
    {
        PackageLayout.Apply("win-x64", _publish, _icons, "1.0.0", "app.munchies.desktop", []);

        Assert.Equal([Path.Combine(_publish, "Munchies")], Directory.GetFileSystemEntries(_publish));
    }

    // The installer really runs, for a player whose home has characters a shell or sed would take for their own;
    // where desktop-file-utils is installed (as on most desktops, and in CI) it also makes the menu's cache.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Linux_InstallerPutsTheGameIntoThePlayersMenuAndTakesItOutAgain(bool besideAnotherProgram)
    {
        // Without this, a CI machine lacking the tool would still pass the last assertion, with
        // neither tool nor cache present.
        Assert.True(!Ci.IsOn || FindOnPath("update-desktop-database"), "CI installs desktop-file-utils, so the menu's cache is covered");
        PackageLayout.Apply("linux-x64", _publish, _icons, "1.0.0", "app.munchies.desktop", []);
        var home = Directory.CreateDirectory(Path.Combine(_root, "the home & co|x")).FullName;
        var applications = Path.Combine(home, ".local/share/applications");
        var other = Path.Combine(applications, "viewer.desktop");
        var otherUnpacked = Path.Combine(home, ".net", "Viewer", "a1", "libviewer.so");
        if (besideAnotherProgram)
        {
            Directory.CreateDirectory(applications);
            File.WriteAllText(other, "[Desktop Entry]\nType=Application\nName=Viewer\nExec=viewer %f\nMimeType=image/png;\n");
            Directory.CreateDirectory(Path.GetDirectoryName(otherUnpacked)!);
            File.WriteAllText(otherUnpacked, "native");
        }

        var install = Shell(home, Path.Combine(_publish, "install.sh"));

        Assert.True(install.ExitCode == 0, install.Output);
        var entry = File.ReadAllLines(Path.Combine(home, ".local/share/applications/munchies.desktop"));
        // The quotes matter: this home has spaces in its path, and an unquoted Exec line would be
        // split at them.
        Assert.Contains($"Exec=\"{home}/.local/bin/Munchies\"", entry);
        Assert.Contains("Icon=munchies", entry);
        Assert.Contains("Type=Application", entry);
        Assert.True(File.Exists(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/munchies.png")));
        Assert.Equal(File.ReadAllText(Path.Combine(_publish, "Munchies")), File.ReadAllText(Path.Combine(home, ".local/bin/Munchies")));

        // The first start unpacks raylib where the .NET runtime keeps what single-file programs unpack.
        var unpacked = Path.Combine(home, ".net", "Munchies", "Zq3xK2", "libraylib.so");
        // Nothing here starts the installed program, so the test writes the unpacked library
        // itself to give the uninstaller something to remove.
        Directory.CreateDirectory(Path.GetDirectoryName(unpacked)!);
        File.WriteAllText(unpacked, "native");

        var uninstall = Shell(home, Path.Combine(_publish, "install.sh"), "--uninstall");

        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        // Sorted because the file system promises no order; the expected list below is sorted the
        // same way.
        var left = Directory.GetFiles(home, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        if (!besideAnotherProgram)
        {
            Assert.Empty(left);
            // The listing above sees files only, so an emptied .net folder left behind has to be
            // looked for separately.
            Assert.False(Directory.Exists(Path.Combine(home, ".net")));
            return;
        }

        // The other program keeps its entry, its unpacked files and (where the cache is made) its file types.
        var cache = Path.Combine(applications, "mimeinfo.cache");
        string[] kept = File.Exists(cache) ? [cache, otherUnpacked, other] : [otherUnpacked, other];
        Assert.Equal(kept.Order(StringComparer.Ordinal), left);
        Assert.True(!File.Exists(cache) || File.ReadAllText(cache).Contains("image/png=viewer.desktop"), "the cache still names the other program");
        // The cache must exist exactly when the tool is on the PATH, so a missing cache fails
        // where the tool is installed.
        Assert.Equal(FindOnPath("update-desktop-database"), File.Exists(cache));
    }

    /// <summary>
    /// An unset PATH finds nothing. Empty entries are dropped because combining one with the name
    /// would look in the current directory.
    /// </summary>
    private static bool FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(directory => File.Exists(Path.Combine(directory, program)));

    private static (int ExitCode, string Output) Shell(string home, string script, params string[] arguments)
    {
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(script);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment["HOME"] = home;
        // Programs that follow the XDG convention prefer this variable to .local/share under the
        // home, which is where the test looks.
        info.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(info)!;
        // Standard output is read in the background while errors are read to their end; reading
        // one after the other could hang once the script filled the pipe nobody was reading.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors);
    }
}
