using System.Diagnostics;

namespace Munchies.Engine.Services.Platform;

/// <summary>
/// Opens web links with the desktop's own opener: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell's
/// open action on Windows. Only absolute http and https links are opened; the program is started without a
/// command shell and the link is its single argument, so no character of the link can become a command or an
/// option. Never throws: a missing opener program only makes <see cref="Open"/> return false.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly TextWriter? _errors;

    /// <param name="start">Starts the process and says whether it started (tests pass a recorder).</param>
    /// <param name="errors">Where a failed start is reported; nothing is reported when null.</param>
    public DesktopUrlOpener(Func<ProcessStartInfo, bool>? start = null, TextWriter? errors = null)
    {
        _start = start ?? StartProcess;
        _errors = errors;
    }

    public bool Open(string url)
    {
        var uri = UrlPolicy.ParseWebUrl(url);
        if (uri is null)
        {
            return false;
        }

        try
        {
            return _start(CreateStartInfo(uri));
        }
        catch (Exception e)
        {
            _errors?.WriteLine($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>How the link is handed to this desktop's opener.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        // The escaped form: spaces and quotes arrive as %20 and %22, never as separators.
        var link = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            // Windows opens a link through the shell's open action on the link itself (no cmd.exe involved).
            return new ProcessStartInfo(link) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(link);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
