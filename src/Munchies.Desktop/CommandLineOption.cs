namespace Munchies.Desktop;

/// <summary>
/// One option of the desktop program's command line, as both readers of it take it (<see cref="CommandLine"/> and
/// <see cref="QuickCommandLine"/>): its name, help, whether it takes a value, and how a value is checked and put into
/// <see cref="DesktopOptions"/>. <see cref="Apply"/> gives the options with the value in, or the one line that
/// refuses it.
/// </summary>
public sealed record CommandLineOption(
    string Name,
    string Description,
    CommandLineOptionKind Kind,
    Func<DesktopOptions, string, (DesktopOptions? Options, string? Problem)> Apply)
{
    /// <summary>Left out of the help: options for the tests and benchmarks.</summary>
    public bool Hidden { get; init; }
}
