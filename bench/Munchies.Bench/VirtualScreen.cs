using System.Diagnostics;
using Munchies.Testing;

namespace Munchies.Bench;

/// <summary>
/// A display for child programs: the current one when DISPLAY is set, else an Xvfb server started for the
/// benchmark on a free display number and stopped at the end.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly XvfbServer? _server;

    private VirtualScreen(string display, XvfbServer? server)
    {
        Display = display;
        _server = server;
    }

    public string Display { get; }

    /// <summary>The current display, or a new virtual one of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static VirtualScreen Open(int width = 1280, int height = 720)
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return new VirtualScreen(current, null);
        }

        try
        {
            var server = XvfbServer.Start(width, height);
            return new VirtualScreen(server.Display, server);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"No display: set DISPLAY or install Xvfb ({e.Message})");
        }
    }

    /// <summary>How to start <paramref name="program"/> on <paramref name="display"/>, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(string display, string program, IEnumerable<string> arguments)
    {
        // An assembly runs on the shared runtime; a published program (a single executable) runs by itself.
        var assembly = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(assembly ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly)
        {
            info.ArgumentList.Add(program);
        }

        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment["DISPLAY"] = display;
        return info;
    }

    /// <summary>Runs a program on this display and returns the last line it printed.</summary>
    public string RunForLastLine(string program, params string[] arguments)
    {
        var info = StartInfo(Display, program, arguments);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {program}.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (process.ExitCode != 0 || last is null)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed (exit {process.ExitCode}): {errors.Result}");
        }

        return last;
    }

    public void Dispose() => _server?.Dispose();
}
