namespace Munchies.Desktop.Platform;

/// <summary>
/// Decides when the game goes to the background and comes back: minimised, or unfocused after having had the
/// focus once (a window on a bare X server without a window manager may never get focus and then counts as in front).
/// </summary>
public sealed class PauseTracker
{
    private bool _seenFocus;

    public bool Paused { get; private set; }

    /// <summary>Takes this frame's window state; returns the new pause state when it changed, else null.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        _seenFocus |= focused;
        var paused = minimised || (_seenFocus && !focused);
        if (paused == Paused)
        {
            return null;
        }

        Paused = paused;
        return paused;
    }
}
