using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Decor;

/// <summary>Makes a mesh glow on and off by switching the emission keyword of its first own material.</summary>
public sealed class EmissionM : Behaviour
{
    public float firstDelay = 1.0f;
    public float secondDelay = 1.0f;
    private MeshRenderer? skin;

    protected override void OnEnabled()
    {
        skin = GetComponent<MeshRenderer>();
        StartSequence(Glow());
    }

    private IEnumerator Glow() => EmissionGlow.Loop(() => skin, () => firstDelay, () => secondDelay);
}
