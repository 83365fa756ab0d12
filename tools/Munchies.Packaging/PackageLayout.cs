using System.Security;

namespace Munchies.Packaging;

/// <summary>
/// Turns a published folder into what each system's players expect: on Linux the program with a .desktop entry,
/// its PNG icon and an installer script for the user's own menu; on macOS an application bundle (Munchies.app);
/// on Windows the folder stays as it is (the icon and the windowed subsystem are built into Munchies.exe).
/// </summary>
internal static class PackageLayout
{
    public const string ProgramName = "Munchies";

    /// <summary>
    /// Lays out <paramref name="publishDirectory"/> for <paramref name="runtime"/> (a runtime identifier such as
    /// osx-arm64); <paramref name="nativeLibraries"/> are the native libraries bundled into the program, whose own
    /// deployment target is the oldest macOS the bundle declares.
    /// </summary>
    public static void Apply(string runtime, string publishDirectory, string iconDirectory, string version, string bundleIdentifier, IReadOnlyList<string> nativeLibraries)
    {
        if (runtime.StartsWith("linux", StringComparison.Ordinal))
        {
            Linux(publishDirectory, iconDirectory);
        }
        else if (runtime.StartsWith("osx", StringComparison.Ordinal))
        {
            Mac(publishDirectory, iconDirectory, version, bundleIdentifier, MinimumMacOS(nativeLibraries));
        }
    }

    private static void Linux(string publish, string icons)
    {
        File.Copy(Path.Combine(icons, "munchies.png"), Path.Combine(publish, "munchies.png"), overwrite: true);
        File.WriteAllText(Path.Combine(publish, "munchies.desktop"), DesktopEntry($"./{ProgramName}"));
        var installer = Path.Combine(publish, "install.sh");
        File.WriteAllText(installer, InstallScript);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(installer, File.GetUnixFileMode(installer) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        }
    }

    /// <summary>The freedesktop.org menu entry; <paramref name="exec"/> is the program's path (quoted here).</summary>
    public static string DesktopEntry(string exec) => $"""
        [Desktop Entry]
        Type=Application
        Name=Munchies
        GenericName=Casual game
        Comment=Guide a hungry baby around the house and eat everything in sight
        Exec="{exec}"
        Icon=munchies
        Terminal=false
        StartupWMClass=Munchies
        Categories=Game;ArcadeGame;
        Keywords=baby;food;eat;casual;
        """ + "\n";

    // Installs for the current user only, into the folders the desktop menus read; --uninstall takes it out again.
    // The menu entry written here names the program by its full path, which a menu needs.
    private const string InstallScript = """
        #!/bin/sh
        # Puts Munchies into your own desktop menu (no administrator rights needed); --uninstall removes it again.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        data="${XDG_DATA_HOME:-$HOME/.local/share}"
        bin="$HOME/.local/bin"
        icon="$data/icons/hicolor/256x256/apps/munchies.png"
        entry="$data/applications/munchies.desktop"
        if [ "${1:-}" = "--uninstall" ]; then
          rm -f "$bin/Munchies" "$icon" "$entry"
          # raylib, which the program unpacks beside the .NET runtime's other unpacked programs on its first start.
          unpacked="${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-$HOME/.net}"
          rm -rf "$unpacked/Munchies"
          [ -n "${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-}" ] || rmdir "$unpacked" 2>/dev/null || true
          # The menu's cache of file types: made again for the entries left, or gone with the last one.
          if ls "$data/applications/"*.desktop >/dev/null 2>&1; then
            if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" || true; fi
          else
            rm -f "$data/applications/mimeinfo.cache"
          fi
          echo "Munchies removed from the menu. Your progress stays in $data/munchies."
          exit 0
        fi
        mkdir -p "$bin" "$(dirname "$icon")" "$(dirname "$entry")"
        cp "$here/Munchies" "$bin/Munchies"
        chmod 755 "$bin/Munchies"
        cp "$here/munchies.png" "$icon"
        # The path goes into a sed replacement: its own special characters are escaped first.
        program=$(printf '%s' "$bin/Munchies" | sed 's/[&|\\]/\\&/g')
        sed "s|^Exec=.*|Exec=\"$program\"|" "$here/munchies.desktop" > "$entry"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
        echo "Munchies installed: $bin/Munchies, in the menu under Games."
        """ + "\n";

    /// <summary>The newest deployment target among the bundled macOS libraries: the bundle cannot run on less.</summary>
    public static string MinimumMacOS(IReadOnlyList<string> nativeLibraries)
    {
        var newest = nativeLibraries.Where(path => path.EndsWith(".dylib", StringComparison.Ordinal))
            .Select(NativeRequirements.MacOSNeeded)
            .Max() ?? throw new InvalidOperationException("No bundled macOS library says which macOS it needs, so the bundle cannot declare it.");
        return newest.Build > 0 ? newest.ToString(3) : newest.ToString(2);
    }

    private static void Mac(string publish, string icons, string version, string bundleIdentifier, string minimumSystem)
    {
        var bundle = Path.Combine(publish, $"{ProgramName}.app");
        if (Directory.Exists(bundle))
        {
            Directory.Delete(bundle, recursive: true);
        }

        var contents = Path.Combine(bundle, "Contents");
        var program = Path.Combine(contents, "MacOS");
        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(program);
        Directory.CreateDirectory(resources);

        // Everything published (the program, and native libraries if any were left beside it) goes inside.
        foreach (var file in Directory.GetFiles(publish))
        {
            File.Move(file, Path.Combine(program, Path.GetFileName(file)));
        }

        File.Copy(Path.Combine(icons, "Munchies.icns"), Path.Combine(resources, "Munchies.icns"), overwrite: true);
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version, bundleIdentifier, minimumSystem));
    }

    /// <summary>
    /// The bundle's description; NSHighResolutionCapable asks for the full Retina framebuffer, and
    /// LSMinimumSystemVersion lets the Finder refuse an older macOS before the program is started.
    /// </summary>
    public static string InfoPlist(string version, string bundleIdentifier, string minimumSystem) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key><string>en</string>
          <key>CFBundleDisplayName</key><string>Munchies</string>
          <key>CFBundleExecutable</key><string>{ProgramName}</string>
          <key>CFBundleIconFile</key><string>Munchies</string>
          <key>CFBundleIdentifier</key><string>{SecurityElement.Escape(bundleIdentifier)}</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>CFBundleName</key><string>Munchies</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleShortVersionString</key><string>{SecurityElement.Escape(version)}</string>
          <key>CFBundleVersion</key><string>{SecurityElement.Escape(version)}</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
          <key>LSMinimumSystemVersion</key><string>{SecurityElement.Escape(minimumSystem)}</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>
        """ + "\n";
}
