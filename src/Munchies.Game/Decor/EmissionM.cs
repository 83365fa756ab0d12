using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Decor;

/// <summary>Makes a mesh glow on and off by switching the emission keyword of its first own material.</summary>
public sealed class EmissionM : Behaviour
{
    public float firstDelay = 1.0f;
    public float secondDelay = 1.0f;
    private MeshRenderer? skin;

    private WaitSeconds? _glowWait;
    private WaitSeconds? _darkWait;

    protected override void OnEnabled()
    {
        skin = GetComponent<MeshRenderer>();
        StartSequence(Glow());
    }

    /// <summary>
    /// On for <see cref="firstDelay"/>, off for <see cref="secondDelay"/>, and again. One routine goes round rather
    /// than each cycle starting the next: the same rhythm, without a new routine every cycle.
    /// </summary>
    private IEnumerator Glow()
    {
        while (true)
        {
            EmissionGlow.Switch(skin, true);
            yield return _glowWait = EmissionGlow.Reuse(_glowWait, firstDelay);
            EmissionGlow.Switch(skin, false);
            yield return _darkWait = EmissionGlow.Reuse(_darkWait, secondDelay);
        }
    }
}
