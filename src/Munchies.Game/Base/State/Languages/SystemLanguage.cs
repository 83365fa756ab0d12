using System.Globalization;
using Munchies.Engine.Services.Platform;

namespace Munchies.Game.Base.State.Languages;

/// <summary>
/// The language the player's system speaks, for a first start that has no choice saved: on Linux and macOS the
/// locale variables in the order the C library reads them (LC_ALL, then LC_MESSAGES, then LANG; "C" and "POSIX"
/// mean none), elsewhere the display language. A language the game has no texts in gives English.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The language of the locale variables (<paramref name="variable"/>) or of <paramref name="displayLanguage"/>, a tag such as "de-DE".</summary>
    public static Language Detect(DesktopSystem system, Func<string, string?> variable, string? displayLanguage)
    {
        if (system is DesktopSystem.Linux or DesktopSystem.MacOS)
        {
            foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                var value = variable(name);
                if (string.IsNullOrEmpty(value))
                {
                    continue;
                }

                // The first variable set decides, as it does for every other program.
                return value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)
                    ? Language.English
                    : LanguageFacts.FromTag(value) ?? Language.English;
            }
        }

        return LanguageFacts.FromTag(displayLanguage) ?? Language.English;
    }

    /// <summary>The language of the machine this runs on.</summary>
    public static Language OfThisMachine() =>
        Detect(DesktopSystems.Current, Environment.GetEnvironmentVariable, DisplayLanguage());

    // The game runs without culture data, where the interface culture is always the invariant one; Windows then
    // still names the player's display language (and their region's) in the registry.
    private static string? DisplayLanguage()
    {
        if (CultureInfo.CurrentUICulture.Name is { Length: > 0 } name)
        {
            return name;
        }

        if (!OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            using var desktop = Microsoft.Win32.Registry.CurrentUser.OpenSubKey(@"Control Panel\Desktop");
            if (desktop?.GetValue("PreferredUILanguages") is string[] { Length: > 0 } preferred)
            {
                return preferred[0];
            }

            using var international = Microsoft.Win32.Registry.CurrentUser.OpenSubKey(@"Control Panel\International");
            return international?.GetValue("LocaleName") as string;
        }
        catch (Exception e) when (e is System.Security.SecurityException or UnauthorizedAccessException or IOException)
        {
            return null;
        }
    }
}
