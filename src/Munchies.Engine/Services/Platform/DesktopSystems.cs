namespace Munchies.Engine.Services.Platform;

/// <summary>Finds the <see cref="DesktopSystem"/> this process runs on.</summary>
public static class DesktopSystems
{
    /// <summary>The running system; anything that is neither Windows nor macOS is treated as Linux (the BSDs follow the same folders).</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;
}
