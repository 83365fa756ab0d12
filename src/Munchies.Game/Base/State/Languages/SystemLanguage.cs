using System.Globalization;
using Munchies.Engine.Services.Platform;

namespace Munchies.Game.Base.State.Languages;

/// <summary>
/// The language the player's system speaks, for a first start that has no choice saved: on Linux and macOS the
/// locale variables in the order the C library reads them (LC_ALL, then LC_MESSAGES, then LANG; "C" and "POSIX"
/// mean none), elsewhere the interface culture. A language the game has no texts in gives English.
/// </summary>
public static class SystemLanguage
{
    public static Language Detect(DesktopSystem system, Func<string, string?> variable, CultureInfo uiCulture)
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

        return LanguageFacts.FromTag(uiCulture.Name) ?? Language.English;
    }

    /// <summary>The language of the machine this runs on.</summary>
    public static Language OfThisMachine() =>
        Detect(DesktopSystems.Current, Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);
}
