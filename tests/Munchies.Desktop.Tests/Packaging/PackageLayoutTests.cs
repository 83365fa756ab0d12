/*
 * Lays out a small published folder for each platform and checks the result on disk. The
 * constructor makes a fresh publish folder holding one program file, with the icons in a folder
 * beside it, so a test can demand the exact contents of the publish folder. The Mac test reads the
 * bundle's property list, the Windows test expects no change, and the Linux test runs the
 * generated installer through Shell with a temporary home.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Munchies.Packaging;

namespace Munchies.Desktop.Tests.Packaging;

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
        File.WriteAllText(Path.Combine(_publish, "Munchies"), "#!/bin/sh\necho program\n");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Mac_PutsTheProgramIntoABundleThatNamesItAndItsIcon()
    {
        File.WriteAllText(Path.Combine(_publish, "libraylib.dylib"), "native");

        PackageLayout.Apply("osx-arm64", _publish, _icons, "1.2.3", "app.munchies.desktop");

        var contents = Path.Combine(_publish, "Munchies.app", "Contents");
        // The bundle must be the only entry left, so the program and the library have to be moved
        // into it, not copied.
        Assert.Equal([Path.Combine(_publish, "Munchies.app")], Directory.GetFileSystemEntries(_publish));
        var plist = XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        // In a property list each key is followed by its value as the next sibling, so this skips
        // to the key and takes the element after it. A missing key gives null.
        string? Value(string key) => plist.SkipWhile(e => e.Value != key).Skip(1).FirstOrDefault()?.Value;
        // Booleans are empty elements, such as a key followed by <true/>, so the answer is in the
        // element's name and not its text.
        bool? Flag(string key) => plist.SkipWhile(e => e.Value != key).Skip(1).FirstOrDefault()?.Name.LocalName switch
        {
            "true" => true,
            "false" => false,
            _ => null,
        };

        Assert.True(File.Exists(Path.Combine(contents, "MacOS", Value("CFBundleExecutable")!)));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib")));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", Value("CFBundleIconFile") + ".icns")));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal("1.2.3", Value("CFBundleShortVersionString"));
        Assert.Equal("app.munchies.desktop", Value("CFBundleIdentifier"));
        Assert.True(Flag("NSHighResolutionCapable"));
    }

    [Fact]
    public void Windows_LeavesTheFolderAsItIs()
    {
        PackageLayout.Apply("win-x64", _publish, _icons, "1.0.0", "app.munchies.desktop");

        Assert.Equal([Path.Combine(_publish, "Munchies")], Directory.GetFileSystemEntries(_publish));
    }

    // The installer really runs, for a player whose home has characters a shell or sed would take for their own.
    [Fact]
    public void Linux_InstallerPutsTheGameIntoThePlayersMenuAndTakesItOutAgain()
    {
        PackageLayout.Apply("linux-x64", _publish, _icons, "1.0.0", "app.munchies.desktop");
        var home = Directory.CreateDirectory(Path.Combine(_root, "the home & co|x")).FullName;

        var install = Shell(home, Path.Combine(_publish, "install.sh"));

        Assert.True(install.ExitCode == 0, install.Output);
        var entry = File.ReadAllLines(Path.Combine(home, ".local/share/applications/munchies.desktop"));
        Assert.Contains($"Exec=\"{home}/.local/bin/Munchies\"", entry);
        Assert.Contains("Icon=munchies", entry);
        Assert.Contains("Type=Application", entry);
        Assert.True(File.Exists(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/munchies.png")));
        Assert.Equal(File.ReadAllText(Path.Combine(_publish, "Munchies")), File.ReadAllText(Path.Combine(home, ".local/bin/Munchies")));

        var uninstall = Shell(home, Path.Combine(_publish, "install.sh"), "--uninstall");

        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        // Only files are counted; empty folders may stay behind after uninstalling.
        Assert.Empty(Directory.GetFiles(home, "*", SearchOption.AllDirectories));
    }

    private static (int ExitCode, string Output) Shell(string home, string script, params string[] arguments)
    {
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(script);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment["HOME"] = home;
        // An inherited value could send the installer's files outside the temporary home, where
        // the test would not find them.
        info.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read here. Reading
        // one to its end before the other could hang, with the script blocked on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors);
    }
}
