using System.Collections;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// The routine of both emission behaviours: glow on for the first delay, off for the second, and again, for as
/// long as it runs, the delays read afresh each cycle. One routine goes round rather than each cycle starting the
/// next, and it is made once and rewound (<see cref="Restart"/>) when its object comes back, so a glow that blinks
/// and is hidden and shown all level long allocates nothing.
/// </summary>
internal sealed class GlowLoop : IEnumerator
{
    private readonly Func<Renderer?> _skin;
    private readonly Func<float> _firstDelay;
    private readonly Func<float> _secondDelay;
    private WaitSeconds? _glowWait;
    private WaitSeconds? _darkWait;
    private bool _glowing;

    public GlowLoop(Func<Renderer?> skin, Func<float> firstDelay, Func<float> secondDelay)
    {
        _skin = skin;
        _firstDelay = firstDelay;
        _secondDelay = secondDelay;
    }

    public object? Current { get; private set; }

    /// <summary>Rewinds the loop to start with the glow on; returns itself.</summary>
    public GlowLoop Restart()
    {
        _glowing = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        _glowing = !_glowing;
        EmissionGlow.Switch(_skin(), _glowing);
        // Both waits are kept up to date on every step, so the first dark spell (a second after the start) has its
        // wait made already, on the step that started the sequence.
        if (_glowing)
        {
            _glowWait = EmissionGlow.Reuse(_glowWait, _firstDelay());
        }

        _darkWait = EmissionGlow.Reuse(_darkWait, _secondDelay());
        Current = _glowing ? _glowWait : _darkWait;
        return true;
    }

    public void Reset() => Restart();
}
