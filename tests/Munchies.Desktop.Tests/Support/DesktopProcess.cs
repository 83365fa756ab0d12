using System.Diagnostics;

namespace Munchies.Desktop.Tests.Support;

/// <summary>Starts the built desktop program (the Munchies.dll next to the tests), under a virtual X server when it needs a window.</summary>
public static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Munchies.dll");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoScreen =>
        FindOnPath("xvfb-run") is null
            ? "xvfb-run is not installed (apt-get install xvfb xauth); the render tests need a virtual screen."
            : null;

    /// <param name="arguments">The program's arguments.</param>
    /// <param name="withScreen">Run under a virtual X server.</param>
    /// <param name="environment">Variables to set (a null value removes one) on top of this process's.</param>
    /// <param name="timeout">How long the run may take before it is killed and counted a hang (60 s unless given).</param>
    public static (int ExitCode, string Output, string Errors) Run(
        IEnumerable<string> arguments, bool withScreen, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var info = withScreen
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramPath } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the desktop program.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {limit.TotalSeconds} s.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Runs the program on a virtual screen with <c>--bench-report</c> added and returns the report it printed last.</summary>
    public static System.Text.Json.JsonElement RunForReport(params string[] arguments)
    {
        var (exitCode, output, errors) = Run([.. arguments, "--bench-report"], withScreen: true);
        Assert.True(exitCode == 0, errors);
        return System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(directory => Path.Combine(directory, name))
        .FirstOrDefault(File.Exists);
}
