namespace Munchies.Engine.Core;

/// <summary>The application around the game: quitting, pause notifications raised by the host, screen sleep.</summary>
public sealed class ApplicationState
{
    private readonly GameEngine _engine;

    internal ApplicationState(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Set once <see cref="Quit()"/> ran; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the application is in the background (the last pause notification raised).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>What asked for the quit (meaningful once <see cref="QuitRequested"/> is set).</summary>
    public QuitSource QuitSource { get; private set; }

    public ScreenSleep ScreenSleepTimeout { get; set; } = ScreenSleep.SystemSetting;

    // The engine's own services hear of it before any behaviour, so an advert asked for on the return knows of it.
    internal event Action<bool>? PauseChanged;

    /// <summary>Tells every behaviour that the application quits, then asks the host to stop. Repeated calls do nothing.</summary>
    public void Quit() => Quit(QuitSource.Game);

    /// <summary>As <see cref="Quit()"/>, saying what asked for it.</summary>
    public void Quit(QuitSource source)
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        QuitSource = source;
        _engine.ForEachLiveBehaviour(static b => b.RunApplicationQuitting());
    }

    /// <summary>Raised by the host when the application goes to the background (true) or comes back (false).</summary>
    public void RaisePause(bool paused)
    {
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
        _engine.ForEachLiveBehaviour(b => b.RunApplicationPaused(paused));
    }
}
