using System.Runtime.InteropServices;

namespace Munchies.Desktop.Platform;

/// <summary>
/// The oldest systems the bundled raylib loads on: its Linux build links against glibc 2.35 symbols and its macOS
/// builds are made for macOS 15. On an older system the loader would stop the program with a message about missing
/// symbols when the first raylib call is made; the window run checks first and says it in one line instead.
/// </summary>
public static partial class SystemRequirements
{
    /// <summary>The newest glibc symbol version the Linux libraylib.so asks for.</summary>
    public static readonly Version MinimumGlibc = new(2, 35);

    /// <summary>The deployment target (LC_BUILD_VERSION minos) of the macOS libraylib.dylib builds.</summary>
    public static readonly Version MinimumMacOS = new(15, 0);

    /// <summary>Why this system cannot run the window, or null when it can (or when its version cannot be read).</summary>
    public static string? WhyNotHere()
    {
        if (OperatingSystem.IsLinux())
        {
            return WhyNot(OSPlatform.Linux, RunningGlibc());
        }

        return OperatingSystem.IsMacOS() ? WhyNot(OSPlatform.OSX, Environment.OSVersion.Version) : null;
    }

    /// <summary>The refusal for <paramref name="system"/> at <paramref name="version"/> (glibc's on Linux, the system's on macOS).</summary>
    public static string? WhyNot(OSPlatform system, Version? version)
    {
        if (version is null)
        {
            return null;
        }

        if (system == OSPlatform.Linux && Older(version, MinimumGlibc))
        {
            return $"Munchies needs a Linux with glibc {MinimumGlibc} or newer (Ubuntu 22.04, Debian 12, Fedora 36 and later); this system has glibc {Shown(version)}.";
        }

        if (system == OSPlatform.OSX && Older(version, MinimumMacOS))
        {
            return $"Munchies needs macOS {MinimumMacOS.Major} or newer; this Mac runs macOS {Shown(version)}.";
        }

        return null;
    }

    // Compared on major and minor only: a version read as 15.0.0 or 2.35 is the same as the minimum.
    private static bool Older(Version version, Version minimum) =>
        version.Major < minimum.Major || (version.Major == minimum.Major && Math.Max(0, version.Minor) < minimum.Minor);

    private static string Shown(Version version) => version.Build > 0 ? version.ToString(3) : version.ToString(2);

    /// <summary>The running glibc's version, or null on another C library (which the program cannot run on anyway).</summary>
    internal static Version? RunningGlibc()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(GnuGetLibcVersion()) is { } text && Version.TryParse(text, out var version) ? version : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial IntPtr GnuGetLibcVersion();
}
