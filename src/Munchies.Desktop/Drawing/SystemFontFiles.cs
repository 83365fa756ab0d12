/*
 * Answers font lookups from the local disk, the process environment and the fc-match command,
 * holding no state between calls; a missing folder gives an empty sequence, a missing command
 * null.
 */
using System.Diagnostics;

namespace Munchies.Desktop.Drawing;

/// <summary>The real machine behind <see cref="IFontFiles"/>.</summary>
internal sealed class SystemFontFiles : IFontFiles
{
    /// <summary>
    /// Unreadable folders are skipped instead of throwing mid-walk; hidden and system entries are
    /// skipped too, by default.
    /// </summary>
    private static readonly EnumerationOptions Everything = new() { RecurseSubdirectories = true, IgnoreInaccessible = true };

    public bool Exists(string path) => File.Exists(path);

    /// <summary>
    /// Lazy: the disk is read as the caller iterates.
    /// </summary>
    public IEnumerable<string> FilesBelow(string directory) =>
        Directory.Exists(directory) ? Directory.EnumerateFiles(directory, "*", Everything) : [];

    public string? Variable(string name) => Environment.GetEnvironmentVariable(name);

    public string? AskFontconfig()
    {
        try
        {
            // The format prints the matched file's path alone.
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            // Blank output counts as no match.
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system.
            return null;
        }
    }
}
