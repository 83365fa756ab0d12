using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Decor;

/// <summary>Makes a mesh glow on and off by switching the emission keyword of its first own material; steadily on under reduced motion.</summary>
public sealed class EmissionM : Behaviour
{
    public float firstDelay = 1.0f;
    public float secondDelay = 1.0f;
    private MeshRenderer? skin;
    private GlowLoop? _loop;
    private Sequence? _sequence;

    protected override void OnEnabled()
    {
        skin = GetComponent<MeshRenderer>();
        if (PlayerOptions.ReducedMotion(Engine))
        {
            EmissionGlow.Switch(skin, on: true);
            return;
        }

        // A loop still going (only the behaviour was switched off and on) keeps going, and another starts beside it.
        if (_sequence is { IsRunning: true })
        {
            StartSequence(NewLoop().Restart());
            return;
        }

        _loop ??= NewLoop();
        _sequence = StartSequence(_loop.Restart(), _sequence);
    }

    private GlowLoop NewLoop() => new(() => skin, () => firstDelay, () => secondDelay);
}
