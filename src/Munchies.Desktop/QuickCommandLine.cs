namespace Munchies.Desktop;

/// <summary>
/// The common command lines read without building the full parser of <see cref="CommandLine"/>, whose first use
/// costs about ten milliseconds of start-up before the window can open. The options and their checks are those of
/// <see cref="CommandLineOptions"/>, so a line read here means what the full parser makes of it; only plain
/// <c>--name value</c> forms are taken, and anything else (help, an unknown or repeated option, a value that fails
/// a check, other syntax) returns false and goes to <see cref="CommandLine"/>, which explains it.
/// </summary>
public static class QuickCommandLine
{
    public static bool TryParse(string[] args, out DesktopOptions options)
    {
        options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (CommandLineOptions.Find(args[i]) is not { } option
                || (option.Kind != CommandLineOptionKind.Repeated && !seen.Add(option.Name)))
            {
                return false;
            }

            var value = string.Empty;
            if (option.Kind != CommandLineOptionKind.Flag)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith('-'))
                {
                    return false;
                }

                value = args[++i];
            }

            if (option.Apply(options, value).Options is not { } next)
            {
                return false;
            }

            options = next;
        }

        return true;
    }
}
