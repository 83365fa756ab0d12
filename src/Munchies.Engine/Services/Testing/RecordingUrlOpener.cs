using Munchies.Engine.Services.Platform;

namespace Munchies.Engine.Services.Testing;

/// <summary>
/// Records links instead of opening them. It follows the same rule as the desktop opener (http and https only),
/// so a test sees the same answer the player's desktop would give.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _attempts = new();
    private readonly List<string> _opened = new();

    /// <summary>Every link passed to <see cref="Open"/>, in order.</summary>
    public IReadOnlyList<string> Attempts => _attempts;

    /// <summary>The links that would have been opened, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        _attempts.Add(url);
        if (!UrlPolicy.IsWebUrl(url))
        {
            return false;
        }

        _opened.Add(url);
        return true;
    }
}
