namespace Munchies.Engine.Services.Analytics;

/// <summary>Why a play period ended, sent with the "session-end" event.</summary>
public enum SessionEndReason
{
    /// <summary>The game quit itself (the exit dialog's Yes).</summary>
    Quit,

    /// <summary>The window was closed by the system (its close button, Alt+F4, the dock).</summary>
    WindowClosed,

    /// <summary>The program ended the run itself (a frame limit, the bot done, a signal to stop).</summary>
    Stopped,

    /// <summary>No input for the idle limit; the next input starts a new period.</summary>
    Idle,
}
