using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Munchies.Testing;

/// <summary>
/// A virtual X server (Xvfb) on a display it picks itself, for programs that need a screen; stopped on dispose.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private const int SignalTerminate = 15;
    private readonly Process _server;

    private XvfbServer(Process server, int number)
    {
        _server = server;
        Number = number;
    }

    /// <summary>The display number, as in DISPLAY=":<see cref="Number"/>".</summary>
    public int Number { get; }

    public string Display => string.Create(CultureInfo.InvariantCulture, $":{Number}");

    /// <summary>A screen of <paramref name="width"/> x <paramref name="height"/>; throws when Xvfb is missing or does not start.</summary>
    public static XvfbServer Start(int width, int height)
    {
        // The server picks a free display and writes its number to our pipe once it accepts connections; it also
        // sets aside lock files left by servers that died, which a scan of /tmp would take for busy ones.
        Process server;
        try
        {
            server = Process.Start(new ProcessStartInfo("Xvfb")
            {
                ArgumentList = { "-displayfd", "1", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp", "-noreset" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("Xvfb is not installed.");
        }

        _ = server.StandardError.ReadToEndAsync();
        var announced = server.StandardOutput.ReadLineAsync();
        if (announced.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(announced.Result, CultureInfo.InvariantCulture, out var number))
        {
            return new XvfbServer(server, number);
        }

        Stop(server);
        throw new InvalidOperationException("Xvfb did not start.");
    }

    public void Dispose()
    {
        if (!Stop(_server))
        {
            // Killed: its files stay behind; they are ours, and would block the number for the next server.
            foreach (var file in new[] { $"/tmp/.X11-unix/X{Number}", $"/tmp/.X{Number}-lock" })
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    // A terminate signal lets the server remove its socket and lock file; a kill is the last resort. True when the
    // server ended by itself.
    private static bool Stop(Process server)
    {
        var gentle = server.HasExited || (Signal(server.Id, SignalTerminate) == 0 && server.WaitForExit(3000));
        if (!gentle)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
        return gentle;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int processId, int signal);
}
