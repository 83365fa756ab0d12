using Munchies.Engine.Core;
using Munchies.Engine.Services.Analytics;
using Munchies.Game.Base.State;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// Ends the analytics play period through <see cref="Analytics.GameOver(SessionEndReason)"/>: after
/// <see cref="IdleLimit"/> of real time (the host's clock, uncapped) without any input (a new period starts on the next input), and
/// once when the run ends, saying whether the game quit, the window was closed or the program stopped the run.
/// </summary>
public sealed class PlaySessionWatch : EngineSystem
{
    /// <summary>Input-free time after which the player counts as gone.</summary>
    public static readonly TimeSpan IdleLimit = TimeSpan.FromMinutes(30);

    private double _lastInput;

    public PlaySessionWatch(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>Whether a play period is under way (false after an idle end until the next input, and after the quit).</summary>
    public bool SessionOpen { get; private set; } = true;

    /// <summary>Sends the session end of a run that is ending, unless the period already ended.</summary>
    public void EndAtQuit()
    {
        if (!SessionOpen)
        {
            return;
        }

        SessionOpen = false;
        Analytics.GameOver(Engine.Application.QuitSource switch
        {
            QuitSource.Window => SessionEndReason.WindowClosed,
            QuitSource.Host => SessionEndReason.Stopped,
            _ => SessionEndReason.Quit,
        });
    }

    protected override void OnInputPhase()
    {
        if (Engine.Application.QuitRequested)
        {
            return;
        }

        var now = Engine.Time.RealTime;
        if (Engine.Input.UsedThisFrame)
        {
            _lastInput = now;
            if (!SessionOpen)
            {
                SessionOpen = true;
                Analytics.StartSession();
            }
        }
        else if (SessionOpen && now - _lastInput >= IdleLimit.TotalSeconds)
        {
            SessionOpen = false;
            Analytics.GameOver(SessionEndReason.Idle);
        }
    }
}
