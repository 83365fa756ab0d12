namespace Munchies.Engine.Services.Platform;

/// <summary>
/// The desktop system the game runs on, for the few choices that differ between them (where data and fonts
/// live). Passed in rather than asked of the runtime where it matters, so each system's choice can be tested on any.
/// </summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Finds the <see cref="DesktopSystem"/> this process runs on.</summary>
public static class DesktopSystems
{
    /// <summary>The running system; anything that is neither Windows nor macOS is treated as Linux (the BSDs follow the same folders).</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;
}
