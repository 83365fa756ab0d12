using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Munchies.Desktop;

/// <summary>
/// The desktop program's command line (System.CommandLine), made from <see cref="CommandLineOptions"/>: parses
/// arguments into <see cref="DesktopOptions"/> and explains what it refuses.
/// </summary>
public static class CommandLine
{
    /// <summary>The exit code of a run refused for its options.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and runs: a refused option gives one line and a hint (<see cref="Refuse"/>)
    /// instead of the parser's message followed by the whole help.
    /// </summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, TextWriter? output = null, TextWriter? errors = null)
    {
        var result = Build(run).Parse(args);
        if (result.Errors.Count > 0)
        {
            // Only the first error is shown, even when several options are wrong; the user meets
            // the next one on the following try.
            return Refuse(result.Errors[0].Message, errors);
        }

        // Invoke runs the action set in Build, or the library's own help for --help, in which case
        // run is not called and the text goes to output.
        return result.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = errors ?? Console.Error });
    }

    /// <summary>Reports a refused option or combination as one line plus where to find the options; returns <see cref="UsageExitCode"/>.</summary>
    public static int Refuse(string message, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        errors.WriteLine($"Munchies: {message}");
        errors.WriteLine("Run with --help for the options.");
        return UsageExitCode;
    }

    /// <summary>
    /// Builds the root command from <see cref="CommandLineOptions"/>; <paramref name="run"/> receives the parsed
    /// options and returns the exit code.
    /// </summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("Munchies: guide a hungry baby around the house and eat everything in sight.");
        var made = new List<(CommandLineOption Definition, Option Option)>();
        foreach (var definition in CommandLineOptions.All)
        {
            Option option = definition.Kind switch
            {
                CommandLineOptionKind.Flag => new Option<bool>(definition.Name),
                CommandLineOptionKind.Value => new Option<string?>(definition.Name),
                _ => new Option<string[]>(definition.Name) { Arity = ArgumentArity.ZeroOrMore },
            };
            option.Description = definition.Description;
            option.Hidden = definition.Hidden;
            if (definition.Kind != CommandLineOptionKind.Flag)
            {
                option.Validators.Add(result => Check(definition, result));
            }

            root.Add(option);
            made.Add((definition, option));
        }

        root.SetAction(result =>
        {
            var options = new DesktopOptions();
            foreach (var (definition, option) in made)
            {
                foreach (var value in Values(result, option))
                {
                    options = definition.Apply(options, value).Options ?? options;
                }
            }

            return run(options);
        });
        return root;
    }

    // A single value is the last one given, as the quick reading never sees the option twice.
    private static void Check(CommandLineOption definition, OptionResult result)
    {
        var tokens = definition.Kind == CommandLineOptionKind.Repeated ? result.Tokens : result.Tokens.TakeLast(1);
        foreach (var token in tokens)
        {
            if (definition.Apply(new DesktopOptions(), token.Value).Problem is { } problem)
            {
                result.AddError(problem);
            }
        }
    }

    private static IEnumerable<string> Values(ParseResult result, Option option) => option switch
    {
        Option<bool> flag => result.GetValue(flag) ? [string.Empty] : [],
        Option<string?> single => result.GetValue(single) is { } value ? [value] : [],
        Option<string[]> repeated => result.GetValue(repeated) ?? [],
        _ => [],
    };

    /// <summary>Splits "name=value" at its first '='; the name must not be empty.</summary>
    public static bool TryParseSetting(string text, out string key, out string value)
    {
        // Later equals signs belong to the value: a=b=c gives key a and value b=c. The test at > 0
        // covers both a missing sign (-1) and a leading one (0).
        var at = text.IndexOf('=', StringComparison.Ordinal);
        key = at > 0 ? text[..at].Trim() : string.Empty;
        value = at > 0 ? text[(at + 1)..] : string.Empty;
        // Checked after trimming, so a name made only of spaces fails as well. The value is not
        // trimmed and may be empty.
        return key.Length > 0;
    }

    /// <summary>Parses "1280x720" (also with 'X' or '×'); each side must be 64..16384 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both must be set first, since the && chain can stop before height is parsed. On failure
        // they may still hold rejected numbers (1280x9 leaves 1280 and 9), so use them only when
        // the result is true.
        width = height = 0;
        var parts = text.Trim().Split('x', 'X', '×');
        // Exactly two parts are required, so 1x2x3 fails. NumberStyles.None admits digits only:
        // spaces around the whole text are trimmed, but 1280 x 720 with inner spaces is refused,
        // as is any sign.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384
            && height is >= 64 and <= 16384;
    }
}
