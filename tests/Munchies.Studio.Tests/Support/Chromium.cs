namespace Munchies.Studio.Tests.Support;

/// <summary>
/// The system's own Chromium (Debian's package), found by MUNCHIES_CHROMIUM or on PATH; the browser tests never
/// download one.
/// </summary>
public static class Chromium
{
    public const string Variable = "MUNCHIES_CHROMIUM";

    public static string? ExecutablePath =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } chosen && File.Exists(chosen)
            ? chosen
            : new[] { "chromium", "chromium-browser" }
                .SelectMany(name => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
                    .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                    .Select(directory => Path.Combine(directory, name)))
                .FirstOrDefault(File.Exists);
}
