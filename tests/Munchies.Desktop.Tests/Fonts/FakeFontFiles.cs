/*
 * Answers font lookups from an in-memory set of paths instead of the disk, and notes which folders
 * were searched so that tests can check them.
 */
using Munchies.Desktop.Drawing;

namespace Munchies.Desktop.Tests.Fonts;

/// <summary>A machine with only the given font files, environment and fontconfig answer.</summary>
internal sealed class FakeFontFiles(IEnumerable<string> files, IReadOnlyDictionary<string, string>? variables = null, string? fontconfig = null)
    : IFontFiles
{
    /// <summary>
    /// Ordinal comparison keeps paths case-sensitive on every platform.
    /// </summary>
    private readonly HashSet<string> _files = new(files, StringComparer.Ordinal);

    public List<string> SearchedFolders { get; } = new();

    public bool Exists(string path) => _files.Contains(path);

    public IEnumerable<string> FilesBelow(string directory)
    {
        // Noted at the call itself, even if the caller never enumerates the result.
        SearchedFolders.Add(directory);
        // The separator is trimmed and added back, so "/fonts" and "/fonts/" find the same files
        // and neither matches "/fonts2/a.ttf".
        return _files.Where(f => f.StartsWith(directory.TrimEnd('/', '\\') + "/", StringComparison.Ordinal)
            || f.StartsWith(directory.TrimEnd('/', '\\') + "\\", StringComparison.Ordinal));
    }

    public string? Variable(string name) => variables?.GetValueOrDefault(name);

    public string? AskFontconfig() => fontconfig;
}
