using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Play.Decor;

/// <summary>Makes a skinned mesh glow on and off; its loop starts once, when the object starts.</summary>
public sealed class EmissionSM : Behaviour
{
    public float firstDelay = 1.0f;
    public float secondDelay = 1.0f;
    private SkinnedMeshRenderer? skin;

    protected override void OnStart()
    {
        skin = GetComponent<SkinnedMeshRenderer>();
        StartSequence(new GlowLoop(() => skin, () => firstDelay, () => secondDelay));
    }
}
