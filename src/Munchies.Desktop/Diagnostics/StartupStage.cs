namespace Munchies.Desktop.Diagnostics;

/// <summary>The start-up's stages, in order.</summary>
public enum StartupStage
{
    /// <summary>The program's own code begins (the runtime has started).</summary>
    Main,

    /// <summary>The data directory, log, display check, settings and services are ready; the window opens next.</summary>
    WindowOpening,

    /// <summary>The window is open.</summary>
    WindowOpen,

    /// <summary>The renderer, audio and the booted game are ready; the first frame is drawn next.</summary>
    Booted,

    /// <summary>The first frame has been shown.</summary>
    FirstFrame,
}
