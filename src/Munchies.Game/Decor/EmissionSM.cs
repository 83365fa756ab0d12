using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Decor;

/// <summary>Makes a skinned mesh glow on and off; its loop starts once, when the object starts.</summary>
public sealed class EmissionSM : Behaviour
{
    public float firstDelay = 1.0f;
    public float secondDelay = 1.0f;
    private SkinnedMeshRenderer? skin;

    private WaitSeconds? _glowWait;
    private WaitSeconds? _darkWait;

    protected override void OnStart()
    {
        skin = GetComponent<SkinnedMeshRenderer>();
        StartSequence(Glow());
    }

    /// <summary>On for <see cref="firstDelay"/>, off for <see cref="secondDelay"/>, and again (see <see cref="EmissionM"/>).</summary>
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
