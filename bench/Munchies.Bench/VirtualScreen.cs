using System.Diagnostics;

namespace Munchies.Bench;

/// <summary>
/// A display for child programs: the current one when DISPLAY is set, else an Xvfb server started for the
/// benchmark on a free display number and stopped at the end.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const int SignalTerminate = 15;

    private readonly Process? _server;
    private readonly int _number;

    private VirtualScreen(string display, Process? server, int number = -1)
    {
        Display = display;
        _server = server;
        _number = number;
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

        // The server picks a free display and writes its number to our pipe once it accepts connections; it also
        // sets aside lock files left by servers that died, which a scan of /tmp would take for busy ones.
        Process server;
        try
        {
            server = Process.Start(new ProcessStartInfo("Xvfb")
            {
                ArgumentList = { "-displayfd", "1", "-screen", "0", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Could not start Xvfb.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("No display: set DISPLAY or install Xvfb.");
        }

        _ = server.StandardError.ReadToEndAsync();
        var announced = server.StandardOutput.ReadLineAsync();
        if (announced.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(announced.Result, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            return new VirtualScreen($":{number}", server, number);
        }

        new VirtualScreen(":", server).Dispose();
        throw new InvalidOperationException("No display: set DISPLAY or install Xvfb.");
    }

    /// <summary>Runs a program on this display and returns the last line it printed.</summary>
    public string RunForLastLine(string program, params string[] arguments)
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

        info.Environment["DISPLAY"] = Display;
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

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        // A terminate signal lets the server remove its socket and lock file; a kill is the last resort.
        if (!_server.HasExited && (Terminate(_server.Id) != 0 || !_server.WaitForExit(3000)))
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();

        // After a kill the server's files stay behind; they are ours, and would block the number for the next run.
        foreach (var file in _number < 0 ? [] : new[] { $"/tmp/.X11-unix/X{_number}", $"/tmp/.X{_number}-lock" })
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);

    private static int Terminate(int processId) => Kill(processId, SignalTerminate);
}
